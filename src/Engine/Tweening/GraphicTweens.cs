using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// Tweens of how things look: fades and colours of UI graphics (images, texts, raw images),
/// canvas groups and sprite renderers, and the fill amount of filled images. A fade changes only
/// the alpha, so it combines with a colour tween of the other channels.
/// </summary>
public static class GraphicTweens
{
    /// <summary>Fades a graphic's alpha.</summary>
    public static Tweener<float> FadeTo(this Graphic g, float alpha, float duration) =>
        Tweens.Make(() => g.Color.A, a => g.Color = g.Color with { A = a }, alpha, duration, g);

    /// <summary>Tweens a graphic's colour, alpha included.</summary>
    public static Tweener<Color> ColorTo(this Graphic g, Color color, float duration) =>
        Tweens.Make(() => g.Color, c => g.Color = c, color, duration, g);

    /// <summary>Tweens a filled image's fill amount (0 to 1).</summary>
    public static Tweener<float> FillTo(this Image image, float fillAmount, float duration) =>
        Tweens.Make(() => image.FillAmount, f => image.FillAmount = f, Math.Clamp(fillAmount, 0f, 1f), duration, image);

    /// <summary>Fades a canvas group (and so everything under it).</summary>
    public static Tweener<float> FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens.Make(() => group.Alpha, a => group.Alpha = a, alpha, duration, group);

    /// <summary>Fades a sprite renderer's alpha.</summary>
    public static Tweener<float> FadeTo(this SpriteRenderer r, float alpha, float duration) =>
        Tweens.Make(() => r.Color.A, a => r.Color = r.Color with { A = a }, alpha, duration, r);

    public static Tweener<Color> ColorTo(this SpriteRenderer r, Color color, float duration) =>
        Tweens.Make(() => r.Color, c => r.Color = c, color, duration, r);
}
