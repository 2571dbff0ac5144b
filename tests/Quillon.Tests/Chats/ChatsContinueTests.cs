using Quillon.Engine;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Chats;

/// <summary>A saved game continued in a new run, as the menu's Continue does: the story goes on from where it was.</summary>
public class ChatsContinueTests
{
    [Fact]
    public void A_question_waiting_for_its_answer_is_offered_again_when_its_thread_opens_in_a_continued_game()
    {
        var kept = Path.Combine(Path.GetTempPath(), "quillon-continue", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(kept);
        try
        {
            Continue(kept);
        }
        finally
        {
            try { Directory.Delete(kept, recursive: true); } catch (IOException) { }
        }
    }

    private static void Continue(string kept)
    {
        using (var h = NewGameAtHomeFixture.Boot())
        {
            UnlockTag("chats.nell", "intro", true);
            var intro = CameraController.phoneDatabase!.dialogues!.First(t => t.id == "chats.nell").conversations!.First(c => c.tags == "intro");
            h.RunUntil(() => intro.senderMessageIndex == intro.senderMessages!.Length - 1, 20);
            h.RunUntil(() => GameEventManager.instance!.IsNothingInProgress(), 60);
            GameEventManager.instance!.SaveGameInstant(0);
            foreach (var file in Directory.GetFiles(h.PersistentPath)) File.Copy(file, Path.Combine(kept, Path.GetFileName(file)));
        }
        using var again = Harness.GameHarness.Boot(new Harness.HarnessOptions { FirstScene = null });
        foreach (var file in Directory.GetFiles(kept)) File.Copy(file, Path.Combine(again.PersistentPath, Path.GetFileName(file)));
        again.Engine.Scenes.Load(PhoneMenuScene.Name);
        again.RunUntil(() => PhoneMenuManager.instance is { appButtons.Count: > 0 }, 5);
        again.Step(2);
        again.Home.Open("Chats");
        again.Step(2);
        again.Tap("Nell");
        again.RunFor(3);
        var s = ChatsAppController.instance!;
        Assert.True(s.sendMessagePanel?.sendButtonImage?.Get<Button>() is { Interactable: true }, again.Screen);
        Assert.True(s.useKeyboard);
    }
}
