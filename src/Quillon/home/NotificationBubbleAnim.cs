using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>A badge bubble that pulses while it is shown: every 1.5 s it swells twice.</summary>
public partial class NotificationBubbleAnim : Behaviour
{
    public const float PulseInterval = 1.5f;
    public const float PulseGrowth = 0.15f;
    public const float PulseLegSeconds = 0.1f;

    private const string PulseRoutine = "Pulse";

    private Vector3 restScale = Vector3.One;

    protected override void OnAwake() => restScale = Placement.LocalScale;

    protected override void OnEnable()
    {
        Placement.LocalScale = restScale;
        StopRoutine(PulseRoutine);
        Run(Pulse(), PulseRoutine);
    }

    protected override void OnDisable() => Placement.LocalScale = restScale;

    // Four legs of 0.1 s (up, down, up, down), then the rest of the interval; the next pulse starts 1.5 s after the
    // start of this one.
    private IEnumerator Pulse()
    {
        var big = restScale + new Vector3(PulseGrowth, PulseGrowth, 0);
        while (true)
        {
            float elapsed = 0;
            for (int leg = 0; leg < 4; leg++)
            {
                var from = leg % 2 == 0 ? restScale : big;
                var to = leg % 2 == 0 ? big : restScale;
                float t = 0;
                while (t < PulseLegSeconds)
                {
                    yield return null;
                    float dt = GameTime.Delta;
                    t += dt;
                    elapsed += dt;
                    Placement.LocalScale = Vector3.Lerp(from, to, Math.Min(1, t / PulseLegSeconds));
                }
            }
            Placement.LocalScale = restScale;
            while (elapsed < PulseInterval)
            {
                yield return null;
                elapsed += GameTime.Delta;
            }
        }
    }
}
