/*
 * Turns a finished text layout into a picture in two phases. Render first walks the lines and
 * runs, converts em-based glyph data to pixels, builds one text blob per run and gathers the
 * glyphs' ink bounds. Only then can it size the surface, on which it paints shadow, outline and
 * fill in that order, back to front. Measuring and drawing happen in pixels (canvas units times
 * scale), and the result's offsets are divided by the scale again. The blobs are native objects
 * that live until the drawing is done.
 */
using System.Buffers;
using Engine.Graphics;
using SkiaSharp;

namespace Engine.Text;

/// <summary>
/// A laid-out text drawn into pixels. <see cref="OffsetX"/> and <see cref="OffsetY"/> tell
/// where the picture's top-left corner lies from the layout box's top-left, in canvas units:
/// draw the picture at box position + offset, at <see cref="Width"/> x <see cref="Height"/>
/// canvas units (the picture has <see cref="Scale"/> pixels per unit).
/// </summary>
public sealed class RenderedText
{
    internal RenderedText(TextLayout layout, PixelImage image, float offsetX, float offsetY, float scale)
    {
        Layout = layout;
        Image = image;
        OffsetX = offsetX;
        OffsetY = offsetY;
        Scale = scale;
    }

    public TextLayout Layout { get; }

    /// <summary>Straight-alpha RGBA pixels, ready for a texture upload.</summary>
    public PixelImage Image { get; }

    public float OffsetX { get; }

    public float OffsetY { get; }

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>
    /// Derived from the whole-pixel image, so it includes margins and rounding and can exceed the
    /// layout box: 101 pixels at scale 2 give 50.5 units.
    /// </summary>
    public float Width => Image.Width / Scale;

    public float Height => Image.Height / Scale;
}

/// <summary>
/// Draws laid-out text with antialiasing, and the style's outline and shadow, into a
/// <see cref="PixelImage"/> (straight alpha). The picture covers the glyphs' ink, the
/// outline and the shadow, so nothing is clipped; an empty text gives a 1 x 1 transparent
/// picture.
/// </summary>
public static class TextRasterizer
{
    /// <summary>Renders at <paramref name="scale"/> pixels per canvas unit.</summary>
    public static RenderedText Render(TextLayout layout, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(layout);
        // Written as a negated comparison so that NaN is rejected too, as NaN > 0 is false.
        if (!(scale > 0f) || float.IsInfinity(scale))
        {
            throw new ArgumentOutOfRangeException(nameof(scale), "The scale must be a positive number.");
        }
        TextStyle style = layout.Style;
        // Drawing has to wait until the ink of the last run is known, so the blobs are kept here
        // with their colours; the finally block disposes them.
        var blobs = new List<(SKTextBlob Blob, Color32 Color)>();
        try
        {
            SKRect ink = SKRect.Empty;
            // Hinting is off and metrics are linear so that glyph shapes scale evenly and agree
            // with the em advances applied below at any scale.
            using var font = new SKFont { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, LinearMetrics = true };
            using var builder = new SKTextBlobBuilder();
            foreach (TextLine line in layout.Lines)
            {
                foreach (PlacedRun placed in line.Runs)
                {
                    ShapedRun run = placed.Run;
                    if (run.GlyphCount == 0)
                    {
                        continue;
                    }
                    // Pixels per em at this scale; multiplying the run's em advances and offsets
                    // by it gives pixels.
                    float size = placed.FontSize * scale;
                    font.Typeface = run.Face.Typeface;
                    font.Size = size;
                    font.Embolden = run.Face.SyntheticBold;
                    // The spans point into the builder's own memory, so they must be filled before
                    // Build is called.
                    SKPositionedRunBuffer buffer = builder.AllocatePositionedRun(font, run.GlyphCount);
                    Span<ushort> glyphs = buffer.Glyphs;
                    Span<SKPoint> points = buffer.Positions;
                    ReadOnlySpan<ushort> ids = run.Glyphs;
                    ReadOnlySpan<float> advances = run.Advances;
                    ReadOnlySpan<float> offsetsX = run.OffsetsX;
                    ReadOnlySpan<float> offsetsY = run.OffsetsY;
                    // The pen starts at the run's left edge in pixels. With line.X 10, placed.X 5
                    // and scale 2 it starts at 30; an advance of 0.5 em at size 40 then moves it
                    // to 50.
                    float pen = (line.X + placed.X) * scale;
                    float baseline = line.Baseline * scale;
                    for (int g = 0; g < ids.Length; g++)
                    {
                        glyphs[g] = ids[g];
                        // Font offsets grow upwards while canvas y grows downwards, hence the
                        // minus. The offset shifts only this glyph; the pen moves by the advance
                        // alone.
                        points[g] = new SKPoint(pen + offsetsX[g] * size, baseline - offsetsY[g] * size);
                        pen += advances[g] * size;
                    }
                    // The ink of the glyphs themselves (a text blob's own bounds are the font's
                    // whole box, far too tall for some faces).
                    SKRect[] glyphBounds = ArrayPool<SKRect>.Shared.Rent(ids.Length);
                    try
                    {
                        // A rented array may be longer than asked for, so it is cut to the glyph
                        // count.
                        Span<SKRect> boundsSpan = glyphBounds.AsSpan(0, ids.Length);
                        font.GetGlyphWidths(ids, Span<float>.Empty, boundsSpan, null);
                        for (int g = 0; g < ids.Length; g++)
                        {
                            SKRect b = boundsSpan[g];
                            if (b.IsEmpty)
                            {
                                continue;
                            }
                            // Bounds come relative to the glyph's origin, so they are moved to
                            // where the glyph is placed.
                            b.Offset(points[g]);
                            // The first bounds replace the empty start value; a union with 0,0,0,0
                            // would stretch the ink to the canvas origin.
                            ink = ink.IsEmpty ? b : SKRect.Union(ink, b);
                        }
                    }
                    finally
                    {
                        ArrayPool<SKRect>.Shared.Return(glyphBounds);
                    }
                    // Build also resets the builder, which lets the next run reuse it.
                    SKTextBlob? blob = builder.Build();
                    if (blob == null)
                    {
                        continue;
                    }
                    blobs.Add((blob, placed.Color));
                }
            }

            TextBounds box = layout.Bounds;
            var area = new SKRect(box.X * scale, box.Y * scale, box.Right * scale, box.Bottom * scale);
            if (!ink.IsEmpty)
            {
                // The layout box stays part of the area, so the picture covers the box even where
                // the ink is smaller.
                area = area.IsEmpty ? ink : SKRect.Union(area, ink);
            }
            if (blobs.Count == 0 || area.IsEmpty)
            {
                return new RenderedText(layout, new PixelImage(1, 1), box.X, box.Y, scale);
            }

            float outline = Math.Max(0f, style.OutlineWidth) * scale;
            ShadowStyle? shadow = style.Shadow is { IsVisible: true } s ? s : null;
            // One pixel beyond the outline leaves room for antialiased edges.
            float grow = outline + 1f;
            SKRect drawn = area;
            drawn.Inflate(grow, grow);
            if (shadow is { } sh)
            {
                float blur = sh.Blur * scale;
                SKRect shadowArea = drawn;
                shadowArea.Offset(sh.OffsetX * scale, sh.OffsetY * scale);
                shadowArea.Inflate(blur, blur);
                // The union keeps the unshifted text inside even when the shadow is moved far
                // away.
                drawn = SKRect.Union(drawn, shadowArea);
            }
            // Edges are pushed outwards to whole pixels, so Round merely converts to integers:
            // left -1.3 and right 10.2 become -2 and 11, a width of 13.
            var pixels = SKRectI.Round(new SKRect(MathF.Floor(drawn.Left), MathF.Floor(drawn.Top),
                MathF.Ceiling(drawn.Right), MathF.Ceiling(drawn.Bottom)));
            int width = Math.Max(1, pixels.Width);
            int height = Math.Max(1, pixels.Height);

            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using SKSurface surface = SKSurface.Create(info) ?? throw new InvalidOperationException("Cannot make a drawing surface.");
            SKCanvas canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            // Maps the picture's top-left corner, often negative, to pixel 0,0, so blobs can be
            // drawn at their layout positions.
            canvas.Translate(-pixels.Left, -pixels.Top);

            using var paint = new SKPaint { IsAntialias = true };
            if (shadow is { } drop)
            {
                // The shadow is drawn opaque into a layer that then takes the shadow's alpha,
                // so overlapping letters and outline do not darken it twice.
                using var layerPaint = new SKPaint { Color = new SKColor(255, 255, 255, drop.Color.A) };
                canvas.SaveLayer(layerPaint);
                canvas.Translate(drop.OffsetX * scale, drop.OffsetY * scale);
                paint.Color = drop.Color.WithAlpha((byte)255).ToSk();
                // Half the blur distance in pixels: blur 4 at scale 2 gives sigma 4. A negligible
                // sigma uses no filter and leaves the shadow sharp.
                float sigma = drop.Blur * scale / 2f;
                using SKMaskFilter? blurFilter = sigma > 0.01f ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) : null;
                paint.MaskFilter = blurFilter;
                DrawAll(canvas, blobs, paint, outline, useRunColor: false);
                // The paint is reused below; a filter left in place would blur the outline and
                // text, and it is disposed at the end of this block.
                paint.MaskFilter = null;
                // Merges the layer with the shadow's alpha and also undoes the shadow's shift,
                // which was made after SaveLayer.
                canvas.Restore();
            }
            if (outline > 0f && style.OutlineColor.A > 0)
            {
                paint.Style = SKPaintStyle.Stroke;
                // A stroke is centred on the glyph's edge, so double width puts the full outline
                // outside; the fill is painted over the inner half.
                paint.StrokeWidth = outline * 2f;
                paint.StrokeJoin = SKStrokeJoin.Round;
                paint.Color = style.OutlineColor.ToSk();
                foreach ((SKTextBlob blob, _) in blobs)
                {
                    canvas.DrawText(blob, 0, 0, paint);
                }
                paint.Style = SKPaintStyle.Fill;
            }
            // Filling starts after the last outline is drawn, so one run's outline cannot cover a
            // neighbour's letters.
            foreach ((SKTextBlob blob, Color32 color) in blobs)
            {
                paint.Color = color.ToSk();
                canvas.DrawText(blob, 0, 0, paint);
            }
            canvas.Flush();
            PixelImage image = PixelImage.FromSurface(surface, width, height);
            // Whole-pixel offsets go back to canvas units: a left edge of -6 at scale 2 gives
            // OffsetX -3.
            return new RenderedText(layout, image, pixels.Left / scale, pixels.Top / scale, scale);
        }
        finally
        {
            foreach ((SKTextBlob blob, _) in blobs)
            {
                blob.Dispose();
            }
        }
    }

    /// <summary>Lays out and renders in one step.</summary>
    public static RenderedText Render(string text, TextStyle style, float boxWidth = float.PositiveInfinity,
        float boxHeight = float.PositiveInfinity, float scale = 1f) =>
        Render(TextLayout.Create(text, style, boxWidth, boxHeight), scale);

    /// <summary>
    /// Paints each blob's fill and, if there is an outline, its stroke in the same colour, giving
    /// one merged silhouette. Without useRunColor the caller must set the colour first; the paint
    /// is left in Fill style.
    /// </summary>
    private static void DrawAll(SKCanvas canvas, List<(SKTextBlob Blob, Color32 Color)> blobs, SKPaint paint, float outline,
        bool useRunColor)
    {
        foreach ((SKTextBlob blob, Color32 color) in blobs)
        {
            if (useRunColor)
            {
                paint.Color = color.ToSk();
            }
            paint.Style = SKPaintStyle.Fill;
            canvas.DrawText(blob, 0, 0, paint);
            // Zero must be skipped, because Skia draws a stroke of width 0 as a hairline.
            if (outline > 0f)
            {
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = outline * 2f;
                paint.StrokeJoin = SKStrokeJoin.Round;
                canvas.DrawText(blob, 0, 0, paint);
                paint.Style = SKPaintStyle.Fill;
            }
        }
    }
}
