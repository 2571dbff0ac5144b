using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>On a questionnaire label that sizes itself to its text: once, when created, a label drawn wider than
/// 850 units stops sizing itself and is cut to that width.</summary>
public class TRMAdResizer : Behaviour
{
    public const float MostWidth = 850;

    protected override void OnStart()
    {
        float w = Placement.Rect.Width;
        float s = Object.Parent?.Placement.LocalScale.X ?? 1;
        if (s <= 0 || w <= MostWidth / s) return;
        if (Object.Get<ContentSizeFitter>() is { } fitter) fitter.Enabled = false;
        Placement.SizeDelta = new Vector2(MostWidth / s, Placement.SizeDelta.Y);
    }
}
