using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The console navigation: every screen the gamepad drives registers its buttons, soft keys, tabs and scroll view in
/// a named layer, and each frame the controller maps the pad's face buttons, bumpers, triggers and start button onto
/// the active layer's buttons and scrolls its view with the right stick. Off the consoles it turns itself off at
/// creation while every registration keeps working, so screens register the same way on every platform.
/// </summary>
public partial class PlayerController : Behaviour
{
    public enum GamePlatform { PC = 0, Switch = 1, PS4 = 2, Xbox = 3 }

    /// <summary>The control scheme in force; <see cref="GamePlatform.PC"/> until a console applies its own.</summary>
    public static GamePlatform gamePlatform;

    public static PlayerController? instance { get => Live.Of(field); set; }

    static PlayerController() => StaticState.Register(static () =>
    {
        instance = null;
        gamePlatform = GamePlatform.PC;
    });

    /// <summary>The colours of a button's tint, saved while <see cref="ForceGlowOn"/> lights it.</summary>
    public record struct ColorBlock(Color normalColor, Color pressedColor, Color disabledColor);

    /// <summary>One screen's registrations.</summary>
    [Serializable]
    public class NavigationButtons
    {
        public string? layerName;
        /// <summary>Absent until the layer's first <see cref="SetSelectableButtons"/>; the list given, not a copy.</summary>
        public List<Button>? selectableButtons;
        public Button[]? switchableTabs;
        /// <summary>Soft keys: 0 answers the top face button, 1 the right face button.</summary>
        public Button[]? capacitiveButtons;
        /// <summary>The scroll view's world corners: lower-left, upper-left, upper-right, lower-right.</summary>
        public Vector2[] scrollRectCorners = new Vector2[4];
        public ScrollView? scrollableRect;
        public Button? selectedButton;
        /// <summary>A confirm button a screen may register; no pad input invokes it.</summary>
        public Button? positiveButton;
        public Button? negativeButton;
        public Button? previousButton, nextButton;
        public Button? leftTriggerButton, rightTriggerButton;
        public ColorBlock previousColorBlock;
    }

    // ---- layers ----
    public List<NavigationButtons> navigationLayers = new();
    /// <summary>The layer input acts on; at creation an empty layer that is not in the list.</summary>
    public NavigationButtons activeLayer = new();
    public string previousLayer = "";

    // ---- gates ----
    /// <summary>While clear, navigation input is ignored; screens clear it while they animate or load.</summary>
    public bool isActive = true;
    /// <summary>A second gate with the same effect.</summary>
    public bool isActive2 = true;
    /// <summary>Allows right-stick scrolling and the visible-button search.</summary>
    public bool enableSingleScroll = true;
    /// <summary>While set the start button does nothing (scripted sequences set it).</summary>
    public bool disableControllerStart;

    // ---- set in the scene ----
    /// <summary>The right stick's scroll step per frame at full tilt, halved.</summary>
    public float scrollSensitivity = 10f;
    public Color textColor = Color.White;
    public float fontSize = 36f;
    /// <summary>Glyph pictures by <see cref="GamePlatform"/>, four each.</summary>
    public string?[] bottomFaceButtonSprites = new string?[4], leftFaceButtonSprites = new string?[4],
        topFaceButtonSprites = new string?[4], rightFaceButtonSprites = new string?[4],
        leftBumperSprites = new string?[4], rightBumperSprites = new string?[4],
        leftTriggerSprites = new string?[4], rightTriggerSprites = new string?[4], startButtonSprites = new string?[4];

    // ---- published input state ----
    /// <summary>From the frame the bottom face button goes down until the frame it comes up.</summary>
    public bool selectButtonDown;
    public float xAxis, yAxis, yRightAxis;
    public bool leftTriggerDown, rightTriggerDown, leftBumperDown, rightBumperDown;
    /// <summary>The open tab; each screen sets it when it opens a tab, and the bumpers read it.</summary>
    public int currentTabIndex;
    /// <summary>Tuning values screens set after registering; nothing here reads them.</summary>
    public float distantSensitivityX = 10000f, distantSensitivityY = 10000f;

    /// <summary>How fast the smoothed right stick follows the raw one, in full tilts a second.</summary>
    public const float StickResponse = 3f;
    private float smoothRightVertical, smoothRightHorizontal;

    /// <summary>True when the engine runs as a PlayStation 4, an Xbox One or a Switch.</summary>
    public static bool IsConsole() => GameEngine.CurrentOrNull?.Settings.IsConsole ?? false;

    protected override void OnAwake()
    {
        instance = SingleInstance.Claim(instance, this);
        if (instance != this) return;
        // Off the consoles nothing starts and nothing runs per frame; registrations still work.
        if (!Engine.Settings.IsConsole) Enabled = false;
    }

    protected override void OnStart()
    {
        if (!Engine.Settings.IsConsole) return;
        SwitchControlScheme(SchemeOf(Engine.Settings.Platform));
        distantSensitivityX = distantSensitivityY = 10000f;
    }

    protected override void OnUpdate()
    {
        if (instance != this) return;
        var input = Engine.Input;
        bool onSwitch = gamePlatform == GamePlatform.Switch;

        if (input.WasKeyPressed(Key.K)) Log.Info("Navigation layer: " + activeLayer.layerName);
        if (input.WasButtonReleased(bottomFaceButton)) selectButtonDown = false;

        float rawRightVertical = onSwitch ? 0 : input.GetAxis(rightVertical);
        float rawRightHorizontal = onSwitch ? 0 : input.GetAxis(rightHorizontal);
        float dt = GameTime.UnscaledDelta;
        smoothRightVertical = Smooth(smoothRightVertical, rawRightVertical, dt);
        smoothRightHorizontal = Smooth(smoothRightHorizontal, rawRightHorizontal, dt);
        yRightAxis = rawRightVertical;
        yAxis = onSwitch ? 0 : input.GetAxis(leftVertical);
        xAxis = onSwitch ? 0 : input.GetAxis(leftHorizontal);

        if (!isActive || !isActive2 || ClueAppearAnimScript.instance is { scanModeOn: true }) return;

        if (enableSingleScroll && activeLayer.scrollableRect is { } view) ScrollWithStick(view, rawRightVertical, rawRightHorizontal, onSwitch);

        // A tap that went down and up within one frame leaves no press standing.
        if (input.WasButtonPressed(bottomFaceButton) && input.IsButtonHeld(bottomFaceButton)) selectButtonDown = true;
        ActOnButtons(input);

        if (onSwitch) return;
        leftTriggerDown = input.GetAxis(leftTrigger) != 0;
        rightTriggerDown = input.GetAxis(rightTrigger) != 0;
        float bumper = input.GetAxis(bumpers);
        rightBumperDown = bumper == 1;
        leftBumperDown = bumper == -1;
    }

    // Eases toward the stick as an input axis does, snapping through zero when the stick reverses.
    private static float Smooth(float current, float target, float dt)
    {
        if (target != 0 && MathF.Sign(target) != MathF.Sign(current)) current = 0;
        float step = StickResponse * dt;
        return MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;
    }

    private void ScrollWithStick(ScrollView view, float rawVertical, float rawHorizontal, bool onSwitch)
    {
        if (!view || !view.Content) return;
        if (!SmoothScroll.MayScroll(view)) return;
        float step = onSwitch ? 0 : 2 * scrollSensitivity;
        var content = view.Content!.Placement;
        var at = content.AnchoredPosition;
        // Per frame, not per second: the step is what a designer tuned at the console's frame rate.
        if (rawVertical != 0 && view.Vertical) at.Y -= smoothRightVertical * step;
        if (rawHorizontal != 0 && view.Horizontal) at.X -= smoothRightHorizontal * step;
        if (at != content.AnchoredPosition) content.AnchoredPosition = at;
    }

    private void ActOnButtons(InputState input)
    {
        var layer = activeLayer;
        if (input.WasButtonPressed(topFaceButton)) PressSoftKey(layer, 0);
        else if (input.WasButtonPressed(rightFaceButton)) PressSoftKey(layer, 1);
        else if (input.WasButtonPressed(bumpers)) StepTab(layer, input.GetAxis(bumpers) > 0);
        else if (input.WasButtonPressed(startButton) && !disableControllerStart) PressStart();
        else if (input.GetAxis(leftTrigger) != 0 && !leftTriggerDown) Invoke(layer.leftTriggerButton);
        else if (input.GetAxis(rightTrigger) != 0 && !rightTriggerDown) Invoke(layer.rightTriggerButton);
    }

    private void PressSoftKey(NavigationButtons layer, int index) => Invoke(SoftKey(layer, index));

    /// <summary>What soft key <paramref name="index"/> (0 the top face button, 1 the right one, the back) presses
    /// on the active layer; null when it presses nothing.</summary>
    public Button? SoftKey(int index) => SoftKey(activeLayer, index);

    private static Button? SoftKey(NavigationButtons layer, int index) =>
        // A single soft key answers neither face button.
        layer.capacitiveButtons is { Length: > 0 } keys ? (keys.Length >= 2 ? keys[index] : null) : layer.negativeButton;

    private void StepTab(NavigationButtons layer, bool forward)
    {
        if (layer.switchableTabs is { Length: > 0 } tabs)
        {
            int to = forward ? currentTabIndex + 1 : currentTabIndex - 1;
            if (forward ? to == tabs.Length : currentTabIndex == 0) return;
            if ((uint)to >= (uint)tabs.Length)
            {
                Log.Warn($"Navigation: tab {to} of layer '{layer.layerName}' is outside its {tabs.Length} tabs; the bumper does nothing.");
                return;
            }
            Invoke(tabs[to]);
        }
        else Invoke(forward ? layer.nextButton : layer.previousButton);
    }

    private void PressStart()
    {
        if (QuickAccessMenuManager.instance is not { } panel) return;
        if (panel.downloadButton is { } download && download.Object.ActiveInHierarchy) panel.GoToDownload();
        else if (activeLayer.layerName != "Reboot") panel.OpenMultitaskScreen();
    }

    /// <summary>Clicks a registered button for the pad: only a live, shown, interactable one, as a tap would.</summary>
    private void Invoke(Button? button)
    {
        if (button is null) return;
        if (!button.IsAlive)
        {
            Log.Warn($"Navigation: a button registered on layer '{activeLayer.layerName}' is gone; the pad press is skipped.");
            return;
        }
        if (!button.IsInteractable) return;
        button.Click();
        SpookyRandomSound.ButtonPressed();
    }
}
