using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI.CostBoard;

/// <summary>A run of one player's symbols along one line, with its value (see <see cref="BoardHelper.GetHorizontal"/>).</summary>
public class Path
{
    public float _Value { get; set; }

    public List<Position> _Positions { get; set; } = new();
}
