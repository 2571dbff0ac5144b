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

    /// <summary>The glitch the match shows under, at full strength, fading to nothing over <see cref="timer"/> s.</summary>
    public IEnumerator GlitchAnim()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.zedir_matched);
        float jitter = Jitter, jump = Jump, shake = Shake, drift = Drift;
        float span = timer > 0 ? timer : 1;
        glitching = true;
        CameraController.instance?.SetAnalogGlitch(true, drift, shake, jitter, jump);
        while (drift > 0)
        {
            float step = GameTime.Delta / span;
            jitter -= Jitter * step;
            jump -= Jump * step;
            shake -= Shake * step;
            drift -= Drift * step;
            if (drift > 0) CameraController.instance?.SetAnalogGlitch(true, drift, shake, jitter, jump);
            yield return null;
        }
        CameraController.instance?.SetAnalogGlitch(false, 0, 0, 0, 0);
        glitching = false;
    }

    private bool glitching;

    // A screen left before its glitch has faded takes the glitch with it: the chat is not shown through it.
    protected override void OnDisable()
    {
        if (!glitching) return;
        glitching = false;
        CameraController.instance?.SetAnalogGlitch(false, 0, 0, 0, 0);
    }

    private const float Jitter = 0.52f, Jump = 0.42f, Shake = 1, Drift = 1;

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
