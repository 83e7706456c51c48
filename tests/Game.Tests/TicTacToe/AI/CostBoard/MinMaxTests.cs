/*
 * Exercises the min-max move search over cost boards at several levels. Whole-engine tests write a
 * position as text, turn it into a game grid and ask the engine for its best move. Lower tests
 * give one node a cost board per side and run the search step, the scoring functions or the child
 * expansion on it directly. A small scoring stub makes the root's choice depend on the column
 * alone, so the tie rule can be checked with exact numbers.
 */
using Engine;
using Game.TicTacToe.AI.CostBoard;
using Game.TicTacToe.Core;
using CBoard = Game.TicTacToe.AI.CostBoard.Board;
using Path = Game.TicTacToe.AI.CostBoard.Path;

namespace Game.Tests.TicTacToe.AI.CostBoard;

public class MinMaxTests
{
    private const int X = 1;
    private const int O = 2;

    /// <summary>Scores a board by the column of the searching side's one symbol; the other side scores 0.</summary>
    private sealed class ByColumn(int player, params float[] scores) : IMinMaxEvaluationFunction
    {
        /// <summary>
        /// A score comes out just when the searching side has exactly one symbol on the board. With
        /// scores 1, 1.02 and 0.5, a lone symbol in column 1 gives 1.02, while none or two give 0.
        /// </summary>
        public float Evaluate(CBoard board, int symbolsToWin, int playerSymbol)
        {
            var cells = board.GetPlayerPositions(playerSymbol);
            return playerSymbol == player && cells.Count == 1 ? scores[cells[0]._X] : 0;
        }

        public float GetMaximumValue(int symbolsToWin) => 1000;
    }

    /// <summary>
    /// The first row sets the width, so there must be at least one row and all should be equally
    /// long.
    /// </summary>
    private static GameGrid Grid(params string[] rows)
    {
        var grid = new GameGrid(new RandomSource(1));
        grid.NewGrid(rows[0].Length, rows.Length);
        foreach (var tile in CostBoardTests.Cells(rows))
        {
            grid.SetGrid(tile._X, tile._Y, tile._Type);
        }
        return grid;
    }

    [Theory]
    [InlineData(0.005f, new[] { 0, 1 })] // within 0.01 of the best: both are candidates
    [InlineData(0.02f, new[] { 1 })]
    public void Root_ChoosesAmongTheChildrenWithinAHundredthOfTheBest(float gap, int[] columns)
    {
        var strategy = new MinMaxStrategy(new StrategyParams
        {
            _Depth = 1,
            _NumberOfOptions = 3,
            _SymbolsToWin = 3,
            _PlayerSymbol = X,
            _EvalFunction = new ByColumn(X, 1f, 1f + gap, 0.5f),
            _ChildSpecMethod = new ExpandCosSumPositions(),
        });
        var engine = new MinMaxAi(3, 1, 3, Grid("..."), new List<IAIStrategy> { strategy }, X, new RandomSource(4));

        // One engine answers 40 times from one seeded random source, so the draws vary but the run
        // repeats. Comparing sets demands that each candidate column turns up and that no other
        // does.
        var chosen = Enumerable.Range(0, 40).Select(_ => engine.GetBestMove()!._X).ToHashSet();

        Assert.Equal(columns.ToHashSet(), chosen);
    }

    [Theory]
    [InlineData(new[] { "XX.", "OO.", "..." }, 2, 0)] // takes the win
    [InlineData(new[] { "OO.", "X..", "..X" }, 2, 0)] // blocks the only threat
    public void MinMaxAi_WinsAndBlocks(string[] rows, int x, int y)
    {
        // Several seeds show that the move is forced by the position and not by a lucky random
        // choice.
        for (int seed = 0; seed < 5; seed++)
        {
            var move = new MinMaxAi(3, 3, 3, Grid(rows), X, new RandomSource(seed)).GetBestMove()!;
            Assert.Equal((x, y, X), (move._X, move._Y, move._Type));
        }
    }

    [Fact]
    public void ACompleteLine_EndsTheSearchAtItsNode()
    {
        var node = new Node
        {
            _PlayerBoardState = CostBoardTests.Build(X, 3, "XXX", "OO.", "..."),
            _OponentBoardState = CostBoardTests.Build(O, 3, "XXX", "OO.", "..."),
            _Score = MinMax.MAX_SCORE,
        };
        // Four cells are still free, so an empty child list shows that the search stopped at the
        // complete line and did not just run out of moves.
        var search = new MinMax(4, 3, X, new BasicPointsForWinFunction(), new ExpandCosSumWithOponentPositions());

        search.ProcessNode(node, X, 4, MinMax.MIN_SCORE, MinMax.MAX_SCORE);

        Assert.Equal(100f, node._Score);
        Assert.Empty(node._Children);
    }

    [Fact]
    public void AllPossibilities_SumsThePathsAndCountsANearlyCompleteOne()
    {
        List<Path> Paths(params float[] values) => values.Select(v => new Path { _Value = v }).ToList();

        Assert.Equal(1000f, AllPosibilitiesForWin.Score(new[] { Paths(2.995f), Paths(), Paths(), Paths() }, 3));
        // The total, 6.423, fits the first and last lists weighted by 1.141 (2.282 and 1.141) and
        // the two middle lists added unweighted (1 + 2).
        Assert.Equal(2 * 1.141f + 3 + 1.141f, AllPosibilitiesForWin.Score(new[] { Paths(2), Paths(1), Paths(1, 1), Paths(1) }, 3), 0.0001f);
        Assert.Equal(1000f, new AllPosibilitiesForWin().Evaluate(CostBoardTests.Build(X, 3, "XXX", "...", "..."), 3, X));
    }

    [Fact]
    public void PowerDecades_TakesTheLargestPowerOfTen()
    {
        var function = new PowerDecadesPointsForWinFunction();

        // Two in a row score 10 to the power 2. An empty board scores 0, not 10 to the power 0,
        // and the maximum for three to win is 10 to the power 3.
        Assert.Equal(100f, function.Evaluate(CostBoardTests.Build(X, 3, "XX.", "...", "..."), 3, X));
        Assert.Equal(0f, function.Evaluate(CostBoardTests.Build(X, 3, "...", "...", "..."), 3, X));
        Assert.Equal(1000f, function.GetMaximumValue(3));
    }

    [Theory]
    [InlineData(true, 3)] // the centre comes from both boards and is kept once
    [InlineData(false, 4)]
    public void Children_OfAnEmptyBoard(bool withOponent, int count)
    {
        var node = new Node
        {
            _PlayerBoardState = CostBoardTests.Build(X, 3, "...", "...", "..."),
            _OponentBoardState = CostBoardTests.Build(O, 3, "...", "...", "..."),
        };
        INodeChildrenSpecificationMethod method = withOponent ? new ExpandCosSumWithOponentPositions() : new ExpandCosSumPositions();

        var children = method.GetChildren(node, true, X, 4, 3);

        Assert.Equal(count, children.Count);
        Assert.Equal((1, 1), (children[0]._Move!._X, children[0]._Move!._Y));
        Assert.All(children, c => Assert.Equal(MinMax.MIN_SCORE, c._Score));
        Assert.Equal(X, children[0]._PlayerBoardState[1, 1]._Type);
        Assert.Equal(X, children[0]._OponentBoardState[1, 1]._Type);
        // A second call returns the same list instance, so whatever the search stored on the
        // children is kept.
        Assert.Same(children, method.GetChildren(node, true, X, 4, 3));
    }
}
