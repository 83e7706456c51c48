namespace Platform.Network;

/// <summary>
/// A reliable, ordered byte stream to one peer. Received bytes and the end of the link are
/// reported to the handlers given to <see cref="Start"/>, from any thread but never two calls at
/// once for one link; the end is reported exactly once, also after <see cref="Close"/>.
/// </summary>
public interface INetworkLink
{
    /// <summary>The peer's address as text, for the log.</summary>
    string RemoteAddress { get; }

    void Start(Action<ReadOnlyMemory<byte>> onReceived, Action<string?> onClosed);

    /// <summary>Queues the bytes for sending; never blocks. Safe from any thread.</summary>
    void Send(byte[] bytes);

    /// <summary>Ends the link; the closed handler runs with no reason.</summary>
    void Close();
}

/// <summary>Waits for peers on one port and hands over each link it accepts.</summary>
public interface INetworkListener : IDisposable
{
    /// <summary>The port listened on (the one asked for, or the one given when 0 was asked).</summary>
    int Port { get; }

    void Start(Action<INetworkLink> onAccepted);
}

/// <summary>How links are made: TCP sockets in the app, an in-memory exchange in tests.</summary>
public interface INetworkTransport
{
    /// <summary>Listens on the port (0 for any free one).</summary>
    /// <exception cref="IOException">The port cannot be opened.</exception>
    INetworkListener Listen(int port);

    /// <summary>A link to the host and port; fails with <see cref="IOException"/> or <see cref="TimeoutException"/>.</summary>
    Task<INetworkLink> ConnectAsync(string host, int port, TimeSpan timeout, CancellationToken cancellation);
}
