/*
 * Keeps the text terms of the result popups and the shop as constants, so that the screen builders
 * share one spelling of each. Some are path-like terms, others plain words, and a few take their
 * value from another class.
 */
namespace Game.TicTacToe.Screens;

/// <summary>The terms of the match's result popups.</summary>
public static class GameOverTexts
{
    public const string LEADERBOARD_ONBOARDING = "Descriptions/Descriptions_Leaderboard_OnBoarding";
    public const string LEVEL = "TicTacToe/GameOver/Level";
    public const string STAGES = "TicTacToe/GameOver/Stages";
    /// <summary>
    /// Follows the multiplayer term at compile time, so a change there changes this one too.
    /// </summary>
    public const string CONGRATULATION = MultiplayerTexts.CONGRATULATION;
    public const string TRY_AGAIN = MultiplayerTexts.TRY_AGAIN;
    public const string NEXT_GAME = "Next Game";
    public const string PLAY_AGAIN = "Play Again";
    public const string GET_BOOSTS = "Get Boosts";
    public const string GET_BOOSTS_TEXT = "Get boosts to revert game result";
    public const string DRAW_OR_WINS = "Draw or Wins";
    public const string WINS = "Wins";
    public const string NEED = "need";
    public const string SCORE = "TicTacToe/GameOver/Score";
}

/// <summary>The terms of the shop and its daily bonus.</summary>
public static class ShopTexts
{
    public const string PLEASE_PLAY_TO_UNLOCK_BOOSTS = "PleasePlayToUnlockBoosts";
    /// <summary>
    /// Used for both the screen's title and its first tab, which therefore always read the same.
    /// </summary>
    public const string SHOP = BoardScreensTexts.SHOP;
    /// <summary>
    /// Shared by the second tab, the list's row and the panel's heading.
    /// </summary>
    public const string DAILY_BONUS = "TicTacToe/Shop/DailyBonus";
    public const string DAILY_BONUS_TEXT = "TicTacToe/Shop/DailyBonusText";
    public const string YOUR_BOOSTS = "TicTacToe/Shop/YourBoosts";
    public const string START = "TicTacToe/Shop/Start";
    public const string READY = "TicTacToe/Shop/Ready";
    public const string WATCH_THE_BOXES = "TicTacToe/Shop/WatchTheBoxes";
    public const string PICK_A_BOX = "TicTacToe/Shop/PickABox";
    public const string FREE_BOOSTS_TEXT = "TicTacToe/Shop/FreeBoostsText";
    public const string OPEN = "TicTacToe/Shop/Open";
}
