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
        Action<int, int>? view = null, Action<bool>? sound = null, PadInput? pad = null)
    {
        problem = null;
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
                case "down":
                    input.PointerDown(ScreenPoint(root, screenHeight), Int(root, "b"), Int(root, "id"));
                    return true;
                case "move":
                    input.PointerMove(ScreenPoint(root, screenHeight), Int(root, "id"));
                    return true;
                case "up":
                    input.PointerUp(ScreenPoint(root, screenHeight), Int(root, "b"), Int(root, "id"));
                    return true;
                case "wheel":
                    // The browser counts down as positive; the engine's wheel is y up.
                    input.Wheel(ScreenPoint(root, screenHeight), new Vector2(Float(root, "dx"), -Float(root, "dy")));
                    return true;
                case "keydown" or "keyup":
                {
                    var key = KeyFromCode(String(root, "code"));
                    if (key == Key.None) return true; // a key the engine has no name for
                    if (name == "keydown") input.KeyDown(key); else input.KeyUp(key);
                    pad?.Key(input, key, name == "keydown");
                    return true;
                }
                case "pad":
                {
                    if (pad is null) return true; // a front end without a pad ignores it
                    return pad.Apply(input, root, out problem);
                }
                case "view":
                    view?.Invoke(Int(root, "w"), Int(root, "h"));
                    return true;
                case "sound":
                    sound?.Invoke(root.TryGetProperty("on", out var on) && on.ValueKind == JsonValueKind.True);
                    return true;
                case "text":
                {
                    var text = String(root, "text");
                    if (!string.IsNullOrEmpty(text)) input.TypeText(text);
                    return true;
                }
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
