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
