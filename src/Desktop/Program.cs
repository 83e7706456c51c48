using System.Globalization;
using System.Runtime;
using Engine;
using Engine.Hosting;
using Engine.Localization;
using Engine.Rendering;
using Engine.Window;
using Game.Ads;
using Game.Framework.Screens;
using Game.Shell.Bootstrap;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        string? scene = SceneArgument.Take(ref args);
        string error = "";
        if (scene == "")
        {
            error = "--scene needs a scene name.";
        }
        if (error.Length > 0 || !TryParse(args, out var options, out error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("usage: CasualHub [--screenshot <file.png>] [--frames <n>] [--size <w>x<h>] [--report-fps] [--uncapped] " +
                "[--scene <name>] [--language <name>] [--back-at <seconds>] [--seed <n>] [--step-frames]");
            return UsageExitCode;
        }
        if (!WindowHost.HasDisplay())
        {
            // Said once, before anything is written to the data folder.
            return WindowHost.Run(options, _ => { });
        }
        // One copy per data folder, claimed before anything in it is read or written.
        if (!SingleCopy.TryClaim(s_language, Console.Error, out var instance))
        {
            return SingleCopy.AlreadyRunningExitCode;
        }
        using var held = instance;
        StartupTrace.Mark("single copy claimed");
        if (instance != null)
        {
            // What the last start compiled is compiled again ahead, on other threads, from the
            // profile it left in the data folder (written as the process ends; this copy holds it).
            ProfileOptimization.SetProfileRoot(AppPaths.DataFolder);
            ProfileOptimization.StartProfile(JitProfileFile);
        }
        // The services start and one-off work is done on other threads while the window opens; the
        // first scene waits for all of it. While the window library sets up X and GL, those threads
        // load no native library: the ones they use (the cryptography library of the preferences
        // store's checksums, the drawing library and its text shaping) are loaded here, first. The
        // sprites are painted at the scale of the window's asked size (again once it is open, if
        // its size gives another).
        LoadCryptography();
        HostServices.LoadDrawingLibraries();
        var services = Task.Run(HostServices.Start);
        var managed = Task.WhenAll(Task.Run(WarmUpRecords), Task.Run(WarmUpSounds),
            services.ContinueWith(_ => WarmUpStoredRecords(), TaskScheduler.Default));
        // Nothing may draw text before the text warm-up is done: the first scene waits for it and
        // for the pictures.
        var text = Task.Run(WarmUpText);
        float paintScale = SpriteAssets.PaintScaleFor(Screen.PixelScaleFor(options!.Width, options.Height));
        var pictures = Task.Run(() => PaintSprites(paintScale));
        options = options with { RaiseRequested = instance == null ? null : instance.TakeRaiseRequest };
        int exitCode = WindowHost.Run(options, host =>
        {
            StartupTrace.Mark("waits for the start-up threads");
            services.Wait();
            StartupTrace.Mark("services ready");
            managed.Wait();
            StartupTrace.Mark("records ready");
            if (SpriteAssets.PaintScale != paintScale)
            {
                float scale = SpriteAssets.PaintScale;
                pictures = pictures.ContinueWith(_ => PaintSprites(scale), TaskScheduler.Default);
            }
            if (s_language != null)
            {
                Localizer.Current.CurrentLanguage = s_language;
            }
            // The host's own widget scenes, when asked for by name.
            string? chosen = scene ?? Environment.GetEnvironmentVariable("CASUALHUB_SCENE");
            if (chosen is DemoScene.Name or ScreensPreview.Name or EffectsScene.Name)
            {
                SceneManager.Register(DemoScene.Name, DemoScene.Build);
                SceneManager.Register(ScreensPreview.Name, ScreensPreview.Build);
                SceneManager.Register(EffectsScene.Name, EffectsScene.Build);
                WaitForPictures(Task.WhenAll(text, pictures));
                host.Boot(chosen);
                return;
            }
            AdsComposition.UseDesktopNetwork(Engine.Settings.AppSettings.Current);
            // The scenes and templates are registered while the sprites are still being painted.
            AppComposition.Register();
            StartupTrace.Mark("registered");
            WaitForPictures(Task.WhenAll(text, pictures));

            if (!string.IsNullOrEmpty(chosen) && !SceneManager.IsRegistered(chosen))
            {
                var names = new[] { DemoScene.Name, ScreensPreview.Name, EffectsScene.Name }.Concat(SceneManager.RegisteredScenes)
                    .Distinct().Order(StringComparer.Ordinal);
                Console.Error.WriteLine($"Unknown scene '{chosen}'. The scenes are: {string.Join(", ", names)}.");
                s_exitCode = UsageExitCode;
                Application.Quit();
                return;
            }
            if (s_backAt is float seconds)
            {
                host.BeforeUpdate += () => PressBackOnce(seconds);
            }
            // An app scene asked for by name comes after the loader, which starts the services
            // every scene relies on.
            if (!string.IsNullOrEmpty(chosen) && chosen != AppComposition.FirstScene && SceneManager.IsRegistered(chosen))
            {
                LoaderScene.SceneAfterLoading = chosen;
            }
            host.Boot(AppComposition.FirstScene);
        });
        return s_exitCode != 0 ? s_exitCode : exitCode;
    }

    private static void WaitForPictures(Task textAndPictures)
    {
        textAndPictures.Wait();
        StartupTrace.Mark("text and pictures ready");
    }

    /// <summary>The profile of the methods compiled at start, in the data folder.</summary>
    private const string JitProfileFile = "startup.jitprofile";

    /// <summary>Loads the cryptography library (the preferences store's checksums use it) on this thread.</summary>
    private static void LoadCryptography() => System.Security.Cryptography.SHA256.HashData(ReadOnlySpan<byte>.Empty);

    /// <summary>The exit code of a command line that cannot be run.</summary>
    private const int UsageExitCode = 64;

    private static int s_exitCode;

    /// <summary>
    /// The drawing library's set-up and the text path, made ready on another thread; a failure
    /// here (or in the other warm-ups) only means the first use does the work itself.
    /// </summary>
    private static void WarmUpText() => WarmUp(HostServices.WarmUpText);

    /// <summary>The loader's pictures painted ahead, then the hub's sprites.</summary>
    private static void PaintSprites(float scale) => WarmUp(() =>
    {
        AppComposition.PaintLoaderAhead(scale);
        Game.Shell.Hub.DynamicSpritesHolder.PaintAhead(scale);
    });

    private static void WarmUpRecords() => WarmUp(() =>
    {
        // The game catalogue's tables are built by its type's initialiser.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Game.App.Catalogue.GameSettings).TypeHandle);
        foreach (var type in new[] { typeof(Game.App.State.GameStateVO), typeof(Game.Framework.Timing.TimeManagerVO),
            typeof(Game.App.State.LeaderboardVO), typeof(Game.App.State.CrossPromoVO) })
        {
            Engine.Json.JsonConfig.ToJson(Engine.Json.JsonConfig.FromJson("{}", type));
        }
    });

    /// <summary>The player's stored records, the configuration and the shipped goal chain read once
    /// and dropped, once the preferences store is open, so the first scene's load finds their JSON
    /// code ready.</summary>
    private static void WarmUpStoredRecords() => WarmUp(() =>
    {
        Game.App.State.GameModel.WarmUpStoredState();
        Game.Shell.Config.ServerModel.WarmUpConfiguration();
        _ = Game.Shell.Rewards.GoalChain.LoadShipped();
    });

    /// <summary>The clips the first scene asks for, read from their files ahead.</summary>
    private static void WarmUpSounds() => WarmUp(() =>
    {
        foreach (var (_, clip) in AppComposition.ClipAliases)
        {
            Engine.Audio.AudioClips.Get(clip);
        }
        foreach (string track in Engine.Audio.AudioClips.MusicTracks)
        {
            Engine.Audio.AudioClips.Get(track);
        }
    });

    private static void WarmUp(Action work)
    {
        try
        {
            work();
            StartupTrace.Mark("warmed up: " + work.Method.Name);
        }
        catch (Exception e)
        {
            Engine.Logging.HostLog.Warning($"Start-up warm-up: {e.GetType().Name}: {e.Message}");
        }
    }

    private static string? s_language;
    private static float? s_backAt;
    private static bool s_backPressed;

    // The back action of the screen in front, once, at a moment of the run (for screenshots of popups).
    private static void PressBackOnce(float seconds)
    {
        if (s_backPressed || Time.RealtimeSinceStartup < seconds || ScreenHolder.Instance == null)
        {
            return;
        }
        s_backPressed = true;
        ScreenHolder.Instance.NavigationBackClicked();
    }

    /// <summary>Reads the options; the screenshot path and frame count may also come from
    /// CASUALHUB_SCREENSHOT and CASUALHUB_FRAMES.</summary>
    internal static bool TryParse(string[] args, out WindowOptions options, out string error)
    {
        options = new WindowOptions();
        error = "";
        string? shot = Environment.GetEnvironmentVariable("CASUALHUB_SCREENSHOT");
        string? frames = Environment.GetEnvironmentVariable("CASUALHUB_FRAMES");
        string? size = null;
        for (int i = 0; i < args.Length; i++)
        {
            string Next()
            {
                if (i + 1 >= args.Length)
                {
                    throw new ArgumentException($"{args[i]} needs a value.");
                }
                return args[++i];
            }
            try
            {
                switch (args[i])
                {
                    case "--screenshot":
                        shot = Next();
                        break;
                    case "--frames":
                        frames = Next();
                        break;
                    case "--size":
                        size = Next();
                        break;
                    case "--report-fps":
                        options = options with { ReportFps = true };
                        break;
                    case "--language":
                        s_language = Next();
                        if (!Localizer.KnownLanguages.Contains(s_language))
                        {
                            error = $"Unknown language '{s_language}'.";
                            return false;
                        }
                        break;
                    case "--back-at":
                        string at = Next();
                        if (!float.TryParse(at, NumberStyles.Float, CultureInfo.InvariantCulture, out float back) || !float.IsFinite(back) || back < 0f)
                        {
                            error = $"--back-at needs a number of seconds, not '{at}'.";
                            return false;
                        }
                        s_backAt = back;
                        break;
                    case "--seed":
                        // The engine's random draws (the block tower's boxes, say) the same in every run: for measured runs.
                        string seed = Next();
                        if (!int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                        {
                            error = $"--seed needs a whole number, not '{seed}'.";
                            return false;
                        }
                        Rand.InitState(n);
                        break;
                    case "--step-frames":
                        options = options with { StepsFrames = true };
                        break;
                    case "--uncapped":
                        options = options with { TargetFps = 0 };
                        break;
                    default:
                        error = $"Unknown option {args[i]}.";
                        return false;
                }
            }
            catch (ArgumentException e)
            {
                error = e.Message;
                return false;
            }
        }
        if (frames != null)
        {
            if (!int.TryParse(frames, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
            {
                error = $"Frames must be a positive number, not '{frames}'.";
                return false;
            }
            // Without a screenshot the frame count ends the run (a measured run, say).
            options = options with { Frames = n, MaxFrames = n };
        }
        if (size != null)
        {
            var parts = size.Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w) ||
                !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h) || w < 64 || h < 64)
            {
                error = $"Size must look like 540x960, not '{size}'.";
                return false;
            }
            options = options with { Width = w, Height = h };
        }
        if (!string.IsNullOrWhiteSpace(shot))
        {
            options = options with { ScreenshotPath = shot };
        }
        // For measuring and checking the drawing: see BENCHMARKS.md.
        options = options with
        {
            RedrawWholeFrames = Environment.GetEnvironmentVariable("CASUALHUB_WHOLE_FRAMES") == "1",
            CheckPartialFrames = Environment.GetEnvironmentVariable("CASUALHUB_CHECK_FRAMES") == "1",
            KeepFramesInRenderTarget = Environment.GetEnvironmentVariable("CASUALHUB_KEPT_TARGET") == "1",
            FillReportPath = Environment.GetEnvironmentVariable("CASUALHUB_FILL_REPORT") is { Length: > 0 } report ? report : null,
        };
        return true;
    }
}
