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
        h.Home.Open("Chats");
        h.Step(2);
        h.Tap(contact);
        h.RunUntil(() => Screen.isOpen && !Screen.isGravitating, 2);
    }

    [Fact]
    public void Mara_types_asks_and_a_chosen_reply_starts_her_next_conversation()
    {
        using var h = NewGameAtHomeFixture.Boot();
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
        using var h = NewGameAtHomeFixture.Boot();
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

    private static void Answer(Harness.GameHarness h, string reply)
    {
        h.RunUntil(() => SendLive(Screen), 45);
        h.Tap("Reply");
        h.RunFor(0.7f);
        h.Tap(reply);
    }

    private static void BackToList(Harness.GameHarness h)
    {
        h.Tap(Screen.chatWindow!.Find("ChatHeader/BackButton")!);
        h.RunUntil(() => !Screen.isOpen && !Screen.isGravitating, 2);
        h.RunFor(1f);
    }

    /// <summary>Taps a contact's row once no banner covers the top of the list.</summary>
    private static void OpenRow(Harness.GameHarness h, string contact)
    {
        ScreenItem? row = null;
        h.RunUntil(() => !CameraController.instance!.isNotifying
            && (row = h.ScreenItems.FirstOrDefault(i => i.Text == contact)) != null, 30);
        h.Tap(row!.Object);
        // The window slides in from the right over a few frames.
        h.RunUntil(() => Screen.isOpen && Screen.chatWindow!.Placement.AnchoredPosition.X < 1f, 3);
    }

    [Fact]
    public void The_chat_spine_plays_from_Maras_first_message_to_Nells_answer_and_survives_a_save_and_a_reload()
    {
        var kept = Path.Combine(Path.GetTempPath(), "quillon-spine", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(kept);
        try
        {
            using (var h = NewGameAtHomeFixture.Boot())
            {
                OpenThread(h, "Mara");
                Answer(h, "This isn't Iris. I found this phone.");
                Answer(h, "On a bench by the harbour.");
                h.RunUntil(() => h.FindText("Look at her photos. Maybe she saw something.") != null, 20);

                // Mara's last line opens the group thread; its typists talk, then wait for the player.
                BackToList(h);
                OpenRow(h, "Zed Orirureziv");
                h.RunUntil(() => h.FindText("Wait. Someone just read this. Her phone is online.") != null, 30);
                Answer(h, "I found her phone by the harbour. I want to help.");
                h.RunUntil(() => h.FindText("Write to Nell at the city archive. Iris went to her every day last week.") != null, 20);

                // The group's pointer reaches another contact: Nell asks a question answered by typing.
                BackToList(h);
                OpenRow(h, "Nell");
                h.RunUntil(() => h.FindText("in which year were the harbour permits withdrawn?") != null, 30);
                h.RunUntil(() => SendLive(Screen), 10);
                h.Tap("Reply");
                h.RunFor(0.7f);
                Assert.True(Screen.isKeyboardOn);
                h.Type("1998");
                h.Press(Key.Enter);
                h.RunUntil(() => h.FindText("Whoever took them had to sign the archive book.") != null, 20);

                Assert.Equal(0, Conversation("chats.mara", "found").selectedMessageIndex);
                Assert.Equal(0, Conversation("chats.mara", "bench").selectedMessageIndex);
                Assert.Equal(0, Conversation("chats.group", "roll").selectedMessageIndex);
                Assert.Contains(DialogueTree("chats.nell").unlockedTags!, t => t.name == "checked" && t.isUnlocked);

                h.RunUntil(() => GameEventManager.instance!.IsNothingInProgress(), 60);
                GameEventManager.instance!.SaveGameInstant(0);
                foreach (var file in Directory.GetFiles(h.PersistentPath)) File.Copy(file, Path.Combine(kept, Path.GetFileName(file)));
            }
            Assert.True(File.Exists(Path.Combine(kept, "save")), "Nothing was saved.");

            using var again = Harness.GameHarness.Boot(new Harness.HarnessOptions { FirstScene = null });
            foreach (var file in Directory.GetFiles(kept)) File.Copy(file, Path.Combine(again.PersistentPath, Path.GetFileName(file)));
            again.Engine.Scenes.Load(PhoneMenuScene.Name);
            again.RunUntil(() => PhoneMenuManager.instance is { appButtons.Count: > 0 }, 5);
            again.Step(2);

            // The record came back: tags as they were, and each thread's history with the replies chosen.
            Assert.Contains(DialogueTree("chats.nell").unlockedTags!, t => t.name == "checked" && t.isUnlocked);
            var group = CameraController.phoneDatabase!.chats!.contacts!.First(c => c.dialogueID == "chats.group");
            Assert.Contains(group.chatHistory, c => c.selectedMessageIndex == 0
                && c.userMessages![0].message == "I found her phone by the harbour. I want to help.");
            OpenThread(again, "Nell");
            var texts = Screen.content!.GetAllInChildren<Label>().Select(l => l.PlainText).ToList();
            Assert.Contains("1998", texts);
            Assert.Contains(texts, t => t.Contains("Whoever took them had to sign the archive book.", StringComparison.Ordinal));
        }
        finally
        {
            try { Directory.Delete(kept, recursive: true); } catch (IOException) { }
        }
    }

    private static DialogueTreeModel DialogueTree(string id) =>
        CameraController.phoneDatabase!.dialogues!.First(t => t.id == id);
}
