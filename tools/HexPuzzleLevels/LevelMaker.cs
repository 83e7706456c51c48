namespace HexPuzzleLevels;

/// <summary>
/// How the levels of one world are made: ranges that grow from its first level to its last, how
/// many candidates to make, and the band of search effort its levels must lie in.
/// </summary>
public sealed record WorldPlan(int World, (int From, int To) Cells, int MinPiece, int MaxPiece, (int From, int To) Stones,
    (int From, int To) Extras, int Candidates, (long From, long To) Effort);

/// <summary>A made level: its board (slots and stones) and its pieces (home cells in order, tray cell, extra or not).</summary>
public sealed record MadeLevel(List<Hex> Slots, List<Hex> Stones, List<MadePiece> Pieces, double FieldScale)
{
    public int Extras => Pieces.Count(p => p.Extra);

    /// <summary>Pairs of board pieces of the same shape.</summary>
    public int SameShapePairs
    {
        get
        {
            var keys = Pieces.Where(p => !p.Extra).Select(p => Shapes.Key(p.Home)).ToList();
            return keys.GroupBy(k => k).Sum(g => g.Count() * (g.Count() - 1) / 2);
        }
    }
}

public sealed record MadePiece(List<Hex> Home, Hex Tray, bool Extra);

/// <summary>
/// Makes one level: a compact random board, a few stones that keep its cells connected, a
/// partition of its cells into pieces of the world's sizes (each piece's first cell its leftmost,
/// lowest one), decoy pieces of shapes no board piece has, and the tray laid out so the board and
/// the tray fit the game's screen at the largest scale.
/// </summary>
public sealed class LevelMaker
{
    public const double MaxFieldScale = 1.25;
    public static readonly (double W, double H) BoardRoom = (510, 450);
    public static readonly (double W, double H) TrayRoom = (510, 250);
    public const double TrayScale = 0.53;

    private readonly Random m_random;

    public LevelMaker(int seed) => m_random = new Random(seed);

    public MadeLevel Make(WorldPlan plan, double t)
    {
        int cells = Lerp(plan.Cells, t);
        int stones = Lerp(plan.Stones, t);
        int extras = Lerp(plan.Extras, t);
        while (true)
        {
            var board = Blob(cells + stones);
            var stoneCells = PickStones(board, stones);
            var slots = board.Where(h => !stoneCells.Contains(h)).ToList();
            var parts = Partition(slots, plan.MinPiece, plan.MaxPiece);
            if (parts == null)
            {
                continue;
            }
            var pieces = parts.Select(p => Shapes.Canonical(p)).ToList();
            var decoys = new List<List<Hex>>();
            for (int i = 0; i < extras; i++)
            {
                var decoy = Decoy(slots, pieces, plan.MinPiece, plan.MaxPiece);
                if (decoy != null)
                {
                    decoys.Add(decoy);
                }
            }
            var all = pieces.Select(p => (Home: p, Extra: false)).Concat(decoys.Select(d => (Home: d, Extra: true))).ToList();
            Shuffle(all);
            var (trays, trayScale) = LayOutTray(all.Select(p => p.Home).ToList());
            var (bw, bh) = Frame.Extent(board, 1);
            double boardScale = Math.Min(BoardRoom.W / bw, BoardRoom.H / bh);
            double scale = Math.Min(MaxFieldScale, Math.Min(boardScale, trayScale));
            var made = all.Select((p, i) => new MadePiece(p.Home, trays[i], p.Extra)).ToList();
            return new MadeLevel(Shapes.Canonical(slots), Shapes.Canonical(stoneCells), made, scale);
        }
    }

    private static int Lerp((int From, int To) range, double t) => (int)Math.Round(range.From + (range.To - range.From) * t);

    // ---- the board --------------------------------------------------------------------------------

    /// <summary>A connected, compact set of cells in a box a little larger than it, touching column 0 and row 0.</summary>
    private List<Hex> Blob(int count)
    {
        double area = count / 0.72;
        int cols = Math.Max(2, (int)Math.Round(Math.Sqrt(area * 1.15)));
        int rows = Math.Max(2, (int)Math.Ceiling(area / cols));
        var blob = new HashSet<Hex> { new(cols / 2, rows / 2) };
        while (blob.Count < count)
        {
            var frontier = blob.SelectMany(h => h.Neighbours()).Where(h => h.C >= 0 && h.C < cols && h.R >= 0 && h.R < rows && !blob.Contains(h))
                .Distinct().ToList();
            if (frontier.Count == 0)
            {
                cols++;
                rows++;
                continue;
            }
            var weights = frontier.Select(h =>
            {
                int touching = h.Neighbours().Count(blob.Contains);
                return touching * touching + 0.3 * m_random.NextDouble();
            }).ToList();
            blob.Add(frontier[Pick(weights)]);
        }
        // Touch column 0 (with an even move) and row 0.
        int minC = blob.Min(h => h.C);
        int shiftC = minC - (minC & 1);
        var moved = blob.Select(h => new Hex(h.C - shiftC, h.R)).ToList();
        int minR = moved.Min(h => h.R);
        return moved.Select(h => new Hex(h.C, h.R - minR)).OrderBy(h => h).ToList();
    }

    private int Pick(IReadOnlyList<double> weights)
    {
        double total = weights.Sum(), x = m_random.NextDouble() * total;
        for (int i = 0; i < weights.Count; i++)
        {
            x -= weights[i];
            if (x <= 0)
            {
                return i;
            }
        }
        return weights.Count - 1;
    }

    /// <summary>Stones inside the board (cells with most of their neighbours on it), the rest left connected.</summary>
    private HashSet<Hex> PickStones(List<Hex> board, int count)
    {
        var set = board.ToHashSet();
        var stones = new HashSet<Hex>();
        var inner = board.Where(h => h.Neighbours().Count(set.Contains) >= 4).ToList();
        Shuffle(inner);
        foreach (var h in inner)
        {
            if (stones.Count == count)
            {
                break;
            }
            if (h.Neighbours().Any(stones.Contains))
            {
                continue;
            }
            stones.Add(h);
            if (!Shapes.Connected(board.Where(b => !stones.Contains(b)).ToList()))
            {
                stones.Remove(h);
            }
        }
        return stones;
    }

    // ---- the pieces -------------------------------------------------------------------------------

    /// <summary>The cells split into connected pieces of the sizes given; null when this attempt leaves a piece too small.</summary>
    private List<List<Hex>>? Partition(List<Hex> cells, int min, int max)
    {
        for (int attempt = 0; attempt < 40; attempt++)
        {
            var free = cells.ToHashSet();
            var pieces = new List<List<Hex>>();
            while (free.Count > 0)
            {
                int FreeAround(Hex h) => h.Neighbours().Count(free.Contains);
                var seed = free.OrderBy(FreeAround).ThenBy(_ => m_random.Next()).First();
                int target = m_random.Next(min, max + 1);
                if (free.Count - target is > 0 and var rest && rest < min)
                {
                    target = free.Count <= max ? free.Count : Math.Max(min, free.Count - min);
                }
                var piece = new List<Hex> { seed };
                free.Remove(seed);
                while (piece.Count < target)
                {
                    var options = piece.SelectMany(h => h.Neighbours()).Where(free.Contains).Distinct().ToList();
                    if (options.Count == 0)
                    {
                        break;
                    }
                    var next = options.OrderBy(FreeAround).ThenBy(_ => m_random.Next()).First();
                    piece.Add(next);
                    free.Remove(next);
                }
                pieces.Add(piece);
            }
            if (MendSmall(pieces, min, max))
            {
                return pieces;
            }
        }
        return null;
    }

    /// <summary>Merges each piece below the smallest size into a neighbouring piece where the sum stays within reach.</summary>
    private static bool MendSmall(List<List<Hex>> pieces, int min, int max)
    {
        foreach (var small in pieces.Where(p => p.Count < min).ToList())
        {
            var around = small.SelectMany(h => h.Neighbours()).ToHashSet();
            var host = pieces.Where(p => p != small && p.Count + small.Count <= max && p.Any(around.Contains))
                .OrderBy(p => p.Count).FirstOrDefault();
            if (host == null)
            {
                return false;
            }
            host.AddRange(small);
            pieces.Remove(small);
        }
        return pieces.All(p => p.Count >= min && p.Count <= max);
    }

    /// <summary>A decoy: a connected group of board cells whose shape no board piece has.</summary>
    private List<Hex>? Decoy(List<Hex> slots, List<List<Hex>> pieces, int min, int max)
    {
        var taken = pieces.Select(p => Shapes.Key(p)).ToHashSet();
        var set = slots.ToHashSet();
        for (int attempt = 0; attempt < 200; attempt++)
        {
            int size = m_random.Next(min, Math.Min(max, min + 2) + 1);
            var group = new List<Hex> { slots[m_random.Next(slots.Count)] };
            while (group.Count < size)
            {
                var options = group.SelectMany(h => h.Neighbours()).Where(h => set.Contains(h) && !group.Contains(h)).Distinct().ToList();
                if (options.Count == 0)
                {
                    break;
                }
                group.Add(options[m_random.Next(options.Count)]);
            }
            if (group.Count == size && !taken.Contains(Shapes.Key(group)))
            {
                return Shapes.Canonical(group);
            }
        }
        return null;
    }

    // ---- the tray ----------------------------------------------------------------------------------

    /// <summary>
    /// Each piece's tray cell: the pieces packed row by row with one free cell between them, in the
    /// width (columns) that lets the tray fit its room at the largest scale.
    /// </summary>
    private static (List<Hex> Trays, double Scale) LayOutTray(List<List<Hex>> pieces)
    {
        List<Hex>? best = null;
        double bestScale = 0;
        for (int width = 6; width <= 26; width++)
        {
            var trays = Pack(pieces, width);
            if (trays == null)
            {
                continue;
            }
            var cells = pieces.SelectMany((p, i) => Shapes.Move(p, trays[i]));
            var (w, h) = Frame.Extent(cells, TrayScale);
            double scale = Math.Min(TrayRoom.W / w, TrayRoom.H / h);
            if (scale > bestScale + 1e-9)
            {
                bestScale = scale;
                best = trays;
            }
        }
        return (best ?? throw new InvalidOperationException("No tray layout."), bestScale);
    }

    private static List<Hex>? Pack(List<List<Hex>> pieces, int width)
    {
        var used = new HashSet<Hex>();
        var blocked = new HashSet<Hex>();
        var trays = new List<Hex>();
        foreach (var piece in pieces)
        {
            Hex? found = null;
            for (int r = 0; r < 60 && found == null; r++)
            {
                for (int c = 0; c < width && found == null; c++)
                {
                    var at = new Hex(c, r);
                    var cells = Shapes.Move(piece, at);
                    if (cells.All(h => h.C >= 0 && h.C < width && h.R >= 0 && !blocked.Contains(h)))
                    {
                        found = at;
                        foreach (var h in cells)
                        {
                            used.Add(h);
                            blocked.Add(h);
                            foreach (var n in h.Neighbours())
                            {
                                blocked.Add(n);
                            }
                        }
                    }
                }
            }
            if (found == null)
            {
                return null;
            }
            trays.Add(found.Value);
        }
        return trays;
    }

    private void Shuffle<T>(List<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = m_random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
