using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI.CostBoard;

// The critical lists of these strategies: cells whose cost on one line reaches the cost of
// completing s symbols (lines open on one side) or of extending s - 2 symbols to s - 1
// (lines open on both sides). A cell may come twice, which doubles its chance.

/// <summary>Completes the engine's line or makes an open line one short of winning.</summary>
public class AggresiveFinishingAIStrategy : AIStrategyBase, IAIStrategy
{
    public Position? GetMove() => PickCritical(PlayerBoard,
        PlayerBoard.GetCriticalDiagPosition(m_CriticalBlockedDiagonalRate, m_CriticalOpenDiagonalRate),
        PlayerBoard.GetCriticalVHPosition(m_CriticalBlockedPerpendicularlRate, m_CriticalOpenPerpendicularRate));
}

/// <summary>Blocks the cells where the other side would complete a line or make an open one short of winning.</summary>
public class DefensiveAIStrategy : AIStrategyBase, IAIStrategy
{
    public Position? GetMove() => PickCritical(OponentBoard, Diagonal(), Straight());

    /// <summary>The diagonal list, then the straight list.</summary>
    public List<Position> GetMoves() => Diagonal().Concat(Straight()).ToList();

    private List<Position> Diagonal() => OponentBoard.GetCriticalDiagPosition(m_CriticalBlockedDiagonalRate, m_CriticalOpenDiagonalRate);

    private List<Position> Straight() => OponentBoard.GetCriticalVHPosition(m_CriticalBlockedPerpendicularlRate, m_CriticalOpenPerpendicularRate);
}

/// <summary>Only completes the engine's line.</summary>
public class OffensiveAIStrategy : AIStrategyBase, IAIStrategy
{
    public Position? GetMove() => PickCritical(PlayerBoard, Diagonal(), Straight());

    public List<Position> GetMoves() => Diagonal().Concat(Straight()).ToList();

    private List<Position> Diagonal() => PlayerBoard.GetCriticalDiagPosition(m_CriticalBlockedDiagonalRate, m_CriticalBlockedDiagonalRate);

    private List<Position> Straight() => PlayerBoard.GetCriticalVHPosition(m_CriticalBlockedPerpendicularlRate, m_CriticalBlockedPerpendicularlRate);
}

/// <summary>Only blocks the other side's completions; used by the engine's Inspector hint.</summary>
public class DefinitiveDefendingAIStrategy : AIStrategyBase
{
    public Position? GetMove() => PickCritical(OponentBoard, Diagonal(), Straight());

    public List<Position> GetMoves() => Diagonal().Concat(Straight()).ToList();

    private List<Position> Diagonal() => OponentBoard.GetCriticalDiagPosition(m_CriticalBlockedDiagonalRate, m_CriticalBlockedDiagonalRate);

    // The diagonal threshold stands as the open one of the straight lines.
    private List<Position> Straight() => OponentBoard.GetCriticalVHPosition(m_CriticalBlockedPerpendicularlRate, m_CriticalBlockedDiagonalRate);
}

/// <summary>The best single-line cost of the engine's board, else the best-scored cell of either board.</summary>
public class BestValueMoveAIStrategy : AIStrategyBase, IAIStrategy
{
    public Position? GetMove() => PlayerBoard.GetPositionsByCostFiterOneWaySumRandom() ?? BestOfEither(PlayerBoard, OponentBoard);
}
