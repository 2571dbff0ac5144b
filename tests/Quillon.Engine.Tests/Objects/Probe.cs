using Quillon.Engine;

namespace Quillon.Engine.Tests;

/// <summary>One engine's ordered journal of what probes and test routines did.</summary>
public sealed class Trace : EngineService
{
    private readonly List<string> lines = new();

    public void Add(string line) => lines.Add(line);

    public IReadOnlyList<string> Lines => lines;

    /// <summary>The lines so far; the journal starts afresh.</summary>
    public string[] Take()
    {
        var taken = lines.ToArray();
        lines.Clear();
        return taken;
    }
}

/// <summary>Writes each life-cycle call to its engine's <see cref="Trace"/> as "id:call" (id defaults to the
/// object's name) and runs an optional hook after it.</summary>
public class Probe : Behaviour
{
    public string? Id;
    public Action<Probe>? AtAwake, AtEnable, AtStart, AtUpdate, AtLateUpdate, AtDisable, AtDestroy;

    public void Note(string call) => Engine.Service<Trace>().Add($"{Id ?? Name}:{call}");

    protected internal override void OnAwake() { Note("awake"); AtAwake?.Invoke(this); }
    protected internal override void OnEnable() { Note("enable"); AtEnable?.Invoke(this); }
    protected internal override void OnStart() { Note("start"); AtStart?.Invoke(this); }
    protected internal override void OnUpdate() { Note("update"); AtUpdate?.Invoke(this); }
    protected internal override void OnLateUpdate() { Note("late"); AtLateUpdate?.Invoke(this); }
    protected internal override void OnDisable() { Note("disable"); AtDisable?.Invoke(this); }
    protected internal override void OnDestroy() { Note("destroy"); AtDestroy?.Invoke(this); }
}

/// <summary>A behaviour with no callbacks, for routines and look-ups.</summary>
public sealed class Host : Behaviour { }

public static class TraceExtensions
{
    public static Trace Trace(this GameEngine engine) => engine.Service<Trace>();
}
