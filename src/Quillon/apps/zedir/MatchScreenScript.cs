using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The match screen's celebration: the match sound as it shows, then fireworks at random places for as
/// long as it stays up, each taken away by its own lifetime.</summary>
public sealed class MatchScreenScript : Behaviour
{
    /// <summary>The firework template; its <see cref="FireworkLife"/> removes each copy.</summary>
    public SceneObject? fireworkAnim;
    public SceneObject? fireworkParent;
    /// <summary>Seconds the showing's glitch takes to fade.</summary>
    public float timer = 1;

    protected override void OnEnable()
    {
        StopRoutine(nameof(GlitchAnim));
        StopRoutine(nameof(FireworkSpawn));
        Run(GlitchAnim(), nameof(GlitchAnim));
        Run(FireworkSpawn(), nameof(FireworkSpawn));
    }

    public IEnumerator GlitchAnim()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.zedir_matched);
        yield return GameSpeed.Wait(timer);
    }

    public IEnumerator FireworkSpawn()
    {
        while (true)
        {
            MediaManager.DebugPlaySound(MediaManager.instance?.zedir_firework);
            if (fireworkAnim && fireworkParent)
            {
                var firework = SceneObject.Instantiate(fireworkAnim!, fireworkParent!);
                firework.SetActive(true);
                firework.Placement.AnchoredPosition = new Vector2(Engine.Random.Range(-450f, 450f), Engine.Random.Range(-650f, 650f));
            }
            yield return GameSpeed.Wait(Engine.Random.Range(0.2f, 0.7f));
        }
    }
}

/// <summary>A firework bursts (grows and fades) and is gone after its lifetime.</summary>
public sealed class FireworkLife : Behaviour
{
    public float lifetime = 0.8f;
    private float age;

    protected override void OnUpdate()
    {
        age += GameTime.Delta;
        float t = Math.Clamp(age / lifetime, 0, 1);
        Placement.LocalScale = new Vector3(0.3f + t, 0.3f + t, 1);
        if (Get<Image>() is { } image) image.Alpha = 1 - t;
        if (age >= lifetime) Object.Destroy();
    }
}
