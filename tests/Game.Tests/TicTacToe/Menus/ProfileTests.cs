/*
 * Covers the profile popup with its statistics tables, name field and avatar picker, and the
 * achievement notice. Tests start from an empty player or from the sample state that
 * MenuDeveloperStart fills in before the scene loads, and then open the panel through OpenProfile.
 * Changing a statistic alone does not unlock anything: a ProcessAchievements call has to follow,
 * and the profile or the notice then reflects the result. Achievement views are addressed by their
 * position in the panel, so the indexes used here depend on the order of the achievements.
 */
using Engine;
using Engine.Input;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Hub;
using Game.TicTacToe.Screens;

namespace Game.Tests.TicTacToe.Menus;

/// <summary>The profile popup, the statistics tables, the name and the achievement notice.</summary>
public class ProfileTests
{
    /// <summary>
    /// Returns the panel inside the popup, which carries the texts, achievement views and tables
    /// that the tests read.
    /// </summary>
    private static PlayerScreenPanelScript OpenProfile(MenusFixture f)
    {
        var popup = f.Open<PlayerScreenPopupView>(ScreenIds.PlayerScreenPopup);
        return popup._PlayerPanel!;
    }

    [Fact]
    public void TheProfileShowsTheTotalsAndTheAchievementsOnceEachHoweverOftenItOpens()
    {
        using var f = new MenusFixture(MenuDeveloperStart.FillSample);
        var panel = OpenProfile(f);
        Assert.Equal("6", panel._MultiplayerWinsText!.Value);
        Assert.Equal("13", panel._SingleplayerWinsText!.Value);
        Assert.Equal("612", panel._TotalScoreText!.Value);
        Assert.Equal("ACHIEVEMENTS 4/14:", panel._AchievmentsText!.Value);
        Assert.Equal(14, panel._AchievementsPanel!.ChildCount);
        f.Holder.CloseLastPopup();
        // Sixty wins pass the fifty-win mark of the achievement at index 1, which takes the count
        // from 4 to 5 of 14.
        f.Statistics._CampainSinglePlayerWins = 60;
        PopupHelper.ProcessAchievements();
        panel = OpenProfile(f);
        // Still 14 children after a second opening: the existing views are refilled, not added
        // again.
        Assert.Equal(14, panel._AchievementsPanel!.ChildCount);
        Assert.Equal("ACHIEVEMENTS 5/14:", panel._AchievmentsText!.Value);
        Assert.True(panel.AchievementViews[1]._Achievement!.Unlocked);
        // League achievements use their own view type, starting at the latest with index 9, so a
        // cast to AchievementScript is not right for every index.
        Assert.IsType<LeagueAchievmentScript>(panel.AchievementViews[9]);
    }

    [Fact]
    public void AnAchievementViewShowsItsCaptionsAndTheLookOfItsState()
    {
        using var f = new MenusFixture(MenuDeveloperStart.FillSample);
        var panel = OpenProfile(f);
        var tenWins = (AchievementScript)panel.AchievementViews[0];
        Assert.Equal("10", tenWins._MiddleText!.Value);
        Assert.Equal("single-player games", tenWins._TitleText!.Value);
        Assert.Equal(AchievementScript.UnlockedLook(Category.SinglePlayerWins), tenWins.Look);
        var fiftyWins = (AchievementScript)panel.AchievementViews[1];
        Assert.Equal(AchievementScript.Locked, fiftyWins.Look);
        var bronze = (LeagueAchievmentScript)panel.AchievementViews[9];
        Assert.Equal("Bronze", bronze._MiddleText!.Value);
        Assert.Equal(LeaderboardLeague.Bronze, bronze._LeagueImage!.GetLeague());
    }

    [Fact]
    public void AScoreAchievementThatUnlocksInAReusedViewTakesTheTemplatesLookNotTheLockedOne()
    {
        using var f = new MenusFixture();
        var panel = OpenProfile(f);
        // The reference is kept across closing and reopening on purpose. The later checks read
        // this same object, so they rely on the panel reusing its views.
        var view = (AchievementScript)panel.AchievementViews[6];
        Assert.Equal(AchievementScript.Locked, view.Look);
        f.Holder.CloseLastPopup();
        // Enough experience to unlock the score achievement at index 6, which was locked when the
        // view was first filled.
        f.State.Experience = 80;
        PopupHelper.ProcessAchievements();
        OpenProfile(f);
        Assert.Equal(MenuTemplates.ScoreMedalColor, view.Look.Icon);
        Assert.NotEqual(AchievementScript.Locked.Text, view.Look.Text);
    }

    [Fact]
    public void StatisticsTablesGoByBoardSizeWithARowPerSymbolsToWinAndNoSeparatorUnderTheLast()
    {
        using var f = new MenusFixture(MenuDeveloperStart.FillSample);
        var panel = OpenProfile(f);
        // The tables are built when the statistics tab is first selected, not when the profile
        // opens.
        Assert.Empty(panel.StatisticsBoards);
        panel.GetComponent<ProfileTabs>()!.Select(1);
        f.Host.Step(2);
        Assert.Equal(new[] { 3, 5, 7 }, panel.StatisticsBoards.Keys.Order());
        var five = panel.StatisticsBoards[5];
        Assert.Equal("5x5", five._BoardLabel!.Value);
        // Rows are keyed by board size and symbols to win, so (5, 3) is three in a row on the 5x5
        // board.
        var three = five.Rows[(5, 3)];
        var four = five.Rows[(5, 4)];
        Assert.Equal("3 in a row", three._SymbolsText!.Value);
        Assert.Equal("2", three._WinText!.Value);
        Assert.Equal("0:21", three._BestTimeText!.Value);
        Assert.Equal("4", three._TurnsToWinText!.Value);
        Assert.True(three._RowSeparator!.ActiveSelf);
        // Four in a row is the last row of this table and so has no separator beneath it.
        Assert.False(four._RowSeparator!.ActiveSelf);
        // Y grows upwards, so the larger value is the higher row.
        Assert.True(three.GameObject.RectTransform!.AnchoredPosition.Y > four.GameObject.RectTransform!.AnchoredPosition.Y);
        // The tables stack without overlapping.
        var upper = panel.StatisticsBoards[3].GameObject.RectTransform!;
        var lower = five.GameObject.RectTransform!;
        // Takes the anchored position as the table's top edge: top minus height is the bottom of
        // the 3x3 table, which must not lie below the top of the 5x5 one.
        Assert.True(upper.AnchoredPosition.Y - upper.SizeDelta.Y >= lower.AnchoredPosition.Y, "the tables overlap");
        Assert.Contains("Player Screen|Statistics Load|", f.Events);
        panel.GetComponent<ProfileTabs>()!.Select(0);
        panel.GetComponent<ProfileTabs>()!.Select(1);
        // Leaving the tab and returning must not add the rows a second time.
        Assert.Equal(2, five.Rows.Count);
    }

    [Fact]
    public void APlayerWithoutBoardRecordsSeesWhereTheyWillAppear()
    {
        using var f = new MenusFixture();
        var panel = OpenProfile(f);
        panel.GetComponent<ProfileTabs>()!.Select(1);
        Assert.True(panel._NoStatistics!.ActiveInHierarchy);
        Assert.Empty(panel.StatisticsBoards);
        // The load event is logged only when there are tables to show.
        Assert.DoesNotContain("Player Screen|Statistics Load|", f.Events);
    }

    /// <summary>
    /// Cleaning strips tags, trims spaces and cuts the name to 16 characters, so "A very long name
    /// indeed" keeps "A very long name". A blank name falls back to "Player".
    /// </summary>
    [Theory]
    [InlineData("  Nova  ", "Nova")]
    [InlineData("<color=#f00>Red</color>", "Red")]
    [InlineData("   ", "Player")]
    [InlineData("A very long name indeed", "A very long name")]
    public void AnEditedNameIsCleanedStoredAndGivenToTheLeaderboard(string typed, string stored)
    {
        // The leaderboard is switched on before the scene loads, as the test also expects the new
        // name on the leaderboard's own player record.
        using var f = new MenusFixture(s => s._LeaderboardActive = true);
        var panel = OpenProfile(f);
        panel.EditFinished(typed);
        Assert.Equal(stored, f.State._PlayerName);
        Assert.Equal(stored, (string?)f.Hub.Saved()["_PlayerName"]);
        Assert.Equal(stored, GameModel.Instance._LeaderboardState._Player!._Username);
        Assert.Equal(stored, PlayerAndNavigationPanelScript._Instance!._UsernameLabel!.Value);
        Assert.Equal(stored, panel.NameInputText!.Text);
    }

    // Missions unlock avatars: the profile's avatar opens the list of the unlocked ones, and the
    // one picked becomes the player's, is saved and shows on the top panel.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void TheProfilesAvatarPicksOneOfTheUnlockedAvatars(int unlocked, int pick)
    {
        // The count and the pick form a range: with 3 unlocked the valid picks are 0 to 2, and the
        // rows use the last one each time.
        using var f = new MenusFixture(s => s._PlayerIconsUnlocked = unlocked);
        var panel = OpenProfile(f);
        var icon = panel._PlayerIcon!;
        var picker = icon._PlayerIconDropdown!;
        f.Settle(0.5f);
        Assert.True(picker.GameObject.ActiveInHierarchy);
        Assert.False(picker.IsOpen);

        f.Hub.Host.Tap(picker._Caption!.GameObject);
        f.Settle(0.2f);
        Assert.True(picker.IsOpen);
        Assert.Equal(unlocked, picker.Options.Count);
        // Before anything is picked, the first avatar carries the chosen mark.
        Assert.True(picker.Options[0].Transform.Find(Game.TicTacToe.Screens.Multiplayer.AvatarPicker.CHOSEN)!.GameObject.ActiveSelf);

        f.Hub.Host.Tap(picker.Options[pick].GameObject);
        f.Settle(0.2f);
        Assert.False(picker.IsOpen);
        Assert.Equal(pick, f.State._PlayerIcon);
        Assert.Equal(pick, (int)f.Hub.Saved()["_PlayerIcon"]!);
        // Same, not Equal: caption, option and top panel must share the sprite object itself.
        Assert.Same(picker.Options[pick].Sprite, picker._Caption.Sprite);
        Assert.Same(DynamicSpritesHolder._Instance!.GetPlayerIcon(pick), PlayerAndNavigationPanelScript._Instance!._PlayerIcon!.Sprite);
        Assert.Contains($"Player Screen|Icon Selected|{pick}", f.Events);

        // A tap beside the list closes it and changes nothing.
        picker.Open();
        var beside = Engine.UI.RectTransformUtility.GetScreenRect(picker._Body!.RectTransform!);
        // The point is derived from the picker body's screen rectangle, so it follows the layout
        // if the body moves or is resized.
        f.Hub.Host.Ui().TapScreen(new System.Numerics.Vector2(beside.Center.X, beside.YMin + 30f));
        f.Settle(0.2f);
        Assert.False(picker.IsOpen);
        Assert.Equal(pick, f.State._PlayerIcon);
    }

    [Fact]
    public void AnUnlockedAchievementBringsItsNoticeWhoseTapOpensThePlayersTab()
    {
        using var f = new MenusFixture();
        f.Statistics._CampainSinglePlayerWins = 10;
        PopupHelper.ProcessAchievements();
        f.Host.Step();
        var notice = f.Host.FindObjectOfType<AchievementNotificationScript>();
        Assert.NotNull(notice);
        Assert.Equal("Win 10 single-player games", notice!._Description!.Value);
        Assert.Equal(0, notice.View!._Achievement!.Id);
        // Processing again with the same statistics must not raise a second notice for an
        // achievement that is already unlocked.
        PopupHelper.ProcessAchievements();
        f.Host.Step();
        // The search includes inactive objects, so a hidden duplicate would be counted too.
        Assert.Single(EngineObject.FindObjectsOfType<AchievementNotificationScript>(true));
        notice.OnClick();
        f.Host.Step();
        Assert.True(PlayerAndNavigationPanelScript._Instance!.m_otionsUnRolled);
        Assert.Equal(Tab.Player, PlayerAndNavigationPanelScript._Instance._ActiveTab);
        Assert.Empty(EngineObject.FindObjectsOfType<AchievementNotificationScript>(true));
    }

    [Fact]
    public void AChessWinMovesTheAchievementsToo()
    {
        using var f = new MenusFixture();
        // Custom single-player wins count towards the same achievement, id 0, that campaign wins
        // unlock in the test above.
        f.Statistics._CustomSingleplayerWins = 10;
        Game.Games.Chess.ChessGameScene.ProcessAchievements();
        Assert.True(f.Statistics._Achievments.Single(a => a.Id == 0).Unlocked);
    }

    // The custom, online and two-device boards report a won match through this hook.
    [Fact]
    public void AWinOnTheOtherBoardsMovesTheAchievementsWithTheirNotice()
    {
        using var f = new MenusFixture();
        f.Statistics._CustomSingleplayerWins = 10;
        MatchResultHooks.ProcessAchievements();
        f.Host.Step();
        Assert.True(f.Statistics._Achievments.Single(a => a.Id == 0).Unlocked);
        Assert.NotNull(f.Host.FindObjectOfType<AchievementNotificationScript>());
    }

    [Fact]
    public void TheLobbysProfileRoutineOpensTheProfileAfterAShortPause()
    {
        using var f = new MenusFixture();
        var menu = f.ViewOf<MainMenuScreenView>(ScreenIds.MainMenuScreen);
        // The routine is static and needs a live component to run on; the main menu serves as that
        // host.
        menu.StartCoroutine(Game.TicTacToe.Screens.Bluetooth.BluetoothMultiplayerLobyScreenView.PlayerScreen());
        f.Host.StepSeconds(0.1f);
        // Brackets the pause: after 0.1 seconds the profile is not yet in front, and after 0.3
        // seconds in total it has to be.
        Assert.NotEqual(ScreenIds.PlayerScreenPopup._ScreenId, f.Front);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(ScreenIds.PlayerScreenPopup._ScreenId, f.Front);
    }
}
