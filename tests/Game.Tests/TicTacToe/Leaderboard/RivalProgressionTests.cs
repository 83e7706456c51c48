/*
 * Checks how rivals gain points between the player's visits: the factor for the player's rank, one
 * growth step, and the timer that spaces the steps. A growth step returns a new board and leaves
 * the given one alone, so callers must keep the result. The timed variant returns the same board
 * when nothing is due and reports through its out flag whether it grew. Two timers decide that,
 * the growth timer and the league round's, and the test moves the host's clock past them in turn.
 */
using Game.App.State;
using Game.Framework.Timing;
using Game.TicTacToe.Leaderboard;
using static Game.Tests.TicTacToe.Leaderboard.LeaderboardFixture;

namespace Game.Tests.TicTacToe.Leaderboard;

public sealed class RivalProgressionTests : IDisposable
{
    private readonly LeaderboardFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// On fifty rows 12/50 = 0.24 is in the first quarter and 13/50 = 0.26 in the second. Rank 25
    /// is exactly half and already counts to the third, and 38/50 = 0.76 is in the last. Ranks off
    /// the board, 0 and 51, give 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1.2f)]
    [InlineData(12, 1.2f)]
    [InlineData(13, 0.68f)]
    [InlineData(25, 0.45f)]
    [InlineData(38, 0.3f)]
    [InlineData(50, 0.3f)]
    [InlineData(51, 0f)]
    [InlineData(0, 0f)]
    public void The_rank_multiplier_falls_by_quarters_of_the_board(int rank, float multiplier)
    {
        var player = new PlayerScoreVO();
        player._Rank = rank;
        Assert.Equal(multiplier, LeaderboardBotScoreCalculations.GetPlayerRankMultiplier(player, 50));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(0, 40)]
    [InlineData(60, 10)]
    [InlineData(400, 30)]
    public void A_refresh_moves_the_rivals_of_a_copy_and_lowers_none_by_more_than_two(int scoreDiff, int rank)
    {
        var board = Board(LeaderboardLeague.Silver, rank);
        board._NextLeaguePlayers.Add(Bot("Up", 2000));
        // Scores are kept by id rather than by row, since growth can reorder the board.
        var before = board._Players.ToDictionary(p => p._Id!, p => p._Score);

        var grown = LeaderboardBotScoreCalculations.RefreshLeaderbord(board, scoreDiff, 0);

        Assert.NotSame(board, grown);
        Assert.Equal(before, board._Players.ToDictionary(p => p._Id!, p => p._Score)); // the board given is left alone
        Assert.Null(Broken(grown, 50));
        // The grown board remembers the player's score at this refresh, while his own score is
        // unchanged.
        Assert.Equal(board._Player!._Score, grown._LastRefreshPlayerScore);
        Assert.Equal(board._Player._Score, grown._Player!._Score);
        Assert.All(grown._Players, p => Assert.True(p._Score >= before[p._Id!] - 2, p.ToString()));
        // The player's score was just shown to be unchanged, so a higher sum can come from the
        // rivals alone. Single rivals may lose up to two points, but together they must gain.
        Assert.True(grown._Players.Sum(p => p._Score) > before.Values.Sum(), "nobody moved"); // even with no gain of the player
        Assert.True(grown._NextLeaguePlayers[0]._Score >= 2000);
    }

    [Fact]
    public void The_timed_refresh_waits_for_its_league_period_and_skips_while_the_league_round_is_unsettled()
    {
        var timers = TimeManager.Instance;
        var clock = m_fixture.Shell.Host.Clock;
        var board = Board(LeaderboardLeague.Diamond, 10);

        // No growth timer runs yet, so the first call grows at once and starts one with Diamond's
        // period of 3600 seconds.
        var grown = LeaderboardBotScoreCalculations.RefreshLeaderbordBasedOnTimer(board, 20, out bool refreshed);
        Assert.True(refreshed);
        Assert.NotSame(board, grown);
        Assert.Equal(3600, TimeManager.GetTimerInfoExpireteTime(timers.GetTimerInfo(LeaderboardConstants.LEADERBOARD_TIMMER_KEY)!), 1);

        // Ten seconds of the period are left, so the very same board comes back and the flag is
        // false.
        clock.AdvanceWallClock(TimeSpan.FromSeconds(3590));
        Assert.Same(grown, LeaderboardBotScoreCalculations.RefreshLeaderbordBasedOnTimer(grown, 20, out refreshed));
        Assert.False(refreshed);

        // After 3590 + 20 = 3610 seconds growth is due, but the five second league round has run
        // out as well, and that holds the growth back.
        timers.CreateTimer(LeaderboardConstants.LEADERBOARD_LEAGUE_TIMMER_KEY, 5);
        clock.AdvanceWallClock(TimeSpan.FromSeconds(20));
        Assert.Same(grown, LeaderboardBotScoreCalculations.RefreshLeaderbordBasedOnTimer(grown, 20, out refreshed));
        Assert.False(refreshed); // the league round ended: the leaderboard screen settles it first

        // A running league round lifts the block, and the growth that was already due happens on
        // the next call.
        timers.CreateTimer(LeaderboardConstants.LEADERBOARD_LEAGUE_TIMMER_KEY, 1000);
        LeaderboardBotScoreCalculations.RefreshLeaderbordBasedOnTimer(grown, 20, out refreshed);
        Assert.True(refreshed);
    }

    /// <summary>
    /// Four hours at Starting lose one hour at Bronze, at Gold and at Diamond; Silver and Platinum
    /// keep the period of the league before.
    /// </summary>
    [Theory]
    [InlineData(LeaderboardLeague.Starting, 14400)]
    [InlineData(LeaderboardLeague.Bronze, 10800)]
    [InlineData(LeaderboardLeague.Silver, 10800)]
    [InlineData(LeaderboardLeague.Gold, 7200)]
    [InlineData(LeaderboardLeague.Platinum, 7200)]
    [InlineData(LeaderboardLeague.Diamond, 3600)]
    public void The_growth_period_shortens_by_an_hour_every_two_leagues(LeaderboardLeague league, float seconds) =>
        Assert.Equal(seconds, LeaderboardBotScoreCalculations.RefreshPeriod(league));
}
