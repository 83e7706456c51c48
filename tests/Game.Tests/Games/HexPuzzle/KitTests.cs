/*
 * Checks the puzzle's supporting services through a HexFixture, which swaps process-wide state
 * such as the preferences store, settings and GameState and puts it back on Dispose, so a fixture
 * is held in a using. Tests that need dialogs, toasts or sound enter the home scene through
 * InScene, then call the scene's singletons directly. Dialogs, toasts, paging and countdowns take
 * time, so those tests step the host's simulated time between an action and its check. The paging
 * and achievement tests after the main class follow the same pattern, and the few tests without a
 * fixture clean up by hand.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Games.HexPuzzle;
using Game.Shell.Rewards;

namespace Game.Tests.Games.HexPuzzle;

/// <summary>The puzzle kit: the dialog stack, toasts, sound, paging, timers, gifts, the video reward and small services.</summary>
public class KitTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it, or its static state leaks into
    /// later tests.
    /// </summary>
    private static HexFixture InScene()
    {
        var f = new HexFixture();
        // The daily gift is marked with today's day number before the scene loads; written
        // afterwards, the mark would come too late for whatever the scene checks at its start.
        CPlayerPrefs.SetInt(DayAction.KEY_PREFIX + "daily_gift", CUtils.GetLocalDayNumber());
        f.Load(HexPuzzleComposition.HOME_SCENE);
        return f;
    }

    [Fact]
    public void ADialogAskedForWhileAnotherShowsIsDroppedUnlessStackedAndAStackedOneComesBackWhenTheTopCloses()
    {
        using var f = InScene();
        var d = f.Dialogs;
        var first = d.ShowDialog(DialogType.YesNo, DialogShow.REPLACE_CURRENT)!;
        f.Host.StepSeconds(0.5f);
        // Without a DialogShow mode the request is refused with null while another dialog is up.
        // The count after the next step shows that the refusal leaves no stray Dialog object
        // behind.
        Assert.Null(d.ShowDialog(DialogType.Ok));
        f.Host.Step();
        Assert.Single(EngineObject.FindObjectsOfType<Dialog>());

        // Stacking takes effect within the call: the first dialog is already inactive and the
        // second current before the host takes a step.
        var second = d.ShowDialog(DialogType.Ok, DialogShow.STACK)!;
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Same(second, d.current);
        f.Host.StepSeconds(0.5f);
        // The back key closes what is on screen; the stacked one, hidden, stays.
        f.Host.PressKey(Key.Back);
        f.Host.StepSeconds(0.5f);
        Assert.False(second.IsAlive());
        Assert.Same(first, d.current);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.True(first.isShowing);
    }

    [Fact]
    public void ADialogReplacedWhileItHidesLeavesTheStackAndNeverComesBack()
    {
        // Here the first dialog is replaced rather than stacked, so it is destroyed once it has
        // hidden and closing the second must not bring it back.
        using var f = InScene();
        var d = f.Dialogs;
        var first = d.ShowDialog(DialogType.YesNo, DialogShow.REPLACE_CURRENT)!;
        f.Host.StepSeconds(0.5f);
        var second = d.ShowDialog(DialogType.Ok, DialogShow.REPLACE_CURRENT)!;
        f.Host.StepSeconds(0.5f);
        Assert.False(first.IsAlive());
        Assert.Equal(new[] { second }, d.dialogs);
        second.Close();
        f.Host.StepSeconds(0.5f);
        Assert.False(d.IsDialogShowing());
        Assert.Empty(d.dialogs);
        // The overlay's image goes off only when the stack is empty; left on, it would still cover
        // the scene with no dialog to close.
        Assert.False(EngineObject.FindObjectOfType<DialogOverlay>()!.image!.Enabled);
    }

    [Fact]
    public void TheYesNoDialogShowsItsTextsAndRunsTheAnswersAction()
    {
        using var f = InScene();
        int yes = 0, no = 0;
        var dialog = f.Dialogs.ShowYesNoDialog("Title", "Question", () => yes++, () => no++, DialogShow.REPLACE_CURRENT)!;
        Assert.Equal(("Title", "Question"), (dialog.title!.Value, dialog.message!.Value));
        Assert.True(EngineObject.FindObjectOfType<DialogOverlay>()!.image!.Enabled);
        f.Host.StepSeconds(0.5f);
        // One answer runs just its own action, giving one yes and zero no, and also closes the
        // dialog without a separate Close call.
        dialog.OnYesClick();
        f.Host.StepSeconds(0.5f);
        Assert.Equal((1, 0), (yes, no));
        Assert.False(dialog.IsAlive());
    }

    [Fact]
    public void ToastsShowOneAfterAnother()
    {
        using var f = InScene();
        var toast = Toast.instance!;
        // Both messages are queued at once with one second each. The 2.2 second waits leave room
        // for a toast to show and go: "one" is up after two steps, "two" after the first wait, and
        // nothing after the second.
        toast.ShowMessage("one", 1f);
        toast.ShowMessage("two", 1f);
        f.Host.Step(2);
        Assert.Equal("one", toast.messageTransform!.Value);
        Assert.True(toast.backgroundTransform!.GameObject.ActiveSelf);
        f.Host.StepSeconds(2.2f);
        Assert.Equal("two", toast.messageTransform.Value);
        f.Host.StepSeconds(2.2f);
        Assert.False(toast.isShowing);
        Assert.False(toast.backgroundTransform.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithSoundOffEffectsAreMutedAndTheSwitchIsKept()
    {
        using var f = InScene();
        var sound = Sound.instance!;
        // Switching off mutes both the effect source and the loop source and stores the choice
        // under SOUND_ENABLED; playing a button sound while muted must simply not fail.
        sound.SetEnabled(false);
        Assert.True(sound.audioSource!.Mute && sound.loopAudioSource!.Mute);
        Assert.False(CPlayerPrefs.GetBool(Sound.SOUND_ENABLED, true));
        sound.PlayButton();
        f.Load(HexPuzzleComposition.SELECT_LEVEL_SCENE);
        // The instance is read afresh after the scene change, so the check covers whichever player
        // serves the new scene.
        Assert.True(Sound.instance!.audioSource!.Mute);
        Sound.instance.SetEnabled(true);
        Assert.False(Sound.instance.audioSource.Mute);
    }

    /// <summary>
    /// The list has three pages, indexes 0 to 2: asking for 5 ends on 2, asking for -1 ends on 0,
    /// and 1 is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    public void APageBeyondTheEndsIsKeptWithinThem(int asked, int page)
    {
        using var f = new HexFixture();
        GameState.chosenWorld = 1;
        f.Load(HexPuzzleComposition.SELECT_LEVEL_SCENE);
        var snap = EngineObject.FindObjectOfType<SnapScrollRect>()!;
        snap.MoveToPage(asked);
        // The scroll needs time to settle, so the position is compared to two decimals only after
        // two seconds. One indicator must be lit, which catches an old page's dot left on.
        f.Host.StepSeconds(2f);
        Assert.Equal(page, snap.index);
        Assert.Equal(snap.points[page], snap.scroll!.HorizontalNormalizedPosition, 2);
        Assert.True(snap.indicators[page]!.ActiveSelf);
        Assert.Equal(1, snap.indicators.Count(i => i!.ActiveSelf));
    }

    [Fact]
    public void OnePageIsPointZeroAndAQuickSwipeTowardsTheFirstPageFromItStaysThere()
    {
        var snap = new GameObject("Paging").AddComponent<SnapScrollRect>();
        // Points spread evenly from 0 to 1, so three pages rest at 0, 0.5 and 1. One page is a
        // special case, as dividing the range by pages minus one would divide by zero.
        snap.InitPoints(1);
        Assert.Equal(new[] { 0f }, snap.points);
        snap.InitPoints(3);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, snap.points);
        // A quick swipe goes by direction as well as position. Backwards from page 0 there is no
        // page to turn to; forwards, 0.05 is too short a move and stays, while 0.2 turns to page 1
        // although page 0 is nearer.
        snap.index = 0;
        snap.direction = -1;
        Assert.Equal(0, snap.FindNearest_FastSwipe(0f));
        snap.direction = 1;
        Assert.Equal(0, snap.FindNearest_FastSwipe(0.05f));
        Assert.Equal(1, snap.FindNearest_FastSwipe(0.2f));
        // A slow swipe settles on the closest point: 0.6 is 0.1 from page 1 and 0.4 from page 2.
        Assert.Equal(1, snap.FindNearest_SlowSwipe(0.6f));
        EngineObject.DestroyImmediate(snap.GameObject);
    }

    /// <summary>
    /// Completion comes a second after the label reaches zero. With a time of 2 the label reads
    /// 00:02 on the first step and 00:00 after about two seconds, the event fires during the third,
    /// and two further seconds bring no second call.
    /// </summary>
    [Fact]
    public void ACountdownShowsZeroForOneMoreSecondThenEndsOnce()
    {
        using var f = new HexFixture();
        var go = new GameObject("Timer", ui: true);
        var label = go.AddComponent<Text>();
        var timer = go.AddComponent<TimerText>();
        timer.label = label;
        timer.countUp = false;
        int ended = 0;
        timer.onCountDownComplete += () => ended++;
        timer.SetTime(2);
        timer.Run();
        f.Host.Step();
        Assert.Equal("00:02", label.Value);
        f.Host.StepSeconds(2.05f);
        Assert.Equal("00:00", label.Value);
        Assert.Equal(0, ended);
        f.Host.StepSeconds(1f);
        Assert.Equal(1, ended);
        Assert.False(timer.isRunning);
        f.Host.StepSeconds(2f);
        Assert.Equal(1, ended);
        timer.showHour = true;
        // SetTime refreshes the label at once, even with the timer stopped: 3725 is 1 × 3600 + 2 ×
        // 60 + 5.
        timer.SetTime(3725);
        Assert.Equal("01:02:05", label.Value);
    }

    [Fact]
    public void AnActionTimerStartsItsPeriodWhenAskedFirstAndAClockSetBackStartsItAgain()
    {
        using var f = new HexFixture();
        var clock = f.Host.Clock;
        clock.SetUtcNow(new DateTime(2026, 1, 1, 10, 0, 0));
        // The last argument decides the first ask. With true the action is available and no start
        // time is stored; with false the ask itself stores the time and the answer is no until the
        // period has run.
        Assert.True(CUtils.IsActionAvailable("free_first", 60, true));
        Assert.False(CPlayerPrefs.HasKey("free_first_time"));
        Assert.False(CUtils.IsActionAvailable("video", 60, false));
        Assert.True(CPlayerPrefs.HasKey("video_time"));
        // The limit is inclusive: 59 seconds is too early, exactly 60 is enough.
        clock.AdvanceWallClock(TimeSpan.FromSeconds(59));
        Assert.False(CUtils.IsActionAvailable("video", 60, false));
        clock.AdvanceWallClock(TimeSpan.FromSeconds(1));
        Assert.True(CUtils.IsActionAvailable("video", 60, false));
        Assert.Equal(60, CUtils.GetActionDeltaTime("video"), 3);

        // The clock now stands before the stored start, so the elapsed time reads 0 instead of a
        // negative number. The period begins again from the new time; otherwise the action would
        // stay locked until the clock caught up with the old start.
        clock.SetUtcNow(new DateTime(2025, 12, 31, 10, 0, 0));
        Assert.Equal(0, CUtils.GetActionDeltaTime("video"));
        Assert.False(CUtils.IsActionAvailable("video", 60, false));
        clock.AdvanceWallClock(TimeSpan.FromSeconds(60));
        Assert.True(CUtils.IsActionAvailable("video", 60, false));
    }

    [Fact]
    public void AGiftOfOneToOneHintAlwaysShowsTheOneHintPictureAndASecondTapWhileItOpensDoesNothing()
    {
        using var f = InScene();
        GameState.hint.SetValue(2);
        var gift = (GiftDialog)f.Dialogs.ShowDialog(DialogType.DailyGift, DialogShow.REPLACE_CURRENT)!;
        // Equal bounds fix the gift at one hint, so 2 becomes 3. If the second tap counted as
        // well, the total would be 4.
        gift.minHint = gift.maxHint = 1;
        gift.OnOkDialog();
        gift.OnOkDialog();
        f.Host.StepSeconds(1.5f);
        Assert.Equal(3, GameState.hint.GetValue());
        Assert.True(gift.oneHint!.ActiveSelf);
        Assert.False(gift.multipleHints!.ActiveSelf);
        Assert.True(gift.IsAlive());
    }

    /// <summary>
    /// The scripted ad runs the callback once per answer, so two trues stand for a reward reported
    /// twice and an empty array for an ad that never answers. Starting from 2, a reward gives 2 + 3
    /// = 5, and the doubled one must not give 8.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, 5)]
    [InlineData(new[] { true, true }, 5)]
    [InlineData(new[] { false }, 2)]
    [InlineData(new bool[0], 2)]
    public void AVideoGivesThreeHintsOnlyWhenItsRewardArrivesAndOnlyOnce(bool[] answers, int after)
    {
        using var f = new HexFixture();
        f.PlayText("0,0|0,1", "0,0-0,1-0,0");
        // Zero hints make the hint button open the shop. The count is raised to 2 only once the
        // shop is up, since with hints left the button would not open it.
        GameState.hint.SetValue(0);
        f.Main.ShowHint();
        f.Host.StepSeconds(0.5f);
        var shop = f.Dialogs.current!;
        GameState.hint.SetValue(2);
        f.Ads.Answers = answers;
        shop.GetComponentInChildren<RewardedVideoButton>()!.OnClick();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(1, f.Ads.RewardedRequests);
        Assert.Equal(after, GameState.hint.GetValue());
        // The shop closes once the hints arrive; without them it stays and says no video came.
        Assert.Equal(after > 2, !shop.IsAlive());
        // The toast needs an explicit refusal: with no answer at all the shop stays open and no
        // toast appears.
        Assert.Equal(answers.Length > 0 && !answers[0], Toast.instance!.isShowing);
    }

    [Fact]
    public void TheShellsRewardsAddHintsToThePuzzlesStore()
    {
        using var f = new HexFixture();
        GameState.hint.SetValue(1);
        // Claim is given no puzzle object and works through static state, so the fixture only has
        // to be alive; 1 + 2 gives 3.
        new HexPuzzleHintBoost(2).Claim();
        Assert.Equal(3, GameState.hint.GetValue());
    }

    [Fact]
    public void StoredValuesNotifyOnlyOnChange()
    {
        using var f = new HexFixture();
        var counter = new StoredValue<int>("test_counter", 4);
        var ratio = new StoredValue<float>("test_ratio", 0.5f);
        var seconds = new StoredValue<double>("test_seconds", 1.25);
        int told = 0;
        counter.onValueChanged += () => told++;
        Assert.Equal(4, counter.GetValue());
        // SetValue stores without raising the event, even though 4 becomes 7. ChangeValue adds its
        // amount and raises it, so 7 - 2 leaves 5 and one call.
        counter.SetValue(7);
        Assert.Equal(0, told);
        counter.ChangeValue(-2);
        Assert.Equal((5, 1), (counter.GetValue(), told));
        ratio.ChangeValue(0.25f);
        seconds.ChangeValue(1.5);
        // These sums are exact in binary, so they can be compared without a tolerance.
        Assert.Equal(0.75f, ratio.GetValue());
        Assert.Equal(2.75, seconds.GetValue());
    }

    [Fact]
    public void TheCoinBalanceTakesOnlyWhatItHolds()
    {
        using var f = new HexFixture();
        Assert.Equal(CurrencyController.DEFAULT_CURRENCY, CurrencyController.GetBalance());
        // A debit above the balance returns false and takes nothing, not even the part it could
        // cover. After that 1000 - 400 + 50 leaves 650.
        Assert.False(CurrencyController.DebitBalance(1001));
        Assert.Equal(1000, CurrencyController.GetBalance());
        Assert.True(CurrencyController.DebitBalance(400));
        CurrencyController.CreditBalance(50);
        Assert.Equal(650, CurrencyController.GetBalance());
    }

    [Fact]
    public void TheDeveloperSwitchClearsThePuzzlesValuesAndNothingElse()
    {
        using var f = new HexFixture();
        f.Store.SetString("GameState", "{}");
        LevelController.SetUnlockLevel(1, 9);
        var dev = new GameObject("Dev").AddComponent<DevelopmentOnly>();
        // The flag is set before the host steps, so the component finds it when it first runs.
        // World 1 falls back from level 9 to level 1, while the "GameState" entry, which is not
        // the puzzle's, must survive.
        dev.clearAllPrefs = true;
        f.Host.Step(2);
        Assert.Equal(1, LevelController.GetUnlockLevel(1));
        Assert.Equal("{}", f.Store.GetString("GameState"));
    }

    /// <summary>
    /// The text is world, dash, level. World 0 and level 61 are out of range and "x" has no
    /// numbers; each is refused and leaves the reset choice of world 1, level 1.
    /// </summary>
    [Theory]
    [InlineData("4-60", true, 4, 60)]
    [InlineData("0-1", false, 1, 1)]
    [InlineData("2-61", false, 1, 1)]
    [InlineData("x", false, 1, 1)]
    public void TheDeveloperLevelChoiceTakesOnlyALevelThatExists(string value, bool taken, int world, int level)
    {
        GameState.Reset();
        Assert.Equal(taken, HexPuzzleComposition.ChooseFromEnvironment(value));
        Assert.Equal((world, level), (GameState.chosenWorld, GameState.chosenLevel));
        GameState.Reset();
    }

    [Fact]
    public void KitButtonsPlayTheirSoundAndDoTheirJob()
    {
        using var f = InScene();
        // The model exists before the presses so that its music flag can be compared with the
        // switch. Two presses bring the setting back to where it began.
        var model = new GameObject("GameModel").AddComponent<Game.App.State.GameModel>();
        var music = EngineObject.FindObjectOfType<ButtonMusicToggle>()!;
        bool before = Music.IsEnabled();
        music.button!.Press();
        Assert.Equal(!before, Music.IsEnabled());
        music.button.Press();
        Assert.Equal(before, Music.IsEnabled());
        Assert.Equal(before, model._GameState.IsMusicEnabled);
        var sound = EngineObject.FindObjectOfType<ButtonSoundToggle>()!;
        sound.button!.Press();
        Assert.False(Sound.IsEnabled());
        Assert.True(sound.off!.ActiveSelf && !sound.on!.ActiveSelf);
    }

    [Fact]
    public void TheClipListsSitBesideTheSoundPlayerAndThePlatformLookupNamesTheFileStore()
    {
        using var f = InScene();
        var sound = Sound.instance!;
        Assert.Equal(sound.buttonClips, sound.GetComponent<ButtonSound>()!.audioClips);
        Assert.Equal(sound.otherClips, sound.GetComponent<OtherSound>()!.audioClips);
        Assert.NotNull(GameMaster.instance!.GetComponent<AdmobController>());
        // The fixture runs on a memory store by default, so this lookup gives a fixed type and not
        // the type of the store in use.
        Assert.Equal(typeof(Engine.Storage.FilePreferencesStore), IUtilities.GetPlayerPref());
    }
}

public class PagingSwipeTests
{
    /// <summary>
    /// The same 300 units to the left are covered in 3 moves or in 30, a quick and a slow drag, and
    /// both must turn exactly one page.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(30, 1)]
    public void ASwipeAcrossTheLevelListTurnsToTheNextPage(int steps, int page)
    {
        using var f = new HexFixture();
        GameState.chosenWorld = 1;
        f.Load(HexPuzzleComposition.SELECT_LEVEL_SCENE);
        var snap = EngineObject.FindObjectOfType<SnapScrollRect>()!;
        // The drag is centred on the list's own screen position, so that the press lands on it.
        var centre = HeadlessUi.ScreenPointOf(snap.GameObject);
        f.Host.Ui().DragScreen(centre + new Vector2(150, 0), centre - new Vector2(150, 0), steps);
        f.Host.StepSeconds(2f);
        Assert.Equal(page, snap.index);
        Assert.Equal(snap.points[page], snap.scroll!.HorizontalNormalizedPosition, 2);
    }
}

public class AchievementsTests
{
    [Fact]
    public void ProgressStaysWithinZeroAndTheTotalUnlocksOnceAndIsStored()
    {
        using var f = new HexFixture();
        var list = new GameObject("Achievements").AddComponent<Achievements>();
        list.Load("[{\"id\":\"first\",\"totalStep\":3,\"currentStep\":0,\"reward_type\":\"hint\",\"reward_number\":2},"
            + "{\"id\":\"second\",\"totalStep\":1,\"isRewardReceived\":true}]");
        int unlocked = 0;
        list.onAchievementComplete = _ => unlocked++;
        // Progress is held between 0 and totalStep: -4 leaves 0, and +10 stops at 3 and unlocks.
        // The further +1 must not report the unlock again.
        list.Increasement("first", -4);
        Assert.Equal(0, list.achievements[0].currentStep);
        list.Increasement("first", 10);
        list.Increasement("first", 1);
        Assert.Equal((3, true, 1), (list.achievements[0].currentStep, list.achievements[0].isUnlocked, unlocked));
        Assert.Equal(new[] { "first" }, list.GetAchievementsToShow().Select(a => a.id));

        var again = new GameObject("Again").AddComponent<Achievements>();
        // This list gives no currentStep, so the 3 can only come from what the first component
        // stored under the same id.
        again.Load("[{\"id\":\"first\",\"totalStep\":3}]");
        Assert.Equal(3, again.achievements[0].currentStep);
        // Text that cannot be read as a list empties the achievements rather than keeping the
        // earlier ones or throwing.
        again.Load("not a list");
        Assert.Empty(again.achievements);
    }

    [Fact]
    public void ATimeLabelShowsMinutesAndSecondsAfterItsPrefix()
    {
        var label = new GameObject("Label", ui: true).AddComponent<Engine.UI.Text>();
        // 125 seconds is 2 × 60 + 5, with both parts padded to two digits.
        label.SetTimeText("Next: ", 125);
        Assert.Equal("Next: 02:05", label.Value);
        EngineObject.DestroyImmediate(label.GameObject);
    }
}
