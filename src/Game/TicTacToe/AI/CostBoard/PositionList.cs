using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI.CostBoard;

/// <summary>A list of cells in which adding a cell already present (same column and row) sums their values.</summary>
public class PositionList : List<Position>
{
    public new void Add(Position item)
    {
        int index = FindIndex(p => p._X == item._X && p._Y == item._Y);
        if (index >= 0)
        {
            this[index] = this[index] + item;
        }
        else
        {
            base.Add(item);
        }
    }
}
