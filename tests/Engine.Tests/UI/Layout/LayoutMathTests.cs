/*
 * Tests the layout arithmetic in LayoutMath on plain numbers, without host or game objects.
 * StackAlong and StackAcross place children on the two axes of a row or column, StackTotals gives
 * the size such a group reports, and GridCounts and GridCells do the same work for grids.
 * Positions are measured from the leading edge, or from the top-left corner for grids, and the
 * expected values follow by hand from sizes, padding and spacing.
 */
using System.Numerics;
using Engine.UI.Layout;

namespace Engine.Tests.UI.Layout;

public class LayoutMathTests
{
    /// <summary>
    /// The values are minimum, preferred and flexible size. Together the three need at least 60 and
    /// prefer 180, before padding and spacing.
    /// </summary>
    private static readonly AxisSizes[] s_three = { new(20, 50, 0), new(20, 60, 0), new(20, 70, 0) };

    /// <summary>
    /// Padding and gaps take 30. At size 150 the remaining 120 is halfway between 60 and 180, so
    /// each child gets halfway too: 20 to 50 becomes 35. At size 60 only 30 remains, so the
    /// children stay at 20 and the run ends at 80, past the edge.
    /// </summary>
    [Theory]
    // size, alignment fraction, control size -> positions and sizes (padding 10 at each end, spacing 5)
    [InlineData(300f, 0f, true, new[] { 10f, 65f, 130f }, new[] { 50f, 60f, 70f })]     // room to spare, leading
    [InlineData(300f, 0.5f, true, new[] { 55f, 110f, 175f }, new[] { 50f, 60f, 70f })]  // centred run
    [InlineData(300f, 1f, true, new[] { 100f, 155f, 220f }, new[] { 50f, 60f, 70f })]   // trailing run
    [InlineData(150f, 0f, true, new[] { 10f, 50f, 95f }, new[] { 35f, 40f, 45f })]      // halfway between min and preferred
    [InlineData(60f, 0f, true, new[] { 10f, 35f, 60f }, new[] { 20f, 20f, 20f })]       // below the minimum: minimum sizes overflow
    public void RowSlotsBetweenMinAndPreferred(float size, float alignment, bool control, float[] positions, float[] sizes)
    {
        var slots = LayoutMath.StackAlong(s_three, size, 10, 10, 5, alignment, control);
        Assert.Equal(positions, slots.Select(s => MathF.Round(s.Position, 3)));
        Assert.Equal(sizes, slots.Select(s => MathF.Round(s.Size, 3)));
    }

    [Fact]
    public void FlexibleChildrenShareTheSurplusByWeight()
    {
        var children = new AxisSizes[] { new(0, 50, 1), new(0, 50, 3), new(0, 50, 0) };
        // preferred total 150 + 2 spacings of 5; 300 leaves 140 split 1:3.
        var slots = LayoutMath.StackAlong(children, 300, 0, 0, 5, 0.5f, true);
        // Weight 1 adds 35 and weight 3 adds 105, while weight 0 keeps its 50. The surplus is used
        // up, so the alignment of 0.5 has nothing left to shift.
        Assert.Equal(new[] { 85f, 155f, 50f }, slots.Select(s => s.Size));
        Assert.Equal(new[] { 0f, 90f, 250f }, slots.Select(s => s.Position));
    }

    [Fact]
    public void UncontrolledChildrenKeepTheirSizeInsideTheirSlot()
    {
        var children = new AxisSizes[] { new(40, 40, 1), new(40, 40, 1) };
        var slots = LayoutMath.StackAlong(children, 200, 0, 0, 0, 0.5f, controlSize: false, ownSizes: new[] { 40f, 40f });
        // Each slot is 100 wide; a 40-wide child is centred in it.
        Assert.Equal(new[] { 30f, 130f }, slots.Select(s => s.Position));
        Assert.Equal(new[] { 40f, 40f }, slots.Select(s => s.Size));
    }

    /// <summary>
    /// The inner height is 80. A child of 30 centred in it starts at 10 + (80 - 30) / 2 = 35.
    /// </summary>
    [Theory]
    // min, preferred, flexible, alignment -> position, size across a 100 tall row with padding 10
    [InlineData(0f, 30f, 0f, 0f, 10f, 30f)]
    [InlineData(0f, 30f, 0f, 0.5f, 35f, 30f)]
    [InlineData(0f, 30f, 1f, 0.5f, 10f, 80f)]    // flexible fills the inner height
    [InlineData(90f, 90f, 0f, 0f, 10f, 90f)]     // the minimum wins over the inner height
    public void SlotsAcrossTheStack(float min, float preferred, float flexible, float alignment, float position, float size)
    {
        var slot = LayoutMath.StackAcross(new[] { new AxisSizes(min, preferred, flexible) }, 100, 10, 10, alignment, true)[0];
        Assert.Equal(position, slot.Position, 3);
        Assert.Equal(size, slot.Size, 3);
    }

    [Fact]
    public void TotalsAddAlongAndTakeTheLargestAcross()
    {
        // The padding argument is the sum of both ends: along the stack the minimum is 60 + 10 + 2
        // x 5 = 80, across it is 20 + 10 = 30. An empty stack has no gaps, so its total is the
        // padding alone and not padding minus one spacing.
        Assert.Equal(new AxisSizes(80, 200, 0), LayoutMath.StackTotals(s_three, 10, 5, alongStack: true));
        Assert.Equal(new AxisSizes(30, 80, 0), LayoutMath.StackTotals(s_three, 10, 5, alongStack: false));
        Assert.Equal(new AxisSizes(10, 10, 0), LayoutMath.StackTotals(Array.Empty<AxisSizes>(), 10, 5, alongStack: true));
    }

    /// <summary>
    /// The expected floats are x, y pairs in child order. LowerRight reverses the filling only
    /// within the used 320 x 110 block, which itself stays at the top left. Centring two columns
    /// and three rows, a block of 210 x 170, gives the offset (55, 15). One fixed row puts five
    /// columns side by side even though they run past 320.
    /// </summary>
    public static TheoryData<GridCorner, GridAxis, GridConstraint, int, ChildAlignment, float[]> GridCases => new()
    {
        // 5 cells of 100 x 50, spacing 10, in 320 x 200: three columns fit, two rows used.
        { GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.Flexible, 0, ChildAlignment.UpperLeft,
            new float[] { 0, 0, 110, 0, 220, 0, 0, 60, 110, 60 } },
        { GridCorner.LowerRight, GridAxis.Horizontal, GridConstraint.Flexible, 0, ChildAlignment.UpperLeft,
            new float[] { 220, 60, 110, 60, 0, 60, 220, 0, 110, 0 } },
        { GridCorner.UpperLeft, GridAxis.Vertical, GridConstraint.FixedColumnCount, 2, ChildAlignment.UpperLeft,
            new float[] { 0, 0, 0, 60, 0, 120, 110, 0, 110, 60 } },
        { GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, 2, ChildAlignment.MiddleCenter,
            new float[] { 55, 15, 165, 15, 55, 75, 165, 75, 55, 135 } },
        { GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.FixedRowCount, 1, ChildAlignment.UpperLeft,
            new float[] { 0, 0, 110, 0, 220, 0, 330, 0, 440, 0 } },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void GridCellsFromCornerAndAxis(GridCorner corner, GridAxis axis, GridConstraint constraint, int count,
        ChildAlignment alignment, float[] expected)
    {
        var cells = LayoutMath.GridCells(5, new Vector2(320, 200), new RectOffset(0), new Vector2(100, 50),
            new Vector2(10, 10), corner, axis, constraint, count, alignment);
        Assert.Equal(expected, cells.SelectMany(c => new[] { c.Position.X, c.Position.Y }));
        Assert.All(cells, c => Assert.Equal(new Vector2(100, 50), c.Size));
    }

    [Fact]
    public void GridCountsWithFlexibleConstraintAndZeroStep()
    {
        // The counts say what fits, not what is used: (320 + 10) / 110 and (200 + 10) / 60 both
        // round down to 3, though five cells fill only two rows.
        Assert.Equal((3, 3), LayoutMath.GridCounts(5, new Vector2(320, 200), new RectOffset(0), new Vector2(100, 50),
            new Vector2(10, 10), GridConstraint.Flexible, 1));
        // Cell size and spacing of zero make the step zero, which a plain division could not
        // handle. The cells must still come back, one per child.
        var cells = LayoutMath.GridCells(3, new Vector2(100, 100), new RectOffset(0), Vector2.Zero, Vector2.Zero,
            GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.Flexible, 1, ChildAlignment.UpperLeft);
        Assert.Equal(3, cells.Length);
    }
}
