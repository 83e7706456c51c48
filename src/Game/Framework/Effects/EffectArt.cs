using Engine.Graphics;
using Engine.Rendering;
using SkiaSharp;

namespace Game.Framework.Effects;

/// <summary>
/// The pictures the effects ask for by name, painted with the sprite factory in the app's
/// palette: the shine bands "QVGradient" to "QVGradient3" (light profiles read across the band),
/// the fire sheet, line strokes, sparks and stars of the particle effects, the flying point and
/// the alpha masks of the scrolling effects. <see cref="LoadTexture"/> hands them out as shared
/// textures, one per name.
/// </summary>
public static class EffectArt
{
    public const string QVGradient = "QVGradient";
    public const string QVGradient1 = "QVGradient1";
    public const string QVGradient2 = "QVGradient2";
    public const string QVGradient3 = "QVGradient3";
    public const string FireSheet = "FireSheet";

    /// <summary>A soft round-ended stroke, bright along its middle (line meshes tile it along u).</summary>
    public const string LineStroke = "fx/line";

    /// <summary>A glowing dot for trails and bursts.</summary>
    public const string Spark = "fx/spark";

    /// <summary>A four-pointed twinkle.</summary>
    public const string Twinkle = "fx/twinkle";

    /// <summary>A soft vertical fade used as an alpha mask by the scrolling effects.</summary>
    public const string FadeMask = "fx/fade-mask";

    /// <summary>Diagonal stripes that scroll under a mask.</summary>
    public const string Stripes = "fx/stripes";

    /// <summary>The frames of <see cref="FireSheet"/>: columns and rows.</summary>
    public const int FireColumns = 4;

    public const int FireRows = 4;

    private static readonly object s_lock = new();
    private static readonly Dictionary<string, Texture2D> s_textures = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, (int W, int H)> s_sizes = new(StringComparer.Ordinal)
    {
        [QVGradient] = (128, 4),
        [QVGradient1] = (128, 4),
        [QVGradient2] = (128, 4),
        [QVGradient3] = (128, 4),
        [FireSheet] = (256, 256),
        [LineStroke] = (64, 32),
        [Spark] = (32, 32),
        [Twinkle] = (48, 48),
        [FadeMask] = (8, 64),
        [Stripes] = (64, 64),
    };

    private static bool s_registered;

    /// <summary>Registers the painters once (each call after the first does nothing).</summary>
    public static void EnsureRegistered()
    {
        lock (s_lock)
        {
            if (s_registered)
            {
                return;
            }
            s_registered = true;
        }
        SpriteFactory.Register(QVGradient, r => Band(r, x => Smooth(x)));
        SpriteFactory.Register(QVGradient1, r => Band(r, x => MathF.Max(MathF.Pow(Smooth(x), 8f), 0.35f * Smooth(x))));
        SpriteFactory.Register(QVGradient2, r => Band(r, x => MathF.Max(Smooth(Math.Clamp(x / 0.6f, 0f, 1f)),
            0.8f * Smooth(Math.Clamp((x - 0.72f) / 0.22f, 0f, 1f)))));
        SpriteFactory.Register(QVGradient3, r => Band(r, x => MathF.Min(1f, Smooth(x) * 1.8f)));
        SpriteFactory.Register(FireSheet, PaintFireSheet);
        SpriteFactory.Register(LineStroke, PaintLineStroke);
        SpriteFactory.Register(Spark, PaintSpark);
        SpriteFactory.Register(Twinkle, PaintTwinkle);
        SpriteFactory.Register(FadeMask, PaintFadeMask);
        SpriteFactory.Register(Stripes, PaintStripes);
    }

    /// <summary>The shared texture of a painted name at its own size; null for a name without a painter.</summary>
    public static Texture2D? LoadTexture(string name)
    {
        EnsureRegistered();
        lock (s_lock)
        {
            if (s_textures.TryGetValue(name, out var cached))
            {
                return cached;
            }
        }
        var (w, h) = s_sizes.TryGetValue(name, out var size) ? size : (64, 64);
        if (!SpriteFactory.TryGet(name, w, h, out var data))
        {
            return null;
        }
        var texture = SpriteAssets.FromImage(data.Image);
        texture.Name = name;
        lock (s_lock)
        {
            if (s_textures.TryGetValue(name, out var other))
            {
                return other;
            }
            s_textures[name] = texture;
        }
        return texture;
    }

    /// <summary>A whole-texture sprite of a painted name (pixels per unit 100).</summary>
    public static Sprite? LoadSprite(string name)
    {
        var texture = LoadTexture(name);
        return texture == null ? null : Sprite.Create(texture, name: name);
    }

    /// <summary>The frames of the fire sheet as sprites cut from its one texture, row by row from the top.</summary>
    public static Sprite[] FireFrames()
    {
        var texture = LoadTexture(FireSheet)!;
        int fw = texture.Width / FireColumns, fh = texture.Height / FireRows;
        var frames = new Sprite[FireColumns * FireRows];
        for (int row = 0; row < FireRows; row++)
        {
            for (int col = 0; col < FireColumns; col++)
            {
                // Sprite rects run y up from the bottom row; frame 0 is the top-left one.
                var rect = new Engine.Rect(col * fw, (FireRows - 1 - row) * fh, fw, fh);
                frames[row * FireColumns + col] = Sprite.Create(texture, rect, name: $"{FireSheet}_{row * FireColumns + col}");
            }
        }
        return frames;
    }

    private static float Smooth(float x)
    {
        float s = MathF.Sin(Math.Clamp(x, 0f, 1f) * MathF.PI);
        return s * s;
    }

    /// <summary>A light profile across the band: grey levels (the shine reads the red channel), opaque.</summary>
    private static SpriteData Band(SpriteRequest r, Func<float, float> profile)
    {
        var image = new PixelImage(r.Width, r.Height);
        for (int x = 0; x < r.Width; x++)
        {
            float v = Math.Clamp(profile((x + 0.5f) / r.Width), 0f, 1f);
            byte b = (byte)MathF.Round(v * 255f);
            for (int y = 0; y < r.Height; y++)
            {
                image.SetPixel(x, y, new Color32(b, b, b, 255));
            }
        }
        return new SpriteData(r.Name, image);
    }

    private static SpriteData PaintFireSheet(SpriteRequest r)
    {
        int fw = r.Width / FireColumns, fh = r.Height / FireRows;
        var inner = Design.Palette.Accent.Lighter(0.45f);
        var middle = Design.Palette.Accent;
        var outer = Design.Palette.Warning;
        var edge = Design.Palette.Danger.WithAlpha((byte)0);
        var image = SpriteFactory.Paint(r.Width, r.Height, c =>
        {
            for (int i = 0; i < FireColumns * FireRows; i++)
            {
                float phase = i / (float)(FireColumns * FireRows) * MathF.PI * 2f;
                float cx = (i % FireColumns) * fw + fw / 2f, bottom = (i / FireColumns) * fh + fh * 0.92f;
                float sway = MathF.Sin(phase) * fw * 0.08f, height = fh * (0.72f + 0.1f * MathF.Sin(phase * 2f + 1f));
                float half = fw * (0.26f + 0.03f * MathF.Cos(phase * 3f));
                using var path = new SKPath();
                path.MoveTo(cx - half, bottom);
                path.CubicTo(cx - half * 1.2f, bottom - height * 0.45f, cx + sway - half * 0.4f, bottom - height * 0.7f,
                    cx + sway * 1.6f, bottom - height);
                path.CubicTo(cx + sway + half * 0.5f, bottom - height * 0.65f, cx + half * 1.2f, bottom - height * 0.4f, cx + half, bottom);
                path.Close();
                using var paint = new SKPaint { IsAntialias = true };
                paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, bottom - height * 0.25f), height * 0.8f,
                    [ToSk(inner), ToSk(middle), ToSk(outer), ToSk(edge)], [0f, 0.3f, 0.65f, 1f], SKShaderTileMode.Clamp);
                c.DrawPath(path, paint);
                using var core = new SKPaint { IsAntialias = true, Color = ToSk(Color32.White.WithAlpha((byte)170)) };
                c.DrawOval(new SKRect(cx - half * 0.35f, bottom - height * 0.35f, cx + half * 0.35f, bottom - fh * 0.02f), core);
            }
        });
        return new SpriteData(r.Name, image);
    }

    private static SpriteData PaintLineStroke(SpriteRequest r)
    {
        var image = new PixelImage(r.Width, r.Height);
        for (int y = 0; y < r.Height; y++)
        {
            float across = MathF.Abs((y + 0.5f) / r.Height * 2f - 1f);
            float a = Math.Clamp(1f - across * across, 0f, 1f);
            float core = MathF.Pow(Math.Clamp(1f - across, 0f, 1f), 3f);
            for (int x = 0; x < r.Width; x++)
            {
                // A faint ripple along the stroke so a tiled, scrolling line reads as moving.
                float ripple = 0.88f + 0.12f * MathF.Cos((x + 0.5f) / r.Width * MathF.PI * 2f);
                byte v = (byte)MathF.Round(Math.Clamp(0.75f + 0.25f * core, 0f, 1f) * 255f);
                image.SetPixel(x, y, new Color32(v, v, v, (byte)MathF.Round(a * ripple * 255f)));
            }
        }
        return new SpriteData(r.Name, image);
    }

    private static SpriteData PaintSpark(SpriteRequest r) => new(r.Name, SpriteFactory.Paint(r.Width, r.Height, c =>
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(r.Width / 2f, r.Height / 2f), r.Width / 2f,
            [SKColors.White, SKColors.White.WithAlpha(190), SKColors.White.WithAlpha(50), SKColors.White.WithAlpha(0)],
            [0f, 0.2f, 0.55f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(r.Width / 2f, r.Height / 2f, r.Width / 2f, paint);
    }));

    private static SpriteData PaintTwinkle(SpriteRequest r) => new(r.Name, SpriteFactory.Paint(r.Width, r.Height, c =>
    {
        float cx = r.Width / 2f, cy = r.Height / 2f, arm = r.Width / 2f, waist = r.Width * 0.09f;
        using var path = new SKPath();
        path.MoveTo(cx, cy - arm);
        path.QuadTo(cx + waist, cy - waist, cx + arm, cy);
        path.QuadTo(cx + waist, cy + waist, cx, cy + arm);
        path.QuadTo(cx - waist, cy + waist, cx - arm, cy);
        path.QuadTo(cx - waist, cy - waist, cx, cy - arm);
        path.Close();
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), arm * 0.7f,
            [SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0)], [0f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, arm * 0.7f, glow);
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawPath(path, fill);
    }));

    private static SpriteData PaintFadeMask(SpriteRequest r)
    {
        var image = new PixelImage(r.Width, r.Height);
        for (int y = 0; y < r.Height; y++)
        {
            float t = (y + 0.5f) / r.Height;
            byte a = (byte)MathF.Round(Smooth(t) * 255f);
            for (int x = 0; x < r.Width; x++)
            {
                image.SetPixel(x, y, new Color32(255, 255, 255, a));
            }
        }
        return new SpriteData(r.Name, image);
    }

    private static SpriteData PaintStripes(SpriteRequest r)
    {
        var image = new PixelImage(r.Width, r.Height);
        var a = Design.Palette.Primary;
        var b = Design.Palette.Secondary;
        for (int y = 0; y < r.Height; y++)
        {
            for (int x = 0; x < r.Width; x++)
            {
                float t = ((x + y) % (r.Width / 2)) / (float)(r.Width / 2);
                image.SetPixel(x, y, t < 0.5f ? a : b);
            }
        }
        return new SpriteData(r.Name, image);
    }

    private static SKColor ToSk(Color32 c) => new(c.R, c.G, c.B, c.A);
}
