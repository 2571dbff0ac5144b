using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The in-chat web panel (a link card slides it in over the thread and opens the page in its browser copy) and the
// record view ("DOCUMENT" clues open case records in it, with a loading bar and a back history).
public partial class ChatsAppController : IWebPanelHost
{
    public const float WebPanelSlideSeconds = 0.5f;
    public const string EmptyDocTitle = DetectiveAppController.EmptyDocTitle;
    /// <summary>The callers a car-accident record's buttons ring: June Ruduz and Vuvu V'Aziza, as the case file's copy does.</summary>
    private const string JuneCaller = "1-555-8040-041", VuvuCaller = "15556997420";
    private const string RecordRoutine = nameof(OpenWebPageE);
    private const string RecordBarRoutine = nameof(LoadingBarAnim), RecordGrowRoutine = nameof(LoadingBarGrow);

    // ---- scene-set references ----

    /// <summary>The panel holding this screen's browser copy; hidden while closed.</summary>
    public SceneObject? webPanel;
    /// <summary>The panel's controls, handed to console navigation while it is in.</summary>
    public Button[]? webCapButton;
    /// <summary>The record view's page area; its parent is the record view, its image the page background.</summary>
    public ScrollView? pageScrollRect;
    /// <summary>A bar whose first child is its fill.</summary>
    public SceneObject? loadingBar;
    public Label? docTopBarTitle;

    // ---- record view state; lives as long as the screen ----

    public SceneObject? openedWebPage;
    public List<string> surfHistory = new();
    /// <summary>The newest history entry still behind the current page; -1 when none.</summary>
    public int currentHistoryIndex = -1;
    public RoutineHandle? currentWebCor;
    /// <summary>Set once the full-screen video reports its first frame.</summary>
    public bool vidLoaded;

    /// <summary>Page views whose story buttons are bound already: each is bound once, however often it opens.</summary>
    private readonly HashSet<SceneObject> boundPages = new();
    /// <summary>The page area's colour as the scene made it; taken on the first opening.</summary>
    private Color? pageAreaColor;

    private SceneObject? RecordView => pageScrollRect ? pageScrollRect!.Object.Parent : null;
    private BrowserAppController? PanelBrowser => webPanel ? webPanel!.GetInChildren<BrowserAppController>(includeHidden: true) : null;

    // ---- the web panel ----

    public IEnumerator OpenWebPanelAnimE()
    {
        StopRoutine(nameof(CloseWebPanelAnimE));
        if (!webPanel) yield break;
        var browser = PanelBrowser;
        var pad = PlayerController.instance;
        if (pad != null)
        {
            pad.isActive = false;
            if (browser != null)
            {
                browser.localCurrentLayer = pad.GetActiveLayer().layerName ?? "";
                browser.localPreviousLayer = pad.previousLayer;
            }
            pad.SwitchLayer(BrowserAppController.Layer, false);
            pad.SetCapacitiveButtons(webCapButton);
        }
        inputBlocker?.SetActive(true);
        // Already in (a second link while it slides): it carries on from where it is.
        if (!webPanel!.ActiveSelf) webPanel.Placement.AnchoredPosition = PanelOut;
        webPanel.SetActive(true);
        webPanel.Placement.MoveTo(Vector2.Zero, WebPanelSlideSeconds);
        yield return Wait.Seconds(WebPanelSlideSeconds);
        inputBlocker?.SetActive(false);
        if (pad != null) pad.isActive = true;
    }

    public IEnumerator CloseWebPanelAnimE()
    {
        StopRoutine(nameof(OpenWebPanelAnimE));
        if (!webPanel) yield break;
        var browser = PanelBrowser;
        var pad = PlayerController.instance;
        if (pad != null)
        {
            pad.isActive = false;
            if (browser != null)
            {
                pad.SwitchLayer(browser.localCurrentLayer, false);
                pad.previousLayer = browser.localPreviousLayer;
            }
        }
        inputBlocker?.SetActive(true);
        webPanel!.Placement.MoveTo(PanelOut, WebPanelSlideSeconds);
        yield return Wait.Seconds(WebPanelSlideSeconds);
        if (browser != null && browser.currentWebPage) browser.ForgetPage();
        webPanel.SetActive(false);
        inputBlocker?.SetActive(false);
        if (pad != null) pad.isActive = true;
    }

    /// <summary>One screen width to the right of the chats screen.</summary>
    private Vector2 PanelOut => new(Object.Placement.Size.X > 0 ? Object.Placement.Size.X : Engine.Settings.ScreenWidth, 0);

    public void CloseWebPanel()
    {
        StopRoutine(nameof(CloseWebPanelAnimE));
        Run(CloseWebPanelAnimE(), nameof(CloseWebPanelAnimE));
    }

    // ---- the record view ----

    /// <summary>Opens a case record going forward.</summary>
    public void OpenWebPage(string url) => OpenWebPage(url, true);

    public void OpenWebPage(string url, bool next)
    {
        StopRoutine(RecordRoutine);
        currentWebCor = Run(OpenWebPageE(url ?? "", next), RecordRoutine);
    }

    public IEnumerator OpenWebPageE(string url, bool next)
    {
        var page = BrowserAppController.GetWebPageInfo(url);
        var table = CameraController.phoneDatabase?.harlow?.pageInfo;
        int row = table == null ? -1 : table.FindIndex(p => p?.url == url);
        if (row < 0)
        {
            Log.Warn($"Chat record \"{url}\" has no page entry; nothing opens.");
            yield break;
        }
        var view = RecordPage(table!, row);
        if (view == null) yield break;
        if (page == null) Log.Warn($"Chat record \"{url}\" has no page record; it shows with no title.");

        var load = view.Get<WebLoadScript>();
        if (load != null)
        {
            load.myLoadDuration = load.notRequiredLoading ? load.loadDuration / 5 : load.loadDuration;
            load.currentDuration = 0;
        }

        var recordView = RecordView;
        recordView?.SetActive(true);
        if (pageScrollRect && pageScrollRect!.Get<Image>() is { } back)
        {
            // A record without a colour of its own gets the scene's page colour, not the last record's.
            pageAreaColor ??= back.Color;
            if (page != null && string.IsNullOrEmpty(page.bgColor))
                Log.Warn($"Chat record \"{url}\" names no background colour; the default is used.");
            back.Color = WebTemplate.Hex(page?.bgColor, pageAreaColor.Value);
        }

        StopRoutine(RecordBarRoutine);
        if (openedWebPage)
        {
            float delay = load is { notRequiredLoading: true } ? 0.5f : 2f;
            if (load != null) Run(LoadingBarAnim(load, delay), RecordBarRoutine);
            yield return Wait.Seconds(delay);
            var previous = openedWebPage!;
            previous.SetActive(false);
            int previousRow = pageInstances == null ? -1 : Array.IndexOf(pageInstances, previous);
            if (previousRow >= 0 && previousRow < table!.Count)
            {
                string previousUrl = table[previousRow]?.url ?? "";
                if (next) { if (previousUrl != url) PageLoadingBar.PushHistory(surfHistory, ref currentHistoryIndex, previousUrl); }
                else currentHistoryIndex--;
            }
        }
        else if (load != null) Run(LoadingBarAnim(load, 0), RecordBarRoutine);

        openedWebPage = view;
        if (load != null)
        {
            load.LocalizeWebpage();
            DetectiveAppController.LocalizeWebpage(load);
        }
        BindRecordButtons(view);

        if (docTopBarTitle) docTopBarTitle!.Text = page?.title ?? "";
        view.SetActive(true);
        while (view && view.Placement.Size.X == 0) yield return Wait.NextFrame;
        if (!view || !pageScrollRect) yield break;
        float scale = pageScrollRect!.Placement.Size.X / view.Placement.Size.X;
        if (pageScrollRect.Content is { } content) content.Placement.LocalScale = new Vector3(scale, scale, 1);
        pageScrollRect.StopMovement();
        pageScrollRect.VerticalNormalizedPosition = 1;
    }

    /// <summary>The page view of a page-table row, made on first use and kept; null (logged) when its template
    /// cannot be read.</summary>
    private SceneObject? RecordPage(List<DetectiveAppController.PageInfo> table, int row)
    {
        if (pageInstances == null || row >= pageInstances.Length)
        {
            var grown = pageInstances ?? Array.Empty<SceneObject?>();
            Array.Resize(ref grown, table.Count);
            pageInstances = grown;
        }
        if (pageInstances[row] is { } made && made) return made;
        var path = table[row]?.pagePath ?? "";
        var doc = WebTemplate.Read(Engine, path);
        if (doc == null) return null;
        var parent = pageScrollRect?.Content ?? RecordView ?? Object;
        var load = WebTemplate.Build(parent, doc, path[(path.LastIndexOf('/') + 1)..]);
        load.Object.SetActive(false);
        pageInstances[row] = load.Object;
        return load.Object;
    }

    /// <summary>A record's story buttons, among the page's own children, gain their action the first time the page
    /// opens; later openings add nothing, so one tap never runs it twice.</summary>
    private void BindRecordButtons(SceneObject view)
    {
        if (!boundPages.Add(view)) return;
        string name = view.Name;
        if (name.Contains("vozo_case_file", StringComparison.Ordinal))
            Bind(view, "InterviewReadButton", () => OpenWebPage(DetectiveAppController.InterviewRecordUrl));
        else if (name.Contains("WBPDStationPage", StringComparison.Ordinal))
            Bind(view, "BlueprintDownloadButton", () =>
            {
                if (QuickAccessMenuManager.instance is { } panel)
                    panel.Run(panel.DownloadAnimE(DetectiveAppController.BlueprintDownload, 5), nameof(QuickAccessMenuManager.DownloadAnimE));
            });
        else if (name.Contains("CarAccidentPage", StringComparison.Ordinal))
        {
            Bind(view, "CallJuneButton", () => CameraController.instance?.ScheduleCall(JuneCaller, "outgoing", 0, 0, null, false));
            Bind(view, "CallVuvuButton", () => CameraController.instance?.ScheduleCall(VuvuCaller, "outgoing", 0, 0, null, false));
        }
    }

    private static void Bind(SceneObject view, string buttonName, Action action)
    {
        for (int i = 0; i < view.ChildCount; i++)
        {
            var child = view.GetChild(i);
            if (child.Name == buttonName && child.Get<Button>() is { } button) button.AddListener(action);
        }
    }

    /// <summary>The record view's back: one step down the history, else the view closes.</summary>
    public void CloseWebPage()
    {
        if (currentHistoryIndex >= 0 && currentHistoryIndex < surfHistory.Count)
        {
            myClue = null;
            OpenWebPage(surfHistory[currentHistoryIndex], false);
            return;
        }
        StopRoutine(RecordRoutine);
        StopRoutine(RecordBarRoutine);
        StopRoutine(RecordGrowRoutine);
        RecordView?.SetActive(false);
        loadingBar?.SetActive(false);
        openedWebPage?.SetActive(false);
        openedWebPage = null;
        currentHistoryIndex = -1;
        if (docTopBarTitle) docTopBarTitle!.Text = EmptyDocTitle;
    }

    // ---- the loading bar ----

    /// <summary>These pages skip the progressive load, so the bar itself moves the page's progress on by frame time;
    /// otherwise it would wait for good on a page whose progress nothing advances.</summary>
    public IEnumerator LoadingBarAnim(WebLoadScript target, float delay) =>
        PageLoadingBar.Fill(this, loadingBar, target, delay, RecordGrowRoutine, advance: true);

    public IEnumerator LoadingBarGrow() => PageLoadingBar.Grow(this, loadingBar);

    // ---- the full-screen video ----

    /// <summary>The full-screen video player's events, bound in the scene.</summary>
    public void MyCustomEvent(VideoPlayer player, QuillonMenuScript.VideoEvent videoEvent, string? errorCode)
    {
        if (videoEvent == QuillonMenuScript.VideoEvent.FirstFrameReady) vidLoaded = true;
    }
}
