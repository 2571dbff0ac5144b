using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

/// <summary>The phone's own keyboard: types into one input field at a time with automatic capitals, a double-space
/// full stop, hidden display and a date mask, and hands the finished entry to the callback the opening screen set.
/// Its keys are controls of the scene; the computer's keyboard types too, through the field itself.</summary>
public partial class OnScreenKeyboard : Behaviour
{
    public delegate void SubmitEntry(string result);
    public delegate void NextField();

    /// <summary>Called with the entry on Enter; the screen that opens the keyboard sets it.</summary>
    public static SubmitEntry? onEnter;
    /// <summary>Called on Next; set by screens with several fields.</summary>
    public static NextField? nextField;

    public InputField? inputField;
    // The name-suggestion strip.
    public ScrollView? autoFillScrollRect;
    public SceneObject? autoFillRowTemplate;
    public Button? autoFillButtonTemplate;
    public SceneObject? alphabetKeyboardPanel;
    public SceneObject? symbolKeyboardPanel;
    /// <summary>The physical Return key clicks the first.</summary>
    public Button[] sendButtons = Array.Empty<Button>();
    /// <summary>Seconds after a space in which a second space still makes a full stop.</summary>
    public float fullstopWindow = 0.5f;
    public Label[] buttonText = Array.Empty<Label>();
    public string entry = "";
    public bool uppercase;
    public bool doubleSpace;
    public float doubleSpaceTimer;
    /// <summary>Set while the keyboard slides in; screens set it while they slide it out.</summary>
    public bool animating;
    public bool hideInput;
    /// <summary>False right after opening, so the first panel switch is silent.</summary>
    public bool doOnce;
    public Button? sendButtonA, sendButtonS;
    /// <summary>The content key of the send keys' word; a screen with its own word for sending sets it.</summary>
    public string sendLabelKey = DefaultSendLabelKey;
    public const string DefaultSendLabelKey = "KeyboardSend";
    /// <summary>The send keys' word as built, before the player's language is known.</summary>
    public const string BuiltSendCaption = "send";
    public Dictionary<string, KeyboardAnim> myKeyboardAnim = new(StringComparer.Ordinal);
    public string[] topBar, midBar, bottomBar, numberBar, numberMidBar, numberBottomBar;

    public OnScreenKeyboard()
    {
        topBar = new[] { "q", "w", "e", "r", "t", "y", "u", "i", "o", "p" };
        midBar = new[] { "a", "s", "d", "f", "g", "h", "j", "k", "l" };
        bottomBar = new[] { "z", "x", "c", "v", "b", "n", "m" };
        numberBar = new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9", "0" };
        numberMidBar = new[] { "-", "|", ":", ";", "(", ")", "$", "&", "@" };
        numberBottomBar = new[] { ".", ",", "?", "!", "'", "\"", "/" };
    }

    /// <summary>The keyboards enabled now: what floats over every screen (the scan icon) keeps clear of an open one.</summary>
    private static readonly List<OnScreenKeyboard> enabledKeyboards = new();

    /// <summary>Where the highest keyboard open now lies on screen, or null when none is open.</summary>
    public static RectF? OpenArea()
    {
        RectF? best = null;
        foreach (var k in enabledKeyboards)
        {
            if (!k.IsOpen || !k.Object.ActiveInHierarchy) continue;
            var rect = k.Placement.WorldRect;
            if (best is not { } b || rect.YMax > b.YMax) best = rect;
        }
        return best;
    }

    static OnScreenKeyboard() => StaticState.Register(static () =>
    {
        enabledKeyboards.Clear();
        onEnter = null;
        nextField = null;
    });

    public string Entry { get => entry; set => entry = value ?? ""; }

    /// <summary>The two form fields that take a day/month/year mask.</summary>
    public static readonly string[] DateFieldNames = { "OrderDateInputField", "MissingSinceInputField" };

    public static readonly Vector2 OpenPosition = new(0, 150);
    public static readonly Vector2 FeedOpenPosition = new(0, 1030);
    public static readonly Vector2 RebootOpenPosition = new(0, 0);
    public const float SlideSeconds = 0.5f;
    private const string SlideRoutine = "SlideIn";
    private bool slidingIn;

    private static readonly Regex AfterWordSpace = new(@"[^\.\s]\s{1}$", RegexOptions.CultureInvariant);
    private static readonly Regex SentenceEnd = new(@"\.\s*$", RegexOptions.CultureInvariant);
    private static readonly Regex SentenceEndSpaced = new(@"\.\s+$", RegexOptions.CultureInvariant);
    private static readonly Regex AnyText = new(@"\S", RegexOptions.CultureInvariant);
    private static readonly Regex EndsInText = new(@"\S$", RegexOptions.CultureInvariant);
    private static readonly Regex NonDigit = new(@"\D", RegexOptions.CultureInvariant);

    // Physical keys that have their own handling; any other key going down ends the automatic capital.
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    public bool IsOpen => Shown(alphabetKeyboardPanel) || Shown(symbolKeyboardPanel);

    /// <summary>Whether a touch at <paramref name="at"/> leaves the keyboard open: it lands within the keyboard's band
    /// or on an input field, or, with <paramref name="controlsKeep"/>, on any control.</summary>
    public bool KeepsOpenFor(Vector2 at, bool controlsKeep)
    {
        var band = Object.Placement.WorldRect;
        foreach (var hit in Engine.System<PointerSystem>().RaycastAll(at))
        {
            float y = hit.Placement.Position.Y;
            if ((y >= band.Y && y <= band.YMax) || hit.Object.Name.Contains("InputField", StringComparison.Ordinal)) return true;
            if (controlsKeep && hit.Object.Get<Button>() != null) return true;
        }
        return false;
    }

    /// <summary>Whether a touch at <paramref name="at"/> leaves the keyboard open: it lands within the keyboard's band
    /// or on one of the two named controls (a feed's comment and send buttons).</summary>
    public bool KeepsOpenFor(Vector2 at, string control, string otherControl)
    {
        var band = Object.Placement.WorldRect;
        foreach (var hit in Engine.System<PointerSystem>().RaycastAll(at))
        {
            float y = hit.Placement.Position.Y;
            if ((y >= band.Y && y <= band.YMax) || hit.Object.Name == control || hit.Object.Name == otherControl) return true;
        }
        return false;
    }

    private static bool Shown(SceneObject? panel) => panel && panel!.ActiveSelf;

    // ---- creation ----

    protected override void OnAwake() => CollectLabels();

    protected override void OnStart()
    {
        BuildKeyTable();
        LabelSendKeysInLanguage();
    }

    /// <summary>Only keys still reading the built word take the language's word: a screen that relabelled them for
    /// its own action ("next", "go" ...) before the keyboard first showed keeps its word.</summary>
    private void LabelSendKeysInLanguage()
    {
        foreach (var send in sendButtons)
            if (send && send.Object.GetInChildren<Label>(true) is { } caption && caption.Text == BuiltSendCaption)
                LocalizationManager.GetLocalizedValue(caption, sendLabelKey, "", autoSize: false);
    }

    private void CollectLabels()
    {
        buttonText = alphabetKeyboardPanel
            ? alphabetKeyboardPanel!.GetAllInChildren<Label>(includeHidden: true).ToArray()
            : Array.Empty<Label>();
    }

    /// <summary>Maps every character key to its control by its row and position.</summary>
    private void BuildKeyTable()
    {
        myKeyboardAnim.Clear();
        AddRow(alphabetKeyboardPanel, 1, topBar, 0);
        AddRow(alphabetKeyboardPanel, 2, midBar, 0);
        AddRow(alphabetKeyboardPanel, 3, bottomBar, 1);   // position 0 is the shift key
        AddRow(symbolKeyboardPanel, 1, numberBar, 0);
        AddRow(symbolKeyboardPanel, 2, numberMidBar, 0);
        AddRow(symbolKeyboardPanel, 3, numberBottomBar, 0);
    }

    private void AddRow(SceneObject? panel, int rowIndex, string[] keys, int offset)
    {
        var row = Child(panel, rowIndex);
        if (row == null)
        {
            Log.Warn($"{this}: key row {rowIndex} of '{panel?.Name}' is missing; its keys do not glow.");
            return;
        }
        for (int i = 0; i < keys.Length; i++)
        {
            var key = Child(row, i + offset)?.Get<KeyboardAnim>();
            if (key != null) myKeyboardAnim[keys[i]] = key;
        }
    }

    private static SceneObject? Child(SceneObject? parent, int index) =>
        parent && index >= 0 && index < parent!.ChildCount ? parent.GetChild(index) : null;

    // ---- opening ----

    /// <summary>Opens the keyboard on the current field (the standard variant).</summary>
    public void InitializeKeyboard(string initialString)
    {
        if (inputField && !Engine.Settings.IsConsole) inputField!.ReadOnly = false;
        SwitchNavigationLayer();
        if (inputField) inputField!.CaretPosition = inputField.Text.Length;
        Open(initialString, OpenPosition);
    }

    /// <summary>The feed apps' comment box: the caret stays where it is.</summary>
    public void InitializeKeyboardVuzaz(string initialString)
    {
        if (inputField && !Engine.Settings.IsConsole) inputField!.ReadOnly = false;
        SwitchNavigationLayer();
        Open(initialString, FeedOpenPosition);
    }

    /// <summary>The reboot survey: the field is left as the survey set it.</summary>
    public void InitializeKeyboardReboot(string initialString)
    {
        SwitchNavigationLayer();
        Open(initialString, RebootOpenPosition);
    }

    /// <summary>The console navigation layer the keyboard takes while it is open.</summary>
    public const string Layer = "Keyboard";

    private static void SwitchNavigationLayer()
    {
        PlayerController.instance?.SwitchLayer(Layer, false);
    }

    private void Open(string? initialString, Vector2 position)
    {
        hideInput = false;
        entry = initialString ?? "";
        SetCapitals(true);
        doOnce = false;
        SwitchKeyboard(inputField && inputField!.ContentType == InputContentType.Integer ? 1 : 0);

        StopRoutine(SlideRoutine);
        if (!Object.ActiveInHierarchy)
        {
            // Nothing runs on a hidden keyboard: it waits where the slide would have left it.
            Placement.AnchoredPosition = position;
            slidingIn = animating = false;
            return;
        }
        slidingIn = animating = true;
        Placement.MoveTo(position, SlideSeconds);
        Run(EndSlide(), SlideRoutine);
    }

    private IEnumerator EndSlide()
    {
        yield return Wait.Seconds(SlideSeconds);
        slidingIn = animating = false;
    }

    // Hidden mid-slide, the slide's end never comes; left set, the flag would refuse every later opening.
    protected override void OnEnable() => enabledKeyboards.Add(this);

    protected override void OnDisable()
    {
        enabledKeyboards.Remove(this);
        if (!slidingIn) return;
        slidingIn = animating = false;
    }

    /// <summary>0 shows the letters, 1 the digits and symbols; any other value changes neither.</summary>
    public void SwitchKeyboard(int keyboard)
    {
        if (doOnce) MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_space);
        doOnce = true;

        SceneObject? shown;
        Button? trigger;
        if (keyboard == 1)
        {
            SetShown(alphabetKeyboardPanel, false);
            SetShown(symbolKeyboardPanel, true);
            (shown, trigger) = (symbolKeyboardPanel, sendButtonS);
        }
        else if (keyboard == 0)
        {
            SetShown(symbolKeyboardPanel, false);
            SetShown(alphabetKeyboardPanel, true);
            (shown, trigger) = (alphabetKeyboardPanel, sendButtonA);
        }
        else return;

        if (PlayerController.instance is not { } navigation) return;
        navigation.SetLeftTriggerButton(trigger);
        navigation.SetSelectableButtons(shown ? shown!.GetAllInChildren<Button>() : new List<Button>(), 0);
        navigation.distantSensitivityX = 1000000f;
        navigation.distantSensitivityY = 10f;
    }

    private static void SetShown(SceneObject? panel, bool shown)
    {
        if (panel) panel!.SetActive(shown);
    }

    /// <summary>Hides both panels; screens do this once they have slid the keyboard out.</summary>
    public void HidePanels()
    {
        SetShown(alphabetKeyboardPanel, false);
        SetShown(symbolKeyboardPanel, false);
    }

    // ---- capitals ----

    private void SetCapitals(bool on)
    {
        uppercase = on;
        if (buttonText.Length == 0) CollectLabels();
        foreach (var label in buttonText)
        {
            if (!label) continue;
            var text = label.Text;
            if (text.Length > 1 || !HasAsciiLetter(text)) continue;
            label.Text = on ? text.ToUpperInvariant() : text.ToLowerInvariant();
        }
    }

    private static bool HasAsciiLetter(string text)
    {
        foreach (var ch in text) if (char.IsAsciiLetter(ch)) return true;
        return false;
    }

    // ---- key presses ----

    /// <summary>One key press: "Shift", "Space", "Delete", "Enter", "Next", "Close", or a character to type.</summary>
    public void InputKeyboard(string input)
    {
        var field = inputField;
        if (!field)
        {
            Log.Warn($"{this}: key \"{input}\" pressed with no input field to type into.");
            return;
        }
        input ??= "";
        entry = field!.Text;
        field.Focus();
        int caret = field.CaretPosition;
        bool slashAdded = false;

        switch (input)
        {
            case "Shift":
                MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_space);
                if (Shown(alphabetKeyboardPanel)) SetCapitals(!uppercase);
                else if (Shown(symbolKeyboardPanel))
                {
                    SetCapitals(false);
                    SwitchKeyboard(0);
                }
                break;

            case "Space":
                MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_space);
                if (doubleSpace && AfterWordSpace.IsMatch(entry))
                {
                    // The space typed just before becomes ". ".
                    entry = entry.Insert(entry.Length - 1, ".");
                    SetCapitals(true);
                }
                else
                {
                    entry = entry.Insert(Math.Clamp(caret, 0, entry.Length), " ");
                    if (SentenceEnd.IsMatch(entry) && !uppercase) SetCapitals(true);
                    else if (AnyText.IsMatch(entry) && !SentenceEnd.IsMatch(entry) && uppercase) SetCapitals(false);
                    doubleSpaceTimer = 0;
                }
                doubleSpace = !doubleSpace;
                break;

            case "Delete":
                if (entry.Length == 0) return;
                MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_backspace);
                if (caret > 0) entry = entry.Remove(Math.Min(caret, entry.Length) - 1, 1);
                if (SentenceEndSpaced.IsMatch(entry) && !uppercase) SetCapitals(true);
                else if (entry.Length == 0 && !uppercase) SetCapitals(true);
                else if (EndsInText.IsMatch(entry) && uppercase) SetCapitals(false);
                doubleSpace = false;
                break;

            case "Enter":
                if (!AnyText.IsMatch(entry)) return;
                MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_enter);
                var submitted = entry;
                Call(() => onEnter?.Invoke(submitted), "submit callback");
                entry = "";
                SetCapitals(true);
                doubleSpace = false;
                break;

            case "Next":
                MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_enter);
                Call(() => nextField?.Invoke(), "next-field callback");
                break;

            case "Close":
                HidePanels();
                break;

            default:
                MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_keys);
                if (field.ContentType == InputContentType.Integer && NonDigit.IsMatch(input)) return;
                int at = Math.Clamp(caret, 0, entry.Length);
                if (uppercase)
                {
                    entry = entry.Insert(at, input);
                    SetCapitals(false);
                }
                else entry = entry.Insert(at, input.ToLowerInvariant());
                if (IsDateField(field))
                {
                    int before = CountSlashes(entry);
                    entry = ApplyDateMask(entry);
                    slashAdded = CountSlashes(entry) > before;
                }
                doubleSpace = false;
                break;
        }

        // A callback that moved the keyboard to another field has already given that field its text.
        if (!ReferenceEquals(field, inputField) || !field) return;
        bool caretUnmoved = field.CaretPosition == caret;
        field.Text = hideInput ? new string('*', entry.Length) : entry;
        if (!caretUnmoved) return;
        if (input == "Delete") field.CaretPosition = caret > 0 ? caret - 1 : caret;
        else field.CaretPosition = caret + 1 + (slashAdded ? 1 : 0);
    }

    private void Call(Action callback, string what)
    {
        try { callback(); }
        catch (Exception ex) { Log.Exception(ex, $"{this}: {what}"); }
    }

    private static bool IsDateField(InputField field) => Array.IndexOf(DateFieldNames, field.Object.Name) >= 0;

    private static int CountSlashes(string text)
    {
        int n = 0;
        foreach (var ch in text) if (ch == '/') n++;
        return n;
    }

    /// <summary>Groups up to eight characters two, two and four with "/" between; a ninth is dropped.</summary>
    public static string ApplyDateMask(string text)
    {
        var bare = (text ?? "").Replace("/", "", StringComparison.Ordinal);
        if (bare.Length > 8) bare = bare.Remove(8, 1);
        if (bare.Length >= 2) bare = bare.Insert(2, "/");
        if (bare.Length >= 5) bare = bare.Insert(5, "/");
        return bare;
    }

    // ---- each frame ----

    protected override void OnUpdate()
    {
        if (doubleSpace && doubleSpaceTimer < fullstopWindow)
        {
            doubleSpaceTimer += GameTime.Delta;
            if (doubleSpaceTimer >= fullstopWindow) doubleSpace = false;
        }
    }

    // After every update, so the field has already taken this frame's typed characters.
    protected override void OnLateUpdate()
    {
        if (!IsOpen || Engine.Settings.IsConsole) return;
        var input = Engine.Input;

        if (input.WasKeyPressed(Key.Enter))
        {
            MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_enter);
            // A hidden button ignores clicks: the first one on screen sends.
            var send = Array.Find(sendButtons, b => b && b.Object.ActiveInHierarchy)
                ?? (sendButtons.Length > 0 ? sendButtons[0] : null);
            if (send) send!.Click();
        }
        if (input.WasKeyPressed(Key.Space))
        {
            MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_space);
            GlowInBothPanels(4, 2);
        }
        if (input.WasKeyPressed(Key.Backspace))
        {
            MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_backspace);
            GlowInBothPanels(3, 8);
        }

        bool anyDown = input.AnyKeyPressed || HasPointerDown(input);
        if (!anyDown && input.TypedText.Length == 0) return;
        if (OtherKeyWentDown(input)) TypedPhysically(input.TypedText);
        SpookyRandomSound.ButtonPressed();
    }

    private static bool HasPointerDown(InputState input)
    {
        foreach (var e in input.PointerEvents) if (e.Phase == PointerPhase.Down) return true;
        return false;
    }

    /// <summary>A key other than Space, Backspace and Return or a mouse button other than the first two went down,
    /// or characters arrived without a key event (front ends that send text only).</summary>
    private static bool OtherKeyWentDown(InputState input)
    {
        foreach (var key in AllKeys)
            if (key is not (Key.None or Key.Space or Key.Backspace or Key.Enter) && input.WasKeyPressed(key)) return true;
        foreach (var e in input.PointerEvents) if (e.Phase == PointerPhase.Down && e.Button > 1) return true;
        foreach (var ch in input.TypedText) if (!char.IsWhiteSpace(ch)) return true;
        return false;
    }

    private void TypedPhysically(string typed)
    {
        var field = inputField;
        if (uppercase)
        {
            SetCapitals(false);
            // The field has inserted the typed text before its caret: its first character becomes a capital.
            if (field && typed.Length > 0)
            {
                int start = field!.CaretPosition - typed.Length;
                var text = field.Text;
                if (start >= 0 && string.CompareOrdinal(text, start, typed, 0, typed.Length) == 0)
                {
                    int caret = field.CaretPosition;
                    field.Text = text.Remove(start, 1).Insert(start, char.ToUpperInvariant(text[start]).ToString());
                    field.CaretPosition = caret;
                }
            }
        }
        if (field && hideInput)
        {
            int caret = field!.CaretPosition;
            field.Text = new string('*', field.Text.Length);
            field.CaretPosition = caret;
        }
        if (field && IsDateField(field!))
        {
            var before = field!.Text;
            int caret = field.CaretPosition;
            var masked = ApplyDateMask(before);
            int added = Math.Max(0, CountSlashes(masked) - CountSlashes(before));
            field.Text = masked;
            field.CaretPosition = caret + added;
        }
        foreach (var ch in typed.AsSpan(0, Math.Min(typed.Length, KeysLitPerFrame)))
        {
            if (!myKeyboardAnim.TryGetValue(ch.ToString(), out var key) || !key) continue;
            MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_keys);
            key.PressedAnim();
        }
    }

    private void GlowInBothPanels(int rowIndex, int keyIndex)
    {
        Child(Child(alphabetKeyboardPanel, rowIndex), keyIndex)?.Get<KeyboardAnim>()?.PressedAnim();
        Child(Child(symbolKeyboardPanel, rowIndex), keyIndex)?.Get<KeyboardAnim>()?.PressedAnim();
    }
}
