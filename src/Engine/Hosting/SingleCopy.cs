using Engine.Localization;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>The terms of what a copy of the app refused at start says.</summary>
public static class InstanceTexts
{
    /// <summary>Another copy runs on the same saves; {0} is the data folder.</summary>
    public const string AlreadyRunning = "Startup/AlreadyRunning";
}

/// <summary>
/// One copy of the app per data folder, claimed before anything in the folder is read or written.
/// A copy refused because another one holds the folder asks that one to bring its window
/// forward, says so on the console in the player's language and does nothing else.
/// </summary>
public static class SingleCopy
{
    /// <summary>The exit code of a copy refused because another one runs on the same saves.</summary>
    public const int AlreadyRunningExitCode = 3;

    /// <summary>Claims <see cref="AppPaths.DataFolder"/>: true (with the lock to hold while the
    /// app runs, null when the folder cannot be locked at all) or false when another copy holds
    /// it, once that copy has been asked forward and the player told on <paramref name="console"/>.</summary>
    /// <param name="language">The language asked for on the command line, else the stored one is used.</param>
    public static bool TryClaim(string? language, TextWriter console, out InstanceLock? held)
    {
        ArgumentNullException.ThrowIfNull(console);
        string folder = AppPaths.DataFolder;
        if (InstanceLock.TryTake(folder, out held) != InstanceLock.Outcome.HeldElsewhere)
        {
            return true;
        }
        InstanceLock.RequestRaise(folder);
        console.WriteLine(AlreadyRunningText(folder, language));
        return false;
    }

    /// <summary>The refusal in the given language, else the one kept in the folder's preferences, else English.</summary>
    internal static string AlreadyRunningText(string folder, string? language)
    {
        var localizer = new Localizer(TermTable.LoadFolder(Path.Combine(AppPaths.AssetsFolder, Localizer.TermsFolder)));
        language ??= FilePreferencesStore.ReadStoredString(folder, Localizer.LanguageKey);
        if (language != null && Localizer.KnownLanguages.Contains(language))
        {
            localizer.CurrentLanguage = language;
        }
        return localizer.Get(InstanceTexts.AlreadyRunning, folder);
    }
}
