using Quillon.Engine;

namespace Quillon;

// The least form of the link component that rich-text labels reach; it grows with the browser.
public partial class OpenWebPage : Behaviour
{
    public string? web;

    public void OpenWeb()
    {
        if (BrowserAppController.instance is { } browser) browser.OpenWebPageForced(web ?? "");
    }
}
