using Engine.Graphics;
using Game.Shell.Hub;
using SkiaSharp;

namespace Game.TicTacToe.Screens.Campaign;

/// <summary>
/// The campaign map's painted pictures: the level stars (a bright node for a played level, a
/// gold one for the level to play, a dark one with a lock), the turning sky behind the missions,
/// and a nebula in each mission's hue that lights up once the mission is done.
/// </summary>
public static class CampaignArt
{
    public const string NodeDone = "campaign/node/done";
    public const string NodeCurrent = "campaign/node/current";
    public const string NodeLocked = "campaign/node/locked";
    public const string Sky = "campaign/sky";
    public const string NebulaPrefix = "campaign/nebula/";

    private static readonly object s_lock = new();
    private static bool s_registered;

    /// <summary>The nebula of a hue in tenths of a turn (0 .. 9).</summary>
    public static string Nebula(int hueTenth) => NebulaPrefix + Math.Clamp(hueTenth, 0, 9);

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
        SpriteFactory.Register(NodeDone, (c, r) => HubArt.Square(c, r, s => DrawNode(c, s, "#E9FBFF", "#3EC5FF", "#1C6FD1")));
        SpriteFactory.Register(NodeCurrent, (c, r) => HubArt.Square(c, r, s => DrawNode(c, s, "#FFF4C2", "#FFC93C", "#E07A12")));
        SpriteFactory.Register(NodeLocked, (c, r) => HubArt.Square(c, r, s => DrawNode(c, s, "#5A6AA8", "#2D3B78", "#1A2456")));
        SpriteFactory.Register(Sky, (c, r) => HubArt.Square(c, r, s => DrawSky(c, s)));
        for (int h = 0; h < 10; h++)
        {
            int hue = h;
            SpriteFactory.Register(Nebula(hue), (c, r) => DrawNebula(c, r, hue / 10f));
        }
    }

    private static SKColor C(string hex) => HubArt.C(hex);

    // A round star node: a soft halo, a shaded ball with a rim and a glint.
    private static void DrawNode(SKCanvas c, float s, string light, string mid, string deep)
    {
        float cx = s / 2f, cy = s / 2f, r = s * 0.36f;
        using (var halo = new SKPaint
               {
                   IsAntialias = true,
                   Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), s * 0.5f, new[] { C(mid).WithAlpha(150), C(mid).WithAlpha(0) }, null,
                       SKShaderTileMode.Clamp),
               })
        {
            c.DrawCircle(cx, cy, s * 0.5f, halo);
        }
        using (var ball = new SKPaint
               {
                   IsAntialias = true,
                   Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.5f, new[] { C(light), C(mid), C(deep) },
                       new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
               })
        {
            c.DrawCircle(cx, cy, r, ball);
        }
        using (var rim = HubArt.Stroke(SKColors.White.WithAlpha(170), s * 0.025f))
        {
            c.DrawCircle(cx, cy, r, rim);
        }
        using var glint = HubArt.Fill(SKColors.White.WithAlpha(120));
        c.DrawOval(new SKRect(cx - r * 0.55f, cy - r * 0.75f, cx + r * 0.1f, cy - r * 0.35f), glint);
    }

    // A disc of sky: scattered stars of a few sizes and two faint rings, to turn behind the missions.
    private static void DrawSky(SKCanvas c, float s)
    {
        var random = new Random(7);
        float cx = s / 2f, cy = s / 2f;
        using (var ring = HubArt.Stroke(SKColors.White.WithAlpha(18), s * 0.004f))
        {
            c.DrawCircle(cx, cy, s * 0.3f, ring);
            c.DrawCircle(cx, cy, s * 0.46f, ring);
        }
        for (int i = 0; i < 320; i++)
        {
            double angle = random.NextDouble() * Math.PI * 2;
            double radius = Math.Sqrt(random.NextDouble()) * s * 0.49;
            float x = cx + (float)(Math.Cos(angle) * radius);
            float y = cy + (float)(Math.Sin(angle) * radius);
            float size = (float)(s * (0.0012 + random.NextDouble() * random.NextDouble() * 0.004));
            byte alpha = (byte)(60 + random.Next(160));
            using var dot = HubArt.Fill(SKColors.White.WithAlpha(alpha));
            c.DrawCircle(x, y, size, dot);
        }
    }

    // Soft clouds of colour around the middle, in the mission's hue and its neighbours, each
    // wholly inside the picture.
    private static void DrawNebula(SKCanvas c, SpriteRequest r, float hue)
    {
        var random = new Random(11 + (int)(hue * 10));
        float w = r.Width, h = r.Height;
        for (int i = 0; i < 7; i++)
        {
            float x = w * (0.2f + (float)random.NextDouble() * 0.6f);
            float y = h * (0.15f + (float)random.NextDouble() * 0.7f);
            // Each cloud fades out before the picture's edge, so the picture has no visible border.
            float radius = MathF.Min(MathF.Min(w, h) * (0.25f + (float)random.NextDouble() * 0.3f), MathF.Min(MathF.Min(x, w - x), MathF.Min(y, h - y)) - 1f);
            float shift = (float)(random.NextDouble() - 0.5) * 0.12f;
            var color = SKColor.FromHsl(((hue + shift + 1f) % 1f) * 360f, 85, 60, (byte)(70 + random.Next(60)));
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), radius, new[] { color, color.WithAlpha(0) }, null, SKShaderTileMode.Clamp),
            };
            c.DrawCircle(x, y, radius, paint);
        }
    }
}
