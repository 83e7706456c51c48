using System.Globalization;
using Engine;
using Engine.Storage;
using Game.Ads;
using Game.Framework.Timing;
using Game.Framework.Services;
using Game.Shell.Analytics;

namespace Game.Pelkan;

/// <summary>One ad bundle of the A/B draw: its id and the share of players who get it.</summary>
public sealed record BundleData(string id, float probability);

/// <summary>
/// The game's analytics: draws and keeps the player's ad bundle, logs the game's events, and
/// refills the hints when a rewarded video was watched (at most once every two seconds).
/// </summary>
public class AnalyticsManager : Behaviour
{
    public const float BANNER_REQUEST_DELAY = 32.0f;
    public const float REWARD_COOLDOWN = 2.0f;

    /// <summary>The bundles and their shares (the shares sum to 1).</summary>
    public List<BundleData> Bundles = new() { new BundleData("bundle_a", 0.5f), new BundleData("bundle_b", 0.5f) };

    public string? _Bundle;
    public float _rewardTimer;

    private ProbabilityItem<string>[] _bundles = Array.Empty<ProbabilityItem<string>>();

    public static AnalyticsManager? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance == null || !Instance.IsAlive())
        {
            Instance = this;
        }
    }

    protected override void Start()
    {
        string? stored = Pelkan.LoadAdBundleId();
        _bundles = Bundles.Select(b => new ProbabilityItem<string> { Value = b.id, Probability = b.probability }).ToArray();
        if (string.IsNullOrEmpty(stored) || _bundles.All(b => b.Value != stored))
        {
            if (_bundles.Length > 0)
            {
                _Bundle = ProbabilityItemSelector.Select(_bundles).Value;
                Pelkan.SaveAdBundleId(_Bundle);
            }
        }
        else
        {
            _Bundle = stored;
        }
        View.OnOpen += OnViewOpen;
        Level.OnSucceed += OnLevelSucceed;
        LevelScreen.OnRevealButtonClicked += OnRevealedButtonClicked;
    }

    protected override void OnDestroy()
    {
        View.OnOpen -= OnViewOpen;
        Level.OnSucceed -= OnLevelSucceed;
        LevelScreen.OnRevealButtonClicked -= OnRevealedButtonClicked;
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    protected override void Update() => _rewardTimer = MathF.Max(0f, _rewardTimer - Time.DeltaTime);

    /// <summary>Sends an event through the app's analytics front and writes it to the debug log.</summary>
    public static void LogEvent(string category, string subCategory, string value)
    {
        AnalyticsHelper.LogEvent(category, subCategory, value);
        Log.Debug(category, subCategory, value);
    }

    /// <summary>The event of a level that gained stars with <paramref name="stars"/> stars now, when <paramref name="levels"/> levels have at least as many.</summary>
    public static string StarsEvent(int stars, int levels) =>
        string.Format(CultureInfo.InvariantCulture, "testV4_{0}star_L_{1:000}", stars, levels);

    private void OnLevelSucceed(string ID, int starsGained)
    {
        if (starsGained <= 0)
        {
            return;
        }
        int index = Pelkan.GetLevelIndex(ID);
        var level = Pelkan.GetLevel(ID);
        int stars = level?.Stars ?? 0;
        LogEvent("V2_LvlSuccess_" + stars.ToString(CultureInfo.InvariantCulture), index.ToString(CultureInfo.InvariantCulture), "");
        LogEvent(StarsEvent(stars, Pelkan.GetFunnelCumulative(stars)), "empty", "");
    }

    /// <summary>The reward of a watched video: three hints and the hint notice, unless one came less than two seconds ago.</summary>
    public void VideoShow(int video)
    {
        if (_rewardTimer > 0f)
        {
            return;
        }
        _rewardTimer = REWARD_COOLDOWN;
        Pelkan.UseFreeHint(true);
        int index = LevelScreen.Instance?.CurrentIndex ?? -1;
        LogEvent("V2_Rewarded", index.ToString(CultureInfo.InvariantCulture), "");
    }

    /// <summary>
    /// Offers a rewarded video for hints: the reward comes only from the ad front's answer, only
    /// when it says the video was watched, and once per request whatever the front calls back.
    /// </summary>
    public void RewVideoCascadeShow()
    {
        bool answered = false;
        MaxMediationController.instance.ShowRewardedAd(watched =>
        {
            if (answered)
            {
                return;
            }
            answered = true;
            if (watched && this.IsAlive())
            {
                VideoShow(0);
            }
        });
    }

    /// <summary>Opens the rate-us popup on the view's front end when its wait has passed and this run made enough progress.</summary>
    public void InterestCascadeShow(string interestPosition, float time, View view)
    {
        if (Pelkan.IsRateUsExpired() && Pelkan.IsRateUsProgressed())
        {
            view.Frontend?.OpenView(typeof(RateUsPopup));
        }
    }

    /// <summary>
    /// Deletes the game's own saved data (its record, the copy of a damaged one, its sound switch
    /// and its rate-us timer) and starts the game afresh; the rest of the store belongs to the hub
    /// and the other games and stays.
    /// </summary>
    public void DeletePrefabs()
    {
        Prefs.DeleteKey(Pelkan.SAVE_KEY);
        Prefs.DeleteKey(SaveRecord.DAMAGED_KEY);
        Prefs.DeleteKey(Pelkan.AUDIO_KEY);
        if (TimeManager.HasInstance)
        {
            TimeManager.Instance.RemoveTimer(Pelkan.RATEUS_TIMER_ID);
        }
        Pelkan.ForgetProgress();
        Prefs.Save();
    }

    private void OnViewOpen(View view)
    {
    }

    private void OnRevealedButtonClicked()
    {
    }
}
