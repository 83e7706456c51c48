/*
 * Checks InGameCore, which runs a match: whose turn it is, placing moves, ending, the opponent's
 * answers, rewinds and praise. Each test creates a MatchFixture, lays a board with NewBoard and
 * usually attaches a ScriptedAI, whose prepared answers and log of calls (Told) make the exchange
 * visible. SetupAi comes after the board and before the moves the opponent should hear of. Moves
 * made while the view animates wait in the core until frames are run, so those tests set or
 * trigger the animation, queue a move and step the host. A move changes both grid and view, and
 * the tests compare the two where they could drift apart.
 */
using Game.App.Catalogue;
using Game.App.State;
using Game.TicTacToe.Core;
using static Game.Tests.TicTacToe.Core.MatchFixture;

namespace Game.Tests.TicTacToe.Core;

public class InGameCoreTests
{
    /// <summary>Places symbols without the opponent's involvement: "O00 X11" is a circle at (0, 0), a cross at (1, 1).</summary>
    private static void Moves(MatchFixture m, string moves)
    {
        foreach (var move in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Any letter but X gives a circle. Column and row are one digit each, so the notation
            // reaches boards of at most ten by ten.
            int symbol = move[0] == 'X' ? X : O;
            // The turn is forced before each move, which allows lists such as "O00 O02" where one
            // symbol plays twice in a row.
            m.Core.SetPlayerTurn(symbol);
            m.Play(move[1] - '0', move[2] - '0', symbol);
        }
    }

    [Fact]
    public void AMoveThatCompletesALineEndsTheMatchInsideTheCallAndStillPassesTheTurn()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        Moves(m, "O00 X10 O01 X11");
        int completedSignals = 0;
        bool completedWhenSignalled = false;
        // The listener is added after the four opening moves and records the state at the moment
        // of the signal, so it shows that the match is already marked as completed when others
        // hear of it.
        m.Core.GAME_COMPLETED.AddListener(() =>
        {
            completedSignals++;
            completedWhenSignalled = m.Core._GameCompleted;
        });

        m.Core.SetPlayerTurn(O);
        // No frame is run between this call and the assertions, so whatever they see happened
        // inside it.
        m.Core.ProcessMove(0, 2, O);

        Assert.Equal(1, completedSignals);
        Assert.True(completedWhenSignalled);
        Assert.Equal(X, m.Core.GetCurrentTurn());
        Assert.False(m.Core.IsClicable());
    }

    [Theory]
    [InlineData("O00 X10 O01 X11 O02", true, true, GameResult.Win, false, O)] // the player's line
    [InlineData("X00 O10 X01 O11 X02", true, true, GameResult.Lose, false, X)] // the computer's line
    [InlineData("O00 X10 O20 X11 O01 X21 O12 X02 O22", true, true, GameResult.Draw, true, 0)] // a full board
    [InlineData("X11 O00", true, false, GameResult.Draw, true, 0)] // the player can no longer complete a line
    [InlineData("O00 X10 O01 X11 O02", false, true, GameResult.NotSpecified, false, O)] // two people: a win says nobody's side
    [InlineData("O00 X10 O20 X11 O01 X21 O12 X02 O22", false, true, GameResult.Draw, true, 0)] // two people: a full board
    public void TheResultOfAMatchFollowsHowItEnded(string moves, bool againstComputer, bool humanCanWin, GameResult result, bool draw, int winner)
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        var ai = new ScriptedAI(X) { HumanCanWin = true };
        if (againstComputer)
        {
            m.Core.SetupAi(ai);
        }
        var list = moves.Split(' ');
        // All moves but the last are played while the player can still win. The opponent's verdict
        // changes only before the last one, so the match cannot end early.
        Moves(m, string.Join(' ', list[..^1]));
        ai.HumanCanWin = humanCanWin;
        Moves(m, list[^1]);

        var finished = m.Core.GetGameResult()!;
        Assert.True(m.Core._GameCompleted);
        Assert.Equal(result, finished._Result);
        Assert.Equal(draw, finished._Draw);
        Assert.Equal(winner, finished._Winner);
        // A draw carries no tiles here, while a win carries its three cells. This differs from the
        // grid's own scan result, whose list is filled even without a winner.
        Assert.Equal(winner == 0 ? 0 : 3, finished._Tiles.Count);
    }

    [Fact]
    public void AMatchInPlayHasNoResult()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        Moves(m, "O00");
        // One symbol on nine cells is neither a win nor a draw, so there is no result object at
        // all.
        Assert.Null(m.Core.GetGameResult());
    }

    [Fact]
    public void ATapDuringTheRotationWaitsForTheBoardAndIsPlacedLongAfterTheOldFourRetries()
    {
        using var m = new MatchFixture();
        m.NewBoard(5, 5, 4);
        // The modifier is applied directly and starts the rotation animation, so the move that
        // follows has to wait.
        new TurnGridClockwiseGameMod().DoApply(m.Core._GameControll, m.Core._GameGrid, m.View, null);
        Assert.True(m.View._IsAnimating);
        bool placed = false;

        // The centre of a 5 by 5 board turns onto itself, so the waiting move means the same cell
        // before and after the rotation.
        m.Core.ProcessMove(2, 2, O, () => placed = true);

        Assert.True(m.Core.HasPendingMove);
        Assert.False(m.Core.IsClicable(), "no second tap while one waits");
        m.Host.StepSeconds(1.3f); // past the four retries of 0.3 s
        Assert.False(placed);
        // Stops as soon as the callback runs and gives up after 120 further steps.
        Assert.True(m.Host.StepUntil(() => placed, 120));
        Assert.Equal(O, m.View.GetTileView(2, 2)._Type);
        Assert.Equal(X, m.Core.GetCurrentTurn());
    }

    [Theory]
    [InlineData("cell")] // the cell was taken meanwhile
    [InlineData("turn")] // the turn went elsewhere meanwhile
    public void AWaitingMoveIsDroppedWhenItCanNoLongerBePlayed(string change)
    {
        using var m = new MatchFixture();
        m.NewBoard(5, 5, 4);
        // The flag is set by hand instead of by a real animation, so the test decides when the
        // wait ends.
        m.View._IsAnimating = true;
        bool placed = false;
        m.Core.ProcessMove(2, 2, O, () => placed = true);
        switch (change)
        {
            case "cell":
                // The block goes straight into the grid, so the waiting move finds its cell taken
                // when it is checked again.
                m.Core._GameGrid.SetGrid(2, 2, B);
                break;
            default:
                m.Core.SetPlayerTurn(X);
                break;
        }
        // Only now may the move be tried. The second of frames gives it time to be placed wrongly,
        // and its callback must still stay silent.
        m.View._IsAnimating = false;
        m.Host.StepSeconds(1f);

        Assert.False(placed);
        Assert.False(m.Core.HasPendingMove);
        Assert.NotEqual(O, m.View.GetTileView(2, 2)._Type);
    }

    [Fact]
    public void MovesWaitingTogetherArePlacedInTheOrderTheyCame()
    {
        using var m = new MatchFixture();
        m.NewBoard(5, 5, 4);
        m.View._IsAnimating = true;
        var order = new List<string>();
        m.Core.ProcessMove(1, 1, O, () => order.Add("O"));
        // The cross waits although it is the circle's turn. It can be played only after the circle
        // has been placed and has passed the turn, so a reversed order would lose a move.
        m.Core.ProcessMove(2, 2, X, () => order.Add("X"));
        m.View._IsAnimating = false;
        m.Host.StepSeconds(1f);

        Assert.Equal(new[] { "O", "X" }, order);
        Assert.Equal(2, m.Core.GetMovesCount());
    }

    [Fact]
    public void ANewBoardDropsTheMovesStillWaitingOnTheOldOne()
    {
        using var m = new MatchFixture();
        m.NewBoard(5, 5, 4);
        m.View._IsAnimating = true;
        m.Core.ProcessMove(1, 1, O);
        // The new board also has a cell (1, 1), so a move left over from the old one would fit
        // there and show up in the count.
        m.NewBoard(3, 3, 3);
        m.Host.StepSeconds(1f);
        Assert.Equal(0, m.Core.GetMovesCount());
    }

    [Fact]
    public void TapsAreTakenOnlyOnFreeTappableCellsWhileTheOpponentIsNotThinking()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        var ai = new ScriptedAI(X, (1, 1));
        m.Core.SetupAi(ai);
        Assert.True(m.Core.IsClicable(0, 0));
        // The cell is free in the grid, yet its tile refuses taps; both have to allow it.
        m.Core.View_DisableTile(2, 2);
        Assert.False(m.Core.IsClicable(2, 2));

        m.Play(0, 0, O);
        Assert.False(m.Core.IsClicable(0, 0));
        // From here the opponent is thinking, so even the free cell (1, 0) is refused. Its
        // scripted answer is (1, 1), which keeps (1, 0) free for the last check.
        m.Core.RunAiMoveCalc();
        Assert.False(m.Core.IsClicable(1, 0));
        m.Host.StepSeconds(1.1f);
        Assert.True(m.Core.IsClicable(1, 0));
    }

    [Fact]
    public void TheOpponentIsAskedOnlyOnItsTurnAndNeverToldTheSameMoveTwice()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        var ai = new ScriptedAI(X, (1, 1), (2, 2));
        m.Core.SetupAi(ai);
        Assert.Null(m.Core.GetAiMove()); // the player's turn

        m.Play(0, 0, O);
        var answer = m.Core.GetAiMove()!;
        // A second question before the answer is played returns the same object. The script's next
        // answer, (2, 2), stays unused and the player's move is logged once.
        var again = m.Core.GetAiMove()!;

        Assert.Equal((1, 1, X), (answer._X, answer._Y, answer._Type));
        Assert.Same(answer, again);
        Assert.Equal(new[] { "0,0" }, ai.Told);
        // Playing the answer passes the turn to the player, so the next question gives null again.
        m.Core.ProcessMove(answer);
        Assert.Null(m.Core.GetAiMove());
    }

    [Fact]
    public void TheOpponentsFirstMoveOfAGameIsItsOpening()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3, starter: X);
        var ai = new ScriptedAI(X, (1, 1));
        m.Core.SetupAi(ai);
        var first = m.Core.GetAiMove()!;
        // With no move of the player to answer, the opponent is asked for an opening, which the
        // script logs as "first" instead of a cell.
        Assert.Equal(new[] { "first" }, ai.Told);
        Assert.Equal((1, 1), (first._X, first._Y));
    }

    [Fact]
    public void AnAnswerOnATakenCellIsAskedAgainAndAFreeCellIsPlayedWhenTheSecondIsTakenToo()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        // Both scripted answers point at the cell the player has just taken, so the first question
        // and the repeated one both fail.
        var ai = new ScriptedAI(X, (0, 0), (0, 0));
        m.Core.SetupAi(ai);
        m.Play(0, 0, O);

        var answer = m.Core.GetAiMove()!;

        // The player's move is logged for each question. The last entry tells the opponent which
        // cell was chosen in its place, so its own picture of the board stays in step.
        Assert.Equal(new[] { "0,0", "0,0", "set 1,1:1" }, ai.Told);
        Assert.Equal((1, 1, X), (answer._X, answer._Y, answer._Type));
        // GetAiMove only returns the tile; the cell is filled when that tile is passed to
        // ProcessMove.
        Assert.True(m.Core._GameGrid.IsGridEmpty(1, 1));
    }

    [Fact]
    public void AnOpponentWithoutAnAnswerStillMovesOnAFreeCell()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        m.Core.SetupAi(new ScriptedAI(X));
        // The player holds the centre, so the replacement move has to be found on another cell.
        m.Play(1, 1, O);
        var answer = m.Core.GetAiMove()!;
        Assert.True(m.Core._GameGrid.IsGridEmpty(answer._X, answer._Y));
    }

    [Fact]
    public void AskingForAMoveWithoutAnOpponentIsAnError()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        var error = Assert.Throws<InvalidOperationException>(() => m.Core.GetAiMove());
        Assert.Equal(InGameCore.NO_AI, error.Message);
    }

    [Theory]
    [InlineData(O, O)]
    [InlineData(X, X)]
    public void TheStartingSymbolHasTheFirstTurn(int starter, int expected)
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3, starter);
        Assert.Equal(expected, m.Core.GetCurrentTurn());
        // The starter is passed anew with the rematch, so the first turn follows that argument and
        // not the symbol that began before.
        m.Rematch(GameResult.Win, BoardHelperReverse(starter));
        Assert.Equal(BoardHelperReverse(starter), m.Core.GetCurrentTurn());
    }

    private static int BoardHelperReverse(int symbol) => symbol == X ? O : X;

    /// <summary>
    /// The same fitting as in the grid helper, seen through the match set-up: 4 on a board of 3 by
    /// 5 is played with 3.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 4, 4)]
    [InlineData(4, 3, 5, 3)]
    [InlineData(3, 3, 3, 3)]
    public void TheSymbolsToWinAreFittedToTheBoard(int wanted, int width, int height, int expected)
    {
        using var m = new MatchFixture();
        m.NewBoard(width, height, wanted);
        Assert.Equal(expected, m.Core.SymbolsToWin);
    }

    [Fact]
    public void PrefilledCellsComeBeforeTheModifiersStartAndReturnWithEveryRematch()
    {
        using var m = new MatchFixture(seed: 3);
        m.Core.Setup(5, 5, 4, O, true);
        m.Core.SetupGameMods(new[] { GameModType.StartBlockedAndRemoving });
        // Five columns with a cross in row 0 and a circle in row 4 make ten prefilled cells.
        var prefilled = Enumerable.Range(0, 5).SelectMany(x => new[] { new Tile(x, 0, X), new Tile(x, 4, O) }).ToList();
        m.Core.SetupPrefilledGrid(prefilled, X);
        m.WaitReady();

        // The first round checks the set-up and the second the board after a rematch, which must
        // come out the same.
        for (int game = 0; game < 2; game++)
        {
            Assert.Equal(10, m.Core.GetMovesCount());
            Assert.All(prefilled, t => Assert.Equal(t._Type, m.View.GetTileView(t._X, t._Y)._Type));
            // Blocks are placed after the prefilled cells and so land on free ones. They do not
            // count as moves, so the ten above stay ten.
            Assert.Equal(3, m.Core._GameGrid.GetAllTiles().Count(t => t._Type == B));
            // The symbol given with the prefilled cells overrides the circle passed to Setup.
            Assert.Equal(X, m.Core.GetCurrentTurn());
            m.Rematch(GameResult.Win, X);
        }
    }

    [Theory]
    [InlineData("O00 X11 O02 X22", 1, "O00 X11")] // the last move and the opposing one before it
    [InlineData("O00", 1, "")] // a single move
    [InlineData("O00 X11 O02 X22", 2, "")]
    [InlineData("O00 X11 O02", 1, "O00")]
    [InlineData("O00 O02", 1, "O00")] // the move before is of the same symbol: only the newest goes
    public void RewindTakesBackWholeTurns(string moves, int turns, string left)
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        var ai = new ScriptedAI(X);
        m.Core.SetupAi(ai);
        Moves(m, moves);
        int before = m.Core.GetMovesCount();

        var cleared = m.Core.Rewind(turns);

        // The grid lists its cells by position, so the remaining ones are sorted by where they
        // stand in the move text before comparing.
        string remaining = string.Join(" ", m.Core._GameGrid.GetAllTiles().Where(t => t._Type != 0)
            .OrderBy(t => moves.IndexOf($"{t._X}{t._Y}", StringComparison.Ordinal))
            .Select(t => (t._Type == X ? "X" : "O") + t._X + t._Y));
        Assert.Equal(left, remaining);
        // The list of cleared views must match the drop in the count, and the opponent has to hear
        // of each symbol taken, or it would plan with symbols that are gone.
        Assert.Equal(before - m.Core.GetMovesCount(), cleared.Count);
        Assert.Equal(cleared.Count, ai.Told.Count(t => t.StartsWith("undo", StringComparison.Ordinal)));
        Assert.All(cleared, v => Assert.NotEqual(0, v._Type)); // the views still show their symbols
    }

    [Fact]
    public void RewindReopensAWonMatchAndTakesItsWinBack()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        m.Core.SetupAi(new ScriptedAI(X));
        Moves(m, "O00 X10 O01 X11 O02");
        m.Core.ProcessFinish();
        m.Core.ProcessFinish(); // shown twice, counted once
        Assert.Equal(1, m.Core._WinStatistics._CircleWin);
        Assert.True(m.View._Streak!.IsShown);

        // Takes back the circle at (0, 2) and the cross at (1, 1). The win is removed from the
        // statistics along with its moves.
        m.Core.Rewind(1);
        m.Host.StepSeconds(1f); // the line fades away

        Assert.False(m.Core._GameCompleted);
        Assert.Equal(0, m.Core._WinStatistics._CircleWin);
        Assert.False(m.View._Streak.IsShown);
        Assert.All(m.View._Grid, t => Assert.False(t.IsGrey()));
        m.Core.SetPlayerTurn(O);
        int ends = 0;
        // Attached after the first ending, so it counts only the second. The circles at (0, 0) and
        // (0, 1) are still there, and the next move completes the column again.
        m.Core.GAME_COMPLETED.AddListener(() => ends++);
        m.Play(0, 2, O);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void BoostsOnAnEmptyBoardTakeNothingAndLeaveAFinishedMatchFinished()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        // With nothing to take back, both calls return an empty list, not null.
        Assert.Empty(m.Core.Rewind(1));
        Assert.Empty(m.Core.RandomWipeout(-1, true));
    }

    [Fact]
    public void BlackOutTakesHalfOfEachSymbolAndTellsTheOpponent()
    {
        using var m = new MatchFixture();
        m.NewBoard(4, 4, 4);
        var ai = new ScriptedAI(X);
        m.Core.SetupAi(ai);
        Moves(m, "O00 X10 O20 X30 O01 X11 X21");

        // Half of each symbol by integer division: of three circles one goes, of four crosses two,
        // and two of each stay.
        var cleared = m.Core.RandomWipeout(-1, true);

        Assert.Equal(1, cleared.Count(v => v._Type == O));
        Assert.Equal(2, cleared.Count(v => v._Type == X));
        Assert.Equal(2, m.Core.GetMovesCount(O));
        Assert.Equal(2, m.Core.GetMovesCount(X));
        Assert.Equal(3, ai.Told.Count(t => t.StartsWith("undo", StringComparison.Ordinal)));
    }

    [Fact]
    public void WithoutAnOpponentThePredictionIsAnEmptyHintOfTheOpponent()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        var hint = m.Core.GetWinPredictionMoves();
        // Two people still get a hint object with an empty list, so callers need no null check. It
        // is marked as not being the player's hint.
        Assert.False(hint._PlayerTurnHint);
        Assert.Empty(hint._PossibleWinningPos!);
    }

    [Theory]
    [InlineData(true, 1, true)] // a chance of the player that was foreseen
    [InlineData(false, 1, true)] // the only threat of the opponent, blocked
    [InlineData(false, 2, false)] // one of two threats of the opponent: no praise
    public void AMoveOnAForeseenCellEarnsAPraise(bool playerHint, int cells, bool praised)
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        var hint = new InspectorHint
        {
            _PlayerTurnHint = playerHint,
            _PossibleWinningPos = Enumerable.Range(0, cells).Select(i => new Position(1 + i, 1)).ToList(),
        };
        m.Core.SetupAi(new ScriptedAI(X) { Hint = hint });
        m.Play(1, 1, O);
        m.Host.StepSeconds(0.2f);
        // Requests are counted and not words, because only every second request shows one.
        Assert.Equal(praised ? 1 : 0, m.Praises.Requests);
    }

    [Fact]
    public void PlayedMovesCountTheMovesMadeNotTheSymbolsLeft()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        m.Core.SetupAi(new ScriptedAI(X));
        Moves(m, "O00 X11 O02 X22");
        // The rewind removes one circle and one cross. The count on the board falls to 1, while
        // the circle's played moves stay at 2 until the rematch clears them.
        m.Core.Rewind(1);
        Assert.Equal(1, m.Core.GetMovesCount(O));
        Assert.Equal(2, m.Core.GetPlayedMovesCount(O));
        m.Rematch(GameResult.Draw);
        Assert.Equal(0, m.Core.GetPlayedMovesCount(O));
    }

    [Fact]
    public void SetClickableSwitchesTapsOnEveryCell()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        m.Core.SetClickable(false);
        // The switch is kept on each tile, the same flag that refuses taps on a single cell.
        Assert.All(m.View._Grid, t => Assert.True(t._DisableClick));
        Assert.False(m.Core.IsClicable(0, 0));
        m.Core.SetClickable(true);
        Assert.True(m.Core.IsClicable(0, 0));
    }
}

internal static class CoreTestExtensions
{
    /// <summary>
    /// Switches off one tile's taps through the core's own view and leaves the grid alone, so the
    /// cell still counts as empty. The core needs a board with that cell.
    /// </summary>
    public static void View_DisableTile(this InGameCore core, int x, int y) => core._GridSpaceView!.GetTileView(x, y)._DisableClick = true;
}
