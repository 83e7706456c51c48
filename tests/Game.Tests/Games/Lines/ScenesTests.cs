/*
 * Drives the line game's scenes through a test host and checks what a player would see, from the
 * hub card to the level map, the board and the dialogs. Apart from the comparison of names, which
 * only reads text tables, the tests build their own LinesFixture, reach a scene by loading it or
 * by navigating, act through taps, keys or direct calls, and then inspect live objects. A scene
 * change takes effect only as the host is stepped, so StepUntil waits for it with a limit of 60.
 * Progress is written before the scene that displays it is loaded. Page finds a map page by its
 * mission's ID, because the same view may show different missions in turn.
 */
using Engine;
using Engine.Input;
using Engine.Localization;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.UI;
using Game.Games.Lines;
using Game.Shell.Hub;

namespace Game.Tests.Games.Lines;

/// <summary>The line game's scenes as a player goes through them: menu, level map, board, dialogs and back.</summary>
public class ScenesTests
{
    /// <summary>The page of the level map that shows the mission now.</summary>
    private static MissionLevels Page(int mission) =>
        EngineObject.FindObjectsOfType<MissionLevels>().Single(p => p._Mission?.ID == mission);

    /// <summary>
    /// Enters through SwitchGame rather than by loading a scene, so the hub's own route into the
    /// game is covered as well as the menu.
    /// </summary>
    [Fact]
    public void TheHubsCardOpensTheMenuWhichMarksThePromotionSeenAndPlayLeadsToTheLevelMap()
    {
        using var lines = new LinesFixture();
        var state = GameModel.Instance._GameState._KadrellGameState;
        // Raised on purpose: the check below that it is false again can then only pass if opening
        // the menu cleared it.
        state._ForceOnboarding = true;
        GamePicker.SwitchGame(LinesComposition.GAME_ID);
        Assert.True(lines.Host.StepUntil(() => lines.ActiveScene == UIEvents.MAIN_SCENE, 60));
        lines.Host.Step(3);
        var menu = ScreenHolder.Instance!._CurrentScreenItem.View as KadrellMainMenuScreenView;
        Assert.NotNull(menu);
        Assert.True(state._PromoClicked && state._ExitPromoDiplayed && !state._ForceOnboarding);
        // The flag in memory was checked above; this reads the hub's saved data, so a menu that
        // set the flag without storing it would fail here.
        Assert.True((bool)lines.Hub.Saved()["_KadrellGameState"]!["_PromoClicked"]!);
        // The leaderboard and the screen that stands in for it while it is locked are both built: the button shows.
        Assert.True(menu!._LeaderboardButton!.GameObject.ActiveSelf);

        menu.PlayClick();
        Assert.True(lines.Host.StepUntil(() => lines.ActiveScene == UIEvents.MISSIONS_SCENE, 60));
        lines.Host.Step(3);
        var page = Page(1);
        // With no level completed, a page still holds all 65 buttons, and only the first of the
        // two checked here is unlocked.
        Assert.Equal(65, page._Levels.Count);
        Assert.False(page._Levels[0].isLocked);
        Assert.True(page._Levels[1].isLocked);
        Assert.Equal("1", page._Levels[0].Transform.Find("LevelTitle")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void ALevelButtonOpensItsLevelAndTheBackKeyLeadsBackOutSceneByScene()
    {
        using var lines = new LinesFixture();
        lines.Load(UIEvents.MISSIONS_SCENE);
        // Levels are picked by their ID, which starts at 1, so the lookup does not depend on the
        // order of the list.
        var button = Page(1)._Levels.Single(l => l.ID == 1);
        lines.Host.Tap(button.GameObject);
        Assert.True(lines.Host.StepUntil(() => lines.ActiveScene == UIEvents.GAME_SCENE, 60));
        // The picks are static, and they are how the tapped level reaches the board scene. The
        // table must also hold the whole mission, not just the level being played.
        Assert.Equal(1, TableLevel.selectedLevel!.ID);
        Assert.Equal(1, Mission.selectedMission!.ID);
        Assert.Equal(65, LevelsTable.levels.Count);

        // Three Back presses walk out one scene at a time: board to level map, level map to menu,
        // menu to the game selection. Waiting for each scene before the next press keeps a press
        // from landing in the scene that is being left.
        lines.Host.PressKey(Key.Back);
        Assert.True(lines.Host.StepUntil(() => lines.ActiveScene == UIEvents.MISSIONS_SCENE, 60));
        lines.Host.PressKey(Key.Back);
        Assert.True(lines.Host.StepUntil(() => lines.ActiveScene == UIEvents.MAIN_SCENE, 60));
        lines.Host.Step(3);
        lines.Host.PressKey(Key.Back);
        Assert.True(lines.Host.StepUntil(() => lines.ActiveScene == PlayerAndNavigationPanelScript.SELECT_GAME_SCENE, 60));
    }

    [Fact]
    public void ALockedLevelDoesNothingAndALockedMissionSaysWhyWithoutChangingThePick()
    {
        using var lines = new LinesFixture();
        lines.Load(UIEvents.MISSIONS_SCENE);
        lines.Host.Tap(Page(1)._Levels.Single(l => l.ID == 2).GameObject);
        // There is no event to wait for when nothing should happen, so a fixed 30 steps give an
        // unwanted scene change time to show itself.
        lines.Host.Step(30);
        Assert.Equal(UIEvents.MISSIONS_SCENE, lines.ActiveScene);

        // Mission 1 is picked explicitly, so that finding 1 after the refused request for mission
        // 2 proves the pick was left alone.
        Mission.selectedMission = LinesContent.FindMission(1);
        var events = EngineObject.FindObjectOfType<UIEvents>()!;
        events.MissionButtonEvent(LinesContent.FindMission(2));
        Assert.True(UIEvents.FindDialog(UIEvents.LOCKED_DIALOG)!.visible);
        Assert.Equal(1, Mission.selectedMission!.ID);
        // With the dialog open, Back must be used up by closing it; the level map stays the active
        // scene.
        lines.Host.PressKey(Key.Back);
        Assert.False(UIEvents.FindDialog(UIEvents.LOCKED_DIALOG)!.visible);
        Assert.Equal(UIEvents.MISSIONS_SCENE, lines.ActiveScene);
    }

    /// <summary>
    /// The first case leaves locked levels after number 12; the second opens the whole mission,
    /// where no next level exists and the highlight must stay on the last one, 65.
    /// </summary>
    [Theory]
    [InlineData(12, 12)]
    [InlineData(65, 65)]
    public void TheNewestOpenLevelIsHighlighted(int open, int highlighted)
    {
        using var lines = new LinesFixture();
        // The mission data has to exist before OpenLevels can change it, and both come before the
        // load so that the map is built from the changed progress.
        DataManager.Instance.EnsureData();
        LinesFixture.OpenLevels(1, open);
        lines.Load(UIEvents.MISSIONS_SCENE);
        var lit = Page(1)._Levels.Where(l => l.Transform.Find("BackgroundSelect")!.GameObject.ActiveSelf).Select(l => l.ID);
        // Comparing whole sequences also proves that exactly one button is lit; a second highlight
        // would make the sequence longer and fail.
        Assert.Equal(new[] { highlighted }, lit);
    }

    [Fact]
    public void TheMissionListShowsEveryMissionAndAnOpenOneTurnsTheMapToItsPage()
    {
        using var lines = new LinesFixture();
        DataManager.Instance.EnsureData();
        // Opens just the first level of mission 2, which is enough to make that mission selectable
        // while mission 3 stays locked.
        LinesFixture.OpenLevels(2, 1);
        lines.Load(UIEvents.MISSIONS_SCENE);
        var side = EngineObject.FindObjectOfType<MissionSidePanelScript>()!;
        side.Toggle();
        lines.Host.StepSeconds(0.5f);
        var thumbnails = side._MissionsSidePanelContent!.GameObject.GetComponentsInChildren<MissionThumbnailMonoScript>();
        Assert.Equal(16, thumbnails.Length);
        // Thumbnails are counted from 0, so index 1 is mission 2 (open) and index 2 is mission 3
        // (locked).
        Assert.True(thumbnails[1]._Button!.Interactable);
        Assert.False(thumbnails[2]._Button!.Interactable);

        thumbnails[1]._Button!.OnClick.Invoke();
        lines.Host.StepSeconds(1f);
        // Groups are counted from 0 as well: mission 2 sits in group 1. The remembered group must
        // follow, and the list must close by itself.
        Assert.Equal(1, EngineObject.FindObjectOfType<ScrollSlider>()!.CurrentGroupIndex);
        Assert.Equal(1, Missions.lastSelectedGroup);
        Assert.False(side._Visible);
        Assert.Equal(LinesTexts.MissionTitle(LinesContent.FindMission(2)), lines.Host.Find("MainCanvas/Header/MissionTitle")!.GetComponent<Text>()!.Value);
        // The next page may not have loaded its content yet when the scroll comes to rest, so the
        // cover is demanded only of a loaded page.
        Assert.True(Page(3)._LockedCover!.ActiveSelf || !Page(3)._Loaded);

        // The back key closes the list before it leaves the level map.
        side.Show();
        lines.Host.PressKey(Key.Back);
        Assert.False(side._Visible);
        // The extra steps would expose a Back press that closed the list and also started leaving
        // the scene.
        lines.Host.Step(10);
        Assert.Equal(UIEvents.MISSIONS_SCENE, lines.ActiveScene);
    }

    /// <summary>
    /// Walks through all 16 pages with one slider and checks that a view handed a new mission
    /// carries nothing over from the one it showed before.
    /// </summary>
    [Fact]
    public void TheMissionPagesAreAFewViewsTheScrollHandsEachMissionInTurn()
    {
        using var lines = new LinesFixture();
        lines.Load(UIEvents.MISSIONS_SCENE);
        var slider = EngineObject.FindObjectOfType<ScrollSlider>()!;
        var list = EngineObject.FindObjectOfType<RecyclingListView>()!;
        for (int page = 0; page < 16; page++)
        {
            // The map opens on page 0, so only the later pages need a move; the same checks then
            // cover the starting page too.
            if (page > 0)
            {
                slider.NextGroup();
            }
            lines.Host.StepSeconds(0.6f);
            // Page uses Single, so this also fails when no view, or more than one, claims the
            // mission. Page index 0 belongs to mission 1, hence the added 1.
            var shown = Page(page + 1);
            var item = shown.GetComponent<InfiniteScrollMission>()!;
            Assert.Equal(page, shown._Index);
            Assert.Equal(page, item._Group!.Index);
            Assert.True(shown._Loaded);
            Assert.Equal(65, shown._Levels.Count);
            // Only the first page starts the path at its marker.
            Assert.Equal(page == 0, shown._Start!.GameObject.ActiveSelf);
            // Nothing has been completed, so mission 1 alone is open and the pages after it must
            // be covered.
            Assert.Equal(page != 0, shown._LockedCover!.ActiveSelf);
        }
        // After 16 pages, one view per mission would have made 16. At most 5 shows that views are
        // reused.
        Assert.InRange(list.CreatedViewCount, 2, 5);
    }

    [Fact]
    public void TheLockedCoverBelongsToTheLockedMissionsPageWhereverThePlayerPagesFrom()
    {
        using var lines = new LinesFixture();
        lines.Load(UIEvents.MISSIONS_SCENE);
        var slider = EngineObject.FindObjectOfType<ScrollSlider>()!;
        var events = EngineObject.FindObjectOfType<UIEvents>()!;
        // Asks for ActiveInHierarchy, so a cover whose parent is switched off does not count as
        // covering.
        bool Covered(int mission) => Page(mission)._LockedCover!.ActiveInHierarchy;

        slider.NextGroup();
        lines.Host.StepSeconds(1f);
        Assert.True(Covered(2));
        slider.PreviousGroup();
        lines.Host.StepSeconds(1f);
        Assert.False(Covered(1));

        // Back to the first mission from the mission list, from the locked page.
        slider.NextGroup();
        lines.Host.StepSeconds(1f);
        // This route jumps by mission instead of paging, and starts from a covered page, so a
        // cover left behind would end up over mission 1.
        events.MissionButtonEvent(LinesContent.FindMission(1));
        lines.Host.StepSeconds(1f);
        Assert.False(Covered(1));
        var first = Page(1)._Levels.Single(l => l.ID == 1).GameObject;
        var point = Engine.Input.HeadlessUi.ScreenPointOf(first);
        // Recorded before the tap, because a successful tap leaves this scene. If the level does
        // not open, the failure message names the object that lay on top of the button.
        var topObject = Engine.Input.EventSystem.RaycastTop(point);
        string onTop = topObject == null ? "nothing" : string.Join("/", Ancestry(topObject.Transform));
        lines.Host.Tap(first);
        Assert.True(lines.Host.StepUntil(() => lines.ActiveScene == UIEvents.GAME_SCENE, 60), "the tap met " + onTop);
    }

    /// <summary>
    /// The cases sit on both sides of the limit: level 3 of mission 1 still shows the hand, level 4
    /// does not, and level 1 of mission 2 shows that the level number alone does not decide it.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 3, true)]
    [InlineData(1, 4, false)]
    [InlineData(2, 1, false)]
    public void TheHandShowsOnTheFirstThreeLevelsOfTheFirstMissionUntilThePlayerPresses(int mission, int level, bool shown)
    {
        using var lines = new LinesFixture();
        var game = lines.Play(mission, level);
        Assert.Equal(shown, game._Tutorial!.GameObject.ActiveSelf);
        if (shown)
        {
            // The hand must be gone directly after the press, since no step is made before the
            // check.
            lines.Host.Ui().TapScreen(LinesFixture.ScreenOf(0));
            Assert.False(game._Tutorial.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void HowToPlayOpensFromTheMenuAndBackReturnsToIt()
    {
        using var lines = new LinesFixture();
        lines.Load(UIEvents.MAIN_SCENE);
        var menu = (KadrellMainMenuScreenView)ScreenHolder.Instance!._CurrentScreenItem.View!;
        menu.HowToClick();
        lines.Host.StepSeconds(0.5f);
        // The how-to page is compared by screen ID, not by scene, because ScreenHolder keeps the
        // current screen separately from the active scene.
        Assert.Equal(ScreenIds.KadrellHowToScreen._ScreenId, ScreenHolder._CurrentScreen);
        lines.Host.PressKey(Key.Back);
        lines.Host.StepSeconds(0.5f);
        Assert.Equal(ScreenIds.KadrellMainMenuScreen._ScreenId, ScreenHolder._CurrentScreen);
    }

    [Fact]
    public void TheSettingsResetTheProgressOnlyAfterTheQuestionIsAnsweredYes()
    {
        using var lines = new LinesFixture();
        var data = DataManager.Instance.EnsureData();
        // Gives the store exactly one completed level, so the count tells the answers apart: 1
        // after No, 0 after Yes.
        data[0].levelsData[0].starsNumber = LevelStarsNumber.THREE;
        DataManager.Instance.SaveMissions(data);
        lines.Load(UIEvents.OPTIONS_SCENE);
        var events = EngineObject.FindObjectOfType<UIEvents>()!;

        events.ShowResetGameConfirmDialog();
        Assert.True(UIEvents.FindDialog(UIEvents.RESET_DIALOG)!.visible);
        events.ResetGameConfirmDialogEvent(UIEvents.NO_BUTTON);
        Assert.Equal(1, DataManager.CountCompletedLevels());

        // The question is asked again before Yes, so the reset follows a full round of question
        // and answer and not the dialog that No has already answered.
        events.ShowResetGameConfirmDialog();
        events.ResetGameConfirmDialogEvent(UIEvents.YES_BUTTON);
        Assert.False(UIEvents.FindDialog(UIEvents.RESET_DIALOG)!.visible);
        Assert.Equal(0, DataManager.CountCompletedLevels());
    }

    [Fact]
    public void TheVolumeSlidersStartAtTheVolumesAndSetThem()
    {
        using var lines = new LinesFixture();
        // Set before the scene loads, so the slider can only match by reading the engine's volume
        // as it is set up.
        Engine.Audio.AudioEngine.EffectsVolume = 0.35f;
        lines.Load(UIEvents.OPTIONS_SCENE);
        var effects = lines.Host.Find("MainCanvas/Card/EffectsSlider")!.GetComponent<Slider>()!;
        Assert.Equal(0.35f, effects.Value, 3);
        // Assigning the value stands for a drag and must reach both listeners: 0.8 becomes the
        // effects volume and the label text "(80 %)".
        effects.Value = 0.8f;
        Assert.Equal(0.8f, Engine.Audio.AudioEngine.EffectsVolume, 3);
        Assert.Equal("(80 %)", effects.GetComponent<AudioSourceSlider>()!.volumePercentageText!.Value);
    }

    [Fact]
    public void TheMenuCallsTheGameByTheNameOfItsHubCardInEveryLanguage()
    {
        var table = TermTable.LoadFolder(RepoFiles.TermsFolder);
        // Single makes the test fail if no hub term, or more than one, ends with the game's ID, so
        // the wrong card cannot be compared unnoticed.
        var card = table.TextsOf(HubTexts.GameTerms.Single(t => t.EndsWith(GameHubList.DRAW_LINES, StringComparison.Ordinal)));
        var title = table.TextsOf(LinesTexts.TITLE);
        // Differences in case are accepted. Mismatches are gathered before the assertion, so one
        // run reports every differing language with both texts.
        var differing = table.Languages
            .Where(l => !string.Equals(card[l], title[l], StringComparison.InvariantCultureIgnoreCase))
            .Select(l => $"{l}: card '{card[l]}', menu '{title[l]}'")
            .ToList();
        Assert.True(differing.Count == 0, string.Join(Environment.NewLine, differing));
    }

    /// <summary>
    /// Climbs from the object to its root and inserts each name at the front, which gives the path
    /// from the root down. A null transform gives an empty list.
    /// </summary>
    private static IEnumerable<string> Ancestry(Transform? transform)
    {
        var names = new List<string>();
        for (; transform != null; transform = transform.Parent)
        {
            names.Insert(0, transform.GameObject.Name);
        }
        return names;
    }
}
