using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quillon.Engine;

/// <summary>
/// Logic attached to a scene object. Life cycle: awake (when its object is first active), enable, start (before its
/// first update), update and late update each frame, disable, destroy. Only the callbacks a type overrides are
/// scheduled, so idle behaviours cost nothing per frame.
/// </summary>
public abstract class Behaviour : EngineObject
{
    private SceneObject owner = null!;
    private bool enabled = true;
    internal bool awoken, started, enabledCalled, pendingStart, stoppingRoutines;
    private int stopMarks;
    internal int[] slots = { -1, -1, -1 };
    internal List<RoutineHandle>? routines;

    /// <summary>The object this behaviour sits on.</summary>
    public SceneObject Object { get => owner; internal set => owner = value; }

    public Placement Placement => owner.Placement;
    public GameEngine Engine => owner.Engine;
    public string Name => owner.Name;

    /// <summary>A disabled behaviour gets no updates; its routines keep running (only deactivating the object stops them).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (this is ILayoutSource or ContentSizeFitter) LayoutSystem.SourceChanged(owner);
            if (destroyed || !awoken) return;
            if (value && owner.ActiveInHierarchy) Engine.EnableBehaviour(this);
            else if (!value && enabledCalled) Engine.DisableBehaviour(this, stopRoutines: false);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && owner.ActiveInHierarchy;

    protected internal virtual void OnAwake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on a copy made from a template, after its references were remapped and before it wakes.</summary>
    protected internal virtual void OnCloned(Behaviour original) { }

    // ---- convenience over the owner ----
    public T? Get<T>() where T : class => owner.Get<T>();
    public T Add<T>() where T : Behaviour, new() => owner.Add<T>();
    public T? GetInChildren<T>(bool includeHidden = false) where T : class => owner.GetInChildren<T>(includeHidden);
    public T? GetInParents<T>(bool includeHidden = false) where T : class => owner.GetInParents<T>(includeHidden);

    /// <summary>Removes this behaviour from its object at the end of the frame.</summary>
    public void Destroy() => Engine.ScheduleDestroy(this);

    // ---- routines ----

    /// <summary>Starts a routine owned by this behaviour. It runs at once up to its first wait. A name lets it be stopped by name.</summary>
    public RoutineHandle Run(IEnumerator routine, string? name = null) => Engine.Routines.Start(this, routine, name);

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    /// <summary>Stops every running routine of this behaviour started with that name.</summary>
    public void StopRoutine(string name)
    {
        if (routines == null) return;
        // Mark first: stopping one can resume others that start or stop routines, and only those running now go.
        int mark = ++stopMarks;
        foreach (var r in routines) if (r.Name == name) r.stopMark = mark;
        while (true)
        {
            int i = routines.Count - 1;
            while (i >= 0 && routines[i].stopMark != mark) i--;
            if (i < 0) return;
            var r = routines[i];
            r.stopMark = 0;
            r.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (routines == null || routines.Count == 0 || stoppingRoutines) return;
        stoppingRoutines = true;
        try
        {
            // Newest first, so nested routines end before those waiting on them. None can start meanwhile.
            while (routines.Count > 0)
            {
                var last = routines[^1];
                last.Stop();
                if (routines.Count > 0 && ReferenceEquals(routines[^1], last)) routines.RemoveAt(routines.Count - 1);
            }
        }
        finally { stoppingRoutines = false; }
    }

    public bool IsRunning(string name)
    {
        if (routines == null) return false;
        foreach (var r in routines) if (r.Name == name && !r.IsDone) return true;
        return false;
    }

    internal Behaviour ShallowCopy() => (Behaviour)MemberwiseClone();

    internal void ResetForCopy(SceneObject newOwner)
    {
        owner = newOwner;
        destroyed = awoken = started = enabledCalled = pendingStart = false;
        slots = new[] { -1, -1, -1 }; // the shallow copy shares the original's array
        routines = null;
    }


    public override string ToString() => $"{GetType().Name} on {owner?.Name}";
}

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourKind
{
    private static readonly ConcurrentDictionary<Type, BehaviourKind> cache = new();
    public readonly bool Update, LateUpdate, FixedUpdate;

    private BehaviourKind(Type t)
    {
        Update = Overrides(t, nameof(Behaviour.OnUpdate));
        LateUpdate = Overrides(t, nameof(Behaviour.OnLateUpdate));
        FixedUpdate = Overrides(t, nameof(Behaviour.OnFixedUpdate));
    }

    private static bool Overrides(Type t, string method)
    {
        // The parameterless one: a type may well have helpers of the same name.
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }

    public static BehaviourKind Of(Type t) => cache.GetOrAdd(t, static x => new BehaviourKind(x));
}

/// <summary>A stable-order list of behaviours that can lose members while it is being walked.</summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> items = new();
    private readonly int slot;
    private int holes;
    private int walking;

    public BehaviourList(int slot) { this.slot = slot; }

    public int Count => items.Count - holes;

    public void Add(Behaviour b)
    {
        if (b.slots[slot] >= 0) return;
        b.slots[slot] = items.Count;
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int i = b.slots[slot];
        if (i < 0) return;
        items[i] = null;
        b.slots[slot] = -1;
        holes++;
    }

    /// <summary>Calls <paramref name="call"/> for each member present when the walk began.</summary>
    public void ForEach(Action<Behaviour> call, string phase)
    {
        walking++;
        try
        {
            int n = items.Count;
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b is null || !b.started) continue;
                try { call(b); }
                catch (Exception ex) { Log.Exception(ex, $"{phase} of {b}"); }
            }
        }
        finally { walking--; }
        if (walking == 0 && holes > 16 && holes > items.Count / 4) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            b.slots[slot] = w;
            items[w++] = b;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
