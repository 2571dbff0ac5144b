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

/// <summary>Drifts a wave copy right at 3 units a second; once well past the right edge it goes.</summary>
public class WaveMovementScript : Behaviour
{
    public const float Speed = 3;

    protected override void OnFixedUpdate()
    {
        Placement.AnchoredPosition += new Vector2(Speed * Engine.Clock.FixedDeltaTime, 0);
        if (WaveAnim.ViewportX(Object) > 3) Object.Destroy();
    }
}
