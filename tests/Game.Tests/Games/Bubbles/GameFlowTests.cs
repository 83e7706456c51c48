/*
 * Plays puzzle and endless games through a headless fixture and checks scoring, combos, shot
 * flight, saved wins, pausing and the menus at a game's end. Rules such as Stars and ComboReward
 * are called directly; other tests build a layout, use Land to put a bubble in a cell, and step
 * the host until the wanted state is reached. Where a test must prove that a result was saved, it
 * calls FileBasedPrefs.Reset so that the value comes from disk.
 */
using System.Numerics;
using Engine.Input;
using Game.Games.Bubbles;

namespace Game.Tests.Games.Bubbles;

/// <summary>Shots, score, combo, stars and the end of puzzle and endless games.</summary>
public class GameFlowTests
{
    /// <summary>
    /// The smallest winnable level: a third bubble of colour 1 landed at column 2, row 0 pops the
    /// pair and ends the game.
    /// </summary>
    private static string TwoReds => BubbleFixture.Layout(false, "1 1 . . . . . . . .", ". . . . . . . . . . .");

    /// <summary>
    /// Limits are inclusive: 300 earns three stars and 299 two, 200 two and 199 one. A score of 50,
    /// under the lowest limit, still earns one, because a win is never worth none.
    /// </summary>
    [Theory]
    [InlineData(50, 1)]
    [InlineData(199, 1)]
    [InlineData(200, 2)]
    [InlineData(299, 2)]
    [InlineData(300, 3)]
    [InlineData(5000, 3)]
    public void AWinGivesThreeStarsFromTheTopScoreOneBelowTheMiddleOneAndTwoBetween(int score, int stars) =>
        Assert.Equal(stars, GameplayController.Stars(score, new[] { 100, 200, 300 }));

    [Fact]
    public void AWinKeepsTheBestStarsAndScoreUnlocksTheNextLevelAndTheLastLevelUnlocksNothing()
    {
        using var f = new BubbleFixture();
        // RecordWin returns the best stars so far, not those of this win, and the out value tells
        // whether the level was won for the first time.
        Assert.Equal(2, GameplayController.RecordWin(5, 900, 2, out bool first));
        Assert.True(first);
        Assert.True(FileBasedPrefs.GetBool("LevelUnlocked-6"));
        Assert.Equal(6, LevelSelectController.NewUnlockedLevel);
        Assert.True(LevelSelectController.needUpdateMoveSquirrelIcon);

        // A poorer replay (400 points, 1 star) must lower neither the stored stars nor the stored
        // 900.
        Assert.Equal(2, GameplayController.RecordWin(5, 400, 1, out first));
        Assert.False(first);
        // RecordWin has to save by itself: nothing here flushes before the memory is dropped.
        FileBasedPrefs.Reset();
        Assert.Equal(2, FileBasedPrefs.GetInt("LevelStar-5"));
        Assert.Equal(900, FileBasedPrefs.GetInt("LevelHighScore-5"));

        // Clears the unlock of level 6 left from above; otherwise the final check for -1, meaning
        // no new unlock, could not hold.
        LevelSelectController.ClearNewUnlock();
        GameplayController.RecordWin(BranchPairSetup.MAXLEVEL, 10, 1, out _);
        Assert.False(FileBasedPrefs.HasKey("LevelUnlocked-121"));
        Assert.Equal(-1, LevelSelectController.NewUnlockedLevel);
    }

    /// <summary>
    /// The table says 30 shots for both levels: 39 keeps them and 40 gets 30 + 15 = 45.
    /// </summary>
    [Theory]
    [InlineData(39, 30)]
    [InlineData(40, 45)]
    public void FromLevelFortyALevelGetsFifteenShotsMoreThanItsTableSays(int level, int shots)
    {
        using var f = new BubbleFixture().Tables(shots: 30, level: level).Puzzle(
            BubbleFixture.Layout(true, "1 2 1 2 1 2 1 2 1 2 1"), level: level);
        Assert.Equal(shots, f.Game.ShotsLeft);
    }

    /// <summary>
    /// Both tables end at 14. A fall of 20 scores 14 * 140 + 6 * 1000 = 7960, and a combo of 16
    /// scores 1400 + 2 * 2000 = 5400.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 3 * 30)]
    [InlineData(true, 14, 14 * 140)]
    [InlineData(true, 20, 14 * 140 + 6 * 1000)]
    [InlineData(false, 2, 200)]
    [InlineData(false, 14, 1400)]
    [InlineData(false, 16, 1400 + 2 * 2000)]
    public void FallsScoreBySizeAndPopsByComboPastTheTableByAFixedStep(bool drop, int n, int points)
    {
        using var f = new BubbleFixture().Tables().Puzzle(BubbleFixture.Layout(true, "1 2 1 2 1 2 1 2 1 2 1"), run: false);
        f.Host.Step();
        Assert.Equal(points, GameplayController.ComboReward(drop, n));
    }

    [Fact]
    public void TheSixthPoppingShotInARowTurnsTheLoadedBubbleIntoARainbowOrABomb()
    {
        using var f = new BubbleFixture().Tables().Puzzle(BubbleFixture.Layout(true, "1 2 1 2 1 2 1 2 1 2 1"));
        var loaded = f.Game._loadedBubble!;
        int color = loaded.ID;
        f.Game.SetComboCount(5);
        Assert.Equal(color, loaded.ID);
        f.Game.SetComboCount(6);
        // Either special bubble is accepted, so the test does not depend on which one is picked.
        Assert.Contains(loaded.ID, new[] { BubbleCodes.RAINBOW, BubbleCodes.BOMB });
    }

    [Fact]
    public void AShotFliesASeventhOfAUnitAStepAndBouncesOffTheLeftWallOnItsLine()
    {
        using var f = new BubbleFixture().Tables().Puzzle(BubbleFixture.Layout(true, "1 2 1 2 1 2 1 2 1 2 1"));
        var game = f.Game;
        var shot = game._loadedBubble!;
        // The aim is far to the left and only slightly up, so the shot meets the left wall before
        // it reaches the bubbles.
        game.ShootBubble(game.LoadedPosition + new Vector3(-1f, 0.3f, 0));
        // Velocity is distance per fixed step, and its length does not depend on how far away the
        // aim point is.
        Assert.Equal(1f / 7f, shot.velocity.Length(), 4);
        float least = float.MaxValue;
        bool turned = false;
        // Ends when the shot leaves the flying list; 300 steps are only a limit against an endless
        // loop.
        for (int i = 0; i < 300 && game._flyingBubbles.Contains(shot); i++)
        {
            f.Host.Step();
            least = MathF.Min(least, shot.Transform.Position.X);
            turned |= shot.velocity.X > 0;
        }
        Assert.True(turned);
        // A step covers about 0.143, yet the leftmost point matches the wall line to four
        // decimals, so the bounce must be placed on the line and not up to a step beyond it.
        Assert.Equal(GameplayController.LeftWall + Bubble.BUBBLE_RADIUS / 2f, least, 4);
    }

    [Fact]
    public void AWonLevelStoresItsStarsUnlocksTheNextAndShowsTheWinMenuWithItsStars()
    {
        // The star limits are so low that a single pop earns all three.
        using var f = new BubbleFixture().Tables(stars: new[] { 10, 20, 30 }).Puzzle(TwoReds);
        f.Land(1, 2, 0);
        Assert.True(f.Host.StepUntil(() => f.Game.gameSceneController!.WinMenu!.ActiveSelf, 900));
        Assert.Equal(3, f.Game.LastStars);
        Assert.True(f.Game.winFirstTime);
        Assert.Equal(3, f.Game.StarDisplay.Count(s => s!.ActiveSelf));
        FileBasedPrefs.Reset();
        Assert.Equal(3, FileBasedPrefs.GetInt("LevelStar-7"));
        Assert.True(FileBasedPrefs.GetBool("LevelUnlocked-8"));
        // The shots left were flung for points before the stars were counted.
        Assert.True(f.Game.CurrentScore >= FileBasedPrefs.GetInt("LevelHighScore-7"));
        Assert.Equal(f.Game.CurrentScore, FileBasedPrefs.GetInt("LevelHighScore-7"));

        // Next after a first win offers the next level on the map.
        f.Game.gameSceneController!.NextLevel();
        Assert.True(LevelSelectController.needShowPlayDialog);
        Assert.Equal(8, LevelSelectController.QueuedLevel);
        // NextLevel only asks for the scene change; the map is the active scene after the next
        // step.
        f.Host.Step();
        Assert.Equal(BubblesComposition.LEVEL_SELECT_SCENE, Engine.SceneManager.GetActiveScene().Name);
    }

    /// <summary>
    /// The quit comes 1 or 60 frames after the end, both before the win menu appears, so the win
    /// must be recorded without waiting for the menu.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(60)]
    public void AQuitRightAfterTheWinningShotKeepsTheWinItsStarsAndTheNextLevel(int frames)
    {
        using var f = new BubbleFixture().Tables(stars: new[] { 10, 20, 30 }).Puzzle(TwoReds);
        f.Land(1, 2, 0);
        Assert.True(f.Host.StepUntil(() => f.Game.gameEnded, 10));
        f.Host.Step(frames);
        Assert.False(f.Game.gameSceneController!.WinMenu!.ActiveSelf);
        // The app's quit path, as the window's close and a stop signal take it.
        f.Host.Quit();
        FileBasedPrefs.Reset();
        Assert.Equal(3, FileBasedPrefs.GetInt("LevelStar-7"));
        Assert.True(FileBasedPrefs.GetBool("LevelUnlocked-8"));
        // Three stars need at least 30 points here, so a lower stored score would contradict the
        // stored stars.
        Assert.True(FileBasedPrefs.GetInt("LevelHighScore-7") >= 30);
    }

    [Fact]
    public void BackPausesAndResumesAndOnceTheGameHasEndedGoesHome()
    {
        using var f = new BubbleFixture().Tables().Puzzle(TwoReds);
        var scene = f.Game.gameSceneController!;
        scene.OnBack();
        Assert.True(f.Game.gamePaused);
        Assert.True(scene.PauseMenu!.ActiveSelf);
        Assert.False(scene.PauseButton!.Interactable);
        scene.OnBack();
        Assert.False(f.Game.gamePaused);
        Assert.False(scene.PauseMenu!.ActiveSelf);
        // Wins the level, which changes what back does: it now leaves for the map instead of
        // pausing.
        f.Land(1, 2, 0);
        f.Host.Step(2);
        Assert.True(f.Game.gameEnded);
        scene.OnBack();
        f.Host.Step();
        Assert.Equal(BubblesComposition.LEVEL_SELECT_SCENE, Engine.SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void TheBackKeyAndTheShellsBackButtonBothReachTheScenesBack()
    {
        using var f = new BubbleFixture().Tables().Puzzle(TwoReds);
        f.Host.PressKey(Engine.Input.Key.Back);
        Assert.True(f.Game.gamePaused);
        // The shell finds the scene's root by tag and calls its EscapeEvent; the test takes the
        // same path, and the second back undoes the key's pause.
        Engine.GameObject.FindWithTag(Game.Shell.Hub.PlayerAndNavigationPanelScript.SCENE_ROOT_TAG)!
            .GetComponent<Game.Framework.Screens.EscapeEvent>()!.OnEscapeClick();
        Assert.False(f.Game.gamePaused);
    }

    [Fact]
    public void AnEndlessStageEndsAtItsTargetAndTheNextStageTargetsTwoHundredThousandMoreWithAColourMoreEverySixth()
    {
        using var f = new BubbleFixture().Tables().Endless();
        var game = f.Game;
        var board = (BubbleBoardEndless)f.Board;
        Assert.Equal(-1, game.RequiredSquirrel);
        Assert.Equal(200000, game.EndlessTargetScore);
        for (int stage = 1; stage <= 5; stage++)
        {
            // Gives exactly the points still missing plus 7, so the score passes the target
            // whatever earlier stages left.
            game.GiveBubblePoint(game.EndlessTargetScore - game.CurrentScore + 7);
            // The stage's end is checked with the board's next process step.
            board.needUpdateBoard = true;
            f.Host.Step();
            Assert.True(game.gameEnded && game.gamePaused);
            Assert.True(f.Host.StepUntil(() => game.gameSceneController!.EndlessWinMenu!.ActiveSelf, 600));
            game.gameSceneController!.NextLevel();
            // The next target counts from EndlessLastScore and not from the old target.
            Assert.Equal(game.EndlessLastScore + 200000, game.EndlessTargetScore);
            Assert.Equal(stage + 1, Game.Games.Bubbles.GlobalData.GetCurrentLevel());
            Assert.False(game.gameEnded);
            // Only the last pass reaches stage 6, where the colours go from 4 to 5.
            Assert.Equal(stage + 1 == 6 ? 5 : 4, board.bubbleTypes);
        }
        Assert.Equal(game.CurrentScore, FileBasedPrefs.GetInt(GameplayController.KEY_ENDLESS_HIGH_SCORE));
    }

    [Fact]
    public void AnEndlessGameLostBeforeAnyStageStillWritesItsBestScoreAtOnce()
    {
        using var f = new BubbleFixture().Tables().Endless();
        f.Game.GiveBubblePoint(1234);
        f.Game.AnnounceDefeated();
        f.Host.Step();
        // Dropping the memory one step after the defeat shows that the score is already on disk,
        // well before the lose menu appears.
        FileBasedPrefs.Reset();
        Assert.Equal(1234, FileBasedPrefs.GetInt(GameplayController.KEY_ENDLESS_HIGH_SCORE));
        Assert.True(f.Host.StepUntil(() => f.Game.gameSceneController!.LoseMenu!.ActiveSelf, 400));
        // The board has been emptied by the time the lose menu shows.
        Assert.Empty(f.Board._bubbleList);
    }
}
