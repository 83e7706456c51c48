using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI.CostBoard;

/// <summary>Scores a cost board for one player at the leaves of the minimax tree.</summary>
public interface IMinMaxEvaluationFunction
{
    float Evaluate(Board board, int symbolsToWin, int playerSymbol);

    /// <summary>A score that ends the search at a node (a line is complete).</summary>
    float GetMaximumValue(int symbolsToWin);
}

/// <summary>Chooses the few most promising moves of a node and builds their child nodes.</summary>
public interface INodeChildrenSpecificationMethod
{
    List<Node> GetChildren(Node node, bool isPlayerTurn, int playerSymbol, int numberOfChildren, int symbolsToWin);
}

/// <summary>The settings of a <see cref="MinMaxStrategy"/>.</summary>
public class StrategyParams
{
    public int _SymbolsToWin { get; set; }

    public int _PlayerSymbol { get; set; }

    public int _Depth { get; set; }

    public int _NumberOfOptions { get; set; }

    public IMinMaxEvaluationFunction? _EvalFunction { get; set; }

    public INodeChildrenSpecificationMethod? _ChildSpecMethod { get; set; }
}
