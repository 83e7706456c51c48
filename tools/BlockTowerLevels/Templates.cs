namespace BlockTowerLevels;

/// <summary>A cell of a box: a rectangle of the 10 x 6 grid, x from the left and y from the top.</summary>
internal readonly record struct Cell(int X, int Y, int W, int H);

/// <summary>A box template: its number in the table (from 1), name and cells, and how many taps a straight dig through its middle takes.</summary>
internal sealed record Template(int Number, string Name, List<Cell> Cells)
{
    public const int Columns = 10;
    public const int Rows = 6;

    /// <summary>Cells touching the two middle columns (4 and 5): what a player pops to drop the shape straight down.</summary>
    public double DigCost => Cells.Count(c => c.X <= 5 && c.X + c.W > 4);
}

/// <summary>
/// The box templates, easiest first: big blocks and planks, bricks and pillars, then finer
/// mixes of small cells. Every template tiles the grid exactly, so a box holds the shape until
/// the player opens a gap.
/// </summary>
internal static class Templates
{
    public static List<Template> Make(int seed)
    {
        var random = new Random(seed);
        var list = new List<(string Name, List<Cell> Cells)>
        {
            ("blocks", Grid(2, 2)),
            ("planks", Planks()),
            ("slabs", Grid(5, 2)),
            ("pillars", Grid(2, 3)),
            ("bricks", Bricks(2, 1)),
            ("wide", Bricks(4, 1)),
            ("frame", Frame()),
            ("steps", Steps()),
            ("tiles", Grid(2, 1)),
            ("stacks", Grid(1, 2)),
            ("crates", Crates()),
            ("mosaic", Partition(random, 3)),
            ("shards", Partition(random, 2)),
            ("pebbles", Partition(random, 2)),
            ("checker", Grid(1, 1)),
            ("confetti", Partition(random, 1, small: true)),
        };
        return list.Select((t, i) => new Template(i + 1, t.Name, t.Cells)).OrderBy(t => t.Number).ToList();
    }

    /// <summary>Cells of one size in rows; edges that do not fit take narrower cells.</summary>
    private static List<Cell> Grid(int w, int h)
    {
        var cells = new List<Cell>();
        for (int y = 0; y < Template.Rows; y += h)
        {
            int ch = Math.Min(h, Template.Rows - y);
            for (int x = 0; x < Template.Columns; x += w)
            {
                cells.Add(new Cell(x, y, Math.Min(w, Template.Columns - x), ch));
            }
        }
        return cells;
    }

    /// <summary>Long planks, each row shifted, so the joints never line up.</summary>
    private static List<Cell> Planks()
    {
        var cells = new List<Cell>();
        for (int y = 0; y < Template.Rows; y++)
        {
            int cut = y % 2 == 0 ? 5 : y % 3 == 0 ? 3 : 7;
            cells.Add(new Cell(0, y, cut, 1));
            cells.Add(new Cell(cut, y, Template.Columns - cut, 1));
        }
        return cells;
    }

    /// <summary>A brick bond: rows of w-wide bricks, every other row shifted by half a brick.</summary>
    private static List<Cell> Bricks(int w, int h)
    {
        var cells = new List<Cell>();
        for (int y = 0, row = 0; y < Template.Rows; y += h, row++)
        {
            int x = 0;
            if (row % 2 == 1)
            {
                cells.Add(new Cell(0, y, w / 2, h));
                x = w / 2;
            }
            for (; x < Template.Columns; x += w)
            {
                cells.Add(new Cell(x, y, Math.Min(w, Template.Columns - x), h));
            }
        }
        return cells;
    }

    /// <summary>A ring of small cells round one big block.</summary>
    private static List<Cell> Frame()
    {
        var cells = new List<Cell>();
        for (int x = 0; x < Template.Columns; x += 2)
        {
            cells.Add(new Cell(x, 0, 2, 1));
            cells.Add(new Cell(x, Template.Rows - 1, 2, 1));
        }
        for (int y = 1; y < Template.Rows - 1; y += 2)
        {
            cells.Add(new Cell(0, y, 1, 2));
            cells.Add(new Cell(Template.Columns - 1, y, 1, 2));
        }
        cells.Add(new Cell(1, 1, 8, 4));
        return cells;
    }

    /// <summary>Stairs of cells that tip the shape sideways.</summary>
    private static List<Cell> Steps()
    {
        var cells = new List<Cell>();
        for (int y = 0; y < Template.Rows; y++)
        {
            int split = 2 + y;
            cells.Add(new Cell(0, y, split, 1));
            cells.Add(new Cell(split, y, Template.Columns - split, 1));
        }
        return cells;
    }

    /// <summary>Crates of 2 x 2 with small cells between them.</summary>
    private static List<Cell> Crates()
    {
        var cells = new List<Cell>();
        for (int y = 0; y < Template.Rows; y += 3)
        {
            for (int x = 0; x < Template.Columns; x += 5)
            {
                cells.Add(new Cell(x, y, 2, 2));
                cells.Add(new Cell(x + 2, y, 1, 2));
                cells.Add(new Cell(x + 3, y, 2, 2));
                for (int k = 0; k < 5; k++)
                {
                    cells.Add(new Cell(x + k, y + 2, 1, 1));
                }
            }
        }
        return cells;
    }

    /// <summary>A random tiling by rectangles up to <paramref name="largest"/> on a side (1 x 1 and 2 x 1 only when <paramref name="small"/>).</summary>
    private static List<Cell> Partition(Random random, int largest, bool small = false)
    {
        var taken = new bool[Template.Columns, Template.Rows];
        var cells = new List<Cell>();
        for (int y = 0; y < Template.Rows; y++)
        {
            for (int x = 0; x < Template.Columns; x++)
            {
                if (taken[x, y])
                {
                    continue;
                }
                int w = 1 + random.Next(small ? 2 : largest);
                int h = small ? 1 : 1 + random.Next(largest);
                while (w > 1 && !Free(taken, x, y, w, 1))
                {
                    w--;
                }
                w = Math.Min(w, Template.Columns - x);
                h = Math.Min(h, Template.Rows - y);
                while (h > 1 && !Free(taken, x, y, w, h))
                {
                    h--;
                }
                for (int i = x; i < x + w; i++)
                {
                    for (int j = y; j < y + h; j++)
                    {
                        taken[i, j] = true;
                    }
                }
                cells.Add(new Cell(x, y, w, h));
            }
        }
        return cells;
    }

    private static bool Free(bool[,] taken, int x, int y, int w, int h)
    {
        if (x + w > Template.Columns || y + h > Template.Rows)
        {
            return false;
        }
        for (int i = x; i < x + w; i++)
        {
            for (int j = y; j < y + h; j++)
            {
                if (taken[i, j])
                {
                    return false;
                }
            }
        }
        return true;
    }
}
