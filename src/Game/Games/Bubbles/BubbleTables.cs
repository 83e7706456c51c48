using System.Globalization;
using Engine;
using Engine.Logging;
using Engine.Rendering;

namespace Game.Games.Bubbles;

/// <summary>
/// Reads the bubble shooter's tab-separated tables into rectangular integer grids: lines split
/// at CR and LF with empty lines dropped, cells at tabs; a cell that is no integer reads as -1,
/// a short line leaves its missing columns at 0 and extra columns are ignored.
/// </summary>
public static class MyUtilities
{
    /// <summary>Where the tables live under the assets folder.</summary>
    public const string RESOURCE_ROOT = "games/bubbles/";

    /// <summary>The side, in pixels, of the placeholder picture that stands in for one that failed to load.</summary>
    public const int ERROR_IMAGE_SIZE = 8;

    private static readonly char[] s_lineBreaks = { '\r', '\n' };

    /// <summary>Whether a texture is that placeholder: 8 x 8 pixels, a size no picture of the game has.</summary>
    public static bool isErrorImage(Texture2D? tex) => tex != null && tex.Width == ERROR_IMAGE_SIZE && tex.Height == ERROR_IMAGE_SIZE;

    /// <summary>The table shipped under a resource name ("MapData/config_aim_data"); an empty grid when missing.</summary>
    public static int[,] ParseFile(string filename, int arrayLength)
    {
        var asset = Resources.LoadText(RESOURCE_ROOT + filename);
        return ParseText(asset?.Text ?? "", arrayLength);
    }

    /// <summary>The grid of a table's text with <paramref name="arrayLength"/> columns per line.</summary>
    public static int[,] ParseText(string text, int arrayLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(arrayLength, 0);
        var lines = text.Split(s_lineBreaks, StringSplitOptions.RemoveEmptyEntries);
        var grid = new int[lines.Length, arrayLength];
        for (int i = 0; i < lines.Length; i++)
        {
            var cells = lines[i].Split('\t');
            if (cells.Length != arrayLength)
            {
                HostLog.Info("Misforned input on line " + (i + 1).ToString(CultureInfo.InvariantCulture));
            }
            int n = Math.Min(cells.Length, arrayLength);
            for (int j = 0; j < n; j++)
            {
                grid[i, j] = int.TryParse(cells[j], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : -1;
            }
        }
        return grid;
    }
}

/// <summary>
/// The global tables of the bubble shooter, loaded once per run, and the mode and level of the
/// next or current game. Rows of every table are keyed from 1; column 0 is not read.
/// </summary>
public static class GlobalData
{
    public enum GameMode
    {
        PUZZLE_MODE = 0,
        ENDLESS_MODE = 1,
    }

    public const int ENDLESS_TARGET_EACHLEVEL = 200000;
    public const int LEVELUP_RATE = 6;

    public const string AIM_TABLE = "MapData/config_aim_data";
    public const string STAR_TABLE = "MapData/config_star_evaluate_data";
    public const string PRE_BUBBLE_TABLE = "MapData/pre_five_bubble_data";
    public const string SCORE_TABLE = "MapData/ScoreRulesData";
    public const string LEVEL_TABLE_PREFIX = "MapData/config_level_data_";

    /// <summary>The rows of the score rules a level needs (combo counts and fall sizes 0 to 14).</summary>
    public const int SCORE_ROWS = 15;

    /// <summary>Shots of a level whose row is missing (the controller's own starting value).</summary>
    public const int DEFAULT_SHOTS = 69;

    public static Dictionary<int, int> LevelRequire = new();
    public static Dictionary<int, int[]> StarTarget = new();
    public static Dictionary<int, int[]> PreBubble = new();
    public static int[,] PointReward = new int[SCORE_ROWS, 3];
    public static bool DataLoaded;
    public static GameMode gameMode = GameMode.PUZZLE_MODE;
    private static int Level = 1;

    public static int GetCurrentLevel() => Level;

    public static void SetCurrentLevel(int lvl) => Level = lvl;

    /// <summary>Loads the four global tables unless they are loaded already.</summary>
    public static void LoadLevelData()
    {
        if (DataLoaded)
        {
            return;
        }
        var aim = MyUtilities.ParseFile(AIM_TABLE, 6);
        for (int r = 0; r < aim.GetLength(0); r++)
        {
            LevelRequire[r + 1] = aim[r, 2];
        }
        var stars = MyUtilities.ParseFile(STAR_TABLE, 5);
        for (int r = 0; r < stars.GetLength(0); r++)
        {
            StarTarget[r + 1] = new[] { stars[r, 1], stars[r, 2], stars[r, 3], stars[r, 4] };
        }
        var pre = MyUtilities.ParseFile(PRE_BUBBLE_TABLE, 6);
        for (int r = 0; r < pre.GetLength(0); r++)
        {
            PreBubble[r + 1] = new[] { pre[r, 1], pre[r, 2], pre[r, 3], pre[r, 4], pre[r, 5] };
        }
        PointReward = MyUtilities.ParseFile(SCORE_TABLE, 3);
        DataLoaded = true;
    }

    /// <summary>Forgets the loaded tables and the mode (tests; a new run).</summary>
    public static void Reset()
    {
        LevelRequire = new Dictionary<int, int>();
        StarTarget = new Dictionary<int, int[]>();
        PreBubble = new Dictionary<int, int[]>();
        PointReward = new int[SCORE_ROWS, 3];
        DataLoaded = false;
        gameMode = GameMode.PUZZLE_MODE;
        Level = 1;
    }

    /// <summary>Squirrels to free in a level; a level the table lacks needs one (its board must be cleared).</summary>
    public static int GetLevelRequire(int level) => LevelRequire.TryGetValue(level, out int n) && n > 0 ? n : 1;

    /// <summary>Shots and the 1-, 2- and 3-star scores of a level; a level the table lacks takes the last row before it.</summary>
    public static int[] GetStarTarget(int level)
    {
        if (StarTarget.TryGetValue(level, out var row) && row.Length >= 4)
        {
            return row;
        }
        for (int l = Math.Min(level, StarTarget.Count + 1); l >= 1; l--)
        {
            if (StarTarget.TryGetValue(l, out row) && row.Length >= 4)
            {
                return row;
            }
        }
        return new[] { DEFAULT_SHOTS, 0, 0, 0 };
    }

    /// <summary>A cell of the score rules; a combo count or fall size past the table takes its last row.</summary>
    public static int GetPointReward(int row, int column)
    {
        int rows = PointReward.GetLength(0);
        if (rows == 0 || column < 0 || column >= PointReward.GetLength(1))
        {
            return 0;
        }
        return PointReward[Math.Clamp(row, 0, rows - 1), column];
    }
}

/// <summary>
/// One puzzle level's layout: the bubbles as { x, y, type } entries (top row first, each row
/// from left to right), the number of rows and which row parity holds the 11-cell rows.
/// </summary>
public class MapData
{
    public const int COLUMNS = 21;

    public bool isStartWithLeft;
    public int TargetNo1;
    public int TargetNo2;
    public int TargetNo3;
    public int BubbleNumber;
    public int MapSizeY;
    public List<int[]> BubbleData = new();

    /// <summary>Loads a level's shipped layout table.</summary>
    public void LoadData(int level) =>
        LoadGrid(MyUtilities.ParseFile(GlobalData.LEVEL_TABLE_PREFIX + level.ToString(CultureInfo.InvariantCulture), COLUMNS));

    /// <summary>Reads a layout grid: bottom line first, 11-cell rows on the even columns, 10-cell rows on the odd ones.</summary>
    public void LoadGrid(int[,] grid)
    {
        MapSizeY = grid.GetLength(0);
        isStartWithLeft = StartsWithLeft(grid);
        BubbleData = new List<int[]>();
        for (int i = MapSizeY - 1; i >= 0; i--)
        {
            int y = i + 1 - MapSizeY;
            bool fullRow = IsOdd(y) != isStartWithLeft;
            for (int col = fullRow ? 20 : 19; col >= 0; col -= 2)
            {
                int type = grid[i, col];
                if (type == 0)
                {
                    continue;
                }
                if (!BubbleCodes.IsLayoutCode(type))
                {
                    // An unreadable or unknown cell would make a bubble with no look and no rules.
                    HostLog.Warning($"Bubble level table: cell {col} of line {i + 1} holds {type}, which is no bubble; it is left empty.");
                    continue;
                }
                BubbleData.Add(new[] { (20 - col) / 2, y, type });
            }
        }
    }

    /// <summary>The endless board's empty layout: it makes its own rows.</summary>
    public void LoadEndlessMapData()
    {
        isStartWithLeft = false;
        MapSizeY = 0;
        BubbleData = new List<int[]>();
    }

    /// <summary>The row parity from the bottom line: its first filled cell from column 20 down.</summary>
    public static bool StartsWithLeft(int[,] grid)
    {
        if (grid.GetLength(0) == 0 || grid.GetLength(1) < COLUMNS)
        {
            return false;
        }
        for (int c = 20; c >= 1; c--)
        {
            if (grid[0, c] != 0)
            {
                return c != 20 && c % 2 == 0;
            }
        }
        return false;
    }

    private static bool IsOdd(int y) => (y & 1) != 0;
}
