namespace Game.App.Catalogue;

/// <summary>A pre-drawn board: the filled cells and the side that moves first.</summary>
public class PreFilledGrid
{
    public List<Tile> _FilledTiles = new();

    /// <summary>Cell type of the side that moves first.</summary>
    public int _StartingPlayer;
}
