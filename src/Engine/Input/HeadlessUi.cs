using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// Drawing and input for a headless host: a <see cref="HeadlessBackend"/> and a
/// <see cref="SimulatedInput"/>, attached on first use. Taps and drags step the host's frames
/// the way a finger would (press frame, moves, release frame).
/// </summary>
public sealed class HeadlessUi
{
    private static HeadlessUi? s_current;

    private HeadlessUi(HeadlessHost host)
    {
        Host = host;
        Backend = new HeadlessBackend();
        Input = new SimulatedInput();
        RenderSystem.Attach(host.Host, Backend);
        EventSystem.Attach(host.Host, Input);
    }

    public HeadlessHost Host { get; }

    public HeadlessBackend Backend { get; }

    public SimulatedInput Input { get; }

    /// <summary>The session of a host, attached to it on first use.</summary>
    public static HeadlessUi For(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (s_current == null || s_current.Host != host || !RenderSystem.IsAttachedTo(host.Host) || !EventSystem.IsAttachedTo(host.Host))
        {
            s_current = new HeadlessUi(host);
        }
        return s_current;
    }

    /// <summary>Canvas units (from the reference canvas's lower-left corner) to a screen point.</summary>
    public static Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * (Screen.Width / (float)Screen.ReferenceWidth);

    /// <summary>Where an object sits on screen: a rect's centre, else its position seen by the main camera.</summary>
    public static Vector2 ScreenPointOf(GameObject go)
    {
        if (go.RectTransform is { } rt)
        {
            var canvas = go.GetComponentInParent<Canvas>();
            var r = rt.Rect;
            var world = rt.TransformPoint(new Vector3(r.Center, 0));
            return RectTransformUtility.WorldToScreenPoint(canvas?.EventCamera, world);
        }
        var cam = Camera.Main ?? throw new InvalidOperationException($"{go.Name} is not UI and there is no camera to see it.");
        var collider = go.GetComponent<Collider2D>();
        var p = collider != null ? new Vector3(collider.Bounds.Center, go.Transform.Position.Z) : go.Transform.Position;
        var s = cam.WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }

    public void PointerDownAtScreen(Vector2 screen)
    {
        Input.PointerPosition = screen;
        Input.PointerHeld = true;
        Host.Step();
    }

    public void PointerMoveToScreen(Vector2 screen)
    {
        Input.PointerPosition = screen;
        Host.Step();
    }

    public void PointerUpAtScreen(Vector2 screen)
    {
        Input.PointerPosition = screen;
        Input.PointerHeld = false;
        Host.Step();
    }

    public void TapScreen(Vector2 screen)
    {
        PointerDownAtScreen(screen);
        PointerUpAtScreen(screen);
    }

    /// <summary>Presses at one screen point, moves to another in <paramref name="steps"/> frames and releases there.</summary>
    public void DragScreen(Vector2 from, Vector2 to, int steps = 5)
    {
        PointerDownAtScreen(from);
        steps = Math.Max(1, steps);
        for (int i = 1; i <= steps; i++)
        {
            PointerMoveToScreen(Vector2.Lerp(from, to, i / (float)steps));
        }
        PointerUpAtScreen(to);
    }
}

/// <summary>Taps, drags, keys and label reading on a headless host.</summary>
public static class HeadlessHostUiExtensions
{
    public static HeadlessUi Ui(this HeadlessHost host) => HeadlessUi.For(host);

    /// <summary>Taps at a point of the reference canvas (units from its lower-left corner).</summary>
    public static void TapAt(this HeadlessHost host, Vector2 canvasPoint) => host.Ui().TapScreen(HeadlessUi.CanvasToScreen(canvasPoint));

    public static void TapAt(this HeadlessHost host, float x, float y) => host.TapAt(new Vector2(x, y));

    /// <summary>Taps the centre of an object found by path ("Canvas/Panel/Button").</summary>
    public static void Tap(this HeadlessHost host, string path) => host.Ui().TapScreen(HeadlessUi.ScreenPointOf(Require(host, path)));

    public static void Tap(this HeadlessHost host, GameObject go) => host.Ui().TapScreen(HeadlessUi.ScreenPointOf(go));

    /// <summary>Drags between two reference-canvas points.</summary>
    public static void DragAt(this HeadlessHost host, Vector2 fromCanvas, Vector2 toCanvas, int steps = 5) =>
        host.Ui().DragScreen(HeadlessUi.CanvasToScreen(fromCanvas), HeadlessUi.CanvasToScreen(toCanvas), steps);

    /// <summary>Drags from an object's centre by a distance in reference-canvas units.</summary>
    public static void Drag(this HeadlessHost host, string path, Vector2 byCanvas, int steps = 5)
    {
        var from = HeadlessUi.ScreenPointOf(Require(host, path));
        host.Ui().DragScreen(from, from + HeadlessUi.CanvasToScreen(byCanvas), steps);
    }

    /// <summary>Presses a key for one frame.</summary>
    public static void PressKey(this HeadlessHost host, Key key)
    {
        host.Ui().Input.PressKey(key);
        host.Step();
    }

    /// <summary>Types text in one frame (to the selected object).</summary>
    public static void TypeText(this HeadlessHost host, string text)
    {
        host.Ui().Input.Type(text);
        host.Step();
    }

    /// <summary>What the label at the path shows (its own text, or the first label below it).</summary>
    public static string ReadText(this HeadlessHost host, string path)
    {
        var go = Require(host, path);
        var text = go.GetComponent<UI.Text>() ?? go.GetComponentInChildren<UI.Text>(true)
            ?? throw new InvalidOperationException($"No text at or below '{path}'.");
        return text.ShownText;
    }

    private static GameObject Require(HeadlessHost host, string path) =>
        host.Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");
}
