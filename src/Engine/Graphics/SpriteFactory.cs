using SkiaSharp;

namespace Engine.Graphics;

/// <summary>
/// Paints sprites by name with Skia and keeps them by (name, width, height, scale). The
/// built-in painters (see <see cref="SpriteNames"/>) are there from the start; more can be
/// registered by name. Painting the same request again returns the cached sprite.
/// </summary>
public static class SpriteFactory
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, SpritePainter> s_painters = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string Name, int Width, int Height, float Scale), SpriteData> s_cache = [];

    static SpriteFactory()
    {
        BuiltInSprites.RegisterAll(RegisterPainter);
    }

    /// <summary>The names that have a painter.</summary>
    public static IReadOnlyCollection<string> Names
    {
        get
        {
            lock (s_lock)
            {
                return s_painters.Keys.ToArray();
            }
        }
    }

    /// <summary>Adds or replaces the painter of a name; cached sprites of that name are dropped.</summary>
    public static void Register(string name, SpritePainter painter)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(painter);
        lock (s_lock)
        {
            RegisterPainter(name, painter);
            foreach (var key in s_cache.Keys.Where(k => k.Name == name).ToArray())
            {
                s_cache.Remove(key);
            }
        }
    }

    /// <summary>
    /// Adds a painter that draws on a transparent canvas of the requested size; the sprite
    /// gets the given 9-slice border (computed from the request) or none.
    /// </summary>
    public static void Register(string name, Action<SKCanvas, SpriteRequest> draw, Func<SpriteRequest, SpriteBorder>? border = null)
    {
        ArgumentNullException.ThrowIfNull(draw);
        Register(name, request => new SpriteData(request.Name, Paint(request.Width, request.Height, c => draw(c, request)),
            border?.Invoke(request) ?? SpriteBorder.Zero));
    }

    public static bool IsRegistered(string name)
    {
        lock (s_lock)
        {
            return s_painters.ContainsKey(name);
        }
    }

    /// <summary>
    /// The sprite of a name at a size in pixels, painted on first request. Throws
    /// <see cref="KeyNotFoundException"/> for a name without a painter.
    /// </summary>
    public static SpriteData Get(string name, int width, int height, float scale = 1f)
    {
        if (!TryGet(name, width, height, out SpriteData? sprite, scale))
        {
            throw new KeyNotFoundException($"No sprite painter is registered as \"{name}\".");
        }
        return sprite;
    }

    /// <summary>Like <see cref="Get"/>, false for a name without a painter.</summary>
    public static bool TryGet(string name, int width, int height, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SpriteData? sprite,
        float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (!(scale > 0f) || float.IsInfinity(scale))
        {
            throw new ArgumentOutOfRangeException(nameof(scale), "The scale must be a positive number.");
        }
        lock (s_lock)
        {
            var key = (name, width, height, scale);
            if (s_cache.TryGetValue(key, out sprite))
            {
                return true;
            }
            if (!s_painters.TryGetValue(name, out SpritePainter? painter))
            {
                sprite = null;
                return false;
            }
            sprite = painter(new SpriteRequest(name, width, height, scale));
            s_cache[key] = sprite;
            return true;
        }
    }

    /// <summary>Drops every cached sprite (the painters stay).</summary>
    public static void ClearCache()
    {
        lock (s_lock)
        {
            s_cache.Clear();
        }
    }

    /// <summary>Draws on a transparent canvas of the given size and returns the pixels (straight alpha).</summary>
    public static PixelImage Paint(int width, int height, Action<SKCanvas> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using SKSurface surface = SKSurface.Create(info) ?? throw new InvalidOperationException("Cannot make a drawing surface.");
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        surface.Canvas.Flush();
        return PixelImage.FromSurface(surface, width, height);
    }

    private static void RegisterPainter(string name, SpritePainter painter) => s_painters[name] = painter;
}
