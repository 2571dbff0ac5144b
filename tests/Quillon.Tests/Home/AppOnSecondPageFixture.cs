using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Home;

/// <summary>A new game at home with one app of the first page moved to the second; and the player's ways of finding
/// an icon on the pages.</summary>
internal static class AppOnSecondPageFixture
{
    public static GameHarness Boot(string app) => NewGameAtHomeFixture.Boot(then: h =>
    {
        var menus = CameraController.phoneDatabase!.phoneModel!.menus!;
        var info = Array.Find(menus[0].availableApps!, a => a.name == app)!;
        menus[0].availableApps = menus[0].availableApps!.Where(a => a != info).ToArray();
        menus[1].availableApps = (menus[1].availableApps ?? Array.Empty<PhoneMenuManager.AppInfo>()).Append(info).ToArray();
        h.Home.Relist();
    });

    /// <summary>The icon lies wholly on the screen, shown.</summary>
    public static bool OnScreen(GameHarness h, AppButtonWrapper icon)
    {
        var r = icon.Placement.WorldRect;
        return icon.Object.ActiveInHierarchy && r.Width > 0 && r.X >= 0 && r.Y >= 0
            && r.XMax <= h.Engine.Settings.ScreenWidth && r.YMax <= h.Engine.Settings.ScreenHeight;
    }

    /// <summary>Swipes the grid, as a finger would, back to the first page and then left page by page until the app's
    /// icon is on screen; false when no page shows it.</summary>
    public static bool SwipeTo(GameHarness h, string app)
    {
        var icon = h.Home.Icon(app);
        for (int i = 0; i < PhoneMenuScene.Pages && ScrollingMenuController.currentPageNumber > 0 && !OnScreen(h, icon); i++)
            Swipe(h, 700);
        for (int i = 0; i < PhoneMenuScene.Pages && !OnScreen(h, icon); i++) Swipe(h, -700);
        h.CheckArrival($"home page {ScrollingMenuController.currentPageNumber + 1}");
        return OnScreen(h, icon);
    }

    /// <summary>A sideways drag over the grid, from the middle of the panel, and the glide after it.</summary>
    public static void Swipe(GameHarness h, float dx)
    {
        var from = h.Home.Paging.Object.Placement.WorldRect.Center;
        h.Drag(from, from + new Vector2(dx, 0), 0.3f);
        h.RunUntil(() => !ScrollingMenuController.isGravitating, 2f, "the pages to settle");
    }
}
