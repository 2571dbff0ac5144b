using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Overlays;

/// <summary>Boots the demo on the home screen with a console navigation controller, so input blocking shows.</summary>
internal static class OverlayFixture
{
    public static GameHarness Boot()
    {
        var h = NewGameAtHomeFixture.Boot();
        var pad = h.Engine.Scenes.Persistent.CreateObject("PlayerController").Add<PlayerController>();
        PlayerController.instance = pad;
        return h;
    }

    public static CameraController Shell => CameraController.instance ?? throw new InvalidOperationException("No shell.");

    public static GalleryAppController.MediaInfo Media(string name) =>
        CameraController.phoneDatabase!.gallery!.media!.Find(m => m.name == name)
        ?? throw new InvalidOperationException($"No media item {name}.");

    /// <summary>Opens an app through the shell and lets the slide finish.</summary>
    public static void OpenApp(GameHarness h, string app) => h.Home.RunShell(Shell.LoadApp(app));

    public static bool Showing(SceneObject? overlay) => overlay && overlay!.ActiveInHierarchy;

    public static int Errors(GameHarness h) => h.Logs.ErrorCount;
}
