using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Benchmarks.Engine;
using Benchmarks.TicTacToe;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Game.Framework.Services;
using Game.Games.Lines;

namespace Benchmarks.Lines;

/// <summary>The line game's scene on the headless host with a level of the last mission (15 x 15) on the board.</summary>
internal static class LinesBench
{
    public const int Mission = 16;

    public static HeadlessHost Start(int level)
    {
        var host = UiBenchmarkHost.Start();
        Prefs.Store = new MemoryPreferencesStore();
        Log.ENABLED = false;
        LinesComposition.Register();
        LevelsTable.Select(LinesContent.FindMission(Mission)!, level);
        host.LoadScene(UIEvents.GAME_SCENE);
        host.Step(3);
        return host;
    }

    public static void Stop(HeadlessHost host)
    {
        UiBenchmarkHost.Stop(host);
        LinesContent.Reset();
        Log.ENABLED = true;
    }

    /// <summary>Where a cell's centre is on the screen.</summary>
    public static Vector2 Screen(int cell) => HeadlessUi.ScreenPointOf(GameManager.gridCells![cell].GameObject);
}

/// <summary>
/// One pointer move while a line is drawn on 15 x 15, as a frame handles it: the hit test of the
/// pointer's screen point, the path's update (a step onto a free cell, a step back that cuts the
/// line, or a step across another line that erases all of it), and the rebuilt meshes of the lines
/// that changed. Each iteration is one move from a board set up afresh before it.
/// </summary>
[Config(typeof(PercentileConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 20, iterationCount: 300, invocationCount: 1)]
public class PointerMoveBenchmarks
{
    public enum Step
    {
        OntoFreeCell,
        BackOntoOwnLine,
        AcrossAnotherLine,
    }

    private HeadlessHost m_host = null!;
    private GameManager m_game = null!;
    private Level.ElementsPair m_drawn = null!;
    private Level.ElementsPair m_crossed = null!;
    private Vector2 m_target;

    [Params(Step.OntoFreeCell, Step.BackOntoOwnLine, Step.AcrossAnotherLine)]
    public Step Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_host = LinesBench.Start(level: 40);
        m_game = GameManager.Current!;
        var pairs = GameManager.currentLevel!.elementsPairs;
        // The longest path is drawn; the pair whose path runs beside it is the one it crosses.
        m_drawn = pairs.OrderByDescending(p => p.helpPath.Count).First();
        var cells = GameManager.gridCells!;
        m_crossed = pairs.First(p => p != m_drawn && p.helpPath.Count > 4
            && p.helpPath.Skip(1).SkipLast(1).Any(c => cells[m_drawn.helpPath[m_drawn.helpPath.Count / 2]].OneOfAdjacents(c)));
    }

    [GlobalCleanup]
    public void Cleanup() => LinesBench.Stop(m_host);

    [IterationSetup]
    public void Prepare()
    {
        m_game.RefreshGrid();
        var cells = GameManager.gridCells!;
        var path = m_drawn.helpPath;
        int half = path.Count / 2;
        if (Kind == Step.AcrossAnotherLine)
        {
            m_game.OnCellEvent(cells[m_crossed.helpPath[0]], GameManager.ClickType.Began);
            foreach (int c in m_crossed.helpPath.Skip(1))
            {
                m_game.OnCellEvent(cells[c], GameManager.ClickType.Moved);
            }
            m_game.Release(m_game.currentLine);
        }
        m_game.OnCellEvent(cells[path[0]], GameManager.ClickType.Began);
        for (int i = 1; i <= half; i++)
        {
            m_game.OnCellEvent(cells[path[i]], GameManager.ClickType.Moved);
        }
        int from = path[half];
        int to = Kind switch
        {
            Step.OntoFreeCell => path[half + 1],
            Step.BackOntoOwnLine => path[half - 1],
            _ => m_crossed.helpPath.Skip(1).SkipLast(1).First(c => cells[from].OneOfAdjacents(c)),
        };
        m_target = LinesBench.Screen(to);
        foreach (var line in GameManager.gridLines!)
        {
            line.lineRenderer!.GetVertices();
        }
    }

    [Benchmark]
    public int Move()
    {
        m_game.RayCast(m_target, GameManager.ClickType.Moved);
        int vertices = 0;
        foreach (var line in GameManager.gridLines!)
        {
            if (line.lineRenderer!.IsMeshDirty)
            {
                vertices += line.lineRenderer.GetVertices().Length;
            }
        }
        return vertices;
    }
}

/// <summary>
/// Opening a level of 15 x 15: the old board cleared, the new one built (cells, covers, markers
/// with their numbers, one line per pair) and the first frame that lays it out and draws it.
/// </summary>
[Config(typeof(PercentileConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 10, iterationCount: 100, invocationCount: 1)]
public class OpenLevelBenchmarks
{
    private HeadlessHost m_host = null!;
    private GameManager m_game = null!;
    private int m_level = 1;

    [GlobalSetup]
    public void Setup()
    {
        m_host = LinesBench.Start(level: 1);
        m_game = GameManager.Current!;
    }

    [GlobalCleanup]
    public void Cleanup() => LinesBench.Stop(m_host);

    [IterationSetup]
    public void Next()
    {
        m_level = m_level % 65 + 1;
        LevelsTable.Select(LinesContent.FindMission(LinesBench.Mission)!, m_level);
    }

    [Benchmark]
    public void OpenAndDrawFirstFrame()
    {
        m_game.CreateNewLevel();
        m_host.Step();
    }
}
