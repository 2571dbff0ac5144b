using Quillon.Engine;

namespace Quillon;

// What the story does to the home screen: armed set pieces, and the apps' badge and waiting-reply counters.
public partial class PhoneMenuManager : Behaviour
{
    /// <summary>The system restore is pending for the next home start.</summary>
    public static bool configure_home_unlock;
    /// <summary>Parameters of the last "triggerRestoreHome", kept for the restore's closing "allow".</summary>
    public static string[]? currentParamaters;
    /// <summary>The opening sequence's turn scare is armed.</summary>
    public static bool vozoTurnScareTrigger;
    /// <summary>The star-gate effect is armed.</summary>
    public static bool starGateSequence;

    private static void ResetStoryStatics()
    {
        configure_home_unlock = vozoTurnScareTrigger = starGateSequence = false;
        currentParamaters = null;
    }

    /// <summary>The first app of that name in the home-screen model, installed or not; none when there is none.</summary>
    public static AppInfo? GetAppInfo(string appName)
    {
        var menus = CameraController.phoneDatabase?.phoneModel?.menus;
        if (menus == null) return null;
        foreach (var menu in menus)
        {
            if (menu?.availableApps == null) continue;
            foreach (var app in menu.availableApps)
                if (app != null && app.name == appName) return app;
        }
        return null;
    }

    /// <summary>Adds to the badge count of the first installed app of that name on every page, never below 0, and
    /// refreshes its badge while the home screen is loaded.</summary>
    public static void UpdateNotification(string appName, int amount)
    {
        AddToCounter(appName, amount, static (app, n) => app.notification = Math.Max(0, app.notification + n));
        if (QuickAccessMenuManager.instance is { } panel) panel.UpdateRecentApps("", false);
        if (instance is { } home)
        {
            home.UpdateNotificationBadge(appName);
            return;
        }
        // Away from home the dating app shows its own counter.
        if (appName == "Zedir" && CameraController.currentActivity.Contains("Zedir", StringComparison.Ordinal)
            && ZedirAppController.instance is { notificationText: { } label })
        {
            label.Text = (GetAppInfo("Zedir")?.notification ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.Object.SetActive(true);
        }
    }

    /// <summary>Adds to the waiting replies of the first installed app of that name on every page, never below 0; the
    /// badge follows only while the home screen is what is shown.</summary>
    public static void UpdateAvailableInteraction(string appName, int amount)
    {
        AddToCounter(appName, amount,
            static (app, n) => app.availableinteraction = Math.Max(0, app.availableinteraction + n));
        if (QuickAccessMenuManager.instance is { } panel) panel.UpdateRecentApps("", false);
        if (CameraController.currentActivity == PhoneMenuScene.Name) instance?.UpdateNotificationBadge(appName);
    }

    private static void AddToCounter(string appName, int amount, Action<AppInfo, int> add)
    {
        var menus = CameraController.phoneDatabase?.phoneModel?.menus;
        if (menus == null) return;
        foreach (var menu in menus)
        {
            var app = menu?.availableApps == null ? null
                : Array.Find(menu.availableApps, a => a != null && a.isInstalled && a.name == appName);
            if (app != null) add(app, amount);
        }
    }
}
