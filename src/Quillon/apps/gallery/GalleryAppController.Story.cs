using Quillon.Engine;

namespace Quillon;

public partial class GalleryAppController : Behaviour
{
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

    /// <summary>Sets the sync state of the first media item of that name and counts it on the Gallery badge when its
    /// album is synced. The full version also reloads the album list while the gallery shows it.</summary>
    public static void SetMediaSyncStatus(string name, bool newSyncStatus)
    {
        var gallery = CameraController.phoneDatabase?.gallery;
        var item = gallery?.media?.Find(m => m != null && m.name == name);
        if (item == null) return;
        item.is_synced = newSyncStatus;
        if (gallery!.syncInfo != null && Array.Exists(gallery.syncInfo, s => s != null && s.album == item.album && s.isSynced))
            PhoneMenuManager.UpdateNotification("Gallery", 1);
    }
}
