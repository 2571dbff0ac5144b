/*
 * Slides an app's web panel in from the right edge and back out, as two routines that each run for
 * Seconds. Open stores the navigation layers in the panel's browser, and Close reads them back
 * from there, so the two belong together as a pair. Both switch navigation off and the blocker on
 * at the start and undo this only after the wait, so they have to run to their end.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The web panel an app slides in over itself for a link card, and out again on the browser's Back: the
/// navigation layers the panel's browser hands back to, the blocker over the slide, the slide itself.</summary>
internal static class WebPanelSlide
{
    public const float Seconds = 0.5f;

    private static BrowserAppController? PanelBrowser(SceneObject? webPanel) =>
        webPanel ? webPanel!.GetInChildren<BrowserAppController>(includeHidden: true) : null;

    public static IEnumerator Open(SceneObject? webPanel, SceneObject? inputBlocker, Button[]? softKeys, string layer, float screenWidth)
    {
        var navigation = PlayerController.instance;
        if (navigation != null)
        {
            navigation.isActive = false;
            // The active layer must be read before SwitchLayer below, which would make it the
            // panel's own.
            if (PanelBrowser(webPanel) is { } browser)
            {
                browser.localCurrentLayer = navigation.GetActiveLayer().layerName ?? "";
                browser.localPreviousLayer = navigation.previousLayer;
            }
            navigation.SwitchLayer(layer, false);
            navigation.SetCapacitiveButtons(softKeys);
        }
        if (inputBlocker) inputBlocker!.SetActive(true);
        if (webPanel)
        {
            webPanel!.SetActive(true);
            Slide(webPanel, screenWidth, 0);
        }
        yield return Wait.Seconds(Seconds);
        if (inputBlocker) inputBlocker!.SetActive(false);
        if (navigation != null) navigation.isActive = true;
    }

    public static IEnumerator Close(SceneObject? webPanel, SceneObject? inputBlocker, string fallbackLayer, float screenWidth)
    {
        var navigation = PlayerController.instance;
        var browser = PanelBrowser(webPanel);
        if (navigation != null)
        {
            navigation.isActive = false;
            // Without a browser or a stored layer, the caller's fallback layer is used.
            string back = browser?.localCurrentLayer ?? "";
            navigation.SwitchLayer(back.Length > 0 ? back : fallbackLayer, false);
            // Written after the switch, so that the stored value is the one that remains.
            navigation.previousLayer = browser?.localPreviousLayer ?? "";
        }
        if (inputBlocker) inputBlocker!.SetActive(true);
        // Starting from the present position lets a panel that is only half in leave without a
        // jump.
        if (webPanel) Slide(webPanel!, webPanel!.Placement.AnchoredPosition.X, screenWidth);
        yield return Wait.Seconds(Seconds);
        browser?.ForgetPage();
        if (webPanel) webPanel!.SetActive(false);
        if (inputBlocker) inputBlocker!.SetActive(false);
        if (navigation != null) navigation.isActive = true;
    }

    public static Tween Slide(SceneObject panel, float from, float to, float seconds = Seconds)
    {
        var p = panel.Placement;
        // An earlier slide still running on this panel would pull X towards its own target, so it
        // is ended first.
        Tweens.Kill(panel);
        p.AnchoredPosition = new Vector2(from, p.AnchoredPosition.Y);
        return Tweens.To(panel, () => p.AnchoredPosition.X, x => p.AnchoredPosition = new Vector2(x, p.AnchoredPosition.Y), to, seconds);
    }
}
