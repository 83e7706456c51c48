using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI.CostBoard;

/// <summary>One way of choosing a move from the two cost boards of a request.</summary>
public interface IAIStrategy
{
    /// <summary>The boards of the engine's symbol and of the other symbol.</summary>
    void UpdateBoards(Board playerBoard, Board oponentBoard);

    void UpdateDiagonalCriticalRates(float criticalOpenDiagonalRate, float criticalBlockedDiagonalRate);

    void UpdateVerticalCriticalRates(float criticalOpenVerticalRate, float criticalBlockedVerticalRate);

    void SetDetails(int symbolstoWin, int playerSymbol);

    /// <summary>A cell of the boards, or null when the strategy has none to offer.</summary>
    Position? GetMove();
}
