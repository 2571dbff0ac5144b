using System.Numerics;
using Quillon.Engine;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Harness;

/// <summary>The quick-access sheets: the handle at the screen's edge, the sheets it opens and the multitask screen.</summary>
public sealed class QuickAccessDriver(GameHarness h)
{
    /// <summary>Steps until the panel is loaded, and lets its first frames pass.</summary>
    public void WaitUntilLoaded(float seconds = 1f)
    {
        h.RunUntil(() => Live(QuickAccessMenuManager.instance) != null, seconds, "the quick-access panel to load");
        h.Step(2);
    }

    public QuickAccessMenuManager Panel =>
        h.Require(QuickAccessMenuManager.instance, "No quick-access panel.");

    public Placement Sheet(int i) => Panel.panelTransforms![i].Placement;

    /// <summary>A part of the panel by its path under the panel's canvas ("Sheet1/CloseButton").</summary>
    public SceneObject Part(string path) => h.Require(h.Find("QuickAccessCanvas/" + path), $"The quick-access panel has no {path}.");

    /// <summary>The quick menu's handle at the screen's edge.</summary>
    public SceneObject HandleObject => Part("Sheet1/QuickMenuHandle");

    /// <summary>The middle of the quick menu's handle on screen.</summary>
    public Vector2 Handle => HandleObject.Placement.WorldRect.Center;

    /// <summary>Drags the handle sideways over <paramref name="seconds"/>; negative is to the left, opening.</summary>
    public void DragHandle(float dx, float seconds = 0.2f)
    {
        var from = Handle;
        h.Drag(from, from + new Vector2(dx, 0), seconds);
    }

    /// <summary>Steps until the sheets stop gliding.</summary>
    public void WaitUntilSettled()
    {
        h.RunUntil(() => !Panel.isGravitating, 2f, "the quick menu to stop gliding");
        h.CheckArrival("quick access");
    }

    /// <summary>Taps a control of the sheets (the "≡" menu button, the "×" close button) and lets them settle.</summary>
    public void TapAndSettle(string control)
    {
        h.Tap(control);
        WaitUntilSettled();
    }

    /// <summary>The panel's own toggle, as the game's controls call it (at a position, or the screen's default), and
    /// lets the sheets settle.</summary>
    public void Toggle(int? position = null)
    {
        if (position is { } at) Panel.ToggleMenu(at);
        else Panel.ToggleMenu();
        WaitUntilSettled();
    }

    /// <summary>Taps the multitask button and lets the screen open.</summary>
    public void OpenMultitask()
    {
        h.Tap(Panel.multitaskButton!.Object);
        h.RunUntil(() => !Panel.multiAnimating, 2f, "the multitask screen to open");
        h.Step(2);
        h.CheckArrival("multitask");
    }

    /// <summary>The recent row's shown buttons, right to left (most important first).</summary>
    public string[] RecentRow() => Panel.appButtons
        .Where(b => b.ActiveSelf)
        .OrderByDescending(b => b.Placement.AnchoredPosition.X)
        .Select(b => b.Name)
        .ToArray();
}
