/*
 * Checks the sums, the score and the difficulty shift that a collection of win records derives,
 * and how statistics are stored and read back. The score asserted here is 2 per win, minus 4 per
 * loss, minus 2 per draw. The shift is drawn at random from the shared Rand.Source, so the test
 * that counts its draws installs a seeded source, and Dispose puts the earlier one back.
 */
using System.Numerics;
using Engine;
using Game.App.State;
using Game.Tests.Framework;
using Game.TicTacToe.Core;
using Newtonsoft.Json.Linq;

namespace Game.Tests.App.State;

[Collection(GlobalStateCollection.Name)]
public sealed class StatisticsRecordTests : IDisposable
{
    private readonly RandomSource m_before = Rand.Source;

    public void Dispose() => Rand.Source = m_before;

    /// <summary>
    /// An odd number of wins splits unevenly without losing one: 15 becomes 7 on the first board
    /// and 8 on the second.
    /// </summary>
    private static WinRecordCollection Results(int wins, int loses, int draws)
    {
        // Spread over two board kinds so that the sums are exercised.
        return new WinRecordCollection
        {
            new() { _Board = new Vector2(3, 3), _SymblsToWin = 3, _Win = wins / 2, _Lose = loses, _Draw = 0 },
            new() { _Board = new Vector2(9, 9), _SymblsToWin = 5, _Win = wins - wins / 2, _Lose = 0, _Draw = draws },
        };
    }

    /// <summary>
    /// The rows sit on the edges of the bands. Results of this kind give even scores, so -32 and
    /// -30, -10 and -8, 18 and 20, and 80 and 82 are neighbours with no reachable score between
    /// them. For example, 7 losses and 1 draw give -28 - 2 = -30.
    /// </summary>
    public static TheoryData<int, int, int, int, int[], double[]> ShiftBands => new()
    {
        // wins, losses, draws, score, possible shifts, their shares
        { 0, 8, 0, -32, new[] { 0, -1, -2 }, new[] { 0.2, 0.3, 0.5 } },
        { 0, 7, 1, -30, new[] { 0, -1 }, new[] { 0.25, 0.75 } },
        { 0, 2, 1, -10, new[] { 0, -1 }, new[] { 0.25, 0.75 } },
        { 0, 2, 0, -8, new[] { 0 }, new[] { 1.0 } },
        { 0, 0, 0, 0, new[] { 0 }, new[] { 1.0 } },
        { 9, 0, 0, 18, new[] { 0 }, new[] { 1.0 } },
        { 10, 0, 0, 20, new[] { 0, 1 }, new[] { 0.25, 0.75 } },
        { 15, 0, 0, 30, new[] { 0, 1 }, new[] { 0.25, 0.75 } },
        { 40, 0, 0, 80, new[] { 0, 1 }, new[] { 0.25, 0.75 } },
        { 41, 0, 0, 82, new[] { 0, 1, 2 }, new[] { 0.1, 0.3, 0.6 } },
    };

    [Theory]
    [MemberData(nameof(ShiftBands))]
    public void The_difficulty_shift_is_drawn_by_the_band_of_the_player_score(int wins, int loses, int draws,
        int score, int[] shifts, double[] shares)
    {
        Rand.Source = new RandomSource(1234);
        var results = Results(wins, loses, draws);
        const int samples = 8000;

        var counts = new Dictionary<int, int>();
        for (int i = 0; i < samples; i++)
        {
            // Reading the property draws a new shift, so it is read once per sample and kept in a
            // local.
            int shift = results._DifficultyShift;
            counts[shift] = counts.GetValueOrDefault(shift) + 1;
        }

        Assert.Equal(score, results._PlayerScore);
        // Catches a shift outside the band even if it is too rare to push the shares below out of
        // tolerance.
        Assert.All(counts.Keys, k => Assert.Contains(k, shifts));
        for (int i = 0; i < shifts.Length; i++)
        {
            // With 8000 samples the standard deviation of a share is at most about 0.006, so 0.03
            // leaves over five of them.
            Assert.InRange(counts.GetValueOrDefault(shifts[i]) / (double)samples, shares[i] - 0.03, shares[i] + 0.03);
        }
    }

    // Counts at the top of an int (a long-kept or hand-edited save) neither wrap round nor throw.
    [Theory]
    [InlineData(GameResult.Win, int.MaxValue, 0, 0, int.MaxValue)]
    [InlineData(GameResult.Lose, 0, int.MaxValue, 0, int.MinValue)]
    [InlineData(GameResult.Draw, 0, 0, int.MaxValue, int.MinValue)]
    public void Results_at_the_top_of_an_int_stay_there(GameResult result, int wins, int loses, int draws, int score)
    {
        var results = new WinRecordCollection
        {
            new() { _Board = new Vector2(3, 3), _SymblsToWin = 3, _Win = wins, _Lose = loses, _Draw = draws },
            new() { _Board = new Vector2(9, 9), _SymblsToWin = 5, _Win = wins, _Lose = loses, _Draw = draws },
        };

        // Adds one more result to the 3x3 record, whose counter for that result is already at
        // int.MaxValue and must stay there.
        StatisticsHelper.ProcessRecord(new Vector2(3, 3), 3, result, results);

        Assert.Equal((wins, loses, draws), (results[0]._Win, results[0]._Lose, results[0]._Draw));
        // Both boards hold the maximum, so a plain int sum would wrap round to -2; the sums must
        // stop at int.MaxValue.
        Assert.Equal((wins, loses, draws), (results._Wins, results._Loses, results._Draws));
        Assert.Equal(score, results._PlayerScore);
        // The drawn value does not matter; the read must merely not throw at these extremes.
        _ = results._DifficultyShift;
    }

    [Fact]
    public void A_collection_is_stored_as_an_array_and_reads_back_with_the_same_sums()
    {
        var statistics = new StatisticsVO();
        statistics._SingleplayerDifficultyRecord[Difficulty.Hard] = Results(5, 2, 3);

        var json = JObject.Parse(StoredJson.Write(statistics));
        var back = StoredJson.Read<StatisticsVO>(json.ToString())._SingleplayerDifficultyRecord[Difficulty.Hard];

        // An array has room for the records but not for the sums, so the sums checked next must
        // come from the records read back.
        Assert.Equal(JTokenType.Array, json["_SingleplayerDifficultyRecord"]!["Hard"]!.Type);
        Assert.Equal((5, 2, 3), (back._Wins, back._Loses, back._Draws));
        Assert.Equal(2 * 5 - 4 * 2 - 2 * 3, back._PlayerScore);
    }

    [Fact]
    public void Single_player_wins_add_custom_and_campaign_wins_and_are_not_read_back()
    {
        var statistics = new StatisticsVO { _CustomSingleplayerWins = 3, _CampainSinglePlayerWins = 4 };
        // The stored total of 50 must be ignored: the total read back is 1 custom win plus 0
        // campaign wins.
        var back = StoredJson.Read<StatisticsVO>("""{ "_CustomSingleplayerWins": 1, "_SinglplayerWins": 50 }""");

        Assert.Equal(7, statistics._SinglplayerWins);
        Assert.Equal(1, back._SinglplayerWins);
    }
}
