/*
 * Pins down the wire format byte by byte, from message fields through framing to the cleaning of
 * peer text. Frames.Encode puts a length before the body that MessageCodec builds; on the way back
 * FrameDecoder cuts bodies out of the stream and MessageCodec.TryDecode turns each into a message
 * or a stated problem. The expected ids and bytes are written out as numbers, so a change to the
 * format that still round-trips fails here, as it would break play between devices on different
 * builds.
 */
using System.Buffers.Binary;
using Platform.Network;

namespace Platform.Tests.Network;

public class WireTests
{
    /// <summary>
    /// Includes values at the edges: an enum number without a name (77), negative integers, a null
    /// name and text beyond ASCII.
    /// </summary>
    public static TheoryData<INetworkMessage> Messages => new()
    {
        new TicTacToeBluetoothMessage { _Message = BluetoothMessageType.Quit },
        new TicTacToeBluetoothMessage { _Message = (BluetoothMessageType)77 },
        new ConnectBluetoothMessage { _Conected = true, _Icon = 3, _Username = "Zoë 東京", _Server = true },
        new ConnectBluetoothMessage { _Conected = false, _Icon = -1, _Username = null, _Server = false },
        new TicTacToeBluetoothClickMessage { _X = 10, _Y = 0, _Type = 0, _MoveIndex = 17, _BoardHash = -5 },
        new TicTacToeBluetoothStarGameMessage
        {
            _BoardDimensionX = 11, _BoardDimensionY = 11, _SymbolsToWin = 5, _PlayerSymbol = 2, _PlayerStart = true, _OponentInitiated = true,
        },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_message_comes_back_as_it_was_sent(INetworkMessage message)
    {
        var frame = Frames.Encode(message);
        // The prefix counts the body alone, without its own 4 bytes; the body opens with the
        // message id.
        Assert.Equal(frame.Length - 4, BinaryPrimitives.ReadInt32LittleEndian(frame));
        Assert.Equal(message.MessageId, BinaryPrimitives.ReadInt32LittleEndian(frame.AsSpan(4)));
        Assert.True(MessageCodec.TryDecode(frame.AsSpan(4), out var decoded, out string? problem), problem);
        // Compares by value, so the message types need equality over their fields.
        Assert.Equal(message, decoded);
    }

    [Fact]
    public void Fields_travel_in_order_as_little_endian_integers_bytes_and_counted_text()
    {
        var body = MessageCodec.EncodeBody(new ConnectBluetoothMessage { _Conected = true, _Icon = 258, _Username = "Ab", _Server = false });
        // 0xD3 0x04 is 1235, the message id; then come the bool 1, the icon 258 as 2 1 0 0, the
        // text length 2 with its two bytes, and the bool 0.
        Assert.Equal(new byte[] { 0xD3, 0x04, 0, 0, 1, 2, 1, 0, 0, 2, 0, 0, 0, (byte)'A', (byte)'b', 0 }, body);
        var none = MessageCodec.EncodeBody(new ConnectBluetoothMessage { _Username = null });
        // Offset 9 is past the id (4), the bool (1) and the icon (4). A null text travels as
        // length -1, which keeps it apart from an empty one.
        Assert.Equal(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, none.AsSpan(9, 4).ToArray());
    }

    private static byte[] Body(int id, params byte[] fields) => BitConverter.GetBytes(id).Concat(fields).ToArray();

    /// <summary>
    /// Most rows spoil one thing in an otherwise complete body, so each reaches its own check. A
    /// length of -2 is refused although -1 means null, and the text over the limit brings all its
    /// bytes, so only the limit can refuse it. 0xC3 0x28 is a UTF-8 lead byte without its
    /// continuation.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "empty", Array.Empty<byte>() },
        { "a tag cut short", new byte[] { 0xD2, 0x04 } },
        { "an unknown tag", Body(999, 1, 0, 0, 0) },
        { "a quit without its field", Body(1234) },
        { "a bytes after the last field", Body(1234, 1, 0, 0, 0, 9) },
        { "a bool of 2", Body(1235, 2, 0, 0, 0, 0, 255, 255, 255, 255, 0) },
        { "a text longer than the frame", Body(1235, 1, 0, 0, 0, 0, 50, 0, 0, 0, 65, 0) },
        { "a text of a negative length", Body(1235, 1, 0, 0, 0, 0, 254, 255, 255, 255, 0) },
        { "a text over the limit", Body(1235, new byte[] { 1, 0, 0, 0, 0 }.Concat(BitConverter.GetBytes(WireReader.MaxStringBytes + 1))
            .Concat(new byte[WireReader.MaxStringBytes + 1]).Append((byte)0).ToArray()) },
        { "a text that is not UTF-8", Body(1235, 1, 0, 0, 0, 0, 2, 0, 0, 0, 0xC3, 0x28, 0) },
        { "a click cut short", Body(1236, 1, 0, 0, 0, 2, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_body_that_does_not_fit_a_message_is_refused(string what, byte[] body)
    {
        Assert.False(MessageCodec.TryDecode(body, out var message, out string? problem), what);
        Assert.Null(message);
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(4096)]
    public void Frames_are_cut_out_of_pieces_of_any_size(int piece)
    {
        var stream = Frames.Encode(new TicTacToeBluetoothClickMessage { _X = 1, _Y = 2 })
            .Concat(Frames.KeepAlive())
            .Concat(Frames.Encode(new ConnectBluetoothMessage { _Username = new string('n', 300) }))
            .Concat(Frames.Encode(new TicTacToeBluetoothMessage { _Message = BluetoothMessageType.Quit }))
            .ToArray();
        var decoder = new FrameDecoder();
        var bodies = new List<byte[]>();
        for (int at = 0; at < stream.Length; at += piece)
        {
            // Pieces of 1 and 3 bytes split even the length prefix, while 4096 passes everything
            // at once. Each body is copied, so the list does not depend on the decoder's buffer.
            Assert.True(decoder.Feed(stream.AsSpan(at, Math.Min(piece, stream.Length - at)), b => bodies.Add(b.ToArray())));
        }
        // The keep-alive has an empty body and no id, so -1 marks its place in the order.
        Assert.Equal(new[] { 1236, -1, 1235, 1234 }, bodies.Select(b => b.Length == 0 ? -1 : BitConverter.ToInt32(b)));
        Assert.Equal(0, decoder.Pending);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(Frames.MaxBodyBytes + 1)]
    [InlineData(int.MaxValue)]
    public void An_impossible_length_breaks_the_stream_for_good(int length)
    {
        var decoder = new FrameDecoder();
        var bodies = new List<byte[]>();
        var bytes = Frames.KeepAlive().Concat(BitConverter.GetBytes(length)).Concat(new byte[64]).ToArray();
        Assert.False(decoder.Feed(bytes, b => bodies.Add(b.ToArray())));
        Assert.Single(bodies);
        Assert.NotNull(decoder.Failure);
        // Even a valid frame is refused after the failure; the one body is the keep-alive that
        // came before the bad length.
        Assert.False(decoder.Feed(Frames.KeepAlive(), b => bodies.Add(b.ToArray())));
        Assert.Single(bodies);
    }

    /// <summary>
    /// NUL and the direction override vanish, while a line break or tab becomes one space. The cap
    /// counts visible characters: "é" written as two code units counts once. Of nine marks stacked
    /// on one letter, three stay.
    /// </summary>
    [Theory]
    [InlineData("Ann", 20, "Ann")]
    [InlineData("  <color=red>Boss</color>  ", 20, "color=redBoss/color")]
    [InlineData("a\u0000b\r\nc\td", 20, "ab c d")]
    [InlineData("\u202Eevil", 20, "evil")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 20, "abcdefghijklmnopqrst")]
    [InlineData("e\u0301e\u0301e\u0301", 2, "e\u0301e\u0301")]
    [InlineData("Z\u0336\u0337\u0338\u0334\u0335\u0336\u0337\u0338\u0334ed", 20, "Z\u0336\u0337\u0338ed")]
    [InlineData(null, 20, "")]
    [InlineData("   ", 20, "")]
    public void Text_from_a_peer_is_cleaned_and_capped(string? text, int max, string expected) =>
        Assert.Equal(expected, PeerText.Clean(text, max));
}
