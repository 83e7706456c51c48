/*
 * Gathers the keys of the multiplayer texts in one place and turns a key into the text to show.
 * Each constant is a lookup term, not the wording itself, even where it reads like plain English.
 * A caller hands one to Get for the text as it stands, or to Format when values must be filled in;
 * both ask the current localizer anew on each call and keep no state here.
 */
using System.Globalization;
using Engine.Localization;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The terms of the custom game, the multiplayer menu, the online lobby and match, and the
/// two-device lobby and match with their popups.
/// </summary>
public static class MultiplayerTexts
{
    // The two-device session's status log and notices.
    public const string SERVER_CREATED = "ServerCreated";
    public const string WAITING_FOR_CONNECT = "WaitingForConnect";
    public const string DISCONNECTED = "Disconnected";
    public const string SERVER_CONNECTED = "ServerConnected";
    public const string CLIENT_CONNECTED = "ClientConnected";
    /// <summary>
    /// The term's spelling, with one p, is part of the key: correcting it here alone would ask the
    /// localizer for a different term.
    /// </summary>
    public const string OPONENT = "Captions/Captions_Oponent";
    public const string NO_ANSWER = "TicTacToe/Multiplayer/NoAnswer";
    public const string CANNOT_HOST = "TicTacToe/Multiplayer/CannotHost";
    public const string CANNOT_CONNECT = "TicTacToe/Multiplayer/CannotConnect";
    public const string BOARDS_DIFFER = "TicTacToe/Multiplayer/BoardsDiffer";

    // The two-device lobby, its device picker and its match.
    public const string STATUS = "Status";
    public const string CREATE_GAME = "TicTacToe/Multiplayer/CreateGame";
    public const string JOIN_GAME = "TicTacToe/Multiplayer/JoinGame";
    public const string START = "TicTacToe/Multiplayer/Start";
    public const string STOP = "TicTacToe/Multiplayer/Stop";
    public const string GAMES_NEARBY = "TicTacToe/Multiplayer/GamesNearby";
    public const string SEARCH_AGAIN = "TicTacToe/Multiplayer/SearchAgain";
    public const string TYPE_ADDRESS = "TicTacToe/Multiplayer/TypeAddress";
    public const string JOIN = "TicTacToe/Multiplayer/Join";
    public const string SEARCHING = "TicTacToe/Multiplayer/Searching";
    public const string NO_GAMES_FOUND = "TicTacToe/Multiplayer/NoGamesFound";
    public const string NOT_AN_ADDRESS = "TicTacToe/Multiplayer/NotAnAddress";
    public const string OPONENT_DISCONECTED = "Oponent disconected";
    /// <summary>
    /// The key ends in WaitingFor and is separate from WAITING_FOR_PLAYER, so a change to one text
    /// leaves the other as it was.
    /// </summary>
    public const string WAITING_FOR_OPONENT = "TicTacToe/Multiplayer/WaitingFor";

    // The custom game.
    public const string CUSTOM_GAME = "TicTacToe/Multiplayer/CustomGame";
    public const string PER_WIN = "per win";

    // The multiplayer menu.
    public const string MULTIPLAYER = "TicTacToe/Multiplayer/Title";
    public const string MULTIPLAYER_SUBTITLE = "TicTacToe/Multiplayer/Subtitle";
    public const string TWO_PLAYERS = "TicTacToe/Multiplayer/TwoPlayers";
    public const string TWO_PLAYERS_TEXT = "TicTacToe/Multiplayer/TwoPlayersText";
    public const string ONLINE = "TicTacToe/Multiplayer/Online";
    public const string ONLINE_TEXT = "TicTacToe/Multiplayer/OnlineText";
    public const string LOCAL_NETWORK = "TicTacToe/Multiplayer/LocalNetwork";
    public const string LOCAL_NETWORK_TEXT = "TicTacToe/Multiplayer/LocalNetworkText";

    // The online lobby, its host screen and its match.
    public const string CHOOSE_OPONENT = "TicTacToe/Multiplayer/ChooseOpponent";
    public const string HOST_GAME = "TicTacToe/Multiplayer/HostGame";
    public const string NO_CONNECTION = "TicTacToe/Multiplayer/NoConnection";
    public const string NO_CONNECTION_TEXT = "TicTacToe/Multiplayer/NoConnectionText";
    public const string STILL_THERE = "TicTacToe/Multiplayer/StillThere";
    public const string STAY_IN_GAME = "TicTacToe/Multiplayer/StayInGame";
    public const string LEAVE_GAME = "TicTacToe/Multiplayer/LeaveGame";
    public const string CANCEL = "TicTacToe/Multiplayer/Cancel";
    public const string QUICK_MATCH = "TicTacToe/Multiplayer/QuickMatch";
    public const string CREATING_GAME = "Creating game";
    public const string WAITING_FOR_PLAYER = "Waiting for player";
    public const string DISCONNECTED_RECONNECTING = "Disconnected trying to reconnect";
    /// <summary>
    /// A different term from DISCONNECTED: the exclamation mark belongs to the key.
    /// </summary>
    public const string DISCONNECTED_FOR_GOOD = "Disconnected!";

    // The popups of the multiplayer boards and the leaderboard.
    public const string UNFORTUNATELLY = "Unfortunatelly";
    public const string DEMOTED = "demoted";
    public const string CONGRATULATIONS = "Congratulations";
    public const string PROMOTED = "promoted";
    public const string STAY = "stay";
    public const string DISCONNECTING_IN = "Disconnecting in";
    /// <summary>
    /// Differs from DISCONNECTING_IN by a single n, which makes it a second term with its own
    /// lookup; merging the two constants changes which term their users request.
    /// </summary>
    public const string DISCONECTING_IN = "Disconecting in";
    /// <summary>
    /// Singular, and so a separate key from CONGRATULATIONS.
    /// </summary>
    public const string CONGRATULATION = "Congratulation";
    public const string TRY_AGAIN = "Try Again";

    /// <summary>
    /// Returns a plain string, so text already put on a screen does not follow a later change of
    /// localizer until it is fetched again.
    /// </summary>
    public static string Get(string term) => Localizer.Current.Get(term);

    /// <summary>
    /// The localized text serves as the format string, so its placeholders must match the values by
    /// position: "{0} / {1}" with 2 and 5 gives "2 / 5", while a single value throws a
    /// FormatException. Surplus values are ignored, and a literal brace in the text must be
    /// doubled. The invariant culture keeps numbers alike in every language, so 2.5 never becomes
    /// "2,5".
    /// </summary>
    public static string Format(string term, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, Localizer.Current.Get(term), values);
}
