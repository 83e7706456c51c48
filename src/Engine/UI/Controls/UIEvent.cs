using Engine.Logging;
using Engine.Signals;

namespace Engine.UI.Controls;

/// <summary>
/// The event list of a control (a click, a changed value). Listeners run in the order they were
/// added over a snapshot; a listener that throws is logged and the others still run, so one
/// faulty handler cannot leave a control half-updated.
/// </summary>
public class UIEvent : SignalBase<Action>
{
    public void Invoke() => DispatchTo(l => Guarded(() => l()));

    internal static void Guarded(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            HostLog.Exception(e, "UI event listener");
        }
    }
}

/// <summary>An event list whose listeners receive a value.</summary>
public class UIEvent<T> : SignalBase<Action<T>>
{
    public void Invoke(T value) => DispatchTo(l => UIEvent.Guarded(() => l(value)));
}
