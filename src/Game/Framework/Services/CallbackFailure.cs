using Engine.Logging;

namespace Game.Framework.Services;

/// <summary>
/// Where a failing callback of the framework's own loops (the timeout queue, the timers'
/// listeners) is reported: the analytics front when the start-up installed it, and always the
/// host's error log. A report never throws, so the loop that caught the failure goes on.
/// </summary>
public static class CallbackFailure
{
    /// <summary>The report beside the error log; the start-up installs the analytics front here.</summary>
    public static Action<Exception>? Reporter { get; set; }

    /// <summary>Reports <paramref name="failure"/> and logs it as coming from <paramref name="source"/>.</summary>
    public static void Report(Exception failure, string source)
    {
        try
        {
            Reporter?.Invoke(failure);
        }
        catch (Exception reportFailure)
        {
            HostLog.Exception(reportFailure, source + " failure report");
        }
        HostLog.Exception(failure, source);
    }
}
