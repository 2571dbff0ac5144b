using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

// What the story and the other apps ask of the gallery: finding items, their kind, paths, restore state and visibility.
public partial class GalleryAppController : Behaviour
{
    private static readonly Regex VideoPattern = new(@"\.mp4|\.webm", RegexOptions.CultureInvariant);
    private static readonly Regex RecordingPattern = new(@"\.mp3|\.wav|\.ogg|vo/", RegexOptions.CultureInvariant);
    private static readonly Regex ExtensionRuns = new(@"\.\w+", RegexOptions.CultureInvariant);

    /// <summary>The tarot cards the photo feed's adverts award; the shell shows a card rather than the viewer.</summary>
    private static readonly HashSet<string> TarotNames = new(StringComparer.Ordinal)
    {
        "ARTIST", "DIVA", "IDOL", "TYCOON", "ACTOR", "EXPLORER", "SCRIBE", "JESTER",
    };

    /// <summary>The first media item of that name, or none; changes nothing.</summary>
    public static MediaInfo? CustomGetMediaInfo(string name) =>
        CameraController.phoneDatabase?.gallery?.media?.Find(m => m != null && m.name == name);

    /// <summary>The first media item of that name; a hidden one is made visible and moved to the end of the list.</summary>
    public static MediaInfo? GetMediaInfo(string name)
    {
        var media = CameraController.phoneDatabase?.gallery?.media;
        if (media == null) return null;
        int i = media.FindIndex(m => m != null && m.name == name);
        if (i < 0) return null;
        var item = media[i];
        if (item.isHidden)
        {
            item.isHidden = false;
            media.RemoveAt(i);
            media.Add(item);
        }
        return item;
    }

    /// <summary>Sets the sync state of the first media item of that name, counts it on the Gallery badge when its
    /// album is synced, and lists the albums again while the album screen shows.</summary>
    public static void SetMediaSyncStatus(string name, bool newSyncStatus)
    {
        var gallery = CameraController.phoneDatabase?.gallery;
        var item = gallery?.media?.Find(m => m != null && m.name == name);
        if (item == null) return;
        item.is_synced = newSyncStatus;
        if (gallery!.syncInfo != null && Array.Exists(gallery.syncInfo, s => s != null && s.album == item.album && s.isSynced))
            PhoneMenuManager.UpdateNotification("Gallery", 1);
        if (instance is { } screen && screen.galleryScreen is { ActiveInHierarchy: true })
            screen.Run(screen.LoadGallery(), nameof(LoadGallery));
    }

    /// <summary>True for the tarot cards, which the shell shows as a card and the viewer's stepping skips.</summary>
    public static bool IsTarot(MediaInfo? selectedMedia) =>
        selectedMedia?.name is { } name && TarotNames.Contains(name);

    // ---- what an item is ----

    public static bool IsVideo(MediaInfo item) => item.filename is { } f && VideoPattern.IsMatch(f);

    /// <summary>A sound file, or anything under a "vo/" folder.</summary>
    public static bool IsRecording(MediaInfo item) =>
        !IsVideo(item) && item.filename is { } f && RecordingPattern.IsMatch(f);

    /// <summary>The file's resource path: every extension-like run removed ("photos/IMG_12.jpg" is "photos/IMG_12").</summary>
    public static string ResourcePath(MediaInfo item) => ExtensionRuns.Replace(item.filename ?? "", "");

    /// <summary>The picture a tile or cover shows for a video or image, in the game's language when it has one.</summary>
    public static string ThumbnailPath(MediaInfo item) => InLanguage("thumbnail/" + ResourcePath(item));

    /// <summary>The language's own copy of a picture (<see cref="LocalizationManager.LocalizedPath"/>, as
    /// "gallery/note_DE") when the resources hold one; else the picture itself. A picture with words on it can so be
    /// drawn once per language under the one file name both contents share.</summary>
    public static string InLanguage(string path)
    {
        var key = (path, LocalizationManager.selectedLanguage);
        if (!picturesInLanguage.TryGetValue(key, out var shown)) picturesInLanguage[key] = shown = LocalizationManager.LocalizedPath(path);
        return shown;
    }

    // Listings ask for every tile's picture: the answer is kept, not looked up on disk again.
    private static readonly Dictionary<(string, LocalizationManager.Language), string> picturesInLanguage = new();

    /// <summary>The item's restore unit, or none when it names none or a unit the case file lacks.</summary>
    private static DetectiveAppController.UnlockModel? UnitOf(MediaInfo item) =>
        !string.IsNullOrEmpty(item.unlockID) && DetectiveAppController.myUnlockDictionary.TryGetValue(item.unlockID!, out var unit)
            ? unit : null;

    /// <summary>Whether the item has a restore unit that counts: an id the case file does not know is logged once and
    /// treated as no unit, so a content slip neither hides the item nor locks it.</summary>
    private static bool HasUnit(MediaInfo item)
    {
        if (string.IsNullOrEmpty(item.unlockID)) return false;
        if (UnitOf(item) != null) return true;
        if (warnedUnits.Add(item.unlockID!))
            Log.Warn($"Gallery: \"{item.name}\" names the restore unit \"{item.unlockID}\", which the case file does not hold; it is shown unlocked.");
        return false;
    }

    private static readonly HashSet<string> warnedUnits = new(StringComparer.Ordinal);

    /// <summary>0 no unit (or a unit neither corrupted nor unlocked), 1 corrupted, 2 unlocked.</summary>
    public static int LockState(MediaInfo item)
    {
        if (!HasUnit(item)) return 0;
        return UnitOf(item)!.status switch { "unlocked" => 2, "corrupted" => 1, _ => 0 };
    }

    /// <summary>The visibility rule of every gallery list: no unit and not hidden, or a unit corrupted or unlocked.</summary>
    public static bool IsVisible(MediaInfo item)
    {
        if (!HasUnit(item)) return !item.isHidden;
        return UnitOf(item)!.status is "corrupted" or "unlocked";
    }

    // ---- stepping through the open folder ----

    /// <summary>"current" is the selection; "previous" and "next" walk the open folder from it to the nearest still
    /// picture that may show: no video, and either unlocked or, without a unit, no tarot card.</summary>
    public MediaInfo? GetAlbumImage(string name)
    {
        if (name == "current") return selectedMedia;
        int step = name switch { "next" => 1, "previous" => -1, _ => 0 };
        if (step == 0 || selectedMedia == null || availableMedia == null) return null;
        int at = availableMedia.FindIndex(m => ReferenceEquals(m, selectedMedia));
        if (at < 0) return null;
        for (int i = at + step; i >= 0 && i < availableMedia.Count; i += step)
        {
            var item = availableMedia[i];
            if (item == null || IsVideo(item)) continue;
            bool shows = HasUnit(item) ? UnitOf(item)!.status == "unlocked" : !IsTarot(item);
            if (shows) return item;
        }
        return null;
    }

    /// <summary>Selects the neighbour the viewer swiped to (1 next, -1 previous); none leaves the selection.</summary>
    public void UpdateSelectedMedia(int direction)
    {
        var next = GetAlbumImage(direction > 0 ? "next" : "previous");
        if (next != null) selectedMedia = next;
    }
}
