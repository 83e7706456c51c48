namespace LinesLevels;

public enum Uniqueness
{
    /// <summary>Exactly one way to join every pair and fill the board.</summary>
    Unique,

    /// <summary>At least two ways.</summary>
    Multiple,

    /// <summary>The search ran out of its node budget before it could tell.</summary>
    Unknown,

    /// <summary>No way at all (never the case for a level cut from a cover).</summary>
    None,
}

/// <summary>
/// Counts the ways (up to two) to join every pair of endpoints by paths through side-neighbouring
/// cells that fill the board without sharing a cell.
/// <para>
/// Each pair's path grows from both of its ends at once. A search node first applies forced
/// steps (an end with one way on; an empty cell with only two usable neighbours, one of them an
/// end, which that end must enter), then refuses boards with an empty cell that can no longer lie
/// inside a path or an empty region that no unfinished pair touches with both ends; then it
/// branches on the single end with the fewest ways on. In every solution that end goes on in
/// exactly one of those ways, so each solution is counted once. Dead boards are remembered by a
/// hash. The node count measures how hard a level is.
/// </para>
/// </summary>
public sealed class Solver
{
    private const int MaxPairs = 31;

    private readonly Grid m_grid;
    private readonly int m_n;
    private int m_pairs;
    private uint m_all;
    private sbyte[][] m_colors = Array.Empty<sbyte[]>();
    private int[][] m_ends = Array.Empty<int[]>(); // [depth][2 * pair + side]
    private uint[] m_done = Array.Empty<uint>();
    private ulong[] m_hash = Array.Empty<ulong>();
    private readonly int[] m_region;
    private readonly int[] m_queue;
    private readonly int[] m_endOf; // open end at a cell: 2 * pair + side, else -1 (scratch per node)
    private readonly ulong[] m_cellKeys;
    private readonly ulong[] m_endKeys;
    private readonly HashSet<ulong> m_dead = new();
    private long m_nodes;
    private long m_budget;
    private int m_solutions;
    private bool m_aborted;

    public Solver(Grid grid)
    {
        m_grid = grid;
        m_n = grid.Count;
        m_region = new int[m_n];
        m_queue = new int[m_n];
        m_endOf = new int[m_n];
        var keys = new Random(12345);
        m_cellKeys = Keys(keys, m_n * MaxPairs);
        m_endKeys = Keys(keys, m_n * MaxPairs * 2);
    }

    /// <summary>Dead boards remembered at most; the memory is emptied when it is full.</summary>
    public int MemoryLimit { get; init; } = 2_000_000;

    /// <summary>Nodes visited by the last count.</summary>
    public long Nodes => m_nodes;

    /// <summary>The first solution found by the last count: the pair of every cell.</summary>
    public sbyte[]? FirstSolution { get; private set; }

    private static ulong[] Keys(Random random, int count)
    {
        var keys = new ulong[count];
        for (int i = 0; i < count; i++)
        {
            keys[i] = (ulong)random.NextInt64() ^ ((ulong)random.NextInt64() << 32);
        }
        return keys;
    }

    private ulong CellKey(int cell, int pair) => m_cellKeys[cell * MaxPairs + pair];

    private ulong EndKey(int end, int cell) => m_endKeys[end * m_n + cell];

    public Uniqueness Count(IReadOnlyList<(int A, int B)> pairs, long budget)
    {
        if (pairs.Count > MaxPairs)
        {
            throw new ArgumentException($"At most {MaxPairs} pairs.");
        }
        m_pairs = pairs.Count;
        m_all = (1u << m_pairs) - 1;
        int depth = m_n + 2;
        if (m_colors.Length != depth || m_ends.Length == 0 || m_ends[0].Length != 2 * m_pairs)
        {
            m_colors = new sbyte[depth][];
            m_ends = new int[depth][];
            for (int d = 0; d < depth; d++)
            {
                m_colors[d] = new sbyte[m_n];
                m_ends[d] = new int[2 * m_pairs];
            }
            m_done = new uint[depth];
            m_hash = new ulong[depth];
        }
        var color = m_colors[0];
        Array.Fill(color, (sbyte)-1);
        ulong hash = 0;
        for (int p = 0; p < m_pairs; p++)
        {
            var (a, b) = pairs[p];
            color[a] = (sbyte)p;
            color[b] = (sbyte)p;
            m_ends[0][2 * p] = a;
            m_ends[0][2 * p + 1] = b;
            hash ^= EndKey(2 * p, a) ^ EndKey(2 * p + 1, b);
        }
        m_done[0] = 0;
        m_hash[0] = hash;
        m_dead.Clear();
        m_nodes = 0;
        m_budget = budget;
        m_solutions = 0;
        m_aborted = false;
        FirstSolution = null;
        Search(0);
        if (m_solutions >= 2)
        {
            return Uniqueness.Multiple;
        }
        if (m_aborted)
        {
            return Uniqueness.Unknown;
        }
        return m_solutions == 1 ? Uniqueness.Unique : Uniqueness.None;
    }

    private void Search(int depth)
    {
        if (m_aborted || m_solutions >= 2)
        {
            return;
        }
        if (++m_nodes > m_budget)
        {
            m_aborted = true;
            return;
        }
        if (!Propagate(depth))
        {
            return;
        }
        if (m_done[depth] == m_all)
        {
            // Propagation refuses boards with empty cells left, so this one is full.
            m_solutions++;
            FirstSolution ??= (sbyte[])m_colors[depth].Clone();
            return;
        }
        ulong key = m_hash[depth] ^ (m_done[depth] * 0x9E3779B97F4A7C15UL);
        if (m_dead.Contains(key))
        {
            return;
        }
        int before = m_solutions;
        Branch(depth);
        if (!m_aborted && m_solutions == before)
        {
            if (m_dead.Count >= MemoryLimit)
            {
                m_dead.Clear();
            }
            m_dead.Add(key);
        }
    }

    private void Branch(int depth)
    {
        var color = m_colors[depth];
        var ends = m_ends[depth];
        uint done = m_done[depth];
        int best = -1, bestCount = int.MaxValue;
        for (int e = 0; e < 2 * m_pairs && bestCount > 1; e++)
        {
            if ((done & (1u << (e >> 1))) != 0)
            {
                continue;
            }
            int count = Ways(color, ends, e, out _, out _);
            if (count < bestCount)
            {
                bestCount = count;
                best = e;
            }
        }
        int pair = best >> 1;
        int at = ends[best], partner = ends[best ^ 1];
        foreach (int nb in m_grid.Neighbours[at])
        {
            if (nb == partner)
            {
                Copy(depth);
                m_done[depth + 1] |= 1u << pair;
                Search(depth + 1);
            }
            else if (color[nb] < 0)
            {
                Copy(depth);
                Extend(depth + 1, best, nb);
                Search(depth + 1);
            }
            if (m_aborted || m_solutions >= 2)
            {
                return;
            }
        }
    }

    /// <summary>The ways on from open end <paramref name="e"/>: its empty neighbours, and its partner when next to it.</summary>
    private int Ways(sbyte[] color, int[] ends, int e, out int lastEmpty, out bool canJoin)
    {
        int at = ends[e], partner = ends[e ^ 1];
        int count = 0;
        lastEmpty = -1;
        canJoin = false;
        foreach (int nb in m_grid.Neighbours[at])
        {
            if (nb == partner)
            {
                canJoin = true;
                count++;
            }
            else if (color[nb] < 0)
            {
                lastEmpty = nb;
                count++;
            }
        }
        return count;
    }

    private void Extend(int depth, int end, int cell)
    {
        int pair = end >> 1;
        var ends = m_ends[depth];
        m_hash[depth] ^= CellKey(cell, pair) ^ EndKey(end, ends[end]) ^ EndKey(end, cell);
        m_colors[depth][cell] = (sbyte)pair;
        ends[end] = cell;
    }

    private void Copy(int depth)
    {
        Array.Copy(m_colors[depth], m_colors[depth + 1], m_n);
        Array.Copy(m_ends[depth], m_ends[depth + 1], 2 * m_pairs);
        m_done[depth + 1] = m_done[depth];
        m_hash[depth + 1] = m_hash[depth];
    }

    /// <summary>Applies forced steps, then checks that the board can still be filled.</summary>
    private bool Propagate(int depth)
    {
        var color = m_colors[depth];
        var ends = m_ends[depth];
        ref uint done = ref m_done[depth];
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int e = 0; e < 2 * m_pairs; e++)
            {
                if ((done & (1u << (e >> 1))) != 0)
                {
                    continue;
                }
                int ways = Ways(color, ends, e, out int lastEmpty, out bool canJoin);
                if (ways == 0)
                {
                    return false;
                }
                if (ways == 1)
                {
                    if (canJoin)
                    {
                        done |= 1u << (e >> 1);
                    }
                    else
                    {
                        Extend(depth, e, lastEmpty);
                    }
                    changed = true;
                }
            }
            if (changed)
            {
                continue;
            }

            // Empty cells: each needs two neighbours on its path; one with just two usable
            // neighbours of which one is an open end must be entered by that end.
            MarkEnds(ends, done);
            for (int c = 0; c < m_n; c++)
            {
                if (color[c] >= 0)
                {
                    continue;
                }
                int empty = 0, usable = 0, firstEnd = -1;
                uint seen = 0, partners = 0;
                foreach (int nb in m_grid.Neighbours[c])
                {
                    if (color[nb] < 0)
                    {
                        empty++;
                        usable++;
                        continue;
                    }
                    int e = m_endOf[nb];
                    if (e >= 0)
                    {
                        usable++;
                        uint bit = 1u << (e >> 1);
                        if ((seen & bit) != 0)
                        {
                            partners |= bit;
                        }
                        seen |= bit;
                        if (firstEnd < 0)
                        {
                            firstEnd = e;
                        }
                    }
                }
                if (usable < 2 || (empty == 0 && partners == 0))
                {
                    return false;
                }
                if (usable == 2 && firstEnd >= 0)
                {
                    Extend(depth, firstEnd, c);
                    changed = true;
                    break;
                }
            }
        }

        // Every empty region must be crossable by a pair that touches it with both ends, and
        // every unfinished pair must have such a region or its ends side by side.
        MarkEnds(ends, done);
        uint open = m_all & ~done;
        Array.Fill(m_region, -1);
        uint reachable = 0;
        int regions = 0;
        for (int c = 0; c < m_n; c++)
        {
            if (color[c] >= 0 || m_region[c] >= 0)
            {
                continue;
            }
            uint sideA = 0, sideB = 0;
            int qh = 0, qt = 0;
            m_queue[qt++] = c;
            m_region[c] = regions;
            while (qh < qt)
            {
                int cell = m_queue[qh++];
                foreach (int nb in m_grid.Neighbours[cell])
                {
                    if (color[nb] < 0)
                    {
                        if (m_region[nb] < 0)
                        {
                            m_region[nb] = regions;
                            m_queue[qt++] = nb;
                        }
                        continue;
                    }
                    int e = m_endOf[nb];
                    if (e >= 0)
                    {
                        if ((e & 1) == 0)
                        {
                            sideA |= 1u << (e >> 1);
                        }
                        else
                        {
                            sideB |= 1u << (e >> 1);
                        }
                    }
                }
            }
            uint both = sideA & sideB;
            if (both == 0)
            {
                return false;
            }
            reachable |= both;
            regions++;
        }
        for (int p = 0; p < m_pairs; p++)
        {
            uint bit = 1u << p;
            if ((open & bit) != 0 && (reachable & bit) == 0 && !m_grid.Adjacent(ends[2 * p], ends[2 * p + 1]))
            {
                return false;
            }
        }
        return true;
    }

    private void MarkEnds(int[] ends, uint done)
    {
        Array.Fill(m_endOf, -1);
        for (int e = 0; e < 2 * m_pairs; e++)
        {
            if ((done & (1u << (e >> 1))) == 0)
            {
                m_endOf[ends[e]] = e;
            }
        }
    }
}
