using Quillon.Engine;

namespace Quillon;

/// <summary>
/// Members the game reaches whose full behaviour is not built yet say so through here: one warning per member a run,
/// so a play-through's log shows each gap it fell through once, however often a frame reaches it.
/// </summary>
public static class NotBuilt
{
    private static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    static NotBuilt() => StaticState.Register(static () => warned.Clear());

    /// <summary>Logs "<paramref name="member"/> is not built yet." the first time a run reaches it. Pass a constant
    /// ("Class.Member"): a later call is one set look-up and allocates nothing.</summary>
    public static void Warn(string member)
    {
        if (warned.Add(member)) Log.Warn(member + " is not built yet.");
    }
}
