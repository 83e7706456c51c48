using Engine.Graphics;
using SkiaSharp;

namespace Game.TicTacToe.Core;

/// <summary>
/// The board's painted pictures, registered with the sprite factory by name: the cell tile,
/// the soft glow under a new symbol, the win line in each symbol's colours, the board's panel
/// and the small badge of the turns-left count, in the app's palette. The symbols are the app's
/// own cross and circle, in their frames that draw them stroke by stroke.
/// </summary>
public static class BoardArt
{
    public const string TileFace = "ttt/tile";
    public const string BoardPanel = "ttt/board";
    public const string Badge = "ttt/badge";
    public const string GlowCross = "ttt/glow/cross";
    public const string GlowCircle = "ttt/glow/circle";
    public const string LineCross = "ttt/line/cross";
    public const string LineCircle = "ttt/line/circle";

    /// <summary>Frames of a symbol being drawn (the app's cross and circle, stroke by stroke); the last one is the whole symbol.</summary>
    public const int SymbolFrames = SpriteNames.SymbolDrawFrames;

    private static readonly object s_lock = new();
    private static bool s_registered;

    public static string CrossFrame(int frame) => SpriteNames.SymbolCrossFrame(frame);

    public static string CircleFrame(int frame) => SpriteNames.SymbolCircleFrame(frame);

    public static string Glow(int symbol) => symbol == 2 ? GlowCircle : GlowCross;

    public static string Line(int symbol) => symbol == 2 ? LineCircle : LineCross;

    /// <summary>Registers every painter once.</summary>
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
        SpriteFactory.Register(TileFace, DrawTile, r => SpriteBorder.All(Math.Max(1, (int)MathF.Ceiling(r.Px(26)))));
        SpriteFactory.Register(BoardPanel, DrawBoardPanel, r => SpriteBorder.All(Math.Max(1, (int)MathF.Ceiling(r.Px(30)))));
        SpriteFactory.Register(Badge, DrawBadge, r => SpriteBorder.All(Math.Max(1, Math.Min(r.Width, r.Height) / 2 - 1)));
        SpriteFactory.Register(GlowCross, (c, r) => DrawGlow(c, r, Design.Palette.Cross));
        SpriteFactory.Register(GlowCircle, (c, r) => DrawGlow(c, r, Design.Palette.Circle));
        SpriteFactory.Register(LineCross, (c, r) => DrawLine(c, r, Design.Palette.Cross), LineBorder);
        SpriteFactory.Register(LineCircle, (c, r) => DrawLine(c, r, Design.Palette.Circle), LineBorder);
    }

    private static SKColor Sk(Color32 c) => new(c.R, c.G, c.B, c.A);

    private static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    private static SKPaint Vertical(float top, float bottom, Color32 from, Color32 to) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), new[] { Sk(from), Sk(to) }, null,
            SKShaderTileMode.Clamp),
    };

    // ---- cells and board -----------------------------------------------------------------------

    /// <summary>A light rounded cell with a soft darker lip below it.</summary>
    private static void DrawTile(SKCanvas c, SpriteRequest r)
    {
        float rad = r.Px(20);
        float lip = r.Px(5);
        var face = new SKRect(r.Px(2), r.Px(2), r.Width - r.Px(2), r.Height - r.Px(2) - lip);
        using (var under = new SKPaint { IsAntialias = true, Color = Sk(Design.Palette.TileShade) })
        {
            c.DrawRoundRect(new SKRect(face.Left, face.Top + lip, face.Right, face.Bottom + lip), rad, rad, under);
        }
        using (var fill = Vertical(face.Top, face.Bottom, Color32.White, Design.Palette.Tile))
        {
            c.DrawRoundRect(face, rad, rad, fill);
        }
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r.Px(1.5f), Color = SKColors.White.WithAlpha(200) };
        var inner = face;
        inner.Inflate(-r.Px(1), -r.Px(1));
        c.DrawRoundRect(inner, rad - r.Px(1), rad - r.Px(1), rim);
    }

    /// <summary>The board's panel: a deep blue rounded frame with a lighter rim and a soft inner shade.</summary>
    private static void DrawBoardPanel(SKCanvas c, SpriteRequest r)
    {
        float rad = r.Px(Design.Radius.Large + 4);
        var rect = new SKRect(r.Px(3), r.Px(2), r.Width - r.Px(3), r.Height - r.Px(6));
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(6, 10, 40, 110), ImageFilter = SKImageFilter.CreateBlur(r.Px(3), r.Px(3)) })
        {
            c.DrawRoundRect(new SKRect(rect.Left, rect.Top + r.Px(4), rect.Right, rect.Bottom + r.Px(4)), rad, rad, shadow);
        }
        using (var fill = Vertical(rect.Top, rect.Bottom, Design.Palette.SurfaceDark.Lighter(0.12f), Design.Palette.SurfaceDark.Darker(0.12f)))
        {
            c.DrawRoundRect(rect, rad, rad, fill);
        }
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r.Px(2), Color = SKColors.White.WithAlpha(48) };
        var inner = rect;
        inner.Inflate(-r.Px(1), -r.Px(1));
        c.DrawRoundRect(inner, rad, rad, rim);
    }

    /// <summary>The turns-left badge: a warm pill with a white rim.</summary>
    private static void DrawBadge(SKCanvas c, SpriteRequest r)
    {
        float h = r.Height - r.Px(2);
        var rect = new SKRect(r.Px(1), r.Px(1), r.Width - r.Px(1), h);
        using (var fill = Vertical(rect.Top, rect.Bottom, Design.Palette.Warning.Lighter(0.15f), Design.Palette.WarningDark))
        {
            c.DrawRoundRect(rect, rect.Height / 2f, rect.Height / 2f, fill);
        }
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r.Px(2), Color = SKColors.White };
        var inner = rect;
        inner.Inflate(-r.Px(1), -r.Px(1));
        c.DrawRoundRect(inner, inner.Height / 2f, inner.Height / 2f, rim);
    }

    /// <summary>A soft round glow in the colour, brightest in the middle.</summary>
    private static void DrawGlow(SKCanvas c, SpriteRequest r, Color32 color)
    {
        float cx = r.Width / 2f, cy = r.Height / 2f, radius = MathF.Min(r.Width, r.Height) / 2f;
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), radius,
                new[] { Sk(color.Lighter(0.35f).WithAlpha((byte)200)), Sk(color.WithAlpha((byte)90)), Sk(color.WithAlpha((byte)0)) },
                new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(cx, cy, radius, paint);
    }

    // ---- the win line --------------------------------------------------------------------------

    private static SpriteBorder LineBorder(SpriteRequest r)
    {
        int side = Math.Max(1, r.Height / 2 - 1);
        return new SpriteBorder(side, 0, side, 0);
    }

    /// <summary>The win line across a cell-high strip: a glow, a white core stroke with the colour around it.</summary>
    private static void DrawLine(SKCanvas c, SpriteRequest r, Color32 color)
    {
        float h = r.Height;
        float mid = h / 2f;
        float thick = h * 0.2f;
        float left = h / 2f, right = r.Width - h / 2f;
        using (var glow = Stroke(Sk(color.WithAlpha((byte)110)), thick * 2.2f))
        {
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, h * 0.08f);
            glow.MaskFilter = blur;
            c.DrawLine(left, mid, right, mid, glow);
        }
        using (var body = Stroke(Sk(color.Darker(0.1f)), thick))
        {
            c.DrawLine(left, mid + h * 0.02f, right, mid + h * 0.02f, body);
        }
        using (var core = Stroke(Sk(color.Lighter(0.55f)), thick * 0.45f))
        {
            c.DrawLine(left, mid - h * 0.01f, right, mid - h * 0.01f, core);
        }
    }
}
