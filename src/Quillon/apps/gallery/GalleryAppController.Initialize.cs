using Quillon.Engine;

namespace Quillon;

// The gallery's share of the phone initialisation: a continued game takes the current content's albums and captions.
public partial class GalleryAppController : Behaviour
{
    /// <summary>The gallery part of the phone initialisation: a continued game takes each item's album and caption
    /// from the current content; a new game needs nothing.</summary>
    public static void InitializeDatabase()
    {
        // Only a continued game asks for the pristine content: a new game's is read only when asked for.
        if (!CameraController.continuingFromSave) return;
        var media = CameraController.phoneDatabase?.gallery?.media;
        var pristine = CameraController.downloadedDatabase?.gallery?.media;
        if (media == null || pristine == null) return;
        var fresh = DetectiveAppController.FirstByKey(pristine, m => m.name);
        foreach (var item in media)
            if (item?.name != null && fresh.TryGetValue(item.name, out var match))
            {
                item.album = match.album;
                item.caption = match.caption;
            }
    }
}
