/*
 * Tests the daily reward popup, the bonus button that leads to the shop, and the hub's decision to
 * offer the reward. The first class opens the popup through the screen holder, redraws until the
 * gift is one it can count, and reads the result from the game state and from the stored JSON. The
 * second class works from outside: it writes a state to Prefs before the hub starts, since the hub
 * decides from the session count and last pickup loaded there, and then looks at which popup is in
 * front.
 */
using Engine;
using Engine.Storage;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;
using Game.Shell.Rewards;
using Game.Tests.Framework;
using Game.Tests.Shell.Hub;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Shell.Rewards;

[Collection(GlobalStateCollection.Name)]
public sealed class DailyRewardTests : IDisposable
{
    private readonly ProgressionFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// No frame is stepped between showing and reading, so ShowScreen has to put the popup in front
    /// before it returns.
    /// </summary>
    private DailyRewardPopup Open()
    {
        m_fixture.Holder.ShowScreen(ScreenIds.DailyRewardPopup, Array.Empty<object>());
        return m_fixture.Front<DailyRewardPopup>()!;
    }

    /// <summary>The popup with its draw fixed to a tic-tac-toe boost, so the grant can be read back.</summary>
    private DailyRewardPopup OpenWithRewind()
    {
        var popup = Open();
        // The gift is drawn at random, so it is drawn again until a Rewind comes up. The loop has
        // no limit and ends only because Rewind is among the possible gifts.
        while (popup.SelectedReward is not TicTacToeBoostReward { Type: BoostType.Rewind })
        {
            popup.SetReward();
        }
        return popup;
    }

    /// <summary>
    /// A boost the player does not own has no entry, which reads as 0.
    /// </summary>
    private int Rewinds => m_fixture.State._TicTacToeGameState._Boosts.GetValueOrDefault(BoostType.Rewind);

    [Fact]
    public void Every_opening_shows_one_gift_at_one_with_the_double_button()
    {
        var popup = Open();
        Assert.Equal("+ 1", popup.RewardValue!.Value);
        Assert.True(popup.DoubleReward!.GameObject.ActiveSelf);
        Assert.Equal("", popup.Timer!.Value);
        // The set keeps one copy of each gift, so 200 draws must cover exactly six. With equal
        // odds, the chance that one of six is missed is far below one in a billion.
        var drawn = new HashSet<IRewardBoost>();
        for (int i = 0; i < 200; i++)
        {
            popup.SetReward();
            drawn.Add(popup.SelectedReward!);
        }
        Assert.Equal(6, drawn.Count);
    }

    // A watched video doubles the gift once; anything else leaves it and its button as they were.
    [Theory]
    [InlineData(true, 2, false)]
    [InlineData(false, 1, true)]
    public void Doubling_needs_a_watched_video(bool watched, int granted, bool buttonAfter)
    {
        var popup = OpenWithRewind();
        popup.Double();
        popup.Double(); // one request at a time
        Assert.Equal(1, m_fixture.Ads.Requests);
        // The callback is taken out and called by hand instead of through Answer, so that the same
        // answer can arrive twice. The second one must change nothing: a watched video gives 2,
        // not 4.
        var callback = m_fixture.Ads.Pending.Single();
        callback(watched);
        callback(watched);
        Assert.Equal(buttonAfter, popup.DoubleReward!.GameObject.ActiveSelf);
        Assert.Equal($"+ {granted}", popup.RewardValue!.Value);
        popup.Claim();
        Assert.Equal(granted, Rewinds);
    }

    [Fact]
    public void Claiming_grants_once_records_the_pickup_saves_and_closes()
    {
        var popup = OpenWithRewind();
        var before = m_fixture.State._DailyBonusState._LastPickup.DateTime;
        popup.Claim();
        // The popup stays open for a moment after a claim, so a second press is possible and must
        // not grant again.
        popup.Claim();
        Assert.Equal(1, Rewinds);
        Assert.Equal(ProgressionTexts.DAILY_NEXT, popup.Timer!.Value);
        Assert.True(m_fixture.State._DailyBonusState._LastPickup.DateTime > before);
        // Reading the raw stored text shows that the claim itself saved both the boost and the
        // pickup time, not just the state in memory.
        var saved = JObject.Parse(Prefs.GetString(GameModelConstants.GAME_STATE));
        Assert.Equal(1, (int)saved["_TicTacToeGameState"]!["_Boosts"]!["Rewind"]!);
        // Exact equality works because no frame has been stepped since the claim, so the engine's
        // clock still stands at the same moment.
        Assert.Equal(Time.UtcNow, (DateTime)saved["_DailyBonusState"]!["_LastPickup"]!["DateTime"]!);
        // The popup closes between 0.5 and 0.7 seconds after the claim, which leaves time to read
        // the text about the next reward.
        m_fixture.Host.StepSeconds(0.5f);
        Assert.NotNull(m_fixture.Front<DailyRewardPopup>());
        m_fixture.Host.StepSeconds(0.2f);
        Assert.Null(m_fixture.Front<DailyRewardPopup>());

        // The next opening starts from one again.
        var again = OpenWithRewind();
        Assert.Equal("+ 1", again.RewardValue!.Value);
    }

    [Fact]
    public void The_bonus_button_leads_to_the_shop_unless_it_is_there_already_and_goes_away_in_other_games()
    {
        m_fixture.Shell.ReadyContext();
        var handler = new GameObject("Overlays").AddComponent<IndependentPopupHandler>();
        handler._DailyBonusButton = new Engine.Template("Prefabs/DailyBonusButton", ProgressionTemplates.BuildDailyBonusButton);
        handler.ShowDailyBonus();
        var button = m_fixture.Host.FindObjectOfType<DailyBonusButton>()!;
        Assert.True(handler._DailyBonusButtonVisible);

        // With the shop already in front, a click leaves the button in place.
        ScreenHolder._CurrentScreen = ScreenIds.ShopScreen._ScreenId;
        button.ButtonClick();
        m_fixture.Host.Step();
        Assert.True(button.IsAlive());

        ScreenHolder._CurrentScreen = ScreenIds.MainMenuScreen._ScreenId;
        button.ButtonClick();
        m_fixture.Host.Step();
        Assert.False(button.IsAlive());
        Assert.False(handler._DailyBonusButtonVisible);
        // Both clicks are reported, including the one in the shop that led nowhere.
        Assert.Equal(2, m_fixture.Shell.Events.Count(e => e.StartsWith(DailyBonusButton.EVENT, StringComparison.Ordinal)));

        handler.ShowDailyBonus();
        var second = m_fixture.Host.FindObjectOfType<DailyBonusButton>()!;
        // Switching to another game removes the button without a click; two frames are allowed for
        // it to notice the change and be destroyed.
        m_fixture.State._CurrentGameId = 3;
        m_fixture.Host.Step(2);
        Assert.False(second.IsAlive());
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class DailyRewardInTheHubTests : IDisposable
{
    private readonly HubFixture m_hub = new();

    public void Dispose() => m_hub.Dispose();

    // The hub offers the daily reward from the second session on, four hours after the last one.
    [Theory]
    [InlineData(0, 5.0, false)] // the first session
    [InlineData(1, 5.0, true)]
    [InlineData(1, 3.5, false)]
    public void The_hub_shows_the_daily_reward_from_the_second_session_after_four_hours(int sessionsBefore, double hoursAgo, bool shown)
    {
        // The stored counter holds the sessions before this one and the start adds its own, so 1
        // means the second session. With 1 stored, a pickup 5 hours ago is past the four-hour wait
        // and one 3.5 hours ago is not.
        var state = new GameStateVO { SessionCounter = sessionsBefore };
        state._DailyBonusState._LastPickup = new Game.Framework.Timing.SerializableDateTime(ShellFixture.Start.AddHours(-hoursAgo));
        // The state must be in Prefs before ToHub, because that is when the game loads it.
        Prefs.SetString(GameModelConstants.GAME_STATE, Engine.Json.JsonConfig.ToJson(state));
        m_hub.ToHub();
        m_hub.Host.StepSeconds(1.5f);
        Assert.Equal(shown, m_hub.Front?.GetComponent<DailyRewardPopup>() != null);
    }

    // A gift closed without claiming leaves the last pickup as it was: the hub offers it again
    // the next time it starts (each return to it), never while the player stays; a claimed one
    // waits its four hours.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_gift_closed_unclaimed_comes_back_at_the_next_start_of_the_hub_only(bool claim, bool offeredAgain)
    {
        var state = new GameStateVO { SessionCounter = 1 };
        state._DailyBonusState._LastPickup = new Game.Framework.Timing.SerializableDateTime(ShellFixture.Start.AddHours(-5));
        Prefs.SetString(GameModelConstants.GAME_STATE, Engine.Json.JsonConfig.ToJson(state));
        m_hub.ToHub();
        m_hub.Host.StepSeconds(1.5f);
        var popup = m_hub.Front!.GetComponent<DailyRewardPopup>()!;
        if (claim)
        {
            popup.Claim();
        }
        else
        {
            popup.Back();
        }
        // Seventeen minutes in the hub cover a long stay, during which the popup must not return
        // by itself, claimed or not.
        m_hub.Host.StepSeconds(17 * 60f);
        Assert.Null(m_hub.Front?.GetComponent<DailyRewardPopup>());

        // Loading the scene again is a new start of the hub. Unclaimed, the last pickup is still
        // over five hours old and the gift returns; claimed, it is only minutes old.
        m_hub.Load(AppComposition.HUB_SCENE);
        m_hub.Host.StepSeconds(1.5f);
        Assert.Equal(offeredAgain, m_hub.Front?.GetComponent<DailyRewardPopup>() != null);
    }
}
