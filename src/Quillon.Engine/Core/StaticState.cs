namespace Quillon.Engine;

/// <summary>
/// Resets for play-through state that lives in statics. A class with such statics registers its reset once (for
/// example from its static constructor); <see cref="ResetAll"/> runs them all, so a new play-through (or a test)
/// starts from a clean slate even though the process did not restart.
/// </summary>
public static class StaticState
{
    private static readonly object gate = new();
    private static readonly List<Action> resets = new();

    /// <summary>Adds a reset. Registering the same method on the same owner again changes nothing.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (gate)
        {
            // Delegates compare by target and method, so a method group passed twice is one entry.
            if (!resets.Contains(reset)) resets.Add(reset);
        }
    }

    /// <summary>How many resets are registered.</summary>
    public static int Count
    {
        get { lock (gate) return resets.Count; }
    }

    /// <summary>Runs every registered reset in registration order. A reset that throws is logged and the rest still
    /// run: a broken reset must not stop a play-through from starting.</summary>
    public static void ResetAll()
    {
        Action[] snapshot;
        lock (gate) snapshot = resets.ToArray();
        foreach (var reset in snapshot)
        {
            try { reset(); }
            catch (Exception ex)
            {
                // An error line rather than Log.Exception: engines set to rethrow would fail their next frame for it.
                Log.Error($"Resetting static state of {Describe(reset)} failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    private static string Describe(Action reset)
    {
        var m = reset.Method;
        return m.DeclaringType is null ? m.Name : $"{m.DeclaringType.Name}.{m.Name}";
    }
}
