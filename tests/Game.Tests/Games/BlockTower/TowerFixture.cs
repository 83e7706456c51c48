using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Localization;
using Engine.Logging;
using Engine.Storage;
using Game.Ads;
using Game.Games.BlockTower;
using Game.Games.BlockTower.Drommet;

namespace Game.Tests.Games.BlockTower;

/// <summary>An ad front whose rewarded video is ready when told and answers as told (the callback runs once per answer).</summary>
internal sealed class TowerAds : MaxMediationController
{
    public bool Ready { get; set; }
    public bool[] Answers = { true };

    public int Interstitials { get; private set; }

    public int RewardedRequests { get; private set; }

    public override bool IsLoadRewardedAd() => Ready;

    public override void ShowInterstitial(Action? onShown = null, Action<bool>? onClosed = null) => Interstitials++;

    public override void ShowRewardedAd(Action<bool> callback)
    {
        RewardedRequests++;
        foreach (bool answer in Answers)
        {
            callback(answer);
        }
    }
}

/// <summary>
/// The block tower on a headless host: the shipped terms, an in-memory store, a scripted ad
/// front, seeded box colours, no effects. Scenes load by name; the play scene can be given a
/// level table and templates of the test's own.
/// </summary>
internal sealed class TowerFixture : IDisposable
{
    private readonly Localizer m_localizerBefore = Localizer.Current;
    private readonly RandomSource m_randomBefore = Rand.Source;

    public TowerFixture(IPreferencesStore? store = null)
    {
        Store = store ?? new MemoryPreferencesStore();
        Host = new HeadlessHost(preferences: Store);
        // The tower's first boxes are drawn while its scene starts: from the engine's random, seeded here.
        Rand.Source = new RandomSource(99);
        Localizer.Current = Localizer.LoadDefault();
        ZPlayerPrefs.Reset();
        LevelsReader.Reset();
        GameConstants.LEVEL_TO_LOAD = 0;
        BlockTowerEffects.Enabled = false;
        Ads = new GameObject("Ads").AddComponent<TowerAds>();
        Game.Shell.Bootstrap.AppComposition.RegisterAudio();
        BlockTowerComposition.Register();
        HostLog.MessageLogged += OnLogged;
    }

    public HeadlessHost Host { get; }

    public IPreferencesStore Store { get; }

    public TowerAds Ads { get; }

    public List<(LogLevel Level, string Message)> Logged { get; } = new();

    public GamePlay Play => GamePlay.Instance ?? throw new InvalidOperationException("No play scene.");

    public GameObject Shape => Play.currentShape ?? throw new InvalidOperationException("No shape.");

    private void OnLogged(LogLevel level, string message) => Logged.Add((level, message));

    /// <summary>Serves a level table of the given levels (box numbers and star steps), numbered from 1.</summary>
    public TowerFixture Table(params (int[] Boxes, int[] Stars)[] levels)
    {
        var members = levels.Select((l, i) =>
            $"\"level{i + 1}\": {{\"levelNum\": {i + 1}, \"boxNumbers\": [{string.Join(",", l.Boxes)}], \"stars\": [{string.Join(",", l.Stars)}]}}");
        Resources.RegisterText(LevelsReader.RESOURCE, "{" + string.Join(",", members) + "}");
        LevelsReader.Reset();
        return this;
    }

    /// <summary>Serves box templates given as rows of cells (x, y, w, h).</summary>
    public TowerFixture Templates(params (int X, int Y, int W, int H)[][] templates)
    {
        var items = templates.Select((cells, i) =>
            $"{{\"name\": \"t{i + 1}\", \"cells\": [{string.Join(",", cells.Select(c => $"[{c.X},{c.Y},{c.W},{c.H}]"))}]}}");
        Resources.RegisterText(BoxTemplates.RESOURCE, $"{{\"columns\": 10, \"rows\": 6, \"templates\": [{string.Join(",", items)}]}}");
        return this;
    }

    /// <summary>A template of 2 x 2 blocks: five across, three down.</summary>
    public static (int, int, int, int)[] Blocks() =>
        Enumerable.Range(0, 15).Select(i => (i % 5 * 2, i / 5 * 2, 2, 2)).ToArray();

    /// <summary>Loads a scene and steps until it has started.</summary>
    public TowerFixture Load(string scene, int level = 0)
    {
        GameConstants.LEVEL_TO_LOAD = level;
        SceneManager.LoadScene(scene);
        Host.Step(2);
        if (BoxPattern.getInstance() is { } pattern)
        {
            pattern.Random = new RandomSource(99);
        }
        return this;
    }

    public TowerFixture Endless() => Load(BlockTowerComposition.PLAY_SCENE);

    public TowerFixture Level(int level) => Load(BlockTowerComposition.PLAY_SCENE, level);

    /// <summary>Lets the shape come to rest (about a second).</summary>
    public void Settle(float seconds = 1f) => Host.StepSeconds(seconds);

    /// <summary>The cells under the shape, down to the bottom of the box it stands on, popped in one go.</summary>
    public int DigUnderShape()
    {
        var p = Shape.Transform.Position;
        int popped = 0;
        for (float y = p.Y - TowerGeometry.SHAPE_RADIUS - 0.1f; y > p.Y - TowerGeometry.SHAPE_RADIUS - TowerGeometry.BOX_HEIGHT; y -= 0.25f)
        {
            foreach (float dx in new[] { -0.3f, 0f, 0.3f })
            {
                if (Play.TapAt(new Vector2(p.X + dx, y)))
                {
                    popped++;
                }
            }
        }
        return popped;
    }

    public void Dispose()
    {
        HostLog.MessageLogged -= OnLogged;
        Host.Dispose();
        Rand.Source = m_randomBefore;
        Localizer.Current = m_localizerBefore;
        BlockTowerEffects.Enabled = true;
        GameConstants.LEVEL_TO_LOAD = 0;
        ZPlayerPrefs.Reset();
        LevelsReader.Reset();
    }
}
