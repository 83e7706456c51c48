using Engine.Storage;
using Game.Pelkan;

namespace Game.Tests.Games.Differences;

using Pelkan = Game.Pelkan.Pelkan;

/// <summary>The game's analytics: the ad bundle drawn once per player, and the events of levels gaining stars.</summary>
public class AnalyticsManagerTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("bundle_b", true)]
    [InlineData("bundle_gone", false)]
    public void AStoredBundleStillInTheListStaysAndAnyOtherIsDrawnAgainAndSaved(string? stored, bool kept)
    {
        string bundle = stored == null ? "null" : $"\"{stored}\"";
        using var game = new DifferencesFixture(seed: () => Prefs.SetString(Pelkan.SAVE_KEY, $$"""{"Version":"1.0.0","AdBundle":{{bundle}},"Hints":3}"""));
        var analytics = AnalyticsManager.Instance!;

        if (kept)
        {
            Assert.Equal(stored, analytics._Bundle);
        }
        else
        {
            Assert.Contains(analytics._Bundle, analytics.Bundles.Select(b => b.id));
        }
        Assert.Equal(analytics._Bundle, (string?)game.Saved()["AdBundle"]);
    }

    [Fact]
    public void ALevelGainingStarsSendsItsIndexAndTheFunnelOfLevelsWithAsManyStars()
    {
        using var game = new DifferencesFixture();
        var level = game.Open(1);
        for (int i = 0; i < 9; i++)
        {
            game.TapPair(level, i);
        }

        var events = game.Events.Where(e => e.StartsWith("V2_LvlSuccess", StringComparison.Ordinal) || e.StartsWith("testV4", StringComparison.Ordinal));
        Assert.Equal(new[] { "V2_LvlSuccess_1|1|", "testV4_1star_L_001|empty|", "V2_LvlSuccess_2|1|", "testV4_2star_L_001|empty|" }, events);
        Assert.Equal("testV4_3star_L_012", AnalyticsManager.StarsEvent(3, 12));
    }

    [Fact]
    public void ASuccessWithoutNewStarsSendsNothing()
    {
        string id = SaveRecord.OldIds.Values.First();
        using var game = new DifferencesFixture(seed: () => Prefs.SetString(Pelkan.SAVE_KEY,
            $$"""{"Version":"1.0.0","LevelsData":[{"ID":"{{id}}","progress":12}],"Hints":3}"""));
        var level = game.Open(0);
        for (int i = 0; i < 12; i++)
        {
            game.TapPair(level, i);
        }

        Assert.DoesNotContain(game.Events, e => e.StartsWith("V2_LvlSuccess", StringComparison.Ordinal) || e.StartsWith("testV4", StringComparison.Ordinal));
    }
}
