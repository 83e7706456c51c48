namespace Game.App.State;

/// <summary>The block tower's saved state.</summary>
public class DrommetGameStateVO
{
    /// <summary>Number of block-tower levels.</summary>
    public int _LevelCount = 65;
}
