namespace DifferencesPictures;

/// <summary>The seeded random source of one level: every draw of the generator goes through it, so a seed gives the same pictures.</summary>
public sealed class Rng
{
    private readonly Random m_random;

    public Rng(int seed) => m_random = new Random(seed);

    public float Range(float min, float max) => min + (float)m_random.NextDouble() * (max - min);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Int(int min, int max) => m_random.Next(min, max + 1);

    public bool Chance(float p) => m_random.NextDouble() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[m_random.Next(items.Count)];

    public int Next() => m_random.Next();

    public void Shuffle<T>(IList<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = m_random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
