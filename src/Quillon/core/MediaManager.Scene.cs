using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The service's object as a scene holds it: the four sources, the two video players below it with their own sound,
// the positional template, and the subtitle panel on the scene's subtitle canvas.
public partial class MediaManager : Behaviour
{
    /// <summary>Where the subtitle panel's parent normally sits: bottom centre, 200 units up.</summary>
    public static readonly Vector2 SubtitleAnchor = new(0.5f, 0f);
    public static readonly Vector2 SubtitlePosition = new(0f, 200f);

    /// <summary>Puts the subtitle panel back at its normal place (full-screen videos move and turn it): its parent
    /// anchored at the bottom centre, not rotated, 200 units up.</summary>
    public static void PlaceSubtitlePanel()
    {
        if (instance is not { } media || !media.subtitlePanel || media.subtitlePanel!.Object.Parent is not { } holder) return;
        var p = holder.Placement;
        p.SetAnchors(SubtitleAnchor, SubtitleAnchor);
        p.LocalEulerAngles = Vector3.Zero;
        p.AnchoredPosition = SubtitlePosition;
    }

    /// <summary>Builds the service's object in a scene. With a canvas, the subtitle panel is placed on it.</summary>
    public static MediaManager Create(Scene scene, SceneObject? subtitleCanvas)
    {
        var root = scene.CreateObject("MediaManager");
        root.SetActive(false);
        for (int i = 0; i < 4; i++) root.Add<AudioSource>();
        var viewerPlayer = root.AddChild("MediaPlayer");
        viewerPlayer.Add<VideoPlayer>().Add<AudioSource>();
        // The console drives the same player through its wrapper.
        viewerPlayer.Add<NintendoVidPlayer>();
        root.AddChild("MusicPlayer").Add<VideoPlayer>().Add<AudioSource>();
        var template = root.AddChild("AudioSource3D").Add<AudioSource>();
        template.Spatial = true;

        var media = root.Add<MediaManager>();
        media.audioSource3D = template;
        if (subtitleCanvas) media.BuildSubtitlePanel(subtitleCanvas!);
        root.SetActive(true);
        return media;
    }

    private void BuildSubtitlePanel(SceneObject canvas)
    {
        var holder = canvas.AddChild("SubtitleHolder");
        var placement = holder.Placement;
        placement.SetAnchors(SubtitleAnchor, SubtitleAnchor);
        placement.SizeDelta = new Vector2(900f, 160f);
        placement.AnchoredPosition = SubtitlePosition;

        var panel = holder.AddChild("SubtitlePanel");
        panel.Placement.Stretch();
        subtitlePanel = panel.Add<CanvasGroup>();
        subtitlePanel.Alpha = 0;
        subtitlePanel.BlocksInput = false;

        var text = panel.AddChild("SubtitleText");
        text.Placement.Stretch();
        subtitleText = text.Add<Label>();
        subtitleText.Alignment = TextAlign.Center;
        subtitleText.WordWrap = true;
        subtitleText.RaycastTarget = false;
    }
}
