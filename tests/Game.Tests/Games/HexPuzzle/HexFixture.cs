using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.Localization;
using Engine.Logging;
using Engine.Settings;
using Engine.Storage;
using Game.Ads;
using Game.Games.HexPuzzle;
using Game.Tests.Framework.Effects;

namespace Game.Tests.Games.HexPuzzle;

/// <summary>An ad front whose rewarded answers the test sets (each request's callback runs once per answer).</summary>
internal sealed class HexAds : MaxMediationController
{
    public bool[] Answers = { true };

    public int Interstitials { get; private set; }

    public int RewardedRequests { get; private set; }

    public override void ShowInterstitial(Action? onShown = null, Action<bool>? onClosed = null) => Interstitials++;

    public override void ShowRewardedAd(Action<bool> callback)
    {
        RewardedRequests++;
        foreach (bool answer in Answers)
        {
            callback(answer);
        }
    }
}

/// <summary>
/// The hex puzzle's scenes on a headless host with the shipped settings (the store's secrets),
/// the shipped terms, a silent sound device, a scripted ad front and a preferences store that may
/// outlive the host. Boards of a test's own are served as world 7, which the game does not ship.
/// Pieces are dragged with the pointer as a player would.
/// </summary>
internal sealed class HexFixture : IDisposable
{
    public const int TestWorld = 7;

    private readonly Localizer m_localizerBefore = Localizer.Current;
    private readonly IPreferencesStore m_storeBefore = Prefs.Store;
    private readonly AppSettings m_settingsBefore = AppSettings.Current;
    private static int s_levels;

    public HexFixture(IPreferencesStore? store = null, bool withSettings = true)
    {
        Store = store ?? new MemoryPreferencesStore();
        Prefs.Store = Store;
        AppSettings.Current = withSettings ? AppSettings.LoadDefault() : AppSettings.Load("/nonexistent/settings.json", null);
        CPlayerPrefs.Reload();
        CPlayerPrefs._useRijndael = true;
        CPlayerPrefs._useHashKey = false;
        CPlayerPrefs._useXor = false;
        GameState.Reset();
        Host = new HeadlessHost(preferences: Store);
        Localizer.Current = Localizer.LoadDefault();
        AudioEngine.Attach(Host.Host, new VolumeNotingBackend());
        Ads = new GameObject("Ads").AddComponent<HexAds>();
        Host.Ui();
        Game.Shell.Bootstrap.AppComposition.RegisterAudio();
        HexPuzzleComposition.Register();
        HostLog.MessageLogged += OnLogged;
    }

    public HeadlessHost Host { get; }

    public IPreferencesStore Store { get; }

    public HexAds Ads { get; }

    public List<(LogLevel Level, string Message)> Logged { get; } = new();

    public string ActiveScene => SceneManager.GetActiveScene().Name;

    public TileRegion Board => TileRegion.instance ?? throw new InvalidOperationException("No board.");

    public MainController Main => MainController.instance ?? throw new InvalidOperationException("No play scene.");

    public DialogController Dialogs => DialogController.instance ?? throw new InvalidOperationException("No dialogs.");

    public Piece Piece(int id) => Board.pieces.Single(p => p.id == id);

    /// <summary>Loads a scene and runs past its start.</summary>
    public void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        Assert.True(Host.StepUntil(() => ActiveScene == scene, 30), "the scene never came: " + scene);
        Host.Step(3);
    }

    /// <summary>Plays a shipped level.</summary>
    public HexFixture Play(int world, int level)
    {
        GameState.chosenWorld = world;
        GameState.chosenLevel = level;
        Load(HexPuzzleComposition.MAIN_SCENE);
        Host.StepSeconds(0.3f);
        return this;
    }

    /// <summary>Plays a board of the test's own (in the level text format) as a level of the test world.</summary>
    public HexFixture PlayText(string positions, string pieces, int level = 0)
    {
        level = level > 0 ? level : 1 + (Interlocked.Increment(ref s_levels) % 40) * 4;
        Resources.RegisterText(HexLevels.ResourcePath(TestWorld, level),
            new GameLevel { positions = positions, pieces = pieces }.ToJson());
        return Play(TestWorld, level);
    }

    // ---- a finger on the board ------------------------------------------------------------------

    public static Vector2 ScreenOf(Transform t) => new(t.Position.X, t.Position.Y);

    /// <summary>Presses the piece's first tile, drags it so that tile comes over the cell (plus an offset in world units) and lets go.</summary>
    public void Drag(Piece piece, Vector2 cell, Vector2 miss = default, float settle = 0.6f)
    {
        var ui = Host.Ui();
        var scene = MonoUtils.instance!;
        var start = ScreenOf(piece.tiles[0].Transform);
        ui.PointerDownAtScreen(start);
        var target = scene.WorldOf(Board.slots.TryGetValue(cell, out var slot) ? slot.Transform : Cell(cell)) + new Vector3(miss, 0);
        var pointer = piece.beginTouchPosition + (target - piece.beginPosition - piece.upDelta);
        var end = scene.FromWorldUnits(pointer);
        var to = new Vector2(end.X, end.Y);
        for (int i = 1; i <= 4; i++)
        {
            ui.PointerMoveToScreen(Vector2.Lerp(start, to, i / 4f));
        }
        ui.PointerUpAtScreen(to);
        Host.StepSeconds(settle);
    }

    /// <summary>A stand-in transform at a cell of the board (for cells that are not slots).</summary>
    private Transform Cell(Vector2 cell)
    {
        var probe = new GameObject("Probe", Board.Transform, ui: true);
        probe.Transform.LocalPosition = HexGeometry.GetLocalPosition(cell);
        EngineObject.Destroy(probe);
        return probe.Transform;
    }

    /// <summary>Drags every board piece to its home cell, in order.</summary>
    public void Solve()
    {
        foreach (var piece in Board.pieces.Where(p => !p.isExtra).ToList())
        {
            Drag(piece, piece.center);
        }
    }

    private void OnLogged(LogLevel level, string message)
    {
        lock (Logged)
        {
            Logged.Add((level, message));
        }
    }

    public void Dispose()
    {
        HostLog.MessageLogged -= OnLogged;
        Host.Dispose();
        AudioEngine.Reset();
        Game.Shell.Hub.MusicSets.Reset();
        Localizer.Current = m_localizerBefore;
        Prefs.Store = m_storeBefore;
        AppSettings.Current = m_settingsBefore;
        CPlayerPrefs.Reload();
        GameState.Reset();
        Game.Shell.Rewards.HexPuzzleHintBoost.ChangeHints = null;
    }
}
