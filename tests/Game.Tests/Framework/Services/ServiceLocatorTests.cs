/*
 * Checks how shared objects are registered, created on demand, kept across scene loads and reached
 * by event name. The sample types above the test class give the locator and the two singleton
 * bases something to hold. The locator, the singletons and the log event are static and outlive a
 * test instance, so the tests share one collection, which keeps them from running in parallel with
 * each other, and undo what they register or subscribe. The headless host supplies the frames and
 * scenes that the component cases need.
 */
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Game.Framework.Services;

namespace Game.Tests.Framework.Services;

public interface ISampleService : IService
{
}

public interface IOtherService : IService
{
}

public sealed class SampleService : ISampleService, IOtherService
{
    public int UnregisteredCalls;

    /// <summary>
    /// The type argument fixes the key: the object is filed under ISampleService, although it also
    /// implements IOtherService.
    /// </summary>
    public void RegisterMe() => ServiceLocator.RegisterInstance<ISampleService>(this);

    public void Unregistered() => UnregisteredCalls++;

    /// <summary>
    /// Differs from the type name on purpose: the duplicate-registration message prints this text
    /// for the object already held.
    /// </summary>
    public override string ToString() => "sample";
}

public sealed class Counter : Singleton<Counter>
{
    public int Value;
}

public sealed class Keeper : SingletonMono<Keeper>
{
}

[Collection(GlobalStateCollection.Name)]
public sealed class ServiceLocatorTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose()
    {
        // The registry is static, so a registration left by a test that stopped early would break
        // the assertion that none exists yet.
        if (ServiceLocator.TryGet<ISampleService>() != null)
        {
            ServiceLocator.UnregisterInstance<ISampleService>();
        }
        m_host.Dispose();
    }

    [Fact]
    public void Services_are_registered_by_interface_once()
    {
        Assert.Null(ServiceLocator.TryGet<ISampleService>());
        Assert.Equal("Tried to retrieve a class of interface ISampleService, but none is registered.",
            Assert.Throws<InvalidOperationException>(() => ServiceLocator.Get<ISampleService>()).Message);

        var service = new SampleService();
        service.RegisterMe();
        Assert.Same(service, ServiceLocator.Get<ISampleService>());
        // Lookup goes by the interface given at registration, so the second interface of the same
        // object finds nothing.
        Assert.Null(ServiceLocator.TryGet<IOtherService>());
        Assert.Equal("Trying to register object SampleService as type ISampleService, but object sample is already registered.",
            Assert.Throws<ArgumentException>(() => ServiceLocator.RegisterInstance<ISampleService>(new SampleService())).Message);

        ServiceLocator.UnregisterInstance<ISampleService>();
        // Unregistering calls back into the service, once.
        Assert.Equal(1, service.UnregisteredCalls);
        Assert.Null(ServiceLocator.TryGet<ISampleService>());
    }

    [Fact]
    public void Misuse_fails_with_its_message()
    {
        var nullError = Assert.Throws<ArgumentNullException>(() => ServiceLocator.RegisterInstance<ISampleService>(null!));
        Assert.Equal("instance", nullError.ParamName);
        Assert.StartsWith("Tried to register a null instance for type ISampleService", nullError.Message);
        // With no type argument given, the compiler infers the class SampleService, which is what
        // makes this call invalid.
        Assert.Equal("Trying to register object SampleService as type SampleService, but the type isn't an interface.",
            Assert.Throws<ArgumentException>(() => ServiceLocator.RegisterInstance(new SampleService())).Message);
        Assert.Equal("Trying to get an object of type SampleService, but the type isn't an interface.",
            Assert.Throws<ArgumentException>(() => ServiceLocator.TryGet<SampleService>()).Message);
    }

    [Fact]
    public void Singletons_are_made_once_per_type()
    {
        Counter.Instance.Value++;
        Assert.Same(Counter.Instance, Counter.instance);

        // The component exists before the first use of Keeper.Instance, so the singleton adopts it
        // and makes no second one.
        var existing = new GameObject("existing").AddComponent<Keeper>();
        Assert.Same(existing, Keeper.Instance);
        Assert.True(Keeper.IsInstanceValid);
        // Immediate destruction matters here, because validity is checked on the next line without
        // a frame in between.
        EngineObject.DestroyImmediate(existing.GameObject);
        Assert.False(Keeper.IsInstanceValid);
        // With the old component gone, the getter makes a new game object named from the type:
        // "[@" + "Keeper" + "]".
        var made = Keeper.Instance;
        Assert.Equal("[@Keeper]", made.GameObject.Name);
        Assert.Same(made, Keeper.instance);
    }

    [Fact]
    public void The_dispatcher_relays_the_lifecycle_and_survives_loads()
    {
        var log = new List<string>();
        var dispatcher = HostDispatcher.Instance;
        Assert.Equal("HostDispatcher", dispatcher.GameObject.Name);
        dispatcher._OnStart += () => log.Add("start");
        dispatcher._OnUpdate += () => log.Add("update");
        // Two steps give one start and two updates, since start is relayed only ahead of the first
        // update.
        m_host.Step();
        m_host.Step();
        Assert.Equal(new[] { "start", "update", "update" }, log);
        // An empty builder is enough: loading it replaces the scene, and the dispatcher must still
        // be the same live object afterwards.
        SceneManager.Register("Next", () => { });
        m_host.LoadScene("Next");
        Assert.Same(dispatcher, HostDispatcher.Instance);
        Assert.True(dispatcher.IsAlive());
    }

    [Fact]
    public void Named_events_need_a_manager_in_the_scene()
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(text);
            }
        }
        HostLog.MessageLogged += OnLog;
        var log = new List<string>();
        try
        {
            // No manager exists yet, so this listener is dropped: "lost listener" is missing from
            // the final log even though "won" is triggered again later.
            EventManager.AddListener("won", () => log.Add("lost listener"));
            EventManager.TriggerEvent("won");
            Assert.Contains("No Event Manager found", errors);

            new GameObject("events").AddComponent<EventManager>();
            // Held in a variable because removal needs an equal delegate; a second identical
            // lambda would not match.
            Action first = () => log.Add("first");
            EventManager.AddListener("won", first);
            EventManager.AddListener("won", () => log.Add("second"));
            EventManager.TriggerEvent("won");
            EventManager.TriggerEvent("unknown");
            EventManager.RemoveListener("won", first);
            EventManager.RemoveListener("unknown", first);
            // The first trigger logged "first" and "second"; with first removed, this one adds
            // only another "second". The calls naming "unknown" change nothing.
            EventManager.TriggerEvent("won");
        }
        finally
        {
            // The log event is static, so the handler must come off even when an assertion fails.
            HostLog.MessageLogged -= OnLog;
        }
        Assert.Equal(new[] { "first", "second", "second" }, log);
    }
}
