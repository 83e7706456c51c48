namespace LinesLevels;

/// <summary>One generated level: the board, the pairs (their paths, first cell to last) and how it fared.</summary>
public sealed record MadeLevel(int Rows, int Cols, IReadOnlyList<int[]> Paths, Uniqueness Uniqueness, long Nodes, int Attempts);

/// <summary>
/// Makes one level: a random cover of the board by paths (<see cref="SnakeCover"/>), kept when
/// the solver finds no second way to solve it. Tries a bounded number of times. Where a unique
/// level is required and none was found, it gives none; otherwise it falls back on the first try
/// the solver could not decide within its budget. A level with a known second solution is never
/// given.
/// </summary>
public sealed class LevelMaker
{
    public required int Rows { get; init; }

    public required int Cols { get; init; }

    public required int MinPairs { get; init; }

    public required int MaxPairs { get; init; }

    /// <summary>Only levels the solver proves unique are kept.</summary>
    public required bool RequireUnique { get; init; }

    public int MaxAttempts { get; init; } = 4000;

    public long NodeBudget { get; init; } = 2_000_000;

    public MadeLevel? Make(int seed)
    {
        var grid = new Grid(Rows, Cols);
        var solver = new Solver(grid);
        var cover = new SnakeCover(grid);
        var random = new Random(seed);
        MadeLevel? fallback = null;
        for (int attempt = 1; attempt <= MaxAttempts; attempt++)
        {
            var paths = cover.Build(MinPairs, MaxPairs, random);
            if (paths == null)
            {
                continue;
            }
            var result = solver.Count(paths.Select(p => (p[0], p[^1])).ToList(), NodeBudget);
            if (result == Uniqueness.Unique)
            {
                return new MadeLevel(Rows, Cols, paths, result, solver.Nodes, attempt);
            }
            if (result == Uniqueness.Unknown && fallback == null)
            {
                fallback = new MadeLevel(Rows, Cols, paths, result, solver.Nodes, attempt);
            }
        }
        return RequireUnique ? null : fallback;
    }
}
