/*
 * Checks the older board engine and the logic object that keeps turns and scores. Board turns rows
 * of text into a GameEngine, and the tests then scan it, reset it or take moves back and read the
 * outcome from the result, the free cells and the move lists. The logic tests need no board: they
 * start, restart and score one object in sequence, so the order of their calls decides what is
 * expected.
 */
using Engine;
using Game.App.Catalogue;
using Game.TicTacToe.Core;

namespace Game.Tests.TicTacToe.Core;

public class OlderMatchEnginesTests
{
    private const int X = 1;
    private const int O = 2;

    /// <summary>
    /// The first row sets the width, so no row may be longer. Marks are placed in reading order,
    /// not in turns, so a board can hold more of one symbol than play would allow. Any character
    /// but a dot or X becomes O.
    /// </summary>
    private static GameEngine Board(params string[] rows)
    {
        var engine = new GameEngine(new RandomSource(5));
        engine.NewGrid(rows[0].Length, rows.Length);
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < rows[y].Length; x++)
            {
                if (rows[y][x] != '.')
                {
                    engine.SetGrid(x, y, rows[y][x] == 'X' ? X : O);
                }
            }
        }
        return engine;
    }

    [Theory]
    [InlineData(new[] { "XOX", "XOO", "OXX" }, false, true)] // full, no line: a draw that is not completed
    [InlineData(new[] { "XOX", "XOO", "OX." }, false, false)]
    [InlineData(new[] { "...", "...", "..." }, true, true)] // a forced draw
    [InlineData(new[] { "XXX", "OO.", "..." }, true, false)] // a win beats a forced draw
    public void Scan_Draws(string[] rows, bool forced, bool draw)
    {
        var engine = Board(rows);
        engine.OverrideDraw(forced);

        var result = engine.GetResault(3);

        Assert.Equal(draw, result._Draw);
        // Zero is expected in every case, even for the row XXX: the scan reports a line without
        // naming its winner.
        Assert.Equal(0, result._Winner);
    }

    [Fact]
    public void Scan_AWinIsCompletedWithTheCellsButNoWinner()
    {
        var result = Board("...", "OOO", "XX.").GetResault(3);

        Assert.True(result._Completed);
        Assert.False(result._Draw);
        Assert.Equal(0, result._Winner);
        Assert.All(result._Tiles, t => Assert.Equal((O, 1), (t._Type, t._Y)));
    }

    [Fact]
    public void Reset_ClearsTheBoardAndTheForcedDraw()
    {
        var engine = Board("X..", "...", "...");
        engine.OverrideDraw(true);

        engine.Reset();

        Assert.Equal(9, engine.GetEmptyTiles().Count);
        Assert.Equal(0, engine.UndoableTiles());
        // An empty board counts as a draw only while one is forced, so this shows that the flag is
        // gone.
        Assert.False(engine.GetResault(3)._Draw);
    }

    /// <summary>
    /// Cell 0, 0 is free and on the board, which leaves the symbol as the argument out of range.
    /// </summary>
    [Fact]
    public void SetGrid_HasNoBlockedCells() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Board("...").SetGrid(0, 0, Tile.TYPE_BLOCKED));

    [Fact]
    public void RandomCleanUp_TakesBackHalfOfEachSideInTheOrderGiven()
    {
        // Half is rounded down: four X lose two and three O lose one, so two of each remain.
        var engine = Board("XXXX", "OOO.", "....");

        var removed = engine.RandomCleanUp(X, O);

        Assert.Equal(new[] { X, X, O }, removed.Select(t => t._Type));
        Assert.Equal(2, engine._Moves[X].Count);
        Assert.Equal(2, engine._Moves[O].Count);
        Assert.All(removed, t => Assert.True(engine.IsGridEmpty(t._X, t._Y)));
        // No cell may be handed back twice.
        Assert.Equal(removed.Count, removed.Select(t => (t._X, t._Y)).Distinct().Count());
    }

    [Fact]
    public void Logic_AlternatesTheStartingSymbol()
    {
        var logic = new GameModelTicTacToeLogic(new RandomSource(2));
        var starts = new List<int>();

        logic.New(X);
        starts.Add(logic.m_InitStart);
        logic.Restart();
        starts.Add(logic.m_InitStart);
        logic.Restart();
        starts.Add(logic.m_InitStart);

        Assert.Equal(new[] { X, O, X }, starts);
        // The turn follows the latest start: the second restart came back to X, so O is next.
        Assert.Equal(X, logic.GetCurrentTurn());
        Assert.Equal(O, logic.NextTurn());
    }

    [Fact]
    public void Logic_StartWithAndScores()
    {
        var logic = new GameModelTicTacToeLogic(new RandomSource(2));
        logic.New(Tile.TYPE_NONE);
        Assert.Contains(logic.GetCurrentTurn(), new[] { X, O });

        logic.StartWith(X);
        logic.SetWin(X);
        logic.SetWin(O);
        logic.SetWin(O);
        logic.UndoWin(O);
        // A blocked cell's type scores for neither side. X has one win, and O has two less the one
        // undone, hence 1 and 1.
        logic.SetWin(Tile.TYPE_BLOCKED);

        Assert.Equal(O, logic.GetCurrentTurn());
        Assert.Equal((1, 1), (logic._CrossWin, logic._CircleWin));
    }
}
