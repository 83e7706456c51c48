/*
 * Runs the leaderboard screen on a live hub and checks its rows, separators, timers, saving and
 * scrolling. The constructor brings the app to the hub, and Open then sets the experience, lets
 * the test reshape the model's board, shows the screen and steps a few frames. That order matters,
 * because the screen draws the board as it finds it. Time is moved by the host's clock, and saved
 * boards are read straight from storage rather than from the model. The last test uses the same
 * host for the raycast diagnostic.
 */
using Engine.Input;
using Engine;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Timing;
using Game.Tests.Shell.Hub;
using Game.TicTacToe.Leaderboard;
using Game.TicTacToe.Screens.Leaderboard;
using static Game.TicTacToe.Leaderboard.LeaderboardConstants;

namespace Game.Tests.TicTacToe.Leaderboard;

public sealed class LeaderboardScreenTests : IDisposable
{
    private readonly HubFixture m_hub = new();

    /// <summary>
    /// LeaderboardHelper is static and outlives a test, so it is reset here before the hub starts
    /// and again in Dispose; otherwise one test's state could reach the next.
    /// </summary>
    public LeaderboardScreenTests()
    {
        LeaderboardHelper.Reset();
        m_hub.ToHub();
        m_hub.Host.StepSeconds(1f);
    }

    public void Dispose()
    {
        LeaderboardHelper.Reset();
        m_hub.Dispose();
    }

    private GameModel Model => GameModel.Instance;

    private TimeManager Timers => TimeManager.Instance;

    /// <summary>Unlocks the board with that much experience and opens the leaderboard over the hub.</summary>
    private LeaderboardScreenView Open(int experience = 200, Action<LeaderboardVO>? shape = null)
    {
        // Experience comes before the first read of the board, and the shaping before ShowScreen,
        // so the view opens on a board that already has both.
        m_hub.State.Experience = experience;
        var board = Model._LeaderboardState;
        shape?.Invoke(board);
        var view = m_hub.Holder.ShowScreen<LeaderboardScreenView>(ScreenIds.LeaderboardScreen, new object[] { ScreenIds.GameHubScreen, false })!;
        m_hub.Host.Step(3);
        return view;
    }

    /// <summary>
    /// Unused separators are switched off rather than removed, so inactive ones are filtered out;
    /// ordering by _Id makes the result comparable with a fixed list.
    /// </summary>
    private IEnumerable<LeagueRowScript> Separators(LeaderboardScreenView view) =>
        view._ScoreScript!.m_LeagueRows.Where(r => r.GameObject.ActiveSelf).OrderBy(r => r._Id);

    [Fact]
    public void The_first_opening_starts_a_900_second_league_round_and_draws_fifty_rows_with_the_player_afloat()
    {
        var view = Open(experience: 600); // Bronze

        Assert.True(m_hub.State._LeaderboardActive);
        // The last argument is a number of decimal places, not seconds of tolerance.
        Assert.Equal(900, TimeManager.GetTimerInfoExpireteTime(Timers.GetTimerInfo(LEADERBOARD_LEAGUE_TIMMER_KEY)!), 1);
        Assert.True(Timers.IsRunning(LEADERBOARD_TIMMER_KEY)); // the rivals grew once and wait 3 h now
        var list = view._ScoreScript!;
        Assert.Equal(50, list.m_LeaderBoardRows.Count(r => r.GameObject.ActiveSelf));
        Assert.Equal(new[] { 1, 2, 3 }, Separators(view).Select(s => s._Id));
        var rows = list.m_LeaderBoardRows.OrderBy(r => r._Id).ToList();
        // Sibling index is the drawing order under the parent, so counting the rows with a smaller
        // index tells where a separator sits. With 47 of 50 rows before the last one, three are
        // left in the falling group.
        int index(LeagueRowScript s) => s.GameObject.Transform.GetSiblingIndex();
        var separators = Separators(view).ToList();
        // Above rows 0, 3 and 47.
        Assert.Equal(new[] { 0, 3, 47 }, separators.Select(s => rows.Count(r => r.Transform.GetSiblingIndex() < index(s))));
        Assert.Equal(LeaderboardTexts.Separator(LeaderboardMove.Up, LeaderboardLeague.Silver), separators[0]._LeagueLabelText!.Value);
        Assert.Equal(LeaderboardTexts.Separator(LeaderboardMove.Down, LeaderboardLeague.Starting), separators[2]._LeagueLabelText!.Value);

        var copy = list._folowingClick!;
        Assert.True(copy.GameObject.ActiveSelf);
        // Row ids count from 0 and ranks from 1, hence the minus one.
        Assert.Equal(Model._LeaderboardState._Player!._Rank - 1, copy._PlayerRow!._Id);
        Assert.Equal(m_hub.State._PlayerName, copy._PlayerRow._PlayerUsernameText!.Value);
        // The board is in storage already after opening, without the screen having been left.
        Assert.NotNull(SavedBoard());
    }

    /// <summary>
    /// Separator 2 is missing in Diamond, where nobody rises, so the first label says stay;
    /// separator 3 is missing in Starting, where nobody falls.
    /// </summary>
    [Theory]
    [InlineData(LeaderboardLeague.Diamond, new[] { 1, 3 }, LeaderboardMove.Stay, LeaderboardLeague.Diamond)]
    [InlineData(LeaderboardLeague.Starting, new[] { 1, 2 }, LeaderboardMove.Up, LeaderboardLeague.Bronze)]
    public void The_separators_follow_the_league(LeaderboardLeague league, int[] shown, LeaderboardMove topMove, LeaderboardLeague topLeague)
    {
        var view = Open(shape: b => b._League = league);

        Assert.Equal(shown, Separators(view).Select(s => s._Id));
        Assert.Equal(LeaderboardTexts.Separator(topMove, topLeague), Separators(view).First()._LeagueLabelText!.Value);
    }

    [Fact]
    public void A_league_round_that_ends_changes_the_league_saves_it_and_runs_to_the_next_evening()
    {
        Open(experience: 5000);
        Model._LeaderboardState._Player!._Score = 100000;
        Model._LeaderboardState.AdvancePlayer(); // first place: promoted at the round's end
        // The league is noted before the clock moves, since the checks below compare with the one
        // after it.
        var league = Model._LeaderboardState._League;

        // 905 seconds pass the 900 second round by five. Refresh lets the timers see the jump, and
        // the stepped frames give the open screen time to settle the round.
        m_hub.Host.Clock.AdvanceWallClock(TimeSpan.FromSeconds(905));
        Timers.Refresh();
        m_hub.Host.StepSeconds(1.5f);

        Assert.Equal(league + 1, Model._LeaderboardState._League);
        Assert.Equal(league + 1, SavedBoard()!._League);
        // The new round lasts until the evening limit rather than another 900 seconds. Both values
        // count down to the same moment, so they agree although they are read after the switch.
        double expected = LeaderboardScreenView.SecondsToLeagueEnd(Engine.Time.UtcNow, TimeZoneInfo.Local);
        Assert.Equal(expected, TimeManager.GetTimerInfoExpireteTime(Timers.GetTimerInfo(LEADERBOARD_LEAGUE_TIMMER_KEY)!), 2);
        Assert.Contains(m_hub.Events, e => e.StartsWith("Leaderboard|League Move|Up", StringComparison.Ordinal));
    }

    /// <summary>
    /// Columns are local hour, minute, second and the seconds to wait. From 12:00:00 to 17:59:57 is
    /// 5 h 59 min 57 s, or 21597; at 18:00:00 the end has passed by three seconds, which leaves
    /// 86400 - 3 = 86397.
    /// </summary>
    public static TheoryData<int, int, int, double> EveningsAhead() => new()
    {
        { 12, 0, 0, 5 * 3600 + 59 * 60 + 57 },
        { 17, 59, 56, 1 },
        { 17, 59, 57, 86400 }, // the end itself: the next one is tomorrow's
        { 18, 0, 0, 23 * 3600 + 59 * 60 + 57 },
    };

    [Theory]
    [MemberData(nameof(EveningsAhead))]
    public void A_league_round_ends_at_the_next_17_59_57_of_the_local_day(int hour, int minute, int second, double seconds)
    {
        // A zone of its own with a fixed offset keeps the result independent of the machine's zone
        // and of daylight saving. Local 12:00 becomes 10:00 UTC by the subtraction below.
        var zone = TimeZoneInfo.CreateCustomTimeZone("UTC+2", TimeSpan.FromHours(2), "UTC+2", "UTC+2");
        var utc = new DateTime(2030, 5, 1, hour, minute, second, DateTimeKind.Utc).AddHours(-2);
        Assert.Equal(seconds, LeaderboardScreenView.SecondsToLeagueEnd(utc, zone), 3);
    }

    [Theory]
    [InlineData(1.5, 0)]
    [InlineData(2.5, 1)]
    [InlineData(6, 2)]
    public void An_absence_of_more_than_two_days_grows_the_rivals_once_and_of_five_days_twice(double days, int growths)
    {
        var view = Open(experience: 300);
        // The absence is measured from this first visit, so the screen is opened and left before
        // the clock jumps.
        view.Back();
        m_hub.Host.StepSeconds(1f);
        m_hub.Host.Clock.AdvanceWallClock(TimeSpan.FromDays(days));
        // The growth timer runs, so only the absence rule can grow the rivals.
        Timers.CreateTimer(LEADERBOARD_TIMMER_KEY, 10000);
        // Counted after the first visit, so growth from that opening is not taken for growth from
        // the absence.
        int before = RefreshEvents();

        m_hub.Holder.ShowScreen(ScreenIds.LeaderboardScreen, new object[] { ScreenIds.GameHubScreen, false });
        m_hub.Host.Step(2);

        Assert.Equal(growths, RefreshEvents() - before);
        // 432000 seconds are five days. The full length is back even after 1.5 days away, so
        // opening the screen restarts this timer whether or not the rivals grew.
        Assert.Equal(432000, TimeManager.GetTimerInfoExpireteTime(Timers.GetTimerInfo(LEADERBOARD_LONG_INACTIVYTY_TIMMER_KEY)!), 1);
    }

    private int RefreshEvents() => m_hub.Events.Count(e => e.StartsWith("Leaderboard|Refresh Difference", StringComparison.Ordinal));

    [Fact]
    public void A_locked_board_loads_nothing_and_starts_no_league_round()
    {
        // Ten points are under the thirty that unlock the board, so the view must stay on its
        // locked path.
        var view = Open(experience: 10);

        Assert.False(view.m_boardLoadingEnabled);
        Assert.Null(view.GetLeaderboard());
        Assert.True(view._LockedPanel!.ActiveSelf);
        Assert.False(Timers.IsExist(LEADERBOARD_LEAGUE_TIMMER_KEY));
        // Its header says what it can: the league to come and the streak, and no round's countdown.
        var header = view._PlayerInfoScript!;
        Assert.NotEqual("", header._PlayerLeagueText!.Value);
        Assert.Equal("0", header._PlayerWinStreakText!.Value);
        // ActiveInHierarchy also counts a label as hidden when a parent is switched off, so it
        // does not matter at which level the header hides it.
        Assert.False(header._LeagueLabel!.GameObject.ActiveInHierarchy);
        Assert.False(header._LeagueEndTime!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Leaving_the_screen_stores_the_board_it_shows()
    {
        var view = Open(experience: 300);
        // The score is written straight to the shown board and nothing is saved here, so finding
        // 12345 in storage proves that leaving did it.
        view.GetLeaderboard()!._Player!._Score = 12345;

        view.Back();
        m_hub.Host.StepSeconds(1f);

        Assert.Equal(12345, SavedBoard()!._Player!._Score);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void The_list_scrolls_to_the_player_only_below_the_fifth_place(int rank, bool scrolled)
    {
        // The timer has to run before Open, since an expired or missing one would let the rivals
        // grow on opening.
        Timers.CreateTimer(LEADERBOARD_TIMMER_KEY, 10000); // no growth moves the player
        // Experience equals the score the player gets in his row, for example 10000 - 5 x 100 =
        // 9500 at rank 6, so the two agree on his place.
        var view = Open(experience: 10000 - (rank - 1) * 100, shape: b =>
        {
            // The player is taken out by reference and put in at the wanted index. The scores then
            // fall by 100 per row without ties, so the sort keeps this order.
            b._Players = b._Players.Where(p => !ReferenceEquals(p, b._Player)).ToList();
            b._Players.Insert(rank - 1, b._Player!);
            for (int i = 0; i < b._Players.Count; i++)
            {
                b._Players[i]._Score = 10000 - i * 100;
            }
            b.SortLeaderboardByScore();
        });
        var list = view._ScoreScript!;
        // The margin of 1 keeps a tiny offset in the panel's position from counting as a scroll.
        Assert.Equal(scrolled, list._ContentPanel!.AnchoredPosition.Y > list.m_startingPosition + 1f);
    }

    /// <summary>
    /// Five digits leave the cup at 303 and the name at full width; the sixth moves the cup 17.22
    /// to the left and takes 35 off the name.
    /// </summary>
    [Theory]
    [InlineData("12345", 303f, false)]
    [InlineData("123456", 285.78f, true)]
    public void The_player_rows_cup_moves_left_as_the_score_grows_and_the_name_narrows_at_the_limit(string score, float cup, bool narrow)
    {
        var view = Open(experience: 300);
        var copy = view._ScoreScript!._folowingClick!._PlayerRow!;
        var source = view._ScoreScript.m_LeaderBoardRows.First(r => r._Id == 10);
        // The width is read before Copy, because Copy may narrow the name and the check needs the
        // earlier value.
        float width = copy._PlayerUsernameText!.RectTransform.SizeDelta.X;
        source._PlayerScoreText!.Value = score;

        copy.Copy(source);

        // A visible advance image shifts the cup by 10, and whether it shows depends on the board
        // drawn, so the expectation follows it.
        Assert.Equal(cup + (copy._AdvanceImage!.GameObject.ActiveSelf ? 10f : 0f), copy._CupImage!.RectTransform.AnchoredPosition.X, 2);
        Assert.Equal(width - (narrow ? 35f : 0f), copy._PlayerUsernameText.RectTransform.SizeDelta.X, 2);
    }

    /// <summary>
    /// Reads the stored copy by key instead of asking the model, so a change still held in memory
    /// is not mistaken for a saved one; null means nothing is stored.
    /// </summary>
    private static LeaderboardVO? SavedBoard() => Game.Framework.Storage.SimpleJsonLocalStorage.GetOrNull<LeaderboardVO>(LEADERBOARD_STORAKE_KEY);

    [Fact]
    public void TheRaycastDiagnosticLogsTheColliderUnderEachPressAndNothingBeside()
    {
        var camera = Engine.Rendering.Camera.Main!;
        var target = new GameObject("Probe") { Tag = "Respawn" };
        target.Transform.Position = camera.Transform.Position + new System.Numerics.Vector3(1f, 2f, 10f);
        target.AddComponent<Engine.Input.BoxCollider2D>().Size = new System.Numerics.Vector2(0.5f, 0.5f);
        new GameObject("Diagnostic").AddComponent<RaycastExample>();
        var onTarget = camera.WorldToScreenPoint(target.Transform.Position);
        var lines = new List<string>();
        // Keeps just the lines shaped like the diagnostic's output, so other log messages of the
        // host do not get in.
        void Listen(Engine.Logging.LogLevel level, string message)
        {
            if (message.Contains(" = ") || message.Contains("-----"))
            {
                lines.Add(message);
            }
        }
        // The log event is static, so the finally block must take the listener off or it would go
        // on collecting after this test.
        Engine.Logging.HostLog.MessageLogged += Listen;
        try
        {
            m_hub.Host.Ui().TapScreen(new System.Numerics.Vector2(onTarget.X, onTarget.Y));
            foreach (var line in new[] { "Name = Probe", "Tag = Respawn", "Hit Point = ", "Object position = ", "--------------" })
            {
                Assert.Contains(lines, l => l.Contains(line));
            }

            // Clearing comes first, otherwise the Probe line of the hit would fail the check for
            // the tap 200 pixels beside it.
            lines.Clear();
            m_hub.Host.Ui().TapScreen(new System.Numerics.Vector2(onTarget.X + 200f, onTarget.Y));
            Assert.DoesNotContain(lines, l => l.Contains("Name = Probe"));
        }
        finally
        {
            Engine.Logging.HostLog.MessageLogged -= Listen;
        }
    }
}
