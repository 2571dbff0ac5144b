using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.QuickAccess;

/// <summary>Boots the demo game on the home screen with its quick-access panel.</summary>
internal static class QuickFixture
{
    public static GameHarness Boot()
    {
        var h = NewGameAtHomeFixture.Boot();
        h.RunUntil(() => QuickAccessMenuManager.instance != null, 1f);
        h.Step(2);
        return h;
    }

    public static QuickAccessMenuManager Panel =>
        QuickAccessMenuManager.instance ?? throw new InvalidOperationException("No quick-access panel.");

    public static Placement Sheet(int i) => Panel.panelTransforms![i].Placement;

    /// <summary>The middle of the quick menu's handle on screen.</summary>
    public static Vector2 Handle(GameHarness h) =>
        h.Find("QuickAccessCanvas/Sheet1/QuickMenuHandle")!.Placement.WorldRect.Center;

    public static void OpenMultitask(GameHarness h)
    {
        h.Tap(Panel.multitaskButton!.Object);
        h.RunUntil(() => !Panel.multiAnimating, 2f);
        h.Step(2);
    }

    /// <summary>The recent row's shown buttons, right to left (most important first).</summary>
    public static string[] RecentRow() => Panel.appButtons
        .Where(b => b.ActiveSelf)
        .OrderByDescending(b => b.Placement.AnchoredPosition.X)
        .Select(b => b.Name)
        .ToArray();

    public static void Run(GameHarness h, params GameEventManager.Operation[] operations)
    {
        GameEventManager.instance!.HandleOperation(operations.ToList());
        h.Step(1);
    }

    public static GameEventManager.Operation Op(string name, params string[] parameters) =>
        new() { operation = name, parameters = parameters };
}
