namespace Game.TicTacToe.Core;

/// <summary>
/// The computer opponent's level. Stored in the statistics records and named in the level
/// definitions, so the numeric values are fixed.
/// </summary>
public enum Difficulty
{
    UltraEasy = 0,
    Easy = 1,
    EasyMedium = 2,
    Medium = 3,
    MediumHard = 4,
    Hard = 5,
    HardCore = 6,
    Nightmare = 7,

    /// <summary>The scripted opponent of the tutorial match.</summary>
    Tutorial = 8,

    /// <summary>No live opponent plays at this level.</summary>
    MinMaxAI = 9,
}
