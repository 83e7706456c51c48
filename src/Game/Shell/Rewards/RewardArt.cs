/*
 * Paints the reward pictures as vector drawings and offers them under string names. Register hands
 * SpriteFactory one callback per name; the callback goes through Square, which gives the matching
 * Draw method a single float s, and the shapes are placed as fractions of s so that proportions
 * hold at any size. Layers are painted back to front, so the order of the calls decides what
 * covers what. Register has to run before a name is used, and the registered flag lets repeat
 * calls return early.
 */
using Engine.Graphics;
using Game.Shell.Hub;
using SkiaSharp;

namespace Game.Shell.Rewards;

/// <summary>
/// The painted pictures of rewards, energy and progress, registered with the sprite factory by
/// name in the app's palette: the gift box (whole, and its body and lid apart for the opening),
/// the sunburst behind a reward, the energy bolt badge, the prize wheel of a given number of
/// sectors and its pointer, and the level button's disc, lock and badge.
/// </summary>
public static class RewardArt
{
    public const string Box = "reward/box";
    public const string BoxBody = "reward/box/body";
    public const string BoxLid = "reward/box/lid";
    public const string Rays = "reward/rays";
    public const string EnergyBadge = "reward/energy";
    public const string WheelPrefix = "reward/wheel/";
    public const string WheelPointer = "reward/wheel/pointer";
    public const string LevelDisc = "reward/level";
    public const string LevelDiscLocked = "reward/level/locked";
    public const string Calendar = "reward/calendar";

    private static readonly object s_lock = new();
    private static bool s_registered;

    /// <summary>The sector colours of the wheel, in order round the wheel.</summary>
    public static readonly string[] WheelColors = { "#4C7DFF", "#FFC93C", "#9A6BFF", "#34D399", "#FF5C7A", "#3EC5FF" };

    /// <summary>
    /// Builds a name for any number, but Register supplies painters for 8, 9 and 12 sectors only;
    /// another count must be added to that list first.
    /// </summary>
    public static string Wheel(int sectors) => WheelPrefix + sectors;

    /// <summary>Registers every painter once.</summary>
    public static void Register()
    {
        // The check and the set share one lock, so when two threads arrive together just one goes
        // on to the registrations.
        lock (s_lock)
        {
            if (s_registered)
            {
                return;
            }
            s_registered = true;
        }
        // The three box sprites run one painter with different parts switched on, so the whole box
        // and its separate body and lid cannot drift apart in shape or place.
        SpriteFactory.Register(Box, (c, r) => Square(c, r, s => DrawBox(c, s, body: true, lid: true)));
        SpriteFactory.Register(BoxBody, (c, r) => Square(c, r, s => DrawBox(c, s, body: true, lid: false)));
        SpriteFactory.Register(BoxLid, (c, r) => Square(c, r, s => DrawBox(c, s, body: false, lid: true)));
        SpriteFactory.Register(Rays, (c, r) => Square(c, r, s => DrawRays(c, s)));
        SpriteFactory.Register(EnergyBadge, (c, r) => Square(c, r, s => DrawEnergy(c, s)));
        SpriteFactory.Register(WheelPointer, (c, r) => Square(c, r, s => DrawPointer(c, s)));
        SpriteFactory.Register(LevelDisc, (c, r) => Square(c, r, s => DrawLevelDisc(c, s, false)));
        SpriteFactory.Register(LevelDiscLocked, (c, r) => Square(c, r, s => DrawLevelDisc(c, s, true)));
        SpriteFactory.Register(Calendar, (c, r) => Square(c, r, s => DrawCalendar(c, s)));
        // Each count gets its own sprite because the sector angles depend on it. The lambda
        // captures n, a fresh variable in each pass, so a painter that runs later still sees its
        // own count.
        foreach (int sectors in new[] { 8, 9, 12 })
        {
            int n = sectors;
            SpriteFactory.Register(Wheel(n), (c, r) => Square(c, r, s => DrawWheel(c, s, n)));
        }
    }

    private static void Square(SKCanvas c, SpriteRequest r, Action<float> draw) => HubArt.Square(c, r, draw);

    private static SKColor C(string hex) => HubArt.C(hex);

    /// <summary>
    /// The caller owns the returned paint. Paints hold native Skia memory, so the painters wrap
    /// them in using.
    /// </summary>
    private static SKPaint Fill(SKColor color) => HubArt.Fill(color);

    private static SKPaint Stroke(SKColor color, float width) => HubArt.Stroke(color, width);

    /// <summary>
    /// Left and right are both 0 because a vertical gradient needs only two heights. These are
    /// canvas coordinates, such as cy - R and cy + R to span a disc.
    /// </summary>
    private static SKPaint Vertical(float top, float bottom, SKColor from, SKColor to) => HubArt.Vertical(new SKRect(0, top, 0, bottom), from, to);

    private static SKPaint Shadow(float blur, byte alpha = 90) => HubArt.Shadow(blur, alpha);

    // ---- the gift box --------------------------------------------------------------------------

    /// <summary>A violet box with a gold ribbon and bow; body and lid share one frame so they line up.</summary>
    private static void DrawBox(SKCanvas c, float s, bool body, bool lid)
    {
        // Both parts are laid out in the same square even if only one is painted, so two sprites
        // of equal size on the same spot join up. The lid ends at 0.47 s and the body starts at
        // 0.45 s, an overlap that avoids a gap: 4.8 units at s = 240. The lid is painted second to
        // cover it.
        var bodyRect = new SKRect(s * 0.17f, s * 0.45f, s * 0.83f, s * 0.9f);
        var lidRect = new SKRect(s * 0.11f, s * 0.31f, s * 0.89f, s * 0.47f);
        float ribbon = s * 0.12f;
        var violet = C("#9A6BFF");
        var violetDark = C("#6F43D9");
        var gold = C("#FFC93C");
        var goldDark = C("#E59A12");
        if (body)
        {
            using (var sh = Shadow(s * 0.025f, 100))
            {
                c.DrawRoundRect(new SKRect(bodyRect.Left, bodyRect.Top + s * 0.03f, bodyRect.Right, bodyRect.Bottom + s * 0.03f), s * 0.05f, s * 0.05f, sh);
            }
            using (var fill = Vertical(bodyRect.Top, bodyRect.Bottom, violet, violetDark))
            {
                c.DrawRoundRect(bodyRect, s * 0.05f, s * 0.05f, fill);
            }
            // A dark strip under the lid's edge. With the lid on, its upper half is covered and
            // 0.47 s to 0.49 s stays visible.
            using (var shade = Fill(new SKColor(30, 10, 80, 60)))
            {
                c.DrawRect(new SKRect(bodyRect.Left, bodyRect.Top, bodyRect.Right, bodyRect.Top + s * 0.04f), shade);
            }
            using (var band = Vertical(bodyRect.Top, bodyRect.Bottom, gold, goldDark))
            {
                c.DrawRect(new SKRect(s / 2f - ribbon / 2f, bodyRect.Top, s / 2f + ribbon / 2f, bodyRect.Bottom), band);
            }
            using var rim = Stroke(SKColors.White.WithAlpha(70), s * 0.012f);
            c.DrawRoundRect(bodyRect, s * 0.05f, s * 0.05f, rim);
        }
        if (lid)
        {
            // The bow above the lid: two loops and a knot.
            using (var loop = Stroke(goldDark, s * 0.05f))
            using (var loopFill = Fill(gold))
            {
                // The sign mirrors one loop about the centre line. Both ends of the curve lie 0.01
                // s below the lid's top, so the lid painted next hides the foot of the loops.
                foreach (int side in new[] { -1, 1 })
                {
                    using var path = new SKPath();
                    float x0 = s / 2f;
                    float y0 = lidRect.Top + s * 0.01f;
                    path.MoveTo(x0, y0);
                    path.CubicTo(x0 + side * s * 0.05f, y0 - s * 0.2f, x0 + side * s * 0.26f, y0 - s * 0.16f, x0 + side * s * 0.04f, y0);
                    path.Close();
                    c.DrawPath(path, loopFill);
                    c.DrawPath(path, loop);
                }
            }
            using (var sh = Shadow(s * 0.02f, 90))
            {
                c.DrawRoundRect(new SKRect(lidRect.Left, lidRect.Top + s * 0.02f, lidRect.Right, lidRect.Bottom + s * 0.02f), s * 0.04f, s * 0.04f, sh);
            }
            using (var fill = Vertical(lidRect.Top, lidRect.Bottom, violet.WithAlpha(255), C("#7E55E6")))
            {
                c.DrawRoundRect(lidRect, s * 0.04f, s * 0.04f, fill);
            }
            using (var band = Vertical(lidRect.Top, lidRect.Bottom, C("#FFE48A"), gold))
            {
                c.DrawRect(new SKRect(s / 2f - ribbon / 2f - s * 0.01f, lidRect.Top, s / 2f + ribbon / 2f + s * 0.01f, lidRect.Bottom), band);
            }
            using (var gloss = Fill(SKColors.White.WithAlpha(60)))
            {
                c.DrawRoundRect(new SKRect(lidRect.Left + s * 0.02f, lidRect.Top + s * 0.015f, lidRect.Right - s * 0.02f, lidRect.Top + s * 0.05f),
                    s * 0.02f, s * 0.02f, gloss);
            }
            using (var knot = Fill(goldDark))
            {
                c.DrawCircle(s / 2f, lidRect.Top + s * 0.005f, s * 0.045f, knot);
            }
            using var rim = Stroke(SKColors.White.WithAlpha(80), s * 0.012f);
            c.DrawRoundRect(lidRect, s * 0.04f, s * 0.04f, rim);
        }
    }

    // ---- sunburst ------------------------------------------------------------------------------------

    /// <summary>Soft golden rays round a glow, fading out towards the edge.</summary>
    private static void DrawRays(SKCanvas c, float s)
    {
        float cx = s / 2f, cy = s / 2f, R = s / 2f;
        using (var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), R,
                new[] { C("#FFE48A").WithAlpha(200), C("#FFC93C").WithAlpha(70), C("#FFC93C").WithAlpha(0) }, new[] { 0f, 0.45f, 1f },
                SKShaderTileMode.Clamp),
        })
        {
            c.DrawCircle(cx, cy, R, glow);
        }
        // One paint serves all rays because its gradient is centred on the burst, not on a ray.
        // The alpha reaches 0 at R, so the straight outer edge of each triangle is not seen.
        using var ray = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), R,
                new[] { SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(0) }, new[] { 0.1f, 0.55f, 1f },
                SKShaderTileMode.Clamp),
        };
        const int rays = 12;
        for (int i = 0; i < rays; i++)
        {
            // Rays start every 30 degrees and span 0.55 of half that step, 8.25 degrees, which
            // leaves 21.75 degrees open between them. Ray 1 thus runs from 30 to 38.25 degrees.
            float a0 = (i * 2f) * MathF.PI / rays;
            float a1 = a0 + MathF.PI / rays * 0.55f;
            using var path = new SKPath();
            path.MoveTo(cx, cy);
            path.LineTo(cx + R * MathF.Cos(a0), cy + R * MathF.Sin(a0));
            path.LineTo(cx + R * MathF.Cos(a1), cy + R * MathF.Sin(a1));
            path.Close();
            c.DrawPath(path, ray);
        }
    }

    // ---- energy --------------------------------------------------------------------------------------

    /// <summary>A round amber badge with a white lightning bolt.</summary>
    private static void DrawEnergy(SKCanvas c, float s)
    {
        float cx = s / 2f, cy = s / 2f, R = s * 0.42f;
        using (var sh = Shadow(s * 0.025f, 100))
        {
            c.DrawCircle(cx, cy + s * 0.03f, R, sh);
        }
        using (var lip = Fill(C("#E0741A")))
        {
            c.DrawCircle(cx, cy + s * 0.025f, R, lip);
        }
        using (var fill = Vertical(cy - R, cy + R, C("#FFE48A"), C("#FF9F43")))
        {
            c.DrawCircle(cx, cy, R, fill);
        }
        using (var gloss = Fill(SKColors.White.WithAlpha(70)))
        {
            c.DrawOval(new SKRect(cx - R * 0.7f, cy - R * 0.9f, cx + R * 0.7f, cy - R * 0.1f), gloss);
        }
        // A closed outline of six corners, relative to the disc's centre and radius. The farthest
        // corner is about 0.75 R from the centre, so the bolt stays inside the disc.
        using var bolt = new SKPath();
        bolt.MoveTo(cx + R * 0.12f, cy - R * 0.72f);
        bolt.LineTo(cx - R * 0.42f, cy + R * 0.1f);
        bolt.LineTo(cx - R * 0.02f, cy + R * 0.1f);
        bolt.LineTo(cx - R * 0.14f, cy + R * 0.74f);
        bolt.LineTo(cx + R * 0.44f, cy - R * 0.12f);
        bolt.LineTo(cx + R * 0.04f, cy - R * 0.12f);
        bolt.Close();
        using (var boltShadow = Fill(new SKColor(170, 70, 0, 110)))
        {
            // Save and Restore keep the downward shift to the shadow; without them the white bolt
            // and the rim would move as well.
            c.Save();
            c.Translate(0, s * 0.02f);
            c.DrawPath(bolt, boltShadow);
            c.Restore();
        }
        using (var white = Fill(SKColors.White))
        {
            c.DrawPath(bolt, white);
        }
        // A stroke straddles its path, so the radius is cut by half the stroke width, 0.01 s, and
        // the rim's outer edge falls on R.
        using var rim = Stroke(SKColors.White.WithAlpha(120), s * 0.02f);
        c.DrawCircle(cx, cy, R - s * 0.01f, rim);
    }

    // ---- the prize wheel -------------------------------------------------------------------------------

    /// <summary>
    /// A wheel of n coloured sectors with a gold rim and studs. Sector i is centred i sectors
    /// counter-clockwise from the top, where the pointer stands.
    /// </summary>
    private static void DrawWheel(SKCanvas c, float s, int n)
    {
        float cx = s / 2f, cy = s / 2f, R = s * 0.47f;
        using (var sh = Shadow(s * 0.02f, 110))
        {
            c.DrawCircle(cx, cy + s * 0.015f, R, sh);
        }
        using (var rimFill = Vertical(cy - R, cy + R, C("#FFE48A"), C("#E59A12")))
        {
            c.DrawCircle(cx, cy, R, rimFill);
        }
        float inner = R * 0.9f;
        // For n = 8 the sweep is 45 degrees: sector 0 spans -112.5 to -67.5 and sector 2 is
        // centred on -180, the left side. Turning the wheel clockwise by i sweeps brings sector i
        // under the pointer.
        float sweep = 360f / n;
        var oval = new SKRect(cx - inner, cy - inner, cx + inner, cy + inner);
        for (int i = 0; i < n; i++)
        {
            // Skia angles run clockwise from +x; the top is -90. Counter-clockwise from the top is -90 - k.
            float centre = -90f - i * sweep;
            // Colours repeat after six sectors: with n = 8, sectors 6 and 7 take colours 0 and 1
            // again. The last sector touches sector 0, so a count such as 13, one more than a
            // multiple of six, would put two equal colours side by side; 8, 9 and 12 do not.
            var color = C(WheelColors[i % WheelColors.Length]);
            using var fill = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), inner,
                    new[] { color.WithAlpha(255), HubArt.Lighten(color, 0.25f) }, null, SKShaderTileMode.Clamp),
            };
            using var path = new SKPath();
            path.MoveTo(cx, cy);
            // With the last argument false the arc is joined to the current point, so Skia draws
            // the line from the centre to the arc's start; Close adds the line back.
            path.ArcTo(oval, centre - sweep / 2f, sweep, false);
            path.Close();
            c.DrawPath(path, fill);
            using var edge = Stroke(SKColors.White.WithAlpha(200), s * 0.008f);
            c.DrawPath(path, edge);
        }
        for (int i = 0; i < n; i++)
        {
            // Half a sweep past the centre puts each stud on the border between sector i and the
            // next, at -112.5 degrees for the first of 8. Radius 0.95 R is the middle of the gold
            // ring, and Cos and Sin need radians where ArcTo took degrees.
            float a = (-90f - i * sweep - sweep / 2f) * MathF.PI / 180f;
            using var stud = Fill(SKColors.White);
            c.DrawCircle(cx + (R * 0.95f) * MathF.Cos(a), cy + (R * 0.95f) * MathF.Sin(a), s * 0.012f, stud);
        }
        using (var hub = Vertical(cy - R * 0.16f, cy + R * 0.16f, C("#FFE48A"), C("#E59A12")))
        {
            c.DrawCircle(cx, cy, R * 0.16f, hub);
        }
        using var hubRim = Stroke(SKColors.White, s * 0.01f);
        c.DrawCircle(cx, cy, R * 0.16f, hubRim);
    }

    /// <summary>The wheel's pointer: a red drop pointing down.</summary>
    private static void DrawPointer(SKCanvas c, float s)
    {
        float cx = s / 2f;
        using var path = new SKPath();
        // The two curves have mirrored control points, which keeps the drop symmetric about cx.
        // The tip is at 0.92 s, not at the sprite's bottom edge, which matters when placing it
        // against the wheel.
        path.MoveTo(cx, s * 0.92f);
        path.CubicTo(cx - s * 0.34f, s * 0.5f, cx - s * 0.3f, s * 0.08f, cx, s * 0.08f);
        path.CubicTo(cx + s * 0.3f, s * 0.08f, cx + s * 0.34f, s * 0.5f, cx, s * 0.92f);
        path.Close();
        using (var sh = Shadow(s * 0.03f, 110))
        {
            c.Save();
            c.Translate(0, s * 0.03f);
            c.DrawPath(path, sh);
            c.Restore();
        }
        using (var fill = Vertical(s * 0.08f, s * 0.92f, C("#FF8FA3"), C("#D93556")))
        {
            c.DrawPath(path, fill);
        }
        using (var rim = Stroke(SKColors.White, s * 0.04f))
        {
            c.DrawPath(path, rim);
        }
        using var dot = Fill(SKColors.White);
        c.DrawCircle(cx, s * 0.36f, s * 0.08f, dot);
    }

    // ---- the level button ------------------------------------------------------------------------------

    /// <summary>A round glossy level disc: blue when open, grey when locked.</summary>
    private static void DrawLevelDisc(SKCanvas c, float s, bool locked)
    {
        // The centre sits above the middle of the square to leave room below: the face ends at
        // 0.87 s, the lip at 0.915 s and the shadow at 0.93 s before its blur.
        float cx = s / 2f, cy = s * 0.47f, R = s * 0.4f;
        // The locked disc keeps the same geometry and differs only in these colours and a fainter
        // gloss; no padlock or number is painted here.
        var (top, bottom, lip) = locked
            ? (C("#C9D1F3"), C("#A7AFCF"), C("#7F88AD"))
            : (C("#6E97FF"), C("#4C7DFF"), C("#2F56D6"));
        using (var sh = Shadow(s * 0.03f, 100))
        {
            c.DrawCircle(cx, cy + s * 0.06f, R, sh);
        }
        using (var l = Fill(lip))
        {
            c.DrawCircle(cx, cy + s * 0.045f, R, l);
        }
        using (var fill = Vertical(cy - R, cy + R, top, bottom))
        {
            c.DrawCircle(cx, cy, R, fill);
        }
        using (var gloss = Fill(SKColors.White.WithAlpha(locked ? (byte)50 : (byte)70)))
        {
            c.DrawOval(new SKRect(cx - R * 0.72f, cy - R * 0.92f, cx + R * 0.72f, cy - R * 0.12f), gloss);
        }
        using var rim = Stroke(SKColors.White.WithAlpha(190), s * 0.03f);
        c.DrawCircle(cx, cy, R - s * 0.015f, rim);
    }

    // ---- the daily calendar ----------------------------------------------------------------------------

    /// <summary>A small calendar sheet with a gold star: the daily bonus.</summary>
    private static void DrawCalendar(SKCanvas c, float s)
    {
        var sheet = new SKRect(s * 0.14f, s * 0.2f, s * 0.86f, s * 0.88f);
        using (var sh = Shadow(s * 0.03f, 100))
        {
            c.DrawRoundRect(new SKRect(sheet.Left, sheet.Top + s * 0.03f, sheet.Right, sheet.Bottom + s * 0.03f), s * 0.1f, s * 0.1f, sh);
        }
        using (var paper = Vertical(sheet.Top, sheet.Bottom, SKColors.White, C("#E7EBFB")))
        {
            c.DrawRoundRect(sheet, s * 0.1f, s * 0.1f, paper);
        }
        // The header is a rectangle with square corners, so it is clipped to the sheet's rounded
        // outline; the final true smooths the clip's edge.
        c.Save();
        c.ClipRoundRect(new SKRoundRect(sheet, s * 0.1f, s * 0.1f), SKClipOperation.Intersect, true);
        using (var head = Vertical(sheet.Top, sheet.Top + s * 0.2f, C("#FF8FA3"), C("#FF5C7A")))
        {
            c.DrawRect(new SKRect(sheet.Left, sheet.Top, sheet.Right, sheet.Top + s * 0.2f), head);
        }
        // The clip must end here: the rings start at 0.12 s, above the sheet's top at 0.2 s, and
        // would lose their upper half to it.
        c.Restore();
        using (var ring = Fill(C("#1F2557")))
        {
            c.DrawRoundRect(new SKRect(s * 0.3f, s * 0.12f, s * 0.36f, s * 0.28f), s * 0.03f, s * 0.03f, ring);
            c.DrawRoundRect(new SKRect(s * 0.64f, s * 0.12f, s * 0.7f, s * 0.28f), s * 0.03f, s * 0.03f, ring);
        }
        using var star = HubArt.StarPath(s / 2f, s * 0.62f, s * 0.2f, s * 0.09f);
        using (var gold = Vertical(s * 0.42f, s * 0.8f, C("#FFE48A"), C("#FFB020")))
        {
            c.DrawPath(star, gold);
        }
        using var rim = Stroke(C("#E59A12"), s * 0.015f);
        c.DrawPath(star, rim);
    }
}
