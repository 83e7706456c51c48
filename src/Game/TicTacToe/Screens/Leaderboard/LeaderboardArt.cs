/*
 * Draws the leaderboard's league medals, separator stripes, move arrows and advance badge as
 * vector shapes with SkiaSharp. Register gives SpriteFactory a name and a drawing callback for
 * each picture, so other code refers to a picture by its name and holds no image itself. One
 * league index, 0 to 5, picks the colours, the emblem and the end of the name alike. The square
 * pictures measure everything as a fraction of their side s, while the stripe works in units of
 * the request's scale and also reports a border.
 */
using Engine.Graphics;
using Game.Shell.Hub;
using SkiaSharp;

namespace Game.TicTacToe.Screens.Leaderboard;

/// <summary>
/// The leaderboard's painted pictures, in the app's palette: a medal for each league (a disc on
/// two ribbon tails with the league's emblem: a sprout, one to three stars, a laurel star, a
/// gem), the move arrows, the advance badge and the league stripes of the list's separators.
/// </summary>
public static class LeaderboardArt
{
    public const string MedalPrefix = "leaderboard/medal/";
    public const string StripePrefix = "leaderboard/stripe/";
    public const string ArrowUp = "leaderboard/arrow/up";
    public const string ArrowDown = "leaderboard/arrow/down";
    public const string ArrowStay = "leaderboard/arrow/stay";
    public const string AdvanceBadge = "leaderboard/advance";

    /// <summary>Starting .. Diamond.</summary>
    public const int LeagueCount = 6;

    /// <summary>Light and deep colour of each league, Starting first.</summary>
    public static readonly (string Light, string Deep)[] LeagueColors =
    {
        ("#8FDcFF", "#3E8EDC"), ("#F3B27E", "#B5652F"), ("#F2F5FC", "#98A4BE"), ("#FFE48A", "#F0A020"), ("#C8F7F2", "#3FAFBE"),
        ("#DCCBFF", "#7B5CFF"),
    };

    /// <summary>
    /// Guards the test and the setting of s_registered together, so two threads cannot both go on
    /// to register.
    /// </summary>
    private static readonly object s_lock = new();
    private static bool s_registered;

    /// <summary>
    /// The index is appended as plain digits, so league 3 gives "leaderboard/medal/3"; Register
    /// uses this same method, which keeps the names in step.
    /// </summary>
    public static string Medal(int index) => MedalPrefix + index;

    public static string Stripe(int index) => StripePrefix + index;

    /// <summary>
    /// Only the first call registers the pictures; later calls find the flag set and return at
    /// once.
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
        for (int i = 0; i < LeagueCount; i++)
        {
            // The callbacks capture this copy because a for loop has a single i for all its
            // rounds. Callbacks run after the loop would otherwise see i as 6, past the end of
            // LeagueColors.
            int league = i;
            SpriteFactory.Register(Medal(league), (c, r) => HubArt.Square(c, r, s => DrawMedal(c, s, league)));
            SpriteFactory.Register(Stripe(league), (c, r) => DrawStripe(c, r, league), r => StripeBorder(r));
        }
        SpriteFactory.Register(ArrowUp, (c, r) => HubArt.Square(c, r, s => DrawArrow(c, s, up: true)));
        SpriteFactory.Register(ArrowDown, (c, r) => HubArt.Square(c, r, s => DrawArrow(c, s, up: false)));
        SpriteFactory.Register(ArrowStay, (c, r) => HubArt.Square(c, r, s => DrawStay(c, s)));
        SpriteFactory.Register(AdvanceBadge, (c, r) => HubArt.Square(c, r, s => DrawAdvance(c, s)));
    }

    private static SKColor C(string hex) => HubArt.C(hex);

    private static void DrawMedal(SKCanvas c, float s, int league)
    {
        // The league must be 0 to 5: another index throws here, before the emblem switch is
        // reached.
        var (light, deep) = (C(LeagueColors[league].Light), C(LeagueColors[league].Deep));
        // The disc spans 0.09 s to 0.75 s from the top, which leaves the lower quarter for the
        // ribbon tails.
        float cx = s / 2f, cy = s * 0.42f, r = s * 0.33f;
        // Two ribbon tails behind the disc.
        foreach (int side in new[] { -1, 1 })
        {
            using var tail = new SKPath();
            // side is -1 for the left tail and 1 for the right, which mirrors every offset. A tail
            // starts at about 0.55 s, inside the disc painted later, so its straight top edge
            // stays hidden.
            float x0 = cx + side * r * 0.3f;
            tail.MoveTo(x0 - s * 0.09f, cy + r * 0.4f);
            tail.LineTo(x0 + s * 0.09f, cy + r * 0.4f);
            tail.LineTo(x0 + side * s * 0.12f + s * 0.07f, s * 0.97f);
            // The middle point ends higher, at 0.89 s against 0.97 s for its neighbours, and so
            // cuts the notch into the ribbon's end.
            tail.LineTo(x0 + side * s * 0.12f, s * 0.89f);
            tail.LineTo(x0 + side * s * 0.12f - s * 0.07f, s * 0.97f);
            tail.Close();
            using var fill = HubArt.Vertical(new SKRect(0, cy, 0, s), side < 0 ? C("#FF5C7A") : C("#4C7DFF"), side < 0 ? C("#D93556") : C("#2F56D6"));
            c.DrawPath(tail, fill);
        }
        // The shadow comes after the tails, so that it falls on them, and before the disc, which
        // covers all but its lower edge.
        using (var shadow = HubArt.Shadow(s * 0.03f, 110))
        {
            c.DrawCircle(cx, cy + s * 0.025f, r, shadow);
        }
        using (var rim = HubArt.Vertical(new SKRect(0, cy - r, 0, cy + r), light, deep))
        {
            c.DrawCircle(cx, cy, r, rim);
        }
        // The gradient starts up and left of the centre, so the face looks lit from there. It
        // fills only 0.8 of the radius and leaves the rim visible; Clamp keeps the deep colour at
        // the far lower right edge, just beyond the gradient's 1.2 r.
        using (var face = new SKPaint
               {
                   IsAntialias = true,
                   Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.2f, new[] { light, deep },
                       null, SKShaderTileMode.Clamp),
               })
        {
            c.DrawCircle(cx, cy, r * 0.8f, face);
        }
        using (var ring = HubArt.Stroke(SKColors.White.WithAlpha(150), s * 0.018f))
        {
            c.DrawCircle(cx, cy, r * 0.8f, ring);
        }
        var emblem = SKColors.White;
        using var shade = HubArt.Fill(deep.WithAlpha(120));
        using var paint = HubArt.Fill(emblem);
        switch (league)
        {
            case 0:
            {
                // A sprout: a stem and two leaves.
                using var stem = HubArt.Stroke(emblem, s * 0.04f);
                c.DrawLine(cx, cy + r * 0.45f, cx, cy - r * 0.05f, stem);
                foreach (int side in new[] { -1, 1 })
                {
                    using var leaf = new SKPath();
                    leaf.MoveTo(cx, cy);
                    leaf.QuadTo(cx + side * r * 0.55f, cy - r * 0.05f, cx + side * r * 0.5f, cy - r * 0.45f);
                    leaf.QuadTo(cx + side * r * 0.1f, cy - r * 0.4f, cx, cy);
                    c.DrawPath(leaf, paint);
                }
                break;
            }
            case 1:
            case 2:
            case 3:
            {
                // For these three leagues the index is also the number of stars.
                int stars = league;
                float size = stars == 1 ? r * 0.5f : r * 0.32f;
                for (int i = 0; i < stars; i++)
                {
                    // Centres the row on cx: two stars sit at -0.5 and 0.5 steps, three at -1, 0
                    // and 1, a step being 1.45 times the star's size.
                    float x = cx + (i - (stars - 1) / 2f) * size * 1.45f;
                    // Y grows downwards, so the negative offset lifts the middle star of three
                    // above its neighbours.
                    float y = cy + (stars == 3 && i == 1 ? -size * 0.35f : size * 0.05f);
                    // The darker copy goes first and slightly lower, so it shows as an edge under
                    // the white star.
                    using var star = HubArt.StarPath(x, y + s * 0.01f, size, size * 0.45f);
                    c.DrawPath(star, shade);
                    using var top = HubArt.StarPath(x, y, size, size * 0.45f);
                    c.DrawPath(top, paint);
                }
                break;
            }
            case 4:
            {
                using var star = HubArt.StarPath(cx, cy - r * 0.05f, r * 0.42f, r * 0.19f);
                c.DrawPath(star, paint);
                using var laurel = HubArt.Stroke(emblem, s * 0.025f);
                foreach (int side in new[] { -1, 1 })
                {
                    using var arc = new SKPath();
                    // Skia counts degrees clockwise from the right, so the arcs run 110 to 160 on
                    // the left and 20 to 70 on the right, mirror images with a 40 degree gap at
                    // the bottom.
                    arc.AddArc(new SKRect(cx - r * 0.62f, cy - r * 0.6f, cx + r * 0.62f, cy + r * 0.62f), side < 0 ? 110 : 20, 50);
                    c.DrawPath(arc, laurel);
                }
                break;
            }
            // Only league 5 gets here.
            default:
            {
                // A cut gem.
                using var gem = new SKPath();
                float w = r * 0.55f, top = cy - r * 0.3f;
                gem.MoveTo(cx - w, top);
                gem.LineTo(cx - w * 0.5f, top - r * 0.22f);
                gem.LineTo(cx + w * 0.5f, top - r * 0.22f);
                gem.LineTo(cx + w, top);
                gem.LineTo(cx, cy + r * 0.5f);
                gem.Close();
                c.DrawPath(gem, paint);
                // The facet lines use the league's deep colour because the gem beneath them is
                // solid white.
                using var facet = HubArt.Stroke(deep.WithAlpha(160), s * 0.012f);
                c.DrawLine(cx - w, top, cx + w, top, facet);
                c.DrawLine(cx - w * 0.5f, top - r * 0.22f, cx - w * 0.2f, top, facet);
                c.DrawLine(cx + w * 0.5f, top - r * 0.22f, cx + w * 0.2f, top, facet);
                c.DrawLine(cx - w * 0.2f, top, cx, cy + r * 0.5f, facet);
                c.DrawLine(cx + w * 0.2f, top, cx, cy + r * 0.5f, facet);
                break;
            }
        }
        // Painted last, so the highlight lies over the face and any part of the emblem it meets.
        using var gloss = HubArt.Fill(SKColors.White.WithAlpha(55));
        c.DrawOval(new SKRect(cx - r * 0.55f, cy - r * 0.78f, cx + r * 0.35f, cy - r * 0.35f), gloss);
    }

    private static void DrawStripe(SKCanvas c, SpriteRequest r, int league)
    {
        float u = r.Scale;
        var (light, deep) = (C(LeagueColors[league].Light), C(LeagueColors[league].Deep));
        // The inset of 2 units leaves room for the rim, whose 1.5 unit stroke reaches 0.75 units
        // outside this rectangle.
        var face = new SKRect(2 * u, 2 * u, r.Width - 2 * u, r.Height - 2 * u);
        // The radius is capped at half the height: at scale 1 a stripe 20 high has a face of 16
        // and a radius of 8 instead of 16.
        float rad = MathF.Min(16 * u, face.Height / 2f);
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(face.Left, 0), new SKPoint(face.Right, 0), new[] { deep, light, deep },
                new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(face, rad, rad, fill);
        using var rim = HubArt.Stroke(SKColors.White.WithAlpha(90), 1.5f * u);
        c.DrawRoundRect(face, rad, rad, rim);
    }

    /// <summary>
    /// The 18 units above and below are the inset of 2 plus the corner radius of 16, and the sides
    /// add 2 more, so the corners lie within the border. Change these together with DrawStripe. The
    /// cap keeps opposite borders from meeting: at scale 1 a width of 30 gives 14 a side and leaves
    /// 2 in the middle.
    /// </summary>
    private static SpriteBorder StripeBorder(SpriteRequest r)
    {
        int side = Math.Min((int)MathF.Ceiling(20 * r.Scale), r.Width / 2 - 1);
        int v = Math.Min((int)MathF.Ceiling(18 * r.Scale), r.Height / 2 - 1);
        return new SpriteBorder(side, v, side, v);
    }

    private static void DrawArrow(SKCanvas c, float s, bool up)
    {
        var (top, bottom) = up ? (C("#5BE3AE"), C("#16A56E")) : (C("#FF8AA0"), C("#D93556"));
        using var path = new SKPath();
        float m = s * 0.12f;
        if (up)
        {
            path.MoveTo(s / 2f, m);
            path.LineTo(s - m, s - m * 1.6f);
            path.LineTo(m, s - m * 1.6f);
        }
        else
        {
            path.MoveTo(s / 2f, s - m);
            path.LineTo(m, m * 1.6f);
            path.LineTo(s - m, m * 1.6f);
        }
        path.Close();
        using var fill = HubArt.Vertical(new SKRect(0, 0, 0, s), top, bottom);
        // Stroking the outline as well rounds the triangle's corners and grows it by 0.05 s, which
        // the margin of 0.12 s absorbs.
        using var round = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeJoin = SKStrokeJoin.Round, StrokeWidth = s * 0.1f };
        // fill serves only as the source of the gradient, so it has to stay undisposed until the
        // path is drawn.
        round.Shader = fill.Shader;
        c.DrawPath(path, round);
    }

    /// <summary>
    /// An unchanged place is a flat grey dot without a direction; its radius leaves 0.05 s free on
    /// each side.
    /// </summary>
    private static void DrawStay(SKCanvas c, float s)
    {
        using var fill = HubArt.Fill(C("#A7AFCF"));
        c.DrawCircle(s / 2f, s / 2f, s * 0.45f, fill);
    }

    private static void DrawAdvance(SKCanvas c, float s)
    {
        using (var disc = HubArt.Vertical(new SKRect(0, 0, 0, s), C("#5BE3AE"), C("#16A56E")))
        {
            c.DrawCircle(s / 2f, s / 2f, s * 0.46f, disc);
        }
        using var chevron = HubArt.Stroke(SKColors.White, s * 0.13f);
        using var path = new SKPath();
        path.MoveTo(s * 0.3f, s * 0.58f);
        // The smaller y of the middle point makes the chevron point up, matching the green that
        // the up arrow also uses.
        path.LineTo(s * 0.5f, s * 0.36f);
        path.LineTo(s * 0.7f, s * 0.58f);
        c.DrawPath(path, chevron);
    }
}
