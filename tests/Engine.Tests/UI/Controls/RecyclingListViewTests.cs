/*
 * Tests a list that makes row views only for items in or near its viewport and rebinds them as it
 * scrolls. MakeList builds the viewport, scroll rect and list, with a factory that gives each row
 * a Row component logging the indices it is loaded with. The binder writes the index into m_bound
 * as well, so a test can compare the list's own view lookup with what was last bound to that view.
 * Tests then move the content, jump to an index or change the count, and read back the bound
 * indices.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.UI.Controls;

public class RecyclingListViewTests : ControlsFixture
{
    private sealed class Row : RecyclingListItem
    {
        public readonly List<int> Shown = new();

        public override void Reload(RecyclingListView list, int index)
        {
            base.Reload(list, index);
            Shown.Add(index);
        }
    }

    /// <summary>
    /// Last index bound to each row object. A reused view overwrites its entry, so a view shown for
    /// a new item without being bound again gives a mismatch.
    /// </summary>
    private readonly Dictionary<GameObject, int> m_bound = new();

    // A 300 x 400 viewport centred on the canvas; rows of 50 every 60 units.
    private RecyclingListView MakeList(int count, bool horizontal = false)
    {
        var view = Rect("List", 0, 0, 300, 400);
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask>();
        var content = Rect("Content", 0, 0, 0, 0, view);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        var list = view.GameObject.AddComponent<RecyclingListView>();
        list.ItemFactory = parent =>
        {
            var go = new GameObject("row", parent, ui: true);
            go.AddComponent<Image>();
            go.AddComponent<Row>();
            return go;
        };
        list.BindItem = (go, index) => m_bound[go] = index;
        list.ItemSize = 50;
        list.Spacing = 10;
        // Set after the factory, binder and sizes, because a change of count can bind rows
        // straight away, without waiting for a frame.
        list.ItemCount = count;
        Step();
        return list;
    }

    private static List<int> Bound(RecyclingListView list) => list.BoundIndices.ToList();

    [Fact]
    public void BindsTheVisibleItemsAndAMargin()
    {
        var list = MakeList(1000);
        // 0..400 shows rows 0 to 6 (row 6 starts at 360); one more for the margin.
        Assert.Equal(Enumerable.Range(0, 8), Bound(list));
        Assert.Equal(8, list.CreatedViewCount);
        Assert.Equal(1000 * 60 - 10, list.ScrollRect.Content!.Size.Y);
        var row3 = list.GetItemView(3)!;
        Assert.Equal(3, m_bound[row3]);
        Assert.Equal(3, row3.GetComponent<Row>()!.Index);
        // Three strides of 60 below the top; y is negative because it grows upwards.
        Assert.Equal(new Vector2(0, -180), row3.RectTransform!.AnchoredPosition);
        Assert.Equal(new Vector2(300, 50), row3.RectTransform.Size);
    }

    [Fact]
    public void ScrollingReusesViews()
    {
        var list = MakeList(1000);
        var content = list.ScrollRect.Content!;
        for (int i = 1; i <= 20; i++)
        {
            content.AnchoredPosition = new Vector2(0, i * 150);
            Step();
            var bound = Bound(list);
            // Adding the 10 of spacing makes an offset inside a gap count for the next row, and
            // the 1 taken off is the margin row. At i = 1 the offset is 150: 160 / 60 gives row 2,
            // so row 1 is bound first.
            int first = Math.Max(0, (int)((i * 150 + 10) / 60f) - 1);
            Assert.Equal(first, bound[0]);
            Assert.All(bound, index => Assert.Equal(index, m_bound[list.GetItemView(index)!]));
        }
        // A 400-unit window touches at most 8 rows at once, and the margin adds one at each end.
        Assert.True(list.CreatedViewCount <= 10, $"{list.CreatedViewCount} views made");

        // A fling through the list binds only what passes by, with the same views.
        Drag(new Vector2(270, 300), new Vector2(270, 650), frames: 5);
        Step(120);
        Assert.True(list.CreatedViewCount <= 10);
        Assert.All(Bound(list), index => Assert.Equal(index, list.GetItemView(index)!.GetComponent<Row>()!.Index));
    }

    [Theory]
    // index, alignment -> content y (scrolled distance)
    [InlineData(10, 0f, 600f)]
    [InlineData(10, 0.5f, 425f)]   // centred: 600 - (400 - 50) / 2
    [InlineData(10, 1f, 250f)]
    [InlineData(0, 0.5f, 0f)]      // cannot scroll before the start
    [InlineData(999, 0f, 59590f)]  // nor past the end: 59990 - 400
    public void ScrollToIndexPlacesTheItem(int index, float alignment, float contentY)
    {
        var list = MakeList(1000);
        list.ScrollToIndex(index, alignment);
        Assert.Equal(contentY, list.ScrollRect.Content!.AnchoredPosition.Y, 0.01f);
        Assert.Contains(index, Bound(list));
        // The frame after the jump must not move the content again.
        Step();
        Assert.Equal(contentY, list.ScrollRect.Content!.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void HorizontalPagesWithSizesByIndex()
    {
        var list = MakeList(0, horizontal: true);
        list.Spacing = 0;
        list.ItemSizeOf = i => i % 2 == 0 ? 300f : 100f;
        list.ItemCount = 50;
        Step();
        Assert.Equal(new[] { 0, 1 }, Bound(list));
        Assert.Equal(new Vector2(300, 0), list.GetItemView(1)!.RectTransform!.AnchoredPosition);
        // Two neighbouring items take 400 units, so item 4 starts at 800 and fills the 300-unit
        // viewport alone; items 3 and 5 are the margin. X is negative because the content moves
        // left.
        list.ScrollToIndex(4);
        Assert.Equal(-800f, list.ScrollRect.Content!.AnchoredPosition.X, 0.01f);
        Assert.Equal(new[] { 3, 4, 5 }, Bound(list));
        Assert.Equal(50 * 200f, list.ScrollRect.Content.Size.X);
    }

    [Fact]
    public void RefreshAndCountChangesRebind()
    {
        var list = MakeList(5);
        Assert.Equal(Enumerable.Range(0, 5), Bound(list));
        var row = list.GetItemView(2)!.GetComponent<Row>()!;
        // Drops the load from setup, so the single entry expected below can only come from Refresh
        // reloading the same view.
        row.Shown.Clear();
        list.Refresh();
        Assert.Equal(new[] { 2 }, row.Shown);

        list.ItemCount = 3;
        Assert.Equal(new[] { 0, 1, 2 }, Bound(list));
        Assert.Equal(5, list.CreatedViewCount);
        list.ItemCount = 0;
        Assert.Empty(Bound(list));
        // Views without an item may stay under the content, but only switched off.
        Assert.All(list.ScrollRect.Content!.Children, c => Assert.False(c.GameObject.ActiveSelf));
    }
}
