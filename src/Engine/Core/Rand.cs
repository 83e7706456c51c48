namespace Engine;

/// <summary>
/// A seedable random source with the host's conventions: integer ranges exclude the upper
/// bound, float ranges and <see cref="Value"/> include both ends.
/// </summary>
public sealed class RandomSource
{
    private readonly System.Random m_random;

    public RandomSource() => m_random = new System.Random();

    public RandomSource(int seed) => m_random = new System.Random(seed);

    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : m_random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends inclusive.</summary>
    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (maxInclusive - minInclusive) * Value;

    /// <summary>A float in [0, 1], both ends inclusive.</summary>
    public float Value
    {
        get
        {
            // Draw over 2^24 + 1 equally likely steps so that 1.0 is reachable.
            const int steps = 1 << 24;
            return m_random.Next(steps + 1) / (float)steps;
        }
    }

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => m_random.NextDouble();
}

/// <summary>
/// The host's one global random generator. Tests may replace it with a seeded source.
/// </summary>
public static class Rand
{
    private static RandomSource s_source = new();

    public static RandomSource Source
    {
        get => s_source;
        set => s_source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Re-seeds the global generator.</summary>
    public static void InitState(int seed) => s_source = new RandomSource(seed);

    public static int Range(int minInclusive, int maxExclusive) => s_source.Range(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) => s_source.Range(minInclusive, maxInclusive);

    public static float Value => s_source.Value;
}
