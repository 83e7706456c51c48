/*
 * Checks the computer opponent at three levels: CustomAI called directly, CustomAIEngine answering
 * through a timed queue, and the scripted AITutorial. A test builds a small board with SetTiles,
 * BlockTile or ProcessMove, then reads the answer or looks through ai.ai at the Cells and Board
 * behind it. Timed tests move a hand-driven clock with Frame. Random choices come from a seeded
 * RandomSource, so a run can be repeated exactly.
 */
using Engine;
using Game.App.Catalogue;
using Game.Framework.Timing;
using Game.TicTacToe.AI;
using Game.TicTacToe.AI.Zarnith;
using Game.TicTacToe.Core;
using Tile = Game.App.Catalogue.Tile;
using ZTile = Game.TicTacToe.AI.Zarnith.Tile;

namespace Game.Tests.TicTacToe.AI;

public class OpponentTests
{
    private const int X = 1;
    private const int O = 2;

    /// <summary>
    /// Coordinates in these tests are (column, row) from 0. The defaults give a 3 x 3 board with
    /// three in a row to win and the computer as X; the fixed seed makes random picks repeat from
    /// run to run.
    /// </summary>
    private static CustomAI Opponent(int level = 7, int size = 3, int toWin = 3, int aiSymbol = X, int seed = 1) =>
        new(toWin, size, size, aiSymbol, level, new RandomSource(seed));

    private float m_now;

    private TimeoutEngine Queue() => new(() => m_now);

    /// <summary>
    /// The clock has to move before Update, because Update works with the time m_now gives at that
    /// moment.
    /// </summary>
    private void Frame(TimeoutEngine queue, float time)
    {
        m_now = time;
        queue.Update();
    }

    [Fact]
    public void Engine_ThinksOneSecondThroughTheQueue()
    {
        var queue = Queue();
        var engine = new CustomAIEngine(Opponent(), queue);
        int completed = 0;
        bool calculatingDuringSignal = false;
        engine.SIGNAL_COMPLETED.AddListener(() =>
        {
            completed++;
            calculatingDuringSignal = engine.IsCalculating();
        });

        // This request falls due at 1.0 and the one made at 0.5 falls due at 1.5: 0.99 completes
        // nothing, 1.01 completes the first and 1.6 the second.
        engine.Calulate(X);
        Frame(queue, 0.5f);
        engine.Calulate(X);

        Frame(queue, 0.99f);
        Assert.True(engine.IsCalculating());
        Assert.Equal(0, completed);
        Frame(queue, 1.01f);
        Assert.Equal(1, completed);
        Assert.True(calculatingDuringSignal); // the flag clears after the listeners have run
        // The flag does not count requests: it is already down here although the second one is
        // still waiting in the queue.
        Assert.False(engine.IsCalculating());
        Frame(queue, 1.6f);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Engine_LeavesThinkingWhenAListenerFails()
    {
        var queue = Queue();
        var engine = new CustomAIEngine(Opponent(), queue);
        engine.SIGNAL_COMPLETED.AddListener(() => throw new InvalidOperationException("listener failed"));

        engine.Calulate(X);
        Frame(queue, 2f); // the queue logs the failure and goes on

        // Clearing the flag must not depend on the listeners returning normally; an engine left
        // calculating would look busy from then on.
        Assert.False(engine.IsCalculating());
        Assert.Equal(0, queue.Count);
    }

    /// <summary>
    /// What counts is zero against non-zero. The computer plays O (2) here, yet asking with 2 still
    /// answers for the human, as asking with 1 does.
    /// </summary>
    [Theory]
    [InlineData(0, false)] // 0 asks about the computer's side
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void CanWin_AsksAboutTheSideOfTheSymbol(int symbol, bool humanSide)
    {
        // The computer holds a cell of every line: the human cannot complete one, the computer still can.
        var ai = Opponent(aiSymbol: O);
        ai.SetTiles(new[] { new Tile(1, 0, O), new Tile(0, 1, O), new Tile(1, 1, O), new Tile(2, 2, O) });
        var engine = new CustomAIEngine(ai, Queue());

        Assert.Equal(!humanSide, engine.CanWin(symbol));
    }

    [Fact]
    public void FirstMove_IgnoresTheRangeAndCarriesTheComputersSymbol()
    {
        var a = new CustomAIEngine(Opponent(level: 5, size: 9, toWin: 5, aiSymbol: O, seed: 3), Queue());
        var b = new CustomAIEngine(Opponent(level: 5, size: 9, toWin: 5, aiSymbol: O, seed: 3), Queue());

        // Ranges as different as (-5, 99) and (0, 0) give the same move from the same seed, so the
        // arguments play no part in the choice.
        var first = a.GetFirstBestMove(-5, 99)!;
        Assert.Equal(first, b.GetFirstBestMove(0, 0));
        Assert.Equal(O, first._Type);
        // On a 9 x 9 board the centre is (4, 4), so the opening must fall within columns and rows
        // 2 to 6.
        Assert.True(Math.Max(Math.Abs(first._X - 4), Math.Abs(first._Y - 4)) <= 2);
        Assert.Equal(0f, first._CostSum);
    }

    [Fact]
    public void ProcessMove_RecordsTheCellAsTheHumansWhateverTheSymbol()
    {
        var ai = Opponent(level: 0, size: 5, toWin: 4);
        // Passing TYPE_BLOCKED shows that the symbol argument does not decide what is stored: the
        // cell becomes Figure.player both in Cells and on the board, which have to agree.
        var answer = ai.ProcessMove(2, 2, Tile.TYPE_BLOCKED)!;

        Assert.Equal(Figure.player, ai.ai.Cells[2, 2]);
        Assert.Equal(Figure.player, ai.ai.Board!.board[2, 2].Type);
        Assert.Equal(X, answer._Type);
        Assert.NotEqual((2, 2), (answer._X, answer._Y));
    }

    [Fact]
    public void Reset_StartsFromAnEmptyBoard()
    {
        var ai = Opponent(level: 3, size: 5, toWin: 4);
        ai.SetTiles(new[] { new Tile(0, 0, O), new Tile(4, 4, X) });
        ai.BlockTile(1, 1);

        ai.Reset();
        var answer = ai.ProcessMove(2, 2, O)!;

        var cells = ai.ai.Cells;
        int taken = 0;
        foreach (var cell in cells)
        {
            taken += cell == Figure.empty ? 0 : 1;
        }
        Assert.Equal(2, taken); // the human's move and the answer
        Assert.Equal(Figure.AI, cells[answer._X, answer._Y]);
    }

    [Fact]
    public void SetTiles_TranslatesTheGamesCells()
    {
        var ai = Opponent(aiSymbol: O);
        ai.SetTiles(new[] { new Tile(0, 0, Tile.TYPE_BLOCKED), new Tile(1, 0, O), new Tile(2, 0, X), new Tile(0, 1, Tile.TYPE_NONE) });

        var board = ai.ai.Board!.board;
        Assert.Equal(
            new[] { Figure.inactive, Figure.AI, Figure.player, Figure.empty },
            new[] { board[0, 0].Type, board[1, 0].Type, board[2, 0].Type, board[0, 1].Type });
    }

    [Fact]
    public void Undo_RemovesTheNewestRecordOfTheCell()
    {
        // Blocked, freed, played by the human, taken back, blocked again: the view follows the board.
        var ai = Opponent(level: 3, size: 5, toWin: 4);
        ai.BlockTile(2, 2);
        ai.SetTiles(new[] { new Tile(2, 2, Tile.TYPE_NONE) });
        var answer = ai.ProcessMove(2, 2, O)!;
        Assert.Equal(Figure.player, ai.ai.Board!.board[2, 2].Type);

        // The answer is taken back first and the human's move second, the reverse of how they were
        // played. Undoing (2, 2) must remove the move and leave the cell empty, not bring back the
        // block that was put there and lifted earlier.
        ai.Undo(new Position(answer._X, answer._Y, X));
        ai.Undo(new Position(2, 2, O));
        Assert.Equal(Figure.empty, ai.ai.Board!.board[2, 2].Type);
        Assert.Equal(Figure.empty, ai.ai.Board!.board[answer._X, answer._Y].Type);

        ai.BlockTile(2, 2);
        Assert.Equal(Figure.inactive, ai.ai.Board!.board[2, 2].Type);
        ai.Undo(new Position(4, 4, O)); // no record: nothing happens
        Assert.Equal(Figure.inactive, ai.ai.Cells[2, 2]);
    }

    [Fact]
    public void CanWin_DoesNotCountBlockedCells()
    {
        // The computer holds a cell of every line but the anti-diagonal.
        var ai = Opponent(aiSymbol: X);
        ai.SetTiles(new[] { new Tile(1, 0, X), new Tile(0, 1, X), new Tile(2, 2, X) });
        Assert.True(ai.CanWin(O));

        ai.BlockTile(1, 1); // a modifier blocks the middle of that last line

        Assert.False(ai.CanWin(O));
        Assert.Equal(!ai.CanWin(0), ai.IsDraw());
    }

    [Fact]
    public void Tie_WhenNeitherSideCanCompleteALine()
    {
        // X O X / X O O / O X . : the last cell gives no line to either side.
        var ai = Opponent(aiSymbol: X);
        ai.SetTiles(new[]
        {
            new Tile(0, 0, X), new Tile(1, 0, O), new Tile(2, 0, X),
            new Tile(0, 1, X), new Tile(1, 1, O), new Tile(2, 1, O),
            new Tile(0, 2, O), new Tile(1, 2, X),
        });

        // The free cell (2, 2) ends a row with O X, a column with X O and a diagonal with X O,
        // each already holding both symbols. The draw is therefore called with a cell still free.
        Assert.False(ai.CanWin(O));
        Assert.False(ai.CanWin(0));
        Assert.True(ai.IsDraw());
    }

    [Fact]
    public void Inspector_PrefersTheHumansWinningCells()
    {
        var ai = Opponent(aiSymbol: X);
        ai.SetTiles(new[] { new Tile(0, 0, O), new Tile(1, 0, O), new Tile(0, 2, X), new Tile(1, 2, X) });

        // Both sides are one cell from a full row here, the human at (2, 0) and the computer at
        // (2, 2); the human's threat is reported and the computer's is left out. Distinct lets the
        // list name a cell more than once.
        var hint = ai.GetInspectorMoves();
        Assert.True(hint._PlayerTurnHint);
        Assert.Equal(new[] { (2, 0) }, hint._PossibleWinningPos!.Select(p => (p._X, p._Y)).Distinct());
        Assert.All(hint._PossibleWinningPos!, p => Assert.Equal(0, p._Type));

        ai.Undo(new Position(1, 0, O));
        hint = ai.GetInspectorMoves();
        Assert.False(hint._PlayerTurnHint); // now the computer's threat at (2,2)
        Assert.Contains(hint._PossibleWinningPos!, p => (p._X, p._Y) == (2, 2));

        var empty = Opponent().GetInspectorMoves();
        Assert.True(empty._PlayerTurnHint);
        Assert.Empty(empty._PossibleWinningPos!);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void EveryLevel_AnswersAFreeCellWhenNoCandidateIsLeft(int level)
    {
        // The human's corner stone is walled in by blocks: no free cell is next to any symbol.
        var ai = Opponent(level: level, size: 5, toWin: 4);
        ai.BlockTile(1, 0);
        ai.BlockTile(0, 1);
        ai.BlockTile(1, 1);
        // Twenty rounds give a random pick room to stray. Only the answer is undone, so from the
        // second round on the human's stone is already at (0, 0) when it is played again.
        for (int round = 0; round < 20; round++)
        {
            var answer = ai.ProcessMove(0, 0, O)!;
            Assert.NotNull(answer);
            Assert.True(answer._X > 1 || answer._Y > 1);
            ai.Undo(answer);
        }
    }

    [Fact]
    public void Board_Full_NoAnswer()
    {
        var ai = Opponent(level: 2);
        ai.SetTiles(new[]
        {
            new Tile(0, 0, X), new Tile(1, 0, O), new Tile(2, 0, X),
            new Tile(0, 1, X), new Tile(1, 1, O), new Tile(2, 1, O),
            new Tile(0, 2, O), new Tile(1, 2, X),
        });

        // The human's move takes the ninth cell, so no answer is left to give; callers must be
        // ready for null.
        Assert.Null(ai.ProcessMove(2, 2, O));
        Assert.Null(ai.GetFirstBestMove(X));
    }

    [Fact]
    public void ManagerWithoutAnEngine_AnswersNothing()
    {
        var manager = new AIManager(3, 3, 3, (int)Difficulty.MinMaxAI);

        Assert.Null(manager.ai);
        Assert.Null(manager.GetBestMove(new Vector2(1, 1)));
        Assert.True(manager.GetInspector()._PlayerTurnHint);
    }

    [Fact]
    public void SameSeed_ReplaysTheSameMatch()
    {
        static string Play(int seed)
        {
            var ai = new CustomAI(5, 11, 11, X, (int)Difficulty.Medium, new RandomSource(seed));
            var moves = new List<string> { ai.GetFirstBestMove(X)!.ToString() };
            var human = new RandomSource(99);
            for (int i = 0; i < 10; i++)
            {
                // The human's picks are random and may hit a taken cell, so a missing answer is
                // written as a dash and the two runs are compared at every step.
                var answer = ai.ProcessMove(human.Range(0, 11), human.Range(0, 11), O);
                moves.Add(answer?.ToString() ?? "-");
            }
            return string.Join(" ", moves);
        }

        Assert.Equal(Play(5), Play(5));
    }
}

public class TutorialOpponentTests
{
    [Fact]
    public void PlaysItsScript()
    {
        var tutorial = new AITutorial();

        Assert.Equal((0, 2), Cell(tutorial.GetBestMove(1, 1, 2))); // before the first move: step 0
        Assert.Equal((0, 0), Cell(tutorial.GetFirstBestMove(3, 7)));
        Assert.Equal((0, 2), Cell(tutorial.GetBestMove(1, 1, 2)));
        Assert.Equal((2, 2), Cell(tutorial.GetBestMove()));
        Assert.Equal((2, 0), Cell(tutorial.GetBestMove(0, 1, 2)));
        Assert.Null(tutorial.GetBestMove(0, 1, 2));
        // The step stands at 4 after the first move and four further calls, the last of which
        // found no move left.
        Assert.Equal(4, tutorial.m_step);

        Assert.Equal((0, 0), Cell(tutorial.GetFirstBestMove(0, 0))); // starts again
        Assert.Equal((0, 2), Cell(tutorial.GetBestMove()));
        Assert.Equal(0, tutorial.GetBestMove(0, 0, 0)!._Type);
    }

    [Fact]
    public void NeverEndsEarlyAndRaisesNothing()
    {
        var tutorial = new AITutorial();
        int raised = 0;
        tutorial.SIGNAL_COMPLETED.AddListener(() => raised++);

        tutorial.Calulate(1);

        Assert.Equal(0, raised);
        Assert.False(tutorial.IsCalculating());
        Assert.True(tutorial.CanWin(0) && tutorial.CanWin(1) && tutorial.CanWin(2));
        Assert.False(tutorial.IsDraw(true));
        Assert.Equal(Tile.TYPE_CROSS, tutorial.AiSymbol());
        var hint = tutorial.GetInspectorMoves();
        Assert.False(hint._PlayerTurnHint);
        // The winning list is null here, not empty as in CustomAI's hint for an empty board, so
        // readers need to handle both.
        Assert.Null(hint._PossibleWinningPos);
    }

    /// <summary>
    /// A null position has no cell and would throw here, so the exhausted script is checked with
    /// Assert.Null.
    /// </summary>
    private static (int, int) Cell(Position? position) => (position!._X, position._Y);
}
