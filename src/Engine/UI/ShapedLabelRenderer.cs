using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Labels through the text layer: shaped (HarfBuzz, bidi, fallback fonts), laid out in the
/// rect's width, rasterised at the screen's pixel scale and kept in a label cache; each cached
/// picture gets one texture, freed when the cache drops the label.
/// </summary>
public sealed class ShapedLabelRenderer : ILabelRenderer
{
    private readonly LabelCache m_cache;
    private readonly ConditionalWeakTable<RenderedText, LabelImage> m_images = new();

    public ShapedLabelRenderer(LabelCache? cache = null)
    {
        m_cache = cache ?? new LabelCache(1024);
        m_cache.Evicted += OnEvicted;
    }

    public LabelCache Cache => m_cache;

    public LabelImage Render(LabelKey key)
    {
        var style = StyleOf(key);
        var rendered = m_cache.Get(key.Text, style, key.BoxWidth, key.BoxHeight, key.PixelScale);
        if (m_images.TryGetValue(rendered, out var image))
        {
            if (image.Texture is not { IsDisposed: true })
            {
                return image;
            }
            // Its texture was disposed from outside and its bytes already given back: draw it anew.
            m_images.Remove(rendered);
            m_cache.Remove(key.Text, style, key.BoxWidth, key.BoxHeight, key.PixelScale);
            rendered = m_cache.Get(key.Text, style, key.BoxWidth, key.BoxHeight, key.PixelScale);
        }
        var pic = rendered.Image;
        // The picture is only drawn from now on: once it is on the GPU its bytes go back to the
        // pool for the next label, so the cache keeps no CPU copy of every label.
        var texture = new Texture2D(pic.Width, pic.Height, pic.Pixels, pooled: true) { Name = "Label", DropPixelsAfterUpload = true };
        var layout = rendered.Layout;
        image = new LabelImage(texture, rendered.OffsetX, rendered.OffsetY, rendered.Width, rendered.Height,
            layout.Bounds.Width, layout.Bounds.Height, ShownText(layout));
        m_images.AddOrUpdate(rendered, image);
        return image;
    }

    public Vector2 Measure(LabelKey key)
    {
        var (w, h) = TextLayout.Measure(key.Text, StyleOf(key), key.Wrap ? key.BoxWidth : float.PositiveInfinity);
        return new Vector2(w, h);
    }

    /// <summary>The style a label key stands for.</summary>
    public static TextStyle StyleOf(LabelKey key) => new()
    {
        FontSize = key.FontSize,
        Weight = key.Bold ? FontWeight.Bold : FontWeight.Regular,
        Color = (Color32)key.Color,
        Align = ((int)key.Alignment % 3) switch
        {
            0 => TextAlign.Left,
            1 => TextAlign.Center,
            _ => TextAlign.Right,
        },
        Overflow = key.BestFit ? TextOverflow.ShrinkToFit
            : key.Truncate ? TextOverflow.Truncate
            : key.Wrap ? TextOverflow.Wrap : TextOverflow.Overflow,
        MinFontSize = MathF.Min(key.MinSize, key.FontSize),
        LineSpacing = key.LineSpacing,
        RichText = key.RichText,
    };

    /// <summary>The lines' text as shown (without markup), joined by new lines, with the ellipsis of a cut line.</summary>
    public static string ShownText(TextLayout layout)
    {
        var text = layout.Text;
        if (layout.Lines.Count == 1 && !layout.Truncated)
        {
            var only = layout.Lines[0];
            return only.Start == 0 && only.Length == text.Length ? text : text.Substring(only.Start, only.Length);
        }
        var sb = new StringBuilder();
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (i > 0)
            {
                sb.Append('\n');
            }
            sb.Append(text, line.Start, Math.Min(line.Length, text.Length - line.Start));
            foreach (var run in line.Runs)
            {
                if (run.IsEllipsis)
                {
                    sb.Append('\u2026');
                    break;
                }
            }
        }
        return sb.ToString();
    }

    private void OnEvicted(RenderedText label)
    {
        if (m_images.TryGetValue(label, out var image))
        {
            image.Texture?.Dispose();
            m_images.Remove(label);
        }
    }
}
