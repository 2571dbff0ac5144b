namespace Quillon.Engine;

/// <summary>A loaded set of root objects. Builders fill a scene the way a scene file would.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(GameEngine engine, string name, bool persistent = false)
    {
        Engine = engine;
        Name = name;
        IsPersistent = persistent;
    }

    public GameEngine Engine { get; }
    public string Name { get; }

    /// <summary>The scene that holds objects kept across loads.</summary>
    public bool IsPersistent { get; }

    /// <summary>True once built and until unloaded; objects of a scene being built do not wake yet.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Creates a root object in this scene.</summary>
    public SceneObject CreateObject(string name) => new(name, this, null);

    /// <summary>An object by path from this scene's roots ("Canvas/Panel"), active or not.</summary>
    public SceneObject? Find(string path)
    {
        var trimmed = path.AsSpan().TrimStart('/');
        int slash = trimmed.IndexOf('/');
        var first = slash < 0 ? trimmed : trimmed[..slash];
        var rest = slash < 0 ? default : trimmed[(slash + 1)..];
        foreach (var r in roots)
        {
            if (r.destroyed || !first.SequenceEqual(r.Name)) continue;
            var found = r.FindPath(rest);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first behaviour of a type anywhere in this scene.</summary>
    public T? FindOfType<T>(bool includeHidden = false) where T : class
    {
        foreach (var r in roots)
        {
            if (r.destroyed) continue;
            var f = r.GetInChildren<T>(includeHidden);
            if (f is not null) return f;
        }
        return null;
    }

    public List<T> FindAllOfType<T>(bool includeHidden = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        foreach (var r in roots) if (!r.destroyed) r.GetAllInChildren(includeHidden, into);
        return into;
    }

    public override string ToString() => Name;
}

public enum SceneLoadMode { Single, Additive }

/// <summary>Something that finishes on a later frame: routines can wait on it.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}

/// <summary>A scene load or unload in progress; it finishes at the start of a later frame.</summary>
public sealed class SceneOperation : IPendingOperation
{
    internal SceneOperation(string sceneName, bool isLoad, SceneLoadMode mode)
    {
        SceneName = sceneName;
        IsLoad = isLoad;
        Mode = mode;
    }

    public string SceneName { get; }
    public bool IsLoad { get; }
    public SceneLoadMode Mode { get; }
    public bool IsDone { get; private set; }

    /// <summary>True when the scene was not registered (load) or not loaded (unload).</summary>
    public bool Failed { get; private set; }

    public float Progress => IsDone ? 1f : AllowActivation ? 0f : 0.9f;

    /// <summary>While false, a load waits at 90 per cent without building its scene.</summary>
    public bool AllowActivation { get; set; } = true;

    public Scene? Scene { get; internal set; }

    public event Action<SceneOperation>? Completed;

    internal void Finish(bool failed)
    {
        Failed = failed;
        IsDone = true;
        try { Completed?.Invoke(this); }
        catch (Exception ex) { Log.Exception(ex, $"completion of scene operation '{SceneName}'"); }
    }
}

/// <summary>Registers scene builders and loads, unloads and activates scenes.</summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<SceneOperation> pending = new(), running = new();
    private Scene active;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        Persistent = new Scene(engine, "KeptAcrossLoads", persistent: true) { IsLoaded = true };
        active = new Scene(engine, "Startup") { IsLoaded = true };
        loaded.Add(active);
    }

    /// <summary>Holds the objects kept across loads.</summary>
    public Scene Persistent { get; }

    /// <summary>New objects without a parent go here.</summary>
    public Scene Active => active;

    /// <summary>Loaded scenes in load order, not counting the persistent one.</summary>
    public IReadOnlyList<Scene> Loaded => loaded;

    public event Action<Scene, SceneLoadMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;
    public bool IsRegistered(string name) => builders.ContainsKey(name);
    public IEnumerable<string> RegisteredNames => builders.Keys;

    public Scene? Get(string name)
    {
        foreach (var s in loaded) if (s.Name == name) return s;
        return null;
    }

    public bool IsLoaded(string name) => Get(name) is not null;

    /// <summary>Makes a loaded scene the active one.</summary>
    public bool SetActive(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent || !loaded.Contains(scene)) return false;
        SwitchActive(scene);
        return true;
    }

    /// <summary>Asks for a scene; it is built at the start of a later frame.</summary>
    public SceneOperation Load(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var op = new SceneOperation(name, isLoad: true, mode);
        pending.Add(op);
        return op;
    }

    /// <summary>Asks for a loaded scene to go; its objects are destroyed at the start of a later frame.</summary>
    public SceneOperation Unload(string name)
    {
        var op = new SceneOperation(name, isLoad: false, SceneLoadMode.Additive);
        pending.Add(op);
        return op;
    }

    /// <summary>Runs the requests made before this frame began.</summary>
    internal void ProcessPending()
    {
        if (pending.Count == 0) return;
        // Requests made while these run (by builders or listeners) wait for the next frame.
        running.AddRange(pending);
        pending.Clear();
        for (int i = 0; i < running.Count; i++)
        {
            var op = running[i];
            if (op.IsLoad && !op.AllowActivation) { pending.Add(op); continue; }
            try
            {
                if (op.IsLoad) DoLoad(op);
                else DoUnload(op);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"scene '{op.SceneName}'");
                if (!op.IsDone) op.Finish(failed: true);
            }
        }
        running.Clear();
    }

    // Listeners are told one by one so that one that throws neither fails the operation nor silences the others.
    private static void Tell<T>(T? handlers, Action<T> call, string what) where T : Delegate
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { call((T)d); }
            catch (Exception ex) { Log.Exception(ex, what); }
        }
    }

    private void DoLoad(SceneOperation op)
    {
        if (!builders.TryGetValue(op.SceneName, out var builder))
        {
            Log.Error($"Scene '{op.SceneName}' is not registered.");
            op.Finish(failed: true);
            return;
        }
        var scene = new Scene(engine, op.SceneName);
        if (op.Mode == SceneLoadMode.Single)
        {
            foreach (var s in loaded.ToArray()) Remove(s, replaceActive: false);
            loaded.Add(scene);
            SwitchActive(scene);
        }
        else loaded.Add(scene);
        try { builder(scene); }
        catch (Exception ex) { Log.Exception(ex, $"building scene '{scene.Name}'"); }
        scene.IsLoaded = true;
        foreach (var root in scene.roots.ToArray()) root.RefreshActive();
        // Objects the builder kept across loads moved out of the scene while it was still asleep.
        foreach (var root in Persistent.roots.ToArray()) root.RefreshActive();
        op.Scene = scene;
        Tell(SceneLoaded, h => h(scene, op.Mode), $"scene-loaded listener of '{scene.Name}'");
        op.Finish(failed: false);
    }

    private void DoUnload(SceneOperation op)
    {
        var scene = Get(op.SceneName);
        if (scene is null)
        {
            Log.Warn($"Scene '{op.SceneName}' is not loaded and cannot be unloaded.");
            op.Finish(failed: true);
            return;
        }
        Remove(scene);
        op.Scene = scene;
        op.Finish(failed: false);
    }

    private void SwitchActive(Scene next)
    {
        var old = active;
        active = next;
        if (!ReferenceEquals(old, next)) Tell(ActiveSceneChanged, h => h(old, next), "active-scene listener");
    }

    private void Remove(Scene scene, bool replaceActive = true)
    {
        foreach (var root in scene.roots.ToArray()) root.DestroyNow();
        scene.IsLoaded = false;
        loaded.Remove(scene);
        Tell(SceneUnloaded, h => h(scene), $"scene-unloaded listener of '{scene.Name}'");
        if (replaceActive && ReferenceEquals(active, scene))
        {
            var next = loaded.Count > 0 ? loaded[^1] : null;
            if (next is null)
            {
                next = new Scene(engine, "Startup") { IsLoaded = true };
                loaded.Add(next);
            }
            SwitchActive(next);
        }
    }
}
