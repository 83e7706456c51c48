using Game.App.Catalogue;
using Game.TicTacToe.Core;

namespace TicTacToeHarness;

/// <summary>Reads and probes a <see cref="GameGrid"/> without the engines' help.</summary>
public static class Board
{
    public static int Cell(GameGrid grid, int x, int y) => grid.GetAllTiles()[y * grid._Width + x]._Type;

    public static bool HasEmpty(GameGrid grid) => grid.GetAllTiles().Any(t => t._Type == Tile.TYPE_NONE);

    /// <summary>The empty cells where one more symbol completes a run, found by trying each.</summary>
    public static List<(int X, int Y)> WinningCells(GameGrid grid, int symbol, int symbolsToWin)
    {
        var result = new List<(int X, int Y)>();
        foreach (var tile in grid.GetEmptyTiles())
        {
            grid.SetGrid(tile._X, tile._Y, symbol);
            var scan = grid.GetResault(symbolsToWin);
            grid.SetGrid(tile._X, tile._Y, Tile.TYPE_NONE);
            if (scan._Completed && scan._Winner == symbol)
            {
                result.Add((tile._X, tile._Y));
            }
        }
        return result;
    }

    /// <summary>Rows of text: 'X' cross, 'O' circle, '#' blocked, '.' empty.</summary>
    public static string Picture(GameGrid grid)
    {
        var rows = new List<string>();
        for (int y = 0; y < grid._Height; y++)
        {
            var row = new char[grid._Width];
            for (int x = 0; x < grid._Width; x++)
            {
                int type = Cell(grid, x, y);
                row[x] = type == Tile.TYPE_CROSS ? 'X' : type == Tile.TYPE_CIRCLE ? 'O' : type == Tile.TYPE_BLOCKED ? '#' : '.';
            }
            rows.Add(new string(row));
        }
        return string.Join("/", rows);
    }

    /// <summary>A deterministic seed from a base seed and some indexes.</summary>
    public static int Seed(int baseSeed, params int[] parts)
    {
        unchecked
        {
            int seed = baseSeed * 1000003 + 17;
            foreach (int part in parts)
            {
                seed = seed * 31 + part * 7919 + 1;
                seed ^= seed >> 13;
            }
            return seed & 0x7fffffff;
        }
    }
}
