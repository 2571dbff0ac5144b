/*
 * Boots games in windows of different shapes and platforms and checks what surrounds the phone:
 * the room with its wall clock and flickering overlays, and the side glows that mirror the phone's
 * screen. BackgroundFlickerAnim and BloomCanvas are reached through static instances that belong
 * to the latest boot, so a test boots its own game before reading them. Fades and tweens advance
 * only with frames, hence the RunFor calls before most checks, and pixel checks also need a Draw.
 * The last class reaches the same glows by way of the home screen's AdGlitchUndo routine.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using SkiaSharp;

namespace Quillon.Tests.Effects;

public class BackdropTests
{
    /// <summary>
    /// The defaults give a 16:9 desktop, where the phone's 9:16 screen is 607.5 wide and leaves
    /// room on both sides.
    /// </summary>
    private static GameHarness NewGame(DevicePlatform platform = DevicePlatform.Linux, int width = 1920, int height = 1080) =>
        GameHarness.Boot(new HarnessOptions { Platform = platform, ScreenWidth = width, ScreenHeight = height });

    /// <summary>
    /// A missing object counts as hidden, and so does one whose parent is inactive.
    /// </summary>
    private static bool Shows(SceneObject? o) => o is not null && o.ActiveInHierarchy;

    [Theory]
    [InlineData(DevicePlatform.Linux, 1920, 1080, true, true)]
    [InlineData(DevicePlatform.Windows, 2520, 1080, true, true)]
    [InlineData(DevicePlatform.Android, 1920, 1080, true, false)]   // a phone never glows
    [InlineData(DevicePlatform.Linux, 1080, 1920, false, false)]    // phone-shaped: nothing beside the phone
    public void A_new_game_shows_the_room_beside_the_phone_and_the_glow_only_off_phones(
        DevicePlatform platform, int width, int height, bool room, bool glow)
    {
        using var h = NewGame(platform, width, height);
        h.RunFor(0.5f);
        var backdrop = BackgroundFlickerAnim.instance!;
        var bloom = BloomCanvas.instance!;

        Assert.Equal(room, Shows(backdrop.leftBackground!.Object) && Shows(backdrop.rightBackground!.Object));
        Assert.Equal((glow, glow, glow, glow), (Shows(bloom.bloomLeft), Shows(bloom.bloomRight), Shows(bloom.edgeLeft), Shows(bloom.edgeRight)));
        // The phone keeps its 9:16 screen in the middle whatever the window.
        var phone = h.Home.Canvas.Placement.WorldRect;
        // At 1920x1080 the width is min(1920, 607.5) = 607.5 and the left edge 656.25. At
        // 1080x1920 the phone fills the whole window and starts at 0.
        float phoneWidth = Math.Min(width, height * 9f / 16f);
        Assert.Equal((width - phoneWidth) / 2, phone.X, 1);
        Assert.Equal(phoneWidth, phone.Width, 1);
    }

    [Fact]
    public void The_wall_clock_follows_the_game_clock()
    {
        using var h = NewGame();
        h.RunFor(0.5f);
        var backdrop = BackgroundFlickerAnim.instance!;
        var clock = GameEventManager.instance!;
        var now = clock.globalDate;
        // The dial has no zero: hours 0 and 12 both read 12, and 15 reads 3.
        int hour = now.Hour % 12 == 0 ? 12 : now.Hour % 12;
        Assert.Equal((now.Minute, hour), backdrop.ShownTime);
        // A full turn is -360 degrees over 60 minutes, so minute 45 stands at -270.
        Assert.Equal(now.Minute / 60f * -360f, backdrop.minClock!.Placement.LocalRotationZ, 3);

        // A minute later the minute hand has moved on with the clock.
        var before = backdrop.minClock.Placement.LocalRotationZ;
        // Just over a minute is sure to cross a minute boundary, whatever second the clock started
        // on. Even the wrap from 59 to 0 changes the angle, from -354 to 0.
        h.RunFor(61f);
        Assert.Equal(clock.globalDate.Minute, backdrop.ShownTime.Minute);
        Assert.NotEqual(before, backdrop.minClock.Placement.LocalRotationZ);
    }

    /// <summary>
    /// Each minute is -6 degrees and each dial hour -30: 15:45 gives 45 * -6 = -270 and 3 * -30 =
    /// -90.
    /// </summary>
    [Theory]
    [InlineData(15, 45, -270f, -90f)]
    [InlineData(0, 59, -354f, -360f)]   // the 12-hour dial: midnight and noon read 12
    [InlineData(12, 0, 0f, -360f)]
    [InlineData(3, 59, -354f, -90f)]    // the hour hand jumps on the hour, it does not creep
    public void The_hands_stand_at_the_reading_of_the_dial(int hour, int minute, float minuteAngle, float hourAngle)
    {
        using var h = NewGame();
        var backdrop = BackgroundFlickerAnim.instance!;
        // No frame runs between this call and the checks, so the game clock has no chance to set
        // the hands again.
        backdrop.ShowTime(new DateTime(2021, 2, 28, hour, minute, 0));
        Assert.Equal(minuteAngle, backdrop.minClock!.Placement.LocalRotationZ, 2);
        Assert.Equal(hourAngle, backdrop.hourClock!.Placement.LocalRotationZ, 2);
    }

    [Fact]
    public void Later_copies_of_the_backdrop_and_side_canvas_remove_themselves()
    {
        using var h = NewGame();
        var backdrop = BackgroundFlickerAnim.instance!;
        var bloom = BloomCanvas.instance!;
        var scene = h.Engine.Scenes.Active;
        var copy = scene.AddCanvas("BackdropCopy");
        copy.Add<BackgroundFlickerAnim>();
        var bloomCopy = scene.AddCanvas("BloomCopy");
        bloomCopy.Add<BloomCanvas>();
        // The copies are given one frame to find the existing instance and remove their whole
        // object, not just the component.
        h.Step();

        Assert.False(copy.IsAlive);
        Assert.False(bloomCopy.IsAlive);
        Assert.Same(backdrop, BackgroundFlickerAnim.instance);
        Assert.Same(bloom, BloomCanvas.instance);
    }

    [Fact]
    public void In_camera_space_the_backdrop_draws_over_the_phone_and_goes_back_under_it()
    {
        using var h = NewGame();
        var b = BackgroundFlickerAnim.instance!;
        var registry = h.Engine.System<CanvasRegistry>();
        // A higher index is drawn later and so lies on top, which lets the checks compare two
        // places directly.
        int Place(string canvas) => registry.DrawOrder.ToList().FindIndex(c => c.Name == canvas);

        Assert.True(Place("BackgroundFlickerCanvas") < Place("HomeCanvas"));
        // The new order must lift the backdrop above even the overlay canvas, and not only above
        // the home screen it normally lies under.
        b.MoveToCameraSpace(MediaManager.LiveFeedFlickerOrder);
        Assert.Equal(MediaManager.LiveFeedFlickerOrder, b.Get<Canvas>()!.SortingOrder);
        Assert.True(Place("BackgroundFlickerCanvas") > Place("OverlayCanvas"));
        b.MoveToScreenSpace();
        Assert.True(Place("BackgroundFlickerCanvas") < Place("HomeCanvas"));
    }

    [Fact]
    public void Red_flicker_pulses_until_switched_off_and_leaves_the_overlays_where_it_stopped()
    {
        using var h = NewGame();
        var b = BackgroundFlickerAnim.instance!;
        b.RedOff();   // without a RedOn: only white backgrounds
        Assert.Equal((Color.White, 0f), (b.leftBackground!.Color, b.leftUnlit!.Alpha));

        b.RedOn();
        b.RedOn();    // a second call restarts the flicker rather than stacking one
        Assert.Equal(new Color(1f, 0f, 0f, 1f), b.rightBackground!.Color);
        // Frame by frame: it rises to 0.5 and falls back again and again, never past 0.5.
        float high = 0f, low = 1f;
        int rises = 0;
        // The starting alpha is read after RedOn, so the first step is compared with the flicker's
        // own beginning.
        float last = b.leftUnlit.Alpha;
        // Stepping one frame at a time is needed to see the peaks and troughs; a single RunFor
        // would show only the last value.
        for (int i = 0; i < 30; i++)
        {
            h.Step();
            float a = b.leftUnlit.Alpha;
            if (a > last && last <= low + 1e-4f) rises++;
            high = MathF.Max(high, a);
            low = MathF.Min(low, a);
            last = a;
        }
        // The top may fall between two frames, so 0.45 is enough for a peak, while the upper bound
        // leaves room only for float error.
        Assert.InRange(high, 0.45f, 0.5001f);
        Assert.InRange(low, 0f, 0.06f);
        Assert.True(rises >= 2, $"the flicker rose {rises} times in half a second");
        Assert.Equal(b.leftUnlit.Alpha, b.rightUnlit!.Alpha, 3);

        // A little more time moves the flicker off its lowest point, because the final check needs
        // a stopped value above zero.
        h.RunFor(0.04f);
        b.RedOff();
        float stopped = b.leftUnlit.Alpha;
        h.RunFor(0.5f);
        Assert.Equal(Color.White, b.leftBackground.Color);
        // Half a second later the alpha is unchanged: RedOff ends the flicker and restores the
        // white, but does not clear the overlays.
        Assert.Equal(stopped, b.leftUnlit.Alpha);
        Assert.True(stopped > 0f);
    }

    /// <summary>
    /// One loop is a single leg, up or down, so an even count ends at zero. Flicker1 takes 0.5 s to
    /// reach 0.5, then has three more legs, 1.5 s, before it rests.
    /// </summary>
    [Theory]
    [InlineData("Flicker1", 0.5f, 0.5f, 4)]
    [InlineData("Flicker2", 0.3f, 0.3f, 6)]
    [InlineData("Flicker3", 0.8f, 0.4f, 2)]
    [InlineData("Flicker4", 1.0f, 0.1f, 4)]
    public void Flicker_patterns_fade_both_overlays_there_and_back_as_often_as_their_loops_say(string name, float alpha, float seconds, int loops)
    {
        using var h = NewGame();
        var b = BackgroundFlickerAnim.instance!;
        b.StartFlicker(name);
        h.RunFor(seconds);
        Assert.Equal((alpha, alpha), (MathF.Round(b.leftUnlit!.Alpha, 2), MathF.Round(b.rightUnlit!.Alpha, 2)));
        // The first leg has already run, so loops - 1 remain, and the extra 0.1 s absorbs frame
        // rounding.
        h.RunFor(seconds * (loops - 1) + 0.1f);
        Assert.Equal((0f, 0f), (MathF.Round(b.leftUnlit.Alpha, 2), MathF.Round(b.rightUnlit.Alpha, 2)));
    }

    [Fact]
    public void Dark_screen_fades_the_darkening_overlays_and_very_wide_screens_get_black_bars()
    {
        using var h = NewGame(width: 2520, height: 1080);
        var b = BackgroundFlickerAnim.instance!;
        b.DarkScreen(1, 5);
        h.RunFor(2.5f);
        // Halfway through the five seconds the range is kept wide, so the check proves a gradual
        // fade without fixing its curve.
        Assert.InRange(b.manualLeftUnlit!.Alpha, 0.1f, 0.95f);
        // Brings the total to 5.1 seconds, just past the end of the fade.
        h.RunFor(2.6f);
        Assert.Equal((1f, 1f), (b.manualLeftUnlit.Alpha, b.manualRightUnlit!.Alpha));
        // 2520 units wide: 300 beyond the room's 1920 on each side.
        Assert.Equal((300f, 300f), (b.leftBlackOverlay!.Placement.Size.X, b.rightBlackOverlay!.Placement.Size.X));

        // The second boot replaces the static instance, so the next line reads the new backdrop
        // and not b. At 1920 wide nothing lies beyond the room, and the bars have no width.
        using var sixteenNine = NewGame();
        Assert.Equal(0f, BackgroundFlickerAnim.instance!.leftBlackOverlay!.Placement.Size.X);
    }

    [Theory]
    [InlineData(DevicePlatform.Linux, true)]
    [InlineData(DevicePlatform.IOS, false)]
    public void Brightening_a_side_glow_tweens_its_driver_off_phones_and_the_driver_feeds_its_material(DevicePlatform platform, bool changes)
    {
        using var h = NewGame(platform);
        h.RunFor(0.5f);
        var bloom = BloomCanvas.instance!;
        var left = bloom.bloomLeft!.Get<GlassBlurScript>()!;
        var right = bloom.bloomRight!.Get<GlassBlurScript>()!;
        // The starting values are kept for the phone case, where the calls must leave them as they
        // were.
        var (alpha, xMin, xMax) = (left.alpha, left.CameraXMin, right.CameraXMax);

        bloom.IncreaseLeftBloom(0.3f, 0.65f);
        bloom.IncreaseRightBloom(0.3f, 0.55f);
        // Slightly longer than a second, so the tweens have reached their targets and the rounded
        // values can be compared exactly.
        h.RunFor(1.05f);
        // The left call moves the glow's lower bound and the right call its upper bound, so the
        // tuple reads a different edge on each side.
        Assert.Equal(changes ? (0.3f, 0.65f, 0.3f, 0.55f) : (alpha, xMin, alpha, xMax),
            (MathF.Round(left.alpha, 3), MathF.Round(left.CameraXMin, 3), MathF.Round(right.alpha, 3), MathF.Round(right.CameraXMax, 3)));
        var mat = left.myMat!;
        // The driver runs while its glow shows: on the desktop.
        if (changes) Assert.Equal((left.CameraXMin, left.CameraXMax, left.strength, left.alpha),
            (mat.GetFloat(GlassBlurScript.XMinProperty), mat.GetFloat(GlassBlurScript.XMaxProperty),
                mat.GetFloat(GlassBlurScript.StrengthProperty), mat.GetFloat(GlassBlurScript.AlphaProperty)));
        // Its image shows what the material names: the glass's live picture of the phone.
        if (changes) Assert.Equal(GlassCameraScript.PictureName, mat.GetTexture(GlassBlurScript.MainTexProperty));
        if (changes) Assert.Same(GlassCameraScript.LivePicture, bloom.bloomLeft.Get<RawImage>()!.Texture);

        // Switching off still hides on a phone; switching on there does nothing.
        bloom.OffBloom();
        bloom.OnEdgeBloom();
        Assert.False(Shows(bloom.bloomLeft));
        Assert.Equal(changes, Shows(bloom.edgeLeft));
    }

    /// <summary>The whole picture drawn now, as a PNG read back.</summary>
    private static SKBitmap Screenshot(GameHarness h, string name)
    {
        var renderer = h.Engine.System<Renderer>();
        // Draws first, so the capture holds the present state and not an earlier frame.
        renderer.Draw();
        // The file name is fixed by the caller, so two tests that share a name would overwrite
        // each other's picture.
        var file = Path.Combine(Path.GetTempPath(), "quillon-backdrop", name);
        Assert.True(renderer.CapturePng(file));
        return SKBitmap.Decode(file);
    }

    [Fact]
    public void A_desktop_window_draws_the_room_around_the_phone()
    {
        using var h = NewGame();
        // Gives the home screen time to settle before its pixels are judged.
        h.RunFor(3f);
        using var shot = Screenshot(h, "desktop-home.png");
        Assert.Equal((1920, 1080), (shot.Width, shot.Height));

        // The wall beside the phone is drawn (not the black of an empty screen), and so is the clock's face.
        static float Light(SKColor c) => (c.Red + c.Green + c.Blue) / 3f;
        Assert.True(Light(shot.GetPixel(100, 300)) > 20, "the left wall");
        Assert.True(Light(shot.GetPixel(1800, 300)) > 20, "the right wall");
        // Works out to pixel (270, 230), which is 70 right and 10 down from the point (200, 220)
        // in the room left of the phone.
        var face = shot.GetPixel(1920 / 2 - 760 + 70, 540 - 320 + 10);
        Assert.True(Light(face) > 180, $"the clock face is light, not {face}");
        // The phone's own screen is the home screen, not the room.
        var phone = h.Home.Canvas.Placement.WorldRect;
        // Half the window less half the phone: 960 - 303.75 = 656.25.
        Assert.Equal(1920 / 2f - 1080 * 9f / 16f / 2f, phone.X, 1);
    }

    [Fact]
    public void The_side_glows_show_their_slices_of_the_phones_live_picture()
    {
        using var h = NewGame();
        h.RunFor(1f);
        // The live picture comes from drawing, so a draw goes first and the step after it lets the
        // glows take the picture up.
        h.Engine.System<Renderer>().Draw();
        h.Step();

        var live = GlassCameraScript.LivePicture;
        Assert.NotNull(live);
        // A copy of the phone's screen alone, not of the room beside it.
        Assert.Equal(9f / 16f, (float)live!.Width / live.Height, 2);
        var left = BloomCanvas.instance!.bloomLeft!;
        var right = BloomCanvas.instance!.bloomRight!;
        Assert.Same(live, left.Get<RawImage>()!.Texture);
        Assert.Same(live, right.Get<RawImage>()!.Texture);
        var (l, r) = (left.Get<GlassBlurScript>()!, right.Get<GlassBlurScript>()!);
        // Each glow shows a full-height slice of the picture: it starts at CameraXMin and is as
        // wide as the distance to CameraXMax.
        Assert.Equal(new RectF(l.CameraXMin, 0, l.CameraXMax - l.CameraXMin, 1), left.Get<RawImage>()!.UvRect);
        Assert.Equal(new RectF(r.CameraXMin, 0, r.CameraXMax - r.CameraXMin, 1), right.Get<RawImage>()!.UvRect);

        // Its pixels are the phone's: the copy's average colour is the phone screen's.
        using var shot = Screenshot(h, "glow-home.png");
        var phone = h.Home.Canvas.Placement.WorldRect;
        var px = live.Pixels!;
        Vector3 copy = default, screen = default;
        // Pixels are four bytes each, and the fourth is left out of the sum. Dividing by px.Length
        // / 4 then gives the average per pixel.
        for (int i = 0; i < px.Length; i += 4) copy += new Vector3(px[i], px[i + 1], px[i + 2]);
        copy /= px.Length / 4;
        int n = 0;
        // Takes one pixel in eight each way, inside the phone's rectangle only: 135 rows of 76, or
        // 10,260 samples. The count n goes up with each x, so it matches the sum.
        for (int y = 0; y < shot.Height; y += 8)
            for (int x = (int)phone.X; x < (int)phone.XMax; x += 8, n++)
            {
                var c = shot.GetPixel(x, y);
                screen += new Vector3(c.Red, c.Green, c.Blue);
            }
        screen /= n;
        // The two averages come from different sets of pixels, so they are allowed to lie up to 12
        // apart on the 0 to 255 scale.
        Assert.True(Vector3.Distance(copy, screen) < 12, $"copy {copy}, phone {screen}");
    }

    /// <summary>Idle frames of the home screen: how many pictures the renderer drew and the bytes the frames
    /// allocated.</summary>
    private static (int Redraws, long Bytes) IdleCost(int width, int height)
    {
        using var h = NewGame(width: width, height: height);
        // Eight seconds let the opening animations and first loads pass, so that the measured
        // frames are idle ones.
        h.RunFor(8f);
        var renderer = h.Engine.System<Renderer>();
        // Brings the picture up to date beforehand, so a redraw left over from the warm-up is not
        // counted.
        renderer.Draw();
        int redraws = 0;
        long spent = Allocations.During(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                h.Step();
                // Refresh returns true when it drew, so this counts the frames that something had
                // changed.
                if (renderer.Refresh()) redraws++;
            }
        });
        return (redraws, spent);
    }

    [Fact]
    public void The_room_costs_an_idle_desktop_frame_no_redraw_and_no_allocation_beyond_the_phone_alone()
    {
        // The phone-shaped window shows no room and serves as the baseline. Comparing the two
        // leaves out whatever the home screen itself costs.
        var phone = IdleCost(1080, 1920);
        var desktop = IdleCost(1920, 1080);
        Assert.True(desktop.Redraws <= phone.Redraws, $"desktop {desktop.Redraws} redraws, phone-shaped {phone.Redraws}");
        Assert.True(desktop.Bytes <= phone.Bytes, $"desktop {desktop.Bytes} bytes, phone-shaped {phone.Bytes}");
    }
}

/// <summary>The advert-glitch undo on a desktop screen: its brightening widens both side glows.</summary>
public class GlowBrighteningTests
{
    [Fact]
    public void The_advert_glitch_undo_leaves_both_side_glows_wider_not_zero_wide()
    {
        // A desktop platform is required, because brightening the glows changes nothing on a
        // phone.
        using var h = GameHarness.Boot(new HarnessOptions { Platform = DevicePlatform.Linux, ScreenWidth = 1920, ScreenHeight = 1080 });
        h.Home.WaitUntilListed();
        h.RunFor(0.5f);
        var bloom = BloomCanvas.instance!;
        var left = bloom.bloomLeft!.Get<GlassBlurScript>()!;
        var right = bloom.bloomRight!.Get<GlassBlurScript>()!;
        // The slice is empty when both bounds meet and negative when they cross, which is why the
        // check below first demands a positive width.
        float Width(GlassBlurScript g) => g.CameraXMax - g.CameraXMin;
        float leftBefore = Width(left), rightBefore = Width(right);
        Assert.True(leftBefore > 0 && rightBefore > 0);

        var home = h.Home.Screen;
        // The routine runs on the home screen itself, as it does in play, so its tweens advance
        // with the frames that follow.
        home.Run(home.AdGlitchUndo(), nameof(PhoneMenuManager.AdGlitchUndo));
        h.RunFor(1.2f);
        // The left glow's lower bound ends at 0.65 and the right glow's upper bound at 0.55, the
        // same targets the tween theory uses.
        Assert.Equal((0.65f, 0.55f), (MathF.Round(left.CameraXMin, 3), MathF.Round(right.CameraXMax, 3)));
        Assert.True(Width(left) > leftBefore, $"left glow {left.CameraXMin}..{left.CameraXMax}");
        Assert.True(Width(right) > rightBefore, $"right glow {right.CameraXMin}..{right.CameraXMax}");
        // The driver's numbers alone do not prove what is seen, so the slice actually set on each
        // image is checked too.
        Assert.True(bloom.bloomLeft.Get<RawImage>()!.UvRect.Width > 0.3f);
        Assert.True(bloom.bloomRight.Get<RawImage>()!.UvRect.Width > 0.3f);
        h.Shot("glows-brightened");
    }
}
