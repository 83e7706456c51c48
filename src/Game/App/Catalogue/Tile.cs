namespace Game.App.Catalogue;

/// <summary>One tic-tac-toe cell, also the unit of the pre-drawn boards.</summary>
public class Tile
{
    public static readonly int TYPE_NONE = 0;
    public static readonly int TYPE_CROSS = 1;
    public static readonly int TYPE_CIRCLE = 2;
    public static readonly int TYPE_BLOCKED = 3;

    /// <summary>Column.</summary>
    public int _X;

    /// <summary>Row.</summary>
    public int _Y;

    /// <summary>One of the cell types.</summary>
    public int _Type;

    public Tile()
    {
    }

    public Tile(int x, int y, int type)
    {
        _X = x;
        _Y = y;
        _Type = type;
    }

    public override string ToString() => $"({_X},{_Y}:{_Type})";
}
