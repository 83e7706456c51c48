namespace HexPuzzleLevels;

/// <summary>
/// A cell of the puzzle's grid: column and row, odd columns half a cell higher than even ones.
/// Shapes are compared and moved in doubled rows (twice the row, plus one in odd columns), where
/// a move is any (columns, doubled rows) pair of the same parity.
/// </summary>
public readonly record struct Hex(int C, int R) : IComparable<Hex>
{
    public static bool Odd(int v) => (v & 1) != 0;

    /// <summary>The row counted in half cells.</summary>
    public int Y2 => 2 * R + (Odd(C) ? 1 : 0);

    public static Hex FromDoubled(int c, int y2) => new(c, (y2 - (Odd(c) ? 1 : 0)) / 2);

    public IEnumerable<Hex> Neighbours()
    {
        yield return new Hex(C, R + 1);
        yield return new Hex(C, R - 1);
        int low = Odd(C) ? R : R - 1;
        yield return new Hex(C - 1, low);
        yield return new Hex(C - 1, low + 1);
        yield return new Hex(C + 1, low);
        yield return new Hex(C + 1, low + 1);
    }

    /// <summary>This cell moved so that <paramref name="from"/> lands on <paramref name="to"/>.</summary>
    public Hex Moved(Hex from, Hex to) => FromDoubled(C + (to.C - from.C), Y2 + (to.Y2 - from.Y2));

    public int CompareTo(Hex other) => C != other.C ? C.CompareTo(other.C) : R.CompareTo(other.R);

    public override string ToString() => $"{C},{R}";
}

/// <summary>Shapes: cell lists in their own order, compared up to a move.</summary>
public static class Shapes
{
    /// <summary>The cells sorted by column then row: the first is the leftmost, lowest cell.</summary>
    public static List<Hex> Canonical(IEnumerable<Hex> cells) => cells.OrderBy(h => h).ToList();

    /// <summary>A key equal for two shapes exactly when one is a move of the other.</summary>
    public static string Key(IReadOnlyList<Hex> cells)
    {
        var sorted = Canonical(cells);
        var first = sorted[0];
        return string.Join(";", sorted.Select(h => $"{h.C - first.C}:{h.Y2 - first.Y2}"));
    }

    public static List<Hex> Move(IReadOnlyList<Hex> cells, Hex to) => cells.Select(h => h.Moved(cells[0], to)).ToList();

    public static bool Connected(IReadOnlyCollection<Hex> cells)
    {
        if (cells.Count == 0)
        {
            return true;
        }
        var set = cells.ToHashSet();
        var seen = new HashSet<Hex> { cells.First() };
        var queue = new Queue<Hex>(seen);
        while (queue.Count > 0)
        {
            foreach (var n in queue.Dequeue().Neighbours())
            {
                if (set.Contains(n) && seen.Add(n))
                {
                    queue.Enqueue(n);
                }
            }
        }
        return seen.Count == set.Count;
    }
}

/// <summary>The board's frame in board units, as the game sizes it (a cell is 84 wide and 72.744 high).</summary>
public static class Frame
{
    public const double Edge = 42, Width = 84, Height = 72.744;

    public static (double X, double Y) Centre(Hex h) => ((h.C * 1.5 + 1) * Edge, Hex.Odd(h.C) ? (h.R + 1) * Height : (h.R + 0.5) * Height);

    public static (double W, double H) Extent(IEnumerable<Hex> cells, double scale)
    {
        var points = cells.Select(Centre).Select(p => (X: p.X * scale, Y: p.Y * scale)).ToList();
        double minX = points.Min(p => p.X), maxX = points.Max(p => p.X), minY = points.Min(p => p.Y), maxY = points.Max(p => p.Y);
        return (maxX - minX + Width * scale + 2 * (minX - Edge * scale), maxY - minY + Height * scale + 2 * (minY - Height / 2 * scale));
    }
}

/// <summary>
/// The twelve turns and mirror images of the grid, and a key of a level that is the same for
/// every turn, mirror image and move of it: two levels with one key are one puzzle (the same
/// board, stones and piece shapes, whatever the order, colours and tray places of the pieces).
/// </summary>
public static class Symmetry
{
    // Cube coordinates of a cell: x the column, z the doubled row's half step, y = -x - z.
    private static (int X, int Z) Cube(Hex h) => (h.C, (h.Y2 - h.C) / 2);

    private static Hex FromCube(int x, int z) => Hex.FromDoubled(x, 2 * z + x);

    /// <summary>The cell under transform <paramref name="t"/> (0..11: six turns of 60°, then the same after a mirror image).</summary>
    public static Hex Apply(Hex h, int t)
    {
        var (x, z) = Cube(h);
        int y = -x - z;
        if (t >= 6)
        {
            (y, z) = (z, y);
        }
        for (int i = 0; i < t % 6; i++)
        {
            (x, y, z) = (-z, -x, -y);
        }
        return FromCube(x, z);
    }

    private static string Cells(IEnumerable<Hex> cells, Hex origin) =>
        string.Join(";", cells.Select(h => Cube(h)).Select(c => (c.X - Cube(origin).X, c.Z - Cube(origin).Z)).Order().Select(c => $"{c.Item1}:{c.Item2}"));

    private static Hex Lowest(IEnumerable<Hex> cells) => cells.MinBy(h => (Cube(h).X, Cube(h).Z));

    /// <summary>The level's key: the smallest of its twelve images' texts, each moved to a fixed origin.</summary>
    public static string LevelKey(IReadOnlyCollection<Hex> slots, IReadOnlyCollection<Hex> stones, IEnumerable<IReadOnlyList<Hex>> pieces)
    {
        var shapes = pieces.ToList();
        string? best = null;
        for (int t = 0; t < 12; t++)
        {
            var s = slots.Select(h => Apply(h, t)).ToList();
            var st = stones.Select(h => Apply(h, t)).ToList();
            var origin = Lowest(s.Concat(st));
            var parts = shapes.Select(p => p.Select(h => Apply(h, t)).ToList()).Select(p => Cells(p, Lowest(p))).Order(StringComparer.Ordinal);
            string key = Cells(s, origin) + "/" + Cells(st, origin) + "/" + string.Join("|", parts);
            if (best == null || string.CompareOrdinal(key, best) < 0)
            {
                best = key;
            }
        }
        return best!;
    }

    public static string LevelKey(MadeLevel level) =>
        LevelKey(level.Slots, level.Stones, level.Pieces.Select(p => (IReadOnlyList<Hex>)p.Home));
}
