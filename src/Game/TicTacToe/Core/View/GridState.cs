using System.Numerics;

namespace Game.TicTacToe.Core;

/// <summary>The board's entry animations: slide in from the right, clear to the left, replay and restart.</summary>
public enum GridAnimationType
{
    StartFromRight = 0,
    RefreshToLeft = 1,
    RestartToRight = 2,
}

/// <summary>One finished board of a series, kept for the replay after a lost game.</summary>
public class GridState
{
    /// <summary>0 for a board finished without a line, else the symbol of its line.</summary>
    public int _Winner;

    public Vector3 _WinLineStart;
    public Vector3 _WinLineEnd;
    public List<TileState> _GridState = new();
}

/// <summary>One cell of a saved board.</summary>
public class TileState
{
    public int _X;
    public int _Y;
    public int _Type;

    /// <summary>The cell was not greyed (a cell of the winning run).</summary>
    public bool _IsWining;
}
