/*
 * Tests LocalNetworkSession in its roles as host and guest: joining, message order, stopping,
 * time-outs, and what a host does with strangers, floods and broken frames. Sessions do their work
 * when polled, so the tests own the loop: Session registers each one it makes in m_sessions, and
 * PollUntil or PollFor polls them all in turn. Tests of ordinary play use Pair, which returns two
 * connected sessions with a Record of their events; tests of misbehaving peers use WaitingHost and
 * Raw, where a bare in-memory link sends whatever bytes it likes. Time-out tests move m_now
 * instead of waiting.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine.Logging;
using Platform.Network;

namespace Platform.Tests.Network;

/// <summary>Two sessions as two devices would run them, over loopback TCP and over the in-memory exchange.</summary>
public sealed class SessionTests : IDisposable
{
    /// <summary>
    /// Filled by Session; it decides who is polled and who is disposed at the end. A session made
    /// with new directly is in neither round.
    /// </summary>
    private readonly List<LocalNetworkSession> m_sessions = new();
    /// <summary>
    /// The fake time in seconds. Sessions made with fakeClock read this field through a lambda, so
    /// raising it moves time for all of them at once.
    /// </summary>
    private double m_now;

    public void Dispose() => m_sessions.ForEach(s => s.Dispose());

    public static TheoryData<string> Transports => new() { "tcp", "memory" };

    /// <summary>
    /// Two TCP transports meet through the port, so each call may make a new one. In-memory sides
    /// meet only inside the same instance, which is why the caller passes it in.
    /// </summary>
    private static INetworkTransport Transport(string kind, InMemoryTransport memory) =>
        kind == "tcp" ? new TcpTransport(IPAddress.Loopback) : memory;

    private LocalNetworkSession Session(INetworkTransport transport, bool fakeClock = false)
    {
        // A null clock leaves the session on its own time.
        var session = new LocalNetworkSession(transport, NetworkOptions.Loopback(), fakeClock ? () => m_now : null);
        m_sessions.Add(session);
        return session;
    }

    /// <summary>Polls every session until the condition holds (5 s at most).</summary>
    private void PollUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            // Checked before each round, so a condition that never comes true fails with this
            // message instead of looping forever.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), "the sessions did not get there in time");
            m_sessions.ForEach(s => s.Poll());
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// For proving that something does not happen: there is no condition to wait for, so the
    /// sessions simply get time in which a wrong event could appear.
    /// </summary>
    private void PollFor(double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            m_sessions.ForEach(s => s.Poll());
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// What one session reported. ToServer and Senders grow together, so the message at an index
    /// came from the connection at the same index.
    /// </summary>
    private sealed class Record
    {
        public readonly List<string> Events = new();
        public readonly List<INetworkMessage> ToServer = new();
        public readonly List<INetworkMessage> ToClient = new();
        public readonly List<NetworkConnection> Senders = new();
    }

    /// <summary>
    /// Has to run before StartHost or StartClient, because the start events come too early for a
    /// later subscriber. It also accepts each connection that joins, which a test of unaccepted
    /// connections must avoid by using WaitingHost.
    /// </summary>
    private static Record Watch(LocalNetworkSession session)
    {
        var record = new Record();
        session.ServerStarted += () => record.Events.Add("server started");
        session.ClientStarted += () => record.Events.Add("client started");
        session.ServerConnected += c =>
        {
            record.Events.Add(c.IsLocal ? "server: local joined" : "server: remote joined");
            // The app here takes the first device that joins as the other one.
            session.Accept(c);
        };
        session.ServerDisconnected += c => record.Events.Add(c.IsLocal ? "server: local left" : "server: remote left");
        session.ClientConnected += () => record.Events.Add("client connected");
        session.ClientDisconnected += () => record.Events.Add("client disconnected");
        session.ClientFailed += _ => record.Events.Add("client failed");
        session.HostStopped += () => record.Events.Add("stopped");
        session.RegisterServerHandler<TicTacToeBluetoothClickMessage>((c, m) =>
        {
            record.ToServer.Add(m);
            record.Senders.Add(c);
        });
        session.RegisterServerHandler<ConnectBluetoothMessage>((c, m) =>
        {
            record.ToServer.Add(m);
            record.Senders.Add(c);
        });
        session.RegisterClientHandler<TicTacToeBluetoothClickMessage>(m => record.ToClient.Add(m));
        session.RegisterClientHandler<TicTacToeBluetoothStarGameMessage>(m => record.ToClient.Add(m));
        return record;
    }

    /// <summary>
    /// Starts a host and a guest and returns once both ends know of each other. The host must start
    /// first, since the guest needs its ListeningPort.
    /// </summary>
    private (LocalNetworkSession Host, Record HostLog, LocalNetworkSession Guest, Record GuestLog) Pair(string kind)
    {
        var memory = new InMemoryTransport();
        var host = Session(Transport(kind, memory));
        var hostLog = Watch(host);
        Assert.True(host.StartHost(out string? problem), problem);
        var guest = Session(Transport(kind, memory));
        var guestLog = Watch(guest);
        guest.StartClient("127.0.0.1", host.ListeningPort);
        // Both conditions are needed: the two sides learn of the connection separately, and either
        // may be first.
        PollUntil(() => guest.IsClientConnected && hostLog.Events.Contains("server: remote joined"));
        return (host, hostLog, guest, guestLog);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void A_host_runs_its_own_client_then_takes_the_guest(string kind)
    {
        var (host, hostLog, guest, guestLog) = Pair(kind);
        // The whole list is compared, so a missing, extra or reordered event fails. The host's own
        // client joins before any guest can.
        Assert.Equal(new[] { "server started", "client started", "server: local joined", "client connected", "server: remote joined" }, hostLog.Events);
        Assert.Equal(new[] { "client started", "client connected" }, guestLog.Events);
        Assert.Equal(SessionMode.Server, host.Mode);
        Assert.Equal(SessionMode.Client, guest.Mode);
        // The list can hold empty slots, hence the null test; the two left are the host's own
        // client and the guest.
        Assert.Equal(2, host.Connections.Count(c => c != null));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Messages_reach_the_other_side_in_order(string kind)
    {
        var (host, hostLog, guest, guestLog) = Pair(kind);
        for (int i = 0; i < 50; i++)
        {
            guest.SendToServer(new TicTacToeBluetoothClickMessage { _X = i });
        }
        // The property pattern also passes over null slots.
        var remote = host.Connections.Single(c => c is { IsLocal: false })!;
        host.SendToConnection(remote, new TicTacToeBluetoothStarGameMessage { _SymbolsToWin = 4 });
        host.SendToServer(new ConnectBluetoothMessage { _Username = "own client" });
        // 50 clicks from the guest plus one message from the host's own client make 51. The reply
        // travels the other way and may arrive earlier or later, so it is waited for too.
        PollUntil(() => hostLog.ToServer.Count == 51 && guestLog.ToClient.Count == 1);
        // Only the order within one connection is promised. The own client's message may land
        // anywhere among the clicks, so it is filtered out by sender.
        var fromGuest = hostLog.ToServer.Where((_, i) => hostLog.Senders[i] == remote).ToList();
        Assert.Equal(Enumerable.Range(0, 50), fromGuest.OfType<TicTacToeBluetoothClickMessage>().Select(m => m._X));
        Assert.Equal("own client", hostLog.ToServer.OfType<ConnectBluetoothMessage>().Single()._Username);
        Assert.True(hostLog.Senders.Single(c => c != remote).IsLocal);
        Assert.Equal(4, ((TicTacToeBluetoothStarGameMessage)guestLog.ToClient[0])._SymbolsToWin);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Stopping_reports_only_the_stop_here_and_a_disconnect_there(string kind)
    {
        var (host, hostLog, guest, guestLog) = Pair(kind);
        guest.StopHost();
        // The second stop must do nothing: the guest's log below holds a single "stopped".
        guest.StopHost();
        PollUntil(() => hostLog.Events.Contains("server: remote left"));
        // Leaves time for a second "remote left" to show up, which the count of 1 would then
        // catch.
        PollFor(0.1);
        // No "client disconnected" here: a side that stops by itself hears only of its stop, while
        // the other side hears of the lost connection.
        Assert.Equal(new[] { "client started", "client connected", "stopped" }, guestLog.Events);
        Assert.Equal(1, hostLog.Events.Count(e => e == "server: remote left"));
        Assert.Equal(SessionMode.Server, host.Mode);

        host.StopHost();
        // Read without a poll in between, so StopHost has to raise the event before it returns.
        Assert.Equal("stopped", hostLog.Events[^1]);
        Assert.Equal(SessionMode.None, host.Mode);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void The_guest_hears_when_the_host_goes(string kind)
    {
        var (host, _, guest, guestLog) = Pair(kind);
        host.StopHost();
        PollUntil(() => guestLog.Events.Contains("client disconnected"));
        // The guest falls back to None by itself, without calling StopHost.
        Assert.Equal(SessionMode.None, guest.Mode);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void A_second_guest_is_turned_away(string kind)
    {
        var memory = new InMemoryTransport();
        var host = Session(Transport(kind, memory));
        var hostLog = Watch(host);
        Assert.True(host.StartHost(out _));
        var first = Session(Transport(kind, memory));
        first.StartClient("127.0.0.1", host.ListeningPort);
        // The first guest must have been taken before the second tries, or the two could swap
        // roles.
        PollUntil(() => hostLog.Events.Contains("server: remote joined"));
        var second = Session(Transport(kind, memory));
        var secondLog = Watch(second);
        second.StartClient("127.0.0.1", host.ListeningPort);
        // Either ending counts as being turned away.
        PollUntil(() => secondLog.Events.Contains("client disconnected") || secondLog.Events.Contains("client failed"));
        // Sending on a session that has lost its connection must neither throw nor reach the host.
        second.SendToServer(new TicTacToeBluetoothClickMessage { _X = 9 });
        PollFor(0.1);
        Assert.Equal(1, hostLog.Events.Count(e => e == "server: remote joined"));
        Assert.Empty(hostLog.ToServer);
        Assert.True(first.IsClientConnected);
    }

    [Fact]
    public void Joining_where_nobody_listens_fails_with_a_reason()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        // Starting and stopping a listener yields a port number on which nothing listens any more.
        probe.Stop();
        var guest = Session(new TcpTransport(IPAddress.Loopback));
        string? reason = null;
        guest.ClientFailed += r => reason = r;
        guest.StartClient("127.0.0.1", port);
        PollUntil(() => reason != null);
        Assert.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture), reason);
        Assert.Equal(SessionMode.None, guest.Mode);
    }

    [Fact]
    public void A_taken_port_makes_the_host_listen_on_another()
    {
        var memory = new InMemoryTransport();
        // Both sessions ask for port 5000 on the same in-memory exchange, so the clash is certain
        // and no real port is involved. They bypass the Session helper, hence the using.
        var options = NetworkOptions.Loopback(port: 5000);
        using var first = new LocalNetworkSession(memory, options);
        using var second = new LocalNetworkSession(memory, options);
        Assert.True(first.StartHost(out _));
        Assert.True(second.StartHost(out _));
        Assert.Equal(5000, first.ListeningPort);
        Assert.NotEqual(5000, second.ListeningPort);
    }

    [Fact]
    public void A_silent_peer_is_dropped_and_a_quiet_one_kept_alive()
    {
        var memory = new InMemoryTransport();
        var host = Session(memory, fakeClock: true);
        var hostLog = Watch(host);
        Assert.True(host.StartHost(out _));
        var guest = Session(memory, fakeClock: true);
        guest.StartClient("127.0.0.1", host.ListeningPort);
        PollUntil(() => guest.IsClientConnected && hostLog.Events.Contains("server: remote joined"));

        // Both poll: keep-alives flow, nobody is dropped however long it stays quiet.
        for (int i = 0; i < 100; i++)
        {
            // 100 s pass in steps of 1 s. The loop further down demands a drop within 20 s of
            // silence, so without keep-alives the guest would be lost here.
            m_now += 1;
            host.Poll();
            guest.Poll();
        }
        Assert.True(guest.IsClientConnected);
        Assert.DoesNotContain("server: remote left", hostLog.Events);

        // The guest freezes: the host drops it once the silence time-out has passed.
        double frozenAt = m_now;
        while (!hostLog.Events.Contains("server: remote left"))
        {
            m_now += 0.5;
            // Only the host is polled. PollUntil would poll the guest too and so keep it alive.
            host.Poll();
            Assert.True(m_now - frozenAt < 20);
        }
        // The last keep-alive may have been heard some seconds before the freeze, so the drop can
        // come that much early; the second on top covers the 0.5 s steps of the clock.
        Assert.InRange(m_now - frozenAt, host.Options.SilenceTimeout.TotalSeconds - 3.5, host.Options.SilenceTimeout.TotalSeconds + 1);
    }

    [Fact]
    public async Task A_broken_stream_ends_its_connection_and_bad_frames_are_only_dropped()
    {
        var memory = new InMemoryTransport();
        var host = Session(memory);
        var hostLog = Watch(host);
        Assert.True(host.StartHost(out _));
        var link = await memory.ConnectAsync("127.0.0.1", host.ListeningPort, TimeSpan.FromSeconds(1), default);
        // A bare link instead of a session, so the test can send bytes that a session would not
        // produce. What the host sends back is ignored.
        link.Start(_ => { }, _ => { });
        PollUntil(() => hostLog.Events.Contains("server: remote joined"));

        // Both bad frames have a correct length prefix: 3 bytes are too few for the 4-byte message
        // id, and 4321 is no known id. The decoder therefore stays in step and the click after
        // them still arrives.
        link.Send(Frames.Wrap(new byte[] { 1, 2, 3 }));
        link.Send(Frames.Wrap(BitConverter.GetBytes(4321)));
        link.Send(Frames.Encode(new TicTacToeBluetoothClickMessage { _X = 7 }));
        PollUntil(() => hostLog.ToServer.Count == 1);
        Assert.Equal(2, host.RejectedFrames);
        Assert.DoesNotContain("server: remote left", hostLog.Events);

        // A length over the limit is different: nobody can tell where the next frame would start,
        // so the connection has to end.
        link.Send(BitConverter.GetBytes(Frames.MaxBodyBytes + 1));
        PollUntil(() => hostLog.Events.Contains("server: remote left"));
        Assert.True(((InMemoryLink)link).IsClosed);
    }

    /// <summary>A host whose app accepts nobody by itself: connections wait until a test accepts one.</summary>
    private (LocalNetworkSession Host, List<string> Events) WaitingHost(InMemoryTransport memory)
    {
        var host = Session(memory, fakeClock: true);
        var events = new List<string>();
        host.ServerConnected += c => events.Add(c.IsLocal ? "local joined" : "joined");
        host.ServerDisconnected += c => events.Add("left");
        host.HostStopped += () => events.Add("stopped");
        Assert.True(host.StartHost(out _));
        // One poll lets the host's own client join, so "local joined" is in the list before a test
        // connects anything.
        host.Poll();
        return (host, events);
    }

    /// <summary>
    /// Connects a bare link and polls the host once, so that on return the host has already seen
    /// the connection, but has not accepted it.
    /// </summary>
    private static async Task<InMemoryLink> Raw(InMemoryTransport memory, LocalNetworkSession host)
    {
        var link = (InMemoryLink)await memory.ConnectAsync("127.0.0.1", host.ListeningPort, TimeSpan.FromSeconds(1), default);
        link.Start(_ => { }, _ => { });
        host.Poll();
        return link;
    }

    public static TheoryData<string> Strays => new() { "closes", "sends an unreadable frame", "breaks its stream", "says nothing" };

    [Theory]
    [MemberData(nameof(Strays))]
    public async Task A_connection_that_was_not_accepted_is_dropped_alone(string stray)
    {
        var memory = new InMemoryTransport();
        var (host, events) = WaitingHost(memory);
        var link = await Raw(memory, host);
        switch (stray)
        {
            case "closes":
                link.Close();
                break;
            case "sends an unreadable frame":
                link.Send(Frames.Wrap(new byte[] { 9, 9, 9 }));
                break;
            case "breaks its stream":
                // The first four bytes, "GET ", read as a little-endian length of 542,393,671,
                // which no frame may have.
                link.Send(System.Text.Encoding.ASCII.GetBytes("GET / HTTP/1.1\r\n\r\n"));
                break;
            default:
                // Half a second before the limit the link must still be open; the extra second
                // puts the clock half a second past it, and the poll after the switch closes the
                // link.
                m_now += host.Options.ConnectTimeout.TotalSeconds - 0.5;
                host.Poll();
                Assert.False(link.IsClosed);
                m_now += 1;
                break;
        }
        host.Poll();
        Assert.True(link.IsClosed, stray);
        // One "left" for each kind of stray, and nothing about the host itself stopping.
        Assert.Equal(new[] { "local joined", "joined", "left" }, events);
        Assert.Equal(SessionMode.Server, host.Mode);

        // The host still takes a device, and once it has one the waiting ones go.
        var device = await Raw(memory, host);
        var waiting = await Raw(memory, host);
        // Picks the device, which connected before the waiting link; IsOpen passes over the stray
        // that was dropped.
        host.Accept(host.Connections.First(c => c is { IsLocal: false, IsOpen: true })!);
        host.Poll();
        Assert.False(device.IsClosed);
        Assert.True(waiting.IsClosed);
        m_now += 2 * host.Options.ConnectTimeout.TotalSeconds;
        // Twice the connect time-out has passed, which must no longer matter to an accepted
        // device. The keep-alive breaks its silence, so the silence time-out does not drop it
        // either.
        device.Send(Frames.KeepAlive());
        host.Poll();
        Assert.False(device.IsClosed);
    }

    /// <summary>
    /// Zero bytes read as length prefixes of 0, so the first row is 200,000 empty frames, which are
    /// keep-alives. The second sends twice the number of frames allowed in a burst. Each frame is
    /// valid by itself; only the amount is wrong.
    /// </summary>
    public static TheoryData<string, byte[]> Floods => new()
    {
        { "keep-alives", new byte[Frames.LengthBytes * 200_000] },
        { "moves", Enumerable.Range(0, 2 * LocalNetworkSession.FrameBurst).SelectMany(i => Frames.Encode(new TicTacToeBluetoothClickMessage { _X = i })).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public async Task A_peer_that_floods_the_host_is_cut_off_with_a_warning_and_queues_little(string what, byte[] flood)
    {
        var memory = new InMemoryTransport();
        var (host, events) = WaitingHost(memory);
        int moves = 0;
        host.RegisterServerHandler<TicTacToeBluetoothClickMessage>((_, _) => moves++);
        using var warnings = new Warnings();
        var link = await Raw(memory, host);
        host.Accept(host.Connections.Single(c => c is { IsLocal: false })!);
        // The whole flood arrives before the host polls once.
        link.Send(flood);
        // Measured before the poll, so the limit has to hold while the data arrives and not only
        // when it is handled.
        Assert.InRange(host.QueuedWork, 0, LocalNetworkSession.MaxQueuedPerConnection + 2);
        // One poll has to be enough for the cut, the "left" event and the warning.
        host.Poll();
        Assert.True(link.IsClosed, what);
        Assert.Equal("left", events[^1]);
        Assert.Contains(warnings.Lines, w => w.Contains("ended", StringComparison.Ordinal));
        Assert.Equal(SessionMode.Server, host.Mode);
        // Moves queued before the cut may still be handled, but never more than the queue can
        // hold.
        Assert.InRange(moves, 0, LocalNetworkSession.MaxQueuedPerConnection);
    }

    [Fact]
    public async Task Unreadable_frames_are_logged_a_few_times_per_peer_then_muted_once()
    {
        var memory = new InMemoryTransport();
        var (host, _) = WaitingHost(memory);
        using var warnings = new Warnings();
        // The second peer shows that the count belongs to the connection: it gets its own full set
        // of warnings after the first was muted.
        foreach (int peer in new[] { 1, 2 })
        {
            warnings.Lines.Clear();
            var link = await Raw(memory, host);
            // The host's own client is open as well but joined earlier, so the last open
            // connection is the new link.
            var connection = host.Connections.Last(c => c is { IsOpen: true })!;
            host.Accept(connection);
            for (int i = 0; i < 3 * LocalNetworkSession.MaxLoggedRejects; i++)
            {
                link.Send(Frames.Wrap(new byte[] { 1, 2, 3 }));
            }
            host.Poll();
            // Unreadable frames in this number are dropped without costing the peer its
            // connection.
            Assert.True(connection.IsOpen, "peer " + peer);
            var frames = warnings.Lines.Where(w => w.Contains("frame", StringComparison.Ordinal)).ToList();
            // Three times the limit is sent; up to the limit each frame gets a line, then one last
            // line announces the silence.
            Assert.Equal(LocalNetworkSession.MaxLoggedRejects + 1, frames.Count);
            Assert.Contains("without a word", frames[^1], StringComparison.Ordinal);
            // The host must see this peer leave before it can take the next one.
            link.Close();
            host.Poll();
        }
    }

    /// <summary>The warnings logged while it lives.</summary>
    private sealed class Warnings : IDisposable
    {
        /// <summary>
        /// The event belongs to HostLog and not to one session, so Dispose has to unsubscribe, or
        /// the list would go on collecting in later tests. Tests also pick out lines by their text,
        /// since other warnings can arrive here.
        /// </summary>
        public Warnings() => HostLog.MessageLogged += OnLogged;

        public List<string> Lines { get; } = new();

        private void OnLogged(LogLevel level, string text)
        {
            if (level == LogLevel.Warning)
            {
                Lines.Add(text);
            }
        }

        public void Dispose() => HostLog.MessageLogged -= OnLogged;
    }
}
