/*
 * Tests the scanner object that runs the statue chase: its clock, the loss when the clock runs
 * out, the count of destroyed fragments and the way the chase ends. Most tests start from
 * ChaseAtHome, which boots a game and sends the story operation that starts the chase. They then
 * shorten the wait by writing the timer, or fill the shell's angelDone array and call
 * CheckChaseDone, instead of playing the fragments one by one. Results are read from the scanner,
 * the stone shader and static game state, so the tests share the "Game" collection and each
 * disposes its harness.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Xunit;

namespace Quillon.Tests.Chase;

/// <summary>The scanner as the chase's hub: its start, the time limit and the lose console, the fragment count and
/// the end of the chase.</summary>
[Collection("Game")]
public sealed class ScannerChaseTests
{
    /// <summary>
    /// Sends the operation the way the story does, then steps once so that the tests begin with the
    /// chase already under way.
    /// </summary>
    private static GameHarness ChaseAtHome()
    {
        var h = NewGameAtHomeFixture.Boot();
        GameEventManager.instance!.HandleOperation(new List<GameEventManager.Operation> { new() { operation = "startAngelChaseSequence" } });
        h.Step();
        return h;
    }

    [Fact]
    public void The_chase_holds_saving_and_turns_the_phone_to_stone_as_its_time_runs()
    {
        using var h = ChaseAtHome();
        var scanner = h.Clues.Scanner;
        var stone = h.Home.Shell.Get<StoneShaderScript>()!;
        Assert.True(scanner.angelSequenceStarted);
        Assert.True(stone.Enabled);
        // The fade starts at 0.25 and not at zero. Two decimals leave room for the little time
        // that has passed since the start.
        Assert.Equal(0.25f, stone.fade, 2);
        Assert.False(GameEventManager.instance!.IsNothingInProgress(), "no save while the chase runs");

        h.RunFor(60);
        Assert.Equal(60f, scanner.angelGlobalTimer, 1);
        // The fade follows the timer in a straight line: at 60 s it is 60 / 600 * 0.65 + 0.25 =
        // 0.315. Using the measured timer instead of a flat 60 keeps step rounding out of the
        // comparison.
        Assert.Equal(scanner.angelGlobalTimer / 600f * 0.65f + 0.25f, stone.fade, 3);
    }

    [Fact]
    public void Running_out_of_time_plays_the_lose_console_once_then_gives_control_back_and_ends_the_chase()
    {
        using var h = ChaseAtHome();
        var scanner = h.Clues.Scanner;
        // The player has let nearly all the chase's time go by.
        scanner.angelGlobalTimer = ClueAppearAnimScript.ChaseLimit - 0.5f;
        h.RunFor(0.4f);
        Assert.False(scanner.spawnOnce, "nothing happens before the limit");

        // Together with the 0.4 s above this makes 0.7 s, which is past the 0.5 s that was left.
        h.RunFor(0.3f);
        Assert.True(scanner.spawnOnce);
        Assert.True(scanner.isDeleting);
        var console = h.Require(h.Home.Shell.FindOverlayParent()!.GetAllInChildren<LoseAngelScript>().FirstOrDefault(),
            "The lose screen is not up.");

        h.RunUntil(() => console.hackGreenText!.Text.Contains("harlow-systems.example", StringComparison.Ordinal), 30,
            "the console to type the update address");
        h.Shot("statue-lose-console-en");
        // The comparison is exact: the clock has to stand at the limit while the console plays,
        // not run on past it.
        Assert.Equal(ClueAppearAnimScript.ChaseLimit, scanner.angelGlobalTimer);
        h.RunUntil(() => !scanner.isDeleting, 60, "the console to finish");
        // isDeleting drops before the clean-up is over, so the checks below allow a little more
        // time for the screen to go and the phone to be handed back.
        h.RunFor(1.2f);

        Assert.False(console.Object.IsAlive, "the lose screen is gone");
        Assert.True(StatueInChatFixture.OwnerTag(ClueAppearAnimScript.FailedTag));
        Assert.False(scanner.angelSequenceStarted);
        Assert.False(CameraController.disableNavigation);
        Assert.False(GameEventManager.instance!.lockAutoSaving);
        Assert.Equal(3, CameraController.phoneDatabase!.gameInfo!.phoneState);
        Assert.True(StatueInChatFixture.Record.doneFinalDeletion);
        Assert.False(h.Home.Shell.Get<StoneShaderScript>()!.Enabled);
        // Opening an app from the home screen shows that control really is back, beyond the flags
        // checked above.
        h.Home.Open("Chats");
        Assert.NotNull(ChatsAppController.instance);
    }

    [Fact]
    public void With_the_final_armed_the_limit_passes_without_a_loss()
    {
        using var h = ChaseAtHome();
        var scanner = h.Clues.Scanner;
        scanner.finalAngelSeq = true;
        scanner.angelGlobalTimer = ClueAppearAnimScript.ChaseLimit - 0.1f;
        // Runs for a full second with only 0.1 s left, so the limit is certainly crossed. The
        // clock must still stop at it, but no lose console may be spawned.
        h.RunFor(1);
        Assert.False(scanner.spawnOnce);
        Assert.Equal(ClueAppearAnimScript.ChaseLimit, scanner.angelGlobalTimer);
    }

    /// <summary>
    /// A null clip means that no music may be playing after the check. One and three fragments
    /// leave the silence alone, two and four each start a clip, and only four arm the final.
    /// </summary>
    [Theory]
    [InlineData(1, null, false)]
    [InlineData(2, "angelDeleteAmbience2", false)]
    [InlineData(3, null, false)]
    [InlineData(4, "angelDeleteAmbience3", true)]
    public void Destroyed_fragments_change_the_ambience_and_four_arm_the_final(int destroyed, string? clip, bool final)
    {
        using var h = ChaseAtHome();
        var music = MediaManager.bgmSource!;
        // Silencing the music first means that a clip found playing later was started by
        // CheckChaseDone and not by the start of the chase.
        music.Stop();
        music.Clip = null;
        for (int k = 0; k < destroyed; k++) h.Home.Shell.angelDone[k] = true;

        h.Clues.Scanner.CheckChaseDone();
        Assert.Equal(clip, music.IsPlaying ? music.Clip!.Name : null);
        Assert.Equal(final, h.Clues.Scanner.finalAngelSeq);
        Assert.True(h.Clues.Scanner.angelSequenceStarted);
    }

    [Fact]
    public void The_fifth_fragment_ends_the_chase_and_winds_its_look_down()
    {
        using var h = ChaseAtHome();
        var scanner = h.Clues.Scanner;
        // Marks all the fragments as destroyed at once, where the theory above stops at four and
        // expects the chase to go on.
        Array.Fill(h.Home.Shell.angelDone, true);
        scanner.CheckChaseDone();
        h.Step();
        Assert.False(scanner.angelSequenceStarted);
        Assert.False(scanner.finalAngelSeq);
        Assert.False(GameEventManager.instance!.lockAutoSaving);
        Assert.Equal(3, CameraController.phoneDatabase!.gameInfo!.phoneState);

        // The chase flags are already clear after one step, but the stone look fades over time, so
        // its end is checked about a second later.
        h.RunFor(1.1f);
        Assert.False(h.Home.Shell.Get<StoneShaderScript>()!.Enabled);
        Assert.True(StatueInChatFixture.Record.doneFinalDeletion);
    }

    [Fact]
    public void The_hexagons_the_chase_turned_amber_show_their_own_colour_in_the_next_ordinary_scan()
    {
        using var h = ChaseAtHome();
        var scanner = h.Clues.Scanner;
        var tile = scanner.allImage[0];
        // The tile's own colour has to be read before ChaseModeOn runs, since it is the value
        // expected back at the end.
        var own = tile.Color;
        scanner.Run(scanner.ChaseModeOn(), nameof(ClueAppearAnimScript.ChaseModeOn));
        h.RunFor(1);
        // The expected colour borrows the tile's current alpha, so only red, green and blue are
        // compared and a fade in progress cannot fail the test.
        Assert.Equal(ClueAppearAnimScript.ChaseAmber.WithAlpha(tile.Color.a), tile.Color);

        Array.Fill(h.Home.Shell.angelDone, true);
        scanner.CheckChaseDone();
        h.RunFor(1.5f);
        scanner.Run(scanner.ScanModeOnE(), nameof(ClueAppearAnimScript.ScanModeOnE));
        h.RunFor(1);
        Assert.Equal(own.WithAlpha(tile.Color.a), tile.Color);
    }

    /// <summary>
    /// Zero and one are the edge cases in which there is nothing to swap; seven is an ordinary
    /// shuffle.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void A_shuffle_keeps_every_tile(int count)
    {
        using var h = NewGameAtHomeFixture.Boot();
        var tiles = h.Clues.Scanner.allImage.Take(count).ToList();
        // The shuffle gets its own copy of the list, so that working in place could not also
        // change the list it is compared with.
        var shuffled = h.Clues.Scanner.ListShuffle(new List<Image>(tiles));
        // Both sides are sorted by path because the order is free; a tile lost or doubled by the
        // shuffle would still show.
        Assert.Equal(tiles.OrderBy(t => t.Object.Path), shuffled.OrderBy(t => t.Object.Path));
    }
}
