/*
 * Reads the shipped puzzles of each mode through SudokuManager.ReadPuzzle and collects the faults
 * in a list, so one run reports up to ten bad levels instead of halting at the first. Each board
 * goes through checks of cell state, clue count, clashes, uniqueness, stored solution and tier,
 * and the first that fails names the fault. The other tests hold PuzzleChecker itself against
 * boards with known results, because the verdicts on the shipped puzzles rest on it.
 */
using Game.Games.Sudoku;

namespace Game.Tests.Games.Sudoku;

/// <summary>Every shipped puzzle, read through the game's own loader, checked by the test's own solver and grader.</summary>
public class ShippedPuzzleTests
{
    /// <summary>
    /// One theory case per enum value, so a new mode is picked up without an edit here; its clue
    /// range would then come from the default arm of Clues.
    /// </summary>
    public static IEnumerable<object[]> Modes() => Enum.GetValues<GameManager.GameModeType>().Select(m => new object[] { m });

    // The clue counts each difficulty is made with.
    private static (int Min, int Max) Clues(GameManager.GameModeType mode) => mode switch
    {
        GameManager.GameModeType.Easy => (36, 45),
        GameManager.GameModeType.Medium => (30, 35),
        GameManager.GameModeType.Hard => (26, 31),
        _ => (22, 28),
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void EveryPuzzleIsValidUniqueSolvedByItsStoredSolutionAndGradedAsItsFolder(GameManager.GameModeType mode)
    {
        int count = SudokuComposition.CountPuzzles(mode);
        // The minimum also keeps the test from passing on an empty set, where the loop below would
        // find no faults.
        Assert.True(count >= 100, $"{mode} ships {count} puzzles");
        var (min, max) = Clues(mode);
        var faults = new List<string>();
        var seen = new HashSet<string>();
        for (int level = 0; level < count; level++)
        {
            var game = SudokuManager.ReadPuzzle(mode, level);
            if (game == null)
            {
                faults.Add($"{level}: not a board");
                continue;
            }
            // A cell that can't be edited is a clue; the others become 0, which the checker reads
            // as empty.
            var givens = game.blocks.Select(b => b.canEdit ? 0 : b.num).ToArray();
            var solution = game.blocks.Select(b => b.andNum).ToArray();
            // Returns the first fault, or an empty string for none. The order matters: the
            // solution and the tier are only compared once the board is known to have exactly one
            // solution.
            string Fault()
            {
                if (game.blocks.Any(b => b.canEdit ? b.num != 0 : b.num != b.andNum || b.num == 0) || game.blocks.Any(b => b.hintNum.Any(n => n)))
                {
                    return "a given differs from its solution, an empty cell holds a digit, or a note is set";
                }
                int clues = givens.Count(g => g != 0);
                if (clues < min || clues > max)
                {
                    return $"{clues} clues";
                }
                if (PuzzleChecker.GivensClash(givens) || PuzzleChecker.GivensClash(solution))
                {
                    return "digits clash";
                }
                if (PuzzleChecker.CountSolutions(givens, 2, out var found) != 1)
                {
                    return "not exactly one solution";
                }
                if (!found.SequenceEqual(solution))
                {
                    return "the stored solution is not the solution";
                }
                int tier = PuzzleChecker.Tier(givens);
                return tier == (int)mode ? "" : $"graded {(GameManager.GameModeType)tier}";
            }
            string fault = Fault();
            if (fault.Length > 0)
            {
                faults.Add($"{level}: {fault}");
            }
            // The key is the 81 givens joined into one string, so two levels with the same clues
            // collide whatever else they store.
            if (!seen.Add(string.Concat(givens)))
            {
                faults.Add($"{level}: the same puzzle as an earlier one");
            }
        }
        Assert.True(faults.Count == 0, $"{mode}: " + string.Join("; ", faults.Take(10)));
    }

    public static IEnumerable<object[]> Known() => new[]
    {
        // Published examples: singles only, a naked pair, two X-wings, and a board far beyond them.
        new object[] { "003020600900305001001806400008102900700000008006708200002609500800203009005010300", 0 },
        new object[] { "400000938032094100095300240370609004529001673604703090957008300003900400240030709", 1 },
        new object[] { "100000569492056108056109240009640801064010000218035604040500016905061402621000005", 2 },
        new object[] { "041729030760003402032640719403900170607004903195370024214567398376090541958431267", 2 },
        new object[] { "800000000003600000070090200050007000000045700000100030001000068008500010090000400", 3 },
    };

    [Theory]
    [MemberData(nameof(Known))]
    public void TheCheckersGradeKnownPuzzlesAsExpected(string puzzle, int tier)
    {
        var board = puzzle.Select(c => c - '0').ToArray();
        Assert.Equal(1, PuzzleChecker.CountSolutions(board, 2, out _));
        Assert.Equal(tier, PuzzleChecker.Tier(board));
    }

    [Fact]
    public void TheSolutionCounterSeesBoardsWithManyOrNoSolutions()
    {
        Assert.Equal(2, PuzzleChecker.CountSolutions(new int[81], 2, out _));
        var clash = new int[81];
        // Cells 0 and 1 share row 0 and the first box.
        clash[0] = clash[1] = 5;
        Assert.True(PuzzleChecker.GivensClash(clash));
        Assert.Equal(0, PuzzleChecker.CountSolutions(clash, 2, out _));
    }
}
