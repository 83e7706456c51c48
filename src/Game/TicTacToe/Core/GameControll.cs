namespace Game.TicTacToe.Core;

/// <summary>Turn counter, whose turn it is and the match clock.</summary>
public class GameControll
{
    /// <summary>Moves placed since <see cref="Init"/>; taking moves back does not lower it.</summary>
    public int _TurnCount;

    private int m_currentTurn;
    private DateTime m_timer;

    public void Init(int playSymbol)
    {
        _TurnCount = 0;
        m_currentTurn = playSymbol;
        m_timer = Engine.Time.Now;
    }

    public void NextTurn()
    {
        m_currentTurn = BoardHelper.ReverseSymbol(m_currentTurn);
        _TurnCount++;
    }

    public int GetCurrentTurn() => m_currentTurn;

    public void SetTurn(int playSymbol) => m_currentTurn = playSymbol;

    /// <summary>Time since <see cref="Init"/>.</summary>
    public TimeSpan TimeElapsed() => Engine.Time.Now - m_timer;
}
