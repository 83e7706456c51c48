using Game.App.State;

namespace Game.TicTacToe.Screens;

/// <summary>
/// How won matches move the achievements: four passes over the player's list, one per kind in
/// the order single-player wins, multiplayer wins, win streak, score; each pass takes the
/// achievements of its kind in list order. Wins set the progress outright, the streak and
/// the score only raise it; an achievement whose progress reaches its target unlocks once and
/// stays unlocked. League and unlock achievements are left to their own logic.
/// </summary>
public static class AchievementRules
{
    /// <summary>The bottom caption of the total-score achievements.</summary>
    public const string SCORE_CAPTION = "Score";

    private static readonly Category[] s_passes = { Category.SinglePlayerWins, Category.MultiplayerWins, Category.WinStreak, Category.Score };

    /// <summary>
    /// The kind an achievement counts as. The total-score achievements are stored with the
    /// win-streak kind; counted by the streak their targets (up to 5000 wins in a row) could
    /// never be reached, so they count the score their captions promise.
    /// </summary>
    public static Category CountedAs(Achievement achievement) =>
        achievement.Category == Category.WinStreak && achievement.BottomCaption == SCORE_CAPTION ? Category.Score : achievement.Category;

    /// <summary>Updates the progress of the list and returns the achievements this call unlocked, in the order they unlocked.</summary>
    public static List<Achievement> Process(IReadOnlyList<Achievement?> achievements, StatisticsVO statistics, int experience)
    {
        var unlocked = new List<Achievement>();
        foreach (var pass in s_passes)
        {
            int source = pass switch
            {
                Category.SinglePlayerWins => statistics._CustomSingleplayerWins + statistics._CampainSinglePlayerWins,
                Category.MultiplayerWins => statistics._MultiplayerWins,
                Category.WinStreak => statistics._PlayerWinStreak,
                _ => experience,
            };
            foreach (var achievement in achievements)
            {
                if (achievement == null || CountedAs(achievement) != pass)
                {
                    continue;
                }
                if (achievement.Value < achievement.ValueToAchieve)
                {
                    bool raiseOnly = pass is Category.WinStreak or Category.Score;
                    if (!raiseOnly || source > achievement.Value)
                    {
                        achievement.Value = source;
                    }
                }
                if (achievement.Value >= achievement.ValueToAchieve && !achievement.Unlocked)
                {
                    achievement.Unlocked = true;
                    unlocked.Add(achievement);
                }
            }
        }
        return unlocked;
    }

    /// <summary>The league an achievement stands for: Bronze (2) to Diamond (6) for ids 9 to 13, else none (0).</summary>
    public static LeaderboardLeague LeagueOf(int achievementId) =>
        achievementId is >= 9 and <= 13 ? (LeaderboardLeague)(achievementId - 7) : LeaderboardLeague.NotSpecified;
}
