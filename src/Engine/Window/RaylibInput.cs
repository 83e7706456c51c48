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

    /// <summary>Held now, in event order: when several presses and releases came since the last
    /// poll (a quick click, a touchpad tap), each poll takes the next of them, so none is lost.</summary>
    public bool IsButtonHeld(PointerButton button)
    {
        var mb = button switch
        {
            PointerButton.Right => MouseButton.Right,
            PointerButton.Middle => MouseButton.Middle,
            _ => MouseButton.Left,
        };
        return MouseButtonEvents.Events.Held((int)button, Raylib.IsMouseButtonDown(mb));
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

    /// <summary>Every key press since the last poll from Raylib's queue of presses (so a key
    /// pressed and released within one frame still counts), then the OS's repeats.</summary>
    public void ConsumePressed(List<Key> into)
    {
        for (int code = Raylib.GetKeyPressed(); code > 0; code = Raylib.GetKeyPressed())
        {
            foreach (var (k, r) in s_keys)
            {
                if ((int)r == code)
                {
                    into.Add(k);
                }
            }
        }
        foreach (var (k, r) in s_keys)
        {
            if (Raylib.IsKeyPressedRepeat(r))
            {
                into.Add(k);
            }
        }
    }
}
