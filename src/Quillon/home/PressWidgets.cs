using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>A button's glow and shrink that hold only while the pointer stays on it, and a half turn on click.</summary>
public partial class MultiScreenGlowTouchAnim : Behaviour, IPressHandler, IReleaseHandler, IHoverHandler
{
    private const float Time = 0.3f, Turned = 180.1f;

    public float scaleAmount = 0.9f;
    public Image? glow;
    public SceneObject? scaleObject;
    public bool disableAnim;
    public Vector3 oriScale;
    /// <summary>The pointer is inside since the press.</summary>
    public bool inside;
    /// <summary>The turn state.</summary>
    public bool up;

    protected override void OnStart()
    {
        if (scaleObject) oriScale = scaleObject!.Placement.LocalScale;
    }

    void IPressHandler.OnPress(PointerData e)
    {
        if (disableAnim || e.Button != 0) return;
        inside = true;
        To(0.5f, scaleAmount);
    }

    void IHoverHandler.OnHoverEnter(PointerData e) { }

    void IHoverHandler.OnHoverExit(PointerData e)
    {
        if (disableAnim || e.Button != 0) return;
        inside = false;
        To(0, 1);
    }

    void IReleaseHandler.OnRelease(PointerData e)
    {
        if (disableAnim || e.Button != 0 || !inside) return;
        To(0, 1);
    }

    private void To(float alpha, float scale)
    {
        if (glow) glow!.FadeTo(alpha, Time);
        if (scaleObject) scaleObject!.Placement.ScaleTo(oriScale * scale, Time);
    }

    /// <summary>Turns the object half round about the view axis, and back the way it came on the next click.</summary>
    public void ClickAnimFunction()
    {
        if (scaleObject)
        {
            // 180.1 degrees the shortest way is 179.9 the other way round; back to 0 retraces that.
            float z = up ? 0 : Turned - 360;
            scaleObject!.Placement.RotateTo(new Vector3(0, 0, z), Time);
        }
        up = !up;
    }
}

/// <summary>A uniform press scale driven by the scene's press and release bindings; the feed apps switch it off
/// around their own like animations.</summary>
public partial class CustomClickAnimation : Behaviour
{
    public float scale = 0.9f;
    public float oriScale = 1f;
    /// <summary>Speed in scale units per second.</summary>
    public float duration = 2f;
    public SceneObject? target;
    public bool isOn;
    public bool cancleAnim;
    public Tween? myCurrentTween;

    private SceneObject? Target => target ?? Object;

    public void OnScale()
    {
        if (cancleAnim) return;
        isOn = true;
        ScaleTo(scale);
    }

    public void UnScale()
    {
        if (cancleAnim || !isOn) return;
        ScaleTo(oriScale);
        isOn = false;
    }

    private void ScaleTo(float to)
    {
        myCurrentTween?.Kill();
        myCurrentTween = Target is { } t ? t.Placement.ScaleTo(to, duration).SetSpeedBased() : null;
    }

    public void IsClicked()
    {
        isOn = false;
        cancleAnim = true;
        myCurrentTween?.Kill();
    }

    public void UnClicked()
    {
        isOn = false;
        cancleAnim = false;
        myCurrentTween?.Kill();
    }

    /// <summary>The quick console flash, whatever <see cref="cancleAnim"/> says.</summary>
    public void ConsoleClick()
    {
        if (!PressFeedback.ConsoleSelectHeld || Target is not { } t) return;
        myCurrentTween?.Kill();
        myCurrentTween = Tweens.Sequence().Append(t.Placement.ScaleTo(0.9f, 0.05f)).Append(t.Placement.ScaleTo(1f, 0.05f));
    }
}

/// <summary>A quick shrink to 80 % and back, bound to a button's click.</summary>
public partial class ButtonPressAnim : Behaviour
{
    private const float Time = 0.1f;

    private Vector2 rest, pressed;
    private bool started;
    private Tween? anim;

    protected override void OnStart() => TakeRest();

    private void TakeRest()
    {
        if (started) return;
        started = true;
        var s = Object.Placement.LocalScale;
        rest = new Vector2(s.X, s.Y);
        pressed = rest * 80 / 100;
    }

    public void ButtonPressed()
    {
        TakeRest();
        anim?.Kill();
        var p = Object.Placement;
        anim = Tweens.Sequence()
            .Append(p.ScaleTo(new Vector3(pressed, 1), Time))
            .AppendInterval(Time)
            .Append(p.ScaleTo(new Vector3(rest, 1), Time));
    }
}

/// <summary>Hover feedback: sprite, colour and scale of <see cref="target"/> go to entry 1 of their lists while the
/// pointer is over the object and back to entry 0 when it leaves.</summary>
public partial class CustomTouchAnimation : Behaviour, IHoverHandler
{
    public bool spriteSwapAnim, colorChangeAnim, growAnim;
    public float transitionTimer = 0.2f;
    public string?[] mySprite = new string?[2];
    public Color[] myColor = { Color.White, Color.White };
    public Vector3[] myScale = { Vector3.One, Vector3.One };
    public Image? target;
    public bool blockAnim;

    void IHoverHandler.OnHoverEnter(PointerData e) => Show(1);
    void IHoverHandler.OnHoverExit(PointerData e) => Show(0);

    private void Show(int entry)
    {
        if (blockAnim || !target) return;
        var image = target!;
        if (spriteSwapAnim && entry < mySprite.Length) image.SpritePath = mySprite[entry];
        if (colorChangeAnim && entry < myColor.Length) image.ColorTo(myColor[entry], transitionTimer);
        if (growAnim && entry < myScale.Length) image.Placement.ScaleTo(myScale[entry], transitionTimer);
    }
}
