using Engine.Localization;

namespace Game.Ads;

/// <summary>The terms of the texts the desktop ads show.</summary>
public static class AdTexts
{
    public const string BADGE = "Ads/Badge";
    public const string FEATURED = "Ads/Featured";
    public const string IN_THE_HUB = "Ads/InTheHub";
    public const string REWARD_IN = "Ads/RewardIn";
    public const string REWARD_EARNED = "Ads/RewardEarned";
    public const string WATCH_TO_THE_END = "Ads/WatchToTheEnd";
    public const string CLOSE_TO_COLLECT = "Ads/CloseToCollect";
    public const string CLOSE_IN = "Ads/CloseIn";
    public const string BANNER_LINE = "Ads/BannerLine";
    public const string PITCH_PREFIX = "Ads/Pitch/";

    /// <summary>The pitch terms of the hub's games, by game id.</summary>
    public const string PITCH_0 = PITCH_PREFIX + "0";
    public const string PITCH_1 = PITCH_PREFIX + "1";
    public const string PITCH_2 = PITCH_PREFIX + "2";
    public const string PITCH_3 = PITCH_PREFIX + "3";
    public const string PITCH_4 = PITCH_PREFIX + "4";
    public const string PITCH_5 = PITCH_PREFIX + "5";
    public const string PITCH_6 = PITCH_PREFIX + "6";

    public static string Get(string term) => Localizer.Current.Get(term);

    /// <summary>The term's text with its "{0}" filled.</summary>
    public static string Format(string term, object value) => Localizer.Current.Get(term, value);

    public static string Pitch(int gameId) => PITCH_PREFIX + gameId;
}
