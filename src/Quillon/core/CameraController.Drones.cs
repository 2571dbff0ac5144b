using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The statue's drones: from the statue jump scare until the chase ends, a low sound crosses past the player now and
// then.
public partial class CameraController : Behaviour
{
    /// <summary>Drones one after another, each crossing to the side opposite its start, until stopped.</summary>
    public IEnumerator AngelScare3DSounds()
    {
        var random = Engine.Random;
        while (true)
        {
            var clips = MediaManager.instance?.angelDrones;
            if (clips is not { Count: > 0 })
            {
                Log.Warn("Statue drones: no drone clips; the drones are silent.");
                yield break;
            }
            var drone = StatueChase.NewPositional("AngelDrone");
            if (drone is null) yield break;
            angelSound = drone;
            var source = drone.Get<AudioSource>()!;
            source.Clip = clips[random.Range(0, clips.Count)];
            source.Loop = true;
            float volume = StatueChase.SfxVolume;
            source.Volume = volume;
            source.Play();
            var shell = Object.Placement.Position;
            float a = random.Range(-1f, 1f), b = random.Range(0.2f, 1f), c = random.Range(-1f, 1f);
            var from = shell + new Vector3(a, b, c);
            var to = new Vector3(shell.X - a, from.Y, shell.Z - c);
            drone.Placement.Position = from;
            float d = random.Range(5f, 8f);
            for (float t = 0; t < d && drone; t += GameTime.Delta)
            {
                drone.Placement.Position = Vector3.Lerp(from, to, t / d);
                if (t > d - 1f) source.Volume = volume * Math.Max(0f, d - t);
                yield return null;
            }
            DropAngelSound();
            yield return Wait.Seconds(random.Range(5f, 10f));
        }
    }

    /// <summary>Destroys the drone now playing, if any.</summary>
    public void DropAngelSound()
    {
        if (angelSound is { } drone && drone) drone.Destroy();
        angelSound = null;
    }
}
