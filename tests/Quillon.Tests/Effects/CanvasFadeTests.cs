/*
 * Drives FadeScript, and SetFadeTargetString as its index-based front end, through panel swaps and
 * image dips, reading the results from CanvasGroup and Image alphas. The constructor builds one
 * canvas with First shown, Second hidden and a FadeScript aimed from one to the other; xUnit makes
 * a new instance for each test case, so each starts from that state. Time moves only when a test
 * steps the fixture, so a fade is started first and stepped afterwards. Checks on a finished fade
 * step slightly beyond its duration.
 */
using Quillon.Engine;
using Quillon.Tests.Dialogue;

namespace Quillon.Tests.Effects;

/// <summary>Panel changes and image fades of the fade engine, on a bare canvas stepped in 10 ms frames.</summary>
public class CanvasFadeTests : IDisposable
{
    private readonly BubbleCanvasFixture fx = new();
    private readonly FadeScript fade;
    private readonly SceneObject first, second;

    public CanvasFadeTests()
    {
        fx.Engine.Logs.Enabled = true; // off by default in release builds; these tests read it
        first = Panel("First");
        second = Panel("Second");
        second.SetActive(false);
        fade = fx.Canvas.Add<FadeScript>();
        fade.duration = 0.5f;
        fade.target = first;
        fade.target2 = second;
        // Neither 0 (forward) nor 1 (back), so a panel change plays no clip unless a test picks a
        // direction.
        fade.forward = 2;
    }

    public void Dispose() => fx.Dispose();

    private SceneObject Panel(string name)
    {
        var panel = fx.Child(fx.Canvas, name, graphic: true);
        panel.Add<CanvasGroup>();
        return panel;
    }

    private static float Alpha(SceneObject panel) => panel.Get<CanvasGroup>()!.Alpha;

    [Fact]
    public void A_cross_fade_changes_panels_in_its_duration()
    {
        fade.FadeInOutCanvas();
        Assert.True(second.ActiveSelf);
        Assert.False(first.Get<CanvasGroup>()!.Interactable); // no taps on the panel on its way out

        fx.Advance(0.25f);
        Assert.InRange(Alpha(first), 0.45f, 0.55f);
        // The two alphas stay complementary during the fade, so the panels never both dim at the
        // halfway point.
        Assert.Equal(1f, Alpha(first) + Alpha(second), 3);

        fx.Advance(0.27f);
        Assert.False(first.ActiveSelf);
        Assert.Equal(0f, Alpha(first));
        Assert.True(first.Get<CanvasGroup>()!.Interactable); // ready for the way back
        Assert.Equal(1f, Alpha(second));
    }

    [Theory]
    [InlineData(0, "forward")]
    [InlineData(1, "back")]
    [InlineData(2, null)] // any other direction changes panels silently
    public void A_panel_change_sounds_its_direction(int forward, string? clip)
    {
        var media = MediaManager.Create(fx.Engine.Scenes.Active, null);
        media.general_forward = AudioClip.FromSamples("forward", new float[4410], 1, 44100);
        media.general_back = AudioClip.FromSamples("back", new float[4410], 1, 44100);
        fx.Advance(0.02f);
        var effects = MediaManager.sfxSource!;
        fade.forward = forward;

        fade.FadeInOutCanvas();

        // SingleOrDefault gives null when nothing plays, which matches the silent case, and throws
        // if one change starts two sounds.
        Assert.Equal(clip, effects.ActiveOneShots.Select(s => s.Clip.Name).SingleOrDefault());
        fx.Advance(0.52f);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1f, Alpha(second));
    }

    [Fact]
    public void A_delayed_fade_takes_about_twice_its_duration_and_skips_an_outgoing_panel_already_gone()
    {
        fade.FadeInOutCanvasDelay();
        // The two halves run one after the other, 0.5 s each. At 0.52 s the incoming panel has had
        // about 0.02 s of its half, or 0.04 alpha if linear, hence the bound of 0.05.
        fx.Advance(0.52f);
        Assert.False(first.ActiveSelf);
        Assert.InRange(Alpha(second), 0f, 0.05f);
        fx.Advance(0.5f);
        Assert.Equal(1f, Alpha(second));

        // Back again, from a panel already faded out: it goes at once and the other fades in.
        fade.target = second;
        fade.target2 = first;
        second.Get<CanvasGroup>()!.Alpha = 0;
        fade.FadeInOutCanvasDelay();
        fx.Advance(0.02f);
        Assert.False(second.ActiveSelf);
        Assert.True(first.ActiveSelf);
        fx.Advance(0.52f);
        Assert.Equal(1f, Alpha(first));
    }

    /// <summary>
    /// The table holds two panels, so 0 and 1 are valid; 5 lies past its end and -1 before its
    /// start, which tries one bad index on each side of the selector.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(0, 5, false)]
    [InlineData(-1, 1, false)]
    public void The_index_selector_cross_fades_table_panels_and_refuses_an_index_outside_the_table(int from, int to, bool changes)
    {
        var data = fx.Engine.Scenes.Active.CreateObject(AppSceneFrame.TransitionDataName).Add<FadeDataScript>();
        data.fadeObject = fx.Canvas;
        data.targetArray = [first, second];
        var selector = fx.Child(fx.Canvas, "NextButton").Add<SetFadeTargetString>();
        selector.target1 = from;
        selector.target2 = to;
        fx.Advance(0.02f);

        selector.SetTarget();
        fx.Advance(0.6f);

        Assert.Equal(!changes, first.ActiveSelf);
        Assert.Equal(changes, second.ActiveSelf);
        Assert.Equal(!changes, fx.Engine.Logs.Contains("not in the scene's fade table", LogLevel.Warning));
    }

    [Fact]
    public void A_flicker_dips_the_image_twice_and_ends_opaque()
    {
        var image = first.Get<Image>()!;
        fade.fadeAmount = 0.6f;
        fade.duration = 0.4f;
        var lows = 0;
        bool wasLow = false;
        fade.FlickerAnim();
        for (int i = 0; i < 50; i++)
        {
            fx.Advance(0.01f);
            bool low = image.Alpha < 0.5f;
            // Counts the crossings from high to low, not the frames below 0.5, so a dip that lasts
            // many frames counts once.
            if (low && !wasLow) lows++;
            wasLow = low;
        }
        Assert.Equal(2, lows);
        Assert.Equal(1f, image.Alpha);
    }

    [Fact]
    public void Fade_in_out_dips_to_one_less_the_amount_and_returns_in_the_duration()
    {
        var image = first.Get<Image>()!;
        // A start other than 1 shows that FadeInOut sets the image opaque at once, before any
        // frame, and does not fade from the alpha it finds.
        image.Alpha = 0.2f;
        fade.fadeAmount = 0.5f;
        fade.FadeInOut();
        Assert.Equal(1f, image.Alpha);
        fx.Advance(0.25f);
        Assert.Equal(0.5f, image.Alpha, 2);
        fx.Advance(0.27f);
        Assert.Equal(1f, image.Alpha);
    }
}
