using System.Buffers.Binary;

namespace Platform.Network;

/// <summary>
/// The frames of a session's byte stream: a 32-bit little-endian length, then that many bytes of
/// body (a message's tag and fields). A frame of length 0 carries nothing and only says the
/// sender is still there. A length below 0 or above <see cref="MaxBodyBytes"/> cannot be skipped
/// safely: the stream is broken and the connection has to end.
/// </summary>
public static class Frames
{
    /// <summary>The largest body a frame may carry.</summary>
    public const int MaxBodyBytes = 2048;

    public const int LengthBytes = 4;

    /// <summary>The frame that only keeps the connection alive.</summary>
    public static byte[] KeepAlive() => new byte[LengthBytes];

    public static byte[] Encode(INetworkMessage message) => Wrap(MessageCodec.EncodeBody(message));

    /// <summary>The body behind its length.</summary>
    public static byte[] Wrap(ReadOnlySpan<byte> body)
    {
        var frame = new byte[LengthBytes + body.Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, body.Length);
        body.CopyTo(frame.AsSpan(LengthBytes));
        return frame;
    }
}

/// <summary>
/// Cuts a byte stream that arrives in pieces of any size into frame bodies. Not thread-safe: one
/// decoder per connection, fed by that connection's receiver.
/// </summary>
public sealed class FrameDecoder
{
    private byte[] m_buffer = new byte[256];
    private int m_count;

    /// <summary>Set once a frame claimed an impossible length; nothing more is decoded.</summary>
    public string? Failure { get; private set; }

    /// <summary>Bytes held that do not yet make a whole frame.</summary>
    public int Pending => m_count;

    /// <summary>
    /// Adds the bytes and hands every whole frame's body to <paramref name="onFrame"/> in order (an
    /// empty body for a keep-alive). False once the stream is broken; the bytes after the bad
    /// length are dropped.
    /// </summary>
    public bool Feed(ReadOnlySpan<byte> bytes, Action<ReadOnlyMemory<byte>> onFrame)
    {
        if (Failure != null)
        {
            return false;
        }
        Append(bytes);
        int start = 0;
        while (m_count - start >= Frames.LengthBytes)
        {
            int length = BinaryPrimitives.ReadInt32LittleEndian(m_buffer.AsSpan(start, Frames.LengthBytes));
            if (length < 0 || length > Frames.MaxBodyBytes)
            {
                Failure = "a frame claims " + length + " bytes";
                m_count = 0;
                return false;
            }
            if (m_count - start - Frames.LengthBytes < length)
            {
                break;
            }
            var body = m_buffer.AsSpan(start + Frames.LengthBytes, length).ToArray();
            start += Frames.LengthBytes + length;
            onFrame(body);
        }
        if (start > 0)
        {
            Buffer.BlockCopy(m_buffer, start, m_buffer, 0, m_count - start);
            m_count -= start;
        }
        return true;
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        if (m_count + bytes.Length > m_buffer.Length)
        {
            int size = m_buffer.Length;
            while (size < m_count + bytes.Length)
            {
                size *= 2;
            }
            Array.Resize(ref m_buffer, size);
        }
        bytes.CopyTo(m_buffer.AsSpan(m_count));
        m_count += bytes.Length;
    }
}
