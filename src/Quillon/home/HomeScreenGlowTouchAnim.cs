using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// A home icon's touch feedback: a press brightens its glow to <see cref="glowAmount"/> and shrinks the icon; the
/// release, or the pointer leaving it while pressed, lets it go. A corrupted icon's displacement glitch plays its
/// press and release with it. Goes ahead of the icon's button, so it takes the press and the button the tap.
/// </summary>
public partial class HomeScreenGlowTouchAnim : TouchGlowBase, IPressHandler, IReleaseHandler, IHoverHandler, IConsolePointerLook
{
    private const float Time = 0.3f;

    public float scaleAmount = 0.9f;
    public float glowAmount = 0.35f;
    public Image? glow;
    /// <summary>The object whose displacement glitch answers presses; none leaves presses without one.</summary>
    public SceneObject? glitchTouch;
    /// <summary>A press is under way.</summary>
    public bool clicked;

    private Tween? pressAnim, releaseAnim, flashAnim;

    private DisplacementGlitchScript? Glitch =>
        glitchTouch && glitchTouch!.Get<DisplacementGlitchScript>() is { Enabled: true } glitch ? glitch : null;

    protected override void PutAtRest()
    {
        base.PutAtRest();
        if (glow) glow!.Alpha = 0;
    }

    void IPressHandler.OnPress(PointerData e)
    {
        if (disableAnim || e.Button != 0) return;
        ConsolePointerDown();
    }

    void IReleaseHandler.OnRelease(PointerData e) => LetGo(e);

    void IHoverHandler.OnHoverEnter(PointerData e) { }

    // Leaving the icon while pressing lets it go at once; the later release does nothing.
    void IHoverHandler.OnHoverExit(PointerData e) => LetGo(e);

    private void LetGo(PointerData e)
    {
        if (disableAnim || e.Button != 0 || !clicked) return;
        ConsolePointerUp();
    }

    /// <summary>A corrupted icon's button takes no press, yet the pointer over it still plays its glitch.</summary>
    public bool LooksWhileDisabled => true;

    /// <summary>The press animation, without the pointer checks.</summary>
    public void ConsolePointerDown()
    {
        clicked = true;
        Glitch?.OnDownAnim();
        TakeRest();
        pressAnim?.Kill();
        pressAnim = Animate(Tweens.Sequence(), 0, glowAmount, scaleAmount);
    }

    /// <summary>The release animation, without the pointer checks.</summary>
    public void ConsolePointerUp()
    {
        clicked = false;
        Glitch?.ClickAnim();
        TakeRest();
        releaseAnim?.Kill();
        releaseAnim = Animate(Tweens.Sequence(), 0, 0, 1);
    }

    /// <summary>The flash of a console select press; bound to the icon's click.</summary>
    public override void ConsoleClick()
    {
        if (disableAnim || !PressFeedback.ConsoleSelectHeld) return;
        TakeRest();
        flashAnim?.Kill();
        var seq = Tweens.Sequence();
        Animate(seq, 0, glowAmount, scaleAmount);
        flashAnim = Animate(seq, Time, 0, 1);
    }

    private TweenSequence Animate(TweenSequence seq, float at, float alpha, float scale)
    {
        if (glow) seq.Insert(at, glow!.FadeTo(alpha, Time));
        if (scaleObject) seq.Insert(at, scaleObject!.Placement.ScaleTo(oriScale * scale, Time));
        return seq;
    }
}
