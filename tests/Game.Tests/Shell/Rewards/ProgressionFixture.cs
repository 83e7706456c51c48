using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.UI;
using Game.Ads;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Shell.Bootstrap;
using Game.Shell.Energy;
using Game.Shell.Hub;
using Game.Shell.Notifications;
using Game.Shell.Rewards;
using Game.Shell.Social;

namespace Game.Tests.Shell.Rewards;

/// <summary>
/// An ad front whose rewarded videos answer when the test says so: each request is kept until
/// <see cref="Answer"/>; <see cref="Ready"/> is what it reports as loaded.
/// </summary>
internal sealed class ScriptedAds : MaxMediationController
{
    public bool Ready = true;

    public List<Action<bool>> Pending { get; } = new();

    public int Requests { get; private set; }

    public override bool IsLoadRewardedAd() => Ready;

    /// <summary>Interstitials asked for (each still goes to the front as usual).</summary>
    public int Interstitials { get; private set; }

    public override void ShowInterstitial(Action? onShown = null, Action<bool>? onClosed = null)
    {
        Interstitials++;
        base.ShowInterstitial(onShown, onClosed);
    }

    public override void ShowRewardedAd(Action<bool> callback)
    {
        Requests++;
        Pending.Add(callback);
    }

    /// <summary>Answers every pending request (and forgets them).</summary>
    public void Answer(bool watched)
    {
        var pending = Pending.ToList();
        Pending.Clear();
        foreach (var callback in pending)
        {
            callback(watched);
        }
    }
}

/// <summary>Runs the shared timeout queue every frame, as the app context's frame loop does.</summary>
internal sealed class QueueDriver : Behaviour
{
    protected override void Update() => Game.Framework.Timing.TimeoutSingleton.XUpdateFunction();
}

/// <summary>
/// The shell's services on the headless host with the player state, a canvas with the screens
/// engine holding the shell's and the progression's templates, and a scripted ad front. The
/// progression's globals are put back on dispose.
/// </summary>
internal sealed class ProgressionFixture : IDisposable
{
    private readonly Func<Engine.Rendering.Texture2D?> m_captureBefore = ScreenshotHelper.Capture;

    public ProgressionFixture()
    {
        Shell = new ShellFixture();
        Model = Shell.StartModel();
        HubArt.Register();
        AppComposition.RegisterTemplates();
        ProgressionComposition.Register();
        ScreenHolder._CurrentScreen = null;
        ScreenEngineContext.Reset();
        ScreenshotHelper.Capture = () => null;
        Canvas = new GameObject("MainCanvas", ui: true) { Tag = IndependentPopupHandler.MAIN_CANVAS_TAG }.AddComponent<Canvas>();
        Holder = new GameObject("ScreenHolder", Canvas.Transform, ui: true).AddComponent<ScreenHolder>();
        Holder.GameObject.RectTransform!.Stretch();
        Ads = new GameObject("Ads").AddComponent<ScriptedAds>();
        Ads.AddComponent<AdsSignalDispatcher>();
        new GameObject("Loop").AddComponent<QueueDriver>();
    }

    public ShellFixture Shell { get; }

    public HeadlessHost Host => Shell.Host;

    public GameModel Model { get; }

    public GameStateVO State => Model._GameState;

    public Canvas Canvas { get; }

    public ScreenHolder Holder { get; }

    public ScriptedAds Ads { get; }

    /// <summary>The view of the top popup, or of the current screen.</summary>
    public T? Front<T>() where T : class => Holder.GetCurrentOpenedScreen()._Screen?.GetComponent<T>();

    public IEnumerable<string> Warnings => Shell.Logged.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    /// <summary>An energy keeper as the services make it, started.</summary>
    public TicTacToeEnergySystem StartEnergy()
    {
        var keeper = new GameObject("EnergySystem").AddComponent<TicTacToeEnergySystem>();
        Host.Step();
        return keeper;
    }

    public void Dispose()
    {
        Shell.Dispose();
        AdsSignalDispatcher.TriggerReward = false;
        AdsSignalDispatcher.SIGNAL_REWARDED_AD_FINISHED.RemoveAllListeners();
        MonoEnegrySystem.Reset();
        MonoGoalSystem.Reset();
        CheckUpdateMediator.Reset();
        HexPuzzleHintBoost.ChangeHints = null;
        GenericPopup.RateClicked = null;
        NotificationsHelper.CampaignEnergy = null;
        IndependentPopupHandler.Reset();
        DynamicSpritesHolder.Reset();
        ScreenHolder._CurrentScreen = null;
        ScreenEngineContext.Reset();
        ScreenshotHelper.Capture = m_captureBefore;
    }
}
