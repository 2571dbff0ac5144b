using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Finale;

/// <summary>A new game at home whose story has reached the star-gate call: the player answers, the merger runs and
/// the finale chat speaks its first line.</summary>
internal static class FinaleFixture
{
    public const string Detective = "player.detective", Journalist = "player.journalist";

    public static GameHarness Boot(string playerType = Detective, Action<GameHarness>? before = null, HarnessOptions? options = null)
    {
        var h = options is null ? NewGameAtHomeFixture.Boot() : GameHarness.Boot(options);
        try
        {
            if (options is not null)
            {
                h.Home.WaitUntilListed();
                h.Step(2);
            }
            PlayRecord.Db.gameInfo!.playerType = playerType;
            before?.Invoke(h);
            h.Finale.BeginThroughTheCall();
            h.Finale.WaitForChat();
        }
        catch
        {
            h.Dispose();
            throw;
        }
        return h;
    }

    /// <summary>The finale's story moved on to <paramref name="tag"/>, as its tree does when the tag is set, the offer
    /// of <paramref name="leaving"/> left behind.</summary>
    public static void MoveTo(GameHarness h, string tag, params string[] leaving)
    {
        h.Finale.WaitForReplies();
        foreach (var left in leaving) ChatsAppController.SetTreeTag(VezezoChatController.DialogueId, left, false);
        VezezoChatController.UnlockTag(tag, true);
        h.Step(2);
    }
}
