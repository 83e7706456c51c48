using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Clips everything below it to its rect (axis-aligned on screen): drawing is cut at the edges
/// and pointers outside the rect do not reach the children. Nested masks intersect.
/// </summary>
public sealed class RectMask : Behaviour
{
    /// <summary>Extra room inside the rect (left, bottom, right, top) in local units.</summary>
    public System.Numerics.Vector4 Padding { get; set; }

    public RectTransform RectTransform =>
        GameObject.RectTransform ?? throw new InvalidOperationException($"{Name} has no rect transform; create it with ui: true.");

    /// <summary>The clip rect in screen space (logical pixels, y up).</summary>
    public Rect ScreenRect
    {
        get
        {
            var rt = RectTransform;
            var r = rt.Rect;
            var p = Padding;
            r = new Rect(r.X + p.X, r.Y + p.Y, MathF.Max(0, r.Width - p.X - p.Z), MathF.Max(0, r.Height - p.Y - p.W));
            var canvas = GetComponentInParent<Canvas>();
            return RectTransformUtility.LocalRectToScreen(rt, r, canvas?.EventCamera);
        }
    }

    /// <summary>Whether a screen point lies inside this mask and every mask above it.</summary>
    public static bool IsVisibleAt(GameObject go, System.Numerics.Vector2 screenPoint)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var m = t.GameObject.GetComponent<RectMask>();
            if (m != null && m.IsActiveAndEnabled && !m.ScreenRect.Contains(screenPoint))
            {
                return false;
            }
        }
        return true;
    }
}
