namespace Quillon.Engine;

// The engine's random service is the one place that makes a random source; the build bans it elsewhere.
#pragma warning disable RS0030

/// <summary>A seedable random source so that a test can replay a run exactly.</summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int seed) { random = new Random(seed); Seed = seed; }

    public int Seed { get; private set; }

    /// <summary>A seed that differs from run to run, for a game no setting seeds.</summary>
    public static int FreshSeed() => Environment.TickCount;

    public void Reseed(int seed) { random = new Random(seed); Seed = seed; }

    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>;
    /// the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A number from <paramref name="min"/> up to <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A number from 0 up to 1.</summary>
    public float Value => (float)random.NextDouble();

    public bool Chance(float probability) => random.NextDouble() < probability;
}
#pragma warning restore RS0030

/// <summary>Short access to the running engine's random source.</summary>
public static class Rng
{
    public static int Range(int minInclusive, int maxExclusive) => GameEngine.Current.Random.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => GameEngine.Current.Random.Range(min, max);
    public static float Value => GameEngine.Current.Random.Value;
}
