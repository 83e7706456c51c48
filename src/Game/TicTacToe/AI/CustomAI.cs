using Engine;
using Game.App.Catalogue;
using Game.TicTacToe.AI.Zarnith;
using Game.TicTacToe.Core;
using Tile = Game.App.Catalogue.Tile;
using ZTile = Game.TicTacToe.AI.Zarnith.Tile;

namespace Game.TicTacToe.AI;

/// <summary>
/// The live opponent: translates the game's cells into the computer's own cell contents and
/// forwards every request to its <see cref="AIManager"/>.
/// </summary>
public class CustomAI : ICustomAI
{
    public int m_SymbolsToWin;
    public int m_W;
    public int m_H;

    /// <summary>The game symbol the computer plays.</summary>
    public int m_AiSymbol;

    public int m_difficulty;

    public AIManager ai;

    private readonly RandomSource m_random;

    /// <param name="random">The match's random source; a fresh one when none is given.</param>
    public CustomAI(int mSymbolsToWin, int mW, int mH, int aiSymbol, int difficulty, RandomSource? random = null)
        : this(mSymbolsToWin, mW, mH, aiSymbol, difficulty, null, random)
    {
    }

    /// <summary>An opponent whose board starts with the given cells blocked.</summary>
    public CustomAI(int mSymbolsToWin, int mW, int mH, int aiSymbol, int difficulty, List<ZTile>? inactiveTiles, RandomSource? random = null)
    {
        m_SymbolsToWin = mSymbolsToWin;
        m_W = mW;
        m_H = mH;
        m_AiSymbol = aiSymbol;
        m_difficulty = difficulty;
        m_random = random ?? new RandomSource();
        ai = new AIManager(mW, mH, mSymbolsToWin, difficulty, inactiveTiles, m_random);
    }

    public bool IsDraw() => ai.Tie();

    /// <summary>0 asks about the computer's side, any other value about the human's.</summary>
    public bool CanWin(int symbolType) => ai.CanWin(symbolType != 0 ? Figure.player : Figure.AI);

    public Position? GetFirstBestMove(int symbolType)
    {
        var cell = ai.GetFirstBestMove();
        return cell == null ? null : new Position(cell.X, cell.Y, symbolType);
    }

    /// <summary>Records (x, y) as the human's move, whatever symbol is given, and answers it.</summary>
    public Position? ProcessMove(int x, int y, int symbolType)
    {
        var cell = ai.GetBestMove(new Zarnith.Vector2(x, y));
        return cell == null ? null : new Position(cell.X, cell.Y, m_AiSymbol);
    }

    /// <summary>Starts again from an empty board; every move and blocked cell is forgotten.</summary>
    public void Reset() => ai = new AIManager(m_W, m_H, m_SymbolsToWin, m_difficulty, m_random);

    public InspectorHint GetInspectorMoves() => ai.GetInspector();

    public void Undo(Position pos) => ai.Undo(new ZTile(pos._X, pos._Y, Figure.empty));

    public void BlockTile(int x, int y) => ai.AddInactiveTile(x, y);

    public void AddInactiveTile(int X, int Y) => ai.AddInactiveTile(X, Y);

    public void AddInactiveTile(List<ZTile> tiles) => ai.AddInactiveTiles(tiles);

    public void SetTiles(IEnumerable<Tile> tiles) =>
        ai.AddMoves(tiles.Select(tile => new ZTile(tile._X, tile._Y, GetFigureType(tile._Type))).ToList());

    public int AiSymbol() => m_AiSymbol;

    /// <summary>Blocked, the computer's symbol, empty, anything else the human's.</summary>
    private Figure GetFigureType(int type)
    {
        if (type == Tile.TYPE_BLOCKED)
        {
            return Figure.inactive;
        }
        if (type == m_AiSymbol)
        {
            return Figure.AI;
        }
        if (type == Tile.TYPE_NONE)
        {
            return Figure.empty;
        }
        return Figure.player;
    }
}
