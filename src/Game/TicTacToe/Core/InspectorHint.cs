namespace Game.TicTacToe.Core;

/// <summary>The Inspector boost's prediction.</summary>
public class InspectorHint
{
    /// <summary>True when the cells are chances of the human player, false when they are threats of the computer.</summary>
    public bool _PlayerTurnHint;

    /// <summary>The predicted cells (column and row only); null in a fresh hint.</summary>
    public List<Position>? _PossibleWinningPos;
}
