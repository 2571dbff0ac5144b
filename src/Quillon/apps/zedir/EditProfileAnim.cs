using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>A reveal that runs each time its object shows: after half a second a bar fills upwards while a label
/// fades in, and a last part switches on once the bar is full.</summary>
public sealed class EditProfileAnim : Behaviour
{
    public SceneObject? fillBar;
    public Label? text;
    public SceneObject? turnOnControl;

    protected override void OnEnable()
    {
        StopRoutine(nameof(Reveal));
        Run(Reveal(), nameof(Reveal));
    }

    // The bar and the last part may stand beside the revealed object: they go with it.
    protected override void OnDisable()
    {
        if (fillBar) fillBar!.Placement.LocalScale = new Vector3(1, 0, 1);
        turnOnControl?.SetActive(false);
    }

    public IEnumerator Reveal()
    {
        turnOnControl?.SetActive(false);
        if (text) text!.Alpha = 0;
        if (fillBar) fillBar!.Placement.LocalScale = new Vector3(1, 0, 1);
        yield return GameSpeed.Wait(0.5f);
        while (fillBar && fillBar!.Placement.LocalScale.Y < 1)
        {
            float step = 6 * GameTime.Delta;
            var s = fillBar.Placement.LocalScale;
            fillBar.Placement.LocalScale = s with { Y = Math.Min(1, s.Y + step) };
            if (text) text!.Alpha = Math.Min(1, text.Alpha + step);
            yield return null;
        }
        if (text) text!.Alpha = 1;
        turnOnControl?.SetActive(true);
    }
}
