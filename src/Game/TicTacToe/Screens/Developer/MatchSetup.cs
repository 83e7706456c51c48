using System.Numerics;
using Game.App.Catalogue;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The choice of a developer match: the board (an index of the catalogue's board sizes), the
/// symbols to win (an index of the catalogue's choices), the opponent and the board twist.
/// </summary>
public sealed record MatchSetup(int BoardIndex, int SymbolsIndex, Difficulty Difficulty, GameModType? Twist)
{
    public static readonly MatchSetup Default = new(0, 0, Difficulty.Medium, null);

    /// <summary>The twists in the order the setup offers them, none first.</summary>
    public static readonly GameModType?[] Twists =
    {
        null, GameModType.RandomBlockedTiles, GameModType.RemoveFirstMove, GameModType.StartBlockedAndRemoving,
        GameModType.TurnGridClockwise,
    };

    public Vector2 Board => GameSettings._GridDimesions[Math.Clamp(BoardIndex, 0, GameSettings._GridDimesions.Length - 1)];

    public int Width => (int)Board.X;

    public int Height => (int)Board.Y;

    /// <summary>The symbols to win, fitted to the board.</summary>
    public int SymbolsToWin =>
        GameExtensions.TrimSymbolsToWin(GameSettings._SymbolsToWin[Math.Clamp(SymbolsIndex, 0, GameSettings._SymbolsToWin.Length - 1)], Width, Height);

    /// <summary>The tutorial is played on its own 3 x 3 board with three to win and no twist.</summary>
    public MatchSetup Normalised() => Difficulty == Difficulty.Tutorial ? this with { BoardIndex = 0, SymbolsIndex = 0, Twist = null } : this;

    /// <summary>One choice (0 board, 1 in a row, 2 opponent, 3 twist) moved by a step, wrapping round.</summary>
    public MatchSetup Stepped(int choice, int step) => choice switch
    {
        0 => this with { BoardIndex = Step(BoardIndex, GameSettings._GridDimesions.Length, step) },
        1 => this with { SymbolsIndex = Step(SymbolsIndex, GameSettings._SymbolsToWin.Length, step) },
        2 => this with
        {
            Difficulty = TicTacToeMatchTexts.Difficulties[Step(Array.IndexOf(TicTacToeMatchTexts.Difficulties, Difficulty), TicTacToeMatchTexts.Difficulties.Length, step)],
        },
        _ => this with { Twist = Twists[Step(Array.IndexOf(Twists, Twist), Twists.Length, step)] },
    };

    /// <summary>The index moved by a step, wrapping round.</summary>
    public static int Step(int index, int count, int step) => ((index + step) % count + count) % count;
}
