/*
 * Tests view components by building small object trees in code, calling the component or stepping
 * the host, and reading back sizes, positions and active flags. The spotlight tests check the
 * panels around a visible rectangle and the click area inside it. The slider tests share
 * MakeSlider, which assembles a complete paged slider and calls Init once everything is wired. The
 * remaining tests cover the back key, the reversal of siblings for right-to-left languages and a
 * follower that glides. Dispose restores the static localizer and detaches the event and render
 * systems before the host goes away.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Localization;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Layout;
using Game.Framework.UI;

namespace Game.Tests.Framework.UI;

[Collection(GlobalStateCollection.Name)]
public sealed class ViewComponentTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    /// <summary>
    /// Read when the test object is created, before a test can replace the current localizer, so
    /// Dispose can put it back.
    /// </summary>
    private readonly Localizer m_localizer = Localizer.Current;

    public void Dispose()
    {
        Localizer.Current = m_localizer;
        EventSystem.Detach();
        RenderSystem.Detach();
        m_host.Dispose();
    }

    [Fact]
    public void The_spotlight_panels_frame_the_visible_rectangle()
    {
        var view = new GameObject("overlay", ui: true).AddComponent<FocusedRectView>();
        // The values are centre x, centre y, width and height, measured from the middle of a 540
        // by 960 canvas.
        view._VisibleRect = new Vector4(0, 0, 200, 100);
        view.CreateBackground();

        (Vector2 Size, float X, float Y) Of(GameObject? panel) =>
            (panel!.RectTransform!.SizeDelta, panel.Transform.LocalPosition.X, panel.Transform.LocalPosition.Y);
        // The height is (960 - 100) / 2 = 430, and the panel's centre lies 50 + 215 = 265 from the
        // middle.
        Assert.Equal((new Vector2(540, 430), 0f, 265f), Of(view.Top));
        Assert.Equal((new Vector2(540, 430), 0f, -265f), Of(view.Bottom));
        // The side panels are only as tall as the rectangle, so they do not overlap the upper and
        // lower ones. The width is (540 - 200) / 2 = 170 and the centre lies 100 + 85 = 185 out.
        Assert.Equal((new Vector2(170, 100), -185f, 0f), Of(view.Left));
        Assert.Equal((new Vector2(170, 100), 185f, 0f), Of(view.Right));
        Assert.Equal(-99f, view.Top!.Transform.LocalPosition.Z);
        Assert.Equal(new Vector2(540, 430), view.Top.GetComponent<BoxCollider2D>()!.Size);
        Assert.Equal(0.75f, view.Top.GetComponent<Image>()!.Color.A);

        // Takes effect when SetRectangle redraws: the panel keeps its collider, but it is switched
        // off.
        view._MouseBlock = false;
        view.SetRectangle(new Vector4(100, 200, 100, 100));
        Assert.False(view.Left!.GetComponent<BoxCollider2D>()!.Enabled);
        // The rectangle's left edge is at 100 - 50 = 50 and the canvas begins at -270, so the left
        // panel is 320 wide.
        Assert.Equal(new Vector2(320, 100), view.Left.RectTransform!.SizeDelta);
    }

    [Fact]
    public void Without_its_panels_the_spotlight_only_writes_its_reminder()
    {
        var lines = new List<string>();
        void OnLog(Engine.Logging.LogLevel level, string message) => lines.Add(message);
        Engine.Logging.HostLog.MessageLogged += OnLog;
        try
        {
            // CreateBackground was never called, so there are no panels to resize; the redraw must
            // log the reminder and not throw.
            new GameObject("overlay", ui: true).AddComponent<FocusedRectView>().RedrawBackground();
        }
        finally
        {
            Engine.Logging.HostLog.MessageLogged -= OnLog;
        }
        Assert.Contains(lines, l => l.Contains(FocusedRectView.MISSING_PANELS));
    }

    [Fact]
    public void A_tap_on_the_clickable_area_raises_the_view_port_click()
    {
        Screen.Reset();
        var ui = m_host.Ui();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        var view = new GameObject("overlay", ui: true).AddComponent<FocusedRectView>();
        // Set before the area is created, because the area's collider takes its size from this
        // rectangle.
        view._VisibleRect = new Vector4(0, 0, 120, 120);
        view.CreateClickAbleArea();
        int clicks = 0;
        view.VIEW_PORT_CLICK.AddListener(() => clicks++);
        m_host.Step();
        // This is the middle of the 540 by 960 screen, where the rectangle is centred.
        ui.TapScreen(new Vector2(270, 480));
        m_host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(new Vector2(120, 120), view._ClickAbleArea!.GetComponent<BoxCollider2D>()!.Size);
    }

    /// <summary>
    /// Returns the slider together with the parent of its dots.
    /// </summary>
    private sealed class Slider
    {
        public required ScrollSlider Component { get; init; }
        public required Transform Dots { get; init; }
    }

    /// <summary>
    /// Builds a slider with the given number of pages. Sliders made in the same test share one
    /// canvas, so a test can check that they do not pick up each other's pages.
    /// </summary>
    private static Slider MakeSlider(string name, int pages, bool loop)
    {
        var canvas = GameObject.Find("Canvas") ?? new GameObject("Canvas", ui: true);
        if (canvas.GetComponent<Canvas>() == null)
        {
            canvas.AddComponent<Canvas>();
        }
        var go = new GameObject(name, canvas.Transform, ui: true);
        go.RectTransform!.SizeDelta = new Vector2(400, 300);
        var scroll = go.AddComponent<ScrollRect>();
        var content = new GameObject("Content", go.Transform, ui: true).RectTransform!;
        scroll.Content = content;
        for (int i = 0; i < pages; i++)
        {
            var page = new GameObject($"{name}-page{i}", content, ui: true);
            page.AddComponent<Group>().Index = i;
            // Pages stand 400 apart, the width of the slider, so one page fills the view at a
            // time.
            page.Transform.LocalPosition = new Vector3(i * 400, 0, 0);
            // Gives each page a child, which is what gets switched off when the page is far from
            // the current one.
            new GameObject("level", page.Transform, ui: true);
        }
        var dots = new GameObject("Dots", go.Transform, ui: true);
        var grid = dots.AddComponent<GridLayoutGroup>();
        var slider = go.AddComponent<ScrollSlider>();
        // Init is called by hand below, once the fields are set; starting must not run it a second
        // time.
        slider.InitOnStart = false;
        slider.loop = loop;
        slider.scrollContent = content;
        slider.pointersGridLayout = grid;
        // Each dot needs an Image, whose alpha marks the current page, and gets a Button as well.
        slider.pointerPrefab = new Template("dot", () =>
        {
            var dot = new GameObject("dot", ui: true);
            dot.AddComponent<Image>();
            dot.AddComponent<Button>();
            return dot;
        });
        slider.Init();
        return new Slider { Component = slider, Dots = dots.Transform };
    }

    [Fact]
    public void A_slider_makes_one_dot_per_page_of_its_own_content_only()
    {
        var a = MakeSlider("A", 3, loop: true);
        var b = MakeSlider("B", 13, loop: true);
        Assert.Equal(3, a.Component.groups.Length);
        // Both sliders sit under the same canvas, so the name prefix shows that the search stays
        // within the slider's own content.
        Assert.All(a.Component.groups, g => Assert.StartsWith("A-", g.Name));
        Assert.Equal(13, b.Component.groups.Length);
        Assert.Equal(new[] { "Pointer-01", "Pointer-02", "Pointer-03" }, a.Component.pointers.Select(p => p.Name));
        Assert.Equal(2, b.Component.pointersGridLayout!.ConstraintCount);
        // After Init page 0 is current: its dot is opaque and the others are dimmed to 0.3.
        Assert.Equal(1f, a.Component.pointers[0].GetComponent<Image>()!.Color.A);
        Assert.Equal(0.3f, a.Component.pointers[1].GetComponent<Image>()!.Color.A);
    }

    /// <summary>
    /// Page 2 is the last of three. With loop the next index is 0, and without it the slider stays
    /// where it is.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    public void Next_from_the_last_page_wraps_only_with_loop(bool loop, int expected)
    {
        var slider = MakeSlider("S", 3, loop).Component;
        slider.GoToGroup(2);
        slider.NextGroup();
        Assert.Equal(expected, slider.CurrentGroupIndex);
    }

    /// <summary>
    /// Starting from page 1, a speed of -250 goes forward to 2 and 250 goes back to 0. A speed of
    /// 150 is too slow to turn the page, so the nearest one, page 1, is chosen.
    /// </summary>
    [Theory]
    [InlineData(-250f, 2)]
    [InlineData(250f, 0)]
    [InlineData(150f, 1)]
    public void A_released_drag_goes_on_by_its_speed_or_snaps_to_the_nearest_page(float velocity, int expected)
    {
        var slider = MakeSlider("S", 4, loop: false).Component;
        slider.GoToGroup(1);
        // The nearest page to the slider is page 1 (moved onto it).
        slider.groups[0].Transform.Position = slider.Transform.Position + new Vector3(1000, 0, 0);
        slider.groups[1].Transform.Position = slider.Transform.Position;
        slider.OnDragEnd(velocity);
        Assert.Equal(expected, slider.CurrentGroupIndex);
        // Holds the page the drag started from, even when the slider snaps back to that same page.
        Assert.Equal(1, slider.previousGroupIndex);
    }

    [Fact]
    public void Pages_far_from_the_current_one_switch_their_contents_off()
    {
        var slider = MakeSlider("S", 5, loop: false).Component;
        slider.GoToGroup(3);
        // Page 3 is current, so it and its direct neighbours 2 and 4 keep their contents, while 0
        // and 1 are switched off.
        Assert.Equal(new[] { false, false, true, true, true },
            slider.groups.Select(g => g.Transform.GetChild(0).GameObject.ActiveSelf));
    }

    [Fact]
    public void The_back_key_acts_as_a_tap_on_the_button()
    {
        Screen.Reset();
        m_host.Ui();
        var go = new GameObject("back", ui: true);
        var button = go.AddComponent<Button>();
        go.AddComponent<BackButton>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        m_host.PressKey(Key.Back);
        Assert.Equal(1, clicks);
        // The key obeys the button's own state: once the button is not interactable, the count
        // stays at 1.
        button.Interactable = false;
        m_host.PressKey(Key.Back);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("Arabic", true)]
    [InlineData("Hebrew", true)]
    [InlineData("English", false)]
    public void Right_to_left_languages_reverse_the_siblings(string language, bool flipped)
    {
        // The term table is empty because the flipper depends only on the language name.
        Localizer.Current = new Localizer(TermTable.Empty, null) { CurrentLanguage = language };
        var parent = new GameObject("row");
        var items = Enumerable.Range(0, 3).Select(i => new GameObject($"i{i}", parent.Transform).Transform).ToArray();
        var go = new GameObject("flipper");
        // The object stays inactive while it is set up, so the flipper is first enabled, and reads
        // the language, after its list has been filled.
        go.SetActive(false);
        var flipper = go.AddComponent<LeftToRightChildFlipper>();
        // Passes a copy, so items keeps its own order whatever the flipper does with its array.
        flipper._ObjectstToFlip = items.ToArray();
        go.SetActive(true);
        var order = parent.Transform.Children.Select(c => c.GameObject.Name).ToArray();
        Assert.Equal(flipped ? new[] { "i2", "i1", "i0" } : new[] { "i0", "i1", "i2" }, order);
        Assert.Equal(!flipped, flipper.m_LeftToRightOrientation);
    }

    [Fact]
    public void A_follower_jumps_to_its_target_when_enabled_and_glides_after_it()
    {
        m_host.FrameSeconds = 0.1f;
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(5, 5, 0);
        var go = new GameObject("follower");
        // Added while inactive, so the target is already known when the follower is enabled and
        // jumps to it.
        go.SetActive(false);
        var follow = go.AddComponent<FollowComponent>();
        follow.ObjectToFollow = target.Transform;
        follow.FolowingTime = 0.5f;
        go.SetActive(true);
        Assert.Equal(new Vector3(5, 5, 0), go.Transform.Position);
        target.Transform.Position = new Vector3(25, 5, 0);
        // Eight frames of 0.1 s make 0.8 s, longer than the 0.5 s glide, so the follower has
        // arrived and _following is off again.
        m_host.Step(8);
        Assert.Equal(25f, go.Transform.Position.X, 3);
        Assert.False(follow._following);
    }
}
