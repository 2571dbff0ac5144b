using Quillon.Engine;

namespace Quillon;

/// <summary>The home scene: the phone shell with its overlay and subtitle canvases, the engine object of the
/// play-through and the audio service. Loading it the first time in a run starts a game.</summary>
public static class PhoneMenuScene
{
    public const string Name = "PhoneMenu";

    public static void Build(Scene scene)
    {
        var overlay = scene.AddCanvas("OverlayCanvas", sortingOrder: 10);
        var subtitles = scene.AddCanvas("SubtitleCanvas", sortingOrder: 11);

        var shellObject = scene.CreateObject("CameraController");
        var shell = shellObject.Add<CameraController>();
        shell.overlayCanvas = overlay;
        shell.subtitleCanvas = subtitles;

        scene.CreateObject("GameEventManager").Add<GameEventManager>();
        MediaManager.Create(scene, subtitles);
    }
}
