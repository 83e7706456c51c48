/*
 * Plays matches on the board screens through a headless host and checks turn timing, boosts, undo,
 * rematches, results and rewards. A test builds a BoardScreenFixture, opens a screen, then drives
 * it with taps and stepped time; disposing the fixture clears the shared state for the next test.
 * Except for the last test, the opponent is a script that takes the cells in the static
 * ScriptedGridView.Answers queue when it is built, so answers must be queued before the screen
 * opens. The human plays O and the opponent X, and cells are given as column, then row.
 */
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens;

namespace Game.Tests.TicTacToe.Screens.Boards;

public class BaseGridViewTests
{
    private const int O = BoardScreenFixture.O;
    private const int X = BoardScreenFixture.X;

    /// <summary>
    /// The full match is X (0,0), O (1,1), X (0,1), O (1,0), X (2,2), O (1,2), so O completes the
    /// column x = 1 with its third symbol.
    /// </summary>
    [Fact]
    public void AMatchRunsFromTheOpeningMoveThroughThinkingToItsResultAfterOnePointSevenSeconds()
    {
        using var f = new BoardScreenFixture();
        ScriptedGridView.Answers.Enqueue((0, 0));
        ScriptedGridView.Answers.Enqueue((0, 1));
        ScriptedGridView.Answers.Enqueue((2, 2));
        var view = f.OpenScripted(ScriptedGridView.Entries(playerStarts: 0f));
        var selector = view._sharedGridView!._SelectorSymbol!;

        // The opponent opens 0.3 s after the board is ready; the marker shows its symbol meanwhile.
        Assert.Equal(BaseGridView.FIRST_TURN.AI, view.FirstTurn);
        // 0.25 s falls short of the 0.3 s opening delay, and the 0.15 s stepped below brings the
        // total to 0.4 s, past it. The two checks therefore bracket the delay.
        f.Host.StepSeconds(0.25f);
        Assert.Equal(0, f.Core.GetMovesCount());
        Assert.Equal(X, selector.SelectedType);
        f.Host.StepSeconds(0.15f);
        Assert.Equal(X, f.Cell(0, 0));
        Assert.Equal(O, f.Core.GetCurrentTurn());

        // A move, then a second of thinking during which taps and boosts are off.
        int moves = f.State._Statistics!._BoardMoves;
        // The statistic is read after the opponent's opening move, so the later check for one more
        // covers this move and shows that the refused tap on (2,0) was not counted.
        f.Play(1, 1);
        f.Host.Step(2);
        Assert.False(view._sharedGridView._BoostPanel!.IsEnabled);
        Assert.False(f.Core.IsClicable(2, 0));
        f.Tap(2, 0);
        // Half a second stays inside the one second of thinking, so an empty (2,0) here means the
        // tap was refused and not merely overtaken by the answer.
        f.Host.StepSeconds(0.5f);
        Assert.Equal(Tile.TYPE_NONE, f.Cell(2, 0));
        Assert.Equal(moves + 1, f.State._Statistics._BoardMoves);
        f.WaitAnswer();
        Assert.Equal(X, f.Cell(0, 1));

        f.Play(1, 0);
        f.WaitAnswer();
        // Read before the winning move, because the record must hold the experience from before
        // the reward, while the state ends at that value plus REWARD.
        int experience = f.State.Experience;
        f.Play(1, 2); // the middle column
        Assert.True(f.Core._GameCompleted);
        Assert.True(f.View!._Streak!.IsShown);
        // 1.6 s is just under the 1.7 s result delay and the next 0.2 s takes it to 1.8 s, so a
        // popup that comes early or late fails the test.
        f.Host.StepSeconds(1.6f);
        Assert.Equal(0, view.ShownPopups);
        f.Host.StepSeconds(0.2f);

        var record = view.LastRecord!;
        Assert.Equal((GameResult.Win, experience, ScriptedGridView.REWARD), (record._GameResult, record._Score, record._ScoreWin));
        Assert.Equal(experience + ScriptedGridView.REWARD, f.State.Experience);
        Assert.NotNull(f.Popup<CamapingGameOverPopupView>());
        Assert.Equal(1, f.Model._SessionLog._LevelsPlayed);
        Assert.Equal(1, Assert.Single(f.State._Statistics._SingleplayerDifficultyRecord[Difficulty.Medium])._Win);
    }

    [Fact]
    public void PlayAgainCountsTheStageAndNextStageAndBackLeaveForTheBackScreen()
    {
        using var f = new BoardScreenFixture();
        var view = WinOnce(f);
        // The stage is added in ProcessWin, before the popup is shown. Play again must then leave
        // the count at 1, neither adding the stage twice nor clearing it.
        Assert.Equal(1, view.Wins);

        f.Popup<CamapingGameOverPopupView>()!.MainClick();
        f.WaitBoardReady();
        Assert.Empty(f.Holder._OpenedPopups);
        Assert.Equal(0, f.Core.GetMovesCount());
        Assert.False(f.Core._GameCompleted);
        Assert.Equal(1, view.Wins);

        view.Back();
        f.Host.StepSeconds(1f);
        Assert.Equal(BoardScreensComposition.SetupScreen._ScreenId, f.Holder._CurrentScreenItem._ScreenId);
        // Leaving the screen must also switch off the shared game controller, not only change the
        // current screen.
        Assert.False(f.Core.GameObject.ActiveSelf);

        // The next stage closes the popup and leads to the back screen as well.
        view = WinOnce(f);
        f.Popup<CamapingGameOverPopupView>()!.SIGNAL_NEXT_STAGE.Dispatch();
        f.Host.StepSeconds(1f);
        Assert.Empty(f.Holder._OpenedPopups);
        Assert.Equal(BoardScreensComposition.SetupScreen._ScreenId, f.Holder._CurrentScreenItem._ScreenId);
    }

    /// <summary>
    /// Opens a board where the player starts and wins with the middle column: O (1,0), X (0,0), O
    /// (1,1), X (0,1), O (1,2). Two queued answers are enough, as O wins before a third is due. It
    /// returns once the result has been processed and its popup requested, so callers see the
    /// reward and stage already granted.
    /// </summary>
    private static ScriptedGridView WinOnce(BoardScreenFixture f)
    {
        ScriptedGridView.Answers.Enqueue((0, 0));
        ScriptedGridView.Answers.Enqueue((0, 1));
        var view = f.OpenScripted();
        // ShownPopups only ever grows, so the wait below compares it with this starting value
        // instead of zero.
        int shown = view.ShownPopups;
        f.Play(1, 0);
        f.WaitAnswer();
        f.Play(1, 1);
        f.WaitAnswer();
        f.Play(1, 2);
        Assert.True(f.Host.StepUntil(() => view.ShownPopups > shown, 200));
        return view;
    }

    /// <summary>
    /// Chances of 0 and 1 make the draw certain. In the alternating rows that exposes the rule:
    /// with chance 0 a fresh draw would give AI again, so HUMAN in second place can only come from
    /// alternating.
    /// </summary>
    public static TheoryData<float, bool, string> Starters() => new()
    {
        { 0f, false, "AI AI AI" },
        { 1f, false, "HUMAN HUMAN HUMAN" },
        { 0f, true, "AI HUMAN AI" },
        { 1f, true, "HUMAN AI HUMAN" },
    };

    [Theory]
    [MemberData(nameof(Starters))]
    public void TheStarterIsDrawnByTheChanceOrAlternatesOnRematches(float playerStarts, bool alternate, string expected)
    {
        using var f = new BoardScreenFixture();
        var view = f.OpenScripted(ScriptedGridView.Entries(playerStarts: playerStarts, alternate: alternate));
        var starters = new List<BaseGridView.FIRST_TURN> { view.FirstTurn };
        // False asks for a rematch, which may alternate the starter; true, used in the next test,
        // asks for a new game with a fresh draw.
        view.NewGame(false);
        starters.Add(view.FirstTurn);
        view.NewGame(false);
        starters.Add(view.FirstTurn);
        Assert.Equal(expected, string.Join(" ", starters));
    }

    [Fact]
    public void AnEvenChanceLetsBothSidesStartAndANewGameDrawsAgain()
    {
        using var f = new BoardScreenFixture(seed: 11);
        var view = f.OpenScripted(ScriptedGridView.Entries(playerStarts: 0.5f));
        int human = 0;
        for (int i = 0; i < 200; i++)
        {
            view.NewGame(true);
            human += view.FirstTurn == BaseGridView.FIRST_TURN.HUMAN ? 1 : 0;
        }
        // 200 even draws average 100 with a standard deviation of about 7, so 70 to 130 allows
        // roughly four deviations either way while still catching a one-sided draw.
        Assert.InRange(human, 70, 130);
    }

    /// <summary>
    /// Each row gives the boost, the symbols on the board when it is pressed, and whether it may be
    /// used. Rewind is refused at 1 and allowed at 2; BlackOut is refused at 2 and allowed at 4.
    /// </summary>
    public static TheoryData<BoostType, int, bool> Conditions() => new()
    {
        { BoostType.Rewind, 1, false },
        { BoostType.Rewind, 2, true },
        { BoostType.BlackOut, 2, false },
        { BoostType.BlackOut, 4, true },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void ABoostIsRefusedWithItsTooltipOrSpentOnTheBoard(BoostType boost, int symbols, bool allowed)
    {
        using var f = new BoardScreenFixture();
        f.GiveBoosts(3, BoostType.Rewind, BoostType.BlackOut);
        // On a 5 x 5 board with four in a row to win, these few diagonal cells cannot end the
        // match before the boost is pressed.
        foreach (var answer in new[] { (0, 0), (2, 2), (4, 4) })
        {
            ScriptedGridView.Answers.Enqueue(answer);
        }
        // An odd count is the opponent's opening move and the pairs after it.
        var view = f.OpenScripted(ScriptedGridView.Entries(size: 5, toWin: 4, playerStarts: symbols % 2 == 1 ? 0f : 1f));
        if (symbols % 2 == 1)
        {
            f.WaitAnswer();
        }
        // Integer division gives the number of full pairs: 1 symbol plays none after the opening
        // move, 2 plays one pair, 4 plays both.
        foreach (var (x, y) in new[] { (1, 1), (3, 3) }.Take(symbols / 2))
        {
            f.Play(x, y);
            f.WaitAnswer();
        }
        Assert.Equal(symbols, f.Core.GetMovesCount());
        var button = view._sharedGridView!.GetBoostGraphic(boost)!;
        // The button has to become enabled in the refused rows too, since the refusal is decided
        // on the click and shown as a tooltip, not by a disabled button.
        Assert.True(f.Host.StepUntil(() => !button.IsDisabled, 200));

        button.ClickBoost();
        f.Host.StepSeconds(2f);

        var tooltips = Game.Shell.Hub.IndependentPopupHandler._Instance!._AliveIndependentPopups;
        if (!allowed)
        {
            Assert.Equal(symbols, f.Core.GetMovesCount());
            Assert.Equal(3, f.TicTacToe._Boosts[boost]);
            Assert.Single(tooltips);
            return;
        }
        Assert.Empty(tooltips);
        Assert.Equal(2, f.TicTacToe._Boosts[boost]);
        Assert.Equal(1, f.State._Statistics!._BoostUses[boost]);
        // Both boosts take off two symbols here. The equal counts below show that one came from
        // each side, which is why it is the player's turn again.
        Assert.Equal(symbols - 2, f.Core.GetMovesCount());
        Assert.Equal(f.Core.GetMovesCount(O), f.Core.GetMovesCount(X));
        // The cleared cells are cleared in the view too, and take taps again.
        Assert.Equal(f.Core.GetMovesCount(), f.View!._Grid.Count(t => t._Type != Tile.TYPE_NONE));
        Assert.All(f.View._Grid, t => Assert.False(t._DisableClick));
        Assert.Equal(O, f.Core.GetCurrentTurn());
    }

    [Fact]
    public void RewindInsideTheResultWindowCancelsTheResultAndRevertsNothingThatWasNeverGranted()
    {
        using var f = new BoardScreenFixture();
        f.GiveBoosts(3, BoostType.Rewind);
        ScriptedGridView.Answers.Enqueue((0, 0));
        ScriptedGridView.Answers.Enqueue((0, 1));
        var view = f.OpenScripted();
        int experience = f.State.Experience;
        f.Play(1, 0);
        f.WaitAnswer();
        f.Play(1, 1);
        f.WaitAnswer();
        f.Play(1, 2);
        // Half a second after the win is still inside the 1.7 s before the result is dealt with,
        // so no reward or stage has been granted yet.
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Core._GameCompleted);

        view._sharedGridView!.GetBoostGraphic(BoostType.Rewind)!.ClickBoost();
        // Long enough to pass the moment the result was due, so a result that was only delayed and
        // not cancelled would show up in the checks below.
        f.Host.StepSeconds(2.5f);

        Assert.Equal(0, view.ShownPopups);
        Assert.Empty(f.Holder._OpenedPopups);
        Assert.False(f.Core._GameCompleted);
        Assert.Equal(O, f.Core.GetCurrentTurn());
        Assert.Equal((experience, 0), (f.State.Experience, view.Wins));
        Assert.Equal(0, f.Core._WinStatistics._CircleWin);
    }

    /// <summary>
    /// X fills the column x = 0 while O's cells (1,0), (2,2) and (2,0) form no line, so the
    /// opponent wins with its third answer.
    /// </summary>
    [Fact]
    public void UndoingALossThatWasNotDealtWithKeepsTheStagesItNeverCleared()
    {
        using var f = new BoardScreenFixture();
        ScriptedGridView.Answers.Enqueue((0, 0));
        ScriptedGridView.Answers.Enqueue((0, 1));
        ScriptedGridView.Answers.Enqueue((0, 2));
        var view = f.OpenScripted();
        // Two stages won earlier, the last loss long ago left a stale count of three.
        view.SetWins(2, 3);
        f.Play(1, 0);
        f.WaitAnswer();
        f.Play(2, 2);
        f.WaitAnswer();
        f.Play(2, 0);
        f.WaitAnswer();
        Assert.True(f.Core._GameCompleted);

        // Called on the view directly, so no boost is needed. It runs as soon as X's last symbol
        // lands, before ProcessLose could move the stages into the previous count and clear them.
        view.Rewind();
        f.Host.StepSeconds(2f);

        // An undo that restored the previous count regardless would turn the 2 stages into 3; both
        // numbers must stay as set.
        Assert.Equal((2, 3), (view.Wins, view.PreviousWinsCount));
        Assert.Null(view.LastRecord);
    }

    [Fact]
    public void UndoingAWinThatWasDealtWithTakesBackExactlyItsRewardAndStage()
    {
        using var f = new BoardScreenFixture();
        // Switched on before the win so that the player's leaderboard score can be checked to fall
        // back together with the experience.
        f.State._LeaderboardActive = true;
        int experience = f.State.Experience;
        var view = WinOnce(f);
        Assert.Equal((experience + ScriptedGridView.REWARD, 1), (f.State.Experience, view.Wins));
        f.Holder.CloseAllPopups();

        // The two entries returned are the moves taken back, O's winning one and X's answer before
        // it, which leaves O to move.
        Assert.Equal(2, view.Rewind().Count);
        Assert.Equal((experience, 0), (f.State.Experience, view.Wins));
        Assert.Equal(experience, f.Model._LeaderboardState._Player!._Score);
        Assert.Equal(O, f.Core.GetCurrentTurn());

        // A second undo of the reopened match reverts nothing more.
        view.Rewind();
        // Taking the reward back twice would leave the experience 7 too low and the stages at -1.
        Assert.Equal((experience, 0), (f.State.Experience, view.Wins));
    }

    [Fact]
    public void TheInspectorDrawsThePredictionOnThePlayersTurnAndAfterTheOpeningMove()
    {
        using var f = new BoardScreenFixture();
        f.GiveBoosts(2, BoostType.Inspector);
        ScriptedGridView.Answers.Enqueue((0, 0));
        ScriptedGridView.Answers.Enqueue((1, 0));
        var view = f.OpenScripted(ScriptedGridView.Entries(playerStarts: 0f));
        var effect = (InspectorEffect)view._sharedGridView!._BoostsEffects!._Efects[BoostType.Inspector];

        // Pressed while the opening move is still to come: the prediction follows that move.
        view.Opponent!.Hint = new InspectorHint { _PlayerTurnHint = false, _PossibleWinningPos = new List<Position> { new(2, 0, X) } };
        var button = view._sharedGridView.GetBoostGraphic(BoostType.Inspector)!;
        Assert.True(f.Host.StepUntil(() => !button.IsDisabled, 100));
        button.ClickBoost();
        Assert.True(view.InspectorOn && button.IsPressed);
        Assert.True(f.Host.StepUntil(() => effect._TileEffect.m_Frames.Count == 1, 200));
        Assert.Equal(BaseGridView.INSPECTOR_OPPONENT_COLOR, effect._TileEffect.m_Frames[0].GetComponent<Engine.UI.Image>()!.Color);

        // It cannot be turned on twice; a rematch keeps it, a new game turns it off.
        f.Host.StepSeconds(0.5f);
        button.ClickBoost();
        // One of the two uses went on the first press; the second press must not spend the other
        // while the inspector is on.
        Assert.Equal(1, f.TicTacToe._Boosts[BoostType.Inspector]);
        view.NewGame(false);
        Assert.True(view.InspectorOn);
        view.NewGame(true);
        Assert.False(view.InspectorOn);
        Assert.False(button.IsPressed);
        Assert.Empty(effect._TileEffect.m_Frames);
    }

    [Fact]
    public void OpeningWithoutEntriesOnlySetsTheBackTargetAndThePlayers()
    {
        using var f = new BoardScreenFixture();
        f.State._PlayerName = "Ana";
        // Shown through the holder because OpenScripted would replace empty entries with the
        // default ones, and Open would wait for a board to be ready when no match is set up.
        var view = f.Holder.ShowScreen<ScriptedGridView>(BoardScreenFixture.ScriptedScreen, Array.Empty<object>())!;
        f.Host.Step(3);
        Assert.Equal(BoardScreensComposition.SetupScreen, view._BackScreen);
        Assert.Equal("Ana", view._sharedGridView!._PlayerThumbnails!._PlayerUsername!.Value);
        Assert.Null(f.Core._Ai);
        Assert.Equal(0, f.Core.GetMovesCount());
    }

    /// <summary>
    /// The first two arguments are option indexes, not sizes: 0 stands for 3, so board 8 is 11 x 11
    /// and symbols 2 is five in a row.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)] // 3 x 3
    [InlineData(8, 2, 1)] // 11 x 11, five in a row
    public void AFullMatchAgainstTheLiveOpponentEndsInTheResultPopup(int board, int symbols, int seed)
    {
        using var f = new BoardScreenFixture(seed);
        var setup = new MatchSetup(board, symbols, Difficulty.Easy, null);
        var view = f.Open<DeveloperGridView>(BoardScreensComposition.DeveloperGridScreen, BoardSetupScreenView.DeveloperBoardEntries(setup));
        // The player's random cells come from their own seeded source, so choosing them uses up no
        // draws from the game's sources.
        var random = new Engine.RandomSource(seed + 9);
        // The frame limit stops a stuck match from looping forever; the popup is then still
        // missing and the null check after the loop fails.
        for (int frame = 0; frame < 40000 && f.Popup<CamapingGameOverPopupView>() == null; frame++)
        {
            // Taps only when the match is open, it is O's turn, the board takes clicks and nothing
            // is animating. Other frames just step, giving the opponent time to think.
            if (!f.Core._GameCompleted && f.Core.GetCurrentTurn() == O && f.Core.IsClicable() && f.BoardReady)
            {
                var free = f.Core._GameGrid.GetEmptyTiles();
                var cell = free[random.Range(0, free.Count)];
                f.Tap(cell._X, cell._Y);
            }
            f.Host.Step();
        }
        var popup = f.Popup<CamapingGameOverPopupView>();
        Assert.NotNull(popup);
        var result = popup!.Parameters!._GameResult;
        Assert.Contains(result, new[] { GameResult.Win, GameResult.Lose, GameResult.Draw });
        // Who wins is left open, so the reward is checked against the outcome: the setup's reward
        // for a win, 0 for a loss or a draw.
        Assert.Equal(result == GameResult.Win ? DeveloperGridView.RewardFor(setup) : 0, popup.Parameters._ScoreWin);
        Assert.Equal(CamapingGameOverPopupView.Headline(popup.Parameters), popup.HeadlineTerm);
        // The popup must open over the board, leaving the same view as the current screen.
        Assert.Same(view, f.Holder._CurrentScreenItem._Screen!.GetComponent<DeveloperGridView>());
    }
}
