/*
 * Steps a headless host frame by frame and checks which lifecycle callbacks arrive, and in what
 * order. Recorder components append to one static journal; a test acts, then calls Take to drain
 * it, so an assertion sees only what happened since the last drain. The constructor empties the
 * journal, because it outlives a single test, and Dispose shuts the host down. Some calls run
 * callbacks at once, others wait for Step, and the position of the Take calls is what pins down
 * that difference.
 */
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Copies before clearing, since returning Journal itself would hand the caller a list that has
    /// just been emptied.
    /// </summary>
    private static List<string> Take()
    {
        var copy = Recorder.Journal.ToList();
        Recorder.Journal.Clear();
        return copy;
    }

    [Fact]
    public void AwakeEnableStartUpdateLateUpdateInOrder()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        // No step has run yet, so Awake and OnEnable must have been called from within
        // AddComponent; Start waits for the first frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Take());
        m_host.Step();
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, Take());
        m_host.Step();
        // Start is missing from the second frame because it runs once per component.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate" }, Take());
    }

    [Fact]
    public void SceneObjectsAllAwakeBeforeAnyStartsAndSurvivorsOutliveLoads()
    {
        SceneManager.Register("One", () =>
        {
            var keeper = new GameObject("keeper");
            // Keeper marks itself to survive from inside its own Awake, while the scene is still
            // being loaded.
            keeper.AddComponent<Recorder>().OnAwake = r => EngineObject.DontDestroyOnLoad(r.GameObject);
            var a = new GameObject("a");
            // A sibling looked up in Awake exists because the whole scene is built first.
            a.AddComponent<Recorder>().OnAwake = r => Assert.NotNull(GameObject.Find("b"));
            new GameObject("b").AddComponent<Recorder>();
        });
        SceneManager.Register("Two", () => new GameObject("c").AddComponent<Recorder>());
        var loaded = new List<string>();
        SceneManager.SceneLoaded += s => loaded.Add(s.Name);

        // The host's LoadScene also runs a frame, as Start, Update and LateUpdate are expected
        // without a Step. Awake and OnEnable come in pairs per object, whereas Start, Update and
        // LateUpdate each finish for all three objects before the next phase begins.
        m_host.LoadScene("One");
        Assert.Equal(new[]
        {
            "keeper.Awake", "keeper.OnEnable", "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable",
            "keeper.Start", "a.Start", "b.Start",
            "keeper.Update", "a.Update", "b.Update", "keeper.LateUpdate", "a.LateUpdate", "b.LateUpdate",
        }, Take());

        // This call only requests the change: "One" stays active until the next Step performs the
        // swap.
        SceneManager.LoadScene("Two");
        Assert.Equal("One", SceneManager.GetActiveScene().Name); // never mid-frame
        m_host.Step();
        var log = Take();
        Assert.True(log.IndexOf("a.OnDisable") < log.IndexOf("a.OnDestroy"));
        Assert.True(log.IndexOf("b.OnDisable") < log.IndexOf("b.OnDestroy"));
        Assert.DoesNotContain("keeper.OnDestroy", log);
        // The old scene is torn down before the new one wakes, so c cannot meet a or b in its
        // Awake.
        Assert.True(log.IndexOf("b.OnDestroy") < log.IndexOf("c.Awake"));
        Assert.True(log.IndexOf("c.Awake") < log.IndexOf("c.Start"));
        Assert.Contains("keeper.Update", log);
        Assert.Equal("Two", SceneManager.GetActiveScene().Name);
        Assert.Equal(new[] { "One", "Two" }, loaded);
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void InactiveObjectsAndDisabledBehavioursGetNoCallbacks()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        // Adding a component beneath an inactive parent holds back even Awake, although the
        // child's own active flag is on.
        var rec = child.AddComponent<Recorder>();
        m_host.Step();
        Assert.Empty(Take());
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // The postponed Awake and OnEnable run inside SetActive, before the next step; Start still
        // waits for a frame.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Take());
        m_host.Step();
        Assert.Equal(new[] { "c.Start", "c.Update", "c.LateUpdate" }, Take());

        rec.Enabled = false;
        // Setting Enabled calls back immediately in both directions, and enabling again repeats
        // neither Awake nor Start.
        Assert.Equal(new[] { "c.OnDisable" }, Take());
        m_host.Step();
        Assert.Empty(Take());
        rec.Enabled = true;
        Assert.Equal(new[] { "c.OnEnable" }, Take());

        // A child switched off itself stays off when the parent turns back on.
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        // The single OnDisable comes from child.SetActive(false). Toggling the parent afterwards
        // adds nothing, because the child's own flag keeps it inactive.
        Assert.Equal(new[] { "c.OnDisable" }, Take());
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndDelayedDestroyLater()
    {
        var go = new GameObject("d");
        go.AddComponent<Recorder>();
        var other = new GameObject("e");
        m_host.Step();
        Take();
        // Destroy only schedules: the object still counts as alive and gets one more Update and
        // LateUpdate before OnDisable and OnDestroy end the frame.
        EngineObject.Destroy(go);
        Assert.True(go.IsAlive());
        Assert.Empty(Take());
        m_host.Step();
        Assert.Equal(new[] { "d.Update", "d.LateUpdate", "d.OnDisable", "d.OnDestroy" }, Take());
        Assert.False(go.IsAlive());
        Assert.True(go.IsDestroyed);
        Assert.Null(GameObject.Find("d"));

        EngineObject.Destroy(other, 0.5f);
        // After 0.4 s the 0.5 s delay is still running; a further 0.2 s brings the total to 0.6 s,
        // past the limit.
        m_host.StepSeconds(0.4f);
        Assert.True(other.IsAlive());
        m_host.StepSeconds(0.2f);
        Assert.False(other.IsAlive());
        // IsAlive can be called on null and answers false, so callers need no null check of their
        // own.
        Assert.False(((EngineObject?)null).IsAlive());
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenAndComponentsCanBeRemoved()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Recorder>();
        var extra = parent.AddComponent<Recorder>();
        // The label tells this recorder's entries from others, which would otherwise be journalled
        // under the object's name.
        extra.Label = "extra";
        Take();
        EngineObject.Destroy(extra);
        m_host.Step();
        Assert.Contains("extra.OnDestroy", Take());
        // Destroying a component removes it from its object but leaves the object in place, so the
        // parent can still be queried and destroyed next.
        Assert.Null(parent.GetComponent<Recorder>());
        EngineObject.Destroy(parent);
        m_host.Step();
        // The child was never passed to Destroy; it goes because its parent did.
        Assert.True(child.IsDestroyed);
        Assert.Contains("c.OnDestroy", Take());
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheFrameGoesOn()
    {
        var errors = new List<string>();
        void Listen(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(text);
            }
        }
        HostLog.MessageLogged += Listen;
        try
        {
            var bad = new GameObject("bad").AddComponent<Recorder>();
            // Recorder logs "Update" before it invokes this hook, so the exception leaves the
            // callback after the entry is written.
            bad.OnUpdate = _ => throw new InvalidOperationException("boom");
            new GameObject("good").AddComponent<Recorder>();
            m_host.Step();
            // Good was created after bad, and updates run in creation order, so its entry shows
            // that the loop carried on past the exception.
            Assert.Contains("good.Update", Take());
            Assert.Contains(errors, e => e.Contains("Recorder.Update on 'bad'") && e.Contains("boom"));
        }
        finally
        {
            // The event is static, so without this the listener would stay attached after the
            // test; finally covers a failed assertion too.
            HostLog.MessageLogged -= Listen;
        }
    }

    [Fact]
    public void PauseAndQuitReachEveryLiveComponent()
    {
        new GameObject("a").AddComponent<Recorder>();
        var off = new GameObject("off");
        off.AddComponent<Recorder>();
        off.SetActive(false);
        // Drops the entries from setting up, including the OnDisable of "off", leaving only pause
        // and quit to compare.
        Take();
        m_host.Pause(true);
        m_host.Quit();
        Assert.Equal(new[] { "a.Pause(True)", "a.Quit" }, Take());
    }

    [Fact]
    public void TemplatesBuildFreshTreesThatAwakeTogether()
    {
        Resources.RegisterTemplate("Prefabs/Card", () =>
        {
            var root = new GameObject("Card");
            // Label is created after this component is added, so the lookup succeeds only if Awake
            // is held back until the factory has returned the whole tree.
            root.AddComponent<Recorder>().OnAwake = r => Assert.NotNull(r.Transform.Find("Label"));
            new GameObject("Label", root.Transform);
            return root;
        });
        var parent = new GameObject("Holder");
        var template = Resources.Load<Template>("Prefabs/Card")!;
        var a = EngineObject.Instantiate(template, parent.Transform);
        var b = template.Instantiate(parent.Transform);
        Assert.NotSame(a, b);
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.Same(parent.Transform, a.Transform.Parent);
        // Both ways of instantiating run the factory again and wake the new tree before returning,
        // hence two identical pairs without a step.
        Assert.Equal(new[] { "Card.Awake", "Card.OnEnable", "Card.Awake", "Card.OnEnable" }, Take());
        Assert.Null(Resources.Load<Template>("Prefabs/Missing"));
    }
}
