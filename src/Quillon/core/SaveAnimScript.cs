using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>A save indicator bound in a scene: shown with the save sound, hidden once its animation has played
/// through once.</summary>
public partial class SaveAnimScript : Behaviour
{
    /// <summary>The indicator; its animation player's state is what plays while it shows.</summary>
    public SceneObject? saveAnim;

    public void Save()
    {
        if (saveAnim is not { IsAlive: true } anim)
        {
            Log.Warn($"SaveAnimScript on '{Object.Path}' has no indicator to show.");
            return;
        }
        anim.SetActive(true);
        StopRoutine(nameof(SaveE));
        Run(SaveE(), nameof(SaveE));
    }

    public void DisableSave()
    {
        if (saveAnim is { IsAlive: true } anim) anim.SetActive(false);
    }

    private IEnumerator SaveE()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.save_done);
        var player = saveAnim?.Get<AnimationPlayer>();
        var state = player?.CurrentState ?? player?.States.Keys.FirstOrDefault();
        if (player is null || state is null)
        {
            // Nothing to wait for: the indicator would otherwise stay up for good.
            Log.Warn($"SaveAnimScript on '{Object.Path}': the indicator has no animation; it is hidden at once.");
            DisableSave();
            yield break;
        }
        // Shown again, the indicator plays its animation from the start.
        player.Play(state);
        float last = 0;
        while (true)
        {
            yield return null;
            if (saveAnim is not { IsAlive: true }) yield break;
            float now = player.NormalizedTime;
            // Played through once: a clip that stops reaches its end, a looping one wraps round.
            if (!player.IsPlaying(state) || now < last) break;
            last = now;
        }
        DisableSave();
    }
}
