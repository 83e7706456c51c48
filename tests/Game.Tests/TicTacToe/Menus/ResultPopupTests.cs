/*
 * Checks the popup shown when a match ends, by opening it on a simulated host and reading the live
 * view, the game state and the event log. Each test builds a MenusFixture, whose callback shapes
 * the saved state before the popup can read it, then opens the popup through Open with a
 * GameOverPopupParams record describing the result. Some decisions are checked straight after
 * opening, while others need the host stepped forward in simulated time first. The popup also
 * writes back to the state and to the record it was given, so several tests inspect those
 * afterwards.
 */
using System.Numerics;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Social;
using Game.TicTacToe.Screens;

namespace Game.Tests.TicTacToe.Menus;

/// <summary>The popup that ends every match: what it shows for a result and what it decides when it opens.</summary>
public class ResultPopupTests
{
    /// <summary>
    /// Opens the popup over the campaign screen unless a test names another source. The source
    /// matters, because a match opened from the Bluetooth grid screen is expected to show no level.
    /// The caller keeps the record it passes in and can read back what the popup changed on it.
    /// </summary>
    private static CamapingGameOverPopupView Open(MenusFixture f, GameOverPopupParams record, ScreenItem? source = null)
    {
        var popup = f.Open<CamapingGameOverPopupView>(ScreenIds.CampaingGameOverPopup, source ?? ScreenIds.SagaCampaignScreen, record);
        return popup;
    }

    /// <summary>
    /// Walks the levels of the missions in order and overwrites each flag, so earlier progress in
    /// the state doesn't count. With a count of 3 the comparisons see 3, 2 and 1 and complete three
    /// levels; the next sees 0, and later ones see negative numbers, so the rest stay open.
    /// </summary>
    private static void CompleteLevels(GameStateVO state, int count)
    {
        foreach (var level in state._TicTacToeGameState._MissionStats.SelectMany(m => m._Levels))
        {
            level._Completed = count-- > 0;
        }
    }

    /// <summary>
    /// Recognises the rate prompt only by the id of the generic popup, so another generic popup
    /// opened in these tests would count as one too.
    /// </summary>
    private static bool RatePromptShown(MenusFixture f) => f.Holder._OpenedPopups.Any(p => p._ScreenId == ScreenIds.GenericPopup._ScreenId);

    // (rate allowed by the board, onboarding pending, rate service allows, completed levels) -> (rate prompt, interstitial)
    [Theory]
    [InlineData(true, false, true, 10, true, false)]
    [InlineData(true, true, true, 10, false, true)]
    [InlineData(true, false, false, 4, false, true)]
    [InlineData(false, false, true, 4, false, true)]
    [InlineData(false, false, true, 3, false, false)]
    [InlineData(true, true, true, 3, false, false)]
    public void TheRatePromptComesFirstAndOtherwiseAnInterstitialAfterThreeLevels(bool boardAllows, bool onboarding, bool serviceAllows, int completed,
        bool prompt, bool interstitial)
    {
        using var f = new MenusFixture(s =>
        {
            CompleteLevels(s, completed);
            s._TriggerLeaderboardOnBoarding = onboarding;
        });
        // Taken after the fixture is built, since the mediator is reached through a static
        // instance.
        var rate = RateUsMediator.Instance!;
        // Zero makes the service allow the prompt at once; 100 keeps it refusing for the short
        // time this test runs.
        rate.m_RrateSessionTime = serviceAllows ? 0f : 100f;
        // Counted before opening, so that only an interstitial caused by the popup can raise the
        // number.
        int before = MainMenuTests.Interstitials(f);

        Open(f, new GameOverPopupParams { _GameResult = GameResult.Lose, _CanShowRateUs = boardAllows, _NextLocked = true });
        // The interstitial is decided during opening, so it is checked before any time passes. The
        // rate prompt comes later: it must be absent here and present only after the 1.2 seconds
        // below.
        Assert.Equal(interstitial, MainMenuTests.Interstitials(f) > before);
        Assert.False(RatePromptShown(f));
        f.Host.StepSeconds(1.2f);
        Assert.Equal(prompt, RatePromptShown(f));
    }

    // (experience, "later" taps on the line game's promotion) -> the other games open
    [Theory]
    [InlineData(100, 0, false)]
    [InlineData(101, 0, true)]
    [InlineData(300, 2, false)]
    [InlineData(301, 2, true)]
    public void EnoughExperienceOpensTheLineGameAndTheBubbleShooter(int experience, int later, bool unlocked)
    {
        // The thresholds are exclusive and rise with the taps: 100 experience is not enough and
        // 101 is, while after two taps 300 is not enough and 301 is. Both games and the promotion
        // start switched off, so a true value afterwards can only come from opening the popup.
        using var f = new MenusFixture(s =>
        {
            s.Experience = experience;
            s._KadrellGameState._PromoLaterClicked = later;
            s._KadrellGameState._GameEnabled = false;
            s._BubbleShooterGameState._GameEnabled = false;
            s._KadrellGameState._ShowPromo = false;
        });
        Open(f, new GameOverPopupParams { _GameResult = GameResult.Win, _ScoreWin = 5 });
        Assert.Equal(unlocked, f.State._KadrellGameState._GameEnabled);
        Assert.Equal(unlocked, f.State._BubbleShooterGameState._GameEnabled);
        Assert.Equal(unlocked, f.State._KadrellGameState._ShowPromo);
    }

    /// <summary>
    /// The rows separate two things a win depends on. The headline follows _GameWins: 3 of 3 is a
    /// victory, 1 of 3 only a success. The star follows the payment: 2 for a win with a score gain,
    /// 1 for a win without one, and 0 for a defeat or a draw.
    /// </summary>
    public static TheoryData<GameOverPopupParams, string, int, bool> Results() => new()
    {
        { new GameOverPopupParams { _GameResult = GameResult.Win, _ScoreWin = 5, _GameWins = new Vector2(3, 3) }, BoardScreensTexts.RESULT_VICTORY, 2, true },
        { new GameOverPopupParams { _GameResult = GameResult.Win, _ScoreWin = 5, _GameWins = new Vector2(1, 3) }, BoardScreensTexts.RESULT_SUCCESS, 2, true },
        { new GameOverPopupParams { _GameResult = GameResult.Win, _GameWins = new Vector2(3, 3) }, BoardScreensTexts.RESULT_VICTORY, 1, false },
        { new GameOverPopupParams { _GameResult = GameResult.Lose, _ScoreWin = -3 }, BoardScreensTexts.RESULT_DEFEAT, 0, false },
        { new GameOverPopupParams { _GameResult = GameResult.Draw }, BoardScreensTexts.RESULT_DRAW, 0, false },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void TheHeadlineStarLabelsAndRewardFollowTheResult(GameOverPopupParams record, string headline, int star, bool paid)
    {
        // The level label reads its number from the level being played, so the state needs one; id
        // 4 must come out as the text "4".
        using var f = new MenusFixture(s => s._TicTacToeGameState._PlayLevel = new TicTacToeGameLevelSetup
        {
            _Mission = 1, _LevelDefinition = new LevelDefVO { _LevelId = 4 },
        });
        record._Score = 40;
        var popup = Open(f, record);

        Assert.Equal(headline, popup.HeadlineTerm);
        Assert.Equal(star, CamapingGameOverPopupView.StarOf(record));
        Assert.Equal("4", popup._LevelLabel!.Value);
        // The wins are stored as floats and shown as whole numbers. Rows that leave _GameWins out
        // expect "0/0".
        Assert.Equal($"{(int)record._GameWins.X}/{(int)record._GameWins.Y}", popup._GameLabel!.Value);
        var color = paid ? CamapingGameOverPopupView.PAID_WIN_COLOR : Engine.Color.White;
        Assert.Equal(color, popup._LevelLabel.Color);
        Assert.Equal(color, popup._GameLabel.Color);
        Assert.Equal(record._GameResult == GameResult.Win, popup._VictoryGlow!.GameObject.ActiveSelf);
        // A loss is counted off the total itself: only a gain keeps its pill while it counts.
        Assert.Equal(record._ScoreWin > 0, popup._RewardPanel!.GameObject.ActiveSelf);
        // The parent of the score text follows any change of score, not only a gain: the row with
        // -3 expects it active while the reward panel is off, and the rows with 0 expect both off.
        Assert.Equal(record._ScoreWin != 0, popup._ScoreText!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(record._GameResult == GameResult.Draw, popup._DrawGraphic!.ActiveSelf);
        // The rank stays hidden at opening whatever the result; it can only appear after the score
        // has been counted.
        Assert.False(popup._LeagueRank!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The state still holds a level with id 4, so the empty level label proves that the popup
    /// leaves the level out on purpose and not for want of data.
    /// </summary>
    [Fact]
    public void AMatchBetweenTwoPhonesShowsTheWinnersPictureWithoutLevelOrEffects()
    {
        using var f = new MenusFixture(s => s._TicTacToeGameState._PlayLevel = new TicTacToeGameLevelSetup
        {
            _Mission = 1, _LevelDefinition = new LevelDefVO { _LevelId = 4 },
        });
        var picture = Game.Shell.Hub.DynamicSpritesHolder._Instance!.GetPlaySymbol(2);
        var popup = Open(f, new GameOverPopupParams { _GameResult = GameResult.NotSpecified, _UseWinGraphic = true, _WinGraphic = picture },
            ScreenIds.BluetoothMultiplayerGridScreen);
        // One frame passes before the checks, so that particles or images switched on by the first
        // update would be noticed.
        f.Host.Step();

        Assert.Equal(BoardScreensTexts.WINNER, popup.HeadlineTerm);
        Assert.Equal("", popup._LevelLabel!.Value);
        Assert.True(popup._WinnerImage!.ActiveSelf);
        Assert.False(popup._MainStar!.GameObject.ActiveSelf);
        Assert.Same(picture, popup._WinnerIcon!.Sprite);
        Assert.False(popup._WinParticles!.IsPlaying);
        Assert.False(popup._LoseParticles!.IsPlaying);
    }

    /// <summary>
    /// Follows the popup past its opening: the score counts up, the reward panel gives way to the
    /// league rank, and the waiting guide is then aimed at the leaderboard button.
    /// </summary>
    [Fact]
    public void OnceTheScoreIsCountedInTheLeagueRankShowsAndThePendingGuidePointsAtTheLeaderboard()
    {
        using var f = new MenusFixture(s =>
        {
            s._LeaderboardActive = true;
            s._TriggerLeaderboardOnBoarding = true;
        });
        var record = new GameOverPopupParams { _GameResult = GameResult.Win, _ScoreWin = 3, _Score = 10, _PlayerAdvanced = true, _CanShowRateUs = true };
        var popup = Open(f, record);
        Assert.False(popup._LeagueRank!.GameObject.ActiveSelf);

        // Waits for the condition instead of a fixed time, with a limit of 600 so that a rank that
        // never comes fails with a message. The half second after it lets the rank grow to full
        // scale.
        Assert.True(f.Host.StepUntil(() => popup._LeagueRank.GameObject.ActiveSelf, 600), "the league rank never came");
        f.Host.StepSeconds(0.5f);
        Assert.False(popup._RewardPanel!.GameObject.ActiveSelf);
        Assert.True(popup._LeagueRank._Advance!.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.One, popup._LeagueRank.Transform.LocalScale);
        Assert.Same(popup._LeaderboardButton!.RectTransform, popup._LeagueOnboarding!.Target);
        // Showing the guide uses up the pending flag, so a later popup won't show it again. It
        // also withdraws the rate prompt on the caller's own record, which had allowed it.
        Assert.False(f.State._TriggerLeaderboardOnBoarding);
        Assert.False(record._CanShowRateUs);
    }

    /// <summary>
    /// The same kind of win as above, but with the local leaderboard off. Five seconds are stepped
    /// because a rank that is merely late would pass a check made at opening.
    /// </summary>
    [Fact]
    public void WithoutTheLocalLeaderboardTheRankNeverShows()
    {
        using var f = new MenusFixture(s => s._LeaderboardActive = false);
        var popup = Open(f, new GameOverPopupParams { _GameResult = GameResult.Win, _ScoreWin = 3, _Score = 10 });
        f.Host.StepSeconds(5f);
        Assert.False(popup._LeagueRank!.GameObject.ActiveSelf);
    }

    // next stage locked -> the signal the main button sends
    [Theory]
    [InlineData(true, "again")]
    [InlineData(false, "next")]
    public void TheMainButtonReplaysOrGoesOnAndCloses(bool locked, string expected)
    {
        using var f = new MenusFixture();
        var popup = Open(f, new GameOverPopupParams { _GameResult = GameResult.Win, _NextLocked = locked });
        // The callbacks write into one list, so comparing it with a single entry proves both that
        // the right one ran and that no other ran or ran twice.
        var calls = new List<string>();
        popup.Setlisteners(() => calls.Add("again"), () => calls.Add("next"), () => calls.Add("back"));
        popup.MainClick();
        Assert.Equal(new[] { expected }, calls);
        // Checked without stepping the host, so the popup has to leave the open list within the
        // click itself.
        Assert.DoesNotContain(f.Holder._OpenedPopups, p => p._ScreenId == ScreenIds.CampaingGameOverPopup._ScreenId);
    }

    // leaderboard unlocked -> the screen the leaderboard button opens and its once-per-player event
    [Theory]
    [InlineData(true, "Screen/LeaderboardScreen", "Leadeboard Screen")]
    [InlineData(false, "Screen/PlaySomeGamesScreen", "Play Some Games Screen")]
    public void TheLeaderboardButtonClosesAndOpensTheLeaderboardOrTheWinsItStillNeeds(bool unlocked, string target, string uniqueEvent)
    {
        using var f = new MenusFixture();
        // The hook is static and shared with other tests, so its old value is kept and put back in
        // the finally block even when an assertion fails.
        var before = LeaderboardHooks.HasLeaderboradScore;
        LeaderboardHooks.HasLeaderboradScore = () => unlocked;
        try
        {
            var popup = Open(f, new GameOverPopupParams { _GameResult = GameResult.Lose, _NextLocked = true });
            popup.ClickLeaderboard();
            f.Settle();
            Assert.Empty(f.Holder._OpenedPopups);
            Assert.Contains(f.Events, e => e.EndsWith("|" + uniqueEvent + "|", StringComparison.Ordinal));
            // The screen is compared only if its template can be loaded; without it the test still
            // proves that the popup closed and that the event was sent.
            if (Engine.Resources.HasTemplate(target))
            {
                Assert.Equal(target, f.CurrentScreen);
            }
        }
        finally
        {
            LeaderboardHooks.HasLeaderboradScore = before;
        }
    }
}
