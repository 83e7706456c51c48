/*
 * Runs one of the harness's reports or its audit, chosen by the first argument, and turns the
 * outcome into an exit code. Results go to standard output while progress and timing go to
 * standard error, so a report can be redirected to a file and stay clean Markdown. Options are
 * looked up by name anywhere in the arguments, and the seed is read once for whichever command
 * runs.
 */
using System.Diagnostics;
using System.Globalization;
using Game.TicTacToe.Core;

namespace TicTacToeHarness;

/// <summary>
/// The tic-tac-toe opponents' harness:
///   strength [--quick] [--seed N]   the strength table (Markdown)
///   strength-cost [--quick] [--seed N] the cost-board engines' rows of it (Markdown)
///   ladder [--quick] [--seed N]     whether strength rises with the level on every board (Markdown)
///   blunder [--trials N] [--seed N] the measured blunder schedule (Markdown)
///   audit [--games N] [--seed N]    the promises of every level on random positions
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The command has to come first: with no arguments strength runs, but "--quick" alone is
        // taken as a command and ends in the usage text.
        string command = args.Length > 0 ? args[0] : "strength";
        int seed = Option(args, "--seed", 20240611);
        var clock = Stopwatch.StartNew();
        switch (command)
        {
            case "strength":
                var options = args.Contains("--quick") ? StrengthOptions.Quick(seed) : StrengthOptions.Full(seed);
                Console.Write(Strength.Report(options, line => Console.Error.WriteLine($"[{clock.Elapsed:mm\\:ss}] {line}")));
                break;
            case "ladder":
                var ladder = args.Contains("--quick") ? LadderOptions.Quick(seed) : LadderOptions.Full(seed);
                // Inversions appear only in the text; the exit code is 0 whether or not any were
                // found.
                Console.Write(Ladder.Report(ladder, line => Console.Error.WriteLine($"[{clock.Elapsed:mm\\:ss}] {line}")));
                break;
            case "strength-cost":
                var costOptions = args.Contains("--quick") ? CostBoardOptions.Quick(seed) : CostBoardOptions.Full(seed);
                Console.Write(CostBoardStrength.Report(costOptions, line => Console.Error.WriteLine($"[{clock.Elapsed:mm\\:ss}] {line}")));
                break;
            case "blunder":
                Console.Write(BlunderReport.Report(Option(args, "--trials", 4000), seed));
                break;
            case "audit":
                int games = Option(args, "--games", 40);
                int faults = 0;
                foreach (var level in Strength.Levels)
                {
                    // Starts the level's list of faults, to which the random games on each board
                    // below are added.
                    var found = Audit.Openings(level, 20, seed);
                    foreach (var (size, toWin) in new[] { (3, 3), (5, 4), (6, 5), (7, 4), (7, 5), (9, 5), (11, 5) })
                    {
                        found.AddRange(Audit.RandomGames(level, size, size, toWin, games, seed, boardChanges: false).Faults);
                        // The second run turns board changes on and uses the next seed, so it does
                        // not repeat the seed of the first.
                        found.AddRange(Audit.RandomGames(level, size, size, toWin, games, seed + 1, boardChanges: true).Faults);
                    }
                    faults += found.Count;
                    Console.WriteLine($"{level}: {found.Count} faults");
                    // Prints a sample of five, while the count above and the exit code cover all
                    // faults.
                    foreach (var fault in found.Take(5))
                    {
                        Console.WriteLine("  " + fault);
                    }
                }
                Console.Error.WriteLine($"done in {clock.Elapsed:mm\\:ss}");
                // Leaves before the shared ending so that a script can tell the results apart: 0
                // for no faults, 1 for some, 2 for an unknown command.
                return faults == 0 ? 0 : 1;
            default:
                Console.Error.WriteLine("usage: strength [--quick] | blunder [--trials N] | audit [--games N], each with [--seed N]");
                return 2;
        }
        Console.Error.WriteLine($"done in {clock.Elapsed:mm\\:ss}");
        return 0;
    }

    /// <summary>
    /// Reads the integer after the first occurrence of name. A missing name, or one that is the
    /// last argument, gives the fallback, so "audit --games" plays 40; a following word that is not
    /// an integer makes int.Parse throw.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? int.Parse(args[index + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
