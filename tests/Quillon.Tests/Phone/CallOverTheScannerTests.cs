using Quillon.Engine;
using Quillon.Tests.Chats;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.Chats.OwnCastAtHomeFixture;

namespace Quillon.Tests.Phone;

/// <summary>What a call does to the clue scanner and the shell's camera: it takes the screen from scan mode, the
/// scanner's overlay steps aside for a live feed and the repeat caller's scare, and the scare wavers the picture.</summary>
public class CallOverTheScannerTests
{
    private static float OverlayAlpha(GameHarness h) => GroupChain.Alpha(h.Home.Shell.overlayBottomFrame!);

    [Fact]
    public void A_call_that_rings_during_scan_mode_turns_scan_mode_off()
    {
        using var f = new OwnCastAtHomeFixture();
        var h = f.H;
        var says = Says("She asked for old harbour permits last week. Find out why.");
        says.clue = "clue_permits";
        f.Add("chats.theo", "Theo", history: Conv(null, "", says));
        f.Chats.OpenFromHome();
        f.Chats.OpenThread("Theo");
        h.Clues.TurnOnScanMode();
        Assert.True(h.Clues.Scanner.scanModeOn);

        h.Home.Shell.ScheduleCall("Theo", "incoming", 0, 0, null, false);
        h.Phone.WaitForRing(6);
        h.RunFor(0.6f);
        Assert.False(h.Clues.Scanner.scanModeOn);
        Assert.False(h.Clues.Scanner.scanModeFrame!.Object.ActiveSelf);
        Assert.False(SmoothScroll.lockScroll);
    }

    [Fact]
    public void A_ringing_live_feed_hides_the_scanner_overlay_until_the_feed_closes()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var op = new GameEventManager.Operation { operation = "liveFeed", parameters = new[] { "calls.theo.camera" } };
        GameEventManager.instance!.HandleOperation(new List<GameEventManager.Operation> { op });
        h.Phone.WaitForRing(5);
        Assert.Equal(0, OverlayAlpha(h));

        h.Phone.Answer();
        h.RunUntil(() => !h.Phone.CallShown, 12, "the feed to play out and close");
        Assert.Equal(1, OverlayAlpha(h));
    }

    [Fact]
    public void Hanging_up_on_the_repeat_caller_after_answering_plays_the_heat_distortion_scare()
    {
        using var h = TheoCallingFixture.Boot();
        var shell = h.Home.Shell;
        shell.dizadaduJumpScareCall = true;
        TheoCallingFixture.AnswerUntilAsked(h);
        h.Phone.HangUp();
        h.Step();

        var heat = shell.heatDistortion!;
        Assert.True(heat.Enabled);
        Assert.Equal(100, heat.GetAmount("distortion"));
        Assert.Equal(0, OverlayAlpha(h));
        Assert.False(shell.dizadaduJumpScareCall);
        h.Shot("repeat-caller-scare");

        // The distortion falls away once the second picture has shown, and the call closes at once after.
        h.RunUntil(() => heat.GetAmount("distortion") == 1, 4, "the distortion to settle");
        h.RunUntil(() => !h.Phone.CallShown, 3, "the scare to end the call");
        Assert.False(heat.Enabled);
        Assert.Equal(1, OverlayAlpha(h));
    }
}
