using System.Globalization;
using System.Text;

namespace Game.TicTacToe.AI.Zarnith;

public enum BoardState
{
    tie = 0,
    AIWin = 1,
    playerWin = 2,
    active = 3,
}

/// <summary>
/// The computer opponents' model of the match: the cells, each side's lines, the empty,
/// active (one or two steps from a placed figure) and neighbour (one step) cells, the state
/// and each side's danger. Moves are applied with <see cref="Play"/>, which updates only the
/// lines through the played cell.
/// </summary>
public class LineBoard
{
    public List<Line> AILines;
    public List<Line> PlayerLines;

    /// <summary>The cells, indexed [x, y]; one cell object per position for the board's life.</summary>
    public SmartTile[,] board;

    public Vector2 lastPlayerMove;
    public Vector2 lastAIMove;

    private readonly List<SmartTile> emptyTiles;
    private readonly List<SmartTile> activeTiles;
    private readonly List<SmartTile> activeTilesNeighbor;

    public delegate bool BoolDelegate(SmartTile tile);

    public LineBoard(int width, int height, int symbolsToWin)
        : this(width, height, symbolsToWin, null)
    {
    }

    /// <summary>A board whose cells at the positions of <paramref name="inactiveTiles"/> are blocked.</summary>
    public LineBoard(int width, int height, int symbolsToWin, List<Tile>? inactiveTiles)
    {
        SymbolsToWin = symbolsToWin;
        board = new SmartTile[width, height];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                bool blocked = false;
                if (inactiveTiles != null)
                {
                    var position = new Vector2(x, y);
                    foreach (var tile in inactiveTiles)
                    {
                        if (tile.Position == position)
                        {
                            blocked = true;
                            break;
                        }
                    }
                }
                board[x, y] = new SmartTile(x, y, blocked ? Figure.inactive : Figure.empty);
            }
        }
        Width = width;
        Height = height;
        AILines = new List<Line>();
        PlayerLines = new List<Line>();
        emptyTiles = new List<SmartTile>(width * height);
        activeTiles = new List<SmartTile>();
        activeTilesNeighbor = new List<SmartTile>();
        foreach (var cell in XMajor())
        {
            if (cell.Type == Figure.empty)
            {
                emptyTiles.Add(cell);
            }
        }
        AIDanger = 0;
        State = BoardState.active;
        PlayerDanger = 0;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int SymbolsToWin { get; private set; }

    public BoardState State { get; private set; }

    /// <summary>Largest possible run of the human's lines after the last <see cref="Play"/>.</summary>
    public int PlayerDanger { get; private set; }

    /// <summary>Largest possible run of the computer's lines after the last <see cref="Play"/>.</summary>
    public int AIDanger { get; private set; }

    public SmartTile this[Vector2 vect] => board[vect.X, vect.Y];

    /// <summary>A new board with the grid's contents (only the cells' types are read).</summary>
    public static LineBoard GridToLineBoard(Tile[,] grid, int symbolsToWin)
    {
        int width = grid.GetLength(0);
        int height = grid.GetLength(1);
        var result = new LineBoard(width, height, symbolsToWin);
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                result.board[x, y].Type = grid[x, y].Type;
            }
        }
        result.emptyTiles.Clear();
        foreach (var cell in result.XMajor())
        {
            if (cell.Type == Figure.empty)
            {
                result.emptyTiles.Add(cell);
            }
        }
        foreach (var cell in result.XMajor())
        {
            if (cell.Type != Figure.AI && cell.Type != Figure.player)
            {
                continue;
            }
            result.UpdateActiveTiles(cell.Position);
            foreach (var dir in Directions.All)
            {
                if (cell.Line(dir, cell.Type) != null)
                {
                    continue;
                }
                var line = LineCreator.CreateLine(cell, result, dir, width, height, symbolsToWin);
                if (line != null)
                {
                    line.Update();
                    result.FigToLines(line.Type)!.Add(line);
                }
            }
        }
        result.SetState();
        return result;
    }

    /// <summary>The same with one more cell blocked.</summary>
    public static LineBoard GridToLineBoard(Tile[,] grid, int symbolsToWin, Tile inactiveTile)
    {
        int width = grid.GetLength(0);
        int height = grid.GetLength(1);
        var copy = new Tile[width, height];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                var cell = grid[x, y];
                copy[x, y] = new Tile(cell.X, cell.Y, cell.Type);
            }
        }
        copy[inactiveTile.X, inactiveTile.Y].Type = Figure.inactive;
        return GridToLineBoard(copy, symbolsToWin);
    }

    /// <summary>
    /// A new board: the cells of <paramref name="inactiveTiles"/> blocked, then each move in
    /// order sets its cell (a later move on the same cell wins).
    /// </summary>
    public static LineBoard MoveListToLineBoard(List<Tile> moveList, int width, int height, int symbolsToWin, List<Tile>? inactiveTiles)
    {
        var grid = new Tile[width, height];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                bool blocked = false;
                if (inactiveTiles != null)
                {
                    var position = new Vector2(x, y);
                    foreach (var tile in inactiveTiles)
                    {
                        if (tile.Position == position)
                        {
                            blocked = true;
                            break;
                        }
                    }
                }
                grid[x, y] = new Tile(x, y, blocked ? Figure.inactive : Figure.empty);
            }
        }
        foreach (var move in moveList)
        {
            grid[move.X, move.Y].Type = move.Type;
        }
        return GridToLineBoard(grid, symbolsToWin);
    }

    public static LineBoard MoveListToLineBoard(List<Tile> moveList, int width, int height, int symbolsToWin) =>
        MoveListToLineBoard(moveList, width, height, symbolsToWin, null);

    /// <summary>
    /// Places fig (computer or human) on an empty cell and updates the lines through it, the
    /// active cells, both dangers and the state.
    /// </summary>
    public void Play(Vector2 position, Figure fig)
    {
        var tile = board[position.X, position.Y];
        tile.Type = fig;
        emptyTiles.Remove(tile);
        activeTiles.Remove(tile);
        activeTilesNeighbor.Remove(tile);
        UpdateActiveTiles(position);
        var other = SwitchFig(fig);
        foreach (var dir in Directions.All)
        {
            var own = tile.Line(dir, fig);
            if (own != null)
            {
                own.Update();
            }
            else
            {
                var line = LineCreator.CreateLine(tile, this, dir, Width, Height, SymbolsToWin);
                if (line != null && line.Type == fig)
                {
                    line.Update();
                    FigToLines(fig)!.Add(line);
                }
            }
            var cut = tile.Line(dir, other);
            if (cut != null)
            {
                Split(tile, cut);
            }
            if (PlayerLines.Count > 0)
            {
                SortByLengthPossible(PlayerLines);
                PlayerDanger = PlayerLines[^1].LengthPossible;
            }
            if (AILines.Count > 0)
            {
                SortByLengthPossible(AILines);
                AIDanger = AILines[^1].LengthPossible;
            }
        }
        SetState();
    }

    /// <summary>The cells where fig completes a win with its next move; a cell completing two lines is listed twice.</summary>
    public List<SmartTile> GetWinning(Figure fig)
    {
        var result = new List<SmartTile>();
        foreach (var line in FigToLines(fig)!)
        {
            if (line.Winable)
            {
                result.AddRange(line.blockingTiles);
            }
        }
        return result;
    }

    /// <summary>
    /// The blocking cells of fig's critical lines; with <paramref name="sort"/> only those
    /// lying in the most lines of fig. Repeats are kept.
    /// </summary>
    public List<SmartTile> GetCritical(Figure fig, bool sort)
    {
        var result = new List<SmartTile>();
        int best = 0;
        foreach (var line in FigToLines(fig)!)
        {
            if (!line.Critical)
            {
                continue;
            }
            if (!sort)
            {
                result.AddRange(line.blockingTiles);
                continue;
            }
            foreach (var cell in line.blockingTiles)
            {
                int k = cell.NumberOfLinesContaining(fig);
                if (k == best)
                {
                    result.Add(cell);
                }
                else if (k > best)
                {
                    result.Clear();
                    result.Add(cell);
                    best = k;
                }
            }
        }
        return result;
    }

    /// <summary>The active cells where fig's move makes two of its lines critical at once.</summary>
    public List<SmartTile> GetForks(Figure fig)
    {
        var result = new List<SmartTile>();
        foreach (var cell in activeTiles)
        {
            if (cell.NumberOfLinesContaining(fig) > 1 && IsForkMove(cell, fig))
            {
                result.Add(cell);
            }
        }
        return result;
    }

    /// <summary>
    /// Whether fig's move on the cell makes two of its lines, in different directions, match
    /// an open-run pattern at once.
    /// </summary>
    public bool IsForkMove(SmartTile tile, Figure fig)
    {
        int matching = 0;
        foreach (var dir in Directions.All)
        {
            var line = tile.Line(dir, fig);
            if (line != null && line.MatchesPatternWith(tile.X, tile.Y))
            {
                matching++;
                if (matching > 1)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>The active cells where fig makes the largest positive number of open runs of exactly n.</summary>
    public List<SmartTile> GetNOptimal(Figure fig, int n)
    {
        var result = new List<SmartTile>();
        int best = 0;
        foreach (var cell in activeTiles)
        {
            int k = cell.IsNOptimal(n, fig);
            if (k <= 0)
            {
                continue;
            }
            if (k == best)
            {
                result.Add(cell);
            }
            else if (k > best)
            {
                result.Clear();
                result.Add(cell);
                best = k;
            }
        }
        return result;
    }

    /// <summary>The best extension cells of fig's lines with the greatest possible length; empty without lines.</summary>
    public List<SmartTile> GetLongestTiles(Figure fig)
    {
        var result = new List<SmartTile>();
        var lines = FigToLines(fig)!;
        if (lines.Count == 0)
        {
            return result;
        }
        int best = int.MinValue;
        foreach (var line in lines)
        {
            best = Math.Max(best, line.LengthPossible);
        }
        foreach (var line in lines)
        {
            if (line.LengthPossible == best)
            {
                result.AddRange(line.criticalTilesMax);
            }
        }
        return result;
    }

    /// <summary>The active cells that lie in at least one of fig's lines.</summary>
    public List<SmartTile> GetNeighbors(Figure fig)
    {
        var result = new List<SmartTile>();
        foreach (var cell in activeTiles)
        {
            if (cell.NumberOfLinesContaining(fig) > 0)
            {
                result.Add(cell);
            }
        }
        return result;
    }

    public List<SmartTile> GetEmptyTiles() => new(emptyTiles);

    /// <summary>The board's own list of active cells (read only).</summary>
    public List<SmartTile> GetActiveTiles() => activeTiles;

    /// <summary>The board's own list of neighbour cells (read only).</summary>
    public List<SmartTile> GetActiveTilesNeighbor() => activeTilesNeighbor;

    public List<SmartTile> GetActiveTilesNeighbor(BoolDelegate function)
    {
        var result = new List<SmartTile>();
        foreach (var cell in activeTilesNeighbor)
        {
            if (function(cell))
            {
                result.Add(cell);
            }
        }
        return result;
    }

    /// <summary>The cells holding fig, x-major.</summary>
    public List<SmartTile> GetFigTiles(Figure fig)
    {
        var result = new List<SmartTile>();
        foreach (var cell in XMajor())
        {
            if (cell.Type == fig)
            {
                result.Add(cell);
            }
        }
        return result;
    }

    /// <summary>Gives no list.</summary>
    public List<SmartTile>? GetNeighborTiles(Figure fig) => null;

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

    public static Figure SwitchFig(Figure fig) => fig switch
    {
        Figure.AI => Figure.player,
        Figure.player => Figure.AI,
        _ => 0,
    };

    public List<Line>? FigToLines(Figure fig) => fig switch
    {
        Figure.player => PlayerLines,
        Figure.AI => AILines,
        _ => null,
    };

    /// <summary>Empty cells one and two steps along the eight rays become active; one step also neighbours.</summary>
    private void UpdateActiveTiles(Vector2 position)
    {
        for (int i = 1; i <= 2; i++)
        {
            foreach (var dir in Directions.All)
            {
                var step = (Vector2)dir;
                AddActive(position + i * step, i == 1);
                AddActive(position + (-i) * step, i == 1);
            }
        }
    }

    private void AddActive(Vector2 at, bool neighbour)
    {
        if (!Vector2.IsInside(at, Width, Height))
        {
            return;
        }
        var cell = board[at.X, at.Y];
        if (cell.Type != Figure.empty)
        {
            return;
        }
        if (!activeTiles.Contains(cell))
        {
            activeTiles.Add(cell);
        }
        if (neighbour && !activeTilesNeighbor.Contains(cell))
        {
            activeTilesNeighbor.Add(cell);
        }
    }

    /// <summary>Cuts the other side's line at the played cell; parts too short or without an own figure are dropped.</summary>
    private void Split(SmartTile tile, Line line)
    {
        var list = line.Type == Figure.player ? PlayerLines : AILines;
        foreach (var cell in line.tiles)
        {
            cell.NullLine(line.Type, line.Direction);
        }
        var higher = line.GetHigherThan(tile);
        if (higher != null)
        {
            higher.Update();
            list.Add(higher);
        }
        var lower = line.GetLowerThan(tile);
        if (lower != null)
        {
            lower.Update();
            list.Add(lower);
        }
        list.Remove(line);
    }

    private void SetState()
    {
        if (emptyTiles.Count == 0)
        {
            State = BoardState.tie;
        }
        foreach (var line in AILines)
        {
            if (line.Length >= SymbolsToWin)
            {
                State = BoardState.AIWin;
                return;
            }
        }
        foreach (var line in PlayerLines)
        {
            if (line.Length >= SymbolsToWin)
            {
                State = BoardState.playerWin;
                return;
            }
        }
    }

    /// <summary>Stable insertion sort by possible length, ascending.</summary>
    private static void SortByLengthPossible(List<Line> lines)
    {
        for (int i = 1; i < lines.Count; i++)
        {
            var line = lines[i];
            int j = i - 1;
            while (j >= 0 && lines[j].LengthPossible > line.LengthPossible)
            {
                lines[j + 1] = lines[j];
                j--;
            }
            lines[j + 1] = line;
        }
    }

    private IEnumerable<SmartTile> XMajor()
    {
        for (int x = 0; x < Width; x++)
        {
            for (int y = 0; y < Height; y++)
            {
                yield return board[x, y];
            }
        }
    }
}

/// <summary>Builds the line of one side through a cell.</summary>
public static class LineCreator
{
    /// <summary>
    /// The maximal run through the cell in dir of empty cells and cells of the cell's own
    /// figure; none for an empty cell or when the run is too short for a win.
    /// </summary>
    public static Line? CreateLine(SmartTile tile, LineBoard board, Direction dir, int width, int height, int symbolsToWin)
    {
        if (tile.Type == Figure.empty)
        {
            return null;
        }
        var cells = new List<SmartTile> { tile };
        var step = (Vector2)dir;
        Walk(tile, board, step, width, height, cells);
        Walk(tile, board, -1 * step, width, height, cells);
        if (cells.Count < symbolsToWin)
        {
            return null;
        }
        return new Line(cells, dir, tile.Type, true, width, height, symbolsToWin);
    }

    private static void Walk(SmartTile tile, LineBoard board, Vector2 step, int width, int height, List<SmartTile> cells)
    {
        var at = tile.Position + step;
        while (Vector2.IsInside(at, width, height))
        {
            var cell = board.board[at.X, at.Y];
            if (cell.Type != Figure.empty && cell.Type != tile.Type)
            {
                return;
            }
            cells.Add(cell);
            at += step;
        }
    }
}
