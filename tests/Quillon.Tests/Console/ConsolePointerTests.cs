/*
 * Drives the on-screen pointer through the scheme's named stick and button inputs and checks where
 * it stops, what it selects and what a press does. The fixture boots a harness on the listed home
 * screen. The tests of both classes then steer and press, mostly through its helpers, and read the
 * pointer's state or the effect on the control. An input set on the engine needs stepped frames
 * before its effect can be read, which is why Step, RunFor or a wait follows it. Each test holds
 * its own harness in a using declaration.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Console;

/// <summary>A new game of the demo at home on a console; the pointer is driven with the scheme's named inputs.</summary>
internal static class ConsoleAtHomeFixture
{
    /// <summary>
    /// Returns once the home icons are listed and two more frames have run. The caller owns the
    /// harness and must dispose it.
    /// </summary>
    public static GameHarness Boot(DevicePlatform platform = DevicePlatform.XboxOne)
    {
        var h = GameHarness.Boot(new HarnessOptions { Platform = platform });
        // If the wait fails, the caller never receives the harness and its using cannot dispose
        // it, so that is done here before the exception goes on with its stack trace intact.
        try
        {
            h.Home.WaitUntilListed();
            h.Step(2);
        }
        catch
        {
            h.Dispose();
            throw;
        }
        return h;
    }

    public static CustomCursorScript Pointer(GameHarness h) => h.Require(CustomCursorScript.instance, "No console pointer.");

    /// <summary>Steers the pointer with the left stick towards a screen point, as a player eases it onto a target.</summary>
    public static void SteerTo(GameHarness h, Vector2 target, int maxFrames = 600)
    {
        var pointer = Pointer(h);
        var input = h.Engine.Input;
        // The frame limit ends the steering towards a target the pointer cannot reach, so the test
        // fails at the assertion below instead of hanging.
        for (int i = 0; i < maxFrames; i++)
        {
            // The distance is measured afresh on each frame, so an overshoot is steered back. At
            // 100 units to the right, 100 / 40 = 2.5 is clamped to full tilt; at 10 units the
            // stick is tilted by 0.25.
            var d = target - pointer.ScreenPosition;
            if (d.Length() < 3f) break;
            // Full tilt while far, easing in near the target.
            input.SetAxis("Xbox_LeftHorizontal", Math.Clamp(d.X / 40f, -1f, 1f));
            input.SetAxis("Xbox_LeftVertical", Math.Clamp(d.Y / 40f, -1f, 1f));
            h.Step();
        }
        // Both axes go back to rest and a frame is run, or the pointer would drift on during
        // whatever the test does next.
        input.SetAxis("Xbox_LeftHorizontal", 0);
        input.SetAxis("Xbox_LeftVertical", 0);
        h.Step();
        // The limit of 6 is wider than the loop's 3, so a pointer that ran out of frames between
        // the two still counts as arrived.
        Assert.True((target - pointer.ScreenPosition).Length() < 6f, $"the pointer did not reach {target}: it is at {pointer.ScreenPosition}");
    }

    /// <summary>
    /// Going down and coming up each get a frame of their own, so the pointer sees a press and then
    /// a release. The last frame has run on return, and a test can assert straight away.
    /// </summary>
    public static void Press(GameHarness h)
    {
        h.Engine.Input.ButtonDown("Xbox_BottomFaceButton");
        h.Step();
        h.Engine.Input.ButtonUp("Xbox_BottomFaceButton");
        h.Step();
    }

    /// <summary>
    /// SteerTo compares this point with the pointer's ScreenPosition, so world and screen
    /// coordinates have to agree for the canvases used here.
    /// </summary>
    public static Vector2 Centre(SceneObject o) => o.Placement.WorldRect.Center;
}

public class ConsolePointerTests
{
    [Fact]
    public void The_stick_moves_the_pointer_at_its_speed_and_the_edges_bound_it()
    {
        using var h = ConsoleAtHomeFixture.Boot();
        var pointer = ConsoleAtHomeFixture.Pointer(h);
        Assert.True(pointer.Object.ActiveInHierarchy);
        var size = pointer.referenceCanvas!.Placement.Size;
        // The expected step is 0.7 * 0.5 = 0.35 of the canvas width per second at full tilt. On a
        // canvas 1000 wide that is 350 units a second, so the three seconds run below cover 1.05
        // widths and reach the right edge from anywhere.
        float w = size.X, hgt = size.Y, step = h.FrameTime * 0.7f * w * 0.5f;
        var input = h.Engine.Input;
        var start = pointer.Placement.AnchoredPosition;

        input.SetAxis("Xbox_LeftHorizontal", 1);
        h.Step();
        Assert.Equal(start.X + step, pointer.Placement.AnchoredPosition.X, 3);
        h.RunFor(3);
        // Anchored positions count from the middle of the canvas, so w / 2 is its right edge. The
        // pointer stops 5 short of it and, below, 10 above the bottom edge; at the left and the
        // top there is no margin.
        Assert.Equal(w / 2 - 5, pointer.Placement.AnchoredPosition.X, 3);

        input.SetAxis("Xbox_LeftHorizontal", 0);
        input.SetAxis("Xbox_LeftVertical", -1);
        h.RunFor(4);
        Assert.Equal(-hgt / 2 + 10, pointer.Placement.AnchoredPosition.Y, 3);
        Assert.Equal(w / 2 - 5, pointer.Placement.AnchoredPosition.X, 3);

        // The other two edges are reached exactly.
        input.SetAxis("Xbox_LeftHorizontal", -1);
        input.SetAxis("Xbox_LeftVertical", 1);
        // Crossing the whole width takes about 2.9 seconds (1 / 0.35), so six seconds leave room
        // to spare.
        h.RunFor(6);
        Assert.Equal(new Vector2(-w / 2, hgt / 2), pointer.Placement.AnchoredPosition);
        Assert.Equal(0, h.Logs.ErrorCount);
    }

    [Fact]
    public void The_bottom_face_button_presses_the_home_icon_under_the_pointer_and_Chats_opens()
    {
        using var h = ConsoleAtHomeFixture.Boot();
        var icon = h.Home.Icon("Chats").Object;
        ConsoleAtHomeFixture.SteerTo(h, ConsoleAtHomeFixture.Centre(icon));
        // Resting on the icon has selected it before any button goes down.
        Assert.Same(icon, ConsoleAtHomeFixture.Pointer(h).selectedObject);

        ConsoleAtHomeFixture.Press(h);
        h.Home.WaitForApp(ChatsScene.Name);
        Assert.Equal(0, h.Logs.ErrorCount);
    }

    [Fact]
    public void A_press_dropped_by_moving_onto_another_icon_clicks_nothing_but_one_kept_over_no_hit_still_clicks()
    {
        using var h = ConsoleAtHomeFixture.Boot();
        var pointer = ConsoleAtHomeFixture.Pointer(h);
        var chats = h.Home.Icon("Chats").Object;
        // Any other active icon will do: the held press has to move onto a different control that
        // can be hit.
        var other = h.Home.Screen.appButtons.First(b => b.Object != chats && b.Object.ActiveInHierarchy).Object;
        var input = h.Engine.Input;

        ConsoleAtHomeFixture.SteerTo(h, ConsoleAtHomeFixture.Centre(chats));
        // Space clicks on its release, whereas the bottom face button clicks as it goes down. Only
        // a press of the first kind can be carried to another icon and dropped.
        input.KeyDown(Key.Space);
        h.Step();
        Assert.Same(chats, pointer.currentButtonClicked);
        ConsoleAtHomeFixture.SteerTo(h, ConsoleAtHomeFixture.Centre(other));
        Assert.Null(pointer.currentButtonClicked);
        input.KeyUp(Key.Space);
        // A second is run so that a click sent by mistake would have time to start loading Chats.
        h.RunFor(1);
        Assert.False(h.Engine.Scenes.IsLoaded(ChatsScene.Name));
        Assert.False(CameraController.isLoading);

        // Nothing the pointer can hit: the held press stays and its release clicks.
        ConsoleAtHomeFixture.SteerTo(h, ConsoleAtHomeFixture.Centre(chats));
        input.KeyDown(Key.Space);
        h.Step();
        // With the list of registered canvases emptied, the moves below find no control that could
        // take the place of the pressed one.
        pointer.m_Raycaster.Clear();
        input.SetAxis("Xbox_LeftVertical", 1);
        h.Step(3);
        input.SetAxis("Xbox_LeftVertical", 0);
        Assert.Same(chats, pointer.currentButtonClicked);
        input.KeyUp(Key.Space);
        h.Home.WaitForApp(ChatsScene.Name);
    }

    [Fact]
    public void An_event_trigger_under_two_registered_canvases_gets_one_enter_and_the_press_once()
    {
        using var h = ConsoleAtHomeFixture.Boot();
        var pointer = ConsoleAtHomeFixture.Pointer(h);
        var scene = h.Engine.Scenes.Active;
        var lower = scene.AddCanvas("LowerCanvas", sortingOrder: 40).FitToPhone();
        var upper = scene.AddCanvas("UpperCanvas", sortingOrder: 50).FitToPhone();
        // The lower canvas is registered first, yet index 0 must hold the upper one: sorting order
        // 50 comes before 40.
        CursorAdder.On(lower);
        CursorAdder.On(upper);
        Assert.Equal(upper.Get<Canvas>(), pointer.m_Raycaster[0]);
        var pad = new UiKit(PhoneTheme.Home).Image(lower, "Pad", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(300, 300), new Vector2(200, 400)));
        var trigger = pad.Object.Add<CountingTrigger>();
        h.Step();

        ConsoleAtHomeFixture.SteerTo(h, ConsoleAtHomeFixture.Centre(pad.Object));
        // The hover runs on each of these frames, so an enter sent per frame or per canvas would
        // push the count above one.
        h.Step(5);
        Assert.Equal(1, trigger.Enters);
        ConsoleAtHomeFixture.Press(h);
        h.Step();
        Assert.Equal((1, 1), (trigger.Presses, trigger.Releases));
        Assert.Equal(1, trigger.Enters);
    }

    [Fact]
    public void A_press_takes_the_higher_canvas_first_clicks_only_a_live_button_and_flips_a_toggle()
    {
        using var h = ConsoleAtHomeFixture.Boot();
        var scene = h.Engine.Scenes.Active;
        var upper = scene.AddCanvas("UpperCanvas", sortingOrder: 50).FitToPhone();
        var lower = scene.AddCanvas("LowerCanvas", sortingOrder: 40).FitToPhone();
        // Registered lower first: the order of registration does not decide.
        CursorAdder.On(lower);
        CursorAdder.On(upper);
        var ui = new UiKit(PhoneTheme.Home);
        // Both buttons share this spot, so the pointer is over the two of them at once and only
        // the canvas order can decide between them.
        var spot = Spot.At(new Vector2(0.5f, 0.5f), new Vector2(300, 300), new Vector2(200, 400));
        int upperClicks = 0, lowerClicks = 0;
        var under = ui.Button(lower, "Under", spot, onClick: () => lowerClicks++);
        var over = ui.Button(upper, "Over", spot, onClick: () => upperClicks++);
        over.Interactable = false;
        var box = ui.Image(lower, "Box", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(300, 300), new Vector2(-200, -400)));
        var toggle = box.Object.Add<Toggle>();
        h.Step();

        ConsoleAtHomeFixture.SteerTo(h, ConsoleAtHomeFixture.Centre(over.Object));
        ConsoleAtHomeFixture.Press(h);
        // The switched-off upper button still takes the hit: it does not click, and the press does
        // not fall through to the lower button.
        Assert.Equal((0, 0), (upperClicks, lowerClicks));

        // No steering is needed, since the pointer still stands on the same spot.
        over.Interactable = true;
        ConsoleAtHomeFixture.Press(h);
        Assert.Equal((1, 0), (upperClicks, lowerClicks));

        // The upper canvas has nothing at this spot, so the press reaches the toggle on the lower
        // one. Its state is read first because the test assumes no starting value.
        ConsoleAtHomeFixture.SteerTo(h, ConsoleAtHomeFixture.Centre(box.Object));
        bool was = toggle.IsOn;
        ConsoleAtHomeFixture.Press(h);
        Assert.Equal(!was, toggle.IsOn);
        Assert.Equal(0, h.Logs.ErrorCount);
    }

    [Fact]
    public void A_dropdown_stays_open_after_its_press_takes_an_option_and_a_press_elsewhere_closes_it()
    {
        using var h = ConsoleAtHomeFixture.Boot();
        var pointer = ConsoleAtHomeFixture.Pointer(h);
        var canvas = h.Engine.Scenes.Active.AddCanvas("MenuCanvas", sortingOrder: 50).FitToPhone();
        CursorAdder.On(canvas);
        var ui = new UiKit(PhoneTheme.Home);
        var box = ui.Image(canvas, "Languages", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(500, 100), new Vector2(0, 300)));
        var dropdown = box.Object.Add<Dropdown>();
        dropdown.SetOptions(["One", "Two", "Three"]);
        int elsewhere = 0;
        var other = ui.Button(canvas, "Elsewhere", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(300, 200), new Vector2(0, -600)),
            onClick: () => elsewhere++);
        h.Step();

        ConsoleAtHomeFixture.SteerTo(h, ConsoleAtHomeFixture.Centre(box.Object));
        ConsoleAtHomeFixture.Press(h);
        // Press has already run the release, so this also shows that the opening press does not
        // close the list again.
        Assert.True(dropdown.IsShown);
        Assert.Same(dropdown, pointer.currentDropDownOn);

        // Items are numbered from zero: "Item 2" is the third option, "Three", and picking it
        // gives the value 2.
        var option = dropdown.ListObject!.Children.First(c => c.Name == "Item 2");
        ConsoleAtHomeFixture.SteerTo(h, ConsoleAtHomeFixture.Centre(option));
        ConsoleAtHomeFixture.Press(h);
        h.Step();
        Assert.Equal(2, dropdown.Value);
        Assert.False(dropdown.IsShown);

        ConsoleAtHomeFixture.SteerTo(h, ConsoleAtHomeFixture.Centre(box.Object));
        ConsoleAtHomeFixture.Press(h);
        Assert.True(dropdown.IsShown);
        ConsoleAtHomeFixture.SteerTo(h, ConsoleAtHomeFixture.Centre(other.Object));
        ConsoleAtHomeFixture.Press(h);
        h.Step();
        // The press outside closes the list, leaves the value at 2 and is not swallowed: the
        // button under the pointer gets its click as well.
        Assert.False(dropdown.IsShown);
        Assert.Equal(2, dropdown.Value);
        Assert.Null(pointer.currentDropDownOn);
        Assert.Equal(1, elsewhere);
        Assert.Equal(0, h.Logs.ErrorCount);
    }

    [Fact]
    public void Off_the_consoles_the_pointer_stays_off_and_screens_still_register_their_canvases()
    {
        using var h = ConsoleAtHomeFixture.Boot(DevicePlatform.Linux);
        var pointer = ConsoleAtHomeFixture.Pointer(h);
        // The pointer object exists on this platform but is inactive, while its list of canvases
        // is filled all the same.
        Assert.False(pointer.Object.ActiveInHierarchy);
        Assert.Contains(h.Home.Canvas.Get<Canvas>()!, pointer.m_Raycaster);
        var at = pointer.Placement.AnchoredPosition;

        // The stick, a key and the face button are tried together; none may move the pointer, wake
        // it or open an app.
        h.Engine.Input.SetAxis("Xbox_LeftHorizontal", 1);
        h.Engine.Input.KeyDown(Key.D);
        ConsoleAtHomeFixture.Press(h);
        h.RunFor(0.5f);
        Assert.Equal(at, pointer.Placement.AnchoredPosition);
        Assert.False(CameraController.isLoading);
        Assert.False(pointer.Object.ActiveInHierarchy);
    }

    /// <summary>
    /// Counts the events it receives, so that one delivery can be told from one per canvas. Leaving
    /// is not counted.
    /// </summary>
    private sealed class CountingTrigger : Behaviour, IHoverHandler, IPressHandler, IReleaseHandler
    {
        public int Enters, Presses, Releases;
        public void OnHoverEnter(PointerData e) => Enters++;
        public void OnHoverExit(PointerData e) { }
        public void OnPress(PointerData e) => Presses++;
        public void OnRelease(PointerData e) => Releases++;
    }
}

/// <summary>The pointer's hover runs every frame and lights what it selects; the select button clicks that control
/// at once, so the press widgets' console flash plays.</summary>
public class ConsolePointerSelectionTests
{
    [Fact]
    public void An_icon_that_slides_from_under_a_still_pointer_and_back_is_put_out_and_lit_again()
    {
        using var h = ConsoleAtHomeFixture.Boot();
        var pointer = ConsoleAtHomeFixture.Pointer(h);
        var icon = h.Home.Icon("Chats").Object;
        var button = icon.Get<Button>()!;
        // An icon counts as lit while its graphic wears the button's pressed tint.
        bool Lit() => button.TintGraphic!.Tint == button.PressedTint;
        ConsoleAtHomeFixture.SteerTo(h, ConsoleAtHomeFixture.Centre(icon));
        Assert.Same(icon, pointer.selectedObject);
        Assert.True(Lit());

        // The icon moves away and back while the pointer stands still.
        var place = icon.Placement;
        var home = place.AnchoredPosition;
        // No input is given after this, so only a hover that runs on each frame can notice that
        // the icon has gone.
        place.AnchoredPosition = home + new System.Numerics.Vector2(5000, 0);
        h.Step(2);
        Assert.NotSame(icon, pointer.selectedObject);
        Assert.False(Lit());
        place.AnchoredPosition = home;
        h.Step(2);
        Assert.Same(icon, pointer.selectedObject);
        Assert.True(Lit());
    }

    [Fact]
    public void The_select_button_clicks_the_lit_icon_as_it_goes_down_and_plays_the_quick_flash()
    {
        using var h = ConsoleAtHomeFixture.Boot();
        var icon = h.Home.Icon("Chats").Object;
        ConsoleAtHomeFixture.SteerTo(h, ConsoleAtHomeFixture.Centre(icon));
        // Fetched before the press, since the click starts a scene load.
        var glow = icon.Get<HomeScreenGlowTouchAnim>()!.glow!;

        h.Engine.Input.ButtonDown("Xbox_BottomFaceButton");
        h.Step();
        // Held, not yet released: the click has come already.
        Assert.True(CameraController.isLoading || h.Engine.Scenes.IsLoaded(ChatsScene.Name));
        // The glow is read while the button is still held, so the flash cannot come from the
        // release.
        h.RunFor(0.1f);
        Assert.True(glow.Alpha > 0);
        h.Engine.Input.ButtonUp("Xbox_BottomFaceButton");
        h.Home.WaitForApp(ChatsScene.Name);
        Assert.Equal(0, h.Logs.ErrorCount);
    }
}
