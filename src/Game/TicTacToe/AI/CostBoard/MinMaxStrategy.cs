using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI.CostBoard;

/// <summary>Looks a few moves ahead with <see cref="MinMax"/> and plays a best-scored first move.</summary>
public class MinMaxStrategy : AIStrategyBase, IAIStrategy
{
    public MinMax? m_MinMax;
    public int m_depth;

    /// <summary>Depth 4, four options per node, the basic points and both boards' best cells.</summary>
    public MinMaxStrategy() => m_depth = 4;

    public MinMaxStrategy(StrategyParams constrParams)
    {
        m_depth = constrParams._Depth;
        m_MinMax = new MinMax(constrParams._NumberOfOptions, constrParams._SymbolsToWin, constrParams._PlayerSymbol,
            constrParams._EvalFunction ?? throw new ArgumentException("The parameters name no evaluation function.", nameof(constrParams)),
            constrParams._ChildSpecMethod ?? throw new ArgumentException("The parameters name no child method.", nameof(constrParams)));
    }

    /// <summary>
    /// A random one of the root's children scoring within 0.01 of the best; none when the
    /// root has no child. The default searcher is made at the first call, with the symbols to
    /// win and the symbol the strategy holds then.
    /// </summary>
    public Position? GetMove()
    {
        m_MinMax ??= new MinMax(4, m_symbolsToWin, m_playerSymbol, new BasicPointsForWinFunction(), new ExpandCosSumWithOponentPositions());
        var root = new Node
        {
            _PlayerBoardState = PlayerBoard,
            _OponentBoardState = OponentBoard,
            _Score = MinMax.MIN_SCORE,
        };
        m_MinMax.ProcessNode(root, BoardHelper.ReverseSymbol(m_playerSymbol), m_depth, MinMax.MIN_SCORE, MinMax.MAX_SCORE);
        if (root._Children.Count == 0)
        {
            return null;
        }
        float best = root._Children.Max(c => c._Score);
        var candidates = root._Children.FindAll(c => Math.Abs(c._Score - best) < 0.01f);
        return PlayerBoard.Pick(candidates)!._Move;
    }
}
