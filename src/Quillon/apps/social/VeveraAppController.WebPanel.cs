using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The web panel a link card opens: the browser's page slid in over the feed or the post window, closed by the
// browser's Back once it has no page left to go back to.
public partial class VeveraAppController : IWebPanelHost
{
    public SceneObject? webPanel;
    /// <summary>The console's soft keys while the panel shows: the browser's start page and Back.</summary>
    public Button[]? webCapButton;

    public bool WebPanelOpen => webPanel && webPanel!.ActiveSelf;

    /// <summary>A link card's tap: the panel slides in and the browser opens the card's address.</summary>
    public void OpenLink(string address)
    {
        if (WebPanelOpen || CameraController.isLoading) return;
        Restart(OpenWebPanelAnimE(), nameof(OpenWebPanelAnimE));
        if (WebBrowser is { } browser) browser.OpenWebPage(address);
        else Log.Warn($"Vevera: the web panel has no browser; the link \"{address}\" is not opened.");
    }

    private BrowserAppController? WebBrowser => webPanel ? webPanel!.GetInChildren<BrowserAppController>(includeHidden: true) : null;

    public IEnumerator OpenWebPanelAnimE()
    {
        StopRoutine(nameof(CloseWebPanelAnimE));
        yield return WebPanelSlide.Open(webPanel, inputBlocker, webCapButton, BrowserAppController.Layer, ViewWidth);
    }

    public void CloseWebPanel() => Restart(CloseWebPanelAnimE(), nameof(CloseWebPanelAnimE));

    public IEnumerator CloseWebPanelAnimE()
    {
        StopRoutine(nameof(OpenWebPanelAnimE));
        yield return WebPanelSlide.Close(webPanel, inputBlocker, PostWindowOpen ? PostLayer : FeedLayer, ViewWidth);
    }

    /// <summary>The width of the app's view, which the panel slides across.</summary>
    private float ViewWidth => Object.Placement.Rect.Width is > 0 and var w ? w : Engine.Settings.ScreenWidth;
}
