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
    private const string PITCH_PREFIX = "Ads/Pitch/";

    /// <summary>The pitch terms of the hub's games, by game id.</summary>
    public static readonly IReadOnlyList<string> PITCHES = Enumerable.Range(0, 7).Select(id => PITCH_PREFIX + id).ToArray();

    public static string Get(string term) => Localizer.Current.Get(term);

    /// <summary>The term's text with its "{0}" filled.</summary>
    public static string Format(string term, object value) => Localizer.Current.Get(term, value);

    public static string Pitch(int gameId) => PITCHES[Math.Clamp(gameId, 0, PITCHES.Count - 1)];
}
