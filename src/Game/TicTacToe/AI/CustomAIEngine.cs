using Engine.Signals;
using Game.App.Catalogue;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI;

/// <summary>
/// The live opponent behind <see cref="IAIEngine"/>: adds the one-second thinking pause and
/// the completion signal over an <see cref="ICustomAI"/>.
/// </summary>
public class CustomAIEngine : IAIEngine
{
    /// <summary>How long the opponent thinks, in seconds of game time.</summary>
    public const float THINK_DELAY = 1.0f;

    public Signal m_signalCompleted = new();
    public Signal m_signalStart = new();

    private readonly ICustomAI m_customAi;
    private readonly Func<float, Action, TimeoutHandle> m_addTimeout;
    private bool m_Calculating;

    /// <param name="mCustomAi">The opponent to drive; it thinks on the app's timeout queue.</param>
    public CustomAIEngine(ICustomAI mCustomAi)
        : this(mCustomAi, null)
    {
    }

    /// <summary>An opponent whose thinking pause runs on the given queue (tests).</summary>
    internal CustomAIEngine(ICustomAI mCustomAi, TimeoutEngine? queue)
    {
        m_customAi = mCustomAi;
        m_addTimeout = queue == null
            ? static (delay, callback) => TimeoutSingleton.Add(delay, callback)
            : (delay, callback) => queue.Add(delay, callback);
    }

    public Signal SIGNAL_COMPLETED => m_signalCompleted;

    /// <summary>Never raised by this opponent.</summary>
    public Signal SIGNAL_START => m_signalStart;

    public bool IsDraw(bool onlyHumnan) => m_customAi.IsDraw();

    public bool CanWin(int symbolType) => m_customAi.CanWin(symbolType);

    public Position? GetFirstBestMove(float rangeStart, float rangeEnd) => m_customAi.GetFirstBestMove(AiSymbol());

    /// <summary>
    /// Enters thinking; one second later raises <see cref="SIGNAL_COMPLETED"/> and then leaves
    /// thinking, also when a listener fails.
    /// </summary>
    public void Calulate(int type)
    {
        m_Calculating = true;
        m_addTimeout(THINK_DELAY, () =>
        {
            try
            {
                m_signalCompleted.Dispatch();
            }
            finally
            {
                m_Calculating = false;
            }
        });
    }

    public Position? GetBestMove() => m_customAi.GetFirstBestMove(AiSymbol());

    public Position? GetBestMove(int x, int y, int type) => m_customAi.ProcessMove(x, y, type);

    public void BlockTile(int x, int y) => m_customAi.BlockTile(x, y);

    public void SetTiles(IEnumerable<Tile> tiles) => m_customAi.SetTiles(tiles);

    public InspectorHint GetInspectorMoves() => m_customAi.GetInspectorMoves();

    public bool IsCalculating() => m_Calculating;

    public void Reset()
    {
        Log.Debug("Custom Ai reset");
        m_customAi.Reset();
    }

    public void Undo(Position pos)
    {
        Log.Debug("Custom Ai Undo");
        m_customAi.Undo(pos);
    }

    public int AiSymbol() => m_customAi.AiSymbol();
}
