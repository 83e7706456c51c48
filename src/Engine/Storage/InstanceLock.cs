using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// One running copy of the app per data folder: the copy that runs holds an exclusive lock of the
/// operating system on a file in the folder (flock on Linux and macOS, a share lock on Windows),
/// so a second copy on the same saves sees it taken and stops before it reads or writes anything.
/// The lock belongs to the open file, not to what the file holds: when the holder ends in any
/// way, a crash or a kill included, the system lets it go, and the file left behind blocks nothing.
/// <para>
/// A refused copy asks the holder to bring its window forward by moving the file's write time;
/// the holder sees that in <see cref="TakeRaiseRequest"/>.
/// </para>
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    // What the system says when the lock is held by another open file.
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;
    private const int SharingViolationWindows = unchecked((int)0x80070020);

    private readonly FileStream m_file;
    private DateTime m_seenWriteTime;

    private InstanceLock(FileStream file, string path)
    {
        m_file = file;
        FilePath = path;
        m_seenWriteTime = WriteTime(path);
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>How taking the lock went.</summary>
    public enum Outcome
    {
        /// <summary>This copy holds the lock until it is disposed or the process ends.</summary>
        Taken,

        /// <summary>Another running copy holds it.</summary>
        HeldElsewhere,

        /// <summary>The folder or the file cannot be had (read-only, missing rights): nothing guards the folder.</summary>
        Unavailable,
    }

    /// <summary>Takes the lock of the folder (made when missing); <paramref name="held"/> is set
    /// only when the outcome is <see cref="Outcome.Taken"/>.</summary>
    public static Outcome TryTake(string folder, out InstanceLock? held)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        held = null;
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            held = new InstanceLock(file, path);
            return Outcome.Taken;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            HostLog.Warning($"Another copy of the app on the same saves cannot be kept out ('{path}': {e.Message}).");
            return Outcome.Unavailable;
        }
    }

    /// <summary>Asks the copy holding the folder's lock to bring its window forward; false when
    /// the request cannot be made.</summary>
    public static bool RequestRaise(string folder)
    {
        try
        {
            File.SetLastWriteTimeUtc(Path.Combine(Path.GetFullPath(folder), FileName), DateTime.UtcNow);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>True once for each request of a refused copy since the last call (a look at the
    /// file's write time, cheap enough for a few times a second).</summary>
    public bool TakeRaiseRequest()
    {
        DateTime now = WriteTime(FilePath);
        if (now == m_seenWriteTime)
        {
            return false;
        }
        m_seenWriteTime = now;
        return true;
    }

    public void Dispose() => m_file.Dispose();

    private static DateTime WriteTime(string path)
    {
        try
        {
            return File.GetLastWriteTimeUtc(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
    }

    private static bool IsHeldElsewhere(IOException e) => e.HResult ==
        (OperatingSystem.IsWindows() ? SharingViolationWindows : OperatingSystem.IsMacOS() ? WouldBlockMac : WouldBlockLinux);
}
