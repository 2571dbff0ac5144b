using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The media viewer overlay: one gallery item as a still (swipe and zoom through <see cref="ImagePanelController"/>),
/// a video (seek bar, full screen) or a voice recording. The shell creates it once from its template, shows it again
/// for every opening and hands it the item through <see cref="SetupMediaScreen"/>.
/// </summary>
public partial class MediaScreenWrapper : Behaviour
{
    public Label? titleText, captionText;
    /// <summary>The two bars that slide away and back.</summary>
    public SceneObject? bottomBar, headerPanel;
    /// <summary>Parent of the buttons the console uses as its capacitive buttons.</summary>
    public SceneObject? capButtons;
    /// <summary>Captions longer than this are cut and end in "...".</summary>
    public int maxCaptionLength;
    /// <summary>The still-image panel, with the image panel controller and a scroll view.</summary>
    public SceneObject? imagePanel;
    /// <summary>The zoomable content of the image panel.</summary>
    public SceneObject? contentPanel;
    /// <summary>The shown still; its first child is the statue overlay.</summary>
    public Image? currentMediaImage;
    public Image? fixImage;
    public Button? previousButton, imageActionButton, nextButton, zoomInButton, zoomOutButton;
    public SceneObject? mediaPanel, recordingPanel, videoPanel, controlPanel;
    public RawImage? videoFrame, switchVid;
    public SeekBarController? seekBar;
    public Button? playButton, mediaActionButton, fullscreenButton, rewindButton, fastforwardButton;
    /// <summary>The button over the video picture; sequences that lock the viewer disable it.</summary>
    public Button? videoScreenButton;
    /// <summary>The bars are hidden.</summary>
    public bool mediaPanelOff;
    public SceneObject? togglePanelButton;
    /// <summary>The viewer ignores its controls; a video must be watched to its end.</summary>
    public bool lockToggle;
    public SceneObject? togglePanelButtonController, playPanelButtonController;
    public SceneObject? leftNavButton, rightNavButton;
    /// <summary>Still picture shown until the video plays.</summary>
    public Image? videoThumbnail;
    /// <summary>The clue offered to the scanner; empty when none.</summary>
    public string? myClue;
    /// <summary>"Image", "Video" or "Recording".</summary>
    public string playbackType = "";
    public bool fullScreen;
    public Vector2 previousSize, previousCanvasScale;
    public bool animatingFullScreen;
    public GalleryAppController.MediaInfo? myCurrentInfo;
    public SceneObject? glitchFrame;
    /// <summary>Blocks every touch while a video loads.</summary>
    public SceneObject? vidLoaderBlock;
    public ImagePanelController? imagePanelController;
    /// <summary>Spinner shown while a console seek completes.</summary>
    public SceneObject? loadingIcon;
    /// <summary>Material of a still that carries a statue clue.</summary>
    public Material? corruptGlitch;

    public const string ImageKind = "Image", VideoKind = "Video", RecordingKind = "Recording";
    public const string AngelClueType = "ANGEL_MEDIA";
    /// <summary>Where the bars go when they slide away, and how long they take.</summary>
    public static readonly Vector2 HiddenHeaderPosition = new(0, 335), HiddenBottomPosition = new(0, -550);
    public const float BarSlideSeconds = 0.5f;

    private static readonly Regex VideoPattern = new(@"\.mp4|\.webm|\.MPEG", RegexOptions.CultureInvariant);
    private static readonly Regex RecordingPattern = new(@"\.mp3|\.wav|\.ogg|vo/", RegexOptions.CultureInvariant);
    private static readonly Regex ExtensionPattern = new(@"\.\w+", RegexOptions.CultureInvariant);
    private static readonly CultureInfo DateCulture = CultureInfo.GetCultureInfo("en-US");

    private static readonly (string Date, string Key)[] AlbumTitles =
    {
        ("Photos", "Gallery4"), ("Downloads", "Gallery6"), ("Private", "Gallery7"),
        ("Vizoze Cairnmoor", "Gallery8"), ("Til Death Do Us Part", "Gallery9"),
    };

    private readonly List<Button> capButtonList = new();

    public static bool IsVideo(string? filename) => filename != null && VideoPattern.IsMatch(filename);
    public static bool IsRecording(string? filename) => filename != null && !IsVideo(filename) && RecordingPattern.IsMatch(filename);

    /// <summary>An item's resource path: its file name without any extension.</summary>
    public static string ResourcePath(string? filename) => filename == null ? "" : ExtensionPattern.Replace(filename, "");

    /// <summary>The viewer was opened from a chat's media picker.</summary>
    public static bool InPickerMode => CameraController.previousActivity.Contains("SelectMedia", StringComparison.Ordinal);

    // ---- set-up ----

    /// <summary>Lays the viewer out for one item; called by the shell on every opening.</summary>
    public void SetupMediaScreen(GalleryAppController.MediaInfo selectedMedia)
    {
        myCurrentInfo = selectedMedia;
        Show();
        PlayerController.instance?.SwitchLayer(CameraController.MediaScreenActivity, false);
        if (MediaManager.instance is { } service) service.currentVidPath = selectedMedia.filename;

        if (captionText) captionText!.Text = CutCaption(selectedMedia.caption, maxCaptionLength);
        ApplyLanguageFont();
        LocalizeCaptions();

        if (IsVideo(selectedMedia.filename)) SetupVideo(selectedMedia);
        else if (IsRecording(selectedMedia.filename)) SetupRecording(selectedMedia);
        else SetupImage(selectedMedia);

        MarkSeen(selectedMedia);
        RegisterCapButtons();
    }

    /// <summary>The caption as shown: whole up to <paramref name="max"/> characters, else cut with "...".</summary>
    public static string CutCaption(string? caption, int max)
    {
        if (string.IsNullOrEmpty(caption)) return "";
        return max >= 0 && caption.Length > max ? caption[..max] + "..." : caption;
    }

    /// <summary>The title of a still or video: its date as "d MMMM" in the game language, else the album title of an
    /// album-named date, else the date text itself.</summary>
    public static string TitleFor(string? date)
    {
        if (string.IsNullOrEmpty(date)) return "";
        if (DateTime.TryParse(date, DateCulture, DateTimeStyles.None, out var parsed))
        {
            GameEventManager.SetCultureInfo();
            return GalleryAppController.DayAndMonth(parsed);
        }
        GameEventManager.SetCultureInfo();
        foreach (var (album, key) in AlbumTitles)
            if (album == date) return LocalizationManager.GetLocalizedValue(key, "");
        return date;
    }

    private void ApplyLanguageFont()
    {
        var font = LocalizationManager.GetLocalizedFont("");
        if (string.IsNullOrEmpty(font)) return;
        if (titleText) titleText!.FontName = font;
        if (captionText) captionText!.FontName = font;
    }

    private void SetupVideo(GalleryAppController.MediaInfo media)
    {
        if (titleText) titleText!.Text = TitleFor(media.date);
        if (captionText) captionText!.Alignment = TextAlign.Left;
        var path = ResourcePath(media.filename);

        if (videoThumbnail)
        {
            bool mobile = Engine.Settings.IsMobile;
            var store = Engine.Service<ResourceStore>();
            var thumb = "videos/desktop/" + path;
            if (mobile && store.Exists("videos/mobile/" + path)) thumb = "videos/mobile/" + path;
            videoThumbnail!.SpritePath = thumb;
        }

        float width = videoPanel ? videoPanel!.Placement.Size.X : 0;
        float height = VideoFrameHeight(media.name, width);
        SetFrameSize(videoThumbnail ? videoThumbnail!.Object : null, width, height);
        SetFrameSize(videoFrame ? videoFrame!.Object : null, width, height);
        SetFrameSize(switchVid ? switchVid!.Object : null, width, height);
        SetActive(videoThumbnail ? videoThumbnail!.Object : null, true);

        if (seekBar)
        {
            seekBar!.type = MediaManager.MediaType.Video;
            seekBar.ResetBar();
        }

        playbackType = VideoKind;
        SetActive(videoFrame ? videoFrame!.Object : null, false);
        SetActive(fullscreenButton ? fullscreenButton!.Object : null, true);
        SetActive(controlPanel, true);
        SetActive(videoPanel, true);
        SetActive(mediaPanel, true);
        SetActive(recordingPanel, false);
        SetActive(imagePanel, false);
        SetActive(imageControls, false);
        SetActive(leftNavButton, false);
        SetActive(rightNavButton, false);

        SetupSendAction(mediaActionButton, media);

        var clue = ClueOf(media);
        if (clue == null || clue.isUnlocked)
        {
            lockToggle = false;
            ClueAppearAnimScript.instance?.HideClueIcon();
            myClue = null;
        }
        else
        {
            OfferClue(clue, videoPanel);
            if (!clue.vidSeen)
            {
                lockToggle = true;
                CameraController.disableNavigation = true;
                SetNavigationInput(false);
                clue.vidSeen = true;
            }
        }

        MediaManager.instance?.LoadVideo(path);
    }

    /// <summary>The height of a video frame <paramref name="width"/> wide, from the item's size entry. A missing
    /// entry or a zero width would divide by zero: the frame keeps a 16:9 height instead.</summary>
    public static float VideoFrameHeight(string? name, float width)
    {
        if (name != null && MediaManager.myVideoListDictionary.TryGetValue(name, out var entry)
            && entry.fileWidth > 0 && entry.fileHeight > 0)
            return width * entry.fileHeight / entry.fileWidth;
        Log.Warn($"Media viewer: the video \"{name}\" has no usable size entry; its frame keeps a 16:9 shape.");
        return width * 9f / 16f;
    }

    /// <summary>Video surfaces sit centred in the video area at an absolute size: the area's width and the height
    /// the clip's shape gives.</summary>
    private static void SetFrameSize(SceneObject? frame, float width, float height)
    {
        if (frame) frame!.Placement.SizeDelta = new Vector2(width, height);
    }

    private void SetupRecording(GalleryAppController.MediaInfo media)
    {
        if (titleText) titleText!.Text = media.name ?? "";
        if (captionText) captionText!.Alignment = TextAlign.Left;
        if (seekBar)
        {
            seekBar!.type = MediaManager.MediaType.Audio;
            seekBar.ResetBar();
        }
        playbackType = RecordingKind;
        SetActive(fullscreenButton ? fullscreenButton!.Object : null, false);
        SetActive(videoPanel, false);
        SetActive(controlPanel, true);
        SetActive(recordingPanel, true);
        SetActive(mediaPanel, true);
        SetActive(imagePanel, false);
        SetActive(imageControls, false);
        SetActive(leftNavButton, false);
        SetActive(rightNavButton, false);

        var service = MediaManager.instance;
        if (service is not null)
        {
            service.voiceIsPlaying = true;
            service.PlayBGM(ResourcePath(media.filename), false);
            if (seekBar) seekBar!.UpdatePlaySprite(service.GetBGMIsPlaying());
        }

        SetupSendAction(mediaActionButton, media);
        if (InPickerMode && seekBar && seekBar!.remainingTimeText && service is not null)
            seekBar.remainingTimeText!.Text = FormatRounded(service.GetBGMClipLength(), "-{0:0}:{1:00}", MidpointRounding.ToEven);

        var pad = PlayerController.instance;
        if (pad is not null)
        {
            pad.SetPreviousButton(playButton);
            pad.SetNextButton(null);
            pad.SetLeftTriggerButton(rewindButton);
            pad.SetRightTriggerButton(fastforwardButton);
            pad.SetScrollableRect(null);
        }
        RunOperations(media.onSeen);
    }

    private void SetupImage(GalleryAppController.MediaInfo media)
    {
        ShowStill(currentMediaImage, media, contentPanel);
        if (titleText) titleText!.Text = TitleFor(media.date);
        if (captionText) captionText!.Alignment = TextAlign.Center;
        if (contentPanel) contentPanel!.Placement.LocalScale = Vector3.One;
        playbackType = ImageKind;
        SetActive(imagePanel, true);
        SetActive(imageControls, true);
        SetActive(leftNavButton, true);
        SetActive(rightNavButton, true);
        SetActive(mediaPanel, false);
        SetActive(controlPanel, false);
        if (imagePanelController) imagePanelController!.ResetView();

        var gallery = GalleryAppController.instance;
        bool corrupted = !string.IsNullOrEmpty(media.corruption);
        if (currentMediaImage) currentMediaImage!.Material = corrupted ? gallery?.glitchMat : null;
        if (fixImage) fixImage!.Object.SetActive(corrupted);
        if (corrupted) SetupRestoreAction(media);
        else SetupSendAction(imageActionButton, media);

        var clue = ClueOf(media);
        var overlay = StatueOverlay(currentMediaImage);
        var scanner = ClueAppearAnimScript.instance;
        if (clue == null)
        {
            SetActive(overlay, false);
            scanner?.HideClueIcon();
            myClue = null;
        }
        else
        {
            bool started = scanner is { angelSequenceStarted: true };
            bool galleryDone = CameraController.instance?.angelDone[2] ?? false;
            bool angel = clue.clueType == AngelClueType;
            if ((!clue.isUnlocked && !started) || (angel && started && !galleryDone))
            {
                if (scanner is not { scanModeOn: true }) OfferClue(clue, currentMediaImage ? currentMediaImage!.Object : null);
            }
            else
            {
                scanner?.HideClueIcon();
                myClue = null;
            }
            ApplyClueLook(currentMediaImage, overlay, clue, corruptGlitch);
        }

        bool navigable = gallery is not null && !InPickerMode;
        var previous = navigable ? gallery!.GetAlbumImage("previous") : null;
        var next = navigable ? gallery!.GetAlbumImage("next") : null;
        if (previousButton) previousButton!.Interactable = previous != null;
        if (nextButton) nextButton!.Interactable = next != null;
        var pad = PlayerController.instance;
        if (pad is not null)
        {
            pad.SetPreviousButton(navigable ? previousButton : null);
            pad.SetNextButton(navigable ? nextButton : null);
            pad.SetLeftTriggerButton(zoomOutButton);
            pad.SetRightTriggerButton(zoomInButton);
            pad.SetScrollableRect(imagePanel ? imagePanel!.Get<ScrollView>() : null);
        }

        RunOperations(media.onSeen);
        if (CameraController.instance is { angelJumpScare: true } shell) shell.angelJumpScareCount++;
    }

    /// <summary>Shows an item's still in <paramref name="image"/>, as wide as <paramref name="content"/> and as high
    /// as the picture's proportions make it.</summary>
    public static void ShowStill(Image? image, GalleryAppController.MediaInfo media, SceneObject? content)
    {
        if (!image) return;
        image!.SpritePath = GalleryAppController.InLanguage(ResourcePath(media.filename));
        if (!image.HasSprite && media.filename is { } name && name.EndsWith(GalleryAppController.GlitchSuffix, StringComparison.Ordinal))
        {
            Log.Warn($"Gallery: no glitched picture \"{name}\"; the original is shown.");
            image.SpritePath = ResourcePath(name[..^GalleryAppController.GlitchSuffix.Length]);
        }
        float width = content ? content!.Placement.Size.X : image.Placement.Size.X;
        float height = image.HasSprite && image.SpriteWidth > 0 ? width * image.SpriteHeight / image.SpriteWidth : width;
        image.Placement.SizeDelta = new Vector2(width, height);
    }

    /// <summary>The statue-clue look of a still: the statue material while the gallery's part of the statue sequence
    /// is open, burnt away once it is over, the overlay only while it runs.</summary>
    public static void ApplyClueLook(Image? image, SceneObject? overlay, DetectiveAppController.ClueModel clue, Material? statueMaterial)
    {
        if (clue.clueType != AngelClueType)
        {
            SetActive(overlay, false);
            return;
        }
        if (image) image!.Material = statueMaterial;
        bool started = ClueAppearAnimScript.instance is { angelSequenceStarted: true };
        bool galleryDone = CameraController.instance?.angelDone[2] ?? false;
        bool finalDeletion = CameraController.phoneDatabase?.harlow?.doneFinalDeletion ?? false;
        if ((!started || galleryDone) && (galleryDone || finalDeletion))
        {
            if (image)
            {
                var burn = image!.Object.GetOrAdd<BurnTransitionScript>();
                burn.timer = 1;
                burn.Enabled = true;
                if (burn.burnTransMat != null) image.Material = burn.burnTransMat;
            }
        }
        else if (started && !galleryDone) SetActive(overlay, true);
    }

    public static SceneObject? StatueOverlay(Image? image) =>
        image && image!.Object.Children.Count > 0 ? image.Object.Children[0] : null;

    // ---- actions ----

    /// <summary>In picker mode the action button sends the item to the app that opened the picker; elsewhere it is
    /// hidden.</summary>
    private static void SetupSendAction(Button? button, GalleryAppController.MediaInfo media)
    {
        if (!button) return;
        if (!InPickerMode)
        {
            button!.Object.SetActive(false);
            return;
        }
        SetCaption(button!, LocalizationManager.GetLocalizedValue(SendKey, "Send"));
        button!.RemoveAllListeners();
        var name = media.name ?? "";
        bool fromChat = CameraController.previousActivity.Contains("Chats", StringComparison.Ordinal);
        // The finale fills the screen over whatever app is loaded: its picker answers the finale.
        if (VezezoChatController.instance is { PickerOpen: true })
            button.AddListener(() => VezezoChatController.instance?.SendMedia(name));
        else if (ChatsAppController.instance is not null)
        {
            if (fromChat) button.AddListener(() => ChatsAppController.instance?.SendMedia(name));
        }
        else if (DetectiveAppController.instance is not null)
        {
            if (fromChat) button.AddListener(() => DetectiveAppController.instance?.SendMedia(name));
        }
        else if (ZedirAppController.instance is not null)
        {
            if (fromChat) button.AddListener(() => ZedirAppController.instance?.SendMedia(name));
            else if (ZedirProfilePick(button, media)) return;
        }
        button.Object.SetActive(true);
        PlayerController.instance?.SetPositiveButton(button);
    }

    // The dating app's profile forms take the picked item's file as their picture, under their own caption.
    private static bool ZedirProfilePick(Button button, GalleryAppController.MediaInfo media)
    {
        string from = CameraController.previousActivity;
        bool edit = from == ZedirAppController.AppName + "_Profile_SelectMedia";
        if (!edit && from != ZedirAppController.AppName + "_CreateProfile_SelectMedia") return false;
        var file = media.filename ?? "";
        SetCaption(button, LocalizationManager.GetLocalizedValue(ZedirScene.UsePictureKey, "Use picture"));
        if (edit) button.AddListener(() => ZedirAppController.instance?.UpdateProfileImage(file));
        else button.AddListener(() => ZedirAppController.instance?.UpdateCreateProfileImage(file));
        button.Object.SetActive(true);
        PlayerController.instance?.SetPositiveButton(button);
        return true;
    }

    /// <summary>A corrupted still's action: "Restore" opens the image-restore puzzle, which returns to the viewer.</summary>
    public void SetupRestoreAction(GalleryAppController.MediaInfo media)
    {
        if (!imageActionButton) return;
        SetCaption(imageActionButton!, LocalizationManager.GetLocalizedValue(RestoreKey, "Restore"));
        imageActionButton!.RemoveAllListeners();
        var key = media.corruption ?? "";
        imageActionButton.AddListener(() => CameraController.mediaWrapper?.StartRestore(key));
        imageActionButton.Object.SetActive(true);
        PlayerController.instance?.SetPositiveButton(imageActionButton);
    }

    /// <summary>Opens the image-restore puzzle for <paramref name="corruption"/>; its closing shows this viewer again.</summary>
    public void StartRestore(string corruption)
    {
        CameraController.onImageRestoreClose = OpenScreen;
        CameraController.instance?.OpenImageRestore(corruption);
    }

    /// <summary>A successful restore of the shown still: no more restore action, glitch or statue overlay.</summary>
    public void RestoreSucceeded()
    {
        if (myCurrentInfo != null) myCurrentInfo.corruption = null;
        SetActive(imageActionButton ? imageActionButton!.Object : null, false);
        if (currentMediaImage) currentMediaImage!.Material = null;
        SetActive(fixImage ? fixImage!.Object : null, false);
        SetActive(StatueOverlay(currentMediaImage), false);
    }

    private static void SetCaption(Button button, string text)
    {
        var label = button.Object.GetInChildren<Label>(includeHidden: true);
        if (label) label!.Text = text;
    }

    // ---- clues ----

    /// <summary>The clue record an item names, or none (an id without a record offers nothing).</summary>
    public static DetectiveAppController.ClueModel? ClueOf(GalleryAppController.MediaInfo? media)
    {
        if (string.IsNullOrEmpty(media?.clue)) return null;
        if (DetectiveAppController.myClueDictionary.TryGetValue(media!.clue!, out var clue)) return clue;
        Log.Warn($"Media viewer: \"{media.name}\" names the clue \"{media.clue}\", which has no record; nothing is offered.");
        return null;
    }

    /// <summary>Hands a clue to the shared scanner with this viewer as its completion handler.</summary>
    public void OfferClue(DetectiveAppController.ClueModel clue, SceneObject? target)
    {
        RunOperations(clue.onSeen);
        if (ClueAppearAnimScript.instance is { } scanner)
        {
            scanner.ShowClueIcon();
            scanner.onScanFunction = UnlockClues;
            scanner.target = target;
        }
        myClue = clue.id;
    }

    /// <summary>The scanner's completion: playback pauses, the bars return and the clue is unlocked.</summary>
    public void UnlockClues()
    {
        var service = MediaManager.instance;
        if (service is not null && service.GetVideoIsPlaying())
        {
            service.PlayVideo();
            if (seekBar) seekBar!.UpdatePlaySprite(false);
        }
        StopRoutine(nameof(HideBarAnim));
        Run(ShowBarAnim(), nameof(ShowBarAnim));
        mediaPanelOff = false;

        var clue = myClue != null && DetectiveAppController.myClueDictionary.TryGetValue(myClue, out var found) ? found : null;
        var firstScan = CameraController.phoneDatabase?.harlow?.angelFirstScan;
        if (clue?.clueType == AngelClueType && firstScan is { Length: > 2 } && !firstScan[2])
        {
            if (ClueAppearAnimScript.instance is { } scanner) scanner.specialScanMode = true;
            if (GalleryAppController.instance is { } gallery) gallery.Run(gallery.AngelFirstScan(), nameof(GalleryAppController.AngelFirstScan));
            return;
        }
        lockToggle = false;
        if (myClue != null) CameraController.instance?.UnlockClues(myClue);
        ClueAppearAnimScript.instance?.HideClueIcon();
        myClue = null;
    }

    // ---- seen state ----

    /// <summary>An unseen synced item counts as seen once, lowering the gallery's badge.</summary>
    public static void MarkSeen(GalleryAppController.MediaInfo media)
    {
        if (media.hasSeen || !media.is_synced) return;
        media.hasSeen = true;
        PhoneMenuManager.UpdateNotification("Gallery", -1);
    }

    private void RegisterCapButtons()
    {
        capButtonList.Clear();
        if (capButtons) capButtons!.GetAllInChildren<Button>(false, capButtonList);
        PlayerController.instance?.SetCapacitiveButtons(capButtonList.Count > 0 ? capButtonList.ToArray() : null);
    }

    // ---- video events ----

    /// <summary>The service loaded the video: the console's video controls, and the sizes full screen restores.</summary>
    public void InitializeVideoFrame(float videoWidth, float videoHeight)
    {
        var pad = PlayerController.instance;
        if (pad is not null)
        {
            pad.SetPreviousButton(playButton);
            pad.SetNextButton(togglePanelButton ? togglePanelButton!.Get<Button>() : null);
            pad.SetLeftTriggerButton(rewindButton);
            pad.SetRightTriggerButton(fastforwardButton);
            pad.SetScrollableRect(null);
        }
        if (videoFrame) previousSize = videoFrame!.Placement.SizeDelta;
        var canvasScale = TransitionDataScript.Shown(Engine)?.myCanvasScale;
        if (canvasScale) previousCanvasScale = canvasScale!.Placement.SizeDelta;
    }

    /// <summary>The video stopped (its end, closing, sending): paused look, the bars back, the watch lock lifted and
    /// the item's seen operations run.</summary>
    public void EndVideo()
    {
        if (seekBar) seekBar!.UpdatePlaySprite(false);
        if (mediaPanelOff)
        {
            StopRoutine(nameof(HideBarAnim));
            Run(ShowBarAnim(), nameof(ShowBarAnim));
            mediaPanelOff = false;
        }
        if (lockToggle)
        {
            lockToggle = false;
            CameraController.disableNavigation = false;
            SetNavigationInput(true);
        }
        RunOperations(myCurrentInfo?.onSeen);
    }

    // ---- showing and leaving ----

    /// <summary>Shows the viewer again (the restore puzzle's closing handler).</summary>
    public void OpenScreen()
    {
        Show();
        PlayerController.instance?.SwitchLayer(CameraController.MediaScreenActivity, false);
    }

    /// <summary>Shown whole: a zoom back into a thumbnail leaves the viewer faded out.</summary>
    private void Show()
    {
        Object.SetActive(true);
        var group = Get<CanvasGroup>();
        if (group) group!.Alpha = 1;
    }

    /// <summary>The home button: a zoomed still zooms out, otherwise the app closes.</summary>
    public void GoHomeMedia()
    {
        if (imagePanelController && imagePanelController!.zoomed)
        {
            imagePanelController.ZoomOut();
            return;
        }
        CameraController.instance?.CloseApp();
    }

    /// <summary>The back action: the media back button's rules, ending in the zoom back into the thumbnail.</summary>
    public void Back() => AppSpawnAnimationRelay.DespawnAnimMedia();

    // ---- helpers ----

    private static void RunOperations(List<GameEventManager.Operation>? operations)
    {
        if (operations is { Count: > 0 }) GameEventManager.instance?.HandleOperation(operations);
    }

    internal static void SetActive(SceneObject? target, bool active)
    {
        if (target && target!.ActiveSelf != active) target.SetActive(active);
    }

    internal static void SetNavigationInput(bool on) => PlayerController.instance?.isActive = on;

    /// <summary>Seconds as "{0:0}:{1:00}" with the seconds rounded as given.</summary>
    public static string FormatRounded(float seconds, string format, MidpointRounding rounding)
    {
        int whole = (int)Math.Round(Math.Max(0, seconds), rounding);
        return string.Format(CultureInfo.InvariantCulture, format, whole / 60, whole % 60);
    }
}
