using System.Runtime.Serialization;
using Game.TicTacToe.Leaderboard;

namespace Game.App.State;

/// <summary>
/// The saved local leaderboard: the player among computer-driven rivals in one league, with
/// the rival pools of the leagues above and below. Stored under "LeaderboardStore".
/// <para>
/// After every operation the board holds the player's entry exactly once (the very object in
/// <see cref="_Player"/>), never more than <see cref="_NumberOfPlayers"/> entries, each list
/// ordered by score, highest first, and the board's ranks run 1, 2, 3 ... in list order.
/// </para>
/// </summary>
public class LeaderboardVO
{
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
        _League = GetLeague(score);
        int top = RoundEven(NewBoardTopCoefficient(score) * score);
        _Players.AddRange(LeaderboardHelper.CreateRandomPlayers(numberOfPlayers - 1, BottomScore(score, _League), score + top));
        _Players.Add(player);
        SortLeaderboardByScore();
    }

    /// <summary>The league a score starts in; the top league is reached only by league changes.</summary>
    public LeaderboardLeague GetLeague(int score) => LeagueOf(score);

    internal static LeaderboardLeague LeagueOf(int score) => score switch
    {
        >= 501 and <= 1000 => LeaderboardLeague.Bronze,
        >= 1001 and <= 1500 => LeaderboardLeague.Silver,
        >= 1501 and <= 4499 => LeaderboardLeague.Gold,
        >= 4500 => LeaderboardLeague.Platinum,
        _ => LeaderboardLeague.Starting,
    };

    internal static float NewBoardTopCoefficient(int score) => LeaderboardConstants.NEW_LEADERBOARD_TOP_SCORE_PERCENTAGE.GetPerformance(score);

    /// <summary>The lowest score of new rivals: half a league's step below the player's.</summary>
    private static int BottomScore(int score, LeaderboardLeague league) => score - score / (2 * Math.Max(1, (int)league));

    private static int RoundEven(float value) => (int)Math.Round(value, MidpointRounding.ToEven);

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

    /// <summary>The player's place in the board list; -1 when the board does not hold the player's entry.</summary>
    private int PlayerIndex() => _Player == null ? -1 : _Players.FindIndex(p => ReferenceEquals(p, _Player));

    /// <summary>
    /// After the player's score rose: the player swaps places with each entry above that has a
    /// strictly lower score. True when the player moved; equal scores never swap.
    /// </summary>
    public bool AdvancePlayer()
    {
        int index = PlayerIndex();
        if (index < 1)
        {
            return false;
        }
        int r = index + 1;
        bool moved = false;
        while (r > 1 && _Players[r - 2]._Score < _Player!._Score)
        {
            var passed = _Players[r - 2];
            _Players[r - 2] = _Player;
            _Players[r - 1] = passed;
            passed._Rank = r;
            r--;
            moved = true;
        }
        _Player!._Rank = r;
        return moved;
    }

    /// <summary>
    /// After the player's score fell: the player swaps places with each entry below that has a
    /// strictly higher score, down to the last entry of the board. True when the player moved.
    /// </summary>
    public bool DemotePlayer()
    {
        int index = PlayerIndex();
        int last = _Players.Count;
        if (index < 0 || index + 1 >= last)
        {
            return false;
        }
        int r = index + 1;
        bool moved = false;
        while (r < last && _Player!._Score < _Players[r]._Score)
        {
            var passed = _Players[r];
            _Players[r] = _Player;
            _Players[r - 1] = passed;
            passed._Rank = r;
            r++;
            moved = true;
        }
        _Player!._Rank = r;
        return moved;
    }

    /// <summary>
    /// The end of a league round: the top three rise to the pool above (not in Diamond), the
    /// bottom three fall to the pool below (not in Starting); a player among the top three moves
    /// up a league, among the bottom three down, else the board is refilled in its league.
    /// </summary>
    public LeaderboardMove AdvanceLeague()
    {
        try
        {
            return ChangeLeague();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NullReferenceException)
        {
            return RebuildLeague();
        }
    }

    private LeaderboardMove ChangeLeague()
    {
        int n = _NumberOfPlayers;
        var league = _League;
        var player = _Player ?? throw new InvalidOperationException("The board has no player.");
        int advancing = LeaderboardConstants.LEAGUE_ADVANCING_RANK;
        int up = 0;
        int down = 0;
        if (league != LeaderboardLeague.Diamond)
        {
            for (int i = 0; i < advancing; i++)
            {
                _NextLeaguePlayers.Add(_Players[0]);
                _Players.RemoveAt(0);
            }
            up = advancing;
        }
        if (league != LeaderboardLeague.Starting)
        {
            for (int i = 0; i < advancing; i++)
            {
                _PreviousLeaguePlayers.Add(_Players[^1]);
                _Players.RemoveAt(_Players.Count - 1);
            }
            down = advancing;
        }

        LeaderboardMove move;
        if (player._Rank <= advancing && league < LeaderboardLeague.Diamond)
        {
            _League = league + 1;
            _PreviousLeaguePlayers.AddRange(_Players);
            _Players.Clear();
            _Players.AddRange(NewRivals(n - _NextLeaguePlayers.Count, _NextLeaguePlayers));
            _Players.AddRange(_NextLeaguePlayers);
            _NextLeaguePlayers.Clear();
            if (_Players.Count > n)
            {
                RemoveRandomExcesiveBots();
            }
            move = LeaderboardMove.Up;
        }
        else if (player._Rank > n - advancing && league > LeaderboardLeague.Starting)
        {
            _League = league - 1;
            _NextLeaguePlayers.AddRange(_Players);
            _Players.Clear();
            _Players.AddRange(NewRivals(n - _PreviousLeaguePlayers.Count, _PreviousLeaguePlayers));
            _Players.AddRange(_PreviousLeaguePlayers);
            _PreviousLeaguePlayers.Clear();
            if (_Players.Count > n)
            {
                RemoveRandomExcesiveBots();
            }
            move = LeaderboardMove.Down;
        }
        else
        {
            RefillStay(league, up, down);
            move = LeaderboardMove.Stay;
        }

        if (PlayerIndex() < 0)
        {
            _Players.RemoveAt(_Players.Count - 1);
            _Players.Add(player);
        }
        SortLeaderboardByScore();
        return move;
    }

    // The player stays: the three places that rose are taken by the best of the pool below (or
    // new rivals), the three that fell by rivals of the pool above (or new ones).
    private void RefillStay(LeaderboardLeague league, int up, int down)
    {
        int advancing = LeaderboardConstants.LEAGUE_ADVANCING_RANK;
        if (_NextLeaguePlayers.Count > 0 && league != LeaderboardLeague.Diamond)
        {
            if (_PreviousLeaguePlayers.Count - down > advancing - 1)
            {
                for (int i = 0; i < advancing; i++)
                {
                    _Players.Add(_PreviousLeaguePlayers[0]);
                    _PreviousLeaguePlayers.RemoveAt(0);
                }
            }
            else
            {
                _Players.AddRange(RivalsAroundLast(advancing));
            }
        }
        if (_PreviousLeaguePlayers.Count > 0 && league != LeaderboardLeague.Starting)
        {
            if (_NextLeaguePlayers.Count - up > advancing - 1)
            {
                for (int i = 0; i < advancing; i++)
                {
                    _NextLeaguePlayers = _NextLeaguePlayers.OrderByDescending(p => p._Score).ToList();
                    int at = _NextLeaguePlayers.Count - up - 1;
                    _Players.Add(_NextLeaguePlayers[at]);
                    _NextLeaguePlayers.RemoveAt(at);
                }
            }
            else
            {
                _Players.AddRange(RivalsAroundLast(advancing));
            }
        }
        int poolLimit = 3 * _NumberOfPlayers;
        if (_NextLeaguePlayers.Count > poolLimit)
        {
            RemoveRandomExcesiveBots(_NextLeaguePlayers);
        }
        if (_PreviousLeaguePlayers.Count > poolLimit)
        {
            RemoveRandomExcesiveBots(_PreviousLeaguePlayers);
        }
    }

    // New rivals scored around the last entry of the board, with names not on the board.
    private List<PlayerScoreVO> RivalsAroundLast(int count)
    {
        int m = _Players.Count > 0 ? _Players[^1]._Score : _Player?._Score ?? 0;
        var names = _Players.Select(p => p._Username).OfType<string>().ToList();
        return LeaderboardHelper.CreateRandomPlayers(count, m - m / 2, m + m / 2, names);
    }

    // New rivals for the board of the current league, around the player's score, with names not in the pool.
    private List<PlayerScoreVO> NewRivals(int count, List<PlayerScoreVO> pool)
    {
        if (count <= 0)
        {
            return new List<PlayerScoreVO>();
        }
        int s = _Player!._Score;
        int top = RoundEven(GetScoreTopInterval());
        var names = pool.Select(p => p._Username).OfType<string>().ToList();
        return LeaderboardHelper.CreateRandomPlayers(count, BottomScore(s, _League), s + top, names);
    }

    // A league change that went wrong: a fresh board in the league the player's rank earns.
    private LeaderboardMove RebuildLeague()
    {
        int n = _NumberOfPlayers;
        int rank = _Player?._Rank ?? 0;
        var move = LeaderboardMove.Stay;
        if (rank <= LeaderboardConstants.LEAGUE_ADVANCING_RANK && _League < LeaderboardLeague.Diamond)
        {
            _League++;
            move = LeaderboardMove.Up;
        }
        else if (rank > n - LeaderboardConstants.LEAGUE_ADVANCING_RANK && _League > LeaderboardLeague.Starting)
        {
            _League--;
            move = LeaderboardMove.Down;
        }
        _Players.Clear();
        // The failed change may have moved the player into a pool; the player lives on the board only.
        _NextLeaguePlayers.RemoveAll(p => ReferenceEquals(p, _Player));
        _PreviousLeaguePlayers.RemoveAll(p => ReferenceEquals(p, _Player));
        int s = _Player?._Score ?? 0;
        int top = RoundEven(GetScoreTopInterval());
        _Players.AddRange(LeaderboardHelper.CreateRandomPlayers(n - 1, BottomScore(s, _League), s + top));
        if (_Player != null)
        {
            _Players.Add(_Player);
        }
        SortLeaderboardByScore();
        return move;
    }

    /// <summary>The spread of new rivals above the player: halved in Silver and Gold.</summary>
    public float GetScoreTopInterval()
    {
        int s = _Player?._Score ?? 0;
        float divisor = _League is LeaderboardLeague.Silver or LeaderboardLeague.Gold ? 2f : 1f;
        return NewBoardTopCoefficient(s) * s / divisor;
    }

    /// <summary>
    /// Cuts the board to its size: the best size - 1 entries and the lowest one stay; a player not
    /// among them takes the lowest one's place.
    /// </summary>
    public void RemoveRandomExcesiveBots()
    {
        int n = _NumberOfPlayers;
        var sorted = _Players.OrderByDescending(p => p._Score).ToList();
        if (sorted.Count <= n || n < 1)
        {
            return;
        }
        sorted.RemoveRange(n - 1, sorted.Count - n);
        if (_Player != null && !sorted.Any(p => ReferenceEquals(p, _Player)))
        {
            sorted.RemoveAt(n - 1);
            sorted.Add(_Player);
        }
        _Players = sorted;
    }

    /// <summary>Cuts a pool to the board's size by dropping entries drawn at random, never the player.</summary>
    public void RemoveRandomExcesiveBots(List<PlayerScoreVO> players)
    {
        int others = players.Count(p => !ReferenceEquals(p, _Player));
        int excess = Math.Min(players.Count - _NumberOfPlayers, others);
        var removing = new List<PlayerScoreVO>(Math.Max(0, excess));
        for (int i = 0; i < excess; i++)
        {
            removing.Add(RemoveBot(players, removing));
        }
        players.RemoveAll(p => removing.Any(r => ReferenceEquals(r, p)));
    }

    /// <summary>An entry of the pool drawn at random that is neither the player nor already chosen.</summary>
    public PlayerScoreVO RemoveBot(List<PlayerScoreVO> removeFrom, List<PlayerScoreVO> removingBots)
    {
        PlayerScoreVO drawn;
        do
        {
            drawn = removeFrom[Engine.Rand.Range(0, removeFrom.Count)];
        }
        while (ReferenceEquals(drawn, _Player) || removingBots.Any(r => ReferenceEquals(r, drawn)));
        return drawn;
    }

    /// <summary>A deep copy whose board holds the copied player as its very player entry.</summary>
    public LeaderboardVO Clone()
    {
        var player = _Player?.Clone();
        var copy = new LeaderboardVO
        {
            _Player = player,
            _League = _League,
            _LastRefreshPlayerScore = _LastRefreshPlayerScore,
            _NumberOfPlayers = _NumberOfPlayers,
            _Players = _Players.Select(p => p.Clone()).ToList(),
            _NextLeaguePlayers = _NextLeaguePlayers.Select(p => p.Clone()).ToList(),
            _PreviousLeaguePlayers = _PreviousLeaguePlayers.Select(p => p.Clone()).ToList(),
        };
        if (player != null)
        {
            int index = copy._Players.FindIndex(p => p._Id == player._Id);
            if (index >= 0)
            {
                copy._Players[index] = player;
            }
        }
        return copy;
    }

    /// <summary>Makes the board's entry with the player's id the very player object (after a read or a hand-over).</summary>
    public void GetBoardState()
    {
        if (_Player == null)
        {
            return;
        }
        int index = _Players.FindIndex(p => p._Id == _Player._Id);
        if (index >= 0)
        {
            _Players[index] = _Player;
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
}
