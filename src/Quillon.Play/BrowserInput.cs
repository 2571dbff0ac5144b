using System.Numerics;
using System.Text.Json;
using Quillon.Engine;

namespace Quillon.Play;

/// <summary>
/// Turns the page's input messages into engine input. Messages are small JSON objects whose "t" names the kind:
/// "down", "move", "up" (x, y in screen pixels from the top-left, b the button, id the pointer), "wheel" (x, y, and
/// dx, dy in wheel steps as the browser counts them, y down), "keydown"/"keyup" (code: the browser's key code),
/// "text" (text), "view" (w, h: the page's room for the screen in device pixels, which sizes the pictures sent) and
/// "sound" (on: whether the page wants the game's sound, true once the player tapped it and while not muted).
/// "pad" (v: the gamepad's inputs that changed, by role, see <see cref="PadInput"/>).
/// Injection is thread-safe, so this runs on the connection's thread.
/// </summary>
internal static class BrowserInput
{
    /// <summary>The page numbers its pointers 0 to this; others are refused, so a message cannot make the game track
    /// pointers without end.</summary>
    public const int MaxPointerId = 15;

    /// <summary>Applies one message; false with a reason when it is not one the page sends.</summary>
    public static bool Apply(InputState input, int screenHeight, ReadOnlySpan<byte> json, out string? problem,
        Action<int, int>? view = null, Action<bool>? sound = null, PadInput? pad = null) =>
        TryRead(json, screenHeight, out var message, out problem) && Apply(input, message, out problem, view, sound, pad);

    /// <summary>Reads one message into what it asks of the game; false with a reason when it is not one the page
    /// sends.</summary>
    public static bool TryRead(ReadOnlySpan<byte> json, int screenHeight, out PageInput message, out string? problem)
    {
        problem = null;
        message = default;
        try
        {
            var reader = new Utf8JsonReader(json);
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("t", out var kind) || kind.ValueKind != JsonValueKind.String)
            {
                problem = "a message without a kind";
                return false;
            }
            var name = kind.GetString();
            if (name is "down" or "move" or "up" && Int(root, "id") is < 0 or > MaxPointerId)
            {
                problem = $"a pointer id outside 0 to {MaxPointerId}";
                return false;
            }
            if (name is "down" or "move" or "up" or "wheel" && !FloatsFit(root))
            {
                problem = "a number past the range of the screen's numbers";
                return false;
            }
            switch (name)
            {
                case "down" or "move" or "up":
                    message = new PageInput
                    {
                        Kind = name == "down" ? PageInputKind.Down : name == "move" ? PageInputKind.Move : PageInputKind.Up,
                        Position = ScreenPoint(root, screenHeight),
                        Button = name == "move" ? 0 : Int(root, "b"),
                        Pointer = Int(root, "id"),
                    };
                    return true;
                case "wheel":
                    // The browser counts down as positive; the engine's wheel is y up.
                    message = new PageInput
                    {
                        Kind = PageInputKind.Wheel,
                        Position = ScreenPoint(root, screenHeight),
                        Wheel = new Vector2(Float(root, "dx"), -Float(root, "dy")),
                    };
                    return true;
                case "keydown" or "keyup":
                    // A key the engine has no name for reads as Key.None, which applies as nothing.
                    message = new PageInput
                    {
                        Kind = name == "keydown" ? PageInputKind.KeyDown : PageInputKind.KeyUp,
                        Key = KeyFromCode(String(root, "code")),
                    };
                    return true;
                case "pad":
                    // Read again when applied: the pad keeps its own state of what changed.
                    message = new PageInput { Kind = PageInputKind.Pad, Pad = json.ToArray() };
                    return true;
                case "view":
                    message = new PageInput { Kind = PageInputKind.View, Width = Int(root, "w"), Height = Int(root, "h") };
                    return true;
                case "sound":
                    message = new PageInput { Kind = PageInputKind.Sound, On = root.TryGetProperty("on", out var on) && on.ValueKind == JsonValueKind.True };
                    return true;
                case "text":
                    message = new PageInput { Kind = PageInputKind.Text, Text = String(root, "text") };
                    return true;
                default:
                    problem = $"an unknown message kind '{name}'";
                    return false;
            }
        }
        catch (JsonException ex)
        {
            problem = $"a message that is not JSON ({ex.Message})";
            return false;
        }
        catch (InvalidOperationException ex)
        {
            // A string the reader cannot turn into text, such as an escaped lone surrogate.
            problem = $"a message whose text cannot be decoded ({ex.Message})";
            return false;
        }
    }

    /// <summary>Gives the game what one message read by <see cref="TryRead"/> asks; false with a reason when a pad
    /// message's values are not ones the page sends.</summary>
    public static bool Apply(InputState input, in PageInput message, out string? problem,
        Action<int, int>? view = null, Action<bool>? sound = null, PadInput? pad = null)
    {
        problem = null;
        switch (message.Kind)
        {
            case PageInputKind.Down: input.PointerDown(message.Position, message.Button, message.Pointer); break;
            case PageInputKind.Move: input.PointerMove(message.Position, message.Pointer); break;
            case PageInputKind.Up: input.PointerUp(message.Position, message.Button, message.Pointer); break;
            case PageInputKind.Wheel: input.Wheel(message.Position, message.Wheel); break;
            case PageInputKind.KeyDown or PageInputKind.KeyUp:
                if (message.Key == Key.None) break;
                bool down = message.Kind == PageInputKind.KeyDown;
                if (down) input.KeyDown(message.Key); else input.KeyUp(message.Key);
                pad?.Key(input, message.Key, down);
                break;
            case PageInputKind.Pad:
                // A front end without a pad ignores it.
                if (pad is null) break;
                using (var doc = JsonDocument.Parse(message.Pad))
                    return pad.Apply(input, doc.RootElement, out problem);
            case PageInputKind.View: view?.Invoke(message.Width, message.Height); break;
            case PageInputKind.Sound: sound?.Invoke(message.On); break;
            case PageInputKind.Text:
                if (!string.IsNullOrEmpty(message.Text)) input.TypeText(message.Text);
                break;
        }
        return true;
    }

    /// <summary>A point in picture pixels (origin top-left, y down) as screen pixels (origin bottom-left, y up).</summary>
    public static Vector2 ToScreen(float x, float y, int screenHeight) => new(x, screenHeight - y);

    /// <summary>The engine's key for a browser key code ("KeyA", "Digit1", "ArrowLeft", "ShiftLeft"); None for others.</summary>
    public static Key KeyFromCode(string? code)
    {
        if (string.IsNullOrEmpty(code)) return Key.None;
        if (code.Length == 4 && code.StartsWith("Key", StringComparison.Ordinal) && code[3] is >= 'A' and <= 'Z')
            return Key.A + (code[3] - 'A');
        if (code.Length == 6 && code.StartsWith("Digit", StringComparison.Ordinal) && code[5] is >= '0' and <= '9')
            return Key.Digit0 + (code[5] - '0');
        if (code.Length == 7 && code.StartsWith("Numpad", StringComparison.Ordinal) && code[6] is >= '0' and <= '9')
            return Key.Digit0 + (code[6] - '0');
        if (code.Length is 2 or 3 && code[0] == 'F' && int.TryParse(code.AsSpan(1), out int f) && f is >= 1 and <= 12)
            return Key.F1 + (f - 1);
        return code switch
        {
            "Escape" => Key.Escape,
            "Backslash" => Key.Backslash,
            "Enter" or "NumpadEnter" => Key.Enter,
            "Backspace" => Key.Backspace,
            "Tab" => Key.Tab,
            "Space" => Key.Space,
            "Delete" => Key.Delete,
            "Home" => Key.Home,
            "End" => Key.End,
            "PageUp" => Key.PageUp,
            "PageDown" => Key.PageDown,
            "ArrowLeft" => Key.Left,
            "ArrowRight" => Key.Right,
            "ArrowUp" => Key.Up,
            "ArrowDown" => Key.Down,
            "ShiftLeft" => Key.LeftShift,
            "ShiftRight" => Key.RightShift,
            "ControlLeft" => Key.LeftControl,
            "ControlRight" => Key.RightControl,
            "AltLeft" => Key.LeftAlt,
            "AltRight" => Key.RightAlt,
            _ => Key.None,
        };
    }

    private static Vector2 ScreenPoint(JsonElement root, int screenHeight) => ToScreen(Float(root, "x"), Float(root, "y"), screenHeight);

    /// <summary>The number as a float, 0 when missing or not one a float holds (a double past its range would turn
    /// into infinity on the cast).</summary>
    private static float Float(JsonElement root, string name) =>
        TryFloat(root, name, out var f) ? f : 0f;

    private static bool TryFloat(JsonElement root, string name, out float value)
    {
        value = root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d)
            ? (float)d : 0f;
        return float.IsFinite(value);
    }

    /// <summary>False when a position or wheel number is given but past what a float holds.</summary>
    private static bool FloatsFit(JsonElement root) =>
        TryFloat(root, "x", out _) && TryFloat(root, "y", out _) && TryFloat(root, "dx", out _) && TryFloat(root, "dy", out _);

    private static int Int(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;

    private static string? String(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}

internal enum PageInputKind : byte { Down, Move, Up, Wheel, KeyDown, KeyUp, Pad, View, Sound, Text }

/// <summary>One input message of the page as read: the fields its kind uses are set, positions in screen pixels.</summary>
internal struct PageInput
{
    public PageInputKind Kind;
    public Vector2 Position;
    public Vector2 Wheel;
    public int Button, Pointer;
    public Key Key;
    public int Width, Height;
    public bool On;
    public string? Text;
    public byte[]? Pad;
}
