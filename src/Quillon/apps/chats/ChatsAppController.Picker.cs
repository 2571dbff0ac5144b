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
    public void SelectMedia() => MediaPicker.Open(this, galleryAppController, "Chats");

    public IEnumerator SelectMediaE() => MediaPicker.SlideIn(galleryAppController!);

    /// <summary>The viewer's send action in picker mode: the viewer closes, the picker slides away, and the offered
    /// reply that names the item (or a reply that takes any item) is sent.</summary>
    public void SendMedia(string selectedMediaName)
    {
        MediaPicker.CloseViewer();
        CloseGallery();
        int number = MediaPicker.Choose(availableConversations, selectedMediaName);
        if (number >= 0) SendMessage(number);
        else Log.Info($"Chats: \"{selectedMediaName}\" answers none of the offered replies; nothing is sent.");
    }

    public void CloseGallery() => Run(CloseGalleryE(), nameof(CloseGalleryE));

    private IEnumerator CloseGalleryE() => MediaPicker.SlideOut(galleryAppController, chatWindow, OpenChatWindow,
        selectedContact is { } contact ? ThreadActivity(contact) : null, "Chats_Messaging_Reply");
}
