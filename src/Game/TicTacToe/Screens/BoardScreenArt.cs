using Engine.Graphics;
using Game.Shell.Hub;
using SkiaSharp;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The painted pictures of the board screens, registered with the sprite factory by name: the
/// video badge of the boost video, the phone of the pass-the-phone hint, the frames of the
/// BlackOut vortex, the turn ring, and a small board sketch per boost for its explanation.
/// </summary>
public static class BoardScreenArt
{
    public const string Video = "ttt/screens/video";
    public const string Phone = "ttt/screens/phone";
    public const string TurnRing = "ttt/screens/turn-ring";
    public const string VortexPrefix = "ttt/screens/vortex/";
    public const string IllustrationPrefix = "ttt/screens/illustration/";
    public const int VortexFrames = 8;

    private static readonly object s_lock = new();
    private static bool s_registered;

    public static string Vortex(int frame) => VortexPrefix + frame;

    public static string Illustration(int boost) => IllustrationPrefix + boost;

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
        SpriteFactory.Register(Video, (c, r) => HubArt.Square(c, r, s => DrawVideo(c, s)));
        SpriteFactory.Register(Phone, (c, r) => HubArt.Square(c, r, s => DrawPhone(c, s)));
        SpriteFactory.Register(TurnRing, (c, r) => HubArt.Square(c, r, s => DrawTurnRing(c, s)));
        for (int f = 0; f < VortexFrames; f++)
        {
            int frame = f;
            SpriteFactory.Register(Vortex(frame), (c, r) => HubArt.Square(c, r, s => DrawVortex(c, s, frame)));
        }
        for (int b = 0; b < 3; b++)
        {
            int boost = b;
            SpriteFactory.Register(Illustration(boost), (c, r) => HubArt.Square(c, r, s => DrawIllustration(c, s, boost)));
        }
    }

    /// <summary>A white screen with a red play triangle.</summary>
    private static void DrawVideo(SKCanvas c, float s)
    {
        var body = new SKRect(s * 0.1f, s * 0.22f, s * 0.9f, s * 0.78f);
        using (var shadow = HubArt.Fill(new SKColor(10, 20, 80, 70)))
        {
            c.DrawRoundRect(new SKRect(body.Left, body.Top + s * 0.04f, body.Right, body.Bottom + s * 0.04f), s * 0.14f, s * 0.14f, shadow);
        }
        using (var face = HubArt.Vertical(body, SKColors.White, HubArt.C("#DCE3FF")))
        {
            c.DrawRoundRect(body, s * 0.14f, s * 0.14f, face);
        }
        using var play = new SKPath();
        play.MoveTo(s * 0.41f, s * 0.35f);
        play.LineTo(s * 0.66f, s * 0.5f);
        play.LineTo(s * 0.41f, s * 0.65f);
        play.Close();
        using var red = HubArt.Fill(HubArt.C("#FF5C7A"));
        c.DrawPath(play, red);
    }

    /// <summary>A phone with a circle on its screen.</summary>
    private static void DrawPhone(SKCanvas c, float s)
    {
        var body = new SKRect(s * 0.3f, s * 0.08f, s * 0.7f, s * 0.92f);
        using (var face = HubArt.Vertical(body, HubArt.C("#4C7DFF"), HubArt.C("#2F56D6")))
        {
            c.DrawRoundRect(body, s * 0.08f, s * 0.08f, face);
        }
        var screen = new SKRect(s * 0.34f, s * 0.16f, s * 0.66f, s * 0.78f);
        using (var white = HubArt.Fill(HubArt.C("#F7F8FF")))
        {
            c.DrawRoundRect(screen, s * 0.03f, s * 0.03f, white);
        }
        using var ring = HubArt.Stroke(HubArt.C("#3EC5FF"), s * 0.05f);
        c.DrawCircle(s * 0.5f, s * 0.47f, s * 0.09f, ring);
        using var dot = HubArt.Fill(HubArt.C("#F7F8FF"));
        c.DrawCircle(s * 0.5f, s * 0.85f, s * 0.03f, dot);
    }

    /// <summary>A soft white ring that frames the player to move.</summary>
    private static void DrawTurnRing(SKCanvas c, float s)
    {
        using var glow = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.08f, Color = SKColors.White.WithAlpha(110),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.03f),
        };
        c.DrawCircle(s / 2f, s / 2f, s * 0.42f, glow);
        using var ring = HubArt.Stroke(SKColors.White, s * 0.045f);
        c.DrawCircle(s / 2f, s / 2f, s * 0.42f, ring);
    }

    /// <summary>A dark violet vortex; each frame turns its arms a little further.</summary>
    private static void DrawVortex(SKCanvas c, float s, int frame)
    {
        float cx = s / 2f, cy = s / 2f, R = s * 0.48f;
        using (var disc = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), R,
                new[] { HubArt.C("#05061A"), HubArt.C("#2A1763").WithAlpha(230), HubArt.C("#6F43D9").WithAlpha(0) }, new[] { 0f, 0.6f, 1f },
                SKShaderTileMode.Clamp),
        })
        {
            c.DrawCircle(cx, cy, R, disc);
        }
        float turn = frame * 360f / VortexFrames / 3f;
        using var arm = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = s * 0.035f,
            Color = HubArt.C("#B9A2FF").WithAlpha(190),
        };
        for (int i = 0; i < 3; i++)
        {
            using var path = new SKPath();
            for (int k = 0; k <= 24; k++)
            {
                float t = k / 24f;
                float a = (turn + i * 120f + t * 300f) * MathF.PI / 180f;
                float r = R * (0.1f + 0.75f * t);
                var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
                if (k == 0)
                {
                    path.MoveTo(p);
                }
                else
                {
                    path.LineTo(p);
                }
            }
            c.DrawPath(path, arm);
        }
    }

    /// <summary>A small 3 x 3 board showing what a boost does: a symbol taken back, two winning cells outlined, symbols swept away.</summary>
    private static void DrawIllustration(SKCanvas c, float s, int boost)
    {
        var board = new SKRect(s * 0.12f, s * 0.12f, s * 0.88f, s * 0.88f);
        using (var panel = HubArt.Vertical(board, HubArt.C("#E7EBFB"), HubArt.C("#C9D1F3")))
        {
            c.DrawRoundRect(board, s * 0.08f, s * 0.08f, panel);
        }
        float cell = board.Width / 3f;
        using var tile = HubArt.Fill(SKColors.White);
        SKRect Cell(int x, int y) => new(board.Left + x * cell + s * 0.015f, board.Top + y * cell + s * 0.015f,
            board.Left + (x + 1) * cell - s * 0.015f, board.Top + (y + 1) * cell - s * 0.015f);
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                c.DrawRoundRect(Cell(x, y), s * 0.03f, s * 0.03f, tile);
            }
        }
        using var cross = HubArt.Stroke(HubArt.C("#FF5C7A"), s * 0.035f);
        using var circle = HubArt.Stroke(HubArt.C("#3EC5FF"), s * 0.035f);
        void X(int x, int y, byte alpha = 255)
        {
            var r = Cell(x, y);
            float p = cell * 0.25f;
            cross.Color = cross.Color.WithAlpha(alpha);
            c.DrawLine(r.Left + p, r.Top + p, r.Right - p, r.Bottom - p, cross);
            c.DrawLine(r.Right - p, r.Top + p, r.Left + p, r.Bottom - p, cross);
        }
        void O(int x, int y, byte alpha = 255)
        {
            var r = Cell(x, y);
            circle.Color = circle.Color.WithAlpha(alpha);
            c.DrawCircle(r.MidX, r.MidY, cell * 0.27f, circle);
        }
        switch (boost)
        {
            case 0:
                O(1, 1);
                X(0, 0);
                O(2, 0, 70);
                X(2, 2, 70);
                break;
            case 1:
                O(0, 0);
                O(1, 1);
                X(0, 2);
                X(1, 0);
                using (var green = HubArt.Stroke(HubArt.C("#34D399"), s * 0.03f))
                {
                    c.DrawRoundRect(Cell(2, 2), s * 0.03f, s * 0.03f, green);
                }
                break;
            default:
                O(0, 1, 60);
                X(1, 1, 60);
                O(2, 2);
                X(2, 0);
                using (var swirl = HubArt.Stroke(HubArt.C("#6F43D9"), s * 0.025f))
                {
                    c.DrawArc(new SKRect(board.MidX - cell * 0.6f, board.MidY - cell * 0.6f, board.MidX + cell * 0.6f, board.MidY + cell * 0.6f),
                        20, 250, false, swirl);
                }
                break;
        }
    }
}
