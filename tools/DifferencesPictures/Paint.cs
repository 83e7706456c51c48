/*
 * Builds colours, paints and finished shapes for a SkiaSharp canvas. The colour helpers feed the
 * paint factories, and the drawing methods combine both: Circle, Oval, Box and Poly build a path
 * and hand it to Shape, which fills it and then strokes the outline over the fill. A factory
 * returns a new SKPaint that its caller owns and must dispose, as the drawing methods here do with
 * using. The class keeps no state, so a result depends on the arguments and on the canvas's
 * current transform and clip.
 */
using SkiaSharp;

namespace DifferencesPictures;

/// <summary>The drawing vocabulary of the scenes: soft-shaded fills with a darker outline, gradients, blurred shadows and glows.</summary>
public static class Paint
{
    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Moves each channel, alpha included, linearly from a (t = 0) to b (t = 1). The byte cast
    /// drops the fraction, so 0 and 255 at 0.5 give 127. Keep t within 0 to 1, since nothing here
    /// clamps it.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The target is opaque, so a translucent colour also gains alpha. White at 0.25 becomes (196,
    /// 195, 201).
    /// </summary>
    public static SKColor Dark(SKColor c, float f = 0.25f) => Mix(c, new SKColor(20, 16, 40), f);

    public static SKColor Light(SKColor c, float f = 0.25f) => Mix(c, SKColors.White, f);

    /// <summary>
    /// Replaces the colour's alpha instead of scaling it: 0.5 gives 127, and values outside 0 to 1
    /// are clamped.
    /// </summary>
    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255f, 0f, 255f));

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// The gradient lies in canvas coordinates, so r must be the box of the shape to be painted;
    /// beyond it the end colours continue.
    /// </summary>
    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom),
            new[] { top, bottom }, SKShaderTileMode.Clamp),
    };

    public static SKPaint Horizontal(SKRect r, SKColor left, SKColor right) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.MidY), new SKPoint(r.Right, r.MidY),
            new[] { left, right }, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// The lower limit of 0.5 keeps a zero or negative radius from reaching the shader.
    /// </summary>
    public static SKPaint Radial(float cx, float cy, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(0.5f, radius), new[] { inner, outer }, SKShaderTileMode.Clamp),
    };

    /// <summary>A filled shape lit from the top (lighter at the top, the colour at the bottom) with a darker outline.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor color, float outline = 1.6f, float light = 0.22f)
    {
        var r = path.Bounds;
        using (var fill = Vertical(r, Light(color, light), color))
        {
            c.DrawPath(path, fill);
        }
        // Skia draws a stroke of width 0 as a hairline, so no outline means no stroke call at all.
        // The stroke is centred on the edge: a width of 1.6 reaches 0.8 outside the path.
        if (outline > 0)
        {
            using var stroke = Stroke(Dark(color, 0.45f), outline);
            c.DrawPath(path, stroke);
        }
    }

    /// <summary>A flat fill with a darker outline.</summary>
    public static void Flat(SKCanvas c, SKPath path, SKColor color, float outline = 1.6f)
    {
        using (var fill = Fill(color))
        {
            c.DrawPath(path, fill);
        }
        if (outline > 0)
        {
            using var stroke = Stroke(Dark(color, 0.45f), outline);
            c.DrawPath(path, stroke);
        }
    }

    public static void Circle(SKCanvas c, float x, float y, float r, SKColor color, float outline = 1.4f, float light = 0.25f)
    {
        using var path = new SKPath();
        path.AddCircle(x, y, r);
        Shape(c, path, color, outline, light);
    }

    public static void Oval(SKCanvas c, SKRect r, SKColor color, float outline = 1.4f, float light = 0.25f)
    {
        using var path = new SKPath();
        path.AddOval(r);
        Shape(c, path, color, outline, light);
    }

    public static void Box(SKCanvas c, SKRect r, float radius, SKColor color, float outline = 1.4f, float light = 0.2f)
    {
        using var path = new SKPath();
        path.AddRoundRect(r, radius, radius);
        Shape(c, path, color, outline, light);
    }

    public static void Poly(SKCanvas c, SKColor color, float outline, params SKPoint[] points)
    {
        using var path = new SKPath();
        // The true closes the outline from the last point back to the first.
        path.AddPoly(points, true);
        Shape(c, path, color, outline);
    }

    /// <summary>A soft ground shadow: a blurred dark ellipse.</summary>
    public static void GroundShadow(SKCanvas c, float cx, float cy, float rx, float ry, float alpha = 0.28f)
    {
        using var paint = Fill(new SKColor(20, 20, 50, (byte)(alpha * 255)));
        // The blur follows the ellipse's height: ry = 10 gives 6, and a very flat shadow still
        // gets 1.
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(1f, ry * 0.6f));
        c.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), paint);
    }

    /// <summary>A soft drop shadow of a path, offset down and to the right.</summary>
    public static void DropShadow(SKCanvas c, SKPath path, float dx = 3f, float dy = 4f, float blur = 3f, float alpha = 0.25f)
    {
        using var paint = Fill(new SKColor(20, 20, 50, (byte)(alpha * 255)));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        // Save and Restore keep the offset from moving later drawing. Call this before drawing the
        // object itself, or the shadow lands on top of it.
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, paint);
        c.Restore();
    }

    /// <summary>A round glow fading to nothing.</summary>
    public static void Glow(SKCanvas c, float cx, float cy, float radius, SKColor color)
    {
        // The rim keeps the glow's colour and only loses alpha, so the fade does not shift towards
        // another hue.
        using var paint = Radial(cx, cy, radius, color, color.WithAlpha(0));
        c.DrawCircle(cx, cy, radius, paint);
    }

    /// <summary>A white shine spot on a rounded object.</summary>
    public static void Shine(SKCanvas c, float x, float y, float rx, float ry, float alpha = 0.55f)
    {
        using var paint = Fill(new SKColor(255, 255, 255, (byte)(alpha * 255)));
        c.DrawOval(new SKRect(x - rx, y - ry, x + rx, y + ry), paint);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var paint = Stroke(color, width);
        c.DrawLine(x0, y0, x1, y1, paint);
    }
}
