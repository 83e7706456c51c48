using System.Diagnostics;
using SkiaSharp;

namespace Engine.Tests.Window;

/// <summary>
/// A display for window tests: the session's own when DISPLAY or WAYLAND_DISPLAY is set, else
/// a private Xvfb started on a free display number (and stopped again). With neither, window
/// tests are skipped, except when CI is "true", where they must run and so fail.
/// </summary>
internal static class WindowTestSupport
{
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static bool HasSessionDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? XvfbPath => FindOnPath("Xvfb");

    /// <summary>Why window tests cannot run here, or null when they can (or must, in CI).</summary>
    public static string? SkipReason()
    {
        if (HasSessionDisplay || XvfbPath != null || InCi)
        {
            return null;
        }
        return "No display: DISPLAY and WAYLAND_DISPLAY are unset and Xvfb is not installed (install xvfb, or set CI=true to make this a failure).";
    }

    /// <summary>The repository root (where CasualHub.slnx lives).</summary>
    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "CasualHub.slnx")))
                {
                    return dir.FullName;
                }
            }
            throw new InvalidOperationException("CasualHub.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The desktop app built in the same configuration as this test assembly.</summary>
    public static string DesktopDll
    {
        get
        {
            var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string configuration = tfm.Parent?.Name ?? "Debug";
            string path = Path.Combine(RepoRoot, "src", "Desktop", "bin", configuration, tfm.Name, "CasualHub.dll");
            if (!File.Exists(path))
            {
                throw new FileNotFoundException("The desktop app is not built.", path);
            }
            return path;
        }
    }

    /// <summary>Runs the desktop app with the arguments and environment changes; returns exit code and output.</summary>
    public static (int ExitCode, string StdOut, string StdErr) RunDesktop(IEnumerable<string> args,
        IDictionary<string, string?> environment, TimeSpan timeout)
    {
        using var p = StartDesktop(args, environment);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop app did not finish within {timeout.TotalSeconds} s.");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the desktop app with its output redirected; the caller reads and ends it.</summary>
    public static Process StartDesktop(IEnumerable<string> args, IDictionary<string, string?> environment)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopDll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        foreach (var (key, value) in environment)
        {
            if (value == null)
            {
                psi.Environment.Remove(key);
            }
            else
            {
                psi.Environment[key] = value;
            }
        }
        return Process.Start(psi) ?? throw new InvalidOperationException("Could not start dotnet.");
    }

    /// <summary>How many different colours a picture has in every third pixel of every third row.</summary>
    /// <summary>How many pixels of the rectangle (x0..x1, y0..y1, ends excluded) match.</summary>
    public static int CountPixels(SKBitmap bitmap, int x0, int y0, int x1, int y1, Func<SKColor, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (match(bitmap.GetPixel(x, y)))
                {
                    n++;
                }
            }
        }
        return n;
    }

    public static int SampledColourCount(SKBitmap bitmap)
    {
        var colours = new HashSet<uint>();
        for (int y = 0; y < bitmap.Height; y += 3)
        {
            for (int x = 0; x < bitmap.Width; x += 3)
            {
                colours.Add((uint)bitmap.GetPixel(x, y));
            }
        }
        return colours.Count;
    }

    /// <summary>A program on the PATH, or null.</summary>
    public static string? FindTool(string name) => FindOnPath(name);

    /// <summary>Runs a tool (xdotool) on the display and returns what it printed; throws when it fails.</summary>
    public static string RunTool(string path, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + path);
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000) || p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        }
        return output;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0)
            {
                continue;
            }
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}

/// <summary>A virtual X display of our own, stopped on dispose.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process m_process;

    private VirtualDisplay(Process process, string display)
    {
        m_process = process;
        Display = display;
    }

    /// <summary>":N".</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb on the first free display number from 90; throws when it cannot.</summary>
    public static VirtualDisplay Start(string xvfb)
    {
        for (int n = 90; n < 190; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            {
                psi.ArgumentList.Add(a);
            }
            var p = Process.Start(psi);
            if (p == null)
            {
                continue;
            }
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X{n}-lock") && File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    return new VirtualDisplay(p, $":{n}");
                }
                Thread.Sleep(50);
            }
            if (!p.HasExited)
            {
                p.Kill();
            }
            p.Dispose();
        }
        throw new InvalidOperationException("Could not start Xvfb on any display number.");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    public void Dispose()
    {
        try
        {
            if (!m_process.HasExited)
            {
                // A polite stop lets Xvfb remove its lock and socket.
                _ = Kill(m_process.Id, 15);
                if (!m_process.WaitForExit(5000))
                {
                    m_process.Kill();
                    m_process.WaitForExit(5000);
                }
            }
        }
        finally
        {
            m_process.Dispose();
        }
    }
}

/// <summary>A fact that needs a display; skipped with the reason when none can be had (never in CI).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = WindowTestSupport.SkipReason();
        if (reason != null)
        {
            Skip = reason;
        }
    }
}

/// <summary>
/// One window test's run of the desktop app: a fresh temporary folder for its pictures and its
/// data, a display (the session's, or a virtual one started here) and the environment that points
/// the app at them.
/// On dispose the display is stopped, the pictures are kept when the given variable is set, and
/// the folder is removed.
/// </summary>
internal sealed class WindowTestRun : IDisposable
{
    private readonly string m_keepVariable;
    private readonly string? m_keepFile;
    private readonly VirtualDisplay? m_xvfb;

    /// <param name="name">Part of the temporary folder's name.</param>
    /// <param name="keepVariable">The variable that names where to keep the pictures: a folder that
    /// gets every PNG of the run, or, with <paramref name="keepFile"/>, the file that gets that one.</param>
    /// <param name="keepFile">The name of the one picture in <see cref="Folder"/> to keep.</param>
    public WindowTestRun(string name, string keepVariable, string? keepFile = null)
    {
        m_keepVariable = keepVariable;
        m_keepFile = keepFile;
        Folder = Path.Combine(Path.GetTempPath(), $"casualhub-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        try
        {
            if (!WindowTestSupport.HasSessionDisplay)
            {
                var path = WindowTestSupport.XvfbPath
                    ?? throw new InvalidOperationException("CI is set but there is no display and no Xvfb to start one.");
                m_xvfb = VirtualDisplay.Start(path);
                Environment["DISPLAY"] = m_xvfb.Display;
            }
            // Saves and settings of the run's own, never the user's: one copy of the app runs per
            // data folder, and runs of tests side by side must not refuse each other.
            Environment["XDG_DATA_HOME"] = Path.Combine(Folder, "data");
            Environment["XDG_CONFIG_HOME"] = Path.Combine(Folder, "config");
        }
        catch
        {
            Directory.Delete(Folder, recursive: true);
            throw;
        }
    }

    /// <summary>The run's temporary folder.</summary>
    public string Folder { get; }

    /// <summary>Environment changes for the app (the display, and whatever the test adds).</summary>
    public Dictionary<string, string?> Environment { get; } = new();

    /// <summary>Runs the desktop app with the arguments in this run's environment.</summary>
    public (int ExitCode, string StdOut, string StdErr) RunDesktop(IEnumerable<string> args, TimeSpan timeout) =>
        WindowTestSupport.RunDesktop(args, Environment, timeout);

    public void Dispose()
    {
        try
        {
            m_xvfb?.Dispose();
        }
        finally
        {
            KeepPictures();
            Directory.Delete(Folder, recursive: true);
        }
    }

    private void KeepPictures()
    {
        var keep = System.Environment.GetEnvironmentVariable(m_keepVariable);
        if (string.IsNullOrEmpty(keep))
        {
            return;
        }
        if (m_keepFile != null)
        {
            string file = Path.Combine(Folder, m_keepFile);
            if (File.Exists(file))
            {
                File.Copy(file, keep, overwrite: true);
            }
            return;
        }
        Directory.CreateDirectory(keep);
        foreach (var file in Directory.GetFiles(Folder, "*.png"))
        {
            File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), overwrite: true);
        }
    }
}
