using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// A row's touch feedback: on press an outer glow swells in and the row shrinks a little; on release an inner glow
/// flashes <see cref="myGlowColor"/> and everything settles back. The console pointer relays its presses through
/// <see cref="ConsolePointerDown"/> and <see cref="ConsolePointerUp"/>; <see cref="ConsoleClick"/> is the quick flash
/// of a select-button press. Goes ahead of the row's button, so that it takes the press and the button the tap.
/// </summary>
public partial class GlowTouchAnimation : TouchGlowBase, IPressHandler, IReleaseHandler, IConsolePointerLook
{
    private const float Time = 0.3f, FlashTime = 0.05f, InnerRest = 0.08f;

    public Color myGlowColor = Color.White;
    /// <summary>The pressed scale; the outer glow swells to 2 − this at the same time.</summary>
    public float scaleAmount = 0.97f;
    public Image? innerGlow, outerGlow;
    public SceneObject? highLight;

    private Tween? pressAnim, releaseAnim, flashAnim;

    private float Swell => 2 - scaleAmount;

    protected override void PutAtRest()
    {
        base.PutAtRest();
        if (outerGlow) { outerGlow!.Placement.LocalScale = Vector3.One; outerGlow.Alpha = 0; }
        if (highLight) highLight!.Placement.LocalScale = Vector3.One;
        if (innerGlow) innerGlow!.Alpha = 0;
    }

    void IPressHandler.OnPress(PointerData e)
    {
        if (!disableAnim && e.Button == 0) ConsolePointerDown();
    }

    void IReleaseHandler.OnRelease(PointerData e)
    {
        if (!disableAnim && e.Button == 0) ConsolePointerUp();
    }

    /// <summary>The press animation, without the pointer checks.</summary>
    public void ConsolePointerDown()
    {
        TakeRest();
        pressAnim?.Kill();
        var seq = Tweens.Sequence();
        Down(seq, Time);
        pressAnim = seq;
    }

    /// <summary>The release animation, without the pointer checks.</summary>
    public void ConsolePointerUp()
    {
        TakeRest();
        releaseAnim?.Kill();
        var seq = Tweens.Sequence();
        Up(seq, 0, Time, highlight: true);
        releaseAnim = seq;
    }

    /// <summary>The quick flash of a console select press; bound to the object's click.</summary>
    public override void ConsoleClick()
    {
        if (disableAnim || !PressFeedback.ConsoleSelectHeld) return;
        TakeRest();
        flashAnim?.Kill();
        var seq = Tweens.Sequence();
        Down(seq, FlashTime, highlight: false);
        Up(seq, FlashTime, FlashTime, highlight: false);
        flashAnim = seq;
    }

    private void Down(TweenSequence seq, float time, bool highlight = true)
    {
        if (outerGlow)
        {
            outerGlow!.Alpha = 0;
            seq.Join(outerGlow.FadeTo(1, time)).Join(outerGlow.Placement.ScaleTo(Swell, time));
        }
        if (highlight && highLight) seq.Join(highLight!.Placement.ScaleTo(Swell, time));
        if (scaleObject)
        {
            scaleObject!.Placement.LocalScale = oriScale;
            seq.Join(scaleObject.Placement.ScaleTo(oriScale * scaleAmount, time));
        }
    }

    private void Up(TweenSequence seq, float at, float time, bool highlight)
    {
        if (innerGlow is { } inner && inner)
        {
            // The flash calls this once its press half is laid out, so the callback lands at `at`.
            if (at == 0) inner.Color = myGlowColor;
            else seq.AppendCallback(() => { if (inner) inner.Color = myGlowColor; });
            seq.Insert(at, inner.FadeTo(InnerRest, time));
            seq.Insert(at + time, inner.FadeTo(0, time));
        }
        if (outerGlow is { } outer && outer) seq.Insert(at, outer.FadeTo(0, time)).Insert(at, outer.Placement.ScaleTo(1, time));
        if (highlight && highLight is { } light && light) seq.Insert(at, light.Placement.ScaleTo(1, time));
        if (scaleObject is { } body && body) seq.Insert(at, body.Placement.ScaleTo(oriScale, time));
    }
}

/// <summary>What the press widgets share.</summary>
public static class PressFeedback
{
    /// <summary>On a console, the scheme's select (bottom face) button is held.</summary>
    public static bool ConsoleSelectHeld
    {
        get
        {
            var engine = GameEngine.Current;
            if (!engine.Settings.IsConsole) return false;
            var name = PlayerController.instance?.bottomFaceButton;
            return !string.IsNullOrEmpty(name) && engine.Input.IsButtonHeld(name);
        }
    }
}
