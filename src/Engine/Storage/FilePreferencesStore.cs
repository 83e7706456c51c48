using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Engine.Logging;
using Newtonsoft.Json;

namespace Engine.Storage;

/// <summary>Where a <see cref="FilePreferencesStore"/> found its values when it opened.</summary>
public enum PreferencesSource
{
    /// <summary>No readable file: the store started empty.</summary>
    Empty,

    /// <summary>The preferences file.</summary>
    File,

    /// <summary>The last good copy, because the file was missing or damaged.</summary>
    LastGoodCopy,
}

/// <summary>Why the preferences could not be written.</summary>
public enum SaveFailureKind
{
    /// <summary>The folder is read-only (a read-only disk, or no right to write there).</summary>
    ReadOnly,

    /// <summary>The disk (or the user's quota) is full.</summary>
    DiskFull,

    /// <summary>Something else stands where the file, its copy or its folder should be (a folder, a file).</summary>
    Blocked,

    /// <summary>Any other failure of the file system.</summary>
    Other,
}

/// <summary>A failed save: why, where, and the system's own message.</summary>
public sealed record SaveFailure(SaveFailureKind Kind, string Folder, string Message);

/// <summary>
/// The host's key-value store kept in one file of the data folder.
/// <para>
/// The file is a JSON object with one section per value type ("strings", "ints", "floats") and
/// a SHA-256 checksum over the entries, so a truncated or altered file is recognised. A save
/// writes a temporary file in the same folder, flushes it to disk and renames it over the file;
/// the file it replaces is kept as the last good copy. When the file is damaged it is renamed
/// aside (never overwritten) and the store opens from the last good copy, else empty; when
/// nothing could be read back, what was set aside is reported to <see cref="DamagedSaves"/>.
/// </para>
/// Main thread only.
/// </summary>
public sealed class FilePreferencesStore : IPreferencesStore, IFrameSavingStore
{
    public const string DefaultFileName = "prefs.json";
    public const double DefaultAutoSaveInterval = 1.0;
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string DamagedInfix = DamagedSaves.DamagedInfix;

    private const int FormatVersion = 1;
    private const string VersionMember = "version";
    private const string StringsMember = "strings";
    private const string IntsMember = "ints";
    private const string FloatsMember = "floats";
    private const string ChecksumMember = "sha256";

    private static readonly UTF8Encoding s_writeEncoding = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly UTF8Encoding s_readEncoding = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, object> m_values = new(StringComparer.Ordinal);
    private readonly MemoryStream m_buffer = new();
    private readonly string m_folder;
    private double? m_lastSaveRealtime;
    private bool m_savedDuringFrame;
    private readonly HashSet<string> m_loggedFailures = new(StringComparer.Ordinal);

    /// <summary>Opens the store in <see cref="AppPaths.DataFolder"/>.</summary>
    public FilePreferencesStore()
        : this(AppPaths.DataFolder)
    {
    }

    /// <summary>Opens the store kept in the given folder, reading whatever it holds.</summary>
    public FilePreferencesStore(string folder, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        m_folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(m_folder, fileName);
        BackupPath = FilePath + BackupSuffix;
        TempPath = FilePath + TempSuffix;
        Load();
    }

    public string FilePath { get; }

    /// <summary>The last good copy: the file as it was before the latest save.</summary>
    public string BackupPath { get; }

    /// <summary>The file a save writes before renaming it over <see cref="FilePath"/>.</summary>
    public string TempPath { get; }

    public PreferencesSource LoadedFrom { get; private set; }

    /// <summary>The least real time between two saves made by <see cref="OnFrameEnd"/>.</summary>
    public double AutoSaveInterval { get; set; } = DefaultAutoSaveInterval;

    public bool IsDirty { get; private set; }

    /// <summary>Why the latest save failed; null once a save succeeded (or none failed).</summary>
    public SaveFailure? LastFailure { get; private set; }

    /// <summary>Raised once for each new cause of failing saves (the retries of the same cause stay quiet).</summary>
    public event Action<SaveFailure>? SaveFailed;

    public IReadOnlyCollection<string> Keys => m_values.Keys;

    public string GetString(string key, string defaultValue = "") =>
        m_values.TryGetValue(Clean(key), out var v) && v is string s ? s : defaultValue;

    /// <summary>Stores a text. A lone surrogate half (which no file encoding can hold) is
    /// stored as U+FFFD, so the value read back is the value kept.</summary>
    public void SetString(string key, string value) => Set(key, Clean(value ?? ""));

    public int GetInt(string key, int defaultValue = 0) =>
        m_values.TryGetValue(Clean(key), out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public float GetFloat(string key, float defaultValue = 0f) =>
        m_values.TryGetValue(Clean(key), out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => Set(key, value);

    public bool HasKey(string key) => m_values.ContainsKey(Clean(key));

    public void DeleteKey(string key)
    {
        if (m_values.Remove(Clean(key)))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (m_values.Count > 0)
        {
            m_values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>
    /// Writes the values when they changed since the last successful save. Returns false when
    /// writing failed: the failure is logged, the values stay in memory and the next save retries.
    /// </summary>
    public bool Save()
    {
        if (!IsDirty)
        {
            return true;
        }
        m_savedDuringFrame = true;
        try
        {
            Directory.CreateDirectory(m_folder);
            Serialize(m_buffer);
            using (var file = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                file.Write(m_buffer.GetBuffer(), 0, (int)m_buffer.Length);
                file.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath))
            {
                // The current file becomes the last good copy; the file path never goes missing.
                File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(TempPath, FilePath);
            }
            FlushFolder(m_folder);
            IsDirty = false;
            if (LastFailure != null)
            {
                HostLog.Info($"Preferences: saved to '{FilePath}' again.");
                LastFailure = null;
                m_loggedFailures.Clear();
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(TempPath);
            var failure = new SaveFailure(Classify(ex), m_folder, ex.Message);
            LastFailure = failure;
            // The store retries every interval; each cause is told once, not at every retry.
            if (m_loggedFailures.Add(ex.GetType().Name + ": " + ex.Message))
            {
                HostLog.Error($"Preferences: could not save '{FilePath}' ({failure.Kind}): {ex.GetType().Name}: {ex.Message}. " +
                    "Changes stay in memory and saving is retried.");
                SaveFailed?.Invoke(failure);
            }
            return false;
        }
        finally
        {
            if (m_buffer.Capacity > 4 * 1024 * 1024)
            {
                // Do not keep a huge buffer alive after a one-off large save (the capacity
                // cannot drop below the length, so empty the stream first).
                m_buffer.SetLength(0);
                m_buffer.Capacity = 0;
            }
        }
    }

    private SaveFailureKind Classify(Exception ex)
    {
        // On Unix an IOException carries the system's error number.
        const int notADirectory = 20, isADirectory = 21, noSpace = 28, readOnlyFileSystem = 30, quotaExceeded = 122;
        if (Directory.Exists(FilePath) || Directory.Exists(TempPath) || Directory.Exists(BackupPath) || File.Exists(m_folder)
            || ex is DirectoryNotFoundException || (ex is IOException && ex.HResult is notADirectory or isADirectory))
        {
            return SaveFailureKind.Blocked;
        }
        return ex switch
        {
            IOException { HResult: readOnlyFileSystem } => SaveFailureKind.ReadOnly,
            IOException { HResult: noSpace or quotaExceeded } => SaveFailureKind.DiskFull,
            UnauthorizedAccessException => SaveFailureKind.ReadOnly,
            _ => SaveFailureKind.Other,
        };
    }

    /// <summary>Saves when the store is changed and at least <see cref="AutoSaveInterval"/>
    /// seconds of real time have passed since the last save (an explicit <see cref="Save"/>
    /// during the frame counts as a save at this frame's end).</summary>
    public void OnFrameEnd(double realtimeSeconds)
    {
        if (m_savedDuringFrame)
        {
            m_savedDuringFrame = false;
            m_lastSaveRealtime = realtimeSeconds;
            return;
        }
        if (!IsDirty)
        {
            return;
        }
        if (m_lastSaveRealtime is double last && realtimeSeconds >= last && realtimeSeconds - last < AutoSaveInterval)
        {
            return;
        }
        Save();
        m_savedDuringFrame = false;
        m_lastSaveRealtime = realtimeSeconds;
    }

    private void Set(string key, object value)
    {
        key = Clean(key);
        if (m_values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }
        m_values[key] = value;
        IsDirty = true;
    }

    // ---- loading ----

    private void Load()
    {
        if (File.Exists(TempPath))
        {
            // A save that never reached its rename: the file it was meant to replace is intact.
            HostLog.Warning($"Preferences: discarding the unfinished save '{TempPath}'.");
            TryDelete(TempPath);
        }

        var kept = new List<string>();
        if (TryLoad(FilePath, kept))
        {
            LoadedFrom = PreferencesSource.File;
            return;
        }
        if (TryLoad(BackupPath, kept))
        {
            LoadedFrom = PreferencesSource.LastGoodCopy;
            IsDirty = true; // write the file again from the good copy
            HostLog.Warning($"Preferences: opened from the last good copy '{BackupPath}'.");
            return;
        }
        LoadedFrom = PreferencesSource.Empty;
        if (kept.Count > 0)
        {
            // Neither the file nor its copy could be read: the progress starts afresh.
            DamagedSaves.Report(new DamagedSave(SavedData.Progress, m_folder, kept));
        }
    }

    /// <summary>Reads the file when it is there; a damaged one is set aside and its new name
    /// (or its own, when it could not be moved) added to <paramref name="kept"/>.</summary>
    private bool TryLoad(string path, List<string> kept)
    {
        if (!File.Exists(path))
        {
            return false;
        }
        Dictionary<string, object> values;
        try
        {
            values = Read(path);
        }
        catch (Exception ex)
        {
            string? aside = DamagedSaves.SetAside(path);
            kept.Add(aside ?? path);
            HostLog.Error($"Preferences: '{path}' is damaged or unreadable ({ex.GetType().Name}: {ex.Message}); " +
                (aside != null ? $"set aside as '{aside}'" : "it could not be set aside"));
            return false;
        }
        m_values.Clear();
        foreach (var (key, value) in values)
        {
            m_values[key] = value;
        }
        return true;
    }

    /// <summary>The text kept under the key in the folder's file, else in its last good copy,
    /// read without changing anything in the folder (for a copy of the app that must not open
    /// the store); null when neither holds it or can be read.</summary>
    public static string? ReadStoredString(string folder, string key, string fileName = DefaultFileName)
    {
        string file = Path.Combine(folder, fileName);
        foreach (string path in new[] { file, file + BackupSuffix })
        {
            try
            {
                if (File.Exists(path) && Read(path).TryGetValue(Clean(key), out var value))
                {
                    return value as string;
                }
            }
            catch (Exception)
            {
                // Damaged or unreadable: the copy that opens the store deals with it.
            }
        }
        return null;
    }

    private static Dictionary<string, object> Read(string path)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        string? checksum = null;
        int? version = null;

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
        using var text = new StreamReader(stream, s_readEncoding, detectEncodingFromByteOrderMarks: false);
        using var reader = new JsonTextReader(text)
        {
            ArrayPool = CharPool.Instance,
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            Culture = CultureInfo.InvariantCulture,
        };

        Expect(reader.Read() && reader.TokenType == JsonToken.StartObject, "no JSON object");
        while (true)
        {
            Expect(reader.Read(), "unexpected end");
            if (reader.TokenType == JsonToken.EndObject)
            {
                break;
            }
            Expect(reader.TokenType == JsonToken.PropertyName, "member name expected");
            string member = (string)reader.Value!;
            switch (member)
            {
                case VersionMember:
                    Expect(version == null, "version repeated");
                    version = reader.ReadAsInt32();
                    Expect(version == FormatVersion, $"unknown format version {version}");
                    break;
                case StringsMember:
                    ReadSection(reader, values, hash, 's');
                    break;
                case IntsMember:
                    ReadSection(reader, values, hash, 'i');
                    break;
                case FloatsMember:
                    ReadSection(reader, values, hash, 'f');
                    break;
                case ChecksumMember:
                    Expect(checksum == null, "checksum repeated");
                    checksum = reader.ReadAsString();
                    break;
                default:
                    throw new InvalidDataException($"unknown member '{member}'");
            }
        }
        // Anything after the object other than white space fails here.
        Expect(!reader.Read(), "text after the object");
        Expect(version != null, "no version");
        Expect(checksum != null, "no checksum");
        Expect(string.Equals(checksum, Convert.ToHexStringLower(hash.GetHashAndReset()), StringComparison.OrdinalIgnoreCase),
            "checksum mismatch");
        return values;
    }

    private static void ReadSection(JsonTextReader reader, Dictionary<string, object> values, IncrementalHash hash, char kind)
    {
        Expect(reader.Read() && reader.TokenType == JsonToken.StartObject, "section object expected");
        while (true)
        {
            Expect(reader.Read(), "unexpected end");
            if (reader.TokenType == JsonToken.EndObject)
            {
                return;
            }
            Expect(reader.TokenType == JsonToken.PropertyName, "key expected");
            string key = (string)reader.Value!;
            object value = kind switch
            {
                's' => reader.ReadAsString() ?? throw new InvalidDataException($"null text for '{key}'"),
                'i' => reader.ReadAsInt32() ?? throw new InvalidDataException($"null number for '{key}'"),
                _ => ParseFloat(reader.ReadAsString(), key),
            };
            Expect(values.TryAdd(key, value), $"key '{key}' repeated");
            HashEntry(hash, kind, key, value);
        }
    }

    private static float ParseFloat(string? text, string key)
    {
        if (text == null || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
        {
            throw new InvalidDataException($"bad number for '{key}'");
        }
        return value;
    }

    private static void Expect(bool condition, string problem)
    {
        if (!condition)
        {
            throw new InvalidDataException(problem);
        }
    }

    // ---- writing ----

    private void Serialize(MemoryStream buffer)
    {
        buffer.SetLength(0);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var keys = m_values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);

        // Small buffers and pooled scratch space keep a save off the large object heap.
        using (var text = new StreamWriter(buffer, s_writeEncoding, bufferSize: 16 * 1024, leaveOpen: true))
        using (var writer = new JsonTextWriter(text)
        {
            ArrayPool = CharPool.Instance,
            Formatting = Formatting.Indented,
            FloatFormatHandling = FloatFormatHandling.String,
            Culture = CultureInfo.InvariantCulture,
        })
        {
            writer.WriteStartObject();
            writer.WritePropertyName(VersionMember);
            writer.WriteValue(FormatVersion);
            WriteSection(writer, hash, keys, StringsMember, 's');
            WriteSection(writer, hash, keys, IntsMember, 'i');
            WriteSection(writer, hash, keys, FloatsMember, 'f');
            writer.WritePropertyName(ChecksumMember);
            writer.WriteValue(Convert.ToHexStringLower(hash.GetHashAndReset()));
            writer.WriteEndObject();
            text.Write('\n');
        }
    }

    private void WriteSection(JsonTextWriter writer, IncrementalHash hash, string[] keys, string name, char kind)
    {
        writer.WritePropertyName(name);
        writer.WriteStartObject();
        foreach (string key in keys)
        {
            object value = m_values[key];
            switch (value)
            {
                case string s when kind == 's':
                    writer.WritePropertyName(key);
                    writer.WriteValue(s);
                    break;
                case int i when kind == 'i':
                    writer.WritePropertyName(key);
                    writer.WriteValue(i);
                    break;
                case float f when kind == 'f':
                    writer.WritePropertyName(key);
                    writer.WriteValue(f);
                    break;
                default:
                    continue;
            }
            HashEntry(hash, kind, key, value);
        }
        writer.WriteEndObject();
    }

    /// <summary>Adds one entry to the checksum: its kind, its key and its value, each text with
    /// its length so that no two different entry lists hash the same bytes.</summary>
    private static void HashEntry(IncrementalHash hash, char kind, string key, object value)
    {
        Span<byte> scratch = stackalloc byte[8];
        scratch[0] = (byte)kind;
        hash.AppendData(scratch[..1]);
        HashText(hash, key);
        switch (value)
        {
            case string s:
                HashText(hash, s);
                break;
            case int i:
                BitConverter.TryWriteBytes(scratch, i);
                hash.AppendData(scratch[..4]);
                break;
            case float f:
                // Every NaN reads back as the one NaN.
                BitConverter.TryWriteBytes(scratch, BitConverter.SingleToInt32Bits(float.IsNaN(f) ? float.NaN : f));
                hash.AppendData(scratch[..4]);
                break;
        }
    }

    private static void HashText(IncrementalHash hash, string text)
    {
        Span<byte> length = stackalloc byte[4];
        BitConverter.TryWriteBytes(length, text.Length);
        hash.AppendData(length);
        hash.AppendData(MemoryMarshal.AsBytes(text.AsSpan()));
    }

    /// <summary>The text with every lone surrogate half replaced by U+FFFD (the same instance
    /// when there is none).</summary>
    private static string Clean(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int bad = FirstLoneSurrogate(text, 0);
        if (bad < 0)
        {
            return text;
        }
        var chars = text.ToCharArray();
        for (; bad >= 0; bad = FirstLoneSurrogate(text, bad + 1))
        {
            chars[bad] = '\uFFFD';
        }
        return new string(chars);
    }

    private static int FirstLoneSurrogate(string text, int start)
    {
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c))
            {
                continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return i;
        }
        return -1;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to discard.
        }
    }

    /// <summary>Makes the renames in the folder durable (the folder's entry list reaches the disk).</summary>
    private static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return; // Windows makes the rename durable itself.
        }
        try
        {
            int fd = NativeMethods.open(folder, 0);
            if (fd >= 0)
            {
                NativeMethods.fsync(fd);
                NativeMethods.close(fd);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library the file itself is still flushed.
        }
    }

    private sealed class CharPool : IArrayPool<char>
    {
        public static readonly CharPool Instance = new();

        public char[] Rent(int minimumLength) => System.Buffers.ArrayPool<char>.Shared.Rent(minimumLength);

        public void Return(char[]? array)
        {
            if (array != null)
            {
                System.Buffers.ArrayPool<char>.Shared.Return(array);
            }
        }
    }

    private static class NativeMethods
    {
#pragma warning disable SYSLIB1054 // plain signatures; no generated marshalling needed
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
#pragma warning restore SYSLIB1054
    }
}
