/*
 * Opens the owner thread in English and German and measures what is on the screen. The first test
 * opens the chat as a new game leaves it and counts the owner's name; the second starts the
 * story's owner chat, appends a clue card to its history and compares the card's drawn rectangle
 * with the screen's width. Both let the banners go before they check the layout.
 */
using Quillon.Tests.Harness;
using Quillon.Tests.Play;

namespace Quillon.Tests.CaseFiles;

/// <summary>The owner chat under the case file's top bar: the owner is named once, with the way back beside her status,
/// and a clue card stands clear of the screen's edges.</summary>
public class OwnerThreadLayoutTests
{
    [Theory, InlineData("en"), InlineData("de")]
    public void The_open_owner_thread_names_the_owner_once(string language)
    {
        using var h = GermanScreensTests.NewGameIn(language);
        h.RunUntil(() => !h.Banner.Notifying, 20, "the opening banners to go");
        h.Detective.OpenFromHome();
        h.RunUntil(() => h.Detective.Screen.chatWindow!.ActiveInHierarchy, 5, "the owner thread to open");
        h.RunFor(1);
        h.Shot($"owner-thread-{language}");

        // Only items whose whole text is the name count, so a message that mentions her does not.
        // Case is ignored because the top bar writes it in capitals.
        var names = h.ScreenItems.Where(i => string.Equals(i.Text, "Harlow", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(names.Count == 1, $"The owner is named {names.Count} times:\n{h.Screen}");
        Assert.NotNull(h.FindText("<"));
        h.AssertLayoutClean("owner thread");
    }

    [Theory, InlineData("en"), InlineData("de")]
    public void A_clue_card_in_the_owner_thread_stands_clear_of_the_screens_edges(string language)
    {
        using var h = GermanScreensTests.NewGameIn(language);
        // A new game has not started this conversation yet; the tag starts it, and the greeting
        // awaited below follows from it.
        DetectiveAppController.UnlockTag(DetectiveAppController.OwnerDialogue, "main", true);
        var owner = CameraController.phoneDatabase!.harlow!.contacts!.First(c => c.dialogueID == DetectiveAppController.OwnerDialogue);
        h.RunUntil(() => owner.chatHistory!.Exists(c => c.tags == "greet" && c.senderMessageIndex == 0), 150, "the owner's greeting");
        var said = new[] { new ChatsAppController.SenderMessageModel { message = "clue://clue_casefile = Vale, I. - open case record", npc = "sender",
            hasRead = true, date = "Sunday, February 28, 2021", timeString = "4:00:00 PM" } };
        // Added before the chat is opened, so the card is drawn with the rest of the history, at
        // its end, where Last finds it.
        owner.chatHistory!.Add(new ChatsAppController.ConversationModel { tags = "extra", senderMessages = said, senderMessageIndex = 0 });
        h.Detective.OpenFromHome();
        h.RunFor(1);
        h.RunUntil(() => !h.Banner.Notifying, 20, "the banners to go");
        h.Shot($"owner-clue-card-{language}");

        var card = h.Detective.Thread.GetAllInChildren<ClueButtonWrapper>().Last();
        var drawn = card.clueButton!.Placement.WorldRect;
        float width = h.Engine.Settings.ScreenWidth;
        // One pixel of slack allows for rounding on either side: with a margin of 20 on a 1000 px
        // screen, the card may run from 19 to 981.
        Assert.True(drawn.X >= DetectiveScene.ClueCardMargin - 1 && drawn.XMax <= width - DetectiveScene.ClueCardMargin + 1,
            $"The clue card {drawn} touches an edge of the {width} px screen.");
        h.AssertLayoutClean("owner thread with a clue card");
    }
}
