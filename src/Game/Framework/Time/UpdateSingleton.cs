namespace Game.Framework.Timing;

/// <summary>
/// The one update service, driven once per frame through <see cref="CoreUpdate"/>: first the
/// per-frame functions in registration order, then the periodic ones that are due. A function
/// (the same method on the same object) is registered at most once.
/// </summary>
public sealed class UpdateSingleton
{
    private static UpdateSingleton? m_Instance;

    private readonly TimeoutEngine m_TimeoutEngine;
    private readonly List<Action> m_Update = new();
    private readonly Dictionary<Action, TimeoutHandle> m_UniqueActions = new();
    private Action[] m_UpdateSnapshot = Array.Empty<Action>();
    private bool m_UpdateChanged;

    internal UpdateSingleton(Func<float>? time = null)
    {
        m_TimeoutEngine = new TimeoutEngine(time);
    }

    public static UpdateSingleton Instance => m_Instance ??= new UpdateSingleton();

    /// <summary>Registers a per-frame function at the end of the chain.</summary>
    public void Add(Action function)
    {
        ArgumentNullException.ThrowIfNull(function);
        if (m_UniqueActions.ContainsKey(function))
        {
            return;
        }
        m_Update.Add(function);
        m_UpdateChanged = true;
        m_UniqueActions[function] = default;
    }

    /// <summary>Registers a function that runs every <paramref name="time"/> seconds of game
    /// time, first <paramref name="time"/> seconds from now, without end.</summary>
    public void Add(Action function, float time)
    {
        ArgumentNullException.ThrowIfNull(function);
        if (m_UniqueActions.ContainsKey(function))
        {
            return;
        }
        m_UniqueActions[function] = m_TimeoutEngine.Add(time, function, int.MaxValue);
    }

    public void Remove(Action function)
    {
        if (function == null || !m_UniqueActions.Remove(function, out var handle))
        {
            return;
        }
        if (handle.IsNone)
        {
            m_Update.Remove(function);
            m_UpdateChanged = true;
        }
        else
        {
            m_TimeoutEngine.Remove(handle);
        }
    }

    /// <summary>One tick: the per-frame functions, then one pass of the periodic queue.</summary>
    public void CoreUpdate()
    {
        if (m_UpdateChanged)
        {
            m_UpdateSnapshot = m_Update.ToArray();
            m_UpdateChanged = false;
        }
        foreach (var function in m_UpdateSnapshot)
        {
            function();
        }
        m_TimeoutEngine.Update();
    }

    /// <summary>Drops the service (tests).</summary>
    internal static void Reset() => m_Instance = null;
}
