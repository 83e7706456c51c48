using Engine;
using Engine.Hosting;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Hub;
using Game.TicTacToe.Screens;
using Game.Tests.Shell;
using Game.Tests.Shell.Hub;

namespace Game.Tests.TicTacToe.Menus;

/// <summary>
/// The whole app on the headless host, booted and moved to the tic-tac-toe menu scene with the
/// main menu in front. The state can be prepared before the scene loads.
/// </summary>
internal sealed class MenusFixture : IDisposable
{
    private static readonly Lazy<Engine.Localization.TermTable> s_terms = new(() => Engine.Localization.TermTable.LoadFolder(RepoFiles.TermsFolder));

    private readonly HubFixture m_hub = new();

    /// <summary>With the shipped terms in English (the shell's fixture puts its own table back when done).</summary>
    public MenusFixture(Action<GameStateVO>? prepare = null, bool toMenu = true)
    {
        Engine.Localization.Localizer.Current = new Engine.Localization.Localizer(s_terms.Value);
        m_hub.Boot();
        Assert.True(Host.StepUntil(() => m_hub.ActiveScene == Game.Shell.Bootstrap.AppComposition.HUB_SCENE, 30), "the hub scene never came");
        if (!toMenu)
        {
            return;
        }
        prepare?.Invoke(State);
        State._CurrentGameId = 0;
        SceneManager.LoadScene(MenusComposition.MENU_SCENE);
        Assert.True(Host.StepUntil(() => Holder._CurrentScreenItem._ScreenId == ScreenIds.MainMenuScreen._ScreenId, 10), "the main menu never came");
        Host.StepSeconds(0.6f);
    }

    public HubFixture Hub => m_hub;

    public HeadlessHost Host => m_hub.Host;

    public ShellFixture Shell => m_hub.Shell;

    public GameStateVO State => GameModel.Instance._GameState;

    public StatisticsVO Statistics => State._Statistics!;

    public ScreenHolder Holder => ScreenHolder.Instance!;

    public IEnumerable<string> Events => m_hub.Events;

    public string CurrentScreen => Holder._CurrentScreenItem._ScreenId ?? "";

    public string Front => Holder.GetCurrentOpenedScreen()._ScreenId ?? "";

    /// <summary>Opens a screen or popup and returns its view.</summary>
    public T Open<T>(ScreenItem item, params object[] parameters) where T : class
    {
        var view = Holder.ShowScreen<T>(item, parameters);
        Host.Step();
        return view!;
    }

    /// <summary>The view of an entry's live instance.</summary>
    public T ViewOf<T>(ScreenItem item) where T : class => item._Screen!.GetComponent<T>()!;

    /// <summary>Runs long enough for a fade to another screen to end.</summary>
    public void Settle(float seconds = 1f) => Host.StepSeconds(seconds);

    public void Dispose() => m_hub.Dispose();
}
