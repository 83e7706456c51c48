namespace Engine;

/// <summary>Progress of work that completes over several frames (scene loads, requests).</summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? m_completed;

    /// <summary>From 0 to 1; a scene load holds at 0.9 while its activation is held back.</summary>
    public float Progress { get; protected internal set; }

    public bool IsDone { get; private set; }

    /// <summary>For scene loads: whether the scene may replace the current one once loaded.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Called once when the operation is done (at once when added after completion).</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                m_completed += value;
            }
        }
        remove => m_completed -= value;
    }

    /// <summary>Marks the operation done and runs its completion callbacks.</summary>
    public void Complete()
    {
        if (IsDone)
        {
            return;
        }
        Progress = 1f;
        IsDone = true;
        var callbacks = m_completed;
        m_completed = null;
        try
        {
            callbacks?.Invoke(this);
        }
        catch (Exception e)
        {
            Logging.HostLog.Exception(e, "AsyncOperation.Completed");
        }
    }

    /// <summary>Sets the progress of an operation driven by code outside the host.</summary>
    public void ReportProgress(float progress) => Progress = Math.Clamp(progress, 0f, 1f);
}

/// <summary>A background scene load.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
        AllowSceneActivation = true;
    }

    public string SceneName { get; }
}
