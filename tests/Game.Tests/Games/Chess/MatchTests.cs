/*
 * Drives the board manager through whole turns: a board is laid out from text, cells are tapped,
 * the fake clock is stepped, and the board, the turn and the reported ends are read back. Cells
 * are (column, row) with row 0 at the bottom, so the last text row is y 0. Two-people setups keep
 * the computer out, so both sides can be tapped; the others let it act a second into its turn.
 * Settle waits for animations only, so tests about the computer or the end of a match step seconds
 * instead.
 */
using Engine;
using Engine.Input;
using Game.App.Catalogue;
using Game.Games.Chess;

namespace Game.Tests.Games.Chess;

/// <summary>The match controller on the headless host: the deal, taps, turns, the computer, wins, draws, restarts and leaving.</summary>
public class MatchTests
{
    [Fact]
    public void ThreeByThreeDealsItsNinePiecesCoveredOverEveryCellAndEitherSideMayStart()
    {
        int playerFirst = 0;
        using var f = new ChessFixture();
        for (int i = 0; i < 100; i++)
        {
            f.Manager.Restart();
            var pieces = f.Manager._Board.Cast<ChessPiece?>().ToList();
            Assert.All(pieces, p => Assert.True(p != null && !p.Uncovered()));
            Assert.Equal(5, pieces.Count(p => p!._IsPlayer));
            Assert.Equal(9, f.Manager._BoardPieces.Distinct().Count());
            playerFirst += f.Manager._IsPlayerTurn ? 1 : 0;
            f.Manager.Pause();
        }
        // A fair coin gives 50 of 100 with a standard deviation of 5, so the band is four
        // deviations wide on each side. The fixture also seeds Rand, which keeps the outcome
        // repeatable.
        Assert.InRange(playerFirst, 30, 70);
    }

    [Fact]
    public void UncoveringAPieceIsTheTurnAndCountsAsAMove()
    {
        using var f = new ChessFixture(ChessFixture.TwoPeople());
        f.Arrange(true, "?p ?P", "?P ?p");
        // Cell (0, 0) is the bottom left, a covered piece of the player's. The turn has passed
        // right after the tap, without waiting for the reveal to finish.
        f.TapCell(0, 0);
        Assert.True(f.Manager._Board[0, 0]!.Uncovered());
        Assert.False(f.Manager._IsPlayerTurn);
        Assert.Equal(1, f.Manager.m_playerMoves);
        Assert.Equal("1", f.Manager._TurnCountText!.Value);
    }

    [Fact]
    public void ASecondUncoverOfAPieceStillBeingRevealedDoesNothingAndCostsNoTurn()
    {
        using var f = new ChessFixture(ChessFixture.TwoPeople());
        f.Arrange(true, "?p ?P", "?P ?p");
        f.TapCell(1, 1);
        Assert.False(f.Manager._IsPlayerTurn);
        // Within the reveal's half second the other side taps the same piece (the player's).
        f.TapCell(1, 1);
        Assert.False(f.Manager._IsPlayerTurn);
        Assert.Equal(1, f.Manager.m_playerMoves);
        Assert.Null(f.Manager._SelectedPiece);
        // Past the half second the reveal is complete, and only the piece tapped twice is face up.
        f.Host.StepSeconds(0.6f);
        Assert.Equal("?p P / ?P ?p", f.Text());
    }

    [Fact]
    public void TheComputerDoesNotTakeAPieceBeingRevealedForACoveredOne()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var board = ChessFixture.Board("?p", "?P");
        // Uncover starts the reveal and the host is not stepped, so the piece is still in between.
        // The other piece is then the only covered one, and each seed must choose it.
        board[0, 1]!.Uncover();
        for (int seed = 0; seed < 20; seed++)
        {
            Rand.Source = new RandomSource(seed);
            Assert.Same(board[0, 0], new ChessAi().GetNextPieceToMove(board));
        }
    }

    [Fact]
    public void SelectingMovingAndCapturingByTapsPassTheTurnAndCountTheCaptureOnTheCaptorsPanel()
    {
        using var f = new ChessFixture(ChessFixture.TwoPeople());
        f.Arrange(true, "?p . .", "P r Q", ". . .");
        f.TapCell(0, 1);
        f.Settle();
        Assert.Same(f.Manager._Board[0, 1], f.Manager._SelectedPiece);
        // Up is covered and the rook to the right is stronger: only the cell below.
        Assert.Single(f.Manager._PossibleMoves);
        // Tapping the player's own queen with the pawn selected only drops the selection; the turn
        // stays, and a second tap is needed to pick the queen up.
        f.TapCell(2, 1);
        f.Settle();
        Assert.Null(f.Manager._SelectedPiece);
        Assert.Empty(f.Manager._PossibleMoves);
        Assert.True(f.Manager._IsPlayerTurn);

        f.TapCell(2, 1);
        f.Settle();
        // The cells above and below the queen plus the rook's cell: a capture counts among the
        // possible moves as well as being marked.
        Assert.Equal(3, f.Manager._PossibleMoves.Count);
        Assert.Equal(ChessPieceType.Rook, Assert.Single(f.Manager._PiecesMarkedForDeath)._Type);
        f.TapCell(1, 1);
        f.Settle();
        Assert.Equal("?p . . / P Q . / . . .", f.Text());
        Assert.False(f.Manager._IsPlayerTurn);
        Assert.Equal(1, f.Manager.m_playerMoves);
        Assert.Empty(f.Manager._PossibleMoves);
        Assert.Empty(f.Manager._PiecesMarkedForDeath);
        // The captor's panel is read only after this wait, once the capture has played out.
        f.Host.StepSeconds(1.6f);
        Assert.Equal(1, f.Manager._PlayerScoreBoard!._RookScore);
        Assert.Equal(0, f.Manager._OponentScoreBoard!.GetNumberOfCapturedPieces());
        Assert.Single(f.Manager._CapturedPieces);
    }

    [Fact]
    public void TappingASecondOwnPieceWhileOneIsSelectedOnlyDropsTheSelectionAndTheOtherSidesPiecesSelectNothing()
    {
        using var f = new ChessFixture(ChessFixture.TwoPeople());
        f.Arrange(true, "P . q", ". . .", "P . .");
        f.TapCell(0, 2);
        f.Settle();
        f.TapCell(0, 0);
        f.Settle();
        Assert.Null(f.Manager._SelectedPiece);
        Assert.Empty(f.Manager._PossibleMoves);
        f.TapCell(0, 0);
        f.Settle();
        Assert.Same(f.Manager._Board[0, 0], f.Manager._SelectedPiece);
        f.TapCell(0, 0);
        f.Settle();
        f.TapCell(2, 2);
        f.Settle();
        Assert.Null(f.Manager._SelectedPiece);
        Assert.True(f.Manager._IsPlayerTurn);
        // Picking up, dropping and tapping the opponent's queen are all free: neither the turn nor
        // the move count changes.
        Assert.Equal(0, f.Manager.m_playerMoves);
    }

    [Theory]
    [InlineData(true, "P p", "1,0", true)]
    [InlineData(false, "P p", "0,0", false)]
    public void TakingTheOtherSidesLastPieceWinsASecondLater(bool playerTurn, string row, string tapFirst, bool playerWins)
    {
        using var f = new ChessFixture(ChessFixture.TwoPeople()).RecordEnds();
        f.Arrange(playerTurn, row);
        // The capturing piece starts in the cell of the side to move. Despite its name, tapFirst
        // holds the target, which is tapped second.
        var from = playerTurn ? (0, 0) : (1, 0);
        var to = tapFirst.Split(',').Select(int.Parse).ToArray();
        f.TapCell(from.Item1, from.Item2);
        f.Settle();
        f.TapCell(to[0], to[1]);
        f.Host.StepSeconds(0.9f);
        Assert.Empty(f.Ends);
        // The board is already paused during the second before the end is reported, so no further
        // move can slip in.
        Assert.True(f.Manager.m_paused);
        f.Host.StepSeconds(0.2f);
        var end = Assert.Single(f.Ends);
        Assert.Equal(playerWins, end._PlayerWin);
        Assert.Equal(playerWins ? ChessMainMenuScreenScript.TWO_PLAYER_REWARD : 0, end._WinScoreReward);
        // With two people the opponent's capture counts as a move too, so both cases report 1.
        Assert.Equal(1, end._PlayerMoves);
    }

    [Fact]
    public void TheComputerActsOneSecondIntoItsTurnWithoutCountingAMoveAndGivesTheTurnBack()
    {
        using var f = new ChessFixture(ChessFixture.Custom(3, 3));
        f.Arrange(false, "?P ?P ?P", "?p ?p ?p", "?P ?P ?p");
        f.Host.StepSeconds(0.9f);
        // All nine pieces are covered, so the computer can only uncover one: nine remain at 0.9
        // seconds and eight at 1.1.
        Assert.Equal(9, f.Manager._Board.Cast<ChessPiece?>().Count(p => !p!.Uncovered()));
        f.Host.StepSeconds(0.2f);
        Assert.Equal(8, f.Manager._Board.Cast<ChessPiece?>().Count(p => !p!.Uncovered()));
        Assert.True(f.Manager._IsPlayerTurn);
        Assert.Equal(0, f.Manager.m_playerMoves);
    }

    [Fact]
    public void APlayerTapOnTheComputersTurnIsIgnored()
    {
        using var f = new ChessFixture(ChessFixture.Custom(3, 3));
        f.Arrange(false, "?P ?P ?P", "?p ?p ?p", "?P ?P ?p");
        // The cell holds a covered piece that a tap on the player's own turn would have uncovered.
        f.TapCell(0, 0);
        Assert.False(f.Manager._Board[0, 0]!.Uncovered());
        Assert.Equal(0, f.Manager.m_playerMoves);
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("clear")]
    [InlineData("pause")]
    public void AComputerMoveChosenBeforeARestartALeaveOrAPauseNeverLands(string interruption)
    {
        using var f = new ChessFixture(ChessFixture.Custom(3, 3));
        f.Arrange(false, "P . .", ". q .", ". . .");
        // Halfway into the computer's second: its move is pending but not yet played, which is
        // when an interruption has to cancel it.
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Manager.m_calculating);
        switch (interruption)
        {
            case "restart":
                // The new deal's own computer turn is held, so only the stale move could change the board.
                f.Manager.Restart();
                f.Manager.Pause();
                break;
            case "clear":
                f.Manager.Clear();
                break;
            default:
                f.Manager.Pause();
                break;
        }
        // Taken after the interruption, because a restart or a clear changes the board itself;
        // from here on only a stale move could alter it.
        string before = f.Text();
        f.Host.StepSeconds(1.5f);
        Assert.Equal(before, f.Text());
        Assert.False(f.Manager.m_calculating);
        if (interruption == "pause")
        {
            // Resuming starts a fresh turn of the computer, which moves one second later.
            f.Manager.Resume();
            f.Host.StepSeconds(1.1f);
            Assert.NotEqual(before, f.Text());
        }
    }

    [Fact]
    public void ASideWithNothingToPlayPassesAndTheComputerPlaysAgain()
    {
        using var f = new ChessFixture(ChessFixture.Custom(3, 3));
        // The player's pawns are walled in by stronger pieces; the opponent's knight can move.
        f.Arrange(false, "r r .", "P P n", "q q .");
        string before = f.Text();
        // The first move can take a pawn without freeing the other: if the rook at (0, 2) takes
        // (0, 1), the pawn at (1, 1) still stands between two rooks, a queen and a knight. The
        // player therefore passes and the turn stays with the computer.
        f.Host.StepSeconds(1.1f);
        Assert.NotEqual(before, f.Text());
        Assert.False(f.Manager._IsPlayerTurn);
        f.Host.StepSeconds(1.1f);
        Assert.False(f.Manager._IsPlayerTurn);
        Assert.False(f.Manager.CanPlay(true));
    }

    [Fact]
    public void ADealWithNothingToUncoverOrMoveEndsInADraw()
    {
        using var f = new ChessFixture(ChessFixture.Custom(8, 8)).RecordEnds();
        // A board of this size is dealt no pieces at all, so neither side can play from the start.
        Assert.Empty(f.Manager._BoardPieces);
        f.Host.StepSeconds(1.2f);
        var end = Assert.Single(f.Ends);
        Assert.True(end._Draw);
        Assert.False(end._PlayerWin);
        Assert.True(f.Dialog.IsShowing);
    }

    [Fact]
    public void ABoardOfOneSideOnlyEndsAtTheNextTurnWithThatSidesWinAnEmptyOneWithThePlayers()
    {
        using var f = new ChessFixture(ChessFixture.TwoPeople()).RecordEnds();
        f.Arrange(true, "?P .", ". P");
        // NextTurn is called by hand because Arrange only sets the board and the turn; the check
        // for a side without pieces comes with the change of turn.
        f.Manager.NextTurn();
        f.Host.StepSeconds(1.1f);
        Assert.True(Assert.Single(f.Ends)._PlayerWin);

        f.Manager.Restart();
        // An empty board met at a change of turn is a win for the player, unlike the empty deal of
        // an 8 x 8 match, which is a draw.
        f.Arrange(true, ". .", ". .");
        f.Manager.NextTurn();
        f.Host.StepSeconds(1.1f);
        Assert.True(f.Ends[^1]._PlayerWin);
    }

    [Fact]
    public void GivingUpEndsTheMatchAtOnceAsALossWithoutMoves()
    {
        using var f = new ChessFixture().RecordEnds();
        f.Host.Ui().TapScreen(Engine.Input.HeadlessUi.ScreenPointOf(f.Manager._UndoButton!.GameObject));
        // One step is enough: giving up skips the second's wait that follows a winning capture.
        f.Host.Step();
        var end = Assert.Single(f.Ends);
        Assert.False(end._PlayerWin);
        Assert.Equal(0, end._PlayerMoves);
        Assert.True(f.Manager.m_paused);
    }

    [Fact]
    public void AGivenUpMatchIsOverTheBoardTakesNoMoreMovesAndGiveUpShowsItsResultAgain()
    {
        using var f = new ChessFixture(ChessFixture.Custom(5, 3, reward: 6)).RecordEnds();
        var giveUp = Engine.Input.HeadlessUi.ScreenPointOf(f.Manager._UndoButton!.GameObject);
        f.Host.Ui().TapScreen(giveUp);
        f.Host.Step();
        Assert.True(f.Dialog.IsShowing);
        f.Dialog.CloseClick();
        string board = f.Text();
        // Neither a tap nor the computer moves on a given-up board, whoever's turn it was.
        f.Manager._IsPlayerTurn = true;
        f.TapCell(0, 0);
        f.TapCell(2, 1);
        f.Host.StepSeconds(1.2f);
        f.Manager._IsPlayerTurn = false;
        // Both waits are longer than the second the computer needs, so it would have moved if the
        // match were still running.
        f.Host.StepSeconds(2.5f);
        Assert.Equal(board, f.Text());
        Assert.Equal(0, f.Manager.m_playerMoves);
        Assert.Single(f.Ends);
        Assert.False(f.Dialog.IsShowing);

        f.Host.Ui().TapScreen(giveUp);
        f.Host.Step();
        Assert.True(f.Dialog.IsShowing);
        Assert.False(f.Dialog.Shown!._PlayerWin);
        Assert.Equal(0, f.Model._GameState.Experience);

        // Play again deals a new match that takes moves.
        f.Dialog.PlayAggainClick();
        // Either side may start the new deal, so the turn is set to the player's before the tap,
        // which would otherwise be ignored.
        f.Manager._IsPlayerTurn = true;
        f.TapCell(0, 0);
        f.Settle();
        Assert.Equal(1, f.Manager.m_playerMoves);
    }

    [Theory]
    // Any covered piece may be uncovered, the other side's too: a side with a covered piece anywhere can play.
    [InlineData("P ?p", true, true)]
    [InlineData("P ?P", false, true)]
    [InlineData("?p q", true, true)]
    // Without covered pieces a side plays only by moving one of its own.
    [InlineData("r P r", true, false)]
    [InlineData("r P r", false, true)]
    [InlineData("P . p", true, true)]
    [InlineData(". . .", true, false)]
    public void ASideCanPlayWhenAnyPieceIsCoveredOrOneOfItsOwnCanMove(string row, bool player, bool canPlay)
    {
        using var f = new ChessFixture(ChessFixture.TwoPeople());
        f.Arrange(player, row);
        // In the row r P r the pawn stands between two stronger rooks and is stuck, while either
        // rook can take it, so the same board answers false for the player and true for the
        // opponent.
        Assert.Equal(canPlay, f.Manager.CanPlay(player));
    }

    [Fact]
    public void ASideWhoseOnlyPlayIsToUncoverTheOtherSidesPieceGetsTheTurn()
    {
        using var f = new ChessFixture(ChessFixture.TwoPeople());
        // The player's pawn is walled in; the one thing it can do is uncover the opponent's covered rook.
        f.Arrange(false, "r P r", "n . ?r");
        // The pawn can still step down at first. The opponent's knight moves from (0, 0) to (1, 0)
        // and closes that cell, which leaves the player only the covered rook at (2, 0); the turn
        // must still come to the player instead of being passed over.
        f.TapCell(0, 0);
        f.Settle();
        f.TapCell(1, 0);
        f.Settle();
        Assert.Equal("r P r / . n ?r", f.Text());
        Assert.True(f.Manager._IsPlayerTurn);
        f.TapCell(2, 0);
        f.Host.StepSeconds(0.6f);
        Assert.Equal("r P r / . n r", f.Text());
    }
}
