/*
 * Turns the command line into one set of choices and passes part of them on to the engine. `Parse`
 * walks the words once, left to right, and gives back either a filled object or null with a
 * message, never both; `Program.Run` answers null by printing the message and the usage and
 * returning 2. `Run` calls `ApplyTo` before it builds the engine from the settings, while the
 * front end, port, frame count, scene, ending, capture and screenshot are read straight from the
 * properties. An option left null was not given, and whoever reads it falls back to its own
 * default.
 */
using System.Globalization;
using Quillon.Engine;

namespace Quillon.Play;

/// <summary>Where the game is played.</summary>
internal enum FrontEndKind
{
    /// <summary>In a browser, from a server on this machine.</summary>
    Web,
    /// <summary>In the terminal, as numbered text.</summary>
    Text,
}

/// <summary>The program's command line.</summary>
internal sealed class PlayOptions
{
    /// <summary>
    /// Written by hand, not built from the cases in `Parse`: an option added or renamed there, or a
    /// new `WebFrontEnd.DefaultPort`, has to be carried over here too.
    /// </summary>
    public const string Usage =
        "Usage: Quillon.Play [--text] [--port N] [--platform NAME] [--screen WxH] [--frames N] [--data DIR]\n" +
        "                   [--screenshot FILE] [--capture ADDRESS] [--scene NAME] [--ending N] [--log]\n" +
        "  (default)        play in the browser: open the address the program prints\n" +
        "  --port N         port of the browser page on 127.0.0.1 (default 5080; a free one when taken)\n" +
        "  --text           play in the terminal: the screen is printed as numbered text\n" +
        "  --platform NAME  play as that platform (Android, IOS, Windows, MacOS, Linux, Switch, PlayStation4, XboxOne)\n" +
        "  --screen WxH     screen size in pixels, for example 1080x1920\n" +
        "  --frames N       run N frames without input, print the screen and exit\n" +
        "  --data DIR       folder for saves and preferences (default: Quillon in the user's local application\n" +
        "                   data folder; players sharing a machine account each give a folder of their own)\n" +
        "  --screenshot FILE  on leaving, save the last screen as a PNG picture\n" +
        "  --capture ADDRESS  stream the picture and sound through ffmpeg to ADDRESS (file:, rtmp://, rtmps:// or srt://)\n" +
        "  --scene NAME     open the game's scene of that name at the start (FirstGameMenu: the first game's menu);\n" +
        "                   a name the game does not register is logged and the main menu opens\n" +
        "  --ending N       the ending (1 and up) the first game's menu shows on its win panel\n" +
        "  --log            print every log line to standard error, not only warnings and errors";

    /// <summary>
    /// Counts only while `Frames` is null: `Run` tests the frame count first, so `--frames` wins
    /// over `--text`.
    /// </summary>
    public FrontEndKind FrontEnd { get; private set; } = FrontEndKind.Web;
    /// <summary>
    /// The first port to try; when it is taken, `RunInBrowser` reports the one used instead.
    /// </summary>
    public int Port { get; private set; } = WebFrontEnd.DefaultPort;
    public DevicePlatform? Platform { get; private set; }
    /// <summary>
    /// Set together with the height by one `--screen`, so either both are null or both are in
    /// range.
    /// </summary>
    public int? ScreenWidth { get; private set; }
    public int? ScreenHeight { get; private set; }
    /// <summary>
    /// A value here selects the run without input, which also skips saving progress at the end.
    /// </summary>
    public int? Frames { get; private set; }
    public string? DataPath { get; private set; }
    /// <summary>
    /// When set, a picture that can't be written turns the exit status into 1.
    /// </summary>
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// Doesn't end the parsing: a mistake after `--help` still makes `Parse` return null, and the
    /// error is shown instead of the help.
    /// </summary>
    public bool ShowHelp { get; private set; }

    /// <summary>The scene to open at the start instead of the main menu; checked against the registry then.</summary>
    public string? StartScene { get; private set; }

    /// <summary>The ending the first game's menu opens its win panel on.</summary>
    public int? Ending { get; private set; }

    /// <summary>Where a playtest capture streams to; its scheme is checked when the capture starts.</summary>
    public string? CaptureAddress { get; private set; }

    /// <summary>Every log line goes to standard error, the game's running commentary too.</summary>
    public bool EchoLog { get; private set; }

    /// <summary>Reads the arguments; on a mistake returns null and says what was wrong.</summary>
    public static PlayOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // One object collects everything, so a repeated option keeps its last value: `--port 6000
        // --port 7000` gives 7000.
        var o = new PlayOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the next word as the option's value and moves the loop's own `i` past it, so
            // that word isn't read again as an option. It takes whatever follows: in `--port
            // --text` the port gets "--text" and is refused. At the end of the list it returns
            // null and leaves `i` alone, so each caller's check has to turn null away.
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--text":
                    o.FrontEnd = FrontEndKind.Text;
                    break;
                case "--port":
                {
                    var v = Value();
                    // `NumberStyles.None` allows digits only, so "+80", "-1" and " 80" fail, as do
                    // null and a number too big for an int.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1 or > 65535)
                    {
                        error = $"--port needs a port number from 1 to 65535, not '{v}'.";
                        return null;
                    }
                    o.Port = port;
                    break;
                }
                case "--log":
                    o.EchoLog = true;
                    break;
                case "-h" or "--help":
                    o.ShowHelp = true;
                    break;
                case "--platform":
                {
                    var v = Value();
                    // The enum parser also reads numbers, so the first character must be a letter;
                    // the null and length tests come first to make `v[0]` valid. It joins
                    // comma-separated names into one value as well, and `IsDefined` refuses a
                    // result that no member has.
                    if (v is null || v.Length == 0 || !char.IsLetter(v[0]) || !Enum.TryParse<DevicePlatform>(v, ignoreCase: true, out var p) || !Enum.IsDefined(p))
                    {
                        error = $"--platform needs one of: {string.Join(", ", Enum.GetNames<DevicePlatform>())}.";
                        return null;
                    }
                    o.Platform = p;
                    break;
                }
                case "--screen":
                {
                    var v = Value();
                    if (!TryParseSize(v, out var w, out var h))
                    {
                        error = $"--screen needs a size like 1080x1920, not '{v}'.";
                        return null;
                    }
                    o.ScreenWidth = w;
                    o.ScreenHeight = h;
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = $"--frames needs a number of frames of at least 1, not '{v}'.";
                        return null;
                    }
                    o.Frames = n;
                    break;
                }
                case "--data":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        error = "--data needs a folder.";
                        return null;
                    }
                    // Made absolute against the folder the program was started in. The blank check
                    // has to come first, because `GetFullPath` throws on null or an empty string.
                    o.DataPath = Path.GetFullPath(v);
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        error = "--screenshot needs a file name.";
                        return null;
                    }
                    o.ScreenshotPath = Path.GetFullPath(v);
                    break;
                }
                case "--capture":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        error = "--capture needs an address, for example file:play.flv or rtmp://host/app/key.";
                        return null;
                    }
                    o.CaptureAddress = v;
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        error = "--scene needs a scene name, for example FirstGameMenu.";
                        return null;
                    }
                    // Can't be checked yet, as the scenes are registered only after the engine
                    // exists.
                    o.StartScene = v;
                    break;
                }
                case "--ending":
                {
                    var v = Value();
                    // Only the lower bound is tested; `RegisterScenes` hands the number to the
                    // menu as it is.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = $"--ending needs an ending number of at least 1, not '{v}'.";
                        return null;
                    }
                    o.Ending = n;
                    break;
                }
                default:
                    // Stray words end up here too: in `--port 6000 7000` the 7000 is reported as
                    // unknown, and so is `--port=6000` as a whole.
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        return o;
    }

    /// <summary>
    /// Accepts two whole numbers from 1 to 16384 around one x of either case. "1080x1920" splits
    /// into two parts and gives 1080 and 1920; "1080x" fails on its empty second part, "1x2x3" on
    /// having three. After a failure the sizes may be half filled ("1080xabc" leaves 1080 and 0),
    /// so use them only when the result is true.
    /// </summary>
    private static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text is null) return false;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is > 0 and <= 16384 && height is > 0 and <= 16384;
    }

    /// <summary>
    /// Overwrites only what the command line named, so the engine's defaults stand for the rest.
    /// Without `--log` both log settings keep the values they had; they are not switched off.
    /// </summary>
    public void ApplyTo(EngineSettings settings)
    {
        if (Platform is { } p) settings.Platform = p;
        if (ScreenWidth is { } w) settings.ScreenWidth = w;
        if (ScreenHeight is { } h) settings.ScreenHeight = h;
        if (DataPath is not null) settings.PersistentDataPath = DataPath;
        // Asking for every log line keeps the log on, in a release build too.
        if (EchoLog) settings.LogEnabled = settings.KeepLog = true;
    }
}
