using Engine.Hosting;

namespace Engine.Tests.Scenes;

public class SceneLoadingTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        SceneManager.Register("Loader", () => new GameObject("loader"));
        SceneManager.Register("Hub", () => new GameObject("hub"));
        m_host.LoadScene("Loader");

        var op = SceneManager.LoadSceneAsync("Hub")!;
        op.AllowSceneActivation = false;
        bool completed = false;
        op.Completed += _ => completed = true;
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            m_host.Step();
            seen.Add(op.Progress);
        }
        Assert.Equal(0.9f, seen[^1], 3);
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second >= p.First));
        Assert.False(op.IsDone);
        Assert.Equal("Loader", SceneManager.GetActiveScene().Name);

        op.AllowSceneActivation = true;
        m_host.Step();
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Hub", SceneManager.GetActiveScene().Name);
        Assert.Null(GameObject.Find("loader"));
        Assert.NotNull(GameObject.Find("hub"));
    }

    [Fact]
    public void UnknownScenesAreRefusedAndFindsSeeOnlyActiveObjects()
    {
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        SceneManager.LoadScene("Nowhere");
        m_host.Step();

        var canvas = new GameObject("Canvas") { Tag = "MainCanvas" };
        var panel = new GameObject("Panel", canvas.Transform);
        var hidden = new GameObject("Hidden", panel.Transform);
        hidden.AddComponent<Core.Plain>();
        hidden.SetActive(false);
        Assert.Same(canvas, GameObject.FindWithTag("MainCanvas"));
        Assert.Same(panel, GameObject.Find("Canvas/Panel"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Null(EngineObject.FindObjectOfType<Core.Plain>());
        Assert.NotNull(EngineObject.FindObjectOfType<Core.Plain>(includeInactive: true));
        Assert.Same(hidden, m_host.Find("Canvas/Panel/Hidden"));
        Assert.Null(panel.GetComponentInChildren<Core.Plain>());
        Assert.NotNull(panel.GetComponentInChildren<Core.Plain>(includeInactive: true));
    }

    [Fact]
    public void MainThreadWorkPostedFromAnotherThreadRunsInTheNextFrame()
    {
        int applied = 0;
        var worker = new Thread(() => MainThread.Post(() => applied = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        Assert.Equal(0, applied);
        m_host.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, applied);
    }
}
