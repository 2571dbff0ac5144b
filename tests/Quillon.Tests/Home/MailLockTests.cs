/*
 * Drives the passcode panel between the home screen's Mail icon and the Mail scene, mostly through
 * taps on a booted game. Each test boots its own game with NewGameAtHomeFixture, and most then
 * call TapLockedMail, which needs Mail still locked and returns once the keypad is ready. From
 * there EnterMailCode or single key taps change the panel, and RunUntil steps the game until the
 * awaited state shows, since animations spread a change over several frames. Results are read from
 * the panel wrapper, the Mail app's isUnlocked flag, the loaded scenes, the log and the sounds
 * still playing.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Home;

/// <summary>The passcode panel before Mail, as the player meets it: tapping the locked Mail icon, typing on its keys,
/// cancelling, and coming back to a Mail that stays open once the code was accepted.</summary>
public class MailLockTests
{
    /// <summary>
    /// Looks the expected wording up by its key, so the checks compare with the localized text and
    /// not with a copy of it.
    /// </summary>
    private static string Text(string key) => LocalizationManager.GetLocalizedValue(key, "?");

    /// <summary>
    /// Needs Mail to be locked, so a test can call it a second time only if the first showing ended
    /// without the right code. The wait is long because a welcome box comes before the keys, and
    /// the last check makes sure the scene did not load behind the panel.
    /// </summary>
    private static MailLockScreenWrapper TapLockedMail(GameHarness h)
    {
        Assert.False(PhoneMenuManager.GetAppInfo(MailScene.Name)!.isUnlocked);
        h.Tap(h.Home.Icon(MailScene.Name).Object);
        h.RunUntil(() => h.Home.MailKeypadReady, 6, "the mail passcode panel");
        Assert.False(h.Engine.Scenes.IsLoaded(MailScene.Name));
        return h.Home.MailLock;
    }

    /// <summary>
    /// Reads how full each bar is from its horizontal scale; an empty entry gives four zeros.
    /// </summary>
    private static float[] Bars(MailLockScreenWrapper panel) => panel.fillBar.Select(b => b!.Placement.LocalScale.X).ToArray();

    [Fact]
    public void A_wrong_code_then_delete_then_the_right_code_opens_mail()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var panel = TapLockedMail(h);
        Assert.Equal(Text("Mail_Passcode"), panel.titleText!.Text);
        Assert.Equal(Text("LoginHint"), panel.inputText!.Text);

        // No confirm key follows: the fourth digit alone sets off the check.
        h.Home.EnterMailCode("1111");
        h.RunUntil(() => panel.inputText.Text.Contains("color=red"), 1, "the wrong-code notice");
        Assert.Equal("<color=red>" + Text("LoginInvalid") + "</color>", panel.inputText.Text);
        // Presses while the bars empty are ignored.
        h.Tap(h.Home.MailKey("2"));
        // The entry is judged only after the refusal has played out, so an empty password here
        // means the "2" was dropped and not merely delayed.
        h.RunUntil(() => !panel.isAnim, 1);
        Assert.Equal("", panel.password);
        Assert.Equal(new float[] { 0, 0, 0, 0 }, Bars(panel));

        // One digit taken back, then the code: the fourth full bar unlocks.
        h.Home.EnterMailCode("5D" + SettingManager.DefaultPasscode);
        // The default is 2694, so "5D2694" leaves exactly that code. If delete did nothing, the
        // first four digits would be 5269 and the panel would refuse them.
        h.RunUntil(() => panel.lockInput, 1, "the code to be accepted");
        Assert.True(PhoneMenuManager.GetAppInfo(MailScene.Name)!.isUnlocked);
        h.RunUntil(() => h.Home.Screen.mailLoadingBox!.ActiveSelf && h.Home.Screen.mailRestoreText!.Text.Length > 0, 2);
        Assert.Equal(Text("Mail_Sync"), h.Home.Screen.mailRestoreText!.Text);
        // Calls the panel directly, without a tap, to show that the panel itself turns digits away
        // after acceptance: no bar starts to move.
        panel.EnterPassword("1");
        Assert.False(panel.isAnim);

        h.Home.WaitForApp(MailScene.Name, 6);
        Assert.Equal(MailScene.Name, CameraController.currentActivity);
    }

    /// <summary>
    /// The waits between taps add up to 1.2 or 0.48 seconds for the four digits, and at both speeds
    /// no press may be lost because another has only just landed.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.12f)]
    public void Quick_taps_all_count_from_the_moment_the_keys_show(float gap)
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Tap(h.Home.Icon(MailScene.Name).Object);
        // The first tap lands as soon as the key it needs is on screen, while the rest still grow in.
        var code = SettingManager.DefaultPasscode;
        // Looks the key up by its path under the panel and does not wait for MailKeypadReady as
        // TapLockedMail does, so tapping can begin before the whole pad is ready. A scale of 1
        // means this key is fully grown.
        h.RunUntil(() => Live(PhoneMenuManager.instance)?.mailUnlockPanel is { ActiveInHierarchy: true } p
            && p.Find("Keypad/Key" + code[0]) is { ActiveInHierarchy: true } k && k.Placement.LocalScale.X >= 1, 6, "the first key to show");
        foreach (char c in code)
        {
            // Later keys may still be growing when their turn comes, so each is awaited separately
            // before its tap.
            h.RunUntil(() => h.Home.MailKey(c.ToString()) is { ActiveInHierarchy: true } k && k.Placement.LocalScale.X >= 1, 3, $"key {c} to show");
            h.Tap(h.Home.MailKey(c.ToString()));
            h.RunFor(gap);
        }
        h.RunUntil(() => h.Home.MailLock.lockInput, 3, "the code to be accepted");
        h.Home.WaitForApp(MailScene.Name, 6);
    }

    /// <summary>
    /// Returns its argument unchanged; the nullable return type lets the caller use ?. on an
    /// instance that may not exist yet.
    /// </summary>
    private static T? Live<T>(T? o) where T : class => o;

    /// <summary>WCAG contrast ratio of two opaque colours.</summary>
    private static double Contrast(Color a, Color b)
    {
        // Relative luminance from channels in the range 0 to 1. The weights add up to 1, so black
        // gives 0 and white 1, and the ratio runs from 0.05 / 0.05 = 1 to 1.05 / 0.05 = 21. Alpha
        // plays no part.
        static double L(Color c)
        {
            static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
        }
        double x = L(a), y = L(b);
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    [Fact]
    public void The_welcome_box_before_the_keys_is_easy_to_read()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Tap(h.Home.Icon(MailScene.Name).Object);
        var box = h.Home.Screen.mailLoadingBox!;
        var text = h.Home.Screen.mailRestoreText!;
        // The same box also carries the sync and passcode-required messages, so the wait names the
        // welcome text as well as the box's full size.
        h.RunUntil(() => box.ActiveInHierarchy && text.Text == Text("LockScreenWelcome") && box.Placement.LocalScale.X >= 1, 3, "the welcome box");
        // 4.5 is the WCAG AA minimum for text of normal size.
        Assert.InRange(Contrast(text.Color, box.Get<Image>()!.Color), 4.5, 21);
    }

    [Fact]
    public void Cancel_shows_that_the_passcode_is_required_and_a_new_showing_starts_empty()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var panel = TapLockedMail(h);
        h.Home.EnterMailCode("12");
        // Lets the bars settle, so Cancel is tapped with two digits entered and no animation
        // running.
        h.RunUntil(() => !panel.isAnim, 1);

        h.Tap(h.Home.Screen.mailUnlockPanel!.Find("Cancel")!);
        h.RunUntil(() => h.Home.Screen.mailLoadingBox!.ActiveSelf && h.Home.Screen.mailRestoreText!.Text.Length > 0, 2);
        Assert.Equal(Text("Mail_PasscodeRequired"), h.Home.Screen.mailRestoreText!.Text);
        Assert.Equal(Color.Red, h.Home.Screen.mailRestoreText.Color);
        // The notice goes away by itself, and the icon is tapped again only after that.
        // TapLockedMail then also proves that cancelling left Mail locked.
        h.RunUntil(() => !h.Home.Screen.mailLoadingBox!.ActiveSelf, 5);
        Assert.False(h.Engine.Scenes.IsLoaded(MailScene.Name));

        panel = TapLockedMail(h);
        // Digits kept from the first showing would make "12" count towards the next code, so
        // password, counter and bars must all start over.
        Assert.Equal("", panel.password);
        Assert.Equal(0, panel.counter);
        Assert.Equal(new float[] { 0, 0, 0, 0 }, Bars(panel));
    }

    [Fact]
    public void The_passcode_panel_dims_the_grid_and_holds_its_taps_until_it_is_cancelled()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var panel = TapLockedMail(h).Object.Placement.WorldRect;
        // An icon the panel leaves in sight: only the dim stands between it and the finger.
        var beside = h.Home.Screen.appButtons.Select(b => b.Object)
            .FirstOrDefault(o => o.Name != MailScene.Name && !panel.Contains(o.Placement.WorldRect.Center));
        // Fails here, before any tap, if the layout ever leaves no other icon outside the panel.
        Assert.NotNull(beside);
        h.CheckArrival("mail passcode panel over the grid");

        h.Tap(beside);
        // Gives a tap that got through the dim a full second to open its app before the checks
        // look for one.
        h.RunFor(1);
        Assert.True(h.Home.MailKeypadReady, "the panel is still up");
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
        Assert.False(h.Engine.Scenes.IsLoaded(beside.Name));

        h.Tap(h.Home.Screen.mailUnlockPanel!.Find("Cancel")!);
        h.RunUntil(() => h.Home.Screen.mailLoadingBox!.ActiveSelf, 3, "the cancel's box");
        h.RunUntil(() => !h.Home.Screen.mailLoadingBox!.ActiveSelf, 8, "the cancel's box to go");
        // The dim must be off once the box has gone, or it would go on holding the grid's taps.
        Assert.False(h.Home.Screen.blackBox!.Object.ActiveSelf);
    }

    [Fact]
    public void Mail_stays_unlocked_after_a_save_and_a_reload()
    {
        // Declared outside the inner block, so the first game is disposed before the second one
        // boots while the saved data is still there.
        using var saved = new SavedGameFixture();
        using (var h = NewGameAtHomeFixture.Boot())
        {
            h.Home.OpenMail();
            h.Home.GoHome();
            saved.SaveAndKeep(h);
        }

        using var again = saved.ContinueAtHome();
        Assert.True(PhoneMenuManager.GetAppInfo(MailScene.Name)!.isUnlocked);
        // Straight in: no passcode panel comes between.
        again.Home.Open(MailScene.Name);
        Assert.Equal(MailScene.Name, CameraController.currentActivity);
    }

    /// <summary>
    /// Each row holds the stored setting, the code that must then open Mail, and whether the
    /// fallback warning is expected. "12a4" has the right length but a letter in it, and "123" is
    /// one digit short, so both give way to 2694.
    /// </summary>
    [Theory]
    [InlineData("0694", "0694", false)]   // text of digits: a leading zero counts
    [InlineData("12a4", "2694", true)]
    [InlineData("123", "2694", true)]
    [InlineData("\u0660\u0666\u0669\u0664", "2694", true)]   // digits of another script are not the keypad's
    [InlineData(null, "2694", true)]
    public void The_passcode_is_a_four_digit_setting_that_falls_back_to_the_default_and_is_never_logged(string? setting,
        string works, bool fallsBack)
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Set after boot but before the icon is tapped, so the panel has to pick the setting up
        // later than start-up.
        SettingManager.settingInfo.lockPasscode = setting!;
        TapLockedMail(h);
        h.Home.EnterMailCode(works);
        h.Home.WaitForApp(MailScene.Name, 8);

        Assert.Equal(fallsBack, h.Logs.Contains("lock passcode setting is not four digits", LogLevel.Warning));
        Assert.False(h.Logs.Contains(works));
        // The refused setting must stay out of the log too, as the warning could easily quote it.
        // The null row has no text to search for.
        if (!string.IsNullOrEmpty(setting)) Assert.False(h.Logs.Contains(setting));
    }

    [Fact]
    public void With_a_gamepad_the_cursor_walks_the_keys_the_delete_key_and_cancel()
    {
        using var h = NewGameAtHomeFixture.Boot(platform: DevicePlatform.XboxOne);
        var panel = TapLockedMail(h);
        h.RunFor(0.15f);
        var nav = h.Pad.Controller;
        Assert.Equal(MailLockScreenWrapper.NavigationLayer, nav.activeLayer.layerName);
        var choices = nav.activeLayer.selectableButtons!;
        // The cursor moves among the active layer's buttons, so a key missing from this list could
        // not be reached with a gamepad.
        Assert.All(panel.numPad, key => Assert.Contains(key!.Get<Button>(), choices));
        Assert.Contains(h.Home.Screen.mailUnlockPanel!.Find("Cancel")!.Get<Button>(), choices);
        Assert.Contains(h.Home.MailKey(PasscodeKeypad.DeleteKey).Get<Button>(), choices);
        Assert.Same(panel.numPad[0]!.Get<Button>(), nav.activeLayer.selectedButton);
    }

    [Fact]
    public void A_key_sounds_also_when_delete_has_nothing_to_take_and_a_wrong_code_fails_once_with_ignored_keys_silent()
    {
        using var h = NewGameAtHomeFixture.Boot();
        TapLockedMail(h);
        var media = MediaManager.instance!;
        var effects = MediaManager.sfxSource!;
        // Counts the one-shots still playing, not all that were ever started, so each check must
        // follow its tap closely.
        int Played(AudioClip? clip) => effects.ActiveOneShots.Count(s => s.Clip == clip);

        h.Tap(h.Home.MailKey(PasscodeKeypad.DeleteKey));
        Assert.Equal(1, Played(media.homescreen_unlockscreennumbers));

        h.Home.EnterMailCode("1111");
        h.RunUntil(() => h.Home.MailLock.inputText!.Text.Contains("color=red"), 1, "the wrong-code notice");
        Assert.Equal(1, Played(media.homescreen_unlockfail));
        // Sounds of the four digits may still be playing, so the ignored tap is judged against
        // this count and not against zero.
        int keys = Played(media.homescreen_unlockscreennumbers);
        h.Tap(h.Home.MailKey("2"));
        Assert.Equal(keys, Played(media.homescreen_unlockscreennumbers));
    }
}
