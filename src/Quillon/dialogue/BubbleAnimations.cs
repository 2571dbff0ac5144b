using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>Shared settings of the bubble animations.</summary>
internal static class BubbleTweens
{
    /// <summary>Ease of the tweens that name none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    public static Tween Eased(this Tween tween) => tween.SetEase(DefaultEase);
}

/// <summary>Bounces the first three children (the dots of a typing indicator) one after another.</summary>
public partial class typingBubbleAnim : Behaviour
{
    protected override void OnStart()
    {
        // Rises start at 0, 0.2 and 0.6 within each 1.0 cycle.
        float[] before = [0f, 0.2f, 0.6f];
        float[] after = [0.6f, 0.4f, 0f];
        int count = Math.Min(3, Object.ChildCount);
        for (int i = 0; i < count; i++)
            Run(Dot(Object.GetChild(i).Placement, before[i], after[i]), "typing dot " + i);
    }

    private static IEnumerator Dot(Placement dot, float before, float after)
    {
        while (true)
        {
            if (before > 0f) yield return Wait.Seconds(before);
            dot.MoveYTo(5f, 0.2f).Eased();
            yield return Wait.Seconds(0.2f);
            dot.MoveYTo(-2f, 0.15f).Eased();
            yield return Wait.Seconds(0.15f);
            dot.MoveYTo(0f, 0.05f).Eased();
            yield return Wait.Seconds(0.05f);
            if (after > 0f) yield return Wait.Seconds(after);
        }
    }
}

/// <summary>Pops the decoration of a "good" bubble in and rocks its sun, afresh each time it is shown.</summary>
public partial class GoodBubbleAnim : Behaviour
{
    public SceneObject? sun;

    protected override void OnEnable() => BubbleDecoration.Play(this, sun, s =>
    {
        s.Placement.LocalRotationZ = -20f;
        s.Placement.RotateTo(new Vector3(0f, 0f, 20f), 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo);
    });

}

/// <summary>Pops the decoration of a "bad" bubble in and bobs its thunder, afresh each time it is shown.</summary>
public partial class BadBubbleAnim : Behaviour
{
    public SceneObject? thunder;

    protected override void OnEnable() => BubbleDecoration.Play(this, thunder, t =>
    {
        t.Placement.AnchoredPosition = new Vector2(0f, -20f);
        t.Placement.MoveYTo(-24f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo);
    });

}

internal static class BubbleDecoration
{
    public static void Play(Behaviour owner, SceneObject? part, Action<SceneObject> startPart)
    {
        Stop(owner, part);
        owner.Placement.LocalScale = Vector3.Zero;
        if (part is not null && !part.IsBeingDestroyed) startPart(part);
        var p = owner.Placement;
        Tweens.Sequence()
            .Append(p.ScaleTo(1.2f, 0.7f).Eased())
            .Insert(1f, p.ScaleTo(1f, 0.5f).Eased());
    }

    public static void Stop(Behaviour owner, SceneObject? part)
    {
        if (part is not null) Tweens.Kill(part);
        Tweens.Kill(owner.Object);
    }
}

/// <summary>Breathes the scale of an online indicator while it is shown.</summary>
public partial class chatOnlineGlowAnimScript : Behaviour
{
    protected override void OnEnable()
    {
        Tweens.Kill(Object);
        Placement.LocalScale = new Vector3(1.15f);
        Placement.ScaleTo(1.25f, 1f).SetEase(Ease.OutCubic).SetLoops(-1, LoopKind.Yoyo);
    }

}
