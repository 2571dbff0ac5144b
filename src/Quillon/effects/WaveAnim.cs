using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>A strip of wave pictures tiling to the left: once the newest wave has drifted into view, a copy is made
/// two widths further left, and so on; the copies drift right on their own and go once far off screen.</summary>
public class WaveAnim : Behaviour
{
    public SceneObject? myWave;
    public SceneObject? myCurrentWave;

    protected override void OnStart() => myCurrentWave = myWave;

    protected override void OnUpdate()
    {
        if (!myCurrentWave || ViewportX(myCurrentWave!) <= 0) return;
        var copy = SceneObject.Instantiate(myCurrentWave!, myCurrentWave!.Parent);
        var p = myCurrentWave!.Placement;
        copy.Placement.AnchoredPosition = p.AnchoredPosition - new Vector2(2 * p.Size.X, 0);
        myCurrentWave = copy;
    }

    /// <summary>Not started by any code: copies <see cref="myWave"/> in place at a random size every 0.5 to 1 s.</summary>
    public IEnumerator WaveSpawner()
    {
        var random = Engine.Random;
        while (myWave)
        {
            var copy = SceneObject.Instantiate(myWave!, myWave!.Parent);
            copy.Placement.LocalScale = new Vector3(random.Range(0.3f, 0.7f), random.Range(1f, 1.2f), 1);
            yield return Wait.Seconds(random.Range(0.5f, 1f));
        }
    }

    /// <summary>Where an object's pivot sits across the screen, 0 at the left edge and 1 at the right.</summary>
    internal static float ViewportX(SceneObject o)
    {
        float width = o.Engine.Settings.ScreenWidth;
        return width > 0 ? o.Placement.Position.X / width : 0;
    }
}

/// <summary>Splashes where its particles hit something: one copy of <see cref="splash"/> per contact point, beside
/// the emitter, on top of its siblings, popping from nothing to full size as it fades out in 0.2 s.</summary>
public class WaterParticleCollision : Behaviour
{
    public const float SplashSeconds = 0.2f;

    public SceneObject? splash;
    public ParticleSystem? part;
    /// <summary>This step's contact points, in world space, reused from step to step.</summary>
    public readonly List<Vector2> collisionEvents = new();

    protected override void OnAwake() => part = Get<ParticleSystem>();

    /// <summary>The particle system reports its contacts here; particles collide with nothing yet, so only the
    /// splash side runs.</summary>
    public void OnParticleCollision(IReadOnlyList<Vector2> contacts)
    {
        collisionEvents.Clear();
        collisionEvents.AddRange(contacts);
        foreach (var at in collisionEvents) SplashAnim(at);
    }

    private void SplashAnim(Vector2 at)
    {
        if (!splash) return;
        var copy = SceneObject.Instantiate(splash!, Object.Parent);
        copy.SetActive(true);
        var p = copy.Placement;
        p.Position = new Vector3(at, p.Position.Z);
        copy.SetAsLastSibling();
        p.LocalScale = Vector3.Zero;
        p.ScaleTo(Vector3.One, SplashSeconds);
        if (copy.Get<Graphic>() is { } picture) picture.FadeTo(0, SplashSeconds);
        copy.Destroy(SplashSeconds);
    }
}

/// <summary>Drifts a wave copy right at 3 units a second; once well past the right edge it goes.</summary>
public class WaveMovementScript : Behaviour
{
    public const float Speed = 3;

    protected override void OnFixedUpdate()
    {
        Placement.AnchoredPosition += new Vector2(Speed * GameTime.FixedDelta, 0);
        if (WaveAnim.ViewportX(Object) > 3) Object.Destroy();
    }
}
