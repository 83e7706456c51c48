/*
 * Checks what the find-the-difference game reports, stores and deletes, by playing it on a
 * headless host. Each test builds a DifferencesFixture; where an earlier player is needed, a seed
 * writes the preferences before the scene boots, so that the game starts from them. Results are
 * read from the recorded events, the stored JSON and the live singletons. The last two tests drive
 * ScreenBoxManager directly and step the host between an action and the check of its effect.
 */
using Engine;
using Engine.Input;
using Engine.Storage;
using Game.Pelkan;

namespace Game.Tests.Games.Differences;

using Pelkan = Game.Pelkan.Pelkan;

/// <summary>
/// The game's analytics: the ad bundle drawn once per player, the events of levels gaining
/// stars, the deletion of the game's saves, and the debug overlay that stands in for ads.
/// </summary>
public class AnalyticsManagerTests
{
    /// <summary>
    /// Covers a record without a bundle, one naming a listed bundle and one naming a bundle the
    /// list lacks; only the listed one survives the start.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("bundle_b", true)]
    [InlineData("bundle_gone", false)]
    public void AStoredBundleStillInTheListStaysAndAnyOtherIsDrawnAgainAndSaved(string? stored, bool kept)
    {
        // A missing bundle has to enter the record as the bare JSON null, a stored one as a quoted
        // string.
        string bundle = stored == null ? "null" : $"\"{stored}\"";
        using var game = new DifferencesFixture(seed: () => Prefs.SetString(Pelkan.SAVE_KEY, $$"""{"Version":"1.0.0","AdBundle":{{bundle}},"Hints":3}"""));
        var analytics = AnalyticsManager.Instance!;

        if (kept)
        {
            Assert.Equal(stored, analytics._Bundle);
        }
        else
        {
            // The draw may land on any entry, so membership in the list is as much as can be
            // asserted.
            Assert.Contains(analytics._Bundle, analytics.Bundles.Select(b => b.id));
        }
        // Holds for both branches: a bundle drawn again has to reach the stored record, or it
        // would not last beyond this run.
        Assert.Equal(analytics._Bundle, (string?)game.Saved()["AdBundle"]);
    }

    /// <summary>
    /// Stars come at 5 and 9 found pairs, so nine taps on level 1 cross two thresholds. Each
    /// crossing sends two events: V2_LvlSuccess with the star count in its name and the level index
    /// as its value, then testV4 with the star count and the number of levels, here 1, padded to
    /// three digits.
    /// </summary>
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

    /// <summary>
    /// The small catalogue gives its first level the first old id, so the seeded progress of 12
    /// belongs to level 0 and already means three stars. Finding the 12 pairs again passes the same
    /// thresholds without raising the stars.
    /// </summary>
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

    [Fact]
    public void DeletingTheGamesSavesRemovesOnlyItsOwnAndTheNextSaveDoesNotBringThemBack()
    {
        string id = SaveRecord.OldIds.Values.First();
        using var game = new DifferencesFixture(seed: () =>
        {
            Prefs.SetString(Pelkan.SAVE_KEY, $$"""{"Version":"1.0.0","LevelsData":[{"ID":"{{id}}","progress":9}],"Hints":1}""");
            Prefs.SetInt(Pelkan.AUDIO_KEY, 0);
            Prefs.SetString("GameState", "the hub's");
            Prefs.SetInt("HelpCount", 12);
        });
        // Progress 9 reaches the second threshold but not the third at 12, hence two stars. With
        // the timer check below, this proves that there is something to delete.
        Assert.Equal(2, Pelkan.GetLevel(0).Stars);
        Assert.True(Game.Framework.Timing.TimeManager.Instance.IsExist(Pelkan.RATEUS_TIMER_ID));

        AnalyticsManager.Instance!.DeletePrefabs();
        Assert.False(Prefs.HasKey(Pelkan.SAVE_KEY));
        Assert.False(Prefs.HasKey(Pelkan.AUDIO_KEY));
        Assert.False(Game.Framework.Timing.TimeManager.Instance.IsExist(Pelkan.RATEUS_TIMER_ID));
        Assert.Equal("the hub's", Prefs.GetString("GameState"));
        Assert.Equal(12, Prefs.GetInt("HelpCount"));
        // With its key gone the sound falls back to on, although 0 was stored before.
        Assert.True(Pelkan.IsAudioOn);

        // The game goes on from nothing: what it saves next is a fresh record.
        Assert.Equal(0, Pelkan.GetLevel(0).Stars);
        // Using a hint forces a save. The empty LevelsData then shows that the old progress has
        // left memory too, and the hints count down from a full refill, not from the seeded 1.
        Pelkan.UseFreeHint(false);
        Assert.Empty(game.Saved()["LevelsData"]!);
        Assert.Equal(Pelkan.HITS_PER_RV - 1, (int)game.Saved()["Hints"]!);
    }

    /// <summary>
    /// Init hands out the live manager until the box closes; closing clears m_Instance, so the next
    /// Init makes a new one.
    /// </summary>
    [Fact]
    public void TheDebugInterstitialCoversTheScreenUntilItsCloseButtonAndIsMadeAgainNextTime()
    {
        using var game = new DifferencesFixture();
        var manager = ScreenBoxManager.Init();
        Assert.Same(manager, ScreenBoxManager.Init());
        manager.ShowInterst();
        game.Host.Step();
        var box = manager.m_GuiLayerView!;
        Assert.Equal(ScreenBoxManager.OBJECT_NAME, box.GameObject.Name);
        Assert.Equal(ScreenBox.INTEREST, box.Title);
        var close = game.Host.Find(ScreenBoxManager.OBJECT_NAME + "/Box/" + ScreenBox.CLOSE)!;
        Assert.Equal(new System.Numerics.Vector2(200, 200), close.RectTransform!.SizeDelta);
        var middle = box.GameObject.RectTransform!.WorldRect.Center;
        Assert.True(System.Numerics.Vector2.Distance(middle, close.RectTransform.WorldRect.Center) < 0.5f);

        game.Host.Tap(close);
        game.Host.Step();
        Assert.False(box.IsAlive());
        Assert.Null(ScreenBoxManager.m_Instance);
        Assert.NotSame(manager, ScreenBoxManager.Init());
    }

    /// <summary>
    /// After 2.5 seconds, 4.5 of the seven remain and the title reads 5; after 7.2 it reads DONE.
    /// Closing the box delivers the answer, once, and it is false when the close comes too early.
    /// </summary>
    [Theory]
    [InlineData(2.5f, false, "Video - 5")]
    [InlineData(7.2f, true, "Video - DONE")]
    public void TheDebugVideoCountsAsWatchedOnlyAfterSevenSeconds(float seconds, bool watched, string title)
    {
        using var game = new DifferencesFixture();
        var answers = new List<bool>();
        var manager = ScreenBoxManager.Init();
        manager.ShowVideo(answers.Add);
        game.Host.StepSeconds(seconds);
        var box = manager.m_GuiLayerView!;
        Assert.Equal(title, box.Title);
        box.CloseVideo();
        game.Host.Step();
        Assert.Equal(new[] { watched }, answers);
        Assert.False(box.IsAlive());
        Assert.Null(ScreenBoxManager.m_Instance);
    }
}
