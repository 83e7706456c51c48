using Game.App.Catalogue;

namespace Game.TicTacToe.Core;

/// <summary>Small helpers over cell types.</summary>
public static class BoardHelper
{
    /// <summary>Circle for cross, cross for circle; any other value unchanged.</summary>
    public static int ReverseSymbol(int symbol)
    {
        if (symbol == Tile.TYPE_CROSS)
        {
            return Tile.TYPE_CIRCLE;
        }
        if (symbol == Tile.TYPE_CIRCLE)
        {
            return Tile.TYPE_CROSS;
        }
        return symbol;
    }

    /// <summary>True for cross and circle.</summary>
    public static bool IsSymbol(int type) => type == Tile.TYPE_CROSS || type == Tile.TYPE_CIRCLE;
}
