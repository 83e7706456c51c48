using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over every camera, in screen space.</summary>
    ScreenSpaceOverlay,

    /// <summary>Laid out in screen space like an overlay, but drawn in the main camera's pass,
    /// sorted among sprite renderers by sorting layer and order.</summary>
    ScreenSpaceCamera,

    /// <summary>Placed in the world by its own transform and drawn by the main camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. A screen-space canvas covers the game area: its rect is the screen
/// divided by <see cref="ScaleFactor"/> (540 x 960 units on the reference screen), its lower-left
/// corner at screen (0, 0), y up. Canvases draw by <see cref="SortingOrder"/> (later ones on top
/// when equal); a canvas nested in another joins its parent unless it overrides sorting.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static float s_screenInsetBottom;
    private float m_scaleFactor = 1f;

    /// <summary>
    /// Room kept free at the bottom of the screen, in logical pixels (a bottom banner's strip):
    /// every screen-space root canvas that does not <see cref="IgnoreScreenInset"/> keeps its size
    /// in canvas units and is drawn shrunk evenly into the screen above it, centred across, so
    /// nothing laid out on it moves relative to the rest and nothing is stretched. Taken within 0
    /// and the screen's height less one pixel.
    /// </summary>
    public static float ScreenInsetBottom
    {
        get => s_screenInsetBottom;
        set => s_screenInsetBottom = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Covers the whole screen whatever <see cref="ScreenInsetBottom"/> keeps free (what draws in that room).</summary>
    public bool IgnoreScreenInset { get; set; }

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public int SortingOrder { get; set; }

    public string SortingLayerName { get; set; } = Rendering.SortingLayer.DefaultName;

    /// <summary>A nested canvas with this set draws by its own sorting order.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The camera of a world-space canvas (null for the main camera).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get => m_scaleFactor;
        set => m_scaleFactor = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The scale must be positive.");
    }

    public RectTransform RectTransform =>
        GameObject.RectTransform ?? throw new InvalidOperationException($"{Name} has no rect transform; create it with ui: true.");

    /// <summary>True for a canvas with no canvas above it.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The topmost canvas of this tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null)
                {
                    root = c;
                }
            }
            return root;
        }
    }

    /// <summary>Whether it draws as a group of its own (a root, or nested with its own sorting).</summary>
    public bool IsSortingRoot => OverrideSorting || IsRootCanvas;

    /// <summary>True when its rect is the screen's (overlay or camera mode on a root canvas).</summary>
    public bool IsScreenSpace => RootCanvas.RenderMode != RenderMode.WorldSpace;

    /// <summary>The camera that sees the canvas for conversions: null for screen space.</summary>
    public Camera? EventCamera => IsScreenSpace ? null : (RootCanvas.WorldCamera ?? Camera.Main);

    /// <summary>Sets a screen-space root canvas's rect to cover the screen above the inset (done every frame before input and drawing).</summary>
    public void UpdateScreenRect()
    {
        if (RenderMode == RenderMode.WorldSpace || !IsRootCanvas)
        {
            return;
        }
        var rt = RectTransform;
        float inset = IgnoreScreenInset ? 0f : Math.Min(s_screenInsetBottom, Math.Max(0f, Screen.Height - 1f));
        var size = new Vector2(Screen.Width, Screen.Height) / m_scaleFactor;
        var half = new Vector2(0.5f, 0.5f);
        if (rt.AnchorMin != half)
        {
            rt.AnchorMin = half;
        }
        if (rt.AnchorMax != half)
        {
            rt.AnchorMax = half;
        }
        if (rt.Pivot != half)
        {
            rt.Pivot = half;
        }
        if (rt.SizeDelta != size)
        {
            rt.SizeDelta = size;
        }
        var pos = new Vector3(Screen.Width / 2f, inset + (Screen.Height - inset) / 2f, 0);
        if (rt.LocalPosition != pos)
        {
            rt.LocalPosition = pos;
        }
        // Shrunk evenly (not squeezed), so circles stay round and squares square; what is left
        // at the sides shows the camera's background.
        float keep = (Screen.Height - inset) / Screen.Height;
        var scale = new Vector3(m_scaleFactor * keep, m_scaleFactor * keep, 1);
        if (rt.LocalScale != scale)
        {
            rt.LocalScale = scale;
        }
        if (rt.LocalRotation != Quaternion.Identity)
        {
            rt.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>A screen point (logical pixels, y up) in this canvas's units from its lower-left corner.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RootCanvas.RectTransform, screen, EventCamera, out var local);
        var r = RootCanvas.RectTransform.Rect;
        return local - r.Min;
    }

    /// <summary>A point in canvas units (from the lower-left corner) as a screen point.</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint)
    {
        var root = RootCanvas.RectTransform;
        var world = root.TransformPoint(new Vector3(canvasPoint + root.Rect.Min, 0));
        return RectTransformUtility.WorldToScreenPoint(EventCamera, world);
    }

    protected internal override void OnEnable() => UpdateScreenRect();

    private static readonly List<Action> s_willRender = new();

    /// <summary>Raised once the canvas rects are up to date, before the UI is walked for input or
    /// drawing: pending layout is resolved here.</summary>
    public static event Action? WillRenderCanvases
    {
        add
        {
            if (value != null)
            {
                s_willRender.Add(value);
            }
        }
        remove
        {
            if (value != null)
            {
                s_willRender.Remove(value);
            }
        }
    }

    internal static void RaiseWillRenderCanvases()
    {
        // By index, with no copy: this runs at least once a frame.
        for (int i = 0; i < s_willRender.Count; i++)
        {
            try
            {
                s_willRender[i]();
            }
            catch (Exception e)
            {
                Logging.HostLog.Exception(e, "canvas update");
            }
        }
    }

    /// <summary>Brings every screen-space canvas rect up to date with the screen now.</summary>
    public static void ForceUpdateCanvases() => UiFrame.UpdateCanvasRects();
}
