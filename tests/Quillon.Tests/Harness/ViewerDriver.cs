using System.Numerics;
using Quillon.Engine;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the media viewer: open an item from a folder, swipe, tap twice, pinch, turn the
/// wheel, and the transport's buttons.</summary>
public sealed class ViewerDriver(GameHarness h)
{
    /// <summary>The bars slide in half a second; this covers it.</summary>
    public const float BarSeconds = 0.6f;

    public MediaScreenWrapper Screen => h.Require(CameraController.mediaWrapper, "The media viewer was never opened.");
    public ImagePanelController Panel => h.Require(Screen.imagePanelController, "The viewer has no image panel.");
    public GalleryAppController Gallery => h.Require(GalleryAppController.instance, "The Gallery app is not open.");
    public SeekBarController Bar => h.Require(Screen.seekBar, "The viewer has no seek bar.");

    /// <summary>Back in the viewer's header.</summary>
    public SceneObject BackButton =>
        h.Require(Live(CameraController.mediaInstance)?.Find("HeaderPanel/BackButton"), "The media viewer was never opened.");

    public bool Showing => Live(CameraController.mediaInstance) is { ActiveInHierarchy: true };
    public string Title => Screen.titleText?.Text ?? "";
    public string Caption => Screen.captionText?.Text ?? "";

    /// <summary>Opens the Gallery app and, in it, <paramref name="name"/> from a folder that lists
    /// <paramref name="folder"/> in that order, as the folder grid hands an item over.</summary>
    public void OpenInFolder(string name, params string[] folder)
    {
        if (GalleryAppController.instance is null) h.Home.OpenActivity("Gallery");
        var gallery = Gallery;
        gallery.availableMedia = folder.Select(PlayRecord.Media).ToList();
        gallery.selectedMedia = PlayRecord.Media(name);
        Open(gallery.selectedMedia);
    }

    /// <summary>Opens an item the way the shell does for every app, and lets the viewer's first frames run.</summary>
    public void Open(GalleryAppController.MediaInfo media)
    {
        h.Home.Shell.OpenMedia(media);
        h.Step(2);
        h.CheckArrival($"viewer, {media.name}");
    }

    /// <summary>The still's panel on screen.</summary>
    public RectF PanelRect => Screen.imagePanel!.Placement.WorldRect;

    /// <summary>Drags across the still by a fraction of the panel's width (negative: towards the next still) over
    /// <paramref name="seconds"/>, then lets any glide settle.</summary>
    public void Swipe(float widthFraction, float seconds)
    {
        var at = PanelRect.Center;
        h.Drag(at, at + new Vector2(PanelRect.Width * widthFraction, 0), seconds);
        Settle();
        h.CheckArrival("viewer after a swipe");
    }

    /// <summary>Steps until the strip rests.</summary>
    public void Settle() => h.RunUntil(() => !ImagePanelController.isGravitating, 3f, "the strip to come to rest");

    /// <summary>Two taps on the same spot, a frame apart.</summary>
    public void DoubleTap(Vector2? at = null)
    {
        var point = at ?? PanelRect.Center;
        h.TapAt(point);
        h.TapAt(point);
    }

    private bool fingersDown;

    /// <summary>Two fingers either side of the centre, <paramref name="from"/> units of the panel apart (put down
    /// unless still down from the last pinch), moved to <paramref name="to"/> apart over <paramref name="frames"/>
    /// frames; <paramref name="duringMove"/> runs instead of each moving frame's step. The fingers stay down unless
    /// <paramref name="release"/>.</summary>
    public void Pinch(float from, float to, int frames, bool release = true, Action? duringMove = null)
    {
        var c = PanelRect.Center;
        float scale = PanelRect.Width / Screen.imagePanel!.Placement.Size.X;
        var input = h.Engine.Input;
        if (!fingersDown)
        {
            input.PointerDown(c - new Vector2(from * scale / 2, 0), 0, 0);
            h.Step();
            input.PointerDown(c + new Vector2(from * scale / 2, 0), 0, 1);
            h.Step();
            fingersDown = true;
        }
        for (int i = 1; i <= frames; i++)
        {
            float half = (from + (to - from) * i / frames) * scale / 2;
            input.PointerMove(c - new Vector2(half, 0), 0);
            input.PointerMove(c + new Vector2(half, 0), 1);
            if (duringMove is null) h.Step();
            else duringMove();
        }
        if (!release) return;
        float end = to * scale / 2;
        input.PointerUp(c + new Vector2(end, 0), 0, 1);
        h.Step();
        input.PointerUp(c - new Vector2(end, 0), 0, 0);
        h.Step();
        fingersDown = false;
    }

    /// <summary>Brings hidden bars back by tapping the video picture, and waits for their slide.</summary>
    public void ShowBars()
    {
        if (!Screen.mediaPanelOff) return;
        h.Tap(Screen.videoScreenButton!.Object);
        h.RunFor(BarSeconds);
        h.CheckArrival("viewer with its bars back");
    }

    /// <summary>The header is where it slides to when the bars are away.</summary>
    public bool BarsAway => Screen.headerPanel!.Placement.AnchoredPosition == MediaScreenWrapper.HiddenHeaderPosition;
    public bool BarsBack => Screen.headerPanel!.Placement.AnchoredPosition == Vector2.Zero;
}
