/*
 * Supplies immutable integer positions for walking a board line: a Direction casts to a step,
 * which can be scaled, added to a start cell and tested with IsInside.
 */
using System.Globalization;

namespace Game.TicTacToe.AI.Zarnith;

/// <summary>A cell position of the computer opponent's boards: x is the column, y the row.</summary>
public readonly struct Vector2 : IEquatable<Vector2>
{
    public Vector2(int x, int y)
    {
        X = x;
        Y = y;
    }

    public int X { get; }

    public int Y { get; }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.X + b.X, a.Y + b.Y);

    /// <summary>
    /// A negative k walks the line backwards: -2 * (1, -1) gives (-2, 2).
    /// </summary>
    public static Vector2 operator *(int k, Vector2 v) => new(k * v.X, k * v.Y);

    /// <summary>The step of a direction; (0, 0) for any other value.</summary>
    public static explicit operator Vector2(Direction direction) => direction switch
    {
        Direction.horizontal => new Vector2(1, 0),
        Direction.vertical => new Vector2(0, 1),
        Direction.diagonal => new Vector2(1, 1),
        Direction.antiDiagonal => new Vector2(1, -1),
        _ => new Vector2(0, 0),
    };

    /// <summary>
    /// Upper bounds are exclusive: at width and height 3, (2, 2) is inside but (3, 0) and (0, -1)
    /// are not.
    /// </summary>
    public static bool IsInside(Vector2 vect, int width, int height) =>
        vect.X >= 0 && vect.X < width && vect.Y >= 0 && vect.Y < height;

    public bool Equals(Vector2 other) => X == other.X && Y == other.Y;

    public override bool Equals(object? obj) => obj is Vector2 other && Equals(other);

    /// <summary>
    /// Combines the same two values Equals compares, so equal positions hash alike and work as
    /// dictionary keys.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(X, Y);

    public static bool operator ==(Vector2 a, Vector2 b) => a.Equals(b);

    public static bool operator !=(Vector2 a, Vector2 b) => !a.Equals(b);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[{0},{1}]", X, Y);
}
