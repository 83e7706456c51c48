using TicTacToeHarness;

namespace Game.Tests.TicTacToe.Harness;

/// <summary>
/// The cost-board engines on random legal positions, some with blocked cells: every answer is
/// a free cell and there is one while a cell is free. Whether they take an immediate win is
/// measured, not promised: their strategies may block or play a weaker move first (the rates
/// are in the strength document).
/// </summary>
public class CostBoardHarnessTests
{
    public static TheoryData<string> Rows() => new(CostBoardRows.Names);

    [Theory]
    [MemberData(nameof(Rows))]
    public void RandomPositions_AnswerAFreeCell(string row)
    {
        var totals = new CostBoardAudit.Result();
        foreach (var (size, toWin, games) in new[] { (3, 3, 6), (5, 4, 4), (7, 5, 2), (11, 5, 2) })
        {
            var result = CostBoardAudit.RandomGames(row, size, size, toWin, games, seed: 29);
            Assert.True(result.Faults.Count == 0, string.Join("\n", result.Faults));
            totals.Decisions += result.Decisions;
            totals.WinsOnOffer += result.WinsOnOffer;
            totals.WinsTaken += result.WinsTaken;
            totals.OnBlockedBoards += result.OnBlockedBoards;
        }

        // The games must have reached the situations the checks are about.
        Assert.True(totals.OnBlockedBoards > 0, "no answer on a board with blocked cells");
        Assert.True(totals.WinsOnOffer > 0, "no position offered the engine a win");
        Assert.True(totals.WinsTaken > 0, "the engine never took a win on offer");
    }

    [Fact]
    public void Matches_AgainstTheLiveLevelsEndWithoutFaults()
    {
        foreach (var row in CostBoardRows.Names)
        {
            var (first, second) = CostBoardStrength.Against(row, () => new EnginePlayer(Game.TicTacToe.Core.Difficulty.Nightmare), 7, 4, 1, 5);
            Assert.Equal(0, first.Faults + second.Faults);
            Assert.Equal(2, first.Games + second.Games);
        }
    }
}
