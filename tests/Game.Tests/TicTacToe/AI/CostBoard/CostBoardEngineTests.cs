/*
 * Runs the five engine kinds of the cost board AI on small boards drawn as text. Grid turns the
 * text into a match board and Engine builds the wanted kind on it with a seeded random source. An
 * engine needs its symbol before it can move, either from the constructor or from Calulate. Where
 * an answer may be random, a test repeats it over many seeds and checks the set of cells or a rule
 * that each answer must keep.
 */
using Engine;
using Game.App.Catalogue;
using Game.Framework.Timing;
using Game.TicTacToe.AI.CostBoard;
using Game.TicTacToe.Core;

namespace Game.Tests.TicTacToe.AI.CostBoard;

public class CostBoardEngineTests
{
    private const int X = 1;
    private const int O = 2;

    /// <summary>
    /// These names must match the arms of the switch in Engine.
    /// </summary>
    public static TheoryData<string> Kinds() => new() { "Easy", "Medium", "Hard", "Nightmare", "MinMax" };

    /// <summary>A match board from rows of text: 'X', 'O', '#' blocked, '.' empty.</summary>
    private static GameGrid Grid(params string[] rows)
    {
        var grid = new GameGrid(new RandomSource(1));
        // The first row sets the width, so there must be at least one row and all rows must be
        // equally long.
        grid.NewGrid(rows[0].Length, rows.Length);
        foreach (var tile in CostBoardTests.Cells(rows))
        {
            grid.SetGrid(tile._X, tile._Y, tile._Type);
        }
        return grid;
    }

    /// <summary>
    /// Takes the board size from the grid. A symbol of 0 leaves the engine without a side until
    /// Calulate names one. Names without an arm of their own build a MinMaxAi, so a new kind needs
    /// its own arm.
    /// </summary>
    private static AIEngine Engine(string kind, GameGrid grid, int symbol = 0, int toWin = 3, int seed = 1)
    {
        var random = new RandomSource(seed);
        int w = grid._Width;
        int h = grid._Height;
        return kind switch
        {
            "Easy" => new AIEasy(w, h, toWin, grid, symbol, random),
            "Medium" => new AIMedium(w, h, toWin, grid, symbol, random),
            "Hard" => new AIHard(w, h, toWin, grid, symbol, random),
            "Nightmare" => new AINightmare(w, h, toWin, grid, symbol, random),
            _ => new MinMaxAi(w, h, toWin, grid, symbol, random),
        };
    }

    [Theory]
    [InlineData(3, 6f, 2f, 7.656f, 2.828f)]
    [InlineData(4, 15f, 8f, 18.726f, 10.484f)]
    [InlineData(5, 28f, 18f, 34.624f, 22.968f)]
    public void Thresholds_FollowTheSymbolsToWin(int toWin, float blocked, float open, float blockedDiagonal, float openDiagonal)
    {
        // The board is blank, so the values can depend only on the number to win. With three to
        // win the blocked limit of 6 is exactly what a cell costs beside two crosses in a row.
        var engine = Engine("Nightmare", Grid(".......", ".......", ".......", ".......", "......."), toWin: toWin);

        Assert.Equal(blocked, engine.BlockedCriticalValue);
        Assert.Equal(open, engine.OpenCriticalValue);
        Assert.Equal(blockedDiagonal, engine.BlockedCriticalValueDiagonal, 0.0005f);
        Assert.Equal(openDiagonal, engine.OpenCriticalValueDiagonal, 0.0005f);
        // The strategy must work with the same four limits as its engine.
        var strategy = (AIStrategyBase)engine.Strategies[0];
        Assert.Equal((open, blocked), (strategy.m_CriticalOpenPerpendicularRate, strategy.m_CriticalBlockedPerpendicularlRate));
        Assert.Equal((openDiagonal, blockedDiagonal), (strategy.m_CriticalOpenDiagonalRate, strategy.m_CriticalBlockedDiagonalRate));
    }

    [Theory]
    [InlineData("Easy", new[] { 1, 1, 0, 0, 2, 0 })] // the first 10 % to 35 % of the ranking: centre, then the corners in row order
    [InlineData("Medium", new[] { 1, 1, 0, 0, 2, 0 })]
    [InlineData("Hard", new[] { 1, 1 })]
    [InlineData("Nightmare", new[] { 1, 1 })]
    [InlineData("MinMax", new[] { 1, 1 })] // the caller's range (0, 0): the cells of the most room
    public void Opening_OnAnEmptyBoard(string kind, int[] cells)
    {
        // The numbers are x, y pairs laid end to end: 1, 1, 0, 0, 2, 0 means (1, 1), (0, 0) and
        // (2, 0).
        var expected = cells.Chunk(2).Select(c => (c[0], c[1])).ToHashSet();

        // Comparing sets over 60 seeds shows both that no other cell is chosen and that each
        // expected one is reached.
        var openings = Enumerable.Range(0, 60)
            .Select(seed => Engine(kind, Grid("...", "...", "..."), X, seed: seed).GetFirstBestMove(0, 0)!)
            .Select(p => (p._X, p._Y))
            .ToHashSet();

        Assert.Equal(expected, openings);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Opening_RanksOnlyEmptyCells(string kind)
    {
        for (int seed = 0; seed < 30; seed++)
        {
            var grid = Grid("#..", ".X.", "...");
            var opening = Engine(kind, grid, O, seed: seed).GetFirstBestMove(0.5f, 0.9f)!;
            Assert.True(grid.IsGridEmpty(opening._X, opening._Y), $"{kind} opened on ({opening._X},{opening._Y})");
            Assert.Equal(O, opening._Type);
        }
        // A full board has nothing to rank, so the answer is null and not an exception.
        Assert.Null(Engine(kind, Grid("XOX", "XOO", "OXX"), O).GetFirstBestMove(0, 0));
    }

    [Theory]
    [InlineData(Difficulty.Easy, 0, 0.5f)]
    [InlineData(Difficulty.Easy, 5, 0.4f)]
    [InlineData(Difficulty.Easy, 11, 0.25f)]
    [InlineData(Difficulty.Easy, -11, 1f)]
    [InlineData(Difficulty.Medium, -1, 0.5f)] // shared end values: the first row wins
    [InlineData(Difficulty.Medium, 7, 0.3f)]
    [InlineData(Difficulty.Hard, 4, 0.2f)]
    [InlineData(Difficulty.Hard, 6, 0.14f)]
    [InlineData(Difficulty.Hard, int.MaxValue, 0.05f)]
    public void WinStreakPerformance(Difficulty level, int wins, float expected) =>
        Assert.Equal(expected, AIWinStreakPerformance.GetPerfromance(level, wins));

    [Fact]
    public void Calulate_StartsAtOnceAndCompletesHalfASecondLater()
    {
        // The queue reads this variable as its clock, so time moves only when the test assigns it
        // and calls Update.
        float now = 0;
        var queue = new TimeoutEngine(() => now);
        var engine = Engine("Hard", Grid("...", "...", "..."));
        engine.TimeoutQueue = queue;
        int started = 0;
        // Null means that the completion signal has not fired. False means that it fired with the
        // calculating state already cleared, so listeners see an engine that is done.
        bool? calculatingAtCompletion = null;
        engine.SIGNAL_START.AddListener(() => started++);
        engine.SIGNAL_COMPLETED.AddListener(() => calculatingAtCompletion = engine.IsCalculating());

        engine.Calulate(O);

        Assert.Equal(1, started);
        Assert.True(engine.IsCalculating());
        Assert.Equal(O, engine.AiSymbol());
        now = 0.49f;
        queue.Update();
        Assert.Null(calculatingAtCompletion);
        now = 0.51f;
        queue.Update();
        Assert.False(calculatingAtCompletion);
        Assert.False(engine.IsCalculating());
    }

    [Fact]
    public void Misuse_IsReportedClearly()
    {
        var engine = Engine("Easy", Grid("X..", "...", "..."));

        // No symbol has been given yet, and the message names the call that has to come first.
        var error = Assert.Throws<InvalidOperationException>(() => engine.GetBestMove());
        Assert.Contains("Calulate", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.CanWin(0));

        // This supplies the symbol, after which a move can be asked for without waiting for the
        // completion signal.
        engine.Calulate(O);
        engine.SIGNAL_COMPLETED.RemoveAllListeners();
        Assert.NotNull(engine.GetBestMove());
    }

    [Fact]
    public void Nightmare_DefendsFirst()
    {
        var grid = Grid("XX.", ".O.", "...");
        var engine = Engine("Nightmare", grid, O);

        for (int seed = 0; seed < 5; seed++)
        {
            // The crosses threaten (2, 0), so the seed makes no difference. The move carries the
            // engine's own symbol, but its cost of 6 is that of the crosses' row, since no circle
            // stands there.
            var move = engine.GetBestMove(7, 7, Tile.TYPE_BLOCKED)!;
            Assert.Equal((2, 0, O), (move._X, move._Y, move._Type));
            Assert.Equal(6f, move._CostHorizontal);
            Assert.Equal(1, move._ExpandHorizontalWays);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void NoLineLeft_StillAnswersTheFreeCell(string kind)
    {
        // Every line through the free cell holds both symbols: no cell scores anything.
        var grid = Grid("XOX", "XOO", "OX.");
        var engine = Engine(kind, grid, X);

        // With no score to go by, the engine still returns the one free cell. The match already
        // counts as a draw although that cell is open.
        var move = engine.GetBestMove();

        Assert.Equal((2, 2), (move!._X, move._Y));
        Assert.True(engine.IsDraw(true));
        Assert.Equal(engine.IsDraw(true), engine.IsDraw(false));
        Assert.False(engine.CanWin(X));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void BlockedCells_AreNeverAnswered(string kind)
    {
        for (int seed = 0; seed < 20; seed++)
        {
            // The blocked cell would complete the crosses' row if it counted as empty.
            var grid = Grid("XX#", "O..", "O..");
            var engine = Engine(kind, grid, X, seed: seed);
            // The cell is blocked in the grid and also announced to the engine.
            engine.BlockTile(2, 0);

            var move = engine.GetBestMove()!;

            Assert.True(grid.IsGridEmpty(move._X, move._Y), $"{kind} answered ({move._X},{move._Y})");
        }
    }

    [Fact]
    public void Inspector_EmptyBeforeTheFirstMoveThenThePlayersWinningCells()
    {
        var engine = Engine("Medium", Grid("XX.", ".O.", "..."), O);

        var before = engine.GetInspectorMoves();
        Assert.True(before._PlayerTurnHint);
        Assert.Empty(before._PossibleWinningPos!);

        engine.GetBestMove();
        var hint = engine.GetInspectorMoves();

        Assert.True(hint._PlayerTurnHint);
        // The crosses' winning cell is reported with type 0, because it is still empty.
        Assert.Equal(new[] { (2, 0, 0) }, hint._PossibleWinningPos!.Select(p => (p._X, p._Y, p._Type)));
    }

    [Fact]
    public void Inspector_ShowsTheEnginesOwnWinWhenThePlayerHasNone()
    {
        // The circles can finish at (2, 0) and the crosses have no such cell, so the hint falls
        // back to the engine's own win and clears the player flag.
        var engine = Engine("Hard", Grid("OO.", "X..", ".X."), O);
        engine.GetBestMove();

        var hint = engine.GetInspectorMoves();

        Assert.False(hint._PlayerTurnHint);
        Assert.Equal(new[] { (2, 0) }, hint._PossibleWinningPos!.Select(p => (p._X, p._Y)));
    }
}
