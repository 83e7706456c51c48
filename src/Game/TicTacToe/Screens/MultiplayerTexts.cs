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
    public const string OPONENT = "Captions/Captions_Oponent";
    public const string NO_ANSWER = "TicTacToe/Multiplayer/NoAnswer";
    public const string CANNOT_HOST = "TicTacToe/Multiplayer/CannotHost";
    public const string CANNOT_CONNECT = "TicTacToe/Multiplayer/CannotConnect";
    public const string BOARDS_DIFFER = "TicTacToe/Multiplayer/BoardsDiffer";

    public static string Get(string term) => Localizer.Current.Get(term);

    public static string Format(string term, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, Localizer.Current.Get(term), values);
}
