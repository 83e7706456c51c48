/*
 * Drives the main menu and the screens around it through a fixture that runs the app: a test
 * clicks or goes back, lets the host step until fades or scene loads are done, and reads the
 * current screen, the scene and the logged events. Some screens may have no template in the build,
 * so a few tests accept either the screen or a log line that names it. Static hooks and log
 * listeners are put back in finally blocks, because they outlast the fixture. The choice of
 * campaign after the wins screen is tested as a plain function, without the app.
 */
using Engine;
using Engine.Logging;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Timing;
using Game.Shell.Bootstrap;
using Game.Shell.Notifications;
using Game.TicTacToe.Screens;

namespace Game.Tests.TicTacToe.Menus;

/// <summary>The main menu, the single-player menu and the screen that stands in for the locked leaderboard.</summary>
public class MainMenuTests
{
    private static MainMenuScreenView Menu(MenusFixture f) => f.ViewOf<MainMenuScreenView>(ScreenIds.MainMenuScreen);

    [Fact]
    public void TheHubsTicTacToeCardOpensTheMainMenu()
    {
        // The fixture normally goes on to the menu; here it stops earlier so that SwitchGame is
        // what leads there.
        using var f = new MenusFixture(toMenu: false);
        Game.Shell.Hub.GamePicker.SwitchGame(0);
        // The holder can be null while the scene changes, so that is tested before its current
        // screen is read.
        Assert.True(f.Host.StepUntil(() => f.Holder != null && f.CurrentScreen == ScreenIds.MainMenuScreen._ScreenId, 60));
        Assert.Equal(MenusComposition.MENU_SCENE, SceneManager.GetActiveScene().Name);
        Assert.Contains("Start|Basic Start|", f.Events);
        Assert.True(f.Holder._Active);
    }

    [Fact]
    public void BackFromTheMainMenuLeadsToTheHub()
    {
        using var f = new MenusFixture();
        // The count is taken first and compared by difference, as the app may have asked for
        // interstitials on the way to the menu.
        int asked = Interstitials(f);
        Menu(f).Back();
        Assert.Equal(asked + 1, Interstitials(f));
        Assert.True(f.Host.StepUntil(() => SceneManager.GetActiveScene().Name == AppComposition.HUB_SCENE, 60));
    }

    // (single-player wins, unlocked by the leaderboard's rule) -> the screen the leaderboard button opens
    [Theory]
    [InlineData(7, false, "Screen/PlaySomeGamesScreen", "Play Some Games Screen")]
    [InlineData(8, true, "Screen/LeaderboardScreen", "Leadeboard Screen")]
    public void TheLeaderboardButtonOpensTheLeaderboardOnlyOnceItIsUnlocked(int wins, bool unlocked, string target, string uniqueEvent)
    {
        // The wins are set by the fixture's callback, so they are in the state before the menu is
        // used.
        using var f = new MenusFixture(s => s._Statistics!._CampainSinglePlayerWins = wins);
        // The unlock rule is a static delegate. It is replaced by a plain limit, more than 7 wins,
        // and must be restored at the end or later tests would run with this one.
        var before = LeaderboardHooks.HasLeaderboradScore;
        LeaderboardHooks.HasLeaderboradScore = () => GameModel.Instance._GameState._Statistics!._SinglplayerWins > 7;
        var logged = new List<string>();
        void Log(LogLevel level, string message) => logged.Add(message);
        HostLog.MessageLogged += Log;
        try
        {
            Menu(f).LeaderboardClick();
            f.Settle();
            Assert.Contains(f.Events, e => e.EndsWith("|" + uniqueEvent + "|", StringComparison.Ordinal));
            // With the template present the screen must open. Without it the menu stays and the
            // log has to name the missing screen, so the click does not fail silently.
            if (Resources.HasTemplate(target))
            {
                Assert.Equal(target, f.CurrentScreen);
            }
            else
            {
                Assert.Equal(ScreenIds.MainMenuScreen._ScreenId, f.CurrentScreen);
                Assert.Contains(logged, m => m.Contains(target, StringComparison.Ordinal));
            }
            if (!unlocked)
            {
                var screen = f.ViewOf<PlaySomeGamesView>(ScreenIds.PlaySomeGamesScreen);
                // Seven wins are shown against the eight needed, and the screen remembers the main
                // menu as its way back.
                Assert.Equal("7/8", screen._WinsNeeded!.Value);
                Assert.Equal(ScreenIds.MainMenuScreen._ScreenId, screen._BackScreen!._ScreenId);
            }
        }
        finally
        {
            HostLog.MessageLogged -= Log;
            LeaderboardHooks.HasLeaderboradScore = before;
        }
    }

    [Fact]
    public void AScreenNotInTheBuildLeavesTheMenuUncoveredAndSaysWhy()
    {
        using var f = new MenusFixture();
        var logged = new List<string>();
        void Log(LogLevel level, string message) => logged.Add(message);
        HostLog.MessageLogged += Log;
        try
        {
            // Fade reports false for a screen without a template. The checks below make sure the
            // menu was not left faded out behind a screen that never came.
            Assert.False(MenuScreens.Fade(new ScreenItem { _ScreenId = "Screen/NotBuilt" }));
        }
        finally
        {
            HostLog.MessageLogged -= Log;
        }
        f.Settle();
        Assert.Equal(ScreenIds.MainMenuScreen._ScreenId, f.CurrentScreen);
        Assert.False(Menu(f).Faded);
        Assert.Contains(logged, m => m.Contains("Screen/NotBuilt", StringComparison.Ordinal));
    }

    [Fact]
    public void MoreGamesHidesWhileCrossPromotionIsOffAndTheLeagueNoticeShowsOnceItsTimerExpired()
    {
        using var f = new MenusFixture();
        var menu = Menu(f);
        Assert.False(menu.MoreGamesButton!.GameObject.ActiveSelf);
        Assert.False(menu.NoticeShown);
        // The timer lasts one second and six are stepped, so it has expired before Init runs again
        // and the notice is read.
        TimeManager.Instance.CreateTimer(NotificationsHelper.LEAGUE_TIMER_ID, 1f);
        f.Host.StepSeconds(6f);
        menu.Init(Array.Empty<object>());
        Assert.True(menu.NoticeShown);
    }

    [Fact]
    public void TheShopButtonLogsAndOpensTheShopWithTheMenuToComeBackTo()
    {
        using var f = new MenusFixture();
        Menu(f).ShopClick();
        f.Settle();
        Assert.Contains("Button - Click|Shop|MainScreen Bottom", f.Events);
        // The click event is expected in either case, but the screen can be checked just where the
        // build has its template.
        if (Resources.HasTemplate(ScreenIds.ShopScreen._ScreenId!))
        {
            Assert.Equal(ScreenIds.ShopScreen._ScreenId, f.CurrentScreen);
        }
    }

    [Fact]
    public void SwitchGameOpensTheGameSelectPopup()
    {
        using var f = new MenusFixture();
        Menu(f).SelectGameClick();
        f.Host.Step();
        Assert.Equal(ScreenIds.Common.GameSelectPopup._ScreenId, f.Front);
    }

    [Fact]
    public void ThePlaySomeGamesScreenCountsWhatItIsGivenAndGoesBack()
    {
        using var f = new MenusFixture();
        // The first argument should be the screen to return to. A string is not one, so the back
        // screen falls to BaseAppScreen, while 12 needed and 5 won are still read from their
        // places.
        var screen = f.Open<PlaySomeGamesView>(ScreenIds.PlaySomeGamesScreen, "not a screen", true, 12, 5);
        Assert.Equal("5/12", screen._WinsNeeded!.Value);
        Assert.Equal(ScreenIds.BaseAppScreen._ScreenId, screen._BackScreen!._ScreenId);
        Assert.Contains("Leaderboard|PlaySomeGames|", f.Events);
        // 5 / 12 is about 0.4167, hence the narrow range.
        Assert.InRange(screen._Progress!.FillAmount, 0.41f, 0.42f);
    }

    // (current game, back screen, scene, campaign flavour) -> where done leads
    [Theory]
    [InlineData(0, "Screen/MainMenuScreen", "MainScene", CampaignType.New, PlaySomeGamesView.DoneTargetKind.CampaignMap)]
    [InlineData(0, "Screen/MainMenuScreen", "MainScene", CampaignType.Old, PlaySomeGamesView.DoneTargetKind.OlderCampaign)]
    [InlineData(1, "Screen/MainMenuScreen", "MainScene", CampaignType.New, PlaySomeGamesView.DoneTargetKind.CampaignMap)]
    [InlineData(2, "Screen/KadrellMainMenuScreen", "Main", CampaignType.New, PlaySomeGamesView.DoneTargetKind.LinesMissions)]
    [InlineData(0, "Screen/ChessMainMenuScreen", "Vesperin", CampaignType.New, PlaySomeGamesView.DoneTargetKind.ChessCampaign)]
    [InlineData(5, "Screen/ChessMainMenuScreen", "Vesperin", CampaignType.Old, PlaySomeGamesView.DoneTargetKind.ChessCampaign)]
    public void DoneLeadsToTheCampaignOfTheGameThatAskedForTheWins(int game, string back, string scene, CampaignType flavour,
        PlaySomeGamesView.DoneTargetKind target)
    {
        // The chess rows give the chess campaign with game ids 0 and 5 and with both flavours, so
        // the back screen and scene outweigh those. The flavour decides between the two campaigns
        // of game 0, and game 2 leads to the line missions.
        var state = new GameStateVO { _CurrentGameId = game };
        state._TicTacToeGameState._CampaingType = flavour;
        Assert.Equal(target, PlaySomeGamesView.DoneTarget(state, new ScreenItem { _ScreenId = back }, scene));
    }

    [Fact]
    public void InTheLineGameBackReturnsToItsMenuSceneWithoutAnInterstitial()
    {
        using var f = new MenusFixture();
        var screen = f.Open<PlaySomeGamesView>(ScreenIds.PlaySomeGamesScreen, ScreenIds.KadrellMainMenuScreen, true, 12, 3);
        // The game id is changed after the screen has opened, so Back must look at the state at
        // the time of the click.
        f.State._CurrentGameId = 2;
        int asked = Interstitials(f);
        screen.Back();
        Assert.True(f.Host.StepUntil(() => SceneManager.GetActiveScene().Name == Game.Games.Lines.UIEvents.MAIN_SCENE, 60));
        // The scene has changed by now, so an interstitial asked for on the way would already be
        // in the count.
        Assert.Equal(asked, Interstitials(f));
    }

    /// <summary>
    /// Counts the analytics event for an interstitial being called, not an ad being shown; compare
    /// two readings rather than testing for a fixed number.
    /// </summary>
    internal static int Interstitials(MenusFixture f) => f.Shell.Analytics.DetailedEvents.Count(e => e.Name == "ad_inter_call_show");

    [Fact]
    public void TheSinglePlayerMenuLeadsBackToTheMainMenu()
    {
        using var f = new MenusFixture();
        f.Holder.FadeScreen(ScreenIds.SinglePlayerScreen, Array.Empty<object>());
        // The fade has to finish before the current screen is read, and again after the way back.
        f.Settle();
        Assert.Equal(ScreenIds.SinglePlayerScreen._ScreenId, f.CurrentScreen);
        f.Holder.NavigationBackClicked();
        f.Settle();
        Assert.Equal(ScreenIds.MainMenuScreen._ScreenId, f.CurrentScreen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTestButtonsPromptPostponesTheRatingWhicheverWayItIsAnswered(bool confirm)
    {
        using var f = new MenusFixture();
        var rate = Game.Shell.Social.RateUsMediator.Instance!;
        // Read before the prompt opens, because the check is that one answer adds exactly one.
        int postponed = rate.RateUsDialogShowCount;
        var button = new GameObject("Test").AddComponent<Testbutton>();
        button.ButtonMonoClick();
        f.Host.Step();
        // The popup is taken from the screen on top after one step, so nothing else may be opened
        // between the click and this line.
        var popup = f.Holder.GetCurrentOpenedScreen()._Screen!.GetComponent<Game.Shell.Hub.GenericPopup>()!;
        Assert.Equal(Game.Shell.Hub.GenericPopupType.RateUs, popup.Type);
        Assert.Equal(new[] { "You Having Fun?", "Please give us a rating", "Later" },
            new[] { popup.Caption!.Value, popup.Description!.Value, popup.ConfirmButtonCaption!.Value });
        // Both answers lead to the same count: the confirm button is captioned Later, and
        // declining postpones as well.
        if (confirm)
        {
            popup.Confirm1ActionClick();
        }
        else
        {
            popup.DeclineActionClick();
        }
        Assert.Equal(postponed + 1, rate.RateUsDialogShowCount);

        // SignIn is called directly with a successful result, so the flag and the debug text are
        // checked without a real sign-in.
        button.SignIn(true);
        Assert.True(f.State._GoogleLoged);
        Assert.Equal("Auth True", DebugComponent._infoMessage);
    }
}
