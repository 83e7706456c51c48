using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Benchmarks.TicTacToe;
using Engine;
using Engine.Hosting;
using Game.Games.Bubbles;

namespace Benchmarks.Bubbles;

/// <summary>
/// The bubble shooter's fixed step on a full puzzle board of 14 rows (11 and 10 cells, 147
/// bubbles in four colours) in the real game scene on the headless host: a step with a bubble
/// flying through the board's reach (the catch test against every bubble), the step it lands
/// in (the cell, stepping back, links, the touch search), the next step that pops its group of
/// three and runs the floating pass over the board, and a whole host frame around the landing.
/// Each iteration starts from a freshly built board; no collection is forced between setup
/// and step, so the step meets the board as warm as a step in play does.
/// </summary>
[Config(typeof(PercentileConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 20, iterationCount: 300, invocationCount: 1)]
[GcForce(false)]
public class BoardStepBenchmarks
{
    public const int LEVEL = 1;
    public const int ROWS = 14;

    private HeadlessHost m_host = null!;
    private GameplayController m_game = null!;
    private BubbleBoard m_board = null!;
    private Bubble m_shot = null!;
    private string m_folder = "";

    /// <summary>
    /// A full board, every cell filled: with 14 rows the 11-cell rows are the odd ones (the
    /// bottom row's first cell says so). The bottom row's cells 5 and 6 and the cell above both
    /// share the shot's colour.
    /// </summary>
    public static string Layout()
    {
        var random = new Random(7);
        var lines = new List<string>();
        for (int line = 0; line < ROWS; line++)
        {
            int y = line + 1 - ROWS;
            bool full = BoardGeometry.IsFullRow(y, false);
            var cells = new int[MapData.COLUMNS];
            for (int x = 0; x < (full ? 11 : 10); x++)
            {
                int code = 2 + random.Next(3);
                if ((line == 0 && (x == 5 || x == 6)) || (line == 1 && x == 5))
                {
                    code = 1;
                }
                cells[full ? 20 - 2 * x : 19 - 2 * x] = code;
            }
            lines.Add(string.Join('\t', cells.Select(c => c.ToString(CultureInfo.InvariantCulture))));
        }
        return string.Join("\n", lines) + "\n";
    }

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        global::Engine.Logging.HostLog.ClearSinks();
        m_folder = Path.Combine(Path.GetTempPath(), "bubble-bench-" + Guid.NewGuid().ToString("N"));
        FileBasedPrefs.Folder = m_folder;
        BubbleLook.EffectsEnabled = false;
        Resources.RegisterText(MyUtilities.RESOURCE_ROOT + GlobalData.LEVEL_TABLE_PREFIX + LEVEL, Layout());
        GlobalData.Reset();
        GlobalData.gameMode = GlobalData.GameMode.PUZZLE_MODE;
        GlobalData.SetCurrentLevel(LEVEL);
        BubblesComposition.Register();
        m_host.LoadScene(BubblesComposition.GAME_SCENE);
        m_game = GameplayController.Instance!;
        if (!m_host.StepUntil(() =>
            {
                if (m_game.allLoadingDone && !m_game.startGamePhase1Ended)
                {
                    m_game.SkipIntroPan();
                }
                return m_game.gameStarted && m_game._loadedBubble is { isMoving: false };
            }, 600))
        {
            throw new InvalidOperationException(FormattableString.Invariant(
                $"The game did not start: loaded {m_game.allLoadingDone}, started {m_game.gameStarted}, ended {m_game.gameEnded}, bubbles {(m_game._bubbleBoard?.getBubbleList()?.Count ?? -1)}, shots {m_game.RemainBubbleShoot}, assets {AppPaths.AssetsFolder}"));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host.Dispose();
        BubbleLook.EffectsEnabled = true;
        FileBasedPrefs.Folder = null;
        if (Directory.Exists(m_folder))
        {
            Directory.Delete(m_folder, true);
        }
    }

    /// <summary>A fresh full board and a red shot below its bottom row, moving straight up.</summary>
    private void Fresh(float below)
    {
        if (m_board != null && m_board._bubbleList.Count == 0)
        {
            throw new InvalidOperationException("The board is empty.");
        }
        foreach (var b in m_game._flyingBubbles)
        {
            EngineObject.DestroyImmediate(b.GameObject);
        }
        m_game._flyingBubbles.Clear();
        if (m_board != null)
        {
            EngineObject.DestroyImmediate(m_board.GameObject);
        }
        m_board = m_game.ModePuzzlePrefab!.Instantiate<BubbleBoard>();
        m_board._gameplayController = m_game;
        m_game._bubbleBoard = m_board;
        m_board.InitBubbleBoard();
        m_board.UpdateLoadingMap();
        m_board.needUpdateBoard = false;
        m_board.needUpdateMoving = false;
        m_shot = m_game.BubblePrefab!.Instantiate<Bubble>();
        m_shot.gameplayController = m_game;
        m_shot.SetBubbleColor(1, false);
        m_shot.motionDelegate = m_game.onBubbleMove;
        var target = m_board.Transform.Position + new Vector3(BoardGeometry.CellLocal(5, 1 - ROWS, false), 0);
        m_shot.Transform.Position = target - new Vector3(0, below, 0);
        m_shot.velocity = new Vector2(0, 1f / 7f);
        m_shot.isMoving = true;
        m_game._flyingBubbles.Add(m_shot);
        // The board is walked once so the step meets it warm, as a step in play does.
        m_board.UpdateBoardedBubbles();
        m_board.MeetAnyBubble(m_shot.Transform.Position);
    }

    public const int FLYING_STEPS = 10;

    /// <summary>The simulation of one fixed step: the flight, then the board's catch test and landing.</summary>
    private void FixedStep()
    {
        m_shot.UpdateMove();
        m_board.UpdateBoardedBubbles();
        m_board.UpdateFlyingBubble();
    }

    [IterationSetup(Target = nameof(StepWithAFlyingBubble))]
    public void SetupFlying() => Fresh(2.2f);

    /// <summary>Ten steps of a shot rising through the board's reach toward its bottom row (each one checked against every bubble).</summary>
    [Benchmark(OperationsPerInvoke = FLYING_STEPS)]
    public void StepWithAFlyingBubble()
    {
        for (int i = 0; i < FLYING_STEPS; i++)
        {
            FixedStep();
        }
        if (m_game._flyingBubbles.Count == 0)
        {
            throw new InvalidOperationException("The shot landed.");
        }
    }

    [IterationSetup(Target = nameof(StepInWhichItLands))]
    public void SetupLanding() => Fresh(0.3f);

    [Benchmark]
    public void StepInWhichItLands()
    {
        FixedStep();
        if (m_game._flyingBubbles.Count != 0)
        {
            throw new InvalidOperationException("The shot did not land.");
        }
    }

    [IterationSetup(Target = nameof(StepThatPopsAndDrops))]
    public void SetupPop()
    {
        Fresh(0.3f);
        FixedStep();
    }

    [Benchmark]
    public void StepThatPopsAndDrops()
    {
        m_board.UpdateProcessList();
        m_board.UpdateWinLose();
        if (m_game.KillList.Count < 3)
        {
            throw new InvalidOperationException("The landing popped nothing.");
        }
        m_game.KillList.Clear();
        m_game.DropList.Clear();
    }

    [IterationSetup(Target = nameof(MeasurementFloor))]
    public void SetupFloor() => Fresh(0.3f);

    /// <summary>What a measured call costs with nothing in it, for reading the others.</summary>
    [Benchmark]
    public int MeasurementFloor() => m_game._flyingBubbles.Count;

    [IterationSetup(Target = nameof(HostFrameInWhichItLands))]
    public void SetupFrame() => Fresh(0.3f);

    [Benchmark]
    public void HostFrameInWhichItLands() => m_host.Step();
}

/// <summary>
/// Loading a shipped level: its table read and parsed, the board placed, and every bubble
/// made with its look and linked to its neighbours. The largest shipped level (178 bubbles)
/// and a small early one.
/// </summary>
[Config(typeof(PercentileConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 10, iterationCount: 100, invocationCount: 1)]
[GcForce(false)]
public class LevelLoadBenchmarks
{
    private HeadlessHost m_host = null!;
    private BubbleScenes.GameTemplateSet m_templates = null!;
    private BubbleBoard? m_board;

    [Params(1, 113)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        global::Engine.Logging.HostLog.ClearSinks();
        BubbleLook.EffectsEnabled = false;
        GlobalData.Reset();
        GlobalData.gameMode = GlobalData.GameMode.PUZZLE_MODE;
        GlobalData.SetCurrentLevel(Level);
        m_templates = BubbleScenes.GameTemplates();
        m_host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host.Dispose();
        BubbleLook.EffectsEnabled = true;
    }

    [IterationSetup]
    public void Clear()
    {
        if (m_board != null)
        {
            EngineObject.DestroyImmediate(m_board.GameObject);
        }
        m_board = m_templates.PuzzleBoard.Instantiate<BubbleBoard>();
    }

    [Benchmark]
    public int LoadLevel()
    {
        var board = m_board!;
        board.InitBubbleBoard();
        board.UpdateLoadingMap();
        return board._bubbleList.Count;
    }
}
