using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Chats;

/// <summary>A thread played before a save and read again in the continued game: each line once.</summary>
public class ChatsContinuedThreadTests
{
    private const string Restored = "There. Your apps should all be back.";

    private static int Count(List<string> texts, string line) => texts.Count(t => t == line);

    [Fact]
    public void The_restore_contacts_lines_show_once_in_a_continued_game()
    {
        using var saved = new SavedGameFixture();
        using (var h = NewGameAtHomeFixture.Boot())
        {
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Theo");
            // The restore reinstalls the apps, saves, and keeps its closing tag to set again at every start.
            UnlockTag("chats.theo", "restore", true);
            var restored = Conversation("chats.theo", "restored");
            h.RunUntil(() => restored.senderMessageIndex == 0, 300, "Theo's line after the restore");
            h.RunFor(2);
            saved.SaveAndKeep(h);
        }
        using var again = saved.ContinueAtHome();
        again.RunFor(10);
        again.Chats.OpenFromHome();
        again.Chats.OpenThread("Theo");
        again.RunFor(10);

        Assert.Equal(1, Count(again.Chats.Bubbles(), Restored));
        Assert.Equal(1, Db.chats!.contacts!.Find(c => c.dialogueID == "chats.theo")!.chatHistory.Count(c => c.tags == "restored"));
        Assert.DoesNotContain(again.Logs.Lines, l => l.Text.Contains("messages where the content has"));
    }
}
