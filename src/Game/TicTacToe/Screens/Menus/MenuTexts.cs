using Engine.Localization;

namespace Game.TicTacToe.Screens;

/// <summary>The terms of the tic-tac-toe menus and popups, and short-hands to read them in the current language.</summary>
public static class MenuTexts
{
    // The main menu and the mode screens.
    public const string TAGLINE = "TicTacToe/Menu/Tagline";
    public const string SINGLE_PLAYER = "TicTacToe/Menu/SinglePlayer";
    public const string MULTIPLAYER = "TicTacToe/Menu/Multiplayer";
    public const string LEADERBOARD = "TicTacToe/Menu/Leaderboard";
    public const string SHOP = "TicTacToe/Menu/Shop";
    public const string MORE_GAMES = "TicTacToe/Menu/MoreGames";
    public const string ALL_GAMES = "TicTacToe/Menu/AllGames";
    public const string CAMPAIGN = "TicTacToe/Menu/Campaign";
    public const string CAMPAIGN_TEXT = "TicTacToe/Menu/CampaignText";
    public const string CUSTOM_GAME = "TicTacToe/Menu/CustomGame";
    public const string CUSTOM_GAME_TEXT = "TicTacToe/Menu/CustomGameText";
    public const string LEADERBOARD_LOCKED = "TicTacToe/Menu/LeaderboardLocked";
    public const string PLAY_SOME_GAMES = "TicTacToe/Menu/PlaySomeGames";
    public const string WINS = "TicTacToe/Menu/WinsSoFar";
    public const string LETS_PLAY = "TicTacToe/Menu/LetsPlay";

    public static string Get(string term) => Localizer.Current.Get(term);

    public static string Get(string term, params object?[] args) => Localizer.Current.Get(term, args);
}
