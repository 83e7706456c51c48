using Game.App.Catalogue;
using Game.App.State;

namespace Game.TicTacToe.Core;

/// <summary>The series score of cross and circle between games on one board, with a one-step undo.</summary>
public class WinStatistics
{
    public int _CircleWin;
    public int _CrossWin;

    /// <summary>Winner of the last finished game; 0 after a draw or a restart.</summary>
    public int _LastWinner;

    private int m_winnerHistory;

    public void SetWin(int symbol)
    {
        Count(symbol, 1);
        m_winnerHistory = _LastWinner;
        _LastWinner = symbol;
    }

    /// <summary>Takes back the last counted win.</summary>
    public void UndoWin()
    {
        Count(_LastWinner, -1);
        _LastWinner = m_winnerHistory;
    }

    /// <summary>Takes back one win of the given symbol.</summary>
    public void UndoWin(int symbol)
    {
        Count(symbol, -1);
        _LastWinner = m_winnerHistory;
    }

    public void Restart()
    {
        _CircleWin = 0;
        _CrossWin = 0;
        _LastWinner = 0;
    }

    private void Count(int symbol, int delta)
    {
        if (symbol == Tile.TYPE_CROSS)
        {
            _CrossWin = StoredValues.Add(_CrossWin, delta);
        }
        else if (symbol == Tile.TYPE_CIRCLE)
        {
            _CircleWin = StoredValues.Add(_CircleWin, delta);
        }
    }
}
