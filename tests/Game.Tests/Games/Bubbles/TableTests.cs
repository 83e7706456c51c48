/*
 * Checks how the bubble game's tab-separated tables become number grids, board layouts and
 * per-level lookups. MyUtilities.ParseText turns text into a grid of a given width, MapData reads
 * such a grid as a layout with the bottom line in row 0, and GlobalData fills its tables from
 * registered text resources. Those tables are static, so the constructor and Dispose both reset
 * them; otherwise one test's rows would reach the next.
 */
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Game.Games.Bubbles;

namespace Game.Tests.Games.Bubbles;

public class TableTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public TableTests() => GlobalData.Reset();

    public void Dispose()
    {
        GlobalData.Reset();
        m_host.Dispose();
    }

    private static int[] Row(int[,] grid, int row) => Enumerable.Range(0, grid.GetLength(1)).Select(c => grid[row, c]).ToArray();

    /// <summary>
    /// A blank line in the middle or at the end must not take a row: 3 and 4 are expected in row 1
    /// whichever line break is used. Empty text gives a grid of zero rows.
    /// </summary>
    [Theory]
    [InlineData("1\t2\r\n3\t4\r\n\r\n", 2)]
    [InlineData("1\t2\n\n3\t4\n", 2)]
    [InlineData("1\t2\r3\t4", 2)]
    [InlineData("", 0)]
    public void LinesSplitAtAnyLineBreakAndBlankLinesDoNotCount(string text, int rows)
    {
        var grid = MyUtilities.ParseText(text, 2);
        Assert.Equal(rows, grid.GetLength(0));
        if (rows == 2)
        {
            Assert.Equal(new[] { 3, 4 }, Row(grid, 1));
        }
    }

    [Fact]
    public void AnUnreadableCellIsMinusOneAShortLineKeepsZerosAndIsReportedByItsLineNumber()
    {
        var logged = new List<string>();
        // A named handler, so the finally block can take the same one off the static event; left
        // on, it would go on collecting messages from later tests.
        void Listen(LogLevel _, string m) => logged.Add(m);
        HostLog.MessageLogged += Listen;
        try
        {
            var grid = MyUtilities.ParseText("1\t2\t3\t4\t5\t6\nabc\t 7 \t-3\t4\t5\n1\t2\t3\t4\t5\t6\t99\n", 6);
            // The second line has five cells for six columns: abc becomes -1, the padded 7 is
            // still read, -3 stays a number and the missing cell is 0. The third line's extra 99
            // is dropped, but that line is reported too.
            Assert.Equal(new[] { -1, 7, -3, 4, 5, 0 }, Row(grid, 1));
            Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, Row(grid, 2));
            Assert.Contains("Misforned input on line 2", logged);
            Assert.Contains("Misforned input on line 3", logged);
            Assert.DoesNotContain("Misforned input on line 1", logged);
        }
        finally
        {
            HostLog.MessageLogged -= Listen;
        }
    }

    private static int[,] BottomLine(int column)
    {
        var grid = new int[2, MapData.COLUMNS];
        if (column >= 0)
        {
            grid[0, column] = 5;
        }
        return grid;
    }

    /// <summary>
    /// Columns 18 and 2 give true and 19 gives false, yet the even columns 20 and 0 also give
    /// false, as does a line with no filled cell (column -1).
    /// </summary>
    [Theory]
    [InlineData(20, false)]
    [InlineData(18, true)]
    [InlineData(19, false)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void TheRowParityComesFromTheBottomLinesFirstFilledCellFromColumnTwentyDown(int column, bool startWithLeft) =>
        Assert.Equal(startWithLeft, MapData.StartsWithLeft(BottomLine(column)));

    [Fact]
    public void ALayoutIsReadTopRowFirstWithEachRowOnItsOwnColumns()
    {
        // Three lines, bottom first; parity unset (bottom cell in column 19): the top line (y 0)
        // is read at the odd columns, the line below at the even ones.
        var grid = new int[3, MapData.COLUMNS];
        // The expected x counts from the right: (19 - column) / 2 on odd-column rows, so 19 is x 0
        // and 1 is x 9, and (20 - column) / 2 on even ones, so 0 is x 10. The 77 and 88 lie on the
        // parity their row skips.
        grid[0, 19] = 9;
        grid[1, 20] = 1;
        grid[1, 0] = 2;
        grid[1, 19] = 77;
        grid[2, 19] = 3;
        grid[2, 1] = 4;
        grid[2, 20] = 88;
        var map = new MapData();
        map.LoadGrid(grid);
        Assert.Equal(3, map.MapSizeY);
        Assert.False(map.isStartWithLeft);
        Assert.Equal(new[] { "0,0,3", "9,0,4", "0,-1,1", "10,-1,2", "0,-2,9" }, map.BubbleData.Select(e => string.Join(',', e)));
    }

    [Fact]
    public void ACellThatHoldsNoBubbleCodeIsLeftEmpty()
    {
        var cells = Enumerable.Repeat("0", MapData.COLUMNS).ToArray();
        // Columns 19, 17 and 15 are all odd and so on the parity that is read; the last two drop
        // out for their values, -1 from abc and the unknown code 21.
        cells[19] = "1";
        cells[17] = "abc";
        cells[15] = "21";
        var grid = MyUtilities.ParseText(string.Join('\t', cells) + "\n", MapData.COLUMNS);
        var map = new MapData();
        map.LoadGrid(grid);
        Assert.Equal(new[] { "0,0,1" }, map.BubbleData.Select(e => string.Join(',', e)));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    [InlineData(20, true)]
    [InlineData(101, true)]
    [InlineData(1004, true)]
    [InlineData(3001, true)]
    [InlineData(3010, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(21, false)]
    [InlineData(200, false)]
    [InlineData(1101, false)]
    [InlineData(3000, false)]
    [InlineData(3011, false)]
    public void LayoutCodesAreColoursSpecialsMarkedColoursAndChangingColours(int code, bool valid) =>
        Assert.Equal(valid, BubbleCodes.IsLayoutCode(code));

    [Fact]
    public void TheGlobalTablesLoadOnceIntoRowsKeyedFromOne()
    {
        Resources.RegisterText(MyUtilities.RESOURCE_ROOT + GlobalData.AIM_TABLE, "1\t0\t2\t0\t0\t0\n2\t0\t3\t0\t0\t0\n");
        Resources.RegisterText(MyUtilities.RESOURCE_ROOT + GlobalData.STAR_TABLE, "1\t20\t100\t200\t300\n");
        Resources.RegisterText(MyUtilities.RESOURCE_ROOT + GlobalData.PRE_BUBBLE_TABLE, "1\t1\t2\t3\t4\t5\n");
        Resources.RegisterText(MyUtilities.RESOURCE_ROOT + GlobalData.SCORE_TABLE, "0\t0\t0\n1\t50\t7\n");
        GlobalData.LoadLevelData();
        // Level 1 now asks for 9, but the second load must change nothing: LevelRequire[1] stays
        // 2, the third cell of the first text's row.
        Resources.RegisterText(MyUtilities.RESOURCE_ROOT + GlobalData.AIM_TABLE, "1\t0\t9\t0\t0\t0\n");
        GlobalData.LoadLevelData();

        Assert.Equal(2, GlobalData.LevelRequire[1]);
        Assert.Equal(3, GlobalData.LevelRequire[2]);
        Assert.Equal(new[] { 20, 100, 200, 300 }, GlobalData.StarTarget[1]);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, GlobalData.PreBubble[1]);
        Assert.Equal(50, GlobalData.GetPointReward(1, 1));
        Assert.Equal(7, GlobalData.GetPointReward(1, 2));
    }

    [Fact]
    public void ALevelPastTheEndOfShortTablesGetsTheLastRowAndOneSquirrelAndScoresPastTheRulesUseTheLastRow()
    {
        GlobalData.StarTarget[1] = new[] { 20, 100, 200, 300 };
        GlobalData.StarTarget[2] = new[] { 25, 150, 250, 350 };
        GlobalData.PointReward = MyUtilities.ParseText("0\t0\t0\n1\t50\t7\n", 3);
        // Level 9 lies past the two star rows and takes the last one. LevelRequire is empty after
        // the reset, which gives 1. Score row 14 falls back to the last row, but a column past the
        // grid's three gives 0.
        Assert.Equal(new[] { 25, 150, 250, 350 }, GlobalData.GetStarTarget(9));
        Assert.Equal(1, GlobalData.GetLevelRequire(9));
        Assert.Equal(50, GlobalData.GetPointReward(14, 1));
        Assert.Equal(0, GlobalData.GetPointReward(1, 5));
        GlobalData.StarTarget.Clear();
        Assert.Equal(new[] { GlobalData.DEFAULT_SHOTS, 0, 0, 0 }, GlobalData.GetStarTarget(3));
    }
}
