using System.Reflection;

namespace Engine;

/// <summary>Facts and requests about the running app.</summary>
public static class Application
{
    private static string? s_version;

    /// <summary>The app's version ("1.0.0" when the build carries none).</summary>
    public static string Version
    {
        get
        {
            if (s_version == null)
            {
                var asm = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
                var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
                var v = string.IsNullOrWhiteSpace(info) ? asm.GetName().Version?.ToString(3) : info.Split('+')[0];
                s_version = string.IsNullOrWhiteSpace(v) ? "1.0.0" : v;
            }
            return s_version;
        }
        set => s_version = value;
    }

    /// <summary>The user's data folder, where saves live.</summary>
    public static string PersistentDataPath => AppPaths.DataFolder;

    /// <summary>False while the host is shutting down.</summary>
    public static bool IsPlaying { get; internal set; } = true;

    /// <summary>True once something asked the app to quit; the host ends the loop after this frame.</summary>
    public static bool QuitRequested
    {
        get => Volatile.Read(ref s_quitRequested);
        private set => Volatile.Write(ref s_quitRequested, value);
    }

    // Also set from a signal handler's thread (see Quit).
    private static bool s_quitRequested;

    /// <summary>The frame rate the window loop aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static bool RunInBackground { get; set; }

    /// <summary>Whether the window currently has focus (false while paused or minimised).</summary>
    public static bool IsFocused { get; internal set; } = true;

    /// <summary>
    /// True while something covers the whole app and the game must stand still under it, as an
    /// app does on a phone while a full-screen ad is in front: game time and frame time do not
    /// advance, and only the behaviours, routines and tweens of objects whose root is marked
    /// <see cref="GameObject.RunsWhileSuspended"/> run (they read real time from the clock).
    /// Drawing, input and work posted to the main thread go on.
    /// </summary>
    public static bool IsSuspended { get; set; }

    /// <summary>Raised when the app is about to quit, after the components were told.</summary>
    public static event Action? Quitting;

    /// <summary>How links are opened; the platform layer installs the desktop's opener.</summary>
    public static Func<string, bool>? UrlOpener { get; set; }

    /// <summary>Asks the host to end the loop after this frame; safe from any thread.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Opens an http or https link through the installed opener; anything else is refused.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Logging.HostLog.Warning("Refused to open a link that is not http or https.");
            return false;
        }
        return UrlOpener?.Invoke(uri.AbsoluteUri) ?? false;
    }

    internal static void RaiseQuitting() => Quitting?.Invoke();

    internal static void Reset()
    {
        QuitRequested = false;
        IsPlaying = true;
        IsFocused = true;
        IsSuspended = false;
        Quitting = null;
    }
}
