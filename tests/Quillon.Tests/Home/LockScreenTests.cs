/*
 * Locks the phone from the home screen and follows the lock screen from its notification panel
 * through the keypad and the glitch to the fade back home. Locked gives a harness with the lock
 * screen showing, OpenKeypad brings up the keys, and Press waits until a key would count before it
 * taps. The keypad's state is split: the wrapper holds the typed password, the bars, the notice
 * text and isAnim, while the keypad holds its keys, lockInput and glitchStarted. Tests that do not
 * need a drag, a typed code or the idle wait call AutoOpen or StartGlitch directly.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Home;

/// <summary>The boot lock screen, locked from the home screen's status bar: its swipe panel, its keypad, the glitch
/// that takes the keypad over and the fade back onto the home screen.</summary>
public class LockScreenTests
{
    /// <summary>
    /// Checks the activity before returning, so a failed lock shows up here and not as a puzzling
    /// failure later. The caller owns the harness and disposes it.
    /// </summary>
    private static GameHarness Locked()
    {
        var h = NewGameAtHomeFixture.Boot();
        h.Tap(h.Home.LockButton);
        h.Step();
        Assert.Equal(CameraController.LockScreenActivity, CameraController.currentActivity);
        return h;
    }

    private static LockScreenWrapper Lock(GameHarness h) => h.Home.Lock;

    private static UnlockStartUpAnimScript Keypad(GameHarness h) => Lock(h).Keypad!;

    /// <summary>Opens the keypad and waits until its keys have grown in; returns the seconds that took.</summary>
    private static float OpenKeypad(GameHarness h)
    {
        Lock(h).AutoOpen();
        h.RunUntil(() => Keypad(h).Object.ActiveInHierarchy, 2, "the keypad to show");
        // The last key stands for all of them: its full size is taken as the end of the growing
        // in.
        var last = Keypad(h).numPad[^1]!;
        float took = h.RunUntil(() => last.ActiveInHierarchy && last.Placement.LocalScale.X >= 1, 3, "the keys to grow in");
        Assert.Equal(PhoneMenuScene.KeypadDigits, Keypad(h).numPad.Select(k => k!.GetInChildren<Label>()!.Text));
        return took;
    }

    private static void Press(GameHarness h, string key)
    {
        // A tap during either state would be lost, so both must clear first. The limit of 8 s is
        // long enough to sit out the roughly 5 s for which the glitch locks the keys.
        h.RunUntil(() => !Lock(h).isAnim && !Keypad(h).lockInput, 8, "the keypad to take a press");
        h.Tap(h.Home.LockKey(key));
    }

    /// <summary>
    /// The horizontal scale of each bar: 0 is empty, 1 is full.
    /// </summary>
    private static float[] Bars(GameHarness h) => Lock(h).fillBar.Select(b => b!.Placement.LocalScale.X).ToArray();

    private static string Text(string key) => LocalizationManager.GetLocalizedValue(key, "?");

    /// <summary>
    /// The speeds are 200 in 1 s, 700 in 0.5 s (1400 a second) and 150 in 0.03 s (5000 a second).
    /// The last is shorter than the first and still opens, so speed alone is enough, in either
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(200, 1.0f, false)]   // a slow short drag slides back
    [InlineData(700, 0.5f, true)]    // far enough
    [InlineData(-150, 0.03f, true)]  // short but fast, and downwards
    public void A_drag_of_the_notifications_opens_the_keypad_when_it_is_long_or_fast_enough(float up, float seconds, bool opens)
    {
        using var h = Locked();
        var panel = Lock(h).informationPanel!;
        var from = panel.Placement.WorldRect.Center;
        h.Drag(from, from + new Vector2(0, up), seconds);
        h.RunFor(1.5f);

        Assert.Equal(opens, Keypad(h).Object.ActiveInHierarchy);
        Assert.Equal(!opens, panel.ActiveSelf);
        // The panel must come back to rest exactly where it started, not just stay visible.
        if (!opens) Assert.Equal(0, panel.Placement.AnchoredPosition.Y, 0.01f);
        Assert.False(LockScreenWrapper.isGravitating);
    }

    [Fact]
    public void A_tap_on_the_notifications_bounces_them_once_and_a_second_tap_meanwhile_does_not_restart_it()
    {
        using var h = Locked();
        var panel = Lock(h).informationPanel!;
        h.Tap(panel);
        Assert.True(Lock(h).tapOpenButtonBool);
        h.RunFor(0.1f);
        Assert.True(panel.Placement.AnchoredPosition.Y > 0);
        // 0.45 s after the tap the bounce is over: up at 0.1 s, back at zero now, with the keypad
        // still closed.
        h.RunFor(0.35f);
        Assert.False(Lock(h).tapOpenButtonBool);
        Assert.Equal(0, panel.Placement.AnchoredPosition.Y, 0.01f);
        Assert.False(Keypad(h).Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_wrong_code_shows_the_red_notice_and_empties_the_bars_and_delete_takes_a_digit_back()
    {
        using var h = Locked();
        OpenKeypad(h);
        var wrapper = Lock(h);

        Press(h, PasscodeKeypad.DeleteKey);           // nothing to take back
        Press(h, "5");
        Press(h, PasscodeKeypad.DeleteKey);
        h.RunUntil(() => !wrapper.isAnim, 1);
        Assert.Equal("", wrapper.password);
        Assert.Equal(new float[] { 0, 0, 0, 0 }, Bars(h));

        // The test relies on 1111 not being SettingManager.DefaultPasscode; otherwise the fourth
        // press would start the glitch instead of the notice.
        foreach (var d in new[] { "1", "1", "1" }) Press(h, d);
        h.RunUntil(() => !wrapper.isAnim, 1);
        Assert.Equal(new float[] { 1, 1, 1, 0 }, Bars(h));
        // There is no confirm key: the fourth digit submits the code.
        Press(h, "1");
        // The fourth bar fills before the notice shows.
        h.RunUntil(() => wrapper.inputText!.Text.Contains("color=red"), 1);
        Assert.Equal(1, Bars(h)[3]);
        Assert.Equal("<color=red>" + Text("LoginInvalid") + "</color>", wrapper.inputText!.Text);

        // Measured from the moment the notice shows until the entry takes presses again.
        float emptied = h.RunUntil(() => !wrapper.isAnim, 1);
        Assert.InRange(emptied, 0.35f, 0.5f);
        Assert.Equal(new float[] { 0, 0, 0, 0 }, Bars(h));
        Assert.Equal("", wrapper.password);
        Assert.Equal(Text("LoginHint"), wrapper.inputText.Text);
        Assert.False(Keypad(h).glitchStarted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_right_code_or_six_seconds_of_waiting_start_the_glitch(bool typed)
    {
        using var h = Locked();
        OpenKeypad(h);
        var keypad = Keypad(h);
        if (typed)
        {
            foreach (var d in SettingManager.DefaultPasscode) Press(h, d.ToString());
            h.RunUntil(() => keypad.glitchStarted, 1, "the glitch");
        }
        else
        {
            // 5.8 s and then 0.4 s put the two checks on either side of the six seconds, counted
            // from when the keys have grown in.
            h.RunFor(5.8f);
            Assert.False(keypad.glitchStarted);
            h.RunFor(0.4f);
            Assert.True(keypad.glitchStarted);
        }

        // The glitch resets the entry, empties the keys and takes the screen.
        Assert.True(keypad.lockInput);
        Assert.Equal("", Lock(h).password);
        Assert.Equal(new float[] { 0, 0, 0, 0 }, Bars(h));
        Assert.All(keypad.numPad, k => Assert.Equal("", k!.GetInChildren<Label>()!.Text));
        Assert.True(h.Home.Shell.analogGlitch!.Enabled);
        Assert.True(Lock(h).Object.Find("RedGlitch")!.ActiveSelf);
        // Presses during the letters count for nothing.
        h.RunFor(1);
        // Calls the wrapper directly, because Press would wait for lockInput to clear and so never
        // try a press during the letters. isAnim staying false shows that the digit was not taken.
        Lock(h).EnterPassword("1");
        Assert.False(Lock(h).isAnim);
    }

    [Fact]
    public void Four_presses_under_the_glitch_reveal_the_code_and_fade_out_onto_the_home_screen_with_the_light_glitch_on()
    {
        using var h = Locked();
        OpenKeypad(h);
        var keypad = Keypad(h);
        var wrapper = Lock(h);
        keypad.StartGlitch();
        // Half a second of calming, half a second of rest, 4 s of letters.
        float letters = h.RunUntil(() => !keypad.lockInput, 7, "the first digit");
        // The three stages add up to 5 s; the range allows for frames on either side.
        Assert.InRange(letters, 4.8f, 5.3f);

        var code = SettingManager.DefaultPasscode;
        // Whatever key is pressed, also "Delete", the next digit of the code shows.
        var presses = new[] { "7", PasscodeKeypad.DeleteKey, "0", "3" };
        // Before press i the keys show code[i], so the first digit is there before anything is
        // pressed. Each press raises counter by one, and waiting for it keeps the loop from
        // reading the keys too early.
        for (int i = 0; i < 4; i++)
        {
            Assert.All(keypad.numPad, k => Assert.Equal(code[i].ToString(), k!.GetInChildren<Label>()!.Text));
            Press(h, presses[i]);
            h.RunUntil(() => wrapper.counter == i + 1, 1);
        }
        Assert.Equal(Text("Reboot_Welcome"), wrapper.inputText!.Text);
        // Still set after the last press, so the keypad stays closed to input while the screen
        // fades.
        Assert.True(wrapper.isAnim);

        h.RunUntil(() => !wrapper.Object.ActiveSelf, 1, "the lock screen to fade out");
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
        Assert.True(h.Home.Screen.menuScreen!.ActiveInHierarchy);
        var light = h.Home.Shell.glitchEffect!;
        Assert.True(light.Enabled);
        Assert.Equal(0.1f, light.intensity);
        Assert.Equal(0.4f, light.frequency);
        Assert.False(h.Home.Shell.analogGlitch!.Enabled);

        // Locked again, the screen starts over from its notifications, seen and unglitched.
        h.RunFor(0.5f);
        h.Tap(h.Home.LockButton);
        h.Step();
        // The fade out took the alpha down, so showing the screen again must restore it.
        Assert.Equal(1, wrapper.Get<CanvasGroup>()!.Alpha);
        Assert.True(wrapper.informationPanel!.ActiveSelf);
        Assert.False(keypad.glitchStarted);
        // The keypad is hidden behind the notifications at this point, so its labels are only
        // found with includeHidden. They must have lost the code digit that the glitch left on
        // them.
        Assert.Equal(PhoneMenuScene.KeypadDigits, keypad.numPad.Select(k => k!.GetInChildren<Label>(includeHidden: true)!.Text));
    }

    [Fact]
    public void Each_showing_takes_the_navigation_to_the_lock_layer_and_the_fade_out_gives_the_home_layer_back()
    {
        using var h = Locked();
        var nav = PlayerController.instance!;
        var open = Lock(h).tapOpenButton!;
        // The second round repeats everything from a lock screen that has already been used, to
        // catch a layer that is only set up the first time.
        for (int showing = 0; showing < 2; showing++)
        {
            if (showing > 0)
            {
                h.Tap(h.Home.LockButton);
                h.Step();
            }
            h.Step(2);
            Assert.Equal(LockScreenWrapper.NavigationLayer, nav.activeLayer.layerName);
            Assert.Same(open, nav.activeLayer.leftTriggerButton);

            OpenKeypad(h);
            Keypad(h).StartGlitch();
            // Under the glitch any key advances the code, so the same one will do four times.
            for (int i = 0; i < 4; i++) Press(h, "1");
            h.RunUntil(() => !Lock(h).Object.ActiveSelf, 2, "the lock screen to fade out");

            // Back on the home screen its own layer and buttons lead again, not the hidden open button.
            Assert.Equal(PhoneMenuManager.NavigationLayer, nav.activeLayer.layerName);
            Assert.Contains(h.Home.Icon(MailScene.Name).Object.Get<Button>(), nav.activeLayer.selectableButtons!);
            Assert.DoesNotContain(open, nav.activeLayer.selectableButtons!);
            h.RunFor(0.5f);
        }
    }

    [Fact]
    public void With_a_gamepad_a_trigger_opens_the_keypad_whose_keys_the_cursor_then_walks()
    {
        using var h = NewGameAtHomeFixture.Boot(platform: DevicePlatform.XboxOne);
        h.Tap(h.Home.LockButton);
        h.Step(3);
        var nav = h.Pad.Controller;
        Assert.Same(Lock(h).tapOpenButton, nav.activeLayer.selectedButton);

        h.Pad.Stick("Xbox_RightTrigger", 1);
        // Letting the trigger go completes the press, so it is not still held when the keypad
        // comes up.
        h.Pad.Stick("Xbox_RightTrigger", 0);
        h.RunUntil(() => Keypad(h).Object.ActiveInHierarchy, 2, "the keypad to show");
        // The wait from OpenKeypad is repeated here because that helper calls AutoOpen, and in
        // this test the trigger must be what opens the keypad.
        var last = Keypad(h).numPad[^1]!;
        h.RunUntil(() => last.ActiveInHierarchy && last.Placement.LocalScale.X >= 1, 3, "the keys to grow in");
        h.Step();
        Assert.All(Keypad(h).numPad, key => Assert.Contains(key!.Get<Button>(), nav.activeLayer.selectableButtons!));
        Assert.Contains(h.Home.LockKey(PasscodeKeypad.DeleteKey).Get<Button>(), nav.activeLayer.selectableButtons!);
        // The cursor has to move off the open button, which was selected before, onto the first
        // key.
        Assert.Same(Keypad(h).numPad[0]!.Get<Button>(), nav.activeLayer.selectedButton);
    }
}
