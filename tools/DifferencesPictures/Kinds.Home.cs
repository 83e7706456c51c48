/*
 * Draws indoor scenery and household objects, from walls and furniture to fruit and crockery, on a
 * Skia canvas. RegisterHome hands each kind's name and drawing callback to Backdrop, Centred or
 * Stand, and pixels appear only when a callback runs. A callback works out its shapes from the
 * values in p and paints from back to front, so the order of its statements decides what hides
 * what. Random details come from a generator built inside the callback from p.Seed, which leaves
 * no state shared between kinds. Bright and Hand serve the book and clock drawings.
 */
using SkiaSharp;
using static DifferencesPictures.Paint;

namespace DifferencesPictures;

// Rooms and kitchen tables.
public static partial class Kinds
{
    /// <summary>
    /// The drawings follow the registering method: Centred kinds are built around (p.X, p.Y) as
    /// their middle, while Stand kinds rise from p.Y as their base line. The first number is
    /// roughly the drawn width divided by p.S, and many callbacks repeat it, as the sofa does with
    /// 2.1, so change both together. The last number equals the count of p.V cases the callback
    /// tells apart; where it is above 1, the flags include Caps.Variant. A new case therefore needs
    /// a new count.
    /// </summary>
    private static void RegisterHome()
    {
        // The wall fills the area from 0 down to p.Y. Values of p.V other than 1, 2 and 3 match no
        // branch and leave the plain gradient with its skirting board.
        Backdrop("wall", (c, p) =>
        {
            var r = new SKRect(0, 0, W, p.Y);
            using (var paint = Vertical(r, Light(p.A, 0.15f), p.A))
            {
                c.DrawRect(r, paint);
            }
            if (p.V == 1)
            {
                using var stripe = Fill(Alpha(Light(p.A, 0.35f), 0.55f));
                // Each step of 36 holds a stripe 14 wide and a gap of 22, starting 10 in from the
                // left.
                for (float x = 10; x < W; x += 36)
                {
                    c.DrawRect(new SKRect(x, 0, x + 14, p.Y), stripe);
                }
            }
            else if (p.V == 2)
            {
                using var dot = Fill(Alpha(Light(p.A, 0.45f), 0.6f));
                for (float y = 14; y < p.Y; y += 26)
                {
                    // Odd rows start 13 further right, half the spacing of 26, which staggers the
                    // dots. Row y = 14 gives (int)(14 / 26) = 0 and starts at x = 8; row y = 40
                    // gives 1 and starts at x = 21; row y = 66 is back at 8.
                    for (float x = ((int)(y / 26) % 2) * 13 + 8; x < W; x += 26)
                    {
                        c.DrawCircle(x, y, 3, dot);
                    }
                }
            }
            else if (p.V == 3)
            {
                // Kitchen tiles.
                using var grout = Stroke(Alpha(SKColors.White, 0.7f), 1.5f);
                // Rows are counted upwards from p.Y so that a whole tile rests on the floor line;
                // when the height is no multiple of 30, the cut row ends up at the top.
                for (float y = p.Y; y > 0; y -= 30)
                {
                    c.DrawLine(0, y, W, y, grout);
                }
                for (float x = 0; x < W; x += 30)
                {
                    c.DrawLine(x, 0, x, p.Y, grout);
                }
            }
            // The skirting board.
            Box(c, new SKRect(-2, p.Y - 8, W + 2, p.Y + 2), 0, Light(p.B, 0.5f), 1f);
        });
        Backdrop("floor", (c, p) =>
        {
            var r = new SKRect(0, p.Y, W, H);
            using (var paint = Vertical(r, Light(p.A, 0.1f), Dark(p.A, 0.1f)))
            {
                c.DrawRect(r, paint);
            }
            using var seam = Stroke(Alpha(Dark(p.A, 0.35f), 0.5f), 1.2f);
            float rows = 5, y = p.Y;
            // The joints come from p.Seed alone and not from earlier drawings. An extra draw from
            // this generator, or a change in their order, would move all the joints after it.
            var rng = new Rng(p.Seed);
            for (int i = 0; i < rows; i++)
            {
                // Computed from the full height instead of by adding a step, so the last row, i =
                // 4, ends at H.
                float nextY = p.Y + (H - p.Y) * (i + 1) / rows;
                c.DrawLine(0, nextY, W, nextY, seam);
                // The first joint falls 0 to 90 from the left, so the rows do not line up; later
                // boards are 90 to 150 long. The step that carries x past W also uses up a draw,
                // so the width affects the joints of the rows below.
                for (float x = rng.Range(0, 90); x < W; x += rng.Range(90, 150))
                {
                    c.DrawLine(x, y, x, nextY, seam);
                }
                y = nextY;
            }
        });
        Backdrop("tablecloth", (c, p) =>
        {
            var r = new SKRect(0, p.Y, W, H);
            using (var paint = Vertical(r, Light(p.A, 0.55f), Light(p.A, 0.4f)))
            {
                c.DrawRect(r, paint);
            }
            // Gingham: translucent bands both ways.
            using var band = Fill(Alpha(p.A, 0.35f));
            for (float x = 0; x < W; x += 40)
            {
                c.DrawRect(new SKRect(x, p.Y, x + 20, H), band);
            }
            // These bands cross the upright ones drawn before. The paint is translucent, so
            // squares covered twice come out stronger than those covered once, which makes the
            // check pattern.
            for (float y = p.Y + 10; y < H; y += 40)
            {
                c.DrawRect(new SKRect(0, y, W, y + 20), band);
            }
            // Painted after the bands so that the table's far edge shows as one unbroken strip 5
            // high.
            using var edge = Fill(Dark(p.A, 0.1f));
            c.DrawRect(new SKRect(0, p.Y, W, p.Y + 5), edge);
        });

        Centred("window", 1.2f, Caps.Recolour | Caps.Variant, 2, (c, p) =>
        {
            float s = p.S, w = s * 1.2f;
            var r = new SKRect(p.X - w / 2, p.Y - s / 2, p.X + w / 2, p.Y + s / 2);
            // Negative amounts shrink the copy and r keeps its size. With s = 100 and w = 120 the
            // glass sits 9.6 in from the sides and 8 in from top and bottom.
            var glass = SKRect.Inflate(r, -w * 0.08f, -s * 0.08f);
            Box(c, r, 4, Hex("#FFFFFF"), 1.4f);
            using (var sky = Vertical(glass, Hex("#7CC7FF"), Hex("#D9F1FF")))
            {
                c.DrawRect(glass, sky);
            }
            using (var hill = Fill(Hex("#8ED16F")))
            {
                c.Save();
                // The hills are ovals that reach well past the glass, and the clip cuts them to
                // it. Restore has to come before the bars, curtains and rail, since the curtains
                // and rail lie partly outside the glass and would be cut too.
                c.ClipRect(glass);
                c.DrawOval(new SKRect(glass.Left - 20, glass.Bottom - s * 0.25f, glass.MidX + 30, glass.Bottom + s * 0.3f), hill);
                using var hill2 = Fill(Hex("#6FC25A"));
                c.DrawOval(new SKRect(glass.MidX - 30, glass.Bottom - s * 0.18f, glass.Right + 30, glass.Bottom + s * 0.3f), hill2);
                using var cloud = Fill(Alpha(SKColors.White, 0.9f));
                c.DrawCircle(glass.Left + glass.Width * 0.3f, glass.Top + s * 0.22f, s * 0.07f, cloud);
                c.DrawCircle(glass.Left + glass.Width * 0.38f, glass.Top + s * 0.2f, s * 0.09f, cloud);
                c.Restore();
            }
            // The bars never get thinner than 2, which is the width used for s up to 50.
            using (var bar = Stroke(SKColors.White, Math.Max(2f, s * 0.04f)))
            {
                c.DrawLine(glass.MidX, glass.Top, glass.MidX, glass.Bottom, bar);
                c.DrawLine(glass.Left, glass.MidY, glass.Right, glass.MidY, bar);
            }
            // Curtains: drawn together (variant 1) or tied back.
            float cw = p.V == 1 ? w * 0.34f : w * 0.2f;
            foreach (int side in new[] { -1, 1 })
            {
                // side mirrors one calculation for both curtains. With w = 100 the outer edges lie
                // 56 from the centre; the inner edges lie 22 away when p.V is 1 and 36 otherwise,
                // leaving an opening of 44 or 72 at the top.
                float outer = p.X + side * (w / 2 + w * 0.06f), inner = outer - side * cw;
                using var curtain = new SKPath();
                curtain.MoveTo(outer, r.Top - s * 0.1f);
                curtain.LineTo(inner, r.Top - s * 0.1f);
                // The control point is moved towards the outer edge, so the inner edge bows away
                // from the middle of the window by half that shift, 0.15 of cw.
                curtain.QuadTo(inner + side * cw * 0.3f, p.Y, inner, r.Bottom + s * 0.08f);
                curtain.LineTo(outer, r.Bottom + s * 0.08f);
                curtain.Close();
                Shape(c, curtain, p.A, 1.3f);
            }
            // Drawn last because the curtains start at 0.1 s above the frame and the rail reaches
            // down to 0.08 s, which hides their top edges.
            Box(c, new SKRect(r.Left - w * 0.12f, r.Top - s * 0.14f, r.Right + w * 0.12f, r.Top - s * 0.08f), 2, Hex("#8B5A3C"), 1f);
        });
        Centred("frame", 1.25f, Caps.Recolour | Caps.Variant | Caps.Move | Caps.Resize, 3, (c, p) =>
        {
            float s = p.S, w = s * 1.25f;
            var r = new SKRect(p.X - w / 2, p.Y - s / 2, p.X + w / 2, p.Y + s / 2);
            using (var shadow = new SKPath())
            {
                shadow.AddRect(r);
                DropShadow(c, shadow, 2, 3, 2.5f, 0.25f);
            }
            Box(c, r, 2, p.A, 1.4f, 0.3f);
            // Both insets use s, not w, so the border is equally wide on all four sides.
            var inner = SKRect.Inflate(r, -s * 0.12f, -s * 0.12f);
            c.Save();
            // The mountain and its cap are placed with fixed offsets and can pass the picture's
            // edge. All the cases share this clip and the Restore after the switch, so a new case
            // should end with break and not return.
            c.ClipRect(inner);
            switch (p.V)
            {
                case 0:
                    using (var bg = Vertical(inner, Hex("#9ED8FF"), Hex("#E7F6FF")))
                    {
                        c.DrawRect(inner, bg);
                    }
                    Poly(c, Hex("#7E8DB8"), 1f, new SKPoint(inner.Left - 4, inner.Bottom), new SKPoint(inner.MidX - 4, inner.Top + inner.Height * 0.3f),
                        new SKPoint(inner.Right + 4, inner.Bottom));
                    // The cap shares its top point with the mountain and has to be drawn after it
                    // to show.
                    Poly(c, SKColors.White, 0f, new SKPoint(inner.MidX - 12, inner.Top + inner.Height * 0.45f), new SKPoint(inner.MidX - 4, inner.Top + inner.Height * 0.3f),
                        new SKPoint(inner.MidX + 5, inner.Top + inner.Height * 0.45f));
                    break;
                case 1:
                    using (var bg = Fill(Hex("#FFF3D6")))
                    {
                        c.DrawRect(inner, bg);
                    }
                    Line(c, inner.MidX, inner.Bottom, inner.MidX, inner.MidY, Hex("#3E9B4F"), 2f);
                    FlowerHead(c, inner.MidX, inner.MidY, inner.Height * 0.25f, Hex("#FF5FA2"));
                    break;
                // Takes p.V = 2 and also any value without a case of its own.
                default:
                    using (var bg = Vertical(inner, Hex("#FFB56B"), Hex("#FFE3A8")))
                    {
                        c.DrawRect(inner, bg);
                    }
                    // The sun's lower edge lies at 0.5 + 0.1 + 0.25 = 0.85 of the height, and the
                    // sea drawn next begins at 0.7, so the sun appears partly sunk.
                    Circle(c, inner.MidX, inner.MidY + inner.Height * 0.1f, inner.Height * 0.25f, Hex("#FF7A30"), 0f, 0.3f);
                    using (var sea = Fill(Hex("#3FA7E0")))
                    {
                        c.DrawRect(new SKRect(inner.Left, inner.Bottom - inner.Height * 0.3f, inner.Right, inner.Bottom), sea);
                    }
                    break;
            }
            c.Restore();
        });
        Centred("clock", 1f, Caps.Recolour | Caps.Variant | Caps.Move, 3, (c, p) =>
        {
            float r = p.S / 2;
            // The shadow is drawn before the case, using the same circle, so only its shifted and
            // blurred edge stays visible.
            using (var shadow = new SKPath())
            {
                shadow.AddCircle(p.X, p.Y, r);
                DropShadow(c, shadow, 2, 3, 2.5f, 0.25f);
            }
            Circle(c, p.X, p.Y, r, p.A, 1.4f, 0.3f);
            Circle(c, p.X, p.Y, r * 0.8f, Hex("#FFFDF5"), 1.1f, 0f);
            using (var tick = Stroke(Hex("#5A5F80"), 1.4f))
            {
                for (int i = 0; i < 12; i++)
                {
                    // Twelve steps of PI / 6, or 30 degrees, go once round the dial. The marks run
                    // from 0.62 to 0.72 of r, so the minute hand, 0.62 long, just reaches them.
                    float a = i * MathF.PI / 6;
                    c.DrawLine(p.X + MathF.Cos(a) * r * 0.62f, p.Y + MathF.Sin(a) * r * 0.62f, p.X + MathF.Cos(a) * r * 0.72f, p.Y + MathF.Sin(a) * r * 0.72f, tick);
                }
            }
            // Angles start at the 3 and grow clockwise, because y grows downwards. An hour
            // position is 3 + degrees / 30: -60 points at the 1 and -90 for the minute hand at the
            // 12, so p.V = 0 reads one o'clock. Likewise 30 points at the 4 and 120 at the 7.
            float hour = p.V switch { 0 => -60f, 1 => 30f, _ => 120f }, minute = p.V switch { 0 => -90f, 1 => 90f, _ => 0f };
            Hand(c, p.X, p.Y, hour, r * 0.4f, 3f);
            Hand(c, p.X, p.Y, minute, r * 0.62f, 2f);
            // Comes after the hands to cover the point where they start.
            Circle(c, p.X, p.Y, r * 0.08f, Hex("#E8343C"), 0.8f, 0f);
        });
        Stand("sofa", 2.1f, Caps.Recolour | Caps.Variant, 2, (c, p) =>
        {
            float s = p.S, w = s * 2.1f;
            GroundShadow(c, p.X, p.Y, w * 0.5f, s * 0.06f);
            foreach (int side in new[] { -1, 1 })
            {
                float lx = p.X + side * w * 0.4f;
                Box(c, new SKRect(lx - w * 0.03f, p.Y - s * 0.14f, lx + w * 0.03f, p.Y), 1, Hex("#6B4F3A"), 1f);
            }
            // Back, seat and arms are painted in that order and overlap: the seat starts at 0.5 s
            // and covers the bottom of the back, which reaches down to 0.35 s. The legs, drawn
            // earlier, run 0.02 s up behind the seat, so no gap shows.
            Box(c, new SKRect(p.X - w * 0.42f, p.Y - s, p.X + w * 0.42f, p.Y - s * 0.35f), s * 0.12f, Dark(p.A, 0.05f), 1.5f);
            Box(c, new SKRect(p.X - w * 0.45f, p.Y - s * 0.5f, p.X + w * 0.45f, p.Y - s * 0.12f), s * 0.1f, p.A, 1.5f);
            Box(c, new SKRect(p.X - w * 0.5f, p.Y - s * 0.7f, p.X - w * 0.38f, p.Y - s * 0.12f), s * 0.08f, Light(p.A, 0.06f), 1.5f);
            Box(c, new SKRect(p.X + w * 0.38f, p.Y - s * 0.7f, p.X + w * 0.5f, p.Y - s * 0.12f), s * 0.08f, Light(p.A, 0.06f), 1.5f);
            using var seam = Stroke(Dark(p.A, 0.3f), 1.2f);
            c.DrawLine(p.X, p.Y - s * 0.5f, p.X, p.Y - s * 0.2f, seam);
            if (p.V == 1)
            {
                // These seams stop at 0.52 s, just above the seat's top edge at 0.5 s, and so
                // divide only the back.
                c.DrawLine(p.X - w * 0.14f, p.Y - s * 0.95f, p.X - w * 0.14f, p.Y - s * 0.52f, seam);
                c.DrawLine(p.X + w * 0.14f, p.Y - s * 0.95f, p.X + w * 0.14f, p.Y - s * 0.52f, seam);
            }
        });
        Centred("cushion", 1.2f, Caps.Common | Caps.Variant, 2, (c, p) =>
        {
            float s = p.S, w = s * 1.2f;
            using var path = new SKPath();
            path.MoveTo(p.X - w / 2, p.Y - s / 2);
            // A quadratic curve goes only half way towards its control point. With s = 100 the top
            // corners lie 50 above the centre and the control point 35, so the middle of the edge
            // is at 42.5, which gives the sides their slight hollow and leaves the corners
            // pointed.
            path.QuadTo(p.X, p.Y - s * 0.35f, p.X + w / 2, p.Y - s / 2);
            path.QuadTo(p.X + w * 0.38f, p.Y, p.X + w / 2, p.Y + s / 2);
            path.QuadTo(p.X, p.Y + s * 0.35f, p.X - w / 2, p.Y + s / 2);
            path.QuadTo(p.X - w * 0.38f, p.Y, p.X - w / 2, p.Y - s / 2);
            path.Close();
            Shape(c, path, p.A, 1.3f, 0.3f);
            if (p.V == 1)
            {
                using var dot = Fill(Alpha(SKColors.White, 0.75f));
                c.DrawCircle(p.X, p.Y, s * 0.09f, dot);
                c.DrawCircle(p.X - w * 0.22f, p.Y - s * 0.18f, s * 0.06f, dot);
                c.DrawCircle(p.X + w * 0.22f, p.Y + s * 0.18f, s * 0.06f, dot);
            }
        });
        Stand("lamp", 0.55f, Caps.Recolour | Caps.Variant | Caps.Move, 2, (c, p) =>
        {
            float s = p.S;
            if (p.V == 1)
            {
                // The light has to be painted before the stand and shade, or it would wash over
                // them.
                Glow(c, p.X, p.Y - s * 0.82f, s * 0.5f, Alpha(Hex("#FFE08A"), 0.55f));
            }
            GroundShadow(c, p.X, p.Y, s * 0.16f, s * 0.03f);
            // The pole goes up to 0.75 s while the shade starts at 0.72 s, so its end is hidden
            // once the shade is drawn. The oval foot covers the lower end in the same way.
            Line(c, p.X, p.Y - s * 0.02f, p.X, p.Y - s * 0.75f, Hex("#5A5F80"), 2.5f);
            Oval(c, new SKRect(p.X - s * 0.14f, p.Y - s * 0.05f, p.X + s * 0.14f, p.Y + s * 0.01f), Hex("#5A5F80"), 1f);
            Poly(c, p.A, 1.4f, new SKPoint(p.X - s * 0.14f, p.Y - s), new SKPoint(p.X + s * 0.14f, p.Y - s),
                new SKPoint(p.X + s * 0.26f, p.Y - s * 0.72f), new SKPoint(p.X - s * 0.26f, p.Y - s * 0.72f));
        });
        Stand("plant", 0.8f, Caps.Common | Caps.Flip, 1, (c, p) =>
        {
            float s = p.S;
            GroundShadow(c, p.X, p.Y, s * 0.25f, s * 0.04f);
            var rng = new Rng(p.Seed);
            for (int i = 0; i < 7; i++)
            {
                // -PI / 2 points straight up, and i - 3 runs from -3 to 3, so the leaves fan out
                // to 0.96 radians, about 55 degrees, on either side, plus or minus a jitter of
                // 0.1. Each leaf draws its angle first and its length second; swapping these would
                // change the plant a seed gives.
                float a = -MathF.PI / 2 + (i - 3) * 0.32f + rng.Range(-0.1f, 0.1f);
                float len = s * rng.Range(0.45f, 0.7f);
                float bx = p.X, by = p.Y - s * 0.32f;
                float ex = bx + MathF.Cos(a) * len, ey = by + MathF.Sin(a) * len;
                using var leaf = new SKPath();
                leaf.MoveTo(bx, by);
                // Both curves join the root and the tip, with control points turned half a radian
                // to either side at 0.6 of the length. That gives a pointed leaf that is widest in
                // the middle.
                leaf.QuadTo(bx + MathF.Cos(a - 0.5f) * len * 0.6f, by + MathF.Sin(a - 0.5f) * len * 0.6f, ex, ey);
                leaf.QuadTo(bx + MathF.Cos(a + 0.5f) * len * 0.6f, by + MathF.Sin(a + 0.5f) * len * 0.6f, bx, by);
                Shape(c, leaf, i % 2 == 0 ? Hex("#4CAF50") : Hex("#3E9B4F"), 1f);
            }
            // The leaves grow from 0.32 s, below the pot's top at 0.34 s, so the pot and its rim
            // must follow them to hide the roots.
            Poly(c, p.A, 1.4f, new SKPoint(p.X - s * 0.22f, p.Y - s * 0.34f), new SKPoint(p.X + s * 0.22f, p.Y - s * 0.34f),
                new SKPoint(p.X + s * 0.16f, p.Y), new SKPoint(p.X - s * 0.16f, p.Y));
            Box(c, new SKRect(p.X - s * 0.25f, p.Y - s * 0.38f, p.X + s * 0.25f, p.Y - s * 0.3f), 2, Light(p.A, 0.1f), 1.2f);
        });
        Stand("rug", 3.2f, Caps.Recolour | Caps.Variant, 2, (c, p) =>
        {
            float s = p.S, w = s * 3.2f;
            var r = new SKRect(p.X - w / 2, p.Y - s, p.X + w / 2, p.Y);
            using var path = new SKPath();
            path.AddOval(r);
            Shape(c, path, p.A, 1.3f, 0.15f);
            // The stroke lies half on each side of its oval. Inset by 0.14 s at top and bottom and
            // 0.12 s thick, the ring leaves a border of 0.08 s there.
            using var ring = Stroke(p.V == 0 ? Light(p.A, 0.5f) : p.B, s * 0.12f);
            c.DrawOval(SKRect.Inflate(r, -s * 0.18f, -s * 0.14f), ring);
        });
        Stand("shelf", 14f, Caps.None, 1, (c, p) =>
        {
            // Here s is the thickness of the board, and the length is fourteen times that.
            float s = p.S, w = s * 14f;
            var r = new SKRect(p.X - w / 2, p.Y - s, p.X + w / 2, p.Y);
            using (var shadow = new SKPath())
            {
                shadow.AddRect(r);
                DropShadow(c, shadow, 0, 4, 3f, 0.3f);
            }
            Box(c, r, 1.5f, p.A, 1.3f);
        });
        Stand("books", 1f, Caps.Remove | Caps.Recolour | Caps.Flip | Caps.Variant, 2, (c, p) =>
        {
            float s = p.S;
            var rng = new Rng(p.Seed);
            // Counts the upright books only; with the leaning one added after the loop there are
            // five or four in all.
            int n = p.V == 0 ? 4 : 3;
            float x = p.X - s * 0.5f;
            for (int i = 0; i < n; i++)
            {
                float bw = s * rng.Range(0.18f, 0.26f), bh = s * rng.Range(0.75f, 1f);
                // The first book keeps p.A, so a change of that colour shows. It takes no colour
                // from the generator, while each later book uses a draw after its width and
                // height.
                var col = i == 0 ? p.A : Bright(rng);
                Box(c, new SKRect(x, p.Y - bh, x + bw, p.Y), 1.5f, col, 1.2f);
                using var band = Fill(Alpha(SKColors.White, 0.6f));
                c.DrawRect(new SKRect(x + 1, p.Y - bh * 0.8f, x + bw - 1, p.Y - bh * 0.72f), band);
                // The extra 1 keeps the spines apart. After the loop x is the first free spot to
                // the right, and the leaning book is placed there.
                x += bw + 1;
            }
            // The last book leans on the others.
            c.Save();
            // A negative angle turns anticlockwise, so the top tips left over the row while the
            // lower left corner, the pivot, stays on the base line. At 0.8 s tall the top moves
            // about 0.25 s. Restore keeps the turn from affecting later drawing.
            c.RotateDegrees(-18, x, p.Y);
            Box(c, new SKRect(x, p.Y - s * 0.8f, x + s * 0.2f, p.Y), 1.5f, p.B, 1.2f);
            c.Restore();
        });
        Stand("vase", 0.7f, Caps.Common | Caps.Variant, 2, (c, p) =>
        {
            float s = p.S;
            for (int i = -1; i <= 1; i++)
            {
                // The middle flower stands 0.12 s higher than its neighbours, at 0.94 s against
                // 0.82 s.
                float fx = p.X + i * s * 0.16f, fy = p.Y - s * (0.82f + (i == 0 ? 0.12f : 0f));
                Line(c, p.X + i * s * 0.04f, p.Y - s * 0.45f, fx, fy, Hex("#3E9B4F"), 1.6f);
                if (p.V == 0)
                {
                    FlowerHead(c, fx, fy, s * 0.13f, p.B);
                }
                else
                {
                    Circle(c, fx, fy, s * 0.1f, p.B, 1.1f, 0.35f);
                }
            }
            // The stems start at 0.45 s, below the vase's mouth at 0.5 s, so the body is drawn
            // after them to make them seem to come out of it.
            using var body = new SKPath();
            body.MoveTo(p.X - s * 0.1f, p.Y - s * 0.5f);
            body.CubicTo(p.X - s * 0.35f, p.Y - s * 0.35f, p.X - s * 0.3f, p.Y, p.X - s * 0.15f, p.Y);
            body.LineTo(p.X + s * 0.15f, p.Y);
            body.CubicTo(p.X + s * 0.3f, p.Y, p.X + s * 0.35f, p.Y - s * 0.35f, p.X + s * 0.1f, p.Y - s * 0.5f);
            body.Close();
            Shape(c, body, p.A, 1.3f, 0.35f);
        });
        Stand("cat", 1.3f, Caps.Remove | Caps.Move | Caps.Flip | Caps.Recolour, 1, (c, p) =>
        {
            float s = p.S;
            GroundShadow(c, p.X, p.Y, s * 0.55f, s * 0.06f);
            // A wide dark stroke with a narrower coloured one on top gives an open curve an
            // outline. The extra 2.4 leaves an edge of 1.2 on each side, whatever s is. The body
            // drawn next hides the root of the tail.
            using (var tail = Stroke(Dark(p.A, 0.45f), s * 0.12f + 2.4f))
            using (var tailFill = Stroke(p.A, s * 0.12f))
            using (var path = new SKPath())
            {
                path.MoveTo(p.X - s * 0.45f, p.Y - s * 0.15f);
                path.QuadTo(p.X - s * 0.8f, p.Y - s * 0.3f, p.X - s * 0.6f, p.Y - s * 0.65f);
                c.DrawPath(path, tail);
                c.DrawPath(path, tailFill);
            }
            Oval(c, new SKRect(p.X - s * 0.5f, p.Y - s * 0.5f, p.X + s * 0.3f, p.Y), p.A, 1.4f, 0.25f);
            Poly(c, p.A, 1.2f, new SKPoint(p.X + s * 0.12f, p.Y - s * 0.8f), new SKPoint(p.X + s * 0.18f, p.Y - s), new SKPoint(p.X + s * 0.3f, p.Y - s * 0.84f));
            Poly(c, p.A, 1.2f, new SKPoint(p.X + s * 0.38f, p.Y - s * 0.84f), new SKPoint(p.X + s * 0.5f, p.Y - s), new SKPoint(p.X + s * 0.56f, p.Y - s * 0.8f));
            // Follows the ears so that the head covers their lower edges.
            Circle(c, p.X + s * 0.34f, p.Y - s * 0.66f, s * 0.25f, p.A, 1.4f, 0.25f);
            using var eye = Fill(new SKColor(40, 40, 50));
            c.DrawCircle(p.X + s * 0.27f, p.Y - s * 0.7f, s * 0.035f, eye);
            c.DrawCircle(p.X + s * 0.43f, p.Y - s * 0.7f, s * 0.035f, eye);
            using var nose = Fill(Hex("#FF8FA8"));
            c.DrawCircle(p.X + s * 0.35f, p.Y - s * 0.6f, s * 0.03f, nose);
        });
        Stand("sidetable", 1.1f, Caps.None, 1, (c, p) =>
        {
            float s = p.S, w = s * 1.1f;
            GroundShadow(c, p.X, p.Y, w * 0.45f, s * 0.05f);
            foreach (float dx in new[] { -0.38f, 0.38f })
            {
                // The legs are 6 wide at any size and reach 0.88 s, a little past the underside of
                // the top at 0.86 s, which is drawn later and hides their ends.
                Box(c, new SKRect(p.X + dx * w - 3, p.Y - s * 0.88f, p.X + dx * w + 3, p.Y), 1, Dark(p.A, 0.1f), 1f);
            }
            Box(c, new SKRect(p.X - w / 2, p.Y - s, p.X + w / 2, p.Y - s * 0.86f), 2, p.A, 1.3f);
            Box(c, new SKRect(p.X - w * 0.42f, p.Y - s * 0.5f, p.X + w * 0.42f, p.Y - s * 0.44f), 1, Dark(p.A, 0.05f), 1f);
        });

        // The kitchen table.
        Centred("plate", 2f, Caps.Recolour | Caps.Move | Caps.Resize, 1, (c, p) =>
        {
            float s = p.S, w = s * 2f;
            var r = new SKRect(p.X - w / 2, p.Y - s / 2, p.X + w / 2, p.Y + s / 2);
            // The plate is seen from above, so its shadow is as large as the plate itself and
            // shows only through the shift of 2 and 3.
            GroundShadow(c, p.X + 2, p.Y + 3, w * 0.5f, s * 0.5f, 0.22f);
            Oval(c, r, SKColors.White, 1.3f, 0f);
            using var rim = Stroke(p.A, Math.Max(2f, s * 0.08f));
            c.DrawOval(SKRect.Inflate(r, -w * 0.08f, -s * 0.1f), rim);
        });
        Stand("apple", 1f, Caps.Common | Caps.Flip, 1, (c, p) =>
        {
            float s = p.S, r = s * 0.45f;
            GroundShadow(c, p.X, p.Y, r, r * 0.2f);
            using var path = new SKPath();
            path.AddCircle(p.X - r * 0.35f, p.Y - r, r * 0.8f);
            path.AddCircle(p.X + r * 0.35f, p.Y - r, r * 0.8f);
            // This middle circle alone reaches down to p.Y, since its radius equals its height
            // above it. The two side circles end 0.2 r higher and form the shoulders, with a dip
            // between them at the top.
            path.AddCircle(p.X, p.Y - r * 0.85f, r * 0.85f);
            // Merges the three circles into one outline, so that their edges inside the fruit are
            // not part of it. Simplify returns null when it fails, and the separate circles are
            // used then.
            using var merged = path.Simplify() ?? path;
            Shape(c, merged, p.A, 1.3f, 0.3f);
            Line(c, p.X, p.Y - r * 1.7f, p.X + r * 0.1f, p.Y - s * 1.02f, Hex("#6B4F3A"), 1.8f);
            using var leaf = new SKPath();
            leaf.MoveTo(p.X + r * 0.1f, p.Y - s * 0.95f);
            leaf.QuadTo(p.X + r * 0.6f, p.Y - s * 1.15f, p.X + r * 0.85f, p.Y - s * 0.92f);
            leaf.QuadTo(p.X + r * 0.45f, p.Y - s * 0.82f, p.X + r * 0.1f, p.Y - s * 0.95f);
            Shape(c, leaf, Hex("#5DBB46"), 1f);
            Shine(c, p.X - r * 0.4f, p.Y - r * 1.3f, r * 0.18f, r * 0.12f, 0.6f);
        });
        Stand("orange", 1f, Caps.Common, 1, (c, p) =>
        {
            float s = p.S, r = s * 0.46f;
            GroundShadow(c, p.X, p.Y, r, r * 0.2f);
            Circle(c, p.X, p.Y - r, r, p.A, 1.3f, 0.3f);
            using var pore = Fill(Alpha(Dark(p.A, 0.2f), 0.5f));
            var rng = new Rng(p.Seed);
            for (int i = 0; i < 8; i++)
            {
                // Offsets go up to 0.6 r each way, so a pore is at most 0.6 * 1.414 = 0.85 r from
                // the centre and stays within the fruit without a test.
                c.DrawCircle(p.X + rng.Range(-0.6f, 0.6f) * r, p.Y - r + rng.Range(-0.6f, 0.6f) * r, 0.8f, pore);
            }
            Circle(c, p.X, p.Y - r * 1.92f, r * 0.12f, Hex("#5DBB46"), 0.8f);
            Shine(c, p.X - r * 0.4f, p.Y - r * 1.35f, r * 0.2f, r * 0.13f, 0.55f);
        });
        Stand("pear", 0.8f, Caps.Common | Caps.Flip, 1, (c, p) =>
        {
            float s = p.S;
            GroundShadow(c, p.X, p.Y, s * 0.35f, s * 0.08f);
            using var path = new SKPath();
            path.AddCircle(p.X, p.Y - s * 0.3f, s * 0.3f);
            path.AddCircle(p.X + s * 0.03f, p.Y - s * 0.65f, s * 0.18f);
            // Four corners placed close to the edges of the two circles fill the notches between
            // them, so the merged outline runs smoothly from the neck to the belly.
            using var hull = new SKPath();
            hull.MoveTo(p.X - s * 0.28f, p.Y - s * 0.4f);
            hull.LineTo(p.X - s * 0.14f, p.Y - s * 0.7f);
            hull.LineTo(p.X + s * 0.2f, p.Y - s * 0.7f);
            hull.LineTo(p.X + s * 0.29f, p.Y - s * 0.4f);
            hull.Close();
            path.AddPath(hull);
            using var merged = path.Simplify() ?? path;
            Shape(c, merged, p.A, 1.3f, 0.3f);
            Line(c, p.X + s * 0.03f, p.Y - s * 0.82f, p.X + s * 0.1f, p.Y - s * 0.98f, Hex("#6B4F3A"), 1.8f);
            Shine(c, p.X - s * 0.12f, p.Y - s * 0.4f, s * 0.06f, s * 0.09f, 0.5f);
        });
        Stand("banana", 1.8f, Caps.Common | Caps.Flip, 1, (c, p) =>
        {
            float s = p.S, w = s * 1.8f;
            GroundShadow(c, p.X, p.Y, w * 0.45f, s * 0.1f);
            using var path = new SKPath();
            path.MoveTo(p.X - w * 0.48f, p.Y - s * 0.75f);
            // The control point lies below p.Y but the curve does not reach it: its midpoint is
            // 0.275 s above p.Y. The upper edge passes 0.5 s at its midpoint, so the fruit is
            // about 0.22 s thick there.
            path.QuadTo(p.X - w * 0.2f, p.Y + s * 0.1f, p.X + w * 0.48f, p.Y - s * 0.55f);
            path.QuadTo(p.X - w * 0.1f, p.Y - s * 0.25f, p.X - w * 0.4f, p.Y - s * 0.95f);
            path.Close();
            Shape(c, path, p.A, 1.4f, 0.3f);
            using var tip = Fill(Hex("#6B4F3A"));
            c.DrawCircle(p.X - w * 0.45f, p.Y - s * 0.86f, 2f, tip);
        });
        Stand("grapes", 0.8f, Caps.Common | Caps.Flip, 1, (c, p) =>
        {
            float s = p.S, r = s * 0.12f;
            GroundShadow(c, p.X, p.Y, s * 0.3f, s * 0.06f);
            int[] rows = { 4, 3, 3, 2, 1 };
            for (int row = 0; row < rows.Length; row++)
            {
                for (int k = 0; k < rows[row]; k++)
                {
                    // Subtracting (count - 1) / 2f centres each row: four grapes get offsets -1.5,
                    // -0.5, 0.5 and 1.5. An integer 2 would round 1.5 down to 1 and shift the even
                    // rows. Steps of 1.7 r and 1.55 r are less than a diameter, so the grapes
                    // overlap, lower rows in front.
                    float x = p.X + (k - (rows[row] - 1) / 2f) * r * 1.7f, y = p.Y - s * 0.85f + row * r * 1.55f;
                    Circle(c, x, y, r, p.A, 1f, 0.35f);
                }
            }
            Line(c, p.X, p.Y - s * 0.95f, p.X + s * 0.06f, p.Y - s, Hex("#6B4F3A"), 2f);
        });
        Stand("cherries", 1f, Caps.Common | Caps.Flip, 1, (c, p) =>
        {
            float s = p.S;
            using var stem = Stroke(Hex("#4A8B3A"), 1.6f);
            using var path = new SKPath();
            path.MoveTo(p.X - s * 0.22f, p.Y - s * 0.3f);
            path.QuadTo(p.X - s * 0.1f, p.Y - s * 0.8f, p.X + s * 0.05f, p.Y - s);
            // MoveTo starts a second contour, so one path holds both stems without a line between
            // them. They meet at the top, and the cherries drawn next cover their lower ends.
            path.MoveTo(p.X + s * 0.25f, p.Y - s * 0.28f);
            path.QuadTo(p.X + s * 0.2f, p.Y - s * 0.75f, p.X + s * 0.05f, p.Y - s);
            c.DrawPath(path, stem);
            Circle(c, p.X - s * 0.22f, p.Y - s * 0.2f, s * 0.2f, p.A, 1.2f, 0.35f);
            Circle(c, p.X + s * 0.25f, p.Y - s * 0.18f, s * 0.2f, p.A, 1.2f, 0.35f);
        });
        Stand("cup", 1.2f, Caps.Common | Caps.Flip, 1, (c, p) =>
        {
            float s = p.S, w = s * 0.8f;
            // The saucer is 1.5 w wide, and with w = 0.8 s that makes the 1.2 given at
            // registration.
            Oval(c, new SKRect(p.X - w * 0.75f, p.Y - s * 0.1f, p.X + w * 0.75f, p.Y + s * 0.06f), SKColors.White, 1.2f, 0f);
            using (var handle = Stroke(Dark(p.A, 0.3f), s * 0.1f + 2f))
            using (var handleFill = Stroke(p.A, s * 0.1f))
            {
                var arc = new SKRect(p.X + w * 0.3f, p.Y - s * 0.75f, p.X + w * 0.8f, p.Y - s * 0.3f);
                // Starting at -90, the top, and sweeping 180 clockwise traces the right half of
                // the oval. The first stroke is 2 wider than the second and leaves an edge of 1 on
                // each side; the ends are open, so the body is drawn afterwards.
                c.DrawArc(arc, -90, 180, false, handle);
                c.DrawArc(arc, -90, 180, false, handleFill);
            }
            using var body = new SKPath();
            body.MoveTo(p.X - w / 2, p.Y - s * 0.85f);
            body.LineTo(p.X + w / 2, p.Y - s * 0.85f);
            body.QuadTo(p.X + w * 0.5f, p.Y - s * 0.05f, p.X, p.Y - s * 0.05f);
            body.QuadTo(p.X - w * 0.5f, p.Y - s * 0.05f, p.X - w / 2, p.Y - s * 0.85f);
            body.Close();
            Shape(c, body, p.A, 1.3f, 0.3f);
            // Centred on 0.85 s, the height of the body's straight top edge, so the drink covers
            // that line and makes the cup look round.
            Oval(c, new SKRect(p.X - w / 2, p.Y - s * 0.92f, p.X + w / 2, p.Y - s * 0.78f), Hex("#8B5A3C"), 1.1f, 0f);
        });
        Stand("teapot", 1.5f, Caps.Recolour | Caps.Flip | Caps.Move | Caps.Variant, 2, (c, p) =>
        {
            float s = p.S;
            GroundShadow(c, p.X, p.Y, s * 0.55f, s * 0.06f);
            // Spout and handle come before the pot because the pot's oval has to cover the ends
            // where they join it.
            using (var spout = new SKPath())
            {
                spout.MoveTo(p.X + s * 0.3f, p.Y - s * 0.35f);
                spout.QuadTo(p.X + s * 0.6f, p.Y - s * 0.4f, p.X + s * 0.72f, p.Y - s * 0.68f);
                spout.LineTo(p.X + s * 0.64f, p.Y - s * 0.7f);
                spout.QuadTo(p.X + s * 0.52f, p.Y - s * 0.52f, p.X + s * 0.3f, p.Y - s * 0.5f);
                spout.Close();
                Shape(c, spout, p.A, 1.3f);
            }
            using (var handle = Stroke(Dark(p.A, 0.3f), s * 0.09f + 2f))
            using (var handleFill = Stroke(p.A, s * 0.09f))
            {
                var arc = new SKRect(p.X - s * 0.72f, p.Y - s * 0.68f, p.X - s * 0.2f, p.Y - s * 0.2f);
                // From 90, the bottom, a sweep of 180 clockwise follows the left half of the oval,
                // on the side away from the spout.
                c.DrawArc(arc, 90, 180, false, handle);
                c.DrawArc(arc, 90, 180, false, handleFill);
            }
            Oval(c, new SKRect(p.X - s * 0.42f, p.Y - s * 0.75f, p.X + s * 0.42f, p.Y), p.A, 1.5f, 0.3f);
            Oval(c, new SKRect(p.X - s * 0.2f, p.Y - s * 0.85f, p.X + s * 0.2f, p.Y - s * 0.66f), Light(p.A, 0.1f), 1.2f, 0.2f);
            Circle(c, p.X, p.Y - s * 0.88f, s * 0.06f, Light(p.A, 0.1f), 1f);
            if (p.V == 1)
            {
                FlowerHead(c, p.X, p.Y - s * 0.38f, s * 0.14f, SKColors.White);
            }
        });
        Stand("jar", 0.75f, Caps.Common | Caps.Variant, 2, (c, p) =>
        {
            float s = p.S, w = s * 0.7f;
            GroundShadow(c, p.X, p.Y, w * 0.55f, s * 0.05f);
            var glass = new SKRect(p.X - w / 2, p.Y - s * 0.82f, p.X + w / 2, p.Y);
            using (var fill = Vertical(glass, Light(p.B, 0.2f), p.B))
            {
                using var path = new SKPath();
                // The contents stay 2 inside the glass and begin 0.2 s below its top, which leaves
                // an empty space under the lid.
                path.AddRoundRect(new SKRect(glass.Left + 2, glass.Top + s * 0.2f, glass.Right - 2, glass.Bottom - 2), 4, 4);
                c.DrawPath(path, fill);
            }
            using (var body = new SKPath())
            {
                body.AddRoundRect(glass, 6, 6);
                // A thin white layer over the contents makes them look as if seen through glass;
                // the same path then gets its edge.
                using var pane = Fill(Alpha(SKColors.White, 0.25f));
                c.DrawPath(body, pane);
                using var edge = Stroke(Alpha(Hex("#5A6A90"), 0.8f), 1.3f);
                c.DrawPath(body, edge);
            }
            Box(c, new SKRect(p.X - w * 0.55f, p.Y - s, p.X + w * 0.55f, p.Y - s * 0.8f), 3, p.A, 1.2f);
            if (p.V == 1)
            {
                Box(c, new SKRect(p.X - w * 0.35f, p.Y - s * 0.55f, p.X + w * 0.35f, p.Y - s * 0.3f), 2, SKColors.White, 1f);
            }
            Shine(c, glass.Left + w * 0.18f, glass.MidY, w * 0.06f, s * 0.2f, 0.5f);
        });
        Stand("cake", 1.3f, Caps.Recolour | Caps.Variant | Caps.Move, 2, (c, p) =>
        {
            float s = p.S, w = s * 1.2f;
            Oval(c, new SKRect(p.X - w * 0.62f, p.Y - s * 0.1f, p.X + w * 0.62f, p.Y + s * 0.06f), SKColors.White, 1.2f, 0f);
            Box(c, new SKRect(p.X - w / 2, p.Y - s * 0.62f, p.X + w / 2, p.Y - s * 0.04f), 6, Hex("#F6D7A7"), 1.4f);
            using var icing = new SKPath();
            icing.MoveTo(p.X - w / 2, p.Y - s * 0.5f);
            for (int i = 0; i <= 6; i++)
            {
                // For i from 1 to 6 each curve hangs one drip, w / 6 wide, with its control point
                // half way along. Curves go half way to that point, so the drips reach down to
                // 0.425 s for even i and 0.46 s for odd i, from a line at 0.5 s.
                float x = p.X - w / 2 + i * w / 6;
                icing.QuadTo(x - w / 12, p.Y - s * (i % 2 == 0 ? 0.35f : 0.42f), x, p.Y - s * 0.5f);
            }
            icing.LineTo(p.X + w / 2, p.Y - s * 0.72f);
            icing.LineTo(p.X - w / 2, p.Y - s * 0.72f);
            icing.Close();
            Shape(c, icing, p.A, 1.3f, 0.35f);
            if (p.V == 0)
            {
                Circle(c, p.X, p.Y - s * 0.82f, s * 0.12f, Hex("#E8343C"), 1.1f, 0.4f);
                Line(c, p.X, p.Y - s * 0.92f, p.X + s * 0.08f, p.Y - s, Hex("#4A8B3A"), 1.5f);
            }
            else
            {
                for (int i = -1; i <= 1; i++)
                {
                    // The candles stand on the icing's top edge at 0.72 s. Their width of 5 and
                    // the flame's size are fixed, while their spacing and height follow the cake.
                    Box(c, new SKRect(p.X + i * w * 0.25f - 2.5f, p.Y - s * 1.0f, p.X + i * w * 0.25f + 2.5f, p.Y - s * 0.72f), 1, Hex("#7EC8FF"), 1f);
                    Glow(c, p.X + i * w * 0.25f, p.Y - s * 1.04f, 5, Alpha(Hex("#FFC93C"), 0.9f));
                }
            }
        });
        Stand("bowl", 1.8f, Caps.Recolour | Caps.Move | Caps.Variant, 2, (c, p) =>
        {
            float s = p.S, w = s * 1.8f;
            GroundShadow(c, p.X, p.Y, w * 0.45f, s * 0.08f);
            if (p.V == 0)
            {
                Circle(c, p.X - w * 0.18f, p.Y - s * 0.62f, s * 0.25f, Hex("#E8343C"), 1.1f);
                Circle(c, p.X + w * 0.16f, p.Y - s * 0.64f, s * 0.26f, Hex("#FF9A1F"), 1.1f);
            }
            // The middle fruit belongs to both variants and lies over the two side ones. The bowl
            // is drawn last with its rim at 0.6 s, and hides the lower part of the fruit.
            Circle(c, p.X, p.Y - s * 0.74f, s * 0.25f, Hex("#7BC943"), 1.1f);
            using var path = new SKPath();
            path.MoveTo(p.X - w / 2, p.Y - s * 0.6f);
            path.LineTo(p.X + w / 2, p.Y - s * 0.6f);
            path.QuadTo(p.X + w * 0.45f, p.Y, p.X, p.Y);
            path.QuadTo(p.X - w * 0.45f, p.Y, p.X - w / 2, p.Y - s * 0.6f);
            path.Close();
            Shape(c, path, p.A, 1.4f, 0.3f);
        });
        Stand("lemon", 1.3f, Caps.Common, 1, (c, p) =>
        {
            float s = p.S;
            GroundShadow(c, p.X, p.Y, s * 0.5f, s * 0.08f);
            using var path = new SKPath();
            path.AddOval(new SKRect(p.X - s * 0.55f, p.Y - s * 0.8f, p.X + s * 0.55f, p.Y));
            // The small circles reach 0.66 s from the centre, past the oval's 0.55 s, and become
            // the pointed ends once Simplify has merged them with it.
            path.AddCircle(p.X - s * 0.58f, p.Y - s * 0.4f, s * 0.08f);
            path.AddCircle(p.X + s * 0.58f, p.Y - s * 0.4f, s * 0.08f);
            using var merged = path.Simplify() ?? path;
            Shape(c, merged, p.A, 1.3f, 0.35f);
            Shine(c, p.X - s * 0.2f, p.Y - s * 0.55f, s * 0.12f, s * 0.07f, 0.55f);
        });
    }

    /// <summary>
    /// Length - 1 as the upper bound keeps the index inside the array. A call takes a number from
    /// the caller's generator, so it also shifts the values drawn after it.
    /// </summary>
    private static SKColor Bright(Rng rng) => Themes.Bright[rng.Int(0, Themes.Bright.Length - 1)];

    /// <summary>
    /// Draws a line from (x, y) at an angle in degrees, where 0 points right and positive values
    /// turn clockwise. MathF.Cos and MathF.Sin need radians: -90 becomes -PI / 2 and puts the tip
    /// straight above the centre.
    /// </summary>
    private static void Hand(SKCanvas c, float x, float y, float degrees, float length, float width)
    {
        float a = degrees * MathF.PI / 180f;
        Line(c, x, y, x + MathF.Cos(a) * length, y + MathF.Sin(a) * length, Hex("#2A2F55"), width);
    }
}
