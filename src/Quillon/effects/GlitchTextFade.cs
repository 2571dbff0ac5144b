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

    protected override void OnUpdate()
    {
        if (locked || doOnce) return;
        float height = Engine.Settings.ScreenHeight;
        if (height <= 0 || Object.Placement.Position.Y / height < TopFifth) return;
        doOnce = true;
        Run(DestroySelf(), nameof(DestroySelf));
        Run(GlitchTitle(), nameof(GlitchTitle));
    }

    public IEnumerator DestroySelf()
    {
        doOnce = true;
        Get<CanvasGroup>()?.FadeTo(0, FadeSeconds);
        yield return Wait.Seconds(FadeSeconds);
        Object.Destroy();
    }

    public IEnumerator GlitchTitle()
    {
        if (text is not { } label || !label) yield break;
        var start = label.Placement.AnchoredPosition;
        var random = Engine.Random;
        while (label)
        {
            label.Placement.AnchoredPosition = start + new Vector2(random.Range(-10, 10), random.Range(-10, 10));
            if (glitchFont.Length > 0) label.FontName = glitchFont[random.Range(0, glitchFont.Length)];
            if (glitchColor.Length > 0) label.Color = glitchColor[random.Range(0, glitchColor.Length)];
            yield return Wait.Seconds(random.Range(0.01f, 0.05f));
        }
    }
}
