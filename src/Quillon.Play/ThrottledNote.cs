using Quillon.Engine;

namespace Quillon.Play;

/// <summary>
/// One kind of note from a server thread, logged by the game loop at most once a second: a flood of bad messages costs
/// a counter, not a log line or a queued string each. The first note of a second is kept and the rest are counted.
/// </summary>
internal sealed class ThrottledNote
{
    public const double Interval = 1.0;

    private readonly object gate = new();
    private string? first;
    private int more;
    private double lastLogged = double.NegativeInfinity;

    /// <summary>Safe from any thread.</summary>
    public void Report(string text)
    {
        lock (gate)
        {
            if (first is null) first = text;
            else if (more < int.MaxValue) more++;
        }
    }

    /// <summary>Logs what came since the last line, when a line is due; on the game loop's thread.</summary>
    public void Flush(double now)
    {
        string line;
        lock (gate)
        {
            if (first is null || now - lastLogged < Interval) return;
            line = more > 0 ? $"{first} ({more} more like it since)" : first;
            first = null;
            more = 0;
            lastLogged = now;
        }
        Log.Warn(line);
    }
}
