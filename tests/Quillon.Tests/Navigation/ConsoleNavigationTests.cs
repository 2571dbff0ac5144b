/*
 * Checks how PlayerController turns gamepad input into clicks, scrolling, selection and glow.
 * Tests that need real screens boot the whole game and press through the harness's pad; the others
 * take a bare engine from LongListOnXbox, set raw input and step the frames themselves.
 * Registrations land on the layer active at that moment, so SwitchLayer comes before them where a
 * test wants a layer of its own. Raw input has no effect until a frame is stepped, which lets a
 * test put several changes into one frame.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Navigation.XboxAtHomeFixture;

namespace Quillon.Tests.Navigation;

/// <summary>The phone played with a gamepad on an Xbox One: the face buttons, triggers, start button and right stick
/// work the screen the player is on.</summary>
public class ConsoleNavigationTests
{
    [Fact]
    public void The_scheme_of_the_console_is_in_force_and_off_the_consoles_the_controller_stays_off()
    {
        // The block disposes the Xbox game before the desktop one boots. Both write the static
        // gamePlatform, so its value has to be read while the matching game is the latest one
        // booted.
        using (var h = Boot())
        {
            var pad = h.Pad.Controller;
            Assert.Equal(PlayerController.GamePlatform.Xbox, PlayerController.gamePlatform);
            Assert.Equal("Xbox_BottomFaceButton", pad.bottomFaceButton);
            Assert.Equal(("A", "X", "Y", "B", "ZL", "ZR"), (pad.bottomFaceButtonText, pad.leftFaceButtonText, pad.topFaceButtonText,
                pad.rightFaceButtonText, pad.leftTriggerText, pad.rightTriggerText));
            Assert.Equal(PlayerController.GlyphSprite(PlayerController.GamePlatform.Xbox, "bottom"), pad.bottomFaceButtonSprite);
            Assert.True(pad.Enabled);
        }

        using var desktop = GameHarness.Boot();
        var off = desktop.Pad.Controller;
        Assert.False(off.Enabled);
        Assert.Equal(PlayerController.GamePlatform.PC, PlayerController.gamePlatform);
        Assert.Equal("", off.bottomFaceButton);
        // Registrations still work where the pad does not.
        off.SwitchLayer("Probe", false);
        var probe = desktop.Engine.Scenes.Active.CreateObject("Probe").Add<Button>();
        off.SetRightTriggerButton(probe);
        Assert.Same(probe, off.GetActiveLayer().rightTriggerButton);
    }

    [Fact]
    public void Start_opens_the_multitask_screen()
    {
        using var h = Boot();
        h.QuickAccess.WaitUntilLoaded();
        Assert.False(h.QuickAccess.Panel.multiOpen);

        h.Pad.Press("Xbox_StartButton");
        // The end of the animation is awaited along with the open flag, so the layer name is read
        // on a settled screen.
        h.RunUntil(() => h.QuickAccess.Panel is { multiOpen: true, multiAnimating: false }, 2f, "the multitask screen to open");
        Assert.Equal("Multitask", h.Pad.Controller.activeLayer.layerName);
    }

    [Theory]
    [InlineData("Xbox_RightFaceButton")]
    [InlineData("Xbox_TopFaceButton")]
    public void A_face_button_backs_out_of_a_thread(string button)
    {
        using var h = Boot();
        OpenThread(h);
        Assert.True(h.Chats.Screen.isOpen);

        h.Pad.Press(button);
        // Both flags are needed: the thread has to be closed and also have stopped sliding.
        h.RunUntil(() => h.Chats.Screen is { isOpen: false, isGravitating: false }, 2f, "the thread to slide out to the list");
    }

    [Theory]
    [InlineData("Xbox_RightFaceButton")]
    [InlineData("Xbox_TopFaceButton")]
    public void A_face_button_closes_the_quick_menu(string button)
    {
        using var h = Boot();
        h.QuickAccess.WaitUntilLoaded();
        h.QuickAccess.Toggle();
        Assert.True(h.QuickAccess.Panel.isOpen);
        // A press goes to the layer that is active when it arrives. Without this wait it could
        // reach the home screen's layer, or be ignored while isActive is still false, and the menu
        // would stay open.
        h.RunUntil(() => h.Pad.Controller is { isActive: true, activeLayer.layerName: QuickAccessMenuManager.BigLayer }, 2f, "the pad to take the quick menu");

        h.Pad.Press(button);
        h.QuickAccess.WaitUntilSettled();
        Assert.False(h.QuickAccess.Panel.isOpen);
    }

    [Fact]
    public void A_trigger_pull_works_its_button_once_until_released_and_never_a_button_that_takes_no_input()
    {
        using var h = Boot();
        var nav = h.Pad.Controller;
        int clicks = 0;
        var probe = h.Engine.Scenes.Active.CreateObject("Probe").Add<Button>();
        probe.AddListener(() => clicks++);
        nav.SetRightTriggerButton(probe);

        // Ten frames at full pull give one click, because rightTriggerDown marks the pull as
        // already used. The return to 0 clears the flag, so the next pull counts as new even at
        // 0.4 and brings the clicks to 2.
        h.Pad.Stick("Xbox_RightTrigger", 1);
        h.Step(10);
        Assert.Equal(1, clicks);
        Assert.True(nav.rightTriggerDown);
        h.Pad.Stick("Xbox_RightTrigger", 0);
        Assert.False(nav.rightTriggerDown);
        h.Pad.Stick("Xbox_RightTrigger", 0.4f);
        Assert.Equal(2, clicks);

        // Pulled from rest together, only the left trigger's button works; the right waits while both stay pulled.
        int left = 0;
        var leftProbe = h.Engine.Scenes.Active.CreateObject("LeftProbe").Add<Button>();
        leftProbe.AddListener(() => left++);
        nav.SetLeftTriggerButton(leftProbe);
        h.Pad.Stick("Xbox_RightTrigger", 0);
        // Set directly, without stepping a frame, so that the Stick call below shows the
        // controller both triggers in the same frame. The left count goes to 1 and the right stays
        // at 2.
        h.Engine.Input.SetAxis("Xbox_LeftTrigger", 1);
        h.Pad.Stick("Xbox_RightTrigger", 1);
        h.Step(5);
        Assert.Equal((1, 2), (left, clicks));

        // A button that takes no input is not clicked for the pad, as a tap would not click it.
        h.Engine.Input.SetAxis("Xbox_LeftTrigger", 0);
        // Both triggers go back to rest before the next pull. A left trigger still held would keep
        // the right one waiting, and the click count would stay at 2 without the Interactable
        // check ever being tried.
        h.Pad.Stick("Xbox_RightTrigger", 0);
        probe.Interactable = false;
        h.Pad.Stick("Xbox_RightTrigger", 1);
        Assert.Equal(2, clicks);

        // A destroyed registration is skipped with a log line, and the frame goes on.
        probe.Object.Destroy();
        // The trigger is still held from the step before, and only a pull from rest looks up its
        // button, so it is released first.
        h.Pad.Stick("Xbox_RightTrigger", 0);
        h.Pad.Stick("Xbox_RightTrigger", 1);
        Assert.True(h.Logs.Contains("is gone", LogLevel.Warning));
        Assert.Equal(2, clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_right_stick_scrolls_a_thread_but_not_while_scrolling_is_locked(bool locked)
    {
        using var h = Boot();
        OpenThread(h);
        var content = h.Chats.Screen.chatScrollRect!.Content!.Placement;
        // Confirms that the stick is bound to this thread's scroll view; otherwise the locked case
        // would pass simply because nothing was connected.
        Assert.Same(h.Chats.Screen.chatScrollRect, h.Pad.Controller.activeLayer.scrollableRect);
        SmoothScroll.lockScroll = locked;
        float before = content.AnchoredPosition.Y;

        // Pushed down, the thread moves up to show what follows.
        h.Pad.Stick("Xbox_RightVertical", -1);
        h.Step(20);
        h.Pad.Stick("Xbox_RightVertical", 0);
        float moved = content.AnchoredPosition.Y - before;
        // Locked, the content must not move at all. Free, it must pass 100 units, enough to tell
        // real scrolling from a small layout shift.
        if (locked) Assert.Equal(0, moved);
        else Assert.True(moved > 100, $"moved {moved}");
    }

    [Fact]
    public void Layers_keep_their_registrations_and_switching_to_the_active_one_changes_nothing()
    {
        using var h = Boot();
        var nav = h.Pad.Controller;
        var tabs = new[] { Probe(h, "Tab0"), Probe(h, "Tab1") };
        nav.SwitchLayer("First", false);
        nav.SetSwitchableTabs(tabs);
        nav.SwitchLayer("Second", false);
        Assert.Null(nav.activeLayer.switchableTabs);
        // Were this repeated switch recorded, previousLayer would become Second and the return to
        // First just below would lead nowhere.
        nav.SwitchLayer("Second", false);
        Assert.Equal("First", nav.previousLayer);

        nav.SwitchLayer(nav.previousLayer, false);
        Assert.Same(tabs, nav.activeLayer.switchableTabs);

        // On the last tab the right bumper does nothing; from tab 0 it opens tab 1.
        int[] opened = { 0, 0 };
        tabs[0].AddListener(() => opened[0]++);
        tabs[1].AddListener(() => opened[1]++);
        nav.currentTabIndex = 1;
        h.Pad.Bumper("Xbox_Bumpers", 1);
        nav.currentTabIndex = 0;
        // The left bumper on the first tab has nothing before it, so both counts stay at zero: the
        // tabs do not wrap round at either end.
        h.Pad.Bumper("Xbox_Bumpers", -1);
        Assert.Equal(new[] { 0, 0 }, opened);
        h.Pad.Bumper("Xbox_Bumpers", 1);
        Assert.Equal(new[] { 0, 1 }, opened);

        // An index past the list is logged and the first button is selected instead.
        nav.SetSelectableButtons(new List<Button>(tabs), 5);
        Assert.Same(tabs[0], nav.activeLayer.selectedButton);
        Assert.True(h.Logs.Contains("outside its 2 buttons", LogLevel.Warning));
    }

    /// <summary>A bare engine played as an Xbox One: a canvas with a tall scrolling list and the controller, started.</summary>
    private static (GameEngine Engine, PlayerController Nav, ScrollView View) LongListOnXbox(DevicePlatform platform = DevicePlatform.XboxOne)
    {
        // No harness boots this engine, so static state left by an earlier test is cleared here
        // before the engine is built.
        StaticState.ResetAll();
        var engine = new GameEngine(new EngineSettings { Platform = platform, RethrowExceptions = true, LogEnabled = false });
        var canvas = engine.Scenes.Active.AddCanvas("Canvas", 1);
        var view = new UiKit(PhoneTheme.Apps).ScrollArea(canvas, "View", Spot.Fill());
        // The list is made very tall so that a held stick keeps finding room to scroll through all
        // the frames a test steps.
        view.Content!.Placement.SizeDelta = new Vector2(0, 20000);
        var nav = engine.Scenes.Active.CreateObject("Pad").Add<PlayerController>();
        // One frame starts the controller before a layer and a scroll view are registered on it.
        engine.Step(1 / 60f);
        nav.SwitchLayer("Long", false);
        nav.SetScrollableRect(view);
        return (engine, nav, view);
    }

    [Fact]
    public void A_frame_of_pad_input_allocates_nothing()
    {
        var (engine, nav, view) = LongListOnXbox();
        using var _ = engine;
        var content = view.Content!.Placement;
        nav.SetRightTriggerButton(engine.Scenes.Active.CreateObject("Probe").Add<Button>());
        var input = engine.Input;
        input.SetAxis("Xbox_RightVertical", -0.5f);
        input.SetAxis("Xbox_LeftHorizontal", 0.3f);
        input.SetAxis("Xbox_RightTrigger", 1);
        // The first press sizes the engine's sets of buttons; that happens once a run.
        Allocated(engine);
        // Read between the two runs. The movement checked afterwards then proves that the measured
        // frames did scroll, and did not reach zero allocations by doing no work.
        float before = content.AnchoredPosition.Y;

        Assert.Equal(0, Allocated(engine));
        Assert.True(content.AnchoredPosition.Y > before);
        Assert.Equal(0.3f, nav.xAxis);
    }

    [Fact]
    public void On_a_scroll_view_layer_the_selection_is_the_first_button_in_view_and_none_in_view_keeps_the_last()
    {
        var (engine, nav, view) = LongListOnXbox();
        using var _ = engine;
        var rows = new List<Button>();
        // Above the view, then two in it, from the top of the list down.
        foreach (float y in new[] { 3000f, -200f, -400f })
        {
            var row = view.Content!.AddChild("Row" + y);
            // Anchored to the top edge of the content, so a positive y lies above it: 3000 is out
            // of view, while -200 and -400 fall inside the unscrolled list.
            row.Placement.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            row.Placement.SizeDelta = new Vector2(100, 100);
            row.Placement.AnchoredPosition = new Vector2(0, y);
            rows.Add(row.Add<Button>());
        }
        engine.StepFrames(2, 1 / 60f);

        nav.SetSelectableButtons(rows, 0);
        // On a scrolling layer the index passed in is not applied at once. The selection stays
        // null until the next frames look for the first button in view, which is rows[1], since
        // rows[0] lies above the view.
        Assert.Null(nav.activeLayer.selectedButton);
        engine.StepFrames(2, 1 / 60f);
        Assert.Same(rows[1], nav.activeLayer.selectedButton);

        // The new list holds only the row out of view, so the search finds nothing and rows[1]
        // stays selected although it is no longer in the list.
        nav.SetSelectableButtons(new List<Button> { rows[0] }, 0);
        engine.StepFrames(2, 1 / 60f);
        Assert.Same(rows[1], nav.activeLayer.selectedButton);
    }

    [Theory]
    [InlineData(DevicePlatform.XboxOne, true)]
    [InlineData(DevicePlatform.Linux, false)]
    public void Lighting_a_control_pulses_its_glow_or_else_tints_it_and_only_on_a_console(DevicePlatform platform, bool lit)
    {
        var (engine, nav, _) = LongListOnXbox(platform);
        using var __ = engine;
        var scene = engine.Scenes.Active;
        var glowing = scene.CreateObject("Glowing");
        var glow = glowing.Add<GlowAnimation>();
        // A glyph icon beside the control does not stand in for its glow.
        glowing.Add<ButtonControllerIcon>();
        glow.glowTarget = glowing.AddChild("Glow");
        glow.glowTarget.SetActive(false);
        var tinted = scene.CreateObject("Tinted");
        var button = tinted.Add<Button>();
        button.TintGraphic = tinted.Add<Image>();
        // Kept before lighting, because the tint overwrites NormalTint itself.
        var normal = button.NormalTint;

        nav.ForceGlowOn(glowing);
        nav.ForceGlowOn(tinted);
        Assert.Equal(lit, glow.glowTarget.ActiveSelf);
        Assert.Equal(lit ? button.PressedTint : normal, button.NormalTint);
        // The layer holds the colour that the tint replaced. On Linux nothing is tinted, so there
        // is nothing to compare.
        if (lit) Assert.Equal(normal, nav.activeLayer.previousColorBlock.normalColor);
    }

    [Theory]
    [InlineData("isActive")]
    [InlineData("isActive2")]
    [InlineData("scanning")]
    public void A_closed_gate_works_no_button_and_keeps_the_held_flags_and_the_select_press_can_end_but_not_begin(string gate)
    {
        var (engine, nav, _) = LongListOnXbox();
        using var __ = engine;
        var input = engine.Input;
        int clicks = 0;
        var probe = engine.Scenes.Active.CreateObject("Probe").Add<Button>();
        probe.AddListener(() => clicks++);
        // One probe serves both the left trigger and the negative button, so a single counter
        // shows whether either of them got through the gate.
        nav.SetLeftTriggerButton(probe);
        nav.SetNegativeButton(probe);
        // The press begins while the gate is still open, which gives the closed gate a standing
        // press to end.
        input.ButtonDown("Xbox_BottomFaceButton");
        engine.Step(1 / 60f);
        Assert.True(nav.selectButtonDown);

        if (gate == "isActive") nav.isActive = false;
        else if (gate == "isActive2") nav.isActive2 = false;
        else
        {
            var scanner = engine.Scenes.Active.CreateObject("Scanner").Add<ClueAppearAnimScript>();
            scanner.scanModeOn = true;
            ClueAppearAnimScript.instance = scanner;
        }
        // The release and the trigger pull arrive in the same frame behind the closed gate. The
        // release still clears selectButtonDown; the pull neither clicks the probe nor sets
        // leftTriggerDown.
        input.ButtonUp("Xbox_BottomFaceButton");
        input.SetAxis("Xbox_LeftTrigger", 1);
        engine.Step(1 / 60f);
        Assert.False(nav.selectButtonDown);
        input.ButtonDown("Xbox_BottomFaceButton");
        input.ButtonDown("Xbox_TopFaceButton");
        engine.Step(1 / 60f);
        Assert.Equal((0, false, false), (clicks, nav.leftTriggerDown, nav.selectButtonDown));
    }

    [Fact]
    public void A_select_tap_within_one_frame_leaves_no_press_standing()
    {
        var (engine, nav, _) = LongListOnXbox();
        using var __ = engine;
        // Down and up both arrive before the frame is stepped. The release has to win, or
        // selectButtonDown would stay set with no later release to clear it.
        engine.Input.ButtonDown("Xbox_BottomFaceButton");
        engine.Input.ButtonUp("Xbox_BottomFaceButton");
        engine.Step(1 / 60f);
        Assert.False(nav.selectButtonDown);
    }

    /// <summary>What 60 frames allocate with the stick held and the bottom face button pressed every 10th.</summary>
    private static long Allocated(GameEngine engine)
    {
        var input = engine.Input;
        return Allocations.During(() =>
        {
            // Presses fall on frames 0, 10 and so on to 50, each released five frames later. The
            // last release is on frame 55, so the button is up at the end and a second run starts
            // from the same state.
            for (int i = 0; i < 60; i++)
            {
                if (i % 10 == 0) input.ButtonDown("Xbox_BottomFaceButton");
                if (i % 10 == 5) input.ButtonUp("Xbox_BottomFaceButton");
                engine.Step(1 / 60f);
            }
        });
    }

    private static Button Probe(GameHarness h, string name) => h.Engine.Scenes.Active.CreateObject(name).Add<Button>();
}
