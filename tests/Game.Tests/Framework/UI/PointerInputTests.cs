/*
 * Simulates pointer input on a headless host and checks what the game's input components make of
 * it. The constructor builds a camera and a target with a collider and a SaveMouseDown whose
 * events all write to m_log, and Press plays one complete gesture and returns that log as a
 * string. Further tests cover swipe detection, which a small behaviour polls on each frame, and
 * the camera follower. The scale override and the level map callback are static, so they are
 * cleared after use.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.UI;

namespace Game.Tests.Framework.UI;

[Collection(GlobalStateCollection.Name)]
public sealed class PointerInputTests : IDisposable
{
    private static readonly Vector2 s_centre = new(270, 480);
    private readonly HeadlessHost m_host;
    private readonly HeadlessUi m_ui;
    private readonly SaveMouseDown m_press;
    private readonly List<string> m_log = new();

    public PointerInputTests()
    {
        Screen.Reset();
        m_host = new HeadlessHost();
        m_ui = m_host.Ui();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        var target = new GameObject("Target");
        target.AddComponent<BoxCollider2D>().Size = new Vector2(200, 200);
        m_press = target.AddComponent<SaveMouseDown>();
        m_press.DOWN.AddListener(() => m_log.Add("down"));
        m_press.UP.AddListener(() => m_log.Add("up"));
        m_press.HOLD.AddListener(() => m_log.Add("hold"));
        m_press.CLICK.AddListener(() => m_log.Add("click"));
        m_press.m_Trigger = () => m_log.Add("trigger");
        // Gives the new camera and target one frame in the scene before a test presses on them.
        m_host.Step();
    }

    public void Dispose()
    {
        // The override is static and would otherwise change the tolerance in later tests.
        CanvasScaleLink.Scale = null;
        EventSystem.Detach();
        RenderSystem.Detach();
        m_host.Dispose();
    }

    /// <summary>Presses at the centre, optionally moves after some frames, holds, and releases.</summary>
    private string Press(int holdFrames, Vector2 moveBy = default, int moveAfterFrames = 0)
    {
        m_ui.PointerDownAtScreen(s_centre);
        // Counting starts at 1 because the press takes the first frame: holdFrames of 18 is one
        // press and 17 moves, or 18 / 60 = 0.3 s.
        for (int i = 1; i < holdFrames; i++)
        {
            // The pointer jumps by the whole of moveBy at frame moveAfterFrames and stays there;
            // before that it is sent to the same point again, which only lets time pass.
            m_ui.PointerMoveToScreen(i >= moveAfterFrames ? s_centre + moveBy : s_centre);
        }
        m_ui.PointerUpAtScreen(s_centre + moveBy);
        // One more frame lets events that follow the release reach the log before it is read.
        m_host.Step();
        return string.Join(" ", m_log);
    }

    /// <summary>
    /// The tolerance is 15 at scale 1. A move of (10, 5) is about 11.2 long and still clicks, while
    /// 40 is too far. Moving at frame 5 (about 0.08 s) comes before the 0.25 s hold and prevents
    /// it; moving at frame 20 (about 0.33 s) comes after it, so the hold has already been raised
    /// and only the click is lost.
    /// </summary>
    public static TheoryData<string, int, Vector2, int, string> PressCases => new()
    {
        { "a quick tap clicks", 3, Vector2.Zero, 0, "down up click trigger" },
        { "a still press of 0.3 s holds at 0.25 s and then clicks", 18, Vector2.Zero, 0, "down hold up click trigger" },
        { "a press released after 0.8 s holds but does not click", 48, Vector2.Zero, 0, "down hold up" },
        { "a press wandering a little still clicks", 10, new Vector2(10, 5), 3, "down up click trigger" },
        { "a press that moved away early neither holds nor clicks", 24, new Vector2(40, 0), 5, "down up" },
        { "a press that moved away after the hold only holds", 30, new Vector2(40, 0), 20, "down hold up" },
    };

    [Theory]
    [MemberData(nameof(PressCases))]
    public void Presses_raise_down_hold_up_and_click_by_their_timing_and_distance(string because, int frames, Vector2 moveBy,
        int moveAfter, string expected)
    {
        string got = Press(frames, moveBy, moveAfter);
        Assert.True(expected == got, $"{because}: got '{got}'");
    }

    /// <summary>
    /// The tolerance is 15 times the canvas scale, and a null scale counts as 1. A move of 20
    /// therefore fails against 15 but passes against 30, and 35 fails against 30.
    /// </summary>
    [Theory]
    [InlineData(null, 20f, "down up")]
    [InlineData(2f, 20f, "down up click trigger")]
    [InlineData(2f, 35f, "down up")]
    public void The_distance_tolerance_follows_the_canvas_scale_read_at_the_press(float? scale, float move, string expected)
    {
        // The scale becomes known only after the component exists.
        CanvasScaleLink.Scale = () => scale.HasValue ? new Vector2(scale.Value, scale.Value) : null;
        Assert.Equal(expected, Press(6, new Vector2(move, 0), 2));
        Assert.Equal(15f * (scale ?? 1f), m_press.CurrentDistance);
    }

    [Fact]
    public void Without_an_override_the_tolerance_follows_the_screen_scaler()
    {
        var scaler = new GameObject("Scaler", ui: true).AddComponent<Game.Framework.Screens.CanvasScalerCustom>();
        m_host.Step();
        scaler._CanvasScaleX = 2f;
        // With no override set, the scaler's 2 gives a tolerance of 30, so a move of 25 still
        // clicks.
        Assert.Equal("down up click trigger", Press(6, new Vector2(25, 0), 2));
        Assert.Equal(30f, m_press.CurrentDistance);
    }

    [Fact]
    public void A_press_outside_the_collider_raises_nothing_and_disabling_forgets_a_press()
    {
        // The collider is 200 wide and reaches 100 from its centre, so a tap 150 to the right
        // misses it.
        m_ui.TapScreen(s_centre + new Vector2(150, 0));
        m_host.Step();
        Assert.Empty(m_log);

        m_ui.PointerDownAtScreen(s_centre);
        m_press.Enabled = false;
        m_press.Enabled = true;
        // Twenty frames last longer than the 0.25 s (15 frames) a hold needs, so the missing
        // "hold" shows that disabling dropped the press even though the pointer is still down.
        m_host.Step(20);
        Assert.Equal(new[] { "down" }, m_log);
        Assert.False(m_press.m_MouseDown);
    }

    public static TheoryData<float, float, Swipe> SwipeCases => new()
    {
        { 1f, 0f, Swipe.Right },
        { -1f, 0f, Swipe.Left },
        { 0f, 1f, Swipe.Up },
        { 0f, -1f, Swipe.Down },
        { 0.707f, 0.707f, Swipe.NotDetected },
        { 0f, 0f, Swipe.NotDetected },
    };

    [Theory]
    [MemberData(nameof(SwipeCases))]
    public void A_swipe_direction_is_classified_by_its_unit_vector(float x, float y, Swipe expected)
    {
        var detector = new SwipeDetector { currentSwipe = new Vector2(x, y) };
        Assert.Equal(expected, detector.GetSwipe());
    }

    [Fact]
    public void Swipes_are_detected_from_press_to_release_and_only_when_they_begin_inside_the_rectangle()
    {
        var canvas = new GameObject("Canvas", ui: true).AddComponent<Canvas>();
        var area = new GameObject("Area", canvas.Transform, ui: true).RectTransform!;
        area.SizeDelta = new Vector2(200, 200);
        m_host.Step();
        var detector = new SwipeDetector();
        var seen = new List<Swipe>();
        var driver = new GameObject("driver").AddComponent<FrameHook>();
        // The detector is not a component, so it is polled each frame to see both press and
        // release. Frames without a finished swipe return NotDetected, which the assertion filters
        // out.
        driver.Tick = () => seen.Add(detector.DetectSwipe(area));

        m_ui.DragScreen(s_centre, s_centre + new Vector2(0, 200), 3);
        // The area reaches 100 from the centre. This drag starts at (200, 300) from it, so it is
        // ignored although it is a clear move to the left.
        m_ui.DragScreen(s_centre + new Vector2(200, 300), s_centre + new Vector2(-100, 300), 3);
        // The unit vector is about (-0.998, 0.067), close enough to horizontal to count as Left.
        m_ui.DragScreen(s_centre, s_centre + new Vector2(-150, 10), 3);

        Assert.Equal(new[] { Swipe.Up, Swipe.Left }, seen.Where(s => s != Swipe.NotDetected));
        Assert.Equal(Vector2.Zero, detector.currentSwipe);
    }

    [Fact]
    public void The_camera_follower_keeps_its_offset_and_holds_the_level_map_while_enabled()
    {
        var flags = new List<bool>();
        CameraMove.SetLevelMapFinishedSetup = flags.Add;
        try
        {
            Camera.Main!.Transform.Position = new Vector3(5, 40, -10);
            var go = new GameObject("follower");
            go.Transform.Position = new Vector3(0, 0, 3);
            var move = go.AddComponent<CameraMove>();
            move._offsetX = 2;
            move._offsetY = -10;
            m_host.Step();
            // Y is the camera's 40 plus the offset of -10. X is 2, so the camera's X of 5 plays no
            // part, and the follower keeps its own Z of 3.
            Assert.Equal(new Vector3(2, 30, 3), go.Transform.Position);
            Assert.Empty(flags);

            move.Enabled = false;
            // The first disable ran with this flag off and reported nothing. With it on, enabling
            // reports false and disabling reports true.
            move._DisableCameraMove = true;
            move.Enabled = true;
            move.Enabled = false;
            Assert.Equal(new[] { false, true }, flags);
        }
        finally
        {
            CameraMove.SetLevelMapFinishedSetup = null;
        }
    }

    /// <summary>
    /// Runs a delegate inside the engine's Update, so that plain objects can be polled once a
    /// frame.
    /// </summary>
    private sealed class FrameHook : Behaviour
    {
        public Action? Tick;

        protected override void Update() => Tick?.Invoke();
    }
}
