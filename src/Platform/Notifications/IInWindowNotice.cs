using Engine.Logging;

namespace Platform.Notifications;

/// <summary>A short notice shown inside the app's window (a due reminder, a finished share).</summary>
public interface IInWindowNotice
{
    void Show(string title, string text);
}

/// <summary>The notice until the shell shows notices on screen: a line in the host log.</summary>
public sealed class LoggedNotice : IInWindowNotice
{
    public void Show(string title, string text) => HostLog.Info($"Notice: {title} - {text}");
}

/// <summary>The notice in use; the shell replaces it with its on-screen one.</summary>
public static class InWindowNotice
{
    private static IInWindowNotice s_current = new LoggedNotice();

    public static IInWindowNotice Current
    {
        get => s_current;
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
