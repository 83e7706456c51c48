/*
 * Paints the puzzle's pictures with SkiaSharp and hands them out as sprites by name. Register
 * binds each name constant to a painter in SpriteFactory, and Get calls it before asking
 * SpriteAssets for a name at a size, so callers need no setup step of their own. The painters
 * share a few helpers: Hex builds the sharp outline, Fill and Gradient make the paint that also
 * rounds its corners, and Mix derives the lighter and darker tones. The static state is the colour
 * tables, the logo layout and the flag that makes registration happen once.
 */
using Engine.Graphics;
using Engine.Rendering;
using SkiaSharp;

namespace Game.Games.HexPuzzle;

/// <summary>
/// The hex puzzle's painted pictures: flat-topped hexagons with rounded corners — the board's
/// rim and its recessed cells, a stone, the tray's faint slots, the match glow, the soft shadow,
/// and a tile of each piece colour (a flat face over a darker lip, lit from above); the level
/// buttons (passed, current, locked), the logo and world badges, and the gift box. Each is
/// painted at the screen's pixel scale, so edges stay crisp in a large window.
/// </summary>
public static class HexArt
{
    /// <summary>
    /// These names are the link between Register, which ties a painter to a name, and Get, which
    /// asks for a picture by it. A new picture needs both a name here and a registration there. The
    /// two prefixes are completed with a number, so piece 3 is "hex/piece/3".
    /// </summary>
    public const string Backing = "hex/backing";
    public const string Cell = "hex/cell";
    public const string Stone = "hex/stone";
    public const string TraySlot = "hex/tray";
    public const string Highlight = "hex/highlight";
    public const string Shadow = "hex/shadow";
    public const string PiecePrefix = "hex/piece/";
    public const string LevelPass = "hex/level/pass";
    public const string LevelCurrent = "hex/level/current";
    public const string LevelLocked = "hex/level/locked";
    public const string Logo = "hex/logo";
    public const string WorldPrefix = "hex/world/";
    public const string GiftClosed = "hex/gift/closed";
    public const string GiftOpen = "hex/gift/open";
    public const string EditorCell = "hex/editor";
    public const string PauseIcon = "hex/icon/pause";

    /// <summary>The sizes the board pictures are painted at (board units).</summary>
    public const float TileWidth = HexGeometry.WIDTH;
    /// <summary>
    /// 72.744 is 84 × 0.866, the height of a regular hexagon lying on a flat side. The painters use
    /// the same 0.866 for their vertical insets, so the two have to change together.
    /// </summary>
    public const float TileHeight = HexGeometry.HEIGHT;

    /// <summary>The board's rim reaches this far beyond each cell's hexagon.</summary>
    public const float RimWidth = 7f;

    /// <summary>The piece colours, by piece id − 1 (repeating).</summary>
    public static readonly SKColor[] PieceColors =
    {
        SKColor.Parse("#FF6B6B"), SKColor.Parse("#4DABF7"), SKColor.Parse("#FFC53D"), SKColor.Parse("#51CF66"),
        SKColor.Parse("#9775FA"), SKColor.Parse("#FF922B"), SKColor.Parse("#22B8CF"), SKColor.Parse("#F06595"),
        SKColor.Parse("#94D82D"), SKColor.Parse("#5C7CFA"), SKColor.Parse("#20C997"), SKColor.Parse("#CC5DE8"),
        SKColor.Parse("#FAB005"), SKColor.Parse("#339AF0"), SKColor.Parse("#E8590C"), SKColor.Parse("#12B886"),
        SKColor.Parse("#F783AC"), SKColor.Parse("#748FFC"), SKColor.Parse("#A9E34B"), SKColor.Parse("#FA5252"),
    };

    /// <summary>The world badges' colours.</summary>
    public static readonly SKColor[] WorldColors =
    {
        SKColor.Parse("#51CF66"), SKColor.Parse("#4DABF7"), SKColor.Parse("#9775FA"), SKColor.Parse("#FF922B"),
    };

    private static readonly object s_lock = new();
    /// <summary>
    /// Read and set under s_lock, so that one caller alone goes on to the registrations in
    /// Register.
    /// </summary>
    private static bool s_registered;

    /// <summary>
    /// Takes the piece id, which counts from 1, while PieceColors counts from 0: Piece(1) is
    /// painted with PieceColors[0].
    /// </summary>
    public static string Piece(int index) => PiecePrefix + index;

    public static string World(int world) => WorldPrefix + world;

    /// <summary>
    /// Called both when the game is composed and again from each Get, so repeated calls have to be
    /// cheap: after the first one it returns at the flag.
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
        SpriteFactory.Register(Backing, DrawBacking);
        SpriteFactory.Register(Cell, DrawCell);
        SpriteFactory.Register(Stone, DrawStone);
        SpriteFactory.Register(TraySlot, DrawTraySlot);
        SpriteFactory.Register(Highlight, DrawHighlight);
        SpriteFactory.Register(Shadow, DrawShadow);
        SpriteFactory.Register(EditorCell, DrawEditorCell);
        SpriteFactory.Register(PauseIcon, DrawPause);
        for (int i = 0; i < PieceColors.Length; i++)
        {
            // A copy made inside the loop body, because the painter runs later, when a sprite is
            // asked for. A lambda that captured i would see the loop's final value, 20, and index
            // past the end of the table.
            var color = PieceColors[i];
            SpriteFactory.Register(Piece(i + 1), (c, r) => DrawPieceTile(c, r, color));
        }
        SpriteFactory.Register(LevelPass, (c, r) => DrawLevel(c, r, SKColor.Parse("#34D399"), SKColor.Parse("#16A56E"), false));
        SpriteFactory.Register(LevelCurrent, (c, r) => DrawLevel(c, r, SKColor.Parse("#FFC93C"), SKColor.Parse("#E59A12"), true));
        SpriteFactory.Register(LevelLocked, (c, r) => DrawLevel(c, r, SKColor.Parse("#5B6AA8"), SKColor.Parse("#3C4A86"), false));
        SpriteFactory.Register(Logo, DrawLogo);
        for (int w = 1; w <= WorldColors.Length; w++)
        {
            // Copied for the same reason: all passes of a for loop share w, which ends at 5 with
            // four world colours, so painters capturing it would draw world 5.
            int world = w;
            SpriteFactory.Register(World(world), (c, r) => DrawWorld(c, r, world));
        }
        SpriteFactory.Register(GiftClosed, (c, r) => DrawGift(c, r, false));
        SpriteFactory.Register(GiftOpen, (c, r) => DrawGift(c, r, true));
    }

    /// <summary>A picture at a size in canvas (or board) units.</summary>
    public static Sprite Get(string name, float width, float height)
    {
        // Makes sure the painters are known before the lookup, so a template can ask for a picture
        // whichever scene is built first.
        Register();
        return SpriteAssets.Get(name, width, height);
    }

    /// <summary>The sprite of each piece id; index 0 is not used.</summary>
    public static Sprite?[] PieceSprites()
    {
        // One place longer than the colour table so that a piece id can be used as the index
        // directly: with 20 colours the array has 21 entries, and entry 0 stays null.
        var sprites = new Sprite?[PieceColors.Length + 1];
        for (int i = 1; i < sprites.Length; i++)
        {
            sprites[i] = Get(Piece(i), TileWidth, TileHeight);
        }
        return sprites;
    }

    // ---- shapes ----------------------------------------------------------------------------------

    /// <summary>A flat-topped hexagon filling the rectangle less the inset, corners rounded.</summary>
    private static SKPath Hex(float x, float y, float w, float h)
    {
        // Starts at the left corner and goes clockwise. The flat top and bottom run from a quarter
        // to three quarters of the width, so an 84 wide hexagon has sides of 42. The outline
        // itself is sharp; the rounding comes from the corner effect of the paint it is drawn
        // with. The caller disposes the path.
        var path = new SKPath();
        path.MoveTo(x, y + h / 2f);
        path.LineTo(x + w / 4f, y);
        path.LineTo(x + w * 3f / 4f, y);
        path.LineTo(x + w, y + h / 2f);
        path.LineTo(x + w * 3f / 4f, y + h);
        path.LineTo(x + w / 4f, y + h);
        path.Close();
        return path;
    }

    /// <summary>
    /// The vertical inset is scaled by 0.866 so that the smaller hexagon keeps its proportions.
    /// With an inset of 3 in 84 × 72.744 the result is 78 × 67.548, and 78 × 0.866 is again 67.548.
    /// </summary>
    private static SKPath Hex(SpriteRequest r, float inset) => Hex(inset, inset * 0.866f, r.Width - 2f * inset, r.Height - 2f * inset * 0.866f);

    /// <summary>
    /// A corner of 0 leaves the path effect out, which suits circles and plain rectangles. The
    /// caller disposes the paint and may add a blur to it before drawing.
    /// </summary>
    private static SKPaint Fill(SKColor color, float corner) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Fill,
        PathEffect = corner > 0f ? SKPathEffect.CreateCorner(corner) : null,
    };

    /// <summary>
    /// A vertical blend from top at y0 to bottom at y1, measured on the canvas and not from the
    /// shape drawn. A shape lower on the picture therefore passes its own edges, as the gift box
    /// does; beyond the two ends the end colours go on.
    /// </summary>
    private static SKPaint Gradient(SKColor top, SKColor bottom, float y0, float y1, float corner) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), new[] { top, bottom }, null, SKShaderTileMode.Clamp),
        PathEffect = corner > 0f ? SKPathEffect.CreateCorner(corner) : null,
    };

    /// <summary>
    /// Blends channel by channel, alpha included: t = 0 gives a and t = 1 gives b. The casts cut
    /// fractions off, so #FF6B6B mixed 0.28 towards black has a red of 183 (from 183.6) and a green
    /// of 77 (from 77.04). Keep t between 0 and 1, or a channel can leave the byte range.
    /// </summary>
    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    // ---- the board ---------------------------------------------------------------------------------

    // The rim is drawn under every cell a little larger than it, so the cells sit in one dark tray.
    private static void DrawBacking(SKCanvas c, SpriteRequest r)
    {
        // Drawn without an inset, so the hexagon reaches the picture's edges. The size that
        // HexScenes.BuildBacking asks for already holds the rim, and neighbouring backings overlap
        // into one shape.
        float corner = r.Px(10f);
        using var path = Hex(r, 0f);
        using var paint = Gradient(SKColor.Parse("#27388A"), SKColor.Parse("#1A276A"), 0, r.Height, corner);
        c.DrawPath(path, paint);
    }

    /// <summary>
    /// Both layers go from a darker top to a lighter bottom, the reverse of the stone and the piece
    /// tiles, which is what makes the cell look sunken rather than raised. The 2.5 inset leaves a
    /// thin line of the backing visible between neighbouring cells.
    /// </summary>
    private static void DrawCell(SKCanvas c, SpriteRequest r)
    {
        float corner = r.Px(9f);
        using (var path = Hex(r, r.Px(2.5f)))
        using (var paint = Gradient(SKColor.Parse("#C7D0F2"), SKColor.Parse("#E9EDFC"), 0, r.Height, corner))
        {
            c.DrawPath(path, paint);
        }
        // A soft inner shade along the top edge: the cell reads as a shallow socket.
        using (var inner = Hex(r, r.Px(6f)))
        using (var paint = Gradient(SKColor.Parse("#DCE2F8"), SKColor.Parse("#F1F4FF"), 0, r.Height, r.Px(7f)))
        {
            c.DrawPath(inner, paint);
        }
    }

    private static void DrawStone(SKCanvas c, SpriteRequest r)
    {
        float corner = r.Px(9f);
        // The lip ends 1 unit above the picture's bottom and the face below ends 5.5 above it, so
        // a dark strip of 4.5 stays visible under the face. It has to be drawn first, since the
        // face covers the rest of it.
        using (var lip = Hex(r.Px(2.5f), r.Px(5f), r.Width - r.Px(5f), r.Height - r.Px(6f)))
        using (var paint = Fill(SKColor.Parse("#4A5477"), corner))
        {
            c.DrawPath(lip, paint);
        }
        using (var face = Hex(r.Px(2.5f), r.Px(2f), r.Width - r.Px(5f), r.Height - r.Px(7.5f)))
        using (var paint = Gradient(SKColor.Parse("#A7B0CF"), SKColor.Parse("#7D87AB"), 0, r.Height, corner))
        {
            c.DrawPath(face, paint);
        }
        using var speck = Fill(SKColor.Parse("#6A7497").WithAlpha(150), 0f);
        // Centres are fractions of the width and height, radii fractions of the width, so the
        // specks keep their places on the stone at whatever size it is painted.
        var spots = new (float X, float Y, float R)[] { (0.36f, 0.38f, 0.06f), (0.62f, 0.55f, 0.08f), (0.45f, 0.7f, 0.045f), (0.7f, 0.3f, 0.04f) };
        foreach (var (x, y, rad) in spots)
        {
            c.DrawCircle(r.Width * x, r.Height * y, r.Width * rad, speck);
        }
    }

    private static void DrawTraySlot(SKCanvas c, SpriteRequest r)
    {
        using var path = Hex(r, r.Px(3f));
        using var paint = Fill(SKColors.White.WithAlpha(34), r.Px(9f));
        c.DrawPath(path, paint);
    }

    // Painted a rim larger than a cell, so the golden ring shows around the piece held over it.
    private static void DrawHighlight(SKCanvas c, SpriteRequest r)
    {
        // Three layers from back to front: a blurred golden glow almost as large as the picture, a
        // white veil, and the ring. The glow comes first so that its soft edge lies behind the
        // other two.
        using (var glow = Hex(r, r.Px(1f)))
        using (var paint = Fill(SKColor.Parse("#FFC93C").WithAlpha(120), r.Px(12f)))
        {
            paint.ImageFilter = SKImageFilter.CreateBlur(r.Px(2f), r.Px(2f));
            c.DrawPath(glow, paint);
        }
        // BuildHighlight makes the picture larger than a cell by RimWidth on either side, so this
        // inset brings the veil back to the cell's own outline.
        using (var path = Hex(r, r.Px(RimWidth)))
        using (var paint = Fill(SKColors.White.WithAlpha(150), r.Px(9f)))
        {
            c.DrawPath(path, paint);
        }
        // A stroke lies half on either side of its path, so at an inset of 3 and a width of 3.5
        // the ring stays inside the rim of 7 and does not cover the cell.
        using var ring = Hex(r, r.Px(3f));
        using var stroke = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r.Px(3.5f), Color = SKColor.Parse("#FFC93C"),
            PathEffect = SKPathEffect.CreateCorner(r.Px(10f)),
        };
        c.DrawPath(ring, stroke);
    }

    private static void DrawShadow(SKCanvas c, SpriteRequest r)
    {
        // The blur spreads the colour past the outline, so the hexagon is drawn smaller than the
        // picture to leave room for the soft edge.
        using var path = Hex(r, r.Px(5f));
        using var paint = Fill(new SKColor(6, 10, 40, 110), r.Px(10f));
        paint.ImageFilter = SKImageFilter.CreateBlur(r.Px(3.5f), r.Px(3.5f));
        c.DrawPath(path, paint);
    }

    private static void DrawEditorCell(SKCanvas c, SpriteRequest r)
    {
        using var path = Hex(r, r.Px(3f));
        using var paint = Fill(SKColor.Parse("#E7EBFB"), r.Px(9f));
        c.DrawPath(path, paint);
        using var stroke = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r.Px(2f), Color = SKColor.Parse("#8D98C8"),
            PathEffect = SKPathEffect.CreateCorner(r.Px(8f)),
        };
        // Reuses the fill's outline, so half of the 2 unit border lies over the fill and half
        // outside it.
        c.DrawPath(path, stroke);
    }

    /// <summary>A piece's tile: a flat coloured face over a darker lip, a soft light from above.</summary>
    private static void DrawPieceTile(SKCanvas c, SpriteRequest r, SKColor color)
    {
        float corner = r.Px(9f), inset = r.Px(2f), lip = r.Px(4f);
        var dark = Mix(color, SKColors.Black, 0.28f);
        var light = Mix(color, SKColors.White, 0.22f);
        // Face and lip are equally large, the lip moved down by its own height, and together they
        // fill the inset area. At one pixel per unit on 84 × 72.744, w is 80 and h is 72.744 −
        // 3.464 − 4 = 65.28; the face ends at 67.012 and the lip at 71.012.
        float w = r.Width - 2f * inset, h = r.Height - 2f * inset * 0.866f - lip;
        using (var under = Hex(inset, inset * 0.866f + lip, w, h))
        using (var paint = Fill(dark, corner))
        {
            c.DrawPath(under, paint);
        }
        using (var face = Hex(inset, inset * 0.866f, w, h))
        using (var paint = Gradient(light, color, 0, h, corner))
        {
            c.DrawPath(face, paint);
        }
        // A thin bright edge along the top.
        using var shine = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r.Px(2f), Color = SKColors.White.WithAlpha(110),
            PathEffect = SKPathEffect.CreateCorner(corner),
        };
        using var top = new SKPath();
        // The flat top of the face runs from w / 4 to 3w / 4. Stopping 4 short at both ends keeps
        // the light off the rounded corners: on a face 80 wide it runs from 26 to 58.
        top.MoveTo(inset + w / 4f + r.Px(4f), inset * 0.866f + r.Px(2.5f));
        top.LineTo(inset + w * 3f / 4f - r.Px(4f), inset * 0.866f + r.Px(2.5f));
        c.DrawPath(top, shine);
    }

    private static void DrawPause(SKCanvas c, SpriteRequest r)
    {
        // Measured from the shorter side and centred: on 100 × 100 there are two bars 22 wide and
        // 70 high with 16 between them, 60 across in total. They are white because HexScenes.Round
        // gives the icon its colour.
        float s = MathF.Min(r.Width, r.Height), bar = s * 0.22f, gap = s * 0.16f, h = s * 0.7f;
        float x = r.Width / 2f, y = (r.Height - h) / 2f;
        using var paint = Fill(SKColors.White, 0f);
        c.DrawRoundRect(new SKRect(x - gap / 2f - bar, y, x - gap / 2f, y + h), bar * 0.35f, bar * 0.35f, paint);
        c.DrawRoundRect(new SKRect(x + gap / 2f, y, x + gap / 2f + bar, y + h), bar * 0.35f, bar * 0.35f, paint);
    }

    // ---- buttons and badges ------------------------------------------------------------------------

    private static void DrawLevel(SKCanvas c, SpriteRequest r, SKColor face, SKColor lipColor, bool glow)
    {
        // Lip and inset are shares of the picture's size here, not fixed units: a 108 × 94 button
        // gets an inset of 6.48 and a lip of 6.58, leaving a face of about 95 × 76.
        float corner = r.Px(12f), lip = r.Height * 0.07f, inset = r.Width * 0.06f;
        float w = r.Width - 2f * inset, h = r.Height - 2f * inset * 0.866f - lip;
        // Marks the current level. The halo is nearly as large as the picture and is drawn first,
        // so that it shows just around the button's edge.
        if (glow)
        {
            using var halo = Hex(inset * 0.2f, inset * 0.2f, r.Width - inset * 0.4f, r.Height - inset * 0.4f);
            using var paint = Fill(face.WithAlpha(90), corner);
            paint.ImageFilter = SKImageFilter.CreateBlur(inset * 0.5f, inset * 0.5f);
            c.DrawPath(halo, paint);
        }
        using (var under = Hex(inset, inset * 0.866f + lip, w, h))
        using (var paint = Fill(lipColor, corner))
        {
            c.DrawPath(under, paint);
        }
        using (var top = Hex(inset, inset * 0.866f, w, h))
        using (var paint = Gradient(Mix(face, SKColors.White, 0.25f), face, 0, h, corner))
        {
            c.DrawPath(top, paint);
        }
    }

    /// <summary>
    /// Tile centres counted in tile widths and heights from the middle: a neighbouring column is
    /// 0.75 of a width away and half a height up or down. Color is an index into PieceColors, from
    /// 0, not a piece id.
    /// </summary>
    private static readonly (float X, float Y, int Color)[] s_logoCells =
    {
        (0, 0, 2), (0, -1, 0), (0.75f, -0.5f, 3), (0.75f, 0.5f, 1), (0, 1, 4), (-0.75f, 0.5f, 5), (-0.75f, -0.5f, 7),
    };

    private static void DrawLogo(SKCanvas c, SpriteRequest r)
    {
        float s = MathF.Min(r.Width, r.Height);
        // The flower of seven is 2.5 tiles wide and 3 high, so a tile width of 0.3 of the shorter
        // side fits it in with a margin. The factor 1.02 below opens a narrow gap between the
        // tiles.
        float hw = s * 0.3f, hh = hw * 0.866f;
        foreach (var (x, y, color) in s_logoCells)
        {
            float cx = r.Width / 2f + x * hw * 1.02f, cy = r.Height / 2f + y * hh * 1.02f;
            DrawTileAt(c, cx, cy, hw, hh, PieceColors[color], r.Px(1f));
        }
    }

    private static void DrawTileAt(SKCanvas c, float cx, float cy, float w, float h, SKColor color, float px)
    {
        // Both hexagons are h − lip high, with the dark one moved down by lip, so the tile as a
        // whole is exactly h high and centred on cy.
        float lip = h * 0.08f, corner = w * 0.12f;
        using (var under = Hex(cx - w / 2f, cy - h / 2f + lip, w, h - lip))
        using (var paint = Fill(Mix(color, SKColors.Black, 0.28f), corner))
        {
            c.DrawPath(under, paint);
        }
        using var face = Hex(cx - w / 2f, cy - h / 2f, w, h - lip);
        using var fill = Gradient(Mix(color, SKColors.White, 0.22f), color, cy - h / 2f, cy + h / 2f, corner);
        c.DrawPath(face, fill);
        _ = px;
    }

    private static void DrawWorld(SKCanvas c, SpriteRequest r, int world)
    {
        float s = MathF.Min(r.Width, r.Height);
        // Worlds count from 1. The colours repeat past the end of the table, whereas the number of
        // hexagons below stops at four: world 5 takes the first colour and shows four tiles.
        var color = WorldColors[(world - 1) % WorldColors.Length];
        float hw = s * 0.36f, hh = hw * 0.866f;
        // One more hexagon for each world: 1 to 4.
        var cells = new (float X, float Y)[] { (0, 0), (0.75f, -0.5f), (0, -1), (-0.75f, -0.5f) };
        int count = Math.Clamp(world, 1, cells.Length);
        // The cluster's middle on the picture's middle.
        var shown = cells.Take(count).ToList();
        // The middle of the shown tiles' centres, taken off each position below. World 2 shows (0,
        // 0) and (0.75, −0.5), so its middle is (0.375, −0.25); without this the badge would sit
        // off centre.
        float mx = (shown.Min(p => p.X) + shown.Max(p => p.X)) / 2f, my = (shown.Min(p => p.Y) + shown.Max(p => p.Y)) / 2f;
        // Goes backwards so that tile 0, in the world's pure colour, is painted last and lies on
        // top. Later tiles get paler by 0.18 a step, up to 0.54 towards white.
        for (int i = count - 1; i >= 0; i--)
        {
            var (x, y) = cells[i];
            var tone = i == 0 ? color : Mix(color, SKColors.White, 0.18f * i);
            DrawTileAt(c, r.Width / 2f + (x - mx) * hw, r.Height / 2f + (y - my) * hh, hw, hh, tone, r.Px(1f));
        }
    }

    private static void DrawGift(SKCanvas c, SpriteRequest r, bool open)
    {
        float s = MathF.Min(r.Width, r.Height);
        float x0 = r.Width / 2f - s * 0.36f, w = s * 0.72f;
        float boxTop = r.Height * 0.45f, boxBottom = r.Height * 0.92f;
        var red = SKColor.Parse("#FF5C7A");
        var redDark = SKColor.Parse("#D93556");
        var gold = SKColor.Parse("#FFC93C");
        if (open)
        {
            using var glow = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(r.Width / 2f, boxTop), s * 0.5f,
                    new[] { gold.WithAlpha(200), gold.WithAlpha(0) }, null, SKShaderTileMode.Clamp),
            };
            // The circle's radius equals the gradient's, so the glow has faded to nothing where
            // the circle ends and no edge shows.
            c.DrawCircle(r.Width / 2f, boxTop, s * 0.5f, glow);
        }
        using (var body = Gradient(red, redDark, boxTop, boxBottom, s * 0.04f))
        {
            c.DrawRoundRect(new SKRect(x0, boxTop, x0 + w, boxBottom), s * 0.04f, s * 0.04f, body);
        }
        using (var ribbon = Fill(gold, 0f))
        {
            c.DrawRect(new SKRect(r.Width / 2f - s * 0.06f, boxTop, r.Width / 2f + s * 0.06f, boxBottom), ribbon);
        }
        c.Save();
        // A closed lid ends exactly at the box's top: on a 200 square it runs from 62 to 90. The
        // open one is lifted to 52, so its lower edge is 10 above the box before it is turned.
        float lidY = open ? r.Height * 0.26f : boxTop - s * 0.14f;
        if (open)
        {
            // Turns the lid about its lower left, above the box's left edge. A negative angle is
            // anticlockwise on the canvas, so the right end swings up. The band and the bow are
            // drawn under the same rotation and turn with it; Restore then ends it.
            c.RotateDegrees(-18f, x0, lidY + s * 0.14f);
        }
        using (var lid = Gradient(Mix(red, SKColors.White, 0.15f), red, lidY, lidY + s * 0.14f, s * 0.04f))
        {
            c.DrawRoundRect(new SKRect(x0 - s * 0.04f, lidY, x0 + w + s * 0.04f, lidY + s * 0.14f), s * 0.04f, s * 0.04f, lid);
        }
        using (var band = Fill(gold, 0f))
        {
            c.DrawRect(new SKRect(r.Width / 2f - s * 0.06f, lidY, r.Width / 2f + s * 0.06f, lidY + s * 0.14f), band);
            // The bow.
            c.DrawOval(new SKRect(r.Width / 2f - s * 0.2f, lidY - s * 0.12f, r.Width / 2f - s * 0.02f, lidY + s * 0.02f), band);
            c.DrawOval(new SKRect(r.Width / 2f + s * 0.02f, lidY - s * 0.12f, r.Width / 2f + s * 0.2f, lidY + s * 0.02f), band);
        }
        c.Restore();
    }
}
