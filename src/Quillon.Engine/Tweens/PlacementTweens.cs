using System.Numerics;

namespace Quillon.Engine;

/// <summary>Which part of a placement a punch or shake moves.</summary>
public enum PlacementChannel
{
    /// <summary>The anchored position (x and y).</summary>
    Position,
    Scale,
    /// <summary>The local Euler angles in degrees.</summary>
    Rotation,
}

/// <summary>Tween shortcuts for a placement; each tween's target is the placement's object.</summary>
public static class PlacementTweens
{
    public static Tween MoveTo(this Placement p, Vector2 anchoredPosition, float duration) =>
        Tweens.To(p.Object, () => p.AnchoredPosition, v => p.AnchoredPosition = v, anchoredPosition, duration);

    public static Tween MoveXTo(this Placement p, float x, float duration) =>
        Tweens.To(p.Object, () => p.AnchoredPosition.X, v => p.AnchoredPosition = p.AnchoredPosition with { X = v }, x, duration);

    public static Tween MoveYTo(this Placement p, float y, float duration) =>
        Tweens.To(p.Object, () => p.AnchoredPosition.Y, v => p.AnchoredPosition = p.AnchoredPosition with { Y = v }, y, duration);

    /// <summary>Moves the pivot to a world (screen) position.</summary>
    public static Tween MoveWorldTo(this Placement p, Vector3 position, float duration) =>
        Tweens.To(p.Object, () => p.Position, v => p.Position = v, position, duration);

    public static Tween ScaleTo(this Placement p, Vector3 scale, float duration) =>
        Tweens.To(p.Object, () => p.LocalScale, v => p.LocalScale = v, scale, duration);

    /// <summary>Scales evenly on all three axes.</summary>
    public static Tween ScaleTo(this Placement p, float scale, float duration) =>
        p.ScaleTo(new Vector3(scale), duration);

    /// <summary>Turns to Euler angles in degrees, each angle straight from its current value (no wrapping).</summary>
    public static Tween RotateTo(this Placement p, Vector3 eulerAngles, float duration) =>
        Tweens.To(p.Object, () => p.LocalEulerAngles, v => p.LocalEulerAngles = v, eulerAngles, duration);

    public static Tween SizeTo(this Placement p, Vector2 sizeDelta, float duration) =>
        Tweens.To(p.Object, () => p.SizeDelta, v => p.SizeDelta = v, sizeDelta, duration);

    /// <summary>Knocks the channel towards <paramref name="punch"/> and lets it swing back and forth to rest where it
    /// started. <paramref name="vibrato"/> is the number of half swings; <paramref name="elasticity"/> (0..1) how far
    /// it swings past the start on the way back.</summary>
    public static Tween Punch(this Placement p, PlacementChannel channel, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f)
    {
        var (get, set) = Accessors(p, channel);
        return Tweens.Register(new PunchTween(p.Object, get, set, punch, duration, vibrato, elasticity)).SetEase(Ease.Linear);
    }

    /// <summary>Shakes the channel by up to <paramref name="strength"/> per axis, dying down and ending where it
    /// started. <paramref name="vibrato"/> is the number of shakes; <paramref name="randomness"/> (0..180 degrees) how
    /// far each shake's direction may stray from straight back. Draws from the engine's seeded random source.</summary>
    public static Tween Shake(this Placement p, PlacementChannel channel, Vector3 strength, float duration,
        int vibrato = 10, float randomness = 90f)
    {
        var (get, set) = Accessors(p, channel);
        var random = p.Object.Engine.Random;
        return Tweens.Register(new ShakeTween(p.Object, get, set, strength, duration, vibrato, randomness, random)).SetEase(Ease.Linear);
    }

    /// <summary>Shakes by one strength: x and y for position, all axes for scale, the screen-plane angle for
    /// rotation.</summary>
    public static Tween Shake(this Placement p, PlacementChannel channel, float strength, float duration,
        int vibrato = 10, float randomness = 90f)
    {
        var s = channel switch
        {
            PlacementChannel.Position => new Vector3(strength, strength, 0f),
            PlacementChannel.Rotation => new Vector3(0f, 0f, strength),
            _ => new Vector3(strength),
        };
        return p.Shake(channel, s, duration, vibrato, randomness);
    }

    private static (Func<Vector3>, Action<Vector3>) Accessors(Placement p, PlacementChannel channel) => channel switch
    {
        PlacementChannel.Scale => (() => p.LocalScale, v => p.LocalScale = v),
        PlacementChannel.Rotation => (() => p.LocalEulerAngles, v => p.LocalEulerAngles = v),
        _ => (() => new Vector3(p.AnchoredPosition, 0f), v => p.AnchoredPosition = new Vector2(v.X, v.Y)),
    };
}

/// <summary>A decaying swing around the start value that ends on it.</summary>
internal sealed class PunchTween : ValueTween<Vector3, Vector3Math>
{
    private readonly Vector3 punch;
    private readonly int halfSwings;
    private readonly float elasticity;

    public PunchTween(EngineObject target, Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration,
        int vibrato, float elasticity)
        : base(target, get, set, Vector3.Zero, duration)
    {
        this.punch = punch;
        halfSwings = Math.Max(1, vibrato);
        this.elasticity = float.IsNaN(elasticity) ? 1f : Math.Clamp(elasticity, 0f, 1f);
    }

    internal override string KindName => "punch";

    protected override void OnStartValue()
    {
        isFrom = false;
        end = start;
    }

    protected override Vector3 Interpolate(float eased)
    {
        if (eased <= 0f || eased >= 1f) return start;
        float swing = MathF.Sin(MathF.PI * halfSwings * eased);
        if (swing < 0f) swing *= elasticity;
        return start + punch * (swing * (1f - eased));
    }
}

/// <summary>Random decaying offsets around the start value that end on it.</summary>
internal sealed class ShakeTween : ValueTween<Vector3, Vector3Math>
{
    private readonly Vector3 strength;
    private readonly int shakes;
    private readonly float randomness;
    private readonly GameRandom random;
    private Vector3[] points = Array.Empty<Vector3>();

    public ShakeTween(EngineObject target, Func<Vector3> get, Action<Vector3> set, Vector3 strength, float duration,
        int vibrato, float randomness, GameRandom random)
        : base(target, get, set, Vector3.Zero, duration)
    {
        this.strength = strength;
        shakes = Math.Max(1, vibrato);
        this.randomness = float.IsNaN(randomness) ? 0f : Math.Clamp(randomness, 0f, 180f);
        this.random = random;
    }

    internal override string KindName => "shake";

    protected override void OnStartValue()
    {
        isFrom = false;
        end = start;
        // Offsets from the start: rest, the shakes dying down, rest again.
        points = new Vector3[shakes + 2];
        const float deg = MathF.PI / 180f;
        float angle = random.Range(0f, 360f);
        for (int i = 1; i <= shakes; i++)
        {
            if (i > 1) angle += 180f + random.Range(-randomness, randomness);
            float decay = 1f - (i - 1) / (float)shakes;
            float a = angle * deg;
            float z = ((i & 1) == 1 ? 1f : -1f) * random.Range(1f - randomness / 180f, 1f);
            points[i] = new Vector3(MathF.Cos(a) * strength.X, MathF.Sin(a) * strength.Y, z * strength.Z) * decay;
        }
    }

    protected override Vector3 Interpolate(float eased)
    {
        if (eased <= 0f || eased >= 1f || points.Length < 2) return start;
        float f = eased * (points.Length - 1);
        int i = (int)f;
        return start + Vector3.Lerp(points[i], points[i + 1], f - i);
    }
}
