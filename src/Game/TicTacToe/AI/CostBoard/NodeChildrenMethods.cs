using Game.App.Catalogue;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI.CostBoard;

/// <summary>Builds the child in which a move has been played, with both cost boards rebuilt.</summary>
public abstract class BaseChildSpecifiacationMethod
{
    /// <summary>
    /// The child of <paramref name="node"/> in which <paramref name="playerSymbol"/> has played
    /// <paramref name="position"/>: the two boards rebuilt with the move, for their own
    /// symbols. Its score starts at -2^31 when the searching side moved, else +2^31.
    /// </summary>
    public static Node ProcessPosition(Node node, bool isPlayerTurn, int playerSymbol, int symbolsToWin, Position position)
    {
        int player = isPlayerTurn ? playerSymbol : BoardHelper.ReverseSymbol(playerSymbol);
        int oponent = BoardHelper.ReverseSymbol(player);
        var cells = new List<Tile>();
        cells.AddRange(node._PlayerBoardState.GetPlayerPositions(player).ConvertAll(ToTile));
        cells.AddRange(node._OponentBoardState.GetPlayerPositions(oponent).ConvertAll(ToTile));
        // Blocked cells stay blocked below the root.
        cells.AddRange(node._PlayerBoardState.GetPlayerPositions(Tile.TYPE_BLOCKED).ConvertAll(ToTile));
        cells.Add(new Tile(position._X, position._Y, playerSymbol));
        return new Node
        {
            _PlayerBoardState = Rebuild(node._PlayerBoardState, player, cells, symbolsToWin),
            _OponentBoardState = Rebuild(node._OponentBoardState, oponent, cells, symbolsToWin),
            _Move = position,
            _Score = isPlayerTurn ? MinMax.MIN_SCORE : MinMax.MAX_SCORE,
        };
    }

    /// <summary>Drops repeated positions (same column, row and type), keeping the first.</summary>
    protected static List<Position> Distinct(IEnumerable<Position> positions)
    {
        var result = new List<Position>();
        foreach (var p in positions)
        {
            if (!result.Contains(p))
            {
                result.Add(p);
            }
        }
        return result;
    }

    protected static float Key(Position p) => p._SumExpandWaysAndCostSum;

    private static Board Rebuild(Board from, int owner, List<Tile> cells, int symbolsToWin)
    {
        // A cleared copy of the node's board: fresh cells of the same size.
        var board = new Board(from._W, from._H) { Random = from.Random };
        BoardHelper.SetTiles(cells, board);
        BoardHelper.SumBoard(owner, board, cells.FindAll(t => t._Type == owner), symbolsToWin);
        BoardHelper.ExpandBoard(board.GetEmptyPositions().ConvertAll(p => new Tile(p._X, p._Y, Tile.TYPE_NONE)), board, owner, symbolsToWin);
        return board;
    }

    private static Tile ToTile(Position p) => new(p._X, p._Y, p._Type);
}

/// <summary>The best-scored cells of the mover's own board only.</summary>
public class ExpandCosSumPositions : BaseChildSpecifiacationMethod, INodeChildrenSpecificationMethod
{
    public List<Node> GetChildren(Node node, bool isPlayerTurn, int playerSymbol, int numberOfChildren, int symbolsToWin)
    {
        if (node._Children.Count > 0)
        {
            return node._Children;
        }
        var own = isPlayerTurn ? node._PlayerBoardState : node._OponentBoardState;
        var candidates = own.GetPositionsByLimitations(Key, 0, numberOfChildren).Take(numberOfChildren);
        foreach (var position in Distinct(candidates))
        {
            node._Children.Add(ProcessPosition(node, isPlayerTurn, playerSymbol, symbolsToWin, position));
        }
        return node._Children;
    }
}

/// <summary>
/// The best-scored cells of both boards (the mover's own attacks and the cells that block the
/// other side), ranked together; a cell offered by both boards comes once.
/// </summary>
public class ExpandCosSumWithOponentPositions : BaseChildSpecifiacationMethod, INodeChildrenSpecificationMethod
{
    public List<Node> GetChildren(Node node, bool isPlayerTurn, int playerSymbol, int numberOfChildren, int symbolsToWin)
    {
        if (node._Children.Count > 0)
        {
            return node._Children;
        }
        var own = isPlayerTurn ? node._PlayerBoardState : node._OponentBoardState;
        var other = isPlayerTurn ? node._OponentBoardState : node._PlayerBoardState;
        var candidates = own.GetPositionsByLimitations(Key, 0, numberOfChildren - 1)
            .Concat(other.GetPositionsByLimitations(Key, 0, numberOfChildren - 1))
            .OrderByDescending(Key)
            .Take(numberOfChildren);
        foreach (var position in Distinct(candidates))
        {
            node._Children.Add(ProcessPosition(node, isPlayerTurn, playerSymbol, symbolsToWin, position));
        }
        return node._Children;
    }
}
