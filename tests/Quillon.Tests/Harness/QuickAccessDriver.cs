using System.Numerics;
using Quillon.Engine;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Harness;

/// <summary>The quick-access sheets: the handle at the screen's edge, the sheets it opens and the multitask screen.</summary>
public sealed class QuickAccessDriver
{
    private readonly GameHarness h;

    internal QuickAccessDriver(GameHarness harness) => h = harness;

    public QuickAccessMenuManager Panel =>
        Live(QuickAccessMenuManager.instance) ?? throw new HarnessException("No quick-access panel.", h.Screen);

    public void WaitUntilLoaded(float seconds = 1f) =>
        h.RunUntil(() => Live(QuickAccessMenuManager.instance) != null, seconds, "the quick-access panel to load");

    public Placement Sheet(int i) => Panel.panelTransforms![i].Placement;

    /// <summary>The middle of the quick menu's handle on screen.</summary>
    public Vector2 Handle =>
        (h.Find("QuickAccessCanvas/Sheet1/QuickMenuHandle") ?? throw new HarnessException("No quick menu handle.", h.Screen))
        .Placement.WorldRect.Center;

    /// <summary>Drags the handle sideways over <paramref name="seconds"/>; negative is to the left, opening.</summary>
    public void DragHandle(float dx, float seconds = 0.2f)
    {
        var from = Handle;
        h.Drag(from, from + new Vector2(dx, 0), seconds);
    }

    /// <summary>Steps until the sheets stop gliding.</summary>
    public void WaitUntilSettled() => h.RunUntil(() => !Panel.isGravitating, 2f, "the quick menu to stop gliding");

    /// <summary>Taps the multitask button and lets the screen open.</summary>
    public void OpenMultitask()
    {
        h.Tap(Panel.multitaskButton!.Object);
        h.RunUntil(() => !Panel.multiAnimating, 2f, "the multitask screen to open");
        h.Step(2);
    }

    /// <summary>The recent row's shown buttons, right to left (most important first).</summary>
    public string[] RecentRow() => Panel.appButtons
        .Where(b => b.ActiveSelf)
        .OrderByDescending(b => b.Placement.AnchoredPosition.X)
        .Select(b => b.Name)
        .ToArray();
}
