using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The album screen: start-up and the activity that opened the app, the list of albums, the switch to and from the
// folder screen, the back action and the automatic opening of an item.
public partial class GalleryAppController : Behaviour
{
    public const string LayerName = "Gallery";
    public const float FadeSeconds = 0.3f;
    public const string VizozeAlbum = "Vizoze Cairnmoor";

    /// <summary>Album names the content retitles, with their text keys.</summary>
    private static readonly (string name, string key)[] AlbumTitles =
    {
        ("Photos", "Gallery4"), ("Downloads", "Gallery6"), ("Private", "Gallery7"),
        (VizozeAlbum, "Gallery8"), ("Til Death Do Us Part", "Gallery9"),
    };

    // ---- state ----
    public List<SceneObject> imageList = new();
    public List<SceneObject> mediaPanels = new();
    public List<MediaInfo>? availableMedia;
    public MediaInfo? selectedMedia;
    public SceneObject? openMediaButton;
    public string? selectedAlbum;

    // ---- scene references ----
    public SceneObject? galleryScreen;
    public CanvasGroup? galleryBodyPanel;
    public SceneObject? galleryBottomBar;
    public ScrollView? galleryScrollRect;
    /// <summary>The folder screen; a tarot card is shown over it when no chat app is loaded.</summary>
    public SceneObject? folderScreen;
    public CanvasGroup? folderBodyPanel;
    public SceneObject? folderBottomBar;
    public ScrollView? folderScrollRect;
    public SceneObject? gridBody;
    public SceneObject? inputBlocker;
    public SceneObject? whiteScreen;
    /// <summary>A section heading; its first child is its label.</summary>
    public SceneObject? categoryLabel;
    /// <summary>The container the album buttons go in.</summary>
    public SceneObject? categoryParent;
    public CategoryButtonWrapper? categoryButtonPrefab;
    /// <summary>The picture recordings show in place of a thumbnail.</summary>
    public string? recordingSprite;
    public Label? galleryTitleText, folderTitleText;
    public SceneObject? vizozeParticleLock, vizozeParticleUnlock;
    public string? normalLockGlitch, vizozeLockGlitch;
    public Button? musicTab, musicTabPlayButton;
    /// <summary>The music play tab: 0 closed.</summary>
    public int state;
    /// <summary>The glitch material the viewer and the restore screens put on damaged pictures.</summary>
    public Material? glitchMat;

    private readonly List<Button> albumButtons = new();
    // Album discovery: names in order of their first counted item, with their counts; reused between listings.
    private readonly List<string> albumNames = new();
    private readonly Dictionary<string, int> albumCounts = new(StringComparer.Ordinal);

    /// <summary>The album buttons of the last listing, in list order.</summary>
    public IReadOnlyList<Button> AlbumButtons => albumButtons;

    protected override void OnAwake()
    {
        if (instance is { } live && !ReferenceEquals(live, this))
        {
            Object.Destroy();
            return;
        }
        instance = this;
    }

    protected override void OnStart()
    {
        var activity = CameraController.currentActivity ?? "";
        if (activity.Contains("Gallery", StringComparison.Ordinal))
        {
            Run(LoadGallery(), nameof(LoadGallery));
            ParseActivity(activity);
            CameraController.CurrentActivity = "Gallery";
        }
        StartMusicLayout();
        if (PhoneMenuManager.adGlitchTrigger) whiteScreen?.SetActive(true);
        LocalizationManager.GetLocalizedValue(galleryTitleText, "Gallery1", "", false);
        LocalizationManager.GetLocalizedValue(folderTitleText, "Gallery1", "", false);
        if (ClueAppearAnimScript.instance is { angelSequenceStarted: true }) StartAngelChase();
    }

    /// <summary>"Gallery_Album/Item" opens the item in its album; an activity naming "Music" opens the music tab.</summary>
    private void ParseActivity(string activity)
    {
        var parts = activity.Split('_', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2) return;
        if (activity.Contains("Music", StringComparison.Ordinal))
        {
            OpenMusicFrom(parts[1]);
            return;
        }
        int slash = activity.LastIndexOf('/');
        selectedMedia = GetMediaInfo(activity[(slash + 1)..]);
        var album = activity.Replace("Gallery_", "", StringComparison.Ordinal);
        int first = album.IndexOf('/');
        selectedAlbum = first >= 0 ? album[..first] : album;
        if (selectedMedia != null) Run(AutoOpenMedia(), nameof(AutoOpenMedia));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // ---- the album list ----

    /// <summary>Builds the album screen from the record: one button per album with visible items, in discovery order.</summary>
    public IEnumerator LoadGallery()
    {
        SpookyRandomSound.ButtonPressed();
        if (galleryScrollRect)
        {
            galleryScrollRect!.StopMovement();
            galleryScrollRect.Enabled = true;
        }
        if (folderScrollRect)
        {
            folderScrollRect!.Enabled = false;
            folderScrollRect.VerticalNormalizedPosition = 1;
        }
        albumButtons.Clear();
        var content = galleryScrollRect?.Content;
        if (content != null)
            for (int i = content.ChildCount - 1; i >= 0; i--)
                if (!ReferenceEquals(content.GetChild(i), songList)) content.GetChild(i).Destroy();

        var gallery = CameraController.phoneDatabase?.gallery;
        var media = gallery?.media;
        DiscoverAlbums(media);

        if (content != null && categoryLabel != null && categoryParent != null && categoryButtonPrefab)
        {
            var heading = SceneObject.Instantiate(categoryLabel, content);
            heading.SetActive(true);
            if (heading.ChildCount > 0 && heading.GetChild(0).Get<Label>() is { } headingText)
            {
                headingText.Text = LocalizationManager.GetLocalizedValue("Gallery2", "Photos & Videos");
            }
            var container = SceneObject.Instantiate(categoryParent, content);
            container.SetActive(true);
            foreach (var album in albumNames) AddAlbumButton(container, album, albumCounts[album], media!, gallery!);
        }
        songList?.SetAsLastSibling();

        while (CameraController.isLoading) yield return Wait.NextFrame;
        if (PlayerController.instance is { } pad)
        {
            pad.SwitchLayer(LayerName, false);
            pad.SetScrollableRect(galleryScrollRect);
            pad.SetSelectableButtons(new List<Button>(albumButtons), 0);
            pad.SetShoulderButtons(ButtonsOf(galleryBottomBar));
            if (MusicIsPlaying())
            {
                pad.SetLeftTriggerButton(musicTab);
                pad.SetRightTriggerButton(musicTabPlayButton);
            }
        }
    }

    /// <summary>Counts the visible items of every listed album (no "_" in its name), in order of first appearance.</summary>
    private void DiscoverAlbums(List<MediaInfo>? media)
    {
        albumNames.Clear();
        albumCounts.Clear();
        if (media == null) return;
        foreach (var item in media)
        {
            if (item?.album is not { } album || album.Contains('_') || !IsVisible(item)) continue;
            if (albumCounts.TryGetValue(album, out int n)) albumCounts[album] = n + 1;
            else
            {
                albumCounts[album] = 1;
                albumNames.Add(album);
            }
        }
    }

    private void AddAlbumButton(SceneObject container, string album, int count, List<MediaInfo> media, PhotoAppModel gallery)
    {
        var button = SceneObject.Instantiate(categoryButtonPrefab!, container);
        button.Object.SetActive(true);
        button.Object.Name = album;

        int lockState = 0, unseen = 0;
        bool accessible = false;
        MediaInfo? cover = null;
        foreach (var item in media)
        {
            if (item == null || item.album != album) continue;
            if (!HasUnit(item))
            {
                lockState = 0;
                if (!item.isHidden)
                {
                    cover = item;
                    accessible = true;
                }
            }
            else
            {
                var status = UnitOf(item)!.status;
                if (status == "unlocked")
                {
                    lockState = 2;
                    cover = item;
                    accessible = true;
                }
                else if (status == "corrupted")
                {
                    lockState = 1;
                    if (!accessible) cover = item;
                }
                else
                {
                    lockState = 0;
                    continue;
                }
            }
            if (item.is_synced && !item.hasSeen) unseen++;
        }

        if (cover != null && button.mediaImage)
        {
            ShowPicture(button.mediaImage!, cover);
            FitPicture(button.mediaImage!, button.layoutElement?.Size ?? button.mediaImage!.Object.Parent?.Placement.Size ?? Vector2.Zero);
        }

        if (button.nameText)
        {
            button.nameText!.Text = AlbumTitle(album) + "<color=#808080> (" + count + ")</color>";
            LocalizationManager.GetLocalizedValue(button.nameText, "", "", true);
        }
        if (button.numberText) button.numberText!.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (unseen > 0 && button.notificationImage)
        {
            button.notificationImage!.Object.SetActive(true);
            if (button.notificationImage.Object.GetInChildren<Label>(includeHidden: true) is { } badge)
                badge.Text = unseen.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (button.button)
        {
            string name = album;
            // An album still waiting for its cloud sync opens the cloud window instead.
            button.button!.AddListener(() =>
            {
                if (PendingSync(name) != null) OpenSyncScreen(name);
                else OpenAlbum(name);
            });
            albumButtons.Add(button.button);
        }

        bool vizoze = album == VizozeAlbum;
        bool armed = gallery.vizozeJumpScare || gallery.angelJumpPuzzle;
        if (!accessible) Lock(button, vizoze, armed);

        var seen = SeenFolderOf(gallery, album, 0);
        if (lockState == 2 && seen.folderState == 0)
        {
            seen.folderState = 1;
            button.TurnOffLock();
        }
        bool fresh = (lockState == 2 && seen.folderState == 1) || (vizoze && lockState == 1 && !armed);
        button.newButton?.SetActive(fresh);

        if (lockState == 2 && vizoze && CameraController.phoneDatabase?.harlow?.doneFinalDeletion != true && vizozeParticleUnlock != null)
            SceneObject.Instantiate(vizozeParticleUnlock, button.Object).SetAsFirstSibling();
    }

    /// <summary>The locked looks: the statue album armed for its puzzle, the plain lock, or the statue album before
    /// its first scare, whose cover waits for the tap that starts it.</summary>
    private void Lock(CategoryButtonWrapper button, bool vizoze, bool armed)
    {
        var glitch = button.mediaImage ? button.mediaImage!.Get<DisplacementGlitchScript>() : null;
        var block = button.blockPanel?.Get<Button>();
        if (vizoze && armed)
        {
            block?.RemoveAllListeners();
            block?.AddListener(StartAngelPuzzle);
            if (vizozeParticleLock != null) SceneObject.Instantiate(vizozeParticleLock, button.Object).SetAsFirstSibling();
            SetGlitchPicture(button.vizozeGlitch, vizozeLockGlitch);
            button.TurnOnLock();
        }
        if (!vizoze || armed)
        {
            if (glitch != null) glitch.soundEffect = 2;
            if (!vizoze) SetGlitchPicture(button.vizozeGlitch, normalLockGlitch);
            button.TurnOnLock();
            return;
        }
        if (glitch != null) glitch.soundEffect = 1;
        button.blockPanel?.SetActive(true);
        block?.RemoveAllListeners();
        block?.AddListener(() => Run(VizozeJumpScare(), nameof(VizozeJumpScare)));
    }

    private static void SetGlitchPicture(SceneObject? holder, string? sprite)
    {
        if (holder?.Get<Image>() is { } image && !string.IsNullOrEmpty(sprite)) image.SpritePath = sprite;
    }

    private void OpenAlbum(string album)
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.gallery_openmedia);
        Run(ListMedia(album), nameof(ListMedia));
        Run(FadeFolderScreen(), nameof(FadeFolderScreen));
        PlayerController.instance?.UnselectButton();
    }

    /// <summary>The seen record of an album, added with <paramref name="initial"/> when it has none.</summary>
    private static SeenFolder SeenFolderOf(PhotoAppModel gallery, string album, int initial)
    {
        gallery.seenFolders ??= new List<SeenFolder>();
        foreach (var folder in gallery.seenFolders)
            if (folder?.folderName == album) return folder;
        var added = new SeenFolder { folderName = album, folderState = initial };
        gallery.seenFolders.Add(added);
        return added;
    }

    /// <summary>The album's title in the language, for the five albums the content names; others as written.</summary>
    public static string AlbumTitle(string album)
    {
        foreach (var (name, key) in AlbumTitles)
            if (name == album) return LocalizationManager.GetLocalizedValue(key, "");
        return album;
    }

    /// <summary>Shows an item's picture on an image: the thumbnail, or the recording picture for a recording. A
    /// picture that is missing shows as a grey box (the image logs it once).</summary>
    private void ShowPicture(Image image, MediaInfo item)
    {
        image.SpritePath = IsRecording(item) ? recordingSprite : ThumbnailPath(item);
        image.Color = image.HasSprite ? Color.White : MissingPicture;
    }

    private static readonly Color MissingPicture = new(0.5f, 0.5f, 0.5f);

    /// <summary>Sizes a picture to fill a frame, keeping its proportions: a wide one takes the frame's height, a tall
    /// one its width, a square one the larger side for both.</summary>
    public static Vector2 FillSize(Vector2 picture, Vector2 frame)
    {
        if (picture.X <= 0 || picture.Y <= 0) return frame;
        if (picture.X > picture.Y) return new Vector2(picture.X * frame.Y / picture.Y, frame.Y);
        if (picture.Y > picture.X) return new Vector2(frame.X, picture.Y * frame.X / picture.X);
        float side = MathF.Max(frame.X, frame.Y);
        return new Vector2(side, side);
    }

    private static void FitPicture(Image image, Vector2 frame)
    {
        var size = image.HasSprite ? FillSize(image.SpriteSize, frame) : frame;
        image.Placement.SizeDelta = size;
    }

    private static bool MusicIsPlaying() => MediaManager.musicSource is { IsPlaying: true };

    private static List<Button> ButtonsOf(SceneObject? bar)
    {
        var found = new List<Button>();
        bar?.GetAllInChildren(into: found);
        return found;
    }

    // ---- the screens ----

    /// <summary>Back from the folder to the album list; the statue scare holds the folder.</summary>
    public void CloseFolder()
    {
        if (CameraController.instance is { angelJumpScare: true }) return;
        PlayerController.instance?.SwitchLayer(LayerName, false);
        Run(FadeGalleryScreen(), nameof(FadeGalleryScreen));
        Run(LoadGallery(), nameof(LoadGallery));
    }

    /// <summary>Back from the album screen: closes the music play tab when open, else the app.</summary>
    public void GoBack()
    {
        if (state != 0)
        {
            ClosePlayTab();
            return;
        }
        CameraController.instance?.CloseApp();
    }

    /// <summary>Lists the open album again: the viewer's and the image restore's close callbacks.</summary>
    public void OpenFolder()
    {
        if (selectedAlbum != null) Run(ListMedia(selectedAlbum), nameof(ListMedia));
    }

    public IEnumerator FadeFolderScreen()
    {
        folderScreen?.SetActive(true);
        if (folderBodyPanel)
        {
            folderBodyPanel!.Alpha = 0;
            folderBodyPanel.FadeTo(1, FadeSeconds);
        }
        galleryBodyPanel?.FadeTo(0, FadeSeconds);
        yield break;
    }

    public IEnumerator FadeGalleryScreen()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.general_back);
        folderBodyPanel?.FadeTo(0, FadeSeconds);
        galleryBodyPanel?.FadeTo(1, FadeSeconds);
        yield return Wait.Seconds(FadeSeconds);
        folderScreen?.SetActive(false);
    }

    /// <summary>Opens <see cref="selectedAlbum"/> and then <see cref="selectedMedia"/> in the viewer, the input held
    /// off meanwhile.</summary>
    public IEnumerator AutoOpenMedia()
    {
        inputBlocker?.SetActive(true);
        if (PlayerController.instance is { } pad) pad.isActive = false;
        while (CameraController.isLoading) yield return Wait.NextFrame;
        Run(FadeFolderScreen(), nameof(FadeFolderScreen));
        MediaManager.DebugPlaySound(MediaManager.instance?.gallery_openmedia);
        var listing = Run(ListMedia(selectedAlbum ?? ""), nameof(ListMedia));
        while (!listing.IsDone) yield return Wait.NextFrame;
        yield return Wait.Seconds(0.75f);
        if (selectedMedia != null && CameraController.instance is { } shell) shell.OpenMedia(selectedMedia, openMediaButton);
        if (folderScrollRect) folderScrollRect!.Enabled = false;
        inputBlocker?.SetActive(false);
        if (PhoneMenuManager.adGlitchTrigger) Run(AdGlitchUndo(), nameof(AdGlitchUndo));
    }
}
