using System.Numerics;
using Engine;

namespace Game.Framework.UI;

/// <summary>
/// What the framework's widgets read of the custom canvas scaler: its stretch per axis and its
/// transform. The screen scaling wires these up; until then the stretch is 1 and there is no
/// scaled canvas.
/// </summary>
public static class CanvasScaleLink
{
    /// <summary>The canvas scale (x, y), or null while there is no scaler.</summary>
    public static Func<Vector2?>? Scale { get; set; }

    /// <summary>The transform of the scaled canvas, or null while there is none.</summary>
    public static Func<Transform?>? Canvas { get; set; }

    /// <summary>The usable scale: each axis positive and finite, else 1.</summary>
    public static Vector2 Current
    {
        get
        {
            var s = Scale?.Invoke() ?? Vector2.One;
            return new Vector2(Usable(s.X), Usable(s.Y));
        }
    }

    public static Transform? CurrentCanvas
    {
        get
        {
            var t = Canvas?.Invoke();
            return t.IsAlive() ? t : null;
        }
    }

    private static float Usable(float v) => v > 0f && !float.IsInfinity(v) ? v : 1f;
}
