using System.Collections.Concurrent;
using System.Numerics;

namespace Quillon.Engine;

public enum PointerPhase { Down, Move, Up, Wheel }

/// <summary>One pointer event of a frame. Positions are screen pixels, origin lower left.</summary>
public readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position, int Button, int PointerId, Vector2 Wheel);

/// <summary>Keys the game and its tools read.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Escape, Enter, Backspace, Tab, Space, Delete, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

/// <summary>
/// Input injected by a front end or a test, applied at the start of the next frame and readable for that frame.
/// Injection is safe from any thread; reading belongs to the frame loop.
/// </summary>
public sealed class InputState
{
    private abstract record Injected;
    private sealed record PointerInjected(PointerEvent Event) : Injected;
    private sealed record KeyInjected(Key Key, bool Down) : Injected;
    private sealed record TextInjected(string Text) : Injected;
    private sealed record AxisInjected(string Name, float Value) : Injected;
    private sealed record ButtonInjected(string Name, bool Down) : Injected;

    private readonly ConcurrentQueue<Injected> queue = new();
    private readonly List<PointerEvent> pointerEvents = new();
    private readonly HashSet<Key> held = new(), pressed = new(), released = new();
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> buttonsHeld = new(StringComparer.Ordinal), buttonsPressed = new(StringComparer.Ordinal), buttonsReleased = new(StringComparer.Ordinal);
    private readonly HashSet<int> pointersDown = new();
    private string typed = "";
    private readonly System.Text.StringBuilder typedBuilder = new();

    // ---- injection ----
    public void PointerDown(Vector2 position, int button = 0, int pointerId = 0) =>
        queue.Enqueue(new PointerInjected(new PointerEvent(PointerPhase.Down, position, button, pointerId, default)));
    public void PointerMove(Vector2 position, int pointerId = 0) =>
        queue.Enqueue(new PointerInjected(new PointerEvent(PointerPhase.Move, position, 0, pointerId, default)));
    public void PointerUp(Vector2 position, int button = 0, int pointerId = 0) =>
        queue.Enqueue(new PointerInjected(new PointerEvent(PointerPhase.Up, position, button, pointerId, default)));
    public void Wheel(Vector2 position, Vector2 delta) =>
        queue.Enqueue(new PointerInjected(new PointerEvent(PointerPhase.Wheel, position, 0, 0, delta)));
    public void KeyDown(Key key) => queue.Enqueue(new KeyInjected(key, true));
    public void KeyUp(Key key) => queue.Enqueue(new KeyInjected(key, false));
    public void TypeText(string text) { if (!string.IsNullOrEmpty(text)) queue.Enqueue(new TextInjected(text)); }
    public void SetAxis(string name, float value) => queue.Enqueue(new AxisInjected(name, value));
    public void ButtonDown(string name) => queue.Enqueue(new ButtonInjected(name, true));
    public void ButtonUp(string name) => queue.Enqueue(new ButtonInjected(name, false));

    // ---- reading (this frame) ----

    /// <summary>Pointer events applied this frame, in the order they arrived.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => pointerEvents;
    public Vector2 PointerPosition { get; private set; }
    public bool IsPointerHeld(int pointerId = 0) => pointersDown.Contains(pointerId);
    public bool AnyPointerHeld => pointersDown.Count > 0;
    public bool IsKeyHeld(Key key) => held.Contains(key);
    public bool WasKeyPressed(Key key) => pressed.Contains(key);
    public bool WasKeyReleased(Key key) => released.Contains(key);
    public bool AnyKeyPressed => pressed.Count > 0 || buttonsPressed.Count > 0;

    /// <summary>Text typed this frame (characters only; Backspace and Enter arrive as keys).</summary>
    public string TypedText => typed;

    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;
    public bool IsButtonHeld(string name) => buttonsHeld.Contains(name);
    public bool WasButtonPressed(string name) => buttonsPressed.Contains(name);
    public bool WasButtonReleased(string name) => buttonsReleased.Contains(name);

    /// <summary>Applies what was injected since the last frame.</summary>
    internal void BeginFrame()
    {
        pointerEvents.Clear();
        pressed.Clear(); released.Clear();
        buttonsPressed.Clear(); buttonsReleased.Clear();
        typedBuilder.Clear();
        while (queue.TryDequeue(out var item))
        {
            switch (item)
            {
                case PointerInjected p:
                    pointerEvents.Add(p.Event);
                    PointerPosition = p.Event.Position;
                    if (p.Event.Phase == PointerPhase.Down) pointersDown.Add(p.Event.PointerId);
                    else if (p.Event.Phase == PointerPhase.Up) pointersDown.Remove(p.Event.PointerId);
                    break;
                case KeyInjected k:
                    if (k.Down) { if (held.Add(k.Key)) pressed.Add(k.Key); }
                    else if (held.Remove(k.Key)) released.Add(k.Key);
                    break;
                case TextInjected t:
                    typedBuilder.Append(t.Text);
                    break;
                case AxisInjected a:
                    axes[a.Name] = a.Value;
                    break;
                case ButtonInjected b:
                    if (b.Down) { if (buttonsHeld.Add(b.Name)) buttonsPressed.Add(b.Name); }
                    else if (buttonsHeld.Remove(b.Name)) buttonsReleased.Add(b.Name);
                    break;
            }
        }
        typed = typedBuilder.Length == 0 ? "" : typedBuilder.ToString();
    }
}
