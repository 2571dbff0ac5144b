using System.Numerics;
using Quillon.Engine;

namespace Quillon.Engine.Tests.UI;

/// <summary>Small builders for UI tests: canvases at one pixel per unit and boxes placed from their lower-left corner.</summary>
internal static class Ui
{
    public const float Frame = 1f / 60f;

    public static SceneObject Canvas(GameEngine engine, int order = 0, string name = "Canvas") =>
        engine.Scenes.Active.AddCanvas(name, order);

    /// <summary>A child at (x, y) from its parent's lower-left corner.</summary>
    public static SceneObject Rect(SceneObject parent, string name, float x, float y, float w, float h) =>
        Place(parent.AddChild(name), x, y, w, h);

    /// <summary>Places an object at (x, y) from its parent's lower-left corner with its pivot there too.</summary>
    public static SceneObject Place(SceneObject o, float x, float y, float w, float h)
    {
        var p = o.Placement;
        p.SetAnchors(Vector2.Zero, Vector2.Zero);
        p.Pivot = Vector2.Zero;
        p.AnchoredPosition = new Vector2(x, y);
        p.SizeDelta = new Vector2(w, h);
        return o;
    }

    public static Image Box(SceneObject parent, string name, float x, float y, float w, float h) =>
        Rect(parent, name, x, y, w, h).Add<Image>();

    public static void Tap(GameEngine engine, Vector2 at, int pointer = 0)
    {
        engine.Input.PointerDown(at, 0, pointer);
        engine.Input.PointerUp(at, 0, pointer);
        engine.Step(Frame);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases there.</summary>
    public static void Drag(GameEngine engine, Vector2 from, Vector2 to, int steps = 4, bool release = true)
    {
        engine.Input.PointerDown(from);
        engine.Step(Frame);
        for (int i = 1; i <= steps; i++)
        {
            engine.Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            engine.Step(Frame);
        }
        if (!release) return;
        engine.Input.PointerUp(to);
        engine.Step(Frame);
    }

    public static string? HitName(GameEngine engine, float x, float y) =>
        engine.System<PointerSystem>().Raycast(new Vector2(x, y))?.Object.Name;
}
