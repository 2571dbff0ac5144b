using System.Diagnostics;
using System.Runtime.InteropServices;
using Quillon.Engine;

namespace Quillon.Play;

/// <summary>The program a player starts: the game loop in real time with the browser or the terminal front end.</summary>
public static class Program
{
    private const double TargetFrameSeconds = 1.0 / 60.0;

    public static int Main(string[] args) => Run(args, Console.In, Console.Out, Console.Error, Pace.RealTime);

    /// <summary>How the loop's frames follow each other.</summary>
    internal enum Pace
    {
        /// <summary>At the target rate, each frame given the real time that passed.</summary>
        RealTime,
        /// <summary>Back to back, each frame a target frame long, with the whole input read before the first: a
        /// script of terminal commands then plays the same on any machine, however loaded.</summary>
        Stepped,
    }

    /// <summary>The program over the given input and output; <see cref="Main"/> gives it the console's.</summary>
    internal static int Run(string[] args, TextReader input, TextWriter output, TextWriter errors, Pace pace)
    {
        var options = PlayOptions.Parse(args, out var error);
        if (options is null)
        {
            errors.WriteLine(error);
            errors.WriteLine(PlayOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            output.WriteLine(PlayOptions.Usage);
            output.WriteLine();
            output.WriteLine(TextFrontEnd.Help);
            return 0;
        }

        var settings = new EngineSettings();
        options.ApplyTo(settings);
        using var engine = new GameEngine(settings);
        // Warnings and errors go to stderr so that stdout carries only the screen; the game's running commentary
        // (clock, activities) stays in the log unless --log asks for it.
        bool everyLine = options.EchoLog;
        engine.Logs.Written += line =>
        {
            if (line.Level != LogLevel.Info) errors.WriteLine($"[{line.Level}] {line.Text}");
            else if (everyLine) errors.WriteLine(line.Text);
        };

        try
        {
            engine.Scenes.Load(RegisterScenes(engine, options));
            if (options.CaptureAddress is { } capture)
            {
                // Sound reaches the capture on an audio thread of its own; the recorder starts with the home scene.
                engine.System<AudioMixer>().ListenOnAudioThread = true;
                engine.MakeCurrent();
                Torvane.Playtest.TorvaneRecorder.RequestCapture(capture);
            }
            int status = 0;
            if (options.Frames is { } frames) status = RunFrames(engine, new TextFrontEnd(engine, output), frames, errors);
            else if (options.FrontEnd == FrontEndKind.Text) RunInTerminal(engine, new TextFrontEnd(engine, output), input, pace);
            else RunInBrowser(engine, options.Port);
            // However the program was asked to stop (quit, the end of input, Ctrl+C, a termination signal, the
            // game's own quit), what was played since the last trip home is kept.
            if (options.Frames is null) SaveProgress();
            // The encoder is given a moment to finish writing what it has.
            Torvane.Playtest.TorvaneRecorder.instance?.EndCapture(TimeSpan.FromSeconds(10));
            if (options.ScreenshotPath is { } shot && !SaveScreenshot(engine, shot, errors)) status = 1;
            return status;
        }
        catch (Exception ex)
        {
            errors.WriteLine($"[Error] The game stopped: {ex}");
            return 1;
        }
    }

    /// <summary>Registers the game's scenes and returns the one to open: the main menu, or the registered scene the
    /// command line names.</summary>
    internal static string RegisterScenes(GameEngine engine, PlayOptions options)
    {
        GameScenes.Register(engine);
        if (options.Ending is { } ending) MenuNavigation.myMainMenu = ending;
        if (options.StartScene is not { } name) return GameScenes.ProgramStartScene;
        if (engine.Scenes.IsRegistered(name)) return name;
        Log.Warn($"--scene: the game has no scene '{Printable(name)}'; opening the main menu.");
        return GameScenes.ProgramStartScene;
    }

    /// <summary>A name from the command line as it may be printed: control characters shown as '?', at most 80.</summary>
    private static string Printable(string text)
    {
        var chars = text.Length > 80 ? text[..80].ToCharArray() : text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }

    /// <summary>A smoke run: a fixed number of frames as fast as they go, then the screen. Fails when anything
    /// logged an error.</summary>
    private static int RunFrames(GameEngine engine, TextFrontEnd front, int frames, TextWriter errors)
    {
        engine.StepFrames(frames, (float)TargetFrameSeconds);
        front.PrintScreen();
        if (engine.Logs.ErrorCount == 0) return 0;
        errors.WriteLine($"[Error] {engine.Logs.ErrorCount} error(s) were logged.");
        return 1;
    }

    /// <summary>Draws the screen as it is now and writes it as a PNG.</summary>
    private static bool SaveScreenshot(GameEngine engine, string path, TextWriter errors)
    {
        var renderer = engine.System<Renderer>();
        renderer.Draw();
        if (renderer.CapturePng(path))
        {
            errors.WriteLine($"Saved the screen to {path}");
            return true;
        }
        errors.WriteLine($"[Error] The screen could not be saved to {path}.");
        return false;
    }

    /// <summary>Saves the play-through under the home action's rule, if one is on; a failure is logged, never thrown.</summary>
    internal static void SaveProgress()
    {
        try
        {
            if (CameraController.SaveBeforeLeaving()) Log.Info("Saved the game on leaving.");
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "saving on leaving");
        }
    }

    private static void RunInTerminal(GameEngine engine, TextFrontEnd front, TextReader input, Pace pace)
    {
        if (pace == Pace.Stepped)
        {
            front.ReadAll(input);
            RunStepped(engine, () => front.QuitRequested, front.BeforeFrame, front.AfterFrame);
            front.PrintIfChanged();
            return;
        }
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            front.RequestQuit();
        };
        // A termination or interrupt signal ends the loop as quit does, so the game saves before the program goes.
        // The interrupt is registered as a signal too: the console's own Ctrl+C event is not raised reliably when
        // the input is not a terminal.
        using var terminate = OnSignal(PosixSignal.SIGTERM, front.RequestQuit);
        using var interrupt = OnSignal(PosixSignal.SIGINT, front.RequestQuit);
        front.StartReading(input);
        RunInRealTime(engine, () => front.QuitRequested, front.BeforeFrame, front.AfterFrame);
        front.PrintIfChanged();
    }

    /// <summary>Turns a signal into <paramref name="quit"/>; none where the platform has no such signal.</summary>
    private static PosixSignalRegistration? OnSignal(PosixSignal signal, Action quit)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                quit();
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    private static void RunInBrowser(GameEngine engine, int port)
    {
        var web = new WebFrontEnd(engine);
        try
        {
            web.StartAsync(port).GetAwaiter().GetResult();
            if (web.PortWasTaken) Console.WriteLine($"Port {port} is in use; using port {web.Port} instead.");
            Console.WriteLine($"Open {web.Address}");
            Console.WriteLine("Press Ctrl+C to stop.");
            // A player who closes the page may never come back: the game saves when the last page goes, or as soon
            // after as the story is at rest.
            var leaving = new LeavingSave();
            web.AllPagesClosed += leaving.Request;
            RunInRealTime(engine, () => web.StopRequested, web.BeforeFrame, () =>
            {
                web.AfterFrame();
                leaving.AfterFrame(web.Connections > 0);
            });
        }
        finally { web.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
    }

    /// <summary>Steps the engine a target frame at a time without waiting, until asked to stop.</summary>
    private static void RunStepped(GameEngine engine, Func<bool> quitRequested, Action beforeFrame, Action afterFrame)
    {
        while (true)
        {
            beforeFrame();
            if (quitRequested() || engine.QuitRequested) break;
            engine.Step((float)TargetFrameSeconds);
            afterFrame();
        }
    }

    /// <summary>Steps the engine at the target rate with the real time that passed, until asked to stop.</summary>
    // The program is the one caller that feeds real time in; the game and engine are built with the wall clock banned.
    private static void RunInRealTime(GameEngine engine, Func<bool> quitRequested, Action beforeFrame, Action afterFrame)
    {
        var watch = Stopwatch.StartNew();
        var target = TimeSpan.FromSeconds(TargetFrameSeconds);
        var last = watch.Elapsed - target;
        while (true)
        {
            var frameStart = watch.Elapsed;
            float delta = (float)(frameStart - last).TotalSeconds;
            last = frameStart;

            beforeFrame();
            // The game's own quit (the menu's quit entry) ends the loop as the front end's does.
            if (quitRequested() || engine.QuitRequested) break;
            engine.Step(delta);
            afterFrame();

            var rest = target - (watch.Elapsed - frameStart);
            if (rest > TimeSpan.Zero) Thread.Sleep(rest);
        }
    }
}
