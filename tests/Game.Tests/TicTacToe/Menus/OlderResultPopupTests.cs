/*
 * Exercises the older result popup on the full headless app, one fresh fixture per case. Each test
 * builds a GameOverPopupParams record, opens the popup through Open, and checks what the view
 * shows or which callbacks it fires. The boost offer depends on saved state as well as on the
 * record, so those tests pass Boosts to the fixture as its preparation step, which runs before the
 * menu scene loads. The last test clicks through the actions and checks their exact order in a
 * shared list.
 */
using Engine;
using Game.App.State;
using Game.Framework.Screens;
using Game.TicTacToe.Screens;

namespace Game.Tests.TicTacToe.Menus;

/// <summary>The older result popup: its stage buttons, title, boost offer with its tip, and the actions it hands back.</summary>
public class OlderResultPopupTests
{
    /// <summary>
    /// The popup gets three parameters in this order: the screen it belongs to, the result record
    /// and the level. Without a level, null is still passed as the third parameter, so the
    /// parameter count stays the same.
    /// </summary>
    private static GameOverPopupView Open(MenusFixture f, GameOverPopupParams record, LevelStatsVO? level = null) =>
        f.Open<GameOverPopupView>(ScreenIds.GameOverPopup, ScreenIds.CustomSinglePlayerScreen, record, level!);

    /// <summary>
    /// Unlocks exactly the given boosts and leaves them without uses, replacing whatever was
    /// unlocked before. Called with no types, it locks them all.
    /// </summary>
    private static void Boosts(GameStateVO state, params BoostType[] unlocked)
    {
        state._TicTacToeGameState._BoostTypesUnlocked = unlocked.ToHashSet();
        // Every enum value gets an entry, locked ones included, so a count of 0 is stored rather
        // than absent.
        foreach (var type in Enum.GetValues<BoostType>())
        {
            state._TicTacToeGameState._Boosts[type] = 0;
        }
    }

    // (can go on, next locked) -> next stage shown, the play-again caption
    [Theory]
    [InlineData(true, true, true, "Next Game")]
    [InlineData(true, false, false, "Play Again")]
    [InlineData(false, true, false, "Next Game")]
    [InlineData(false, false, false, "Play Again")]
    public void TheStageButtonsFollowBothFlags(bool canGoOn, bool locked, bool next, string caption)
    {
        using var f = new MenusFixture();
        // In the four rows the outcome equals _NextLocked whatever _CanGoToNextLevel is: (false,
        // true) shows the next stage button, (true, false) shows play again.
        var popup = Open(f, new GameOverPopupParams { _CanGoToNextLevel = canGoOn, _NextLocked = locked, _Stars = -1 });
        Assert.Equal(next, popup._NextStageButton!.GameObject.ActiveSelf);
        Assert.Equal(!next, popup._PlayAgainButton!.GameObject.ActiveSelf);
        // The caption is read from the play-again text even in the rows where that button is
        // hidden.
        Assert.Equal(Engine.Localization.Localizer.Current.Get(caption), popup._PlayAgainButtonText!.Value);
    }

    // (score change, counted as won) -> the title term
    [Theory]
    [InlineData(5, false, "Congratulation")]
    [InlineData(0, true, "Congratulation")]
    [InlineData(0, false, "Try Again")]
    [InlineData(-2, false, "Try Again")]
    public void TheTitleCongratulatesOnlyAPaidOrOverriddenWin(int scoreWin, bool overrideWin, string title)
    {
        using var f = new MenusFixture();
        var popup = Open(f, new GameOverPopupParams { _ScoreWin = scoreWin, _OwerideWin = overrideWin, _Stars = -1 });
        Assert.Equal(title, popup.TitleTerm);
    }

    [Fact]
    public void ALossWithRewindAndBlackOutButNoUsesOffersBothAndTipsOnceInThePopupsLife()
    {
        // Inspector is unlocked too, yet the panel must list only Rewind and BlackOut.
        using var f = new MenusFixture(s => Boosts(s, BoostType.Rewind, BoostType.Inspector, BoostType.BlackOut));
        var loss = new GameOverPopupParams { _GameResult = GameResult.Lose, _Stars = -1 };
        var popup = Open(f, loss);
        Assert.True(popup._BoostPanel!.GameObject.ActiveSelf);
        Assert.Equal(new[] { BoostType.Rewind, BoostType.BlackOut }, popup._BoostPanel._Boosts.Select(b => b._BoostType));
        Assert.True(popup.BoostTipShown);
        // Baseline for the second opening, taken while the first tip is up.
        int tips = Tooltips(f);
        Assert.True(tips >= 1, "no tip showed");

        f.Holder.CloseLastPopup();
        Open(f, loss);
        // At most, not equal: the first tip may have gone with the closed popup, and only an
        // additional one would be wrong.
        Assert.True(Tooltips(f) <= tips, "the tip showed again");
    }

    /// <summary>
    /// Counts every live, active independent popup, not tips alone, so the number means something
    /// only against an earlier count.
    /// </summary>
    private static int Tooltips(MenusFixture f) =>
        Game.Shell.Hub.IndependentPopupHandler._Instance!._AliveIndependentPopups.Count(p => p.IsAlive() && p.ActiveSelf);

    // (result, score change, boosts unlocked) -> the boost offer shows
    [Theory]
    [InlineData(GameResult.Lose, 0, true, true)]
    [InlineData(GameResult.Draw, 0, true, true)]
    [InlineData(GameResult.Lose, 0, false, false)]
    [InlineData(GameResult.Win, 0, true, false)]
    [InlineData(GameResult.Lose, -3, true, false)]
    public void OnlyAnUnpaidLossOrDrawOffersTheBoosts(GameResult result, int scoreWin, bool unlocked, bool offered)
    {
        // The locked case calls Boosts too, so it starts from an explicitly empty set instead of
        // the state's defaults.
        using var f = new MenusFixture(s =>
        {
            if (unlocked)
            {
                Boosts(s, BoostType.Rewind, BoostType.BlackOut);
            }
            else
            {
                Boosts(s);
            }
        });
        // A score change rules the offer out even on a loss: (Lose, -3, unlocked) shows neither
        // panel nor tip, while (Lose, 0, unlocked) shows both.
        var popup = Open(f, new GameOverPopupParams { _GameResult = result, _ScoreWin = scoreWin, _Stars = -1 });
        Assert.Equal(offered, popup._BoostPanel!.GameObject.ActiveSelf);
        Assert.Equal(offered, popup.BoostTipShown);
    }

    [Fact]
    public void TheBoostsAndButtonsHandTheirActionsBack()
    {
        using var f = new MenusFixture();
        var popup = Open(f, new GameOverPopupParams { _GameResult = GameResult.Lose, _Stars = 2 });
        var calls = new List<string>();
        popup.Setlisteners(() => calls.Add("again"), () => calls.Add("next"), () => calls.Add("undo"), () => calls.Add("cleanup"));
        popup.REMATCH_CALLBACK.AddListener(() => calls.Add("rematch"));
        popup.AddBackToMenuCallback(() => calls.Add("back"));

        // GetBoostAction returns the delegate without running it, hence the extra call. Rewind
        // maps to undo and BlackOut to cleanup.
        popup.GetBoostAction(BoostType.Rewind)!();
        popup.GetBoostAction(BoostType.BlackOut)!();
        Assert.Null(popup.GetBoostAction(BoostType.Inspector));
        popup.PlayAgainClick();
        popup.NextStageClick();
        popup.Back();

        // One PlayAgainClick accounts for two entries, "again" and then "rematch", so the listener
        // given to Setlisteners runs before the REMATCH_CALLBACK one.
        Assert.Equal(new[] { "undo", "cleanup", "again", "rematch", "next", "back" }, calls);
        Assert.Contains("Button - Click|GameOverCustomSingleplayer - Play Again|", f.Events);
        Assert.Contains("Button - Click|GameOverCustomSingleplayer - Back To menu|", f.Events);

        // Without an undo action neither undo nor cleanup is bound.
        calls.Clear();
        // The empty list also proves that the cleanup bound by the first Setlisteners call is
        // gone, since it would have added an entry as well.
        popup.Setlisteners(null, null, null, () => calls.Add("cleanup"));
        popup.SIGNAL_CLEANUP.Dispatch();
        Assert.Empty(calls);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(2, popup._StarsPanel!.Shown);
    }
}
