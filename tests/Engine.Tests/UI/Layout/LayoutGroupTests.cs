/*
 * Runs the layout components on real UI objects and checks where the children end up. Each test
 * builds a panel with LayoutTestKit, adds a group or fitter, triggers a layout and compares slots
 * measured from the parent's top-left corner. ForceRebuildLayoutImmediate lays out one given panel
 * at once, while UpdateLayouts works through what property and hierarchy changes have queued.
 * Tests using the latter therefore also check that those changes are noticed.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI.Layout;
using static Engine.Tests.UI.Layout.LayoutTestKit;

namespace Engine.Tests.UI.Layout;

public class LayoutGroupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// host, which Dispose ends afterwards.
    /// </summary>
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Padding and spacing leave 270 of the 300 for children that prefer 180, so 90 is spare.
    /// Centring starts the run at 10 + 45 = 55, and forced expansion adds 30 to each width. Without
    /// width control the children keep the 10 units given by Child; with expansion their slots are
    /// 90 wide, and centring puts the first at 10 + 40 = 50.
    /// </summary>
    [Theory]
    // alignment, control width, force expand width -> left edges and widths of three children (50/60/70 preferred)
    [InlineData(ChildAlignment.UpperLeft, true, false, new[] { 10f, 65f, 130f }, new[] { 50f, 60f, 70f })]
    [InlineData(ChildAlignment.UpperCenter, true, false, new[] { 55f, 110f, 175f }, new[] { 50f, 60f, 70f })]
    [InlineData(ChildAlignment.UpperLeft, true, true, new[] { 10f, 95f, 190f }, new[] { 80f, 90f, 100f })]
    [InlineData(ChildAlignment.UpperLeft, false, false, new[] { 10f, 25f, 40f }, new[] { 10f, 10f, 10f })]
    [InlineData(ChildAlignment.UpperCenter, false, true, new[] { 50f, 145f, 240f }, new[] { 10f, 10f, 10f })]
    public void HorizontalGroupPlacesChildren(ChildAlignment alignment, bool controlWidth, bool expandWidth,
        float[] lefts, float[] widths)
    {
        var panel = Panel("row", 300, 100);
        var group = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(10);
        group.Spacing = 5;
        group.ChildAlignment = alignment;
        group.ChildControlWidth = controlWidth;
        group.ChildForceExpandWidth = expandWidth;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = false;
        var children = new[]
        {
            Child(panel, "a", preferredWidth: 50, preferredHeight: 30),
            Child(panel, "b", preferredWidth: 60, preferredHeight: 30),
            Child(panel, "c", preferredWidth: 70, preferredHeight: 30),
        };
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        for (int i = 0; i < 3; i++)
        {
            AssertSlot(children[i], lefts[i], 10, widths[i], 30);
        }
    }

    [Fact]
    public void VerticalGroupStretchesAcrossAndReverses()
    {
        var panel = Panel("column", 200, 400);
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        // The offsets are left, right, top, bottom: width is 200 - 5 - 15 = 180 and the first slot
        // starts at 20.
        group.Padding = new RectOffset(5, 15, 20, 0);
        group.Spacing = 10;
        group.ChildForceExpandHeight = false;
        group.ReverseArrangement = true;
        var a = Child(panel, "a", preferredHeight: 40);
        var b = Child(panel, "b", preferredHeight: 60, preferredWidth: 50);
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        // Reversal puts b first although it was added last, and a follows at 20 + 60 + 10 = 90.
        // The preferred width of 50 gives way to the stretch across the column.
        AssertSlot(b, 5, 20, 180, 60);
        AssertSlot(a, 5, 90, 180, 40);
        // The group also rewrites the anchors of its children, to the parent's top-left corner.
        Assert.Equal(new Vector2(0, 1), a.AnchorMin);
    }

    [Fact]
    public void IgnoredAndInactiveChildrenAreLeftOut()
    {
        var panel = Panel("row", 300, 50);
        var group = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var a = Child(panel, "a", preferredWidth: 50);
        var hidden = Child(panel, "hidden", preferredWidth: 50);
        var free = Child(panel, "free", preferredWidth: 50);
        var c = Child(panel, "c", preferredWidth: 50);
        // Both exclusions must remove the whole slot, so c follows a directly at 50. The child
        // that ignores layout stays active and keeps the position set by hand.
        hidden.GameObject.SetActive(false);
        free.GameObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        free.AnchoredPosition = new Vector2(7, 7);
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        AssertSlot(a, 0, 0, 50, 50);
        AssertSlot(c, 50, 0, 50, 50);
        Assert.Equal(new Vector2(7, 7), free.AnchoredPosition);
    }

    [Fact]
    public void GridPlacesAndSizesCells()
    {
        var panel = Panel("grid", 320, 200);
        var grid = panel.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = new RectOffset(5, 0, 5, 0);
        // The cells start at 1 x 1 without a LayoutElement, so their final size can come only from
        // CellSize.
        var cells = Enumerable.Range(0, 4).Select(i => Panel("cell" + i, 1, 1, panel)).ToArray();
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        // (320 - 5 + 10) / 110 = 2.95: two columns fit after the padding.
        AssertSlot(cells[0], 5, 5, 100, 50);
        AssertSlot(cells[1], 115, 5, 100, 50);
        AssertSlot(cells[2], 5, 65, 100, 50);
        AssertSlot(cells[3], 115, 65, 100, 50);
        // The preferred height counts the two rows that four cells need in two columns: 5 + 100 +
        // 10 = 115, not the panel's 200.
        Assert.Equal(5 + 2 * 50 + 10, grid.PreferredHeight);
    }

    [Fact]
    public void ContentSizeFitterTakesTheGroupsPreferredSize()
    {
        var panel = Panel("list", 200, 10);
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(0, 0, 5, 5);
        group.Spacing = 10;
        var fitter = panel.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 3; i++)
        {
            Child(panel, "row" + i, preferredHeight: 40);
        }
        LayoutRebuilder.UpdateLayouts();
        // Three rows of 40, two gaps of 10 and 5 + 5 padding make 150. The width stays 200 because
        // only the vertical fit has been set so far.
        Assert.Equal(new Vector2(200, 150), panel.Size);

        fitter.HorizontalFit = ContentSizeFitter.FitMode.MinSize;
        LayoutRebuilder.UpdateLayouts();
        // No child states a minimum width and the group has no horizontal padding, so the minimum
        // is 0. Changing the fit mode is enough to queue the new layout.
        Assert.Equal(0, panel.Size.X);
    }

    [Fact]
    public void NestedGroupsSizeFromTheInsideOut()
    {
        var outer = Panel("outer", 400, 300);
        var column = outer.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandHeight = false;
        column.Spacing = 4;
        var row = Panel("row", 10, 10, outer);
        var rowGroup = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        rowGroup.Padding = new RectOffset(0, 0, 6, 6);
        rowGroup.ChildForceExpandWidth = false;
        rowGroup.ChildForceExpandHeight = false;
        var icon = Child(row, "icon", preferredWidth: 40, preferredHeight: 40);
        var label = Child(row, "label", preferredWidth: 100, preferredHeight: 20, flexibleWidth: 1);
        var footer = Child(outer, "footer", preferredHeight: 30);
        LayoutRebuilder.UpdateLayouts();
        // The row's height must be known before the column can place the footer: the 40 icon plus
        // 6 + 6 padding gives 52, and the footer follows after 4 more at 56. Widths go the other
        // way, from the outer 400 inwards: the label takes its 100 plus the 260 left over, as the
        // only flexible child.
        AssertSlot(row, 0, 0, 400, 52);
        AssertSlot(footer, 0, 56, 400, 30);
        AssertSlot(icon, 0, 6, 40, 40);
        AssertSlot(label, 40, 6, 360, 20);
    }

    [Fact]
    public void ChangesAreLaidOutOnTheNextPass()
    {
        var panel = Panel("row", 300, 40);
        var group = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var a = Child(panel, "a", preferredWidth: 50);
        LayoutRebuilder.UpdateLayouts();
        AssertSlot(a, 0, 0, 50, 40);

        // A new child, a changed element and a resized group each trigger a new layout.
        var b = Child(panel, "b", preferredWidth: 30);
        a.GameObject.GetComponent<LayoutElement>()!.PreferredWidth = 70;
        panel.SizeDelta = new Vector2(300, 60);
        // The first batch of changes passes through a whole host step before the layout pass; the
        // second batch below is laid out by UpdateLayouts alone.
        m_host.Step();
        LayoutRebuilder.UpdateLayouts();
        AssertSlot(a, 0, 0, 70, 60);
        AssertSlot(b, 70, 0, 30, 60);

        b.GameObject.SetActive(false);
        group.ChildAlignment = ChildAlignment.UpperRight;
        LayoutRebuilder.UpdateLayouts();
        // With b inactive only a remains, and right alignment puts it at 300 - 70 = 230. The pass
        // must also leave nothing queued, or layouts would go on repeating.
        AssertSlot(a, 230, 0, 70, 60);
        Assert.Equal(0, LayoutRebuilder.PendingCount);
    }
}
