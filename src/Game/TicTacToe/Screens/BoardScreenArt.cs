/*
 * Paints the pictures of the board screens with SkiaSharp, so they need no image files. Register
 * hands the sprite factory one painter per name, and the helpers Vortex, Illustration and
 * ModeIllustration form the numbered names for both registering and looking up. A painter runs
 * inside HubArt.Square, which supplies the side s, and all measures are fractions of s, so a
 * picture scales to whatever size is asked for. The boost and modifier pictures share BoardSketch,
 * which draws an empty board when constructed and then adds symbols and blocks. Register has to
 * run before a name is used.
 */
using Engine.Graphics;
using Game.Shell.Hub;
using SkiaSharp;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The painted pictures of the board screens, registered with the sprite factory by name: the
/// video badge of the boost video, the phone of the pass-the-phone hint, the frames of the
/// BlackOut vortex, the turn ring, and a small board sketch per boost and per board modifier
/// for their explanations.
/// </summary>
public static class BoardScreenArt
{
    public const string Video = "ttt/screens/video";
    public const string Phone = "ttt/screens/phone";
    public const string TurnRing = "ttt/screens/turn-ring";
    /// <summary>
    /// The three prefixes end in a slash and are completed by a number, so the vortex frame 3 is
    /// "ttt/screens/vortex/3".
    /// </summary>
    public const string VortexPrefix = "ttt/screens/vortex/";
    public const string IllustrationPrefix = "ttt/screens/illustration/";
    public const string ModeIllustrationPrefix = "ttt/screens/mode-illustration/";
    /// <summary>
    /// Sets how many frames are registered and also how far each one turns, so the animation still
    /// closes when this number changes.
    /// </summary>
    public const int VortexFrames = 8;

    /// <summary>
    /// Guards s_registered, so that when several callers arrive together just one of them goes on
    /// to register.
    /// </summary>
    private static readonly object s_lock = new();
    private static bool s_registered;

    public static string Vortex(int frame) => VortexPrefix + frame;

    public static string Illustration(int boost) => IllustrationPrefix + boost;

    public static string ModeIllustration(int mode) => ModeIllustrationPrefix + mode;

    /// <summary>
    /// Can be called as often as needed: the first call registers the painters and later ones
    /// return at the flag. Nothing is drawn here, as the lambdas run when the factory calls them.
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
        // These painters rely on HubArt for their square, colours and paints, so its own
        // registration is triggered first.
        HubArt.Register();
        SpriteFactory.Register(Video, (c, r) => HubArt.Square(c, r, s => DrawVideo(c, s)));
        SpriteFactory.Register(Phone, (c, r) => HubArt.Square(c, r, s => DrawPhone(c, s)));
        SpriteFactory.Register(TurnRing, (c, r) => HubArt.Square(c, r, s => DrawTurnRing(c, s)));
        for (int f = 0; f < VortexFrames; f++)
        {
            // The copy matters: a for loop has one variable for all its rounds, so a lambda
            // capturing f would see its final value, 8, in every frame. The loops below copy their
            // variables for the same reason.
            int frame = f;
            SpriteFactory.Register(Vortex(frame), (c, r) => HubArt.Square(c, r, s => DrawVortex(c, s, frame)));
        }
        // Covers the boosts 0 to 2, the numbers the explanation popup asks for.
        for (int b = 0; b < 3; b++)
        {
            int boost = b;
            SpriteFactory.Register(Illustration(boost), (c, r) => HubArt.Square(c, r, s => DrawIllustration(c, s, boost)));
        }
        for (int m = 0; m < HubArt.ModeCount; m++)
        {
            int mode = m;
            SpriteFactory.Register(ModeIllustration(mode), (c, r) => HubArt.Square(c, r, s => DrawModeIllustration(c, s, mode)));
        }
    }

    /// <summary>A white screen with a red play triangle.</summary>
    private static void DrawVideo(SKCanvas c, float s)
    {
        var body = new SKRect(s * 0.1f, s * 0.22f, s * 0.9f, s * 0.78f);
        // The shadow is the body's shape moved down by 4% of the side. It is drawn first so that
        // the face covers all but its lower edge.
        using (var shadow = HubArt.Fill(new SKColor(10, 20, 80, 70)))
        {
            c.DrawRoundRect(new SKRect(body.Left, body.Top + s * 0.04f, body.Right, body.Bottom + s * 0.04f), s * 0.14f, s * 0.14f, shadow);
        }
        using (var face = HubArt.Vertical(body, SKColors.White, HubArt.C("#DCE3FF")))
        {
            c.DrawRoundRect(body, s * 0.14f, s * 0.14f, face);
        }
        using var play = new SKPath();
        // The triangle spans 0.41 to 0.66 across, so its centre of mass is at about 0.49, and it
        // looks centred on the screen even though its corners are not evenly placed.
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
        // The screen leaves a wider margin at the bottom, 0.14 against 0.08 at the top, which
        // makes room for the dot at 0.85, midway between the screen's end and the phone's.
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
        // The blurred glow goes under the crisp ring on the same circle. Its outer edge is at 0.42
        // + 0.04 = 0.46 of the side, which leaves 0.04 for the blur to fade out before the picture
        // ends.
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
        // The gradient goes from nearly black in the middle through violet at 60% of the radius to
        // fully transparent at the rim, so the disc has no hard edge.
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
        // All frames together turn the arms by a third of a circle, 15 degrees each with 8 frames.
        // As the three arms are 120 degrees apart, the step after frame 7, at 105 degrees, looks
        // the same as frame 0 and the loop has no jump.
        float turn = frame * 360f / VortexFrames / 3f;
        using var arm = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = s * 0.035f,
            Color = HubArt.C("#B9A2FF").WithAlpha(190),
        };
        // Each arm is a spiral drawn as 24 short straight pieces. The f in 24f keeps the division
        // from being done in whole numbers.
        for (int i = 0; i < 3; i++)
        {
            using var path = new SKPath();
            for (int k = 0; k <= 24; k++)
            {
                float t = k / 24f;
                // Along the arm the angle grows by 300 degrees while the radius goes from 0.1 to
                // 0.85 of R. Halfway, at k = 12, the point is 150 degrees on and at 0.475 of R.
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
        // Constructing the sketch already paints the empty board, so it has to come before any
        // symbol.
        var sketch = new BoardSketch(c, s);
        switch (boost)
        {
            // The two symbols at alpha 70 are the ones taken back; the solid ones remain on the
            // board.
            case 0:
                sketch.O(1, 1);
                sketch.X(0, 0);
                sketch.O(2, 0, 70);
                sketch.X(2, 2, 70);
                break;
            // The circles at (0, 0) and (1, 1) lack only (2, 2) to complete the diagonal, and that
            // free cell gets the green outline.
            case 1:
                sketch.O(0, 0);
                sketch.O(1, 1);
                sketch.X(0, 2);
                sketch.X(1, 0);
                using (var green = HubArt.Stroke(HubArt.C("#34D399"), s * 0.03f))
                {
                    c.DrawRoundRect(sketch.Cell(2, 2), s * 0.03f, s * 0.03f, green);
                }
                break;
            // Takes boost 2, and any other number as well. The faded symbols are the ones being
            // swept away.
            default:
                sketch.O(0, 1, 60);
                sketch.X(1, 1, 60);
                sketch.O(2, 2);
                sketch.X(2, 0);
                using (var swirl = HubArt.Stroke(HubArt.C("#6F43D9"), s * 0.025f))
                {
                    var b = sketch.Board;
                    float cell = sketch.CellSize;
                    // An open arc around the board's centre, 1.2 cells wide. It starts at 20
                    // degrees and sweeps 250 clockwise, so it ends at 270, the top.
                    c.DrawArc(new SKRect(b.MidX - cell * 0.6f, b.MidY - cell * 0.6f, b.MidX + cell * 0.6f, b.MidY + cell * 0.6f), 20, 250, false, swirl);
                }
                break;
        }
    }

    /// <summary>
    /// A small 3 x 3 board showing what a board modifier does: a block dropping onto a cell, the
    /// oldest symbol fading with its turns-left badge, a block melting away, the board turning.
    /// </summary>
    private static void DrawModeIllustration(SKCanvas c, float s, int mode)
    {
        // This part runs ahead of the board because the tilt must be in force when BoardSketch
        // paints itself. The arrows are drawn before the canvas is turned, so they stay level
        // around the tilted board.
        if (mode == 3)
        {
            using var arrow = HubArt.Stroke(HubArt.C("#3EC5FF"), s * 0.035f);
            var ring = new SKRect(s * 0.05f, s * 0.05f, s * 0.95f, s * 0.95f);
            // The arcs end at -80 + 70 = -10 and 100 + 70 = 170 degrees, which are the angles the
            // arrow heads are placed at. Change them together.
            c.DrawArc(ring, -80, 70, false, arrow);
            c.DrawArc(ring, 100, 70, false, arrow);
            using var head = HubArt.Fill(HubArt.C("#3EC5FF"));
            foreach (float degrees in new[] { -10f, 170f })
            {
                float a = degrees * MathF.PI / 180f;
                // The point where the arc ends, at radius 0.45 as in the ring's rectangle. It is
                // the middle of the head's base; the point of the arrow lies 0.07 further on.
                var tip = new SKPoint(s * 0.5f + s * 0.45f * MathF.Cos(a), s * 0.5f + s * 0.45f * MathF.Sin(a));
                // The tangent in the clockwise direction, since y grows downwards on the canvas.
                // At -10 degrees it is about (0.17, 0.98), so the right-hand arrow points down.
                var along = new SKPoint(-MathF.Sin(a), MathF.Cos(a));
                var outward = new SKPoint(MathF.Cos(a), MathF.Sin(a));
                using var path = new SKPath();
                path.MoveTo(tip.X + along.X * s * 0.07f, tip.Y + along.Y * s * 0.07f);
                path.LineTo(tip.X + outward.X * s * 0.05f, tip.Y + outward.Y * s * 0.05f);
                path.LineTo(tip.X - outward.X * s * 0.05f, tip.Y - outward.Y * s * 0.05f);
                path.Close();
                c.DrawPath(path, head);
            }
            // Saves the canvas so that the tilt can be undone; the matching Restore is in the
            // default case of the switch below, which mode 3 reaches.
            c.Save();
            c.RotateDegrees(12f, s / 2f, s / 2f);
        }
        var sketch = new BoardSketch(c, s);
        switch (mode)
        {
            case 0:
                sketch.O(0, 2);
                sketch.X(2, 2);
                // The solid block is one that has landed, and the translucent one at the top of
                // the same column is still falling.
                sketch.Block(1, 2, 255);
                var fall = sketch.Cell(1, 0);
                sketch.Block(1, 0, 150);
                using (var trail = HubArt.Stroke(HubArt.C("#FF9F43"), s * 0.02f))
                {
                    for (int i = 0; i < 3; i++)
                    {
                        // Three short strokes at 0.3, 0.5 and 0.7 of the cell's width, starting
                        // just below the falling block to show its path.
                        float x = fall.Left + fall.Width * (0.3f + 0.2f * i);
                        c.DrawLine(x, fall.Bottom + s * 0.02f, x, fall.Bottom + s * 0.09f, trail);
                    }
                }
                break;
            case 1:
                // The faded cross is the oldest symbol. The badge is drawn after it, on the upper
                // right corner of its cell, so that it lies on top.
                sketch.X(0, 0, 80);
                sketch.O(1, 1);
                sketch.X(2, 0);
                sketch.O(2, 2);
                var old = sketch.Cell(0, 0);
                using (var badge = HubArt.Fill(HubArt.C("#FF5C7A")))
                {
                    c.DrawCircle(old.Right - s * 0.03f, old.Top + s * 0.03f, s * 0.055f, badge);
                }
                using (var one = HubArt.Stroke(SKColors.White, s * 0.018f))
                {
                    // An upright stroke that serves as the digit 1. It runs from 0.005 to 0.055
                    // below the cell's top, so it is centred on the badge at 0.03.
                    c.DrawLine(old.Right - s * 0.03f, old.Top + s * 0.005f, old.Right - s * 0.03f, old.Top + s * 0.055f, one);
                }
                break;
            case 2:
                sketch.Block(0, 0, 255);
                sketch.Block(2, 1, 255);
                // The block at alpha 90 is the one melting, next to two solid ones for comparison.
                // The drop at its lower edge underlines this.
                sketch.Block(1, 2, 90);
                sketch.O(1, 1);
                using (var drop = HubArt.Fill(HubArt.C("#9A6BFF").WithAlpha(170)))
                {
                    var cell = sketch.Cell(1, 2);
                    c.DrawCircle(cell.MidX, cell.Bottom - s * 0.015f, s * 0.025f, drop);
                }
                break;
            default:
                sketch.X(0, 0);
                sketch.O(1, 1);
                sketch.X(2, 1);
                // Ends the tilt set up for mode 3, so that what is drawn on the canvas afterwards
                // is level again. The symbols above must come before it to tilt with the board.
                c.Restore();
                break;
        }
    }

    /// <summary>A light 3 x 3 board in a square of side s, with helpers to draw symbols and blocks on its cells.</summary>
    private sealed class BoardSketch
    {
        /// <summary>
        /// Borrowed from the painter and not disposed here.
        /// </summary>
        private readonly SKCanvas m_canvas;
        private readonly float m_s;

        public BoardSketch(SKCanvas c, float s)
        {
            m_canvas = c;
            m_s = s;
            // The fields and both properties are set before the tiles are drawn, because Cell
            // reads them. The board takes 0.76 of the side, so a cell is about 0.253 of it.
            Board = new SKRect(s * 0.12f, s * 0.12f, s * 0.88f, s * 0.88f);
            CellSize = Board.Width / 3f;
            using (var panel = HubArt.Vertical(Board, HubArt.C("#E7EBFB"), HubArt.C("#C9D1F3")))
            {
                c.DrawRoundRect(Board, s * 0.08f, s * 0.08f, panel);
            }
            using var tile = HubArt.Fill(SKColors.White);
            for (int x = 0; x < 3; x++)
            {
                for (int y = 0; y < 3; y++)
                {
                    c.DrawRoundRect(Cell(x, y), s * 0.03f, s * 0.03f, tile);
                }
            }
        }

        public SKRect Board { get; }

        public float CellSize { get; }

        /// <summary>
        /// Returns the tile at column x and row y, counted from 0 at the top left. Each side is
        /// drawn in by 0.015 of the picture, which leaves a gap of 0.03 between neighbours. Indexes
        /// are not checked, so they should be 0 to 2.
        /// </summary>
        public SKRect Cell(int x, int y) => new(Board.Left + x * CellSize + m_s * 0.015f, Board.Top + y * CellSize + m_s * 0.015f,
            Board.Left + (x + 1) * CellSize - m_s * 0.015f, Board.Top + (y + 1) * CellSize - m_s * 0.015f);

        /// <summary>
        /// The arms start a quarter of a cell inside the tile's corners. A lower alpha gives the
        /// faded look used for symbols that vanish.
        /// </summary>
        public void X(int x, int y, byte alpha = 255)
        {
            using var cross = HubArt.Stroke(HubArt.C("#FF5C7A").WithAlpha(alpha), m_s * 0.035f);
            var r = Cell(x, y);
            float p = CellSize * 0.25f;
            m_canvas.DrawLine(r.Left + p, r.Top + p, r.Right - p, r.Bottom - p, cross);
            m_canvas.DrawLine(r.Right - p, r.Top + p, r.Left + p, r.Bottom - p, cross);
        }

        /// <summary>
        /// The radius of 0.27 of a cell makes the circle a little larger than the cross, and the
        /// line width is the same for both.
        /// </summary>
        public void O(int x, int y, byte alpha = 255)
        {
            using var circle = HubArt.Stroke(HubArt.C("#3EC5FF").WithAlpha(alpha), m_s * 0.035f);
            var r = Cell(x, y);
            m_canvas.DrawCircle(r.MidX, r.MidY, CellSize * 0.27f, circle);
        }

        /// <summary>A blocked cell: a dark slab with a crack.</summary>
        public void Block(int x, int y, byte alpha)
        {
            var r = Cell(x, y);
            // The slab is slightly smaller than the tile, so a thin white rim of the tile stays
            // visible around it.
            var slab = new SKRect(r.Left + m_s * 0.01f, r.Top + m_s * 0.01f, r.Right - m_s * 0.01f, r.Bottom - m_s * 0.01f);
            using (var fill = HubArt.Vertical(slab, HubArt.C("#5B6191").WithAlpha(alpha), HubArt.C("#3A3F66").WithAlpha(alpha)))
            {
                m_canvas.DrawRoundRect(slab, m_s * 0.025f, m_s * 0.025f, fill);
            }
            // The crack gets 60% of the slab's alpha, so it fades along with it: 153 on a solid
            // block and 54 on one drawn at 90.
            using var crack = HubArt.Stroke(HubArt.C("#C9D1F3").WithAlpha((byte)(alpha * 0.6f)), m_s * 0.012f);
            // Two strokes that meet in the middle of the slab make the crack look bent.
            m_canvas.DrawLine(slab.Left + slab.Width * 0.3f, slab.Top + slab.Height * 0.2f, slab.MidX, slab.MidY, crack);
            m_canvas.DrawLine(slab.MidX, slab.MidY, slab.Left + slab.Width * 0.45f, slab.Bottom - slab.Height * 0.2f, crack);
        }
    }
}
