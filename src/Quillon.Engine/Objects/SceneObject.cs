namespace Quillon.Engine;

/// <summary>
/// A named node of a scene's tree. Carries a <see cref="Placement"/> and behaviours, can be active or not, and is
/// destroyed at the end of the frame in which <see cref="Destroy()"/> is called.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private Scene scene;
    private SceneObject? parent;
    private readonly List<SceneObject> children = new();
    private readonly List<Behaviour> behaviours = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    internal bool destroying;

    public string Name { get; set; }

    /// <summary>A tag that look-ups by tag read ("MainIcon", "Canvas", "ControllerButtons" and the like).</summary>
    public string Tag { get; set; } = "";

    public int Layer { get; set; }

    public Placement Placement { get; }

    /// <summary>Raised whenever the placement changes (layout and drawing caches listen).</summary>
    public event Action<SceneObject>? PlacementChanged;

    /// <summary>Creates a root object in the active scene.</summary>
    public SceneObject(string name = "Object") : this(name, GameEngine.Current.Scenes.Active, null) { }

    internal SceneObject(string name, Scene scene, SceneObject? parent)
    {
        Name = name;
        this.scene = scene;
        Placement = new Placement(this);
        if (parent is not null)
        {
            this.parent = parent;
            parent.children.Add(this);
            LayoutSystem.MarkObject(parent);
        }
        else scene.roots.Add(this);
        activeInHierarchy = ComputeActive();
    }

    public Scene Scene => scene;
    public GameEngine Engine => scene.Engine;
    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, all its parents active, and its scene loaded.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>Destruction was asked for and takes effect at the end of the frame.</summary>
    public bool IsBeingDestroyed => destroying || destroyed;

    internal void NotifyPlacementChanged() => PlacementChanged?.Invoke(this);

    private bool ComputeActive() =>
        activeSelf && !destroyed && (parent is null ? scene.IsLoaded : parent.activeInHierarchy);

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        LayoutSystem.MarkObject(parent);
        RefreshActive();
    }

    /// <summary>Recomputes the active state and runs enable/disable (and first awake) where it changed.</summary>
    internal void RefreshActive()
    {
        bool now = ComputeActive();
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        var engine = Engine;
        if (now)
        {
            for (int i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (b.destroyed) continue;
                engine.WakeBehaviour(b);
                if (!activeInHierarchy) return; // an awake handler switched us off again
                if (b.Enabled && !b.enabledCalled) engine.EnableBehaviour(b);
                if (!activeInHierarchy) return;
            }
        }
        else
        {
            for (int i = 0; i < behaviours.Count; i++)
                engine.DisableBehaviour(behaviours[i], stopRoutines: true);
        }
        for (int i = 0; i < children.Count; i++) children[i].RefreshActive();
    }

    // ---- behaviours ----

    public T Add<T>() where T : Behaviour, new()
    {
        var b = new T();
        Attach(b);
        return b;
    }

    internal void Attach(Behaviour b)
    {
        b.Object = this;
        behaviours.Add(b);
        if (b is ILayoutSource or ContentSizeFitter) LayoutSystem.SourceChanged(this);
        if (activeInHierarchy)
        {
            var engine = Engine;
            engine.WakeBehaviour(b);
            if (b.Enabled && activeInHierarchy && !b.destroyed) engine.EnableBehaviour(b);
        }
    }

    internal void DetachBehaviour(Behaviour b)
    {
        behaviours.Remove(b);
        if (b is ILayoutSource or ContentSizeFitter) LayoutSystem.SourceChanged(this);
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> on this object.</summary>
    public T? Get<T>() where T : class
    {
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is T t && !behaviours[i].destroyed) return t;
        return null;
    }

    public bool TryGet<T>(out T value) where T : class
    {
        value = Get<T>()!;
        return value is not null;
    }

    /// <summary>Returns the existing behaviour of that type or adds one.</summary>
    public T GetOrAdd<T>() where T : Behaviour, new() => Get<T>() ?? Add<T>();

    public List<T> GetAll<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is T t && !behaviours[i].destroyed) into.Add(t);
        return into;
    }

    /// <summary>This object or a descendant, depth first; hidden (inactive) objects only when asked.</summary>
    public T? GetInChildren<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !activeInHierarchy) return null;
        var own = Get<T>();
        if (own is not null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetInChildren<T>(includeHidden);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeHidden = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        CollectInChildren(includeHidden, into);
        return into;
    }

    private void CollectInChildren<T>(bool includeHidden, List<T> into) where T : class
    {
        if (!includeHidden && !activeInHierarchy) return;
        GetAll(into);
        for (int i = 0; i < children.Count; i++) children[i].CollectInChildren(includeHidden, into);
    }

    /// <summary>This object or an ancestor, nearest first.</summary>
    public T? GetInParents<T>(bool includeHidden = false) where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            if (!includeHidden && !o.activeInHierarchy) continue;
            var found = o.Get<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // ---- tree ----

    public SceneObject AddChild(string name) => new(name, scene, this);

    /// <summary>A descendant by a relative path of names ("Panel/Header/Title"), active or not.</summary>
    public SceneObject? Find(string path) => FindPath(path);

    internal SceneObject? FindPath(ReadOnlySpan<char> path)
    {
        var current = this;
        while (!path.IsEmpty)
        {
            int slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            path = slash < 0 ? default : path[(slash + 1)..];
            if (part.IsEmpty) continue;
            SceneObject? next = null;
            foreach (var c in current.children)
                if (!c.destroyed && part.SequenceEqual(c.Name)) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant with that name, depth first, active or not.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.destroyed) continue;
            if (c.Name == name) return c;
            var f = c.FindDeep(name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Path of names from the scene root ("Canvas/Panel/Title").</summary>
    public string Path => parent is null ? Name : parent.Path + "/" + Name;

    public bool IsDescendantOf(SceneObject other)
    {
        for (var p = parent; p is not null; p = p.parent) if (ReferenceEquals(p, other)) return true;
        return false;
    }

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent is not null) o = o.parent;
            return o;
        }
    }

    private List<SceneObject> SiblingList => parent is not null ? parent.children : scene.roots;

    public int SiblingIndex
    {
        get => SiblingList.IndexOf(this);
        set
        {
            var list = SiblingList;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            parent?.NotifyPlacementChanged();
            LayoutSystem.MarkObject(parent);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Moves under a new parent (or to the scene's roots). With <paramref name="keepWorldPosition"/> the
    /// object stays where it is on screen.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPosition = false)
    {
        if (ReferenceEquals(newParent, parent) || destroyed) return;
        if (newParent is not null && (ReferenceEquals(newParent, this) || newParent.IsDescendantOf(this)))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        var world = keepWorldPosition ? Placement.Position : default;
        SiblingList.Remove(this);
        LayoutSystem.MarkObject(parent);
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            if (!ReferenceEquals(newParent.scene, scene)) MoveToScene(newParent.scene);
        }
        else scene.roots.Add(this);
        if (keepWorldPosition) Placement.Position = world;
        else NotifyPlacementChanged();
        LayoutSystem.SizeChanged(this); // sized, and laid out, by the new parent now
        RefreshActive();
    }

    internal void MoveToScene(Scene target)
    {
        if (parent is null && !ReferenceEquals(scene, target))
        {
            scene.roots.Remove(this);
            target.roots.Add(this);
        }
        SetSceneRecursive(target);
    }

    private void SetSceneRecursive(Scene target)
    {
        scene = target;
        foreach (var c in children) c.SetSceneRecursive(target);
    }

    /// <summary>Keeps this object's whole tree alive across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        var root = Root;
        if (!ReferenceEquals(root, this)) Log.Warn($"'{Name}' is kept across loads through its root '{root.Name}'.");
        root.MoveToScene(Engine.Scenes.Persistent);
    }

    /// <summary>Destroys this object and its children at the end of the frame.</summary>
    public void Destroy()
    {
        if (destroying || destroyed) return;
        destroying = true;
        LayoutSystem.MarkObject(parent);
        Engine.ScheduleDestroy(this);
    }

    /// <summary>Destroys this object after a delay of scaled time.</summary>
    public void Destroy(float delaySeconds) => Engine.ScheduleDestroy(this, delaySeconds);

    /// <summary>Copies a template's tree under a parent (or into the active scene); references inside the template
    /// point at their copies, and the copy wakes if it ends up active.</summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null) =>
        Cloner.Clone(template, parent, parent is null ? GameEngine.Current.Scenes.Active : parent.scene);

    /// <summary>Copies a template and returns the behaviour of the copy that matches <paramref name="template"/>.</summary>
    public static T Instantiate<T>(T template, SceneObject? parent = null) where T : Behaviour
    {
        var copy = Instantiate(template.Object, parent);
        int index = template.Object.behaviours.IndexOf(template);
        return (T)copy.behaviours[index];
    }

    internal List<SceneObject> ChildList => children;
    internal List<Behaviour> BehaviourList => behaviours;
    internal bool RawActiveSelf { get => activeSelf; set => activeSelf = value; }

    /// <summary>Tears down this tree now: disables, calls destroy on woken behaviours, detaches.</summary>
    internal void DestroyNow()
    {
        if (destroyed) return;
        if (activeInHierarchy)
        {
            activeSelf = false;
            RefreshActive();
        }
        DestroyTree();
        LayoutSystem.MarkObject(parent);
        if (parent is not null) parent.children.Remove(this);
        else scene.roots.Remove(this);
        parent = null;
    }

    private void DestroyTree()
    {
        var engine = Engine;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.destroyed) continue;
            engine.FinishBehaviour(b);
        }
        for (int i = 0; i < children.Count; i++) children[i].DestroyTree();
        destroyed = true;
        destroying = false;
    }

    public override string ToString() => Path;
}
