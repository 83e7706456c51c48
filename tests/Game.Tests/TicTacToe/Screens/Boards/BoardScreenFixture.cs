using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Localization;
using Engine.UI;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Framework.UI;
using Game.Shell.Hub;
using Game.TicTacToe.AI;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens;
using Game.Tests.Shell;
using Game.Tests.Shell.Rewards;
using Game.Tests.TicTacToe.Core;

namespace Game.Tests.TicTacToe.Screens.Boards;

/// <summary>
/// A board screen against a scripted opponent: the developer board with its opponent replaced
/// by <see cref="ScriptedAI"/>, which answers the cells queued in <see cref="Answers"/> after
/// thinking one second, like the live opponent. Its results stand in for a campaign's stages:
/// a win adds a stage and pays <see cref="REWARD"/>, a loss clears the stages.
/// </summary>
internal class ScriptedGridView : DeveloperGridView
{
    public const int REWARD = 7;

    public static readonly Queue<(int X, int Y)> Answers = new();

    internal ScriptedAI? Opponent { get; private set; }

    public GameOverPopupParams? LastRecord { get; private set; }

    public int ShownPopups { get; private set; }

    protected override void InitAI()
    {
        Opponent = Scripted(m_AISymbol, Answers, () => Core?._Ai, AI_Completed);
        Core!.SetupAi(Opponent);
    }

    /// <summary>A scripted opponent with the queued answers that reports its move while it is still the match's opponent.</summary>
    internal static ScriptedAI Scripted(int symbol, Queue<(int X, int Y)> answers, Func<IAIEngine?> current, Action completed)
    {
        var ai = new ScriptedAI(symbol);
        while (answers.Count > 0)
        {
            var (x, y) = answers.Dequeue();
            ai.Answer(x, y);
        }
        ai.SIGNAL_COMPLETED.AddListener(() =>
        {
            if (current() == ai)
            {
                completed();
            }
        });
        return ai;
    }

    protected override void ProcessWin(GameOverPopupParams record)
    {
        base.ProcessWin(record);
        m_wins++;
    }

    protected override void ProcessLose(GameOverPopupParams record)
    {
        base.ProcessLose(record);
        m_previousWinsCount = m_wins;
        m_wins = 0;
        m_gamesCount = 1;
    }

    protected override void ShowScreen(GameOverPopupParams record)
    {
        LastRecord = record;
        ShownPopups++;
        base.ShowScreen(record);
    }

    /// <summary>The entries of a board at a chance that the player starts, paying <see cref="REWARD"/>.</summary>
    public static object[] Entries(int size = 3, int toWin = 3, float playerStarts = 1f, bool alternate = false, GameModType? twist = null) =>
        new object[] { new Vector2(size, size), toWin, Difficulty.Medium, REWARD, null!, playerStarts, alternate, (object?)twist ?? false };

    public new int Wins => m_wins;

    public void SetWins(int wins, int previous)
    {
        m_wins = wins;
        m_previousWinsCount = previous;
    }
}

/// <summary>
/// The board screens on the headless host: the shell's services with the player state and its
/// persistent timers, the shipped terms, painted sprites, the overlay handler and the effect
/// layer, a canvas with the screens engine holding the board screens, a scripted ad front and
/// the timeout queue ticked every frame. Every global is put back on dispose.
/// </summary>
internal sealed class BoardScreenFixture : IDisposable
{
    public const int O = 2;
    public const int X = 1;
    public static readonly ScreenItem ScriptedScreen = new() { _ScreenId = "Screen/ScriptedGridScreen" };

    private readonly Func<Engine.Rendering.Texture2D?> m_captureBefore = ScreenshotHelper.Capture;

    public BoardScreenFixture(int seed = 3)
    {
        Shell = new ShellFixture();
        Rand.Source = new RandomSource(seed);
        Localizer.Current = new Localizer(TermTable.LoadFolder(RepoFiles.TermsFolder));
        Model = Shell.StartModel();
        TimeManager.Init(Model._TimeManagerState);
        Shell.ReadyContext();
        ScreenHolder._CurrentScreen = null;
        ScreenEngineContext.Reset();
        ScreenshotHelper.Capture = () => null;
        AppComposition();
        Canvas = new GameObject("MainCanvas", ui: true) { Tag = IndependentPopupHandler.MAIN_CANVAS_TAG }.AddComponent<Canvas>();
        Holder = new GameObject("ScreenHolder", Canvas.Transform, ui: true).AddComponent<ScreenHolder>();
        Holder.GameObject.RectTransform!.Stretch();
        foreach (var item in new[] { BoardScreensComposition.SetupScreen, BoardScreensComposition.DeveloperGridScreen, ScriptedScreen })
        {
            Holder._Screens.Add(item);
        }
        var services = new GameObject("Services");
        services.AddComponent<DynamicSpritesHolder>().FillWithPaintedSprites();
        var handler = services.AddComponent<IndependentPopupHandler>();
        handler._ToottipPrefab = new Template("Prefabs/Tooltip", HubTemplates.BuildTooltip);
        services.AddComponent<EffectLayer>();
        Ads = new GameObject("Ads").AddComponent<ScriptedAds>();
        new GameObject("Loop").AddComponent<QueueDriver>();
        Core = BoardScreenTemplates.EnsureController(null);
        Core._GameGrid.Random = new RandomSource(seed + 1);
        ScriptedGridView.Answers.Clear();
        Host.Step();
    }

    private static void AppComposition()
    {
        HubArt.Register();
        Game.Shell.Bootstrap.AppComposition.RegisterTemplates();
        Game.Shell.Rewards.ProgressionComposition.Register();
        BoardScreensComposition.Register();
        if (!Resources.HasTemplate(ScriptedScreen._ScreenId!))
        {
            Resources.RegisterTemplate(ScriptedScreen._ScreenId!, () => BoardScreenTemplates.BuildBoardScreen<ScriptedGridView>(ScriptedScreen._ScreenId!));
        }
        if (!Resources.HasTemplate(ScreenIds.PlayWithHumanScreen._ScreenId!))
        {
            Resources.RegisterTemplate(ScreenIds.PlayWithHumanScreen._ScreenId!,
                () => BoardScreensComposition.BuildSetupScreen(ScreenIds.PlayWithHumanScreen._ScreenId!));
        }
    }

    public ShellFixture Shell { get; }

    public HeadlessHost Host => Shell.Host;

    public GameModel Model { get; }

    public GameStateVO State => Model._GameState;

    public TicTacToeGameStateVO TicTacToe => State._TicTacToeGameState;

    public Canvas Canvas { get; }

    public ScreenHolder Holder { get; }

    public ScriptedAds Ads { get; }

    public InGameCore Core { get; }

    public GridSpaceView? View => Core._GridSpaceView;

    /// <summary>The view of the top popup, or none.</summary>
    public T? Popup<T>() where T : class => Holder._OpenedPopups.Count > 0 ? Holder._OpenedPopups[^1]._Screen?.GetComponent<T>() : null;

    public T? Screen<T>() where T : class => Holder._CurrentScreenItem._Screen?.GetComponent<T>();

    public IEnumerable<string> Events => Shell.Events;

    /// <summary>Unlocks boosts with uses.</summary>
    public void GiveBoosts(int uses, params BoostType[] boosts)
    {
        foreach (var boost in boosts)
        {
            TicTacToe._BoostTypesUnlocked.Add(boost);
            TicTacToe._Boosts[boost] = uses;
        }
    }

    /// <summary>Opens a screen and steps until its board is built and at rest.</summary>
    public T Open<T>(ScreenItem screen, params object[] entries) where T : BaseGridView
    {
        var view = Holder.ShowScreen<T>(screen, entries)!;
        WaitBoardReady();
        return view;
    }

    public ScriptedGridView OpenScripted(params object[] entries) => Open<ScriptedGridView>(ScriptedScreen, entries.Length > 0 ? entries : ScriptedGridView.Entries());

    public bool BoardReady => View is { _Ready: true, _IsAnimating: false };

    public void WaitBoardReady() => Assert.True(Host.StepUntil(() => BoardReady, 2000), "the board never came to rest");

    public void Tap(int x, int y) => Host.Tap(View!.GetTileView(x, y).GameObject);

    public int Cell(int x, int y) => Core._GameGrid.GetAllTiles()[x + y * Core._GameGrid._Width]._Type;

    /// <summary>Taps a cell on the player's turn and steps until the move is on the board.</summary>
    public void Play(int x, int y)
    {
        Assert.True(Host.StepUntil(() => Core.IsClicable(x, y), 400), $"cell {x},{y} never took a tap");
        int before = Core.GetMovesCount();
        Tap(x, y);
        Assert.True(Host.StepUntil(() => Core.GetMovesCount() > before || Core._GameCompleted, 200), $"the tap on {x},{y} placed nothing");
    }

    /// <summary>Steps until the opponent has answered (its symbol count grew).</summary>
    public void WaitAnswer(int symbol = X)
    {
        int before = Core.GetMovesCount(symbol);
        Assert.True(Host.StepUntil(() => Core.GetMovesCount(symbol) > before, 400), "the opponent did not answer");
    }

    public void Dispose()
    {
        ScriptedGridView.Answers.Clear();
        Shell.Dispose();
        InGameCore.Instace = null;
        IndependentPopupHandler.Reset();
        DynamicSpritesHolder.Reset();
        ScreenHolder._CurrentScreen = null;
        ScreenEngineContext.Reset();
        ScreenshotHelper.Capture = m_captureBefore;
        EffectLayer.Instance = null;
    }
}
