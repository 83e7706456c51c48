/*
 * Drives the puzzle through real scene loads, clicks and back key presses, and reads the results
 * off the live objects. A test builds its own fixture, writes the saved progress it needs, and
 * loads a scene after that, because the buttons take their numbers and states from what was saved.
 * Scene changes and dialogs take time, so an action is followed by StepUntil, whose result is
 * asserted: a change that does not come within its bound fails the test. Tests that pass through
 * the home scene first note the daily gift as taken, except the one about that gift.
 */
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Games.HexPuzzle;
using Game.Shell.Hub;
using Game.Tests.Shell.Hub;

namespace Game.Tests.Games.HexPuzzle;

/// <summary>The puzzle's scenes as a player goes through them: worlds, levels, the board, gifts, dialogs and the back key.</summary>
public class ScenesTests
{
    /// <summary>
    /// Single throws when no button, or more than one, carries the number, so the lookup also
    /// checks that the world has exactly one button. It needs a loaded home scene.
    /// </summary>
    private static ButtonWorld World(int world) => EngineObject.FindObjectsOfType<ButtonWorld>().Single(b => b.world == world);

    private static ButtonLevel Level(int level) => EngineObject.FindObjectsOfType<ButtonLevel>().Single(b => b.level == level);

    /// <summary>Notes today's daily gift as given, so the home scene opens without it.</summary>
    private static void DailyGiftTaken() => CPlayerPrefs.SetInt(DayAction.KEY_PREFIX + "daily_gift", CUtils.GetLocalDayNumber());

    [Fact]
    public void TheHubsHexPuzzleCardOpensTheWorldList()
    {
        // The route starts in the hub, so this test uses the hub's fixture and switches games the
        // way the picker does.
        using var hub = new HubFixture();
        hub.ToHub();
        GamePicker.SwitchGame(HexPuzzleComposition.GAME_ID);
        Assert.True(hub.Host.StepUntil(() => hub.ActiveScene == HexPuzzleComposition.HOME_SCENE, 120));
        // The scene is already active here; a few more steps pass before its objects are counted.
        hub.Host.Step(3);
        Assert.Equal(4, EngineObject.FindObjectsOfType<ButtonWorld>().Length);
        Assert.False(PlayerAndNavigationPanelScript._Instance!._BackButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AWorldOpensItsLevelListOnThePageOfItsFurthestOpenLevelAndALevelOpensTheBoard()
    {
        using var f = new HexFixture();
        // Level 27 being the furthest open one means that 26 are solved, hence "26/60" below.
        // World 1 has nothing saved and reads 0.
        LevelController.SetUnlockLevel(3, 27);
        DailyGiftTaken();
        f.Load(HexPuzzleComposition.HOME_SCENE);
        Assert.Equal("26/60", World(3).progressText!.Value);
        Assert.Equal("0/60", World(1).progressText!.Value);
        World(3).OnClick();
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == HexPuzzleComposition.SELECT_LEVEL_SCENE, 120));
        f.Host.Step(3);
        Assert.Equal(3, GameState.chosenWorld);
        var select = EngineObject.FindObjectOfType<SelectLevelController>()!;
        Assert.Equal(HexPuzzleTexts.Get("Captions_Master"), select.worldText!.Value);
        // Pages hold twenty levels and count from 0: (27 - 1) / 20 = 1.
        Assert.Equal(1, select.scroll!.index);
        // The states follow from the furthest open level, 27: lower numbers are passed, 27 itself
        // is current, higher ones are locked.
        Assert.Equal(ButtonLevel.State.Pass, Level(26).state);
        Assert.Equal(ButtonLevel.State.Current, Level(27).state);
        Assert.Equal(ButtonLevel.State.Locked, Level(28).state);
        Assert.False(Level(28).button!.Interactable);
        Assert.False(Level(28).levelText!.GameObject.ActiveSelf);
        Assert.True(f.Ads.Interstitials > 0);

        // Calling OnClick directly goes past the button's Interactable flag, so the handler itself
        // has to refuse a locked level. The second of waiting gives a wrong scene change time to
        // show.
        Level(28).OnClick();
        f.Host.StepSeconds(1f);
        Assert.Equal(HexPuzzleComposition.SELECT_LEVEL_SCENE, f.ActiveScene);
        // A level below the furthest open one can be played again.
        Level(25).OnClick();
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == HexPuzzleComposition.MAIN_SCENE, 120));
        Assert.Equal(25, GameState.chosenLevel);
    }

    /// <summary>
    /// The cases sit on both sides of the page borders, 20 to 21 and 40 to 41. The value 61 is what
    /// a fully solved world saves; (61 - 1) / 20 would be page 3, so the index has to stop at the
    /// last page, 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(40, 1)]
    [InlineData(41, 2)]
    [InlineData(61, 2)]
    public void TheLevelListOpensOnThePageOfTheFurthestOpenLevel(int unlocked, int page)
    {
        using var f = new HexFixture();
        LevelController.SetUnlockLevel(2, unlocked);
        GameState.chosenWorld = 2;
        f.Load(HexPuzzleComposition.SELECT_LEVEL_SCENE);
        Assert.Equal(page, EngineObject.FindObjectOfType<SelectLevelController>()!.scroll!.index);
    }

    [Fact]
    public void NextAfterTheLastLevelGoesHomeWhereTheWorldReadsSixtyOfSixty()
    {
        using var f = new HexFixture();
        DailyGiftTaken();
        // Level 60 must be the furthest open one for its solution to move the progress on. Solving
        // it saves 61, one past the last level, and the home scene shows 61 - 1 = 60 solved.
        LevelController.SetUnlockLevel(1, 60);
        f.Play(1, 60);
        f.Solve();
        Assert.Equal(61, LevelController.GetUnlockLevel(1));
        Assert.True(f.Host.StepUntil(() => f.Dialogs.IsDialogShowing(DialogType.Complete), 200));
        ((CompleteDialog)f.Dialogs.current!).OnNextClick();
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == HexPuzzleComposition.HOME_SCENE, 120));
        f.Host.Step(3);
        Assert.Equal("60/60", World(1).progressText!.Value);
    }

    [Fact]
    public void NextOpensTheFollowingLevel()
    {
        using var f = new HexFixture();
        f.Play(2, 1);
        f.Solve();
        Assert.True(f.Host.StepUntil(() => f.Dialogs.IsDialogShowing(DialogType.Complete), 200));
        ((CompleteDialog)f.Dialogs.current!).OnNextClick();
        // The main scene is active before the click as well, so its name alone would satisfy the
        // wait at once. The level number tells the new board from the old one.
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == HexPuzzleComposition.MAIN_SCENE && f.Main.level == 2, 120));
        Assert.Equal(2, GameState.chosenLevel);
        Assert.Equal(HexPuzzleTexts.Get(HexPuzzleTexts.LEVEL_NUMBER).Replace("{0}", "2"), f.Main.levelText!.Value);
    }

    [Fact]
    public void TheThirdLevelGivesItsGiftOnceAndTheBoxGivesHints()
    {
        using var f = new HexFixture();
        // Starting from no hints makes the total afterwards equal to what the box gave.
        GameState.hint.SetValue(0);
        f.Play(1, 3);
        Assert.True(f.Host.StepUntil(() => f.Dialogs.IsDialogShowing(DialogType.LevelGift), 60));
        var gift = (GiftDialog)f.Dialogs.current!;
        gift.OnOkDialog();
        // The second press comes before the box has had any time to open. The hint total checked
        // below shows that it pays out once.
        gift.OnOkDialog();
        f.Host.StepSeconds(1.2f);
        // The amount varies between one and two, so the checks below compare with gift.given
        // rather than with a fixed number.
        Assert.InRange(gift.given, 1, 2);
        Assert.Equal(gift.given, GameState.hint.GetValue());
        Assert.True(gift.after!.ActiveSelf && !gift.before!.ActiveSelf);
        Assert.Equal(gift.given == 1, gift.oneHint!.ActiveSelf);

        // The same level again: the gift was noted the first time, so no dialog opens and the
        // hints stay as they were.
        f.Play(1, 3);
        f.Host.StepSeconds(1f);
        Assert.False(f.Dialogs.IsDialogShowing());
        Assert.Equal(gift.given, GameState.hint.GetValue());
    }

    [Fact]
    public void TheBackKeyLeadsFromTheBoardToTheLevelsToTheWorldsAndThereAsksWhetherToQuit()
    {
        using var f = new HexFixture();
        DailyGiftTaken();
        f.Play(1, 1);
        f.Host.PressKey(Key.Back);
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == HexPuzzleComposition.SELECT_LEVEL_SCENE, 120));
        f.Host.Step(3);
        f.Host.PressKey(Key.Back);
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == HexPuzzleComposition.HOME_SCENE, 120));
        f.Host.Step(3);
        f.Host.PressKey(Key.Back);
        Assert.True(f.Host.StepUntil(() => f.Dialogs.IsDialogShowing(DialogType.QuitGame), 30));
        // The dialog gets half a second between its opening and the next key press.
        f.Host.StepSeconds(0.5f);
        // The back key closes the question and nothing else.
        f.Host.PressKey(Key.Back);
        f.Host.StepSeconds(0.5f);
        Assert.False(f.Dialogs.IsDialogShowing());
        Assert.Equal(HexPuzzleComposition.HOME_SCENE, f.ActiveScene);
        Assert.False(Application.QuitRequested);

        // Asking again shows that closing the question left the back key working. This time the
        // answer is yes, and the quit request is set.
        f.Host.PressKey(Key.Back);
        Assert.True(f.Host.StepUntil(() => f.Dialogs.IsDialogShowing(DialogType.QuitGame), 30));
        f.Host.StepSeconds(0.5f);
        ((QuitGameDialog)f.Dialogs.current!).OnYesClick();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void TheDailyGiftComesOnceADayAndAClockSetBackGivesNoExtraOne()
    {
        using var f = new HexFixture();
        // The clock is set before the home scene loads, since the day is compared when that scene
        // opens. DailyGiftTaken is left out because the dialog is wanted here.
        f.Host.Clock.SetUtcNow(new DateTime(2026, 3, 10, 12, 0, 0));
        f.Load(HexPuzzleComposition.HOME_SCENE);
        Assert.True(f.Host.StepUntil(() => f.Dialogs.IsDialogShowing(DialogType.DailyGift), 60));
        f.Load(HexPuzzleComposition.HOME_SCENE);
        f.Host.StepSeconds(1f);
        Assert.False(f.Dialogs.IsDialogShowing());

        // Five days back: the saved day now lies in the future, and no gift comes.
        f.Host.Clock.SetUtcNow(new DateTime(2026, 3, 5, 12, 0, 0));
        f.Load(HexPuzzleComposition.HOME_SCENE);
        f.Host.StepSeconds(1f);
        Assert.False(f.Dialogs.IsDialogShowing());

        // One day after the set-back visit the gift comes again, although this day is still
        // earlier than the first one. The visit before must therefore have moved the saved day
        // back; had it stayed, the player would wait until the clock passed it.
        f.Host.Clock.SetUtcNow(new DateTime(2026, 3, 6, 12, 0, 0));
        f.Load(HexPuzzleComposition.HOME_SCENE);
        Assert.True(f.Host.StepUntil(() => f.Dialogs.IsDialogShowing(DialogType.DailyGift), 60));
    }

    [Fact]
    public void ThePuzzlesMusicKeepsPlayingAcrossItsScenes()
    {
        using var f = new HexFixture();
        DailyGiftTaken();
        f.Load(HexPuzzleComposition.HOME_SCENE);
        f.Host.StepSeconds(2f);
        var track = Engine.Audio.AudioEngine.Music.Current;
        Assert.NotNull(track);
        f.Load(HexPuzzleComposition.SELECT_LEVEL_SCENE);
        f.Host.StepSeconds(4f);
        // Same compares the object itself, so starting the same piece of music anew as another
        // track would fail.
        Assert.Same(track, Engine.Audio.AudioEngine.Music.Current);
        Assert.Equal(Music.Type.MainMusic, Music.instance!.currentType);
    }

    [Fact]
    public void ScenesFadeThroughTheScreenFaderAndItClearsAfterTheLoad()
    {
        using var f = new HexFixture();
        DailyGiftTaken();
        f.Load(HexPuzzleComposition.HOME_SCENE);
        World(1).OnClick();
        f.Host.Step(2);
        // Two steps after the click the old scene is still active, because the fade to dark comes
        // before the switch.
        Assert.Equal(HexPuzzleComposition.HOME_SCENE, f.ActiveScene);
        Assert.True(f.Host.StepUntil(() => f.ActiveScene == HexPuzzleComposition.SELECT_LEVEL_SCENE, 60));
        // The fader outlives the switch and still has to fade out, so its cover is read after a
        // pause and must be fully transparent to two decimals.
        f.Host.StepSeconds(0.6f);
        var cover = ScreenFader.instance!.GetComponentInChildren<Image>()!;
        Assert.Equal(0f, cover.Color.A, 2);
    }
}
