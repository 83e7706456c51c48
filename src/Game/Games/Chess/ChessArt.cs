/*
 * Draws the chess pictures in code with SkiaSharp and hands them to the sprite factory as named
 * painting callbacks. Register links each name constant to a painter, so a sprite is looked up by
 * the same constant it was registered under. Square pictures go through Square, which gives the
 * painter one side length to scale its fractions by; frames, panels, cells and the backdrop work
 * from the width, height and scale of the request. The painters keep no state between calls, and
 * fixed random seeds make the wood grain repeatable. The only shared mutable state is the flag
 * that makes registration run once.
 */
using Engine.Graphics;
using Game.App.Catalogue;
using Game.Shell.Hub;
using SkiaSharp;

namespace Game.Games.Chess;

/// <summary>
/// The chess game's painted pictures, registered with the sprite factory by name: the six
/// piece symbols (light carved figures on a round foot, tinted by side on the board, the power
/// in a small badge), the wooden cover token with its "?", the reveal flare, the maple and
/// walnut cells, the board's frame, the warm table backdrop, the game's emblem, and the wood
/// textures of the 3D board.
/// </summary>
public static class ChessArt
{
    public const string PiecePrefix = "chess/piece/";
    public const string Cover = "chess/cover";
    public const string Flare = "chess/flare";
    public const string CellLight = "chess/cell/light";
    public const string CellDark = "chess/cell/dark";
    public const string Frame = "chess/frame";
    public const string Backdrop = "chess/backdrop";
    public const string Emblem = "chess/emblem";
    public const string Panel = "chess/panel";
    /// <summary>
    /// The wood names use the same colours as the cells above but another seed and no bevel, so the
    /// grain differs and no painted edge shows.
    /// </summary>
    public const string WoodLight = "chess/wood/light";
    public const string WoodDark = "chess/wood/dark";
    public const string WoodFrame = "chess/wood/frame";
    /// <summary>
    /// One sprite holds two pictures side by side, so whatever maps it must take the body from the
    /// left half and the top from the right half.
    /// </summary>
    public const string CoverAtlas = "chess/cover/atlas";
    public const string Computer = "chess/computer";

    private static readonly object s_lock = new();
    /// <summary>
    /// Read and written under s_lock, and not set back to false here, so registration happens at
    /// most once per process.
    /// </summary>
    private static bool s_registered;

    private static readonly SKColor Ink = SKColor.Parse("#3B2414");
    /// <summary>
    /// The wood colours come in pairs: DrawCell runs its gradient from the first at the top to the
    /// deep one at the bottom, and draws grain and knot in the deep one as well.
    /// </summary>
    private static readonly SKColor Maple = SKColor.Parse("#EFD3A4");
    private static readonly SKColor MapleDeep = SKColor.Parse("#D9B47C");
    private static readonly SKColor Walnut = SKColor.Parse("#9C6337");
    private static readonly SKColor WalnutDeep = SKColor.Parse("#7C4A27");
    private static readonly SKColor FrameWood = SKColor.Parse("#5A351D");
    private static readonly SKColor FrameDeep = SKColor.Parse("#3C2211");

    /// <summary>
    /// The name carries the enum's number, not its text: a type of value 3 becomes "chess/piece/3"
    /// and its badge shows 4. Renumbering the enum therefore changes sprite names, badges and the
    /// order in which ChessAi ranks captures.
    /// </summary>
    public static string Piece(ChessPieceType type) => PiecePrefix + (int)type;

    public static void Register()
    {
        // Testing and setting the flag in one locked step means that of several callers just one
        // goes on to register; the others return at once.
        lock (s_lock)
        {
            if (s_registered)
            {
                return;
            }
            s_registered = true;
        }
        foreach (var type in Enum.GetValues<ChessPieceType>())
        {
            // The callback captures t, a local of this pass, so each registered name stays bound
            // to its own piece type whenever the painter is run.
            var t = type;
            SpriteFactory.Register(Piece(t), (c, r) => Square(c, r, s => DrawPiece(c, s, t, true)));
        }
        SpriteFactory.Register(Cover, (c, r) => Square(c, r, s => DrawCover(c, s)));
        SpriteFactory.Register(Flare, (c, r) => Square(c, r, s => DrawFlare(c, s)));
        // The number is the grain seed. Each of the five wood sprites has its own, so light and
        // dark squares do not show the same lines.
        SpriteFactory.Register(CellLight, (c, r) => DrawCell(c, r, Maple, MapleDeep, 3, true));
        SpriteFactory.Register(CellDark, (c, r) => DrawCell(c, r, Walnut, WalnutDeep, 7, true));
        SpriteFactory.Register(WoodLight, (c, r) => DrawCell(c, r, Maple, MapleDeep, 5, false));
        SpriteFactory.Register(WoodDark, (c, r) => DrawCell(c, r, Walnut, WalnutDeep, 9, false));
        SpriteFactory.Register(WoodFrame, (c, r) => DrawCell(c, r, FrameWood, FrameDeep, 13, false));
        // The border must hold the whole rounded corner, or stretching would distort it. The
        // deepest is at the bottom: DrawFrame leaves 8 units there and rounds by 26, which gives
        // 34. The cap keeps opposite borders from meeting in a small sprite: at 200 by 120 and
        // scale 2 the 68 wanted becomes 120 / 2 - 1 = 59, leaving 2 pixels to stretch.
        SpriteFactory.Register(Frame, DrawFrame, r => SpriteBorder.All(Math.Min((int)MathF.Ceiling(34 * r.Scale), Math.Min(r.Width, r.Height) / 2 - 1)));
        // Same rule as the frame: DrawPanel leaves 5 units at the bottom and rounds by 20, so its
        // corner ends at 25, inside the 26 reserved.
        SpriteFactory.Register(Panel, DrawPanel, r => SpriteBorder.All(Math.Min((int)MathF.Ceiling(26 * r.Scale), Math.Min(r.Width, r.Height) / 2 - 1)));
        SpriteFactory.Register(Backdrop, DrawBackdrop);
        SpriteFactory.Register(Emblem, (c, r) => Square(c, r, s => DrawEmblem(c, s)));
        SpriteFactory.Register(CoverAtlas, DrawCoverAtlas);
        SpriteFactory.Register(Computer, (c, r) => Square(c, r, s => DrawComputer(c, s)));
    }

    private static void Square(SKCanvas c, SpriteRequest r, Action<float> draw) => HubArt.Square(c, r, draw);

    private static SKPaint Fill(SKColor color) => HubArt.Fill(color);

    private static SKPaint Stroke(SKColor color, float width) => HubArt.Stroke(color, width);

    /// <summary>
    /// Only the two heights matter for a vertical gradient, so the rectangle passed on has no
    /// width.
    /// </summary>
    private static SKPaint Vertical(float top, float bottom, SKColor a, SKColor b) => HubArt.Vertical(new SKRect(0, top, 0, bottom), a, b);

    /// <summary>
    /// Clamp keeps the outer colour beyond the radius. Glows therefore pass an outer colour of
    /// alpha 0 to fade out fully, while the backdrop's vignette relies on the clamp to stay dark
    /// past its edge. The caller owns the paint and disposes it.
    /// </summary>
    private static SKPaint Radial(SKPoint center, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(center, radius, new[] { inner, outer }, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Blurs whatever shape is drawn with it. Callers draw the shape a little lower with this paint
    /// first and the real shape on top, so only the soft rim below stays visible. The caller
    /// disposes the paint.
    /// </summary>
    private static SKPaint Shadow(float blur, byte alpha) => new()
    {
        IsAntialias = true, Color = new SKColor(30, 14, 4, alpha), ImageFilter = SKImageFilter.CreateBlur(blur, blur),
    };

    // ---- the piece symbols -------------------------------------------------------------------------

    /// <summary>The outline of a piece's figure in a unit box (y down), standing on its foot.</summary>
    public static SKPath FigurePath(ChessPieceType type)
    {
        // The parts are simply added to one path and merged at the end, so they must overlap to
        // become one figure. The caller owns the returned path and disposes it, as DrawPiece does.
        var p = new SKPath();
        // The foot every figure stands on.
        p.AddRoundRect(new SKRoundRect(new SKRect(0.22f, 0.8f, 0.78f, 0.9f), 0.04f));
        // This upper plate starts at 0.74 and the bodies below end at 0.75, so they overlap by
        // 0.01; a body ending higher than 0.74 would float above its foot.
        p.AddRoundRect(new SKRoundRect(new SKRect(0.28f, 0.74f, 0.72f, 0.82f), 0.03f));
        switch (type)
        {
            case ChessPieceType.Pawn:
                p.AddCircle(0.5f, 0.36f, 0.12f);
                using (var body = new SKPath())
                {
                    body.MoveTo(0.42f, 0.46f);
                    body.CubicTo(0.42f, 0.58f, 0.32f, 0.66f, 0.32f, 0.75f);
                    body.LineTo(0.68f, 0.75f);
                    body.CubicTo(0.68f, 0.66f, 0.58f, 0.58f, 0.58f, 0.46f);
                    body.Close();
                    p.AddPath(body);
                }
                // The collar covers y 0.45 to 0.5, hiding the join where the head, which ends at
                // 0.48, meets the body, which starts at 0.46.
                p.AddRoundRect(new SKRoundRect(new SKRect(0.38f, 0.45f, 0.62f, 0.5f), 0.025f));
                break;
            // DrawPiece adds the eye and mane at fixed fractions of the same box and does not clip
            // them, so reshaping this head means moving those marks too.
            case ChessPieceType.Kinght:
                using (var head = new SKPath())
                {
                    head.MoveTo(0.34f, 0.75f);
                    head.LineTo(0.36f, 0.6f);
                    head.CubicTo(0.38f, 0.52f, 0.46f, 0.5f, 0.44f, 0.46f);
                    head.LineTo(0.3f, 0.5f);
                    head.CubicTo(0.24f, 0.5f, 0.2f, 0.44f, 0.24f, 0.4f);
                    head.LineTo(0.38f, 0.26f);
                    head.LineTo(0.4f, 0.16f);
                    head.LineTo(0.46f, 0.22f);
                    head.CubicTo(0.62f, 0.2f, 0.74f, 0.32f, 0.72f, 0.5f);
                    head.CubicTo(0.71f, 0.6f, 0.68f, 0.68f, 0.68f, 0.75f);
                    head.Close();
                    p.AddPath(head);
                }
                break;
            case ChessPieceType.Bishop:
                // The ball reaches down to 0.2 and the mitre's tip is at 0.19, so the two just
                // overlap and merge into one outline.
                p.AddCircle(0.5f, 0.15f, 0.05f);
                using (var mitre = new SKPath())
                {
                    mitre.MoveTo(0.5f, 0.19f);
                    mitre.CubicTo(0.66f, 0.28f, 0.66f, 0.46f, 0.58f, 0.54f);
                    mitre.LineTo(0.42f, 0.54f);
                    mitre.CubicTo(0.34f, 0.46f, 0.34f, 0.28f, 0.5f, 0.19f);
                    mitre.Close();
                    p.AddPath(mitre);
                }
                using (var stem = new SKPath())
                {
                    stem.MoveTo(0.43f, 0.56f);
                    stem.CubicTo(0.42f, 0.64f, 0.34f, 0.7f, 0.33f, 0.75f);
                    stem.LineTo(0.67f, 0.75f);
                    stem.CubicTo(0.66f, 0.7f, 0.58f, 0.64f, 0.57f, 0.56f);
                    stem.Close();
                    p.AddPath(stem);
                }
                // The mitre ends at 0.54 and the stem starts at 0.56; this band from 0.52 to 0.58
                // bridges the gap, and without it the head would be detached.
                p.AddRoundRect(new SKRoundRect(new SKRect(0.38f, 0.52f, 0.62f, 0.58f), 0.025f));
                break;
            case ChessPieceType.Rook:
                // One contour, mirrored about x = 0.5. The two notches between the battlements run
                // from 0.38 to 0.45 and from 0.55 to 0.62, and are 0.07 deep.
                using (var tower = new SKPath())
                {
                    tower.MoveTo(0.3f, 0.18f);
                    tower.LineTo(0.38f, 0.18f);
                    tower.LineTo(0.38f, 0.25f);
                    tower.LineTo(0.45f, 0.25f);
                    tower.LineTo(0.45f, 0.18f);
                    tower.LineTo(0.55f, 0.18f);
                    tower.LineTo(0.55f, 0.25f);
                    tower.LineTo(0.62f, 0.25f);
                    tower.LineTo(0.62f, 0.18f);
                    tower.LineTo(0.7f, 0.18f);
                    tower.LineTo(0.7f, 0.34f);
                    tower.LineTo(0.63f, 0.38f);
                    tower.LineTo(0.65f, 0.75f);
                    tower.LineTo(0.35f, 0.75f);
                    tower.LineTo(0.37f, 0.38f);
                    tower.LineTo(0.3f, 0.34f);
                    tower.Close();
                    p.AddPath(tower);
                }
                break;
            case ChessPieceType.Queen:
                using (var crown = new SKPath())
                {
                    crown.MoveTo(0.26f, 0.26f);
                    crown.LineTo(0.36f, 0.42f);
                    crown.LineTo(0.4f, 0.2f);
                    crown.LineTo(0.5f, 0.4f);
                    crown.LineTo(0.6f, 0.2f);
                    crown.LineTo(0.64f, 0.42f);
                    crown.LineTo(0.74f, 0.26f);
                    crown.LineTo(0.66f, 0.56f);
                    crown.CubicTo(0.62f, 0.64f, 0.66f, 0.7f, 0.68f, 0.75f);
                    crown.LineTo(0.32f, 0.75f);
                    crown.CubicTo(0.34f, 0.7f, 0.38f, 0.64f, 0.34f, 0.56f);
                    crown.Close();
                    p.AddPath(crown);
                }
                // A bead sits on each of the crown's four points. The outer points are lower (y
                // 0.26) than the inner ones (y 0.2), hence the two heights. The exact float match
                // works because the same literals are in the array; change one and the other must
                // follow.
                foreach (float x in new[] { 0.26f, 0.4f, 0.6f, 0.74f })
                {
                    p.AddCircle(x, x is 0.26f or 0.74f ? 0.24f : 0.17f, 0.04f);
                }
                // The bead's lowest point is 0.37 + 0.035 = 0.405, just past the middle valley at
                // 0.4, so it joins the crown instead of hovering.
                p.AddCircle(0.5f, 0.37f, 0.035f);
                break;
            // Any value without a case of its own ends here, so a new piece type would be drawn as
            // a king until it gets a case.
            default:
                // The king: a cross over a tall crowned body.
                p.AddRoundRect(new SKRoundRect(new SKRect(0.465f, 0.06f, 0.535f, 0.24f), 0.015f));
                p.AddRoundRect(new SKRoundRect(new SKRect(0.42f, 0.11f, 0.58f, 0.17f), 0.015f));
                using (var body = new SKPath())
                {
                    body.MoveTo(0.5f, 0.24f);
                    body.CubicTo(0.66f, 0.24f, 0.72f, 0.34f, 0.66f, 0.46f);
                    body.LineTo(0.62f, 0.54f);
                    body.CubicTo(0.62f, 0.64f, 0.66f, 0.7f, 0.68f, 0.75f);
                    body.LineTo(0.32f, 0.75f);
                    body.CubicTo(0.34f, 0.7f, 0.38f, 0.64f, 0.38f, 0.54f);
                    body.LineTo(0.34f, 0.46f);
                    body.CubicTo(0.28f, 0.34f, 0.34f, 0.24f, 0.5f, 0.24f);
                    body.Close();
                    p.AddPath(body);
                }
                p.AddRoundRect(new SKRoundRect(new SKRect(0.35f, 0.5f, 0.65f, 0.56f), 0.025f));
                break;
        }
        // Merges the overlapping parts into one outer contour. Without this the dark stroke in
        // DrawPiece would also trace the hidden edges where foot, body and collar cross. Simplify
        // gives null when it fails, and then the unmerged path is used.
        return p.Simplify() ?? p;
    }

    /// <summary>A light figure with soft shading and a dark outline, so a side's tint colours it and keeps its shape.</summary>
    public static void DrawPiece(SKCanvas c, float s, ChessPieceType type, bool badge)
    {
        // The figure comes in a unit box, so scaling by s gives pixels; the later marks multiply
        // their own fractions by s to land on the same figure.
        using var path = FigurePath(type);
        var m = SKMatrix.CreateScale(s, s);
        using var scaled = new SKPath();
        path.Transform(m, scaled);
        using (var shadow = Shadow(s * 0.025f, 120))
        {
            c.Save();
            c.Translate(s * 0.01f, s * 0.025f);
            c.DrawPath(scaled, shadow);
            c.Restore();
        }
        // The body runs from white to a pale grey so that a multiplying tint gives nearly the pure
        // side colour at the top and a darker shade of it at the foot.
        using (var body = Vertical(s * 0.1f, s * 0.9f, SKColors.White, SKColor.Parse("#CFC6BC")))
        {
            c.DrawPath(scaled, body);
        }
        // A highlight down the figure's left side.
        c.Save();
        // The two gradients below are painted as full squares, and this clip confines them to the
        // figure. It lasts until the matching Restore.
        c.ClipPath(scaled, SKClipOperation.Intersect, true);
        using (var shine = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(s * 0.25f, 0), new SKPoint(s * 0.55f, 0),
                new[] { SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0) }, null, SKShaderTileMode.Clamp),
        })
        {
            c.DrawRect(new SKRect(0, 0, s, s), shine);
        }
        // The shade starts at 0.5, before the highlight has run out at 0.55, so light passes into
        // dark with no flat band between them.
        using (var shade = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(s * 0.5f, 0), new SKPoint(s * 0.78f, 0),
                new[] { SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(46) }, null, SKShaderTileMode.Clamp),
        })
        {
            c.DrawRect(new SKRect(0, 0, s, s), shade);
        }
        c.Restore();
        // Drawn after Restore because a stroke is centred on the path's edge: under the clip its
        // outer half would be cut away and the line would be half as thick.
        using (var outline = Stroke(Ink.WithAlpha(220), s * 0.028f))
        {
            c.DrawPath(scaled, outline);
        }
        if (type == ChessPieceType.Kinght)
        {
            using var eye = Fill(Ink);
            c.DrawCircle(s * 0.52f, s * 0.32f, s * 0.028f, eye);
            using var mane = Stroke(Ink.WithAlpha(160), s * 0.02f);
            c.DrawLine(s * 0.6f, s * 0.3f, s * 0.66f, s * 0.36f, mane);
            c.DrawLine(s * 0.63f, s * 0.4f, s * 0.68f, s * 0.46f, mane);
        }
        if (type == ChessPieceType.Bishop)
        {
            using var slit = Stroke(Ink.WithAlpha(200), s * 0.022f);
            c.DrawLine(s * 0.45f, s * 0.42f, s * 0.56f, s * 0.3f, slit);
        }
        if (badge)
        {
            DrawPowerBadge(c, s, type);
        }
    }

    // The piece's power (1 to 6) in a small disc at the foot's right.
    private static void DrawPowerBadge(SKCanvas c, float s, ChessPieceType type)
    {
        // The disc spans 0.7 to 0.9 across and 0.68 to 0.88 down, so it overlaps the foot's right
        // end at 0.78 and still fits in the picture.
        float cx = s * 0.8f, cy = s * 0.78f, r = s * 0.1f;
        using (var disc = Fill(Ink))
        {
            c.DrawCircle(cx, cy, r, disc);
        }
        using (var ring = Stroke(SKColors.White, s * 0.016f))
        {
            // The radius is reduced by half the ring's width, so the ring's outer edge falls
            // exactly on the disc's edge.
            c.DrawCircle(cx, cy, r - s * 0.008f, ring);
        }
        // The enum counts from zero and the shown power from one, hence the + 1. ChessAi ranks
        // captures by the same enum value, so a higher number on the badge is the preferred
        // capture.
        DrawDigit(c, cx, cy, r * 0.55f, (int)type + 1, SKColors.White, s * 0.022f);
    }

    /// <summary>A digit of 1 to 9 drawn with strokes (no font needed), centred, of half-height <paramref name="h"/>.</summary>
    public static void DrawDigit(SKCanvas c, float cx, float cy, float h, int digit, SKColor color, float width)
    {
        using var pen = Stroke(color, width);
        // Half the digit's width. The shapes are laid out around (cx, cy) within about w to the
        // sides and h up and down, with y growing downwards.
        float w = h * 0.62f;
        using var path = new SKPath();
        switch (digit)
        {
            case 1:
                path.MoveTo(cx - w * 0.4f, cy - h * 0.6f);
                path.LineTo(cx + w * 0.1f, cy - h);
                path.LineTo(cx + w * 0.1f, cy + h);
                break;
            case 2:
                path.MoveTo(cx - w, cy - h * 0.5f);
                path.CubicTo(cx - w, cy - h * 1.1f, cx + w, cy - h * 1.1f, cx + w, cy - h * 0.45f);
                path.CubicTo(cx + w, cy, cx - w * 0.6f, cy + h * 0.4f, cx - w, cy + h);
                path.LineTo(cx + w, cy + h);
                break;
            case 3:
                path.MoveTo(cx - w, cy - h * 0.75f);
                path.CubicTo(cx - w * 0.3f, cy - h * 1.15f, cx + w * 1.1f, cy - h, cx + w * 0.8f, cy - h * 0.35f);
                path.CubicTo(cx + w * 0.6f, cy - h * 0.05f, cx, cy, cx - w * 0.2f, cy);
                // Moving to the point just reached starts a second contour, so the two bowls of
                // the 3 meet at the waist as separate strokes without a corner join.
                path.MoveTo(cx - w * 0.2f, cy);
                path.CubicTo(cx + w * 1.2f, cy, cx + w * 1.2f, cy + h * 1.1f, cx - w, cy + h * 0.8f);
                break;
            case 4:
                path.MoveTo(cx + w * 0.4f, cy + h);
                path.LineTo(cx + w * 0.4f, cy - h);
                path.LineTo(cx - w, cy + h * 0.35f);
                path.LineTo(cx + w, cy + h * 0.35f);
                break;
            case 5:
                path.MoveTo(cx + w * 0.9f, cy - h);
                path.LineTo(cx - w * 0.7f, cy - h);
                path.LineTo(cx - w * 0.85f, cy - h * 0.05f);
                // Control points may lie outside the digit's box because the curve only leans
                // towards them: with both at 1.3 w, this bowl reaches only about 0.74 w to the
                // right.
                path.CubicTo(cx + w * 1.3f, cy - h * 0.5f, cx + w * 1.3f, cy + h * 1.2f, cx - w, cy + h * 0.8f);
                break;
            case 6:
                path.MoveTo(cx + w * 0.7f, cy - h * 0.95f);
                path.CubicTo(cx - w * 0.6f, cy - h * 0.8f, cx - w * 1.1f, cy + h * 0.2f, cx - w * 0.8f, cy + h * 0.5f);
                path.AddOval(new SKRect(cx - w * 0.85f, cy - h * 0.05f, cx + w * 0.85f, cy + h));
                break;
            // Just 1 to 6 have strokes of their own; another value is drawn as a small circle of
            // radius h / 2.
            default:
                path.AddCircle(cx, cy, h * 0.5f);
                break;
        }
        c.DrawPath(path, pen);
    }

    // ---- the cover, the flare, the emblem ----------------------------------------------------------

    /// <summary>A turned wooden token with a carved question mark: the same for both sides.</summary>
    private static void DrawCover(SKCanvas c, float s)
    {
        float cx = s / 2f, cy = s / 2f, r = s * 0.42f;
        using (var shadow = Shadow(s * 0.03f, 130))
        {
            c.DrawCircle(cx, cy + s * 0.035f, r, shadow);
        }
        // The same disc, 0.02 s lower: the face drawn next covers all but a crescent at the
        // bottom, which reads as the token's thickness.
        using (var rim = Fill(SKColor.Parse("#6B4023")))
        {
            c.DrawCircle(cx, cy + s * 0.02f, r, rim);
        }
        using (var face = Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.4f, SKColor.Parse("#D9A66B"), SKColor.Parse("#9A6135")))
        {
            c.DrawCircle(cx, cy, r, face);
        }
        // Growth rings of the wood.
        for (int i = 1; i <= 4; i++)
        {
            using var ring = Stroke(SKColor.Parse("#7E4A26").WithAlpha(40), s * 0.008f);
            // The factors 0.22 and 0.2 differ by side, so the rings are slightly off centre, like
            // real wood. The largest reaches about 0.36 s from the centre, inside the face's 0.42
            // s, so no clip is needed.
            c.DrawOval(new SKRect(cx - r * i * 0.22f + s * 0.02f, cy - r * i * 0.2f, cx + r * i * 0.2f + s * 0.02f, cy + r * i * 0.22f), ring);
        }
        using (var bevel = Stroke(SKColor.Parse("#F3D2A0").WithAlpha(150), s * 0.018f))
        {
            // Angles run clockwise from the right, so 190 with a sweep of 120 goes from the left
            // over the top to 310, as if light came from the upper left.
            c.DrawArc(new SKRect(cx - r * 0.86f, cy - r * 0.86f, cx + r * 0.86f, cy + r * 0.86f), 190, 120, false, bevel);
        }
        using (var groove = Stroke(SKColor.Parse("#5E3519").WithAlpha(120), s * 0.014f))
        {
            c.DrawCircle(cx, cy, r * 0.8f, groove);
        }
        DrawQuestionMark(c, cx, cy, s * 0.2f, SKColor.Parse("#4A2A14"), SKColor.Parse("#F6DDB2").WithAlpha(140), s * 0.055f);
    }

    /// <summary>
    /// Draws the mark twice: first in the light colour, shifted down by a quarter of the stroke,
    /// then in ink at its true place. The light sliver left below each stroke makes it look carved.
    /// The dot stays apart from the hook while the width is under about 0.42 h; the callers use
    /// about 0.27 h.
    /// </summary>
    private static void DrawQuestionMark(SKCanvas c, float cx, float cy, float h, SKColor ink, SKColor light, float width)
    {
        using var path = new SKPath();
        path.MoveTo(cx - h * 0.55f, cy - h * 0.45f);
        path.CubicTo(cx - h * 0.55f, cy - h * 1.15f, cx + h * 0.62f, cy - h * 1.15f, cx + h * 0.6f, cy - h * 0.45f);
        path.CubicTo(cx + h * 0.58f, cy - h * 0.05f, cx, cy - h * 0.05f, cx, cy + h * 0.35f);
        using (var lit = Stroke(light, width))
        using (var litDot = Fill(light))
        {
            c.Save();
            c.Translate(0, width * 0.25f);
            c.DrawPath(path, lit);
            c.DrawCircle(cx, cy + h * 0.82f, width * 0.6f, litDot);
            c.Restore();
        }
        using var pen = Stroke(ink, width);
        c.DrawPath(path, pen);
        using var dot = Fill(ink);
        c.DrawCircle(cx, cy + h * 0.82f, width * 0.6f, dot);
    }

    /// <summary>A warm burst of light with soft rays.</summary>
    private static void DrawFlare(SKCanvas c, float s)
    {
        float cx = s / 2f, cy = s / 2f;
        using (var glow = Radial(new SKPoint(cx, cy), s * 0.5f, SKColor.Parse("#FFF6D8").WithAlpha(255), SKColor.Parse("#FFC857").WithAlpha(0)))
        {
            c.DrawCircle(cx, cy, s * 0.5f, glow);
        }
        using var ray = Fill(SKColors.White.WithAlpha(150));
        for (int i = 0; i < 8; i++)
        {
            // The canvas is moved to the centre and then turned, so one upward ray can be drawn
            // around the origin. Without Save and Restore in each pass the moves and turns would
            // add up.
            c.Save();
            c.Translate(cx, cy);
            c.RotateDegrees(i * 45f);
            using var path = new SKPath();
            path.MoveTo(0, -s * 0.48f);
            path.LineTo(s * 0.035f, 0);
            path.LineTo(0, s * 0.08f);
            path.LineTo(-s * 0.035f, 0);
            path.Close();
            c.DrawPath(path, ray);
            c.Restore();
        }
        // Drawn last, to cover the middle where the eight rays overlap.
        using var core = Radial(new SKPoint(cx, cy), s * 0.18f, SKColors.White, SKColors.White.WithAlpha(0));
        c.DrawCircle(cx, cy, s * 0.18f, core);
    }

    /// <summary>The game's emblem: a cover token tipped up, a knight showing from under it.</summary>
    private static void DrawEmblem(SKCanvas c, float s)
    {
        using (var glow = Radial(new SKPoint(s * 0.5f, s * 0.52f), s * 0.5f, SKColor.Parse("#FFD98A").WithAlpha(120), SKColor.Parse("#FFD98A").WithAlpha(0)))
        {
            c.DrawCircle(s * 0.5f, s * 0.52f, s * 0.5f, glow);
        }
        // Painting order gives the depth: the knight first, then the tipped cover over it, then
        // the upright cover in front.
        c.Save();
        c.Translate(s * 0.12f, s * 0.18f);
        float k = s * 0.62f;
        DrawTinted(c, k, ChessPieceType.Kinght, SKColor.Parse("#F4A6FF"));
        c.Restore();
        c.Save();
        c.Translate(s * 0.5f, s * 0.1f);
        c.RotateDegrees(24f);
        // Canvas transforms reach the drawing in reverse order, so the token is shifted first and
        // then turned by 24 degrees around a point inside it, not around its corner.
        c.Translate(-s * 0.08f, -s * 0.06f);
        DrawCover(c, s * 0.5f);
        c.Restore();
        c.Save();
        c.Translate(s * 0.44f, s * 0.44f);
        DrawCover(c, s * 0.5f);
        c.Restore();
    }

    /// <summary>
    /// Paints the figure into a layer, and the tint is applied to the whole layer at Restore.
    /// Modulate multiplies the colours: white becomes exactly the tint, while the dark outline
    /// stays dark. This only works if DrawPiece leaves its own Save and Restore calls balanced.
    /// </summary>
    private static void DrawTinted(SKCanvas c, float s, ChessPieceType type, SKColor tint)
    {
        using var layer = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate) };
        c.SaveLayer(layer);
        DrawPiece(c, s, type, false);
        c.Restore();
    }

    /// <summary>The computer opponent's face: a rounded screen with two eyes and an aerial.</summary>
    private static void DrawComputer(SKCanvas c, float s)
    {
        var face = new SKRect(s * 0.14f, s * 0.24f, s * 0.86f, s * 0.86f);
        using (var shadow = Shadow(s * 0.03f, 110))
        {
            c.DrawRoundRect(new SKRect(face.Left, face.Top + s * 0.03f, face.Right, face.Bottom + s * 0.03f), s * 0.16f, s * 0.16f, shadow);
        }
        using (var body = Vertical(face.Top, face.Bottom, SKColor.Parse("#FFB3B4"), SKColor.Parse("#E85E63")))
        {
            c.DrawRoundRect(face, s * 0.16f, s * 0.16f, body);
        }
        using (var screen = Fill(SKColor.Parse("#3B2414")))
        {
            c.DrawRoundRect(new SKRect(s * 0.24f, s * 0.36f, s * 0.76f, s * 0.72f), s * 0.1f, s * 0.1f, screen);
        }
        using (var eye = Fill(SKColor.Parse("#9FF0FF")))
        {
            c.DrawCircle(s * 0.39f, s * 0.52f, s * 0.06f, eye);
            c.DrawCircle(s * 0.61f, s * 0.52f, s * 0.06f, eye);
        }
        using (var mouth = Stroke(SKColor.Parse("#9FF0FF"), s * 0.025f))
        {
            // Starting at 20 and sweeping 140 clockwise follows the lower side of the oval, which
            // makes a smile.
            c.DrawArc(new SKRect(s * 0.42f, s * 0.54f, s * 0.58f, s * 0.66f), 20, 140, false, mouth);
        }
        using (var aerial = Stroke(SKColor.Parse("#E85E63"), s * 0.035f))
        {
            c.DrawLine(s * 0.5f, s * 0.24f, s * 0.5f, s * 0.12f, aerial);
        }
        using var tip = Fill(SKColor.Parse("#FFC93C"));
        c.DrawCircle(s * 0.5f, s * 0.1f, s * 0.05f, tip);
    }

    /// <summary>The 3D cover's picture: turned wood on the left half (the body), the carved top on the right half.</summary>
    private static void DrawCoverAtlas(SKCanvas c, SpriteRequest r)
    {
        float half = r.Width / 2f;
        c.Save();
        // Grain strokes and a knot could spill over the middle, so the clip keeps the body's wood
        // out of the top's half.
        c.ClipRect(new SKRect(0, 0, half, r.Height));
        DrawCell(c, new SpriteRequest(r.Name, (int)half, r.Height, r.Scale), SKColor.Parse("#B9814C"), SKColor.Parse("#8A5730"), 17, false);
        c.Restore();
        c.Save();
        c.Translate(half, 0);
        // The top is a square whose side is the smaller of half the width and the height, so the
        // right half is filled only when the sprite is twice as wide as it is high, such as 512 by
        // 256.
        DrawCoverTop(c, MathF.Min(half, r.Height));
        c.Restore();
    }

    /// <summary>The top of a 3D cover: light wood with the carved question mark.</summary>
    private static void DrawCoverTop(SKCanvas c, float s)
    {
        using (var face = Radial(new SKPoint(s * 0.45f, s * 0.42f), s * 0.7f, SKColor.Parse("#E8BE86"), SKColor.Parse("#B07A47")))
        {
            c.DrawRect(new SKRect(0, 0, s, s), face);
        }
        for (int i = 1; i <= 5; i++)
        {
            using var ring = Stroke(SKColor.Parse("#7E4A26").WithAlpha(36), s * 0.01f);
            // The fifth ring has radius 0.45 s around x = 0.52 s and so ends at 0.97 s, still
            // inside the top's square.
            c.DrawCircle(s * 0.52f, s * 0.5f, s * 0.09f * i, ring);
        }
        DrawQuestionMark(c, s / 2f, s / 2f, s * 0.26f, SKColor.Parse("#4A2A14"), SKColor.Parse("#F6DDB2").WithAlpha(150), s * 0.07f);
    }

    // ---- wood: cells, frame, panels, backdrop ------------------------------------------------------

    /// <summary>A square of wood with grain running across it; <paramref name="bevel"/> adds a soft edge for the flat board.</summary>
    private static void DrawCell(SKCanvas c, SpriteRequest r, SKColor light, SKColor deep, int seed, bool bevel)
    {
        float w = r.Width, h = r.Height;
        using (var fill = Vertical(0, h, light, deep))
        {
            c.DrawRect(new SKRect(0, 0, w, h), fill);
        }
        // A fixed seed gives the same grain whenever the sprite is painted, and at any size, as
        // positions are fractions of it. The order of the draws below matters: one more or one
        // fewer call shifts every later line and the knot.
        var random = new Random(seed);
        int lines = 9;
        for (int i = 0; i < lines; i++)
        {
            // Each line starts within the first 0.6 of its own ninth of the height, so the
            // starting points stay in order and spread over the cell; the last is at most 8.6 / 9
            // of the way down.
            float y0 = (i + (float)random.NextDouble() * 0.6f) * h / lines;
            float wave = h * (0.01f + (float)random.NextDouble() * 0.025f);
            float phase = (float)random.NextDouble() * 6f;
            using var path = new SKPath();
            path.MoveTo(0, y0);
            for (int x = 1; x <= 16; x++)
            {
                float px = x * w / 16f;
                // Sixteen steps of 0.7 make 11.2 radians, so a line bends through a little under
                // two waves across the cell.
                path.LineTo(px, y0 + MathF.Sin(phase + x * 0.7f) * wave);
            }
            byte alpha = (byte)(22 + random.Next(30));
            using var grain = Stroke(deep.WithAlpha(alpha), MathF.Max(1f, h * (0.006f + (float)random.NextDouble() * 0.01f)));
            c.DrawPath(path, grain);
        }
        // The seed decides whether a wood has a knot, so it does not come and go between
        // paintings. Its centre stays between 0.2 and 0.8 of each side, which keeps the whole oval
        // inside.
        if (random.Next(2) == 0)
        {
            // A small knot.
            float kx = (float)(0.2 + random.NextDouble() * 0.6) * w, ky = (float)(0.2 + random.NextDouble() * 0.6) * h;
            using var knot = Stroke(deep.WithAlpha(60), MathF.Max(1f, h * 0.01f));
            c.DrawOval(new SKRect(kx - w * 0.07f, ky - h * 0.035f, kx + w * 0.07f, ky + h * 0.035f), knot);
        }
        if (bevel)
        {
            // The edge is 3.5% of the shorter side but at least one pixel. The lines sit half a
            // width inside, so none of the stroke is lost: on a 100 pixel cell b is 3.5 and the
            // line at 1.75 covers 0 to 3.5.
            float b = MathF.Max(1f, MathF.Min(w, h) * 0.035f);
            using var top = Stroke(SKColors.White.WithAlpha(60), b);
            c.DrawLine(0, b / 2, w, b / 2, top);
            c.DrawLine(b / 2, 0, b / 2, h, top);
            using var bottom = Stroke(SKColors.Black.WithAlpha(45), b);
            c.DrawLine(0, h - b / 2, w, h - b / 2, bottom);
            c.DrawLine(w - b / 2, 0, w - b / 2, h, bottom);
        }
    }

    /// <summary>The board's frame: a rounded dark-wood border with a lighter inner lip (9-sliced).</summary>
    private static void DrawFrame(SKCanvas c, SpriteRequest r)
    {
        float u = r.Scale;
        // More room is left at the bottom (8 units) than at the top (2), because the shadow is
        // drawn 6 units lower and must still fit.
        var outer = new SKRect(4 * u, 2 * u, r.Width - 4 * u, r.Height - 8 * u);
        float rad = 26 * u;
        using (var shadow = Shadow(6 * u, 150))
        {
            c.DrawRoundRect(new SKRect(outer.Left, outer.Top + 6 * u, outer.Right, outer.Bottom + 6 * u), rad, rad, shadow);
        }
        using (var wood = Vertical(outer.Top, outer.Bottom, SKColor.Parse("#7A4A29"), FrameDeep))
        {
            c.DrawRoundRect(outer, rad, rad, wood);
        }
        using (var hi = Stroke(SKColor.Parse("#B9804E").WithAlpha(170), 2.5f * u))
        {
            // SKRect is a struct, so this is a copy and shrinking it leaves outer unchanged for
            // the lip below. A negative Inflate shrinks the rectangle.
            var inner = outer;
            inner.Inflate(-2f * u, -2f * u);
            c.DrawRoundRect(inner, rad - 2 * u, rad - 2 * u, hi);
        }
        var lip = outer;
        // The 18 units left around the lip are the visible wood. At the bottom the lip's corner
        // ends at 8 + 18 + 8 = 34 units, the border set in Register; a deeper inset or a larger
        // radius needs a larger border there.
        lip.Inflate(-18 * u, -18 * u);
        using (var groove = Fill(SKColor.Parse("#2A170B")))
        {
            c.DrawRoundRect(lip, 8 * u, 8 * u, groove);
        }
        using var edge = Stroke(SKColor.Parse("#C99460").WithAlpha(120), 1.5f * u);
        var edgeRect = lip;
        edgeRect.Inflate(1.5f * u, 1.5f * u);
        c.DrawRoundRect(edgeRect, 9 * u, 9 * u, edge);
    }

    /// <summary>A soft dark card for the HUD panels (9-sliced).</summary>
    private static void DrawPanel(SKCanvas c, SpriteRequest r)
    {
        float u = r.Scale;
        // Laid out like the frame, with extra room below for a shadow 3 units lower. Changing the
        // bottom inset or the radius means checking the 26 in Register.
        var face = new SKRect(3 * u, 2 * u, r.Width - 3 * u, r.Height - 5 * u);
        float rad = 20 * u;
        using (var shadow = Shadow(4 * u, 110))
        {
            c.DrawRoundRect(new SKRect(face.Left, face.Top + 3 * u, face.Right, face.Bottom + 3 * u), rad, rad, shadow);
        }
        using (var fill = Vertical(face.Top, face.Bottom, SKColor.Parse("#5C3820").WithAlpha(235), SKColor.Parse("#3E2412").WithAlpha(235)))
        {
            c.DrawRoundRect(face, rad, rad, fill);
        }
        using var rim = Stroke(SKColor.Parse("#C28A55").WithAlpha(110), 1.5f * u);
        var inner = face;
        inner.Inflate(-1f * u, -1f * u);
        c.DrawRoundRect(inner, rad - u, rad - u, rim);
    }

    /// <summary>The table under the board: warm dark wood planks, a lamp's glow in the middle.</summary>
    private static void DrawBackdrop(SKCanvas c, SpriteRequest r)
    {
        float w = r.Width, h = r.Height;
        using (var fill = Vertical(0, h, SKColor.Parse("#5A3420"), SKColor.Parse("#24130A")))
        {
            c.DrawRect(new SKRect(0, 0, w, h), fill);
        }
        // The fixed seed keeps the planks the same on each painting, as in DrawCell.
        var random = new Random(21);
        int planks = 5;
        for (int i = 0; i < planks; i++)
        {
            float x0 = i * w / planks;
            using var seam = Stroke(SKColors.Black.WithAlpha(70), MathF.Max(1f, w * 0.004f));
            c.DrawLine(x0, 0, x0, h, seam);
            for (int g = 0; g < 7; g++)
            {
                float gx = x0 + (float)random.NextDouble() * w / planks;
                float wave = w * 0.01f;
                using var path = new SKPath();
                path.MoveTo(gx, 0);
                for (int y = 1; y <= 12; y++)
                {
                    // Adding g shifts the wave from line to line, so neighbouring grain lines do
                    // not run parallel.
                    path.LineTo(gx + MathF.Sin(y * 0.8f + g) * wave, y * h / 12f);
                }
                using var grain = Stroke(SKColors.Black.WithAlpha((byte)(14 + random.Next(16))), MathF.Max(1f, w * 0.003f));
                c.DrawPath(path, grain);
            }
        }
        // The lamp comes after the planks so that its glow lies over seams and grain, and the
        // vignette after that so that it darkens the glow too.
        using (var lamp = Radial(new SKPoint(w * 0.5f, h * 0.42f), MathF.Max(w, h) * 0.6f, SKColor.Parse("#FFC98A").WithAlpha(70),
                   SKColor.Parse("#FFC98A").WithAlpha(0)))
        {
            c.DrawRect(new SKRect(0, 0, w, h), lamp);
        }
        // The radius reaches past the corners, so the full 120 is not used inside the picture: at
        // 1000 by 800 a corner is about 640 from the centre, out of 750, which gives an alpha of
        // about 102.
        using var vignette = Radial(new SKPoint(w * 0.5f, h * 0.5f), MathF.Max(w, h) * 0.75f, SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(120));
        c.DrawRect(new SKRect(0, 0, w, h), vignette);
    }
}
