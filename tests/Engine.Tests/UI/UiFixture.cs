using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;

namespace Engine.Tests.UI;

/// <summary>
/// A headless host with drawing and simulated input attached, on a 540 x 960 screen. Taps,
/// drags and typing go through the real event routing, one frame per step. <see cref="Canvas"/>
/// is an overlay canvas made (and settled by one frame) on first use.
/// </summary>
public class UiFixture : IDisposable
{
    private Canvas? m_canvas;

    public UiFixture()
    {
        Screen.Reset();
        Host = new HeadlessHost();
        Ui = Host.Ui();
    }

    public HeadlessHost Host { get; }

    public HeadlessUi Ui { get; }

    public SimulatedInput Input => Ui.Input;

    public Canvas Canvas
    {
        get
        {
            if (m_canvas == null)
            {
                m_canvas = new GameObject("Canvas", ui: true).AddComponent<Canvas>();
                Host.Step();
            }
            return m_canvas;
        }
    }

    public RectTransform Root => Canvas.RectTransform;

    public virtual void Dispose()
    {
        EventSystem.Detach();
        RenderSystem.Detach();
        Host.Dispose();
        Screen.Reset();
        SortingLayer.Reset();
        LayoutRebuilder.Reset();
    }

    public static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0, RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        var go = new GameObject(name, ui: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.RenderMode = mode;
        canvas.UpdateScreenRect();
        return canvas;
    }

    /// <summary>A rect anchored at a point of its parent (canvas units), sized, with an image.</summary>
    public static Image MakeImage(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent, ui: true);
        var rt = go.RectTransform!;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go.AddComponent<Image>();
    }

    /// <summary>An image centred on a canvas point (from the lower-left corner).</summary>
    public static Image MakeImageAt(Transform parent, string name, float x, float y, float w, float h) =>
        MakeImage(parent, name, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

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
}
