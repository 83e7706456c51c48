using System.Buffers.Binary;
using System.Text;

namespace Platform.Network;

/// <summary>A frame or field that does not follow the wire format.</summary>
public sealed class WireFormatException : Exception
{
    public WireFormatException(string message) : base(message)
    {
    }
}

/// <summary>
/// Writes message fields in the session's encoding: 32-bit little-endian integers, one byte per
/// bool (0 or 1), text as a 32-bit byte count followed by its UTF-8 bytes (-1 for none).
/// </summary>
public sealed class WireWriter
{
    private readonly MemoryStream m_bytes = new();

    public void WriteInt(int value)
    {
        Span<byte> buffer = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
        m_bytes.Write(buffer);
    }

    public void WriteBool(bool value) => m_bytes.WriteByte(value ? (byte)1 : (byte)0);

    public void WriteString(string? value)
    {
        if (value == null)
        {
            WriteInt(-1);
            return;
        }
        byte[] bytes = Encoding.UTF8.GetBytes(value);
        WriteInt(bytes.Length);
        m_bytes.Write(bytes);
    }

    public byte[] ToArray() => m_bytes.ToArray();
}

/// <summary>
/// Reads message fields written by <see cref="WireWriter"/>. Anything that does not fit (a field
/// past the end, a bool byte other than 0 or 1, a text longer than <see cref="MaxStringBytes"/>
/// or not valid UTF-8) throws <see cref="WireFormatException"/>.
/// </summary>
public ref struct WireReader
{
    /// <summary>The longest text a field may carry, in bytes.</summary>
    public const int MaxStringBytes = 512;

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReadOnlySpan<byte> m_bytes;
    private int m_position;

    public WireReader(ReadOnlySpan<byte> bytes)
    {
        m_bytes = bytes;
        m_position = 0;
    }

    public readonly int Remaining => m_bytes.Length - m_position;

    public int ReadInt()
    {
        var field = Take(4);
        return BinaryPrimitives.ReadInt32LittleEndian(field);
    }

    public bool ReadBool()
    {
        byte value = Take(1)[0];
        return value switch
        {
            0 => false,
            1 => true,
            _ => throw new WireFormatException("A bool field holds " + value + "."),
        };
    }

    public string? ReadString()
    {
        int length = ReadInt();
        if (length == -1)
        {
            return null;
        }
        if (length < 0 || length > MaxStringBytes)
        {
            throw new WireFormatException("A text field claims " + length + " bytes.");
        }
        var bytes = Take(length);
        try
        {
            return s_strictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new WireFormatException("A text field is not UTF-8.");
        }
    }

    /// <summary>Throws when bytes are left over: a message is exactly its fields.</summary>
    public readonly void End()
    {
        if (Remaining != 0)
        {
            throw new WireFormatException(Remaining + " bytes follow the last field.");
        }
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > Remaining)
        {
            throw new WireFormatException("A field runs past the end of the message.");
        }
        var field = m_bytes.Slice(m_position, count);
        m_position += count;
        return field;
    }
}
