/*
 * Plays the owner chat up to a waiting question, saves, and compares the continued game with what
 * was noted before. The first harness is disposed before ContinueAtHome boots the second, so only
 * the save and plain strings carry over. Progress and records must come back as they were, while a
 * clue's name must come from the content.
 */
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.CaseFiles;

/// <summary>The owner chat across a save and a continued game.</summary>
public class OwnerChatSaveTests
{
    /// <summary>
    /// Both properties look the database up on each use, so after the continue they read the new
    /// game's data and not the old objects.
    /// </summary>
    private static DetectiveAppController.DetectiveClass Harlow => CameraController.phoneDatabase!.harlow!;
    private static Contact Owner => Harlow.contacts!.First(c => c.dialogueID == DetectiveAppController.OwnerDialogue);

    [Fact]
    public void A_continued_game_keeps_the_owner_history_and_records_and_takes_the_fresh_texts()
    {
        using var saved = new SavedGameFixture();
        List<string> history;
        using (var h = OwnerChatPlayTests.OwnerChatStarted())
        {
            h.RunUntil(() => Owner.chatHistory!.Exists(c => c.tags == "greet" && c.senderMessageIndex == 0), 150, "the owner's greeting");
            h.Detective.OpenFromHome();
            h.Detective.WaitForReplies(5);
            h.Detective.TapSend();
            h.Detective.TapReply("I'm in.");
            // Saving only once a reply is on offer gives the continued game a question to bring
            // back.
            h.RunUntil(() => h.Detective.SendLive, 30, "the owner's next question");
            Harlow.documents = new() { new DetectiveAppController.DocumentModel { clueId = "clue_casefile", url = "vozo_case_file", record = "r1" } };
            Harlow.database = new() { new DetectiveAppController.Database { record = "r1" } };
            // A text edited since the save: the continued game shows the content's.
            Harlow.clues!.First(c => c.id == "clue_casefile").name = "an old name";
            // Each entry becomes "tag:last line said:reply chosen". ToList copies the strings now;
            // a lazy query would read the continued game and compare it with itself.
            history = Owner.chatHistory!.Select(c => c.tags + ":" + c.senderMessageIndex + ":" + c.selectedMessageIndex).ToList();
            h.Home.GoHome();
            saved.SaveAndKeep(h);
        }
        using var again = saved.ContinueAtHome();
        Assert.Equal(history, Owner.chatHistory!.Select(c => c.tags + ":" + c.senderMessageIndex + ":" + c.selectedMessageIndex).ToList());
        Assert.False(Owner.firstOpen);
        Assert.Equal("r1", Assert.Single(Harlow.documents!).record);
        Assert.Equal("r1", Assert.Single(Harlow.database!).record);
        Assert.Equal("Case record: Iris Vale", Harlow.clues!.First(c => c.id == "clue_casefile").name);
        // The lookup table must point at the continued game's own clue, or the screen and the
        // saved data would drift apart.
        Assert.Same(Harlow.clues!.First(c => c.id == "clue_casefile"), DetectiveAppController.myClueDictionary["clue_casefile"]);

        // The thread opens again on its newest page, with the reply still waiting.
        again.Detective.OpenFromHome();
        again.Detective.WaitForReplies(10);
        Assert.Contains("I'm in.", again.Detective.Bubbles());
    }
}
