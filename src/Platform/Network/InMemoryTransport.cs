/*
 * Joins two ends by direct method calls: connecting makes a pair of links, passes one to the
 * listener registered on the port and returns the other. Send on one end runs the other end's
 * receive handler on the sender's thread, before Send returns. Listener and link both hold what
 * reaches them before their own Start and hand it over inside Start. Each guards its state with
 * its own lock but runs handlers after releasing it, so a handler may send or close in turn.
 */
using System.Collections.Concurrent;

namespace Platform.Network;

/// <summary>
/// Links inside one process, for tests: sessions that share one exchange reach each other's
/// listeners by port without a socket. Bytes sent on one end arrive at the other at once, in
/// order; bytes sent before the other end has started wait for it.
/// </summary>
public sealed class InMemoryTransport : INetworkTransport
{
    private readonly ConcurrentDictionary<int, Listener> m_listeners = new();
    private int m_nextPort = 40000;

    /// <summary>Two joined ends, for a test that plays one side by hand.</summary>
    public static (InMemoryLink A, InMemoryLink B) CreatePair(string nameA = "memory:a", string nameB = "memory:b")
    {
        // The names cross over because a link is given its peer's name: with the defaults, A
        // reports "memory:b" as its RemoteAddress.
        var a = new InMemoryLink(nameB);
        var b = new InMemoryLink(nameA);
        a.Peer = b;
        b.Peer = a;
        return (a, b);
    }

    public INetworkListener Listen(int port)
    {
        if (port == 0)
        {
            // Increment returns the raised value, so the first port chosen this way is 40001.
            port = Interlocked.Increment(ref m_nextPort);
        }
        var listener = new Listener(this, port);
        if (!m_listeners.TryAdd(port, listener))
        {
            // LocalNetworkSession catches this exception type to fall back from a taken port to
            // port 0.
            throw new IOException($"Port {port} is in use.");
        }
        return listener;
    }

    public Task<INetworkLink> ConnectAsync(string host, int port, TimeSpan timeout, CancellationToken cancellation)
    {
        // The host plays no part in the lookup and appears only in the error text; the task
        // returned is already completed either way.
        if (!m_listeners.TryGetValue(port, out var listener) || !listener.TryAccept(out var serverEnd, out var clientEnd))
        {
            return Task.FromException<INetworkLink>(new IOException($"{host}:{port} cannot be reached: nothing listens there."));
        }
        // The accept handler, if set, has run by the time the caller gets its own end.
        listener.Deliver(serverEnd);
        return Task.FromResult<INetworkLink>(clientEnd);
    }

    private sealed class Listener : INetworkListener
    {
        private readonly InMemoryTransport m_owner;
        private Action<INetworkLink>? m_onAccepted;
        /// <summary>
        /// Links accepted before Start; the list also serves as the lock for m_onAccepted.
        /// </summary>
        private readonly List<INetworkLink> m_waiting = new();
        private bool m_disposed;

        public Listener(InMemoryTransport owner, int port)
        {
            m_owner = owner;
            Port = port;
        }

        public int Port { get; }

        public void Start(Action<INetworkLink> onAccepted)
        {
            List<INetworkLink> waiting;
            lock (m_waiting)
            {
                // Setting the handler and emptying the list under one lock means a link arriving
                // meanwhile is either in this copy or sees the handler, so it is neither lost nor
                // delivered twice.
                m_onAccepted = onAccepted;
                waiting = m_waiting.ToList();
                m_waiting.Clear();
            }
            waiting.ForEach(onAccepted);
        }

        public bool TryAccept(out InMemoryLink serverEnd, out InMemoryLink clientEnd)
        {
            (serverEnd, clientEnd) = CreatePair("memory:" + Port, "memory:client");
            return !m_disposed;
        }

        public void Deliver(INetworkLink serverEnd)
        {
            Action<INetworkLink>? accepted;
            lock (m_waiting)
            {
                accepted = m_onAccepted;
                if (accepted == null)
                {
                    m_waiting.Add(serverEnd);
                    return;
                }
            }
            accepted(serverEnd);
        }

        public void Dispose()
        {
            m_disposed = true;
            // Removes the entry only while it still holds this listener, so a repeated Dispose
            // leaves a later listener on the same port in place.
            m_owner.m_listeners.TryRemove(new KeyValuePair<int, Listener>(Port, this));
        }
    }
}

/// <summary>One end of an in-memory link.</summary>
public sealed class InMemoryLink : INetworkLink
{
    private readonly object m_gate = new();
    private readonly List<byte[]> m_early = new();
    private Action<ReadOnlyMemory<byte>>? m_onReceived;
    private Action<string?>? m_onClosed;
    private bool m_closed;
    private string? m_earlyClose;
    /// <summary>
    /// Kept apart from m_closed, which would make Finish return before reporting the close once
    /// Start runs.
    /// </summary>
    private bool m_earlyClosed;

    internal InMemoryLink(string remoteAddress)
    {
        RemoteAddress = remoteAddress;
    }

    internal InMemoryLink? Peer { get; set; }

    public string RemoteAddress { get; }

    public bool IsClosed
    {
        get
        {
            lock (m_gate)
            {
                return m_closed || m_earlyClosed;
            }
        }
    }

    public void Start(Action<ReadOnlyMemory<byte>> onReceived, Action<string?> onClosed)
    {
        List<byte[]> early;
        bool closedEarly;
        string? reason;
        lock (m_gate)
        {
            m_onReceived = onReceived;
            m_onClosed = onClosed;
            early = m_early.ToList();
            m_early.Clear();
            closedEarly = m_earlyClosed;
            reason = m_earlyClose;
        }
        // Held bytes go out before the close is reported, so what the peer sent before closing
        // still arrives.
        foreach (var bytes in early)
        {
            onReceived(bytes);
        }
        if (closedEarly)
        {
            Finish(reason);
        }
    }

    public void Send(byte[] bytes)
    {
        lock (m_gate)
        {
            if (m_closed)
            {
                return;
            }
        }
        // Called outside the gate: two ends sending to each other from two threads could otherwise
        // each hold one gate and wait for the other.
        Peer?.Receive(bytes);
    }

    public void Close()
    {
        lock (m_gate)
        {
            if (m_closed)
            {
                return;
            }
        }
        Peer?.PeerClosed();
        Finish(null);
    }

    private void Receive(byte[] bytes)
    {
        Action<ReadOnlyMemory<byte>>? handler;
        lock (m_gate)
        {
            if (m_closed)
            {
                return;
            }
            handler = m_onReceived;
            if (handler == null)
            {
                // Held bytes are copied because the sender may reuse its array; a started end gets
                // the sender's array itself.
                m_early.Add(bytes.ToArray());
                return;
            }
        }
        handler(bytes);
    }

    private void PeerClosed()
    {
        lock (m_gate)
        {
            if (m_onClosed == null)
            {
                m_earlyClosed = true;
                m_earlyClose = "the peer closed the connection";
                return;
            }
        }
        Finish("the peer closed the connection");
    }

    private void Finish(string? reason)
    {
        Action<string?>? handler;
        lock (m_gate)
        {
            if (m_closed)
            {
                return;
            }
            // Set before the handler runs, so a handler that calls Close returns at once and the
            // close is reported at most once.
            m_closed = true;
            handler = m_onClosed;
        }
        handler?.Invoke(reason);
    }
}
