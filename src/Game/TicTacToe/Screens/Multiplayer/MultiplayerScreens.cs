using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Shell.Analytics;
using Game.Shell.Bootstrap;
using Game.TicTacToe.Core;
using Game.TicTacToe.Leaderboard;

namespace Game.TicTacToe.Screens.Multiplayer;

/// <summary>The multiplayer menu: two players on one device, the online lobby and a match between two devices.</summary>
public class MultiplayerSreenView : FadeableScreenView
{
    public Button? _PlayWithHuman;
    public Button? _Online;
    public Button? _CreateBluetoothGameButton;

    public const string CLICK = "Button - Click";

    public void PlayWithHuman()
    {
        AnalyticsHelper.LogEvent(CLICK, "Play With Human Click", "");
        AnalyticsHelper.LogEvent("Multiplayer", "Local Click", "");
        FadeScreen(ScreenIds.PlayWithHumanScreen, Array.Empty<object>());
    }

    public void Bluetooth()
    {
        AnalyticsHelper.LogEvent(CLICK, "Bluetooth Click", "");
        AnalyticsHelper.LogEvent("Multiplayer", "Bluetooth Click", "");
        FadeScreen(ScreenIds.BluetoothMultiplayerLobyScreen, Array.Empty<object>());
    }

    public void Online()
    {
        AnalyticsHelper.LogEvent(CLICK, "Online Click", "");
        AnalyticsHelper.LogEvent("Multiplayer", "Online Click", "");
        FadeScreen(ScreenIds.MultiplayerLobyScreen, Array.Empty<object>());
    }

    /// <summary>An interstitial, then the main menu (the hub while the game has no main menu).</summary>
    public override void Back()
    {
        MaxMediationController.instance.ShowInterstitial(null, null);
        MultiplayerScreens.ToMainMenu(this);
    }
}

/// <summary>What the multiplayer screens share.</summary>
public static class MultiplayerScreens
{
    /// <summary>To the tic-tac-toe main menu; to the hub when this build's scene has none.</summary>
    public static void ToMainMenu(FadeableScreenView from)
    {
        if (Resources.HasTemplate(ScreenIds.MainMenuScreen._ScreenId!))
        {
            from.FadeScreen(ScreenIds.MainMenuScreen, Array.Empty<object>());
        }
        else
        {
            UIEvents.GoToHub();
        }
    }

    /// <summary>
    /// Whether the online mode may play: unless the app is offline by its one rule (a probe is set
    /// up and found no connection). Its rivals are played on this device; without a probe (the
    /// desktop default) nothing is checked and it plays.
    /// </summary>
    public static bool Online => InternetChecker.Online;

    public static bool CountsAsOnline(bool reported) => reported || !InternetChecker.CanCheck;

    /// <summary>The board side and win length of two catalogue choices.</summary>
    public static (int Side, int SymbolsToWin) Board(int gridIndex, int symbolsIndex)
    {
        var grids = GameSettings._GridDimesions;
        int side = (int)grids[Math.Clamp(gridIndex, 0, grids.Length - 1)].X;
        int symbols = GameSettings._SymbolsToWin[Math.Clamp(symbolsIndex, 0, GameSettings._SymbolsToWin.Length - 1)];
        return (side, symbols);
    }
}

/// <summary>The set-up of two players on one device: board size and symbols in a row, both remembered.</summary>
public class PlayWithHumanScreenView : FadeableScreenView
{
    public Button? PlayButton;
    public DropDownList? _GridDropDown;
    public DropDownList? _SymbolsToWin;

    private bool m_wired;
    private bool m_playing;

    public override void Init(object[] initParams)
    {
        Wire();
        m_playing = false;
        var state = GameModel.Instance?._GameState;
        if (state != null)
        {
            _GridDropDown?.SelectIndex(state._LastMultiplayerGridIndex);
            _SymbolsToWin?.SelectIndex(state._LastMultiplayerSymbolsToWinIndex);
        }
        Fit();
        base.Init(initParams);
    }

    private void Wire()
    {
        if (m_wired)
        {
            return;
        }
        m_wired = true;
        PlayButton?.OnClick.AddListener(Play);
        _GridDropDown?.CHANGE_INDEX.AddListener(ChangeGrid);
        _SymbolsToWin?.CHANGE_INDEX.AddListener(ChangeSymbols);
    }

    private void Fit()
    {
        if (_GridDropDown != null && _SymbolsToWin != null)
        {
            DropdownHelper.SetupNumberOfWinSymbolsDropdown(_GridDropDown.IndexSelected, _SymbolsToWin);
        }
    }

    public void ChangeGrid(int index)
    {
        if (GameModel.Instance is { } model)
        {
            model._GameState._LastMultiplayerGridIndex = index;
            Fit();
            model._GameState._LastMultiplayerSymbolsToWinIndex = _SymbolsToWin?.IndexSelected ?? model._GameState._LastMultiplayerSymbolsToWinIndex;
            model.Save();
        }
    }

    public void ChangeSymbols(int index)
    {
        if (GameModel.Instance is { } model)
        {
            model._GameState._LastMultiplayerSymbolsToWinIndex = index;
            model.Save();
        }
    }

    public void Play()
    {
        if (m_playing)
        {
            return;
        }
        m_playing = true;
        FadeScreen(ScreenIds.HumanGridScreen, new object[] { _GridDropDown?.IndexSelected ?? 0, _SymbolsToWin?.IndexSelected ?? 0 });
    }

    public override void Back()
    {
        MaxMediationController.instance.ShowInterstitial(null, null);
        FadeScreen(ScreenIds.MultiplayerScreen, Array.Empty<object>());
    }
}

/// <summary>
/// The online lobby. It has no network behind it: three or four opponents turn up one by one
/// (<see cref="LobbyArrivals"/>), each with a name from the rivals' list, a rank and league near
/// the player's and a board; choosing one starts the simulated online match against the
/// computer. It needs the connection the connectivity check reports: offline it shows its
/// no-internet panel and starts no refresh until the connection returns.
/// </summary>
public class MultiplayerLobyScreenView : InternetMandatoryScreenView
{
    public const float NAME_POPUP_DELAY = 0.2f;

    public Template? _OponentRowPrefab;
    public Transform? _OponentsPanel;
    public readonly List<OponentRowScript> _OponentRows = new();
    public Button? _RefreshButton;
    public Button? _HostButton;
    public GameObject? _LoadingImage;
    public int _NumberOfOponents;

    public BoardMetadata? m_boardData;
    public bool m_refresh;
    public bool m_refreshing;
    public bool m_createdGame;

    /// <summary>The waits of the screen (its total lives as long as the screen).</summary>
    public readonly LobbyArrivals m_arrivals = new();

    private bool m_choosing;

    public int m_waited => m_arrivals.m_waited;

    /// <summary>[0], optional: the board every row offers.</summary>
    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        StopAllCoroutines();
        m_refreshing = false;
        m_choosing = false;
        DestroyRows();
        if (MultiplayerScreens.Online)
        {
            _LoadingImage?.SetActive(true);
            m_refresh = true;
        }
        else
        {
            _LoadingImage?.SetActive(false);
        }
        m_boardData = initParams is { Length: > 0 } ? initParams[0] as BoardMetadata : null;
        m_createdGame = m_boardData != null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (string.IsNullOrEmpty(GameModel.Instance?._GameState._PlayerName))
        {
            StartCoroutine(AskName());
        }
    }

    private static IEnumerator AskName()
    {
        yield return new WaitForSeconds(NAME_POPUP_DELAY);
        ScreenHolder.Instance?.ShowScreen(ScreenIds.EnterNamePopup, Array.Empty<object>());
    }

    public override void RefreshConnection() => m_refresh = true;

    protected override bool CountsAsOnline(bool reported) => MultiplayerScreens.CountsAsOnline(reported);

    protected override void Update()
    {
        if (m_refresh)
        {
            m_refresh = false;
            StartCoroutine(Refresh());
        }
    }

    private void DestroyRows()
    {
        foreach (var row in _OponentRows)
        {
            if (row.IsAlive())
            {
                EngineObject.Destroy(row.GameObject);
            }
        }
        _OponentRows.Clear();
    }

    public IEnumerator Refresh()
    {
        if (m_refreshing)
        {
            yield break;
        }
        DestroyRows();
        m_refreshing = true;
        _LoadingImage?.SetActive(true);
        _NumberOfOponents = LobbyArrivals.DrawCount(Rand.Source);
        yield return new WaitForSeconds(LobbyArrivals.REFRESH_WAIT);
        m_arrivals.RefreshStarted();
        for (int i = 0; i < _NumberOfOponents; i++)
        {
            int wait = m_arrivals.NextWait(i, Rand.Source);
            if (wait > 0)
            {
                yield return new WaitForSeconds(wait);
            }
            CreateOponent();
        }
    }

    private void CreateOponent()
    {
        if (_OponentRowPrefab == null || _OponentsPanel == null)
        {
            return;
        }
        var row = _OponentRowPrefab.Instantiate<OponentRowScript>(_OponentsPanel);
        row.RandomPlayer();
        row._BoardData = m_boardData ?? CreateRandomBoard();
        row.ShowBoard();
        row.AddListener(() => Choose(row));
        _OponentRows.Add(row);
        if (_OponentRows.Count >= _NumberOfOponents)
        {
            m_refreshing = false;
            _LoadingImage?.SetActive(false);
        }
    }

    public static BoardMetadata CreateRandomBoard() => OnlineOpponents.RandomBoard(Rand.Source);

    /// <summary>The row's opponent: its board, name and avatar open the match; one choice per opening.</summary>
    public void Choose(OponentRowScript row)
    {
        if (m_choosing || row._BoardData == null)
        {
            return;
        }
        m_choosing = true;
        StopAllCoroutines();
        m_refreshing = false;
        var board = row._BoardData;
        AnalyticsHelper.LogEvent("Multiplayer", m_createdGame ? "Chose Game Created" : "Chose Game Random Generated",
            string.Format(CultureInfo.InvariantCulture, "Board size {0}x{1} ({2}) ", board._DimensionX, board._DimensionY, board._SymbolsToWin));
        FadeScreen(ScreenIds.CustomMultiplayerGridScreen, new object[] { board, row.GetUsername(), row.GetIcon() });
    }

    public void RefreshClick()
    {
        AnalyticsHelper.LogEvent("Button - Click", "Multiplayer Game", "Refresh Button");
        AnalyticsHelper.LogEvent("Multiplayer", "Online", "Refresh Oponents");
        StopAllCoroutines();
        m_refreshing = false;
        if (MultiplayerScreens.Online)
        {
            StartCoroutine(Refresh());
        }
    }

    public void Host()
    {
        AnalyticsHelper.LogEvent("Button - Click", "Multiplayer Game", "Host Button");
        AnalyticsHelper.LogEvent("Multiplayer", "Online", "Host Game");
        StopAllCoroutines();
        m_refreshing = false;
        FadeScreen(ScreenIds.CustomMultiplayerScreen, Array.Empty<object>());
    }

    public override void Back()
    {
        MaxMediationController.instance.ShowInterstitial(null, null);
        m_boardData = null;
        StopAllCoroutines();
        m_refreshing = false;
        AnalyticsHelper.LogMultiplayerDifficultyStatistics();
        FadeScreen(ScreenIds.MultiplayerScreen, Array.Empty<object>());
    }
}

/// <summary>
/// "Host a game" of the online mode: the player picks a board and a win length and taps Play;
/// the screen pretends to create the game and to wait for someone, then opens the simulated
/// match against an opponent with a fresh name and any level.
/// </summary>
public class CustomMultiplayerScreenView : InternetMandatoryScreenView
{
    public const float MIN_WAIT = 0.5f;
    public const float MAX_WAIT = 1.8f;

    public Button? PlayButton;
    public GameObject? _LoadingPanel;
    public Text? _LoadingText;
    public DropDownList? _GridDropDown;
    public DropDownList? _SymbolsToWin;

    private Coroutine? m_creating;
    private bool m_wired;

    public bool IsCreating => m_creating is { IsDone: false };

    protected override void Start()
    {
        base.Start();
        Wire();
    }

    private void Wire()
    {
        if (m_wired)
        {
            return;
        }
        m_wired = true;
        PlayButton?.OnClick.AddListener(Play);
        _GridDropDown?.CHANGE_INDEX.AddListener(_ => SetupNumberOfWinSymbols());
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _LoadingPanel?.SetActive(false);
        m_creating = null;
    }

    public override void Init(object[] initParams)
    {
        Wire();
        base.Init(Array.Empty<object>());
        SetupNumberOfWinSymbols();
    }

    public void SetupNumberOfWinSymbols()
    {
        if (_GridDropDown != null && _SymbolsToWin != null)
        {
            DropdownHelper.SetupNumberOfWinSymbolsDropdown(_GridDropDown.IndexSelected, _SymbolsToWin);
        }
    }

    public override void RefreshConnection() => Log.Debug("Connection Restored");

    protected override bool CountsAsOnline(bool reported) => MultiplayerScreens.CountsAsOnline(reported);

    /// <summary>Starts creating the game; a tap while it is being created starts nothing more.</summary>
    public void Play()
    {
        if (IsCreating || !MultiplayerScreens.Online)
        {
            return;
        }
        m_creating = StartCoroutine(CreateGame());
    }

    public IEnumerator CreateGame()
    {
        _LoadingPanel?.SetActive(true);
        if (_LoadingText != null)
        {
            _LoadingText.Value = string.Format(CultureInfo.InvariantCulture, "{0} ...", MultiplayerTexts.Get(MultiplayerTexts.CREATING_GAME));
        }
        yield return new WaitForSeconds(Rand.Range(MIN_WAIT, MAX_WAIT));
        if (_LoadingText != null)
        {
            _LoadingText.Value = MultiplayerTexts.Get(MultiplayerTexts.WAITING_FOR_PLAYER);
        }
        yield return new WaitForSeconds(Rand.Range(MIN_WAIT, MAX_WAIT));
        var (side, symbols) = MultiplayerScreens.Board(_GridDropDown?.IndexSelected ?? 0, _SymbolsToWin?.IndexSelected ?? 0);
        var board = new BoardMetadata
        {
            _Difficulty = (Difficulty)Rand.Range((int)Difficulty.UltraEasy, (int)Difficulty.Nightmare + 1),
            _DimensionX = side,
            _DimensionY = side,
            _SymbolsToWin = symbols,
        };
        AnalyticsHelper.LogEvent("Multiplayer", "Create Game Click",
            string.Format(CultureInfo.InvariantCulture, "Board size {0}x{1} ({2}) ", board._DimensionX, board._DimensionY, board._SymbolsToWin));
        FadeScreen(ScreenIds.CustomMultiplayerGridScreen, new object[] { board, LeaderboardHelper.GetUsername(), OnlineOpponents.OPONENT_ICON });
    }

    public override void Back()
    {
        MaxMediationController.instance.ShowInterstitial(null, null);
        FadeScreen(ScreenIds.MultiplayerScreen, Array.Empty<object>());
    }
}
