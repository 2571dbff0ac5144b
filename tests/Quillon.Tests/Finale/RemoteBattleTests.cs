/*
 * Plays the deletion battle with the finale around it, so a won or lost game is checked in the
 * companion app and in the chat that follows. AtBattle links the accounts and StartBattle leads
 * the chat to the deletion panel. A test then picks a slot, plays or neglects its game, and looks
 * for the winning line or for the chat's first line again. Slots 0, 1 and 2 are Davi, Duz and Vuvu
 * throughout. Two further tests cover which copy of the app holds the static instance and the
 * German texts.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Finale;

/// <summary>The deletion battle on the finale's copy of the companion app: each account's game won, the Duz budget
/// running out into one loss, and the battle started again after it.</summary>
public class RemoteBattleTests
{
    private const string Won = "You took my name from their accounts. Every one.", First = "So. You opened the last file.";

    /// <summary>The finale with all three accounts linked, at the battle's deletion panel.</summary>
    private static GameHarness AtBattle()
    {
        // The unlocked profiles are set in the hook passed to the boot, so the record already
        // names all three when the battle is reached.
        var h = FinaleFixture.Boot(before: _ => RemoteDriver.Record.profileUnlocked = [0, 1, 2]);
        try
        {
            StartBattle(h);
        }
        catch
        {
            // The caller's using statement only takes over once this method returns, so a harness
            // that fails on the way to the panel has to be disposed here.
            h.Dispose();
            throw;
        }
        return h;
    }

    /// <summary>
    /// Moves the story to the battle and sends the reply that opens it. It is kept apart from the
    /// boot so a test can bring the battle back on the same harness after a loss.
    /// </summary>
    private static void StartBattle(GameHarness h)
    {
        FinaleFixture.MoveTo(h, "battle", leaving: "q_who");
        h.Finale.WaitForReplies();
        h.Finale.TapReply("Delete it. All of it.");
        h.Remote.WaitForDeletePanel(20);
    }

    /// <summary>
    /// Checks both ends of a win: the slot's account has shrunk to nothing, and the finale has its
    /// "won" tag, has hidden the battle and says the winning line. The placement is fetched before
    /// the wait, and the scale is read only once the tag is there.
    /// </summary>
    private static void AssertWon(GameHarness h, int slot)
    {
        var deleted = h.Remote.Battle.deleteAccountArray[slot]!.Object.Placement;
        h.RunUntil(() => h.Finale.HasTag("won"), 3, "the finale to hear of the win");
        Assert.Equal(0, deleted.LocalScale.X, 2);
        Assert.False(h.Finale.BattleShown);
        h.Finale.WaitForLine(Won);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_accounts_game_won_deletes_it_and_the_finale_goes_on(int slot)
    {
        using var h = AtBattle();
        var battle = h.Remote.Battle;
        Assert.Same(battle, VeveraRemoteAppController.instance);
        // Fixes the order of the slots, which the switch below and the calls that take a slot
        // number rely on.
        Assert.Equal(new[] { "davi.moves", "duz_unfiltered", "vuvu.sees" }, RemoteDriver.Slots(battle.deleteAccountArray));
        h.Shot("remote-battle-en");
        h.Remote.StartGame(slot);
        switch (slot)
        {
            case 0:
                h.RunFor(1.5f);
                h.Shot("remote-davi-en");
                h.Remote.PlayDavi();
                Assert.True(battle.winCount >= VeveraRemoteAppController.DaviWins);
                h.Step(1);
                // One step after the last win no Davi box may remain. Hidden ones are counted too,
                // so boxes that were only switched off would fail.
                Assert.Empty(battle.daviDeleteSe!.GetAllInChildren<DaviDeleteBoxScript>(includeHidden: true));
                break;
            case 1:
                h.Remote.WaitForDuz();
                h.CheckArrival("the Duz stack");
                h.Shot("remote-duz-en");
                // Five dismissals empty the stack. The time spent must still lie between 0 and 1
                // afterwards, so quick play neither uses up the budget nor drives the timer below
                // zero.
                for (int i = 0; i < 5; i++) h.Remote.DismissDuz();
                Assert.False(battle.duzDeleteSe!.ActiveSelf);
                Assert.InRange(battle.duzTimer, 0, 1);
                break;
            case 2:
                // A target then a filler is a failed try, and a new turn is dealt.
                h.Remote.WaitForVuvuTurn();
                h.CheckArrival("the Vuvu board");
                h.Shot("remote-vuvu-en");
                h.Remote.PickVuvu(VuvuDeleteBoxScript.Target);
                h.Remote.PickVuvu(2);
                Assert.Equal(1, battle.vuvuTries);
                for (int turn = 0; turn < VeveraRemoteAppController.VuvuWins; turn++)
                {
                    h.Remote.WaitForVuvuTurn();
                    // The board grows by three boxes a turn: 9, then 12, then 15. The failed try
                    // before the loop doesn't move this on, as the first winning turn still has 9.
                    // The array has three entries, so a VuvuWins above 3 would run past its end.
                    Assert.Equal(new[] { 9, 12, 15 }[turn], h.Remote.VuvuBoxes.Count);
                    h.Remote.PickVuvu(VuvuDeleteBoxScript.Target);
                    h.Remote.PickVuvu(VuvuDeleteBoxScript.Target);
                }
                Assert.False(battle.vuvuDeleteSe!.ActiveSelf);
                break;
        }
        AssertWon(h, slot);
    }

    [Fact]
    public void The_confirmation_names_the_account_in_its_colour_and_cancel_takes_it_back_to_the_panel()
    {
        using var h = AtBattle();
        var battle = h.Remote.Battle;
        h.Remote.AskToDelete(1);
        Assert.Contains("<color=#6A8E50>duz_unfiltered</color>", battle.deleteBoxText!.Text);
        h.Shot("remote-confirm-en");
        h.Tap(battle.deleteBoxParent!.Find("DeleteBoxPanel/CancelButton")!);
        // Gives the box time to close. The Duz game must be hidden as well, which shows that
        // asking to delete didn't start it.
        h.RunFor(0.4f);
        Assert.False(battle.deleteBoxParent.ActiveSelf);
        Assert.False(battle.duzDeleteSe!.ActiveSelf);
    }

    [Fact]
    public void A_wrong_Duz_button_regrows_the_stack_and_the_budget_running_out_loses_once_then_the_battle_starts_again()
    {
        using var h = AtBattle();
        var battle = h.Remote.Battle;
        h.Remote.StartGame(1);
        // Three boxes are dismissed so that exactly three have to grow back after the wrong
        // button.
        for (int i = 0; i < 3; i++) h.Remote.DismissDuz();
        // Spent budget to give back: a regrown box never banks time below nothing.
        h.RunFor(4);
        // Read just before the wrong button, as the base for the sum below. The regrowth spends 3
        // * 0.3 = 0.9 s and gives back 3 * 0.8 = 2.4 s, a net change of -1.5 s. A timer at 4.5
        // should therefore end between 2.9 and 3.1.
        float before = battle.duzTimer;
        h.Tap(h.Remote.DuzButton(1, "No"));
        h.RunUntil(() => !battle.duzReanimating, 2, "the stack to regrow");
        Assert.Equal(0, battle.winCount);
        Assert.All(battle.duzDeleteComfirmBox, b => Assert.Equal(1, b!.GetChild(0).Placement.LocalScale.X, 3));
        // Three boxes grew back, 0.3 s each, and each gave back 0.8 s.
        Assert.InRange(battle.duzTimer, before + 0.9f - 2.4f - 0.1f, before + 0.9f - 2.4f + 0.1f);

        h.RunUntil(() => !battle.duzDeleteSe!.ActiveSelf, 12, "the Duz budget to run out");
        h.RunUntil(() => h.Finale.Controller.IsRunning(nameof(VezezoController.LoseBattleE)), 1, "the finale's loss");
        // Taken once the finale's loss is running. The exact comparison a second later works
        // because a loop still counting would have raised the timer.
        float spent = battle.duzTimer;
        h.RunFor(1);
        // One loss: the loop ended with it, and the transformation runs to its end.
        Assert.Equal(spent, battle.duzTimer);
        h.RunUntil(() => h.Finale.Line == First, 40, "the chat to start over");
        Assert.False(battle.duzReanimating);

        // The story brings the battle back: the panel as it was, every account there to choose.
        StartBattle(h);
        // Checks that the loss left nothing behind: the panel is shown again, its layer has the
        // navigation, and the same account can be played and won this time.
        Assert.True(battle.deletePanel!.ActiveSelf);
        Assert.Equal(VeveraRemoteAppController.DeleteLayer, PlayerController.instance!.GetActiveLayer().layerName);
        h.Remote.StartGame(1);
        for (int i = 0; i < 5; i++) h.Remote.DismissDuz();
        AssertWon(h, 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_game_left_alone_is_lost_once_and_the_finale_plays_its_loss(int slot)
    {
        using var h = AtBattle();
        var battle = h.Remote.Battle;
        h.Remote.StartGame(slot);
        // Davi: every box to tap vanishes untapped, five misses. Vuvu: three turns run out of time, and the fourth is
        // never dealt.
        h.RunUntil(() => h.Finale.Controller.IsRunning(nameof(VezezoController.LoseBattleE)), 40, "the game to be lost");
        if (slot == 0) Assert.True(battle.loseCount >= VeveraRemoteAppController.DaviMisses);
        else
        {
            // The tries reach the allowed number while the log holds three time-outs, which
            // together show that the turns ended by time and that no further one ran out.
            Assert.Equal(VeveraRemoteAppController.VuvuTriesAllowed, battle.vuvuTries);
            Assert.Equal(3, h.Logs.Lines.Count(l => l.Text.Contains("OUTOFTIME", StringComparison.Ordinal)));
        }
        // Only the game for this slot was opened, but both are checked so that one assertion
        // serves both cases.
        Assert.False(battle.vuvuDeleteSe!.ActiveSelf || battle.daviDeleteSe!.ActiveSelf);
        h.RunUntil(() => h.Finale.Line == First, 40, "the chat to start over");
    }

    [Fact]
    public void The_first_copy_keeps_the_instance_but_the_battle_copy_takes_it_and_gives_it_up_when_destroyed()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Builds a bare copy of the app. The object is inactive while the component is added and
        // flagged, so deleteSeq is already set when the object is switched on.
        VeveraRemoteAppController Copy(bool battle)
        {
            var o = h.Engine.Scenes.Active.CreateObject("Copy");
            o.SetActive(false);
            var c = o.Add<VeveraRemoteAppController>();
            c.deleteSeq = battle;
            o.SetActive(true);
            return c;
        }
        var app = Copy(battle: false);
        Assert.Same(app, VeveraRemoteAppController.instance);
        var later = Copy(battle: false);
        h.Step(2);
        // A second ordinary copy gives way: it is destroyed within two steps and the first keeps
        // the instance.
        Assert.False(later.Object.IsAlive);
        Assert.Same(app, VeveraRemoteAppController.instance);

        var stage = Copy(battle: true);
        h.Step(2);
        Assert.True(stage.Object.IsAlive && app.Object.IsAlive);
        // A battle copy takes the instance without destroying the ordinary one, so two copies are
        // alive at once.
        Assert.Same(stage, VeveraRemoteAppController.instance);
        stage.Object.Destroy();
        h.Step(2);
        // The instance becomes null and does not fall back to the ordinary copy, even though that
        // one was never destroyed here.
        Assert.Null(VeveraRemoteAppController.instance);
    }

    [Fact]
    public void The_German_battle_reads_in_German()
    {
        using var h = Play.GermanScreensTests.NewGermanGame();
        RemoteDriver.Record.profileUnlocked = [0, 1, 2];
        h.Finale.BeginThroughTheCall();
        h.Finale.WaitForChat();
        h.Finale.WaitForReplies();
        // Starts the battle directly on the controller, so the test doesn't depend on the German
        // wording of the chat reply.
        h.Finale.Controller.StartRemoteBattle();
        h.Remote.WaitForDeletePanel();
        Assert.NotNull(h.FindText("Ein Konto löschen"));
        h.Shot("remote-battle-de");
        h.Remote.AskToDelete(1);
        Assert.StartsWith("<color=#6A8E50>duz_unfiltered</color> mit allem Inhalt", h.Remote.Battle.deleteBoxText!.Text);
        h.Shot("remote-confirm-de");
        h.Tap("Löschen");
        h.Remote.WaitForDuz();
        h.CheckArrival("the German Duz stack");
        Assert.NotNull(h.FindText("Bist du sicher?"));
        h.Shot("remote-duz-de");
    }
}
