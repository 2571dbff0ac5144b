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
    Backslash,
}

/// <summary>
/// Input injected by a front end or a test, applied at the start of the next frame and readable for that frame.
/// Injection is safe from any thread; reading belongs to the frame loop.
/// </summary>
/// <remarks>
/// The queue is bounded so that a flood cannot grow memory or stall the loop: a frame applies at most
/// <see cref="MaxPerFrame"/> entries, and once more than that are waiting a pointer's new move replaces its waiting
/// move (only the latest position matters to a frame that has not seen either). Moves and wheel steps that cannot fold
/// stop being taken at <see cref="MoveLimit"/>, which leaves the rest of <see cref="Capacity"/> to presses, releases,
/// keys and text, so a tap still gets in and is applied within a few frames. What is over a bound is dropped and
/// counted in one log line a second at most. A front end that keeps input of its own waiting (folded at its source)
/// hands it on while <see cref="HasRoom"/> holds, or waits for <see cref="WhenRoom"/>, so nothing is dropped here.
/// </remarks>
public sealed class InputState
{
    /// <summary>Entries a frame applies; the rest wait for the next frames.</summary>
    public const int MaxPerFrame = 256;
    /// <summary>Waiting entries past which moves and wheel steps are no longer taken (a move may still fold).</summary>
    public const int MoveLimit = 4 * MaxPerFrame;
    /// <summary>Waiting entries past which nothing is taken.</summary>
    public const int Capacity = 16 * MaxPerFrame;
    /// <summary>Characters of typed text that may wait; room is reported only while less than half is used, so one
    /// message of a front end's size always fits.</summary>
    public const int TextCapacity = 128 * 1024;

    private const double DropLogInterval = 1.0;

    private enum Kind : byte { Pointer, Key, Text, Axis, Button }

    private struct Entry
    {
        public Kind Kind;
        public bool Down;
        public Key Key;
        public float Value;
        public PointerEvent Pointer;
        public string? Name; // text, axis or button
    }

    // Guarded by gate. Entries carry sequence numbers: the oldest waiting is `first`, the next to come is `next`;
    // an entry lives at ring[seq & (ring.Length - 1)].
    private readonly object gate = new();
    private Entry[] ring = new Entry[64];
    private long first, next;
    private int pendingText;
    private int dropped;
    // Each pointer's newest waiting entry; a move there takes the pointer's next moves while many wait.
    private readonly Dictionary<int, (long Seq, bool IsMove)> lastOfPointer = new();
    private TaskCompletionSource? roomSignal;
    private double lastDropLog = double.NegativeInfinity;

    private readonly List<PointerEvent> pointerEvents = new();
    private readonly HashSet<Key> held = new(), pressed = new(), released = new();
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> buttonsHeld = new(StringComparer.Ordinal), buttonsPressed = new(StringComparer.Ordinal), buttonsReleased = new(StringComparer.Ordinal);
    private readonly HashSet<int> pointersDown = new();
    private string typed = "";
    private readonly System.Text.StringBuilder typedBuilder = new();

    // ---- injection ----
    public void PointerDown(Vector2 position, int button = 0, int pointerId = 0) =>
        EnqueuePointer(new PointerEvent(PointerPhase.Down, position, button, pointerId, default));
    public void PointerMove(Vector2 position, int pointerId = 0) =>
        EnqueuePointer(new PointerEvent(PointerPhase.Move, position, 0, pointerId, default));
    public void PointerUp(Vector2 position, int button = 0, int pointerId = 0) =>
        EnqueuePointer(new PointerEvent(PointerPhase.Up, position, button, pointerId, default));
    public void Wheel(Vector2 position, Vector2 delta) =>
        EnqueuePointer(new PointerEvent(PointerPhase.Wheel, position, 0, 0, delta));
    public void KeyDown(Key key) => Enqueue(new Entry { Kind = Kind.Key, Key = key, Down = true });
    public void KeyUp(Key key) => Enqueue(new Entry { Kind = Kind.Key, Key = key });
    public void TypeText(string text) { if (!string.IsNullOrEmpty(text)) Enqueue(new Entry { Kind = Kind.Text, Name = text }); }
    public void SetAxis(string name, float value) => Enqueue(new Entry { Kind = Kind.Axis, Name = name, Value = value });
    public void ButtonDown(string name) => Enqueue(new Entry { Kind = Kind.Button, Name = name, Down = true });
    public void ButtonUp(string name) => Enqueue(new Entry { Kind = Kind.Button, Name = name });

    // ---- back-pressure ----

    /// <summary>Entries waiting for the coming frames.</summary>
    public int Pending { get { lock (gate) return (int)(next - first); } }

    /// <summary>True while an injection of any kind (text up to half <see cref="TextCapacity"/>) is taken without
    /// dropping, with room to spare for other writers that checked at the same time.</summary>
    public bool HasRoom { get { lock (gate) return HasRoomLocked; } }

    /// <summary>Completes once <see cref="HasRoom"/> holds (at once when it does now); a reader of a stream waits
    /// for it before each message, so a flood waits in the stream instead of in memory.</summary>
    public Task WhenRoom(CancellationToken cancel = default)
    {
        lock (gate)
        {
            if (HasRoomLocked) return Task.CompletedTask;
            roomSignal ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            return roomSignal.Task.WaitAsync(cancel);
        }
    }

    // Half the move bound, so that writers that each passed the check at once still fit.
    private bool HasRoomLocked => next - first < MoveLimit / 2 && pendingText < TextCapacity / 2;

    private void EnqueuePointer(in PointerEvent e)
    {
        lock (gate)
        {
            bool waiting = lastOfPointer.TryGetValue(e.PointerId, out var last) && last.Seq >= first;
            if (e.Phase == PointerPhase.Move)
            {
                if (waiting && last.IsMove && next - first >= MaxPerFrame)
                {
                    ring[last.Seq & (ring.Length - 1)].Pointer = e;
                    return;
                }
                // The first move after a waiting press, release or wheel step may use the room kept for presses:
                // there is at most one such move for each, and without it the pointer's latest position would be lost.
                if (!(waiting ? TakeLocked() : TakeMoveLocked())) return;
            }
            else if (!(e.Phase == PointerPhase.Wheel ? TakeMoveLocked() : TakeLocked())) return;
            lastOfPointer[e.PointerId] = (next, e.Phase == PointerPhase.Move);
            PushLocked(new Entry { Kind = Kind.Pointer, Pointer = e });
        }
    }

    private void Enqueue(in Entry entry)
    {
        lock (gate)
        {
            if (!TakeLocked()) return;
            if (entry.Kind == Kind.Text)
            {
                if (pendingText + entry.Name!.Length > TextCapacity) { dropped++; return; }
                pendingText += entry.Name.Length;
            }
            PushLocked(entry);
        }
    }

    private bool TakeMoveLocked()
    {
        if (next - first < MoveLimit) return true;
        dropped++;
        return false;
    }

    private bool TakeLocked()
    {
        if (next - first < Capacity) return true;
        dropped++;
        return false;
    }

    private void PushLocked(in Entry entry)
    {
        if (next - first == ring.Length)
        {
            var grown = new Entry[ring.Length * 2];
            for (long s = first; s < next; s++) grown[s & (grown.Length - 1)] = ring[s & (ring.Length - 1)];
            ring = grown;
        }
        ring[next & (ring.Length - 1)] = entry;
        next++;
    }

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

    /// <summary>Applies up to <see cref="MaxPerFrame"/> of what was injected since the last frame.</summary>
    internal void BeginFrame()
    {
        pointerEvents.Clear();
        pressed.Clear(); released.Clear();
        buttonsPressed.Clear(); buttonsReleased.Clear();
        typedBuilder.Clear();
        TaskCompletionSource? room = null;
        int droppedNow = 0;
        lock (gate)
        {
            long end = Math.Min(next, first + MaxPerFrame);
            for (; first < end; first++)
            {
                ref var item = ref ring[first & (ring.Length - 1)];
                Apply(item);
                item.Name = null; // the ring keeps no strings alive
            }
            if (roomSignal is not null && HasRoomLocked) { room = roomSignal; roomSignal = null; }
            // The engine steps this frame, so its clock is the current one.
            double now = GameEngine.CurrentOrNull?.Clock.UnscaledTime ?? 0;
            if (dropped > 0 && now - lastDropLog >= DropLogInterval)
            {
                droppedNow = dropped;
                dropped = 0;
                lastDropLog = now;
            }
        }
        room?.TrySetResult();
        if (droppedNow > 0)
            Log.Warn($"Input came faster than frames take it: {droppedNow} events over the queue's bound were dropped.");
        typed = typedBuilder.Length == 0 ? "" : typedBuilder.ToString();
    }

    private void Apply(in Entry item)
    {
        switch (item.Kind)
        {
            case Kind.Pointer:
            {
                var e = item.Pointer;
                pointerEvents.Add(e);
                PointerPosition = e.Position;
                if (e.Phase == PointerPhase.Down) pointersDown.Add(e.PointerId);
                else if (e.Phase == PointerPhase.Up) pointersDown.Remove(e.PointerId);
                if (lastOfPointer.TryGetValue(e.PointerId, out var last) && last.Seq == first) lastOfPointer.Remove(e.PointerId);
                break;
            }
            case Kind.Key:
                if (item.Down) { if (held.Add(item.Key)) pressed.Add(item.Key); }
                else if (held.Remove(item.Key)) released.Add(item.Key);
                break;
            case Kind.Text:
                typedBuilder.Append(item.Name);
                pendingText -= item.Name!.Length;
                break;
            case Kind.Axis:
                axes[item.Name!] = item.Value;
                break;
            case Kind.Button:
                if (item.Down) { if (buttonsHeld.Add(item.Name!)) buttonsPressed.Add(item.Name!); }
                else if (buttonsHeld.Remove(item.Name!)) buttonsReleased.Add(item.Name!);
                break;
        }
    }
}
