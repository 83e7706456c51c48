using System.Numerics;

namespace Engine.UI.Layout;

/// <summary>Where children sit inside a layout group's rectangle when they do not fill it.</summary>
public enum ChildAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Insets of a layout group's content from its edges, in canvas units.</summary>
public struct RectOffset : IEquatable<RectOffset>
{
    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>The same inset on all four sides.</summary>
    public RectOffset(int all) : this(all, all, all, all)
    {
    }

    public int Left { get; set; }
    public int Right { get; set; }
    public int Top { get; set; }
    public int Bottom { get; set; }

    public readonly int Horizontal => Left + Right;
    public readonly int Vertical => Top + Bottom;

    /// <summary>The inset before the content along an axis (left for 0, top for 1).</summary>
    public readonly int Start(int axis) => axis == 0 ? Left : Top;

    /// <summary>The total inset along an axis.</summary>
    public readonly int Total(int axis) => axis == 0 ? Horizontal : Vertical;

    public readonly bool Equals(RectOffset other) =>
        Left == other.Left && Right == other.Right && Top == other.Top && Bottom == other.Bottom;

    public override readonly bool Equals(object? obj) => obj is RectOffset o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);

    public static bool operator ==(RectOffset a, RectOffset b) => a.Equals(b);

    public static bool operator !=(RectOffset a, RectOffset b) => !a.Equals(b);

    public override readonly string ToString() =>
        FormattableString.Invariant($"(l:{Left}, r:{Right}, t:{Top}, b:{Bottom})");
}

/// <summary>The sizes an element asks for along one axis.</summary>
public readonly record struct AxisSizes(float Min, float Preferred, float Flexible)
{
    public static readonly AxisSizes Zero = new(0, 0, 0);
}

/// <summary>Where a child goes along one axis: its leading edge measured from the parent's leading
/// edge (the left edge for x, the top edge for y, growing right and down) and its size.</summary>
public readonly record struct LayoutSlot(float Position, float Size);

/// <summary>Which corner a grid starts filling from.</summary>
public enum GridCorner
{
    UpperLeft = 0,
    UpperRight = 1,
    LowerLeft = 2,
    LowerRight = 3,
}

/// <summary>Whether a grid fills rows first (horizontal) or columns first (vertical).</summary>
public enum GridAxis
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>How a grid decides its number of columns or rows.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>One cell of a grid: leading edges from the parent's upper-left corner (x right, y down) and size.</summary>
public readonly record struct GridCell(Vector2 Position, Vector2 Size);
