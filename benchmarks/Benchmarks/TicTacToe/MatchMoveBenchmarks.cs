using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Benchmarks.Engine;
using Engine;
using Engine.Hosting;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.TicTacToe.AI;
using Game.TicTacToe.Core;

namespace Benchmarks.TicTacToe;

/// <summary>Runs the app's timeout queue once per frame.</summary>
internal sealed class BenchmarkQueueTicker : Behaviour
{
    protected internal override void Update() => TimeoutSingleton.XUpdateFunction();
}

/// <summary>
/// One whole move of a match on 11 x 11 with five to win, on the headless host with the board
/// view: the player's move (praise check, placing, the modifier's step, the win scan, the
/// end test), the computer's reply asked and placed the same way, and one host frame that
/// draws the board. Each iteration is one such move; a finished or crowded board is set up
/// afresh between iterations.
/// </summary>
[Config(typeof(PercentileConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 20, iterationCount: 300, invocationCount: 1)]
public class MatchMoveBenchmarks
{
    private const int Size = 11;
    private const int ToWin = 5;
    private const int Player = 2; // the circle
    private const int Computer = 1; // the cross

    private HeadlessHost m_host = null!;
    private InGameCore m_core = null!;
    private GridSpaceView m_view = null!;
    private RandomSource m_random = null!;
    private (int X, int Y) m_cell;
    private int m_game;

    [Params(Difficulty.Medium, Difficulty.Nightmare)]
    public Difficulty Level { get; set; }

    [Params(GameModType.RemoveFirstMove, GameModType.RandomBlockedTiles)]
    public GameModType Twist { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_host = UiBenchmarkHost.Start();
        Log.ENABLED = false;
        Rand.Source = new RandomSource(17);
        m_random = new RandomSource(29);
        new GameObject("Ticker").AddComponent<BenchmarkQueueTicker>();
        var canvas = UIFactory.CreateCanvas("MainCanvas");
        m_view = BoardTemplates.BuildBoard(canvas.Transform, Vector2.Zero);
        var praises = BoardTemplates.BuildPraises(m_view.Transform);
        m_core = BoardTemplates.BuildController(null, m_view, praises);
        m_core.GameObject.SetActive(true);
        NewGame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Log.ENABLED = true;
        UiBenchmarkHost.Stop(m_host);
    }

    private void NewGame()
    {
        m_game++;
        m_core.Setup(Size, Size, ToWin, Player, true);
        m_core.SetupGameMods(new[] { Twist });
        m_core.SetupAi(new CustomAIEngine(new CustomAI(ToWin, Size, Size, Computer, (int)Level, new RandomSource(m_game))));
        m_host.StepUntil(() => m_view._Ready && !m_view._IsAnimating, 600);
        // The computer's reply of the measured move never waits for the one-second thought.
        m_host.StepSeconds(0.2f);
    }

    [IterationSetup]
    public void Next()
    {
        if (m_core._GameCompleted || m_core.GetMovesCount() > 70 || m_core.GetCurrentTurn() != Player)
        {
            NewGame();
        }
        var grid = m_core._GameGrid;
        var empty = grid.GetEmptyTiles();
        var near = empty.Where(c => Math.Abs(c._X - Size / 2) <= 3 && Math.Abs(c._Y - Size / 2) <= 3).ToList();
        var pool = near.Count > 0 ? near : empty;
        var cell = pool[m_random.Range(0, pool.Count)];
        m_cell = (cell._X, cell._Y);
        m_host.StepSeconds(0.35f); // the last move's drawing and reveal are done
    }

    [Benchmark]
    public void WholeMove()
    {
        m_core.ProcessMove(m_cell.X, m_cell.Y, Player);
        if (!m_core._GameCompleted && m_core.GetAiMove() is { } answer)
        {
            m_core.ProcessMove(answer);
        }
        m_host.Step();
    }
}
