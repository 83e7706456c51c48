using System.Runtime.InteropServices;

namespace Engine.Tests.Window;

/// <summary>
/// A stop request from outside (logout, kill, Ctrl+C) ends the app the way closing its window
/// does: it exits normally after its quit path (the session's end, the reminders, the save).
/// </summary>
public class StopSignalWindowTests
{
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [WindowFact]
    public void SigtermAndSigintRunTheQuitPath()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var run = new WindowTestRun("signal", "CASUALHUB_KEEP_SIGNAL_PNG");
        // A signal ignored by whoever started the tests (a background job of a script ignores
        // SIGINT) stays ignored in the app, as it does for any program started from there.
        var signals = IgnoredAtStart(2) ? new[] { 15 } : new[] { 15, 2 };
        foreach (int signal in signals)
        {
            string data = Path.Combine(run.Folder, $"data{signal}");
            run.Environment["XDG_DATA_HOME"] = data;
            run.Environment["XDG_CONFIG_HOME"] = Path.Combine(run.Folder, $"config{signal}");
            string folder = Path.Combine(data, "CasualHub");
            using var app = WindowTestSupport.StartDesktop(new[] { "--size", "540x960" }, run.Environment);
            var stdout = app.StandardOutput.ReadToEndAsync();
            var stderr = app.StandardError.ReadToEndAsync();
            try
            {
                // Running once the start-up has saved the first session.
                var deadline = DateTime.UtcNow.AddSeconds(60);
                while (!File.Exists(Path.Combine(folder, "prefs.json")) && DateTime.UtcNow < deadline && !app.HasExited)
                {
                    Thread.Sleep(100);
                }
                Thread.Sleep(1500);
                Assert.False(app.HasExited, "the app ended by itself");
                Assert.False(File.Exists(Path.Combine(folder, "notifications.json")), "the reminders were set before the app quit");
                Assert.Equal(0, Kill(app.Id, signal));
                Assert.True(app.WaitForExit(30_000), $"signal {signal}: the app did not stop");
            }
            finally
            {
                if (!app.HasExited)
                {
                    app.Kill(entireProcessTree: true);
                }
            }
            Assert.True(app.ExitCode == 0, $"signal {signal}: exit code {app.ExitCode}\n{stdout.Result}\n{stderr.Result}");
            Assert.Contains("AppQuit", stdout.Result, StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(folder, "notifications.json")), $"signal {signal}: no reminders were set on the way out");
        }
    }

    /// <summary>Whether this process ignores the signal (its children start ignoring it too).</summary>
    private static bool IgnoredAtStart(int signal)
    {
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }
}
