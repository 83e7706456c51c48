namespace LinesLevels;

/// <summary>
/// Covers a board with paths that grow like snakes: each new path starts on the empty cell with
/// the fewest empty neighbours and creeps on, mostly into the neighbour that has the fewest empty
/// neighbours itself (so it hugs walls and other paths), never touching itself and never leaving
/// a neighbour with no way out, until it reaches its drawn length or is stuck; then it grows from
/// its other end. Paths left shorter than three cells are mended (joined to a neighbouring end,
/// or given a neighbouring path's cell). Then paths are joined end to end, shortest joins first
/// and self-avoiding joins before others, until the drawn count is reached. No join fills a 2 x 2
/// square with one path or puts a path's two ends side by side. A try that misses the range of
/// counts, or cannot mend a short path, gives none.
/// </summary>
public sealed class SnakeCover
{
    private readonly Grid m_grid;
    private readonly int[] m_color;
    private readonly List<List<int>> m_paths = new();
    private readonly List<int> m_choices = new();

    public SnakeCover(Grid grid)
    {
        m_grid = grid;
        m_color = new int[grid.Count];
    }

    /// <summary>Chance of taking a random allowed step instead of the most hemmed-in one.</summary>
    public double Wander { get; init; } = 0.25;

    public List<int[]>? Build(int minPieces, int maxPieces, Random random)
    {
        int n = m_grid.Count;
        Array.Fill(m_color, -1);
        m_paths.Clear();
        int empty = n;
        double mean = n / (double)((minPieces + maxPieces) / 2.0);
        while (empty > 0)
        {
            int start = MostHemmedIn(random);
            int id = m_paths.Count;
            var path = new List<int> { start };
            m_paths.Add(path);
            m_color[start] = id;
            empty--;
            int length = Math.Max(LevelCheck.MinimumLength, (int)Math.Round(mean * (0.45 + random.NextDouble() * 1.1)));
            bool flipped = false;
            while (path.Count < length)
            {
                int next = Step(path, id, random);
                if (next < 0)
                {
                    if (flipped)
                    {
                        break;
                    }
                    path.Reverse();
                    flipped = true;
                    continue;
                }
                path.Add(next);
                m_color[next] = id;
                empty--;
            }
        }
        if (!FixShort(random))
        {
            return null;
        }
        MergeDown(random.Next(minPieces, maxPieces + 1), random);
        var result = m_paths.Where(p => p.Count > 0).Select(p => p.ToArray()).ToList();
        if (result.Count < minPieces || result.Count > maxPieces)
        {
            return null;
        }
        foreach (var p in result)
        {
            if (m_grid.Adjacent(p[0], p[^1]))
            {
                return null;
            }
        }
        return result;
    }

    private int EmptyNeighbours(int cell)
    {
        int count = 0;
        foreach (int nb in m_grid.Neighbours[cell])
        {
            if (m_color[nb] < 0)
            {
                count++;
            }
        }
        return count;
    }

    private int MostHemmedIn(Random random)
    {
        return FewestEmptyNeighbours(Enumerable.Range(0, m_grid.Count).Where(c => m_color[c] < 0), random);
    }

    /// <summary>Of the cells, the one with the fewest empty neighbours; ties drawn evenly at random.</summary>
    private int FewestEmptyNeighbours(IEnumerable<int> cells, Random random)
    {
        int best = int.MaxValue, seen = 0, chosen = -1;
        foreach (int c in cells)
        {
            int k = EmptyNeighbours(c);
            if (k < best)
            {
                best = k;
                seen = 1;
                chosen = c;
            }
            else if (k == best && random.Next(++seen) == 0)
            {
                chosen = c;
            }
        }
        return chosen;
    }

    /// <summary>The next cell for the path's last end, or -1 when no step keeps the rules.</summary>
    private int Step(List<int> path, int id, Random random)
    {
        int end = path[^1];
        m_choices.Clear();
        foreach (int nb in m_grid.Neighbours[end])
        {
            if (m_color[nb] < 0 && Allowed(nb, id, end) && !Strands(nb, end))
            {
                m_choices.Add(nb);
            }
        }
        if (m_choices.Count == 0)
        {
            return -1;
        }
        // A neighbour with no other way out is taken at once, or it would be left alone.
        foreach (int c in m_choices)
        {
            if (EmptyNeighbours(c) == 0)
            {
                return c;
            }
        }
        if (random.NextDouble() < Wander)
        {
            return m_choices[random.Next(m_choices.Count)];
        }
        return FewestEmptyNeighbours(m_choices, random);
    }

    /// <summary>Whether stepping from <paramref name="end"/> onto <paramref name="cell"/> leaves an empty
    /// neighbour of either with no empty neighbour and no way to be reached from the new end.</summary>
    private bool Strands(int cell, int end)
    {
        m_color[cell] = int.MaxValue;
        bool strands = false;
        foreach (int around in new[] { end, cell })
        {
            foreach (int e in m_grid.Neighbours[around])
            {
                if (m_color[e] < 0 && EmptyNeighbours(e) == 0 && !m_grid.Adjacent(e, cell))
                {
                    strands = true;
                }
            }
        }
        m_color[cell] = -1;
        return strands;
    }

    /// <summary>Whether the cell may join path <paramref name="id"/> next to its end <paramref name="from"/>.</summary>
    private bool Allowed(int cell, int id, int from)
    {
        foreach (int nb in m_grid.Neighbours[cell])
        {
            if (nb != from && m_color[nb] == id)
            {
                return false;
            }
        }
        // Touching only through "from", no square of the path can be completed either.
        return true;
    }

    /// <summary>
    /// Mends every path shorter than three cells: joins it to a neighbouring path's end, else
    /// takes over a neighbouring path's end cell, else cuts a passing path in two at a neighbour
    /// and takes that cell (the pieces are mended in turn). Gives up after a bounded number of steps.
    /// </summary>
    private bool FixShort(Random random)
    {
        int budget = m_grid.Count * 8;
        while (budget-- > 0)
        {
            int id = m_paths.FindIndex(p => p.Count > 0 && p.Count < LevelCheck.MinimumLength);
            if (id < 0)
            {
                return true;
            }
            if (!TryJoin(id) && !TrySteal(id, interior: false, random) && !TrySteal(id, interior: true, random))
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>Joins paths end to end, shortest joins first (ties at random), until at most
    /// <paramref name="pieces"/> are left or no join keeps the rules.</summary>
    private void MergeDown(int pieces, Random random)
    {
        bool strict = true;
        while (m_paths.Count(p => p.Count > 0) > pieces)
        {
            var best = new List<(int A, bool AtEndA, int B, bool AtEndB)>();
            int bestLength = int.MaxValue;
            for (int a = 0; a < m_paths.Count; a++)
            {
                var pa = m_paths[a];
                if (pa.Count == 0)
                {
                    continue;
                }
                for (int side = 0; side < 2; side++)
                {
                    int end = side == 0 ? pa[0] : pa[^1];
                    foreach (int nb in m_grid.Neighbours[end])
                    {
                        int b = m_color[nb];
                        if (b <= a)
                        {
                            continue;
                        }
                        var pb = m_paths[b];
                        bool bStart = pb[0] == nb, bEnd = pb[^1] == nb;
                        if (!bStart && !bEnd)
                        {
                            continue;
                        }
                        int length = pa.Count + pb.Count;
                        if (length > bestLength)
                        {
                            continue;
                        }
                        var joined = Joined(pa, side == 1, pb, bEnd);
                        if (!Valid(joined) || m_grid.Adjacent(joined[0], joined[^1]) || (strict && Touches(joined)))
                        {
                            continue;
                        }
                        if (length < bestLength)
                        {
                            best.Clear();
                            bestLength = length;
                        }
                        best.Add((a, side == 1, b, bEnd));
                    }
                }
            }
            if (best.Count == 0)
            {
                if (strict)
                {
                    strict = false;
                    continue;
                }
                return;
            }
            var (ia, ea, ib, eb) = best[random.Next(best.Count)];
            var merged = Joined(m_paths[ia], ea, m_paths[ib], eb);
            foreach (int c in m_paths[ib])
            {
                m_color[c] = ia;
            }
            m_paths[ia] = merged;
            m_paths[ib] = new List<int>();
        }
    }

    /// <summary>Path a and path b joined where a's chosen end meets b's chosen end.</summary>
    private static List<int> Joined(List<int> a, bool atEndOfA, List<int> b, bool atEndOfB)
    {
        var joined = new List<int>(a.Count + b.Count);
        joined.AddRange(atEndOfA ? a : Enumerable.Reverse(a));
        joined.AddRange(atEndOfB ? Enumerable.Reverse(b) : b);
        return joined;
    }

    private bool TryJoin(int id)
    {
        var path = m_paths[id];
        for (int side = 0; side < 2; side++)
        {
            int end = side == 0 ? path[0] : path[^1];
            foreach (int nb in m_grid.Neighbours[end])
            {
                int other = m_color[nb];
                if (other < 0 || other == id)
                {
                    continue;
                }
                var target = m_paths[other];
                bool atStart = target[0] == nb, atEnd = target[^1] == nb;
                if (!atStart && !atEnd)
                {
                    continue;
                }
                // The joined path runs ... nb, end ...: the short one turned to meet the other.
                var joined = new List<int>();
                if (atEnd)
                {
                    joined.AddRange(target);
                    joined.AddRange(side == 0 ? path : Enumerable.Reverse(path));
                }
                else
                {
                    joined.AddRange(side == 0 ? Enumerable.Reverse(path) : path);
                    joined.AddRange(target);
                }
                if (!Valid(joined))
                {
                    continue;
                }
                foreach (int c in path)
                {
                    m_color[c] = other;
                }
                target.Clear();
                target.AddRange(joined);
                path.Clear();
                return true;
            }
        }
        return false;
    }

    private bool TrySteal(int id, bool interior, Random random)
    {
        var path = m_paths[id];
        var options = new List<(int Side, int Cell)>();
        for (int side = 0; side < 2; side++)
        {
            int end = side == 0 ? path[0] : path[^1];
            foreach (int nb in m_grid.Neighbours[end])
            {
                int other = m_color[nb];
                if (other < 0 || other == id)
                {
                    continue;
                }
                var target = m_paths[other];
                bool isEnd = target[0] == nb || target[^1] == nb;
                if (interior ? !isEnd : isEnd && target.Count > LevelCheck.MinimumLength)
                {
                    options.Add((side, nb));
                }
            }
        }
        if (options.Count == 0)
        {
            return false;
        }
        var (s, cell) = options[random.Next(options.Count)];
        int owner = m_color[cell];
        var from = m_paths[owner];
        int at = from.IndexOf(cell);
        if (at == 0 || at == from.Count - 1)
        {
            from.RemoveAt(at);
        }
        else
        {
            // The passing path is cut: its tail becomes a path of its own.
            var tail = from.GetRange(at + 1, from.Count - at - 1);
            from.RemoveRange(at, from.Count - at);
            int tailId = m_paths.Count;
            m_paths.Add(tail);
            foreach (int c in tail)
            {
                m_color[c] = tailId;
            }
        }
        if (s == 0)
        {
            path.Insert(0, cell);
        }
        else
        {
            path.Add(cell);
        }
        m_color[cell] = id;
        return true;
    }

    /// <summary>Whether two cells of the path that do not follow each other are neighbours.</summary>
    private bool Touches(List<int> path)
    {
        var index = new Dictionary<int, int>(path.Count);
        for (int i = 0; i < path.Count; i++)
        {
            index[path[i]] = i;
        }
        for (int i = 0; i < path.Count; i++)
        {
            foreach (int nb in m_grid.Neighbours[path[i]])
            {
                if (index.TryGetValue(nb, out int j) && Math.Abs(i - j) > 1)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>A path that fills no 2 x 2 square of the board.</summary>
    private bool Valid(List<int> path)
    {
        var on = new HashSet<int>(path);
        int cols = m_grid.Cols;
        foreach (int c in path)
        {
            int r = c / cols, k = c % cols;
            if (r + 1 < m_grid.Rows && k + 1 < cols && on.Contains(c + 1) && on.Contains(c + cols) && on.Contains(c + cols + 1))
            {
                return false;
            }
        }
        return true;
    }
}
