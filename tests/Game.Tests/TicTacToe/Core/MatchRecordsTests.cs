/*
 * Checks the small records a match relies on, with no host or scene: the win tally, the turn
 * counter, the board position and the leaderboard's performance table. Each test builds its own
 * objects and reads them back, so the order of the tests does not matter. The performance tests
 * start from the rows that Table builds anew on each call.
 */
using Game.App.Catalogue;
using Game.TicTacToe.Core;

namespace Game.Tests.TicTacToe.Core;

public class MatchRecordsTests
{
    [Fact]
    public void WinStatistics_UndoWinRestoresThePreviousWinner()
    {
        var stats = new WinStatistics();
        stats.SetWin(Tile.TYPE_CROSS);
        stats.SetWin(Tile.TYPE_CIRCLE);
        // UndoWin takes no argument, so the tally itself must know who won before: cross, then
        // circle, then undo leaves 1, 0 and cross.
        stats.UndoWin();

        Assert.Equal(1, stats._CrossWin);
        Assert.Equal(0, stats._CircleWin);
        Assert.Equal(Tile.TYPE_CROSS, stats._LastWinner);

        stats.SetWin(Tile.TYPE_NONE); // a draw counts nothing
        Assert.Equal(1, stats._CrossWin);
        stats.Restart();
        Assert.Equal((0, 0, 0), (stats._CrossWin, stats._CircleWin, stats._LastWinner));
    }

    [Fact]
    public void GameControll_CountsTurnsAndSwapsSymbols()
    {
        var control = new GameControll();
        control.Init(Tile.TYPE_CIRCLE);
        // Starting from circle, three turns go to cross, circle and cross, so an odd count ends on
        // the other symbol.
        control.NextTurn();
        control.NextTurn();
        control.NextTurn();

        Assert.Equal(3, control._TurnCount);
        Assert.Equal(Tile.TYPE_CROSS, control.GetCurrentTurn());
        Assert.True(control.TimeElapsed() >= TimeSpan.Zero);
        // A block belongs to neither player, so reversing it must give a block again.
        Assert.Equal(Tile.TYPE_BLOCKED, BoardHelper.ReverseSymbol(Tile.TYPE_BLOCKED));
    }

    /// <summary>
    /// Both values work out as (((x * 397) ^ y) * 397) ^ type: for (1, 2, 1), 397 ^ 2 = 399, 399 *
    /// 397 = 158403, and 158403 ^ 1 = 158402.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1, 158402)]
    [InlineData(3, 4, 2, 471237)]
    public void Position_HashOfColumnRowAndType(int x, int y, int type, int hash) =>
        Assert.Equal(hash, new Position(x, y, type).GetHashCode());

    [Fact]
    public void Position_EqualityIgnoresCostsAndCloneDropsTheWinningMark()
    {
        var a = new Position(1, 2, 1) { _CostSum = 5, _WinningPosition = true, _ExpandDiagLeftWays = 3 };
        var b = new Position(1, 2, 1) { _CostSum = 9 };

        Assert.True(a.Equals(b));
        Assert.False(a.Equals(new Position(1, 2, 2)));
        Assert.False(a.Equals((object?)null));
        Assert.False(a.Equals("(1,2:1)"));

        var copy = a.Clone();
        Assert.False(copy._WinningPosition);
        Assert.Equal(5, copy._CostSum);

        // The operators combine the costs, 5 + 9 = 14 and 5 - 9 = -4, while the sum keeps the cell
        // and type and drops the winning mark.
        var sum = a + b;
        var difference = a - b;
        Assert.Equal(14, sum._CostSum);
        Assert.Equal(-4, difference._CostSum);
        Assert.Equal(3, sum._ExpandDiagLeftWays);
        Assert.Equal((1, 2, 1, false), (sum._X, sum._Y, sum._Type, sum._WinningPosition));
    }

    /// <summary>
    /// The rows overlap from 5 to 10 to show which one wins, and the second has two coefficients to
    /// show the random draw.
    /// </summary>
    private static LeaderboardPerformance Table() => new()
    {
        new LeaderboardScorePerformance { _RangeFrom = 0, _RangeTo = 10, _Performances = { 2f } },
        new LeaderboardScorePerformance { _RangeFrom = 5, _RangeTo = 20, _Performances = { 3f, 4f } },
    };

    [Theory]
    [InlineData(-1, 1f)] // below every row
    [InlineData(21, 1f)] // above every row
    [InlineData(0, 2f)]
    [InlineData(10, 2f)]
    [InlineData(7, 2f)] // overlapping rows: the first wins
    public void Performance_FirstRowHoldingTheNumber(int number, float expected) =>
        Assert.Equal(expected, Table().GetPerformance(number));

    [Theory]
    [InlineData(9.99f, 2f)] // the row of 9
    [InlineData(-0.5f, 2f)] // the row of 0
    [InlineData(20.9f, 3f)] // the row of 20
    public void Performance_FloatNumbersAreTruncated(float number, float expected)
    {
        var table = Table();
        // With 4 removed, the second row can only answer 3, so the case of 20.9 does not depend on
        // the draw.
        table[1]._Performances.RemoveAt(1);
        Assert.Equal(expected, table.GetPerformance(number));
    }

    [Fact]
    public void Performance_DrawsEachCoefficientOfARow()
    {
        var table = Table();
        // Each call returns one coefficient; if both are equally likely, 200 calls miss one of
        // them with a chance of about 2 to the power of -199.
        var seen = Enumerable.Range(0, 200).Select(_ => table.GetPerformance(15)).ToHashSet();
        Assert.Equal(new HashSet<float> { 3f, 4f }, seen);
    }
}
