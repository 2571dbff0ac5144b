using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The quick-access panel: one overlay of a run above the home screen and every app, kept across scene loads.
/// It holds the quick menu, the multitask screen, the save indicator, the download notice, the objectives dot and the
/// boxes over the unsafe screen areas.</summary>
public partial class QuickAccessMenuManager : Behaviour
{
    /// <summary>The single live instance; empty while its scene is not loaded.</summary>
    public static QuickAccessMenuManager? instance { get => Live.Of(field); set; }

    static QuickAccessMenuManager() => StaticState.Register(static () =>
    {
        instance = null;
        questDatabase = new QuestDatabase();
    });

    // ---- quick menu, set in the scene ----

    /// <summary>Frame of reference: its anchored x is every sheet's open position, its width the travel.</summary>
    public SceneObject? menuTransform;
    /// <summary>The sheets in order; the first always moves, the second and third only at level 3.</summary>
    public SceneObject[]? panelTransforms;
    public SceneObject? outerLeftBorderMask;
    public SceneObject? innerLeftBorderMask;
    public Label? titleText;
    public Label? returnText;
    public Label? saveText;
    public SceneObject? returnScreen;
    public Button? quitMenuButton;
    public List<Button>? quitMenuYesNo;
    public Button[]? closeButton;
    public ScrollView? memoScrollRect;
    public SceneObject? objectiveNotif;
    public FakeMenuGlitchScript? fakeMenu;
    public SceneObject? safeAreaTopBox;
    public SceneObject? safeAreaBottomBox;
    /// <summary>The save indicator; carries a canvas group.</summary>
    public SceneObject? saveAnim;

    // Declared with the panel; nothing reads them.
    public SceneObject? exit1;
    public SceneObject? exit2;
    public Label? exitText;
    public Image? quitImage;
    public Image? cancelImage;
    public SceneObject? corruptedAppButton;
    public SceneObject? saveAnimObject;
    public float multiLeftPadding;
    public float multiRightPadding;
    public float recentTopPadding;
    public float recentBottomPadding;
    public float notificationLeftPadding;
    public float notificationRightPadding;
    public SceneObject? downloadComplete;

    // ---- gesture tuning ----

    public float swipeDistanceThreshold;
    public float swipeSpeedThreshold;
    /// <summary>Fraction of the remaining distance glided per second.</summary>
    public float lerpRate;

    // ---- quick menu runtime ----

    public List<PointerData> pointerData = new();
    public Vector2[] finalMenuPosition = Array.Empty<Vector2>();
    public Vector2 initialPointerWorldPosition;
    public bool isInteracting;
    public bool isGravitating;
    public bool isOpen;
    public float touchDuration;
    public float initPanelPosX;
    public float currentPanelPosX;
    /// <summary>Number of sheets that move: 3 or 1.</summary>
    public int interactionLevel = 1;
    /// <summary>Navigation layer to return to when the quick menu closes; empty when none.</summary>
    public string previousControllerLayer = "";

    /// <summary>Widest screen (width over height) on which the unsafe-area boxes are placed.</summary>
    public const float TallScreenAspect = 0.5625f;

    protected override void OnAwake()
    {
        if (instance is null)
        {
            instance = this;
            Object.KeepAcrossLoads();
            questDatabase = new QuestDatabase { isOn = 0 };
        }
        else if (instance != this)
        {
            // A copy that came with a later load of the home scene: the registered panel stays.
            Object.Root.Destroy();
        }
        PlaceSafeAreaBoxes();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void PlaceSafeAreaBoxes()
    {
        var settings = Engine.Settings;
        if (settings.ScreenHeight <= 0 || (float)settings.ScreenWidth / settings.ScreenHeight > TallScreenAspect) return;
        // The engine's screens have no cut-outs: the safe area is the whole screen.
        float h = settings.ScreenHeight, y = 0, safeHeight = settings.ScreenHeight;
        if (safeAreaTopBox)
        {
            var p = safeAreaTopBox!.Placement;
            p.AnchorMin = new Vector2(0, (y + safeHeight) / h);
            safeAreaTopBox.SetActive(true);
        }
        if (safeAreaBottomBox)
        {
            var p = safeAreaBottomBox!.Placement;
            p.AnchorMax = new Vector2(1, y / h);
            safeAreaBottomBox.SetActive(true);
        }
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        LocalizationManager.GetLocalizedValue(saveText, "Saved", "", false);
        LocalizationManager.GetLocalizedValue(titleText, "text60", "", false);
        LocalizationManager.GetLocalizedValue(returnText, "menu25", "", false);
    }

    protected override void OnUpdate()
    {
        if (instance != this) return;
        if (objectiveNotif)
        {
            bool pending = CameraController.phoneDatabase?.phoneModel?.objectivesNotif ?? false;
            if (objectiveNotif!.ActiveSelf != pending) objectiveNotif.SetActive(pending);
        }
        UpdateEdgeMasks();
        UpdateQuickButtons();
        UpdateSheets(GameTime.Delta);
        UpdateMultiScroll(GameTime.Delta);
        UpdateMultiFade();
    }
}
