/*
 * Checks when the top navigation panel and the screen stack are switched on, and what the panel's
 * buttons do in each state. The first two theories ask PlayerAndNavigationPanelScript.Decide
 * directly; the others run a hub through HubFixture, which has to reach the hub scene with ToHub
 * before its panel and holder are used. Taps are calls to the panel's click methods, and the host
 * is then stepped wherever a scene load or a slide must finish before the asserts. The current
 * game and holder are reached through static members of GamePicker and ScreenHolder.
 */
using Engine;
using Engine.Input;
using Game.App.Catalogue;
using Game.Framework.Screens;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;

namespace Game.Tests.Shell.Hub;

public class NavigationPanelTests
{
    /// <summary>
    /// Scene and game decide together: game 4 has both parts on in SelectGameScene and neither in
    /// Game, while game 2 keeps the panel in Game but loses the engine.
    /// </summary>
    [Theory]
    [InlineData("SelectGameScene", 4, true, true)]
    [InlineData("SelectGameScene", 2, true, true)]
    [InlineData("MainScene", 0, true, true)]
    [InlineData("Main", 2, true, true)]
    [InlineData("Game", 2, false, true)]
    [InlineData("Missions", 2, false, true)]
    [InlineData("Game", 4, false, false)]
    [InlineData("MainMenu", 4, false, false)]
    [InlineData("HomeScene", 5, false, false)]
    [InlineData("PelkanMainScene", 42, false, false)]
    public void TheScreensEngineAndThePanelFollowTheSceneAndTheGame(string scene, int gameId, bool engine, bool panel)
    {
        // The pair is compared by value, engine first. The two rows expecting (false, true) are
        // the ones that would catch the flags being swapped.
        Assert.Equal((engine, panel), PlayerAndNavigationPanelScript.Decide(scene, GamePicker.Find(gameId)));
    }

    [Theory]
    [InlineData("PelkanMainScene")]
    [InlineData("Hex_Home")]
    [InlineData("Hex_SelectLevel")]
    [InlineData("Hex_Main")]
    [InlineData("Hex_MakeLevel")]
    public void GamesWithTheirOwnTopBarKeepThePanelAwayWhateverGameWasCurrent(string scene)
    {
        // No hub is started here, so the test calls the registration itself before it asks about
        // the scenes.
        AppComposition.Register();
        // Game 0 gets (true, true) in MainScene in the table above, so the (false, false) here
        // comes from the scene name and not from the game.
        Assert.Equal((false, false), PlayerAndNavigationPanelScript.Decide(scene, GamePicker.Find(0)));
    }

    [Theory]
    [InlineData(6, "PelkanMainScene", false, false)]
    [InlineData(0, "MainScene", true, true)]
    [InlineData(2, "Main", true, true)]
    public void AfterASceneLoadTheHolderAndThePanelAreSwitched(int gameId, string scene, bool engine, bool panel)
    {
        using var hub = new HubFixture().ToHub();
        // Both parts start switched on, so a row expecting false proves that the scene load turned
        // them off.
        Assert.True(hub.Holder._Active && hub.Holder.GameObject.ActiveSelf && hub.Panel._MainPanel!.ActiveSelf);

        GamePicker.SwitchGame(gameId);
        hub.Host.Step(2);

        Assert.Equal(scene, hub.ActiveScene);
        // A game without the screen stack has no holder in its scene, or one switched off.
        Assert.Equal(engine, ScreenHolder.Instance is { _Active: true });
        // The flag and the object's own active state are separate values and must agree. With no
        // holder the pattern is false, which satisfies the row where the engine is off.
        Assert.Equal(engine, ScreenHolder.Instance is { } holder && holder.GameObject.ActiveSelf);
        Assert.Equal(panel, hub.Panel._MainPanel!.ActiveSelf);
        // ActiveSelf reads each button's own flag, so Back replacing Quit is checked even in the
        // row where the main panel around them is off.
        Assert.False(hub.Panel._QuitButton!.GameObject.ActiveSelf);
        Assert.True(hub.Panel._BackButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void OnTheBareHubTheQuitButtonStandsForBackUntilAPopupOpens()
    {
        using var hub = new HubFixture().ToHub();
        hub.RevealedList();
        Assert.True(hub.Panel._QuitButton!.GameObject.ActiveSelf);
        Assert.False(hub.Panel._BackButton!.GameObject.ActiveSelf);

        // The host is not stepped between here and the last assert, so the two buttons must swap
        // during ShowScreen and CloseLastPopup themselves.
        hub.Holder.ShowScreen(ScreenIds.GenericPopup, Array.Empty<object>());
        Assert.False(hub.Panel._QuitButton.GameObject.ActiveSelf);
        Assert.True(hub.Panel._BackButton.GameObject.ActiveSelf);

        hub.Holder.CloseLastPopup();
        Assert.True(hub.Panel._QuitButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void BackOnTheHubAsksToQuitAndBackAgainClosesTheQuestion()
    {
        using var hub = new HubFixture().ToHub();
        hub.RevealedList();

        hub.Back();
        var quit = hub.Front?.GetComponent<Game.TicTacToe.Screens.ExitGamePopupView>();
        Assert.NotNull(quit);

        hub.Back();
        Assert.Empty(hub.Holder._OpenedPopups);
        // Closing the question with Back must not count as a yes.
        Assert.False(Application.QuitRequested);

        hub.Panel.QuitButtonClick();
        Assert.NotNull(hub.Front?.GetComponent<Game.TicTacToe.Screens.ExitGamePopupView>());
        // Yes is pressed through the reference taken at the first opening, so this relies on that
        // view still answering after one close and one reopening.
        quit!.YesButtonClick();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void ThePanelsBackReachesTheGamesEscapeHandlerWhereTheStackIsOff()
    {
        using var hub = new HubFixture().ToHub();
        GamePicker.SwitchGame(6); // a game without the screen stack
        // The load may take several steps. Asserting the result makes a scene that never arrives
        // fail here and not in a later check.
        Assert.True(hub.Host.StepUntil(() => hub.ActiveScene == "PelkanMainScene", 120));
        hub.Host.Step(2);
        Assert.False(ScreenHolder.Instance is { _Active: true });

        hub.Panel.BackButtonClick();
        // With the stack off no screen can take the press, so a working Back shows only as the
        // return to the hub scene.
        Assert.True(hub.Host.StepUntil(() => hub.ActiveScene == AppComposition.HUB_SCENE, 60));
    }

    [Fact]
    public void ThePanelsBackReachesTheScreenInFrontWhereTheStackIsOn()
    {
        using var hub = new HubFixture().ToHub();
        GamePicker.SwitchGame(0);
        hub.Host.Step(2);
        hub.Holder.ShowScreen(ScreenIds.GenericPopup, Array.Empty<object>());

        // The first press must stop at the popup and leave the scene alone; only the second, with
        // nothing left open, leaves the game.
        hub.Panel.BackButtonClick();
        Assert.Empty(hub.Holder._OpenedPopups);
        Assert.Equal("MainScene", hub.ActiveScene);

        hub.Panel.BackButtonClick();
        Assert.True(hub.Host.StepUntil(() => hub.ActiveScene == AppComposition.HUB_SCENE, 60));
    }

    [Fact]
    public void TheOptionsButtonTogglesTheOptionsPopupOrOpensItAsAnOverlay()
    {
        using var hub = new HubFixture().ToHub();
        hub.RevealedList();
        hub.Panel.OptionsClick();
        Assert.Equal(ScreenIds.OptionsPopup._ScreenId, hub.Holder.GetCurrentOpenedScreen()._ScreenId);
        hub.Panel.OptionsClick();
        Assert.Empty(hub.Holder._OpenedPopups);

        GamePicker.SwitchGame(6); // a game without the screen stack
        Assert.True(hub.Host.StepUntil(() => hub.ActiveScene == "PelkanMainScene", 120));
        hub.Host.Step(2);
        hub.Panel.OptionsClick();
        hub.Host.Step();
        // With the stack off the options are not in the holder's popup list but under the tagged
        // main canvas, so they are looked for there.
        var overlay = GameObject.FindWithTag(IndependentPopupHandler.MAIN_CANVAS_TAG)!.GetComponentInChildren<Game.TicTacToe.Screens.OptionsPopupView>();
        Assert.NotNull(overlay);
        overlay!.Back();
        hub.Host.Step();
        // The canvas is searched afresh after a step, so this covers anything left under it and
        // not just the view that was closed.
        Assert.Null(GameObject.FindWithTag(IndependentPopupHandler.MAIN_CANVAS_TAG)!.GetComponentInChildren<Game.TicTacToe.Screens.OptionsPopupView>());
    }

    [Fact]
    public void TheAvatarRollsTheProfileOutAndASecondTapRollsItBack()
    {
        using var hub = new HubFixture().ToHub();
        hub.RevealedList();
        var panel = hub.Panel;
        var main = panel._MainPanel!.RectTransform!;

        panel.PlayerInfoClick();
        hub.Host.StepSeconds(0.8f);
        Assert.True(panel.m_otionsUnRolled);
        Assert.Equal(Tab.Player, panel._ActiveTab);
        Assert.True(panel._PlayerScreenPanel!.ActiveSelf);
        // The position comes from a timed slide, so it is compared to one decimal place.
        Assert.Equal(PlayerAndNavigationPanelScript.Y_ROLLED_OUT, main.AnchoredPosition.Y, 1);

        // The same click method rolls the sheet back, so the direction depends on m_otionsUnRolled
        // at the moment of the tap.
        panel.PlayerInfoClick();
        hub.Host.StepSeconds(0.8f);
        Assert.False(panel.m_otionsUnRolled);
        Assert.Equal(0f, main.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void OnTheRolledOutSheetTheRedButtonOnlyClosesTheSheet()
    {
        using var hub = new HubFixture().ToHub();
        hub.RevealedList();
        var panel = hub.Panel;
        panel.PlayerInfoClick();
        hub.Host.StepSeconds(0.8f);
        // ActiveInHierarchy also needs the parents to be active, so the button must really be on
        // show on the open sheet before it is pressed.
        Assert.True(panel._QuitButton!.GameObject.ActiveInHierarchy);

        panel.QuitButtonClick();
        hub.Host.StepSeconds(1.5f);
        Assert.False(panel.m_otionsUnRolled);
        // An empty popup list shows that the sheet used up the press and did not also raise the
        // quit question.
        Assert.Empty(hub.Holder._OpenedPopups);

        panel.QuitButtonClick(); // with the sheet closed it asks to quit
        Assert.NotNull(hub.Front?.GetComponent<Game.TicTacToe.Screens.ExitGamePopupView>());
    }

    [Fact]
    public void OnTheRolledOutSheetTheBackKeyOnlyClosesTheSheet()
    {
        // It used to reach the hub under the sheet: the quit question opened hidden behind it.
        using var hub = new HubFixture().ToHub();
        hub.RevealedList();
        hub.Host.Ui(); // the window's input is there from the start
        var panel = hub.Panel;
        panel.PlayerInfoClick();
        hub.Host.StepSeconds(0.8f);

        hub.Back();
        hub.Host.StepSeconds(0.8f);
        Assert.False(panel.m_otionsUnRolled);
        // As with the red button, one press does one thing: the sheet closes and nothing opens
        // beneath it.
        Assert.Empty(hub.Holder._OpenedPopups);

        hub.Back(); // with the sheet closed it asks to quit
        hub.Host.Step();
        Assert.NotNull(hub.Front?.GetComponent<Game.TicTacToe.Screens.ExitGamePopupView>());
    }

    [Fact]
    public void ScoreAndNameShowThePlayersState()
    {
        using var hub = new HubFixture();
        // The saved state is written before ToHub, because the hub must find it there when it
        // starts. That is why the fixture is made and brought to the hub in two steps here.
        Engine.Storage.Prefs.SetString(Game.App.State.GameModelConstants.GAME_STATE, """{ "_PlayerName": "Ada", "Experience": 1250 }""");
        hub.ToHub();
        Assert.Equal("Ada", hub.Panel._UsernameLabel!.Value);
        Assert.Equal("1250", hub.Panel._ScoreLabel!.text);

        hub.Panel.AddScore(50);
        hub.Host.Step();
        // The label follows the score after one step: 1250 + 50 = 1300.
        Assert.Equal("1300", hub.Panel._ScoreLabel.text);
    }
}
