using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>A border of icons that pulse one after another: each grows by a tenth and back over a second, and the
/// next starts 0.2 s later, so the pulses overlap around the border.</summary>
public class VeveraBorderAnimScript : Behaviour
{
    public const float Grow = 1.1f, HalfPulseSeconds = 0.5f, StepSeconds = 0.2f;

    protected override void OnEnable() => Run(HeartAnim(), nameof(HeartAnim));

    private IEnumerator HeartAnim()
    {
        var children = Object.Children;
        foreach (var child in children)
        {
            Tweens.Kill(child);
            child.Placement.LocalScale = System.Numerics.Vector3.One;
        }
        if (children.Count == 0) yield break;
        for (int i = 0; ; i = (i + 1) % children.Count)
        {
            if (children.Count == 0) yield break;
            if (i >= children.Count) i = 0;
            var child = children[i];
            child.Placement.ScaleTo(Grow, HalfPulseSeconds).SetLoops(2, LoopKind.Yoyo);
            yield return Wait.Seconds(StepSeconds);
        }
    }
}
