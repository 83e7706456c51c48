/*
 * Pins down the campaign tables in GameSettings, the equality of board cells, and the way a
 * DifficultyRange draws a difficulty. The campaign tests walk the missions in table order and
 * number the levels from 1 to 300, then compare lookups by mission and level, by global number and
 * by zero-based index against each other and against a file of expected values. The range tests
 * draw thousands of samples and check the shares, so they swap the shared random source for a
 * seeded one and put the old one back afterwards. Adding, removing or moving a level shifts the
 * global numbers that game modifiers, boost unlocks and tutorial boards are keyed by.
 */
using Engine;
using Game.App.Catalogue;
using Game.App.State;
using Game.Tests.Framework;
using Game.TicTacToe.Core;

namespace Game.Tests.App.Catalogue;

public sealed class CampaignCatalogueTests
{
    /// <summary>
    /// Level counts for missions 1 to 11 in order. The first ten add up to 86 and the last holds
    /// 214, which gives the 300 used throughout.
    /// </summary>
    private static readonly int[] s_missionSizes = { 2, 5, 6, 6, 7, 8, 9, 16, 14, 13, 214 };

    private static IEnumerable<(Mission Mission, LevelDefVO Level, int Number)> AllLevels()
    {
        int number = 0;
        foreach (var (mission, levels) in GameSettings._TicTacToeMissionLevels_new)
        {
            foreach (var level in levels)
            {
                // The number runs on across missions while level ids start again at 1 in each.
                // Mission 1 has two levels, so level 1 of mission 2 is number 3.
                yield return (mission, level, ++number);
            }
        }
    }

    [Fact]
    public void The_campaign_has_eleven_missions_and_300_levels_numbered_from_1_in_each()
    {
        var campaign = GameSettings._TicTacToeMissionLevels;

        // Both names must give the same object, so checks made through either one hold for both.
        Assert.Same(GameSettings._TicTacToeMissionLevels_new, campaign);
        Assert.Equal(Enumerable.Range(1, 11), campaign.Keys.Select(m => m._ID));
        Assert.Equal(s_missionSizes, campaign.Values.Select(l => l.Count));
        Assert.Equal(300, campaign.Values.Sum(l => l.Count));
        Assert.All(campaign.Values, levels => Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l._LevelId)));
        Assert.Equal(new[] { false, true, true, true, true, true, true, true, true, true, true },
            campaign.Keys.Select(m => m._IsLocked));
        // The levels live in the values of the table; the list inside each mission key stays
        // empty.
        Assert.All(campaign.Keys, m => Assert.Empty(m._Levels));
        Assert.Equal("Draco", campaign.Keys.Last()._MissionTitle);
    }

    [Fact]
    public void Every_level_matches_the_table_written_out_from_the_campaigns_rules()
    {
        // One line per level: mission, level, board, wins, symbols, chance, reward, caption, lowest, highest.
        var expected = File.ReadLines(Path.Combine(AppContext.BaseDirectory, "App", "Catalogue", "campaign-levels.csv"))
            .Where(line => line.Length > 0 && !line.StartsWith('#')).Skip(1).ToList();
        // Builds each line in the column order of the file. The chance is formatted with the
        // invariant culture, since a decimal comma would both change the number and add a column.
        var actual = AllLevels().Select(l =>
        {
            var range = GameSettings.GetLevelDifficulty(l.Mission._ID, l.Level._LevelId);
            return string.Join(",", l.Mission._ID, l.Level._LevelId, l.Level._BoardDimension.X, l.Level._WinsRequired,
                l.Level._SymbolsToWin, l.Level._ChanceToHumanStart.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture),
                l.Level._RewardForWin, l.Level._Caption, range._BottomIndex, range._TopIndex);
        }).ToList();
        // Checked before the loop, which runs over the expected lines only; a file cut short would
        // otherwise pass unnoticed.
        Assert.Equal(300, expected.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            // Compared one by one so that a failure names the global level number and shows both
            // lines, not two lists of 300.
            Assert.True(expected[i] == actual[i], $"level {i + 1}: expected {expected[i]}, found {actual[i]}");
        }
    }

    [Fact]
    public void Every_level_is_a_playable_square_board_with_a_range_of_its_own()
    {
        var ranges = GameSettings._TicTacToeMissionLevelsDiffculty_new;

        Assert.Equal(GameSettings._TicTacToeMissionLevels_new.Keys.Select(m => m._ID), ranges.Keys);
        foreach (var (mission, level, _) in AllLevels())
        {
            // A level without a range fails at this lookup. Together with the total of 300 at the
            // end, this shows one range for each level and none left over.
            var range = ranges[mission._ID][level._LevelId];
            Assert.Equal(level._BoardDimension.X, level._BoardDimension.Y);
            // The row needed to win may be no longer than the side of the board, or the level
            // could not be won.
            Assert.InRange(level._SymbolsToWin, 3, (int)level._BoardDimension.X);
            Assert.InRange(level._WinsRequired, 1, 2);
            Assert.Contains(level._ChanceToHumanStart, new[] { 1.0f, 0.7f, 0.6f });
            Assert.Contains(level._Caption, new[] { "easy", "medium" });
            Assert.True(level._RewardForWin > 0);
            Assert.False(level._DrawWinGame);
            Assert.False(level._RotateChange);
            // The range is kept in the separate difficulty table, so the level's own field stays
            // null.
            Assert.Null(level._Difficulty);
            Assert.True(range._BottomIndex <= range._TopIndex);
            Assert.False(range._UseDefinedProbabilities);
            Assert.Empty(range._ProbabilityDiffs!);
        }
        Assert.Equal(300, ranges.Values.Sum(r => r.Count));
    }

    [Fact]
    public void Rewards_never_fall_and_only_the_tutorial_level_uses_the_tutorial_opponent()
    {
        var levels = AllLevels().ToList();

        // Pairs each level with the next across the whole campaign, so the first level of a
        // mission is also held against the last one of the mission before.
        Assert.All(levels.Zip(levels.Skip(1)), pair =>
            Assert.True(pair.Second.Level._RewardForWin >= pair.First.Level._RewardForWin));
        // Tests the top of the range, since a range that merely reached up to the tutorial
        // opponent could draw it.
        var tutorial = levels.Where(l => GameSettings.GetLevelDifficulty(l.Number)._TopIndex >= Difficulty.Tutorial);
        Assert.Equal(new[] { 1 }, tutorial.Select(l => l.Number));
    }

    /// <summary>
    /// The index counts from zero, unlike the global number. Mission 1 covers 0 and 1, so 2 is
    /// already mission 2; the first ten missions cover 0 to 85, so 86 begins mission 11. Past the
    /// end the answer is 0 and not an exception.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(85, 10)]
    [InlineData(86, 11)]
    [InlineData(299, 11)]
    [InlineData(300, 0)]
    public void A_level_index_finds_its_mission(int levelIndex, int missionId)
    {
        Assert.Equal(missionId, GameSettings.GetMissionId(levelIndex));
    }

    [Fact]
    public void Difficulty_by_global_number_agrees_with_difficulty_by_mission_and_level()
    {
        foreach (var (mission, level, number) in AllLevels())
        {
            // Same object, not just equal values: both lookups must lead to one table entry.
            Assert.Same(GameSettings.GetLevelDifficulty(mission._ID, level._LevelId), GameSettings.GetLevelDifficulty(number));
        }
        var first = GameSettings.GetLevelDifficulty(1);
        var draco52 = GameSettings.GetLevelDifficulty(11, 52);
        Assert.Equal((Difficulty.Tutorial, Difficulty.Tutorial), (first._BottomIndex, first._TopIndex));
        Assert.Equal((Difficulty.Medium, Difficulty.Nightmare), (draco52._BottomIndex, draco52._TopIndex));
        // Global numbers run from 1 to 300, so both 301 and 0 are refused. An unknown mission id
        // gives a different exception, because that lookup goes by key.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSettings.GetLevelDifficulty(301));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSettings.GetLevelDifficulty(0));
        Assert.Throws<KeyNotFoundException>(() => GameSettings.GetLevelDifficulty(12, 1));
    }

    [Fact]
    public void Level_lists_are_cut_from_the_flattened_campaign()
    {
        // The arguments are a zero-based start and a count, so 0 and 2 cover exactly mission 1.
        var first = GameSettings.GetLevels(0, 2);
        // Index 298 lies 212 places after the 86 levels of the first ten missions, which makes it
        // level 213 of the last one.
        var last = GameSettings.GetLevels(298, 2);

        Assert.Equal(GameSettings._TicTacToeMissionLevels_new.Values.First(), first);
        Assert.Equal(new[] { 213, 214 }, last.Select(l => l._LevelId));
        Assert.Same(GameSettings.GetLevelDefinition(11, 214), last[1]);
        Assert.Equal(300, GameSettings.GetLevels(0, 300).Count);
        // 299 + 2 reaches past the 300 levels, and the request is refused instead of being cut to
        // the one level left. ThrowsAny also accepts types derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => GameSettings.GetLevels(299, 2));
    }

    /// <summary>
    /// Rows give level id, board side, reward, bottom and top difficulty, wins and the chance that
    /// the human starts. Several sit next to each other where a value changes: from 17 to 18 the
    /// board goes from 11 to 10, the reward from 35 to 40 and the chance from 0.7 to 0.6.
    /// </summary>
    [Theory]
    [InlineData(17, 11, 35, Difficulty.Medium, Difficulty.HardCore, 2, 0.7f)]
    [InlineData(18, 10, 40, Difficulty.Medium, Difficulty.HardCore, 2, 0.6f)]
    [InlineData(20, 11, 40, Difficulty.Medium, Difficulty.HardCore, 2, 0.6f)]
    [InlineData(35, 11, 45, Difficulty.Medium, Difficulty.HardCore, 2, 0.6f)]
    [InlineData(52, 11, 45, Difficulty.Medium, Difficulty.Nightmare, 2, 0.6f)]
    [InlineData(53, 10, 45, Difficulty.Medium, Difficulty.Nightmare, 2, 0.6f)]
    [InlineData(55, 11, 45, Difficulty.Medium, Difficulty.Nightmare, 2, 0.6f)]
    [InlineData(64, 10, 45, Difficulty.Medium, Difficulty.Nightmare, 2, 0.6f)]
    [InlineData(69, 11, 50, Difficulty.Medium, Difficulty.Nightmare, 2, 0.6f)]
    [InlineData(111, 11, 55, Difficulty.MediumHard, Difficulty.Nightmare, 2, 0.6f)]
    [InlineData(175, 10, 70, Difficulty.MediumHard, Difficulty.Nightmare, 2, 0.6f)]
    [InlineData(176, 11, 70, Difficulty.MediumHard, Difficulty.Nightmare, 2, 0.6f)]
    [InlineData(208, 10, 70, Difficulty.MediumHard, Difficulty.Nightmare, 2, 0.6f)]
    [InlineData(209, 11, 70, Difficulty.MediumHard, Difficulty.Nightmare, 2, 0.6f)]
    public void Draco_levels_follow_their_rule(int levelId, int board, int reward, Difficulty bottom, Difficulty top,
        int wins, float chance)
    {
        var level = GameSettings.GetLevelDefinition(11, levelId);
        var range = GameSettings.GetLevelDifficulty(11, levelId);

        Assert.Equal((board, board), ((int)level._BoardDimension.X, (int)level._BoardDimension.Y));
        Assert.Equal((reward, wins, chance, 5), (level._RewardForWin, level._WinsRequired, level._ChanceToHumanStart, level._SymbolsToWin));
        Assert.Equal((bottom, top), (range._BottomIndex, range._TopIndex));
    }

    [Fact]
    public void Draco_has_forty_ten_by_ten_boards_after_its_opening()
    {
        // Mission 11 comes last in the table, and Skip(17) leaves its levels 18 to 214.
        var draco = GameSettings._TicTacToeMissionLevels_new.Values.Last().Skip(17);
        Assert.Equal(12 + 28, draco.Count(l => l._BoardDimension.X == 10));
    }

    [Fact]
    public void Modifiers_and_boost_unlocks_sit_on_their_global_levels()
    {
        Assert.Equal(GameModType.TurnGridClockwise, GameSettings.GetGameMod(20));
        Assert.Null(GameSettings.GetGameMod(21));
        Assert.Equal(new[] { 20, 30, 40, 50 }, GameSettings._GameMods.Keys);
        // The keys are global numbers counted from 1 while GetMissionId takes an index from 0,
        // hence n - 1. Level 20 becomes index 19, and as the first four missions hold 19 levels,
        // that is the first level of mission 5.
        Assert.Equal(new[] { 5, 6, 7, 8 }, GameSettings._GameMods.Keys.Select(n => GameSettings.GetMissionId(n - 1)));
        Assert.Equal(
            new[] { (5, BoostType.Rewind), (10, BoostType.Inspector), (15, BoostType.BlackOut) },
            GameSettings._UnlockedBoostTypes.Select(p => (p.Key, p.Value)));
        // Each level that unlocks a boost has a prepared board and no other level has one, so the
        // two tables must be changed together.
        Assert.Equal(GameSettings._UnlockedBoostTypes.Keys, GameSettings._TutorialFilledGrids.Keys);
        Assert.Empty(GameSettings._FilledGrids);
    }

    [Fact]
    public void Tutorial_boards_lie_inside_their_levels_boards_with_distinct_cells()
    {
        var levels = AllLevels().ToDictionary(l => l.Number, l => l.Level);

        foreach (var (number, grid) in GameSettings._TutorialFilledGrids)
        {
            int side = (int)levels[number]._BoardDimension.X;
            Assert.Equal(Tile.TYPE_CIRCLE, grid._StartingPlayer);
            Assert.All(grid._FilledTiles, t =>
            {
                // Cells count from 0, so on a board of side n the highest valid coordinate is n -
                // 1.
                Assert.InRange(t._X, 0, side - 1);
                Assert.InRange(t._Y, 0, side - 1);
                Assert.Contains(t._Type, new[] { Tile.TYPE_CROSS, Tile.TYPE_CIRCLE });
            });
            // Two entries for one cell would make the distinct count smaller than the list, even
            // if their types differed.
            Assert.Equal(grid._FilledTiles.Count, grid._FilledTiles.Select(t => (t._X, t._Y)).Distinct().Count());
        }
        Assert.Equal(new[] { 6, 22, 22 }, GameSettings._TutorialFilledGrids.Values.Select(g => g._FilledTiles.Count));
        Assert.Equal(new Tile(4, 1, Tile.TYPE_CROSS), GameSettings._TutorialFilledGrids[5]._FilledTiles[0]);
        Assert.Equal(new Tile(3, 8, Tile.TYPE_CIRCLE), GameSettings._TutorialFilledGrids[15]._FilledTiles[^1]);
    }

    [Fact]
    public void The_older_flavour_lookups_search_an_empty_list()
    {
        Assert.Empty(GameSettings._LevelDefs);
        // With nothing to search, asking for the next level gives -1, while asking for a
        // definition throws. Callers have to handle the two differently.
        Assert.Equal(-1, GameSettings.GetNextLevelId(1));
        Assert.Throws<KeyNotFoundException>(() => GameSettings.GetLevelDefinition(1));
        Assert.Equal(103, GameSettings._TicTacToeMissionLevels1.Values.Sum(l => l.Count));
        Assert.Equal(17, GameSettings._TicTacToeMissionLevels1.Values.Last().Count);
        Assert.Equal(103, GameSettings._TicTacToeMissionLevelsDiffculty.Values.Sum(r => r.Count));
    }

    [Fact]
    public void Tables_are_keyed_by_mission_id_alone()
    {
        // Shares only the id with the real mission and still finds its five levels. Title and lock
        // state can therefore differ without breaking a lookup.
        var key = new Mission { _ID = 2, _MissionTitle = "Someone else", _IsLocked = false };

        Assert.Equal(5, GameSettings._TicTacToeMissionLevels_new[key].Count);
        Assert.Equal(new Mission(3, "a", true), new Mission(3, "b", false));
        // Equal keys must have equal hashes, or a dictionary would miss entries that Equals
        // accepts.
        Assert.Equal(new Mission(3, "a", true).GetHashCode(), new Mission(3, "b", false).GetHashCode());
        Assert.NotEqual(new Mission(3, "a", true), new Mission(4, "a", true));
    }
}

public sealed class CellTests
{
    /// <summary>
    /// Besides equal cells, the pairs cover a different type in the same place and swapped
    /// coordinates, which a comparison of sums or an unordered one would wrongly accept.
    /// </summary>
    public static TheoryData<Tile, Tile, bool> Pairs => new()
    {
        { new Tile(1, 2, Tile.TYPE_CROSS), new Tile(1, 2, Tile.TYPE_CROSS), true },
        { new Tile(1, 2, Tile.TYPE_CROSS), new Tile(1, 2, Tile.TYPE_CIRCLE), false },
        { new Tile(1, 2, Tile.TYPE_NONE), new Tile(2, 1, Tile.TYPE_NONE), false },
        { new Tile(0, 0, Tile.TYPE_BLOCKED), new Tile(0, 0, Tile.TYPE_BLOCKED), true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Cells_are_equal_by_place_and_type(Tile a, Tile b, bool equal)
    {
        Assert.Equal(equal, a.Equals(b));
        // The cast picks the object overload, which has to agree with the typed one.
        Assert.Equal(equal, a.Equals((object)b));
        // Only equal cells are held to equal hashes; different cells are allowed to collide.
        if (equal)
        {
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }
    }

    [Fact]
    public void A_cell_hash_mixes_its_values_and_a_clone_is_a_new_equal_cell()
    {
        var cell = new Tile(3, 4, Tile.TYPE_CIRCLE);
        var clone = cell.Clone();

        // Multiplication binds tighter than the exclusive or. 3 * 397 is 1191, with 4 mixed in
        // 1187, times 397 is 471239, and with the circle's 2 mixed in 471237.
        Assert.Equal(((3 * 397) ^ 4) * 397 ^ 2, cell.GetHashCode());
        Assert.NotSame(cell, clone);
        Assert.Equal(cell, clone);
        Assert.False(cell.Equals(null));
        Assert.False(cell.Equals("(3,4)"));
        Assert.Equal(0, Tile.TYPE_NONE);
    }
}

/// <summary>
/// Rand.Source is shared by the whole process. xUnit does not run tests of one collection in
/// parallel with each other, so members of this one cannot disturb each other's draws.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class DifficultyRangeTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the old source before the
    /// constructor replaces it.
    /// </summary>
    private readonly RandomSource m_before = Rand.Source;

    /// <summary>
    /// A fixed seed gives the same draws in every run, so the limits on the shares below cannot
    /// fail by chance.
    /// </summary>
    public DifficultyRangeTests() => Rand.Source = new RandomSource(99);

    public void Dispose() => Rand.Source = m_before;

    private static Dictionary<Difficulty, double> Shares(DifficultyRange range, int samples = 6000)
    {
        var counts = new Dictionary<Difficulty, int>();
        for (int i = 0; i < samples; i++)
        {
            // Each read of the property is a new draw, so it is read once and kept. Reading it
            // again for the count would mix two different draws.
            var d = range._Difficulty;
            counts[d] = counts.GetValueOrDefault(d) + 1;
        }
        // A difficulty that was never drawn has no entry, so the keys alone tell which ones can
        // come up.
        return counts.ToDictionary(p => p.Key, p => p.Value / (double)samples);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // switched on but with nothing to draw from: the plain range
    public void A_range_draws_each_difficulty_from_bottom_to_top_alike(bool useProbabilities)
    {
        var range = new DifficultyRange(Difficulty.Easy, Difficulty.Medium) { _UseDefinedProbabilities = useProbabilities };

        var shares = Shares(range);

        Assert.Equal(new[] { Difficulty.Easy, Difficulty.EasyMedium, Difficulty.Medium }, shares.Keys.Order());
        // Three difficulties should each take a third of the 6000 draws. The limits allow 1800 to
        // 2220 for each, and both ends of the range take part.
        Assert.All(shares.Values, s => Assert.InRange(s, 0.3, 0.37));
    }

    [Fact]
    public void Defined_probabilities_replace_the_range_when_switched_on()
    {
        // Hard and Nightmare both lie outside Easy to Medium, so seeing only these two proves that
        // the range is replaced and not added to.
        var range = new DifficultyRange(Difficulty.Easy, Difficulty.Medium)
        {
            _UseDefinedProbabilities = true,
            _ProbabilityDiffs = new()
            {
                new() { Value = Difficulty.Hard, Probability = 0.8 },
                new() { Value = Difficulty.Nightmare, Probability = 0.2 },
            },
        };

        var shares = Shares(range);

        Assert.Equal(new[] { Difficulty.Hard, Difficulty.Nightmare }, shares.Keys.Order());
        Assert.InRange(shares[Difficulty.Hard], 0.77, 0.83);
        // Switched off on the same object with the weights still in place, which shows that the
        // switch decides and not the presence of a list.
        range._UseDefinedProbabilities = false;
        Assert.DoesNotContain(Shares(range).Keys, d => d > Difficulty.Medium);
    }

    [Fact]
    public void Broken_weights_fall_back_to_the_range_so_a_record_holding_them_still_saves()
    {
        // The single weight is 0.5, so the weights do not add up to 1. Bottom and top are both
        // Easy, which makes the result of the fallback certain.
        var range = new DifficultyRange(Difficulty.Easy, Difficulty.Easy)
        {
            _UseDefinedProbabilities = true,
            _ProbabilityDiffs = new() { new() { Value = Difficulty.Hard, Probability = 0.5 } },
        };
        var level = new ChessLevelDefinition { _Difficulty = range };

        Assert.Equal(Difficulty.Easy, range._Difficulty);
        // Writing the record reads the drawn difficulty, so an exception from the weights would
        // stop the whole level from being saved. Easy is written as the number 1.
        Assert.Contains("\"_Difficulty\": 1", StoredJson.Write(level));
    }
}
