using Engine;
using Engine.Logging;
using Game.Shell.Hub;
using Platform.Notifications;

namespace Game.Shell.Notifications;

/// <summary>
/// How a notice that falls due while the app runs (a scheduled notice, a finished share) shows:
/// a banner from the top of the window, by the overlay handler, and a line in the log. Where no
/// handler or main canvas is there to show it, the log line is all.
/// </summary>
public sealed class ShellNotice : IInWindowNotice
{
    public void Show(string title, string text)
    {
        HostLog.Info($"Notice: {title} - {text}");
        if (IndependentPopupHandler._Instance is { } handler && handler.IsAlive() && IndependentPopupHandler.MainCanvas() != null)
        {
            handler.ShowNotice(title, text);
        }
    }
}
