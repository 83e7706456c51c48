/*
 * Runs coroutines on a host stepped 0.1 s at a time and checks when each kind of wait resumes and
 * what ends a routine. Owner gives each test a started component to run them on, and the routines
 * write to the shared m_log, so the order of entries shows the order of resumption. StartCoroutine
 * runs a routine up to its first yield at once, and later parts run during host steps.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class CoroutineTests : IDisposable
{
    private readonly HeadlessHost m_host = new(frameSeconds: 0.1f);
    private readonly List<string> m_log = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Steps once so that the owner has started, which puts every test at frame 1 and game time 0.1
    /// before its first routine.
    /// </summary>
    private Plain Owner()
    {
        var owner = new GameObject("owner").AddComponent<Plain>();
        m_host.Step();
        return owner;
    }

    private IEnumerator Waits()
    {
        m_log.Add($"start@{Time.FrameCount}");
        yield return null;
        m_log.Add($"frame@{Time.FrameCount}");
        yield return new WaitForSeconds(0.25f);
        m_log.Add($"seconds@{Time.GameTime:0.0}");
        // Yielding an enumerator runs it as a nested routine, and this one goes on in the same
        // frame in which the nested one finishes.
        yield return Nested();
        m_log.Add("after nested");
        yield return new WaitForEndOfFrame();
        m_log.Add("end of frame");
    }

    private IEnumerator Nested()
    {
        m_log.Add("nested");
        yield return null;
        m_log.Add("nested done");
    }

    [Fact]
    public void WaitsResumeOnTheSteppedClock()
    {
        var owner = Owner();                 // frame 1, game time 0.1
        owner.StartCoroutine(Waits());
        Assert.Equal(new[] { "start@1" }, m_log);
        m_host.Step();                       // frame 2
        Assert.Equal("frame@2", m_log[^1]);
        m_host.Step(2);                      // 0.3: not yet 0.2 + 0.25
        Assert.Equal("frame@2", m_log[^1]);
        m_host.Step();                       // 0.5 >= 0.45
        Assert.Equal(new[] { "seconds@0.5", "nested" }, m_log.Skip(2));
        m_host.Step();
        // A single step does all three: Nested ends, its caller continues, and the end-of-frame
        // wait is met before the step returns.
        Assert.Equal(new[] { "nested done", "after nested", "end of frame" }, m_log.Skip(4));
    }

    [Fact]
    public void ConditionsRealTimeOperationsAndOtherRoutines()
    {
        var owner = Owner();
        bool flag = false;
        var op = new AsyncOperation();
        IEnumerator Inner()
        {
            yield return new WaitUntil(() => flag);
            m_log.Add("until");
            yield return new WaitWhile(() => flag);
            m_log.Add("while");
        }
        IEnumerator Outer()
        {
            // Waits on a routine started separately; Inner's end resumes Outer within the same
            // step.
            yield return owner.StartCoroutine(Inner());
            m_log.Add("inner finished");
            yield return op;
            m_log.Add("operation");
            yield return new WaitForSecondsRealtime(1f);
            m_log.Add("realtime");
        }
        owner.StartCoroutine(Outer());
        m_host.Step(3);
        Assert.Empty(m_log);
        flag = true;
        // The flag that ends WaitUntil also keeps WaitWhile waiting, so just one entry appears
        // until the flag drops.
        m_host.Step();
        Assert.Equal(new[] { "until" }, m_log);
        flag = false;
        m_host.Step();
        Assert.Equal(new[] { "until", "while", "inner finished" }, m_log);
        op.Complete();
        m_host.Step();
        Assert.Equal("operation", m_log[^1]);
        Time.TimeScale = 0f;                 // real-time waits ignore the time scale
        // Ten frames of 0.1 s make up the 1 s wait while game time stands still.
        m_host.Step(10);
        Assert.Equal("realtime", m_log[^1]);
    }

    [Fact]
    public void RoutinesStopWhenAskedOrWhenTheOwnerGoesAway()
    {
        var owner = Owner();
        IEnumerator Forever(string name)
        {
            while (true)
            {
                m_log.Add(name);
                yield return null;
            }
        }
        var a = owner.StartCoroutine(Forever("a"));
        owner.StartCoroutine(Forever("b"));
        m_host.Step();
        owner.StopCoroutine(a);
        m_host.Step();
        // Both log once on starting and once in the first step. After "a" is stopped, only "b"
        // logs again.
        Assert.Equal(new[] { "a", "b", "a", "b", "b" }, m_log);
        Assert.True(a.IsDone);

        m_log.Clear();
        // Deactivating the owner ends its routines for good; activating it again does not bring
        // "b" back.
        owner.GameObject.SetActive(false);
        m_host.Step();
        owner.GameObject.SetActive(true);
        m_host.Step();
        Assert.Empty(m_log);

        var c = owner.StartCoroutine(Forever("c"));
        EngineObject.Destroy(owner.GameObject);
        m_host.Step(2);
        Assert.True(c.IsDone);
        // One entry is from the start and one from the first step after Destroy, so destruction
        // takes effect only after that frame's routines have run.
        Assert.Equal(new[] { "c", "c" }, m_log);
    }

    [Fact]
    public void AThrowingRoutineEndsAlone()
    {
        var owner = Owner();
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("bad routine");
        }
        var bad = owner.StartCoroutine(Bad());
        bool ran = false;
        IEnumerator Good()
        {
            yield return null;
            yield return null;
            ran = true;
        }
        owner.StartCoroutine(Good());
        // Bad throws in the first of these steps. The exception must not escape the step or keep
        // Good from its two further resumptions.
        m_host.Step(3);
        Assert.True(bad.IsDone);
        Assert.True(ran);
    }

    [Fact]
    public void StalledFramesAreClamped()
    {
        var owner = Owner();
        int resumed = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.1f);
                resumed++;
            }
        }
        owner.StartCoroutine(Tick());
        float before = Time.GameTime;
        // Moves the clock by hand and steps the host directly, so the whole 30 s falls into one
        // frame.
        m_host.Clock.Advance(30);            // the window was minimised for 30 s
        m_host.Host.Step();
        Assert.Equal(Time.MaximumDeltaTime, Time.GameTime - before, 3);
        // The wait resumes once and the next one counts from there, so missed intervals are not
        // caught up.
        Assert.Equal(1, resumed);
    }
}
