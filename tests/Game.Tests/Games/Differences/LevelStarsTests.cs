/*
 * Checks how found differences become stars, first on the pure functions of LevelStars and then by
 * tapping pairs in an opened level. The play tests follow one path: a DifferencesFixture starts
 * the game, Open(0) gives the level, TapPair finds pairs by index, and the static Level events and
 * the saved record show the outcome. A test that needs an earlier result passes a seed that puts
 * the record in Prefs for the game to read. Handlers have to be attached before the taps they
 * count.
 */
using Game.Pelkan;

namespace Game.Tests.Games.Differences;

using Pelkan = Game.Pelkan.Pelkan;

/// <summary>The star arithmetic and a level's play: stars at 5, 9 and 12 found in one play, their events and what is saved.</summary>
public class LevelStarsTests
{
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(8, 1)]
    [InlineData(9, 2)]
    [InlineData(11, 2)]
    [InlineData(12, 3)]
    [InlineData(40, 3)]
    public void FoundDifferencesCountTowardThreeStarsAtFiveNineAndTwelve(int revealed, int stars) =>
        Assert.Equal(stars, LevelStars.RevealedToStars(revealed));

    [Theory]
    [InlineData(0, 5, 0, 0f)]
    [InlineData(1, 4, 5, 0.33f)]
    [InlineData(2, 3, 9, 0.66f)]
    [InlineData(3, 2, 12, 0.99f)]
    public void EachStarNeedsFewerPairsAndTheBarFillsAThirdPerStar(int stars, int pairsPerStar, int revealed, float fill)
    {
        // The first three rows link up: pairs already found plus pairs still needed give the next
        // threshold, so 0 + 5 = 5, 5 + 4 = 9 and 9 + 3 = 12.
        Assert.Equal(pairsPerStar, LevelStars.PairsPerStar(stars));
        Assert.Equal(revealed, LevelStars.StarsToRevealed(stars));
        Assert.Equal(fill, LevelStars.ProgressFill(revealed), 3);
        // StarFor gives an index one below the star count: an empty bar gives -1 and a fill of
        // 0.66 gives 1.
        Assert.Equal(stars - 1, PlayerProgressStars.StarFor(LevelStars.ProgressFill(revealed)));
    }

    [Fact]
    public void OnePlayFromNothingEarnsEachStarOnceAndSavesTheThresholdReached()
    {
        using var game = new DifferencesFixture();
        var gains = new List<(string Id, int Gained)>();
        Level.OnSucceed += (id, gained) => gains.Add((id, gained));
        var level = game.Open(0);
        var saved = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            game.TapPair(level, i);
            // True just after taps 5, 9 and 12. Reading the record at that moment shows the
            // threshold was saved with the star, not at the end of the play.
            if (gains.Count > saved.Count)
            {
                saved.Add((int)game.Saved()["LevelsData"]![0]!["progress"]!);
            }
        }

        Assert.Equal(new[] { (level.ID, 1), (level.ID, 2), (level.ID, 3) }, gains);
        Assert.Equal(new[] { 5, 9, 12 }, saved);
        Assert.Equal((3, 12), (level.Stars, level.Revealed));
    }

    /// <summary>
    /// The gain is the stars now minus the stars held when the play began: stored 9 and 12 found
    /// gives 3 - 2 = 1. Stored 12 and 12 found still raises the event once, with 0.
    /// </summary>
    public static IEnumerable<object[]> ReplayCases() => new[]
    {
        // stored progress, pairs found in the new play, gains raised, stars after
        new object[] { 5, 8, Array.Empty<int>(), 1 },
        new object[] { 5, 9, new[] { 1 }, 2 },
        new object[] { 9, 11, Array.Empty<int>(), 2 },
        new object[] { 9, 12, new[] { 1 }, 3 },
        new object[] { 12, 12, new[] { 0 }, 3 },
        // An older record's progress between thresholds still lets the play reach the next star.
        new object[] { 10, 12, new[] { 1 }, 3 },
        new object[] { 6, 9, new[] { 1 }, 2 },
    };

    [Theory]
    [MemberData(nameof(ReplayCases))]
    public void AReplayEarnsTheNextStarOnlyWhenThePlayItselfReachesItsThreshold(int stored, int found, int[] gains, int starsAfter)
    {
        // The seeded record must name the level that Open(0) shows; the first migrated id is also
        // the first in the catalog.
        string id = SaveRecord.OldIds.Values.First();
        using var game = new DifferencesFixture(seed: () => Engine.Storage.Prefs.SetString(Pelkan.SAVE_KEY,
            $$"""{"Version":"1.0.0","LevelsData":[{"ID":"{{id}}","progress":{{stored}}}],"Hints":3,"TimeVO":{},"FinishedLevels":[]}"""));
        var raised = new List<int>();
        Level.OnSucceed += (_, gained) => raised.Add(gained);
        var level = game.Open(0);
        for (int i = 0; i < found; i++)
        {
            game.TapPair(level, i);
        }

        Assert.Equal(gains, raised);
        Assert.Equal(starsAfter, level.Stars);
    }

    [Fact]
    public void EveryPlayStartsWithNothingFoundAndTheBestResultStays()
    {
        using var game = new DifferencesFixture();
        var level = game.Open(0);
        for (int i = 0; i < 9; i++)
        {
            game.TapPair(level, i);
        }
        game.Screen.OnBack();
        game.Host.Step();
        level = game.Open(0);

        Assert.All(level.m_DifferencePairs, p => Assert.False(p.IsRevealed));
        // Revealed holds the best result, not this play's count, so it stays 9 while no pair is
        // marked, and one new tap leaves it there.
        Assert.Equal((2, 9), (level.Stars, level.Revealed));
        game.TapPair(level, 0);
        Assert.Equal(9, level.Revealed);
    }

    [Fact]
    public void APairCountsOnceAndTheLastPairWithoutANewStarStillSucceeds()
    {
        string id = SaveRecord.OldIds.Values.First();
        using var game = new DifferencesFixture(seed: () => Engine.Storage.Prefs.SetString(Pelkan.SAVE_KEY,
            $$"""{"Version":"1.0.0","LevelsData":[{"ID":"{{id}}","progress":12}],"Hints":3}"""));
        int revealed = 0, succeeded = 0;
        Level.OnRevealed += () => revealed++;
        Level.OnSucceed += (_, _) => succeeded++;
        var level = game.Open(0);
        game.TapPair(level, 0);
        // The same pair touched on its other side is already found and raises nothing.
        game.TapPair(level, 0, right: false);
        Assert.Equal((1, 0), (revealed, succeeded));
        for (int i = 1; i < 12; i++)
        {
            game.TapPair(level, i);
        }
        // With three stars stored, taps 5 and 9 raise no success; only the twelfth pair does.
        Assert.Equal((12, 1), (revealed, succeeded));
    }
}
