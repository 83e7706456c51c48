/*
 * Measures by repeated play whether a difficulty level prefers the cells that a given position is
 * about. Each case pairs a position with a level, a kind of target cell and the share of answers
 * expected there. The targets come from the line board's own queries on a reference board, so a
 * fault in those queries would shift the goal too. The engines then answer on boards of their own,
 * and the hits are counted against the bounds.
 */
using Engine;
using Game.TicTacToe.AI.Zarnith;
using Game.TicTacToe.Core;

namespace Game.Tests.TicTacToe.AI;

/// <summary>
/// The steps of the levels' move choice, each on a position where it decides the move: how
/// often, over many seeded answers, the level plays into the cells that step is about.
/// </summary>
public class OpponentStepTests
{
    /// <summary>
    /// Enough to tell the shares apart: for a true share of 0.8, chance moves the result by about
    /// 0.03, so a bound of 0.7 leaves good room.
    /// </summary>
    private const int Trials = 200;

    /// <summary>
    /// Both sides have an open three with five to win, so neither danger is the greater.
    /// </summary>
    private static readonly string[] s_bothThreaten =
        { ".........", ".........", "..OOO....", ".........", ".........", ".........", "...XXX...", ".........", "........." };

    private static readonly string[] s_humanFork =
        { "........", "........", "...O....", ".O......", "........", "........", "........", ".......X" };

    private static readonly string[] s_computerFork =
        { "........", "........", "...X....", ".X......", "........", "........", "........", "O......." };

    /// <summary>
    /// The row starts at the left edge, so (4,0) is the one cell that wins for the human.
    /// </summary>
    private static readonly string[] s_humanWins =
        { "OOOO.....", ".........", ".........", ".........", ".........", ".........", "......XX.", ".........", "........." };

    /// <summary>
    /// The two human figures stand four cells apart in column 0 and threaten nothing, which leaves
    /// the computer's open three to decide.
    /// </summary>
    private static readonly string[] s_computerThreatens =
        { ".........", ".........", ".........", ".........", "O........", ".........", "...XXX...", ".........", "O........" };

    public enum Cells
    {
        ComputerCritical,
        HumanForks,
        ComputerForks,
        HumanWinning,
    }

    /// <summary>
    /// The values are, in order: text for the failure message, level, rows, number to win, whether
    /// the block is already used, target cells, and the least and greatest share. Upper bounds
    /// above 0 for a missing step allow for target cells reached by other steps.
    /// </summary>
    public static TheoryData<string, Difficulty, string[], int, bool, Cells, double, double> Cases => new()
    {
        // With equal dangers, Nightmare makes its own open four instead of blocking.
        { "Nightmare attacks first when both sides threaten alike", Difficulty.Nightmare, s_bothThreaten, 5, false, Cells.ComputerCritical, 1, 1 },
        { "Nightmare blocks the human's fork", Difficulty.Nightmare, s_humanFork, 4, false, Cells.HumanForks, 1, 1 },
        { "HardCore plays its own fork seven times in ten", Difficulty.HardCore, s_computerFork, 4, false, Cells.ComputerForks, 0.6, 0.9 },
        { "Hard has no fork step", Difficulty.Hard, s_computerFork, 4, false, Cells.ComputerForks, 0, 0.35 },
        { "UltraEasy blocks while its one block is unused", Difficulty.UltraEasy, s_humanWins, 5, false, Cells.HumanWinning, 0.7, 1 },
        { "UltraEasy no longer blocks once it has", Difficulty.UltraEasy, s_humanWins, 5, true, Cells.HumanWinning, 0, 0.15 },
        { "Medium plays its own critical cell eight times in ten", Difficulty.Medium, s_computerThreatens, 5, false, Cells.ComputerCritical, 0.7, 1 },
        { "Hard plays its own critical cell eight times in ten", Difficulty.Hard, s_computerThreatens, 5, false, Cells.ComputerCritical, 0.7, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheStepThatDecidesThePositionChoosesTheMove(string step, Difficulty level, string[] rows, int toWin, bool blockUsed,
        Cells cells, double least, double most)
    {
        // Used as both width and height, so the positions must be square.
        int size = rows.Length;
        var reference = LineBoardTests.Rebuilt(toWin, rows);
        // HumanWinning is served by the default arm, so a new kind of cell needs its own arm or it
        // will be measured against the human's winning cells.
        var targets = (cells switch
        {
            Cells.ComputerCritical => reference.GetCritical(Figure.AI, false),
            Cells.HumanForks => reference.GetForks(Figure.player),
            Cells.ComputerForks => reference.GetForks(Figure.AI),
            _ => reference.GetWinning(Figure.player),
        }).Select(c => (c.X, c.Y)).ToHashSet();
        // Without targets the share would be 0, and cases whose lower bound is 0 would pass
        // without testing anything.
        Assert.NotEmpty(targets);

        // Shared by all trials so that the random sequence runs on. Creating it inside the loop
        // with the same seed would repeat one answer 200 times.
        var dice = new AiRandomizer(new RandomSource(7));
        int hits = 0;
        for (int t = 0; t < Trials; t++)
        {
            // A new board and engine per trial keep a placed figure or a used block from carrying
            // over into the next answer.
            var engine = Engine(level, LineBoardTests.Rebuilt(toWin, rows), size, toWin, dice);
            if (engine is AIPropabilityBase ultraEasy && blockUsed)
            {
                ultraEasy.blocked = true;
            }
            var answer = engine.GetBestMove();
            // A missing answer counts as a miss but stays in the number of trials.
            if (answer != null && targets.Contains((answer.X, answer.Y)))
            {
                hits++;
            }
        }
        double share = (double)hits / Trials;
        Assert.True(share >= least && share <= most, $"{step}: {share:P0} of the answers, expected {least:P0} to {most:P0}");
    }

    /// <summary>
    /// Levels without an arm of their own get the Nightmare engine, so a case for another level
    /// needs an arm here first.
    /// </summary>
    private static IAIEngine Engine(Difficulty level, LineBoard board, int size, int toWin, AiRandomizer dice) => level switch
    {
        Difficulty.UltraEasy => new AIUltraEasy(board, size, size, toWin, dice),
        Difficulty.Medium => new AIMedium(board, size, size, toWin, dice),
        Difficulty.Hard => new AIHard(board, size, size, toWin, dice),
        Difficulty.HardCore => new AIHardcore(board, size, size, toWin, dice),
        _ => new AINightmare(board, size, size, toWin, dice),
    };
}
