using System.Globalization;
using System.Text;
using Engine;
using Engine.Settings;
using Engine.Signals;
using Engine.UI;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Services;
using Game.Shell.Hub;
using Game.TicTacToe.Core;
using Platform.Network;

namespace Game.TicTacToe.Screens.Bluetooth;

/// <summary>A move the other device sent, as the match screen plays it.</summary>
public class PlayerMove
{
    public int _X;
    public int _Y;
    public int _Type;
}

/// <summary>Where a two-device match stands on this device.</summary>
public enum NetworkMatchPhase
{
    /// <summary>Connected or not, no match yet: a start may come.</summary>
    Lobby,

    Playing,

    /// <summary>The board is decided: a rematch may come.</summary>
    Finished,
}

/// <summary>
/// The session between two devices for a tic-tac-toe match, over the local network. One device
/// hosts (a server and its own client), the other joins; every message goes to the server and is
/// relayed there to the other connection, so nothing returns to its sender. The two greet each
/// other with name and avatar, and this manager keeps the opponent's, a status log for the lobby
/// (its last <see cref="MAX_LOG_LINES"/> lines), the count of connections and the signals the
/// lobby and the match screen listen to. Its poll runs once a frame, so every handler and signal
/// runs on the main thread, and it runs whatever covers the screen (a full-screen ad suspends
/// the game, not the link): it keeps the other device's link alive and answers it.
/// <para>
/// The other device is not trusted. On a host, a connection is the opponent only once it has
/// greeted; until then it is relayed nothing, and one that sends anything else, breaks its
/// stream, leaves or stays silent is dropped alone, unseen by the player. The greeting is taken
/// once, its name cleaned and capped, its avatar kept in range. The host decides every start and
/// rematch: a joining device only asks, and a start is taken only in the lobby or after a match
/// (one that comes before the match screen has shown the result waits for it). A start must
/// name a board of the catalogue and a symbol of 1 or 2. Moves go through <see cref="Board"/>: a
/// repeat, a move off the board, on a taken cell or out of turn is dropped, and boards that no
/// longer agree end the match with a message. A host that does not greet, or does not answer a
/// request in time, is reported the same way. What the other device sends that is dropped is
/// logged a few times of each kind, then muted.
/// </para>
/// </summary>
public class TicTacToeBluetoothNetworkManager : Behaviour
{
    /// <summary>The longest opponent name kept.</summary>
    public const int MAX_OPONENT_NAME = 20;

    /// <summary>The status log keeps this many lines, the oldest going first.</summary>
    public const int MAX_LOG_LINES = 10;

    /// <summary>The status log (a label of the lobby); lines are appended to its text.</summary>
    public Text? _MultiLabel;

    /// <summary>The opponent's greeting has arrived with its connected flag set.</summary>
    public bool _OponentConnected;

    public string? _OponentUsername;

    /// <summary>The opponent's avatar index, within the avatars this app has.</summary>
    public int _OponentIcon;

    public readonly Signal<PlayerMove> OPONENT_MOVE_LISTENER = new();
    public readonly Signal<TicTacToeBluetoothStarGameMessage> OPONENT_START_LISTENER = new();

    /// <summary>The connection to the other device was lost.</summary>
    public readonly Signal OPONENT_QUIT_LISTENER = new();

    /// <summary>This device stopped its own session.</summary>
    public readonly Signal DROP_CONNECTION_LISTENER = new();

    /// <summary>Something the player has to be told, as a term: the boards disagree, no answer, no connection.</summary>
    public readonly Signal<string> MATCH_PROBLEM = new();

    private int m_clientsConnected;
    private bool m_greeted;
    private double m_greetingDeadline = double.PositiveInfinity;
    private double m_requestDeadline = double.PositiveInfinity;
    private DiscoveryResponder? m_responder;
    private LocalNetworkSession? m_session;
    private readonly StringBuilder m_log = new();
    private readonly PeerNotes m_notes = new();
    private bool m_resultShown = true;
    private TicTacToeBluetoothStarGameMessage? m_heldStart;

    /// <summary>Makes the links; tests hand in the in-memory exchange.</summary>
    public static Func<NetworkOptions, INetworkTransport> TransportFactory { get; set; } = options => new TcpTransport(options.BindAddress);

    /// <summary>The options of a new session; the settings unless a test sets its own.</summary>
    public static Func<NetworkOptions> OptionsFactory { get; set; } = () => NetworkOptions.FromSettings(AppSettings.Current);

    /// <summary>The name and avatar this device introduces itself with.</summary>
    public Func<string> PlayerName { get; set; } = () => GameModel.Instance?._GameState._PlayerName ?? "";

    public Func<int> PlayerIcon { get; set; } = () => GameModel.Instance?._GameState._PlayerIcon ?? 0;

    /// <summary>This device's copy of the match's board.</summary>
    public NetworkBoardGuard Board { get; } = new();

    public NetworkMatchPhase Phase { get; private set; } = NetworkMatchPhase.Lobby;

    /// <summary>This device's symbol in the match.</summary>
    public int OwnSymbol { get; private set; } = Tile.TYPE_CIRCLE;

    public int OponentSymbol => BoardHelper.ReverseSymbol(OwnSymbol);

    /// <summary>A joining device asked the host for a match and waits for its answer.</summary>
    public bool AwaitingStart => !double.IsPositiveInfinity(m_requestDeadline);

    public int ClientsConnected => m_clientsConnected;

    public LocalNetworkSession Session => m_session ??= CreateSession();

    /// <summary>None, hosting or joining.</summary>
    public SessionMode Mode => m_session?.Mode ?? SessionMode.None;

    public bool IsHost => Mode == SessionMode.Server;

    /// <summary>The status log's text (also when no label is set).</summary>
    public string StatusLog => m_log.ToString();

    /// <summary>
    /// Set by a match screen that shows a finished match's result only after a pause: a start
    /// that arrives before it calls <see cref="ResultShown"/> waits for that call.
    /// </summary>
    public bool HoldsStartsForResult { get; set; }

    /// <summary>A start waits for the match screen to show the result.</summary>
    public bool HoldsStart => m_heldStart != null;

    /// <summary>The link keeps going while a full-screen ad suspends the game (the manager sits on an object of its own).</summary>
    protected override void Awake() => GameObject.RunsWhileSuspended = true;

    private LocalNetworkSession CreateSession()
    {
        var options = OptionsFactory();
        var session = new LocalNetworkSession(TransportFactory(options), options, () => Engine.Time.RealtimeSinceStartup);
        session.ServerStarted += OnStartServer;
        session.ClientStarted += OnStartClient;
        session.ServerConnected += OnServerConnect;
        session.ClientConnected += OnClientConnect;
        session.HostStopped += OnStopHost;
        session.ClientDisconnected += OnClientDisconnect;
        session.ServerDisconnected += OnServerDisconnect;
        session.ClientFailed += OnClientFailed;
        return session;
    }

    protected override void Update()
    {
        if (m_session == null)
        {
            return;
        }
        m_session.Poll();
        double now = Engine.Time.RealtimeSinceStartup;
        if (now > m_greetingDeadline && !m_greeted)
        {
            m_greetingDeadline = double.PositiveInfinity;
            Log.Debug("The other device did not greet in time");
            MATCH_PROBLEM.Dispatch(MultiplayerTexts.NO_ANSWER);
            StopHost();
        }
        if (now > m_requestDeadline)
        {
            m_requestDeadline = double.PositiveInfinity;
            Log.Debug("The host did not answer the request");
            MATCH_PROBLEM.Dispatch(MultiplayerTexts.NO_ANSWER);
        }
    }

    protected override void OnDestroy() => StopHost();

    // ---- what the screens call -------------------------------------------------------------------

    /// <summary>Hosts a game and answers searches on the local network; false (with a message) when no port can be opened.</summary>
    public bool StartHost()
    {
        if (Mode == SessionMode.Server)
        {
            return true;
        }
        if (!Session.StartHost(out string? problem))
        {
            Log.Debug("Hosting failed: " + problem);
            MATCH_PROBLEM.Dispatch(MultiplayerTexts.CANNOT_HOST);
            return false;
        }
        m_responder = DiscoveryResponder.Start(Session.Options, Session.ListeningPort, PlayerName(), out string? searchProblem);
        if (m_responder == null)
        {
            Log.Debug(searchProblem);
        }
        return true;
    }

    /// <summary>Joins the host at the address.</summary>
    public void StartClient(string host, int port)
    {
        if (Mode == SessionMode.Client)
        {
            return;
        }
        Session.StartClient(host, port);
    }

    /// <summary>Stops hosting or joining; the device is idle again.</summary>
    public void StopHost()
    {
        m_responder?.Dispose();
        m_responder = null;
        m_greetingDeadline = double.PositiveInfinity;
        m_requestDeadline = double.PositiveInfinity;
        m_session?.StopHost();
        m_greeted = false;
        _OponentConnected = false;
        Phase = NetworkMatchPhase.Lobby;
        ForgetHeldStart();
    }

    /// <summary>
    /// Leaving the lobby: tells the other device with a quit notice, then stops. The notice goes
    /// straight to the other device (on a host, not through its own client, whose message would
    /// still wait for the next poll when the session stops); what was sent still goes out as the
    /// link closes.
    /// </summary>
    public void Leave()
    {
        var quit = new TicTacToeBluetoothMessage { _Message = BluetoothMessageType.Quit };
        if (IsHost)
        {
            Relay(null, quit);
        }
        else
        {
            SendToServer(quit);
        }
        StopDiscovery();
        StopHost();
    }

    /// <summary>Ends the search for hosts (nothing runs between searches here).</summary>
    public void StopDiscovery()
    {
    }

    public void SendToServer(INetworkMessage message) => m_session?.SendToServer(message);

    /// <summary>Resets the status log to its first line.</summary>
    public void ResetLog(string text)
    {
        m_log.Clear();
        m_log.Append(text);
        ShowLog();
    }

    public void AppendLog(string text)
    {
        m_log.Append(text);
        int breaks = 0;
        for (int i = 0; i < m_log.Length; i++)
        {
            breaks += m_log[i] == '\n' ? 1 : 0;
        }
        int drop = 0;
        for (; breaks >= MAX_LOG_LINES && drop < m_log.Length; drop++)
        {
            breaks -= m_log[drop] == '\n' ? 1 : 0;
        }
        m_log.Remove(0, drop);
        ShowLog();
    }

    private void ShowLog()
    {
        if (_MultiLabel != null)
        {
            _MultiLabel.Value = m_log.ToString();
        }
    }

    /// <summary>
    /// Asks for a match on the board (a rematch on the current board after a match). The host
    /// draws the symbols and the starter, sends the other device its copy and returns its own
    /// (read with <see cref="ReadStart"/>); a joining device sends the request and returns none:
    /// the host's answer arrives through <see cref="OPONENT_START_LISTENER"/>. Nothing happens
    /// during a match or while a request waits, so a second tap starts nothing more.
    /// </summary>
    public TicTacToeBluetoothStarGameMessage? RequestGame(int width, int height, int symbolsToWin)
    {
        if (!_OponentConnected || Phase == NetworkMatchPhase.Playing || AwaitingStart)
        {
            return null;
        }
        if (Phase == NetworkMatchPhase.Finished)
        {
            (width, height, symbolsToWin) = (Board.Width, Board.Height, LastSymbolsToWin);
        }
        if (!IsCatalogueBoard(width, height, symbolsToWin))
        {
            return null;
        }
        if (!IsHost)
        {
            m_requestDeadline = Engine.Time.RealtimeSinceStartup + 2 * Session.Options.ConnectTimeout.TotalSeconds;
            SendToServer(new TicTacToeBluetoothStarGameMessage
            {
                _BoardDimensionX = width,
                _BoardDimensionY = height,
                _SymbolsToWin = symbolsToWin,
                _PlayerSymbol = OwnSymbol,
                _PlayerStart = false,
                _OponentInitiated = true,
            });
            return null;
        }
        return HostStart(width, height, symbolsToWin);
    }

    private int LastSymbolsToWin { get; set; }

    // The host's draw: a new game draws its symbol, a rematch keeps it; the starter is drawn each time.
    private TicTacToeBluetoothStarGameMessage HostStart(int width, int height, int symbolsToWin)
    {
        int own = Phase == NetworkMatchPhase.Finished ? OwnSymbol : (Rand.Range(0, 2) == 0 ? Tile.TYPE_CIRCLE : Tile.TYPE_CROSS);
        var start = new TicTacToeBluetoothStarGameMessage
        {
            _BoardDimensionX = width,
            _BoardDimensionY = height,
            _SymbolsToWin = symbolsToWin,
            _PlayerSymbol = own,
            _PlayerStart = Rand.Value >= 0.5f,
            _OponentInitiated = false,
        };
        Begin(start);
        var copy = start;
        copy._OponentInitiated = true;
        SendToServer(copy);
        return start;
    }

    /// <summary>This device's symbol and the starting symbol of a start message.</summary>
    public static (int Own, int Starter) ReadStart(in TicTacToeBluetoothStarGameMessage start)
    {
        int own = start._OponentInitiated ? BoardHelper.ReverseSymbol(start._PlayerSymbol) : start._PlayerSymbol;
        int starter = start._PlayerStart ? start._PlayerSymbol : BoardHelper.ReverseSymbol(start._PlayerSymbol);
        return (own, starter);
    }

    private void Begin(in TicTacToeBluetoothStarGameMessage start)
    {
        ForgetHeldStart();
        var (own, starter) = ReadStart(start);
        OwnSymbol = own;
        LastSymbolsToWin = start._SymbolsToWin;
        Board.Reset(start._BoardDimensionX, start._BoardDimensionY, start._SymbolsToWin, starter);
        Phase = NetworkMatchPhase.Playing;
        m_requestDeadline = double.PositiveInfinity;
    }

    /// <summary>Whether this device's player may play the cell now.</summary>
    public bool CanPlay(int x, int y) => Phase == NetworkMatchPhase.Playing && Board.IsLegal(x, y, OwnSymbol);

    /// <summary>Plays this device's move on its copy of the board and sends it; false when the move is not legal.</summary>
    public bool SendMove(int x, int y)
    {
        if (!CanPlay(x, y))
        {
            return false;
        }
        var message = Board.MessageFor(x, y);
        Board.Play(x, y, OwnSymbol);
        FinishWhenOver();
        SendToServer(message);
        return true;
    }

    private void FinishWhenOver()
    {
        if (Board.IsOver)
        {
            Phase = NetworkMatchPhase.Finished;
            m_resultShown = !HoldsStartsForResult;
        }
    }

    /// <summary>The match screen shows the finished match's result: a start that waited for it is taken now.</summary>
    public void ResultShown()
    {
        m_resultShown = true;
        if (m_heldStart is { } start && Phase == NetworkMatchPhase.Finished)
        {
            m_heldStart = null;
            OnClientBluetoothStarGameClickHandler(start);
        }
        m_heldStart = null;
    }

    private void ForgetHeldStart()
    {
        m_heldStart = null;
        m_resultShown = true;
    }

    /// <summary>The match screen was left: the next start is a new game.</summary>
    public void LeaveMatch()
    {
        Phase = NetworkMatchPhase.Lobby;
        m_requestDeadline = double.PositiveInfinity;
        ForgetHeldStart();
    }

    /// <summary>A start of the catalogue: a square board of its sizes, a win length of its choices that fits, a symbol of 1 or 2.</summary>
    public static bool IsValidStart(in TicTacToeBluetoothStarGameMessage start) =>
        IsCatalogueBoard(start._BoardDimensionX, start._BoardDimensionY, start._SymbolsToWin) && BoardHelper.IsSymbol(start._PlayerSymbol);

    public static bool IsCatalogueBoard(int width, int height, int symbolsToWin) =>
        width == height && GameSettings._GridDimesions.Any(d => (int)d.X == width && (int)d.Y == height) &&
        GameSettings._SymbolsToWin.Contains(symbolsToWin) && symbolsToWin <= width;

    // ---- the session's events --------------------------------------------------------------------

    private void OnStartServer()
    {
        var session = Session;
        session.RegisterServerHandler<TicTacToeBluetoothMessage>(OnServerBluetoothMessageHandler);
        session.RegisterServerHandler<ConnectBluetoothMessage>(OnServerBluetoothConnectHandler);
        session.RegisterServerHandler<TicTacToeBluetoothClickMessage>(OnServerBluetoothClickHandler);
        session.RegisterServerHandler<TicTacToeBluetoothStarGameMessage>(OnServerBluetoothStarGameHandler);
        AppendLog("\n" + PeerText.Clean(PlayerName(), MAX_OPONENT_NAME) + " " + MultiplayerTexts.Get(MultiplayerTexts.SERVER_CREATED));
        Log.Debug(StatusLog);
    }

    private void OnStartClient()
    {
        var session = Session;
        session.RegisterClientHandler<TicTacToeBluetoothMessage>(OnClientBluetoothMessageHandler);
        session.RegisterClientHandler<ConnectBluetoothMessage>(OnClientBluetoothConnectHandler);
        session.RegisterClientHandler<TicTacToeBluetoothClickMessage>(OnClientBluetoothClickHandler);
        session.RegisterClientHandler<TicTacToeBluetoothStarGameMessage>(OnClientBluetoothStarGameClickHandler);
        AppendLog("\n" + MultiplayerTexts.Get(MultiplayerTexts.WAITING_FOR_CONNECT));
        Log.Debug(StatusLog);
    }

    private ConnectBluetoothMessage Greeting(bool server) => new()
    {
        _Conected = true,
        _Icon = PlayerIcon(),
        _Username = PeerText.Clean(PlayerName(), MAX_OPONENT_NAME),
        _Server = server,
    };

    // The host's own client counts at once; another device counts once it has greeted (and is
    // accepted), so a connection that never does is dropped without the player hearing of it.
    private void OnServerConnect(NetworkConnection connection)
    {
        if (connection.IsLocal)
        {
            m_clientsConnected++;
            return;
        }
        Session.SendToConnection(connection, Greeting(server: true));
    }

    private void OnClientConnect()
    {
        if (Mode == SessionMode.Client)
        {
            Log.Debug("Remote Client connected");
            m_clientsConnected++;
            SendToServer(Greeting(server: false));
            ExpectGreeting();
        }
        else
        {
            Log.Debug("Local client connected");
        }
    }

    private void ExpectGreeting()
    {
        if (!m_greeted)
        {
            m_greetingDeadline = Engine.Time.RealtimeSinceStartup + Session.Options.ConnectTimeout.TotalSeconds;
        }
    }

    private void OnStopHost()
    {
        if (m_clientsConnected > 0)
        {
            AppendLog("\n" + MultiplayerTexts.Get(MultiplayerTexts.DISCONNECTED));
        }
        m_clientsConnected = 0;
        _OponentConnected = false;
        m_greeted = false;
        Log.Debug("On Stop Host");
        DROP_CONNECTION_LISTENER.Dispatch();
    }

    private void OnClientDisconnect()
    {
        Log.Debug("On client Disconect");
        Lost();
    }

    private void OnServerDisconnect(NetworkConnection connection)
    {
        if (!connection.IsAccepted)
        {
            return;
        }
        Log.Debug("On Server Disconnect");
        Lost();
    }

    private void Lost()
    {
        m_notes.Reset();
        m_clientsConnected--;
        m_greetingDeadline = double.PositiveInfinity;
        m_requestDeadline = double.PositiveInfinity;
        _OponentConnected = false;
        m_greeted = false;
        Phase = NetworkMatchPhase.Lobby;
        if (m_clientsConnected >= 0)
        {
            OPONENT_QUIT_LISTENER.Dispatch();
        }
    }

    private void OnClientFailed(string reason)
    {
        Log.Debug("Joining failed: " + reason);
        AppendLog("\n" + MultiplayerTexts.Get(MultiplayerTexts.CANNOT_CONNECT));
        MATCH_PROBLEM.Dispatch(MultiplayerTexts.CANNOT_CONNECT);
        DROP_CONNECTION_LISTENER.Dispatch();
    }

    // ---- server handlers: relay to every other connection -----------------------------------------

    // To the host's own client and the accepted device, never to a connection still waiting.
    private void Relay(NetworkConnection? sender, INetworkMessage message)
    {
        foreach (var connection in Session.Connections)
        {
            if (connection is { IsAccepted: true } && connection != sender)
            {
                Session.SendToConnection(connection, message);
            }
        }
    }

    // A waiting connection may only greet: anything else drops it.
    private bool FromDevice(NetworkConnection sender)
    {
        if (sender.IsAccepted)
        {
            return true;
        }
        Session.Drop(sender, "it sent a message before greeting");
        return false;
    }

    private void OnServerBluetoothMessageHandler(NetworkConnection sender, TicTacToeBluetoothMessage message)
    {
        if (FromDevice(sender))
        {
            Relay(sender, message);
        }
    }

    private void OnServerBluetoothConnectHandler(NetworkConnection sender, ConnectBluetoothMessage message)
    {
        if (!sender.IsAccepted)
        {
            if (!message._Conected)
            {
                Session.Drop(sender, "its greeting says it is not connected");
                return;
            }
            Session.Accept(sender);
            m_clientsConnected++;
        }
        Relay(sender, message);
        Log.Debug("xxx OnServerBluetoothConnectHandler client: " + sender.Address);
    }

    private void OnServerBluetoothClickHandler(NetworkConnection sender, TicTacToeBluetoothClickMessage message)
    {
        if (FromDevice(sender))
        {
            Relay(sender, message);
        }
    }

    private void OnServerBluetoothStarGameHandler(NetworkConnection sender, TicTacToeBluetoothStarGameMessage message)
    {
        if (FromDevice(sender))
        {
            Relay(sender, message);
        }
    }

    // ---- client handlers -------------------------------------------------------------------------

    private void OnClientBluetoothMessageHandler(TicTacToeBluetoothMessage message)
    {
        switch (message._Message)
        {
            case BluetoothMessageType.Quit:
                m_notes.Note("quit", "Quit request recieved");
                AppendLog("\n" + MultiplayerTexts.Get(MultiplayerTexts.DISCONNECTED));
                break;
            case BluetoothMessageType.Info:
                // A stream of notices shows once, not a line each.
                string line = "Message recieved Connections " + Session.Connections.Count(c => c != null).ToString(CultureInfo.InvariantCulture) + "\n";
                if (!StatusLog.EndsWith(line, StringComparison.Ordinal))
                {
                    AppendLog(line);
                }
                break;
        }
    }

    private void OnClientBluetoothConnectHandler(ConnectBluetoothMessage message)
    {
        if (m_greeted)
        {
            m_notes.Note("greeting", "A second greeting was ignored");
            return;
        }
        m_greeted = true;
        m_notes.Reset();
        m_greetingDeadline = double.PositiveInfinity;
        string name = PeerText.Clean(message._Username, MAX_OPONENT_NAME);
        if (name.Length == 0)
        {
            name = MultiplayerTexts.Get(MultiplayerTexts.OPONENT);
        }
        Log.Debug("xxx OnClientBluetoothConnectHandler client: " + name);
        _OponentIcon = Math.Clamp(message._Icon, 0, HubArt.AvatarCount - 1);
        _OponentConnected = message._Conected;
        _OponentUsername = name;
        AppendLog("\n" + (message._Server
            ? MultiplayerTexts.Get(MultiplayerTexts.SERVER_CONNECTED) + " " + name
            : name + " " + MultiplayerTexts.Get(MultiplayerTexts.CLIENT_CONNECTED)));
    }

    private void OnClientBluetoothClickHandler(TicTacToeBluetoothClickMessage message)
    {
        if (Phase != NetworkMatchPhase.Playing || !m_greeted)
        {
            return;
        }
        switch (Board.Check(message, OponentSymbol))
        {
            case MoveVerdict.Accept:
                Board.Play(message._X, message._Y, OponentSymbol);
                FinishWhenOver();
                OPONENT_MOVE_LISTENER.Dispatch(new PlayerMove { _X = message._X, _Y = message._Y, _Type = message._Type });
                break;
            case MoveVerdict.Mismatch:
                Log.Debug("The boards no longer agree at move " + Board.Moves);
                Phase = NetworkMatchPhase.Lobby;
                MATCH_PROBLEM.Dispatch(MultiplayerTexts.BOARDS_DIFFER);
                break;
            default:
                m_notes.Note("move", "A move was dropped: " + message._X + "," + message._Y);
                break;
        }
    }

    private void OnClientBluetoothStarGameClickHandler(TicTacToeBluetoothStarGameMessage message)
    {
        if (!m_greeted || !IsValidStart(message) || Phase == NetworkMatchPhase.Playing)
        {
            m_notes.Note("start", "A start was dropped");
            return;
        }
        bool rematch = Phase == NetworkMatchPhase.Finished;
        if (rematch && (message._BoardDimensionX != Board.Width || message._BoardDimensionY != Board.Height ||
                        message._SymbolsToWin != LastSymbolsToWin))
        {
            m_notes.Note("start", "A rematch on another board was dropped");
            return;
        }
        if (rematch && !m_resultShown)
        {
            // The screen still shows the end of the match; the start waits for its result.
            m_heldStart = message;
            return;
        }
        if (IsHost)
        {
            // The other device asks; the host draws and answers as if its own player had asked.
            var start = HostStart(message._BoardDimensionX, message._BoardDimensionY, message._SymbolsToWin);
            OPONENT_START_LISTENER.Dispatch(start);
            return;
        }
        if (rematch && BoardHelper.ReverseSymbol(message._PlayerSymbol) != OwnSymbol)
        {
            Log.Debug("A rematch with the symbols swapped: the boards no longer agree");
            Phase = NetworkMatchPhase.Lobby;
            MATCH_PROBLEM.Dispatch(MultiplayerTexts.BOARDS_DIFFER);
            return;
        }
        Begin(message);
        OPONENT_START_LISTENER.Dispatch(message);
    }
}

/// <summary>
/// Lines about what the other device sent and this one dropped: the first few of each kind go to
/// the log, then one saying that further ones are muted, so a device that floods cannot push the
/// log's history out. The count starts again for each new opponent.
/// </summary>
internal sealed class PeerNotes
{
    public const int MAX_PER_KIND = 8;

    private readonly Dictionary<string, int> m_counts = new(StringComparer.Ordinal);

    public void Note(string kind, string line)
    {
        m_counts.TryGetValue(kind, out int count);
        m_counts[kind] = count + 1;
        if (count < MAX_PER_KIND)
        {
            Log.Debug(line);
        }
        else if (count == MAX_PER_KIND)
        {
            Log.Debug("Further messages of this kind from the other device are not logged: " + kind);
        }
    }

    public void Reset() => m_counts.Clear();
}
