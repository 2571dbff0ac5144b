/*
 * Checks small interface behaviours, such as blinks, glows, tile strips, label pulses and parallax
 * layers, by what they visibly change: colour, scale, position, alpha or child count. Each test
 * builds its elements on the shared fixture's canvas, sets the component's fields and then steps
 * time, as the animations advance with frames. The number returned by Tweens.Kill serves as a
 * count of the tweens still running on a target, which shows that a restart leaves no duplicates
 * and a stop no leftovers. The last test runs many of the animations together and measures their
 * allocations.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Dialogue;

namespace Quillon.Tests.Effects;

/// <summary>The small interface animations on a bare canvas, stepped in 10 ms frames.</summary>
public class InterfaceAnimationTests : IDisposable
{
    private readonly BubbleCanvasFixture fx = new();

    public void Dispose() => fx.Dispose();

    private SceneObject Tile(string name, Vector2 at, Vector2 size)
    {
        var tile = fx.Child(fx.Canvas, name, graphic: true);
        tile.Placement.SizeDelta = size;
        tile.Placement.AnchoredPosition = at;
        return tile;
    }

    /// <summary>
    /// The target starts inactive, so TurnOn has to show it. Both fields are set before any frame
    /// runs, as the glow works out growY from them.
    /// </summary>
    private (GlowAnimation glow, SceneObject target) Glow(Vector3 scale, float grow)
    {
        var button = fx.Child(fx.Canvas, "Button", graphic: true);
        var target = fx.Child(button, "Glow", graphic: true);
        target.Placement.LocalScale = scale;
        target.SetActive(false);
        var glow = button.Add<GlowAnimation>();
        glow.glowTarget = target;
        glow.growAmount = grow;
        return (glow, target);
    }

    /// <summary>
    /// Tweened scales come out of float arithmetic and land close to their end value. Where a test
    /// uses Assert.Equal on a scale instead, the code has to put back the exact resting value.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_blink_turns_its_image_plain_white_at_its_amount_and_back_each_delay()
    {
        var image = fx.Child(fx.Canvas, "Send", graphic: true).Get<Image>()!;
        image.Color = new Color(0.2f, 0.4f, 1f);
        var blink = image.Add<BlinkAnimation>();
        blink.delay = 0.2f;
        blink.amount = 0.3f;
        // 0.19 s is one frame short of the 0.2 s delay. The next steps reach 0.22 s and 0.43 s,
        // just past the changes due at 0.2 s and 0.4 s.
        fx.Advance(0.19f);
        Assert.Equal(new Color(0.2f, 0.4f, 1f), image.Color);
        fx.Advance(0.03f);
        Assert.Equal(Color.White.WithAlpha(0.3f), image.Color); // the tint is gone
        fx.Advance(0.21f);
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void A_lit_glow_grows_by_the_same_amount_on_every_side_and_back_each_duration()
    {
        // The grow amount applies to X, and Y follows the target's 2:1 proportions: 0.2 × 1 / 2 =
        // 0.1. The peak is therefore (2.2, 1.1), a tenth larger on both axes.
        var (glow, target) = Glow(new Vector3(2, 1, 1), 0.2f);
        fx.Advance(0.05f);
        Assert.Equal(0.1f, glow.growY, 4); // worked out from the target's proportions when made

        glow.TurnOn();
        Assert.True(target.ActiveSelf);
        fx.Advance(glow.duration);
        Near(new Vector3(2.2f, 1.1f, 1), target.Placement.LocalScale);
        fx.Advance(glow.duration);
        Near(new Vector3(2, 1, 1), target.Placement.LocalScale);
        // One pulse takes two durations, up and down. Three more make five in all, an odd number,
        // so the scale is at its peak again.
        fx.Advance(glow.duration * 3);
        Near(new Vector3(2.2f, 1.1f, 1), target.Placement.LocalScale); // endless
    }

    [Fact]
    public void Lighting_a_glow_again_mid_pulse_keeps_its_resting_scale_and_one_pulse()
    {
        var (glow, target) = Glow(new Vector3(2, 1, 1), 0.2f);
        glow.TurnOn();
        // Stops between rest and peak. If the second TurnOn took this scale as the resting one,
        // the glow would get larger each time it was lit.
        fx.Advance(glow.duration * 0.6f);
        Assert.NotEqual(new Vector3(2, 1, 1), target.Placement.LocalScale);

        glow.TurnOn();
        Assert.Equal(new Vector3(2, 1, 1), glow.startingScale);
        Assert.Equal(new Vector3(2, 1, 1), target.Placement.LocalScale);
        fx.Advance(glow.duration);
        Near(new Vector3(2.2f, 1.1f, 1), target.Placement.LocalScale); // the pulse still grows by the amount, not more

        fx.Advance(glow.duration * 0.3f);
        glow.TurnOff();
        Assert.False(target.ActiveSelf);
        Assert.Equal(new Vector3(2, 1, 1), target.Placement.LocalScale); // exactly, mid-pulse
        fx.Advance(0.1f);
        Assert.Equal(new Vector3(2, 1, 1), target.Placement.LocalScale);
        Assert.Equal(0, Tweens.Kill(target)); // the single pulse ended with it
    }

    /// <summary>
    /// The step points against the travel: a strip that moves left has its next tile 200 to the
    /// right, so the tile leaving at the front can rejoin behind the last one.
    /// </summary>
    public static TheoryData<string, bool, bool, Vector2> Strips => new()
    {
        // direction, goRight, isY, the step from one tile to the next in the laid-out strip
        { "left", false, false, new Vector2(200, 0) },
        { "right", true, false, new Vector2(-200, 0) },
        { "down", false, true, new Vector2(0, 200) },
    };

    [Theory, MemberData(nameof(Strips))]
    public void A_tile_strip_wraps_one_tile_every_length_over_speed_and_keeps_its_spacing(string direction, bool goRight, bool isY, Vector2 step)
    {
        // Laid out by the strip itself when it moves right or down; the scene's own layout when it moves left.
        var tiles = new[]
        {
            Tile("A", Vector2.Zero, new Vector2(200, 200)), Tile("B", step, new Vector2(200, 200)), Tile("C", step * 2, new Vector2(200, 200)),
        };
        // For right and down, the second and third tiles are put 7 units from the first, so only
        // the strip's own layout can produce the 200-unit gaps checked below.
        if (goRight || isY) tiles[1].Placement.AnchoredPosition = tiles[2].Placement.AnchoredPosition = isY ? new Vector2(0, 7) : new Vector2(7, 0);
        var strip = fx.Canvas.Add<TileAnimation>();
        // The order of the strip's array changes as tiles wrap; the clone keeps that away from the
        // local array.
        strip.objects = (SceneObject[])tiles.Clone();
        strip.speed = 100;
        strip.goRight = goRight;
        strip.isY = isY;

        var wraps = new List<float>();
        var first = strip.objects[0];
        // 700 frames of 10 ms are 7 s. A 200-unit tile at 100 units a second wraps every 2 s, so
        // wraps fall at about 2, 4 and 6 s, and the fourth, at 8 s, is not reached.
        for (int frame = 1; frame <= 700; frame++)
        {
            fx.Engine.Step(BubbleCanvasFixture.Frame);
            // A wrap shows as a new object at index 0, and the one that was there must now be the
            // last.
            if (!ReferenceEquals(strip.objects[0], first))
            {
                wraps.Add(frame * BubbleCanvasFixture.Frame);
                Assert.Same(first, strip.objects[^1]);
                first = strip.objects[0];
            }
            // Runs on every frame, the wrapping ones included, since a tile put back at a fixed
            // spot and not relative to its neighbour would open a gap just there.
            for (int k = 1; k < 3; k++)
            {
                var gap = strip.objects[k].Placement.AnchoredPosition - strip.objects[k - 1].Placement.AnchoredPosition;
                Assert.True(Vector2.Distance(step, gap) < 0.01f, $"{direction}: gap {gap} at {frame}");
            }
        }
        Assert.Equal(3, wraps.Count);
        // The allowance stays at 0.02 s for later wraps too, so the distance a tile overshoots has
        // to carry over; dropping it at each wrap would add up to a growing delay.
        for (int i = 0; i < wraps.Count; i++) Assert.InRange(wraps[i], 2f * (i + 1), 2f * (i + 1) + 0.02f);
    }

    [Fact]
    public void Two_characters_swap_every_tenth_of_a_second_and_one_stays()
    {
        var two = fx.Child(fx.Canvas, "Two").Add<Label>();
        // Two characters have only one other order, which makes the random result exact: ba after
        // the first change, ab after the second.
        two.Text = "ab";
        var one = fx.Child(fx.Canvas, "One").Add<Label>();
        one.Text = "x";
        var scramble = two.Add<RandomizeStringAnim>();
        one.Add<RandomizeStringAnim>();

        fx.Advance(0.15f);
        Assert.Equal("ba", two.Text);
        fx.Advance(0.1f);
        Assert.Equal("ab", two.Text);
        Assert.Equal("x", one.Text);
        // The flag has to end the coroutine itself and not just its effect, so the test checks
        // both the unchanged text and that nothing is running.
        scramble.stop = true;
        fx.Advance(0.3f);
        Assert.Equal("ab", two.Text);
        Assert.False(scramble.IsRunning(nameof(RandomizeStringAnim.TextRandomAnim)));
    }

    [Fact]
    public void A_label_pulse_falls_first_and_takes_twice_its_duration()
    {
        var label = fx.Child(fx.Canvas, "Pulse").Add<Label>();
        label.Color = new Color(1, 0, 0);
        var fade = label.Add<TextFadeAnimation>();
        fade.fadeAmount = 0.6f;
        fade.fadeDuration = 0.5f;
        fx.Advance(0.25f);
        // The alpha falls from 1 to 1 − 0.6 = 0.4 in 0.5 s, so halfway down it is 1 − 0.3 = 0.7.
        Assert.InRange(label.Alpha, 0.67f, 0.73f);
        fx.Advance(0.27f);
        Assert.Equal((1f, 0f, 0f), (label.Color.r, label.Color.g, label.Color.b));
        Assert.InRange(label.Alpha, 0.399f, 0.43f); // at the bottom, and rising
        // 1.02 s in all, just past one full pulse of 2 × 0.5 s. The label is back near 1 and may
        // already be falling again, hence the lower bound.
        fx.Advance(0.5f);
        Assert.InRange(label.Alpha, 0.97f, 1f);
    }

    [Fact]
    public void A_growing_mask_keeps_what_it_reveals_where_and_as_large_as_it_was()
    {
        var mask = Tile("Mask", new Vector2(100, 50), new Vector2(300, 300));
        var content = Tile("Content", Vector2.Zero, new Vector2(400, 200));
        content.SetParent(mask);
        // Set after parenting, so that the position counts from the mask and not from the canvas.
        content.Placement.AnchoredPosition = new Vector2(30, -20);
        var mover = mask.Add<MaskMover>();
        fx.Advance(0.02f);
        var seen = content.Placement.WorldRect;

        // The argument is added to the current scale: (1, 1, 1) + (1, 0.5, 0) = (2, 1.5, 1).
        // Growth that differs by axis shows that the content is corrected on each axis separately.
        mover.MaskScale(new Vector3(1, 0.5f, 0));
        fx.Advance(0.35f);
        Assert.True(mover.tweening);
        // The content stays a child of the mask, whose growing scale would carry it along. Its own
        // position and scale must therefore be adjusted during the tween as well as at the end, or
        // it would visibly jump.
        Assert.Same(mask, content.Parent);
        Assert.True(Near(seen, content.Placement.WorldRect), $"mid-way the content moved to {content.Placement.WorldRect}");
        fx.Advance(0.4f);
        Assert.False(mover.tweening);
        Assert.Equal(new Vector3(2, 1.5f, 1), mask.Placement.LocalScale);
        Assert.Same(mask, content.Parent);
        Assert.True(Near(seen, content.Placement.WorldRect), $"the content ended at {content.Placement.WorldRect}, not {seen}");

        static bool Near(RectF a, RectF b) =>
            MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f && MathF.Abs(a.Width - b.Width) < 0.5f && MathF.Abs(a.Height - b.Height) < 0.5f;
    }

    /// <summary>
    /// The key compares with normal speed, not with thirty: 1 becomes 30, while 30 and 0.5 both go
    /// back to 1. The last two rows start at 1 and must stay there.
    /// </summary>
    [Theory]
    [InlineData(1f, true, true, 30f)]
    [InlineData(30f, true, true, 1f)]
    [InlineData(0.5f, true, true, 1f)]
    [InlineData(1f, false, true, 1f)] // no developer overlay up
    [InlineData(1f, true, false, 1f)] // not a debug build
    public void The_speed_up_key_toggles_between_normal_and_thirty_times(float scale, bool overlayUp, bool debugBuild, float after)
    {
        fx.Engine.Settings.IsDebugBuild = debugBuild;
        var overlay = fx.Child(fx.Canvas, "DebugScreen");
        // The instance is set in every row and only its active state differs, so the overlay row
        // tests whether it is up, not whether it exists.
        DebugScreenController.instance = overlay.Add<DebugScreenController>();
        overlay.SetActive(overlayUp);
        fx.Canvas.Add<SpeedUpScript>();
        fx.Advance(0.02f);
        GameTime.Scale = scale;

        fx.Engine.Input.KeyDown(Key.Backslash);
        fx.Engine.Step(BubbleCanvasFixture.Frame);

        Assert.Equal(after, GameTime.Scale);
    }

    [Fact]
    public void Showing_a_pulsing_element_again_restarts_its_one_loop()
    {
        var picture = fx.Child(fx.Canvas, "Play", graphic: true);
        var image = picture.Get<Image>()!;
        picture.Add<PlayScaleAnim>();
        var label = fx.Child(fx.Canvas, "Name").Add<Label>();
        label.Color = Color.Red;
        var colour = label.Add<ColorFadeScript>();
        colour.fadeColor = Color.Blue;
        colour.duration = 0.5f;
        // Leaves both loops partway, so that a restart has a changed alpha and colour to put
        // right.
        fx.Advance(0.3f);

        picture.SetActive(false);
        label.Object.SetActive(false);
        picture.SetActive(true);
        label.Object.SetActive(true);
        Assert.Equal(Color.Red, label.Color); // from the colour it was made with
        fx.Advance(0.5f);
        Assert.Equal(0.5f, image.Alpha, 2); // the fresh loop's low point, half a second after showing
        // A count of 1 shows that showing the element again did not stack a second loop on the
        // first.
        Assert.Equal(1, Tweens.Kill(image));
        Assert.Equal(1, Tweens.Kill(label));
    }

    [Fact]
    public void With_the_pointer_at_the_far_left_a_parallax_layer_sits_its_full_travel_right_less_its_sway()
    {
        var layer = Tile("Far", new Vector2(10, 20), new Vector2(50, 50));
        var parallax = fx.Canvas.Add<ParallaxEffectScript>();
        parallax.parallaxObjects = [new ParallaxEffectScript.ParallaxObject { parallaxParent = layer, parallaxDistantX = 30, parallaxDistantY = 10 }];
        // X = 0 is the far left, which gives a strength of 0. Half the screen height is the
        // vertical middle, so the layer keeps its own Y of 20.
        fx.Engine.Input.PointerMove(new Vector2(0, fx.Engine.Settings.ScreenHeight / 2f));
        fx.Advance(0.5f);

        Assert.Equal(0f, parallax.strengthX);
        Assert.InRange(parallax.offSetX, 0.01f, 0.99f); // swaying on its own meanwhile
        // Maps offSetX from 0..1 to a sway of −6 to 6 units. The layer sits at its own 10 plus 30
        // of travel, less the sway: at offSetX 0.25 the sway is −3 and X is 43.
        float sway = -6 + 12 * parallax.offSetX;
        // The sway's tween steps after the layers are placed, so they follow it a frame behind.
        Assert.InRange(layer.Placement.AnchoredPosition.X, 40 - sway - 0.2f, 40 - sway + 0.2f);
        Assert.Equal(20, layer.Placement.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Each_contact_of_the_water_splashes_on_top_and_is_gone_after_a_fifth_of_a_second()
    {
        var pool = fx.Child(fx.Canvas, "Pool");
        var emitter = fx.Child(pool, "Water");
        var splash = fx.Child(fx.Canvas, "Splash", graphic: true);
        splash.SetActive(false);
        var water = emitter.Add<WaterParticleCollision>();
        water.splash = splash;
        fx.Advance(0.02f);

        water.OnParticleCollision([new Vector2(100, 200), new Vector2(300, 400)]);
        // The copies go under the emitter's parent, which already holds the emitter: 1 + 2
        // contacts = 3 children. Index 2 is then the copy for the second contact.
        Assert.Equal(3, pool.ChildCount);
        var drop = pool.GetChild(2);
        Assert.True(drop.ActiveSelf);
        Assert.Equal(new Vector2(300, 400), new Vector2(drop.Placement.Position.X, drop.Placement.Position.Y));
        Assert.Equal(Vector3.Zero, drop.Placement.LocalScale);
        fx.Advance(0.1f);
        Assert.InRange(drop.Placement.LocalScale.X, 0.2f, 0.95f);
        Assert.InRange(drop.Get<Image>()!.Alpha, 0.05f, 0.8f);
        fx.Advance(0.15f);
        // 0.25 s after the contact both copies are gone and only the emitter is left.
        Assert.Equal(1, pool.ChildCount);
    }

    [Fact]
    public void Running_animations_allocate_nothing_per_frame()
    {
        var image = fx.Child(fx.Canvas, "Send", graphic: true);
        // Short delays make the animations change state many times within the measured second, so
        // the work done on a blink or a wrap is measured too. The strip, for example, wraps every
        // 50 / 400 = 0.125 s.
        image.Add<BlinkAnimation>().delay = 0.05f;
        var label = fx.Child(fx.Canvas, "Text").Add<Label>();
        label.Add<TextBlinkAnimation>().delay = 0.05f;
        label.Add<TextFadeAnimation>().fadeDuration = 0.1f;
        var strip = fx.Canvas.Add<TileAnimation>();
        strip.objects = [Tile("A", Vector2.Zero, new Vector2(50, 50)), Tile("B", new Vector2(50, 0), new Vector2(50, 50))];
        strip.speed = 400;
        var (glow, _) = Glow(Vector3.One, 0.1f);
        var spinner = fx.Child(fx.Canvas, "Spinner");
        spinner.Add<RotationAnimScript>();
        spinner.Add<Rotate>();
        var raw = fx.Child(fx.Canvas, "Stars");
        raw.Add<RawImage>();
        raw.Add<TileUVAnimation>();
        var layer = fx.Child(fx.Canvas, "Layer");
        var parallax = fx.Canvas.Add<ParallaxEffectScript>();
        parallax.parallaxObjects = [new ParallaxEffectScript.ParallaxObject { parallaxParent = layer, parallaxDistantX = 30, parallaxDistantY = 10 }];
        var bar = fx.Child(fx.Canvas, "Bar", graphic: true);
        BottomBarGlitchLogic.Attach(bar, bar.Get<Image>(), null);
        var colours = fx.Canvas.Add<FastColorSwitch>();
        colours.imageArray = [image.Get<Image>()!];
        glow.TurnOn();

        // Lets the components start and the one-time allocations happen before the measurement.
        fx.Advance(0.3f);
        Assert.Equal(0, Allocations.During(() => fx.Advance(1f)));
    }
}
