/*
 * Covers what happens around a board once it is played: recording and paying a result, moving
 * between levels, hints, the rewarded video and pausing. Tests open a level through
 * LinesFixture.Play, finish it with Solve, and compare the live mission data with what was written
 * to storage. Progress and counters sit in static or singleton state (GameManager, DataManager,
 * TableLevel, Prefs), so the order matters: starting values are read before solving, and the host
 * must be stepped before dialogs, scene changes or posted callbacks can be checked.
 */
using Game.Tests.Shell;
using Engine;
using Engine.Input;
using Engine.Storage;
using Game.Ads;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Games.Lines;

namespace Game.Tests.Games.Lines;

/// <summary>What a finished board records and pays, stepping between levels, and the hints with their refill.</summary>
public class LevelPlayTests
{
    /// <summary>
    /// Draws each pair's helpPath in turn through the normal drawing code, so finishing the last
    /// one triggers the same completion as a player would. A level must be loaded. On a fresh board
    /// this costs one attempt per pair.
    /// </summary>
    private static void Solve(LinesFixture lines)
    {
        foreach (var pair in GameManager.currentLevel!.elementsPairs)
        {
            lines.Draw(pair.helpPath.ToArray());
        }
    }

    /// <summary>
    /// Reads the live data in memory; Stored reads the file instead. A mission or level that does
    /// not exist fails with a null reference here.
    /// </summary>
    private static DataManager.LevelData Record(int mission, int level) =>
        DataManager.FindMissionDataById(mission, DataManager.Instance.filterdMissionsData)!.FindLevelDataById(level)!;

    /// <summary>
    /// Loads the file afresh on each call, so it proves that a change was saved and not just made
    /// in memory.
    /// </summary>
    private static List<DataManager.MissionData> Stored() =>
        FileManager.LoadDataFromBinaryFile<List<DataManager.MissionData>>(DataManager.Instance.GetDrawLinesFilePath())!;

    /// <summary>
    /// The rows put the limits on seconds plus moves at two and three times the cell count. With 25
    /// cells, 20 + 30 = 50 still earns three stars and 26 + 25 = 51 two; 50 + 24 = 74 keeps two and
    /// 50 + 25 = 75 drops to one.
    /// </summary>
    [Theory]
    [InlineData(0, 25, 50, 3)]
    [InlineData(20, 30, 25, 3)]
    [InlineData(26, 25, 25, 2)]
    [InlineData(50, 24, 25, 2)]
    [InlineData(50, 25, 25, 1)]
    [InlineData(400, 100, 225, 2)]
    [InlineData(600, 90, 225, 1)]
    public void StarsFollowTimePlusMovesAgainstTheCellCount(int seconds, int moves, int cells, int stars)
    {
        Assert.Equal(stars, StarsRating.GetLevelStarsRating(seconds, moves, cells));
        // The win dialog's enum starts at zero, so its value is one below the star count.
        Assert.Equal(stars - 1, (int)StarsRating.GetWinDialogStarsRating(seconds, moves, cells));
    }

    [Fact]
    public void AFinishedBoardIsRecordedSavedAndPaidWithItsStarsThenTheWinDialogShows()
    {
        using var lines = new LinesFixture();
        var game = lines.Play(1, 1);
        // Taken before solving, because the reward is checked as a difference.
        int experience = GameModel.Instance._GameState.Experience;
        Solve(lines);

        var record = Record(1, 1);
        Assert.Equal(LevelStarsNumber.THREE, record.starsNumber);
        // Each line was drawn once without a break, so the attempts equal the number of pairs.
        Assert.Equal(GameManager.currentLevel!.elementsPairs.Count, record.bestScore);
        Assert.False(Record(1, 2).isLocked);
        // Saved at once: the stored text already holds the result.
        var stored = Stored().Single(m => m.ID == 1);
        Assert.Equal(LevelStarsNumber.THREE, stored.levelsData[0].starsNumber);
        Assert.False(stored.levelsData[1].isLocked);
        // The reward is the stars, not the attempts, and the player state is saved with it.
        Assert.Equal(experience + 3, GameModel.Instance._GameState.Experience);
        Assert.Equal(experience + 3, (int)lines.Hub.Saved()["Experience"]!);
        Assert.Equal(1, (int)lines.Hub.Saved()["_Statistics"]!["_DrawLinesLevelWins"]!);
        Assert.Contains(lines.Events, e => e.StartsWith("98_Line_Completed|Level_00001", StringComparison.Ordinal));

        // The result is already saved at this point; only the dialog needs time to appear.
        lines.Host.StepSeconds(1.2f);
        Assert.True(game.winDialog!.visible);
        Assert.Equal(LinesTexts.LevelNumber(1), game.winDialog.levelTitle!.Value);
        Assert.False(lines.Host.Find("MainCanvas/Controls")!.ActiveSelf);
        Assert.Equal(1, GameHubListCount());
    }

    private static int GameHubListCount() => DataManager.CountCompletedLevels();

    [Theory]
    [InlineData(0f)] // no frame between
    [InlineData(0.4f)] // before the win dialog comes
    [InlineData(0.8f)] // while it comes
    public void AQuitRightAfterTheFinishKeepsTheResultAndThePay(float secondsAfter)
    {
        using var lines = new LinesFixture();
        lines.Play(1, 1);
        int experience = GameModel.Instance._GameState.Experience;
        Solve(lines);
        // Zero must not step the host at all, so that the quit comes before any further frame.
        if (secondsAfter > 0)
        {
            lines.Host.StepSeconds(secondsAfter);
        }

        // The app's quit path, as the window's close and a stop signal take it.
        lines.Host.Quit();
        var stored = Stored().Single(m => m.ID == 1);
        Assert.Equal(LevelStarsNumber.THREE, stored.levelsData[0].starsNumber);
        // An infinite best score would mean that the attempt count never reached the file.
        Assert.False(float.IsPositiveInfinity(stored.levelsData[0].bestScore));
        Assert.False(stored.levelsData[1].isLocked);
        Assert.Equal(experience + 3, (int)lines.Hub.Saved()["Experience"]!);
        Assert.Equal(1, (int)lines.Hub.Saved()["_Statistics"]!["_DrawLinesLevelWins"]!);
    }

    [Fact]
    public void AReplayKeepsTheBetterStarsAndOnlyAFewerAttemptsCountBecomesTheBest()
    {
        using var lines = new LinesFixture();
        var game = lines.Play(1, 2);
        Solve(lines);
        float best = Record(1, 2).bestScore;

        // Slower, and with a line let go on the way: fewer stars and more attempts change neither.
        game.CreateNewLevel();
        lines.Host.StepSeconds(80f);
        // Two cells of the first pair's solution are drawn and given up, which adds an attempt
        // that the perfect first run did not have.
        var first = GameManager.currentLevel!.elementsPairs[0].helpPath;
        lines.Draw(first[0], first[1]);
        Solve(lines);
        Assert.Equal(LevelStarsNumber.THREE, Record(1, 2).starsNumber);
        Assert.Equal(best, Record(1, 2).bestScore);
        Assert.Equal(LevelStarsNumber.THREE, TableLevel.selectedLevel!.starsNumber);

        // A lower attempt count does replace it.
        Record(1, 2).bestScore = 99;
        game.currentLevelData = Record(1, 2);
        game.CreateNewLevel();
        Solve(lines);
        Assert.Equal(best, Record(1, 2).bestScore);
    }

    /// <summary>
    /// Level 65 is the last of its mission. Mission 1 has a successor, while mission 16 is the last
    /// of the 16, where finishing must simply not fail.
    /// </summary>
    [Theory]
    [InlineData(1, 65, true)]
    [InlineData(16, 65, false)]
    public void TheLastLevelOfAMissionOpensTheNextMissionWhereThereIsOne(int mission, int level, bool opensNext)
    {
        using var lines = new LinesFixture();
        lines.Play(mission, level);
        Solve(lines);
        var all = DataManager.Instance.filterdMissionsData!;
        if (opensNext)
        {
            var next = DataManager.FindMissionDataById(mission + 1, all)!;
            Assert.False(next.isLocked);
            Assert.False(next.levelsData[0].isLocked);
            // Only the first level of the new mission opens; the second waits for that one to be
            // finished.
            Assert.True(next.levelsData[1].isLocked);
        }
        else
        {
            Assert.Equal(16, all.Count);
        }
        lines.Host.StepSeconds(1.2f);
        // The win dialog's next goes back to the level map after a mission's last level.
        lines.Manager.winDialog!.GetComponent<Dialog>();
        EngineObject.FindObjectOfType<UIEvents>()!.WinDialogNextButtonEvent();
        Assert.True(lines.Host.StepUntil(() => lines.ActiveScene == UIEvents.MISSIONS_SCENE, 60));
    }

    [Fact]
    public void NextAndPreviousStepThroughOpenLevelsAndStopAtLocksAndEnds()
    {
        using var lines = new LinesFixture();
        var game = lines.Play(1, 1);
        var audio = new Engine.Audio.NullAudioBackend();
        Engine.Audio.AudioEngine.Attach(lines.Host.Host, audio);
        // Counts every locked sound since the backend was attached, so the expected numbers below
        // are running totals.
        int Locked() => audio.Log.Count(l => l.EndsWith(" " + Engine.Audio.AudioClips.Fail, StringComparison.Ordinal));
        // There is nothing before level 1: the level stays selected and the locked sound plays.
        game.PreviousLevel();
        Assert.Equal(1, TableLevel.selectedLevel!.ID);
        Assert.Equal(1, Locked());
        // Towards a locked level: the board stays as it is and the locked sound says why.
        lines.Draw(GameManager.currentLevel!.elementsPairs[0].helpPath.ToArray());
        game.NextLevel();
        lines.Host.Step();
        Assert.Equal(1, TableLevel.selectedLevel.ID);
        Assert.Equal(2, Locked());
        Assert.True(LinesFixture.Lines[0].completedLine);
        Assert.True(GameManager.isRunning);
        Assert.False(game.backButtonImage!.Interactable);

        // Clears the line drawn above, so that Solve starts from an empty board.
        game.RefreshGrid();
        Solve(lines);
        lines.Host.StepSeconds(1.2f);
        EngineObject.FindObjectOfType<UIEvents>()!.WinDialogNextButtonEvent();
        // Still 2, since stepping to an open level must not play the locked sound.
        Assert.Equal(2, Locked());
        Assert.Equal(2, TableLevel.selectedLevel.ID);
        Assert.Equal(UIEvents.GAME_SCENE, lines.ActiveScene);
        Assert.False(game.winDialog!.visible);
        Assert.True(GameManager.isRunning);
        Assert.True(game.backButtonImage.Interactable);
        game.PreviousLevel();
        Assert.Equal(1, TableLevel.selectedLevel.ID);
    }

    [Fact]
    public void RestartErasesTheLinesAndZeroesTheCounters()
    {
        using var lines = new LinesFixture();
        var game = lines.Play(1, 1);
        lines.Draw(GameManager.currentLevel!.elementsPairs[0].helpPath.ToArray());
        lines.Host.StepSeconds(3f);
        // By now there is a drawn line, some moves, one attempt and about three seconds on the
        // clock, so each reset below has something to clear.
        game.RefreshGrid();
        Assert.All(LinesFixture.Lines, l => Assert.Empty(l.path));
        Assert.Equal(0, GameManager.movements);
        Assert.Equal(0, game.currentLevelScore);
        Assert.Equal("0/6", game.flowsText!.Value);
        Assert.Equal(0, game.timer!.timeInSeconds);
    }

    // ---- hints ----------------------------------------------------------------------------------

    [Fact]
    public void AHintDrawsOneUnsolvedPairsSolutionAndSpendsOneSavedHint()
    {
        using var lines = new LinesFixture();
        var game = lines.Play(1, 1);
        // The starting stock of a first run.
        Assert.Equal(20, GameManager.helpCount);
        game.Help();
        var completed = LinesFixture.Lines.Where(l => l.completedLine).ToList();
        Assert.Single(completed);
        var pair = GameManager.currentLevel!.elementsPairs[completed[0].index];
        // The hint has to draw the stored solution cell for cell, not just any route between the
        // endpoints.
        Assert.Equal(pair.helpPath, completed[0].path);
        Assert.Equal(19, GameManager.helpCount);
        Assert.Equal(19, Prefs.GetInt(GameManager.HELP_COUNT_KEY));
        // A hint makes no moves, yet its completed line counts as an attempt.
        Assert.Equal(0, GameManager.movements);
        Assert.Equal(1, game.currentLevelScore);
        Assert.Equal("19", game.helpCountText!.Value);
    }

    [Fact]
    public void AHintWithEveryUnsolvedSolutionCrossedDoesNothingAndKeepsTheCount()
    {
        using var lines = new LinesFixture();
        var game = lines.PlayBoard(new[] { "A.A", "...", "B.B" }, solutions: new[] { new[] { 0, 1, 2 }, new[] { 6, 3, 4, 7, 8 } });
        GameManager.helpCount = 5;
        // A takes a detour through the middle row, over cells 3 and 4 that B's solution needs. B
        // is the only pair left, so no hint can be drawn and none may be spent.
        lines.Draw(0, 3, 4, 5, 2);
        game.Help();
        Assert.Empty(LinesFixture.PathOf(1));
        Assert.Equal(5, GameManager.helpCount);
    }

    /// <summary>
    /// With two missing, two lines are drawn and the hint makes three, so one is left and the
    /// dialog asks. With one missing, the hint completes the fourth line and finishes the board, so
    /// there is nothing to ask for.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void TheLastHintAsksForMoreOnlyWhenAnotherLineIsStillMissing(int missing, bool asks)
    {
        using var lines = new LinesFixture();
        var game = lines.PlayBoard(DrawingRulesTests.Board, solutions: DrawingRulesTests.Solution);
        for (int p = 0; p < DrawingRulesTests.Solution.Length - missing; p++)
        {
            lines.Draw(DrawingRulesTests.Solution[p]);
        }
        GameManager.helpCount = 1;
        game.Help();
        // Despite its name, the method returns the number of completed lines: with two missing of
        // four, 4 - 2 + 1 = 3.
        Assert.Equal(DrawingRulesTests.Solution.Length - missing + 1, GameManager.GetInCompletedLinesCount());
        Assert.Equal(asks, game.needHelpDialog!.visible);
        Assert.Equal(0, GameManager.helpCount);
    }

    [Fact]
    public void WithNoHintLeftTheBoardStopsAndTheDialogOffersAVideo()
    {
        using var lines = new LinesFixture();
        var game = lines.Play(1, 1);
        GameManager.helpCount = 0;
        game.Help();
        // The board has to stop while the dialog is up, and no line may be drawn when the stock is
        // empty.
        Assert.False(GameManager.isRunning);
        Assert.True(game.needHelpDialog!.visible);
        Assert.DoesNotContain(LinesFixture.Lines, l => l.completedLine);

        // The back key closes the dialog and lets the board play again.
        lines.Host.PressKey(Key.Back);
        Assert.False(game.needHelpDialog.visible);
        Assert.True(GameManager.isRunning);
    }

    /// <summary>
    /// An ad controller whose result the test chooses and which counts how often a video was asked
    /// for.
    /// </summary>
    private sealed class Rewarding : MaxMediationController
    {
        public bool Answer;
        public int Requests;

        public override void ShowRewardedAd(Action<bool> callback)
        {
            Requests++;
            bool answer = Answer;
            // The answer is posted rather than given at once, so it arrives on a later step. It is
            // posted twice to show that a repeated callback does no harm.
            MainThread.Post(() => callback(answer));
            MainThread.Post(() => callback(answer));
        }
    }

    /// <summary>
    /// An existing controller is destroyed immediately, not at the end of the frame, so that it is
    /// gone before the new one is added.
    /// </summary>
    private static Rewarding InstallAds(bool answer)
    {
        if (MaxMediationController.HasInstance)
        {
            EngineObject.DestroyImmediate(MaxMediationController.instance.GameObject);
        }
        var ads = new GameObject("Ads").AddComponent<Rewarding>();
        ads.Answer = answer;
        return ads;
    }

    /// <summary>
    /// The reward sets the stock to five instead of adding five: 3 becomes 5, and 12 also becomes
    /// 5. Without a reward the 3 stays.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 5)]
    [InlineData(false, 3, 3)]
    [InlineData(true, 12, 5)]
    public void AVideoThatRewardsLeavesExactlyFiveHintsOnceAndOneThatDoesNotChangesNothing(bool rewarded, int before, int after)
    {
        using var lines = new LinesFixture();
        var game = lines.Play(1, 1);
        if (InternetChecker.Instance != null)
        {
            InternetChecker.Instance.IsInternetAvailable = true;
        }
        var ads = InstallAds(rewarded);
        GameManager.helpCount = before;
        EngineObject.FindObjectOfType<UIEvents>()!.NeedHelpDialogEvent(UIEvents.YES_BUTTON);
        // Gives the posted callbacks frames to run in.
        lines.Host.Step(3);
        Assert.Equal(1, ads.Requests);
        Assert.Equal(after, GameManager.helpCount);
        // Assigning helpCount directly does not write to Prefs, so without a reward the saved
        // value is still the first-run count.
        Assert.Equal(rewarded ? after : GameManager.FIRST_HELP_COUNT, Prefs.GetInt(GameManager.HELP_COUNT_KEY));
        Assert.True(GameManager.isRunning);
        Assert.Contains(lines.Events, e => e.StartsWith("98_Line_RewardedVideo|Watch video click", StringComparison.Ordinal));
    }

    // Offline by the app's one rule (a probe is set up and found no connection) no video is asked
    // for and the dialog says so; without a probe nothing is known and the video plays.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void WithoutAConnectionNoVideoIsAskedForAndTheDialogSaysSo(bool probeSetUp, bool dialog)
    {
        using var lines = new LinesFixture();
        var game = lines.Play(1, 1);
        if (probeSetUp)
        {
            ConnectionCheck.Answered(false);
        }
        else
        {
            // The app's checker without a probe page: its flag says nothing.
            Assert.NotNull(InternetChecker.Instance);
            InternetChecker.Instance!.IsInternetAvailable = false;
        }
        var ads = InstallAds(true);
        EngineObject.FindObjectOfType<UIEvents>()!.NeedHelpDialogEvent(UIEvents.YES_BUTTON);
        lines.Host.Step(2);
        // Exactly one of the two happens: the dialog opens with no request made, or the video is
        // requested with no dialog.
        Assert.Equal(dialog ? 0 : 1, ads.Requests);
        Assert.Equal(dialog, game.noConnectionDialog!.visible);
        // The dialog has to be closed before play goes on; in the other case the video's answer
        // resumes the board.
        if (dialog)
        {
            EngineObject.FindObjectOfType<UIEvents>()!.CloseNoConnectionDialog();
        }
        Assert.True(GameManager.isRunning);
    }

    [Fact]
    public void TheFirstRunStartsWithTwentyHintsAndTheCountSurvivesANewScene()
    {
        using var lines = new LinesFixture();
        var game = lines.Play(1, 1);
        Assert.Equal(20, Prefs.GetInt(GameManager.HELP_COUNT_KEY));
        // Adds ten hints and saves the sum at once, 20 + 10 = 30.
        game.AddHelp();
        Assert.Equal(30, Prefs.GetInt(GameManager.HELP_COUNT_KEY));
        // Spoils only the value in memory, so the 30 after the next Play must have been read back
        // from Prefs.
        GameManager.helpCount = 0;
        lines.Play(1, 2);
        Assert.Equal(30, GameManager.helpCount);
    }

    [Fact]
    public void PauseStopsTheClockAndTheBoardUntilResumed()
    {
        using var lines = new LinesFixture();
        var game = lines.Play(1, 1);
        var events = EngineObject.FindObjectOfType<UIEvents>()!;
        // Slightly over two seconds, so that two whole seconds have passed despite frame rounding.
        lines.Host.StepSeconds(2.1f);
        events.PauseButtonEvent();
        // Read after pausing; the five seconds that follow must not change it.
        int seconds = game.timer!.timeInSeconds;
        lines.Host.StepSeconds(5f);
        Assert.Equal(seconds, game.timer.timeInSeconds);
        Assert.False(GameManager.isRunning);
        Assert.True(UIEvents.FindDialog(UIEvents.PAUSE_DIALOG)!.visible);

        events.ResumeGameButtonEvent();
        Assert.True(GameManager.isRunning);
        lines.Host.StepSeconds(2.1f);
        // A lower bound is enough, since the fraction left over from before the pause may tip the
        // clock one second further.
        Assert.True(game.timer.timeInSeconds >= seconds + 2);
    }
}
