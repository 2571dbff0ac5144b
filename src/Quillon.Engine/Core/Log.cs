using System.Runtime.CompilerServices;

namespace Quillon.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, int Frame);

/// <summary>The engine's log. Writes go to the log book of the engine running on this thread, or to the console
/// when none runs. Non-debug builds switch it off through <see cref="EngineSettings.LogEnabled"/>.</summary>
public static class Log
{
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warn(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs an exception caught at a frame boundary; engines set to rethrow collect it for the caller.</summary>
    public static void Exception(Exception ex, string where)
    {
        var engine = GameEngine.CurrentOrNull;
        if (engine != null) engine.Logs.AddException(ex, where);
        else Console.Error.WriteLine($"[error] {where}: {ex}");
    }

    private static void Write(LogLevel level, string text)
    {
        var engine = GameEngine.CurrentOrNull;
        if (engine != null) engine.Logs.Add(level, text);
        else if (level != LogLevel.Info) Console.Error.WriteLine($"[{level}] {text}");
    }
}

/// <summary>The lines one engine has logged, kept in a bounded ring so tests and tools can read them.</summary>
public sealed class LogBook
{
    private readonly LogLine[] ring;
    private int start, count;
    private readonly GameEngine engine;
    private readonly List<Exception> pending = new();

    internal LogBook(GameEngine engine, int capacity = 4096)
    {
        this.engine = engine;
        ring = new LogLine[capacity];
    }

    /// <summary>When false, nothing is recorded or echoed (a release build's switch).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Echo each line to standard error (the program's setting; tests leave it off). Standard output is left to
    /// front ends.</summary>
    public bool Echo { get; set; }

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    public event Action<LogLine>? Written;

    internal void Add(LogLevel level, string text)
    {
        if (level == LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        if (!Enabled) return;
        var line = new LogLine(level, text, engine.Clock.FrameCount);
        if (count < ring.Length) ring[(start + count++) % ring.Length] = line;
        else { ring[start] = line; start = (start + 1) % ring.Length; }
        if (Echo) Console.Error.WriteLine(level == LogLevel.Info ? text : $"[{level}] {text}");
        Written?.Invoke(line);
    }

    internal void AddException(Exception ex, string where)
    {
        Add(LogLevel.Error, $"{where}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        if (engine.Settings.RethrowExceptions) pending.Add(ex);
    }

    /// <summary>Throws what was caught during the frame when the engine is set to rethrow (tests).</summary>
    internal void ThrowPending()
    {
        if (pending.Count == 0) return;
        var list = pending.ToArray();
        pending.Clear();
        if (list.Length == 1) ExceptionDispatchInfoThrow(list[0]);
        throw new AggregateException(list);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ExceptionDispatchInfoThrow(Exception ex) =>
        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex).Throw();

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            var list = new LogLine[count];
            for (int i = 0; i < count; i++) list[i] = ring[(start + i) % ring.Length];
            return list;
        }
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        for (int i = 0; i < count; i++)
        {
            var l = ring[(start + i) % ring.Length];
            if ((level == null || l.Level == level) && l.Text.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public void Clear() { start = count = 0; ErrorCount = WarningCount = 0; pending.Clear(); }
}
