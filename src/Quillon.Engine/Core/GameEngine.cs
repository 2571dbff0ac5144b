namespace Quillon.Engine;

/// <summary>
/// One running game: its scenes, clock, routines, input and services. The caller steps it (<see cref="Step"/>): the
/// program in real time, tests with a fixed frame time. An engine belongs to the thread that created it.
/// </summary>
public sealed class GameEngine : IDisposable
{
    [ThreadStatic] private static GameEngine? current;

    private readonly BehaviourList updates = new(0), lateUpdates = new(1), fixedUpdates = new(2);
    private List<Behaviour> pendingStart = new(), startBatch = new();
    private List<EngineObject> pendingDestroy = new(), destroyBatch = new();
    private readonly List<(SceneObject obj, double at)> timedDestroy = new();
    private readonly Dictionary<Type, EngineService> systems = new();
    private readonly List<FrameSystem>[] byPhase;
    private double fixedAccumulator;
    private bool disposed;

    public GameEngine(EngineSettings? settings = null)
    {
        Settings = settings ?? new EngineSettings();
        Clock = new FrameClock { FixedDeltaTime = Settings.FixedDeltaTime };
        Random = new GameRandom(Settings.RandomSeed);
        DeviceClock = new DeviceClock(Settings.DeviceTime, Clock);
        Logs = new LogBook(this) { Enabled = Settings.LogEnabled };
        Input = new InputState();
        Routines = new RoutineScheduler(Clock);
        byPhase = new List<FrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < byPhase.Length; i++) byPhase[i] = new List<FrameSystem>();
        current = this;
        Scenes = new SceneManager(this);
    }

    /// <summary>The engine running on this thread.</summary>
    public static GameEngine Current => current ?? throw new InvalidOperationException("No engine runs on this thread.");

    public static GameEngine? CurrentOrNull => current;

    public EngineSettings Settings { get; }
    public FrameClock Clock { get; }
    public GameRandom Random { get; }
    public DeviceClock DeviceClock { get; }
    public LogBook Logs { get; }
    public InputState Input { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }

    /// <summary>True while a frame is being stepped.</summary>
    public bool InFrame { get; private set; }

    public event Action? AfterLayout;
    public event Action? AfterDraw;

    /// <summary>Makes this the engine that static helpers on this thread use.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>The engine's one instance of a service, made and attached on first use; a frame system also starts
    /// running in its phases.</summary>
    public T Service<T>() where T : EngineService, new()
    {
        if (systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var service = new T { Engine = this };
        systems[typeof(T)] = service;
        if (service is FrameSystem sys) Schedule(sys);
        service.OnAttached();
        return service;
    }

    // Kept apart from Service<T>: a lambda there would make every look-up, hits included, allocate its closure.
    private void Schedule(FrameSystem sys)
    {
        foreach (var phase in sys.Phases)
        {
            var list = byPhase[(int)phase];
            int at = list.FindIndex(x => x.Order > sys.Order);
            if (at < 0) list.Add(sys); else list.Insert(at, sys);
        }
    }

    /// <summary>Same as <see cref="Service{T}"/>, read better for frame systems.</summary>
    public T System<T>() where T : FrameSystem, new() => Service<T>();

    /// <summary>The service of that type if something has made it already.</summary>
    public T? TryGetService<T>() where T : EngineService =>
        systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real time.</summary>
    public void Step(float deltaSeconds)
    {
        if (disposed) throw new ObjectDisposedException(nameof(GameEngine));
        current = this;
        if (float.IsNaN(deltaSeconds) || deltaSeconds < 0) deltaSeconds = 0;
        deltaSeconds = MathF.Min(deltaSeconds, Settings.MaxDeltaTime);
        InFrame = true;
        try
        {
            Clock.Advance(deltaSeconds);
            Scenes.ProcessPending();

            Input.BeginFrame();
            RunSystems(FramePhase.Input);

            fixedAccumulator += Clock.DeltaTime;
            int fixedSteps = 0;
            while (fixedAccumulator >= Clock.FixedDeltaTime && Clock.FixedDeltaTime > 0 && fixedSteps < 8)
            {
                fixedAccumulator -= Clock.FixedDeltaTime;
                fixedSteps++;
                RunStarts();
                fixedUpdates.ForEach(static b => b.OnFixedUpdate(), "fixed update");
                Routines.RunFixedPass();
                RunSystems(FramePhase.FixedStep);
            }
            // A stall leaves more than the cap: drop that backlog but keep the part step, as an uncapped frame would.
            if (fixedSteps == 8 && fixedAccumulator >= Clock.FixedDeltaTime) fixedAccumulator %= Clock.FixedDeltaTime;

            RunStarts();
            updates.ForEach(static b => b.OnUpdate(), "update");
            RunSystems(FramePhase.Update);
            Routines.RunUpdatePass();
            lateUpdates.ForEach(static b => b.OnLateUpdate(), "late update");
            RunSystems(FramePhase.LateUpdate);
            RunSystems(FramePhase.Animate);
            RunSystems(FramePhase.Layout);
            RunSystems(FramePhase.AfterLayout);
            Raise(AfterLayout, "after-layout handler");
            Routines.RunEndOfFramePass();
            RunDestroys();
            RunSystems(FramePhase.Draw);
            RunSystems(FramePhase.AfterDraw);
            Raise(AfterDraw, "after-draw handler");
        }
        finally { InFrame = false; }
        Logs.ThrowPending();
    }

    /// <summary>Steps <paramref name="frames"/> frames of equal length.</summary>
    public void StepFrames(int frames, float deltaSeconds)
    {
        for (int i = 0; i < frames; i++) Step(deltaSeconds);
    }

    private void RunSystems(FramePhase phase)
    {
        var list = byPhase[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            var sys = list[i];
            try { sys.Run(phase); }
            catch (Exception ex) { Log.Exception(ex, $"{sys.GetType().Name} in {phase}"); }
            // A system made meanwhile may sit before this one now; find our place again so none runs twice.
            if (i >= list.Count || !ReferenceEquals(list[i], sys)) i = list.IndexOf(sys);
        }
    }

    private static void Raise(Action? handlers, string what)
    {
        if (handlers is null) return;
        try { handlers(); }
        catch (Exception ex) { Log.Exception(ex, what); }
    }

    // ---- behaviour life cycle ----

    internal void WakeBehaviour(Behaviour b)
    {
        if (b.awoken || b.destroyed) return;
        b.awoken = true;
        try { b.OnAwake(); }
        catch (Exception ex) { Log.Exception(ex, $"awake of {b}"); }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.enabledCalled || b.destroyed) return;
        b.enabledCalled = true;
        var kind = BehaviourKind.Of(b.GetType());
        if (kind.Update) updates.Add(b);
        if (kind.LateUpdate) lateUpdates.Add(b);
        if (kind.FixedUpdate) fixedUpdates.Add(b);
        if (!b.started && !b.pendingStart)
        {
            b.pendingStart = true;
            pendingStart.Add(b);
        }
        try { b.OnEnable(); }
        catch (Exception ex) { Log.Exception(ex, $"enable of {b}"); }
    }

    internal void DisableBehaviour(Behaviour b, bool stopRoutines)
    {
        if (stopRoutines) b.StopAllRoutines();
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        updates.Remove(b);
        lateUpdates.Remove(b);
        fixedUpdates.Remove(b);
        try { b.OnDisable(); }
        catch (Exception ex) { Log.Exception(ex, $"disable of {b}"); }
    }

    /// <summary>Ends a behaviour for good: disable, destroy callback (when it woke), routines stopped.</summary>
    internal void FinishBehaviour(Behaviour b)
    {
        if (b.destroyed) return;
        DisableBehaviour(b, stopRoutines: true);
        if (b.awoken)
        {
            try { b.OnDestroy(); }
            catch (Exception ex) { Log.Exception(ex, $"destroy of {b}"); }
        }
        b.StopAllRoutines();
        b.destroyed = true;
    }

    private void RunStarts()
    {
        int guard = 0;
        while (pendingStart.Count > 0 && guard++ < 64)
        {
            // Swap lists: starts can enable more behaviours, which queue for the next round.
            (startBatch, pendingStart) = (pendingStart, startBatch);
            var batch = startBatch;
            for (int i = 0; i < batch.Count; i++)
            {
                var b = batch[i];
                b.pendingStart = false;
                if (b.started || b.destroyed) continue;
                if (!b.IsActiveAndEnabled) continue; // enabled again later: queued again then
                b.started = true;
                try { b.OnStart(); }
                catch (Exception ex) { Log.Exception(ex, $"start of {b}"); }
            }
            batch.Clear();
        }
    }

    // ---- destruction ----

    internal void ScheduleDestroy(EngineObject o) => pendingDestroy.Add(o);

    internal void ScheduleDestroy(SceneObject o, float delay)
    {
        if (delay <= 0) { o.Destroy(); return; }
        timedDestroy.Add((o, Clock.Time + delay));
    }

    private void RunDestroys()
    {
        for (int i = timedDestroy.Count - 1; i >= 0; i--)
        {
            if (timedDestroy[i].at > Clock.Time) continue;
            var o = timedDestroy[i].obj;
            timedDestroy.RemoveAt(i);
            o.Destroy();
        }
        int guard = 0;
        while (pendingDestroy.Count > 0 && guard++ < 16)
        {
            (destroyBatch, pendingDestroy) = (pendingDestroy, destroyBatch);
            var batch = destroyBatch;
            for (int i = 0; i < batch.Count; i++)
            {
                var o = batch[i];
                try
                {
                    switch (o)
                    {
                        case SceneObject so: so.DestroyNow(); break;
                        case Behaviour b when !b.destroyed:
                            FinishBehaviour(b);
                            b.Object.DetachBehaviour(b);
                            break;
                    }
                }
                catch (Exception ex) { Log.Exception(ex, $"destroying {o}"); }
            }
            batch.Clear();
        }
    }

    // ---- look-ups across loaded scenes ----

    // Loaded scenes by index, then the persistent one; look-ups walk them without an iterator allocation.
    private int SceneCount => Scenes.Loaded.Count + 1;
    private Scene SceneAt(int i) => i < Scenes.Loaded.Count ? Scenes.Loaded[i] : Scenes.Persistent;

    /// <summary>An active object by name, or by path from a root when the text starts with "/" or holds "/".</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            for (int i = 0; i < SceneCount; i++)
            {
                var f = SceneAt(i).Find(nameOrPath);
                if (f is not null && f.ActiveInHierarchy) return f;
            }
            return null;
        }
        for (int i = 0; i < SceneCount; i++)
            foreach (var r in SceneAt(i).roots)
            {
                var f = FindActiveByName(r, nameOrPath);
                if (f is not null) return f;
            }
        return null;
    }

    private static SceneObject? FindActiveByName(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.ChildList)
        {
            var f = FindActiveByName(c, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>The first active object with the tag.</summary>
    public SceneObject? FindByTag(string tag)
    {
        for (int i = 0; i < SceneCount; i++)
            foreach (var r in SceneAt(i).roots)
            {
                var f = FindByTag(r, tag);
                if (f is not null) return f;
            }
        return null;
    }

    private static SceneObject? FindByTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.ChildList)
        {
            var f = FindByTag(c, tag);
            if (f is not null) return f;
        }
        return null;
    }

    public List<SceneObject> FindAllByTag(string tag, bool includeHidden = false)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < SceneCount; i++)
            foreach (var r in SceneAt(i).roots) CollectTag(r, tag, includeHidden, list);
        return list;
    }

    private static void CollectTag(SceneObject o, string tag, bool includeHidden, List<SceneObject> into)
    {
        if (o.destroyed || (!includeHidden && !o.ActiveInHierarchy)) return;
        if (o.Tag == tag) into.Add(o);
        foreach (var c in o.ChildList) CollectTag(c, tag, includeHidden, into);
    }

    public T? FindOfType<T>(bool includeHidden = false) where T : class
    {
        for (int i = 0; i < SceneCount; i++)
        {
            var f = SceneAt(i).FindOfType<T>(includeHidden);
            if (f is not null) return f;
        }
        return null;
    }

    public List<T> FindAllOfType<T>(bool includeHidden = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < SceneCount; i++) SceneAt(i).FindAllOfType(includeHidden, list);
        return list;
    }

    // ---- the application ----

    /// <summary>The game asked to quit; the program's loop ends when it sees this.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public event Action<bool>? ApplicationPaused;

    /// <summary>The program (or a test) reports that the application paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (ApplicationPaused is null) return;
        foreach (var d in ApplicationPaused.GetInvocationList())
        {
            try { ((Action<bool>)d)(paused); }
            catch (Exception ex) { Log.Exception(ex, "application pause listener"); }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        var previous = current;
        current = this; // services log into this engine while they let go
        foreach (var s in systems.Values)
        {
            try { s.OnDetached(); }
            catch (Exception ex) { Log.Exception(ex, $"detaching {s.GetType().Name}"); }
        }
        disposed = true;
        current = ReferenceEquals(previous, this) ? null : previous;
    }
}
