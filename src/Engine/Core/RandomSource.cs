namespace Engine.Core;

/// <summary>
/// The engine's random numbers. A fresh world starts an unseeded generator; <see cref="Seed"/> makes a run
/// repeatable and <see cref="Use"/> puts in any generator (tests pass one that draws chosen numbers).
/// </summary>
public static class RandomSource
{
    private static readonly Lock _lock = new();

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the lower bound when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        lock (_lock)
        {
            return World.Current.Random.Next(minInclusive, maxExclusive);
        }
    }

    /// <summary>A float from <paramref name="minInclusive"/> to <paramref name="maxInclusive"/>.</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + ((maxInclusive - minInclusive) * Value);

    /// <summary>A float from 0 to 1.</summary>
    public static float Value
    {
        get
        {
            lock (_lock)
            {
                return World.Current.Random.NextSingle();
            }
        }
    }

    public static void Seed(int seed) => Use(new Random(seed));

    public static void Use(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        lock (_lock)
        {
            World.Current.Random = random;
        }
    }
}
