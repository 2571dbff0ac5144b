using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>On a reply element of the finale: it follows its text's width, but never grows wider than the finale
/// canvas.</summary>
public sealed class VezezoReplyResizer : Behaviour
{
    protected override void OnEnable()
    {
        if (Get<ContentSizeFitter>() is { } fit) fit.HorizontalFit = FitMode.PreferredSize;
        Run(CheckWidth(), nameof(CheckWidth));
    }

    private IEnumerator CheckWidth()
    {
        yield return null;
        if (CameraController.instance?.vezezoCanvas?.Get<VezezoController>()?.parentCanvas is not { } canvas) yield break;
        float limit = canvas.Placement.Size.X;
        if (Placement.Size.X <= limit) yield break;
        if (Get<ContentSizeFitter>() is { } fit) fit.HorizontalFit = FitMode.Unconstrained;
        Placement.SizeDelta = new Vector2(limit, Placement.Size.Y);
    }
}
