/*
 * Pins down frame by frame how the animation timers count runs, wait, restart and finish, and how
 * the callback manager schedules work. ProgressT advances a value from 0 to 1,
 * ProgressTWithSequence repeats such progress as a group, and TimingWrapper adds duration, curves
 * and start modes on top. Most cases pass steps to Update by hand and need no host; only the
 * callback test steps a headless one. The random start modes draw from the static Rand.Source,
 * which that test replaces and restores.
 */
using Engine;
using Engine.Hosting;
using Game.Framework.Timing;

namespace Game.Tests.Framework.Time;

[Collection(GlobalStateCollection.Name)]
public class ProgressTests
{
    /// <summary>
    /// Writes one entry per frame, rounded to two decimals, with "!" added once progress reports
    /// completion. A whole timeline can then be compared as one string.
    /// </summary>
    private static string Run(ProgressT progress, float speed, float delta, int frames)
    {
        var values = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            float v = progress.Update(speed, delta);
            values.Add(v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + (progress.IsCompleted() ? "!" : ""));
        }
        return string.Join(" ", values);
    }

    /// <summary>
    /// The value grows by speed on each call, while delta only counts down the delays. With speed
    /// 0.25, the value reaches 1 in frame 4, passes it in frame 5 (still shown as 1) and is
    /// complete from frame 6. With a first delay of 0.25 and a delta of 0.1, two frames hold 0 and
    /// the third moves. A count of -1 never completes, and 0 is complete at once.
    /// </summary>
    public static TheoryData<string, int, float, float, float, float, int, string> ProgressCases => new()
    {
        { "one run ends the frame after the value passed 1", 1, 0f, 0f, 0.25f, 0.1f, 7, "0.25 0.5 0.75 1 1 1! 1!" },
        { "no runs completes at once", 0, 0f, 0f, 0.25f, 0.1f, 2, "0! 0!" },
        { "a first delay holds the start value", 1, 0.25f, 0f, 0.5f, 0.1f, 6, "0 0 0.5 1 1 1!" },
        { "endless runs pause at 1 then restart with one step", -1, 0f, 0.2f, 0.5f, 0.1f, 8, "0.5 1 1 1 0.5 1 1 1" },
        { "two runs then done", 2, 0f, 0f, 0.5f, 0.1f, 8, "0.5 1 1 0.5 1 1 1! 1!" },
    };

    [Theory]
    [MemberData(nameof(ProgressCases))]
    public void ProgressT_counts_runs_waits_and_pauses(string because, int times, float firstDelay, float delay, float speed, float delta, int frames, string expected)
    {
        var progress = new ProgressT();
        progress.SetSettings(times, firstDelay, delay);
        string got = Run(progress, speed, delta, frames);
        Assert.True(expected == got, $"{because}: got '{got}'");
    }

    [Fact]
    public void The_restart_callback_runs_at_each_new_run()
    {
        var progress = new ProgressT();
        int restarts = 0;
        progress._callBackCurrentTimeCompleted = () => restarts++;
        // At about eight frames a cycle, 40 frames give about five restarts; the range allows one
        // more or less for rounding in the summed delays.
        progress.SetSettings(-1, 0f, 0.5f);
        for (int i = 0; i < 40; i++)
        {
            progress.Update(0.5f, 0.1f);
        }
        // Each cycle: two frames up to 1, one past it, then 0.5 s of pause (five frames of 0.1 s).
        Assert.InRange(restarts, 4, 6);
        Assert.False(progress.IsCompleted());
    }

    [Fact]
    public void A_sequence_repeated_twice_runs_three_times()
    {
        var sequence = new ProgressTWithSequence();
        // The 2 counts repeats after the first pass, so three passes are expected, with 0.3 s
        // between them.
        sequence.SetSettings(1, 0f, 0f, 2, 0.3f);
        int runs = 0;
        bool innerDone = false;
        for (int frame = 0; frame < 100; frame++)
        {
            sequence.Update(0.5f, 0.1f);
            bool done = sequence.m_animProgress.IsCompleted();
            // Counts only the change from running to done; the inner progress stays done during
            // the pause and would otherwise be counted on each of those frames.
            if (done && !innerDone)
            {
                runs++;
                // The whole sequence may report completion only together with the third pass.
                Assert.Equal(runs == 3, sequence.IsCompleted());
            }
            innerDone = done;
        }
        Assert.Equal(3, runs);
        Assert.True(sequence.IsCompleted());
    }

    [Theory]
    [InlineData(TimingWrapper.ANIMATION_TYPE.DIGITAL, 0.5f, 1f)]
    [InlineData(TimingWrapper.ANIMATION_TYPE.DIGITAL, 0.51f, 0f)]
    [InlineData(TimingWrapper.ANIMATION_TYPE.SIN, 0f, 0.5f)]
    [InlineData(TimingWrapper.ANIMATION_TYPE.SIN, 0.25f, 1f)]
    [InlineData(TimingWrapper.ANIMATION_TYPE.COS, 0.5f, 0f)]
    [InlineData(TimingWrapper.ANIMATION_TYPE.HALF_SIN, 0.5f, 1f)]
    [InlineData(TimingWrapper.ANIMATION_TYPE.QUATER_SIN, 1f, 1f)]
    [InlineData(TimingWrapper.ANIMATION_TYPE.LINEAR, 0.3f, 0.3f)]
    public void Curves_use_their_short_constants(TimingWrapper.ANIMATION_TYPE type, float t, float expected)
    {
        // Compared to three decimals, because shortened constants do not hit the exact values. The
        // cases fit a sine moved into the range 0 to 1: at 0.25 it is (1 + 1) / 2 = 1. DIGITAL is
        // 1 up to and including 0.5, then 0.
        Assert.Equal(expected, TimingWrapper.GetOverrideTime(t, type), 3);
    }

    [Fact]
    public void The_wrapper_eases_completes_once_and_stays_at_one()
    {
        var wrapper = new TimingWrapper { _AnimationType = TimingWrapper.ANIMATION_TYPE.LINEAR, _Duration = 0.5f, _Repeats = 1 };
        int completions = 0;
        wrapper.COMPLETED_ANIMATION.AddListener(() => completions++);
        wrapper.OnEnable();
        // ToArray runs all eight updates now; the query is lazy, and the count below would
        // otherwise still be 0. Each update of 0.25 s covers half of the 0.5 s duration.
        var values = Enumerable.Range(0, 8).Select(_ => wrapper.Update(0.25f)).ToArray();
        Assert.Equal(new[] { 0.5f, 1f, 1f, 1f, 1f, 1f, 1f, 1f }, values);
        Assert.Equal(1, completions);

        wrapper._CustomAnimation = true;
        wrapper._CustomCurve = t => 1 - t;
        // Restarts from 0; without it the finished wrapper would stay at 1 and the custom curve
        // would give 0.
        wrapper.OnEnable();
        Assert.Equal(0.5f, wrapper.Update(0.25f));
    }

    [Fact]
    public void Start_modes_reset_always_once_or_at_a_random_phase()
    {
        var once = new TimingWrapper { _StartType = TimingWrapper.START_TIME.START_ONCE, _AnimationType = TimingWrapper.ANIMATION_TYPE.LINEAR };
        once.OnEnable();
        once.Update(0.4f);
        // A second enable keeps the 0.4 already reached under START_ONCE, whereas START below goes
        // back to 0.
        once.OnEnable();
        Assert.Equal(0.4f, once.m_ProgressTWithSequence.GetT(), 3);

        var always = new TimingWrapper { _StartType = TimingWrapper.START_TIME.START, _AnimationType = TimingWrapper.ANIMATION_TYPE.LINEAR };
        always.OnEnable();
        always.Update(0.4f);
        always.OnEnable();
        Assert.Equal(0f, always.m_ProgressTWithSequence.GetT());

        var before = Rand.Source;
        try
        {
            Rand.Source = new RandomSource(11);
            // A second source with the same seed foretells the first number that the wrapper will
            // draw.
            float r = new RandomSource(11).Value;
            var random = new TimingWrapper { _StartType = TimingWrapper.START_TIME.RANDOM };
            random.OnEnable();
            Assert.Equal(r, random.m_ProgressTWithSequence.GetT());
            var delayed = new TimingWrapper { _StartType = TimingWrapper.START_TIME.RANDOM_ONCE, _FirstDelay = 2f };
            var copy = new RandomSource(11);
            // The wrapper above has already used the first number, so the copy skips it to stay in
            // step.
            _ = copy.Value;
            float r2 = copy.Value;
            delayed.OnEnable();
            // With a first delay set, the random phase shortens the wait instead of moving the
            // value: a draw of 0.25 would leave 0.75 * 2 = 1.5 s.
            Assert.Equal((1 - r2) * 2f, delayed.m_ProgressTWithSequence.m_animProgress.m_cFirstTimeDelay, 4);
        }
        finally
        {
            Rand.Source = before;
        }
    }

    [Fact]
    public void The_callback_manager_runs_functions_periodic_work_and_delayed_callbacks()
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        var manager = new GameObject("callbacks").AddComponent<CallBackManager>();
        Assert.Same(manager, CallBackManager.Instance);
        var log = new List<string>();
        void Frame() => log.Add("frame");
        void Periodic() => log.Add("periodic");
        manager.AddUpdate(Frame);
        // Adding the same function again has no effect: the log shows a single "frame" for each
        // step.
        manager.AddUpdate(Frame);
        manager.AddUpdate(Periodic, 1f);
        manager.AddCallBack(0.7f, () => log.Add("delayed"));
        var cancelled = manager.AddCallBack(0.7f, () => log.Add("cancelled"));
        // The returned handle identifies one callback, so the other with the same delay still
        // runs.
        manager.RemoveCallBack(cancelled);
        host.Step(5);
        // Frames last 0.25 s. The delay of 0.7 s is first exceeded at 0.75 s, so "delayed" follows
        // three frames; the work with a period of 1 s follows the fifth.
        Assert.Equal(new[] { "frame", "frame", "frame", "delayed", "frame", "frame", "periodic" }, log);
        manager.RemoveUpdate(Frame);
        // The same removal call serves periodic work and work done each frame; four more steps
        // then log nothing.
        manager.RemoveUpdate(Periodic);
        log.Clear();
        host.Step(4);
        Assert.Empty(log);
    }
}
