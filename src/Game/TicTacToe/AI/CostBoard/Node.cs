using System.Globalization;
using System.Text;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI.CostBoard;

/// <summary>A position of the minimax tree: both cost boards after <see cref="_Move"/>, its children and its score.</summary>
public class Node
{
    private const string INDENT = "         ";

    public Board _PlayerBoardState { get; set; } = null!;

    public Board _OponentBoardState { get; set; } = null!;

    /// <summary>The move that led here; none at the root.</summary>
    public Position? _Move { get; set; }

    /// <summary>Created once and reused when the node is processed again.</summary>
    public List<Node> _Children { get; set; } = new();

    public float _Score { get; set; }

    /// <summary>No empty cell is left.</summary>
    public bool _IsTerminalNode => _PlayerBoardState.GetEmptyPositions().Count == 0;

    /// <summary>The children by the best cells of both boards, <paramref name="depth"/> standing for both their number and the symbols to win.</summary>
    public List<Node> GetChildren(bool playerTurn, int playerType, int depth) =>
        new ExpandCosSumWithOponentPositions().GetChildren(this, playerTurn, playerType, depth, depth);

    /// <summary>The tree below this node as text: the board, the score, then each child indented.</summary>
    public string Visualize() => Visualize("", 0);

    public string Visualize(int depth) => Visualize("", depth);

    public string Visualize(string before, int depth)
    {
        var text = new StringBuilder();
        string indent = before + string.Concat(Enumerable.Repeat(INDENT, depth));
        text.Append(_PlayerBoardState.Visualize(indent));
        text.Append(indent).Append(_Score.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var child in _Children)
        {
            text.Append(child.Visualize(before, depth + 1));
        }
        return text.ToString();
    }
}
