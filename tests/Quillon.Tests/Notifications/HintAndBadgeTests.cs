/*
 * Checks two small home-screen animations, the hint arrow's sweep and the badge's pulse, by
 * stepping a booted game and reading positions and scales between steps. Both tests depend on
 * simulated time, so the lengths of the runs are part of what they assert.
 */
using System.Numerics;
using Quillon.Tests.Home;
using static Quillon.Tests.Notifications.QuietHomeFixture;

namespace Quillon.Tests.Notifications;

public class HintAndBadgeTests
{
    [Fact]
    public void The_hint_arrow_sweeps_three_times_and_hides_and_a_new_hint_starts_it_over()
    {
        using var h = Boot();
        var arrow = h.Home.Shell.notiAnim!;
        var image = arrow.Get<Quillon.Engine.Image>()!;

        h.Home.Shell.NotiHintAnim();
        Assert.True(arrow.ActiveSelf);
        Assert.Equal(CameraController.NotiHintStartX, arrow.Placement.AnchoredPosition.X);
        Assert.Equal(1f, image.Alpha);
        h.RunFor(0.4f);
        Assert.InRange(arrow.Placement.AnchoredPosition.X, 100, 700);

        h.RunFor(1.5f);                                   // into the third sweep
        h.Home.Shell.NotiHintAnim();
        Assert.Equal(CameraController.NotiHintStartX, arrow.Placement.AnchoredPosition.X);
        // This reaches 2.3 s into the restarted hint, when the first would be 4.2 s old; the next
        // 0.2 s brackets the new hint's end between 2.3 and 2.5 s.
        h.RunFor(2.3f);
        Assert.True(arrow.ActiveSelf);                    // the first hint's end no longer hides it
        h.RunFor(0.2f);
        Assert.False(arrow.ActiveSelf);
    }

    [Fact]
    public void A_badge_pulses_twice_every_one_and_a_half_seconds_while_it_shows()
    {
        using var h = Boot();
        var badge = h.Home.Icon("Chats").notificationBadge!;
        PhoneMenuManager.UpdateNotification("Chats", 1);
        Assert.True(badge.ActiveSelf);
        var scales = new List<float> { badge.Placement.LocalScale.X };
        for (int i = 0; i < 120; i++)
        {
            h.Step();
            scales.Add(badge.Placement.LocalScale.X);
        }

        Assert.InRange(scales.Max(), 1.14f, 1.151f);
        // Two swells at the start of each 1.5 s: rising edges of the scale.
        int swells = 0;
        // A swell counts once, on the step where the scale leaves rest; four therefore means two
        // pairs, the second from the next period.
        for (int i = 1; i < scales.Count; i++)
            if (scales[i] > 1.001f && scales[i - 1] <= 1.001f) swells++;
        Assert.Equal(4, swells);
        // Sample 61 falls in the rest between the pairs.
        Assert.Equal(1f, scales[61]);

        PhoneMenuManager.UpdateNotification("Chats", -1);
        Assert.False(badge.ActiveSelf);
        Assert.Equal(Vector3.One, badge.Placement.LocalScale);
    }
}
