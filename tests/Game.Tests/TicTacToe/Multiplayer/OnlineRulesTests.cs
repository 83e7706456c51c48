/*
 * Checks the rules that make up simulated online opponents: when they appear in the lobby, which
 * rank, league and board they show, how long they take to reply, and what a result pays. Rules
 * with chance in them are drawn many times from a seeded RandomSource, and the values seen are
 * compared with the allowed range or set. Rules without chance are checked against small tables
 * centred on their limits. Apart from the reply wait, which draws from the shared Rand.Source, the
 * random rules are handed their source as an argument.
 */
using Engine;
using Game.App.Catalogue;
using Game.App.State;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens.Multiplayer;

namespace Game.Tests.TicTacToe.Multiplayer;

/// <summary>
/// The seeds are fixed, so a run always repeats the same draws. Changing a seed, a number of draws
/// or the order of draws inside a rule can make a rare value go missing and fail a test although
/// the limits still hold.
/// </summary>
public class OnlineRulesTests
{
    // Opponent index, the draws it can make before the shortening, after it.
    public static TheoryData<int, int[], int[]> DelayTable => new()
    {
        { 0, new[] { 0, 1 }, new[] { 0, 1 } },
        { 1, new[] { 0, 1 }, new[] { 0, 1 } },
        { 2, new[] { 0, 1 }, new[] { 0 } },
        { 3, new[] { 0, 1, 2 }, new[] { 0, 1 } },
    };

    [Theory]
    [MemberData(nameof(DelayTable))]
    public void Each_opponent_draws_its_wait_from_its_row(int index, int[] drawn, int[] shortened)
    {
        var random = new RandomSource(index + 1);
        var seenDrawn = new HashSet<int>();
        var seenShort = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            var (d, s) = LobbyArrivals.Draw(index, random);
            seenDrawn.Add(d);
            seenShort.Add(s);
            // The shortening is whole-number division. Opponent 3 loses 3 / 2 = 1, so draws of 0,
            // 1 and 2 become 0, 0 and 1; opponents 0 and 1 lose nothing.
            Assert.Equal(Math.Max(0, d - index / 2), s);
        }
        // A HashSet has no promised order, so the values are sorted before they are compared as a
        // sequence. A missing value fails as well as an extra one.
        Assert.Equal(drawn, seenDrawn.Order());
        Assert.Equal(shortened, seenShort.Order());
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Once_more_than_three_seconds_were_waited_the_rest_come_at_once(int waited, bool hurried)
    {
        for (int seed = 0; seed < 50; seed++)
        {
            var arrivals = new LobbyArrivals { m_waited = waited };
            var random = new RandomSource(seed);
            // A second source with the same seed yields the same draw, which lets the test predict
            // what NextWait takes from the first.
            var copy = new RandomSource(seed);
            int wait = arrivals.NextWait(0, random);
            int expected = LobbyArrivals.Draw(0, copy).Shortened;
            Assert.Equal(hurried ? 0 : expected, wait);
            // The drawn wait is added to the total even when it is not served: with 4 already
            // waited and a draw of 1, NextWait returns 0 and the total becomes 5.
            Assert.Equal(waited + expected, arrivals.m_waited);
        }
    }

    [Fact]
    public void A_fresh_screen_fills_within_its_drawn_waits_and_later_refreshes_only_wait_their_second()
    {
        var arrivals = new LobbyArrivals();
        var random = new RandomSource(9);
        arrivals.RefreshStarted();
        // ToList makes the four draws happen here, in order, before the refreshes below change the
        // total.
        var waits = Enumerable.Range(0, 4).Select(i => arrivals.NextWait(i, random)).ToList();
        Assert.All(waits, w => Assert.InRange(w, 0, 1));
        for (int refresh = 0; refresh < 5; refresh++)
        {
            arrivals.RefreshStarted();
            // Until the limit is passed the loop draws nothing, so within it only RefreshStarted
            // can raise the total. Five refreshes must be enough to get past the limit.
            if (arrivals.m_waited > LobbyArrivals.HURRY_AFTER)
            {
                Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(0, arrivals.NextWait(i, random)));
            }
        }
        Assert.True(arrivals.m_waited > LobbyArrivals.HURRY_AFTER);
    }

    /// <summary>
    /// The rank lies from 5 below to 4 above the player's, held within 1 to 49. Rank 3 would give
    /// -2 to 7 and becomes 1 to 7; rank 48 would give 43 to 52 and becomes 43 to 49.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 5)]
    [InlineData(3, 1, 7)]
    [InlineData(25, 20, 29)]
    [InlineData(48, 43, 49)]
    [InlineData(49, 44, 49)]
    public void An_opponent_ranks_near_the_player_and_never_50th(int playerRank, int lowest, int highest)
    {
        var random = new RandomSource(playerRank);
        var ranks = Enumerable.Range(0, 500).Select(_ => OnlineOpponents.RandomRank(playerRank, random)).ToHashSet();
        Assert.Equal(lowest, ranks.Min());
        Assert.Equal(highest, ranks.Max());
    }

    [Theory]
    [InlineData(LeaderboardLeague.Starting, LeaderboardLeague.Bronze)]
    [InlineData(LeaderboardLeague.Platinum, LeaderboardLeague.Diamond)]
    [InlineData(LeaderboardLeague.Diamond, LeaderboardLeague.Diamond)]
    [InlineData(LeaderboardLeague.Final, LeaderboardLeague.Final)]
    public void About_one_opponent_in_twenty_shows_the_next_league(LeaderboardLeague league, LeaderboardLeague next)
    {
        Assert.Equal(next, OnlineOpponents.NextLeague(league));
        var random = new RandomSource(4);
        var leagues = Enumerable.Range(0, 4000).Select(_ => OnlineOpponents.RandomLeague(league, random)).ToList();
        Assert.All(leagues, l => Assert.True(l == league || l == next));
        // Diamond and Final are their own next league, so there every draw would count as a step
        // up. For the others 4000 / 20 = 200 are expected, with room for chance on both sides.
        if (next != league)
        {
            Assert.InRange(leagues.Count(l => l == next), 120, 290);
        }
    }

    [Fact]
    public void Random_boards_come_from_the_table_with_their_win_lengths_and_a_hard_opponent()
    {
        var random = new RandomSource(2);
        var boards = Enumerable.Range(0, 3000).Select(_ => OnlineOpponents.RandomBoard(random)).ToList();
        Assert.All(boards, b =>
        {
            Assert.InRange(b._Difficulty, Difficulty.MediumHard, Difficulty.Nightmare);
            Assert.Contains(GameSettings._MultiplayerGrids, g => (int)g.X == b._DimensionX && (int)g.Y == b._DimensionY);
            Assert.Contains(b._SymbolsToWin, GameSettings._SymbolsToWin);
        });
        // The 8, 9 and 10 boards say "any but the first": never 3 in a row.
        var anyButFirst = boards.Where(b => b._DimensionX is 8 or 9 or 10).ToList();
        // Needed because the check after it would also pass on an empty list.
        Assert.NotEmpty(anyButFirst);
        Assert.DoesNotContain(anyButFirst, b => b._SymbolsToWin == GameSettings._SymbolsToWin[0]);
        Assert.Equal(4, boards.Select(b => b._Difficulty).Distinct().Count());
    }

    // Board height, latency, thinking seconds, possible waits.
    public static TheoryData<int, double, double, float[]> ReplyWaits => new()
    {
        { 3, 200, 1.2, new[] { 0f, 1f, 2f } },
        { 11, 1000, 1, new[] { 2 * 1.8f - 1, 3 * 1.8f - 1, 4 * 1.8f - 1 } },
        { 3, 500, 0, new[] { 1f, 2f, 3f } },
        { 3, 800, 0, new[] { 1.5f, 3f, 4.5f } },
        { 3, 5001, 0.9, new[] { 3f, 6f, 9f } },
        { 12, 0, 0, new[] { 1f } },
        { 2, 0, 3, new[] { -2f } },
    };

    /// <summary>
    /// A wait is a drawn step times a factor, less the whole seconds already spent thinking. Height
    /// 11 at 1000 latency draws 2, 3 or 4, so 2 * 1.8 - 1 = 2.6 is the shortest. Thinking for 0.9
    /// seconds takes off nothing. Heights 2 and 12 have the single step 1, and the result may go
    /// below zero, as in 1 - 3 = -2.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReplyWaits))]
    public void The_reply_waits_board_factor_times_latency_factor_less_whole_thinking_seconds(int height, double latency, double thinking, float[] waits)
    {
        // ReplyWait takes no source of its own, so the shared one is swapped for a seeded one and
        // put back even when the assertion fails.
        var saved = Rand.Source;
        try
        {
            Rand.Source = new RandomSource(8);
            var seen = Enumerable.Range(0, 300).Select(_ => OnlineMatchRules.ReplyWait(height, latency, thinking)).ToHashSet();
            // Rounding to three decimals keeps tiny float differences from making equal waits look
            // different.
            Assert.Equal(waits.Select(w => MathF.Round(w, 3)).Order(), seen.Select(w => MathF.Round(w, 3)).Order());
        }
        finally
        {
            Rand.Source = saved;
        }
    }

    /// <summary>
    /// The first two seconds pass quietly and only the rest shows the notice, so 6.2 splits into 2
    /// and 4.2. A negative wait, which ReplyWait can return, becomes zero in both parts.
    /// </summary>
    [Theory]
    [InlineData(6.2f, 2f, 4.2f)]
    [InlineData(2f, 2f, 0f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    public void Only_a_wait_over_two_seconds_shows_the_notice(float wait, float quiet, float notice)
    {
        var (q, n) = OnlineMatchRules.SplitWait(wait);
        Assert.Equal(quiet, q, 3);
        Assert.Equal(notice, n, 3);
    }

    // Experience before, reward or penalty, experience after, change shown.
    [Theory]
    [InlineData(true, 10, 5, 15, 5)]
    [InlineData(false, 10, 2, 8, -2)]
    [InlineData(false, 1, 2, 0, -1)]
    [InlineData(false, 0, 2, 0, 0)]
    [InlineData(true, int.MaxValue - 1, 5, int.MaxValue, 5)]
    public void A_result_moves_the_experience_by_the_configured_amount_and_never_below_zero(bool win, int before, int amount, int after, int shown)
    {
        var state = new GameStateVO { Experience = before };
        // A loss returns what was really taken: 1 less 2 stops at 0 and shows -1. A win that would
        // overflow stops at int.MaxValue but still returns the full reward of 5.
        int change = win ? OnlineMatchRules.Win(state, amount) : OnlineMatchRules.Lose(state, amount);
        Assert.Equal((after, shown), (state.Experience, change));
    }

    /// <summary>
    /// Both conditions must hold. A draw of exactly 0.01 still counts, and 7 taken cells are
    /// enough, while 6 are too few even for a draw of 0.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 7, true)]
    [InlineData(0.0101f, 20, false)]
    [InlineData(0f, 6, false)]
    public void The_opponent_blacks_out_rarely_and_only_on_a_full_enough_board(float draw, int taken, bool uses) =>
        Assert.Equal(uses, OnlineMatchRules.OponentUsesBlackOut(draw, taken));

    /// <summary>
    /// Zero is a valid value for all three arguments, and the lowest combination still pays 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 2)]
    [InlineData(8, 3, 3, 10)]
    [InlineData(3, 1, 1, 3)]
    public void A_custom_win_pays_the_difficulty_factor_times_board_and_win_length_parts(int grid, int symbols, int difficulty, int reward) =>
        Assert.Equal(reward, CustomGameRules.Reward(grid, symbols, difficulty));

    /// <summary>
    /// An index outside 0 to 3 falls back to Easy instead of throwing. The step from 1 to 2 goes
    /// from Medium straight to Hard, so MediumHard can't be reached by these choices.
    /// </summary>
    [Theory]
    [InlineData(0, Difficulty.Easy)]
    [InlineData(1, Difficulty.Medium)]
    [InlineData(2, Difficulty.Hard)]
    [InlineData(3, Difficulty.Nightmare)]
    [InlineData(4, Difficulty.Easy)]
    [InlineData(-1, Difficulty.Easy)]
    public void Difficulty_choices_play_at_their_levels(int index, Difficulty difficulty) =>
        Assert.Equal(difficulty, CustomGameRules.GetDifficulty(index));
}
