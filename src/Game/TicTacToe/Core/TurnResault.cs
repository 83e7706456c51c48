using Game.App.Catalogue;

namespace Game.TicTacToe.Core;

/// <summary>The result of one win and draw scan of the board.</summary>
public class TurnResault
{
    public bool _Completed;

    /// <summary>A cell type; 0 when there is no winner.</summary>
    public int _Winner;

    public bool _Draw;

    /// <summary>On a win, the cells of the winning run (copies, not the board's cells).</summary>
    public List<Tile> _Tiles = new();
}
