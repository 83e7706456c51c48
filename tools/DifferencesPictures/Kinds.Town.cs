/*
 * Registers the painters of the street scene in the shared All table: two backdrop layers and the
 * objects in front of them. RegisterTown runs from the static constructor, but the painters are
 * lambdas that run later, when Draw looks a kind up by name. They take anchor, size, colours,
 * variant and seed from the Prop and measure upwards by subtracting from Y. The same Prop must
 * give the same pixels, since LevelMaker compares whole renderings and would count a random change
 * as a difference.
 */
using SkiaSharp;
using static DifferencesPictures.Paint;

namespace DifferencesPictures;

// A street: houses of the town, the road and what stands along it.
public static partial class Kinds
{
    /// <summary>
    /// The order matters: FixBuildingBounds reads the "building" entry and would throw
    /// KeyNotFoundException if the kinds were not registered first.
    /// </summary>
    private static void RegisterTown()
    {
        RegisterTownKinds();
        FixBuildingBounds();
    }

    /// <summary>
    /// Entries are assigned by name, so a repeated name silently replaces the earlier kind. The
    /// number after the name is the width as a multiple of S and sets only the bounds; a painter
    /// that works out its own width has to repeat it, as car does with 2 and bench with 2.2.
    /// </summary>
    private static void RegisterTownKinds()
    {
        Backdrop("skyline", (c, p) =>
        {
            // Seeding from the Prop gives the same row of houses in every rendering of the scene.
            var rng = new Rng(p.Seed);
            // The gradient covers the full height S, so a lower house starts part of the way down
            // it and matches its neighbours at equal heights.
            using var fill = Vertical(new SKRect(0, p.Y - p.S, W, p.Y), Alpha(p.A, 0.55f), Alpha(p.A, 0.8f));
            float x = -10;
            while (x < W)
            {
                float w = rng.Range(28, 60), h = rng.Range(p.S * 0.4f, p.S);
                c.DrawRect(new SKRect(x, p.Y - h, x + w, p.Y + 2), fill);
                // The step leaves anything from a 4 px overlap to a 6 px gap. Even the narrowest
                // house, 28 px, moves x on by about 24, so the loop ends.
                x += w + rng.Range(-4, 6);
            }
        });
        Backdrop("street", (c, p) =>
        {
            // Pavement from Y, the kerb, the road below with its dashed line.
            var pave = new SKRect(0, p.Y, W, p.Y + p.S);
            using (var paint = Vertical(pave, Hex("#E4DCCF"), Hex("#CFC5B5")))
            {
                c.DrawRect(pave, paint);
            }
            using (var seam = Stroke(Alpha(Hex("#A89D8A"), 0.6f), 1f))
            {
                for (float x = 0; x < W; x += 32)
                {
                    c.DrawLine(x, p.Y, x - 8, p.Y + p.S, seam);
                }
            }
            var kerb = new SKRect(0, p.Y + p.S, W, p.Y + p.S + 6);
            using (var k = Fill(Hex("#B8AFA2")))
            {
                c.DrawRect(kerb, k);
            }
            // The road takes what is left below the kerb, so Y + S + 6 has to stay under H. The
            // dashes follow its middle and shift when S changes.
            var road = new SKRect(0, kerb.Bottom, W, H);
            using (var r = Vertical(road, Hex("#6C7187"), Hex("#5A5F75")))
            {
                c.DrawRect(road, r);
            }
            using var dash = Fill(Hex("#F5F1E6"));
            // Dashes are 34 px long and start every 64 px, which leaves 30 px between them.
            for (float x = 12; x < W; x += 64)
            {
                c.DrawRoundRect(new SKRect(x, road.MidY - 2, x + 34, road.MidY + 2), 2, 2, dash);
            }
        });

        // The aspect of 1 only fills the parameter; FixBuildingBounds replaces the bounds made
        // from it. The four variants are two independent bits: 1 lights windows, 2 stripes the
        // awning, and 3 does both.
        Stand("building", 1f, Caps.Recolour | Caps.Variant, 4, (c, p) =>
        {
            // S is the height; the width is a share of it drawn from the seed.
            float s = p.S, w = BuildingWidth(p);
            var r = new SKRect(p.X - w / 2, p.Y - s, p.X + w / 2, p.Y);
            using (var shadow = new SKPath())
            {
                shadow.AddRect(r);
                DropShadow(c, shadow, 4, 0, 4f, 0.2f);
            }
            Box(c, r, 1, p.A, 1.4f, 0.12f);
            // The roof edge reaches 3 px past the walls and 6 px above S, outside Bounds.
            // LevelMaker uses Bounds to guess a grid cell and measures the changed area from
            // pixels.
            Box(c, new SKRect(r.Left - 3, r.Top - 6, r.Right + 3, r.Top + 2), 1, p.B, 1.2f);
            var rng = new Rng(p.Seed);
            // The 50 px taken off keep the windows clear of the shop front. With S = 200 and a
            // seed whose low byte is 0, w is 110, giving 3 columns and 4 rows; the last row ends
            // 138 px below the top and the awning starts at 154. Under about S = 116 the minimum
            // of two rows would reach the awning.
            int cols = Math.Max(2, (int)(w / 30)), rows = Math.Max(2, (int)((s - 50) / 34));
            float cw = w / cols;
            for (int row = 0; row < rows; row++)
            {
                for (int col = 0; col < cols; col++)
                {
                    var win = new SKRect(r.Left + col * cw + cw * 0.22f, r.Top + 14 + row * 34, r.Left + (col + 1) * cw - cw * 0.22f, r.Top + 14 + row * 34 + 22);
                    // Lit windows form a checkerboard, so switching bit 1 changes about half of
                    // the panes.
                    bool lit = (p.V & 1) == 1 && (row + col) % 2 == 0;
                    using (var glass = Vertical(win, lit ? Hex("#FFF2A8") : Hex("#CFEFFF"), lit ? Hex("#FFD35A") : Hex("#8CCBF2")))
                    {
                        c.DrawRect(win, glass);
                    }
                    using var frame = Stroke(Light(p.A, 0.6f), 1.6f);
                    c.DrawRect(win, frame);
                    c.DrawLine(win.MidX, win.Top, win.MidX, win.Bottom, frame);
                }
            }
            // A shop front with an awning (variant bit 2 stripes it).
            float doorW = Math.Min(26f, w * 0.3f);
            // The door's centre falls between 25% and 75% of the width. As the door is at most 30%
            // wide, it stays within the walls. The draw doesn't depend on V, so a variant change
            // leaves the door in place.
            float doorX = r.Left + w * (0.25f + 0.5f * rng.Range(0f, 1f)) - doorW / 2;
            Box(c, new SKRect(doorX, p.Y - 34, doorX + doorW, p.Y), 2, Dark(p.B, 0.15f), 1.2f);
            float awTop = p.Y - 46;
            var awning = new SKRect(r.Left + 2, awTop, r.Right - 2, awTop + 9);
            int stripes = Math.Max(3, (int)(w / 14));
            for (int i = 0; i < stripes; i++)
            {
                // Odd stripes turn white when bit 2 is set. Otherwise all take B, which a recolour
                // leaves alone because it replaces only A.
                var col = (p.V & 2) == 2 && i % 2 == 1 ? SKColors.White : p.B;
                float x0 = awning.Left + i * awning.Width / stripes;
                using var seg = new SKPath();
                seg.AddRect(new SKRect(x0, awning.Top, x0 + awning.Width / stripes, awning.Bottom));
                Flat(c, seg, col, 0.8f);
            }
        });
        Stand("lamppost", 0.3f, Caps.Remove | Caps.Move | Caps.Variant, 2, (c, p) =>
        {
            float s = p.S;
            // The glow is painted before the post and lantern so that it lies behind them.
            if (p.V == 1)
            {
                Glow(c, p.X, p.Y - s * 0.93f, s * 0.22f, Alpha(Hex("#FFE08A"), 0.8f));
            }
            Line(c, p.X, p.Y, p.X, p.Y - s * 0.88f, Hex("#3E4766"), Math.Max(2.5f, s * 0.03f));
            Box(c, new SKRect(p.X - s * 0.05f, p.Y - s * 0.06f, p.X + s * 0.05f, p.Y), 1, Hex("#3E4766"), 1f);
            Poly(c, p.V == 1 ? Hex("#FFE08A") : Hex("#CFE3F0"), 1.2f, new SKPoint(p.X - s * 0.07f, p.Y - s * 0.88f), new SKPoint(p.X + s * 0.07f, p.Y - s * 0.88f),
                new SKPoint(p.X + s * 0.1f, p.Y - s * 0.98f), new SKPoint(p.X - s * 0.1f, p.Y - s * 0.98f));
            Poly(c, Hex("#3E4766"), 1f, new SKPoint(p.X - s * 0.12f, p.Y - s * 0.98f), new SKPoint(p.X + s * 0.12f, p.Y - s * 0.98f), new SKPoint(p.X, p.Y - s * 1.05f));
        });
        // The headlight and the longer bonnet are on the right, so a flip is visible.
        Stand("car", 2f, Caps.Common | Caps.Flip, 1, (c, p) =>
        {
            float s = p.S, w = s * 2f;
            GroundShadow(c, p.X, p.Y, w * 0.48f, s * 0.08f);
            using var body = new SKPath();
            body.MoveTo(p.X - w * 0.48f, p.Y - s * 0.2f);
            body.LineTo(p.X - w * 0.48f, p.Y - s * 0.5f);
            body.QuadTo(p.X - w * 0.46f, p.Y - s * 0.58f, p.X - w * 0.3f, p.Y - s * 0.58f);
            body.LineTo(p.X - w * 0.18f, p.Y - s * 0.92f);
            body.LineTo(p.X + w * 0.2f, p.Y - s * 0.92f);
            body.LineTo(p.X + w * 0.32f, p.Y - s * 0.58f);
            body.QuadTo(p.X + w * 0.48f, p.Y - s * 0.56f, p.X + w * 0.49f, p.Y - s * 0.35f);
            body.LineTo(p.X + w * 0.49f, p.Y - s * 0.2f);
            body.Close();
            Shape(c, body, p.A, 1.5f, 0.3f);
            using (var glass = Fill(Hex("#CFEFFF")))
            {
                using var front = new SKPath();
                front.AddPoly(new[] { new SKPoint(p.X + w * 0.02f, p.Y - s * 0.84f), new SKPoint(p.X + w * 0.17f, p.Y - s * 0.84f), new SKPoint(p.X + w * 0.26f, p.Y - s * 0.6f), new SKPoint(p.X + w * 0.02f, p.Y - s * 0.6f) });
                c.DrawPath(front, glass);
                using var back = new SKPath();
                back.AddPoly(new[] { new SKPoint(p.X - w * 0.02f, p.Y - s * 0.84f), new SKPoint(p.X - w * 0.15f, p.Y - s * 0.84f), new SKPoint(p.X - w * 0.24f, p.Y - s * 0.6f), new SKPoint(p.X - w * 0.02f, p.Y - s * 0.6f) });
                c.DrawPath(back, glass);
            }
            Circle(c, p.X + w * 0.46f, p.Y - s * 0.4f, s * 0.06f, Hex("#FFE08A"), 1f, 0.4f);
            // Wheel centre height and radius are both 0.2 S, so the wheels touch the ground line
            // exactly. They come after the body to cover its lower edge.
            foreach (float dx in new[] { -0.28f, 0.3f })
            {
                Circle(c, p.X + dx * w, p.Y - s * 0.2f, s * 0.2f, Hex("#2A2F45"), 1.3f, 0.15f);
                Circle(c, p.X + dx * w, p.Y - s * 0.2f, s * 0.09f, Hex("#C9CED8"), 1f, 0.3f);
            }
        });
        Stand("bike", 1.6f, Caps.Remove | Caps.Move | Caps.Flip | Caps.Recolour, 1, (c, p) =>
        {
            float s = p.S, w = s * 1.6f;
            using var tyre = Stroke(Hex("#2A2F45"), Math.Max(2f, s * 0.06f));
            // The extra 1 px lifts the rim for the stroke, whose outer half is at least 1 px wide.
            float r = s * 0.3f, y = p.Y - r - 1;
            c.DrawCircle(p.X - w * 0.3f, y, r, tyre);
            c.DrawCircle(p.X + w * 0.3f, y, r, tyre);
            // Only the frame uses A, so a recolour leaves tyres, saddle and handlebar dark.
            using var frame = Stroke(p.A, Math.Max(2f, s * 0.06f));
            var seat = new SKPoint(p.X - w * 0.08f, p.Y - s * 0.85f);
            var bar = new SKPoint(p.X + w * 0.22f, p.Y - s * 0.92f);
            var crank = new SKPoint(p.X, y);
            c.DrawLine(p.X - w * 0.3f, y, crank.X, crank.Y, frame);
            c.DrawLine(crank, seat, frame);
            c.DrawLine(p.X - w * 0.3f, y, seat.X, seat.Y + s * 0.1f, frame);
            c.DrawLine(seat.X, seat.Y + s * 0.1f, bar.X, bar.Y + s * 0.12f, frame);
            c.DrawLine(crank, new SKPoint(bar.X, bar.Y + s * 0.12f), frame);
            c.DrawLine(bar, new SKPoint(p.X + w * 0.3f, y), frame);
            Box(c, new SKRect(seat.X - s * 0.14f, seat.Y - s * 0.05f, seat.X + s * 0.1f, seat.Y + s * 0.03f), 2, Hex("#2A2F45"), 0.8f);
            Line(c, bar.X - s * 0.08f, bar.Y, bar.X + s * 0.1f, bar.Y - s * 0.02f, Hex("#2A2F45"), 2.5f);
        });
        Stand("trafficlight", 0.35f, Caps.Variant | Caps.Move, 3, (c, p) =>
        {
            float s = p.S;
            Line(c, p.X, p.Y, p.X, p.Y - s * 0.6f, Hex("#3E4766"), Math.Max(2.5f, s * 0.035f));
            var box = new SKRect(p.X - s * 0.12f, p.Y - s, p.X + s * 0.12f, p.Y - s * 0.55f);
            Box(c, box, 4, Hex("#2A2F45"), 1.2f, 0.15f);
            var colours = new[] { Hex("#FF4B4B"), Hex("#FFC72C"), Hex("#40D47E") };
            for (int i = 0; i < 3; i++)
            {
                // Centres lie at 0.2, 0.5 and 0.8 of the box, 0.135 S apart, just over a lamp's
                // diameter of 0.13 S.
                float cy = box.Top + box.Height * (0.2f + 0.3f * i);
                // V is the index of the burning lamp from the top, so the variant count of 3 must
                // match the colour array.
                bool on = i == p.V;
                if (on)
                {
                    Glow(c, p.X, cy, s * 0.1f, Alpha(colours[i], 0.7f));
                }
                Circle(c, p.X, cy, s * 0.065f, on ? colours[i] : Dark(colours[i], 0.6f), 0.8f, on ? 0.4f : 0f);
            }
        });
        Stand("hydrant", 0.8f, Caps.Common, 1, (c, p) =>
        {
            float s = p.S;
            GroundShadow(c, p.X, p.Y, s * 0.35f, s * 0.06f);
            Box(c, new SKRect(p.X - s * 0.22f, p.Y - s * 0.75f, p.X + s * 0.22f, p.Y), 3, p.A, 1.3f, 0.3f);
            Box(c, new SKRect(p.X - s * 0.38f, p.Y - s * 0.55f, p.X + s * 0.38f, p.Y - s * 0.42f), 2, Dark(p.A, 0.1f), 1.1f);
            using var cap = new SKPath();
            cap.MoveTo(p.X - s * 0.26f, p.Y - s * 0.75f);
            // The control points at 1.05 S pull the curve up to only 0.975 S, which keeps the cap
            // inside the bounds.
            cap.CubicTo(p.X - s * 0.26f, p.Y - s * 1.05f, p.X + s * 0.26f, p.Y - s * 1.05f, p.X + s * 0.26f, p.Y - s * 0.75f);
            cap.Close();
            Shape(c, cap, Light(p.A, 0.1f), 1.2f);
            Box(c, new SKRect(p.X - s * 0.3f, p.Y - s * 0.1f, p.X + s * 0.3f, p.Y), 2, Dark(p.A, 0.15f), 1.1f);
        });
        Stand("bench", 2.2f, Caps.Recolour | Caps.Move | Caps.Remove, 1, (c, p) =>
        {
            float s = p.S, w = s * 2.2f;
            GroundShadow(c, p.X, p.Y, w * 0.45f, s * 0.06f);
            // The legs come first so that the seat, painted last, covers their tops.
            foreach (float dx in new[] { -0.38f, 0.38f })
            {
                Box(c, new SKRect(p.X + dx * w - 2.5f, p.Y - s * 0.5f, p.X + dx * w + 2.5f, p.Y), 1, Hex("#3E4766"), 1f);
            }
            for (int i = 0; i < 2; i++)
            {
                // The back slats span 0.95 to 0.83 S and 0.75 to 0.63 S, above the seat at 0.52 S.
                Box(c, new SKRect(p.X - w / 2, p.Y - s * (0.95f - i * 0.2f), p.X + w / 2, p.Y - s * (0.83f - i * 0.2f)), 2, p.A, 1.2f);
            }
            Box(c, new SKRect(p.X - w / 2, p.Y - s * 0.52f, p.X + w / 2, p.Y - s * 0.4f), 2, Light(p.A, 0.08f), 1.2f);
        });
        // The anchor is the middle of balloon and string together: the balloon runs from S/2 above
        // it to 0.2 S below, and the string on to S/2 below.
        Centred("balloon", 0.75f, Caps.Common, 1, (c, p) =>
        {
            float s = p.S;
            using var str = Stroke(Hex("#5A5F80"), 1.2f);
            using (var path = new SKPath())
            {
                path.MoveTo(p.X, p.Y + s * 0.2f);
                path.CubicTo(p.X - 5, p.Y + s * 0.3f, p.X + 5, p.Y + s * 0.4f, p.X, p.Y + s * 0.5f);
                c.DrawPath(path, str);
            }
            Oval(c, new SKRect(p.X - s * 0.3f, p.Y - s * 0.5f, p.X + s * 0.3f, p.Y + s * 0.2f), p.A, 1.3f, 0.3f);
            Shine(c, p.X - s * 0.1f, p.Y - s * 0.28f, s * 0.06f, s * 0.1f, 0.6f);
        });
        Stand("mailbox", 0.6f, Caps.Common, 1, (c, p) =>
        {
            float s = p.S;
            GroundShadow(c, p.X, p.Y, s * 0.3f, s * 0.05f);
            Line(c, p.X, p.Y, p.X, p.Y - s * 0.5f, Hex("#3E4766"), 3f);
            using var box = new SKPath();
            box.AddRoundRect(new SKRect(p.X - s * 0.28f, p.Y - s, p.X + s * 0.28f, p.Y - s * 0.5f), s * 0.12f, s * 0.12f);
            Shape(c, box, p.A, 1.3f, 0.3f);
            Box(c, new SKRect(p.X - s * 0.16f, p.Y - s * 0.84f, p.X + s * 0.16f, p.Y - s * 0.78f), 1, Dark(p.A, 0.4f), 0f);
        });
        Stand("planter", 0.9f, Caps.Recolour | Caps.Variant | Caps.Move, 2, (c, p) =>
        {
            float s = p.S;
            GroundShadow(c, p.X, p.Y, s * 0.4f, s * 0.05f);
            using var bushPath = new SKPath();
            bushPath.AddCircle(p.X - s * 0.2f, p.Y - s * 0.6f, s * 0.24f);
            bushPath.AddCircle(p.X + s * 0.2f, p.Y - s * 0.6f, s * 0.24f);
            bushPath.AddCircle(p.X, p.Y - s * 0.78f, s * 0.26f);
            // Merging the circles removes the outlines where they overlap. Simplify returns null
            // when it fails, and then the unmerged path is used.
            using var merged = bushPath.Simplify() ?? bushPath;
            Shape(c, merged, Hex("#4CAF50"), 1.3f, 0.25f);
            if (p.V == 1)
            {
                FlowerHead(c, p.X - s * 0.18f, p.Y - s * 0.7f, s * 0.09f, Hex("#FF5FA2"));
                FlowerHead(c, p.X + s * 0.16f, p.Y - s * 0.82f, s * 0.09f, Hex("#FFC72C"));
                FlowerHead(c, p.X + s * 0.05f, p.Y - s * 0.55f, s * 0.08f, Hex("#E8343C"));
            }
            // The pot is painted last and hides the bottom of the bush, which reaches down to 0.36
            // S while the pot's rim is at 0.42 S.
            Box(c, new SKRect(p.X - s * 0.4f, p.Y - s * 0.42f, p.X + s * 0.4f, p.Y), 3, p.A, 1.3f);
        });
    }

    private static void FixBuildingBounds()
    {
        var info = All["building"];
        // Stand's bounds use one fixed aspect, but a building's width depends on its seed. The
        // copy keeps painter, caps and variants and takes the width from the same function as the
        // painter, so both agree: at S = 200, from 110 px for a low seed byte of 0 to 160 px for
        // 255.
        All["building"] = info with { Bounds = p => new SKRect(p.X - BuildingWidth(p) / 2, p.Y - p.S, p.X + BuildingWidth(p) / 2, p.Y) };
    }

    /// <summary>A building's width: between 0.55 and 0.8 of its height, drawn from its seed.</summary>
    public static float BuildingWidth(Prop p) => p.S * (0.55f + 0.25f * ((p.Seed & 0xFF) / 255f));
}
