namespace Game.TicTacToe.Screens;

/// <summary>
/// What the games outside tic-tac-toe ask of the local leaderboard: its update after a game that
/// earned experience (true when the player's rank improved) and whether it is unlocked. The
/// leaderboard installs its own answers here; until then nothing is updated and it counts as locked.
/// </summary>
public static class LeaderboardHooks
{
    public static Func<bool> ProcessLeadearboard { get; set; } = () => false;

    public static Func<bool> HasLeaderboradScore { get; set; } = () => false;

    /// <summary>Moves the player down the board after an undone win took back its experience.</summary>
    public static Action DemotePlayer { get; set; } = () => { };
}
