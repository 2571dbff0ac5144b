/*
 * Solves one of two corrupted messages in the owner chat and checks both the stored lines and the
 * bubbles. The keys are chosen so that "owner_note" is the start of "owner_note2": a loose match
 * on the key would repair or damage the second line as well. RestoreScreen, shared with the other
 * restore tests, places the words once the first bubble has been tapped.
 */
using Quillon.Tests.CaseFiles;

namespace Quillon.Tests.Restore;

/// <summary>A message restore opened from the case file's owner chat is handed back to that chat.</summary>
public class MessageRestoreOwnerChatTests
{
    [Fact]
    public void A_restore_solved_in_the_owner_chat_repairs_its_message_for_good_and_leaves_a_similar_key_alone()
    {
        using var h = OwnerBubbleTests.OpenedWith("corrupted://owner_note=The ferry left at ten", "corrupted://owner_note2=Nobody came back");
        var shell = CameraController.instance!;
        // The restore screen takes its words from a record found by key, so the record must be in
        // the prefab's list before the bubble is tapped.
        shell.messageRestoreScreenPrefab!.Get<MessageRestoreManager>()!.corruptedMessagesInfo.Add(
            new MessageRestoreManager.CorruptedMessage { key = "owner_note", message = "The ferry left at ten", origin = "Message from Harlow" });
        var bubbles = h.Detective.Thread.GetAllInChildren<CorruptedMessageWrapper>();
        Assert.Equal(2, bubbles.Count);

        // The bubble jumbles its text, so it is found by a word that occurs in the first message
        // and not in the second.
        h.Tap(bubbles.First(b => b.messageFragments.Contains("ferry")).Object);
        var screen = new RestoreScreen(h);
        screen.WaitForWords(5);
        foreach (var w in "The ferry left at ten".Split(' ')) screen.Place(w);
        h.RunUntil(() => !screen.Up, 6, "the restore screen to close");
        h.RunFor(0.5f);

        var lines = CameraController.phoneDatabase!.harlow!.contacts!.First(c => c.dialogueID == DetectiveAppController.OwnerDialogue)
            .chatHistory!.First(c => c.tags == "extra").senderMessages!;
        Assert.Equal("The ferry left at ten", lines[0].message);
        Assert.Equal("corrupted://owner_note2=Nobody came back", lines[1].message);
        Assert.Contains("The ferry left at ten", h.Detective.Bubbles());
        // Only the other message is still offered for restoring.
        Assert.Single(h.Detective.Thread.GetAllInChildren<CorruptedMessageWrapper>(), b => b.messageFragments.Contains("Nobody"));
        Assert.StartsWith("Detective_Chats", CameraController.currentActivity);
    }
}
