namespace Game.Games.Chess;

/// <summary>How far a piece may step in each direction; 0 forbids the direction.</summary>
public class ChessMove
{
    public byte Left;
    public byte Right;
    public byte Up;
    public byte Down;
    public byte DiagonalUpRight;
    public byte DiagonalUpLeft;
    public byte DiagonalDownRight;
    public byte DiagonalDownLeft;
}

/// <summary>An offset from a cell: columns to the right, rows up.</summary>
public class BoardMove
{
    public int XMove;
    public int YMove;

    public BoardMove(int xMove, int yMove)
    {
        XMove = xMove;
        YMove = yMove;
    }

    public override string ToString() => $"({XMove}, {YMove})";
}
