/*
 * Checks the popup shown after a match: which buttons do what, what is logged on the way back, and
 * how a result record becomes a headline, a star, a score and a level name. Each test opens the
 * popup through one helper with the screen the match came from and a GameOverPopupParams record;
 * together these two decide what is shown. Listeners are set after opening, as the popup has to
 * exist first. The last tests read the layout itself, the gaps between the rows and the drawing
 * order.
 */
using System.Numerics;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.TicTacToe.Screens;

namespace Game.Tests.TicTacToe.Screens.Boards;

public class GameOverPopupTests
{
    /// <summary>
    /// Shows the setup screen first so that the popup lies over a current screen. The popup's
    /// entries are positional, the source screen and then the record, and a frame passes before the
    /// caller reads anything.
    /// </summary>
    private static CamapingGameOverPopupView Open(BoardScreenFixture f, ScreenItem source, GameOverPopupParams record)
    {
        f.Holder.ShowScreen(BoardScreensComposition.SetupScreen, Array.Empty<object>());
        f.Host.Step();
        var popup = f.Holder.ShowScreen<CamapingGameOverPopupView>(ScreenIds.CampaingGameOverPopup, new object[] { source, record })!;
        f.Host.Step();
        return popup;
    }

    /// <summary>
    /// The second Setlisteners drops all three earlier listeners, and its null leaves the
    /// next-stage signal with none, so that dispatch adds nothing to the list.
    /// AddBackToMenuCallback keeps the back listener and runs after it, hence "back" before "menu".
    /// </summary>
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

    /// <summary>
    /// The last part of the label depends on the source screen: the campaign gives the level id
    /// padded to four digits, so 7 becomes Level_0007, the custom and human matches give the name
    /// of the result, and the multiplayer match leaves it empty.
    /// </summary>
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
        // A played level is set for all rows, so the rows outside the campaign also prove that it
        // is not logged there.
        f.TicTacToe._PlayLevel = new TicTacToeGameLevelSetup { _Mission = 1, _LevelDefinition = new LevelDefVO { _LevelId = 7 } };
        var popup = Open(f, source, new GameOverPopupParams { _GameResult = result });
        bool back = false;
        popup.Setlisteners(null, null, () => back = true);

        popup.Back();

        Assert.True(back);
        Assert.Empty(f.Holder._OpenedPopups);
        Assert.Contains(expected, f.Events);
    }

    /// <summary>
    /// The columns are the record, the headline term and the star. A win with _GameWins of (3, 3)
    /// gives victory and star 2, a win with (1, 3) gives success and star 1, and the other results
    /// give star 0.
    /// </summary>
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
        // The score label must show the total of 40 and not the 5 won in the match. The reward
        // panel appears only when the match won something, so the label is read only then.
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

    /// <summary>
    /// The same button has two meanings, chosen by _NextLocked. Each click must also close the
    /// popup, so the second round opens a fresh one.
    /// </summary>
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

    /// <summary>
    /// The last column tells whether the level's name may be shown. The records vary the result,
    /// the rewards and the winner's name, so that different rows of the popup are empty.
    /// </summary>
    public static TheoryData<ScreenItem, GameOverPopupParams, bool> LevelLabels() => new()
    {
        { ScreenIds.SagaCampaignScreen, new GameOverPopupParams { _GameResult = GameResult.Draw, _GameWins = new Vector2(1, 3) }, true },
        { ScreenIds.SagaCampaignScreen, new GameOverPopupParams { _GameResult = GameResult.Lose }, true },
        { ScreenIds.CustomSinglePlayerScreen, new GameOverPopupParams { _GameResult = GameResult.Draw, _NextLocked = true }, false },
        { ScreenIds.CustomSinglePlayerScreen, new GameOverPopupParams { _GameResult = GameResult.Win, _ScoreWin = 4, _UseWinGraphic = true }, false },
        { ScreenIds.CustomSinglePlayerScreen, new GameOverPopupParams { _GameResult = GameResult.Lose, _UseWinGraphic = true }, false },
        { ScreenIds.PlayWithHumanScreen, new GameOverPopupParams { _GameResult = GameResult.NotSpecified, _UseWinGraphic = true }, false },
        { ScreenIds.MultiplayerScreen, new GameOverPopupParams { _GameResult = GameResult.NotSpecified, _UseWinGraphic = true, _WinnerName = "Ann" }, false },
    };

    // A level was played on the map before; only a match of the campaign shows it, and the rows
    // that show nothing leave no gap: each shown row follows the one above it closely.
    [Theory]
    [MemberData(nameof(LevelLabels))]
    public void OnlyACampaignMatchNamesItsLevelAndEmptyRowsLeaveNoGap(ScreenItem source, GameOverPopupParams record, bool level)
    {
        using var f = new BoardScreenFixture();
        f.TicTacToe._PlayLevel = new TicTacToeGameLevelSetup { _Mission = 2, _LevelDefinition = new LevelDefVO { _LevelId = 3 } };
        var popup = Open(f, source, record);

        // The whole row around the label is switched on or off, so the test looks at the label's
        // parent.
        Assert.Equal(level, popup._LevelLabel!.Transform.Parent!.GameObject.ActiveSelf);
        var panel = popup._Panel!.Transform;
        // The rows are listed from top to bottom, with the row of the button last, and the empty
        // ones are left out, so each pair compared below is adjacent on screen.
        var rows = new[] { "Headline", "WinnerName", "Badges", "Score" }
            .Select(n => (Engine.RectTransform)panel.Find(n)!)
            .Append(RowOf(popup._ButtonIcon!.Transform, panel))
            .Where(r => !CollapsingRows.IsEmpty(r))
            .ToList();
        for (int i = 1; i < rows.Count; i++)
        {
            // The gap is the lower edge of the upper row minus the upper edge of the next one,
            // with y growing upwards. Rows centred at 100 and 20 with heights 60 and 50 give (100
            // - 30) - (20 + 25) = 25. A negative gap would mean that the rows overlap.
            float gap = (rows[i - 1].AnchoredPosition.Y - rows[i - 1].SizeDelta.Y / 2f) - (rows[i].AnchoredPosition.Y + rows[i].SizeDelta.Y / 2f);
            Assert.InRange(gap, 0f, 40f);
        }
    }

    /// <summary>
    /// Siblings are drawn in order, so a lower index lies further back. Indexes compare only under
    /// one parent, which is why the parent is checked before the order.
    /// </summary>
    [Fact]
    public void TheResultsBurstsPlayBehindTheStarAndTheHeadline()
    {
        using var f = new BoardScreenFixture();
        var popup = Open(f, ScreenIds.SagaCampaignScreen, new GameOverPopupParams { _GameResult = GameResult.Win, _ScoreWin = 3 });
        var panel = popup._Panel!.Transform;
        int headline = panel.Find("Headline")!.GetSiblingIndex();
        int star = popup._MainStar!.Transform.GetSiblingIndex();
        Assert.All(new[] { popup._WinParticles!, popup._LoseParticles! }, burst =>
        {
            Assert.Same(panel, burst.Transform.Parent);
            Assert.True(burst.Transform.GetSiblingIndex() < Math.Min(headline, star));
        });
    }

    /// <summary>The card's direct child that holds the element.</summary>
    private static Engine.RectTransform RowOf(Engine.Transform element, Engine.Transform card) =>
        (Engine.RectTransform)(element.Parent == card ? element : RowOf(element.Parent!, card));
}
