/*
 * Drives the Chats screen of a booted game through four effects that depend on time or on shared
 * state, including the short hold on opening threads. A test changes a field on the screen, a
 * static switch or the active state of an object, runs frames, then reads the outcome off the
 * scene's pictures, labels and flags. Navigation locking goes through static members of
 * CameraController, while the hold on threads is the screen's own delayTab flag.
 */
using Quillon.Engine;
using Quillon.Tests.Chats;
using Quillon.Tests.Home;

namespace Quillon.Tests.Effects;

/// <summary>The send button's blink, the memory-wipe dial and the bottom bar's glitch on the real Chats screen of a
/// new game.</summary>
public class ScreenHelperPlayTests
{
    [Fact]
    public void The_send_button_blinks_white_every_delay_while_Nell_waits()
    {
        using var h = NellAskingFixture.Boot();
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Nell");
        h.Chats.WaitForReplies(2);
        var image = h.Chats.Screen.sendMessagePanel!.sendButtonImage!;
        var blink = image.Get<BlinkAnimation>()!;
        Assert.True(blink.Enabled);
        image.Color = new Color(0.2f, 0.4f, 1f); // a tint does not survive the blink

        // The send bar's own pulse fades the same picture's alpha meanwhile; the blink's turns are its own state.
        var toggles = new List<double>();
        // Starting from the blink's present state makes the first recorded time a real turn,
        // whichever half of the blink the wait begins in.
        bool off = blink.isOff;
        h.RunUntil(() =>
        {
            if (blink.isOff != off)
            {
                off = blink.isOff;
                toggles.Add(h.Engine.Clock.Time);
                Assert.Equal((1f, 1f, 1f), (image.Color.r, image.Color.g, image.Color.b));
            }
            return toggles.Count == 5;
        }, 4, "five blinks of the send button");
        // A turn happens on a frame, so a gap can overrun the delay by a little but not undercut
        // it. Five turns give four gaps to measure.
        for (int i = 1; i < toggles.Count; i++)
            Assert.InRange(toggles[i] - toggles[i - 1], blink.delay, blink.delay + 2.5 * h.FrameTime);
    }

    [Fact]
    public void The_memory_wipe_dial_counts_the_chats_countdown_up_to_a_whole_second_and_never_below_zero()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Chats.OpenFromHome();
        var screen = h.Chats.Screen;
        var dial = h.Require(screen.memoryWipeTimer, "The Chats scene has no memory-wipe dial.");
        Assert.False(dial.ActiveSelf); // until the wipe shows it
        dial.SetActive(true);
        var fill = dial.Find("RadialFill")!.Get<Image>()!;

        // The text is the time left rounded up, and the fill is 1 minus that number over 120. So
        // 119.2 shows 120 with a fill of 0, 0.4 shows 1 with 1 - 1/120, and -7 is held at 0 with a
        // full ring.
        foreach (var (left, shows, filled) in new[] { (120f, "120", 0f), (119.2f, "120", 0f), (60f, "60", 0.5f), (0.4f, "1", 1 - 1 / 120f), (0f, "0", 1f), (-7f, "0", 1f) })
        {
            screen.memoryTimer = left;
            h.Step();
            Assert.NotNull(h.FindText(shows));
            Assert.Equal(shows, dial.Find("TextTimer")!.Get<Label>()!.Text);
            Assert.Equal(filled, fill.FillAmount, 4);
        }
    }

    [Fact]
    public void The_home_and_back_buttons_glitch_while_navigation_is_locked_except_under_the_clue_panel()
    {
        using var h = NellAskingFixture.Boot();
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Nell");
        var home = h.Chats.HomeButton.Get<Image>()!;
        var back = h.Chats.BackButton.Get<Image>()!;
        string? homeLook = home.SpritePath, backLook = back.SpritePath;

        CameraController.disableNavigation = true;
        h.Step();
        Assert.Equal(BottomBarGlitchLogic.GlitchSprite, home.SpritePath);
        Assert.Equal(BottomBarGlitchLogic.GlitchSprite, back.SpritePath);
        Assert.True(home.HasSprite, "the torn picture is not shipped");

        var shell = CameraController.instance!;
        var panel = shell.overlayCanvas!.AddChild("ClueDescriptionPanel");
        shell.clueDescriptionPanel = panel;
        // The lock is still on here; only the active clue panel brings the normal pictures back.
        // Hiding the panel while it stays assigned must bring the glitch back.
        h.Step();
        Assert.Equal(homeLook, home.SpritePath);
        panel.SetActive(false);
        h.Step();
        Assert.Equal(BottomBarGlitchLogic.GlitchSprite, back.SpritePath);

        CameraController.disableNavigation = false;
        h.Step();
        Assert.Equal((homeLook, backLook), (home.SpritePath, back.SpritePath));
    }

    [Fact]
    public void Showing_a_group_canvas_again_holds_thread_openings_for_half_a_second_from_the_second_showing()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Chats.OpenFromHome();
        var screen = h.Chats.Screen;
        // The list raises the same flag when it opens. Without this wait the check after adding
        // the group could pass on the list's hold.
        h.RunUntil(() => !screen.delayTab, 2, "the list's own hold to end");
        var group = screen.conversationScreen!.AddChild("GroupCanvas");
        group.Add<EnableGroupCanvasOptimize>();
        Assert.True(screen.delayTab);

        h.RunFor(0.3f);
        group.SetActive(false);
        group.SetActive(true);
        h.RunFor(0.4f);
        Assert.True(screen.delayTab); // 0.7 s after the first showing, 0.4 s after the second
        // This makes 0.55 s since the second showing, just past the half second.
        h.RunFor(0.15f);
        Assert.False(screen.delayTab);
    }
}
