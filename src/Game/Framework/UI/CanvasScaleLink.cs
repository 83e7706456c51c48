using System.Numerics;
using Engine;
using Game.Framework.Screens;

namespace Game.Framework.UI;

/// <summary>
/// What the framework's widgets read of the custom canvas scaler: its stretch per axis, its
/// transform and its reference size. By default these come from
/// <see cref="CanvasScalerCustom.Current"/>; tests may supply their own. Without a scaler the
/// stretch is 1 and there is no scaled canvas.
/// </summary>
public static class CanvasScaleLink
{
    /// <summary>The canvas scale (x, y), or null while there is no scaler (null here reads the scaler).</summary>
    public static Func<Vector2?>? Scale { get; set; }

    /// <summary>The transform of the scaled canvas, or null while there is none (null here reads the scaler).</summary>
    public static Func<Transform?>? Canvas { get; set; }

    /// <summary>The usable scale: each axis positive and finite, else 1.</summary>
    public static Vector2 Current
    {
        get
        {
            Vector2? s = Scale != null ? Scale() : FromScaler();
            var v = s ?? Vector2.One;
            return new Vector2(Usable(v.X), Usable(v.Y));
        }
    }

    public static Transform? CurrentCanvas
    {
        get
        {
            var t = Canvas != null ? Canvas() : CanvasScalerCustom.Current?.Transform;
            return t.IsAlive() ? t : null;
        }
    }

    /// <summary>The scaler's reference size, or null while there is no scaler.</summary>
    public static Vector2? ReferenceSize =>
        CanvasScalerCustom.Current is { } scaler ? new Vector2(scaler._RefrenceWidth, scaler._RefrenceHeight)
        : CurrentCanvas != null ? new Vector2(CanvasScaling.DEFAULT_WIDTH, CanvasScaling.DEFAULT_HEIGHT) : null;

    private static Vector2? FromScaler() =>
        CanvasScalerCustom.Current is { } scaler ? new Vector2(scaler._CanvasScaleX, scaler._CanvasScaleY) : null;

    private static float Usable(float v) => v > 0f && !float.IsInfinity(v) ? v : 1f;
}
