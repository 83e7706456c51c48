using System.Collections;
using System.Globalization;
using System.Net;
using Engine;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Shell.Analytics;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens.Multiplayer;
using Platform.Network;

namespace Game.TicTacToe.Screens.Bluetooth;

/// <summary>
/// Where two devices meet for a match over the local network: one creates a game (hosts), the
/// other joins it from the device picker, a status log says what happens, and once both are
/// connected either player picks the board and starts (the host decides: a joining device's
/// start is a request). Both devices then open the match screen with the same board and starter.
/// Nothing goes on the network until the player creates or joins a game.
/// </summary>
public class BluetoothMultiplayerLobyScreenView : FadeableScreenView
{
    public const float REFRESH_EVERY = 0.5f;
    public const int DOTS_PER_LINE = 10;
    public const float LOG_HEIGHT = 175f;
    public const float NAME_POPUP_DELAY = 0.2f;
    public const float PROFILE_DELAY = 0.2f;

    public StyledButton? _CreateServer;
    public StyledButton? _ConnectToServer;
    public StyledButton? _StartButton;
    public StyledButton? _DisconnectButton;
    public TicTacToeBluetoothNetworkManager? _BluetoothMultiplayerNetworkManager;
    public DropDownList? _GridDropDown;
    public DropDownList? _SymbolsToWin;
    public DevicePickerPanel? _DevicePicker;

    /// <summary>The status log's label (its viewport clips it to <see cref="LOG_HEIGHT"/>).</summary>
    public Text? _StatusLog;

    public bool m_connecting;
    public int m_count;
    public float m_updateTime;
    public float m_lastOffset;

    private bool m_started;

    public TicTacToeBluetoothNetworkManager Manager => _BluetoothMultiplayerNetworkManager ??= NetworkManagerHost.Ensure();

    public override void Init(object[] initParams)
    {
        base.Init(Array.Empty<object>());
        m_connecting = false;
        m_lastOffset = 0f;
        var manager = Manager;
        manager._MultiLabel = _StatusLog;
        manager.ResetLog(MultiplayerTexts.Get(MultiplayerTexts.STATUS) + "\n");
        manager.LeaveMatch();
        _DevicePicker?.Close();
        AnalyticsHelper.LogEvent("Bluetooth Multiplayer", "Loby Screen", "");
    }

    protected override void Start()
    {
        if (m_started)
        {
            return;
        }
        m_started = true;
        _CreateServer?.OnClick.AddListener(CreateServer);
        _ConnectToServer?.OnClick.AddListener(ConnectToServer);
        _StartButton?.OnClick.AddListener(StartClick);
        _DisconnectButton?.OnClick.AddListener(DisconnectClick);
        Manager.OPONENT_START_LISTENER.AddListener(StartGame);
        _GridDropDown?.CHANGE_INDEX.AddListener(_ => SetupNumberOfWinSymbols());
        if (_DevicePicker != null)
        {
            _DevicePicker.PICKED.AddListener(Join);
            _DevicePicker.CANCELLED.AddListener(DisconnectClick);
        }
        SetupNumberOfWinSymbols();
    }

    protected override void OnEnable()
    {
        if (string.IsNullOrEmpty(GameModel.Instance?._GameState._PlayerName))
        {
            StartCoroutine(AskName());
        }
        var manager = Manager;
        manager.DROP_CONNECTION_LISTENER.AddListener(StopNetwork);
        manager.OPONENT_QUIT_LISTENER.AddListener(Disconect);
        manager.MATCH_PROBLEM.AddListener(Problem);
    }

    protected override void OnDisable()
    {
        if (_BluetoothMultiplayerNetworkManager.IsAlive())
        {
            var manager = _BluetoothMultiplayerNetworkManager!;
            manager.DROP_CONNECTION_LISTENER.RemoveListener(StopNetwork);
            manager.OPONENT_QUIT_LISTENER.RemoveListener(Disconect);
            manager.MATCH_PROBLEM.RemoveListener(Problem);
        }
    }

    private static IEnumerator AskName()
    {
        yield return new WaitForSeconds(NAME_POPUP_DELAY);
        ScreenHolder.Instance?.ShowScreen(ScreenIds.EnterNamePopup, Array.Empty<object>());
    }

    /// <summary>Opens the player's profile popup after a short pause.</summary>
    public static IEnumerator PlayerScreen()
    {
        yield return new WaitForSeconds(PROFILE_DELAY);
        ScreenHolder.Instance?.ShowScreen(ScreenIds.PlayerScreenPopup, Array.Empty<object>());
    }

    public void SetupNumberOfWinSymbols()
    {
        if (_GridDropDown != null && _SymbolsToWin != null)
        {
            DropdownHelper.SetupNumberOfWinSymbolsDropdown(_GridDropDown.IndexSelected, _SymbolsToWin);
        }
    }

    /// <summary>Hosts a game; nothing when already hosting.</summary>
    public void CreateServer()
    {
        if (Manager.Mode == SessionMode.Server || !Manager.StartHost())
        {
            return;
        }
        Connecting();
    }

    /// <summary>Opens the device picker to join a game; nothing when already joining.</summary>
    public void ConnectToServer()
    {
        if (Manager.Mode == SessionMode.Client)
        {
            return;
        }
        _DevicePicker?.Open(Manager.Session.Options);
        Connecting();
    }

    private void Connecting()
    {
        m_connecting = true;
        m_count = 0;
        ShowButtons(disconnect: true, createAndJoin: false, start: false);
    }

    /// <summary>The player picked a host: this device joins it.</summary>
    public void Join(string host, int port)
    {
        _DevicePicker?.Close();
        Manager.StartClient(host, port);
    }

    /// <summary>The disconnect button: this device stops and is idle again.</summary>
    public void DisconnectClick()
    {
        m_connecting = false;
        _DevicePicker?.Close();
        var manager = Manager;
        manager.StopDiscovery();
        manager.StopHost();
        ShowButtons(disconnect: false, createAndJoin: true, start: false);
    }

    /// <summary>The start button: the host starts the match, a joining device asks the host.</summary>
    public void StartClick()
    {
        var (side, symbols) = MultiplayerScreens.Board(_GridDropDown?.IndexSelected ?? 0, _SymbolsToWin?.IndexSelected ?? 0);
        if (Manager.RequestGame(side, side, symbols) is { } own)
        {
            StartGame(own);
        }
    }

    /// <summary>Opens the match screen for a start (this device's or the other's); the message decides the board.</summary>
    public void StartGame(TicTacToeBluetoothStarGameMessage start)
    {
        var board = new BoardMetadata
        {
            _Difficulty = Difficulty.MediumHard,
            _DimensionX = start._BoardDimensionX,
            _DimensionY = start._BoardDimensionY,
            _SymbolsToWin = start._SymbolsToWin,
        };
        ScreenHolder.Instance?.ShowScreen(ScreenIds.BluetoothMultiplayerGridScreen,
            new object[] { board, Manager, start._OponentInitiated, start._PlayerSymbol, start._PlayerStart });
    }

    private void StopNetwork()
    {
        m_connecting = false;
        Manager._OponentConnected = false;
        Log.Debug("Lobby: the connection was dropped");
    }

    /// <summary>The other device left (or broke the link): the player is told, and the lobby is idle again.</summary>
    private void Disconect()
    {
        var manager = Manager;
        manager.AppendLog("\n" + MultiplayerTexts.Get(MultiplayerTexts.OPONENT_DISCONECTED));
        manager.StopDiscovery();
        manager.StopHost();
        m_connecting = false;
        ShowButtons(disconnect: false, createAndJoin: true, start: false);
    }

    private void Problem(string term)
    {
        if (term != MultiplayerTexts.CANNOT_CONNECT)
        {
            Manager.AppendLog("\n" + MultiplayerTexts.Get(term));
        }
        if (Manager.Mode == SessionMode.None)
        {
            m_connecting = false;
        }
    }

    public override void Back()
    {
        MaxMediationController.instance.ShowInterstitial(null, null);
        var manager = Manager;
        manager.Leave();
        manager._OponentConnected = false;
        m_connecting = false;
        _DevicePicker?.Close();
        FadeScreen(ScreenIds.MultiplayerScreen, Array.Empty<object>());
    }

    private void ShowButtons(bool disconnect, bool createAndJoin, bool start)
    {
        _DisconnectButton?.GameObject.SetActive(disconnect);
        _CreateServer?.GameObject.SetActive(createAndJoin);
        _ConnectToServer?.GameObject.SetActive(createAndJoin);
        _StartButton?.GameObject.SetActive(start);
    }

    protected override void Update()
    {
        var manager = Manager;
        if (manager._OponentConnected)
        {
            ShowButtons(disconnect: false, createAndJoin: false, start: true);
            if (_StartButton != null)
            {
                _StartButton.Interactable = !manager.AwaitingStart;
            }
        }
        else
        {
            _StartButton?.GameObject.SetActive(false);
            if (!m_connecting)
            {
                ShowButtons(disconnect: false, createAndJoin: true, start: false);
            }
        }
        if (m_updateTime > REFRESH_EVERY)
        {
            if (m_connecting && !manager._OponentConnected && !(_DevicePicker?.IsOpen ?? false))
            {
                if (m_count < DOTS_PER_LINE)
                {
                    manager.AppendLog((m_count == 0 ? "\n" : "") + ".");
                    m_count++;
                }
                else
                {
                    m_count = 0;
                }
            }
            ScrollLog();
            m_updateTime = 0f;
        }
        m_updateTime += Engine.Time.DeltaTime;
    }

    // The log moves up as it grows past its viewport, never back down.
    private void ScrollLog()
    {
        if (_StatusLog == null)
        {
            return;
        }
        var rect = _StatusLog.RectTransform;
        float height = _StatusLog.PreferredHeight;
        rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, Math.Max(LOG_HEIGHT, height));
        if (height > LOG_HEIGHT)
        {
            float a = height - LOG_HEIGHT;
            if (a > rect.AnchoredPosition.Y && a > m_lastOffset)
            {
                rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, a);
                m_lastOffset = a;
            }
        }
        else
        {
            rect.AnchoredPosition = System.Numerics.Vector2.Zero;
            m_lastOffset = 0f;
        }
    }
}

/// <summary>The scene's one session manager, on an object of its own so that it keeps polling while the lobby is hidden.</summary>
public static class NetworkManagerHost
{
    public const string OBJECT_NAME = "TicTacToeNetworkManager";

    public static TicTacToeBluetoothNetworkManager Ensure()
    {
        var found = EngineObject.FindObjectOfType<TicTacToeBluetoothNetworkManager>();
        if (found.IsAlive())
        {
            return found!;
        }
        return new GameObject(OBJECT_NAME).AddComponent<TicTacToeBluetoothNetworkManager>();
    }
}

/// <summary>
/// The device picker: the hosts a search of the local network finds, by player name, and a
/// field to type a host as "address:port" (the port may be left out). A pick reports the host
/// and port; cancel reports that the player gave up.
/// </summary>
public class DevicePickerPanel : Behaviour
{
    public Template? _RowTemplate;
    public Transform? _Rows;
    public Text? _Searching;
    public InputField? _AddressField;
    public GameObject? _Body;

    public readonly Engine.Signals.Signal<string, int> PICKED = new();
    public readonly Engine.Signals.Signal CANCELLED = new();

    private readonly List<GameObject> m_rows = new();
    private NetworkOptions m_options = new();
    private Task<IReadOnlyList<DiscoveredHost>>? m_search;
    private CancellationTokenSource? m_cancel;

    public bool IsOpen => _Body?.ActiveSelf ?? false;

    public IReadOnlyList<DiscoveredHost> Found { get; private set; } = Array.Empty<DiscoveredHost>();

    public bool IsSearching => m_search is { IsCompleted: false };

    public void Open(NetworkOptions options)
    {
        m_options = options;
        _Body?.SetActive(true);
        Search();
    }

    public void Close()
    {
        m_cancel?.Cancel();
        m_search = null;
        _Body?.SetActive(false);
    }

    /// <summary>Searches the local network again.</summary>
    public void Search()
    {
        m_cancel?.Cancel();
        m_cancel = new CancellationTokenSource();
        ClearRows();
        Found = Array.Empty<DiscoveredHost>();
        SetSearching(MultiplayerTexts.Get(MultiplayerTexts.SEARCHING));
        m_search = LanDiscovery.SearchAsync(m_options, m_cancel.Token);
    }

    protected override void Update()
    {
        if (m_search is not { IsCompleted: true } done)
        {
            return;
        }
        m_search = null;
        Found = done.IsCompletedSuccessfully ? done.Result : Array.Empty<DiscoveredHost>();
        SetSearching(Found.Count == 0 ? MultiplayerTexts.Get(MultiplayerTexts.NO_GAMES_FOUND) : "");
        foreach (var host in Found)
        {
            AddRow(host);
        }
    }

    private void SetSearching(string text)
    {
        if (_Searching != null)
        {
            _Searching.Value = text;
            _Searching.GameObject.SetActive(text.Length > 0);
        }
    }

    private void AddRow(DiscoveredHost host)
    {
        if (_RowTemplate == null || _Rows == null)
        {
            return;
        }
        var row = _RowTemplate.Instantiate(_Rows);
        var label = row.GetComponentInChildren<Text>();
        if (label != null)
        {
            label.Value = host.Name.Length > 0 ? host.Name : host.Endpoint;
        }
        row.GetComponent<Button>()?.OnClick.AddListener(() => Pick(host.Address, host.Port));
        m_rows.Add(row);
    }

    private void ClearRows()
    {
        foreach (var row in m_rows)
        {
            EngineObject.Destroy(row);
        }
        m_rows.Clear();
    }

    public void Pick(string host, int port)
    {
        Close();
        PICKED.Dispatch(host, port);
    }

    /// <summary>The typed address; nothing when it is not one.</summary>
    public void JoinTyped()
    {
        if (TryParseAddress(_AddressField?.Text ?? "", m_options.Port, out string host, out int port))
        {
            Pick(host, port);
        }
        else
        {
            SetSearching(MultiplayerTexts.Get(MultiplayerTexts.NOT_AN_ADDRESS));
        }
    }

    public void Cancel()
    {
        Close();
        CANCELLED.Dispatch();
    }

    /// <summary>
    /// "host", "host:port", "[v6 address]:port" or a bare IPv6 address; a host is an IP address
    /// or a name of letters, digits, dots and dashes. The port defaults to <paramref name="defaultPort"/>.
    /// </summary>
    public static bool TryParseAddress(string text, int defaultPort, out string host, out int port)
    {
        host = "";
        port = defaultPort;
        text = text.Trim();
        if (text.Length == 0 || text.Length > 255)
        {
            return false;
        }
        string hostPart = text;
        string? portPart = null;
        if (text.StartsWith('['))
        {
            int close = text.IndexOf(']', StringComparison.Ordinal);
            if (close < 0)
            {
                return false;
            }
            hostPart = text[1..close];
            string rest = text[(close + 1)..];
            if (rest.Length > 0)
            {
                if (!rest.StartsWith(':'))
                {
                    return false;
                }
                portPart = rest[1..];
            }
        }
        else if (text.Count(c => c == ':') == 1)
        {
            int colon = text.IndexOf(':', StringComparison.Ordinal);
            hostPart = text[..colon];
            portPart = text[(colon + 1)..];
        }
        if (portPart != null && (!int.TryParse(portPart, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is <= 0 or > 65535))
        {
            return false;
        }
        if (IPAddress.TryParse(hostPart, out var address))
        {
            host = address.ToString();
            return true;
        }
        if (hostPart.Length == 0 || !hostPart.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-') || hostPart.StartsWith('-'))
        {
            return false;
        }
        host = hostPart;
        return true;
    }
}
