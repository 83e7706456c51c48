/*
 * Checks the fixed tables in GameSettings and GameConstants against literal numbers, so that a
 * changed entry, a reordered list or two lists that no longer match shows up as a failed test.
 * CatalogueTablesTests only reads those static tables and needs no set-up. LevelFileTests calls
 * code that replaces a static list and writes a file, so it runs in the global state collection,
 * works in a temporary folder and puts the list back when it ends. Several checks compare whole
 * sequences, which fixes the order of the entries as well as their values.
 */
using Engine;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Tests.Framework;
using Game.TicTacToe.Core;

namespace Game.Tests.App.Catalogue;

public sealed class CatalogueTablesTests
{
    /// <summary>
    /// The arguments are table positions, not board sizes: grid 8 is the 11x11 board, because the
    /// sizes start at 3. The reward is the difficulty factor times the sum of the grid and symbol
    /// parts, so a change in one table can move the reward of many combinations.
    /// </summary>
    [Theory]
    [InlineData(8, 3, 4, 10)]
    [InlineData(0, 0, 0, 2)]
    [InlineData(3, 2, 2, 3)]
    public void Custom_game_rewards_come_from_the_three_choice_tables(int grid, int symbols, int difficulty, int reward)
    {
        Assert.Equal(reward, GameSettings._WinRewardForDificulty[difficulty] *
                             (GameSettings._WinRewardForGridDimensions[grid] + GameSettings._WinRewardForSymbolsToWin[symbols]));
    }

    [Fact]
    public void Custom_choices_pair_up_with_their_reward_tables()
    {
        // Choice and reward are matched by position alone, so a size added to one array without
        // its partner would shift or overrun the lookup.
        Assert.Equal(GameSettings._GridDimesions.Length, GameSettings._WinRewardForGridDimensions.Length);
        Assert.Equal(GameSettings._SymbolsToWin.Length, GameSettings._WinRewardForSymbolsToWin.Length);
        Assert.Equal(5, GameSettings._WinRewardForDificulty.Length);
        Assert.Equal(Enumerable.Range(3, 9), GameSettings._GridDimesions.Select(v => (int)v.X));
        Assert.All(GameSettings._GridDimesions, v => Assert.Equal(v.X, v.Y));
    }

    [Fact]
    public void Online_boards_are_weighted_by_repetition_and_any_symbols_only_on_the_middle_boards()
    {
        var grids = GameSettings._MultiplayerGrids;

        Assert.Equal(53, grids.Length);
        // A board's weight is the number of times it is repeated: 11x11 with 5 to win fills 14 of
        // the 53 entries. Removing what looks like a duplicate therefore changes the weighting.
        Assert.Equal(14, grids.Count(g => g == new System.Numerics.Vector3(11, 11, 5)));
        Assert.All(grids, g => Assert.Equal(g.X, g.Y));
        // A Z of 100 is the special "any symbols" value. The sequence check allows it once each on
        // sides 8, 9 and 10, in that order, and the next check leaves these entries out because
        // 100 could never fit within the board's side.
        Assert.Equal(new[] { 8f, 9f, 10f }, grids.Where(g => g.Z == 100).Select(g => g.X));
        Assert.All(grids.Where(g => g.Z != 100), g =>
        {
            Assert.Contains((int)g.Z, GameSettings._SymbolsToWin);
            Assert.True(g.Z <= g.X);
        });
        Assert.Equal(new[] { BoostType.Rewind, BoostType.Inspector, BoostType.BlackOut }, GameSettings._TicTacToeBoosts);
    }

    [Fact]
    public void The_achievement_catalogue_has_fourteen_unreached_entries_by_position()
    {
        var defs = GameSettings._AchievmentDefs;

        Assert.Equal(Enumerable.Range(0, 14), defs.Select(a => a.Id));
        Assert.All(defs, a =>
        {
            Assert.False(a.Unlocked);
            Assert.Equal(0, a.Value);
            Assert.True(a.ValueToAchieve > 0);
            // The description has to be the three captions joined by single spaces, so a caption
            // can't be edited without the description.
            Assert.Equal($"{a.Title} {a.MiddleCaption} {a.BottomCaption}", a.Description);
        });
        Assert.Equal(Enumerable.Range(9, 5), defs.Where(a => a.Category == Category.LeagueProgress).Select(a => a.Id));
        Assert.Equal(new[] { 6, 7, 8 }, defs.Where(a => a.BottomCaption == "Score").Select(a => a.Id));
        Assert.All(defs.Where(a => a.BottomCaption == "Score"), a => Assert.Equal(Category.WinStreak, a.Category));
        // Icons follow the ids from 0 to 8, and then the five league entries, ids 9 to 13, all
        // reuse icon 8.
        Assert.Equal(Enumerable.Range(0, 9).Concat(Enumerable.Repeat(8, 5)), defs.Select(a => a.IconIndex));
        Assert.Equal(defs.Count, defs.Select(a => a.Name).Distinct().Count());
    }

    [Fact]
    public void Languages_are_listed_by_index_with_distinct_codes()
    {
        var languages = GameSettings._Languages;

        // Each _Index equals the entry's place in the list, which is what lets the tests below
        // reach a language by plain indexing. A new language has to go at the end to keep the
        // existing numbers.
        Assert.Equal(Enumerable.Range(0, 18), languages.Select(l => l._Index));
        Assert.Equal(18, languages.Select(l => l._Code).Distinct().Count());
        Assert.All(languages, l => Assert.False(string.IsNullOrEmpty(l._LocalizedName)));
        Assert.Equal(("en", "English"), (languages[0]._Code, languages[0]._Name));
        Assert.Equal(("he", "Hebrew"), (languages[17]._Code, languages[17]._Name));
        Assert.Equal("Japanese", languages[16]._Name);
        Assert.Equal(4, GameSettings._GameColors.Count);
    }

    // The picker shows a language by its own name for itself, as its speakers write it; the
    // name the choice is stored under stays.
    [Theory]
    [InlineData(3, "Arabic", "العربية")]
    [InlineData(6, "German", "Deutsch")]
    [InlineData(12, "Spanish (Latin America)", "Español (Latinoamérica)")]
    [InlineData(13, "Malay", "Bahasa Melayu")]
    [InlineData(14, "Turkish", "Türkçe")]
    [InlineData(16, "Japanese", "日本語")]
    public void Each_language_is_named_in_itself(int index, string stored, string shown)
    {
        var language = GameSettings._Languages[index];
        Assert.Equal((stored, shown), (language._Name, language._LocalizedName));
    }

    [Fact]
    public void Every_chess_level_fills_its_board_with_both_sides_pieces()
    {
        var chess = GameSettings._ChessLevelMissionDefinitions;

        Assert.Equal(new[] { 1, 2 }, chess.Keys.Select(m => m._ID));
        Assert.All(chess.Keys, m => Assert.False(m._IsLocked));
        Assert.All(chess.Keys, m => Assert.Equal("Mission 1", m._MissionTitle));
        foreach (var levels in chess.Values)
        {
            Assert.Equal(Enumerable.Range(1, 6), levels.Select(l => l._LevelId));
            foreach (var level in levels)
            {
                var setup = level._BoardFigureSetup!;
                int pieces = setup._PlayerPiecesSetup!.Values.Sum() + setup._OponentPiecesSetup!.Values.Sum();
                // The two sides' piece counts must add up to the area of the board, with no square
                // left over: an 8x8 board would need 64 pieces in total.
                Assert.Equal((int)(level._BoardDimension.X * level._BoardDimension.Y), pieces);
                Assert.All(setup._PlayerPiecesSetup.Values.Concat(setup._OponentPiecesSetup.Values), n => Assert.True(n > 0));
                Assert.Equal(5, level._RewardForWin);
                Assert.Equal((Difficulty.Easy, Difficulty.Easy), (level._Difficulty!._BottomIndex, level._Difficulty._TopIndex));
            }
        }
        // Comparing the whole key collection shows that the first level gives the player pawns and
        // no other piece type.
        Assert.Equal(new[] { ChessPieceType.Pawn }, chess.Values.First()[0]._BoardFigureSetup!._PlayerPiecesSetup!.Keys);
    }

    [Fact]
    public void The_hub_lists_its_seven_games_in_its_own_order_with_one_row_per_id()
    {
        var games = GameSettings._AvaliableGames;

        // A game's place in the hub is not its id: games[1] is the game with id 4. Code that looks
        // for a game has to match on _Id.
        Assert.Equal(new[] { 0, 4, 3, 1, 2, 5, 6 }, games.Select(g => g._Id));
        Assert.Equal("Block Tower", games[1]._Name);
        Assert.Equal(new[] { 0, 2 }, games.Where(g => g._UseScreenHolder).Select(g => g._Id).Order());
        Assert.All(games, g => Assert.False(string.IsNullOrEmpty(g._Scene)));
        // The base screen is the screens engine's own entry, handed on as a back screen.
        Assert.Equal(new[] { 0, 1 }, games.Where(g => g._BaseScreen == ScreenIds.MainMenuScreen).Select(g => g._Id));
        // Assert.Same asks for the very same ScreenIds object, so an equal copy would not pass.
        Assert.All(games.Where(g => g._Id is not (0 or 1)), g => Assert.Same(ScreenIds.KadrellMainMenuScreen, g._BaseScreen));
    }

    [Fact]
    public void Timer_keys_and_lengths_are_fixed()
    {
        // Timer lengths are in seconds: 22 hours is 79200 and 4 hours is 14400.
        Assert.Equal(22 * 3600f, GameConstants.DAILY_BONUS_TIMER_VALUE);
        Assert.Equal(4 * 3600f, GameConstants.BONUS_VIDEO_TIMER_VALUE);
        Assert.Equal("BonusVideoTimer", GameConstants.BONUS_VIDEO_TIMER_KEY);
    }
}

/// <summary>
/// LoadLevels fills the static GameSettings._LevelDefs, so this class shares a collection with the
/// other tests that touch global state; xUnit doesn't run tests of one collection in parallel.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class LevelFileTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("levels").FullName;

    public void Dispose()
    {
        // Leaves an empty level list behind, so the two levels loaded here don't reach later
        // tests.
        GameSettings._LevelDefs = new List<LevelDefVO>();
        Directory.Delete(m_folder, recursive: true);
    }

    [Fact]
    public void An_xml_level_file_fills_the_older_level_list()
    {
        const string xml = """
            <?xml version="1.0" encoding="utf-8"?>
            <LevelDirectory>
              <_LevelDefinisions>
                <LevelDefVO><_LevelId>4</_LevelId><_WinsRequired>2</_WinsRequired><_SymbolsToWin>3</_SymbolsToWin></LevelDefVO>
                <LevelDefVO><_LevelId>9</_LevelId><_SymbolsToWin>5</_SymbolsToWin></LevelDefVO>
              </_LevelDefinisions>
            </LevelDirectory>
            """;

        var levels = GameSettings.LoadLevels(xml);

        Assert.Same(GameSettings._LevelDefs, levels);
        Assert.Equal(2, GameSettings.GetLevelDefinition(4)._WinsRequired);
        // The next level is the following entry in the list, not the id plus one: after 4 comes 9,
        // and after the last entry comes -1.
        Assert.Equal(9, GameSettings.GetNextLevelId(4));
        Assert.Equal(-1, GameSettings.GetNextLevelId(9));
        // The unclosed root element makes the parse fail. ThrowsAny also accepts types derived
        // from InvalidOperationException.
        Assert.ThrowsAny<InvalidOperationException>(() => GameSettings.LoadLevels("<LevelDirectory>"));
    }

    [Fact]
    public void The_campaign_dumps_to_one_csv_line_per_level()
    {
        GameSettings.DumpLevelSetup(m_folder);

        var lines = File.ReadAllLines(Path.Combine(m_folder, "Levels.csv"));

        // One header line plus 300 levels. With the header at index 0, a level's line index equals
        // its running number, so lines[300] holds level 300.
        Assert.Equal(301, lines.Length);
        Assert.StartsWith("Mission, Level, Board, Symbols To Win", lines[0]);
        Assert.Equal("1, 1, 3x3, 3, 1, Tutorial, Tutorial, 1, 1, ", lines[1]);
        Assert.Equal("11, 300, 11x11, 5, 2, MediumHard, Nightmare, 70, 0.6, ", lines[300]);
    }
}
