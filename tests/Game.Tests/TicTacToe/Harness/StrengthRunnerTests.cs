using Game.TicTacToe.Core;
using TicTacToeHarness;

namespace Game.Tests.TicTacToe.Harness;

public class StrengthRunnerTests
{
    [Fact]
    public void PerfectPlayer_NeverLoses()
    {
        var (first, second) = Strength.Against(Difficulty.Nightmare, () => new PerfectPlayer(), 3, 3, 20, seed: 2);
        Assert.Equal(0, first.Wins + second.Wins);

        var random = new Tally();
        for (int game = 0; game < 40; game++)
        {
            random.Add(MatchRunner.Play(new RandomPlayer(), new PerfectPlayer(), 3, 3, 3, game), 2);
        }
        Assert.Equal(0, random.Losses);
    }

    [Theory]
    [InlineData(3, 3, 3, 0, 765)] // a draw; the 765 essentially different legal positions
    [InlineData(4, 4, 3, 1, 0)] // three in a row on 4 x 4: the first player wins
    [InlineData(4, 4, 4, 0, 0)] // four in a row on 4 x 4: a draw
    public void ExactSolver_KnowsTheSmallBoards(int width, int height, int toWin, int sign, int legalPositions)
    {
        var solver = ExactSolver.For(width, height, toWin);
        Assert.Equal(sign, Math.Sign(solver.ValueOf(0)));
        if (legalPositions > 0)
        {
            Assert.Equal(legalPositions, solver.Positions); // mirror and rotation images share an entry
        }
        // An immediate win is taken: X X . / O O . / . . . with X to move.
        if (width == 3)
        {
            var (moves, value) = solver.BestMoves(ExactSolver.Key(new[] { 1, 1, 0, 2, 2, 0, 0, 0, 0 }));
            Assert.Equal(new[] { 2 }, moves);
            Assert.Equal(ExactSolver.Decided - 1, value);
        }
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(4, 4)]
    public void OnTheSmallBoards_NoLevelDoesWorseThanALowerOne(int size, int toWin)
    {
        // Against the perfect player, single threats blocked, and head to head.
        var result = Ladder.Measure(size, toWin, new LadderOptions(150, 100, 40, 0, Seed: 5), small: true);
        var inversions = Ladder.Inversions(result);
        Assert.True(inversions.Count == 0, string.Join("\n", inversions));
    }

    [Fact]
    public void QuickReport_PlaysEveryPartWithoutFaults()
    {
        string report = Strength.Report(StrengthOptions.Quick(1));

        Assert.Contains("### Round robin, 11 x 11, 5 to win", report);
        Assert.Contains("No game had an illegal or missing move.", report);
    }

    [Fact]
    public void SameSeed_SameOutcome()
    {
        var a = MatchRunner.Play(new EnginePlayer(Difficulty.Medium), new EnginePlayer(Difficulty.Hard), 7, 7, 4, 12);
        var b = MatchRunner.Play(new EnginePlayer(Difficulty.Medium), new EnginePlayer(Difficulty.Hard), 7, 7, 4, 12);
        Assert.Equal(a, b);
    }
}
