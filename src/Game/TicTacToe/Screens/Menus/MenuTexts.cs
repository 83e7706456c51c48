/*
 * Gives the menus and popups their localization keys and looks the keys up in the active
 * localizer. Nearly all the constants are slash-separated term paths, not display text, so a
 * caller passes one through Get before showing it. A path must match its entry in the localization
 * data exactly, because the compiler checks only the constant's name.
 */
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

    // The options and the small popups.
    public const string NOTIFICATIONS = "TicTacToe/Options/Notifications";
    public const string HELP = "TicTacToe/Options/Help";
    public const string EXIT = "TicTacToe/Options/Exit";
    public const string CREDITS = "TicTacToe/Options/Credits";
    public const string CLEAR_PROGRESS = "TicTacToe/Options/ClearProgress";
    public const string CLEAR_PROGRESS_QUESTION = "TicTacToe/Options/ClearProgressQuestion";
    public const string CLEAR_PROGRESS_YES = "TicTacToe/Options/ClearProgressYes";
    public const string CANCEL = "TicTacToe/Options/Cancel";
    public const string RATE_CAPTION = "TicTacToe/Rate/Caption";
    public const string RATE_TEXT = "TicTacToe/Rate/Text";
    public const string TEST_CAPTION = "TicTacToe/Test/Caption";
    public const string TEST_DESCRIPTION = "TicTacToe/Test/Description";
    public const string UPDATE_CAPTION = "TicTacToe/Update/Caption";
    public const string UPDATE_TEXT = "TicTacToe/Update/Text";
    public const string UPDATE = "TicTacToe/Update/Button";
    public const string NAME_CAPTION = "TicTacToe/Name/Caption";
    public const string DONE = "TicTacToe/Name/Done";
    /// <summary>
    /// Unlike its neighbours this is plain text and not a term path, so it does not have the form
    /// that Get looks up.
    /// </summary>
    public const string NEW_PLAYER_NAME = "My new player";
    public const string EXIT_TRY_INSTEAD = "TicTacToe/Exit/TryInstead";
    public const string CROSS_PROMO_CAPTION_1 = "TicTacToe/CrossPromo/Caption1";
    public const string CROSS_PROMO_CAPTION_2 = "TicTacToe/CrossPromo/Caption2";
    public const string CROSS_PROMO_CAPTION_3 = "TicTacToe/CrossPromo/Caption3";
    public const string CROSS_PROMO_TEXT = "TicTacToe/CrossPromo/Text";

    /// <summary>
    /// Localizer.Current is read on each call, so a language change shows in the next lookup, while
    /// text already copied into a label stays until it is set again.
    /// </summary>
    public static string Get(string term) => Localizer.Current.Get(term);

    /// <summary>
    /// The arguments go on to the localizer with the term. A call with the term alone binds to the
    /// overload above, because C# prefers a match that needs no params expansion.
    /// </summary>
    public static string Get(string term, params object?[] args) => Localizer.Current.Get(term, args);
}
