using Game.App.Catalogue;
using Game.TicTacToe.Core;
using Platform.Network;

namespace Game.TicTacToe.Screens.Bluetooth;

/// <summary>What to do with a move that came from the other device.</summary>
public enum MoveVerdict
{
    /// <summary>A legal move on the board both devices share: play it.</summary>
    Accept,

    /// <summary>Off the board, on a taken cell, out of turn, after the end or a repeat: drop it.</summary>
    Ignore,

    /// <summary>The other device's board is not this one: the match cannot go on.</summary>
    Mismatch,
}

/// <summary>
/// This device's copy of a two-device match's board, moved only by moves it knows to be legal.
/// Every move sent carries the number of moves before it and a hash of the board it was made
/// on; a received move with an older number is a repeat, one with a newer number or another
/// hash means the boards no longer agree. The match is over when the board's own scan says so.
/// </summary>
public sealed class NetworkBoardGuard
{
    private readonly GameGrid m_grid = new();
    private int m_symbolsToWin = 3;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Moves played in this match.</summary>
    public int Moves { get; private set; }

    /// <summary>The symbol to move.</summary>
    public int Turn { get; private set; }

    public bool IsSet => Width > 0;

    public bool IsOver { get; private set; }

    /// <summary>The last scan's result once the match is over.</summary>
    public TurnResault? Result { get; private set; }

    public void Reset(int width, int height, int symbolsToWin, int startingSymbol)
    {
        Width = width;
        Height = height;
        m_symbolsToWin = GameExtensions.TrimSymbolsToWin(symbolsToWin, width, height);
        m_grid.NewGrid(width, height);
        Moves = 0;
        Turn = startingSymbol;
        IsOver = false;
        Result = null;
    }

    /// <summary>The cell's symbol, <see cref="Tile.TYPE_NONE"/> when free or off the board.</summary>
    public int Cell(int x, int y) => OnBoard(x, y) ? m_grid.GetAllTiles()[y * Width + x]._Type : Tile.TYPE_NONE;

    public bool OnBoard(int x, int y) => IsSet && x >= 0 && y >= 0 && x < Width && y < Height;

    /// <summary>A move the symbol may make now.</summary>
    public bool IsLegal(int x, int y, int symbol) =>
        !IsOver && OnBoard(x, y) && symbol == Turn && BoardHelper.IsSymbol(symbol) && m_grid.IsGridEmpty(x, y);

    /// <summary>FNV-1a over the cells in row order and the move count.</summary>
    public int Hash()
    {
        unchecked
        {
            uint hash = 2166136261;
            foreach (var tile in m_grid.GetAllTiles())
            {
                hash = (hash ^ (uint)tile._Type) * 16777619;
            }
            hash = (hash ^ (uint)Moves) * 16777619;
            return (int)hash;
        }
    }

    /// <summary>The message of this device's move, made before the move is played.</summary>
    public TicTacToeBluetoothClickMessage MessageFor(int x, int y) =>
        new() { _X = x, _Y = y, _Type = 0, _MoveIndex = Moves, _BoardHash = Hash() };

    /// <summary>How a move of the other device (playing <paramref name="peerSymbol"/>) fits this board.</summary>
    public MoveVerdict Check(in TicTacToeBluetoothClickMessage move, int peerSymbol)
    {
        if (!IsSet || move._MoveIndex < Moves)
        {
            return MoveVerdict.Ignore;
        }
        if (move._MoveIndex > Moves || move._BoardHash != Hash())
        {
            return MoveVerdict.Mismatch;
        }
        return IsLegal(move._X, move._Y, peerSymbol) ? MoveVerdict.Accept : MoveVerdict.Ignore;
    }

    /// <summary>Plays a legal move; false (and nothing changes) for any other.</summary>
    public bool Play(int x, int y, int symbol)
    {
        if (!IsLegal(x, y, symbol))
        {
            return false;
        }
        m_grid.SetGrid(x, y, symbol);
        Moves++;
        Turn = BoardHelper.ReverseSymbol(symbol);
        var scan = m_grid.GetResault(m_symbolsToWin);
        if (scan._Completed)
        {
            IsOver = true;
            Result = scan;
        }
        return true;
    }
}
