using System.Globalization;
using Engine;
using Engine.Logging;
using Game.App.State;
using Game.Shell.Hub;

namespace Game.TicTacToe.Leaderboard;

/// <summary>
/// The local leaderboard's services: the rivals' names and their making, the rule that unlocks
/// the board, the player's move after a game that earned experience, and the league
/// achievements. Everything is local; none of it needs a connection.
/// <para>
/// A name drawn for a rival, and every name a call asks to leave out, is taken off the list for
/// the rest of the run. When the list has nothing left to give it is filled again from the
/// shipped names (less those the call leaves out), so a long run never runs dry.
/// </para>
/// </summary>
public static class LeaderboardHelper
{
    /// <summary>The shipped rival names, comma-separated.</summary>
    public const string NAMES_FILE = "rivals.txt";

    /// <summary>Ids 9..13: reaching Bronze .. Diamond.</summary>
    public const int FIRST_LEAGUE_ACHIEVEMENT = 9;

    private static string? s_usernames;
    private static List<string>? s_names;

    /// <summary>The folder of the shipped names (tests may point it elsewhere).</summary>
    public static string Folder { get; set; } = Path.Combine(AppPaths.AssetsFolder, "games", "tictactoe");

    /// <summary>The shipped names as one text, read once.</summary>
    public static string USERNAMES => s_usernames ??= ReadNames();

    /// <summary>The names still to give in this run.</summary>
    public static List<string> m_usernames => s_names ??= SplitNames();

    /// <summary>Forgets the names given so far, as a new start of the app does.</summary>
    public static void Reset()
    {
        s_names = null;
        s_usernames = null;
    }

    /// <summary>Every shipped name in list order, duplicates kept.</summary>
    public static List<string> SplitNames() => USERNAMES.Split(',').Where(n => n.Length > 0).ToList();

    private static string ReadNames()
    {
        string path = Path.Combine(Folder, NAMES_FILE);
        try
        {
            return File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Error($"Leaderboard: the rival names could not be read from {path}: {e.Message}");
            return string.Join(",", Enumerable.Range(1, 100).Select(i => "Rival " + i.ToString(CultureInfo.InvariantCulture)));
        }
    }

    // ---- names and rivals ------------------------------------------------------------------------

    /// <summary>A name drawn from those left, which is then taken off the list.</summary>
    public static string GetUsername() => GetUsername(null);

    /// <summary>A name that is not one of <paramref name="excludeUsernames"/>; those are taken off the list first.</summary>
    public static string GetUsername(IReadOnlyCollection<string>? excludeUsernames)
    {
        var names = m_usernames;
        if (excludeUsernames is { Count: > 0 })
        {
            var excluded = new HashSet<string>(excludeUsernames, StringComparer.Ordinal);
            names.RemoveAll(excluded.Contains);
            if (names.Count == 0)
            {
                names.AddRange(SplitNames().Where(n => !excluded.Contains(n)));
            }
        }
        if (names.Count == 0)
        {
            names.AddRange(SplitNames());
        }
        int index = Rand.Range(0, names.Count);
        string name = names[index];
        names.RemoveAt(index);
        return name;
    }

    /// <summary>A rival with the next name and a score from [minScore, maxScore) (minScore for an empty range).</summary>
    public static PlayerScoreVO CreatePlayer(int minScore, int maxScore) => Bot(GetUsername(), minScore, maxScore);

    public static PlayerScoreVO CreatePlayer(IEnumerable<string> excludeUsernames, int minScore, int maxScore) =>
        Bot(GetUsername(excludeUsernames.ToList()), minScore, maxScore);

    private static PlayerScoreVO Bot(string name, int minScore, int maxScore) => new()
    {
        _Id = "Bot " + name,
        _Username = name,
        _Score = Rand.Range(minScore, maxScore),
    };

    /// <summary>
    /// New rivals; with names to leave out, a rival that drew one of them is renamed (its id keeps
    /// the first name).
    /// </summary>
    public static List<PlayerScoreVO> CreateRandomPlayers(int numberOfPlayers, int minScore, int maxScore,
        IReadOnlyCollection<string>? excludeUsernames = null)
    {
        var players = new List<PlayerScoreVO>(Math.Max(0, numberOfPlayers));
        for (int i = 0; i < numberOfPlayers; i++)
        {
            players.Add(CreatePlayer(minScore, maxScore));
        }
        if (excludeUsernames is { Count: > 0 })
        {
            var excluded = new HashSet<string>(excludeUsernames, StringComparer.Ordinal);
            PlayerScoreVO? clash;
            while ((clash = players.FirstOrDefault(p => p._Username != null && excluded.Contains(p._Username))) != null)
            {
                clash._Username = GetUsername(excludeUsernames);
            }
        }
        return players;
    }

    // ---- the board after a game ------------------------------------------------------------------

    /// <summary>
    /// After a game that earned experience (nothing while offline): on an unlocked board the player's score becomes the
    /// experience and the player moves up past lower scores (true when the rank improved); a
    /// player who just reached the unlock rule gets the board switched on (saved) and its hint.
    /// The board is saved with the player state's next save.
    /// </summary>
    public static bool ProcessLeadearboard()
    {
        if (Game.Framework.Services.InternetChecker.Offline)
        {
            return false;
        }
        var model = GameModel.Instance;
        var state = model._GameState;
        if (state._LeaderboardActive)
        {
            var board = model._LeaderboardState;
            if (board._Player == null)
            {
                return false;
            }
            board._Player._Score = state.Experience;
            return board.AdvancePlayer();
        }
        if (HasLeaderboradScore())
        {
            state._LeaderboardActive = true;
            state._TriggerLeaderboardOnBoarding = true;
            model.Save();
        }
        return false;
    }

    /// <summary>The board is unlocked after 8 single-player wins or 30 points of experience.</summary>
    public static bool HasLeaderboradScore()
    {
        var state = GameModel.Instance._GameState;
        var statistics = state._Statistics;
        int wins = (statistics?._CustomSingleplayerWins ?? 0) + (statistics?._CampainSinglePlayerWins ?? 0);
        return wins > LeaderboardConstants.WINS_NEEDED_TO_DISPLAY_LEADERBOARD - 1 ||
               state.Experience >= LeaderboardConstants.SCORE_NEEDED_TO_DISPLAY_LEADERBOARD;
    }

    /// <summary>After the player's experience fell: the player's score follows it and the player moves down.</summary>
    public static void DemotePlayer()
    {
        var model = GameModel.Instance;
        if (!model._GameState._LeaderboardActive || model._LeaderboardState._Player is not { } player)
        {
            return;
        }
        player._Score = model._GameState.Experience;
        model._LeaderboardState.DemotePlayer();
    }

    // ---- league achievements ---------------------------------------------------------------------

    /// <summary>Bronze .. Diamond give 9 .. 13; every other league 0 (none).</summary>
    public static int GetLeaderboarAchivmentId(int league) =>
        league is >= (int)LeaderboardLeague.Bronze and <= (int)LeaderboardLeague.Diamond ? league + 7 : 0;

    /// <summary>9 .. 13 give Bronze .. Diamond; every other id 0.</summary>
    public static int GetLeaderboarAchievmentLeague(int id) =>
        id is >= FIRST_LEAGUE_ACHIEVEMENT and <= FIRST_LEAGUE_ACHIEVEMENT + 4 ? id - 7 : 0;

    /// <summary>Unlocks the achievement of a league reached for the first time, shows its notice and saves.</summary>
    public static void ProcessLeagueAchievements(int league)
    {
        int id = GetLeaderboarAchivmentId(league);
        if (id == 0)
        {
            return;
        }
        var achievement = GameModel.Instance._GameState._Statistics?._Achievments?.FirstOrDefault(a => a != null && a.Id == id);
        if (achievement == null || achievement.Value != 0)
        {
            return;
        }
        achievement.Value = 1;
        achievement.Unlocked = true;
        IndependentPopupHandler._Instance?.TriggerAchievementNotification(achievement);
        GameModel.Instance.Save();
    }
}
