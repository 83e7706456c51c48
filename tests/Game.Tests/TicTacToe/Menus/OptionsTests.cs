/*
 * Drives the options popup and the small popups for leaving, rating, naming and cross promotion on
 * the full headless app. Tests act through real taps or by calling a view's click method, step the
 * host so the result takes effect, and then compare up to three places: the live state, the saved
 * record and the logged events. Stored flags that a popup must read on opening are set in the
 * fixture's preparation callback, before the menu scene loads. The navigation tests check which
 * screen is in front once a popup has closed.
 */
using Engine;
using Engine.Audio;
using Engine.Input;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Hub;
using Game.TicTacToe.Screens;

namespace Game.Tests.TicTacToe.Menus;

/// <summary>The options popup, its switches and the small popups around leaving, rating and naming.</summary>
public class OptionsTests
{
    /// <summary>
    /// Waits out the opening fade, so that taps made by the caller land on a popup that has
    /// finished appearing.
    /// </summary>
    private static OptionsPopupView Options(MenusFixture f)
    {
        var view = f.Open<OptionsPopupView>(ScreenIds.OptionsPopup);
        f.Settle();
        return view;
    }

    /// <summary>
    /// Reads the on/off state of the switch component beside the button, which is what the player
    /// sees, rather than the flag in the state.
    /// </summary>
    private static bool Shown(Engine.UI.Controls.Button? button) => button!.GetComponent<ToggleButtonSwitch>()!._state;

    [Theory]
    [InlineData("notifications", nameof(GameStateVO.IsNotificationsEnabled), "Options - Notifications")]
    [InlineData("sound", nameof(GameStateVO.IsSoundEnabled), "Options - Sound")]
    [InlineData("music", nameof(GameStateVO.IsMusicEnabled), "Options - Music")]
    public void EachSwitchInvertsItsFlagSavesItAndShowsIt(string which, string field, string eventType)
    {
        using var f = new MenusFixture();
        var options = Options(f)._OptionsScript!;
        // Any name other than the first two falls through to the music button, so a new row needs
        // its own arm here.
        var button = which switch { "notifications" => options.NotifButton, "sound" => options.SoundButton, _ => options.MusicButton };
        // A local function, so each call reads the flag afresh. GetField finds public fields only;
        // turning one of these flags into a property would make it return null.
        bool Flag() => (bool)typeof(GameStateVO).GetField(field)!.GetValue(f.State)!;
        Assert.True(Flag());
        Assert.True(Shown(button));
        f.Host.Tap(button!.GameObject);
        f.Host.Step();
        Assert.False(Flag());
        // The saved record is read as well, since a flag changed only in memory would be lost at
        // the next start.
        Assert.False((bool)f.Hub.Saved()[field]!);
        Assert.False(Shown(button));
        Assert.Contains("Button - Click|" + eventType + "|", f.Events);
        // The second tap shows that the button inverts the flag rather than just clearing it.
        f.Host.Tap(button.GameObject);
        f.Host.Step();
        Assert.True(Flag());
        Assert.True((bool)f.Hub.Saved()[field]!);
    }

    [Fact]
    public void SoundAndMusicMuteAtOnce()
    {
        using var f = new MenusFixture();
        var options = Options(f)._OptionsScript!;
        options.SoundClick();
        options.MusicClick();
        // No frame is stepped between the clicks and these checks, so muting has to happen inside
        // the click itself.
        Assert.True(MusicSets.EffectsMuted);
        Assert.True(AudioEngine.MusicMuted);
        options.SoundClick();
        Assert.False(MusicSets.EffectsMuted);
    }

    [Fact]
    public void TheSwitchesShowTheStoredFlagsWhenTheOptionsOpen()
    {
        // Sound is left alone, so its switch must still show on; that separates reading each flag
        // from switching all of them off.
        using var f = new MenusFixture(s =>
        {
            s.IsNotificationsEnabled = false;
            s.IsMusicEnabled = false;
        });
        var options = Options(f)._OptionsScript!;
        Assert.False(Shown(options.NotifButton));
        Assert.True(Shown(options.SoundButton));
        Assert.False(Shown(options.MusicButton));
    }

    /// <summary>
    /// Walks the reset through asking, cancelling and confirming. Progress may change only on
    /// confirmation, and experience, statistics and boost counts must survive it.
    /// </summary>
    [Fact]
    public void ResettingTheCampaignAsksFirstAndClearsOnlyTheCampaign()
    {
        using var f = new MenusFixture(s =>
        {
            s.Experience = 300;
            s._Statistics!._CampainSinglePlayerWins = 12;
            s._TicTacToeGameState._Boosts[BoostType.Rewind] = 4;
        });
        var missions = f.State._TicTacToeGameState._MissionStats;
        // Level 0 is made completed with three stars and level 1 unlocked, so that each kind of
        // progress has something to lose.
        missions[0]._Levels[0]._Completed = true;
        missions[0]._Levels[0]._Stars = 3;
        missions[0]._Levels[1]._IsLocked = false;
        var view = Options(f);
        f.Host.Tap(view._ClearProgressButton!.GameObject);
        f.Host.Step();
        Assert.True(view.ConfirmShown);
        // Levels are looked up from the state each time, not through the local above, so the
        // checks hold whether a reset replaces the records or edits them in place.
        Assert.True(f.State._TicTacToeGameState._MissionStats[0]._Levels[0]._Completed);
        f.Host.Tap(view._ClearCancelButton!.GameObject);
        f.Host.Step();
        Assert.False(view.ConfirmShown);
        Assert.True(f.State._TicTacToeGameState._MissionStats[0]._Levels[0]._Completed);
        // The event belongs to the confirmed reset, so asking and cancelling must not log it.
        Assert.DoesNotContain("Button - Click|Options - Clear Progress|", f.Events);

        view.AskClearProgress();
        f.Host.Tap(view._ClearConfirmButton!.GameObject);
        f.Host.Step();
        var level = f.State._TicTacToeGameState._MissionStats[0]._Levels[0];
        Assert.False(level._Completed);
        Assert.Equal(0, level._Stars);
        // Level 1 had been unlocked by hand above; the reset has to lock it again.
        Assert.True(f.State._TicTacToeGameState._MissionStats[0]._Levels[1]._IsLocked);
        Assert.Null(f.State._TicTacToeGameState._PlayLevel);
        Assert.Equal(300, f.State.Experience);
        Assert.Equal(12, f.Statistics._CampainSinglePlayerWins);
        Assert.Equal(4, f.State._TicTacToeGameState._Boosts[BoostType.Rewind]);
        Assert.Contains("Button - Click|Options - Clear Progress|", f.Events);
        Assert.False((bool)f.Hub.Saved()["_TicTacToeGameState"]!["_MissionStats"]![0]!["_Levels"]![0]!["_Completed"]!);
    }

    [Fact]
    public void ShownOutsideTheStackBackRemovesTheOptionsAndLeavesTheStackAsItWas()
    {
        using var f = new MenusFixture();
        // With the holder inactive, ShowOptions puts the popup up as an overlay outside the screen
        // stack, which InStack confirms.
        f.Holder._Active = false;
        IndependentPopupHandler._Instance!.ShowOptions();
        f.Host.Step();
        var overlay = f.Host.FindObjectOfType<OptionsPopupView>(false)!;
        Assert.False(overlay.InStack);
        overlay.CloseButtonClick();
        f.Host.Step();
        // An overlay is destroyed on closing, whereas the same view opened in the stack stays
        // alive, as the next test shows.
        Assert.False(overlay.IsAlive());
        Assert.Equal(ScreenIds.MainMenuScreen._ScreenId, f.Front);
    }

    [Fact]
    public void InTheStackBackClosesTheOptions()
    {
        using var f = new MenusFixture();
        var view = Options(f);
        f.Holder.NavigationBackClicked();
        f.Host.Step();
        // Closing in the stack keeps the instance, so being alive says nothing about being
        // visible; the front screen does.
        Assert.True(view.IsAlive());
        Assert.Equal(ScreenIds.MainMenuScreen._ScreenId, f.Front);
    }

    [Fact]
    public void TheOptionsLeadToTheProfileAndToLeaving()
    {
        using var f = new MenusFixture();
        var view = Options(f);
        view._OptionsScript!.PlayerProfileClick();
        f.Host.Step();
        Assert.Equal(ScreenIds.PlayerScreenPopup._ScreenId, f.Front);
        // The profile opened on top of the options, so it is closed before leaving is tried from
        // the options view.
        f.Holder.CloseLastPopup();
        view.ExitClick();
        f.Host.Step();
        Assert.Equal(ScreenIds.ExitGamePopup._ScreenId, f.Front);
        Assert.Contains("Button - Click|Options - Exit|", f.Events);
    }

    // music on, sound on -> both after the audio button
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, true)]
    public void TheAudioButtonSwitchesBothOffOnlyWhenBothWereOn(bool music, bool sound, bool after)
    {
        using var f = new MenusFixture(s =>
        {
            s.IsMusicEnabled = music;
            s.IsSoundEnabled = sound;
        });
        // The panel is a bare component without any buttons, so AudioClick has to work from the
        // state alone.
        var panel = new GameObject("OptionsPanel").AddComponent<OptionsPanelScript>();
        panel.AudioClick();
        // Only (true, true) ends with both off. A mixed pair such as music on and sound off ends
        // with both on, not with each flag inverted.
        Assert.Equal(after, f.State.IsMusicEnabled);
        Assert.Equal(after, f.State.IsSoundEnabled);
        Assert.Equal(after, (bool)f.Hub.Saved()["IsMusicEnabled"]!);
    }

    [Theory]
    [InlineData("", "My new player")]
    [InlineData("<b>Max</b>", "Max")]
    [InlineData("Jo", "Jo")]
    public void TheNamePopupStoresACleanNameOrTheNewPlayersName(string typed, string stored)
    {
        using var f = new MenusFixture();
        var popup = f.Open<EnterNamePopupView>(ScreenIds.EnterNamePopup);
        Assert.Equal("Player", popup._PlayerNameText!.Text);
        // Sets the text without raising the field's change event, so the name can only be stored
        // by DoneClick.
        popup._PlayerNameText.SetTextWithoutNotify(typed);
        popup.DoneClick();
        f.Host.Step();
        Assert.Equal(stored, f.State._PlayerName);
        Assert.Equal(stored, (string?)f.Hub.Saved()["_PlayerName"]);
        Assert.Equal(ScreenIds.MainMenuScreen._ScreenId, f.Front);
    }

    [Fact]
    public void YesLeavesTheAppUnderTheGamesLabelAndNoClosesWithThePromotionButton()
    {
        using var f = new MenusFixture();
        var popup = f.Open<ExitGamePopupView>(ScreenIds.ExitGamePopup);
        IndependentPopupHandler._Instance!.ShowGamePromoButton(1);
        f.Host.Step();
        // Going back must take the promotion button away together with the popup; it is an
        // independent popup and does not belong to the stack.
        popup.Back();
        f.Host.Step();
        Assert.Equal(ScreenIds.MainMenuScreen._ScreenId, f.Front);
        Assert.Null(IndependentPopupHandler._Instance.GetAliveIndependetpopup<IPromoButton>());

        popup = f.Open<ExitGamePopupView>(ScreenIds.ExitGamePopup);
        popup.RateClick();
        // Rating leaves the popup in front, so the player can still answer yes or no.
        Assert.Equal(ScreenIds.ExitGamePopup._ScreenId, f.Front);
        Assert.Contains("Button - Exit|RateUs - RateButton|", f.Events);
        popup.YesButtonClick();
        Assert.True(Application.QuitRequested);
        Assert.Contains("99_TTT_Ads_Impression_ExitGame|empty|empty", f.Events);
    }

    [Fact]
    public void ThePromotionOfTheLeavePopupSwitchesToItsGameWithTheOtherGamesEnabled()
    {
        using var f = new MenusFixture();
        var popup = f.Open<ExitGamePromoPopupView>(ScreenIds.ExitGamePopupPromo, 1);
        Assert.Equal("Bubble Shooter", popup._GameName!.Value);
        Assert.Contains("97_BS_CrosspromoPopup|ExitGame|Show", f.Events);
        // The click enables the other games and sets the current game id, which the fixture had
        // set to 0, before the scene change completes; the scene itself is awaited last.
        popup.PromoClick();
        Assert.True(f.State._KadrellGameState._GameEnabled);
        Assert.True(f.State._BubbleShooterGameState._GameEnabled);
        Assert.Equal(1, f.State._CurrentGameId);
        Assert.Contains("97_BS_CrosspromoPopup|ExitGame|Play_Now", f.Events);
        Assert.True(f.Host.StepUntil(() => SceneManager.GetActiveScene().Name == "BubbleMainScene", 60));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheCrossPromotionShowsTheLayoutOfItsType(int type)
    {
        using var f = new MenusFixture();
        var popup = f.Open<CrossPromoPopupView>(ScreenIds.CrossPromoGamePopup, type);
        // Comparing all three flags proves that the other two layouts are hidden: type 1 expects
        // false, true, false.
        Assert.Equal(new[] { type == 0, type == 1, type == 2 }, new[] { popup._Type1!.ActiveSelf, popup._Type2!.ActiveSelf, popup._Type3!.ActiveSelf });
        Assert.Contains("CrossPromo|Impression|type: " + type, f.Events);
        popup.CloseClick();
        Assert.Contains("CrossPromo|CloseOptions|", f.Events);
    }

    [Fact]
    public void TheRateAnswersReachTheRateService()
    {
        using var f = new MenusFixture();
        var rate = Game.Shell.Social.RateUsMediator.Instance!;
        // A baseline, because the check is on the increase and not on an absolute count.
        int shown = rate.RateUsDialogShowCount;
        f.Open<RateUsPopupView>(ScreenIds.RateUsPopUp).LaterClick();
        Assert.Equal(shown + 1, rate.RateUsDialogShowCount);
        f.Open<RateUsPopupView>(ScreenIds.RateUsPopUp).RateClick();
        Assert.True(rate.m_SessionRated);
        Assert.Contains("Button - Click|RateUs - RateButton|", f.Events);
        Assert.Equal(ScreenIds.MainMenuScreen._ScreenId, f.Front);
    }

    [Fact]
    public void TheBoostRecordsThePreparedContractsCoverReadBackAsTheyWereWritten()
    {
        using var f = new MenusFixture();
        new GameObject("Enforcer").AddComponent<AotTypeEnforcer>();
        var list = new List<BoostType> { BoostType.BlackOut, BoostType.Rewind };
        // Includes a zero count, which must come back as an entry and not be dropped.
        var uses = new Dictionary<BoostType, int> { [BoostType.Inspector] = 2, [BoostType.BlackOut] = 0 };
        Assert.Equal(list, Engine.Json.JsonConfig.FromJson<List<BoostType>>(Engine.Json.JsonConfig.ToJson(list)));
        Assert.Equal(uses, Engine.Json.JsonConfig.FromJson<Dictionary<BoostType, int>>(Engine.Json.JsonConfig.ToJson(uses)));
        Assert.Equal(BoostType.Inspector, Engine.Json.JsonConfig.FromJson<BoostType>(Engine.Json.JsonConfig.ToJson(BoostType.Inspector)));
        Assert.Contains("\"Inspector\"", Engine.Json.JsonConfig.ToJson(uses)); // keys by name, as the stored records have them
    }
}
