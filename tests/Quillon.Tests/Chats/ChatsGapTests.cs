using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Chats.OwnCastAtHomeFixture;
using static Quillon.Tests.Chats.ChatsPagingTests;

namespace Quillon.Tests.Chats;

/// <summary>The gap above a line that arrives in an open thread: closer under a bubble of the same speaker, by
/// the speaker of the last bubble drawn, whatever dividers and paged history came in between.</summary>
public class ChatsGapTests
{
    private static ConversationModel[] History(string kind) => kind switch
    {
        "system line" => new[] { Conv(null, "", Says("hi", Day1), Says("chats://notice/Ben joined", Day1)) },
        "day divider" => new[] { Conv(null, "", Says("hi", Day1)) },
        // The newest window (messages 2 to 7) shows first; the page brings Ben's two older lines in above it.
        _ => new[]
        {
            Conv(null, "", Enumerable.Range(0, 8)
                .Select(i => Says(Long("m" + i), Day1, $"9:{i:00}:00 AM", npc: i < 2 ? "Ben" : "sender")).ToArray()),
        },
    };

    [Theory]
    [InlineData("system line", 0f)]        // a system line clears the last speaker
    [InlineData("day divider", -20f)]      // a divider does not
    [InlineData("history page", -20f)]     // nor does older history paged in above
    public void A_line_from_the_last_bubbles_speaker_sits_closer(string before, float offset)
    {
        using var f = new OwnCastAtHomeFixture();
        var line = Says("back again", before == "day divider" ? Day2 : Day1, "10:00:00 AM");
        line.idleTime = 1;
        CameraController.phoneDatabase!.dialogues!.Add(new DialogueTreeModel
        {
            id = "chats.ana",
            conversations = new[] { new ConversationModel { tags = "!said", tagsToUnlock = "said", senderMessages = new[] { line } } },
        });
        f.Add("chats.ana", "Ana", firstOpen: false, history: History(before));
        f.Chats.OpenFromHome();
        f.Chats.OpenThread("Ana");
        if (before == "history page")
        {
            ScrollToTopAndPage(f);
            Assert.StartsWith("BEN m0 ", f.Chats.ThreadTexts()[1]);     // Ben's first line, under its day's divider
        }

        InitiateConversation("chats.ana");
        SceneObject? row = null;
        f.H.RunUntil(() => (row = f.Chats.Rows.FirstOrDefault(r => ChatsDriver.Texts(r).Contains("back again"))) != null, 3);
        float cursor = f.Screen.startingY;                  // the row and any divider before it are placed next frame
        f.H.Step();

        if (before == "day divider")
        {
            var divider = f.Chats.Rows[row!.SiblingIndex - 1].Placement;
            Assert.Equal(cursor, divider.AnchoredPosition.Y, 3);
            cursor = divider.AnchoredPosition.Y - divider.Height + RowStep;
        }
        Assert.Equal(offset, cursor - row!.Placement.AnchoredPosition.Y, 3);
    }
}
