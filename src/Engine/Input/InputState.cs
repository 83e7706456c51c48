using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>The keys the app reads. <see cref="Back"/> is Escape (the phone's back key).</summary>
public enum Key
{
    Back,
    Left,
    Right,
    Up,
    Down,
    Return,
    Backspace,
    Delete,
    Home,
    End,
    Tab,
    Space,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>The mouse seen as one finger.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>What a device reports each frame: where the pointer is, which buttons and keys are held, what was typed.</summary>
public interface IInputSource
{
    /// <summary>The pointer in logical screen pixels, y up.</summary>
    Vector2 PointerPosition { get; }

    bool IsButtonHeld(PointerButton button);

    bool IsKeyHeld(Key key);

    /// <summary>The wheel movement since the last poll.</summary>
    Vector2 ConsumeScroll();

    /// <summary>Characters typed since the last poll, appended to <paramref name="into"/>.</summary>
    void ConsumeTyped(StringBuilder into);

    /// <summary>Key presses since the last poll (the OS's repeats included), for keys held too briefly to be seen held.</summary>
    void ConsumePressed(List<Key> into);
}

/// <summary>
/// The frame's input, polled once at the start of every frame: the pointer (the mouse, also as
/// touch 0), buttons and keys held, pressed and released this frame, wheel and typed text.
/// </summary>
public static class InputState
{
    private static readonly int s_keyCount = Enum.GetValues<Key>().Length;
    private static readonly bool[] s_held = new bool[s_keyCount];
    private static readonly bool[] s_down = new bool[s_keyCount];
    private static readonly bool[] s_up = new bool[s_keyCount];
    private static readonly bool[] s_buttons = new bool[3];
    private static readonly bool[] s_buttonsDown = new bool[3];
    private static readonly bool[] s_buttonsUp = new bool[3];
    private static readonly StringBuilder s_typed = new();
    private static readonly List<Key> s_pressed = new();
    private static string s_typedText = "";
    private static Vector2 s_lastPosition;
    private static bool s_hasPosition;

    /// <summary>The device read each frame (the window's, or a simulated one in tests).</summary>
    public static IInputSource? Source { get; set; }

    public static Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer's movement since the last frame.</summary>
    public static Vector2 PointerDelta { get; private set; }

    /// <summary>The primary button is held.</summary>
    public static bool PointerHeld => s_buttons[0];

    /// <summary>The primary button went down this frame.</summary>
    public static bool PointerDown => s_buttonsDown[0];

    /// <summary>The primary button went up this frame.</summary>
    public static bool PointerUp => s_buttonsUp[0];

    public static Vector2 ScrollDelta { get; private set; }

    /// <summary>What was typed this frame.</summary>
    public static string TypedText => s_typedText;

    public static Vector3 MousePosition => new(PointerPosition, 0);

    public static bool GetMouseButton(int button) => (uint)button < 3 && s_buttons[button];

    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && s_buttonsDown[button];

    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && s_buttonsUp[button];

    public static bool GetKey(Key key) => s_held[(int)key];

    public static bool GetKeyDown(Key key) => s_down[(int)key];

    public static bool GetKeyUp(Key key) => s_up[(int)key];

    /// <summary>Back (Escape) went down this frame.</summary>
    public static bool BackPressed => s_down[(int)Key.Back];

    /// <summary>1 while the primary button is held or was released this frame, else 0.</summary>
    public static int TouchCount => s_buttons[0] || s_buttonsUp[0] ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "No such touch.");
        }
        var phase = s_buttonsDown[0] ? TouchPhase.Began
            : s_buttonsUp[0] ? TouchPhase.Ended
            : PointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, PointerPosition, PointerDelta, phase);
    }

    private static readonly List<(object Owner, Action OnBack)> s_backClaims = new();

    /// <summary>
    /// Routes back presses to <paramref name="owner"/> (a text being edited, an open list) until it
    /// lets go: the press then reaches nothing else that frame, so one Escape does one thing.
    /// The latest claim wins.
    /// </summary>
    public static void ClaimBack(object owner, Action onBack)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(onBack);
        ReleaseBack(owner);
        s_backClaims.Add((owner, onBack));
    }

    public static void ReleaseBack(object owner) => s_backClaims.RemoveAll(c => ReferenceEquals(c.Owner, owner));

    public static bool IsBackClaimed => s_backClaims.Count > 0;

    /// <summary>Reads the source for a new frame (the host calls this before Update).</summary>
    public static void Poll()
    {
        PollSource();
        if (s_down[(int)Key.Back] && s_backClaims.Count > 0)
        {
            s_down[(int)Key.Back] = false;
            var (_, onBack) = s_backClaims[^1];
            try
            {
                onBack();
            }
            catch (Exception e)
            {
                Logging.HostLog.Exception(e, "back key handler");
            }
        }
    }

    private static void PollSource()
    {
        var source = Source;
        Array.Clear(s_down);
        Array.Clear(s_up);
        Array.Clear(s_buttonsDown);
        Array.Clear(s_buttonsUp);
        s_typed.Clear();
        if (source == null)
        {
            PointerDelta = Vector2.Zero;
            ScrollDelta = Vector2.Zero;
            s_typedText = "";
            return;
        }
        var pos = source.PointerPosition;
        PointerDelta = s_hasPosition ? pos - s_lastPosition : Vector2.Zero;
        PointerPosition = pos;
        s_lastPosition = pos;
        s_hasPosition = true;
        for (int b = 0; b < 3; b++)
        {
            bool held = source.IsButtonHeld((PointerButton)b);
            s_buttonsDown[b] = held && !s_buttons[b];
            s_buttonsUp[b] = !held && s_buttons[b];
            s_buttons[b] = held;
        }
        s_pressed.Clear();
        source.ConsumePressed(s_pressed);
        for (int k = 0; k < s_keyCount; k++)
        {
            bool held = source.IsKeyHeld((Key)k);
            s_down[k] = held && !s_held[k];
            s_up[k] = !held && s_held[k];
            s_held[k] = held;
        }
        foreach (var k in s_pressed)
        {
            s_down[(int)k] = true;
        }
        ScrollDelta = source.ConsumeScroll();
        source.ConsumeTyped(s_typed);
        s_typedText = s_typed.Length == 0 ? "" : s_typed.ToString();
    }

    /// <summary>Forgets all state (a new host).</summary>
    public static void Reset()
    {
        s_backClaims.Clear();
        Array.Clear(s_held);
        Array.Clear(s_down);
        Array.Clear(s_up);
        Array.Clear(s_buttons);
        Array.Clear(s_buttonsDown);
        Array.Clear(s_buttonsUp);
        s_typed.Clear();
        s_typedText = "";
        s_hasPosition = false;
        PointerPosition = Vector2.Zero;
        PointerDelta = Vector2.Zero;
        ScrollDelta = Vector2.Zero;
    }
}

/// <summary>An input source driven by code: tests, and the headless host's taps and drags.</summary>
public sealed class SimulatedInput : IInputSource
{
    private readonly bool[] m_buttons = new bool[3];
    private readonly HashSet<Key> m_keys = new();
    private readonly List<Key> m_pressed = new();
    private readonly StringBuilder m_typed = new();
    private Vector2 m_scroll;

    public Vector2 PointerPosition { get; set; }

    public bool IsButtonHeld(PointerButton button) => m_buttons[(int)button];

    public void SetButton(PointerButton button, bool held) => m_buttons[(int)button] = held;

    /// <summary>Presses or releases the primary button.</summary>
    public bool PointerHeld
    {
        get => m_buttons[0];
        set => m_buttons[0] = value;
    }

    public bool IsKeyHeld(Key key) => m_keys.Contains(key);

    public void SetKey(Key key, bool held)
    {
        if (held)
        {
            m_keys.Add(key);
        }
        else
        {
            m_keys.Remove(key);
        }
    }

    /// <summary>A press seen as down in the next frame without holding the key.</summary>
    public void PressKey(Key key) => m_pressed.Add(key);

    public void Type(string text) => m_typed.Append(text);

    public void Scroll(Vector2 delta) => m_scroll += delta;

    public Vector2 ConsumeScroll()
    {
        var s = m_scroll;
        m_scroll = Vector2.Zero;
        return s;
    }

    public void ConsumeTyped(StringBuilder into)
    {
        into.Append(m_typed);
        m_typed.Clear();
    }

    public void ConsumePressed(List<Key> into)
    {
        into.AddRange(m_pressed);
        m_pressed.Clear();
    }
}
