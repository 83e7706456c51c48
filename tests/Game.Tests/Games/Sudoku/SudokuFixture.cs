using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.Localization;
using Engine.Logging;
using Engine.Storage;
using Game.Ads;
using Game.Games.Sudoku;
using Game.Tests.Framework.Effects;

namespace Game.Tests.Games.Sudoku;

/// <summary>An ad front whose rewarded answers are set by the test; it counts interstitial requests.</summary>
internal sealed class ScriptedAds : MaxMediationController
{
    /// <summary>What each rewarded request answers, in order (the callback runs that many times).</summary>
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

/// <summary>Boards for tests: one fixed solution, with the givens and notes a test asks for.</summary>
internal static class Boards
{
    /// <summary>A valid solved board: row r is 1..9 shifted by 3r + r / 3.</summary>
    public static int Solution(int index)
    {
        int r = index / 9, c = index % 9;
        return (r * 3 + r / 3 + c) % 9 + 1;
    }

    /// <summary>A board whose givens are the cells <paramref name="given"/> picks; the others empty.</summary>
    public static DataGame With(Func<int, bool> given)
    {
        var game = new DataGame();
        for (int i = 0; i < 81; i++)
        {
            bool g = given(i);
            game.blocks.Add(new DataBlock { num = g ? Solution(i) : 0, canEdit = !g, andNum = Solution(i) });
        }
        return game;
    }

    /// <summary>Every cell given except the listed ones.</summary>
    public static DataGame AllBut(params int[] empty) => With(i => !empty.Contains(i));
}

/// <summary>
/// The sudoku scene on a headless host: the shipped terms, a noting silent sound device, a
/// scripted ad front, the preferences store (which may outlive the host, to test resuming).
/// </summary>
internal sealed class SudokuFixture : IDisposable
{
    private readonly Localizer m_localizerBefore = Localizer.Current;
    private readonly IPreferencesStore m_storeBefore = Prefs.Store;

    public SudokuFixture(IPreferencesStore? store = null, bool pointer = false)
    {
        Store = store ?? new MemoryPreferencesStore();
        Host = new HeadlessHost(preferences: Store);
        Localizer.Current = Localizer.LoadDefault();
        Audio = new VolumeNotingBackend();
        AudioEngine.Attach(Host.Host, Audio);
        Ads = new GameObject("Ads").AddComponent<ScriptedAds>();
        if (pointer)
        {
            Host.Ui(); // drawing and pointer input from the first frame on (taps and drags)
        }
        Game.Shell.Bootstrap.AppComposition.RegisterAudio();
        SudokuComposition.Register();
        HostLog.MessageLogged += OnLogged;
    }

    public HeadlessHost Host { get; }

    public IPreferencesStore Store { get; }

    public VolumeNotingBackend Audio { get; }

    public ScriptedAds Ads { get; }

    public List<(LogLevel Level, string Message)> Logged { get; } = new();

    public SudokuManager Board => SudokuManager.intance!;

    public MainMenu Menu => MainMenu.intance!;

    public ThemeManager Themes => ThemeManager.intance!;

    public BackButton Back => Host.FindObjectOfType<BackButton>()!;

    public SudokuNotice Notice => Host.FindObjectOfType<SudokuNotice>()!;

    public Block Cell(int index) => Board.blocks[index];

    /// <summary>Loads the scene and runs past the board's start (and the saved game's resume).</summary>
    public SudokuFixture Load()
    {
        SceneManager.LoadScene(SudokuComposition.SCENE);
        Host.Step(2);
        Assert.True(Host.StepUntil(() => SudokuManager.intance is { blocks.Length: 81 }, 30), "the board was never built");
        Host.StepSeconds(0.2f);
        return this;
    }

    /// <summary>Puts a board in front as a running game, with the menus out of the way.</summary>
    public SudokuFixture Play(DataGame game, int index = 0)
    {
        Menu.MainGameMenuFader?.Set(false);
        Menu.pauseFader?.Set(false);
        GameManager.IsGamePause = false;
        Board.LoadGame(game, index);
        Host.StepSeconds(0.6f); // the new board's row animation
        return this;
    }

    public void Select(int index)
    {
        Board.DeSelectAll();
        Cell(index).selected = true;
        Board.UpdateUI();
    }

    public int[] Digits() => Board.blocks.Select(b => b.num).ToArray();

    public string SavedText() => Store.GetString(GameManager.SAVED_GAME);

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
    }
}
