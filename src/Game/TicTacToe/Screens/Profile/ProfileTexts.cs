using System.Globalization;
using Engine.Localization;
using Game.App.State;

namespace Game.TicTacToe.Screens;

/// <summary>The terms of the profile, the statistics and the achievements.</summary>
public static class ProfileTexts
{
    public const string PROFILE = "TicTacToe/Profile/Title";
    public const string MULTIPLAYER_WINS = "TicTacToe/Profile/MultiplayerWins";
    public const string SINGLE_PLAYER_WINS = "TicTacToe/Profile/SinglePlayerWins";
    public const string TOTAL_SCORE = "TicTacToe/Profile/TotalScore";
    public const string ACHIEVEMENTS = "Achievements";
    public const string STATISTICS = "TicTacToe/Profile/Statistics";
    public const string NO_STATISTICS = "TicTacToe/Profile/NoStatistics";
    public const string SYMBOLS_TO_WIN = "symbols to win";
    public const string IN_A_ROW = "TicTacToe/Profile/InARow";
    public const string WINS = "TicTacToe/Profile/Wins";
    public const string BEST_TIME = "TicTacToe/Profile/BestTime";
    public const string FEWEST_MOVES = "TicTacToe/Profile/FewestMoves";
    public const string NAME_HINT = "TicTacToe/Profile/NameHint";

    // The captions the achievement records name (stored with them).
    public const string SINGLEPLAYER_GAMES = "Singleplayer Games";
    public const string MULTIPLAYER_GAMES = "Multiplayer Games";
    public const string SCORE = "Score";
    public const string LEAGUE = "League";
    public const string BRONZE = "Bronze";
    public const string SILVER = "Silver";
    public const string GOLD = "Gold";
    public const string PLATINUM = "Platinum";
    public const string DIAMOND = "Diamond";

    // The sentence of an achievement's notice, by what it counts.
    public const string GOAL_SINGLE_PLAYER = "TicTacToe/Profile/GoalSinglePlayer";
    public const string GOAL_MULTIPLAYER = "TicTacToe/Profile/GoalMultiplayer";
    public const string GOAL_STREAK = "TicTacToe/Profile/GoalStreak";
    public const string GOAL_SCORE = "TicTacToe/Profile/GoalScore";
    public const string GOAL_LEAGUE = "TicTacToe/Profile/GoalLeague";
}

/// <summary>The texts of an achievement in the current language.</summary>
public static class AchievementTexts
{
    /// <summary>The text of a term an achievement names; the name itself when the table has no such term.</summary>
    public static string Term(string? term) =>
        string.IsNullOrEmpty(term) ? "" : Localizer.Current.TryGet(term, out var text) ? text : term;

    /// <summary>The middle caption: a number as it is, else the term it names.</summary>
    public static string Middle(string? caption) =>
        !string.IsNullOrEmpty(caption) && caption.All(char.IsAsciiDigit) ? caption : Term(caption);

    /// <summary>One line of what the achievement asks: "Win 10 single-player games", "Reach the Gold league".</summary>
    public static string Describe(Achievement achievement)
    {
        string target = achievement.ValueToAchieve.ToString(CultureInfo.InvariantCulture);
        return AchievementRules.CountedAs(achievement) switch
        {
            Category.SinglePlayerWins => Localizer.Current.Get(ProfileTexts.GOAL_SINGLE_PLAYER, target),
            Category.MultiplayerWins => Localizer.Current.Get(ProfileTexts.GOAL_MULTIPLAYER, target),
            Category.WinStreak => Localizer.Current.Get(ProfileTexts.GOAL_STREAK, target),
            Category.Score => Localizer.Current.Get(ProfileTexts.GOAL_SCORE, target),
            Category.LeagueProgress => Localizer.Current.Get(ProfileTexts.GOAL_LEAGUE, Term(achievement.MiddleCaption)),
            _ => Term(achievement.BottomCaption),
        };
    }
}
