using Engine.Logging;

namespace Engine.Tests.Storage;

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
public sealed class TestFolder : IDisposable
{
    public TestFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "casualhub-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Collects the log messages that mention a given text (tests run in parallel, so
/// each test filters by something only it uses, such as its folder).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly string m_filter;
    private readonly List<(LogLevel Level, string Message)> m_messages = new();

    public LogCapture(string filter)
    {
        m_filter = filter;
        HostLog.MessageLogged += OnMessage;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Messages
    {
        get
        {
            lock (m_messages)
            {
                return m_messages.ToArray();
            }
        }
    }

    public bool Has(LogLevel level) => Messages.Any(m => m.Level == level);

    public void Dispose() => HostLog.MessageLogged -= OnMessage;

    private void OnMessage(LogLevel level, string message)
    {
        if (message.Contains(m_filter, StringComparison.Ordinal))
        {
            lock (m_messages)
            {
                m_messages.Add((level, message));
            }
        }
    }
}
