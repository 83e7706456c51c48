/*
 * Plays matches between two people on one device through the human grid screen and checks turns,
 * player names, the hint, boosts and the end of a match. Each test makes its own
 * BoardScreenFixture, opens the screen with Open and places symbols with Move, which taps and
 * steps the host until the symbol is on the board. Time passes only as the host is stepped, so a
 * check on something delayed or animated has to follow enough steps. The core gives the true state
 * of the match, and the view gives what the players see of it.
 */
using Engine.Localization;
using Game.App.State;
using Game.Framework.Screens;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens;

namespace Game.Tests.TicTacToe.Screens.Boards;

public class HumanGridScreenTests
{
    private const int O = BoardScreenFixture.O;
    private const int X = BoardScreenFixture.X;

    private static HumanGridScreenView Open(BoardScreenFixture f, int board = 0, int symbols = 0)
    {
        var view = f.Open<HumanGridScreenView>(ScreenIds.HumanGridScreen, board, symbols);
        return view;
    }

    /// <summary>Taps a cell for whoever has the turn and steps until it is placed.</summary>
    private static void Move(BoardScreenFixture f, int x, int y)
    {
        // Read before the tap, because placing a symbol passes the turn to the other side and a
        // later read would name the wrong owner of the cell.
        int turn = f.Core.GetCurrentTurn();
        f.Play(x, y);
        Assert.Equal(turn, f.Cell(x, y));
    }

    [Fact]
    public void EachTapPlacesTheSymbolWhoseTurnItIsAndTakenCellsAreIgnored()
    {
        using var f = new BoardScreenFixture();
        var view = Open(f, board: 1, symbols: 0);
        // Board index 1 with symbols index 0 is the 4 x 4 board with three in a row to win.
        Assert.Equal((4, 4, 3), (f.Core._GameGrid._Width, f.Core._GameGrid._Height, f.Core.SymbolsToWin));
        int first = f.Core.GetCurrentTurn();
        Move(f, 0, 0);
        Move(f, 1, 1);
        Assert.Equal(first, f.Cell(0, 0));
        Assert.Equal(BoardHelper.ReverseSymbol(first), f.Cell(1, 1));

        // Two moves have brought the turn back to the first symbol, so a tap on the taken cell
        // that counted would show as a third move and a changed turn.
        f.Tap(0, 0);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(2, f.Core.GetMovesCount());
        Assert.Equal(first, f.Core.GetCurrentTurn());
        Assert.Equal("PLAYER 1", view._sharedGridView!._PlayerThumbnails!._PlayerUsername!.Value.ToUpperInvariant());
    }

    // The switch is made on the board, or in a popup over it (the options) that is then closed.
    [Theory]
    [InlineData("German", false)]
    [InlineData("Arabic", false)]
    [InlineData("Japanese", true)]
    public void TheNamesOverTheBoardFollowALanguageSwitchDuringTheMatch(string language, bool behindPopup)
    {
        using var f = new BoardScreenFixture();
        var view = Open(f);
        Move(f, 0, 0);
        var thumbnails = view._sharedGridView!._PlayerThumbnails!;
        // Kept as text from before the switch, so that the check below can tell a translated name
        // from one that stayed as it was.
        string english = thumbnails._OponentUsername!.Value;

        if (behindPopup)
        {
            f.Holder.ShowScreen(ScreenIds.GenericPopup, System.Array.Empty<object>());
            f.Host.Step(2);
            // The popup deactivates the board's screen, so in this case the language changes while
            // the names are not active and they must be right once the screen is back.
            Assert.False(view.GameObject.ActiveInHierarchy);
        }
        Localizer.Current.CurrentLanguage = language;
        f.Host.Step(2);
        if (behindPopup)
        {
            f.Holder.CloseLastPopup();
            f.Host.Step(2);
        }
        // Looked up after the switch, so the expected word comes from the new language; only the
        // numbers 1 and 2 stay the same.
        string player = Localizer.Current.Get(BoardScreensTexts.PLAYER);
        Assert.NotEqual(english, thumbnails._OponentUsername.Value);
        Assert.Equal((player + " 1", player + " 2"), (thumbnails._PlayerUsername!.Value, thumbnails._OponentUsername.Value));
        Assert.Equal(1, f.Core.GetMovesCount());
    }

    [Fact]
    public void ThePassThePhoneHintFollowsTheFirstTwoMovesAndGoesWithTheNextOne()
    {
        using var f = new BoardScreenFixture();
        var view = Open(f);
        var hint = view._PassPhone!;
        Move(f, 0, 0);
        // The hint is still hidden after 0.5 s and shown after 0.7 s, which puts its delay between
        // the two.
        f.Host.StepSeconds(0.5f);
        Assert.False(hint.IsShown);
        f.Host.StepSeconds(0.2f);
        Assert.True(hint.IsShown);

        Move(f, 1, 1); // the turn that showed it ends: it goes, and comes back for the second move
        Assert.False(hint.IsShown);
        f.Host.StepSeconds(0.7f);
        Assert.True(hint.IsShown);

        Move(f, 2, 0); // the third move ends the hint for good
        f.Host.StepSeconds(1f);
        Assert.False(hint.IsShown);
        // The third move has also cleared the flag, and the new match below waits a full second,
        // longer than the 0.7 s that was enough before, to show that the hint stays away there
        // too.
        Assert.False(f.TicTacToe._TriggerMultiplayerTurotial);

        view.PlayAgain();
        f.WaitBoardReady();
        Move(f, 0, 0);
        f.Host.StepSeconds(1f);
        Assert.False(hint.IsShown);
    }

    [Fact]
    public void RewindKeepsTheTurnAndTheInspectorIsNotOffered()
    {
        using var f = new BoardScreenFixture();
        f.GiveBoosts(2, BoostType.Rewind, BoostType.Inspector, BoostType.BlackOut);
        var view = Open(f);
        var panel = view._sharedGridView!._BoostPanel!;
        // The player owns two Inspectors here, so the missing graphic comes from the screen and
        // not from an empty stock.
        Assert.Null(panel.GetBoostGraphic(BoostType.Inspector));
        Assert.NotNull(panel.GetBoostGraphic(BoostType.BlackOut));

        Move(f, 0, 0);
        Move(f, 1, 1);
        Move(f, 2, 2);
        int turn = f.Core.GetCurrentTurn();
        Assert.True(f.Host.StepUntil(() => panel.IsEnabled, 100));
        panel.GetBoostGraphic(BoostType.Rewind)!.ClickBoost();
        // Rewind takes back one move of each side: three moves become one, and because an even
        // number is removed the same side is still to move.
        Assert.Equal(1, f.Core.GetMovesCount());
        Assert.Equal(turn, f.Core.GetCurrentTurn());
        Assert.Equal(1, f.TicTacToe._Boosts[BoostType.Rewind]);
    }

    /// <summary>
    /// Each row holds the moves in playing order, the expected result and whether the win picture
    /// is used. The sides alternate, so in the first row moves 1, 3 and 5 fill (0, 0), (1, 0) and
    /// (2, 0) for the side that opens.
    /// </summary>
    public static TheoryData<(int X, int Y)[], GameResult, bool> Endings() => new()
    {
        // The circle's row: the circle's picture and an undecided result between people.
        { new[] { (0, 0), (0, 1), (1, 0), (1, 1), (2, 0) }, GameResult.NotSpecified, true },
        // A full board without a line.
        { new[] { (0, 0), (1, 0), (2, 0), (1, 1), (0, 1), (2, 1), (1, 2), (0, 2), (2, 2) }, GameResult.Draw, false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void AFinishedMatchOpensThePopupWithTheWinnerAndLogsTheResult((int X, int Y)[] moves, GameResult result, bool winGraphic)
    {
        using var f = new BoardScreenFixture(seed: 4);
        var view = Open(f);
        // The move lists count on the circle opening; with the other side first, the same cells
        // would give the cross the row.
        f.Core.SetPlayerTurn(O);
        foreach (var (x, y) in moves)
        {
            Move(f, x, y);
        }
        Assert.True(f.Host.StepUntil(() => f.Popup<CamapingGameOverPopupView>() != null, 200));
        var record = f.Popup<CamapingGameOverPopupView>()!.Parameters!;
        Assert.Equal((result, winGraphic, true, 0), (record._GameResult, record._UseWinGraphic, record._NextLocked, record._ScoreWin));
        Assert.Contains(f.Events, e => e.StartsWith("99_Local_Progression|Grid_Size_03_03_3|" + result, StringComparison.Ordinal));
        Assert.Equal(ScreenIds.PlayWithHumanScreen, f.Popup<CamapingGameOverPopupView>()!.SourcePage);

        // Play again: a new match on the same board; the score of this opening runs on.
        f.Popup<CamapingGameOverPopupView>()!.MainClick();
        f.WaitBoardReady();
        Assert.Equal(0, f.Core.GetMovesCount());
        // The circle's win is carried into the new match as 1:0, while a draw gives neither side a
        // point.
        Assert.Equal(winGraphic ? "1:0" : "0:0", view.ScoreText);
    }
}
