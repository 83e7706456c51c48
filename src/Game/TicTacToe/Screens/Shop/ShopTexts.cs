namespace Game.TicTacToe.Screens;

/// <summary>The terms of the match's result popup.</summary>
public static class GameOverTexts
{
    public const string LEADERBOARD_ONBOARDING = "Descriptions/Descriptions_Leaderboard_OnBoarding";
    public const string LEVEL = "TicTacToe/GameOver/Level";
    public const string STAGES = "TicTacToe/GameOver/Stages";
}

/// <summary>The terms of the shop and its daily bonus.</summary>
public static class ShopTexts
{
    public const string PLEASE_PLAY_TO_UNLOCK_BOOSTS = "PleasePlayToUnlockBoosts";
    public const string SHOP = BoardScreensTexts.SHOP;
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
