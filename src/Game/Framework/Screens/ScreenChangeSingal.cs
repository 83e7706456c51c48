using Engine;
using Engine.Signals;

namespace Game.Framework.Screens;

/// <summary>Announces what a change of the screens engine concerns (the entry, or none).</summary>
public class ScreenChangeSingal : Signal<ScreenItem?>
{
}

/// <summary>An event list with one screen entry argument, wired by the scene's setup.</summary>
public class ScreenChangeEvent : Signal<ScreenItem?>
{
}

/// <summary>
/// Where the screens engine's shared objects live: the one screen-change signal that the holder
/// dispatches and the change listeners hear, across scenes.
/// </summary>
public static class ScreenEngineContext
{
    private static ScreenChangeSingal s_screenChangeSignal = new();

    public static ScreenChangeSingal ScreenChangeSignal => s_screenChangeSignal;

    /// <summary>Starts afresh with a new signal (tests).</summary>
    internal static void Reset() => s_screenChangeSignal = new ScreenChangeSingal();
}

/// <summary>
/// Relays every screen change to the listeners wired on it while it is switched on.
/// </summary>
public class ScreenChangeChecks : Behaviour
{
    public readonly ScreenChangeEvent _ScreenChangeListeners = new();

    private ScreenChangeSingal? m_signal;

    protected override void OnEnable()
    {
        m_signal = ScreenEngineContext.ScreenChangeSignal;
        m_signal.AddListener(SreenChange);
    }

    protected override void OnDisable()
    {
        m_signal?.RemoveListener(SreenChange);
        m_signal = null;
    }

    private void SreenChange(ScreenItem? item) => OnScreenChange(item);

    public void OnScreenChange(ScreenItem? item) => _ScreenChangeListeners.Dispatch(item);
}
