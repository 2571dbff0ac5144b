/*
 * Runs one background label from start to end in a single routine: it draws its random settings
 * once, starts a fade-in and a drift that run on their own, types character by character, then
 * fades out and destroys its object.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>One label of the menu's background: it types 5 to 19 random characters while drifting down or right,
/// then fades and goes.</summary>
public partial class MenuTextBackAnimChild : Behaviour
{
    protected override void OnStart() => Run(Type(), nameof(Type));

    private IEnumerator Type()
    {
        var label = Get<Label>();
        if (label == null)
        {
            Log.Warn($"MenuTextBackAnimChild on '{Object.Path}' has no label.");
            Object.Destroy();
            yield break;
        }
        var random = Engine.Random;
        float interval = random.Range(0.1f, 0.3f);
        int length = random.Range(5, 20);
        bool down = random.Range(0, 2) == 0;
        float distance = random.Range(50f, 100f);

        label.FadeTo(0.5f, 0.5f);
        var from = Placement.AnchoredPosition;
        // Typing time plus the closing 1 s fade, so the label moves until it vanishes: 10
        // characters at 0.2 s give 3 s.
        float drift = interval * length + 1f;
        if (down)
        {
            label.WordWrap = true;
            Placement.MoveTo(from - new Vector2(0, distance), drift).SetEase(Ease.Linear);
        }
        else Placement.MoveTo(from + new Vector2(distance, 0), drift).SetEase(Ease.Linear);

        var text = new System.Text.StringBuilder(length);
        for (int i = 0; i < length; i++)
        {
            // Half the draws give a lower-case letter, the others a character code from 65 to 189;
            // the upper bound is exclusive, hence the + 1.
            text.Append(random.Range(0, 2) == 0 ? (char)random.Range('a', 'z' + 1) : (char)random.Range(65, 190));
            label.Text = text.ToString();
            yield return Wait.Seconds(interval);
        }
        label.FadeTo(0f, 1f);
        yield return Wait.Seconds(1f);
        Object.Destroy();
    }
}
