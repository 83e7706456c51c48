/*
 * Plays the level screen through taps on a headless host and checks its penalties, hints, rewards
 * and finish panel. Wrong taps feed one cooldown, which decides whether the next tap counts,
 * leaves marks or shakes the view. Hints live in Pelkan's record; at zero the same button asks the
 * ad front for a video, and ScriptedAds answers as queued. Hint counts, ad answers and connection
 * state therefore have to be set before the button is tapped. Stars come at 5, 9 and 12 found
 * pairs.
 */
using Game.Tests.Shell;
using Engine.Input;
using Engine.Storage;
using Game.Pelkan;

namespace Game.Tests.Games.Differences;

using Pelkan = Game.Pelkan.Pelkan;

/// <summary>The level screen: wrong taps with their cooldown and shake, hints and their refill, the finish panel and leaving.</summary>
public class LevelScreenTests
{
    // A spot of the small test levels that holds no difference.
    private const float FreeX = 500f, FreeY = 340f;

    /// <summary>
    /// The new cooldown is the old one plus 0.5, held at 1.5: 1.2 would give 1.7 and is cut to 1.5.
    /// The comparison uses four decimals because the sums are floats.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.4f, 0.9f)]
    [InlineData(1.2f, 1.5f)]
    [InlineData(1.5f, 1.5f)]
    public void AWrongTapAddsHalfASecondOfCooldownUpToOneAndAHalf(float before, float after) =>
        Assert.Equal(after, WrongTaps.NextCooldown(before), 4);

    /// <summary>
    /// The values grow in proportion to the strength: 30 steps, an offset of 7.5 and an angle of
    /// 0.15 per unit, so 0.5 gives 15, 3.75 and 0.075. The fourth value follows from the steps, 15
    /// × 10 + 10 = 160, and is 10 even when there is no shake.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0f, 0f)]
    [InlineData(0.5f, 15, 3.75f, 0.075f)]
    [InlineData(1.5f, 45, 11.25f, 0.225f)]
    public void AShakeIsAsStrongAsTheCooldownLeftWhenTheTapCame(float strength, int steps, float offset, float angle)
    {
        var shake = WrongTaps.Shake(strength);
        Assert.Equal((steps, offset, angle, steps * 10f + 10f), shake);
    }

    [Fact]
    public void TheFirstWrongTapMarksBothPicturesAndASecondWithinTheCooldownShakesWithoutMarks()
    {
        using var game = new DifferencesFixture();
        var screen = game.Screen;
        game.Open(0);

        // The areas of the small levels end at x = 8 + 5 × 80 + 60 = 468 and y = 20 + 120 + 60 =
        // 200, so the point (500, 340) lies clear of them.
        game.TapPicture(FreeX, FreeY);
        Assert.Equal(2, game.Misses);
        Assert.False(screen.m_Shaking);
        float left = screen.m_TapCooldown;
        // A range, because the steps taken by the tap itself already use up a little of the half
        // second.
        Assert.InRange(left, 0.45f, 0.5f);

        game.TapPicture(FreeX, FreeY, right: false);
        Assert.Equal(2, game.Misses);
        Assert.True(screen.m_Shaking);
        // The second tap adds another 0.5 to what is left of the first, so the cooldown comes
        // close to 1.0.
        Assert.InRange(screen.m_TapCooldown, 0.9f, 1.0f);
        for (int i = 0; i < 4; i++)
        {
            game.TapPicture(FreeX, FreeY);
        }
        Assert.True(screen.m_TapCooldown <= 1.5f);
        game.Host.StepSeconds(3f);
        Assert.False(screen.m_Shaking);
        // The shake has to put its root back exactly at zero, or the view would stay shifted; the
        // cooldown likewise stops at 0 and does not go below.
        Assert.Equal(System.Numerics.Vector3.Zero, game.Frontend.ShakeRoot!.LocalPosition);
        Assert.Equal(0f, screen.m_TapCooldown);
    }

    /// <summary>
    /// The tap on a real difference counts as a second wrong tap and lengthens the cooldown to at
    /// most 1.0. Waiting 1.6 seconds outlasts even the cap of 1.5, after which the same tap reveals
    /// the pair and adds no cooldown.
    /// </summary>
    [Fact]
    public void ADifferenceTappedDuringTheCooldownIsAMissAndStaysHidden()
    {
        using var game = new DifferencesFixture();
        var level = game.Open(0);
        game.TapPicture(FreeX, FreeY);
        game.TapPair(level, 0);

        Assert.False(level.m_DifferencePairs[0].IsRevealed);
        game.Host.StepSeconds(1.6f);
        game.TapPair(level, 0);
        Assert.True(level.m_DifferencePairs[0].IsRevealed);
        Assert.Equal(0f, game.Screen.m_TapCooldown);
    }

    /// <summary>
    /// The answer tells whether there was a hint before the call. Using one takes the count down
    /// but not below 0. A refill sets it to 3 and does not add to it, so 2 becomes 3 and not 5, and
    /// an empty count is refilled although the answer is false. Only a refill shows the notice.
    /// </summary>
    [Theory]
    [InlineData(3, false, true, 2)]
    [InlineData(0, false, false, 0)]
    [InlineData(0, true, false, 3)]
    [InlineData(2, true, true, 3)]
    public void AHintIsUsedOrRefilledAndTheOldCountDecides(int before, bool refill, bool answer, int after)
    {
        using var game = new DifferencesFixture();
        Pelkan.Record.Hints = before;
        Assert.Equal(answer, Pelkan.UseFreeHint(refill));
        Assert.Equal(after, Pelkan.Hints);
        Assert.Equal(after, (int)game.Saved()["Hints"]!);
        Assert.Equal(refill, game.Screen.m_HintsPopupGo!.ActiveSelf);
    }

    /// <summary>
    /// Pair 0 is found first, so the hint has to pass over it and pick pair 1. One hint makes two
    /// highlights, one per picture, and takes the fresh record's 3 hints down to 2.
    /// </summary>
    [Fact]
    public void AHintHighlightsTheFirstHiddenPairOnBothPicturesUntilItIsFound()
    {
        using var game = new DifferencesFixture();
        var level = game.Open(0);
        var screen = game.Screen;
        game.TapPair(level, 0);
        game.Host.Tap(screen.m_RevealButton!.GameObject);

        Assert.Equal(2, screen.M_HintsHighlights.Count);
        Assert.True(screen.IsPairHinted(level.m_DifferencePairs[1]));
        Assert.Equal(2, Pelkan.Hints);
        Assert.Equal("2", screen.m_HintsAmountText!.Value);
        Assert.Contains("V2_Booster|0|", game.Events);
        game.Host.Step(10);
        // The highlight pulses, so its scale is checked against a range and not a single value.
        Assert.InRange(screen.M_HintsHighlights[0].LocalScale.X, 1f, 1.2f);

        game.TapPair(level, 1);
        Assert.Empty(screen.M_HintsHighlights);
    }

    /// <summary>
    /// Two hints cover both pairs with 2 × 2 = 4 highlights. The third finds nothing new to mark,
    /// yet it still takes the count from 1 to 0.
    /// </summary>
    [Fact]
    public void AHintWhenEveryHiddenPairIsHighlightedStillUsesOneAndTheBadgeHidesAtNone()
    {
        using var game = new DifferencesFixture(differences: 2);
        var level = game.Open(0);
        var screen = game.Screen;
        for (int i = 0; i < 3; i++)
        {
            game.Host.Tap(screen.m_RevealButton!.GameObject);
        }

        Assert.Equal(4, screen.M_HintsHighlights.Count);
        Assert.Equal(0, Pelkan.Hints);
        // The number's parent is the badge, and it is the badge as a whole that goes away at zero.
        Assert.False(screen.m_HintsAmountText!.Transform.Parent!.GameObject.ActiveSelf);
        _ = level;
    }

    /// <summary>
    /// The row with two true answers is a front that reports the same video twice, which must pay
    /// once; the empty row is a front that never calls back, which must pay nothing.
    /// </summary>
    public static IEnumerable<object[]> RewardCases() => new[]
    {
        // the ad front's callbacks for one request, the hints after, the rewarded events
        new object[] { new[] { false }, 0, 0 },
        new object[] { new[] { true }, 3, 1 },
        new object[] { new[] { true, true }, 3, 1 },
        new object[] { Array.Empty<bool>(), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void WithoutHintsTheButtonAsksForAVideoAndOnlyAWatchedOneRefillsOnce(bool[] answers, int hints, int rewarded)
    {
        using var game = new DifferencesFixture(scriptedAds: true);
        // With no hints left, the button asks for a video instead of highlighting a pair.
        Pelkan.Record.Hints = 0;
        game.Ads!.RewardAnswers.Enqueue(answers);
        game.Open(2);
        game.Host.Tap(game.Screen.m_RevealButton!.GameObject);

        Assert.Equal(1, game.Ads.RewardRequests);
        Assert.Contains("V2_RewardRequest|2|", game.Events);
        Assert.Equal(hints, Pelkan.Hints);
        Assert.Equal(rewarded, game.Events.Count(e => e == "V2_Rewarded|2|"));
        Assert.Equal(hints > 0, game.Screen.m_HintsPopupGo!.ActiveSelf);
        Assert.Equal(hints, (int)game.Saved()["Hints"]!);
        // Without a probe page the app is not offline: no notice about the connection.
        Assert.False(Pelkan.Instance!.m_internetCheckerDialog!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void OfflineTheNoticeShowsOnlyWhenNoVideoIsReadyToPlay(bool videoReady, bool notice)
    {
        using var game = new DifferencesFixture(scriptedAds: true);
        // Marks the app as offline before the tap. The video is requested in both cases; the
        // notice depends on whether one was ready, and a ready one still pays its 3 hints.
        ConnectionCheck.Answered(false);
        Pelkan.Record.Hints = 0;
        game.Ads!.RewardReady = videoReady;
        game.Ads.RewardAnswers.Enqueue(new[] { videoReady });
        game.Open(1);
        game.Host.Tap(game.Screen.m_RevealButton!.GameObject);

        Assert.Equal(1, game.Ads.RewardRequests);
        Assert.Equal(notice, Pelkan.Instance!.m_internetCheckerDialog!.ActiveSelf);
        Assert.Equal(videoReady ? 3 : 0, Pelkan.Hints);
    }

    /// <summary>
    /// The first call takes the reward and starts the two-second window, and only then are the
    /// hints emptied. The call at 1 second is ignored; the one at 2.1 seconds refills, although
    /// just 1.1 seconds have passed since the ignored call, so an ignored call does not restart the
    /// window.
    /// </summary>
    [Fact]
    public void TwoRewardsWithinTwoSecondsRefillOnce()
    {
        using var game = new DifferencesFixture(scriptedAds: true);
        var analytics = AnalyticsManager.Instance!;
        analytics.VideoShow(0);
        Pelkan.Record.Hints = 0;
        game.Host.StepSeconds(1f);
        analytics.VideoShow(0);
        Assert.Equal(0, Pelkan.Hints);
        game.Host.StepSeconds(1.1f);
        analytics.VideoShow(0);
        Assert.Equal(3, Pelkan.Hints);
    }

    [Fact]
    public void TheHintNoticeFliesInWaitsAndFliesBackOrGoesAtOnceWhenClosed()
    {
        using var game = new DifferencesFixture();
        game.Open(0);
        var popup = game.Screen.m_HintsPopupGo!.GetComponent<HintsPopup>()!;
        Pelkan.UseFreeHint(true);
        game.Host.StepSeconds(1f);
        Assert.Equal(HintsPopup.AnimState.Waiting, popup.animState);
        // Waits out the popup's own waiting time, plus two seconds for the flight back.
        game.Host.StepSeconds(popup.waitingTime + 2f);
        Assert.False(popup.GameObject.ActiveSelf);

        Pelkan.UseFreeHint(true);
        // Three steps in, the notice is still on its way; closing has to skip the wait and go
        // straight to the fade-out.
        game.Host.Step(3);
        popup.CloseButton!.Press();
        Assert.Equal(HintsPopup.AnimState.FadeOut, popup.animState);
        game.Host.StepSeconds(2f);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The twelfth pair finishes the level and brings in the panel. Its total starts at 0/9, the
    /// stars held before this play, and counts up to 3/9 while the panel slides to its offset.
    /// </summary>
    [Fact]
    public void TheThirdStarSlidesInTheFinishPanelWhoseTotalCountsUpFromBeforeThePlay()
    {
        using var game = new DifferencesFixture(scriptedAds: true);
        var level = game.Open(0);
        var gui = game.Screen.m_FinishedPopup;
        for (int i = 0; i < 12; i++)
        {
            game.TapPair(level, i);
        }

        Assert.True(game.Screen.m_Finished);
        Assert.True(gui.m_LevelFinished!.GameObject.ActiveSelf);
        Assert.Equal("0/9", gui.m_TotalProgress!.Value);
        game.Host.StepSeconds(4f);
        Assert.Equal("3/9", gui.m_TotalProgress.Value);
        Assert.Equal(game.Screen.m_LevelFinishedOffset, gui.m_LevelFinished.AnchoredPosition.X, 1);
        Assert.All(gui.m_Stars, s => Assert.True(s.ActiveSelf));
        Assert.Equal(3, game.Ads!.Interstitials); // one chance of an interstitial per star

        // Hints are over once the level is finished.
        game.Host.Tap(game.Screen.m_RevealButton!.GameObject);
        Assert.Equal(3, Pelkan.Hints);
    }

    /// <summary>
    /// A stored progress of 5, 9 or 12 means 1, 2 or 3 stars before the play. The level can be
    /// played through again from its first pair, and the panel counts up only by what the play
    /// adds, so with three stars stored the label stays at 3/9.
    /// </summary>
    [Theory]
    [InlineData(5, "1/9", "3/9")]
    [InlineData(9, "2/9", "3/9")]
    [InlineData(12, "3/9", "3/9")]
    public void TheFinishTotalStartsFromTheStarsBeforeThePlay(int stored, string first, string last)
    {
        string id = SaveRecord.OldIds.Values.First();
        using var game = new DifferencesFixture(seed: () => Prefs.SetString(Pelkan.SAVE_KEY,
            $$"""{"Version":"1.0.0","LevelsData":[{"ID":"{{id}}","progress":{{stored}}}],"Hints":3}"""));
        var level = game.Open(0);
        for (int i = 0; i < 12; i++)
        {
            game.TapPair(level, i);
        }
        var label = game.Screen.m_FinishedPopup.m_TotalProgress!;
        Assert.Equal(first, label.Value);
        game.Host.StepSeconds(4f);
        Assert.Equal(last, label.Value);
    }

    [Theory]
    [InlineData(5, true, "V3_Funnel_1|1|")]
    [InlineData(4, false, null)]
    public void LeavingLogsTheFunnelOnlyAfterASuccessAndLowersTheRunsProgress(int found, bool succeeded, string? funnel)
    {
        using var game = new DifferencesFixture();
        var level = game.Open(0);
        for (int i = 0; i < found; i++)
        {
            game.TapPair(level, i);
        }
        // Read before leaving, since leaving takes one off. That happens without a success too, so
        // four found pairs, which earn no star, take the value below zero.
        int progress = Pelkan.SessionStars;
        game.Host.Tap(game.Screen.m_BackButton!.GameObject);

        Assert.Equal(funnel == null ? 0 : 1, game.Events.Count(e => e.StartsWith("V3_Funnel_", StringComparison.Ordinal)));
        if (funnel != null)
        {
            Assert.Contains(funnel, game.Events);
        }
        Assert.Equal(progress - 1, Pelkan.SessionStars);
        Assert.Equal(succeeded, progress > 0);
        Assert.False(level.GameObject.ActiveSelf);
        Assert.Same(game.Selection, game.Frontend.TopView);
    }
}
