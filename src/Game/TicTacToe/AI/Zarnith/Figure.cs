namespace Game.TicTacToe.AI.Zarnith;

/// <summary>What a cell holds from the computer opponent's point of view.</summary>
public enum Figure
{
    empty = 0,

    /// <summary>The computer's side.</summary>
    AI = 1,

    /// <summary>The human's side.</summary>
    player = 2,

    /// <summary>A blocked cell.</summary>
    inactive = 3,
}
