using System.Globalization;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>What a saved file held, for what the player is told when it could not be read.</summary>
public enum SavedData
{
    /// <summary>The player's progress (the preferences file, a game's own progress file).</summary>
    Progress,

    /// <summary>The scheduled reminders.</summary>
    Reminders,

    /// <summary>The player's progress, of which the store kept everything it could read.</summary>
    ProgressPartlyRead,
}

/// <summary>Saved data that could not be read when its store opened, and where the unreadable
/// files were kept (their dated names beside the originals; the original name when one could
/// not be moved, which its store then does not write over).</summary>
public sealed record DamagedSave(SavedData Data, string Folder, IReadOnlyList<string> KeptAs);

/// <summary>
/// The one way a store deals with a save file it cannot read (damaged, cut short, unreadable):
/// <see cref="SetAside"/> renames it beside itself under a dated name (never over another file),
/// so the next save cannot overwrite what may still be recovered by hand, and
/// <see cref="Report"/> notes what was lost, once per store opening, for the player to be told.
/// The shell shows each report once; reports made before it runs wait in <see cref="Reports"/>.
/// Any thread.
/// </summary>
public static class DamagedSaves
{
    /// <summary>Between a file's name and the time stamp of its kept copy ("prefs.json.damaged-20300501T120000Z").</summary>
    public const string DamagedInfix = ".damaged-";

    private static readonly object s_lock = new();
    private static readonly List<DamagedSave> s_reports = new();
    private static Action<DamagedSave>? s_reported;

    /// <summary>Raised on the reporting thread for every report.</summary>
    public static event Action<DamagedSave>? Reported
    {
        add
        {
            lock (s_lock)
            {
                s_reported += value;
            }
        }
        remove
        {
            lock (s_lock)
            {
                s_reported -= value;
            }
        }
    }

    /// <summary>The reports of this run, oldest first.</summary>
    public static IReadOnlyList<DamagedSave> Reports
    {
        get
        {
            lock (s_lock)
            {
                return s_reports.ToArray();
            }
        }
    }

    /// <summary>Notes saved data that could not be read (logged as an error with where it was kept).</summary>
    public static void Report(DamagedSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        Action<DamagedSave>? handlers;
        lock (s_lock)
        {
            s_reports.Add(save);
            handlers = s_reported;
        }
        HostLog.Error($"Saves: the saved {save.Data.ToString().ToLowerInvariant()} could not be read; the old files are kept as " +
            string.Join(", ", save.KeptAs.Select(path => $"'{path}'")) + ".");
        handlers?.Invoke(save);
    }

    /// <summary>
    /// Renames a file that could not be read beside itself, with the time (UTC) in its name.
    /// Returns the new path, or null when it could not be moved (the reason is logged).
    /// </summary>
    public static string? SetAside(string path)
    {
        string stamp = Time.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int attempt = 0; attempt < 100; attempt++)
        {
            string aside = path + DamagedInfix + stamp + (attempt == 0 ? "" : "-" + attempt.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(aside))
                {
                    continue; // taken meanwhile
                }
                HostLog.Error($"Saves: could not set '{path}' aside ({ex.GetType().Name}: {ex.Message}).");
                return null;
            }
        }
        HostLog.Error($"Saves: found no free name to set '{path}' aside.");
        return null;
    }

    /// <summary>Forgets the reports (tests).</summary>
    public static void Clear()
    {
        lock (s_lock)
        {
            s_reports.Clear();
        }
    }
}
