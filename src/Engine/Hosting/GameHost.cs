using Engine.Logging;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// Drives the frame loop. One frame: time advances; main-thread work runs; a pending scene
/// switch happens; input is read; pending Starts; the fixed steps the frame's time holds; Update; routines; LateUpdate; drawing;
/// end-of-frame routines; deferred destruction; the preferences store saves what changed.
/// The window backend and the headless test host both drive this class.
/// </summary>
public sealed class GameHost
{
    private bool m_paused;
    private bool m_quitDone;

    /// <summary>The host in use (one per process).</summary>
    public static GameHost? Current { get; private set; }

    /// <summary>Starts a fresh host: the world, scenes, templates, the screen's inset and time are reset.</summary>
    public GameHost(IClock clock, IPreferencesStore? preferences = null)
    {
        World.Reset();
        SceneManager.Reset();
        Resources.Reset();
        MainThread.Reset();
        Application.Reset();
        Input.InputState.Reset();
        UI.Canvas.ScreenInsetBottom = 0f;
        Time.Reset(clock);
        if (preferences != null)
        {
            Prefs.Store = preferences;
        }
        Current = this;
    }

    /// <summary>Runs after the frame's time is set and before Starts and Update (input polling).</summary>
    public event Action? BeforeUpdate;

    /// <summary>Runs after LateUpdate: draw the frame.</summary>
    public event Action? Render;

    /// <summary>Runs last in a frame, after destruction.</summary>
    public event Action? FrameEnded;

    public bool IsPaused => m_paused;

    /// <summary>Loads the first scene at once (before the first frame).</summary>
    public void Boot(string firstScene)
    {
        SceneManager.LoadScene(firstScene);
        SceneManager.ProcessFrameStart();
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Time.BeginFrame();
        MainThread.Drain();
        SceneManager.ProcessFrameStart();
        Guard(BeforeUpdate, m_beforeUpdateHooks, "input");
        World.RunPendingStarts();
        while (Time.TakeFixedStep())
        {
            World.RunFixedUpdate();
        }
        World.RunUpdate();
        World.RunPendingStarts();
        Coroutines.Resume(endOfFrame: false);
        World.RunLateUpdate();
        Guard(Render, m_renderHooks, "render");
        Coroutines.Resume(endOfFrame: true);
        World.ProcessDestroys();
        if (Prefs.Store is IFrameSavingStore hook)
        {
            hook.OnFrameEnd(Time.Clock.RealtimeSeconds);
        }
        Guard(FrameEnded, m_frameEndedHooks, "frame end");
    }

    /// <summary>Tells every component the app was paused or resumed; saves preferences on pause.</summary>
    public void SetPaused(bool paused)
    {
        if (m_paused == paused)
        {
            return;
        }
        m_paused = paused;
        Application.IsFocused = !paused;
        World.Broadcast(nameof(Behaviour.OnApplicationFocus), b => b.OnApplicationFocus(!paused));
        World.Broadcast(nameof(Behaviour.OnApplicationPause), b => b.OnApplicationPause(paused));
        if (paused)
        {
            SavePreferences();
        }
    }

    /// <summary>Tells every component the app quits, saves preferences and tears the world down.</summary>
    public void Shutdown()
    {
        if (m_quitDone)
        {
            return;
        }
        m_quitDone = true;
        World.Broadcast(nameof(Behaviour.OnApplicationQuit), b => b.OnApplicationQuit());
        try
        {
            Application.RaiseQuitting();
        }
        catch (Exception e)
        {
            HostLog.Exception(e, "Application.Quitting");
        }
        Application.IsPlaying = false;
        SavePreferences();
    }

    private static void SavePreferences()
    {
        try
        {
            Prefs.Save();
        }
        catch (Exception e)
        {
            HostLog.Exception(e, "saving preferences");
        }
    }

    private readonly HookCache m_beforeUpdateHooks = new();
    private readonly HookCache m_renderHooks = new();
    private readonly HookCache m_frameEndedHooks = new();

    private static void Guard(Action? action, HookCache cache, string what)
    {
        if (action == null)
        {
            return;
        }
        foreach (var a in cache.For(action))
        {
            try
            {
                ((Action)a)();
            }
            catch (Exception e)
            {
                HostLog.Exception(e, $"host {what}");
            }
        }
    }

    /// <summary>Keeps an event's invocation list until the event changes, so a frame allocates nothing.</summary>
    private sealed class HookCache
    {
        private Action? m_source;
        private Delegate[] m_list = Array.Empty<Delegate>();

        public Delegate[] For(Action action)
        {
            if (!ReferenceEquals(action, m_source))
            {
                m_source = action;
                m_list = action.GetInvocationList();
            }
            return m_list;
        }
    }
}

