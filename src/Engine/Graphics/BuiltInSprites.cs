/*
 * Paints the built-in sprites with Skia and registers a painter for each name through RegisterAll,
 * which also calls RegisterIcons. A painter takes a SpriteRequest, derives its geometry from the
 * size and scale in it, and returns SpriteData with the image and its borders. Flat shapes go
 * through Simple. Panels, buttons and tiles first reserve ShadowRoom, lay out the body with Inner,
 * paint from the shadow upward, and finish with NineSlice. Cross and CircleSymbol supply strokes
 * to Symbol, which shortens them with Partial for the animation frames.
 */
using SkiaSharp;

namespace Engine.Graphics;

/// <summary>The painters of the built-in sprites (see <see cref="SpriteNames"/>).</summary>
internal static partial class BuiltInSprites
{
    public static void RegisterAll(Action<string, SpritePainter> register)
    {
        // One white pixel whatever size is requested, since a flat colour can be stretched to any
        // area.
        register(SpriteNames.White, r => new SpriteData(r.Name, SpriteFactory.Paint(1, 1, c => c.Clear(SKColors.White))));
        register(SpriteNames.Rounded, r => RoundedWhite(r, Design.Radius.Medium));
        register(SpriteNames.RoundedSmall, r => RoundedWhite(r, Design.Radius.Small));
        register(SpriteNames.RoundedLarge, r => RoundedWhite(r, Design.Radius.Large));
        register(SpriteNames.RoundedPill, r => RoundedWhite(r, Design.Radius.Pill));

        register(SpriteNames.Panel, r => Panel(r, Design.Gradients.Surface, Design.Palette.Outline, new Color32(255, 255, 255, 200),
            Design.Radius.Large, Design.Shadows.Medium));
        register(SpriteNames.PanelDark, r => Panel(r,
            new Gradient(Design.Palette.SurfaceDark.Lighter(0.08f), Design.Palette.SurfaceDark.Darker(0.1f)),
            new Color32(255, 255, 255, 40), new Color32(255, 255, 255, 50), Design.Radius.Large, Design.Shadows.Medium));
        // The highlight has alpha 0, so Panel skips its bright rim for cards.
        register(SpriteNames.Card, r => Panel(r, new Gradient(Color32.White, Design.Palette.Surface), Design.Palette.Outline,
            new Color32(255, 255, 255, 0), Design.Radius.Medium, Design.Shadows.Soft));
        register(SpriteNames.Tile, Tile);
        register(SpriteNames.Background, Background);

        foreach (ButtonTone tone in SpriteNames.Tones)
        {
            // Each round has its own t, so the four painters keep the tone of their round however
            // late they run.
            ButtonTone t = tone;
            register(SpriteNames.Button(t), r => Button(r, t, pressed: false, pill: false));
            register(SpriteNames.Button(t, pressed: true), r => Button(r, t, pressed: true, pill: false));
            register(SpriteNames.Pill(t), r => Button(r, t, pressed: false, pill: true));
            register(SpriteNames.Pill(t, pressed: true), r => Button(r, t, pressed: true, pill: true));
        }

        register(SpriteNames.Circle, r => Simple(r, (c, rq) =>
        {
            using var paint = Fill(SKColors.White);
            // The oval fills the whole sprite, so a request that is not square gives an ellipse.
            c.DrawOval(new SKRect(0, 0, rq.Width, rq.Height), paint);
        }));
        register(SpriteNames.Ring, r => Simple(r, (c, rq) =>
        {
            // The ring is 12 percent of the shorter side thick, but at least one pixel so that
            // tiny sprites still show it.
            float width = Math.Max(1f, Math.Min(rq.Width, rq.Height) * 0.12f);
            using var paint = Stroke(SKColors.White, width);
            var oval = new SKRect(0, 0, rq.Width, rq.Height);
            // A stroke lies half on each side of its line. Moving the oval in by half the width
            // puts the outer edge on the sprite's edge: at 100 x 100 the stroke is 12 wide and the
            // oval is inset by 6.
            oval.Inflate(-width / 2f, -width / 2f);
            c.DrawOval(oval, paint);
        }));
        register(SpriteNames.Glow, r => Simple(r, (c, rq) =>
        {
            using var paint = Fill(SKColors.White);
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(rq.Width / 2f, rq.Height / 2f), Math.Min(rq.Width, rq.Height) / 2f,
                [SKColors.White, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(45), SKColors.White.WithAlpha(0)],
                [0f, 0.25f, 0.6f, 1f], SKShaderTileMode.Clamp);
            // The gradient is a circle on the shorter side; scaling about the centre stretches it
            // to the longer one. At 200 x 100 the radius is 50 and the x scale 2, so the glow
            // reaches 100 to each side. The float casts keep the ratio from being cut to a whole
            // number.
            c.Scale(rq.Width >= rq.Height ? rq.Width / (float)rq.Height : 1f, rq.Height > rq.Width ? rq.Height / (float)rq.Width : 1f,
                rq.Width / 2f, rq.Height / 2f);
            c.DrawCircle(rq.Width / 2f, rq.Height / 2f, Math.Min(rq.Width, rq.Height) / 2f, paint);
        }));
        register(SpriteNames.GradientVertical, r => Simple(r, (c, rq) =>
        {
            using var paint = Fill(SKColors.White);
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, rq.Height),
                [SKColors.White, SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, rq.Width, rq.Height, paint);
        }));
        register(SpriteNames.GradientHorizontal, r => Simple(r, (c, rq) =>
        {
            using var paint = Fill(SKColors.White);
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(rq.Width, 0),
                [SKColors.White, SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, rq.Width, rq.Height, paint);
        }));
        register(SpriteNames.GradientRadial, r => Simple(r, (c, rq) =>
        {
            using var paint = Fill(SKColors.White);
            // Uses half the longer side and no stretching, unlike the glow. A square sprite fades
            // out at the middle of its edges, while at 200 x 100 the middle of the top edge is
            // still half opaque.
            float radius = Math.Max(rq.Width, rq.Height) / 2f;
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(rq.Width / 2f, rq.Height / 2f), radius,
                [SKColors.White, SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, rq.Width, rq.Height, paint);
        }));

        register(SpriteNames.Star, r => Star(r, filled: true));
        register(SpriteNames.StarEmpty, r => Star(r, filled: false));
        register(SpriteNames.Checkmark, r => Icon(r, (c, fill, stroke) =>
        {
            stroke.StrokeWidth = 3.6f;
            using var path = new SKPath();
            path.MoveTo(4.5f, 12.5f);
            path.LineTo(9.8f, 17.8f);
            path.LineTo(19.5f, 6.5f);
            c.DrawPath(path, stroke);
        }));
        register(SpriteNames.SymbolCross, r => Cross(r, 1f));
        register(SpriteNames.SymbolCircle, r => CircleSymbol(r, 1f));
        for (int f = 0; f < SpriteNames.SymbolDrawFrames; f++)
        {
            // Share of the strokes shown in this frame. Counting from f + 1 means the first frame
            // already shows something and the last is exactly 1, the whole symbol. The painters
            // capture done, which is new on each round; capturing f would give them all its final
            // value.
            float done = (f + 1) / (float)SpriteNames.SymbolDrawFrames;
            register(SpriteNames.SymbolCrossFrame(f), r => Cross(r, done));
            register(SpriteNames.SymbolCircleFrame(f), r => CircleSymbol(r, done));
        }
        RegisterIcons(register);
    }

    /// <summary>The path's contours up to a share of their whole length, in order.</summary>
    private static SKPath Partial(SKPath path, float done)
    {
        // The first pass collects the length of each contour. A measure starts on the first
        // contour, hence the do loop that reads before it moves on.
        var contours = new List<float>();
        using (var measure = new SKPathMeasure(path, false))
        {
            do
            {
                contours.Add(measure.Length);
            }
            while (measure.NextContour());
        }
        // Length still to hand out. For two strokes of 100 and a share of 0.75 it is 150: the
        // first stroke is taken whole and the second up to its half.
        float wanted = contours.Sum() * done;
        var result = new SKPath();
        // Measuring moves forward through the contours, so the second pass needs a new measure to
        // start from the first again.
        using (var measure = new SKPathMeasure(path, false))
        {
            int i = 0;
            do
            {
                // The index i has to advance together with NextContour, since the lengths were
                // stored in that order.
                float take = MathF.Min(wanted, contours[i]);
                if (take > 0f)
                {
                    using var piece = new SKPath();
                    // The true flag begins each piece with its own move, so separate strokes are
                    // not joined by a line. A share of zero takes nothing and returns an empty
                    // path.
                    if (measure.GetSegment(0f, take, piece, true))
                    {
                        result.AddPath(piece);
                    }
                }
                wanted -= take;
                i++;
            }
            while (wanted > 0f && measure.NextContour());
        }
        return result;
    }

    // ---- helpers -------------------------------------------------------------------------

    internal static SpriteData Simple(SpriteRequest r, Action<SKCanvas, SpriteRequest> draw, SpriteBorder border = default,
        SpriteBorder padding = default) =>
        new(r.Name, SpriteFactory.Paint(r.Width, r.Height, c => draw(c, r)), border, padding);

    /// <summary>
    /// The caller disposes the paint. Once a shader is set, its colours replace this colour and
    /// just the alpha still counts, which is why gradient painters start from opaque white.
    /// </summary>
    internal static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps and joins are the default here; callers that need another style change the paint
    /// they receive and dispose it.
    /// </summary>
    internal static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// The y values are in the canvas coordinates in force when drawing, so icons pass grid units
    /// and the other painters pixels. Above top and below bottom the end colours continue.
    /// </summary>
    internal static SKShader Vertical(float top, float bottom, Color32 from, Color32 to) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), [from.ToSk(), to.ToSk()], SKShaderTileMode.Clamp);

    /// <summary>Room kept around a shape for its shadow, in pixels; at most a quarter of the sprite per side.</summary>
    internal static SpriteBorder ShadowRoom(SpriteRequest r, ShadowStyle shadow)
    {
        if (!shadow.IsVisible)
        {
            return SpriteBorder.Zero;
        }
        float blur = r.Px(shadow.Blur);
        // Left and right get the same room even when the shadow is shifted sideways, so the body
        // stays centred across.
        int side = (int)MathF.Ceiling(blur + Math.Abs(r.Px(shadow.OffsetX)));
        // A shadow that falls downward needs less room above and more below: with a blur of 8 and
        // an offset of 3 pixels the top gets 5 and the bottom 11.
        int top = (int)MathF.Ceiling(Math.Max(0f, blur - r.Px(shadow.OffsetY)));
        int bottom = (int)MathF.Ceiling(blur + Math.Max(0f, r.Px(shadow.OffsetY)));
        // With at most a quarter taken on each side, the body keeps at least half of the sprite in
        // both directions, however small the request.
        int maxX = r.Width / 4, maxY = r.Height / 4;
        // SpriteBorder takes its values in the order left, bottom, right, top; keep to it when
        // editing.
        return new SpriteBorder(Math.Min(side, maxX), Math.Min(bottom, maxY), Math.Min(side, maxX), Math.Min(top, maxY));
    }

    /// <summary>Draws a blurred copy of a shape under it.</summary>
    internal static void DrawShadow(SKCanvas c, SKPath shape, ShadowStyle shadow, float scale, float room)
    {
        // Callers paint the shape itself afterwards, on top of the shadow. The canvas state is
        // saved and restored, so the offset does not reach later drawing.
        if (!shadow.IsVisible)
        {
            return;
        }
        // The blur never reaches past the room kept for it.
        float sigma = Math.Min(shadow.Blur * scale, room) / 2f;
        using var paint = Fill(shadow.Color.ToSk());
        using SKMaskFilter? blur = sigma > 0.1f ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) : null;
        // At a sigma of 0.1 or less the filter is null and the shadow is a sharp, shifted copy.
        paint.MaskFilter = blur;
        c.Save();
        c.Translate(shadow.OffsetX * scale, shadow.OffsetY * scale);
        c.DrawPath(shape, paint);
        c.Restore();
    }

    /// <summary>
    /// The caller owns the returned path and disposes it.
    /// </summary>
    private static SKPath RoundRectPath(SKRect rect, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRoundRect(rect, radius, radius));
        return path;
    }

    /// <summary>
    /// The part of the sprite left for the body once the shadow room is taken off, in pixels with y
    /// running down.
    /// </summary>
    private static SKRect Inner(SpriteRequest r, SpriteBorder room) =>
        new(room.Left, room.Top, r.Width - room.Right, r.Height - room.Bottom);

    // ---- panels and buttons ----------------------------------------------------------------

    private static SpriteData RoundedWhite(SpriteRequest r, float radiusUnits)
    {
        float radius = Design.Radius.Resolve(r.Px(radiusUnits), r.Width, r.Height);
        // Rounding up keeps the whole curve inside the border, where stretching must not reach. A
        // radius of 12.4 gives an edge of 13; on a sprite 20 wide it is cut to 10 so that the two
        // sides do not cross.
        int edge = (int)MathF.Ceiling(radius);
        var border = new SpriteBorder(Math.Min(edge, r.Width / 2), Math.Min(edge, r.Height / 2), Math.Min(edge, r.Width / 2),
            Math.Min(edge, r.Height / 2));
        return Simple(r, (c, rq) =>
        {
            using var paint = Fill(SKColors.White);
            c.DrawRoundRect(new SKRoundRect(new SKRect(0, 0, rq.Width, rq.Height), radius, radius), paint);
        }, border);
    }

    /// <summary>
    /// Paints shadow, fill, bright rim and outline in that order. The geometry is worked out before
    /// painting because the borders returned at the end are built from the same numbers. An outline
    /// or highlight with alpha 0 leaves out its layer.
    /// </summary>
    private static SpriteData Panel(SpriteRequest r, Gradient fill, Color32 outline, Color32 highlight, float radiusUnits,
        ShadowStyle shadow)
    {
        SpriteBorder room = ShadowRoom(r, shadow);
        SKRect body = Inner(r, room);
        float radius = Design.Radius.Resolve(r.Px(radiusUnits), body.Width, body.Height);
        float line = Math.Max(1f, r.Px(1.5f));
        PixelImage image = SpriteFactory.Paint(r.Width, r.Height, c =>
        {
            using SKPath shape = RoundRectPath(body, radius);
            // The smaller of the left and bottom room limits the blur, so it suits both
            // directions.
            DrawShadow(c, shape, shadow, r.Scale, Math.Min(room.Left, room.Bottom));
            using (var paint = Fill(SKColors.White))
            {
                paint.Shader = Vertical(body.Top, body.Bottom, fill.From, fill.To);
                c.DrawPath(shape, paint);
            }
            if (highlight.A > 0)
            {
                // A bright rim along the top edge fading out toward the middle.
                SKRect rim = body;
                // The outline covers the first line width inside the body's edge. A rim centred at
                // 1.5 line widths covers the second, so the two touch without overlapping. The
                // rim's radius shrinks by the same inset to keep the curves parallel.
                rim.Inflate(-line * 1.5f, -line * 1.5f);
                using var paint = Stroke(SKColors.White, line);
                // The fade is twice the corner radius long or 35 percent of the rim's height,
                // whichever is more, so it covers the corners even on low panels.
                paint.Shader = Vertical(rim.Top, rim.Top + Math.Max(radius * 2f, rim.Height * 0.35f), highlight, highlight.WithAlpha((byte)0));
                c.DrawRoundRect(new SKRoundRect(rim, Math.Max(0f, radius - line * 1.5f)), paint);
            }
            if (outline.A > 0)
            {
                SKRect edge = body;
                // Half a line inward puts the stroke's outer edge on the body's edge instead of in
                // the shadow room.
                edge.Inflate(-line / 2f, -line / 2f);
                using var paint = Stroke(outline.ToSk(), line);
                c.DrawRoundRect(new SKRoundRect(edge, Math.Max(0f, radius - line / 2f)), paint);
            }
        });
        // Two extra line widths keep the outline and rim curves inside the unstretched corners.
        // The shadow room is also passed on as the sprite's padding.
        return new SpriteData(r.Name, image, NineSlice(r, room, radius + line * 2f, radius + line * 2f), room);
    }

    /// <summary>
    /// A button is a face over a darker lip that shows below it. Pressed, the top edge sinks while
    /// the bottom stays put, so normal and pressed sprites of one size cover the same place and can
    /// be swapped.
    /// </summary>
    private static SpriteData Button(SpriteRequest r, ButtonTone tone, bool pressed, bool pill)
    {
        (Color32 face, Color32 lip) = Design.ButtonColors(tone);
        ShadowStyle shadow = pressed
            ? Design.Shadows.Soft with { OffsetY = 1f, Color = Design.Shadows.Soft.Color.WithAlpha((byte)40) }
            : Design.Shadows.Soft;
        // Both states reserve room for the normal shadow, not for the one drawn; otherwise the
        // body would shift between them.
        SpriteBorder room = ShadowRoom(r, Design.Shadows.Soft);
        SKRect body = Inner(r, room);
        // The lip is capped at 14 percent of the body, so a body 20 pixels high gets at most 2.8.
        float lipHeight = Math.Min(r.Px(5f), body.Height * 0.14f);
        // The face sinks by 70 percent of the lip: a lip of 5 lowers the top by 3.5 and shortens
        // the face by as much.
        float sink = pressed ? lipHeight * 0.7f : 0f;
        if (pressed)
        {
            face = face.Darker(0.06f);
        }
        var faceRect = new SKRect(body.Left, body.Top + sink, body.Right, body.Bottom - lipHeight);
        // A pill uses half the shorter side, which turns the ends into half circles.
        float radius = pill
            ? Math.Min(faceRect.Height, faceRect.Width) / 2f
            : Design.Radius.Resolve(r.Px(Design.Radius.Medium), faceRect.Width, faceRect.Height);
        var lipRect = new SKRect(body.Left, body.Top + sink, body.Right, body.Bottom);
        float line = Math.Max(1f, r.Px(1.5f));

        PixelImage image = SpriteFactory.Paint(r.Width, r.Height, c =>
        {
            using SKPath lipShape = RoundRectPath(lipRect, radius);
            // The shadow is cast by the lip shape because it spans the whole silhouette, face
            // included. The lip is then painted and the face over it, leaving a strip of lipHeight
            // at the bottom.
            DrawShadow(c, lipShape, shadow, r.Scale, Math.Min(room.Left, room.Bottom));
            using (var paint = Fill(lip.ToSk()))
            {
                c.DrawPath(lipShape, paint);
            }
            using SKPath faceShape = RoundRectPath(faceRect, radius);
            using (var paint = Fill(SKColors.White))
            {
                paint.Shader = Vertical(faceRect.Top, faceRect.Bottom, face.Lighter(pressed ? 0.1f : 0.22f), face);
                c.DrawPath(faceShape, paint);
            }
            // Gloss over the upper part of the face.
            SKRect gloss = faceRect;
            // The inset keeps the gloss off the face's edge, and the next line cuts it to the
            // upper 48 percent of what remains.
            gloss.Inflate(-line * 2f, -line * 1.5f);
            gloss.Bottom = gloss.Top + gloss.Height * 0.48f;
            // On very small buttons the inset can use up the whole face, and then there is nothing
            // to paint.
            if (gloss.Height > 1f && gloss.Width > 1f)
            {
                // The radius follows the inset, but may not exceed half the gloss height, because
                // the gloss is much lower than the face.
                float glossRadius = Math.Min(Math.Max(0f, radius - line * 2f), gloss.Height / 2f);
                using var paint = Fill(SKColors.White);
                paint.Shader = Vertical(gloss.Top, gloss.Bottom, Color32.White.WithAlpha((byte)(pressed ? 40 : 75)),
                    Color32.White.WithAlpha((byte)0));
                c.DrawRoundRect(new SKRoundRect(gloss, glossRadius, glossRadius), paint);
            }
            // A thin light rim along the face's top edge.
            SKRect rim = faceRect;
            rim.Inflate(-line / 2f, -line / 2f);
            using (var paint = Stroke(SKColors.White, line))
            {
                paint.Shader = Vertical(rim.Top, rim.Top + rim.Height * 0.5f, Color32.White.WithAlpha((byte)110), Color32.White.WithAlpha((byte)0));
                c.DrawRoundRect(new SKRoundRect(rim, Math.Max(0f, radius - line / 2f)), paint);
            }
        });
        // The face's lower corners end above the lip, so the fixed bottom slice has to hold both
        // the radius and the lip.
        float bottom = radius + lipHeight;
        // The sink is added at the top because the pressed face's upper corners start that much
        // lower.
        return new SpriteData(r.Name, image, NineSlice(r, room, radius + line, bottom + line, topExtra: sink), room);
    }

    private static SpriteData Tile(SpriteRequest r)
    {
        // Room and shadow have to use this same adjusted style, or the blur would not match the
        // space kept for it.
        ShadowStyle shadow = Design.Shadows.Soft with { Blur = 3f, OffsetY = 2f };
        SpriteBorder room = ShadowRoom(r, shadow);
        SKRect body = Inner(r, room);
        float lipHeight = Math.Min(r.Px(4f), body.Height * 0.1f);
        var faceRect = new SKRect(body.Left, body.Top, body.Right, body.Bottom - lipHeight);
        // The corner is limited to 18 percent of the width, so a body of 50 pixels has a radius of
        // 9 at most and small tiles stay square in look.
        float radius = Design.Radius.Resolve(Math.Min(r.Px(Design.Radius.Small + 4f), body.Width * 0.18f), faceRect.Width, faceRect.Height);
        PixelImage image = SpriteFactory.Paint(r.Width, r.Height, c =>
        {
            using SKPath lipShape = RoundRectPath(body, radius);
            // The lip shape is the full body and casts the shadow; the shorter face is painted
            // over it last and leaves the lip visible below.
            DrawShadow(c, lipShape, shadow, r.Scale, Math.Min(room.Left, room.Bottom));
            using (var paint = Fill(Design.Palette.TileShade.ToSk()))
            {
                c.DrawPath(lipShape, paint);
            }
            using var paintFace = Fill(SKColors.White);
            paintFace.Shader = Vertical(faceRect.Top, faceRect.Bottom, Color32.White, Design.Palette.Tile);
            c.DrawRoundRect(new SKRoundRect(faceRect, radius, radius), paintFace);
        });
        // One extra pixel per side keeps the softened edge of the curve out of the stretched
        // middle.
        return new SpriteData(r.Name, image, NineSlice(r, room, radius + 1f, radius + lipHeight + 1f), room);
    }

    private static SpriteData Background(SpriteRequest r) => Simple(r, (c, rq) =>
    {
        using var paint = Fill(SKColors.White);
        paint.Shader = Vertical(0, rq.Height, Design.Palette.BackgroundTop, Design.Palette.BackgroundBottom);
        c.DrawRect(0, 0, rq.Width, rq.Height, paint);
        // Soft light from the top.
        float radius = Math.Max(rq.Width, rq.Height) * 0.6f;
        // The paint is used again with a new shader, and this layer has to follow the opaque
        // gradient it brightens. At 1080 x 1920 the light is centred at (540, 230) with a radius
        // of 1152 and fades from alpha 46 to nothing.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(rq.Width / 2f, rq.Height * 0.12f), radius,
            [SKColors.White.WithAlpha(46), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, rq.Width, rq.Height, paint);
    });

    /// <summary>9-slice edges: the shadow room plus the corner (and lip) size, never more than half the sprite.</summary>
    private static SpriteBorder NineSlice(SpriteRequest r, SpriteBorder room, float corner, float bottomCorner, float topExtra = 0f)
    {
        // Rounds up so that no part of a corner is stretched, then caps at half the size. Room 10
        // plus corner 14.2 gives 25, but 20 on a sprite 40 wide, where the two sides meet in the
        // middle.
        int Clamp(float v, int size) => Math.Min((int)MathF.Ceiling(v), size / 2);
        return new SpriteBorder(
            Clamp(room.Left + corner, r.Width),
            Clamp(room.Bottom + bottomCorner, r.Height),
            Clamp(room.Right + corner, r.Width),
            Clamp(room.Top + corner + topExtra, r.Height));
    }

    // ---- stars and board symbols --------------------------------------------------------

    private static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        // The caller disposes the path.
        var path = new SKPath();
        for (int k = 0; k < 10; k++)
        {
            // Starts straight up, since y runs down, and steps 36 degrees clockwise. Even points
            // take the outer radius and odd ones the inner, which makes five tips with a notch
            // between each pair.
            float angle = -MathF.PI / 2f + k * MathF.PI / 5f;
            float radius = k % 2 == 0 ? outer : inner;
            float x = cx + radius * MathF.Cos(angle);
            float y = cy + radius * MathF.Sin(angle);
            if (k == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }
        path.Close();
        return path;
    }

    private static SpriteData Star(SpriteRequest r, bool filled)
    {
        float size = Math.Min(r.Width, r.Height);
        return Simple(r, (c, rq) =>
        {
            // A five-pointed star reaches the full radius upward but about 0.81 of it downward, so
            // moving the centre down by 3 percent evens out the space above and below.
            float cx = rq.Width / 2f, cy = rq.Height / 2f + size * 0.03f;
            float round = size * 0.09f;
            // The tips are later widened by round, so the radius leaves room for that: at size 100
            // round is 9 and outer 37.9, and the painted tip reaches 46.9 from the centre.
            float outer = size * 0.5f - round * 0.9f - size * 0.04f;
            using SKPath star = StarPath(cx, cy, outer, outer * 0.52f);
            if (filled)
            {
                ShadowStyle shadow = new(0f, size * 0.03f, size * 0.05f, new Color32(90, 50, 0, 90));
                // Uses the same stroke width as the dark edge below, so the shadow has the star's
                // full rounded silhouette.
                using (var shadowPaint = Stroke(shadow.Color.ToSk(), round * 2f))
                {
                    shadowPaint.Style = SKPaintStyle.StrokeAndFill;
                    using SKMaskFilter blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, shadow.Blur / 2f);
                    shadowPaint.MaskFilter = blur;
                    c.Save();
                    c.Translate(0, shadow.OffsetY);
                    c.DrawPath(star, shadowPaint);
                    c.Restore();
                }
                using (var edge = Stroke(Design.Palette.AccentDark.ToSk(), round * 2f))
                {
                    edge.Style = SKPaintStyle.StrokeAndFill;
                    c.DrawPath(star, edge);
                }
                using (var body = Fill(SKColors.White))
                {
                    body.Style = SKPaintStyle.StrokeAndFill;
                    body.StrokeJoin = SKStrokeJoin.Round;
                    // The dark edge extends the star by round and the gold by 0.55 of it. The
                    // difference, about 4 pixels at size 100, stays visible as a border.
                    body.StrokeWidth = round * 1.1f;
                    body.Shader = Vertical(cy - outer, cy + outer * 0.8f, Design.Gradients.Gold.From, Design.Gradients.Gold.To);
                    c.DrawPath(star, body);
                }
                // Gloss on the upper half.
                using SKPath gloss = StarPath(cx, cy - outer * 0.04f, outer * 0.78f, outer * 0.4f);
                c.Save();
                // Cuts the smaller gloss star off just above the centre, so its lower points do
                // not show.
                c.ClipRect(new SKRect(0, 0, rq.Width, cy - outer * 0.05f));
                using (var shine = Fill(SKColors.White.WithAlpha(95)))
                {
                    shine.Style = SKPaintStyle.StrokeAndFill;
                    shine.StrokeJoin = SKStrokeJoin.Round;
                    shine.StrokeWidth = round * 0.6f;
                    c.DrawPath(gloss, shine);
                }
                c.Restore();
            }
            else
            {
                // Translucent fill with the same rounded silhouette as the filled star, so one can
                // replace the other in place.
                using (var body = Stroke(new SKColor(31, 37, 87, 80), round * 2f))
                {
                    body.Style = SKPaintStyle.StrokeAndFill;
                    c.DrawPath(star, body);
                }
                // The light line follows a star slightly larger than the path but still inside the
                // widened silhouette, and is at least one pixel thick.
                using var edge = Stroke(SKColors.White.WithAlpha(90), Math.Max(1f, size * 0.035f));
                using SKPath inset = StarPath(cx, cy, outer + round * 0.4f, outer * 0.52f + round * 0.2f);
                c.DrawPath(inset, edge);
            }
        });
    }

    private static SpriteData Cross(SpriteRequest r, float done) => Symbol(r, Design.Palette.Cross, done, (path, size, cx, cy) =>
    {
        float a = size * 0.29f;
        // Each MoveTo starts a new contour, and Partial reveals contours in this order: first
        // upper left to lower right, then upper right to lower left. At size 100 with the centre
        // at (50, 49) the first runs from about (21, 19.4) to (79.6, 78). The off-centre control
        // points bend both strokes a little.
        path.MoveTo(cx - a, cy - a * 1.02f);
        path.QuadTo(cx + size * 0.03f, cy - size * 0.045f, cx + a * 1.02f, cy + a);
        path.MoveTo(cx + a * 0.98f, cy - a);
        path.QuadTo(cx - size * 0.02f, cy + size * 0.01f, cx - a, cy + a * 0.98f);
    });

    private static SpriteData CircleSymbol(SpriteRequest r, float done) => Symbol(r, Design.Palette.Circle, done, (path, size, cx, cy) =>
    {
        // One loop drawn by hand: it starts at the top, runs a little past a full turn and
        // drifts inward, so the two ends overlap.
        const int steps = 72;
        float baseRadius = size * 0.285f;
        for (int k = 0; k <= steps; k++)
        {
            float u = k / (float)steps;
            // Runs from about -104 to 277 degrees, 381.6 in all, so the last 21.6 degrees lie over
            // the start.
            float angle = -MathF.PI * 0.58f + u * MathF.PI * 2.12f;
            // The factor falls from 1.02 to 0.95 over the turn, and the sine adds a slight wobble
            // that is zero at both ends.
            float radius = baseRadius * (1.02f - 0.07f * u + 0.025f * MathF.Sin(u * MathF.PI * 3f));
            float x = cx + radius * MathF.Cos(angle) * 1.03f;
            float y = cy + radius * MathF.Sin(angle);
            if (k == 0)
            {
                path.MoveTo(x, y);
            }
            else
            {
                path.LineTo(x, y);
            }
        }
    });

    /// <summary>
    /// A bold brush symbol: shadow, the stroke with a lighter top, and a gloss line; drawn up to
    /// <paramref name="done"/> of its strokes' length, the strokes in the order the shape makes them.
    /// </summary>
    private static SpriteData Symbol(SpriteRequest r, Color32 color, float done, Action<SKPath, float, float, float> shape)
    {
        return Simple(r, (c, rq) =>
        {
            float size = Math.Min(rq.Width, rq.Height);
            float cx = rq.Width / 2f, cy = rq.Height / 2f - size * 0.01f;
            float thickness = size * 0.16f;
            using var whole = new SKPath();
            shape(whole, size, cx, cy);
            // The whole path is copied, so both branches give a path of its own that can be
            // disposed apart from whole.
            using var path = done >= 1f ? new SKPath(whole) : Partial(whole, done);

            using (var shadow = Stroke(new SKColor(10, 16, 60, 70), thickness))
            {
                using SKMaskFilter blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.02f);
                shadow.MaskFilter = blur;
                c.Save();
                c.Translate(0, size * 0.035f);
                c.DrawPath(path, shadow);
                c.Restore();
            }
            using (var darker = Stroke(color.Darker(0.22f).ToSk(), thickness))
            {
                c.Save();
                // The darker copy sits a little lower than the body painted next, so it shows as a
                // thin lower edge that gives the stroke depth.
                c.Translate(0, size * 0.018f);
                c.DrawPath(path, darker);
                c.Restore();
            }
            using (var body = Stroke(SKColors.White, thickness))
            {
                // The gradient hangs on the symbol's centre and size, not on the part drawn so
                // far, so colours stay fixed from frame to frame.
                body.Shader = Vertical(cy - size * 0.35f, cy + size * 0.35f, color.Lighter(0.25f), color);
                c.DrawPath(path, body);
            }
            using (var gloss = Stroke(SKColors.White.WithAlpha(110), thickness * 0.28f))
            {
                c.Save();
                c.Translate(-thickness * 0.12f, -thickness * 0.18f);
                // The clip is set after the shift and moves with it. At size 100 the thickness is
                // 16, the shift is 2.88 up, and the gloss ends at about y = 46.1 instead of 49.
                c.ClipRect(new SKRect(0, 0, rq.Width, cy));
                c.DrawPath(path, gloss);
                c.Restore();
            }
        });
    }
}
