/*
 * Walks the first-match tutorial through its steps, from the introduction at -1 to the summary at
 * 4, and tries the board actions each one allows. Open takes the tutorial from a fixture started
 * in tutorial mode, and Board turns its three by three grid into text for comparison. Next moves
 * one step on, so a test reaches step n with n + 1 calls. Taps go straight to OnCellTapped, with
 * the host stepped afterwards where an animation has to finish.
 */
using Game.App.Catalogue;
using Game.Games.Chess;

namespace Game.Tests.Games.Chess;

/// <summary>The first-match tutorial's screens, buttons and the actions the player tries on its board.</summary>
public class TutorialTests
{
    /// <summary>
    /// Needs a fixture made with tutorial: true. The short wait lets the introduction set itself up
    /// before a test reads it.
    /// </summary>
    private static OnBoardingTurotialScript Open(ChessFixture f)
    {
        var tutorial = f.Scene._OnboardingTutorial!;
        f.Host.StepSeconds(0.2f);
        return tutorial;
    }

    /// <summary>
    /// Writes the grid as it is seen, the highest y first. A covered opponent's pawn reads "?p", an
    /// uncovered player's king "K" and an empty cell ".".
    /// </summary>
    private static string Board(OnBoardingTurotialScript t)
    {
        var rows = new List<string>();
        for (int y = 2; y >= 0; y--)
        {
            // The piece type is used as an index into the letters, so this relies on the enum
            // running pawn, knight, bishop, rook, queen, king from 0.
            rows.Add(string.Join(' ', Enumerable.Range(0, 3).Select(x => t._BoardPieces[x, y] is { } p
                ? (p.Uncovered() ? "" : "?") + (p._IsPlayer ? "PNBRQK"[(int)p._Type] : char.ToLowerInvariant("PNBRQK"[(int)p._Type]))
                : ".")));
        }
        return string.Join(" / ", rows);
    }

    /// <summary>
    /// Previous is hidden at the first step. Next is hidden on step 0 until a piece has been
    /// uncovered, and going back must restore the introduction's buttons.
    /// </summary>
    [Fact]
    public void TheIntroductionShowsItsPiecesAndLeadsOnToTheStepsAndBack()
    {
        using var f = new ChessFixture(tutorial: true);
        var t = Open(f);
        Assert.Equal(-1, t._Step);
        Assert.Equal(". n ?p / ?p K . / P . .", Board(t));
        Assert.True(t._NextButton!.ActiveSelf);
        Assert.False(t._PreviousButton!.ActiveSelf);
        Assert.Equal(ChessTexts.Get(ChessTexts.SKIP), t._FinishButtonText!.Value);

        t.Next();
        Assert.Equal(0, t._Step);
        Assert.Equal("?P ?p ?p / ?p ?P ?p / ?P ?p ?p", Board(t));
        Assert.False(t._NextButton.ActiveSelf);
        Assert.True(t._PreviousButton.ActiveSelf);
        t.Previous();
        Assert.Equal(-1, t._Step);
        Assert.False(t._PreviousButton.ActiveSelf);
        Assert.True(t._NextButton.ActiveSelf);
    }

    /// <summary>
    /// The two cells hold a player's piece at (0,0) and an opponent's at (2,1), so either side's
    /// piece may be uncovered.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    public void OnTheUncoveringScreenAnyPieceMayBeUncoveredAndTheNextButtonFollowsTheFirst(int x, int y)
    {
        using var f = new ChessFixture(tutorial: true);
        var t = Open(f);
        t.Next();
        t.OnCellTapped(x, y);
        Assert.True(t._BoardPieces[x, y]!.Uncovered());
        Assert.True(t._NextButton!.ActiveSelf);
        Assert.False(t._TapIcon!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each case captures a different neighbour of the queen at (1,1), starting afresh, because a
    /// capture moves her off the centre.
    /// </summary>
    [Theory]
    [InlineData(0, 1, ChessPieceType.Pawn)]
    [InlineData(2, 1, ChessPieceType.Kinght)]
    [InlineData(1, 0, ChessPieceType.Bishop)]
    [InlineData(1, 2, ChessPieceType.Rook)]
    public void OnTheCapturingScreenTheQueenTakesEachOfTheFourOneAMove(int x, int y, ChessPieceType taken)
    {
        using var f = new ChessFixture(tutorial: true);
        var t = Open(f);
        for (int i = 0; i < 4; i++)
        {
            t.Next();
        }
        Assert.Equal(3, t._Step);
        Assert.Equal(taken, t._BoardPieces[x, y]!._Type);
        // The first tap selects the queen and marks her targets; only then does a tap on a
        // neighbour count as a capture.
        t.OnCellTapped(1, 1);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(4, t._PossibleMoves.Count);
        Assert.Equal(4, t._PiecesMarkedForDeath.Count);
        Assert.True(t._NextButton!.ActiveSelf);
        t.OnCellTapped(x, y);
        f.Host.StepSeconds(0.6f);
        Assert.Equal(ChessPieceType.Queen, t._BoardPieces[x, y]!._Type);
        Assert.Null(t._BoardPieces[1, 1]);
        Assert.Empty(t._PossibleMoves);
        // The tutorial has no turns: the queen goes on.
        t.OnCellTapped(x, y);
        f.Host.StepSeconds(0.3f);
        Assert.NotNull(t._SelectedPiece);
    }

    /// <summary>
    /// Leaves the pawn selected on purpose. Step 2 shows a graphic in place of the board, so a
    /// selection carried over would leave markers for a board that is no longer shown.
    /// </summary>
    [Fact]
    public void ASelectionLeftOnTheMovementScreenIsGoneOnTheLaterScreens()
    {
        using var f = new ChessFixture(tutorial: true);
        var t = Open(f);
        t.Next();
        t.Next();
        Assert.Equal(". . . / . P . / . . .", Board(t));
        t.OnCellTapped(1, 1);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(4, t._PossibleMoves.Count);
        t.Next();
        Assert.Null(t._SelectedPiece);
        Assert.Empty(t._PossibleMoves);
        Assert.False(t._BoardRoot!.ActiveSelf);
        Assert.True(t._CaptureGraphic!.ActiveSelf);
    }

    /// <summary>
    /// Skip on the summary ends the tutorial: it signals once, hides the tutorial, empties its
    /// board and lets the match run.
    /// </summary>
    [Fact]
    public void TheSummaryFinishesTheTutorialForGoodAndStartsTheMatch()
    {
        using var f = new ChessFixture(tutorial: true);
        var t = Open(f);
        for (int i = 0; i < 5; i++)
        {
            t.Next();
        }
        Assert.Equal(4, t._Step);
        Assert.True(t._SummaryPanel!.ActiveSelf);
        Assert.False(t._HintPanel!.ActiveSelf);
        Assert.Equal(ChessTexts.Get(ChessTexts.FINISH), t._FinishButtonText!.Value);
        int finished = 0;
        t.FINISHED_TUTORIAL_SIGNAL.AddListener(() => finished++);
        t.Skip();
        Assert.Equal(1, finished);
        Assert.False(t.GameObject.ActiveSelf);
        Assert.False(f.Model._GameState._VesperinState._TriggerOnBoardingTutorial);
        // Looks in the stored text as well as the live state, since a flag changed only in memory
        // would bring the tutorial back at the next start.
        Assert.Contains("\"_TriggerOnBoardingTutorial\": false", Engine.Storage.Prefs.GetString(Game.App.State.GameModelConstants.GAME_STATE_VESPERIN_STATE, ""));
        Assert.False(f.Manager.m_paused);
        Assert.All(t._BoardPieces.Cast<ChessPiece?>(), p => Assert.Null(p));
    }
}
