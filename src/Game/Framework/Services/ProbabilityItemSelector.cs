using Engine;

namespace Game.Framework.Services;

/// <summary>Weighted choice among items whose probabilities sum to 1.</summary>
public static class ProbabilityItemSelector
{
    public const string SUM_ERROR = "Sum of Probabilities isn`t 1";

    /// <summary>
    /// Picks one item with engine random. The probabilities, summed and rounded to two
    /// decimals, must give exactly 1.
    /// </summary>
    /// <exception cref="ArgumentException">The probabilities do not sum to 1.</exception>
    public static ProbabilityItem<T> Select<T>(params ProbabilityItem<T>[] items)
    {
        if (RoundedSum(items) != 1.0)
        {
            throw new ArgumentException(SUM_ERROR);
        }
        return Pick(items, Rand.Value);
    }

    /// <summary>The probabilities' sum rounded to two decimals, ties to even.</summary>
    internal static double RoundedSum<T>(ProbabilityItem<T>[] items)
    {
        ArgumentNullException.ThrowIfNull(items);
        double sum = 0;
        foreach (var item in items)
        {
            sum += item.Probability;
        }
        return Math.Round(sum, 2, MidpointRounding.ToEven);
    }

    /// <summary>
    /// The walk for a drawn value v: the first item whose probability is at least v minus the
    /// probabilities before it. When none is (the sum falls a little short of v), a uniform
    /// pick: the items ordered by one fresh engine value each.
    /// </summary>
    internal static ProbabilityItem<T> Pick<T>(ProbabilityItem<T>[] items, float drawn)
    {
        double covered = 0;
        foreach (var item in items)
        {
            if (item.Probability >= drawn - covered)
            {
                return item;
            }
            covered += item.Probability;
        }
        var keys = new float[items.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = Rand.Value;
        }
        int best = 0;
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i] < keys[best])
            {
                best = i;
            }
        }
        return items[best];
    }
}
