using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using Engine;
using Game.TicTacToe.AI.Zarnith;
using Game.TicTacToe.Core;
using Tile = Game.TicTacToe.AI.Zarnith.Tile;

namespace Benchmarks.TicTacToe;

/// <summary>Median and 95th percentile over the measured iterations, each iteration one decision.</summary>
public sealed class PercentileConfig : ManualConfig
{
    public PercentileConfig() => AddColumn(StatisticColumn.Median, StatisticColumn.P95);
}

/// <summary>Positions of 11 x 11 boards with five to win, none of them decided yet.</summary>
internal static class Positions
{
    public const int Size = 11;
    public const int ToWin = 5;

    /// <summary>
    /// A position: the cells before the human's move (from the computer's side), and the
    /// human's move that makes <paramref name="occupied"/> cells. Made by two engines playing
    /// each other, so the boards look like matches.
    /// </summary>
    public static List<(List<Tile> Before, Vector2 HumanMove)> Make(int occupied, int count, int seed)
    {
        var result = new List<(List<Tile>, Vector2)>();
        for (int game = 0; result.Count < count && game < 50 * count; game++)
        {
            var random = new RandomSource(seed + game * 7919);
            var a = new AIManager(Size, Size, ToWin, (int)Difficulty.Nightmare, random);
            var b = new AIManager(Size, Size, ToWin, (int)(game % 2 == 0 ? Difficulty.HardCore : Difficulty.Nightmare), random);
            // The side that moves first is chosen so that the human makes the last move.
            bool aToMove = occupied % 2 == 0;
            var opening = (aToMove ? a : b).GetFirstBestMove()!;
            var moves = new List<Tile> { new(opening.X, opening.Y, aToMove ? Figure.AI : Figure.player) };
            aToMove = !aToMove;
            while (moves.Count < occupied)
            {
                var mover = aToMove ? a : b;
                var last = moves[^1];
                var answer = mover.GetBestMove(new Vector2(last.X, last.Y));
                if (answer == null || mover.Board!.State != BoardState.active)
                {
                    break;
                }
                // The moves are kept from the point of view of engine a.
                moves.Add(new Tile(answer.X, answer.Y, aToMove ? Figure.AI : Figure.player));
                aToMove = !aToMove;
            }
            if (moves.Count != occupied || moves[^1].Type != Figure.player)
            {
                continue;
            }
            var human = moves[^1];
            result.Add((moves.Take(occupied - 1).ToList(), new Vector2(human.X, human.Y)));
        }
        return result;
    }
}

/// <summary>
/// One decision of the live opponent on 11 x 11 with five to win: the human's move is
/// played into the engine's board, the engine chooses, and its answer is played and recorded
/// (<c>AIManager.GetBestMove</c>). Each iteration is one decision on the next of 40 positions.
/// </summary>
[Config(typeof(PercentileConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 10, iterationCount: 200, invocationCount: 1)]
public class OpponentDecisionBenchmarks
{
    private List<(List<Tile> Before, Vector2 HumanMove)> m_positions = null!;
    private AIManager m_manager = null!;
    private Vector2 m_human;
    private int m_next;

    [Params(Difficulty.UltraEasy, Difficulty.Easy, Difficulty.EasyMedium, Difficulty.Medium, Difficulty.MediumHard, Difficulty.Hard, Difficulty.HardCore, Difficulty.Nightmare)]
    public Difficulty Level { get; set; }

    [Params(5, 30, 60, 90)]
    public int Occupied { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_positions = Positions.Make(Occupied, 40, 1234);
    }

    [IterationSetup]
    public void Next()
    {
        var (before, human) = m_positions[m_next++ % m_positions.Count];
        m_manager = new AIManager(Positions.Size, Positions.Size, Positions.ToWin, (int)Level, new RandomSource(m_next));
        m_manager.AddMoves(before);
        m_human = human;
    }

    [Benchmark]
    public Tile? Decide() => m_manager.GetBestMove(m_human);
}

/// <summary>
/// The rebuild after a take-back on 11 x 11 with five to win: the newest record of a cell is
/// dropped and the engine is made afresh from the board (<c>AIManager.Undo</c>).
/// </summary>
[Config(typeof(PercentileConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 10, iterationCount: 200, invocationCount: 1)]
public class OpponentRebuildBenchmarks
{
    private List<(List<Tile> Before, Vector2 HumanMove)> m_positions = null!;
    private AIManager m_manager = null!;
    private Tile m_undo = null!;
    private int m_next;

    [Params(Difficulty.Medium, Difficulty.Nightmare)]
    public Difficulty Level { get; set; }

    [Params(30, 60, 90)]
    public int Occupied { get; set; }

    [GlobalSetup]
    public void Setup() => m_positions = Positions.Make(Occupied, 40, 4321);

    [IterationSetup]
    public void Next()
    {
        var (before, human) = m_positions[m_next++ % m_positions.Count];
        m_manager = new AIManager(Positions.Size, Positions.Size, Positions.ToWin, (int)Level, new RandomSource(m_next));
        m_manager.AddMoves(before);
        m_manager.GetBestMove(human);
        m_undo = m_manager.moves[^1];
    }

    [Benchmark]
    public void UndoAndRebuild() => m_manager.Undo(m_undo);
}
