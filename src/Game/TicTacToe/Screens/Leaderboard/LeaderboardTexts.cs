using Engine.Localization;
using Game.App.State;

namespace Game.TicTacToe.Screens.Leaderboard;

/// <summary>The texts of the leaderboard screen and its widgets. A league's name is the term named after the league.</summary>
public static class LeaderboardTexts
{
    public const string LEAGUE = "League";
    public const string MOVE_UP = "Players Move Up to";
    public const string MOVE_DOWN = "Players Move Down to";
    public const string STAY = "Players Stay in";

    /// <summary>"{0} {1}": the league's name and "League", in the language's order.</summary>
    public const string LEAGUE_FORMAT = "Leaderboard/LeagueFormat";

    /// <summary>"{1} {0} {2}": the move, the league's name and "League", in the language's order.</summary>
    public const string SEPARATOR_FORMAT = "Leaderboard/SeparatorFormat";

    public const string TITLE = "Leaderboard/Title";
    public const string ENDS_IN = "Leaderboard/EndsIn";
    public const string WIN_STREAK = "Leaderboard/WinStreak";
    public const string LOCKED_TEXT = "Leaderboard/LockedText";

    /// <summary>The leagues a player can be in, whose names are terms.</summary>
    public static readonly string[] LeagueNames =
    {
        nameof(LeaderboardLeague.Starting), nameof(LeaderboardLeague.Bronze), nameof(LeaderboardLeague.Silver), nameof(LeaderboardLeague.Gold),
        nameof(LeaderboardLeague.Platinum), nameof(LeaderboardLeague.Diamond),
    };

    public static string Get(string term) => Localizer.Current.Get(term);

    public static string Format(string term, params object[] values) => Localizer.Current.Get(term, values);

    /// <summary>A league's name in the current language; the plain name for a league outside Starting .. Diamond.</summary>
    public static string LeagueName(LeaderboardLeague league) =>
        league is >= LeaderboardLeague.Starting and <= LeaderboardLeague.Diamond ? Get(league.ToString()) : league.ToString();

    /// <summary>"Gold League" in the current language.</summary>
    public static string LeagueTitle(LeaderboardLeague league) => Format(LEAGUE_FORMAT, LeagueName(league), Get(LEAGUE));

    /// <summary>The separator's text: "Moving up to Gold League" and its kin.</summary>
    public static string Separator(LeaderboardMove move, LeaderboardLeague league)
    {
        string term = move switch
        {
            LeaderboardMove.Up => MOVE_UP,
            LeaderboardMove.Down => MOVE_DOWN,
            _ => STAY,
        };
        return Format(SEPARATOR_FORMAT, LeagueName(league), Get(term), Get(LEAGUE));
    }
}
