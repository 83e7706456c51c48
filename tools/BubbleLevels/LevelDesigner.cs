using System.Globalization;
using System.Text;
using Game.Games.Bubbles;

namespace BubbleLevels;

/// <summary>How hard a level is: its colours, rows, squirrels and the specials it may hold.</summary>
public sealed record Difficulty(int Level, int Colors, int Rows, int Squirrels, float Fill, float ShotSlack)
{
    /// <summary>Shots given beyond the bot's need times the slack: many on the first levels, a few at the end.</summary>
    public int SpareShots => 9 - 5 * (Level - 1) / 119;

    public bool Frozen => Level >= 10;
    public bool RandomColor => Level >= 14;
    public bool Iron => Level >= 18;
    public bool Anchor => Level >= 24;
    public bool Thunder => Level >= 30;
    public bool Blank => Level >= 36;
    public bool Plasma => Level >= 45;
    public bool Changing => Level >= 55;

    /// <summary>The difficulty of a level of the map: more colours, rows, squirrels and specials, and fewer spare shots, as it goes.</summary>
    public static Difficulty For(int level)
    {
        int colors = level switch
        {
            <= 6 => 3,
            <= 24 => 4,
            <= 60 => 5,
            <= 100 => 6,
            _ => 7,
        };
        // Always an odd number of rows: with an 11-cell bottom row that starts at column 1 the
        // level keeps its 11-cell rows on the even rows and sits centred.
        int rows = 7 + 2 * ((level - 1) / 15);
        int squirrels = 1 + (level - 1) / 24;
        float fill = 0.9f - 0.15f * (level - 1) / 119f;
        float slack = 1.8f - 0.5f * (level - 1) / 119f;
        return new Difficulty(level, colors, rows, squirrels, fill, slack);
    }
}

/// <summary>
/// Designs one level: a shape hanging from the ceiling (rows, pyramid, diamond, columns, two
/// blobs, a heart, a wave), colour patches grown from seeds, squirrels caged in the upper part,
/// and the specials of its difficulty. Every bubble hangs from the ceiling at the start.
/// </summary>
public sealed class LevelDesigner
{
    public const int WIDTH = 11;

    private readonly Random m_random;
    private readonly Difficulty m_difficulty;

    public LevelDesigner(Difficulty difficulty, int seed)
    {
        m_difficulty = difficulty;
        m_random = new Random(seed);
    }

    /// <summary>Cells by row (0 the ceiling, then -1, -2 ...) and column; 0 is empty.</summary>
    public Dictionary<(int X, int Y), int> Cells { get; } = new();

    public string ShapeName { get; private set; } = "";

    /// <summary>Row y holds 11 cells on even rows (the parity every generated level uses).</summary>
    public static bool Full(int y) => BoardGeometry.IsFullRow(y, true);

    public static int RowWidth(int y) => Full(y) ? 11 : 10;

    public void Design()
    {
        int rows = m_difficulty.Rows;
        string[] shapes = { "rows", "pyramid", "diamond", "columns", "blobs", "heart", "wave", "rows" };
        ShapeName = shapes[m_random.Next(shapes.Length)];
        for (int row = 0; row < rows; row++)
        {
            int y = -row;
            for (int x = 0; x < RowWidth(y); x++)
            {
                if (InShape(ShapeName, x, row, rows))
                {
                    Cells[(x, y)] = 1;
                }
            }
        }
        // The ceiling row is whole so the level is centred and nothing starts loose.
        for (int x = 0; x < WIDTH; x++)
        {
            Cells[(x, 0)] = 1;
        }
        ThinOut();
        RemoveLoose();
        KeepBottomRowReadable(rows);
        Colour();
        AddSpecials();
        RemoveLoose();
    }

    private bool InShape(string shape, int x, int row, int rows)
    {
        float cx = x + (Full(-row) ? 0f : 0.5f) - 5f;
        float t = row / (float)Math.Max(1, rows - 1);
        switch (shape)
        {
            case "pyramid":
                return MathF.Abs(cx) <= 5.5f - t * 4.5f;
            case "diamond":
                return MathF.Abs(cx) <= 1.5f + 4f * (1f - MathF.Abs(t * 2f - 1f));
            case "columns":
                return row < 2 || ((x % 4 != 3) && !(row > rows * 0.7f && x % 4 == 0));
            case "blobs":
                return row < 2 || MathF.Abs(MathF.Abs(cx) - 2.8f) <= 2.4f * (1f - 0.5f * t) || (row % 5 == 0 && MathF.Abs(cx) < 1.5f);
            case "heart":
                float hx = cx / 5.5f, hy = 1.2f - t * 2.2f;
                float v = hx * hx + hy * hy - 1f;
                return row < 2 || v * v * v - hx * hx * hy * hy * hy <= 0f;
            case "wave":
                return MathF.Abs(cx + MathF.Sin(row * 0.7f) * 2.2f) <= 3.6f;
            default:
                return true;
        }
    }

    /// <summary>A few holes inside the shape, fewer in the ceiling rows.</summary>
    private void ThinOut()
    {
        foreach (var cell in Cells.Keys.ToArray())
        {
            if (cell.Y < -1 && m_random.NextDouble() > m_difficulty.Fill)
            {
                Cells.Remove(cell);
            }
        }
    }

    /// <summary>
    /// The bottom row keeps at least two bubbles and never its first cell (column 20 of its table
    /// line), which is what tells the loader the row parity; a level whose shape does not reach
    /// the bottom gets a hanging chain of bubbles down to it.
    /// </summary>
    private void KeepBottomRowReadable(int rows)
    {
        int bottom = 1 - rows;
        Cells.Remove((0, bottom));
        if (Cells.Keys.Count(c => c.Y == bottom) >= 2)
        {
            return;
        }
        int x = 3 + m_random.Next(5);
        for (int y = 0; y >= bottom; y--)
        {
            Cells[(x, y)] = 1;
        }
        Cells[(x + 1, bottom)] = 1;
    }

    /// <summary>Removes every bubble that does not hang from the ceiling (anchors and iron do not hold).</summary>
    private void RemoveLoose()
    {
        var held = new HashSet<(int X, int Y)>();
        var walk = new Stack<(int X, int Y)>();
        foreach (var c in Cells.Keys)
        {
            if (c.Y == 0 && Cells[c] != BubbleCodes.IRON)
            {
                held.Add(c);
                walk.Push(c);
            }
        }
        Span<(int X, int Y)> n = stackalloc (int, int)[6];
        while (walk.Count > 0)
        {
            var c = walk.Pop();
            BoardGeometry.Neighbours(c.X, c.Y, true, n);
            foreach (var m in n)
            {
                if (Cells.ContainsKey(m) && held.Add(m))
                {
                    walk.Push(m);
                }
            }
        }
        foreach (var c in Cells.Keys.ToArray())
        {
            if (!held.Contains(c))
            {
                Cells.Remove(c);
            }
        }
    }

    /// <summary>Colour patches: seeds of each colour grown over the shape, so groups of two to six are common.</summary>
    private void Colour()
    {
        var colors = new Dictionary<(int X, int Y), int>();
        var open = Cells.Keys.OrderBy(c => (c.Y, c.X)).ToList();
        Span<(int X, int Y)> n = stackalloc (int, int)[6];
        foreach (var start in open)
        {
            if (colors.ContainsKey(start))
            {
                continue;
            }
            int color = 1 + m_random.Next(m_difficulty.Colors);
            int size = 2 + m_random.Next(4);
            var patch = new Queue<(int X, int Y)>();
            patch.Enqueue(start);
            colors[start] = color;
            int placed = 1;
            while (patch.Count > 0 && placed < size)
            {
                var c = patch.Dequeue();
                BoardGeometry.Neighbours(c.X, c.Y, true, n);
                foreach (var m in n)
                {
                    if (placed < size && Cells.ContainsKey(m) && !colors.ContainsKey(m) && m_random.NextDouble() < 0.75)
                    {
                        colors[m] = color;
                        placed++;
                        patch.Enqueue(m);
                    }
                }
            }
        }
        foreach (var (cell, color) in colors)
        {
            Cells[cell] = color;
        }
    }

    private void AddSpecials()
    {
        var d = m_difficulty;
        // Squirrels are caged near the ceiling: the player digs up to them.
        var upper = Cells.Keys.Where(c => c.Y <= 0 && c.Y >= -Math.Max(1, d.Rows / 4)).ToList();
        var inner = Cells.Keys.Where(c => c.Y < 0).ToList();
        var used = new HashSet<(int, int)>();
        (int X, int Y)? Pick(List<(int X, int Y)> from)
        {
            var free = from.Where(c => !used.Contains(c) && BubbleCodes.IsColor(Cells[c])).ToList();
            if (free.Count == 0)
            {
                return null;
            }
            var c = free[m_random.Next(free.Count)];
            used.Add(c);
            return c;
        }
        for (int i = 0; i < d.Squirrels; i++)
        {
            if (Pick(upper.Count > 0 ? upper : inner) is { } c)
            {
                Cells[c] = BubbleCodes.Marked(Cells[c], BubbleCodes.MARK_SQUIRREL);
            }
        }
        void Some(bool allowed, int count, Func<int, int> code)
        {
            if (!allowed)
            {
                return;
            }
            for (int i = 0; i < count; i++)
            {
                if (Pick(inner) is { } c)
                {
                    Cells[c] = code(Cells[c]);
                }
            }
        }
        int scale = 1 + d.Level / 40;
        Some(d.Frozen, 1 + m_random.Next(2 * scale), c => BubbleCodes.Marked(c, BubbleCodes.MARK_FROZEN));
        Some(d.RandomColor, m_random.Next(3), _ => BubbleCodes.RANDOM_COLOR);
        Some(d.Iron, m_random.Next(1 + scale), _ => BubbleCodes.IRON);
        Some(d.Anchor, m_random.Next(2), _ => BubbleCodes.ANCHOR);
        Some(d.Thunder, m_random.Next(2), _ => BubbleCodes.THUNDER);
        Some(d.Blank, m_random.Next(1 + scale), c => BubbleCodes.Marked(c, BubbleCodes.MARK_BLANK));
        Some(d.Plasma, m_random.Next(2), _ => BubbleCodes.PLASMA);
        Some(d.Changing, m_random.Next(1 + scale), BubbleCodes.Changing);
    }

    /// <summary>The layout table: one tab-separated line per row, the bottom row first; 11-cell rows on the even columns from column 20 (leftmost) down, 10-cell rows on the odd ones.</summary>
    public string LayoutText()
    {
        int rows = m_difficulty.Rows;
        var sb = new StringBuilder();
        for (int line = 0; line < rows; line++)
        {
            int y = line + 1 - rows;
            var cells = new int[MapData.COLUMNS];
            foreach (var ((x, cy), code) in Cells)
            {
                if (cy == y)
                {
                    cells[Full(y) ? 20 - 2 * x : 19 - 2 * x] = code;
                }
            }
            sb.Append(string.Join('\t', cells.Select(c => c.ToString(CultureInfo.InvariantCulture)))).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The squirrels caged in the level.</summary>
    public int SquirrelCount => Cells.Values.Count(c => c > 100 && c < BubbleCodes.CHANGING_BASE && c % 100 == BubbleCodes.MARK_SQUIRREL);
}
