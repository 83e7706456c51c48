namespace LinesLevels;

/// <summary>The generator's own last look at a level before it is written, and its shape key.</summary>
public static class LevelCheck
{
    /// <summary>The fewest cells of a pair's path, both ends included.</summary>
    public const int MinimumLength = 3;

    /// <summary>Throws when the level breaks a rule: every cell on exactly one path, paths of
    /// neighbouring cells at least three long, ends apart, no 2 x 2 square of one path.</summary>
    public static void Verify(MadeLevel level)
    {
        var grid = new Grid(level.Rows, level.Cols);
        var owner = new int[grid.Count];
        Array.Fill(owner, -1);
        for (int p = 0; p < level.Paths.Count; p++)
        {
            var path = level.Paths[p];
            if (path.Length < MinimumLength || grid.Adjacent(path[0], path[^1]))
            {
                throw new InvalidOperationException($"Pair {p} is too short or its ends touch.");
            }
            for (int i = 0; i < path.Length; i++)
            {
                if (owner[path[i]] >= 0)
                {
                    throw new InvalidOperationException($"Cell {path[i]} lies on two paths.");
                }
                owner[path[i]] = p;
                if (i > 0 && !grid.Adjacent(path[i - 1], path[i]))
                {
                    throw new InvalidOperationException($"Pair {p} jumps from {path[i - 1]} to {path[i]}.");
                }
            }
        }
        if (owner.Contains(-1))
        {
            throw new InvalidOperationException("A cell is left empty.");
        }
        foreach (int c in grid.SquareCorners())
        {
            int o = owner[c];
            if (owner[c + 1] == o && owner[c + grid.Cols] == o && owner[c + grid.Cols + 1] == o)
            {
                throw new InvalidOperationException($"Pair {o} fills the square at {c}.");
            }
        }
    }

    /// <summary>The same text for levels that are turned or mirrored copies of each other.</summary>
    public static string CanonicalKey(MadeLevel level)
    {
        int rows = level.Rows, cols = level.Cols;
        var transforms = new List<Func<int, int, (int R, int C, int Cols)>>
        {
            (r, c) => (r, c, cols),
            (r, c) => (r, cols - 1 - c, cols),
            (r, c) => (rows - 1 - r, c, cols),
            (r, c) => (rows - 1 - r, cols - 1 - c, cols),
        };
        if (rows == cols)
        {
            transforms.Add((r, c) => (c, r, rows));
            transforms.Add((r, c) => (c, rows - 1 - r, rows));
            transforms.Add((r, c) => (cols - 1 - c, r, rows));
            transforms.Add((r, c) => (cols - 1 - c, rows - 1 - r, rows));
        }
        string? best = null;
        foreach (var t in transforms)
        {
            int Map(int cell)
            {
                var (r, c, w) = t(cell / cols, cell % cols);
                return r * w + c;
            }
            var ends = level.Paths
                .Select(p => (Math.Min(Map(p[0]), Map(p[^1])), Math.Max(Map(p[0]), Map(p[^1]))))
                .OrderBy(e => e)
                .Select(e => $"{e.Item1}-{e.Item2}");
            string key = string.Join(",", ends);
            if (best == null || string.CompareOrdinal(key, best) < 0)
            {
                best = key;
            }
        }
        return best!;
    }
}
