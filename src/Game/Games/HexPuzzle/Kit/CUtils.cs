using System.Globalization;
using Engine;
using Game.Ads;
using Game.Shell.Social;
using Platform.Store;

namespace Game.Games.HexPuzzle;

/// <summary>
/// The puzzle kit's utilities: scene loading (through the screen fader when asked), the
/// interstitial request, action timers, clock readings, list texts, the store page and a few
/// flags. Clock readings come from the framework's clock (UTC), so a span is never computed
/// across a change of the local time zone, and a span that comes out negative (the clock was
/// set back) is handled as "the period starts now".
/// </summary>
public static partial class CUtils
{
    public const string TIME_SUFFIX = "_time";
    public const string SHOW_ADS = "show_ads";
    public const string RATE_GAME = "rate_game";
    public const string LEADERBOARD_SCORE = "leaderboard_score";
    public const string NUMOF_ENTER_SCENE = "numof_enter_scene_";
    public const string INIT_GAME = "init_game";
    public const string ANDROID_VERSION = "android_version";
    public const string IOS_VERSION = "ios_version";
    public const string WP_VERSION = "wp_version";

    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // ---- scenes ---------------------------------------------------------------------------------

    public static void LoadScene(string name, bool useScreenFader)
    {
        if (useScreenFader && ScreenFader.instance.IsAlive())
        {
            ScreenFader.instance!.GotoScene(name);
        }
        else
        {
            SceneManager.LoadScene(name);
        }
    }

    public static void LoadScene(int index, bool useScreenFader) => LoadScene(HexPuzzleComposition.SceneName(index), useScreenFader);

    public static void ReloadScene(bool useScreenFader) =>
        LoadScene(HexPuzzleComposition.SceneIndex(SceneManager.GetActiveScene().Name), useScreenFader);

    // ---- ads --------------------------------------------------------------------------------------

    /// <summary>Asks the ad front for an interstitial (its capping decides) and notes the time.</summary>
    public static void ShowInterstitialAd()
    {
        MaxMediationController.instance.ShowInterstitial();
        SetActionTime(SHOW_ADS);
    }

    // ---- time ---------------------------------------------------------------------------------------

    public static double GetCurrentTime() => (Time.UtcNow - s_epoch).TotalSeconds;

    public static double GetCurrentTimeInDays() => GetCurrentTime() / 86400.0;

    public static double GetCurrentTimeInMins() => GetCurrentTime() / 60.0;

    public static double GetCurrentTimeInMills() => GetCurrentTime() * 1000.0;

    /// <summary>Whole days since 1 January 1970 on the local calendar (the day turns at local midnight).</summary>
    public static int GetLocalDayNumber() => (int)Math.Floor((Time.Now - new DateTime(1970, 1, 1)).TotalDays);

    public static double GetActionTime(string action) => CPlayerPrefs.GetDouble(action + TIME_SUFFIX, 0);

    public static void SetActionTime(string action) => CPlayerPrefs.SetDouble(action + TIME_SUFFIX, GetCurrentTime());

    /// <summary>Seconds since the action was last noted; 0 when never, and never below 0.</summary>
    public static double GetActionDeltaTime(string action)
    {
        double at = GetActionTime(action);
        return at == 0 ? 0 : Math.Max(0, GetCurrentTime() - at);
    }

    /// <summary>
    /// Whether at least <paramref name="time"/> seconds have passed since the action was noted.
    /// Never noted: <paramref name="availableFirstTime"/> (when false the period starts now). Noted
    /// in the future (the clock was set back): the period starts again now.
    /// </summary>
    public static bool IsActionAvailable(string action, int time, bool availableFirstTime)
    {
        string key = action + TIME_SUFFIX;
        if (!CPlayerPrefs.HasKey(key))
        {
            if (availableFirstTime)
            {
                return true;
            }
            SetActionTime(action);
            return false;
        }
        double elapsed = Math.Truncate(GetCurrentTime() - GetActionTime(action));
        if (elapsed < 0)
        {
            SetActionTime(action);
            return false;
        }
        return elapsed >= time;
    }

    // ---- counters and flags ---------------------------------------------------------------------

    public static int GetNumofEnterScene(string scene) => CPlayerPrefs.GetInt(NUMOF_ENTER_SCENE + scene, 0);

    public static void SetNumofEnterScene(string scene, int value) => CPlayerPrefs.SetInt(NUMOF_ENTER_SCENE + scene, value);

    public static int IncreaseNumofEnterScene(string scene)
    {
        int n = GetNumofEnterScene(scene) + 1;
        SetNumofEnterScene(scene, n);
        return n;
    }

    public static int GetLeaderboardScore() => CPlayerPrefs.GetInt(LEADERBOARD_SCORE, 0);

    public static void SetLeaderboardScore(int value) => CPlayerPrefs.SetInt(LEADERBOARD_SCORE, value);

    public static void SetRateGame() => CPlayerPrefs.SetBool(RATE_GAME, true);

    public static bool IsGameRated() => CPlayerPrefs.GetBool(RATE_GAME, false);

    public static void SetInitGame() => CPlayerPrefs.SetBool(INIT_GAME, true);

    public static bool IsGameInitialzied() => CPlayerPrefs.GetBool(INIT_GAME, false);

    public static void SetAndroidVersion(string version) => CPlayerPrefs.SetString(ANDROID_VERSION, version);

    public static void SetIOSVersion(string version) => CPlayerPrefs.SetString(IOS_VERSION, version);

    public static void SetWindowsPhoneVersion(string version) => CPlayerPrefs.SetString(WP_VERSION, version);

    public static string GetAndroidVersion() => CPlayerPrefs.GetString(ANDROID_VERSION, "1.0");

    public static string GetIOSVersion() => CPlayerPrefs.GetString(IOS_VERSION, "1.0");

    public static string GetWindowsPhoneVersion() => CPlayerPrefs.GetString(WP_VERSION, "1.0");

    // ---- store --------------------------------------------------------------------------------------

    public static void RateGame()
    {
        OpenStore();
        SetRateGame();
    }

    /// <summary>The store page of this app (its package from the game's configuration); nothing without one.</summary>
    public static bool OpenStore() => OpenStore(ConfigController.Config?.androidPackageID ?? "");

    public static bool OpenStore(string packageId) =>
        packageId.Length > 0 && StoreService.Current.OpenStorePage(CrossPromoMediator.StorePageOf(packageId));

    /// <summary>Liking a social page is not offered.</summary>
    public static void LikeFacebookPage(string pageId)
    {
    }

    // ---- lists --------------------------------------------------------------------------------------

    /// <summary>The parts of a separated text, empty parts skipped, each converted (invariant culture).</summary>
    public static List<T> BuildListFromString<T>(string? text, char separator)
    {
        var list = new List<T>();
        if (string.IsNullOrEmpty(text))
        {
            return list;
        }
        foreach (string part in text.Split(separator))
        {
            if (part.Length > 0)
            {
                list.Add((T)Convert.ChangeType(part, typeof(T), CultureInfo.InvariantCulture));
            }
        }
        return list;
    }

    public static string BuildStringFromCollection<T>(IEnumerable<T> items, char separator) =>
        string.Join(separator, items.Select(i => Convert.ToString(i, CultureInfo.InvariantCulture)));

    /// <summary>The text of a shipped text resource; null when there is none.</summary>
    public static string? ReadFileContent(string path) => Resources.LoadText(path)?.Text;

    public static bool EqualVector3(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        System.Numerics.Vector3.DistanceSquared(a, b) <= 1e-7f;
}
