using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>A text that glitches and fades away once it has climbed into the top fifth of the screen; while
/// <see cref="locked"/> is set nothing happens. The object needs a canvas group to fade.</summary>
public sealed class GlitchTextFade : Behaviour
{
    public const float TopFifth = 0.8f, FadeSeconds = 0.5f;

    public Label? text;
    public string[] glitchFont = [];
    public Color[] glitchColor = [];
    public bool locked;
    public bool doOnce;

    private Vector2 start;
    private float glitchWait = -1;

    protected override void OnUpdate()
    {
        if (glitchWait >= 0) GlitchStep();
        if (locked || doOnce) return;
        float height = Engine.Settings.ScreenHeight;
        if (height <= 0 || Object.Placement.Position.Y / height < TopFifth) return;
        doOnce = true;
        Run(DestroySelf(), nameof(DestroySelf));
        if (text is { } label && label) start = label.Placement.AnchoredPosition;
        glitchWait = 0;
    }

    /// <summary>The title's glitch, stepped in the update so that a long history of fading titles costs no
    /// garbage: a jump from its start, a font and a colour, every 0.01 to 0.05 s until it is gone.</summary>
    private void GlitchStep()
    {
        glitchWait -= GameTime.Delta;
        if (glitchWait > 0 || text is not { } label || !label) return;
        var random = Engine.Random;
        label.Placement.AnchoredPosition = start + new Vector2(random.Range(-10, 10), random.Range(-10, 10));
        if (glitchFont.Length > 0) label.FontName = glitchFont[random.Range(0, glitchFont.Length)];
        if (glitchColor.Length > 0) label.Color = glitchColor[random.Range(0, glitchColor.Length)];
        glitchWait = random.Range(0.01f, 0.05f);
    }

    public IEnumerator DestroySelf()
    {
        doOnce = true;
        Get<CanvasGroup>()?.FadeTo(0, FadeSeconds);
        yield return Wait.Seconds(FadeSeconds);
        Object.Destroy();
    }
}
