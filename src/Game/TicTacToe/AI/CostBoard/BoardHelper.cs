using Game.App.Catalogue;
using Game.TicTacToe.Core;
using CoreBoardHelper = Game.TicTacToe.Core.BoardHelper;

namespace Game.TicTacToe.AI.CostBoard;

/// <summary>
/// Fills a cost board's values for one owner, follows lines of symbols and scores whole
/// boards. A board owned by P is built in this order: <see cref="Board.Clear"/>,
/// <see cref="SetTiles"/> with the cells that hold something, <see cref="SumBoard"/> with P's
/// cells, <see cref="ExpandBoard"/> with the empty cells.
/// </summary>
/// <remarks>
/// The reach of a cell along a line scans up to s - 1 cells outward on each side (the first
/// side, then the second); a side ends at the edge or just before the other player's symbol.
/// Inside it a cell is empty, own (holds the owner's symbol) or skipped (anything else, such
/// as a blocked cell: it neither counts nor ends the side). Its room is 1 plus the empty and
/// own cells; a reach with less room than s is closed and contributes nothing.
/// </remarks>
public static class BoardHelper
{
    /// <summary>The diagonal weight of the costs.</summary>
    public const float DIAGONAL_WEIGHT = 1.414f;

    /// <summary>The diagonal weight of the whole-board scores.</summary>
    public const float PATH_DIAGONAL_WEIGHT = 1.141f;

    private const int EMPTY = 0;
    private const int OWN = 1;
    private const int SKIPPED = 2;
    private const int STOP = 3;

    /// <summary>The four lines with the step of their first side.</summary>
    private enum Line
    {
        Horizontal,
        Vertical,
        DiagonalRight,
        DiagonalLeft,
    }

    /// <summary>Circle for cross, cross for circle; any other value unchanged.</summary>
    public static int ReverseSymbol(int symbol) => CoreBoardHelper.ReverseSymbol(symbol);

    /// <summary>Each tile's type written into the board's cell at its position, in order.</summary>
    public static void SetTiles(List<Tile> tiles, Board board)
    {
        foreach (var tile in tiles)
        {
            board[tile._X, tile._Y]._Type = tile._Type;
        }
    }

    /// <summary>The costs of the owner <paramref name="type"/> from its symbols <paramref name="positons"/>.</summary>
    public static void SumBoard(int type, Board resaultBoard, List<Tile> positons, int symbolToWin)
    {
        SetSumHorizontal(type, resaultBoard, positons, symbolToWin);
        SetSumVertical(type, resaultBoard, positons, symbolToWin);
        SetSumDiagonalRight(type, resaultBoard, positons, symbolToWin);
        SetSumDiagonalLeft(type, resaultBoard, positons, symbolToWin);
    }

    public static void SetSumHorizontal(int type, Board board, List<Tile> positons, int symbolsToWin) =>
        SetSum(Line.Horizontal, type, board, positons, symbolsToWin);

    public static void SetSumVertical(int type, Board board, List<Tile> positons, int symbolsToWin) =>
        SetSum(Line.Vertical, type, board, positons, symbolsToWin);

    public static void SetSumDiagonalRight(int type, Board board, List<Tile> positons, int symbolsToWin) =>
        SetSum(Line.DiagonalRight, type, board, positons, symbolsToWin);

    public static void SetSumDiagonalLeft(int type, Board board, List<Tile> positons, int symbolsToWin) =>
        SetSum(Line.DiagonalLeft, type, board, positons, symbolsToWin);

    /// <summary>The expansion of the cells <paramref name="requestTiles"/> for the owner, then the totals and scores.</summary>
    public static void ExpandBoard(List<Tile> requestTiles, Board resaultBoard, int tileType, int symbolToWin)
    {
        ExpandVertical(requestTiles, resaultBoard, tileType, symbolToWin);
        ExpandHorizontal(requestTiles, resaultBoard, tileType, symbolToWin);
        ExpandDiagonalLeft(requestTiles, resaultBoard, tileType, symbolToWin);
        ExpandDiagonalRight(requestTiles, resaultBoard, tileType, symbolToWin);
        MergeExpanedWaysAndCost(resaultBoard);
    }

    public static Board ExpandVertical(List<Tile> requestTiles, Board board, int tileType, int symbolsToWin) =>
        Expand(Line.Vertical, requestTiles, board, tileType, symbolsToWin);

    public static Board ExpandHorizontal(List<Tile> requestTiles, Board board, int tileType, int symbolsToWin) =>
        Expand(Line.Horizontal, requestTiles, board, tileType, symbolsToWin);

    public static Board ExpandDiagonalLeft(List<Tile> requestTiles, Board board, int tileType, int symbolsToWin) =>
        Expand(Line.DiagonalLeft, requestTiles, board, tileType, symbolsToWin);

    public static Board ExpandDiagonalRight(List<Tile> requestTiles, Board board, int tileType, int symbolsToWin) =>
        Expand(Line.DiagonalRight, requestTiles, board, tileType, symbolsToWin);

    /// <summary>Every cell's ways total and score (ways, the four line costs and 100 for a winning mark).</summary>
    public static void MergeExpanedWaysAndCost(Board board)
    {
        for (int y = 0; y < board._H; y++)
        {
            for (int x = 0; x < board._W; x++)
            {
                var p = board[x, y];
                p._ExpandWaysTotal = p._ExpandDiagLeftWays + p._ExpandDiagRightWays + p._ExpandHorizontalWays + p._ExpandVerticalWays;
                p._SumExpandWaysAndCostSum = p._ExpandWaysTotal + p._CostDiagLeft + p._CostDiaglRight + p._CostHorizontal + p._CostVertical
                    + (p._WinningPosition ? 100f : 0f);
            }
        }
    }

    /// <summary>The path through <paramref name="position"/> along the horizontal.</summary>
    public static Path GetHorizontal(Board board, int playerSymbol, Position position, int symbolsToWin) =>
        GetPath(Line.Horizontal, board, playerSymbol, position, symbolsToWin);

    public static Path GetVertical(Board board, int playerSymbol, Position position, int symbolsToWin) =>
        GetPath(Line.Vertical, board, playerSymbol, position, symbolsToWin);

    /// <summary>The path along the left diagonal (x + y constant).</summary>
    public static Path GetDiagonalOne(Board board, int playerSymbol, Position position, int symbolsToWin) =>
        GetPath(Line.DiagonalLeft, board, playerSymbol, position, symbolsToWin);

    /// <summary>The path along the right diagonal (x - y constant).</summary>
    public static Path GetDiagonalTwo(Board board, int playerSymbol, Position position, int symbolsToWin) =>
        GetPath(Line.DiagonalRight, board, playerSymbol, position, symbolsToWin);

    /// <summary>Whether some path through the player's cells reaches the symbols to win.</summary>
    public static bool IsWinPosition(Board board, int sysmbolstoWin, int playerSymbol)
    {
        foreach (var cell in board.GetPlayerPositions(playerSymbol))
        {
            if (GetVertical(board, playerSymbol, cell, sysmbolstoWin)._Value >= sysmbolstoWin
                || GetHorizontal(board, playerSymbol, cell, sysmbolstoWin)._Value >= sysmbolstoWin
                || GetDiagonalOne(board, playerSymbol, cell, sysmbolstoWin)._Value >= sysmbolstoWin
                || GetDiagonalTwo(board, playerSymbol, cell, sysmbolstoWin)._Value >= sysmbolstoWin)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The player's best path value (diagonals weighted 1.141), or 100 for a complete line
    /// (114.1 when the best value is not a whole multiple of the symbols to win).
    /// </summary>
    public static float GetPositionValue(Board board, int sysmbolstoWin, int playerSymbol)
    {
        var paths = CollectPaths(board, sysmbolstoWin, playerSymbol);
        float x = 0;
        for (int line = 0; line < paths.Length; line++)
        {
            if (paths[line].Count == 0)
            {
                continue;
            }
            float best = paths[line].Max(p => p._Value);
            x = Math.Max(x, line >= 2 ? best * PATH_DIAGONAL_WEIGHT : best);
        }
        if (x < sysmbolstoWin)
        {
            return x;
        }
        return x % sysmbolstoWin > 0 ? 100f * PATH_DIAGONAL_WEIGHT : 100f;
    }

    /// <summary>
    /// The paths through the player's cells, one list per line (horizontal, vertical, left
    /// diagonal, right diagonal); a cell already on a path of a line starts no other on it.
    /// </summary>
    internal static List<Path>[] CollectPaths(Board board, int symbolsToWin, int playerSymbol)
    {
        var lines = new[] { Line.Horizontal, Line.Vertical, Line.DiagonalLeft, Line.DiagonalRight };
        var result = new List<Path>[lines.Length];
        // Per line, the cells (column, row, type) of the paths collected so far.
        var onPaths = new HashSet<(int, int, int)>[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            result[i] = new List<Path>();
            onPaths[i] = new HashSet<(int, int, int)>();
        }
        foreach (var cell in board.GetPlayerPositions(playerSymbol))
        {
            for (int i = 0; i < lines.Length; i++)
            {
                if (onPaths[i].Contains((cell._X, cell._Y, cell._Type)))
                {
                    continue;
                }
                var path = GetPath(lines[i], board, playerSymbol, cell, symbolsToWin);
                result[i].Add(path);
                foreach (var p in path._Positions)
                {
                    onPaths[i].Add((p._X, p._Y, p._Type));
                }
            }
        }
        return result;
    }

    private static (int Dx, int Dy) Step(Line line) => line switch
    {
        Line.Horizontal => (1, 0),
        Line.Vertical => (0, 1),
        Line.DiagonalRight => (1, 1),
        _ => (1, -1),
    };

    private static int Classify(int type, int owner, int other)
    {
        if (type == Tile.TYPE_NONE)
        {
            return EMPTY;
        }
        if (type == other)
        {
            return STOP;
        }
        return type == owner ? OWN : SKIPPED;
    }

    private static bool Inside(Board board, int x, int y) => x >= 0 && x < board._W && y >= 0 && y < board._H;

    /// <summary>
    /// For each symbol t of the owner with an open reach: each empty cell of the reach gets the
    /// weight of its place (s - 1 for the first empty cell of a side, one less for each further
    /// one; on the diagonals also the weighted value) plus the own cells of the reach, and the
    /// reach's empty count as expansion.
    /// </summary>
    private static void SetSum(Line line, int type, Board board, List<Tile> positons, int s)
    {
        int other = ReverseSymbol(type);
        var (dx, dy) = Step(line);
        foreach (var t in positons)
        {
            int own = 0;
            int empties = 0;
            foreach (int side in new[] { 1, -1 })
            {
                for (int k = 1; k < s; k++)
                {
                    int x = t._X + side * k * dx;
                    int y = t._Y + side * k * dy;
                    if (!Inside(board, x, y))
                    {
                        break;
                    }
                    int kind = Classify(board[x, y]._Type, type, other);
                    if (kind == STOP)
                    {
                        break;
                    }
                    if (kind == EMPTY)
                    {
                        empties++;
                    }
                    else if (kind == OWN)
                    {
                        own++;
                    }
                }
            }
            if (1 + own + empties < s)
            {
                continue;
            }
            foreach (int side in new[] { 1, -1 })
            {
                int w = s - 1;
                float weighted = (s - 1) * DIAGONAL_WEIGHT;
                for (int k = 1; k < s; k++)
                {
                    int x = t._X + side * k * dx;
                    int y = t._Y + side * k * dy;
                    if (!Inside(board, x, y))
                    {
                        break;
                    }
                    var e = board[x, y];
                    int kind = Classify(e._Type, type, other);
                    if (kind == STOP)
                    {
                        break;
                    }
                    if (kind != EMPTY)
                    {
                        continue;
                    }
                    switch (line)
                    {
                        case Line.Horizontal:
                            e._CostHorizontal = e._CostHorizontal + w + own;
                            e._CostSum = e._CostSum + w + own;
                            break;
                        case Line.Vertical:
                            e._CostVertical = e._CostVertical + w + own;
                            e._CostSum = e._CostSum + w + own;
                            break;
                        case Line.DiagonalRight:
                            e._CostDiaglRight = e._CostDiaglRight + weighted + own;
                            e._CostDiagRightBasic = e._CostDiagRightBasic + w + own;
                            e._CostSum = e._CostSum + weighted + own;
                            break;
                        default:
                            e._CostDiagLeft = e._CostDiagLeft + weighted + own;
                            e._CostDiagLeftBasic = e._CostDiagLeftBasic + w + own;
                            e._CostSum = e._CostSum + weighted + own;
                            break;
                    }
                    e._ExpandValue += empties;
                    w--;
                    weighted -= DIAGONAL_WEIGHT;
                }
            }
        }
    }

    /// <summary>
    /// For each requested cell with an open reach: its empty count as expansion, the open sides
    /// as ways (1 when neither side is open), and the winning mark when the run through it
    /// (the own cells up to each side's first empty cell) is exactly s. A closed reach changes nothing.
    /// </summary>
    private static Board Expand(Line line, List<Tile> requestTiles, Board board, int owner, int s)
    {
        int other = ReverseSymbol(owner);
        var (dx, dy) = Step(line);
        foreach (var tile in requestTiles)
        {
            var c = board[tile._X, tile._Y];
            int own = 0;
            int empties = 0;
            int run = 1;
            int openSides = 0;
            foreach (int side in new[] { 1, -1 })
            {
                bool inRun = true;
                bool open = false;
                for (int k = 1; k < s; k++)
                {
                    int x = c._X + side * k * dx;
                    int y = c._Y + side * k * dy;
                    if (!Inside(board, x, y))
                    {
                        break;
                    }
                    int kind = Classify(board[x, y]._Type, owner, other);
                    if (kind == STOP)
                    {
                        break;
                    }
                    if (kind == EMPTY)
                    {
                        empties++;
                        open = true;
                        inRun = false;
                    }
                    else if (kind == OWN)
                    {
                        own++;
                        if (inRun)
                        {
                            run++;
                        }
                    }
                }
                if (open)
                {
                    openSides++;
                }
            }
            if (1 + own + empties < s)
            {
                continue;
            }
            c._ExpandValue += empties;
            int ways = openSides == 0 ? 1 : openSides;
            switch (line)
            {
                case Line.Horizontal:
                    c._ExpandHorizontalValue += empties;
                    c._ExpandHorizontalWays = ways;
                    break;
                case Line.Vertical:
                    c._ExpandVerticalValue += empties;
                    c._ExpandVerticalWays = ways;
                    break;
                case Line.DiagonalRight:
                    c._ExpandDiagRightValue += empties;
                    c._ExpandDiagRightWays = ways;
                    break;
                default:
                    c._ExpandDiagLeftValue += empties;
                    c._ExpandDiagLeftWays = ways;
                    break;
            }
            if (run == s)
            {
                c._WinningPosition = true;
            }
        }
        return board;
    }

    /// <summary>
    /// The run of the player's symbols through <paramref name="position"/> along the line,
    /// valued by its count once room for s is found beyond its ends (symbols met on the way
    /// join the run), or 0 when the line between the other player's symbols and the edges is
    /// too short.
    /// </summary>
    private static Path GetPath(Line line, Board board, int player, Position position, int s)
    {
        int other = ReverseSymbol(player);
        var (dx, dy) = Step(line);
        var path = new Path();
        path._Positions.Add(position);
        foreach (int side in new[] { 1, -1 })
        {
            int x = position._X + side * dx;
            int y = position._Y + side * dy;
            while (Inside(board, x, y) && board[x, y]._Type == player)
            {
                path._Positions.Add(board[x, y]);
                x += side * dx;
                y += side * dy;
            }
        }
        int count = path._Positions.Count;
        path._Positions = line == Line.Vertical
            ? path._Positions.OrderBy(p => p._Y).ToList()
            : path._Positions.OrderBy(p => p._X).ToList();
        if (count >= s)
        {
            path._Value = count;
            return path;
        }
        int free = 0;
        // Before the run (towards the second side), then after the cell last in the list.
        foreach (var (start, step) in new[] { (0, -1), (-1, 1) })
        {
            var from = start == 0 ? path._Positions[0] : path._Positions[^1];
            int x = from._X + step * dx;
            int y = from._Y + step * dy;
            while (Inside(board, x, y) && board[x, y]._Type != other)
            {
                if (board[x, y]._Type == player)
                {
                    path._Positions.Add(board[x, y]);
                    count++;
                }
                else
                {
                    free++;
                }
                if (free >= s - count)
                {
                    path._Value = count;
                    return path;
                }
                x += step * dx;
                y += step * dy;
            }
        }
        path._Value = 0;
        return path;
    }
}
