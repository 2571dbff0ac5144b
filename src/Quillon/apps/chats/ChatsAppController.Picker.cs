using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The media picker that slides over the thread for a media reply: a gallery of the scene's own, whose viewer sends
// the picked item back here.
public partial class ChatsAppController : Behaviour
{
    /// <summary>The gallery placed in this scene as the media picker.</summary>
    public GalleryAppController? galleryAppController;

    public const float PickerSlideSeconds = MediaPicker.SlideSeconds;

    /// <summary>Opens the media picker over the thread.</summary>
    public void SelectMedia() => Replies.SelectMedia();
    public IEnumerator SelectMediaE() => Replies.SelectMediaE();
    /// <summary>The viewer's send action in picker mode: the picked item answers the offered replies.</summary>
    public void SendMedia(string selectedMediaName) => Replies.SendMedia(selectedMediaName);
    public void CloseGallery() => Replies.CloseGallery();
}
