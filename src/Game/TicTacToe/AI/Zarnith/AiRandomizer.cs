using Engine;

namespace Game.TicTacToe.AI.Zarnith;

/// <summary>
/// The computer opponents' dice. Every draw of one match goes through the one source given
/// here, so a seeded source replays the match.
/// </summary>
public class AiRandomizer
{
    public AiRandomizer(RandomSource? source = null) => Source = source ?? new RandomSource();

    public RandomSource Source { get; }

    /// <summary>
    /// A percent chance: true when a uniform integer from 0 to 99 is at most n, so
    /// <c>Random(0)</c> holds once in a hundred and <c>Random(100)</c> always.
    /// </summary>
    public bool Random(float n) => Source.Range(0, 100) <= n;

    /// <summary>A uniform integer from 0 to 99.</summary>
    public int RandomNumber() => Source.Range(0, 100);

    /// <summary>An element at a uniformly drawn index; the default value for an absent or empty list.</summary>
    public T? RandomFromList<T>(IList<T>? list) =>
        list == null || list.Count == 0 ? default : list[Source.Range(0, list.Count)];

    public T? RandomFromArray<T>(T[]? array) => RandomFromList(array);

    public T? RandomObject<T>(params T[] values) => RandomFromList(values);

    /// <summary>Inserts at <paramref name="startIndex"/> plus a uniform offset below the list's length, capped at the length.</summary>
    public void RandomInsertList<T>(IList<T> list, T element, int startIndex)
    {
        int index = Math.Min(startIndex + Source.Range(0, list.Count), list.Count);
        list.Insert(index, element);
    }
}
