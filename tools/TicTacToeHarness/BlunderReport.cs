/*
 * Measures how often each level leaves the human's one winning cell open and renders the rates as
 * Markdown tables, one per board. Report first calls Measure, which runs the probe for each
 * applicable level and board in parallel and returns one flat list of points. Report then walks
 * the same boards and levels again and looks each cell's point up in that list. Both passes ask
 * BlunderProbe.Applies, so a level left out of the measuring gets a fixed row instead of a lookup.
 */
using System.Globalization;
using System.Text;
using Game.TicTacToe.Core;

namespace TicTacToeHarness;

/// <summary>The blunder schedule measured per level and board, as Markdown.</summary>
public static class BlunderReport
{
    /// <summary>Board sizes and win lengths the schedule is measured on, with the moves looked at.</summary>
    public static readonly (int Size, int ToWin, int MaxMove)[] Boards =
    {
        (3, 3, 4), (5, 4, 6), (5, 5, 6), (6, 5, 8), (7, 4, 10), (9, 5, 12), (11, 5, 14),
    };

    public static List<BlunderPoint> Measure(int trials, int seed)
    {
        var jobs = new List<(Difficulty Level, int Size, int ToWin, int MaxMove)>();
        foreach (var level in Strength.Levels)
        {
            foreach (var (size, toWin, maxMove) in Boards)
            {
                if (BlunderProbe.Applies(level, size, toWin))
                {
                    jobs.Add((level, size, toWin, maxMove));
                }
            }
        }
        // One slot per job: the parallel bodies write to different indexes, so no lock is needed,
        // and the flattened list keeps job order whichever job finishes first.
        var results = new List<BlunderPoint>[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            var (level, size, toWin, maxMove) = jobs[i];
            results[i] = BlunderProbe.Run(level, size, size, toWin, maxMove, trials, seed);
        });
        return results.SelectMany(r => r).ToList();
    }

    public static string Report(int trials, int seed)
    {
        var points = Measure(trials, seed);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{trials} trials per point. Each cell: expected / observed rate of leaving the human's one winning cell open at the level's k-th move, in percent; ! marks a point outside 4.5 standard deviations.\n\n");
        foreach (var (size, toWin, maxMove) in Boards)
        {
            text.Append(CultureInfo.InvariantCulture, $"#### {size} x {size}, {toWin} to win\n\n");
            text.Append("| Level | " + string.Join(" | ", Enumerable.Range(1, maxMove).Select(k => "k = " + k)) + " |\n");
            text.Append("|---|" + string.Concat(Enumerable.Repeat("---|", maxMove)) + "\n");
            foreach (var level in Strength.Levels)
            {
                if (!BlunderProbe.Applies(level, size, toWin))
                {
                    // The message fills the k = 1 column and maxMove - 1 empty cells fill the
                    // rest; with maxMove 4 that is 1 + 3, matching the header.
                    text.Append($"| {level} | never blocks (its one block is used up from the start) |" + string.Concat(Enumerable.Repeat(" |", maxMove - 1)) + "\n");
                    continue;
                }
                var cells = new List<string>();
                for (int k = 1; k <= maxMove; k++)
                {
                    // Size alone does not identify a board, since 5 x 5 is listed with both 4 and
                    // 5 to win, so ToWin is part of the match.
                    var point = points.FirstOrDefault(p => p.Level == level && p.Width == size && p.ToWin == toWin && p.Move == k);
                    // Rates are fractions scaled to percent with at most one decimal, so 0.125
                    // prints as 12.5.
                    cells.Add(point == null ? "n/a" : string.Create(CultureInfo.InvariantCulture, $"{100 * point.Expected:0.#} / {100 * point.Observed:0.#}{(point.WithinBounds ? "" : " !")}"));
                }
                text.Append($"| {level} | {string.Join(" | ", cells)} |\n");
            }
            text.Append('\n');
        }
        int outside = points.Count(p => !p.WithinBounds);
        text.Append(CultureInfo.InvariantCulture, $"{points.Count} points, {outside} outside the bounds. n/a: no position of that kind fits on the board at that move.\n");
        return text.ToString();
    }
}
