using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Logging;

namespace Platform.Network;

/// <summary>A host found by a search: the name it gave, the address its answer came from, its game port.</summary>
public sealed record DiscoveredHost(string Name, string Address, int Port)
{
    public string Endpoint => Address.Contains(':', StringComparison.Ordinal) ? $"[{Address}]:{Port}" : $"{Address}:{Port}";
}

/// <summary>
/// Finding hosts on the local network over UDP. A joining device sends one search to the
/// discovery address (the broadcast address unless the settings name another); every host that
/// hears it answers with its game port and player name. Only the port and the name come from the
/// answer: the address is the one the answer came from, so an answer cannot send a player to a
/// third machine. Names are cleaned (<see cref="PeerText"/>). A host is one address and port:
/// a second answer from it is not a second host, and at most <see cref="MaxHosts"/> are kept,
/// however many answers come. A search sends nothing beyond the discovery address, and a search
/// of 127.0.0.1 listens on 127.0.0.1 only.
/// </summary>
public static class LanDiscovery
{
    public const int MaxNameCharacters = 20;

    /// <summary>The most hosts one search gives.</summary>
    public const int MaxHosts = 16;

    /// <summary>A search is this text padded with zeros to <see cref="SearchBytes"/>.</summary>
    public static readonly byte[] SearchMagic = Encoding.ASCII.GetBytes("CasualHub/search/1");

    public static readonly byte[] AnswerMagic = Encoding.ASCII.GetBytes("CasualHub/host/1");

    public const int SearchBytes = 32;

    public static byte[] SearchPacket()
    {
        var packet = new byte[SearchBytes];
        SearchMagic.CopyTo(packet, 0);
        return packet;
    }

    public static bool IsSearch(ReadOnlySpan<byte> packet) =>
        packet.Length == SearchBytes && packet.StartsWith(SearchMagic) && !packet[SearchMagic.Length..].ContainsAnyExcept((byte)0);

    public static byte[] AnswerPacket(int port, string name)
    {
        var writer = new WireWriter();
        writer.WriteInt(port);
        writer.WriteString(PeerText.Clean(name, MaxNameCharacters));
        return AnswerMagic.Concat(writer.ToArray()).ToArray();
    }

    /// <summary>The port and cleaned name of an answer; false for anything else.</summary>
    public static bool TryReadAnswer(ReadOnlySpan<byte> packet, out int port, out string name)
    {
        port = 0;
        name = "";
        if (!packet.StartsWith(AnswerMagic))
        {
            return false;
        }
        try
        {
            var reader = new WireReader(packet[AnswerMagic.Length..]);
            port = reader.ReadInt();
            name = PeerText.Clean(reader.ReadString(), MaxNameCharacters);
            reader.End();
        }
        catch (WireFormatException)
        {
            return false;
        }
        return port is > 0 and <= 65535;
    }

    /// <summary>Searches for the options' discovery time and gives the hosts that answered (the first <see cref="MaxHosts"/>), in the order they did.</summary>
    public static async Task<IReadOnlyList<DiscoveredHost>> SearchAsync(NetworkOptions options, CancellationToken cancellation = default)
    {
        var found = new List<DiscoveredHost>();
        bool loopback = IPAddress.IsLoopback(options.DiscoveryAddress);
        var family = options.DiscoveryAddress.AddressFamily;
        var local = loopback
            ? (family == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Loopback : IPAddress.Loopback)
            : (family == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any);
        using var socket = new UdpClient(new IPEndPoint(local, 0));
        socket.EnableBroadcast = options.DiscoveryAddress.Equals(IPAddress.Broadcast);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(options.DiscoveryTime);
        try
        {
            await socket.SendAsync(SearchPacket(), new IPEndPoint(options.DiscoveryAddress, options.DiscoveryPort), limit.Token).ConfigureAwait(false);
            while (true)
            {
                var answer = await socket.ReceiveAsync(limit.Token).ConfigureAwait(false);
                if (!TryReadAnswer(answer.Buffer, out int port, out string name))
                {
                    continue;
                }
                var host = new DiscoveredHost(name, answer.RemoteEndPoint.Address.ToString(), port);
                if (found.Count < MaxHosts && !found.Any(h => h.Address == host.Address && h.Port == host.Port))
                {
                    found.Add(host);
                }
            }
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            // The search time is over.
        }
        catch (SocketException e)
        {
            HostLog.Warning("Network: the search for hosts failed: " + e.SocketErrorCode + ".");
        }
        return found;
    }
}

/// <summary>
/// A host's answers to searches: it listens on the discovery port and answers each well-formed
/// search with its game port and the name given. Several hosts on one machine may listen at once.
/// </summary>
public sealed class DiscoveryResponder : IDisposable
{
    private readonly UdpClient m_socket;
    private readonly CancellationTokenSource m_stop = new();
    private readonly byte[] m_answer;

    private DiscoveryResponder(UdpClient socket, int gamePort, string name)
    {
        m_socket = socket;
        m_answer = LanDiscovery.AnswerPacket(gamePort, name);
        _ = AnswerLoop();
    }

    /// <summary>The UDP port answered on.</summary>
    public int Port => ((IPEndPoint)m_socket.Client.LocalEndPoint!).Port;

    public int Answered { get; private set; }

    /// <summary>Starts answering on the options' discovery port; none, with the reason, when the port cannot be opened.</summary>
    public static DiscoveryResponder? Start(NetworkOptions options, int gamePort, string name, out string? problem)
    {
        problem = null;
        var address = options.BindAddress;
        var socket = new UdpClient(address.AddressFamily);
        try
        {
            socket.Client.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            socket.Client.Bind(new IPEndPoint(address, options.DiscoveryPort));
        }
        catch (SocketException e)
        {
            socket.Dispose();
            problem = $"The search port {options.DiscoveryPort} cannot be opened: {e.SocketErrorCode}.";
            return null;
        }
        return new DiscoveryResponder(socket, gamePort, name);
    }

    private async Task AnswerLoop()
    {
        while (!m_stop.IsCancellationRequested)
        {
            try
            {
                var search = await m_socket.ReceiveAsync(m_stop.Token).ConfigureAwait(false);
                if (!LanDiscovery.IsSearch(search.Buffer))
                {
                    continue;
                }
                await m_socket.SendAsync(m_answer, search.RemoteEndPoint, m_stop.Token).ConfigureAwait(false);
                Answered++;
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException)
            {
                // An answer that could not go out (the searcher left); keep listening.
            }
        }
    }

    public void Dispose()
    {
        m_stop.Cancel();
        m_socket.Dispose();
    }
}
