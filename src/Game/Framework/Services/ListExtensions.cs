namespace Game.Framework.Services;

public static class ListExtensions
{
    /// <summary>One element at a uniformly random position; the type's default for an empty list.</summary>
    public static T SelectRandom<T>(this List<T> coll) => Randomizer.RandomFromList(coll);

    /// <summary>Up to <paramref name="number"/> elements from distinct random positions, in draw order.</summary>
    public static List<T> SelectRandom<T>(this List<T> coll, int number) => Randomizer.RandomFromList(coll, number);

    /// <summary>One element of the array at a uniformly random position (the array is copied into a list first).</summary>
    public static T SelectRandom<T>(this T[] coll) => new List<T>(coll).SelectRandom();

    /// <summary>As <see cref="Randomizer.RandomFromList{T}(List{T})"/>.</summary>
    public static T RandomFromList<T>(this List<T> array) => Randomizer.RandomFromList(array);

    /// <summary>As <see cref="Randomizer.RandomFromList{T}(List{T}, int)"/>.</summary>
    public static List<T> RandomFromList<T>(this List<T> array, int number) => Randomizer.RandomFromList(array, number);

    /// <summary>
    /// Every element as an <typeparamref name="I"/>, lazily; an element that is not one raises
    /// the invalid-cast error when it is reached, a null element passes as null.
    /// </summary>
    public static IEnumerable<I> ForAll<I>(this System.Collections.IEnumerable lst) where I : class
    {
        ArgumentNullException.ThrowIfNull(lst);
        return Cast();

        IEnumerable<I> Cast()
        {
            foreach (var item in lst)
            {
                yield return (I)item;
            }
        }
    }

    /// <summary>Draws one element and removes the first element equal to it.</summary>
    public static T PickRandom<T>(this List<T> coll)
    {
        var item = coll.SelectRandom();
        if (coll.Count > 0)
        {
            coll.Remove(item);
        }
        return item;
    }

    /// <summary>Takes up to <paramref name="number"/> drawn elements out of the list.</summary>
    public static List<T> PickRandom<T>(this List<T> coll, int number)
    {
        var result = new List<T>();
        for (int i = 0; i < number && coll.Count > 0; i++)
        {
            result.Add(coll.PickRandom());
        }
        return result;
    }

    /// <summary>
    /// A new list in random order: each element gets a key from one fresh language generator
    /// and a stable sort orders them by it. The argument is left as it was.
    /// </summary>
    public static List<T> Shuffle<T>(this List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var random = new System.Random();
        return list.Select(item => (Key: random.Next(), Item: item))
            .OrderBy(pair => pair.Key)
            .Select(pair => pair.Item)
            .ToList();
    }

    public static void ForEachWithindex<T>(this IEnumerable<T> ie, Action<T, int> action)
    {
        int index = 0;
        foreach (var item in ie)
        {
            action(item, index++);
        }
    }

    /// <summary>Exchanges two elements in place and returns the same list.</summary>
    public static List<T> Swap<T>(this List<T> list, int indexA, int indexB)
    {
        (list[indexA], list[indexB]) = (list[indexB], list[indexA]);
        return list;
    }

    /// <summary>A new array without the element at <paramref name="index"/>.</summary>
    public static T[] RemoveAt<T>(this T[] source, int index)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, source.Length);
        var result = new T[source.Length - 1];
        Array.Copy(source, 0, result, 0, index);
        Array.Copy(source, index + 1, result, index, source.Length - index - 1);
        return result;
    }

    /// <summary>The position of the first element that satisfies the predicate, -1 when none.</summary>
    public static int IndexOf<T>(this IEnumerable<T> collection, Func<T, bool> predicate)
    {
        int index = 0;
        foreach (var item in collection)
        {
            if (predicate(item))
            {
                return index;
            }
            index++;
        }
        return -1;
    }
}

public static class DictionaryExtensions
{
    /// <summary>Adds <paramref name="dictB"/>'s entries to <paramref name="dictA"/>; a shared key is
    /// overwritten only when <paramref name="sameKeyOverride"/> is set.</summary>
    public static void Merge<TKey, TValue>(this IDictionary<TKey, TValue> dictA, IDictionary<TKey, TValue> dictB, bool sameKeyOverride)
    {
        foreach (var pair in dictB)
        {
            if (!dictA.ContainsKey(pair.Key) || sameKeyOverride)
            {
                dictA[pair.Key] = pair.Value;
            }
        }
    }
}
