using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Finale;

/// <summary>The finale played as a player meets it: Davi's call, the merger, the antagonist's lines and the replies.</summary>
public class FinalePlayTests
{
    [Theory]
    [InlineData(FinaleFixture.Detective, "I'm a detective. I follow the evidence.", "I'm a journalist. I follow the story.")]
    [InlineData(FinaleFixture.Journalist, "I'm a journalist. I follow the story.", "I'm a detective. I follow the evidence.")]
    public void After_the_star_gate_call_the_merger_runs_38_s_then_the_first_line_plays_its_clip_and_the_buttons_follow_the_player_type(
        string playerType, string own, string other)
    {
        using var h = NewGameAtHomeFixture.Boot();
        PlayRecord.Db.gameInfo!.playerType = playerType;
        h.Finale.BeginThroughTheCall();
        h.RunUntil(() => h.Finale.Controller.mergerScreen is { Object.ActiveInHierarchy: true }, 10, "the merger");
        float merger = h.RunUntil(() => h.Finale.Line.Length > 0, 45, "the first line");
        Assert.InRange(merger, 37.9f, 38.5f);
        Assert.False(FinaleDriver.Achieved("TRANSFORMED"));
        h.Finale.WaitForChat();

        Assert.Equal("So. You opened the last file.", h.Finale.Line);
        Assert.Equal("grin", h.Finale.Chat.emoteID);
        h.RunUntil(() => h.Finale.Chat.targetMediaPlayer?.OpenedPath == "VudozaredVid/grin.mp4", 6, "the reaction clip");

        h.Finale.WaitForReplies();
        Assert.Equal(new[] { own, "What are you?" }, h.Finale.Replies);
        Assert.DoesNotContain(other, h.Finale.Replies);
        h.Shot("finale-replies-" + playerType);
    }
}
