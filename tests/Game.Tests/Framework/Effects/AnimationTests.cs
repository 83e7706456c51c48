/*
 * Runs the sprite, transform, shuffle, counter and timer effects on a headless host and checks
 * what they show at chosen moments. A test builds its objects in the host's scene, advances the
 * host by frames or seconds, and then reads the components' state. Time moves when the host is
 * stepped, so results do not depend on the speed of the machine. Tests that need a certain frame
 * length dispose the default host first and create another with that length.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.Effects;

namespace Game.Tests.Framework.Effects;

[Collection(GlobalStateCollection.Name)]
public sealed class AnimationTests : IDisposable
{
    /// <summary>
    /// Not readonly, because some tests swap in a host with another frame length; Dispose then
    /// releases whichever host is current.
    /// </summary>
    private HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Cuts a strip of 2x2 tiles and names them f0, f1 and so on, so that tests can tell by name
    /// which frame is showing.
    /// </summary>
    private static Sprite[] Frames(int n)
    {
        var texture = new Texture2D(n * 2, 2);
        return Enumerable.Range(0, n).Select(i => Sprite.Create(texture, new Rect(i * 2, 0, 2, 2), name: $"f{i}")).ToArray();
    }

    private static (SpriteSheet Sheet, Image Image) Sheet(int frames, bool loop = true, bool endDisable = false)
    {
        var go = new GameObject("sheet", ui: true);
        var image = go.AddComponent<Image>();
        var sheet = go.AddComponent<SpriteSheet>();
        sheet.m_Sprites = Frames(frames);
        sheet._Loop = loop;
        sheet._EndFrameDisable = endDisable;
        return (sheet, image);
    }

    [Fact]
    public void A_looping_sheet_wraps_to_frame_zero_and_drops_the_fraction()
    {
        // The scene and clock are shared by the process, so the default host must be gone before
        // its replacement is created.
        m_host.Dispose();
        m_host = new HeadlessHost(0.175f);
        var (sheet, image) = Sheet(10);
        sheet.GotoAndPlay(0);
        m_host.Step();
        Assert.Equal("f5", image.Sprite!.Name);
        // The first step ended within frame 5, so a second of the same length passes the tenth
        // frame. The time returns to exactly 0 and the part of a frame beyond the end is not
        // carried over.
        m_host.Step();
        Assert.Equal("f0", image.Sprite!.Name);
        Assert.Equal(0f, sheet.m_CurrentTime);
    }

    [Fact]
    public void A_single_run_that_hides_its_sprite_does_not_restart_when_the_sprite_is_replaced()
    {
        var (sheet, image) = Sheet(3, loop: false, endDisable: true);
        sheet.GotoAndPlay(0);
        m_host.Step(10);
        Assert.Null(image.Sprite);
        Assert.True(sheet.m_Completed);

        // The replacement is also named f0, like the sheet's own first frame, so m_Completed is
        // the check that tells whether the run began again.
        image.Sprite = Frames(1)[0];
        m_host.Step(3);
        Assert.True(sheet.m_Completed);
        Assert.Equal("f0", image.Sprite!.Name);
    }

    [Fact]
    public void A_sheet_on_its_last_frame_restarts_when_something_else_replaces_the_sprite()
    {
        var (sheet, image) = Sheet(4);
        m_host.Step();
        sheet.GotoLast();
        Assert.Equal("f3", image.Sprite!.Name);
        // Although the sheet loops, GotoLast holds it on the last frame for as long as nobody else
        // changes the sprite.
        m_host.Step(3);
        Assert.Equal("f3", image.Sprite!.Name);

        // The foreign sprite is named f5, a name this sheet of four frames does not have, so f0
        // after the step means the sheet has taken over again.
        image.Sprite = Frames(6)[5];
        m_host.Step();
        Assert.False(sheet.m_Completed);
        Assert.Equal("f0", image.Sprite!.Name);
    }

    [Fact]
    public void A_negative_start_frame_starts_playing_at_a_random_frame()
    {
        Rand.InitState(3);
        var (sheet, _) = Sheet(50);
        sheet._StartFrame = -1;
        sheet._IsPlaying = true;
        // With a start frame of -1, SetFrame draws a new start at each call. Eight draws may
        // contain repeats, so the test asks for more than one distinct value, and for values
        // within the 50 frames, 0 to 49.
        var starts = Enumerable.Range(0, 8).Select(_ =>
        {
            sheet.SetFrame();
            return sheet.m_CurrentTime;
        }).ToList();
        Assert.True(starts.Distinct().Count() > 1);
        Assert.All(starts, s => Assert.InRange(s, 0f, 49f));
    }

    [Fact]
    public void A_half_sine_scale_pulse_peaks_at_a_quarter_and_returns_at_half_its_period()
    {
        m_host.Dispose();
        m_host = new HeadlessHost(0.05f);
        var go = new GameObject("pulse");
        var animator = go.AddComponent<TransformAnimator>();
        animator.animateScale = true;
        animator._AnimationType = TransformAnimator.ANIMATION_TYPE.HALF_SIN;
        // Five steps of 0.05 s make 0.25 s, the peak at 1.25; five more make 0.5 s, where the
        // scale is back at 1. Z stays at exactly 1 at the peak.
        m_host.Step(5);
        Assert.Equal(1.25f, go.Transform.LocalScale.X, 3);
        Assert.Equal(1f, go.Transform.LocalScale.Z);
        m_host.Step(5);
        Assert.Equal(1f, go.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void A_limited_rotation_swings_between_its_limits()
    {
        m_host.Dispose();
        m_host = new HeadlessHost(0.25f);
        var go = new GameObject("swing");
        var animator = go.AddComponent<TransformAnimator>();
        animator.animateRotation = true;
        animator._LimitRotation = true;
        animator._rotationSpeed = 1f;
        animator._AnimationType = TransformAnimator.ANIMATION_TYPE.HALF_SIN;
        animator._AngleZLimitation = new Vector2(-30, 30);
        // Two steps of 0.25 s bring the swing to its upper limit of 30 degrees after half a
        // second.
        m_host.Step(2);
        Assert.Equal(30f, go.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void A_shuffle_of_five_objects_swaps_five_times_and_then_calls_back()
    {
        Rand.InitState(11);
        var panel = new GameObject("panel").AddComponent<ShufflePanel>();
        panel._ShuffleObjects = Enumerable.Range(0, 5).Select(i =>
        {
            var t = new GameObject($"o{i}", panel.Transform).Transform;
            t.LocalPosition = new Vector3(i * 100, 0, 0);
            return t;
        }).ToArray();
        bool done = false;
        panel.Shuffle(() => done = true);
        // The callback has to come after 1.9 s and no later than about 2.2 s.
        m_host.StepSeconds(1.9f);
        Assert.False(done);
        m_host.StepSeconds(0.3f);
        Assert.True(done);
        // Gives the last moves time to settle after the callback; rounding then removes small
        // float remainders before the places are compared.
        m_host.Step(10);
        // Swaps move objects onto each other's places: the set of places is kept.
        Assert.Equal(new[] { 0f, 100f, 200f, 300f, 400f },
            panel._ShuffleObjects.Select(t => MathF.Round(t.LocalPosition.X)).OrderBy(x => x));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_shuffle_with_fewer_than_two_objects_moves_nothing_and_calls_back_at_once(int count)
    {
        var panel = new GameObject("panel").AddComponent<ShufflePanel>();
        panel._ShuffleObjects = Enumerable.Range(0, count).Select(i => new GameObject($"o{i}").Transform).ToArray();
        bool done = false;
        // No step follows this call, so the callback must run inside Shuffle itself.
        panel.Shuffle(() => done = true);
        Assert.True(done);
    }

    [Fact]
    public void An_addition_rises_as_a_plus_label_and_the_counter_takes_its_sum_once_it_has_faded_in()
    {
        var canvas = new GameObject("Canvas", ui: true).AddComponent<Canvas>();
        var script = canvas.GameObject.AddComponent<TextAditionAnimationScript>();
        script.CountLabel = new GameObject("count", canvas.Transform, ui: true).AddComponent<Text>();
        script.AdditionCountLabel = new GameObject("add", canvas.Transform, ui: true).AddComponent<Text>();
        script.SetCount(10);
        script.AnimateAddCount(10, 5);
        Assert.Equal("+ 5", script.AdditionCountLabel.Value);

        // At 0.2 s the label is already rising while the counter still shows 10. The sum must
        // appear by 0.35 s, and after another second the label is back at its starting height and
        // fully transparent.
        m_host.StepSeconds(0.2f);
        Assert.Equal("10", script.CountLabel.Value);
        Assert.True(script.AdditionCountLabel.Transform.LocalPosition.Y > 0);
        m_host.StepSeconds(0.15f);
        Assert.Equal("15", script.CountLabel.Value);
        m_host.StepSeconds(1f);
        Assert.Equal(0f, script.AdditionCountLabel.Transform.LocalPosition.Y, 3);
        Assert.Equal(0f, script.AdditionCountLabel.Color.A, 2);
    }

    [Fact]
    public void A_counter_without_an_addition_label_shows_the_sum_at_once()
    {
        var script = new GameObject("s", ui: true).AddComponent<TextAditionAnimationScript>();
        script.CountLabel = script.GameObject.AddComponent<Text>();
        script.AnimateAddCount("120", 7);
        Assert.Equal("120", script.CountLabel.Value);
    }

    [Fact]
    public void A_scheduled_task_runs_after_its_delay_on_the_given_component()
    {
        // The panel serves merely as a component for the task to run on; nothing is shuffled.
        var owner = new GameObject("owner").AddComponent<ShufflePanel>();
        int runs = 0;
        Game.Framework.Effects.Timer.Schedule(owner, 0.5f, () => runs++);
        Assert.Same(owner, Game.Framework.Effects.Timer.behaviour);
        m_host.StepSeconds(0.4f);
        Assert.Equal(0, runs);
        // The total is now 0.6 s, past the delay of 0.5 s, and the task must have run exactly
        // once.
        m_host.StepSeconds(0.2f);
        Assert.Equal(1, runs);
    }
}
