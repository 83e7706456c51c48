/*
 * Drives the chess menus in a headless host and checks the match settings, screens and boards that
 * come out of them. Menu loads a scene and lets it settle, Screen shows one screen and hands back
 * its view, and the tests then call the view's methods directly. Results are read from the game
 * state, the active scene and the singletons ScreenHolder and ChessBoard. Menu has to run before
 * Screen, which relies on ScreenHolder.Instance being set. Scene changes and delayed work get
 * their time from stepping the host before the assertion.
 */
using Engine;
using Engine.Localization;
using Game.App.Catalogue;
using Game.Framework.Screens;
using Game.Games.Chess;

namespace Game.Tests.Games.Chess;

/// <summary>The chess menus: the main menu's ways into a match, the campaign map and the custom game.</summary>
public class MenusTests
{
    /// <summary>
    /// The fixture is made without its own load, so the scene named here is the one that opens. The
    /// caller owns the result and disposes it with using.
    /// </summary>
    private static ChessFixture Menu(string scene = ChessComposition.MENU_SCENE)
    {
        var f = new ChessFixture(load: false);
        // Templates are registered before the scene loads, so that screens opened from it can be
        // found.
        Game.Shell.Bootstrap.AppComposition.RegisterTemplates();
        f.Host.LoadScene(scene);
        f.Host.StepSeconds(0.5f);
        return f;
    }

    /// <summary>
    /// Shows the item through the holder and takes the view from the screen object it leaves in
    /// _Screen. A screen without a T gives null despite the return type, and the test then fails at
    /// its first use of the view.
    /// </summary>
    private static T Screen<T>(ScreenItem item) where T : class
    {
        ScreenHolder.Instance!.ShowScreen(item, Array.Empty<object>());
        return item._Screen!.GetComponent<T>()!;
    }

    [Fact]
    public void TheMenuSceneOpensTheMainMenuWhoseBackOffersTheOtherGames()
    {
        using var f = Menu();
        Assert.Equal(ScreenIds.Vesperin.ChessMainMenuScreen._ScreenId, ScreenHolder.Instance!._CurrentScreenItem._ScreenId);
        Assert.False(ScreenIds.Vesperin.ChessMainMenuScreen._IsPopup);
        ScreenHolder.Instance.NavigationBackClicked();
        Assert.Equal(ScreenIds.Common.GameSelectPopup._ScreenId, ScreenHolder.Instance.GetCurrentOpenedScreen()._ScreenId);
    }

    /// <summary>
    /// Compares the button's centre with the centre of its own view, so the check doesn't depend on
    /// the window's size. English expects it right of the middle; the right-to-left languages,
    /// Arabic and Hebrew, expect it on the other side.
    /// </summary>
    [Theory]
    [InlineData("English", true)]
    [InlineData("Arabic", false)]
    [InlineData("Hebrew", false)]
    public void TheOptionsButtonTakesTheCornerTheShellsBackButtonLeaves(string language, bool right)
    {
        using var f = Menu();
        // The language is set before either screen is shown, so both are laid out for it.
        Localizer.Current.CurrentLanguage = language;
        try
        {
            var menu = Screen<ChessMainMenuScreenScript>(ScreenIds.Vesperin.ChessMainMenuScreen);
            f.Host.StepSeconds(0.6f);
            var campaign = Screen<ChessCampaingScreenView>(ScreenIds.Vesperin.ChessCampaignScreen);
            f.Host.StepSeconds(0.6f);
            foreach (var (view, options) in new (Component, Engine.UI.Controls.Button?)[] { (menu, menu._OptionButton), (campaign, campaign._OptionButton) })
            {
                float x = options!.GameObject.RectTransform!.WorldRect.Center.X;
                float middle = view.GameObject.RectTransform!.WorldRect.Center.X;
                Assert.Equal(right, x > middle);
            }
        }
        finally
        {
            // Localizer.Current is shared beyond this test, so English is put back even when an
            // assertion fails.
            Localizer.Current.CurrentLanguage = "English";
        }
    }

    /// <summary>
    /// The settings are read from the saved level setup and the board from the scene that opens:
    /// six by six gives 36 pieces, so the board is full. Mission 0 marks this match here, where the
    /// custom game has -1 and the campaign its mission's id.
    /// </summary>
    [Fact]
    public void TwoPlayersPlayASixBySixMatchWorthTenWithoutTheComputer()
    {
        using var f = Menu();
        var menu = Screen<ChessMainMenuScreenScript>(ScreenIds.Vesperin.ChessMainMenuScreen);
        menu.PlayTwoPlayers();
        f.Host.StepSeconds(0.6f);
        var setup = f.Model._GameState._VesperinState._GameLevelSetup!;
        Assert.False(setup._AiPlay);
        Assert.Equal(0, setup._Mission);
        Assert.Equal(10, setup._LevelDefinition!._RewardForWin);
        Assert.Equal(ChessComposition.GAME_SCENE, SceneManager.GetActiveScene().Name);
        Assert.Null(f.Manager._ChessAi);
        Assert.Equal(36, f.Manager._BoardPieces.Count);
    }

    /// <summary>
    /// The size lists start at three, so an index is the size less three: height index 2 gives X =
    /// 5 and width index 0 gives Y = 3. Note that the height list drives X and the width list
    /// drives Y.
    /// </summary>
    [Fact]
    public void TheCustomGameOpensAtFourByFourAndItsListsSetColumnsRowsAndAReward()
    {
        using var f = Menu();
        var custom = Screen<ChessCustomSingleplayerScreenView>(ScreenIds.Vesperin.CustomChessSingleplayerScreen);
        f.Host.Step();
        Assert.Equal(new System.Numerics.Vector2(4, 4), custom._GridDimensons);
        // The opening reward comes from entry 1 of the difficulty table times 4, the factor for a
        // four by four board.
        Assert.Equal(GameSettings._WinRewardForDificulty[1] * 4, custom.m_rewardForWin);
        custom._GridDropDownHeight!.Select(2);
        custom._GridDropDownWidth!.Select(0);
        custom._ComputerDificulty!.Select(4);
        var setup = custom.Setup();
        Assert.Equal(new System.Numerics.Vector2(5, 3), setup._LevelDefinition!._BoardDimension);
        // Both sides together fill the board: 5 * 3 = 15 pieces.
        Assert.Equal(15, ChessHelper.Count(setup._LevelDefinition._BoardFigureSetup!._PlayerPiecesSetup)
            + ChessHelper.Count(setup._LevelDefinition._BoardFigureSetup._OponentPiecesSetup));
        // The factor for five by three is also 4, so only the difficulty entry differs from the
        // opening reward.
        Assert.Equal(GameSettings._WinRewardForDificulty[4] * 4, setup._LevelDefinition._RewardForWin);
        Assert.Equal(-1, setup._Mission);
        Assert.True(setup._AiPlay);
    }

    /// <summary>
    /// Difficulty 99 falls back to the table's last entry and -5 to entry 0. The factor depends on
    /// the size: 2 for three by three, 10 for seven by seven.
    /// </summary>
    [Theory]
    [InlineData(99, 3, 3, 2)]
    [InlineData(-5, 7, 7, 10)]
    public void ADifficultyOrSizeBeyondTheListsIsKeptWithinTheirTables(int difficulty, int x, int y, int factor)
    {
        int clamped = Math.Clamp(difficulty, 0, GameSettings._WinRewardForDificulty.Length - 1);
        Assert.Equal(GameSettings._WinRewardForDificulty[clamped] * factor, ChessCustomSingleplayerScreenView.Reward(difficulty, x, y));
        using var f = Menu();
        var custom = Screen<ChessCustomSingleplayerScreenView>(ScreenIds.Vesperin.CustomChessSingleplayerScreen);
        // The views' setters take the same out-of-range values without throwing, and a height of
        // 40 ends at the largest size, 7.
        custom.ChangeDificulty(difficulty);
        custom.ChangeGridHeight(40);
        Assert.Equal(7, custom._GridDimensons.X);
    }

    /// <summary>
    /// Checks the map's contents first, then the effect of a tap on a locked and on an open level.
    /// </summary>
    [Fact]
    public void TheCampaignMapShowsTheUnlockedMissionsLevelsAndALevelTapStartsItAgainstTheComputer()
    {
        using var f = Menu();
        var chess = f.Model._GameState._VesperinState;
        // Emptied so that a setup found later can only come from a tap in this test.
        chess._GameLevelSetup = null;
        // The lock is set before the screen is shown, so the map is built from it.
        chess._MissionStats.Single(m => m._ID == 2)._IsLocked = true;
        var campaign = Screen<ChessCampaingScreenView>(ScreenIds.Vesperin.ChessCampaignScreen);
        f.Host.Step();
        var first = campaign._Missions.Single(m => m._MisionId == 1);
        var second = campaign._Missions.Single(m => m._MisionId == 2);
        Assert.Equal(6, first._Levels.Count);
        Assert.Empty(second._Levels);
        Assert.True(second._LockedPanel!.ActiveSelf);
        // Level numbers run on across missions: mission 1 has six levels, so the first of mission
        // 2 is 7.
        Assert.Equal("7", ChessCampaign.LevelNumber(new ChessGameLevelSetup { _Mission = 2, _LevelDefinition = ChessCampaign.Definitions(2)[0] }).ToString());
        Assert.Equal("1", first._Levels[0]._LevelTitle!.Value);

        // A locked level does nothing; the first level opens the match.
        first.LevelClick(first._Levels[1]);
        // Passes both when no setup exists and when one exists without a level, since either means
        // that no match was chosen.
        Assert.Null(chess._GameLevelSetup?._LevelDefinition);
        first.LevelClick(first._Levels[0]);
        f.Host.StepSeconds(0.6f);
        Assert.Equal(ChessComposition.GAME_SCENE, SceneManager.GetActiveScene().Name);
        Assert.Equal((true, 1, 1), (chess._GameLevelSetup!._AiPlay, chess._GameLevelSetup._Mission, chess._GameLevelSetup._LevelDefinition!._LevelId));
        Assert.NotNull(f.Manager._ChessAi);
    }

    /// <summary>
    /// Follows one board from opening to removal. Hiding and clearing are separate: Back switches
    /// the manager off at once, while the pieces go a few frames later and the main menu returns
    /// after that.
    /// </summary>
    [Fact]
    public void TheScreenWithABoardOfItsOwnPlaysASixBySixMatchOfTheOneSideSetsAndClearsItOnTheWayBack()
    {
        using var f = Menu(ChessComposition.SINGLE_BOARD_SCENE);
        var holder = ScreenHolder.Instance!;
        Assert.Equal(SingleChessGridScreen.SCREEN_PATH, holder._CurrentScreenItem._ScreenId);
        var screen = holder._CurrentScreenItem._Screen!.GetComponent<SingleChessGridScreen>()!;
        var board = ChessBoard.Instance!;
        var manager = board._BoardManger!;
        Assert.True(manager.GameObject.ActiveSelf);
        Assert.Equal((6, 6), (manager.m_numberOfColumns, manager.m_numberOfRows));
        foreach (bool player in new[] { true, false })
        {
            // Counts one side's pieces by type, to compare with the one-sided set. Both sides get
            // the same set of 18, which fills the 36 cells.
            var side = manager._BoardPieces.Where(p => p._IsPlayer == player).GroupBy(p => p._Type).ToDictionary(g => g.Key, g => g.Count());
            Assert.Equal(ChessHelper.GetOnePlayerFigureSetup(6, 6), side);
            manager._IsPlayerTurn = player;
            // The turn text catches up with _IsPlayerTurn on the next frame, so a step is needed
            // before reading it.
            f.Host.Step();
            Assert.Equal(ChessTexts.Get(player ? ChessTexts.PLAYER : ChessTexts.OPONENT), screen._TurnText!.Value);
        }

        screen.Back();
        Assert.False(manager.GameObject.ActiveSelf);
        // Read before any step, to prove that the clearing is still pending at this point.
        Assert.False(board.m_Cleared);
        f.Host.Step(2);
        Assert.True(board.m_Cleared);
        Assert.Empty(manager._BoardPieces);
        f.Host.StepSeconds(1f);
        Assert.Equal(ScreenIds.Vesperin.ChessMainMenuScreen._ScreenId, holder._CurrentScreenItem._ScreenId);
    }

    /// <summary>
    /// Covers a request that overlaps a pending clear. The manager is active again at once, but the
    /// old pieces still go first and the new ones arrive after the wait.
    /// </summary>
    [Fact]
    public void ABoardAskedForWhileTheLastIsBeingClearedComesASecondLaterAndASecondBoardRemovesItself()
    {
        using var f = Menu(ChessComposition.SINGLE_BOARD_SCENE);
        var board = ChessBoard.Instance!;
        var manager = board._BoardManger!;
        board.Hide();
        // Must follow Hide without a step between them, or the clear would be over and the overlap
        // untested.
        board.InitBoard(3, 3, 1f);
        Assert.True(manager.GameObject.ActiveSelf);
        f.Host.Step(2);
        Assert.Empty(manager._BoardPieces);
        f.Host.StepSeconds(1f);
        Assert.Equal(36, manager._BoardPieces.Count);

        // A second ChessBoard gives way to the existing one. It is gone after a frame, and
        // Instance still points at the first.
        var second = new GameObject("AnotherBoard").AddComponent<ChessBoard>();
        f.Host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(board, ChessBoard.Instance);
    }
}
