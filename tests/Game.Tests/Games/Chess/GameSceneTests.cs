/*
 * Ends matches in the chess game scene and checks what the player is left with. Win and Lose
 * dispatch the board manager's GAME_OVER_LISTENER directly, so the scene settles a result without
 * a piece being moved: it grants stars, experience and statistics, unlocks the next level and
 * fills the dialog, whose clicks then start the following match. The quit and give-up tests reach
 * the end through taps instead. Each fixture sets static hooks and takes them down in Dispose, so
 * two must not be alive at once.
 */
using Engine.Input;
using Game.App.Catalogue;
using Game.Games.Chess;

namespace Game.Tests.Games.Chess;

/// <summary>The end of a match in the game scene: stars, rewards, statistics, campaign progress and the dialog's choices.</summary>
public class GameSceneTests
{
    /// <summary>
    /// The worse of the two measures decides: 15 moves in 12 minutes still earn 1 star. The move
    /// limit is inclusive (40 earns 3, 41 earns 2), while the time limit is not (4.99 earns 3, 5.0
    /// earns 2).
    /// </summary>
    [Theory]
    // A 4 x 5 board (20 cells): 3 stars within 40 moves under 5 minutes, 2 within 60 under 10, else 1.
    [InlineData(30, 3.0, 3)]
    [InlineData(40, 4.99, 3)]
    [InlineData(41, 3.0, 2)]
    [InlineData(30, 5.0, 2)]
    [InlineData(45, 8.0, 2)]
    [InlineData(60, 9.99, 2)]
    [InlineData(70, 3.0, 1)]
    [InlineData(30, 10.0, 1)]
    [InlineData(15, 12.0, 1)]
    public void AWinEarnsStarsByMovesAndMinutesAndEveryWinAtLeastOne(int moves, double minutes, int stars) =>
        Assert.Equal(stars, ChessCampaign.Stars(20, moves, minutes));

    [Fact]
    public void MoreMovesOrMoreTimeNeverEarnMoreStars()
    {
        for (int moves = 0; moves <= 100; moves += 3)
        {
            // Half a minute is exact in binary, so the sum picks up no rounding error and the loop
            // does reach 15.
            for (double minutes = 0; minutes <= 15; minutes += 0.5)
            {
                int stars = ChessCampaign.Stars(20, moves, minutes);
                Assert.True(ChessCampaign.Stars(20, moves + 1, minutes) <= stars);
                Assert.True(ChessCampaign.Stars(20, moves, minutes + 0.5) <= stars);
            }
        }
    }

    /// <summary>Ends the match now with the board manager's signal, as its win routine does.</summary>
    private static void Win(ChessFixture f, int moves = 10) => f.Manager.GAME_OVER_LISTENER.Dispatch(new GameOverDialogParams
    {
        _WinScoreReward = f.Model._GameState._VesperinState._GameLevelSetup!._LevelDefinition!._RewardForWin,
        _PlayerWin = true, _CanGoNextLevel = true, _PlayerMoves = moves,
    });

    /// <summary>
    /// Carries a reward of 5 although the match is lost, so a test can see that the scene neither
    /// shows nor pays it.
    /// </summary>
    private static void Lose(ChessFixture f) => f.Manager.GAME_OVER_LISTENER.Dispatch(new GameOverDialogParams { _WinScoreReward = 5 });

    [Fact]
    public void ACampaignWinPaysOnceMarksTheLevelDoneUnlocksTheNextAndOffersIt()
    {
        using var f = new ChessFixture(ChessFixture.Campaign(1, 2));
        // Ten moves and hardly any time on the clock give the 3 stars expected below.
        Win(f);
        var mission = f.Model._GameState._VesperinState._MissionStats.Single(m => m._ID == 1);
        Assert.True(mission._Levels.Single(l => l.ID == 2)._Completed);
        Assert.Equal(3, mission._Levels.Single(l => l.ID == 2)._Stars);
        Assert.False(mission._Levels.Single(l => l.ID == 3)._IsLocked);
        Assert.Equal(5, f.Model._GameState.Experience);
        Assert.Equal(1, f.Statistics._CampainSinglePlayerWins);
        Assert.Equal(1, f.Statistics._VesperinWins);
        Assert.Equal(1, f.Statistics._PlayerWinStreak);
        Assert.Equal(1, f.Achievements);
        Assert.True(f.Dialog.Shown!._CanGoNextLevel);
        Assert.Equal(5, f.Dialog.Shown._WinScoreReward);
        Assert.True(f.Dialog._NextStageButton!.ActiveSelf);
        Assert.False(f.Dialog._PlayAgainButton!.ActiveSelf);
        Assert.Equal(3, f.Scene._NextLevel!._LevelDefinition!._LevelId);

        // Played again, the level keeps its best stars and pays nothing more.
        f.Dialog.PlayAggainClick();
        // At 200 moves this win is worth fewer stars, so the 3 read afterwards must be the kept
        // best. The win itself still counts in the statistics, which go from 1 to 2.
        Win(f, moves: 200);
        Assert.Equal(5, f.Model._GameState.Experience);
        Assert.Equal(0, f.Dialog.Shown!._WinScoreReward);
        Assert.Equal(3, mission._Levels.Single(l => l.ID == 2)._Stars);
        Assert.Equal(2, f.Statistics._CampainSinglePlayerWins);
    }

    [Fact]
    public void TheDialogOfADecidedMatchClosedAndReportedAgainPaysNothingMore()
    {
        using var f = new ChessFixture(ChessFixture.Custom(4, 4, reward: 8));
        Win(f);
        Assert.Equal(8, f.Model._GameState.Experience);
        f.Dialog.CloseClick();
        Assert.False(f.Manager.m_paused);
        // No new match was dealt after the close, so this is the same result reported twice.
        // Unlike a replay it does not raise the win count either; the dialog only opens again with
        // a reward of 0.
        Win(f);
        Assert.Equal(8, f.Model._GameState.Experience);
        Assert.Equal(1, f.Statistics._CustomSingleplayerWins);
        Assert.True(f.Dialog.IsShowing);
        Assert.Equal(0, f.Dialog.Shown!._WinScoreReward);
    }

    [Fact]
    public void WinningTheLastLevelOfAMissionPreparesTheNextMissionsFirstLevelAndTheLastOfAllOffersOnlyPlayAgain()
    {
        // The block disposes this fixture before the next one is built; a using declaration would
        // keep it to the end of the method, with both sharing the static scene hooks.
        using (var last = new ChessFixture(ChessFixture.Campaign(2, 6)))
        {
            Win(last);
            Assert.False(last.Dialog.Shown!._CanGoNextLevel);
            Assert.True(last.Dialog._PlayAgainButton!.ActiveSelf);
            Assert.False(last.Dialog._NextStageButton!.ActiveSelf);
        }
        using var f = new ChessFixture(ChessFixture.Campaign(1, 6));
        var second = f.Model._GameState._VesperinState._MissionStats.Single(m => m._ID == 2);
        // Locked by hand, so that the unlocked state read after the win can only come from the
        // win.
        second._Levels.Single(l => l.ID == 1)._IsLocked = true;
        Win(f);
        Assert.False(second._Levels.Single(l => l.ID == 1)._IsLocked);
        Assert.Equal((2, 1), (f.Scene._NextLevel!._Mission, f.Scene._NextLevel._LevelDefinition!._LevelId));

        f.Dialog.NextStageClick();
        Assert.Equal(2, f.Model._GameState._VesperinState._GameLevelSetup!._Mission);
        Assert.Equal(5, f.Manager.m_numberOfColumns);
        Assert.Equal(6, f.Manager.m_numberOfRows);
        Assert.False(f.Manager.m_paused);
        Assert.False(f.Dialog.IsShowing);
    }

    [Fact]
    public void ACustomWinCountsAsCustomAndOffersNoNextStage()
    {
        using var f = new ChessFixture(ChessFixture.Custom(5, 3, reward: 6));
        // Win reports _CanGoNextLevel as true, so the false shown below is the scene's own
        // decision for a setup that belongs to no mission.
        Win(f);
        Assert.Equal(1, f.Statistics._CustomSingleplayerWins);
        Assert.Equal(0, f.Statistics._CampainSinglePlayerWins);
        Assert.Equal(6, f.Model._GameState.Experience);
        Assert.False(f.Dialog.Shown!._CanGoNextLevel);
    }

    [Fact]
    public void ATwoPeopleGameIsNoCampaignResult()
    {
        using var f = new ChessFixture(ChessFixture.TwoPeople());
        // A text snapshot is needed because the mission statistics are mutable objects: a kept
        // reference would change along with them and compare equal to itself.
        var before = Newtonsoft.Json.JsonConvert.SerializeObject(f.Model._GameState._VesperinState._MissionStats);
        Win(f);
        Assert.Equal(0, f.Statistics._CampainSinglePlayerWins);
        Assert.Equal(before, Newtonsoft.Json.JsonConvert.SerializeObject(f.Model._GameState._VesperinState._MissionStats));
        Assert.False(f.Dialog.Shown!._CanGoNextLevel);
        Assert.Equal(ChessMainMenuScreenScript.TWO_PLAYER_REWARD, f.Model._GameState.Experience);
    }

    [Fact]
    public void ALossEndsTheStreakAndShowsAndGivesNoReward()
    {
        using var f = new ChessFixture(ChessFixture.Campaign(1, 1));
        // The win first sets the streak to 1 and the experience to 5, so the loss has a streak to
        // end, and a reward paid by mistake would show as 10.
        Win(f);
        f.Dialog.PlayAggainClick();
        Lose(f);
        Assert.Equal(0, f.Statistics._PlayerWinStreak);
        Assert.Equal(5, f.Model._GameState.Experience);
        Assert.Equal(0, f.Dialog.Shown!._WinScoreReward);
        Assert.False(f.Dialog._GameOverButtonScript!._NewScorePanel!.ActiveSelf);
        Assert.True(f.Dialog._PlayAgainButton!.ActiveSelf);
    }

    [Fact]
    public void TheFirstMatchShowsTheTutorialAndIsTimedFromItsEnd()
    {
        using var f = new ChessFixture(tutorial: true);
        Assert.True(f.Scene._OnboardingTutorial!.GameObject.ActiveSelf);
        Assert.True(f.Manager.m_paused);
        Assert.False(f.Scene._Timer!.IsRunning);
        // These three seconds pass behind the tutorial and must not count. Back then closes the
        // tutorial instead of leaving the scene, and only the two seconds after it are on the
        // timer; timed from the load, it would read about 5.
        f.Host.StepSeconds(3f);
        f.Host.PressKey(Key.Back);
        Assert.False(f.Scene._OnboardingTutorial.GameObject.ActiveSelf);
        Assert.False(f.Model._GameState._VesperinState._TriggerOnBoardingTutorial);
        Assert.False(f.Manager.m_paused);
        f.Host.StepSeconds(2f);
        Assert.InRange(f.Scene._Timer.TimeElapsed.TotalSeconds, 1.9, 2.2);
    }

    [Fact]
    public void BackLeavesForTheChessMenuWithTheBoardCleared()
    {
        using var f = new ChessFixture();
        f.Host.PressKey(Key.Back);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(ChessComposition.MENU_SCENE, Engine.SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void AQuitInTheSecondBeforeTheDialogKeepsTheWin()
    {
        using var f = new ChessFixture(ChessFixture.Campaign(1, 1));
        // With one piece a side, the capture at (1, 0) decides the match. The dialog comes a
        // second later, so quitting after 0.3 seconds falls into the gap, and the result is read
        // back from storage rather than from the live model.
        f.Arrange(true, "P p");
        f.TapCell(0, 0);
        f.Settle();
        f.TapCell(1, 0);
        f.Host.StepSeconds(0.3f);
        Assert.False(f.Dialog.IsShowing);
        f.Host.Quit();
        var saved = Game.Framework.Storage.SimpleJsonLocalStorage.GetOrNull<Game.App.State.GameStateVO>(Game.App.State.GameModelConstants.GAME_STATE);
        Assert.NotNull(saved);
        Assert.True(saved._VesperinState._MissionStats.Single(m => m._ID == 1)._Levels.Single(l => l.ID == 1)._Completed);
        Assert.Equal(5, saved.Experience);
        Assert.Equal(1, saved._Statistics!._VesperinWins);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void InAGameOfTwoPeopleTheSideToMoveGivesUpAndTheOtherWinsWithoutAReward(bool playerToMove, bool playerWins)
    {
        using var f = new ChessFixture(ChessFixture.TwoPeople());
        f.Manager._IsPlayerTurn = playerToMove;
        // In a match of two people _UndoButton gives up for the side whose turn it is. When the
        // opponent gives up, the player is shown as the winner, but experience and win count still
        // stay at 0.
        f.Host.Ui().TapScreen(HeadlessUi.ScreenPointOf(f.Manager._UndoButton!.GameObject));
        f.Host.Step();
        Assert.True(f.Dialog.IsShowing);
        Assert.Equal(playerWins, f.Dialog.Shown!._PlayerWin);
        Assert.Equal(ChessTexts.Format(ChessTexts.SIDE_WINS, ChessTexts.Get(playerWins ? ChessTexts.PLAYER : ChessTexts.OPONENT)), f.Dialog._TitleText!.Value);
        Assert.Equal(0, f.Model._GameState.Experience);
        Assert.Equal(0, f.Dialog.Shown._WinScoreReward);
        Assert.Equal(0, f.Statistics._VesperinWins);
    }
}
