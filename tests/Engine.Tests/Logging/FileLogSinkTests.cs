/*
 * Runs the log sinks and the static HostLog against real files and in-memory writers. The file
 * tests work in a TestFolder: they write through a FileLogSink and read the result back from disk,
 * in the rotation and size tests while the sink is still open. The HostLog tests register on state
 * shared by the whole process, so they tag their messages with a fresh GUID, look only at tagged
 * ones and unregister in a finally block.
 */
using System.Text.RegularExpressions;
using Engine.Logging;
using Engine.Tests.Storage;

namespace Engine.Tests.Logging;

public class FileLogSinkTests
{
    [Fact]
    public void AppendsTimestampedLinesAndReopensForAppend()
    {
        using var folder = new TestFolder();
        using (var sink = new FileLogSink(folder.Path))
        {
            sink.Write(LogLevel.Info, "started");
            sink.Write(LogLevel.Error, "failed: Čeština");
        }
        using (var sink = new FileLogSink(folder.Path))
        {
            sink.Write(LogLevel.Warning, "again");
        }

        // Three lines show that the second sink appended: had it started the file anew, only
        // "again" would be left.
        string[] lines = File.ReadAllLines(folder.File("log.txt"));
        Assert.Equal(3, lines.Length);
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[Info\] started$"), lines[0]);
        Assert.EndsWith("[Error] failed: Čeština", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("[Warning] again", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void RotatesPastTheLimitKeepingOneOldFile()
    {
        using var folder = new TestFolder();
        using var sink = new FileLogSink(folder.Path, maxBytes: 200);
        string message = new('a', 60); // each line is about 90 bytes
        for (int i = 0; i < 5; i++)
        {
            sink.Write(LogLevel.Info, message + i);
        }

        Assert.Equal(new[] { "log.old.txt", "log.txt" },
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(new FileInfo(sink.FilePath).Length <= 200);
        // The sink is not disposed yet, so this passes only if a written line reaches the disk
        // without waiting for Dispose.
        Assert.EndsWith(message + "4", File.ReadAllLines(sink.FilePath)[^1], StringComparison.Ordinal);
        // The old file holds the two lines before the last rotation; the first two are gone.
        string[] old = File.ReadAllLines(sink.OldFilePath);
        Assert.Equal(2, old.Length);
        Assert.EndsWith(message + "2", old[0], StringComparison.Ordinal);
    }

    [Fact]
    public void AMessageLargerThanTheLimitIsStillWritten()
    {
        using var folder = new TestFolder();
        using var sink = new FileLogSink(folder.Path, maxBytes: 10);
        // About 63 bytes with its stamp, against a limit of 10: a line that can never fit must
        // still be written.
        sink.Write(LogLevel.Info, "a message longer than ten bytes");
        Assert.Single(File.ReadAllLines(sink.FilePath));
    }
}

public class HostLogTests
{
    private sealed class ListSink : ILogSink
    {
        public readonly List<string> Lines = new();

        public void Write(LogLevel level, string message)
        {
            // Other tests may log through HostLog at the same moment, so adding and reading share
            // this lock on the list.
            lock (Lines)
            {
                Lines.Add($"{level}:{message}");
            }
        }
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new UnauthorizedAccessException("no rights");
    }

    [Fact]
    public void ASinkThatFailsDoesNotStopTheOthersOrTheListeners()
    {
        string marker = Guid.NewGuid().ToString("N");
        var throwing = new ThrowingSink();
        var list = new ListSink();
        var heard = new List<string>();
        void Listener(LogLevel level, string message)
        {
            if (message.Contains(marker, StringComparison.Ordinal))
            {
                heard.Add(message);
            }
        }

        // The failing sink is registered first, so if sinks are served in that order, giving up at
        // the first exception would leave the list sink empty.
        HostLog.AddSink(throwing);
        HostLog.AddSink(list);
        HostLog.MessageLogged += Listener;
        try
        {
            HostLog.Warning("careful " + marker);
            HostLog.Exception(new InvalidOperationException("broken " + marker), "Loader");
        }
        finally
        {
            HostLog.MessageLogged -= Listener;
            HostLog.RemoveSink(list);
            HostLog.RemoveSink(throwing);
        }

        string[] mine;
        lock (list.Lines)
        {
            mine = list.Lines.Where(l => l.Contains(marker, StringComparison.Ordinal)).ToArray();
        }
        Assert.Equal(2, mine.Length);
        Assert.Equal("Warning:careful " + marker, mine[0]);
        Assert.StartsWith("Error:Loader: InvalidOperationException: broken " + marker, mine[1], StringComparison.Ordinal);
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void RedactedSecretsNeverReachSinksOrListeners()
    {
        string secret = "key-" + Guid.NewGuid().ToString("N");
        // The secret is masked before the listener runs, so a separate marker is needed to
        // recognise the message.
        string marker = Guid.NewGuid().ToString("N");
        var heard = new List<string>();
        void Listener(LogLevel level, string message)
        {
            if (message.Contains(marker, StringComparison.Ordinal))
            {
                heard.Add(message);
            }
        }

        HostLog.AddRedaction(secret);
        HostLog.MessageLogged += Listener;
        try
        {
            HostLog.Error($"{marker} request failed for {secret}&{secret}");
        }
        finally
        {
            HostLog.MessageLogged -= Listener;
        }

        Assert.Equal($"{marker} request failed for ***&***", Assert.Single(heard));
    }

    [Fact]
    public void AnUnwritableFolderSendsTheLogToTheFallbackFolderWithTheReason()
    {
        using var folder = new TestFolder();
        File.WriteAllText(folder.File("blocker"), ""); // a file where the log's folder should be
        string fallback = folder.File("fallback");
        // The parent "blocker" is a file, so "data" cannot be created below it. The fallback
        // folder does not exist yet either and has to be created, and FilePath must then name the
        // file really used.
        using (var sink = new FileLogSink(Path.Combine(folder.File("blocker"), "data"), fallbackFolder: fallback))
        {
            sink.Write(LogLevel.Error, "first");
            sink.Write(LogLevel.Info, "second");
            Assert.Equal(Path.Combine(fallback, "log.txt"), sink.FilePath);
        }
        string[] lines = File.ReadAllLines(Path.Combine(fallback, "log.txt"));
        Assert.Equal(3, lines.Length);
        Assert.Contains("cannot be written", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[Error] first", lines[1], StringComparison.Ordinal);

        // Without a fallback the lines are dropped quietly (the terminal still has them).
        using var lost = new FileLogSink(Path.Combine(folder.File("blocker"), "data"));
        // No assertion follows: the test passes if Write returns without throwing.
        lost.Write(LogLevel.Info, "dropped");
    }

    /// <summary>
    /// The color, b and size tags are stripped, while the i tag, the type argument of List and a
    /// lone less-than sign stay, so removing whatever sits between angle brackets would fail here.
    /// </summary>
    [Theory]
    [InlineData("<color=blue><b>Log: </b></color>saved", "Log: saved")]
    [InlineData("<color=red><b>Log: </b></color>List<int> a < b", "Log: List<int> a < b")]
    [InlineData("<size=30>big</size> <i>kept</i>", "big <i>kept</i>")]
    public void TheFileAndTheTerminalGetPlainText(string message, string plain)
    {
        using var folder = new TestFolder();
        using (var sink = new FileLogSink(folder.Path))
        {
            sink.Write(LogLevel.Info, message);
        }
        Assert.EndsWith("[Info] " + plain, File.ReadAllLines(folder.File("log.txt"))[0], StringComparison.Ordinal);

        var terminal = new StringWriter();
        var errors = new StringWriter();
        var console = new ConsoleLogSink(terminal, errors);
        console.Write(LogLevel.Info, message);
        console.Write(LogLevel.Error, message);
        // Info goes bare to the first writer and Error, with its level in front, to the second.
        // Equality on both also shows that neither message reached the other writer.
        Assert.Equal(plain, terminal.ToString().TrimEnd('\n', '\r'));
        Assert.Equal("[Error] " + plain, errors.ToString().TrimEnd('\n', '\r'));
    }
}
