/*
 * Puts a joining device in front of a host that can send any bytes, and checks what the device
 * accepts. Setup connects the network manager of a TwoDevicesFixture to a RawPeer and records what
 * the manager reports through its listeners. The tests then send greetings, starts and moves, step
 * the host so that they are handled, and read the device's phase, board and lists. A start counts
 * only after a greeting and a move only within a match, so most tests begin with Greet, then
 * Start, then a step. The fuzz test adds a Reference board that is advanced separately and
 * compared with the device's board.
 */
using Engine;
using Engine.Logging;
using Game.App.Catalogue;
using Game.Shell.Hub;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens;
using Game.TicTacToe.Screens.Bluetooth;
using Platform.Network;

namespace Game.Tests.TicTacToe.Multiplayer;

/// <summary>
/// A joining device against a host that sends what it likes: greetings, starts and moves that
/// break the rules are dropped or end the match, and ten thousand fuzzed frames neither crash,
/// hang nor move the board beyond legal moves.
/// </summary>
public class HostilePeerTests
{
    /// <summary>
    /// One joined device, its hostile host and a record of what the device reports. Nothing has
    /// been greeted from the host's side yet, so a test decides when or whether that happens.
    /// </summary>
    private sealed class Setup : IDisposable
    {
        /// <summary>
        /// Uses the in-memory transport instead of sockets; the peers below are created on the same
        /// Memory object.
        /// </summary>
        public readonly TwoDevicesFixture Two = new(tcp: false);
        /// <summary>
        /// Not readonly, because the fuzz test replaces the peer whenever a connection has ended.
        /// </summary>
        public RawPeer Peer;
        public readonly List<string> Problems = new();
        public readonly List<PlayerMove> Moves = new();
        public readonly List<TicTacToeBluetoothStarGameMessage> Starts = new();
        public int Quits;

        public Setup()
        {
            // The listeners are attached before joining, so that a problem reported during the
            // connection itself is recorded too.
            Device.MATCH_PROBLEM.AddListener(Problems.Add);
            Device.OPONENT_MOVE_LISTENER.AddListener(Moves.Add);
            Device.OPONENT_START_LISTENER.AddListener(Starts.Add);
            Device.OPONENT_QUIT_LISTENER.AddListener(() => Quits++);
            Peer = Join();
        }

        public TicTacToeBluetoothNetworkManager Device => Two.B;

        /// <summary>
        /// Makes a new peer, lets the device connect to its port and steps until the peer has heard
        /// the device's greeting. Waiting for that message, and not only for the connection, means
        /// a test can send its own greeting right after this returns.
        /// </summary>
        public RawPeer Join()
        {
            var peer = new RawPeer(Two.Memory);
            Device.StartClient("127.0.0.1", peer.Port);
            Two.StepUntil(() => peer.Joined && peer.Heard.OfType<ConnectBluetoothMessage>().Any(), "the device joined and greeted");
            return peer;
        }

        public void Step(int frames = 1) => Two.Host.Step(frames);

        /// <summary>A start of the host where the device plays circle and the host (cross) moves first.</summary>
        public static TicTacToeBluetoothStarGameMessage Start(int size = 3, int symbols = 3, int hostSymbol = 1, bool hostStarts = true) => new()
        {
            _BoardDimensionX = size,
            _BoardDimensionY = size,
            _SymbolsToWin = symbols,
            _PlayerSymbol = hostSymbol,
            _PlayerStart = hostStarts,
            _OponentInitiated = true,
        };

        /// <summary>
        /// The peer goes first, since it runs on the memory transport that belongs to the fixture.
        /// </summary>
        public void Dispose()
        {
            Peer.Dispose();
            Two.Dispose();
        }
    }

    [Fact]
    public void The_greeting_is_taken_once_with_the_name_cleaned_and_the_avatar_in_range()
    {
        using var s = new Setup();
        // The angle brackets must go, so that the name can't act as markup in a label, and the
        // long run of letters is cut short. The icon 999 is past the end and becomes the last
        // avatar.
        s.Peer.Greet("<color=red>" + new string('W', 60), 999);
        s.Step();
        // The second greeting has a valid name and icon, so it can only be dropped for being the
        // second.
        s.Peer.Greet("Mallory", 0);
        s.Step();
        Assert.True(s.Device._OponentConnected);
        Assert.Equal("color=redWWWWWWWWWWW", s.Device._OponentUsername);
        Assert.Equal(HubArt.AvatarCount - 1, s.Device._OponentIcon);
        Assert.DoesNotContain("Mallory", s.Device.StatusLog, StringComparison.Ordinal);
    }

    [Fact]
    public void A_blank_name_becomes_the_word_for_opponent()
    {
        using var s = new Setup();
        // A space and a zero-width space look like nothing on screen, so the name counts as blank
        // and the translated word takes its place. The icon -4 is raised to 0.
        s.Peer.Greet(" \u200B ", -4);
        s.Step();
        Assert.Equal(MultiplayerTexts.Get(MultiplayerTexts.OPONENT), s.Device._OponentUsername);
        Assert.Equal(0, s.Device._OponentIcon);
    }

    /// <summary>
    /// Every row begins from the valid start and breaks a rule for the board size, the win length
    /// or the symbol. The 3 by 3 board with a win length of 4 shows that the length is also checked
    /// against the board and not only against what is offered.
    /// </summary>
    public static TheoryData<string, TicTacToeBluetoothStarGameMessage> BadStarts => new()
    {
        { "not square", Setup.Start() with { _BoardDimensionY = 4 } },
        { "too big", Setup.Start(12, 5) },
        { "too small", Setup.Start(2, 2) },
        { "negative", Setup.Start(-3, 3) },
        { "a win length not offered", Setup.Start(9, 7) },
        { "a win length longer than the board", Setup.Start(3, 4) },
        { "no symbol", Setup.Start(hostSymbol: 0) },
        { "a blocked cell as symbol", Setup.Start(hostSymbol: Tile.TYPE_BLOCKED) },
        { "a symbol out of range", Setup.Start(hostSymbol: int.MinValue) },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_start_outside_the_catalogue_is_dropped(string what, TicTacToeBluetoothStarGameMessage start)
    {
        using var s = new Setup();
        s.Peer.Greet();
        s.Peer.Send(start);
        s.Step(2);
        // Written as a condition with a message so that a failure names the row that got through.
        Assert.True(s.Starts.Count == 0, what);
        Assert.Equal(NetworkMatchPhase.Lobby, s.Device.Phase);
    }

    [Fact]
    public void A_start_is_taken_only_after_the_greeting_and_never_during_a_match()
    {
        using var s = new Setup();
        // This start is valid, so its being ignored can only be due to the missing greeting; the
        // same start is accepted once the host has greeted.
        s.Peer.Send(Setup.Start());
        s.Step();
        Assert.Empty(s.Starts);
        s.Peer.Greet();
        s.Peer.Send(Setup.Start());
        s.Step();
        Assert.Single(s.Starts);
        // A different size is sent on purpose: had it been taken during the match, the board's
        // width would be 5 and not 3.
        s.Peer.Send(Setup.Start(5, 4));
        s.Step();
        Assert.Single(s.Starts);
        Assert.Equal(3, s.Device.Board.Width);
    }

    /// <summary>
    /// The board stamps the message with its present move number and hash, so it must be asked at
    /// the moment the move is meant for. A message made earlier becomes outdated with the next
    /// move.
    /// </summary>
    private static TicTacToeBluetoothClickMessage Move(NetworkBoardGuard board, int x, int y) => board.MessageFor(x, y);

    [Fact]
    public void Moves_off_the_board_on_taken_cells_out_of_turn_or_repeated_are_dropped()
    {
        using var s = new Setup();
        s.Peer.Greet();
        s.Peer.Send(Setup.Start());
        s.Step();
        var board = s.Device.Board;
        var first = Move(board, 1, 1);
        // These carry the right move number and hash, so only their coordinates can get them
        // dropped.
        foreach (var bad in new[] { Move(board, 3, 0), Move(board, -1, 0), Move(board, 0, int.MaxValue) })
        {
            s.Peer.Send(bad);
        }
        s.Peer.Send(first);
        // The repeat still has move number 0 while the board has moved on to 1. An older number is
        // treated as a duplicate and dropped, and does not end the match.
        s.Peer.Send(first);
        s.Step();
        Assert.Single(s.Moves);
        Assert.Equal((1, 1), (s.Moves[0]._X, s.Moves[0]._Y));

        // The device's turn: a move of the host now is out of turn.
        s.Peer.Send(Move(board, 0, 0));
        s.Step();
        // The device can take the corner the host has just tried, which proves that the move out
        // of turn left the cell free.
        Assert.True(s.Device.SendMove(0, 0));
        // Now it is the host's turn again and the number is right, so this one is dropped only
        // because the cell is taken.
        s.Peer.Send(Move(board, 0, 0));
        s.Step();
        Assert.Single(s.Moves);
        Assert.Equal(2, board.Moves);
        // Broken moves are ignored quietly. A problem is reported only when the two boards no
        // longer agree, as the next test shows.
        Assert.Empty(s.Problems);
    }

    /// <summary>
    /// Either shift alone must be enough. With no moves played, a shift of 1 claims move 1 where
    /// the board expects move 0, so the host must know of a move the device never saw. The second
    /// row keeps the number and changes only the hash.
    /// </summary>
    public static TheoryData<string, int, int> Mismatches => new()
    {
        { "a move from further on", 1, 0 },
        { "another board", 0, 12345 },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void Boards_that_no_longer_agree_end_the_match_with_a_message(string what, int indexShift, int hashShift)
    {
        using var s = new Setup();
        s.Peer.Greet();
        s.Peer.Send(Setup.Start());
        s.Step();
        // A legal move for the centre-right of the rules apart from the shifts below: free cell,
        // right turn, on the board. Only the mismatch can therefore end the match.
        var move = Move(s.Device.Board, 2, 2);
        move._MoveIndex += indexShift;
        move._BoardHash += hashShift;
        s.Peer.Send(move);
        s.Step();
        Assert.True(s.Problems.SequenceEqual(new[] { MultiplayerTexts.BOARDS_DIFFER }), what);
        Assert.Empty(s.Moves);
        Assert.Equal(NetworkMatchPhase.Lobby, s.Device.Phase);
    }

    [Fact]
    public void A_host_that_never_greets_is_given_up_on()
    {
        using var s = new Setup();
        // The connection exists but no greeting comes. Half a second past the timeout, the device
        // must have reported it once and left the session.
        s.Two.Host.StepSeconds((float)s.Two.Options.ConnectTimeout.TotalSeconds + 0.5f);
        Assert.Equal(new[] { MultiplayerTexts.NO_ANSWER }, s.Problems);
        Assert.Equal(SessionMode.None, s.Device.Mode);
    }

    [Fact]
    public void A_request_the_host_never_answers_times_out()
    {
        using var s = new Setup();
        s.Peer.Greet();
        s.Step();
        // A null result goes with a request that was sent: the device waits for a start from here
        // on, until the host answers or the time runs out.
        Assert.Null(s.Device.RequestGame(3, 3, 3));
        Assert.True(s.Device.AwaitingStart);
        // Steps past twice the connect timeout, so the wait for a start is certainly over. Unlike
        // a missing greeting, an unanswered request ends only the waiting, and the device stays
        // connected.
        s.Two.Host.StepSeconds(2 * (float)s.Two.Options.ConnectTimeout.TotalSeconds + 0.5f);
        Assert.False(s.Device.AwaitingStart);
        Assert.Equal(new[] { MultiplayerTexts.NO_ANSWER }, s.Problems);
        Assert.True(s.Device._OponentConnected);
    }

    [Fact]
    public void A_flood_of_ignored_messages_logs_a_few_lines_of_each_kind_and_shows_one_status_line()
    {
        using var s = new Setup();
        s.Peer.Greet();
        s.Step();
        var lines = new List<string>();
        // A named local function, so that the same handler can be removed again in the finally
        // block; the log event is static and would go on calling it in later tests.
        void OnLogged(LogLevel level, string text) => lines.Add(text);
        HostLog.MessageLogged += OnLogged;
        try
        {
            // Ten rounds of twenty make 200 messages of each of the four kinds, far above the
            // number logged per kind.
            for (int round = 0; round < 10; round++)
            {
                for (int i = 0; i < 20; i++)
                {
                    s.Peer.Send(new TicTacToeBluetoothMessage { _Message = BluetoothMessageType.Info });
                    s.Peer.Send(Setup.Start(12, 5));
                    s.Peer.Send(new TicTacToeBluetoothClickMessage { _X = i });
                    s.Peer.Greet("Again");
                }
                s.Step();
            }
        }
        finally
        {
            HostLog.MessageLogged -= OnLogged;
        }
        // Being flooded with ignored messages doesn't cost the device its connection.
        Assert.Equal(SessionMode.Client, s.Device.Mode);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(s.Device.StatusLog, "Message recieved"));
        // Starts and second greetings: the first few of each, then one line saying the rest are muted
        // (moves outside a match are dropped without a line).
        Assert.InRange(lines.Count, 2, 2 * (PeerNotes.MAX_PER_KIND + 1));
        // Exactly one muting line for refused starts and one for repeated greetings, however many
        // messages follow.
        Assert.Equal(2, lines.Count(l => l.Contains("not logged", StringComparison.Ordinal)));
    }

    /// <summary>Its own copy of the board: cells, move count, turn, and the end as the board's scan sees it.</summary>
    private sealed class Reference
    {
        private readonly GameGrid m_grid = new();
        private int m_symbols = 3;

        public int Width { get; private set; }
        public int Moves { get; private set; }
        public int Turn { get; private set; }
        public bool Over { get; private set; }

        /// <summary>
        /// Prepares the copy for a new match. The starter is a symbol, so Turn can be compared
        /// directly with the symbol of whoever moves.
        /// </summary>
        public void Reset(int size, int symbols, int starter)
        {
            Width = size;
            m_symbols = symbols;
            m_grid.NewGrid(size, size);
            Moves = 0;
            Turn = starter;
            Over = false;
        }

        /// <summary>
        /// Tiles are read row by row: on a board 5 wide, the cell x 2, y 1 is tile 1 * 5 + 2 = 7.
        /// Coordinates must be in range, which Legal makes sure of before it calls this.
        /// </summary>
        public int Cell(int x, int y) => m_grid.GetAllTiles()[y * Width + x]._Type;

        /// <summary>
        /// The order of the conditions matters: the bounds come before Cell, so a hostile
        /// coordinate such as int.MaxValue never reaches the index. A width of 0 means no match has
        /// started, and then no move is legal.
        /// </summary>
        public bool Legal(int x, int y, int symbol) =>
            Width > 0 && !Over && symbol == Turn && x >= 0 && y >= 0 && x < Width && y < Width && Cell(x, y) == Tile.TYPE_NONE;

        /// <summary>
        /// Doesn't check the move; callers either ask Legal first or choose a free cell. The turn
        /// passes on even after the last move, and Over is what stops further play.
        /// </summary>
        public void Play(int x, int y, int symbol)
        {
            m_grid.SetGrid(x, y, symbol);
            Moves++;
            Turn = BoardHelper.ReverseSymbol(symbol);
            Over = m_grid.GetResault(m_symbols)._Completed;
        }
    }

    /// <summary>
    /// Ten thousand frames of every kind: random bodies, raw bytes, cut messages, impossible
    /// lengths, unknown tags, known messages with hostile fields, and legal moves. A copy of the
    /// board kept here moves only by a click that is legal by its own reading (the right move
    /// number and board, in bounds, a free cell, the host's turn, before the end) and by the
    /// device's own moves; after every frame the device's board must equal it, nothing may have
    /// been logged as an error, and every frame is handled within its frame.
    /// </summary>
    [Fact]
    public void Ten_thousand_fuzzed_frames_leave_only_legal_moves_on_the_board()
    {
        using var s = new Setup();
        // A fixed seed repeats the same frames on each run, so the frame number in a failure
        // message can be reached again.
        var random = new RandomSource(20240607);
        var errors = new List<string>();
        void OnLogged(LogLevel level, string text)
        {
            if (level >= LogLevel.Error)
            {
                errors.Add(text);
            }
        }
        HostLog.MessageLogged += OnLogged;
        var reference = new Reference();
        // These counters show at the end that the run did real work. Connections start at 1
        // because Setup has already joined once.
        int legalPlayed = 0, connections = 1, matches = 0;
        // Set when raw bytes were sent. The stream may then be out of step, so the board is not
        // compared in that frame and the next one begins with a new connection.
        bool tainted = false;
        try
        {
            // One greeting in four has a name of up to 299 angle brackets and the icon may be out
            // of range, so cleaning is exercised on every kind of reconnect. The peer is looked up
            // at each call, so this also works after a replacement.
            void Greet() => s.Peer.Greet(random.Range(0, 4) == 0 ? new string('<', random.Range(0, 300)) : "Fuzz", random.Range(-5, 20));

            Greet();
            for (int frame = 0; frame < 10_000; frame++)
            {
                if (tainted || s.Peer.Closed || s.Device.Mode == SessionMode.None)
                {
                    // A stream cut out of step, or a connection that ended: the next device joins afresh.
                    s.Device.StopHost();
                    s.Peer.Dispose();
                    s.Peer = s.Join();
                    connections++;
                    tainted = false;
                    Greet();
                    // The new copy has width 0, which switches the comparison off until the next
                    // match is accepted.
                    reference = new Reference();
                }
                // Outside a match, about one frame in three offers a valid start: boards from 3 to
                // 7 wide, either symbol for the host and either side to begin.
                if (s.Device.Phase != NetworkMatchPhase.Playing && random.Range(0, 3) == 0)
                {
                    int size = random.Range(3, 8);
                    var start = Setup.Start(size, 3, random.Range(1, 3), random.Range(0, 2) == 0);
                    s.Peer.Send(start);
                    s.Step();
                    // The copy is reset only if the device really entered a match. The starter is
                    // taken from the manager's own reading of the message, so both agree on who
                    // moves first.
                    if (s.Device.Phase == NetworkMatchPhase.Playing)
                    {
                        reference.Reset(size, 3, TicTacToeBluetoothNetworkManager.ReadStart(start).Starter);
                        matches++;
                    }
                }
                // Fetched after the possible start, so that the moves below are built for the
                // match now being played.
                var board = s.Device.Board;
                int host = s.Device.OponentSymbol;
                bool playing = s.Device.Phase == NetworkMatchPhase.Playing;
                if (playing && board.Turn == s.Device.OwnSymbol && random.Range(0, 2) == 0)
                {
                    var (x, y) = FreeCell(board, random);
                    // A free cell on the device's own turn must be accepted; a refusal would mean
                    // that earlier frames had upset the turn or the board.
                    Assert.True(s.Device.SendMove(x, y));
                    reference.Play(x, y, s.Device.OwnSymbol);
                    // The device's move may have won or filled the board, so the phase is read
                    // again before a host move is considered.
                    playing = s.Device.Phase == NetworkMatchPhase.Playing;
                }
                // Stays null for frames that carry no complete, known message. Only a whole click
                // message can advance the copy further down.
                INetworkMessage? whole = null;
                byte[] bytes;
                switch (random.Range(0, 10))
                {
                    case 0:
                        // The outer frame is correct and its body random, from empty up to 63
                        // bytes, so the decoder is tested and not the framing.
                        bytes = Frames.Wrap(RandomBytes(random, random.Range(0, 64)));
                        break;
                    case 1:
                        // Raw bytes: they break the stream or leave it out of step.
                        bool raw = random.Range(0, 8) == 0;
                        // One time in eight this is unframed noise; otherwise it is a keep-alive,
                        // which must change nothing.
                        bytes = raw ? RandomBytes(random, random.Range(1, 40)) : Frames.KeepAlive();
                        tainted = raw;
                        break;
                    case 2:
                        // Cuts a real message at a random point, always short of its full length,
                        // and frames the remainder correctly. The decoder then meets an end of
                        // data in the middle of a field.
                        var body = MessageCodec.EncodeBody(RandomMessage(random, board));
                        bytes = Frames.Wrap(body.AsSpan(0, random.Range(0, body.Length)));
                        break;
                    case 3:
                        // One time in twenty the header announces a body larger than the limit,
                        // followed by only 8 bytes. Otherwise a well-framed body begins with a
                        // number from 0 to 1999 and random bytes. The tainted flag stays false
                        // here, so a connection ended by this is noticed through Closed or Mode.
                        bytes = random.Range(0, 20) == 0
                            ? BitConverter.GetBytes(random.Range(Frames.MaxBodyBytes + 1, int.MaxValue)).Concat(RandomBytes(random, 8)).ToArray()
                            : Frames.Wrap(BitConverter.GetBytes(random.Range(0, 2000)).Concat(RandomBytes(random, random.Range(0, 20))).ToArray());
                        break;
                    case 4:
                    case 5:
                        whole = RandomMessage(random, board);
                        bytes = Frames.Encode(whole);
                        break;
                    default:
                        // Half of the frames land here and, on the host's turn, try a playable
                        // move. Without that weight the random messages would rarely move a match
                        // forward.
                        if (playing && board.Turn == host)
                        {
                            var (x, y) = FreeCell(board, random);
                            var move = board.MessageFor(x, y);
                            if (random.Range(0, 6) == 0)
                            {
                                // One such move in six gets a number 1 or 2 too low, like a late
                                // duplicate, and must be dropped. A number too high would end the
                                // match instead.
                                move._MoveIndex -= random.Range(1, 3);
                            }
                            whole = move;
                        }
                        else
                        {
                            whole = RandomMessage(random, board);
                        }
                        bytes = Frames.Encode(whole);
                        break;
                }
                // Decided before the frame is sent, while the device's board is still the one the
                // message was made for. The move number, turn and cell come from the copy; only
                // the hash is asked of the device's board.
                if (playing && whole is TicTacToeBluetoothClickMessage click && click._MoveIndex == reference.Moves &&
                    click._BoardHash == board.Hash() && reference.Legal(click._X, click._Y, host))
                {
                    reference.Play(click._X, click._Y, host);
                    legalPlayed++;
                }
                s.Peer.SendBytes(bytes);
                s.Step();
                // Compared only when the stream is intact, the copy has a match and the device
                // still holds a board. A match may already be over here, and the final position is
                // still checked.
                if (!tainted && reference.Width > 0 && s.Device.Board.IsSet)
                {
                    AssertSameBoard(reference, s.Device.Board, frame);
                }
            }
        }
        finally
        {
            HostLog.MessageLogged -= OnLogged;
        }
        Assert.Empty(errors);
        // Without these minimums the test could pass by having the device drop everything, with
        // two untouched boards that agree.
        Assert.True(legalPlayed > 500, "legal moves played: " + legalPlayed);
        Assert.True(matches > 50 && connections > 5, $"matches {matches}, connections {connections}");
    }

    /// <summary>
    /// Collects the empty cells and picks one at random. At least one must exist, which holds for
    /// the callers because they ask only while a match is being played.
    /// </summary>
    private static (int X, int Y) FreeCell(NetworkBoardGuard board, RandomSource random)
    {
        var free = new List<(int, int)>();
        for (int y = 0; y < board.Height; y++)
        {
            for (int x = 0; x < board.Width; x++)
            {
                if (board.Cell(x, y) == Tile.TYPE_NONE)
                {
                    free.Add((x, y));
                }
            }
        }
        return free[random.Range(0, free.Count)];
    }

    /// <summary>
    /// The move count is compared first, since a dropped or extra move shows there most clearly.
    /// One width serves for both directions because accepted boards are square.
    /// </summary>
    private static void AssertSameBoard(Reference expected, NetworkBoardGuard actual, int frame)
    {
        Assert.True(expected.Width == actual.Width && expected.Moves == actual.Moves, $"frame {frame}: {actual.Moves} moves, expected {expected.Moves}");
        for (int y = 0; y < expected.Width; y++)
        {
            for (int x = 0; x < expected.Width; x++)
            {
                Assert.True(expected.Cell(x, y) == actual.Cell(x, y), $"frame {frame}: cell {x},{y}");
            }
        }
    }

    /// <summary>
    /// The upper limit of Range is not included, so 256 lets every byte value from 0 to 255 occur.
    /// </summary>
    private static byte[] RandomBytes(RandomSource random, int count)
    {
        var bytes = new byte[count];
        for (int i = 0; i < count; i++)
        {
            bytes[i] = (byte)random.Range(0, 256);
        }
        return bytes;
    }

    /// <summary>
    /// One time in four the value lies between -3 and 14, close enough to real sizes and
    /// coordinates to be sometimes valid. The remaining cases are the two extremes of int, where
    /// careless arithmetic would overflow, and any number at all.
    /// </summary>
    private static int Hostile(RandomSource random) => random.Range(0, 4) switch
    {
        0 => random.Range(-3, 15),
        1 => int.MinValue,
        2 => int.MaxValue,
        _ => random.Range(int.MinValue, int.MaxValue),
    };

    // A message of a known kind with fields a hostile peer might send; a click sometimes with the right number and hash.
    private static INetworkMessage RandomMessage(RandomSource random, NetworkBoardGuard board) => random.Range(0, 5) switch
    {
        0 => new TicTacToeBluetoothMessage { _Message = (BluetoothMessageType)Hostile(random) },
        1 => new ConnectBluetoothMessage
        {
            _Conected = random.Range(0, 2) == 0, _Icon = Hostile(random), _Username = random.Range(0, 3) == 0 ? null : new string('x', random.Range(0, 400)),
            _Server = random.Range(0, 2) == 0,
        },
        2 => new TicTacToeBluetoothStarGameMessage
        {
            _BoardDimensionX = Hostile(random), _BoardDimensionY = Hostile(random), _SymbolsToWin = Hostile(random),
            _PlayerSymbol = Hostile(random), _PlayerStart = random.Range(0, 2) == 0, _OponentInitiated = random.Range(0, 2) == 0,
        },
        _ => random.Range(0, 2) == 0
            ? board.MessageFor(Hostile(random), Hostile(random))
            : new TicTacToeBluetoothClickMessage
            {
                _X = Hostile(random), _Y = Hostile(random), _Type = Hostile(random), _MoveIndex = Hostile(random), _BoardHash = Hostile(random),
            },
    };
}
