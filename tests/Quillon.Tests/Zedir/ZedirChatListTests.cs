/*
 * Checks the chat list tab and Excerpt, the function that turns a contact's last conversation into
 * a text and a time. The list tests boot a whole game, open the app and tap tab 2 or open a chat,
 * then compare the rows, the app badge, the active layer and the current activity. Contacts live
 * in the static zedirModel, so a test changes them after OpenWithAccount and before the tab is
 * tapped. The excerpt tests build their contacts by hand; the one with kinds of line still boots a
 * game, because wording and time depend on its gallery and clock.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;
using static Quillon.ZedirAppController;

namespace Quillon.Tests.Zedir;

/// <summary>The dating chat list: rows in the record's order with excerpt, time and unread count or dot; a row opens
/// its chat, which marks what it shows as read.</summary>
public class ZedirChatListTests
{
    /// <summary>
    /// Single fails the test when no contact or more than one has the name. The record must be
    /// loaded first, so callers run OpenWithAccount before this.
    /// </summary>
    private static ZedirAppController.Contact Contact(string name) => zedirModel!.contacts!.Single(c => c.name == name);

    [Fact]
    public void Rows_follow_the_record_and_a_row_opens_its_chat_which_reads_the_unread_ones()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Zedir.OpenWithAccount();
        var zovi = Contact("Zovi");
        var ruvavi = Contact("Ruvavi");
        // Ruvavi gets both flags by hand, which gives the list a second row whose contact has no
        // history to show.
        ruvavi.hasContact = true;
        ruvavi.isAvailable = true;
        // Zovi's video and voice note arrived unread; the app's badge counts them.
        var last = zovi.chatHistory[^1].senderMessages!;
        // The read flags and the badge are set apart from each other here, so the 2 given to the
        // badge has to match the two flags cleared.
        last[3].hasRead = last[4].hasRead = false;
        PhoneMenuManager.UpdateNotification(AppName, 2);

        h.Zedir.TapTab(2);
        var rows = h.Zedir.ListRows;
        Assert.Equal(["Zovi", "Ruvavi"], rows.Select(r => r.contactNameText!.PlainText));
        Assert.Equal("Message corrupted", rows[0].chatExcerptText!.PlainText);   // the last shown line
        // Just the shape is compared, two digits each for hour and minute and capitals for the
        // half of the day, as in "09:05 AM".
        Assert.Matches(@"^\d\d:\d\d [AP]M$", rows[0].timeText!.PlainText);
        Assert.True(rows[0].notificationButton!.ActiveSelf);
        Assert.Equal("2", rows[0].NotificationLabel!.PlainText);
        // The count and the online dot exclude each other: a row with unread messages hides the
        // dot, and it comes back once the chat has been read.
        Assert.False(rows[0].statusImage!.Object.ActiveSelf);
        // No history: an empty excerpt and time, and the online dot.
        Assert.Equal("", rows[1].chatExcerptText!.PlainText);
        Assert.Equal("", rows[1].timeText!.PlainText);
        Assert.True(rows[1].statusImage!.Object.ActiveSelf);
        Assert.Equal(PhoneTheme.Online, rows[1].statusImage!.Color);
        Assert.False(rows[1].notificationButton!.ActiveSelf);
        h.Shot("zedir-chatlist-en");

        h.Zedir.OpenChat("Zovi");
        Assert.Equal(ChatActivityPrefix + "Zovi", CameraController.currentActivity);
        var texts = h.Zedir.Rows.Select(ZedirDriver.Texts).ToList();
        // SequenceEqual asks for a row holding this text and nothing else, and Single for one
        // divider although two messages are unread. It also means the FindIndex below can't return
        // -1.
        Assert.Single(texts, t => t.SequenceEqual(["New messages"]));
        int divider = texts.FindIndex(t => t.SequenceEqual(["New messages"]));
        Assert.NotNull(h.Zedir.Rows[divider + 1].GetInChildren<ChatMediaButtonWrapper>(false));   // before the video
        Assert.True(last[3].hasRead && last[4].hasRead);
        Assert.Equal(0, PhoneMenuManager.GetAppInfo(AppName)!.notification);
        Assert.Equal(MessagingLayer, PlayerControllerLayer());

        h.Zedir.CloseChat();
        // ListRows is read again instead of reusing the earlier rows, so the check holds even if
        // closing the chat rebuilt the list.
        Assert.False(h.Zedir.ListRows[0].notificationButton!.ActiveSelf);
        Assert.True(h.Zedir.ListRows[0].statusImage!.Object.ActiveSelf);
    }

    /// <summary>
    /// Without a player controller this gives null, so the comparison fails with a readable message
    /// instead of an exception.
    /// </summary>
    private static string? PlayerControllerLayer() => PlayerController.instance?.GetActiveLayer().layerName;

    /// <summary>
    /// The item a gallery line names decides the wording, not its address: three lines with the
    /// same prefix read as video, recording and photo. A system line shows its last part without a
    /// speaker, and a voice line what follows its "=". On the player's side a photo is "an image"
    /// and the sentence starts with "You".
    /// </summary>
    [Theory]
    [InlineData("photoroll://gallery/Boardwalk", "sender", "Zovi sent a video")]
    [InlineData("photoroll://gallery/Zovi voice", "sender", "Zovi sent an audio recording")]
    [InlineData("photoroll://gallery/Harbour", "sender", "Zovi sent a photo")]
    [InlineData("chats://system/Zovi left a note", "sender", "Zovi left a note")]
    [InlineData("browser://www.harbourgym.example/schedule", "sender", "Zovi sent a link")]
    [InlineData("vo://zedir/hello=Hello there", "sender", "Hello there")]
    [InlineData("See you at the pier", "sender", "See you at the pier")]
    [InlineData("photoroll://gallery/Harbour", "reply", "You sent an image")]
    [InlineData("photoroll://gallery/Boardwalk", "reply", "You sent a video")]
    [InlineData("On my way", "reply", "On my way")]
    public void An_excerpt_reads_the_last_conversation_by_its_kind(string line, string side, string expected)
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Zedir.OpenWithAccount();
        var c = new ConversationModel();
        if (side == "reply")
        {
            // Index 0 marks the reply as chosen, while -1 says that no line of the contact has
            // been shown, so the excerpt can come from the reply alone.
            c.userMessages = [new UserMessageModel { message = line }];
            c.selectedMessageIndex = 0;
            c.senderMessageIndex = -1;
        }
        else
        {
            c.senderMessages = [new SenderMessageModel { message = line }];
            c.senderMessageIndex = 0;
        }
        var zovi = new ZedirAppController.Contact { name = "Zovi", chatHistory = [c] };
        var (text, time) = Excerpt(zovi);
        Assert.Equal(expected, text);
        Assert.NotEqual("", time);
        // The unreadable stored time became the game clock's, written back.
        if (side == "reply") Assert.True(TryParseDate(c.timestamp, out _));
        else Assert.NotEqual("auto", c.senderMessages![0]!.date);
    }

    /// <summary>
    /// selectedMessageIndex is left at its default, which must count as no choice, or "a reply"
    /// would become the excerpt. The second contact's conversation has no lines set at all and must
    /// give the same empty pair.
    /// </summary>
    [Fact]
    public void Nothing_shown_and_no_reply_chosen_gives_an_empty_excerpt()
    {
        var c = new ConversationModel
        {
            senderMessages = [new SenderMessageModel { message = "later" }],
            senderMessageIndex = -1,
            userMessages = [new UserMessageModel { message = "a reply" }],
        };
        Assert.Equal(("", ""), Excerpt(new ZedirAppController.Contact { name = "Zovi", chatHistory = [c] }));
        Assert.Equal(("", ""), Excerpt(new ZedirAppController.Contact { name = "Zovi", chatHistory = [new ConversationModel()] }));
    }

    [Fact]
    public void The_first_opening_shows_the_top_under_a_date_header_and_sets_Zovis_tag_once()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Zedir.OpenWithAccount();
        var zovi = Contact("Zovi");
        zovi.firstOpen = true;
        h.Zedir.TapTab(2);
        // The opening plays its forward sound and the messages sub-tab its own.
        h.Tap(h.Zedir.ListRows[0].detailsButton!.Object);
        var heard = MediaManager.sfxSource!.ActiveOneShots.Select(s => s.Clip).ToList();
        Assert.Contains(MediaManager.instance!.general_forward, heard);
        Assert.Contains(MediaManager.instance.general_changetab, heard);
        h.RunUntil(() => !h.Zedir.Screen.isGravitating && !h.Zedir.Screen.isFading && !h.Zedir.Screen.Thread.IsPlacing, 3, "the chat window");
        h.Step(2);
        Assert.False(zovi.firstOpen);
        // Zero is the top of the thread and larger values lie further down, which is why the
        // second opening, at the bottom, expects more than 100.
        Assert.Equal(0, h.Zedir.Screen.content!.Placement.AnchoredPosition.Y, 1);
        var first = ZedirDriver.Texts(h.Zedir.Rows[0]);
        Assert.Single(first);
        Assert.Matches(@"^\d\d \w+ \d{4}$", first[0]);
        Assert.Single(zovi.dialogueTree!.unlockedTags!, t => t.name == "a3_started" && t.isUnlocked);

        h.Zedir.CloseChat();
        h.Zedir.OpenChat("Zovi");
        h.Step(3);
        Assert.True(h.Zedir.Screen.content!.Placement.AnchoredPosition.Y > 100);   // the bottom
        // This count ignores isUnlocked, so a second entry of the tag would fail it whatever its
        // state.
        Assert.Single(zovi.dialogueTree!.unlockedTags!, t => t.name == "a3_started");
    }

    [Fact]
    public void A_name_no_contact_has_with_no_earlier_choice_logs_and_shows_the_chat_list()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.RunFor(2);
        // The freshly booted game has no chat chosen earlier to fall back on, so an unknown name
        // has to end on the list with the chat window closed.
        h.Home.OpenActivity(ChatActivityPrefix + "Nobody");
        h.RunFor(1);
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("no chat of \"Nobody\"", StringComparison.Ordinal));
        Assert.Equal(ChatsActivity, CameraController.currentActivity);
        Assert.Equal(2, h.Zedir.LitTab);
        Assert.False(h.Zedir.Screen.chatWindow!.ActiveSelf);
    }
}
