namespace Game.App.Catalogue;

/// <summary>One tic-tac-toe cell, also the unit of the pre-drawn boards.</summary>
public class Tile : IEquatable<Tile>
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

    /// <summary>A new cell with the same place and type.</summary>
    public Tile Clone() => new(_X, _Y, _Type);

    /// <summary>Same column, row and type.</summary>
    public bool Equals(Tile? other)
    {
        if (other is null)
        {
            return false;
        }
        return ReferenceEquals(this, other) || (_X == other._X && _Y == other._Y && _Type == other._Type);
    }

    public override bool Equals(object? obj) => obj is Tile other && Equals(other);

    public override int GetHashCode()
    {
        unchecked
        {
            return ((_X * 397) ^ _Y) * 397 ^ _Type;
        }
    }

    public override string ToString() => $"({_X},{_Y}:{_Type})";
}
