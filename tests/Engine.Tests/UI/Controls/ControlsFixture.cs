using System.Numerics;
using Engine.Input;
using Engine.UI;
using Engine.UI.Layout;

namespace Engine.Tests.UI.Controls;

/// <summary>
/// The UI fixture with a 540 x 960 overlay canvas and short-hands for taps, drags and typing
/// through the real event routing, one frame per step.
/// </summary>
public class ControlsFixture : UiFixture
{
    public ControlsFixture()
    {
        Canvas = MakeCanvas();
        Host.Step();
    }

    public SimulatedInput Input => Ui.Input;

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    /// <summary>A child rect of the canvas (or of a parent) centred at (x, y) from the parent's centre.</summary>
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

    public void PointerTo(Vector2 screen) => Ui.PointerMoveToScreen(screen);

    public void Press(Vector2 screen) => Ui.PointerDownAtScreen(screen);

    public void Release() => Ui.PointerUpAtScreen(Input.PointerPosition);

    public void Tap(Vector2 screen) => Ui.TapScreen(screen);

    public void Tap(RectTransform rect) => Tap(CenterOf(rect));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over the given frames, and optionally releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        Press(from);
        for (int i = 1; i <= frames; i++)
        {
            PointerTo(Vector2.Lerp(from, to, i / (float)frames));
        }
        if (release)
        {
            Release();
        }
    }

    public void Type(string text) => Host.TypeText(text);

    public void PressKey(Key key) => Host.PressKey(key);

    public override void Dispose()
    {
        base.Dispose();
        LayoutRebuilder.Reset();
    }
}
