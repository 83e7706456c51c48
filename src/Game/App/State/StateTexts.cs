namespace Game.App.State;

/// <summary>The terms of the texts the player state fills in for the player.</summary>
public static class StateTexts
{
    /// <summary>The name a new player has until they choose one.</summary>
    public const string PLAYER = "PLAYER";
}
