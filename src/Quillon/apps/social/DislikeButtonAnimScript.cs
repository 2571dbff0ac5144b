/*
 * Animates a dislike button between its whole and broken states. The two public Anim methods go
 * through Play, which starts a one-second routine, or jumps to the end state if the object is
 * inactive. Each path first calls Stop, so a new change replaces the one in progress.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The broken heart on a post's dislike button: its two halves fly apart as the filled broken heart
/// fades in, or come back together as it fades out.</summary>
public class DislikeButtonAnimScript : Behaviour
{
    public const float Seconds = 1;
    public static readonly Vector2 LeftApart = new(-30, -30), RightApart = new(30, 30);

    public SceneObject? disLikeHeart;
    public Image? disLikeFilled;
    public Image? leftHeart, rightHeart;
    public bool disLiked;
    public bool animating;

    protected override void OnEnable()
    {
        // disLiked is set as a routine begins, so an animation cut short by switching the object
        // off shows its finished state on return.
        if (disLiked) InstantHeartDisLikeAnim();
        else InstantHeartUnDislikeAnim();
    }

    public void HeartDisLikeAnim() => Play(true);

    public void HeartUnDislikeAnim() => Play(false);

    private void Play(bool dislike)
    {
        Stop();
        if (!Object.ActiveInHierarchy)
        {
            if (dislike) InstantHeartDisLikeAnim();
            else InstantHeartUnDislikeAnim();
            return;
        }
        // Both routines run under one name, which lets Stop end whichever is active with a single
        // call.
        Run(dislike ? HeartDisLikeAnimE() : HeartUnDislikeAnimE(), nameof(HeartDisLikeAnimE));
    }

    private IEnumerator HeartDisLikeAnimE()
    {
        disLiked = true;
        animating = true;
        disLikeHeart?.SetActive(false);
        if (disLikeFilled)
        {
            disLikeFilled!.Object.SetActive(true);
            disLikeFilled.Alpha = 0;
            disLikeFilled.FadeTo(1, Seconds);
        }
        Halves(Vector2.Zero, Vector2.Zero, LeftApart, RightApart);
        yield return Wait.Seconds(Seconds);
        animating = false;
    }

    private IEnumerator HeartUnDislikeAnimE()
    {
        disLiked = false;
        animating = true;
        // The whole heart is shown at once, beneath the filled one that fades away.
        disLikeHeart?.SetActive(true);
        if (disLikeFilled)
        {
            disLikeFilled!.Object.SetActive(true);
            disLikeFilled.Alpha = 1;
            disLikeFilled.FadeTo(0, Seconds);
        }
        Halves(LeftApart, RightApart, Vector2.Zero, Vector2.Zero);
        yield return Wait.Seconds(Seconds);
        // Switched off only after the wait, or the fade would not be seen.
        disLikeFilled?.Object.SetActive(false);
        animating = false;
    }

    /// <summary>Both halves start opaque at their first places and fade out on the way to the second.</summary>
    private void Halves(Vector2 leftFrom, Vector2 rightFrom, Vector2 leftTo, Vector2 rightTo)
    {
        // Setting the start place and alpha each time means nothing depends on where an
        // interrupted run left the halves. A half that isn't assigned is skipped.
        foreach (var (half, from, to) in new[] { (leftHeart, leftFrom, leftTo), (rightHeart, rightFrom, rightTo) })
        {
            if (!half) continue;
            half!.Object.SetActive(true);
            half.Alpha = 1;
            half.Placement.AnchoredPosition = from;
            half.Placement.MoveTo(to, Seconds);
            half.FadeTo(0, Seconds);
        }
    }

    public void InstantHeartDisLikeAnim()
    {
        Stop();
        disLiked = true;
        animating = false;
        disLikeHeart?.SetActive(false);
        if (disLikeFilled)
        {
            disLikeFilled!.Object.SetActive(true);
            disLikeFilled.Alpha = 1;
        }
        HideHalves();
    }

    public void InstantHeartUnDislikeAnim()
    {
        Stop();
        disLiked = false;
        animating = false;
        if (disLikeFilled)
        {
            disLikeFilled!.Alpha = 0;
            disLikeFilled.Object.SetActive(false);
        }
        disLikeHeart?.SetActive(true);
        HideHalves();
    }

    /// <summary>
    /// Hides by alpha alone; the halves keep their place and stay active, as Halves resets both
    /// before the next run.
    /// </summary>
    private void HideHalves()
    {
        foreach (var half in new[] { leftHeart, rightHeart })
            if (half) half!.Alpha = 0;
    }

    private void Stop()
    {
        StopRoutine(nameof(HeartDisLikeAnimE));
        foreach (var g in new Graphic?[] { disLikeFilled, leftHeart, rightHeart })
        {
            if (!g) continue;
            // Fades are started on the graphic and moves on its placement, so both the graphic and
            // its object are cleared. A leftover fade would overwrite the alpha set next.
            Tweens.Kill(g!);
            Tweens.Kill(g!.Object);
        }
    }
}
