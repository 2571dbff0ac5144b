using System.Numerics;
using System.Text;
using Quillon.Engine;

namespace Quillon;

// The ending chart's fields, life cycle and stored record. The reveal is in EndGameFlowScript.Reveal.cs, pan and
// zoom in .Input.cs, the thank-you pop-up in .Review.cs.
public partial class EndGameFlowScript : Behaviour
{
    public const string PreferenceKey = "EndGameBool", NavigationLayer = "EndGame", ReviewLayer = "Review";
    /// <summary>What the log says at each step a player waits for, over a chart whose glow never rests.</summary>
    public const string OpenedLog = "Ending chart: opened", RevealedLog = "Ending chart: the reveal is over; the close button shows.",
        ThanksLog = "Ending chart: the thank-you page takes presses.", RatingLog = "Ending chart: the rating page takes presses.";
    public const float MinZoom = 0.5f, MaxZoom = 3f;
    public const float MinPivotX = -0.5f, MaxPivotX = 1.72f, MinPivotY = -1.6f, MaxPivotY = 1.2f;
    /// <summary>The chart root's rectangle, against which an anchored position turns into a pivot.</summary>
    public const float RootWidth = 1920, RootHeight = 1080;
    public static readonly Vector2 OverviewPosition = new(0, -118);

    /// <summary>The store page the rating page opens on Android; a setting, logged rather than opened.</summary>
    public static string storePageAddress = DefaultStorePage;
    private const string DefaultStorePage = "https://play.example.com/store/apps/details?id=com.example.quillon.ell2";

    /// <summary>Set by the earlier game's menu: the next visit shows what is stored and evaluates nothing.</summary>
    public static bool notAnimated;

    public static EndGameFlowScript? instance { get => Live.Of(field); set; }

    static EndGameFlowScript() => StaticState.Register(static () =>
    {
        instance = null;
        notAnimated = false;
        storePageAddress = DefaultStorePage;
    });

    /// <summary>Opens the chart in its fast form: the earlier game's menu's chart button.</summary>
    public static void OpenFastForm()
    {
        notAnimated = true;
        GameEngine.Current.Scenes.Load(VezezoController.EndGameSceneName, SceneLoadMode.Single);
    }

    /// <summary>Whether a record is stored, so the earlier game's menu knows to show its chart button.</summary>
    public static bool HasStoredRecord() =>
        GameEngine.Current.Service<PreferenceStore>().HasKey(PreferenceKey) && GameEngine.Current.Settings.Platform != DevicePlatform.Switch;

    // ---- set in the scene ----

    public SceneObject? myCanvas, myCanvasSafeArea;
    /// <summary>Seconds of the pan onto one segment, and of the wait after it.</summary>
    public float speed = 1.5f;
    public string? lockedIcon, lockedBg, lockedBgBox, unlockedIcon;
    public string? unlockedBG, unlockedBGDavi, unlockedBGVuvu, unlockedBGDuz;
    public string? unlockedBGDovudu, unlockedBGDovudu2, unlockedBGDovudu3;
    public string? unlockedBeforeBG, unlockedBGSpecial, unlockedBGBad;
    public SegmentUnlock[] mySegmentUnlocks = [];
    /// <summary>The pop-up's picture; its group alpha fades it. Its canvas carries the scaling.</summary>
    public Image? reviewPopUP;
    public Canvas? reviewCanvas;
    public string? phoneReviewBg, pcReviewBg;
    public CanvasGroup? thankParent, reviewParent;
    public List<Button> thankButtons = new(), reviewButtons = new();
    public Button? closeButton;

    // ---- run time ----

    public bool animating, dragging, zooming;
    public Vector3 oldMousePositon;
    public Vector2 finalPos;
    public float zoomAmount = 1;
    public float startingDistant;
    public float glowBubbleAmount;
    public float glowScale = 1;
    public float XOffset;
    public UnlockedObject unlockedList = new();
    public int counter;
    public bool notAnimatedLocal;

    protected override void OnAwake()
    {
        if (instance is { } other && other != this)
        {
            Object.Destroy();
            return;
        }
        instance = this;
        unlockedList = LoadRecord(Engine, BubbleCount());
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        Tweens.To(this, () => glowBubbleAmount, v => glowBubbleAmount = v, 0.6f, 1).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
        Tweens.To(this, () => glowScale, v => glowScale = v, 1.1f, 1).SetEase(Ease.InOutCubic).SetLoops(-1, LoopKind.Yoyo);
        var s = Engine.Settings;
        if (myCanvasSafeArea && s.ScreenHeight > 0 && (float)s.ScreenWidth / s.ScreenHeight <= 0.5625f)
            MenuRescaler.AnchorToSafeArea(myCanvasSafeArea!.Placement, s);
        if (myCanvas)
        {
            finalPos = myCanvas!.Placement.Pivot;
            zoomAmount = 1;
        }
        Log.Info(notAnimated ? OpenedLog + " in its fast form." : OpenedLog + ".");
        if (notAnimated)
        {
            notAnimated = false;
            notAnimatedLocal = true;
            Run(WinGameFast(), nameof(WinGameFast));
        }
        else Run(WinGameAnim(), nameof(WinGameAnim));
        if (PlayerController.instance is { } nav && closeButton is { } close)
        {
            nav.SwitchLayer(NavigationLayer, false);
            nav.SetCapacitiveButtons([close, close]);
        }
    }

    protected override void OnUpdate()
    {
        XOffset -= 0.5f * GameTime.Delta;
        // Keep the offset small: the arrow texture repeats, and a large float loses its steps.
        if (XOffset < -1) XOffset += 1;
        if (!animating) PanAndZoom();
        else if (Phone) TrackTouches();
    }

    /// <summary>The chart's bubbles through all segments.</summary>
    public int BubbleCount()
    {
        int n = 0;
        foreach (var segment in mySegmentUnlocks) n += segment?.myUnlockTarget?.Length ?? 0;
        return n;
    }

    /// <summary>The stored record, or a fresh one with a false entry per bubble. A record that cannot be read starts
    /// fresh; one of another length is padded with false entries, keeping every stored one.</summary>
    public static UnlockedObject LoadRecord(GameEngine engine, int bubbles)
    {
        var prefs = engine.Service<PreferenceStore>();
        bool stored = prefs.HasKey(PreferenceKey) && engine.Settings.Platform != DevicePlatform.Switch || NintendoManager.CheckFile(PreferenceKey);
        if (!stored) return new UnlockedObject { unlockedBefore = new bool[bubbles] };
        var text = prefs.GetString(PreferenceKey);
        if (GameJson.Deserialize<UnlockedObject>(text, PreferenceKey) is not { unlockedBefore: { } flags } record)
        {
            Log.Warn($"Ending chart: the stored record under \"{PreferenceKey}\" cannot be read; the chart starts with nothing unlocked.");
            return new UnlockedObject { unlockedBefore = new bool[bubbles] };
        }
        if (flags.Length != bubbles)
        {
            Log.Warn($"Ending chart: the stored record holds {flags.Length} entries for {bubbles} bubbles; "
                + (flags.Length < bubbles ? "the missing ones start locked." : "the extra ones are kept."));
            if (flags.Length < bubbles)
            {
                var padded = new bool[bubbles];
                flags.CopyTo(padded, 0);
                record.unlockedBefore = padded;
            }
        }
        return record;
    }

    /// <summary>Stores the record: the preferences, or the console file store on the Switch.</summary>
    public void StoreRecord()
    {
        var json = GameJson.Serialize(unlockedList) ?? "{\"unlockedBefore\":[]}";
        if (Engine.Settings.Platform == DevicePlatform.Switch) NintendoSave(PreferenceKey, Encoding.UTF8.GetBytes(json));
        else Engine.Service<PreferenceStore>().SetString(PreferenceKey, json);
    }

    /// <summary>The console file store's save hook; this build keeps nothing there.</summary>
    public void NintendoSave(string fileName, byte[] data) { }

    /// <summary>The console file store's load hook; this build has nothing there.</summary>
    public byte[]? NintendoLoad(string fileName) => null;

    // Whether this chart switched the pad's input off and has not switched it back.
    private bool inputHeld;

    /// <summary>The pad's input, off during the reveal and the pop-up's fades.</summary>
    private void SetInput(bool on)
    {
        inputHeld = !on;
        if (PlayerController.instance is { } nav) nav.isActive = on;
    }

    // A chart left while it held the input (a scene load mid-reveal) gives it back to what comes next.
    protected override void OnDestroy()
    {
        if (inputHeld) SetInput(true);
    }
}
