using System.Numerics;
using Engine.Graphics;

namespace Engine.Rendering;

/// <summary>
/// The painted sprites of <see cref="SpriteFactory"/> as drawable sprites: one texture per
/// painted picture, sized in canvas units and painted at the screen's pixel scale so they stay
/// sharp in a large window. 9-slice borders carry over.
/// </summary>
public static class SpriteAssets
{
    private static readonly Dictionary<SpriteData, Sprite> s_sprites = new(ReferenceEqualityComparer.Instance);

    /// <summary>The scale pictures are painted at for a screen of this pixel scale: whole and half
    /// steps, never below 1.</summary>
    public static float PaintScaleFor(float pixelScale) => MathF.Max(1f, MathF.Round(pixelScale * 2f) / 2f);

    /// <summary>The scale pictures are painted at for the screen as it is now.</summary>
    public static float PaintScale => PaintScaleFor(Screen.PixelScale);

    /// <summary>A painted sprite of the name at a size in canvas units.</summary>
    public static Sprite Get(string name, float width, float height, float? scale = null)
    {
        float s = scale ?? PaintScale;
        return FromData(Paint(name, width, height, s), s);
    }

    /// <summary>Paints the picture <see cref="Get"/> would ask for at this size and paint scale into
    /// the painted-sprite cache, without making its texture (for painting ahead on another thread).</summary>
    public static void PaintAhead(string name, float width, float height, float scale) => Paint(name, width, height, scale);

    private static SpriteData Paint(string name, float width, float height, float scale) =>
        SpriteFactory.Get(name, Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)), scale);

    /// <summary>A painted sprite for a sprite renderer: <paramref name="width"/> x <paramref name="height"/>
    /// world units (one world unit being one pixel of the reference screen, as the default camera sees it).</summary>
    public static Sprite ForWorld(string name, float width, float height, float? scale = null)
    {
        float s = scale ?? PaintScale;
        var data = Paint(name, width, height, s);
        lock (s_world)
        {
            if (!s_world.TryGetValue(data, out var sprite))
            {
                var ui = FromData(data, s);
                sprite = Sprite.Create(ui.Texture, null, data.Pivot, s, ui.Border, name: data.Name);
                s_world[data] = sprite;
            }
            return sprite;
        }
    }

    private static readonly Dictionary<SpriteData, Sprite> s_world = new(ReferenceEqualityComparer.Instance);

    /// <summary>The sprite of painted data (one per data object).</summary>
    public static Sprite FromData(SpriteData data, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(data);
        lock (s_sprites)
        {
            if (!s_sprites.TryGetValue(data, out var sprite))
            {
                var texture = FromImage(data.Image);
                texture.Name = data.Name;
                var b = data.Border;
                sprite = Sprite.Create(texture, null, data.Pivot, Image100(scale), new Vector4(b.Left, b.Bottom, b.Right, b.Top),
                    name: data.Name);
                s_sprites[data] = sprite;
            }
            return sprite;
        }
    }

    /// <summary>A texture over a picture's pixels (shared, not copied).</summary>
    public static Texture2D FromImage(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        return new Texture2D(image.Width, image.Height, image.Pixels);
    }

    private static float Image100(float scale) => 100f * scale;
}
