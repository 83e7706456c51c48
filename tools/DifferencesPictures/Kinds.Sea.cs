/*
 * Supplies the beach and underwater drawings, each a lambda over a canvas and a parameter set p,
 * and passes them by name to Backdrop, Stand or Centred. Stand drawings use p.Y as the line they
 * rest on, Centred ones place their parts relative to a point (p.X, p.Y) within the figure. Sizes
 * are mostly fractions of p.S, with some fixed pixel offsets that do not scale. Where a lambda
 * clips, moves or rotates the canvas, it pairs Save with Restore, because whatever is painted next
 * uses the same canvas. Random details come from an Rng seeded with p.Seed, so adding or
 * reordering draws changes the layout of everything drawn after them.
 */
using SkiaSharp;
using static DifferencesPictures.Paint;

namespace DifferencesPictures;

// The beach and the sea floor.
public static partial class Kinds
{
    /// <summary>
    /// p.V picks a variant where the number after the caps is 2; these lambdas test one value and
    /// treat the others alike, so a third variant needs a new branch as well as a higher number.
    /// </summary>
    private static void RegisterSea()
    {
        Backdrop("sea", (c, p) =>
        {
            // Here S is the depth of the band of water below the horizon p.Y, not the size of an
            // object.
            var r = new SKRect(0, p.Y, W, p.Y + p.S);
            using var paint = Vertical(r, p.A, p.B);
            c.DrawRect(r, paint);
            var rng = new Rng(p.Seed);
            using var wave = Stroke(Alpha(SKColors.White, 0.55f), 1.6f);
            for (int i = 0; i < 26; i++)
            {
                // The 6 pixel margins keep wave crests within the band, so S must exceed 12 for
                // the range of y to run upwards. Waves widen towards the viewer: w is 20 at 100
                // pixels below the horizon.
                float x = rng.Range(0, W), y = rng.Range(p.Y + 6, p.Y + p.S - 6), w = 8 + (y - p.Y) * 0.12f;
                using var path = new SKPath();
                path.MoveTo(x - w, y);
                // Two equal humps, each w wide. A quadratic curve rises half as far as its control
                // point, so the 3 pixels give crests of 1.5.
                path.QuadTo(x - w / 2, y - 3, x, y);
                path.QuadTo(x + w / 2, y - 3, x + w, y);
                c.DrawPath(path, wave);
            }
        });
        Backdrop("sand", (c, p) =>
        {
            // The shore: a wavy foam edge over the sea, then the sand down to the bottom.
            using var path = new SKPath();
            path.MoveTo(0, p.Y);
            // Eight arcs, each an eighth of the width, swing in turn above and below p.Y by 4
            // pixels, half the control offset. The pass with i = 0 starts and ends at x = 0 and
            // bends only left of the picture.
            for (int i = 0; i <= 8; i++)
            {
                float x = i * W / 8f;
                path.QuadTo(x - W / 16f, p.Y + ((i % 2 == 0) ? -8 : 8), x, p.Y);
            }
            path.LineTo(W, H);
            path.LineTo(0, H);
            path.Close();
            // The foam is the sand's own outline raised by 5 pixels. The sand painted afterwards
            // covers it up to a strip along the shore, so the foam follows each bend of the edge.
            using (var foam = Fill(Alpha(SKColors.White, 0.85f)))
            {
                c.Save();
                c.Translate(0, -5);
                c.DrawPath(path, foam);
                c.Restore();
            }
            using var fill = Vertical(new SKRect(0, p.Y, W, H), p.A, p.B);
            c.DrawPath(path, fill);
            var rng = new Rng(p.Seed);
            using var grain = Fill(Alpha(Dark(p.B, 0.2f), 0.35f));
            for (int i = 0; i < 120; i++)
            {
                // Arguments are evaluated from left to right, so each grain draws x, then y, then
                // radius.
                c.DrawCircle(rng.Range(0, W), rng.Range(p.Y + 10, H), rng.Range(0.6f, 1.3f), grain);
            }
        });
        Backdrop("island", (c, p) =>
        {
            using var path = new SKPath();
            path.MoveTo(p.X - p.S, p.Y);
            // A low mound 2 S wide with its flat base on p.Y. Its top comes to about 0.41 S, lower
            // than the control points at 0.5 S and 0.6 S.
            path.CubicTo(p.X - p.S * 0.6f, p.Y - p.S * 0.5f, p.X + p.S * 0.4f, p.Y - p.S * 0.6f, p.X + p.S, p.Y);
            path.Close();
            // Bounds of a curved path include its control points, so the gradient begins above the
            // visible summit and the lightest tone is not quite reached.
            using var fill = Vertical(path.Bounds, Light(p.A, 0.2f), p.A);
            c.DrawPath(path, fill);
        });
        Backdrop("water", (c, p) =>
        {
            var r = new SKRect(0, 0, W, H);
            using (var paint = Vertical(r, p.A, p.B))
            {
                c.DrawRect(r, paint);
            }
            // Light rays from the surface.
            var rng = new Rng(p.Seed);
            for (int i = 0; i < 5; i++)
            {
                // Each ray leans right as it falls and widens from w to 1.3 w: 50 pixels at the
                // surface become 65 at the lower end.
                float x = rng.Range(0, W), w = rng.Range(25, 60), lean = rng.Range(40, 110);
                using var ray = new SKPath();
                ray.MoveTo(x, 0);
                ray.LineTo(x + w, 0);
                ray.LineTo(x + w + lean, H * 0.8f);
                ray.LineTo(x + lean - w * 0.3f, H * 0.8f);
                ray.Close();
                // The white fades to full transparency at the ray's lower end, so the cut at 0.8 H
                // shows no edge.
                using var light = Vertical(ray.Bounds, Alpha(SKColors.White, 0.22f), Alpha(SKColors.White, 0f));
                c.DrawPath(ray, light);
            }
        });
        Backdrop("seabed", (c, p) =>
        {
            using var path = new SKPath();
            path.MoveTo(0, p.Y);
            var rng = new Rng(p.Seed);
            float x = 0;
            // Steps of 90 to 150 run until x reaches or passes W. An overshoot is harmless to the
            // outline, since the line back to (W, H) then lies outside the picture.
            while (x < W)
            {
                float nx = x + rng.Range(90, 150);
                path.QuadTo((x + nx) / 2, p.Y + rng.Range(-16, 10), nx, p.Y + rng.Range(-6, 6));
                x = nx;
            }
            path.LineTo(W, H);
            path.LineTo(0, H);
            path.Close();
            // The gradient starts 16 pixels above p.Y to take in the highest control point the
            // loop can choose.
            using var fill = Vertical(new SKRect(0, p.Y - 16, W, H), p.A, p.B);
            c.DrawPath(path, fill);
            using var grain = Fill(Alpha(Dark(p.B, 0.25f), 0.3f));
            for (int i = 0; i < 90; i++)
            {
                // The grains go on with the generator that shaped the ridge, so a change to the
                // number of ridge steps also moves them.
                c.DrawCircle(rng.Range(0, W), rng.Range(p.Y + 8, H), rng.Range(0.6f, 1.4f), grain);
            }
        });

        Stand("palm", 0.9f, Caps.Flip | Caps.Resize | Caps.Variant, 2, (c, p) =>
        {
            float s = p.S;
            GroundShadow(c, p.X + s * 0.1f, p.Y, s * 0.3f, s * 0.04f);
            // The crown sits 0.22 s right of the foot, so the trunk leans. The trunk, rings,
            // fronds and nuts all take their place from this point.
            var topX = p.X + s * 0.22f;
            var topY = p.Y - s * 0.82f;
            using (var trunk = new SKPath())
            {
                trunk.MoveTo(p.X - s * 0.05f, p.Y);
                trunk.QuadTo(p.X + s * 0.02f, p.Y - s * 0.5f, topX - s * 0.03f, topY);
                trunk.LineTo(topX + s * 0.03f, topY + 2);
                trunk.QuadTo(p.X + s * 0.1f, p.Y - s * 0.5f, p.X + s * 0.06f, p.Y);
                trunk.Close();
                Shape(c, trunk, p.B, 1.4f);
            }
            using (var rings = Stroke(Dark(p.B, 0.3f), 1.2f))
            {
                for (int i = 1; i < 7; i++)
                {
                    float t = i / 7f;
                    // Squaring t makes the rings follow the bend, which starts upright and leans
                    // more with height. For i = 4, t is 0.571, giving 0.072 s to the right and
                    // 0.469 s up.
                    float x = p.X + (topX - p.X) * t * t, y = p.Y - s * 0.82f * t;
                    c.DrawLine(x - s * 0.04f, y, x + s * 0.05f, y + 1, rings);
                }
            }
            // Degrees with y downwards: -90 is straight up, so these go from the left over the top
            // to the lower right.
            float[] angles = { -160, -120, -70, -20, 20, 60 };
            foreach (float a in angles)
            {
                float rad = a * MathF.PI / 180f;
                float len = s * 0.42f;
                // The tip's vertical reach is squeezed to 0.6 and then lowered by a quarter of the
                // length, so the fronds droop. At -120 degrees the tip ends about 0.27 len above
                // the crown, at 20 degrees about 0.46 len below it.
                float ex = topX + MathF.Cos(rad) * len, ey = topY + MathF.Sin(rad) * len * 0.6f + len * 0.25f;
                using var frond = new SKPath();
                frond.MoveTo(topX, topY);
                // One curve runs out to the tip and a flatter one returns to the crown; the space
                // between them is the leaf.
                frond.QuadTo((topX + ex) / 2 - MathF.Sin(rad) * s * 0.12f, (topY + ey) / 2 - s * 0.14f, ex, ey);
                frond.QuadTo((topX + ex) / 2 + MathF.Sin(rad) * s * 0.02f, (topY + ey) / 2 - s * 0.02f, topX, topY);
                Shape(c, frond, p.A, 1.2f);
            }
            if (p.V == 1)
            {
                Circle(c, topX - s * 0.04f, topY + s * 0.05f, s * 0.045f, Hex("#7A4B2A"), 1f);
                Circle(c, topX + s * 0.05f, topY + s * 0.06f, s * 0.045f, Hex("#7A4B2A"), 1f);
            }
        });
        Stand("umbrella", 1.1f, Caps.Common | Caps.Variant, 2, (c, p) =>
        {
            float s = p.S;
            GroundShadow(c, p.X, p.Y, s * 0.45f, s * 0.06f);
            // The pole runs up to 0.8 s, behind the canopy that starts at 0.62 s, so it has to be
            // drawn before the panels.
            Line(c, p.X, p.Y, p.X, p.Y - s * 0.8f, Hex("#F4F4F4"), Math.Max(2f, s * 0.04f));
            float top = p.Y - s, rim = p.Y - s * 0.62f, half = s * 0.55f;
            int stripes = 6;
            for (int i = 0; i < stripes; i++)
            {
                // The rim is 1.1 s wide, so each panel takes about 0.183 s; all of them meet at
                // the top point.
                float x0 = p.X - half + i * 2 * half / stripes, x1 = x0 + 2 * half / stripes;
                using var seg = new SKPath();
                seg.MoveTo(p.X, top);
                seg.LineTo(x0, rim);
                seg.QuadTo((x0 + x1) / 2, rim - s * 0.06f, x1, rim);
                seg.Close();
                // Even panels take p.A. Odd ones are white in variant 0 and p.B otherwise, so p.B
                // shows only in the second case.
                var col = (i % 2 == 0) ? p.A : (p.V == 0 ? SKColors.White : p.B);
                Shape(c, seg, col, 1.1f);
            }
        });
        Stand("towel", 2.2f, Caps.Recolour | Caps.Move | Caps.Variant, 2, (c, p) =>
        {
            float s = p.S, w = s * 2.2f;
            using var path = new SKPath();
            path.MoveTo(p.X - w * 0.42f, p.Y - s);
            // Top and bottom are both 0.92 w long, but the top is shifted 0.08 w to the right,
            // which makes the towel look as if it lies flat on the sand.
            path.LineTo(p.X + w * 0.5f, p.Y - s);
            path.LineTo(p.X + w * 0.42f, p.Y);
            path.LineTo(p.X - w * 0.5f, p.Y);
            path.Close();
            Shape(c, path, SKColors.White, 1.2f);
            c.Save();
            // The clip cuts the upright stripes to the slanted sides. It stays on the canvas until
            // Restore, which would otherwise leave later drawings cut to the towel.
            c.ClipPath(path);
            int n = p.V == 0 ? 5 : 3;
            using var stripe = Fill(p.A);
            for (int i = 0; i < n; i++)
            {
                // Stripes and gaps are equally wide, w / (2 n), after a first gap of half that.
                // With n = 5 the stripes are 0.1 w wide and run from 0.05 w to 0.95 w.
                float x = p.X - w * 0.5f + (i * 2 + 0.5f) * w / (n * 2);
                c.DrawRect(new SKRect(x, p.Y - s - 2, x + w / (n * 2), p.Y + 2), stripe);
            }
            c.Restore();
        });
        Stand("ball", 1f, Caps.Common, 1, (c, p) =>
        {
            float s = p.S, r = s / 2;
            GroundShadow(c, p.X, p.Y, r * 0.9f, r * 0.18f);
            // The centre lies one radius above p.Y, so the ball touches the ground line.
            float cx = p.X, cy = p.Y - r;
            Circle(c, cx, cy, r, SKColors.White, 1.3f, 0.1f);
            c.Save();
            using (var clip = new SKPath())
            {
                clip.AddCircle(cx, cy, r);
                c.ClipPath(clip);
            }
            using (var a = Fill(p.A))
            {
                // The two ovals overhang the ball on either side and the clip trims them to its
                // outline. Between them a white band of half a radius is left at the middle.
                c.DrawOval(new SKRect(cx - r * 1.3f, cy - r * 1.1f, cx - r * 0.25f, cy + r * 1.1f), a);
            }
            using (var b = Fill(p.B))
            {
                c.DrawOval(new SKRect(cx + r * 0.25f, cy - r * 1.1f, cx + r * 1.3f, cy + r * 1.1f), b);
            }
            c.Restore();
            // The ring is drawn after Restore because the coloured panels have painted over the
            // inner part of the edge, and the clip would cut off its outer half.
            using (var ring = Stroke(Dark(SKColors.White, 0.45f), 1.3f))
            {
                c.DrawCircle(cx, cy, r, ring);
            }
            Shine(c, cx - r * 0.35f, cy - r * 0.4f, r * 0.22f, r * 0.14f, 0.7f);
        });
        Stand("castle", 1.3f, Caps.Variant | Caps.Recolour | Caps.Resize, 2, (c, p) =>
        {
            float s = p.S, w = s * 1.2f;
            var sand = Hex("#E9C27A");
            GroundShadow(c, p.X, p.Y, w * 0.55f, s * 0.06f);
            Box(c, new SKRect(p.X - w * 0.5f, p.Y - s * 0.45f, p.X + w * 0.5f, p.Y), 2, sand, 1.3f);
            // Variant 0 has three towers, the other only the outer two. The middle tower is
            // recognised by its exact offset 0, which is reliable because the value is a literal
            // and not computed.
            foreach (float dx in p.V == 0 ? new[] { -0.36f, 0f, 0.36f } : new[] { -0.36f, 0.36f })
            {
                float tx = p.X + dx * w;
                float top = dx == 0 ? p.Y - s * 0.8f : p.Y - s * 0.68f;
                Box(c, new SKRect(tx - w * 0.13f, top, tx + w * 0.13f, p.Y - s * 0.3f), 1.5f, Light(sand, 0.08f), 1.3f);
                // k takes just -1 and 1, one battlement on each side of the tower's middle.
                for (int k = -1; k <= 1; k += 2)
                {
                    Box(c, new SKRect(tx + k * w * 0.09f - w * 0.04f, top - s * 0.07f, tx + k * w * 0.09f + w * 0.04f, top + 1), 1f, Light(sand, 0.08f), 1.1f);
                }
            }
            // The flag goes to the middle tower, or to the left one when there is no middle. Its
            // foot is level with the battlements: 0.8 + 0.07 = 0.87 and 0.68 + 0.07 = 0.75, so new
            // tower heights must be carried over here.
            float fx = p.X + (p.V == 0 ? 0 : -0.36f * w), fy = p.Y - s * (p.V == 0 ? 0.87f : 0.75f);
            Line(c, fx, fy, fx, fy - s * 0.25f, Hex("#6B4F3A"), 1.5f);
            Poly(c, p.A, 1f, new SKPoint(fx, fy - s * 0.25f), new SKPoint(fx + s * 0.2f, fy - s * 0.19f), new SKPoint(fx, fy - s * 0.12f));
            Box(c, new SKRect(p.X - w * 0.08f, p.Y - s * 0.2f, p.X + w * 0.08f, p.Y), w * 0.08f, Dark(sand, 0.25f), 1f);
        });
        Stand("bucket", 0.9f, Caps.Common | Caps.Flip, 1, (c, p) =>
        {
            float s = p.S;
            GroundShadow(c, p.X, p.Y, s * 0.45f, s * 0.08f);
            using (var handle = Stroke(Dark(p.A, 0.3f), 1.6f))
            {
                // Arc angles count clockwise from the right, so 180 plus a sweep of 180 is the
                // upper half. The oval's middle is at 0.75 s, so the handle's ends meet the
                // bucket's rim.
                c.DrawArc(new SKRect(p.X - s * 0.38f, p.Y - s * 1.1f, p.X + s * 0.38f, p.Y - s * 0.4f), 180, 180, false, handle);
            }
            Poly(c, p.A, 1.3f, new SKPoint(p.X - s * 0.42f, p.Y - s * 0.75f), new SKPoint(p.X + s * 0.42f, p.Y - s * 0.75f),
                new SKPoint(p.X + s * 0.32f, p.Y), new SKPoint(p.X - s * 0.32f, p.Y));
            // A spade leaning on it.
            Line(c, p.X + s * 0.3f, p.Y - s * 0.2f, p.X + s * 0.62f, p.Y - s * 0.95f, Hex("#FFC72C"), 2f);
            Poly(c, Hex("#FFC72C"), 1f, new SKPoint(p.X + s * 0.22f, p.Y - s * 0.25f), new SKPoint(p.X + s * 0.4f, p.Y - s * 0.18f),
                new SKPoint(p.X + s * 0.32f, p.Y), new SKPoint(p.X + s * 0.16f, p.Y - s * 0.06f));
        });
        Centred("starfish", 1f, Caps.Common, 1, (c, p) =>
        {
            float r = p.S / 2;
            using var path = new SKPath();
            for (int i = 0; i < 10; i++)
            {
                // Ten corners 36 degrees apart, starting straight up; even ones lie at r and odd
                // ones at 0.45 r, which gives five arms.
                float a = -MathF.PI / 2 + i * MathF.PI / 5;
                float d = i % 2 == 0 ? r : r * 0.45f;
                var pt = new SKPoint(p.X + MathF.Cos(a) * d, p.Y + MathF.Sin(a) * d);
                if (i == 0)
                {
                    path.MoveTo(pt);
                }
                else
                {
                    path.LineTo(pt);
                }
            }
            path.Close();
            using var round = new SKPaint { IsAntialias = true, PathEffect = SKPathEffect.CreateCorner(r * 0.25f) };
            using var rounded = new SKPath();
            // Applies the corner effect to the outline itself, so Shape receives a path that is
            // already rounded.
            round.GetFillPath(path, rounded);
            Shape(c, rounded, p.A, 1.2f, 0.3f);
            using var dot = Fill(Alpha(SKColors.White, 0.7f));
            c.DrawCircle(p.X, p.Y, r * 0.1f, dot);
        });
        Centred("shell", 1.1f, Caps.Common, 1, (c, p) =>
        {
            float r = p.S / 2;
            using var path = new SKPath();
            path.MoveTo(p.X, p.Y + r * 0.8f);
            path.CubicTo(p.X - r * 1.3f, p.Y + r * 0.2f, p.X - r * 0.9f, p.Y - r, p.X, p.Y - r);
            path.CubicTo(p.X + r * 0.9f, p.Y - r, p.X + r * 1.3f, p.Y + r * 0.2f, p.X, p.Y + r * 0.8f);
            path.Close();
            Shape(c, path, p.A, 1.2f, 0.35f);
            using var ridge = Stroke(Dark(p.A, 0.3f), 1f);
            for (int i = -2; i <= 2; i++)
            {
                // All five ridges share a foot 0.7 r below the centre and fan out to tops 0.35 r
                // apart.
                c.DrawLine(p.X, p.Y + r * 0.7f, p.X + i * r * 0.35f, p.Y - r * 0.8f, ridge);
            }
        });
        Stand("crab", 1.6f, Caps.Remove | Caps.Move | Caps.Recolour | Caps.Resize, 1, (c, p) =>
        {
            float s = p.S;
            GroundShadow(c, p.X, p.Y, s * 0.6f, s * 0.08f);
            var legs = Dark(p.A, 0.15f);
            // k is the side, -1 for left and 1 for right, and mirrors legs and claws. They are
            // drawn before the body, which hides their inner ends.
            for (int k = -1; k <= 1; k += 2)
            {
                for (int i = 0; i < 3; i++)
                {
                    // Successive feet move 0.08 s outwards and 2 pixels down, so the legs spread
                    // instead of lying on one line.
                    Line(c, p.X + k * s * 0.25f, p.Y - s * 0.3f, p.X + k * s * (0.55f + i * 0.08f), p.Y - s * 0.05f + i * 2, legs, 1.8f);
                }
                Line(c, p.X + k * s * 0.3f, p.Y - s * 0.45f, p.X + k * s * 0.5f, p.Y - s * 0.75f, legs, 2f);
                Circle(c, p.X + k * s * 0.55f, p.Y - s * 0.85f, s * 0.14f, p.A, 1.2f);
            }
            Oval(c, new SKRect(p.X - s * 0.4f, p.Y - s * 0.6f, p.X + s * 0.4f, p.Y - s * 0.15f), p.A, 1.4f, 0.3f);
            foreach (int k in new[] { -1, 1 })
            {
                Line(c, p.X + k * s * 0.1f, p.Y - s * 0.55f, p.X + k * s * 0.12f, p.Y - s * 0.72f, legs, 1.4f);
                Circle(c, p.X + k * s * 0.12f, p.Y - s * 0.75f, s * 0.06f, SKColors.White, 1f, 0f);
                using var pupil = Fill(new SKColor(25, 25, 40));
                c.DrawCircle(p.X + k * s * 0.12f, p.Y - s * 0.75f, s * 0.03f, pupil);
            }
        });
        Centred("boat", 1.3f, Caps.Flip | Caps.Recolour | Caps.Move, 1, (c, p) =>
        {
            float s = p.S;
            // The deck is the shared line of hull, mast and sails. The sails stop 4 pixels above
            // it and 2 pixels beside the mast at any size.
            float deck = p.Y + s * 0.22f;
            Poly(c, p.A, 1.4f, new SKPoint(p.X - s * 0.6f, deck), new SKPoint(p.X + s * 0.65f, deck),
                new SKPoint(p.X + s * 0.45f, p.Y + s * 0.45f), new SKPoint(p.X - s * 0.45f, p.Y + s * 0.45f));
            Line(c, p.X, deck, p.X, p.Y - s * 0.5f, Hex("#6B4F3A"), 2f);
            Poly(c, p.B, 1.2f, new SKPoint(p.X + 2, p.Y - s * 0.48f), new SKPoint(p.X + s * 0.45f, deck - 4), new SKPoint(p.X + 2, deck - 4));
            Poly(c, Light(p.B, 0.15f), 1.2f, new SKPoint(p.X - 2, p.Y - s * 0.38f), new SKPoint(p.X - s * 0.35f, deck - 4), new SKPoint(p.X - 2, deck - 4));
        });
        Centred("gull", 2f, Caps.Remove | Caps.Move | Caps.Resize, 1, (c, p) =>
        {
            float s = p.S;
            using var path = new SKPath();
            path.MoveTo(p.X - s, p.Y - s * 0.1f);
            // The upper edge runs from the left wing tip to the right one through a dip at the
            // body, and the lower edge returns. Both meet at the tips, so the wings taper to
            // points and the span is 2 S.
            path.QuadTo(p.X - s * 0.5f, p.Y - s * 0.55f, p.X, p.Y + s * 0.1f);
            path.QuadTo(p.X + s * 0.5f, p.Y - s * 0.55f, p.X + s, p.Y - s * 0.1f);
            path.QuadTo(p.X + s * 0.5f, p.Y - s * 0.25f, p.X, p.Y + s * 0.35f);
            path.QuadTo(p.X - s * 0.5f, p.Y - s * 0.25f, p.X - s, p.Y - s * 0.1f);
            path.Close();
            Flat(c, path, SKColors.White, 1.4f);
        });

        Stand("lifebuoy", 1f, Caps.Common, 1, (c, p) =>
        {
            float s = p.S, r = s / 2;
            GroundShadow(c, p.X, p.Y, r, r * 0.2f);
            float cx = p.X, cy = p.Y - r;
            using var ring = new SKPath();
            ring.AddCircle(cx, cy, r);
            ring.AddCircle(cx, cy, r * 0.5f, SKPathDirection.CounterClockwise);
            // Under the even-odd rule the inner circle lies inside two outlines and counts as
            // outside. That makes it a hole for the fill and for the clip below.
            ring.FillType = SKPathFillType.EvenOdd;
            Shape(c, ring, SKColors.White, 1.3f, 0.1f);
            c.Save();
            // Each band reaches from the centre to 1 pixel past the rim; this clip leaves only the
            // part on the ring and keeps the hole open.
            c.ClipPath(ring);
            using var band = Fill(p.A);
            for (int i = 0; i < 4; i++)
            {
                // The inner Save undoes only the rotation and keeps the clip, so the bands land at
                // 45, 135, 225 and 315 degrees.
                c.Save();
                c.RotateDegrees(45 + i * 90, cx, cy);
                c.DrawRect(new SKRect(cx - r * 0.22f, cy - r - 1, cx + r * 0.22f, cy), band);
                c.Restore();
            }
            c.Restore();
            using var edge = Stroke(Dark(SKColors.White, 0.45f), 1.3f);
            // The bands have covered the inner part of the ring's edge, so it is stroked once more
            // without the clip.
            c.DrawPath(ring, edge);
        });
        Centred("kite", 0.8f, Caps.Common | Caps.Flip, 1, (c, p) =>
        {
            float s = p.S;
            using (var tail = Stroke(Dark(p.B, 0.2f), 1.4f))
            using (var path = new SKPath())
            {
                path.MoveTo(p.X, p.Y + s * 0.5f);
                // The tail starts at the lower tip and ends at p.Y + s, so the figure reaches
                // twice as far below p.Y as above it.
                path.CubicTo(p.X - s * 0.3f, p.Y + s * 0.7f, p.X + s * 0.3f, p.Y + s * 0.8f, p.X - s * 0.1f, p.Y + s);
                c.DrawPath(path, tail);
            }
            foreach (float t in new[] { 0.68f, 0.86f })
            {
                // The second bow shifts right by (0.86 - 0.68) * 0.2 s = 0.036 s. Bows are 8
                // pixels high at any size, while their width grows with s.
                Poly(c, p.B, 0.8f, new SKPoint(p.X - s * 0.1f + (t - 0.68f) * s * 0.2f, p.Y + t * s - 4), new SKPoint(p.X - s * 0.03f + (t - 0.68f) * s * 0.2f, p.Y + t * s),
                    new SKPoint(p.X - s * 0.1f + (t - 0.68f) * s * 0.2f, p.Y + t * s + 4));
            }
            Poly(c, p.A, 1.3f, new SKPoint(p.X, p.Y - s * 0.5f), new SKPoint(p.X + s * 0.4f, p.Y - s * 0.1f), new SKPoint(p.X, p.Y + s * 0.5f), new SKPoint(p.X - s * 0.3f, p.Y - s * 0.1f));
            // A lighter triangle with outline width 0 covers the upper right panel. The spars are
            // drawn over it afterwards and hide its straight edges.
            Poly(c, Light(p.A, 0.3f), 0f, new SKPoint(p.X, p.Y - s * 0.5f), new SKPoint(p.X + s * 0.4f, p.Y - s * 0.1f), new SKPoint(p.X, p.Y - s * 0.1f));
            using var cross = Stroke(Dark(p.A, 0.35f), 1.2f);
            c.DrawLine(p.X, p.Y - s * 0.5f, p.X, p.Y + s * 0.5f, cross);
            c.DrawLine(p.X - s * 0.3f, p.Y - s * 0.1f, p.X + s * 0.4f, p.Y - s * 0.1f, cross);
        });

        // Under water.
        Stand("seaweed", 0.45f, Caps.Common | Caps.Flip, 1, (c, p) =>
        {
            float s = p.S;
            var rng = new Rng(p.Seed);
            for (int k = 0; k < 3; k++)
            {
                // Blades stand 0.1 s apart and grow with k. Before the random shortening they are
                // 0.7, 0.85 and 1.0 s tall, so none is higher than s. The tallest is also the
                // lightest and is drawn in front.
                float bx = p.X + (k - 1) * s * 0.1f, h = s * (0.7f + 0.15f * k) * rng.Range(0.85f, 1f);
                using var path = new SKPath();
                path.MoveTo(bx - 3, p.Y);
                float wave = s * 0.09f;
                path.CubicTo(bx - wave * 2, p.Y - h * 0.3f, bx + wave * 2, p.Y - h * 0.6f, bx, p.Y - h);
                // The way back down uses different bends from the way up, so the blade varies in
                // width between its 6 pixel foot and its pointed tip.
                path.CubicTo(bx + wave * 2.5f, p.Y - h * 0.6f, bx - wave * 1.2f, p.Y - h * 0.3f, bx + 3, p.Y);
                path.Close();
                Shape(c, path, Light(p.A, k * 0.08f), 1.2f);
            }
        });
        Stand("coral", 1f, Caps.Common | Caps.Flip, 1, (c, p) =>
        {
            float s = p.S;
            var rng = new Rng(p.Seed);
            using var stroke = Stroke(p.A, s * 0.1f);
            // The outline stroke is 2.4 pixels wider than the coral's own, which leaves a dark rim
            // of 1.2 pixels on each side.
            using var outline = Stroke(Dark(p.A, 0.35f), s * 0.1f + 2.4f);
            var branches = new List<(SKPoint A, SKPoint B)>();
            // Adds one branch, then splits at its end into two that are 0.7 times as long, until
            // depth reaches 0. Started with depth 2 it yields 1 + 2 + 4 = 7 branches of 0.4, 0.28
            // and 0.196 s. The left side is finished before the right one draws its angle, so
            // swapping the two calls changes the shape for a given seed.
            void Grow(SKPoint from, float angle, float len, int depth)
            {
                var to = new SKPoint(from.X + MathF.Cos(angle) * len, from.Y + MathF.Sin(angle) * len);
                branches.Add((from, to));
                if (depth > 0)
                {
                    Grow(to, angle - rng.Range(0.3f, 0.6f), len * 0.7f, depth - 1);
                    Grow(to, angle + rng.Range(0.3f, 0.6f), len * 0.7f, depth - 1);
                }
            }
            Grow(new SKPoint(p.X, p.Y), -MathF.PI / 2, s * 0.4f, 2);
            // All outlines come before all strokes. Drawing both for each branch in turn would put
            // dark edges across the joints.
            foreach (var (a, b) in branches)
            {
                c.DrawLine(a, b, outline);
            }
            foreach (var (a, b) in branches)
            {
                c.DrawLine(a, b, stroke);
            }
        });
        Centred("fish", 1.6f, Caps.Common | Caps.Flip | Caps.Variant, 2, (c, p) =>
        {
            float s = p.S;
            // The tail's point reaches 0.1 s into the body, which is painted next and hides the
            // joint.
            Poly(c, Dark(p.A, 0.1f), 1.3f, new SKPoint(p.X - s * 0.45f, p.Y), new SKPoint(p.X - s * 0.8f, p.Y - s * 0.35f),
                new SKPoint(p.X - s * 0.75f, p.Y + s * 0.35f));
            var body = new SKRect(p.X - s * 0.55f, p.Y - s * 0.4f, p.X + s * 0.55f, p.Y + s * 0.4f);
            using var path = new SKPath();
            path.AddOval(body);
            Shape(c, path, p.A, 1.4f, 0.3f);
            if (p.V == 1)
            {
                c.Save();
                // The stripes are taller than the body, and the clip cuts them to its oval. Fin
                // and eye come after Restore because the fin rises above that oval.
                c.ClipPath(path);
                using var stripe = Fill(p.B);
                c.DrawRect(new SKRect(p.X - s * 0.2f, p.Y - s * 0.5f, p.X - s * 0.05f, p.Y + s * 0.5f), stripe);
                c.DrawRect(new SKRect(p.X + s * 0.12f, p.Y - s * 0.5f, p.X + s * 0.27f, p.Y + s * 0.5f), stripe);
                c.Restore();
            }
            Poly(c, Dark(p.A, 0.15f), 1f, new SKPoint(p.X - s * 0.1f, p.Y - s * 0.36f), new SKPoint(p.X + s * 0.2f, p.Y - s * 0.62f),
                new SKPoint(p.X + s * 0.25f, p.Y - s * 0.36f));
            Circle(c, p.X + s * 0.3f, p.Y - s * 0.08f, s * 0.11f, SKColors.White, 1f, 0f);
            using var pupil = Fill(new SKColor(25, 25, 40));
            // The pupil sits 0.03 s ahead of the white's centre, so the fish looks the way it
            // swims, to the right.
            c.DrawCircle(p.X + s * 0.33f, p.Y - s * 0.08f, s * 0.055f, pupil);
        });
        Centred("jellyfish", 0.8f, Caps.Common, 1, (c, p) =>
        {
            float s = p.S;
            using var tent = Stroke(Alpha(p.A, 0.8f), 2f);
            for (int i = 0; i < 4; i++)
            {
                // The starting points are -0.24, -0.08, 0.08 and 0.24 s, spread evenly around p.X.
                float x = p.X - s * 0.24f + i * s * 0.16f;
                using var t = new SKPath();
                t.MoveTo(x, p.Y);
                t.CubicTo(x - 5, p.Y + s * 0.15f, x + 5, p.Y + s * 0.3f, x, p.Y + s * 0.48f);
                c.DrawPath(t, tent);
            }
            using var bell = new SKPath();
            bell.MoveTo(p.X - s * 0.4f, p.Y + s * 0.02f);
            bell.CubicTo(p.X - s * 0.42f, p.Y - s * 0.6f, p.X + s * 0.42f, p.Y - s * 0.6f, p.X + s * 0.4f, p.Y + s * 0.02f);
            bell.QuadTo(p.X, p.Y - s * 0.08f, p.X - s * 0.4f, p.Y + s * 0.02f);
            Shape(c, bell, p.A, 1.3f, 0.4f);
            Shine(c, p.X - s * 0.15f, p.Y - s * 0.3f, s * 0.08f, s * 0.05f, 0.6f);
        });
        Centred("bubbles", 0.7f, Caps.Remove | Caps.Move | Caps.Resize, 1, (c, p) =>
        {
            float s = p.S;
            var rng = new Rng(p.Seed);
            for (int i = 0; i < 4; i++)
            {
                // Bubbles are listed from the lowest up: y goes from 0.4 s below the centre to
                // 0.41 s above it, while the radius grows from 0.08 to 0.17 s.
                float y = p.Y + s * 0.4f - i * s * 0.27f, x = p.X + rng.Range(-0.18f, 0.18f) * s, r = s * (0.08f + 0.03f * i);
                using var ring = Stroke(Alpha(SKColors.White, 0.85f), 1.5f);
                using var fill = Fill(Alpha(SKColors.White, 0.18f));
                c.DrawCircle(x, y, r, fill);
                c.DrawCircle(x, y, r, ring);
                Shine(c, x - r * 0.35f, y - r * 0.35f, r * 0.25f, r * 0.18f, 0.8f);
            }
        });
        Stand("chest", 1.3f, Caps.Variant | Caps.Recolour | Caps.Flip, 2, (c, p) =>
        {
            float s = p.S, w = s * 1.3f;
            GroundShadow(c, p.X, p.Y, w * 0.55f, s * 0.07f);
            var wood = p.A;
            Box(c, new SKRect(p.X - w / 2, p.Y - s * 0.55f, p.X + w / 2, p.Y), 3, wood, 1.4f);
            if (p.V == 1)
            {
                // Open: the lid leans back and gold shows.
                using var gold = new SKPath();
                gold.AddOval(new SKRect(p.X - w * 0.42f, p.Y - s * 0.75f, p.X + w * 0.42f, p.Y - s * 0.4f));
                Shape(c, gold, Hex("#FFC93C"), 1.2f, 0.4f);
                // The lid is drawn over the gold and ends at 0.62 s, so the heap shows only below
                // that line. The top corners are shifted 0.06 w to the right, which gives the lid
                // its slant.
                Poly(c, Dark(wood, 0.1f), 1.3f, new SKPoint(p.X - w / 2, p.Y - s * 0.62f), new SKPoint(p.X + w / 2, p.Y - s * 0.62f),
                    new SKPoint(p.X + w * 0.56f, p.Y - s * 1.0f), new SKPoint(p.X - w * 0.44f, p.Y - s * 1.0f));
            }
            else
            {
                using var lid = new SKPath();
                lid.MoveTo(p.X - w / 2, p.Y - s * 0.55f);
                // The closed lid rises three quarters of the way to its control points, to 0.55 s
                // + 0.3 s = 0.85 s.
                lid.CubicTo(p.X - w / 2, p.Y - s * 0.95f, p.X + w / 2, p.Y - s * 0.95f, p.X + w / 2, p.Y - s * 0.55f);
                lid.Close();
                Shape(c, lid, Light(wood, 0.05f), 1.4f);
            }
            // Bands and lock are common to both variants and come last, on top of the front and of
            // whichever lid was drawn.
            using var band = Fill(Hex("#D9A93A"));
            c.DrawRect(new SKRect(p.X - w * 0.35f, p.Y - s * 0.55f, p.X - w * 0.27f, p.Y), band);
            c.DrawRect(new SKRect(p.X + w * 0.27f, p.Y - s * 0.55f, p.X + w * 0.35f, p.Y), band);
            Box(c, new SKRect(p.X - w * 0.07f, p.Y - s * 0.62f, p.X + w * 0.07f, p.Y - s * 0.4f), 2, Hex("#FFC93C"), 1f);
        });
        Centred("turtle", 1.7f, Caps.Remove | Caps.Move | Caps.Flip | Caps.Recolour, 1, (c, p) =>
        {
            float s = p.S;
            var skin = Hex("#8BC34A");
            // Offsets of the four flippers from the centre. Flippers and head are drawn before the
            // shell, which covers their inner parts; they keep a fixed skin colour, so p.A affects
            // only the shell.
            foreach (var (dx, dy) in new[] { (-0.5f, 0.3f), (0.45f, 0.32f), (-0.45f, -0.3f), (0.5f, -0.28f) })
            {
                Oval(c, new SKRect(p.X + dx * s - s * 0.18f, p.Y + dy * s - s * 0.1f, p.X + dx * s + s * 0.18f, p.Y + dy * s + s * 0.1f), skin, 1.1f);
            }
            Circle(c, p.X + s * 0.72f, p.Y - s * 0.05f, s * 0.17f, skin, 1.2f);
            using (var eye = Fill(new SKColor(25, 25, 40)))
            {
                c.DrawCircle(p.X + s * 0.78f, p.Y - s * 0.1f, s * 0.035f, eye);
            }
            using var shell = new SKPath();
            shell.AddOval(new SKRect(p.X - s * 0.6f, p.Y - s * 0.45f, p.X + s * 0.6f, p.Y + s * 0.4f));
            Shape(c, shell, p.A, 1.5f, 0.3f);
            using var plates = Stroke(Dark(p.A, 0.3f), 1.2f);
            c.DrawCircle(p.X, p.Y - s * 0.03f, s * 0.2f, plates);
            c.DrawLine(p.X - s * 0.2f, p.Y - s * 0.03f, p.X - s * 0.55f, p.Y - s * 0.05f, plates);
            c.DrawLine(p.X + s * 0.2f, p.Y - s * 0.03f, p.X + s * 0.55f, p.Y - s * 0.05f, plates);
        });
        Stand("anchor", 0.8f, Caps.Remove | Caps.Move | Caps.Recolour, 1, (c, p) =>
        {
            float s = p.S;
            // Shank, crossbar and arms are separate strokes in one path. Painting the whole path
            // dark and then again in metal leaves a rim of 1.25 pixels, without dark lines where
            // the parts cross.
            using var path = new SKPath();
            path.MoveTo(p.X, p.Y - s * 0.85f);
            path.LineTo(p.X, p.Y - s * 0.1f);
            path.MoveTo(p.X - s * 0.25f, p.Y - s * 0.65f);
            path.LineTo(p.X + s * 0.25f, p.Y - s * 0.65f);
            path.MoveTo(p.X - s * 0.38f, p.Y - s * 0.3f);
            path.QuadTo(p.X - s * 0.3f, p.Y, p.X, p.Y - s * 0.08f);
            path.QuadTo(p.X + s * 0.3f, p.Y, p.X + s * 0.38f, p.Y - s * 0.3f);
            using var dark = Stroke(Dark(p.A, 0.4f), s * 0.11f + 2.5f);
            using var metal = Stroke(p.A, s * 0.11f);
            c.DrawPath(path, dark);
            c.DrawPath(path, metal);
            // The ring repeats the two passes with fixed widths, so its rim is 1 pixel on each
            // side at any size.
            using var ringDark = Stroke(Dark(p.A, 0.4f), 4.5f);
            using var ring = Stroke(p.A, 2.5f);
            c.DrawCircle(p.X, p.Y - s * 0.92f, s * 0.08f, ringDark);
            c.DrawCircle(p.X, p.Y - s * 0.92f, s * 0.08f, ring);
        });
    }
}
