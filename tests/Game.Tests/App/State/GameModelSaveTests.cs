/*
 * Checks what GameModel writes to its preferences store and what a later start reads back, and
 * what SessionLog reports to analytics. The save tests change a running model, save it, start a
 * second model on the same store and compare the two; one of them uses a store that refuses chosen
 * keys, another uses real files. The session log tests put a recording double in the static
 * SessionLog.Analytics and compare the calls it collected, in order. Both classes touch
 * process-wide state, so they share one collection and undo their changes in Dispose.
 */
using Engine;
using Engine.Storage;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Timing;
using Game.Tests.Framework;
using Game.TicTacToe.Core;
using Newtonsoft.Json.Linq;
using static Game.App.State.GameModelConstants;

namespace Game.Tests.App.State;

[Collection(GlobalStateCollection.Name)]
public sealed class GameModelSaveTests : IDisposable
{
    /// <summary>
    /// The keys that one Save call must write. The leaderboard, timer, promotion and update records
    /// are absent because each has a save method of its own.
    /// </summary>
    private static readonly string[] s_stateKeys =
    {
        GAME_STATE, GAME_STATE_SCORE, GAME_STATE_VESPERIN_STATE, GAME_STATE_TIC_TAC_TOE_STATE, GAME_STATE_KADRELL_STATE,
        GAME_STATE_LEVEL_STATS, GAME_STATE_STATISTICS, GAME_STATE_UNIQUE_EVENTS, GAME_STATE_BOOSTS_OWNED,
        GAME_STATE_CONFIGURATION, GAME_STATE_BUBBLE_SHHOTER_STATE,
    };

    private readonly string m_folder = Directory.CreateTempSubdirectory("prefs").FullName;
    /// <summary>
    /// Not readonly, because the disk test swaps in fixtures built on a file store. Dispose
    /// releases whichever fixture is current.
    /// </summary>
    private ModelFixture m_fixture = new(new FailingStore());

    public void Dispose()
    {
        m_fixture.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }

    /// <summary>
    /// The cast holds only while the fixture has its first store. The round trip test replaces that
    /// store and so must not use this property.
    /// </summary>
    private FailingStore Store => (FailingStore)m_fixture.Store;

    [Fact]
    public void Saving_writes_every_player_state_key_with_its_part()
    {
        var model = m_fixture.StartModel();
        model._GameState.Experience = 120;
        model._GameState._TicTacToeGameState._Boosts[BoostType.Inspector] = 3;

        model.Save();

        Assert.All(s_stateKeys, k => Assert.True(Store.HasKey(k), k));
        // The score is stored as bare digits, while the other parts read here are JSON objects.
        Assert.Equal("120", Store.GetString(GAME_STATE_SCORE));
        Assert.Equal(3, JObject.Parse(Store.GetString(GAME_STATE_BOOSTS_OWNED)).Value<int>("Inspector"));
        Assert.Equal(model._GameState.UserId, JObject.Parse(Store.GetString(GAME_STATE)).Value<string>("UserId"));
        // Save leaves the leaderboard alone; only SaveLeaderboard writes this key.
        Assert.False(Store.HasKey(GameModel.LEADERBOARD_STORE));
        Assert.Empty(m_fixture.Errors);
    }

    /// <summary>
    /// Each row makes one key fail during the second save. The first save has already stored older
    /// values under that key, so a reload that simply trusted the leftover copy would bring back
    /// 10, 1 or 1 in place of 50, 5 and 3. With the statistics key failing, for instance, the 5 has
    /// to come from the whole state under GAME_STATE.
    /// </summary>
    [Theory]
    [InlineData(GAME_STATE_STATISTICS)]
    [InlineData(GAME_STATE_TIC_TAC_TOE_STATE)]
    [InlineData(GAME_STATE_SCORE)]
    [InlineData(GAME_STATE)]
    public void A_key_that_fails_to_save_neither_stops_the_others_nor_revives_older_data(string failing)
    {
        var model = m_fixture.StartModel();
        model._GameState.Experience = 10;
        model._GameState._Statistics!._CampainSinglePlayerWins = 1;
        model._GameState._TicTacToeGameState._MissionStats[0]._Levels[0]._Stars = 1;
        model.Save();

        model._GameState.Experience = 50;
        model._GameState._Statistics._CampainSinglePlayerWins = 5;
        model._GameState._TicTacToeGameState._MissionStats[0]._Levels[0]._Stars = 3;
        Store.FailingKeys.Add(failing);
        model.Save();
        // Cleared before the reload, so that the second start runs on a store that accepts every
        // key again.
        Store.FailingKeys.Clear();

        Assert.Contains(m_fixture.Errors, e => e.Contains("xxx Save Error:"));
        // The failing key is left out because the test makes no claim on whether it still exists,
        // only on the values that are read back.
        Assert.All(s_stateKeys.Where(k => k != failing), k => Assert.True(Store.HasKey(k), k));
        var state = m_fixture.StartModel()._GameState;
        Assert.Equal(50, state.Experience);
        Assert.Equal(5, state._Statistics!._CampainSinglePlayerWins);
        Assert.Equal(3, state._TicTacToeGameState._MissionStats[0]._Levels[0]._Stars);
    }

    [Fact]
    public void The_whole_state_and_the_model_records_survive_a_round_trip_through_the_store_on_disk()
    {
        // The fixture made by the field initializer has to be released by hand, since Dispose only
        // sees the one assigned last.
        m_fixture.Dispose();
        var store = new FilePreferencesStore(m_folder);
        m_fixture = new ModelFixture(store);
        var model = m_fixture.StartModel();
        var state = model._GameState;
        state._PlayerName = "Zoë";
        state.Experience = 321;
        state.SessionCounter = 4;
        state.IsSoundEnabled = false;
        state._Statistics!._SingleplayerDifficultyRecord[Difficulty.Hard] = new WinRecordCollection
        {
            new() { _Board = new System.Numerics.Vector2(9, 9), _SymblsToWin = 5, _Win = 3, _Lose = 1 },
        };
        state._Statistics._WinStatistics.Add(new Game.App.State.WinStatistics { _BoardDimension = 9, _BestTime = TimeSpan.FromSeconds(42.5) });
        state._Statistics._Achievments[0].Value = 7;
        state._TicTacToeGameState._BoostTypesUnlocked.Add(BoostType.Rewind);
        state._TicTacToeGameState._MissionStats[1]._Levels[0]._IsLocked = false;
        state._VesperinState._GameLevelSetup = new ChessGameLevelSetup
        {
            _Mission = 2, _LevelDefinition = GameSettings._ChessLevelMissionDefinitions.Values.Last()[4],
        };
        state._UniqueEvents.Add("tutorial_done_1");
        state._DailyBonusState._ConsecutiveDaysPicked = 2;
        model._CrossPromoState.ImpressionTotal = 3;
        model._TimeManagerState._RunningTimer["DailyBonusTimer"] = new TimerInfoVO { _Id = "DailyBonusTimer", _Duration = 60 };
        // Reading the property builds the leaderboard. Without this line SaveLeaderboard would
        // have no board to write and the comparison at the end would have nothing to match.
        var board = model._LeaderboardState;
        model.Save();
        model.SaveLeaderboard();
        model.SaveTimeManazer();
        model.SaveCrossPromo();
        model.SaveCheckUpdate();
        // Puts the store's contents on disk, where the new FilePreferencesStore on the same folder
        // has to find them.
        Assert.True(store.Save());
        // Keeping the state as text allows one comparison over everything that is serialized,
        // without naming each field, and it stays valid after the fixture is gone.
        string written = StoredJson.Write(state);

        m_fixture.Dispose();
        m_fixture = new ModelFixture(new FilePreferencesStore(m_folder));
        var back = m_fixture.StartModel();

        Assert.Equal(written, StoredJson.Write(back._GameState));
        Assert.Equal(3, back._CrossPromoState.ImpressionTotal);
        Assert.Equal(60, back._TimeManagerState._RunningTimer["DailyBonusTimer"]._Duration);
        Assert.Equal(board._Players.Select(p => (p._Id, p._Score, p._Rank)),
            back._LeaderboardState._Players.Select(p => (p._Id, p._Score, p._Rank)));
        Assert.Empty(m_fixture.Errors);
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class SessionLogTests : IDisposable
{
    /// <summary>
    /// Turns each call into one line of text, so that a test can check content, number and order of
    /// the reports with a single sequence comparison.
    /// </summary>
    private sealed class RecordingAnalytics : ISessionAnalytics
    {
        public List<string> Sent { get; } = new();

        public void LogCount(string caption, string subCaption, int count) => Sent.Add($"{caption}/{subCaption}={count}");

        public void LogEvent(string name, string parameterName, string parameterValue) =>
            Sent.Add($"{name}/{parameterName}={parameterValue}");

        public void LogException(string message) => Sent.Add("exception: " + message);
    }

    /// <summary>
    /// Field initializers run before the constructor body, so this captures the earlier analytics
    /// object before the constructor replaces it; Dispose then puts it back.
    /// </summary>
    private readonly ISessionAnalytics m_before = SessionLog.Analytics;
    private readonly RecordingAnalytics m_analytics = new();
    private readonly ModelFixture m_fixture = new();
    private readonly GameModel m_model;

    public SessionLogTests()
    {
        SessionLog.Analytics = m_analytics;
        m_model = m_fixture.StartModel();
    }

    public void Dispose()
    {
        SessionLog.Analytics = m_before;
        m_fixture.Dispose();
    }

    private SessionLog Log => m_model._SessionLog;

    /// <summary>
    /// Overall adds wins, losses and draws over the difficulty records: 2 + 1 + 1 for Easy and 3
    /// for Hard make 7. The session count isn't reset by a report, so the second one says 3, not 1.
    /// With no boost used and no level in play, nothing else is sent.
    /// </summary>
    [Fact]
    public void A_quiet_run_reports_the_two_games_counts_and_each_pause_reports_the_run_so_far()
    {
        m_model._GameState._Statistics!._SingleplayerDifficultyRecord[Difficulty.Easy] = new WinRecordCollection
        {
            new() { _Win = 2, _Lose = 1, _Draw = 1 },
        };
        m_model._GameState._Statistics._SingleplayerDifficultyRecord[Difficulty.Hard] = new WinRecordCollection
        {
            new() { _Win = 3 },
        };
        Log._LevelsPlayed = 2;

        Log.ProcessLogsOnSessionEnd();
        Log._LevelsPlayed++;
        Log.ProcessLogsOnSessionEnd();

        Assert.Equal(new[]
        {
            "Games Played/Session=2", "Games Played/Overall=7",
            "Games Played/Session=3", "Games Played/Overall=7",
        }, m_analytics.Sent);
    }

    /// <summary>
    /// Uses are grouped by type in the order of first use, so Rewind comes first with 2. The first
    /// flush empties the list, which is why the second sends nothing.
    /// </summary>
    [Fact]
    public void Boost_uses_are_reported_once_per_flush()
    {
        Log.AppendBoostUse(BoostType.Rewind);
        Log.AppendBoostUse(BoostType.BlackOut);
        Log.AppendBoostUse(BoostType.Rewind);

        Log.FlushAndLogBoostUses();
        Log.FlushAndLogBoostUses();

        Assert.Equal(new[] { "Boost Session Uses/Rewind=2", "Boost Session Uses/BlackOut=1" }, m_analytics.Sent);
        Assert.Empty(Log._BoostUses);
    }

    /// <summary>
    /// The global number is the count of levels in earlier missions plus the level's own number:
    /// mission 11 has 86 levels before it, so its level 1 is 87, and mission 2 has 2 before it, so
    /// its level 3 is 5.
    /// </summary>
    [Theory]
    [InlineData(11, 1, "Level 87")]
    [InlineData(1, 2, "Level 2")]
    [InlineData(2, 3, "Level 5")]
    public void Ending_the_run_on_a_campaign_level_reports_its_global_number(int mission, int level, string parameter)
    {
        m_model._GameState._TicTacToeGameState._PlayLevel = new TicTacToeGameLevelSetup
        {
            _Mission = mission, _LevelDefinition = GameSettings.GetLevelDefinition(mission, level),
        };

        Log.LogCampaignProgress();

        // The level travels in the parameter name and the value is empty, hence the trailing
        // equals sign.
        Assert.Equal(new[] { $"Application quit on level/{parameter}=" }, m_analytics.Sent);
    }

    [Fact]
    public void A_failing_overall_count_is_reported_as_an_exception_after_the_session_count()
    {
        // Null statistics make the overall sum throw. The session count goes out before that sum,
        // so it is still reported, and the failure follows as an exception message instead of
        // reaching the caller.
        m_model._GameState._Statistics = null;

        Log.LogGamesCount();

        Assert.Equal("Games Played/Session=0", m_analytics.Sent[0]);
        Assert.StartsWith("exception: Failed to log games count overall : ", m_analytics.Sent[1]);
        Assert.Equal(2, m_analytics.Sent.Count);
    }
}
