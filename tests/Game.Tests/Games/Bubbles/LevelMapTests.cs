/*
 * Opens the level-select scene on the fixture's host, steps it until its own setup reports done,
 * then compares static state, texts and positions with values worked out in the tests. Progress is
 * written through RecordWin or FileBasedPrefs before the scene is loaded, because the map reads it
 * while it is being built. OpenMap does the loading and Button finds a level's button in the
 * static BranchList. That list, LevelSelectController's statics and Localizer.Current are shared
 * between scenes, so tests reset the list before a load and put the language back afterwards. A
 * small hand-built scene covers button counts that differ from the level count, and a second class
 * checks the mirrored layout.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Game.Games.Bubbles;

namespace Game.Tests.Games.Bubbles;

/// <summary>The level map: buttons built from the progress file, the star total, the squirrel icon, the play dialog, scrolling.</summary>
public class LevelMapTests
{
    /// <summary>
    /// Needs a live fixture, with the progress already stored. The static branch state is reset
    /// before the load because Button expects one match per ID in it. Setup is spread over many
    /// steps, so the host is stepped, 400 steps at the most, until setup, loading and positioning
    /// all report done. One more step follows before the map is handed over.
    /// </summary>
    private static LevelSelectController OpenMap(BubbleFixture f)
    {
        BubblesComposition.Register();
        BranchPairSetup.ResetAllValue();
        f.Host.LoadScene(BubblesComposition.LEVEL_SELECT_SCENE);
        var map = LevelSelectController.Instance!;
        Assert.True(f.Host.StepUntil(() => LevelSelectController.FinishedSetup && map.LoadingProgress >= 1f && map.FinishedPositioning, 400));
        f.Host.Step();
        return map;
    }

    /// <summary>
    /// Single throws when no button or more than one holds the ID, so a duplicated or missing level
    /// fails the test here. IDs can be looked up only once the map's setup has run.
    /// </summary>
    private static SelectLevel Button(int level) => BranchPairSetup.BranchList.SelectMany(b => b.ButtonList).Single(b => b.ID == level);

    [Fact]
    public void AFreshInstallShowsLevelOnePlayableEveryOtherLockedNoStarsAndTheSoundOn()
    {
        using var f = new BubbleFixture().Tables();
        var map = OpenMap(f);
        Assert.True(Button(1).Playable);
        // Range takes a start and a count: 119 numbers from 2 are levels 2 to 120. With level 1
        // that makes 120 levels of three stars, the 360 in the counter's text.
        Assert.All(Enumerable.Range(2, 119), l => Assert.False(Button(l).Playable));
        Assert.Equal(0, LevelSelectController.StarCounter);
        Assert.Equal("0/360", map.StarCounterDisplay!.Value);
        Assert.False(map.LoadingCanvas!.ActiveSelf);
        Assert.True(GameAudioSetting.AudioEnabling);
        Assert.Same(Button(1), LevelSelectController.HighestButton);
    }

    [Fact]
    public void AFirstWinUnlocksTheNextLevelAddsItsStarsAndMovesTheSquirrelIconOn()
    {
        using var f = new BubbleFixture().Tables();
        // Four wins of 3 stars and one of 2 give the 14 stars expected below. They are recorded
        // before the map opens, so level 5 is the last button and level 6 the newly unlocked one.
        for (int level = 1; level <= 4; level++)
        {
            GameplayController.RecordWin(level, 100, 3, out _);
        }
        GameplayController.RecordWin(5, 100, 2, out _);
        var map = OpenMap(f);
        Assert.True(Button(6).Playable);
        Assert.False(Button(7).Playable);
        Assert.Equal(4 * 3 + 2, LevelSelectController.StarCounter);
        Assert.Equal(5, LevelSelectController.LastButton!.ID);
        Assert.Equal(6, LevelSelectController.NewButton!.ID);
        // The icon travels to the new level's button over time. Its position, the last visit and
        // the cleared unlock marker (-1) are read only after 1.2 seconds of steps.
        f.Host.StepSeconds(1.2f);
        var icon = map.SquirrelIcon!.Transform.Position;
        var target = Button(6).Transform.Position;
        Assert.Equal(target.X, icon.X, 3);
        Assert.Equal(target.Y + map.ICON_OFFSET, icon.Y, 3);
        Assert.Equal(6, LevelSelectController.LastVisit);
        Assert.Equal(-1, LevelSelectController.NewUnlockedLevel);
    }

    [Fact]
    public void StoredValuesOutsideTheirRangeAreReadWithinIt()
    {
        using var f = new BubbleFixture().Tables();
        // Each stored value lies outside what the game can produce. On reading, 99999 stars become
        // 3, while -5 stars, a score of -40 and int.MinValue become 0, so the total is 3 + 0 = 3.
        FileBasedPrefs.SetInt("LevelStar-1", 99999);
        FileBasedPrefs.SetInt("LevelHighScore-1", -40);
        FileBasedPrefs.SetBool("LevelUnlocked-2", true);
        FileBasedPrefs.SetInt("LevelStar-2", -5);
        FileBasedPrefs.SetInt(GameplayController.KEY_ENDLESS_HIGH_SCORE, int.MinValue);
        var map = OpenMap(f);
        Assert.Equal("3/360", map.StarCounterDisplay!.Value);
        Assert.Equal(3, Button(1).Stars.Count(s => s.ActiveSelf));
        Assert.Equal(0, Button(2).Stars.Count(s => s.ActiveSelf));
        LevelSelectController.ShowPlayDialog(1);
        Assert.Equal((3, 0), (LevelSelectController.QueuedStar, LevelSelectController.QueuedHighScore));
        Assert.Equal(0, BubbleProgress.EndlessHighScore);
        // A win over a stored value out of range keeps the stars in range and the real best.
        Assert.Equal(2, GameplayController.RecordWin(2, 700, 2, out bool first));
        // Level 2 was stored as unlocked with -5 stars, and neither counts as an earlier win.
        Assert.True(first);
        Assert.Equal(700, BubbleProgress.HighScore(2));
    }

    [Fact]
    public void ChoosingALevelOpensItsPlayDialogAndPlayStartsThatLevel()
    {
        // The language is static and outlives the test, so it is kept here and put back in the
        // finally block even when an assertion throws. English is needed because the dialog's
        // texts are compared word for word. The scenario is a method of its own, so its fixture is
        // disposed before the language is restored.
        var language = Engine.Localization.Localizer.Current;
        Engine.Localization.Localizer.Current = Engine.Localization.Localizer.LoadDefault();
        Engine.Localization.Localizer.Current.CurrentLanguage = "English";
        try
        {
            ChooseAndPlay();
        }
        finally
        {
            Engine.Localization.Localizer.Current = language;
        }
    }

    /// <summary>
    /// Relies on the caller having set English. The win on level 1 is recorded before the map
    /// opens, which is where the dialog's 480 points and two stars come from.
    /// </summary>
    private static void ChooseAndPlay()
    {
        using var f = new BubbleFixture().Tables();
        GameplayController.RecordWin(1, 480, 2, out _);
        var map = OpenMap(f);
        Button(1).Select();
        f.Host.Step();
        Assert.True(map.ConfirmPlayMenu!.ActiveSelf);
        Assert.Equal("Level 01", map.LevelText!.Value);
        Assert.Equal("High score: 480", map.HighScoreText!.Value);
        Assert.Equal(2, map.HighestStars.Count(s => s.ActiveSelf));
        // The value is read after a reset of the preferences, so it shows that choosing the level
        // stored it where Reset does not discard it.
        FileBasedPrefs.Reset();
        Assert.Equal(1, FileBasedPrefs.GetInt(LevelSelectController.KEY_LAST_VISITED));

        // With the dialog open, going back closes only the dialog. The map stays usable, and the
        // level has to be selected again before PlayGame.
        map.OnBack();
        Assert.False(map.ConfirmPlayMenu!.ActiveSelf);
        Button(1).Select();
        f.Host.Step();
        map.PlayGame();
        // The game scene does not become active at once, so 1.1 seconds are stepped before the
        // active scene is checked.
        f.Host.StepSeconds(1.1f);
        Assert.Equal(BubblesComposition.GAME_SCENE, SceneManager.GetActiveScene().Name);
        Assert.Equal(1, GlobalData.GetCurrentLevel());
        Assert.Equal(GlobalData.GameMode.PUZZLE_MODE, GlobalData.gameMode);
    }

    [Fact]
    public void ASwipeOfMoreThanAUnitKeepsTheMapGlidingSlowingByATenthEachStep()
    {
        using var f = new BubbleFixture().Tables();
        var map = OpenMap(f);
        var camera = Camera.Main!;
        map.SetCameraY(30f);
        var ui = f.Host.Ui();
        ui.DragScreen(new Vector2(270, 300), new Vector2(270, 500), 5);
        float released = camera.Transform.Position.Y;
        // The window's height shows 10 world units, so a drag of 200 pixels moves the camera 200 /
        // Screen.Height * 10 units. Dragging towards a larger screen Y lowers the camera.
        Assert.Equal(30f - 200f / Screen.Height * 10f, released, 2);
        f.Host.Step();
        float first = released - camera.Transform.Position.Y;
        f.Host.Step();
        float second = camera.Transform.Position.Y;
        // The glide starts from 0.2 units a step and is slowed before it moves the camera: the
        // first step covers 0.2 * 0.9 = 0.18, the second 0.18 * 0.9 = 0.162.
        Assert.Equal(0.2f * 0.9f, first, 3);
        Assert.Equal(released - 0.18f - 0.162f, second, 3);
        f.Host.Step(200);
        // The steps form a geometric series, 0.18 / (1 - 0.9) = 1.8, which 200 steps practically
        // use up.
        Assert.Equal(released - 1.8f, camera.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Registers a scene without building it: the objects are created when the scene is loaded. The
    /// buttons get no ID here, so the numbers checked later come from the map's own setup.
    /// </summary>
    private static void MiniMap(int stretches, int buttonsEach)
    {
        SceneManager.Register("MiniMap", () =>
        {
            new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            new GameObject("Map").AddComponent<LevelSelectController>();
            for (int s = 0; s < stretches; s++)
            {
                var stretch = new GameObject("Stretch" + s).AddComponent<BranchPairSetup>();
                for (int b = 0; b < buttonsEach; b++)
                {
                    stretch.ButtonList.Add(new GameObject("Button", stretch.Transform).AddComponent<SelectLevel>());
                }
            }
        });
    }

    /// <summary>
    /// Three stretches of 45 make 135 buttons, of which 120 stay active and 15 are hidden. Two
    /// stretches of 3 make 6, fewer than the levels, and all 6 stay.
    /// </summary>
    [Theory]
    [InlineData(3, 45, 120)]
    [InlineData(2, 3, 6)]
    public void AMapWithMoreButtonsThanLevelsHidesTheRestAndOneWithFewerStillOpens(int stretches, int buttonsEach, int shown)
    {
        using var f = new BubbleFixture().Tables();
        BranchPairSetup.ResetAllValue();
        MiniMap(stretches, buttonsEach);
        f.Host.LoadScene("MiniMap");
        var map = LevelSelectController.Instance!;
        Assert.True(f.Host.StepUntil(() => LevelSelectController.FinishedSetup && map.LoadingProgress >= 1f, 300));
        var buttons = BranchPairSetup.BranchList.SelectMany(b => b.ButtonList).ToList();
        Assert.Equal(shown, buttons.Count(b => b.GameObject.ActiveSelf));
        // The visible buttons must also be numbered 1, 2, 3 and on in list order, across the
        // border between two stretches.
        Assert.Equal(Enumerable.Range(1, shown), buttons.Where(b => b.GameObject.ActiveSelf).Select(b => b.ID));
    }
}

/// <summary>In a right-to-left language the shell's back button sits at the right: the corner controls beside it change sides.</summary>
public class BubbleMirrorTests
{
    /// <summary>
    /// The language is set before either scene is loaded, and each control is then compared with
    /// its parent's X: left of it when mirrored, otherwise not. The fixture is declared inside the
    /// try block, so it is disposed before the finally block restores the language.
    /// </summary>
    [Theory]
    [InlineData("English", false)]
    [InlineData("Arabic", true)]
    public void TheMenusSoundSwitchAndTheMapsStarCounterLeaveTheBackButtonsCorner(string language, bool mirrored)
    {
        var before = Engine.Localization.Localizer.Current;
        try
        {
            var localizer = Engine.Localization.Localizer.LoadDefault();
            localizer.CurrentLanguage = language;
            Engine.Localization.Localizer.Current = localizer;
            using var f = new BubbleFixture().Tables();
            BubblesComposition.Register();
            f.Host.LoadScene(BubblesComposition.MAIN_SCENE);
            f.Host.Step(3);
            var ui = EngineObject.FindObjectOfType<HomeScene>()!.UIs!.Transform;
            Assert.True(f.Host.StepUntil(() => ui.GameObject.ActiveSelf, 400));
            Assert.Equal(mirrored, ui.Find("SoundCorner")!.Position.X < ui.Position.X);

            BranchPairSetup.ResetAllValue();
            f.Host.LoadScene(BubblesComposition.LEVEL_SELECT_SCENE);
            f.Host.Step(3);
            var bar = GameObject.Find("TopBar")!.Transform;
            Assert.Equal(mirrored, bar.Find("Stars")!.Position.X < bar.Position.X);
            Assert.Equal(mirrored, bar.Find("StarIcon")!.Position.X < bar.Position.X);
        }
        finally
        {
            Engine.Localization.Localizer.Current = before;
        }
    }
}
