namespace Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>A sink that receives every log message.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Writes to standard output (info) and standard error (warnings, errors), as plain text.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? m_output;
    private readonly TextWriter? m_errors;

    public ConsoleLogSink()
    {
    }

    /// <summary>A sink writing to the given writers instead of the process's streams.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter errors)
    {
        m_output = output;
        m_errors = errors;
    }

    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Info ? m_output ?? Console.Out : m_errors ?? Console.Error;
        message = HostLog.PlainText(message);
        writer.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
    }
}

/// <summary>The host's log: info, warning and error messages to the installed sinks and listeners.</summary>
public static class HostLog
{
    private static readonly object s_lock = new();
    private static readonly List<ILogSink> s_sinks = new() { new ConsoleLogSink() };
    private static string[] s_redactions = Array.Empty<string>();

    /// <summary>What a redacted secret is replaced with in every message.</summary>
    public const string RedactedText = "***";

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    public static void AddSink(ILogSink sink)
    {
        lock (s_lock)
        {
            s_sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_lock)
        {
            s_sinks.Remove(sink);
        }
    }

    /// <summary>Removes every sink, console included (tests use this to keep output quiet).</summary>
    public static void ClearSinks()
    {
        lock (s_lock)
        {
            s_sinks.Clear();
        }
    }

    /// <summary>Keeps a secret value out of the log: from now on every message has each
    /// occurrence of it replaced by <see cref="RedactedText"/>. Empty values are ignored.</summary>
    public static void AddRedaction(string secret)
    {
        if (string.IsNullOrEmpty(secret))
        {
            return;
        }
        lock (s_lock)
        {
            if (Array.IndexOf(s_redactions, secret) < 0)
            {
                // Longest first, so a secret that contains another is masked whole.
                s_redactions = s_redactions.Append(secret).OrderByDescending(r => r.Length).ToArray();
            }
        }
    }

    /// <summary>
    /// The message without the rich-text tags that the in-window console draws (colour, bold,
    /// size); the terminal and the log file get this form. Text that only looks like a tag stays.
    /// </summary>
    public static string PlainText(string message) =>
        message.Contains('<', StringComparison.Ordinal) ? Engine.Text.RichText.StripTags(message) : message;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error with the place it came from.</summary>
    public static void Exception(Exception exception, string source) =>
        Write(LogLevel.Error, $"{source}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        message ??= "";
        ILogSink[] sinks;
        string[] redactions;
        lock (s_lock)
        {
            sinks = s_sinks.ToArray();
            redactions = s_redactions;
        }
        foreach (var secret in redactions)
        {
            message = message.Replace(secret, RedactedText, StringComparison.Ordinal);
        }
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (Exception)
            {
                // A sink that cannot write (full disk, closed console, no rights) must not stop the app.
            }
        }
        MessageLogged?.Invoke(level, message);
    }
}
