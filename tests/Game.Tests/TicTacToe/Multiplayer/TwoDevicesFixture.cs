using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine;
using Engine.Hosting;
using Game.TicTacToe.Screens.Bluetooth;
using Platform.Network;

namespace Game.Tests.TicTacToe.Multiplayer;

/// <summary>
/// Two devices' session managers in one headless host, as two running copies of the app would
/// hold them: over loopback TCP or the in-memory exchange, searches on 127.0.0.1 only. Frames are
/// stepped (the fake clock moving 1/60 s a frame) with a short real pause, so sockets get their turn.
/// </summary>
internal sealed class TwoDevicesFixture : IDisposable
{
    private readonly RandomSource m_randomBefore = Rand.Source;
    private readonly Func<NetworkOptions, INetworkTransport> m_transportBefore = TicTacToeBluetoothNetworkManager.TransportFactory;
    private readonly Func<NetworkOptions> m_optionsBefore = TicTacToeBluetoothNetworkManager.OptionsFactory;

    public TwoDevicesFixture(bool tcp, int seed = 3)
    {
        Host = new HeadlessHost();
        Rand.Source = new RandomSource(seed);
        var memory = Memory;
        Options = NetworkOptions.Loopback(port: 0, discoveryPort: FreeUdpPort());
        TicTacToeBluetoothNetworkManager.OptionsFactory = () => Options;
        TicTacToeBluetoothNetworkManager.TransportFactory = tcp ? o => new TcpTransport(IPAddress.Loopback) : _ => memory;
        A = Device("Ann", 2);
        B = Device("Bob", 5);
    }

    public HeadlessHost Host { get; }

    /// <summary>The in-memory exchange (used by both devices unless over TCP).</summary>
    public InMemoryTransport Memory { get; } = new();

    public NetworkOptions Options { get; set; }

    /// <summary>The device that hosts in most tests.</summary>
    public TicTacToeBluetoothNetworkManager A { get; }

    public TicTacToeBluetoothNetworkManager B { get; }

    public static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    public TicTacToeBluetoothNetworkManager Device(string name, int icon)
    {
        var manager = new GameObject("Network " + name).AddComponent<TicTacToeBluetoothNetworkManager>();
        manager.PlayerName = () => name;
        manager.PlayerIcon = () => icon;
        return manager;
    }

    /// <summary>Steps frames until the condition holds; fails after 5 s of real time.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), "timed out waiting until " + what);
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps for a little real time, so anything in flight arrives.</summary>
    public void Settle(int frames = 20)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>A hosts, B joins, both greet.</summary>
    public void Connect()
    {
        Assert.True(A.StartHost());
        B.StartClient("127.0.0.1", A.Session.ListeningPort);
        StepUntil(() => A._OponentConnected && B._OponentConnected, "both devices greeted each other");
    }

    /// <summary>Both devices play the same match; true when it was started.</summary>
    public void StartMatch(TicTacToeBluetoothNetworkManager presser, int size = 3, int symbols = 3)
    {
        presser.RequestGame(size, size, symbols);
        StepUntil(() => A.Phase == NetworkMatchPhase.Playing && B.Phase == NetworkMatchPhase.Playing, "both devices play");
    }

    public TicTacToeBluetoothNetworkManager ToMove => A.Board.Turn == A.OwnSymbol ? A : B;

    public TicTacToeBluetoothNetworkManager Other(TicTacToeBluetoothNetworkManager device) => device == A ? B : A;

    /// <summary>The device to move plays the cell and the other receives it.</summary>
    public void Play(int x, int y)
    {
        var mover = ToMove;
        var other = Other(mover);
        int before = other.Board.Moves;
        Assert.True(mover.SendMove(x, y), $"{x},{y} could not be played");
        StepUntil(() => other.Board.Moves == before + 1, "the move arrived");
    }

    /// <summary>The starter takes the top row of a 3 x 3 board while the other plays the middle row: the starter wins.</summary>
    public void StarterWinsTopRow()
    {
        foreach (var (x, y) in new[] { (0, 0), (0, 1), (1, 0), (1, 1), (2, 0) })
        {
            Play(x, y);
        }
    }

    public void Dispose()
    {
        A.StopHost();
        B.StopHost();
        Host.Dispose();
        Rand.Source = m_randomBefore;
        TicTacToeBluetoothNetworkManager.TransportFactory = m_transportBefore;
        TicTacToeBluetoothNetworkManager.OptionsFactory = m_optionsBefore;
        Time.Reset(new SystemClock());
    }
}
