/*
 * Boots a game at the home screen and checks the sequences that begin there: the app restore, the
 * fade from black, the scares armed from other apps, the mail panel and the input hold. Each test
 * starts one sequence, by an operation, a flag or a direct Run, and then moves game time on with
 * Step, RunFor and RunUntil. RunUntil gives back the seconds that passed, and the timing checks
 * are built on that. Much of what is set and read is static state of PhoneMenuManager,
 * CameraController, ChatsAppController and MediaManager, so flags set in one app are still there
 * when home starts.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Operation = Quillon.GameEventManager.Operation;

namespace Quillon.Tests.Home;

public class HomeStartTests
{
    /// <summary>
    /// Conversation id and tag name in one string: the tests look for a tag "restored" unlocked on
    /// the dialogue "chats.theo", and for this whole string as the parameter of the saved
    /// operation.
    /// </summary>
    private const string RestoreTag = "chats.theo.restored";

    /// <summary>Boots home with the demo's opening message held back, opens Chats and arms the restore from there,
    /// as the demo's contact does.</summary>
    private static GameHarness ArmRestoreFromChats(int gameSpeed)
    {
        var h = NewGameAtHomeFixture.Boot();
        ChatHandler.EndAllConversations();
        // Set before the operation is handled, so that the whole restore runs at this speed and
        // its length can be compared with the expected seconds.
        CameraController.instance!.gameSpeed = gameSpeed;
        h.Home.Open("Chats");
        GameEventManager.instance!.HandleOperation(new List<Operation>
        {
            new() { operation = "triggerRestoreHome", parameters = new[] { RestoreTag } },
        });
        // The pattern is false, not an exception, while there is no home screen instance. The wait
        // ends as soon as the box shows, so a caller that measures from here measures the restore
        // itself.
        h.RunUntil(() => PhoneMenuManager.instance is { restoreBox.ActiveSelf: true }, 3);
        return h;
    }

    /// <summary>
    /// Six apps in 9 s make 1.5 s for each on average; at speed 2 the same six share 4.5 s, which
    /// is 0.75 s each.
    /// </summary>
    [Theory]
    [InlineData(1, 9f)]
    [InlineData(2, 4.5f)]
    public void The_restore_reinstalls_six_apps_one_by_one_in_the_time_the_game_speed_gives(int speed, float seconds)
    {
        using var h = ArmRestoreFromChats(speed);
        var counters = new List<string>();
        var shownIcons = new List<string>();

        Assert.True(h.Home.Screen.inputBlocker!.ActiveSelf);
        Assert.Equal("System Restore", h.Home.Screen.restoreTitleText!.Text);
        Assert.All(h.Home.Screen.configureApps, icon => Assert.False(icon!.ActiveSelf));
        // The condition also samples the screen each time it is checked. It runs before the box is
        // found hidden, so the last counter and the last icon are recorded as well.
        float took = h.RunUntil(() =>
        {
            var text = h.Home.Screen.restoreLoadingText!.Text;
            // Comparing with the last entry keeps a counter that stays for many frames to one
            // entry, while a counter that came back later would be added again and fail the
            // comparison below.
            if (counters.Count == 0 || counters[^1] != text) counters.Add(text);
            foreach (var icon in h.Home.Screen.configureApps)
                if (icon!.ActiveSelf && !shownIcons.Contains(icon.Name)) shownIcons.Add(icon.Name);
            return !h.Home.Screen.restoreBox!.ActiveSelf;
        }, seconds + 2);

        // The wait may run 2 s longer than expected, so a restore that is slightly late fails here
        // with its measured time: at speed 1 anything from 8.95 to 9.05 s passes.
        Assert.InRange(took, seconds - 0.05f, seconds + 0.05f);
        Assert.Equal(new[] { "1/6", "2/6", "3/6", "4/6", "5/6", "6/6" }, counters);
        // The comparison includes the order, so the icons must appear in the order of
        // RestoredApps, not merely all be there at the end.
        Assert.Equal(PhoneMenuManager.RestoredApps, shownIcons);
        Assert.False(h.Home.Screen.inputBlocker.ActiveSelf);
        Assert.False(PhoneMenuManager.configure_home_unlock);
        Assert.False(CameraController.isLoading);
        Assert.Contains("Vevera", h.Home.Screen.appButtons.Select(b => b.Object.Name));
    }

    [Fact]
    public void After_the_restore_the_save_holds_one_allow_of_the_arming_parameters_and_the_allow_has_run()
    {
        using var h = ArmRestoreFromChats(2);
        h.RunUntil(() => !h.Home.Screen.restoreBox!.ActiveSelf, 7);

        var db = CameraController.phoneDatabase!;
        // Single demands exactly one saved operation and returns it. An arming operation left in
        // the list, or an allow saved twice, fails at this point.
        var op = Assert.Single(db.gameInfo!.lastSavedOperations);
        Assert.Equal("allow", op.operation);
        Assert.Equal(new[] { RestoreTag }, op.parameters);
        Assert.Equal("", db.gameInfo.lastSavedEvent);
        Assert.Equal(2, db.gameInfo.phoneState);
        Assert.True(db.gallery!.hasReboot);
        var theo = db.dialogues!.First(t => t.id == "chats.theo");
        // The saved operation alone would not show that it was carried out; the unlocked tag does.
        Assert.Contains(theo.unlockedTags, t => t.name == "restored" && t.isUnlocked);
    }

    [Fact]
    public void The_demo_contact_pushes_the_restore_from_the_chats_app()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Home.Open("Chats");

        // The contact says its opening line first, then the two lines that push the restore.
        ChatsAppController.UnlockTag("chats.theo", "restore", true);
        h.RunUntil(() => PhoneMenuManager.instance is { restoreBox.ActiveSelf: true }, 40);
        // Nothing in the test goes home, so the restore itself must have brought the player out of
        // Chats.
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
        h.RunUntil(() => !h.Home.Screen.restoreBox!.ActiveSelf, 12);

        Assert.Contains("Vevera", h.Home.Screen.appButtons.Select(b => b.Object.Name));
        Assert.True(h.Home.Screen.appButtons.All(b => b.Object.ActiveSelf));
        // Back on the page shown, not only switched on.
        Assert.All(PhoneMenuManager.RestoredApps, app => Assert.True(AppOnSecondPageFixture.OnScreen(h, h.Home.Icon(app)), $"{app} is off screen"));
        var theo = CameraController.phoneDatabase!.dialogues!.First(t => t.id == "chats.theo");
        Assert.Contains(theo.unlockedTags, t => t.name == "restored" && t.isUnlocked);
    }

    [Fact]
    public void The_fade_from_black_runs_at_the_first_home_start_of_a_game_only()
    {
        // Under the opening, which is left in place so that the fade is seen from its first frame.
        using var h = GameHarness.Boot(new HarnessOptions { PassOpening = false });
        h.RunUntil(() => PhoneMenuManager.instance != null, 1);
        h.Step();
        var black = h.Home.Screen.blackBox!;
        Assert.True(black.Object.ActiveSelf);
        // The fade has already begun by now, so the alpha may be a little under 1.
        Assert.InRange(black.Alpha, 0.9f, 1f);
        Assert.True(PhoneMenuManager.fadeOnce);

        h.RunFor(PhoneMenuManager.FadeFromBlackSeconds + 0.1f);
        Assert.False(black.Object.ActiveSelf);

        h.Opening.PassQuickly();
        h.Home.Open("Gallery");
        h.Home.GoHome();
        // Read again from the screen now shown, because this second arrival at home is the one
        // that must not fade.
        Assert.False(h.Home.Screen.blackBox!.Object.ActiveSelf);
    }

    [Fact]
    public void The_home_start_starts_every_armed_sequence_in_the_same_start()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Home.Open("Gallery");
        // The flags are set while Gallery is open, so the home start that follows finds them all
        // armed together and must not stop at the first one it handles.
        PhoneMenuManager.vozoTurnScareTrigger = true;
        ChatsAppController.scheduleScareVozoVision = true;
        ChatsAppController.startScareVozoVision = true;
        MediaManager.customMusicPlaying = true;

        h.Home.GoHome();

        Assert.True(h.Home.Screen.vozoTurnScene!.ActiveSelf);
        Assert.True(CameraController.disableNotif);
        Assert.False(MediaManager.customMusicPlaying);
        Assert.False(ChatsAppController.scheduleScareVozoVision);   // the vision undo ran at once
        Assert.True(PhoneMenuManager.vozoTurnScareTrigger);         // cleared by its own sequence only
    }

    [Fact]
    public void A_second_home_screen_removes_itself_and_the_first_stays_registered()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var first = h.Home.Screen;
        var copy = h.Engine.Scenes.Active.CreateObject("Copy").Add<PhoneMenuManager>();
        h.Step();
        Assert.Same(first, PhoneMenuManager.instance);
        // A component converts to false once it has been removed, even though the variable still
        // refers to it. The step before this gives the copy the time to go.
        Assert.False(copy);
    }

    [Fact]
    public void Cancelling_the_mail_panel_shows_the_red_notice_for_three_seconds_and_leaves_the_player_home()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var navigation = PlayerController.instance!;
        // Set by hand so that the check after the wait proves that the lock animation clears it.
        CameraController.isLoading = true;
        h.Home.Screen.Run(h.Home.Screen.MailLockAnim());
        // The panel being up is not enough: the loading box must have gone too, or the wait for
        // the notice below would be met by the box of this first animation.
        h.RunUntil(() => h.Home.Screen.mailUnlockPanel!.ActiveSelf && !h.Home.Screen.mailLoadingBox!.ActiveSelf, 5);
        Assert.False(CameraController.isLoading);

        h.Home.Screen.LockCancelAnim();
        h.RunUntil(() => h.Home.Screen.mailLoadingBox!.ActiveSelf, 1);
        Assert.False(navigation.isActive);
        // Timing starts once the box has grown to full size, so the 3 to 3.5 s below hold the
        // notice itself and its closing, but not its opening.
        h.RunUntil(() => h.Home.Screen.mailLoadingBox!.Placement.LocalScale.X >= 1, 1);
        Assert.Equal(Color.Red, h.Home.Screen.mailRestoreText!.Color);
        Assert.Equal(LocalizationManager.GetLocalizedValue("Mail_PasscodeRequired", "?"), h.Home.Screen.mailRestoreText.Text);
        float shown = h.RunUntil(() => !h.Home.Screen.mailLoadingBox!.ActiveSelf, 5);

        Assert.InRange(shown, 3f, 3.5f);
        Assert.False(h.Home.Screen.mailUnlockPanel!.ActiveSelf);
        Assert.False(h.Home.Screen.blackBox!.Object.ActiveSelf);
        Assert.True(navigation.isActive);
        Assert.Equal(PhoneMenuManager.NavigationLayer, navigation.activeLayer.layerName);
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
    }

    [Fact]
    public void Accepting_the_mail_code_unlocks_mail_shows_the_green_sync_notice_for_three_seconds_then_opens_mail()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var navigation = PlayerController.instance!;
        h.Home.Screen.Run(h.Home.Screen.MailLockAnim());
        h.RunUntil(() => h.Home.Screen.mailUnlockPanel!.ActiveSelf && !h.Home.Screen.mailLoadingBox!.ActiveSelf, 5);

        var home = h.Home.Screen;
        home.Run(home.UnlockMailAnim());
        h.Step();
        Assert.False(navigation.isActive);
        // Checked one step in, before the notice appears: the unlock does not wait for the
        // animation.
        Assert.True(PhoneMenuManager.GetAppInfo("Mail")!.isUnlocked);
        h.RunUntil(() => home.mailLoadingBox!.ActiveSelf, 1);
        Assert.False(home.mailUnlockPanel!.ActiveSelf);
        Assert.Equal(Color.Green, home.mailRestoreText!.Color);
        h.RunUntil(() => home.mailLoadingBox!.Placement.LocalScale.X >= 1, 1);
        float shown = h.RunUntil(() => !home.mailLoadingBox!.ActiveSelf, 5);
        Assert.InRange(shown, 3f, 3.5f);

        // No icon is pressed here; the sequence opens Mail by itself after the notice.
        h.Home.WaitForApp(MailScene.Name);
        Assert.Equal(MailScene.Name, CameraController.currentActivity);
        Assert.True(navigation.isActive);
    }

    [Fact]
    public void The_older_restore_animation_brings_the_icons_back_one_by_one_and_ends_in_phone_state_1()
    {
        using var h = NewGameAtHomeFixture.Boot();
        int shown() => h.Home.Screen.appButtons.Count(b => b.Object.ActiveSelf);
        // Run under its name, so that IsRunning can later tell when it has ended.
        h.Home.Screen.Run(h.Home.Screen.StartUpAnimation(), nameof(PhoneMenuManager.StartUpAnimation));
        h.Step();
        Assert.Equal(0, shown());
        Assert.True(h.Home.Screen.fakeGallery!.ActiveSelf);

        // Shrink, 3 s of glitch, the dialog growing and 1.5 s, the home step and 1.5 s: then an icon every 1.5 s.
        h.RunUntil(() => shown() == 1, 8);
        float next = h.RunUntil(() => shown() == 2, 2);
        Assert.InRange(next, 1.45f, 1.55f);
        // Two of the eight steps are done, so six more at 1.5 s take 9 s; the limit of 12 s leaves
        // room for the closing.
        h.RunUntil(() => !h.Home.Screen.IsRunning(nameof(PhoneMenuManager.StartUpAnimation)), 12);

        // One icon per step of its eight.
        Assert.Equal(Math.Min(8, h.Home.Screen.appButtons.Count), shown());
        Assert.False(h.Home.Screen.restoreBox!.ActiveSelf);
        Assert.False(h.Home.Screen.fakeGallery.ActiveSelf);
        // This sequence leaves 1, whereas the restore armed from Chats leaves phoneState at 2.
        Assert.Equal(1, CameraController.phoneDatabase!.gameInfo!.phoneState);
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
        Assert.Equal(Color.Black, h.Home.Screen.blackBox!.Color);
    }

    [Fact]
    public void The_input_hold_keeps_navigation_off_for_three_seconds_and_does_not_switch_it_back()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var navigation = PlayerController.instance!;
        h.Home.Screen.Run(h.Home.Screen.LockInput(), "LockInput");

        h.RunFor(2.9f);
        // Switched on in the middle of the hold to show that the hold turns navigation off again
        // on each step, not just once at its start.
        navigation.isActive = true;
        h.Step();
        Assert.False(navigation.isActive);
        h.RunFor(0.3f);
        Assert.False(h.Home.Screen.IsRunning("LockInput"));
        // By now 3.2 s have run. The value set here must survive a step, which shows that nothing
        // is still writing to it.
        navigation.isActive = true;
        h.Step();
        Assert.True(navigation.isActive);
    }
}
