namespace Game.App.State;

/// <summary>The outcome of a game, in every game.</summary>
public enum GameResult
{
    Win = 0,
    Lose = 1,
    Draw = 2,
    NotSpecified = 3,
}
