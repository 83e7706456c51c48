namespace Game.App.State;

/// <summary>The hex puzzle's saved state.</summary>
public class HexPuzzleGameStateVO
{
    /// <summary>Number of hex-puzzle levels.</summary>
    public int _HexaPuzzleLevelCount = 240;
}
