/*
 * Drives the shop screen and its daily bonus panel through a simulated host, covering tabs, owned
 * boosts, the bonus wait, the box game and the daily streak. A test prepares the saved state in
 * the MenusFixture callback, opens the shop with OpenShop and then calls the panel's own methods.
 * The panel moves from Available through Revealing to Picking, and a pick pays a boost and starts
 * the timer stored under Key. That timer lives in the static TimeManager, so tests that need a
 * wait in progress create it before the shop opens, because the panel reads it on opening.
 */
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Timing;
using Game.TicTacToe.Leaderboard;
using Game.TicTacToe.Screens;
using DailyState = Game.TicTacToe.Screens.DailyBonusPanelScript.BonusState;

namespace Game.Tests.TicTacToe.Menus;

/// <summary>The shop's tabs and owned boosts, and the daily bonus boxes from their wait to the next one.</summary>
public class ShopTests
{
    private static readonly string Key = GameConstants.DAILY_BONUS_TIMER_KEY;

    /// <summary>
    /// Replaces the unlocked set with the first boosts in the order of the settings. The count
    /// matters because a player's first bonus needs three unlocked boosts.
    /// </summary>
    private static void Unlock(GameStateVO state, int count) =>
        state._TicTacToeGameState._BoostTypesUnlocked = GameSettings._TicTacToeBoosts.Take(count).ToHashSet();

    /// <summary>
    /// The first parameter is the screen the shop goes back to and the second, if given, the tab to
    /// open. Settling for 1.5 seconds lets the fade finish, so that the view is in place when it is
    /// returned.
    /// </summary>
    private static ShopScreenView OpenShop(MenusFixture f, params object[] parameters)
    {
        f.Holder.FadeScreen(ScreenIds.ShopScreen, parameters);
        f.Settle(1.5f);
        return f.ViewOf<ShopScreenView>(ScreenIds.ShopScreen);
    }

    /// <summary>
    /// Yields each child before its own descendants and leaves out the parent itself, so a search
    /// with First finds a row at any depth.
    /// </summary>
    private static IEnumerable<Engine.Transform> Descendants(Engine.Transform parent) =>
        parent.Children.SelectMany(c => Descendants(c).Prepend(c));

    /// <summary>
    /// A boost that has no entry in the dictionary counts as zero uses.
    /// </summary>
    private static int Uses(GameStateVO state, BoostType type) => state._TicTacToeGameState._Boosts.GetValueOrDefault(type);

    // (tab given) -> the panel in front
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheShopOpensOnTheTabItIsGivenAndElseOnTheList(bool daily)
    {
        using var f = new MenusFixture();
        var shop = daily ? OpenShop(f, ScreenIds.MainMenuScreen, ShopTab.DailyBonus) : OpenShop(f, ScreenIds.MainMenuScreen);
        Assert.Equal(daily ? ShopTab.DailyBonus : ShopTab.Shop, shop.m_ActiveTab);
        Assert.Equal(daily, shop._DailyBonusPanel!.GameObject.ActiveSelf);
        Assert.Equal(!daily, shop._ShopPanel!.GameObject.ActiveSelf);
        // Only the tab that is not showing can be pressed, so each button is the opposite of its
        // panel.
        Assert.Equal(daily, shop._ShopButton!.Interactable);
        Assert.Equal(!daily, shop._DailybonusButton!.Interactable);

        shop.SelectTab((int)(daily ? ShopTab.Shop : ShopTab.DailyBonus));
        f.Settle(1.2f);
        Assert.Equal(!daily, shop._DailyBonusPanel.GameObject.ActiveSelf);
        Assert.Equal(daily, shop._ShopPanel.GameObject.ActiveSelf);
        // Checks the panel that has just come to the front: its opening animation must end at full
        // size, or it would stay shrunken after a switch.
        Assert.Equal(System.Numerics.Vector3.One, (daily ? shop._ShopPanel : shop._DailyBonusPanel.Transform).LocalScale);
        Assert.Equal(ScreenIds.MainMenuScreen._ScreenId, shop._BackScreen!._ScreenId);
    }

    [Fact]
    public void TheOwnedBoostsShowTheirUsesAndCannotBeSpentHere()
    {
        using var f = new MenusFixture(s =>
        {
            Unlock(s, 2);
            s._TicTacToeGameState._Boosts[BoostType.Rewind] = 4;
            s._TicTacToeGameState._Boosts[BoostType.Inspector] = 1;
        });
        var shop = OpenShop(f, ScreenIds.MainMenuScreen);
        var buttons = shop._BoostPanel!._Boosts;
        // The order comes from the settings, not from the dictionary, and the two lists are
        // compared in that same order: Rewind with 4 uses, then Inspector with 1.
        Assert.Equal(new[] { BoostType.Rewind, BoostType.Inspector }, buttons.Select(b => b._BoostType));
        Assert.Equal(new[] { 4, 1 }, buttons.Select(b => b._RemainingUses));
        Assert.All(buttons, b => Assert.False(b._Button!.Interactable));
        Assert.False(shop._NoBoosts!.GameObject.ActiveSelf);
    }

    // (boosts unlocked, the wait: none, running or over) -> the bonus can be started, the text shown
    [Theory]
    [InlineData(2, "none", false, ShopTexts.PLEASE_PLAY_TO_UNLOCK_BOOSTS)]
    [InlineData(3, "none", true, ShopTexts.READY)]
    [InlineData(2, "over", true, ShopTexts.READY)]
    [InlineData(3, "running", false, null)]
    public void TheBonusWaitsForItsTimerAndAtFirstForEveryBoost(int unlocked, string wait, bool available, string? term)
    {
        using var f = new MenusFixture(s => Unlock(s, unlocked));
        // Without a timer the unlocked boosts decide: 2 are too few and 3 are enough. Once a timer
        // has existed it decides alone, so 2 boosts with a finished wait still give a bonus, while
        // 3 with a running one do not.
        if (wait != "none")
        {
            // The one-second timer is over well within the six seconds stepped below, while the
            // full wait has hardly begun after them.
            TimeManager.Instance.CreateTimer(Key, wait == "over" ? 1f : GameConstants.DAILY_BONUS_TIMER_VALUE);
            f.Host.StepSeconds(6f);
        }
        var shop = OpenShop(f, ScreenIds.MainMenuScreen, ShopTab.DailyBonus);
        var panel = shop._DailyBonusPanel!;
        Assert.Equal(available, panel._BonusAvaliable);
        Assert.Equal(available, panel._TriggerDailyBonusButton!.ActiveSelf);
        Assert.Equal(!available, panel._LockedDailyBonus!.ActiveSelf);
        Assert.Equal(available ? DailyState.Available : DailyState.Locked, panel.State);
        if (term != null)
        {
            Assert.Equal(Engine.Localization.Localizer.Current.Get(term), panel._DailyBonusTimer!.Value);
        }
        else
        {
            // A running wait shows a countdown instead of a fixed text, so only its characters are
            // checked. The bar starts full and empties, which is why it is still at 0.99 or more
            // after a few seconds.
            Assert.Matches("^[0-9:hms ]+$", panel._DailyBonusTimer!.Value);
            Assert.InRange(panel._DailyBonusProgressImmage!.FillAmount, 0.99f, 1f);
        }
        // The bonus row in the shop list changes its place with the state, and is searched by name
        // because its depth in the panel is not fixed here.
        int index = Descendants(shop._ShopPanel!).First(t => t.GameObject.Name == ShopScreenView.DAILY_BONUS_ROW).GetSiblingIndex();
        Assert.Equal(available ? ShopScreenView.DAILY_ROW_READY_INDEX : ShopScreenView.DAILY_ROW_WAITING_INDEX, index);
    }

    [Fact]
    public void TheBoxesShowShuffleAndPayThePickedBoxOnceThenTheNextWaitAndItsReminderStart()
    {
        // Three boosts make the first bonus available. The last pickup was the day before, so the
        // streak of 2 survives opening the shop and must become 3 after the pick.
        using var f = new MenusFixture(s =>
        {
            Unlock(s, 3);
            s._DailyBonusState._ConsecutiveDaysPicked = 2;
            s._DailyBonusState._LastPickup = new SerializableDateTime(Game.Tests.Shell.ShellFixture.Start.AddDays(-1));
        });
        var shop = OpenShop(f, ScreenIds.MainMenuScreen, ShopTab.DailyBonus);
        var panel = shop._DailyBonusPanel!;
        // The uses are noted before the game starts, so the check after the picks can tell exactly
        // what was paid.
        var before = GameSettings._TicTacToeBoosts.ToDictionary(b => b, b => Uses(f.State, b));

        panel.TrigerDailyBonus();
        Assert.Equal(DailyState.Revealing, panel.State);
        Assert.False(panel._TriggerDailyBonusButton!.ActiveSelf);
        Assert.Contains("99_DailyBonus|Daily Bonus Shuffle Click|", f.Events);
        // A pick made while the boxes are still being shown and shuffled must be ignored; the
        // state stays Revealing and nothing is paid.
        panel.BonusSelected(panel._BonusItems[0]);
        Assert.Equal(DailyState.Revealing, panel.State);
        Assert.True(f.Host.StepUntil(() => panel.State == DailyState.Picking, 60 * 12), "picking never started");
        Assert.All(panel._BonusItems, b => Assert.True(b._ContainerGlow!.GameObject.ActiveSelf));

        var picked = panel._BonusItems[1];
        // The reward is read from the box before it is picked, as the expected payment for the
        // checks below.
        var reward = picked._Reward!;
        panel.BonusSelected(picked);
        // A second pick in the same frame and a third one a second later must both pay nothing,
        // since the first has already used up the bonus.
        panel.BonusSelected(panel._BonusItems[2]);
        f.Host.StepSeconds(1f);
        panel.BonusSelected(panel._BonusItems[0]);

        foreach (var boost in GameSettings._TicTacToeBoosts)
        {
            // Only the picked boost grows, and only by the value of its reward; the others keep
            // their earlier count. Had a later pick been paid as well, one of these sums would be
            // off.
            Assert.Equal(before[boost] + (boost == reward._BoostBoostType ? reward.Value : 0), Uses(f.State, boost));
        }
        Assert.Equal(Uses(f.State, reward._BoostBoostType), shop._BoostPanel!.GetBoostGraphic(reward._BoostBoostType)!._RemainingUses);
        Assert.Equal(3, f.State._DailyBonusState._ConsecutiveDaysPicked);
        Assert.Equal(Engine.Time.UtcNow.Date, f.State._DailyBonusState._LastPickup.DateTime.Date);
        Assert.Contains($"99_DailyBonus|Daily Bonus Pickup Click|{reward._BoostBoostType}", f.Events);
        Assert.True(TimeManager.Instance.IsRunning(Key));
        // The wait is counted in seconds: 79200 is 22 hours. The margin of 10 covers the second
        // already stepped since the pick. The reminder must carry the same delay, so that it
        // arrives when the bonus is ready.
        Assert.InRange(TimeManager.GetTimerInfoExpireteTime(TimeManager.Instance.GetTimerInfo(Key)!), 79190, 79200);
        Assert.InRange(f.Shell.Notifications.DelayOf(LeaderboardConstants.DAILY_BONUS_NOTIFICATION_ID), 79190, 79200);

        // Lets the reward animation run out. Only then does the panel show its locked side, with
        // the glows off and the picked reward back at full scale.
        f.Host.StepSeconds(4f);
        Assert.True(panel._LockedDailyBonus!.ActiveSelf);
        Assert.False(panel._BonusAvaliable);
        Assert.All(panel._BonusItems, b => Assert.False(b._ContainerGlow!.GameObject.ActiveSelf));
        Assert.Equal(System.Numerics.Vector3.One, picked._RewardPanel!.Transform.LocalScale);

        // The wait runs out: the next opening offers the bonus again.
        f.Host.Clock.AdvanceWallClock(TimeSpan.FromSeconds(GameConstants.DAILY_BONUS_TIMER_VALUE + 1));
        // Moving the wall clock alone doesn't run any frames; these steps let the timer be seen as
        // over before Init reads it and chooses the state afresh.
        f.Host.StepSeconds(6f);
        panel.Init();
        Assert.Equal(DailyState.Available, panel.State);
    }

    /// <summary>
    /// Checks where the flight ends and not just that it was paid: the boost has to land on the
    /// button whose count it raises, and remain visible.
    /// </summary>
    [Fact]
    public void ThePickedBoostFliesIntoTheBoostItFills()
    {
        using var f = new MenusFixture(s => Unlock(s, 3));
        var shop = OpenShop(f, ScreenIds.MainMenuScreen, ShopTab.DailyBonus);
        var panel = shop._DailyBonusPanel!;
        panel.TrigerDailyBonus();
        Assert.True(f.Host.StepUntil(() => panel.State == DailyState.Picking, 60 * 12), "picking never started");

        var picked = panel._BonusItems[1];
        var reward = picked._RewardPanel!.Transform;
        panel.BonusSelected(picked);
        // Waits a tenth of a second longer than the flight, so the position is the final one.
        f.Settle(DailyBonusPanelScript.REWARD_FLIGHT + 0.1f);

        var boost = shop._BoostPanel!.GetBoostGraphic(picked._Reward!._BoostBoostType)!;
        // Depth is left out, because only the place on the canvas matters. A distance under 2
        // units allows for rounding in the animation.
        Assert.True(System.Numerics.Vector2.Distance(new(reward.Position.X, reward.Position.Y), new(boost.Transform.Position.X, boost.Transform.Position.Y)) < 2f,
            $"the boost landed at {reward.Position}, its button is at {boost.Transform.Position}");
        var screen = Engine.UI.RectTransformUtility.GetScreenRect(reward.GameObject.RectTransform!);
        Assert.True(screen.XMin >= 0f && screen.YMin >= 0f, $"the boost is off screen at {screen}");
    }

    /// <summary>
    /// Guards the countdown against a popup that covers the shop and goes away again: the panel has
    /// to become active and keep updating its text and bar.
    /// </summary>
    [Fact]
    public void TheWaitKeepsCountingDownAfterAPopupOverTheShopCloses()
    {
        using var f = new MenusFixture(s => Unlock(s, 3));
        TimeManager.Instance.CreateTimer(Key, GameConstants.DAILY_BONUS_TIMER_VALUE);
        var shop = OpenShop(f, ScreenIds.MainMenuScreen, ShopTab.DailyBonus);
        var panel = shop._DailyBonusPanel!;

        f.Holder.ShowScreen(ScreenIds.OptionsPopup, System.Array.Empty<object>());
        f.Settle(1f);
        f.Holder.CloseLastPopup();
        f.Settle(0.5f);
        // Read only after the popup has closed, so a difference three seconds later proves that
        // counting went on afterwards and not merely before.
        string shown = panel._DailyBonusTimer!.Value;
        float fill = panel._DailyBonusProgressImmage!.FillAmount;
        f.Settle(3f);

        Assert.True(panel._Active);
        Assert.NotEqual(shown, panel._DailyBonusTimer.Value);
        Assert.True(panel._DailyBonusProgressImmage.FillAmount < fill);
    }

    [Fact]
    public void LeavingWhileTheBoxesMoveStopsThemAndPaysNothing()
    {
        using var f = new MenusFixture(s => Unlock(s, 3));
        var shop = OpenShop(f, ScreenIds.MainMenuScreen, ShopTab.DailyBonus);
        var panel = shop._DailyBonusPanel!;
        panel.TrigerDailyBonus();
        // Two seconds into the reveal, before any box may be picked, the tab is changed below
        // while the boxes are still moving.
        f.Host.StepSeconds(2f);
        var total = GameSettings._TicTacToeBoosts.Sum(b => Uses(f.State, b));

        shop.SelectTab((int)ShopTab.Shop);
        f.Settle(1.2f);
        // A pick on the panel that was left must pay nothing, so the total stays the same. The
        // boxes must also be back at their resting place, or the next opening would start from a
        // half-finished shuffle.
        panel.BonusSelected(panel._BonusItems[0]);
        Assert.Equal(total, GameSettings._TicTacToeBoosts.Sum(b => Uses(f.State, b)));
        Assert.All(panel._BonusItems, b => Assert.Equal(System.Numerics.Vector3.Zero, b._Container!.LocalPosition));
        // No wait may begin, because no bonus was taken; otherwise leaving early would cost the
        // player the day's bonus.
        Assert.False(TimeManager.Instance.IsExist(Key));
        Assert.False(panel._Active);
    }

    // (days between the last pickup and now) -> the streak is kept
    [Theory]
    [InlineData("2030-05-01T23:59:00", "2030-05-02T00:01:00", true)]
    [InlineData("2030-05-01T00:01:00", "2030-05-03T00:00:00", false)]
    [InlineData("2030-05-31T10:00:00", "2030-06-01T22:00:00", true)]
    [InlineData("2030-05-30T23:00:00", "2030-06-01T01:00:00", false)]
    [InlineData("2030-12-31T12:00:00", "2031-01-02T12:00:00", false)]
    public void TheStreakBreaksAfterAWholeCalendarDayWithoutAPickup(string last, string now, bool kept)
    {
        // The rule counts calendar dates, not hours. From 31 May 10:00 to 1 June 22:00 is 36 hours
        // and keeps the streak, since the days follow each other. From 30 May 23:00 to 1 June
        // 01:00 is only 26 hours and breaks it, since 31 May went by without a pickup.
        var daily = new DailyBonusStateVO { _LastPickup = new SerializableDateTime(DateTime.Parse(last, null, System.Globalization.DateTimeStyles.AdjustToUniversal)) };
        Assert.Equal(!kept, DailyBonusPanelScript.MissedADay(daily, DateTime.Parse(now, null, System.Globalization.DateTimeStyles.AdjustToUniversal)));
    }

    [Fact]
    public void OpeningTheShopAfterAMissedDayStartsTheStreakAgain()
    {
        using var f = new MenusFixture(s =>
        {
            s._DailyBonusState._ConsecutiveDaysPicked = 4;
            // Two days back leaves exactly one whole calendar day without a pickup, the smallest
            // gap that breaks a streak.
            s._DailyBonusState._LastPickup = new SerializableDateTime(Engine.Time.UtcNow.AddDays(-2));
        });
        OpenShop(f, ScreenIds.MainMenuScreen, ShopTab.DailyBonus);
        // Opening is enough to reset the streak, and it goes to 0 rather than 1, because the count
        // rises only when a box is picked.
        Assert.Equal(0, f.State._DailyBonusState._ConsecutiveDaysPicked);
    }
}
