using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Chats;
using static Quillon.Tests.Chats.OwnCastAtHomeFixture;

namespace Quillon.Tests.Home;

/// <summary>Lists and rows as the player handles them on a phone and on a desktop: a fling, a tap, the wheel, the
/// press glow of rows and home icons.</summary>
public class ScrollAndGlowPlayTests
{
    public static TheoryData<DevicePlatform> Platforms => new() { DevicePlatform.Android, DevicePlatform.Windows };

    private const int Contacts = 30;

    /// <summary>The chats list with more rows than fit, the third contact's conversation locked.</summary>
    private static OwnCastAtHomeFixture LongList(DevicePlatform platform)
    {
        var f = new OwnCastAtHomeFixture(platform);
        DetectiveAppController.myUnlockDictionary["u.locked"] = new DetectiveAppController.UnlockModel { id = "u.locked", status = "corrupted" };
        for (int i = 0; i < Contacts; i++)
            f.Add("chats.c" + i, "Contact " + i, unlockId: i == 2 ? "u.locked" : null, history: Conv(null, "", Says("Hello " + i)));
        f.Chats.OpenFromHome();
        f.H.RunFor(1);
        return f;
    }

    private static ChatDetailsWrapper Row(OwnCastAtHomeFixture f, int i) =>
        f.Screen.chatButtons.Single(r => r.contactNameText!.Text == "Contact " + i);

    private static Vector2 Centre(ChatDetailsWrapper row) => row.detailsButton!.Placement.WorldRect.Center;

    private static (ScrollView view, Placement content, float start) List(OwnCastAtHomeFixture f)
    {
        var view = f.Screen.chatDetailsScrollRect!;
        var content = view.Content!.Placement;
        return (view, content, content.AnchoredPosition.Y);
    }

    [Theory, MemberData(nameof(Platforms))]
    public void A_list_released_in_motion_flings_and_comes_to_rest_within_two_seconds(DevicePlatform platform)
    {
        using var f = LongList(platform);
        var h = f.H;
        var (view, content, start) = List(f);
        var from = Centre(Row(f, 4));

        h.Drag(from, from + new Vector2(0, 300), 0.1f);
        float released = content.AnchoredPosition.Y;
        Assert.True(released > start + 250, $"the drag moved the list {released - start:F0}");
        Assert.True(view.Velocity.Y > 0, "the release left no fling");
        h.Step();
        Assert.True(content.AnchoredPosition.Y > released, "the list did not carry on");

        h.RunFor(SmoothScroll.FlingSeconds);
        Assert.Equal(Vector2.Zero, view.Velocity);
        float rest = content.AnchoredPosition.Y;
        Assert.True(rest > released + 50, $"the fling carried the list only {rest - released:F0}");
        h.RunFor(0.5f);
        Assert.Equal(rest, content.AnchoredPosition.Y);
    }

    [Theory, MemberData(nameof(Platforms))]
    public void A_still_press_glows_the_row_and_its_release_opens_the_thread(DevicePlatform platform)
    {
        using var f = LongList(platform);
        var h = f.H;
        var row = Row(f, 0);
        var glow = row.glowTouch!;
        var body = glow.scaleObject!.Placement;
        var at = Centre(row);

        h.Engine.Input.PointerDown(at);
        h.RunFor(0.35f);
        Assert.Equal(1f, glow.outerGlow!.Alpha, 2);
        Assert.Equal(glow.oriScale.X * glow.scaleAmount, body.LocalScale.X, 3);
        Assert.Equal(2 - glow.scaleAmount, glow.outerGlow.Placement.LocalScale.X, 3);
        Assert.False(f.Screen.chatDetailsScrollRect!.IsDragging);

        h.Engine.Input.PointerUp(at);
        h.Step();
        Assert.Equal(glow.myGlowColor.WithAlpha(glow.innerGlow!.Alpha), glow.innerGlow.Color);
        f.Chats.WaitUntilSlidIn();
        Assert.Equal("Contact 0", f.Screen.chatTitleText!.Text);
        h.RunFor(0.7f);
        Assert.Equal((0f, 0f), (glow.outerGlow.Alpha, glow.innerGlow.Alpha));
        Assert.Equal(glow.oriScale, body.LocalScale);
    }

    [Theory, MemberData(nameof(Platforms))]
    public void A_locked_row_shows_no_press_glow_but_the_console_relay_still_plays(DevicePlatform platform)
    {
        using var f = LongList(platform);
        var h = f.H;
        var locked = Row(f, 2);
        var glow = locked.glowTouch!;
        Assert.False(locked.pressGlowEnabled);

        h.Engine.Input.PointerDown(Centre(locked));
        h.RunFor(0.35f);
        Assert.Equal(0f, glow.outerGlow!.Alpha);
        Assert.Equal(glow.oriScale, glow.scaleObject!.Placement.LocalScale);
        h.Engine.Input.PointerUp(Centre(locked));
        h.Step();
        Assert.Equal(0f, glow.innerGlow!.Alpha);

        glow.ConsolePointerDown();
        h.RunFor(0.35f);
        Assert.Equal(1f, glow.outerGlow.Alpha, 2);
        glow.ConsolePointerUp();
        h.RunFor(0.7f);
        Assert.Equal(0f, glow.outerGlow.Alpha);
    }

    [Theory, MemberData(nameof(Platforms))]
    public void The_wheel_scrolls_the_list_unless_the_lock_holds_it(DevicePlatform platform)
    {
        using var f = LongList(platform);
        var h = f.H;
        var (view, content, start) = List(f);
        var over = Centre(Row(f, 1));

        h.Scroll(over, new Vector2(0, -3)); // wheel down shows what is below
        h.RunFor(SmoothScroll.FlingSeconds);
        float down = content.AnchoredPosition.Y;
        Assert.True(down > start + 100, $"the wheel moved the list {down - start:F0}");
        Assert.Equal(Vector2.Zero, view.Velocity);

        h.Scroll(over, new Vector2(0, 1));
        h.RunFor(SmoothScroll.FlingSeconds);
        Assert.InRange(content.AnchoredPosition.Y, start, down - 20);

        SmoothScroll.lockScroll = true;
        float held = content.AnchoredPosition.Y;
        h.Scroll(over, new Vector2(0, -3));
        h.RunFor(0.5f);
        Assert.Equal(held, content.AnchoredPosition.Y);
        Assert.False(SmoothScroll.MayScroll(view));
        SmoothScroll.lockScroll = false;
        Assert.True(SmoothScroll.MayScroll(view));
    }

    [Theory, MemberData(nameof(Platforms))]
    public void A_home_icon_glows_and_shrinks_while_pressed_and_a_drag_off_it_lets_go_at_once(DevicePlatform platform)
    {
        using var h = NewGameAtHomeFixture.Boot(platform: platform);
        h.RunFor(PhoneMenuManager.FadeFromBlackSeconds + 1);
        var icon = h.Home.Icon("Chats");
        var touch = icon.Get<HomeScreenGlowTouchAnim>()!;
        Assert.True(touch.Enabled);
        var at = icon.Placement.WorldRect.Center;

        h.Engine.Input.PointerDown(at);
        h.RunFor(0.35f);
        Assert.True(touch.clicked);
        Assert.Equal(touch.glowAmount, touch.glow!.Alpha, 2);
        Assert.Equal(touch.oriScale.X * touch.scaleAmount, icon.Placement.LocalScale.X, 3);

        // Off the icon while pressing: it lets go at once, and the later release does nothing more.
        h.Engine.Input.PointerMove(at + new Vector2(0, -400));
        h.Step();
        Assert.False(touch.clicked);
        h.RunFor(0.35f);
        Assert.Equal(0f, touch.glow.Alpha, 2);
        Assert.Equal(touch.oriScale, icon.Placement.LocalScale);
        h.Engine.Input.PointerUp(at + new Vector2(0, -400));
        h.Step();
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);

        // A plain tap still opens the app.
        h.Home.Open("Chats");
        Assert.Equal("Chats", CameraController.currentActivity);
    }
}
