using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

// The media picker that slides over the thread for a media reply: a gallery of the scene's own, whose viewer sends
// the picked item back here.
public partial class ChatsAppController : Behaviour
{
    /// <summary>The gallery placed in this scene as the media picker.</summary>
    public GalleryAppController? galleryAppController;

    public const float PickerSlideSeconds = GalleryPickerSlide.Seconds;
    private static readonly Regex MediaReplyPath = new(".*/", RegexOptions.CultureInvariant);
    private static readonly Regex MediaReplyCaption = new(@"\s=\s.+", RegexOptions.CultureInvariant);

    /// <summary>Opens the media picker over the thread.</summary>
    public void SelectMedia()
    {
        if (galleryAppController is not { } picker || !picker)
        {
            Log.Warn("Chats: this scene has no media picker.");
            return;
        }
        GalleryPickerSlide.Load(picker);
        Run(SelectMediaE(), nameof(SelectMediaE));
        CameraController.CurrentActivity = (CameraController.currentActivity ?? "") + "_SelectMedia";
    }

    public IEnumerator SelectMediaE()
    {
        GalleryPickerSlide.SlideIn(galleryAppController!);
        yield return Wait.Seconds(PickerSlideSeconds);
    }

    /// <summary>The viewer's send action in picker mode: the viewer closes, the picker slides away, and the offered
    /// reply that names the item (or a reply that takes any item) is sent.</summary>
    public void SendMedia(string selectedMediaName)
    {
        if (CameraController.mediaInstance is { } viewer && viewer) viewer.SetActive(false);
        var media = MediaManager.instance;
        if (media is not null)
        {
            if (media.GetBGMIsPlaying()) media.StopBGM();
            media.CloseViewerVideo();
        }
        MediaManager.PlaceSubtitlePanel();
        CameraController.ReturnToPreviousActivity();
        CloseGallery();

        int n = 0;
        foreach (var reply in AllReplies())
        {
            int number = n++;
            if (ReducedMediaReply(reply?.message) != selectedMediaName) continue;
            SendMessage(number);
            return;
        }
        n = 0;
        foreach (var reply in AllReplies())
        {
            int number = n++;
            if (reply == null || ReducedMediaReply(reply.message) != "?") continue;
            reply.message = reply.message!.Replace("?", selectedMediaName, StringComparison.Ordinal);
            SendMessage(number);
            return;
        }
        Log.Info($"Chats: \"{selectedMediaName}\" answers none of the offered replies; nothing is sent.");
    }

    /// <summary>A reply's text without its folder path and caption: "gallery://photos/beach.jpg = The beach" is "beach.jpg".</summary>
    private static string ReducedMediaReply(string? text) =>
        MediaReplyCaption.Replace(MediaReplyPath.Replace(text ?? "", ""), "");

    public void CloseGallery() => Run(CloseGalleryE(), nameof(CloseGalleryE));

    private IEnumerator CloseGalleryE()
    {
        if (galleryAppController is not { } picker || !picker) yield break;
        GalleryPickerSlide.SlideOut(picker);
        chatWindow?.SetActive(true);
        CameraController.onMediaClose = OpenChatWindow;
        if (selectedContact is { } contact) CameraController.CurrentActivity = ThreadActivity(contact);
        PlayerController.instance?.SwitchLayer("Chats_Messaging_Reply", false);
        yield return Wait.Seconds(PickerSlideSeconds);
        GalleryPickerSlide.PutAway(picker);
    }
}
