/*
 * Puts two session managers in one process, with A as host and B as guest, and checks that both
 * end up with the same view of a match. A test builds a TwoDevicesFixture and, where it counts
 * events, hooks up a Heard recorder to a device before connecting. It then calls RequestGame,
 * Leave or the fixture's play helpers. Nothing travels between the devices until the fixture is
 * stepped: StepUntil waits for a condition, and Settle runs extra frames so that a duplicate or
 * late event would show up in the counts.
 */
using Game.App.Catalogue;
using Game.TicTacToe.Screens.Bluetooth;
using Platform.Network;

namespace Game.Tests.TicTacToe.Multiplayer;

/// <summary>Two app instances' session managers: greeting, starts, moves, rematches, leaving and losing the other device.</summary>
public class NetworkSessionTests
{
    /// <summary>
    /// The value is passed to the fixture as its tcp flag, so a theory fed from here runs once over
    /// TCP and once without it and must behave the same both times.
    /// </summary>
    public static TheoryData<bool> Transports => new() { true, false };

    /// <summary>
    /// Records what one device raises towards its screen. Listeners are attached in the
    /// constructor, so it has to be created before the action under test. Counts add up over the
    /// whole test and are never reset, which is why a test with several matches compares against an
    /// earlier count.
    /// </summary>
    private sealed class Heard
    {
        public readonly List<TicTacToeBluetoothStarGameMessage> Starts = new();
        public readonly List<PlayerMove> Moves = new();
        public int Quits;
        public int Drops;
        public readonly List<string> Problems = new();

        public Heard(TicTacToeBluetoothNetworkManager device)
        {
            device.OPONENT_START_LISTENER.AddListener(Starts.Add);
            device.OPONENT_MOVE_LISTENER.AddListener(Moves.Add);
            device.OPONENT_QUIT_LISTENER.AddListener(() => Quits++);
            device.DROP_CONNECTION_LISTENER.AddListener(() => Drops++);
            device.MATCH_PROBLEM.AddListener(Problems.Add);
        }
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void The_devices_greet_each_other_once_with_name_and_avatar(bool tcp)
    {
        using var two = new TwoDevicesFixture(tcp);
        two.Connect();
        two.Settle();
        // Each device holds the other one's identity, so the expected values are crossed: A is Ann
        // with icon 2 and must show Bob with icon 5.
        Assert.Equal(("Bob", 5), (two.A._OponentUsername, two.A._OponentIcon));
        Assert.Equal(("Ann", 2), (two.B._OponentUsername, two.B._OponentIcon));
        // The counts are not symmetrical: with one guest joined the host reports 2, while the
        // guest reports 1.
        Assert.Equal(2, two.A.ClientsConnected);
        Assert.Equal(1, two.B.ClientsConnected);
        Assert.Equal(SessionMode.Server, two.A.Mode);
        Assert.Equal(SessionMode.Client, two.B.Mode);
        Assert.Contains("Ann", two.A.StatusLog, StringComparison.Ordinal);
        Assert.Contains("Bob", two.A.StatusLog, StringComparison.Ordinal);
        Assert.Contains("Ann", two.B.StatusLog, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void A_start_gives_both_devices_the_same_board_opposite_symbols_and_one_starter(bool tcp)
    {
        // Several seeds are tried and no symbol or starter is hard-coded. Only the relation
        // between the two devices is checked, so it must hold whatever is drawn.
        for (int seed = 1; seed <= 4; seed++)
        {
            using var two = new TwoDevicesFixture(tcp, seed);
            var heardA = new Heard(two.A);
            var heardB = new Heard(two.B);
            two.Connect();
            // The host gets its own start as the return value, not through its listener. That is
            // why heardA must still be empty at the end of the loop body.
            var own = two.A.RequestGame(7, 7, 5);
            Assert.NotNull(own);
            Assert.False(own!.Value._OponentInitiated);
            two.StepUntil(() => heardB.Starts.Count == 1, "the guest heard the start");
            var guest = heardB.Starts[0];
            Assert.True(guest._OponentInitiated);
            Assert.Equal((7, 7, 5), (guest._BoardDimensionX, guest._BoardDimensionY, guest._SymbolsToWin));
            // ReadStart turns a message into the reader's own symbol and the symbol that moves
            // first. The two copies differ in _OponentInitiated, so the own symbols must be
            // opposite while the starting symbol is equal.
            var (ownA, startA) = TicTacToeBluetoothNetworkManager.ReadStart(own.Value);
            var (ownB, startB) = TicTacToeBluetoothNetworkManager.ReadStart(guest);
            Assert.Equal(Game.TicTacToe.Core.BoardHelper.ReverseSymbol(ownA), ownB);
            Assert.Equal(startA, startB);
            Assert.Equal((ownA, ownB), (two.A.OwnSymbol, two.B.OwnSymbol));
            Assert.Empty(heardA.Starts);
        }
    }

    [Fact]
    public void The_reading_of_a_start_message_agrees_on_both_sides()
    {
        // The symbol and start flag describe the sender, here cross and not starting, so circle
        // starts. With _OponentInitiated true the reader is the receiver and plays circle, giving
        // circle and circle. With it false the reader is the sender and keeps cross, while circle
        // still starts.
        var sent = new TicTacToeBluetoothStarGameMessage { _PlayerSymbol = Tile.TYPE_CROSS, _PlayerStart = false, _OponentInitiated = true };
        Assert.Equal((Tile.TYPE_CIRCLE, Tile.TYPE_CIRCLE), TicTacToeBluetoothNetworkManager.ReadStart(sent));
        sent._OponentInitiated = false;
        Assert.Equal((Tile.TYPE_CROSS, Tile.TYPE_CIRCLE), TicTacToeBluetoothNetworkManager.ReadStart(sent));
        sent._PlayerStart = true;
        Assert.Equal((Tile.TYPE_CROSS, Tile.TYPE_CROSS), TicTacToeBluetoothNetworkManager.ReadStart(sent));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void The_guest_only_asks_and_the_host_answers(bool tcp)
    {
        using var two = new TwoDevicesFixture(tcp);
        var heardA = new Heard(two.A);
        var heardB = new Heard(two.B);
        two.Connect();
        // Null means that no match has begun yet: the guest only sends a request, stays in the
        // lobby and sets AwaitingStart until the host's start arrives.
        Assert.Null(two.B.RequestGame(4, 4, 3));
        Assert.True(two.B.AwaitingStart);
        Assert.Equal(NetworkMatchPhase.Lobby, two.B.Phase);
        // A second press while waiting must not lead to a second match; the Assert.Single after
        // Settle would catch one.
        Assert.Null(two.B.RequestGame(4, 4, 3));
        two.StepUntil(() => heardB.Starts.Count == 1 && heardA.Starts.Count == 1, "both devices started");
        two.Settle();
        Assert.Single(heardA.Starts);
        // Here the host does hear a start through its listener, because the guest asked for it and
        // no call on the host could return it. The host still drew the match, so the flag is
        // false.
        Assert.False(heardA.Starts[0]._OponentInitiated);
        Assert.Equal(4, heardB.Starts[0]._BoardDimensionX);
        Assert.False(two.B.AwaitingStart);
        Assert.Equal(TwoSymbols(two), (two.A.OwnSymbol, two.B.OwnSymbol));
    }

    /// <summary>
    /// Builds the expected pair from A's symbol, so the comparison depends on B holding the reverse
    /// of it.
    /// </summary>
    private static (int, int) TwoSymbols(TwoDevicesFixture two) => (two.A.OwnSymbol, Game.TicTacToe.Core.BoardHelper.ReverseSymbol(two.A.OwnSymbol));

    [Theory]
    [MemberData(nameof(Transports))]
    public void Both_asking_to_start_at_once_starts_one_match(bool tcp)
    {
        using var two = new TwoDevicesFixture(tcp);
        var heardA = new Heard(two.A);
        var heardB = new Heard(two.B);
        two.Connect();
        // Both requests are made before a frame is stepped, so they cross. The host's 3 by 3 board
        // wins over the guest's 5 by 5, and the guest's request must not raise a start on the
        // host.
        Assert.Null(two.B.RequestGame(5, 5, 4));
        var own = two.A.RequestGame(3, 3, 3);
        Assert.NotNull(own);
        // A host that is already playing refuses another start with null, so a double press can't
        // restart the match.
        Assert.Null(two.A.RequestGame(3, 3, 3));
        two.StepUntil(() => heardB.Starts.Count == 1, "the guest started");
        two.Settle();
        Assert.Empty(heardA.Starts);
        Assert.Single(heardB.Starts);
        Assert.Equal((3, 3), (two.A.Board.Width, two.B.Board.Width));
        Assert.Equal(two.A.Board.Turn, two.B.Board.Turn);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Moves_reach_only_the_other_device_and_decide_the_match_on_both(bool tcp)
    {
        using var two = new TwoDevicesFixture(tcp);
        var heardA = new Heard(two.A);
        var heardB = new Heard(two.B);
        two.Connect();
        two.StartMatch(two.A);
        // Kept before the moves are played, because ToMove changes with the turn.
        var starter = two.ToMove;
        two.StarterWinsTopRow();
        two.Settle();
        Assert.Equal(NetworkMatchPhase.Finished, two.A.Phase);
        Assert.Equal(NetworkMatchPhase.Finished, two.B.Phase);
        Assert.Equal(starter.OwnSymbol, two.A.Board.Result!._Winner);
        Assert.Equal(starter.OwnSymbol, two.B.Board.Result!._Winner);
        // Winning the top row takes five moves, three by the starter and two by the other. A
        // device hears only its opponent's moves, so if A started it hears 2 and B hears 5 - 2 =
        // 3.
        int movesToA = starter == two.A ? 2 : 3;
        Assert.Equal(movesToA, heardA.Moves.Count);
        Assert.Equal(5 - movesToA, heardB.Moves.Count);
        // A finished match accepts no further move, even on a free cell by the device whose turn
        // it would be.
        Assert.False(two.ToMove.SendMove(2, 2));
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void A_rematch_from_either_side_restarts_both_boards_with_one_starter(bool tcp)
    {
        using var two = new TwoDevicesFixture(tcp, seed: 11);
        var heardA = new Heard(two.A);
        var heardB = new Heard(two.B);
        two.Connect();
        two.StartMatch(two.A);
        int symbolA = two.A.OwnSymbol;
        // Each side asks twice, in turn, so a rematch is also tried after one that the other side
        // requested.
        foreach (var presser in new[] { two.B, two.A, two.B, two.A })
        {
            two.StarterWinsTopRow();
            two.StepUntil(() => two.A.Phase == NetworkMatchPhase.Finished && two.B.Phase == NetworkMatchPhase.Finished, "the match ended");
            int startsA = heardA.Starts.Count, startsB = heardB.Starts.Count;
            // Zeros ask for a rematch without naming a board. The width check below shows that
            // both devices return to the 3 by 3 board of the match before.
            presser.RequestGame(0, 0, 0);
            two.StepUntil(() => two.A.Phase == NetworkMatchPhase.Playing && two.B.Phase == NetworkMatchPhase.Playing, "both restarted");
            Assert.Equal(two.A.Board.Turn, two.B.Board.Turn);
            Assert.Equal(0, two.A.Board.Moves + two.B.Board.Moves);
            Assert.Equal(symbolA, two.A.OwnSymbol);
            Assert.Equal((3, 3), (two.A.Board.Width, two.B.Board.Width));
            // The host hears a start only when the guest asked; the guest hears every one.
            Assert.Equal(startsA + (presser == two.B ? 1 : 0), heardA.Starts.Count);
            Assert.Equal(startsB + 1, heardB.Starts.Count);
        }
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void Both_asking_for_a_rematch_at_once_restart_once(bool tcp)
    {
        using var two = new TwoDevicesFixture(tcp);
        var heardA = new Heard(two.A);
        var heardB = new Heard(two.B);
        two.Connect();
        two.StartMatch(two.A);
        two.StarterWinsTopRow();
        two.StepUntil(() => two.B.Phase == NetworkMatchPhase.Finished, "the match ended");
        // The guest's request is still on its way when the host restarts. It must be absorbed by
        // that restart, so the guest hears two starts in total: the first match and one rematch.
        Assert.Null(two.B.RequestGame(0, 0, 0));
        Assert.NotNull(two.A.RequestGame(0, 0, 0));
        two.StepUntil(() => two.B.Phase == NetworkMatchPhase.Playing, "the guest restarted");
        two.Settle();
        Assert.Empty(heardA.Starts);
        Assert.Equal(2, heardB.Starts.Count);
        Assert.Equal(two.A.Board.Turn, two.B.Board.Turn);
        Assert.Equal(NetworkMatchPhase.Playing, two.A.Phase);
        Assert.False(two.B.AwaitingStart);
    }

    public static TheoryData<bool, bool> TransportsAndLeavers => new() { { true, false }, { true, true }, { false, false }, { false, true } };

    [Theory]
    [MemberData(nameof(TransportsAndLeavers))]
    public void Leaving_says_so_then_raises_the_drop_here_and_the_quit_there_once(bool tcp, bool hostLeaves)
    {
        using var two = new TwoDevicesFixture(tcp);
        var heardA = new Heard(two.A);
        var heardB = new Heard(two.B);
        two.Connect();
        var (leaver, stayer) = hostLeaves ? (two.A, two.B) : (two.B, two.A);
        var (heardLeaver, heardStayer) = hostLeaves ? (heardA, heardB) : (heardB, heardA);
        leaver.Leave();
        // Leaving takes effect at once on the leaver, before a frame is stepped; only the other
        // device has to wait for the news.
        Assert.Equal(SessionMode.None, leaver.Mode);
        two.StepUntil(() => heardStayer.Quits == 1, "the other device heard it leave");
        // The stayer first gets the quit notice and then sees the link close. The extra frames
        // make sure that the second event doesn't count as another quit.
        two.Settle();
        Assert.Equal((1, 0), (heardLeaver.Drops, heardLeaver.Quits));
        Assert.Equal((0, 1), (heardStayer.Drops, heardStayer.Quits));
        Assert.False(stayer._OponentConnected);
        // The quit notice arrived before the link dropped.
        Assert.EndsWith(Engine.Localization.Localizer.Current.Get("Disconnected"), stayer.StatusLog.TrimEnd(), StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void A_full_screen_ad_longer_than_the_silence_time_out_keeps_the_link_and_a_rematch_after_it_works(bool tcp)
    {
        using var two = new TwoDevicesFixture(tcp);
        var heardA = new Heard(two.A);
        var heardB = new Heard(two.B);
        two.Connect();
        two.StartMatch(two.A);
        two.StarterWinsTopRow();
        // This flag is static, so it suspends both devices at once and would leak into other tests
        // if the finally block did not clear it.
        Engine.Application.IsSuspended = true;
        try
        {
            // Turns twice the silence time-out into a number of frames. A time-out of 10 seconds
            // with frames of 0.05 seconds would give 400.
            two.Settle((int)(2 * two.Options.SilenceTimeout.TotalSeconds / two.Host.FrameSeconds));
        }
        finally
        {
            Engine.Application.IsSuspended = false;
        }
        two.Settle();
        Assert.Equal((0, 0), (heardA.Quits, heardB.Quits));
        two.B.RequestGame(0, 0, 0);
        two.StepUntil(() => two.A.Phase == NetworkMatchPhase.Playing && two.B.Phase == NetworkMatchPhase.Playing, "both restarted");
        Assert.Equal(two.A.Board.Turn, two.B.Board.Turn);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void A_host_that_vanishes_mid_match_is_reported_once(bool tcp)
    {
        using var two = new TwoDevicesFixture(tcp);
        var heardB = new Heard(two.B);
        two.Connect();
        two.StartMatch(two.A);
        two.Play(1, 1);
        // Disposes the session directly instead of calling Leave, so the manager's own leaving
        // path is skipped. The guest must report this as a quit by the opponent, not as a drop of
        // its own.
        two.A.Session.Dispose();
        two.StepUntil(() => heardB.Quits == 1, "the guest heard the host vanish");
        two.Settle();
        Assert.Equal(1, heardB.Quits);
        Assert.Equal(0, heardB.Drops);
    }

    [Fact]
    public void A_frozen_peer_is_taken_as_gone_after_the_silence_time_out()
    {
        using var two = new TwoDevicesFixture(tcp: false);
        var heardA = new Heard(two.A);
        two.Connect();
        two.StartMatch(two.A);
        // An inactive device stops being updated but does not close its link, so silence is the
        // only sign the host gets.
        two.B.GameObject.SetActive(false);
        double seconds = two.Options.SilenceTimeout.TotalSeconds;
        // The two steps bracket the limit: one second before it nothing may be reported, and one
        // second past it the quit must have been raised.
        two.Host.StepSeconds((float)seconds - 1);
        Assert.Equal(0, heardA.Quits);
        two.Host.StepSeconds(2);
        Assert.Equal(1, heardA.Quits);
    }

    [Fact]
    public void Joining_where_nobody_hosts_says_so()
    {
        using var two = new TwoDevicesFixture(tcp: false);
        var heardB = new Heard(two.B);
        two.B.StartClient("127.0.0.1", 1);
        // Waits only for the problem text, so the drop and the return to mode None must have
        // happened by that same step.
        two.StepUntil(() => heardB.Problems.Count == 1, "the failure arrived");
        Assert.Equal(Game.TicTacToe.Screens.MultiplayerTexts.CANNOT_CONNECT, heardB.Problems[0]);
        Assert.Equal(1, heardB.Drops);
        Assert.Equal(SessionMode.None, two.B.Mode);
    }

    [Fact]
    public async Task A_host_is_found_by_a_search_of_loopback()
    {
        using var two = new TwoDevicesFixture(tcp: true);
        Assert.True(two.A.StartHost());
        // The search is started without awaiting it, so the devices keep being stepped while it
        // runs; the later await only unwraps the finished result. The copied options shorten the
        // search and leave the fixture's own unchanged.
        var search = LanDiscovery.SearchAsync(two.Options with { DiscoveryTime = TimeSpan.FromMilliseconds(400) });
        two.StepUntil(() => search.IsCompleted, "the search ended");
        var host = Assert.Single(await search);
        Assert.Equal(("Ann", two.A.Session.ListeningPort, "127.0.0.1"), (host.Name, host.Port, host.Address));
    }
}
