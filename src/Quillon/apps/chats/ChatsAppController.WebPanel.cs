using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The in-chat web panel (a link card slides it in over the thread and opens the page in its browser copy) and the
// record view ("DOCUMENT" clues open case records in it, with a loading bar and a back history).
public partial class ChatsAppController : IWebPanelHost, ICaseRecordHost
{
    public const float WebPanelSlideSeconds = 0.5f;
    public const string EmptyDocTitle = DetectiveAppController.EmptyDocTitle;
    private const string RecordRoutine = CaseRecordView.OpenRoutine;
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

    public IEnumerator OpenWebPageE(string url, bool next) => CaseRecordView.Open(this, this, url, next);

    // ---- what the chats screen adds to the shared record steps ----

    ScrollView? ICaseRecordHost.PageArea => pageScrollRect;
    Image? ICaseRecordHost.PageBackground => pageScrollRect ? pageScrollRect!.Get<Image>() : null;
    Label? ICaseRecordHost.RecordTitle => docTopBarTitle;
    SceneObject? ICaseRecordHost.LoadingBar => loadingBar;
    ref SceneObject?[]? ICaseRecordHost.Instances => ref pageInstances;
    ref SceneObject? ICaseRecordHost.Opened => ref openedWebPage;
    List<string> ICaseRecordHost.History => surfHistory;
    ref int ICaseRecordHost.HistoryIndex => ref currentHistoryIndex;
    ref Color? ICaseRecordHost.SceneColor => ref pageAreaColor;
    string ICaseRecordHost.RecordKind => "Chat record";
    string ICaseRecordHost.BarRoutine => RecordBarRoutine;
    string ICaseRecordHost.GrowRoutine => RecordGrowRoutine;

    /// <summary>A record's story buttons, among the page's own children, gain their action the first time the page
    /// opens; later openings add nothing, so one tap never runs it twice.</summary>
    void ICaseRecordHost.BindRecord(SceneObject view)
    {
        if (boundPages.Add(view)) CaseRecordView.StoryButtons(view, OpenWebPage, (button, action) => Bind(view, button, action), callByName: true);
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
        CaseRecordView.Close(this, this);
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
