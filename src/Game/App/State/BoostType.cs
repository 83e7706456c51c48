namespace Game.App.State;

/// <summary>The tic-tac-toe boosts. Stored as these numbers, and by name as dictionary keys.</summary>
public enum BoostType
{
    Rewind = 0,
    Inspector = 1,
    BlackOut = 2,
}
