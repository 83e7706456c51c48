/*
 * Checks the leaderboard's rules without drawing a screen: where the player stands after a score
 * change, what a league end does to the board and its two pools, and when the board unlocks. The
 * model tests build boards through the fixture's Board and Bot helpers and pass them to Broken,
 * which gives null for a whole board and otherwise the text shown on failure. The service tests
 * work on the fixture's live game state instead, so there the experience or win counts must be set
 * before the helper is called. xUnit makes a new instance per test case, so a fixture lives for
 * one case and Dispose ends it.
 */
using Game.App.State;
using Game.Framework.Storage;
using Game.TicTacToe.Leaderboard;
using static Game.Tests.TicTacToe.Leaderboard.LeaderboardFixture;

namespace Game.Tests.TicTacToe.Leaderboard;

public sealed class LeaderboardModelTests : IDisposable
{
    private readonly LeaderboardFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_runs_of_score_changes_refreshes_and_league_ends_keep_the_board_whole(int seed)
    {
        // Both random sources take the seed, so a failure can be replayed from the seed and the
        // step number in the message.
        Engine.Rand.Source = new Engine.RandomSource(seed);
        var random = new Random(seed);
        var board = new LeaderboardVO(new PlayerScoreVO { _Id = "me", _Username = "Me", _Score = random.Next(0, 3000) }, 50);
        Assert.Null(Broken(board, 50));
        for (int step = 0; step < 120; step++)
        {
            // Next(6) gives 0 to 5, so the default branch is the sixth operation, 5.
            int op = random.Next(6);
            string what;
            switch (op)
            {
                case 0:
                    // AdvancePlayer takes no score, so the new one must be written to the player
                    // first; the call then finds the row that fits it.
                    board._Player!._Score += random.Next(1, 80);
                    board.AdvancePlayer();
                    what = "advance";
                    break;
                case 1:
                    // The floor keeps the score from going negative: 20 less 45 becomes 0, not
                    // -25.
                    board._Player!._Score = Math.Max(0, board._Player._Score - random.Next(1, 60));
                    board.DemotePlayer();
                    what = "demote";
                    break;
                case 2:
                    board.AdvanceLeague();
                    what = "league end";
                    break;
                case 3:
                    // The refresh hands back another board, so the variable must be replaced or
                    // the run would go on with the ungrown one.
                    board = LeaderboardBotScoreCalculations.RefreshLeaderbord(board, random.Next(0, 150), 0);
                    what = "refresh";
                    break;
                case 4:
                    // The run continues on the copy, so a player entry detached from its list
                    // would show up in the steps that follow.
                    board = board.Clone();
                    what = "copy";
                    break;
                default:
                    // After the round trip the later steps change and move the player on the board
                    // that was read, so it must work as well as the one saved.
                    SimpleJsonLocalStorage.Set("board", board);
                    board = SimpleJsonLocalStorage.Get<LeaderboardVO>("board")!;
                    what = "save and read";
                    break;
            }
            Assert.True(Broken(board, 50) is null, $"step {step} ({what}): {Broken(board, 50)}");
        }
    }

    /// <summary>
    /// Columns are league, rank, expected move and expected league. On fifty rows ranks 1 to 3 rise
    /// and 48 to 50 fall, so 3 and 4, and 47 and 48, are the pairs on either side of a limit.
    /// </summary>
    public static TheoryData<LeaderboardLeague, int, LeaderboardMove, LeaderboardLeague> LeagueEnds() => new()
    {
        { LeaderboardLeague.Starting, 1, LeaderboardMove.Up, LeaderboardLeague.Bronze },
        { LeaderboardLeague.Starting, 3, LeaderboardMove.Up, LeaderboardLeague.Bronze },
        { LeaderboardLeague.Starting, 4, LeaderboardMove.Stay, LeaderboardLeague.Starting },
        { LeaderboardLeague.Starting, 50, LeaderboardMove.Stay, LeaderboardLeague.Starting }, // nobody falls out of the lowest league
        { LeaderboardLeague.Bronze, 47, LeaderboardMove.Stay, LeaderboardLeague.Bronze },
        { LeaderboardLeague.Bronze, 48, LeaderboardMove.Down, LeaderboardLeague.Starting },
        { LeaderboardLeague.Gold, 2, LeaderboardMove.Up, LeaderboardLeague.Platinum },
        { LeaderboardLeague.Gold, 25, LeaderboardMove.Stay, LeaderboardLeague.Gold },
        { LeaderboardLeague.Platinum, 3, LeaderboardMove.Up, LeaderboardLeague.Diamond },
        { LeaderboardLeague.Diamond, 1, LeaderboardMove.Stay, LeaderboardLeague.Diamond }, // nobody rises out of the top league
        { LeaderboardLeague.Diamond, 50, LeaderboardMove.Down, LeaderboardLeague.Platinum },
    };

    [Theory]
    [MemberData(nameof(LeagueEnds))]
    public void A_league_end_moves_the_top_three_up_and_the_bottom_three_down(LeaderboardLeague league, int rank, LeaderboardMove move,
        LeaderboardLeague after)
    {
        var board = Board(league, rank);

        Assert.Equal(move, board.AdvanceLeague());

        Assert.Equal(after, board._League);
        Assert.Null(Broken(board, 50));
        Assert.Equal(50, board._Players.Count);
        // After a stay the pools can be counted against the old league: Gold at rank 25 ends with
        // three risen rivals in one and three fallen in the other. Diamond has no league above and
        // Starting none below, so that pool stays empty.
        if (move == LeaderboardMove.Stay)
        {
            // The places that rose and fell are filled again; the pools keep who left.
            Assert.Equal(league == LeaderboardLeague.Diamond ? 0 : 3, board._NextLeaguePlayers.Count);
            Assert.Equal(league == LeaderboardLeague.Starting ? 0 : 3, board._PreviousLeaguePlayers.Count);
        }
    }

    [Fact]
    public void A_promotion_into_a_full_pool_makes_no_rivals_and_keeps_the_player_on_a_board_of_fifty()
    {
        var board = Board(LeaderboardLeague.Silver, 2);
        // Sixty rivals are more than a board holds, so the new board can be filled from this pool
        // without making anyone.
        board._NextLeaguePlayers.AddRange(Enumerable.Range(0, 60).Select(i => Bot("Up" + i, 5000 + i)));
        // Names left to draw serve as the measure of rivals made: a new rival needs a name, so an
        // unchanged count means none was created.
        int namesBefore = LeaderboardHelper.m_usernames.Count;

        Assert.Equal(LeaderboardMove.Up, board.AdvanceLeague());

        Assert.Equal(namesBefore, LeaderboardHelper.m_usernames.Count);
        Assert.Equal(50, board._Players.Count);
        Assert.Null(Broken(board, 50));
        // The pool's names start with Up, so a name starting with B would be a rival carried over
        // from the old board.
        Assert.DoesNotContain(board._Players, p => p._Username!.StartsWith('B')); // only the pool above and the player
    }

    /// <summary>
    /// Three boards are 3 x 50 = 150 entries. A pool of 151 is over the limit and drops to 50,
    /// while 150 is just within it and keeps its length, since three leave and three arrive.
    /// </summary>
    [Theory]
    [InlineData(151, 50)]
    [InlineData(150, 150)]
    public void A_pool_longer_than_three_boards_is_cut_to_one_board_at_a_stay(int poolSize, int kept)
    {
        var board = Board(LeaderboardLeague.Gold, 20);
        // Scores run from 100 down to 11 and repeat after 90 entries, so the pool holds many ties.
        board._PreviousLeaguePlayers.AddRange(Enumerable.Range(0, poolSize).Select(i => Bot("Low" + i, 100 - i % 90)));

        Assert.Equal(LeaderboardMove.Stay, board.AdvanceLeague());

        // Three of the pool came up to the board and three of the board fell into it.
        Assert.Equal(kept, board._PreviousLeaguePlayers.Count);
        // A rival that came back to the pool without having been taken out of it would be counted
        // twice here.
        Assert.Equal(kept, board._PreviousLeaguePlayers.Distinct().Count());
    }

    [Fact]
    public void Moving_up_and_down_passes_only_strictly_lower_or_higher_scores_and_stops_at_the_board_ends()
    {
        var board = Board(LeaderboardLeague.Starting, 10);
        // From rank 10 the player passes the rows down to rank 4 and stops under rank 3, because a
        // tie does not let him pass.
        board._Player!._Score = 980; // equal to rank 3's score, above rank 4's
        Assert.True(board.AdvancePlayer());
        Assert.Equal(4, board._Player._Rank);
        Assert.Equal(LeaderboardMove.Up, board._Player._Move);
        Assert.False(board.AdvancePlayer()); // level with the entry above

        // 5000 beats the top row, so the first call goes to rank 1 and the second returns false
        // with nobody left to pass.
        board._Player._Score = 5000;
        Assert.True(board.AdvancePlayer());
        Assert.Equal(1, board._Player._Rank);
        Assert.False(board.AdvancePlayer());

        // With a score under the whole board the player falls to the last row, and a second call
        // has no row below to move to.
        board._Player._Score = -1;
        Assert.True(board.DemotePlayer());
        Assert.Equal(50, board._Player._Rank);
        Assert.False(board.DemotePlayer());
        Assert.Null(Broken(board, 50));
    }

    [Fact]
    public void Moving_down_on_a_board_shorter_than_fifty_stops_at_its_last_row()
    {
        // The lower end is the row count, 20. A limit fixed at fifty would run past the end of
        // this list.
        var board = Board(LeaderboardLeague.Bronze, 2, size: 20);
        board._Player!._Score = 0;

        Assert.True(board.DemotePlayer());

        Assert.Equal(20, board._Player._Rank);
        Assert.Null(Broken(board, 20));
    }

    [Fact]
    public void A_copy_shares_nothing_and_holds_its_own_player_on_its_board()
    {
        var board = Board(LeaderboardLeague.Gold, 7);
        board._NextLeaguePlayers.Add(Bot("Up", 3000));
        var copy = board.Clone();

        // The three writes touch the player, a board row and a pool entry, so a list copied
        // without its entries would change the source board and fail below.
        copy._Player!._Score = 1;
        copy._Players[0]._Score = 2;
        copy._NextLeaguePlayers[0]._Score = 3;

        // The player must be the same object as his row; otherwise a score written through _Player
        // would not reach the list. Single also fails if the copy holds him twice.
        Assert.Same(copy._Player, copy._Players.Single(p => p._Id == "me"));
        // 945 and 1000 are the scores the fixture's board starts with at rank 7 and rank 1.
        Assert.Equal(945, board._Player!._Score);
        Assert.Equal(1000, board._Players[0]._Score);
        Assert.Equal(3000, board._NextLeaguePlayers[0]._Score);
        Assert.Equal((board._League, board._NumberOfPlayers), (copy._League, copy._NumberOfPlayers));
    }

    [Fact]
    public void A_long_run_never_runs_out_of_rival_names_and_leaves_out_the_names_asked()
    {
        var all = LeaderboardHelper.SplitNames();
        Assert.Equal(677, all.Count);
        // Taking out 600 of the 677 names leaves 77 for 2000 draws, so names have to be handed out
        // again, and the refilled supply must still respect the exclusions.
        var excluded = all.Take(600).ToList();

        var drawn = Enumerable.Range(0, 2000).Select(_ => LeaderboardHelper.GetUsername(excluded)).ToList();

        Assert.DoesNotContain(drawn, excluded.Contains);
        // Equal lower and upper bounds leave one possible score, 10, which the last check relies
        // on.
        var bots = LeaderboardHelper.CreateRandomPlayers(200, 10, 10, excluded);
        Assert.All(bots, b => Assert.DoesNotContain(b._Username, excluded));
        Assert.All(bots, b => Assert.Equal(10, b._Score));
    }

    [Fact]
    public void A_new_board_at_score_zero_ranks_the_player_last_among_rivals_at_zero()
    {
        var board = new LeaderboardVO(new PlayerScoreVO { _Id = "me", _Score = 0 }, 50);

        Assert.All(board._Players, p => Assert.Equal(0, p._Score));
        // With everyone at 0 the player comes after the 49 rivals, so a tie does not lift him at
        // the start.
        Assert.Equal(50, board._Player!._Rank);
        // The player was given no _Username, so null is left out of the count and 49 different
        // names mean one for each rival.
        Assert.Equal(49, board._Players.Select(p => p._Username).Distinct().Count(n => n != null));
    }
}

public sealed class LeaderboardServiceTests : IDisposable
{
    private readonly LeaderboardFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// Campaign and custom wins add up, so 3 + 5 = 8 unlocks as well as 8 + 0. Seven wins with 29
    /// points misses both limits by one, and 30 points are enough without a win.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 29, false)]
    [InlineData(8, 0, 0, true)]
    [InlineData(3, 5, 0, true)]
    [InlineData(0, 0, 30, true)]
    public void The_board_unlocks_after_eight_single_player_wins_or_thirty_points(int campaignWins, int customWins, int experience, bool unlocked)
    {
        m_fixture.State._Statistics!._CampainSinglePlayerWins = campaignWins;
        m_fixture.State._Statistics._CustomSingleplayerWins = customWins;
        m_fixture.State.Experience = experience;

        Assert.Equal(unlocked, LeaderboardHelper.HasLeaderboradScore());
        Assert.False(LeaderboardHelper.ProcessLeadearboard()); // the unlocking game moves nobody yet
        Assert.Equal(unlocked, m_fixture.State._LeaderboardActive);
        Assert.Equal(unlocked, m_fixture.State._TriggerLeaderboardOnBoarding);
    }

    [Fact]
    public void A_game_moves_the_player_up_offline_and_the_move_is_kept_by_the_next_save()
    {
        var state = m_fixture.State;
        // Setting the flag by hand makes the next call an ordinary game; on a board not yet active
        // it would do the unlocking and return false.
        state._LeaderboardActive = true;
        state.Experience = 100;
        // The board is fetched while experience is 100, so the rank noted is the one before the
        // gain.
        var board = m_fixture.Model._LeaderboardState;
        int rank = board._Player!._Rank;

        state.Experience = 100 + 1000;
        Assert.True(LeaderboardHelper.ProcessLeadearboard()); // the app is offline here
        Assert.Equal(1, board._Player._Rank);
        // Had the player started at rank 1, ending there would prove nothing.
        Assert.True(rank > 1);

        m_fixture.Model.Save();
        // A second model is started, so what it shows must come from storage: 100 + 1000 = 1100 at
        // rank 1.
        var next = m_fixture.Shell.StartModel();
        Assert.Equal(1, next._LeaderboardState._Player!._Rank);
        Assert.Equal(1100, next._LeaderboardState._Player._Score);
    }

    [Fact]
    public void Losing_experience_moves_the_player_down_the_board()
    {
        m_fixture.State._LeaderboardActive = true;
        m_fixture.State.Experience = 400;
        var board = m_fixture.Model._LeaderboardState;
        // Experience drops after the board was fetched, so the 0 found on the player's entry must
        // have been carried over by DemotePlayer.
        m_fixture.State.Experience = 0;

        LeaderboardHelper.DemotePlayer();

        Assert.Equal(0, board._Player!._Score);
        Assert.Equal(50, board._Player._Rank);
    }

    /// <summary>
    /// In these rows 0 means the league has no achievement, so nothing may unlock for Starting or
    /// Final, and the way back from 0 gives league 0 too.
    /// </summary>
    [Theory]
    [InlineData(LeaderboardLeague.Starting, 0)]
    [InlineData(LeaderboardLeague.Bronze, 9)]
    [InlineData(LeaderboardLeague.Diamond, 13)]
    [InlineData(LeaderboardLeague.Final, 0)]
    public void Reaching_a_league_unlocks_its_achievement_once(LeaderboardLeague league, int achievement)
    {
        Assert.Equal(achievement, LeaderboardHelper.GetLeaderboarAchivmentId((int)league));
        Assert.Equal(achievement == 0 ? 0 : (int)league, LeaderboardHelper.GetLeaderboarAchievmentLeague(achievement));

        // The second call must change nothing: the result is still a single entry with value 1.
        LeaderboardHelper.ProcessLeagueAchievements((int)league);
        LeaderboardHelper.ProcessLeagueAchievements((int)league);

        var unlocked = m_fixture.State._Statistics!._Achievments.Where(a => a.Unlocked).Select(a => (a.Id, a.Value)).ToList();
        Assert.Equal(achievement == 0 ? new List<(int, int)>() : new List<(int, int)> { (achievement, 1) }, unlocked);
    }
}
