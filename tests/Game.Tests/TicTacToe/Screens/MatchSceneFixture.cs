using Engine;
using Engine.Hosting;
using Engine.Input;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Timing;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens;
using Game.Tests.TicTacToe.Core;

namespace Game.Tests.TicTacToe.Screens;

/// <summary>
/// The developer match scene on the headless host with the player's state, the timeout queue
/// ticked every frame and seeded randomness; a player that taps cells as a person would.
/// </summary>
internal sealed class MatchSceneFixture : IDisposable
{
    private readonly RandomSource m_randomBefore = Rand.Source;

    public MatchSceneFixture(int seed, float frameSeconds = 0.05f)
    {
        Host = new HeadlessHost(frameSeconds, utcStart: MatchFixture.Start);
        Rand.Source = new RandomSource(seed);
        Random = new RandomSource(seed * 31 + 7);
        Model = new GameObject("GameModel").AddComponent<GameModel>();
        new GameObject("Ticker").AddComponent<QueueTicker>();
        TicTacToeComposition.BuildMatchScene();
        Host.Step();
        Screen = EngineObject.FindObjectOfType<DeveloperMatchScreen>()!;
        Core = Screen._Core!;
        Core._GameGrid.Random = new RandomSource(seed + 3);
    }

    public HeadlessHost Host { get; }

    public RandomSource Random { get; }

    public GameModel Model { get; }

    public DeveloperMatchScreen Screen { get; }

    public InGameCore Core { get; }

    public GridSpaceView View => Screen._Grid!;

    public StatisticsVO Statistics => Model._GameState._Statistics!;

    /// <summary>Whether a tap on a free cell would be a move now.</summary>
    public bool PlayersTurn => Core.IsClicable() && Core.GetCurrentTurn() == DeveloperMatchScreen.PLAYER && !View._IsAnimating && View._Ready;

    public void Tap(int x, int y) => Host.Tap(View.GetTileView(x, y).GameObject);

    /// <summary>Plays the match out: the player's line, else a block, else a cell next to the play. Returns the frames it took.</summary>
    public int PlayOut(int maxFrames = 20000)
    {
        int frames = 0;
        while (Screen.Result == null && frames < maxFrames)
        {
            if (PlayersTurn)
            {
                var (x, y) = Choose();
                Tap(x, y);
                frames += 2;
            }
            else
            {
                Host.Step();
                frames++;
            }
        }
        return frames;
    }

    /// <summary>A move of a plain player: completes its own line, else blocks one, else plays next to a symbol.</summary>
    public (int X, int Y) Choose()
    {
        var grid = Core._GameGrid;
        var empty = grid.GetEmptyTiles();
        foreach (int symbol in new[] { DeveloperMatchScreen.PLAYER, DeveloperMatchScreen.COMPUTER })
        {
            foreach (var cell in empty)
            {
                if (Completes(grid, cell._X, cell._Y, symbol))
                {
                    return (cell._X, cell._Y);
                }
            }
        }
        var near = empty.Where(c => grid.GetAllTiles().Any(t => Game.TicTacToe.Core.BoardHelper.IsSymbol(t._Type)
            && Math.Abs(t._X - c._X) <= 1 && Math.Abs(t._Y - c._Y) <= 1)).ToList();
        var pool = near.Count > 0 ? near : empty;
        var pick = pool[Random.Range(0, pool.Count)];
        return (pick._X, pick._Y);
    }

    private bool Completes(GameGrid grid, int x, int y, int symbol)
    {
        var copy = new GameGrid();
        copy.NewGrid(grid._Width, grid._Height);
        foreach (var t in grid.GetAllTiles().Where(t => t._Type != Tile.TYPE_NONE))
        {
            copy.SetGrid(t._X, t._Y, t._Type);
        }
        copy.SetGrid(x, y, symbol);
        var scan = copy.GetResault(Core.SymbolsToWin);
        return scan._Completed && scan._Winner == symbol;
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
