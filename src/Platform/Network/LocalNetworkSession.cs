using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.Logging;

namespace Platform.Network;

/// <summary>What a session is doing: nothing, hosting (a server and its own client) or joining.</summary>
public enum SessionMode
{
    None = 0,
    Server = 1,
    Client = 2,
}

/// <summary>One connection of a session: on a host, an entry of its table; on a client, the link to the host.</summary>
public sealed class NetworkConnection
{
    internal NetworkConnection(int connectionId, INetworkLink link, bool isLocal, double now)
    {
        ConnectionId = connectionId;
        Link = link;
        IsLocal = isLocal;
        LastHeard = now;
        LastSent = now;
    }

    public int ConnectionId { get; }

    /// <summary>The host's own client, joined without the network.</summary>
    public bool IsLocal { get; }

    public string Address => IsLocal ? "local" : Link.RemoteAddress;

    public bool IsOpen { get; internal set; } = true;

    internal INetworkLink Link { get; }

    internal FrameDecoder Decoder { get; } = new();

    internal double LastHeard { get; set; }

    internal double LastSent { get; set; }

    public override string ToString() => $"connection {ConnectionId} ({Address})";
}

/// <summary>
/// A client-server session between two devices. A host runs a server and a client of its own on
/// the same device (joined without the network); the other device joins as a plain client over
/// the transport. Messages go from a client to the server; the server sends to one connection.
/// <para>
/// Links read on their own threads; what they bring is queued and handed out only by
/// <see cref="Poll"/>, in arrival order, on the thread that polls (the main thread, once a
/// frame), so every handler and event runs there. A host takes exactly one remote device: a
/// second one is turned away unannounced. A frame that cannot be read is dropped; a stream that
/// cannot be cut into frames, or a peer silent for longer than the silence time-out, ends its
/// connection. Stopping the own session reports <see cref="HostStopped"/> and nothing else: the
/// connections it closes raise no disconnect.
/// </para>
/// </summary>
public sealed class LocalNetworkSession : IDisposable
{
    /// <summary>The most queued work one poll hands out; the rest waits a frame.</summary>
    public const int MaxWorkPerPoll = 4096;

    private readonly INetworkTransport m_transport;
    private readonly Func<double> m_clock;
    private readonly ConcurrentQueue<Action> m_inbox = new();
    private readonly Dictionary<Type, Action<NetworkConnection, INetworkMessage>> m_serverHandlers = new();
    private readonly Dictionary<Type, Action<INetworkMessage>> m_clientHandlers = new();
    private readonly List<NetworkConnection?> m_connections = new();
    private INetworkListener? m_listener;
    private NetworkConnection? m_client;
    private CancellationTokenSource? m_connecting;
    private int m_generation;
    private int m_loggedRejects;

    public LocalNetworkSession(INetworkTransport transport, NetworkOptions options, Func<double>? clock = null)
    {
        m_transport = transport;
        Options = options;
        if (clock == null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        m_clock = clock;
    }

    public NetworkOptions Options { get; }

    public SessionMode Mode { get; private set; }

    public bool IsServerActive => Mode == SessionMode.Server;

    /// <summary>The client's link to the server is up (on a host, its own client).</summary>
    public bool IsClientConnected => m_client is { IsOpen: true };

    /// <summary>A client is waiting for its connection to be made.</summary>
    public bool IsConnecting => m_connecting != null;

    /// <summary>The port the host listens on, 0 when not hosting.</summary>
    public int ListeningPort => m_listener?.Port ?? 0;

    /// <summary>The server's connections by id; a closed one leaves an empty slot.</summary>
    public IReadOnlyList<NetworkConnection?> Connections => m_connections;

    /// <summary>Frames dropped because they could not be read as one of the messages.</summary>
    public int RejectedFrames { get; private set; }

    public event Action? ServerStarted;
    public event Action? ClientStarted;
    public event Action<NetworkConnection>? ServerConnected;
    public event Action<NetworkConnection>? ServerDisconnected;
    public event Action? ClientConnected;
    public event Action? ClientDisconnected;

    /// <summary>A client could not join: the reason, for the player.</summary>
    public event Action<string>? ClientFailed;

    /// <summary>This device stopped its own session.</summary>
    public event Action? HostStopped;

    public void RegisterServerHandler<T>(Action<NetworkConnection, T> handler) where T : INetworkMessage =>
        m_serverHandlers[typeof(T)] = (connection, message) => handler(connection, (T)message);

    public void RegisterClientHandler<T>(Action<T> handler) where T : INetworkMessage =>
        m_clientHandlers[typeof(T)] = message => handler((T)message);

    /// <summary>
    /// Hosts: listens on the options' port (any free port when that one is taken), then joins its
    /// own client. False, with the reason, when no port can be opened.
    /// </summary>
    public bool StartHost(out string? problem)
    {
        problem = null;
        if (Mode != SessionMode.None)
        {
            return Mode == SessionMode.Server;
        }
        try
        {
            m_listener = ListenOnPortOrAny();
        }
        catch (IOException e)
        {
            problem = e.Message;
            return false;
        }
        int generation = ++m_generation;
        Mode = SessionMode.Server;
        m_listener.Start(link => m_inbox.Enqueue(() => AcceptRemote(generation, link)));
        HostLog.Info("Network: hosting on port " + m_listener.Port + ".");
        ServerStarted?.Invoke();
        ClientStarted?.Invoke();

        var (serverEnd, clientEnd) = InMemoryTransport.CreatePair("local", "local");
        var serverSide = AddConnection(serverEnd, isLocal: true);
        m_client = new NetworkConnection(0, clientEnd, isLocal: true, m_clock());
        StartReading(m_client, generation, server: false);
        m_inbox.Enqueue(() =>
        {
            if (generation == m_generation && serverSide.IsOpen)
            {
                ServerConnected?.Invoke(serverSide);
                ClientConnected?.Invoke();
            }
        });
        return true;
    }

    private INetworkListener ListenOnPortOrAny()
    {
        try
        {
            return m_transport.Listen(Options.Port);
        }
        catch (IOException) when (Options.Port != 0)
        {
            return m_transport.Listen(0);
        }
    }

    /// <summary>Joins the host at the address; the outcome arrives as <see cref="ClientConnected"/> or <see cref="ClientFailed"/>.</summary>
    public void StartClient(string host, int port)
    {
        if (Mode != SessionMode.None)
        {
            return;
        }
        int generation = ++m_generation;
        Mode = SessionMode.Client;
        ClientStarted?.Invoke();
        var connecting = new CancellationTokenSource();
        m_connecting = connecting;
        _ = Connect(generation, host, port, connecting.Token);
    }

    private async Task Connect(int generation, string host, int port, CancellationToken cancellation)
    {
        INetworkLink link;
        try
        {
            link = await m_transport.ConnectAsync(host, port, Options.ConnectTimeout, cancellation).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or TimeoutException or OperationCanceledException or ArgumentException)
        {
            string reason = e.Message;
            m_inbox.Enqueue(() => ConnectFailed(generation, reason));
            return;
        }
        m_inbox.Enqueue(() => Connected(generation, link));
    }

    private void ConnectFailed(int generation, string reason)
    {
        if (generation != m_generation)
        {
            return;
        }
        m_connecting = null;
        Mode = SessionMode.None;
        HostLog.Info("Network: joining failed: " + reason);
        ClientFailed?.Invoke(reason);
    }

    private void Connected(int generation, INetworkLink link)
    {
        if (generation != m_generation || Mode != SessionMode.Client)
        {
            link.Close();
            return;
        }
        m_connecting = null;
        m_client = new NetworkConnection(0, link, isLocal: false, m_clock());
        StartReading(m_client, generation, server: false);
        HostLog.Info("Network: joined " + link.RemoteAddress + ".");
        ClientConnected?.Invoke();
    }

    private void AcceptRemote(int generation, INetworkLink link)
    {
        bool taken = m_connections.Any(c => c is { IsOpen: true, IsLocal: false });
        if (generation != m_generation || Mode != SessionMode.Server || taken)
        {
            HostLog.Info("Network: turned away " + link.RemoteAddress + (taken ? ": a device is already connected." : "."));
            link.Close();
            return;
        }
        var connection = AddConnection(link, isLocal: false);
        HostLog.Info("Network: " + connection + " joined.");
        ServerConnected?.Invoke(connection);
    }

    private NetworkConnection AddConnection(INetworkLink link, bool isLocal)
    {
        var connection = new NetworkConnection(m_connections.Count, link, isLocal, m_clock());
        m_connections.Add(connection);
        StartReading(connection, m_generation, server: true);
        return connection;
    }

    // Runs on the link's thread: cut frames, read messages, queue them for the poll.
    private void StartReading(NetworkConnection connection, int generation, bool server)
    {
        connection.Link.Start(
            bytes =>
            {
                bool intact = connection.Decoder.Feed(bytes.Span, body => Received(connection, generation, server, body));
                if (!intact)
                {
                    string failure = connection.Decoder.Failure ?? "a broken frame";
                    m_inbox.Enqueue(() => Lost(connection, generation, server, "it sent " + failure));
                }
            },
            reason => m_inbox.Enqueue(() => Lost(connection, generation, server, reason ?? "the connection was closed")));
    }

    private void Received(NetworkConnection connection, int generation, bool server, ReadOnlyMemory<byte> body)
    {
        if (body.Length == 0)
        {
            m_inbox.Enqueue(() => Heard(connection));
            return;
        }
        if (!MessageCodec.TryDecode(body.Span, out var message, out string? problem))
        {
            m_inbox.Enqueue(() => Rejected(connection, problem));
            return;
        }
        m_inbox.Enqueue(() => Deliver(connection, generation, server, message!));
    }

    private void Heard(NetworkConnection connection) => connection.LastHeard = m_clock();

    private void Rejected(NetworkConnection connection, string? problem)
    {
        connection.LastHeard = m_clock();
        RejectedFrames++;
        if (m_loggedRejects++ < 8)
        {
            HostLog.Warning($"Network: a frame from {connection} was dropped: {problem}.");
        }
    }

    private void Deliver(NetworkConnection connection, int generation, bool server, INetworkMessage message)
    {
        if (generation != m_generation || !connection.IsOpen)
        {
            return;
        }
        connection.LastHeard = m_clock();
        if (server)
        {
            if (m_serverHandlers.TryGetValue(message.GetType(), out var handler))
            {
                handler(connection, message);
            }
        }
        else if (m_clientHandlers.TryGetValue(message.GetType(), out var handler))
        {
            handler(message);
        }
    }

    private void Lost(NetworkConnection connection, int generation, bool server, string reason)
    {
        if (generation != m_generation || !connection.IsOpen)
        {
            return;
        }
        connection.IsOpen = false;
        connection.Link.Close();
        HostLog.Info($"Network: {connection} ended: {reason}.");
        if (server)
        {
            m_connections[connection.ConnectionId] = null;
            ServerDisconnected?.Invoke(connection);
        }
        else
        {
            m_client = null;
            if (Mode == SessionMode.Client)
            {
                Mode = SessionMode.None;
            }
            ClientDisconnected?.Invoke();
        }
    }

    /// <summary>Sends from this device's client to the server (on a host, to its own server).</summary>
    public void SendToServer(INetworkMessage message)
    {
        if (m_client is { IsOpen: true } client)
        {
            Send(client, message);
        }
    }

    /// <summary>Sends from the server to one of its connections.</summary>
    public void SendToConnection(NetworkConnection connection, INetworkMessage message)
    {
        if (Mode == SessionMode.Server && connection.IsOpen && m_connections.Contains(connection))
        {
            Send(connection, message);
        }
    }

    private void Send(NetworkConnection connection, INetworkMessage message)
    {
        connection.LastSent = m_clock();
        connection.Link.Send(Frames.Encode(message));
    }

    /// <summary>Stops the server and the client of this device; a no-op when nothing runs.</summary>
    public void StopHost()
    {
        m_connecting?.Cancel();
        m_connecting = null;
        if (Mode == SessionMode.None && m_client == null && m_connections.Count == 0)
        {
            return;
        }
        m_generation++;
        Mode = SessionMode.None;
        m_listener?.Dispose();
        m_listener = null;
        foreach (var connection in m_connections)
        {
            Close(connection);
        }
        m_connections.Clear();
        Close(m_client);
        m_client = null;
        HostLog.Info("Network: stopped.");
        HostStopped?.Invoke();
    }

    private static void Close(NetworkConnection? connection)
    {
        if (connection is { IsOpen: true })
        {
            connection.IsOpen = false;
            connection.Link.Close();
        }
    }

    /// <summary>
    /// Hands out what the links brought, in order, then keeps quiet links alive and ends those
    /// whose peer has gone silent. Call it once a frame on the main thread.
    /// </summary>
    public void Poll()
    {
        for (int i = 0; i < MaxWorkPerPoll && m_inbox.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                HostLog.Exception(e, "network session");
            }
        }
        double now = m_clock();
        foreach (var connection in m_connections.ToList())
        {
            Watch(connection, now, server: true);
        }
        Watch(m_client, now, server: false);
    }

    private void Watch(NetworkConnection? connection, double now, bool server)
    {
        if (connection is not { IsOpen: true } || connection.IsLocal)
        {
            return;
        }
        if (now - connection.LastHeard > Options.SilenceTimeout.TotalSeconds)
        {
            Lost(connection, m_generation, server, "nothing was heard for " + Options.SilenceTimeout.TotalSeconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s");
            return;
        }
        if (now - connection.LastSent >= Options.KeepAliveInterval.TotalSeconds)
        {
            connection.LastSent = now;
            connection.Link.Send(Frames.KeepAlive());
        }
    }

    public void Dispose() => StopHost();
}
