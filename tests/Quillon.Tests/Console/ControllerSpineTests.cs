/*
 * Plays the chat story by pad input, saves by leaving the app, then boots a second harness over
 * the same folder and checks that the choices came back. The helpers build on each other: Answer
 * raises the replies with the trigger and hands the chosen button to PointAndPress, which steers
 * the pointer and presses. Each stage waits for a given message before it leaves the thread or
 * answers. The database is read through static helpers, so they show the run that is current at
 * that moment.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Console;

/// <summary>The demo's chat spine played on an Xbox One with the pad alone: the pointer, steered by the left stick,
/// presses with the bottom face button; triggers, bumpers and face buttons do their screens' jobs.</summary>
public class ControllerSpineTests
{
    private const string Bottom = "Xbox_BottomFaceButton";

    /// <summary>Eases the pointer onto a control and presses it.</summary>
    private static void PointAndPress(GameHarness h, SceneObject target)
    {
        ConsoleAtHomeFixture.SteerTo(h, ConsoleAtHomeFixture.Centre(target));
        h.Pad.Press(Bottom);
    }

    private static void PointAndPress(GameHarness h, string text, float seconds = 30f)
    {
        ScreenItem? item = null;
        // The item is looked up again on each poll and only while no banner is showing, so the
        // object kept is the one found when the wait ended.
        h.RunUntil(() => !h.Banner.Notifying && (item = h.ScreenItems.FirstOrDefault(i => i.Text == text)) != null,
            seconds, $"'{text}' on screen with no banner over it");
        PointAndPress(h, item!.Object);
    }

    /// <summary>The right trigger works the send button: the replies rise, and the pointer presses one.</summary>
    private static void Answer(GameHarness h, string reply, float seconds = 45f)
    {
        // Replies must be on offer before the trigger is pulled; the 0.7 seconds after it let the
        // panel rise before a button is aimed at.
        h.Chats.WaitForReplies(seconds);
        PullRightTrigger(h);
        h.RunFor(0.7f);
        Assert.True(h.Chats.Screen.messageOptionsPanel!.ActiveSelf, "the right trigger did not raise the replies");
        // Buttons that are not in use stay in the list inactive, so only active ones whose plain
        // text matches exactly are considered.
        var button = h.Require(h.Chats.Screen.messageButtons.FirstOrDefault(b => b.Object.ActiveSelf && b.replyText?.PlainText == reply),
            $"No reply reading '{reply}' is on offer.");
        PointAndPress(h, button.Object);
    }

    /// <summary>
    /// The trigger is an axis: it is pulled fully and put back to rest, so that the next call is a
    /// new pull.
    /// </summary>
    private static void PullRightTrigger(GameHarness h)
    {
        h.Pad.Stick("Xbox_RightTrigger", 1);
        h.Pad.Stick("Xbox_RightTrigger", 0);
    }

    private static void OpenThread(GameHarness h, string contact)
    {
        PointAndPress(h, contact);
        h.Chats.WaitUntilSlidIn();
    }

    /// <summary>The right face button backs out of the thread to the list.</summary>
    private static void BackToList(GameHarness h)
    {
        h.Pad.Press("Xbox_RightFaceButton");
        // Closed is not enough: the thread must also have stopped sliding before the next contact
        // in the list is pressed.
        h.RunUntil(() => h.Chats.Screen is { isOpen: false, isGravitating: false }, 2f, "the thread to slide out to the list");
    }

    [Fact]
    public void The_chat_spine_is_played_to_its_last_branch_by_controller_and_the_record_holds_it_after_a_save_and_a_reload()
    {
        // The fresh GUID gives each run a folder of its own, so no earlier save can be picked up.
        var folder = Path.Combine(Path.GetTempPath(), "quillon-pad", Guid.NewGuid().ToString("N"));
        CameraController.PhoneDatabase played;
        try
        {
            using (var h = GameHarness.Boot(new HarnessOptions { Platform = DevicePlatform.XboxOne, PersistentPath = folder }))
            {
                h.Home.WaitUntilListed();
                h.Step(2);
                PointAndPress(h, h.Home.Icon("Chats").Object);
                h.Home.WaitForApp(ChatsScene.Name);
                h.Step(2);

                OpenThread(h, "Mara");
                Answer(h, "This isn't Iris. I found this phone.");
                Answer(h, "On a bench by the harbour.");
                h.RunUntil(() => h.FindText("Look at her photos. Maybe she saw something.") != null, 20);
                BackToList(h);

                OpenThread(h, "Zed Orirureziv");
                h.RunUntil(() => h.FindText("Wait. Someone just read this. Her phone is online.") != null, 30);
                Answer(h, "I found her phone by the harbour. I want to help.");
                h.RunUntil(() => h.FindText("Write to Nell at the city archive. Iris went to her every day last week.") != null, 20);
                BackToList(h);

                // Nell's question is answered by typing: the trigger raises the keyboard, the pointer taps the digits.
                OpenThread(h, "Nell");
                h.RunUntil(() => h.FindText("in which year were the harbour permits withdrawn?") != null, 30);
                h.Chats.WaitForReplies(10);
                PullRightTrigger(h);
                h.RunFor(0.7f);
                Assert.True(h.Chats.Screen.isKeyboardOn, "the right trigger did not raise the keyboard");
                var keyboard = h.Chats.Screen.onScreenKeyboard!;
                // The digits are on the symbol panel, each key named after its character: "1998"
                // presses Key_1, Key_9, Key_9 and Key_8.
                var digits = keyboard.symbolKeyboardPanel!.GetAllInChildren<Button>();
                foreach (char c in "1998")
                    PointAndPress(h, digits.First(b => b.Object.Name == "Key_" + c).Object);
                Assert.Equal("1998", h.Chats.AnswerField.Text);
                // The keyboard's send is the left trigger.
                h.Pad.Stick("Xbox_LeftTrigger", 1);
                h.Pad.Stick("Xbox_LeftTrigger", 0);
                h.RunUntil(() => h.FindText("Whoever took them had to sign the archive book.") != null, 20);

                // Index 0 is the first user message of a conversation. The typed answer is
                // recorded the same way as a picked reply, so the quiz has 0 too.
                Assert.Equal(0, Conversation("chats.mara", "found").selectedMessageIndex);
                Assert.Equal(0, Conversation("chats.mara", "bench").selectedMessageIndex);
                Assert.Equal(0, Conversation("chats.group", "roll").selectedMessageIndex);
                Assert.Equal(0, Conversation("chats.nell", "quiz").selectedMessageIndex);
                Assert.Contains(Tree("chats.nell").unlockedTags!, t => t.name == "checked" && t.isUnlocked);

                // Leaving the app saves: on the list the left bumper works its Home button.
                BackToList(h);
                // Waits for running events to end before the app is left, as one still in progress
                // would hold the save back.
                h.RunUntil(GameEventManager.instance!.IsNothingInProgress, 60, "nothing to hold the save back");
                h.Pad.Bumper("Xbox_Bumpers", -1);
                h.RunUntil(() => !CameraController.isLoading && CameraController.currentActivity == PhoneMenuScene.Name, 3, "the home screen");
                Assert.True(File.Exists(Path.Combine(folder, "save")), "leaving the app saved nothing");
                // Kept beyond this harness so that the reloaded database can be shown to be a
                // different object, not the first run's still in memory.
                played = Db;
                Assert.Equal(0, h.Logs.ErrorCount);
            }

            // A new run over the same folder, continued from the menu by the pointer.
            using var again = GameHarness.Boot(new HarnessOptions
            {
                Platform = DevicePlatform.XboxOne, PersistentPath = folder, FirstScene = QuillonMenuScene.Name,
            });
            // The menu may ask for a language first or go straight to its entries, so either text
            // ends the wait.
            again.RunUntil(() => again.FindText("Continue") != null || again.FindText("English") != null, 10, "the menu");
            if (again.FindText("English") != null) PointAndPress(again, "English");
            again.Menu.WaitForEntries();
            PointAndPress(again, "Continue");
            again.Menu.WaitForHomeScene(10);
            again.Home.WaitUntilListed(5);

            // The record came back from the save with every branch the pad chose.
            Assert.NotSame(played, Db);
            Assert.Contains(Tree("chats.nell").unlockedTags!, t => t.name == "checked" && t.isUnlocked);
            // The answered question must not be open again after the reload: "checked" is unlocked
            // and "quiz" is not.
            Assert.DoesNotContain(Tree("chats.nell").unlockedTags!, t => t.name == "quiz" && t.isUnlocked);
            var contacts = Db.chats!.contacts!;
            Assert.Contains(contacts.First(c => c.dialogueID == "chats.mara").chatHistory, c => c.tags == "bench" && c.selectedMessageIndex == 0);
            Assert.Contains(contacts.First(c => c.dialogueID == "chats.group").chatHistory, c => c.selectedMessageIndex == 0
                && c.userMessages![0].message == "I found her phone by the harbour. I want to help.");
            // The typed text itself is saved as the conversation's first user message.
            Assert.Contains(contacts.First(c => c.dialogueID == "chats.nell").chatHistory, c => c.tags == "quiz"
                && c.selectedMessageIndex == 0 && c.userMessages![0].message == "1998");
        }
        finally
        {
            // The second harness is disposed at the end of the try block, before this runs. An
            // IOException, from a file still in use or a folder never created, is ignored so that
            // it cannot hide the test's own result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
