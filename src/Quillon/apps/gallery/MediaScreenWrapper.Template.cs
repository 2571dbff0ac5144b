/*
 * Assembles the media viewer's overlay in code: one hidden root holding a still panel, a video and
 * recording panel, a header and a bottom bar, with the built objects stored in the fields that the
 * rest of the class switches on, off and resizes. BuildTemplate runs the four builders first, then
 * fills the caption array and hands three buttons to the image panel controller, since both steps
 * read buttons the builders create. Click handlers find the viewer or seek bar at click time and
 * hold no reference to the objects built here. Nothing depends on an item yet: SetupMediaScreen
 * picks the parts to show and renews the captions on every opening.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The viewer's template, which the phone shell keeps among its overlay templates and copies on first use. Buttons
// reach the viewer through the shell's statics: a copy shares its template's listeners.
public partial class MediaScreenWrapper : Behaviour
{
    private static readonly UiKit Ui = new(PhoneTheme.Overlays);
    /// <summary>
    /// Shared by the header and the bottom bar so that both shade the picture behind them alike.
    /// </summary>
    private static readonly Color BarColor = new(0, 0, 0, 0.6f);
    /// <summary>
    /// The header buttons add 40 to the width, which makes them 210 by 110.
    /// </summary>
    private static readonly Vector2 SmallButton = new(170, 110);

    /// <summary>Still and recording-only controls of the bottom bar, shown with the kind they serve.</summary>
    public SceneObject? imageControls;

    /// <summary>The captions of the viewer's fixed buttons and the interface keys they are shown in the game's
    /// language by.</summary>
    public Label[] captionLabels = Array.Empty<Label>();
    /// <summary>
    /// Paired by index with the button array in BuildTemplate, so an entry added, removed or moved
    /// here needs the same change there; index 6, for example, is "Viewer7" and the rewind button.
    /// </summary>
    public static readonly (string Key, string English)[] CaptionKeys =
    {
        ("Viewer1", "Back"), ("Viewer2", "Home"), ("Viewer3", "Previous"), ("Viewer4", "Zoom out"), ("Viewer5", "Zoom in"),
        ("Viewer6", "Next"), ("Viewer7", "Rewind"), ("Viewer10", "Forward"), ("Viewer11", "Full screen"),
    };
    /// <summary>
    /// These stay out of the table because their buttons change caption: play and pause follow
    /// playback, while restore and send are set for each item by SetupRestoreAction and
    /// SetupSendAction.
    /// </summary>
    public const string PlayKey = "Viewer8", PauseKey = "Viewer9", RestoreKey = "Viewer12", SendKey = "text610";

    /// <summary>
    /// Read anew on each click, so a listener shared by template and copy acts on the viewer the
    /// shell holds. Capturing the local viewer of a builder instead would tie the click to the
    /// template.
    /// </summary>
    private static MediaScreenWrapper? Shown => CameraController.mediaWrapper;

    /// <summary>Shows the fixed buttons' captions in the selected language.</summary>
    private void LocalizeCaptions()
    {
        // Stops at the shorter of the two arrays, so a viewer with no labels does nothing, and a
        // label that is gone is skipped without shifting the others' keys.
        for (int i = 0; i < captionLabels.Length && i < CaptionKeys.Length; i++)
            if (captionLabels[i]) captionLabels[i].Text = LocalizationManager.GetLocalizedValue(CaptionKeys[i].Key, CaptionKeys[i].English);
    }
    /// <summary>
    /// Null when there is no viewer or it has no image panel; the handlers then do nothing.
    /// </summary>
    private static ImagePanelController? ShownPanel => Shown?.imagePanelController;

    /// <summary>Builds the viewer's template, hidden, under <paramref name="parent"/>.</summary>
    public static SceneObject BuildTemplate(SceneObject parent)
    {
        var root = parent.AddChild("MediaScreen");
        root.Placement.Stretch();
        root.Add<Image>().Color = new Color(0.05f, 0.05f, 0.06f);
        // Show sets this group's alpha back to 1 on each opening, which undoes the fade left by
        // the zoom back into a thumbnail.
        root.Add<CanvasGroup>();
        var viewer = root.Add<MediaScreenWrapper>();
        // CutCaption keeps this many characters and adds "...", so a caption of 121 is shown as
        // 123. Left at the default of 0, every caption that isn't empty would shrink to "...".
        viewer.maxCaptionLength = 120;

        BuildImagePanel(root, viewer);
        BuildMediaPanel(root, viewer);
        BuildHeader(root, viewer);
        BuildBottomBar(root, viewer);
        // Same order as CaptionKeys. No field keeps the two header buttons, so they are found by
        // path, and the names here must match those given in BuildHeader.
        var buttons = new[]
        {
            root.Find("HeaderPanel/BackButton")!.Get<Button>()!, root.Find("HeaderPanel/HomeButton")!.Get<Button>()!,
            viewer.previousButton!, viewer.zoomOutButton!, viewer.zoomInButton!, viewer.nextButton!,
            viewer.rewindButton!, viewer.fastforwardButton!, viewer.fullscreenButton!,
        };
        viewer.captionLabels = Array.ConvertAll(buttons, UiKit.CaptionOf);
        // Wired here and not in BuildImagePanel because BuildBottomBar, which creates these
        // buttons, runs after it.
        var panel = viewer.imagePanelController!;
        panel.previousButton = viewer.previousButton;
        panel.nextButton = viewer.nextButton;
        panel.actionButton = viewer.imageActionButton;

        var block = Ui.Band(root, "VidLoaderBlock", Spot.Fill(), new Color(0, 0, 0, 0.4f));
        viewer.vidLoaderBlock = block;
        block.SetActive(false);
        var spinner = Ui.Image(root, "LoadingIcon", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(140, 140)), sprite: "ui/loading", hits: false);
        spinner.Object.Add<RotationVideoAnimScript>().speed = 270f;
        viewer.loadingIcon = spinner.Object;
        spinner.Object.SetActive(false);
        // A still that carries the statue clue glitches while the statue sequence is open.
        viewer.corruptGlitch = DisplacementGlitchScript.NewTemplate();

        // Stays hidden until Show activates the viewer for an item.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Nests panel, scrolled content, strip and two still panels: the content is what zooms and
    /// scrolls, and the strip holds the current and the next still side by side in the hierarchy.
    /// </summary>
    private static void BuildImagePanel(SceneObject root, MediaScreenWrapper viewer)
    {
        // Invisible but still open to touches, unlike the stills inside it, so gestures land on
        // the object that carries the handlers.
        var panel = Ui.Image(root, "ImagePanel", Spot.Fill(), Color.Clear).Object;
        panel.Add<RectMask>();
        // The panel's own handlers come first, so presses, drags and the wheel reach it before the scroll view.
        var controller = panel.Add<ImagePanelController>();
        var content = Ui.Area(panel, "ContentPanel", Spot.Fill());
        // A centred pivot makes zooming grow the content evenly to all sides.
        content.Placement.Pivot = new Vector2(0.5f, 0.5f);
        var view = panel.Add<ScrollView>();
        view.Viewport = panel;
        view.Content = content;
        view.Movement = ScrollMovement.Clamped;
        view.Inertia = false;
        controller.parentScrollRect = view;

        var strip = Ui.Area(content, "ImagesParent", Spot.Fill());
        var current = Ui.Area(strip, "CurrentPanel", Spot.Fill());
        var next = Ui.Area(strip, "NextPanel", Spot.Fill());
        // The next still waits hidden; the current one is what SetupImage fills.
        next.SetActive(false);
        var (currentImage, currentFix) = Still(current, "CurrentMediaImage");
        var (nextImage, nextFix) = Still(next, "NextMediaImage");

        controller.contentPanel = content;
        controller.imagesParent = strip;
        controller.currentMediaImagePanel = current;
        controller.nextMediaImagePanel = next;
        controller.currentMediaImage = currentImage;
        controller.nextMediaImage = nextImage;
        controller.currentFixImage = currentFix;
        controller.nextFixImage = nextFix;
        controller.mediaScreenWrapper = viewer;
        // Tuning, in world units (a hundredth of the phone's width units) and seconds.
        controller.swipeDistanceThreshold = 2.5f;
        controller.swipeSpeedThreshold = 12f;
        controller.doubleTapWindow = 0.3f;
        controller.doubleTapDistance = 0.8f;
        // Matches the content scale of 1 that SetupImage sets for each new still, so the resting
        // size is also the smallest.
        controller.minZoom = 1f;
        controller.maxZoom = 3f;
        controller.zoomSpeed = 1f;
        controller.scrollSensitivity = 1f / ImagePanelController.WorldUnitsPerUnit;
        controller.lerpRate = 12f;
        controller.nextImagePos = 0;

        // The viewer gets the current still and its restore icon, the same objects the controller
        // holds; the next pair is handed to the controller alone.
        viewer.imagePanel = panel;
        viewer.imagePanelController = controller;
        viewer.contentPanel = content;
        viewer.currentMediaImage = currentImage;
        viewer.fixImage = currentFix;
        viewer.glitchFrame = Ui.Image(panel, "GlitchFrame", Spot.Fill(), new Color(0.8f, 0.1f, 0.2f, 0.25f), sprite: "effects/glitch-lines", hits: false).Object;
        viewer.glitchFrame.SetActive(false);

        // The side buttons hang from the root, outside the panel, so zooming doesn't scale them.
        // Hiding the image panel doesn't hide them either, which is why SetupVideo and
        // SetupRecording switch them off one by one.
        viewer.leftNavButton = Ui.TextButton(root, "LeftNav", "<", Spot.At(new Vector2(0, 0.5f), new Vector2(110, 160), new Vector2(70, 0)),
            color: new Color(0, 0, 0, 0.35f), onClick: static () => ShownPanel?.SwapImage(-1)).Object;
        viewer.rightNavButton = Ui.TextButton(root, "RightNav", ">", Spot.At(new Vector2(1, 0.5f), new Vector2(110, 160), new Vector2(-70, 0)),
            color: new Color(0, 0, 0, 0.35f), onClick: static () => ShownPanel?.SwapImage(1)).Object;
    }

    /// <summary>One panel's still, centred, with its statue overlay (first child) and its restore icon.</summary>
    private static (Image Image, Image Fix) Still(SceneObject panel, string name)
    {
        // The square is a starting size. ShowStill later sets the content's width and a height in
        // proportion: at 1080 wide, a 1600 by 1200 picture becomes 810 high.
        var image = Ui.Image(panel, name, Spot.At(new Vector2(0.5f, 0.5f), new Vector2(1080, 1080)), hits: false);
        // StatueOverlay finds this as child 0 of the image, so nothing may be added to the image
        // before it.
        var overlay = Ui.Image(image.Object, "StatueOverlay", Spot.Fill(), new Color(0.1f, 0.1f, 0.1f, 0.6f), hits: false);
        overlay.Object.Add<AsciiArtFx>();
        overlay.Object.SetActive(false);
        // A sibling of the image, not a child, so it keeps its own size when ShowStill resizes the
        // picture. SetupImage shows it for an item with a corruption key.
        var fix = Ui.Image(panel, name + "Fix", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(160, 160)), sprite: "ui/restore", hits: false);
        fix.Object.SetActive(false);
        return (image, fix);
    }

    /// <summary>
    /// Video and recording share one parent: SetupVideo and SetupRecording show the parent with one
    /// child and hide the other, and SetupImage hides the parent.
    /// </summary>
    private static void BuildMediaPanel(SceneObject root, MediaScreenWrapper viewer)
    {
        var media = Ui.Area(root, "MediaPanel", Spot.Fill());
        viewer.mediaPanel = media;

        // Stretches across the full width, and SetupVideo reads that width to work out the frame
        // height.
        var video = Ui.Area(media, "VideoPanel", Spot.Span(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 1400), new Vector2(0, 60)));
        viewer.videoPanel = video;
        // A 16:9 starting size (1080 × 9 / 16 = 607.5, rounded up). SetupVideo gives this picture
        // and both video surfaces one common size, so they cover the same area.
        var thumbnail = Ui.Image(video, "VideoThumbnail", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(1080, 608)), hits: false);
        viewer.videoThumbnail = thumbnail;
        var frame = Ui.Area(video, "VideoFrame", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(1080, 608)));
        viewer.videoFrame = frame.Add<RawImage>();
        // Lets taps through to the button over the picture.
        viewer.videoFrame.RaycastTarget = false;
        frame.SetActive(false);
        var console = Ui.Area(video, "SwitchVid", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(1080, 608)));
        viewer.switchVid = console.Add<RawImage>();
        viewer.switchVid.RaycastTarget = false;
        console.SetActive(false);
        // A clear button over the picture shows and hides the bars.
        var screen = Ui.Button(video, "VideoScreenButton", Spot.Fill(), Color.Clear, onClick: static () => Shown?.ToggleControlPanel());
        viewer.videoScreenButton = screen;
        // The same object as videoScreenButton; InitializeVideoFrame takes the button component
        // back from it for the console's controls.
        viewer.togglePanelButton = screen.Object;
        // Not drawn: the picture reads as "Video", so the terminal can tap the bars back.
        Ui.Label(screen.Object, "AccessibleName", "Video", Spot.Fill(), size: 24, color: Color.Clear);

        var recording = Ui.Area(media, "RecordingPanel", Spot.At(new Vector2(0.5f, 0.55f), new Vector2(420, 520)));
        viewer.recordingPanel = recording;
        // The level rises behind the microphone, from its foot.
        var level = Ui.Image(recording, "Level", Spot.Span(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(150, 430), new Vector2(0, 60)),
            new Color(0.4f, 0.8f, 1f, 0.5f), hits: false);
        Ui.Image(recording, "Microphone", Spot.Fill(), sprite: "ui/recording", hits: false);
        // Starts flat. With the pivot at the foot, raising the height scale moves just the top
        // edge: 0.5 would show 215 of the 430 units.
        level.Placement.LocalScale = new Vector3(1, 0, 1);
        recording.Add<RecordingAnim>().MicMask = level;
        recording.SetActive(false);

        media.SetActive(false);
    }

    /// <summary>
    /// Hangs from the top edge, 200 high, so the slide to HiddenHeaderPosition, 335 up, clears the
    /// screen.
    /// </summary>
    private static void BuildHeader(SceneObject root, MediaScreenWrapper viewer)
    {
        var header = Ui.Band(root, "HeaderPanel", Spot.Span(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 200)), BarColor);
        viewer.headerPanel = header;
        // The side insets of 360 keep a long title, which doesn't wrap, away from the two buttons.
        viewer.titleText = Ui.Label(header, "Title", "", Spot.Fill(360, 0, 360, 0), size: 48, bold: true, wrap: false);
        // The header's buttons are the console's soft keys, in their order: Home on the top face button, Back on
        // the back face button.
        viewer.capButtons = header;
        // RegisterCapButtons collects the buttons from the header's children, so Home has to be
        // created before Back.
        Ui.TextButton(header, "HomeButton", "Home", Spot.At(new Vector2(1, 0.5f), SmallButton + new Vector2(40, 0), new Vector2(-125, 0)),
            onClick: static () => Shown?.GoHomeMedia());
        Ui.TextButton(header, "BackButton", "Back", Spot.At(new Vector2(0, 0.5f), SmallButton + new Vector2(40, 0), new Vector2(125, 0)),
            onClick: static () => Shown?.Back());
    }

    /// <summary>A control shown as its picture. Its caption stays, undrawn, as the control's name: the terminal lists
    /// it by that name and the play button keeps it in step with its picture.</summary>
    private static Button PictureButton(SceneObject parent, string name, string caption, string sprite, Spot at, Action onClick)
    {
        var button = Ui.TextButton(parent, name, caption, at, size: 30, onClick: onClick);
        UiKit.CaptionOf(button).Color = Color.Clear;
        // Takes no touches, so a tap on the picture reaches the button. The child's name is a seek
        // bar constant and should stay tied to it.
        Ui.Image(button.Object, SeekBarController.PlayIconName, Spot.At(new Vector2(0.5f, 0.5f), new Vector2(IconSize, IconSize)), sprite: sprite, hits: false);
        return button;
    }

    /// <summary>Side of the pictures on the viewer's controls.</summary>
    public const float IconSize = 72;

    /// <summary>
    /// Holds two sets of controls, one for stills and one for videos and recordings, of which the
    /// set-up methods show one. The bar is 520 high, so HiddenBottomPosition, 550 down, takes it
    /// fully out of view.
    /// </summary>
    private static void BuildBottomBar(SceneObject root, MediaScreenWrapper viewer)
    {
        var bar = Ui.Band(root, "BottomBar", Spot.Span(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 520)), BarColor);
        viewer.bottomBar = bar;
        // Starts 20 below the bar's top and is 150 high, so it ends at 170, the same inset the
        // control panel leaves free for it.
        viewer.captionText = Ui.Label(bar, "Caption", "", Spot.Span(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-80, 150), new Vector2(0, -20)), size: 36);

        // Stills: previous, zoom out, the action (send or restore), zoom in, next.
        var stills = Ui.Area(bar, "ImageControls", Spot.Span(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(0, 60)));
        viewer.imageControls = stills;
        // The five controls sit at the centres of equal fifths of the width: on a 1080 wide bar
        // they are 216 apart, which leaves 26 between buttons 190 wide.
        viewer.previousButton = PictureButton(stills, "PreviousButton", "Previous", "ui/previous", Spot.At(new Vector2(0.1f, 0.5f), new Vector2(190, 110)),
            static () => ShownPanel?.SwapImage(-1));
        viewer.zoomOutButton = PictureButton(stills, "ZoomOutButton", "Zoom out", "ui/zoom-out", Spot.At(new Vector2(0.3f, 0.5f), new Vector2(190, 110)),
            static () => ShownPanel?.ResizeImage(-1));
        // Has no click handler yet: SetupSendAction or SetupRestoreAction replaces its listeners
        // for each item and shows it, and it stays hidden for an intact still outside picker mode.
        viewer.imageActionButton = Ui.TextButton(stills, "ImageActionButton", "Send", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(190, 110)), size: 34);
        viewer.imageActionButton.Object.SetActive(false);
        viewer.zoomInButton = PictureButton(stills, "ZoomInButton", "Zoom in", "ui/zoom-in", Spot.At(new Vector2(0.7f, 0.5f), new Vector2(190, 110)),
            static () => ShownPanel?.ResizeImage(1));
        viewer.nextButton = PictureButton(stills, "NextButton", "Next", "ui/next", Spot.At(new Vector2(0.9f, 0.5f), new Vector2(190, 110)),
            static () => ShownPanel?.SwapImage(1));

        // Videos and recordings: the seek bar with its times, then the transport.
        var controls = Ui.Area(bar, "ControlPanel", Spot.Fill(0, 0, 0, 170));
        viewer.controlPanel = controls;
        var track = Ui.Image(controls, "SeekBar", Spot.Span(new Vector2(0.16f, 1), new Vector2(0.84f, 1), new Vector2(0.5f, 1), new Vector2(0, 40), new Vector2(0, -30)),
            new Color(1, 1, 1, 0.25f)).Object;
        var seek = track.Add<SeekBarController>();
        viewer.seekBar = seek;
        seek.controlPanel = controls;
        seek.seekInterval = 10f;
        // Order matters: index 0 is the pause picture and index 1 the play picture, which is also
        // the one the play button starts with.
        seek.playSprite = new[] { "ui/pause", "ui/play" };
        seek.startPoint = track;
        // The start point is the track itself, so this moves the track's own pivot to its top left
        // corner.
        seek.startPoint.Placement.Pivot = new Vector2(0, 1);
        var fill = Ui.Image(track, "Fill", Spot.Fill(), Color.White, hits: false).Object;
        // With the pivot on the left edge, the horizontal scale acts as the played share: 0 is
        // empty and 0.25 covers the left quarter.
        fill.Placement.Pivot = new Vector2(0, 0.5f);
        fill.Placement.LocalScale = new Vector3(0, 1, 1);
        seek.fillImage = fill;
        var handle = Ui.Image(track, "Handle", Spot.At(new Vector2(0, 0.5f), new Vector2(36, 36)), Color.White, hits: false).Object;
        seek.handleImage = handle;
        seek.currentTimeText = Ui.Label(controls, "CurrentTime", "0:00", Spot.At(new Vector2(0.08f, 1), new Vector2(160, 60), new Vector2(0, -50)), size: 32);
        seek.remainingTimeText = Ui.Label(controls, "RemainingTime", "-0:00", Spot.At(new Vector2(0.92f, 1), new Vector2(160, 60), new Vector2(0, -50)), size: 32);

        // The transport handlers go through the seek bar's static instance, for the same reason
        // that the others go through Shown.
        viewer.rewindButton = PictureButton(controls, "RewindButton", "Rewind", "ui/rewind", Spot.At(new Vector2(0.14f, 0.3f), new Vector2(200, 110)),
            static () => SeekBarController.instance?.SeekMedia(-1));
        // Its picture is one of the seek bar's play sprites, swapped as playback starts and stops.
        viewer.playButton = PictureButton(controls, "PlayButton", "Play", "ui/play", Spot.At(new Vector2(0.38f, 0.3f), new Vector2(200, 110)),
            static () => SeekBarController.instance?.PlayMedia());
        seek.playButton = viewer.playButton;
        viewer.fastforwardButton = PictureButton(controls, "FastForwardButton", "Forward", "ui/forward", Spot.At(new Vector2(0.62f, 0.3f), new Vector2(200, 110)),
            static () => SeekBarController.instance?.SeekMedia(1));
        // SetupRecording hides this button, as a recording has no picture to enlarge, and
        // SetupVideo shows it again.
        viewer.fullscreenButton = PictureButton(controls, "FullscreenButton", "Full screen", "ui/fullscreen", Spot.At(new Vector2(0.86f, 0.3f), new Vector2(200, 110)),
            static () => Shown?.FullScreen());
        // Serves videos and recordings as imageActionButton serves stills; SetupSendAction adds
        // its listener and shows it in picker mode.
        viewer.mediaActionButton = Ui.TextButton(controls, "MediaActionButton", "Send", Spot.At(new Vector2(0.5f, 1), new Vector2(220, 90), new Vector2(0, -120)), size: 34);
        viewer.mediaActionButton.Object.SetActive(false);
        // SetupVideo and SetupRecording switch the panel on, and SetupImage switches it off.
        controls.SetActive(false);
    }
}
