/*
 * Plays whole games on the headless fixture and checks what follows from a move: the win sequence,
 * best times, the saved board, the clock, sounds and theme colours. A typical test loads the
 * scene, puts a prepared board in front with Play, selects a cell, calls SetNumber and then steps
 * simulated time until the animations have passed. Game state sits in static members of
 * GameManager and in the preferences store, so the class belongs to the global state collection.
 * Resuming is tested by disposing one fixture and building a second on the same store.
 */
using Engine.Storage;
using Game.Games.Sudoku;

namespace Game.Tests.Games.Sudoku;

/// <summary>Winning, best times, saving and resuming, the clock and the stored settings.</summary>
[Collection(Framework.GlobalStateCollection.Name)]
public class SudokuGameTests
{
    private static bool Shown(Engine.UI.CanvasGroup? group) => CanvasFader.IsShown(group);

    // Runs the win sequence through: rings, the wait, the dialog's fade.
    private static void RunWin(SudokuFixture s) => s.Host.StepSeconds(0.06f * 9 + 1.2f + 0.4f);

    /// <summary>
    /// Completes a board that is valid but unlike the stored solution, which shows that the win
    /// depends on the absence of conflicts and not on andNum. It then follows the sequence in
    /// order: pause and input blocker at once, the dialog with its times after the rings, the
    /// interstitial about a second later.
    /// </summary>
    [Fact]
    public void AFullBoardWithoutConflictsWinsEvenWhenItDiffersFromTheStoredSolution()
    {
        using var s = new SudokuFixture().Load();
        // The solution with 1 and 2 swapped is valid too; the stored solution stays the original.
        const int last = 73; // its solution is 1
        var game = Boards.With(i => i != last);
        foreach (var b in game.blocks)
        {
            // Swapping two digits throughout keeps rows, columns and boxes free of repeats. The
            // empty cell holds 0 and passes through the last arm unchanged.
            b.num = b.num == 1 ? 2 : b.num == 2 ? 1 : b.num;
            b.canEdit = true;
        }
        s.Play(game);
        GameManager.GameTime = 42f;
        Assert.Equal(1, Boards.Solution(last));
        s.Select(last);

        // The stored solution of this cell is 1, so after the swap 2 is the digit that fits.
        s.Board.SetNumber(2);
        // No time has been stepped since SetNumber, so the pause and the blocker must be set
        // within that call, before the first ring plays.
        Assert.True(GameManager.IsGamePause);
        Assert.True(s.Board.winInputBlocker!.ActiveSelf);
        RunWin(s);
        Assert.True(Shown(s.Board.gameCompletedDailog));
        Assert.False(s.Board.winInputBlocker.ActiveSelf);
        Assert.Equal("00:42", s.Board.timeLbl!.Value);
        Assert.Equal("00:42", s.Board.bestTimeLbl!.Value);
        Assert.Equal("Easy", s.Board.modeLbl!.Value);
        // With no earlier win the best time starts at float.MaxValue, so 42 becomes the record and
        // both labels show it.
        Assert.Equal(42f, GameManager.HighScoreTime);
        Assert.Contains(s.Audio.Log, l => l.EndsWith(" win_fanfare", StringComparison.Ordinal));
        s.Host.StepSeconds(1.1f);
        Assert.Equal(1, s.Ads.Interstitials);
        Assert.True(GameManager.IsGamePause); // the game stays paused behind the dialog
    }

    [Fact]
    public void TheWinsStarsTwinkleThroughTheFramesOfTheSparkleSheet()
    {
        using var s = new SudokuFixture().Load().Play(Boards.AllBut(80));
        s.Select(80);
        s.Board.SetNumber(Boards.Solution(80));
        RunWin(s);
        var stars = s.Board.part_shot!;
        Assert.Equal(SudokuArt.SparkleColumns * SudokuArt.SparkleRows, stars.frames);
        Assert.Equal(new System.Numerics.Vector2(1f / SudokuArt.SparkleColumns, 1f / SudokuArt.SparkleRows), stars.frameSize);
        Assert.Equal(stars.particleSprite!.Uv, stars.uvRect);
        var quads = stars.GetComponent<Engine.Particles.UIParticles>()!.GetVertices().ToArray();
        Assert.NotEmpty(quads);
        // X and Z are the left and right edges of the sheet in texture coordinates, so dividing
        // their distance by the column count gives the width of one frame.
        float frameWidth = (stars.uvRect.Z - stars.uvRect.X) / SudokuArt.SparkleColumns;
        // Vertices come four to a particle. Corners q and q + 2 lie on opposite sides, so their
        // horizontal distance must be one frame's width; a particle drawn with the whole sheet
        // would be wider. The absolute value makes the direction irrelevant.
        for (int q = 0; q < quads.Length; q += 4)
        {
            Assert.Equal(frameWidth, MathF.Abs(quads[q + 2].Uv.X - quads[q].Uv.X), 4);
        }
    }

    [Fact]
    public void AFullBoardWithAConflictDoesNotWin()
    {
        using var s = new SudokuFixture().Load().Play(Boards.AllBut(80));
        s.Select(80);
        // Picks the next digit, with 9 wrapping to 1. Cell 80 has the solution 8, so 9 goes in and
        // repeats a 9 that is already in its row.
        s.Board.SetNumber(Boards.Solution(80) % 9 + 1);
        RunWin(s);
        Assert.False(Shown(s.Board.gameCompletedDailog));
        Assert.False(GameManager.IsGamePause);
        Assert.True(s.Cell(80).IsWoungInput());
    }

    [Fact]
    public void TheWinSequencePlaysOnceAGameAndRecordsTheBestTimeOnce()
    {
        using var s = new SudokuFixture().Load().Play(Boards.AllBut(80));
        GameManager.GameTime = 90f;
        s.Select(80);
        s.Board.SetNumber(Boards.Solution(80));
        RunWin(s);
        s.Host.StepSeconds(1.1f);
        Assert.Equal(90f, GameManager.HighScoreTime);

        // Later refreshes of the finished board behind a dialog (pause, a theme change) start nothing again.
        s.Board.gameCompletedFader!.Set(false);
        // The clock is set below the record on purpose: if a refresh or the second showing stored
        // a time again, the best time would drop from 90 to 5 and the later check would catch it.
        GameManager.GameTime = 5f;
        s.Menu.PauseGame();
        s.Themes.UpdateTheme();
        s.Board.UpdateAllBlockUI();
        RunWin(s);
        s.Host.StepSeconds(1.1f);
        Assert.False(Shown(s.Board.gameCompletedDailog));

        // Back in front, the solved board shows its win again: no new best time, no second interstitial.
        s.Menu.ResumeGame();
        RunWin(s);
        s.Host.StepSeconds(1.1f);
        Assert.True(Shown(s.Board.gameCompletedDailog));
        Assert.Equal(90f, GameManager.HighScoreTime);
        Assert.Equal(1, s.Ads.Interstitials);

        // The clock of a solved board stands still.
        s.Host.StepSeconds(3.1f);
        // More than three seconds have passed with the dialog up, and the clock still shows the
        // value set by hand above.
        Assert.Equal(5f, GameManager.GameTime);
    }

    [Fact]
    public void AResumedSolvedBoardWaitsBehindTheMenuAndContinueShowsItsWinAgainWithoutANewBestTime()
    {
        var store = new MemoryPreferencesStore();
        // Disposing the first fixture ends its host but leaves the store, which this test owns, so
        // the second fixture starts on the data the first one saved.
        using (var first = new SudokuFixture(store).Load().Play(Boards.AllBut(80)))
        {
            first.Select(80);
            first.Board.SetNumber(Boards.Solution(80));
            RunWin(first);
        }
        store.SetFloat(GameManager.HIGH_SCORE + "Easy", 500f); // a second win at the stored time would lower it

        using var s = new SudokuFixture(store).Load();
        // The finished board was saved and comes back finished. Its win must still not play while
        // the main menu is in front, which the next lines check after a full win's worth of time.
        Assert.True(s.Board.IsGameCompleted());
        RunWin(s);
        Assert.False(Shown(s.Board.gameCompletedDailog));
        Assert.True(s.Menu.ResumeButton!.ActiveSelf);

        s.Menu.ContinueGame();
        RunWin(s);
        Assert.True(Shown(s.Board.gameCompletedDailog));
        Assert.Equal(500f, GameManager.HighScoreTime);
        s.Host.StepSeconds(1.1f);
        // The second fixture has its own ScriptedAds counting from 0, so this covers the replayed
        // win alone: it asks for no interstitial.
        Assert.Equal(0, s.Ads.Interstitials);
    }

    [Fact]
    public void ASolvedPuzzlesBestTimeIsKeptTheMomentItIsSolvedSoAQuitRightAfterwardsKeepsIt()
    {
        // A store on disk is needed here, because the test is about what has been written out by
        // the time the app quits. A second store on the same folder then shows what was kept.
        string folder = Directory.CreateTempSubdirectory("sudoku-quit-").FullName;
        try
        {
            using (var s = new SudokuFixture(new FilePreferencesStore(folder)).Load().Play(Boards.AllBut(80)))
            {
                GameManager.GameTime = 42f;
                s.Select(80);
                s.Board.SetNumber(Boards.Solution(80));
                s.Host.Quit(); // the app's quit path, before the win sequence's first ring has passed
            }
            // Load is not called, so no board start-up runs before the saved time and digits are
            // checked.
            using var again = new SudokuFixture(new FilePreferencesStore(folder));
            Assert.Equal(42f, GameManager.HighScoreTime);
            Assert.True(SudokuRules.IsComplete(GameManager.SavedGame.blocks.Select(b => b.num).ToList()));
        }
        finally
        {
            // Both fixtures are already disposed when this runs, the second at the end of the try
            // block, so no host is still using the folder when it goes.
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// A slower win leaves the record alone and a faster one lowers it: after 100, a time of 120
    /// keeps 100 and 80 replaces it. An equal time changes nothing.
    /// </summary>
    public static IEnumerable<object[]> BestTimes() => new[]
    {
        // mode, winning times in turn, best time after each
        new object[] { GameManager.GameModeType.Easy, new[] { 100f, 120f, 80f }, new[] { 100f, 100f, 80f } },
        new object[] { GameManager.GameModeType.Expert, new[] { 300f, 300f }, new[] { 300f, 300f } },
    };

    [Theory]
    [MemberData(nameof(BestTimes))]
    public void EachModeKeepsItsOwnBestTime(GameManager.GameModeType mode, float[] times, float[] bests)
    {
        using var s = new SudokuFixture().Load();
        // The mode has to be set before the win, because the best time is stored and read under
        // the current mode.
        GameManager.GameMode = mode;
        for (int i = 0; i < times.Length; i++)
        {
            s.Play(Boards.AllBut(80), i);
            GameManager.GameTime = times[i];
            s.Select(80);
            s.Board.SetNumber(Boards.Solution(80));
            RunWin(s);
            Assert.Equal(bests[i], GameManager.HighScoreTime);
        }
        foreach (var other in Enum.GetValues<GameManager.GameModeType>().Where(m => m != mode))
        {
            GameManager.GameMode = other;
            // float.MaxValue means that the mode has no win yet, so a first finished game beats it
            // without a special case.
            Assert.Equal(float.MaxValue, GameManager.HighScoreTime);
        }
        // The loop above has moved GameMode on to other modes, so the record is read by its raw
        // key: the prefix followed by the mode's name.
        Assert.Equal(bests[^1], s.Store.GetFloat(GameManager.HIGH_SCORE + mode));
    }

    [Fact]
    public void LeavingAndComingBackResumesTheBoardWithItsNotesClockAndModeBehindThePause()
    {
        var store = new MemoryPreferencesStore();
        int[] digits;
        using (var first = new SudokuFixture(store).Load())
        {
            first.Menu.StartMediumGame();
            first.Host.StepSeconds(1.2f);
            first.Back.InstructionsButton!.Press(); // the first game of an install shows them
            first.Host.StepSeconds(0.3f);
            // Clears whatever the clock gathered during the opening steps, so that the run further
            // down is the only time counted.
            GameManager.GameTime = 0f;
            // Whether 7 is right for this cell doesn't matter; the test only needs a digit that
            // must survive the round trip.
            int free = first.Board.blocks.First(b => b.canEdit).index;
            first.Select(free);
            first.Board.SetNumber(7);
            first.Board.PencilOn = true;
            int other = first.Board.blocks.First(b => b.canEdit && b.num == 0).index;
            first.Select(other);
            first.Board.SetNumber(4);
            // The clock advances in whole seconds. The extra 0.05 carries the run safely past the
            // third tick without coming near a fourth, so the exact comparison with 3 holds.
            first.Host.StepSeconds(3.05f);
            Assert.Equal(3f, GameManager.GameTime);
            digits = first.Digits();
        }

        using var s = new SudokuFixture(store).Load();
        Assert.Equal(GameManager.GameModeType.Medium, GameManager.GameMode);
        // An unplayed mode starts at -1, so the first Medium game is puzzle 0.
        Assert.Equal(0, GameManager.LastLoaded);
        Assert.Equal(digits, s.Digits());
        // Notes are indexed by digit minus one, so index 3 is the note 4 entered before leaving.
        Assert.Contains(s.Board.blocks, b => b.hintNum[3]);
        Assert.Equal(3f, GameManager.GameTime);
        Assert.True(GameManager.IsGamePause);
        Assert.True(s.Menu.ResumeButton!.ActiveSelf);
        Assert.True(Shown(s.Menu.MainGameMenu));

        s.Menu.ContinueGame();
        s.Host.StepSeconds(0.4f);
        Assert.False(GameManager.IsGamePause);
        Assert.False(s.Menu.pauseDialog!.ActiveSelf);
        s.Host.StepSeconds(2.05f);
        // Three seconds came from the save and two more ticks follow after Continue, which shows
        // that the clock goes on from the stored value and doesn't restart.
        Assert.Equal(5f, GameManager.GameTime);
        Assert.Equal("00:05", s.Menu.timeLable!.Value);
    }

    [Fact]
    public void APausedGameKeepsItsClockAndHidesTheDigits()
    {
        using var s = new SudokuFixture().Load().Play(Boards.AllBut(1, 2));
        s.Host.StepSeconds(2.05f);
        Assert.Equal(2f, GameManager.GameTime);
        s.Menu.PauseGame();
        // Cell 0 is a given and always has a digit to show, so a hidden label here can only come
        // from the pause.
        Assert.False(s.Cell(0).lbl!.GameObject.ActiveSelf);
        s.Host.StepSeconds(3f);
        Assert.Equal(2f, GameManager.GameTime);
        s.Menu.ResumeGame();
        Assert.True(s.Cell(0).lbl!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Among the cases are well-formed JSON with one block instead of 81, and text that doesn't
    /// parse. Both must end the same way, so a save that parses still has to be checked for its
    /// size.
    /// </summary>
    public static IEnumerable<object[]> BrokenSaves() => new[]
    {
        new object[] { """{"blocks":[{"num":1,"canEdit":true,"andNum":1,"hintNum":[false,false,false,false,false,false,false,false,false]}]}""" },
        new object[] { "{ broken" },
        new object[] { "" },
    };

    [Theory]
    [MemberData(nameof(BrokenSaves))]
    public void ASavedBoardThatCannotBeReadGivesAMessageAndTheLastPuzzleAfresh(string saved)
    {
        var store = new MemoryPreferencesStore();
        // Both values must be in the store before Load, since the scene reads them as it starts.
        store.SetString(GameManager.SAVED_GAME, saved);
        store.SetInt(GameManager.LAST_LOADED + "Easy", 4);
        using var s = new SudokuFixture(store).Load();

        Assert.Equal(SudokuTexts.Get(SudokuTexts.SAVE_UNREADABLE), s.Notice.LastText);
        // Easy is the mode on a store that names none, so the stored index 4 selects Easy puzzle 4
        // as the replacement.
        var puzzle = SudokuManager.ReadPuzzle(GameManager.GameModeType.Easy, 4)!;
        Assert.Equal(puzzle.blocks.Select(b => b.num), s.Digits());
        // The saved game is a full board again, so the next start won't meet the same unreadable
        // text.
        Assert.Equal(81, GameManager.SavedGame.blocks.Count);
        Assert.True(GameManager.IsGamePause); // still behind the menu
    }

    [Fact]
    public void AModeWithoutPuzzlesGivesAMessageAndChangesNothing()
    {
        using var s = new SudokuFixture().Load();
        s.Menu.StartEasyGame();
        s.Host.StepSeconds(0.6f);
        var before = s.Digits();
        // Setting the manager's count to 0 makes Hard look empty while the running Easy board
        // stays in front, which gives the checks below something that a half-done start would
        // change.
        s.Board.totalHardLevel = 0;

        s.Menu.OpenNewMenu();
        s.Menu.StartHardGame();
        Assert.Equal(SudokuTexts.Get(SudokuTexts.NO_PUZZLES), s.Notice.LastText);
        Assert.Equal(GameManager.GameModeType.Easy, GameManager.GameMode);
        Assert.Equal(before, s.Digits());
        Assert.True(s.Menu.newGameBG!.ActiveSelf); // the menu stays open for another choice
    }

    [Fact]
    public void ANewGameAfterTheLastPuzzleOfAModeWrapsToTheFirst()
    {
        using var s = new SudokuFixture().Load();
        s.Board.totalEasyLevel = 3;
        // With three puzzles the last index is 2, so the next game is (2 + 1) % 3 = 0 and the one
        // after it 1.
        GameManager.LastLoaded = 2;
        Assert.True(s.Board.LoadNewGame());
        Assert.Equal(0, GameManager.LastLoaded);
        Assert.True(s.Board.LoadNewGame());
        Assert.Equal(1, GameManager.LastLoaded);
        // One interstitial request for each of the two new games.
        Assert.Equal(2, s.Ads.Interstitials);
        Assert.Equal(0f, GameManager.GameTime);
    }

    [Fact]
    public void OnAFreshInstallEveryModeIsUnplayedWithThreeHintsAndEverySwitchOn()
    {
        // The scene is not loaded, so the values below are the defaults on an empty store and not
        // something the board's start has written.
        using var s = new SudokuFixture();
        foreach (var mode in Enum.GetValues<GameManager.GameModeType>())
        {
            GameManager.GameMode = mode;
            // Starting at -1 lets the first new game step to puzzle 0 in the same way as later
            // ones.
            Assert.Equal(-1, GameManager.LastLoaded);
            Assert.Equal(float.MaxValue, GameManager.HighScoreTime);
        }
        Assert.Equal(3, GameManager.Hints);
        Assert.True(GameManager.IsSound && GameManager.HighlightDuplicate && GameManager.HighlightIdenticalNumbers && GameManager.AutoRemoveNotes);
        Assert.True(GameManager.IsGamePause);
        Assert.Empty(GameManager.SavedGame.blocks);

        GameManager.GameMode = GameManager.GameModeType.Hard;
        GameManager.LastLoaded = 7;
        // The keys are spelled out here and not taken from constants, so that renaming one, which
        // would lose the settings of existing installs, makes the test fail.
        Assert.Equal(7, s.Store.GetInt("LastLoaded_Hard"));
        GameManager.IsSound = false;
        // The fallback of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, s.Store.GetInt("isSound", -1));
        s.Store.SetInt("HighlightDuplicate", 2);
        Assert.False(GameManager.HighlightDuplicate); // only 1 means on
    }

    [Fact]
    public void SoundsPlayOnlyWhileTheSoundIsOnAndAMissingClipIsLogged()
    {
        using var s = new SudokuFixture().Load().Play(Boards.AllBut(1));
        s.Select(1);
        // The audio log holds other entries too, so playbacks are counted by their prefix and
        // compared before and after.
        int before = s.Audio.Log.Count(l => l.StartsWith("play", StringComparison.Ordinal));
        s.Board.SetNumber(5);
        Assert.Equal(before + 1, s.Audio.Log.Count(l => l.StartsWith("play", StringComparison.Ordinal)));

        s.Menu.soundToggle!.IsOn = false;
        Assert.False(GameManager.IsSound);
        int plays = s.Audio.Log.Count(l => l.StartsWith("play", StringComparison.Ordinal));
        s.Board.SetNumber(6);
        s.Board.PencilClick();
        Assert.Equal(plays, s.Audio.Log.Count(l => l.StartsWith("play", StringComparison.Ordinal)));

        // The sound is still off at this point, and the error is expected all the same.
        GameManager.PlaySound(null);
        Assert.Contains(s.Logged, l => l.Level == Engine.Logging.LogLevel.Error && l.Message == "sound File not set");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)] // the dark theme
    public void EveryCellsRingHasTheThemesLookWhateverTheCellHeldBeforeOnAFreshOrAResumedBoard(int theme)
    {
        var store = new MemoryPreferencesStore();
        store.SetInt(ThemeManager.SELECTED_THEME, theme);
        float hue;
        using (var s = new SudokuFixture(store).Load().Play(Boards.AllBut(1, 10, 40)))
        {
            hue = s.Themes.CurrentTheme.hueA;
            // Guards the test itself: with a theme hue of 0, a ring whose hue was never set could
            // pass unnoticed.
            Assert.NotEqual(0f, hue);
            // Cell 1 holds a digit for a while, cell 10 never does; a fresh board follows on the same cells.
            s.Select(1);
            s.Board.SetNumber(5);
            s.Board.EraserClick();
            Assert.All(new[] { 0, 1, 10 }, i => Assert.Equal(hue, s.Cell(i).BorderDynamic!._Hue));
            // Gives every other cell, so cells that were givens become empty and the reverse, and
            // no ring may keep a look from the earlier board.
            s.Play(Boards.With(i => i % 2 == 0));
            Assert.All(s.Board.blocks, b => Assert.Equal(hue, b.BorderDynamic!._Hue));
            s.Select(40);
            s.Board.SetNumber(Boards.Solution(40));
        }
        using var resumed = new SudokuFixture(store).Load();
        resumed.Menu.ContinueGame();
        resumed.Host.StepSeconds(0.4f);
        // The look is set from the theme when the board is built from a save as well, not just
        // when a digit is entered.
        Assert.All(resumed.Board.blocks, b => Assert.Equal(hue, b.BorderDynamic!._Hue));
    }

    [Fact]
    public void TheHighlightSwitchesDecideHowWrongAndSameDigitsLook()
    {
        using var s = new SudokuFixture().Load().Play(Boards.AllBut(1, 10));
        var theme = s.Themes.CurrentTheme;
        s.Select(1);
        // Puts a 1 into cell 1, whose own solution is 2, so the row holds two 1s.
        s.Board.SetNumber(Boards.Solution(0)); // clashes with cell 0
        Assert.Equal(theme.boxWithWorngNum, s.Cell(1).bg!.Color);
        Assert.Equal(theme.wroungNumColor, s.Cell(1).lbl!.Color);

        s.Menu.duplicateToggle!.IsOn = false;
        // With the duplicate switch off the wrong digit is drawn like a right one, and the cell
        // falls back to the colour of the selection.
        Assert.Equal(theme.boxSelectedColor, s.Cell(1).bg!.Color);
        Assert.Equal(theme.rightNumColor, s.Cell(1).lbl!.Color);

        // Cells with the selected digit stand out while identical numbers are highlighted.
        int same = Enumerable.Range(0, 81).First(i => i != 0 && i != 1 && Boards.Solution(i) == Boards.Solution(0) && !SudokuRules.RowList(1).Contains(i)
            && !SudokuRules.ColList(1).Contains(i) && !SudokuRules.BoxList(1).Contains(i));
        // The cell found lies outside the row, column and box of the selection, so its colour can
        // only come from the shared digit. It is cell 15, the 1 in the second row. Once the switch
        // is off it has no reason left to stand out.
        Assert.Equal(theme.boxNumberSelect, s.Cell(same).bg!.Color);
        s.Menu.identicalNumToggle!.IsOn = false;
        Assert.Equal(theme.boxNormalColor, s.Cell(same).bg!.Color);
        // Cell 19 is in row 2, column 1, so it shares the column and box of cell 1. It holds 8, so
        // the highlight comes from its position and not from its digit.
        Assert.Equal(theme.boxHighlight, s.Cell(19).bg!.Color); // a peer of the selection
    }
}
