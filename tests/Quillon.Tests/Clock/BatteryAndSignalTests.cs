/*
 * Checks the phone's battery, signal bars and music title against a new game's clock fixture. The
 * tests either run GameEventManager's routines and read the values they leave, or set a value and
 * step once to see how a widget turns it into enabled bars. A game frame here is 0.25 s, and a
 * time scale of 0 freezes the battery where the level must hold still.
 */
using Quillon.Engine;

namespace Quillon.Tests.Clock;

public class BatteryAndSignalTests
{
    [Fact]
    public void The_battery_drains_on_game_time_never_charges_and_may_end_just_below_zero()
    {
        using var fx = new NewGameClockFixture();
        fx.Info.batteryStrength = 100;

        fx.Game.RunFor(60);
        // 0.36 in 60 s is a drain of 0.006 a second.
        Assert.Equal(100 - 0.36f, fx.Info.batteryStrength, 0.01f);

        fx.Engine.Clock.TimeScale = 0;
        fx.Game.RunFor(60);
        // The same minute at time scale 0 must cost nothing.
        Assert.Equal(100 - 0.36f, fx.Info.batteryStrength, 0.01f);

        fx.Engine.Clock.TimeScale = 1;
        fx.Info.batteryStrength = 0.001f;
        fx.Game.RunFor(5);
        // Draining stops once the level is no longer above zero, so the overshoot is less than one
        // frame's share. From 0.001, one frame takes 0.006 × 0.25 = 0.0015 and leaves -0.0005;
        // five seconds of unchecked drain would take 0.03.
        Assert.InRange(fx.Info.batteryStrength, -0.006f * 0.25f, 0f);
    }

    [Theory]
    // battery, second bar shown, third bar shown
    [InlineData(67f, true, true)]
    [InlineData(66.9f, true, false)]
    [InlineData(34f, true, false)]
    [InlineData(33.9f, false, false)]
    public void The_battery_widget_switches_bars_off_below_two_thirds_and_one_third(float battery, bool second, bool third)
    {
        using var fx = new NewGameClockFixture();
        var (_, _, bars) = fx.BarWidget<BatterySet>(3);
        bars[0].Enabled = false; // the first bar is the scene's to show or hide
        fx.Info.batteryStrength = battery;
        // Without the freeze, one frame's drain would pull 67 just under the limit being tested.
        fx.Engine.Clock.TimeScale = 0;

        fx.Game.Step();
        Assert.Equal([false, second, third], bars.Select(b => b.Enabled));

        // Bars never come back, whatever the level does.
        fx.Info.batteryStrength = 100;
        fx.Game.Step();
        Assert.Equal([false, second, third], bars.Select(b => b.Enabled));
    }

    /// <summary>
    /// The level is an index, not a count: level 3 lights the fourth bar alone.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_cell_widget_shows_only_the_bar_of_the_level(int level)
    {
        using var fx = new NewGameClockFixture();
        var (_, own, bars) = fx.BarWidget<CellSignalSet>(4);
        fx.Manager.cellStrength = level;

        fx.Game.Step();

        Assert.False(own.Enabled);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == level), bars.Select(b => b.Enabled));
    }

    /// <summary>
    /// Level 2 lights the third bar and switches the second off, but a first bar that was on stays
    /// on. Only level 0 touches the first bar, by lighting it.
    /// </summary>
    [Theory]
    // level, first bar before, expected bars
    [InlineData(2, true, new[] { true, false, true })]
    [InlineData(2, false, new[] { false, false, true })]
    [InlineData(1, false, new[] { false, true, false })]
    [InlineData(0, false, new[] { true, false, false })]
    public void The_wifi_widget_shows_the_bar_of_the_level_and_leaves_the_first_as_it_was(int level, bool firstBefore, bool[] expected)
    {
        using var fx = new NewGameClockFixture();
        var (_, own, bars) = fx.BarWidget<WifiSignalSet>(3);
        bars[0].Enabled = firstBefore;
        fx.Manager.wifiStrength = level;

        fx.Game.Step();

        Assert.False(own.Enabled);
        Assert.Equal(expected, bars.Select(b => b.Enabled));
    }

    [Fact]
    public void The_signal_routines_set_a_level_at_once_and_change_it_within_their_ranges()
    {
        using var fx = new NewGameClockFixture();
        // -1 is outside both ranges, so the checks below pass only if starting the routines sets a
        // level before any frame runs.
        fx.Manager.cellStrength = fx.Manager.wifiStrength = -1;

        fx.Start(nameof(GameEventManager.CellStrengthE));
        fx.Start(nameof(GameEventManager.WifiStrengthE));
        Assert.InRange(fx.Manager.cellStrength, 0, 3);
        Assert.InRange(fx.Manager.wifiStrength, 0, 2);

        var cells = new HashSet<int>();
        var wifis = new HashSet<int>();
        for (int frame = 0; frame < 4 * 600; frame++) // 10 minutes
        {
            fx.Game.Step();
            cells.Add(fx.Manager.cellStrength);
            wifis.Add(fx.Manager.wifiStrength);
        }
        // Comparing the whole set proves two things: no level outside the range appeared, and
        // every level inside it did.
        Assert.Equal([0, 1, 2, 3], cells.Order());
        Assert.Equal([0, 1, 2], wifis.Order());
    }

    /// <summary>
    /// Either flag alone is enough to move the title: 2 s at 40 units a second, leftwards, gives
    /// -80.
    /// </summary>
    [Theory]
    // song playing, title sliding, movement after 2 s
    [InlineData(true, false, -80f)]
    [InlineData(false, true, -80f)]
    [InlineData(false, false, 0f)]
    public void The_music_title_moves_40_units_a_second_while_a_song_plays_or_the_title_slides(bool playing, bool sliding, float moved)
    {
        using var fx = new NewGameClockFixture();
        MediaManager.customMusicPlaying = playing;
        MusicPlayerScript.sliding = sliding;
        fx.Start(nameof(GameEventManager.MusicPlayAnim));
        GalleryAppController.currentAnchorX = 0;

        try
        {
            fx.Game.RunFor(2);
            Assert.Equal(moved, GalleryAppController.currentAnchorX, 0.5f);
        }
        finally
        {
            // Not play-through state of this subsystem: put it back for the tests after this one.
            MusicPlayerScript.sliding = false;
            MediaManager.customMusicPlaying = false;
            GalleryAppController.currentAnchorX = 0;
        }
    }
}
