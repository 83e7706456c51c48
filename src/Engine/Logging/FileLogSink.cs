using System.Globalization;
using System.Text;

namespace Engine.Logging;

/// <summary>
/// Appends every message with its UTC time and level to a log file in the data folder.
/// When the file would grow past <see cref="MaxBytes"/> it becomes the one old file
/// (replacing an older one) and a new file is started. Lines are plain text: the in-window
/// console's rich-text tags are left out.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string DefaultFileName = "log.txt";
    public const long DefaultMaxBytes = 1024 * 1024;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object m_lock = new();
    private FileStream? m_stream;
    private bool m_disposed;

    /// <summary>A log file named "log.txt" in <see cref="AppPaths.DataFolder"/>.</summary>
    public FileLogSink()
        : this(AppPaths.DataFolder)
    {
    }

    /// <param name="fallbackFolder">Where the log goes when its own folder cannot be written
    /// (a read-only data folder); none when null.</param>
    public FileLogSink(string folder, string fileName = DefaultFileName, long maxBytes = DefaultMaxBytes, string? fallbackFolder = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        m_fileName = fileName;
        m_fallbackFolder = fallbackFolder;
        UseFolder(folder);
        MaxBytes = maxBytes;
    }

    private readonly string m_fileName;
    private string? m_fallbackFolder;
    private bool m_unwritable;

    /// <summary>The file being written (in the fallback folder once the own folder failed).</summary>
    public string FilePath { get; private set; } = "";

    /// <summary>The previous file, kept after a rotation.</summary>
    public string OldFilePath { get; private set; } = "";

    public long MaxBytes { get; }

    public void Write(LogLevel level, string message)
    {
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [{level}] {HostLog.PlainText(message)}\n");
        byte[] bytes = s_utf8.GetBytes(line);
        lock (m_lock)
        {
            if (m_disposed || m_unwritable)
            {
                return;
            }
            var stream = m_stream ??= OpenOrFallBack();
            if (stream == null)
            {
                return;
            }
            if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes)
            {
                Rotate();
                stream = m_stream = Open();
            }
            stream.Write(bytes);
            stream.Flush();
        }
    }

    public void Dispose()
    {
        lock (m_lock)
        {
            m_disposed = true;
            m_stream?.Dispose();
            m_stream = null;
        }
    }

    private void UseFolder(string folder)
    {
        FilePath = Path.Combine(folder, m_fileName);
        OldFilePath = Path.Combine(folder, Path.GetFileNameWithoutExtension(m_fileName) + ".old" + Path.GetExtension(m_fileName));
    }

    /// <summary>The log file, else the fallback folder's one (which first says why); null when neither can be written.</summary>
    private FileStream? OpenOrFallBack()
    {
        try
        {
            return Open();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException && m_fallbackFolder != null)
        {
            string failed = FilePath;
            UseFolder(m_fallbackFolder!);
            m_fallbackFolder = null;
            var stream = OpenOrFallBack();
            if (stream != null)
            {
                byte[] note = s_utf8.GetBytes(string.Create(CultureInfo.InvariantCulture,
                    $"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [Warning] The log cannot be written to '{failed}' ({ex.Message}); it is written here.\n"));
                stream.Write(note);
            }
            return stream;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_unwritable = true; // told on the terminal only; not retried at every line
            return null;
        }
    }

    private FileStream Open()
    {
        string? folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        return new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    private void Rotate()
    {
        m_stream?.Dispose();
        m_stream = null;
        File.Move(FilePath, OldFilePath, overwrite: true);
    }
}
