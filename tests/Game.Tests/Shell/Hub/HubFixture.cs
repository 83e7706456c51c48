using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.UI;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;

namespace Game.Tests.Shell.Hub;

/// <summary>
/// The whole app on the headless host: the composition registered, the loader booted and, on
/// request, run until the hub's list is revealed. Globals of the shell are put back on dispose.
/// </summary>
internal sealed class HubFixture : IDisposable
{
    private readonly ShellFixture m_shell = new();

    public HubFixture()
    {
        AppComposition.Register();
    }

    public HeadlessHost Host => m_shell.Host;

    public ShellFixture Shell => m_shell;

    public IEnumerable<string> Events => m_shell.Events;

    public GameStateVO State => GameModel.Instance._GameState;

    public string ActiveScene => SceneManager.GetActiveScene().Name;

    public ScreenHolder Holder => ScreenHolder.Instance!;

    public PlayerAndNavigationPanelScript Panel => PlayerAndNavigationPanelScript._Instance!;

    /// <summary>Boots the loader (the state may be seeded first through the preferences).</summary>
    public HubFixture Boot()
    {
        Host.Host.Boot(AppComposition.FirstScene);
        Host.Step();
        // The analytics check answers on a worker thread and events before its answer are
        // dropped: wait for it (in real time, no frames), unless the test holds it back.
        if (!m_shell.Analytics.HoldCheck)
        {
            SpinWait.SpinUntil(() => MainContext.Instance is not { AnalyticsReady: false }, 5000);
        }
        return this;
    }

    /// <summary>Boots and runs until the hub scene is active.</summary>
    public HubFixture ToHub()
    {
        Boot();
        Assert.True(Host.StepUntil(() => ActiveScene == AppComposition.HUB_SCENE, 30), "the hub scene never came");
        return this;
    }

    /// <summary>Runs until the hub's list exists and every entry's reveal has ended.</summary>
    public GameHubList RevealedList()
    {
        Assert.True(Host.StepUntil(() => List is { _GameItems.Count: 7 }, 120), "the list was never built");
        Host.StepSeconds(5f);
        return List!;
    }

    public GameHubList? List => Host.FindObjectOfType<GameHubList>();

    public GameObject? Front => Holder.GetCurrentOpenedScreen()._Screen;

    public void Back() => Host.PressKey(Key.Back);

    /// <summary>Loads a scene and runs until it is in place.</summary>
    public void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        Host.Step(2);
    }

    /// <summary>The state as it was last saved.</summary>
    public Newtonsoft.Json.Linq.JObject Saved() =>
        Newtonsoft.Json.Linq.JObject.Parse(Engine.Storage.Prefs.GetString(GameModelConstants.GAME_STATE));

    public static string StateOf(Animator animator) => animator.GetCurrentStateInfo().Name;

    public void Dispose()
    {
        m_shell.Dispose();
        ScreenHolder._CurrentScreen = null;
        GameHubScreen.TutorialFollowed = false;
        Platform.Notifications.InWindowNotice.Current = new Platform.Notifications.LoggedNotice();
        ScreenEngineContext.Reset();
        ScreenChangeEffects.ParticleChanceScreen = null;
        MusicSets.Reset();
        IndependentPopupHandler.Reset();
        DynamicSpritesHolder.Reset();
        PlayerAndNavigationPanelScript._Instance = null;
        SoundModel.Instance = null;
        EffectLayer.Instance = null;
        AudioEngine.Reset();
    }
}
