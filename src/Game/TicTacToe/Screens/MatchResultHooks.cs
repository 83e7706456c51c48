namespace Game.TicTacToe.Screens;

/// <summary>What the custom, online and two-device boards ask of other screens after a won match.</summary>
public static class MatchResultHooks
{
    /// <summary>Re-evaluates the achievements from the player's record (the profile's rules), with a notice for each one unlocked.</summary>
    public static Action ProcessAchievements { get; set; } = PopupHelper.ProcessAchievements;
}
