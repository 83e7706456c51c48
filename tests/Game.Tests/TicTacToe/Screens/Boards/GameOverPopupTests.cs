using System.Numerics;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.TicTacToe.Screens;

namespace Game.Tests.TicTacToe.Screens.Boards;

public class GameOverPopupTests
{
    private static CamapingGameOverPopupView Open(BoardScreenFixture f, ScreenItem source, GameOverPopupParams record)
    {
        f.Holder.ShowScreen(BoardScreensComposition.SetupScreen, Array.Empty<object>());
        f.Host.Step();
        var popup = f.Holder.ShowScreen<CamapingGameOverPopupView>(ScreenIds.CampaingGameOverPopup, new object[] { source, record })!;
        f.Host.Step();
        return popup;
    }

    [Fact]
    public void ListenersAreReplacedBySetlistenersAndAddedToByTheBackCallback()
    {
        using var f = new BoardScreenFixture();
        var popup = Open(f, ScreenIds.CustomSinglePlayerScreen, new GameOverPopupParams { _NextLocked = true });
        var calls = new List<string>();
        popup.Setlisteners(() => calls.Add("first again"), () => calls.Add("first next"), () => calls.Add("first back"));
        popup.Setlisteners(() => calls.Add("again"), null, () => calls.Add("back"));
        popup.AddBackToMenuCallback(() => calls.Add("menu"));

        popup.SIGNAL_PLAY_AGAIN.Dispatch();
        popup.SIGNAL_NEXT_STAGE.Dispatch();
        popup.BACK_CALLBACK.Dispatch();

        Assert.Equal(new[] { "again", "back", "menu" }, calls);
    }

    public static TheoryData<ScreenItem, GameResult, string> BackLabels() => new()
    {
        { ScreenIds.SagaCampaignScreen, GameResult.Win, "99_GameOverBack|GameOverCampaingSingleplayer|Level_0007" },
        { ScreenIds.CustomSinglePlayerScreen, GameResult.Lose, "99_GameOverBack|GameOverCustomSingleplayer|Lose" },
        { ScreenIds.PlayWithHumanScreen, GameResult.NotSpecified, "99_GameOverBack|GameOverHumanMultiplayer|NotSpecified" },
        { ScreenIds.MultiplayerScreen, GameResult.Win, "99_GameOverBack|GameOverHuman|" },
    };

    [Theory]
    [MemberData(nameof(BackLabels))]
    public void BackClosesRunsTheBackActionLogsWhereTheMatchWasAndFadesThere(ScreenItem source, GameResult result, string expected)
    {
        using var f = new BoardScreenFixture();
        f.TicTacToe._PlayLevel = new TicTacToeGameLevelSetup { _Mission = 1, _LevelDefinition = new LevelDefVO { _LevelId = 7 } };
        var popup = Open(f, source, new GameOverPopupParams { _GameResult = result });
        bool back = false;
        popup.Setlisteners(null, null, () => back = true);

        popup.Back();

        Assert.True(back);
        Assert.Empty(f.Holder._OpenedPopups);
        Assert.Contains(expected, f.Events);
    }

    public static TheoryData<GameOverPopupParams, string, int> Headlines() => new()
    {
        { new GameOverPopupParams { _GameResult = GameResult.Win, _ScoreWin = 5, _GameWins = new Vector2(3, 3) }, BoardScreensTexts.RESULT_VICTORY, 2 },
        { new GameOverPopupParams { _GameResult = GameResult.Win, _GameWins = new Vector2(1, 3) }, BoardScreensTexts.RESULT_SUCCESS, 1 },
        { new GameOverPopupParams { _GameResult = GameResult.Lose }, BoardScreensTexts.RESULT_DEFEAT, 0 },
        { new GameOverPopupParams { _GameResult = GameResult.Draw }, BoardScreensTexts.RESULT_DRAW, 0 },
        { new GameOverPopupParams { _GameResult = GameResult.NotSpecified, _UseWinGraphic = true }, BoardScreensTexts.WINNER, 0 },
    };

    [Theory]
    [MemberData(nameof(Headlines))]
    public void TheResultPopupReadsTheRecord(GameOverPopupParams record, string headline, int star)
    {
        using var f = new BoardScreenFixture();
        f.State.Experience = 40;
        record._Score = 40;
        var popup = Open(f, ScreenIds.CustomSinglePlayerScreen, record);
        Assert.Equal(headline, popup.HeadlineTerm);
        Assert.Equal(star, CamapingGameOverPopupView.StarOf(record));
        Assert.Equal(record._ScoreWin != 0, popup._RewardPanel!.GameObject.ActiveSelf);
        if (record._ScoreWin != 0)
        {
            Assert.Equal("40", popup._ScoreText!.Value);
        }
    }

    [Fact]
    public void TheMainButtonPlaysAgainWhileTheNextStageIsLockedAndGoesOnOtherwise()
    {
        using var f = new BoardScreenFixture();
        var calls = new List<string>();
        foreach (bool locked in new[] { true, false })
        {
            var popup = Open(f, ScreenIds.SagaCampaignScreen, new GameOverPopupParams { _NextLocked = locked, _GameResult = GameResult.Win });
            popup.Setlisteners(() => calls.Add("again"), () => calls.Add("next"), null);
            popup.MainClick();
            Assert.Empty(f.Holder._OpenedPopups);
        }
        Assert.Equal(new[] { "again", "next" }, calls);
    }
}
