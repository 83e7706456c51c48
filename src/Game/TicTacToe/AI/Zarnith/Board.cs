using System.Globalization;
using System.Text;

namespace Game.TicTacToe.AI.Zarnith;

/// <summary>
/// A plain board of the computer opponents' cells with its own lists of empty cells and of
/// active cells (empty cells one or two steps ahead of a placed figure). Nothing outside the
/// board creates one; only <see cref="Clone"/> and <see cref="ReplaceCopy(int, int, Figure)"/>
/// make new boards.
/// </summary>
public class Board
{
    private readonly Tile[,] board;
    private readonly List<Tile> activeTiles = new();
    private readonly List<Tile> emptyTiles = new();

    public delegate bool BoolDelegate(Tile tile);

    /// <summary>An empty board.</summary>
    public Board(int width, int height)
        : this(width, height, null)
    {
    }

    /// <summary>A board whose cells at the positions of <paramref name="inactiveTiles"/> are blocked.</summary>
    public Board(int width, int height, List<Tile>? inactiveTiles)
    {
        Width = width;
        Height = height;
        board = new Tile[width, height];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                var position = new Vector2(x, y);
                bool blocked = inactiveTiles != null && inactiveTiles.Exists(t => t.Position == position);
                var tile = new Tile(x, y, blocked ? Figure.inactive : Figure.empty);
                board[x, y] = tile;
                if (!blocked)
                {
                    emptyTiles.Add(tile);
                }
            }
        }
    }

    public int Width { get; }

    public int Height { get; }

    public Tile this[int i, int j] => board[i, j];

    public Tile this[Vector2 vect] => board[vect.X, vect.Y];

    /// <summary>
    /// Changes one cell in place. A placed figure leaves the empty and active lists; the empty
    /// cells one and two steps ahead of it along each direction become active. The board looks
    /// forward only, and a cell set back to empty does not return to the empty list.
    /// </summary>
    public void Replace(int x, int y, Figure figure)
    {
        var cell = board[x, y];
        cell.Type = figure;
        if (figure != Figure.empty)
        {
            emptyTiles.Remove(cell);
            activeTiles.Remove(cell);
        }
        for (int i = 1; i <= 2; i++)
        {
            foreach (var direction in Directions.All)
            {
                var position = new Vector2(x, y) + i * (Vector2)direction;
                if (!Vector2.IsInside(position, Width, Height))
                {
                    continue;
                }
                var next = board[position.X, position.Y];
                if (next.Empty && !activeTiles.Contains(next))
                {
                    activeTiles.Add(next);
                }
            }
        }
    }

    public void Replace(Tile tile) => Replace(tile.X, tile.Y, tile.Type);

    /// <summary>A copy of the board with one cell replaced; this board is unchanged.</summary>
    public Board ReplaceCopy(int x, int y, Figure figure)
    {
        var copy = Clone();
        copy.SetTile(new Tile(x, y, figure));
        return copy;
    }

    public Board ReplaceCopy(Tile tile) => ReplaceCopy(tile.X, tile.Y, tile.Type);

    /// <summary>
    /// A copy with copies of every cell. Its empty list holds its empty cells in x-major order;
    /// its active list starts empty.
    /// </summary>
    public Board Clone()
    {
        var copy = new Board(Width, Height);
        for (int x = 0; x < Width; x++)
        {
            for (int y = 0; y < Height; y++)
            {
                copy.SetTile(board[x, y].Clone());
            }
        }
        return copy;
    }

    /// <summary>Puts the tile object itself into the board in place of the cell at its position.</summary>
    public void SetTile(Tile tile)
    {
        var current = board[tile.X, tile.Y];
        emptyTiles.Remove(current);
        if (tile.Empty)
        {
            emptyTiles.Add(tile);
        }
        if (activeTiles.Remove(current) && tile.Empty)
        {
            activeTiles.Add(tile);
        }
        board[tile.X, tile.Y] = tile;
    }

    /// <summary>The cells the function accepts, x-major.</summary>
    public List<Tile> GetTiles(BoolDelegate function)
    {
        var result = new List<Tile>();
        for (int x = 0; x < Width; x++)
        {
            for (int y = 0; y < Height; y++)
            {
                if (function(board[x, y]))
                {
                    result.Add(board[x, y]);
                }
            }
        }
        return result;
    }

    /// <summary>Every cell, x-major.</summary>
    public List<Tile> GetTiles() => GetTiles(_ => true);

    public List<Tile> GetEmptyTiles() => new(emptyTiles);

    /// <summary>The board's own list.</summary>
    public List<Tile> GetActiveTiles() => activeTiles;

    /// <summary>The picture of <see cref="LineBoard.ToString"/>: column numbers, then the rows in a frame.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("  ");
        for (int x = 0; x < Width; x++)
        {
            text.Append(x.ToString(CultureInfo.InvariantCulture));
        }
        text.Append('\n');
        text.Append(' ').Append('*', Width + 2).Append('\n');
        for (int y = 0; y < Height; y++)
        {
            text.Append(y.ToString(CultureInfo.InvariantCulture)).Append('*');
            for (int x = 0; x < Width; x++)
            {
                text.Append(board[x, y].ToString());
            }
            text.Append('*').Append('\n');
        }
        text.Append(' ').Append('*', Width + 2);
        return text.ToString();
    }
}
