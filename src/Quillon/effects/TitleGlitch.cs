using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The endless title glitch the questionnaires and the tarot cards share: an idle wait of 1 to 3 s that a
/// rate speeds up (0 holds it, a large rate fires at once), then 20 to 29 jumps of up to ten units in random fonts and
/// colours, then the label rests at its place in its first font and colour.</summary>
public static class TitleGlitch
{
    public static IEnumerator Run(Label? label, Func<float> rate, string[] fonts, Color[] colors)
    {
        if (label == null) yield break;
        var random = label.Engine.Random;
        while (label)
        {
            float wait = random.Range(1f, 3f), timer = 0;
            while (timer < wait)
            {
                timer += GameTime.Delta * rate();
                yield return null;
            }
            int n = random.Range(20, 30);
            var rest = label.Object.Placement.AnchoredPosition;
            for (int i = 0; i < n && label; i++)
            {
                label.Object.Placement.AnchoredPosition = rest + new Vector2(random.Range(-10, 10), random.Range(-10, 10));
                if (fonts.Length > 0) label.FontName = fonts[random.Range(0, fonts.Length)];
                if (colors.Length > 0) label.Color = colors[random.Range(0, colors.Length)];
                yield return Wait.Seconds(random.Range(0.01f, 0.05f));
            }
            if (!label) yield break;
            label.Object.Placement.AnchoredPosition = rest;
            if (fonts.Length > 0) label.FontName = fonts[0];
            if (colors.Length > 0) label.Color = colors[0];
        }
    }
}
