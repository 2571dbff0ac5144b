using System.Numerics;
using Quillon.Engine;

namespace Quillon.Play;

/// <summary>A small scene that shows the engine running while the game has no scenes of its own: a title, a tap
/// counter and an area to tap.</summary>
internal static class DemoScene
{
    public const string Name = "EngineDemo";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var title = TopLabel(scene, "Title", "Quillon engine demo", fromTop: 120, fontSize: 56);
        title.Bold = true;
        var counter = TopLabel(scene, "Counter", "Taps: 0", fromTop: 260, fontSize: 40);

        var area = scene.CreateObject("TapArea");
        area.Placement.SizeDelta = new Vector2(640, 320);
        area.Add<TapArea>().Counter = counter;
    }

    private static Label TopLabel(Scene scene, string name, string text, float fromTop, float fontSize)
    {
        var obj = scene.CreateObject(name);
        var p = obj.Placement;
        p.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        p.Pivot = new Vector2(0.5f, 1);
        p.SizeDelta = new Vector2(-80, fontSize * 1.5f);
        p.AnchoredPosition = new Vector2(0, -fromTop);
        var label = obj.Add<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = TextAlign.Top;
        return label;
    }
}

/// <summary>Counts taps (a press and a release both inside its rectangle) straight from the frame's pointer events.</summary>
internal sealed class TapArea : Behaviour, IScreenText
{
    private bool pressedInside;

    public Label? Counter;

    public int Taps { get; private set; }

    public string? ScreenKind => "button";
    public string ScreenText => "Tap here";

    protected override void OnUpdate()
    {
        var events = Engine.Input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Phase == PointerPhase.Down)
                pressedInside = Placement.ContainsScreenPoint(e.Position);
            else if (e.Phase == PointerPhase.Up)
            {
                if (pressedInside && Placement.ContainsScreenPoint(e.Position))
                {
                    Taps++;
                    if (Counter != null) Counter.Text = $"Taps: {Taps}";
                }
                pressedInside = false;
            }
        }
    }
}
