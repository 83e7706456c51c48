using System.Runtime.CompilerServices;

namespace Game.TicTacToe.AI.Zarnith;

/// <summary>
/// A cell of the computer opponent's boards (not the game's <c>Game.App.Catalogue.Tile</c>).
/// Equality compares position and contents; the hash is the object's identity, and on one
/// board each position has exactly one cell object, so the two agree there.
/// </summary>
public class Tile
{
    public Tile(int x, int y, Figure type)
    {
        X = x;
        Y = y;
        Type = type;
        Position = new Vector2(x, y);
    }

    public Figure Type { get; set; }

    public int X { get; set; }

    public int Y { get; set; }

    /// <summary>Set with the cell; setting <see cref="X"/> or <see cref="Y"/> does not change it.</summary>
    public Vector2 Position { get; set; }

    public bool Empty => Type == Figure.empty;

    public void SetType(Figure type) => Type = type;

    public virtual Tile Clone() => new(X, Y, Type);

    public Tile CloneAs(Figure type) => new(X, Y, type);

    public override bool Equals(object? obj) => obj is Tile other && other.X == X && other.Y == Y && other.Type == Type;

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    /// <summary>"X" for the computer, "O" for the human, "N" for a blocked cell, a blank for an empty one.</summary>
    public override string ToString() => Letter(Type).ToString();

    /// <summary>" " for empty, "X" for the computer, "O" for the human, the empty text otherwise.</summary>
    public static string FigToString(Figure fig) => fig switch
    {
        Figure.empty => " ",
        Figure.AI => "X",
        Figure.player => "O",
        _ => "",
    };

    public static int Dist(Tile a, Tile b) => Math.Max(Math.Abs(a.X - b.X), Math.Abs(a.Y - b.Y));

    /// <summary>Chebyshev distance from (width / 2, height / 2), integer halves.</summary>
    public float DistFromCenter(int width, int height) => Math.Max(Math.Abs(X - width / 2), Math.Abs(Y - height / 2));

    internal static char Letter(Figure type) => type switch
    {
        Figure.AI => 'X',
        Figure.player => 'O',
        Figure.inactive => 'N',
        _ => ' ',
    };
}
