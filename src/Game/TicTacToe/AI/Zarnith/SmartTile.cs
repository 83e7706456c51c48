namespace Game.TicTacToe.AI.Zarnith;

/// <summary>
/// A cell of the threat-line board with its line registries: for each side and direction the
/// one line of that side that contains the cell, or none.
/// </summary>
public class SmartTile : Tile
{
    /// <summary>The computer's lines through this cell, indexed by <see cref="Direction"/>.</summary>
    public Line?[] AILines = new Line?[4];

    /// <summary>The human's lines through this cell, indexed by <see cref="Direction"/>.</summary>
    public Line?[] playerLines = new Line?[4];

    public SmartTile(int x, int y, Figure fig)
        : base(x, y, fig)
    {
    }

    /// <summary>The line of side fig in dir that holds this cell; none for other figures.</summary>
    public Line? Line(Direction dir, Figure fig) => FigToLines(fig)?[(int)dir];

    /// <summary>Registers the line under its own side and direction; other types change nothing.</summary>
    public void SetLine(Line line)
    {
        var registry = FigToLines(line.Type);
        if (registry != null)
        {
            registry[(int)line.Direction] = line;
        }
    }

    public void NullLine(Figure fig, Direction dir)
    {
        var registry = FigToLines(fig);
        if (registry != null)
        {
            registry[(int)dir] = null;
        }
    }

    /// <summary>The registry of a side; none for other figures.</summary>
    public Line?[]? FigToLines(Figure fig) => fig switch
    {
        Figure.player => playerLines,
        Figure.AI => AILines,
        _ => null,
    };

    public bool IsInLine(Direction dir, Figure fig) => Line(dir, fig) != null;

    public bool IsInLine(Figure fig)
    {
        foreach (var dir in Directions.All)
        {
            if (IsInLine(dir, fig))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How many of the side's four registry entries are set.</summary>
    public int NumberOfLinesContaining(Figure fig)
    {
        var registry = FigToLines(fig) ?? throw new ArgumentOutOfRangeException(nameof(fig), fig, "Not a side.");
        int count = 0;
        foreach (var line in registry)
        {
            if (line != null)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>One per computer line through the cell plus one half per human line.</summary>
    public float EvalFunction() => NumberOfLinesContaining(Figure.AI) + 0.5f * NumberOfLinesContaining(Figure.player);

    /// <summary>
    /// In how many of fig's lines through this cell placing fig here leaves an open run of
    /// exactly n figures (a blank, n figures, a blank).
    /// </summary>
    public int IsNOptimal(int n, Figure fig)
    {
        int count = 0;
        foreach (var dir in Directions.All)
        {
            var line = Line(dir, fig);
            if (line != null && line.ContainsOpenRunWith(X, Y, n))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>A new cell with the same position and contents and empty registries.</summary>
    public override Tile Clone() => new SmartTile(X, Y, Type);
}
