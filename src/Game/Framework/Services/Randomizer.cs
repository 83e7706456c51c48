using System.Globalization;
using System.Numerics;
using Engine;
using Game.Framework.Timing;

namespace Game.Framework.Services;

/// <summary>The app's random picks; all draw from engine random.</summary>
public static class Randomizer
{
    private static readonly Dictionary<string, TimeObject> m_Dictonary = new();

    /// <summary>The element at a uniformly drawn position; the type's default for an empty list.</summary>
    public static T RandomFromList<T>(List<T> array)
    {
        ArgumentNullException.ThrowIfNull(array);
        return array.Count == 0 ? default! : array[Rand.Range(0, array.Count)];
    }

    /// <summary>
    /// Up to <paramref name="number"/> elements from distinct positions, in draw order; a
    /// position already taken is drawn again. With <paramref name="number"/> at or above the
    /// count the result holds every element once.
    /// </summary>
    public static List<T> RandomFromList<T>(List<T> array, int number)
    {
        ArgumentNullException.ThrowIfNull(array);
        var result = new List<T>();
        int count = array.Count;
        if (count == 0 || number < 1)
        {
            return result;
        }
        var used = new List<int>();
        for (int n = 0; n < number; n++)
        {
            int position = Rand.Range(0, count);
            while (used.Contains(position))
            {
                position = Rand.Range(0, count);
                if (used.Count >= count)
                {
                    return result;
                }
            }
            result.Add(array[position]);
            used.Add(position);
        }
        return result;
    }

    /// <summary>The element at a uniformly drawn position; the array must not be empty.</summary>
    public static T RandomFromArray<T>(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        return array[Rand.Range(0, array.Length)];
    }

    public static T RandomObject<T>(params T[] args) => RandomFromArray(args);

    /// <summary>The weighted choice of <see cref="ProbabilityItemSelector.Select"/>, whose error names the sum.</summary>
    public static ProbabilityItem<T> RandomWithProbability<T>(ProbabilityItem<T>[] items)
    {
        double sum = ProbabilityItemSelector.RoundedSum(items);
        if (sum != 1.0)
        {
            throw new ArgumentException(ProbabilityItemSelector.SUM_ERROR + " != " + sum.ToString(CultureInfo.InvariantCulture));
        }
        return ProbabilityItemSelector.Pick(items, Rand.Value);
    }

    public static void ShuffleArray<T>(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        for (int i = 0; i < array.Length; i++)
        {
            int partner = PartnerIndex(i, array.Length, Rand.Value);
            (array[i], array[partner]) = (array[partner], array[i]);
        }
    }

    public static void ShuffleList<T>(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = 0; i < list.Count; i++)
        {
            int partner = PartnerIndex(i, list.Count, Rand.Value);
            (list[i], list[partner]) = (list[partner], list[i]);
        }
    }

    /// <summary>
    /// The shuffle's partner of position i among n: i plus the whole part of v × (n − i), kept
    /// below n for the draw v = 1 (engine values include 1).
    /// </summary>
    internal static int PartnerIndex(int i, int n, float v) => Math.Min(i + (int)(v * (n - i)), n - 1);

    /// <summary>Inserts at <paramref name="startIndex"/> plus a drawn offset below the count, or at the end.</summary>
    public static void RandomInsertList<T>(List<T> list, T element, int startIndex)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentOutOfRangeException.ThrowIfNegative(startIndex);
        int position = startIndex + Rand.Range(0, list.Count);
        if (position < list.Count)
        {
            list.Insert(position, element);
        }
        else
        {
            list.Add(element);
        }
    }

    /// <summary>A random direction times a distance drawn between the two radii.</summary>
    public static Vector2 OutsideCirclePos(float CircleRadius, float MaxDistance)
    {
        Vector2 point = InsideUnitCircle();
        float length = point.Length();
        Vector2 direction = length <= 0.00001f ? Vector2.Zero : point / length;
        return direction * Rand.Range(CircleRadius, MaxDistance);
    }

    private static Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var point = new Vector2(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f));
            if (point.LengthSquared() <= 1f)
            {
                return point;
            }
        }
    }

    /// <summary>
    /// A chance at most once per <paramref name="maxTime"/> seconds of game time for the id: a
    /// new id starts inside its window; a success blocks the id for <paramref name="maxTime"/>
    /// seconds (unless <paramref name="onlyView"/>); after twice that it succeeds outright.
    /// </summary>
    public static bool SanceInTime(string id, float maxTime, float sance, bool onlyView) =>
        SanceInTime(m_Dictonary, id, maxTime, sance, onlyView);

    /// <summary>The same chance over a map of last hits of its own.</summary>
    internal static bool SanceInTime(Dictionary<string, TimeObject> hits, string id, float maxTime, float sance, bool onlyView)
    {
        float now = GameClock.Now;
        if (!hits.TryGetValue(id, out var record))
        {
            record = new TimeObject { _time = now - maxTime - 0.01f };
            hits[id] = record;
        }
        float last = record._time;
        bool success;
        if (now >= last + 2 * maxTime)
        {
            success = true;
        }
        else if (now < last + maxTime)
        {
            return false;
        }
        else
        {
            success = Approximately(1f, sance) || Rand.Value < sance;
        }
        if (success && !onlyView)
        {
            record._time = now;
        }
        return success;
    }

    public static void SanceInTimeSetExpired(string id) => SanceInTimeSetExpired(m_Dictonary, id);

    internal static void SanceInTimeSetExpired(Dictionary<string, TimeObject> hits, string id)
    {
        if (!hits.TryGetValue(id, out var record))
        {
            record = new TimeObject();
            hits[id] = record;
        }
        record._time = GameClock.Now;
    }

    public static bool IsExistSanceInTime(string id) => m_Dictonary.ContainsKey(id);

    public static void SanceInTimeRemove(string id) => m_Dictonary.Remove(id);

    private static bool Approximately(float a, float b) =>
        Math.Abs(b - a) < Math.Max(0.000001f * Math.Max(Math.Abs(a), Math.Abs(b)), float.Epsilon * 8f);
}
