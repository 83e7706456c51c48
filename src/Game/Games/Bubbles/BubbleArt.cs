/*
 * Paints the game's pictures in code with SkiaSharp and offers them under string names. World is
 * the way in: it calls Register, whose first run hands SpriteFactory a painter for each name, and
 * then asks SpriteAssets for the named picture at a given size. A painter gets a canvas and a
 * requested size; square pictures pass through Square, which gives the drawing method a side
 * length s, and lengths are fractions of s so proportions hold at any resolution. Bubbles are
 * built back to front, usually a Glossy body and then a mark or emblem. The shared state is the
 * registration flag under its lock, plus the name lists and the colour table. Code that looks up a
 * name without World needs Register to have run first.
 */
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using SkiaSharp;

namespace Game.Games.Bubbles;

/// <summary>
/// The bubble shooter's painted pictures, registered with the sprite factory by name: glossy
/// bubbles in ten colours, each with its own white mark so colours never need to be told apart
/// by hue alone; the specials (iron, rainbow, bomb, thunder, plasma, anchor); the squirrel-ring,
/// changing and blank looks; frost; aim dots; the launcher's pointer; the squirrels; the level
/// map's pieces and the backdrops.
/// </summary>
public static class BubbleArt
{
    /// <summary>
    /// Leads every picture name here, which keeps them apart from other names in the factory. Being
    /// a const, it is copied into calling assemblies at compile time, so those must be rebuilt if
    /// it changes.
    /// </summary>
    public const string Prefix = "bubbles/";
    /// <summary>
    /// Shares the "bubble/" folder with BubbleSprites but ends in a word where those end in a
    /// number, so the names can't collide. It is painted as a grey glossy bubble without a mark.
    /// </summary>
    public const string UnknownSprite = Prefix + "bubble/unknown";
    public const string Frost = Prefix + "frost";
    public const string Pointer = Prefix + "pointer";
    public const string Squirrel = Prefix + "squirrel";
    public const string SquirrelFace = Prefix + "squirrel/face";
    public const string GameBackdrop = Prefix + "backdrop/game";
    public const string MapBackdrop = Prefix + "backdrop/map";
    public const string MenuBackdrop = Prefix + "backdrop/menu";
    public const string Wall = Prefix + "wall";
    public const string Ceiling = Prefix + "ceiling";
    public const string HeaderShelf = Prefix + "shelf";
    public const string Spark = Prefix + "spark";
    /// <summary>
    /// A bare white circle outline. It is unrelated to RingSprites, which are full bubbles with a
    /// gold ring and live under "ring/"; the different folder word keeps the two apart.
    /// </summary>
    public const string Ring = Prefix + "ringfx";
    public const string DangerLine = Prefix + "danger";
    public const string LevelButton = Prefix + "map/level";
    public const string LevelButtonLocked = Prefix + "map/locked";
    public const string LevelButtonDone = Prefix + "map/done";
    public const string PathDot = Prefix + "map/path";
    public const string Island = Prefix + "map/island";
    public const string Cloud = Prefix + "map/cloud";
    public const string PauseIcon = Prefix + "icon/pause";
    public const string Logo = Prefix + "logo";
    public const string Firework = Prefix + "firework";

    /// <summary>Colours (ten, by code 1 to 10) and the specials' picture indexes.</summary>
    public const int ColorCount = 10;

    /// <summary>The plain pictures by index: colours 0 to 9, then iron, rainbow, bomb, thunder, plasma, anchor.</summary>
    public static readonly IReadOnlyList<string> BubbleSprites = Names("bubble/", 16);

    /// <summary>
    /// These four lists hold colours only, with no entries for the specials, so an index of 10 or
    /// more that is valid in BubbleSprites is out of range here. Index 0 is colour 1, as in Colors.
    /// </summary>
    public static readonly IReadOnlyList<string> RingSprites = Names("ring/", ColorCount);
    public static readonly IReadOnlyList<string> ChangingSprites = Names("changing/", ColorCount);
    public static readonly IReadOnlyList<string> BlankSprites = Names("blank/", ColorCount);
    public static readonly IReadOnlyList<string> DotSprites = Names("dot/", ColorCount);

    /// <summary>The colour of each bubble colour 1 to 10 (index 0 is colour 1).</summary>
    public static readonly SKColor[] Colors =
    {
        SKColor.Parse("#FF4D5E"), // 1 red: dot
        SKColor.Parse("#FF9A2E"), // 2 orange: triangle
        SKColor.Parse("#FFD93B"), // 3 yellow: star
        SKColor.Parse("#3DD47A"), // 4 green: square
        SKColor.Parse("#35D0F0"), // 5 cyan: diamond
        SKColor.Parse("#3F74F2"), // 6 blue: drop
        SKColor.Parse("#A35CF0"), // 7 purple: plus
        SKColor.Parse("#FF6FB5"), // 8 pink: heart
        SKColor.Parse("#B07A4A"), // 9 brown: moon
        SKColor.Parse("#E9EEF7"), // 10 white: ring
    };

    /// <summary>
    /// Guards s_registered, so that two threads asking for their first sprite at once can't both
    /// run the registrations.
    /// </summary>
    private static readonly object s_lock = new();
    private static bool s_registered;

    /// <summary>The engine colour of a bubble colour (1 to 10); grey for anything else.</summary>
    public static Color ColorOf(int id)
    {
        // Ids count from 1 and the array from 0, hence the subtraction. Id 1 reads Colors[0],
        // #FF4D5E, and gives about (1.0, 0.302, 0.369); id 0 or 11 falls to the same grey that
        // UnknownSprite is painted in.
        var c = id is >= 1 and <= ColorCount ? Colors[id - 1] : SKColor.Parse("#9AA3BF");
        return new Color(c.Red / 255f, c.Green / 255f, c.Blue / 255f);
    }

    /// <summary>
    /// Builds names by appending the index to the kind, so Names("bubble/", 16) runs from
    /// "bubbles/bubble/0" to "bubbles/bubble/15". The number in the name is the zero-based index,
    /// not the colour code from 1 to 10.
    /// </summary>
    private static string[] Names(string kind, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            names[i] = Prefix + kind + i;
        }
        return names;
    }

    /// <summary>A painted picture as a world sprite <paramref name="size"/> units wide and high.</summary>
    public static Sprite World(string name, float size, float pixelsPerUnit) => World(name, size, size, pixelsPerUnit);

    /// <summary>
    /// Width and height are in world units and may differ. Painters wrapped in Square then centre
    /// their picture in the shorter side, while the others stretch to fill the whole area.
    /// </summary>
    public static Sprite World(string name, float width, float height, float pixelsPerUnit)
    {
        // Must come before the lookup, so the name has a painter by the time the sprite is asked
        // for. After the first call this costs only a lock and a flag test.
        Register();
        // The density to paint at is the caller's pixels per unit multiplied by the shared paint
        // scale, so a change to PaintScale affects the resolution of these pictures but not their
        // size in the world.
        float scale = pixelsPerUnit * SpriteAssets.PaintScale;
        return SpriteAssets.ForWorld(name, width, height, scale);
    }

    /// <summary>Registers every painter once.</summary>
    public static void Register()
    {
        // The flag is tested and set inside one lock, so exactly one caller goes on to the
        // registrations and later callers return at the test. The registrations themselves run
        // outside the lock.
        lock (s_lock)
        {
            if (s_registered)
            {
                return;
            }
            s_registered = true;
        }
        for (int i = 0; i < ColorCount; i++)
        {
            // The lambdas need their own copy of the index. A for loop has a single variable i, so
            // painters that captured it and ran after the loop would see 10 and index past the end
            // of Colors. The names are read straight away, so they can use i.
            int color = i;
            SpriteFactory.Register(BubbleSprites[i], (c, r) => Square(c, r, s => PlainBubble(c, s, color)));
            SpriteFactory.Register(RingSprites[i], (c, r) => Square(c, r, s => RingBubble(c, s, color)));
            SpriteFactory.Register(ChangingSprites[i], (c, r) => Square(c, r, s => ChangingBubble(c, s, color)));
            SpriteFactory.Register(BlankSprites[i], (c, r) => Square(c, r, s => BlankBubble(c, s, color)));
            SpriteFactory.Register(DotSprites[i], (c, r) => Square(c, r, s => AimDot(c, s, Colors[color])));
        }
        // The specials follow the ten colours, and these fixed indexes are what ties a picture to
        // its number: 10 is iron, 15 is anchor. Reordering them changes which picture a caller
        // gets for the same index. Adding one also means raising the count of 16 given to Names.
        SpriteFactory.Register(BubbleSprites[10], (c, r) => Square(c, r, s => Iron(c, s)));
        SpriteFactory.Register(BubbleSprites[11], (c, r) => Square(c, r, s => Rainbow(c, s)));
        SpriteFactory.Register(BubbleSprites[12], (c, r) => Square(c, r, s => Bomb(c, s)));
        SpriteFactory.Register(BubbleSprites[13], (c, r) => Square(c, r, s => Thunder(c, s)));
        SpriteFactory.Register(BubbleSprites[14], (c, r) => Square(c, r, s => Plasma(c, s)));
        SpriteFactory.Register(BubbleSprites[15], (c, r) => Square(c, r, s => Anchor(c, s)));
        SpriteFactory.Register(UnknownSprite, (c, r) => Square(c, r, s => Glossy(c, s, SKColor.Parse("#9AA3BF"))));
        SpriteFactory.Register(Frost, (c, r) => Square(c, r, s => FrostOverlay(c, s)));
        // Passed the raw request without Square, so the arrow stretches with the width and height
        // asked for. The backdrops, wall, ceiling, shelf, danger line, island and cloud work the
        // same way.
        SpriteFactory.Register(Pointer, (c, r) => PointerArrow(c, r));
        SpriteFactory.Register(Squirrel, (c, r) => Square(c, r, s => SquirrelBody(c, s)));
        // The head is placed below the middle because the ears need far more room above the centre
        // than the chin needs below it. With r = 0.36s the chin ends at 0.6s + 0.95 * 0.36s =
        // 0.942s.
        SpriteFactory.Register(SquirrelFace, (c, r) => Square(c, r, s => SquirrelHead(c, s / 2f, s * 0.6f, s * 0.36f)));
        // The last argument seeds the scattered background bubbles. The three backdrops use
        // different seeds, so their patterns differ as well as their colours.
        SpriteFactory.Register(GameBackdrop, (c, r) => Backdrop(c, r, SKColor.Parse("#2D6BD8"), SKColor.Parse("#16245C"), 1));
        SpriteFactory.Register(MapBackdrop, (c, r) => Backdrop(c, r, SKColor.Parse("#59C7F5"), SKColor.Parse("#2A4BB8"), 2));
        SpriteFactory.Register(MenuBackdrop, (c, r) => Backdrop(c, r, SKColor.Parse("#3FA6EE"), SKColor.Parse("#1A2F82"), 3));
        SpriteFactory.Register(Wall, (c, r) => WallPillar(c, r));
        SpriteFactory.Register(Ceiling, (c, r) => CeilingBar(c, r));
        SpriteFactory.Register(HeaderShelf, (c, r) => Shelf(c, r));
        SpriteFactory.Register(Spark, (c, r) => Square(c, r, s => SoftDot(c, s)));
        SpriteFactory.Register(Ring, (c, r) => Square(c, r, s => RingFx(c, s)));
        SpriteFactory.Register(DangerLine, (c, r) => Danger(c, r));
        // The three level buttons share one painter and differ only in their two gradient colours.
        // No number or lock is drawn into the picture.
        SpriteFactory.Register(LevelButton, (c, r) => Square(c, r, s => MapButton(c, s, SKColor.Parse("#FFC93C"), SKColor.Parse("#F0702C"))));
        SpriteFactory.Register(LevelButtonDone, (c, r) => Square(c, r, s => MapButton(c, s, SKColor.Parse("#5BE3A0"), SKColor.Parse("#16A56E"))));
        SpriteFactory.Register(LevelButtonLocked, (c, r) => Square(c, r, s => MapButton(c, s, SKColor.Parse("#B9C2E0"), SKColor.Parse("#6E76A3"))));
        SpriteFactory.Register(PathDot, (c, r) => Square(c, r, s => PathStone(c, s)));
        SpriteFactory.Register(Island, (c, r) => IslandBlob(c, r));
        SpriteFactory.Register(Cloud, (c, r) => CloudPuff(c, r));
        SpriteFactory.Register(PauseIcon, (c, r) => Square(c, r, s => PauseBars(c, s)));
        SpriteFactory.Register(Logo, (c, r) => Square(c, r, s => LogoArt(c, s)));
        SpriteFactory.Register(Firework, (c, r) => Square(c, r, s => FireworkStar(c, s)));
    }

    // ---- helpers -------------------------------------------------------------------------------

    private static void Square(SKCanvas c, SpriteRequest r, Action<float> draw)
    {
        float s = MathF.Min(r.Width, r.Height);
        c.Save();
        c.Translate((r.Width - s) / 2f, (r.Height - s) / 2f);
        draw(s);
        c.Restore();
    }

    /// <summary>
    /// Returns a new paint holding native memory, so the caller owns it and disposes it; the
    /// painters here do so with using. The same goes for Stroke.
    /// </summary>
    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps lengthen an open line by half the stroke width at both ends, which matters when
    /// placing lines close to the edge of a picture. Dashed outlines build their own paint instead,
    /// because round caps would eat into the gaps.
    /// </summary>
    private static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Scales the channels toward black and keeps alpha. t has to stay within 0 to 1 for the
    /// results to fit a byte, and the cast drops the fraction: 255 with t = 0.35 gives 165.75,
    /// stored as 165.
    /// </summary>
    private static SKColor Darken(SKColor c, float t) =>
        new((byte)(c.Red * (1 - t)), (byte)(c.Green * (1 - t)), (byte)(c.Blue * (1 - t)), c.Alpha);

    /// <summary>
    /// Moves the channels toward white by the fraction t of the distance left, keeping alpha. A
    /// channel of 77 with t = 0.5 becomes 77 + 178 * 0.5 = 166, while 255 stays put. As with
    /// Darken, t must lie within 0 to 1.
    /// </summary>
    private static SKColor Lighten(SKColor c, float t) =>
        new((byte)(c.Red + (255 - c.Red) * t), (byte)(c.Green + (255 - c.Green) * t), (byte)(c.Blue + (255 - c.Blue) * t), c.Alpha);

    /// <summary>A glossy sphere filling most of an s x s square: shaded body, dark rim, top-left shine.</summary>
    private static void Glossy(SKCanvas c, float s, SKColor color, bool hollow = false)
    {
        // A radius of 0.47s leaves 0.03s free on each side for the smoothed edge. Glint and
        // Rainbow repeat this number so their bubbles match in size, and FrostOverlay uses a
        // slightly larger one to cover it; change them together.
        float cx = s / 2f, cy = s / 2f, r = s * 0.47f;
        // The gradient's centre sits up and to the left of the circle's, so the light seems to
        // come from there. Its radius is 1.45r because the lower right edge is farther from that
        // shifted centre than r, and a shorter gradient would end in a flat dark patch.
        using (var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.45f,
                new[] { Lighten(color, 0.5f), color, Darken(color, 0.35f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        })
        {
            if (hollow)
            {
                // With a shader set, only the alpha of the paint's colour counts and it scales the
                // whole gradient. 120 of 255 lets about 47% of the body through, while the rim,
                // glow and shine keep their strength.
                body.Color = body.Color.WithAlpha(120);
            }
            c.DrawCircle(cx, cy, r, body);
        }
        using (var rim = Stroke(Darken(color, 0.45f).WithAlpha(200), s * 0.035f))
        {
            // A stroke straddles its circle, so the radius is pulled in by about half the line
            // width. The rim's outer edge then lands on the body's edge at r and doesn't thicken
            // the bubble.
            c.DrawCircle(cx, cy, r - s * 0.017f, rim);
        }
        using (var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy + r * 0.55f), r * 0.6f,
                new[] { Lighten(color, 0.35f).WithAlpha(150), Lighten(color, 0.35f).WithAlpha(0) }, null, SKShaderTileMode.Clamp),
        })
        {
            c.DrawCircle(cx, cy + r * 0.5f, r * 0.6f, glow);
        }
        using (var shine = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - r * 0.75f), new SKPoint(0, cy - r * 0.05f),
                new[] { SKColors.White.WithAlpha(235), SKColors.White.WithAlpha(20) }, null, SKShaderTileMode.Clamp),
        })
        {
            c.Save();
            // Tilts the oval counterclockwise about the bubble's centre, which moves the highlight
            // toward the top left. The shine gradient turns with it, since shaders follow the
            // canvas transform.
            c.RotateDegrees(-25, cx, cy);
            c.DrawOval(new SKRect(cx - r * 0.55f, cy - r * 0.8f, cx + r * 0.25f, cy - r * 0.2f), shine);
            c.Restore();
        }
        using var dot = Fill(SKColors.White.WithAlpha(200));
        c.DrawCircle(cx + r * 0.45f, cy + r * 0.42f, r * 0.08f, dot);
    }

    /// <summary>A colour's mark, white with a soft dark edge, centred in the bubble.</summary>
    private static void ColorMark(SKCanvas c, float s, int color, float scale = 1f)
    {
        // The mark sits 0.03s below the true centre, away from the shine above it. m is roughly
        // half the mark's height, and scale shrinks it where other decoration needs room:
        // ChangingBubble passes 0.72 and BlankBubble 0.6.
        float cx = s / 2f, cy = s / 2f + s * 0.03f, m = s * 0.17f * scale;
        using var path = MarkPath(color, cx, cy, m);
        // The edge is stroked before the white fill, so the fill hides its inner half and a dark
        // border of about 0.025s is left around the shape. Drawn the other way round, it would
        // darken the mark itself.
        using (var edge = Stroke(new SKColor(20, 20, 60, 110), s * 0.05f))
        {
            c.DrawPath(path, edge);
        }
        using var fill = Fill(SKColors.White.WithAlpha(230));
        // Index 9 is the ring, whose path is a full circle; filling it would make it look like the
        // dot of index 0. It is stroked instead, over a wider dark ring that shows by (0.62m -
        // 0.45m) / 2 = 0.085m on both sides.
        if (color == 9)
        {
            using var ring = Stroke(SKColors.White.WithAlpha(230), m * 0.45f);
            using var edgeRing = Stroke(new SKColor(60, 70, 110, 160), m * 0.62f);
            c.DrawCircle(cx, cy, m * 0.75f, edgeRing);
            c.DrawCircle(cx, cy, m * 0.75f, ring);
            return;
        }
        c.DrawPath(path, fill);
    }

    /// <summary>The shape of each colour's mark: dot, triangle, star, square, diamond, drop, plus, heart, moon, ring.</summary>
    private static SKPath MarkPath(int color, float cx, float cy, float m)
    {
        // Returned to the caller, who must dispose it. Indexes are zero-based and y grows
        // downward, so cy - m is the top of a shape.
        var p = new SKPath();
        switch (color)
        {
            case 0:
                p.AddCircle(cx, cy, m * 0.7f);
                break;
            case 1:
                p.MoveTo(cx, cy - m);
                p.LineTo(cx + m * 0.95f, cy + m * 0.7f);
                p.LineTo(cx - m * 0.95f, cy + m * 0.7f);
                p.Close();
                break;
            case 2:
                // Walks ten points in steps of 36 degrees, starting at -90 so the first tip points
                // straight up. Even points lie on the outer radius 1.05m and odd ones on the inner
                // 0.45m, which gives five tips with notches between them.
                for (int i = 0; i < 10; i++)
                {
                    float a = MathF.PI / 5f * i - MathF.PI / 2f;
                    float rr = i % 2 == 0 ? m * 1.05f : m * 0.45f;
                    var pt = new SKPoint(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
                    if (i == 0)
                    {
                        p.MoveTo(pt);
                    }
                    else
                    {
                        p.LineTo(pt);
                    }
                }
                p.Close();
                break;
            case 3:
                p.AddRoundRect(new SKRect(cx - m * 0.72f, cy - m * 0.72f, cx + m * 0.72f, cy + m * 0.72f), m * 0.18f, m * 0.18f);
                break;
            case 4:
                p.MoveTo(cx, cy - m);
                p.LineTo(cx + m * 0.8f, cy);
                p.LineTo(cx, cy + m);
                p.LineTo(cx - m * 0.8f, cy);
                p.Close();
                break;
            case 5:
                p.MoveTo(cx, cy - m * 1.05f);
                p.CubicTo(cx + m * 0.35f, cy - m * 0.4f, cx + m * 0.75f, cy, cx + m * 0.75f, cy + m * 0.3f);
                // The half circle has its centre at cy + 0.3m and radius 0.75m, so it starts
                // exactly where the first curve ended and, sweeping 180 degrees through the
                // bottom, ends where the next curve begins. Changing one of these numbers without
                // the others would add a straight join to the outline.
                p.ArcTo(new SKRect(cx - m * 0.75f, cy - m * 0.45f, cx + m * 0.75f, cy + m * 1.05f), 0, 180, false);
                p.CubicTo(cx - m * 0.75f, cy, cx - m * 0.35f, cy - m * 0.4f, cx, cy - m * 1.05f);
                p.Close();
                break;
            case 6:
                float w = m * 0.34f;
                p.AddRect(new SKRect(cx - w, cy - m * 0.9f, cx + w, cy + m * 0.9f));
                p.AddRect(new SKRect(cx - m * 0.9f, cy - w, cx + m * 0.9f, cy + w));
                // The bars cross in the middle. With winding fill the overlap stays solid; an
                // even-odd rule would leave a square hole there.
                p.FillType = SKPathFillType.Winding;
                break;
            case 7:
                // Starts at the bottom point, runs up the left lobe to the notch at cy - 0.4m and
                // comes back down the right. The second curve mirrors the first, so edit their
                // control points in pairs.
                p.MoveTo(cx, cy + m * 0.85f);
                p.CubicTo(cx - m * 1.3f, cy - m * 0.05f, cx - m * 0.7f, cy - m * 1.1f, cx, cy - m * 0.4f);
                p.CubicTo(cx + m * 0.7f, cy - m * 1.1f, cx + m * 1.3f, cy - m * 0.05f, cx, cy + m * 0.85f);
                p.Close();
                break;
            case 8:
                using (var outer = new SKPath())
                using (var inner = new SKPath())
                {
                    outer.AddCircle(cx, cy, m * 0.85f);
                    inner.AddCircle(cx + m * 0.45f, cy - m * 0.3f, m * 0.7f);
                    // Cuts a smaller circle, shifted up and to the right, out of a larger one and
                    // leaves a crescent that bulges to the lower left. Op can return null when the
                    // operation fails; the path then stays empty and the bubble is drawn without a
                    // mark.
                    using var moon = outer.Op(inner, SKPathOp.Difference);
                    if (moon != null)
                    {
                        p.AddPath(moon);
                    }
                }
                break;
            default:
                p.AddCircle(cx, cy, m * 0.75f);
                break;
        }
        return p;
    }

    private static void PlainBubble(SKCanvas c, float s, int color)
    {
        Glossy(c, s, Colors[color]);
        ColorMark(c, s, color);
    }

    /// <summary>
    /// Unlike the other coloured looks, this one draws no colour mark, so only the body colour
    /// tells these bubbles apart. The pale disc in the middle is drawn last and lies over the gold
    /// ring's inner part.
    /// </summary>
    private static void RingBubble(SKCanvas c, float s, int color)
    {
        Glossy(c, s, Colors[color]);
        float cx = s / 2f, cy = s / 2f;
        using (var gold = Stroke(SKColor.Parse("#FFD54A"), s * 0.07f))
        {
            c.DrawCircle(cx, cy, s * 0.36f, gold);
        }
        using (var shade = Stroke(SKColor.Parse("#C98A12").WithAlpha(160), s * 0.025f))
        {
            c.DrawCircle(cx, cy, s * 0.40f, shade);
        }
        using var cage = Fill(SKColors.White.WithAlpha(70));
        c.DrawCircle(cx, cy, s * 0.32f, cage);
    }

    private static void ChangingBubble(SKCanvas c, float s, int color)
    {
        Glossy(c, s, Colors[color]);
        ColorMark(c, s, color, 0.72f);
        float cx = s / 2f, cy = s / 2f, r = s * 0.33f;
        using var arrow = Stroke(SKColors.White.WithAlpha(235), s * 0.045f);
        var box = new SKRect(cx - r, cy - r, cx + r, cy + r);
        for (int k = 0; k < 2; k++)
        {
            // The two arcs start at 20 and 200 degrees and sweep 120, ending at 140 and 320. That
            // leaves gaps of 60 degrees, where the arrowheads fit.
            float start = k * 180f + 20f;
            using var arc = new SKPath();
            arc.AddArc(box, start, 120f);
            c.DrawPath(arc, arrow);
            float a = (start + 120f) * MathF.PI / 180f;
            var tip = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            // The arc runs toward growing angles, so its direction at the tip is the end angle
            // plus 90 degrees. Each barb goes from the tip to a point 0.08s back along that
            // direction and 0.06s outward or inward along the radius.
            float t = a + MathF.PI / 2f;
            var back = new SKPoint(tip.X - MathF.Cos(t) * s * 0.08f, tip.Y - MathF.Sin(t) * s * 0.08f);
            c.DrawLine(tip, new SKPoint(back.X + MathF.Cos(a) * s * 0.06f, back.Y + MathF.Sin(a) * s * 0.06f), arrow);
            c.DrawLine(tip, new SKPoint(back.X - MathF.Cos(a) * s * 0.06f, back.Y - MathF.Sin(a) * s * 0.06f), arrow);
        }
    }

    private static void BlankBubble(SKCanvas c, float s, int color)
    {
        Glossy(c, s, Colors[color], hollow: true);
        float cx = s / 2f, cy = s / 2f;
        using (var dash = new SKPaint
        {
            IsAntialias = true, Color = SKColors.White.WithAlpha(220), Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.04f,
            PathEffect = SKPathEffect.CreateDash(new[] { s * 0.07f, s * 0.05f }, 0),
        })
        {
            c.DrawCircle(cx, cy, s * 0.34f, dash);
        }
        // The smaller scale keeps the mark inside the dashed circle and leaves room for the badge,
        // which is drawn afterwards and so stays on top.
        ColorMark(c, s, color, 0.6f);
        // The minus badge: popping this bubble costs a shot.
        float bx = cx + s * 0.24f, by = cy + s * 0.24f, br = s * 0.13f;
        using (var badge = Fill(SKColor.Parse("#FF4D5E")))
        {
            c.DrawCircle(bx, by, br, badge);
        }
        using var minus = Stroke(SKColors.White, s * 0.045f);
        c.DrawLine(bx - br * 0.55f, by, bx + br * 0.55f, by, minus);
    }

    private static void Iron(SKCanvas c, float s)
    {
        Glossy(c, s, SKColor.Parse("#8C97AD"));
        float cx = s / 2f, cy = s / 2f;
        using (var plate = Stroke(SKColor.Parse("#5B6478"), s * 0.05f))
        {
            c.DrawLine(cx - s * 0.2f, cy - s * 0.2f, cx + s * 0.2f, cy + s * 0.2f, plate);
            c.DrawLine(cx + s * 0.2f, cy - s * 0.2f, cx - s * 0.2f, cy + s * 0.2f, plate);
        }
        using var rivet = Fill(SKColor.Parse("#E1E6F0"));
        for (int i = 0; i < 4; i++)
        {
            // Angles of 45, 135, 225 and 315 degrees line the rivets up with the arms of the
            // cross. The arms end about 0.283s from the centre and the rivets sit at 0.3s, so they
            // cap the ends.
            float a = MathF.PI / 2f * i + MathF.PI / 4f;
            c.DrawCircle(cx + MathF.Cos(a) * s * 0.3f, cy + MathF.Sin(a) * s * 0.3f, s * 0.035f, rivet);
        }
    }

    private static void Rainbow(SKCanvas c, float s)
    {
        float cx = s / 2f, cy = s / 2f, r = s * 0.47f;
        // Colors[0] appears at both ends of the list because a sweep gradient starts and stops at
        // the same angle; without the repeat there would be a hard seam on the right-hand side.
        // The seven colours come from the shared table, so editing Colors changes this bubble too.
        using (var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cy),
                new[] { Colors[0], Colors[1], Colors[2], Colors[3], Colors[4], Colors[5], Colors[6], Colors[0] }, null),
        })
        {
            c.DrawCircle(cx, cy, r, body);
        }
        // Whitens the centre and fades out at 80% of the radius, so the star has a pale ground
        // while the outer band keeps its full colours.
        using (var soft = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, new[] { SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0) },
                new[] { 0f, 0.8f }, SKShaderTileMode.Clamp),
        })
        {
            c.DrawCircle(cx, cy, r, soft);
        }
        Glint(c, s);
        using var star = MarkPath(2, cx, cy, s * 0.2f);
        using var fill = Fill(SKColors.White);
        using var edge = Stroke(new SKColor(120, 60, 160, 140), s * 0.03f);
        c.DrawPath(star, edge);
        c.DrawPath(star, fill);
    }

    /// <summary>
    /// Supplies the highlight and dark rim for Rainbow, which can't use Glossy because its body is
    /// not a single colour. The rim is pulled in by half its width to end at the body's edge.
    /// </summary>
    private static void Glint(SKCanvas c, float s)
    {
        float cx = s / 2f, cy = s / 2f, r = s * 0.47f;
        using var shine = Fill(SKColors.White.WithAlpha(170));
        c.Save();
        c.RotateDegrees(-25, cx, cy);
        c.DrawOval(new SKRect(cx - r * 0.5f, cy - r * 0.8f, cx + r * 0.2f, cy - r * 0.35f), shine);
        c.Restore();
        using var rim = Stroke(new SKColor(20, 20, 50, 120), s * 0.03f);
        c.DrawCircle(cx, cy, r - s * 0.015f, rim);
    }

    private static void Bomb(SKCanvas c, float s)
    {
        // The lowered centre applies to the fuse, spark and cross only, as Glossy works out its
        // own. It keeps the fuse inside the picture: the spark's centre is at 0.55s - 0.45s =
        // 0.10s, so with a radius of 0.06s its top is at 0.04s.
        float cx = s / 2f, cy = s / 2f + s * 0.05f;
        Glossy(c, s, SKColor.Parse("#2B2F45"));
        using (var fuse = Stroke(SKColor.Parse("#C9A36A"), s * 0.05f))
        {
            using var path = new SKPath();
            path.MoveTo(cx + s * 0.12f, cy - s * 0.36f);
            path.QuadTo(cx + s * 0.24f, cy - s * 0.5f, cx + s * 0.3f, cy - s * 0.44f);
            c.DrawPath(path, fuse);
        }
        using (var spark = Fill(SKColor.Parse("#FFD93B")))
        {
            c.DrawCircle(cx + s * 0.31f, cy - s * 0.45f, s * 0.06f, spark);
        }
        using var skull = Stroke(SKColor.Parse("#FF4D5E"), s * 0.05f);
        c.DrawLine(cx - s * 0.12f, cy - s * 0.1f, cx + s * 0.12f, cy + s * 0.14f, skull);
        c.DrawLine(cx + s * 0.12f, cy - s * 0.1f, cx - s * 0.12f, cy + s * 0.14f, skull);
    }

    private static void Thunder(SKCanvas c, float s)
    {
        Glossy(c, s, SKColor.Parse("#3B3FB6"));
        float cx = s / 2f, cy = s / 2f;
        using var bolt = new SKPath();
        bolt.MoveTo(cx + s * 0.06f, cy - s * 0.32f);
        bolt.LineTo(cx - s * 0.15f, cy + s * 0.04f);
        bolt.LineTo(cx - s * 0.01f, cy + s * 0.04f);
        bolt.LineTo(cx - s * 0.07f, cy + s * 0.32f);
        bolt.LineTo(cx + s * 0.16f, cy - s * 0.06f);
        bolt.LineTo(cx + s * 0.02f, cy - s * 0.06f);
        bolt.Close();
        // Edge first, then fill, so only the outer half of the dark line remains as a border
        // around the bolt.
        using var edge = Stroke(new SKColor(80, 40, 0, 150), s * 0.04f);
        c.DrawPath(bolt, edge);
        using var fill = Fill(SKColor.Parse("#FFE14A"));
        c.DrawPath(bolt, fill);
        using var line = Stroke(SKColors.White.WithAlpha(160), s * 0.03f);
        c.DrawLine(cx - s * 0.4f, cy, cx - s * 0.25f, cy, line);
        c.DrawLine(cx + s * 0.25f, cy, cx + s * 0.4f, cy, line);
    }

    private static void Plasma(SKCanvas c, float s)
    {
        Glossy(c, s, SKColor.Parse("#D03BD8"));
        float cx = s / 2f, cy = s / 2f;
        using (var core = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), s * 0.22f,
                new[] { SKColors.White, SKColor.Parse("#7FF3FF").WithAlpha(200), SKColor.Parse("#7FF3FF").WithAlpha(0) }, null, SKShaderTileMode.Clamp),
        })
        {
            c.DrawCircle(cx, cy, s * 0.22f, core);
        }
        using var orbit = Stroke(SKColor.Parse("#AFFBFF").WithAlpha(220), s * 0.03f);
        for (int i = 0; i < 3; i++)
        {
            // Save and Restore make each rotation start from the upright canvas, giving 0, 60 and
            // 120 degrees. Without them the turns would add up to 0, 60 and 180, and the third
            // oval would fall on the first.
            c.Save();
            c.RotateDegrees(60 * i, cx, cy);
            c.DrawOval(new SKRect(cx - s * 0.32f, cy - s * 0.12f, cx + s * 0.32f, cy + s * 0.12f), orbit);
            c.Restore();
        }
    }

    private static void Anchor(SKCanvas c, float s)
    {
        Glossy(c, s, SKColor.Parse("#1F9C8F"));
        float cx = s / 2f, cy = s / 2f;
        using var line = Stroke(SKColor.Parse("#FFE7A8"), s * 0.055f);
        c.DrawCircle(cx, cy - s * 0.22f, s * 0.06f, line);
        c.DrawLine(cx, cy - s * 0.16f, cx, cy + s * 0.26f, line);
        c.DrawLine(cx - s * 0.13f, cy - s * 0.07f, cx + s * 0.13f, cy - s * 0.07f, line);
        using var arc = new SKPath();
        // Skia measures angles clockwise from the right, so sweeping from 20 to 160 degrees
        // follows the bottom of the oval and forms the anchor's curved arms.
        arc.AddArc(new SKRect(cx - s * 0.22f, cy - s * 0.06f, cx + s * 0.22f, cy + s * 0.28f), 20, 140);
        c.DrawPath(arc, line);
    }

    /// <summary>
    /// Holds no bubble of its own and is mostly see-through, so it is meant to lie over one. At
    /// 0.48s it reaches just past a bubble's 0.47s and covers the rim, and the ice thickens from
    /// alpha 60 in the middle to 170 at the edge.
    /// </summary>
    private static void FrostOverlay(SKCanvas c, float s)
    {
        float cx = s / 2f, cy = s / 2f, r = s * 0.48f;
        using (var ice = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
                new[] { SKColor.Parse("#E6FAFF").WithAlpha(60), SKColor.Parse("#BDEFFF").WithAlpha(170) }, null, SKShaderTileMode.Clamp),
        })
        {
            c.DrawCircle(cx, cy, r, ice);
        }
        using var crystal = Stroke(SKColors.White.WithAlpha(230), s * 0.03f);
        for (int i = 0; i < 3; i++)
        {
            // Three full diameters, 60 degrees apart, give six arms. Looping to six would draw the
            // same lines twice and make the translucent white heavier.
            float a = MathF.PI / 3f * i;
            float dx = MathF.Cos(a) * r * 0.7f, dy = MathF.Sin(a) * r * 0.7f;
            c.DrawLine(cx - dx, cy - dy, cx + dx, cy + dy, crystal);
        }
        using var edge = Stroke(SKColor.Parse("#E6FAFF"), s * 0.04f);
        c.DrawCircle(cx, cy, r - s * 0.02f, edge);
    }

    private static void AimDot(SKCanvas c, float s, SKColor color)
    {
        float cx = s / 2f, cy = s / 2f;
        using (var halo = Fill(color.WithAlpha(90)))
        {
            c.DrawCircle(cx, cy, s * 0.48f, halo);
        }
        using (var dot = Fill(Lighten(color, 0.25f)))
        {
            c.DrawCircle(cx, cy, s * 0.32f, dot);
        }
        // The rim is centred on the dot's edge, so it covers 0.27s to 0.37s and hides the outer
        // part of the dot; the faint halo shows from there to 0.48s.
        using var rim = Stroke(SKColors.White.WithAlpha(230), s * 0.1f);
        c.DrawCircle(cx, cy, s * 0.32f, rim);
    }

    private static void SoftDot(SKCanvas c, float s)
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(s / 2f, s / 2f), s / 2f,
                new[] { SKColors.White, SKColors.White.WithAlpha(140), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(s / 2f, s / 2f, s / 2f, p);
    }

    private static void RingFx(SKCanvas c, float s)
    {
        using var ring = Stroke(SKColors.White, s * 0.06f);
        c.DrawCircle(s / 2f, s / 2f, s * 0.44f, ring);
    }

    private static void FireworkStar(SKCanvas c, float s)
    {
        float cx = s / 2f, cy = s / 2f;
        using var ray = Stroke(SKColors.White, s * 0.035f);
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.PI / 6f * i;
            // Twelve rays, 30 degrees apart, run from 0.12s to 0.45s. Their round caps add
            // 0.0175s, which still fits in the half side of 0.5s, and the centre dot of 0.08s
            // leaves a gap before the rays begin.
            c.DrawLine(cx + MathF.Cos(a) * s * 0.12f, cy + MathF.Sin(a) * s * 0.12f, cx + MathF.Cos(a) * s * 0.45f, cy + MathF.Sin(a) * s * 0.45f, ray);
        }
        using var dot = Fill(SKColors.White);
        c.DrawCircle(cx, cy, s * 0.08f, dot);
    }

    private static void PointerArrow(SKCanvas c, SpriteRequest r)
    {
        // Points right (angle 0); the launcher turns it toward the pointer.
        float w = r.Width, h = r.Height;
        using var path = new SKPath();
        path.MoveTo(w * 0.98f, h * 0.5f);
        path.LineTo(w * 0.55f, h * 0.08f);
        path.LineTo(w * 0.55f, h * 0.3f);
        path.LineTo(w * 0.1f, h * 0.36f);
        path.LineTo(w * 0.1f, h * 0.64f);
        path.LineTo(w * 0.55f, h * 0.7f);
        path.LineTo(w * 0.55f, h * 0.92f);
        path.Close();
        using (var shadow = Fill(new SKColor(10, 16, 60, 90)))
        {
            c.Save();
            // Moves the shadow down by 5% of the height. The arrow's lowest corner is at 0.92h, so
            // its shadow ends at 0.97h and isn't cut off.
            c.Translate(0, h * 0.05f);
            c.DrawPath(path, shadow);
            c.Restore();
        }
        using var fill = Fill(SKColors.White);
        c.DrawPath(path, fill);
    }

    /// <summary>A squirrel's head in warm brown with tufted pointed ears, centred at (cx, cy) with radius r.</summary>
    private static void SquirrelHead(SKCanvas c, float cx, float cy, float r)
    {
        var fur = SKColor.Parse("#C8783A");
        var light = SKColor.Parse("#F6D2A8");
        // side is -1 for the left ear and 1 for the right, and it multiplies only the x offsets,
        // so one set of numbers draws both as mirror images. The tufts rise to 1.68r above cy,
        // well beyond r, so callers must leave that much room.
        void Ear(float side)
        {
            using var ear = new SKPath();
            ear.MoveTo(cx + side * r * 0.25f, cy - r * 0.75f);
            ear.LineTo(cx + side * r * 0.78f, cy - r * 1.45f);
            ear.LineTo(cx + side * r * 0.9f, cy - r * 0.45f);
            ear.Close();
            using var fill = Fill(Darken(fur, 0.12f));
            c.DrawPath(ear, fill);
            using var inner = new SKPath();
            inner.MoveTo(cx + side * r * 0.42f, cy - r * 0.72f);
            inner.LineTo(cx + side * r * 0.74f, cy - r * 1.2f);
            inner.LineTo(cx + side * r * 0.8f, cy - r * 0.6f);
            inner.Close();
            using var pink = Fill(SKColor.Parse("#F0A890"));
            c.DrawPath(inner, pink);
            using var tuft = Stroke(Darken(fur, 0.3f), r * 0.1f);
            c.DrawLine(cx + side * r * 0.78f, cy - r * 1.45f, cx + side * r * 0.7f, cy - r * 1.68f, tuft);
            c.DrawLine(cx + side * r * 0.78f, cy - r * 1.45f, cx + side * r * 0.92f, cy - r * 1.62f, tuft);
        }
        // The ears go first so that the head's oval covers their lower corners; drawn later they
        // would lie on the face.
        Ear(-1f);
        Ear(1f);
        using (var head = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.4f), r * 1.4f,
                new[] { Lighten(fur, 0.3f), fur, Darken(fur, 0.25f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
        })
        {
            c.DrawOval(new SKRect(cx - r, cy - r * 0.92f, cx + r, cy + r * 0.95f), head);
        }
        using (var cheeks = Fill(light))
        {
            c.DrawOval(new SKRect(cx - r * 0.78f, cy + r * 0.02f, cx - r * 0.02f, cy + r * 0.8f), cheeks);
            c.DrawOval(new SKRect(cx + r * 0.02f, cy + r * 0.02f, cx + r * 0.78f, cy + r * 0.8f), cheeks);
        }
        using (var eye = Fill(SKColor.Parse("#2A1A12")))
        {
            c.DrawOval(new SKRect(cx - r * 0.5f, cy - r * 0.36f, cx - r * 0.2f, cy + r * 0.02f), eye);
            c.DrawOval(new SKRect(cx + r * 0.2f, cy - r * 0.36f, cx + r * 0.5f, cy + r * 0.02f), eye);
        }
        using (var glint = Fill(SKColors.White))
        {
            // Both glints sit 0.05r to the right of their eye's centre and are deliberately not
            // mirrored like the rest of the face, so the eyes look lit from one side.
            c.DrawCircle(cx - r * 0.3f, cy - r * 0.25f, r * 0.07f, glint);
            c.DrawCircle(cx + r * 0.4f, cy - r * 0.25f, r * 0.07f, glint);
        }
        using (var nose = Fill(SKColor.Parse("#5A2E1A")))
        {
            c.DrawOval(new SKRect(cx - r * 0.12f, cy + r * 0.06f, cx + r * 0.12f, cy + r * 0.22f), nose);
        }
        using (var teeth = Fill(SKColors.White))
        {
            c.DrawRoundRect(new SKRect(cx - r * 0.1f, cy + r * 0.36f, cx + r * 0.1f, cy + r * 0.56f), r * 0.03f, r * 0.03f, teeth);
        }
        using var mouth = Stroke(SKColor.Parse("#5A2E1A"), r * 0.05f);
        c.DrawLine(cx, cy + r * 0.22f, cx, cy + r * 0.36f, mouth);
    }

    private static void SquirrelBody(SKCanvas c, float s)
    {
        var fur = SKColor.Parse("#C8783A");
        // The big curled tail behind.
        using (var tail = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(s * 0.78f, s * 0.35f), s * 0.45f,
                new[] { Lighten(fur, 0.35f), Darken(fur, 0.15f) }, null, SKShaderTileMode.Clamp),
        })
        {
            using var path = new SKPath();
            // The control points reach 1.05s, past the edge, but a curve stays short of its
            // control points: this one turns back at about 0.95s, so the tail stays in the
            // picture.
            path.MoveTo(s * 0.55f, s * 0.92f);
            path.CubicTo(s * 1.05f, s * 0.9f, s * 1.02f, s * 0.3f, s * 0.78f, s * 0.12f);
            path.CubicTo(s * 0.58f, s * 0.0f, s * 0.5f, s * 0.3f, s * 0.7f, s * 0.38f);
            path.CubicTo(s * 0.82f, s * 0.5f, s * 0.66f, s * 0.7f, s * 0.55f, s * 0.92f);
            path.Close();
            c.DrawPath(path, tail);
        }
        using (var body = Fill(fur))
        {
            c.DrawOval(new SKRect(s * 0.22f, s * 0.48f, s * 0.66f, s * 0.95f), body);
        }
        using (var belly = Fill(SKColor.Parse("#F6D2A8")))
        {
            c.DrawOval(new SKRect(s * 0.32f, s * 0.58f, s * 0.56f, s * 0.92f), belly);
        }
        // Drawn last so the head overlaps the body and the tail. Its tufts reach 0.42s - 1.68 *
        // 0.19s, about 0.10s from the top.
        SquirrelHead(c, s * 0.42f, s * 0.42f, s * 0.19f);
    }

    private static void Backdrop(SKCanvas c, SpriteRequest r, SKColor top, SKColor bottom, int seed)
    {
        var rect = new SKRect(0, 0, r.Width, r.Height);
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, r.Height), new[] { top, bottom }, null, SKShaderTileMode.Clamp),
        })
        {
            c.DrawRect(rect, p);
        }
        // Soft floating bubbles in the back.
        var random = new Random(seed);
        float unit = MathF.Min(r.Width, r.Height);
        for (int i = 0; i < 26; i++)
        {
            float x = (float)random.NextDouble() * r.Width, y = (float)random.NextDouble() * r.Height;
            // Radii run from 2% to 9% of the shorter side, so 20 to 90 pixels when that side is
            // 1000. Centres may lie right at an edge, where a bubble is partly cut off.
            float rad = unit * (0.02f + (float)random.NextDouble() * 0.07f);
            // Alpha falls between 20 and 49, since Next leaves out its upper bound. The line never
            // gets thinner than one pixel, which takes effect for radii below about 8.3.
            using var bubble = Stroke(SKColors.White.WithAlpha((byte)(20 + random.Next(30))), MathF.Max(1f, rad * 0.12f));
            c.DrawCircle(x, y, rad, bubble);
            using var shine = Fill(SKColors.White.WithAlpha(18));
            c.DrawCircle(x - rad * 0.35f, y - rad * 0.35f, rad * 0.25f, shine);
        }
    }

    private static void WallPillar(SKCanvas c, SpriteRequest r)
    {
        var rect = new SKRect(0, 0, r.Width, r.Height);
        // The gradient runs across the width, with null positions spacing its three colours
        // evenly, so the lightest tone is in the middle and the pillar looks rounded. Height has
        // no influence on the shading.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(r.Width, 0),
                new[] { SKColor.Parse("#1B2A6B"), SKColor.Parse("#30479E"), SKColor.Parse("#1B2A6B") }, null, SKShaderTileMode.Clamp),
        };
        c.DrawRect(rect, p);
        using var line = Stroke(SKColors.White.WithAlpha(40), MathF.Max(1f, r.Width * 0.08f));
        c.DrawLine(r.Width * 0.5f, 0, r.Width * 0.5f, r.Height, line);
    }

    /// <summary>
    /// The edge is a share of the height, so a bar 50 pixels high gets a 9 pixel band. Shelf uses a
    /// much thinner 3% and therefore needs its one pixel minimum: at 20 pixels high it would
    /// otherwise be only 0.6.
    /// </summary>
    private static void CeilingBar(SKCanvas c, SpriteRequest r) =>
        EdgedBand(c, r, SKColor.Parse("#24357A"), SKColor.Parse("#FFC93C"), r.Height * 0.18f);

    /// <summary>The band behind the game's header, above the field: dark, with a light edge at its foot.</summary>
    private static void Shelf(SKCanvas c, SpriteRequest r) =>
        EdgedBand(c, r, SKColor.Parse("#1B2A6B"), SKColors.White.WithAlpha(46), MathF.Max(1f, r.Height * 0.03f));

    /// <summary>A band darkening upward to navy, with an edge of <paramref name="edgeHeight"/> pixels along its foot.</summary>
    private static void EdgedBand(SKCanvas c, SpriteRequest r, SKColor bottom, SKColor edgeColor, float edgeHeight)
    {
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, r.Height),
                new[] { SKColor.Parse("#0F1840"), bottom }, null, SKShaderTileMode.Clamp),
        })
        {
            c.DrawRect(new SKRect(0, 0, r.Width, r.Height), p);
        }
        using var edge = Fill(edgeColor);
        // The edge is painted over the band's last rows and adds nothing to its height, so an edge
        // taller than the band would reach above the picture.
        c.DrawRect(new SKRect(0, r.Height - edgeHeight, r.Width, r.Height), edge);
    }

    private static void Danger(SKCanvas c, SpriteRequest r)
    {
        using var dash = new SKPaint
        {
            IsAntialias = true, Color = SKColor.Parse("#FF5C7A"), Style = SKPaintStyle.Stroke, StrokeWidth = r.Height * 0.5f,
            PathEffect = SKPathEffect.CreateDash(new[] { r.Height * 2f, r.Height * 1.4f }, 0),
        };
        c.DrawLine(0, r.Height / 2f, r.Width, r.Height / 2f, dash);
    }

    private static void MapButton(SKCanvas c, float s, SKColor top, SKColor bottom)
    {
        // The radius is smaller than a bubble's because the shadow hangs below: 0.5s + 0.05s +
        // 0.44s puts its unblurred edge at 0.99s. The darker lip is shifted by 0.035s and shows
        // under the face as the button's thickness, so the order of shadow, lip and face matters.
        float cx = s / 2f, cy = s / 2f, r = s * 0.44f;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(10, 16, 60, 90), ImageFilter = SKImageFilter.CreateBlur(s * 0.03f, s * 0.03f) })
        {
            c.DrawCircle(cx, cy + s * 0.05f, r, shadow);
        }
        using (var lip = Fill(Darken(bottom, 0.25f)))
        {
            c.DrawCircle(cx, cy + s * 0.035f, r, lip);
        }
        using (var face = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - r), new SKPoint(0, cy + r), new[] { top, bottom }, null, SKShaderTileMode.Clamp),
        })
        {
            c.DrawCircle(cx, cy, r, face);
        }
        using (var rim = Stroke(SKColors.White.WithAlpha(200), s * 0.04f))
        {
            c.DrawCircle(cx, cy, r - s * 0.04f, rim);
        }
        using var shine = Fill(SKColors.White.WithAlpha(90));
        c.DrawOval(new SKRect(cx - r * 0.6f, cy - r * 0.85f, cx + r * 0.6f, cy - r * 0.2f), shine);
    }

    private static void PathStone(SKCanvas c, float s)
    {
        using var stone = Fill(SKColors.White.WithAlpha(200));
        c.DrawCircle(s / 2f, s / 2f, s * 0.42f, stone);
        // The edge line is centred on the stone's outline and reaches 0.47s from the middle. Both
        // paints are translucent, so the inner half of the line mixes with the stone.
        using var edge = Stroke(new SKColor(30, 60, 140, 90), s * 0.1f);
        c.DrawCircle(s / 2f, s / 2f, s * 0.42f, edge);
    }

    private static void IslandBlob(SKCanvas c, SpriteRequest r)
    {
        float w = r.Width, h = r.Height;
        using (var grass = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { SKColor.Parse("#7DE08A"), SKColor.Parse("#2FA65C") }, null, SKShaderTileMode.Clamp),
        })
        {
            c.DrawOval(new SKRect(w * 0.02f, h * 0.05f, w * 0.98f, h * 0.7f), grass);
        }
        using var earth = Fill(SKColor.Parse("#A86B3C"));
        using var path = new SKPath();
        path.MoveTo(w * 0.08f, h * 0.42f);
        // The control point lies below the picture at 1.15h, but the curve only goes halfway to it
        // from the flat top at 0.42h, so the earth's lowest point is at 0.785h. It is drawn over
        // the grass and hides the part of the oval it crosses.
        path.QuadTo(w * 0.5f, h * 1.15f, w * 0.92f, h * 0.42f);
        path.Close();
        c.DrawPath(path, earth);
    }

    private static void CloudPuff(SKCanvas c, SpriteRequest r)
    {
        float w = r.Width, h = r.Height;
        using var p = Fill(SKColors.White.WithAlpha(210));
        c.DrawOval(new SKRect(w * 0.05f, h * 0.4f, w * 0.95f, h * 0.95f), p);
        // The puffs take their radius from the height alone and stay round when a cloud is
        // stretched, while the oval base widens with the request.
        c.DrawCircle(w * 0.35f, h * 0.45f, h * 0.3f, p);
        c.DrawCircle(w * 0.62f, h * 0.38f, h * 0.34f, p);
    }

    private static void PauseBars(SKCanvas c, float s)
    {
        using var p = Fill(SKColors.White);
        // The bars mirror each other about 0.5s: both are 0.2s wide, with 0.16s between them.
        c.DrawRoundRect(new SKRect(s * 0.22f, s * 0.15f, s * 0.42f, s * 0.85f), s * 0.06f, s * 0.06f, p);
        c.DrawRoundRect(new SKRect(s * 0.58f, s * 0.15f, s * 0.78f, s * 0.85f), s * 0.06f, s * 0.06f, p);
    }

    private static void LogoArt(SKCanvas c, float s)
    {
        void At(float x, float y, float size, int color)
        {
            c.Save();
            // PlainBubble draws in a square starting at the origin, so the origin is moved by half
            // the bubble's size to make (x, y) its centre. Restore puts it back before the next
            // bubble.
            c.Translate(x - size / 2f, y - size / 2f);
            PlainBubble(c, size, color);
            c.Restore();
        }
        // The last argument is a zero-based index into Colors, not a colour code. Later bubbles
        // are painted over earlier ones where they touch, and the head comes last so that it stays
        // in front.
        At(s * 0.3f, s * 0.32f, s * 0.34f, 0);
        At(s * 0.62f, s * 0.28f, s * 0.3f, 2);
        At(s * 0.78f, s * 0.55f, s * 0.28f, 5);
        At(s * 0.47f, s * 0.6f, s * 0.36f, 3);
        At(s * 0.2f, s * 0.64f, s * 0.26f, 6);
        SquirrelHead(c, s * 0.5f, s * 0.84f, s * 0.13f);
    }
}
