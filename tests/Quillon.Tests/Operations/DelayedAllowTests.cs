/*
 * Checks "delayedAllow", which takes a list of addresses and a matching list of delays in seconds
 * and sets each tag after its wait. While such a routine is waiting it adds one to delayAllowSave,
 * the counter that holds saving back. The tests step the harness clock and watch tags and counter
 * together, covering normal timing, overlapping routines, bad input and routines stopped early.
 */
using System.Globalization;
using static Quillon.Tests.Operations.SmallRecordStoryFixture;

namespace Quillon.Tests.Operations;

public class DelayedAllowTests
{
    [Fact]
    public void Each_address_is_set_its_delay_after_the_one_before_and_saving_is_held_until_the_last()
    {
        var culture = CultureInfo.CurrentCulture;
        // A comma-decimal language must not turn "0.5" into 5.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var f = new SmallRecordStoryFixture();
            // The delays add up: the first tag is due at 2 seconds and the second at 2 + 0.5 =
            // 2.5.
            f.Run(Op("delayedAllow", "chats.vuvu.first, chats.vuvu.second", "2,0.5"), Op("allow", "chats.vuvu.now"));
            Assert.True(f.Tag("chats.vuvu", "now")); // the run went on at once
            Assert.Equal(1, f.Ops.delayAllowSave);

            double? first = null, second = null;
            var clock = f.Harness.Engine.Clock;
            while (clock.Time < 3.5)
            {
                f.Harness.Step();
                if (first == null && f.Tag("chats.vuvu", "first") == true) first = clock.Time;
                if (second == null && f.Tag("chats.vuvu", "second") == true) second = clock.Time;
                // Checked on every step: the hold must stay at 1 through both waits and be gone in
                // the step that sets the second tag.
                Assert.Equal(second == null ? 1 : 0, f.Ops.delayAllowSave);
            }

            // The 0.05 seconds of slack allow for the tag being set on the first step after it
            // falls due.
            Assert.InRange(first!.Value, 2.0, 2.05);
            Assert.InRange(second!.Value, 2.5, 2.55);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void Delayed_allows_running_side_by_side_each_count_in_the_save_hold()
    {
        using var f = new SmallRecordStoryFixture();

        f.Run(Op("delayedAllow", "chats.vuvu.a", "1"), Op("delayedAllow", "chats.vuvu.b", "2"));
        Assert.Equal(2, f.Ops.delayAllowSave);

        f.Harness.RunFor(1.5f);
        Assert.Equal((true, null, 1), (f.Tag("chats.vuvu", "a")!.Value, f.Tag("chats.vuvu", "b"), f.Ops.delayAllowSave));

        f.Harness.RunFor(1f);
        Assert.Equal((true, 0), (f.Tag("chats.vuvu", "b")!.Value, f.Ops.delayAllowSave));
    }

    /// <summary>
    /// In the second case the delay list is shorter than the address list, so the last address has
    /// no delay and must be skipped. "Infinity" and "NaN" parse as floating-point numbers, so a
    /// parse check alone would not reject them.
    /// </summary>
    [Theory]
    [InlineData("chats.vuvu.bad, chats.vuvu.good", "soon,0.5")]
    [InlineData("chats.vuvu.good, chats.vuvu.bad", "0.5")]
    [InlineData("chats.vuvu.bad, chats.vuvu.good", "Infinity,0.5")]
    [InlineData("chats.vuvu.bad, chats.vuvu.good", "NaN,0.5")]
    [InlineData("chats.vuvu, chats.vuvu.good", "0.2,0.5")] // an incomplete address
    public void A_bad_delay_or_address_is_logged_and_skipped_and_the_hold_still_ends(string addresses, string delays)
    {
        using var f = new SmallRecordStoryFixture();
        int warnings = f.Harness.Logs.WarningCount;

        f.Run(Op("delayedAllow", addresses, delays));
        f.Harness.RunFor(1.5f);

        Assert.True(f.Tag("chats.vuvu", "good"));
        Assert.Null(f.Tag("chats.vuvu", "bad"));
        Assert.True(f.Harness.Logs.WarningCount > warnings);
        Assert.Equal(0, f.Ops.delayAllowSave);
    }

    [Fact]
    public void Stopping_a_waiting_delayed_allow_lowers_the_save_hold_once()
    {
        using var f = new SmallRecordStoryFixture();
        f.Run(Op("delayedAllow", "chats.vuvu.a", "5"), Op("delayedAllow", "chats.vuvu.b", "5"));
        // Two waiting routines plus this one make 3. Stopping the routines may take off only their
        // own two, so 1 must remain.
        f.Ops.delayAllowSave++; // a download holding saving as well
        Assert.Equal(3, f.Ops.delayAllowSave);

        f.Ops.StopAllRoutines();

        Assert.Equal(1, f.Ops.delayAllowSave);
        // Runs past the 5 second delay to show that a stopped routine does not set its tag late.
        f.Harness.RunFor(6f);
        Assert.Null(f.Tag("chats.vuvu", "a"));
    }
}
