/*
 * Tests the UDP search for hosts from both ends: LanDiscovery asking, DiscoveryResponder
 * answering, and plain UdpClients standing in for either side to send malformed or forged packets.
 * Each networked test takes its own free port through FreeUdpPort and shortens the search time
 * through Options, so the tests neither meet each other's packets nor wait long. The malformed
 * answers at the end go straight to the parser without a socket.
 */
using System.Net;
using System.Net.Sockets;
using Platform.Network;

namespace Platform.Tests.Network;

/// <summary>Searches for hosts, on 127.0.0.1 only.</summary>
public class DiscoveryTests
{
    private static int FreeUdpPort()
    {
        // The probe is closed on return, which leaves the port free for the responder or forger to
        // bind.
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    private static NetworkOptions Options(int discoveryPort) =>
        NetworkOptions.Loopback(discoveryPort: discoveryPort) with { DiscoveryTime = TimeSpan.FromMilliseconds(400) };

    [Fact]
    public async Task A_search_finds_the_host_by_its_cleaned_name_and_game_port()
    {
        var options = Options(FreeUdpPort());
        using var responder = DiscoveryResponder.Start(options, 47160, "<b>Host</b> of the evening\n", out string? problem);
        Assert.True(responder != null, problem);
        var found = await LanDiscovery.SearchAsync(options);
        var host = Assert.Single(found);
        // The angle brackets go, leaving "bHost/b of the evening", and the cut at 20 characters
        // then takes the last two letters.
        Assert.Equal("bHost/b of the eveni", host.Name);
        Assert.Equal("127.0.0.1", host.Address);
        Assert.Equal(47160, host.Port);
        Assert.Equal("127.0.0.1:47160", host.Endpoint);
    }

    [Fact]
    public async Task A_search_with_nobody_there_ends_empty_after_its_time()
    {
        var options = Options(FreeUdpPort());
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.Empty(await LanDiscovery.SearchAsync(options));
        // The lower bound sits under the 0.4 s search time to allow for timer slack; the upper one
        // leaves room for a slow machine.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.3, 3);
    }

    [Fact]
    public async Task A_host_answers_only_a_well_formed_search()
    {
        var options = Options(FreeUdpPort());
        using var responder = DiscoveryResponder.Start(options, 47160, "Host", out _)!;
        using var asker = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var target = new IPEndPoint(IPAddress.Loopback, options.DiscoveryPort);
        var wrong = LanDiscovery.SearchPacket();
        // Keeps the right length and spoils only the last byte, so a length check alone would not
        // refuse it.
        wrong[^1] = 1;
        await asker.SendAsync(wrong, target);
        await asker.SendAsync(new byte[] { 1, 2, 3 }, target);
        await asker.SendAsync(LanDiscovery.SearchPacket().Take(20).ToArray(), target);
        // The one good search goes last. Once its answer is in, the three before it have had their
        // turn, and a count of 1 shows that they got none.
        await asker.SendAsync(LanDiscovery.SearchPacket(), target);
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(3));
        var answer = await asker.ReceiveAsync(limit.Token);
        Assert.True(LanDiscovery.TryReadAnswer(answer.Buffer, out int port, out string name));
        Assert.Equal((47160, "Host"), (port, name));
        Assert.Equal(1, responder.Answered);
    }

    [Fact]
    public async Task Thousands_of_forged_answers_give_one_host_per_address_and_port_and_a_short_list()
    {
        var options = Options(FreeUdpPort()) with { DiscoveryTime = TimeSpan.FromSeconds(1) };
        // Has to hold the discovery port before the search starts, or it would miss the search
        // packet, whose sender address is where the answers must go.
        using var forger = new UdpClient(new IPEndPoint(IPAddress.Loopback, options.DiscoveryPort));
        var search = LanDiscovery.SearchAsync(options);
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(3));
        var asked = await forger.ReceiveAsync(limit.Token);
        // Half claim one game port under ever new names, half a new port each.
        for (int i = 0; i < 5000; i++)
        {
            // The first 2500 answers share port 5000; the rest claim 7500 to 9999, which makes
            // 2501 different hosts in all.
            await forger.SendAsync(LanDiscovery.AnswerPacket(i < 2500 ? 5000 : 5000 + i, "Host " + i), asked.RemoteEndPoint);
        }
        var found = await search;
        Assert.Equal(LanDiscovery.MaxHosts, found.Count);
        // Port 5000 was claimed first, so it keeps its place however many others follow.
        Assert.Equal(5000, found[0].Port);
        Assert.Single(found, h => h.Port == 5000);
        Assert.Equal(found.Count, found.Select(h => (h.Address, h.Port)).Distinct().Count());
    }

    /// <summary>
    /// AnswerPacket encodes the ports 0 and 70000 without complaint, so the range check under test
    /// is the one in TryReadAnswer.
    /// </summary>
    public static TheoryData<string, byte[]> BadAnswers => new()
    {
        { "no magic", new byte[] { 1, 2, 3, 4 } },
        { "a port of 0", LanDiscovery.AnswerPacket(0, "x") },
        { "a port over 65535", LanDiscovery.AnswerPacket(70000, "x") },
        { "cut short", LanDiscovery.AnswerPacket(5000, "name").SkipLast(2).ToArray() },
        { "bytes after the name", LanDiscovery.AnswerPacket(5000, "name").Append((byte)0).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_malformed_answer_is_not_a_host(string what, byte[] packet) =>
        Assert.False(LanDiscovery.TryReadAnswer(packet, out _, out _), what);
}
