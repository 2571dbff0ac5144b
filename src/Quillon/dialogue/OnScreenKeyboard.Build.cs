using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The keyboard's objects. Each panel holds a background (child 0), the three key rows (children 1 to 3) and the
// bottom row (child 4: switch, close, space, send); the keyboard finds its keys by these positions.
public partial class OnScreenKeyboard
{
    public const float KeyboardHeight = 690;
    public const string InputFieldName = "KeyboardInputField";

    /// <summary>Characters a typed answer or message holds: more than any answer, and a paste past it is cut.</summary>
    public const int TypedAnswerLimit = 500;

    /// <summary>Keys lit for one frame's typing: a paste lights the first few, not a key for each character.</summary>
    private const int KeysLitPerFrame = 16;
    /// <summary>The keys' panel from the keyboard's bottom: the four rows and a margin.</summary>
    public const float PanelHeight = 500;
    /// <summary>The field sits just above the keys, low enough that a screen's send bar above the keyboard stays
    /// clear of it.</summary>
    public const float FieldBottom = PanelHeight + 5, FieldHeight = 90;
    /// <summary>Room kept at the field's right for a screen's own send button.</summary>
    public const float FieldEndSpace = 200;

    private const float KeyHeight = 100, KeyStep = 106, KeyWidth = 96, Margin = 15;
    private static readonly UiKit Ui = new(PhoneTheme.Keyboard);
    private static readonly Color KeyColor = PhoneTheme.Keyboard.Control;
    private static readonly Color SpecialKeyColor = new(0.68f, 0.71f, 0.75f);
    private static readonly Color SendColor = new(0.16f, 0.47f, 0.96f);
    private static readonly Vector2 Top = new(0, 1);

    /// <summary>Builds a closed keyboard along the bottom of <paramref name="parent"/>, below its lower edge, with the
    /// input field it types into on top of its keys.</summary>
    public static OnScreenKeyboard Build(SceneObject parent)
    {
        var root = Ui.Area(parent, "OnScreenKeyboard", Spot.Bottom(KeyboardHeight, up: -KeyboardHeight));

        var field = BuildField(root);
        var strip = BuildSuggestionStrip(root, out var rowTemplate, out var buttonTemplate);

        // The component goes on before the keys so their clicks can reach it.
        var keyboard = root.Add<OnScreenKeyboard>();
        keyboard.inputField = field;
        keyboard.autoFillScrollRect = strip;
        keyboard.autoFillRowTemplate = rowTemplate;
        keyboard.autoFillButtonTemplate = buttonTemplate;

        var letters = Panel(root, "AlphabetPanel");
        Row(keyboard, letters, 1, keyboard.topBar.Select(k => (k, k.ToUpperInvariant())).ToArray(), Margin);
        Row(keyboard, letters, 2, keyboard.midBar.Select(k => (k, k.ToUpperInvariant())).ToArray(), Margin + KeyStep / 2);
        var letterRow3 = RowObject(letters, 3);
        MakeKey(keyboard, letterRow3, "Shift", "Shift", "Shift", Margin, 150, SpecialKeyColor, "KeyboardShift");
        for (int i = 0; i < keyboard.bottomBar.Length; i++)
            MakeKey(keyboard, letterRow3, keyboard.bottomBar[i], keyboard.bottomBar[i].ToUpperInvariant(), keyboard.bottomBar[i],
                Margin + 160 + i * KeyStep, KeyWidth, KeyColor);
        MakeKey(keyboard, letterRow3, "Delete", "Delete", "Del", Margin + 160 + 7 * KeyStep, 138, SpecialKeyColor, "KeyboardDelete");
        keyboard.sendButtonA = BottomRow(keyboard, letters, "123", 1);

        var symbols = Panel(root, "SymbolPanel");
        Row(keyboard, symbols, 1, keyboard.numberBar.Select(k => (k, k)).ToArray(), Margin);
        Row(keyboard, symbols, 2, keyboard.numberMidBar.Select(k => (k, k)).ToArray(), Margin + KeyStep / 2);
        var symbolRow3 = RowObject(symbols, 3);
        for (int i = 0; i < keyboard.numberBottomBar.Length; i++)
            MakeKey(keyboard, symbolRow3, keyboard.numberBottomBar[i], keyboard.numberBottomBar[i], keyboard.numberBottomBar[i],
                Margin + i * KeyStep, KeyWidth, KeyColor);
        MakeKey(keyboard, symbolRow3, "Shift", "Shift", "abc", Margin + 7 * KeyStep, 150, SpecialKeyColor);
        MakeKey(keyboard, symbolRow3, "Delete", "Delete", "Del", Margin + 7 * KeyStep + 160, 138, SpecialKeyColor, "KeyboardDelete");
        keyboard.sendButtonS = BottomRow(keyboard, symbols, "ABC", 0);
        // The left trigger sends, so the scene search finds both panels' send keys by tag.
        foreach (var send in new[] { keyboard.sendButtonA, keyboard.sendButtonS })
            if (send) send!.Object.Tag = PlayerController.LeftTriggerTag;

        keyboard.alphabetKeyboardPanel = letters;
        keyboard.symbolKeyboardPanel = symbols;
        keyboard.sendButtons = new[] { keyboard.sendButtonA, keyboard.sendButtonS };
        keyboard.CollectLabels();
        letters.SetActive(false);
        symbols.SetActive(false);
        return keyboard;
    }

    private static InputField BuildField(SceneObject root)
    {
        var background = Ui.Image(root, InputFieldName,
            Spot.Between(Vector2.Zero, new Vector2(1, 0), new Vector2(Margin, FieldBottom), new Vector2(-FieldEndSpace, FieldBottom + FieldHeight)),
            Color.White);
        var field = background.Object.Add<InputField>();
        field.CharacterLimit = TypedAnswerLimit;
        field.TintGraphic = background;
        // Lines past the field's height are cut, not drawn over the thread above it.
        field.TextComponent = Ui.Label(background.Object, "Text", at: Spot.Fill(20, 0, 20, 0), size: 40, align: TextAlign.Left,
            overflow: TextOverflow.Truncate);
        return field;
    }

    private static ScrollView BuildSuggestionStrip(SceneObject root, out SceneObject rowTemplate, out Button buttonTemplate)
    {
        var scroll = Ui.ScrollArea(root, "AutoFill", Spot.Span(Top, Vector2.One, new Vector2(0.5f, 0), new Vector2(0, 200)),
            background: Ui.Theme.Panel, mask: false, content: Spot.Fill());
        UiKit.List(scroll.Content!, controlWidth: false, controlHeight: false);

        rowTemplate = Ui.Area(root, "AutoFillRow", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(1050, 90)));
        UiKit.Row(rowTemplate, spacing: 10, controlWidth: false, controlHeight: false, expandWidth: false, expandHeight: true);
        rowTemplate.SetActive(false);

        buttonTemplate = Ui.TextButton(root, "AutoFillButton", "", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(200, 80)), size: 34,
            captionName: "Label");
        buttonTemplate.Object.SetActive(false);

        scroll.Object.SetActive(false);
        return scroll;
    }

    private static SceneObject Panel(SceneObject root, string name)
    {
        var panel = Ui.Area(root, name, Spot.Between(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, PanelHeight)));
        Ui.Band(panel, "Background", Spot.Fill());
        return panel;
    }

    /// <summary>Key rows from the top: row 1 highest, the bottom row (4) lowest.</summary>
    private static SceneObject RowObject(SceneObject panel, int index)
    {
        return Ui.Area(panel, index == 4 ? "BottomRow" : "Row" + index, Spot.Bottom(KeyHeight, up: 20 + (4 - index) * 120));
    }

    private static void Row(OnScreenKeyboard keyboard, SceneObject panel, int index, (string label, string input)[] keys, float left)
    {
        var row = RowObject(panel, index);
        for (int i = 0; i < keys.Length; i++)
            MakeKey(keyboard, row, keys[i].label, keys[i].input, keys[i].label, left + i * KeyStep, KeyWidth, KeyColor);
    }

    /// <summary>Switch, close, space and send; returns the send button.</summary>
    private static Button BottomRow(OnScreenKeyboard keyboard, SceneObject panel, string switchLabel, int switchTo)
    {
        var row = RowObject(panel, 4);
        var switcher = MakeKey(keyboard, row, "Switch", null, switchLabel, 10, 180, SpecialKeyColor);
        switcher.AddListener(() => keyboard.SwitchKeyboard(switchTo));
        MakeKey(keyboard, row, "Close", "Close", "Hide", 200, 150, SpecialKeyColor, "KeyboardHide");
        MakeKey(keyboard, row, "Space", "Space", "space", 360, 480, KeyColor, "KeyboardSpace");
        var send = MakeKey(keyboard, row, "Send", "Enter", OnScreenKeyboard.BuiltSendCaption, 850, 220, SendColor);
        return send;
    }

    /// <summary>One key: background, glow and caption; a tap glows it and passes <paramref name="input"/>.</summary>
    private static Button MakeKey(OnScreenKeyboard keyboard, SceneObject row, string name, string? input, string caption,
        float x, float width, Color color, string? captionKey = null)
    {
        var button = Ui.Button(row, "Key_" + name, Spot.Span(Vector2.Zero, Top, new Vector2(0, 0.5f), new Vector2(width, 0), new Vector2(x, 0)), color);
        var keyObject = button.Object;
        var glow = Ui.Image(keyObject, "Glow", Spot.Fill(), new Color(1f, 1f, 1f, 0f), hits: false);
        var anim = keyObject.Add<KeyboardAnim>();
        anim.glowImage = glow;
        var label = Ui.Label(keyObject, "Label", caption, Spot.Fill(6, 0, 6, 0), size: Ui.Theme.CaptionSize, color: color == SendColor ? Color.White : Ui.Theme.Text)
            .Keyed(captionKey);
        // A longer word in another language shrinks to its key rather than running over its edges.
        label.AutoSize = true;
        label.MinFontSize = Ui.Theme.CaptionSize / 2;
        label.MaxFontSize = Ui.Theme.CaptionSize;

        button.AddListener(anim.PressedAnim);
        if (input != null) button.AddListener(() => keyboard.InputKeyboard(input));
        return button;
    }
}
