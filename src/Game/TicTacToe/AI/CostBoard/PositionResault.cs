/*
 * Pairs a cell with a separately held score; both fields stay writable after construction.
 */
using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI.CostBoard;

/// <summary>A cell with a value.</summary>
public class PositionResault
{
    public Position _Position;
    public float _Value;

    public PositionResault(Position pos, float value)
    {
        _Position = pos;
        _Value = value;
    }
}
