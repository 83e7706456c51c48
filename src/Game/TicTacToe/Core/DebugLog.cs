using Engine.Logging;

namespace Game.TicTacToe.Core;

/// <summary>
/// The tic-tac-toe code's debug lines. Goes to the host's information log behind the app's
/// debug prefix while <see cref="Enabled"/> is on.
/// </summary>
internal static class DebugLog
{
    public const string PREFIX = "<color=blue><b>Log: </b></color>";

    public static bool Enabled = true;

    public static void Write(string message)
    {
        if (Enabled)
        {
            HostLog.Info(PREFIX + message);
        }
    }
}
