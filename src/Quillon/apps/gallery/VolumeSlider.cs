/*
 * Sets a value from 0 to 1 by pointer drag or by small steps. Press and release only record which
 * pointer holds the bar, and SlideAdd and SlideMinus only change newScale and raise a flag. The
 * next update hands either to Apply, which writes the fill and, unless sfx is set, the music
 * output's volume.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>A bar dragged along its length: the fill's x scale is the value, and unless <see cref="sfx"/> it is the
/// music channel's volume.</summary>
public class VolumeSlider : Behaviour, IPressHandler, IReleaseHandler
{
    public Placement? startPoint;
    public Placement? fillImage;
    public int currentPointer = -1;
    public bool isSeeking;
    public bool sfx;
    public float newScale;
    public bool isControllerSeeking;

    protected override void OnStart()
    {
        // The music bar starts at the channel's volume.
        if (!sfx && MediaManager.musicSource is { } player && player.Get<AudioSource>() is { } output && fillImage is { } fill)
            fill.LocalScale = new System.Numerics.Vector3(output.Volume, 1, 1);
        // Read back from the fill so that steps start from the shown value.
        newScale = fillImage?.LocalScale.X ?? 1;
    }

    public void OnPress(PointerData e) => OnPointerDown(e);
    public void OnRelease(PointerData e) => OnPointerUp(e);

    public void OnPointerDown(PointerData e)
    {
        if (e.Button != 0) return;
        isSeeking = true;
        currentPointer = e.PointerId;
    }

    public void OnPointerUp(PointerData e)
    {
        // Another pointer's release does not end the drag.
        if (e.PointerId != currentPointer) return;
        isSeeking = false;
        currentPointer = -1;
    }

    /// <summary>
    /// Called every frame, this crosses the full range in three seconds.
    /// </summary>
    public void SlideAdd() => Controller(GameTime.Delta / 3);
    public void SlideMinus() => Controller(-GameTime.Delta / 3);

    private void Controller(float change)
    {
        newScale += change;
        isControllerSeeking = true;
    }

    protected override void OnUpdate()
    {
        // A drag wins over a pending step; the width check prevents a division by zero.
        if (isSeeking && startPoint is { } start && fillImage is { } fill && fill.Rect.Width > 0)
            Apply(start.ScreenToLocal(Engine.Input.PointerPosition).X / fill.Rect.Width);
        else if (isControllerSeeking)
        {
            isControllerSeeking = false;
            Apply(newScale);
        }
    }

    private void Apply(float value)
    {
        value = Math.Clamp(value, 0, 1);
        // Storing the clamped value stops steps piling up past the ends: 0.99 + 0.02 becomes 1,
        // and the next decrease starts there.
        newScale = value;
        if (fillImage is { } fill) fill.LocalScale = new Vector3(value, 1, 1);
        if (!sfx && MediaManager.musicSource is { } player && player.Get<AudioSource>() is { } output) output.Volume = value;
    }
}
