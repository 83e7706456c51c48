using System.Globalization;
using System.Text;
using Engine;
using Game.Framework.Services;
using Game.App.Catalogue;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI.CostBoard;

/// <summary>
/// A cost board: the cells of a match seen from one player's side (the owner), each empty
/// cell with its costs, expansion, open sides per line and winning mark, filled by
/// <see cref="BoardHelper"/>. It ranks and picks empty cells. Lists it returns hold the
/// board's own cells. Coordinates: x the column, y the row; row order is y, then x.
/// </summary>
public class Board
{
    public const string POSITIONS_NOT_EQUAL = "Positions are not equal!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!  ";

    public int _W;
    public int _H;

    private Position[,] m_States;

    /// <summary>A board of empty cells with every value 0.</summary>
    public Board(int w, int h)
    {
        _W = w;
        _H = h;
        m_States = new Position[w, h];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                m_States[x, y] = new Position(x, y, Tile.TYPE_NONE);
            }
        }
    }

    /// <summary>A copy: every cell cloned (winning marks are not copied), the same random source.</summary>
    public Board(Board board)
    {
        _W = board._W;
        _H = board._H;
        Random = board.Random;
        m_States = new Position[_W, _H];
        for (int x = 0; x < _W; x++)
        {
            for (int y = 0; y < _H; y++)
            {
                m_States[x, y] = board.m_States[x, y].Clone();
            }
        }
    }

    /// <summary>The source of the board's random picks; the host's random source when none is set.</summary>
    public RandomSource? Random { get; set; }

    internal RandomSource Source => Random ?? Rand.Source;

    public Position[,] States
    {
        get => m_States;
        set => m_States = value;
    }

    public Position this[int x, int y]
    {
        get => m_States[x, y];
        set => m_States[x, y] = value;
    }

    /// <summary>
    /// Every cell back to empty with its values 0, the winning mark included, so a board
    /// rebuilt after moves were taken back keeps no mark of an earlier evaluation.
    /// </summary>
    public void Clear()
    {
        foreach (var p in m_States)
        {
            p._Type = Tile.TYPE_NONE;
            p._CostVertical = 0;
            p._CostHorizontal = 0;
            p._CostDiagLeft = 0;
            p._CostDiaglRight = 0;
            p._CostDiagLeftBasic = 0;
            p._CostDiagRightBasic = 0;
            p._CostSum = 0;
            p._ExpandVerticalValue = 0;
            p._ExpandHorizontalValue = 0;
            p._ExpandDiagLeftValue = 0;
            p._ExpandDiagRightValue = 0;
            p._ExpandValue = 0;
            p._ExpandDiagLeftWays = 0;
            p._ExpandDiagRightWays = 0;
            p._ExpandVerticalWays = 0;
            p._ExpandHorizontalWays = 0;
            p._ExpandWaysTotal = 0;
            p._SumExpandWaysAndCostSum = 0;
            p._WinningPosition = false;
        }
    }

    public static Board operator +(Board c1, Board c2) => Combine(c1, c2, (a, b) => a + b);

    public static Board operator -(Board c1, Board c2) => Combine(c1, c2, (a, b) => a - b);

    private static Board Combine(Board c1, Board c2, Func<Position, Position, Position> op)
    {
        if (c1._W != c2._W || c1._H != c2._H)
        {
            throw new ArgumentException("The Boards have different sizes");
        }
        var result = new Board(c1._W, c1._H) { Random = c1.Random };
        for (int x = 0; x < c1._W; x++)
        {
            for (int y = 0; y < c1._H; y++)
            {
                result.m_States[x, y] = op(c1.m_States[x, y], c2.m_States[x, y]);
            }
        }
        return result;
    }

    /// <summary>The empty cells, row order.</summary>
    public List<Position> GetEmptyPositions() => GetPlayerPositions(Tile.TYPE_NONE);

    /// <summary>The cells holding the type, row order.</summary>
    public List<Position> GetPlayerPositions(int playerType)
    {
        var result = new List<Position>();
        for (int y = 0; y < _H; y++)
        {
            for (int x = 0; x < _W; x++)
            {
                if (m_States[x, y]._Type == playerType)
                {
                    result.Add(m_States[x, y]);
                }
            }
        }
        return result;
    }

    public List<Position> GetPositionsByCostSum() => SortedEmpty(p => p._CostSum);

    public List<Position> GetPositionsByCostHorizontal() => SortedEmpty(p => p._CostHorizontal);

    public List<Position> GetPositionsByCostVertical() => SortedEmpty(p => p._CostVertical);

    public List<Position> GetPositionsByCostDiagLeft() => SortedEmpty(p => p._CostDiagLeft);

    public List<Position> GetPositionsByCostDiagRight() => SortedEmpty(p => p._CostDiaglRight);

    public List<Position> GetPositionsByCostDiagLeftBasic() => SortedEmpty(p => p._CostDiagLeftBasic);

    public List<Position> GetPositionsByCostDiagRightBasic() => SortedEmpty(p => p._CostDiagRightBasic);

    public List<Position> GetPositionsByExpand() => SortedEmpty(p => p._ExpandValue);

    /// <summary>
    /// The empty cells by the key, greatest first, limited to the <paramref name="maxDif"/>
    /// highest distinct keys (<see cref="int.MaxValue"/>: no limit), then cut to the leading
    /// share <paramref name="removeStartingPercentRange"/> of the list (0: no cut; never below
    /// the first cell).
    /// </summary>
    public List<Position> GetPositionsByLimitations(Func<Position, float> property, float removeStartingPercentRange, int maxDif)
    {
        var list = SortedEmpty(property);
        if (maxDif != int.MaxValue)
        {
            int group = 0;
            int end = list.Count;
            for (int i = 0; i < list.Count; i++)
            {
                if (i == 0 || property(list[i]) != property(list[i - 1]))
                {
                    group++;
                }
                if (group == maxDif + 1)
                {
                    end = i;
                    break;
                }
            }
            list = Sorted(list.GetRange(0, end), property);
        }
        return CutToShare(list, removeStartingPercentRange);
    }

    public List<Position> GetPositionsByCostSumAdvanced(float removeFromPercentRange, int maxDif) =>
        Advanced(p => p._CostSum, removeFromPercentRange, maxDif, "GetPositionsByCostSumAdvanced(");

    public List<Position> GetSumExpandWaysAndCostSumAdvanced(float removeFromPercentRange, int maxDif) =>
        Advanced(p => p._SumExpandWaysAndCostSum, removeFromPercentRange, maxDif, "GetSumExpandWaysAndCostSumAdvanced(");

    /// <summary>A random cell among those with the best cost sum; null without empty cells.</summary>
    public Position? GetPositionsByCostSumRandom()
    {
        var list = GetPositionsByCostSum();
        if (list.Count == 0)
        {
            return null;
        }
        var candidates = Leading(list, p => p._CostSum);
        CheckpositionsAreCorrect(candidates, SelectItemWithBestSameValue(list, p => p._CostSum), "GetPositionsByCostSumRandom()");
        return Pick(candidates);
    }

    /// <summary>A random cell among those with the best score; null when no empty cell scores above 0.</summary>
    public Position? GetPositionsByExpansionSumRandom()
    {
        var list = GetSumExpandWaysAndCostSumAdvanced(0, int.MaxValue);
        if (list.Count == 0 || IsEq(list[0]._SumExpandWaysAndCostSum, 0))
        {
            return null;
        }
        var candidates = Leading(list, p => p._SumExpandWaysAndCostSum);
        CheckpositionsAreCorrect(candidates, SelectItemWithBestSameValue(list, p => p._SumExpandWaysAndCostSum), "GetPositionsByExpansionSumRandom()");
        return Pick(candidates);
    }

    /// <summary>
    /// The best single-line cost among lines open on both sides, else among lines open on one
    /// side (the best score breaking ties); a random one of the best; null when no line has a cost.
    /// </summary>
    public Position? GetPositionsByCostFiterOneWaySumRandom()
    {
        var lists = new (List<Position> List, Func<Position, float> Cost, Func<Position, int> Ways, float Weight)[]
        {
            (GetPositionsByCostDiagLeftBasic(), p => p._CostDiagLeftBasic, p => p._ExpandDiagLeftWays, 1.414f),
            (GetPositionsByCostDiagRightBasic(), p => p._CostDiagRightBasic, p => p._ExpandDiagRightWays, 1.414f),
            (GetPositionsByCostVertical(), p => p._CostVertical, p => p._ExpandVerticalWays, 1f),
            (GetPositionsByCostHorizontal(), p => p._CostHorizontal, p => p._ExpandHorizontalWays, 1f),
        };
        var twoWay = new List<SortPositionHelper>();
        var oneWay = new List<SortPositionHelper>();
        int count = lists[0].List.Count;
        for (int i = 0; i < count; i++)
        {
            foreach (var (list, cost, ways, weight) in lists)
            {
                var p = list[i];
                float value = cost(p);
                if (value == 0)
                {
                    continue;
                }
                var helper = new SortPositionHelper(p, value * weight);
                switch (ways(p))
                {
                    case 2:
                        twoWay.Add(helper);
                        break;
                    case 1:
                        oneWay.Add(helper);
                        break;
                }
            }
        }
        var best = SortPositionHelper.SelectItemWithBestSameSortValue(twoWay.OrderByDescending(h => h._SortValue).ToList());
        if (best.Count > 0)
        {
            return Pick(best)!._Position;
        }
        best = SortPositionHelper.SelectItemWithBestSameSortValue(oneWay.OrderByDescending(h => h._SortValue).ToList());
        if (best.Count == 0)
        {
            return null;
        }
        var byScore = SortPositionHelper.SelectItemWithBestSameCostSum(best.OrderByDescending(h => h._Position._SumExpandWaysAndCostSum).ToList());
        return Pick(byScore)!._Position;
    }

    /// <summary>
    /// Empty cells whose diagonal cost reaches the threshold of its line: <paramref name="block"/>
    /// for a line open on one side, <paramref name="open"/> for one open on both. A cell comes
    /// once per qualifying diagonal (left first).
    /// </summary>
    public List<Position> GetCriticalDiagPosition(float block, float open) =>
        Critical(block, open, p => p._ExpandDiagLeftWays, p => p._CostDiagLeft, p => p._ExpandDiagRightWays, p => p._CostDiaglRight);

    /// <summary>The same over the vertical (first) and the horizontal line.</summary>
    public List<Position> GetCriticalVHPosition(float block, float open) =>
        Critical(block, open, p => p._ExpandVerticalWays, p => p._CostVertical, p => p._ExpandHorizontalWays, p => p._CostHorizontal);

    /// <summary>Every item whose key is within 0.01 of the first item's, in order; empty for no items.</summary>
    public static List<Position> SelectItemWithBestSameValue(List<Position> items, Func<Position, float> comparsionValue)
    {
        if (items.Count == 0)
        {
            return new List<Position>();
        }
        float first = comparsionValue(items[0]);
        return items.Where(p => IsEq(comparsionValue(p), first)).ToList();
    }

    public static bool IsEq(float a, float b) => Math.Abs(a - b) <= 0.01f;

    public static bool IsFirstEqOrBigger(float a, float b) => a > b || IsEq(a, b);

    /// <summary>
    /// Self-check of two lists that should be equal: a debug line when their counts differ, or
    /// one for each index whose scores differ.
    /// </summary>
    public static void CheckpositionsAreCorrect(List<Position> posistons, List<Position> positionsNew, string method)
    {
        if (posistons.Count != positionsNew.Count)
        {
            Log.Debug(POSITIONS_NOT_EQUAL + method);
            return;
        }
        for (int i = 0; i < posistons.Count; i++)
        {
            if (posistons[i]._SumExpandWaysAndCostSum != positionsNew[i]._SumExpandWaysAndCostSum)
            {
                Log.Debug(POSITIONS_NOT_EQUAL + method);
            }
        }
    }

    /// <summary>One text line per row, top first: "_" empty, "X" cross, "O" any other type, "|" between cells.</summary>
    public string Visualize() => Visualize("");

    /// <summary>The picture with <paramref name="before"/> at the start of every row.</summary>
    public string Visualize(string before)
    {
        var text = new StringBuilder();
        for (int y = 0; y < _H; y++)
        {
            text.Append(before);
            for (int x = 0; x < _W; x++)
            {
                if (x > 0)
                {
                    text.Append('|');
                }
                int type = m_States[x, y]._Type;
                text.Append(type == Tile.TYPE_NONE ? "_" : type == Tile.TYPE_CROSS ? "X" : "O");
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The picture with each empty cell's score and the symbols as "__X___" and "__O___".</summary>
    public string VisualizeSums()
    {
        var text = new StringBuilder();
        for (int y = 0; y < _H; y++)
        {
            for (int x = 0; x < _W; x++)
            {
                if (x > 0)
                {
                    text.Append('|');
                }
                var p = m_States[x, y];
                text.Append(p._Type == Tile.TYPE_NONE
                    ? string.Format(CultureInfo.InvariantCulture, "{0:00.000}", p._SumExpandWaysAndCostSum)
                    : p._Type == Tile.TYPE_CROSS ? "__X___" : "__O___");
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>An element at a uniformly drawn index; the default for an empty list.</summary>
    internal T? Pick<T>(List<T> list) => list.Count == 0 ? default : list[Source.Range(0, list.Count)];

    /// <summary>The empty cells by the key, greatest first, equal keys in row order.</summary>
    private List<Position> SortedEmpty(Func<Position, float> key) => Sorted(GetEmptyPositions(), key);

    private static List<Position> Sorted(List<Position> list, Func<Position, float> key) => list.OrderByDescending(key).ToList();

    private static List<Position> CutToShare(List<Position> list, float share)
    {
        if (share > 0 && list.Count > 0)
        {
            var first = list[0];
            int i = (int)((list.Count - 1) * share);
            list.RemoveRange(i, list.Count - i);
            if (list.Count == 0)
            {
                list.Add(first);
            }
        }
        return list;
    }

    /// <summary>The leading entries whose key is within 0.01 of the first entry's.</summary>
    private static List<Position> Leading(List<Position> sorted, Func<Position, float> key)
    {
        float best = key(sorted[0]);
        return sorted.TakeWhile(p => IsEq(key(p), best)).ToList();
    }

    private List<Position> Advanced(Func<Position, float> key, float share, int maxDif, string method)
    {
        var list = SortedEmpty(key);
        if (maxDif != int.MaxValue)
        {
            var kept = list.Select(key).Distinct().Take(maxDif).ToHashSet();
            list.RemoveAll(p => !kept.Contains(key(p)));
        }
        list = CutToShare(list, share);
        var check = GetPositionsByLimitations(key, share, maxDif);
        CheckpositionsAreCorrect(list, check, method + share.ToString(CultureInfo.InvariantCulture) + "," + maxDif.ToString(CultureInfo.InvariantCulture) + ")");
        return list;
    }

    private List<Position> Critical(float block, float open, Func<Position, int> waysA, Func<Position, float> costA, Func<Position, int> waysB, Func<Position, float> costB)
    {
        var result = new List<Position>();
        foreach (var p in GetEmptyPositions())
        {
            if (Qualifies(waysA(p), costA(p), block, open))
            {
                result.Add(p);
            }
            if (Qualifies(waysB(p), costB(p), block, open))
            {
                result.Add(p);
            }
        }
        return result;
    }

    private static bool Qualifies(int ways, float cost, float block, float open) => ways switch
    {
        1 => IsFirstEqOrBigger(cost, block),
        2 => IsFirstEqOrBigger(cost, open),
        _ => false,
    };

    /// <summary>A cell paired with the value it is ranked by.</summary>
    public class SortPositionHelper
    {
        public Position _Position;
        public float _SortValue;

        public SortPositionHelper(Position position, float sortValue)
        {
            _Position = position;
            _SortValue = sortValue;
        }

        /// <summary>Every item whose key is within 0.01 of the first item's, in order.</summary>
        public static List<SortPositionHelper> SelectItemWithBestSameValue(List<SortPositionHelper> items, Func<SortPositionHelper, float> comparsionValue)
        {
            if (items.Count == 0)
            {
                return new List<SortPositionHelper>();
            }
            float first = comparsionValue(items[0]);
            return items.Where(h => IsEq(comparsionValue(h), first)).ToList();
        }

        public static List<SortPositionHelper> SelectItemWithBestSameSortValue(List<SortPositionHelper> items) =>
            SelectItemWithBestSameValue(items, h => h._SortValue);

        /// <summary>By the cell's score, despite the name.</summary>
        public static List<SortPositionHelper> SelectItemWithBestSameCostSum(List<SortPositionHelper> items) =>
            SelectItemWithBestSameValue(items, h => h._Position._SumExpandWaysAndCostSum);
    }
}
