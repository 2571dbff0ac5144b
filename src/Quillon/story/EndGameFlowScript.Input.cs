/*
 * Turns pad, mouse and finger input into two targets, finalPos for the pan and zoomAmount for the
 * scale, and eases the chart root towards them. PanAndZoom is the step for one frame: it applies
 * the pad, then the queued pointer events, then the drag or pinch in progress, and moves the root
 * last. Touch keeps the list of fingers down and switches between dragging and zooming.
 * TrackTouches feeds the same list without starting a gesture, so the finger count is right when
 * PanAndZoom takes over.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// Pan and zoom of the ending chart once no reveal runs: the pad's stick and bumpers, a mouse drag and the wheel, a
// one-finger drag and a two-finger pinch; the chart root eases towards the clamped target.
public partial class EndGameFlowScript
{
    public const float DragFactor = 0.001f, PinchFactor = 0.0005f, PadSpeed = 0.8f, Smoothing = 10f;
    private const int MaxTouches = 10;

    // The fingers down, in the order they landed: touch 0 and touch 1 are the first two.
    private readonly int[] touchIds = new int[MaxTouches];
    /// <summary>
    /// Runs parallel to touchIds; entries from touchCount onwards are leftovers and must not be
    /// read.
    /// </summary>
    private readonly Vector2[] touchPositions = new Vector2[MaxTouches];
    private int touchCount;

    private void PanAndZoom()
    {
        float dt = GameTime.Delta;
        var input = Engine.Input;
        if (Engine.Settings.IsConsole && PlayerController.instance is { } pad)
        {
            finalPos += new Vector2(pad.xAxis, pad.yAxis) * dt * PadSpeed;
            ClampTarget();
            if (pad.leftBumperDown) zoomAmount -= PadSpeed * dt;
            if (pad.rightBumperDown) zoomAmount += PadSpeed * dt;
        }

        var events = input.PointerEvents;
        bool phone = Phone;
        for (int e = 0; e < events.Count; e++)
        {
            var ev = events[e];
            if (ev.Phase == PointerPhase.Wheel)
            {
                zoomAmount -= ev.Wheel.Y * dt;
                continue;
            }
            if (!phone)
            {
                if (ev.Button != 0) continue;
                if (ev.Phase == PointerPhase.Down) StartDrag(ev.Position);
                else if (ev.Phase == PointerPhase.Up) dragging = false;
                continue;
            }
            Touch(ev);
        }

        if (dragging)
        {
            // With no finger down the old position stands in, so the move comes out as zero.
            var at = phone ? (touchCount > 0 ? touchPositions[0] : new Vector2(oldMousePositon.X, oldMousePositon.Y)) : input.PointerPosition;
            var pointer = new Vector3(at, 0);
            var moved = pointer - oldMousePositon;
            // Subtracted because the target is a pivot: dragging 100 units to the right lowers its
            // X by 0.1.
            finalPos -= new Vector2(moved.X, moved.Y) * DragFactor;
            oldMousePositon = pointer;
            ClampTarget();
        }
        else if (zooming && touchCount >= 2)
        {
            float d = Vector2.Distance(touchPositions[1], touchPositions[0]);
            // Only the change since the last frame counts, hence the new startingDistant below:
            // fingers going from 300 to 500 apart add 0.1 once.
            zoomAmount += (d - startingDistant) * PinchFactor;
            startingDistant = d;
        }
        // Clamped once, after the pad, the wheel and the pinch have all had their say.
        zoomAmount = Math.Clamp(zoomAmount, MinZoom, MaxZoom);

        if (!myCanvas) return;
        var p = myCanvas!.Placement;
        // The share of the remaining way covered this frame, about 0.17 at 60 frames a second. The
        // limit of 1 stops a frame longer than 0.1 seconds from overshooting the target.
        float f = Math.Clamp(dt * Smoothing, 0, 1);
        p.Pivot += (finalPos - p.Pivot) * f;
        p.AnchoredPosition = Vector2.Zero;
        var scale = p.LocalScale;
        p.LocalScale = new Vector3(scale.X + (zoomAmount - scale.X) * f, scale.Y + (zoomAmount - scale.Y) * f, scale.Z + (1 - scale.Z) * f);
    }

    private void StartDrag(Vector2 at)
    {
        dragging = true;
        oldMousePositon = new Vector3(at, 0);
        // Starts from the pivot as shown, dropping any easing still to come, so the chart does not
        // drift under the new drag.
        if (myCanvas) finalPos = myCanvas!.Placement.Pivot;
    }

    // Mid-reveal the fingers are only counted, so that a finger held through the reveal's end still counts as down.
    private void TrackTouches()
    {
        var events = Engine.Input.PointerEvents;
        for (int e = 0; e < events.Count; e++)
            if (events[e].Phase != PointerPhase.Wheel) Touch(events[e], act: false);
    }

    // One finger event: the first finger drags, a second one pinches, a third does neither; any lifted ends both.
    private void Touch(PointerEvent ev, bool act = true)
    {
        int index = IndexOfTouch(ev.PointerId);
        switch (ev.Phase)
        {
            case PointerPhase.Down:
                // A finger already listed is not added twice, and one beyond MaxTouches is
                // ignored.
                if (index < 0 && touchCount < MaxTouches)
                {
                    touchIds[touchCount] = ev.PointerId;
                    touchPositions[touchCount] = ev.Position;
                    touchCount++;
                }
                if (!act) break;
                // The count decides, not the finger: if one was held through a reveal, the next to
                // land makes two and starts a pinch.
                if (touchCount == 1) StartDrag(ev.Position);
                else if (touchCount == 2)
                {
                    startingDistant = Vector2.Distance(touchPositions[1], touchPositions[0]);
                    dragging = false;
                    zooming = true;
                }
                break;
            case PointerPhase.Move:
                if (index >= 0) touchPositions[index] = ev.Position;
                break;
            case PointerPhase.Up:
                if (index >= 0)
                {
                    // Closes the gap and keeps the landing order: with 7, 8 and 9 down, lifting 7
                    // makes 8 and 9 the first two.
                    for (int k = index; k < touchCount - 1; k++)
                    {
                        touchIds[k] = touchIds[k + 1];
                        touchPositions[k] = touchPositions[k + 1];
                    }
                    touchCount--;
                }
                // Fingers still down do not resume a gesture by themselves; it takes another
                // landing that brings the count to one or two.
                dragging = false;
                zooming = false;
                break;
        }
    }

    private int IndexOfTouch(int id)
    {
        for (int k = 0; k < touchCount; k++)
            if (touchIds[k] == id) return k;
        return -1;
    }

    /// <summary>
    /// Applied with each pan step, so the target cannot pile up beyond the edge and a reversed drag
    /// takes effect at once.
    /// </summary>
    private void ClampTarget() =>
        finalPos = new Vector2(Math.Clamp(finalPos.X, MinPivotX, MaxPivotX), Math.Clamp(finalPos.Y, MinPivotY, MaxPivotY));
}
