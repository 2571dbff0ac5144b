using System.Numerics;
using Quillon.Engine;

namespace Quillon.Tests.CaseFiles;

/// <summary>The feeds' rules that need no screen: the PIN, the view's angles, the window into the panorama and the
/// feed clock.</summary>
public class FeedRuleTests
{
    [Theory]
    [InlineData("1907", 1907, true)]
    [InlineData("0415", 415, true)]       // a short PIN takes zeros on the leading wheels
    [InlineData("4150", 415, false)]
    [InlineData("0000", 0, true)]
    [InlineData("0000000000001907", 1907, true)] // more wheels than an int holds digits: no overflow
    [InlineData("9999999999", 999999999, false)]
    [InlineData("12345", 1234, false)]
    [InlineData("0000", -1, false)]
    public void The_wheels_open_a_feed_when_their_digits_spell_its_pin(string wheels, int pin, bool opens) =>
        Assert.Equal(opens, DetectiveAppController.PinMatches(wheels, pin));

    [Theory]
    [InlineData(5f, 9f, 14f)]
    [InlineData(5f, 10f, 5f)]    // would reach 15: refused whole
    [InlineData(1f, -0.7f, 1f)]  // would reach 0.3: refused whole
    [InlineData(1f, -0.6f, 0.4f)]
    public void A_pitch_move_stays_strictly_inside_its_limits(float pitch, float delta, float after) =>
        Assert.Equal(after, Display360Script.Pitched(pitch, delta), 4);

    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(296f, 20f, 84f)]
    public void Angles_differ_the_short_way_round(float from, float to, float delta) =>
        Assert.Equal(delta, Display360Script.ShortestDelta(from, to), 3);

    [Fact]
    public void The_clock_starts_at_its_set_time_and_counts_in_threes()
    {
        var t = new LiveFeedTimer();
        Assert.Equal(new DateTime(1970, 1, 20, 1, 56, 45, 600), t.myDate);
        Assert.Equal("01:56:45:00", LiveFeedTimer.Text(t.myDate, 0));
        Assert.Equal("01:56:45:57", LiveFeedTimer.Text(t.myDate, 57));
    }

    [Fact]
    public void The_panorama_window_splits_across_the_seam()
    {
        var st = new Vector4(1, -1, 0, 1);
        // Facing the middle: one part, the half of the panorama round yaw 180.
        var w = Vid360Script.Window(0, 180, 1600, 900, st);
        Assert.Equal(0f, w.RightWidth, 2);
        Assert.Equal(0.25f, w.Left.X, 4);
        Assert.Equal(0.5f, w.Left.Width, 4);
        Assert.Equal(1600f, w.LeftWidth, 2);
        // Facing yaw 0: half from the panorama's right end, half from its left start.
        w = Vid360Script.Window(0, 0, 1600, 900, st);
        Assert.Equal(0.75f, w.Left.X, 4);
        Assert.Equal(800f, w.LeftWidth, 2);
        Assert.Equal(800f, w.RightWidth, 2);
        Assert.Equal(0f, w.Right.X, 4);
        Assert.Equal(0.25f, w.Right.Width, 4);
        // Looking down moves the window below the horizon, lower in the picture.
        Assert.True(Vid360Script.Window(10, 0, 1600, 900, st).Left.Y < w.Left.Y);
    }
}
