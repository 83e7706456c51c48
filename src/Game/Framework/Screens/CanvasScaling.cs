using System.Numerics;

namespace Game.Framework.Screens;

/// <summary>The settings of a canvas fit: reference size, room kept at the top and bottom, aspect band.</summary>
public readonly record struct CanvasFitSettings(
    float RefrenceWidth,
    float RefrenceHeight,
    float ShiftYTop,
    float ShiftYBottom,
    float MaximumAspectRatio,
    float MinimumAspectRatio)
{
    /// <summary>
    /// The defaults of the app's portrait canvas: 540 x 960, no shifts, and a width-to-height band
    /// around the canvas's own 0.5625 so that portrait screens fill with at most a slight stretch
    /// and wider or taller ones get borders instead of a squashed canvas.
    /// </summary>
    public static readonly CanvasFitSettings Default = new(
        CanvasScaling.DEFAULT_WIDTH, CanvasScaling.DEFAULT_HEIGHT, 0f, 0f,
        CanvasScaling.DEFAULT_MAXIMUM_ASPECT, CanvasScaling.DEFAULT_MINIMUM_ASPECT);
}

/// <summary>What a canvas fit gives: the canvas scale, the free margins and the canvas's vertical shift (pixels).</summary>
public readonly record struct CanvasFit(float ScaleX, float ScaleY, float DefaultOffsetX, float DefaultOffsetY, float ShiftY)
{
    public Vector3 Scale => new(ScaleX, ScaleY, ScaleY);
}

/// <summary>One black border around the canvas: canvas-unit scale and position; zero height or width means none.</summary>
public readonly record struct CanvasBorder(string Name, Vector3 Scale, Vector3 Position)
{
    public bool IsEmpty => Scale.X == 0f || Scale.Y == 0f;
}

/// <summary>
/// The maths of fitting the reference canvas to a screen: a stretch held within an aspect band,
/// room for the banner and the header, and the borders outside the content.
/// </summary>
public static class CanvasScaling
{
    public const float DEFAULT_WIDTH = 540f;
    public const float DEFAULT_HEIGHT = 960f;
    public const float DEFAULT_MAXIMUM_ASPECT = 0.625f;
    public const float DEFAULT_MINIMUM_ASPECT = 0.5f;

    /// <summary>The depth at which the canvas sits in front of the camera, and its borders behind the content.</summary>
    public const float CANVAS_Z = 90f;

    /// <summary>
    /// Fits the canvas to a screen of the given pixel size. The height left between the shifts is
    /// never taken below one pixel, so shifts as large as the screen give a tiny canvas, not a
    /// division by zero.
    /// </summary>
    public static CanvasFit Fit(in CanvasFitSettings s, float screenWidth, float screenHeight)
    {
        float available = MathF.Max(1f, screenHeight - s.ShiftYBottom - s.ShiftYTop);
        float refWidth = s.RefrenceWidth > 0 ? s.RefrenceWidth : DEFAULT_WIDTH;
        float refHeight = s.RefrenceHeight > 0 ? s.RefrenceHeight : DEFAULT_HEIGHT;
        float scaleX = screenWidth / refWidth;
        float scaleY = available / refHeight;
        float ratio = screenWidth / available;
        if (ratio > s.MaximumAspectRatio && s.MaximumAspectRatio > 0)
        {
            scaleX = scaleX * s.MaximumAspectRatio / ratio;
        }
        else if (ratio < s.MinimumAspectRatio && s.MinimumAspectRatio > 0)
        {
            scaleY = refWidth / refHeight * scaleX / s.MinimumAspectRatio;
        }
        float offsetX = (screenWidth - scaleX * refWidth) / 2f;
        float offsetY = (screenHeight - scaleY * refHeight) / 2f;
        return new CanvasFit(scaleX, scaleY, offsetX, offsetY, ShiftY(offsetY, s.ShiftYBottom, s.ShiftYTop));
    }

    /// <summary>
    /// The canvas's vertical shift: none while the free margin absorbs both shifts; otherwise up by
    /// the part of the bottom room the margin does not absorb, down by that part of the top room.
    /// </summary>
    public static float ShiftY(float margin, float bottom, float top)
    {
        if (margin > 0 && margin > bottom && margin > top)
        {
            return 0f;
        }
        float shift = bottom > margin ? bottom - margin : 0f;
        return top > margin ? shift - (top - margin) : shift;
    }

    /// <summary>The four borders (top, bottom, left, right) in canvas units for a fit.</summary>
    public static CanvasBorder[] Borders(in CanvasFitSettings s, in CanvasFit fit, float screenWidth)
    {
        if (fit.ScaleX <= 0 || fit.ScaleY <= 0)
        {
            return new[]
            {
                new CanvasBorder("~Top", Vector3.Zero, Vector3.Zero), new CanvasBorder("~Bottom", Vector3.Zero, Vector3.Zero),
                new CanvasBorder("~Left", Vector3.Zero, Vector3.Zero), new CanvasBorder("~Right", Vector3.Zero, Vector3.Zero),
            };
        }
        float wu = screenWidth / fit.ScaleX;
        float top = MathF.Max(0f, (fit.DefaultOffsetY - fit.ShiftY) / fit.ScaleY);
        float bottom = MathF.Max(0f, (fit.DefaultOffsetY + fit.ShiftY) / fit.ScaleY);
        float side = MathF.Max(0f, fit.DefaultOffsetX / fit.ScaleX);
        float halfH = s.RefrenceHeight / 2f, halfW = s.RefrenceWidth / 2f;
        return new[]
        {
            new CanvasBorder("~Top", new Vector3(wu, top, 1), new Vector3(0, halfH + top / 2f, -CANVAS_Z)),
            new CanvasBorder("~Bottom", new Vector3(wu, bottom, 1), new Vector3(0, -(halfH + bottom / 2f), -CANVAS_Z)),
            new CanvasBorder("~Left", new Vector3(side, s.RefrenceHeight, 1), new Vector3(-(halfW + side / 2f), 0, -CANVAS_Z)),
            new CanvasBorder("~Right", new Vector3(side, s.RefrenceHeight, 1), new Vector3(halfW + side / 2f, 0, -CANVAS_Z)),
        };
    }

    /// <summary>The scale of an element that keeps its proportions under a stretched canvas.</summary>
    public static Vector3 ConstantRatio(float scaleX, float scaleY)
    {
        if (scaleX <= 0 || scaleY <= 0)
        {
            return new Vector3(1, 1, 0);
        }
        return scaleX > scaleY ? new Vector3(scaleY / scaleX, 1, 0) : new Vector3(1, scaleX / scaleY, 0);
    }
}
