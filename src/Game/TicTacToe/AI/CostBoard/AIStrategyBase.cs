using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI.CostBoard;

/// <summary>The boards, thresholds and details a strategy keeps from the last request.</summary>
public abstract class AIStrategyBase
{
    public Board? m_PlayerBoard;
    public Board? m_OponentBoard;
    public float m_CriticalOpenDiagonalRate;
    public float m_CriticalBlockedDiagonalRate;
    public float m_CriticalOpenPerpendicularRate;
    public float m_CriticalBlockedPerpendicularlRate;
    public int m_symbolsToWin;
    public int m_playerSymbol;

    public void UpdateBoards(Board playerBoard, Board oponentBoard)
    {
        m_PlayerBoard = playerBoard;
        m_OponentBoard = oponentBoard;
    }

    public void UpdateDiagonalCriticalRates(float criticalOpenDiagonalRate, float criticalBlockedDiagonalRate)
    {
        m_CriticalOpenDiagonalRate = criticalOpenDiagonalRate;
        m_CriticalBlockedDiagonalRate = criticalBlockedDiagonalRate;
    }

    /// <summary>The thresholds of the straight lines.</summary>
    public void UpdateVerticalCriticalRates(float criticalOpenVerticalRate, float criticalBlockedVerticalRate)
    {
        m_CriticalOpenPerpendicularRate = criticalOpenVerticalRate;
        m_CriticalBlockedPerpendicularlRate = criticalBlockedVerticalRate;
    }

    public void SetDetails(int symbolstoWin, int playerSymbol)
    {
        m_symbolsToWin = symbolstoWin;
        m_playerSymbol = playerSymbol;
    }

    /// <summary>The engine's board of the request.</summary>
    protected Board PlayerBoard => m_PlayerBoard ?? throw new InvalidOperationException("The strategy has no boards yet.");

    /// <summary>The other symbol's board of the request.</summary>
    protected Board OponentBoard => m_OponentBoard ?? throw new InvalidOperationException("The strategy has no boards yet.");

    /// <summary>A random cell of the diagonal list when it has one, else of the straight list, else null.</summary>
    protected static Position? PickCritical(Board board, List<Position> diagonal, List<Position> straight) =>
        diagonal.Count > 0 ? board.Pick(diagonal) : straight.Count > 0 ? board.Pick(straight) : null;

    /// <summary>
    /// The fallback of every move choice: a random best-scored cell of either board (the
    /// opponent's board at even chance when both have one); null when no empty cell of
    /// either board scores above 0.
    /// </summary>
    internal static Position? BestOfEither(Board own, Board oponent)
    {
        var a = own.GetPositionsByExpansionSumRandom();
        var b = oponent.GetPositionsByExpansionSumRandom();
        if (a == null || b == null)
        {
            return a ?? b;
        }
        return own.Source.Value >= 0.5f ? b : a;
    }
}
