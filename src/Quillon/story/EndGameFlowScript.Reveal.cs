/*
 * Plays the ending chart's reveal as one of two coroutines that OnStart picks between: WinGameAnim
 * pans from segment to segment and tests the bubbles against the current state, while WinGameFast
 * repaints what the record holds. Both begin with LockedPass and finish with EndReveal, which
 * hands the chart over to pan and zoom. They share counter, the flat index of the current bubble
 * through all segments, which also picks that bubble's flag in unlockedList. It must therefore
 * advance once per bubble slot, shown or not, and be zeroed before each walk. The unlock
 * animations run beside the reveal and mark the flag when they are created.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The ending chart's reveals: the locked pass, the animated reveal segment by segment, the fast one, the seen-before
// looks and the four unlock animations.
public partial class EndGameFlowScript
{
    /// <summary>
    /// One unlock animation lasts about 1.6 seconds: two steps of StepSeconds, then a one-second
    /// settling of the ring. UnlockDelay starts the next bubble after 0.1 seconds, so neighbours
    /// overlap, and SegmentRest is longer than 1.6 so that the last one ends before the chart pans
    /// on.
    /// </summary>
    public const float UnlockDelay = 0.1f, SegmentRest = 2f, StepSeconds = 0.3f, UnlockedSize = 180f;
    public static readonly Color UnlockedColor = new(1, 1, 1, 1);
    public static readonly Color SeenBeforeColor = new(216 / 255f, 216 / 255f, 216 / 255f, 1);

    /// <summary>The state the last animated reveal tested against; null before one ran.</summary>
    public EndGameConditions.State? revealState;

    private bool Phone => Engine.Settings.Platform is DevicePlatform.Android or DevicePlatform.IOS;

    /// <summary>
    /// The cast to uint turns a negative index into a huge one, so a single comparison covers both
    /// ends. An index outside the record counts as not unlocked.
    /// </summary>
    private bool WasUnlocked(int k) => (uint)k < (uint)unlockedList.unlockedBefore.Length && unlockedList.unlockedBefore[k];

    /// <summary>
    /// Sets flags and clears none, so what an earlier play-through unlocked stays in the record. A
    /// counter past the record's end is ignored.
    /// </summary>
    private void MarkUnlocked()
    {
        if ((uint)counter < (uint)unlockedList.unlockedBefore.Length) unlockedList.unlockedBefore[counter] = true;
    }

    private static EndGameUnlockBubbleScript? ViewOf(BubbleObject? bubble) => bubble?.myUnlockObject?.Get<EndGameUnlockBubbleScript>();

    /// <summary>Every bubble locked, then each one unlocked before given its seen-before look.</summary>
    private void LockedPass(bool fast)
    {
        counter = 0;
        for (int i = 0; i < mySegmentUnlocks.Length; i++)
        {
            // A null segment or bubble list counts as empty here and in BubbleCount, which keeps
            // this walk in step with the record's length.
            var bubbles = mySegmentUnlocks[i]?.myUnlockTarget ?? [];
            for (int j = 0; j < bubbles.Length; j++)
            {
                if (ViewOf(bubbles[j]) is { } view)
                {
                    // The picture has to be set back here because the same image carries the
                    // unlocked background later. Types 13 and 14 have a locked picture of their
                    // own.
                    if (view.lockBackground) view.lockBackground!.SpritePath = bubbles[j].type is 13 or 14 ? lockedBgBox : lockedBg;
                    if (view.lockIcon) view.lockIcon!.SpritePath = lockedIcon;
                    if (view.lockParent) view.lockParent!.SetActive(true);
                    if (view.unlockParent) view.unlockParent!.SetActive(false);
                    EndGameUnlockBubbleScript.SetAlpha(view.highLightArrow, 0.3f);
                    EndGameUnlockBubbleScript.SetAlpha(view.highLightArrow2, 0.3f);
                }
                // Comes after the locked look, since it overwrites the same images and parents.
                if (WasUnlocked(counter) && bubbles[j] is { } bubble)
                {
                    if (fast) QuickUnlock(i, j, bubble.type, bubble.myBoolCondition);
                    else PastUnlock(i, j, bubble.type, bubble.myBoolCondition);
                }
                // Null bubbles and bubbles without a view are counted too; skipping one would
                // shift the later flags by one place.
                counter++;
            }
        }
    }

    public IEnumerator WinGameAnim()
    {
        counter = 0;
        // While this is set, OnUpdate does not call PanAndZoom, so a drag cannot fight the tweens
        // that move the chart root.
        animating = true;
        SetInput(false);
        LockedPass(fast: false);
        // LockedPass leaves counter at the number of bubbles, so the walk below needs it back at
        // zero.
        counter = 0;
        var state = revealState = EndGameConditions.State.FromRecord(CameraController.phoneDatabase);
        foreach (var segment in mySegmentUnlocks)
        {
            if (segment is null) continue;
            if (myCanvas)
            {
                var p = myCanvas!.Placement;
                p.ScaleTo(Phone ? segment.segmentMobScale : segment.segmentPcScale, speed);
                p.MoveTo(Phone ? segment.mobTargetPos : segment.targetPos, speed);
            }
            // The tweens and this wait share speed, so the first bubble unlocks as the pan ends.
            // At the default speed a segment with three unlocking bubbles takes 1.5 + 3 * 0.1 + 2
            // = 3.8 seconds.
            yield return Wait.Seconds(speed);
            foreach (var bubble in segment.myUnlockTarget ?? [])
            {
                if (bubble?.myUnlockObject is { } view)
                {
                    // Type 8 is tested post by post instead of through Evaluate. The counter stays
                    // put during the loop, so several matches mark the same flag.
                    if (bubble.type == 8)
                    {
                        // One animation a matching posted post, the feed read afresh after each delay.
                        for (int k = 0; k < state.posts.Count; k++)
                        {
                            if (!EndGameConditions.MatchesPost(state.posts[k], bubble.myBoolCondition)) continue;
                            Unlock(view, new EndGameVerdict(EndGameUnlock.Standard));
                            yield return Wait.Seconds(UnlockDelay);
                        }
                    }
                    else if (EndGameConditions.Evaluate(state, bubble.type, bubble.myBoolCondition) is { Unlocks: true } verdict)
                    {
                        // A bubble that stays locked skips the delay as well and adds no time to
                        // the reveal.
                        Unlock(view, verdict);
                        yield return Wait.Seconds(UnlockDelay);
                    }
                }
                // Advances after Unlock, which reads counter for its log line and for the flag to
                // set.
                counter++;
            }
            yield return Wait.Seconds(SegmentRest);
        }
        if (myCanvas)
        {
            myCanvas!.Placement.ScaleTo(1, 1);
            myCanvas.Placement.MoveTo(OverviewPosition, 1);
        }
        // EndReveal turns the root's position into a pivot, so the one-second move back has to
        // land first.
        yield return Wait.Seconds(1);
        EndReveal();
        SetInput(true);
        StoreRecord();
        Log.Info(RevealedLog);
    }

    /// <summary>
    /// Evaluates no condition and stores nothing: the looks come from the record, and all of them
    /// are painted within the first step.
    /// </summary>
    public IEnumerator WinGameFast()
    {
        counter = 0;
        animating = true;
        LockedPass(fast: true);
        if (myCanvas)
        {
            myCanvas!.Placement.ScaleTo(1, 0);
            myCanvas.Placement.MoveTo(OverviewPosition, 0);
            // Tweens of no length land in the next step; the pivot turn below reads the position they set.
            myCanvas.Placement.LocalScale = Vector3.One;
            myCanvas.Placement.AnchoredPosition = OverviewPosition;
        }
        EndReveal();
        Log.Info(RevealedLog);
        yield return null;
    }

    /// <summary>The close button shows, and the chart root's position becomes its pivot for pan and zoom.</summary>
    private void EndReveal()
    {
        if (closeButton) closeButton!.Object.SetActive(true);
        if (myCanvas)
        {
            var p = myCanvas!.Placement;
            // A move tween still running would write its own position over the zero set below.
            Tweens.Kill(p.Object);
            var at = p.AnchoredPosition;
            // With a centred pivot and a scale of 1, shifting the root by d looks the same as a
            // pivot of 0.5 - d / size at position zero. OverviewPosition (0, -118) gives x = 0.5
            // and y = 118 / 1080 + 0.5, about 0.609. The picture stays where it is, and later
            // scaling works about the middle of the view.
            finalPos = new Vector2(at.X / -RootWidth + 0.5f, at.Y / -RootHeight + 0.5f);
            p.Pivot = finalPos;
            p.AnchoredPosition = Vector2.Zero;
        }
        // Cleared last, so that PanAndZoom, which OnUpdate calls once this is false, starts from
        // the new pivot.
        animating = false;
    }

    private void Unlock(SceneObject view, EndGameVerdict verdict)
    {
        Log.Info($"Ending chart: bubble {counter} unlocks ({verdict.Kind} {verdict.Variant}).");
        // Building the routine already marks the flag at counter; Run only plays the steps. The
        // variant matters to the standard kind alone.
        var routine = verdict.Kind switch
        {
            EndGameUnlock.SecondArrow => UnlockAnimArrow2(view),
            EndGameUnlock.Bad => UnlockAnimBad(view),
            EndGameUnlock.Good => UnlockAnimGood(view),
            _ => UnlockAnim(view, verdict.Variant),
        };
        Run(routine);
    }

    // ---- seen before ----

    private string? SeenBeforeBackground(int type, string? text) => (type, text) switch
    {
        (10, "lie") => unlockedBGDovudu2,
        (10, "truth") => unlockedBGDovudu3,
        (13, _) => unlockedBGBad,
        (14, _) => unlockedBGSpecial,
        (17, "davi") => unlockedBGDavi,
        (17, "vuvu") => unlockedBGVuvu,
        (17, "duz") => unlockedBGDuz,
        (12, _) => unlockedBGDovudu,
        _ => unlockedBeforeBG,
    };

    /// <summary>
    /// Gives null for an index outside the chart as well as for a bubble without a view, and the
    /// callers then do nothing.
    /// </summary>
    private EndGameUnlockBubbleScript? BubbleAt(int i, int j) =>
        (uint)i < (uint)mySegmentUnlocks.Length && mySegmentUnlocks[i]?.myUnlockTarget is { } bubbles && (uint)j < (uint)bubbles.Length
            ? ViewOf(bubbles[j]) : null;

    private void SeenBeforeFace(EndGameUnlockBubbleScript view, int type, string? text)
    {
        // For types 10 and 17 the text matters too: type 10 with "lie" gives unlockedBGDovudu2,
        // while type 3 gets unlockedBeforeBG whatever its text.
        if (view.lockBackground) view.lockBackground!.SpritePath = SeenBeforeBackground(type, text);
        if (view.lockIcon)
        {
            view.lockIcon!.SpritePath = unlockedIcon;
            view.lockIcon.Color = SeenBeforeColor;
        }
        if (view.myText) view.myText!.Color = SeenBeforeColor;
        if (view.lockParent) view.lockParent!.SetActive(false);
        if (view.unlockParent) view.unlockParent!.SetActive(true);
        view.Object.Placement.SizeDelta = new Vector2(UnlockedSize, UnlockedSize);
    }

    /// <summary>The dimmed look of a bubble unlocked in an earlier play-through, without glow.</summary>
    public void PastUnlock(int i, int j, int type, string myBool)
    {
        if (BubbleAt(i, j) is { } view) SeenBeforeFace(view, type, myBool);
    }

    /// <summary>The stored look of the fast form: dimmed, with glow and lit arrows.</summary>
    public void QuickUnlock(int i, int j, int type, string myBool)
    {
        if (BubbleAt(i, j) is not { } view) return;
        if (view.glowBackground) view.glowBackground!.Object.SetActive(true);
        // Type 12 wears unlockedBGDovudu, the background for which StandardBackground hides the
        // ring as well.
        if (view.glowRing) view.glowRing!.Object.SetActive(type != 12);
        SeenBeforeFace(view, type, myBool);
        if (view.glowRing)
        {
            // The scene builds the ring with alpha 0, so switching its object on would not make it
            // visible.
            view.glowRing!.Color = view.glowRing.Color with { a = 1 };
            view.glowRing.Placement.LocalScale = new Vector3(1.2f, 1.2f, 1);
        }
        EndGameUnlockBubbleScript.SetAlpha(type == 16 ? view.highLightArrow2 : view.highLightArrow, 1);
        if (type == 16) view.highLightArrow2On = true;
        view.readyGlow = true;
    }

    // ---- the unlock animations ----

    // Each records the bubble at the counter as the call is made, before the steps run.
    public IEnumerator UnlockAnim(SceneObject myBubble, int sprite) => Started(UnlockSteps(myBubble, sprite, Background.Standard));

    /// <summary>
    /// Only the standard background reads the variant, so the three other kinds pass 0.
    /// </summary>
    public IEnumerator UnlockAnimArrow2(SceneObject myBubble) => Started(UnlockSteps(myBubble, 0, Background.Arrow2));

    public IEnumerator UnlockAnimBad(SceneObject myBubble) => Started(UnlockSteps(myBubble, 0, Background.Bad));

    public IEnumerator UnlockAnimGood(SceneObject myBubble) => Started(UnlockSteps(myBubble, 0, Background.Good));

    private IEnumerator Started(IEnumerator steps)
    {
        // An iterator's body does not start before its first step. A mark inside UnlockSteps could
        // read counter after the reveal had moved on; this plain method marks during the call
        // itself.
        MarkUnlocked();
        return steps;
    }

    private enum Background { Standard, Arrow2, Bad, Good }

    /// <summary>
    /// Runs in three parts: shrink to 0.75, swell to 1.2 while the face changes from locked to
    /// unlocked, then settle to 1 while the ring eases into the common glow.
    /// </summary>
    private IEnumerator UnlockSteps(SceneObject bubble, int variant, Background kind)
    {
        var view = bubble.Get<EndGameUnlockBubbleScript>();
        var p = bubble.Placement;
        p.ScaleTo(0.75f, StepSeconds);
        yield return Wait.Seconds(StepSeconds);

        p.ScaleTo(1.2f, StepSeconds);
        p.SizeTo(new Vector2(UnlockedSize, UnlockedSize), StepSeconds);
        var media = MediaManager.instance;
        if (view is null) yield break;
        if (view.unlockParent) view.unlockParent!.SetActive(true);
        if (view.lockParent) view.lockParent!.SetActive(false);
        if (view.lockIcon)
        {
            view.lockIcon!.SpritePath = unlockedIcon;
            view.lockIcon.Color = UnlockedColor;
        }
        if (view.myText) view.myText!.Color = UnlockedColor;
        if (view.glowBackground) view.glowBackground!.Object.SetActive(true);
        // Has to come before the background is chosen, because variant 4 switches the ring off
        // again.
        if (view.glowRing) view.glowRing!.Object.SetActive(true);
        var arrows = view.highLightArrow;
        switch (kind)
        {
            case Background.Arrow2:
                SetBackground(view, unlockedBG);
                MediaManager.DebugPlaySound(media?.vevera_trmquestion);
                view.highLightArrow2On = true;
                arrows = view.highLightArrow2;
                break;
            case Background.Bad:
                SetBackground(view, unlockedBGBad);
                MediaManager.DebugPlaySound(media?.glitchAppReappear);
                break;
            case Background.Good:
                SetBackground(view, unlockedBGSpecial);
                MediaManager.DebugPlaySound(media?.gallery_cloudsyncing);
                break;
            default:
                StandardBackground(view, variant, media);
                break;
        }

        if (view.glowRing is { } ring && ring)
        {
            ring.FadeTo(1, StepSeconds);
            ring.Placement.LocalScale = new Vector3(1.2f, 1.2f, 1);
        }
        foreach (var arrow in arrows)
            if (arrow) arrow.FadeTo(1, StepSeconds);
        yield return Wait.Seconds(StepSeconds);

        p.ScaleTo(1, StepSeconds);
        float timer = 0;
        float s = view.glowRing ? view.glowRing!.Placement.LocalScale.X : 1;
        // The share of the gap closed in a frame is timer itself. With glowScale at 1.0 and timer
        // at 0.25, a ring at 1.2 moves to 1.15; in the last pass the clamped share is 1, so s
        // lands on glowScale, which OnStart keeps swinging between 1 and 1.1. Without a ring the
        // loop still holds readyGlow back for a second.
        while (timer < 1)
        {
            timer += GameTime.Delta;
            s += (glowScale - s) * Math.Clamp(timer, 0, 1);
            if (view.glowRing) view.glowRing!.Placement.LocalScale = new Vector3(s, s, 1);
            yield return null;
        }
        view.readyGlow = true;
    }

    /// <summary>
    /// A variant outside 0 to 6 matches no case: the background stays as it was and no sound plays.
    /// </summary>
    private void StandardBackground(EndGameUnlockBubbleScript view, int variant, MediaManager? media)
    {
        switch (variant)
        {
            case 0: SetBackground(view, unlockedBG); MediaManager.DebugPlaySound(media?.vevera_trmquestion); break;
            case 1: SetBackground(view, unlockedBGDavi); MediaManager.DebugPlaySound(media?.glitchAppReappear); break;
            case 2: SetBackground(view, unlockedBGVuvu); MediaManager.DebugPlaySound(media?.glitchAppReappear); break;
            case 3: SetBackground(view, unlockedBGDuz); MediaManager.DebugPlaySound(media?.glitchAppReappear); break;
            case 4:
                SetBackground(view, unlockedBGDovudu);
                if (view.glowRing) view.glowRing!.Object.SetActive(false);
                MediaManager.DebugPlaySound(media?.vevera_trmquestion);
                break;
            case 5: SetBackground(view, unlockedBGDovudu2); MediaManager.DebugPlaySound(media?.vevera_trmquestion); break;
            case 6: SetBackground(view, unlockedBGDovudu3); MediaManager.DebugPlaySound(media?.vevera_trmquestion); break;
        }
    }

    /// <summary>
    /// This one image shows locked and unlocked pictures alike. The scene puts it beside
    /// lockParent, not under it, so hiding that parent leaves it visible.
    /// </summary>
    private static void SetBackground(EndGameUnlockBubbleScript view, string? sprite)
    {
        if (view.lockBackground) view.lockBackground!.SpritePath = sprite;
    }
}
