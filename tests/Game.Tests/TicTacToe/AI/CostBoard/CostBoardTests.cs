/*
 * Checks the cost board's arithmetic and its ways of choosing cells against values worked out by
 * hand. Build follows the engines' sequence: place the cells, add up the owner's costs, then
 * measure the room around the empty cells. Scored skips that and writes scores straight into a
 * one-row board, which isolates the sorting and picking. Cells, which reads boards drawn as text,
 * is also used by the engine tests. Random picks are repeated until the set of results shows every
 * allowed cell.
 */
using Engine;
using Game.App.Catalogue;
using Game.TicTacToe.AI.CostBoard;
using Game.TicTacToe.Core;
using BoardHelper = Game.TicTacToe.AI.CostBoard.BoardHelper;
using CoreBoardHelper = Game.TicTacToe.Core.BoardHelper;

namespace Game.Tests.TicTacToe.AI.CostBoard;

/// <summary>Cost boards on small boards, with the values worked out by hand.</summary>
public class CostBoardTests
{
    /// <summary>
    /// These are the tile type numbers the board works with; 0 is an empty cell.
    /// </summary>
    private const int X = 1;
    private const int O = 2;
    private const int B = 3;

    /// <summary>
    /// A cost board from rows of text ('X', 'O', '#' blocked, '.' empty) built for the owner
    /// as the engines build it: the cells, the owner's costs, the empty cells' expansion.
    /// </summary>
    internal static Game.TicTacToe.AI.CostBoard.Board Build(int owner, int symbolsToWin, params string[] rows)
    {
        var board = new Game.TicTacToe.AI.CostBoard.Board(rows[0].Length, rows.Length) { Random = new RandomSource(3) };
        var cells = Cells(rows);
        // The cells go in first, because GetEmptyPositions below depends on what is already
        // placed. Costs are summed from the owner's cells alone, while expansion is asked for the
        // empty ones.
        BoardHelper.SetTiles(cells, board);
        BoardHelper.SumBoard(owner, board, cells.FindAll(t => t._Type == owner), symbolsToWin);
        BoardHelper.ExpandBoard(board.GetEmptyPositions().ConvertAll(p => new Tile(p._X, p._Y, 0)), board, owner, symbolsToWin);
        return board;
    }

    /// <summary>
    /// Row index is y and character index is x. Empty cells are left out, and any character other
    /// than X, O and # counts as empty.
    /// </summary>
    internal static List<Tile> Cells(string[] rows)
    {
        var cells = new List<Tile>();
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < rows[y].Length; x++)
            {
                int type = rows[y][x] switch { 'X' => X, 'O' => O, '#' => B, _ => 0 };
                if (type != 0)
                {
                    cells.Add(new Tile(x, y, type));
                }
            }
        }
        return cells;
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(-7, -7)]
    public void ReverseSymbol_SwapsOnlyCrossAndCircle(int symbol, int other)
    {
        // Both helpers named BoardHelper must agree, and numbers other than 1 and 2 come back
        // unchanged.
        Assert.Equal(other, BoardHelper.ReverseSymbol(symbol));
        Assert.Equal(other, CoreBoardHelper.ReverseSymbol(symbol));
    }

    [Fact]
    public void TwoCrosses_CostsWaysAndScores()
    {
        var board = Build(X, 3, "XX.", "...", "...");

        // The winning cell scores 6 for cost + 3 open ways + 100 that come with the winning mark =
        // 109. Its right diagonal leaves the board at once and adds no way.
        var win = board[2, 0];
        Assert.Equal((6f, 6f, true), (win._CostHorizontal, win._CostSum, win._WinningPosition));
        Assert.Equal((1, 1, 1, 0), (win._ExpandHorizontalWays, win._ExpandVerticalWays, win._ExpandDiagLeftWays, win._ExpandDiagRightWays));
        Assert.Equal((3f, 109f), (win._ExpandWaysTotal, win._SumExpandWaysAndCostSum));

        // A cross one step away adds 2 and one two steps away adds 1; diagonals multiply this by
        // 1.414. The centre gets 2 from (1, 0) and 2.828 from (0, 0), and with 6 ways its score is
        // 10.828.
        var centre = board[1, 1];
        Assert.Equal(2f, centre._CostVertical);
        Assert.Equal(2.828f, centre._CostDiaglRight, 0.0001f);
        Assert.Equal(2f, centre._CostDiagRightBasic);
        Assert.Equal(4.828f, centre._CostSum, 0.0001f);
        Assert.Equal((10f, 6f), (centre._ExpandValue, centre._ExpandWaysTotal));
        Assert.Equal(10.828f, centre._SumExpandWaysAndCostSum, 0.0001f);
        Assert.False(centre._WinningPosition);

        // Two steps from (0, 0) along the diagonal: 1 x 1.414.
        Assert.Equal(1.414f, board[2, 2]._CostDiaglRight, 0.0001f);
    }

    [Theory]
    [InlineData(3, 3, 3, new[] { 6f, 4f, 6f, 4f, 8f, 4f, 6f, 4f, 6f })]
    [InlineData(5, 5, 4, new[] { 9f, 7f, 16f })] // corner (0, 0), edge (2, 0), centre (2, 2)
    public void DefaultExpansion_CountsTheRoomOfEveryCell(int w, int h, int toWin, float[] expected)
    {
        var board = new Game.TicTacToe.AI.CostBoard.Board(w, h);
        var all = board.GetEmptyPositions().ConvertAll(p => new Tile(p._X, p._Y, 0));

        // The value counts the cells within toWin - 1 steps on each line long enough to win. On 5
        // x 5 with four to win, the edge cell (2, 0) has 4 along its row and 3 down its column,
        // while its diagonals of three cells are too short: 7. The centre has 4 on each of four
        // lines: 16.
        BoardHelper.ExpandBoard(all, board, Tile.TYPE_NONE, toWin);

        // The 3 x 3 board is compared whole in row order, the larger one only at three sample
        // cells.
        var values = w == 3
            ? board.GetEmptyPositions().Select(p => p._ExpandValue)
            : new[] { board[0, 0], board[2, 0], board[2, 2] }.Select(p => p._ExpandValue);
        Assert.Equal(expected, values);
    }

    [Fact]
    public void OneToWin_MarksEveryRequestedCellWithoutCosts()
    {
        var board = Build(X, 1, "X..", "...");

        // With one to win any empty cell wins at once, so each direction gets one way and no cost
        // is added.
        Assert.All(board.GetEmptyPositions(), p =>
        {
            Assert.True(p._WinningPosition);
            Assert.Equal((1, 1, 1, 1), (p._ExpandHorizontalWays, p._ExpandVerticalWays, p._ExpandDiagLeftWays, p._ExpandDiagRightWays));
            Assert.Equal(0f, p._CostSum);
        });
    }

    [Fact]
    public void ARunLongerThanTheWinGetsNoMark()
    {
        // Filling the gap would make a run of five where three are needed, so there is no winning
        // mark. The score is 14 + 4 ways = 18, without the extra 100.
        var cell = Build(X, 3, "XX.XX", ".....", ".....", ".....", ".....")[2, 0];

        Assert.False(cell._WinningPosition);
        Assert.Equal(14f, cell._CostHorizontal);
        Assert.Equal(18f, cell._SumExpandWaysAndCostSum);
    }

    [Fact]
    public void ABlockedCellNeitherCountsNorEndsTheReach()
    {
        var board = Build(X, 3, ".X#.");

        Assert.Equal(2f, board[0, 0]._CostHorizontal);
        // The blocked cell is skipped in measuring distance: (3, 0) gets 2, as if it stood next to
        // the cross, and not the 1 of a cell two steps away. Neither side has a way left, though,
        // as three in a row no longer fit.
        Assert.Equal(2f, board[3, 0]._CostHorizontal);
        Assert.Equal(0, board[0, 0]._ExpandHorizontalWays);
        Assert.Equal(0, board[3, 0]._ExpandHorizontalWays);
        Assert.DoesNotContain(board.GetEmptyPositions(), p => p._X == 2);
    }

    [Fact]
    public void Clear_ResetsEveryValueAndTheWinningMark()
    {
        var board = Build(X, 3, "XX.", "...", "...");

        board.Clear();

        Assert.All(board.States.Cast<Position>(), p =>
        {
            // The symbols go as well as the scores, so a cleared board has to be filled again
            // before use.
            Assert.Equal(0, p._Type);
            Assert.Equal(0f, p._SumExpandWaysAndCostSum);
            Assert.Equal(0f, p._CostSum);
            Assert.False(p._WinningPosition);
        });
    }

    /// <summary>A 5 x 1 board whose cells carry the given scores.</summary>
    private static Game.TicTacToe.AI.CostBoard.Board Scored(params float[] scores)
    {
        var board = new Game.TicTacToe.AI.CostBoard.Board(scores.Length, 1) { Random = new RandomSource(1) };
        for (int x = 0; x < scores.Length; x++)
        {
            // Both keys get the same score, so one expected list serves the methods that sort by
            // either of them.
            board[x, 0]._SumExpandWaysAndCostSum = scores[x];
            board[x, 0]._CostSum = scores[x];
        }
        return board;
    }

    [Theory]
    [InlineData(0f, 2, new[] { 0, 1, 2, 3 })]
    [InlineData(0.5f, 2, new[] { 0 })] // i = (4 - 1) x 0.5 = 1: only the first is kept
    [InlineData(0f, 0, new int[0])]
    [InlineData(0f, int.MaxValue, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(0.3f, int.MaxValue, new[] { 0 })] // i = 4 x 0.3 = 1
    public void LimitedLists_KeepTheHighestDistinctKeys(float share, int maxDif, int[] expected)
    {
        // maxDif is a number of distinct keys, not a distance: 2 keeps the keys 5 and 3, which is
        // four cells, and 0 keeps none. The share then shortens what is left, and a share of 0
        // cuts nothing.
        var board = Scored(5, 5, 3, 3, 2);

        var limited = board.GetPositionsByLimitations(p => p._SumExpandWaysAndCostSum, share, maxDif);

        Assert.Equal(expected, limited.Select(p => p._X));
        Assert.Equal(expected, board.GetSumExpandWaysAndCostSumAdvanced(share, maxDif).Select(p => p._X));
        Assert.Equal(expected, board.GetPositionsByCostSumAdvanced(share, maxDif).Select(p => p._X));
    }

    [Fact]
    public void LimitedLists_SortByTheKeyInRowOrderOnTies()
    {
        var board = Scored(1, 4, 2, 4, 3);

        // Both cells with 4 come first, index 1 before 3, so the sort must keep equal keys in
        // board order.
        Assert.Equal(new[] { 1, 3, 4, 2, 0 }, board.GetPositionsByLimitations(p => p._CostSum, 0, int.MaxValue).Select(p => p._X));
    }

    [Fact]
    public void RandomPicks_TakeOneOfTheBestOrNone()
    {
        // A best score of 0.005 is too close to zero to count, and a board without cells has no
        // best at all; both give null.
        Assert.Null(Scored(0, 0, 0.005f).GetPositionsByExpansionSumRandom());
        Assert.Null(new Game.TicTacToe.AI.CostBoard.Board(0, 0).GetPositionsByCostSumRandom());

        // 6.995 is near enough to 7 to count as equal, so index 2 is picked too, while the 2 at
        // index 0 never is.
        var board = Scored(2, 7, 6.995f, 7);
        var picks = Enumerable.Range(0, 60).Select(_ => board.GetPositionsByExpansionSumRandom()!._X).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, picks);
        Assert.Contains(board.GetPositionsByCostSumRandom()!._X, new[] { 1, 2, 3 });
    }

    [Theory]
    // 5 x 5: the diagonal neighbours of the cross are open both ways and the diagonal weight ranks them first.
    [InlineData(new[] { ".....", ".....", "..X..", ".....", "....." }, new[] { 1, 1, 3, 3, 3, 1, 1, 3 })]
    // 3 x 3: every line through the centre cross ends at an edge, so only one-way lines: the corners.
    [InlineData(new[] { "...", ".X.", "..." }, new[] { 0, 0, 2, 0, 0, 2, 2, 2 })]
    public void BestSingleLine_PrefersTwoWayLinesThenTheWeightedCost(string[] rows, int[] cells)
    {
        var board = Build(X, 3, rows);
        var allowed = cells.Chunk(2).Select(c => (c[0], c[1])).ToHashSet();

        // All picks come from one board whose random source moves on, and 40 are enough here to
        // meet each allowed cell.
        var picks = Enumerable.Range(0, 40).Select(_ => board.GetPositionsByCostFiterOneWaySumRandom()!).Select(p => (p._X, p._Y)).ToHashSet();

        Assert.Equal(allowed, picks);
    }

    [Fact]
    public void BestSingleLine_NoneWithoutCosts() =>
        Assert.Null(Build(X, 3, "...", "...", "...").GetPositionsByCostFiterOneWaySumRandom());

    [Fact]
    public void CriticalCells_ByLineAndThreshold()
    {
        // Crosses on both diagonals through (1, 1): the centre completes both.
        var board = Build(X, 3, "X.X", "...", "X.X");

        // The centre is listed twice, once for each diagonal. The limits are those the engines use
        // with three to win.
        var diagonal = board.GetCriticalDiagPosition(7.656f, 2.828f);

        Assert.Equal(new[] { (1, 1), (1, 1) }, diagonal.Select(p => (p._X, p._Y)));
        Assert.Equal(new[] { (1, 0), (0, 1), (2, 1), (1, 2) }, board.GetCriticalVHPosition(6, 2).Select(p => (p._X, p._Y)));
        // A lone cross gives its neighbours a cost of 2 at most, below both limits of 6.
        Assert.Empty(Build(X, 3, "X..", "...", "...").GetCriticalVHPosition(6, 6));
    }

    [Theory]
    [InlineData("OXX.O", 1, 4, 0f)] // between the other player and the edge there is no room
    [InlineData(".XX.O", 1, 4, 2f)]
    [InlineData(".XX.O", 2, 4, 2f)]
    [InlineData("XXX..", 0, 3, 3f)]
    public void HorizontalPath_ValuesTheRunByItsRoom(string row, int x, int toWin, float value)
    {
        // In "OXX.O" only three cells lie between the circles while four are needed, so the run is
        // worth 0. In ".XX.O" there are four, and the run of two is worth 2 from either of its
        // cells.
        var board = Build(X, toWin, row);

        Assert.Equal(value, BoardHelper.GetHorizontal(board, X, board[x, 0], toWin)._Value);
    }

    [Theory]
    [InlineData(new[] { "XXX", "O..", "O.." }, 100f)] // a complete straight line
    [InlineData(new[] { "XXXX", "O...", "O...", "...." }, 114.1f)] // four leave a remainder with three to win
    [InlineData(new[] { "X..", ".X.", "..X" }, 114.1f)] // a complete diagonal: 3 x 1.141
    [InlineData(new[] { "X..", ".X.", "..." }, 2.282f)] // a diagonal of two
    [InlineData(new[] { "...", "...", "..." }, 0f)]
    public void PositionValue(string[] rows, float expected)
    {
        var board = Build(X, 3, rows);

        // A finished straight line gives 100 and diagonals weigh 1.141, hence 114.1 for a full one
        // and 2 x 1.141 = 2.282 for two cells. A value of 100 or more is a win, and a run of four
        // counts here too, unlike for the winning mark.
        Assert.Equal(expected, BoardHelper.GetPositionValue(board, 3, X), 0.0001f);
        Assert.Equal(expected >= 100, BoardHelper.IsWinPosition(board, 3, X));
    }

    [Fact]
    public void Visualize_DrawsTheRows()
    {
        var board = Build(X, 2, "X.", ".O");

        // Cells are joined by a bar and each row ends in a line break; the optional text is put
        // before every row.
        Assert.Equal("X|_\n_|O\n", board.Visualize());
        Assert.Equal("> X|_\n> _|O\n", board.Visualize("> "));
        Assert.StartsWith("__X___|", board.VisualizeSums());
    }

    [Fact]
    public void BoardArithmetic_AddsCellsAndRejectsOtherSizes()
    {
        var a = Build(X, 3, "XX.", "...", "...");
        var sum = a + a;

        // Values are combined cell by cell: 6 + 6 = 12, and 6 - 6 = 0 below. Boards of different
        // sizes have no matching cells and throw.
        Assert.Equal(12f, sum[2, 0]._CostHorizontal);
        Assert.Equal(0f, (a - a)[2, 0]._CostHorizontal);
        var error = Assert.Throws<ArgumentException>(() => a + new Game.TicTacToe.AI.CostBoard.Board(2, 2));
        Assert.Equal("The Boards have different sizes", error.Message);
    }

    [Fact]
    public void PositionList_SumsACellAddedTwice()
    {
        // The initialiser calls Add for each entry. The second (1, 1) is merged into the first, 2
        // + 3 = 5, and the cell keeps its earlier place in the list.
        var list = new PositionList
        {
            new Position(1, 1) { _CostSum = 2 },
            new Position(0, 1) { _CostSum = 1 },
            new Position(1, 1) { _CostSum = 3 },
        };

        Assert.Equal(new[] { 5f, 1f }, list.Select(p => p._CostSum));
    }
}
