using Engine.Graphics;
using Engine.Rendering;
using SkiaSharp;

namespace Game.Pelkan;

/// <summary>
/// The game's painted sprites: the circle that draws itself round a found difference (in
/// frames), the golden glow of a hint, the cross of a wrong tap, and the sound icons of its
/// switch. Registered once by name with the sprite factory.
/// </summary>
public static class DifferencesArt
{
    public const string RingPrefix = "pelkan/ring/";
    public const int RingFrames = 8;
    public const string Highlight = "pelkan/highlight";
    public const string Miss = "pelkan/miss";

    /// <summary>The side of the ring sprites: one size for every circle, stretched to its area.</summary>
    public const int RingSize = 128;

    private static bool s_registered;

    public static string Ring(int frame) => RingPrefix + frame;

    public static void Register()
    {
        if (s_registered && SpriteFactory.IsRegistered(Miss))
        {
            return;
        }
        s_registered = true;
        for (int i = 0; i < RingFrames; i++)
        {
            int frame = i;
            SpriteFactory.Register(Ring(i), (c, r) => DrawRing(c, r, (frame + 1) / (float)RingFrames));
        }
        SpriteFactory.Register(Highlight, DrawHighlight);
        SpriteFactory.Register(Miss, DrawMiss);
    }

    /// <summary>The frames of the circle mark, at the shared size.</summary>
    public static Sprite[] RingSprites()
    {
        Register();
        return Enumerable.Range(0, RingFrames).Select(i => SpriteAssets.Get(Ring(i), RingSize, RingSize)).ToArray();
    }

    /// <summary>A hand-drawn loop, red with a white edge so it reads on any picture, drawn up to <paramref name="part"/> of its way round.</summary>
    private static void DrawRing(SKCanvas c, SpriteRequest r, float part)
    {
        float w = r.Width, h = r.Height, s = MathF.Min(w, h);
        float stroke = s * 0.075f;
        var oval = new SKRect(stroke * 1.3f, stroke * 1.3f, w - stroke * 1.3f, h - stroke * 1.3f);
        using var path = new SKPath();
        // A little more than a full turn, so the loop closes with an overlap as a pen would
        // (in two arcs: a sweep of a full turn or more would be taken round by 360 degrees).
        float sweep = 385f * part;
        path.AddArc(oval, -110f, MathF.Min(sweep, 359f));
        if (sweep > 359f)
        {
            path.AddArc(SKRect.Inflate(oval, -stroke * 0.4f, -stroke * 0.4f), -110f + 359f, sweep - 359f);
        }
        using var edge = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = stroke * 1.7f, StrokeCap = SKStrokeCap.Round,
            Color = new SKColor(255, 255, 255, 230),
        };
        using var pen = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = stroke, StrokeCap = SKStrokeCap.Round,
            Color = new SKColor(0xFF, 0x2D, 0x55),
        };
        c.DrawPath(path, edge);
        c.DrawPath(path, pen);
    }

    private static void DrawHighlight(SKCanvas c, SpriteRequest r)
    {
        float w = r.Width, h = r.Height;
        var centre = new SKPoint(w / 2f, h / 2f);
        float radius = MathF.Min(w, h) / 2f;
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(centre, radius,
                new[] { new SKColor(255, 236, 120, 0), new SKColor(255, 214, 60, 90), new SKColor(255, 200, 40, 210), new SKColor(255, 190, 30, 0) },
                new[] { 0f, 0.55f, 0.82f, 1f }, SKShaderTileMode.Clamp),
        };
        c.Save();
        c.Scale(w / MathF.Min(w, h), h / MathF.Min(w, h), w / 2f, h / 2f);
        c.DrawCircle(centre, radius, glow);
        c.Restore();
        using var ring = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = MathF.Min(w, h) * 0.035f, Color = new SKColor(255, 248, 200, 235),
        };
        float inset = MathF.Min(w, h) * 0.14f;
        c.DrawOval(new SKRect(inset, inset, w - inset, h - inset), ring);
    }

    private static void DrawMiss(SKCanvas c, SpriteRequest r)
    {
        float w = r.Width, h = r.Height, s = MathF.Min(w, h);
        float a = s * 0.22f;
        using var path = new SKPath();
        path.MoveTo(w / 2f - a, h / 2f - a);
        path.LineTo(w / 2f + a, h / 2f + a);
        path.MoveTo(w / 2f + a, h / 2f - a);
        path.LineTo(w / 2f - a, h / 2f + a);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.2f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        using var pen = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.12f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(0xFF, 0x3B, 0x4E),
        };
        c.DrawPath(path, edge);
        c.DrawPath(path, pen);
    }
}
