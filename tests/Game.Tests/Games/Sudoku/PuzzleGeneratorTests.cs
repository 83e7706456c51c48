/*
 * Exercises the puzzle generator, its grader and its solver with seeded random sources, so each
 * run sees the same boards. One theory makes a puzzle per difficulty and lets PuzzleChecker
 * confirm the solution, its uniqueness and the tier. The others compare generated puzzles as JSON,
 * cap the grader's techniques, and probe the solver with empty, clashing and full boards.
 */
using SudokuPuzzles;

namespace Game.Tests.Games.Sudoku;

/// <summary>The puzzle generator and its grader, checked against the test's own solver and grader.</summary>
public class PuzzleGeneratorTests
{
    [Theory]
    [InlineData(Difficulty.Easy)]
    [InlineData(Difficulty.Medium)]
    [InlineData(Difficulty.Hard)]
    [InlineData(Difficulty.Expert)]
    public void AGeneratedPuzzleIsUniqueInItsClueRangeAndGradedTheSameByTheTestsChecker(Difficulty difficulty)
    {
        var puzzle = new Generator(new Random(11)).Generate(difficulty);
        var givens = puzzle.Givens.Select(b => (int)b).ToArray();
        // Counting up to 2 is enough to prove uniqueness: a result of 1 means the search found no
        // second solution.
        Assert.Equal(1, PuzzleChecker.CountSolutions(givens, 2, out var solution));
        Assert.Equal(puzzle.Solution.Select(b => (int)b), solution);
        var (min, max) = Generator.ClueRange(difficulty);
        Assert.InRange(puzzle.Clues, min, max);
        // The cast ties the numeric values of Difficulty to the checker's tiers, so reordering the
        // enum breaks this comparison.
        Assert.Equal((int)difficulty, PuzzleChecker.Tier(givens));
        Assert.True(puzzle.Grade.Solved);
        Assert.Equal(puzzle.Solution, puzzle.Grade.Board); // no step of the grader ever removed the answer
    }

    [Fact]
    public void TheSameSeedMakesTheSamePuzzlesAndAnotherSeedOthers()
    {
        string Make(int seed) => PuzzleWriter.ToJson(new Generator(new Random(seed)).Generate(Difficulty.Medium));
        Assert.Equal(Make(3), Make(3));
        Assert.NotEqual(Make(3), Make(4));
    }

    [Fact]
    public void AnExpertPuzzleNeedsMoreThanTheHardTechniquesAndChainsFinishIt()
    {
        var puzzle = new Generator(new Random(21)).Generate(Difficulty.Expert);
        var grader = new Grader();
        Assert.False(grader.Grade(puzzle.Givens, Difficulty.Hard).Solved);
        var full = grader.Grade(puzzle.Givens);
        Assert.True(full.Solved);
        Assert.True(full.Hardest >= Technique.XYWing);
    }

    [Fact]
    public void TheSolverCountsNoneForAClashAndStopsAtTheLimit()
    {
        var solver = new Solver();
        Assert.Equal(2, solver.CountSolutions(new byte[81], 2));
        var clash = new byte[81];
        // Index 72 is row 8, column 0, straight below cell 0.
        clash[0] = clash[80 - 8] = 3; // same column
        Assert.Equal(0, solver.CountSolutions(clash));
        var full = solver.RandomSolution(new Random(1));
        Assert.Equal(1, solver.CountSolutions(full));
        Assert.True(full.All(d => d is >= 1 and <= 9));
    }
}
