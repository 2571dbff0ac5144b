using System.Numerics;
using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps on the ending chart: wait out the reveal, read the bubbles by their caption's key, pan,
/// zoom and pinch, and leave through the close button and the pop-up's pages.</summary>
public sealed class EndGameDriver(GameHarness h)
{
    /// <summary>Bound on a whole reveal of the demo chart (about 25 s of game time).</summary>
    public const float RevealSeconds = 60;

    public EndGameFlowScript Screen => h.Require(EndGameFlowScript.instance, "The ending chart is not open.");

    public bool Open => EndGameFlowScript.instance is not null && h.Engine.Scenes.Active?.Name == EndGameScene.Name;

    public Placement Root => h.Require(Screen.myCanvas, "The chart has no root.").Placement;

    /// <summary>Waits until the chart scene shows, from whatever loaded it; a chart open before (<paramref name="previous"/>)
    /// must have given way to a new one.</summary>
    public void WaitForChart(float seconds = 30, EndGameFlowScript? previous = null) =>
        h.RunUntil(() => Open && EndGameFlowScript.instance != previous, seconds, "the ending chart");

    /// <summary>Waits for the reveal's end: the close button shows; then the layout check.</summary>
    public void WaitForReveal()
    {
        WaitForChart();
        h.RunUntil(() => Screen is { animating: false, closeButton.Object.ActiveSelf: true }, RevealSeconds, "the end of the chart's reveal");
        h.Step(2);
        h.CheckArrival("EndGame");
    }

    /// <summary>The bubble whose caption has the text key <paramref name="key"/>.</summary>
    public EndGameUnlockBubbleScript Bubble(string key)
    {
        foreach (var segment in Screen.mySegmentUnlocks)
            foreach (var bubble in segment.myUnlockTarget)
                if (bubble.myUnlockObject?.Get<EndGameUnlockBubbleScript>() is { myText: { } text } view
                    && text.Object.Get<UITextLanguageSwitch>()?.key == key)
                    return view;
        throw new HarnessException($"The chart has no bubble captioned by '{key}'.", h.Screen);
    }

    /// <summary>Unlocked in this visit: the unlocked face with its glow and white caption.</summary>
    public bool Lit(string key) => Bubble(key) is { } b && b.unlockParent!.ActiveSelf && b.glowBackground!.Object.ActiveSelf
        && b.myText!.Color == EndGameFlowScript.UnlockedColor;

    /// <summary>Seen in an earlier play-through only: the unlocked face, grey, without glow.</summary>
    public bool Dimmed(string key) => Bubble(key) is { } b && b.unlockParent!.ActiveSelf && !b.glowBackground!.Object.ActiveSelf
        && b.myText!.Color == EndGameFlowScript.SeenBeforeColor;

    public bool Locked(string key) => Bubble(key) is { } b && b.lockParent!.ActiveSelf && !b.unlockParent!.ActiveSelf;

    /// <summary>The keys of every bubble in chart order with a letter for its look: L lit, D dimmed, '.' locked.</summary>
    public List<(string key, char look)> Looks()
    {
        var looks = new List<(string, char)>();
        foreach (var segment in Screen.mySegmentUnlocks)
            foreach (var bubble in segment.myUnlockTarget)
            {
                var view = bubble.myUnlockObject!.Get<EndGameUnlockBubbleScript>()!;
                string key = view.myText!.Object.Get<UITextLanguageSwitch>()!.key;
                looks.Add((key, Lit(key) ? 'L' : Dimmed(key) ? 'D' : Locked(key) ? '.' : '?'));
            }
        return looks;
    }

    private Vector2 Centre => new(h.Engine.Settings.ScreenWidth / 2f, h.Engine.Settings.ScreenHeight / 2f);

    /// <summary>A mouse (or one-finger) drag across the chart by <paramref name="by"/> screen pixels.</summary>
    public void Drag(Vector2 by, float seconds = 0.5f) => h.Drag(Centre, Centre + by, seconds);

    public void Wheel(float notches) => h.Scroll(Centre, new Vector2(0, notches));

    /// <summary>Two fingers from <paramref name="from"/> to <paramref name="to"/> pixels apart over a number of frames,
    /// then lifted.</summary>
    public void Pinch(float from, float to, int frames = 20)
    {
        var input = h.Engine.Input;
        var c = Centre;
        input.PointerDown(c - new Vector2(from / 2, 0), 0, 0);
        h.Step();
        input.PointerDown(c + new Vector2(from / 2, 0), 0, 1);
        h.Step();
        for (int i = 1; i <= frames; i++)
        {
            float half = (from + (to - from) * i / frames) / 2;
            input.PointerMove(c - new Vector2(half, 0), 0);
            input.PointerMove(c + new Vector2(half, 0), 1);
            h.Step();
        }
        input.PointerUp(c - new Vector2(to / 2, 0), 0, 0);
        input.PointerUp(c + new Vector2(to / 2, 0), 0, 1);
        h.Step();
    }

    /// <summary>The close button, then (unless the fast form) the thanks page once it has faded in.</summary>
    public void Close()
    {
        bool fast = Screen.notAnimatedLocal;
        h.Tap(h.Require(Screen.closeButton, "The chart has no close button.").Object);
        if (fast) return;
        h.RunUntil(() => Screen.reviewPopUP!.Get<CanvasGroup>()!.Alpha >= 1 && PlayerController.instance is not { isActive: false }, 5,
            "the thank-you page");
        h.Step(2);
        h.CheckArrival("EndGame.Thanks");
    }

    public void TapPageButton(string buttonName)
    {
        var page = Screen.reviewParent!.Object.ActiveSelf ? Screen.reviewButtons : Screen.thankButtons;
        var button = page.Find(b => b.Object.Name == buttonName) ?? throw new HarnessException($"No button '{buttonName}' on the pop-up's page.", h.Screen);
        h.Tap(button.Object);
    }

    /// <summary>From the thanks page to the rating page.</summary>
    public void Like()
    {
        TapPageButton("LikeButton");
        h.RunUntil(() => Screen.reviewParent!.Alpha >= 1 && PlayerController.instance is not { isActive: false }, 5, "the rating page");
        h.Step(2);
        h.CheckArrival("EndGame.Rating");
    }

    public void WaitForLegacyMenu() =>
        h.RunUntil(() => h.Engine.Scenes.Active?.Name == VezezoController.LegacyMenuSceneName,
            10, "the earlier game's menu");
}
