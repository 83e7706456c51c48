/*
 * Pins the JSON text of stored records and the names and numbers of the enumerations inside them.
 * Most tests build a record, then pass it with its expected text to AssertStored, which writes it
 * through StoredJson and compares the whole text. The constructor fixes the process-wide clock and
 * random source before each test, and Dispose replaces them afterwards. Some expected values come
 * from the game's own definitions in GameSettings, so editing those levels or achievements also
 * changes the text expected here.
 */
using System.Numerics;
using Engine;
using Game.App.Catalogue;
using Game.App.State;
using Game.Tests.Framework;
using Difficulty = Game.TicTacToe.Core.Difficulty;
using WinStatistics = Game.App.State.WinStatistics;

namespace Game.Tests.App.State;

/// <summary>
/// The exact stored text of the records other code reads: member names, their order, the
/// number form of enumerations, dictionary keys by name, nested records inline. A change
/// here breaks every save already on a device.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class StoredFormFixtureTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the source that was in
    /// place before the seeded one is installed.
    /// </summary>
    private readonly RandomSource m_randomBefore = Rand.Source;

    public StoredFormFixtureTests()
    {
        // A fresh player state carries a date: the expected text has a _LastPickup of 07:00 on 1
        // March 2026, five hours behind the noon UTC set here. With a running clock that text
        // would differ from one run to the next.
        Time.Reset(new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc)));
        Rand.Source = new RandomSource(3);
    }

    public void Dispose()
    {
        // The clock is set to a new system clock, while the random source below goes back to the
        // very object saved earlier.
        Time.Reset(new SystemClock());
        Rand.Source = m_randomBefore;
    }

    /// <summary>
    /// Raw string literals take the line endings of the source file and the JSON writer may use
    /// those of the platform, so both sides are brought to "\n". Everything else counts: member
    /// order, indentation, and the difference between 9 and 9.0.
    /// </summary>
    private static void AssertStored(string expected, object record) =>
        Assert.Equal(expected.ReplaceLineEndings("\n"), StoredJson.Write(record).ReplaceLineEndings("\n"));

    [Fact]
    public void A_fresh_player_state()
    {
        // The identity is set by hand because it must match the expected text; the other members
        // keep the values a new state starts with.
        var state = new GameStateVO { UserId = "0f8fad5b-d9cb-469f-a165-70867728950e" };

        // Shows which nested records exist from the start. _Statistics is null until something
        // assigns it, while the states of the single games are already there and written inline.
        // Empty lists and dictionaries appear as [] and {}, not as null, and members with default
        // values are written rather than left out.
        AssertStored("""
            {
              "UserId": "0f8fad5b-d9cb-469f-a165-70867728950e",
              "_PlayerName": null,
              "_CurrentGameId": 0,
              "SessionCounter": 0,
              "UserGrop": 0,
              "IsSoundEnabled": true,
              "IsMusicEnabled": true,
              "IsNotificationsEnabled": true,
              "PromtedForPermission": false,
              "_IsUndoActive": false,
              "_GoogleLoged": false,
              "Experience": 0,
              "Level": 0,
              "_LastMultiplayerGridIndex": 2,
              "_LastMultiplayerSymbolsToWinIndex": 1,
              "_LastCustomSingleplayerGridIndex": 3,
              "_LastCustomSingleplayerSymbolsToWinIndex": 1,
              "_LastCustomSingleplayerDificultyIndex": 1,
              "_LeaderboardActive": false,
              "_TriggerLeaderboardOnBoarding": false,
              "_PlayerIcon": 0,
              "_PlayerIconsUnlocked": 1,
              "_Statistics": null,
              "_VesperinState": {
                "_GameLevelSetup": null,
                "_TriggerOnBoardingTutorial": true,
                "_MissionStats": []
              },
              "_TicTacToeGameState": {
                "_TriggerOnBoardingTutorial": true,
                "_TriggerMultiplayerTurotial": true,
                "_BoostTypesUnlocked": [],
                "_BoostVideosRemaining": 3,
                "_Boosts": {},
                "_MissionStats": [],
                "_PlayLevel": null,
                "_CampaingType": 0
              },
              "_KadrellGameState": {
                "_GameEnabled": false,
                "_ShowPromo": false,
                "_PromoClicked": false,
                "_ExitPromoDiplayed": false,
                "_ForceOnboarding": false,
                "_PromoLaterClicked": 0,
                "_DisplayPromo": false
              },
              "_BubbleShooterGameState": {
                "_GameEnabled": false,
                "_ShowPromo": false,
                "_PromoClicked": false,
                "_ExitPromoDiplayed": false,
                "_ForceOnboarding": false,
                "_PromoLaterClicked": 0,
                "_BubbleLevelCount": 120,
                "_DisplayPromo": false
              },
              "_HexPuzzleGameState": {
                "_HexaPuzzleLevelCount": 240
              },
              "_DrommetGameState": {
                "_LevelCount": 65
              },
              "_DailyBonusState": {
                "_LastPickup": {
                  "DateTime": "2026-03-01T07:00:00",
                  "Date": "2026-03-01T00:00:00",
                  "Month": 3,
                  "Day": 1
                },
                "Doubled": false,
                "_ConsecutiveDaysPicked": 0
              },
              "Configuration": {
                "DifficultyGroup": 0,
                "KadrellEnabled": false,
                "CampaingGroup": 0
              },
              "RateUsDialogShowCount": 0,
              "RateUsDialogRated": 0,
              "LevelStats": [],
              "_UniqueEvents": []
            }
            """, state);
    }

    [Fact]
    public void Statistics_with_a_difficulty_record_a_board_record_and_an_achievement()
    {
        // The last line of the expected text, _SinglplayerWins, is not set here: it is the sum of
        // 2 custom and 3 campaign wins, giving 5.
        var statistics = new StatisticsVO
        {
            _CustomSingleplayerWins = 2,
            _CampainSinglePlayerWins = 3,
            _PlayerWinStreak = 1,
            _UndoCounter = 1,
            _BoardMoves = 40,
        };
        // The difficulty is a dictionary key, so it is stored as "Hard" and not as its number 5.
        // _Draw is left unset and still appears, as 0.
        statistics._SingleplayerDifficultyRecord[Difficulty.Hard] = new WinRecordCollection
        {
            new() { _Board = new Vector2(9, 9), _SymblsToWin = 5, _Win = 2, _Lose = 1 },
        };
        // The best time of 90 seconds is stored as the text "00:01:30", not as a number.
        statistics._WinStatistics.Add(new WinStatistics
        {
            _BoardDimension = 9, _SymbolsToWin = 5, _Wins = 2, _BestTime = TimeSpan.FromSeconds(90),
            _LowestTurnsToVictory = 7,
        });
        // Cloned because the next two lines change it. Without the copy the shared definition in
        // GameSettings would stay unlocked for later tests in the same process.
        var league = GameSettings._AchievmentDefs[9].Clone();
        league.Unlocked = true;
        league.Value = 1;
        statistics._Achievments.Add(league);
        // Boosts with a count of zero are stored as well; the expected text keeps "Rewind" and
        // "BlackOut" with 0.
        statistics._BoostUses[BoostType.Rewind] = 0;
        statistics._BoostUses[BoostType.Inspector] = 2;
        statistics._BoostUses[BoostType.BlackOut] = 0;

        // An enumeration held as a value is written as its number, so the achievement's Category
        // appears as 5, which is LeagueProgress. Vectors become objects with lower-case x and y
        // and a decimal point, as in 9.0.
        AssertStored("""
            {
              "_CustomSingleplayerWins": 2,
              "_CampainSinglePlayerWins": 3,
              "_PlayerWinStreak": 1,
              "_MultiplayerWins": 0,
              "_DrawLinesLevelWins": 0,
              "_BubbleShhoterLevelWins": 0,
              "_HexPuzzelLevelWins": 0,
              "_VesperinWins": 0,
              "_DrommetWins": 0,
              "_SingleplayerDifficultyRecord": {
                "Hard": [
                  {
                    "_Board": {
                      "x": 9.0,
                      "y": 9.0
                    },
                    "_SymblsToWin": 5,
                    "_Win": 2,
                    "_Lose": 1,
                    "_Draw": 0
                  }
                ]
              },
              "_MultiplayerDifficultyRecord": {},
              "_WinStatistics": [
                {
                  "_BoardDimension": 9,
                  "_SymbolsToWin": 5,
                  "_Wins": 2,
                  "_BestTime": "00:01:30",
                  "_LowestTurnsToVictory": 7
                }
              ],
              "_UndoCounter": 1,
              "_Achievments": [
                {
                  "Id": 9,
                  "IconIndex": 8,
                  "Unlocked": true,
                  "Name": "Reach Bronze League",
                  "Category": 5,
                  "Title": "Reach",
                  "MiddleCaption": "Bronze",
                  "BottomCaption": "League",
                  "Value": 1,
                  "ValueToAchieve": 1,
                  "Description": "Reach Bronze League"
                }
              ],
              "_BoostUses": {
                "Rewind": 0,
                "Inspector": 2,
                "BlackOut": 0
              },
              "_BoardMoves": 40,
              "_SinglplayerWins": 5
            }
            """, statistics);
    }

    [Fact]
    public void Tic_tac_toe_state_with_progress_boosts_and_the_level_being_played()
    {
        // The level definition is taken from GameSettings, so its board of 11 by 11, its 6 symbols
        // to win and its reward of 17 are game data repeated in the expected text. The _Mission
        // next to it is set separately and is not derived from the definition.
        var state = new TicTacToeGameStateVO
        {
            _TriggerOnBoardingTutorial = false,
            _BoostVideosRemaining = 5,
            _PlayLevel = new TicTacToeGameLevelSetup
            {
                _Position = new Vector3(1.5f, -2, 0),
                _AiPlay = true,
                _Mission = 8,
                _LevelDefinition = GameSettings.GetLevelDefinition(8, 8),
            },
        };
        // The same enumeration takes two stored forms in this record. In this list Rewind and
        // BlackOut become the numbers 0 and 2, while as keys of _Boosts below they become names.
        // Renumbering a member would change the meaning of the list, and renaming one would lose
        // the dictionary entry.
        state._BoostTypesUnlocked.Add(BoostType.Rewind);
        state._BoostTypesUnlocked.Add(BoostType.BlackOut);
        state._Boosts[BoostType.Rewind] = 3;
        state._Boosts[BoostType.Inspector] = 0;
        state._Boosts[BoostType.BlackOut] = 1;
        // The braces after _Levels add to the list the Mission already has instead of assigning a
        // new one, so the constructor must have created it. The second level sets just its lock,
        // which shows the defaults of 0 stars and not completed.
        state._MissionStats.Add(new Mission(1, "Canis Minor", false)
        {
            _Levels = { new Level { ID = 1, _Stars = 3, _Completed = true }, new Level { ID = 2, _IsLocked = true } },
        });

        // Whole numbers in a vector keep a decimal point, so the -2 given above is stored as -2.0.
        AssertStored("""
            {
              "_TriggerOnBoardingTutorial": false,
              "_TriggerMultiplayerTurotial": true,
              "_BoostTypesUnlocked": [
                0,
                2
              ],
              "_BoostVideosRemaining": 5,
              "_Boosts": {
                "Rewind": 3,
                "Inspector": 0,
                "BlackOut": 1
              },
              "_MissionStats": [
                {
                  "_ID": 1,
                  "_MissionTitle": "Canis Minor",
                  "_IsLocked": false,
                  "_Levels": [
                    {
                      "ID": 1,
                      "_Stars": 3,
                      "_IsLocked": false,
                      "_Completed": true
                    },
                    {
                      "ID": 2,
                      "_Stars": 0,
                      "_IsLocked": true,
                      "_Completed": false
                    }
                  ]
                }
              ],
              "_PlayLevel": {
                "_Position": {
                  "x": 1.5,
                  "y": -2.0,
                  "z": 0.0
                },
                "_AiPlay": true,
                "_Mission": 8,
                "_LevelDefinition": {
                  "_WinsRequired": 1,
                  "_DrawWinGame": false,
                  "_SymbolsToWin": 6,
                  "_ChanceToHumanStart": 0.7,
                  "_RotateChange": false,
                  "_Caption": "easy",
                  "_BoardDimension": {
                    "x": 11.0,
                    "y": 11.0
                  },
                  "_LevelId": 8,
                  "_RewardForWin": 17,
                  "_Difficulty": null
                }
              },
              "_CampaingType": 0
            }
            """, state);
    }

    [Fact]
    public void Chess_state_with_the_chosen_level_and_its_pieces_by_name()
    {
        // The definitions are looked up with a newly made Mission that has nothing but its _ID
        // set, so the lookup works because missions match by value and not by reference. The entry
        // at index 1 is the level whose _LevelId is 2.
        var state = new VesperinGameStateVO
        {
            _GameLevelSetup = new ChessGameLevelSetup
            {
                _AiPlay = true,
                _Mission = 1,
                _LevelDefinition = GameSettings._ChessLevelMissionDefinitions[new Mission { _ID = 1 }][1],
            },
        };

        // Pieces are stored by name in the order the definition lists them, which is not the order
        // of the enumeration: King comes second here although its number is 5. A piece that is not
        // in the setup, such as Queen, has no entry at all. "Kinght" is the key as saved, so
        // correcting its spelling in the enumeration would break existing saves.
        AssertStored("""
            {
              "_GameLevelSetup": {
                "_AiPlay": true,
                "_Mission": 1,
                "_LevelDefinition": {
                  "_BoardFigureSetup": {
                    "_PlayerPiecesSetup": {
                      "Pawn": 5,
                      "King": 1,
                      "Kinght": 2,
                      "Rook": 1,
                      "Bishop": 1
                    },
                    "_OponentPiecesSetup": {
                      "Pawn": 5,
                      "King": 1,
                      "Kinght": 2,
                      "Rook": 1,
                      "Bishop": 1
                    }
                  },
                  "_BoardDimension": {
                    "x": 4.0,
                    "y": 5.0
                  },
                  "_LevelId": 2,
                  "_RewardForWin": 5,
                  "_Difficulty": {
                    "_BottomIndex": 1,
                    "_TopIndex": 1,
                    "_UseDefinedProbabilities": false,
                    "_ProbabilityDiffs": [],
                    "_Difficulty": 1
                  }
                }
              },
              "_TriggerOnBoardingTutorial": true,
              "_MissionStats": []
            }
            """, state);
    }

    [Fact]
    public void Leaderboard_with_the_player_entry_in_its_board()
    {
        var player = new PlayerScoreVO { _Id = "0f8fad5b-d9cb-469f-a165-70867728950e", _Username = "Ann", _Score = 120 };
        // The rank is set twice on purpose, because the setter remembers the rank it replaces.
        // After 5 and then 3, _PreviousRank is 5 and _Move is 1, which is Up: a smaller rank
        // number is a better place. With a single assignment the record would not show a move from
        // 5 to 3.
        player._Rank = 5;
        player._Rank = 3;
        // One object serves as _Player and as an entry of _Players. The expected text has it in
        // full in both places, so the writer must not replace the second one with a reference to
        // the first.
        var board = new LeaderboardVO
        {
            _Player = player,
            _Players = { player },
            _League = LeaderboardLeague.Starting,
            _NumberOfPlayers = 1,
        };

        AssertStored("""
            {
              "_Player": {
                "_Id": "0f8fad5b-d9cb-469f-a165-70867728950e",
                "_Username": "Ann",
                "_Rank": 3,
                "_Score": 120,
                "_Move": 1,
                "_PreviousRank": 5
              },
              "_Players": [
                {
                  "_Id": "0f8fad5b-d9cb-469f-a165-70867728950e",
                  "_Username": "Ann",
                  "_Rank": 3,
                  "_Score": 120,
                  "_Move": 1,
                  "_PreviousRank": 5
                }
              ],
              "_NextLeaguePlayers": [],
              "_PreviousLeaguePlayers": [],
              "_League": 1,
              "_LastRefreshPlayerScore": 0,
              "_NumberOfPlayers": 1
            }
            """, board);
    }

    /// <summary>
    /// Each row pairs the expected text with a new record, and so pins the starting values, such as
    /// an InstallState of -1, a _Locked of true and a mission _ID of -1. The test framework reads
    /// this data before it creates the test class, so the fixed clock and seed are not yet in
    /// place: a record that depends on Time or Rand does not belong here.
    /// </summary>
    public static TheoryData<string, object> SmallRecords => new()
    {
        {
            """
            {
              "ImpressionTotal": 0,
              "InstallState": -1
            }
            """,
            new CrossPromoVO()
        },
        {
            """
            {
              "_RewardedUpdate": false,
              "_OldVersion": 0
            }
            """,
            new CheckUpdateVO()
        },
        {
            """
            {
              "_LevelId": 7,
              "_Lose": 0,
              "_Draw": 0,
              "_Wins": 0,
              "_Completed": false,
              "_Locked": true
            }
            """,
            new LevelStatsVO(7)
        },
        {
            """
            {
              "_ID": -1,
              "_MissionTitle": "New Mission",
              "_IsLocked": false,
              "_Levels": []
            }
            """,
            new Mission()
        },
    };

    /// <summary>
    /// The parameter is typed as object so that unrelated records can share the test; the members
    /// written are those of the actual type.
    /// </summary>
    [Theory]
    [MemberData(nameof(SmallRecords))]
    public void Records_stored_under_keys_of_their_own_or_made_new(string expected, object record)
    {
        AssertStored(expected, record);
    }

    /// <summary>
    /// Each text lists the members as name=number in ascending order of number. A new member placed
    /// in the middle without a number of its own would shift those after it, and saved numbers
    /// would then mean something else. Adding one at the end keeps old saves readable but still
    /// needs its entry here.
    /// </summary>
    public static TheoryData<Type, string> Enumerations => new()
    {
        { typeof(BoostType), "Rewind=0 Inspector=1 BlackOut=2" },
        { typeof(CampaignType), "New=0 Old=1" },
        { typeof(Difficulty),
            "UltraEasy=0 Easy=1 EasyMedium=2 Medium=3 MediumHard=4 Hard=5 HardCore=6 Nightmare=7 Tutorial=8 MinMaxAI=9" },
        { typeof(Category), "SinglePlayerWins=0 MultiplayerWins=1 WinStreak=2 Score=3 Unlock=4 LeagueProgress=5" },
        { typeof(LeaderboardMove), "NotSpecified=0 Up=1 Down=2 Stay=3" },
        { typeof(GameResult), "Win=0 Lose=1 Draw=2 NotSpecified=3" },
        { typeof(GameModType), "RandomBlockedTiles=0 RemoveFirstMove=1 StartBlockedAndRemoving=2 TurnGridClockwise=3" },
        { typeof(ChessPieceType), "Pawn=0 Kinght=1 Bishop=2 Rook=3 Queen=4 King=5" },
    };

    // Stored records hold these as numbers, and dictionaries keyed by them by name.
    [Theory]
    [MemberData(nameof(Enumerations))]
    public void Enumerations_keep_their_stored_names_and_numbers(Type type, string expected)
    {
        // Enum.GetValues sorts by number and not by place in the source, so moving a member that
        // has an explicit number does not fail the test, while a changed name or number does.
        var members = Enum.GetValues(type).Cast<object>().Select(v => $"{Enum.GetName(type, v)}={Convert.ToInt32(v)}");
        Assert.Equal(expected, string.Join(" ", members));
    }
}
