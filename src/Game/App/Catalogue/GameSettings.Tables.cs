using System.Globalization;
using System.Numerics;
using System.Text;
using System.Xml.Serialization;
using Engine;
using Game.App.State;

namespace Game.App.Catalogue;

public partial class GameSettings
{
    /// <summary>Board choices of the custom games, 3 x 3 to 11 x 11.</summary>
    public static readonly Vector2[] _GridDimesions =
    {
        new(3, 3), new(4, 4), new(5, 5), new(6, 6), new(7, 7), new(8, 8), new(9, 9), new(10, 10), new(11, 11),
    };

    /// <summary>Symbols-in-a-row choices of the custom games.</summary>
    public static readonly int[] _SymbolsToWin = { 3, 4, 5, 6 };

    /// <summary>Reward part per board choice.</summary>
    public static readonly int[] _WinRewardForGridDimensions = { 1, 1, 1, 2, 2, 2, 2, 3, 3 };

    /// <summary>Reward part per symbols choice.</summary>
    public static readonly int[] _WinRewardForSymbolsToWin = { 1, 1, 1, 2 };

    /// <summary>Reward factor per difficulty choice (entries for 0 to 4 only).</summary>
    public static readonly int[] _WinRewardForDificulty = { 1, 1, 1, 2, 2 };

    /// <summary>
    /// Boards of the simulated online matches as (width, height, symbols to win); an entry is
    /// picked uniformly, so repeats act as weights. Symbols 100 stands for any choice but the
    /// first, 0 for any choice.
    /// </summary>
    public static readonly Vector3[] _MultiplayerGrids = BuildMultiplayerGrids();

    /// <summary>The boosts the daily bonus and the scheduled events offer.</summary>
    public static readonly BoostType[] _TicTacToeBoosts = { BoostType.Rewind, BoostType.Inspector, BoostType.BlackOut };

    /// <summary>The achievement catalogue. The player's state holds copies of these.</summary>
    public static readonly List<Achievement> _AchievmentDefs = BuildAchievements();

    /// <summary>
    /// The interface languages; a row's index is its position. Each is shown under its own name
    /// for itself (the language, not its speakers or its region); the name under which the
    /// localisation knows it, and under which the choice is stored, is the second column.
    /// </summary>
    public static readonly List<Language> _Languages = new()
    {
        new(0, "en", "English", "English"),
        new(1, "cs", "Czech", "Čeština"),
        new(2, "pt-BR", "Portuguese (Brazil)", "Português (Brasil)"),
        new(3, "ar", "Arabic", "العربية"),
        new(4, "ru", "Russian", "Русский"),
        new(5, "pl", "Polish", "Polski"),
        new(6, "de", "German", "Deutsch"),
        new(7, "it", "Italian", "Italiano"),
        new(8, "es", "Spanish", "Español"),
        new(9, "th", "Thai", "ไทย"),
        new(10, "fr", "French", "Français"),
        new(11, "hi", "Hindi", "हिंदी"),
        new(12, "es-la", "Spanish (Latin America)", "Español (Latinoamérica)"),
        new(13, "ms", "Malay", "Bahasa Melayu"),
        new(14, "tr", "Turkish", "Türkçe"),
        new(15, "ro", "Romanian", "Română"),
        new(16, "ja", "Japanese", "日本語"),
        new(17, "he", "Hebrew", "עברית"),
    };

    /// <summary>A colour table that nothing reads.</summary>
    public static readonly Dictionary<int, Color> _GameColors = new()
    {
        [0] = Color.FromHex("#151833FF"),
        [1] = Color.FromHex("#190542FF"),
        [2] = Color.FromHex("#190542FF"),
        [3] = Color.FromHex("#190542FF"),
    };

    /// <summary>The older campaign table (103 levels); nothing reads it.</summary>
    public static readonly Dictionary<Mission, List<LevelDefVO>> _TicTacToeMissionLevels1;

    /// <summary>The older campaign's difficulty ranges, keyed like the current ones; nothing reads it.</summary>
    public static readonly Dictionary<int, Dictionary<int, DifficultyRange>> _TicTacToeMissionLevelsDiffculty;

    /// <summary>
    /// Reads a level directory from XML text into the older flavour's level list and returns
    /// the list. Errors reach the caller.
    /// </summary>
    public static List<LevelDefVO> LoadLevels(string xml)
    {
        var serializer = new XmlSerializer(typeof(LevelDirectory));
        using var reader = new StringReader(xml);
        var directory = (LevelDirectory?)serializer.Deserialize(reader) ??
                        throw new InvalidDataException("The level file holds no level directory.");
        _LevelDefs = directory._LevelDefinisions;
        return _LevelDefs;
    }

    /// <summary>Writes the campaign as "Levels.csv" into the folder, one line per level.</summary>
    public static void DumpLevelSetup(string folder)
    {
        var text = new StringBuilder();
        text.Append("Mission, Level, Board, Symbols To Win, Wins Needed, DifficultyFrom, DifficultyTo, Reward, " +
                    "Chance for human start, ProbabilityDiff\n");
        int number = 0;
        foreach (var (mission, levels) in _TicTacToeMissionLevels_new)
        {
            foreach (var level in levels)
            {
                number++;
                var range = _TicTacToeMissionLevelsDiffculty_new[mission._ID][level._LevelId];
                string probabilities = range._UseDefinedProbabilities && range._ProbabilityDiffs is { } diffs
                    ? string.Join("!", diffs.Select(d =>
                        string.Format(CultureInfo.InvariantCulture, "{0}={1:F3}", d.Value, d.Probability)))
                    : "";
                text.AppendFormat(CultureInfo.InvariantCulture, "{0}, {1}, {2}x{3}, {4}, {5}, {6}, {7}, {8}, {9}, {10}",
                    mission._ID, number, level._BoardDimension.X, level._BoardDimension.Y, level._SymbolsToWin,
                    level._WinsRequired, range._BottomIndex, range._TopIndex, level._RewardForWin,
                    level._ChanceToHumanStart, probabilities);
                text.Append('\n');
            }
        }
        File.WriteAllText(Path.Combine(folder, "Levels.csv"), text.ToString());
    }

    private static Vector3[] BuildMultiplayerGrids()
    {
        var runs = new (int Width, int Height, int Symbols, int Count)[]
        {
            (3, 3, 3, 4), (4, 4, 4, 3), (4, 4, 3, 2), (5, 5, 4, 4), (5, 5, 3, 3), (5, 5, 5, 4), (6, 6, 4, 2),
            (6, 6, 5, 1), (6, 6, 6, 2), (7, 7, 4, 2), (7, 7, 6, 1), (7, 7, 5, 1), (7, 7, 3, 1), (8, 8, 100, 1),
            (9, 9, 100, 1), (10, 10, 100, 1), (11, 11, 6, 3), (11, 11, 3, 2), (11, 11, 4, 1), (11, 11, 5, 14),
        };
        return runs.SelectMany(r => Enumerable.Repeat(new Vector3(r.Width, r.Height, r.Symbols), r.Count)).ToArray();
    }

    private static List<Achievement> BuildAchievements()
    {
        var rows = new (string Name, string Title, string Middle, string Bottom, int Icon, int Target, Category Category)[]
        {
            ("10 SP Wins", "Win", "10", "Singleplayer Games", 0, 10, Category.SinglePlayerWins),
            ("50 SP Wins", "Win", "50", "Singleplayer Games", 1, 50, Category.SinglePlayerWins),
            ("500 SP Wins", "Win", "500", "Singleplayer Games", 2, 500, Category.SinglePlayerWins),
            ("10 MP Wins", "Win", "10", "Multiplayer Games", 3, 10, Category.MultiplayerWins),
            ("50 MP Wins", "Win", "50", "Multiplayer Games", 4, 50, Category.MultiplayerWins),
            ("500 MP Wins", "Win", "500", "Multiplayer Games", 5, 500, Category.MultiplayerWins),
            // The score achievements have always carried the win-streak category.
            ("50 Total Score", "Reach", "50", "Score", 6, 50, Category.WinStreak),
            ("500 Total Score", "Reach", "500", "Score", 7, 500, Category.WinStreak),
            ("5000 Total Score", "Reach", "5000", "Score", 8, 5000, Category.WinStreak),
            ("Reach Bronze League", "Reach", "Bronze", "League", 8, 1, Category.LeagueProgress),
            ("Reach Silver League", "Reach", "Silver", "League", 8, 1, Category.LeagueProgress),
            ("Reach Gold League", "Reach", "Gold", "League", 8, 1, Category.LeagueProgress),
            ("Reach Platinum League", "Reach", "Platinum", "League", 8, 1, Category.LeagueProgress),
            ("Reach Diamond League", "Reach", "Diamond", "League", 8, 1, Category.LeagueProgress),
        };
        return rows.Select((r, id) => new Achievement
        {
            Id = id,
            IconIndex = r.Icon,
            Unlocked = false,
            Name = r.Name,
            Category = r.Category,
            Title = r.Title,
            MiddleCaption = r.Middle,
            BottomCaption = r.Bottom,
            Value = 0,
            ValueToAchieve = r.Target,
        }).ToList();
    }
}
