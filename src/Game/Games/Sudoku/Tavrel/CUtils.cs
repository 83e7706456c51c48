using System.Globalization;
using Engine;
using Engine.Storage;
using Platform.Store;

namespace Game.Games.Sudoku.Tavrel;

/// <summary>
/// The kit's utilities: store and social pages, flags and exact doubles in the preferences,
/// the time since 1 January 1970 (UTC), action intervals, the capped interstitial request,
/// scene loading and a random pick.
/// </summary>
public static class CUtils
{
    public const string SHOW_ADS_ACTION = "show_ads";
    public const string LIKE_PAGE = "like_page_";
    public const string RATE_GAME = "rate_game";
    public const string TIME_SUFFIX = "_time";

    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static bool OpenStore(string packageId)
    {
        SetBool(RATE_GAME, true);
        return StoreService.Current.OpenStorePage(string.Format(CultureInfo.InvariantCulture,
            Game.Shell.Social.CrossPromoMediator.DEFAULT_STORE_PAGE_FORMAT, Uri.EscapeDataString(packageId ?? "")));
    }

    /// <summary>Opens a social page (an http or https address) and notes that it was opened.</summary>
    public static bool OpenPage(string pageId, string address)
    {
        SetBool(LIKE_PAGE + pageId, true);
        return Application.OpenUrl(address);
    }

    public static bool IsLikedPage(string pageId) => GetBool(LIKE_PAGE + pageId);

    public static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    public static bool GetBool(string key, bool defaultValue = false) => Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    /// <summary>Stores a double as text that reads back the exact value.</summary>
    public static void SetDouble(string key, double value) => Prefs.SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    public static double GetDouble(string key, double defaultValue = 0) =>
        double.TryParse(Prefs.GetString(key, ""), NumberStyles.Float, CultureInfo.InvariantCulture, out double value) ? value : defaultValue;

    public static double GetCurrentTime() => (Time.UtcNow - s_epoch).TotalSeconds;

    public static double GetCurrentTimeInDays() => (Time.UtcNow - s_epoch).TotalDays;

    public static double GetCurrentTimeInMills() => (Time.UtcNow - s_epoch).TotalMilliseconds;

    /// <summary>
    /// True when the action's stored time is at least <paramref name="interval"/> seconds old.
    /// Without a stored time: <paramref name="defaultValue"/>; when that is false the time is stored now.
    /// </summary>
    public static bool IsActionAvailable(string action, int interval, bool defaultValue = true)
    {
        string key = action + TIME_SUFFIX;
        if (!Prefs.HasKey(key))
        {
            if (!defaultValue)
            {
                SetActionTime(action);
            }
            return defaultValue;
        }
        return GetCurrentTime() - GetDouble(key) >= interval;
    }

    public static void SetActionTime(string action) => SetDouble(action + TIME_SUFFIX, GetCurrentTime());

    /// <summary>Asks the job worker for an interstitial, at most once per <see cref="GameConfig.adPeriod"/>.</summary>
    public static void ShowInterstitialAd()
    {
        int period = GameConfig.Instance?.adPeriod ?? 120;
        if (!IsActionAvailable(SHOW_ADS_ACTION, period))
        {
            return;
        }
        JobWorker.Instance?.ShowInterstitial();
        SetActionTime(SHOW_ADS_ACTION);
    }

    public static void LoadScene(string name) => SceneManager.LoadScene(name);

    public static void ReloadScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().Name);

    public static T? GetRandom<T>(IReadOnlyList<T> list) => list.Count == 0 ? default : list[Rand.Range(0, list.Count)];
}

/// <summary>The stored balance under "ruby".</summary>
public static class CurrencyController
{
    public const string CURRENCY = "ruby";

    public static int GetBalance() => Prefs.GetInt(CURRENCY, 0);

    public static void SetBalance(int value) => Prefs.SetInt(CURRENCY, value);

    public static void CreditBalance(int value) => SetBalance(GetBalance() + value);

    /// <summary>Takes the amount when the balance holds it; false (and nothing taken) otherwise.</summary>
    public static bool DebitBalance(int value)
    {
        int balance = GetBalance();
        if (balance < value)
        {
            return false;
        }
        SetBalance(balance - value);
        return true;
    }
}
