namespace Game.TicTacToe.AI.Zarnith;

/// <summary>
/// A maximal run of cells in one direction holding only one side's figures and empty cells,
/// long enough for a win. It evaluates its longest run, the cells that lengthen it and its
/// blocking cells (where the side's next move wins or makes an open run that can no longer be
/// stopped).
/// </summary>
/// <remarks>
/// The line text is the cells' letters in order (" " empty, "X" computer, "O" human). The
/// trial copies the evaluation needs (one cell filled) are scanned in place on a small buffer
/// instead of being built as cloned lines; the positions found are the same.
/// </remarks>
public class Line
{
    public int gridWidth;
    public int gridHeight;
    public int symbolsToWin;
    public List<SmartTile> tiles;

    /// <summary><see cref="blockingTiles"/> is not empty.</summary>
    public bool Critical;

    /// <summary><see cref="LengthPossible"/> &lt;= <see cref="Length"/> + 1.</summary>
    public bool Connected;

    /// <summary>Longest run of consecutive cells holding the figure.</summary>
    public int Length;

    /// <summary><see cref="Length"/> &gt;= symbols to win.</summary>
    public bool Win;

    /// <summary>One move completes a win.</summary>
    public bool Winable;

    /// <summary>The best run one move can make, capped at symbols to win.</summary>
    public int LengthPossible;

    /// <summary>Empty cells whose filling lengthens the longest run.</summary>
    public List<SmartTile> criticalTiles;

    /// <summary>The empty cells that make the best run.</summary>
    public List<SmartTile> criticalTilesMax;

    /// <summary>The cells the side's next move should take, or the other side should block.</summary>
    public List<SmartTile> blockingTiles;

    public Line(List<SmartTile> tiles, Direction dir, Figure type, bool sort, int gridWidth, int gridHeight, int symbolsToWin)
    {
        criticalTiles = new List<SmartTile>();
        criticalTilesMax = new List<SmartTile>();
        this.gridWidth = gridWidth;
        this.gridHeight = gridHeight;
        this.symbolsToWin = symbolsToWin;
        this.tiles = sort ? tiles.OrderBy(t => t.X).ThenBy(t => t.Y).ToList() : tiles;
        Type = type;
        Direction = dir;
        foreach (var tile in tiles)
        {
            tile.SetLine(this);
        }
        blockingTiles = new List<SmartTile>();
    }

    /// <summary>The same with the board's size and run length; the line adds itself to the board's list of its side.</summary>
    public Line(List<SmartTile> tiles, Direction dir, Figure type, bool sort, LineBoard board)
        : this(tiles, dir, type, sort, board.Width, board.Height, board.SymbolsToWin)
    {
        board.FigToLines(type)?.Add(this);
    }

    public Figure Type { get; }

    public Direction Direction { get; }

    public SmartTile this[int index] => tiles[index];

    /// <summary>Evaluates every derived field.</summary>
    public void Update()
    {
        SetLength();
        SetCriticalTiles();
        Connected = LengthPossible <= Length + 1;
        blockingTiles = new List<SmartTile>();
        SetCritical2();
        Win = Length >= symbolsToWin;
        Winable = LengthPossible == symbolsToWin;
    }

    public void SetLength() => Length = LongestRun(-1);

    public void SetCriticalTiles()
    {
        Connected = true;
        criticalTiles = new List<SmartTile>();
        criticalTilesMax = new List<SmartTile>();
        int best = Length;
        for (int i = 0; i < tiles.Count; i++)
        {
            var e = tiles[i];
            if (e.Type != Figure.empty)
            {
                continue;
            }
            int trial = LongestRun(i);
            if (trial <= Length)
            {
                continue;
            }
            criticalTiles.Add(e);
            if (trial >= best)
            {
                criticalTilesMax.Add(e);
            }
            if (Math.Min(symbolsToWin, trial) > best)
            {
                best = trial;
                LengthPossible = Math.Min(best, symbolsToWin);
                criticalTilesMax.Clear();
                criticalTilesMax.Add(e);
            }
        }
    }

    /// <summary>Sets the blocking cells from the win-in-one cells or the open-run patterns.</summary>
    public void SetCritical2()
    {
        blockingTiles = new List<SmartTile>();
        int w = symbolsToWin;
        if (LengthPossible >= w)
        {
            blockingTiles.AddRange(criticalTilesMax);
            Critical = true;
            return;
        }
        var patterns = LinePatterns.For(Type, w);
        if (patterns != null)
        {
            Span<char> text = tiles.Count <= 256 ? stackalloc char[tiles.Count] : new char[tiles.Count];
            WriteText(text, -1);
            foreach (var (pattern, offset) in patterns)
            {
                int a = -1;
                while (true)
                {
                    int found = IndexOfFrom(text, pattern, a + 1);
                    if (found < 0)
                    {
                        break;
                    }
                    a = found;
                    blockingTiles.Add(tiles[a + offset]);
                }
            }
            RemoveRepeats(blockingTiles);
        }
        Critical = blockingTiles.Count > 0;
    }

    /// <summary>
    /// The older criticality test: counts the cells of <see cref="criticalTilesMax"/> after which
    /// one more move wins. Appends to <see cref="blockingTiles"/> without clearing it.
    /// </summary>
    public void SetCritical()
    {
        if (LengthPossible == symbolsToWin)
        {
            blockingTiles.AddRange(criticalTilesMax);
            Critical = true;
            return;
        }
        int count = 0;
        bool severalWays = false;
        foreach (var c in criticalTilesMax)
        {
            var p = Clone(false);
            p.AddFigure(c.X, c.Y);
            p.SetLength();
            p.SetCriticalTiles();
            if (p.LengthPossible == symbolsToWin)
            {
                blockingTiles.Add(c);
                count++;
                severalWays |= p.criticalTilesMax.Count > 1;
            }
        }
        Critical = count > 1 || severalWays;
    }

    /// <summary>A copy over cloned cells (which it registers itself in); evaluated when asked.</summary>
    public Line Clone(bool update)
    {
        var cells = new List<SmartTile>(tiles.Count);
        foreach (var tile in tiles)
        {
            cells.Add((SmartTile)tile.Clone());
        }
        var copy = new Line(cells, Direction, Type, false, gridWidth, gridHeight, symbolsToWin);
        if (update)
        {
            copy.Update();
        }
        return copy;
    }

    /// <summary>The first cell at (x, y) takes the line's figure.</summary>
    public void AddFigure(int x, int y)
    {
        foreach (var tile in tiles)
        {
            if (tile.X == x && tile.Y == y)
            {
                tile.Type = Type;
                return;
            }
        }
    }

    /// <summary>Each start of s in the line text (overlaps included), plus each offset of n.</summary>
    public List<int> IndexOf(string s, int[] n)
    {
        var result = new List<int>();
        Span<char> text = tiles.Count <= 256 ? stackalloc char[tiles.Count] : new char[tiles.Count];
        WriteText(text, -1);
        int a = -1;
        while (true)
        {
            int found = IndexOfFrom(text, s, a + 1);
            if (found < 0)
            {
                return result;
            }
            a = found;
            foreach (int offset in n)
            {
                result.Add(a + offset);
            }
        }
    }

    public bool ContainsStringOr(string[] strings)
    {
        string text = ToString();
        foreach (var s in strings)
        {
            if (text.Contains(s, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The part before cell index as a new line, or none when it is too short or holds no own figure.</summary>
    public Line? GetLowerThan(int index)
    {
        if (index < 1 || index < symbolsToWin)
        {
            return null;
        }
        return Part(0, index);
    }

    /// <summary>The part after cell index as a new line, or none when it is too short or holds no own figure.</summary>
    public Line? GetHigherThan(int index)
    {
        if (index < 0 || index >= tiles.Count || tiles.Count - index - 1 < symbolsToWin)
        {
            return null;
        }
        return Part(index + 1, tiles.Count - index - 1);
    }

    public Line? GetLowerThan(Tile tile) => GetLowerThan(IndexOfTile(tile));

    public Line? GetHigherThan(Tile tile) => GetHigherThan(IndexOfTile(tile));

    public Line? GetLowerThan(int x, int y) => GetLowerThan(IndexOfPosition(x, y));

    public Line? GetHigherThan(int x, int y) => GetHigherThan(IndexOfPosition(x, y));

    public bool Contains(Tile tile) => IndexOfTile(tile) >= 0;

    /// <summary>The line text.</summary>
    public override string ToString()
    {
        Span<char> text = tiles.Count <= 256 ? stackalloc char[tiles.Count] : new char[tiles.Count];
        WriteText(text, -1);
        return new string(text);
    }

    /// <summary>
    /// Whether the line, with the cell at (x, y) holding the line's figure, has an open run of
    /// exactly n figures (a blank, n figures, a blank).
    /// </summary>
    internal bool ContainsOpenRunWith(int x, int y, int n)
    {
        Span<char> text = tiles.Count <= 256 ? stackalloc char[tiles.Count] : new char[tiles.Count];
        WriteText(text, IndexOfPosition(x, y));
        return IndexOfFrom(text, LinePatterns.OpenRun(Type, n), 0) >= 0;
    }

    /// <summary>
    /// Whether the line, with the cell at (x, y) holding the line's figure, matches one of the
    /// open-run patterns (what an unevaluated trial copy's <see cref="SetCritical2"/> finds).
    /// </summary>
    internal bool MatchesPatternWith(int x, int y)
    {
        var patterns = LinePatterns.For(Type, symbolsToWin);
        if (patterns == null)
        {
            return false;
        }
        Span<char> text = tiles.Count <= 256 ? stackalloc char[tiles.Count] : new char[tiles.Count];
        WriteText(text, IndexOfPosition(x, y));
        foreach (var (pattern, _) in patterns)
        {
            if (IndexOfFrom(text, pattern, 0) >= 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Longest run of non-empty cells, counting cell <paramref name="filled"/> as filled.</summary>
    private int LongestRun(int filled)
    {
        int best = 0;
        int run = 0;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (i == filled || tiles[i].Type != Figure.empty)
            {
                run++;
                if (run > best)
                {
                    best = run;
                }
            }
            else
            {
                run = 0;
            }
        }
        return best;
    }

    private void WriteText(Span<char> text, int filled)
    {
        char own = Tile.Letter(Type);
        for (int i = 0; i < tiles.Count; i++)
        {
            text[i] = i == filled ? own : Tile.Letter(tiles[i].Type);
        }
    }

    private static int IndexOfFrom(ReadOnlySpan<char> text, string pattern, int start)
    {
        if (start > text.Length)
        {
            return -1;
        }
        int found = text[start..].IndexOf(pattern.AsSpan(), StringComparison.Ordinal);
        return found < 0 ? -1 : found + start;
    }

    private Line? Part(int start, int count)
    {
        var part = tiles.GetRange(start, count);
        bool holdsOwn = false;
        foreach (var tile in part)
        {
            if (tile.Type == Type)
            {
                holdsOwn = true;
                break;
            }
        }
        return holdsOwn ? new Line(part, Direction, Type, false, gridWidth, gridHeight, symbolsToWin) : null;
    }

    private int IndexOfTile(Tile tile)
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].Equals(tile))
            {
                return i;
            }
        }
        return -1;
    }

    private int IndexOfPosition(int x, int y)
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].X == x && tiles[i].Y == y)
            {
                return i;
            }
        }
        return -1;
    }

    private static void RemoveRepeats(List<SmartTile> cells)
    {
        for (int i = cells.Count - 1; i > 0; i--)
        {
            for (int j = 0; j < i; j++)
            {
                if (cells[j].Equals(cells[i]))
                {
                    cells.RemoveAt(i);
                    break;
                }
            }
        }
    }
}

/// <summary>The open-run patterns of the blocking-cell search, in search order.</summary>
internal static class LinePatterns
{
    private static readonly Dictionary<(Figure, int), (string Pattern, int Offset)[]> s_patterns = Build();
    private static readonly string[] s_aiRuns = BuildRuns('X');
    private static readonly string[] s_playerRuns = BuildRuns('O');

    /// <summary>
    /// For w 4 to 6 and a side: windows of w + 1 cells, an empty cell, w - 1 inner cells of
    /// which the one at the offset is empty and the rest hold the figure, and an empty cell.
    /// </summary>
    public static (string Pattern, int Offset)[]? For(Figure type, int w) =>
        s_patterns.TryGetValue((type, w), out var patterns) ? patterns : null;

    /// <summary>A blank, n letters of the side, a blank.</summary>
    public static string OpenRun(Figure type, int n)
    {
        var runs = type switch
        {
            Figure.AI => s_aiRuns,
            Figure.player => s_playerRuns,
            _ => null,
        };
        if (runs != null && n >= 0 && n < runs.Length)
        {
            return runs[n];
        }
        return MakeRun(type == Figure.AI ? 'X' : type == Figure.player ? 'O' : ' ', n);
    }

    private static string[] BuildRuns(char letter)
    {
        var runs = new string[16];
        for (int n = 0; n < runs.Length; n++)
        {
            runs[n] = MakeRun(letter, n);
        }
        return runs;
    }

    private static string MakeRun(char letter, int n) => " " + new string(letter, Math.Max(0, n)) + " ";

    private static Dictionary<(Figure, int), (string, int)[]> Build()
    {
        var table = new Dictionary<(Figure, int), (string, int)[]>();
        foreach (var side in new[] { Figure.AI, Figure.player })
        {
            char letter = Tile.Letter(side);
            for (int w = 4; w <= 6; w++)
            {
                var list = new (string, int)[w - 1];
                for (int offset = 1; offset <= w - 1; offset++)
                {
                    var cells = new char[w + 1];
                    for (int i = 0; i <= w; i++)
                    {
                        cells[i] = i == 0 || i == w || i == offset ? ' ' : letter;
                    }
                    list[offset - 1] = (new string(cells), offset);
                }
                table[(side, w)] = list;
            }
        }
        return table;
    }
}
