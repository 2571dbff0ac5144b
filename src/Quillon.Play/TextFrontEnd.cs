using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Play;

/// <summary>
/// Plays the game in a terminal: prints the screen as numbered text whenever it changes and turns typed commands into
/// input. Lines are read on a background thread and carried out on the loop thread between frames.
/// </summary>
internal sealed class TextFrontEnd
{
    public const string Help =
        "Commands:\n" +
        "  tap N        tap item N of the screen\n" +
        "  tap TEXT     tap what shows that text (or, failing that, contains it)\n" +
        "  tap \"TEXT\"   tap what shows exactly that text (tap \"1\" taps a key reading 1, not item 1)\n" +
        "  hold N SECONDS    press item N (or \"TEXT\") that long, then let go\n" +
        "  drag N DX DY      press item N (or \"TEXT\") and move DX pixels right and DY pixels up, then let go\n" +
        "  drag A B C ...    press the control reading A and move through the ones reading B, C ... (a pattern: drag 1 5 9)\n" +
        "  type TEXT    type text into the field being typed in\n" +
        "  key NAME [SECONDS]  press a key (Enter, Backspace, Escape, A, Digit1, ...), held that long if given;\n" +
        "               on a console the arrows are the left stick, Enter and Escape the bottom and right face buttons\n" +
        "  back         the screen's back: its back control, or on a console the pad's back button (Escape)\n" +
        "  wait SECONDS let time pass before the next command\n" +
        "  dump         print the screen\n" +
        "  quit         leave";

    // The screen is compared a few times a second rather than every frame: reading it walks the whole tree.
    private const double ScreenCheckInterval = 0.1;

    private readonly GameEngine engine;
    private readonly PadInput pad;
    private readonly TextWriter output;
    private readonly ConcurrentQueue<string?> lines = new();
    private ScreenDump? shown;
    private string shownText = "";
    private double nextScreenCheck;
    private double resumeAt;
    // The frames of a touch or key press under way; commands wait until it has ended.
    private IEnumerator? gesture;
    // The field typed in last: tapping an on-screen key takes the focus from it, and "type" gives it back.
    private InputField? lastField;
    private volatile bool quit;

    /// <summary>A drag moves from its start to its end over this long.</summary>
    private const double DragSeconds = 0.3;

    public TextFrontEnd(GameEngine engine, TextWriter output)
    {
        this.engine = engine;
        pad = new PadInput(engine.Settings.Platform);
        this.output = output;
        engine.Service<ExternalLinks>().Opened += address =>
        {
            output.WriteLine("Open in a browser: " + address);
            output.Flush();
        };
    }

    public bool QuitRequested => quit;

    /// <summary>The screen as last printed: what "tap N" numbers refer to.</summary>
    internal ScreenDump? Shown => shown;

    public void RequestQuit() => quit = true;

    /// <summary>Reads commands from <paramref name="input"/> until it ends; the end of input quits.</summary>
    public void StartReading(TextReader input)
    {
        var reader = new Thread(() =>
        {
            try
            {
                string? line;
                while ((line = input.ReadLine()) is not null) lines.Enqueue(line);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                Console.Error.WriteLine($"[Warning] Reading commands stopped: {ex.Message}");
            }
            lines.Enqueue(null);
        })
        { IsBackground = true, Name = "Command reader" };
        reader.Start();
    }

    /// <summary>Queues every line of <paramref name="input"/> now, then its end, which quits once the lines before
    /// it are carried out.</summary>
    public void ReadAll(TextReader input)
    {
        string? line;
        while ((line = input.ReadLine()) is not null) lines.Enqueue(line);
        lines.Enqueue(null);
    }

    /// <summary>Queues a command as if it had been typed.</summary>
    public void Enqueue(string line) => lines.Enqueue(line);

    /// <summary>Carries out queued commands before a frame. A tap or key press spans two frames, and a wait holds
    /// back the commands after it.</summary>
    public void BeforeFrame()
    {
        if (gesture is not null)
        {
            if (gesture.MoveNext()) return;
            gesture = null;
        }
        // Nothing runs before the first screen is printed: commands are read off a screen the player has seen.
        if (shown is null) return;
        while (!quit && engine.Clock.UnscaledTime >= resumeAt && lines.TryDequeue(out var line))
        {
            if (line is null) { quit = true; return; }
            Execute(line);
            if (gesture is not null) return;
        }
    }

    /// <summary>Every command given so far has been carried out, waits and gestures included.</summary>
    public bool Idle => lines.IsEmpty && gesture is null && engine.Clock.UnscaledTime >= resumeAt;

    /// <summary>Prints the screen when it has changed since it was last printed.</summary>
    public void AfterFrame()
    {
        if (engine.TryGetService<InputFocus>()?.Focused is { } field) lastField = field;
        double now = engine.Clock.UnscaledTime;
        if (now < nextScreenCheck) return;
        nextScreenCheck = now + ScreenCheckInterval;
        PrintIfChanged();
    }

    /// <summary>Prints the screen now if it differs from what was printed last.</summary>
    public void PrintIfChanged()
    {
        var dump = Capture();
        var text = Describe(dump);
        if (text != shownText) Print(dump, text);
    }

    public void PrintScreen()
    {
        var dump = Capture();
        Print(dump, Describe(dump));
    }

    /// <summary>What a tap can reach: items under an overlay that takes touches are left out, as a tap on them
    /// would land on the overlay.</summary>
    private ScreenDump Capture() => ScreenDump.Capture(engine, reachableOnly: true);

    /// <summary>The screen's lines and, on a console, where the pointer is and what it is over: Enter clicks there.</summary>
    private static string Describe(ScreenDump dump)
    {
        var text = dump.ToText();
        if (CustomCursorScript.instance is not { } cursor || !cursor.Object.ActiveInHierarchy) return text;
        var at = cursor.ScreenPosition;
        var pointer = string.Create(CultureInfo.InvariantCulture, $"pointer at {at.X:0}, {at.Y:0}");
        return Under(dump, at) is { } item ? $"{text}\n{pointer}, over {item}" : $"{text}\n{pointer}";
    }

    /// <summary>The item at a screen point, a control before plain text.</summary>
    private static ScreenItem? Under(ScreenDump dump, Vector2 point)
    {
        ScreenItem? text = null;
        foreach (var item in dump)
        {
            if (!item.Rect.Contains(point)) continue;
            if (item.Kind is not null) return item;
            text ??= item;
        }
        return text;
    }

    private void Print(ScreenDump dump, string text)
    {
        shown = dump;
        shownText = text;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"--- screen at {engine.Clock.UnscaledTime:0.00} s ---"));
        output.WriteLine(text);
        output.Flush();
    }

    private void Say(string text)
    {
        output.WriteLine(text);
        output.Flush();
    }

    private void Execute(string line)
    {
        var trimmed = line.Trim();
        if (trimmed.Length == 0) return;
        int space = trimmed.IndexOf(' ');
        var command = (space < 0 ? trimmed : trimmed[..space]).ToLowerInvariant();
        var rest = space < 0 ? "" : trimmed[(space + 1)..].Trim();
        switch (command)
        {
            case "tap" when rest.Length > 0:
                if (Target(rest, wholeLine: true, out _) is { } tapped) Start(Touch(tapped, tapped, 0));
                break;
            case "hold" when rest.Length > 0:
                if (Target(rest, wholeLine: false, out var holdArgs) is { } held)
                {
                    if (holdArgs.Length == 1 && TryNumber(holdArgs[0], out var holdSeconds) && holdSeconds >= 0)
                        Start(Touch(held, held, holdSeconds));
                    else Say("'hold' needs an item and a number of seconds: hold 3 1.5");
                }
                break;
            case "drag" when rest.Length > 0 && PathThroughControls(rest) is { } path:
                Start(Stroke(path));
                break;
            case "drag" when rest.Length > 0:
                if (Target(rest, wholeLine: false, out var dragArgs) is { } from)
                {
                    if (dragArgs.Length == 2 && TryNumber(dragArgs[0], out var dx) && TryNumber(dragArgs[1], out var dy))
                        Start(Touch(from, from + new Vector2((float)dx, (float)dy), 0));
                    else Say("'drag' needs an item and two distances in pixels: drag 3 0 -400");
                }
                break;
            case "type" when rest.Length > 0:
                RefocusLastField();
                engine.Input.TypeText(rest);
                break;
            case "key" when rest.Length > 0:
            {
                var words = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                double hold = 0;
                if (words.Length > 2 || (words.Length == 2 && !(TryNumber(words[1], out hold) && hold >= 0)))
                    Say("'key' needs a key and, if it is held, a number of seconds: key Left 0.5");
                else if (TryParseKey(words[0], out var key)) Press(key, hold);
                else Say($"No key is called '{words[0]}'. Keys: {string.Join(", ", Enum.GetNames<Key>().Skip(1))}");
                break;
            }
            case "back":
                Back();
                break;
            case "wait" when rest.Length > 0:
                if (TryNumber(rest, out var seconds) && seconds >= 0)
                    resumeAt = engine.Clock.UnscaledTime + seconds;
                else Say($"'wait' needs a number of seconds, not '{rest}'.");
                break;
            case "dump":
                PrintScreen();
                break;
            case "quit" or "exit":
                quit = true;
                break;
            default:
                Say($"Unknown command '{trimmed}'.");
                Say(Help);
                break;
        }
    }

    // Names only: the enum parser would also read "1" as the key numbered 1.
    private static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        return char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }

    /// <summary>A number the engine's floats can hold: a double past their range turns into infinity on the way.</summary>
    internal static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite((float)value);

    /// <summary>The screen point of the item a command names: a number of the screen as last printed, a quoted text
    /// shown exactly, or a text shown (else contained). With <paramref name="wholeLine"/> an unquoted name is the
    /// whole rest of the line; otherwise it is the first word and the words after it come back in
    /// <paramref name="args"/>. Null, after saying why, when nothing matches.</summary>
    private Vector2? Target(string rest, bool wholeLine, out string[] args)
    {
        args = Array.Empty<string>();
        string name, after;
        // The last quote closes, so a key reading " is tapped as tap """.
        int close = rest.LastIndexOf('"');
        bool exact = rest.Length > 1 && rest[0] == '"' && close > 0;
        if (exact)
        {
            name = rest[1..close];
            after = rest[(close + 1)..];
        }
        else if (wholeLine) (name, after) = (rest, "");
        else
        {
            int space = rest.IndexOf(' ');
            (name, after) = space < 0 ? (rest, "") : (rest[..space], rest[(space + 1)..]);
        }
        args = after.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (exact && wholeLine && args.Length > 0)
        {
            Say($"'{rest}' has words after the quoted text.");
            return null;
        }

        Behaviour? target;
        if (!exact && int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            // Numbers refer to the screen as last printed: that is what the player read them from.
            if (shown is null || number < 1 || number > shown.Count)
            {
                Say($"There is no item {number} on the screen.");
                return null;
            }
            target = shown[number - 1].Source;
        }
        else
        {
            var dump = Capture();
            target = (exact ? Exactly(dump, name) : dump.FindText(name, StringComparison.OrdinalIgnoreCase))?.Source;
        }

        // The middle of what is in view now: a card half scrolled out is pressed where it shows.
        if (target is null || !target.Object.ActiveInHierarchy || !ScreenDump.TryGetVisibleRect(target, out var visible))
        {
            Say(exact ? $"Nothing on the screen reads exactly \"{name}\"." : $"Nothing on the screen matches '{name}'.");
            PrintScreen();
            return null;
        }
        return visible.Center;
    }

    /// <summary>The topmost item reading exactly that text, in that case if one does, else in any case; at each
    /// level a control before plain text, so a key is found even while a label above it (a dial entry that has
    /// just taken that key's digit) reads the same.</summary>
    private static ScreenItem? Exactly(ScreenDump dump, string text)
    {
        ScreenItem? plain = null, anyCaseControl = null, anyCase = null;
        foreach (var item in dump)
        {
            bool control = item.Kind is not null;
            if (string.Equals(item.Text, text, StringComparison.Ordinal))
            {
                if (control) return item;
                plain ??= item;
            }
            else if (string.Equals(item.Text, text, StringComparison.OrdinalIgnoreCase))
            {
                if (control) anyCaseControl ??= item;
                else anyCase ??= item;
            }
        }
        return plain ?? anyCaseControl ?? anyCase;
    }

    /// <summary>Starts a gesture with its first frame's input.</summary>
    private void Start(IEnumerator frames)
    {
        gesture = frames;
        if (!gesture.MoveNext()) gesture = null;
    }

    /// <summary>Presses at <paramref name="from"/>, keeps the finger down <paramref name="holdSeconds"/> (at least
    /// a frame), moves to <paramref name="to"/> when it differs, and lets go there. Each step is one frame.</summary>
    /// <summary>The middles of the controls that three or more words name by their exact texts ("drag 1 5 9" on a
    /// pattern pad); null when a word names none, so the words are read as an item and two distances.</summary>
    private List<Vector2>? PathThroughControls(string rest)
    {
        var words = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 3) return null;
        var dump = Capture();
        var points = new List<Vector2>(words.Length);
        foreach (var word in words)
        {
            ScreenItem? control = null;
            foreach (var item in dump)
                if (item.Kind is not null && string.Equals(item.Text, word, StringComparison.Ordinal))
                {
                    control = item;
                    break;
                }
            if (control is null || !ScreenDump.TryGetVisibleRect(control.Source, out var visible)) return null;
            points.Add(visible.Center);
        }
        return points;
    }

    /// <summary>A press at the first point that moves through the others in turn, each leg over the drag's time,
    /// and lets go at the last.</summary>
    private IEnumerator Stroke(List<Vector2> points)
    {
        var input = engine.Input;
        input.PointerDown(points[0]);
        yield return null;
        for (int leg = 1; leg < points.Count; leg++)
        {
            double start = engine.Clock.UnscaledTime;
            double t;
            do
            {
                t = Math.Min(1, (engine.Clock.UnscaledTime - start) / DragSeconds);
                input.PointerMove(Vector2.Lerp(points[leg - 1], points[leg], (float)t));
                yield return null;
            } while (t < 1);
        }
        input.PointerUp(points[^1]);
        yield return null;
    }

    private IEnumerator Touch(Vector2 from, Vector2 to, double holdSeconds)
    {
        var input = engine.Input;
        input.PointerDown(from);
        yield return null;
        double until = engine.Clock.UnscaledTime + holdSeconds;
        while (engine.Clock.UnscaledTime < until) yield return null;
        if (to != from)
        {
            double start = engine.Clock.UnscaledTime;
            double t;
            do
            {
                t = Math.Min(1, (engine.Clock.UnscaledTime - start) / DragSeconds);
                input.PointerMove(Vector2.Lerp(from, to, (float)t));
                yield return null;
            } while (t < 1);
        }
        input.PointerUp(to);
        yield return null;
    }

    /// <summary>Gives the focus back to the field typed in last when a tap elsewhere (an on-screen key) took it and
    /// the field still takes typing.</summary>
    private void RefocusLastField()
    {
        if (engine.TryGetService<InputFocus>()?.Focused is not null) return;
        if (lastField is { IsInteractable: true, ReadOnly: false } field) field.Focus();
    }

    /// <summary>The screen's back. On a console that is the pad's back button (Escape). Elsewhere Escape means
    /// nothing to the phone, so the back control the pad's back would press is touched, where it shows: whatever
    /// covers it takes the touch, as it would take a finger's.</summary>
    private void Back()
    {
        if (!pad.IsController && PlayerController.instance?.SoftKey(1) is { IsAlive: true } button
            && button.Object.ActiveInHierarchy && ScreenDump.TryGetVisibleRect(button, out var shown))
        {
            Start(Touch(shown.Center, shown.Center, 0));
            return;
        }
        Press(Key.Escape);
    }

    private void Press(Key key, double holdSeconds = 0)
    {
        engine.Input.KeyDown(key);
        pad.Key(engine.Input, key, isDown: true);
        Start(Release(key, holdSeconds));
    }

    private IEnumerator Release(Key key, double holdSeconds)
    {
        yield return null;
        double until = engine.Clock.UnscaledTime + holdSeconds;
        while (engine.Clock.UnscaledTime < until) yield return null;
        engine.Input.KeyUp(key);
        pad.Key(engine.Input, key, isDown: false);
        yield return null;
    }
}
