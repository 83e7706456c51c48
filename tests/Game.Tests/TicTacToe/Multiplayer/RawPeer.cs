using Platform.Network;

namespace Game.Tests.TicTacToe.Multiplayer;

/// <summary>
/// The other device played by hand: a host that listens on the in-memory exchange and speaks
/// raw frames, so a test can send whatever it likes.
/// </summary>
internal sealed class RawPeer : IDisposable
{
    private readonly INetworkListener m_listener;
    private readonly FrameDecoder m_decoder = new();
    private InMemoryLink? m_link;

    public RawPeer(InMemoryTransport memory)
    {
        m_listener = memory.Listen(0);
        m_listener.Start(link =>
        {
            m_link = (InMemoryLink)link;
            link.Start(bytes => m_decoder.Feed(bytes.Span, Received), _ => Closed = true);
        });
    }

    public int Port => m_listener.Port;

    public bool Joined => m_link != null && !Closed;

    public bool Closed { get; private set; }

    /// <summary>Every message the device sent here, keep-alives left out.</summary>
    public List<INetworkMessage> Heard { get; } = new();

    private void Received(ReadOnlyMemory<byte> body)
    {
        if (body.Length > 0 && MessageCodec.TryDecode(body.Span, out var message, out _))
        {
            Heard.Add(message!);
        }
    }

    public void Send(INetworkMessage message) => SendBytes(Frames.Encode(message));

    public void SendBytes(byte[] bytes) => m_link?.Send(bytes);

    public void Greet(string? name = "Rex", int icon = 1) =>
        Send(new ConnectBluetoothMessage { _Conected = true, _Icon = icon, _Username = name, _Server = true });

    public void Dispose()
    {
        m_link?.Close();
        m_listener.Dispose();
    }
}
