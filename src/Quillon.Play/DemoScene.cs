/*
 * Registers a small interactive scene under a fixed name and builds its objects in code when the
 * engine runs the registered builder. Everything hangs from one canvas: two helpers make the
 * labels, one for lines hung from the top edge and one for text filling its parent. After the
 * build, only callbacks and a looping fade change the scene: taps rewrite the counter, a submitted
 * name rewrites the echo line, and the badge pulses.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon.Play;

/// <summary>A small scene that shows the engine running while the game has no scenes of its own: a title, a tap
/// counter, a button, a text field and a pulsing badge.</summary>
internal static class DemoScene
{
    public const string Name = "EngineDemo";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var canvas = scene.AddCanvas("DemoCanvas");
        var title = TopLabel(canvas, "Title", "Quillon engine demo", fromTop: 120, fontSize: 56);
        title.Bold = true;
        var counter = TopLabel(canvas, "Counter", "Taps: 0", fromTop: 260, fontSize: 40);
        var echo = TopLabel(canvas, "Echo", "", fromTop: 760, fontSize: 36);

        var buttonObj = canvas.AddChild("TapButton");
        buttonObj.Placement.SizeDelta = new Vector2(640, 160);
        buttonObj.Placement.AnchoredPosition = new Vector2(0, 300);
        var background = buttonObj.Add<Image>();
        background.Color = new Color(0.2f, 0.4f, 0.9f);
        var button = buttonObj.Add<Button>();
        button.TintGraphic = background;
        var caption = Centered(buttonObj.AddChild("Caption"), "Tap me", 44);
        caption.Color = Color.White;
        // Captured by the listener below, so the count belongs to this build of the scene and
        // starts at 0 with each one.
        int taps = 0;
        button.AddListener(() =>
        {
            taps++;
            counter.Text = $"Taps: {taps}";
            buttonObj.Placement.Punch(PlacementChannel.Scale, new Vector3(0.1f), 0.3f);
        });

        var fieldObj = canvas.AddChild("NameField");
        fieldObj.Placement.SizeDelta = new Vector2(640, 120);
        fieldObj.Placement.AnchoredPosition = new Vector2(0, 60);
        fieldObj.Add<Image>().Color = new Color(0.92f, 0.92f, 0.92f);
        var field = fieldObj.Add<InputField>();
        field.TextComponent = Centered(fieldObj.AddChild("Text"), "", 40);
        field.TextComponent.Color = Color.Black;
        field.Placeholder = Centered(fieldObj.AddChild("Placeholder"), "Your name", 40);
        field.Placeholder.Color = Color.Gray;
        // Blank input clears the greeting; otherwise outer spaces are dropped, so " Ann " shows
        // "Hello, Ann."
        field.Submitted += text => echo.Text = string.IsNullOrWhiteSpace(text) ? "" : $"Hello, {text.Trim()}.";

        var badge = canvas.AddChild("Badge").Add<Image>();
        badge.Placement.SizeDelta = new Vector2(80, 80);
        badge.Placement.AnchoredPosition = new Vector2(0, -300);
        badge.Color = new Color(0.9f, 0.2f, 0.3f);
        badge.Add<Pulse>();
    }

    /// <summary>
    /// Anchored across the parent's top edge, so the width delta of -80 leaves the label 80
    /// narrower than its parent. The height follows the font: size 56 gives 84, so the title placed
    /// at 120 ends at 204, above the counter at 260.
    /// </summary>
    private static Label TopLabel(SceneObject parent, string name, string text, float fromTop, float fontSize)
    {
        var obj = parent.AddChild(name);
        var p = obj.Placement;
        p.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        p.Pivot = new Vector2(0.5f, 1);
        p.SizeDelta = new Vector2(-80, fontSize * 1.5f);
        // Negated because y grows upwards, while fromTop counts downwards.
        p.AnchoredPosition = new Vector2(0, -fromTop);
        var label = obj.Add<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = TextAlign.Top;
        return label;
    }

    private static Label Centered(SceneObject obj, string text, float fontSize)
    {
        obj.Placement.Stretch();
        var label = obj.Add<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = TextAlign.Center;
        // The text covers the button or field it sits on, so it must not take the taps meant for
        // that parent.
        label.RaycastTarget = false;
        return label;
    }
}

/// <summary>Fades its image in and out for as long as it lives.</summary>
internal sealed class Pulse : Behaviour
{
    protected override void OnStart()
    {
        var image = Get<Image>();
        // A loop count of -1 repeats without end, and Yoyo runs every second pass backwards, so
        // the alpha returns smoothly instead of jumping. Without an image nothing starts.
        image?.FadeTo(0.3f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo);
    }
}
