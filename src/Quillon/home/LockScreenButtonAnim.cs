using Quillon.Engine;

namespace Quillon;

/// <summary>A small tappable picture of the lock screen: a press blinks it out and back with a sound.</summary>
public class LockScreenButtonAnim : Behaviour, IPressHandler
{
    public const float BlinkSeconds = 0.2f;

    public void OnPress(PointerData e)
    {
        if (e.Button != 0) return;
        Tweens.Kill(Object);
        MediaManager.DebugPlaySound(MediaManager.instance?.general_forward);
        if (Get<Image>() is not { } image) return;
        // A blink cut short starts again from fully shown, so quick presses never leave the picture faded.
        Tweens.Kill(image);
        image.Alpha = 1;
        image.FadeTo(0, BlinkSeconds).SetLoops(2, LoopKind.Yoyo);
    }
}
