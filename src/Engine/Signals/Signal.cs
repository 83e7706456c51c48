namespace Engine.Signals;

/// <summary>
/// Shared listener bookkeeping of the typed signals. Dispatch walks a snapshot of the
/// listeners taken when the dispatch starts, so a listener may add or remove listeners
/// (itself included) without disturbing the current dispatch.
/// </summary>
public abstract class SignalBase<TDelegate> where TDelegate : Delegate
{
    private readonly List<(TDelegate Listener, bool Once)> m_listeners = new();

    /// <summary>Number of listeners currently attached.</summary>
    public int ListenerCount => m_listeners.Count;

    /// <summary>Adds a listener; a listener already attached is not added twice.</summary>
    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (IndexOf(listener) < 0)
        {
            m_listeners.Add((listener, false));
        }
    }

    /// <summary>Adds a listener that is removed after it has been called once.</summary>
    public void AddOnce(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (IndexOf(listener) < 0)
        {
            m_listeners.Add((listener, true));
        }
    }

    public void RemoveListener(TDelegate listener)
    {
        int index = IndexOf(listener);
        if (index >= 0)
        {
            m_listeners.RemoveAt(index);
        }
    }

    public void RemoveAllListeners() => m_listeners.Clear();

    public bool HasListener(TDelegate listener) => IndexOf(listener) >= 0;

    private int IndexOf(TDelegate listener)
    {
        for (int i = 0; i < m_listeners.Count; i++)
        {
            if (m_listeners[i].Listener.Equals(listener))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Calls every listener of the snapshot in the order they were added. Without
    /// <paramref name="onListenerFailure"/> a throwing listener ends the dispatch and the
    /// exception reaches the caller; with it, the exception is handed over and the remaining
    /// listeners are still called.
    /// </summary>
    protected void DispatchTo(Action<TDelegate> invoke, Action<Exception>? onListenerFailure = null)
    {
        if (m_listeners.Count == 0)
        {
            return;
        }
        var snapshot = m_listeners.ToArray();
        foreach (var (listener, once) in snapshot)
        {
            if (once)
            {
                RemoveListener(listener);
            }
            if (onListenerFailure == null)
            {
                invoke(listener);
                continue;
            }
            try
            {
                invoke(listener);
            }
            catch (Exception ex)
            {
                onListenerFailure(ex);
            }
        }
    }
}

/// <summary>A signal without arguments.</summary>
public class Signal : SignalBase<Action>
{
    public void Dispatch() => DispatchTo(l => l());

    /// <summary>Calls every listener; one that throws is reported and does not stop the others.</summary>
    public void Dispatch(Action<Exception> onListenerFailure) => DispatchTo(l => l(), onListenerFailure);
}

/// <summary>A signal with one argument.</summary>
public class Signal<T> : SignalBase<Action<T>>
{
    public void Dispatch(T a) => DispatchTo(l => l(a));

    /// <summary>Calls every listener; one that throws is reported and does not stop the others.</summary>
    public void Dispatch(T a, Action<Exception> onListenerFailure) => DispatchTo(l => l(a), onListenerFailure);
}

/// <summary>A signal with two arguments.</summary>
public class Signal<T1, T2> : SignalBase<Action<T1, T2>>
{
    public void Dispatch(T1 a, T2 b) => DispatchTo(l => l(a, b));
}

/// <summary>A signal with three arguments.</summary>
public class Signal<T1, T2, T3> : SignalBase<Action<T1, T2, T3>>
{
    public void Dispatch(T1 a, T2 b, T3 c) => DispatchTo(l => l(a, b, c));
}

/// <summary>A signal with four arguments.</summary>
public class Signal<T1, T2, T3, T4> : SignalBase<Action<T1, T2, T3, T4>>
{
    public void Dispatch(T1 a, T2 b, T3 c, T4 d) => DispatchTo(l => l(a, b, c, d));
}
