/*
 * Appends hand-made lines to the owner's chat history in a running demo game, opens the thread and
 * checks what it draws for them. OpenedWith does this for the link, media, section and clue tests,
 * which then read the bubbles, cards and logged warnings from the harness it returns. The restore
 * test adds its corrupted line itself and calls the open screen. Both wait or start from the same
 * owner chat and add their lines before opening it, so the opening is what draws them.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.CaseFiles;

/// <summary>What the owner thread draws for each kind of line, and for lines whose item, page or clue is missing.</summary>
public class OwnerBubbleTests
{
    private static Contact OwnerContact => CameraController.phoneDatabase!.harlow!.contacts!.First(c => c.dialogueID == DetectiveAppController.OwnerDialogue);

    /// <summary>The demo's owner chat with one more read conversation of these lines, opened for the first time.</summary>
    internal static GameHarness OpenedWith(params string[] lines)
    {
        var h = OwnerChatPlayTests.OwnerChatStarted();
        // The added conversation has to follow the greeting, so the history must hold the
        // greeting's first line before anything is appended.
        h.RunUntil(() => OwnerContact.chatHistory!.Exists(c => c.tags == "greet" && c.senderMessageIndex == 0), 150, "the owner's greeting");
        var said = lines.Select(l => new SenderMessageModel { message = l, npc = "sender", hasRead = true, date = "Sunday, February 28, 2021", timeString = "4:00:00 PM" }).ToArray();
        // senderMessageIndex points at the last line already said, so four lines give 3 and the
        // whole conversation counts as told.
        OwnerContact.chatHistory!.Add(new ConversationModel { tags = "extra", senderMessages = said, senderMessageIndex = said.Length - 1 });
        h.Detective.OpenFromHome();
        h.RunFor(0.3f);
        return h;
    }

    /// <summary>
    /// Text after " = " is the label shown; the browser row has no label, so its address without
    /// the scheme is shown instead.
    /// </summary>
    [Theory]
    [InlineData("gallery://NoSuchPhoto = the lost photo", "the lost photo", "names no media item")]
    [InlineData("browser://www.nowhere.example/page", "www.nowhere.example/page", "names no web page")]
    [InlineData("clue://no_such_clue = the lost clue", "the lost clue", "names no clue")]
    public void A_line_naming_what_does_not_exist_shows_as_text_and_is_logged(string line, string shown, string logged)
    {
        using var h = OpenedWith(line);
        Assert.Contains(shown, h.Detective.Bubbles());
        Assert.Contains(h.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void Link_card_section_line_media_tile_and_clue_card_take_their_own_looks()
    {
        using var h = OpenedWith("browser://www.harbourlight-news.example/missing", "chats://section/Later that night", "gallery://Note = the note",
            "clue://clue_harbour = the harbour photo");
        var thread = h.Detective.Thread;
        // Last picks the added line's card, since the extra conversation ends the history and
        // earlier ones may have cards too.
        var card = thread.GetAllInChildren<WebLinkButtonWrapper>().Last();
        Assert.Equal("www.harbourlight-news.example/missing", card.addressText!.Text);
        Assert.Contains("Later that night", h.Detective.Bubbles());
        Assert.NotEmpty(thread.GetAllInChildren<ChatMediaButtonWrapper>());
        var clue = thread.GetAllInChildren<ClueButtonWrapper>().Last();
        Assert.Equal("the harbour photo", clue.messageText!.Text);
        // The layout is checked only once no banner is showing over the thread.
        h.RunUntil(() => !h.Banner.Notifying, 20, "the banner to go");
        h.AssertLayoutClean("owner thread with cards");
    }
}

/// <summary>A restore finished from the owner thread.</summary>
public class OwnerRestoreTests
{
    [Fact]
    public void A_restored_message_loses_its_corruption_in_the_history_and_the_thread_is_rebuilt()
    {
        using var h = OwnerChatPlayTests.OwnerChatStarted();
        var owner = CameraController.phoneDatabase!.harlow!.contacts!.First(c => c.dialogueID == DetectiveAppController.OwnerDialogue);
        // The part before "=" is the key that RestoreMessage takes, here k1; the part after it is
        // the text that remains once restored.
        var line = new SenderMessageModel { message = "corrupted://k1=The ferry left at ten", npc = "sender", hasRead = true };
        owner.chatHistory!.Add(new ConversationModel { tags = "broken", senderMessages = new[] { line }, senderMessageIndex = 0 });
        h.Detective.OpenFromHome();
        var screen = h.Detective.Screen;

        screen.RestoreMessage("k1");
        h.RunFor(0.5f);
        // This is the very object placed in the history, so the restore has to rewrite the stored
        // message and not only the bubble.
        Assert.Equal("The ferry left at ten", line.message);
        Assert.Contains("The ferry left at ten", h.Detective.Bubbles());
        Assert.Equal("Detective_Chats_harlow.harlow_Harlow", CameraController.currentActivity);
    }
}
