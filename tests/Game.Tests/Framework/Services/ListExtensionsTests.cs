/*
 * Pins down the list, array and dictionary helpers: which ones change their argument, which return
 * a copy, and what they do at the edges. Each test calls a helper on a small collection, then
 * looks at both the result and the source. Random results are sorted before comparison, so no seed
 * is needed.
 */
using Game.Framework.Services;

namespace Game.Tests.Framework.Services;

public class ListExtensionsTests
{
    [Fact]
    public void Picking_more_than_there_is_takes_everything_once()
    {
        var list = new List<string> { "a", "b", "c" };
        // The count is capped at the three elements there are. SelectRandom leaves the list whole,
        // while PickRandom below takes its picks out of it.
        var selected = list.SelectRandom(5);
        Assert.Equal(new[] { "a", "b", "c" }, selected.Order());
        Assert.Equal(3, list.Count);

        var picked = list.PickRandom(5);
        Assert.Equal(new[] { "a", "b", "c" }, picked.Order());
        Assert.Empty(list);
        // The form without a count gives null on an empty list instead of throwing.
        Assert.Null(list.PickRandom());
    }

    [Fact]
    public void Shuffle_returns_a_new_list_and_leaves_its_argument()
    {
        var list = Enumerable.Range(0, 30).ToList();
        var shuffled = list.Shuffle();
        Assert.NotSame(list, shuffled);
        Assert.Equal(Enumerable.Range(0, 30), list);
        Assert.Equal(Enumerable.Range(0, 30), shuffled.Order());
    }

    [Theory]
    [InlineData(0, "b,c")]
    [InlineData(1, "a,c")]
    [InlineData(2, "a,b")]
    public void RemoveAt_gives_a_shorter_copy(int index, string expected)
    {
        var source = new[] { "a", "b", "c" };
        Assert.Equal(expected, string.Join(",", source.RemoveAt(index)));
        Assert.Equal(3, source.Length);
    }

    [Fact]
    public void Swap_IndexOf_and_indexed_iteration()
    {
        var list = new List<int> { 1, 2, 3 };
        Assert.Same(list, list.Swap(0, 2));
        Assert.Equal(new[] { 3, 2, 1 }, list);
        // Index 3 equals the count and is out of range. The failed swap must leave the list as it
        // was, since the checks below still expect 3, 2, 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Swap(0, 3));
        Assert.Equal(1, list.IndexOf(x => x == 2));
        Assert.Equal(-1, list.IndexOf(x => x == 9));
        var seen = new List<string>();
        list.ForEachWithindex((x, i) => seen.Add($"{i}:{x}"));
        Assert.Equal(new[] { "0:3", "1:2", "2:1" }, seen);
    }

    [Fact]
    public void ForAll_casts_lazily_and_fails_at_the_first_foreign_element()
    {
        var list = new List<object?> { "a", null, 5, "b" };
        // Nothing is cast until the sequence is enumerated, so the 5 passes as well: int
        // implements IComparable. A null element goes through as null.
        var sequence = list.ForAll<IComparable>();
        using (var items = sequence.GetEnumerator())
        {
            Assert.True(items.MoveNext());
            Assert.Equal("a", items.Current);
            Assert.True(items.MoveNext());
            Assert.Null(items.Current);
            Assert.Throws<NotSupportedException>(() => items.Reset());
        }
        // A plain object is not IComparable; ToList forces the enumeration that reaches it.
        Assert.Throws<InvalidCastException>(() => new List<object> { "a", new object() }.ForAll<IComparable>().ToList());
        Assert.Equal(4, sequence.Count());
    }

    /// <summary>
    /// Key "b" is in both dictionaries: it keeps 2 without the override and becomes 20 with it. The
    /// merge writes into the first dictionary and leaves the second alone.
    /// </summary>
    [Theory]
    [InlineData(false, "a=1,b=2,c=30")]
    [InlineData(true, "a=1,b=20,c=30")]
    public void Merge_adds_missing_keys_and_overrides_only_when_asked(bool sameKeyOverride, string expected)
    {
        var a = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        var b = new Dictionary<string, int> { ["b"] = 20, ["c"] = 30 };
        a.Merge(b, sameKeyOverride);
        Assert.Equal(expected, string.Join(",", a.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value}")));
        Assert.Equal(2, b.Count);
    }
}
