/*
 * Checks the ways a player gets extras: the daily bonus wheel, the videos that give boosts and the
 * undo button with its timed window. The helpers open the wheel or the video popup over the setup
 * screen, and the tests then read the saved state, the named timers and the popups. Time is moved
 * in two ways: stepping the host plays frames, while advancing the wall clock lets long waits run
 * out at once. A video takes two steps, a request by the code under test and an answer given by
 * the test through the fixture's ads.
 */
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;

using Game.Framework.Timing;
using Game.TicTacToe.Screens;

namespace Game.Tests.TicTacToe.Screens.Boards;

public class BonusTests
{
    /// <summary>
    /// The setup screen is shown first so that the popup opens over a current screen. A frame
    /// passes after each of the two calls before the wheel is used.
    /// </summary>
    private static BonusWheelPopupScript OpenWheel(BoardScreenFixture f)
    {
        f.Holder.ShowScreen(BoardScreensComposition.SetupScreen, Array.Empty<object>());
        f.Host.Step();
        var wheel = f.Holder.ShowScreen<BonusWheelPopupScript>(ScreenIds.BonusWheelPopup, Array.Empty<object>())!;
        f.Host.Step();
        return wheel;
    }

    /// <summary>
    /// The first half checks the table of sectors without a scene; the second spins a real wheel
    /// and collects where it lands.
    /// </summary>
    [Fact]
    public void TheWheelHoldsTwelveSectorsOfOneOrTwoBundlesAndNeverLandsOnTheLast()
    {
        var sectors = BonusWheelSectors.Build();
        Assert.Equal(Enumerable.Range(1, 12), sectors.Keys.OrderBy(k => k));
        Assert.Equal("BlackOut x3, Inspector x2", string.Join(", ", sectors[12].Select(b => $"{b._BoostBoostType} x{b.Value}")));
        Assert.Equal(new[] { 1, 2 }, sectors[11].Select(b => b.Id));
        Assert.All(sectors.Values.SelectMany(b => b), b => Assert.Equal(Game.Shell.Rewards.RewardGrants.GetSpecificBoostRewardType(b._BoostBoostType), b.RewardType));

        // The fixed seed makes the 40 results repeatable. A wheel that gave all twelve sectors the
        // same chance would miss sector 12 in 40 spins only about 3 times in 100.
        using var f = new BoardScreenFixture(seed: 8);
        var wheel = OpenWheel(f);
        var won = new List<int>();
        wheel._Wheel!._SIGNAL_COMPLETED.AddListener(won.Add);
        for (int i = 0; i < 40; i++)
        {
            // The wheel allows one spin per opening, so Init makes it ready again before each
            // round.
            wheel.Init(Array.Empty<object>());
            wheel.Spin();
            Assert.True(f.Host.StepUntil(() => !wheel._Wheel._isSpining, 2000));
        }
        Assert.Equal(40, won.Count);
        Assert.DoesNotContain(12, won);
    }

    /// <summary>
    /// The reward must reach the saved boosts exactly once, and a second Spin on the same opening
    /// must do nothing.
    /// </summary>
    [Fact]
    public void ASpinGrantsItsSectorsBundlesOnceStartsTheDailyWaitAndCountsTheDay()
    {
        using var f = new BoardScreenFixture(seed: 2);
        f.TicTacToe._Boosts[BoostType.Rewind] = 1;
        var wheel = OpenWheel(f);
        // Sector numbers start at 1, so 0 can stand for "not landed yet" in the wait below.
        var won = 0;
        wheel._Wheel!._SIGNAL_COMPLETED.AddListener(id => won = id);

        wheel.Spin();
        Assert.True(f.Host.StepUntil(() => won != 0, 2000));
        var bundles = BonusWheelSectors.Build()[won];
        foreach (var boost in Enum.GetValues<BoostType>())
        {
            // Rewind starts at 1, so winning two of them must give 1 + 2 = 3. Going through all
            // boost types also proves that a boost outside the sector stays unchanged, with a
            // missing entry read as 0.
            int expected = (boost == BoostType.Rewind ? 1 : 0) + bundles.Where(b => b._BoostBoostType == boost).Sum(b => b.Value);
            Assert.Equal(expected, f.TicTacToe._Boosts.GetValueOrDefault(boost));
        }
        Assert.False(wheel.Interactable);
        Assert.Equal(1, f.State._DailyBonusState._ConsecutiveDaysPicked);
        // 86400 s is 24 hours, compared in whole seconds.
        Assert.Equal(86400, TimeManager.GetTimerInfoExpireteTime(TimeManager.Instance.GetTimerInfo(GameConstants.DAILY_BONUS_TIMER_KEY)!), 0);
        // Two bundles make 2 * 2 - 1 = 3 children, and a single bundle makes 1.
        Assert.Equal(bundles.Count * 2 - 1, wheel._BoostWinIconPanel!.ChildCount); // the icons and a "+" between two

        wheel.Spin(); // one spin per opening
        f.Host.StepSeconds(3f);
        Assert.False(wheel._Wheel._isSpining);

        // A sector without bundles gives nothing and leaves the wheel as it was.
        wheel.Init(Array.Empty<object>());
        // The sector is emptied on this wheel only, and the end of the spin is called directly, so
        // no turning is needed to reach the case.
        wheel._Bonuses[3].Clear();
        wheel.SpinCompleted(3);
        Assert.True(wheel.Interactable);
    }

    /// <summary>
    /// The columns are the days since the last pick, the saved streak and the streak expected once
    /// the wheel is open.
    /// </summary>
    public static TheoryData<int, int, int> Streaks() => new()
    {
        { 1, 3, 3 }, // last pick yesterday: the streak holds
        { 2, 3, 0 }, // two calendar days later: it starts again
        { 0, 6, 0 }, // six days in a row: it starts again
        { 0, 5, 5 },
    };

    /// <summary>
    /// Opening the wheel is enough to correct the streak; nothing is spun here. The label and the
    /// lit rows must agree with the saved number, so 5 lights five rows and a restart lights none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Streaks))]
    public void TheStreakOfDaysHoldsForADayAndStartsAgainAfterAMissedDayOrSixDays(int daysAgo, int streak, int shown)
    {
        using var f = new BoardScreenFixture();
        var daily = f.State._DailyBonusState;
        // The last pick is put at 23:00 UTC of its day to show that calendar days count, not
        // hours. A pick at 23:00 yesterday keeps the streak even at 23:30 today, 24.5 hours later,
        // while one at 23:00 two days back ends it even at 00:30 today, after 25.5 hours.
        daily._LastPickup = new SerializableDateTime(Engine.Time.UtcNow.Date.AddDays(-daysAgo).AddHours(23));
        daily._ConsecutiveDaysPicked = streak;
        var wheel = OpenWheel(f);
        Assert.Equal(shown, daily._ConsecutiveDaysPicked);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), wheel._ConsecutiveDaysLabel!.Value);
        Assert.Equal(Math.Min(shown, 6), wheel._CumulativeBonus!._BonusRows.Count(r => r.IsReached));
    }

    /// <summary>
    /// Shows the setup screen only when there is no current screen yet, so a test can close the
    /// popup and open it again. The entries are handed on to the popup, for example a message to
    /// show.
    /// </summary>
    private static WatchVideoPopupView OpenVideos(BoardScreenFixture f, params object[] entries)
    {
        if (f.Holder._CurrentScreenItem._Screen == null)
        {
            f.Holder.ShowScreen(BoardScreensComposition.SetupScreen, Array.Empty<object>());
            f.Host.Step();
        }
        var popup = f.Holder.ShowScreen<WatchVideoPopupView>(ScreenIds.WatchVideoPopup, entries)!;
        f.Host.Step();
        return popup;
    }

    /// <summary>
    /// BlackOut is the only unlocked boost, so the reward has to go there. It starts at 0 uses,
    /// which makes the new count equal to the reward, and the second popup must name that same
    /// number.
    /// </summary>
    [Fact]
    public void AWatchedVideoGivesTwoOrThreeUsesOfAnUnlockedBoostAndTheLastOneStartsTheRefillWait()
    {
        using var f = new BoardScreenFixture();
        f.GiveBoosts(0, BoostType.BlackOut);
        // With one video left, watching it brings the allowance to 0, and that starts the wait of
        // 14400 s, which is 4 hours.
        f.TicTacToe._BoostVideosRemaining = 1;
        var popup = OpenVideos(f);
        Assert.True(popup.OffersVideo);

        popup.Watch();
        f.Ads.Answer(true);
        f.Host.Step(2);

        Assert.InRange(f.TicTacToe._Boosts[BoostType.BlackOut], 2, 3);
        Assert.Equal(0, f.TicTacToe._BoostVideosRemaining);
        Assert.True(TimeManager.Instance.IsRunning(GameConstants.BONUS_VIDEO_TIMER_KEY));
        Assert.Equal(14400, TimeManager.GetTimerInfoExpireteTime(TimeManager.Instance.GetTimerInfo(GameConstants.BONUS_VIDEO_TIMER_KEY)!), 0);
        var shown = f.Popup<VideoWatchedPopupView>();
        Assert.NotNull(shown);
        Assert.Equal("+ " + f.TicTacToe._Boosts[BoostType.BlackOut] + " x", shown!._NumberText!.Value);
    }

    /// <summary>
    /// Opening the popup with an allowance of 0 is enough to start the wait. The refill is seen on
    /// the next opening after the wait has ended.
    /// </summary>
    [Fact]
    public void WithoutVideosTheCountdownShowsAndOnceTheWaitIsOverFiveComeBack()
    {
        using var f = new BoardScreenFixture();
        f.GiveBoosts(0, BoostType.Rewind);
        f.TicTacToe._BoostVideosRemaining = 0;
        var popup = OpenVideos(f);
        Assert.False(popup.OffersVideo);
        Assert.True(popup._Timer!.GameObject.ActiveSelf);
        Assert.True(TimeManager.Instance.IsRunning(GameConstants.BONUS_VIDEO_TIMER_KEY));

        f.Holder.CloseLastPopup();
        // One second more than the 14400 s wait.
        f.Host.Clock.AdvanceWallClock(TimeSpan.FromSeconds(14401));
        popup = OpenVideos(f);
        Assert.True(popup.OffersVideo);
        Assert.Equal(WatchVideoPopupView.REFILL, f.TicTacToe._BoostVideosRemaining);
    }

    /// <summary>
    /// The popup has two texts: the handed message stays as given, while the reward text below it
    /// explains why there is no video.
    /// </summary>
    [Fact]
    public void NoVideoIsOfferedBeforeABoostIsUnlockedAndAHandedMessageStaysShown()
    {
        using var f = new BoardScreenFixture();
        var message = BoardScreensTexts.Get(BoardScreensTexts.UNDO_UNLOCKED);
        f.TicTacToe._BoostVideosRemaining = 3;
        var popup = OpenVideos(f, message);
        Assert.False(popup.OffersVideo);
        Assert.Equal(BoardScreensTexts.Get(BoardScreensTexts.UNLOCK_BOOSTS_FIRST), popup._RewardText!.Value);
        Assert.Equal(message, popup._MessageText!.Value);
        // Asking for the reward directly gives nothing either while no boost is unlocked, and the
        // allowance stays at 3.
        Assert.Null(WatchVideoPopupView.GrantVideoReward(null));
        Assert.Equal(3, f.TicTacToe._BoostVideosRemaining);

        // With a boost unlocked, a video without fill says so below and leaves the message as it was.
        f.Holder.CloseLastPopup();
        f.GiveBoosts(0, BoostType.Rewind);
        f.Ads.Ready = false;
        popup = OpenVideos(f, message);
        popup.Watch();
        Assert.Equal(BoardScreensTexts.Sentence(Game.Shell.Rewards.ProgressionTexts.NO_VIDEOS, "."), popup._RewardText!.Value);
        Assert.Equal(message, popup._MessageText!.Value);
        // Without a ready video no request is sent at all.
        Assert.Equal(0, f.Ads.Requests);
    }

    /// <summary>
    /// An early close costs nothing as well: the boost stays at 0 uses, the allowance stays at 3
    /// and no reward popup opens.
    /// </summary>
    [Fact]
    public void AVideoClosedEarlyGivesNothing()
    {
        using var f = new BoardScreenFixture();
        f.GiveBoosts(0, BoostType.Rewind);
        f.TicTacToe._BoostVideosRemaining = 3;
        var popup = OpenVideos(f);
        popup.Watch();
        f.Ads.Answer(false);
        f.Host.Step(2);
        Assert.Equal((0, 3), (f.TicTacToe._Boosts[BoostType.Rewind], f.TicTacToe._BoostVideosRemaining));
        Assert.Null(f.Popup<VideoWatchedPopupView>());
    }

    /// <summary>
    /// The first tap undoes at once and opens a window of 300 s. Once that is over, a tap asks for
    /// a video instead, and only a video watched to its end opens a new window, of 420 s.
    /// </summary>
    [Fact]
    public void UndoIsFreeForItsFirstWindowThenBoughtWithAVideoForSevenMinutes()
    {
        using var f = new BoardScreenFixture();
        var view = f.Open<DeveloperGridView>(BoardScreensComposition.DeveloperGridScreen,
            BoardSetupScreenView.DeveloperBoardEntries(MatchSetup.Default));
        var undo = view._UndoButton!;
        int undone = 0;
        undo.Click(() => undone++);
        Assert.Equal(1, undone);
        Assert.True(f.State._IsUndoActive);
        Assert.Equal(300, TimeManager.GetTimerInfoExpireteTime(TimeManager.Instance.GetTimerInfo(GameConstants.UNDO_BUTTON_TIMER_KEY)!), 0);
        // After 200 s the window is still open; the 101 s added below make 301 and close it.
        f.Host.Clock.AdvanceWallClock(TimeSpan.FromSeconds(200));
        undo.Click(() => undone++);
        Assert.Equal(2, undone);

        // The window is over: a tap shows a video and runs no undo.
        f.Host.Clock.AdvanceWallClock(TimeSpan.FromSeconds(101));
        f.Host.Step();
        Assert.False(undo.IsUnlocked);
        undo.Click(() => undone++);
        Assert.Equal((2, 1), (undone, f.Ads.Requests));
        f.Ads.Answer(false); // closed early: still locked
        f.Host.Step(2);
        Assert.False(undo.IsUnlocked);

        // This tap only buys the window. It runs no undo itself, which is why the count goes from
        // 2 to 3 only with the tap after it.
        undo.Click(() => undone++);
        f.Ads.Answer(true);
        f.Host.Step(2);
        Assert.Equal(420, TimeManager.GetTimerInfoExpireteTime(TimeManager.Instance.GetTimerInfo(GameConstants.UNDO_BUTTON_TIMER_KEY)!), 1);
        Assert.NotNull(f.Popup<WatchVideoPopupView>());
        f.Holder.CloseAllPopups();
        undo.Click(() => undone++);
        Assert.Equal(3, undone);
        // The statistics count taps, not undos: five taps were made here, two of them while
        // locked, and three undos ran.
        Assert.Equal(5, f.State._Statistics!._UndoCounter);
    }

    /// <summary>
    /// The locked state is set up by hand, with the flag on and a timer of 10 s that is 11 s old,
    /// instead of tapping through the first window.
    /// </summary>
    [Fact]
    public void ALockedUndoWithoutAVideoSaysSoInTheVideoPopup()
    {
        using var f = new BoardScreenFixture();
        var view = f.Open<DeveloperGridView>(BoardScreensComposition.DeveloperGridScreen,
            BoardSetupScreenView.DeveloperBoardEntries(MatchSetup.Default));
        f.State._IsUndoActive = true;
        TimeManager.Instance.CreateTimer(GameConstants.UNDO_BUTTON_TIMER_KEY, 10);
        f.Host.Clock.AdvanceWallClock(TimeSpan.FromSeconds(11));
        f.Ads.Ready = false;
        int undone = 0;
        view._UndoButton!.Click(() => undone++);
        Assert.Equal(0, undone);
        var popup = f.Popup<WatchVideoPopupView>();
        Assert.Equal(BoardScreensTexts.Sentence(Game.Shell.Rewards.ProgressionTexts.NO_VIDEOS, "."), popup!._MessageText!.Value);
    }

    /// <summary>
    /// The button follows the unlocked boosts from frame to frame, so a step is needed after the
    /// boost is given.
    /// </summary>
    [Fact]
    public void TheBoardsVideoButtonOffersNothingBeforeABoostIsUnlockedAndShowsItsRewardAfterAVideo()
    {
        using var f = new BoardScreenFixture();
        var view = f.Open<DeveloperGridView>(BoardScreensComposition.DeveloperGridScreen,
            BoardSetupScreenView.DeveloperBoardEntries(MatchSetup.Default));
        var video = view._VideoButton!;
        f.Host.Step();
        Assert.False(video._Button!.Interactable);
        // The handler is called directly, past the disabled button, and still must not request a
        // video.
        video.WatchButtonClick();
        Assert.Equal(0, f.Ads.Requests);

        f.GiveBoosts(0, BoostType.Inspector);
        f.Host.Step();
        Assert.True(video._Button.Interactable);
        video.WatchButtonClick();
        f.Ads.Answer(true);
        f.Host.Step(2);
        Assert.InRange(f.TicTacToe._Boosts[BoostType.Inspector], 2, 3);
        Assert.NotNull(f.Popup<VideoWatchedPopupView>());

        // With the allowance spent it shows the wait instead of a video.
        f.Holder.CloseAllPopups();
        f.TicTacToe._BoostVideosRemaining = 0;
        video.WatchButtonClick();
        // The one request is that of the video watched above, so this click added none.
        Assert.Equal(1, f.Ads.Requests);
        Assert.False(f.Popup<WatchVideoPopupView>()!.OffersVideo);
    }
}
