/*
 * Defines the synchronous calls that CustomAIEngine forwards to its opponent, including board
 * edits.
 */
using Game.App.Catalogue;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI;

/// <summary>The live opponent below its thinking delay.</summary>
public interface ICustomAI
{
    bool IsDraw();

    bool CanWin(int symbolType);

    Position? GetFirstBestMove(int symbolType);

    /// <summary>
    /// Also plays the answer in CustomAI, so repeating the call takes another cell.
    /// </summary>
    Position? ProcessMove(int x, int y, int symbolType);

    void Reset();

    InspectorHint GetInspectorMoves();

    void Undo(Position pos);

    void BlockTile(int x, int y);

    void SetTiles(IEnumerable<Tile> tiles);

    int AiSymbol();
}
