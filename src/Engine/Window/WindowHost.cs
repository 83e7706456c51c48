using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.Storage;
using Raylib_cs;

namespace Engine.Window;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "CasualHub";

    /// <summary>The window's first size in pixels (the 540 x 960 portrait canvas by default).</summary>
    public int Width { get; init; } = Screen.ReferenceWidth;

    public int Height { get; init; } = Screen.ReferenceHeight;

    public bool Resizable { get; init; } = true;

    /// <summary>The frame cap (60); 0 lifts it, for measuring.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>The preferences store of the run (memory when null).</summary>
    public IPreferencesStore? Preferences { get; init; }

    /// <summary>When set, the window is saved to this PNG after <see cref="Frames"/> frames and the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Time steps by exactly one frame (1/60 s) per frame, as in a screenshot run, so a
    /// measured run plays the same every time (at the 60 fps cap, what a frame on time sees).</summary>
    public bool StepsFrames { get; init; }

    /// <summary>Frames to draw before the screenshot (at least 1).</summary>
    public int Frames { get; init; } = 30;

    /// <summary>Ends the run after this many frames even without a screenshot (0: run until closed).</summary>
    public int MaxFrames { get; init; }

    /// <summary>Prints the frames per second reached (after the first 30 frames) when the run ends.</summary>
    public bool ReportFps { get; init; }

    /// <summary>Draws every changed frame whole, straight into the window, instead of redrawing only
    /// the regions that changed over the kept picture (for comparing the two).</summary>
    public bool RedrawWholeFrames { get; init; }

    /// <summary>Keeps the last picture in a render target even where the window system could show
    /// part of the back buffer (to check the way taken where it cannot).</summary>
    public bool KeepFramesInRenderTarget { get; init; }

    /// <summary>Draws every frame drawn in part once more, whole, compares the two pictures and
    /// prints how many differed when the run ends (slow; for tests).</summary>
    public bool CheckPartialFrames { get; init; }

    /// <summary>When set, the pixels each draw fills are counted and a report of where they went is written to this file at the end of the run.</summary>
    public string? FillReportPath { get; init; }

    /// <summary>Asked twice a second whether the window should come forward (another copy of the
    /// app was started on the same saves); null when nothing asks.</summary>
    public Func<bool>? RaiseRequested { get; init; }
}

/// <summary>
/// Runs the app in a Raylib window: the game area letterboxed at 540 x 960 logical pixels,
/// 60 frames a second, Escape reaching the app as the back key (it never closes the window),
/// closing the window as quit (the host saves), and focus loss or minimising as pause.
/// </summary>
public static class WindowHost
{
    /// <summary>The exit code when no display can be opened.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>Whether a graphical display is there to open a window on.</summary>
    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>Opens the window, lets <paramref name="boot"/> set up the first scene, runs until
    /// closed (or until the screenshot is taken) and returns the process exit code.</summary>
    public static int Run(WindowOptions options, Action<GameHost> boot)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(boot);
        if (!HasDisplay())
        {
            Console.Error.WriteLine("CasualHub needs a graphical display: neither DISPLAY nor WAYLAND_DISPLAY is set.");
            return NoDisplayExitCode;
        }
        StartupTrace.Mark("window library start");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!StartWindowLibrary())
        {
            Console.Error.WriteLine("CasualHub could not open a window on this display.");
            return NoDisplayExitCode;
        }
        var flags = (ConfigFlags)0; // sprites and labels carry their own antialiasing; no multisampling
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        // A size larger than the game's canvas may not fit the display (and an X server refuses
        // to draw a window far larger than its screen): such a window opens hidden at the
        // canvas size, and is shown at the asked size or at what the display holds.
        bool mayNotFit = options.Width > Screen.ReferenceWidth || options.Height > Screen.ReferenceHeight;
        Raylib.SetConfigFlags(mayNotFit ? flags | ConfigFlags.HiddenWindow : flags);
        StartupTrace.Mark("window library started; window opens");
        Raylib.InitWindow(mayNotFit ? Screen.ReferenceWidth : options.Width, mayNotFit ? Screen.ReferenceHeight : options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("CasualHub could not open a window on this display.");
            return NoDisplayExitCode;
        }
        StartupTrace.Mark("window open");
        if (mayNotFit)
        {
            int monitor = Raylib.GetCurrentMonitor();
            var (width, height) = FitToDisplay(options.Width, options.Height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if ((width, height) != (options.Width, options.Height))
            {
                Console.Error.WriteLine($"The window of {options.Width}x{options.Height} does not fit the display; it opens at {width}x{height}.");
            }
            Raylib.SetWindowSize(width, height);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, options.TargetFps)); // 0: as fast as it goes (measurements)
        Raylib.SetWindowMinSize(Screen.ReferenceWidth / 4, Screen.ReferenceHeight / 4);
        Application.TargetFrameRate = options.TargetFps > 0 ? options.TargetFps : -1;

        var backend = new RaylibBackend();
        FillCounter? fill = null;
        using var signals = QuitOnSignals();
        int exitCode = 0;
        GameHost? host = null;
        try
        {
            // A screenshot run (or one asked to) steps time by exactly one frame per frame, so what
            // it captures at frame N does not depend on how fast the machine draws.
            ManualClock? stepClock = options.ScreenshotPath != null || options.StepsFrames ? new ManualClock(DateTime.UtcNow) : null;
            host = new GameHost(stepClock ?? (IClock)new SystemClock(), options.Preferences);
            Screen.Reset();
            Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            backend.TargetFps = Math.Max(0, options.TargetFps);
            backend.KeepsFrames = !options.RedrawWholeFrames;
            backend.CutsTransparentParts = !options.RedrawWholeFrames;
            backend.KeepInRenderTarget = options.KeepFramesInRenderTarget;
            fill = options.FillReportPath != null ? new FillCounter(backend) : null;
            // A frame that would show what is already shown is not drawn again; one that changed
            // in places is redrawn there only.
            s_frames = new UnchangedFrameSkipper(fill ?? (IRenderBackend)backend) { CheckAgainstWholeFrames = options.CheckPartialFrames };
            RenderSystem.Attach(host, s_frames);
            MouseButtonEvents.Install();
            EventSystem.Attach(host, new RaylibInput());
            StartupTrace.Mark("host ready; sound device starts");
            Audio.AudioEngine.AttachDevice(host);
            Running = true;
            StartupTrace.Mark("boot");
            boot(host);
            StartupTrace.Mark("booted");
            int frames = 0;
            int shotAt = Math.Max(1, options.Frames);
            const int warmUp = 30;
            var watch = new System.Diagnostics.Stopwatch();
            while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
            {
                if (Raylib.IsWindowResized())
                {
                    Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                }
                bool paused = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
                if (options.ScreenshotPath == null && paused != host.IsPaused)
                {
                    host.SetPaused(paused);
                }
                frames++;
                if (options.RaiseRequested != null && frames % RaisePollFrames == 0 && options.RaiseRequested())
                {
                    BringForward();
                }
                if (frames == warmUp + 1)
                {
                    watch.Start();
                }
                if (options.ScreenshotPath != null && frames == shotAt)
                {
                    backend.RequestWindowShot(options.ScreenshotPath);
                }
                stepClock?.Advance(1.0 / 60.0);
                if (StartupTrace.On && frames <= TracedFrames)
                {
                    StartupTrace.Mark($"frame {frames}");
                }
                host.Step();
                if (StartupTrace.On && frames <= TracedFrames)
                {
                    StartupTrace.Mark($"frame {frames} done");
                }
                CountFrame();
                if (options.ScreenshotPath != null && frames >= shotAt)
                {
                    if (backend.LastShotPath == null)
                    {
                        exitCode = 1;
                    }
                    break;
                }
                if (options.MaxFrames > 0 && frames >= options.MaxFrames)
                {
                    break;
                }
            }
            if (options.ReportFps)
            {
                int measured = Math.Max(0, frames - warmUp);
                double seconds = watch.Elapsed.TotalSeconds;
                Console.WriteLine(FormattableString.Invariant(
                    $"frames: {measured}, seconds: {seconds:0.00}, fps: {(seconds > 0 ? measured / seconds : 0):0.0}, drawn: {s_frames?.FramesDrawn ?? 0} ({s_frames?.FramesDrawnInPart ?? 0} of them in part), unchanged and not drawn: {s_frames?.FramesSkipped ?? 0}"));
            }
            if (options.CheckPartialFrames && s_frames != null)
            {
                Console.WriteLine(FormattableString.Invariant(
                    $"frames drawn in part and checked: {s_frames.FramesChecked}, differing from the whole frame: {s_frames.FramesDifferingFromWhole} (last by {s_frames.LastDifferingPixels} pixels)"));
            }
            if (fill != null && options.FillReportPath != null)
            {
                File.WriteAllText(options.FillReportPath, fill.Report());
            }
        }
        catch (Exception e)
        {
            HostLog.Exception(e, "window loop");
            exitCode = 1;
        }
        finally
        {
            StartupTrace.Mark("shutdown");
            try
            {
                host?.Shutdown();
            }
            catch (Exception e)
            {
                HostLog.Exception(e, "shutdown");
            }
            RenderSystem.Detach();
            EventSystem.Detach();
            MouseButtonEvents.Uninstall();
            Audio.AudioEngine.Reset();
            backend.Dispose();
            Running = false;
            StartupTrace.Mark("window closes");
            Raylib.CloseWindow();
            StartupTrace.Mark("window closed");
        }
        return exitCode;
    }

    /// <summary>
    /// Starts the window library inside Raylib before InitWindow does. InitWindow goes on to set up
    /// GL even when the window library could not start (when the connection to the display fails,
    /// as it now and then does while the display is busy, say while another program captures the
    /// screen), and then calls GL functions it never loaded: the process dies. Started here, the
    /// library is tried again a few times; InitWindow's own start then finds it running. True when
    /// it runs, or when its start function cannot be found (InitWindow then starts it as before).
    /// </summary>
    private static bool StartWindowLibrary()
    {
        nint init;
        try
        {
            init = LocalFunctions.Find(LocalFunctions.Init);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException
            or EntryPointNotFoundException or InvalidDataException or ArgumentException)
        {
            return true;
        }
        return init == 0 || StartWithRetries(() => CallInit(init), WindowLibraryTries, TimeSpan.FromMilliseconds(100));
    }

    private const int WindowLibraryTries = 5;

    private static unsafe bool CallInit(nint init) => ((delegate* unmanaged[Cdecl]<int>)init)() != 0;

    /// <summary>Calls <paramref name="start"/> until it answers true, at most <paramref name="tries"/>
    /// times with the pause between; whether it did.</summary>
    internal static bool StartWithRetries(Func<bool> start, int tries, TimeSpan pause)
    {
        for (int i = 0; i < tries; i++)
        {
            if (start())
            {
                return true;
            }
            if (i + 1 < tries)
            {
                Thread.Sleep(pause);
            }
        }
        return false;
    }

    private const int RaisePollFrames = 30;

    /// <summary>The first frames the start-up trace marks.</summary>
    private const int TracedFrames = 8;

    private static void BringForward()
    {
        if (Raylib.IsWindowMinimized())
        {
            Raylib.RestoreWindow();
        }
        Raylib.SetWindowFocused();
    }

    /// <summary>
    /// A stop request from outside (SIGTERM at logout or from kill, SIGINT from Ctrl+C, SIGHUP when
    /// the terminal goes away) ends the run as closing the window does: the loop ends after its
    /// frame and the host's quit path saves. A second request while that runs is not held back.
    /// </summary>
    private static IDisposable QuitOnSignals()
    {
        var registrations = new List<System.Runtime.InteropServices.PosixSignalRegistration>();
        if (OperatingSystem.IsWindows())
        {
            return new Registrations(registrations);
        }
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM,
            System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGHUP })
        {
            registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, context =>
            {
                if (Application.QuitRequested)
                {
                    return;
                }
                context.Cancel = true;
                Application.Quit();
            }));
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<System.Runtime.InteropServices.PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose() => list.ForEach(r => r.Dispose());
    }

    /// <summary>The asked window size, scaled down (keeping its shape) to fit a display of the given
    /// size when it is larger; as asked when the display's size is unknown (0).</summary>
    internal static (int Width, int Height) FitToDisplay(int width, int height, int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0 || (width <= displayWidth && height <= displayHeight))
        {
            return (width, height);
        }
        double scale = Math.Min((double)displayWidth / width, (double)displayHeight / height);
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }

    /// <summary>True while the window loop runs.</summary>
    public static bool Running { get; private set; }

    /// <summary>The frames per second the window loop ran at over the last second, drawn or not (0 without a window).</summary>
    public static int CurrentFps => Running ? s_fps : 0;

    /// <summary>Frames drawn and frames left out because nothing changed, since the window opened.</summary>
    public static (long Drawn, long Skipped) FrameCounts => s_frames == null ? (0, 0) : (s_frames.FramesDrawn, s_frames.FramesSkipped);

    private static UnchangedFrameSkipper? s_frames;
    private static int s_fps;
    private static int s_framesThisSecond;
    private static long s_secondStart;

    private static void CountFrame()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        s_framesThisSecond++;
        if (s_secondStart == 0)
        {
            s_secondStart = now;
        }
        else if (now - s_secondStart >= System.Diagnostics.Stopwatch.Frequency)
        {
            s_fps = s_framesThisSecond;
            s_framesThisSecond = 0;
            s_secondStart = now;
        }
    }
}
