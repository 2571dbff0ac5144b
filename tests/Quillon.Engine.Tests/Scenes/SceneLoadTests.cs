/*
 * Covers loading, unloading and activating scenes through engine.Scenes. WithScenes registers
 * builders for A, B and C. A load or unload only queues a request and returns an operation; a
 * later Step does the work, so the tests step before they read results. The engine begins with an
 * active scene called Startup, which a Single load replaces and an Additive load keeps. The Probe
 * on the root objects traces life-cycle calls, which shows whether a scene was touched.
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests.Scenes;

public class SceneLoadTests
{
    private const float Dt = 0.016f;

    /// <summary>
    /// Registering builds nothing; the builder runs when its scene is loaded and gives scene A, for
    /// example, a root named "ARoot". The caller disposes the engine.
    /// </summary>
    private static GameEngine WithScenes()
    {
        var engine = TestEngine.Create();
        foreach (var name in new[] { "A", "B", "C" })
            engine.Scenes.Register(name, scene => scene.CreateObject(scene.Name + "Root").Add<Probe>());
        return engine;
    }

    private static string Names(IEnumerable<Scene> scenes) => string.Join(",", scenes.Select(s => s.Name));

    /// <summary>
    /// Between the request and the step the operation stands at progress 0 and the scene is not
    /// loaded. Completed passes the operation itself and must not fire again on later frames.
    /// </summary>
    [Fact]
    public void A_load_finishes_on_a_later_frame_and_reports_once()
    {
        using var engine = WithScenes();
        var op = engine.Scenes.Load("A");
        int completed = 0;
        op.Completed += o => { completed++; Assert.Same(op, o); };
        Assert.False(op.IsDone);
        Assert.Equal(0f, op.Progress);
        Assert.False(engine.Scenes.IsLoaded("A"));

        engine.Step(Dt);
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Same(engine.Scenes.Get("A"), op.Scene);
        Assert.True(op.Scene!.IsLoaded);
        Assert.Same(op.Scene, engine.Scenes.Active);

        engine.StepFrames(2, Dt);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(SceneLoadMode.Single, "B", "B")]
    [InlineData(SceneLoadMode.Additive, "A,B", "A")]
    public void Single_replaces_every_scene_and_additive_adds_beside_the_active_one(SceneLoadMode mode, string loaded, string active)
    {
        using var engine = WithScenes();
        engine.Scenes.Load("A");
        engine.Step(Dt);
        // Fetched before the second load, because a Single load removes the object and only this
        // reference can then show that it died.
        var aRoot = engine.Find("ARoot")!;

        engine.Scenes.Load("B", mode);
        engine.Step(Dt);
        Assert.Equal(loaded, Names(engine.Scenes.Loaded));
        Assert.Equal(active, engine.Scenes.Active.Name);
        Assert.Equal(mode == SceneLoadMode.Additive, aRoot.IsAlive);
        Assert.NotNull(engine.Find("BRoot"));

        // A new object lands in the active scene: B after the Single load, A after the Additive
        // one.
        var fresh = new SceneObject("Fresh");
        Assert.Same(engine.Scenes.Active, fresh.Scene);
    }

    [Fact]
    public void Unloading_destroys_the_scene_and_hands_activity_to_the_last_loaded_one()
    {
        using var engine = WithScenes();
        engine.Scenes.Load("A");
        engine.Scenes.Load("B", SceneLoadMode.Additive);
        engine.Scenes.Load("C", SceneLoadMode.Additive);
        // The three queued loads finish in this one step, in the order they were asked for.
        engine.Step(Dt);
        // With B active and loaded in the middle, the handover can tell the last loaded scene (C)
        // from the first (A).
        engine.Scenes.SetActive(engine.Scenes.Get("B")!);
        engine.Trace().Take();

        var op = engine.Scenes.Unload("B");
        // Unload leaves the scene in place until the next step.
        Assert.True(engine.Scenes.IsLoaded("B"));
        engine.Step(Dt);
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal("A,C", Names(engine.Scenes.Loaded));
        Assert.Equal("C", engine.Scenes.Active.Name);
        Assert.False(op.Scene!.IsLoaded);
        var lines = engine.Trace().Take();
        Assert.Equal(new[] { "BRoot:disable", "BRoot:destroy" }, lines.Where(l => l.StartsWith("BRoot")));

        // Unloading the last scene leaves an empty active scene to put new objects in.
        engine.Scenes.Unload("A");
        engine.Scenes.Unload("C");
        engine.Step(Dt);
        var empty = engine.Scenes.Active;
        Assert.Single(engine.Scenes.Loaded);
        Assert.Empty(empty.Roots);
        Assert.True(empty.IsLoaded);
        Assert.True(new SceneObject("Late").ActiveInHierarchy);
    }

    /// <summary>
    /// A failed operation still ends, with Failed set and no scene, so code that waits for IsDone
    /// is not left hanging. An unknown name is logged as an error for a load but as a warning for
    /// an unload.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bad_name_logs_and_fails_without_changing_anything(bool load)
    {
        using var engine = WithScenes();
        engine.Scenes.Load("A");
        engine.Step(Dt);
        var root = engine.Find("ARoot");
        engine.Trace().Take();

        var op = load ? engine.Scenes.Load("Nowhere") : engine.Scenes.Unload("Nowhere");
        engine.Step(Dt);
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Null(op.Scene);
        Assert.True(engine.Logs.Contains("'Nowhere'", load ? LogLevel.Error : LogLevel.Warning));
        Assert.Equal("A", Names(engine.Scenes.Loaded));
        Assert.Equal("A", engine.Scenes.Active.Name);
        Assert.True(root!.IsAlive);
        // One ordinary frame of A and nothing else: a disable or destroy line would mean that the
        // request had touched the loaded scene.
        Assert.Equal(new[] { "ARoot:update", "ARoot:late" }, engine.Trace().Take());
    }

    /// <summary>
    /// A held load stops at progress 0.9, before its builder runs, and does not block a request
    /// queued behind it.
    /// </summary>
    [Fact]
    public void A_load_without_activation_waits_until_allowed()
    {
        using var engine = WithScenes();
        int built = 0;
        engine.Scenes.Register("Held", _ => built++);
        var held = engine.Scenes.Load("Held");
        held.AllowActivation = false;
        var other = engine.Scenes.Load("A", SceneLoadMode.Additive);
        engine.StepFrames(3, Dt);
        Assert.False(held.IsDone);
        Assert.Equal(0.9f, held.Progress);
        Assert.Equal(0, built);
        Assert.True(other.IsDone);

        // Lifting the hold does nothing by itself; the next step builds the scene. Held uses the
        // default Single mode, so it then becomes the active scene in place of A.
        held.AllowActivation = true;
        Assert.False(held.IsDone);
        engine.Step(Dt);
        Assert.True(held.IsDone);
        Assert.Equal(1, built);
        Assert.Equal("Held", engine.Scenes.Active.Name);
    }

    /// <summary>
    /// The builder runs in the middle of a step, and the request it makes is left for the next
    /// step. B is therefore added beside a Boot scene that is already complete.
    /// </summary>
    [Fact]
    public void A_load_asked_for_by_a_builder_runs_on_a_later_frame()
    {
        using var engine = WithScenes();
        SceneOperation? chained = null;
        engine.Scenes.Register("Boot", scene => chained = scene.Engine.Scenes.Load("B", SceneLoadMode.Additive));
        engine.Scenes.Load("Boot");
        engine.Step(Dt);
        Assert.NotNull(chained);
        Assert.False(chained!.IsDone);
        engine.Step(Dt);
        Assert.True(chained.IsDone);
        Assert.Equal("Boot,B", Names(engine.Scenes.Loaded));
    }

    /// <summary>
    /// A Single load reports the unloaded scene first, then the change of active scene, then the
    /// loaded one.
    /// </summary>
    [Fact]
    public void Scene_events_fire_and_a_failing_handler_does_not_fail_the_load()
    {
        using var engine = WithScenes();
        var events = new List<string>();
        engine.Scenes.SceneLoaded += (s, m) => events.Add($"loaded {s.Name} {m}");
        engine.Scenes.SceneUnloaded += s => events.Add($"unloaded {s.Name}");
        engine.Scenes.ActiveSceneChanged += (a, b) => events.Add($"active {a.Name}>{b.Name}");
        engine.Scenes.Load("A");
        engine.Step(Dt);
        Assert.Equal(new[] { "unloaded Startup", "active Startup>A", "loaded A Single" }, events);

        events.Clear();
        // Sits between two other handlers. A plain multicast call would stop at the exception, but
        // here the later handler is still told, and the exception comes out of Step after the load
        // has succeeded.
        engine.Scenes.SceneLoaded += (_, _) => throw new InvalidOperationException("listener broke");
        engine.Scenes.SceneLoaded += (s, _) => events.Add($"still told {s.Name}");
        var op = engine.Scenes.Load("B");
        var ex = Assert.Throws<InvalidOperationException>(() => engine.Step(Dt));
        Assert.Equal("listener broke", ex.Message);
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal("B", Names(engine.Scenes.Loaded));
        Assert.Equal(new[] { "unloaded A", "active A>B", "loaded B Single", "still told B" }, events);
        Assert.True(engine.Logs.Contains("listener broke", LogLevel.Error));
    }

    /// <summary>
    /// SetActive reports a refusal by returning false and leaves the active scene as it was. The
    /// persistent scene is refused, and so is A once it is unloaded, even though op still refers to
    /// it.
    /// </summary>
    [Fact]
    public void Only_loaded_ordinary_scenes_can_become_active()
    {
        using var engine = WithScenes();
        // Additive keeps Startup loaded, which gives activity a scene to return to when A goes.
        var op = engine.Scenes.Load("A", SceneLoadMode.Additive);
        engine.Step(Dt);
        var startup = engine.Scenes.Active;
        Assert.False(engine.Scenes.SetActive(engine.Scenes.Persistent));
        Assert.True(engine.Scenes.SetActive(op.Scene!));
        engine.Scenes.Unload("A");
        engine.Step(Dt);
        Assert.False(engine.Scenes.SetActive(op.Scene!));
        Assert.Same(startup, engine.Scenes.Active);
    }
}
