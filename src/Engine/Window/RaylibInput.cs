using System.Numerics;
using System.Text;
using Engine.Input;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Window;

/// <summary>The window's mouse and keyboard as an input source (the mouse in logical screen pixels).</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] s_keys =
    {
        (Key.Back, KeyboardKey.Escape),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Return, KeyboardKey.Enter),
        (Key.Return, KeyboardKey.KpEnter),
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.Delete, KeyboardKey.Delete),
        (Key.Home, KeyboardKey.Home),
        (Key.End, KeyboardKey.End),
        (Key.Tab, KeyboardKey.Tab),
        (Key.Space, KeyboardKey.Space),
    };

    public Vector2 PointerPosition => Screen.WindowToScreen(Raylib.GetMousePosition());

    private readonly bool[] m_releaseNext = new bool[3];

    /// <summary>Held now; a click shorter than a frame (a touchpad tap) reads as held for one poll
    /// and released at the next, so it is never lost.</summary>
    public bool IsButtonHeld(PointerButton button)
    {
        var mb = button switch
        {
            PointerButton.Right => MouseButton.Right,
            PointerButton.Middle => MouseButton.Middle,
            _ => MouseButton.Left,
        };
        bool down = Raylib.IsMouseButtonDown(mb);
        int i = (int)button;
        if (m_releaseNext[i])
        {
            m_releaseNext[i] = false;
            return down;
        }
        if (!down && Raylib.IsMouseButtonPressed(mb))
        {
            m_releaseNext[i] = true;
            return true;
        }
        return down;
    }

    public bool IsKeyHeld(Key key)
    {
        foreach (var (k, r) in s_keys)
        {
            if (k == key && Raylib.IsKeyDown(r))
            {
                return true;
            }
        }
        return false;
    }

    public Vector2 ConsumeScroll() => Raylib.GetMouseWheelMoveV();

    public void ConsumeTyped(StringBuilder into)
    {
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c >= 0x20 && c != 0x7F)
            {
                into.Append(char.ConvertFromUtf32(c));
            }
        }
    }

    public void ConsumePressed(List<Key> into)
    {
        foreach (var (k, r) in s_keys)
        {
            if (Raylib.IsKeyPressed(r) || Raylib.IsKeyPressedRepeat(r))
            {
                into.Add(k);
            }
        }
    }
}
