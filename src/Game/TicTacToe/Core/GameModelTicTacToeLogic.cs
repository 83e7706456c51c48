using Engine;
using Game.App.Catalogue;

namespace Game.TicTacToe.Core;

/// <summary>
/// The earlier turn and score keeper of a series of games: whose turn it is, which symbol
/// started, and the wins of each symbol.
/// </summary>
public class GameModelTicTacToeLogic
{
    /// <summary>The symbol to move.</summary>
    public int m_Current;

    /// <summary>The symbol that started the current game.</summary>
    public int m_InitStart;

    public int _CircleWin;
    public int _CrossWin;

    /// <summary>Kept with the series; no operation reads it.</summary>
    public int _SymbolToWin;

    /// <summary>Only zeroed by <see cref="New"/>.</summary>
    public int _LastWinner;

    private readonly RandomSource m_random;

    /// <param name="random">The source of the starting symbol's draw; a fresh one when none is given.</param>
    public GameModelTicTacToeLogic(RandomSource? random = null) => m_random = random ?? new RandomSource();

    /// <summary>A new series: the given symbol starts (cross or circle at even chance for <c>TYPE_NONE</c>).</summary>
    public void New(int startType)
    {
        if (startType == Tile.TYPE_NONE)
        {
            startType = m_random.Range(0, 2) == 0 ? Tile.TYPE_CROSS : Tile.TYPE_CIRCLE;
        }
        m_Current = m_InitStart = startType;
        _CircleWin = 0;
        _CrossWin = 0;
        _LastWinner = 0;
    }

    /// <summary>The next game: the symbol that did not start this one starts.</summary>
    public void Restart() => m_InitStart = m_Current = ReverseSymbol(m_InitStart);

    public void Restart(int type) => m_InitStart = m_Current = type;

    /// <summary>The given symbol has played: the other one is to move.</summary>
    public void StartWith(int type) => m_InitStart = m_Current = ReverseSymbol(type);

    public int NextTurn()
    {
        m_Current = ReverseSymbol(m_Current);
        return m_Current;
    }

    public void SetPlayerTurn(int player) => m_Current = player;

    public int GetCurrentTurn() => m_Current;

    public void SetWin(int symbol) => Count(symbol, 1);

    public void UndoWin(int symbol) => Count(symbol, -1);

    public int ReverseSymbol(int symbol) => BoardHelper.ReverseSymbol(symbol);

    private void Count(int symbol, int step)
    {
        if (symbol == Tile.TYPE_CROSS)
        {
            _CrossWin += step;
        }
        else if (symbol == Tile.TYPE_CIRCLE)
        {
            _CircleWin += step;
        }
    }
}
