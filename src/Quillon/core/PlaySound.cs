using Quillon.Engine;

namespace Quillon;

/// <summary>One clip that a control or an animation event plays through the audio service.</summary>
public partial class PlaySound : Behaviour
{
    public AudioClip? mySound;

    public void PlaySoundFunc() => MediaManager.DebugPlaySound(mySound);
}
