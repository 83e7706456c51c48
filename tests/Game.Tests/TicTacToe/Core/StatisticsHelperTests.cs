/*
 * Checks how StatisticsHelper records results and what it derives from them: best times and fewest
 * moves per kind of board, a score per difficulty, and a proposed level drawn at random from that
 * score. The helper is static and is handed no model, so tests that save or read the player's
 * statistics create a MatchFixture with a model first. Results go in through the save methods, and
 * the tests then read the records or ask for the score or level.
 */
using System.Numerics;
using Engine;
using Game.App.State;
using Game.TicTacToe.Core;
using StatsRecord = Game.App.State.WinStatistics;

namespace Game.Tests.TicTacToe.Core;

public class StatisticsHelperTests
{
    private static readonly Vector2 Board5 = new(5, 5);

    /// <summary>
    /// The two best values are kept independently: the time comes from the first win and the move
    /// count from the second. The third win needs three in a row instead of four, so it opens a
    /// second record and must leave the first untouched.
    /// </summary>
    [Fact]
    public void AWinKeepsTheBestTimeAndTheFewestMovesOfItsBoardKind()
    {
        var records = new List<StatsRecord>();
        StatisticsHelper.RecordWin(records, 5, 4, TimeSpan.FromSeconds(40), 9);
        var record = StatisticsHelper.RecordWin(records, 5, 4, TimeSpan.FromSeconds(60), 7);
        StatisticsHelper.RecordWin(records, 5, 3, TimeSpan.FromSeconds(90), 12);

        Assert.Equal(2, records.Count);
        Assert.Equal(TimeSpan.FromSeconds(40), record._BestTime);
        Assert.Equal(7, record._LowestTurnsToVictory);
        Assert.Equal(2, record._Wins);
    }

    [Fact]
    public void AWinOnTheBoardCountsTheMovesThePlayerMadeAndTheTimeSinceTheStart()
    {
        using var m = new MatchFixture(withModel: true);
        var mod = m.Core._GameMods!.GetMod(Game.App.Catalogue.GameModType.RemoveFirstMove)!;
        mod.ModifyCondition(ConditionType.TurnInterval, 2);
        m.NewBoard(5, 5, 4, MatchFixture.O, Game.App.Catalogue.GameModType.RemoveFirstMove);
        var start = Time.UtcNow;
        // Six alternating moves fill the first row and one cell of the second, three for each
        // side. Alternating symbols form no line of four, so the match is not decided on the way.
        for (int i = 0; i < 6; i++)
        {
            m.Play(i % 5, i / 5, m.Core.GetCurrentTurn());
        }
        // Moves the host's time on after the start was taken, so the saved time is about three
        // seconds. The upper bound checked below is loose on purpose of slow runs.
        m.Host.StepSeconds(3f);

        StatisticsHelper.SaveLevelStatictics(Board5, 4, MatchFixture.O, start);

        var record = m.Model!._GameState._Statistics!._WinStatistics.Single();
        Assert.Equal(3, record._LowestTurnsToVictory); // three circles played, whatever vanished since
        // Fewer than three circles are left, which proves that the modifier removed one and that
        // the recorded 3 was not read off the board.
        Assert.True(m.Core.GetMovesCount(MatchFixture.O) < 3);
        Assert.InRange(record._BestTime.TotalSeconds, 2.9, 10.0);
    }

    /// <summary>
    /// A win adds 2, a loss takes 4 and a draw takes 2. For 3 wins, 1 loss and 1 draw that is 6 - 4
    /// - 2 = 0; for 5 losses and 3 draws it is -20 - 6 = -26.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1, 0)]
    [InlineData(10, 0, 0, 20)]
    [InlineData(0, 5, 3, -26)]
    public void TheScoreWeighsALossTwiceAWin(int wins, int losses, int draws, int score)
    {
        using var m = new MatchFixture(withModel: true);
        for (int i = 0; i < wins + losses + draws; i++)
        {
            var result = i < wins ? GameResult.Win : i < wins + losses ? GameResult.Lose : GameResult.Draw;
            // Boards of 3 x 3 and 4 x 4 take turns, so the score has to add up several records of
            // one difficulty.
            StatisticsHelper.SaveSingleplayerDifficultyStatistics(Difficulty.Medium, new Vector2(3 + i % 2, 3 + i % 2), 3, result);
        }
        Assert.Equal(score, StatisticsHelper.GetPlayerDifficultyScore(Difficulty.Medium));
    }

    [Fact]
    public void ADifficultyNeverPlayedIsItselfAndScoresNothing()
    {
        using var m = new MatchFixture(withModel: true);
        Assert.Equal(Difficulty.Hard, StatisticsHelper.GetDifficulty(Difficulty.Hard));
        Assert.Equal(0, StatisticsHelper.GetPlayerDifficultyScore(Difficulty.Hard));
    }

    [Fact]
    public void ResultsOfTheSameBoardWithOtherSymbolsToWinGoToTheirOwnRecords()
    {
        using var m = new MatchFixture(withModel: true);
        StatisticsHelper.SaveSingleplayerDifficultyStatistics(Difficulty.Easy, Board5, 4, GameResult.Win);
        StatisticsHelper.SaveSingleplayerDifficultyStatistics(Difficulty.Easy, Board5, 3, GameResult.Lose);
        // An unspecified result changes neither count: the record for four to win still reads one
        // win and no loss.
        StatisticsHelper.SaveSingleplayerDifficultyStatistics(Difficulty.Easy, Board5, 4, GameResult.NotSpecified);
        StatisticsHelper.SaveMultiplayerDifficultyStatistics(Difficulty.Easy, Board5, 4, GameResult.Win);

        var records = m.Model!._GameState._Statistics!._SingleplayerDifficultyRecord[Difficulty.Easy];
        Assert.Equal(2, records.Count);
        Assert.Equal((1, 0), (records[0]._Win, records[0]._Lose));
        Assert.Equal((0, 1), (records[1]._Win, records[1]._Lose));
        // One win and one loss from the two singleplayer records. The multiplayer win is kept
        // apart; counted here, it would raise the score to 0.
        Assert.Equal(2 - 4, StatisticsHelper.GetPlayerDifficultyScore(Difficulty.Easy));
        Assert.Single(m.Model._GameState._Statistics._MultiplayerDifficultyRecord[Difficulty.Easy]);
    }

    /// <summary>
    /// The last two rows fix the order of the middle levels: Medium, MediumHard, Hard.
    /// </summary>
    [Theory]
    [InlineData(Difficulty.Nightmare, 2, Difficulty.Nightmare)] // never above the hardest live level
    [InlineData(Difficulty.UltraEasy, -2, Difficulty.UltraEasy)] // never below the easiest
    [InlineData(Difficulty.Medium, 1, Difficulty.MediumHard)]
    [InlineData(Difficulty.Hard, -2, Difficulty.Medium)]
    public void AShiftStaysWithinTheLiveLevels(Difficulty from, int shift, Difficulty expected) =>
        Assert.Equal(expected, StatisticsHelper.Shifted(from, shift));

    /// <summary>The level proposed after a run of results, drawn many times: the shares of a shift of -2, -1, 0, +1 and +2.</summary>
    [Theory]
    [InlineData("WWWLD", "0 0 1 0 0")] // a score of 0 never moves
    [InlineData("WWWWWWWWWW", "0 0 .25 .75 0")] // 20: one up three times in four
    [InlineData("LLLLL", "0 .75 .25 0 0")] // -20: one down three times in four
    [InlineData("LLLLLLLLLL", ".5 .3 .2 0 0")] // -40
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", "0 0 .1 .3 .6")] // 92
    public void TheProposedLevelFollowsTheRecord(string run, string shares)
    {
        using var m = new MatchFixture(seed: 11, withModel: true);
        // The whole run is saved before the first draw, so all draws below work from the same
        // score.
        foreach (char c in run)
        {
            var result = c == 'W' ? GameResult.Win : c == 'L' ? GameResult.Lose : GameResult.Draw;
            StatisticsHelper.SaveSingleplayerDifficultyStatistics(Difficulty.Medium, Board5, 4, result);
        }
        const int draws = 4000;
        var counts = new int[5];
        for (int i = 0; i < draws; i++)
        {
            // The shift plus 2 is the index: Medium itself lands in 2 and MediumHard in 3. This
            // needs levels numbered in steps of one, and a shift beyond two would fall outside the
            // array and fail the test.
            counts[(int)StatisticsHelper.GetDifficulty(Difficulty.Medium) - (int)Difficulty.Medium + 2]++;
        }
        // The invariant culture makes ".25" parse the same on machines that use a decimal comma.
        var expected = shares.Split(' ').Select(v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        for (int k = 0; k < 5; k++)
        {
            // With 4000 draws the standard deviation of a share is at most about 0.008, so 0.035
            // leaves more than four of them. Fewer draws would need a wider margin.
            Assert.InRange(counts[k] / (double)draws, expected[k] - 0.035, expected[k] + 0.035);
        }
    }
}
