using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Benchmarks.TicTacToe;
using SudokuPuzzles;

namespace Benchmarks.Sudoku;

/// <summary>
/// Making one unique Expert puzzle as the puzzle tool does: random full boards dug down while the
/// solution stays unique, each graded until one rates exactly Expert. Each iteration is one
/// finished puzzle from a continuing seeded stream, so the spread of attempts shows in the figures.
/// </summary>
[Config(typeof(PercentileConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 10, iterationCount: 200, invocationCount: 1)]
public class ExpertGenerationBenchmarks
{
    private readonly Generator m_generator = new(new Random(2025));

    [Benchmark]
    public Puzzle GenerateExpert() => m_generator.Generate(Difficulty.Expert);
}

/// <summary>
/// Checking one Expert puzzle: counting its solutions up to two, then grading it by logic step
/// by step. Averaged over 100 Expert puzzles made with a fixed seed.
/// </summary>
[MemoryDiagnoser]
public class ExpertSolveAndGradeBenchmarks
{
    private const int Count = 100;
    private byte[][] m_puzzles = Array.Empty<byte[]>();
    private readonly Solver m_solver = new();
    private readonly Grader m_grader = new();

    [GlobalSetup]
    public void Setup()
    {
        var generator = new Generator(new Random(7));
        m_puzzles = Enumerable.Range(0, Count).Select(_ => generator.Generate(Difficulty.Expert).Givens).ToArray();
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int SolveAndGradeExpert()
    {
        int solved = 0;
        foreach (var puzzle in m_puzzles)
        {
            if (m_solver.CountSolutions(puzzle) == 1 && m_grader.Grade(puzzle).Solved)
            {
                solved++;
            }
        }
        return solved;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int CountSolutionsOnly()
    {
        int unique = 0;
        foreach (var puzzle in m_puzzles)
        {
            unique += m_solver.CountSolutions(puzzle) == 1 ? 1 : 0;
        }
        return unique;
    }
}
