using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Logging;
using Engine.UI;
using Engine.UI.Layout;

namespace Game.Games.HexPuzzle;

/// <summary>The kit's constants.</summary>
public static class CommonConst
{
    public const int DOTWEEN_MODE_2D = 0;
    public const int MIN_INVITE_FRIEND = 40;
    public const int MAX_INVITE_FRIEND = 50;
    public const bool ENCRYPTION_PREFS = true;
    public const int MIN_LEVEL_TO_RATE = 3;
    public const int ADS_PERIOD = 120;
    public const int MAX_FRIEND_IN_MAP = 15;
    public const int FACE_AVATAR_SIZE = 100;
    public const int TOTAL_LEVELS = 50;
}

/// <summary>Keys the kit shares.</summary>
public static class PrefKeys
{
    public const string CURRENCY = "coins";
    public const string SAVE_VERSION_CODE = "save_version_code";
    public const string CURRENT_LEVEL = "current_level";
}

/// <summary>The game's configuration record (set in the scene).</summary>
public class GameConfig
{
    public Admob admob = new();
    public int interstitialAdPeriod = CommonConst.ADS_PERIOD;

    /// <summary>Seconds between two rewarded videos.</summary>
    public int rewardedVideoPeriod = 180;

    public int rewardedVideoAmount = 3;
    public string androidPackageID = "";
    public string iosAppID = "";
    public string facebookPageID = "";
}

/// <summary>Ad unit ids of the configuration (the app's ads go through the shared ad front instead).</summary>
public class Admob
{
    public string androidInterstitial = "";
    public string iosInterstitial = "";
    public string androidBanner = "";
    public string iosBanner = "";
    public string androidRewarded = "";
    public string iosRewarded = "";
}

/// <summary>The place of an ad network's own controller; the app's ads go through the shared ad front, so it has no members.</summary>
public class AdmobController : Behaviour
{
}

/// <summary>Platform lookups of the kit (nothing calls them).</summary>
public class IUtilities
{
    /// <summary>The type of the file-based preference store.</summary>
    public static Type GetPlayerPref() => typeof(Engine.Storage.FilePreferencesStore);
}

/// <summary>Holds the game's configuration; the latest copy is the instance.</summary>
public class ConfigController : Behaviour
{
    public static ConfigController? instance;

    public GameConfig config = new();

    public static GameConfig? Config => instance.IsAlive() ? instance!.config : null;

    protected override void Awake() => instance = this;
}

/// <summary>App-wide hooks of the kit; the scene controllers raise <see cref="onEnterScene"/>.</summary>
public class JobWorker : Behaviour
{
    public static JobWorker? instance;

    public Action<string>? onEnterScene;
    public Action? onLink2Store;
    public Action? onDailyGiftReceived;
    public Action? onShowBanner;
    public Action? onCloseBanner;
    public Action? onShowFixedBanner;
    public Action? onShowInterstitial;

    protected override void Awake() => instance = this;

    protected override void Start() => CurrencyController.onBallanceIncreased += OnBallanceIncreased;

    protected override void OnDestroy() => CurrencyController.onBallanceIncreased -= OnBallanceIncreased;

    public void OnBallanceIncreased(int amount) => CUtils.SetLeaderboardScore(CUtils.GetLeaderboardScore() + amount);
}

/// <summary>The kit's one object that outlives scene loads (with the configuration and job worker); later copies remove themselves.</summary>
public class GameMaster : Behaviour
{
    public static GameMaster? instance;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>A game master with its configuration and job worker.</summary>
    public static GameObject Build()
    {
        var go = new GameObject(nameof(GameMaster));
        go.AddComponent<ConfigController>();
        go.AddComponent<JobWorker>();
        go.AddComponent<AdmobController>();
        go.AddComponent<GameMaster>();
        return go;
    }
}

/// <summary>
/// The base of the scene controllers: it makes the game master when there is none, switches
/// the store's encryption on, counts the visits of its scene, and flushes the store when the
/// scene starts and when the app pauses or resumes.
/// </summary>
public class BaseController : Behaviour
{
    public Func<GameObject>? gameMaster = GameMaster.Build;
    public string sceneName = "";
    public Music.Type music = Music.Type.MainMusic;
    public int numofEnterScene;

    protected override void Awake()
    {
        if (!GameMaster.instance.IsAlive() && gameMaster != null)
        {
            gameMaster();
        }
        CPlayerPrefs.useRijndael(CommonConst.ENCRYPTION_PREFS);
        numofEnterScene = CUtils.IncreaseNumofEnterScene(sceneName);
    }

    protected override void Start()
    {
        CPlayerPrefs.Save();
        if (JobWorker.instance.IsAlive() && JobWorker.instance!.onEnterScene != null)
        {
            JobWorker.instance.onEnterScene(sceneName);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        HostLog.Info("On Application Pause");
        CPlayerPrefs.Save();
    }

    /// <summary>Flushes the store every 5 s for as long as it runs (nothing starts it).</summary>
    public IEnumerator SavePrefs()
    {
        while (true)
        {
            yield return new WaitForSeconds(5f);
            CPlayerPrefs.Save();
        }
    }
}

/// <summary>The first scene's setup: 60 frames a second, encryption on, the first-run flag and the version texts.</summary>
public class FirstSceneController : Behaviour
{
    public static FirstSceneController? instance;

    protected override void Awake()
    {
        instance = this;
        Application.TargetFrameRate = 60;
        CPlayerPrefs.useRijndael(CommonConst.ENCRYPTION_PREFS);
        if (!CUtils.IsGameInitialzied())
        {
            CUtils.SetInitGame();
        }
        CUtils.SetAndroidVersion(GameVersion.ANDROID);
        CUtils.SetIOSVersion(GameVersion.IOS);
        CUtils.SetWindowsPhoneVersion(GameVersion.WP);
    }

    public const int FACEBOOK = 0;

    /// <summary>A button of the first scene: the social page for <see cref="FACEBOOK"/> (not offered here); every one plays the click.</summary>
    public void OnClick(int index)
    {
        if (index == FACEBOOK)
        {
            CUtils.LikeFacebookPage(ConfigController.Config?.facebookPageID ?? "");
        }
        Sound.instance?.PlayButton();
    }
}

public static class GameVersion
{
    public const string ANDROID = "1.0.0";
    public const string IOS = "1.0";
    public const string WP = "1.0.0.0";
}

/// <summary>Opens the leave question.</summary>
public class QuitGame : Behaviour
{
    public static QuitGame? instance;

    protected override void Awake() => instance = this;

    public void ShowConfirmDialog() => DialogController.instance?.ShowDialog(DialogType.QuitGame, DialogShow.REPLACE_CURRENT);
}

/// <summary>
/// The scenes' fade: a cover over everything, "fade_out" to cover, "fade_in" to clear, 0.37 s
/// each. A scene is left by covering, then loading; after a load that finds it covered, it
/// clears again. It lives across the puzzle's scenes and goes away when another scene loads.
/// </summary>
public class ScreenFader : Behaviour
{
    public const string FADE_OUT = "fade_out";
    public const string FADE_IN = "fade_in";
    public const string OUT_STATE = "ScreenFader_Out";
    public const string IN_STATE = "ScreenFader_In";
    public const float DURATION = 0.37f;

    public static ScreenFader? instance;

    public Animator? animator;

    /// <summary>Which scenes it serves (others make it leave).</summary>
    public Func<string, bool>? servesScene;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        animator ??= GetComponent<Animator>();
        DontDestroyOnLoad(GameObject);
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (instance == this)
        {
            instance = null;
        }
    }

    public bool IsCovered => animator != null && animator.GetCurrentStateInfo().IsName(OUT_STATE);

    public void FadeOut(Action? onComplete)
    {
        if (animator != null)
        {
            animator.Enabled = true;
            animator.SetTrigger(FADE_OUT);
        }
        Invoke(() => onComplete?.Invoke(), DURATION);
    }

    public void FadeIn(Action? onComplete)
    {
        animator?.SetTrigger(FADE_IN);
        Invoke(() =>
        {
            if (animator != null)
            {
                animator.Enabled = false;
            }
            onComplete?.Invoke();
        }, DURATION);
    }

    public void GotoScene(string name) => FadeOut(() => CUtils.LoadScene(name, false));

    public void GotoScene(int index) => GotoScene(HexPuzzleComposition.SceneName(index));

    private void OnSceneLoaded(Scene scene)
    {
        if (servesScene != null && !servesScene(scene.Name))
        {
            Destroy(GameObject);
            return;
        }
        if (IsCovered)
        {
            FadeIn(null);
        }
    }
}

/// <summary>Short messages in turn: each shows for its time, then hides, and the next one follows.</summary>
public class Toast : Behaviour
{
    public const string SHOW = "show";

    public static Toast? instance;

    public RectTransform? backgroundTransform;
    public Text? messageTransform;
    public Animator? animator;
    public bool isShowing;
    public readonly Queue<(string Message, float Time)> queue = new();

    protected override void Awake()
    {
        instance = this;
        animator ??= GetComponent<Animator>();
        SetChildrenActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void ShowMessage(string message, float time)
    {
        queue.Enqueue((message ?? "", time));
        if (!isShowing)
        {
            ShowNext();
        }
    }

    private void ShowNext()
    {
        if (queue.Count == 0)
        {
            return;
        }
        var (message, time) = queue.Dequeue();
        isShowing = true;
        if (messageTransform != null)
        {
            messageTransform.Value = message;
        }
        StartCoroutine(Showing(time));
    }

    private IEnumerator Showing(float time)
    {
        yield return null;
        if (backgroundTransform != null && messageTransform != null)
        {
            backgroundTransform.SizeDelta = backgroundTransform.SizeDelta with
            {
                X = LayoutUtility.GetPreferredWidth(messageTransform.RectTransform) + 30f,
            };
        }
        SetChildrenActive(true);
        animator?.SetBool(SHOW, true);
        yield return new WaitForSeconds(time);
        animator?.SetBool(SHOW, false);
        yield return new WaitForSeconds(1f);
        SetChildrenActive(false);
        isShowing = false;
        ShowNext();
    }

    private void SetChildrenActive(bool active)
    {
        foreach (var child in Transform.Children)
        {
            child.GameObject.SetActive(active);
        }
    }
}

/// <summary>Raises its action at most once per <see cref="dayInterval"/> local calendar days.</summary>
public class DayAction : Behaviour
{
    public const string KEY_PREFIX = "day_action_";

    public int dayInterval = 1;
    public string actionName = "";
    public Action? onActionReached;

    protected override void Start() => Check();

    /// <summary>Raises the action when enough days have passed; a stored day in the future (the clock was set back) only moves to today.</summary>
    public bool Check()
    {
        int today = CUtils.GetLocalDayNumber();
        string key = KEY_PREFIX + actionName;
        int last = CPlayerPrefs.GetInt(key, -1);
        if (last > today)
        {
            CPlayerPrefs.SetInt(key, today);
            return false;
        }
        if (today - last < dayInterval)
        {
            return false;
        }
        CPlayerPrefs.SetInt(key, today);
        onActionReached?.Invoke();
        return true;
    }
}

/// <summary>Developer switches: a coin balance, an unlocked level, or clearing the puzzle's stored values.</summary>
public class DevelopmentOnly : Behaviour
{
    public bool setRuby;
    public int ruby;
    public bool setUnlockLevel;
    public int unlockLevel = 1;
    public int unlockWorld = 1;
    public bool clearAllPrefs;

    protected override void Start()
    {
        if (setRuby)
        {
            CurrencyController.SetBalance(ruby);
        }
        if (setUnlockLevel)
        {
            LevelController.SetUnlockLevel(unlockWorld, unlockLevel);
        }
        if (clearAllPrefs)
        {
            CPlayerPrefs.DeleteAll();
        }
    }
}

/// <summary>The coin balance under "coins" (1000 to start). Nothing in the game spends or earns coins.</summary>
public static class CurrencyController
{
    public const string CURRENCY = PrefKeys.CURRENCY;
    public const int DEFAULT_CURRENCY = 1000;

    public static event Action? onBalanceChanged;
    public static event Action<int>? onBallanceIncreased;

    public static int GetBalance() => CPlayerPrefs.GetInt(CURRENCY, DEFAULT_CURRENCY);

    public static void SetBalance(int value) => CPlayerPrefs.SetInt(CURRENCY, value);

    public static void CreditBalance(int value)
    {
        SetBalance(GetBalance() + value);
        onBalanceChanged?.Invoke();
        onBallanceIncreased?.Invoke(value);
    }

    /// <summary>Takes the amount when the balance holds it; false (nothing taken) otherwise.</summary>
    public static bool DebitBalance(int value)
    {
        int balance = GetBalance();
        if (balance < value)
        {
            return false;
        }
        SetBalance(balance - value);
        onBalanceChanged?.Invoke();
        return true;
    }
}
