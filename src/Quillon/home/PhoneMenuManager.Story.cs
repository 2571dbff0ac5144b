using Quillon.Engine;

namespace Quillon;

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

    internal static readonly bool storyStaticsReset = RegisterStoryStaticsReset();

    private static bool RegisterStoryStaticsReset()
    {
        StaticState.Register(static () =>
        {
            configure_home_unlock = vozoTurnScareTrigger = starGateSequence = false;
            currentParamaters = null;
        });
        return true;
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

    /// <summary>Adds to the badge count of the first installed app of that name on every page, never below 0. The full
    /// version also redraws the recent row and the badge.</summary>
    public static void UpdateNotification(string appName, int amount)
    {
        var menus = CameraController.phoneDatabase?.phoneModel?.menus;
        if (menus == null) return;
        foreach (var menu in menus)
        {
            var app = menu?.availableApps == null ? null
                : Array.Find(menu.availableApps, a => a != null && a.isInstalled && a.name == appName);
            if (app != null) app.notification = Math.Max(0, app.notification + amount);
        }
    }

    /// <summary>Adds to the waiting-reply count of the first installed app of that name on every page, never below 0.
    /// The full version also redraws the recent row and the badge.</summary>
    public static void UpdateAvailableInteraction(string appName, int amount)
    {
        var menus = CameraController.phoneDatabase?.phoneModel?.menus;
        if (menus == null) return;
        foreach (var menu in menus)
        {
            var app = menu?.availableApps == null ? null
                : Array.Find(menu.availableApps, a => a != null && a.isInstalled && a.name == appName);
            if (app != null) app.availableinteraction = Math.Max(0, app.availableinteraction + amount);
        }
    }
}
