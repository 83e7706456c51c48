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
        IsAccepted = isLocal;
        Opened = now;
        LastHeard = now;
        LastSent = now;
        BurstLeft = LocalNetworkSession.FrameBurst;
        BurstAt = now;
    }

    public int ConnectionId { get; }

    /// <summary>The host's own client, joined without the network.</summary>
    public bool IsLocal { get; }

    /// <summary>
    /// On a host: this connection is the other device (its own client always is). Until the app
    /// accepts a connection it is only waiting, and it is dropped alone when it breaks the rules.
    /// </summary>
    public bool IsAccepted { get; internal set; }

    public string Address => IsLocal ? "local" : Link.RemoteAddress;

    public bool IsOpen { get; internal set; } = true;

    internal INetworkLink Link { get; }

    internal FrameDecoder Decoder { get; } = new();

    internal double Opened { get; }

    internal double LastHeard { get; set; }

    internal double LastSent { get; set; }

    // What the link's reader keeps (one reader a link, so no two threads at once): the frames the
    // peer may still send at once, and when that was counted.
    internal double BurstLeft;
    internal double BurstAt;

    // Shared between the reader and the main thread.
    internal int Queued;
    internal int HeardQueued;
    internal volatile bool Cut;

    internal int LoggedRejects;

    public override string ToString() => $"connection {ConnectionId} ({Address})";
}

/// <summary>
/// A client-server session between two devices. A host runs a server and a client of its own on
/// the same device (joined without the network); the other device joins as a plain client over
/// the transport. Messages go from a client to the server; the server sends to one connection.
/// <para>
/// Links read on their own threads; what they bring is queued and handed out only by
/// <see cref="Poll"/>, in arrival order, on the thread that polls (the main thread, once a
/// frame), so every handler and event runs there. A host takes exactly one remote device, the
/// one the app accepts (<see cref="Accept"/>) once it has introduced itself; until then a
/// connection only waits, a few at most, and one that says nothing within the connect time-out,
/// sends what cannot be read or breaks its stream is dropped alone. Once a device is accepted,
/// the others are dropped and newcomers turned away unannounced. From an accepted peer a frame
/// that cannot be read is dropped (and the first few are logged); a stream that cannot be cut
/// into frames, or a peer silent for longer than the silence time-out, ends its connection. No
/// peer may queue more than <see cref="MaxQueuedPerConnection"/> messages or send more than
/// <see cref="MaxFramesPerSecond"/> frames a second (beyond a burst of <see cref="FrameBurst"/>):
/// one that does is cut off with a warning. Stopping the own session reports
/// <see cref="HostStopped"/> and nothing else: the connections it closes raise no disconnect.
/// </para>
/// </summary>
public sealed class LocalNetworkSession : IDisposable
{
    /// <summary>The most queued work one poll hands out; the rest waits a frame.</summary>
    public const int MaxWorkPerPoll = 4096;

    /// <summary>The most connections a host lets wait to be accepted at once; more are turned away.</summary>
    public const int MaxWaitingConnections = 4;

    /// <summary>The most messages of one peer that may wait for the poll.</summary>
    public const int MaxQueuedPerConnection = 256;

    /// <summary>The frames a second a peer may send for long (a match needs a few).</summary>
    public const int MaxFramesPerSecond = 500;

    /// <summary>The frames a peer may send at once beyond that rate.</summary>
    public const int FrameBurst = 1000;

    /// <summary>Unreadable frames logged per peer; further ones are dropped without a word.</summary>
    public const int MaxLoggedRejects = 8;

    /// <summary>Lines logged per hosting about connections that never became the other device.</summary>
    public const int MaxStrangerLines = 24;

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
    private int m_strangerLines;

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

    /// <summary>Work the links brought that waits for the poll.</summary>
    public int QueuedWork => m_inbox.Count;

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
        m_strangerLines = 0;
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
        m_client = new NetworkConnection(0, link, isLocal: false, m_clock()) { IsAccepted = true };
        StartReading(m_client, generation, server: false);
        HostLog.Info("Network: joined " + link.RemoteAddress + ".");
        ClientConnected?.Invoke();
    }

    private void AcceptRemote(int generation, INetworkLink link)
    {
        bool taken = m_connections.Any(c => c is { IsOpen: true, IsLocal: false, IsAccepted: true });
        bool crowded = m_connections.Count(c => c is { IsOpen: true, IsAccepted: false }) >= MaxWaitingConnections;
        if (generation != m_generation || Mode != SessionMode.Server || taken || crowded)
        {
            Note(null, LogLevel.Info, "Network: turned away " + link.RemoteAddress +
                (taken ? ": a device is already connected." : crowded ? ": too many connections wait." : "."));
            link.Close();
            return;
        }
        var connection = AddConnection(link, isLocal: false);
        Note(connection, LogLevel.Info, "Network: " + connection + " joined.");
        ServerConnected?.Invoke(connection);
    }

    /// <summary>
    /// The host takes the waiting connection as the other device: from now on it is relayed to
    /// and its end is the opponent's. Every other waiting connection is dropped.
    /// </summary>
    public void Accept(NetworkConnection connection)
    {
        if (Mode != SessionMode.Server || !connection.IsOpen || connection.IsAccepted || !m_connections.Contains(connection))
        {
            return;
        }
        connection.IsAccepted = true;
        HostLog.Info("Network: " + connection + " is the other device.");
        foreach (var other in m_connections.ToList())
        {
            if (other is { IsOpen: true, IsAccepted: false })
            {
                Lost(other, m_generation, server: true, "another device was accepted", warn: false);
            }
        }
    }

    /// <summary>Ends one connection of the host for breaking the rules, with a warning; the others go on.</summary>
    public void Drop(NetworkConnection connection, string reason)
    {
        if (m_connections.Contains(connection))
        {
            Lost(connection, m_generation, server: true, reason, warn: true);
        }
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
                if (connection.Cut)
                {
                    return;
                }
                bool intact = connection.Decoder.Feed(bytes.Span, body => Received(connection, generation, server, body));
                if (!intact && !connection.Cut)
                {
                    string failure = connection.Decoder.Failure ?? "a broken frame";
                    CutOff(connection, generation, server, "it sent " + failure, warn: !connection.IsLocal);
                }
            },
            reason => m_inbox.Enqueue(() => Lost(connection, generation, server, reason ?? "the connection was closed", warn: false)));
    }

    private void Received(NetworkConnection connection, int generation, bool server, ReadOnlyMemory<byte> body)
    {
        if (connection.Cut)
        {
            return;
        }
        if (!connection.IsLocal && !WithinRate(connection))
        {
            CutOff(connection, generation, server, $"it sent more than {MaxFramesPerSecond} frames a second", warn: true);
            return;
        }
        if (body.Length == 0)
        {
            // Keep-alives only move the time last heard: one waits for the poll at most.
            if (Interlocked.Exchange(ref connection.HeardQueued, 1) == 0)
            {
                m_inbox.Enqueue(() => Heard(connection));
            }
            return;
        }
        if (Interlocked.Increment(ref connection.Queued) > MaxQueuedPerConnection)
        {
            CutOff(connection, generation, server, $"it sent more than {MaxQueuedPerConnection} messages before they could be read", warn: true);
            return;
        }
        if (!MessageCodec.TryDecode(body.Span, out var message, out string? problem))
        {
            m_inbox.Enqueue(() =>
            {
                Interlocked.Decrement(ref connection.Queued);
                Rejected(connection, generation, server, problem);
            });
            return;
        }
        m_inbox.Enqueue(() =>
        {
            Interlocked.Decrement(ref connection.Queued);
            Deliver(connection, generation, server, message!);
        });
    }

    // The reader's count of what the peer may still send: the burst, refilled at the rate.
    private bool WithinRate(NetworkConnection connection)
    {
        double now = m_clock();
        connection.BurstLeft = Math.Min(FrameBurst, connection.BurstLeft + Math.Max(0, now - connection.BurstAt) * MaxFramesPerSecond);
        connection.BurstAt = now;
        if (connection.BurstLeft < 1)
        {
            return false;
        }
        connection.BurstLeft--;
        return true;
    }

    // Stops reading the peer at once; its connection ends at the next poll.
    private void CutOff(NetworkConnection connection, int generation, bool server, string reason, bool warn)
    {
        connection.Cut = true;
        m_inbox.Enqueue(() => Lost(connection, generation, server, reason, warn));
    }

    private void Heard(NetworkConnection connection)
    {
        Volatile.Write(ref connection.HeardQueued, 0);
        connection.LastHeard = m_clock();
    }

    private void Rejected(NetworkConnection connection, int generation, bool server, string? problem)
    {
        if (generation != m_generation || !connection.IsOpen)
        {
            return;
        }
        RejectedFrames++;
        if (!connection.IsAccepted)
        {
            Lost(connection, generation, server, $"it sent a frame that is not one of the messages ({problem})", warn: true);
            return;
        }
        connection.LastHeard = m_clock();
        if (connection.LoggedRejects < MaxLoggedRejects)
        {
            HostLog.Warning($"Network: a frame from {connection} was dropped: {problem}.");
        }
        else if (connection.LoggedRejects == MaxLoggedRejects)
        {
            HostLog.Warning($"Network: further frames from {connection} that cannot be read are dropped without a word.");
        }
        connection.LoggedRejects++;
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

    private void Lost(NetworkConnection connection, int generation, bool server, string reason, bool warn)
    {
        if (generation != m_generation || !connection.IsOpen)
        {
            return;
        }
        connection.IsOpen = false;
        connection.Cut = true;
        connection.Link.Close();
        Note(connection, warn ? LogLevel.Warning : LogLevel.Info, $"Network: {connection} ended: {reason}.");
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
        if (!connection.IsAccepted && now - connection.Opened > Options.ConnectTimeout.TotalSeconds)
        {
            Lost(connection, m_generation, server, "it did not introduce itself within " + Seconds(Options.ConnectTimeout), warn: true);
            return;
        }
        if (now - connection.LastHeard > Options.SilenceTimeout.TotalSeconds)
        {
            Lost(connection, m_generation, server, "nothing was heard for " + Seconds(Options.SilenceTimeout), warn: false);
            return;
        }
        if (now - connection.LastSent >= Options.KeepAliveInterval.TotalSeconds)
        {
            connection.LastSent = now;
            connection.Link.Send(Frames.KeepAlive());
        }
    }

    // Connections that come and go without becoming the other device (a scan, a flood of
    // connects) write a few lines each hosting, then one saying that further ones are muted.
    private void Note(NetworkConnection? connection, LogLevel level, string line)
    {
        if (connection is { IsAccepted: true })
        {
            HostLog.Write(level, line);
            return;
        }
        if (m_strangerLines < MaxStrangerLines)
        {
            HostLog.Write(level, line);
        }
        else if (m_strangerLines == MaxStrangerLines)
        {
            HostLog.Info("Network: further connections that do not become the other device are not logged.");
        }
        m_strangerLines++;
    }

    private static string Seconds(TimeSpan time) => time.TotalSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s";

    public void Dispose() => StopHost();
}
