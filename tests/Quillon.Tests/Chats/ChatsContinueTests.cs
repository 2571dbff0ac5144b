using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.Chats;

/// <summary>A saved game continued in a new run, as the menu's Continue does: the story goes on from where it was.</summary>
public class ChatsContinueTests
{
    [Fact]
    public void A_question_waiting_for_its_answer_is_offered_again_when_its_thread_opens_in_a_continued_game()
    {
        using var saved = new SavedGameFixture();
        using (var h = NewGameAtHomeFixture.Boot())
        {
            UnlockTag("chats.nell", "intro", true);
            var intro = PlayRecord.Conversation("chats.nell", "intro");
            h.RunUntil(() => intro.senderMessageIndex == intro.senderMessages!.Length - 1, 20);
            saved.SaveAndKeep(h);
        }
        using var again = saved.ContinueAtHome();
        again.Chats.OpenFromHome();
        again.Chats.OpenThread("Nell");
        again.RunFor(3);
        Assert.True(again.Chats.SendLive, again.Screen);
        Assert.True(again.Chats.Screen.useKeyboard);
    }
}
