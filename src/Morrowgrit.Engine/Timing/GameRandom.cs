using Morrowgrit.Engine.Core;

namespace Morrowgrit.Engine.Timing;

/// <summary>The one seeded random source of a world; tests seed it to make rolls repeatable.</summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer from <paramref name="minInclusive"/> up to but excluding <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        return min + (max - min) * Value01();
    }

    /// <summary>0 to 1, both included.</summary>
    public float Value01()
    {
        const int steps = 1 << 24;
        return _random.Next(steps + 1) / (float)steps;
    }
}

public static class GameRandom
{
    private static readonly RandomSource Fallback = new(Environment.TickCount);

    private static RandomSource Source => GameWorld.Current?.Random ?? Fallback;

    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => Source.Range(min, max);
    public static float value => Source.Value01();
    public static void InitState(int seed) => Source.Reseed(seed);
}
