/*
 * Turns presses, drags and releases into a like or dislike of the match card. OnPress anchors the
 * gesture, OnUpdate runs Drag while a pointer is held, and OnRelease hands the travel to Release,
 * which picks a target in finalCardPosition. OnUpdate then runs Glide, which on arrival reports a
 * swipe to ZedirAppController and puts the card back at Rest. AcceptMatch enters the same glide
 * without a pointer.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The match tab's swipe gesture: the top card follows the finger sideways, scrubbing its like or dislike
/// animation, and on release flies off (far or fast enough) or glides back.</summary>
public sealed class MatchPanelController : Behaviour, IPressHandler, IReleaseHandler
{
    public const string LikeState = "LikeAnim2", DislikeState = "DislikeAnim2", IdleState = "IdleLikeAnim", DirectionParameter = "Direction";
    /// <summary>Card travel over which the drag scrubs its animation to its end.</summary>
    private const float ScrubDistance = 300;
    /// <summary>
    /// Caps the scrub: 150 units of travel give 0.5, and from 240 units on the pose holds at 0.8.
    /// </summary>
    private const float ScrubLimit = 0.8f;

    public Placement? currentMatchCard;
    /// <summary>
    /// The swipe thresholds are compared with raw pointer travel, before scrollSensitivity;
    /// lerpRate is the share of the remaining gap closed per update.
    /// </summary>
    public float swipeDistanceThreshold, swipeSpeedThreshold, scrollSensitivity, lerpRate;
    public readonly List<PointerData> pointerData = new();
    public Placement? rectTransform;
    public Vector2 initialPointerWorldPosition, finalCardPosition;
    public bool isInteracting, isGravitating, swipedMatch, inputLock;
    public float touchDuration, initCardPosX, currentCardPosX;
    public SceneObject? matchCard;

    protected override void OnAwake() => rectTransform = Placement;

    private Vector2 Rest => rectTransform?.AnchoredPosition ?? Vector2.Zero;
    private float Width => rectTransform?.Size.X ?? 0;
    private AnimationPlayer? Animation => matchCard?.Get<AnimationPlayer>();

    public void OnPress(PointerData e)
    {
        if (e.Button != 0 || inputLock || currentMatchCard == null) return;
        if (pointerData.Count == 0) Anchor(e);
        pointerData.Add(e);
    }

    private void Anchor(PointerData e)
    {
        initialPointerWorldPosition = e.Position;
        // Starts from where the card is now, not from Rest, so catching it mid-glide or changing
        // fingers does not make it jump.
        initCardPosX = currentCardPosX = currentMatchCard!.AnchoredPosition.X;
        touchDuration = 0;
        isInteracting = true;
    }

    protected override void OnUpdate()
    {
        if (currentMatchCard == null) return;
        // A held pointer comes first, so a press during a glide pauses it and leaves isGravitating
        // set for Release to find.
        if (isInteracting && pointerData.Count > 0) Drag();
        else if (isGravitating) Glide();
    }

    private void Drag()
    {
        float x = initCardPosX + (pointerData[0].Position.X - initialPointerWorldPosition.X) * scrollSensitivity;
        x = Math.Clamp(x, -Width, Width);
        currentCardPosX = x;
        currentMatchCard!.AnchoredPosition = new Vector2(x, currentMatchCard.AnchoredPosition.Y);
        touchDuration += GameTime.Delta;
        if (x > initCardPosX) Animation?.Play(LikeState, Math.Clamp((x - initCardPosX) / ScrubDistance, 0, ScrubLimit));
        else if (x < initCardPosX) Animation?.Play(DislikeState, Math.Clamp((initCardPosX - x) / ScrubDistance, 0, ScrubLimit));
    }

    // A rate of 0 or less would never arrive: the card then goes there at once.
    private void Glide()
    {
        var card = currentMatchCard!;
        float rate = lerpRate > 0 ? Math.Min(lerpRate, 1) : 1;
        var position = card.AnchoredPosition + (finalCardPosition - card.AnchoredPosition) * rate;
        // At a rate of 0.1 a gap of 400 shrinks to 360, then 324; below one unit the glide counts
        // as arrived.
        if (Vector2.Distance(position, finalCardPosition) >= 1)
        {
            card.AnchoredPosition = position;
            return;
        }
        if (swipedMatch)
        {
            inputLock = false;
            Animation?.Play(IdleState);
            swipedMatch = false;
            // isGravitating is still set during this call, so AcceptMatch on this panel is ignored
            // until the card is back at Rest.
            if (ZedirAppController.instance is { } app) app.AcceptMatch(finalCardPosition.X >= 0);
        }
        card.AnchoredPosition = Rest;
        isGravitating = false;
    }

    public void OnRelease(PointerData e)
    {
        if (e.Button != 0 || pointerData.Count == 0) return;
        float x = pointerData[0].Position.X;
        if (pointerData.Count > 1)
        {
            int index = pointerData.FindIndex(p => p.PointerId == e.PointerId);
            if (index >= 0)
            {
                pointerData.RemoveAt(index);
                // When the leading finger lifts, the next one leads from a fresh anchor: travel
                // and duration count from here.
                if (index == 0) Anchor(pointerData[0]);
                return;
            }
        }
        else Release(x - initialPointerWorldPosition.X);
        initialPointerWorldPosition = Vector2.Zero;
        initCardPosX = currentCardPosX = 0;
        isInteracting = false;
        pointerData.Clear();
    }

    private void Release(float d)
    {
        // A release in its press's frame has no duration: any travel is then fast, none is not, whatever the threshold.
        bool fast = touchDuration > 0 ? MathF.Abs(d) / touchDuration >= swipeSpeedThreshold : d != 0;
        bool swipe = MathF.Abs(d) >= swipeDistanceThreshold || fast;
        if (swipe)
        {
            int direction = d >= 0 ? 1 : -1;
            inputLock = true;
            MediaManager.DebugPlaySound(direction > 0 ? MediaManager.instance?.zedir_swiperight : MediaManager.instance?.zedir_swipeleft);
            if (isGravitating)
            {
                // A swipe against a caught glide cancels it: with a target X of -500, a swipe to
                // the right sends the card to Rest and drops the pending decision. Otherwise the
                // glide keeps its target.
                if (direction > 0 ? finalCardPosition.X < 0 : finalCardPosition.X > 0)
                {
                    finalCardPosition = Rest;
                    swipedMatch = false;
                }
                return;
            }
            // Glide reads like or dislike from the sign of this X.
            finalCardPosition = Rest + new Vector2(Width * direction, 0);
            isGravitating = swipedMatch = true;
            return;
        }
        if (isGravitating) return;
        finalCardPosition = Rest;
        Animation?.SetFloat(DirectionParameter, -1);
        // The scrubbed stamp leaves with the card's way back.
        Animation?.Play(IdleState);
        isGravitating = true;
    }

    /// <summary>Sends the card off without a drag: +1 to the right, -1 to the left; ignored while it glides.</summary>
    public void AcceptMatch(int direction)
    {
        // Leaves inputLock alone, so a press can still catch the card on its way.
        if (isGravitating) return;
        finalCardPosition = Rest + new Vector2(Width * direction, 0);
        isGravitating = swipedMatch = true;
    }
}
