using System.Collections;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Objects;

public class LifeCycleTests
{
    private sealed class Recorder : Behaviour
    {
        public static List<string> Calls = new();
        public string Label = "";
        protected internal override void OnAwake() => Calls.Add(Label + ":awake");
        protected internal override void OnEnable() => Calls.Add(Label + ":enable");
        protected internal override void OnStart() => Calls.Add(Label + ":start");
        protected internal override void OnUpdate() => Calls.Add(Label + ":update");
        protected internal override void OnLateUpdate() => Calls.Add(Label + ":late");
        protected internal override void OnDisable() => Calls.Add(Label + ":disable");
        protected internal override void OnDestroy() => Calls.Add(Label + ":destroy");
    }

    [Fact]
    public void Scene_objects_wake_after_the_builder_and_start_before_their_first_update()
    {
        using var engine = TestEngine.Create();
        var calls = new List<string>();
        Recorder.Calls = calls;
        engine.Scenes.Register("A", scene =>
        {
            var r = scene.CreateObject("R").Add<Recorder>();
            calls.Add("built");
            r.Label = "r";
        });
        engine.Scenes.Load("A");
        Assert.Empty(calls);
        engine.Step(0.016f);
        Assert.Equal(new[] { "built", "r:awake", "r:enable", "r:start", "r:update", "r:late" }, calls);
        calls.Clear();
        engine.Scenes.Load("A");
        engine.Step(0.016f);
        Assert.Equal(new[] { "r:disable", "r:destroy", "built", "r:awake", "r:enable", "r:start", "r:update", "r:late" }, calls);
    }

    private sealed class Waiter : Behaviour
    {
        public List<string> Log = new();
        public IEnumerator Body()
        {
            Log.Add("begin");
            yield return Wait.Seconds(0.5f);
            Log.Add("half");
            yield return null;
            Log.Add("frame");
        }
    }

    [Fact]
    public void Routines_wait_scaled_seconds_and_end_with_their_object()
    {
        using var engine = TestEngine.Create();
        var w = new SceneObject("W").Add<Waiter>();
        var h = w.Run(w.Body(), "body");
        Assert.Equal(new[] { "begin" }, w.Log);
        engine.StepFrames(4, 0.1f);
        Assert.Equal(new[] { "begin" }, w.Log);
        engine.Step(0.1f);
        Assert.Equal(new[] { "begin", "half" }, w.Log);
        w.Object.SetActive(false);
        Assert.True(h.IsDone);
    }
}
