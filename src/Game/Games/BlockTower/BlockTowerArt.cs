/*
 * Paints the block tower's pictures in code and files them with SpriteFactory under string names;
 * the shop's catalogue of shapes sits here too. Register ties each name to a painter, and the
 * sprite methods build the same name again to ask for a picture, so both sides must agree on
 * prefixes and sizes. World sprites go through World, which runs Register itself; LogoFor and the
 * name constants only give names, so Register must have run before those are painted. Painters
 * work in fractions of the requested size or in scaled pixels, and leave nothing behind on the
 * canvas but paint.
 */
using System.Globalization;
using Engine.Graphics;
using Engine.Rendering;
using Game.Shell.Hub;
using SkiaSharp;

namespace Game.Games.BlockTower;

/// <summary>One shape of the shop: its name (the stored key), body kind, price in stars and colours.</summary>
public sealed record ShapeSkin(string Name, string Kind, int Price, string Top, string Bottom, int Face);

/// <summary>The shapes of the shop, in shop order; "polygon1" is everyone's from the start.</summary>
public static class ShapeSkins
{
    /// <summary>
    /// The name is also the tail of the sprite names, and the last number picks the face in
    /// DrawFace. The first entry matters: LogoFor falls back to it by position while ShapeSprite
    /// falls back to "polygon1" by name, so the two agree only as long as polygon1 stays first.
    /// </summary>
    public static readonly IReadOnlyList<ShapeSkin> All = new ShapeSkin[]
    {
        new("polygon1", GamePlay.POLYGON, 0, "#FF8A9C", "#E2385A", 0),
        new("polygon2", GamePlay.POLYGON, 50, "#8CE99A", "#2FB15A", 1),
        new("polygon3", GamePlay.POLYGON, 100, "#FFD66B", "#F29A1B", 2),
        new("polygon4", GamePlay.POLYGON, 150, "#B9A4FF", "#7047E8", 3),
        new("octagon1", GamePlay.OCTAGON, 200, "#7FD8FF", "#1F8FE0", 0),
        new("octagon2", GamePlay.OCTAGON, 250, "#FFA877", "#E5602A", 1),
        new("octagon3", GamePlay.OCTAGON, 300, "#F49BFF", "#B93BD9", 2),
        new("octagon4", GamePlay.OCTAGON, 400, "#9FF5E0", "#1DB596", 3),
        new("circle1", GamePlay.CIRCLE, 500, "#FFE27A", "#F2B413", 0),
        new("circle2", GamePlay.CIRCLE, 600, "#A7C2FF", "#3F68EA", 1),
        new("circle3", GamePlay.CIRCLE, 800, "#FF9FC6", "#E2407F", 2),
        new("circle4", GamePlay.CIRCLE, 1000, "#C8F27A", "#6BB51B", 3),
    };

    /// <summary>
    /// Compares the exact name, case included, and gives null when no entry matches; callers must
    /// handle that or ask IsKnown first.
    /// </summary>
    public static ShapeSkin? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    public static bool IsKnown(string name) => Find(name) != null;

    /// <summary>The corners of a shape's outline around its centre (radius 1): six for the polygon, eight for the octagon, none for the circle.</summary>
    public static int Corners(string kind) => kind switch
    {
        GamePlay.POLYGON => 6,
        GamePlay.OCTAGON => 8,
        _ => 0,
    };

    /// <summary>The angle of the first corner (flat side down for both polygons).</summary>
    public static float FirstCorner(int corners) => corners == 0 ? 0f : MathF.PI / 2f + MathF.PI / corners;
}

/// <summary>
/// The block tower's painted pictures: the cells of every size (white, tinted per cell, with a
/// bevel so they read as blocks), the shapes of the shop with a dark outline in a white halo and
/// a face (so a shape stands out from boxes of any colour, its own included), the
/// collectable star, the ground slab, the sky pattern, the menu's logo and the few icons the
/// shared set lacks. World sprites are painted at the screen's pixel scale, so they stay crisp.
/// </summary>
public static class BlockTowerArt
{
    public const string CellPrefix = "blocktower/cell/";
    /// <summary>
    /// Covers the octagons and circles as well, since the shape's name is simply appended:
    /// "octagon2" becomes "polygons/octagon2".
    /// </summary>
    public const string ShapePrefix = "polygons/";
    public const string Star = "blocktower/star";
    public const string Spark = "blocktower/spark";
    public const string Ground = "blocktower/ground";
    public const string Sky = "blocktower/sky";
    /// <summary>
    /// Painted with the first shape of the shop; the pictures for a particular shape are under
    /// LogoPrefix plus its name.
    /// </summary>
    public const string Logo = "blocktower/logo";
    public const string LogoPrefix = "blocktower/logo/";
    public const string IconPause = "blocktower/icon/pause";
    public const string IconVideo = "blocktower/icon/video";
    public const string IconShop = "blocktower/icon/shop";
    public const string IconLeaderboard = "blocktower/icon/leaderboard";
    public const string IconRate = "blocktower/icon/rate";
    public const string IconQuit = "blocktower/icon/quit";
    public const string IconLevels = "blocktower/icon/levels";
    public const string ShopCard = "blocktower/shopcard";
    /// <summary>
    /// Its pivot lies above the top edge by 0.02 / (BOX_HEIGHT - 0.04) of its height. That comes to
    /// 0.02 units only when the plate is drawn BOX_HEIGHT - 0.04 units high, so a change of the
    /// drawn height must be matched in Register.
    /// </summary>
    public const string Plate = "blocktower/plate";

    /// <summary>World units on the reference screen: the camera shows 16 units over 960 pixels.</summary>
    public const float PixelsPerUnit = 60f;

    /// <summary>The sky pattern repeats every this many units (the background steps by it).</summary>
    public const float SkyPeriod = 10f;

    private static readonly object s_lock = new();
    private static bool s_registered;

    /// <summary>
    /// Width first, then height, in invariant digits: Cell(2, 3) gives "blocktower/cell/2x3".
    /// Register and CellSprite both build the name here, which keeps them in step.
    /// </summary>
    public static string Cell(int w, int h) => CellPrefix + w.ToString(CultureInfo.InvariantCulture) + "x" + h.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Only the first call registers; later calls return at the flag, so it is cheap enough for
    /// World to call for every sprite.
    /// </summary>
    public static void Register()
    {
        // Testing and setting the flag under one lock lets a single thread go on to the
        // registrations when several arrive together.
        lock (s_lock)
        {
            if (s_registered)
            {
                return;
            }
            s_registered = true;
        }
        HubArt.Register();
        // Every width and height that fits the grid gets a name of its own, all with the same
        // painter, which reads the size from the request. A cell larger than COLUMNS by ROWS has
        // no picture here.
        for (int w = 1; w <= TowerGeometry.COLUMNS; w++)
        {
            for (int h = 1; h <= TowerGeometry.ROWS; h++)
            {
                SpriteFactory.Register(Cell(w, h), DrawCell);
            }
        }
        foreach (var skin in ShapeSkins.All)
        {
            // The painter keeps hold of this entry, so the name stays tied to its own colours and
            // face whenever it is painted.
            var s = skin;
            SpriteFactory.Register(ShapePrefix + s.Name, (c, r) => HubArt.Square(c, r, size => DrawShape(c, size, s)));
        }
        SpriteFactory.Register(Star, (c, r) => HubArt.Square(c, r, size => DrawStar(c, size)));
        SpriteFactory.Register(Spark, (c, r) => HubArt.Square(c, r, size => DrawSpark(c, size)));
        SpriteFactory.Register(Ground, DrawGround);
        // The plate hangs just below its top edge, where a box has its origin, so neighbouring plates show a seam.
        SpriteFactory.Register(Plate, r => new SpriteData(Plate, SpriteFactory.Paint(r.Width, r.Height, c => DrawPlate(c, r)),
            pivot: new System.Numerics.Vector2(0.5f, 1f + 0.02f / (TowerGeometry.BOX_HEIGHT - 0.04f))));
        SpriteFactory.Register(Sky, DrawSky);
        SpriteFactory.Register(Logo, (c, r) => HubArt.Square(c, r, size => DrawLogo(c, size, ShapeSkins.All[0])));
        foreach (var skin in ShapeSkins.All)
        {
            var s = skin;
            SpriteFactory.Register(LogoPrefix + s.Name, (c, r) => HubArt.Square(c, r, size => DrawLogo(c, size, s)));
        }
        SpriteFactory.Register(IconPause, (c, r) => HubArt.Square(c, r, size => DrawPause(c, size)));
        SpriteFactory.Register(IconVideo, (c, r) => HubArt.Square(c, r, size => DrawVideo(c, size)));
        SpriteFactory.Register(IconShop, (c, r) => HubArt.Square(c, r, size => DrawShop(c, size)));
        SpriteFactory.Register(IconLeaderboard, (c, r) => HubArt.Square(c, r, size => DrawPodium(c, size)));
        SpriteFactory.Register(IconRate, (c, r) => HubArt.Square(c, r, size => DrawHeart(c, size)));
        SpriteFactory.Register(IconQuit, (c, r) => HubArt.Square(c, r, size => DrawPower(c, size)));
        SpriteFactory.Register(IconLevels, (c, r) => HubArt.Square(c, r, size => DrawGridIcon(c, size)));
        // The border that must not stretch is 22 pixels at scale 1, which across the width takes
        // in the 2 pixel inset and the 20 pixel corner. Small cards limit it to one less than half
        // the shorter side: 30 x 30 gives 14 and leaves 2 pixels to stretch. It never falls below
        // 1.
        SpriteFactory.Register(ShopCard, DrawShopCard, r => SpriteBorder.All(Math.Max(1, Math.Min((int)(22 * r.Scale), Math.Min(r.Width, r.Height) / 2 - 1))));
    }

    /// <summary>A world sprite of w x h world units.</summary>
    public static Sprite World(string name, float width, float height)
    {
        Register();
        // Pixels per world unit: with a PaintScale of 2 this is 120, which DrawCell and DrawPlate
        // divide by PixelsPerUnit to get k = 2.
        float scale = PixelsPerUnit * SpriteAssets.PaintScale;
        return SpriteAssets.ForWorld(name, width, height, scale);
    }

    /// <summary>
    /// The sprite fills its grid squares completely; the visible gap between neighbours is painted
    /// inside the picture by DrawCell. Expects w from 1 to COLUMNS and h from 1 to ROWS.
    /// </summary>
    public static Sprite CellSprite(int w, int h) => World(Cell(w, h), w * TowerGeometry.GRID, h * TowerGeometry.GRID);

    /// <summary>
    /// The side is 2.3 radii and ShapeRadiusInSprite is 1 / 2.3, so the outline comes out at
    /// exactly SHAPE_RADIUS. Change one 2.3 without the others and the picture no longer fits the
    /// body. An unknown name shows polygon1.
    /// </summary>
    public static Sprite ShapeSprite(string name) =>
        World(ShapePrefix + (ShapeSkins.IsKnown(name) ? name : "polygon1"), TowerGeometry.SHAPE_RADIUS * 2.3f, TowerGeometry.SHAPE_RADIUS * 2.3f);

    /// <summary>The menu's picture with the shape the player has chosen (the first shape for a name the shop does not sell).</summary>
    public static string LogoFor(string shape) => LogoPrefix + (ShapeSkins.IsKnown(shape) ? shape : ShapeSkins.All[0].Name);

    /// <summary>The shape's outline radius in its sprite (of the sprite's side), so the picture matches the body.</summary>
    public const float ShapeRadiusInSprite = 1f / 2.3f;

    /// <summary>The width of the dark outline and of the white halo around it, of the sprite's side (the halo lies just outside the body).</summary>
    public const float ShapeOutline = 0.05f;
    /// <summary>
    /// Together with the radius it must stay below half the side or the halo is cut off: 0.435 +
    /// 0.045 = 0.48, which leaves 0.02 on each side.
    /// </summary>
    public const float ShapeHalo = 0.045f;

    // ---- painters ---------------------------------------------------------------------------

    private static SKColor C(string hex) => SKColor.Parse(hex);

    private static SKPaint Fill(SKColor color) => HubArt.Fill(color);

    private static SKPaint Stroke(SKColor color, float width) => HubArt.Stroke(color, width);

    /// <summary>A white block with a light top, a darker lip and a thin rim: tinted per cell.</summary>
    private static void DrawCell(SKCanvas c, SpriteRequest r)
    {
        // World sprites are asked for at pixels per world unit; k is pixels per pixel of the reference screen.
        float k = MathF.Max(1f, r.Scale / PixelsPerUnit);
        // Left free on all sides, so two neighbouring blocks stand 2.4 reference pixels apart.
        float gap = 1.2f * k;
        var face = new SKRect(gap, gap, r.Width - gap, r.Height - gap);
        // A fifth of the shorter side, but at most 6 reference pixels: at k = 1 a face 20 high
        // gets a radius of 4, one 40 high gets 6 instead of 8. Large cells thus keep the same
        // corners as middling ones.
        float rad = MathF.Min(MathF.Min(face.Width, face.Height) * 0.2f, 6f * k);
        using (var lip = Fill(new SKColor(150, 150, 160)))
        {
            c.DrawRoundRect(face, rad, rad, lip);
        }
        // The lip was painted over the whole face; the top now covers all but this strip at the
        // bottom. A face 40 high at k = 1 leaves 4 pixels, as 14% would be 5.6.
        float lipH = MathF.Min(face.Height * 0.14f, 4f * k);
        var top = new SKRect(face.Left, face.Top, face.Right, face.Bottom - lipH);
        using (var fill = HubArt.Vertical(top, new SKColor(255, 255, 255), new SKColor(222, 222, 230)))
        {
            c.DrawRoundRect(top, rad, rad, fill);
        }
        using (var shine = Fill(SKColors.White.WithAlpha(150)))
        {
            // Keeps the shine clear of the rounded corners: a radius of 6 gives an inset of 4.8.
            float inset = MathF.Max(2f * k, rad * 0.8f);
            float h = MathF.Min(top.Height * 0.12f, 2.5f * k);
            c.DrawRoundRect(new SKRect(top.Left + inset, top.Top + h * 0.8f, top.Right - inset, top.Top + h * 1.8f), h / 2f, h / 2f, shine);
        }
        using (var rim = Stroke(new SKColor(120, 120, 135, 120), 0.8f * k))
        {
            c.DrawRoundRect(face, rad, rad, rim);
        }
    }

    /// <summary>
    /// Builds a circle for 0 corners, otherwise a regular polygon with its corners at the given
    /// radius. The caller owns the path and disposes it.
    /// </summary>
    private static SKPath Outline(float cx, float cy, float radius, int corners)
    {
        var path = new SKPath();
        if (corners == 0)
        {
            path.AddCircle(cx, cy, radius);
            return path;
        }
        // For six corners this is 120 degrees, so the corners fall at 120, 180, 240, 300, 0 and
        // 60. The side between 240 and 300 is the flat one, and it lies at the bottom once y is
        // turned round below.
        float start = ShapeSkins.FirstCorner(corners);
        for (int i = 0; i < corners; i++)
        {
            // y grows downward on the canvas: the body's angle turns the other way.
            float a = start + i * 2f * MathF.PI / corners;
            float x = cx + radius * MathF.Cos(a), y = cy - radius * MathF.Sin(a);
            if (i == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }
        path.Close();
        return path;
    }

    /// <summary>A shape of the shop: its colour in a soft gradient, a dark outline in a white halo, a shine and a face.</summary>
    public static void DrawShape(SKCanvas c, float s, ShapeSkin skin)
    {
        int corners = ShapeSkins.Corners(skin.Kind);
        float cx = s / 2f, cy = s / 2f, radius = s * ShapeRadiusInSprite;
        float outline = s * ShapeOutline;
        float halo = s * ShapeHalo;
        var top = C(skin.Top);
        var bottom = C(skin.Bottom);
        // A stroke spreads half its width to each side of its path, so this path is pulled in and
        // the halo's pushed out by half a width. On the circle the dark outline then ends exactly
        // at the radius and the halo begins there.
        using var path = Outline(cx, cy, radius - outline / 2f, corners);
        using var haloPath = Outline(cx, cy, radius + halo / 2f, corners);
        using (var shadow = HubArt.Shadow(s * 0.03f, 70))
        {
            // The shift is undone right after the shadow, so the halo and body stay centred.
            c.Save();
            c.Translate(0, s * 0.03f);
            c.DrawPath(haloPath, shadow);
            c.Restore();
        }
        using (var ring = Stroke(SKColors.White, halo))
        {
            c.DrawPath(haloPath, ring);
        }
        var bounds = new SKRect(cx - radius, cy - radius, cx + radius, cy + radius);
        using (var fill = HubArt.Vertical(bounds, top, bottom))
        {
            // The fill reaches only to the middle of the outline; the rim painted later covers its
            // edge.
            c.DrawPath(path, fill);
        }
        c.Save();
        // The shine's oval starts 1.25 radii above the centre, outside the body, so it is cut to
        // the shape. The clip has to be lifted before the rim, or the outer half of the outline
        // would be lost.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using (var shine = Fill(SKColors.White.WithAlpha(70)))
        {
            c.DrawOval(new SKRect(cx - radius * 0.8f, cy - radius * 1.25f, cx + radius * 0.6f, cy - radius * 0.15f), shine);
        }
        c.Restore();
        using (var rim = Stroke(C("#1F2557"), outline))
        {
            c.DrawPath(path, rim);
        }
        DrawFace(c, cx, cy + radius * 0.08f, radius, skin.Face);
    }

    /// <summary>
    /// All measures are fractions of the body's radius r, so the face grows with the shape. The
    /// number only changes the eyes; mouth and cheeks are common, and a number other than 1, 2 or 3
    /// gets the plain open eyes.
    /// </summary>
    private static void DrawFace(SKCanvas c, float cx, float cy, float r, int face)
    {
        var ink = C("#1F2557");
        float ex = r * 0.3f, ey = cy - r * 0.12f, er = r * 0.12f;
        using var eye = Fill(ink);
        using var white = Fill(SKColors.White);
        using var line = Stroke(ink, r * 0.09f);
        switch (face)
        {
            case 1:
                // Happy closed eyes.
                using (var arc = new SKPath())
                {
                    // Canvas angles run clockwise from the right, so 180 degrees from 180 goes
                    // over the top and gives an arch. Each AddArc starts a new contour, so no line
                    // joins the two eyes.
                    arc.AddArc(new SKRect(cx - ex - er, ey - er, cx - ex + er, ey + er), 180, 180);
                    arc.AddArc(new SKRect(cx + ex - er, ey - er, cx + ex + er, ey + er), 180, 180);
                    c.DrawPath(arc, line);
                }
                break;
            case 2:
                // Big eyes with a shine.
                c.DrawCircle(cx - ex, ey, er * 1.35f, eye);
                c.DrawCircle(cx + ex, ey, er * 1.35f, eye);
                c.DrawCircle(cx - ex + er * 0.4f, ey - er * 0.45f, er * 0.45f, white);
                c.DrawCircle(cx + ex + er * 0.4f, ey - er * 0.45f, er * 0.45f, white);
                break;
            case 3:
                // A wink.
                c.DrawCircle(cx - ex, ey, er, eye);
                c.DrawLine(cx + ex - er, ey, cx + ex + er, ey, line);
                break;
            default:
                c.DrawCircle(cx - ex, ey, er, eye);
                c.DrawCircle(cx + ex, ey, er, eye);
                c.DrawCircle(cx - ex + er * 0.35f, ey - er * 0.35f, er * 0.35f, white);
                c.DrawCircle(cx + ex + er * 0.35f, ey - er * 0.35f, er * 0.35f, white);
                break;
        }
        using var mouth = new SKPath();
        // From 20 degrees through the bottom to 160, which curves the mouth into a smile.
        mouth.AddArc(new SKRect(cx - r * 0.22f, cy - r * 0.05f, cx + r * 0.22f, cy + r * 0.3f), 20, 140);
        c.DrawPath(mouth, line);
        using var cheek = Fill(new SKColor(255, 255, 255, 70));
        c.DrawCircle(cx - r * 0.5f, cy + r * 0.12f, r * 0.11f, cheek);
        c.DrawCircle(cx + r * 0.5f, cy + r * 0.12f, r * 0.11f, cheek);
    }

    /// <summary>
    /// Ten points, 36 degrees apart, take the outer and inner radius in turn, starting with an
    /// outer one straight up. The caller disposes the path.
    /// </summary>
    private static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float rad = i % 2 == 0 ? outer : inner;
            float x = cx + rad * MathF.Cos(a), y = cy + rad * MathF.Sin(a);
            if (i == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }
        path.Close();
        return path;
    }

    /// <summary>The collectable star: gold with a white rim and a soft glow.</summary>
    private static void DrawStar(SKCanvas c, float s)
    {
        // The lower tips reach only 0.81 of the outer radius below the centre, so the centre sits
        // slightly low: the star runs from 0.16 to about 0.81 of the side. For the same reason the
        // gradient ends 0.3 below the centre, not 0.36.
        float cx = s / 2f, cy = s * 0.52f;
        using (var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), s * 0.5f, new[] { C("#FFE48A").WithAlpha(170), C("#FFE48A").WithAlpha(0) },
                null, SKShaderTileMode.Clamp),
        })
        {
            // The glow's colour fades to full transparency at this same radius, so the circle
            // shows no edge.
            c.DrawCircle(cx, cy, s * 0.5f, glow);
        }
        using var path = StarPath(cx, cy, s * 0.36f, s * 0.16f);
        using (var fill = HubArt.Vertical(new SKRect(0, cy - s * 0.36f, s, cy + s * 0.3f), C("#FFF1A8"), C("#FFB020")))
        {
            c.DrawPath(path, fill);
        }
        using (var rim = Stroke(C("#B86E00"), s * 0.035f))
        {
            c.DrawPath(path, rim);
        }
        using var shine = Fill(SKColors.White.WithAlpha(200));
        c.DrawCircle(cx - s * 0.07f, cy - s * 0.1f, s * 0.045f, shine);
    }

    /// <summary>
    /// Four points at the middles of the sides, joined by curves that bend in to the centre. The
    /// canvas is square, so cx serves for both axes.
    /// </summary>
    private static void DrawSpark(SKCanvas c, float s)
    {
        float cx = s / 2f;
        using var path = new SKPath();
        path.MoveTo(cx, 0);
        path.QuadTo(cx, cx, s, cx);
        path.QuadTo(cx, cx, cx, s);
        path.QuadTo(cx, cx, 0, cx);
        path.QuadTo(cx, cx, cx, 0);
        path.Close();
        using var fill = Fill(SKColors.White);
        c.DrawPath(path, fill);
    }

    /// <summary>The back of a box: a dark rounded plate with a light rim, so each box reads as one.</summary>
    private static void DrawPlate(SKCanvas c, SpriteRequest r)
    {
        float k = MathF.Max(1f, r.Scale / PixelsPerUnit);
        // The inset of k leaves room for the rim, which reaches 0.75 k beyond its path.
        var rect = new SKRect(k, k, r.Width - k, r.Height - k);
        float rad = 8f * k;
        using (var fill = Fill(new SKColor(8, 12, 40, 150)))
        {
            c.DrawRoundRect(rect, rad, rad, fill);
        }
        using var rim = Stroke(new SKColor(255, 255, 255, 70), 1.5f * k);
        c.DrawRoundRect(rect, rad, rad, rim);
    }

    /// <summary>The ground: a slab of stone under a strip of grass.</summary>
    private static void DrawGround(SKCanvas c, SpriteRequest r)
    {
        float w = r.Width, h = r.Height;
        float rad = h * 0.18f;
        var slab = new SKRect(0, h * 0.1f, w, h);
        using (var stone = HubArt.Vertical(slab, C("#8C93B8"), C("#4E557D")))
        {
            c.DrawRoundRect(slab, rad, rad, stone);
        }
        using (var dots = Fill(new SKColor(255, 255, 255, 40)))
        {
            // The fixed seed gives the same specks at every painting, and as they are fractions of
            // the size, the same pattern at every size. Adding or reordering the random calls
            // changes the picture.
            var random = new Random(7);
            for (int i = 0; i < 40; i++)
            {
                // Centres lie from 0.45 to 0.95 of the height with radii up to 0.07, so no speck
                // reaches up to the grass, which ends at 0.32.
                c.DrawCircle((float)random.NextDouble() * w, h * 0.45f + (float)random.NextDouble() * h * 0.5f, h * (0.03f + (float)random.NextDouble() * 0.04f), dots);
            }
        }
        var grass = new SKRect(0, 0, w, h * 0.32f);
        using (var green = HubArt.Vertical(grass, C("#8EF07A"), C("#34C759")))
        {
            c.DrawRoundRect(grass, rad, rad, green);
        }
        using var edge = Stroke(C("#1F2557").WithAlpha(140), MathF.Max(1f, h * 0.03f));
        c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), rad, rad, edge);
    }

    /// <summary>The sky behind the tower: faint floating block outlines and dots that repeat every <see cref="SkyPeriod"/> units.</summary>
    private static void DrawSky(SKCanvas c, SpriteRequest r)
    {
        // The picture is taken to be 10 units wide, whatever its pixels.
        float unit = r.Width / 10f;
        float period = unit * SkyPeriod;
        // A picture 600 x 1800 has 60 pixels to the unit and a period of 600, so the pattern is
        // painted 3 times. Heights are rounded to the nearest whole repeat, with at least one.
        int repeats = Math.Max(1, (int)MathF.Round(r.Height / period));
        var random = new Random(3);
        // ToArray matters: it draws the random values once, so all repeats show the same items. A
        // lazy query would draw new ones on each pass and the pattern would no longer repeat.
        // Sizes run from 0.15 to 0.5 units, tilts from -20 to 20 degrees.
        var items = Enumerable.Range(0, 26).Select(_ => (X: (float)random.NextDouble(), Y: (float)random.NextDouble(),
            S: 0.15f + (float)random.NextDouble() * 0.35f, A: (float)random.NextDouble() * 40f - 20f, Kind: random.Next(3))).ToArray();
        using var line = Stroke(new SKColor(255, 255, 255, 26), MathF.Max(1f, unit * 0.04f));
        using var dot = Fill(new SKColor(255, 255, 255, 22));
        for (int k = 0; k < repeats; k++)
        {
            foreach (var it in items)
            {
                float x = it.X * r.Width, y = k * period + it.Y * period, s = it.S * unit;
                c.Save();
                // Moving first and turning second spins each item about its own centre, as the
                // items are drawn around the origin.
                c.Translate(x, y);
                c.RotateDegrees(it.A);
                switch (it.Kind)
                {
                    case 0:
                        c.DrawRoundRect(new SKRect(-s, -s, s, s), s * 0.25f, s * 0.25f, line);
                        break;
                    case 1:
                        c.DrawCircle(0, 0, s * 0.35f, dot);
                        break;
                    default:
                        using (var path = Outline(0, 0, s, 6))
                        {
                            c.DrawPath(path, line);
                        }
                        break;
                }
                c.Restore();
            }
        }
    }

    /// <summary>The menu's picture: a shape on three stacked boxes of cells.</summary>
    private static void DrawLogo(SKCanvas c, float s, ShapeSkin shape)
    {
        // Three boxes of 0.19 stacked from 0.36 end at 0.93 of the side, centred across its width.
        float bw = s * 0.62f, bh = s * 0.19f, x0 = (s - bw) / 2f, y0 = s * 0.36f;
        string[][] colors =
        {
            new[] { "#FFE628", "#FFA03C" }, new[] { "#FF4690", "#FA46FF" }, new[] { "#5DA0FF", "#5FDAFF" },
        };
        float cell = bw / 8f;
        for (int row = 0; row < 3; row++)
        {
            float y = y0 + row * bh;
            for (int i = 0; i < 8; i++)
            {
                for (int j = 0; j < 2; j++)
                {
                    // Alternates the row's two colours like a chessboard; adding the row makes
                    // each box start with the other colour of its pair than the box above.
                    var color = C(colors[row][(i + j + row) % 2]);
                    var rect = new SKRect(x0 + i * cell + s * 0.004f, y + j * bh / 2f + s * 0.004f, x0 + (i + 1) * cell - s * 0.004f,
                        y + (j + 1) * bh / 2f - s * 0.004f);
                    using var fill = HubArt.Vertical(rect, HubArt.Lighten(color, 0.25f), color);
                    c.DrawRoundRect(rect, s * 0.012f, s * 0.012f, fill);
                }
            }
        }
        // A gap in the top box, and the shape about to drop into it.
        using (var rim = Stroke(C("#1F2557").WithAlpha(160), s * 0.012f))
        {
            c.DrawRoundRect(new SKRect(x0, y0, x0 + bw, y0 + bh * 3), s * 0.02f, s * 0.02f, rim);
        }
        c.Save();
        // Places DrawShape's own square of 0.38 from 0.31 to 0.69, centred across. The shape dips
        // a little into the top box, which begins at 0.36, so it has to be painted after the
        // boxes.
        c.Translate(s * 0.31f, s * 0.05f);
        DrawShape(c, s * 0.38f, shape);
        c.Restore();
    }

    private static void DrawPause(SKCanvas c, float s)
    {
        using var fill = Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(s * 0.26f, s * 0.2f, s * 0.42f, s * 0.8f), s * 0.05f, s * 0.05f, fill);
        c.DrawRoundRect(new SKRect(s * 0.58f, s * 0.2f, s * 0.74f, s * 0.8f), s * 0.05f, s * 0.05f, fill);
    }

    private static void DrawVideo(SKCanvas c, float s)
    {
        using var fill = Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(s * 0.1f, s * 0.26f, s * 0.66f, s * 0.74f), s * 0.1f, s * 0.1f, fill);
        using var path = new SKPath();
        path.MoveTo(s * 0.7f, s * 0.42f);
        path.LineTo(s * 0.92f, s * 0.28f);
        path.LineTo(s * 0.92f, s * 0.72f);
        path.LineTo(s * 0.7f, s * 0.58f);
        path.Close();
        c.DrawPath(path, fill);
    }

    private static void DrawShop(SKCanvas c, float s)
    {
        using var line = Stroke(SKColors.White, s * 0.08f);
        using var fill = Fill(SKColors.White);
        using var bag = new SKPath();
        bag.MoveTo(s * 0.18f, s * 0.36f);
        bag.LineTo(s * 0.82f, s * 0.36f);
        bag.LineTo(s * 0.76f, s * 0.86f);
        bag.LineTo(s * 0.24f, s * 0.86f);
        bag.Close();
        c.DrawPath(bag, fill);
        using var handle = new SKPath();
        // The upper half of an oval, swept from its left end over the top to its right end.
        handle.AddArc(new SKRect(s * 0.34f, s * 0.14f, s * 0.66f, s * 0.5f), 180, 180);
        c.DrawPath(handle, line);
    }

    private static void DrawPodium(SKCanvas c, float s)
    {
        using var fill = Fill(SKColors.White);
        // The three bars share one foot at 0.84 and differ only in where they start; the middle
        // one is the tallest and leaves room for the star above it.
        c.DrawRoundRect(new SKRect(s * 0.38f, s * 0.3f, s * 0.62f, s * 0.84f), s * 0.03f, s * 0.03f, fill);
        c.DrawRoundRect(new SKRect(s * 0.12f, s * 0.5f, s * 0.36f, s * 0.84f), s * 0.03f, s * 0.03f, fill);
        c.DrawRoundRect(new SKRect(s * 0.64f, s * 0.6f, s * 0.88f, s * 0.84f), s * 0.03f, s * 0.03f, fill);
        using var star = StarPath(s * 0.5f, s * 0.17f, s * 0.11f, s * 0.05f);
        c.DrawPath(star, fill);
    }

    private static void DrawHeart(SKCanvas c, float s)
    {
        using var fill = Fill(SKColors.White);
        using var path = new SKPath();
        path.MoveTo(s * 0.5f, s * 0.84f);
        // The heart runs from the bottom tip up the left side to the notch and back down the
        // right. The control points mirror each other about 0.5 (0.1 with 0.9, 0.32 with 0.68), so
        // a change on one side needs its twin.
        path.CubicTo(s * 0.1f, s * 0.56f, s * 0.08f, s * 0.22f, s * 0.32f, s * 0.2f);
        path.CubicTo(s * 0.42f, s * 0.19f, s * 0.48f, s * 0.26f, s * 0.5f, s * 0.32f);
        path.CubicTo(s * 0.52f, s * 0.26f, s * 0.58f, s * 0.19f, s * 0.68f, s * 0.2f);
        path.CubicTo(s * 0.92f, s * 0.22f, s * 0.9f, s * 0.56f, s * 0.5f, s * 0.84f);
        path.Close();
        c.DrawPath(path, fill);
    }

    private static void DrawPower(SKCanvas c, float s)
    {
        using var line = Stroke(SKColors.White, s * 0.1f);
        using var arc = new SKPath();
        // Starts at -50 degrees and sweeps 280 clockwise to 230, which leaves an opening of 80
        // degrees centred on the top for the upright bar.
        arc.AddArc(new SKRect(s * 0.2f, s * 0.22f, s * 0.8f, s * 0.82f), -50, 280);
        c.DrawPath(arc, line);
        c.DrawLine(s * 0.5f, s * 0.14f, s * 0.5f, s * 0.48f, line);
    }

    private static void DrawGridIcon(SKCanvas c, float s)
    {
        using var fill = Fill(SKColors.White);
        for (int i = 0; i < 2; i++)
        {
            for (int j = 0; j < 2; j++)
            {
                // Squares of 0.3 start at 0.18 and 0.52, which leaves 0.04 between them and equal
                // margins of 0.18 outside.
                float x = s * (0.18f + i * 0.34f), y = s * (0.18f + j * 0.34f);
                c.DrawRoundRect(new SKRect(x, y, x + s * 0.3f, y + s * 0.3f), s * 0.07f, s * 0.07f, fill);
            }
        }
    }

    /// <summary>A shop item's card: white with a soft lip (9-slice).</summary>
    private static void DrawShopCard(SKCanvas c, SpriteRequest r)
    {
        // Limited to less than half the shorter side, so small cards keep a straight stretch
        // between their corners.
        float rad = MathF.Min(20f * r.Scale, MathF.Min(r.Width, r.Height) / 2f - 1f);
        // Face and lip are the same size, with the lip 4 scaled pixels lower: at scale 1 on a card
        // 100 high the face covers 2 to 94 and the lip 6 to 98, so only the last 4 pixels of the
        // lip show along the bottom.
        var face = new SKRect(2, 2, r.Width - 2, r.Height - 2 - 4 * r.Scale);
        using (var lip = Fill(C("#C9D1F3")))
        {
            c.DrawRoundRect(new SKRect(2, 2 + 4 * r.Scale, r.Width - 2, r.Height - 2), rad, rad, lip);
        }
        using (var fill = HubArt.Vertical(face, SKColors.White, C("#EEF1FE")))
        {
            c.DrawRoundRect(face, rad, rad, fill);
        }
    }
}
