using System.Numerics;

namespace Engine.UI.Layout;

/// <summary>
/// The arithmetic of the layout groups, free of the scene graph: totals and child slots of a
/// row or column, and the cells of a grid. Axis 0 is x (leading edge left), axis 1 is y (leading
/// edge top).
/// </summary>
public static class LayoutMath
{
    /// <summary>Alignment along an axis as a fraction: 0 leading (left/top), 0.5 centre, 1 trailing.</summary>
    public static float AlignmentOnAxis(ChildAlignment alignment, int axis)
    {
        int index = (int)alignment;
        return axis == 0 ? index % 3 * 0.5f : index / 3 * 0.5f;
    }

    /// <summary>
    /// The sizes a row or column asks for along <paramref name="axis"/>. Along the stacking axis
    /// children add up with spacing between them; across it the largest child counts. Padding is included.
    /// </summary>
    public static AxisSizes StackTotals(IReadOnlyList<AxisSizes> children, float padding, float spacing, bool alongStack)
    {
        float min = padding, preferred = padding, flexible = 0f;
        foreach (var child in children)
        {
            if (alongStack)
            {
                min += child.Min + spacing;
                preferred += child.Preferred + spacing;
                flexible += child.Flexible;
            }
            else
            {
                min = MathF.Max(min, child.Min + padding);
                preferred = MathF.Max(preferred, child.Preferred + padding);
                flexible = MathF.Max(flexible, child.Flexible);
            }
        }
        if (alongStack && children.Count > 0)
        {
            min -= spacing;
            preferred -= spacing;
        }
        return new AxisSizes(min, MathF.Max(min, preferred), flexible);
    }

    /// <summary>
    /// Slots of the children along the stacking axis of a row (x) or column (y) of size
    /// <paramref name="size"/>. Children get their minimum when space is short, grow towards their
    /// preferred size as it allows, and share what is left by flexibility; with no flexible child the
    /// run is placed by <paramref name="alignment"/>. A child whose size is not controlled keeps
    /// <paramref name="ownSizes"/> and sits in its slot by the alignment.
    /// </summary>
    public static LayoutSlot[] StackAlong(IReadOnlyList<AxisSizes> children, float size, float paddingStart,
        float paddingEnd, float spacing, float alignment, bool controlSize, IReadOnlyList<float>? ownSizes = null)
    {
        var totals = StackTotals(children, paddingStart + paddingEnd, spacing, alongStack: true);
        var slots = new LayoutSlot[children.Count];
        float pos = paddingStart;
        float flexibleMultiplier = 0f;
        float surplus = size - totals.Preferred;
        if (surplus > 0f)
        {
            if (totals.Flexible == 0f)
            {
                pos = StartOffset(size, totals.Preferred - paddingStart - paddingEnd, paddingStart, paddingEnd, alignment);
            }
            else
            {
                flexibleMultiplier = surplus / totals.Flexible;
            }
        }
        float minToPreferred = 0f;
        if (totals.Min != totals.Preferred)
        {
            minToPreferred = Mathf.Clamp01((size - totals.Min) / (totals.Preferred - totals.Min));
        }
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            float childSize = Mathf.LerpUnclamped(child.Min, child.Preferred, minToPreferred) + child.Flexible * flexibleMultiplier;
            if (controlSize)
            {
                slots[i] = new LayoutSlot(pos, childSize);
            }
            else
            {
                float own = ownSizes != null ? ownSizes[i] : child.Preferred;
                slots[i] = new LayoutSlot(pos + (childSize - own) * alignment, own);
            }
            pos += childSize + spacing;
        }
        return slots;
    }

    /// <summary>
    /// Slots of the children across the stacking axis: each child gets the inner size, limited to
    /// between its minimum and (unless flexible) its preferred size, placed by the alignment.
    /// </summary>
    public static LayoutSlot[] StackAcross(IReadOnlyList<AxisSizes> children, float size, float paddingStart,
        float paddingEnd, float alignment, bool controlSize, IReadOnlyList<float>? ownSizes = null)
    {
        var slots = new LayoutSlot[children.Count];
        float inner = size - paddingStart - paddingEnd;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            float upper = child.Flexible > 0f ? size : child.Preferred;
            float required = MathF.Max(child.Min, MathF.Min(inner, upper));
            float start = StartOffset(size, required, paddingStart, paddingEnd, alignment);
            if (controlSize)
            {
                slots[i] = new LayoutSlot(start, required);
            }
            else
            {
                float own = ownSizes != null ? ownSizes[i] : child.Preferred;
                slots[i] = new LayoutSlot(start + (required - own) * alignment, own);
            }
        }
        return slots;
    }

    /// <summary>Leading position of a run of <paramref name="required"/> units placed in <paramref name="size"/> by alignment.</summary>
    public static float StartOffset(float size, float required, float paddingStart, float paddingEnd, float alignment)
    {
        float surplus = size - (required + paddingStart + paddingEnd);
        return paddingStart + surplus * alignment;
    }

    /// <summary>Columns and rows of a grid with <paramref name="count"/> cells in a rectangle of the given size.</summary>
    public static (int Columns, int Rows) GridCounts(int count, Vector2 size, RectOffset padding, Vector2 cellSize,
        Vector2 spacing, GridConstraint constraint, int constraintCount)
    {
        constraintCount = Math.Max(1, constraintCount);
        int columns = 1, rows = 1;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = constraintCount;
                if (count > columns)
                {
                    rows = Ceil(count, columns);
                }
                break;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                if (count > rows)
                {
                    columns = Ceil(count, rows);
                }
                break;
            default:
                columns = FitCount(size.X - padding.Horizontal, cellSize.X, spacing.X);
                rows = FitCount(size.Y - padding.Vertical, cellSize.Y, spacing.Y);
                break;
        }
        return (columns, rows);
    }

    private static int FitCount(float inner, float cell, float spacing)
    {
        float step = cell + spacing;
        if (step <= 0f)
        {
            return int.MaxValue;
        }
        return Math.Max(1, (int)MathF.Floor((inner + spacing + 0.001f) / step));
    }

    /// <summary>The columns a grid asks for horizontally: minimum and preferred.</summary>
    public static (int Min, int Preferred) GridColumnsWanted(int count, GridConstraint constraint, int constraintCount)
    {
        constraintCount = Math.Max(1, constraintCount);
        return constraint switch
        {
            GridConstraint.FixedColumnCount => (constraintCount, constraintCount),
            GridConstraint.FixedRowCount => (Ceil(count, constraintCount), Ceil(count, constraintCount)),
            _ => (1, (int)MathF.Ceiling(MathF.Sqrt(count))),
        };
    }

    /// <summary>The rows a grid needs at the given width.</summary>
    public static int GridRowsNeeded(int count, float width, RectOffset padding, Vector2 cellSize, Vector2 spacing,
        GridConstraint constraint, int constraintCount)
    {
        constraintCount = Math.Max(1, constraintCount);
        return constraint switch
        {
            GridConstraint.FixedColumnCount => Ceil(count, constraintCount),
            GridConstraint.FixedRowCount => constraintCount,
            _ => Ceil(count, FitCount(width - padding.Horizontal, cellSize.X, spacing.X)),
        };
    }

    private static int Ceil(int a, int b) => b <= 0 ? 0 : a / b + (a % b > 0 ? 1 : 0);

    /// <summary>Size along an axis of <paramref name="cells"/> cells with spacing and padding.</summary>
    public static float GridExtent(int cells, float cellSize, float spacing, float padding) =>
        padding + (cellSize + spacing) * cells - spacing;

    /// <summary>
    /// The cells of a grid: filled from <paramref name="corner"/> along <paramref name="axis"/> first, the
    /// block of used cells placed in the rectangle by <paramref name="alignment"/>.
    /// </summary>
    public static GridCell[] GridCells(int count, Vector2 size, RectOffset padding, Vector2 cellSize, Vector2 spacing,
        GridCorner corner, GridAxis axis, GridConstraint constraint, int constraintCount, ChildAlignment alignment)
    {
        var cells = new GridCell[count];
        if (count == 0)
        {
            return cells;
        }
        var (columns, rows) = GridCounts(count, size, padding, cellSize, spacing, constraint, constraintCount);
        int perMainAxis;
        int usedColumns, usedRows;
        if (axis == GridAxis.Horizontal)
        {
            perMainAxis = columns;
            usedColumns = Math.Clamp(columns, 1, count);
            usedRows = Math.Clamp(rows, 1, Ceil(count, perMainAxis));
        }
        else
        {
            perMainAxis = rows;
            usedRows = Math.Clamp(rows, 1, count);
            usedColumns = Math.Clamp(columns, 1, Ceil(count, perMainAxis));
        }
        var required = new Vector2(
            usedColumns * cellSize.X + (usedColumns - 1) * spacing.X,
            usedRows * cellSize.Y + (usedRows - 1) * spacing.Y);
        var start = new Vector2(
            StartOffset(size.X, required.X, padding.Left, padding.Right, AlignmentOnAxis(alignment, 0)),
            StartOffset(size.Y, required.Y, padding.Top, padding.Bottom, AlignmentOnAxis(alignment, 1)));
        bool fromRight = corner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = corner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < count; i++)
        {
            int x, y;
            if (axis == GridAxis.Horizontal)
            {
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }
            if (fromRight)
            {
                x = usedColumns - 1 - x;
            }
            if (fromBottom)
            {
                y = usedRows - 1 - y;
            }
            cells[i] = new GridCell(
                new Vector2(start.X + (cellSize.X + spacing.X) * x, start.Y + (cellSize.Y + spacing.Y) * y),
                cellSize);
        }
        return cells;
    }
}
