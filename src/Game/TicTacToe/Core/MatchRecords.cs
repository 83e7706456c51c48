using Game.App.Catalogue;
using Game.App.State;

namespace Game.TicTacToe.Core;

/// <summary>The result of a finished match as the board screens take it.</summary>
public class FinishedGameResult
{
    /// <summary>The winning symbol; 0 when nobody won.</summary>
    public int _Winner;

    public bool _Draw;

    /// <summary>The winning run.</summary>
    public List<Tile> _Tiles = new();

    public GameResult _Result;
}

/// <summary>A board handed from a lobby to its match screen.</summary>
public class BoardMetadata
{
    public int _DimensionX { get; set; }

    public int _DimensionY { get; set; }

    public int _SymbolsToWin { get; set; }

    public Difficulty _Difficulty { get; set; }
}

/// <summary>The rules of a match's end and its result, apart from the controller's objects.</summary>
public static class MatchRules
{
    /// <summary>
    /// How many cells a start condition prepares on a board: 1.5 x (W x H / 10), the division
    /// whole first, the product cut towards zero (3 x 3: 0, 5 x 5: 3, 10 x 10: 15).
    /// </summary>
    public static int StartRepeats(int width, int height) => (int)(1.5 * (width * height / 10));

    /// <summary>
    /// The result of a scan that completed the match: against a computer that plays
    /// <paramref name="aiSymbol"/> a loss when it won, a draw for a full board, else a win;
    /// between two people a draw or nothing said.
    /// </summary>
    public static GameResult ResultOf(TurnResault scan, int? aiSymbol)
    {
        if (aiSymbol is int ai)
        {
            return scan._Winner == ai ? GameResult.Lose : scan._Draw ? GameResult.Draw : GameResult.Win;
        }
        return scan._Draw ? GameResult.Draw : GameResult.NotSpecified;
    }
}
