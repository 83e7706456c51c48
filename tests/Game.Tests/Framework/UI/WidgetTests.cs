/*
 * Drives the counting label, countdown, particle layer, tooltip, circling object, multi-image
 * button and pooled point through a headless host, with no window or real waiting. A test builds
 * its objects in code, sets fields by hand, then advances the host by frames of 0.1 seconds, so
 * durations turn into exact frame counts. Checks read the state between steps, which makes the
 * order of set-up, start call and stepping part of what is tested. The host and several static
 * hooks are shared by the objects of one test and torn down in Dispose.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;
using Game.Framework.UI;

namespace Game.Tests.Framework.UI;

/// <summary>
/// The engine keeps its state in statics, and xUnit does not run tests of one collection in
/// parallel, so the shared collection keeps these tests from changing that state under one another.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so each case starts with its own
    /// host and clock. One Step advances 0.1 seconds.
    /// </summary>
    private readonly HeadlessHost m_host = new(0.1f);

    public void Dispose()
    {
        // Canvas is a static delegate that captures a test's canvas; left in place, it would hand
        // a later test an object of a host already disposed. The static hooks are let go before
        // the host itself.
        CanvasScaleLink.Canvas = null;
        EventSystem.Detach();
        RenderSystem.Detach();
        m_host.Dispose();
    }

    /// <summary>
    /// The label gets its text before the counter is added, because the counter takes its starting
    /// number from what the label shows: "3" plus 2 ends at 5.
    /// </summary>
    private static CountingTextAnimation Counter(string shown)
    {
        var go = new GameObject("count", ui: true);
        go.AddComponent<Text>().Value = shown;
        return go.AddComponent<CountingTextAnimation>();
    }

    /// <summary>
    /// Three steps share 1.5 seconds, so one takes 0.5 seconds or five frames. The first comes at
    /// once, which puts the changes on frames 1, 6 and 11, at indices 0, 5 and 10 of the list. The
    /// three frames after that show that the counter stops at 7.
    /// </summary>
    [Fact]
    public void Counting_from_10_to_7_steps_at_once_then_every_half_second_and_reports_what_is_left()
    {
        var counter = Counter("10").WithAnimationTime(1.5f).WithDealay(0f);
        var left = new List<int>();
        var shown = new List<string>();
        counter.AddChangeCallback(left.Add);
        counter.SetNewCount(7, true);
        for (int i = 0; i < 14; i++)
        {
            m_host.Step();
            shown.Add(counter.text);
        }
        // The callback receives the distance still to go after a change, not the number shown: 9
        // leaves 2, 8 leaves 1 and 7 leaves 0.
        Assert.Equal(new[] { 2, 1, 0 }, left);
        Assert.Equal("9", shown[0]);
        Assert.Equal("9", shown[4]);
        Assert.Equal("8", shown[5]);
        Assert.Equal("7", shown[10]);
        Assert.False(counter.m_animate);
        Assert.Equal(7, counter._Count);
    }

    /// <summary>
    /// Two steps share 0.4 seconds, so one takes two frames, after a delay of three. Frame 3 still
    /// shows 3, frame 5 shows 4, and by frame 10 the count has reached 5.
    /// </summary>
    [Fact]
    public void A_delay_holds_the_first_step_and_adding_counts_up_from_what_is_shown()
    {
        var counter = Counter("3").WithAnimationTime(0.4f).WithDealay(0.3f);
        counter.AddCount(2, true);
        Assert.True(counter._Increase);
        Assert.Equal(2, counter.Difference);
        m_host.Step(3);
        Assert.Equal("3", counter.text);
        m_host.Step(2);
        Assert.Equal("4", counter.text);
        m_host.Step(5);
        Assert.Equal("5", counter.text);
        // Without animation the sum is written in the same call, so no frame is stepped here. It
        // starts from the 5 on the label and may go below zero: 5 - 10 = -5.
        counter.AddCount(-10, false);
        Assert.Equal("-5", counter.text);
    }

    /// <summary>
    /// Text that does not parse as a whole number gives the counter nothing to add to, so both the
    /// direct and the animated addition leave text and count alone. A target equal to the shown
    /// number neither animates nor calls back.
    /// </summary>
    [Fact]
    public void A_label_without_a_whole_number_ignores_additions_and_the_same_number_starts_nothing()
    {
        var counter = Counter("abc").WithAnimationTime(1f);
        counter.AddCount(5, false);
        counter.AddCount(5, true);
        Assert.Equal("abc", counter.text);
        Assert.Equal(0, counter._Count);

        int calls = 0;
        var same = Counter("4").WithAnimationTime(1f).AddChangeCallback(_ => calls++);
        same.SetNewCount(4, true);
        m_host.Step(5);
        Assert.False(same.m_animate);
        Assert.Equal(0, calls);
        same.SetNewCount(12, false);
        Assert.Equal("12", same.text);
    }

    /// <summary>
    /// The label is assigned after the component is added but before any frame runs, so a test must
    /// not step the host until this method has returned.
    /// </summary>
    private static CountdownTimerScript Countdown()
    {
        var go = new GameObject("countdown", ui: true);
        var script = go.AddComponent<CountdownTimerScript>();
        script._Label = go.AddComponent<Text>();
        return script;
    }

    /// <summary>
    /// With no duration added the end lies at the start moment, so the first frame finishes the
    /// countdown. The other four frames show that the callback does not repeat.
    /// </summary>
    [Fact]
    public void A_countdown_without_a_duration_finishes_on_its_first_frame_and_calls_back_once()
    {
        var countdown = Countdown();
        int done = 0;
        countdown.AddCallback(() => done++).TimerStart();
        m_host.Step(5);
        Assert.Equal(1, done);
        Assert.False(countdown.m_running);
    }

    /// <summary>
    /// Follows 65 seconds through two pauses: 3 seconds leave 62, and after some single frames and
    /// 20 more seconds about 42 are left. The 40 seconds after the second pause leave about 2, so
    /// nothing has finished yet, and the last 5 seconds end it.
    /// </summary>
    [Fact]
    public void A_countdown_shows_the_time_left_and_resumes_from_it_after_any_pause()
    {
        var countdown = Countdown();
        int done = 0;
        countdown.AddMinutes(1).AddSeconds(5).AddCallback(() => done++).TimerStart();
        m_host.StepSeconds(3f);
        Assert.Equal("1m 2s", countdown._Label!.Value);

        countdown.Pause();
        // Moves the clock ten minutes ahead without running frames, as when an app is suspended. A
        // countdown that kept its old end time through the pause would be over on resuming.
        m_host.Clock.AdvanceWallClock(TimeSpan.FromMinutes(10));
        m_host.Step();
        countdown.Resume();
        m_host.Step();
        Assert.StartsWith("1m 1", countdown._Label.Value);

        // A second resume and a second pause-resume keep to the time left.
        countdown.Resume();
        m_host.StepSeconds(20f);
        countdown.Pause();
        m_host.StepSeconds(30f);
        countdown.Resume();
        m_host.StepSeconds(40f);
        Assert.Equal(0, done);
        m_host.StepSeconds(5f);
        Assert.Equal(1, done);

        // The duration is kept: a new start runs all of it again.
        countdown.TimerStart();
        m_host.StepSeconds(60f);
        Assert.Equal(1, done);
        m_host.StepSeconds(6f);
        Assert.Equal(2, done);
    }

    /// <summary>
    /// The minute has run 15 seconds before the path begins, so 45 are left. Pausing keeps those 45
    /// through a 30 second wait, while running through the same wait leaves 15. The value -1 marks
    /// stopped countdowns, for which no time left is checked.
    /// </summary>
    [Theory]
    [InlineData("start while paused", 45, true)]
    [InlineData("resume while paused", 45, true)]
    [InlineData("resume after stop", -1, false)]
    [InlineData("pause after stop, then resume", -1, false)]
    [InlineData("resume while running", 15, true)]
    public void Pausing_stopping_and_resuming_never_restart_the_countdown_from_full(string path, int secondsLeft, bool running)
    {
        var countdown = Countdown();
        int done = 0;
        countdown.AddMinutes(1).AddCallback(() => done++).TimerStart();
        m_host.StepSeconds(15f);
        switch (path)
        {
            case "start while paused":
                countdown.Pause();
                m_host.StepSeconds(30f);
                countdown.TimerStart();
                break;
            case "resume while paused":
                countdown.Pause();
                m_host.StepSeconds(30f);
                countdown.Resume();
                break;
            case "resume after stop":
                countdown.Pause();
                countdown.TimerStop();
                countdown.Resume();
                break;
            case "pause after stop, then resume":
                countdown.TimerStop();
                countdown.Pause();
                countdown.Resume();
                break;
            case "resume while running":
                countdown.Resume(); // no effect: the countdown keeps its end
                m_host.StepSeconds(30f);
                countdown.Resume();
                break;
        }
        m_host.Step();
        Assert.Equal(running, countdown.m_running);
        if (secondsLeft >= 0)
        {
            double left = (countdown.m_finishDateTime - Engine.Time.UtcNow).TotalSeconds;
            // The range is a second wide because the frame stepped after the switch has already
            // used a little of the time left.
            Assert.InRange(left, secondsLeft - 1, secondsLeft);
        }
        // Ninety seconds exceed the longest time left, 45, so a countdown still running must
        // finish here.
        m_host.StepSeconds(90f);
        Assert.Equal(running ? 1 : 0, done); // a stopped countdown never reports that it finished
    }

    [Fact]
    public void Screen_change_particles_appear_on_both_edges_only_when_the_layer_is_enabled()
    {
        // The layer finds its canvas by this tag, and the particles become children of that
        // canvas, which is why the test counts and reads them there.
        var canvas = new GameObject("MainCanvas", ui: true) { Tag = EffectLayer.MAIN_CANVAS_TAG };
        canvas.AddComponent<Canvas>();
        var layer = new GameObject("EffectLayer").AddComponent<EffectLayer>();
        Assert.Same(layer, EffectLayer.Instance);

        // The layer starts disabled: the call returns null and adds no child to the canvas.
        Assert.Null(layer.ParticleChanceScreen());
        Assert.Equal(0, canvas.Transform.ChildCount);

        layer.Enabled = true;
        layer.ParticleChanceScreen();
        var sides = canvas.Transform.Children.Select(c => (c.GameObject.Name, c.LocalPosition.X)).ToList();
        Assert.Equal(new[] { ("ParticlesLeft", -270f), ("ParticlesRight", 270f) }, sides);

        var stars = layer.StarsParticleEffect();
        Assert.NotNull(stars);
        m_host.Step();
        Assert.True(stars!.AliveCount > 0);
        Assert.NotNull(layer.CirclingPathParticles());
        Assert.NotNull(layer.PointsMovePathParticles());
    }

    /// <summary>
    /// Adding the script hides the object until ShowTooltip. The checks then fall at about 0.5,
    /// 1.6, 2.6 and 3.85 seconds: still opening, fully open, labels hidden while closing, and
    /// finally shrunk to 43 by 43 and destroyed.
    /// </summary>
    [Fact]
    public void A_flipped_tooltip_keeps_its_labels_readable_and_ends_as_a_small_dot_before_it_goes()
    {
        var go = new GameObject("tooltip", ui: true);
        var caption = new GameObject("caption", go.Transform, ui: true).AddComponent<Text>();
        var body = new GameObject("text", go.Transform, ui: true).AddComponent<Text>();
        var tooltip = go.AddComponent<TootltipPopupScript>();
        tooltip._TootltipCaption = caption;
        tooltip._TooltipText = body;
        Assert.False(go.ActiveSelf);

        tooltip.SetTime(1f).ShowTooltip("Tip", "Tap a cell", new Vector2(200, 80), flip: true);
        Assert.Equal("Tap a cell", body.Value);
        var net = go.Transform.LocalRotation * caption.Transform.LocalRotation;
        // The label's own rotation has to cancel the flip of its parent. A combined quaternion
        // with W of 1 or -1 is no rotation at all, hence the absolute value.
        Assert.Equal(1f, MathF.Abs(Quaternion.Normalize(net).W), 3);

        m_host.StepSeconds(0.5f);
        Assert.True(go.ActiveSelf);
        Assert.False(caption.GameObject.ActiveSelf && body.GameObject.ActiveSelf && go.RectTransform!.SizeDelta == new Vector2(200, 80));
        m_host.StepSeconds(1.1f);
        Assert.Equal(new Vector2(200, 80), go.RectTransform!.SizeDelta);
        Assert.True(caption.GameObject.ActiveSelf);
        m_host.StepSeconds(1f);
        Assert.False(caption.GameObject.ActiveSelf);
        m_host.StepSeconds(1.25f);
        Assert.Equal(new Vector2(43, 43), go.RectTransform.SizeDelta);
        Assert.True(go.IsDestroyed || go.IsDestroyPending);
    }

    [Fact]
    public void A_circling_object_starts_above_its_target_and_turns_clockwise()
    {
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(10, 10, 0);
        var go = new GameObject("circler");
        go.Transform.Position = new Vector3(0, 0, 5);
        var circling = go.AddComponent<CirclingComponent>();
        circling._Radius = 2f;
        // At 5π radians a second a frame of 0.1 seconds turns a quarter circle. From (10, 12),
        // above the target at radius 2, one clockwise frame leads to (12, 10). The object keeps
        // its own depth of 5.
        circling._rotationSpeed = MathF.PI * 5f;
        circling.SetTargert(target.Transform);
        Assert.Equal(new Vector3(10, 12, 5), go.Transform.Position);
        m_host.Step();
        Assert.Equal(12f, go.Transform.Position.X, 3);
        Assert.Equal(10f, go.Transform.Position.Y, 3);

        circling._Baskwards = true;
        // Two frames make half a circle, from x = 12 across the target to x = 8.
        m_host.Step(2);
        Assert.Equal(8f, go.Transform.Position.X, 3);
    }

    [Fact]
    public void A_multi_image_button_shows_pressed_sprites_while_held_and_its_own_after()
    {
        Screen.Reset();
        var ui = m_host.Ui();
        var canvas = new GameObject("Canvas", ui: true).AddComponent<Canvas>();
        var go = new GameObject("button", canvas.Transform, ui: true);
        go.RectTransform!.SizeDelta = new Vector2(200, 100);
        go.AddComponent<Image>();
        var extra = new GameObject("icon", go.Transform, ui: true).AddComponent<Image>();
        var normal = Sprite.Create(new Texture2D(2, 2), name: "normal");
        var pressed = Sprite.Create(new Texture2D(2, 2), name: "pressed");
        extra.Sprite = normal;
        var button = go.AddComponent<MultiImageButton>();
        button._AditionalGraphics = new[] { extra };
        button._PressedSwitchSprites = new[] { pressed };
        m_host.Step();

        // The button has no offset on its canvas, so a press in the middle of the screen lands on
        // it. The pressed sprite is checked without a frame in between, the normal one after a
        // frame.
        var centre = new Vector2(270, 480);
        ui.PointerDownAtScreen(centre);
        Assert.Same(pressed, extra.Sprite);
        ui.PointerUpAtScreen(centre);
        m_host.Step();
        Assert.Same(normal, extra.Sprite);
    }

    [Fact]
    public void A_pooled_point_flies_in_the_scaled_canvas_and_reports_its_arrival()
    {
        // The fixed seed makes the flight the same on each run. The templates must be registered
        // and the canvas link set before the pool is asked for a point, which is then parented to
        // that canvas.
        Rand.InitState(2);
        EffectTemplates.EnsureRegistered();
        var canvas = new GameObject("MainCanvas", ui: true) { Tag = EffectLayer.MAIN_CANVAS_TAG };
        canvas.AddComponent<Canvas>();
        CanvasScaleLink.Canvas = () => canvas.Transform;
        var point = Game.Framework.Pooling.PoolableGameObjectFactory.GetInstance<PoolablePointGraphic>(PrefabPaths.PoolablePointGraphic);
        Assert.NotNull(point);
        Assert.Same(canvas.Transform, point!.Transform.Parent);
        int before = 0, after = 0;
        point.SetColor(new Color(1, 0.8f, 0.2f, 1)).SetSize(new Vector2(30, 30))
            .AddMoveStartCallback(() => before++).AddMoveFinishedCallback(() => after++);
        var from = canvas.Transform.TransformPoint(new Vector3(-100, -300, 0));
        var to = canvas.Transform.TransformPoint(new Vector3(150, 350, 0));
        point.MoveLocal(from, to);
        Assert.True(point._MoveFromCircleScript!.m_localMove);
        Assert.Equal(new Vector2(30, 30), point.GetSize());
        // Thirty seconds of frames are an upper bound for the flight; the counts of 1 show that
        // start and arrival were each reported once.
        m_host.Step(300);
        Assert.Equal((1, 1), (before, after));
    }
}
