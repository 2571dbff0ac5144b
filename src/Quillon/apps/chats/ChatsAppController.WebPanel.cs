using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The in-chat web panel: a link card slides it in over the thread and opens the page in its browser copy.
public partial class ChatsAppController : IWebPanelHost
{
    public const float WebPanelSlideSeconds = 0.3f, WebPanelForgetSeconds = 0.5f;
    private static readonly Vector2 WebPanelOut = new(1080, 0);

    /// <summary>The panel holding this screen's browser copy; hidden while closed.</summary>
    public SceneObject? webPanel;

    public IEnumerator OpenWebPanelAnimE()
    {
        StopRoutine(nameof(CloseWebPanelAnimE));
        if (!webPanel) yield break;
        var browser = webPanel!.GetInChildren<BrowserAppController>(includeHidden: true);
        if (PlayerController.instance is { } pad && browser != null)
        {
            browser.localCurrentLayer = pad.GetActiveLayer().layerName ?? "";
            browser.localPreviousLayer = pad.previousLayer;
            pad.SwitchLayer(BrowserAppController.Layer, false);
        }
        if (!webPanel.ActiveSelf)
        {
            webPanel.Placement.AnchoredPosition = WebPanelOut;
            webPanel.SetActive(true);
        }
        webPanel.Placement.MoveTo(Vector2.Zero, WebPanelSlideSeconds);
        yield return Wait.Seconds(WebPanelSlideSeconds);
    }

    public IEnumerator CloseWebPanelAnimE()
    {
        StopRoutine(nameof(OpenWebPanelAnimE));
        if (!webPanel) yield break;
        var browser = webPanel!.GetInChildren<BrowserAppController>(includeHidden: true);
        if (PlayerController.instance is { } pad && browser != null)
        {
            pad.SwitchLayer(browser.localCurrentLayer, false);
            pad.previousLayer = browser.localPreviousLayer;
        }
        webPanel.Placement.MoveTo(WebPanelOut, WebPanelSlideSeconds);
        yield return Wait.Seconds(WebPanelForgetSeconds);
        browser?.ForgetPage();
        webPanel.SetActive(false);
    }

    public void CloseWebPanel()
    {
        StopRoutine(nameof(CloseWebPanelAnimE));
        Run(CloseWebPanelAnimE(), nameof(CloseWebPanelAnimE));
    }
}
