/*
 * Drives the loaded sudoku scene the way a player would: each test builds a SudokuFixture, usually
 * loads it at once, calls menu methods or sends keys and taps, then steps the host so that fades
 * and delays can run before it asserts. What is checked is partly scene objects (canvases,
 * buttons, labels) and partly static state such as GameManager, BackButton.CurrentBackbutton and
 * SceneManager. Because that state outlives a single fixture, the class belongs to a named test
 * collection, whose classes xUnit does not run in parallel with one another. Preferences a test
 * needs at start must be in the store before Load. The two paging theories call static functions
 * of SnapScrollRect and need no scene.
 */
using Engine;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Games.Sudoku;

namespace Game.Tests.Games.Sudoku;

/// <summary>The menus, the back key, the themes and the widgets of the scene.</summary>
[Collection(Framework.GlobalStateCollection.Name)]
public class SudokuMenuTests
{
    private static bool Shown(CanvasGroup? group) => CanvasFader.IsShown(group);

    [Fact]
    public void AFreshInstallOpensOnTheMainMenuWithoutResumeOrRestart()
    {
        using var s = new SudokuFixture().Load();
        Assert.True(Shown(s.Menu.MainGameMenu));
        Assert.True(GameManager.IsGamePause);
        Assert.False(s.Menu.ResumeButton!.ActiveSelf);
        s.Menu.OpenNewMenu();
        // The menu slides, so its position is read only after 0.3 seconds of stepping; the final
        // argument of the position checks rounds both values to one decimal, which forgives a tiny
        // remainder of the slide.
        s.Host.StepSeconds(0.3f);
        Assert.False(s.Menu.RestartButton!.ActiveSelf);
        Assert.Equal(0f, s.Menu.newGameMenu!.LocalPosition.X, 1);
        s.Menu.CloseNewMenu();
        s.Host.StepSeconds(0.3f);
        Assert.Equal(MainMenu.NEW_MENU_HIDDEN_X, s.Menu.newGameMenu.LocalPosition.X, 1);
    }

    [Fact]
    public void StartingAModeClosesTheMenusAndRunsAFreshClock()
    {
        using var s = new SudokuFixture().Load();
        // A leftover time of 77 seconds would show as 01:17, so the later check for 00:00 proves
        // that starting a game resets the clock. The 0.6 seconds stepped afterwards stay below one
        // full second and leave the label unchanged.
        GameManager.GameTime = 77f;
        s.Menu.OpenNewMenu();
        s.Menu.StartExpertGame();
        s.Host.StepSeconds(0.6f);
        Assert.Equal(GameManager.GameModeType.Expert, GameManager.GameMode);
        Assert.Equal(0, GameManager.LastLoaded);
        Assert.False(GameManager.IsGamePause);
        Assert.False(s.Menu.newGameBG!.ActiveSelf);
        Assert.False(s.Menu.MainGameMenu!.GameObject.ActiveSelf);
        Assert.Equal(Ext.GetCaption(GameManager.GameModeType.Expert), s.Menu.modeLable!.Value);
        Assert.Equal("00:00", s.Menu.timeLable!.Value);
        // LastLoaded is 0 after the first expert game, so the board must match puzzle 0 of that
        // mode, read here independently of the scene.
        var puzzle = SudokuManager.ReadPuzzle(GameManager.GameModeType.Expert, 0)!;
        Assert.Equal(puzzle.blocks.Select(b => b.num), s.Digits());

        s.Menu.OpenMainMenu();
        s.Host.StepSeconds(0.4f);
        // Resume and restart were both hidden on a fresh install; now that a game has been
        // started, both must be offered.
        Assert.True(s.Menu.ResumeButton!.ActiveSelf);
        s.Menu.OpenNewMenu();
        Assert.True(s.Menu.RestartButton!.ActiveSelf);
        // Only an editable cell can take a digit, so the first one is looked up rather than fixed
        // by index. The entry makes the board differ from the puzzle, and the restart has to bring
        // the puzzle's own digits back.
        s.Select(s.Board.blocks.First(b => b.canEdit).index);
        s.Board.SetNumber(3);
        s.Menu.RestartGame();
        Assert.Equal(puzzle.blocks.Select(b => b.num), s.Digits());
    }

    [Fact]
    public void TheFirstGameOfAFreshInstallOpensTheInstructionsOnceASecondLater()
    {
        using var s = new SudokuFixture().Load();
        var instructions = s.Back.InstructionsCanvas;
        s.Menu.StartEasyGame();
        // The delay is bracketed: nothing at 0.9 seconds, open by 1.4. Both stretches count from
        // the start of the game, so changing the delay means changing both.
        s.Host.StepSeconds(0.9f);
        Assert.False(Shown(instructions));
        s.Host.StepSeconds(0.5f);
        Assert.True(Shown(instructions));
        Assert.True(GameManager.IsGamePause); // reading does not cost time
        s.Back.InstructionsButton!.Press();
        s.Host.StepSeconds(0.3f);
        Assert.False(GameManager.IsGamePause);

        // The medium mode has no earlier game either, yet the instructions stay shut for 1.5
        // seconds, longer than the delay. Having been shown once in this run is enough to stop
        // them.
        s.Menu.StartMediumGame(); // another first game of a mode, same run
        s.Host.StepSeconds(1.5f);
        Assert.False(Shown(instructions));
    }

    [Fact]
    public void NoInstructionsWhenAGameOfTheStoredModeExistedAtStart()
    {
        var store = new MemoryPreferencesStore();
        store.SetInt(GameManager.GAME_MODE, 0);
        // The key is the prefix plus the mode's name. Stored mode 0 is Easy, so this says an easy
        // game existed before the start; the hard game begun below is a first for its own mode and
        // still opens no instructions.
        store.SetInt(GameManager.LAST_LOADED + "Easy", 3);
        using var s = new SudokuFixture(store).Load();
        s.Menu.StartHardGame();
        s.Host.StepSeconds(1.5f);
        Assert.False(Shown(s.Back.InstructionsCanvas));
    }

    /// <summary>
    /// Rows hold names instead of objects, because the data exists before any fixture does and each
    /// test loads its own scene; the test maps the names to that scene's canvases and buttons.
    /// </summary>
    public static IEnumerable<object[]> BackCases() => new[]
    {
        // what is in front, the button back presses
        new object[] { "new game menu", "NewMenuButton" },
        new object[] { "instructions", "InstructionsButton" },
        new object[] { "settings", "SettingButton" },
        new object[] { "win dialog", "CompletedButton" },
        new object[] { "main menu", "MainMenuButton" },
        new object[] { "pause dialog", "PauseButton" },
        new object[] { "pause dialog fading", "IngameButton" },
        new object[] { "nothing", "IngameButton" },
    };

    [Theory]
    [MemberData(nameof(BackCases))]
    public void BackPressesTheButtonOfWhatIsInFront(string front, string button)
    {
        using var s = new SudokuFixture().Load();
        var back = s.Back;
        // A fresh load shows the main menu, which would outrank the pause dialog and the game.
        // Both canvases are closed first, so that each case starts with nothing in front.
        foreach (var group in new[] { back.MainMenuCanvas, back.PauseCanvas })
        {
            group!.GetComponent<CanvasFader>()!.Set(false);
        }
        // Most cases also open a second canvas that must lose, which pins the order: new game menu
        // or instructions before settings, settings before main menu, and win dialog or main menu
        // before pause dialog. The case "nothing" has no branch here and keeps everything closed.
        switch (front)
        {
            case "new game menu":
                s.Menu.OpenNewMenu();
                back.SettingCanvas!.GetComponent<CanvasFader>()!.Set(true); // the menu goes first
                break;
            case "instructions":
                back.InstructionsCanvas!.GetComponent<CanvasFader>()!.Set(true);
                back.SettingCanvas!.GetComponent<CanvasFader>()!.Set(true);
                break;
            case "settings":
                back.SettingCanvas!.GetComponent<CanvasFader>()!.Set(true);
                back.MainMenuCanvas!.GetComponent<CanvasFader>()!.Set(true);
                break;
            case "win dialog":
                back.CompletedCanvas!.GetComponent<CanvasFader>()!.Set(true);
                back.PauseCanvas!.GetComponent<CanvasFader>()!.Set(true);
                break;
            case "main menu":
                back.MainMenuCanvas!.GetComponent<CanvasFader>()!.Set(true);
                back.PauseCanvas!.GetComponent<CanvasFader>()!.Set(true);
                break;
            case "pause dialog":
                back.PauseCanvas!.GetComponent<CanvasFader>()!.Set(true);
                break;
            case "pause dialog fading":
                back.PauseCanvas!.GetComponent<CanvasFader>()!.Set(true);
                // Half faded, the pause dialog no longer counts as being in front, so back falls
                // through to the in-game button.
                back.PauseCanvas.Alpha = 0.5f;
                break;
        }
        var expected = button switch
        {
            "NewMenuButton" => back.NewMenuButton,
            "InstructionsButton" => back.InstructionsButton,
            "SettingButton" => back.SettingButton,
            "CompletedButton" => back.CompletedButton,
            "MainMenuButton" => back.MainMenuButton,
            "PauseButton" => back.PauseButton,
            _ => back.IngameButton,
        };
        // Without this check a missing button would slip through, since Assert.Same accepts null
        // against null.
        Assert.NotNull(expected);
        Assert.Same(expected, back.Choose());

        // Choose only names the button; the key press runs the whole path from input and must
        // leave that same button as the current one.
        s.Host.PressKey(Key.Back);
        Assert.Same(expected, BackButton.CurrentBackbutton);
    }

    [Fact]
    public void TheAppPanelsBackArrowMakesWayForTheScenesOwnMenuButton()
    {
        // Loading waits until the panel and its arrow are in place, because the scene hides the
        // arrow while it loads.
        using var s = new SudokuFixture();
        var panelObject = new GameObject("Panel", ui: true);
        panelObject.SetActive(false); // its own start-up needs the whole app; only its arrow matters here
        var panel = panelObject.AddComponent<Game.Shell.Hub.PlayerAndNavigationPanelScript>();
        var arrow = new GameObject("BackButton", ui: true).AddComponent<Engine.UI.Controls.Button>();
        // The arrow has to outlive the scene change made by Load; otherwise there would be nothing
        // left to inspect.
        EngineObject.DontDestroyOnLoad(arrow.GameObject);
        panel._BackButton = arrow;
        Game.Shell.Hub.PlayerAndNavigationPanelScript._Instance = panel;
        try
        {
            s.Load();
            Assert.False(arrow.GameObject.ActiveSelf);
            Assert.True(s.Back.IngameButton!.GameObject.ActiveInHierarchy);
        }
        finally
        {
            // The instance is static, so it is cleared even when an assertion fails; a later test
            // would otherwise find this panel.
            Game.Shell.Hub.PlayerAndNavigationPanelScript._Instance = null;
        }
    }

    [Fact]
    public void BackInTheGameOpensTheMainMenuAndBackThereLeavesForTheGames()
    {
        using var s = new SudokuFixture().Load();
        s.Menu.StartEasyGame();
        s.Host.StepSeconds(0.6f);
        s.Host.PressKey(Key.Back);
        s.Host.StepSeconds(0.4f);
        Assert.True(Shown(s.Menu.MainGameMenu));
        Assert.True(GameManager.IsGamePause);
        // Only the difference matters, because interstitials may have been counted before this
        // point. Leaving for the hub must add exactly one.
        int ads = s.Ads.Interstitials;
        // The hub scene needs a factory before back is pressed, so that the scene change has
        // something to build. The change is not immediate, hence the stepping until the hub is
        // active, with a limit that makes a hang fail.
        SceneManager.Register(MainMenu.HUB_SCENE, () => new GameObject("Hub"));
        s.Host.PressKey(Key.Back);
        Assert.True(s.Host.StepUntil(() => SceneManager.GetActiveScene().Name == MainMenu.HUB_SCENE, 120));
        Assert.Equal(ads + 1, s.Ads.Interstitials);
    }

    /// <summary>
    /// With nothing stored, toggle 1 (Classic) is chosen, while a stored number outside the themes,
    /// such as 7 or -3, gives toggle 0. Missing and invalid are therefore two different fallbacks.
    /// </summary>
    [Theory]
    [InlineData(null, 1, "Classic")]
    [InlineData(0, 0, "Emerald")]
    [InlineData(2, 2, "Night")]
    [InlineData(7, 0, "Emerald")]
    [InlineData(-3, 0, "Emerald")]
    public void TheStoredThemeIsRestoredAndOneThatIsNoThemeFallsBackToTheFirst(int? stored, int toggle, string theme)
    {
        var store = new MemoryPreferencesStore();
        // For null the key is left out of the store altogether, which is not the same as storing
        // 0.
        if (stored is int value)
        {
            store.SetInt(ThemeManager.SELECTED_THEME, value);
        }
        using var s = new SudokuFixture(store).Load();
        Assert.Equal(toggle, s.Themes.SelectedToggle);
        Assert.True(s.Themes.themeToggles[toggle].IsOn);
        Assert.Equal(theme, s.Themes.CurrentTheme.name);
        Assert.Equal(s.Themes.CurrentTheme.darkColor, s.Themes.darkColorElements[0].Color);
    }

    [Fact]
    public void PickingAThemeStoresItAndRepaintsTheSceneAndTheBoard()
    {
        using var s = new SudokuFixture(pointer: true).Load().Play(Boards.AllBut(1));
        s.Menu.OpenSettings();
        s.Host.StepSeconds(0.3f);
        s.Host.Tap(s.Themes.themeToggles[2].GameObject);
        Assert.Equal(2, s.Store.GetInt(ThemeManager.SELECTED_THEME));
        var night = SudokuThemes.Night;
        Assert.Equal(night.lightColor, s.Themes.lightColorElements[0].Color);
        Assert.Equal(night.darkColorOutline, s.Themes.darkOutlineElements[0].Color);
        // The board's cells are checked only after the settings close and the game runs again,
        // whereas the scene's own elements were already repainted at the tap.
        s.Menu.CloseSettings(); // the board shows again (it was paused behind the settings)
        Assert.False(GameManager.IsGamePause);
        Assert.Equal(night.boxNormalColor, s.Cell(40).bg!.Color);
        Assert.Equal(night.defultNumColor, s.Cell(40).lbl!.Color);
        Assert.Equal(night.hueB, s.Themes.HueElementsB[0]._Hue);
        // Toggle 1 was on by default, so choosing toggle 2 must have switched it off.
        Assert.False(s.Themes.themeToggles[1].IsOn);
    }

    [Fact]
    public void NotesShrinkTheNumberButtonsDigitsAndTheBadgeSaysSo()
    {
        using var s = new SudokuFixture().Load().Play(Boards.AllBut(1));
        var digit = s.Host.Find("SudokuCanvas/Game/Numbers/Number3/Digit")!.Transform;
        var badge = s.Host.FindObjectOfType<NotesBadge>()!;
        // Each click flips note mode: the first halves the digit and sets the badge to on, the
        // second restores full size and sets it to off.
        s.Board.PencilClick();
        Assert.Equal(0.5f, digit.LocalScale.X);
        Assert.Equal(SudokuTexts.Get(SudokuTexts.ON), badge._Text!.Value);
        Assert.Equal(s.Board.deactiveColor, s.Board.pencilImage!.Color);
        s.Board.PencilClick();
        Assert.Equal(1f, digit.LocalScale.X);
        Assert.Equal(SudokuTexts.Get(SudokuTexts.OFF), badge._Text.Value);
    }

    [Fact]
    public void ACanvasFaderFadesAndSwitchesItsObjectOffAfterwards()
    {
        using var s = new SudokuFixture().Load();
        var fader = s.Menu.SettingsFader!;
        var group = fader._thisCanvasGroup!;
        // Activation and interactivity come at once and only the alpha takes time. On the way out
        // the order is reversed: clicks are blocked immediately, the object is still active after
        // 0.1 seconds, and it is off by 0.3, once the fade has had time to be seen.
        fader.FadeIn();
        Assert.True(group.GameObject.ActiveSelf);
        Assert.True(group.Interactable);
        s.Host.StepSeconds(0.25f);
        Assert.Equal(1f, group.Alpha);
        fader.FadeOut();
        Assert.False(group.BlocksRaycasts);
        s.Host.StepSeconds(0.1f);
        Assert.True(group.GameObject.ActiveSelf);
        s.Host.StepSeconds(0.2f);
        Assert.False(group.GameObject.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
    }

    // Four pages at 0, 1/3, 2/3 and 1.
    private static readonly float[] Pages = { 0f, 1f / 3f, 2f / 3f, 1f };

    /// <summary>
    /// A step is 1/3, so the threshold is about 0.067. From page 1 at 0.333, position 0.36 is 0.027
    /// away and stays, while 0.42 is 0.087 away and moves to page 2. The rows at 1.00 and -0.1 show
    /// that the result does not leave the range of pages.
    /// </summary>
    [Theory]
    [InlineData(1, 0.36f, 1, 1)] // within a fifth of a step of the current page: stays
    [InlineData(1, 0.42f, 1, 2)]
    [InlineData(1, 0.30f, -1, 1)]
    [InlineData(1, 0.25f, -1, 0)]
    [InlineData(3, 1.00f, 1, 3)]
    [InlineData(0, -0.1f, -1, 0)]
    [InlineData(2, 0.95f, 1, 3)]
    public void AQuickSwipeStaysNearTheCurrentPageOrMovesOnInItsDirection(int current, float position, int direction, int page)
    {
        Assert.Equal(page, SnapScrollRect.FastSwipePage(Pages, current, position, direction));
    }

    /// <summary>
    /// Position 0.2 is 0.2 from page 0 but 0.133 from page 1, so it settles on 1. Position 0.5 lies
    /// halfway between 1/3 and 2/3 and gives the lower page.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0)]
    [InlineData(0.2f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0.9f, 3)]
    public void ASlowDragSettlesOnTheNearestPageTheFirstOnATie(float position, int page)
    {
        Assert.Equal(page, SnapScrollRect.NearestPage(Pages, position));
    }

    [Fact]
    public void ThePagedInstructionsMoveOnePageAtATimeWithTheirDots()
    {
        using var s = new SudokuFixture().Load();
        s.Menu.OpenInstructions();
        var pages = s.Menu.InstructionsPages!;
        Assert.Equal(0, pages.index);
        // No frame passes between the two calls, so the second has to count from the page already
        // asked for, not from where the scroll position still is; otherwise the result would be
        // page 1.
        pages.NextPage();
        pages.NextPage();
        s.Host.StepSeconds(1.5f);
        Assert.Equal(2, pages.index);
        Assert.Equal(2f / 3f, pages.scroll!.HorizontalNormalizedPosition, 2);
        Assert.Equal(new[] { false, false, true, false }, pages.indicators.Select(i => i.ActiveSelf));
        // A page beyond the end is clamped to the last index, 3, and the index can be read without
        // stepping.
        pages.MoveToPage(9);
        Assert.Equal(3, pages.index);
        pages.PreviousPage();
        Assert.Equal(2, pages.index);
    }
}
