namespace Game.TicTacToe.AI.Zarnith;

/// <summary>The four line directions; every walk over them runs in this order.</summary>
public enum Direction
{
    /// <summary>Step (+1, 0).</summary>
    horizontal = 0,

    /// <summary>Step (0, +1).</summary>
    vertical = 1,

    /// <summary>Step (+1, +1).</summary>
    diagonal = 2,

    /// <summary>Step (+1, -1).</summary>
    antiDiagonal = 3,
}

internal static class Directions
{
    public static readonly Direction[] All =
    {
        Direction.horizontal, Direction.vertical, Direction.diagonal, Direction.antiDiagonal,
    };
}
