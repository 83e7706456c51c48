namespace Game.App.State;

/// <summary>The leagues of the local leaderboard. Stored as these numbers.</summary>
public enum LeaderboardLeague
{
    NotSpecified = 0,
    Starting = 1,
    Bronze = 2,
    Silver = 3,
    Gold = 4,
    Platinum = 5,
    Diamond = 6,
    Final = 7,
}
