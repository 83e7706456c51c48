using Engine.Graphics;

namespace Engine.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
}

public enum TextureWrapMode
{
    Clamp,
    Repeat,
}

/// <summary>
/// A picture the GPU can draw: RGBA8 straight-alpha pixels, rows from the top. The pixels stay
/// on the CPU side; a backend uploads them the first time the texture is drawn and again after
/// <see cref="Apply"/> bumps the version.
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[] m_pixels;
    private readonly bool m_pooled;
    private bool m_pixelsDropped;

    public Texture2D(int width, int height)
        : this(width, height, new byte[Math.Max(0, width) * Math.Max(0, height) * 4])
    {
    }

    /// <summary>Wraps the given RGBA bytes (not copied); their length must be width x height x 4.</summary>
    public Texture2D(int width, int height, byte[] rgba)
        : this(width, height, rgba, pooled: false)
    {
    }

    /// <summary>Wraps the bytes; when <paramref name="pooled"/>, they go back to the <see cref="PixelPool"/> once the texture no longer needs them.</summary>
    internal Texture2D(int width, int height, byte[] rgba, bool pooled)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        RgbaBytes.CheckLength(width, height, rgba, nameof(rgba));
        Width = width;
        Height = height;
        m_pixels = rgba;
        m_pooled = pooled;
    }

    /// <summary>
    /// A texture whose bytes come from the <see cref="PixelPool"/> and go back to it when it is
    /// disposed. The bytes are not cleared: the caller writes every pixel.
    /// </summary>
    public static Texture2D Pooled(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        return new Texture2D(width, height, PixelPool.Rent(width * height * 4), pooled: true);
    }

    /// <summary>
    /// When set, the pixels are let go of (given back to the pool for a pooled texture) as soon
    /// as a backend has the picture on the GPU: for pictures that are drawn but never read or
    /// changed again, such as labels. Afterwards <see cref="Pixels"/> is empty.
    /// </summary>
    public bool DropPixelsAfterUpload { get; init; }

    /// <summary>True once the pixels were let go of after the upload.</summary>
    public bool PixelsDropped => m_pixelsDropped;

    /// <summary>The RGBA bytes, straight alpha, row-major from the top-left pixel (empty once dropped or disposed, for a texture that lets them go).</summary>
    public byte[] Pixels => m_pixels;

    /// <summary>A backend put the current pixels on the GPU.</summary>
    internal void Uploaded()
    {
        if (DropPixelsAfterUpload && !m_pixelsDropped)
        {
            m_pixelsDropped = true;
            ReleasePixels();
        }
    }

    protected override void OnDispose()
    {
        if (m_pooled)
        {
            ReleasePixels();
        }
    }

    private void ReleasePixels()
    {
        var pixels = m_pixels;
        m_pixels = Array.Empty<byte>();
        if (m_pooled)
        {
            PixelPool.Return(pixels);
        }
    }

    /// <summary>A pixel by coordinates with y up from the bottom row, as texture coordinates run.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(m_pixels[i], m_pixels[i + 1], m_pixels[i + 2], m_pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        m_pixels[i] = ToByte(color.R);
        m_pixels[i + 1] = ToByte(color.G);
        m_pixels[i + 2] = ToByte(color.B);
        m_pixels[i + 3] = ToByte(color.A);
    }

    /// <summary>The colour at normalised coordinates (nearest pixel, y up).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        int x = Math.Clamp((int)(u * Width), 0, Math.Max(0, Width - 1));
        int y = Math.Clamp((int)(v * Height), 0, Math.Max(0, Height - 1));
        return GetPixel(x, y);
    }

    /// <summary>Replaces the pixels with a new picture of any size.</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        RgbaBytes.CheckLength(width, height, rgba, nameof(rgba));
        if (m_pooled)
        {
            throw new InvalidOperationException("A pooled texture keeps its own bytes.");
        }
        Width = width;
        Height = height;
        m_pixels = rgba;
        MarkChanged();
    }

    /// <summary>Marks the pixels changed so the next draw uploads them.</summary>
    public void Apply() => MarkChanged();

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(int width, int height, Color color)
    {
        var t = new Texture2D(width, height);
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        var p = t.m_pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            p[i] = r;
            p[i + 1] = g;
            p[i + 2] = b;
            p[i + 3] = a;
        }
        return t;
    }

    private static Texture2D? s_white;

    /// <summary>A shared 1 x 1 white texture: what untextured graphics draw with.</summary>
    public static Texture2D White => s_white ??= Solid(1, 1, Color.White);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width} x {Height}.");
        }
        return ((Height - 1 - y) * Width + x) * 4;
    }

    internal static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
