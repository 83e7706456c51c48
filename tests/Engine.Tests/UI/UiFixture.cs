using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;

namespace Engine.Tests.UI;

/// <summary>
/// A headless host with a 540 x 960 overlay canvas and a simulated pointer: taps, drags and
/// typing go through the real event routing, one frame per step.
/// </summary>
public class UiFixture : IDisposable
{
    public UiFixture()
    {
        Host = new HeadlessHost();
        Screen.Reset();
        Input = new SimulatedInput();
        EventSystem.Attach(Host.Host, Input);
        Canvas = new GameObject("Canvas", ui: true).AddComponent<Canvas>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public SimulatedInput Input { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    /// <summary>A child rect of the canvas (or of a parent) centred at (x, y) from the canvas centre.</summary>
    public RectTransform Rect(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var rt = new GameObject(name, parent ?? Root, ui: true).RectTransform!;
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>The screen centre of a rect.</summary>
    public static Vector2 CenterOf(RectTransform rect) => RectTransformUtility.GetScreenRect(rect).Center;

    public void PointerTo(Vector2 screen)
    {
        Input.PointerPosition = screen;
        Step();
    }

    public void Press(Vector2 screen)
    {
        Input.PointerPosition = screen;
        Input.PointerHeld = true;
        Step();
    }

    public void Release()
    {
        Input.PointerHeld = false;
        Step();
    }

    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    public void Tap(RectTransform rect) => Tap(CenterOf(rect));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over the given frames, and optionally releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        Press(from);
        for (int i = 1; i <= frames; i++)
        {
            Input.PointerPosition = Vector2.Lerp(from, to, i / (float)frames);
            Step();
        }
        if (release)
        {
            Release();
        }
    }

    public void Type(string text)
    {
        Input.Type(text);
        Step();
    }

    public void PressKey(Key key)
    {
        Input.PressKey(key);
        Step();
    }

    public void Dispose()
    {
        EventSystem.Detach();
        Host.Dispose();
        LayoutRebuilder.Reset();
    }
}
