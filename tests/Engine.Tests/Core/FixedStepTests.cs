/*
 * Checks that FixedUpdate keeps its own rate whatever the frame length, runs before Update and
 * stops with game time. Each test adds a Stepper, steps once to get it started, clears what that
 * step recorded, and then measures.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class FixedStepTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    private sealed class Stepper : Behaviour
    {
        public readonly List<string> Log = new();
        public int Steps;

        protected internal override void FixedUpdate()
        {
            Steps++;
            Log.Add("Fixed");
        }

        protected internal override void Update() => Log.Add("Update");
    }

    [Theory]
    [InlineData(1f / 60f, 60, 60)] // one step per frame at the step's own rate
    [InlineData(1f / 30f, 30, 60)] // two per frame on a slow machine
    [InlineData(1f / 120f, 120, 60)] // one every other frame on a fast one
    [InlineData(1f / 144f, 144, 60)]
    [InlineData(1f / 50f, 50, 60)]
    public void ASecondOfFramesGivesSixtyStepsWhateverTheFrameRate(float frameSeconds, int frames, int expectedSteps)
    {
        var stepper = new GameObject("s").AddComponent<Stepper>();
        m_host.Step(); // Start
        stepper.Steps = 0;
        m_host.FrameSeconds = frameSeconds;
        m_host.Step(frames);
        // One step fewer is allowed, as rounding in the summed frame times can leave the last step
        // due just after the final frame.
        Assert.InRange(stepper.Steps, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void StepsRunBeforeUpdateAndNotWhileGameTimeIsPaused()
    {
        var stepper = new GameObject("s").AddComponent<Stepper>();
        m_host.Step();
        stepper.Log.Clear();
        m_host.FrameSeconds = 1f / 30f;
        m_host.Step();
        // A frame of 1/30 s holds two fixed steps of 1/60 s, and both come before the frame's
        // Update.
        Assert.Equal(new[] { "Fixed", "Fixed", "Update" }, stepper.Log);

        stepper.Log.Clear();
        Time.TimeScale = 0f;
        m_host.Step(10);
        Assert.DoesNotContain("Fixed", stepper.Log);
        // The time scale is static, so it is put back for whatever runs next.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void AStalledFrameRunsOnlyTheStepsOfTheLongestFrame()
    {
        var stepper = new GameObject("s").AddComponent<Stepper>();
        m_host.Step();
        stepper.Steps = 0;
        m_host.FrameSeconds = 5f;
        m_host.Step();
        // The 5 s frame is cut to MaximumDeltaTime, so far fewer steps run than the 300 that would
        // fill it. Rounding avoids losing one to float division.
        Assert.Equal((int)MathF.Round(Time.MaximumDeltaTime / Time.FixedDeltaTime), stepper.Steps);
    }

    [Fact]
    public void DisabledBehavioursGetNoSteps()
    {
        var stepper = new GameObject("s").AddComponent<Stepper>();
        m_host.Step();
        // Disabled after it has started, so the count shows that a running behaviour stops getting
        // steps.
        stepper.Enabled = false;
        stepper.Steps = 0;
        m_host.Step(5);
        Assert.Equal(0, stepper.Steps);
    }
}
