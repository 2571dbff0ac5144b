using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Home;

/// <summary>Boots the game on the home screen of the demo content and waits for the grid's listing.</summary>
internal static class HomeFixture
{
    public static GameHarness Boot()
    {
        var h = GameHarness.Boot();
        h.RunUntil(() => PhoneMenuManager.instance is { appButtons.Count: > 0 }, 2f);
        h.Step(2);
        return h;
    }

    public static PhoneMenuManager Home => PhoneMenuManager.instance ?? throw new InvalidOperationException("No home screen.");

    /// <summary>Lists the grid again, as the home screen's sequences do, and lets it finish.</summary>
    public static void Relist(GameHarness h)
    {
        Home.Run(Home.ListApps());
        h.Step(3);
    }

    public static AppButtonWrapper Icon(string app) =>
        Home.appButtons.Find(b => b.Object.Name == app) ?? throw new InvalidOperationException($"No icon for {app}.");

    /// <summary>The badge's text, or null when the badge is hidden.</summary>
    public static string? Badge(string app)
    {
        var icon = Icon(app);
        return icon.notificationBadge!.ActiveSelf ? icon.notificationText!.Text : null;
    }

    public static SceneObject AppScreen(GameHarness h) =>
        h.Find("AppCanvas/AppScreen") ?? throw new InvalidOperationException("No app scene is loaded.");

    /// <summary>Taps an app's icon and lets the slide finish.</summary>
    public static void OpenByIcon(GameHarness h, string app)
    {
        h.Tap(Icon(app).Object);
        h.RunUntil(() => !CameraController.isLoading, 2f);
        h.Step(2);
    }

    /// <summary>Starts a waiting shell operation and steps until the switch it began is over.</summary>
    public static void RunShell(GameHarness h, System.Collections.IEnumerator routine)
    {
        CameraController.instance!.Run(routine);
        h.Step(1);
        h.RunUntil(() => !CameraController.isLoading, 2f);
        h.Step(2);
    }
}
