using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.CaseFiles;

/// <summary>The demo's owner chat played on the real case-file screen, reached from the home screen.</summary>
public class OwnerChatPlayTests
{
    private const string Owner = DetectiveAppController.OwnerDialogue;

    /// <summary>A new game at home whose owner chat has been started by the story, as the restore starts it.</summary>
    internal static GameHarness OwnerChatStarted(DevicePlatform platform = DevicePlatform.Linux) =>
        NewGameAtHomeFixture.Boot(h =>
        {
            DetectiveAppController.UnlockTag(Owner, "main", true);
            h.Step(1);
        }, platform: platform);

    private static Contact OwnerContact => CameraController.phoneDatabase!.harlow!.contacts!.First(c => c.dialogueID == Owner);

    [Fact]
    public void The_owner_types_then_talks_and_takes_a_reply_a_typed_answer_and_a_picture()
    {
        using var h = OwnerChatStarted();
        // The owner writes while the player is elsewhere: the lines wait unread.
        h.RunUntil(() => OwnerContact.chatHistory!.Exists(c => c.tags == "greet" && c.senderMessageIndex == 0), 150, "the owner's greeting");
        var det = h.Detective;
        det.OpenFromHome();
        Assert.Equal("HARLOW", det.Screen.topBarTitle!.Text);
        Assert.Equal("Detective_Chats_harlow.harlow_Harlow", CameraController.currentActivity);
        Assert.NotNull(h.FindText("New messages"));
        // A first opening shows the whole history, with its section line and day dividers.
        var shown = det.Bubbles();
        Assert.Contains("Harlow here. I keep the case file on Iris Vale.", shown);
        Assert.Contains("Day two of the search", shown);
        Assert.Contains("25 February 2021", shown);
        Assert.NotNull(h.FindText("You're still there. The restore brought her apps back. Will you help me with this?"));
        Assert.Equal("Online", det.Screen.statusText!.Text);
        // Read now; a reply waits, which the chat tab tells with "!".
        Assert.Equal("!", det.Screen.chatNotificationText!.Text);
        Assert.True(det.Screen.chatNotificationText.Object.Parent!.ActiveSelf);

        det.WaitForReplies(5);
        det.TapSend();
        Assert.Equal(new[] { "I'm in.", "Why should I trust you?" }, det.RepliesOnOffer);
        det.TapReply("I'm in.");
        // The owner types, then answers.
        h.RunUntil(() => det.Thread.GetAllInChildren<Label>().Any(l => l.Text == "..."), 10, "the typing bubble");
        h.RunUntil(() => h.FindText("Then we start with the ferries.") != null, 10);

        // A typed answer: a wrong one leaves the keyboard up, the right one is sent.
        det.WaitForReplies(20);
        det.TapSend();
        Assert.True(det.Screen.isKeyboardOn);
        det.TypeAnswer("Osprey");
        h.RunFor(0.3f);
        Assert.True(det.Screen.isKeyboardOn);
        Assert.Null(h.FindText("Osprey"));
        det.Screen.onScreenKeyboard!.inputField!.Text = "";
        det.TypeAnswer("Lantern");
        h.RunUntil(() => h.FindText("The Lantern. That matches the dock cameras.") != null, 10);
        Assert.False(det.Screen.isKeyboardOn);
        Assert.Contains("Lantern", det.Bubbles());

        // A picture as a reply, picked in the thread's own gallery and sent from its viewer.
        det.WaitForReplies(20);
        det.TapSend();
        det.TapReply("the harbour photo");
        h.RunFor(0.6f);
        var picker = det.Screen.galleryAppController!;
        Assert.Same(picker, GalleryAppController.instance);
        GalleryAppController.GetMediaInfo("Harbour")!.isHidden = false;
        h.Gallery.OpenAlbum("Camera");
        h.Gallery.TapTile("Harbour");
        det.Screen.SendMedia("Harbour");
        h.RunFor(0.6f);
        Assert.False(picker.Object.ActiveSelf);
        Assert.Null(GalleryAppController.instance);
        Assert.Equal("Detective_Chats_harlow.harlow_Harlow", CameraController.currentActivity);
        h.RunUntil(() => h.FindText("That's all for tonight.") != null, 15);
        // Then the harbour cameras, which open the feed tab.
        h.RunUntil(() => h.FindText("Open them in the Live Feed tab and find what the camera was pointed at.") != null, 20);
        Assert.True(CameraController.phoneDatabase!.harlow!.liveFeedUnlocked);
        Assert.True(det.Screen.harlowTab[2].ActiveSelf);
        Assert.False(OwnerContact.isAvailable);
        Assert.False(det.SendLive);
    }

    /// <summary>The owner's typed question, asked with the content's text given here in place of "Lantern".</summary>
    private static (GameHarness h, ConversationModel asked) OwnerAsks(string expected)
    {
        var h = OwnerChatStarted();
        var asked = FindDialogueTree(Owner)!.conversations!.First(c =>
            c.userMessages?.Any(u => u?.message == "keyboard://Lantern") == true);
        asked.userMessages![Array.FindIndex(asked.userMessages, u => u?.message == "keyboard://Lantern")].message = expected;
        var det = h.Detective;
        h.RunUntil(() => OwnerContact.chatHistory!.Exists(c => c.tags == "greet" && c.senderMessageIndex == 0), 150, "the owner's greeting");
        det.OpenFromHome();
        det.WaitForReplies(5);
        det.TapSend();
        det.TapReply("I'm in.");
        h.RunUntil(() => h.FindText("Then we start with the ferries.") != null, 20);
        det.WaitForReplies(20);
        det.TapSend();
        Assert.True(det.Screen.isKeyboardOn);
        return (h, asked);
    }

    [Theory]
    [InlineData("keyboard://?lantern", "The Lantern, I think", null)]    // a partial pattern takes the answer
    [InlineData("keyboard://name/?", "Robin Vale", "Robin Vale")]        // any answer, kept as the player's name
    public void The_owner_chat_checks_a_typed_answer_as_the_messenger_does(string expected, string answer, string? name)
    {
        var (h, asked) = OwnerAsks(expected);
        using var _ = h;
        var before = CameraController.phoneDatabase!.gameInfo!.userName;

        h.Detective.TypeAnswer(answer);
        h.RunUntil(() => h.FindText("The Lantern. That matches the dock cameras.") != null, 10);

        Assert.Equal(0, asked.selectedMessageIndex);
        Assert.False(h.Detective.Screen.isKeyboardOn);
        Assert.Contains(answer, h.Detective.Bubbles());
        Assert.Equal(answer, OwnerContact.chatHistory!.Last(c => c.tags == asked.tags).userMessages![0].message);
        Assert.Equal(name ?? before, CameraController.phoneDatabase.gameInfo.userName);
    }
}
