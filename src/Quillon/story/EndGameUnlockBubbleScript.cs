using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>One bubble of the ending chart: its locked and unlocked faces, background, icon, label, glow and the
/// arrows that leave it. Each frame an unlocked bubble pulses with the chart's shared glow and scrolls its arrows.</summary>
public class EndGameUnlockBubbleScript : Behaviour
{
    public SceneObject? lockParent, unlockParent;
    public Image? lockIcon, lockBackground;
    public Label? myText;
    public Image? glowBackground, glowRing;
    public RawImage[] highLightArrow = [];
    public RawImage[] highLightArrow2 = [];
    /// <summary>The second set of arrows is the lit and scrolling one.</summary>
    public bool highLightArrow2On;
    /// <summary>The glow ring follows the chart's shared glow scale.</summary>
    public bool readyGlow;

    protected override void OnUpdate()
    {
        if (EndGameFlowScript.instance is not { } chart || glowBackground is not { } glow || !glow.Object.ActiveSelf) return;
        glow.Color = glow.Color with { a = chart.glowBubbleAmount };
        if (readyGlow && glowRing) glowRing!.Placement.LocalScale = new Vector3(chart.glowScale, chart.glowScale, 1);
        var uv = ScrollWindow(chart.XOffset);
        foreach (var arrow in highLightArrow2On ? highLightArrow2 : highLightArrow)
            if (arrow) arrow.UvRect = uv;
    }

    /// <summary>The arrow picture holds its pattern twice side by side: a window half its width, sliding by the
    /// offset's fraction, scrolls it without end, as a repeating texture offset by (offset, 0) would.</summary>
    public static RectF ScrollWindow(float offset) => new((offset - MathF.Floor(offset)) * 0.5f, 0, 0.5f, 1);

    /// <summary>Every arrow of <paramref name="arrows"/> at <paramref name="alpha"/>, keeping its colour.</summary>
    public static void SetAlpha(RawImage[] arrows, float alpha)
    {
        foreach (var arrow in arrows)
            if (arrow) arrow.Color = arrow.Color with { a = alpha };
    }
}

/// <summary>A decoration of the ending chart whose alpha follows the chart's shared glow.</summary>
public class EndGameGlowLogic : Behaviour
{
    private Graphic? graphic;

    protected override void OnAwake() => graphic = Get<Graphic>();

    protected override void OnUpdate()
    {
        if (graphic && EndGameFlowScript.instance is { } chart) graphic!.Color = graphic.Color with { a = chart.glowBubbleAmount };
    }
}
