using System.Collections;
using Quillon.Engine;

namespace Quillon;

// The records tab: case records opened from "DOCUMENT" clues, shown in a viewer titled "DATABASE" with a loading
// bar and a back stack, and the app's own close, back and home actions.
public partial class DetectiveAppController : Behaviour, ICaseRecordHost
{
    public const string DocLayer = "Detectiver_Doc";
    public const string EmptyDocTitle = "DATABASE";
    /// <summary>The interview record the case file's interview button opens; a row of the case-record page table.</summary>
    public const string InterviewRecordUrl = "vozo_interview";
    public const string BlueprintDownload = "wbpd-blueprint";
    private const string RecordRoutine = CaseRecordView.OpenRoutine;
    private const string RecordBarRoutine = "DocLoadingBarAnim", RecordGrowRoutine = "DocLoadingBarGrow";

    // ---- scene-set references ----

    /// <summary>The viewer's scroll view; its parent is the viewer.</summary>
    public ScrollView? pageScrollRect;
    /// <summary>A bar whose first child is its fill.</summary>
    public SceneObject? loadingBar;
    public Label? docTopBarTitle;
    public Button[]? docCapButtons;
    /// <summary>While set, closing a record at the start of its history plays the record's jump scare instead.</summary>
    public bool vozoCaseScare;
    /// <summary>While set, neither the back nor the home action leaves the app.</summary>
    public bool lockedHome;

    // ---- the viewer's state; lost when the app closes ----

    public SceneObject? openedWebPage;
    public List<string> surfHistory = new();
    public int currentHistoryIndex = -1;
    public RoutineHandle? currentWebCor;
    public string? localControllerLayer;
    /// <summary>The layer the record's tap was made on; returned to when the address opens nothing.</summary>
    private string? recordLeftLayer;
    /// <summary>The viewer's colour as the scene made it; taken on the first opening.</summary>
    private Color? viewerColor;

    private SceneObject? RecordViewer => pageScrollRect ? pageScrollRect!.Object.Parent : null;

    /// <summary>Opens a case record going forward, as a clue or a record's link does.</summary>
    public void OpenWebPage(string url) => OpenWebPage(url, true);

    public void OpenWebPage(string url, bool next)
    {
        StopRoutine(RecordRoutine);
        currentWebCor = Run(OpenWebPageE(url ?? "", next), RecordRoutine);
    }

    public IEnumerator OpenWebPageE(string url, bool next) => CaseRecordView.Open(this, this, url, next);

    // ---- what the case file adds to the shared record steps ----

    ScrollView? ICaseRecordHost.PageArea => pageScrollRect;
    Image? ICaseRecordHost.PageBackground => RecordViewer?.Get<Image>();
    Label? ICaseRecordHost.RecordTitle => docTopBarTitle;
    SceneObject? ICaseRecordHost.LoadingBar => loadingBar;
    ref SceneObject?[]? ICaseRecordHost.Instances => ref pageInstances;
    ref SceneObject? ICaseRecordHost.Opened => ref openedWebPage;
    List<string> ICaseRecordHost.History => surfHistory;
    ref int ICaseRecordHost.HistoryIndex => ref currentHistoryIndex;
    ref Color? ICaseRecordHost.SceneColor => ref viewerColor;
    string ICaseRecordHost.RecordKind => "Case record";
    string ICaseRecordHost.BarRoutine => RecordBarRoutine;
    string ICaseRecordHost.GrowRoutine => RecordGrowRoutine;

    void ICaseRecordHost.BeginRecord(bool next)
    {
        var nav = PlayerController.instance;
        recordLeftLayer = nav?.activeLayer.layerName;
        if (nav != null)
        {
            if (recordLeftLayer != DocLayer) localControllerLayer = recordLeftLayer;
            nav.SwitchLayer(DocLayer, false);
            nav.SetCapacitiveButtons(docCapButtons);
        }
        SpookyRandomSound.ButtonPressed();
        MediaManager.DebugPlaySound(next ? MediaManager.instance?.browser_openlink : MediaManager.instance?.browser_back);
    }

    void ICaseRecordHost.NoRecord()
    {
        // Nothing opens: the player stays where the tap was made.
        if (PlayerController.instance is { } nav && recordLeftLayer != DocLayer && recordLeftLayer != null) nav.SwitchLayer(recordLeftLayer, true);
    }

    void ICaseRecordHost.BindRecord(SceneObject page) => WireRecordButtons(page);

    // The page loader reveals the record and advances its progress, which the bar follows to its end.
    void ICaseRecordHost.RecordShown(WebLoadScript? load) => load?.StartLoadWeb();

    void ICaseRecordHost.RecordFitted() => LocalizationManager.GetLocalizedValue(docTopBarTitle, "", "", false);

    /// <summary>The record's story buttons; each loses its earlier actions first, so reopening never doubles one.
    /// A form's fields open the app's own form keyboard.</summary>
    private void WireRecordButtons(SceneObject template)
    {
        VozoCaseJumpScare.Attach(template, RecordViewer);
        CaseRecordView.StoryButtons(template, OpenWebPage, (button, action) => Rewire(template, button, action));

        var fields = new List<InputField>();
        foreach (var field in template.GetAllInChildren<InputField>(true))
        {
            int id = fields.Count;
            fields.Add(field);
            if (field.Get<Button>() is { } tap)
            {
                tap.RemoveAllListeners();
                tap.AddListener(() => OpenKeyboardDet(id));
            }
        }
        if (fields.Count > 0) detInputFields = fields.ToArray();
    }

    private static void Rewire(SceneObject template, string buttonName, Action action)
    {
        var button = template.GetAllInChildren<Button>(true).FirstOrDefault(b => b.Object.Name == buttonName);
        if (button == null) return;
        button.RemoveAllListeners();
        button.AddListener(action);
    }

    /// <summary>The record view's back action: one step down the back stack, else the viewer closes.</summary>
    public void CloseWebPage()
    {
        if (currentHistoryIndex >= 0 && currentHistoryIndex < surfHistory.Count)
        {
            OpenWebPage(surfHistory[currentHistoryIndex], false);
            return;
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.browser_closelink);
        if (StartCaseScare()) return;
        CloseRecordViewer();
    }

    /// <summary>With the scare armed, closing the record that carries it plays the scare, which closes it after;
    /// true when it started (or is already under way).</summary>
    private bool StartCaseScare()
    {
        if (!vozoCaseScare || openedWebPage?.Get<VozoCaseJumpScare>() is not { } scare) return false;
        if (!scare.IsRunning(nameof(VozoCaseJumpScare.StartJumpScareE))) scare.StartJumpScare();
        return true;
    }

    private void CloseRecordViewer()
    {
        // A form's keyboard goes with its record.
        if (onScreenKeyboardDet is { Object.ActiveSelf: true }) CloseKeyboardDet();
        CaseRecordView.Close(this, this);
        surfHistory.Clear();
        if (PlayerController.instance is { } nav)
        {
            if (!string.IsNullOrEmpty(localControllerLayer)) nav.SwitchLayer(localControllerLayer!, false);
            nav.isActive = true;
        }
    }

    /// <summary>The viewer's close control: the whole app closes, unless the case-page scare holds the record.</summary>
    public void CustomCloseAppWeb()
    {
        if (!vozoCaseScare)
        {
            CameraController.instance?.CloseApp();
            return;
        }
        if (currentHistoryIndex >= 0 && currentHistoryIndex < surfHistory.Count) OpenWebPage(surfHistory[currentHistoryIndex], false);
        // Only the record that carries the scare holds the app; any other closes it as usual.
        else if (openedWebPage?.Get<VozoCaseJumpScare>() is null) CameraController.instance?.CloseApp();
        else
        {
            MediaManager.DebugPlaySound(MediaManager.instance?.browser_closelink);
            StartCaseScare();
        }
    }

    /// <summary>The app's back action: what is open on top closes first, then the app.</summary>
    public void CustomDetBack()
    {
        var keyboard = onScreenKeyboardDet;
        if (keyboard && (keyboard!.alphabetKeyboardPanel is { ActiveSelf: true } || keyboard.symbolKeyboardPanel is { ActiveSelf: true }))
            CloseKeyboardDet();
        else if (messageOptionsPanel is { ActiveSelf: true }) OpenMessageOptions();
        else if (clueSelectPanel is { ActiveSelf: true }) StartCloseClueSelectPanel();
        else if (IsLiveFeedVidShown) CloseLiveFeedVid();
        else if (!lockedHome) CameraController.instance?.CloseApp();
    }

    public void CustomDetHome()
    {
        if (!lockedHome) CameraController.instance?.CloseApp();
    }

    // ---- the loading bar ----

    /// <summary>The record's bar: it follows the record's own loader, which this view runs, so it always ends.</summary>
    public IEnumerator LoadingBarAnim(WebLoadScript target, float delay) => PageLoadingBar.Fill(this, loadingBar, target, delay, RecordGrowRoutine);

    public IEnumerator LoadingBarGrow() => PageLoadingBar.Grow(this, loadingBar);

    // ---- the case-record templates' texts ----

    /// <summary>Which key each listed text of a record template shows, by the template's name; the first name the
    /// page's object name contains wins.</summary>
    private static readonly (string template, (int label, string key)[] keys)[] RecordKeys = BuildRecordKeys();

    private static (string, (int, string)[])[] BuildRecordKeys()
    {
        static IEnumerable<(int, string)> Run(int firstLabel, int lastLabel, int firstKey)
        {
            for (int i = firstLabel; i <= lastLabel; i++) yield return (i, "text" + (firstKey + i - firstLabel).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        static (int, string)[] With(params IEnumerable<(int, string)>[] parts) => Run(0, 3, 220).Concat(parts.SelectMany(p => p)).ToArray();
        static IEnumerable<(int, string)> One(int label, string key) => new[] { (label, key) };

        return new (string, (int, string)[])[]
        {
            ("DaviInterviewPage", With(Run(4, 9, 224), One(12, "text231"))),
            ("CarAccidentPage", With(One(5, "text233"), Run(6, 14, 234), Run(16, 23, 243))),
            ("vozo_case_file", With(One(4, "text321"), One(5, "text225"), Run(6, 20, 322), One(21, "text338"), One(22, "text336"),
                One(23, "text339"), One(24, "text336"), Run(25, 30, 340), One(33, "text346"), One(36, "text347"), One(39, "text348"),
                One(42, "text349"), One(45, "text350"), One(48, "text351"), One(51, "text352"), One(54, "text353"), One(57, "text354"),
                One(58, "text355"), One(59, "text356"), One(60, "text250"), One(61, "text337"), One(62, "text337"), One(63, "text337"))),
            ("VuvuInterviewPage", With(One(4, "text224"), One(5, "text225"), One(9, "text358"), One(12, "text231"))),
            ("DuzInterviewPage", With(One(4, "text224"), One(5, "text225"), One(12, "text231"))),
            ("TenchInterviewPage", With(One(4, "text224"), One(5, "text225"), One(9, "text387"), One(12, "text231"))),
            ("WBPDStationPage", With(Run(4, 17, 390), One(18, "text250"))),
        };
    }

    /// <summary>Puts the case-record key table's texts on a record's listed labels; other labels keep their text.</summary>
    public static void LocalizeWebpage(WebLoadScript page)
    {
        if (!page) return;
        string name = page.Object.Name;
        foreach (var (template, keys) in RecordKeys)
        {
            if (!name.Contains(template, StringComparison.Ordinal)) continue;
            var labels = page.fontLoading;
            foreach (var (index, key) in keys)
                if (index < labels.Length && labels[index] && labels[index].Get<Label>() is { } label)
                    LocalizationManager.GetLocalizedValue(label, key, "", false);
            return;
        }
    }
}
