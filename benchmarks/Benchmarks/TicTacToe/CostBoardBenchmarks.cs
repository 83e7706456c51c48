using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Game.TicTacToe.AI.CostBoard;
using Game.TicTacToe.Core;
using Figure = Game.TicTacToe.AI.Zarnith.Figure;
using Tile = Game.App.Catalogue.Tile;
using ZTile = Game.TicTacToe.AI.Zarnith.Tile;
using ZVector2 = Game.TicTacToe.AI.Zarnith.Vector2;

namespace Benchmarks.TicTacToe;

/// <summary>
/// One decision of a cost-board engine (which no screen constructs) on the positions of
/// <see cref="OpponentDecisionBenchmarks"/>: the match board holds the moves and the human's
/// last one, the engine rebuilds both cost boards and chooses (<c>AIEngine.GetBestMove</c>).
/// Each iteration is one decision on the next of 40 positions.
/// </summary>
[Config(typeof(PercentileConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 10, iterationCount: 200, invocationCount: 1)]
public class OpponentCostBoardDecisionBenchmarks
{
    private List<(List<ZTile> Before, ZVector2 HumanMove)> m_positions = null!;
    private AIEngine m_engine = null!;
    private int m_next;

    [Params("Cost Easy", "Cost Medium", "Cost Hard", "Cost Nightmare", "MinMax")]
    public string Engine { get; set; } = "";

    [Params(5, 30, 60, 90)]
    public int Occupied { get; set; }

    [GlobalSetup]
    public void Setup() => m_positions = Positions.Make(Occupied, 40, 1234);

    [IterationSetup]
    public void Next()
    {
        var (before, human) = m_positions[m_next++ % m_positions.Count];
        // The computer plays the cross, the human the circle.
        var grid = new GameGrid(new RandomSource(m_next));
        grid.NewGrid(Positions.Size, Positions.Size);
        foreach (var tile in before)
        {
            grid.SetGrid(tile.X, tile.Y, tile.Type == Figure.AI ? Tile.TYPE_CROSS : Tile.TYPE_CIRCLE);
        }
        grid.SetGrid(human.X, human.Y, Tile.TYPE_CIRCLE);
        var random = new RandomSource(m_next);
        int s = Positions.ToWin;
        int size = Positions.Size;
        int cross = Tile.TYPE_CROSS;
        m_engine = Engine switch
        {
            "Cost Easy" => new AIEasy(size, size, s, grid, cross, random),
            "Cost Medium" => new AIMedium(size, size, s, grid, cross, random),
            "Cost Hard" => new AIHard(size, size, s, grid, cross, random),
            "Cost Nightmare" => new AINightmare(size, size, s, grid, cross, random),
            _ => new MinMaxAi(size, size, s, grid, cross, random),
        };
    }

    [Benchmark]
    public Position? Decide() => m_engine.GetBestMove();
}
