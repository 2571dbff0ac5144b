using Quillon.Engine;

namespace Quillon;

// What the story does to the browser: bookmarks, the most-visited list, and the pages' download buttons.
public partial class BrowserAppController : Behaviour
{
    /// <summary>Puts the address at the front of the bookmarks (a second copy when it is there already) and relists
    /// them while a browser screen exists.</summary>
    public static void AddBookmark(string url)
    {
        var browser = CameraController.phoneDatabase?.browser;
        if (browser == null) return;
        (browser.bookmarks ??= new List<string>()).Insert(0, url);
        instance?.ListBookmarks();
    }

    /// <summary>Puts the address at the front of the most-visited list and redraws the recent tiles while a browser
    /// screen exists.</summary>
    public static void AddRecentlyVisited(string url)
    {
        var browser = CameraController.phoneDatabase?.browser;
        if (browser == null) return;
        (browser.mostVisited ??= new List<string>()).Insert(0, url);
        instance?.RestartRecentList();
    }

    /// <summary>The schedule page's download button.</summary>
    public void DownloadSchedule() => StartDownload("gym-schedule");

    /// <summary>The companion app page's download button.</summary>
    public void DownloadVeveraRemote() => StartDownload(QuickAccessMenuManager.CompanionDownload);

    private void StartDownload(string name)
    {
        if (QuickAccessMenuManager.instance is { } panel) Run(panel.DownloadAnimE(name, 5), nameof(QuickAccessMenuManager.DownloadAnimE));
        else Log.Warn($"Browser: no quick-access panel to download '{name}' with.");
    }
}
