using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A rectangle of a texture drawn as a picture: its rect in texture pixels (y up from the
/// texture's bottom row), the pivot as a fraction of the rect, how many pixels make one world
/// unit, and the 9-slice border in pixels (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border, bool packed)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Packed = packed;
    }

    public string Name { get; set; } = "";

    public Texture2D Texture { get; }

    /// <summary>The sprite's rect in texture pixels, y up from the bottom row.</summary>
    public Rect Rect { get; }

    /// <summary>Same as <see cref="Rect"/>: where the sprite lies in its texture.</summary>
    public Rect TextureRect => Rect;

    /// <summary>The pivot as a fraction of the rect (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The 9-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Whether the sprite was packed into a shared atlas texture.</summary>
    public bool Packed { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The rect's size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The texture coordinates of the rect: (u min, v min, u max, v max), v up.</summary>
    public Vector4 Uv => Texture.Width == 0 || Texture.Height == 0
        ? new Vector4(0, 0, 1, 1)
        : new Vector4(Rect.XMin / Texture.Width, Rect.YMin / Texture.Height,
            Rect.XMax / Texture.Width, Rect.YMax / Texture.Height);

    /// <summary>A sprite over a rect of a texture (the whole texture when <paramref name="rect"/> is null).</summary>
    public static Sprite Create(Texture2D texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f,
        Vector4 border = default, bool packed = false, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        }
        var r = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        if (r.XMin < 0 || r.YMin < 0 || r.XMax > texture.Width || r.YMax > texture.Height)
        {
            throw new ArgumentException($"Sprite rect {r} lies outside the {texture.Width} x {texture.Height} texture.", nameof(rect));
        }
        return new Sprite(texture, r, pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, border, packed)
        {
            Name = name ?? texture.Name,
        };
    }

    public override string ToString() => $"Sprite({Name})";
}
