using System.Numerics;

namespace Engine.Graphics;

/// <summary>Edge widths in pixels, in the order left, bottom, right, top.</summary>
public readonly record struct SpriteBorder(int Left, int Bottom, int Right, int Top)
{
    public static readonly SpriteBorder Zero = default;

    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;

    /// <summary>The same width on every side.</summary>
    public static SpriteBorder All(int width) => new(width, width, width, width);
}

/// <summary>
/// A painted sprite. <see cref="Border"/> gives its 9-slice edges (corners keep their size,
/// edges stretch one way, the middle both; zero for sprites that only scale as a whole).
/// <see cref="Padding"/> is the transparent room around the visible shape (kept for its
/// drop shadow), so the shape's own rectangle is the image less the padding.
/// <see cref="Pivot"/> is in [0, 1] from the bottom-left, the centre by default.
/// </summary>
public sealed class SpriteData
{
    public SpriteData(string name, PixelImage image, SpriteBorder border = default, SpriteBorder padding = default,
        Vector2? pivot = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Image = image ?? throw new ArgumentNullException(nameof(image));
        Border = border;
        Padding = padding;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }

    public PixelImage Image { get; }

    public SpriteBorder Border { get; }

    public SpriteBorder Padding { get; }

    public Vector2 Pivot { get; }

    public int Width => Image.Width;

    public int Height => Image.Height;
}

/// <summary>
/// What a painter is asked for: a picture of <see cref="Width"/> x <see cref="Height"/>
/// pixels, at <see cref="Scale"/> pixels per canvas unit (design sizes such as corner radii
/// are in canvas units).
/// </summary>
public readonly record struct SpriteRequest(string Name, int Width, int Height, float Scale)
{
    /// <summary>A design size in canvas units turned into pixels.</summary>
    public float Px(float units) => units * Scale;
}

/// <summary>Paints one sprite.</summary>
public delegate SpriteData SpritePainter(SpriteRequest request);
