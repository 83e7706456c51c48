using Engine.UI.Controls;

namespace Engine.Tests.UI.Controls;

public class ListExtentsTests
{
    private static ListExtents Fixed(int count, float size = 100, float spacing = 10, float padStart = 20)
    {
        var e = new ListExtents();
        e.Rebuild(count, _ => size, spacing, padStart, 5);
        return e;
    }

    [Theory]
    // view start, view size, margin -> first, last (items of 100 every 110 from 20)
    [InlineData(0f, 300f, 0, 0, 2)]       // 20..120, 130..230, 240..340
    [InlineData(125f, 100f, 0, 1, 1)]     // inside the gap before item 1 and up to its end
    [InlineData(121f, 8f, 0, 1, 1)]       // only the gap between 0 and 1: the next item
    [InlineData(500f, 300f, 1, 3, 8)]     // items 4..7 visible, one more each side
    [InlineData(5000f, 300f, 2, 7, 9)]    // past the end: the last items
    [InlineData(0f, 300f, 5, 0, 7)]
    public void VisibleRangeWithMargin(float start, float size, int margin, int first, int last)
    {
        Assert.Equal((first, last), Fixed(10).VisibleRange(start, size, margin));
    }

    [Fact]
    public void SizesFromACallback()
    {
        var e = new ListExtents();
        e.Rebuild(4, i => (i + 1) * 10f, 2, 0, 0);
        Assert.Equal(new[] { 0f, 12f, 34f, 66f }, Enumerable.Range(0, 4).Select(e.StartOf));
        Assert.Equal(106f, e.TotalSize);
        Assert.Equal(2, e.IndexAt(40));
        Assert.Equal((1, 2), e.VisibleRange(15, 30, 0));
        Assert.Equal(1115f, Fixed(10).TotalSize); // 20 + 10 x 100 + 9 x 10 + 5

        var empty = new ListExtents();
        empty.Rebuild(0, _ => 1, 5, 3, 4);
        Assert.Equal((0, -1), empty.VisibleRange(0, 100, 2));
        Assert.Equal(7f, empty.TotalSize);
    }

    [Fact]
    public void RecyclerReusesViewsThatScrollOut()
    {
        var bound = new List<(int View, int Index)>();
        var shown = new Dictionary<int, bool>();
        int next = 0;
        var recycler = new ViewRecycler<int[]>(() => new[] { next++ }, (v, i) => bound.Add((v[0], i)), (v, s) => shown[v[0]] = s);

        Assert.Equal(new[] { 0, 1, 2, 3 }, recycler.SetRange(0, 3));
        Assert.Equal(4, recycler.CreatedCount);

        // Scrolling by two: two views leave and serve the two new indices; the others are not bound again.
        bound.Clear();
        Assert.Equal(new[] { 4, 5 }, recycler.SetRange(2, 5));
        Assert.Equal(4, recycler.CreatedCount);
        Assert.Equal(new[] { 4, 5 }, bound.Select(b => b.Index));
        Assert.Equal(new[] { 0, 1 }, bound.Select(b => b.View).OrderBy(v => v));
        Assert.All(shown.Values, Assert.True);

        // A smaller window pools the rest; a jump reuses pooled views before making new ones.
        recycler.SetRange(3, 4);
        Assert.Equal(2, recycler.PooledCount);
        Assert.Equal(2, shown.Values.Count(s => !s));
        recycler.SetRange(100, 104);
        Assert.Equal(5, recycler.CreatedCount);
        Assert.Equal(new[] { 100, 101, 102, 103, 104 }, recycler.Active.Keys.OrderBy(i => i));

        bound.Clear();
        recycler.RebindAll();
        Assert.Equal(new[] { 100, 101, 102, 103, 104 }, bound.Select(b => b.Index));
        recycler.ReleaseAll();
        Assert.Empty(recycler.Active);
        Assert.Equal(5, recycler.PooledCount);
    }
}
