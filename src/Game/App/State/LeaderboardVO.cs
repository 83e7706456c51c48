using System.Runtime.Serialization;
using Engine;

namespace Game.App.State;

/// <summary>
/// The saved local leaderboard: the player among computer-driven rivals in one league, with
/// the rival pools of the leagues above and below. Stored under "LeaderboardStore".
/// </summary>
public class LeaderboardVO
{
    // Coefficient of a new board's score spread above the player, by the player's score
    // (inclusive ranges, first match wins; 1 when none matches).
    private static readonly (int From, int To, float Coefficient)[] s_newBoardTopScore =
    {
        (0, 50, 2f), (51, 100, 1f), (100, 500, 0.75f), (500, 1000, 0.55f), (1000, 2000, 0.35f),
        (2000, 3000, 0.25f), (3000, 6000, 0.15f), (6000, int.MaxValue, 0.1f),
    };

    /// <summary>
    /// Makes the rivals of a new board: count bots whose scores are drawn from [minScore, maxScore).
    /// The leaderboard service installs its own maker, with the rivals' name list.
    /// </summary>
    public static Func<int, int, int, List<PlayerScoreVO>> RivalMaker { get; set; } = MakePlainRivals;

    /// <summary>The player's entry; the same object also stands in <see cref="_Players"/>.</summary>
    public PlayerScoreVO? _Player { get; set; }

    /// <summary>The current league's board, sorted by score with ranks 1..n.</summary>
    public List<PlayerScoreVO> _Players { get; set; }

    /// <summary>Rivals that rose to the league above.</summary>
    public List<PlayerScoreVO> _NextLeaguePlayers { get; set; }

    /// <summary>Rivals that fell to the league below.</summary>
    public List<PlayerScoreVO> _PreviousLeaguePlayers { get; set; }

    public LeaderboardLeague _League { get; set; }

    /// <summary>The player's score at the last refresh of the rivals' scores (0: never).</summary>
    public int _LastRefreshPlayerScore { get; set; }

    /// <summary>Size of the board.</summary>
    public int _NumberOfPlayers { get; set; }

    /// <summary>An empty board, as read back from storage.</summary>
    public LeaderboardVO()
    {
        _Players = new List<PlayerScoreVO>();
        _NextLeaguePlayers = new List<PlayerScoreVO>();
        _PreviousLeaguePlayers = new List<PlayerScoreVO>();
    }

    /// <summary>
    /// A new board around the player's score: the league of that score and numberOfPlayers - 1
    /// rivals scored from half a league's step below the player to the spread above, then the
    /// player, all sorted and ranked. Nothing is saved.
    /// </summary>
    public LeaderboardVO(PlayerScoreVO player, int numberOfPlayers) : this()
    {
        ArgumentNullException.ThrowIfNull(player);
        _Player = player;
        _NumberOfPlayers = numberOfPlayers;
        int score = player._Score;
        _League = LeagueOf(score);
        int top = (int)Math.Round(NewBoardTopCoefficient(score) * score, MidpointRounding.ToEven);
        int bottom = score - score / (2 * (int)_League);
        _Players.AddRange(RivalMaker(Math.Max(0, numberOfPlayers - 1), bottom, score + top));
        _Players.Add(player);
        SortLeaderboardByScore();
    }

    /// <summary>
    /// Orders the board and both pools by score, highest first (entries of equal score keep
    /// their order), and gives each board entry its place from 1 as its rank.
    /// </summary>
    public void SortLeaderboardByScore()
    {
        _Players = _Players.OrderByDescending(p => p._Score).ToList();
        _NextLeaguePlayers = _NextLeaguePlayers.OrderByDescending(p => p._Score).ToList();
        _PreviousLeaguePlayers = _PreviousLeaguePlayers.OrderByDescending(p => p._Score).ToList();
        for (int i = 0; i < _Players.Count; i++)
        {
            _Players[i]._Rank = i + 1;
        }
    }

    // Storage keeps the player's entry twice (as the player and inside the board); after a
    // read both places hold the same object again, so a change to one is seen by the other.
    [OnDeserialized]
    private void OnRead(StreamingContext context)
    {
        int index = _Player == null ? -1 : _Players.IndexOf(_Player);
        if (index >= 0)
        {
            _Players[index] = _Player!;
        }
    }

    /// <summary>The league a score starts in; the top league is reached only by league changes.</summary>
    internal static LeaderboardLeague LeagueOf(int score) => score switch
    {
        >= 501 and <= 1000 => LeaderboardLeague.Bronze,
        >= 1001 and <= 1500 => LeaderboardLeague.Silver,
        >= 1501 and <= 4499 => LeaderboardLeague.Gold,
        >= 4500 => LeaderboardLeague.Platinum,
        _ => LeaderboardLeague.Starting,
    };

    internal static float NewBoardTopCoefficient(int score)
    {
        foreach (var (from, to, coefficient) in s_newBoardTopScore)
        {
            if (score >= from && score <= to)
            {
                return coefficient;
            }
        }
        return 1f;
    }

    private static List<PlayerScoreVO> MakePlainRivals(int count, int minScore, int maxScore)
    {
        var rivals = new List<PlayerScoreVO>(count);
        for (int i = 1; i <= count; i++)
        {
            string name = "Rival " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            rivals.Add(new PlayerScoreVO { _Id = "Bot " + name, _Username = name, _Score = Rand.Range(minScore, maxScore) });
        }
        return rivals;
    }
}
