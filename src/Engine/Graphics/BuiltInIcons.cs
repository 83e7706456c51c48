/*
 * Draws the icon sprites as vector shapes and hands their painters to a register callback by name.
 * Each painter goes through Icon, which fits the 24 unit grid to the requested size, makes a fresh
 * white fill and stroke, and runs the drawing with them. Drawings may change those two paints, or
 * make their own for coloured icons such as the coin. Gear, Speaker, Note and Slash hold shapes
 * the drawings call on, and Slash has to come after what it cuts. Simple, Fill, Stroke, Vertical
 * and StarPath are shared with the class's other sprites.
 */
using SkiaSharp;

namespace Engine.Graphics;

/// <summary>
/// The icons, drawn on a 24 x 24 grid scaled to the sprite and centred: chunky filled shapes
/// and strokes with round ends.
/// </summary>
internal static partial class BuiltInSprites
{
    /// <summary>
    /// Starting width of the stroke paint in grid units; a drawing that wants another weight sets
    /// StrokeWidth before it draws. On a 48 pixel sprite the scale is 2, so 2.8 comes out 5.6
    /// pixels wide.
    /// </summary>
    private const float IconStroke = 2.8f;

    /// <summary>
    /// Hands over painters without drawing: the code in a lambda runs when its painter is called
    /// with a request, so sizes are known there and not here.
    /// </summary>
    private static void RegisterIcons(Action<string, SpritePainter> register)
    {
        register(SpriteNames.Icons.Back, r => Icon(r, (c, fill, stroke) =>
        {
            using var path = new SKPath();
            path.MoveTo(19.5f, 12f);
            // The shaft stops half a unit short of the head's point at x = 5, so its round cap
            // stays inside the head's round corner and does not blunt the tip.
            path.LineTo(5.5f, 12f);
            path.MoveTo(11.5f, 5.5f);
            path.LineTo(5f, 12f);
            path.LineTo(11.5f, 18.5f);
            stroke.StrokeWidth = 3.2f;
            c.DrawPath(path, stroke);
        }));
        register(SpriteNames.Icons.Close, r => Icon(r, (c, fill, stroke) =>
        {
            stroke.StrokeWidth = 3.4f;
            c.DrawLine(6f, 6f, 18f, 18f, stroke);
            c.DrawLine(18f, 6f, 6f, 18f, stroke);
        }));
        register(SpriteNames.Icons.Settings, r => Icon(r, (c, fill, stroke) =>
        {
            using SKPath gear = Gear(12f, 12f, 7.2f, 9.8f, 8);
            // The hub is cut out of the gear as a path, which leaves it transparent and lets
            // whatever lies behind the icon show through.
            using var hole = new SKPath();
            hole.AddCircle(12f, 12f, 3.1f);
            using SKPath shape = gear.Op(hole, SKPathOp.Difference);
            c.DrawPath(shape, fill);
        }));
        register(SpriteNames.Icons.SoundOn, r => Icon(r, (c, fill, stroke) =>
        {
            Speaker(c, fill);
            stroke.StrokeWidth = 2.4f;
            using var waves = new SKPath();
            // Skia measures angles clockwise from three o'clock, so a start of -50 with a sweep of
            // 100 opens evenly above and below the speaker's axis at y = 12. Keep the start at
            // minus half the sweep when changing either wave.
            waves.AddArc(new SKRect(9f, 8.5f, 16f, 15.5f), -50f, 100f);
            waves.AddArc(new SKRect(8f, 4.5f, 21f, 19.5f), -52f, 104f);
            c.DrawPath(waves, stroke);
        }));
        register(SpriteNames.Icons.SoundOff, r => Icon(r, (c, fill, stroke) =>
        {
            Speaker(c, fill);
            stroke.StrokeWidth = 2.6f;
            // The cross starts at x = 15.5; with its cap of 1.3 it reaches back to 14.2 and stays
            // clear of the speaker, which ends at 12.6 once its outline is added.
            c.DrawLine(15.5f, 9f, 21f, 14.5f, stroke);
            c.DrawLine(21f, 9f, 15.5f, 14.5f, stroke);
        }));
        register(SpriteNames.Icons.MusicOn, r => Icon(r, (c, fill, stroke) => Note(c, fill)));
        register(SpriteNames.Icons.MusicOff, r => Icon(r, (c, fill, stroke) =>
        {
            // The note has to be on the canvas before Slash runs, because Slash erases a band
            // through what is already drawn.
            Note(c, fill);
            Slash(c, stroke);
        }));
        register(SpriteNames.Icons.Play, r => Icon(r, (c, fill, stroke) =>
        {
            using var path = new SKPath();
            path.MoveTo(8.5f, 5.5f);
            path.LineTo(18.5f, 12f);
            path.LineTo(8.5f, 18.5f);
            path.Close();
            // Stroking the filled triangle with round joins rounds its corners and grows it by
            // half the width, 1.5 units, so it covers 7 to 20 across although its points lie at
            // 8.5 and 18.5.
            fill.Style = SKPaintStyle.StrokeAndFill;
            fill.StrokeWidth = 3f;
            fill.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(path, fill);
        }));
        register(SpriteNames.Icons.Lock, r => Icon(r, (c, fill, stroke) =>
        {
            stroke.StrokeWidth = 2.6f;
            using var shackle = new SKPath();
            shackle.MoveTo(8f, 11f);
            shackle.LineTo(8f, 8f);
            // The arc starts at 180 degrees, the left end (8, 7.5), and turns clockwise over the
            // top to (16, 7.5). The false flag joins it to the line before it, so both legs and
            // the bow are one stroke.
            shackle.ArcTo(new SKRect(8f, 3.5f, 16f, 11.5f), 180f, 180f, false);
            shackle.LineTo(16f, 11f);
            c.DrawPath(shackle, stroke);
            // The body starts at y = 10 and the shackle's legs end at 11, so the overlap hides
            // their round caps and leaves no gap.
            using var body = new SKPath();
            body.AddRoundRect(new SKRoundRect(new SKRect(4.5f, 10f, 19.5f, 21f), 3f, 3f));
            using var keyhole = new SKPath();
            keyhole.AddCircle(12f, 14.6f, 1.7f);
            // Circle and slot overlap and run in the same direction, so together they count as one
            // solid area and a single Difference cuts the whole keyhole.
            keyhole.AddRoundRect(new SKRoundRect(new SKRect(11.1f, 14.6f, 12.9f, 18.2f), 0.9f, 0.9f));
            using SKPath shape = body.Op(keyhole, SKPathOp.Difference);
            c.DrawPath(shape, fill);
        }));
        register(SpriteNames.Icons.Hint, r => Icon(r, (c, fill, stroke) =>
        {
            using var bulb = new SKPath();
            bulb.AddCircle(12f, 9.5f, 6.5f);
            using var neck = new SKPath();
            neck.AddRoundRect(new SKRoundRect(new SKRect(8.6f, 11f, 15.4f, 17f), 1.5f, 1.5f));
            using SKPath glass = bulb.Op(neck, SKPathOp.Union);
            c.DrawPath(glass, fill);
            c.DrawRoundRect(new SKRoundRect(new SKRect(9f, 18f, 15f, 19.8f), 0.9f, 0.9f), fill);
            c.DrawRoundRect(new SKRoundRect(new SKRect(10f, 20.6f, 14f, 22.2f), 0.8f, 0.8f), fill);
            // A shine inside the glass.
            using var shine = Stroke(SKColors.Transparent, 1.6f);
            // Clear mode erases where the stroke falls, so the shine is a transparent slit and has
            // to be drawn after the glass. Its arc shares the bulb's centre (12, 9.5) with radius
            // 4, well inside the bulb's 6.5.
            shine.BlendMode = SKBlendMode.Clear;
            using var arc = new SKPath();
            arc.AddArc(new SKRect(8f, 5.5f, 16f, 13.5f), 190f, 70f);
            c.DrawPath(arc, shine);
        }));
        register(SpriteNames.Icons.Undo, r => Icon(r, (c, fill, stroke) =>
        {
            stroke.StrokeWidth = 3f;
            using var path = new SKPath();
            path.MoveTo(6.5f, 9f);
            path.LineTo(14f, 9f);
            // The oval's top point is (14, 9), where the line before it ends, so the half turn
            // joins without a corner and comes out at (14, 20) for the lower line.
            path.ArcTo(new SKRect(8.5f, 9f, 19.5f, 20f), -90f, 180f, false);
            path.LineTo(8f, 20f);
            c.DrawPath(path, stroke);
            using var head = new SKPath();
            head.MoveTo(10.5f, 5f);
            head.LineTo(6f, 9f);
            head.LineTo(10.5f, 13f);
            c.DrawPath(head, stroke);
        }));
        register(SpriteNames.Icons.Home, r => Icon(r, (c, fill, stroke) =>
        {
            using var house = new SKPath();
            house.MoveTo(3.5f, 11.5f);
            house.LineTo(12f, 4f);
            house.LineTo(20.5f, 11.5f);
            house.LineTo(18.8f, 11.5f);
            house.LineTo(18.8f, 20f);
            house.LineTo(5.2f, 20f);
            house.LineTo(5.2f, 11.5f);
            house.Close();
            using var door = new SKPath();
            // The door runs to 20.5, past the house's bottom edge at 20, so the cut opens the wall
            // instead of leaving a thin sill under the door.
            door.AddRoundRect(new SKRoundRect(new SKRect(10f, 14f, 14f, 20.5f), 1f, 1f));
            using SKPath shape = house.Op(door, SKPathOp.Difference);
            fill.Style = SKPaintStyle.StrokeAndFill;
            // The outline adds 0.8 units on both sides of the shape's edge: the house grows by
            // that much and the 4 unit doorway narrows to 2.4.
            fill.StrokeWidth = 1.6f;
            fill.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(shape, fill);
        }));
        register(SpriteNames.Icons.Info, r => Icon(r, (c, fill, stroke) =>
        {
            using var disc = new SKPath();
            disc.AddCircle(12f, 12f, 9.5f);
            using var letter = new SKPath();
            // The dot ends at y = 9.2 and the stem starts at 10.4; the 1.2 units of disc between
            // them keep the two parts of the letter apart.
            letter.AddCircle(12f, 7.6f, 1.6f);
            letter.AddRoundRect(new SKRoundRect(new SKRect(10.7f, 10.4f, 13.3f, 17.6f), 1.3f, 1.3f));
            using SKPath shape = disc.Op(letter, SKPathOp.Difference);
            c.DrawPath(shape, fill);
        }));
        register(SpriteNames.Icons.Plus, r => Icon(r, (c, fill, stroke) =>
        {
            stroke.StrokeWidth = 3.6f;
            c.DrawLine(12f, 5f, 12f, 19f, stroke);
            c.DrawLine(5f, 12f, 19f, 12f, stroke);
        }));
        register(SpriteNames.Icons.Minus, r => Icon(r, (c, fill, stroke) =>
        {
            // Same bar and width as the horizontal stroke of the plus icon; change both together
            // to keep the pair matched.
            stroke.StrokeWidth = 3.6f;
            c.DrawLine(5f, 12f, 19f, 12f, stroke);
        }));
        register(SpriteNames.Icons.Refresh, r => Icon(r, (c, fill, stroke) =>
        {
            stroke.StrokeWidth = 3f;
            // The arc runs clockwise from -20 to 260 degrees, which ends just before the top and
            // leaves an 80 degree gap for the arrow head.
            const float start = -20f, sweep = 280f, radius = 7f;
            using var arc = new SKPath();
            arc.AddArc(new SKRect(12f - radius, 12f - radius, 12f + radius, 12f + radius), start, sweep);
            c.DrawPath(arc, stroke);
            // The arrow head at the arc's end, pointing along the turn.
            float end = (start + sweep) * MathF.PI / 180f;
            var tip = new SKPoint(12f + radius * MathF.Cos(end), 12f + radius * MathF.Sin(end));
            // Unit vectors at the arc's end: along is the clockwise tangent, across points outward
            // from the centre. At 260 degrees the tip is about (10.8, 5.1) and along about (0.98,
            // -0.17), so the head points right and slightly up.
            var along = new SKPoint(-MathF.Sin(end), MathF.Cos(end));
            var across = new SKPoint(MathF.Cos(end), MathF.Sin(end));
            using var head = new SKPath();
            // The nose lies 3.6 units ahead of the arc's end and the base 0.8 behind it, so the
            // head overlaps the stroke; the base is 6.8 wide against a stroke of 3.
            head.MoveTo(tip.X + along.X * 3.6f, tip.Y + along.Y * 3.6f);
            head.LineTo(tip.X + across.X * 3.4f - along.X * 0.8f, tip.Y + across.Y * 3.4f - along.Y * 0.8f);
            head.LineTo(tip.X - across.X * 3.4f - along.X * 0.8f, tip.Y - across.Y * 3.4f - along.Y * 0.8f);
            head.Close();
            fill.Style = SKPaintStyle.StrokeAndFill;
            fill.StrokeWidth = 1.2f;
            fill.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(head, fill);
        }));
        register(SpriteNames.Icons.Share, r => Icon(r, (c, fill, stroke) =>
        {
            stroke.StrokeWidth = 2.2f;
            // The lines end inside the discs drawn below, which have radius 3 and cover the caps.
            c.DrawLine(7f, 12f, 17f, 6f, stroke);
            c.DrawLine(7f, 12f, 17f, 18f, stroke);
            c.DrawCircle(17.5f, 5.5f, 3f, fill);
            c.DrawCircle(6.5f, 12f, 3f, fill);
            c.DrawCircle(17.5f, 18.5f, 3f, fill);
        }));
        register(SpriteNames.Icons.Trophy, r => Icon(r, (c, fill, stroke) =>
        {
            Color32 dark = Design.Palette.AccentDark;
            using var handles = Stroke(dark.ToSk(), 1.8f);
            handles.StrokeCap = SKStrokeCap.Butt;
            // Both handles are whole ovals; the cup is painted over them afterwards and hides
            // their inner sides, so this order matters.
            c.DrawOval(new SKRect(3f, 5.5f, 9f, 11.5f), handles);
            c.DrawOval(new SKRect(15f, 5.5f, 21f, 11.5f), handles);
            using var gold = Fill(SKColors.White);
            // The gradient is laid out in grid units and shared by cup, stem and foot, so the
            // colour runs through all three as one piece.
            gold.Shader = Vertical(3f, 21f, Design.Gradients.Gold.From, Design.Gradients.Gold.To);
            using var cup = new SKPath();
            cup.MoveTo(6.5f, 3.5f);
            cup.LineTo(17.5f, 3.5f);
            cup.LineTo(17.5f, 8.5f);
            cup.ArcTo(new SKRect(6.5f, 3f, 17.5f, 14.5f), 0f, 180f, false);
            cup.Close();
            c.DrawPath(cup, gold);
            // The stem starts inside the cup, whose bowl reaches 14.5, and ends 0.2 units inside
            // the foot, so no seam shows between them.
            c.DrawRect(new SKRect(10.8f, 13f, 13.2f, 17f), gold);
            c.DrawRoundRect(new SKRoundRect(new SKRect(7f, 16.8f, 17f, 20.8f), 1.4f, 1.4f), gold);
            using var shine = Fill(SKColors.White.WithAlpha(120));
            c.DrawRoundRect(new SKRoundRect(new SKRect(8.5f, 5f, 10.2f, 10f), 0.85f, 0.85f), shine);
        }));
        register(SpriteNames.Icons.Heart, r => Icon(r, (c, fill, stroke) =>
        {
            using var heart = new SKPath();
            // The outline is symmetric about x = 12: each point on the left has a partner on the
            // right whose x adds up to 24 with its own, such as 7.5 and 16.5. Move both when
            // reshaping it.
            heart.MoveTo(12f, 20.8f);
            heart.CubicTo(5f, 15.8f, 2.5f, 12.2f, 2.5f, 8.6f);
            heart.CubicTo(2.5f, 5.5f, 4.8f, 3.4f, 7.5f, 3.4f);
            heart.CubicTo(9.4f, 3.4f, 11f, 4.5f, 12f, 6.1f);
            heart.CubicTo(13f, 4.5f, 14.6f, 3.4f, 16.5f, 3.4f);
            heart.CubicTo(19.2f, 3.4f, 21.5f, 5.5f, 21.5f, 8.6f);
            heart.CubicTo(21.5f, 12.2f, 19f, 15.8f, 12f, 20.8f);
            heart.Close();
            using var red = Fill(SKColors.White);
            red.Shader = Vertical(3f, 21f, Design.Palette.Danger.Lighter(0.25f), Design.Palette.DangerDark);
            c.DrawPath(heart, red);
            using var shine = Fill(SKColors.White.WithAlpha(140));
            c.DrawOval(new SKRect(5.2f, 6f, 8.6f, 9.6f), shine);
        }));
        register(SpriteNames.Icons.Energy, r => Icon(r, (c, fill, stroke) =>
        {
            using var bolt = new SKPath();
            bolt.MoveTo(14f, 2f);
            bolt.LineTo(4.5f, 13.5f);
            bolt.LineTo(11f, 13.5f);
            bolt.LineTo(9.5f, 22f);
            bolt.LineTo(19.5f, 9.8f);
            bolt.LineTo(12.8f, 9.8f);
            bolt.Close();
            using var edge = Stroke(Design.Palette.WarningDark.ToSk(), 1.6f);
            // The edge is painted first and 0.8 units larger all round; the yellow bolt then
            // covers its inside and leaves that much as a border.
            edge.Style = SKPaintStyle.StrokeAndFill;
            c.DrawPath(bolt, edge);
            using var yellow = Fill(SKColors.White);
            yellow.Shader = Vertical(2f, 22f, Color32.FromHex("#FFF08A"), Design.Palette.Accent);
            c.DrawPath(bolt, yellow);
        }));
        register(SpriteNames.Icons.Coin, r => Icon(r, (c, fill, stroke) =>
        {
            using var rim = Fill(Design.Palette.AccentDark.ToSk());
            // The rim's centre lies one unit below the face's. The rim reaches y = 22.6 and the
            // face 21.2, so 1.4 units of dark show at the bottom and none at the top, which gives
            // the coin thickness.
            c.DrawCircle(12f, 12.6f, 10f, rim);
            using var face = Fill(SKColors.White);
            face.Shader = Vertical(2f, 21f, Design.Gradients.Gold.From, Design.Gradients.Gold.To);
            c.DrawCircle(12f, 11.6f, 9.6f, face);
            using var ring = Stroke(Design.Palette.AccentDark.WithAlpha((byte)170).ToSk(), 1.2f);
            c.DrawCircle(12f, 11.6f, 6.9f, ring);
            using SKPath star = StarPath(12f, 11.9f, 4.2f, 2.1f);
            using var emboss = Fill(Design.Palette.AccentDark.WithAlpha((byte)200).ToSk());
            // Fill and outline are painted as one shape, so the translucent colour is not laid
            // twice where they meet.
            emboss.Style = SKPaintStyle.StrokeAndFill;
            emboss.StrokeWidth = 0.8f;
            emboss.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(star, emboss);
            using var shine = Stroke(SKColors.White.WithAlpha(160), 1.3f);
            using var arc = new SKPath();
            arc.AddArc(new SKRect(4.2f, 3.8f, 19.8f, 19.4f), 200f, 60f);
            c.DrawPath(arc, shine);
        }));
    }

    /// <summary>Paints an icon: the drawing gets a white fill and a white round stroke, in grid units.</summary>
    internal static SpriteData Icon(SpriteRequest r, Action<SKCanvas, SKPaint, SKPaint> draw) => Simple(r, (c, rq) =>
    {
        // The shorter side sets the scale, so icons keep their proportions. A 96 x 48 request
        // gives scale 2 and a shift of 24 pixels to the right.
        float scale = Math.Min(rq.Width, rq.Height) / 24f;
        // The shift is in pixels and so has to come before Scale; after it, the offset would be
        // multiplied too.
        c.Translate((rq.Width - 24f * scale) / 2f, (rq.Height - 24f * scale) / 2f);
        c.Scale(scale);
        using SKPaint fill = Fill(SKColors.White);
        using SKPaint stroke = Stroke(SKColors.White, IconStroke);
        // Both paints are disposed when the drawing returns, so it may change them freely but must
        // not keep them.
        draw(c, fill, stroke);
    });

    /// <summary>
    /// Builds one outline from a disc and its teeth, so that the caller can cut a hub out of it.
    /// The caller owns and disposes the returned path. With zero teeth the plain disc comes back.
    /// </summary>
    private static SKPath Gear(float cx, float cy, float body, float tip, int teeth)
    {
        var gear = new SKPath();
        gear.AddCircle(cx, cy, body);
        for (int k = 0; k < teeth; k++)
        {
            using var tooth = new SKPath();
            // Each tooth is built at the top and reaches 1.5 units into the disc so that the union
            // has no gap. With body 7.2 and tip 9.8 around (12, 12) it spans y 2.2 to 6.3.
            tooth.AddRoundRect(new SKRoundRect(new SKRect(cx - 1.9f, cy - tip, cx + 1.9f, cy - body + 1.5f), 1f, 1f));
            // Turning tooth k about the centre spaces them evenly: eight teeth stand 45 degrees
            // apart.
            tooth.Transform(SKMatrix.CreateRotationDegrees(k * 360f / teeth, cx, cy));
            using SKPath merged = gear.Op(tooth, SKPathOp.Union);
            // Op returns a new path, so its outline is copied back into gear, and merged can be
            // disposed on each round.
            gear.Reset();
            gear.AddPath(merged);
        }
        return gear;
    }

    private static void Speaker(SKCanvas c, SKPaint fill)
    {
        using var path = new SKPath();
        path.MoveTo(3f, 9f);
        path.LineTo(7f, 9f);
        path.LineTo(12f, 4.5f);
        path.LineTo(12f, 19.5f);
        path.LineTo(7f, 15f);
        path.LineTo(3f, 15f);
        path.Close();
        fill.Style = SKPaintStyle.StrokeAndFill;
        fill.StrokeWidth = 1.2f;
        fill.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(path, fill);
        // Puts the style back so that the caller can go on using the paint for plain fills; the
        // width and join left behind have no effect in that style.
        fill.Style = SKPaintStyle.Fill;
    }

    private static void Note(SKCanvas c, SKPaint fill)
    {
        c.DrawOval(new SKRect(3.5f, 14.5f, 10.5f, 20f), fill);
        c.DrawOval(new SKRect(13.5f, 12.5f, 20.5f, 18f), fill);
        // Each stem's right side is flush with the right edge of its head (10.5 and 20.5) and ends
        // near the head's middle, where the oval is widest.
        c.DrawRect(new SKRect(8.3f, 6f, 10.5f, 17.5f), fill);
        c.DrawRect(new SKRect(18.3f, 4f, 20.5f, 15.5f), fill);
        using var beam = new SKPath();
        beam.MoveTo(8.3f, 6f);
        beam.LineTo(20.5f, 3f);
        beam.LineTo(20.5f, 7f);
        beam.LineTo(8.3f, 10f);
        beam.Close();
        c.DrawPath(beam, fill);
    }

    /// <summary>A diagonal bar with a clear gap cut on each side of it.</summary>
    private static void Slash(SKCanvas c, SKPaint stroke)
    {
        // The clear band is 5.6 wide and the bar 2.4, which leaves 1.6 units of gap on each side.
        // The band goes first, since drawn later it would wipe out the bar.
        using var gap = Stroke(SKColors.Transparent, 5.6f);
        gap.BlendMode = SKBlendMode.Clear;
        c.DrawLine(3.5f, 3.5f, 20.5f, 20.5f, gap);
        stroke.StrokeWidth = 2.4f;
        c.DrawLine(3.5f, 3.5f, 20.5f, 20.5f, stroke);
    }
}
