using System.Runtime.CompilerServices;

namespace Tests.Shared;

/// <summary>
/// Points the user's data and configuration folders at a folder of this test run before any test
/// starts, so nothing a test touches without naming a folder of its own (the default analytics
/// log, the preferences, the notices) lands in the user's real folders. The folder goes when the
/// run ends.
/// </summary>
internal static class TemporaryAppFolders
{
    private static string? s_root;

#pragma warning disable CA2255 // a test assembly is the one place this must run before everything
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Redirect()
    {
        s_root = Path.Combine(Path.GetTempPath(), $"casualhub-tests-{Environment.ProcessId}-{Guid.NewGuid():N}");
        // The user's folders themselves are moved, so whatever treats the user's folder specially
        // (a headless host gives each test a folder of its own then) and the apps a test starts
        // see a user folder of this run.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(s_root, "data"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(s_root, "config"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove();
    }

    private static void Remove()
    {
        try
        {
            if (s_root != null && Directory.Exists(s_root))
            {
                Directory.Delete(s_root, recursive: true);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
