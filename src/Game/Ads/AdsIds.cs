using Engine.Settings;
using Game.Shell.Config;

namespace Game.Ads;

/// <summary>
/// The ad network ids of the two publishing companies, one table each, by key. The ids are the
/// companies' account identifiers: they come from the settings ("Ads.Ids.Quorvel.&lt;key&gt;" and
/// "Ads.Ids.Mervane.&lt;key&gt;", empty unless given; the keys whose names end in "Key" are kept out
/// of the log), read once when the class is first used.
/// </summary>
public static class AdsIds
{
    public const string SETTINGS_GROUP = "Ads.Ids.";

    public static string ADCOLONY_KEY = "adColonyKey";
    public static string ADCOLONY_REWARDED_VIDEO = "adColonyRewardedVideo";
    public static string ADCOLONY_INTEREST = "adColonyInterest";
    public static string ADMOB_BANNER_SMART = "adMobBannerSmart";
    public static string ADMOB_INTEREST = "adMobInterest";
    public static string ADMOB_INTEREST_FLOOR = "adMobInterestFloor";
    public static string ADMOB_INTEREST_FLOOR2 = "adMobInterestFloor2";
    public static string ADMOB_INTEREST_FLOOR3 = "adMobInterestFloor3";
    public static string ADMOB_REWARDED_VIDEO = "adMobRewardedVideo";
    public static string APPLOVIN_KEY = "appLovinKey";
    public static string ENGINE_ADS_KEY = "engineAdsGameId";
    public static string ENGINE_ADS_REWARDED_VIDEO = "engineAdsRewardedVideo";
    public static string ENGINE_ADS_INTEREST = "engineAdsInterest";

    private static Dictionary<string, string> QUORVEL_IDS = Table("Quorvel");
    private static Dictionary<string, string> MERVANE = Table("Mervane");

    /// <summary>The id of that kind for a company: the second company reads its own table, every other one but none the first.</summary>
    public static string GetAdId(string key, Company company)
    {
        if (company == Company.NotSpecified)
        {
            throw new ArgumentException("Not Specified Company");
        }
        return (company == Company.Mervane ? MERVANE : QUORVEL_IDS)[key];
    }

    /// <summary>The id of that kind for the company drawn for this run.</summary>
    public static string GetAdId(string key) => GetAdId(key, ServerModel.Instance?._CurrentCompany ?? Company.NotSpecified);

    /// <summary>Reads both tables again from the settings (tests).</summary>
    internal static void Reload()
    {
        QUORVEL_IDS = Table("Quorvel");
        MERVANE = Table("Mervane");
    }

    private static Dictionary<string, string> Table(string company)
    {
        var settings = AppSettings.Current;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string key in new[]
        {
            ADCOLONY_KEY, ADCOLONY_REWARDED_VIDEO, ADCOLONY_INTEREST, ADMOB_BANNER_SMART, ADMOB_INTEREST, ADMOB_INTEREST_FLOOR,
            ADMOB_INTEREST_FLOOR2, ADMOB_INTEREST_FLOOR3, ADMOB_REWARDED_VIDEO, APPLOVIN_KEY, ENGINE_ADS_KEY,
            ENGINE_ADS_REWARDED_VIDEO, ENGINE_ADS_INTEREST,
        })
        {
            table[key] = settings.GetString(SETTINGS_GROUP + company + "." + key);
        }
        return table;
    }
}
