using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

// Stepping through the open folder's stills, which the viewer's swipes and buttons use.
public partial class GalleryAppController : Behaviour
{
    /// <summary>The open folder's visible items in media order.</summary>
    public List<MediaInfo> availableMedia = new();
    /// <summary>The item the viewer shows (always a still after a swipe).</summary>
    public MediaInfo? selectedMedia;
    /// <summary>The material of damaged and glitching pictures.</summary>
    public Material? glitchMat;

    private static readonly Regex GalleryVideoPattern = new(@"\.mp4|\.webm", RegexOptions.CultureInvariant);

    /// <summary>"current" gives the selection; "previous" and "next" the nearest still on that side that is not a
    /// video and is either restored or has no restore unit and is no tarot card; none when the walk leaves the list.</summary>
    public MediaInfo? GetAlbumImage(string name)
    {
        if (name == "current") return selectedMedia;
        int step = name == "next" ? 1 : name == "previous" ? -1 : 0;
        if (step == 0 || selectedMedia == null) return null;
        int at = -1;
        for (int i = 0; i < availableMedia.Count; i++)
            if (ReferenceEquals(availableMedia[i], selectedMedia)) { at = i; break; }
        if (at < 0) return null;
        for (int i = at + step; i >= 0 && i < availableMedia.Count; i += step)
        {
            var item = availableMedia[i];
            if (item?.filename == null || GalleryVideoPattern.IsMatch(item.filename)) continue;
            if (!string.IsNullOrEmpty(item.unlockID))
            {
                if (DetectiveAppController.myUnlockDictionary.TryGetValue(item.unlockID, out var unit) && unit.status == "unlocked") return item;
                continue;
            }
            if (!IsTarot(item)) return item;
        }
        return null;
    }

    /// <summary>Moves the selection to the still beside it (1 next, −1 previous); nothing when there is none.</summary>
    public void UpdateSelectedMedia(int direction)
    {
        if (GetAlbumImage(direction > 0 ? "next" : "previous") is { } neighbour) selectedMedia = neighbour;
    }
}
