using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The title's glitch and the background's flicker: endless routines a scene may run; the menu starts neither.
public partial class Ell2MenuScript
{
    /// <summary>Bursts of 20 to 28 jumps of the title, each with a random font and colour of the pair, 1 to 3 s apart.</summary>
    public IEnumerator TitleGlitch()
    {
        while (true)
        {
            yield return Wait.Seconds(Engine.Random.Range(1f, 3f));
            if (!titleText) yield break;
            var place = titleText!.Object.Placement;
            var home = place.AnchoredPosition;
            int steps = Engine.Random.Range(20, 29);
            for (int i = 0; i < steps; i++)
            {
                place.AnchoredPosition = home + new Vector2(Engine.Random.Range(-10, 10), Engine.Random.Range(-10, 10));
                int look = Engine.Random.Range(0, 2);
                if (glitchFont[look] is { } font) titleText.FontName = font;
                titleText.Color = glitchColor[Engine.Random.Range(0, 2)];
                yield return Wait.Seconds(Engine.Random.Range(0.01f, 0.05f));
            }
            place.AnchoredPosition = home;
            if (glitchFont[0] is { } normal) titleText.FontName = normal;
            titleText.Color = glitchColor[0];
        }
    }

    /// <summary>Series of 6 to 9 quick fades of the background towards 0.6 alpha, then back, 2 to 4 s apart.</summary>
    public IEnumerator BackgroundFlicker()
    {
        while (true)
        {
            yield return Wait.Seconds(Engine.Random.Range(2f, 4f));
            if (!fadeBackground) yield break;
            float start = fadeBackground!.Color.a;
            int steps = Engine.Random.Range(6, 10);
            for (int i = 0; i < steps; i++)
            {
                float time = Engine.Random.Range(0.02f, 0.15f);
                fadeBackground.FadeTo(Engine.Random.Range(start, 0.6f), time);
                yield return Wait.Seconds(time);
            }
            fadeBackground.FadeTo(start, 0.07f);
        }
    }
}
