/*
 * Draws the menu pictures in code with SkiaSharp, so each one is painted at the size asked for.
 * Register gives SpriteFactory one painter per name, and a name has no picture from here until it
 * has run. Painters take three routes: line icons go through Icon, which scales a 24-unit grid and
 * lends a white fill and stroke; square pictures go through HubArt.Square and measure everything
 * as fractions of the side; switch tracks and achievement cards use the request's own width and
 * height. Shapes used more than once, such as StarPath, PersonShape and BellShape, are shared
 * helpers. The only state is the flag that makes registration happen once.
 */
using Engine.Graphics;
using Game.Shell.Hub;
using SkiaSharp;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The painted pictures of the tic-tac-toe menus, registered with the sprite factory by name:
/// white line icons on the 24-unit grid of the built-in icons (people, gift, bell, help,
/// door, chart and the rest), the cup of the daily bonus with its lid, the achievement medals
/// by kind, the campaign's constellation and the custom board of the single-player cards.
/// </summary>
public static class MenuArt
{
    /// <summary>
    /// Each name below except MedalPrefix has its own painter in Register, so a new name needs a
    /// new line there as well.
    /// </summary>
    public const string SinglePlayer = "ttt/menu/single";
    public const string Multiplayer = "ttt/menu/multi";
    public const string Gift = "ttt/menu/gift";
    public const string MoreGames = "ttt/menu/more";
    public const string Person = "ttt/menu/person";
    public const string Bell = "ttt/menu/bell";
    public const string BellOff = "ttt/menu/bell-off";
    public const string Help = "ttt/menu/help";
    public const string Door = "ttt/menu/door";
    public const string Reset = "ttt/menu/reset";
    public const string Chart = "ttt/menu/chart";
    public const string Pencil = "ttt/menu/pencil";
    public const string Star = "ttt/menu/credits";
    public const string Constellation = "ttt/menu/constellation";
    public const string CustomBoard = "ttt/menu/custom";
    public const string Box = "ttt/menu/box";
    public const string BoxLid = "ttt/menu/box-lid";
    public const string BoxOpen = "ttt/menu/box-open";
    /// <summary>
    /// Not a picture name by itself: Medal adds the kind and the state, so kind 2 unlocked becomes
    /// "ttt/menu/medal/2/on".
    /// </summary>
    public const string MedalPrefix = "ttt/menu/medal/";
    public const string Badge = "ttt/menu/badge";
    public const string SwitchOn = "ttt/menu/switch/on";
    public const string SwitchOff = "ttt/menu/switch/off";
    public const string Knob = "ttt/menu/switch/knob";
    public const string CardLocked = "ttt/menu/card/locked";
    public const string CardUnlocked = "ttt/menu/card/unlocked";

    /// <summary>Medal kinds: single player, multiplayer, streak, score, unlock, league.</summary>
    public const int MedalKinds = 6;

    /// <summary>
    /// Guards s_registered, so the check and the change of the flag happen as one step.
    /// </summary>
    private static readonly object s_lock = new();
    private static bool s_registered;

    /// <summary>The medal of an achievement kind in white and greys (its view tints it), with sparkles when unlocked.</summary>
    public static string Medal(int kind, bool unlocked) => MedalPrefix + kind + (unlocked ? "/on" : "/off");

    /// <summary>
    /// Can be called repeatedly: the first call raises the flag and registers the painters, and
    /// later calls return at the check.
    /// </summary>
    public static void Register()
    {
        lock (s_lock)
        {
            if (s_registered)
            {
                return;
            }
            // Set while the lock is still held, so of two threads arriving together only one goes
            // on to register.
            s_registered = true;
        }
        HubArt.Register();
        // The outer lambda receives the canvas and the request; Icon then calls the inner one with
        // f, the white fill, and s, the white stroke. The icons below follow the same pattern.
        SpriteFactory.Register(SinglePlayer, (c, r) => Icon(c, r, (f, s) => PersonShape(c, f, 12f, 0f, 1f)));
        SpriteFactory.Register(Multiplayer, (c, r) => Icon(c, r, (f, s) =>
        {
            // The figure behind is painted first and at alpha 170 of 255, so the solid one in
            // front covers it where they overlap, from about x 10.9 to 16.1, and the two can still
            // be told apart.
            using var back = HubArt.Fill(SKColors.White.WithAlpha(170));
            PersonShape(c, back, 16.5f, -1.5f, 0.78f);
            PersonShape(c, f, 9.5f, 0.5f, 0.92f);
        }));
        SpriteFactory.Register(Person, (c, r) => Icon(c, r, (f, s) => PersonShape(c, f, 12f, 0f, 1f)));
        SpriteFactory.Register(Gift, (c, r) => Icon(c, r, DrawGift(c)));
        SpriteFactory.Register(MoreGames, (c, r) => Icon(c, r, (f, s) =>
        {
            // Four tiles 6.5 units wide start at 4.5 and 13.5, so they cover 4.5 to 11 and 13.5 to
            // 20 with a gap of 2.5 between them.
            foreach (var (x, y) in new[] { (4.5f, 4.5f), (13.5f, 4.5f), (4.5f, 13.5f), (13.5f, 13.5f) })
            {
                c.DrawRoundRect(new SKRect(x, y, x + 6.5f, y + 6.5f), 1.8f, 1.8f, f);
            }
        }));
        SpriteFactory.Register(Bell, (c, r) => Icon(c, r, (f, s) => BellShape(c, f)));
        SpriteFactory.Register(BellOff, (c, r) => Icon(c, r, (f, s) =>
        {
            BellShape(c, f);
            // The stroke belongs to this one painting, as Icon makes it and disposes of it each
            // time, so a changed width does not carry over to other icons.
            s.StrokeWidth = 2.6f;
            c.DrawLine(4f, 4f, 20f, 20f, s);
        }));
        SpriteFactory.Register(Help, (c, r) => Icon(c, r, (f, s) =>
        {
            s.StrokeWidth = 3f;
            using var path = new SKPath();
            // Skia measures angles clockwise from the right, so the hook starts at the left (190)
            // and sweeps 250 degrees to 440, which is 80, just short of the bottom. LineTo
            // continues from that end, near (12.8, 12.4), to make the stem.
            path.AddArc(new SKRect(7.5f, 3.5f, 16.5f, 12.5f), 190f, 250f);
            path.LineTo(12f, 15f);
            c.DrawPath(path, s);
            c.DrawCircle(12f, 19.6f, 1.9f, f);
        }));
        SpriteFactory.Register(Door, (c, r) => Icon(c, r, (f, s) =>
        {
            s.StrokeWidth = 2.4f;
            c.DrawRoundRect(new SKRect(5f, 3.5f, 14.5f, 20.5f), 1.5f, 1.5f, s);
            // The second MoveTo starts a new contour, so shaft and head are stroked together
            // without a line joining them. The shaft starts inside the door at x 11 and passes its
            // right edge at 14.5.
            using var arrow = new SKPath();
            arrow.MoveTo(11f, 12f);
            arrow.LineTo(21f, 12f);
            arrow.MoveTo(17.5f, 8.5f);
            arrow.LineTo(21f, 12f);
            arrow.LineTo(17.5f, 15.5f);
            c.DrawPath(arrow, s);
        }));
        SpriteFactory.Register(Reset, (c, r) => Icon(c, r, (f, s) =>
        {
            s.StrokeWidth = 2.6f;
            using var arc = new SKPath();
            // Starting at -60 and sweeping 300 degrees leaves a 60-degree gap at the top. The
            // filled triangle below sits over the arc's start, near (15.8, 5.5), so moving or
            // resizing the arc means moving the triangle too.
            arc.AddArc(new SKRect(4.5f, 4.5f, 19.5f, 19.5f), -60f, 300f);
            c.DrawPath(arc, s);
            using var head = new SKPath();
            head.MoveTo(14.8f, 2.8f);
            head.LineTo(19.6f, 6.2f);
            head.LineTo(14.6f, 9.4f);
            head.Close();
            c.DrawPath(head, f);
        }));
        SpriteFactory.Register(Chart, (c, r) => Icon(c, r, (f, s) =>
        {
            // The three bars share the bottom edge at 20 and differ only in their top, which makes
            // them 8, 14 and 11 units high.
            c.DrawRoundRect(new SKRect(4f, 12f, 8f, 20f), 1.2f, 1.2f, f);
            c.DrawRoundRect(new SKRect(10f, 6f, 14f, 20f), 1.2f, 1.2f, f);
            c.DrawRoundRect(new SKRect(16f, 9f, 20f, 20f), 1.2f, 1.2f, f);
        }));
        SpriteFactory.Register(Pencil, (c, r) => Icon(c, r, (f, s) =>
        {
            using var body = new SKPath();
            body.MoveTo(5f, 19f);
            body.LineTo(6f, 14.5f);
            body.LineTo(15.5f, 5f);
            body.LineTo(19f, 8.5f);
            body.LineTo(9.5f, 18f);
            body.Close();
            c.DrawPath(body, f);
        }));
        // The centre is half a unit low because a star with its point up reaches 9.5 above the
        // centre but only about 7.7 below it; here it covers roughly 3 to 20.2 of the 24 units.
        SpriteFactory.Register(Star, (c, r) => Icon(c, r, (f, s) => c.DrawPath(StarPath(12f, 12.5f, 9.5f, 4.2f), f)));
        SpriteFactory.Register(Badge, (c, r) => HubArt.Square(c, r, sz => DrawBadge(c, sz)));
        SpriteFactory.Register(Constellation, (c, r) => HubArt.Square(c, r, sz => DrawConstellation(c, sz)));
        SpriteFactory.Register(CustomBoard, (c, r) => HubArt.Square(c, r, sz => DrawCustomBoard(c, sz)));
        // The three box pictures share one set of coordinates. The lid alone keeps the place it
        // has on the closed box, so it fits when laid over the open body at the same size and
        // position.
        SpriteFactory.Register(Box, (c, r) => HubArt.Square(c, r, sz => DrawBox(c, sz, lid: true, body: true, open: false)));
        SpriteFactory.Register(BoxLid, (c, r) => HubArt.Square(c, r, sz => DrawBox(c, sz, lid: true, body: false, open: false)));
        SpriteFactory.Register(BoxOpen, (c, r) => HubArt.Square(c, r, sz => DrawBox(c, sz, lid: false, body: true, open: true)));
        SpriteFactory.Register(SwitchOn, (c, r) => DrawTrack(c, r, HubArt.C("#34D399"), HubArt.C("#16A56E")));
        SpriteFactory.Register(SwitchOff, (c, r) => DrawTrack(c, r, HubArt.C("#C3C9DF"), HubArt.C("#A7AFCF")));
        SpriteFactory.Register(Knob, (c, r) => HubArt.Square(c, r, sz => DrawKnob(c, sz)));
        // The last argument works out the sprite's border as 30% of the shorter side, cut to whole
        // pixels. A 200 by 100 request gives 30, which holds the rounded corners DrawCard paints:
        // a radius of 22 plus a margin of at most 7. Raising either there means raising this
        // share, here and for the unlocked card.
        SpriteFactory.Register(CardLocked, (c, r) => DrawCard(c, r, false), r => SpriteBorder.All(Math.Min((int)(r.Width * 0.3f), (int)(r.Height * 0.3f))));
        SpriteFactory.Register(CardUnlocked, (c, r) => DrawCard(c, r, true), r => SpriteBorder.All(Math.Min((int)(r.Width * 0.3f), (int)(r.Height * 0.3f))));
        for (int k = 0; k < MedalKinds; k++)
        {
            // A for loop has one variable shared by all the lambdas made in it. Without this copy,
            // a painter run after the loop would see 6 and draw the default star whatever its
            // kind.
            int kind = k;
            SpriteFactory.Register(Medal(kind, false), (c, r) => HubArt.Square(c, r, sz => DrawMedal(c, sz, kind, false)));
            SpriteFactory.Register(Medal(kind, true), (c, r) => HubArt.Square(c, r, sz => DrawMedal(c, sz, kind, true)));
        }
    }

    // Paints a white icon on the 24-unit grid, centred in the request.
    private static void Icon(SKCanvas c, SpriteRequest r, Action<SKPaint, SKPaint> draw)
    {
        // The shorter side decides the scale, so the icon keeps its proportions. A 48 by 36
        // request gives 1.5, an icon 36 pixels wide and an offset of 6 from the left.
        float scale = MathF.Min(r.Width, r.Height) / 24f;
        // Paired with Restore below, so the shift and scale do not stay on the canvas after the
        // icon.
        c.Save();
        // The shift comes before the scale because it is counted in pixels; after the scale it
        // would be multiplied by it.
        c.Translate((r.Width - 24f * scale) / 2f, (r.Height - 24f * scale) / 2f);
        c.Scale(scale);
        // Both paints are disposed of when this method returns, so the draw callback must use them
        // at once and not keep them.
        using var fill = HubArt.Fill(SKColors.White);
        using var stroke = HubArt.Stroke(SKColors.White, 2.8f);
        draw(fill, stroke);
        c.Restore();
    }

    /// <summary>
    /// Draws a head and shoulders centred on cx, moved down by dy and sized by k. The (1 - k) terms
    /// push a smaller figure down to make up part of the height it loses. At k = 1 they vanish: the
    /// head is centred at 7.5 and the body runs from 13.2 to 22.
    /// </summary>
    private static void PersonShape(SKCanvas c, SKPaint fill, float cx, float dy, float k)
    {
        c.DrawCircle(cx, 7.5f * k + dy + (1 - k) * 6f, 4.2f * k, fill);
        float top = 13.2f * k + dy + (1 - k) * 8f;
        var body = new SKRect(cx - 7.2f * k, top, cx + 7.2f * k, top + 8.8f * k);
        c.DrawRoundRect(body, 4.2f * k, 4.2f * k, fill);
    }

    /// <summary>
    /// Returns the drawing step that Icon expects, bound to this canvas, instead of drawing
    /// straight away.
    /// </summary>
    private static Action<SKPaint, SKPaint> DrawGift(SKCanvas c) => (f, s) =>
    {
        c.DrawRoundRect(new SKRect(4f, 10.5f, 20f, 20.5f), 1.6f, 1.6f, f);
        c.DrawRoundRect(new SKRect(3f, 7.5f, 21f, 11f), 1.4f, 1.4f, f);
        // Clear mode makes pixels transparent rather than painting them, which cuts the ribbon's
        // slot out of box and lid. It must come after both, and before the bow, whose lower
        // strokes reach into the slot's top and would be cut too.
        using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        c.DrawRect(new SKRect(11f, 7.5f, 13f, 20.5f), clear);
        s.StrokeWidth = 2.2f;
        using var bow = new SKPath();
        bow.MoveTo(12f, 7.2f);
        bow.CubicTo(9f, 2f, 5.5f, 4.8f, 8.5f, 7.2f);
        bow.MoveTo(12f, 7.2f);
        bow.CubicTo(15f, 2f, 18.5f, 4.8f, 15.5f, 7.2f);
        c.DrawPath(bow, s);
    };

    private static void BellShape(SKCanvas c, SKPaint fill)
    {
        // The outline runs from the top down the left side, along the rim and back up the right.
        // It mirrors around x = 12, so a point moved on one side needs its partner at 24 - x moved
        // as well.
        using var bell = new SKPath();
        bell.MoveTo(12f, 3.5f);
        bell.CubicTo(7.2f, 3.5f, 6.2f, 7.5f, 6.2f, 11f);
        bell.LineTo(6.2f, 14.5f);
        bell.LineTo(4f, 17.5f);
        bell.LineTo(20f, 17.5f);
        bell.LineTo(17.8f, 14.5f);
        bell.LineTo(17.8f, 11f);
        bell.CubicTo(17.8f, 7.5f, 16.8f, 3.5f, 12f, 3.5f);
        bell.Close();
        c.DrawPath(bell, fill);
        // The clapper's top, at 17.3, overlaps the rim at 17.5, so the two shapes join without a
        // gap.
        c.DrawCircle(12f, 19.6f, 2.3f, fill);
    }

    /// <summary>
    /// Builds a closed five-pointed star and hands over a new path, which the caller then owns.
    /// </summary>
    internal static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Ten corners lie 36 degrees apart, even ones on the outer radius and odd ones on the
            // inner. Angles start at -90 degrees, which is up because y grows downwards: corner 0
            // is the top point, and corner 5 is the notch straight below the centre.
            float radius = i % 2 == 0 ? outer : inner;
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            var p = new SKPoint(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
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

    /// <summary>A red disc with a white exclamation mark.</summary>
    private static void DrawBadge(SKCanvas c, float s)
    {
        // The shadow ends at 0.98 of the side and the face at 0.92, so a thin crescent shows below
        // the disc.
        using (var shadow = HubArt.Fill(new SKColor(10, 16, 60, 70)))
        {
            c.DrawCircle(s * 0.5f, s * 0.53f, s * 0.45f, shadow);
        }
        var rect = new SKRect(s * 0.06f, s * 0.04f, s * 0.94f, s * 0.92f);
        using (var face = HubArt.Vertical(rect, HubArt.C("#FF7D95"), HubArt.C("#E23A5C")))
        {
            c.DrawOval(rect, face);
        }
        // A stroke lies half on each side of its outline. At 0.1 with a width of 0.07 its outer
        // edge falls at 0.065, just inside the face's 0.06, so the rim does not spill over.
        using (var rim = HubArt.Stroke(SKColors.White, s * 0.07f))
        {
            c.DrawOval(new SKRect(s * 0.1f, s * 0.08f, s * 0.9f, s * 0.88f), rim);
        }
        using var white = HubArt.Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(s * 0.44f, s * 0.22f, s * 0.56f, s * 0.56f), s * 0.06f, s * 0.06f, white);
        c.DrawCircle(s * 0.5f, s * 0.69f, s * 0.065f, white);
    }

    /// <summary>A night tile with stars joined by a glowing line.</summary>
    private static void DrawConstellation(SKCanvas c, float s)
    {
        var tile = new SKRect(s * 0.04f, s * 0.04f, s * 0.96f, s * 0.96f);
        float rad = s * 0.2f;
        using (var shadow = HubArt.Shadow(s * 0.02f, 90))
        {
            c.DrawRoundRect(new SKRect(tile.Left, tile.Top + s * 0.03f, tile.Right, tile.Bottom + s * 0.03f), rad, rad, shadow);
        }
        using (var face = HubArt.Vertical(tile, HubArt.C("#3B3F9E"), HubArt.C("#161A52")))
        {
            c.DrawRoundRect(tile, rad, rad, face);
        }
        // Star positions are fractions of the side, multiplied by s when drawn. Their order
        // matters, as each star is joined to the one before it.
        var points = new[] { new SKPoint(0.2f, 0.72f), new SKPoint(0.36f, 0.46f), new SKPoint(0.58f, 0.58f), new SKPoint(0.7f, 0.3f), new SKPoint(0.84f, 0.52f) };
        using (var glow = HubArt.Stroke(HubArt.C("#7FD7FF").WithAlpha(90), s * 0.06f))
        using (var line = HubArt.Stroke(HubArt.C("#9BE3FF"), s * 0.022f))
        {
            // Starts at 1 because each step draws back to the previous point: five stars give four
            // lines. The wide glow goes under the thin line.
            for (int i = 1; i < points.Length; i++)
            {
                var a = new SKPoint(points[i - 1].X * s, points[i - 1].Y * s);
                var b = new SKPoint(points[i].X * s, points[i].Y * s);
                c.DrawLine(a, b, glow);
                c.DrawLine(a, b, line);
            }
        }
        using var gold = HubArt.Fill(HubArt.C("#FFD75A"));
        using var halo = HubArt.Fill(HubArt.C("#FFD75A").WithAlpha(70));
        // A second loop, so that the stars and halos cover the line ends. The fourth star, the
        // highest, is drawn larger.
        for (int i = 0; i < points.Length; i++)
        {
            float r = s * (i == 3 ? 0.085f : 0.065f);
            var p = new SKPoint(points[i].X * s, points[i].Y * s);
            c.DrawCircle(p, r * 1.7f, halo);
            using var star = StarPath(p.X, p.Y, r * 1.3f, r * 0.55f);
            c.DrawPath(star, gold);
        }
        using var dot = HubArt.Fill(SKColors.White.WithAlpha(150));
        foreach (var (x, y) in new[] { (0.16f, 0.2f), (0.5f, 0.16f), (0.88f, 0.82f), (0.3f, 0.88f), (0.55f, 0.82f) })
        {
            c.DrawCircle(x * s, y * s, s * 0.012f, dot);
        }
    }

    /// <summary>A light board of four by four with a cross, a circle and a blocked cell, and a small gear.</summary>
    private static void DrawCustomBoard(SKCanvas c, float s)
    {
        var tile = new SKRect(s * 0.04f, s * 0.04f, s * 0.96f, s * 0.96f);
        float rad = s * 0.2f;
        using (var shadow = HubArt.Shadow(s * 0.02f, 90))
        {
            c.DrawRoundRect(new SKRect(tile.Left, tile.Top + s * 0.03f, tile.Right, tile.Bottom + s * 0.03f), rad, rad, shadow);
        }
        using (var face = HubArt.Vertical(tile, HubArt.C("#6C8DFF"), HubArt.C("#3A5FE0")))
        {
            c.DrawRoundRect(tile, rad, rad, face);
        }
        // Centres four cells and three gaps: 4 × 0.15 + 3 × 0.03 is 0.69 of the side, so the grid
        // runs from 0.155 to 0.845. Another number of cells needs new factors here as well as new
        // loop limits.
        float cell = s * 0.15f, gap = s * 0.03f, start = s * 0.5f - 2f * cell - 1.5f * gap;
        using var cellPaint = HubArt.Fill(SKColors.White.WithAlpha(225));
        using var blocked = HubArt.Fill(HubArt.C("#9AA6D6"));
        using var cross = HubArt.Stroke(HubArt.C("#FF5C7A"), s * 0.035f);
        using var circle = HubArt.Stroke(HubArt.C("#3EC5FF"), s * 0.035f);
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                var r = new SKRect(start + x * (cell + gap), start + y * (cell + gap), start + x * (cell + gap) + cell, start + y * (cell + gap) + cell);
                c.DrawRoundRect(r, s * 0.03f, s * 0.03f, (x, y) == (3, 0) ? blocked : cellPaint);
                float m = cell * 0.25f;
                // Cells are numbered by row, x + 4y. Crosses at 1, 6 and 11 form a diagonal of
                // three; the circles take 4, 9 and 13. The blocked cell at the top right is number
                // 3 and must stay out of both lists.
                if ((x + y * 4) is 1 or 6 or 11)
                {
                    c.DrawLine(r.Left + m, r.Top + m, r.Right - m, r.Bottom - m, cross);
                    c.DrawLine(r.Right - m, r.Top + m, r.Left + m, r.Bottom - m, cross);
                }
                else if ((x + y * 4) is 4 or 9 or 13)
                {
                    c.DrawCircle(r.MidX, r.MidY, cell * 0.28f, circle);
                }
            }
        }
    }

    /// <summary>The daily bonus box: a rounded chest in the palette's violet with a gold band; its lid apart or lifted.</summary>
    private static void DrawBox(SKCanvas c, float s, bool lid, bool body, bool open)
    {
        var bodyRect = new SKRect(s * 0.14f, s * 0.44f, s * 0.86f, s * 0.92f);
        if (body)
        {
            using (var shadow = HubArt.Shadow(s * 0.02f, 90))
            {
                c.DrawRoundRect(new SKRect(bodyRect.Left, bodyRect.Top + s * 0.03f, bodyRect.Right, bodyRect.Bottom + s * 0.03f), s * 0.08f, s * 0.08f, shadow);
            }
            using (var face = HubArt.Vertical(bodyRect, HubArt.C("#A77BFF"), HubArt.C("#6F43D9")))
            {
                c.DrawRoundRect(bodyRect, s * 0.08f, s * 0.08f, face);
            }
            if (open)
            {
                // The dark opening is painted before the gold band, so the band runs across it.
                using var inside = HubArt.Vertical(new SKRect(0, bodyRect.Top, 0, bodyRect.Top + s * 0.14f), HubArt.C("#2B1667"), HubArt.C("#5130A8"));
                c.DrawRoundRect(new SKRect(bodyRect.Left + s * 0.05f, bodyRect.Top + s * 0.02f, bodyRect.Right - s * 0.05f, bodyRect.Top + s * 0.16f),
                    s * 0.05f, s * 0.05f, inside);
            }
            using var band = HubArt.Vertical(bodyRect, HubArt.C("#FFE48A"), HubArt.C("#FFB020"));
            c.DrawRect(new SKRect(s * 0.44f, bodyRect.Top, s * 0.56f, bodyRect.Bottom), band);
            using var gloss = HubArt.Fill(SKColors.White.WithAlpha(50));
            c.DrawRoundRect(new SKRect(bodyRect.Left + s * 0.04f, bodyRect.Top + s * 0.2f, bodyRect.Left + s * 0.1f, bodyRect.Bottom - s * 0.06f),
                s * 0.03f, s * 0.03f, gloss);
        }
        if (lid)
        {
            // The lid is wider than the body and reaches down to 0.48, past the body's top at
            // 0.44. Being painted last, it hides the seam.
            var lidRect = new SKRect(s * 0.08f, s * 0.3f, s * 0.92f, s * 0.48f);
            using (var shadow = HubArt.Shadow(s * 0.015f, 80))
            {
                c.DrawRoundRect(new SKRect(lidRect.Left, lidRect.Top + s * 0.025f, lidRect.Right, lidRect.Bottom + s * 0.025f), s * 0.07f, s * 0.07f, shadow);
            }
            using (var face = HubArt.Vertical(lidRect, HubArt.C("#C2A3FF"), HubArt.C("#8A5CF0")))
            {
                c.DrawRoundRect(lidRect, s * 0.07f, s * 0.07f, face);
            }
            using var band = HubArt.Vertical(lidRect, HubArt.C("#FFE48A"), HubArt.C("#FFB020"));
            c.DrawRect(new SKRect(s * 0.43f, lidRect.Top, s * 0.57f, lidRect.Bottom), band);
            using var knot = HubArt.Fill(HubArt.C("#FFC93C"));
            // The two loops of the bow meet at the middle and end at 0.32, slightly below the
            // lid's top at 0.3, so they appear tied to it.
            c.DrawOval(new SKRect(s * 0.36f, s * 0.19f, s * 0.5f, s * 0.32f), knot);
            c.DrawOval(new SKRect(s * 0.5f, s * 0.19f, s * 0.64f, s * 0.32f), knot);
        }
    }

    /// <summary>A round medal with a ribbon and the mark of its kind, in white and greys so that a tint colours it.</summary>
    private static void DrawMedal(SKCanvas c, float s, int kind, bool unlocked)
    {
        // The ribbons come first because their lower ends, at about 0.42, must vanish behind the
        // disc, whose top is at 0.28.
        using (var ribbon = HubArt.Fill(HubArt.C("#D9DDEA")))
        using (var ribbon2 = HubArt.Fill(HubArt.C("#EEF0F7")))
        {
            using var left = new SKPath();
            left.MoveTo(s * 0.3f, s * 0.05f);
            left.LineTo(s * 0.47f, s * 0.05f);
            left.LineTo(s * 0.56f, s * 0.4f);
            left.LineTo(s * 0.4f, s * 0.42f);
            left.Close();
            c.DrawPath(left, ribbon);
            using var right = new SKPath();
            right.MoveTo(s * 0.53f, s * 0.05f);
            right.LineTo(s * 0.7f, s * 0.05f);
            right.LineTo(s * 0.6f, s * 0.42f);
            right.LineTo(s * 0.44f, s * 0.4f);
            right.Close();
            c.DrawPath(right, ribbon2);
        }
        var disc = new SKRect(s * 0.16f, s * 0.28f, s * 0.84f, s * 0.96f);
        using (var shadow = HubArt.Shadow(s * 0.02f, 70))
        {
            c.DrawOval(new SKRect(disc.Left, disc.Top + s * 0.02f, disc.Right, disc.Bottom + s * 0.02f), shadow);
        }
        using (var face = HubArt.Vertical(disc, HubArt.C("#B4B9C8"), HubArt.C("#7A8093")))
        {
            c.DrawOval(disc, face);
        }
        // SKRect is a struct, so this is a copy: shrinking it by a negative Inflate leaves disc as
        // it was for the centre taken below.
        var inner = disc;
        inner.Inflate(-s * 0.07f, -s * 0.07f);
        using (var well = HubArt.Vertical(inner, HubArt.C("#80869A"), HubArt.C("#A2A7B6")))
        {
            c.DrawOval(inner, well);
        }
        float cx = disc.MidX, cy = disc.MidY;
        using var mark = HubArt.Fill(SKColors.White);
        using var markStroke = HubArt.Stroke(SKColors.White, s * 0.055f);
        // Kinds 0, 1 and 2 get a cross, a circle with a cross, and a flame; any other number gets
        // the star, so a new kind without a case still has a mark.
        switch (kind)
        {
            case 0:
                c.DrawLine(cx - s * 0.1f, cy - s * 0.1f, cx + s * 0.1f, cy + s * 0.1f, markStroke);
                c.DrawLine(cx + s * 0.1f, cy - s * 0.1f, cx - s * 0.1f, cy + s * 0.1f, markStroke);
                break;
            case 1:
                c.DrawCircle(cx - s * 0.075f, cy, s * 0.075f, markStroke);
                c.DrawLine(cx + s * 0.02f, cy - s * 0.08f, cx + s * 0.17f, cy + s * 0.08f, markStroke);
                c.DrawLine(cx + s * 0.17f, cy - s * 0.08f, cx + s * 0.02f, cy + s * 0.08f, markStroke);
                break;
            case 2:
                using (var flame = new SKPath())
                {
                    // Three curves leave the tip and come back to it: down the right side, up the
                    // left to a notch, then in to the tip again.
                    flame.MoveTo(cx, cy - s * 0.17f);
                    flame.CubicTo(cx + s * 0.17f, cy - s * 0.02f, cx + s * 0.13f, cy + s * 0.16f, cx, cy + s * 0.16f);
                    flame.CubicTo(cx - s * 0.13f, cy + s * 0.16f, cx - s * 0.15f, cy, cx - s * 0.05f, cy - s * 0.07f);
                    flame.CubicTo(cx - s * 0.04f, cy - s * 0.01f, cx - s * 0.01f, cy - s * 0.02f, cx, cy - s * 0.17f);
                    flame.Close();
                    c.DrawPath(flame, mark);
                }
                break;
            default:
                using (var star = StarPath(cx, cy + s * 0.01f, s * 0.18f, s * 0.08f))
                {
                    c.DrawPath(star, mark);
                }
                break;
        }
        if (unlocked)
        {
            using var sparkle = HubArt.Fill(SKColors.White);
            // Each entry is x, y and radius as fractions of the side. The centres lie just outside
            // the disc, 0.36 to 0.4 from its middle against a radius of 0.34, so the sparkles
            // straddle its edge.
            foreach (var (x, y, r) in new[] { (0.2f, 0.36f, 0.07f), (0.84f, 0.5f, 0.055f), (0.76f, 0.88f, 0.045f) })
            {
                using var p = StarPath(x * s, y * s, r * s, r * s * 0.35f);
                c.DrawPath(p, sparkle);
            }
        }
    }

    /// <summary>The card behind an achievement: light while locked, white with a gold rim once unlocked (its view tints it).</summary>
    private static void DrawCard(SKCanvas c, SpriteRequest r, bool unlocked)
    {
        // Radius and margin follow the shorter side, so a wide card keeps even corners. The margin
        // is 0.6 m above and 1.4 m below, which leaves room for the shadow.
        float w = r.Width, h = r.Height, rad = MathF.Min(w, h) * 0.22f, m = MathF.Min(w, h) * 0.05f;
        var rect = new SKRect(m, m * 0.6f, w - m, h - m * 1.4f);
        using (var shadow = HubArt.Shadow(m * 0.6f, 60))
        {
            c.DrawRoundRect(new SKRect(rect.Left, rect.Top + m * 0.5f, rect.Right, rect.Bottom + m * 0.5f), rad, rad, shadow);
        }
        using (var face = HubArt.Vertical(rect, SKColors.White, unlocked ? HubArt.C("#F4F1E6") : HubArt.C("#E4E8F5")))
        {
            c.DrawRoundRect(rect, rad, rad, face);
        }
        if (unlocked)
        {
            // The rim is moved in by 0.5 m and is 0.8 m wide, so its outer edge stays 0.1 m inside
            // the card.
            var inner = rect;
            inner.Inflate(-m * 0.5f, -m * 0.5f);
            using var rim = HubArt.Stroke(HubArt.C("#FFC93C"), m * 0.8f);
            c.DrawRoundRect(inner, rad * 0.9f, rad * 0.9f, rim);
        }
    }

    /// <summary>A switch's pill track with a soft inner shade.</summary>
    private static void DrawTrack(SKCanvas c, SpriteRequest r, SKColor top, SKColor bottom)
    {
        // The inset is one pixel at any size, and half the height as radius makes the ends round:
        // 100 by 40 gives a 98 by 38 pill with a radius of 19.
        var rect = new SKRect(1f, 1f, r.Width - 1f, r.Height - 1f);
        float rad = rect.Height / 2f;
        // The colours are passed in reverse, the darker one first, as for the medal's sunken
        // centre; the other faces pass their lighter colour first.
        using (var face = HubArt.Vertical(rect, bottom, top))
        {
            c.DrawRoundRect(rect, rad, rad, face);
        }
        using var rim = HubArt.Stroke(new SKColor(0, 0, 0, 30), r.Height * 0.05f);
        c.DrawRoundRect(rect, rad, rad, rim);
    }

    /// <summary>A white knob with a shadow under it.</summary>
    private static void DrawKnob(SKCanvas c, float s)
    {
        // The shadow has the knob's radius but sits 0.06 of the side lower, so it shows only along
        // the bottom.
        using (var shadow = HubArt.Shadow(s * 0.05f, 90))
        {
            c.DrawCircle(s * 0.5f, s * 0.54f, s * 0.4f, shadow);
        }
        var rect = new SKRect(s * 0.1f, s * 0.08f, s * 0.9f, s * 0.88f);
        using var face = HubArt.Vertical(rect, SKColors.White, HubArt.C("#E7EBFB"));
        c.DrawOval(rect, face);
    }
}
