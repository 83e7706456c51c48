using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Benchmarks.Engine;

/// <summary>
/// A headless frame of a screen with 300 UI elements (panels, rows, icons, a filled bar, a
/// radial timer) and 100 text labels, drawn through the headless backend: layout, canvas
/// traversal, mesh upkeep and the vertex transform of every draw.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class UiFrameBenchmarks
{
    private HeadlessHost m_host = null!;
    private readonly List<RectTransform> m_moving = new();
    private readonly List<Image> m_bars = new();
    private readonly List<Image> m_images = new();
    private int m_frame;

    [GlobalSetup]
    public void Setup()
    {
        m_host = UiBenchmarkHost.Start();

        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var sprite = Sprite.Create(new Texture2D(32, 32), border: new Vector4(8, 8, 8, 8));
        int images = 0, labels = 0;
        Image AddImage(Transform parent, float x, float y, float w, float h, ImageType type = ImageType.Simple)
        {
            var go = new GameObject($"i{images++}", parent, ui: true);
            var rt = go.RectTransform!;
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(x, y);
            rt.SizeDelta = new Vector2(w, h);
            var image = go.AddComponent<Image>();
            image.Sprite = sprite;
            image.Type = type;
            m_images.Add(image);
            return image;
        }
        void AddLabel(Transform parent, string text, Vector2? at = null)
        {
            var go = new GameObject($"t{labels++}", parent, ui: true);
            go.RectTransform!.Stretch(8, 4, 8, 4);
            if (at.HasValue)
            {
                var rt = go.RectTransform!;
                rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
                rt.AnchoredPosition = at.Value;
                rt.SizeDelta = new Vector2(240, 24);
            }
            var label = go.AddComponent<Text>();
            label.Value = text;
            label.FontSize = 18;
            label.Alignment = TextAnchor.MiddleLeft;
        }
        // 12 panels, each with 10 rows of a row background, an icon and (every other row) a label,
        // then icons, bars and free labels up to 300 images and 100 labels.
        for (int p = 0; p < 12; p++)
        {
            var panel = AddImage(canvas.Transform, 60 + p % 4 * 130, 100 + p / 4 * 170, 120, 160, ImageType.Sliced);
            panel.GameObject.AddComponent<CanvasGroup>();
            for (int r = 0; r < 10; r++)
            {
                var row = AddImage(panel.Transform, 60, 8 + r * 15, 116, 14, ImageType.Sliced);
                AddImage(row.Transform, 8, 7, 12, 12);
                if (r % 2 == 0)
                {
                    AddLabel(row.Transform, $"Row {p * 10 + r}: Level {r + 1}");
                }
                if (r == 9)
                {
                    m_moving.Add(row.RectTransform);
                }
            }
        }
        while (images < 290)
        {
            AddImage(canvas.Transform, images % 27 * 20, 950, 18, 18);
        }
        for (int b = 0; b < 10; b++)
        {
            var bar = AddImage(canvas.Transform, 40 + b * 50, 20, 40, 40, ImageType.Filled);
            bar.FillMethod = b % 2 == 0 ? FillMethod.Horizontal : FillMethod.Radial360;
            m_bars.Add(bar);
        }
        while (labels < 100)
        {
            AddLabel(canvas.Transform, $"Label {labels}", new Vector2(140 + labels % 2 * 260, 700 + labels % 20 * 12));
        }
        // Warm up: every label rendered and cached once.
        for (int i = 0; i < 3; i++)
        {
            m_host.Step();
        }
        if (images != 300 || labels != 100)
        {
            throw new InvalidOperationException($"expected 300 images and 100 labels, made {images} and {labels}");
        }
    }

    /// <summary>The same screen with 50 endless tweens on it: moves, scales, fades, colours and fills.</summary>
    [GlobalSetup(Target = nameof(TweenedFrame))]
    public void SetupTweens()
    {
        Setup();
        Tweens.Clear();
        for (int i = 0; i < 50; i++)
        {
            var image = m_images[i * 6];
            switch (i % 5)
            {
                case 0:
                    image.RectTransform.AnchorMoveBy(new Vector2(12, 0), 0.8f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    image.Transform.ScaleTo(1.1f, 0.6f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 2:
                    image.FadeTo(0.3f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 3:
                    image.ColorTo(Color.Yellow, 0.7f).SetLoops(-1, LoopType.Yoyo);
                    break;
                default:
                    m_bars[i / 5].FillTo(1f, 1.2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        m_host.Step();
        if (Tweens.ActiveCount != 50)
        {
            throw new InvalidOperationException($"expected 50 running tweens, found {Tweens.ActiveCount}");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Tweens.Clear();
        UiBenchmarkHost.Stop(m_host);
    }

    /// <summary>Nothing changes: layout, traversal and drawing of cached meshes and labels.</summary>
    [Benchmark]
    public void StaticFrame() => m_host.Step();

    /// <summary>20 rows move and 10 fill amounts change every frame (the meshes of the fills are rebuilt).</summary>
    [Benchmark]
    public void AnimatedFrame()
    {
        m_frame++;
        float t = m_frame * 0.016f;
        for (int i = 0; i < m_moving.Count; i++)
        {
            m_moving[i].AnchoredPosition = new Vector2(60 + MathF.Sin(t + i) * 10f, 143);
        }
        for (int i = 0; i < m_bars.Count; i++)
        {
            m_bars[i].FillAmount = 0.5f + 0.5f * MathF.Sin(t + i);
        }
        m_host.Step();
    }

    /// <summary>A frame of the screen while its 50 tweens run (tween update, mesh rebuilds, drawing).</summary>
    [Benchmark]
    public void TweenedFrame() => m_host.Step();
}
