using System.Numerics;

namespace Engine;

/// <summary>
/// A transform laid out against its parent's rectangle: anchors (fractions of the parent's
/// rect), a pivot (fraction of its own rect), the pivot's offset from the anchor reference
/// point and a size delta added to the anchors' span. Without a rect-transform parent the
/// parent's rect is a zero-sized rectangle at its origin.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 m_anchorMin = new(0.5f, 0.5f);
    private Vector2 m_anchorMax = new(0.5f, 0.5f);
    private Vector2 m_pivot = new(0.5f, 0.5f);
    private Vector2 m_anchoredPosition;
    private Vector2 m_sizeDelta = new(100f, 100f);
    private float m_z;

    public Vector2 AnchorMin
    {
        get => m_anchorMin;
        set { m_anchorMin = value; Touch(); }
    }

    public Vector2 AnchorMax
    {
        get => m_anchorMax;
        set { m_anchorMax = value; Touch(); }
    }

    public Vector2 Pivot
    {
        get => m_pivot;
        set { m_pivot = value; Touch(); }
    }

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => m_anchoredPosition;
        set { m_anchoredPosition = value; Touch(); }
    }

    public Vector2 SizeDelta
    {
        get => m_sizeDelta;
        set { m_sizeDelta = value; Touch(); }
    }

    /// <summary>Distance of the rect's lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => m_anchoredPosition - m_sizeDelta * m_pivot;
        set
        {
            var delta = value - OffsetMin;
            m_sizeDelta -= delta;
            m_anchoredPosition += delta * (Vector2.One - m_pivot);
            Touch();
        }
    }

    /// <summary>Distance of the rect's upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => m_anchoredPosition + m_sizeDelta * (Vector2.One - m_pivot);
        set
        {
            var delta = value - OffsetMax;
            m_sizeDelta += delta;
            m_anchoredPosition += delta * m_pivot;
            Touch();
        }
    }

    /// <summary>The parent's rect in the parent's local space.</summary>
    public Rect ParentRect => Parent is RectTransform p ? p.Rect : new Rect(0, 0, 0, 0);

    /// <summary>The size of the rect in local units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return (m_anchorMax - m_anchorMin) * parent.Size + m_sizeDelta;
        }
    }

    /// <summary>The rect in this transform's local space (relative to the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-m_pivot.X * size.X, -m_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        var min = parent.Min + m_anchorMin * parent.Size;
        var max = parent.Min + m_anchorMax * parent.Size;
        return min + (max - min) * m_pivot;
    }

    internal override void OnRemovedInternal() => UI.Layout.LayoutRebuilder.Forget(this);

    public override Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference() + m_anchoredPosition;
            return new Vector3(p.X, p.Y, m_z);
        }
        set
        {
            m_anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            m_z = value.Z;
            Touch();
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect.Size;
        var span = (m_anchorMax - m_anchorMin) * parentSize;
        if (axis == 0)
        {
            m_sizeDelta.X = size - span.X;
        }
        else
        {
            m_sizeDelta.Y = size - span.Y;
        }
        Touch();
    }

    /// <summary>Stretches to fill the parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        m_anchorMin = Vector2.Zero;
        m_anchorMax = Vector2.One;
        m_sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // Place the pivot so the insets hold for any pivot.
        m_anchoredPosition = new Vector2(
            left * (1 - m_pivot.X) - right * m_pivot.X,
            bottom * (1 - m_pivot.Y) - top * m_pivot.Y);
        Touch();
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Needs room for four corners.", nameof(corners));
        }
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The axis-aligned bounds of the rect in world space.</summary>
    public Rect WorldRect
    {
        get
        {
            var c = new Vector3[4];
            GetWorldCorners(c);
            float minX = c.Min(v => v.X), minY = c.Min(v => v.Y), maxX = c.Max(v => v.X), maxY = c.Max(v => v.Y);
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }
}
