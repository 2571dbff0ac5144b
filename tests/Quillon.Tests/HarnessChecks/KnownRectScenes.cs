using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.HarnessChecks;

/// <summary>Small scenes for checking the harness: labels and tap targets at known screen rectangles.</summary>
internal static class KnownRectScenes
{
    public const string SceneName = "KnownRectScenes";

    /// <summary>Boots the harness on a scene filled by <paramref name="build"/>, over a kept folder when given.</summary>
    public static GameHarness Boot(Action<Scene> build, string? persistent = null) => GameHarness.Boot(new HarnessOptions
    {
        RegisterScenes = engine => engine.Scenes.Register(SceneName, build),
        FirstScene = SceneName,
        PersistentPath = persistent,
    });

    /// <summary>Places an object by its lower-left corner and size in its parent's rectangle.</summary>
    public static SceneObject Place(SceneObject obj, float x, float y, float width, float height)
    {
        obj.Placement.SetAnchors(Vector2.Zero, Vector2.Zero);
        obj.Placement.Pivot = Vector2.Zero;
        obj.Placement.AnchoredPosition = new Vector2(x, y);
        obj.Placement.SizeDelta = new Vector2(width, height);
        return obj;
    }

    public static Label Label(Scene scene, string name, string text, float x, float y, float width = 300, float height = 60)
    {
        var label = Place(scene.CreateObject(name), x, y, width, height).Add<Label>();
        label.Text = text;
        return label;
    }

    public static Label Label(SceneObject parent, string name, string text)
    {
        var obj = parent.AddChild(name);
        obj.Placement.Stretch();
        var label = obj.Add<Label>();
        label.Text = text;
        return label;
    }
}

/// <summary>A stand-in control: reports its own text, the way buttons do.</summary>
internal sealed class FakeButton : Behaviour, IScreenText
{
    public string Caption = "";
    public string? ScreenKind => "button";
    public string ScreenText => Caption;
}

/// <summary>Counts pointer downs that land inside its rectangle.</summary>
internal sealed class TapCounter : Behaviour
{
    public int Downs;

    protected override void OnUpdate()
    {
        var events = Engine.Input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
            if (events[i].Phase == PointerPhase.Down && Placement.ContainsScreenPoint(events[i].Position)) Downs++;
    }
}
