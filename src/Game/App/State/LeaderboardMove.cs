namespace Game.App.State;

/// <summary>How a leaderboard entry's place changed with its last rank.</summary>
public enum LeaderboardMove
{
    NotSpecified = 0,
    Up = 1,
    Down = 2,
    Stay = 3,
}
