using BenchmarkDotNet.Attributes;
using Engine.Graphics;
using Engine.Text;

namespace Benchmarks.Engine;

/// <summary>Cost of a new label (shape, lay out, rasterise) and of fetching a cached one.</summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    // 40 characters each.
    private const string Latin = "Level 12 complete! You earned 3 stars!!";
    private const string Arabic = "أحسنت! لقد أكملت المستوى 12 بثلاث نجوم!!";

    private readonly TextStyle m_style = Design.TextStyles.Title with { FontSize = 26f };
    private LabelCache m_cache = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_cache = new LabelCache();
        m_cache.Get(Latin, m_style, 400f);
        TextRasterizer.Render(TextLayout.Create(Arabic, m_style, 400f));
    }

    [Benchmark(Description = "Shape + lay out, Latin 40 chars")]
    public TextLayout LayoutLatin() => TextLayout.Create(Latin, m_style, 400f);

    [Benchmark(Description = "New label, Latin 40 chars")]
    public RenderedText NewLabelLatin() => TextRasterizer.Render(TextLayout.Create(Latin, m_style, 400f));

    /// <summary>As in the window: once a label is on the GPU its bytes go back to the pool, and the next label of that size takes them.</summary>
    [Benchmark(Description = "New label, its bytes given back once drawn, Latin 40 chars")]
    public RenderedText NewLabelBytesReused()
    {
        var label = TextRasterizer.Render(TextLayout.Create(Latin, m_style, 400f));
        PixelPool.Return(label.Image.Pixels);
        return label;
    }

    [Benchmark(Description = "New label, Arabic 40 chars")]
    public RenderedText NewLabelArabic() => TextRasterizer.Render(TextLayout.Create(Arabic, m_style, 400f));

    [Benchmark(Description = "Cached label fetch")]
    public RenderedText CachedLabel() => m_cache.Get(Latin, m_style, 400f);
}
