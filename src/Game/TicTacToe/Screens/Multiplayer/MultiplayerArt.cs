/*
 * Paints the multiplayer pictures in code, with no image files: Register ties each name to a
 * painter, and HubArt.Square hands that painter a canvas and a side length s. The painters give
 * positions, sizes and stroke widths as fractions of s, so a picture keeps its proportions at any
 * size. Later shapes cover earlier ones, so the order of the draw calls matters. The three menu
 * pictures start from Tile and place their figures around the face it returns; the others draw
 * straight onto the square. The only state kept between calls is the registration flag and its
 * lock.
 */
using Engine.Graphics;
using Game.Shell.Hub;
using SkiaSharp;

namespace Game.TicTacToe.Screens.Multiplayer;

/// <summary>
/// The painted pictures of the multiplayer screens, registered with the sprite factory by name:
/// the three ways to play of the menu (two players at one device, the online globe, two devices
/// on the local network), the chevron of the drop-down lists, the waiting spinner, the rank
/// badge of the lobby's rows and the clock of the match.
/// </summary>
public static class MultiplayerArt
{
    /// <summary>
    /// Each name needs its own line in Register, since that is what links it to a painter.
    /// </summary>
    public const string TwoPlayers = "ttt/multiplayer/two-players";
    public const string Online = "ttt/multiplayer/online";
    public const string Network = "ttt/multiplayer/network";
    public const string Chevron = "ttt/multiplayer/chevron";
    public const string Spinner = "ttt/multiplayer/spinner";
    public const string RankBadge = "ttt/multiplayer/rank";
    public const string Clock = "ttt/multiplayer/clock";

    private static readonly object s_lock = new();
    /// <summary>
    /// Read and written only under s_lock, and never reset, so the names are registered once per
    /// process.
    /// </summary>
    private static bool s_registered;

    /// <summary>
    /// MultiplayerComposition.Register calls this ahead of its templates; repeated calls return at
    /// the flag and do nothing.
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
        HubArt.Register();
        SpriteFactory.Register(TwoPlayers, (c, r) => HubArt.Square(c, r, s => DrawTwoPlayers(c, s)));
        SpriteFactory.Register(Online, (c, r) => HubArt.Square(c, r, s => DrawGlobe(c, s)));
        SpriteFactory.Register(Network, (c, r) => HubArt.Square(c, r, s => DrawNetwork(c, s)));
        SpriteFactory.Register(Chevron, (c, r) => HubArt.Square(c, r, s => DrawChevron(c, s)));
        SpriteFactory.Register(Spinner, (c, r) => HubArt.Square(c, r, s => DrawSpinner(c, s)));
        SpriteFactory.Register(RankBadge, (c, r) => HubArt.Square(c, r, s => DrawRankBadge(c, s)));
        SpriteFactory.Register(Clock, (c, r) => HubArt.Square(c, r, s => DrawClock(c, s)));
    }

    // A rounded tile in the shell's style: a soft shadow and a vertical gradient face.
    private static SKRect Tile(SKCanvas c, float s, string top, string bottom)
    {
        // The face stops at 0.9s to leave room for the shadow, which is shifted down by 0.04s and
        // ends at 0.94s. Its middle is therefore at 0.48s, not 0.5s, which is why callers place
        // their figures by face.MidY.
        var face = new SKRect(s * 0.06f, s * 0.06f, s * 0.94f, s * 0.9f);
        using (var shadow = HubArt.Fill(new SKColor(10, 20, 80, 80)))
        {
            c.DrawRoundRect(new SKRect(face.Left, face.Top + s * 0.04f, face.Right, face.Bottom + s * 0.04f), s * 0.22f, s * 0.22f, shadow);
        }
        using (var paint = HubArt.Vertical(face, HubArt.C(top), HubArt.C(bottom)))
        {
            c.DrawRoundRect(face, s * 0.22f, s * 0.22f, paint);
        }
        // A faint white sheet over the upper part of the face, from 0.09s to 0.42s, drawn last so
        // that it lightens the gradient.
        using (var shine = HubArt.Fill(new SKColor(255, 255, 255, 38)))
        {
            c.DrawRoundRect(new SKRect(face.Left + s * 0.04f, face.Top + s * 0.03f, face.Right - s * 0.04f, face.MidY - s * 0.06f), s * 0.18f, s * 0.18f, shine);
        }
        return face;
    }

    /// <summary>
    /// Head and shoulders in one colour. The head's centre lies 0.42 of size above cy and the body
    /// reaches 0.62 below it, so cy is an anchor near the neck and not the middle of the figure.
    /// </summary>
    private static void Person(SKCanvas c, float cx, float cy, float size, SKColor color)
    {
        using var paint = HubArt.Fill(color);
        c.DrawCircle(cx, cy - size * 0.42f, size * 0.26f, paint);
        var body = new SKRect(cx - size * 0.42f, cy - size * 0.1f, cx + size * 0.42f, cy + size * 0.62f);
        c.DrawRoundRect(body, size * 0.36f, size * 0.36f, paint);
    }

    /// <summary>Two players, a circle and a cross between them.</summary>
    private static void DrawTwoPlayers(SKCanvas c, float s)
    {
        var face = Tile(c, s, "#B18CFF", "#7B4FE0");
        Person(c, s * 0.33f, face.MidY + s * 0.02f, s * 0.34f, HubArt.C("#3EC5FF"));
        Person(c, s * 0.67f, face.MidY + s * 0.02f, s * 0.34f, HubArt.C("#FF5C7A"));
        using var white = HubArt.Stroke(SKColors.White, s * 0.045f);
        white.StrokeCap = SKStrokeCap.Round;
        // The marks sit on the heads: with size 0.34s a head is centred near 0.357s with a radius
        // of about 0.088s, and this ring at 0.35s reaches 0.0725s with its stroke, so it stays
        // inside. Moving or resizing the figures means moving the marks too.
        c.DrawCircle(s * 0.33f, face.MidY - s * 0.13f, s * 0.05f, white);
        float x = s * 0.67f, y = face.MidY - s * 0.13f, d = s * 0.045f;
        c.DrawLine(x - d, y - d, x + d, y + d, white);
        c.DrawLine(x - d, y + d, x + d, y - d, white);
    }

    /// <summary>A globe with its meridians and a gold orbit.</summary>
    private static void DrawGlobe(SKCanvas c, float s)
    {
        var face = Tile(c, s, "#6FA0FF", "#2F56D6");
        float cx = face.MidX, cy = face.MidY, r = s * 0.27f;
        using (var sea = HubArt.Fill(HubArt.C("#3EC5FF")))
        {
            c.DrawCircle(cx, cy, r, sea);
        }
        using (var lines = HubArt.Stroke(new SKColor(255, 255, 255, 210), s * 0.025f))
        {
            c.DrawCircle(cx, cy, r, lines);
            c.DrawOval(new SKRect(cx - r * 0.45f, cy - r, cx + r * 0.45f, cy + r), lines);
            c.DrawLine(cx, cy - r, cx, cy + r, lines);
            c.DrawLine(cx - r, cy, cx + r, cy, lines);
            // Two flat ovals, half a radius above and below the centre, stand for parallels; 0.92r
            // keeps their ends close to the globe's rim.
            c.DrawOval(new SKRect(cx - r * 0.92f, cy - r * 0.55f, cx + r * 0.92f, cy - r * 0.45f), lines);
            c.DrawOval(new SKRect(cx - r * 0.92f, cy + r * 0.45f, cx + r * 0.92f, cy + r * 0.55f), lines);
        }
        using var orbit = HubArt.Stroke(HubArt.C("#FFC93C"), s * 0.035f);
        // The rotation is about the globe's centre, and a negative angle lifts the right end.
        // Restore must come before the moon, whose position is given in unrotated coordinates near
        // that raised end.
        c.Save();
        c.RotateDegrees(-24f, cx, cy);
        c.DrawOval(new SKRect(cx - r * 1.4f, cy - r * 0.42f, cx + r * 1.4f, cy + r * 0.42f), orbit);
        c.Restore();
        using var moon = HubArt.Fill(HubArt.C("#FFC93C"));
        c.DrawCircle(cx + r * 1.18f, cy - r * 0.62f, s * 0.05f, moon);
    }

    /// <summary>
    /// The mark is sized by the screen's width: a screen 0.22s wide gives d = 0.044s, used both as
    /// the ring's radius and as the reach of the cross, so the two marks match in size.
    /// </summary>
    private static void Screen(SKCanvas c, SKRect r, float s, SKColor mark, bool cross)
    {
        using (var body = HubArt.Fill(SKColors.White))
        {
            c.DrawRoundRect(r, s * 0.06f, s * 0.06f, body);
        }
        using var paint = HubArt.Stroke(mark, s * 0.04f);
        paint.StrokeCap = SKStrokeCap.Round;
        float cx = r.MidX, cy = r.MidY, d = r.Width * 0.2f;
        if (cross)
        {
            c.DrawLine(cx - d, cy - d, cx + d, cy + d, paint);
            c.DrawLine(cx - d, cy + d, cx + d, cy - d, paint);
        }
        else
        {
            c.DrawCircle(cx, cy, d, paint);
        }
    }

    /// <summary>Two devices and the waves between them.</summary>
    private static void DrawNetwork(SKCanvas c, float s)
    {
        var face = Tile(c, s, "#5EE0B0", "#16A56E");
        float top = face.MidY - s * 0.12f;
        Screen(c, new SKRect(s * 0.16f, top, s * 0.38f, top + s * 0.34f), s, HubArt.C("#3EC5FF"), cross: false);
        Screen(c, new SKRect(s * 0.62f, top, s * 0.84f, top + s * 0.34f), s, HubArt.C("#FF5C7A"), cross: true);
        using var waves = HubArt.Stroke(SKColors.White, s * 0.035f);
        waves.StrokeCap = SKStrokeCap.Round;
        float cx = s * 0.5f, cy = face.MidY + s * 0.08f;
        for (int i = 1; i <= 3; i++)
        {
            float r = s * 0.055f * i;
            // Angles run clockwise from the right, so 225 to 315 degrees is a quarter arc centred
            // on straight up. The widest has a radius of 0.165s and spans about 0.383s to 0.617s,
            // just filling the gap between the screens; a fourth would run across them.
            c.DrawArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 225f, 90f, false, waves);
        }
        using var dot = HubArt.Fill(SKColors.White);
        c.DrawCircle(cx, cy, s * 0.025f, dot);
    }

    /// <summary>A downward chevron.</summary>
    private static void DrawChevron(SKCanvas c, float s)
    {
        using var paint = HubArt.Stroke(HubArt.C("#4C7DFF"), s * 0.13f);
        paint.StrokeCap = SKStrokeCap.Round;
        paint.StrokeJoin = SKStrokeJoin.Round;
        // One path rather than two lines, so that the round join applies at the tip.
        using var path = new SKPath();
        path.MoveTo(s * 0.22f, s * 0.38f);
        path.LineTo(s * 0.5f, s * 0.66f);
        path.LineTo(s * 0.78f, s * 0.38f);
        c.DrawPath(path, paint);
    }

    /// <summary>An open ring fading along its length (turned by code while waiting).</summary>
    private static void DrawSpinner(SKCanvas c, float s)
    {
        float r = s * 0.38f;
        var rect = new SKRect(s * 0.5f - r, s * 0.5f - r, s * 0.5f + r, s * 0.5f + r);
        const int steps = 12;
        for (int i = 0; i < steps; i++)
        {
            // Opacity climbs from 40 at the first piece through 137 at i = 5 to 255 at the last.
            // Multiplying before dividing keeps the integer steps even, and steps - 1 makes the
            // last piece fully opaque.
            using var paint = HubArt.Stroke(new SKColor(255, 201, 60, (byte)(40 + 215 * i / (steps - 1))), s * 0.11f);
            paint.StrokeCap = SKStrokeCap.Round;
            // Pieces start 24 degrees apart but sweep only 14; the round caps add about 8 degrees
            // at each end and close the gaps. The last piece ends at 188 degrees, leaving the ring
            // open for roughly 80 degrees before the top.
            c.DrawArc(rect, -90f + i * 24f, 14f, false, paint);
        }
    }

    /// <summary>A gold shield for a rank number.</summary>
    private static void DrawRankBadge(SKCanvas c, float s)
    {
        // The outline mirrors about x = 0.5s, so a change to one side needs its twin on the other.
        // Close joins the left shoulder to the top point, without which the rim would miss that
        // edge.
        using var path = new SKPath();
        path.MoveTo(s * 0.5f, s * 0.06f);
        path.LineTo(s * 0.88f, s * 0.2f);
        path.LineTo(s * 0.82f, s * 0.62f);
        path.QuadTo(s * 0.7f, s * 0.84f, s * 0.5f, s * 0.94f);
        path.QuadTo(s * 0.3f, s * 0.84f, s * 0.18f, s * 0.62f);
        path.LineTo(s * 0.12f, s * 0.2f);
        path.Close();
        using (var face = HubArt.Vertical(new SKRect(0, 0, s, s), HubArt.C("#FFE08A"), HubArt.C("#E59A12")))
        {
            c.DrawPath(path, face);
        }
        using var rim = HubArt.Stroke(new SKColor(255, 255, 255, 150), s * 0.04f);
        c.DrawPath(path, rim);
    }

    /// <summary>A round clock face.</summary>
    private static void DrawClock(SKCanvas c, float s)
    {
        float cx = s * 0.5f, cy = s * 0.5f, r = s * 0.4f;
        using (var face = HubArt.Fill(SKColors.White))
        {
            c.DrawCircle(cx, cy, r, face);
        }
        // The stroke straddles the circle, covering 0.36s to 0.44s, so it hides the edge of the
        // white face and still fits in the square.
        using var rim = HubArt.Stroke(HubArt.C("#4C7DFF"), s * 0.08f);
        c.DrawCircle(cx, cy, r, rim);
        using var hands = HubArt.Stroke(HubArt.C("#1F2557"), s * 0.08f);
        hands.StrokeCap = SKStrokeCap.Round;
        // Both hands start at the centre, where their round caps merge into a hub; the longer one
        // points straight up and the shorter to the right and slightly down.
        c.DrawLine(cx, cy, cx, cy - r * 0.6f, hands);
        c.DrawLine(cx, cy, cx + r * 0.45f, cy + r * 0.1f, hands);
    }
}
