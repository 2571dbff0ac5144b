/*
 * Plays the quick-access panel through a running game and checks what it shows, where its sheets
 * come to rest and which navigation layer is active. Boot, imported statically from
 * QuickAccessAtHomeFixture, gives each test its own harness with the panel loaded and closed.
 * Tests then swipe, tap or call the panel directly, let game time pass, and read the panel's
 * fields and sheet positions. The waits matter because sheets glide: a position read too early
 * belongs to the middle of the movement. The panel and the navigation controller are reached
 * through static instances, so their state carries on from one step of a test to the next.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.QuickAccess.QuickAccessAtHomeFixture;

namespace Quillon.Tests.QuickAccess;

public class QuickMenuTests
{
    /// <summary>
    /// Anchored X of a sheet at rest off screen. An open sheet rests at 0, so a smaller value means
    /// further out.
    /// </summary>
    private const float Closed = 1080f;

    /// <summary>
    /// The handle is wider than what the player sees, so the test measures the Grip child and not
    /// the touch area around it.
    /// </summary>
    [Fact]
    public void The_closed_menu_shows_a_slim_grip_at_the_screen_edge_not_a_grey_bar()
    {
        using var h = Boot();
        var handle = h.QuickAccess.HandleObject;
        // The touch area draws nothing; the grip inside its visible half is all that shows.
        Assert.Equal(0f, handle.Get<Image>()!.Color.a);
        var grip = h.Require(handle.Find("Grip"), "The handle has no grip.").Placement.WorldRect;
        float width = h.Engine.Settings.ScreenWidth;
        Assert.InRange(grip.Width, 4f, 12f);
        Assert.InRange(grip.Height, 100f, 200f);
        // Only the left half of the handle lies on screen, so the grip must start no further left
        // than half of HandleWidth from the right edge and must not run past that edge.
        Assert.True(grip.XMax <= width && grip.X >= width - PhoneMenuScene.HandleWidth / 2,
            $"The grip at {grip.X}..{grip.XMax} is not in the handle's half on screen.");
    }

    /// <summary>
    /// Negative drags go left and open, positive ones go right and close. The title text is looked
    /// up before, during and after, which shows that closed sheets also drop out of text search.
    /// </summary>
    [Fact]
    public void On_the_home_screen_a_leftward_swipe_opens_all_three_sheets_and_a_rightward_one_closes_them()
    {
        using var h = Boot();
        Assert.Null(h.FindText("Quick access"));

        h.QuickAccess.DragHandle(-600);
        h.QuickAccess.WaitUntilSettled();

        Assert.True(h.QuickAccess.Panel.isOpen);
        // The home screen gives level 3, one for each sheet. An app gives level 1, as the toggle
        // test below shows.
        Assert.Equal(3, h.QuickAccess.Panel.interactionLevel);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(h.QuickAccess.Panel.panelTransforms![i].ActiveSelf);
            Assert.Equal(0f, h.QuickAccess.Sheet(i).AnchoredPosition.X);
        }
        Assert.NotNull(h.FindText("Quick access"));
        Assert.NotNull(h.FindText("Return to menu"));

        h.QuickAccess.DragHandle(600);
        h.QuickAccess.WaitUntilSettled();

        Assert.False(h.QuickAccess.Panel.isOpen);
        Assert.Equal(Closed, h.QuickAccess.Sheet(0).AnchoredPosition.X);
        // Sheets 1 and 2 are switched off once closed, while for sheet 0 only the position is
        // checked, since it carries the handle that opens the menu again.
        Assert.False(h.QuickAccess.Panel.panelTransforms![1].ActiveSelf);
        Assert.False(h.QuickAccess.Panel.panelTransforms![2].ActiveSelf);
        Assert.Null(h.FindText("Quick access"));
    }

    [Fact]
    public void A_tap_on_the_closed_handle_peeks_and_glides_back_while_a_slow_short_drag_snaps_back()
    {
        using var h = Boot();

        h.TapAt(h.QuickAccess.Handle);
        // The peek is caught on its way: at 0.18 s the sheet stands 80 to 120 units out from 1080.
        // Waiting for it to settle first would only find it back at the closed position.
        h.RunFor(0.18f);
        Assert.InRange(h.QuickAccess.Sheet(0).AnchoredPosition.X, 960f, 1000f);
        h.RunFor(0.1f);
        h.QuickAccess.WaitUntilSettled();
        Assert.Equal(Closed, h.QuickAccess.Sheet(0).AnchoredPosition.X);
        Assert.False(h.QuickAccess.Panel.isOpen);

        // Well below both thresholds: no swipe, so the menu settles back where it was.
        h.QuickAccess.DragHandle(-120, 1f);
        h.QuickAccess.WaitUntilSettled();
        Assert.False(h.QuickAccess.Panel.isOpen);
        Assert.Equal(Closed, h.QuickAccess.Sheet(0).AnchoredPosition.X);
    }

    [Fact]
    public void The_menu_button_opens_the_quick_menu_with_all_sheets_on_the_home_screen_and_closes_it_again()
    {
        using var h = Boot();

        h.QuickAccess.TapAndSettle(PhoneMenuScene.QuickMenuGlyph);
        Assert.True(h.QuickAccess.Panel.isOpen);
        Assert.Equal(3, h.QuickAccess.Panel.interactionLevel);
        Assert.Equal(0f, h.QuickAccess.Sheet(2).AnchoredPosition.X);
        Assert.NotNull(h.FindText("Quick access"));

        h.QuickAccess.TapAndSettle(PhoneMenuScene.QuickMenuGlyph);
        Assert.False(h.QuickAccess.Panel.isOpen);
        Assert.Equal(Closed, h.QuickAccess.Sheet(0).AnchoredPosition.X);
    }

    /// <summary>
    /// Which sheets open depends on where the player is, so Mail must be open before the toggle.
    /// Sheet 1 then has to stay both off screen and inactive, not just hidden behind sheet 0.
    /// </summary>
    [Fact]
    public void The_toggle_opens_one_sheet_in_an_app_and_the_close_button_shuts_it()
    {
        using var h = Boot();
        h.Home.OpenMail();

        h.QuickAccess.Toggle();

        Assert.True(h.QuickAccess.Panel.isOpen);
        Assert.Equal(1, h.QuickAccess.Panel.interactionLevel);
        Assert.Equal(0f, h.QuickAccess.Sheet(0).AnchoredPosition.X);
        Assert.Equal(Closed, h.QuickAccess.Sheet(1).AnchoredPosition.X);
        Assert.False(h.QuickAccess.Panel.panelTransforms![1].ActiveSelf);

        h.QuickAccess.TapAndSettle("×");
        Assert.False(h.QuickAccess.Panel.isOpen);
        Assert.Equal(Closed, h.QuickAccess.Sheet(0).AnchoredPosition.X);
    }

    /// <summary>
    /// Toggle(0) opens and Toggle(1) closes. The indicator is flashed between the two, so that the
    /// closing glide has a level to reset; without the flash a zero at the end would prove little.
    /// </summary>
    [Fact]
    public void A_closing_glide_of_all_three_sheets_resets_the_indicator_level()
    {
        using var h = Boot();
        h.QuickAccess.Toggle(0);
        QuickAccessMenuManager.FlashIndicator();

        h.QuickAccess.Toggle(1);

        Assert.Equal(0f, QuickAccessMenuManager.questDatabase.isOn);
    }

    [Fact]
    public void The_return_control_shows_and_hides_its_confirmation()
    {
        using var h = Boot();
        h.QuickAccess.Toggle(0);

        h.Tap("Return to menu");
        Assert.True(h.QuickAccess.Panel.returnScreen!.ActiveSelf);
        // The toggle is refused while the confirmation shows.
        h.QuickAccess.Panel.ToggleMenu();
        // Read straight after the call with no frame in between: a toggle that had been accepted
        // would already have set the sheets gliding.
        Assert.False(h.QuickAccess.Panel.isGravitating);

        h.QuickAccess.Panel.ToggleReturnScreen();
        Assert.False(h.QuickAccess.Panel.returnScreen.ActiveSelf);
    }

    /// <summary>
    /// The routine is started and stopped under the same name, "SaveAnimE", which is how
    /// StopRoutine finds it.
    /// </summary>
    [Fact]
    public void The_save_indicator_shows_Saved_and_starts_over_when_restarted()
    {
        using var h = Boot();
        var indicator = h.QuickAccess.Panel.saveAnim!;

        h.QuickAccess.Panel.Run(h.QuickAccess.Panel.SaveAnimE(), "SaveAnimE");
        h.RunFor(1.5f);
        Assert.True(indicator.ActiveSelf);
        Assert.Equal(-200f, indicator.Placement.AnchoredPosition.Y, 0.5f);
        Assert.NotNull(h.FindText("Saved"));

        h.QuickAccess.Panel.StopRoutine("SaveAnimE");
        h.QuickAccess.Panel.Run(h.QuickAccess.Panel.SaveAnimE(), "SaveAnimE");
        h.Step(1);
        // One frame after the restart the indicator is back near its starting height, well away
        // from the -200 where the first run had come to rest.
        Assert.InRange(indicator.Placement.AnchoredPosition.Y, -160f, -150f);
        // The times count from the restart: still shown at about 2.3 s and gone by about 2.7 s.
        // Had the first run gone on, its 1.5 s would make this 3.8 s and the indicator would be
        // hidden already.
        h.RunFor(2.3f);
        Assert.True(indicator.ActiveSelf);
        h.RunFor(0.4f);
        Assert.False(indicator.ActiveSelf);
    }

    [Fact]
    public void The_panel_outlives_app_switches_and_a_later_home_load_keeps_the_first_one()
    {
        using var h = Boot();
        var first = h.QuickAccess.Panel;

        h.Home.Open("Chats");
        Assert.Same(first, QuickAccessMenuManager.instance);
        Assert.True(first.Object.IsAlive);
        h.Home.TapHome();

        Assert.Same(first, QuickAccessMenuManager.instance);
        // The static instance could still point to the first panel while a second one existed, so
        // the panels are counted in the loaded scenes and the persistent one, hidden objects
        // included.
        var panels = h.Engine.Scenes.Loaded.Append(h.Engine.Scenes.Persistent)
            .SelectMany(s => s.FindAllOfType<QuickAccessMenuManager>(includeHidden: true)).ToList();
        Assert.Single(panels);
    }
}

public class QuickAccessNavigationTests
{
    [Fact]
    public void Opening_moves_navigation_to_the_quick_menu_layer_and_closing_returns_to_the_layer_it_left()
    {
        using var h = Boot();
        var nav = PlayerController.instance!;
        // Sets a known layer to come back to; the panel stores the name of the active layer when
        // it opens and restores it when it closes.
        nav.SwitchLayer(PhoneMenuManager.NavigationLayer, false);

        h.QuickAccess.Panel.ToggleMenu(0);
        h.Step(1);
        // Navigation is switched off while the sheets move and comes back with the new layer once
        // 0.45 s have passed.
        Assert.False(nav.isActive);
        h.RunFor(0.45f);
        Assert.True(nav.isActive);
        Assert.Equal(QuickAccessMenuManager.BigLayer, nav.activeLayer.layerName);
        Assert.Equal(PhoneMenuManager.NavigationLayer, h.QuickAccess.Panel.previousControllerLayer);

        h.QuickAccess.Panel.ToggleMenu(1);
        h.RunFor(0.45f);
        Assert.Equal(PhoneMenuManager.NavigationLayer, nav.activeLayer.layerName);
        Assert.Equal(10000000f, nav.distantSensitivityY);
        // The stored name is cleared after use, so the multitask opening that follows has to
        // record the layer afresh.
        Assert.Equal("", h.QuickAccess.Panel.previousControllerLayer);

        h.QuickAccess.OpenMultitask();
        Assert.Equal(QuickAccessMenuManager.MultitaskLayer, nav.activeLayer.layerName);
        // The same button closes the multitask view, so this second call is the closing half and
        // leads back to the phone menu's layer.
        h.QuickAccess.OpenMultitask();
        Assert.Equal(PhoneMenuManager.NavigationLayer, nav.activeLayer.layerName);
    }
}
