namespace HexPuzzleLevels;

/// <summary>What a full search of a level found: its solutions and the placements it tried.</summary>
public readonly record struct SearchResult(long Nodes, long Solutions, bool Capped);

/// <summary>
/// The generator's measure of how hard a level is: a full depth-first search that always fills
/// the first free board cell (by column, then height) with one piece of each shape still in
/// hand. In that order a shape has exactly one placement that covers the first free cell (its
/// own first cell goes there), so the search tree depends only on the level, not on the order of
/// its pieces; pieces of the same shape are one choice, as they are to a player. The effort is
/// the number of placements that fit, over the whole tree (every dead end and every solution).
/// Decoy pieces are pieces like the others; a solution is a covered board, whatever is left in
/// hand.
/// </summary>
public static class Solver
{
    public const long DefaultCap = 5_000_000;

    public static SearchResult Search(IReadOnlyCollection<Hex> slots, IEnumerable<IReadOnlyList<Hex>> pieces, long cap = DefaultCap)
    {
        var order = slots.OrderBy(h => h.C).ThenBy(h => h.Y2).ToList();
        var index = new Dictionary<(int C, int Y2), int>();
        for (int i = 0; i < order.Count; i++)
        {
            index[(order[i].C, order[i].Y2)] = i;
        }
        // Each shape as offsets (columns, doubled rows) from its own first cell, with how many pieces have it.
        var shapes = new List<(int Dc, int Dy)[]>();
        var counts = new List<int>();
        var keys = new Dictionary<string, int>();
        foreach (var piece in pieces)
        {
            var cells = piece.OrderBy(h => h.C).ThenBy(h => h.Y2).ToList();
            string key = Shapes.Key(cells);
            if (keys.TryGetValue(key, out int k))
            {
                counts[k]++;
                continue;
            }
            keys[key] = shapes.Count;
            shapes.Add(cells.Select(h => (h.C - cells[0].C, h.Y2 - cells[0].Y2)).ToArray());
            counts.Add(1);
        }
        var covered = new bool[order.Count];
        long nodes = 0, solutions = 0;
        bool capped = false;
        var placed = new int[16];

        void Fill(int from)
        {
            int first = from;
            while (first < covered.Length && covered[first])
            {
                first++;
            }
            if (first == covered.Length)
            {
                solutions++;
                return;
            }
            var at = order[first];
            for (int s = 0; s < shapes.Count && !capped; s++)
            {
                if (counts[s] == 0)
                {
                    continue;
                }
                var offsets = shapes[s];
                if (placed.Length < offsets.Length)
                {
                    placed = new int[offsets.Length];
                }
                int n = 0;
                bool fits = true;
                foreach (var (dc, dy) in offsets)
                {
                    if (!index.TryGetValue((at.C + dc, at.Y2 + dy), out int cell) || covered[cell])
                    {
                        fits = false;
                        break;
                    }
                    placed[n++] = cell;
                }
                if (!fits)
                {
                    continue;
                }
                if (++nodes >= cap)
                {
                    capped = true;
                    return;
                }
                var mine = placed[..n];
                foreach (int cell in mine)
                {
                    covered[cell] = true;
                }
                counts[s]--;
                Fill(first + 1);
                counts[s]++;
                foreach (int cell in mine)
                {
                    covered[cell] = false;
                }
            }
        }

        Fill(0);
        return new SearchResult(nodes, solutions, capped);
    }

    public static SearchResult Search(MadeLevel level, long cap = DefaultCap) =>
        Search(level.Slots, level.Pieces.Select(p => (IReadOnlyList<Hex>)p.Home), cap);
}
