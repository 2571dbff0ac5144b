/*
 * Follows the phone's clock through its two values: currentTime, the saved count in milliseconds,
 * and globalDate, the date and time on display. AddGlobalTimer has to be started for the count to
 * advance, and InitializeGlobalTimer brings the display in line after a test writes currentTime
 * itself. The fixture's Display converts a count to the date it should show, so most tests compare
 * the two directly. The glitch is the exception, as it moves the display away from the count for a
 * while.
 */
using Quillon.Engine;
using Language = Quillon.LocalizationManager.Language;

namespace Quillon.Tests.Clock;

public class GameClockTests
{
    /// <summary>
    /// The short form keeps each language's 12 or 24 hour reading but drops the day-half mark:
    /// "04:05 PM" becomes "04:05", while "16:05" stays as it is.
    /// </summary>
    [Theory]
    [InlineData(Language.EN, "04:05 PM", "04:05", "Sunday", "28 February", "28 February 2021")]
    [InlineData(Language.DE, "16:05", "16:05", "Sonntag", "28 Februar", "28 Februar 2021")]
    [InlineData(Language.PTBR, "16:05", "16:05", "domingo", "28 fevereiro", "28 fevereiro 2021")]
    [InlineData(Language.JP, "04:05 午後", "04:05", "日曜日", "28 2月", "28 2月 2021")]
    public void A_new_games_status_bar_shows_the_start_time_in_the_languages_culture(
        Language language, string time, string shortTime, string day, string dateMonth, string dateWithYear)
    {
        using var fx = new NewGameClockFixture(language: language);
        var (_, timeLabel) = fx.Widget<TimeStringSet>();
        var (_, shortLabel) = fx.Widget<TimeShortStringSet>();
        var (dateWidget, dateLabel) = fx.Widget<DateStringSet>();
        var dayLabel = fx.Engine.Scenes.Active.CreateObject("Day").Add<Label>();
        // The date widget fills a separate weekday label, which must be attached before the step
        // that writes the texts.
        dateWidget.dayText = dayLabel;
        var (_, yearLabel) = fx.Widget<DateWYearStringSet>();

        fx.Game.Step();

        Assert.Equal(time, timeLabel.Text);
        Assert.Equal(shortLabel.Text, shortTime);
        Assert.Equal(day, dayLabel.Text);
        Assert.Equal(dateMonth, dateLabel.Text);
        Assert.Equal(dateWithYear, yearLabel.Text);
    }

    /// <summary>
    /// Growth is seconds × scale × 1000: 10 s at half speed gives 5000 ms.
    /// </summary>
    [Theory]
    // time scale, seconds stepped, clock growth in ms
    [InlineData(1f, 90f, 90000)]
    [InlineData(2f, 10f, 20000)]
    [InlineData(0.5f, 10f, 5000)]
    [InlineData(0f, 10f, 0)]
    public void The_clock_counts_a_second_per_second_of_game_time_and_the_display_keeps_pace(float timeScale, float seconds, double grown)
    {
        using var fx = new NewGameClockFixture();
        // The game-speed setting speeds up typing and waits, never the clock.
        fx.Engine.Service<PreferenceStore>().SetInt("GameSpeed", 2);
        fx.Start(nameof(GameEventManager.AddGlobalTimer));
        double start = fx.Info.currentTime;
        fx.Engine.Clock.TimeScale = timeScale;

        fx.Game.RunFor(seconds);

        Assert.Equal(start + grown, fx.Info.currentTime);
        Assert.Equal(NewGameClockFixture.Display(fx.Info.currentTime), fx.Manager.globalDate);
    }

    [Fact]
    public void The_display_texts_turn_with_the_minute_and_the_day_and_are_kept_within_a_minute()
    {
        using var fx = new NewGameClockFixture();
        // Sunday 28 February 2021, 23:59:58 on the phone.
        double value = (new DateTime(2021, 2, 28, 23, 59, 58) - NewGameClockFixture.Display(0)).TotalMilliseconds;
        fx.Info.currentTime = value;
        fx.Manager.InitializeGlobalTimer(value);
        fx.Start(nameof(GameEventManager.AddGlobalTimer));
        var before = fx.Manager.globalMyDate;

        fx.Game.RunFor(1);
        var sameMinute = fx.Manager.globalMyDate;
        Assert.Equal(new DateTime(2021, 2, 28, 23, 59, 59), fx.Manager.globalDate);
        // Same object, not just same text: the strings must not be built again on each tick within
        // a minute.
        Assert.Same(before.time, sameMinute.time);
        Assert.Same(before.day, sameMinute.day);

        fx.Game.RunFor(1);
        var next = fx.Manager.globalMyDate;
        // The values taken earlier must still read as the old day after midnight, so the new texts
        // may not be written over them. 2021 has no 29 February, hence March 01.
        Assert.Equal(("11:59 PM", "Sunday", "February", "28"), (before.time, before.day, before.month, before.dateMonth));
        Assert.Equal(("12:00 AM", "Monday", "March", "01"), (next.time, next.day, next.month, next.dateMonth));
    }

    [Fact]
    public void A_reloaded_clock_shows_and_counts_on_from_its_saved_value()
    {
        double saved;
        // The first game is disposed at the end of this block, before the second starts, so only
        // the saved number passes between them.
        using (var first = new NewGameClockFixture())
        {
            first.Start(nameof(GameEventManager.AddGlobalTimer));
            first.Game.RunFor(90);
            saved = first.Info.currentTime;
        }

        using var fx = new NewGameClockFixture();
        fx.Info.currentTime = saved;
        fx.Manager.InitializeGlobalTimer(saved);
        fx.Start(nameof(GameEventManager.AddGlobalTimer));
        fx.Game.RunFor(1);

        Assert.Equal(saved + 1000, fx.Info.currentTime);
        // A new game starts at 04:05 PM, so 04:07 PM one second in can come only from the 90 s
        // carried over.
        Assert.Equal("04:07 PM", fx.Manager.globalMyDate.time);
    }

    [Fact]
    public void The_glitch_races_only_the_display_loops_it_before_twelve_past_midnight_and_ends_on_the_real_clock()
    {
        // Steps of 1/16 s catch the racing display more often than the usual frame, and 320 of
        // them make 20 s.
        using var fx = new NewGameClockFixture(frameTime: 0.0625f);
        fx.Start(nameof(GameEventManager.AddGlobalTimer));
        double start = fx.Info.currentTime;

        fx.Manager.TurnOnGlitchTimer();
        fx.Manager.TurnOnGlitchTimer(); // asked twice: the saved clock still counts once
        Assert.True(fx.Manager.glitchTimer);
        Assert.Equal(new DateTime(2017, 8, 12, 23, 11, 15), fx.Manager.globalDate);

        bool pastMidnight = false, looped = false;
        var previous = fx.Manager.globalDate;
        for (int frame = 0; frame < 320; frame++) // 20 s
        {
            fx.Game.Step();
            var shown = fx.Manager.globalDate;
            Assert.False(shown.Hour == 0 && shown.Minute >= 12, $"showed {shown:HH:mm:ss}");
            if (shown.Hour == 0) pastMidnight = true;
            // The display only steps backwards when it loops, which may happen only after midnight
            // and must land on the glitch's starting time.
            if (shown < previous)
            {
                looped = true;
                Assert.True(pastMidnight);
                Assert.Equal(new TimeSpan(23, 11, 15), shown.TimeOfDay);
            }
            previous = shown;
        }
        // Without this, a display that never looped would skip the checks inside the loop and
        // still pass.
        Assert.True(looped);
        // 20 s of running adds 20 s to the saved count, despite the racing display and the second
        // call to turn it on.
        Assert.Equal(start + 20000, fx.Info.currentTime);

        fx.Manager.TurnOffGlitchTimer();
        Assert.False(fx.Manager.glitchTimer);
        Assert.Equal(NewGameClockFixture.Display(fx.Info.currentTime), fx.Manager.globalDate);

        // A racing step that was waiting when the glitch ended does not push the real clock's display on.
        fx.Game.RunFor(0.5f);
        Assert.Equal(NewGameClockFixture.Display(fx.Info.currentTime), fx.Manager.globalDate);
        fx.Game.RunFor(2);
        // The count moves in whole seconds: 20 + 0.5 + 2 = 22.5 s of running has added 22.
        Assert.Equal(start + 22000, fx.Info.currentTime);
        Assert.Equal(NewGameClockFixture.Display(fx.Info.currentTime), fx.Manager.globalDate);
    }

    /// <summary>
    /// Covers a value that is no number and values far beyond the range of dates on either side.
    /// None may throw: the display falls back to the new game's start.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(1e300)]
    [InlineData(-1e300)]
    public void A_clock_value_that_is_no_date_shows_the_new_game_time_and_is_logged(double value)
    {
        using var fx = new NewGameClockFixture();

        fx.Manager.InitializeGlobalTimer(value);

        Assert.Equal(NewGameClockFixture.Display(1614499543000), fx.Manager.globalDate);
        Assert.True(fx.Game.Logs.Contains("is not a date", LogLevel.Error));
    }
}
