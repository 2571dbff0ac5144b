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
        "  tap TEXT     tap what shows that text\n" +
        "  type TEXT    type text\n" +
        "  key NAME     press a key (Enter, Backspace, Escape, A, Digit1, ...)\n" +
        "  back         press Escape\n" +
        "  wait SECONDS let time pass before the next command\n" +
        "  dump         print the screen\n" +
        "  quit         leave";

    // The screen is compared a few times a second rather than every frame: reading it walks the whole tree.
    private const double ScreenCheckInterval = 0.1;

    private readonly GameEngine engine;
    private readonly TextWriter output;
    private readonly ConcurrentQueue<string?> lines = new();
    private ScreenDump? shown;
    private string shownText = "";
    private double nextScreenCheck;
    private double resumeAt;
    private Action? secondHalf;
    private volatile bool quit;

    public TextFrontEnd(GameEngine engine, TextWriter output)
    {
        this.engine = engine;
        this.output = output;
    }

    public bool QuitRequested => quit;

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

    /// <summary>Queues a command as if it had been typed.</summary>
    public void Enqueue(string line) => lines.Enqueue(line);

    /// <summary>Carries out queued commands before a frame. A tap or key press spans two frames, and a wait holds
    /// back the commands after it.</summary>
    public void BeforeFrame()
    {
        if (secondHalf is not null)
        {
            var release = secondHalf;
            secondHalf = null;
            release();
            return;
        }
        // Nothing runs before the first screen is printed: commands are read off a screen the player has seen.
        if (shown is null) return;
        while (!quit && engine.Clock.UnscaledTime >= resumeAt && lines.TryDequeue(out var line))
        {
            if (line is null) { quit = true; return; }
            Execute(line);
            if (secondHalf is not null) return;
        }
    }

    /// <summary>Prints the screen when it has changed since it was last printed.</summary>
    public void AfterFrame()
    {
        double now = engine.Clock.UnscaledTime;
        if (now < nextScreenCheck) return;
        nextScreenCheck = now + ScreenCheckInterval;
        PrintIfChanged();
    }

    /// <summary>Prints the screen now if it differs from what was printed last.</summary>
    public void PrintIfChanged()
    {
        var dump = ScreenDump.Capture(engine);
        var text = dump.ToText();
        if (text != shownText) Print(dump, text);
    }

    public void PrintScreen()
    {
        var dump = ScreenDump.Capture(engine);
        Print(dump, dump.ToText());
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
                Tap(rest);
                break;
            case "type" when rest.Length > 0:
                engine.Input.TypeText(rest);
                break;
            case "key" when rest.Length > 0:
                if (TryParseKey(rest, out var key)) Press(key);
                else Say($"No key is called '{rest}'. Keys: {string.Join(", ", Enum.GetNames<Key>().Skip(1))}");
                break;
            case "back":
                Press(Key.Escape);
                break;
            case "wait" when rest.Length > 0:
                if (double.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds >= 0 && double.IsFinite(seconds))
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

    private void Tap(string what)
    {
        SceneObject? target;
        if (int.TryParse(what, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            // Numbers refer to the screen as last printed: that is what the player read them from.
            if (shown is null || number < 1 || number > shown.Count)
            {
                Say($"There is no item {number} on the screen.");
                return;
            }
            target = shown[number - 1].Object;
        }
        else target = ScreenDump.Capture(engine).FindText(what, StringComparison.OrdinalIgnoreCase)?.Object;

        if (target is null || !target.ActiveInHierarchy)
        {
            Say($"Nothing on the screen matches '{what}'.");
            PrintScreen();
            return;
        }
        var at = target.Placement.WorldRect.Center;
        engine.Input.PointerDown(at);
        secondHalf = () => engine.Input.PointerUp(at);
    }

    private void Press(Key key)
    {
        engine.Input.KeyDown(key);
        secondHalf = () => engine.Input.KeyUp(key);
    }
}
