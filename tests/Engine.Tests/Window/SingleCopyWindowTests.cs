using System.Runtime.InteropServices;

namespace Engine.Tests.Window;

/// <summary>
/// One copy of the app per data folder, with real copies in windows: a second copy on the same
/// saves is refused (it says why, in the player's language, and touches nothing); a copy on other
/// saves runs beside the first; once the first is killed, its folder opens again at once.
/// </summary>
public class SingleCopyWindowTests
{
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [WindowFact]
    public void ASecondCopyOnTheSameSavesIsRefusedAndAKilledCopyBlocksNothing()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var run = new WindowTestRun("single", "CASUALHUB_KEEP_SINGLE_PNG");
        string folder = Path.Combine(run.Environment["XDG_DATA_HOME"]!, "CasualHub");
        using var first = WindowTestSupport.StartDesktop(new[] { "--size", "540x960", "--language", "German" }, run.Environment);
        var firstOut = first.StandardOutput.ReadToEndAsync();
        var firstErr = first.StandardError.ReadToEndAsync();
        try
        {
            // Running once the start-up has saved the first session.
            string prefs = Path.Combine(folder, "prefs.json");
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(prefs) && DateTime.UtcNow < deadline && !first.HasExited)
            {
                Thread.Sleep(100);
            }
            Thread.Sleep(1000);
            if (first.HasExited)
            {
                Assert.Fail($"the first copy ended by itself\n{firstOut.Result}\n{firstErr.Result}");
            }

            var (code, stdout, stderr) = run.RunDesktop(new[] { "--frames", "30", "--size", "540x960" }, Timeout);
            Assert.True(code == 3, $"second copy: exit code {code}\n{stdout}\n{stderr}");
            // In the stored language (German), naming the folder.
            Assert.Contains($"CasualHub läuft bereits mit den Spielständen in {folder}.", stderr, StringComparison.Ordinal);
            Assert.Equal("", stdout.Trim());
            // It never started its services: the log has one start, the first copy's.
            string log = File.ReadAllText(Path.Combine(folder, "log.txt"));
            Assert.Single(log.Split('\n'), line => line.Contains("; data in ", StringComparison.Ordinal));

            // Another player's saves are not in the way.
            var other = new Dictionary<string, string?>(run.Environment)
            {
                ["XDG_DATA_HOME"] = Path.Combine(run.Folder, "other-data"),
                ["XDG_CONFIG_HOME"] = Path.Combine(run.Folder, "other-config"),
            };
            var (otherCode, otherOut, otherErr) = WindowTestSupport.RunDesktop(new[] { "--frames", "30", "--size", "540x960" }, other, Timeout);
            Assert.True(otherCode == 0, $"copy on other saves: exit code {otherCode}\n{otherOut}\n{otherErr}");

            Assert.Equal(0, Kill(first.Id, 9));
            Assert.True(first.WaitForExit(30_000), "the first copy did not end on SIGKILL");
        }
        finally
        {
            if (!first.HasExited)
            {
                first.Kill(entireProcessTree: true);
            }
        }
        Assert.True(File.Exists(Path.Combine(folder, "instance.lock")), "the killed copy's lock file is gone: the case is not tested");
        var (again, againOut, againErr) = run.RunDesktop(new[] { "--frames", "30", "--size", "540x960" }, Timeout);
        Assert.True(again == 0, $"after the kill: exit code {again}\n{againOut}\n{againErr}");
    }
}
