/*
 * Supplies the countryside drawings as lambdas that take a canvas and a parameter set p and paint
 * with the helpers from Paint. RegisterNature hands each lambda, under a name, to Backdrop,
 * Centred or Stand; Centred drawings are built around (p.X, p.Y), while Stand drawings rise from
 * p.Y as their ground line. Y grows downwards, so parts higher up subtract from p.Y. Later calls
 * paint over earlier ones, which makes the order inside a lambda part of the picture. Lambdas keep
 * nothing between calls: scattered details come from an Rng built from p.Seed, so the number and
 * order of draws decide the layout.
 */
using SkiaSharp;
using static DifferencesPictures.Paint;

namespace DifferencesPictures;

// The countryside: sky, sun, clouds, hills, trees, houses, flowers, animals.
public static partial class Kinds
{
    /// <summary>
    /// The number after a name follows the drawn width in units of S (the fence is 4 S wide), and
    /// the one after the caps matches how many values of p.V the lambda tells apart: 3 for the
    /// tree, 4 for the house, 1 for the rock. Change them together with the drawing.
    /// </summary>
    private static void RegisterNature()
    {
        Backdrop("sky", (c, p) =>
        {
            var r = new SKRect(0, 0, W, H);
            using var paint = Vertical(r, p.A, p.B);
            c.DrawRect(r, paint);
        });
        Backdrop("sun", (c, p) =>
        {
            // Both halos go down before the disc, which hides their middle and leaves a soft ring.
            // With S = 40 they are given 128 and 68, against a disc radius of 40.
            Glow(c, p.X, p.Y, p.S * 3.2f, Alpha(p.A, 0.45f));
            Glow(c, p.X, p.Y, p.S * 1.7f, Alpha(Light(p.A, 0.5f), 0.6f));
            // The gradient's centre sits 0.3 S up and to the left of the disc's centre, so the
            // bright spot is off-centre and the disc looks like a lit ball.
            using var disc = Radial(p.X - p.S * 0.3f, p.Y - p.S * 0.3f, p.S * 1.3f, Light(p.A, 0.7f), p.A);
            c.DrawCircle(p.X, p.Y, p.S, disc);
        });
        Backdrop("hills", (c, p) =>
        {
            // A rolling ridge across the picture: Y is its mean height, S its swell.
            var rng = new Rng(p.Seed);
            using var path = new SKPath();
            path.MoveTo(0, H);
            // The ridge starts 20 pixels left of the picture, so the slanting edge from (0, H) up
            // to this point stays out of sight.
            float x = -20f, y = p.Y + rng.Range(-p.S, p.S) * 0.5f;
            path.LineTo(x, y);
            // Steps of 110 to 190 run until x passes W + 20. The last node may overshoot, and the
            // closing line back to (W + 20, H) then still lies right of the picture.
            while (x < W + 20)
            {
                float nx = x + rng.Range(110f, 190f);
                float ny = p.Y + rng.Range(-p.S, p.S) * 0.6f;
                // The control points stand at 40% and 60% of the step and half of S above the two
                // nodes, so each stretch bulges upwards and the nodes become the dips between
                // hills.
                path.CubicTo(x + (nx - x) * 0.4f, y - p.S * 0.5f, x + (nx - x) * 0.6f, ny - p.S * 0.5f, nx, ny);
                x = nx;
                y = ny;
            }
            path.LineTo(W + 20, H);
            path.Close();
            using var fill = Vertical(new SKRect(0, p.Y - p.S, W, H), Light(p.A, 0.18f), Dark(p.A, 0.12f));
            c.DrawPath(path, fill);
        });
        Backdrop("ground", (c, p) =>
        {
            var r = new SKRect(0, p.Y, W, H);
            using var paint = Vertical(r, p.A, p.B);
            c.DrawRect(r, paint);
            // Tufts of grass as soft darker strokes.
            var rng = new Rng(p.Seed);
            using var tuft = Stroke(Alpha(Dark(p.B, 0.25f), 0.45f), 1.6f);
            for (int i = 0; i < 70; i++)
            {
                // Roots start 8 pixels below the horizon, so p.Y + 8 has to stay above H for this
                // range to run upwards.
                float x = rng.Range(0, W), y = rng.Range(p.Y + 8, H);
                // Tufts grow towards the viewer: 3.4 pixels tall at 8 pixels below the horizon, 8
                // pixels tall at 100 below it.
                float h = 3f + (y - p.Y) * 0.05f;
                c.DrawLine(x, y, x - 2, y - h, tuft);
                c.DrawLine(x, y, x + 2, y - h, tuft);
            }
        });
        Backdrop("path", (c, p) =>
        {
            // A winding path from the bottom towards the horizon at X.
            using var path = new SKPath();
            path.MoveTo(p.X - 8, p.Y);
            // The left edge runs down and the right edge comes back up with control points 40
            // pixels further right at the same heights, so both sides wind together. The gap opens
            // from 16 pixels at p.Y to 2 S at the bottom, which gives the depth.
            path.CubicTo(p.X - 40, p.Y + 60, p.X + 90, p.Y + 120, p.X + 10 - p.S, H);
            path.LineTo(p.X + 10 + p.S, H);
            path.CubicTo(p.X + 130, p.Y + 120, p.X, p.Y + 60, p.X + 8, p.Y);
            path.Close();
            using var fill = Vertical(new SKRect(0, p.Y, W, H), Light(p.A, 0.2f), p.A);
            c.DrawPath(path, fill);
        });
        Backdrop("pond", (c, p) =>
        {
            var r = new SKRect(p.X - p.S, p.Y - p.S * 0.28f, p.X + p.S, p.Y + p.S * 0.28f);
            using var rim = Fill(Dark(p.B, 0.1f));
            // The rim is the same oval grown by 3 pixels sideways and 2 up and down. It must come
            // before the water, which covers all of it but that border.
            c.DrawOval(SKRect.Inflate(r, 3, 2), rim);
            using var water = Vertical(r, Light(p.A, 0.3f), p.A);
            c.DrawOval(r, water);
            using var shine = Stroke(Alpha(SKColors.White, 0.6f), 2f);
            c.DrawLine(p.X - p.S * 0.5f, p.Y - 2, p.X - p.S * 0.1f, p.Y - 2, shine);
            c.DrawLine(p.X + p.S * 0.1f, p.Y + 5, p.X + p.S * 0.4f, p.Y + 5, shine);
        });

        Centred("cloud", 1.9f, Caps.Remove | Caps.Resize | Caps.Move | Caps.Flip, 1, (c, p) =>
        {
            var rng = new Rng(p.Seed);
            float w = p.S * 1.9f, h = p.S;
            using var path = new SKPath();
            int puffs = rng.Int(3, 5);
            path.AddRoundRect(new SKRect(p.X - w * 0.45f, p.Y, p.X + w * 0.45f, p.Y + h * 0.4f), h * 0.2f, h * 0.2f);
            for (int i = 0; i < puffs; i++)
            {
                // t runs from 0 at the left puff to 1 at the right one; the test for a single puff
                // avoids dividing by zero. With three puffs t is 0, 0.5 and 1, so the radii before
                // the random factor are 0.28 h, 0.5 h and 0.28 h, tallest in the middle.
                float t = puffs == 1 ? 0.5f : i / (float)(puffs - 1);
                float r = h * (0.28f + 0.22f * MathF.Sin(t * MathF.PI)) * rng.Range(0.85f, 1.15f);
                float cx = p.X - w * 0.36f + t * w * 0.72f;
                path.AddCircle(cx, p.Y + h * 0.12f - r * 0.35f, r);
            }
            // Simplify turns the overlapping circles and the slab into one outline, and returns
            // null when it fails, in which case the raw path is used instead.
            using var merged = path.Simplify() ?? path;
            // The shade is the same outline moved 4 pixels down. The cloud painted next covers the
            // rest, so it shows just along the lower edges. Restore must come first, or the cloud
            // would be moved as well.
            using (var shade = Fill(Alpha(new SKColor(120, 140, 190), 0.25f)))
            {
                c.Save();
                c.Translate(0, 4);
                c.DrawPath(merged, shade);
                c.Restore();
            }
            using var fill = Vertical(merged.Bounds, SKColors.White, Mix(SKColors.White, p.A, 0.35f));
            c.DrawPath(merged, fill);
        });

        Stand("tree", 0.78f, Caps.Common | Caps.Flip | Caps.Variant, 3, (c, p) =>
        {
            var rng = new Rng(p.Seed);
            float s = p.S;
            GroundShadow(c, p.X, p.Y, s * 0.34f, s * 0.06f);
            using (var trunk = new SKPath())
            {
                trunk.MoveTo(p.X - s * 0.07f, p.Y);
                trunk.LineTo(p.X - s * 0.045f, p.Y - s * 0.5f);
                trunk.LineTo(p.X + s * 0.045f, p.Y - s * 0.5f);
                trunk.LineTo(p.X + s * 0.07f, p.Y);
                trunk.Close();
                Shape(c, trunk, p.B, 1.4f);
            }
            // Centre and radius of each leaf ball. The highest one reaches 0.82 s + 0.17 s = 0.99
            // s, so the crown stays within the height s, and the first reaches down to 0.43 s,
            // which hides the trunk's top end at 0.5 s. The fruit below is placed by this same
            // list.
            var blobs = new List<(float X, float Y, float R)>
            {
                (p.X, p.Y - s * 0.7f, s * 0.27f),
                (p.X - s * 0.17f, p.Y - s * 0.55f, s * 0.2f),
                (p.X + s * 0.18f, p.Y - s * 0.57f, s * 0.21f),
                (p.X + rng.Range(-0.08f, 0.08f) * s, p.Y - s * 0.82f, s * 0.17f),
            };
            using var canopy = new SKPath();
            foreach (var (x, y, r) in blobs)
            {
                canopy.AddCircle(x, y, r);
            }
            // Without the union the arcs inside the crown would remain part of the path, and a
            // stroke along it would draw them across the leaves.
            using var merged = canopy.Simplify() ?? canopy;
            Shape(c, merged, p.A, 1.6f, 0.25f);
            Shine(c, p.X - s * 0.1f, p.Y - s * 0.8f, s * 0.08f, s * 0.05f, 0.3f);
            if (p.V > 0)
            {
                var fruit = p.V == 1 ? Hex("#E8343C") : Hex("#FF9ACB");
                float fr = p.V == 1 ? s * 0.04f : s * 0.032f;
                // Fruit has its own generator, so extra draws for the canopy would not move the
                // fruit.
                var frng = new Rng(p.Seed + 7);
                for (int i = 0; i < 7; i++)
                {
                    // Seven fruits go round four balls: the first three get two each and the last
                    // gets one.
                    var (x, y, r) = blobs[i % blobs.Count];
                    // At most 0.75 of the ball's radius keeps a fruit inside the leaves: in the
                    // smallest ball 0.75 * 0.17 s + 0.04 s is just under 0.17 s.
                    float a = frng.Range(0, MathF.PI * 2), d = frng.Range(0.2f, 0.75f) * r;
                    Circle(c, x + MathF.Cos(a) * d, y + MathF.Sin(a) * d, fr, fruit, 1f, 0.35f);
                }
            }
        });
        Stand("pine", 0.5f, Caps.Common, 1, (c, p) =>
        {
            float s = p.S;
            GroundShadow(c, p.X, p.Y, s * 0.22f, s * 0.05f);
            using (var trunk = new SKPath())
            {
                trunk.AddRect(new SKRect(p.X - s * 0.04f, p.Y - s * 0.2f, p.X + s * 0.04f, p.Y));
                Shape(c, trunk, p.B, 1.2f);
            }
            // Tiers go from the tip down, each wider and darker than the one before, and the tip
            // of each lower tier overlaps the hem above. The tiers span 1.0 to 0.52 s, 0.76 to
            // 0.36 s and 0.52 to 0.2 s, so the last hem meets the trunk's top at 0.2 s.
            for (int i = 0; i < 3; i++)
            {
                float top = p.Y - s * (1f - i * 0.24f), bottom = p.Y - s * (0.52f - i * 0.16f);
                float half = s * (0.16f + i * 0.06f);
                Poly(c, Light(p.A, 0.06f * (2 - i)), 1.4f, new SKPoint(p.X, top), new SKPoint(p.X + half, bottom), new SKPoint(p.X - half, bottom));
            }
        });
        Stand("bush", 1.6f, Caps.Common | Caps.Variant, 2, (c, p) =>
        {
            float s = p.S;
            GroundShadow(c, p.X, p.Y, s * 0.8f, s * 0.12f);
            using var path = new SKPath();
            path.AddCircle(p.X - s * 0.42f, p.Y - s * 0.32f, s * 0.32f);
            path.AddCircle(p.X + s * 0.4f, p.Y - s * 0.34f, s * 0.34f);
            path.AddCircle(p.X, p.Y - s * 0.55f, s * 0.45f);
            // The slab fills the gaps between the round bottoms of the balls and gives the bush a
            // flat base on the ground line.
            path.AddRect(new SKRect(p.X - s * 0.6f, p.Y - s * 0.3f, p.X + s * 0.6f, p.Y));
            using var merged = path.Simplify() ?? path;
            Shape(c, merged, p.A, 1.5f, 0.25f);
            if (p.V == 1)
            {
                var rng = new Rng(p.Seed);
                for (int i = 0; i < 6; i++)
                {
                    float x = p.X + rng.Range(-0.55f, 0.55f) * s, y = p.Y - rng.Range(0.2f, 0.8f) * s;
                    FlowerHead(c, x, y, s * 0.09f, p.B);
                }
            }
        });
        Stand("flower", 0.7f, Caps.Common, 1, (c, p) =>
        {
            float s = p.S;
            Line(c, p.X, p.Y, p.X, p.Y - s * 0.65f, Hex("#3E9B4F"), Math.Max(1.5f, s * 0.07f));
            using (var leaf = new SKPath())
            {
                leaf.MoveTo(p.X, p.Y - s * 0.25f);
                leaf.QuadTo(p.X + s * 0.3f, p.Y - s * 0.4f, p.X + s * 0.32f, p.Y - s * 0.2f);
                leaf.QuadTo(p.X + s * 0.1f, p.Y - s * 0.18f, p.X, p.Y - s * 0.25f);
                Shape(c, leaf, Hex("#4CAF50"), 1f);
            }
            // The head is centred 0.07 s above the end of the stem, so its middle covers the
            // stem's tip.
            FlowerHead(c, p.X, p.Y - s * 0.72f, s * 0.28f, p.A);
        });
        Stand("mushroom", 1.1f, Caps.Common | Caps.Variant, 2, (c, p) =>
        {
            float s = p.S;
            GroundShadow(c, p.X, p.Y, s * 0.45f, s * 0.08f);
            Box(c, new SKRect(p.X - s * 0.16f, p.Y - s * 0.55f, p.X + s * 0.16f, p.Y), s * 0.1f, Hex("#F4E9D8"), 1.2f);
            using var cap = new SKPath();
            cap.MoveTo(p.X - s * 0.55f, p.Y - s * 0.5f);
            // A cubic with both control points 0.6 s above its ends rises by three quarters of
            // that, so the cap peaks at 0.5 s + 0.45 s = 0.95 s. Its base lies below the stem's
            // top at 0.55 s and hides it.
            cap.CubicTo(p.X - s * 0.55f, p.Y - s * 1.1f, p.X + s * 0.55f, p.Y - s * 1.1f, p.X + s * 0.55f, p.Y - s * 0.5f);
            cap.Close();
            Shape(c, cap, p.A, 1.4f, 0.3f);
            if (p.V == 0)
            {
                using var dot = Fill(SKColors.White);
                c.DrawCircle(p.X - s * 0.22f, p.Y - s * 0.68f, s * 0.08f, dot);
                c.DrawCircle(p.X + s * 0.15f, p.Y - s * 0.8f, s * 0.09f, dot);
                c.DrawCircle(p.X + s * 0.32f, p.Y - s * 0.6f, s * 0.06f, dot);
            }
        });
        Stand("rock", 1.5f, Caps.Remove | Caps.Resize | Caps.Move, 1, (c, p) =>
        {
            float s = p.S;
            GroundShadow(c, p.X, p.Y, s * 0.8f, s * 0.12f);
            using var path = new SKPath();
            path.MoveTo(p.X - s * 0.75f, p.Y);
            path.CubicTo(p.X - s * 0.8f, p.Y - s * 0.6f, p.X - s * 0.2f, p.Y - s * 1.05f, p.X + s * 0.15f, p.Y - s * 0.9f);
            path.CubicTo(p.X + s * 0.6f, p.Y - s * 0.8f, p.X + s * 0.85f, p.Y - s * 0.3f, p.X + s * 0.75f, p.Y);
            path.Close();
            Shape(c, path, p.A, 1.5f, 0.3f);
        });
        // p.V holds two independent switches: 0 is chimney and plain window, 1 no chimney, 2
        // chimney and shutters, 3 shutters without chimney.
        Stand("house", 1.1f, Caps.Recolour | Caps.Variant | Caps.Flip, 4, (c, p) =>
        {
            float s = p.S, w = s * 1.0f;
            float left = p.X - w / 2f, right = p.X + w / 2f, eave = p.Y - s * 0.55f;
            GroundShadow(c, p.X, p.Y, w * 0.62f, s * 0.05f);
            // Chimney behind the roof (variant bit 1 takes it away).
            if ((p.V & 1) == 0)
            {
                // The foot at 0.7 s ends up behind the roof, whose slope is still at about 0.76 s
                // at the chimney's far side. The roof therefore has to be drawn later.
                Box(c, new SKRect(p.X + w * 0.18f, p.Y - s * 0.98f, p.X + w * 0.32f, p.Y - s * 0.7f), 1.5f, Hex("#B0524A"), 1.3f);
            }
            var wall = Mix(p.B, SKColors.White, 0.1f);
            Box(c, new SKRect(left, eave, right, p.Y), 2f, wall, 1.5f, 0.15f);
            Poly(c, p.A, 1.6f, new SKPoint(left - w * 0.1f, eave + 1), new SKPoint(p.X, p.Y - s), new SKPoint(right + w * 0.1f, eave + 1));
            // The door off-centre, so a mirrored house reads differently.
            var door = new SKRect(p.X - w * 0.32f, p.Y - s * 0.36f, p.X - w * 0.08f, p.Y);
            Box(c, door, 2f, Hex("#8B5A3C"), 1.3f);
            using (var knob = Fill(Hex("#FFD35A")))
            {
                c.DrawCircle(door.Right - 4, door.MidY, Math.Max(1.2f, s * 0.018f), knob);
            }
            // The window is 0.3 w wide, so a shutter takes 0.096 w. The left one ends at p.X -
            // 0.036 w, clear of the door's edge at p.X - 0.08 w; a wider window would close that
            // gap.
            HouseWindow(c, new SKRect(p.X + w * 0.06f, p.Y - s * 0.43f, p.X + w * 0.36f, p.Y - s * 0.18f), (p.V & 2) != 0);
            // A small round window in the gable.
            Circle(c, p.X, p.Y - s * 0.72f, s * 0.07f, Hex("#BFE6FF"), 1.4f, 0.5f);
        });
        Stand("fence", 4f, Caps.None, 1, (c, p) =>
        {
            float s = p.S, w = s * 4f, left = p.X - w / 2f;
            var wood = p.A;
            Box(c, new SKRect(left, p.Y - s * 0.75f, left + w, p.Y - s * 0.6f), 1f, Dark(wood, 0.05f), 1.1f);
            Box(c, new SKRect(left, p.Y - s * 0.35f, left + w, p.Y - s * 0.2f), 1f, Dark(wood, 0.05f), 1.1f);
            // The size cancels out: 4 / 0.42 truncates to 9 gaps. The loop includes both ends, so
            // there are 10 pales, spaced w / 9, and the rails drawn before them pass behind.
            int posts = (int)(w / (s * 0.42f));
            for (int i = 0; i <= posts; i++)
            {
                float x = left + i * w / posts;
                Poly(c, wood, 1.1f, new SKPoint(x - s * 0.09f, p.Y), new SKPoint(x - s * 0.09f, p.Y - s * 0.85f), new SKPoint(x, p.Y - s),
                    new SKPoint(x + s * 0.09f, p.Y - s * 0.85f), new SKPoint(x + s * 0.09f, p.Y));
            }
        });
        Centred("bird", 1.5f, Caps.Remove | Caps.Move | Caps.Flip | Caps.Recolour, 1, (c, p) =>
        {
            float s = p.S;
            Oval(c, new SKRect(p.X - s * 0.5f, p.Y - s * 0.3f, p.X + s * 0.35f, p.Y + s * 0.3f), p.A, 1.2f, 0.3f);
            Circle(c, p.X + s * 0.38f, p.Y - s * 0.2f, s * 0.22f, p.A, 1.2f, 0.3f);
            Poly(c, Hex("#FFB020"), 0.8f, new SKPoint(p.X + s * 0.56f, p.Y - s * 0.26f), new SKPoint(p.X + s * 0.75f, p.Y - s * 0.18f),
                new SKPoint(p.X + s * 0.56f, p.Y - s * 0.1f));
            using (var eye = Fill(new SKColor(25, 25, 40)))
            {
                // The lower limit of 1 pixel keeps the eye visible on a small bird.
                c.DrawCircle(p.X + s * 0.43f, p.Y - s * 0.25f, Math.Max(1f, s * 0.05f), eye);
            }
            using var wing = new SKPath();
            wing.MoveTo(p.X - s * 0.25f, p.Y - s * 0.05f);
            wing.QuadTo(p.X - s * 0.1f, p.Y - s * 0.75f, p.X + s * 0.2f, p.Y - s * 0.08f);
            wing.Close();
            Shape(c, wing, Dark(p.A, 0.15f), 1f);
            Poly(c, Dark(p.A, 0.2f), 1f, new SKPoint(p.X - s * 0.45f, p.Y), new SKPoint(p.X - s * 0.75f, p.Y - s * 0.2f), new SKPoint(p.X - s * 0.7f, p.Y + s * 0.15f));
        });
        Centred("butterfly", 1.3f, Caps.Remove | Caps.Move | Caps.Recolour, 1, (c, p) =>
        {
            float s = p.S;
            Oval(c, new SKRect(p.X - s * 0.55f, p.Y - s * 0.5f, p.X - s * 0.02f, p.Y + s * 0.05f), p.A, 1f, 0.3f);
            Oval(c, new SKRect(p.X + s * 0.02f, p.Y - s * 0.5f, p.X + s * 0.55f, p.Y + s * 0.05f), p.A, 1f, 0.3f);
            Oval(c, new SKRect(p.X - s * 0.42f, p.Y - s * 0.02f, p.X - s * 0.04f, p.Y + s * 0.42f), p.B, 1f, 0.3f);
            Oval(c, new SKRect(p.X + s * 0.04f, p.Y - s * 0.02f, p.X + s * 0.42f, p.Y + s * 0.42f), p.B, 1f, 0.3f);
            // The body comes last because it covers the gap of 0.04 s left between the two sides
            // of the wings.
            Line(c, p.X, p.Y - s * 0.35f, p.X, p.Y + s * 0.35f, new SKColor(40, 30, 40), Math.Max(1.5f, s * 0.08f));
        });
        Stand("sheep", 1.35f, Caps.Remove | Caps.Move | Caps.Flip | Caps.Recolour, 1, (c, p) =>
        {
            float s = p.S;
            GroundShadow(c, p.X, p.Y, s * 0.6f, s * 0.08f);
            var legs = new SKColor(50, 45, 55);
            foreach (float dx in new[] { -0.35f, -0.15f, 0.15f, 0.35f })
            {
                Line(c, p.X + dx * s, p.Y - s * 0.35f, p.X + dx * s, p.Y - 1, legs, Math.Max(2f, s * 0.08f));
            }
            using var wool = new SKPath();
            for (int i = 0; i < 5; i++)
            {
                // Puffs stand 0.18 s apart and every second one hangs 0.08 s lower, which makes
                // the fleece uneven. They cover the upper ends of the legs, so the legs are drawn
                // first.
                wool.AddCircle(p.X - s * 0.36f + i * s * 0.18f, p.Y - s * 0.55f + (i % 2) * s * 0.08f, s * 0.22f);
            }
            wool.AddOval(new SKRect(p.X - s * 0.5f, p.Y - s * 0.75f, p.X + s * 0.45f, p.Y - s * 0.3f));
            using var merged = wool.Simplify() ?? wool;
            Shape(c, merged, p.A, 1.4f, 0.35f);
            // The head takes the fixed colour of the legs, so p.A changes only the fleece.
            Oval(c, new SKRect(p.X + s * 0.32f, p.Y - s * 0.78f, p.X + s * 0.68f, p.Y - s * 0.45f), legs, 1f, 0.2f);
            using var eye = Fill(SKColors.White);
            c.DrawCircle(p.X + s * 0.55f, p.Y - s * 0.66f, Math.Max(1f, s * 0.04f), eye);
        });
        Stand("windmill", 0.7f, Caps.Recolour | Caps.Variant, 2, (c, p) =>
        {
            float s = p.S;
            GroundShadow(c, p.X, p.Y, s * 0.3f, s * 0.05f);
            Poly(c, p.B, 1.5f, new SKPoint(p.X - s * 0.2f, p.Y), new SKPoint(p.X - s * 0.1f, p.Y - s * 0.62f),
                new SKPoint(p.X + s * 0.1f, p.Y - s * 0.62f), new SKPoint(p.X + s * 0.2f, p.Y));
            Poly(c, p.A, 1.5f, new SKPoint(p.X - s * 0.14f, p.Y - s * 0.6f), new SKPoint(p.X, p.Y - s * 0.75f), new SKPoint(p.X + s * 0.14f, p.Y - s * 0.6f));
            Box(c, new SKRect(p.X - s * 0.05f, p.Y - s * 0.2f, p.X + s * 0.05f, p.Y), 2f, Hex("#8B5A3C"), 1.1f);
            float hubX = p.X, hubY = p.Y - s * 0.62f;
            // Four sails look the same again after 90 degrees, so the 45 degrees between the two
            // variants is the largest visible difference a turn can make.
            float turn = p.V == 0 ? 20f : 65f;
            for (int i = 0; i < 4; i++)
            {
                // Save and Restore put the canvas back for each sail. Without them the angles
                // would add up, and the hub would be drawn under the leftover rotation.
                c.Save();
                c.RotateDegrees(turn + i * 90f, hubX, hubY);
                Box(c, new SKRect(hubX - s * 0.045f, hubY - s * 0.48f, hubX + s * 0.045f, hubY - s * 0.05f), 1f, Hex("#F6EEDD"), 1.2f);
                c.Restore();
            }
            Circle(c, hubX, hubY, s * 0.04f, Hex("#8B5A3C"), 1f);
        });
    }

    /// <summary>
    /// Draws five petals and then the core around (x, y). Petals sit 0.62 r out with a radius of
    /// 0.48 r, so the flower really reaches 1.1 r, slightly more than the r passed in. Their inner
    /// edges stop 0.14 r from the centre, a hole that the core of 0.36 r covers.
    /// </summary>
    internal static void FlowerHead(SKCanvas c, float x, float y, float r, SKColor color)
    {
        for (int i = 0; i < 5; i++)
        {
            // Steps of 72 degrees from -90, so the first petal points straight up.
            float a = i * MathF.PI * 2f / 5f - MathF.PI / 2f;
            Circle(c, x + MathF.Cos(a) * r * 0.62f, y + MathF.Sin(a) * r * 0.62f, r * 0.48f, color, Math.Min(1.1f, r * 0.15f), 0.35f);
        }
        Circle(c, x, y, r * 0.36f, Hex("#FFC93C"), Math.Min(1f, r * 0.12f), 0.3f);
    }

    /// <summary>
    /// Paints a window that fills r; shutters are added outside r, each 0.32 of its width, so the
    /// caller must leave room on both sides.
    /// </summary>
    internal static void HouseWindow(SKCanvas c, SKRect r, bool shutters)
    {
        if (shutters)
        {
            float sw = r.Width * 0.32f;
            Box(c, new SKRect(r.Left - sw, r.Top, r.Left, r.Bottom), 1f, Hex("#3C8DDA"), 1.1f);
            Box(c, new SKRect(r.Right, r.Top, r.Right + sw, r.Bottom), 1f, Hex("#3C8DDA"), 1.1f);
        }
        using (var glass = Vertical(r, Hex("#DFF4FF"), Hex("#8CCBF2")))
        {
            c.DrawRect(r, glass);
        }
        // The frame is stroked along the edge of r, so half its width falls outside. It comes
        // after the glass and shutters to cover their seams, and below a window width of 18.75
        // pixels it stays at 1.5.
        using var frame = Stroke(SKColors.White, Math.Max(1.5f, r.Width * 0.08f));
        c.DrawRect(r, frame);
        c.DrawLine(r.MidX, r.Top, r.MidX, r.Bottom, frame);
        c.DrawLine(r.Left, r.MidY, r.Right, r.MidY, frame);
    }
}
