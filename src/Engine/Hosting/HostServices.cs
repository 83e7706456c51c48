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
        try
        {
            Directory.CreateDirectory(AppPaths.DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The run goes on without saves; the preferences store reports it.
            HostLog.Error($"The data folder '{AppPaths.DataFolder}' cannot be made: {e.Message}");
        }
        HostLog.AddSink(new FileLogSink(AppPaths.DataFolder, fallbackFolder: LogFallbackFolder));
        // The shipped texts (every language's) are read on another thread beside the settings and
        // the preferences; the localisation table needs the preferences for the chosen language.
        var terms = Task.Run(() => TermTable.LoadFolder(Path.Combine(AppPaths.AssetsFolder, Localizer.TermsFolder)));
        AppSettings.Current = AppSettings.LoadDefault();
        Prefs.Store = new FilePreferencesStore();
        Localizer.Current = new Localizer(terms.GetAwaiter().GetResult(), Prefs.Store);
        HostLog.Info($"{AppPaths.AppFolderName} {Application.Version}; data in {AppPaths.DataFolder}");
        StartupTrace.Mark("services started");
    }

    /// <summary>
    /// Loads the drawing library and its text-shaping library on this thread, where the calls
    /// into them will find them (found as their own calls would find them, so none is loaded twice).
    /// </summary>
    public static void LoadDrawingLibraries()
    {
        foreach (var (name, assembly) in new[] { ("libSkiaSharp", typeof(SkiaSharp.SKObject).Assembly), ("libHarfBuzzSharp", typeof(HarfBuzzSharp.Blob).Assembly) })
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(name, assembly, null, out _))
            {
                HostLog.Warning($"The drawing library {name} could not be loaded ahead.");
            }
        }
    }

    /// <summary>
    /// The one-off work of the first text and picture of a run, to do on another thread while
    /// the window opens: the drawing library's set-up (its first object makes its font manager,
    /// which reads every font file of the system's font folder), the fonts, and one label shaped
    /// and rasterised (which also compiles that path). Nothing may draw text until it has finished.
    /// </summary>
    public static void WarmUpText()
    {
        using (var surface = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(8, 8)))
        {
            surface?.Canvas.Clear();
        }
        _ = SkiaSharp.SKFontManager.Default;
        foreach (var style in new[] { Graphics.Design.TextStyles.Body, Graphics.Design.TextStyles.Title })
        {
            Text.TextRasterizer.Render(Text.TextLayout.Create("Ag 12", style, 200f));
        }
    }

    /// <summary>Where the log goes when the data folder cannot be written: a folder of the user's in the temporary folder.</summary>
    public static string LogFallbackFolder => Path.Combine(Path.GetTempPath(), AppPaths.AppFolderName + "-" + Environment.UserName);
}
