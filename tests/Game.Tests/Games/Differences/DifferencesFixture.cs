using System.Globalization;
using System.Text;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Game.Ads;
using Game.Framework.Timing;
using Game.Pelkan;
using Game.Tests.Shell;

namespace Game.Tests.Games.Differences;

using Pelkan = Game.Pelkan.Pelkan;

/// <summary>
/// The find-the-difference scene on a headless host: the shell's services as a test gives them
/// (memory preferences, recording analytics, a persistent-timer service), the scene built over a
/// level list (a small one made here, or the shipped one), and the game's static state put back
/// on dispose.
/// </summary>
internal sealed class DifferencesFixture : IDisposable
{
    public const string SCENE = "PelkanTestScene";
    public const string ELSEWHERE = "ElsewhereTestScene";

    private readonly ShellFixture m_shell;

    public DifferencesFixture(int levels = 3, int differences = 12, LevelCatalog? catalog = null, Action? seed = null, bool scriptedAds = false,
        IDictionary<string, object>? settings = null)
    {
        m_shell = new ShellFixture(settings);
        Pelkan.ResetStatics();
        if (scriptedAds)
        {
            Ads = new GameObject("Ads").AddComponent<ScriptedAds>();
            Assert.Same(Ads, MaxMediationController.instance);
        }
        TimeManager.Init(new TimeManagerVO());
        m_shell.StartModel();
        m_shell.ReadyContext();
        seed?.Invoke();
        Catalog = catalog ?? SmallCatalog(levels, differences);
        SceneManager.Register(SCENE, () => PelkanComposition.BuildScene(Catalog));
        SceneManager.Register(ELSEWHERE, () => new GameObject("Elsewhere"));
        Host.Host.Boot(SCENE);
        Host.Step(2);
    }

    public HeadlessHost Host => m_shell.Host;

    /// <summary>The ad front when the test scripts its answers.</summary>
    public ScriptedAds? Ads { get; }

    public ShellFixture Shell => m_shell;

    public LevelCatalog Catalog { get; }

    public PelkanFrontend Frontend => Host.FindObjectOfType<PelkanFrontend>()!;

    public SelectionScreen Selection => Frontend.GetView<SelectionScreen>()!;

    public LevelScreen Screen => Frontend.GetView<LevelScreen>()!;

    public IEnumerable<string> Events => m_shell.Events;

    /// <summary>The saved record as stored.</summary>
    public Newtonsoft.Json.Linq.JObject Saved() => Newtonsoft.Json.Linq.JObject.Parse(Prefs.GetString(Pelkan.SAVE_KEY));

    /// <summary>Leaves the game for another scene.</summary>
    public void Leave()
    {
        SceneManager.LoadScene(ELSEWHERE);
        Host.Step(2);
    }

    /// <summary>Comes back to the game's scene.</summary>
    public void Enter()
    {
        SceneManager.LoadScene(SCENE);
        Host.Step(2);
    }

    /// <summary>Opens a level through its tile, as a tap would.</summary>
    public Level Open(int index)
    {
        Frontend.OpenView<LevelScreen>().SetLevel(index);
        Host.Step();
        return Pelkan.GetLevel(index);
    }

    /// <summary>Taps the centre of a pair's area on one picture.</summary>
    public void TapPair(Level level, int pair, bool right = true)
    {
        var area = level.m_DifferencePairs[pair].m_Differencies[right ? 1 : 0];
        Host.Tap(area.GameObject);
    }

    /// <summary>Taps a point of a picture (its pixels from the top-left corner) on the canvas.</summary>
    public void TapPicture(float x, float y, bool right = true)
    {
        var centre = right ? PelkanTemplates.RightPictureCentre : PelkanTemplates.LeftPictureCentre;
        Host.TapAt(270f + centre.X - Catalog.PictureWidth / 2f + x, 960f + centre.Y + Catalog.PictureHeight / 2f - y);
    }

    /// <summary>The miss effects on screen.</summary>
    public int Misses => Screen.m_EffectsLayer!.GetComponentsInChildren<Engine.Particles.ParticleEmitter>().Length;

    /// <summary>A level list of <paramref name="levels"/> levels, each with its differences in a row of small areas.</summary>
    public static LevelCatalog SmallCatalog(int levels, int differences)
    {
        var json = new StringBuilder("{\"width\":512,\"height\":360,\"thumbnailWidth\":204,\"thumbnailHeight\":144,\"levels\":[");
        for (int l = 0; l < levels; l++)
        {
            string id = l < SaveRecord.OldIds.Count ? SaveRecord.OldIds.Values.ElementAt(l) : new Guid(l, 0, 0, new byte[8]).ToString();
            json.Append(CultureInfo.InvariantCulture, $"{(l > 0 ? "," : "")}{{\"id\":\"{id}\",\"left\":\"none-l.png\",\"right\":\"none-r.png\",\"thumbnail\":\"none-t.png\",\"differences\":[");
            for (int d = 0; d < differences; d++)
            {
                int x = 8 + (d % 6) * 80, y = 20 + (d / 6) * 120;
                string r = $"[{x},{y},60,60]";
                json.Append(CultureInfo.InvariantCulture, $"{(d > 0 ? "," : "")}{{\"kind\":\"colour\",\"left\":{r},\"right\":{r}}}");
            }
            json.Append("]}");
        }
        json.Append("]}");
        return LevelCatalog.Parse(json.ToString());
    }

    public void Dispose()
    {
        m_shell.Dispose();
        Pelkan.ResetStatics();
        View.ClearListeners();
        LevelScreen.ClearRevealListeners();
        AudioEngine.Reset();
        EventSystem.DragThreshold = 10f;
    }
}

/// <summary>An ad front whose rewarded videos answer as the test says (each answer list is one request's callbacks).</summary>
internal sealed class ScriptedAds : MaxMediationController
{
    public Queue<bool[]> RewardAnswers { get; } = new();

    public int RewardRequests { get; private set; }

    public int Interstitials { get; private set; }

    public bool RewardReady { get; set; }

    public override bool IsLoadRewardedAd() => RewardReady;

    public override void ShowRewardedAd(Action<bool> callback)
    {
        RewardRequests++;
        foreach (bool watched in RewardAnswers.Count > 0 ? RewardAnswers.Dequeue() : new[] { false })
        {
            callback(watched);
        }
    }

    public override void ShowInterstitial(Action? onShown = null, Action<bool>? onClosed = null) => Interstitials++;
}
