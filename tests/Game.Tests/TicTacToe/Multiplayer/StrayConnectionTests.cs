using System.Net;
using System.Net.Sockets;
using Game.TicTacToe.Screens.Bluetooth;
using Platform.Network;

namespace Game.Tests.TicTacToe.Multiplayer;

/// <summary>
/// A hosting device against whatever reaches its port over loopback TCP: a port scan's
/// connect-and-close, garbage, a connection that says nothing, a flood. Each is dropped alone;
/// the host keeps listening, its player hears of none of it, the work waiting for its poll and
/// its heap stay small, and a real device still joins afterwards.
/// </summary>
public class StrayConnectionTests
{
    public static TheoryData<string> Strays => new()
    {
        "connects and closes",
        "sends an HTTP request",
        "sends random bytes",
        "sends a move before greeting",
        "says nothing",
        "floods keep-alives",
        "floods unreadable frames",
    };

    [Theory]
    [MemberData(nameof(Strays))]
    public void A_stray_connection_is_dropped_alone_and_the_host_keeps_listening(string stray)
    {
        using var two = new TwoDevicesFixture(tcp: true);
        var host = two.A;
        int quits = 0, drops = 0;
        var problems = new List<string>();
        host.OPONENT_QUIT_LISTENER.AddListener(() => quits++);
        host.DROP_CONNECTION_LISTENER.AddListener(() => drops++);
        host.MATCH_PROBLEM.AddListener(problems.Add);
        Assert.True(host.StartHost());
        int port = host.Session.ListeningPort;
        two.Settle();
        string logBefore = host.StatusLog;
        long heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        int mostQueued = 0;

        using (var socket = new TcpClient())
        {
            socket.Connect(IPAddress.Loopback, port);
            var stream = socket.GetStream();
            two.StepUntil(() => Strangers(host) == 1, "the host saw the connection");
            switch (stray)
            {
                case "connects and closes":
                    socket.Close();
                    break;
                case "sends an HTTP request":
                    stream.Write("GET / HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n"u8);
                    break;
                case "sends random bytes":
                    var random = new Random(7);
                    var bytes = new byte[4096];
                    random.NextBytes(bytes);
                    stream.Write(bytes);
                    break;
                case "sends a move before greeting":
                    stream.Write(Frames.Encode(new TicTacToeBluetoothClickMessage { _X = 1, _Y = 1 }));
                    break;
                case "says nothing":
                    break;
                default:
                    byte[] chunk = stray == "floods keep-alives"
                        ? new byte[64 * 1024]
                        : Enumerable.Repeat(Frames.Wrap(new byte[] { 1, 2, 3, 4, 5 }), 64 * 1024 / 9).SelectMany(f => f).ToArray();
                    try
                    {
                        // About 3 MB at full speed, the host polling between writes.
                        for (int i = 0; i < 48 && Strangers(host) > 0; i++)
                        {
                            stream.Write(chunk);
                            two.Host.Step();
                            mostQueued = Math.Max(mostQueued, host.Session.QueuedWork);
                        }
                    }
                    catch (IOException)
                    {
                        // The host cut the connection while the flood went on.
                    }
                    break;
            }
            two.StepUntil(() => Strangers(host) == 0, "the stray was dropped");
        }
        two.Settle();

        Assert.Equal(SessionMode.Server, host.Mode);
        Assert.Equal((0, 0), (quits, drops));
        Assert.Empty(problems);
        Assert.Equal(logBefore, host.StatusLog);
        Assert.False(host._OponentConnected);
        Assert.InRange(mostQueued, 0, LocalNetworkSession.MaxQueuedPerConnection + 4);
        long grown = GC.GetTotalMemory(forceFullCollection: true) - heapBefore;
        Assert.True(grown < 16L * 1024 * 1024, $"the heap grew by {grown / 1024} KB");

        // The next device to come is the opponent.
        two.B.StartClient("127.0.0.1", port);
        two.StepUntil(() => host._OponentConnected && two.B._OponentConnected, "a real device joined");
        Assert.Equal(2, host.ClientsConnected);
        Assert.Equal("Bob", host._OponentUsername);
    }

    private static int Strangers(TicTacToeBluetoothNetworkManager host) =>
        host.Session.Connections.Count(c => c is { IsOpen: true, IsLocal: false });
}
