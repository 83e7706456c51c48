/*
 * Runs one of three modes picked by the command line and returns the process exit code. A bad
 * command line prints the usage and returns 2. Otherwise a board to grade comes first, then the
 * statistics run, and only when neither is asked for are puzzle files written. Because of that
 * order, --grade wins when --stats is given too.
 */
using System.Diagnostics;
using SudokuPuzzles;

var options = Options.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("usage: SudokuPuzzles [--seed N] [--count N] [--out DIR] | --stats | --grade <81 digits, 0 or . for empty>");
    return 2;
}
if (options.Grade != null)
{
    // Any character other than 1 to 9 becomes an empty cell, so "5.x0" reads as 5, 0, 0, 0.
    var board = options.Grade.Select(c => (byte)(c is >= '1' and <= '9' ? c - '0' : 0)).ToArray();
    var grade = new Grader().Grade(board);
    // The count stops at the solver's default limit of 2, hence "2+" below; clashing givens yield
    // 0.
    int solutions = new Solver().CountSolutions(board);
    Console.WriteLine($"{(grade.Solved ? grade.Difficulty.ToString() : "not solved by logic")}, hardest {grade.Hardest}, {grade.Steps} steps, solutions {(solutions > 1 ? "2+" : solutions.ToString(System.Globalization.CultureInfo.InvariantCulture))}");
    return 0;
}
if (options.Stats)
{
    Stats.Run(options.Seed);
    return 0;
}
return PuzzleWriter.WriteAll(options.Seed, options.Count, options.Out);

internal sealed record Options(int Seed, int Count, string Out, bool Stats, string? Grade = null)
{
    public static Options? Parse(string[] args)
    {
        int seed = 2025, count = 100;
        string output = "assets/games/sudoku";
        bool stats = false;
        string? grade = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A failed TryParse sets the variable to 0, but the guard then fails too and the
                // default case rejects the whole command line.
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out seed):
                case "--count" when i + 1 < args.Length && int.TryParse(args[i + 1], out count):
                    i++;
                    break;
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--stats":
                    stats = true;
                    break;
                case "--grade" when i + 1 < args.Length && args[i + 1].Length == 81:
                    grade = args[++i];
                    break;
                default:
                    return null;
            }
        }
        // The count must be positive even in the modes that don't use it.
        return count > 0 ? new Options(seed, count, output, stats, grade) : null;
    }
}

internal static class Stats
{
    public static void Run(int seed)
    {
        var random = new Random(seed);
        var solver = new Solver();
        var grader = new Grader();
        var counts = new int[5];
        var watch = Stopwatch.StartNew();
        const int n = 400;
        int wrong = 0, chains = 0, wings = 0;
        var totals = new int[Enum.GetValues<Technique>().Length];
        for (int i = 0; i < n; i++)
        {
            var solution = solver.RandomSolution(random);
            var board = (byte[])solution.Clone();
            var order = Enumerable.Range(0, 81).ToArray();
            random.Shuffle(order);
            // One pass is enough for a minimal puzzle: emptying more cells can only add solutions,
            // so a given that was needed once stays needed.
            foreach (int c in order)
            {
                byte v = board[c];
                board[c] = 0;
                if (solver.CountSolutions(board) != 1)
                {
                    board[c] = v;
                }
            }
            var g = grader.Grade(board);
            // Slot 4 collects the boards the grader could not finish; the lower slots are indexed
            // by difficulty.
            counts[g.Solved ? (int)g.Difficulty : 4]++;
            // Unsolved boards add to these totals as well, unlike the chain and wing counts below,
            // which take only solved expert boards.
            for (int t = 0; t < totals.Length; t++)
            {
                totals[t] += g.Uses[t];
            }
            // The puzzle has a single solution, so a finished board that differs from it means a
            // wrong deduction.
            if (g.Solved && !g.Board.AsSpan().SequenceEqual(solution))
            {
                wrong++;
            }
            if (g.Solved && g.Difficulty == Difficulty.Expert)
            {
                chains += g.UsesOf(Technique.Chain);
                wings += g.UsesOf(Technique.XYWing) + g.UsesOf(Technique.XYZWing);
            }
        }
        Console.WriteLine($"minimal puzzles: easy {counts[0]}, medium {counts[1]}, hard {counts[2]}, expert {counts[3]}, unsolved {counts[4]}; wrong {wrong}; expert chains {chains} wings {wings}; {watch.ElapsedMilliseconds} ms");
        Console.WriteLine(string.Join(", ", Enum.GetValues<Technique>().Select(t => $"{t} {totals[(int)t]}")));
    }
}
