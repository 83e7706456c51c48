using Engine.Localization;

namespace Game.Shell.Rewards;

/// <summary>
/// The terms of the rewards, the reward popup, the daily reward, energy, goals, the promotion
/// button and rate-us. Goal terms are "Goals_" + the goal's name.
/// </summary>
public static class ProgressionTexts
{
    // The reward popup and the reward kinds.
    public const string REWARD_CAPTION = "Rewards/Caption";
    public const string REWARD_OPEN = "Rewards/Open";
    public const string REWARD_COLLECT = "Rewards/Collect";
    public const string REWARD_SCORE = "Rewards/Score";
    public const string REWARD_ENERGY = "Rewards/Energy";
    public const string REWARD_RANDOM_BOOST = "Rewards/RandomBoost";
    public const string REWARD_REWIND = "Rewards/Rewind";
    public const string REWARD_INSPECTOR = "Rewards/Inspector";
    public const string REWARD_BLACKOUT = "Rewards/BlackOut";

    // The daily reward.
    public const string DAILY_CAPTION = "DailyReward/Caption";
    public const string DAILY_TEXT = "DailyReward/Text";
    public const string DAILY_DOUBLE = "DailyReward/Double";
    public const string DAILY_CLAIM = "DailyReward/Claim";
    public const string DAILY_NEXT = "DailyReward/NextReward";
    public const string DAILY_LINES_HELP = "DailyReward/LinesHelp";
    public const string DAILY_HEX_HINT = "DailyReward/HexHint";
    public const string DAILY_SUDOKU_HINT = "DailyReward/SudokuHint";
    public const string DAILY_BUTTON = "DailyReward/Button";

    // Energy.
    public const string ENERGY_FULL = "Energy/Full";
    public const string ENERGY_UNLIMITED = "Energy/Unlimited";
    public const string ENERGY_LOW_CAPTION = "Energy/LowCaption";
    public const string ENERGY_LOW_TEXT = "Energy/LowText";
    public const string ENERGY_WATCH_VIDEO = "Energy/WatchVideo";
    public const string ENERGY_CUSTOM_GAME = "Energy/CustomGame";
    public const string ENERGY_MULTIPLAYER = "Energy/Multiplayer";
    public const string ENERGY_THANKS = "Energy/ThankForWatching";
    public const string ENERGY_REWARD_TEXT = "Energy/YourRewardIs3Energy";
    public const string ENERGY_CLAIM = "Energy/Claim";
    public const string ENERGY_NOT_COMPLETED = "Energy/SorryRewardNotCompleted";
    public const string NO_VIDEOS = "Sorry no videos avaliable now";
    public const string BUTTON_LEAVE = "Butons/Leave";
    public const string BUTTON_CANCEL = "Butons/Cancel";

    // Goals.
    public const string GOAL_REACHED = "Goals_GoalReached";
    public const string GOAL_CAPTION = "Goals/NextGoal";

    // The promotion button.
    public const string PROMO_NEW_GAME = "Promo/NewGame";

    // Rate-us.
    public const string RATE_CAPTION = "Having Fun";
    public const string RATE_DESCRIPTION = "Descriptions/Descriptions_GiveRating";
    public const string RATE_LATER = "Later";

    /// <summary>The goal terms: "Goals_" + each goal name of the chain.</summary>
    public static readonly string[] GoalTerms = GoalNames.All.Select(n => Goal.TERM_PREFIX + n).ToArray();

    public static string Get(string term) => Localizer.Current.Get(term);

    /// <summary>A term's text, or the given text itself where the table lacks the term.</summary>
    public static string GetOr(string term, string fallback) => Localizer.Current.TryGet(term, out var text) ? text : fallback;
}
