/*
 * Checks GameGrid, the board's data without any view: finding a win or draw, the move history,
 * taking moves back, and random choices. Boards are written as rows of text and built by Board, or
 * filled cell by cell where the order of moves matters. The win scan is tested on fixed boards for
 * the order in which it reports, and against the separate search HasRun on random boards. Random
 * tests pass a seeded RandomSource, so a failure repeats. The last two tests cover the helpers
 * that fit the winning length and rotate a matrix.
 */
using Engine;
using Game.App.Catalogue;
using Game.TicTacToe.Core;

namespace Game.Tests.TicTacToe.Core;

public class GameGridTests
{
    /// <summary>
    /// Plain numbers stand here because the expected texts contain them: "(2,2:1)" is a cross at
    /// column 2, row 2. An empty cell is 0.
    /// </summary>
    private const int X = 1; // cross
    private const int O = 2; // circle
    private const int B = 3; // blocked

    /// <summary>Builds a board from rows of text: 'X', 'O', '#' blocked, '.' empty.</summary>
    private static GameGrid Board(params string[] rows)
    {
        var grid = new GameGrid(new RandomSource(1));
        // The first row sets the width, so the rows must be equally long.
        grid.NewGrid(rows[0].Length, rows.Length);
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < rows[y].Length; x++)
            {
                int type = rows[y][x] switch { 'X' => X, 'O' => O, '#' => B, _ => 0 };
                if (type != 0)
                {
                    // Cells are set in reading order, top row first, and the move history follows
                    // that order. Empty cells are skipped.
                    grid.SetGrid(x, y, type);
                }
            }
        }
        return grid;
    }

    /// <summary>
    /// Keeps the order of the reported tiles, because the tests check where a run starts as well as
    /// which cells it holds.
    /// </summary>
    private static string Cells(TurnResault result) => string.Join(" ", result._Tiles.Select(t => $"{t._X},{t._Y}"));

    /// <summary>
    /// Expected cells are written "column,row". In the last case the circles stand at (3, 0), (2,
    /// 1) and (1, 2), and the report begins at the lower left with 1,2. Where two runs exist, the
    /// first one in scan order decides both the winner and the cells.
    /// </summary>
    [Theory]
    [InlineData(new[] { "XXXXX", ".....", "....." }, 3, X, "0,0 1,0 2,0")] // a long run reports its first cells
    [InlineData(new[] { "X..", ".X.", "..X" }, 3, X, "0,0 1,1 2,2")] // diagonal: top-left first
    [InlineData(new[] { "..O", ".O.", "O.." }, 3, O, "0,2 1,1 2,0")] // anti-diagonal: bottom-left first
    [InlineData(new[] { "OOO", "O..", "O.." }, 3, O, "0,0 1,0 2,0")] // row before column
    [InlineData(new[] { "...", "XXX", "OOO" }, 3, X, "0,1 1,1 2,1")] // the smaller row first
    [InlineData(new[] { "O.", "O.", "O.", ".." }, 3, O, "0,0 0,1 0,2")] // a column top to bottom
    [InlineData(new[] { ".....", ".X...", "..X..", "...X." }, 3, X, "1,1 2,2 3,3")] // diagonal on a wide board
    [InlineData(new[] { "...O", "..O.", ".O..", "....", "...." }, 3, O, "1,2 2,1 3,0")] // anti-diagonal on a tall board
    public void Scan_ReportsTheFirstWinningRunInScanOrder(string[] rows, int symbolsToWin, int winner, string cells)
    {
        var result = Board(rows).GetResault(symbolsToWin);

        Assert.True(result._Completed);
        Assert.False(result._Draw);
        Assert.Equal(winner, result._Winner);
        Assert.Equal(cells, Cells(result));
    }

    [Theory]
    [InlineData(new[] { "...", "...", "..." }, false)]
    [InlineData(new[] { "XOX", "XOO", "OX#" }, true)] // full of symbols and blocks: a draw
    [InlineData(new[] { "XOX", "XOO", "OX." }, false)] // one empty cell prevents it
    [InlineData(new[] { "X#X", "...", "..." }, false)] // a block breaks a run like an empty cell
    public void Scan_WithoutAWin(string[] rows, bool draw)
    {
        var result = Board(rows).GetResault(3);

        Assert.Equal(0, result._Winner);
        Assert.Equal(draw, result._Draw);
        Assert.Equal(draw, result._Completed);
        // The list has as many entries as symbols are needed even when nobody has won, so its
        // length says nothing about a win; callers have to look at _Winner.
        Assert.Equal(3, result._Tiles.Count);
    }

    [Fact]
    public void Scan_AgreesWithABruteForceSearchOnRandomBoards()
    {
        var random = new RandomSource(7);
        for (int round = 0; round < 400; round++)
        {
            int width = random.Range(2, 8);
            int height = random.Range(2, 8);
            // The length is at least 2, so the step between the first two cells can be read below,
            // and it is drawn with the longer side as its bound.
            int symbols = random.Range(2, Math.Max(width, height) + 1);
            var grid = new GameGrid(random);
            grid.NewGrid(width, height);
            var cells = new int[width, height];
            for (int x = 0; x < width; x++)
            {
                for (int y = 0; y < height; y++)
                {
                    // Draws of 0 to 2 leave the cell empty, 3 to 5 give a cross, 6 to 8 a circle,
                    // and anything higher a block. Blocks are rarer, so runs still turn up.
                    cells[x, y] = random.Range(0, 10) switch { < 3 => 0, < 6 => X, < 9 => O, _ => B };
                    grid.SetGrid(x, y, cells[x, y]);
                }
            }

            var result = grid.GetResault(symbols);

            bool anyRun = HasRun(cells, symbols, X) || HasRun(cells, symbols, O);
            // A full board without a run is completed as well, so draws have to be excluded before
            // comparing with the search.
            Assert.Equal(anyRun, result._Completed && !result._Draw);
            if (anyRun)
            {
                var run = result._Tiles;
                Assert.All(run, t => Assert.Equal(result._Winner, cells[t._X, t._Y]));
                // The step between the first two cells fixes the direction, and each later pair
                // must repeat it; a report with a gap or a bend fails.
                int dx = run[1]._X - run[0]._X;
                int dy = run[1]._Y - run[0]._Y;
                for (int i = 1; i < run.Count; i++)
                {
                    Assert.Equal((dx, dy), (run[i]._X - run[i - 1]._X, run[i]._Y - run[i - 1]._Y));
                }
            }
        }
    }

    /// <summary>
    /// Tries each cell as the start of a run in four directions. The opposite four are not needed,
    /// because such a run is found from its other end.
    /// </summary>
    private static bool HasRun(int[,] cells, int length, int symbol)
    {
        int width = cells.GetLength(0);
        int height = cells.GetLength(1);
        foreach (var (dx, dy) in new[] { (1, 0), (0, 1), (1, 1), (1, -1) })
        {
            for (int x = 0; x < width; x++)
            {
                for (int y = 0; y < height; y++)
                {
                    int k = 0;
                    // The bounds are tested before the cell is read. With length 3 and width 7, a
                    // start at column 5 counts columns 5 and 6, stops at 7 with k = 2, and so is
                    // no run.
                    while (k < length && x + k * dx >= 0 && x + k * dx < width && y + k * dy >= 0 && y + k * dy < height
                           && cells[x + k * dx, y + k * dy] == symbol)
                    {
                        k++;
                    }
                    if (k == length)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    [Fact]
    public void SetGrid_BlocksAndFreesWithoutTouchingTheHistory()
    {
        var grid = Board("X..", "...", "...");
        // A block fills the cell but is not a move, so the count stays at the one cross.
        grid.SetGrid(1, 1, B);
        Assert.Equal(1, grid.GetMovesCount());
        Assert.False(grid.IsGridEmpty(1, 1));

        grid.SetGrid(1, 1, 0);
        Assert.Equal(1, grid.GetMovesCount());
        Assert.True(grid.IsGridEmpty(1, 1));

        // Clearing a symbol differs from clearing a block: its move leaves the total and the list
        // of its symbol.
        grid.SetGrid(0, 0, 0);
        Assert.Equal(0, grid.GetMovesCount());
        Assert.Empty(grid._Moves[X]);
    }

    [Fact]
    public void TakeBacks_HandOutCopiesAndKeepTheRestInOrder()
    {
        var grid = new GameGrid();
        grid.NewGrid(3, 3);
        grid.SetGrid(0, 0, X);
        grid.SetGrid(1, 1, O);
        grid.SetGrid(2, 2, X);
        // This is the board's own tile for (0, 0), kept to show later that the board changes it in
        // place while callers receive copies.
        var first = grid.GetAllTiles()[0];

        // The preview names the newest move without taking it back; the Undo that follows still
        // returns the same move.
        Assert.Equal("(2,2:1)", grid.UndoPreview()!.ToString());
        var undone = grid.Undo()!;
        Assert.Equal("(2,2:1)", undone.ToString());
        Assert.True(grid.IsGridEmpty(2, 2));
        Assert.Equal(2, grid.GetMovesCount());
        Assert.Equal("(0,0:1)", grid.GetFirst()!.ToString());
        Assert.Equal("(1,1:2)", grid.GetLastMove()!.ToString());

        // Takes the oldest move instead of the newest, so the circle at (1, 1) becomes the first
        // and only move left.
        var removed = grid.RemoveFirst()!;
        Assert.Equal("(0,0:1)", removed.ToString());
        Assert.NotSame(first, removed);
        Assert.Equal(0, first._Type); // the board keeps its own cell, now empty
        Assert.Equal("(1,1:2)", grid.GetFirst()!.ToString());
        Assert.Equal(1, grid.GetMovesCount());

        Assert.False(grid.RemoveTile(new Tile(1, 1, X))); // the type must match too
        Assert.True(grid.RemoveTile(new Tile(1, 1, O)));
        // With the history empty, these calls answer null or false and do not throw.
        Assert.Null(grid.Undo());
        Assert.Null(grid.RemoveFirst());
        Assert.Null(grid.GetFirst());
        Assert.False(grid.RemoveTile(new Tile(1, 1, O)));
    }

    /// <summary>
    /// A count of -1 means half of each symbol: 3 / 2 = 1 and 2 / 2 = 1, while a single symbol
    /// gives 1 / 2 = 0 and stays. A count of 2 is applied per symbol, so four crosses lose two and
    /// the lone circle loses one.
    /// </summary>
    [Theory]
    [InlineData(3, 2, -1, 1, 1)] // half of each symbol, integer division
    [InlineData(1, 1, -1, 0, 0)]
    [InlineData(4, 1, 2, 2, 1)] // up to the count of each symbol
    public void RandomCleanUp_Balanced(int crosses, int circles, int count, int crossesRemoved, int circlesRemoved)
    {
        var grid = new GameGrid(new RandomSource(3));
        grid.NewGrid(5, 5);
        var cells = grid.GetAllTiles();
        for (int i = 0; i < crosses; i++)
        {
            grid.SetGrid(cells[i]._X, cells[i]._Y, X);
        }
        for (int i = 0; i < circles; i++)
        {
            // Circles start at index 10, clear of the crosses, which fill at most the first four
            // cells.
            grid.SetGrid(cells[10 + i]._X, cells[10 + i]._Y, O);
        }

        var removed = grid.RandomCleanUp(count, true);

        Assert.Equal(circlesRemoved, removed.Count(t => t._Type == O));
        Assert.Equal(crossesRemoved, removed.Count(t => t._Type == X));
        // If a cross came before a circle, the leading run of circles would be shorter than their
        // total.
        Assert.True(removed.TakeWhile(t => t._Type == O).Count() == circlesRemoved, "circles are taken back first");
        Assert.Equal(crosses + circles - removed.Count, grid.GetMovesCount());
        Assert.All(removed, t => Assert.True(grid.IsGridEmpty(t._X, t._Y)));
    }

    [Fact]
    public void RandomCleanUp_UnbalancedAndRandomEmpty()
    {
        var grid = new GameGrid(new RandomSource(5));
        grid.NewGrid(3, 3);
        foreach (var (x, y, t) in new[] { (0, 0, X), (1, 0, O), (2, 0, X), (0, 1, O), (1, 1, X) })
        {
            grid.SetGrid(x, y, t);
        }

        // Unbalanced, half is taken from all moves together: 5 / 2 = 2, which leaves three.
        Assert.Equal(2, grid.RandomCleanUp(-1, false).Count);
        Assert.Equal(3, grid.GetMovesCount());

        // Nine cells less three symbols leave six, so a request for 20 is cut to six, with no cell
        // given twice.
        var empty = grid.RandomEmpty(20);
        Assert.Equal(6, empty.Count);
        Assert.Equal(6, empty.Distinct().Count());
        Assert.All(empty, t => Assert.Equal(0, t._Type));
        Assert.Empty(grid.RandomEmpty(0));
    }

    [Fact]
    public void Reset_KeepsTheSizeAndSetsThePersistentTiles()
    {
        var grid = Board("XO.", "...");
        // The old cross and circle vanish and the given tiles are set. Only the circle counts as a
        // move, while both take up a cell: 6 - 2 = 4 empty.
        grid.Reset(new[] { new Tile(2, 1, B), new Tile(0, 1, O) });

        Assert.Equal(1, grid.GetMovesCount());
        Assert.Equal(6, grid.GetAllTiles().Count);
        Assert.Equal(4, grid.GetEmptyTiles().Count);
        Assert.Equal("(0,1:2)", grid.GetLastMove(O)!.ToString());
        Assert.Null(grid.GetLastMove(X));
    }

    [Fact]
    public void SameSeed_ReplaysTheSameRandomChoices()
    {
        static string Run(int seed)
        {
            var grid = new GameGrid(new RandomSource(seed));
            grid.NewGrid(6, 6);
            return string.Join(";", grid.RandomEmpty(10).Select(t => t.ToString()));
        }

        // Two separate grids with the same seed must pick the same cells in the same order.
        Assert.Equal(Run(42), Run(42));
    }

    /// <summary>
    /// A length above both sides drops to the longer side: 5 on 3 by 4 becomes 4. A length that
    /// exceeds only the shorter side drops to that one: 4 on 3 by 5 becomes 3, although four would
    /// fit along the other side.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 4, 4)]
    [InlineData(4, 3, 5, 3)]
    [InlineData(4, 5, 3, 3)]
    [InlineData(3, 3, 3, 3)]
    [InlineData(6, 4, 5, 5)]
    public void TrimSymbolsToWin(int symbols, int width, int height, int expected) =>
        Assert.Equal(expected, GameExtensions.TrimSymbolsToWin(symbols, width, height));

    [Fact]
    public void RotateMatrixCounterClockwise_MapsCells()
    {
        var matrix = new int[3, 2] { { 0, 1 }, { 10, 11 }, { 20, 21 } }; // [x, y] = 10x + y
        var rotated = DiagonalIterator.RotateMatrixCounterClockwise(matrix);

        Assert.Equal(2, rotated.GetLength(0));
        Assert.Equal(3, rotated.GetLength(1));
        Assert.Equal(1, rotated[0, 0]); // [i, k] = old [k, H - 1 - i]
        // By the same mapping, [1, 2] takes old [2, 2 - 1 - 1] = [2, 0], which holds 20. The sizes
        // swap from 3 by 2 to 2 by 3.
        Assert.Equal(20, rotated[1, 2]);
    }
}
