namespace Game.TicTacToe.Screens;

/// <summary>
/// What the games outside tic-tac-toe ask of the local leaderboard: its update after a game that
/// earned experience (true when the player's rank improved) and whether it is unlocked. Both go
/// to the leaderboard service; tests may put their own in place.
/// </summary>
public static class LeaderboardHooks
{
    public static Func<bool> ProcessLeadearboard { get; set; } = global::Game.TicTacToe.Leaderboard.LeaderboardHelper.ProcessLeadearboard;

    public static Func<bool> HasLeaderboradScore { get; set; } = global::Game.TicTacToe.Leaderboard.LeaderboardHelper.HasLeaderboradScore;
}
