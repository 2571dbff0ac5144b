/*
 * Checks that an endless tween whose target is clipped out of view stops setting its value, yet
 * behaves as if it had kept running. Each test starts the same Pulse on a clipped object and on an
 * unclipped twin, then compares the two after scrolling, killing, pausing, restarting or a layout
 * change. The twin supplies the expected value, so the tests need no formula for where the loop
 * should be. Sets shows whether the value was really written.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Tests.UI;

namespace Quillon.Engine.Tests.Tweening;

public class ParkedTweenTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A value pulsed endlessly, and how often it was set.</summary>
    private sealed class Pulse
    {
        public float Value = 1;
        public int Sets;
        /// <summary>
        /// Runs from 1 down to 0.5 in 0.5 s and back up in the next 0.5 s, so a full cycle is 60
        /// frames.
        /// </summary>
        public Tween Start(SceneObject target) =>
            Tweens.To(target, () => Value, v => { Value = v; Sets++; }, 0.5f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
    }

    /// <summary>A 400 x 400 clip at the lower left holding content with a row in view and one far below it, and an
    /// unclipped object beside the clip.</summary>
    private static (SceneObject content, SceneObject inView, SceneObject below, SceneObject free) Build(GameEngine engine)
    {
        var canvas = Ui.Canvas(engine);
        var clip = Ui.Rect(canvas, "Clip", 0, 0, 400, 400);
        clip.Add<RectMask>();
        var content = Ui.Rect(clip, "Content", 0, 0, 400, 400);
        // InView spans 300 to 350 inside the 400 high clip and Below starts at -3000. Free hangs
        // from the canvas, not the clip, so the mask cannot affect it.
        return (content, Ui.Rect(content, "InView", 0, 300, 100, 50), Ui.Rect(content, "Below", 0, -3000, 100, 50),
            Ui.Rect(canvas, "Free", 600, 0, 100, 50));
    }

    [Fact]
    public void An_endless_loop_clipped_out_of_view_is_not_ticked_and_comes_back_where_an_unclipped_twin_is()
    {
        using var engine = TestEngine.Create();
        var (content, inView, below, free) = Build(engine);
        Pulse a = new(), b = new(), twin = new();
        a.Start(inView);
        var parked = b.Start(below);
        twin.Start(free);

        engine.StepFrames(40, Frame);
        // Sampled after 40 frames rather than compared with 0, since the loop may be set before it
        // is first found out of view.
        int setsWhileOut = b.Sets;
        engine.StepFrames(40, Frame);
        Assert.Equal(setsWhileOut, b.Sets);                   // out of view: not set at all
        Assert.Equal(twin.Value, a.Value);                    // in view: plays as ever
        Assert.Equal(twin.Sets, a.Sets);
        // A parked tween still counts as active, is still found by its target and its Elapsed
        // keeps up with the clock; only the setter calls stop.
        Assert.Equal(3, Tweens.ActiveCount);
        Assert.True(Tweens.IsTweening(below));
        Assert.Equal(engine.Clock.Time, parked.Elapsed, 4);

        // Below moves to -3000 + 3300 = 300, inside the clip, while InView moves to 3600 and
        // leaves it.
        content.Placement.AnchoredPosition = new Vector2(0, 3300);   // scrolled: the row comes into view
        engine.Step(Frame);
        Assert.Equal(twin.Value, b.Value, 5);
        // Seven frames keep the twin within the same downward pass, from about 0.67 to 0.53, so
        // the first row's frozen value cannot match it by chance on the way back up.
        engine.StepFrames(7, Frame);
        Assert.Equal(twin.Value, b.Value, 5);
        Assert.NotEqual(twin.Value, a.Value);                 // and the first row went out
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_parked_loop_is_killed_or_completed_from_where_it_would_be(bool complete)
    {
        using var engine = TestEngine.Create();
        var (_, _, below, free) = Build(engine);
        Pulse b = new(), twin = new();
        var parked = b.Start(below);
        var other = twin.Start(free);
        // 45 frames are 0.75 s: one pass down and half a pass up, so the twin stands at 0.75.
        engine.StepFrames(45, Frame);                         // three quarters through the second loop, going back up

        // Killing has to bring the parked value up to date first, because its setter has not run
        // while out of view. The count includes the parked tween.
        Assert.Equal(1, Tweens.Kill(below, complete));
        other.Kill(complete);
        Assert.True(parked.IsDone);
        Assert.Equal(twin.Value, b.Value, 5);
        // Completing this endless yoyo lands on its start value, 1. A plain kill is judged by the
        // comparison with the twin above.
        Assert.Equal(complete ? 1f : b.Value, b.Value);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_parked_loop_paused_or_restarted_holds_or_starts_again_as_any_tween()
    {
        using var engine = TestEngine.Create();
        var (content, _, below, free) = Build(engine);
        Pulse b = new(), twin = new();
        var parked = b.Start(below);
        var other = twin.Start(free);
        engine.StepFrames(20, Frame);
        parked.Pause();
        other.Pause();
        // Pausing also writes the current place, 1 - 20/60, or about 0.67, although the row is
        // still out of view.
        Assert.Equal(twin.Value, b.Value, 5);
        engine.StepFrames(20, Frame);
        parked.Play();
        other.Play();
        // After the restart only the 11 frames that follow may count. Time worked out from the
        // first start, or including the 20 paused frames, would put the loop elsewhere than its
        // twin.
        parked.Restart();
        other.Restart();
        engine.StepFrames(10, Frame);
        content.Placement.AnchoredPosition = new Vector2(0, 3300);
        engine.Step(Frame);
        Assert.Equal(twin.Value, b.Value, 5);
        Assert.Equal(other.Elapsed, parked.Elapsed, 4);
    }

    [Fact]
    public void A_loop_that_layout_moves_into_view_shows_its_place_in_that_same_frame()
    {
        using var engine = TestEngine.Create();
        var canvas = Ui.Canvas(engine);
        var clip = Ui.Rect(canvas, "Clip", 0, 0, 400, 400);
        clip.Add<RectMask>();
        var column = clip.AddChild("Column");
        // Stretches the column across the clip's top edge, and the top pivot makes it grow
        // downwards, so the spacer's height alone decides how far below the row lies.
        column.Placement.SetAnchors(new Vector2(0, 1), Vector2.One);
        column.Placement.Pivot = new Vector2(0.5f, 1);
        column.Placement.SizeDelta = Vector2.Zero;
        var layout = column.Add<VerticalLayout>();
        layout.ControlChildWidth = layout.ControlChildHeight = true;
        layout.ForceExpandHeight = false;
        column.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var spacer = column.AddChild("Spacer").Add<LayoutElement>();
        spacer.PreferredHeight = 3000;
        var row = column.AddChild("Row");
        row.Add<LayoutElement>().PreferredHeight = 50;
        var free = Ui.Rect(canvas, "Free", 600, 0, 100, 50);
        Pulse b = new(), twin = new();
        // Without this step the row would not have its place yet when the loop starts.
        engine.Step(Frame);                                   // laid out: the row sits far below the clip
        b.Start(row);
        twin.Start(free);
        engine.StepFrames(20, Frame);
        int setsWhileOut = b.Sets;
        engine.StepFrames(5, Frame);
        Assert.Equal(setsWhileOut, b.Sets);

        spacer.PreferredHeight = 0;                           // the row moves up into view in this frame's layout
        // The row becomes visible only through the layout done within this step, so its value must
        // be brought up to date in the same frame, not one frame late.
        engine.Step(Frame);
        Assert.Equal(twin.Value, b.Value, 5);
    }
}
