using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A thick line through points in the graphic's local space, with round ends and round corners,
/// drawn on a canvas like any other graphic (so it sorts, fades and clips with its siblings). Each
/// segment is a band and each end or corner a disc; both are cut from <see cref="Sprite"/> (a round
/// sprite: the band takes its middle column), so the edges stay as smooth as the sprite's. Points
/// where the line runs straight on get no disc. The mesh is rebuilt only when points, thickness,
/// sprite or colour change.
/// </summary>
public class PolylineGraphic : Graphic
{
    private readonly List<Vector2> m_points = new();
    private float m_thickness = 10f;
    private Sprite? m_sprite;

    public PolylineGraphic()
    {
        RaycastTarget = false;
    }

    /// <summary>The round sprite the line is cut from; none draws flat, hard-edged shapes.</summary>
    public Sprite? Sprite
    {
        get => m_sprite;
        set
        {
            if (m_sprite != value)
            {
                m_sprite = value;
                SetAllDirty();
            }
        }
    }

    /// <summary>The line's width in canvas units.</summary>
    public float Thickness
    {
        get => m_thickness;
        set
        {
            float v = MathF.Max(0f, value);
            if (v != m_thickness)
            {
                m_thickness = v;
                SetVerticesDirty();
            }
        }
    }

    public IReadOnlyList<Vector2> Points => m_points;

    public override Texture? MainTexture => m_sprite?.Texture;

    public void AddPoint(Vector2 point)
    {
        m_points.Add(point);
        SetVerticesDirty();
    }

    /// <summary>Keeps the first <paramref name="count"/> points.</summary>
    public void Truncate(int count)
    {
        count = Math.Clamp(count, 0, m_points.Count);
        if (count == m_points.Count)
        {
            return;
        }
        m_points.RemoveRange(count, m_points.Count - count);
        SetVerticesDirty();
    }

    public void SetPoints(IEnumerable<Vector2> points)
    {
        m_points.Clear();
        m_points.AddRange(points);
        SetVerticesDirty();
    }

    public void ClearPoints() => Truncate(0);

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        int n = m_points.Count;
        if (n == 0 || m_thickness <= 0f)
        {
            return;
        }
        var uv = m_sprite?.Uv ?? new Vector4(0, 0, 1, 1);
        float half = m_thickness / 2f;
        float uMid = (uv.X + uv.Z) / 2f;
        var color = Color;
        for (int i = 0; i + 1 < n; i++)
        {
            var a = m_points[i];
            var b = m_points[i + 1];
            var d = b - a;
            float length = d.Length();
            if (length <= 0f)
            {
                continue;
            }
            var side = new Vector2(-d.Y, d.X) / length * half;
            vh.AddQuad(
                new Vertex(new Vector3(a - side, 0), new Vector2(uMid, uv.Y), color),
                new Vertex(new Vector3(a + side, 0), new Vector2(uMid, uv.W), color),
                new Vertex(new Vector3(b + side, 0), new Vector2(uMid, uv.W), color),
                new Vertex(new Vector3(b - side, 0), new Vector2(uMid, uv.Y), color));
        }
        for (int i = 0; i < n; i++)
        {
            if (i > 0 && i < n - 1 && RunsStraight(m_points[i - 1], m_points[i], m_points[i + 1]))
            {
                continue;
            }
            var p = m_points[i];
            vh.AddRect(new Rect(p.X - half, p.Y - half, m_thickness, m_thickness), uv, color);
        }
    }

    /// <summary>Whether the line goes on through b in the direction it came from a.</summary>
    public static bool RunsStraight(Vector2 a, Vector2 b, Vector2 c)
    {
        var u = b - a;
        var v = c - b;
        float cross = u.X * v.Y - u.Y * v.X;
        float dot = u.X * v.X + u.Y * v.Y;
        return dot > 0f && MathF.Abs(cross) <= 1e-4f * MathF.Max(1f, u.Length() * v.Length());
    }

    /// <summary>Never hit by pointers: a line is drawn over what the player touches.</summary>
    public override bool Raycast(Vector2 screenPoint, Camera? eventCamera) => false;
}
