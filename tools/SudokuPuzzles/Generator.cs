namespace SudokuPuzzles;

/// <summary>One generated puzzle: its givens (0 = empty), the solution and how it graded.</summary>
public sealed record Puzzle(Difficulty Difficulty, byte[] Givens, byte[] Solution, GradeResult Grade, int Attempts)
{
    public int Clues => Givens.Count(g => g != 0);
}

/// <summary>
/// Makes puzzles of a chosen difficulty: a random full board, then clues taken away in a
/// random order (in pairs opposite each other through the centre) as long as the solution
/// stays unique and the clue count stays at or above a target drawn from the difficulty's
/// range; the result is kept only when the grader rates it at exactly that difficulty.
/// Deterministic for a given random source.
/// </summary>
public sealed class Generator
{
    private readonly Random m_random;
    private readonly Solver m_solver = new();
    private readonly Grader m_grader = new();
    private readonly int[] m_order = new int[41];

    public Generator(Random random)
    {
        m_random = random;
    }

    /// <summary>The clue counts a difficulty is made with (inclusive).</summary>
    public static (int Min, int Max) ClueRange(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => (36, 45),
        Difficulty.Medium => (30, 35),
        Difficulty.Hard => (26, 31),
        _ => (22, 28),
    };

    /// <summary>A unique puzzle that grades exactly <paramref name="difficulty"/>.</summary>
    public Puzzle Generate(Difficulty difficulty, int maxAttempts = 100_000)
    {
        var (min, max) = ClueRange(difficulty);
        for (int attempt = 1; attempt <= maxAttempts; attempt++)
        {
            var solution = m_solver.RandomSolution(m_random);
            int target = m_random.Next(min, max + 1);
            var givens = Dig(solution, target);
            int clues = givens.Count(g => g != 0);
            if (clues < min || clues > max)
            {
                continue;
            }
            var grade = m_grader.Grade(givens);
            if (grade.Solved && grade.Difficulty == difficulty)
            {
                return new Puzzle(difficulty, givens, solution, grade, attempt);
            }
        }
        throw new InvalidOperationException($"No {difficulty} puzzle in {maxAttempts} attempts.");
    }

    private byte[] Dig(byte[] solution, int target)
    {
        var board = (byte[])solution.Clone();
        // Cells 0..40 stand for the pairs (i, 80 - i); 40 is the centre on its own.
        for (int i = 0; i < m_order.Length; i++)
        {
            m_order[i] = i;
        }
        m_random.Shuffle(m_order);
        int clues = Units.Cells;
        foreach (int cell in m_order)
        {
            int mate = 80 - cell;
            int take = cell == mate ? 1 : 2;
            if (clues - take < target)
            {
                continue;
            }
            byte a = board[cell], b = board[mate];
            board[cell] = 0;
            board[mate] = 0;
            if (m_solver.CountSolutions(board, 2) == 1)
            {
                clues -= take;
            }
            else
            {
                board[cell] = a;
                board[mate] = b;
            }
        }
        return board;
    }
}
