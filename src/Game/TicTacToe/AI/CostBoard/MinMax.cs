namespace Game.TicTacToe.AI.CostBoard;

/// <summary>
/// A depth-limited minimax over a narrow tree: each node keeps only the few cells its
/// child method selects, and the leaves are scored by the evaluation function.
/// </summary>
/// <remarks>
/// This is plain minimax: <c>alpha</c> and <c>beta</c> are handed down unchanged and never
/// compared, so every selected child is searched and every child of the root gets its exact
/// score, which the strategy needs to choose among the equally good moves.
/// </remarks>
public class MinMax
{
    /// <summary>-2^31: the starting score of a node after the searching side's move.</summary>
    public const float MIN_SCORE = -2147483648f;

    /// <summary>2^31: the starting score of a node after the other side's move.</summary>
    public const float MAX_SCORE = 2147483648f;

    public int m_NumberOfoptions;
    public int m_SymbolsToWin;

    /// <summary>The searching side's symbol.</summary>
    public int m_player;

    public IMinMaxEvaluationFunction m_playerEvaluationFunction;
    public INodeChildrenSpecificationMethod m_childrenMethod;

    public MinMax(int numberOfOptions, int symbolstowin, int mplayer, IMinMaxEvaluationFunction evaluationFunction, INodeChildrenSpecificationMethod childrenMethod)
    {
        m_NumberOfoptions = numberOfOptions;
        m_SymbolsToWin = symbolstowin;
        m_player = mplayer;
        m_playerEvaluationFunction = evaluationFunction;
        m_childrenMethod = childrenMethod;
    }

    public bool IsPlayerTurn(int symbol) => symbol == m_player;

    /// <summary>
    /// Scores the node whose move <paramref name="playerType"/> made. A leaf (depth 0, a full
    /// board, or a complete line on the board) scores the searching side's evaluation after its
    /// own move and minus the other side's after the other side's move; an inner node takes
    /// the minimum of its children after the searching side's move and the maximum otherwise.
    /// </summary>
    public Node ProcessNode(Node node, int playerType, int depth, float alpha, float beta)
    {
        int other = BoardHelper.ReverseSymbol(m_player);
        float a = m_playerEvaluationFunction.Evaluate(node._PlayerBoardState, m_SymbolsToWin, m_player);
        float b = m_playerEvaluationFunction.Evaluate(node._PlayerBoardState, m_SymbolsToWin, other);
        if (depth == 0 || node._IsTerminalNode || a + b >= m_playerEvaluationFunction.GetMaximumValue(m_SymbolsToWin))
        {
            node._Score = playerType == m_player ? a : -b;
            return node;
        }
        int mover = BoardHelper.ReverseSymbol(playerType);
        if (node._Children.Count == 0)
        {
            m_childrenMethod.GetChildren(node, mover == m_player, mover, m_NumberOfoptions, m_SymbolsToWin);
        }
        float score = -node._Score;
        foreach (var child in node._Children)
        {
            ProcessNode(child, mover, depth - 1, alpha, beta);
            score = playerType == m_player ? Math.Min(score, child._Score) : Math.Max(score, child._Score);
        }
        node._Score = score;
        return node;
    }
}
