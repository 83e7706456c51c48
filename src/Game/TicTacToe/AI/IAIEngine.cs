using Engine.Signals;
using Game.App.Catalogue;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI;

/// <summary>A computer opponent as the match sees it.</summary>
public interface IAIEngine
{
    /// <summary>Raised when the opponent has finished thinking; then ask for its move.</summary>
    Signal SIGNAL_COMPLETED { get; }

    Signal SIGNAL_START { get; }

    bool IsDraw(bool onlyHumnan);

    /// <summary>Whether the side of the symbol (0: the computer's side) can still complete a line.</summary>
    bool CanWin(int symbolType);

    /// <summary>The opponent's move when none has been played yet.</summary>
    Position? GetFirstBestMove(float rangeStart, float rangeEnd);

    /// <summary>Starts thinking; <see cref="SIGNAL_COMPLETED"/> follows.</summary>
    void Calulate(int type);

    /// <summary>The opponent's move when the human has no move on the board.</summary>
    Position? GetBestMove();

    /// <summary>Records the human's move and answers it.</summary>
    Position? GetBestMove(int x, int y, int type);

    void BlockTile(int x, int y);

    /// <summary>Prefilled cells, or a freed cell.</summary>
    void SetTiles(IEnumerable<Tile> tiles);

    InspectorHint GetInspectorMoves();

    bool IsCalculating();

    void Reset();

    /// <summary>A move was taken back.</summary>
    void Undo(Position pos);

    int AiSymbol();
}
