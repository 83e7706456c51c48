/*
 * Drives the multiplayer screens without a window: a test builds a Scene, steps simulated frames
 * through its shell host, and reads the view components and the running InGameCore to judge the
 * outcome. Much of what it touches is static (the random source, the localizer, the current core,
 * the network manager's factories), so Scene, NetworkScope and the finally blocks put back what
 * later tests would otherwise inherit. The network factories have to be swapped before the Scene
 * is built and restored after it is disposed. Two-device tests play the far side either with a
 * second network manager in the same scene or with a RawPeer that writes messages by hand.
 */
using System.Diagnostics;
using System.Net;
using Engine;
using Engine.Localization;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Shell.Hub;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens;
using Game.TicTacToe.Screens.Bluetooth;
using Game.TicTacToe.Screens.Custom;
using Game.TicTacToe.Screens.Multiplayer;
using Game.Tests.Shell;
using Game.Tests.TicTacToe.Core;
using Platform.Network;

namespace Game.Tests.TicTacToe.Multiplayer;

/// <summary>
/// The custom game, the online lobby and the two-device lobby and match as a player reaches
/// them: each developer scene opens its first screen in the screens engine, and the tests press
/// what a player would press.
/// </summary>
public class MultiplayerScreensTests
{
    /// <summary>
    /// Holds the running app for one test. It writes process-wide statics, so two of them must not
    /// be alive at once, and a test has to dispose it even when an assertion fails, which the using
    /// declarations see to.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// The initializer runs before the constructor body, so this holds the source that was in
        /// place before the seeded one replaces it.
        /// </summary>
        private readonly RandomSource m_randomBefore = Rand.Source;

        /// <summary>
        /// The order matters: the model exists before its timer state is handed to TimeManager, and
        /// the registrations come before BuildScene opens the first screen. beforeScene runs at the
        /// last moment before that, so a static it sets is already there when the first screen
        /// starts.
        /// </summary>
        public Scene(ScreenItem first, int seed = 5, Action? beforeScene = null)
        {
            Shell = new ShellFixture();
            // A fixed seed makes random choices drawn from Rand repeat from run to run, so a
            // failing test fails again in the same way.
            Rand.Source = new RandomSource(seed);
            Localizer.Current = new Localizer(TermTable.LoadFolder(RepoFiles.TermsFolder));
            Model = Shell.StartModel();
            Model._GameState._PlayerName = "Ann";
            TimeManager.Init(Model._TimeManagerState);
            ScreenEngineContext.Reset();
            Game.Shell.Bootstrap.AppComposition.RegisterTemplates();
            TicTacToeComposition.Register();
            Game.TicTacToe.Screens.Campaign.CampaignComposition.Register();
            new GameObject("Timeouts").AddComponent<QueueTicker>();
            beforeScene?.Invoke();
            MultiplayerComposition.BuildScene(first);
            // Tests read Current straight after construction, so the first screen is given three
            // frames to open here.
            Shell.Host.Step(3);
        }

        public ShellFixture Shell { get; }

        public GameModel Model { get; }

        public ScreenHolder Holder => ScreenHolder.Instance!;

        /// <summary>
        /// The null-forgiving marks check nothing at run time. Call this once the wanted screen is
        /// known to be current, normally after Reach; asking for the wrong view shows up as a null
        /// reference at the caller.
        /// </summary>
        public T Current<T>() where T : Behaviour => Holder._CurrentScreenItem._Screen!.GetComponent<T>()!;

        /// <summary>
        /// Compares screen ids rather than item references, and gives up after a number of
        /// simulated frames. It reports failure by returning false, so a call outside Assert.True
        /// would hide a screen that never came.
        /// </summary>
        public bool Reach(ScreenItem item, int frames = 300) =>
            Shell.Host.StepUntil(() => Holder._CurrentScreenItem._ScreenId == item._ScreenId, frames);

        /// <summary>Steps frames with a short real pause, so sockets get their turn; false after 5 s of real time.</summary>
        public bool StepUntil(Func<bool> condition)
        {
            var watch = Stopwatch.StartNew();
            while (!condition())
            {
                // The condition is tested before the clock, so one that comes true in the last
                // step still counts as met even if that step ran past the limit.
                if (watch.Elapsed > TimeSpan.FromSeconds(5))
                {
                    return false;
                }
                Shell.Host.Step();
                Thread.Sleep(1);
            }
            return true;
        }

        /// <summary>
        /// Clears the statics that the scene's screens and timers used and restores the random
        /// source, with the shell going last, after the state that was built on top of it.
        /// </summary>
        public void Dispose()
        {
            InGameCore.Instace = null;
            TimeoutSingleton.Reset();
            ScreenEngineContext.Reset();
            IndependentPopupHandler.Reset();
            WebHelper.UseSettings();
            Rand.Source = m_randomBefore;
            Shell.Dispose();
        }
    }

    /// <summary>A choice as the player makes it in the open list.</summary>
    private static void Pick(DropDownList list, int index)
    {
        // The selection is set before the event is dispatched, so a listener that reads the list
        // instead of the passed index also finds the new choice.
        list.SelectIndex(index);
        list.CHANGE_INDEX.Dispatch(index);
    }

    [Fact]
    public void The_menus_lead_to_the_custom_game_and_to_each_way_of_playing_a_person()
    {
        using var scene = new Scene(ScreenIds.MainMenuScreen);

        scene.Holder.ShowScreen(ScreenIds.SinglePlayerScreen, Array.Empty<object>());
        Assert.True(scene.Reach(ScreenIds.SinglePlayerScreen));
        scene.Current<SingleplayerSreenView>().CustomClick();
        Assert.True(scene.Reach(ScreenIds.CustomSinglePlayerScreen));
        scene.Current<CustomSingleplayerScreenView>().Back();
        // Back does not retrace the path here: the custom game was opened from SinglePlayerScreen,
        // but it returns to the campaign screen.
        Assert.True(scene.Reach(ScreenIds.SagaCampaignScreen));

        // Pairs the button to press with the screen it must open, so a further way to play needs
        // one more row and no new code.
        var ways = new (Action<MultiplayerSreenView> Press, ScreenItem Opens)[]
        {
            (m => m.PlayWithHuman(), ScreenIds.PlayWithHumanScreen),
            (m => m.Online(), ScreenIds.MultiplayerLobyScreen),
            (m => m.Bluetooth(), ScreenIds.BluetoothMultiplayerLobyScreen),
        };
        foreach (var (press, opens) in ways)
        {
            // The loop restarts from the main menu on each pass, so no way to play depends on
            // where the previous one ended.
            scene.Holder.ShowScreen(ScreenIds.MainMenuScreen, Array.Empty<object>());
            Assert.True(scene.Reach(ScreenIds.MainMenuScreen));
            scene.Current<MainMenuScreenView>().MultiplayerClick();
            Assert.True(scene.Reach(ScreenIds.MultiplayerScreen));
            press(scene.Current<MultiplayerSreenView>());
            Assert.True(scene.Reach(opens), opens._ScreenId);
            // The three screens have different view types, so Back is called through the
            // FadeableScreenView they share. From any of the three it must lead to the multiplayer
            // menu.
            scene.Current<FadeableScreenView>().Back();
            Assert.True(scene.Reach(ScreenIds.MultiplayerScreen), "back from " + opens._ScreenId);
        }
    }

    // A way to play is a card with a heading, a line and an arrow: in every language the heading
    // fits its box, and the box ends before the arrow.
    [Fact]
    public void The_multiplayer_cards_headings_fit_beside_their_arrows_in_every_language()
    {
        using var scene = new Scene(ScreenIds.MultiplayerScreen);
        var menu = scene.Current<MultiplayerSreenView>().Transform;
        // Problems are collected rather than asserted one at a time, so one run lists the failing
        // cards of all known languages.
        var problems = new List<string>();
        foreach (string language in Localizer.KnownLanguages)
        {
            // The language changes while the screen is open; the two frames after it let the texts
            // and their layout follow before the boxes are measured.
            Localizer.Current.CurrentLanguage = language;
            scene.Shell.Host.Step(2);
            foreach (var card in new[] { "PlayWithHuman", "Online", "Network" }.Select(n => menu.Find(n)!))
            {
                var heading = card.Find("Title")!.GameObject.GetComponent<Engine.UI.Text>()!;
                var box = Engine.UI.RectTransformUtility.GetScreenRect(heading.RectTransform);
                var arrow = Engine.UI.RectTransformUtility.GetScreenRect((RectTransform)card.Find("Go")!);
                // A null from Problem means the heading fits; any other value is the description
                // that goes into the report.
                if (Game.Tests.Shell.Hub.ShellTextFitTests.Problem(heading) is { } problem)
                {
                    problems.Add($"{language} {card.GameObject.Name}: {problem}");
                }
                if (box.Overlaps(arrow))
                {
                    problems.Add($"{language} {card.GameObject.Name}: the heading's box {box} runs under the arrow {arrow}");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_custom_game_remembers_its_choices_pays_by_them_and_plays_the_chosen_board()
    {
        using var scene = new Scene(ScreenIds.CustomSinglePlayerScreen);
        var setup = scene.Current<CustomSingleplayerScreenView>();

        // Index 8 stands for the 11 by 11 board, as the grid check further down shows. With
        // symbols to win at index 3, changing the grid to index 0 must pull that second choice
        // back to 0 as well, without the player touching it.
        Pick(setup._GridDropDown!, 8);
        Pick(setup._SymbolsToWin!, 3);
        Pick(setup._GridDropDown!, 0);
        Assert.Equal(0, setup._SymbolsToWin!.IndexSelected);
        Pick(setup._ComputerDificulty!, 0);
        // The reward follows from the three choices together: indices 0, 0, 0 pay 2, and 8, 3, 3
        // pay 10 below.
        Assert.Equal(2, setup.RewardForWin);

        Pick(setup._GridDropDown!, 8);
        Pick(setup._SymbolsToWin!, 3);
        Pick(setup._ComputerDificulty!, 3);
        Assert.Equal(10, setup.RewardForWin);
        var state = scene.Model._GameState;
        // The remembered values are list indices, not board sizes or difficulty values, so
        // reordering a list would change what a stored choice means.
        Assert.Equal((8, 3, 3), (state._LastCustomSingleplayerGridIndex, state._LastCustomSingleplayerSymbolsToWinIndex, state._LastCustomSingleplayerDificultyIndex));

        setup.Play();
        Assert.True(scene.Reach(ScreenIds.CustomSingleplayerGridScreen));
        // The property pattern is false for a null view as well as for one that is not ready, so
        // the wait also covers the frames before the grid view exists.
        Assert.True(scene.Shell.Host.StepUntil(() => InGameCore.Instace!._GridSpaceView is { _Ready: true }, 400));
        var board = scene.Current<CustomSingleplayerGridView>();
        Assert.Equal((11, 11), (InGameCore.Instace!._GameGrid._Width, InGameCore.Instace._GameGrid._Height));
        Assert.Equal(Difficulty.Nightmare, board.PlayedDifficulty);

        board.Back();
        Assert.True(scene.Reach(ScreenIds.CustomSinglePlayerScreen));
    }

    [Fact]
    public void The_online_lobby_fills_with_rivals_one_by_one_and_a_chosen_rival_is_the_opponent()
    {
        using var scene = new Scene(ScreenIds.MultiplayerLobyScreen);
        var lobby = scene.Current<MultiplayerLobyScreenView>();
        // No connection check was set up for this scene, and the lobby then has to behave as if it
        // were online.
        Assert.False(lobby._NoInternetPanel!.ActiveSelf);

        // Just over a second in, the lobby must have settled how many rivals will come, although
        // their rows may still be arriving.
        scene.Shell.Host.StepSeconds(1.1f);
        Assert.InRange(lobby._NumberOfOponents, 3, 4);
        // The predicate below runs once per polled frame and moves this mark up, so a row that
        // vanishes between two polls fails at once, even if the final count would have come out
        // right.
        int seen = lobby._OponentRows.Count;
        Assert.True(scene.Shell.Host.StepUntil(() =>
        {
            Assert.True(lobby._OponentRows.Count >= seen, "a row went away while the lobby filled");
            seen = lobby._OponentRows.Count;
            return !lobby.m_refreshing;
        }, 60 * 12));
        Assert.Equal(lobby._NumberOfOponents, lobby._OponentRows.Count);
        Assert.False(lobby._LoadingImage!.ActiveSelf);
        var names = lobby._OponentRows.Select(r => r.GetUsername()).ToArray();
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Equal(names.Length, names.Distinct().Count());
        // The rivals' difficulties are checked by their numeric enum values, 4 to 7 inclusive, so
        // inserting a member earlier in the enum would shift what this accepts.
        Assert.All(lobby._OponentRows, r => Assert.InRange((int)r._BoardData!._Difficulty, 4, 7));

        // The second row is chosen rather than the first, so a lobby that ignored the choice and
        // took the first rival would be caught by the name check.
        var chosen = lobby._OponentRows[1];
        lobby.Choose(chosen);
        Assert.True(scene.Reach(ScreenIds.CustomMultiplayerGridScreen));
        var match = scene.Current<CustomMultiplayerGridView>();
        Assert.Equal(chosen.GetUsername(), match.OponentName);
        Assert.True(scene.Shell.Host.StepUntil(() => InGameCore.Instace!._GridSpaceView is { _Ready: true }, 400));
        // The match must use the board shown in the chosen row, so the width is compared with that
        // row's data and not with a constant.
        Assert.Equal(chosen._BoardData!._DimensionX, InGameCore.Instace!._GameGrid._Width);

        // The turn clock stands clear of the players and of the symbols to line up.
        static Engine.Rect Screen(GameObject o) => Engine.UI.RectTransformUtility.GetScreenRect(o.RectTransform!);
        var shared = match._sharedGridView!;
        var clock = Screen(match._Timer!.GameObject);
        Assert.False(clock.Overlaps(Screen(shared._PlayerThumbnails!.GameObject)), "clock over the players");
        Assert.False(clock.Overlaps(Screen(shared._RulesPanel!._SymbolsToWinPanel!.GameObject)), "clock over the symbols to win");
    }

    [Fact]
    public void Where_a_connection_check_is_set_up_and_fails_the_online_lobby_shows_no_rivals()
    {
        // The failing answer goes in through beforeScene because the lobby may ask as soon as it
        // opens; setting it after the constructor would come three frames late.
        using var scene = new Scene(ScreenIds.MultiplayerLobyScreen, beforeScene: () => ConnectionCheck.Answered(false));
        var lobby = scene.Current<MultiplayerLobyScreenView>();

        // Six simulated seconds are well past the point where the online lobby has its rival
        // count, so an empty list here means none were added and not that they are still on their
        // way.
        scene.Shell.Host.StepSeconds(6f);

        Assert.True(lobby._NoInternetPanel!.ActiveSelf);
        Assert.Empty(lobby._OponentRows);
    }

    /// <summary>
    /// A null second text marks the moves announced with one text. NotSpecified expects the same
    /// caption as Stay. For Down the caption is the first text, a line break, two spaces, the
    /// second text and a full stop.
    /// </summary>
    [Theory]
    [InlineData(LeaderboardMove.Down, MultiplayerTexts.UNFORTUNATELLY, MultiplayerTexts.DEMOTED)]
    [InlineData(LeaderboardMove.Up, MultiplayerTexts.CONGRATULATIONS, MultiplayerTexts.PROMOTED)]
    [InlineData(LeaderboardMove.Stay, MultiplayerTexts.STAY, null)]
    [InlineData(LeaderboardMove.NotSpecified, MultiplayerTexts.STAY, null)]
    public void A_league_change_is_announced_in_two_lines_and_a_stay_in_one_word(LeaderboardMove move, string first, string? second)
    {
        // This test builds no Scene, so it loads the terms itself and has to put the earlier
        // localizer back on its own.
        var before = Localizer.Current;
        Localizer.Current = new Localizer(TermTable.LoadFolder(RepoFiles.TermsFolder));
        try
        {
            string expected = second == null
                ? MultiplayerTexts.Get(first)
                : MultiplayerTexts.Get(first) + "\n  " + MultiplayerTexts.Get(second) + ".";
            Assert.Equal(expected, LeaguePromotionPopupView.Caption(move));
        }
        finally
        {
            Localizer.Current = before;
        }
    }

    [Fact]
    public void The_inactivity_panel_gives_up_a_second_after_its_countdown_and_says_so_once()
    {
        using var scene = new Scene(ScreenIds.MultiplayerScreen);
        var panel = new GameObject("Panel").AddComponent<DisconnectPanelScript>();
        panel.GameObject.SetActive(false);
        int left = 0;
        panel.LEAVE_DISPATCHER.AddListener(() => left++);

        // The steps bracket the moment of leaving: nothing at 5.8 s, one dispatch by 6.2 s, and
        // still one at 8.2 s, so the panel must stop counting once it has fired.
        panel.Activate();
        scene.Shell.Host.StepSeconds(5.8f);
        Assert.Equal(0, left);
        scene.Shell.Host.StepSeconds(0.4f);
        Assert.Equal(1, left);
        scene.Shell.Host.StepSeconds(2f);
        Assert.Equal(1, left);

        // Closing and activating again must start a full new countdown. A leftover timer would
        // push the count past 2, and a panel that fired once in its lifetime would leave it at 1.
        panel.Back();
        panel.Activate();
        scene.Shell.Host.StepSeconds(6.2f);
        Assert.Equal(2, left);
    }

    [Fact]
    public void The_leave_popup_leaves_for_the_menu_when_less_than_a_second_is_left_and_cancel_stays()
    {
        using var scene = new Scene(ScreenIds.MultiplayerLobyScreen);
        scene.Holder.ShowScreen(ScreenIds.LeaveGamePopup, Array.Empty<object>());
        scene.Shell.Host.Step(2);
        Assert.Single(scene.Holder._OpenedPopups);
        // Cancel has to stop the countdown as well as close the popup. The 6 s that follow are
        // longer than the roughly 4 s after which an open popup leaves, so a timer still running
        // would change the screen.
        scene.Holder._OpenedPopups[^1]._Screen!.GetComponent<LeaveGamePopupView>()!.Cancel();
        scene.Shell.Host.StepSeconds(6f);
        Assert.Equal(ScreenIds.MultiplayerLobyScreen._ScreenId, scene.Holder._CurrentScreenItem._ScreenId);

        scene.Holder.ShowScreen(ScreenIds.LeaveGamePopup, Array.Empty<object>());
        // The popup is still open at 3.8 s and gone by 4.2 s, which pins the leave to about the
        // fourth second.
        scene.Shell.Host.StepSeconds(3.8f);
        Assert.Single(scene.Holder._OpenedPopups);
        scene.Shell.Host.StepSeconds(0.4f);
        Assert.Empty(scene.Holder._OpenedPopups);
        Assert.True(scene.Reach(ScreenIds.MultiplayerScreen));
    }

    [Fact]
    public void Hosting_twice_hosts_once_and_the_wait_is_dotted_ten_to_a_line()
    {
        // The factories are static and shared by all managers, so they are saved here and restored
        // in the finally block. The scene is declared inside the try, so it is disposed before
        // that restore happens.
        var optionsBefore = TicTacToeBluetoothNetworkManager.OptionsFactory;
        var transportBefore = TicTacToeBluetoothNetworkManager.TransportFactory;
        var memory = new InMemoryTransport();
        TicTacToeBluetoothNetworkManager.OptionsFactory = () => NetworkOptions.Loopback(port: 0, discoveryPort: TwoDevicesFixture.FreeUdpPort());
        TicTacToeBluetoothNetworkManager.TransportFactory = _ => memory;
        try
        {
            using var scene = new Scene(ScreenIds.BluetoothMultiplayerLobyScreen);
            var lobby = scene.Current<BluetoothMultiplayerLobyScreenView>();
            lobby.CreateServer();
            // The actual port is read from the session because the options ask for port 0. An
            // unchanged port after the second CreateServer shows that the running session was kept
            // and not replaced.
            int port = lobby.Manager.Session.ListeningPort;
            lobby.CreateServer();
            Assert.Equal(port, lobby.Manager.Session.ListeningPort);
            Assert.Equal(SessionMode.Server, lobby.Manager.Mode);
            Assert.True(lobby._DisconnectButton!.GameObject.ActiveSelf);
            Assert.False(lobby._CreateServer!.GameObject.ActiveSelf);

            scene.Shell.Host.StepSeconds(13f);

            // Empty lines are dropped explicitly because All is true for an empty string, which
            // would otherwise pass as a line of dots.
            var dotLines = lobby.Manager.StatusLog.Split('\n').Where(l => l.Length > 0 && l.All(c => c == '.')).ToArray();
            Assert.True(dotLines.Length >= 2, lobby.Manager.StatusLog);
            Assert.All(dotLines, l => Assert.InRange(l.Length, 1, BluetoothMultiplayerLobyScreenView.DOTS_PER_LINE));
            // The first dotted line must be full since a second one exists; the last may still be
            // growing, which is why the check above accepts any length from 1 up to the limit.
            Assert.Equal(BluetoothMultiplayerLobyScreenView.DOTS_PER_LINE, dotLines[0].Length);

            lobby.DisconnectClick();
            Assert.Equal(SessionMode.None, lobby.Manager.Mode);
            // The manager's mode changes within the click, but the buttons are checked after two
            // frames because the lobby updates them as it steps.
            scene.Shell.Host.Step(2);
            Assert.True(lobby._CreateServer.GameObject.ActiveSelf);
        }
        finally
        {
            TicTacToeBluetoothNetworkManager.OptionsFactory = optionsBefore;
            TicTacToeBluetoothNetworkManager.TransportFactory = transportBefore;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_device_joins_from_the_lobby_plays_the_hosts_match_on_its_board_and_is_told_when_the_host_leaves(bool tcp)
    {
        var optionsBefore = TicTacToeBluetoothNetworkManager.OptionsFactory;
        var transportBefore = TicTacToeBluetoothNetworkManager.TransportFactory;
        var memory = new InMemoryTransport();
        // One options object is created outside the lambda, so both managers get the same
        // discovery port. The in-memory transport is shared for the same reason: two separate
        // instances could not meet. With TCP a new transport per call is fine, because the devices
        // meet on the loopback address.
        var options = NetworkOptions.Loopback(port: 0, discoveryPort: TwoDevicesFixture.FreeUdpPort());
        TicTacToeBluetoothNetworkManager.OptionsFactory = () => options;
        TicTacToeBluetoothNetworkManager.TransportFactory = tcp ? _ => new TcpTransport(IPAddress.Loopback) : _ => memory;
        // Declared outside the try so the finally block can stop the host; it stays null if the
        // scene fails to build.
        TicTacToeBluetoothNetworkManager? other = null;
        try
        {
            using var scene = new Scene(ScreenIds.BluetoothMultiplayerLobyScreen);
            var lobby = scene.Current<BluetoothMultiplayerLobyScreenView>();
            var own = lobby.Manager;
            // The second device is another manager in the same scene, so stepping the one host
            // advances both sides of the connection.
            other = new GameObject("Other device").AddComponent<TicTacToeBluetoothNetworkManager>();
            other.PlayerName = () => "Bob";
            other.PlayerIcon = () => 4;

            Assert.True(other.StartHost());
            lobby.ConnectToServer();
            Assert.True(lobby._DevicePicker!.IsOpen);
            // The address and port are given directly, so joining does not depend on the host
            // being found by a search.
            lobby._DevicePicker.Pick("127.0.0.1", other.Session.ListeningPort);
            // The two ends learn of the connection at different moments, so both flags are awaited
            // before either side is used.
            Assert.True(scene.StepUntil(() => own._OponentConnected && other._OponentConnected));
            scene.Shell.Host.Step(2);
            Assert.True(lobby._StartButton!.GameObject.ActiveSelf);
            Assert.False(lobby._CreateServer!.GameObject.ActiveSelf);
            Assert.Equal("Bob", own._OponentUsername);

            other.RequestGame(4, 4, 3);
            Assert.True(scene.StepUntil(() => scene.Holder._CurrentScreenItem._ScreenId == ScreenIds.BluetoothMultiplayerGridScreen._ScreenId));
            Assert.True(scene.Shell.Host.StepUntil(() => InGameCore.Instace!._GridSpaceView is { _Ready: true }, 400));
            var match = scene.Current<BluetoothMultiplayerGridScreenView>();
            var core = InGameCore.Instace!;
            Assert.Equal(4, core._GameGrid._Width);
            Assert.Equal(BoardHelper.ReverseSymbol(other.OwnSymbol), match.PlayerSymbol);

            // Three moves shared between two players cannot complete a line of three, so the match
            // stays open for the disconnect that follows. The loop asks whose turn it is, so it
            // works whichever side starts.
            foreach (var (x, y) in new[] { (0, 0), (1, 0), (0, 1) })
            {
                int before = core.GetMovesCount();
                if (core.GetCurrentTurn() == match.PlayerSymbol)
                {
                    match.OnClick(x, y);
                }
                else
                {
                    // This tap comes while the other device is to move and must be ignored. Cell
                    // 3, 3 is not among the played cells, so finding it empty after each round
                    // proves that the tap did nothing.
                    match.OnClick(3, 3);
                    Assert.True(other.SendMove(x, y));
                }
                // The move has to arrive on both boards, the local core and the other device's
                // copy, before the next turn is read.
                Assert.True(scene.StepUntil(() => core.GetMovesCount() == before + 1 && other.Board.Moves == before + 1));
                scene.Shell.Host.StepSeconds(0.5f);
                Assert.False(core._GameGrid.IsGridEmpty(x, y));
                Assert.True(core._GameGrid.IsGridEmpty(3, 3), "a tap out of turn was played");
            }
            Assert.Equal(3, other.Board.Moves);

            // From here the player presses nothing: the match must notice the loss, show the
            // message and return to the multiplayer menu by itself.
            other.StopHost();
            Assert.True(scene.StepUntil(() => match._LoadingPanel!.ActiveSelf));
            Assert.Equal(MultiplayerTexts.Get(MultiplayerTexts.OPONENT_DISCONECTED), match._LoadingText!.Value);
            Assert.True(scene.Reach(ScreenIds.MultiplayerScreen, 60 * 4));
        }
        finally
        {
            other?.StopHost();
            TicTacToeBluetoothNetworkManager.OptionsFactory = optionsBefore;
            TicTacToeBluetoothNetworkManager.TransportFactory = transportBefore;
        }
    }

    /// <summary>The two-device session on the in-memory exchange for one test, searches on 127.0.0.1.</summary>
    private sealed class NetworkScope : IDisposable
    {
        private readonly Func<NetworkOptions> m_optionsBefore = TicTacToeBluetoothNetworkManager.OptionsFactory;
        private readonly Func<NetworkOptions, INetworkTransport> m_transportBefore = TicTacToeBluetoothNetworkManager.TransportFactory;

        /// <summary>
        /// Construct this before the Scene. Using declarations are disposed in reverse order, so
        /// the scene then closes while the test factories are still in place, and the earlier ones
        /// come back afterwards.
        /// </summary>
        public NetworkScope()
        {
            var options = NetworkOptions.Loopback(port: 0, discoveryPort: TwoDevicesFixture.FreeUdpPort());
            var memory = Memory;
            TicTacToeBluetoothNetworkManager.OptionsFactory = () => options;
            TicTacToeBluetoothNetworkManager.TransportFactory = _ => memory;
        }

        /// <summary>
        /// The initializer runs before the constructor body, which reads this property. The same
        /// instance is what a RawPeer needs to reach the lobby's manager.
        /// </summary>
        public InMemoryTransport Memory { get; } = new();

        public void Dispose()
        {
            TicTacToeBluetoothNetworkManager.OptionsFactory = m_optionsBefore;
            TicTacToeBluetoothNetworkManager.TransportFactory = m_transportBefore;
        }
    }

    /// <summary>The lobby joins a host played by hand, which greets as "Rex".</summary>
    private static (BluetoothMultiplayerLobyScreenView Lobby, RawPeer Host) JoinRawHost(Scene scene, NetworkScope network, int hostIcon = 1)
    {
        var lobby = scene.Current<BluetoothMultiplayerLobyScreenView>();
        var host = new RawPeer(network.Memory);
        lobby.ConnectToServer();
        lobby._DevicePicker!.Pick("127.0.0.1", host.Port);
        // The joining side speaks first: the host greets only after it has heard the connect
        // message, and the lobby counts the opponent as connected only after that greeting. The
        // caller receives the open peer and has to dispose it.
        Assert.True(scene.StepUntil(() => host.Heard.OfType<ConnectBluetoothMessage>().Any()));
        host.Greet("Rex", hostIcon);
        Assert.True(scene.StepUntil(() => lobby.Manager._OponentConnected));
        scene.Shell.Host.Step(2);
        return (lobby, host);
    }

    /// <summary>
    /// The strings select the branch in the test below: "leaves" is compared literally, and
    /// anything else takes the garbage branch.
    /// </summary>
    public static TheoryData<string> HostEndings => new() { "leaves", "sends garbage" };

    [Theory]
    [MemberData(nameof(HostEndings))]
    public void A_joined_lobby_whose_host_goes_says_so_and_offers_create_and_join_again(string ending)
    {
        using var network = new NetworkScope();
        using var scene = new Scene(ScreenIds.BluetoothMultiplayerLobyScreen);
        var (lobby, host) = JoinRawHost(scene, network);
        using (host)
        {
            Assert.True(lobby._StartButton!.GameObject.ActiveSelf);
            if (ending == "leaves")
            {
                // An orderly end: the quit message goes out first and the connection closes after
                // it. The enclosing using then disposes the peer a second time.
                host.Send(new TicTacToeBluetoothMessage { _Message = BluetoothMessageType.Quit });
                host.Dispose();
            }
            else
            {
                // These bytes bypass the message encoding, so the receiver gets a stream that is
                // no valid message and has to end the session, just as if the host had left.
                host.SendBytes("HTTP/1.1 400 Bad Request\r\n\r\n"u8.ToArray());
            }
            Assert.True(scene.StepUntil(() => lobby.Manager.Mode == SessionMode.None));
            // The long wait gives any late timer or retry from the old connection time to spoil
            // the state before the buttons and the log are checked.
            scene.Shell.Host.StepSeconds(6f);

            Assert.True(lobby._CreateServer!.GameObject.ActiveSelf && lobby._ConnectToServer!.GameObject.ActiveSelf);
            Assert.False(lobby._StartButton.GameObject.ActiveSelf || lobby._DisconnectButton!.GameObject.ActiveSelf);
            Assert.False(lobby.m_connecting);
            Assert.EndsWith(MultiplayerTexts.Get(MultiplayerTexts.OPONENT_DISCONECTED), lobby.Manager.StatusLog.TrimEnd(), StringComparison.Ordinal);
            lobby.CreateServer();
            Assert.Equal(SessionMode.Server, lobby.Manager.Mode);
        }
    }

    [Fact]
    public void A_start_sent_with_the_winning_move_waits_for_the_result_and_the_result_names_the_winner()
    {
        using var network = new NetworkScope();
        using var scene = new Scene(ScreenIds.BluetoothMultiplayerLobyScreen);
        // The player and the host wear the same avatar on purpose, so a result that told the
        // players apart by icon could name the wrong one.
        scene.Model._GameState._PlayerIcon = 3;
        var (lobby, host) = JoinRawHost(scene, network, hostIcon: 3);
        using (host)
        {
            var manager = lobby.Manager;
            // The host plays cross and moves first.
            var start = new TicTacToeBluetoothStarGameMessage
            {
                _BoardDimensionX = 3, _BoardDimensionY = 3, _SymbolsToWin = 3, _PlayerSymbol = Tile.TYPE_CROSS, _PlayerStart = true, _OponentInitiated = true,
            };
            host.Send(start);
            Assert.True(scene.StepUntil(() => scene.Holder._CurrentScreenItem._ScreenId == ScreenIds.BluetoothMultiplayerGridScreen._ScreenId));
            Assert.True(scene.Shell.Host.StepUntil(() => InGameCore.Instace!._GridSpaceView is { _Ready: true }, 400));
            var match = scene.Current<BluetoothMultiplayerGridScreenView>();
            var core = InGameCore.Instace!;
            // Searches the holder's screens and not its opened popups, so the result can still be
            // read after it has closed. It is null while no such screen exists.
            CamapingGameOverPopupView? Result() =>
                scene.Holder._Screens.FirstOrDefault(e => e._ScreenId == ScreenIds.CampaingGameOverPopup._ScreenId)?._Screen?.GetComponent<CamapingGameOverPopupView>();

            // The host takes the top row; what follows its winning move goes in the same write.
            void HostWins(byte[] after)
            {
                // Expects an empty board with cross to move. Cross takes 0,0 then 1,0 then 2,0
                // while the player answers at 0,1 and 1,1, so the fifth move wins. x is 2 only in
                // that move, which is therefore the one that carries the extra bytes.
                foreach (var (x, y) in new[] { (0, 0), (0, 1), (1, 0), (1, 1), (2, 0) })
                {
                    int before = manager.Board.Moves;
                    if (manager.Board.Turn == Tile.TYPE_CROSS)
                    {
                        // The message is built from the manager's own board, so it always matches
                        // the position the receiver is in. Joining the byte arrays makes the move
                        // and what follows it leave in one send.
                        host.SendBytes(Frames.Encode(manager.Board.MessageFor(x, y)).Concat(x == 2 ? after : Array.Empty<byte>()).ToArray());
                    }
                    else
                    {
                        match.OnClick(x, y);
                    }
                    // The network board and the game on screen count moves separately, so both
                    // must advance before the next move is tried.
                    Assert.True(scene.StepUntil(() => manager.Board.Moves == before + 1 && core.GetMovesCount() == before + 1), $"move {x},{y}");
                    scene.Shell.Host.StepSeconds(0.4f);
                }
            }

            HostWins(Frames.Encode(start));
            // The start has arrived but must not wipe the finished board: it is held while the
            // phase is still Finished, and play resumes only later.
            Assert.True(manager.HoldsStart);
            Assert.Equal(NetworkMatchPhase.Finished, manager.Phase);
            Assert.True(scene.Shell.Host.StepUntil(() => manager.Phase == NetworkMatchPhase.Playing, 300));
            scene.Shell.Host.Step(2);
            // The result was shown (naming the host, though both wear avatar 3) before the next match began.
            Assert.Equal("Rex", Result()?._WinnerName?.Value);
            Assert.Empty(scene.Holder._OpenedPopups);
            Assert.False(core._GameCompleted);
            Assert.Equal(0, core.GetMovesCount());
            // After the held start is applied, the new match has to be in step again, with no
            // moves and the same side to move on the network board and in the core.
            Assert.Equal(manager.Board.Turn, core.GetCurrentTurn());

            // The second match ends alone and its result stays up, naming the winner.
            Result()!._WinnerName!.Value = "";
            // The winner label was blanked just above, so a name left over from the first match
            // cannot pass the check. No start follows this win, so nothing closes the result.
            HostWins(Array.Empty<byte>());
            Assert.True(scene.Shell.Host.StepUntil(() => scene.Holder._OpenedPopups.Count == 1, 300));
            var popup = scene.Holder._OpenedPopups[^1]._Screen!.GetComponent<CamapingGameOverPopupView>()!;
            Assert.True(popup._WinnerName!.GameObject.ActiveSelf);
            Assert.Equal("Rex", popup._WinnerName.Value);
            Assert.Equal(NetworkMatchPhase.Finished, manager.Phase);
        }
    }

    [Fact]
    public void An_hour_in_the_hosting_lobby_keeps_the_label_cache_and_the_heap_flat()
    {
        using var network = new NetworkScope();
        using var scene = new Scene(ScreenIds.BluetoothMultiplayerLobyScreen);
        // The backend is replaced by one that does not record draw calls, since an hour of
        // recordings would itself grow the heap being measured.
        Engine.Rendering.RenderSystem.Detach();
        Engine.Rendering.RenderSystem.Attach(scene.Shell.Host.Host, new Engine.Rendering.HeadlessBackend { RecordCalls = false });
        try
        {
            var lobby = scene.Current<BluetoothMultiplayerLobyScreenView>();
            lobby.CreateServer();
            var cache = ((Engine.UI.ShapedLabelRenderer)Engine.UI.TextBackend.Renderer).Cache;
            // Frames of a fifth of a second: the log still gains a dot every refresh.
            scene.Shell.Host.FrameSeconds = 0.2f;
            // Baselines, filled in at minute 3 so that start-up allocations are not counted as
            // growth.
            long heap = 0, labels = 0;
            for (int minute = 1; minute <= 60; minute++)
            {
                scene.Shell.Host.StepSeconds(60f);
                // Samples are taken at minutes 3, 6, 9 and so on up to 60. The first sets the
                // baselines, which leaves 19 that are checked.
                if (minute % 3 != 0)
                {
                    continue;
                }
                // A forced full collection leaves out garbage that merely has not been collected
                // yet, so a rise means memory that is still held.
                long heapNow = GC.GetTotalMemory(forceFullCollection: true);
                if (minute == 3)
                {
                    (heap, labels) = (heapNow, cache.Bytes);
                    continue;
                }
                // Growth is measured from minute 3 and not from the previous sample, so a slow
                // leak adds up. One of 1 MB per sample would reach the 16 MB limit at minute 51.
                Assert.True(heapNow - heap < 16L * 1024 * 1024, $"minute {minute}: the heap grew by {(heapNow - heap) / 1024} KB");
                Assert.True(cache.Bytes - labels < 4L * 1024 * 1024, $"minute {minute}: the labels grew by {(cache.Bytes - labels) / 1024} KB");
            }
            Assert.Equal(SessionMode.Server, lobby.Manager.Mode);
            Assert.True(lobby.m_connecting);
            // A text of n lines has n - 1 breaks between them, so the upper bound keeps the log
            // within MAX_LOG_LINES however long the hosting lasts.
            Assert.InRange(lobby.Manager.StatusLog.Count(c => c == '\n'), 1, TicTacToeBluetoothNetworkManager.MAX_LOG_LINES - 1);
        }
        finally
        {
            Engine.Rendering.RenderSystem.Detach();
        }
    }

    // A network match is counted with its last move: the app's quit half a second later, before
    // the result shows, keeps the win.
    [Fact]
    public void A_quit_right_after_winning_a_network_match_keeps_the_win()
    {
        var optionsBefore = TicTacToeBluetoothNetworkManager.OptionsFactory;
        var transportBefore = TicTacToeBluetoothNetworkManager.TransportFactory;
        var memory = new InMemoryTransport();
        TicTacToeBluetoothNetworkManager.OptionsFactory = () => NetworkOptions.Loopback(port: 0, discoveryPort: TwoDevicesFixture.FreeUdpPort());
        TicTacToeBluetoothNetworkManager.TransportFactory = _ => memory;
        TicTacToeBluetoothNetworkManager? other = null;
        try
        {
            using var scene = new Scene(ScreenIds.BluetoothMultiplayerLobyScreen);
            var lobby = scene.Current<BluetoothMultiplayerLobyScreenView>();
            var own = lobby.Manager;
            other = new GameObject("Other device").AddComponent<TicTacToeBluetoothNetworkManager>();
            other.PlayerName = () => "Bob";
            Assert.True(other.StartHost());
            lobby.ConnectToServer();
            lobby._DevicePicker!.Pick("127.0.0.1", other.Session.ListeningPort);
            Assert.True(scene.StepUntil(() => own._OponentConnected && other._OponentConnected));
            // The statistics may be missing in a new state, so they are created if needed. The
            // count before the match is kept because the check is on the difference.
            var statistics = scene.Model._GameState._Statistics ??= new StatisticsVO();
            int wins = statistics._MultiplayerWins;
            // Stores the state without the win, so the value read at the end must come from a
            // later save.
            scene.Model.Save();

            other.RequestGame(3, 3, 3);
            Assert.True(scene.StepUntil(() => scene.Holder._CurrentScreenItem._ScreenId == ScreenIds.BluetoothMultiplayerGridScreen._ScreenId));
            Assert.True(scene.Shell.Host.StepUntil(() => InGameCore.Instace!._GridSpaceView is { _Ready: true }, 400));
            var match = scene.Current<BluetoothMultiplayerGridScreenView>();
            var core = InGameCore.Instace!;
            // The local player completes the row 0,0 1,0 2,0, while the other device's cells 0,1
            // 1,1 2,2 form no line. The win takes five moves if the local player starts and six if
            // not, so three cells per side are enough and neither queue runs dry.
            var mine = new Queue<(int, int)>(new[] { (0, 0), (1, 0), (2, 0) });
            var theirs = new Queue<(int, int)>(new[] { (0, 1), (1, 1), (2, 2) });
            while (!core._GameCompleted)
            {
                int before = core.GetMovesCount();
                if (core.GetCurrentTurn() == match.PlayerSymbol)
                {
                    var (x, y) = mine.Dequeue();
                    match.OnClick(x, y);
                }
                else
                {
                    var (x, y) = theirs.Dequeue();
                    Assert.True(other.SendMove(x, y));
                }
                Assert.True(scene.StepUntil(() => core.GetMovesCount() == before + 1));
                scene.Shell.Host.Step(2);
            }
            // Makes sure the local side won, because a loss or a draw would leave nothing for the
            // stored count to show.
            Assert.Equal(match.PlayerSymbol, core.GetGameResult()!._Winner);
            scene.Shell.Host.StepSeconds(0.5f);

            scene.Shell.Host.Quit();

            // Reads the stored text back instead of asking the live model, which would show the
            // win even if it had never been saved. The total must rise by exactly one, so counting
            // the win both at the last move and at quit would fail too.
            var stored = Game.Tests.App.StoredJson.Read<GameStateVO>(Engine.Storage.Prefs.GetString(GameModelConstants.GAME_STATE, ""));
            Assert.Equal(wins + 1, stored._Statistics!._MultiplayerWins);
        }
        finally
        {
            other?.StopHost();
            TicTacToeBluetoothNetworkManager.OptionsFactory = optionsBefore;
            TicTacToeBluetoothNetworkManager.TransportFactory = transportBefore;
        }
    }
}
