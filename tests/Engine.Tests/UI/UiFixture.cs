/*
 * Gives each UI test a fresh headless host and the helpers to build canvases and images on it.
 * xUnit creates a new instance of the test class per test, so the constructor and Dispose run
 * around every one. Screen and sorting layer state is static and outlives a host, which is why it
 * is reset here.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host with drawing and simulated input attached, on a 540 x 960 screen.</summary>
public class UiFixture : IDisposable
{
    public UiFixture()
    {
        Screen.Reset();
        Host = new HeadlessHost();
        Ui = Host.Ui();
    }

    public HeadlessHost Host { get; }

    public HeadlessUi Ui { get; }

    /// <summary>
    /// An override must call this base method, or static state leaks into the next test. The
    /// systems are detached while the host still exists.
    /// </summary>
    public virtual void Dispose()
    {
        EventSystem.Detach();
        RenderSystem.Detach();
        Host.Dispose();
        Screen.Reset();
        SortingLayer.Reset();
    }

    public static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0, RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        var go = new GameObject(name, ui: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.RenderMode = mode;
        // Comes after the render mode is set, so the rect is up to date for tests that read
        // geometry without stepping the host.
        canvas.UpdateScreenRect();
        return canvas;
    }

    /// <summary>A rect anchored at a point of its parent (canvas units), sized, with an image.</summary>
    public static Image MakeImage(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent, ui: true);
        var rt = go.RectTransform!;
        // Equal anchors leave nothing to stretch with the parent, so the size passed in is the
        // size of the rect.
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go.AddComponent<Image>();
    }

    /// <summary>An image centred on a canvas point (from the lower-left corner).</summary>
    public static Image MakeImageAt(Transform parent, string name, float x, float y, float w, float h) =>
        MakeImage(parent, name, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
}

public static class RectAssert
{
    /// <summary>
    /// Each of the four values has its own tolerance, and a difference of exactly the tolerance
    /// passes.
    /// </summary>
    public static void Near(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        if (MathF.Abs(expected.X - actual.X) > tolerance || MathF.Abs(expected.Y - actual.Y) > tolerance ||
            MathF.Abs(expected.Width - actual.Width) > tolerance || MathF.Abs(expected.Height - actual.Height) > tolerance)
        {
            Assert.Fail($"Expected {expected}, got {actual}.");
        }
    }

    /// <summary>
    /// Compares the straight-line distance, not each axis: being 0.008 off on both axes is about
    /// 0.0113 apart and fails at the default 0.01.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"Expected {expected}, got {actual}.");
        }
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            Assert.Fail($"Expected {expected}, got {actual}.");
        }
    }
}
