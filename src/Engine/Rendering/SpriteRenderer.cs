/*
 * Turns a sprite into a textured quad and hands it to the render context. LocalBounds gives the
 * quad in local units from the sprite's size and pivot; Render draws that rect, and Bounds carries
 * it through the transform into a world box. Vertices stay local, so the matrix passed to the draw
 * does the placing.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a sprite in the world at its transform, sized by the sprite's pixels per unit, around
/// the sprite's pivot, tinted by <see cref="Color"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>
    /// Two triangles sharing the 0-2 diagonal; they rely on Render filling corners bottom-left,
    /// top-left, top-right, bottom-right.
    /// </summary>
    private static readonly int[] s_quad = { 0, 1, 2, 0, 2, 3 };
    /// <summary>
    /// Reused and overwritten by each Render call, which spares an allocation per draw.
    /// </summary>
    private readonly Vertex[] m_vertices = new Vertex[4];

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The sprite's rect in local units, around its pivot.</summary>
    public Rect LocalBounds
    {
        get
        {
            if (Sprite == null)
            {
                return default;
            }
            var size = Sprite.Size;
            // A 2 x 1 sprite with pivot (0.5, 0) spans x -1 to 1 and y 0 to 1.
            return new Rect(-Sprite.Pivot.X * size.X, -Sprite.Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public override Rect Bounds
    {
        get
        {
            var r = LocalBounds;
            var m = Transform.LocalToWorldMatrix;
            // Under rotation any corner can be the extreme, so all four are transformed.
            var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
            var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
            var c = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
            var d = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
            float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    protected internal override void Render(RenderContext context)
    {
        var sprite = Sprite;
        if (sprite == null || Color.A <= 0f)
        {
            return;
        }
        var r = LocalBounds;
        var uv = sprite.Uv;
        // Flipping swaps texture coordinates only, so the picture mirrors within its rect and the
        // bounds stay put, even with an off-centre pivot.
        float u0 = FlipX ? uv.Z : uv.X, u1 = FlipX ? uv.X : uv.Z;
        float v0 = FlipY ? uv.W : uv.Y, v1 = FlipY ? uv.Y : uv.W;
        m_vertices[0] = new Vertex(r.XMin, r.YMin, u0, v0, Color);
        m_vertices[1] = new Vertex(r.XMin, r.YMax, u0, v1, Color);
        m_vertices[2] = new Vertex(r.XMax, r.YMax, u1, v1, Color);
        m_vertices[3] = new Vertex(r.XMax, r.YMin, u1, v0, Color);
        var m = Transform.LocalToWorldMatrix;
        context.Draw(m_vertices, s_quad, m, sprite.Texture, SharedMaterial, Color.White);
    }
}
