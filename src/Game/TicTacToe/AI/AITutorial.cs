using Engine.Signals;
using Game.App.Catalogue;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI;

/// <summary>The scripted opponent of the tutorial match on the 3 x 3 board.</summary>
public class AITutorial : IAIEngine
{
    private static readonly (int X, int Y)[] s_answers = { (0, 2), (2, 2), (2, 0) };

    public Signal m_signalCompleted = new();
    public Signal m_signalStart = new();

    /// <summary>Index of the next scripted answer.</summary>
    public int m_step;

    /// <summary>Never raised by this opponent.</summary>
    public Signal SIGNAL_COMPLETED => m_signalCompleted;

    /// <summary>Never raised by this opponent.</summary>
    public Signal SIGNAL_START => m_signalStart;

    public bool IsDraw(bool onlyHumnan) => false;

    /// <summary>Always true, so a tutorial match never ends as an early draw.</summary>
    public bool CanWin(int symbolType) => true;

    /// <summary>(0, 0), and the script starts again.</summary>
    public Position? GetFirstBestMove(float rangeStart, float rangeEnd)
    {
        m_step = 0;
        return new Position(0, 0);
    }

    /// <summary>Does nothing: no signal follows.</summary>
    public void Calulate(int type)
    {
    }

    public Position? GetBestMove() => NextAnswer();

    /// <summary>The next scripted answer; the human's move is ignored.</summary>
    public Position? GetBestMove(int x, int y, int type) => NextAnswer();

    public void BlockTile(int x, int y)
    {
    }

    public void SetTiles(IEnumerable<Tile> tiles)
    {
    }

    public InspectorHint GetInspectorMoves() => new() { _PlayerTurnHint = false };

    public bool IsCalculating() => false;

    public void Reset()
    {
    }

    public void Undo(Position pos)
    {
    }

    public int AiSymbol() => Tile.TYPE_CROSS;

    /// <summary>The answer at the current step, or null after the script; the step advances either way.</summary>
    private Position? NextAnswer()
    {
        int step = m_step++;
        return step < s_answers.Length ? new Position(s_answers[step].X, s_answers[step].Y) : null;
    }
}
