using System.Numerics;
using Engine;
using Game.Framework.Storage;

namespace Game.Games.Sudoku;

/// <summary>
/// The board's rules as plain functions over the 81 digits (0 = empty), cells numbered row by
/// row: peers, conflicts, the win test, the rings of the win animation, the number strip's
/// hit test and the reading of a stored board. The components call these; so do the tests.
/// </summary>
public static class SudokuRules
{
    public const int Cells = 81;

    /// <summary>The 3 x 3 box of a cell, boxes numbered row by row.</summary>
    public static int BoxOf(int index) => index / 27 * 3 + index % 9 / 3;

    /// <summary>The other 8 cells of the cell's row, in order.</summary>
    public static int[] RowList(int index)
    {
        int row = index / 9;
        return Enumerable.Range(row * 9, 9).Where(i => i != index).ToArray();
    }

    /// <summary>The other 8 cells of the cell's column, top to bottom.</summary>
    public static int[] ColList(int index)
    {
        int column = index % 9;
        return Enumerable.Range(0, 9).Select(r => column + r * 9).Where(i => i != index).ToArray();
    }

    /// <summary>The other 8 cells of the cell's box, row by row.</summary>
    public static int[] BoxList(int index)
    {
        int top = index % 9 / 3 * 3 + index / 27 * 27;
        return Enumerable.Range(0, 9).Select(k => top + k / 3 * 9 + k % 3).Where(i => i != index).ToArray();
    }

    /// <summary>A filled cell that shares its digit with a cell of its box, row or column.</summary>
    public static bool IsWrong(IReadOnlyList<int> nums, int index)
    {
        int n = nums[index];
        if (n == 0)
        {
            return false;
        }
        for (int i = 0; i < Cells; i++)
        {
            if (i != index && nums[i] == n && (i / 9 == index / 9 || i % 9 == index % 9 || BoxOf(i) == BoxOf(index)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Every cell filled and none in conflict: a win, whatever the stored solution says.</summary>
    public static bool IsComplete(IReadOnlyList<int> nums)
    {
        for (int i = 0; i < Cells; i++)
        {
            if (nums[i] == 0 || IsWrong(nums, i))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The cells on the square ring at distance <paramref name="ring"/> around a cell,
    /// inside the board, each once.</summary>
    public static IReadOnlyList<int> RingCells(int center, int ring)
    {
        int r = center / 9, c = center % 9;
        var cells = new List<int>();
        void Add(int row, int column)
        {
            if (row >= 0 && row < 9 && column >= 0 && column < 9 && !cells.Contains(row * 9 + column))
            {
                cells.Add(row * 9 + column);
            }
        }
        for (int column = c - ring; column <= c + ring; column++)
        {
            Add(r - ring, column);
            Add(r + ring, column);
        }
        for (int row = r - ring; row <= r + ring; row++)
        {
            Add(row, c - ring);
            Add(row, c + ring);
        }
        return cells;
    }

    /// <summary>The digit (1..9) of the number strip under a point given in the strip's own
    /// space, measured from the strip's left edge whatever its pivot; -1 outside the strip.</summary>
    public static int StripDigit(Vector2 local, Rect strip)
    {
        if (strip.Width <= 0f || strip.Height <= 0f)
        {
            return -1;
        }
        int column = (int)MathF.Floor((local.X - strip.XMin) / (strip.Width / 9f));
        int row = (int)MathF.Floor((local.Y - strip.YMin) / strip.Height);
        return column is >= 0 and < 9 && row == 0 ? column + 1 : -1;
    }

    /// <summary>
    /// A board from its stored text, or null when the text is missing, unreadable or not a
    /// board: anything but 81 cells, a digit outside 0..9, a solution digit outside 1..9. Notes
    /// of another length are read as nine (missing ones off).
    /// </summary>
    public static DataGame? ReadGame(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        DataGame? game;
        try
        {
            game = HostJsonUtility.FromJson<DataGame>(text);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
        if (game?.blocks == null || game.blocks.Count != Cells)
        {
            return null;
        }
        foreach (var block in game.blocks)
        {
            if (block == null || block.num is < 0 or > 9 || block.andNum is < 1 or > 9)
            {
                return null;
            }
            if (block.hintNum?.Length != 9)
            {
                var notes = new bool[9];
                block.hintNum?.AsSpan(0, Math.Min(9, block.hintNum.Length)).CopyTo(notes);
                block.hintNum = notes;
            }
        }
        return game;
    }

    /// <summary>A board in the host's compact text form.</summary>
    public static string WriteGame(DataGame game) => HostJsonUtility.ToJson(game);
}
