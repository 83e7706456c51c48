using Game.TicTacToe.Core;
using TicTacToeHarness;

namespace Game.Tests.TicTacToe.Harness;

/// <summary>
/// Property tests on random legal positions: every level takes an immediate win, the levels
/// that must block do, every answer is a free cell, openings keep their distance from the
/// centre, and the opponent's view equals the board through blocks, freed cells and take-backs.
/// </summary>
public class OpponentPromiseTests
{
    public static TheoryData<Difficulty> Levels() => new(Strength.Levels);

    [Theory]
    [MemberData(nameof(Levels))]
    public void RandomPositions_KeepThePromises(Difficulty level)
    {
        var totals = new Audit.Result();
        foreach (var (size, toWin) in new[] { (3, 3), (5, 4), (7, 5), (11, 5) })
        {
            foreach (bool changes in new[] { false, true })
            {
                var result = Audit.RandomGames(level, size, size, toWin, games: 3, seed: 17, boardChanges: changes);
                Assert.True(result.Faults.Count == 0, string.Join("\n", result.Faults));
                totals.Decisions += result.Decisions;
                totals.WinsOnOffer += result.WinsOnOffer;
                totals.BlocksRequired += result.BlocksRequired;
                totals.BoardChanges += result.BoardChanges;
            }
        }

        // The games must have reached the situations the promises are about.
        Assert.True(totals.WinsOnOffer > 0, "no position offered the computer a win");
        Assert.True(totals.BoardChanges > 0, "no board change was made");
        if (Audit.MustBlock(level, 11))
        {
            Assert.True(totals.BlocksRequired > 0, "no position required a block");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Openings_StayWithinTheirDistanceOfTheCentre(Difficulty level)
    {
        var faults = Audit.Openings(level, rounds: 4, seed: 3);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(Difficulty.Nightmare, 3, null)]
    [InlineData(Difficulty.Nightmare, 6, 1)]
    [InlineData(Difficulty.Nightmare, 10, 2)]
    [InlineData(Difficulty.Hard, 4, null)]
    [InlineData(Difficulty.Hard, 5, 1)]
    [InlineData(Difficulty.Hard, 8, 2)]
    [InlineData(Difficulty.Medium, 3, 2)]
    [InlineData(Difficulty.UltraEasy, 11, 3)]
    public void OpeningBounds(Difficulty level, int width, int? bound) =>
        Assert.Equal(bound, Audit.OpeningBound(level, width));
}
