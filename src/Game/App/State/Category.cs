namespace Game.App.State;

/// <summary>What an achievement's progress counts.</summary>
public enum Category
{
    SinglePlayerWins = 0,
    MultiplayerWins = 1,
    WinStreak = 2,
    Score = 3,
    Unlock = 4,
    LeagueProgress = 5,
}
