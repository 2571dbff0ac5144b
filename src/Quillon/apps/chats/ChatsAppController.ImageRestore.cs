using Quillon.Engine;

namespace Quillon;

// A photo bubble repaired once its image-restore puzzle is solved; every chat screen with photo bubbles shares it.
public partial class ChatsAppController : Behaviour
{
    /// <summary>The photo bubble the image-restore puzzle was opened from loses its glitch and opens the viewer.</summary>
    public void RestoreImage() => RepairPhotoBubble(restoringImageInfo, restoreImageButton, imageActionButton);

    /// <summary>Shared by every chat screen with photo bubbles: once the item is no longer corrupted, the bubble's
    /// glitch and fix pictures go and both its taps open the viewer once on the item, the bubble as the zoom's pivot.
    /// A bubble whose item is still corrupted (another photo was repaired) is left as it is.</summary>
    internal static void RepairPhotoBubble(GalleryAppController.MediaInfo? item, ChatMediaButtonWrapper? view, Button? side)
    {
        if (item == null || !view || !string.IsNullOrEmpty(item.corruption)) return;
        view!.glitchImage?.Object.SetActive(false);
        view.fixImage?.Object.SetActive(false);
        var pivot = view.Object;
        void Open()
        {
            if (CameraController.instance is { } shell) shell.OpenMedia(item, pivot);
            else Log.Warn($"Media \"{item.name}\" not opened: no shell is running.");
        }
        if (view.Get<Button>() is { } button)
        {
            button.RemoveAllListeners();
            button.AddListener(Open);
        }
        // The side button's own action already opens the viewer on a repaired item; one action, so one viewer.
        if (side)
        {
            side!.RemoveAllListeners();
            side.AddListener(Open);
        }
    }
}
