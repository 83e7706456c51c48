/*
 * Feeds win counts, streaks and experience to AchievementRules.Process and looks at the
 * achievements it changes. Process writes progress into the list it is given and returns the ones
 * that unlocked in that pass. A test of several passes must therefore reuse one list, and separate
 * tests need lists of their own. League achievements are checked apart, because these passes leave
 * them locked.
 */
using Game.App.Catalogue;
using Game.App.State;
using Game.TicTacToe.Screens;

namespace Game.Tests.TicTacToe.Menus;

/// <summary>The achievement passes over the catalogue's list: what each kind counts, when it unlocks, and that it unlocks once.</summary>
public class AchievementRulesTests
{
    /// <summary>
    /// Clones are needed because Process writes Value and Unlocked into the entries; working on the
    /// shared definitions would carry progress into other tests.
    /// </summary>
    private static List<Achievement> Catalogue() => GameSettings._AchievmentDefs.Select(a => a.Clone()).ToList();

    /// <summary>
    /// Single throws on a missing or doubled id, so a faulty catalogue fails here and not in a
    /// later check.
    /// </summary>
    private static Achievement ById(List<Achievement> list, int id) => list.Single(a => a.Id == id);

    // (campaign wins, custom wins, multiplayer wins, streak, experience) -> ids unlocked
    [Theory]
    [InlineData(9, 0, 0, 0, 0, new int[0])]
    [InlineData(6, 4, 0, 0, 0, new[] { 0 })]
    [InlineData(40, 12, 0, 0, 0, new[] { 0, 1 })]
    [InlineData(0, 0, 10, 0, 0, new[] { 3 })]
    [InlineData(0, 0, 0, 0, 49, new int[0])]
    [InlineData(0, 0, 0, 0, 50, new[] { 6 })]
    [InlineData(0, 0, 0, 0, 5000, new[] { 6, 7, 8 })]
    [InlineData(10, 0, 50, 0, 500, new[] { 0, 3, 4, 6, 7 })]
    public void EachKindUnlocksAtItsTargetFromItsOwnCount(int campaign, int custom, int multiplayer, int streak, int experience, int[] unlocked)
    {
        // Campaign and custom wins are summed for one target: 6 + 4 = 10 unlocks id 0, and 40 + 12
        // = 52 unlocks id 1 as well. Multiplayer wins have their own targets, and 49 points stop
        // one short of id 6.
        var list = Catalogue();
        var statistics = new StatisticsVO
        {
            _CampainSinglePlayerWins = campaign,
            _CustomSingleplayerWins = custom,
            _MultiplayerWins = multiplayer,
            _PlayerWinStreak = streak,
        };
        var result = AchievementRules.Process(list, statistics, experience);
        Assert.Equal(unlocked, result.Select(a => a.Id).ToArray());
        // The returned entries and the flags left in the list must agree, in list order; on a
        // fresh list everything unlocked is also new.
        Assert.Equal(unlocked, list.Where(a => a.Unlocked).Select(a => a.Id).ToArray());
    }

    [Fact]
    public void TheTenthWinUnlocksWithOneNoticeAndLaterWinsNoMore()
    {
        var list = Catalogue();
        var statistics = new StatisticsVO { _CampainSinglePlayerWins = 9 };
        Assert.Empty(AchievementRules.Process(list, statistics, 0));
        Assert.Equal(9, ById(list, 0).Value);
        statistics._CampainSinglePlayerWins = 10;
        Assert.Equal(new[] { 0 }, AchievementRules.Process(list, statistics, 0).Select(a => a.Id));
        Assert.Equal(10, ById(list, 0).Value);
        statistics._CampainSinglePlayerWins = 11;
        Assert.Empty(AchievementRules.Process(list, statistics, 0));
        // An unlocked achievement stops counting, so id 0 stays at 10, while the still locked id 1
        // goes on to 11 from the same wins.
        Assert.Equal(10, ById(list, 0).Value);
        Assert.Equal(11, ById(list, 1).Value);
    }

    [Fact]
    public void TheScoreAchievementsCountTheScoreThoughTheyAreStoredAsStreaks()
    {
        var list = Catalogue();
        Assert.Equal(Category.WinStreak, ById(list, 6).Category);
        Assert.Equal(Category.Score, AchievementRules.CountedAs(ById(list, 6)));
        // A streak of 60 would pass the target of 50 if the stored category were used, so the
        // empty result shows that the score of 46 is what counts.
        var statistics = new StatisticsVO { _PlayerWinStreak = 60 };
        Assert.Empty(AchievementRules.Process(list, statistics, 46));
        Assert.Equal(46, ById(list, 6).Value);
        Assert.Equal(new[] { 6 }, AchievementRules.Process(list, statistics, 53).Select(a => a.Id));
        // The value is not cut to the target: a jump from 46 to 53 passes 50 and stores 53.
        Assert.Equal(53, ById(list, 6).Value);
    }

    [Fact]
    public void AStreakAchievementKeepsTheBestStreakAfterItBreaks()
    {
        var list = new List<Achievement> { new() { Id = 50, Category = Category.WinStreak, ValueToAchieve = 5, BottomCaption = "Streak" } };
        var statistics = new StatisticsVO { _PlayerWinStreak = 4 };
        AchievementRules.Process(list, statistics, 0);
        // The broken streak is passed through once more, since the pass at 0 is the one that could
        // overwrite the best value of 4.
        statistics._PlayerWinStreak = 0;
        AchievementRules.Process(list, statistics, 0);
        Assert.Equal(4, list[0].Value);
        Assert.False(list[0].Unlocked);
        statistics._PlayerWinStreak = 5;
        Assert.Single(AchievementRules.Process(list, statistics, 0));
    }

    [Fact]
    public void LeagueAchievementsAreLeftToTheLeaderboard()
    {
        var list = Catalogue();
        // The counts are set far over the targets, so a league achievement that listened to any of
        // them would unlock.
        var statistics = new StatisticsVO { _CampainSinglePlayerWins = 600, _MultiplayerWins = 600, _PlayerWinStreak = 600 };
        AchievementRules.Process(list, statistics, 9000);
        Assert.All(list.Where(a => a.Category == Category.LeagueProgress), a => Assert.False(a.Unlocked));
        // Nine unlocked entries show that the pass did its work, so the locked league ones are not
        // just the result of nothing happening.
        Assert.Equal(9, list.Count(a => a.Unlocked));
    }

    /// <summary>
    /// Ids 9 and 13 are the two ends of the league range. Their neighbours 8 and 14 give
    /// NotSpecified instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(9, LeaderboardLeague.Bronze)]
    [InlineData(13, LeaderboardLeague.Diamond)]
    [InlineData(8, LeaderboardLeague.NotSpecified)]
    [InlineData(14, LeaderboardLeague.NotSpecified)]
    public void LeagueAchievementsNameTheirLeague(int id, LeaderboardLeague league) => Assert.Equal(league, AchievementRules.LeagueOf(id));
}
