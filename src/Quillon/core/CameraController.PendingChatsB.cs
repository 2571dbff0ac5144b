using Quillon.Engine;

namespace Quillon;

// Stand-ins for the shell's media viewer and restore puzzles, built in full with overlay hosting; removed on merge.
public partial class CameraController : Behaviour
{
    internal readonly List<string> openedOverlays = new();

    public void OpenMedia(GalleryAppController.MediaInfo media, SceneObject? pivot) => openedOverlays.Add("media:" + media.name);

    public void OpenMessageRestore(string originalMessage) => openedOverlays.Add("message:" + originalMessage);

    public void OpenImageRestore(string corruptKey) => openedOverlays.Add("image:" + corruptKey);
}
