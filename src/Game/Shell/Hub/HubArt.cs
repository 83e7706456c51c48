/*
 * Paints the shell's pictures with Skia and hands the painters to SpriteFactory under string
 * names. Register runs once and binds each name to a callback; square motifs go through Square,
 * which centres them and passes down the side length s, while the card, frame, shadow and backdrop
 * painters use the whole request rectangle. Motifs compute their coordinates as fractions of s or
 * of a rectangle derived from it, so they scale to the requested size. Small helpers build paints,
 * colours and paths, and the caller disposes the paints and paths it gets. Painters layer from
 * back to front, usually shadow, lip, face and highlights, so the order of the draw calls matters.
 */
using Engine.Graphics;
using Engine.Text;
using SkiaSharp;

namespace Game.Shell.Hub;

/// <summary>
/// The shell's painted pictures, registered with the sprite factory by name: a glossy icon
/// tile for each game of the hub, the player avatars, the boost buttons (and their pressed
/// looks), medal stars, the blocked-cell symbol, the board-modifier badges, the tutorial hand
/// and the app's logo. Everything is drawn in code in the app's palette.
/// </summary>
public static class HubArt
{
    public const string GameIconPrefix = "hub/game/";
    public const string AvatarPrefix = "hub/avatar/";
    public const string BoostPrefix = "hub/boost/";
    public const string MainStarPrefix = "hub/star/";
    public const string ModePrefix = "hub/mode/";
    public const string SymbolBlocked = "hub/symbol/blocked";
    public const string Hand = "hub/hand";
    public const string Logo = "hub/logo";
    public const string Card = "hub/card";
    public const string Dot = "hub/dot";
    public const string Deco = "hub/deco";
    public const string Frame = "hub/frame";
    public const string DropShadow = "hub/shadow";

    /// <summary>The game ids that have an icon (0 to 6).</summary>
    public const int GameCount = 7;

    /// <summary>
    /// Must match the number of rows in s_avatars, since DrawAvatar wraps its index with this
    /// value.
    /// </summary>
    public const int AvatarCount = 8;

    public const int BoostCount = 3;

    public const int MainStarCount = 3;

    public const int ModeCount = 4;

    /// <summary>
    /// Guards s_registered and the whole registration, so a second thread waits here until the
    /// first has finished.
    /// </summary>
    private static readonly object s_lock = new();
    private static bool s_registered;

    /// <summary>
    /// The name is the prefix followed by the id: GameIcon(3) gives "hub/game/3". Register builds
    /// its names with the same methods, so lookups and registrations cannot drift apart.
    /// </summary>
    public static string GameIcon(int gameId) => GameIconPrefix + gameId;

    public static string Avatar(int index) => AvatarPrefix + index;

    /// <summary>
    /// The pressed look is a picture of its own: Boost(1, true) gives "hub/boost/1/pressed",
    /// Boost(1, false) gives "hub/boost/1".
    /// </summary>
    public static string Boost(int boost, bool pressed) => BoostPrefix + boost + (pressed ? "/pressed" : "");

    public static string MainStar(int type) => MainStarPrefix + type;

    public static string Mode(int type) => ModePrefix + type;

    /// <summary>Registers every painter once; a caller on another thread returns once they are all registered.</summary>
    public static void Register()
    {
        lock (s_lock)
        {
            if (s_registered)
            {
                return;
            }
            for (int id = 0; id < GameCount; id++)
            {
                // The painter runs later, so it needs its own copy of the id. A for loop has one
                // variable for all its rounds; captured directly it would read 7 in every painter,
                // and each icon would become the question mark tile. The loops below copy their
                // counters for the same reason.
                int game = id;
                SpriteFactory.Register(GameIcon(game), (c, r) => Square(c, r, s => DrawGameIcon(c, s, game)));
            }
            for (int i = 0; i < AvatarCount; i++)
            {
                int avatar = i;
                SpriteFactory.Register(Avatar(avatar), (c, r) => Square(c, r, s => DrawAvatar(c, s, avatar)));
            }
            for (int b = 0; b < BoostCount; b++)
            {
                int boost = b;
                SpriteFactory.Register(Boost(boost, false), (c, r) => Square(c, r, s => DrawBoost(c, s, boost, false)));
                SpriteFactory.Register(Boost(boost, true), (c, r) => Square(c, r, s => DrawBoost(c, s, boost, true)));
            }
            for (int t = 0; t < MainStarCount; t++)
            {
                int type = t;
                SpriteFactory.Register(MainStar(type), (c, r) => Square(c, r, s => DrawMainStar(c, s, type)));
            }
            for (int m = 0; m < ModeCount; m++)
            {
                int mode = m;
                SpriteFactory.Register(Mode(mode), (c, r) => Square(c, r, s => DrawMode(c, s, mode)));
            }
            SpriteFactory.Register(SymbolBlocked, (c, r) => Square(c, r, s => DrawBlocked(c, s)));
            SpriteFactory.Register(Hand, (c, r) => Square(c, r, s => DrawHand(c, s)));
            SpriteFactory.Register(Logo, (c, r) => Square(c, r, s => DrawLogo(c, s)));
            SpriteFactory.Register(Dot, (c, r) => Square(c, r, s => DrawDot(c, s)));
            // The card is stretched by its border (9-slice), so it paints the full rectangle
            // instead of a centred square, and the border function gets the same request to
            // compute matching widths.
            SpriteFactory.Register(Card, DrawCard, r => CardBorder(r));
            SpriteFactory.Register(Deco, DrawDeco);
            SpriteFactory.Register(Frame, DrawFrame, r => FrameBorder(r));
            // The border is 56 units, a little more than the 28 units of inset plus the 26 of
            // corner radius (54) in DrawDropShadow, so the rounded corner lies inside it. It is
            // capped just below half the smaller side: a 200 by 100 request at scale 1 gets
            // min(56, 49) = 49.
            SpriteFactory.Register(DropShadow, DrawDropShadow, r => SpriteBorder.All(Math.Min((int)MathF.Ceiling(56 * r.Scale), Math.Min(r.Width, r.Height) / 2 - 1)));
            // Set last, so if a registration throws, the flag stays false and the next call
            // registers again.
            s_registered = true;
        }
    }

    // Draws a square motif centred in the request's rectangle.
    internal static void Square(SKCanvas c, SpriteRequest r, Action<float> draw)
    {
        // The shorter side decides the size and the rest becomes margin: a 200 by 120 request
        // gives s = 120 and a shift of (40, 0). Painters can therefore draw in the square from 0
        // to s, and Restore takes the shift back.
        float s = MathF.Min(r.Width, r.Height);
        c.Save();
        c.Translate((r.Width - s) / 2f, (r.Height - s) / 2f);
        draw(s);
        c.Restore();
    }

    /// <summary>
    /// A six-digit string gives an opaque colour; a malformed one throws in Parse, when the picture
    /// is painted.
    /// </summary>
    internal static SKColor C(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Creates a new paint on each call, which the caller owns and has to dispose; the same holds
    /// for Stroke, Vertical and Shadow.
    /// </summary>
    internal static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    /// <summary>
    /// The round caps reach half the width beyond both ends of a line, so a line looks longer than
    /// its end points say.
    /// </summary>
    internal static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Only the top and bottom of the rectangle matter, which is why some callers pass zero for
    /// left and right. Outside that span Clamp continues the end colours.
    /// </summary>
    internal static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { top, bottom }, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// The blur filter softens the drawn shape itself, so the caller draws the shape once with this
    /// paint, slightly lower, and then the sharp shape over it.
    /// </summary>
    internal static SKPaint Shadow(float blur, byte alpha = 90) => new()
    {
        IsAntialias = true, Color = new SKColor(10, 16, 60, alpha), ImageFilter = SKImageFilter.CreateBlur(blur, blur),
    };

    // ---- the icon tile -------------------------------------------------------------------------

    /// <summary>A glossy rounded tile with a soft shadow; returns the tile's face.</summary>
    private static SKRect Tile(SKCanvas c, float s, SKColor top, SKColor bottom)
    {
        // The margin is smaller above than below, leaving room for the lip and the shadow, yet the
        // face stays square because 0.6 and 1.4 add up to two margins. With s = 100 the face runs
        // from 6 to 94 across and from 3.6 to 91.6 down, 88 by 88.
        float m = s * 0.06f;
        var r = new SKRect(m, m * 0.6f, s - m, s - m * 1.4f);
        float rad = r.Width * 0.23f;
        using (var shadow = Shadow(s * 0.022f, 110))
        {
            c.DrawRoundRect(new SKRect(r.Left + s * 0.01f, r.Top + s * 0.03f, r.Right - s * 0.01f, r.Bottom + s * 0.03f), rad, rad, shadow);
        }
        // A darker copy of the tile, set 2% lower; only its bottom edge stays visible under the
        // face and gives the tile its thickness.
        using (var lip = Fill(Darken(bottom, 0.25f)))
        {
            c.DrawRoundRect(new SKRect(r.Left, r.Top + s * 0.02f, r.Right, r.Bottom + s * 0.02f), rad, rad, lip);
        }
        using (var fill = Vertical(r, top, bottom))
        {
            c.DrawRoundRect(r, rad, rad, fill);
        }
        c.Save();
        // The gloss oval is one and a half times as wide as the face and begins above it, so
        // without the clip it would spill over the rounded edge. The clip is restored before the
        // rim is drawn.
        c.ClipRoundRect(new SKRoundRect(r, rad), SKClipOperation.Intersect, true);
        using (var gloss = Vertical(new SKRect(0, r.Top, 0, r.Top + r.Height * 0.5f), SKColors.White.WithAlpha(80), SKColors.White.WithAlpha(0)))
        {
            c.DrawOval(new SKRect(r.Left - r.Width * 0.25f, r.Top - r.Height * 0.6f, r.Right + r.Width * 0.25f, r.Top + r.Height * 0.42f), gloss);
        }
        c.Restore();
        float w = s * 0.012f;
        using (var rim = Stroke(SKColors.White.WithAlpha(70), w))
        {
            var inner = r;
            // A stroke is centred on its path, so the path moves inwards by half the width, and
            // the radius shrinks equally, to put the outer edge of the rim on the edge of the
            // face.
            inner.Inflate(-w / 2f, -w / 2f);
            c.DrawRoundRect(inner, rad - w / 2f, rad - w / 2f, rim);
        }
        return r;
    }

    /// <summary>
    /// Moves each channel towards black, with t from 0 (unchanged) to 1 (black): 200 with t = 0.25
    /// gives 150. The cast cuts off fractions and the alpha is kept.
    /// </summary>
    private static SKColor Darken(SKColor c, float t) =>
        new((byte)(c.Red * (1 - t)), (byte)(c.Green * (1 - t)), (byte)(c.Blue * (1 - t)), c.Alpha);

    /// <summary>
    /// Moves each channel towards white by the share t of what is left up to 255: 100 with t = 0.3
    /// gives 100 + 46.5, cut to 146.
    /// </summary>
    internal static SKColor Lighten(SKColor c, float t) =>
        new((byte)(c.Red + (255 - c.Red) * t), (byte)(c.Green + (255 - c.Green) * t), (byte)(c.Blue + (255 - c.Blue) * t), c.Alpha);

    /// <summary>
    /// Takes the fraction off each side, not in total: 0.14 on a width of 100 leaves 72. The
    /// fraction has to stay below 0.5, or the rectangle turns empty or inside out.
    /// </summary>
    private static SKRect Inset(SKRect r, float fraction)
    {
        float dx = r.Width * fraction, dy = r.Height * fraction;
        return new SKRect(r.Left + dx, r.Top + dy, r.Right - dx, r.Bottom - dy);
    }

    /// <summary>The picture of a game id on its tile (an unknown id gets a plain tile with a question mark).</summary>
    public static void DrawGameIcon(SKCanvas c, float s, int gameId)
    {
        // In each case Tile runs first, as an argument, and the motif is then painted inside the
        // face that it returns, so the motif lies over the tile.
        switch (gameId)
        {
            case 0:
                TicTacToe(c, Tile(c, s, C("#7B6CFF"), C("#3F2FC4")));
                break;
            case 1:
                Bubbles(c, Tile(c, s, C("#3FD3F5"), C("#1769C9")));
                break;
            case 2:
                Lines(c, Tile(c, s, C("#3A3478"), C("#1A1640")));
                break;
            case 3:
                Hexes(c, Tile(c, s, C("#FFC15A"), C("#F0702C")));
                break;
            case 4:
                Tower(c, Tile(c, s, C("#8FE0FF"), C("#3D86F2")));
                break;
            case 5:
                Sudoku(c, Tile(c, s, C("#4BE3A2"), C("#0F9A66")));
                break;
            case 6:
                Differences(c, Tile(c, s, C("#FF8DC0"), C("#D42F6E")));
                break;
            default:
                var r = Tile(c, s, C("#A7AFCF"), C("#6E76A3"));
                Glyph(c, "?", r.MidX, r.MidY, r.Height * 0.6f, SKColors.White);
                break;
        }
    }

    private static void Mark(SKCanvas c, SKRect cell, bool cross)
    {
        float size = cell.Width * 0.62f;
        float w = cell.Width * 0.16f;
        float cx = cell.MidX, cy = cell.MidY;
        using var shadow = Stroke(new SKColor(20, 10, 70, 90), w);
        using var paint = Stroke(cross ? C("#FF5C7A") : C("#3EC5FF"), w);
        // The first pass draws the shape as a dark shadow, a third of a stroke lower, and the
        // second draws it in colour. Two full passes keep the shadow of one arm of the cross from
        // falling over the other coloured arm.
        for (int pass = 0; pass < 2; pass++)
        {
            var p = pass == 0 ? shadow : paint;
            float dy = pass == 0 ? w * 0.35f : 0f;
            if (cross)
            {
                c.DrawLine(cx - size / 2, cy - size / 2 + dy, cx + size / 2, cy + size / 2 + dy, p);
                c.DrawLine(cx + size / 2, cy - size / 2 + dy, cx - size / 2, cy + size / 2 + dy, p);
            }
            else
            {
                c.DrawCircle(cx, cy + dy, size / 2, p);
            }
        }
    }

    private static void TicTacToe(SKCanvas c, SKRect face)
    {
        var g = Inset(face, 0.14f);
        // A cell is a third of the board, and only the two inner lines in each direction are
        // drawn, so the board has no outer frame.
        float step = g.Width / 3f;
        using (var line = Stroke(SKColors.White.WithAlpha(235), g.Width * 0.045f))
        {
            for (int i = 1; i < 3; i++)
            {
                c.DrawLine(g.Left + step * i, g.Top + step * 0.1f, g.Left + step * i, g.Bottom - step * 0.1f, line);
                c.DrawLine(g.Left + step * 0.1f, g.Top + step * i, g.Right - step * 0.1f, g.Top + step * i, line);
            }
        }
        // Column x and row y count from 0 at the top left, so Cell(2, 0) is the top right cell.
        SKRect Cell(int x, int y) => new(g.Left + step * x, g.Top + step * y, g.Left + step * (x + 1), g.Top + step * (y + 1));
        // The marks form a finished game, with three crosses on the falling diagonal against two
        // rings. The strike line below runs along that same diagonal, so moving a cross means
        // moving the strike too.
        Mark(c, Cell(0, 0), true);
        Mark(c, Cell(2, 0), false);
        Mark(c, Cell(1, 1), true);
        Mark(c, Cell(0, 2), false);
        Mark(c, Cell(2, 2), true);
        using var strike = Stroke(C("#FFE48A").WithAlpha(235), g.Width * 0.05f);
        c.DrawLine(g.Left + step * 0.3f, g.Top + step * 0.3f, g.Right - step * 0.3f, g.Bottom - step * 0.3f, strike);
    }

    private static void Bubble(SKCanvas c, float cx, float cy, float radius, SKColor color)
    {
        using (var shadow = Fill(new SKColor(10, 20, 80, 70)))
        {
            c.DrawCircle(cx, cy + radius * 0.12f, radius, shadow);
        }
        // The gradient starts up and to the left of the centre, so the light seems to come from
        // there. It reaches the plain colour at 0.55 of 1.5 radii, about 0.83 radius from the
        // highlight, and darkens towards the far rim.
        using (var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx - radius * 0.35f, cy - radius * 0.4f), radius * 1.5f,
                new[] { Lighten(color, 0.55f), color, Darken(color, 0.3f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
        })
        {
            c.DrawCircle(cx, cy, radius, body);
        }
        using var shine = Fill(SKColors.White.WithAlpha(200));
        c.DrawOval(new SKRect(cx - radius * 0.55f, cy - radius * 0.62f, cx - radius * 0.05f, cy - radius * 0.3f), shine);
    }

    private static void Bubbles(SKCanvas c, SKRect face)
    {
        var g = Inset(face, 0.1f);
        // The widest row holds four bubbles, which is eight radii; dividing by 8.4 leaves a little
        // space at the sides.
        float r = g.Width / 8.4f;
        SKColor[] colors = { C("#FF5C7A"), C("#FFC93C"), C("#34D399"), C("#9A6BFF"), C("#FF9F43"), C("#FF5C7A"), C("#3EC5FF") };
        int k = 0;
        for (int row = 0; row < 3; row++)
        {
            // Rows alternate between four and three bubbles. Centring each row shifts the shorter
            // one by one radius, so its bubbles sit in the gaps, and the row step of 1.75 radii is
            // close to the 1.73 of tightly packed circles.
            int count = row % 2 == 0 ? 4 : 3;
            float y = g.Top + r + row * r * 1.75f;
            float x0 = g.MidX - (count - 1) * r;
            for (int i = 0; i < count; i++)
            {
                // The third row loses its two outer bubbles, so 4 + 3 + 2 = 9 are drawn. A skipped
                // place uses up no colour, because k advances only in the call below; the eighth
                // bubble wraps round to the first colour.
                if (row == 2 && (i == 0 || i == count - 1))
                {
                    continue;
                }
                Bubble(c, x0 + i * r * 2f, y, r * 0.96f, colors[k++ % colors.Length]);
            }
        }
        // Dashes of almost no length with round caps come out as dots, 0.22 radius wide and about
        // 0.55 radius apart.
        using (var aim = new SKPaint
        {
            IsAntialias = true, Color = SKColors.White.WithAlpha(200), Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.22f,
            StrokeCap = SKStrokeCap.Round, PathEffect = SKPathEffect.CreateDash(new[] { 0.01f, r * 0.55f }, 0),
        })
        {
            c.DrawLine(g.MidX, g.Bottom - r * 1.1f, g.MidX + r * 1.1f, g.Top + r * 5.2f, aim);
        }
        // Drawn after the aiming line to hide its lower end: the line starts 1.1 radii above the
        // bottom, while this bubble reaches up to 1.65.
        Bubble(c, g.MidX, g.Bottom - r * 0.6f, r * 1.05f, C("#3EC5FF"));
    }

    private static void Lines(SKCanvas c, SKRect face)
    {
        var g = Inset(face, 0.13f);
        int n = 4;
        float step = g.Width / n;
        using (var cell = Fill(SKColors.White.WithAlpha(24)))
        {
            for (int y = 0; y < n; y++)
            {
                for (int x = 0; x < n; x++)
                {
                    var rc = new SKRect(g.Left + x * step + step * 0.07f, g.Top + y * step + step * 0.07f,
                        g.Left + (x + 1) * step - step * 0.07f, g.Top + (y + 1) * step - step * 0.07f);
                    c.DrawRoundRect(rc, step * 0.18f, step * 0.18f, cell);
                }
            }
        }
        // Turns cell coordinates into the centre of the cell: P(0, 2) lies half a step from the
        // left and two and a half steps from the top.
        SKPoint P(float x, float y) => new(g.Left + (x + 0.5f) * step, g.Top + (y + 0.5f) * step);
        // Draws one route through the given cell centres: a blurred glow, the line, then a ringed
        // dot on both ends. It needs at least one point, since the first is read without a test.
        void Path(SKColor color, params SKPoint[] points)
        {
            using var path = new SKPath();
            path.MoveTo(points[0]);
            foreach (var p in points.Skip(1))
            {
                path.LineTo(p);
            }
            using (var glow = Stroke(color.WithAlpha(90), step * 0.5f))
            {
                glow.ImageFilter = SKImageFilter.CreateBlur(step * 0.12f, step * 0.12f);
                c.DrawPath(path, glow);
            }
            using (var stroke = Stroke(color, step * 0.3f))
            {
                c.DrawPath(path, stroke);
            }
            using var dot = Fill(color);
            using var ring = Stroke(SKColors.White.WithAlpha(220), step * 0.07f);
            foreach (var end in new[] { points[0], points[^1] })
            {
                c.DrawCircle(end, step * 0.32f, dot);
                c.DrawCircle(end, step * 0.32f, ring);
            }
        }
        // Together the four routes cover the 4 by 4 grid exactly once, with 6 + 6 + 2 + 2 = 16
        // cells, and do not cross. A changed corner point would break that and make the picture
        // show an impossible solution.
        Path(C("#FF9F43"), P(0, 0), P(0, 2), P(2, 2), P(2, 3));
        Path(C("#34D399"), P(1, 0), P(3, 0), P(3, 3));
        Path(C("#FF5C7A"), P(1, 1), P(2, 1));
        Path(C("#3EC5FF"), P(0, 3), P(1, 3));
    }

    /// <summary>
    /// Builds a closed hexagon with a corner at the top and the bottom, since the angles start at
    /// -30 degrees and go on in steps of 60. With radius 10 the first corner is 8.66 to the right
    /// of the centre and 5 above it. The caller disposes the path.
    /// </summary>
    private static SKPath HexPath(float cx, float cy, float radius)
    {
        var path = new SKPath();
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.PI / 180f * (60 * i - 30);
            var p = new SKPoint(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }
        path.Close();
        return path;
    }

    private static void Hex(SKCanvas c, float cx, float cy, float radius, SKColor color)
    {
        // The hexagon is drawn at 0.96 of its radius, which leaves a thin seam between neighbours;
        // the darker copy underneath, slightly lower, is the visible thickness.
        using (var lip = HexPath(cx, cy + radius * 0.14f, radius * 0.96f))
        using (var paint = Fill(Darken(color, 0.3f)))
        {
            c.DrawPath(lip, paint);
        }
        using var face = HexPath(cx, cy, radius * 0.96f);
        using var fill = Vertical(new SKRect(0, cy - radius, 0, cy + radius), Lighten(color, 0.3f), color);
        c.DrawPath(face, fill);
        using var rim = Stroke(SKColors.White.WithAlpha(120), radius * 0.08f);
        using var inner = HexPath(cx, cy, radius * 0.8f);
        c.DrawPath(inner, rim);
    }

    private static void Hexes(SKCanvas c, SKRect face)
    {
        var g = Inset(face, 0.1f);
        float r = g.Width * 0.165f;
        // Hexagons of this orientation touch when their centres are the root of three times the
        // radius apart; the factor 0.98 moves them slightly closer.
        float dx = r * MathF.Sqrt(3f) * 0.98f;
        float cx = g.MidX, cy = g.MidY - r * 0.05f;
        SKColor[] ring = { C("#3EC5FF"), C("#9A6BFF"), C("#FF5C7A"), C("#34D399"), C("#FFE066"), C("#4C7DFF") };
        for (int i = 0; i < 6; i++)
        {
            // Neighbours lie across the flat sides, at multiples of 60 degrees. Starting at 180
            // and with y growing downwards, the ring colours go left, upper left, upper right,
            // right, lower right, lower left.
            float a = MathF.PI / 180f * (60 * i + 180);
            Hex(c, cx + dx * MathF.Cos(a), cy + dx * MathF.Sin(a), r, ring[i]);
        }
        // The centre comes last so that it covers the lips hanging down from the two hexagons
        // above it.
        Hex(c, cx, cy, r, C("#FFFFFF"));
        using var dot = Fill(C("#F0702C"));
        c.DrawCircle(cx, cy, r * 0.28f, dot);
    }

    private static void Block(SKCanvas c, SKRect r, SKColor color)
    {
        float rad = r.Width * 0.16f;
        using (var lip = Fill(Darken(color, 0.32f)))
        {
            // The lip hangs a tenth of the height below the rectangle, so a caller has to leave
            // that much space. Tower's gap is exactly this tenth, which makes the stacked blocks
            // look as if they touch.
            c.DrawRoundRect(new SKRect(r.Left, r.Top + r.Height * 0.1f, r.Right, r.Bottom + r.Height * 0.1f), rad, rad, lip);
        }
        using (var fill = Vertical(r, Lighten(color, 0.25f), color))
        {
            c.DrawRoundRect(r, rad, rad, fill);
        }
        using var shine = Fill(SKColors.White.WithAlpha(110));
        c.DrawRoundRect(new SKRect(r.Left + r.Width * 0.15f, r.Top + r.Height * 0.12f, r.Right - r.Width * 0.4f, r.Top + r.Height * 0.26f),
            r.Height * 0.07f, r.Height * 0.07f, shine);
    }

    private static void Tower(SKCanvas c, SKRect face)
    {
        var g = Inset(face, 0.12f);
        float b = g.Width / 3.9f;
        float gap = b * 0.1f;
        float bottom = g.Bottom - b * 0.05f;
        SKColor[] colors = { C("#FF5C7A"), C("#FFC93C"), C("#34D399"), C("#9A6BFF"), C("#FF9F43"), C("#3EC5FF") };
        int k = 0;
        for (int row = 0; row < 3; row++)
        {
            // Rows are built from the bottom with 3, 2 and 1 blocks. That makes six, the same as
            // the number of colours, and k does not wrap, so one more block would need one more
            // colour.
            int count = 3 - row;
            // This is the top edge of the row. For row 0 it is 1.1 block sides above the bottom,
            // so the block ends 0.1 above it and its lip fills the rest.
            float y = bottom - (row + 1) * (b + gap);
            float x0 = g.MidX - (count * b + (count - 1) * gap) / 2f;
            for (int i = 0; i < count; i++)
            {
                Block(c, new SKRect(x0 + i * (b + gap), y, x0 + i * (b + gap) + b, y + b), colors[k++]);
            }
        }
        float top = bottom - 3 * (b + gap);
        // The two lower tips of the star lie 0.81 of the outer radius below its centre, about
        // 0.445 block side; with the centre 0.42 above the block, the star stands on it.
        using var star = StarPath(g.MidX, top - b * 0.42f, b * 0.55f, b * 0.25f);
        using (var sh = Fill(new SKColor(10, 20, 80, 70)))
        {
            c.Save();
            c.Translate(0, b * 0.08f);
            c.DrawPath(star, sh);
            c.Restore();
        }
        using var gold = Vertical(new SKRect(0, top - b, 0, top), C("#FFE48A"), C("#FFB020"));
        c.DrawPath(star, gold);
    }

    /// <summary>
    /// Ten corners alternate between the outer and the inner radius in steps of 36 degrees,
    /// starting with an outer tip straight up. The inner radius must be the smaller one to give a
    /// five-pointed star. The caller disposes the path.
    /// </summary>
    internal static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            float radius = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var p = new SKPoint(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }
        path.Close();
        return path;
    }

    /// <summary>
    /// Kept for later calls and shared by them, so callers must not dispose it.
    /// </summary>
    private static SKTypeface? s_typeface;

    /// <summary>The app's bold face for painted digits and letters (the games' painters share it).</summary>
    internal static SKTypeface Typeface()
    {
        if (s_typeface != null)
        {
            return s_typeface;
        }
        try
        {
            s_typeface = SKTypeface.FromFile(FontLibrary.Default.Primary(FontWeight.Bold).Path);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or FileNotFoundException or DirectoryNotFoundException)
        {
            // A bold font that can't be read is no reason to fail a picture. The null leads to the
            // platform's default face below, and that face is cached too, so the file is not tried
            // again.
            s_typeface = null;
        }
        return s_typeface ??= SKTypeface.Default;
    }

    internal static void Glyph(SKCanvas c, string text, float cx, float cy, float size, SKColor color)
    {
        using var font = new SKFont(Typeface(), size);
        using var paint = Fill(color);
        // Centres the ink of the text rather than its line box. The bounds are relative to the
        // baseline, so for a digit that reaches from -14 to 0 the middle is -7, and the baseline
        // goes 7 below cy.
        font.MeasureText(text, out var bounds, paint);
        c.DrawText(text, cx - bounds.MidX, cy - bounds.MidY, SKTextAlign.Left, font, paint);
    }

    private static void Sudoku(SKCanvas c, SKRect face)
    {
        var board = Inset(face, 0.13f);
        float rad = board.Width * 0.1f;
        using (var shadow = Shadow(board.Width * 0.03f, 80))
        {
            c.DrawRoundRect(new SKRect(board.Left, board.Top + board.Width * 0.03f, board.Right, board.Bottom + board.Width * 0.03f), rad, rad, shadow);
        }
        using (var paper = Vertical(board, C("#FFFFFF"), C("#E7EBFB")))
        {
            c.DrawRoundRect(board, rad, rad, paper);
        }
        float step = board.Width / 3f;
        // The highlight fills the middle cell with a small margin. It goes down before the grid
        // and the digits, which have to stay on top of it, and it lies behind the differently
        // coloured 7 at (1, 1).
        using (var hi = Fill(C("#FFE48A")))
        {
            c.DrawRoundRect(new SKRect(board.Left + step + step * 0.08f, board.Top + step + step * 0.08f,
                board.Left + 2 * step - step * 0.08f, board.Top + 2 * step - step * 0.08f), step * 0.15f, step * 0.15f, hi);
        }
        using (var grid = Stroke(C("#C9D1F3"), board.Width * 0.02f))
        {
            for (int i = 1; i < 3; i++)
            {
                c.DrawLine(board.Left + step * i, board.Top + step * 0.15f, board.Left + step * i, board.Bottom - step * 0.15f, grid);
                c.DrawLine(board.Left + step * 0.15f, board.Top + step * i, board.Right - step * 0.15f, board.Top + step * i, grid);
            }
        }
        (int X, int Y, string D, string Color)[] digits =
        {
            (0, 0, "5", "#1F2557"), (2, 0, "3", "#1F2557"), (1, 1, "7", "#E0741A"), (0, 2, "9", "#1F2557"), (2, 2, "1", "#4C7DFF"),
        };
        foreach (var (x, y, d, color) in digits)
        {
            // Adding 0.5 to the column and row gives the centre of the cell, which is the point
            // Glyph expects.
            Glyph(c, d, board.Left + step * (x + 0.5f), board.Top + step * (y + 0.5f), step * 0.68f, C(color));
        }
    }

    private static void Photo(SKCanvas c, SKRect r, bool withSun)
    {
        float rad = r.Width * 0.1f;
        using (var shadow = Shadow(r.Width * 0.04f, 80))
        {
            c.DrawRoundRect(new SKRect(r.Left, r.Top + r.Width * 0.04f, r.Right, r.Bottom + r.Width * 0.04f), rad, rad, shadow);
        }
        using (var frame = Fill(SKColors.White))
        {
            c.DrawRoundRect(r, rad, rad, frame);
        }
        var pic = Inset(r, 0.09f);
        c.Save();
        // The hills are large ovals reaching beyond the picture, so they are cut to its rounded
        // frame. That leaves the white border of the photo clean.
        c.ClipRoundRect(new SKRoundRect(pic, rad * 0.6f), SKClipOperation.Intersect, true);
        using (var sky = Vertical(pic, C("#7FD8FF"), C("#C8F0FF")))
        {
            c.DrawRect(pic, sky);
        }
        // The sun is the one thing that distinguishes the two photos in Differences, so a change
        // to the rest of the scene must not depend on withSun.
        if (withSun)
        {
            using var sun = Fill(C("#FFC93C"));
            c.DrawCircle(pic.Right - pic.Width * 0.28f, pic.Top + pic.Height * 0.28f, pic.Width * 0.14f, sun);
        }
        using (var hill = Fill(C("#34D399")))
        {
            c.DrawOval(new SKRect(pic.Left - pic.Width * 0.3f, pic.Bottom - pic.Height * 0.38f, pic.Right * 1f, pic.Bottom + pic.Height * 0.5f), hill);
        }
        using (var hill2 = Fill(C("#16A56E")))
        {
            c.DrawOval(new SKRect(pic.MidX, pic.Bottom - pic.Height * 0.28f, pic.Right + pic.Width * 0.4f, pic.Bottom + pic.Height * 0.5f), hill2);
        }
        c.Restore();
    }

    private static void Differences(SKCanvas c, SKRect face)
    {
        var g = Inset(face, 0.1f);
        // Two photos at 47% of the width each leave 6% between them before they are tilted.
        float w = g.Width * 0.47f, h = w * 1.18f;
        float top = g.MidY - h / 2f - g.Height * 0.04f;
        c.Save();
        // Each photo turns about its own centre, this one anticlockwise and the other clockwise,
        // so they lean apart. Save and Restore keep the first turn from affecting the second
        // photo.
        c.RotateDegrees(-6f, g.Left + w / 2f, top + h / 2f);
        Photo(c, new SKRect(g.Left, top, g.Left + w, top + h), true);
        c.Restore();
        c.Save();
        c.RotateDegrees(6f, g.Right - w / 2f, top + h / 2f);
        Photo(c, new SKRect(g.Right - w, top, g.Right, top + h), false);
        c.Restore();
        // The magnifier over the missing sun.
        float mx = g.Right - w * 0.32f, my = top + h * 0.3f, mr = w * 0.3f;
        // The lens centre matches the place of the sun in the other photo: 0.09 of border plus
        // 0.28 of the remaining 0.82 is about 0.32 of the width from the right edge. If the sun
        // moves in Photo, the lens has to follow. The handle comes first, so the lens covers its
        // upper end.
        using (var handle = Stroke(C("#6F43D9"), mr * 0.38f))
        {
            c.DrawLine(mx + mr * 0.7f, my + mr * 0.7f, mx + mr * 1.45f, my + mr * 1.45f, handle);
        }
        using (var glass = Fill(SKColors.White.WithAlpha(90)))
        {
            c.DrawCircle(mx, my, mr, glass);
        }
        using (var ring = Stroke(C("#9A6BFF"), mr * 0.24f))
        {
            c.DrawCircle(mx, my, mr, ring);
        }
        using var mark = Stroke(C("#FF5C7A"), mr * 0.16f);
        c.DrawCircle(mx, my, mr * 0.55f, mark);
    }

    // ---- avatars -----------------------------------------------------------------------------

    private enum Ears
    {
        None,
        Cat,
        Round,
        Long,
        /// <summary>
        /// Also selects the box-shaped head with a visor in DrawAvatar; the other four values share
        /// the oval animal face.
        /// </summary>
        Antenna,
    }

    /// <summary>
    /// The row number is the avatar's index, so reordering rows changes which picture an index
    /// shows. The columns are the disc colour, the head colour, the ear shape and the colour of the
    /// inner ears and muzzle.
    /// </summary>
    private static readonly (string Back, string Head, Ears Ears, string Inner)[] s_avatars =
    {
        ("#FFB36B", "#FF9F43", Ears.Cat, "#FFD9B3"),
        ("#8FD1FF", "#B07A55", Ears.Round, "#E8C5A5"),
        ("#C4B5FF", "#FFFFFF", Ears.Round, "#33334D"),
        ("#FF9BB5", "#FF6B4A", Ears.Cat, "#FFFFFF"),
        ("#9EF0C6", "#5BD17A", Ears.None, "#DFFBE6"),
        ("#FFD0E6", "#FFFFFF", Ears.Long, "#FF9BC4"),
        ("#A9C2FF", "#9AA8C9", Ears.Antenna, "#E6ECFA"),
        ("#FFE48A", "#9A6BFF", Ears.Cat, "#E6DAFF"),
    };

    private static void DrawAvatar(SKCanvas c, float s, int index)
    {
        // Wraps any index into 0 to 7. A single % keeps the sign in C#, so the count is added
        // before the second one: -1 becomes 7, and 9 becomes 1.
        var (back, head, ears, inner) = s_avatars[((index % AvatarCount) + AvatarCount) % AvatarCount];
        float cx = s / 2f, cy = s / 2f, R = s * 0.46f;
        using (var bg = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy - R * 0.4f), R * 1.4f, new[] { Lighten(C(back), 0.45f), C(back) },
                null, SKShaderTileMode.Clamp),
        })
        {
            c.DrawCircle(cx, cy, R, bg);
        }
        // The head and ears are cut to the disc. The long ears need this: they end two head radii
        // above the head's centre, which is exactly R above the disc's centre, so their corners
        // would stick out over the round edge.
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddCircle(cx, cy, R);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
        }
        var headColor = C(head);
        // The head is smaller than the disc and sits a little below its middle, which leaves space
        // for the ears.
        float hr = R * 0.58f, hy = cy + R * 0.16f;
        using var headPaint = Fill(headColor);
        using var innerPaint = Fill(C(inner));
        using var outline = Stroke(Darken(headColor, 0.35f).WithAlpha(140), s * 0.012f);
        // Ears are painted before the head, so the head covers where they join. Ears.None has no
        // case and draws nothing here.
        switch (ears)
        {
            case Ears.Cat:
                // The side of -1 or 1 mirrors the x offsets, so both ears come from one set of
                // numbers.
                foreach (int side in new[] { -1, 1 })
                {
                    using var ear = new SKPath();
                    ear.MoveTo(cx + side * hr * 0.95f, hy - hr * 0.25f);
                    ear.LineTo(cx + side * hr * 0.8f, hy - hr * 1.25f);
                    ear.LineTo(cx + side * hr * 0.2f, hy - hr * 0.8f);
                    ear.Close();
                    c.DrawPath(ear, headPaint);
                    using var earIn = new SKPath();
                    earIn.MoveTo(cx + side * hr * 0.8f, hy - hr * 0.45f);
                    earIn.LineTo(cx + side * hr * 0.75f, hy - hr * 1.0f);
                    earIn.LineTo(cx + side * hr * 0.38f, hy - hr * 0.75f);
                    earIn.Close();
                    c.DrawPath(earIn, innerPaint);
                }
                break;
            case Ears.Round:
                foreach (int side in new[] { -1, 1 })
                {
                    c.DrawCircle(cx + side * hr * 0.78f, hy - hr * 0.78f, hr * 0.36f, headPaint);
                    c.DrawCircle(cx + side * hr * 0.78f, hy - hr * 0.78f, hr * 0.2f, innerPaint);
                }
                break;
            case Ears.Long:
                foreach (int side in new[] { -1, 1 })
                {
                    var ear = new SKRect(cx + side * hr * 0.45f - hr * 0.22f, hy - hr * 2.0f, cx + side * hr * 0.45f + hr * 0.22f, hy - hr * 0.4f);
                    c.DrawRoundRect(ear, hr * 0.22f, hr * 0.22f, headPaint);
                    var earIn = new SKRect(ear.Left + hr * 0.1f, ear.Top + hr * 0.15f, ear.Right - hr * 0.1f, ear.Bottom - hr * 0.2f);
                    c.DrawRoundRect(earIn, hr * 0.12f, hr * 0.12f, innerPaint);
                }
                break;
            case Ears.Antenna:
                using (var stick = Stroke(Darken(headColor, 0.3f), s * 0.02f))
                {
                    c.DrawLine(cx, hy - hr * 0.9f, cx, hy - hr * 1.45f, stick);
                }
                using (var bulb = Fill(C("#FF5C7A")))
                {
                    c.DrawCircle(cx, hy - hr * 1.5f, hr * 0.16f, bulb);
                }
                break;
        }
        if (ears == Ears.Antenna)
        {
            // The box top is where the antenna stick begins, 0.9 head radius above the centre, so
            // the two values belong together.
            var box = new SKRect(cx - hr, hy - hr * 0.9f, cx + hr, hy + hr * 0.95f);
            c.DrawRoundRect(box, hr * 0.35f, hr * 0.35f, headPaint);
            c.DrawRoundRect(box, hr * 0.35f, hr * 0.35f, outline);
            using var visor = Fill(C("#2A3A6B"));
            c.DrawRoundRect(new SKRect(cx - hr * 0.75f, hy - hr * 0.5f, cx + hr * 0.75f, hy + hr * 0.2f), hr * 0.25f, hr * 0.25f, visor);
            using var eye = Fill(C("#3EC5FF"));
            c.DrawCircle(cx - hr * 0.35f, hy - hr * 0.15f, hr * 0.14f, eye);
            c.DrawCircle(cx + hr * 0.35f, hy - hr * 0.15f, hr * 0.14f, eye);
            using var mouth = Stroke(Darken(headColor, 0.4f), s * 0.018f);
            c.DrawLine(cx - hr * 0.3f, hy + hr * 0.5f, cx + hr * 0.3f, hy + hr * 0.5f, mouth);
        }
        else
        {
            c.DrawOval(new SKRect(cx - hr, hy - hr * 0.92f, cx + hr, hy + hr * 0.98f), headPaint);
            c.DrawOval(new SKRect(cx - hr, hy - hr * 0.92f, cx + hr, hy + hr * 0.98f), outline);
            // Muzzle, eyes, nose, smile and cheeks.
            c.DrawOval(new SKRect(cx - hr * 0.45f, hy + hr * 0.05f, cx + hr * 0.45f, hy + hr * 0.7f), innerPaint);
            using var eyes = Fill(C("#1F2557"));
            c.DrawOval(new SKRect(cx - hr * 0.5f, hy - hr * 0.35f, cx - hr * 0.26f, hy - hr * 0.02f), eyes);
            c.DrawOval(new SKRect(cx + hr * 0.26f, hy - hr * 0.35f, cx + hr * 0.5f, hy - hr * 0.02f), eyes);
            using var glint = Fill(SKColors.White);
            // Both glints sit 0.04 to the right of the middle of their eye instead of mirroring
            // each other, as if lit from one side.
            c.DrawCircle(cx - hr * 0.34f, hy - hr * 0.24f, hr * 0.05f, glint);
            c.DrawCircle(cx + hr * 0.42f, hy - hr * 0.24f, hr * 0.05f, glint);
            c.DrawOval(new SKRect(cx - hr * 0.12f, hy + hr * 0.12f, cx + hr * 0.12f, hy + hr * 0.28f), eyes);
            using var smile = Stroke(C("#1F2557"), s * 0.016f);
            using var arc = new SKPath();
            arc.MoveTo(cx - hr * 0.2f, hy + hr * 0.38f);
            // A quadratic curve goes only halfway to its control point, so the lowest point of the
            // smile is at 0.48 head radius, not at 0.58.
            arc.QuadTo(cx, hy + hr * 0.58f, cx + hr * 0.2f, hy + hr * 0.38f);
            c.DrawPath(arc, smile);
            using var blush = Fill(C("#FF5C7A").WithAlpha(80));
            c.DrawOval(new SKRect(cx - hr * 0.85f, hy + hr * 0.08f, cx - hr * 0.5f, hy + hr * 0.3f), blush);
            c.DrawOval(new SKRect(cx + hr * 0.5f, hy + hr * 0.08f, cx + hr * 0.85f, hy + hr * 0.3f), blush);
        }
        // The clip is lifted so that the white rim is drawn whole. Its path lies half a stroke
        // inside R, which puts its outer edge exactly on the edge of the disc and covers the cut
        // ends of the ears.
        c.Restore();
        using var rimPaint = Stroke(SKColors.White, s * 0.03f);
        c.DrawCircle(cx, cy, R - s * 0.015f, rimPaint);
    }

    // ---- boosts, stars, symbols, modes -------------------------------------------------------

    private static SKRect RoundButton(SKCanvas c, float s, SKColor color, bool pressed)
    {
        float R = s * 0.42f;
        float cx = s / 2f, cy = s * 0.47f;
        // Pressing moves the face down and shortens the lip by the same amount, 0.035 of s. The
        // lip's offset plus the shift is 0.05 in both states, so the foot of the button stays in
        // place while the face sinks.
        float lip = pressed ? s * 0.015f : s * 0.05f;
        float down = pressed ? s * 0.035f : 0f;
        using (var shadow = Shadow(s * 0.025f, 90))
        {
            c.DrawCircle(cx, cy + lip + s * 0.02f, R, shadow);
        }
        using (var lipPaint = Fill(Darken(color, 0.3f)))
        {
            c.DrawCircle(cx, cy + lip + down, R, lipPaint);
        }
        var face = pressed ? Darken(color, 0.1f) : color;
        using (var fill = Vertical(new SKRect(0, cy - R, 0, cy + R), Lighten(face, 0.3f), face))
        {
            c.DrawCircle(cx, cy + down, R, fill);
        }
        using var gloss = Fill(SKColors.White.WithAlpha(pressed ? (byte)30 : (byte)55));
        c.DrawOval(new SKRect(cx - R * 0.7f, cy + down - R * 0.88f, cx + R * 0.7f, cy + down - R * 0.1f), gloss);
        // The rectangle around the face includes the pressed shift, so a symbol placed by it moves
        // down with the button.
        return new SKRect(cx - R, cy + down - R, cx + R, cy + down + R);
    }

    private static void DrawBoost(SKCanvas c, float s, int boost, bool pressed)
    {
        var colors = new[] { C("#4C7DFF"), C("#34D399"), C("#9A6BFF") };
        // The colour wraps for larger numbers, but the symbol does not: 3 would take the first
        // colour with the default crescent.
        var r = RoundButton(c, s, colors[boost % colors.Length], pressed);
        float cx = r.MidX, cy = r.MidY, R = r.Width / 2f;
        using var white = Stroke(SKColors.White, R * 0.18f);
        using var fill = Fill(SKColors.White);
        switch (boost)
        {
            case 0:
                // Rewind: an arrow turning back.
                using (var arc = new SKPath())
                {
                    // Skia measures angles clockwise from the right. The arc starts at -200
                    // degrees, on the left slightly below the middle, and sweeps 290 degrees over
                    // the top to end at the bottom.
                    arc.AddArc(new SKRect(cx - R * 0.5f, cy - R * 0.5f, cx + R * 0.5f, cy + R * 0.5f), -200, 290);
                    c.DrawPath(arc, white);
                }
                using (var head = new SKPath())
                {
                    // The same -200 degrees as the start of the arc, now in radians, so the arrow
                    // head sits on that end. Both numbers have to change together.
                    float a = -200f * MathF.PI / 180f;
                    var tip = new SKPoint(cx + R * 0.5f * MathF.Cos(a), cy + R * 0.5f * MathF.Sin(a));
                    head.MoveTo(tip.X - R * 0.3f, tip.Y + R * 0.02f);
                    head.LineTo(tip.X + R * 0.2f, tip.Y - R * 0.3f);
                    head.LineTo(tip.X + R * 0.22f, tip.Y + R * 0.22f);
                    head.Close();
                    c.DrawPath(head, fill);
                }
                break;
            case 1:
                // Inspector: a magnifier.
                c.DrawCircle(cx - R * 0.12f, cy - R * 0.12f, R * 0.36f, white);
                c.DrawLine(cx + R * 0.16f, cy + R * 0.16f, cx + R * 0.5f, cy + R * 0.5f, white);
                break;
            default:
                // BlackOut: a crescent over a dark eye.
                using (var moon = new SKPath())
                {
                    moon.AddCircle(cx, cy, R * 0.5f);
                    using var bite = new SKPath();
                    bite.AddCircle(cx + R * 0.28f, cy - R * 0.2f, R * 0.42f);
                    // Cuts a second circle, shifted up and to the right, out of the first. Op can
                    // return null when it fails, and then the button stays without a symbol
                    // instead of throwing.
                    using var crescent = moon.Op(bite, SKPathOp.Difference);
                    if (crescent != null)
                    {
                        c.DrawPath(crescent, fill);
                    }
                }
                break;
        }
    }

    private static void DrawMainStar(SKCanvas c, float s, int type)
    {
        // Type 0 is grey, 1 is bronze and everything else is gold; the glow below is added only
        // from 2 upwards.
        var (top, bottom) = type switch
        {
            0 => (C("#E7EBFB"), C("#A7AFCF")),
            1 => (C("#FFD7A8"), C("#D98A4E")),
            _ => (C("#FFE48A"), C("#FFB020")),
        };
        float cx = s / 2f, cy = s * 0.52f;
        if (type >= 2)
        {
            using var glow = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), s * 0.5f, new[] { C("#FFE48A").WithAlpha(150), C("#FFE48A").WithAlpha(0) },
                    null, SKShaderTileMode.Clamp),
            };
            c.DrawCircle(cx, cy, s * 0.5f, glow);
        }
        using var star = StarPath(cx, cy, s * 0.42f, s * 0.2f);
        using (var sh = Fill(new SKColor(10, 20, 80, 80)))
        {
            c.Save();
            // The shadow reuses the star's path by moving the canvas, so no second path has to be
            // built. Restore must come before the star is filled.
            c.Translate(0, s * 0.03f);
            c.DrawPath(star, sh);
            c.Restore();
        }
        using (var fill = Vertical(new SKRect(0, cy - s * 0.42f, 0, cy + s * 0.35f), top, bottom))
        {
            c.DrawPath(star, fill);
        }
        using var rim = Stroke(SKColors.White.WithAlpha(160), s * 0.025f);
        c.DrawPath(star, rim);
    }

    private static void DrawBlocked(SKCanvas c, float s)
    {
        var r = Inset(new SKRect(0, 0, s, s), 0.12f);
        using (var lip = Fill(C("#3A3F66")))
        {
            c.DrawRoundRect(new SKRect(r.Left, r.Top + s * 0.04f, r.Right, r.Bottom + s * 0.04f), s * 0.14f, s * 0.14f, lip);
        }
        using (var face = Vertical(r, C("#8A90B5"), C("#5C6390")))
        {
            c.DrawRoundRect(r, s * 0.14f, s * 0.14f, face);
        }
        using var crack = Stroke(C("#3A3F66"), s * 0.035f);
        using var path = new SKPath();
        path.MoveTo(r.Left + r.Width * 0.3f, r.Top + r.Height * 0.15f);
        path.LineTo(r.Left + r.Width * 0.45f, r.Top + r.Height * 0.45f);
        path.LineTo(r.Left + r.Width * 0.35f, r.Top + r.Height * 0.6f);
        path.LineTo(r.Left + r.Width * 0.55f, r.Top + r.Height * 0.85f);
        // A second MoveTo begins a side branch at the second point of the main crack, so the two
        // meet there without being joined into one line.
        path.MoveTo(r.Left + r.Width * 0.45f, r.Top + r.Height * 0.45f);
        path.LineTo(r.Left + r.Width * 0.72f, r.Top + r.Height * 0.38f);
        c.DrawPath(path, crack);
    }

    private static void DrawMode(SKCanvas c, float s, int mode)
    {
        var colors = new[] { C("#FF9F43"), C("#FF5C7A"), C("#9A6BFF"), C("#3EC5FF") };
        var r = RoundButton(c, s, colors[mode % colors.Length], false);
        // Taking 28% off each side leaves the middle 44% of the face, which keeps the corners of
        // the symbol within the round button.
        var g = Inset(r, 0.28f);
        float step = g.Width / 3f;
        using var line = Stroke(SKColors.White, r.Width * 0.05f);
        using var block = Fill(SKColors.White);
        switch (mode)
        {
            // Modes 0 and 2 share the grid with a filled cell at the top left and one at the right
            // of the middle row. Mode 2 adds a bar in the bottom row, from the middle of the first
            // cell to the middle of the second.
            case 0:
            case 2:
                for (int i = 1; i < 3; i++)
                {
                    c.DrawLine(g.Left + step * i, g.Top, g.Left + step * i, g.Bottom, line);
                    c.DrawLine(g.Left, g.Top + step * i, g.Right, g.Top + step * i, line);
                }
                c.DrawRoundRect(new SKRect(g.Left + step * 0.12f, g.Top + step * 0.12f, g.Left + step * 0.88f, g.Top + step * 0.88f), 3, 3, block);
                c.DrawRoundRect(new SKRect(g.Left + step * 2.12f, g.Top + step * 1.12f, g.Left + step * 2.88f, g.Top + step * 1.88f), 3, 3, block);
                if (mode == 2)
                {
                    c.DrawLine(g.Left + step * 0.5f, g.Bottom - step * 0.5f, g.Left + step * 1.5f, g.Bottom - step * 0.5f, line);
                }
                break;
            case 1:
                c.DrawLine(g.Left + step * 0.6f, g.Top + step * 0.6f, g.Right - step * 0.6f, g.Bottom - step * 0.6f, line);
                c.DrawLine(g.Right - step * 0.6f, g.Top + step * 0.6f, g.Left + step * 0.6f, g.Bottom - step * 0.6f, line);
                using (var ring = Stroke(SKColors.White.WithAlpha(150), r.Width * 0.04f))
                {
                    // The round caps add half the stroke width to both ends of a dash, so the
                    // dashes show as 0.10 of the width and the gaps shrink from 0.05 to 0.01.
                    ring.PathEffect = SKPathEffect.CreateDash(new[] { r.Width * 0.06f, r.Width * 0.05f }, 0);
                    c.DrawCircle(g.MidX, g.MidY, g.Width * 0.58f, ring);
                }
                break;
            default:
                using (var arc = new SKPath())
                {
                    // The arc runs clockwise from the top through three quarters of a circle to
                    // the left, which leaves the upper left quarter open. The head below sits at
                    // the top end and points right.
                    arc.AddArc(g, -90, 270);
                    c.DrawPath(arc, line);
                }
                using (var head = new SKPath())
                {
                    head.MoveTo(g.MidX - step * 0.45f, g.Top - step * 0.35f);
                    head.LineTo(g.MidX + step * 0.25f, g.Top);
                    head.LineTo(g.MidX - step * 0.45f, g.Top + step * 0.35f);
                    head.Close();
                    c.DrawPath(head, block);
                }
                break;
        }
    }

    private static void DrawHand(SKCanvas c, float s)
    {
        // A pointing hand: palm, curled fingers and the raised index finger, pointing up.
        using var outline = Stroke(C("#1F2557"), s * 0.045f);
        using var fill = Vertical(new SKRect(0, 0, 0, s), C("#FFFFFF"), C("#E7EBFB"));
        using var shadow = Shadow(s * 0.03f, 110);
        using var path = new SKPath();
        // The first rectangle is the raised index finger and the second the palm; the three small
        // ones are the curled fingers and the thumb side. They overlap on purpose, so that they
        // can merge into one shape.
        path.AddRoundRect(new SKRoundRect(new SKRect(s * 0.4f, s * 0.06f, s * 0.58f, s * 0.62f), s * 0.09f));
        path.AddRoundRect(new SKRoundRect(new SKRect(s * 0.26f, s * 0.44f, s * 0.8f, s * 0.92f), s * 0.16f));
        path.AddRoundRect(new SKRoundRect(new SKRect(s * 0.56f, s * 0.4f, s * 0.72f, s * 0.62f), s * 0.08f));
        path.AddRoundRect(new SKRoundRect(new SKRect(s * 0.68f, s * 0.44f, s * 0.84f, s * 0.66f), s * 0.08f));
        path.AddRoundRect(new SKRoundRect(new SKRect(s * 0.18f, s * 0.5f, s * 0.36f, s * 0.74f), s * 0.09f));
        // Merges the overlapping rectangles into one contour; otherwise the outline would also be
        // stroked along the edges inside the hand. If the merge fails and gives null, the unmerged
        // path is drawn.
        var simplified = path.Simplify() ?? path;
        c.Save();
        c.Translate(0, s * 0.03f);
        c.DrawPath(simplified, shadow);
        c.Restore();
        c.DrawPath(simplified, fill);
        c.DrawPath(simplified, outline);
        // When the merge failed, both names refer to the same object, and the using on path
        // already disposes it.
        if (!ReferenceEquals(simplified, path))
        {
            simplified.Dispose();
        }
    }

    private static void DrawLogo(SKCanvas c, float s)
    {
        // Three game tiles fanned out, the hub's games in one picture.
        float t = s * 0.56f;
        // Here x and y are the top left corner of the tile before it is turned. The turn is about
        // the tile's own centre, so the angle does not shift its place.
        void At(int game, float x, float y, float degrees)
        {
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(degrees, t / 2f, t / 2f);
            DrawGameIcon(c, t, game);
            c.Restore();
        }
        // The order is back to front: the two leaning tiles first, then the upright one over both.
        // Their centres lie at 0.30, 0.70 and 0.50 of the width, so the fan is symmetrical.
        At(1, s * 0.02f, s * 0.24f, -14f);
        At(3, s * 0.42f, s * 0.24f, 14f);
        At(0, s * 0.22f, s * 0.1f, 0f);
    }

    private static void DrawDot(SKCanvas c, float s)
    {
        using var fill = Fill(SKColors.White);
        // The radius leaves a margin of 8% on each side, so the smooth edge is not cut by the
        // picture's border.
        c.DrawCircle(s / 2f, s / 2f, s * 0.42f, fill);
    }

    // The hub's game card: a white rounded card with a faint cool gradient, a soft shadow and a thin rim (9-slice).
    private static void DrawCard(SKCanvas c, SpriteRequest r)
    {
        // Sizes are in design units and become pixels through the request's scale, so corners and
        // rim keep their look however wide the card is.
        float u = r.Scale;
        // The bottom margin of 10 units is the largest because the shadow falls downwards.
        var face = new SKRect(6 * u, 3 * u, r.Width - 6 * u, r.Height - 10 * u);
        float rad = 22 * u;
        using (var shadow = Shadow(5 * u, 70))
        {
            c.DrawRoundRect(new SKRect(face.Left, face.Top + 4 * u, face.Right, face.Bottom + 5 * u), rad, rad, shadow);
        }
        using (var fill = Vertical(face, C("#FFFFFF"), C("#EEF1FE")))
        {
            c.DrawRoundRect(face, rad, rad, fill);
        }
        using var rim = Stroke(C("#D3D9F2"), 1.5f * u);
        var inner = face;
        // Half the rim's width, so that the stroke stays within the face.
        inner.Inflate(-0.75f * u, -0.75f * u);
        c.DrawRoundRect(inner, rad, rad, rim);
    }

    private static SpriteBorder CardBorder(SpriteRequest r)
    {
        // Each border just exceeds the margin plus the corner radius of 22 in DrawCard: 30 against
        // 28 at the sides, 36 against 32 below, 27 against 25 above. The rounded corners therefore
        // stay out of the stretched part, and a change of margin or radius has to be repeated
        // here.
        int side = (int)MathF.Ceiling(30 * r.Scale);
        int bottom = (int)MathF.Ceiling(36 * r.Scale);
        int top = (int)MathF.Ceiling(27 * r.Scale);
        // Opposite borders may not meet, so each is capped at half the size minus one. A card 40
        // pixels wide at scale 1 gets 19 on both sides, which leaves 2 pixels to stretch.
        return new SpriteBorder(Math.Min(side, r.Width / 2 - 1), Math.Min(bottom, r.Height / 2 - 1), Math.Min(side, r.Width / 2 - 1),
            Math.Min(top, r.Height / 2 - 1));
    }

    // Faint game shapes scattered over the backdrop: crosses, rings, hexagons, stars and bubbles.
    private static void DrawDeco(SKCanvas c, SpriteRequest r)
    {
        // The fixed seed gives the same scatter at every painting. The values are drawn in a fixed
        // order, so adding or removing one random call inside the loop rearranges all the shapes
        // after it.
        var random = new Random(11);
        // The smaller of the two ratios to a 540 by 960 screen, so shapes keep a fitting size on
        // wide as well as tall requests.
        float u = MathF.Min(r.Width / 540f, r.Height / 960f);
        int count = 26;
        for (int i = 0; i < count; i++)
        {
            float x = (float)random.NextDouble() * r.Width;
            float y = (float)random.NextDouble() * r.Height;
            float size = (18f + (float)random.NextDouble() * 34f) * u;
            // Next(16) gives 0 to 15, so the alpha lies between 14 and 29 of 255, which keeps the
            // shapes faint behind the content.
            byte alpha = (byte)(14 + random.Next(16));
            float angle = (float)random.NextDouble() * 60f - 30f;
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(angle);
            using var stroke = Stroke(SKColors.White.WithAlpha(alpha), size * 0.18f);
            using var fill = Fill(SKColors.White.WithAlpha(alpha));
            // The shapes take turns by index; with 26 of them the cross appears six times and the
            // other four shapes five times each.
            switch (i % 5)
            {
                case 0:
                    c.DrawLine(-size / 2, -size / 2, size / 2, size / 2, stroke);
                    c.DrawLine(size / 2, -size / 2, -size / 2, size / 2, stroke);
                    break;
                case 1:
                    c.DrawCircle(0, 0, size / 2, stroke);
                    break;
                case 2:
                    using (var hex = HexPath(0, 0, size / 2))
                    {
                        c.DrawPath(hex, stroke);
                    }
                    break;
                case 3:
                    using (var star = StarPath(0, 0, size / 2, size / 4.4f))
                    {
                        c.DrawPath(star, fill);
                    }
                    break;
                default:
                    c.DrawCircle(0, 0, size / 3, fill);
                    break;
            }
            // Undoes this shape's shift and turn, which would otherwise add up from one shape to
            // the next.
            c.Restore();
        }
    }

    // A bright rounded outline with a soft glow around it (9-slice): the tutorial's target frame.
    private static void DrawFrame(SKCanvas c, SpriteRequest r)
    {
        float u = r.Scale;
        var rect = new SKRect(10 * u, 10 * u, r.Width - 10 * u, r.Height - 10 * u);
        float rad = 26 * u;
        // Only strokes are used, so the inside of the frame stays transparent and the framed
        // target remains visible.
        using (var glow = Stroke(C("#FFE48A").WithAlpha(160), 10 * u))
        {
            glow.ImageFilter = SKImageFilter.CreateBlur(5 * u, 5 * u);
            c.DrawRoundRect(rect, rad, rad, glow);
        }
        using var line = Stroke(C("#FFE48A"), 4 * u);
        c.DrawRoundRect(rect, rad, rad, line);
    }

    private static SpriteBorder FrameBorder(SpriteRequest r)
    {
        // The 40 units cover the inset of 10 and the corner radius of 26 in DrawFrame. Small
        // pictures are capped: 60 by 60 at scale 1 gives min(40, 29) = 29.
        int b = Math.Min((int)MathF.Ceiling(40 * r.Scale), Math.Min(r.Width, r.Height) / 2 - 1);
        return SpriteBorder.All(b);
    }

    // A soft dark shadow of a rounded card (9-slice): lifts a dialog off the screen under it.
    private static void DrawDropShadow(SKCanvas c, SpriteRequest r)
    {
        float u = r.Scale;
        // The inset of 28 units is twice the blur of 14, which gives the soft edge room to fade
        // out before the picture ends.
        var rect = new SKRect(28 * u, 28 * u, r.Width - 28 * u, r.Height - 28 * u);
        using var paint = Shadow(14 * u, 255);
        // Replaces the colour set by Shadow, so the alpha that counts is 200 and not the 255
        // passed above; only the blur is kept.
        paint.Color = new SKColor(4, 8, 30, 200);
        c.DrawRoundRect(rect, 26 * u, 26 * u, paint);
    }
}
