using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Input;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Every press and release of the mouse buttons, in the order the window system sent them.
/// <para>
/// Raylib keeps only each button's state at the end of an event poll, so a press and its release
/// that arrive in the same poll (a touchpad tap, a quick click) leave no trace. The window
/// library inside Raylib calls one function for every button event; this class puts itself in
/// front of Raylib's own function there (which it still calls) and queues each event. That
/// function is not exported (<see cref="LocalFunctions"/> finds it); where it cannot be found
/// the queue stays unused and the states Raylib keeps are read as before.
/// </para>
/// Main thread only: the events arrive during Raylib's event poll.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int ButtonCount = 3;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static nint s_window;

    /// <summary>The events seen since the hook went in, not yet taken by the input polls.</summary>
    public static ButtonEventQueue Events { get; } = new();

    /// <summary>True once the hook is in place for the current window.</summary>
    public static bool Installed => s_window != 0;

    /// <summary>Puts the hook in place for the open window; false (and logged once) when it cannot be.</summary>
    public static bool Install()
    {
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || window == s_window)
        {
            return window != 0;
        }
        Events.Clear();
        try
        {
            nint setCallback = LocalFunctions.Find(LocalFunctions.SetMouseButtonCallback);
            if (setCallback == 0)
            {
                HostLog.Warning("Input: quick clicks within one frame may be missed (the window library's button events cannot be reached).");
                return false;
            }
            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setCallback;
            delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
            nint previous = set(window, (nint)ours);
            s_previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
            s_window = window;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException
            or EntryPointNotFoundException or InvalidDataException or ArgumentException)
        {
            HostLog.Warning($"Input: quick clicks within one frame may be missed ({e.GetType().Name}: {e.Message}).");
            return false;
        }
    }

    /// <summary>Forgets the window (it is closing) and every queued event.</summary>
    public static void Uninstall()
    {
        s_window = 0;
        s_previous = null;
        Events.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (window == s_window && (uint)button < ButtonCount && (action == 0 || action == 1))
        {
            Events.Record(button, action == 1);
        }
        if (s_previous != null)
        {
            s_previous(window, button, action, mods);
        }
    }
}
