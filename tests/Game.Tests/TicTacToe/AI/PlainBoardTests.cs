/*
 * Checks the plain board and the win test that runs on it. Boards are drawn as rows of text by
 * Make, which places each figure with Board.Replace, and lists of cells are compared as one
 * string, so their order is checked too. WinChecker is then asked about a board and the last move.
 */
using Game.TicTacToe.AI.Zarnith;

namespace Game.Tests.TicTacToe.AI;

public class PlainBoardTests
{
    /// <summary>A board from rows of text: 'X' the computer, 'O' the human, '#' blocked, '.' empty.</summary>
    private static Board Make(params string[] rows)
    {
        var board = new Board(rows[0].Length, rows.Length);
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < rows[y].Length; x++)
            {
                var figure = rows[y][x] switch { 'X' => Figure.AI, 'O' => Figure.player, '#' => Figure.inactive, _ => Figure.empty };
                if (figure != Figure.empty)
                {
                    board.Replace(x, y, figure);
                }
            }
        }
        return board;
    }

    private static string Cells(IEnumerable<Tile> tiles) => string.Join(" ", tiles.Select(t => $"{t.X},{t.Y}"));

    [Fact]
    public void Replace_MakesTheCellsAheadActive()
    {
        var board = new Board(5, 5);

        // The active cells lie in four directions, (1,0), (0,1), (1,1) and (1,-1): first those one
        // step away, then those two steps away. Cells behind the move, such as (1,2), are not
        // listed.
        board.Replace(2, 2, Figure.AI);

        Assert.Equal("3,2 2,3 3,3 3,1 4,2 2,4 4,4 4,0", Cells(board.GetActiveTiles()));
        Assert.Equal(24, board.GetEmptyTiles().Count);
        Assert.DoesNotContain(board.GetEmptyTiles(), t => t.X == 2 && t.Y == 2);
    }

    [Fact]
    public void ReplaceCopy_LeavesTheBoardUntouched()
    {
        var board = Make("X..", "...", "...");
        string before = board.ToString();

        var copy = board.ReplaceCopy(1, 1, Figure.player);

        Assert.Equal(before, board.ToString());
        Assert.Equal(Figure.empty, board[1, 1].Type);
        Assert.Equal(Figure.player, copy[1, 1].Type);
        // The copy starts with no active cells, whatever the source board gained when Make placed
        // its X. Its empty cells come out column by column.
        Assert.Empty(copy.GetActiveTiles());
        Assert.Equal("0,1 0,2 1,0 1,2 2,0 2,1 2,2", Cells(copy.GetEmptyTiles()));
    }

    [Fact]
    public void Constructor_BlocksTheGivenCells()
    {
        // The type on a given tile is ignored: a tile marked AI still becomes an inactive cell.
        var board = new Board(2, 2, new List<Tile> { new(1, 0, Figure.AI) });

        Assert.Equal(Figure.inactive, board[1, 0].Type);
        Assert.Equal("0,0 0,1 1,1", Cells(board.GetEmptyTiles()));
        Assert.Equal("1,0", Cells(board.GetTiles(t => t.Type == Figure.inactive)));
    }

    /// <summary>
    /// Rows and columns are searched along their whole length, so the move's own cell may be empty;
    /// a diagonal counts only as an unbroken run through that cell.
    /// </summary>
    [Theory]
    [InlineData(new[] { "XXXX.", ".....", "....." }, 4, 4, 0, true)] // the row holds the run; the move is not part of it
    [InlineData(new[] { ".X...", ".X...", ".X...", "....." }, 3, 1, 3, true)] // the column holds it
    [InlineData(new[] { "....X", "...X.", "..X..", ".X...", "X...." }, 5, 2, 2, true)] // anti-diagonal on both sides of the move
    [InlineData(new[] { "X....", ".X...", "..X..", "....." }, 3, 1, 1, true)]
    [InlineData(new[] { "X....", ".X...", "..#..", "...X." }, 3, 1, 1, false)] // a blocked cell breaks the diagonal
    [InlineData(new[] { "X....", ".....", "..X..", "...X." }, 3, 1, 1, false)] // the move's cell does not hold the figure
    [InlineData(new[] { "OOO.." }, 3, 0, 0, false)] // the human's row is not the computer's
    public void CheckWin(string[] rows, int symbolsToWin, int x, int y, bool win)
    {
        var board = Make(rows);

        Assert.Equal(win, new WinChecker(symbolsToWin).CheckAIWin(board, board[x, y]));
    }

    /// <summary>
    /// OOO is a human win of three, so the false comes from the missing move.
    /// </summary>
    [Fact]
    public void CheckWin_WithoutAMoveIsFalse() =>
        Assert.False(new WinChecker(3).CheckPlayerWin(Make("OOO"), null));
}
