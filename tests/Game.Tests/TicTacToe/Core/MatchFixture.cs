using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Signals;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Timing;
using Game.TicTacToe.AI;
using Game.TicTacToe.Core;

namespace Game.Tests.TicTacToe.Core;

/// <summary>Runs the app's timeout queue once per frame, as the app's context does.</summary>
internal sealed class QueueTicker : Behaviour
{
    protected override void Update() => TimeoutSingleton.XUpdateFunction();
}

/// <summary>
/// A match on the headless host: the board view, the praise words and the match controller
/// built as the scenes build them, the timeout queue ticked every frame, seeded randomness,
/// optionally the player's state. Every global is put back on dispose.
/// </summary>
internal sealed class MatchFixture : IDisposable
{
    public const int X = 1;
    public const int O = 2;
    public const int B = 3;

    public static readonly DateTime Start = new(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly RandomSource m_randomBefore = Rand.Source;

    public MatchFixture(int seed = 1, bool withModel = false, float frameSeconds = HeadlessHost.DefaultFrameSeconds)
    {
        Host = new HeadlessHost(frameSeconds, utcStart: Start);
        Rand.Source = new RandomSource(seed);
        new GameObject("Ticker").AddComponent<QueueTicker>();
        if (withModel)
        {
            Model = new GameObject("GameModel").AddComponent<GameModel>();
        }
        var canvas = UIFactory.CreateCanvas("MainCanvas");
        View = BoardTemplates.BuildBoard(canvas.Transform, Vector2.Zero);
        Praises = BoardTemplates.BuildPraises(View.Transform);
        Core = BoardTemplates.BuildController(null, View, Praises);
        Core._GameGrid.Random = new RandomSource(seed + 1);
        Core.GameObject.SetActive(true);
    }

    public HeadlessHost Host { get; }

    public GameModel? Model { get; }

    public GridSpaceView View { get; }

    public PraisesScript Praises { get; }

    public InGameCore Core { get; }

    public bool ViewReady => View._Ready && !View._IsAnimating;

    /// <summary>A new board, stepped until the view has built it and is at rest.</summary>
    public void NewBoard(int width, int height, int toWin, int starter = O, params GameModType[] mods)
    {
        Core.Setup(width, height, toWin, starter, true);
        if (mods.Length > 0)
        {
            Core.SetupGameMods(mods);
        }
        WaitReady();
    }

    public void WaitReady() => Assert.True(Host.StepUntil(() => ViewReady, 2000), "the board view never came to rest");

    public void Rematch(GameResult previous, int starter = O, int repeat = 0)
    {
        Core.Restart(previous, starter, repeat);
        WaitReady();
    }

    /// <summary>Plays a move and steps until it is placed.</summary>
    public void Play(int x, int y, int symbol)
    {
        bool placed = false;
        Core.ProcessMove(x, y, symbol, () => placed = true);
        Assert.True(Host.StepUntil(() => placed, 2000), $"move {x},{y} was not placed");
    }

    public void Dispose()
    {
        Host.Dispose();
        TimeoutSingleton.Reset();
        UpdateSingleton.Reset();
        InGameCore.Instace = null;
        Rand.Source = m_randomBefore;
        Time.Reset(new SystemClock());
    }
}

/// <summary>
/// An opponent that answers from a script and notes what it is told: the cells told as the
/// human's moves, the blocks, freed cells and take-backs. It thinks for one second through the
/// app's timeout queue like the live opponent.
/// </summary>
internal sealed class ScriptedAI : IAIEngine
{
    private readonly Queue<(int X, int Y)> m_answers = new();
    private bool m_calculating;

    public ScriptedAI(int aiSymbol = MatchFixture.X, params (int X, int Y)[] answers)
    {
        Symbol = aiSymbol;
        foreach (var a in answers)
        {
            m_answers.Enqueue(a);
        }
    }

    public int Symbol { get; }

    /// <summary>What the human can still do; the match ends as a draw when false.</summary>
    public bool HumanCanWin { get; set; } = true;

    public InspectorHint Hint { get; set; } = new() { _PossibleWinningPos = new List<Position>() };

    public List<string> Told { get; } = new();

    public Signal SIGNAL_COMPLETED { get; } = new();

    public Signal SIGNAL_START { get; } = new();

    public void Answer(int x, int y) => m_answers.Enqueue((x, y));

    public bool IsDraw(bool onlyHumnan) => false;

    public bool CanWin(int symbolType) => symbolType == 0 || HumanCanWin;

    public Position? GetFirstBestMove(float rangeStart, float rangeEnd)
    {
        Told.Add("first");
        return Next();
    }

    public void Calulate(int type)
    {
        m_calculating = true;
        TimeoutSingleton.Add(1f, () =>
        {
            SIGNAL_COMPLETED.Dispatch();
            m_calculating = false;
        });
    }

    public Position? GetBestMove()
    {
        Told.Add("none");
        return Next();
    }

    public Position? GetBestMove(int x, int y, int type)
    {
        Told.Add($"{x},{y}");
        return Next();
    }

    private Position? Next() => m_answers.Count == 0 ? null : m_answers.Dequeue() is var (x, y) ? new Position(x, y, Symbol) : null;

    public void BlockTile(int x, int y) => Told.Add($"block {x},{y}");

    public void SetTiles(IEnumerable<Tile> tiles)
    {
        foreach (var t in tiles)
        {
            Told.Add($"set {t._X},{t._Y}:{t._Type}");
        }
    }

    public InspectorHint GetInspectorMoves() => Hint;

    public bool IsCalculating() => m_calculating;

    public void Reset()
    {
    }

    public void Undo(Position pos) => Told.Add($"undo {pos._X},{pos._Y}:{pos._Type}");

    public int AiSymbol() => Symbol;
}
