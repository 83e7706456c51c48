using Engine;
using Engine.Audio;
using Engine.Logging;
using Engine.Storage;
using Engine.UI;
using Game.Ads;
using Game.Framework.Services;
using Game.Shell.Hub;

namespace Game.Games.BlockTower.Drommet;

/// <summary>
/// The game's manager, one per run (a later one removes itself): it gives the wrapper store its
/// password and salt from the settings, makes sure the first shape is owned, the star total
/// exists and level 1 is open, and adds and takes stars.
/// </summary>
public class GameManager : Behaviour
{
    public const string STARS_LABEL_TAG = "StarsTxt";
    public const string MAIN_MENU_CANVAS = "MainMenuCanvas";

    private static GameManager? s_instance;

    /// <summary>The template of the small two-button prompt.</summary>
    public Template? popupPrefab;

    public static GameManager? Instance => s_instance.IsAlive() ? s_instance : null;

    protected override void Awake()
    {
        if (Instance != null && s_instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Log.Debug("Block tower game manager");
        s_instance = this;
        DontDestroyOnLoad(GameObject);
        ZPlayerPrefs.Initialize(GameConstants.ENCRYPTION_PASSWORD, GameConstants.ENCRYPTION_SALT);
        Prefs.SetInt(GameConstants.DEFAULT_POLY, 1);
        if (ZPlayerPrefs.GetInt(GameConstants.GLOBALSTARS_STRING) == 0)
        {
            ZPlayerPrefs.SetInt(GameConstants.GLOBALSTARS_STRING, 0);
        }
        Prefs.SetInt(GameConstants.LEVEL_STRING + "1", 1);
        Prefs.Save();
    }

    protected override void Start()
    {
        if (s_instance == this)
        {
            ZPlayerPrefs.SetInt(GameConstants.CURRENTSCORE_STRING, 0);
        }
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    /// <summary>Adds stars to the total and shows it in the label tagged "StarsTxt" and on the menu.</summary>
    public static void addStars(int n)
    {
        int total = ZPlayerPrefs.GetInt(GameConstants.GLOBALSTARS_STRING) + n;
        ZPlayerPrefs.SetInt(GameConstants.GLOBALSTARS_STRING, total);
        if (GameObject.FindWithTag(STARS_LABEL_TAG)?.GetComponent<Text>() is { } label)
        {
            label.Value = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        MainMenuScript.Instance?.StarAnimSet();
    }

    public static void subStars(int n) =>
        ZPlayerPrefs.SetInt(GameConstants.GLOBALSTARS_STRING, ZPlayerPrefs.GetInt(GameConstants.GLOBALSTARS_STRING) - n);

    /// <summary>A two-button prompt on the menu (only while the menu is there).</summary>
    public GenericPopup? createPopup(string title, string description, string promptName, string link)
    {
        var menu = MainMenuScript.Instance;
        if (menu == null || popupPrefab == null)
        {
            return null;
        }
        var popup = new GenericPopup();
        popup.create(title, description, popupPrefab, menu.PopupParent ?? menu.Transform, promptName, link);
        return popup;
    }
}

/// <summary>The game's sounds, one per run: click, fail, pop, star and level complete, each played once.</summary>
public class SoundManager : Behaviour
{
    private static SoundManager? s_instance;

    public AudioClip? clickSound;
    public AudioClip? failSound;
    public AudioClip? popSound;
    public AudioClip? starSound;
    public AudioClip? levelCompleteSound;

    public static SoundManager? Instance => s_instance.IsAlive() ? s_instance : null;

    protected override void Awake()
    {
        if (Instance != null && s_instance != this)
        {
            Destroy(GameObject);
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(GameObject);
        clickSound ??= AudioClips.Get(AudioClips.Click);
        failSound ??= AudioClips.Get(AudioClips.Fail);
        popSound ??= AudioClips.Get(AudioClips.Pop);
        starSound ??= AudioClips.Get(AudioClips.Star);
        levelCompleteSound ??= AudioClips.Get(AudioClips.WinFanfare);
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    public static void PlayClickSound() => Play(Instance?.clickSound);

    public static void PlayFailSound() => Play(Instance?.failSound);

    public static void PlayPopSound() => Play(Instance?.popSound);

    public static void PlayStarSound() => Play(Instance?.starSound);

    public static void PlayLevelCompleteSound() => Play(Instance?.levelCompleteSound);

    private static void Play(AudioClip? clip) => Game.Framework.Effects.SoundManager.PlayEffect(clip);

    /// <summary>The game's sound switch: the host's volume between 0 and 1.</summary>
    public static void ToggleVolume() => AudioEngine.MasterVolume = AudioEngine.MasterVolume > 0f ? 0f : 1f;
}

/// <summary>A small two-button prompt of the menu: yes to a follow prompt opens its page and pays 500 stars once per network.</summary>
public class GenericPopup
{
    public const string INSTAGRAM = "instagram";
    public const string FACEBOOK = "facebook";

    public GameObject? popup;
    public string m_popupName = "";
    public string m_url = "";

    public void create(string title, string description, Template template, Transform parent, string promptName, string link)
    {
        m_popupName = promptName;
        m_url = link;
        popup = template.Instantiate(parent);
        popup.Transform.LocalScale = System.Numerics.Vector3.One;
        if (popup.RectTransform is { } rt)
        {
            rt.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
        else
        {
            popup.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
        if (popup.Transform.FindDeep("Title")?.GetComponent<Text>() is { } t)
        {
            t.Value = title;
        }
        if (popup.Transform.FindDeep("Description")?.GetComponent<Text>() is { } d)
        {
            d.Value = description;
        }
        popup.Transform.FindDeep("YesBtn")?.GetComponent<Engine.UI.Controls.Button>()?.OnClick.AddListener(Yes);
        popup.Transform.FindDeep("NoBtn")?.GetComponent<Engine.UI.Controls.Button>()?.OnClick.AddListener(No);
    }

    public void Yes()
    {
        if (m_popupName is FACEBOOK or INSTAGRAM)
        {
            MainMenuScript.OpenPage(m_url);
            Prefs.SetInt(m_popupName == FACEBOOK ? GameConstants.IS_FACEBOOK_DONE_STRING : GameConstants.IS_INSTAGRAM_DONE_STRING, 1);
            Prefs.Save();
            GameManager.addStars(GameConstants.FOLLOW_STARS);
        }
        Remove();
    }

    public void No()
    {
        Prefs.SetInt(GameConstants.SOCIAL_COUNT_STRING, 0);
        Prefs.Save();
        Remove();
    }

    private void Remove()
    {
        if (popup.IsAlive())
        {
            EngineObject.Destroy(popup);
        }
        popup = null;
    }
}

/// <summary>
/// The game's own ad handler, one per run. Its ad networks do not exist here: its banner and
/// interstitial calls do nothing (the game's interstitials go through the app's ad front), it
/// never reports a video of its own, and setting its video network up only says so. Its reward
/// path pays <see cref="GameConstants.VIDEOAD_STARS"/> for a watched video; the shop reaches it
/// with the app's rewarded video (<see cref="ShowRewardedVideoForStars"/>).
/// </summary>
public class AdHandler : Behaviour
{
    public const string NO_VIDEO_NETWORK = "Block tower: there is no video network on this platform; none is set up.";

    private static AdHandler? s_instance;
    private bool m_noNetworkLogged;

    /// <summary>A rewarded video has just been watched; the next frame pays it.</summary>
    public bool adSucceeded;

    /// <summary>The switch of the game's video network (the only one of its network switches that is read).</summary>
    public bool showVideoVungle;

    public static AdHandler? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>The ad handler of the run, made when first asked for.</summary>
    public static AdHandler Ensure()
    {
        if (Instance is { } handler)
        {
            return handler;
        }
        var go = new GameObject("AdHandler");
        return go.AddComponent<AdHandler>();
    }

    protected override void Awake()
    {
        if (Instance != null && s_instance != this)
        {
            Destroy(GameObject);
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    protected override void Update()
    {
        if (adSucceeded)
        {
            adSucceeded = false;
            VideoAdFinishAction();
        }
    }

    /// <summary>Whether one of the game's own video networks has a video: never, there are none here.</summary>
    public bool IsVideoAdAvailable() => false;

    /// <summary>Asks the game's own video networks for a video: there is none, so nothing happens (false).</summary>
    public bool showVideoAd() => false;

    /// <summary>
    /// Sets the game's video network up when its switch is on. No such network exists on this
    /// platform: nothing is set up, and the log says so once (the handler lives for the run).
    /// </summary>
    public void InitailizeVideoNetworks()
    {
        if (!showVideoVungle || m_noNetworkLogged)
        {
            return;
        }
        m_noNetworkLogged = true;
        HostLog.Info(NO_VIDEO_NETWORK);
    }

    /// <summary>
    /// The app's rewarded video for the shop: shown when the app's ad front has one ready; a
    /// video the front says was watched pays through <see cref="RewardedShown"/>, once for this
    /// request. False, with nothing shown, when no video is ready.
    /// </summary>
    public static bool ShowRewardedVideoForStars()
    {
        if (!MaxMediationController.HasInstance || !MaxMediationController.instance.IsLoadRewardedAd())
        {
            return false;
        }
        var handler = Ensure();
        bool answered = false;
        MaxMediationController.instance.ShowRewardedAd(watched =>
        {
            if (answered)
            {
                return;
            }
            answered = true;
            if (handler.IsAlive())
            {
                handler.RewardedShown(watched);
            }
        });
        return true;
    }

    public void RewardedShown(bool shown)
    {
        if (shown)
        {
            adSucceeded = true;
        }
    }

    public void VideoAdFinishAction()
    {
        GameManager.addStars(GameConstants.VIDEOAD_STARS);
        Log.Debug("Ad Finished. Rewarding player...");
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void showInterstatial()
    {
    }

    public void InitailizeAdNetworks()
    {
    }
}

/// <summary>
/// The game-services front. There is no game-services sign-in on the desktop, so the player is
/// never signed in: sign-in attempts fail (logged only) and no leaderboard or achievement view opens.
/// </summary>
public class GPSInstanceX : Behaviour
{
    public const string LOG_PREFIX = "GPSInstanceX >> ";

    private static GPSInstanceX? s_instance;

    public string LBID = "";
    public bool isTesting;
    public bool showDebugLogs;

    public static GPSInstanceX instance
    {
        get
        {
            if (!s_instance.IsAlive())
            {
                s_instance = FindObjectOfType<GPSInstanceX>() ?? new GameObject(nameof(GPSInstanceX)).AddComponent<GPSInstanceX>();
            }
            return s_instance!;
        }
    }

    /// <summary>Always false here: there is no sign-in service.</summary>
    public bool IsSignedIn => false;

    protected override void Awake()
    {
        if (s_instance.IsAlive() && s_instance != this)
        {
            Destroy(GameObject);
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(GameObject);
        LBID = GameConstants.LEADERBOARD_ID_ANDROID;
    }

    protected override void Start() => SignIn(ok => Write(ok ? "GPS Authenticated SUCCESS" : "GPS Authenticated FAILURE"));

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    /// <summary>Signs the local player in; the answer is always a failure here.</summary>
    public void SignIn(Action<bool> done) => done(false);

    public void UpdateLeaderboardForID(int score)
    {
        if (IsSignedIn)
        {
            Write("Score reported to " + LBID);
        }
    }

    public void ShowAllLeaderboards()
    {
        if (!IsSignedIn)
        {
            SignIn(ok => Write(ok ? "GPS Authenticated SUCCESS" : "GPS Authenticated FAILURE"));
        }
    }

    public void ShowAchievements() => ShowAllLeaderboards();

    public void UnlockAchievementForID(string id)
    {
        if (IsSignedIn)
        {
            Write("Achievement " + id + " unlocked");
        }
    }

    public void IncrementAchievementForID(string id, int steps)
    {
    }

    public void ShowLeaderboardForID(string id)
    {
    }

    private void Write(string line)
    {
        if (showDebugLogs)
        {
            Log.Debug(LOG_PREFIX + line);
        }
    }

    /// <summary>The menu's leaderboard button: the board when signed in, else a sign-in first.</summary>
    public void LeaderboardButton()
    {
        if (IsSignedIn)
        {
            ShowAllLeaderboards();
            return;
        }
        SignIn(ok =>
        {
            if (ok)
            {
                Log.Debug("Login Sucess");
                ShowAllLeaderboards();
            }
            else
            {
                Log.Debug("Login failed");
            }
        });
    }
}

/// <summary>An image that shows the gold or the grey star.</summary>
public class StarImage : Behaviour
{
    public Image? Image;

    public bool IsGold { get; private set; }

    public void SetGold(bool gold)
    {
        IsGold = gold;
        if (Image != null)
        {
            var size = Image.RectTransform.SizeDelta;
            Image.Sprite = Engine.Rendering.SpriteAssets.Get(HubArt.MainStar(gold ? 2 : 0), size.X, size.Y);
        }
    }
}
