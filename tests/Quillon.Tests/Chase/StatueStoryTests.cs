/*
 * Follows the story up to the start of the chase, with its own messages doing the work rather than
 * a direct start operation. The first test unlocks one tag and waits for the statue to reach a
 * chat and a mail. The second builds a save with three statues found, continues it, finds the
 * fourth in the browser and then leaves mid-chase to see what a reload brings back. The games run
 * one after another over the same static state, so each is disposed before the next is booted.
 */
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Xunit;

namespace Quillon.Tests.Chase;

/// <summary>The demo story's way into the statue chase: the statue turns up in a chat and a mail, and finding it in
/// all four apps starts the chase.</summary>
[Collection("Game")]
public sealed class StatueStoryTests
{
    /// <summary>
    /// Lines up by index with the first three entries of StatueChase.ClueIds, because the loop
    /// below unlocks both with the same counter. The fourth statue is left for the test to find.
    /// </summary>
    private static readonly string[] FoundTags = { "statue_found_chats", "statue_found_mail", "statue_found_gallery" };

    [Fact]
    public void The_owner_s_camera_message_sends_the_statue_photo_to_the_chat_and_the_archive_s_mail()
    {
        using var h = NewGameAtHomeFixture.Boot();
        DetectiveAppController.UnlockTag(StatueChase.OwnerDialogue, "done", true);
        h.RunFor(30);

        // Single also fails if the mail is there twice, so a repeated delivery entry would be
        // noticed.
        var mail = CameraController.phoneDatabase!.mail!.mails!.Single(m => m.dialogueID == "mail.statue");
        Assert.True(mail.isSent, "the archive's mail is delivered");
        Assert.Equal("The photograph you asked about", mail.subject);
        var wren = CameraController.phoneDatabase.chats!.contacts!.First(c => c.dialogueID == "chats.wren");
        Assert.Contains(wren.chatHistory.SelectMany(c => c.senderMessages ?? Array.Empty<ChatsAppController.SenderMessageModel>()),
            m => m.clue == "angel1");
    }

    [Fact]
    public void The_fourth_statue_found_after_a_reload_starts_the_chase_and_a_game_left_in_it_comes_back_at_its_last_save()
    {
        using var saved = new SavedGameFixture();
        using (var first = NewGameAtHomeFixture.Boot())
        {
            var record = StatueInChatFixture.Record;
            // The first three statues count as scanned once already; the last slot stays false
            // because the browser's first scan is played below.
            record.angelFirstScan = new[] { true, true, true, false };
            for (int k = 0; k < FoundTags.Length; k++)
            {
                DetectiveAppController.UnlockClues(StatueChase.ClueIds[k]);
                DetectiveAppController.UnlockTag(StatueChase.OwnerDialogue, FoundTags[k], true);
            }
            first.RunFor(1);
            // Has to happen inside the using block, while the first game still runs; the block's
            // end then closes it before the save is continued.
            saved.SaveAndKeep(first);
        }

        using var h = saved.ContinueAtHome();
        var scanner = h.Clues.Scanner;
        Assert.False(scanner.angelSequenceStarted);
        h.Browser.OpenFromHome();
        h.Browser.Go("www.angelweb-four.net");
        h.Clues.ScanArmedClue();
        Assert.False(h.Clues.CardUp, "the first scan throws the pop-up");
        // The pop-up has to be closed and given its closing time before the page can be scanned a
        // second time.
        h.Tap(h.Browser.Screen.mainScreen!.GetAllInChildren<AngelPopUpScript>().Single().Object.Find("CloseButton")!);
        h.RunFor(AngelPopUpScript.PopSeconds + 0.1f);

        h.Clues.ScanArmedClue();
        Assert.True(h.Clues.CardUp);
        Assert.Equal(2, CameraController.phoneDatabase!.gameInfo!.phoneState);
        Assert.False(scanner.angelSequenceStarted, "the story starts the chase, not the scan");
        h.Clues.CloseClueCard();

        h.RunUntil(() => scanner.angelSequenceStarted, 30, "the owner's message to start the chase");
        var owner = CameraController.phoneDatabase.harlow!.contacts!.SelectMany(c => c.chatHistory ?? new()).SelectMany(c => c.senderMessages ?? Array.Empty<ChatsAppController.SenderMessageModel>());
        Assert.Contains(owner, m => m.message == "All four of them show the same statue. It was never in those pictures.");

        // Left mid-chase, the game saved nothing since: it comes back at its last save, before the fourth scan.
        h.Home.TapHome();
        h.RunFor(20);
        // The order matters: the game is left while it is still alive, then disposed by hand so
        // the next one does not boot beside it. The using declaration calls Dispose once more at
        // the end of the test.
        saved.Leave(h);
        h.Dispose();
        using var again = saved.ContinueAtHome();
        // The fourth scan had raised this to 2, so reading 1 shows that the unsaved progress is
        // gone.
        Assert.Equal(1, CameraController.phoneDatabase!.gameInfo!.phoneState);
        Assert.Equal(new[] { true, true, true, false }, StatueInChatFixture.Record.angelFirstScan);
        Assert.False(again.Clues.Scanner.angelSequenceStarted);
        Assert.False(again.Home.Shell.Get<StoneShaderScript>()!.Enabled);
        Assert.True(GameEventManager.instance!.IsNothingInProgress(), "saving is free again");
    }
}
