using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>Layered parallax: each layer sways by a fifth of its horizontal travel on its own, and moves against the
/// phone's tilt (phones) or the pointer (elsewhere) within its full travel; layers with larger travel look
/// nearer.</summary>
public class ParallaxEffectScript : Behaviour
{
    /// <summary>Tilt axes a phone front end feeds (device acceleration, in g).</summary>
    public const string AccelerationX = "AccelerationX", AccelerationZ = "AccelerationZ";

    public sealed class ParallaxObject
    {
        public SceneObject? parallaxParent;
        public float parallaxDistantX;
        public float parallaxDistantY;
    }

    public ParallaxObject[]? parallaxObjects;
    public float distantX;
    public float distantY;
    public float gyroY;
    public float strengthX;
    public float offSetX;
    public Vector2[] startingPos = [];

    protected override void OnStart()
    {
        int n = parallaxObjects?.Length ?? 0;
        startingPos = new Vector2[n];
        for (int i = 0; i < n; i++)
            if (parallaxObjects![i]?.parallaxParent is { } layer && layer) startingPos[i] = layer.Placement.AnchoredPosition;
        Tweens.To(this, () => offSetX, v => offSetX = v, 1f, 2f).SetLoops(-1, LoopKind.Yoyo).SetEase(Ease.InOutSine);
    }

    protected override void OnUpdate()
    {
        ParallaxView.Follow(Engine, GameTime.Delta, ref distantX, ref distantY, ref gyroY, ref strengthX);
        Place();
    }

    private void Place()
    {
        if (parallaxObjects == null) return;
        int n = Math.Min(parallaxObjects.Length, startingPos.Length);
        for (int i = 0; i < n; i++)
        {
            var entry = parallaxObjects[i];
            if (entry?.parallaxParent is not { } layer || !layer) continue;
            float dX = entry.parallaxDistantX, dY = entry.parallaxDistantY;
            var start = startingPos[i];
            float x = start.X - (Lerp(-dX, dX, strengthX) + Lerp(-0.2f * dX, 0.2f * dX, offSetX));
            float y = start.Y - Lerp(-dY, dY, distantY);
            layer.Placement.AnchoredPosition = new Vector2(x, y);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}

/// <summary>Where the parallax layers look: on phones the tilt (device acceleration) eased in, elsewhere the pointer
/// across the middle of the screen.</summary>
internal static class ParallaxView
{
    public static void Follow(GameEngine engine, float dt, ref float distantX, ref float distantY, ref float gyroY, ref float strengthX)
    {
        if (engine.Settings.IsMobile)
        {
            var input = engine.Input;
            gyroY = -Math.Clamp(input.GetAxis(ParallaxEffectScript.AccelerationZ), -1f, 0f);
            distantX = (Math.Clamp(input.GetAxis(ParallaxEffectScript.AccelerationX), -0.3f, 0.3f) + 0.3f) / 0.6f;
            // A long frame lands on the tilt rather than past it.
            float k = Math.Min(1f, dt * 3f);
            distantY += (gyroY - distantY) * k;
            strengthX += (distantX - strengthX) * k;
        }
        else
        {
            var s = engine.Settings;
            var pointer = engine.Input.PointerPosition;
            distantX = Math.Clamp(s.ScreenWidth > 0 ? pointer.X / s.ScreenWidth : 0.5f, 0.3f, 0.7f);
            distantY = Math.Clamp(s.ScreenHeight > 0 ? pointer.Y / s.ScreenHeight : 0.5f, 0f, 1f);
            strengthX = (distantX - 0.3f) / 0.4f;
        }
    }
}
