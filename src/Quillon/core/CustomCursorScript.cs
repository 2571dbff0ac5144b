using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The press look a control shows when the console pointer presses it and lets it go. The glow widgets answer
/// it; a widget that answers even while switched off says so.</summary>
public interface IConsolePointerLook
{
    void ConsolePointerDown();
    void ConsolePointerUp();
    bool LooksWhileDisabled => false;
}

/// <summary>
/// The console pointer: an image on a canvas of its own that the left stick (or A, D, W, S) moves over the phone and
/// the bottom face button (or Space) presses with. It hits only the canvases the screens register through their
/// <see cref="CursorAdder"/>, the topmost first. Buttons and toggles it works itself: a press takes the control under
/// it, a release clicks it when it is live, enabled and interactable, and moving onto another control drops the
/// press. Everything else that takes pointer events (event triggers, banners, drags, open lists) gets them from the
/// engine's pointer dispatch, as a finger of its own would give them. Off the consoles its canvas is switched off.
/// </summary>
public partial class CustomCursorScript : Behaviour
{
    /// <summary>The pointer id of the events the pointer hands to the engine's dispatch.</summary>
    public const int ConsolePointerId = 64;
    /// <summary>Above every phone canvas and the open lists of dropdowns.</summary>
    public const int PointerSortingOrder = 31000;
    public const float RightMargin = 5f, BottomMargin = 10f;

    /// <summary>The pointer; its position is a screen position.</summary>
    public static CustomCursorScript? instance { get => Live.Of(field); set; }

    static CustomCursorScript() => StaticState.Register(static () => instance = null);

    /// <summary>The canvases the pointer can hit, highest sorting order first after each reshuffle.</summary>
    public List<Canvas> m_Raycaster = new();
    /// <summary>The rectangle that bounds the pointer and scales its speed.</summary>
    public SceneObject? referenceCanvas;
    /// <summary>Half reference widths a second.</summary>
    public float speed = 0.7f;

    public SceneObject? currentButtonClicked, currentEventClicked, currentToggleClicked;
    public Dropdown? currentDropDownOn;
    public bool dropDownClicked;
    /// <summary>While set the hover pass is skipped; drag screens set it when their drag starts.</summary>
    public bool lockedHold;

    /// <summary>The control under the pointer (the selection the hover pass keeps and lights).</summary>
    public SceneObject? selectedObject;
    // The selection's light: its glow, else its button's pressed tint standing in for a hover colour.
    private GlowAnimation? litGlow;
    private Button? litButton;
    private Color litTint;

    // One hit list serves every pass; nothing here allocates per frame.
    private readonly List<Graphic> hits = new();
    private readonly List<IConsolePointerLook> looks = new();
    private PointerSystem? pointers;
    private string leftHorizontal = "", leftVertical = "", pressButton = "";
    // The engine dispatch holds a press of ours (an event trigger or an open list).
    private bool dispatchHeld;
    private Vector2 lastScreen = new(float.NaN, float.NaN);
    // The button the select press clicked; its release ends nothing else.
    private SceneObject? submitted;

    /// <summary>The pointer's screen position, the console touch position.</summary>
    public Vector2 ScreenPosition
    {
        get { var p = Placement.Position; return new Vector2(p.X, p.Y); }
    }

    /// <summary>Builds the pointer's canvas in a scene; the first one built stays for the run, later ones go.</summary>
    public static CustomCursorScript Build(Scene scene)
    {
        var canvasObject = scene.AddCanvas("CursorCanvas", sortingOrder: PointerSortingOrder).FitToPhone();
        var image = new UiKit(PhoneTheme.Home).Image(canvasObject, "Cursor",
            Spot.At(new Vector2(0.5f, 0.5f), new Vector2(72, 72), pivot: new Vector2(0, 1)), sprite: "ui/pad/pointer", hits: false);
        var cursor = image.Object.Add<CustomCursorScript>();
        cursor.referenceCanvas = canvasObject;
        return cursor;
    }

    /// <summary>Hides the pointer (a full-screen feed shows none).</summary>
    public static void HidePointer() => instance?.Object.SetActive(false);

    /// <summary>Shows the pointer again after <see cref="HidePointer"/>.</summary>
    public static void ShowPointer() => instance?.Object.SetActive(true);

    private SceneObject Root => Object.Parent ?? Object;

    protected override void OnAwake()
    {
        if (instance is { } kept && kept != this)
        {
            Root.Destroy();
            return;
        }
        instance = this;
        Root.KeepAcrossLoads();
    }

    protected override void OnStart()
    {
        if (!Engine.Settings.IsConsole)
        {
            Root.SetActive(false);
            return;
        }
        string scheme = Engine.Settings.Platform switch
        {
            DevicePlatform.Switch => "Switch_",
            DevicePlatform.PlayStation4 => "PS4_",
            _ => "Xbox_",
        };
        leftHorizontal = scheme + "LeftHorizontal";
        leftVertical = scheme + "LeftVertical";
        pressButton = scheme + "BottomFaceButton";
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Orders the canvases by sorting order, highest first; equal orders keep their places.</summary>
    public void RenderPriorityReshuffle()
    {
        PruneRaycasters();
        for (int i = 0; i < m_Raycaster.Count; i++)
            for (int j = i + 1; j < m_Raycaster.Count; j++)
                if (m_Raycaster[j].EffectiveSortingOrder > m_Raycaster[i].EffectiveSortingOrder)
                    (m_Raycaster[i], m_Raycaster[j]) = (m_Raycaster[j], m_Raycaster[i]);
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        bool moved = Move(input);
        var at = ScreenPosition;
        bool selectPressed = input.WasButtonPressed(pressButton);
        bool pressed = selectPressed || input.WasKeyPressed(Key.Space) || PlayerController.ninButtonB;
        bool released = input.WasButtonReleased(pressButton) || input.WasKeyReleased(Key.Space);

        if (at != lastScreen)
        {
            lastScreen = at;
            // The engine dispatch hovers and drags with our own pointer id, once a change, as it does for a finger.
            input.PointerMove(at, ConsolePointerId);
        }
        // Every frame, so a control that slides under a still pointer is lit too.
        if (!lockedHold) Hover(at);
        // The select button submits to the lit button at once, as the pad's select does, with its console flash;
        // Space (and everything that is not a button) presses and releases.
        if (selectPressed && !Holding && Submit()) return;
        if (pressed) Press(at);
        if (released) Release(at);
    }

    private bool Submit()
    {
        if (!selectedObject || selectedObject!.Get<Button>() is not { IsActiveAndEnabled: true } button) return false;
        submitted = selectedObject;
        if (button.IsAlive) button.Click();
        // A press elsewhere closes the list the pointer opened, as a release would.
        if (currentDropDownOn is { } open)
        {
            if (open.IsAlive && open.IsShown && !dispatchHeld) open.Hide();
            currentDropDownOn = null;
        }
        return true;
    }

    private bool Holding => currentButtonClicked || currentEventClicked || currentToggleClicked;

    // ---- movement ----

    private bool Move(InputState input)
    {
        if (!referenceCanvas) return false;
        var size = referenceCanvas!.Placement.Size;
        float w = size.X, h = size.Y;
        float step = GameTime.UnscaledDelta * speed * w * 0.5f;
        float x = input.GetAxis(leftHorizontal), y = input.GetAxis(leftVertical);
        if (input.IsKeyHeld(Key.A)) x -= 1;
        if (input.IsKeyHeld(Key.D)) x += 1;
        if (input.IsKeyHeld(Key.W)) y += 1;
        if (input.IsKeyHeld(Key.S)) y -= 1;
        x = Math.Clamp(x, -1f, 1f);
        y = Math.Clamp(y, -1f, 1f);
        if (x == 0 && y == 0) return false;
        var p = Placement.AnchoredPosition;
        // Each edge bounds only a move towards it, so a pointer put beyond one by a screen is not pulled back.
        if (x < 0) p.X = Math.Max(p.X + x * step, -w / 2);
        else if (x > 0) p.X = Math.Min(p.X + x * step, w / 2 - RightMargin);
        if (y > 0) p.Y = Math.Min(p.Y + y * step, h / 2);
        else if (y < 0) p.Y = Math.Max(p.Y + y * step, -h / 2 + BottomMargin);
        Placement.AnchoredPosition = p;
        return true;
    }

    // ---- hover ----

    // The topmost hit handles the pass once, whichever canvas gave it.
    private void Hover(Vector2 at)
    {
        var hit = Hit(at);
        if (hit is null)
        {
            Select(null);
            return;
        }
        var button = PointerSystem.Find<Button>(hit);
        var toggle = PointerSystem.Find<Toggle>(hit);
        Select(button?.Object ?? toggle?.Object ?? EventTriggerOf(hit)?.Object);

        if (currentButtonClicked && button?.Object != currentButtonClicked)
        {
            Look(currentButtonClicked!, down: false);
            currentButtonClicked = null;
        }
        if (currentEventClicked && !IsInside(hit, currentEventClicked!))
        {
            Look(currentEventClicked!, down: false);
            currentEventClicked = null;
            EndDispatch(at);
        }
        if (currentToggleClicked && toggle?.Object != currentToggleClicked)
        {
            Look(currentToggleClicked!, down: false);
            currentToggleClicked = null;
        }
    }

    private void Select(SceneObject? target)
    {
        if (target == selectedObject) return;
        if (litGlow is { } glow && glow) glow.TurnOff();
        if (litButton is { } lit && lit)
        {
            lit.NormalTint = litTint;
            lit.RefreshTint();
        }
        litGlow = null;
        litButton = null;
        selectedObject = target;
        if (target is null || !target.IsAlive) return;
        if (target.Get<GlowAnimation>() is { } own)
        {
            litGlow = own;
            own.TurnOn();
        }
        else if (target.Get<Button>() is { TintGraphic: not null } b)
        {
            litButton = b;
            litTint = b.NormalTint;
            b.NormalTint = b.PressedTint;
            b.RefreshTint();
        }
    }

    // ---- press and release ----

    private void Press(Vector2 at)
    {
        var hit = Hit(at);
        if (hit is null)
        {
            currentButtonClicked = currentEventClicked = currentToggleClicked = null;
            return;
        }
        dropDownClicked = false;
        if (currentDropDownOn is { IsShown: true } open && IsInside(hit, open.ListObject!))
        {
            // An option of the open list: the list works its own options.
            BeginDispatch(at);
            return;
        }
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o.Get<Slider>() is { IsActiveAndEnabled: true } slider)
            {
                if (slider.IsInteractable) slider.SetFromScreenPoint(at);
                return;
            }
            if (o.Get<Button>() is { IsActiveAndEnabled: true })
            {
                Look(o, down: true);
                currentButtonClicked = o;
                return;
            }
            if (o.Get<Dropdown>() is { IsActiveAndEnabled: true } dropdown)
            {
                currentButtonClicked = o;
                if (dropdown.IsInteractable && !dropdown.IsShown) dropdown.Show();
                currentDropDownOn = dropdown;
                dropDownClicked = true;
                return;
            }
            if (o.Get<Toggle>() is { IsActiveAndEnabled: true })
            {
                Look(o, down: true);
                currentToggleClicked = o;
                return;
            }
            if (EventTriggerOn(o) is { } trigger)
            {
                Look(trigger.Object, down: true);
                currentEventClicked = trigger.Object;
                BeginDispatch(at);
                return;
            }
        }
    }

    private void Release(Vector2 at)
    {
        if (submitted)
        {
            // The select press already clicked; its release has nothing held.
            submitted = null;
            if (!Holding) return;
        }
        if (currentToggleClicked && currentToggleClicked!.Get<Toggle>() is { } toggle)
        {
            Look(currentToggleClicked, down: false);
            if (toggle.IsInteractable && !(toggle.IsOn && toggle.Group is { AllowSwitchOff: false })) toggle.IsOn = !toggle.IsOn;
        }
        if (currentDropDownOn is { } dropdown && !dropDownClicked)
        {
            if (dropdown.IsAlive && dropdown.IsShown && !dispatchHeld) dropdown.Hide();
            currentDropDownOn = null;
        }
        if (currentButtonClicked && currentButtonClicked!.Get<Button>() is { } button)
        {
            Look(currentButtonClicked, down: false);
            if (currentButtonClicked.Get<NotificationBarController>() is { IsActiveAndEnabled: true } banner) banner.ConsoleClick();
            if (currentButtonClicked.Get<LinkClickerScript>() is { IsActiveAndEnabled: true } links) links.CustomConsoleClick(at);
            // Only a live, enabled, interactable button runs its click.
            if (button.IsAlive) button.Click();
        }
        if (currentEventClicked) Look(currentEventClicked!, down: false);
        EndDispatch(at);
        lockedHold = false;
        currentButtonClicked = currentEventClicked = currentToggleClicked = null;
    }

    private void BeginDispatch(Vector2 at)
    {
        Engine.Input.PointerDown(at, 0, ConsolePointerId);
        dispatchHeld = true;
    }

    private void EndDispatch(Vector2 at)
    {
        if (!dispatchHeld) return;
        Engine.Input.PointerUp(at, 0, ConsolePointerId);
        dispatchHeld = false;
    }

    /// <summary>The press look of a control: its glow widgets' console relays.</summary>
    private void Look(SceneObject target, bool down)
    {
        if (!target.IsAlive) return;
        target.GetAll(looks);
        for (int i = 0; i < looks.Count; i++)
        {
            var look = looks[i];
            if (look is Behaviour { Enabled: false } && !look.LooksWhileDisabled) continue;
            try
            {
                if (down) look.ConsolePointerDown();
                else look.ConsolePointerUp();
            }
            catch (Exception ex) { Log.Exception(ex, $"console press look of {target.Name}"); }
        }
        looks.Clear();
    }

    // ---- hits ----

    /// <summary>The topmost object under a screen point on a registered canvas (or on the open list of a dropdown
    /// the pointer opened), or null.</summary>
    public SceneObject? Hit(Vector2 at)
    {
        PruneRaycasters();
        if (m_Raycaster.Count == 0 && currentDropDownOn is null) return null;
        pointers ??= Engine.System<PointerSystem>();
        pointers.RaycastAll(at, hits);
        SceneObject? found = null;
        for (int i = 0; i < hits.Count && found is null; i++)
            if (Reaches(hits[i].Object)) found = hits[i].Object;
        hits.Clear();
        return found;
    }

    private bool Reaches(SceneObject o)
    {
        if (currentDropDownOn is { IsShown: true } open && open.ListObject is { } list && IsInside(o, list)) return true;
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.Get<Canvas>() is not { } canvas) continue;
            if (m_Raycaster.Contains(canvas)) return true;
            if (canvas.IsLayer) return false;
        }
        return false;
    }

    private static bool IsInside(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private void PruneRaycasters()
    {
        for (int i = m_Raycaster.Count - 1; i >= 0; i--)
            if (m_Raycaster[i] is not { IsAlive: true }) m_Raycaster.RemoveAt(i);
    }

    // An event trigger: a behaviour that takes presses or taps without being one of the controls.
    private static Behaviour? EventTriggerOf(SceneObject hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
            if (EventTriggerOn(o) is { } trigger) return trigger;
        return null;
    }

    private static Behaviour? EventTriggerOn(SceneObject o)
    {
        var bs = o.Behaviours;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i] is (IPressHandler or ITapHandler) and not Pressable && bs[i].IsActiveAndEnabled) return bs[i];
        return null;
    }
}
