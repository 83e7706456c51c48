using System.Numerics;

namespace Engine.UI.Layout;

/// <summary>
/// Lays its children out in a grid of equal cells: cell size, spacing, the corner it starts from,
/// whether it fills rows or columns first, and a fixed column or row count or as many as fit.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 m_cellSize = new(100, 100);
    private Vector2 m_spacing;
    private GridCorner m_startCorner = GridCorner.UpperLeft;
    private GridAxis m_startAxis = GridAxis.Horizontal;
    private GridConstraint m_constraint = GridConstraint.Flexible;
    private int m_constraintCount = 2;
    private GridCell[] m_cells = Array.Empty<GridCell>();

    public Vector2 CellSize { get => m_cellSize; set => SetProperty(ref m_cellSize, value); }
    public Vector2 Spacing { get => m_spacing; set => SetProperty(ref m_spacing, value); }
    public GridCorner StartCorner { get => m_startCorner; set => SetProperty(ref m_startCorner, value); }
    public GridAxis StartAxis { get => m_startAxis; set => SetProperty(ref m_startAxis, value); }
    public GridConstraint Constraint { get => m_constraint; set => SetProperty(ref m_constraint, value); }

    /// <summary>The fixed number of columns or rows (at least 1).</summary>
    public int ConstraintCount { get => m_constraintCount; set => SetProperty(ref m_constraintCount, Math.Max(1, value)); }

    protected override void CalculateLayoutInput(int axis)
    {
        int count = RectChildren.Count;
        if (axis == 0)
        {
            var (minColumns, preferredColumns) = LayoutMath.GridColumnsWanted(count, m_constraint, m_constraintCount);
            SetLayoutInput(0, new AxisSizes(
                LayoutMath.GridExtent(minColumns, m_cellSize.X, m_spacing.X, Padding.Horizontal),
                LayoutMath.GridExtent(preferredColumns, m_cellSize.X, m_spacing.X, Padding.Horizontal), -1));
        }
        else
        {
            int rows = LayoutMath.GridRowsNeeded(count, GetSize(0), Padding, m_cellSize, m_spacing, m_constraint, m_constraintCount);
            float height = LayoutMath.GridExtent(rows, m_cellSize.Y, m_spacing.Y, Padding.Vertical);
            SetLayoutInput(1, new AxisSizes(height, height, -1));
        }
    }

    protected override void SetChildren(int axis)
    {
        // With columns filled first the cell x positions can depend on the height too, so both
        // coordinates are set again once the height is known.
        m_cells = LayoutMath.GridCells(RectChildren.Count, RectTransform.Size, Padding, m_cellSize, m_spacing,
            m_startCorner, m_startAxis, m_constraint, m_constraintCount, ChildAlignment);
        for (int i = 0; i < RectChildren.Count; i++)
        {
            SetChildAlongAxis(RectChildren[i], 0, m_cells[i].Position.X, m_cells[i].Size.X);
            if (axis == 1)
            {
                SetChildAlongAxis(RectChildren[i], 1, m_cells[i].Position.Y, m_cells[i].Size.Y);
            }
        }
    }
}
