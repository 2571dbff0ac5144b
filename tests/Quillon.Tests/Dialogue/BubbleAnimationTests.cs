/*
 * Samples the chat decorations' animations at chosen moments and compares scale, position,
 * rotation or alpha with the expected curve. Every test builds its objects under the fixture's
 * canvas, attaches the animation component, then moves time on with f.Advance. Times add up over
 * successive Advance calls, so changing one step shifts all later samples in that test. The tests
 * that destroy an object and then advance have no closing assertion: the engine is set to rethrow
 * exceptions, so an error in those frames is what would fail them.
 */
using System.Numerics;
using Quillon.Engine;
using Xunit;

namespace Quillon.Tests.Dialogue;

public sealed class BubbleAnimationTests : IDisposable
{
    private readonly BubbleCanvasFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Bounds are inclusive. The tolerance absorbs the offset between a sample and the exact peak,
    /// since time moves in 10 ms frames.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = 0.03f) =>
        Assert.InRange(actual, expected - tolerance, expected + tolerance);

    [Fact]
    public void Good_decoration_pops_to_its_peak_settles_and_replays_when_shown_again()
    {
        var deco = f.Child(f.Canvas, "good");
        var sun = f.Child(deco, "sun");
        // The object is inactive while the component is added and given its sun, because the
        // animation starts on activation and needs the reference by then.
        deco.SetActive(false);
        var anim = deco.Add<GoodBubbleAnim>();
        anim.sun = sun;

        deco.SetActive(true);
        f.Advance(0.01f);
        Near(-20f, sun.Placement.LocalRotationZ, 1f);
        // Elapsed time is now 0.71, the peak. The next steps reach 1.21, where the sun has swung
        // to 20, and 1.81, where the scale has settled at 1.
        f.Advance(0.7f);
        Near(1.2f, deco.Placement.LocalScale.X);
        f.Advance(0.5f);
        Near(20f, sun.Placement.LocalRotationZ, 1f);
        f.Advance(0.6f);
        Near(1f, deco.Placement.LocalScale.X);

        deco.SetActive(false);
        deco.SetActive(true);
        // No frame has run since reactivation, so the restart must reset the scale at once;
        // otherwise the settled size would show briefly.
        Assert.Equal(Vector3.Zero, deco.Placement.LocalScale);
        Near(-20f, sun.Placement.LocalRotationZ, 1f);
        f.Advance(0.71f);
        Near(1.2f, deco.Placement.LocalScale.X);
        f.Advance(1f);
        Near(1f, deco.Placement.LocalScale.X);
    }

    [Fact]
    public void Bad_decoration_bobs_its_thunder_between_minus_20_and_minus_24()
    {
        var deco = f.Child(f.Canvas, "bad");
        var thunder = f.Child(deco, "thunder");
        // A starting offset that differs from the animation's own shows that activation overwrites
        // both coordinates, not only Y.
        thunder.Placement.AnchoredPosition = new Vector2(5f, 7f);
        deco.SetActive(false);
        deco.Add<BadBubbleAnim>().thunder = thunder;
        deco.SetActive(true);

        Assert.Equal(new Vector2(0f, -20f), thunder.Placement.AnchoredPosition);
        // Half a cycle takes 0.8: the thunder reaches -24 here and is back at -20 after 1.6.
        f.Advance(0.8f);
        Near(-24f, thunder.Placement.AnchoredPosition.Y, 0.1f);
        f.Advance(0.8f);
        Near(-20f, thunder.Placement.AnchoredPosition.Y, 0.1f);
        Assert.Equal(0f, thunder.Placement.AnchoredPosition.X);
    }

    [Fact]
    public void Online_glow_breathes_between_its_two_scales()
    {
        var glow = f.Child(f.Canvas, "glow");
        glow.Add<chatOnlineGlowAnimScript>();
        // The glow's object is already active, so adding the component sets the lower scale before
        // any frame runs.
        Assert.Equal(new Vector3(1.15f), glow.Placement.LocalScale);
        f.Advance(1f);
        Near(1.25f, glow.Placement.LocalScale.Y, 0.005f);
        f.Advance(1f);
        Near(1.15f, glow.Placement.LocalScale.Y, 0.005f);
    }

    [Fact]
    public void Typing_dots_rise_in_turn_each_cycle_and_stop_quietly_with_their_indicator()
    {
        var typing = f.Child(f.Canvas, "typing");
        var dots = Enumerable.Range(0, 3).Select(i => f.Child(typing, "dot" + i).Placement).ToArray();
        typing.Add<typingBubbleAnim>();

        // Rises start at 0, 0.2 and 0.6 and take 0.2 each.
        float[] peaks = [0.2f, 0.4f, 0.8f];
        float t = 0f;
        foreach (var (peak, i) in peaks.Select((p, i) => (p, i)))
        {
            // Each step lands just past the next peak. For the second dot, t is 0.205, so the step
            // is 0.4 - 0.205 + 0.005 = 0.2.
            f.Advance(peak - t + 0.005f);
            t = peak + 0.005f;
            Near(5f, dots[i].AnchoredPosition.Y, 0.4f);
        }
        // Time is now about 1.02, when the last dot has come down and a new cycle has just begun,
        // hence the loose tolerance. A further 0.2 brings the first dot to its peak again.
        f.Advance(1.0f - t + 0.02f);
        Assert.All(dots, d => Near(0f, d.AnchoredPosition.Y, 0.5f));
        f.Advance(0.2f);
        Near(5f, dots[0].AnchoredPosition.Y, 0.5f);

        typing.Destroy();
        f.Advance(2f);
    }

    [Fact]
    public void Pulse_dots_swell_and_fade_in_turn_and_return()
    {
        var typing = f.Child(f.Canvas, "typing");
        var anim = typing.Add<Ell2TypingBubbleAnim>();
        // The slots are filled after the component is added but before the first frame, so the
        // animation must not need them at the moment it is attached.
        for (int i = 0; i < 3; i++)
        {
            anim.maskBubble[i] = f.Child(typing, "mask" + i);
            anim.bubble[i] = f.Child(typing, "dot" + i, graphic: true);
        }
        // At 0.25 the first dot is at its extreme: its mask has shrunk to 0.6 while the dot has
        // grown to 1.3 at half alpha. The third dot has not started, so its scale is compared
        // exactly.
        f.Advance(0.25f);
        Near(0.6f, anim.maskBubble[0]!.Placement.LocalScale.X);
        Near(1.3f, anim.bubble[0]!.Placement.LocalScale.X);
        Near(0.5f, anim.bubble[0]!.Get<Image>()!.Alpha);
        Assert.Equal(1f, anim.bubble[2]!.Placement.LocalScale.X);
        f.Advance(0.3f);
        Near(1f, anim.bubble[0]!.Placement.LocalScale.X);
        Near(1f, anim.bubble[0]!.Get<Image>()!.Alpha);
        Near(1.3f, anim.bubble[1]!.Placement.LocalScale.X, 0.1f);

        // The first dot starts again 1.2 after it first started.
        f.Advance(1.2f - 0.55f + 0.25f);
        // The step of 0.9 brings the total to 1.45, which is 0.25 into the first dot's second
        // pulse and so matches the first sample.
        Near(1.3f, anim.bubble[0]!.Placement.LocalScale.X, 0.05f);

        // One dot disappears while the cycle is running, and the remaining frames must pass
        // without an exception.
        anim.bubble[1]!.Destroy();
        f.Advance(1.5f);
    }

    [Fact]
    public void Floating_bubbles_rise_by_their_own_amounts_and_stop_on_request()
    {
        var holder = f.Child(f.Canvas, "reboot");
        var anim = holder.Add<RebootBubbleAnim>();
        for (int i = 0; i < 6; i++)
        {
            anim.bubbles[i] = f.Child(holder, "b" + i);
            // All bubbles start at Y 10, so the later heights of 110 and 60 mean rises of 100 and
            // 50. The distinct X values keep the positions distinguishable.
            anim.bubbles[i]!.Placement.AnchoredPosition = new Vector2(i, 10f);
        }
        f.Advance(1.5f);
        Near(110f, anim.bubbles[0]!.Placement.AnchoredPosition.Y, 0.5f);
        f.Advance(0.5f);
        Near(60f, anim.bubbles[2]!.Placement.AnchoredPosition.Y, 0.5f);
        Near(110f, anim.bubbles[5]!.Placement.AnchoredPosition.Y, 0.5f);

        // A second set of floating bubbles stops too: the stop goes by the floating tag, not by component.
        var second = f.Child(f.Canvas, "reboot2").Add<RebootBubbleAnim>();
        second.bubbles[0] = f.Child(second.Object, "c0");
        var untagged = f.Child(f.Canvas, "untagged");
        // This move takes 4 seconds, so it is still under way when the stop comes and acts as the
        // control: it must keep rising while the tagged bubbles stand still.
        untagged.Placement.MoveTo(new Vector2(0f, 100f), 4f);
        f.Advance(0.5f);

        anim.KillAllTween();
        // Positions are copied into an array here, so the later comparison is against the moment
        // of the stop.
        var frozen = anim.bubbles.Append(second.bubbles[0]).Select(b => b!.Placement.AnchoredPosition).ToArray();
        float untaggedY = untagged.Placement.AnchoredPosition.Y;
        f.Advance(1f);
        Assert.Equal(frozen, anim.bubbles.Append(second.bubbles[0]).Select(b => b!.Placement.AnchoredPosition));
        Assert.True(untagged.Placement.AnchoredPosition.Y > untaggedY);
    }
}
