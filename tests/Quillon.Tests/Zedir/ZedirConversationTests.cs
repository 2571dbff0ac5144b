/*
 * Plays Zovi's conversation through ChatHandler, the driver that makes a contact think, type and
 * write. ZoviTalking opens her chat, which unlocks "a3_started" and sets her first conversation
 * going; its two lines lead to an offer of a text reply or a photo, and either one brings her
 * answer. The tests run frames until a line or the offer appears, then check the thread, the
 * chosen index in the dialogue tree, the sounds and the active layer. One test unlocks the tag
 * from the home screen instead, so that her lines arrive as banners and badge counts.
 */
using Quillon.Engine;
using Quillon.Testing;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ZedirAppController;

namespace Quillon.Tests.Zedir;

/// <summary>A match's conversation through the shared driver: Zovi thinks, types and writes into the open chat,
/// takes a text or a photo picked in the app's gallery, and answers; away from her chat she is announced.</summary>
public class ZedirConversationTests
{
    /// <summary>
    /// The contact is looked up in the static record at each use, so a test that opens the app
    /// again still reads the record then in force.
    /// </summary>
    private static ZedirAppController.Contact Zovi => zedirModel!.contacts!.Single(c => c.name == "Zovi");

    private static GameHarness ZoviTalking()
    {
        var h = ZedirOpenFixture.Boot();
        h.Zedir.TapTab(2);
        h.Zedir.OpenChat("Zovi");   // her first visit since the start of act three sets "a3_started"
        return h;
    }

    /// <summary>
    /// Each entry is tested for its own truth before its contact is read, so entries that test
    /// false are passed over. The result is null while no driver is running for Zovi.
    /// </summary>
    private static ChatHandler? Driver => ChatHandler.activeContacts.Find(d => d && d.participatingContact?.name == "Zovi");

    [Fact]
    public void Zovi_types_into_the_open_chat_takes_a_text_reply_and_answers()
    {
        using var h = ZoviTalking();
        Assert.True(Zovi.isAvailable);
        Assert.Equal("Online", h.Zedir.Screen.statusText!.PlainText);
        // She thinks, then types: a typing bubble stands in the thread until her line arrives.
        h.RunUntil(() => Driver is { currentBotState: ChatHandler.BotState.Typing, handlingMessageTransform: { } t } && t, 3, "Zovi to type");
        Assert.False(h.Zedir.Shows("You came back. I was starting to think the harbour swallowed you."));
        h.RunUntil(() => h.Zedir.Shows("You came back. I was starting to think the harbour swallowed you."), 4, "her line");
        // This is read right as the line appears, since a sound is listed only while it plays.
        Assert.Contains(MediaManager.sfxSource!.ActiveOneShots, s => s.Clip == MediaManager.instance!.zedir_reply);

        h.Zedir.WaitForReplies(6);
        h.Step();
        Assert.True(h.Zedir.Screen.openReplyButtonControl!.ActiveSelf);
        h.Zedir.TapSend();
        // The order matters: it gives the index stored on the conversation when a reply is picked,
        // 0 for the text and 1 for the photo.
        Assert.Equal(["Not yet. What should I look for?", "Send her a photo"], h.Zedir.RepliesOnOffer);
        Assert.Equal(ReplyLayer, PlayerController.instance!.GetActiveLayer().layerName);
        h.Shot("zedir-replies-en");
        h.Zedir.TapReply("Not yet. What should I look for?");
        Assert.Contains(MediaManager.sfxSource!.ActiveOneShots, s => s.Clip == MediaManager.instance!.chat_select);
        h.Step(2);
        var mine = h.Zedir.Rows.Last(r => ZedirDriver.Texts(r).Contains("Not yet. What should I look for?"));
        Assert.True(mine.GetInChildren<Image>(false)!.Placement.WorldRect.Center.X > 540);   // on the player's side
        // The conversation is found by its exact tag string, so editing those tags in the record
        // breaks this lookup here and in the tests below.
        var asked = Zovi.dialogueTree!.conversations!.Single(c => c.tags == "zovi_asked,!zovi_answered");
        Assert.Equal(0, asked.selectedMessageIndex);
        Assert.Contains(asked, Zovi.chatHistory);
        // Once answered, the offer is spent, and the send button must not lead to a second reply.
        Assert.False(h.Zedir.Screen.Replies.SendIsLive);

        h.RunUntil(() => h.Zedir.Shows("The shelf, second from the top. Someone moved things after Iris left."), 6, "her answer");
        h.Zedir.CloseChat();
        var row = h.Zedir.ListRows[0];
        // Comparing the opening words is enough and leaves room for the excerpt to be cut.
        Assert.StartsWith("The shelf, second from the top.", row.chatExcerptText!.PlainText);
        Assert.False(row.notificationButton!.ActiveSelf);   // read as it arrived
    }

    [Fact]
    public void A_photo_reply_opens_the_apps_gallery_and_sends_the_picked_photo()
    {
        using var h = ZoviTalking();
        h.Zedir.Answer("Send her a photo");
        h.RunFor(0.6f);
        Assert.Equal("Zedir_Chats_Zovi_SelectMedia", CameraController.currentActivity);
        h.Gallery.OpenAlbum("Camera");
        h.Gallery.TapTile("Note");
        h.Shot("zedir-picker-viewer-en");
        h.Tap("Send");
        h.RunFor(0.7f);
        Assert.Equal("Zedir_Chats_Zovi", CameraController.currentActivity);
        var asked = Zovi.dialogueTree!.conversations!.Single(c => c.tags == "zovi_asked,!zovi_answered");
        Assert.Equal(1, asked.selectedMessageIndex);
        // Sending writes the picked item into the chosen reply: its gallery link, " = ", then the
        // reply's own text. Index 1 is the photo option.
        Assert.Equal("photoroll://gallery/Note = Send her a photo", asked.userMessages![1].message);
        h.Step(2);
        // Zovi's own photos and video use the same button, so the position restricts the count to
        // the player's side.
        Assert.Single(h.Zedir.Rows, r => r.GetInChildren<ChatMediaButtonWrapper>(false) is { } v && v.Placement.WorldRect.Center.X > 540);
        h.RunUntil(() => h.Zedir.Shows("The shelf, second from the top. Someone moved things after Iris left."), 6, "her answer");
        h.Shot("zedir-photo-reply-en");
    }

    [Fact]
    public void A_tap_on_the_thread_folds_the_reply_panel_and_back_then_closes_the_chat()
    {
        using var h = ZoviTalking();
        h.Zedir.WaitForReplies(8);
        h.Zedir.TapSend();
        Assert.True(h.Zedir.Screen.Replies.OptionsShown);
        // With the replies unfolded, the tap on a row goes to folding them, and the layer drops
        // from the reply layer to the messaging one. Nothing was chosen, so send stays live.
        h.Tap(h.Zedir.Rows[^1]);
        h.RunFor(0.7f);
        Assert.False(h.Zedir.Screen.Replies.OptionsShown);
        Assert.Equal(MessagingLayer, PlayerController.instance!.GetActiveLayer().layerName);
        Assert.True(h.Zedir.Screen.Replies.SendIsLive);
        h.Zedir.CloseChat();
        Assert.Equal(ChatsActivity, CameraController.currentActivity);
    }

    [Fact]
    public void Steady_frames_of_an_open_chat_with_replies_waiting_allocate_nothing()
    {
        using var h = ZoviTalking();
        h.Zedir.WaitForReplies(8);
        h.RunFor(2);   // the last bubbles settle; the Reply button blinks
        // Each measured run is ten frames and the result must be exactly 0, so even one small
        // allocation in every frame fails the test.
        Assert.Equal(0, Allocations.Quietest(5, () => h.Step(10)));
    }

    [Fact]
    public void The_pickers_back_returns_to_the_chat_on_the_reply_layer_with_nothing_sent()
    {
        using var h = ZoviTalking();
        h.Zedir.Answer("Send her a photo");
        h.RunFor(0.6f);
        Assert.True(h.Zedir.Screen.galleryAppController!.Object.ActiveSelf);
        h.Tap(h.Zedir.Screen.galleryAppController.galleryBottomBar!.Find("BackButton")!);
        h.RunFor(0.7f);
        Assert.Equal("Zedir_Chats_Zovi", CameraController.currentActivity);
        Assert.Equal(ReplyLayer, PlayerController.instance!.GetActiveLayer().layerName);
        Assert.False(h.Zedir.Screen.galleryAppController.Object.ActiveSelf);
        // After the picker is gone, closing a media viewer must lead back to this chat; a handler
        // left over from the picker would lead elsewhere.
        Assert.Equal(h.Zedir.Screen.OpenChatWindow, CameraController.onMediaClose);
        Assert.Equal(-1, Zovi.dialogueTree!.conversations!.Single(c => c.tags == "zovi_asked,!zovi_answered").selectedMessageIndex);
        Assert.True(h.Zedir.Screen.Replies.SendIsLive);   // the offer stands
    }

    [Fact]
    public void Away_from_her_chat_she_is_announced_by_a_notification_and_the_badge()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.RunFor(2);
        h.Zedir.OpenWithAccount();
        h.Home.GoHome();
        // The tag is unlocked by hand because its usual trigger, opening her chat, would mark her
        // lines as read and leave nothing to announce.
        UnlockTag("Zovi", "a3_started", true);
        h.Banner.WaitUntilOpen(6);
        Assert.Equal("Zedir_Chats_Zovi", h.Home.Shell.currentNotification.name);
        Assert.StartsWith("You came back.", h.Banner.Bar.bodyText!.PlainText);
        // The index starts at 0 for her first line, so 1 means that two lines have arrived, which
        // is the 2 the badge must show.
        h.RunUntil(() => Zovi.dialogueTree!.conversations!.Single(c => c.tags == "a3_started,!zovi_asked").senderMessageIndex == 1, 8, "both her lines");
        Assert.Equal(2, PhoneMenuManager.GetAppInfo(AppName)!.notification);
        h.RunFor(8);   // the banners go

        h.Zedir.OpenWithAccount();
        h.Zedir.TapTab(2);
        Assert.Equal("2", h.Zedir.ListRows[0].NotificationLabel!.PlainText);
        h.Zedir.OpenChat("Zovi");
        Assert.Equal(0, PhoneMenuManager.GetAppInfo(AppName)!.notification);
        Assert.True(h.Zedir.Shows("Did you find anything in the locker photo?"));
        h.Zedir.WaitForReplies(2);
    }
}
