/*
 * Paints the line game's small pictures in code with SkiaSharp and serves them as sprites by name.
 * Register hands SpriteFactory one painter per name, and Get makes sure this has happened before
 * it asks SpriteAssets for a square sprite. The painters run through Square, which reduces the
 * requested rectangle to one side length s; the Draw methods place their shapes as fractions of s,
 * so a picture keeps its proportions at any size. The registration flag and its lock are the only
 * shared state.
 */
using Engine.Graphics;
using Engine.Rendering;
using SkiaSharp;

namespace Game.Games.Lines;

/// <summary>
/// The line game's painted pictures, white so that the drawing code tints them: the endpoint
/// marker (a disc with a soft shine) and its joined form (the disc with a cut ring), the mark of a
/// cell left empty, the level button's face, and the pause and mission-list icons.
/// </summary>
public static class LinesArt
{
    public const string Marker = "lines/marker";
    public const string MarkerDone = "lines/marker/done";
    public const string EmptyMark = "lines/empty";
    public const string LevelFace = "lines/level";
    public const string PauseIcon = "lines/icon/pause";
    public const string ListIcon = "lines/icon/list";
    public const string NextIcon = "lines/icon/next";

    /// <summary>The size the round pictures are painted at (canvas units); images scale them down.</summary>
    public const float PaintSize = 96f;

    private static readonly object s_lock = new();
    private static bool s_registered;

    /// <summary>
    /// May be called any number of times: the flag is tested and set under the lock, so only the
    /// first caller goes on to register the painters. LinesComposition.Register calls it at setup,
    /// and Get calls it again on every request.
    /// </summary>
    public static void Register()
    {
        lock (s_lock)
        {
            if (s_registered)
            {
                return;
            }
            s_registered = true;
        }
        SpriteFactory.Register(Marker, (c, r) => Square(c, r, s => DrawMarker(c, s, false)));
        SpriteFactory.Register(MarkerDone, (c, r) => Square(c, r, s => DrawMarker(c, s, true)));
        SpriteFactory.Register(EmptyMark, (c, r) => Square(c, r, s => DrawEmptyMark(c, s)));
        SpriteFactory.Register(LevelFace, (c, r) => Square(c, r, s => DrawLevelFace(c, s)));
        SpriteFactory.Register(PauseIcon, (c, r) => Square(c, r, s => DrawPause(c, s)));
        SpriteFactory.Register(ListIcon, (c, r) => Square(c, r, s => DrawList(c, s)));
        SpriteFactory.Register(NextIcon, (c, r) => Square(c, r, s => DrawNext(c, s)));
    }

    /// <summary>
    /// Asks for a square of the given side. Code that passes one of the names straight to the UI
    /// factory does not come through here, so for it the painters must already have been registered
    /// by LinesComposition.Register.
    /// </summary>
    public static Sprite Get(string name, float size = PaintSize)
    {
        Register();
        return SpriteAssets.Get(name, size, size);
    }

    public static Sprite MarkerSprite => Get(Marker);

    public static Sprite MarkerDoneSprite => Get(MarkerDone);

    /// <summary>A board cell: a small-radius rounded square.</summary>
    public static Sprite CellSprite => SpriteAssets.Get(SpriteNames.RoundedSmall, 48, 48);

    /// <summary>The round sprite lines are cut from.</summary>
    public static Sprite LineSprite => SpriteAssets.Get(SpriteNames.Circle, 64, 64);

    /// <summary>
    /// Takes the shorter side and centres the square in the request: for 120 by 80, s is 80 and the
    /// origin moves 20 to the right. Save and Restore keep that shift from leaking into later
    /// drawing on the same canvas.
    /// </summary>
    private static void Square(SKCanvas c, SpriteRequest r, Action<float> draw)
    {
        float s = MathF.Min(r.Width, r.Height);
        c.Save();
        c.Translate((r.Width - s) / 2f, (r.Height - s) / 2f);
        draw(s);
        c.Restore();
    }

    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    private static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    private static void DrawMarker(SKCanvas c, float s, bool joined)
    {
        float cx = s / 2f, cy = s / 2f, radius = s * 0.46f;
        using (var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx - s * 0.12f, cy - s * 0.14f), radius * 1.3f,
                new[] { SKColors.White, new SKColor(214, 214, 214) }, null, SKShaderTileMode.Clamp),
        })
        {
            c.DrawCircle(cx, cy, radius, body);
        }
        if (joined)
        {
            // Clear mode erases instead of painting, so the ring becomes a transparent gap that
            // shows whatever lies behind the sprite. At s = 96 the gap is 4.8 wide on a radius of
            // about 32.7. It has to come after the body, or there would be nothing to cut.
            using var cut = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.05f, BlendMode = SKBlendMode.Clear,
            };
            c.DrawCircle(cx, cy, radius * 0.74f, cut);
        }
        // Drawn after the cut, so the half-transparent shine also passes over the upper left of
        // the ring.
        using var shine = Fill(SKColors.White.WithAlpha(150));
        c.DrawOval(new SKRect(cx - radius * 0.55f, cy - radius * 0.8f, cx + radius * 0.1f, cy - radius * 0.35f), shine);
    }

    private static void DrawEmptyMark(SKCanvas c, float s)
    {
        using var ring = Stroke(SKColors.White, s * 0.07f);
        // Round caps lengthen each dash by half the stroke width at both ends. At s = 96 the 7.68
        // gap loses 6.72 and about 1 stays visible, so a wider stroke would close the ring.
        ring.PathEffect = SKPathEffect.CreateDash(new[] { s * 0.1f, s * 0.08f }, 0);
        c.DrawCircle(s / 2f, s / 2f, s * 0.3f, ring);
        using var dot = Fill(SKColors.White);
        c.DrawCircle(s / 2f, s / 2f, s * 0.08f, dot);
    }

    private static void DrawLevelFace(SKCanvas c, float s)
    {
        float cx = s / 2f, radius = s * 0.44f;
        using (var lip = Fill(new SKColor(180, 180, 190)))
        {
            // The lip sits 0.05 s lower than the face and has the same radius, so only a crescent
            // at the bottom stays visible once the face is drawn over it.
            c.DrawCircle(cx, s * 0.53f, radius, lip);
        }
        using (var face = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, s * 0.06f), new SKPoint(0, s * 0.9f),
                new[] { SKColors.White, new SKColor(232, 234, 245) }, null, SKShaderTileMode.Clamp),
        })
        {
            c.DrawCircle(cx, s * 0.48f, radius, face);
        }
        using var rim = Stroke(SKColors.White.WithAlpha(200), s * 0.02f);
        // The radius shrinks by half the rim's width, which makes the rim's outer edge meet the
        // face's edge exactly.
        c.DrawCircle(cx, s * 0.48f, radius - s * 0.01f, rim);
    }

    private static void DrawPause(SKCanvas c, float s)
    {
        using var bar = Fill(SKColors.White);
        float w = s * 0.16f, h = s * 0.5f, top = s * 0.25f;
        c.DrawRoundRect(new SKRect(s * 0.3f, top, s * 0.3f + w, top + h), w * 0.35f, w * 0.35f, bar);
        // Measured back from 0.7 s, so the bars span 0.3 to 0.46 and 0.54 to 0.7, mirrored about
        // the middle.
        c.DrawRoundRect(new SKRect(s * 0.7f - w, top, s * 0.7f, top + h), w * 0.35f, w * 0.35f, bar);
    }

    private static void DrawList(SKCanvas c, float s)
    {
        using var line = Stroke(SKColors.White, s * 0.09f);
        using var dot = Fill(SKColors.White);
        for (int i = 0; i < 3; i++)
        {
            // Rows fall at 0.3, 0.5 and 0.7 of the side, centred on the middle one.
            float y = s * (0.3f + 0.2f * i);
            c.DrawCircle(s * 0.24f, y, s * 0.055f, dot);
            c.DrawLine(s * 0.4f, y, s * 0.78f, y, line);
        }
    }

    private static void DrawNext(SKCanvas c, float s)
    {
        using var stroke = Stroke(SKColors.White, s * 0.12f);
        using var path = new SKPath();
        path.MoveTo(s * 0.4f, s * 0.26f);
        path.LineTo(s * 0.64f, s * 0.5f);
        path.LineTo(s * 0.4f, s * 0.74f);
        c.DrawPath(path, stroke);
    }
}
