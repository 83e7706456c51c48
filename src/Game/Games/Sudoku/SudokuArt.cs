/*
 * Paints the sudoku's sprites with Skia when they are requested. Register ties the picture names
 * to draw routines in the sprite factory, and the scene builders then ask for pictures by those
 * names. Tool glyphs pass through Icon, which maps a 24-unit design grid onto the requested size,
 * while the surfaces and the sparkle sheet compute their geometry from the request itself.
 * Instruction pictures pass through DrawHowTo, which picks a composition by page number. The
 * routines create their paints per call and share only fixed colours, so the one lasting state is
 * the flag that keeps registration from running twice.
 */
using Engine.Graphics;
using Game.Shell.Hub;
using SkiaSharp;

namespace Game.Games.Sudoku;

/// <summary>
/// The sudoku's painted pictures, registered with the sprite factory by name: the white
/// glyph icons of its tools (pencil, eraser, pause, menu, video, clock), a tintable backdrop
/// gradient with faint digits, the cell's glow and ring, the page pictures of the instructions
/// and a confetti flake. Colours come from the theme at draw time, so the glyphs are white.
/// </summary>
public static class SudokuArt
{
    public const string Pencil = "sudoku/pencil";
    public const string Eraser = "sudoku/eraser";
    public const string Pause = "sudoku/pause";
    public const string Menu = "sudoku/menu";
    public const string Video = "sudoku/video";
    public const string Clock = "sudoku/clock";
    public const string Backdrop = "sudoku/backdrop";
    public const string Digits = "sudoku/digits";
    public const string CellGlow = "sudoku/cell-glow";
    public const string CellRing = "sudoku/cell-ring";
    public const string Confetti = "sudoku/confetti";

    /// <summary>A sheet of <see cref="SparkleColumns"/> x <see cref="SparkleRows"/> frames of a twinkling four-point star.</summary>
    public const string SparkleSheet = "sudoku/sparkle-sheet";
    /// <summary>
    /// Both the painter and the particle settings that cut the sheet into tiles read these two
    /// values, so the frame grid is changed here and nowhere else. 4 x 2 gives 8 frames.
    /// </summary>
    public const int SparkleColumns = 4;
    public const int SparkleRows = 2;
    public const string HowToPrefix = "sudoku/howto/";
    /// <summary>
    /// Page numbers run from 0 to 3. A further page also needs its own case in DrawHowTo and its
    /// own row in the page table of the instructions dialog, because the scroll width and the dots
    /// are computed from this count.
    /// </summary>
    public const int HowToPages = 4;

    private static readonly object s_lock = new();
    private static bool s_registered;
    /// <summary>
    /// Builds the sprite name of a page, for example page 2 gives "sudoku/howto/2". Only numbers
    /// below HowToPages are registered.
    /// </summary>
    public static string HowTo(int page) => HowToPrefix + page;

    /// <summary>
    /// Can be called repeatedly: scene registration, scene building and the cell template all call
    /// it, and only the first call gets past the flag.
    /// </summary>
    public static void Register()
    {
        lock (s_lock)
        {
            if (s_registered)
            {
                return;
            }
            // The flag is claimed inside the lock, so two threads arriving together cannot both go
            // on to register.
            s_registered = true;
        }
        SpriteFactory.Register(Pencil, (c, r) => Icon(c, r, DrawPencil));
        SpriteFactory.Register(Eraser, (c, r) => Icon(c, r, DrawEraser));
        SpriteFactory.Register(Pause, (c, r) => Icon(c, r, DrawPause));
        SpriteFactory.Register(Menu, (c, r) => Icon(c, r, DrawMenu));
        SpriteFactory.Register(Video, (c, r) => Icon(c, r, DrawVideo));
        SpriteFactory.Register(Clock, (c, r) => Icon(c, r, DrawClock));
        SpriteFactory.Register(Backdrop, DrawBackdrop);
        SpriteFactory.Register(Digits, DrawDigits);
        // The border marks the corners that a sliced image keeps unstretched: a third of the
        // shorter side, so 52 gives 17. The corner arcs end at 24% of that side (6% inset plus 18%
        // radius) and so lie inside it. The lower limit of 1 keeps the border from becoming zero
        // on tiny requests.
        SpriteFactory.Register(CellGlow, DrawCellGlow, r => SpriteBorder.All(Math.Max(1, Math.Min(r.Width, r.Height) / 3)));
        SpriteFactory.Register(CellRing, DrawCellRing, r => SpriteBorder.All(Math.Max(1, Math.Min(r.Width, r.Height) / 3)));
        SpriteFactory.Register(Confetti, DrawConfetti);
        SpriteFactory.Register(SparkleSheet, DrawSparkleSheet);
        for (int page = 0; page < HowToPages; page++)
        {
            // A for loop shares one variable between its lambdas. Without this copy, a picture
            // drawn after the loop would see page as 4 and fall into the default case of
            // DrawHowTo.
            int p = page;
            SpriteFactory.Register(HowTo(p), (c, r) => DrawHowTo(c, r, p));
        }
    }

    private static SKPaint Fill(SKColor color) => HubArt.Fill(color);

    private static SKPaint Stroke(SKColor color, float width) => HubArt.Stroke(color, width);

    private static SKColor C(string hex) => HubArt.C(hex);

    // Draws a glyph designed on a 24 x 24 grid, centred and scaled to the request.
    private static void Icon(SKCanvas c, SpriteRequest r, Action<SKCanvas, SKPaint, SKPaint> draw)
    {
        // The shorter side sets the scale, so a glyph is never distorted. A 48 x 96 request gives
        // scale 2 and a shift of (0, 24), which centres the 48-unit glyph vertically.
        float scale = Math.Min(r.Width, r.Height) / 24f;
        c.Save();
        c.Translate((r.Width - 24f * scale) / 2f, (r.Height - 24f * scale) / 2f);
        c.Scale(scale);
        using var fill = Fill(SKColors.White);
        // Widths are in grid units and grow with the scale. Both paints belong to this one call,
        // so a glyph routine may change them without affecting the next glyph.
        using var stroke = Stroke(SKColors.White, 2.2f);
        draw(c, fill, stroke);
        c.Restore();
    }

    // ---- glyphs ------------------------------------------------------------------------------

    private static void DrawPencil(SKCanvas c, SKPaint fill, SKPaint stroke)
    {
        c.Save();
        // The pencil is designed upright with its tip at the bottom. Turning it 45 degrees
        // clockwise about the grid's centre makes the tip point to the lower left.
        c.RotateDegrees(45f, 12f, 12f);
        c.DrawRoundRect(new SKRoundRect(new SKRect(9.2f, 2.5f, 14.8f, 5.6f), 1.4f, 1.4f), fill);
        c.DrawRect(new SKRect(9.2f, 6.6f, 14.8f, 16.4f), fill);
        using var tip = new SKPath();
        tip.MoveTo(9.2f, 17.4f);
        tip.LineTo(14.8f, 17.4f);
        tip.LineTo(12f, 22.2f);
        tip.Close();
        c.DrawPath(tip, fill);
        c.Restore();
    }

    private static void DrawEraser(SKCanvas c, SKPaint fill, SKPaint stroke)
    {
        c.Save();
        c.RotateDegrees(-40f, 12f, 12f);
        c.DrawRoundRect(new SKRoundRect(new SKRect(4.5f, 8f, 19.5f, 16f), 2.2f, 2.2f), fill);
        using var cut = Stroke(SKColors.Transparent, 1.6f);
        // Clear removes what is already painted instead of covering it, so the band becomes a real
        // gap that shows whatever lies behind the icon. It must therefore be drawn after the body.
        cut.BlendMode = SKBlendMode.Clear;
        c.DrawLine(11f, 8.6f, 11f, 15.4f, cut);
        c.Restore();
        stroke.StrokeWidth = 1.8f;
        // Drawn after Restore, so the line under the eraser stays level while the body is tilted.
        c.DrawLine(10f, 21f, 20f, 21f, stroke);
    }

    private static void DrawPause(SKCanvas c, SKPaint fill, SKPaint stroke)
    {
        c.DrawRoundRect(new SKRoundRect(new SKRect(6.5f, 5f, 10.3f, 19f), 1.6f, 1.6f), fill);
        c.DrawRoundRect(new SKRoundRect(new SKRect(13.7f, 5f, 17.5f, 19f), 1.6f, 1.6f), fill);
    }

    private static void DrawMenu(SKCanvas c, SKPaint fill, SKPaint stroke)
    {
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                // Squares of 4.4 units repeat every 5.5 units, which leaves 1.1 between them: the
                // columns start at 4.5, 10 and 15.5.
                c.DrawRoundRect(new SKRoundRect(new SKRect(4.5f + x * 5.5f, 4.5f + y * 5.5f, 8.9f + x * 5.5f, 8.9f + y * 5.5f), 1.2f, 1.2f), fill);
            }
        }
    }

    private static void DrawVideo(SKCanvas c, SKPaint fill, SKPaint stroke)
    {
        c.DrawRoundRect(new SKRoundRect(new SKRect(2.5f, 6f, 16f, 18f), 2.5f, 2.5f), fill);
        using var lens = new SKPath();
        lens.MoveTo(16.5f, 10.5f);
        lens.LineTo(21.5f, 7.2f);
        lens.LineTo(21.5f, 16.8f);
        lens.LineTo(16.5f, 13.5f);
        lens.Close();
        c.DrawPath(lens, fill);
        using var play = new SKPath();
        play.MoveTo(7.5f, 9f);
        play.LineTo(12.5f, 12f);
        play.LineTo(7.5f, 15f);
        play.Close();
        using var hole = Fill(SKColors.Transparent);
        // The play triangle is punched out of the camera body, so it takes the colour of the
        // button behind it. The body has to be painted first.
        hole.BlendMode = SKBlendMode.Clear;
        c.DrawPath(play, hole);
    }

    private static void DrawClock(SKCanvas c, SKPaint fill, SKPaint stroke)
    {
        stroke.StrokeWidth = 2.2f;
        c.DrawCircle(12f, 12f, 8.5f, stroke);
        c.DrawLine(12f, 12f, 12f, 7.2f, stroke);
        // The hands share the centre: the long one points to twelve and the short one to about
        // four.
        c.DrawLine(12f, 12f, 15.2f, 13.8f, stroke);
    }

    // ---- surfaces ----------------------------------------------------------------------------

    // White at the top to a mid grey at the bottom, with a soft light near the top: tinted by
    // the theme's dark colour it gives a lit gradient of that colour.
    private static void DrawBackdrop(SKCanvas c, SpriteRequest r)
    {
        var rect = new SKRect(0, 0, r.Width, r.Height);
        // The picture stays in greys because the image's tint multiplies it: white areas show the
        // full theme colour and the lower stops a darker shade of it.
        using (var paint = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, r.Height),
                new[] { SKColors.White, C("#C4C4C4"), C("#8A8A8A") }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
        })
        {
            c.DrawRect(rect, paint);
        }
        // The light is centred 12% down from the top and fades from alpha 110 to nothing at three
        // quarters of the width, so it leaves no visible edge.
        using var glow = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(r.Width * 0.5f, r.Height * 0.12f), r.Width * 0.75f,
                new[] { new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0) }, null, SKShaderTileMode.Clamp),
        };
        c.DrawRect(rect, glow);
    }

    // Faint digits scattered over the backdrop.
    private static void DrawDigits(SKCanvas c, SpriteRequest r)
    {
        // A fixed seed gives the same scatter on every draw, and positions are fractions of the
        // request, so other sizes keep the layout. Adding, removing or reordering calls to random
        // shifts all later values and changes the whole picture.
        var random = new Random(9);
        using var font = new SKFont(HubArt.Typeface(), r.Height * 0.07f) { Embolden = true };
        for (int i = 0; i < 26; i++)
        {
            float x = (float)random.NextDouble() * r.Width, y = (float)random.NextDouble() * r.Height;
            float size = r.Height * (0.04f + (float)random.NextDouble() * 0.06f);
            font.Size = size;
            // Alpha lies between 18 and 39 of 255, since the upper limit of Next is exclusive. The
            // same rule gives digits 1 to 9 and turns from -25 to 24 degrees below.
            using var paint = Fill(new SKColor(255, 255, 255, (byte)(18 + random.Next(22))));
            c.Save();
            c.RotateDegrees(random.Next(-25, 25), x, y);
            c.DrawText((1 + random.Next(9)).ToString(System.Globalization.CultureInfo.InvariantCulture), x, y, SKTextAlign.Center, font, paint);
            c.Restore();
        }
    }

    private static void DrawCellGlow(SKCanvas c, SpriteRequest r)
    {
        float s = Math.Min(r.Width, r.Height);
        // The inset leaves room for the stroke's outer half and its blur. At a side of 100 the
        // inset is 6, the stroke reaches 4.5 outwards and the remaining 1.5 takes part of the
        // blur.
        var rect = new SKRect(s * 0.06f, s * 0.06f, r.Width - s * 0.06f, r.Height - s * 0.06f);
        using var glow = Stroke(new SKColor(255, 255, 255, 255), s * 0.09f);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.04f);
        c.DrawRoundRect(rect, s * 0.18f, s * 0.18f, glow);
    }

    private static void DrawCellRing(SKCanvas c, SpriteRequest r)
    {
        float s = Math.Min(r.Width, r.Height);
        // A 5% inset with a 5% stroke keeps the ring's outer edge 2.5% inside the picture, so it
        // is not cut off. The ring is white and gets its colour from the material on the cell's
        // border.
        var rect = new SKRect(s * 0.05f, s * 0.05f, r.Width - s * 0.05f, r.Height - s * 0.05f);
        using var ring = Stroke(SKColors.White, s * 0.05f);
        c.DrawRoundRect(rect, s * 0.16f, s * 0.16f, ring);
    }

    private static void DrawConfetti(SKCanvas c, SpriteRequest r)
    {
        using var paint = Fill(SKColors.White);
        c.DrawRoundRect(new SKRoundRect(new SKRect(r.Width * 0.2f, r.Height * 0.05f, r.Width * 0.8f, r.Height * 0.95f), r.Width * 0.15f, r.Width * 0.15f), paint);
    }

    // Frame k of the sheet (row by row from the top left): a white four-point star that opens,
    // turns an eighth of a turn and closes again over the frames, with a soft glow behind it.
    private static void DrawSparkleSheet(SKCanvas c, SpriteRequest r)
    {
        // The casts matter: without them the integer division would drop the remainder of sizes
        // that the grid does not divide evenly, and the frames would drift from the tiles.
        float w = r.Width / (float)SparkleColumns, h = r.Height / (float)SparkleRows;
        int frames = SparkleColumns * SparkleRows;
        using var star = Fill(SKColors.White);
        using var glow = Fill(SKColors.White.WithAlpha(70));
        for (int k = 0; k < frames; k++)
        {
            // Taking the middle of each frame makes the series symmetrical: the phase runs from
            // 0.0625 to 0.9375, so frames 0 and 7 are equally small and the loop shows no fully
            // closed star.
            float phase = (k + 0.5f) / frames;
            float open = 0.35f + 0.65f * MathF.Sin(MathF.PI * phase);
            // The column is the remainder and the row the quotient: in a 256 x 128 sheet, frame 5
            // is column 1, row 1, with its centre at (96, 96).
            float cx = (k % SparkleColumns + 0.5f) * w, cy = (k / SparkleColumns + 0.5f) * h;
            // The star's reach stays below half a frame, so its points do not spill into a
            // neighbour. In a 64-unit frame the widest one, frame 3, opens to 0.99 and reaches 30
            // of the 32 units.
            float size = Math.Min(w, h) * 0.48f * open, waist = size * 0.22f;
            c.Save();
            c.Translate(cx, cy);
            c.RotateDegrees(45f * phase);
            c.DrawCircle(0, 0, size * 0.55f, glow);
            using var path = new SKPath();
            path.MoveTo(0, -size);
            // The control points lie close to the centre, which pulls each side inwards and leaves
            // four thin points.
            path.QuadTo(waist * 0.4f, -waist * 0.4f, size, 0);
            path.QuadTo(waist * 0.4f, waist * 0.4f, 0, size);
            path.QuadTo(-waist * 0.4f, waist * 0.4f, -size, 0);
            path.QuadTo(-waist * 0.4f, -waist * 0.4f, 0, -size);
            path.Close();
            c.DrawPath(path, star);
            c.Restore();
        }
    }

    // ---- the instructions' pictures ------------------------------------------------------------

    private static readonly SKColor Ink = C("#1F2557");
    private static readonly SKColor Line = C("#C9D1F3");
    private static readonly SKColor Paper = C("#FFFFFF");
    private static readonly SKColor Accent = C("#FFE48A");
    private static readonly SKColor Blue = C("#4C7DFF");

    /// <summary>
    /// Draws into a centred square, so a picture keeps its proportions in any request. Unlike the
    /// glyphs, these pictures carry fixed colours and are shown with a white tint, so they look the
    /// same under every theme.
    /// </summary>
    private static void DrawHowTo(SKCanvas c, SpriteRequest r, int page)
    {
        float s = Math.Min(r.Width, r.Height);
        c.Save();
        c.Translate((r.Width - s) / 2f, (r.Height - s) / 2f);
        switch (page)
        {
            case 0:
                // Lights the row, column and box of the centre cell, which together are 21 cells,
                // and puts a 7 where they cross.
                MiniBoard(c, s, (cell, x, y) => x == 4 || y == 4 || (x / 3 == 1 && y / 3 == 1), (4, 4, "7"));
                break;
            case 1:
                // The board shrinks to 62% to leave room for the number row; a left offset of 19%
                // centres it. Index 40 is the centre cell, from 4 * 9 + 4.
                MiniBoard(c, s * 0.62f, (cell, x, y) => false, null, new SKPoint(s * 0.19f, s * 0.02f), selected: 40);
                NumberRow(c, s);
                break;
            case 2:
                NotesCell(c, s);
                break;
            default:
                HintAndUndo(c, s);
                break;
        }
        c.Restore();
    }

    /// <summary>
    /// The meaning of s depends on at: without a position it is the whole picture and the board
    /// takes 84% of it inside an 8% margin, while with a position it is the board's own size.
    /// Painting goes from shadow to paper, cell colours, lines and digit, so that the lines stay
    /// visible over coloured cells.
    /// </summary>
    private static void MiniBoard(SKCanvas c, float s, Func<int, int, int, bool> lit, (int X, int Y, string D)? digit,
        SKPoint? at = null, int selected = -1)
    {
        var origin = at ?? new SKPoint(s * 0.08f, s * 0.08f);
        float size = at == null ? s * 0.84f : s;
        float cell = size / 9f;
        using (var shadow = Fill(new SKColor(10, 16, 60, 50)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.02f);
            c.DrawRoundRect(new SKRect(origin.X, origin.Y + size * 0.02f, origin.X + size, origin.Y + size * 1.02f), size * 0.05f, size * 0.05f, shadow);
        }
        using (var paper = Fill(Paper))
        {
            c.DrawRoundRect(new SKRect(origin.X, origin.Y, origin.X + size, origin.Y + size), size * 0.05f, size * 0.05f, paper);
        }
        for (int y = 0; y < 9; y++)
        {
            for (int x = 0; x < 9; x++)
            {
                int index = y * 9 + x;
                // The selected cell wins over a lit one; a cell that is neither gets no colour and
                // shows the paper. The default of -1 matches no index.
                SKColor? color = index == selected ? Accent : lit(index, x, y) ? C("#DCE5FF") : null;
                if (color != null)
                {
                    using var p = Fill(color.Value);
                    c.DrawRect(new SKRect(origin.X + x * cell + 1, origin.Y + y * cell + 1, origin.X + (x + 1) * cell - 1, origin.Y + (y + 1) * cell - 1), p);
                }
            }
        }
        using (var thin = Stroke(Line, Math.Max(1f, size * 0.004f)))
        using (var thick = Stroke(Ink, Math.Max(1.5f, size * 0.012f)))
        {
            for (int i = 1; i < 9; i++)
            {
                var paint = i % 3 == 0 ? thick : thin;
                c.DrawLine(origin.X + i * cell, origin.Y + cell * 0.1f, origin.X + i * cell, origin.Y + size - cell * 0.1f, paint);
                c.DrawLine(origin.X + cell * 0.1f, origin.Y + i * cell, origin.X + size - cell * 0.1f, origin.Y + i * cell, paint);
            }
        }
        if (digit is { } d)
        {
            Glyph(c, d.D, origin.X + (d.X + 0.5f) * cell, origin.Y + (d.Y + 0.5f) * cell, cell * 0.72f, Blue);
        }
    }

    private static void NumberRow(SKCanvas c, float s)
    {
        float w = s * 0.1f, gap = s * 0.006f, top = s * 0.74f;
        // Nine keys and eight gaps take 94.8% of the width, so the row starts at 2.6% and is
        // centred.
        float left = (s - (9 * w + 8 * gap)) / 2f;
        for (int i = 0; i < 9; i++)
        {
            var rect = new SKRect(left + i * (w + gap), top, left + i * (w + gap) + w, top + w * 1.35f);
            using (var face = Fill(i == 6 ? Accent : Paper))
            {
                c.DrawRoundRect(rect, w * 0.22f, w * 0.22f, face);
            }
            Glyph(c, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), rect.MidX, rect.MidY, w * 0.62f, Ink);
        }
        // A finger sliding along the row.
        using var trail = Stroke(new SKColor(76, 125, 255, 140), s * 0.02f);
        trail.PathEffect = SKPathEffect.CreateDash(new[] { s * 0.02f, s * 0.02f }, 0);
        // The trail runs below the keys, from under the fourth to under the seventh, and the dot
        // ends it beneath the highlighted 7.
        c.DrawLine(left + w * 3.5f, top + w * 1.6f, left + w * 6.6f, top + w * 1.6f, trail);
        using var tip = Fill(Blue);
        c.DrawCircle(left + 6.5f * (w + gap), top + w * 1.6f, s * 0.03f, tip);
    }

    private static void NotesCell(SKCanvas c, float s)
    {
        var rect = new SKRect(s * 0.22f, s * 0.1f, s * 0.78f, s * 0.66f);
        using (var paper = Fill(Paper))
        {
            c.DrawRoundRect(rect, s * 0.06f, s * 0.06f, paper);
        }
        using (var edge = Stroke(Line, s * 0.012f))
        {
            c.DrawRoundRect(rect, s * 0.06f, s * 0.06f, edge);
        }
        float step = rect.Width / 3f;
        foreach (int d in new[] { 1, 4, 5, 9 })
        {
            // A note has a fixed place by its value: 5 becomes index 4 and so column 1, row 1, the
            // middle of the cell.
            int i = d - 1;
            Glyph(c, d.ToString(System.Globalization.CultureInfo.InvariantCulture), rect.Left + (i % 3 + 0.5f) * step,
                rect.Top + (i / 3 + 0.5f) * step, step * 0.62f, C("#6E76A3"));
        }
        // The pencil beside it.
        c.Save();
        c.Translate(s * 0.62f, s * 0.58f);
        // From here on, units are 1/110 of the picture, so the pencil scales with it. The turn
        // about (12, 12) is applied in those units and therefore has to follow the scale.
        c.Scale(s / 110f);
        using var body = Fill(C("#FFC93C"));
        c.RotateDegrees(40f, 12f, 12f);
        c.DrawRect(new SKRect(8.5f, 0f, 15.5f, 18f), body);
        using var tipPaint = Fill(C("#F3D9B1"));
        using var tip = new SKPath();
        tip.MoveTo(8.5f, 18f);
        tip.LineTo(15.5f, 18f);
        tip.LineTo(12f, 25f);
        tip.Close();
        c.DrawPath(tip, tipPaint);
        c.Restore();
    }

    private static void HintAndUndo(SKCanvas c, float s)
    {
        Bubble(c, new SKPoint(s * 0.3f, s * 0.4f), s * 0.2f, C("#FFC93C"), C("#E59A12"));
        Bubble(c, new SKPoint(s * 0.7f, s * 0.4f), s * 0.2f, Blue, C("#2F56D6"));
        // The bulb.
        using var white = Fill(SKColors.White);
        c.DrawCircle(s * 0.3f, s * 0.37f, s * 0.075f, white);
        // The base overlaps the round part from above its lower edge, so both white shapes read as
        // a single bulb.
        c.DrawRoundRect(new SKRect(s * 0.265f, s * 0.41f, s * 0.335f, s * 0.49f), s * 0.012f, s * 0.012f, white);
        // The undo arrow.
        using var arrow = Stroke(SKColors.White, s * 0.03f);
        using var path = new SKPath();
        // Skia measures angles clockwise from the right, so the arc starts at the left, slightly
        // above the middle, passes over the top and ends at the bottom.
        path.AddArc(new SKRect(s * 0.62f, s * 0.33f, s * 0.78f, s * 0.49f), 200f, 250f);
        c.DrawPath(path, arrow);
        using var head = new SKPath();
        // The arrowhead sits at the arc's start and points down, so the arrow reads as turning
        // back, against the direction in which the arc is drawn.
        head.MoveTo(s * 0.6f, s * 0.36f);
        head.LineTo(s * 0.625f, s * 0.41f);
        head.LineTo(s * 0.67f, s * 0.375f);
        c.DrawPath(head, arrow);
        // A filled cell between them.
        var cell = new SKRect(s * 0.41f, s * 0.66f, s * 0.59f, s * 0.84f);
        using (var paper = Fill(Accent))
        {
            c.DrawRoundRect(cell, s * 0.03f, s * 0.03f, paper);
        }
        Glyph(c, "8", cell.MidX, cell.MidY, s * 0.12f, Ink);
    }

    /// <summary>
    /// Draws a shaded disc over its own blurred shadow. The gradient spans exactly the disc's
    /// height, so both colours are reached at its edges.
    /// </summary>
    private static void Bubble(SKCanvas c, SKPoint centre, float radius, SKColor top, SKColor bottom)
    {
        using (var shadow = Fill(new SKColor(10, 16, 60, 70)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, radius * 0.1f);
            c.DrawCircle(centre.X, centre.Y + radius * 0.08f, radius, shadow);
        }
        using var face = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, centre.Y - radius), new SKPoint(0, centre.Y + radius),
                new[] { top, bottom }, null, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(centre.X, centre.Y, radius, face);
    }

    private static void Glyph(SKCanvas c, string text, float cx, float cy, float size, SKColor color) =>
        HubArt.Glyph(c, text, cx, cy, size, color);
}
