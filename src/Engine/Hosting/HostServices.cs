using Engine.Localization;
using Engine.Logging;
using Engine.Settings;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// Starts the host's services for a real run, in order: the invariant culture, the log file,
/// the file-backed preferences store, the settings and the localisation table.
/// </summary>
public static class HostServices
{
    public static void Start()
    {
        CultureSetup.Apply();
        Directory.CreateDirectory(AppPaths.DataFolder);
        HostLog.AddSink(new FileLogSink());
        AppSettings.Current = AppSettings.LoadDefault();
        Prefs.Store = new FilePreferencesStore();
        Localizer.Current = Localizer.LoadDefault();
        HostLog.Info($"{AppPaths.AppFolderName} {Application.Version}; data in {AppPaths.DataFolder}");
    }
}
