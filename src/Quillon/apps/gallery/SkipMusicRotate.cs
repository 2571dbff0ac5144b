/*
 * Scrubs the song with a disc held under the pointer. A press sets the shared clicked flag; while
 * it is set, each update compares the pointer's angle with the previous frame's, seeks the player
 * by the difference and gives the music panel its spin. The release clears the flag and starts
 * playback again.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The disc turned by hand: 200 ms of song per degree, clockwise ahead, counter-clockwise back; a held disc
/// that does not move is silent.</summary>
public class SkipMusicRotate : Behaviour, IPressHandler, IReleaseHandler
{
    public static bool clicked;
    public float previousAngle;
    public MusicPlayerScript? musicPlayer;
    public bool forward;
    public bool doOnce;

    static SkipMusicRotate() => StaticState.Register(static () => clicked = false);

    public void OnPress(PointerData e) => OnPointerDown(e);
    public void OnRelease(PointerData e) => OnPointerUp(e);

    public void OnPointerDown(PointerData e)
    {
        if (e.Button != 0) return;
        clicked = true;
        doOnce = false;
    }

    public void OnPointerUp(PointerData e)
    {
        // A release with no press registered is ignored, so it cannot start the song.
        if (e.Button != 0 || !clicked) return;
        clicked = false;
        doOnce = false;
        if (musicPlayer is { } panel)
        {
            panel.speed = MusicPlayerScript.IdleSpeed;
            panel.spinning = false;
        }
        if (MediaManager.musicSource is { } player) player.Play();
        musicPlayer?.TurnPlayOn();
    }

    /// <summary>The pointer's angle around the disc's centre, 0..360 degrees, in screen space.</summary>
    public static float AngleAround(Vector2 centre, Vector2 pointer) =>
        (MathF.Atan2(pointer.Y - centre.Y, pointer.X - centre.X) * 57.29578f + 360) % 360;

    protected override void OnUpdate()
    {
        if (!clicked) return;
        float a = AngleAround(Placement.WorldRect.Center, Engine.Input.PointerPosition);
        // The first update after a press only takes the reference angle: d is 0, so grabbing the
        // disc pauses the song without a jump.
        if (!doOnce)
        {
            previousAngle = a;
            doOnce = true;
        }
        var player = MediaManager.musicSource;
        float d = MathF.Abs(a - previousAngle);
        // Steps of 90 degrees or more are not followed. Crossing from 359 to 1 gives d = 358, so
        // that frame pauses and the next measures from 1.
        if (a > previousAngle && d < 90)
        {
            Seek(player, -d / 5);
            forward = false;
        }
        else if (a < previousAngle && d < 90)
        {
            Seek(player, d / 5);
            forward = true;
        }
        if (d > 0 && d < 90)
        {
            player?.Play();
            musicPlayer?.TurnPlayOn();
            if (musicPlayer is { } panel)
            {
                // Turning from 50 to 40 degrees seeks 2 s ahead and gives -200; from 40 to 50, 2 s
                // back and 200.
                panel.speed = d * (forward ? -100 : 100) / 5;
                panel.spinning = true;
            }
        }
        else
        {
            player?.Pause();
            if (musicPlayer is { } panel)
            {
                panel.speed = 0;
                panel.spinning = false;
            }
        }
        previousAngle = a;
    }

    private static void Seek(VideoPlayer? player, float seconds)
    {
        if (player is { IsPrepared: true }) player.Seek(player.Time + seconds);
    }
}
