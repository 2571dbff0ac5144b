/*
 * Plays the turn scare on its fake home screen and checks that the phone is usable again
 * afterwards. Arming the scare sets a trigger, and the fake home appears at the next return home;
 * taps on its icons then thin them out until the last tap brings the reboot panel and the real
 * home. While it runs, navigation, notifications and random sounds are held back by static flags,
 * so the tests check that these are cleared however the scare ends. Other tests swap the fake
 * home's configuration, which must happen before the return home, for a small, missing or broken
 * one.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;

namespace Quillon.Tests.Story;

/// <summary>The turn scare's fake home: the taps, the icons that come back, the clips, the collapse back to the real
/// home, and the configurations it must survive.</summary>
public class TurnScareTests
{
    /// <summary>
    /// Builds a configuration with one menu and the given number of installed apps, which share one
    /// icon. The first eight take the listed names and later ones are numbered from their index, so
    /// nine apps end with "App8"; 3 gives Phone, Chats and Mail.
    /// </summary>
    private static string FakeConfig(int apps)
    {
        var names = new[] { "Phone", "Chats", "Mail", "Gallery", "Detective", "Vivedo", "Vuzaz", "Zedir" };
        var entries = Enumerable.Range(0, apps).Select(i =>
            $"{{ \"name\": \"{(i < names.Length ? names[i] : "App" + i)}\", \"iconSpritePath\": \"icons/chats\", \"isInstalled\": true }}");
        return $"{{ \"menus\": [ {{ \"availableApps\": [ {string.Join(",", entries)} ] }} ] }}";
    }

    [Fact]
    public void Twelve_apps_come_back_ten_eight_and_six_and_the_fourth_tap_ends_at_the_real_home()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Scare.ArmAndComeHome("Gallery");
        var s = h.Scare.Screen;
        // Navigation and notifications are off from the moment the fake home shows, so nothing
        // else can interrupt the scare.
        Assert.True(CameraController.disableNavigation);
        Assert.True(CameraController.disableNotif);
        Assert.True(SpookyRandomSound.instance!.jumpScare);
        Assert.Equal(12, h.Scare.Icons.Count);
        // The app the player came from is preselected for the console.
        Assert.Equal("Gallery", PlayerController.instance!.GetActiveLayer().selectedButton?.Object.Name);
        Assert.Equal("Chats", h.Scare.Icons[1].Name);
        h.Shot("turn-scare-home-en");

        var tapped = new List<string>();
        var ambience = new List<float>();
        var opened = new List<string>();
        // The clips are spread over two players, so both report into one list. The handlers have
        // to be attached before the first tap, or the first clip would be missed.
        s.fakeMainMenuVidPlayer!.Started += p => opened.Add(p.OpenedPath!);
        s.fakeMainMenuVidPlayer2!.Started += p => opened.Add(p.OpenedPath!);
        // Each pass taps the first icon and expects two fewer to come back, from 12 down to 6,
        // with none of the names tapped so far among them.
        foreach (int expected in new[] { 10, 8, 6 })
        {
            var icon = h.Scare.Icons[0];
            tapped.Add(icon.Name);
            h.Scare.Tap(icon);
            // The volume is noted after each tap; the list is compared below with steps of a
            // quarter, and the fourth tap reaches 1.
            ambience.Add(MediaManager.bgmSource!.Volume);
            var back = h.Scare.Icons.Select(i => i.Name).ToList();
            Assert.Equal(expected, back.Count);
            Assert.DoesNotContain(back, tapped.Contains);
            if (expected == 10)
            {
                Assert.Same(MediaManager.instance!.vozoTurnAmbience, MediaManager.bgmSource!.Clip);
                Assert.True(Opening.OpeningTests.Loudest(h, 0.1f) > 0.01f, "the ambience is not in the mix");
            }
            if (expected == 8) h.Shot("turn-scare-second-tap-en");
        }
        // Icons that come back after the third tap stay inverted.
        Assert.All(h.Scare.Icons, i => Assert.Equal(1f, i.Get<AppButtonWrapper>()!.appIconImage!.Material!.GetFloat(IntroScreenScript.InvertProperty)));
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f }, ambience);

        h.Scare.Tap(h.Scare.Icons[0]);
        Assert.Equal(1f, MediaManager.bgmSource!.Volume);
        h.RunUntil(() => s.rebootPanel!.Object.ActiveInHierarchy && s.rebootPanel.Alpha >= 1, 5, "the reboot panel");
        // The trigger is already cleared while the reboot panel is still up, before the real home
        // returns.
        Assert.False(PhoneMenuManager.vozoTurnScareTrigger);
        h.Shot("turn-scare-reboot-en");
        h.Scare.WaitForEnd();

        // A clip may be reported more than once. Distinct keeps the first of each in order, so
        // this checks that the four clips ran, and in sequence.
        Assert.Equal(new[] { 1, 2, 3, 4 }.Select(n => $"videos/desktop-1080p/videos/turn-scare{n}.mp4"), opened.Distinct());
        Assert.False(CameraController.disableNavigation);
        Assert.False(CameraController.disableNotif);
        Assert.False(SpookyRandomSound.instance!.jumpScare);
        Assert.True(PlayerController.instance!.isActive);
        Assert.False(h.Scare.Showing);
        Assert.Equal(PhoneMenuManager.NavigationLayer, PlayerController.instance.GetActiveLayer().layerName);
        var shell = h.Home.Shell;
        // The screen effects sit on the real home's shell, so one left enabled would go on
        // distorting the normal phone.
        Assert.False(shell.glitchFilter!.Enabled);
        Assert.False(shell.glitchEffect!.Enabled);
        Assert.False(shell.glitchFilter3!.Enabled);
        Assert.False(shell.Get<PixelStrecth>()!.Enabled);
        Assert.False(shell.Get<SuckShader>()!.Enabled);
        Assert.Equal(0, h.Logs.ErrorCount);
        // Info lines about the scare are allowed; a warning or an error naming it fails the test.
        Assert.DoesNotContain(h.Logs.Lines, l => l.Level != LogLevel.Info && l.Text.Contains("Turn scare"));

        // Notifications and navigation are back: a banner glides in and an app opens.
        h.Banner.Notify(ChatsScene.Name);
        h.Banner.WaitUntilOpen();
        // Waits for the queue as well as the visible banner, so that no notice comes up while the
        // next app opens.
        h.RunUntil(() => !h.Banner.Shown && !h.Banner.Notifying, 30, "the banners to go");
        h.Home.Open("Gallery");
        Assert.True(h.Engine.Scenes.IsLoaded(GalleryScene.Name));
        // The scare does not come back at the next home.
        h.Home.TapHome();
        Assert.False(h.Scare.Showing);
    }

    [Fact]
    public void Dorizes_reply_arms_the_scare_and_the_next_home_shows_the_demo_fake_home()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Chats.OpenFromHome();
        // Unlocks the tag that a finished login gives this chat, which spares the test from
        // playing the login.
        ChatsAppController.UnlockTag("chats.dorize", "a1_vuzaz_unlocked", true);
        h.Chats.OpenThread("Dorize", 60);
        h.Chats.Answer("They're just icons.");
        // The reply only arms the scare. Nothing shows inside the chat; the fake home waits for
        // the return home.
        h.RunUntil(() => PhoneMenuManager.vozoTurnScareTrigger, 30, "the scare to be armed");
        Assert.False(h.Scare.Showing);
        h.Home.GoHome();
        h.Scare.WaitForFakeHome();
        Assert.Equal(new[] { "Phone", "Chats", "Mail", "Gallery", "Detective", "Vivedo", "Vuzaz", "Zedir", "Ozeru", "Backup", "Vudaro", "Setup" },
            h.Scare.Icons.Select(i => i.Name));
    }

    [Fact]
    public void Three_apps_complete_the_scare_past_a_short_clip_and_a_missing_one()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Has to be in place before the return home, which is when the fake home is built from it.
        ResourceOverlay.Replace(h, "content/phone/fakeConfig.json", FakeConfig(3));
        h.Home.Open("Gallery");
        h.Scare.Arm();
        h.Home.GoHome();
        h.Scare.WaitForFakeHome();
        var s = h.Scare.Screen;
        // A clip shorter than the hold ends the hold at its end; a missing one is waited for only so long.
        s.introVozoScare[0] = "videos/intro-start";
        s.introVozoScare[1] = "videos/no-such-scare";
        Assert.Equal(3, h.Scare.Icons.Count);

        var counts = new List<int>();
        // Stops one tap short of the last, which ends the scare instead of bringing icons back.
        // The counts run 2, 1, 2: after the third tap no untapped app is left, so the two not just
        // tapped return.
        for (int tap = 0; tap < IntroScreenScript.ScareTaps - 1; tap++)
        {
            h.Scare.Tap(h.Scare.Icons[0]);
            counts.Add(h.Scare.Icons.Count);
        }
        // Never more than the pool holds; with all three tapped once, the other two come back for the last tap.
        Assert.Equal(new[] { 2, 1, 2 }, counts);
        h.Scare.Tap(h.Scare.Icons[0]);
        h.Scare.WaitForEnd();

        Assert.False(PhoneMenuManager.vozoTurnScareTrigger);
        Assert.False(CameraController.disableNavigation);
        // The missing clip must be named in the log with a note that the scare goes on, while the
        // short one may not cause a warning.
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("no-such-scare") && l.Text.Contains("going on"));
        Assert.DoesNotContain(h.Logs.Lines, l => l.Level != LogLevel.Info && l.Text.Contains("intro-start"));
    }

    /// <summary>
    /// No file and broken JSON lead to the same message; JSON that reads well but has no installed
    /// app gets its own.
    /// </summary>
    [Theory]
    [InlineData(null, "no readable configuration")]
    [InlineData("{ \"menus\": [ { \"availableApps\": [ { \"name\": \"Chats\", \"isInstalled\": false } ] } ] }", "installs no app")]
    [InlineData("{ not json", "no readable configuration")]
    public void A_fake_home_that_cannot_be_shown_is_logged_and_the_scare_ends_with_its_flags_cleared(string? config, string logged)
    {
        using var h = NewGameAtHomeFixture.Boot();
        ResourceOverlay.Replace(h, "content/phone/fakeConfig.json", config);
        h.Home.Open("Gallery");
        h.Scare.Arm();
        h.Home.GoHome();
        // Runs a fixed second instead of waiting for the fake home, because in these cases none
        // appears.
        h.RunFor(1);

        Assert.False(h.Scare.Showing);
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("Turn scare") && l.Text.Contains(logged));
        Assert.False(PhoneMenuManager.vozoTurnScareTrigger);
        Assert.False(CameraController.disableNavigation);
        Assert.False(CameraController.disableNotif);
        Assert.False(SpookyRandomSound.instance!.jumpScare);
        // Opening an app shows that navigation really works again, beyond the flags being cleared.
        h.Home.Open("Gallery");
        Assert.True(h.Engine.Scenes.IsLoaded(GalleryScene.Name));
    }

    [Fact]
    public void The_German_fake_home_and_reboot_panel_read_in_German()
    {
        using var h = GermanScreensTests.NewGermanGame();
        h.Scare.ArmAndComeHome("Gallery");
        // The icon is found by its internal name, which stays "Phone"; the label under it is what
        // gets translated.
        Assert.Equal("Telefon", h.Scare.Icons.First(i => i.Name == "Phone").Get<AppButtonWrapper>()!.appNameText!.Text);
        h.Shot("turn-scare-home-de");
        // Icons is read afresh on each tap, because the set changes after a tap. This loop
        // includes the last one, so the reboot panel follows.
        for (int tap = 0; tap < IntroScreenScript.ScareTaps; tap++) h.Scare.Tap(h.Scare.Icons[0]);
        var s = h.Scare.Screen;
        h.RunUntil(() => s.rebootPanel!.Object.ActiveInHierarchy && s.rebootPanel.Alpha >= 1, 5, "the reboot panel");
        Assert.NotNull(h.FindText("System wird wiederhergestellt"));
        h.Shot("turn-scare-reboot-de");
        h.Scare.WaitForEnd();
    }
}
