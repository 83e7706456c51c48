namespace Platform.Network;

/// <summary>One message of the two-device session: its tag on the wire and its fields in order.</summary>
public interface INetworkMessage
{
    int MessageId { get; }

    void Write(WireWriter writer);
}

/// <summary>What a <see cref="TicTacToeBluetoothMessage"/> says.</summary>
public enum BluetoothMessageType
{
    Info = 0,
    Quit = 1,
}

/// <summary>An information or quit notice; the type travels as a 32-bit integer and may hold any value.</summary>
public struct TicTacToeBluetoothMessage : INetworkMessage
{
    public const int MeassgeId = 1234;

    public BluetoothMessageType _Message;

    public readonly int MessageId => MeassgeId;

    public readonly void Write(WireWriter writer) => writer.WriteInt((int)_Message);

    public static TicTacToeBluetoothMessage Read(ref WireReader reader) => new() { _Message = (BluetoothMessageType)reader.ReadInt() };
}

/// <summary>The greeting each side sends once connected: its avatar, its player name and whether it hosts.</summary>
public struct ConnectBluetoothMessage : INetworkMessage
{
    public const int MeassgeId = 1235;

    public bool _Conected;
    public int _Icon;
    public string? _Username;
    public bool _Server;

    public readonly int MessageId => MeassgeId;

    public readonly void Write(WireWriter writer)
    {
        writer.WriteBool(_Conected);
        writer.WriteInt(_Icon);
        writer.WriteString(_Username);
        writer.WriteBool(_Server);
    }

    public static ConnectBluetoothMessage Read(ref WireReader reader) => new()
    {
        _Conected = reader.ReadBool(),
        _Icon = reader.ReadInt(),
        _Username = reader.ReadString(),
        _Server = reader.ReadBool(),
    };
}

/// <summary>
/// One move: column, row and a type that is always sent as 0. Behind them travel the number of
/// moves the sender's board held before this one and a hash of that board, so the receiver can
/// tell a repeated move from boards that no longer agree.
/// </summary>
public struct TicTacToeBluetoothClickMessage : INetworkMessage
{
    public const int MeassgeId = 1236;

    public int _X;
    public int _Y;
    public int _Type;
    public int _MoveIndex;
    public int _BoardHash;

    public readonly int MessageId => MeassgeId;

    public readonly void Write(WireWriter writer)
    {
        writer.WriteInt(_X);
        writer.WriteInt(_Y);
        writer.WriteInt(_Type);
        writer.WriteInt(_MoveIndex);
        writer.WriteInt(_BoardHash);
    }

    public static TicTacToeBluetoothClickMessage Read(ref WireReader reader) => new()
    {
        _X = reader.ReadInt(),
        _Y = reader.ReadInt(),
        _Type = reader.ReadInt(),
        _MoveIndex = reader.ReadInt(),
        _BoardHash = reader.ReadInt(),
    };
}

/// <summary>
/// A match start or a rematch: the board, the sender's symbol (1 cross, 2 circle), whether the
/// sender's symbol moves first, and whether the copy came from the other device (true on the wire).
/// </summary>
public struct TicTacToeBluetoothStarGameMessage : INetworkMessage
{
    public const int MeassgeId = 1237;

    public int _BoardDimensionX;
    public int _BoardDimensionY;
    public int _SymbolsToWin;
    public int _PlayerSymbol;
    public bool _PlayerStart;
    public bool _OponentInitiated;

    public readonly int MessageId => MeassgeId;

    public readonly void Write(WireWriter writer)
    {
        writer.WriteInt(_BoardDimensionX);
        writer.WriteInt(_BoardDimensionY);
        writer.WriteInt(_SymbolsToWin);
        writer.WriteInt(_PlayerSymbol);
        writer.WriteBool(_PlayerStart);
        writer.WriteBool(_OponentInitiated);
    }

    public static TicTacToeBluetoothStarGameMessage Read(ref WireReader reader) => new()
    {
        _BoardDimensionX = reader.ReadInt(),
        _BoardDimensionY = reader.ReadInt(),
        _SymbolsToWin = reader.ReadInt(),
        _PlayerSymbol = reader.ReadInt(),
        _PlayerStart = reader.ReadBool(),
        _OponentInitiated = reader.ReadBool(),
    };
}

/// <summary>The four messages to and from frames: the tag is the message id, the fields follow.</summary>
public static class MessageCodec
{
    public static bool IsKnown(int id) => id is TicTacToeBluetoothMessage.MeassgeId or ConnectBluetoothMessage.MeassgeId or
        TicTacToeBluetoothClickMessage.MeassgeId or TicTacToeBluetoothStarGameMessage.MeassgeId;

    /// <summary>The message's fields behind its tag, without the frame's length.</summary>
    public static byte[] EncodeBody(INetworkMessage message)
    {
        var writer = new WireWriter();
        writer.WriteInt(message.MessageId);
        message.Write(writer);
        return writer.ToArray();
    }

    /// <summary>
    /// The message of a frame body (tag and fields); false for an unknown tag or fields that do
    /// not fit, with the reason.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> body, out INetworkMessage? message, out string? problem)
    {
        message = null;
        problem = null;
        try
        {
            var reader = new WireReader(body);
            int id = reader.ReadInt();
            message = id switch
            {
                TicTacToeBluetoothMessage.MeassgeId => TicTacToeBluetoothMessage.Read(ref reader),
                ConnectBluetoothMessage.MeassgeId => ConnectBluetoothMessage.Read(ref reader),
                TicTacToeBluetoothClickMessage.MeassgeId => TicTacToeBluetoothClickMessage.Read(ref reader),
                TicTacToeBluetoothStarGameMessage.MeassgeId => TicTacToeBluetoothStarGameMessage.Read(ref reader),
                _ => null,
            };
            if (message == null)
            {
                problem = "unknown message " + id;
                return false;
            }
            reader.End();
            return true;
        }
        catch (WireFormatException e)
        {
            message = null;
            problem = e.Message;
            return false;
        }
    }
}
