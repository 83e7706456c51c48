using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// A host without a window for tests: a manual clock, an in-memory preferences store, frames
/// stepped on demand, and lookups of objects and components by path. While the data folder is
/// the user's own, the host gives the run an empty temporary one instead (removed when the host
/// is disposed), so files the app writes never reach the user's saves; a folder set before the
/// host was made stays.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameSeconds = 1f / 60f;

    private readonly string? m_dataFolderBefore;
    private readonly string? m_dataFolder;

    public HeadlessHost(float frameSeconds = DefaultFrameSeconds, IPreferencesStore? preferences = null, DateTime? utcStart = null)
    {
        FrameSeconds = frameSeconds;
        Clock = new ManualClock(utcStart);
        Preferences = preferences ?? new MemoryPreferencesStore();
        Host = new GameHost(Clock, Preferences);
        if (string.Equals(Path.GetFullPath(AppPaths.DataFolder), Path.GetFullPath(AppPaths.UserDataFolder), StringComparison.Ordinal))
        {
            m_dataFolderBefore = AppPaths.DataFolder;
            m_dataFolder = Path.Combine(Path.GetTempPath(), "casualhub-headless-" + Guid.NewGuid().ToString("N"));
            AppPaths.DataFolder = m_dataFolder;
        }
    }

    public GameHost Host { get; }

    public ManualClock Clock { get; }

    public IPreferencesStore Preferences { get; }

    public float FrameSeconds { get; set; }

    /// <summary>Steps the given number of frames of <see cref="FrameSeconds"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(FrameSeconds);
            Host.Step();
        }
    }

    /// <summary>Steps frames until at least the given real seconds have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Step(Math.Max(frames, 1));
    }

    /// <summary>Steps until the condition holds; false when it did not within the frame limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    /// <summary>Loads a scene and steps one frame so it is in place.</summary>
    public void LoadScene(string name)
    {
        SceneManager.LoadScene(name);
        Step();
    }

    /// <summary>An object by path from a root ("Canvas/Panel/Button"), inactive ones included.</summary>
    public GameObject? Find(string path)
    {
        var parts = path.TrimStart('/').Split('/', 2);
        foreach (var scene in World.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                if (root.Name != parts[0] || root.IsDestroyed)
                {
                    continue;
                }
                var t = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
                if (t != null)
                {
                    return t.GameObject;
                }
            }
        }
        return null;
    }

    public T? Find<T>(string path) where T : class => Find(path)?.GetComponent<T>();

    public T? FindObjectOfType<T>(bool includeInactive = true) where T : Component =>
        EngineObject.FindObjectOfType<T>(includeInactive);

    public void Pause(bool paused) => Host.SetPaused(paused);

    public void Quit() => Host.Shutdown();

    public void Dispose()
    {
        World.Reset();
        if (m_dataFolder != null)
        {
            AppPaths.DataFolder = m_dataFolderBefore!;
            try
            {
                if (Directory.Exists(m_dataFolder))
                {
                    Directory.Delete(m_dataFolder, recursive: true);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logging.HostLog.Warning($"Could not remove the headless run's data folder '{m_dataFolder}': {e.Message}");
            }
        }
    }
}
