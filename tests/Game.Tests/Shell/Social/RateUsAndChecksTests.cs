/*
 * Covers the rating prompt, the promotion button, the checks made on a screen change and the
 * update check, all on one progression fixture. Time passes only when a test steps the fixture's
 * host, so waits of minutes are exact and immediate. Results are read from the stored preferences,
 * the opened store pages, the logged events and the screen or popup in front. Tests that involve
 * timers call TimeManager.Init first, and those that expect overlays create the handler before
 * they run a check.
 */
using Engine;
using Engine.Storage;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Timing;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;
using Game.Shell.Rewards;
using Game.Shell.Social;
using Game.Tests.Framework;
using Game.Tests.Shell.Rewards;

namespace Game.Tests.Shell.Social;

/// <summary>
/// Prefs, TimeManager, ScreenHolder and CheckUpdateMediator are reached statically, so tests of
/// this collection must not overlap.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class RateUsAndChecksTests : IDisposable
{
    private const string StorePage = "https://store.example/app/casualhub";
    private readonly ProgressionFixture m_fixture;

    public RateUsAndChecksTests()
    {
        m_fixture = new ProgressionFixture();
        m_fixture.Shell.ReadyContext();
    }

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// The stored text is written before the component is added, because callers read the counters
    /// straight after this returns. With null the preference is left untouched, as on a first run.
    /// </summary>
    private RateUsMediator Start(string? stored = null)
    {
        if (stored != null)
        {
            Prefs.SetString(RateUsMediator.StateConst, stored);
        }
        return new GameObject("RateUs").AddComponent<RateUsMediator>();
    }

    [Theory]
    [InlineData("3,1", 3, 1)]
    [InlineData("x,2", 0, 2)]
    [InlineData(" 4 , 0", 4, 0)]
    [InlineData("1,2,3", 0, 0)]
    [InlineData("7", 0, 0)]
    [InlineData("", 0, 0)]
    public void The_stored_counters_read_as_far_as_they_parse(string stored, int shows, int rated)
    {
        // The text must split into exactly two parts, or both counters are 0, as for "7" and
        // "1,2,3". Each part is then parsed alone with blanks ignored: "x,2" loses the first
        // number and keeps the 2.
        var rate = Start(stored);
        Assert.Equal((shows, rated), (rate.RateUsDialogShowCount, rate.RateUsDialogRated));
    }

    [Fact]
    public void The_first_prompt_waits_150_s_and_each_postponement_300_s_at_most_twice_a_run()
    {
        var rate = Start();
        m_fixture.Host.StepSeconds(149f);
        Assert.False(rate.CanRateUse);
        // 149 + 1.1 = 150.1 s, just past the first wait.
        m_fixture.Host.StepSeconds(1.1f);
        Assert.True(rate.CanRateUse);
        rate.LaterClicked();
        m_fixture.Host.StepSeconds(299f);
        Assert.False(rate.CanRateUse);
        m_fixture.Host.StepSeconds(1.1f);
        Assert.True(rate.CanRateUse);
        // Never counts as a postponement just as Later does. It is the second of this run, so even
        // 400 s, well over the 300 s wait, brings no further prompt, and the stored first number
        // ends at 2.
        rate.NeverClicked();
        m_fixture.Host.StepSeconds(400f);
        Assert.False(rate.CanRateUse);
        Assert.Equal("2,0", Prefs.GetString(RateUsMediator.StateConst));
    }

    // Ten postponements in all, or two ratings, end the prompts for good.
    [Theory]
    [InlineData("9,0", false, true)]
    [InlineData("9,0", true, false)] // one more postponement makes ten
    [InlineData("0,1", false, true)] // rated once in an earlier run
    [InlineData("0,2", false, false)]
    public void The_lasting_counters_end_the_prompts(string stored, bool postponeOnceMore, bool canRate)
    {
        var rate = Start(stored);
        if (postponeOnceMore)
        {
            rate.LaterClicked();
        }
        // 301 s is past both the 150 s and the 300 s wait, so a refusal here comes from the
        // counters and not from the timer.
        m_fixture.Host.StepSeconds(301f);
        Assert.Equal(canRate, rate.CanRateUse);
    }

    [Fact]
    public void The_prompt_rates_through_the_checked_store_opener_and_counts_the_rating()
    {
        using var settings = new SettingsScope(new Dictionary<string, object> { [SettingsConstats.STORE_URL_SETTING] = StorePage });
        var rate = Start();
        // The wait applies to the dialog as well: the call is refused at first and succeeds after
        // 151 s.
        Assert.False(rate.TryShowRateDialog());
        m_fixture.Host.StepSeconds(151f);
        Assert.True(rate.TryShowRateDialog());
        var popup = m_fixture.Front<GenericPopup>()!;
        Assert.Equal(GenericPopupType.RateUs, popup.Type);
        Assert.Equal(ProgressionTexts.RATE_CAPTION, popup.Caption!.Value);
        Assert.Equal(ProgressionTexts.RATE_DESCRIPTION, popup.Description!.Value);
        popup.RateUsClick();
        Assert.Equal(new[] { StorePage }, m_fixture.Shell.Store.Opened);
        Assert.Equal("0,1", Prefs.GetString(RateUsMediator.StateConst));
        // One rating blocks the prompt for the rest of this run, whereas a stored "0,1" from an
        // earlier run still allows it.
        Assert.False(rate.CanRateUse);
        Assert.Null(m_fixture.Front<GenericPopup>());
    }

    [Fact]
    public void The_promotion_button_switches_to_its_game_and_removes_itself()
    {
        SceneManager.Register("PromoTarget", () => { });
        var button = ProgressionTemplates.BuildPromoButton().GetComponent<PromoButtonScript>()!;
        var calls = new List<string>();
        button.GAME_CHANGE_CLICK.AddListener(() => calls.Add("change"));
        button.PROMO_CLICK.AddListener(() => calls.Add("promo"));
        // Id 99 leads to no game change, so only the promotion event is raised; the button is gone
        // after the next step.
        button.SetPromo(99, null, 0.4f, -0.1f);
        button.Click();
        m_fixture.Host.Step();
        Assert.Equal(new[] { "promo" }, calls);
        Assert.False(button.IsAlive());

        var known = ProgressionTemplates.BuildPromoButton().GetComponent<PromoButtonScript>()!;
        known.GAME_CHANGE_CLICK.AddListener(() => calls.Add("change"));
        // Id 5 is a game that can be switched to: the click raises the change event, makes 5 the
        // current game and logs the click.
        known.SetPromo(5, null, 0.4f, -0.1f);
        known.Display();
        known.Click();
        Assert.Equal(new[] { "promo", "change" }, calls);
        Assert.Equal(5, m_fixture.State._CurrentGameId);
        Assert.Contains(m_fixture.Shell.Events, e => e == "97_BS_CrosspromoPopup|Ingame_button|Click");
    }

    /// <summary>
    /// Creates the handler that shows overlays and gives it its services. It is called before the
    /// check, which relies on it to show the button or popup.
    /// </summary>
    private IndependentPopupHandler Overlays()
    {
        var handler = new GameObject("Overlays").AddComponent<IndependentPopupHandler>();
        ProgressionComposition.AddServices(handler);
        return handler;
    }

    // The daily bonus button comes once its timer is due, every boost is unlocked and it is not already there.
    [Theory]
    [InlineData(3, false, false, true)]
    [InlineData(2, false, false, false)]
    [InlineData(3, true, false, false)]
    [InlineData(3, false, true, false)]
    public void The_screen_change_check_shows_the_daily_bonus_button_when_it_is_due(int unlocked, bool timerRunning, bool onShop, bool shown)
    {
        TimeManager.Init(new TimeManagerVO());
        var handler = Overlays();
        var check = new GameObject("Checks").AddComponent<ScheduledEventsCheck>();
        // Three unlocked boosts satisfy the check and two do not; each of the false rows breaks a
        // single condition.
        m_fixture.State._TicTacToeGameState._BoostTypesUnlocked = GameSettings._TicTacToeBoosts.Take(unlocked).ToHashSet();
        if (timerRunning)
        {
            TimeManager.Instance.CreateTimer(GameConstants.DAILY_BONUS_TIMER_KEY, 3600);
        }
        // In the last row the shop is the current screen although the check is asked about the
        // main menu, and no button appears.
        ScreenHolder._CurrentScreen = onShop ? ScreenIds.ShopScreen._ScreenId : ScreenIds.MainMenuScreen._ScreenId;
        check.Check(ScreenIds.MainMenuScreen);
        m_fixture.Host.StepSeconds(1.1f);
        Assert.Equal(shown, handler._DailyBonusButtonVisible);
        Assert.Equal(shown, m_fixture.Host.FindObjectOfType<DailyBonusButton>() != null);
    }

    [Fact]
    public void The_line_games_unlock_popup_comes_once_on_the_main_menu()
    {
        TimeManager.Init(new TimeManagerVO());
        Overlays();
        var state = m_fixture.State;
        // The game is switched on in the configuration and in its own state, and its promotion is
        // still pending.
        state.Configuration.KadrellEnabled = true;
        state._KadrellGameState._GameEnabled = true;
        state._KadrellGameState._ShowPromo = true;
        var check = new GameObject("Checks").AddComponent<ScheduledEventsCheck>();
        // Keeps the daily bonus out of this check, so that the popup is the only thing it can
        // bring up.
        check.ShowDailyBonus = false;
        check.Check(ScreenIds.MainMenuScreen);
        // The flag is already down right after the check, before the time needed for the popup has
        // been stepped.
        Assert.False(check.ShowBubblePromo);
        m_fixture.Host.StepSeconds(2.1f);
        Assert.Equal(ScreenIds.GameUnlockPopup._ScreenId, m_fixture.Holder.GetCurrentOpenedScreen()._ScreenId);
    }

    [Fact]
    public void The_update_check_is_made_once_and_not_used_before()
    {
        // Must come before Init, so the test depends on no instance having been set when it
        // starts. A second Init throws instead of replacing the first instance.
        var error = Assert.Throws<InvalidOperationException>(() => CheckUpdateMediator.Instance);
        Assert.Equal("aplikacia nieje z inicializovana", error.Message);
        CheckUpdateMediator.Init(new CheckUpdateVO());
        Assert.Equal("Instancia uz bola z inicializovana", Assert.Throws<InvalidOperationException>(() => CheckUpdateMediator.Init(new CheckUpdateVO())).Message);

        // The timers must exist before the first question, since showing the window starts the one
        // under CHECK_UPDATE_ID.
        TimeManager.Init(new TimeManagerVO());
        Assert.False(CheckUpdateMediator.Instance.TryToShowUpdateUpdateVersionWindow(SettingsConstats.APP_VERSION));
        Assert.True(CheckUpdateMediator.Instance.TryToShowUpdateUpdateVersionWindow(SettingsConstats.APP_VERSION + 1));
        Assert.False(CheckUpdateMediator.Instance.TryToShowUpdateUpdateVersionWindow(SettingsConstats.APP_VERSION + 1)); // within three hours
        Assert.True(TimeManager.Instance.IsRunning(CheckUpdateMediator.CHECK_UPDATE_ID));
        // Showing the window notes that a reward is pending, but it is paid only once the app's
        // version has changed.
        Assert.True(m_fixture.Model._CheckUpdateState._RewardedUpdate);
        Assert.False(CheckUpdateMediator.Instance.TryToShoRewardFromUpdate()); // still the same version
    }
}
