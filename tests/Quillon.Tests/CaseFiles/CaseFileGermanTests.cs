/*
 * Plants a sent clue in the owner's history, opens the chat in a German game and checks that the
 * stored time is untouched while the bubbles show a German date. It then follows the upload label
 * from nothing to send to one clue waiting, and ends on the clue tab. The history, flags and clues
 * are set before the app opens, because the first checks read what the opening itself produced.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Play;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.CaseFiles;

/// <summary>The owner chat in a German game: a sent clue keeps its time, and the bottom of the thread reads in German.</summary>
public class CaseFileGermanTests
{
    [Fact]
    public void A_sent_clue_keeps_its_time_in_a_German_game_and_the_upload_reads_in_German()
    {
        using var h = GermanScreensTests.NewGermanGame();
        var harlow = CameraController.phoneDatabase!.harlow!;
        var owner = harlow.contacts!.FindLast(c => c.dialogueID == DetectiveAppController.OwnerDialogue)!;
        // As a send writes it: the invariant general form, a day past the twelfth so no culture reads it month-first.
        var sent = new ConversationModel
        {
            userMessages = new[] { new UserMessageModel { is_hidden = true, message = "clue://clue_permits = Theo on the permits" } },
            senderMessages = Array.Empty<SenderMessageModel>(),
            selectedMessageIndex = 0,
            timestamp = "02/27/2021 16:00:00",
        };
        owner.chatHistory!.Add(sent);
        owner.firstOpen = false;
        // An unavailable owner together with open uploads is what brings up the upload button in
        // place of the send bar.
        owner.isAvailable = false;
        harlow.enableClueUpload = true;
        // Locks all clues, then unlocks clue_permits and marks it as sent. The one unlocked clue
        // has already gone, so the label must say there is nothing to send.
        foreach (var c in harlow.clues!) c.isUnlocked = false;
        DetectiveAppController.myClueDictionary["clue_permits"].isUnlocked = true;
        DetectiveAppController.myClueDictionary["clue_permits"].isSent = true;
        h.RunUntil(() => !h.Banner.Notifying, 10, "the banner to go");

        h.Detective.OpenFromHome();
        h.RunFor(1);
        // The stored string has to stay in its invariant form; only the display turns it into "27.
        // Februar 2021".
        Assert.Equal("02/27/2021 16:00:00", sent.timestamp);
        Assert.Contains("27. Februar 2021", h.Detective.Bubbles());
        var screen = h.Detective.Screen;
        Assert.True(screen.openClueButton!.ActiveSelf);
        Assert.Equal("Keine Hinweise zum Senden", screen.uploadLabel!.Text);
        h.AssertLayoutClean("owner chat in German, nothing to upload");
        h.Shot("owner-upload-empty-de");

        // An unlocked clue besides the sent one is enough to change the label, once
        // InstantOpenClueButton has run and a step has passed.
        DetectiveAppController.myClueDictionary["clue_lantern"].isUnlocked = true;
        screen.InstantOpenClueButton();
        h.Step();
        Assert.Equal("Hinweis hochladen", screen.uploadLabel.Text);
        h.AssertLayoutClean("owner chat in German, a clue to upload");
        h.Shot("owner-upload-waiting-de");
        h.Tap(h.Detective.TabButton("CluesButton"));
        h.RunFor(0.25f);
        h.Shot("tab-switch-midway-de");
        h.RunFor(0.6f);
        Assert.Equal("Hinweise", screen.topBarTitle!.Text);
        h.Shot("clue-tab-de");
    }
}
