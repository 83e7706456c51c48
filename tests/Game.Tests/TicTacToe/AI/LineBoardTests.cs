/*
 * Checks how a line board creates, cuts and drops each side's lines, and how its dangers, state
 * and cell queries follow from them. Boards arise in two ways: figure by figure through Play, or
 * in one go from rows of text or a move list. A rebuild leaves the dangers at zero and the lines
 * in creation order, so tests that depend on these play one more figure first, usually in a far
 * corner where it does not disturb the position.
 */
using Game.TicTacToe.AI.Zarnith;
using ZTile = Game.TicTacToe.AI.Zarnith.Tile;

namespace Game.Tests.TicTacToe.AI;

public class LineBoardTests
{
    /// <summary>
    /// Keeps the order of the cells, so comparing two of these strings checks the order as well as
    /// the content.
    /// </summary>
    private static string Cells(IEnumerable<ZTile> cells) => string.Join(" ", cells.Select(c => $"{c.X},{c.Y}"));

    /// <summary>A board rebuilt from rows of text: 'X' computer, 'O' human, '#' blocked.</summary>
    internal static LineBoard Rebuilt(int toWin, params string[] rows)
    {
        var grid = new ZTile[rows[0].Length, rows.Length];
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < rows[0].Length; x++)
            {
                grid[x, y] = new ZTile(x, y, rows[y][x] switch
                {
                    'X' => Figure.AI,
                    'O' => Figure.player,
                    '#' => Figure.inactive,
                    _ => Figure.empty,
                });
            }
        }
        return LineBoard.GridToLineBoard(grid, toWin);
    }

    [Fact]
    public void Play_InTheCentreOfAnEmptyBoard()
    {
        var board = new LineBoard(3, 3, 3);
        board.Play(new Vector2(1, 1), Figure.AI);

        // The centre lies on one line per direction. Each holds one figure, and one more would
        // make a run of 2, which is also the danger expected below.
        Assert.Equal(4, board.AILines.Count);
        Assert.All(board.AILines, line =>
        {
            Assert.Equal(3, line.tiles.Count);
            Assert.Equal(1, line.Length);
            Assert.Equal(2, line.LengthPossible);
            Assert.False(line.Critical);
        });
        // The cells come in opposite pairs, direction by direction: horizontal, vertical, then the
        // two diagonals. Both queries agree because the other eight cells all touch the centre.
        const string order = "2,1 0,1 1,2 1,0 2,2 0,0 2,0 0,2";
        Assert.Equal(order, Cells(board.GetActiveTiles()));
        Assert.Equal(order, Cells(board.GetActiveTilesNeighbor()));
        Assert.Equal((2, 0, BoardState.active), (board.AIDanger, board.PlayerDanger, board.State));
        Assert.Equal(8, board.GetEmptyTiles().Count);
    }

    [Fact]
    public void Play_CutsTheOtherSidesLine()
    {
        // The computer's line first spans all nine cells. The human figure at 3 leaves cells 0 to
        // 2 and 4 to 8, and neither part can stay a line.
        var board = new LineBoard(9, 1, 5);
        board.Play(new Vector2(1, 0), Figure.AI);
        Assert.Single(board.AILines);

        board.Play(new Vector2(3, 0), Figure.player);

        Assert.Empty(board.AILines); // three cells below the cut, five cells above without a computer figure
        // Dropping a line from the list is not enough: each cell also keeps a reference to its
        // line per direction and side, and that must be cleared too.
        for (int x = 0; x < 9; x++)
        {
            Assert.Null(board.board[x, 0].Line(Direction.horizontal, Figure.AI));
        }
        Assert.Single(board.PlayerLines);
    }

    [Fact]
    public void PlayerDanger_KeepsItsValueWhenTheLastLineIsCut()
    {
        var board = new LineBoard(4, 1, 3);
        board.Play(new Vector2(0, 0), Figure.player);
        Assert.Equal(2, board.PlayerDanger);

        board.Play(new Vector2(1, 0), Figure.AI);

        Assert.Empty(board.PlayerLines);
        // A danger of 2 therefore does not prove that the human still has a line; check the list
        // for that.
        Assert.Equal(2, board.PlayerDanger);
    }

    /// <summary>
    /// The active case has one free cell, (1,2), where the human could still complete the middle
    /// column. The tie case is a full board without three in a row.
    /// </summary>
    [Theory]
    [InlineData(new[] { "XXX", "OOO", "..." }, BoardState.AIWin)] // both complete: the computer is looked at first
    [InlineData(new[] { "XOX", "XOO", "OXX" }, BoardState.tie)]
    [InlineData(new[] { "XOX", "XOO", "O.X" }, BoardState.active)]
    [InlineData(new[] { "O.X", "O.X", "O.." }, BoardState.playerWin)]
    public void Rebuild_SetsTheState(string[] rows, BoardState state) =>
        Assert.Equal(state, Rebuilt(3, rows).State);

    [Fact]
    public void FillingTheLastCell_IsATie()
    {
        var board = Rebuilt(3, "XOX", "XOO", "O.X");
        board.Play(new Vector2(1, 2), Figure.AI);
        Assert.Equal(BoardState.tie, board.State);

        // A different full position (XOX, OOX, XXO), given cell by cell and not in alternating
        // turns, so the state must come from the final position.
        var moves = new List<ZTile>
        {
            new(0, 0, Figure.AI), new(1, 0, Figure.player), new(2, 0, Figure.AI),
            new(0, 1, Figure.player), new(1, 1, Figure.player), new(2, 1, Figure.AI),
            new(0, 2, Figure.AI), new(1, 2, Figure.AI), new(2, 2, Figure.player),
        };
        Assert.Equal(BoardState.tie, LineBoard.MoveListToLineBoard(moves, 3, 3, 3).State);
    }

    [Fact]
    public void Queries_WinningCriticalAndExtensionCells()
    {
        // The human completes a row and a column at (2,2), and the anti-diagonal at (1,1).
        var board = Rebuilt(3, "..O", "..O", "OO.");
        var winning = board.GetWinning(Figure.player);
        // Repeats are kept on purpose in this check: (2,2) completes two lines and so appears
        // twice. Removing duplicates inside the query would break it.
        Assert.Equal(2, winning.Count(c => c.X == 2 && c.Y == 2)); // listed once per line
        Assert.Contains(winning, c => c.X == 1 && c.Y == 1);
        Assert.Equal(Cells(winning), Cells(board.GetCritical(Figure.player, false))); // three to win: critical means winning
        Assert.Empty(board.GetForks(Figure.player)); // no forks with three to win
        Assert.Empty(board.GetLongestTiles(Figure.AI)); // no computer lines
        Assert.Empty(board.GetNOptimal(Figure.AI, 2));
    }

    [Fact]
    public void GetForks_CellsThatMakeTwoLinesCriticalAtOnce()
    {
        var board = Rebuilt(4,
            "........",
            "........",
            "........",
            ".O......",
            "........",
            "...O....",
            "........",
            "........");
        board.Play(new Vector2(7, 0), Figure.AI);

        // A figure at (3,3) pairs with (1,3) on the row and with (3,5) on the column. One at (2,3)
        // pairs with (1,3) alone, so it makes a single line critical and is no fork.
        Assert.True(board.IsForkMove(board.board[3, 3], Figure.player)); // " O O " on the row and on the column
        Assert.Contains(board.GetForks(Figure.player), c => c.X == 3 && c.Y == 3);
        Assert.False(board.IsForkMove(board.board[2, 3], Figure.player));
    }

    [Fact]
    public void GetCritical_SortedKeepsTheCellsInMostLines()
    {
        // Four to win: open twos of the human on a row and a column that cross at (3,3).
        var board = Rebuilt(4,
            "........",
            "........",
            "........",
            ".OO.....",
            "...O....",
            "...O....",
            "........",
            "........");
        board.Play(new Vector2(7, 7), Figure.AI); // sorts the lists and sets the dangers

        var unsorted = board.GetCritical(Figure.player, false);
        var sorted = board.GetCritical(Figure.player, true);

        // The pairs also meet on diagonals, for example (1,3) and (3,5) through the free cell
        // (2,4). The checks therefore compare line counts and do not name an expected cell.
        Assert.True(unsorted.Count > sorted.Count);
        int most = sorted.Max(c => c.NumberOfLinesContaining(Figure.player));
        Assert.All(sorted, c => Assert.Equal(most, c.NumberOfLinesContaining(Figure.player)));
        Assert.All(unsorted.Except(sorted), c => Assert.True(c.NumberOfLinesContaining(Figure.player) < most));
    }

    [Fact]
    public void BlockedCells_StopLinesAndNeverBecomeActive()
    {
        // The blocked cell splits the row into two parts of two cells, both too short for three to
        // win.
        var board = new LineBoard(5, 1, 3, new List<ZTile> { new(2, 0, Figure.inactive) });
        Assert.Equal(4, board.GetEmptyTiles().Count);

        board.Play(new Vector2(1, 0), Figure.AI);

        Assert.Empty(board.AILines); // cells 0 and 1 only: too short
        Assert.DoesNotContain(board.GetActiveTiles(), c => c.X == 2);
        Assert.Equal("N", board.board[2, 0].ToString());
    }

    [Fact]
    public void Rebuild_ListsLinesInCreationOrderAndLeavesDangersAtZero()
    {
        var board = Rebuilt(3, "X...", "....", "....", "...O");

        Assert.Equal((0, 0), (board.AIDanger, board.PlayerDanger));
        // A corner lies on three usable lines. The fourth direction has a single cell there, so no
        // anti-diagonal line is made.
        var order = new[] { Direction.horizontal, Direction.vertical, Direction.diagonal };
        Assert.Equal(order, board.AILines.Select(l => l.Direction));
        Assert.Equal(order, board.PlayerLines.Select(l => l.Direction));

        // The first Play after a rebuild fills in the danger: one human figure that can grow to a
        // run of 2.
        board.Play(new Vector2(1, 0), Figure.player);
        Assert.Equal(2, board.PlayerDanger);
    }

    [Fact]
    public void ToString_DrawsTheBoard()
    {
        var board = Rebuilt(3, "X.", "#O");
        // Column numbers stand above the frame and row numbers before it. Empty cells are drawn as
        // blanks, and no line break follows the last border.
        Assert.Equal("  01\n ****\n0*X *\n1*NO*\n ****", board.ToString());
    }
}
