using System.Diagnostics;

namespace Benchmarks.Startup;

/// <summary>Runs of the built desktop app and of the bare Raylib-cs window, as separate processes on the session's display.</summary>
internal static class DesktopRuns
{
    /// <summary>The repository root (where CasualHub.slnx lives), found upward from the working folder or the binaries.</summary>
    public static string RepoRoot
    {
        get
        {
            foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            {
                for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                {
                    if (File.Exists(Path.Combine(dir.FullName, "CasualHub.slnx")))
                    {
                        return dir.FullName;
                    }
                }
            }
            throw new InvalidOperationException("CasualHub.slnx not found; run the benchmarks from the repository.");
        }
    }

    /// <summary>The app as its run command starts it: the ReadyToRun copy that
    /// <c>dotnet run --project src/Desktop -c Release</c> publishes beside the build.</summary>
    public static string App
    {
        get
        {
            string output = Path.Combine(RepoRoot, "src", "Desktop", "bin", "Release", "net10.0");
            string? found = Directory.Exists(output)
                ? Directory.GetDirectories(output).Select(rid => Path.Combine(rid, "precompiled", "CasualHub.dll")).FirstOrDefault(File.Exists)
                : null;
            return found ?? throw new FileNotFoundException(
                "Publish the app's run copy first: dotnet msbuild src/Desktop -t:PublishPrecompiledForRun -p:Configuration=Release.");
        }
    }

    /// <summary>The app's plain build, compiled as its code is first used.</summary>
    public static string PlainApp => Built(Path.Combine("src", "Desktop"), "CasualHub.dll");

    public static string BareWindow => Built(Path.Combine("benchmarks", "BareWindow"), "BareWindow.dll");

    private static string Built(string project, string dll)
    {
        string path = Path.Combine(RepoRoot, project, "bin", "Release", "net10.0", dll);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"Build it first: dotnet build CasualHub.slnx -c Release ({path}).", path);
        }
        return path;
    }

    /// <summary>Starts <paramref name="dll"/> (through dotnet, or itself when it is an executable)
    /// with the arguments; its saves go to <paramref name="dataFolder"/> when given.</summary>
    public static Process Start(string dll, string? dataFolder, params string[] args) => Start(dll, dataFolder, null, args);

    /// <summary>As <see cref="Start(string, string?, string[])"/>, with these environment variables set as well.</summary>
    public static Process Start(string dll, string? dataFolder, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("No display: run under xvfb-run (see BENCHMARKS.md).");
        }
        bool managed = dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(managed ? "dotnet" : dll) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (managed)
        {
            psi.ArgumentList.Add(dll);
        }
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        if (dataFolder != null)
        {
            psi.Environment["XDG_DATA_HOME"] = Path.Combine(dataFolder, "data");
            psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dataFolder, "config");
        }
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[key] = value;
        }
        var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start dotnet.");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Runs to the end and checks it ended well.</summary>
    public static void Run(string dll, string? dataFolder, params string[] args)
    {
        using var p = Start(dll, dataFolder, args);
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(dll)} did not end within a minute.");
        }
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(dll)} ended with {p.ExitCode}.");
        }
    }

    /// <summary>A data folder of a player who has played before (one earlier start of
    /// <paramref name="app"/>, the run command's copy by default), removed by the caller.</summary>
    public static string ReturningPlayer(string? app = null)
    {
        string folder = NewDataFolder();
        Run(app ?? App, folder, "--frames", "30", "--size", "540x960");
        return folder;
    }

    /// <summary>An empty data folder (a first start), removed by the caller.</summary>
    public static string NewDataFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "casualhub-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
