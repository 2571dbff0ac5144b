using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The like heart on a post's like button: the filled heart grows in with a ring and a burst of strokes,
/// or fades out. The feed decides when; this only shows it.</summary>
public class LikeButtonAnimScript : Behaviour
{
    public const float LikeSeconds = 0.65f, UnlikeSeconds = 0.3f;
    public static readonly Color LikedColor = EmailAppController.Rgb(232, 56, 77);

    public Image? heartFill;
    public SceneObject? heartFrame;
    public Image? circle;
    /// <summary>Eats the ring from inside; its parent's size is the ring's final size.</summary>
    public SceneObject? circleMask;
    /// <summary>The burst strokes, all under one group; each points along its own right axis.</summary>
    public SceneObject[] particles = Array.Empty<SceneObject>();
    public bool isLiked;
    public bool animating;

    private SceneObject? ParticleGroup => particles.Length > 0 && particles[0] ? particles[0].Parent : null;

    protected override void OnEnable()
    {
        // A reused or re-shown button: a sequence cut short by the hide must not leave it locked.
        if (isLiked) InstantHeartLikeAnim();
        else InstantHeartUnlikeAnim();
    }

    public void HeartLikeAnim() => Play(HeartLikeAnimE(), nameof(HeartLikeAnimE));

    public void HeartUnlikeAnim() => Play(HeartUnlikeAnimE(), nameof(HeartUnlikeAnimE));

    private void Play(IEnumerator routine, string name)
    {
        StopRoutine(nameof(HeartLikeAnimE));
        StopRoutine(nameof(HeartUnlikeAnimE));
        KillTweens();
        if (!Object.ActiveInHierarchy)
        {
            // A hidden button cannot run a sequence: it takes the end state at once.
            if (name == nameof(HeartLikeAnimE)) InstantHeartLikeAnim();
            else InstantHeartUnlikeAnim();
            return;
        }
        Run(routine, name);
    }

    private IEnumerator HeartLikeAnimE()
    {
        animating = true;
        isLiked = true;
        Click?.IsClicked();
        if (heartFill)
        {
            heartFill!.Alpha = 1;
            heartFill.Placement.LocalScale = Vector3.Zero;
        }
        foreach (var ring in new[] { circle?.Object, circleMask })
        {
            if (ring == null) continue;
            ring.SetActive(false);
            ring.Placement.SizeDelta = Vector2.Zero;
        }
        foreach (var p in particles)
        {
            if (!p) continue;
            p.SetActive(false);
            p.Placement.AnchoredPosition = Vector2.Zero;
            p.Placement.LocalScale = new Vector3(1.1f, 1, 1);
        }
        heartFrame?.Placement.ScaleTo(0, 0.2f);
        if (heartFill)
        {
            heartFill!.Color = LikedColor;
            heartFill.Placement.ScaleTo(1.2f, 0.45f);
        }
        yield return Wait.Seconds(0.2f);

        circle?.Object.SetActive(true);
        circleMask?.SetActive(true);
        ParticleGroup?.SetActive(true);
        var size = circleMask?.Parent?.Placement.Size ?? Vector2.Zero;
        circle?.Placement.SizeTo(size, 0.2f);
        circleMask?.Placement.SizeTo(size, 0.4f);
        foreach (var p in particles)
        {
            if (!p) continue;
            var along = RightAxis(p);
            p.Placement.AnchoredPosition = along * 20;
            p.SetActive(true);
            p.Placement.MoveTo(along * 50, 0.2f);
        }
        yield return Wait.Seconds(0.25f);

        heartFill?.Placement.ScaleTo(1.05f, 0.2f);
        foreach (var p in particles)
        {
            if (!p) continue;
            p.Placement.MoveTo(RightAxis(p) * 80, 0.2f);
            var scale = p.Placement.LocalScale;
            p.Placement.ScaleTo(scale with { Y = 0 }, 0.2f);
        }
        yield return Wait.Seconds(0.2f);
        Click?.UnClicked();
        animating = false;
    }

    private IEnumerator HeartUnlikeAnimE()
    {
        animating = true;
        isLiked = false;
        Click?.IsClicked();
        if (heartFrame) heartFrame!.Placement.LocalScale = Vector3.One;
        heartFill?.FadeTo(0, UnlikeSeconds);
        yield return Wait.Seconds(UnlikeSeconds);
        Click?.UnClicked();
        animating = false;
    }

    public void InstantHeartLikeAnim()
    {
        StopSequences();
        animating = false;
        isLiked = true;
        if (heartFrame) heartFrame!.Placement.LocalScale = Vector3.One;
        if (heartFill)
        {
            heartFill!.Color = LikedColor;
            heartFill.Placement.LocalScale = new Vector3(1.05f);
        }
        HideBurst();
    }

    public void InstantHeartUnlikeAnim()
    {
        StopSequences();
        animating = false;
        isLiked = false;
        if (heartFrame) heartFrame!.Placement.LocalScale = Vector3.One;
        if (heartFill)
        {
            heartFill!.Alpha = 1;
            heartFill.Placement.LocalScale = Vector3.Zero;
        }
        HideBurst();
    }

    private void StopSequences()
    {
        StopRoutine(nameof(HeartLikeAnimE));
        StopRoutine(nameof(HeartUnlikeAnimE));
        KillTweens();
        if (Click is { cancleAnim: true } click) click.UnClicked();
    }

    // The ring is drawn as a disc with a disc of the row's colour over it, so both go with the mask.
    private void HideBurst()
    {
        circleMask?.SetActive(false);
        circle?.Object.SetActive(false);
        ParticleGroup?.SetActive(false);
    }

    private void KillTweens()
    {
        if (heartFill is { } fill)
        {
            Tweens.Kill(fill);
            Tweens.Kill(fill.Object);
        }
        if (heartFrame is { } frame) Tweens.Kill(frame);
        if (circle is { } ring) Tweens.Kill(ring.Object);
        if (circleMask is { } hole) Tweens.Kill(hole);
        foreach (var p in particles)
            if (p) Tweens.Kill(p);
    }

    private CustomClickAnimation? Click => Object.Get<CustomClickAnimation>();

    private static Vector2 RightAxis(SceneObject stroke)
    {
        float angle = stroke.Placement.LocalRotationZ * MathF.PI / 180;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
