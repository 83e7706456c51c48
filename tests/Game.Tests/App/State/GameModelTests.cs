/*
 * Checks how GameModel builds its state at start from whatever the store holds: nothing, a whole
 * saved state, separate copies of single parts, or damaged text. A test puts raw text under the
 * store's keys, calls StartModel on the fixture, which reads those keys, and looks at the
 * resulting state; starting again on the same fixture acts as the next run of the game. The second
 * class does the same for the leaderboard, which is created only when first read.
 * GameModel.Instance and the localizer are process-wide, so both classes belong to the global
 * state collection.
 */
using Engine.Storage;
using Game.App.Catalogue;
using Game.App.State;
using Game.Tests.Framework;
using Game.TicTacToe.Core;
using static Game.App.State.GameModelConstants;

namespace Game.Tests.App.State;

[Collection(GlobalStateCollection.Name)]
public sealed class GameModelLoadTests : IDisposable
{
    /// <summary>
    /// Has the 36-character dashed form of a GUID, the same length the tests expect of a newly made
    /// id.
    /// </summary>
    private const string OldId = "0f8e1c2a-1111-4222-8333-944455556666";

    private readonly ModelFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    /// <summary>A whole state of a returning player, as an older run stored it.</summary>
    private const string StoredState = $$"""
        {
          "UserId": "{{OldId}}",
          "_PlayerName": "Ann",
          "SessionCounter": 9,
          "IsMusicEnabled": false,
          "Experience": 120,
          "_PlayerIcon": 1,
          "_PlayerIconsUnlocked": 3,
          "_Statistics": { "_MultiplayerWins": 2, "_MultiplayerDifficultyRecord": { "Hard": [ { "_Win": 4 } ] } },
          "_TicTacToeGameState": { "_BoostVideosRemaining": 0, "_Boosts": { "Rewind": 1 } },
          "_KadrellGameState": { "_ShowPromo": true, "_PromoLaterClicked": 2 },
          "LevelStats": [ { "_LevelId": 3, "_Wins": 1 } ]
        }
        """;

    [Fact]
    public void A_first_start_on_an_empty_store_makes_a_complete_new_state_and_writes_nothing()
    {
        var model = m_fixture.StartModel();
        var state = model._GameState;

        Assert.Same(model, GameModel.Instance);
        Assert.Equal(36, state.UserId!.Length);
        Assert.Equal("Player", state._PlayerName);
        Assert.NotNull(state._Statistics);
        var missions = state._TicTacToeGameState._MissionStats;
        Assert.Equal(GameSettings._TicTacToeMissionLevels_new.Keys.Select(m => m._ID), missions.Select(m => m._ID));
        Assert.Equal(GameSettings._TicTacToeMissionLevels_new.Values.Select(l => l.Count), missions.Select(m => m._Levels.Count));
        // A new campaign opens with one playable level, whereas the chess state opens the first
        // level of both its missions.
        Assert.Equal(new[] { (1, 1) }, Unlocked(missions));
        Assert.Equal(new[] { (1, 1), (2, 1) }, Unlocked(state._VesperinState._MissionStats));
        // Each boost type gets an entry with count zero, so lookups by type find a key even for a
        // player who owns none.
        Assert.Equal(Enum.GetValues<BoostType>(), state._TicTacToeGameState._Boosts.Keys);
        Assert.All(state._TicTacToeGameState._Boosts.Values, n => Assert.Equal(0, n));
        Assert.All(state._Statistics._BoostUses.Values, n => Assert.Equal(0, n));
        Assert.Equal(5, state._TicTacToeGameState._BoostVideosRemaining);
        Assert.Equal(GameSettings._AchievmentDefs.Select(a => a.Id), state._Statistics._Achievments.Select(a => a.Id));
        // Starting alone must leave the store empty; data appears there only after a save.
        Assert.Empty(((MemoryPreferencesStore)m_fixture.Store).Keys);
        Assert.Empty(m_fixture.Errors);
    }

    /// <summary>
    /// Lists the playable levels as mission and level id pairs, in stored order, so that an
    /// expected set can be written as short tuples.
    /// </summary>
    private static IEnumerable<(int Mission, int Level)> Unlocked(List<Mission> missions) =>
        missions.SelectMany(m => m._Levels.Where(l => !l._IsLocked).Select(l => (m._ID, l.ID)));

    /// <summary>
    /// Three things happen to a stored state. Most values are kept, such as the name, the
    /// experience and the 2 multiplayer wins. Gaps are filled, such as the BlackOut count. Some
    /// values are reset at each start: boost videos go from 0 back to 5, _ShowPromo turns false,
    /// and LevelStats and the multiplayer difficulty record are emptied.
    /// </summary>
    [Fact]
    public void A_stored_state_is_completed_and_reset_where_each_start_resets_it()
    {
        m_fixture.Put(GAME_STATE, StoredState);

        var state = m_fixture.StartModel()._GameState;

        Assert.Equal((OldId, "Ann", 9, false, 120), (state.UserId, state._PlayerName, state.SessionCounter, state.IsMusicEnabled, state.Experience));
        // Icon 1 lies within the 3 unlocked ones and is therefore kept; the next test has the
        // opposite case.
        Assert.Equal(1, state._PlayerIcon);
        Assert.Equal(5, state._TicTacToeGameState._BoostVideosRemaining);
        Assert.Equal(1, state._TicTacToeGameState._Boosts[BoostType.Rewind]);
        Assert.Equal(0, state._TicTacToeGameState._Boosts[BoostType.BlackOut]);
        Assert.False(state._KadrellGameState._ShowPromo);
        Assert.Equal(2, state._KadrellGameState._PromoLaterClicked);
        Assert.Empty(state.LevelStats);
        Assert.Empty(state._Statistics!._MultiplayerDifficultyRecord);
        Assert.Equal(2, state._Statistics._MultiplayerWins);
    }

    [Fact]
    public void An_icon_past_the_unlocked_ones_falls_back_to_the_first()
    {
        // Icon 4 is beyond the 3 unlocked icons, so the start picks icon 0 and not the highest one
        // allowed.
        m_fixture.Put(GAME_STATE, """{ "_PlayerIcon": 4, "_PlayerIconsUnlocked": 3 }""");

        Assert.Equal(0, m_fixture.StartModel()._GameState._PlayerIcon);
    }

    // A stored counter outside its range (a hand-edited or damaged save, or one written by a
    // build whose sums wrapped round) is read into the range.
    public static TheoryData<string, string, Func<GameStateVO, object?>, object?> OutOfRange => new()
    {
        { GAME_STATE, """{ "Experience": -2147483639 }""", s => s.Experience, 0 },
        { GAME_STATE_SCORE, "-40", s => s.Experience, 0 },
        { GAME_STATE, """{ "SessionCounter": -3 }""", s => s.SessionCounter, 0 },
        { GAME_STATE, """{ "RateUsDialogShowCount": -1 }""", s => s.RateUsDialogShowCount, 0 },
        { GAME_STATE, """{ "_PlayerIconsUnlocked": -2, "_PlayerIcon": -1 }""", s => (s._PlayerIconsUnlocked, s._PlayerIcon), (1, 0) },
        { GAME_STATE_BOOSTS_OWNED, """{ "Rewind": -5, "Inspector": 2 }""", s => s._TicTacToeGameState._Boosts[BoostType.Rewind], 0 },
        { GAME_STATE_STATISTICS, """{ "_BoostUses": { "BlackOut": -9 } }""", s => s._Statistics!._BoostUses[BoostType.BlackOut], 0 },
        { GAME_STATE_STATISTICS, """{ "_MultiplayerWins": -7, "_VesperinWins": -1 }""", s => (s._Statistics!._MultiplayerWins, s._Statistics._VesperinWins), (0, 0) },
        { GAME_STATE, """{ "_TicTacToeGameState": { "_Boosts": { "Inspector": -1 } } }""", s => s._TicTacToeGameState._Boosts[BoostType.Inspector], 0 },
        { GAME_STATE_STATISTICS, """{ "_SingleplayerDifficultyRecord": { "Hard": [ { "_Win": -2, "_Lose": -3, "_Draw": -4 } ] } }""",
            s => s._Statistics!._SingleplayerDifficultyRecord[Difficulty.Hard]._PlayerScore, 0 },
    };

    /// <summary>
    /// Rows give the key, its text, a reader for one value and the result. The lower limit is 0
    /// except for the unlocked icons, which never drop below 1. The first experience value is what
    /// a sum wraps to when 10 is added to the largest int.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_counter_outside_its_range_is_read_into_it(string key, string text, Func<GameStateVO, object?> read, object? expected)
    {
        m_fixture.Put(key, text);

        Assert.Equal(expected, read(m_fixture.StartModel()._GameState));
    }

    /// <summary>
    /// The rows are read against StoredState, where _MultiplayerWins is 2 and Rewind is 1. A
    /// readable copy replaces its part as a whole and isn't merged into it: with only Inspector in
    /// the boosts copy, Rewind goes from 1 to 0.
    /// </summary>
    public static TheoryData<string, string, Func<GameStateVO, object?>, object?> PerKeyCopies => new()
    {
        { GAME_STATE_TIC_TAC_TOE_STATE, """{ "_TriggerOnBoardingTutorial": false }""", s => s._TicTacToeGameState._TriggerOnBoardingTutorial, false },
        { GAME_STATE_VESPERIN_STATE, """{ "_TriggerOnBoardingTutorial": false }""", s => s._VesperinState._TriggerOnBoardingTutorial, false },
        { GAME_STATE_BUBBLE_SHHOTER_STATE, """{ "_GameEnabled": true }""", s => s._BubbleShooterGameState._GameEnabled, true },
        { GAME_STATE_STATISTICS, """{ "_MultiplayerWins": 7 }""", s => s._Statistics!._MultiplayerWins, 7 },
        { GAME_STATE_UNIQUE_EVENTS, """[ "a", "b" ]""", s => string.Join(",", s._UniqueEvents), "a,b" },
        { GAME_STATE_BOOSTS_OWNED, """{ "Inspector": 4 }""", s => s._TicTacToeGameState._Boosts[BoostType.Inspector], 4 },
        { GAME_STATE_BOOSTS_OWNED, """{ "Inspector": 4 }""", s => s._TicTacToeGameState._Boosts[BoostType.Rewind], 0 },
        { GAME_STATE_CONFIGURATION, """{ "CampaingGroup": 2 }""", s => s.Configuration.CampaingGroup, 2 },
        // On the normal path the line game's record comes from the whole state.
        { GAME_STATE_KADRELL_STATE, """{ "_PromoLaterClicked": 9 }""", s => s._KadrellGameState._PromoLaterClicked, 2 },
        // An unreadable copy is ignored.
        { GAME_STATE_STATISTICS, """{ "_MultiplayerWins": "many" }""", s => s._Statistics!._MultiplayerWins, 2 },
        { GAME_STATE_TIC_TAC_TOE_STATE, "not json", s => s._TicTacToeGameState._Boosts[BoostType.Rewind], 1 },
    };

    [Theory]
    [MemberData(nameof(PerKeyCopies))]
    public void A_per_key_copy_overrides_its_part_of_the_whole_state(string key, string text,
        Func<GameStateVO, object?> read, object? expected)
    {
        m_fixture.Put(GAME_STATE, StoredState);
        m_fixture.Put(key, text);

        var state = m_fixture.StartModel()._GameState;

        Assert.Equal(expected, read(state));
        Assert.Equal("Ann", state._PlayerName);
        // Holds for the unreadable copies too: a bad copy is skipped without an error being
        // logged, and the whole state's value stays.
        Assert.Empty(m_fixture.Errors);
    }

    /// <summary>
    /// In each row the highest readable value wins: a stored score of 0 doesn't lower 120, 300
    /// raises it, and text that is no number is passed over. The leaderboard's 80 fills in for an
    /// experience of 0 but leaves 120 alone.
    /// </summary>
    [Theory]
    [InlineData("""{ "Experience": 120 }""", "0", null, 120)]
    [InlineData("""{ "Experience": 120 }""", "300", null, 300)]
    [InlineData("""{ "Experience": 120 }""", "garbage", null, 120)]
    [InlineData("""{ "Experience": 0 }""", null, 80, 80)]
    [InlineData("""{ "Experience": 120 }""", null, 80, 120)]
    [InlineData(null, null, null, 0)]
    public void The_stored_score_and_then_the_leaderboard_fill_the_experience(string? state, string? score,
        int? leaderboardScore, int expected)
    {
        // A null argument means that the key is absent from the store, which is a different case
        // from a key with unusable text.
        if (state != null)
        {
            m_fixture.Put(GAME_STATE, state);
        }
        if (score != null)
        {
            m_fixture.Put(GAME_STATE_SCORE, score);
        }
        if (leaderboardScore != null)
        {
            m_fixture.Put(GameModel.LEADERBOARD_STORE, $$"""{ "_Player": { "_Id": "p", "_Score": {{leaderboardScore}} }, "_Players": [] }""");
        }

        Assert.Equal(expected, m_fixture.StartModel()._GameState.Experience);
    }

    /// <summary>
    /// Each row pairs the damaged text with the user id that must survive. An id that can be read
    /// from the top-level object is preferred, even if the text breaks off later; otherwise the id
    /// of the leaderboard's player is used. An id inside an array doesn't count, because the text
    /// is then no player state.
    /// </summary>
    public static TheoryData<string, string?> DamagedStates => new()
    {
        // Breaks off part-way: the id written before the damage is still read.
        { $$"""{ "UserId": "{{OldId}}", "_PlayerName": "Ann", "SessionCoun""", OldId },
        // A member of the wrong type.
        { $$"""{ "UserId": "{{OldId}}", "SessionCounter": "nine" }""", OldId },
        // Nothing readable at all, but the leaderboard knows the player.
        { "\u0000\u0001garbage", "board-id" },
        // Well-formed JSON that is no player state.
        { "null", "board-id" },
        { $$"""[ { "UserId": "{{OldId}}" } ]""", "board-id" },
        { "5", "board-id" },
    };

    /// <summary>
    /// Damage to the whole state costs only what is stored nowhere else. Name, session counter and
    /// settings return to their defaults, while score, statistics, campaign, chess, line game and
    /// boosts are rebuilt from their own keys.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedStates))]
    public void A_damaged_state_keeps_the_parts_with_keys_of_their_own_and_the_player_identity(string damaged, string? userId)
    {
        m_fixture.Put(GAME_STATE, damaged);
        m_fixture.Put(GAME_STATE_SCORE, "150");
        m_fixture.Put(GAME_STATE_STATISTICS, """{ "_CampainSinglePlayerWins": 6 }""");
        m_fixture.Put(GAME_STATE_TIC_TAC_TOE_STATE,
            """{ "_MissionStats": [ { "_ID": 1, "_Levels": [ { "ID": 1, "_Stars": 3, "_Completed": true } ] } ] }""");
        m_fixture.Put(GAME_STATE_VESPERIN_STATE, """{ "_TriggerOnBoardingTutorial": false }""");
        m_fixture.Put(GAME_STATE_KADRELL_STATE, """{ "_PromoLaterClicked": 9 }""");
        m_fixture.Put(GAME_STATE_BOOSTS_OWNED, """{ "BlackOut": 2 }""");
        m_fixture.Put(GameModel.LEADERBOARD_STORE, """{ "_Player": { "_Id": "board-id", "_Score": 150 } }""");

        var state = m_fixture.StartModel()._GameState;

        Assert.Equal(userId, state.UserId);
        // The name is lost even in the row where "Ann" stands intact before the break; of the
        // damaged text only the id is recovered.
        Assert.Equal(("Player", 0, true), (state._PlayerName, state.SessionCounter, state.IsMusicEnabled));
        Assert.Equal(150, state.Experience);
        Assert.Equal(6, state._Statistics!._CampainSinglePlayerWins);
        Assert.Equal(3, state._TicTacToeGameState._MissionStats[0]._Levels[0]._Stars);
        Assert.False(state._VesperinState._TriggerOnBoardingTutorial);
        // Recovery does read this key, unlike a normal start, where the whole state's record takes
        // precedence over it.
        Assert.Equal(9, state._KadrellGameState._PromoLaterClicked);
        Assert.Equal(2, state._TicTacToeGameState._Boosts[BoostType.BlackOut]);
        Assert.Contains(m_fixture.Errors, e => e.Contains("xxx ex:"));

        // The damaged text outlives the saves of two more starts, under a key of its own.
        GameModel.Instance.Save();
        // The save above has already replaced the damaged text under GAME_STATE, so these starts
        // read a good state. They show that later runs neither overwrite the copy set aside nor
        // add another.
        m_fixture.StartModel().Save();
        m_fixture.StartModel().Save();
        var aside = ((Engine.Storage.MemoryPreferencesStore)m_fixture.Store).Keys.Where(k => k.StartsWith(GameModel.DAMAGED_STATE_PREFIX, StringComparison.Ordinal)).ToList();
        // Exactly one key with the prefix may exist, and it must hold the damaged text unchanged.
        Assert.Equal(damaged, m_fixture.Store.GetString(Assert.Single(aside)));
        // The log names the key, so that someone reading the errors can find the preserved text.
        Assert.Contains(m_fixture.Errors, e => e.Contains(aside[0], StringComparison.Ordinal));
        Assert.Equal(userId, GameModel.Instance._GameState.UserId);
    }

    /// <summary>
    /// The unclosed array leaves nothing to read and no leaderboard is stored, so the 120 can only
    /// come from the score key.
    /// </summary>
    [Fact]
    public void The_recovery_keeps_the_stored_score_without_a_leaderboard()
    {
        m_fixture.Put(GAME_STATE, "[1, 2");
        m_fixture.Put(GAME_STATE_SCORE, "120");

        Assert.Equal(120, m_fixture.StartModel()._GameState.Experience);
    }

    /// <summary>
    /// The text is valid JSON, but its null record gives the boosts copy nowhere to go, and the
    /// start treats that as damage. The id is kept, the session counter falls from 4 to 0, and the
    /// boosts end up in a fresh record.
    /// </summary>
    [Fact]
    public void A_missing_record_that_a_per_key_copy_must_go_into_takes_the_recovery_path()
    {
        m_fixture.Put(GAME_STATE, $$"""{ "UserId": "{{OldId}}", "SessionCounter": 4, "_TicTacToeGameState": null }""");
        m_fixture.Put(GAME_STATE_BOOSTS_OWNED, """{ "BlackOut": 2 }""");

        var state = m_fixture.StartModel()._GameState;

        Assert.Equal((OldId, 0), (state.UserId, state.SessionCounter));
        Assert.Equal(2, state._TicTacToeGameState._Boosts[BoostType.BlackOut]);
        Assert.Contains(m_fixture.Errors, e => e.Contains("xxx ex:"));
    }

    [Fact]
    public void A_damaged_state_with_no_readable_identity_gets_a_new_one()
    {
        // With neither an id in the text nor a leaderboard to ask, the player gets a newly made
        // id.
        m_fixture.Put(GAME_STATE, "[1, 2");

        var state = m_fixture.StartModel()._GameState;

        Assert.Equal(36, state.UserId!.Length);
        Assert.NotEqual(OldId, state.UserId);
        Assert.Equal(11, state._TicTacToeGameState._MissionStats.Count);
    }

    /// <summary>
    /// Only GAME_STATE is stored here, so no separate copy has to go into a null record, unlike in
    /// the BlackOut case above. The nulls are filled from the catalogue: 2 chess missions, 11
    /// campaign missions, 3 boost types and 14 achievements.
    /// </summary>
    [Fact]
    public void Sub_records_stored_as_null_start_from_their_defaults()
    {
        m_fixture.Put(GAME_STATE, """
            { "_Statistics": { "_BoostUses": null, "_Achievments": null }, "_VesperinState": null,
              "_DailyBonusState": null, "_TicTacToeGameState": { "_MissionStats": null, "_Boosts": null } }
            """);

        var state = m_fixture.StartModel()._GameState;

        Assert.Equal(2, state._VesperinState._MissionStats.Count);
        Assert.Equal(11, state._TicTacToeGameState._MissionStats.Count);
        Assert.Equal(3, state._Statistics!._BoostUses.Count);
        Assert.Equal(14, state._Statistics._Achievments.Count);
        Assert.NotNull(state._DailyBonusState);
    }

    /// <summary>
    /// Merging keeps the stored entries first, in their stored order, and appends what the
    /// catalogue has beyond them. Mission 99 and level 9 aren't in the catalogue but stay. List
    /// position therefore doesn't tell a mission's id after a merge, and lookups have to go by id.
    /// </summary>
    [Fact]
    public void Stored_missions_and_levels_are_merged_with_the_catalogue_without_losing_any()
    {
        m_fixture.Put(GAME_STATE_TIC_TAC_TOE_STATE, """
            { "_MissionStats": [
                { "_ID": 99, "_MissionTitle": "Gone", "_Levels": [ { "ID": 1 } ] },
                { "_ID": 2, "_MissionTitle": "Casiopeia", "_IsLocked": false,
                  "_Levels": [ { "ID": 1, "_Stars": 2, "_Completed": true }, { "ID": 9, "_IsLocked": false } ] }
              ],
              "_PlayLevel": { "_Mission": 2, "_LevelDefinition": { "_LevelId": 1 } } }
            """);

        var ticTacToe = m_fixture.StartModel()._GameState._TicTacToeGameState;
        var missions = ticTacToe._MissionStats;

        Assert.Equal(new[] { 99, 2, 1, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, missions.Select(m => m._ID));
        Assert.Equal("Gone", missions[0]._MissionTitle);
        var casiopeia = missions[1];
        // Levels 1 and 9 were stored; the catalogue's 2 to 5 are appended after them.
        Assert.Equal(new[] { 1, 9, 2, 3, 4, 5 }, casiopeia._Levels.Select(l => l.ID));
        Assert.Equal((2, true), (casiopeia._Levels[0]._Stars, casiopeia._Levels[0]._Completed));
        // Level 1 of the catalogue's locked mission 2 is added locked; it exists here already.
        Assert.All(casiopeia._Levels.Skip(2), l => Assert.True(l._IsLocked));
        // After the merge, index 2 is mission 1, whose first level is open to any player, and
        // index 3 is mission 3, whose first level is added locked.
        Assert.False(missions[2]._Levels[0]._IsLocked);
        Assert.True(missions[3]._Levels[0]._IsLocked);
        // The level in play isn't carried over to the next start, although the store holds one.
        Assert.Null(ticTacToe._PlayLevel);
    }

    /// <summary>
    /// Values are raised on the loaded list, and the catalogue must still show 0 afterwards. Were
    /// its entries shared instead of copied, one player's progress would leak into each state built
    /// later in the same process.
    /// </summary>
    [Fact]
    public void Achievements_are_completed_with_copies_of_the_catalogue()
    {
        m_fixture.Put(GAME_STATE_STATISTICS, """{ "_Achievments": [ { "Id": 3, "Value": 4, "Name": "old name" } ] }""");

        var achievements = m_fixture.StartModel()._GameState._Statistics!._Achievments;
        achievements.ForEach(a => a.Value += 1);

        // The stored achievement stays first with its old name and its value, raised from 4 to 5;
        // the other thirteen follow in catalogue order.
        Assert.Equal(new[] { 3 }.Concat(Enumerable.Range(0, 14).Where(i => i != 3)), achievements.Select(a => a.Id));
        Assert.Equal(("old name", 5), (achievements[0].Name, achievements[0].Value));
        Assert.All(GameSettings._AchievmentDefs, a => Assert.Equal(0, a.Value));
        Assert.DoesNotContain(achievements, a => GameSettings._AchievmentDefs.Contains(a));
    }

    /// <summary>
    /// The three records fare differently. The broken timer text gives an empty set of timers, the
    /// promotion text is readable and loads as 3 and 1, and the stored true in the update record
    /// has no effect on the new model.
    /// </summary>
    [Fact]
    public void Unreadable_timer_and_promotion_records_start_anew_and_the_update_record_is_never_read()
    {
        m_fixture.Put(TIMER_MANAGER, "{ broken");
        m_fixture.Put(CROSSPROMO, """{ "ImpressionTotal": 3, "InstallState": 1 }""");
        m_fixture.Put(CHECK_UPDATE, """{ "_RewardedUpdate": true }""");

        var model = m_fixture.StartModel();

        Assert.Empty(model._TimeManagerState._RunningTimer);
        Assert.Equal((3, 1), (model._CrossPromoState.ImpressionTotal, model._CrossPromoState.InstallState));
        Assert.False(model._CheckUpdateState._RewardedUpdate);
    }

    /// <summary>
    /// Mission 1 has no levels before it, and missions 1 to 10 hold 86 together. Lookups take ids
    /// that start at 1, so mission 2, level 3 is at indexes 1 and 2. An id that doesn't exist, such
    /// as level 6 in a mission of five, gives null and no exception.
    /// </summary>
    [Fact]
    public void Global_level_numbers_count_the_levels_of_earlier_missions()
    {
        var model = m_fixture.StartModel();
        var missions = model._GameState._TicTacToeGameState._MissionStats;

        Assert.Equal(0, model.GetLevelsCountBeforeMission(1));
        Assert.Equal(86, model.GetLevelsCountBeforeMission(11));
        Assert.Same(missions[1]._Levels[2], model.GetLevelStats(missions, 2, 3));
        Assert.Null(model.GetLevelStats(missions, 2, 6));
        Assert.Null(model.GetLevelStats(missions, 12, 1));
    }

    /// <summary>
    /// The state object fetched before the call is checked after it, so clearing has to work on the
    /// live state. The campaign is back at its 300 uncompleted levels with none in play, and the
    /// experience of 40 stays.
    /// </summary>
    [Fact]
    public void Clearing_progress_rebuilds_the_campaign_and_leaves_the_rest()
    {
        var model = m_fixture.StartModel();
        var state = model._GameState;
        state._TicTacToeGameState._MissionStats[0]._Levels[0]._Completed = true;
        state._TicTacToeGameState._PlayLevel = new TicTacToeGameLevelSetup { _Mission = 1 };
        state.Experience = 40;

        model.ClearProgress();

        Assert.DoesNotContain(state._TicTacToeGameState._MissionStats.SelectMany(m => m._Levels), l => l._Completed);
        Assert.Equal(300, state._TicTacToeGameState._MissionStats.Sum(m => m._Levels.Count));
        Assert.Null(state._TicTacToeGameState._PlayLevel);
        Assert.Equal(40, state.Experience);
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class GameModelLeaderboardTests : IDisposable
{
    private readonly ModelFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// At score 0 the rivals' range shrinks to 0, so all fifty tie and the player must come last,
    /// at rank 50. At 120 the scores lie between 60 and 209 and the player's rank depends on the
    /// draw.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(120, 0)]
    public void A_new_leaderboard_holds_the_player_among_49_rivals_around_the_score(int experience, int expectedRank)
    {
        var model = m_fixture.StartModel();
        // Has to come before _LeaderboardState is first read, because the board is built around
        // the score at that moment and the same object is returned afterwards.
        model._GameState.Experience = experience;

        var board = model._LeaderboardState;

        Assert.Same(board, model._LeaderboardState);
        Assert.Equal(50, board._NumberOfPlayers);
        Assert.Equal(50, board._Players.Count);
        // _Player is the same object as the player's entry in the list, so a change made through
        // one is seen through the other.
        Assert.Same(board._Player, Assert.Single(board._Players, p => p._Id == model._GameState.UserId));
        Assert.Equal(Enumerable.Range(1, 50), board._Players.Select(p => p._Rank));
        Assert.Equal(board._Players.OrderByDescending(p => p._Score).Select(p => p._Score), board._Players.Select(p => p._Score));
        Assert.Equal(LeaderboardLeague.Starting, board._League);
        // Rivals are drawn from half the score below to the spread above (0.75 of it up to 500).
        Assert.All(board._Players, p => Assert.InRange(p._Score, experience / 2, Math.Max(experience, (int)(experience * 1.75) - 1)));
        // An expected rank of 0 means that the rank depends on the random rivals and isn't
        // checked.
        if (expectedRank != 0)
        {
            Assert.Equal(expectedRank, board._Player!._Rank);
        }
    }

    /// <summary>
    /// The scores sit on or beside the borders: 500 is still Starting and 501 is Bronze, 4499 is
    /// still Gold and 4500 is Platinum. A negative score counts as Starting and still gets a full
    /// board.
    /// </summary>
    [Theory]
    [InlineData(500, LeaderboardLeague.Starting)]
    [InlineData(501, LeaderboardLeague.Bronze)]
    [InlineData(1500, LeaderboardLeague.Silver)]
    [InlineData(4499, LeaderboardLeague.Gold)]
    [InlineData(4500, LeaderboardLeague.Platinum)]
    [InlineData(-20, LeaderboardLeague.Starting)]
    public void A_new_board_starts_in_the_league_of_the_score(int score, LeaderboardLeague league)
    {
        // Built directly, without a model. The 50 is the size of the whole board, the player
        // included.
        var board = new LeaderboardVO(new PlayerScoreVO { _Id = "me", _Score = score }, 50);

        Assert.Equal(league, board._League);
        Assert.Equal(50, board._Players.Count);
    }

    [Fact]
    public void A_leaderboard_saved_before_it_exists_reads_back_as_none()
    {
        var model = m_fixture.StartModel();
        model.SaveLeaderboard();

        // With no board built yet, the save writes an empty JSON string, two quote characters. The
        // next start has to take that as no leaderboard and build a new one when asked.
        Assert.Equal("\"\"", m_fixture.Store.GetString(GameModel.LEADERBOARD_STORE));
        var next = m_fixture.StartModel();
        Assert.Equal(50, next._LeaderboardState._Players.Count);
    }

    /// <summary>
    /// Rivals are random, so equal ids and scores show that the board was read back and not drawn
    /// again. A score of 700 puts it in Bronze.
    /// </summary>
    [Fact]
    public void A_saved_leaderboard_reads_back_with_its_entries_and_ranks()
    {
        m_fixture.Put(GAME_STATE, """{ "Experience": 700 }""");
        var model = m_fixture.StartModel();
        var board = model._LeaderboardState;
        model.SaveLeaderboard();

        var back = m_fixture.StartModel()._LeaderboardState;

        Assert.Equal(board._Players.Select(p => (p._Id, p._Score, p._Rank, p._PreviousRank)),
            back._Players.Select(p => (p._Id, p._Score, p._Rank, p._PreviousRank)));
        Assert.Equal(LeaderboardLeague.Bronze, back._League);
        // Reading back must join _Player to its entry in the list again, as one object and not two
        // equal ones.
        Assert.Same(back._Player, Assert.Single(back._Players, p => p.Equals(back._Player)));
    }

    /// <summary>
    /// Replaces the process-wide localizer with a table of one term in three languages, so the
    /// expected names depend only on the words given here.
    /// </summary>
    private static void UseThreeLanguages(string current)
    {
        Engine.Localization.Localizer.Current = new Engine.Localization.Localizer(Engine.Localization.TermTable.Parse(
            """{ "languages": ["English", "Arabic", "Japanese"], "terms": { "PLAYER": { "English": "Player", "Arabic": "لاعب", "Japanese": "プレイヤー" } } }""",
            "test terms"));
        Engine.Localization.Localizer.Current.CurrentLanguage = current;
    }

    // Until the player picks a name the default one speaks the current language, on the
    // leaderboard too; a picked name stays as it was typed.
    [Theory]
    [InlineData(null, "Japanese", "プレイヤー")]
    [InlineData("لاعب", "Japanese", "プレイヤー")]
    [InlineData("Player", "Arabic", "لاعب")]
    [InlineData("Ann", "Japanese", "Ann")]
    public void The_default_name_follows_the_language_and_a_picked_name_stays(string? stored, string language, string shown)
    {
        // The language is set before the model starts, so the first checks see how a stored name
        // is read under it. The default word of any language in the table counts as no picked
        // name: a stored Arabic one is shown in Japanese.
        UseThreeLanguages(language);
        m_fixture.Put(GAME_STATE, stored == null ? "{}" : $$"""{ "_PlayerName": "{{stored}}" }""");
        var model = m_fixture.StartModel();
        Assert.Equal(shown, model._GameState._PlayerName);
        Assert.Equal(shown, model._LeaderboardState._Player!._Username);

        string other = language == "Arabic" ? "English" : "Arabic";
        // Switches the language under a running model whose leaderboard is already built; state
        // and board both have to follow without a new start.
        Engine.Localization.Localizer.Current.CurrentLanguage = other;
        string expected = stored == "Ann" ? "Ann" : other == "English" ? "Player" : "لاعب";
        Assert.Equal(expected, model._GameState._PlayerName);
        Assert.Equal(expected, model._LeaderboardState._Player!._Username);
        // The test never calls Save, yet the store must already hold the name for the new
        // language. For "Ann" it is the text put there at the beginning.
        Assert.Equal(expected, (string?)Newtonsoft.Json.Linq.JObject.Parse(m_fixture.Store.GetString(GAME_STATE))["_PlayerName"]);
    }
}
