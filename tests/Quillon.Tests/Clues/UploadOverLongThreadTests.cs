using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Clues;

/// <summary>The carousel rising under a thread longer than its view: the newest line stays in sight above it.</summary>
public class UploadOverLongThreadTests
{
    /// <summary>The owner waiting with two clues to send, after a conversation of fourteen lines.</summary>
    internal static GameHarness LongThreadWithClues() => CaseFileClueTests.OwnerWaitingWithClues(() =>
    {
        var owner = CameraController.phoneDatabase!.harlow!.contacts!.First(c => c.dialogueID == DetectiveAppController.OwnerDialogue);
        var lines = Enumerable.Range(0, 14)
            .Select(i => new SenderMessageModel { message = "Line " + i, npc = "harlow", hasRead = true, date = "2021-02-25", timeString = "10:00" })
            .ToArray();
        owner.chatHistory.Add(new ConversationModel { tags = "long", senderMessages = lines, senderMessageIndex = lines.Length - 1 });
    }, DevicePlatform.Linux, "clue_permits", "clue_lantern");

    [Fact]
    public void Opening_the_carousel_scrolls_the_thread_so_its_newest_line_stands_above_the_carousel()
    {
        using var h = LongThreadWithClues();
        var screen = h.Detective.Screen;
        var newest = h.Detective.Thread.GetAllInChildren<Label>().First(l => l.Text == "Line 13");
        var view = screen.chatScrollRect!.Object.Parent!;
        Assert.True(newest.Placement.WorldRect.Y >= view.Placement.WorldRect.Y, "the newest line is in view before the carousel opens");

        h.Tap(screen.openClueButton!);
        h.RunFor(0.8f);
        var band = screen.clueSelectPanel!.Placement.WorldRect;
        var line = newest.Placement.WorldRect;
        // Above the carousel's band and inside the thread's now shorter view.
        Assert.True(line.Y >= band.YMax, $"the newest line ({line}) lies under the carousel ({band})");
        Assert.True(line.Y >= view.Placement.WorldRect.Y, "the newest line is cut off by the thread's raised bottom edge");
        h.AssertLayoutClean("carousel over a long owner thread");
    }
}
