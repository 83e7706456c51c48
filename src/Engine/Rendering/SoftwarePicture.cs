using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A picture the headless backend paints on the CPU, so tests can look at what a frame draws:
/// RGBA bytes kept bottom row first (y up, as the draws' coordinates run) with a depth value per
/// pixel. Triangles cover the pixels whose centres they contain (edges shared by two triangles
/// belong to one of them), colours and texture coordinates are interpolated across them (with
/// perspective), pictures are sampled at the nearest texel, and the material's blend factors
/// mix the result in. Colour-effect keywords are not painted. Every pixel depends only on the
/// draws that cover it, in order: that is what a picture drawn in parts must reproduce.
/// </summary>
internal sealed class SoftwarePicture
{
    public SoftwarePicture(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Rgba = new byte[Width * Height * 4];
        Depth = new float[Width * Height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels, bottom row first.</summary>
    public byte[] Rgba { get; }

    public float[] Depth { get; }

    /// <summary>A pixel rect (x0, y0, x1, y1; ends excluded), bottom-left origin.</summary>
    public readonly record struct Area(int X0, int Y0, int X1, int Y1)
    {
        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

        public Area Intersect(Area o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
    }

    public Area Whole => new(0, 0, Width, Height);

    /// <summary>The pixels a logical rect touches (widened to whole pixels), within the picture.</summary>
    public Area PixelsOf(Rect r) =>
        new Area((int)MathF.Floor(r.XMin), (int)MathF.Floor(r.YMin), (int)MathF.Ceiling(r.XMax), (int)MathF.Ceiling(r.YMax)).Intersect(Whole);

    public void Fill(Area area, Color color, float depth = 1f)
    {
        area = area.Intersect(Whole);
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (int y = area.Y0; y < area.Y1; y++)
        {
            for (int x = area.X0; x < area.X1; x++)
            {
                int i = y * Width + x;
                Rgba[i * 4] = r;
                Rgba[i * 4 + 1] = g;
                Rgba[i * 4 + 2] = b;
                Rgba[i * 4 + 3] = a;
                Depth[i] = depth;
            }
        }
    }

    public void CopyFrom(SoftwarePicture other)
    {
        other.Rgba.AsSpan().CopyTo(Rgba);
        other.Depth.AsSpan().CopyTo(Depth);
    }

    /// <summary>Takes the other picture's pixels and depths within the area (of the same size).</summary>
    public void CopyFrom(SoftwarePicture other, Area area)
    {
        area = area.Intersect(Whole);
        for (int y = area.Y0; y < area.Y1; y++)
        {
            int at = y * Width + area.X0, n = area.X1 - area.X0;
            if (n <= 0)
            {
                return;
            }
            other.Rgba.AsSpan(at * 4, n * 4).CopyTo(Rgba.AsSpan(at * 4));
            other.Depth.AsSpan(at, n).CopyTo(Depth.AsSpan(at));
        }
    }

    public void FillDepth(Area area, float depth)
    {
        area = area.Intersect(Whole);
        for (int y = area.Y0; y < area.Y1; y++)
        {
            if (area.X1 > area.X0)
            {
                Depth.AsSpan(y * Width + area.X0, area.X1 - area.X0).Fill(depth);
            }
        }
    }

    /// <summary>Pixels whose colour (not alpha) differs from the other picture's.</summary>
    public long CountDifferences(SoftwarePicture other)
    {
        long n = 0;
        for (int i = 0; i < Rgba.Length && i < other.Rgba.Length; i += 4)
        {
            if (Rgba[i] != other.Rgba[i] || Rgba[i + 1] != other.Rgba[i + 1] || Rgba[i + 2] != other.Rgba[i + 2])
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The picture as a texture, top row first and opaque (as a screen read-back is).</summary>
    public Texture2D ToTexture(bool opaque)
    {
        var t = Texture2D.Pooled(Width, Height);
        var dst = t.Pixels;
        int stride = Width * 4;
        for (int y = 0; y < Height; y++)
        {
            Rgba.AsSpan((Height - 1 - y) * stride, stride).CopyTo(dst.AsSpan(y * stride));
        }
        if (opaque)
        {
            for (int i = 3; i < Width * Height * 4; i += 4)
            {
                dst[i] = 255;
            }
        }
        return t;
    }

    /// <summary>What is drawn with, besides the triangles.</summary>
    public readonly record struct Brush(Matrix4x4 ViewProjection, bool Depth, Area Limit, Texture? Texture, Material? Material,
        Func<Texture, SoftwarePicture?> RenderTargets);

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, in Brush brush)
    {
        var limit = brush.Limit.Intersect(Whole);
        if (limit.IsEmpty)
        {
            return;
        }
        var sampler = new Sampler(brush.Texture, brush.Material, brush.RenderTargets);
        var (srcFactor, dstFactor) = brush.Material == null
            ? (BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha)
            : (brush.Material.SourceBlend, brush.Material.DestinationBlend);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            if (!Corner(vertices[indices[t]], brush.ViewProjection, out var a)
                || !Corner(vertices[indices[t + 1]], brush.ViewProjection, out var b)
                || !Corner(vertices[indices[t + 2]], brush.ViewProjection, out var c))
            {
                continue;
            }
            Triangle(a, b, c, limit, brush.Depth, sampler, srcFactor, dstFactor);
        }
    }

    private struct Corner3
    {
        public float X, Y, Z, InvW;
        public Vector4 Color;
        public Vector2 Uv;
    }

    private bool Corner(in Vertex v, in Matrix4x4 vp, out Corner3 corner)
    {
        var c = Vector4.Transform(new Vector4(v.Position, 1f), vp);
        corner = default;
        if (c.W <= 1e-6f)
        {
            return false;
        }
        float iw = 1f / c.W;
        corner.X = (c.X * iw + 1f) * 0.5f * Width;
        corner.Y = (c.Y * iw + 1f) * 0.5f * Height;
        corner.Z = (c.Z * iw + 1f) * 0.5f;
        corner.InvW = iw;
        corner.Color = new Vector4(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        corner.Uv = v.Uv;
        return true;
    }

    private void Triangle(in Corner3 a, in Corner3 b, in Corner3 c, Area limit, bool depth, in Sampler sampler, BlendFactor srcFactor,
        BlendFactor dstFactor)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        if (area == 0f || !float.IsFinite(area))
        {
            return;
        }
        var box = new Area(
            (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))), (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))),
            (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))) + 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))) + 1).Intersect(limit);
        float inv = 1f / area;
        for (int y = box.Y0; y < box.Y1; y++)
        {
            float py = y + 0.5f;
            for (int x = box.X0; x < box.X1; x++)
            {
                float px = x + 0.5f;
                float w0 = Edge(b, c, px, py) * inv, w1 = Edge(c, a, px, py) * inv, w2 = Edge(a, b, px, py) * inv;
                if (!Inside(w0, b, c, area) || !Inside(w1, c, a, area) || !Inside(w2, a, b, area))
                {
                    continue;
                }
                int i = y * Width + x;
                if (depth)
                {
                    float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                    if (!(z < Depth[i]))
                    {
                        continue;
                    }
                    Depth[i] = z;
                }
                // Perspective-correct weights.
                float p0 = w0 * a.InvW, p1 = w1 * b.InvW, p2 = w2 * c.InvW, sum = p0 + p1 + p2;
                p0 /= sum;
                p1 /= sum;
                p2 /= sum;
                var color = a.Color * p0 + b.Color * p1 + c.Color * p2;
                var uv = a.Uv * p0 + b.Uv * p1 + c.Uv * p2;
                var src = sampler.Sample(uv) * color;
                Blend(i * 4, src, srcFactor, dstFactor);
            }
        }
    }

    private static float Edge(in Corner3 p, in Corner3 q, float x, float y) => (q.X - p.X) * (y - p.Y) - (q.Y - p.Y) * (x - p.X);

    /// <summary>Inside an edge, or on it when it is a left or bottom edge (so a shared edge is painted once).</summary>
    private static bool Inside(float weight, in Corner3 p, in Corner3 q, float area)
    {
        if (weight > 0f)
        {
            return true;
        }
        if (weight < 0f)
        {
            return false;
        }
        float dx = (q.X - p.X) * MathF.Sign(area), dy = (q.Y - p.Y) * MathF.Sign(area);
        return dy < 0f || (dy == 0f && dx > 0f);
    }

    private void Blend(int at, Vector4 src, BlendFactor srcFactor, BlendFactor dstFactor)
    {
        // The fragment goes to an 8-bit target as the GPU's blender takes it: at the target's
        // precision (an interpolated alpha a hair under 1 is 1 there, and replaces the pixel).
        src = Vector4.Clamp(src, Vector4.Zero, Vector4.One);
        src = new Vector4(ToByte(src.X), ToByte(src.Y), ToByte(src.Z), ToByte(src.W)) / 255f;
        var dst = new Vector4(Rgba[at], Rgba[at + 1], Rgba[at + 2], Rgba[at + 3]) / 255f;
        var result = src * Factor(srcFactor, src, dst) + dst * Factor(dstFactor, src, dst);
        Rgba[at] = ToByte(result.X);
        Rgba[at + 1] = ToByte(result.Y);
        Rgba[at + 2] = ToByte(result.Z);
        Rgba[at + 3] = ToByte(result.W);
    }

    private static Vector4 Factor(BlendFactor f, Vector4 src, Vector4 dst) => f switch
    {
        BlendFactor.Zero => Vector4.Zero,
        BlendFactor.One => Vector4.One,
        BlendFactor.SrcColor => src,
        BlendFactor.OneMinusSrcColor => Vector4.One - src,
        BlendFactor.DstColor => dst,
        BlendFactor.OneMinusDstColor => Vector4.One - dst,
        BlendFactor.SrcAlpha => new Vector4(src.W),
        BlendFactor.OneMinusSrcAlpha => new Vector4(1f - src.W),
        BlendFactor.DstAlpha => new Vector4(dst.W),
        BlendFactor.OneMinusDstAlpha => new Vector4(1f - dst.W),
        BlendFactor.SrcAlphaSaturate => new Vector4(MathF.Min(src.W, 1f - dst.W)) with { W = 1f },
        _ => Vector4.One,
    };

    private static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);

    /// <summary>Nearest-texel sampling of a picture (rows top first) or a render target (rows bottom first).</summary>
    private readonly struct Sampler
    {
        private readonly byte[]? m_pixels;
        private readonly int m_width, m_height;
        private readonly bool m_bottomUp, m_repeat;
        private readonly Vector2 m_scale, m_offset;

        public Sampler(Texture? texture, Material? material, Func<Texture, SoftwarePicture?> renderTargets)
        {
            m_scale = material?.MainTextureScale ?? Vector2.One;
            m_offset = material?.MainTextureOffset ?? Vector2.Zero;
            m_repeat = texture?.WrapMode == TextureWrapMode.Repeat;
            m_pixels = null;
            m_width = m_height = 0;
            m_bottomUp = false;
            if (texture is Texture2D picture && picture.Width > 0 && picture.Height > 0 && picture.Pixels.Length >= picture.Width * picture.Height * 4)
            {
                m_pixels = picture.Pixels;
                m_width = picture.Width;
                m_height = picture.Height;
            }
            else if (texture is RenderTexture && renderTargets(texture) is { } target)
            {
                m_pixels = target.Rgba;
                m_width = target.Width;
                m_height = target.Height;
                m_bottomUp = true;
            }
            else if (texture != null)
            {
                // A picture whose pixels were let go of: drawn as its shape in white.
                m_pixels = null;
            }
        }

        public Vector4 Sample(Vector2 uv)
        {
            if (m_pixels == null)
            {
                return Vector4.One;
            }
            uv = uv * m_scale + m_offset;
            int x = Texel(uv.X, m_width);
            int row = Texel(uv.Y, m_height);
            int y = m_bottomUp ? row : m_height - 1 - row;
            int i = (y * m_width + x) * 4;
            return new Vector4(m_pixels[i], m_pixels[i + 1], m_pixels[i + 2], m_pixels[i + 3]) / 255f;
        }

        private int Texel(float t, int size)
        {
            if (m_repeat)
            {
                t -= MathF.Floor(t);
            }
            int n = (int)MathF.Floor(t * size);
            return Math.Clamp(n, 0, size - 1);
        }
    }
}
