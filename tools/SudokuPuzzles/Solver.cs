using System.Numerics;

namespace SudokuPuzzles;

/// <summary>
/// A complete backtracking solver on digit bit masks: it always branches on the empty cell
/// with the fewest candidates, counts solutions up to a limit (2 is enough to tell unique
/// from not), and fills an empty board at random for the generator.
/// </summary>
public sealed class Solver
{
    private readonly byte[] m_cells = new byte[Units.Cells];
    private readonly int[] m_rows = new int[9];
    private readonly int[] m_cols = new int[9];
    private readonly int[] m_boxes = new int[9];
    private readonly int[] m_empty = new int[Units.Cells];
    private readonly byte[] m_first = new byte[Units.Cells];
    private int m_emptyCount;
    private int m_found;
    private int m_limit;
    private Random? m_random;

    /// <summary>Solutions of the board (0 = empty cell), counted up to <paramref name="limit"/>;
    /// the first one found is copied into <paramref name="solution"/> when it is given.
    /// A board whose givens already clash has none.</summary>
    public int CountSolutions(ReadOnlySpan<byte> board, int limit = 2, Span<byte> solution = default)
    {
        if (!Load(board))
        {
            return 0;
        }
        m_limit = limit;
        m_random = null;
        m_found = 0;
        Search();
        if (m_found > 0 && solution.Length >= Units.Cells)
        {
            m_first.CopyTo(solution);
        }
        return m_found;
    }

    /// <summary>A random complete board.</summary>
    public byte[] RandomSolution(Random random)
    {
        Load(new byte[Units.Cells]);
        m_limit = 1;
        m_random = random;
        m_found = 0;
        Search();
        return (byte[])m_first.Clone();
    }

    private bool Load(ReadOnlySpan<byte> board)
    {
        Array.Clear(m_rows);
        Array.Clear(m_cols);
        Array.Clear(m_boxes);
        m_emptyCount = 0;
        for (int i = 0; i < Units.Cells; i++)
        {
            int d = board[i];
            m_cells[i] = (byte)d;
            if (d == 0)
            {
                m_empty[m_emptyCount++] = i;
                continue;
            }
            int bit = 1 << (d - 1);
            int r = i / 9, c = i % 9, b = r / 3 * 3 + c / 3;
            if (((m_rows[r] | m_cols[c] | m_boxes[b]) & bit) != 0)
            {
                return false;
            }
            m_rows[r] |= bit;
            m_cols[c] |= bit;
            m_boxes[b] |= bit;
        }
        return true;
    }

    // True when the search should stop (the limit is reached).
    private bool Search()
    {
        if (m_emptyCount == 0)
        {
            if (m_found++ == 0)
            {
                m_cells.CopyTo(m_first, 0);
            }
            return m_found >= m_limit;
        }
        int best = -1, bestMask = 0, bestCount = 10;
        for (int k = 0; k < m_emptyCount; k++)
        {
            int cell = m_empty[k];
            int r = cell / 9, c = cell % 9;
            int mask = ~(m_rows[r] | m_cols[c] | m_boxes[r / 3 * 3 + c / 3]) & Units.All;
            int count = BitOperations.PopCount((uint)mask);
            if (count < bestCount)
            {
                best = k;
                bestMask = mask;
                bestCount = count;
                if (count <= 1)
                {
                    break;
                }
            }
        }
        if (bestCount == 0)
        {
            return false;
        }
        int at = m_empty[best];
        m_empty[best] = m_empty[--m_emptyCount];
        int row = at / 9, col = at % 9, box = row / 3 * 3 + col / 3;
        bool stop = false;
        if (m_random != null)
        {
            Span<int> digits = stackalloc int[9];
            int n = 0;
            for (int m = bestMask; m != 0; m &= m - 1)
            {
                digits[n++] = BitOperations.TrailingZeroCount(m);
            }
            for (int i = n - 1; i > 0; i--)
            {
                int j = m_random.Next(i + 1);
                (digits[i], digits[j]) = (digits[j], digits[i]);
            }
            for (int i = 0; i < n && !stop; i++)
            {
                stop = Try(at, row, col, box, digits[i]);
            }
        }
        else
        {
            for (int m = bestMask; m != 0 && !stop; m &= m - 1)
            {
                stop = Try(at, row, col, box, BitOperations.TrailingZeroCount(m));
            }
        }
        m_empty[m_emptyCount++] = m_empty[best];
        m_empty[best] = at;
        return stop;
    }

    private bool Try(int cell, int row, int col, int box, int digitIndex)
    {
        int bit = 1 << digitIndex;
        m_rows[row] |= bit;
        m_cols[col] |= bit;
        m_boxes[box] |= bit;
        m_cells[cell] = (byte)(digitIndex + 1);
        bool stop = Search();
        m_rows[row] &= ~bit;
        m_cols[col] &= ~bit;
        m_boxes[box] &= ~bit;
        m_cells[cell] = 0;
        return stop;
    }
}
