namespace Quillon.Engine;

/// <summary>What an input field accepts. Characters a type does not allow are dropped as they are typed.</summary>
public enum InputContentType
{
    /// <summary>Any character.</summary>
    Standard,
    /// <summary>Digits with an optional leading minus.</summary>
    Integer,
    /// <summary>Digits with an optional leading minus and one decimal point.</summary>
    Decimal,
    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,
    /// <summary>Letters, single spaces, apostrophes and hyphens; each word starts with a capital.</summary>
    Name,
    /// <summary>The characters of an e-mail address, with one '@'.</summary>
    Email,
    /// <summary>Any character, shown masked.</summary>
    Password,
    /// <summary>Digits, shown masked.</summary>
    Pin,
}

/// <summary>
/// A single-line text field. A tap focuses it and a tap elsewhere blurs it; while focused it takes typed text and the
/// Backspace, Delete, Left, Right, Home and End keys, and Enter submits and blurs. <see cref="TextComponent"/> shows
/// the text (masked for passwords and pins) and <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Pressable, ITapHandler, IScreenText
{
    private string text = "";
    private int caret;
    private bool focused;
    private InputContentType contentType;
    private int characterLimit;
    private bool saidCut;
    private Label? textComponent;
    private Graphic? placeholder;
    private PointerSystem? listeningTo;
    private Action<PointerData>? tapListener;

    /// <summary>Raised with the text after every change, typed or set.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when Enter is pressed.</summary>
    public event Action<string>? Submitted;

    /// <summary>Raised with the text when the field loses focus.</summary>
    public event Action<string>? EndEdit;

    /// <summary>The text; what is set is filtered like typing (content type, then the character limit).</summary>
    public string Text { get => text; set => SetText(value, notify: true); }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public InputContentType ContentType
    {
        get => contentType;
        set
        {
            if (contentType == value) return;
            contentType = value;
            SetText(text, notify: true);
            Refresh();
        }
    }

    /// <summary>Characters a field without a <see cref="CharacterLimit"/> holds: far more than anything the game asks
    /// for, and few enough that a paste past it cannot stall a frame.</summary>
    public const int DefaultBound = 16 * 1024;

    /// <summary>Most characters the text may hold; 0 for <see cref="DefaultBound"/>.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetText(text, notify: true);
        }
    }

    /// <summary>Focusable but not editable.</summary>
    public bool ReadOnly { get; set; }

    public char MaskCharacter { get; set; } = '*';

    public bool IsMasked => contentType is InputContentType.Password or InputContentType.Pin;

    /// <summary>Insertion point, 0 (before the first character) to the text's length.</summary>
    public int CaretPosition { get => caret; set => caret = Math.Clamp(value, 0, text.Length); }

    public bool IsFocused => focused;

    /// <summary>Shows the text; rich text is switched off on it so typed markup stays text.</summary>
    public Label? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value is not null) value.RichText = false;
            Refresh();
        }
    }

    /// <summary>Shown while the text is empty (enabled and disabled with it).</summary>
    public Graphic? Placeholder { get => placeholder; set { placeholder = value; Refresh(); } }

    /// <summary>The text as shown: masked for passwords and pins.</summary>
    public string DisplayText => IsMasked ? new string(MaskCharacter, text.Length) : text;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        Blur();
        base.OnDisable();
    }

    protected internal override void OnCloned(Behaviour original)
    {
        focused = false;
        listeningTo = null;
        tapListener = null;
    }

    void ITapHandler.OnTap(PointerData e)
    {
        if (e.Button == 0 && IsInteractable) Focus();
    }

    public void Focus()
    {
        if (focused || !IsActiveAndEnabled) return;
        var focus = Engine.Service<InputFocus>();
        if (focus.Focused is { } other && !ReferenceEquals(other, this)) other.Blur();
        focus.Focused = this;
        focused = true;
        caret = text.Length;
        listeningTo = Engine.System<PointerSystem>();
        tapListener ??= OnAnyTap;
        listeningTo.AnyTap += tapListener;
        Refresh();
    }

    public void Blur()
    {
        if (!focused) return;
        focused = false;
        if (listeningTo is not null && tapListener is not null) listeningTo.AnyTap -= tapListener;
        listeningTo = null;
        var focus = Engine.TryGetService<InputFocus>();
        if (focus is not null && ReferenceEquals(focus.Focused, this)) focus.Focused = null;
        Refresh();
        Notify(EndEdit, text, $"end-edit listener of {this}");
    }

    private void OnAnyTap(PointerData e)
    {
        var hit = e.HitObject;
        if (hit is not null && (ReferenceEquals(hit, Object) || hit.IsDescendantOf(Object))) return;
        Blur();
    }

    protected internal override void OnUpdate()
    {
        if (!focused) return;
        var input = Engine.Input;
        if (!ReadOnly)
        {
            var typed = input.TypedText;
            if (typed.Length > 0) Type(typed);
            if (input.WasKeyPressed(Key.Backspace) && caret > 0)
            {
                caret--;
                Replace(text.Remove(caret, 1));
            }
            if (input.WasKeyPressed(Key.Delete) && caret < text.Length) Replace(text.Remove(caret, 1));
        }
        if (input.WasKeyPressed(Key.Left)) caret = Math.Max(0, caret - 1);
        if (input.WasKeyPressed(Key.Right)) caret = Math.Min(text.Length, caret + 1);
        if (input.WasKeyPressed(Key.Home)) caret = 0;
        if (input.WasKeyPressed(Key.End)) caret = text.Length;
        if (input.WasKeyPressed(Key.Enter))
        {
            Notify(Submitted, text, $"submit listener of {this}");
            Blur();
        }
    }

    /// <summary>Inserts typed characters at the caret, dropping the ones the content type or limit refuses.</summary>
    private void Type(string typed)
    {
        var result = Compose(text, caret, typed, out int at);
        caret = at;
        if (result != text) Replace(result);
    }

    private void Replace(string value)
    {
        text = value;
        caret = Math.Clamp(caret, 0, text.Length);
        Refresh();
        Notify(ValueChanged, text, $"value listener of {this}");
    }

    private void SetText(string? value, bool notify)
    {
        var result = Compose("", 0, value ?? "", out _);
        if (result == text) return;
        text = result;
        caret = Math.Clamp(focused ? caret : text.Length, 0, text.Length);
        Refresh();
        if (notify) Notify(ValueChanged, text, $"value listener of {this}");
    }

    /// <summary><paramref name="current"/> with the characters of <paramref name="typed"/> that the content type and
    /// the limit take inserted at <paramref name="at"/>; <paramref name="end"/> is the index after the last one. One
    /// pass over the text, whatever its length: what the checks need of the text around is kept as it grows.</summary>
    private string Compose(string current, int at, string typed, out int end)
    {
        int limit = characterLimit > 0 ? characterLimit : DefaultBound;
        int suffix = current.Length - at;
        var built = new System.Text.StringBuilder(Math.Min(limit, current.Length + typed.Length));
        built.Append(current, 0, at);
        var around = new Around(current.Contains('.'), current.Contains('@'), suffix > 0 ? current[at] : '\0');
        bool cut = false;
        foreach (var ch in typed)
        {
            if (built.Length + suffix >= limit) { cut = true; break; }
            around.First = built.Length > 0 ? built[0] : suffix > 0 ? current[at] : '\0';
            around.Before = built.Length > 0 ? built[^1] : '\0';
            var accepted = Accept(around, built.Length, ch);
            if (accepted == '\0') continue;
            built.Append(accepted);
            if (accepted == '.') around.HasDot = true;
            else if (accepted == '@') around.HasAt = true;
        }
        end = built.Length;
        built.Append(current, at, suffix);
        if (cut && !saidCut)
        {
            // Once for each field: a front end that pastes too much pastes it again.
            saidCut = true;
            Log.Warn($"{this}: typed text past {limit} characters was cut.");
        }
        return built.ToString();
    }

    /// <summary>What the checks of a character need of the text it goes into: its first character, the ones either
    /// side of the insertion point, and whether it holds a decimal point or an '@' already.</summary>
    private struct Around(bool hasDot, bool hasAt, char after)
    {
        public char First, Before;
        public readonly char After = after;
        public bool HasDot = hasDot, HasAt = hasAt;
    }

    /// <summary>The character to insert at <paramref name="pos"/> of <paramref name="current"/>, or '\0' to drop it.</summary>
    public char Validate(string current, int pos, char ch) =>
        Accept(new Around(current.Contains('.'), current.Contains('@'), pos < current.Length ? current[pos] : '\0')
        {
            First = current.Length > 0 ? current[0] : '\0',
            Before = pos > 0 ? current[pos - 1] : '\0',
        }, pos, ch);

    private char Accept(in Around around, int pos, char ch)
    {
        if (char.IsControl(ch)) return '\0';
        bool leadingMinus = around.First == '-';
        switch (contentType)
        {
            case InputContentType.Standard:
            case InputContentType.Password:
                return ch;
            case InputContentType.Pin:
                return char.IsAsciiDigit(ch) ? ch : '\0';
            case InputContentType.Integer:
            case InputContentType.Decimal:
                if (pos == 0 && leadingMinus) return '\0'; // nothing goes before the sign
                if (char.IsAsciiDigit(ch)) return ch;
                if (ch == '-' && pos == 0) return ch;
                if (ch == '.' && contentType == InputContentType.Decimal && !around.HasDot) return ch;
                return '\0';
            case InputContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch) ? ch : '\0';
            case InputContentType.Name:
            {
                char before = around.Before;
                char after = around.After;
                if (char.IsLetter(ch))
                    return before is '\0' or ' ' ? char.ToUpperInvariant(ch) : ch;
                if (ch == ' ')
                    return before is '\0' or ' ' || after == ' ' ? '\0' : ch;
                if (ch is '\'' or '-')
                    return char.IsLetter(before) && after is not ('\'' or '-') ? ch : '\0';
                return '\0';
            }
            case InputContentType.Email:
                if (char.IsAsciiLetterOrDigit(ch)) return ch;
                if (ch == '@') return around.HasAt ? '\0' : ch;
                return "!#$%&'*+-/=?^_`{|}~.".Contains(ch) ? ch : '\0';
            default:
                return ch;
        }
    }

    private void Refresh()
    {
        if (textComponent is not null && textComponent.IsAlive) textComponent.Text = DisplayText;
        if (placeholder is not null && placeholder.IsAlive) placeholder.Enabled = text.Length == 0;
    }

    public string? ScreenKind => "input";

    public string ScreenText => text.Length > 0 ? DisplayText : placeholder is Label p ? p.PlainText : "";
}

/// <summary>Which input field has the keyboard; focusing one blurs the other.</summary>
public sealed class InputFocus : EngineService
{
    public InputField? Focused { get; internal set; }
}
