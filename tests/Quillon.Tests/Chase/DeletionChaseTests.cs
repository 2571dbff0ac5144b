/*
 * Plays the deletion chase from start to end in one test. A glitch run on the detective app's
 * camera feeds sets zeridDeletion on the scanner, and the hits are then made in Zerid's chat
 * thread. Progress at 5 and 8 moves the conversation on, which Said reads from the chat history,
 * while Tag reads the dialogue's unlocked tags. Auto-saving is locked once the chase is armed and
 * navigation once hits begin; the end has to release both.
 */
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Xunit;

namespace Quillon.Tests.Chase;

/// <summary>The deletion chase the camera feeds' glitch arms, played on Zerid's message in Chats.</summary>
[Collection("Game")]
public sealed class DeletionChaseTests
{
    private static bool Tag(string tag) =>
        CameraController.phoneDatabase!.dialogues!.First(t => t.id == ChatsAppController.DeletionDialogue).unlockedTags
            .Any(t => t.name == tag && t.isUnlocked);

    /// <summary>
    /// A history entry may have no sender messages; null is read as an empty list so that the
    /// search passes over it.
    /// </summary>
    private static bool Said(string line) =>
        CameraController.phoneDatabase!.chats!.contacts!.First(c => c.dialogueID == ChatsAppController.DeletionDialogue).chatHistory
            .SelectMany(c => c.senderMessages ?? Array.Empty<ChatsAppController.SenderMessageModel>()).Any(m => m.message == line);

    [Fact]
    public void The_feeds_glitch_arms_it_and_the_thread_raises_its_tags_at_five_eight_and_ten_then_lets_everything_go()
    {
        using var h = NewGameAtHomeFixture.Boot();
        ChatsAppController.UnlockTag(ChatsAppController.DeletionDialogue, "intro", true);
        h.RunFor(20);
        h.Detective.OpenFromHome();
        var feeds = h.Detective.Screen;
        feeds.Run(feeds.AngelCCTVGlitch());
        h.RunFor(2);
        Assert.True(h.Clues.Scanner.zeridDeletion);
        Assert.True(GameEventManager.instance!.lockAutoSaving);
        h.Home.GoHome();

        var zerid = CameraController.phoneDatabase!.chats!.contacts!.First(c => c.dialogueID == ChatsAppController.DeletionDialogue);
        Assert.True(zerid.hasContact, "Zerid's message has arrived");
        h.Chats.OpenFromHome();
        // The messenger may open on the thread last read; the player steps back to the list.
        if (h.Chats.Screen.isOpen) h.Chats.BackToList();
        h.Chats.OpenThread("Zerid");
        h.Clues.HitStatueUntil(2);
        Assert.True(CameraController.disableNavigation);
        // With half a point for each hit, 4.5 is one hit short of the first tag, so a tag raised
        // too early would show here.
        h.Clues.HitStatueUntil(4.5f);
        Assert.DoesNotContain(ChatsAppController.DeletionTags, Tag);

        h.Clues.HitStatueUntil(5);
        h.RunUntil(() => Said("That was a name. You have others."), 10, "the first tag to move the chat on");
        Assert.False(Said("Every line you burn I remember."));
        h.Clues.HitStatueUntil(8);
        h.RunUntil(() => Said("Every line you burn I remember."), 10, "the second tag to move the chat on");
        Assert.False(StatueInChatFixture.Record.doneZeridDeletion);

        h.Clues.HitStatueUntil(ClueAppearAnimScript.FullProgress);
        // One step is far shorter than the burn wait below, so this catches a record that is
        // written only after the burn.
        h.Step();
        Assert.True(StatueInChatFixture.Record.doneZeridDeletion, "recorded before the burn");
        h.RunFor(StatueChase.BurnSeconds + 1.3f);
        Assert.False(h.Clues.Scanner.zeridDeletion);
        Assert.False(h.Clues.Scanner.isDeleting);
        Assert.False(CameraController.disableNavigation);
        Assert.False(GameEventManager.instance.lockAutoSaving);
        Assert.False(h.Home.Shell.lockBGM);
        h.Home.TapHome();
        Assert.Null(ChatsAppController.instance);
    }
}
