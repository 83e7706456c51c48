namespace TicTacToeHarness;

/// <summary>
/// The exact value of every position of a small board (at most 16 cells, square or not) with k
/// in a row to win, found once by a full game-tree search from the empty board and kept for
/// every later question.
/// </summary>
/// <remarks>
/// A position is one 32-bit key, two bits per cell (0 empty, 1 the first player, 2 the second);
/// the side to move follows from the counts. Positions that are mirror or rotation images of one
/// another share one entry (the smallest key of the board's symmetries). A value is from the
/// side to move's point of view: 0 a draw, positive a win, negative a loss; a win sooner (a loss
/// later) scores further from 0, so a player that picks the best value wins as fast as it can
/// and loses as late as it can.
/// </remarks>
public sealed class ExactSolver
{
    /// <summary>The value of a lost position right after the winning move.</summary>
    public const int Decided = 50;

    private static readonly Dictionary<(int, int, int), ExactSolver> s_solved = new();
    private static readonly object s_lock = new();

    private readonly int m_cells;
    private readonly (uint Mask, uint First, uint Second)[] m_lines;
    private readonly int[][] m_symmetries;
    private readonly Dictionary<uint, sbyte> m_values = new();

    private ExactSolver(int width, int height, int toWin)
    {
        if (width * height > 16)
        {
            throw new ArgumentException("The exact solver knows boards of at most 16 cells.");
        }
        Width = width;
        Height = height;
        ToWin = toWin;
        m_cells = width * height;
        m_lines = Lines(width, height, toWin);
        m_symmetries = Symmetries(width, height);
        Value(0);
    }

    public int Width { get; }

    public int Height { get; }

    public int ToWin { get; }

    /// <summary>Positions kept (after symmetry).</summary>
    public int Positions => m_values.Count;

    /// <summary>The solver of the board, solved on first use (about a second for 4 x 4).</summary>
    public static ExactSolver For(int width, int height, int toWin)
    {
        lock (s_lock)
        {
            if (!s_solved.TryGetValue((width, height, toWin), out var solver))
            {
                solver = new ExactSolver(width, height, toWin);
                s_solved[(width, height, toWin)] = solver;
            }
            return solver;
        }
    }

    /// <summary>The key of a board given cell by cell (x-major rows: index y * width + x) as 0, 1 or 2.</summary>
    public static uint Key(IReadOnlyList<int> cells)
    {
        uint key = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            key |= (uint)cells[i] << (2 * i);
        }
        return key;
    }

    /// <summary>
    /// The value for the side to move; any position of a legal game from the empty board is
    /// known (answered from the table, read-only, so safe from many threads).
    /// </summary>
    public int ValueOf(uint key) => m_values.TryGetValue(Canonical(key), out sbyte value)
        ? value
        : throw new ArgumentException("Not a position of a legal game on this board.", nameof(key));

    /// <summary>The cells that give the side to move the best value, with that value.</summary>
    public (List<int> Cells, int Value) BestMoves(uint key)
    {
        int side = SideToMove(key);
        var best = new List<int>();
        int bestValue = int.MinValue;
        for (int i = 0; i < m_cells; i++)
        {
            if (((key >> (2 * i)) & 3) != 0)
            {
                continue;
            }
            int value = -ValueOf(key | ((uint)side << (2 * i)));
            value = Toward0(value);
            if (value > bestValue)
            {
                bestValue = value;
                best.Clear();
            }
            if (value == bestValue)
            {
                best.Add(i);
            }
        }
        return (best, bestValue);
    }

    /// <summary>1 or 2: the first player moves when both have played as often.</summary>
    public static int SideToMove(uint key)
    {
        int first = 0;
        int second = 0;
        for (; key != 0; key >>= 2)
        {
            uint c = key & 3;
            first += c == 1 ? 1 : 0;
            second += c == 2 ? 1 : 0;
        }
        return first == second ? 1 : 2;
    }

    private static int Toward0(int value) => value > 0 ? value - 1 : value < 0 ? value + 1 : 0;

    /// <summary>The value of a finished position (the side that just moved won, or the board is full), else null.</summary>
    private int? Terminal(uint key)
    {
        foreach (var (mask, first, second) in m_lines)
        {
            uint cells = key & mask;
            if (cells == first || cells == second)
            {
                return -Decided;
            }
        }
        for (int i = 0; i < m_cells; i++)
        {
            if (((key >> (2 * i)) & 3) == 0)
            {
                return null;
            }
        }
        return 0;
    }

    private int Value(uint key)
    {
        uint canonical = Canonical(key);
        if (m_values.TryGetValue(canonical, out sbyte known))
        {
            return known;
        }
        int result = Terminal(key) ?? Search(key);
        m_values[canonical] = (sbyte)result;
        return result;
    }

    private int Search(uint key)
    {
        int side = SideToMove(key);
        int best = int.MinValue;
        for (int i = 0; i < m_cells; i++)
        {
            if (((key >> (2 * i)) & 3) == 0)
            {
                best = Math.Max(best, Toward0(-Value(key | ((uint)side << (2 * i)))));
            }
        }
        return best;
    }

    private uint Canonical(uint key)
    {
        uint best = key;
        foreach (var map in m_symmetries)
        {
            uint image = 0;
            for (int i = 0; i < m_cells; i++)
            {
                image |= ((key >> (2 * i)) & 3) << (2 * map[i]);
            }
            if (image < best)
            {
                best = image;
            }
        }
        return best;
    }

    private static (uint, uint, uint)[] Lines(int width, int height, int toWin)
    {
        var lines = new List<(uint, uint, uint)>();
        foreach (var (dx, dy) in new[] { (1, 0), (0, 1), (1, 1), (1, -1) })
        {
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int ex = x + dx * (toWin - 1);
                    int ey = y + dy * (toWin - 1);
                    if (ex < 0 || ex >= width || ey < 0 || ey >= height)
                    {
                        continue;
                    }
                    uint mask = 0, first = 0, second = 0;
                    for (int s = 0; s < toWin; s++)
                    {
                        int i = (y + dy * s) * width + x + dx * s;
                        mask |= 3u << (2 * i);
                        first |= 1u << (2 * i);
                        second |= 2u << (2 * i);
                    }
                    lines.Add((mask, first, second));
                }
            }
        }
        return lines.ToArray();
    }

    /// <summary>Cell maps of the board's mirror and rotation images (8 for a square, 4 otherwise).</summary>
    private static int[][] Symmetries(int width, int height)
    {
        var maps = new List<int[]>();
        var transforms = new List<Func<int, int, (int, int)>>
        {
            (x, y) => (width - 1 - x, y),
            (x, y) => (x, height - 1 - y),
            (x, y) => (width - 1 - x, height - 1 - y),
        };
        if (width == height)
        {
            transforms.Add((x, y) => (y, x));
            transforms.Add((x, y) => (width - 1 - y, x));
            transforms.Add((x, y) => (y, height - 1 - x));
            transforms.Add((x, y) => (width - 1 - y, height - 1 - x));
        }
        foreach (var t in transforms)
        {
            var map = new int[width * height];
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    var (tx, ty) = t(x, y);
                    map[y * width + x] = ty * width + tx;
                }
            }
            maps.Add(map);
        }
        return maps.ToArray();
    }
}
