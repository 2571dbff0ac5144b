using System.Collections;
using Quillon.Engine;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps on the home screen, and the shell's switches between it and the apps.</summary>
public sealed class HomeDriver(GameHarness h)
{
    public PhoneMenuManager Screen =>
        h.Require(PhoneMenuManager.instance, "No home screen is loaded.");

    public CameraController Shell =>
        h.Require(CameraController.instance, "No shell is running.");

    /// <summary>The home screen runs and its grid has been listed.</summary>
    public bool Listed => Live(PhoneMenuManager.instance) is { appButtons.Count: > 0 };

    public void WaitUntilListed(float seconds = 2f)
    {
        h.RunUntil(() => Listed, seconds, "the home screen to list its apps");
        h.CheckArrival("home");
    }

    public AppButtonWrapper Icon(string app) =>
        h.Require(Screen.appButtons.Find(b => b.Object.Name == app), $"No icon for {app}.");

    /// <summary>The badge's text, or null when the badge is hidden.</summary>
    public string? Badge(string app)
    {
        var icon = Icon(app);
        return icon.notificationBadge!.ActiveSelf ? icon.notificationText!.Text : null;
    }

    /// <summary>The home screen's canvas: the phone's screen under every app.</summary>
    public SceneObject Canvas => h.Require(h.Find("HomeCanvas"), "No home canvas.");

    /// <summary>The canvas of the loaded app's scene.</summary>
    public SceneObject AppCanvas => h.Require(h.Find("AppCanvas"), "No app scene is loaded.");

    /// <summary>The loaded app's screen, the one that slides over the home screen.</summary>
    public SceneObject AppScreen =>
        h.Require(h.Find("AppCanvas/AppScreen"), "No app scene is loaded.");

    /// <summary>The title the loaded app's screen shows at its top.</summary>
    public Label AppTitle => h.Require(AppScreen.Find("Title")?.Get<Label>(), "The app's screen has no title.");

    /// <summary>The status bar across the top of the home screen.</summary>
    public SceneObject StatusBar =>
        h.Require(h.Find("HomeCanvas/MenuScreen/" + StatusBarPiece.Name), "The home screen has no status bar.");

    /// <summary>The status bar across the top of the loaded app's screen.</summary>
    public SceneObject AppStatusBar => h.Require(AppScreen.Find(StatusBarPiece.Name), "The app's screen has no status bar.");

    /// <summary>The clock on a status bar (the home screen's unless another is given).</summary>
    public Label Clock(SceneObject? statusBar = null) =>
        h.Require((statusBar ?? StatusBar).GetInChildren<TimeStringSet>(includeHidden: true)?.Object.Get<Label>(), "The status bar has no clock.");

    /// <summary>The home grid's body panel, whose paging slides between the pages of icons.</summary>
    public ScrollingMenuController Paging =>
        h.Require(h.Find("HomeCanvas/MenuScreen/BodyPanel")?.Get<ScrollingMenuController>(), "The home screen has no paged grid.");

    /// <summary>A page of the grid, counted from 1.</summary>
    public SceneObject Page(int number) =>
        h.Require(Paging.scrollingMenuPanel?.Find(number == 1 ? "AppPanel" : "AppPanel" + number), $"The grid has no page {number}.");

    /// <summary>The shell's strip across the top of every screen, which takes the presses made on it.</summary>
    public SceneObject TopBar => h.Require(h.Find("OverlayCanvas/TopBar"), "The shell has no top bar.");

    /// <summary>The padlock on the top bar that locks the phone from the home screen.</summary>
    public SceneObject LockButton =>
        h.Require(TopBar.Get<TopBarController>()?.lockButton, "No lock control on the status bar.");

    /// <summary>The lock screen.</summary>
    public LockScreenWrapper Lock => h.Require(CameraController.lockWrapper, "No lock screen.");

    /// <summary>A key of the lock screen's keypad by the value it sends.</summary>
    public SceneObject LockKey(string value) =>
        h.Require(Lock.unlockPanel?.Find(KeyPath(value)), $"No key {value}.");

    private static string KeyPath(string value) => "Keypad/" + (value == PasscodeKeypad.DeleteKey ? value : "Key" + value);

    /// <summary>Taps an app's icon and lets the slide finish.</summary>
    public void Open(string app)
    {
        h.Tap(Icon(app).Object);
        WaitUntilSwitched();
        h.Step(2);
        h.CheckArrival(app);
    }

    /// <summary>Taps Mail and, while it is still locked, enters the passcode on its panel by tapping the keys; lets
    /// Mail open.</summary>
    public void OpenMail()
    {
        h.Tap(Icon(MailScene.Name).Object);
        h.RunUntil(() => MailOpen || MailKeypadReady, 8, "Mail or its passcode panel");
        if (!MailOpen)
        {
            h.CheckArrival("Mail's passcode panel");
            EnterMailCode(SettingManager.LockPasscode);
            h.RunUntil(() => MailOpen, 10, "Mail to open after its passcode");
        }
        h.Step(2);
        h.CheckArrival(MailScene.Name);
    }

    private bool MailOpen => h.Engine.Scenes.IsLoaded(MailScene.Name) && !CameraController.isLoading;

    /// <summary>The mail passcode panel of the home screen.</summary>
    public MailLockScreenWrapper MailLock =>
        h.Require(Live(PhoneMenuManager.instance)?.mailUnlockPanel?.Get<MailLockScreenWrapper>(), "The home screen has no mail passcode panel.");

    /// <summary>The mail panel is up, its keys grown in and taking presses.</summary>
    public bool MailKeypadReady =>
        Live(PhoneMenuManager.instance)?.mailUnlockPanel is { ActiveInHierarchy: true } panel
        && panel.Get<MailLockScreenWrapper>() is { isAnim: false, lockInput: false } keypad
        && Live(keypad.numPad[^1]) is { ActiveInHierarchy: true } last && last.Placement.LocalScale.X >= 1;

    /// <summary>Taps the mail panel's keys for each digit (or "Delete" for a 'D'), waiting out each key's step.</summary>
    public void EnterMailCode(string keys)
    {
        foreach (char c in keys)
        {
            h.RunUntil(() => MailKeypadReady, 3, "the mail keypad to take a press");
            h.Tap(MailKey(c == 'D' ? PasscodeKeypad.DeleteKey : c.ToString()));
        }
    }

    /// <summary>A key of the mail panel by the value it sends.</summary>
    public SceneObject MailKey(string value) =>
        h.Require(MailLock.Object.Find(KeyPath(value)), $"No mail key {value}.");

    /// <summary>Steps until the shell's switch between screens is over; returns the seconds it took.</summary>
    public float WaitUntilSwitched(float seconds = 2f) =>
        h.RunUntil(() => !CameraController.isLoading, seconds, "the shell's switch between screens to end");

    /// <summary>Steps until an app's scene is loaded and the switch to it is over.</summary>
    public void WaitForApp(string scene, float seconds = 3f)
    {
        h.RunUntil(() => h.Engine.Scenes.IsLoaded(scene) && !CameraController.isLoading, seconds, $"{scene} to open");
        h.CheckArrival(scene);
    }

    /// <summary>Opens the screen an activity names ("Chats_chats.ben_Ben") through the shell.</summary>
    public void OpenActivity(string activity) => RunShell(Shell.LoadApp(activity));

    /// <summary>Starts a waiting shell operation and steps until the switch it began is over.</summary>
    public void RunShell(IEnumerator routine)
    {
        Shell.Run(routine);
        h.Step(1);
        WaitUntilSwitched();
        h.Step(2);
        h.CheckArrival($"{CameraController.currentActivity} (after a switch by the shell)");
    }

    /// <summary>The shell's home action from an app, until the home screen runs again.</summary>
    public void GoHome()
    {
        Shell.CloseApp();
        h.RunUntil(() => !CameraController.isLoading && Live(PhoneMenuManager.instance) != null, 2f, "the home screen to come back");
        h.Step(2);
        h.CheckArrival("home");
    }

    /// <summary>Taps the Home button an app shows, and lets the slide home finish.</summary>
    public void TapHome()
    {
        h.Tap("Home");
        WaitUntilSwitched();
        h.Step(2);
        h.CheckArrival("home");
    }

    /// <summary>Lists the grid again, as the home screen's sequences do, and lets it finish.</summary>
    public void Relist()
    {
        Screen.Run(Screen.ListApps());
        h.Step(3);
    }
}
