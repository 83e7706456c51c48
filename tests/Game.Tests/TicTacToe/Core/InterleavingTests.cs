/*
 * Plays whole seeded matches on the MatchFixture host, with a CustomAI brain behind a
 * CustomAIEngine as X and random taps as O. Runs supplies the seed, board and modifier of each
 * case. The loop takes at most one random action per frame, steps the host once and checks the
 * turn. The callbacks fill counters as moves land, and these, like the computer's copy of the
 * board, are compared only after the loop has ended.
 */
using Engine;
using Game.App.Catalogue;
using Game.TicTacToe.AI;
using Game.TicTacToe.AI.Zarnith;
using Game.TicTacToe.Core;
using static Game.Tests.TicTacToe.Core.MatchFixture;
using Tile = Game.App.Catalogue.Tile;

namespace Game.Tests.TicTacToe.Core;

/// <summary>
/// Random interleavings of taps, extra board turns, stray requests for the computer's move and
/// the computer's replies: no accepted tap is lost, the turn never inverts, the computer's view
/// of the board never parts from the board, and every match ends.
/// </summary>
public class InterleavingTests
{
    public static TheoryData<int, int, int, GameModType> Runs()
    {
        var data = new TheoryData<int, int, int, GameModType>();
        var boards = new[] { (3, 3), (5, 4), (7, 4) };
        var mods = new[] { GameModType.TurnGridClockwise, GameModType.RemoveFirstMove, GameModType.RandomBlockedTiles, GameModType.StartBlockedAndRemoving };
        for (int seed = 1; seed <= 24; seed++)
        {
            // The list lengths 3 and 4 share no factor, so the 24 seeds meet each of the 12 pairs
            // of board and modifier twice. Seed 1, for example, gives side 5 with 4 to win and
            // RemoveFirstMove.
            var (side, toWin) = boards[seed % boards.Length];
            data.Add(seed, side, toWin, mods[seed % mods.Length]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void RandomInterleavingsNeverLoseAMoveOrLockTheMatch(int seed, int side, int toWin, GameModType mod)
    {
        using var m = new MatchFixture(seed, frameSeconds: 0.05f);
        var random = new RandomSource(seed * 7 + 1);
        var core = m.Core;
        // When mod is itself TurnGridClockwise the type is passed twice; the registry keeps one
        // entry for it.
        m.NewBoard(side, side, toWin, O, mod, GameModType.TurnGridClockwise);
        var brain = new CustomAI(core.SymbolsToWin, side, side, X, seed % 8, new RandomSource(seed));
        var engine = new CustomAIEngine(brain);
        int nullAnswers = 0;
        engine.SIGNAL_COMPLETED.AddListener(() =>
        {
            var move = core.GetAiMove();
            // A missing move is counted rather than played, so it shows up in the check for zero
            // after the loop.
            if (move == null)
            {
                nullAnswers++;
                return;
            }
            core.ProcessMove(move);
        });
        core.SetupAi(engine);
        var extraTurn = new TurnGridClockwiseGameMod();
        int accepted = 0, placed = 0;

        // The cap is 6000 frames of 0.05 s, or 300 s of host time; a locked match then fails an
        // assertion instead of hanging the run.
        for (int frame = 0; frame < 6000 && !core._GameCompleted; frame++)
        {
            float r = random.Value;
            // One draw picks the action: 20% tap, 1.5% turn the board, 2.5% ask for a move, and
            // otherwise the frame only steps.
            if (r < 0.2f)
            {
                int x = random.Range(0, side), y = random.Range(0, side);
                // Only a tap on a clickable cell in O's turn is counted, so each counted tap must
                // reach its placed callback.
                if (core.IsClicable(x, y) && core.GetCurrentTurn() == O)
                {
                    accepted++;
                    core.ProcessMove(x, y, O, () =>
                    {
                        placed++;
                        // O's move may have ended the match, and then no reply is asked for.
                        if (!core._GameCompleted)
                        {
                            core.RunAiMoveCalc();
                        }
                    });
                }
            }
            else if (r < 0.215f)
            {
                extraTurn.DoApply(core._GameControll, core._GameGrid, m.View, null);
            }
            else if (r < 0.24f)
            {
                _ = core.GetAiMove(); // a stray request: answered at most once per turn, told nothing twice
            }
            m.Host.Step();
            AssertTurnFollowsTheMoves(core);
        }

        Assert.True(core._GameCompleted, $"the match did not end (turn {core.GetCurrentTurn()}, waiting {core.HasPendingMove})");
        Assert.Equal(accepted, placed);
        Assert.Equal(0, nullAnswers);
        AssertTheComputerSeesTheBoard(core._GameGrid, brain.ai);
    }

    private static void AssertTurnFollowsTheMoves(InGameCore core)
    {
        // O starts, so equal counts mean it is O's turn and one extra O means X's: 3 against 2
        // gives X.
        int o = core.GetPlayedMovesCount(O), x = core.GetPlayedMovesCount(X);
        Assert.InRange(o - x, 0, 1);
        Assert.Equal(o == x ? O : X, core.GetCurrentTurn());
    }

    private static void AssertTheComputerSeesTheBoard(GameGrid grid, AIManager ai)
    {
        foreach (var cell in grid.GetAllTiles())
        {
            // X is the symbol the brain was built with, so X cells must read as AI and the
            // remaining symbol as player.
            var expected = cell._Type == Tile.TYPE_NONE ? Figure.empty
                : cell._Type == Tile.TYPE_BLOCKED ? Figure.inactive
                : cell._Type == X ? Figure.AI : Figure.player;
            Assert.True(expected == ai.Cells[cell._X, cell._Y], $"cell {cell._X},{cell._Y}: board {cell._Type}, computer {ai.Cells[cell._X, cell._Y]}");
        }
    }
}
