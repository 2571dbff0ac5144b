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

/// <summary>Pulses three dots in turn: each dot's mask shrinks while the dot swells and fades.</summary>
public partial class Ell2TypingBubbleAnim : Behaviour
{
    public SceneObject?[] maskBubble = new SceneObject?[3];
    public SceneObject?[] bubble = new SceneObject?[3];

    protected override void OnStart() => Run(Pulse(), "typing pulse");

    private IEnumerator Pulse()
    {
        while (true)
        {
            for (int i = 0; i < 3; i++)
            {
                PulseDot(i);
                yield return Wait.Seconds(0.2f);
            }
            yield return Wait.Seconds(0.6f);
        }
    }

    private void PulseDot(int i)
    {
        if (i < maskBubble.Length && maskBubble[i] is { IsBeingDestroyed: false } mask)
            mask.Placement.ScaleTo(0.6f, 0.25f).Eased().SetLoops(2, LoopKind.Yoyo);
        if (i < bubble.Length && bubble[i] is { IsBeingDestroyed: false } dot)
        {
            dot.Placement.ScaleTo(1.3f, 0.25f).Eased().SetLoops(2, LoopKind.Yoyo);
            if (dot.Get<Graphic>() is { } g) g.FadeTo(0.5f, 0.25f).Eased().SetLoops(2, LoopKind.Yoyo);
        }
    }
}

/// <summary>Floats six bubbles up and down about where they stand.</summary>
public partial class RebootBubbleAnim : Behaviour
{
    public SceneObject?[] bubbles = new SceneObject?[6];

    private static readonly (float rise, float duration)[] Moves =
        [(100f, 1.5f), (80f, 2.5f), (50f, 2f), (80f, 2.5f), (50f, 1f), (100f, 2f)];

    /// <summary>The tag of every floating tween, whichever bubbles they float.</summary>
    public const int FloatingId = 1;

    protected override void OnStart()
    {
        for (int i = 0; i < Math.Min(bubbles.Length, Moves.Length); i++)
        {
            if (bubbles[i] is not { IsBeingDestroyed: false } b) continue;
            var p = b.Placement;
            var (rise, duration) = Moves[i];
            p.MoveTo(p.AnchoredPosition + new Vector2(0f, rise), duration)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo).SetId(FloatingId);
        }
    }

    /// <summary>Stops every tween tagged as floating, this component's and any other's.</summary>
    public void KillAllTween() => Tweens.KillById(FloatingId);
}

/// <summary>Pops a container's children in as they come above the bottom of the screen.</summary>
public partial class BubbleSpawnAnimation : Behaviour
{
    public List<SceneObject>? imageList;
    public List<bool>? boolImage;

    /// <summary>Growth of the pop-in scale per second.</summary>
    private const float GrowthRate = 3f;

    private bool collected;

    protected override void OnEnable()
    {
        collected = false;
        Run(Collect(), "bubble spawn");
    }

    private IEnumerator Collect()
    {
        yield return Wait.NextFrame;
        imageList = new List<SceneObject>(Object.Children);
        boolImage = new List<bool>(new bool[imageList.Count]);
        for (int i = 0; i < imageList.Count; i++)
        {
            if (!OnScreen(imageList[i])) continue;
            boolImage[i] = true;
            Run(PopIn(imageList[i], delayed: true), "bubble pop-in");
        }
        collected = true;
    }

    protected override void OnUpdate()
    {
        if (!collected || imageList is null || boolImage is null) return;
        for (int i = 0; i < imageList.Count; i++)
        {
            if (boolImage[i] || !OnScreen(imageList[i])) continue;
            boolImage[i] = true;
            Run(PopIn(imageList[i], delayed: false), "bubble pop-in");
        }
    }

    /// <summary>Above the bottom edge of the screen; screen space starts at the bottom.</summary>
    private static bool OnScreen(SceneObject child) => !child.IsBeingDestroyed && child.Placement.Position.Y > 0f;

    private IEnumerator PopIn(SceneObject child, bool delayed)
    {
        child.Placement.LocalScale = Vector3.Zero;
        child.SetActive(true);
        if (delayed) yield return Wait.Seconds(Engine.Random.Range(0f, 0.5f));
        while (!child.IsBeingDestroyed && child.Placement.LocalScale.X < 1f)
        {
            child.Placement.LocalScale += new Vector3(GrowthRate * GameTime.Delta);
            yield return Wait.NextFrame;
        }
        if (!child.IsBeingDestroyed) child.Placement.LocalScale = Vector3.One;
    }
}

/// <summary>Shakes a bubble sideways when it refuses a tap.</summary>
public partial class ChatBubbleDisableAnim : Behaviour
{
    public SceneObject? target;
    public bool animating;

    private Tween? punch;

    public void ShakeAnim()
    {
        if (animating || target is not { IsBeingDestroyed: false } t) return;
        animating = true;
        // The layout would pull the bubble back in place mid-shake.
        var fitter = ReplyOptionsFitter();
        var layout = t.Parent?.Get<VerticalLayout>();
        if (fitter is not null) fitter.Enabled = false;
        if (layout is not null) layout.Enabled = false;
        // A new shake may start while the last one still swings; it would take the swung place as its rest.
        if (punch is { IsActive: true }) punch.Kill(complete: true);
        punch = t.Placement.Punch(PlacementChannel.Position, new Vector3(10f, 0f, 0f), 1f, 10, 1f);
        Run(Release(fitter, layout), "bubble shake");
    }

    private IEnumerator Release(ContentSizeFitter? fitter, VerticalLayout? layout)
    {
        yield return Wait.Seconds(0.5f);
        if (fitter) fitter!.Enabled = true;
        if (layout) layout!.Enabled = true;
        animating = false;
    }

    private static ContentSizeFitter? ReplyOptionsFitter()
    {
        bool ownerChat = CameraController.currentActivity?.Contains("Detective", StringComparison.Ordinal) ?? false;
        var panel = ownerChat
            ? DetectiveAppController.instance?.messageOptionsPanel
            : ChatsAppController.instance?.messageOptionsPanel;
        return panel is { IsBeingDestroyed: false } ? panel.Get<ContentSizeFitter>() : null;
    }
}
