using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>A control's glow: <see cref="TurnOn"/> shows <see cref="glowTarget"/> and pulses its scale by
/// <see cref="growAmount"/> on every side, endlessly; <see cref="TurnOff"/> hides it at its resting scale. The
/// console navigation lights the selected control through it.</summary>
public partial class GlowAnimation : Behaviour
{
    public SceneObject? glowTarget;
    public float growAmount;
    public float duration = 0.5f;
    public Vector3 startingScale;
    public float growY;

    private bool lit;

    // Builders set the target after adding the component, so the ratio waits for the start.
    protected override void OnStart() => growY = GrowY();

    /// <summary>The vertical growth that matches <see cref="growAmount"/> across the target's width.</summary>
    private float GrowY()
    {
        if (!glowTarget) return growAmount;
        var s = glowTarget!.Placement.LocalScale;
        return s.X == 0 ? growAmount : growAmount * s.Y / s.X;
    }

    public void TurnOn()
    {
        if (!glowTarget) return;
        var glow = glowTarget!;
        var p = glow.Placement;
        // A glow already lit keeps the scale it rests at: its current scale is somewhere in the pulse. And one
        // pulse at a time, so the loops do not stack.
        if (lit) Tweens.Kill(glow);
        else startingScale = p.LocalScale;
        lit = true;
        p.LocalScale = startingScale;
        growY = GrowY();
        glow.SetActive(true);
        p.ScaleTo(new Vector3(startingScale.X + growAmount, startingScale.Y + growY, 1), duration).SetLoops(-1, LoopKind.Yoyo);
    }

    public void TurnOff()
    {
        if (!glowTarget) return;
        var glow = glowTarget!;
        Tweens.Kill(glow);
        glow.SetActive(false);
        if (lit) glow.Placement.LocalScale = startingScale;
        lit = false;
    }
}
