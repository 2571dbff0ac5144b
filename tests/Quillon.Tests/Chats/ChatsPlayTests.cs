/*
 * Plays the demo story as a player would: the chats driver opens threads, taps and types, while
 * the harness steps the game until an expected line is on screen. The tests cover a reply picked
 * from options, an answer typed on the keyboard with a wrong try first, and the whole chain from
 * Mara through the group to Nell, followed by a save and a continued game. Results are checked
 * both on screen and in the played record, which PlayRecord's Conversation, Tree and Db give
 * access to. The number passed to RunUntil is the longest wait allowed.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Chats;

/// <summary>The demo story played on the real Chats screen of a new game, reached from the home screen.</summary>
public class ChatsPlayTests
{
    [Fact]
    public void Mara_types_asks_and_a_chosen_reply_starts_her_next_conversation()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var chats = h.Chats;
        chats.OpenFromHome();
        chats.OpenThread("Mara");
        Assert.Equal("Chats_chats.mara_Mara", CameraController.currentActivity);

        // Waited for before the message itself, so a line that appeared without any typing would
        // fail here.
        h.RunUntil(() => h.FindText("Mara is typing...") != null, 40);
        Assert.Contains(chats.Thread.Children, c => c.Name == "TypingPanel");
        h.RunUntil(() => h.FindText("Iris? Is that you?") != null, 5);
        h.RunUntil(() => h.FindText("You never came home last night.") != null, 10);
        // A panel already marked for destruction can still be among the children for a while, so
        // it is not counted.
        Assert.DoesNotContain(chats.Thread.Children, c => c.Name == "TypingPanel" && !c.IsBeingDestroyed);

        // Her question first, then the answers on offer; the bar stops reading "Offline".
        chats.WaitForReplies(2);
        // The bar is two separate fields, and going online swaps which of them is active.
        Assert.True(chats.Screen.onlineInputField!.Object.ActiveSelf);
        Assert.False(chats.Screen.offlineInputField!.Object.ActiveSelf);
        h.AssertLayoutClean("thread");
        // The send button's arrow is a shipped picture, and turns as the replies rise.
        var arrow = chats.Screen.backImage!;
        Assert.NotNull(h.Engine.Service<ImageSizes>().ResolveFile(arrow.SpritePath ?? ""));
        // With reply options on offer, the send button raises the options panel; in a keyboard
        // thread the same tap brings up the keyboard.
        chats.TapSend();
        Assert.True(chats.Screen.messageOptionsPanel!.ActiveSelf);
        h.RunUntil(() => arrow.Placement.LocalRotationZ > 89, 1, "the reply arrow to turn");
        h.AssertLayoutClean("thread with replies");
        // A short thread stays in sight above the raised options, not under the header.
        Assert.True(chats.InView("Iris? Is that you?"), "Mara's question is out of sight with the replies up.");
        Assert.True(chats.InView("You never came home last night."));
        Assert.NotNull(h.FindText("Who is this?"));
        chats.TapReply("This isn't Iris. I found this phone.");

        var found = Conversation("chats.mara", "found");
        // Zero is the first reply on offer; a conversation still unanswered has -1, as the quiz
        // below shows.
        Assert.Equal(0, found.selectedMessageIndex);
        h.RunUntil(() => h.FindText("Mara is typing...") != null, 5);
        h.RunUntil(() => h.FindText("Found it? Where?") != null, 5);
        var texts = chats.Bubbles();
        // IndexOf gives -1 for a missing text, so a reply without a bubble would fail this first
        // comparison.
        Assert.True(texts.IndexOf("Iris? Is that you?") < texts.IndexOf("This isn't Iris. I found this phone."));
        Assert.True(texts.IndexOf("This isn't Iris. I found this phone.") < texts.IndexOf("Found it? Where?"));
    }

    [Fact]
    public void Nell_takes_only_the_year_typed_on_the_keyboard()
    {
        // The group's pointer to the archive, as its last line gives it.
        using var h = NellAskingFixture.Boot();
        var chats = h.Chats;

        chats.OpenFromHome();
        chats.OpenThread("Nell");
        Assert.NotNull(h.FindText("in which year were the harbour permits withdrawn?"));
        // The replies have to be on offer first, as they are what the typed text is checked
        // against.
        chats.WaitForReplies(2);
        Assert.True(chats.Screen.useKeyboard);

        chats.TapSend();
        Assert.True(chats.Screen.isKeyboardOn);
        var field = chats.AnswerField;
        // A wrong year first: Enter must leave the question unanswered and the keyboard up.
        h.Type("1997");
        Assert.Equal("1997", field.Text);
        h.AssertLayoutClean("thread with keyboard");
        h.Press(Key.Enter);
        h.Step(2);
        var quiz = Conversation("chats.nell", "quiz");
        Assert.Equal(-1, quiz.selectedMessageIndex);
        Assert.True(chats.Screen.isKeyboardOn);

        // The rejected text stays in the field, so its four characters are deleted before the
        // right year is typed.
        for (int i = 0; i < 4; i++) h.Press(Key.Backspace);
        Assert.Equal("", field.Text);
        chats.TypeAnswer("1998");
        // Gives the keyboard time to close after the accepted answer.
        h.RunFor(0.7f);
        Assert.False(chats.Screen.isKeyboardOn);
        h.RunUntil(() => h.FindText("Whoever took them had to sign the archive book.") != null, 10);
        var texts = chats.Bubbles();
        Assert.Contains("1998", texts);
        // The wrong try must leave no trace in the thread, not even as a bubble of the player's.
        Assert.DoesNotContain("1997", texts);
    }

    [Fact]
    public void The_chat_spine_plays_from_Maras_first_message_to_Nells_answer_and_survives_a_save_and_a_reload()
    {
        // Declared outside the first run's block because it carries the saved game from that run
        // into the next.
        using var saved = new SavedGameFixture();
        using (var h = NewGameAtHomeFixture.Boot())
        {
            var chats = h.Chats;
            chats.OpenFromHome();
            chats.OpenThread("Mara");
            // The two replies answer the conversations "found" and "bench", whose chosen indexes
            // are checked before the save.
            chats.Answer("This isn't Iris. I found this phone.");
            chats.Answer("On a bench by the harbour.");
            h.RunUntil(() => h.FindText("Look at her photos. Maybe she saw something.") != null, 20);

            // Mara's last line opens the group thread; its typists talk, then wait for the player.
            chats.BackToList();
            h.AssertLayoutClean("chats list");
            chats.OpenThread("Zed Orirureziv");
            h.RunUntil(() => h.FindText("Wait. Someone just read this. Her phone is online.") != null, 30);
            chats.Answer("I found her phone by the harbour. I want to help.");
            h.RunUntil(() => h.FindText("Write to Nell at the city archive. Iris went to her every day last week.") != null, 20);

            // The group's pointer reaches another contact: Nell asks a question answered by typing.
            chats.BackToList();
            chats.OpenThread("Nell");
            h.RunUntil(() => h.FindText("in which year were the harbour permits withdrawn?") != null, 30);
            // The question's text shows before it can be answered, so the test waits for the
            // replies before it taps.
            chats.WaitForReplies(10);
            chats.TapSend();
            Assert.True(chats.Screen.isKeyboardOn);
            chats.TypeAnswer("1998");
            h.RunUntil(() => h.FindText("Whoever took them had to sign the archive book.") != null, 20);

            // Nell's answer brings Mara the scrambled message that the restore screen repairs.
            h.RunUntil(() => Db.chats!.contacts!.First(c => c.dialogueID == "chats.mara").chatHistory
                .Any(c => c.senderMessages?.Any(m => CorruptedText.Key(m.message) == "mara_last_words") == true), 30, "Mara's scrambled message");
            // In these three conversations the first option was picked, so each index is 0.
            Assert.Equal(0, Conversation("chats.mara", "found").selectedMessageIndex);
            Assert.Equal(0, Conversation("chats.mara", "bench").selectedMessageIndex);
            Assert.Equal(0, Conversation("chats.group", "roll").selectedMessageIndex);
            // This tag is checked here and again after the reload, so a tag lost in saving can be
            // told from one that was never set.
            Assert.Contains(Tree("chats.nell").unlockedTags!, t => t.name == "checked" && t.isUnlocked);

            // Has to happen while the first run is alive; the end of the block disposes it before
            // the next game starts.
            saved.SaveAndKeep(h);
        }
        // Fails with a plain message before a continued game is tried without a save.
        Assert.True(saved.Saved, "Nothing was saved.");

        using var again = saved.ContinueAtHome();

        // The record came back: tags as they were, and each thread's history with the replies chosen.
        Assert.Contains(Tree("chats.nell").unlockedTags!, t => t.name == "checked" && t.isUnlocked);
        // Found by its dialogue id, as the thread's title on screen is a different text.
        var group = Db.chats!.contacts!.First(c => c.dialogueID == "chats.group");
        // Index and text are checked together, so the saved choice must still point at the reply
        // that the player picked.
        Assert.Contains(group.chatHistory, c => c.selectedMessageIndex == 0
            && c.userMessages![0].message == "I found her phone by the harbour. I want to help.");
        again.Chats.OpenFromHome();
        again.Chats.OpenThread("Nell");
        // These bubbles come from the restored history, as nothing was answered in this run.
        var texts = again.Chats.Bubbles();
        Assert.Contains("1998", texts);
        Assert.Contains(texts, t => t.Contains("Whoever took them had to sign the archive book.", StringComparison.Ordinal));
    }
}
