/*
 * Holds one move as a cell and a type, together with a set of cost and expansion numbers that can
 * be added to or subtracted from those of another move. Both operators go through Combine, which
 * works on a clone, so neither operand changes. Identity rests on column, row and type alone, and
 * the equality and hash members keep to those three. RemoveFirstMoveGameMod builds one without
 * costs to tell the opponent which move to undo.
 */
namespace Game.TicTacToe.Core;

/// <summary>
/// A move of a computer opponent, with the cost and expansion values of the cost-board
/// engine (zero in every move of the live opponents).
/// </summary>
public class Position : IEquatable<Position>
{
    /// <summary>Column, 0 = left.</summary>
    public int _X;

    /// <summary>Row, 0 = top.</summary>
    public int _Y;

    /// <summary>A cell type; in a move of the live opponent the opponent's symbol.</summary>
    public int _Type;

    public float _CostVertical;
    public float _CostHorizontal;
    public float _CostDiagLeft;
    public float _CostDiaglRight;
    public float _CostDiagLeftBasic;
    public float _CostDiagRightBasic;
    public float _CostSum;
    public float _ExpandVerticalValue;
    public float _ExpandHorizontalValue;
    public float _ExpandDiagLeftValue;
    public float _ExpandDiagRightValue;
    public float _ExpandValue;
    public int _ExpandDiagLeftWays;
    public int _ExpandDiagRightWays;
    public int _ExpandVerticalWays;
    public int _ExpandHorizontalWays;
    public float _ExpandWaysTotal;
    public float _SumExpandWaysAndCostSum;
    /// <summary>
    /// Not carried over by Clone, so a sum or difference also starts with false, whatever its
    /// operands held.
    /// </summary>
    public bool _WinningPosition;

    public Position()
    {
    }

    /// <summary>
    /// Leaves every cost at zero; the coordinates are not checked against a board.
    /// </summary>
    public Position(int x, int y, int type = 0)
    {
        _X = x;
        _Y = y;
        _Type = type;
    }

    /// <summary>A copy of every value; the copy's <see cref="_WinningPosition"/> is false.</summary>
    public Position Clone() => new()
    {
        _X = _X,
        _Y = _Y,
        _Type = _Type,
        _CostVertical = _CostVertical,
        _CostHorizontal = _CostHorizontal,
        _CostDiagLeft = _CostDiagLeft,
        _CostDiaglRight = _CostDiaglRight,
        _CostDiagLeftBasic = _CostDiagLeftBasic,
        _CostDiagRightBasic = _CostDiagRightBasic,
        _CostSum = _CostSum,
        _ExpandVerticalValue = _ExpandVerticalValue,
        _ExpandHorizontalValue = _ExpandHorizontalValue,
        _ExpandDiagLeftValue = _ExpandDiagLeftValue,
        _ExpandDiagRightValue = _ExpandDiagRightValue,
        _ExpandValue = _ExpandValue,
        _ExpandDiagLeftWays = _ExpandDiagLeftWays,
        _ExpandDiagRightWays = _ExpandDiagRightWays,
        _ExpandVerticalWays = _ExpandVerticalWays,
        _ExpandHorizontalWays = _ExpandHorizontalWays,
        _ExpandWaysTotal = _ExpandWaysTotal,
        _SumExpandWaysAndCostSum = _SumExpandWaysAndCostSum,
    };

    /// <summary>
    /// Order matters for the cell: (1,2) + (0,0) stays at (1,2), while (0,0) + (1,2) stays at
    /// (0,0).
    /// </summary>
    public static Position operator +(Position c1, Position c2) => Combine(c1, c2, 1);

    public static Position operator -(Position c1, Position c2) => Combine(c1, c2, -1);

    /// <summary>
    /// A sign of 1 adds and -1 subtracts: costs 3 and 2 give 5 or 1. A null operand throws.
    /// </summary>
    private static Position Combine(Position c1, Position c2, int sign)
    {
        // The clone supplies the column, row and type of c1; every number is then overwritten
        // below, so a new numeric field needs a line both here and in Clone.
        var r = c1.Clone();
        r._CostVertical = c1._CostVertical + sign * c2._CostVertical;
        r._CostHorizontal = c1._CostHorizontal + sign * c2._CostHorizontal;
        r._CostDiagLeft = c1._CostDiagLeft + sign * c2._CostDiagLeft;
        r._CostDiaglRight = c1._CostDiaglRight + sign * c2._CostDiaglRight;
        r._CostDiagLeftBasic = c1._CostDiagLeftBasic + sign * c2._CostDiagLeftBasic;
        r._CostDiagRightBasic = c1._CostDiagRightBasic + sign * c2._CostDiagRightBasic;
        // Totals are combined from the stored totals, not recomputed from the parts above.
        r._CostSum = c1._CostSum + sign * c2._CostSum;
        r._ExpandVerticalValue = c1._ExpandVerticalValue + sign * c2._ExpandVerticalValue;
        r._ExpandHorizontalValue = c1._ExpandHorizontalValue + sign * c2._ExpandHorizontalValue;
        r._ExpandDiagLeftValue = c1._ExpandDiagLeftValue + sign * c2._ExpandDiagLeftValue;
        r._ExpandDiagRightValue = c1._ExpandDiagRightValue + sign * c2._ExpandDiagRightValue;
        r._ExpandValue = c1._ExpandValue + sign * c2._ExpandValue;
        // The whole-number counts wrap on overflow instead of throwing, even in a checked build.
        r._ExpandDiagLeftWays = unchecked(c1._ExpandDiagLeftWays + sign * c2._ExpandDiagLeftWays);
        r._ExpandDiagRightWays = unchecked(c1._ExpandDiagRightWays + sign * c2._ExpandDiagRightWays);
        r._ExpandVerticalWays = unchecked(c1._ExpandVerticalWays + sign * c2._ExpandVerticalWays);
        r._ExpandHorizontalWays = unchecked(c1._ExpandHorizontalWays + sign * c2._ExpandHorizontalWays);
        r._ExpandWaysTotal = c1._ExpandWaysTotal + sign * c2._ExpandWaysTotal;
        r._SumExpandWaysAndCostSum = c1._SumExpandWaysAndCostSum + sign * c2._SumExpandWaysAndCostSum;
        return r;
    }

    /// <summary>Equal column, row and type; the cost values take no part.</summary>
    public bool Equals(Position? other) =>
        other is not null && _X == other._X && _Y == other._Y && _Type == other._Type;

    public override bool Equals(object? obj)
    {
        if (obj is null)
        {
            return false;
        }
        if (ReferenceEquals(this, obj))
        {
            return true;
        }
        // The exact type match makes the cast valid and keeps an instance of a derived class from
        // equalling a plain one here.
        return obj.GetType() == GetType() && Equals((Position)obj);
    }

    /// <summary>
    /// Uses the same three fields as Equals, so equal moves hash alike. For (1,2) with type 1: 397
    /// ^ 2 = 399, 399 * 397 = 158403, and ^ 1 gives 158402. The fields are mutable, so changing one
    /// while the move is a key in a hash set or dictionary makes it unfindable.
    /// </summary>
    public override int GetHashCode() => unchecked(((_X * 397) ^ _Y) * 397 ^ _Type);

    public override string ToString() => $"({_X},{_Y}:{_Type})";
}
