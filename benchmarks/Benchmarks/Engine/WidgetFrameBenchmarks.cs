using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Graphics;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Layout;

namespace Benchmarks.Engine;

/// <summary>
/// A headless frame of a screen built with the UI factory: a scroll stack (a vertical layout group
/// with a content size fitter) of 20 rows of buttons, switches, check boxes and sliders, a text
/// field, a dropdown, and a recycling list of 1000 rows; drawn through the headless backend.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class WidgetFrameBenchmarks
{
    private HeadlessHost m_host = null!;
    private RecyclingListView m_list = null!;
    private readonly string[] m_names = Enumerable.Range(0, 1000).Select(i => $"Rival {i + 1}").ToArray();
    private int m_frame;

    [GlobalSetup]
    public void Setup()
    {
        m_host = UiBenchmarkHost.Start();

        var canvas = UIFactory.CreateCanvas(backdrop: true);
        var stack = UIFactory.CreateScrollStack(canvas.Transform, new Vector2(500, 420));
        UIFactory.Place(stack, new Vector2(0.5f, 1f), new Vector2(0, -230));
        var content = stack.Content!;
        for (int i = 0; i < 20; i++)
        {
            var row = new GameObject($"Row{i}", content, ui: true).RectTransform!;
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 84;
            var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            h.Spacing = 12;
            h.ChildControlWidth = h.ChildControlHeight = false;
            h.ChildForceExpandWidth = h.ChildForceExpandHeight = false;
            h.ChildAlignment = ChildAlignment.MiddleCenter;
            switch (i % 4)
            {
                case 0:
                    UIFactory.CreateButton(row, "Play", ButtonStyle.Primary, new Vector2(180, 76));
                    UIFactory.CreateButton(row, "Later", ButtonStyle.Ghost, new Vector2(180, 76));
                    break;
                case 1:
                    UIFactory.CreateSwitch(row, i % 8 == 1);
                    UIFactory.CreateIconButton(row, SpriteNames.Icons.Settings);
                    break;
                case 2:
                    UIFactory.CreateToggle(row, "Sound", true, width: 300);
                    break;
                default:
                    UIFactory.CreateSlider(row, 0, 10, i % 10, wholeNumbers: true);
                    break;
            }
        }
        var field = UIFactory.CreateTextField(canvas.Transform, "Enter your name", "Player");
        UIFactory.Place(field, new Vector2(0.5f, 0.5f), new Vector2(0, -10));
        var dropdown = UIFactory.CreateDropdown(canvas.Transform, new[] { "3 x 3", "4 x 4", "5 x 5" });
        UIFactory.Place(dropdown, new Vector2(0.5f, 0.5f), new Vector2(0, -90));
        m_list = UIFactory.CreateScrollList(canvas.Transform, new Vector2(420, 300), p => UIFactory.CreateListRow(p),
            (go, i) => go.Transform.Find("Title")!.GameObject.GetComponent<Text>()!.Value = m_names[i], 1000, 64);
        UIFactory.Place(m_list, new Vector2(0.5f, 0f), new Vector2(0, 170));
        // Warm up: every label of the first screens rendered and cached.
        for (int i = 0; i < 3; i++)
        {
            m_host.Step();
        }
        for (int i = 0; i < 400; i++)
        {
            Scroll();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UiBenchmarkHost.Stop(m_host);
    }

    /// <summary>Nothing changes: layout checks, control upkeep, traversal and drawing.</summary>
    [Benchmark]
    public void StaticFrame() => m_host.Step();

    /// <summary>The list scrolls every frame, binding the rows that come into view.</summary>
    [Benchmark]
    public void ScrollingFrame() => Scroll();

    private void Scroll()
    {
        m_frame++;
        // Back and forth over the first 200 rows.
        float y = Mathf.PingPong(m_frame * 37f, 200 * 72f);
        var content = m_list.ScrollRect.Content!;
        content.AnchoredPosition = new Vector2(0, y);
        m_host.Step();
    }
}
