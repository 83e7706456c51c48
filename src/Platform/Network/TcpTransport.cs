/*
 * Turns dialled and accepted sockets into links that carry raw byte chunks with no message
 * boundaries. Listen and ConnectAsync both lead to the same private Link, which moves no data
 * until its Start receives the two callbacks. From then on the read loop, the write loop, Send and
 * Close coordinate through m_queued, m_closing and m_closed, using atomic operations instead of a
 * lock. A link ends through End, where the first caller wins, so the closed callback runs at most
 * once.
 */
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Platform.Network;

/// <summary>
/// Links over TCP. A listener binds the given address (all interfaces unless told otherwise);
/// each link reads on a background task and writes from a queue of its own, so neither sending
/// nor a slow peer ever holds up the caller. A peer that lets more than
/// <see cref="MaxQueuedBytes"/> pile up unread is cut off.
/// </summary>
public sealed class TcpTransport : INetworkTransport
{
    /// <summary>
    /// Equals 1,048,576 bytes. Exactly that many may wait; one byte more ends the link.
    /// </summary>
    public const int MaxQueuedBytes = 1 << 20;

    /// <summary>How long a closing link may take to send what was queued before it.</summary>
    public const double FlushSeconds = 1.0;

    private readonly IPAddress m_bindAddress;

    public TcpTransport(IPAddress? bindAddress = null)
    {
        m_bindAddress = bindAddress ?? IPAddress.Any;
    }

    public INetworkListener Listen(int port)
    {
        // Port 0 lets the system pick a free port, which Listener.Port then reports.
        var listener = new TcpListener(m_bindAddress, port);
        try
        {
            listener.Start(backlog: 4);
        }
        catch (SocketException e)
        {
            throw new IOException($"Port {port} cannot be opened: {e.SocketErrorCode}.", e);
        }
        return new Listener(listener);
    }

    public async Task<INetworkLink> ConnectAsync(string host, int port, TimeSpan timeout, CancellationToken cancellation)
    {
        // Port 0 is valid for listening but cannot be dialled. Checking before the socket exists
        // leaves nothing to dispose.
        if (port is <= 0 or > 65535)
        {
            throw new IOException("The port " + port + " is not a port.");
        }
        // One time budget covers name lookup and connecting together: with 5 s allowed, a 2 s
        // lookup leaves 3 s to connect.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(timeout);
        // Without an address family the socket is dual-mode where IPv6 is available, so it can try
        // both IPv4 and IPv6 addresses.
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            var addresses = IPAddress.TryParse(host, out var literal)
                ? new[] { literal }
                : await Dns.GetHostAddressesAsync(host, limit.Token).ConfigureAwait(false);
            if (addresses.Length == 0)
            {
                throw new IOException("The name " + host + " has no address.");
            }
            await socket.ConnectAsync(addresses, port, limit.Token).ConfigureAwait(false);
            return new Link(socket);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            // The filter leaves only the time limit as the cause here; the caller's own
            // cancellation falls to the last catch and is rethrown unchanged.
            socket.Dispose();
            throw new TimeoutException($"{host}:{port} did not answer within {timeout.TotalSeconds:0} s.");
        }
        catch (SocketException e)
        {
            socket.Dispose();
            throw new IOException($"{host}:{port} cannot be reached: {e.SocketErrorCode}.", e);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private sealed class Listener : INetworkListener
    {
        private readonly TcpListener m_listener;
        private readonly CancellationTokenSource m_stop = new();

        public Listener(TcpListener listener)
        {
            m_listener = listener;
        }

        public int Port => ((IPEndPoint)m_listener.LocalEndpoint).Port;

        public void Start(Action<INetworkLink> onAccepted) => _ = AcceptLoop(onAccepted);

        private async Task AcceptLoop(Action<INetworkLink> onAccepted)
        {
            while (!m_stop.IsCancellationRequested)
            {
                Socket socket;
                try
                {
                    socket = await m_listener.AcceptSocketAsync(m_stop.Token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
                {
                    return;
                }
                // The callback runs inside the loop, so the next connection is not accepted until
                // it returns.
                onAccepted(new Link(socket));
            }
        }

        public void Dispose()
        {
            // Stops accepting only; links already handed out stay open and are closed by their
            // owners.
            m_stop.Cancel();
            m_listener.Stop();
        }
    }

    private sealed class Link : INetworkLink
    {
        private readonly Socket m_socket;
        private readonly Channel<byte[]> m_outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
        private Action<string?>? m_onClosed;
        /// <summary>
        /// Bytes accepted by Send and not yet fully passed to the socket, including the chunk being
        /// written.
        /// </summary>
        private long m_queued;
        private int m_closing;
        private int m_closed;

        public Link(Socket socket)
        {
            m_socket = socket;
            // Small messages leave at once instead of being held back to be merged with later
            // ones.
            m_socket.NoDelay = true;
            // Read once here, so it stays available after the socket is disposed.
            RemoteAddress = socket.RemoteEndPoint?.ToString() ?? "?";
        }

        public string RemoteAddress { get; }

        public void Start(Action<ReadOnlyMemory<byte>> onReceived, Action<string?> onClosed)
        {
            // Must be set before the loops start, since either may reach End right away.
            m_onClosed = onClosed;
            _ = ReadLoop(onReceived);
            _ = WriteLoop();
        }

        public void Send(byte[] bytes)
        {
            if (Volatile.Read(ref m_closing) != 0)
            {
                return;
            }
            // Counted before queueing, so concurrent senders see each other's bytes. The array is
            // queued without a copy and must not be changed afterwards.
            if (Interlocked.Add(ref m_queued, bytes.Length) > MaxQueuedBytes)
            {
                End("the peer does not read what is sent");
                return;
            }
            m_outgoing.Writer.TryWrite(bytes);
        }

        /// <summary>What was queued still goes out (for at most <see cref="FlushSeconds"/>), then the link ends.</summary>
        public void Close()
        {
            if (Interlocked.Exchange(ref m_closing, 1) != 0)
            {
                return;
            }
            // Completing the queue lets WriteLoop drain it and then call End itself.
            m_outgoing.Writer.TryComplete();
            // Cuts off a flush that takes too long, and also frees the socket of a link never
            // started. If the link has already ended, this does nothing.
            _ = Task.Delay(TimeSpan.FromSeconds(FlushSeconds)).ContinueWith(_ => End(null), TaskScheduler.Default);
        }

        private async Task ReadLoop(Action<ReadOnlyMemory<byte>> onReceived)
        {
            var buffer = new byte[4096];
            try
            {
                while (true)
                {
                    int read = await m_socket.ReceiveAsync(buffer, SocketFlags.None).ConfigureAwait(false);
                    if (read == 0)
                    {
                        End("the peer closed the connection");
                        return;
                    }
                    if (Volatile.Read(ref m_closed) != 0)
                    {
                        return;
                    }
                    // The buffer is reused by the next receive, so the callback must consume or
                    // copy the bytes before returning. A chunk may hold part of a message or
                    // several.
                    onReceived(buffer.AsMemory(0, read));
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
            {
                End("the connection broke");
            }
        }

        private async Task WriteLoop()
        {
            try
            {
                await foreach (var bytes in m_outgoing.Reader.ReadAllAsync().ConfigureAwait(false))
                {
                    int sent = 0;
                    while (sent < bytes.Length)
                    {
                        // A send may take only part: if 600 of 1000 bytes go out, the next pass
                        // starts at offset 600.
                        sent += await m_socket.SendAsync(bytes.AsMemory(sent), SocketFlags.None).ConfigureAwait(false);
                    }
                    Interlocked.Add(ref m_queued, -bytes.Length);
                }
                End(null);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
            {
                End("the connection broke");
            }
        }

        private void End(string? reason)
        {
            if (Interlocked.Exchange(ref m_closed, 1) != 0)
            {
                return;
            }
            // Makes later Sends return quietly, also when the link ended without Close.
            Volatile.Write(ref m_closing, 1);
            m_outgoing.Writer.TryComplete();
            try
            {
                m_socket.Shutdown(SocketShutdown.Both);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
            m_socket.Dispose();
            // Runs on whichever thread ended the link, possibly inside a Send call. The reason is
            // null when the link ended through a flushed or timed-out Close.
            m_onClosed?.Invoke(reason);
        }
    }
}
