/*
 * Reads the level files both as raw text and through the game's loaders, and checks the two
 * against each other and against rules computed here. LevelText and Lines supply the raw numbers,
 * while MapData and GlobalData supply the loaded cells and tables. Cells carry an x, a y that is 0
 * at the ceiling and negative below it, and a code. GlobalData is static, so it is reset before
 * and after each test. The last tests compare early levels with late ones and let the bot play a
 * sample.
 */
using System.Globalization;
using Engine;
using Engine.Hosting;
using Game.Games.Bubbles;

namespace Game.Tests.Games.Bubbles;

/// <summary>
/// Every shipped level and table, loaded through the game's own loaders and checked by rules
/// written here: the geometry of the offset grid from cell positions, the codes a level may
/// hold, what hangs from the ceiling; and the greedy bot clearing a sample of levels.
/// </summary>
public class ShippedLevelsTests : IDisposable
{
    public const int LEVELS = 120;

    private static readonly string Folder = Path.Combine(AppPaths.AssetsFolder, "games", "bubbles", "MapData");

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own host.
    /// </summary>
    private readonly HeadlessHost m_host = new();

    public ShippedLevelsTests() => GlobalData.Reset();

    /// <summary>
    /// In the bot test the host has already been disposed when this runs, so disposing a
    /// HeadlessHost twice has to stay harmless.
    /// </summary>
    public void Dispose()
    {
        GlobalData.Reset();
        m_host.Dispose();
    }

    private static string LevelText(int level) => File.ReadAllText(Path.Combine(Folder, "config_level_data_" + level.ToString(CultureInfo.InvariantCulture) + ".txt"));

    /// <summary>
    /// Blank lines are dropped and a carriage return is trimmed. NumberStyles.None accepts digits
    /// alone, so a sign, a space or an empty cell left by a stray tab throws.
    /// </summary>
    private static int[][] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
        .Select(l => l.TrimEnd('\r').Split('\t').Select(c => int.Parse(c, NumberStyles.None, CultureInfo.InvariantCulture)).ToArray())
        .ToArray();

    /// <summary>A code a shipped level may hold: a colour, iron, thunder, anchor, plasma, a random colour, a colour with a squirrel, blank or frost mark, or a changing colour.</summary>
    private static bool Shippable(int code) =>
        code is >= 1 and <= 10 or 13 or 14 or 15 or 17 or 18 ||
        (code / 100 is >= 1 and <= 10 && code % 100 is 1 or 3 or 4) ||
        code is > 3000 and <= 3010;

    /// <summary>
    /// Codes 101 to 2999 carry their colour in the hundreds and those above 3000 in what exceeds
    /// 3000. So 4, 301 and 3004 have a colour, while 13 to 18 have none.
    /// </summary>
    private static bool HasColour(int code) => code is >= 1 and <= 10 || (code >= 101 && code < 3000) || code > 3000;

    [Fact]
    public void EveryLevelTableIsRectangularReadsBackTheSameAndKeepsEachRowOnItsOwnColumns()
    {
        for (int level = 1; level <= LEVELS; level++)
        {
            string text = LevelText(level);
            var lines = Lines(text);
            Assert.All(lines, l => Assert.Equal(MapData.COLUMNS, l.Length));

            // The loader's grid, written back, is the file.
            var grid = MyUtilities.ParseFile(GlobalData.LEVEL_TABLE_PREFIX + level.ToString(CultureInfo.InvariantCulture), MapData.COLUMNS);
            // A newline is written after every row, the last included, so the file has to end with
            // one too. Only carriage returns are ignored in the comparison.
            var written = string.Concat(Enumerable.Range(0, grid.GetLength(0)).Select(r =>
                string.Join('\t', Enumerable.Range(0, MapData.COLUMNS).Select(c => grid[r, c].ToString(CultureInfo.InvariantCulture))) + "\n"));
            Assert.Equal(text.Replace("\r", "", StringComparison.Ordinal), written);

            // The parity: the bottom line's first filled cell from the left end (column 20).
            int first = Enumerable.Range(1, 20).Reverse().FirstOrDefault(c => lines[0][c] != 0, -1);
            // The search runs from column 20 down to 1 and gives -1 when nothing is filled. Only
            // an even column from 2 to 18 makes the even rows full; 20, an odd column and -1 do
            // not.
            bool evenRowsFull = first is > 0 and < 20 && first % 2 == 0;
            for (int i = 0; i < lines.Length; i++)
            {
                // The last line is row 0 and the first is the lowest. With 12 lines the first has
                // y = -11; if its first filled cell is column 20, even rows are not full, so this
                // odd row is, and its cells must lie in even columns.
                int y = i + 1 - lines.Length;
                bool full = (y % 2 == 0) == evenRowsFull;
                var filled = Enumerable.Range(0, MapData.COLUMNS).Where(c => lines[i][c] != 0).ToList();
                Assert.All(filled, c => Assert.True(c % 2 == (full ? 0 : 1), $"level {level}, line {i + 1}, column {c}: outside its row"));
            }
            Assert.Contains(lines.SelectMany(l => l), c => c != 0);
        }
    }

    [Fact]
    public void EveryLevelHoldsOnlyBubbleCodesHasAColourAndHangsWhollyFromTheCeiling()
    {
        for (int level = 1; level <= LEVELS; level++)
        {
            var map = new MapData();
            map.LoadData(level);
            var lines = Lines(LevelText(level));
            Assert.All(lines.SelectMany(l => l).Where(c => c != 0), c => Assert.True(Shippable(c), $"level {level}: code {c}"));
            // Equal counts mean that the loader neither drops nor adds a bubble.
            Assert.Equal(lines.SelectMany(l => l).Count(c => c != 0), map.BubbleData.Count);
            Assert.Contains(map.BubbleData, e => HasColour(e[2]));

            // Cells by their centres: R apart across a row, offset rows half a cell in.
            const float r = 0.425f;
            var cells = map.BubbleData.ToDictionary(e => (X: e[0], Y: e[1]), e => e[2]);
            // Full rows start at 0 and hold x from 0 to 10. The others are shifted by half a cell
            // and hold 0 to 9.
            float Offset(int y) => (y % 2 == 0) == map.isStartWithLeft ? 0f : r / 2f;
            (float X, float Y) Centre((int X, int Y) c) => (c.X * r + Offset(c.Y), c.Y * r);
            foreach (var (x, y) in cells.Keys)
            {
                Assert.InRange(x, 0, (y % 2 == 0) == map.isStartWithLeft ? 10 : 9);
                Assert.InRange(y, 1 - map.MapSizeY, 0);
            }
            // Neighbours in a row are 0.425 apart and diagonal ones about 0.475, both under the
            // limit of 0.51. The next nearest cells are about 0.77 away. The lower bound keeps a
            // cell from touching itself.
            bool Touch((int X, int Y) a, (int X, int Y) b)
            {
                var (ax, ay) = Centre(a);
                var (bx, by) = Centre(b);
                float d = MathF.Sqrt((ax - bx) * (ax - bx) + (ay - by) * (ay - by));
                return d > 0.1f && d < 1.2f * r;
            }
            // The walk starts from row 0, except for cells with code 13, and from code 15 in any
            // row. A 13 at the ceiling must therefore be reached from another held cell.
            var held = new HashSet<(int X, int Y)>(cells.Keys.Where(c => (c.Y == 0 && cells[c] != 13) || cells[c] == 15));
            var walk = new Stack<(int X, int Y)>(held);
            while (walk.Count > 0)
            {
                var c = walk.Pop();
                // A cell is marked as held before it is pushed, so it is walked once. Adding to
                // the set during the loop is allowed because the loop enumerates the dictionary's
                // keys, not the set.
                foreach (var n in cells.Keys.Where(n => !held.Contains(n) && Touch(c, n)))
                {
                    held.Add(n);
                    walk.Push(n);
                }
            }
            Assert.True(held.Count == cells.Count, $"level {level}: {cells.Count - held.Count} bubbles hang from nothing");
        }
    }

    [Fact]
    public void TheGlobalTablesCoverEveryLevelWithGrowingStarsAndSquirrelsTheLevelHolds()
    {
        GlobalData.LoadLevelData();
        Assert.True(GlobalData.PointReward.GetLength(0) >= GlobalData.SCORE_ROWS);
        // Starts at 1 because each row is compared with the one before it. Equal values pass; only
        // a drop fails.
        for (int i = 1; i < GlobalData.SCORE_ROWS; i++)
        {
            Assert.True(GlobalData.PointReward[i, 1] >= GlobalData.PointReward[i - 1, 1]);
            Assert.True(GlobalData.PointReward[i, 2] >= GlobalData.PointReward[i - 1, 2]);
        }
        for (int level = 1; level <= LEVELS; level++)
        {
            Assert.True(GlobalData.StarTarget.ContainsKey(level) && GlobalData.LevelRequire.ContainsKey(level), $"level {level} has no row");
            var t = GlobalData.StarTarget[level];
            // The last three values must rise strictly, while the first only has to be positive
            // and is not compared with them.
            Assert.True(t[0] > 0 && 0 < t[1] && t[1] < t[2] && t[2] < t[3], $"level {level}: {string.Join(',', t)}");
            var map = new MapData();
            map.LoadData(level);
            // Counts codes between 100 and 3000 that end in 01: 301 counts, 304 does not. A level
            // without such a code may still require 1, which is why the upper limit below is at
            // least 1.
            int squirrels = map.BubbleData.Count(e => e[2] > 100 && e[2] < 3000 && e[2] % 100 == 1);
            Assert.InRange(GlobalData.LevelRequire[level], 1, Math.Max(1, squirrels));
        }
    }

    [Fact]
    public void DifficultyGrowsAcrossTheMap()
    {
        // Averages a measure over the levels from one number to another, both included, loading
        // each map afresh.
        double Mean(int from, int to, Func<MapData, double> of) => Enumerable.Range(from, to - from + 1).Average(l =>
        {
            var map = new MapData();
            map.LoadData(l);
            return of(map);
        });
        // Reduces each code to its colour before counting the different ones: 5, 504 and 3005 all
        // give 5. A code such as 13 divides to 0 and is filtered out.
        double Colours(MapData m) => m.BubbleData.Select(e => e[2] is >= 1 and <= 10 ? e[2] : e[2] > 3000 ? e[2] - 3000 : e[2] / 100).Where(c => c is >= 1 and <= 10).Distinct().Count();
        // A coloured code ending in 01 is not counted as special, so 301 is left out while 303,
        // 304, 17 and 3005 count.
        double Specials(MapData m) => m.BubbleData.Count(e => e[2] is 13 or 14 or 15 or 17 or 18 || e[2] > 3000 || (e[2] > 100 && e[2] % 100 != 1));
        Assert.True(Mean(1, 20, Colours) < Mean(101, 120, Colours));
        Assert.True(Mean(1, 20, m => m.MapSizeY) < Mean(101, 120, m => m.MapSizeY));
        Assert.True(Mean(1, 20, Specials) < Mean(101, 120, Specials));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(18)]
    [InlineData(31)]
    [InlineData(40)]
    [InlineData(57)]
    [InlineData(64)]
    [InlineData(77)]
    [InlineData(86)]
    [InlineData(99)]
    [InlineData(108)]
    [InlineData(120)]
    public void TheGreedyBotClearsTheLevelWithinItsShots(int level)
    {
        // This class's host is closed before the bot starts, so the two do not overlap.
        m_host.Dispose();
        var result = BubbleLevels.GreedyBot.PlayShipped(level, BubbleLevels.Program.BotSeed(level, 0));
        Assert.True(result.Won, $"level {level}: {result}");
        Assert.InRange(result.Stars, 1, 3);
    }
}
