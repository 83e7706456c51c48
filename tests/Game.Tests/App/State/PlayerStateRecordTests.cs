/*
 * Pins down the stored JSON form of the player state: default values, member names, how
 * enumerations, vectors and times are written, and what happens to missing, unknown or mistyped
 * members. The tests write through StoredJson and inspect the raw JObject, read hand-written text,
 * or do a full round trip. Raw inspection matters because reading back would fill a missing member
 * with its default and hide the gap. The daily bonus test replaces the global clock, so Dispose
 * restores the system clock after each test, and the class shares the global-state collection.
 */
using System.Numerics;
using Engine;
using Game.App.Catalogue;
using Game.App.State;
using Game.Tests.Framework;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Tests.App.State;

[Collection(GlobalStateCollection.Name)]
public sealed class PlayerStateRecordTests : IDisposable
{
    public void Dispose() => Time.Reset(new SystemClock());

    [Fact]
    public void A_fresh_state_writes_its_defaults()
    {
        var json = JObject.Parse(StoredJson.Write(new GameStateVO()));

        string id = json.Value<string>("UserId")!;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.True(json.Value<bool>("IsSoundEnabled"));
        Assert.True(json.Value<bool>("IsMusicEnabled"));
        Assert.True(json.Value<bool>("IsNotificationsEnabled"));
        // The expected numbers pair with the names below by position, so both lists must be kept
        // in the same order.
        Assert.Equal(new[] { 2, 1, 3, 1, 1 }, new[]
        {
            "_LastMultiplayerGridIndex", "_LastMultiplayerSymbolsToWinIndex", "_LastCustomSingleplayerGridIndex",
            "_LastCustomSingleplayerSymbolsToWinIndex", "_LastCustomSingleplayerDificultyIndex",
        }.Select(k => json.Value<int>(k)));
        Assert.Equal(1, json.Value<int>("_PlayerIconsUnlocked"));
        // A null member is written as an explicit JSON null. Were it left out, the indexer would
        // return a C# null and .Type would throw.
        Assert.Equal(JTokenType.Null, json["_Statistics"]!.Type);
        Assert.Equal(JTokenType.Null, json["_PlayerName"]!.Type);

        Assert.True(json["_TicTacToeGameState"]!.Value<bool>("_TriggerOnBoardingTutorial"));
        Assert.Equal(3, json["_TicTacToeGameState"]!.Value<int>("_BoostVideosRemaining"));
        Assert.Equal(0, json["_TicTacToeGameState"]!.Value<int>("_CampaingType"));
        Assert.True(json["_VesperinState"]!.Value<bool>("_TriggerOnBoardingTutorial"));
        // Here the indexer itself must return null, which means the member is absent from the
        // text; a stored JSON null would come back as a token and fail.
        Assert.Null(json["_KadrellGameState"]!["_LinesLevelCount"]);
        Assert.Equal(120, json["_BubbleShooterGameState"]!.Value<int>("_BubbleLevelCount"));
        Assert.Equal(240, json["_HexPuzzleGameState"]!.Value<int>("_HexaPuzzleLevelCount"));
        Assert.Equal(65, json["_DrommetGameState"]!.Value<int>("_LevelCount"));
        Assert.Equal(-1, new CrossPromoVO().InstallState);
    }

    [Fact]
    public void Each_new_state_gets_its_own_user_id()
    {
        Assert.NotEqual(new GameStateVO().UserId, new GameStateVO().UserId);
    }

    /// <summary>
    /// Each case holds the stored text, the member to read and the expected value. _DisplayPromo
    /// follows from other flags: enabled and shown gives true, a click turns that to false, and
    /// _ForceOnboarding gives true even after a click.
    /// </summary>
    public static TheoryData<string, Func<KadrellGameStateVO, object>, object> LineGameCases => new()
    {
        // A value that is not saved comes back as the constructor's.
        { """{ "_LinesLevelCount": 5 }""", s => s._LinesLevelCount, 1040 },
        // A derived value is recomputed, whatever was stored.
        { """{ "_DisplayPromo": true }""", s => s._DisplayPromo, false },
        { """{ "_GameEnabled": true, "_ShowPromo": true }""", s => s._DisplayPromo, true },
        { """{ "_GameEnabled": true, "_ShowPromo": true, "_PromoClicked": true }""", s => s._DisplayPromo, false },
        { """{ "_ForceOnboarding": true, "_PromoClicked": true }""", s => s._DisplayPromo, true },
        // Unknown members are ignored.
        { """{ "_SomethingNew": [1, 2], "_PromoLaterClicked": 4 }""", s => s._PromoLaterClicked, 4 },
    };

    [Theory]
    [MemberData(nameof(LineGameCases))]
    public void Stored_line_game_records_read_by_the_member_rules(string text, Func<KadrellGameStateVO, object> read,
        object expected)
    {
        Assert.Equal(expected, read(StoredJson.Read<KadrellGameStateVO>(text)));
    }

    [Fact]
    public void Members_missing_from_a_stored_text_keep_their_defaults()
    {
        // The nested object is given only in part: its stored 0 replaces the default 3, while its
        // other members keep what the constructor set. UserId is absent, so the state keeps the
        // 36-character id it generated when constructed.
        var state = StoredJson.Read<GameStateVO>(
            """{ "Experience": 120, "_TicTacToeGameState": { "_BoostVideosRemaining": 0 } }""");

        Assert.Equal(120, state.Experience);
        Assert.Equal(36, state.UserId!.Length);
        Assert.Equal(3, state._LastCustomSingleplayerGridIndex);
        Assert.Equal(0, state._TicTacToeGameState._BoostVideosRemaining);
        Assert.Equal(CampaignType.New, state._TicTacToeGameState._CampaingType);
        Assert.True(state._TicTacToeGameState._TriggerMultiplayerTurotial);
        Assert.NotNull(state._DailyBonusState);
    }

    /// <summary>
    /// The first three texts hold a value of the wrong type and the last lacks its closing brace.
    /// One bad member fails the whole read instead of falling back to a default. ThrowsAny is
    /// needed because Json.NET throws different subclasses of JsonException for bad syntax and for
    /// bad conversions.
    /// </summary>
    [Theory]
    [InlineData("""{ "Experience": "lots" }""")]
    [InlineData("""{ "_TicTacToeGameState": [] }""")]
    [InlineData("""{ "IsSoundEnabled": { } }""")]
    [InlineData("""{ "_UniqueEvents": 4""")]
    public void A_member_of_another_type_or_a_damaged_text_makes_the_record_unreadable(string text)
    {
        Assert.ThrowsAny<JsonException>(() => StoredJson.Read<GameStateVO>(text));
    }

    [Fact]
    public void Boost_collections_store_enumerations_by_number_and_dictionary_keys_by_name()
    {
        var state = new TicTacToeGameStateVO();
        // Giving each boost a different count, its number plus one, lets the round trip below
        // reveal swapped entries.
        foreach (var type in Enum.GetValues<BoostType>())
        {
            state._Boosts[type] = (int)type + 1;
        }
        state._BoostTypesUnlocked.Add(BoostType.BlackOut);
        state._CampaingType = CampaignType.Old;

        var json = JObject.Parse(StoredJson.Write(state));

        // BlackOut appears by name as a dictionary key but as 2 in the unlocked list. Renaming a
        // boost would therefore break stored counts, and renumbering one would break stored
        // unlocks.
        Assert.Equal(new[] { "Rewind", "Inspector", "BlackOut" },
            ((JObject)json["_Boosts"]!).Properties().Select(p => p.Name));
        Assert.Equal(new[] { 2 }, json["_BoostTypesUnlocked"]!.Values<int>());
        Assert.Equal(1, json.Value<int>("_CampaingType"));
        var back = StoredJson.RoundTrip(state);
        Assert.Equal(state._Boosts, back._Boosts);
        Assert.Equal(state._BoostTypesUnlocked, back._BoostTypesUnlocked);
    }

    [Fact]
    public void A_new_daily_bonus_was_last_taken_five_hours_ago_and_keeps_its_moment_through_storage()
    {
        var now = new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Utc);
        // The clock must be set before the bonus is constructed, since the constructor takes its
        // moment from it: 10:00 gives a last pickup of 05:00.
        Time.Reset(new ManualClock(now));

        var bonus = new DailyBonusStateVO();
        var back = StoredJson.RoundTrip(bonus);

        // Ticks compare only the clock reading, leaving aside the kind or offset attached to the
        // value.
        Assert.Equal(now.AddHours(-5).Ticks, bonus._LastPickup.DateTime.Ticks);
        Assert.True(now - bonus._LastPickup >= TimeSpan.FromHours(4));
        Assert.Equal(bonus._LastPickup.DateTime.Ticks, back._LastPickup.DateTime.Ticks);
    }

    [Fact]
    public void Board_sizes_and_map_positions_are_small_objects_that_ignore_extra_members()
    {
        var setup = new TicTacToeGameLevelSetup { _Position = new Vector3(1, 2.5f, -3) };
        var record = new WinRecord { _Board = new Vector2(9, 7), _SymblsToWin = 5 };

        var recordJson = JObject.Parse(StoredJson.Write(record));
        var position = (JObject)JObject.Parse(StoredJson.Write(setup))["_Position"]!;

        // Only the lower-case components are written, so nothing computed from a vector ends up in
        // the record.
        Assert.Equal(new[] { "x", "y" }, ((JObject)recordJson["_Board"]!).Properties().Select(p => p.Name));
        Assert.Equal(new[] { "x", "y", "z" }, position.Properties().Select(p => p.Name));
        Assert.Equal(setup._Position, StoredJson.RoundTrip(setup)._Position);
        // An unset position must come back as null and not as a zero vector, which would be a real
        // place on the map.
        Assert.Null(StoredJson.RoundTrip(new TicTacToeGameLevelSetup())._Position);

        // Stored vectors may carry computed members such as normalized and magnitude; the reader
        // takes x and y and skips the rest.
        var withExtras = StoredJson.Read<WinRecord>(
            """{ "_Board": { "x": 4.0, "y": 6.0, "normalized": { "x": 0.5, "y": 0.8 }, "magnitude": 7.2 }, "_Win": 2 }""");
        Assert.Equal(new Vector2(4, 6), withExtras._Board);
        Assert.Equal(2, withExtras._Win);
    }

    [Fact]
    public void A_whole_state_survives_a_round_trip_unchanged()
    {
        // _Statistics is null in a new state, so it is assigned here before its lists are filled.
        // The braces after LevelStats and _UniqueEvents add to collections the state already
        // created.
        var state = new GameStateVO
        {
            _PlayerName = "Ann",
            Experience = 321,
            _Statistics = new StatisticsVO { _MultiplayerWins = 4 },
            LevelStats = { new LevelStatsVO(3) { _Wins = 2 } },
            _UniqueEvents = { "first_win_1" },
        };
        state._Statistics._Achievments.Add(GameSettings._AchievmentDefs[3].Clone());
        state._Statistics._WinStatistics.Add(new WinStatistics
        {
            _BestTime = TimeSpan.FromDays(1000), _LowestTurnsToVictory = int.MaxValue,
        });
        state._TicTacToeGameState._MissionStats.Add(new Mission(1, "Canis Minor", false)
        {
            _Levels = { new Level { ID = 1, _Stars = 3 } },
        });
        state._TicTacToeGameState._PlayLevel = new TicTacToeGameLevelSetup
        {
            _AiPlay = true, _Mission = 2, _LevelDefinition = GameSettings.GetLevelDefinition(2, 3),
        };
        state._VesperinState._GameLevelSetup = new ChessGameLevelSetup
        {
            _Mission = 1, _LevelDefinition = GameSettings._ChessLevelMissionDefinitions.Values.First()[0],
        };

        string text = StoredJson.Write(state);
        var back = StoredJson.Read<GameStateVO>(text);

        // Comparing the two texts covers all that is written without listing members. It would
        // also catch a list that grew on reading, for instance if stored items were added after
        // ones the constructor had put there.
        Assert.Equal(text, StoredJson.Write(back));
        // Equal texts can't show a member that was never written, so these check values deep
        // inside both level setups directly.
        Assert.Equal(4, back._TicTacToeGameState._PlayLevel!._LevelDefinition!._SymbolsToWin);
        Assert.Equal(5, back._VesperinState._GameLevelSetup!._LevelDefinition!._BoardFigureSetup!
            ._PlayerPiecesSetup![ChessPieceType.Pawn]);
    }

    [Fact]
    public void Level_results_and_board_records_keep_their_starting_values()
    {
        var json = JObject.Parse(StoredJson.Write(new LevelStatsVO(7)));
        var best = JObject.Parse(StoredJson.Write(new WinStatistics { _BestTime = TimeSpan.FromDays(1000) }));

        Assert.Equal(7, json.Value<int>("_LevelId"));
        Assert.Equal(0, json.Value<int>("_Wins") + json.Value<int>("_Lose") + json.Value<int>("_Draw"));
        Assert.False(json.Value<bool>("_Completed"));
        Assert.True(json.Value<bool>("_Locked"));
        // A time span is stored as days.hours:minutes:seconds, so 1000 days reads "1000.00:00:00"
        // and not a number of ticks.
        Assert.Equal("1000.00:00:00", best.Value<string>("_BestTime"));
        Assert.Equal(TimeSpan.FromDays(1000), StoredJson.Read<WinStatistics>(best.ToString())._BestTime);
        // The level id is passed to the constructor, so this confirms that reading restores it
        // from the stored text.
        Assert.Equal(7, StoredJson.Read<LevelStatsVO>(json.ToString())._LevelId);
    }
}
