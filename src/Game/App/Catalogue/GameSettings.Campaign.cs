using System.Numerics;
using Game.App.State;
using Game.TicTacToe.Core;

namespace Game.App.Catalogue;

public partial class GameSettings
{
    /// <summary>The tic-tac-toe campaign: eleven missions, 300 levels, in map order.</summary>
    public static readonly Dictionary<Mission, List<LevelDefVO>> _TicTacToeMissionLevels_new;

    /// <summary>The campaign in use.</summary>
    public static Dictionary<Mission, List<LevelDefVO>> _TicTacToeMissionLevels => _TicTacToeMissionLevels_new;

    /// <summary>The opponent's difficulty range of every campaign level: mission id, then level id.</summary>
    public static readonly Dictionary<int, Dictionary<int, DifficultyRange>> _TicTacToeMissionLevelsDiffculty_new;

    /// <summary>Board modifiers by global level number.</summary>
    public static readonly Dictionary<int, GameModType> _GameMods;

    /// <summary>Boosts unlocked by global level number.</summary>
    public static readonly Dictionary<int, BoostType> _UnlockedBoostTypes;

    /// <summary>The boards on which the boost tutorials play, by global level number.</summary>
    public static readonly Dictionary<int, PreFilledGrid> _TutorialFilledGrids;

    /// <summary>Pre-drawn campaign boards by level; none in this build.</summary>
    public static readonly Dictionary<int, PreFilledGrid> _FilledGrids;

    /// <summary>Levels of the older campaign flavour; only the XML loader fills it.</summary>
    public static List<LevelDefVO> _LevelDefs;

    /// <summary>The definition of a campaign level; both the mission and the level must exist.</summary>
    public static LevelDefVO GetLevelDefinition(int missionId, int levelId)
    {
        var levels = _TicTacToeMissionLevels_new[new Mission { _ID = missionId }];
        return levels.First(l => l._LevelId == levelId);
    }

    /// <summary>The older flavour's level with that id; an id the list does not hold is an error.</summary>
    public static LevelDefVO GetLevelDefinition(int levelId) =>
        _LevelDefs.FirstOrDefault(l => l._LevelId == levelId) ??
        throw new KeyNotFoundException($"No level {levelId} in the level list.");

    /// <summary>The older flavour's level after the given one; -1 when it is absent or last.</summary>
    public static int GetNextLevelId(int levelId)
    {
        int index = _LevelDefs.FindIndex(l => l._LevelId == levelId);
        return index < 0 || index + 1 >= _LevelDefs.Count ? -1 : _LevelDefs[index + 1]._LevelId;
    }

    /// <summary>The difficulty range of a level given by mission id and level id; the level must exist.</summary>
    public static DifficultyRange GetLevelDifficulty(int mission, int level) =>
        _TicTacToeMissionLevelsDiffculty_new[mission][level];

    /// <summary>The difficulty range of a level given by its global number, from 1.</summary>
    public static DifficultyRange GetLevelDifficulty(int levelNumber)
    {
        int rest = levelNumber;
        foreach (var levels in _TicTacToeMissionLevelsDiffculty_new.Values)
        {
            if (rest <= levels.Count)
            {
                if (rest >= 1)
                {
                    return levels.Values.ElementAt(rest - 1);
                }
                break;
            }
            rest -= levels.Count;
        }
        throw new ArgumentOutOfRangeException(nameof(levelNumber), levelNumber, "No campaign level has that number.");
    }

    /// <summary>
    /// A new list of the campaign's levels in mission order, count of them from the level index
    /// (from 0) indexStart; the range must lie within the campaign.
    /// </summary>
    public static List<LevelDefVO> GetLevels(int indexStart, int count) =>
        _TicTacToeMissionLevels_new.Values.SelectMany(l => l).ToList().GetRange(indexStart, count);

    /// <summary>The id of the mission that holds the level index (from 0); 0 past the end.</summary>
    public static int GetMissionId(int levelIndex)
    {
        int rest = levelIndex;
        foreach (var (mission, levels) in _TicTacToeMissionLevels_new)
        {
            rest -= levels.Count;
            if (rest < 0)
            {
                return mission._ID;
            }
        }
        return 0;
    }

    /// <summary>The board modifier of a global level number, if it has one.</summary>
    public static GameModType? GetGameMod(int levelNumber) =>
        _GameMods.TryGetValue(levelNumber, out var mod) ? mod : null;

    private static Dictionary<Mission, List<LevelDefVO>> BuildCampaign(
        out Dictionary<int, Dictionary<int, DifficultyRange>> ranges)
    {
        var builder = new CampaignBuilder();
        const Difficulty UE = Difficulty.UltraEasy;

        builder.Mission(1, "Canis Minor", false);
        builder.Add(1, 1, board: 3, wins: 1, symbols: 3, chance: 1.0f, reward: 1, "easy", Difficulty.Tutorial, Difficulty.Tutorial);
        builder.Add(2, 2, board: 3, wins: 1, symbols: 3, chance: 1.0f, reward: 1, "easy", UE, UE);

        builder.Mission(2, "Casiopeia", true);
        builder.Add(1, 1, board: 3, wins: 1, symbols: 3, chance: 1.0f, reward: 2, "easy", UE, UE);
        builder.Add(2, 2, board: 5, wins: 1, symbols: 4, chance: 1.0f, reward: 3, "easy", UE, Difficulty.Easy);
        builder.Add(3, 3, board: 7, wins: 1, symbols: 4, chance: 1.0f, reward: 4, "easy", UE, Difficulty.Medium);
        builder.Add(4, 5, board: 9, wins: 1, symbols: 5, chance: 1.0f, reward: 4, "easy", UE, Difficulty.Medium);

        builder.Mission(3, "Aries", true);
        builder.Add(1, 2, board: 8, wins: 1, symbols: 5, chance: 1.0f, reward: 5, "easy", UE, Difficulty.Medium);
        builder.Add(3, 4, board: 9, wins: 1, symbols: 5, chance: 1.0f, reward: 5, "easy", UE, Difficulty.Medium);
        builder.Add(5, 5, board: 10, wins: 1, symbols: 5, chance: 1.0f, reward: 5, "easy", UE, Difficulty.Medium);
        builder.Add(6, 6, board: 10, wins: 1, symbols: 5, chance: 1.0f, reward: 5, "easy", Difficulty.Easy, Difficulty.Medium);

        builder.Mission(4, "Cancer", true);
        builder.Add(1, 2, board: 9, wins: 1, symbols: 5, chance: 1.0f, reward: 7, "easy", Difficulty.Easy, Difficulty.Medium);
        builder.Add(3, 4, board: 10, wins: 1, symbols: 5, chance: 1.0f, reward: 7, "easy", Difficulty.Easy, Difficulty.MediumHard);
        builder.Add(5, 5, board: 11, wins: 1, symbols: 5, chance: 1.0f, reward: 7, "easy", Difficulty.Easy, Difficulty.MediumHard);
        builder.Add(6, 6, board: 11, wins: 1, symbols: 6, chance: 1.0f, reward: 7, "easy", Difficulty.Easy, Difficulty.MediumHard);

        // Missions 5 to 10: one win per level; boards listed as (last level of the run, side,
        // symbols).
        builder.Mission(5, "Ursa Minor", true);
        builder.Runs(1.0f, _ => 10, "easy", Difficulty.Easy, Difficulty.MediumHard,
            (2, 9, 5), (4, 10, 5), (6, 11, 5), (7, 11, 6));

        builder.Mission(6, "Libra", true);
        builder.Runs(1.0f, _ => 13, "medium", Difficulty.EasyMedium, Difficulty.MediumHard,
            (2, 9, 5), (4, 10, 5), (6, 11, 5), (8, 11, 6));

        builder.Mission(7, "Capricornus", true);
        builder.Runs(1.0f, _ => 15, "easy", Difficulty.EasyMedium, Difficulty.Hard,
            (2, 9, 5), (4, 10, 5), (7, 11, 5), (9, 11, 6));

        builder.Mission(8, "Leo", true);
        builder.Runs(0.7f, level => level <= 8 ? 17 : 20, "easy", Difficulty.EasyMedium, Difficulty.Hard,
            (2, 9, 5), (5, 10, 5), (7, 11, 5), (8, 11, 6), (10, 9, 5), (13, 10, 5), (15, 11, 5), (16, 11, 6));

        builder.Mission(9, "Scorpius", true);
        builder.Runs(0.7f, level => level == 1 ? 20 : 25, "easy", Difficulty.Medium, Difficulty.Hard,
            (2, 9, 5), (4, 10, 5), (6, 11, 5), (8, 9, 5), (10, 10, 5), (12, 11, 5), (14, 11, 6));

        builder.Mission(10, "Hydra", true);
        builder.Runs(0.7f, _ => 30, "easy", Difficulty.Medium, Difficulty.HardCore,
            (2, 9, 5), (4, 10, 5), (6, 11, 5), (8, 9, 5), (10, 10, 5), (12, 11, 5), (13, 11, 6));

        builder.Mission(11, "Draco", true);
        AddDracoOpening(builder);
        for (int level = 18; level <= 214; level++)
        {
            var (bottom, top) = DracoDifficulty(level);
            builder.Add(level, level, DracoBoard(level), wins: 2, symbols: 5, chance: 0.6f, DracoReward(level), "easy", bottom, top);
        }

        ranges = builder.Ranges;
        return builder.Levels;
    }

    /// <summary>Draco's first 17 levels, which the older campaign shares.</summary>
    private static void AddDracoOpening(CampaignBuilder builder)
    {
        const Difficulty M = Difficulty.Medium;
        const Difficulty HC = Difficulty.HardCore;
        builder.Add(1, 2, board: 9, wins: 1, symbols: 5, chance: 0.7f, reward: 35, "easy", M, HC);
        builder.Add(3, 4, board: 10, wins: 1, symbols: 5, chance: 0.7f, reward: 35, "easy", M, HC);
        builder.Add(5, 6, board: 11, wins: 1, symbols: 5, chance: 0.7f, reward: 35, "easy", M, HC);
        builder.Add(7, 8, board: 9, wins: 1, symbols: 5, chance: 0.7f, reward: 35, "easy", M, HC);
        builder.Add(9, 10, board: 10, wins: 1, symbols: 5, chance: 0.7f, reward: 35, "easy", M, HC);
        builder.Add(11, 13, board: 11, wins: 1, symbols: 5, chance: 0.7f, reward: 35, "easy", M, HC);
        builder.Add(14, 17, board: 11, wins: 2, symbols: 5, chance: 0.7f, reward: 35, "easy", M, HC);
    }

    /// <summary>
    /// Draco from level 18 on: 10 x 10 in the pairs 18 + 7k, 19 + 7k (k = 0..5) and
    /// 64 + 11k, 65 + 11k (k = 0..13); 11 x 11 elsewhere.
    /// </summary>
    internal static int DracoBoard(int level)
    {
        int a = level - 18;
        if (a >= 0 && a / 7 <= 5 && a % 7 <= 1)
        {
            return 10;
        }
        int b = level - 64;
        if (b >= 0 && b / 11 <= 13 && b % 11 <= 1)
        {
            return 10;
        }
        return 11;
    }

    private static int DracoReward(int level) => level switch
    {
        <= 34 => 40,
        <= 68 => 45,
        <= 102 => 50,
        <= 136 => 55,
        <= 174 => 60,
        _ => 70,
    };

    private static (Difficulty Bottom, Difficulty Top) DracoDifficulty(int level) => level switch
    {
        <= 51 => (Difficulty.Medium, Difficulty.HardCore),
        <= 110 => (Difficulty.Medium, Difficulty.Nightmare),
        _ => (Difficulty.MediumHard, Difficulty.Nightmare),
    };

    /// <summary>
    /// The older campaign table that nothing reads: the same missions, with Draco cut to its
    /// first 17 levels (103 levels in all).
    /// </summary>
    private static Dictionary<Mission, List<LevelDefVO>> BuildOlderCampaign(
        out Dictionary<int, Dictionary<int, DifficultyRange>> ranges)
    {
        var current = BuildCampaign(out var currentRanges);
        ranges = new Dictionary<int, Dictionary<int, DifficultyRange>>();
        var levels = new Dictionary<Mission, List<LevelDefVO>>();
        foreach (var (mission, list) in current)
        {
            var kept = mission._ID == 11 ? list.Take(17).ToList() : list;
            levels.Add(mission, kept);
            ranges.Add(mission._ID, kept.ToDictionary(l => l._LevelId, l => currentRanges[mission._ID][l._LevelId]));
        }
        return levels;
    }

    private static Dictionary<int, GameModType> BuildGameMods() => new()
    {
        [20] = GameModType.TurnGridClockwise,
        [30] = GameModType.StartBlockedAndRemoving,
        [40] = GameModType.RemoveFirstMove,
        [50] = GameModType.RandomBlockedTiles,
    };

    private static Dictionary<int, BoostType> BuildUnlockedBoostTypes() => new()
    {
        [5] = BoostType.Rewind,
        [10] = BoostType.Inspector,
        [15] = BoostType.BlackOut,
    };

    private static Dictionary<int, PreFilledGrid> BuildTutorialGrids() => new()
    {
        [5] = Grid("X41 O22 X42 O23 O33 X43"),
        [10] = Grid("X41 X12 X32 O42 X52 X62 X23 O43 O53 X14 X24 O34 O44 O54 O64 X15 O25 O35 O45 O75 X46 X86"),
        [15] = Grid("O42 O23 O33 X43 O53 X63 O24 X34 O44 X54 O64 X35 O45 O55 O65 X36 X66 X37 X47 X57 X67 O38"),
    };

    /// <summary>A circle-first board from cells written as side letter, column digit, row digit.</summary>
    private static PreFilledGrid Grid(string cells)
    {
        var grid = new PreFilledGrid { _StartingPlayer = Tile.TYPE_CIRCLE };
        foreach (var cell in cells.Split(' '))
        {
            int type = cell[0] == 'X' ? Tile.TYPE_CROSS : Tile.TYPE_CIRCLE;
            grid._FilledTiles.Add(new Tile(cell[1] - '0', cell[2] - '0', type));
        }
        return grid;
    }

    /// <summary>Builds the campaign table and its difficulty ranges mission by mission.</summary>
    private sealed class CampaignBuilder
    {
        public readonly Dictionary<Mission, List<LevelDefVO>> Levels = new();
        public readonly Dictionary<int, Dictionary<int, DifficultyRange>> Ranges = new();
        private List<LevelDefVO> m_levels = new();
        private Dictionary<int, DifficultyRange> m_ranges = new();

        public void Mission(int id, string title, bool isLocked)
        {
            m_levels = new List<LevelDefVO>();
            m_ranges = new Dictionary<int, DifficultyRange>();
            Levels.Add(new Mission(id, title, isLocked), m_levels);
            Ranges.Add(id, m_ranges);
        }

        /// <summary>Levels first..last with equal rows.</summary>
        public void Add(int first, int last, int board, int wins, int symbols, float chance, int reward, string caption,
            Difficulty bottom, Difficulty top)
        {
            for (int level = first; level <= last; level++)
            {
                m_levels.Add(new LevelDefVO
                {
                    _BoardDimension = new Vector2(board, board),
                    _LevelId = level,
                    _RewardForWin = reward,
                    _WinsRequired = wins,
                    _DrawWinGame = false,
                    _SymbolsToWin = symbols,
                    _ChanceToHumanStart = chance,
                    _RotateChange = false,
                    _Caption = caption,
                });
                m_ranges.Add(level, new DifficultyRange(bottom, top));
            }
        }

        /// <summary>Runs of one-win levels, each given by its last level, board side and symbols.</summary>
        public void Runs(float chance, Func<int, int> reward, string caption, Difficulty bottom, Difficulty top,
            params (int Last, int Board, int Symbols)[] runs)
        {
            int first = 1;
            foreach (var (last, board, symbols) in runs)
            {
                for (int level = first; level <= last; level++)
                {
                    Add(level, level, board, wins: 1, symbols, chance, reward(level), caption, bottom, top);
                }
                first = last + 1;
            }
        }
    }
}
