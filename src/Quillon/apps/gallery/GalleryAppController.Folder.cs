using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The folder screen: one album's visible items as tiles grouped under their dates. Panels and tiles are made once
// and reused by later listings, which only show, fill and hide them.
public partial class GalleryAppController : Behaviour
{
    public const string FolderLayerName = "Gallery_Folder";
    private static readonly CultureInfo DateCulture = CultureInfo.GetCultureInfo("en-US");

    /// <summary>Columns of the folder grid.</summary>
    public int maxColumns = 3;
    public Label? albumSizeText;
    /// <summary>A date group: a heading label first, and a grid the tiles go in.</summary>
    public SceneObject? mediaPanelPrefab;
    public MediaButtonWrapper? mediaButtonPrefab;
    public SceneObject? vivozazParticleLock;

    // Working values of one listing, kept between listings so a listing allocates little.
    private readonly List<string> dateGroups = new();
    private readonly List<Button> generatedButtons = new();
    private int selectedIndex;

    /// <summary>The tile buttons of the last listing, in grid order.</summary>
    public IReadOnlyList<Button> TileButtons => generatedButtons;

    /// <summary>Lists an album: its visible items, by date, in the reused panels and tiles.</summary>
    public IEnumerator ListMedia(string albumName)
    {
        SpookyRandomSound.ButtonPressed();
        if (folderScrollRect)
        {
            folderScrollRect!.StopMovement();
            folderScrollRect.Enabled = true;
        }
        if (galleryScrollRect) galleryScrollRect!.Enabled = false;

        dateGroups.Clear();
        generatedButtons.Clear();
        selectedIndex = 0;
        imageList.Clear();
        selectedAlbum = albumName;
        availableMedia = new List<MediaInfo>();

        var gallery = CameraController.phoneDatabase?.gallery;
        if (gallery != null) MarkOpened(gallery, albumName);

        if (gallery?.media != null)
            foreach (var item in gallery.media)
                if (item != null && item.album == albumName && IsVisible(item)) availableMedia.Add(item);

        string typeWord = MediaTypeWord(albumName);
        foreach (var item in availableMedia)
        {
            var date = item.date ?? "";
            if (!dateGroups.Contains(date)) dateGroups.Add(date);
        }

        bool wide = albumName is "Vozo's Laptop" or "Downloads";
        int panelsUsed = 0;
        foreach (var date in dateGroups)
        {
            SceneObject? panel;
            if (panelsUsed < mediaPanels.Count)
            {
                panel = mediaPanels[panelsUsed];
                panel.SetActive(true);
            }
            else
            {
                panel = NewPanel();
                if (panel == null) break;
                mediaPanels.Add(panel);
                panel.SetActive(true);
                var fresh = panel.GetInChildren<GridLayout>(includeHidden: true);
                if (fresh != null)
                {
                    if (panel.ActiveInHierarchy) LayoutSystem.ForceRebuild(panel);
                    for (int wait = 0; fresh.Placement.Size.X <= 0; wait++)
                    {
                        if (wait == MaxLayoutFrames)
                        {
                            Log.Warn($"Gallery: the grid of \"{albumName}\" has no width after {MaxLayoutFrames} frames; its cells keep their size.");
                            break;
                        }
                        yield return Wait.NextFrame;
                    }
                    SizeCells(fresh);
                }
            }
            panelsUsed++;
            FillPanel(panel, date, albumName, wide);
        }
        for (int i = panelsUsed; i < mediaPanels.Count; i++) mediaPanels[i].SetActive(false);

        if (albumSizeText)
        {
            albumSizeText!.Text = CountText(albumName, typeWord);
            if (LocalizationManager.GetLocalizedFont("") is { Length: > 0 } font) albumSizeText.FontName = font;
        }

        while (gridBody != null && !gridBody.ActiveInHierarchy) yield return Wait.NextFrame;

        gridBody?.Get<BubbleSpawnGalleryAnimation>()?.DelayStart();
        CameraController.onMediaClose = OpenFolder;
        CameraController.onImageRestoreClose = OpenFolder;
        if (PlayerController.instance is { } pad)
        {
            pad.SwitchLayer(FolderLayerName, false);
            pad.SetScrollableRect(folderScrollRect);
            pad.SetSelectableButtons(new List<Button>(generatedButtons), selectedIndex);
            pad.SetShoulderButtons(ButtonsOf(folderBottomBar));
        }
    }

    /// <summary>A new panel's grid gets its width from the layout within a frame or two; past this it is left as is.</summary>
    private const int MaxLayoutFrames = 30;

    /// <summary>The album was opened: its seen record goes to 2, and with no album left unlocked-and-unopened the
    /// home screen's Gallery icon loses its pending unlock.</summary>
    private static void MarkOpened(PhotoAppModel gallery, string albumName)
    {
        gallery.seenFolders ??= new List<SeenFolder>();
        bool matched = false, pending = false;
        foreach (var folder in gallery.seenFolders)
        {
            if (folder == null) continue;
            if (folder.folderName == albumName)
            {
                folder.folderState = 2;
                matched = true;
            }
        }
        if (!matched) gallery.seenFolders.Add(new SeenFolder { folderName = albumName, folderState = 2 });
        foreach (var folder in gallery.seenFolders)
            if (folder?.folderState == 1) pending = true;
        if (!pending && PhoneMenuManager.GetAppInfo("Gallery") is { } app) app.availableUnlock = 0;
    }

    /// <summary>The footer's count. An album of one kind reads as the count and its word; a mixed one counts each
    /// kind ("2 Photos, 2 Videos, 1 Recording"), so stills, clips and recordings are not all called photos. The
    /// downloads count files whatever they hold.</summary>
    private string CountText(string albumName, string typeWord)
    {
        var list = availableMedia ?? [];
        int videos = 0, recordings = 0;
        foreach (var item in list)
            if (IsVideo(item)) videos++;
            else if (IsRecording(item)) recordings++;
        int photos = list.Count - videos - recordings;
        bool mixed = (photos > 0 ? 1 : 0) + (videos > 0 ? 1 : 0) + (recordings > 0 ? 1 : 0) > 1;
        if (!mixed || albumName is "Downloads" or "Vozo's Laptop") return list.Count.ToString(CultureInfo.InvariantCulture) + " " + typeWord;
        var parts = new List<string>(3);
        void Add(int n, string one, string oneFallback, string many, string manyFallback)
        {
            if (n == 0) return;
            parts.Add(n.ToString(CultureInfo.InvariantCulture) + " "
                + (n == 1 ? LocalizationManager.GetLocalizedValue(one, oneFallback) : LocalizationManager.GetLocalizedValue(many, manyFallback)));
        }
        Add(photos, "Gallery_Photo", "Photo", "Gallery4", "Photos");
        Add(videos, "Gallery_Video", "Video", "Gallery_Videos", "Videos");
        Add(recordings, "Gallery_Recording", "Recording", "Gallery5", "Recordings");
        return string.Join(", ", parts);
    }

    /// <summary>"media" for an empty album; else the kind of its first item, or the downloads' own word.</summary>
    private string MediaTypeWord(string albumName)
    {
        if (availableMedia is not { Count: > 0 } list) return "media";
        if (albumName is "Downloads" or "Vozo's Laptop") return LocalizationManager.GetLocalizedValue("Gallery3", "Files");
        var first = list[0];
        if (IsVideo(first)) return "Videos";
        return IsRecording(first)
            ? LocalizationManager.GetLocalizedValue("Gallery5", "Recordings")
            : LocalizationManager.GetLocalizedValue("Gallery4", "Photos");
    }

    private SceneObject? NewPanel()
    {
        if (mediaPanelPrefab == null || gridBody == null)
        {
            Log.Warn("Gallery: the folder grid has no panel template or no parent; nothing is listed.");
            return null;
        }
        return SceneObject.Instantiate(mediaPanelPrefab, gridBody);
    }

    /// <summary>Square cells, <see cref="maxColumns"/> across the grid's width inside its insets and spacing.</summary>
    private void SizeCells(GridLayout grid)
    {
        int columns = Math.Max(1, maxColumns);
        float side = (grid.Placement.Size.X - grid.Padding.Left - grid.Padding.Right - grid.Spacing.X * (columns - 1)) / columns;
        if (side > 0) grid.CellSize = new Vector2(side, side);
    }

    private void FillPanel(SceneObject panel, string date, string albumName, bool wide)
    {
        var grid = panel.GetInChildren<GridLayout>(includeHidden: true);
        var layout = panel.Get<VerticalLayout>();
        if (grid != null) grid.Spacing = wide ? new Vector2(20, 80) : new Vector2(20, 20);
        if (layout != null)
        {
            var pad = layout.Padding;
            layout.Padding = new Insets(pad.Left, pad.Right, pad.Top, wide ? 40 : 0);
        }
        if (panel.ChildCount > 0 && panel.GetChild(0).Get<Label>() is { } heading) heading.Text = DateHeading(date);

        var tiles = grid?.Object ?? panel;
        int used = 0;
        foreach (var item in availableMedia!)
        {
            if ((item.date ?? "") != date) continue;
            MediaButtonWrapper? tile = null;
            while (used < tiles.ChildCount && tile == null)
                tile = tiles.GetChild(used++).Get<MediaButtonWrapper>();
            if (tile == null)
            {
                if (!mediaButtonPrefab) break;
                tile = SceneObject.Instantiate(mediaButtonPrefab!, tiles);
                used = tiles.ChildCount;
            }
            tile.Object.SetActive(true);
            FillTile(tile, item, grid?.CellSize ?? tile.Placement.Size, albumName == "Vozo's Laptop" || albumName == "Downloads");
        }
        for (int i = used; i < tiles.ChildCount; i++) tiles.GetChild(i).SetActive(false);
    }

    /// <summary>Day and month in the game language: "d MMMM", with the ordinal point German writes ("27. Februar").
    /// The culture must be set already.</summary>
    public static string DayAndMonth(DateTime day) =>
        day.ToString(LocalizationManager.selectedLanguage == LocalizationManager.Language.DE ? "d. MMMM" : "d MMMM",
            GameEventManager.CurrentCulture);

    /// <summary>A date written as en-US reads it shows as "d MMMM" in the game language; other texts as written,
    /// the five named albums by their titles.</summary>
    public static string DateHeading(string date)
    {
        if (DateTime.TryParse(date, DateCulture, DateTimeStyles.AllowWhiteSpaces, out var day))
        {
            GameEventManager.SetCultureInfo();
            return DayAndMonth(day);
        }
        GameEventManager.SetCultureInfo();
        foreach (var (name, _) in AlbumTitles)
            if (name == date) return AlbumTitle(date);
        return date;
    }

    private void FillTile(MediaButtonWrapper tile, MediaInfo item, Vector2 cell, bool showName)
    {
        imageList.Add(tile.Object);
        tile.item = item;
        // A tile reads as its caption, which the content translates; the name is an id the story uses.
        if (tile.accessibleName) tile.accessibleName!.Text = string.IsNullOrEmpty(item.caption) ? item.name ?? "" : item.caption;
        var typeHolder = tile.typeImage?.Object.Parent;
        if (IsVideo(item))
        {
            if (tile.mediaImage) ShowPicture(tile.mediaImage!, item);
            if (tile.typeImage) tile.typeImage!.SpritePath = tile.mediaType is { Length: > 0 } t ? t[0] : null;
            if (tile.lengthText) tile.lengthText!.Text = ChatsAppController.FormatVideoLength(VideoLength(item));
            typeHolder?.SetActive(true);
        }
        else if (IsRecording(item))
        {
            if (tile.mediaImage) ShowPicture(tile.mediaImage!, item);
            if (tile.typeImage) tile.typeImage!.SpritePath = tile.mediaType is { Length: > 1 } t ? t[1] : null;
            if (tile.lengthText) tile.lengthText!.Text = ChatsAppController.FormatVideoLength(RecordingLength(item));
            typeHolder?.SetActive(true);
        }
        else
        {
            if (tile.mediaImage) ShowPicture(tile.mediaImage!, item);
            typeHolder?.SetActive(false);
        }
        if (tile.mediaImage) FitPicture(tile.mediaImage!, cell);
        tile.notificationImage?.Object.SetActive(item.is_synced && !item.hasSeen);

        bool damaged = !string.IsNullOrEmpty(item.corruption);
        if (tile.glitchImage)
        {
            tile.glitchImage!.SpritePath = tile.mediaImage?.SpritePath;
            tile.glitchImage.Object.SetActive(damaged);
        }
        tile.fixImage?.SetActive(damaged);
        if (tile.button)
        {
            tile.button!.RemoveAllListeners();
            tile.button.AddListener(tile.Tapped);
        }
        tile.Placement.LocalScale = Vector3.Zero;

        if (ReferenceEquals(item, selectedMedia))
        {
            selectedIndex = generatedButtons.Count;
            openMediaButton = tile.Object;
        }
        if (tile.button) generatedButtons.Add(tile.button!);

        if (!HasUnit(item)) tile.TurnOffLock();
        else
        {
            bool corrupted = UnitOf(item)!.status == "corrupted";
            if (corrupted && item.unlockID == "vivozazDizori")
            {
                var block = tile.blockPanel?.Get<Button>();
                block?.RemoveAllListeners();
                block?.AddListener(tile.BlockTapped);
                if (vivozazParticleLock != null && tile.particle == null)
                {
                    tile.particle = SceneObject.Instantiate(vivozazParticleLock, tile.Object);
                    tile.particle.SetAsFirstSibling();
                }
                SetGlitchPicture(tile.vizozeGlitch, vizozeLockGlitch);
                tile.TurnOnLock();
            }
            if (corrupted) tile.TurnOnLock();
            else tile.TurnOffLock();
        }
        tile.albumName?.SetActive(showName);
        if (showName && tile.albumName?.Find("Label")?.Get<Label>() is { } nameLabel) nameLabel.Text = item.name ?? "";
    }

    /// <summary>A tap on a tile: the viewer, or the image restore for a damaged item.</summary>
    internal void OpenTile(MediaButtonWrapper tile)
    {
        if (tile.item is not { } item) return;
        selectedMedia = item;
        if (CameraController.instance is not { } shell)
        {
            Log.Warn($"Gallery: \"{item.name}\" not opened: no shell is running.");
            return;
        }
        if (string.IsNullOrEmpty(item.corruption))
        {
            shell.OpenMedia(item, tile.Object);
            if (folderScrollRect) folderScrollRect!.Enabled = false;
        }
        else shell.OpenImageRestore(item.corruption!);
    }

    private static float VideoLength(MediaInfo item) =>
        item.name != null && MediaManager.myVideoListDictionary.TryGetValue(item.name, out var data) && data != null ? data.fileLength : 0f;

    private float RecordingLength(MediaInfo item)
    {
        var clip = Engine.Service<AudioLibrary>().Load(ResourcePath(item));
        return clip?.Length ?? 0f;
    }
}
