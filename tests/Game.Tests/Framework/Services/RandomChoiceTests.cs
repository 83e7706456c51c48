/*
 * Tests weighted choice, shuffling, uniform picks and time-limited chances. Where the outcome
 * depends on chance, a test seeds the static Rand.Source and often predicts the result from a
 * second source with the same seed. Other tests pass the drawn value in directly, or assert only
 * what holds for any draw. The time-window test replaces the clock with a local variable; Dispose
 * restores both the random source and the clock.
 */
using System.Numerics;
using Engine;
using Game.Framework.Services;
using Game.Framework.Timing;

namespace Game.Tests.Framework.Services;

[Collection(GlobalStateCollection.Name)]
public sealed class RandomChoiceTests : IDisposable
{
    private readonly RandomSource m_before = Rand.Source;

    public void Dispose()
    {
        Rand.Source = m_before;
        GameClock.UseHostTime();
    }

    private static ProbabilityItem<string>[] Items(params (string Value, double P)[] items) =>
        items.Select(i => new ProbabilityItem<string> { Value = i.Value, Probability = i.P }).ToArray();

    /// <summary>
    /// The sum is rounded to two decimals before it is compared with 1: three times 0.333 is 0.999
    /// and rounds to 1, while 0.99 stays below. An empty set sums to 0 and is refused.
    /// </summary>
    public static TheoryData<double[], bool> SumCases => new()
    {
        { new[] { 0.56, 0.44 }, true },
        { new[] { 0.333, 0.333, 0.333 }, true },
        { new[] { 1.0 }, true },
        { new[] { 0.5, 0.49 }, false },
        { new[] { 0.5, 0.6 }, false },
        { Array.Empty<double>(), false },
    };

    [Theory]
    [MemberData(nameof(SumCases))]
    public void Probabilities_must_round_to_exactly_one(double[] probabilities, bool accepted)
    {
        var items = probabilities.Select((p, i) => new ProbabilityItem<int> { Value = i, Probability = p }).ToArray();
        if (accepted)
        {
            // The draw is not seeded here, so only membership can be asserted.
            Assert.Contains(ProbabilityItemSelector.Select(items), items);
            Assert.Contains(Randomizer.RandomWithProbability(items), items);
        }
        else
        {
            Assert.Equal("Sum of Probabilities isn`t 1", Assert.Throws<ArgumentException>(() => ProbabilityItemSelector.Select(items)).Message);
            // Only Randomizer adds the rounded sum to its message, for example "!= 0.99" for 0.5
            // and 0.49.
            var sum = Math.Round(probabilities.Sum(), 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal("Sum of Probabilities isn`t 1 != " + sum, Assert.Throws<ArgumentException>(() => Randomizer.RandomWithProbability(items)).Message);
        }
    }

    /// <summary>
    /// Items are walked in the given order while their probabilities are added up, and the first
    /// running sum that is at least the drawn value wins. With 0.56 and 0.44, a draw of 0.55 gives
    /// A and 0.57 gives B. As the limit is inclusive, a draw of exactly 0 takes a leading item of
    /// probability 0.
    /// </summary>
    public static TheoryData<(string, double)[], float, string> WalkCases => new()
    {
        { new[] { ("A", 0.5), ("B", 0.5) }, 0.5f, "A" },
        { new[] { ("A", 0.5), ("B", 0.5) }, 0.5000001f, "B" },
        { new[] { ("A", 0.5), ("B", 0.5) }, 0f, "A" },
        { new[] { ("A", 0.5), ("B", 0.5) }, 1f, "B" },
        { new[] { ("A", 0.56), ("B", 0.44) }, 0.55f, "A" },
        { new[] { ("A", 0.56), ("B", 0.44) }, 0.57f, "B" },
        { new[] { ("A", 0.0), ("B", 1.0) }, 0f, "A" },
        { new[] { ("A", 0.0), ("B", 1.0) }, 0.01f, "B" },
        { new[] { ("B", 1.0), ("A", 0.0) }, 1f, "B" },
    };

    [Theory]
    [MemberData(nameof(WalkCases))]
    public void The_walk_takes_the_first_item_that_covers_the_drawn_value((string, double)[] items, float drawn, string expected)
    {
        Assert.Equal(expected, ProbabilityItemSelector.Pick(Items(items), drawn).Value);
    }

    /// <summary>
    /// The three items sum to 0.999, so a draw of 1 is covered by none of them.
    /// </summary>
    [Fact]
    public void A_draw_of_one_past_the_sum_falls_through_to_a_uniform_pick_by_engine_random()
    {
        var items = Items(("A", 0.333), ("B", 0.333), ("C", 0.333));
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 40; seed++)
        {
            Rand.Source = new RandomSource(seed);
            var copy = new RandomSource(seed);
            // Repeats the fallback's draws from a twin source: one key per item, in item order,
            // and the smallest key wins.
            var keys = new[] { copy.Value, copy.Value, copy.Value };
            int expected = Array.IndexOf(keys, keys.Min());
            var picked = ProbabilityItemSelector.Pick(items, 1f);
            Assert.Same(items[expected], picked);
            seen.Add(picked.Value);
        }
        // Over 40 seeds each item must turn up, so the fallback does not favour a fixed position.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Select_draws_its_value_from_engine_random()
    {
        var items = Items(("A", 0.2), ("B", 0.3), ("C", 0.5));
        for (int seed = 0; seed < 20; seed++)
        {
            Rand.Source = new RandomSource(seed);
            float v = new RandomSource(seed).Value;
            // Pick is evaluated first but must not use up a draw, because Select needs the first
            // value of the seeded source. It does not, as these items sum to 1 and the fallback is
            // not reached.
            Assert.Same(ProbabilityItemSelector.Pick(items, v), ProbabilityItemSelector.Select(items));
        }
    }

    /// <summary>
    /// The rows fit i plus drawn times (n - i), truncated and held to n - 1. For i = 2, n = 4 and
    /// 0.5 that is 2 + 1 = 3; a draw of 1 would reach n without the limit.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0f, 0)]
    [InlineData(0, 4, 0.99f, 3)]
    [InlineData(0, 4, 1f, 3)]
    [InlineData(2, 4, 0.5f, 3)]
    [InlineData(3, 4, 1f, 3)]
    [InlineData(0, 1, 1f, 0)]
    public void The_shuffle_partner_stays_in_range(int i, int n, float drawn, int expected)
    {
        Assert.Equal(expected, Randomizer.PartnerIndex(i, n, drawn));
    }

    [Fact]
    public void Shuffles_keep_every_element_and_follow_engine_random()
    {
        Rand.Source = new RandomSource(3);
        var list = Enumerable.Range(0, 20).ToList();
        Randomizer.ShuffleList(list);
        var array = Enumerable.Range(0, 20).ToArray();
        // Seeding again gives the array the same draws as the list, so both must end in the same
        // order.
        Rand.Source = new RandomSource(3);
        Randomizer.ShuffleArray(array);
        Assert.Equal(list, array);
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), list);
    }

    /// <summary>
    /// An empty list gives the type's default, a zero vector or null, while an empty array throws.
    /// Asking for more than there is returns each element once.
    /// </summary>
    [Fact]
    public void Uniform_picks_at_their_edges()
    {
        Assert.Equal(Vector2.Zero, Randomizer.RandomFromList(new List<Vector2>()));
        Assert.Null(Randomizer.RandomFromList(new List<string>()));
        Assert.Empty(Randomizer.RandomFromList(new List<int>(), 3));
        Assert.Empty(Randomizer.RandomFromList(new List<int> { 1, 2 }, 0));
        var four = new List<string> { "a", "b", "c", "d" };
        var all = Randomizer.RandomFromList(four, 10);
        Assert.Equal(four, all.Order());
        Assert.Equal(2, Randomizer.RandomFromList(four, 2).Distinct().Count());
        Assert.Throws<IndexOutOfRangeException>(() => Randomizer.RandomFromArray(Array.Empty<int>()));
        Assert.Equal(7, Randomizer.RandomObject(7));
    }

    [Fact]
    public void RandomInsertList_inserts_within_the_list_or_appends()
    {
        var list = new List<int> { 1, 2, 3 };
        // With 0 the value lands before an existing element, so the last place still holds an old
        // one. With 4, equal to the count, it is appended.
        Randomizer.RandomInsertList(list, 9, 0);
        Assert.Equal(4, list.Count);
        Assert.NotEqual(9, list[3]);
        Randomizer.RandomInsertList(list, 8, 4);
        Assert.Equal(8, list[4]);
    }

    /// <summary>
    /// The small margin around 2 and 3 allows for float rounding in the length.
    /// </summary>
    [Fact]
    public void OutsideCirclePos_lies_between_the_two_radii()
    {
        for (int i = 0; i < 50; i++)
        {
            float length = Randomizer.OutsideCirclePos(2f, 3f).Length();
            Assert.InRange(length, 1.999f, 3.001f);
        }
    }

    [Fact]
    public void SanceInTime_blocks_an_id_for_its_window_after_each_success()
    {
        float now = 100f;
        GameClock.Source = () => now;
        const string id = "test-window";
        // Ids are kept in static state, so this one is cleared before use and again at the end.
        Randomizer.SanceInTimeRemove(id);

        // A chance of 1 succeeds whenever the window allows it. Success at 100 blocks the id for
        // 10 s, so 105 and 109.9 fail and 110.5 passes.
        Assert.True(Randomizer.SanceInTime(id, 10f, 1f, false));
        now = 105f;
        Assert.False(Randomizer.SanceInTime(id, 10f, 1f, false));
        now = 109.9f;
        Assert.False(Randomizer.SanceInTime(id, 10f, 1f, false));
        now = 110.5f;
        Assert.True(Randomizer.SanceInTime(id, 10f, 1f, true));
        Assert.True(Randomizer.SanceInTime(id, 10f, 1f, true)); // viewing does not consume
        // Passing false consumes the chance and starts a new window at 110.5, so the repeat at the
        // same time fails.
        Assert.True(Randomizer.SanceInTime(id, 10f, 1f, false));
        Assert.False(Randomizer.SanceInTime(id, 10f, 1f, false));

        // This records the id as if just used: it exists, and the next request is refused.
        // Removing it twice does no harm.
        Randomizer.SanceInTimeSetExpired("other");
        Assert.True(Randomizer.IsExistSanceInTime("other"));
        Assert.False(Randomizer.SanceInTime("other", 10f, 1f, false));
        Randomizer.SanceInTimeRemove("other");
        Randomizer.SanceInTimeRemove("other");
        Assert.False(Randomizer.IsExistSanceInTime("other"));
        Randomizer.SanceInTimeRemove(id);
    }

    /// <summary>
    /// A null list and an empty one are treated alike, so callers get null instead of an exception.
    /// </summary>
    [Fact]
    public void ExtensionClass_Random_answers_null_for_no_list()
    {
        Assert.Null(((List<string>?)null).Random());
        Assert.Null(new List<string>().Random());
        Assert.Equal("only", new List<string> { "only" }.Random());
    }
}
