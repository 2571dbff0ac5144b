using Quillon.Engine;

namespace Quillon;

// The least form of what the bubble widgets reach in this class; it grows with its own screen.
public partial class BrowserAppController : Behaviour
{
    /// <summary>Addresses handed to the page loader, in order.</summary>
    internal readonly List<string> forcedOpens = new();

    /// <summary>The full version stops a page load in progress and loads the page at that address.</summary>
    public void OpenWebPageForced(string address) => forcedOpens.Add(address);

    /// <summary>The page record with exactly that address, or none.</summary>
    public static WebPage? GetWebPageInfo(string url) =>
        Array.Find(CameraController.phoneDatabase?.browser?.pages ?? Array.Empty<WebPage>(), p => p != null && p.url == url);

    /// <summary>The full version opens the page going forward in the browser hosted by the screen.</summary>
    public void OpenWebPage(string url) => forcedOpens.Add(url);
}
