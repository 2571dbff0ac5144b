using Quillon.Engine;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Chats;

/// <summary>The demo story played on the real Chats screen of a new game, reached from the home screen.</summary>
public class ChatsPlayTests
{
    private static ChatsAppController Screen => ChatsAppController.instance ?? throw new InvalidOperationException("The Chats screen is not loaded.");

    private static ConversationModel Conversation(string tree, string tags) =>
        CameraController.phoneDatabase!.dialogues!.First(t => t.id == tree).conversations!.First(c => c.tags == tags);

    private static bool SendLive(ChatsAppController s) =>
        s.sendMessagePanel?.sendButtonImage?.Get<Button>() is { Interactable: true };

    private static void TapSend(Harness.GameHarness h)
    {
        h.Tap(Screen.sendMessagePanel!.Object.Find("SendButton")!);
        h.RunFor(0.7f);
    }

    private static void OpenThread(Harness.GameHarness h, string contact)
    {
        HomeFixture.OpenByIcon(h, "Chats");
        h.Step(2);
        h.Tap(contact);
        h.RunUntil(() => Screen.isOpen && !Screen.isGravitating, 2);
    }

    [Fact]
    public void Mara_types_asks_and_a_chosen_reply_starts_her_next_conversation()
    {
        using var h = HomeFixture.Boot();
        OpenThread(h, "Mara");
        Assert.Equal("Chats_chats.mara_Mara", CameraController.currentActivity);

        h.RunUntil(() => h.FindText("Mara is typing...") != null, 40);
        Assert.Contains(Screen.content!.Children, c => c.Name == "TypingPanel");
        h.RunUntil(() => h.FindText("Iris? Is that you?") != null, 5);
        h.RunUntil(() => h.FindText("You never came home last night.") != null, 10);
        Assert.DoesNotContain(Screen.content!.Children, c => c.Name == "TypingPanel" && !c.IsBeingDestroyed);

        // Her question first, then the answers on offer; the bar stops reading "Offline".
        h.RunUntil(() => SendLive(Screen), 2);
        Assert.True(Screen.onlineInputField!.Object.ActiveSelf);
        Assert.False(Screen.offlineInputField!.Object.ActiveSelf);
        h.Tap("Reply");
        h.RunFor(0.7f);
        Assert.True(Screen.messageOptionsPanel!.ActiveSelf);
        Assert.NotNull(h.FindText("Who is this?"));
        h.Tap("This isn't Iris. I found this phone.");

        var found = Conversation("chats.mara", "found");
        Assert.Equal(0, found.selectedMessageIndex);
        h.RunUntil(() => h.FindText("Mara is typing...") != null, 5);
        h.RunUntil(() => h.FindText("Found it? Where?") != null, 5);
        var texts = Screen.content!.GetAllInChildren<Label>().Select(l => l.PlainText).ToList();
        Assert.True(texts.IndexOf("Iris? Is that you?") < texts.IndexOf("This isn't Iris. I found this phone."));
        Assert.True(texts.IndexOf("This isn't Iris. I found this phone.") < texts.IndexOf("Found it? Where?"));
    }

    [Fact]
    public void Nell_takes_only_the_year_typed_on_the_keyboard()
    {
        using var h = HomeFixture.Boot();
        // The group's pointer to the archive, as its last line gives it.
        UnlockTag("chats.nell", "intro", true);
        var intro = Conversation("chats.nell", "intro");
        h.RunUntil(() => intro.senderMessageIndex == intro.senderMessages!.Length - 1, 20);

        OpenThread(h, "Nell");
        Assert.NotNull(h.FindText("in which year were the harbour permits withdrawn?"));
        h.RunUntil(() => SendLive(Screen), 2);
        Assert.True(Screen.useKeyboard);

        TapSend(h);
        Assert.True(Screen.isKeyboardOn);
        var field = Screen.onScreenKeyboard!.inputField!;
        h.Type("1997");
        Assert.Equal("1997", field.Text);
        h.Press(Key.Enter);
        h.Step(2);
        var quiz = Conversation("chats.nell", "quiz");
        Assert.Equal(-1, quiz.selectedMessageIndex);
        Assert.True(Screen.isKeyboardOn);

        for (int i = 0; i < 4; i++) h.Press(Key.Backspace);
        Assert.Equal("", field.Text);
        h.Type("1998");
        h.Press(Key.Enter);
        h.RunFor(0.7f);
        Assert.False(Screen.isKeyboardOn);
        h.RunUntil(() => h.FindText("Whoever took them had to sign the archive book.") != null, 10);
        var texts = Screen.content!.GetAllInChildren<Label>().Select(l => l.PlainText).ToList();
        Assert.Contains("1998", texts);
        Assert.DoesNotContain("1997", texts);
    }
}
