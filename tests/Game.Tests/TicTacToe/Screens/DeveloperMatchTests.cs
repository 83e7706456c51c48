/*
 * Drives the developer match screen against the computer and checks that the board, the result,
 * the statistics in memory and the saved ones tell the same story. Each test builds a
 * MatchSceneFixture with a given seed, which makes the player's picks and the board's randomness
 * repeatable. A match starts with Play, and PlayOut then taps on the player's turns and steps the
 * host on the others until the screen has a result. Only after that are the statistics read.
 */
using System.Numerics;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Storage;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens;

namespace Game.Tests.TicTacToe.Screens;

public class DeveloperMatchTests
{
    private const int O = DeveloperMatchScreen.PLAYER;
    private const int X = DeveloperMatchScreen.COMPUTER;

    [Fact]
    public void TheSetupChoicesWrapRoundAndTheTutorialPlaysItsOwnBoard()
    {
        using var s = new MatchSceneFixture(seed: 1);
        // One step back from the first board size wraps to the last, 11 x 11; two steps forward on
        // the second choice reach five to win, and one step back on the fourth lands on
        // TurnGridClockwise.
        s.Screen.StepChoice(0, -1);
        s.Screen.StepChoice(1, 2);
        s.Screen.StepChoice(3, -1);
        Assert.Equal((11, 5, GameModType.TurnGridClockwise), (s.Screen.Setup.Width, s.Screen.Setup.SymbolsToWin, s.Screen.Setup.Twist));
        Assert.Equal(TicTacToeMatchTexts.Format(TicTacToeMatchTexts.BOARD_SIZE, 11, 11), s.Screen._ChoiceLabels[0]!.Value);

        // Normalising for the tutorial replaces the 11 x 11 board, the five to win and the twist
        // chosen above with 3 x 3, three and no twist.
        var tutorial = (s.Screen.Setup with { Difficulty = Difficulty.Tutorial }).Normalised();
        Assert.Equal((3, 3, 3, (GameModType?)null), (tutorial.Width, tutorial.Height, tutorial.SymbolsToWin, tutorial.Twist));
        Assert.Equal(3, new MatchSetup(0, 3, Difficulty.Easy, null).SymbolsToWin); // six to win on a 3 x 3 board is three
    }

    public static TheoryData<int, int, int, int> Matches()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var (board, symbols) in new[] { (0, 0), (4, 1), (8, 2) }) // 3 x 3 / 3, 7 x 7 / 4, 11 x 11 / 5
        {
            for (int level = 0; level <= 7; level++)
            {
                // The seed differs for each row, since the board index stays below 13: level 2 on
                // board 4 gives 100 + 26 + 4 = 130.
                data.Add(board, symbols, level, 100 + level * 13 + board);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Matches))]
    public void AMatchAtEveryLevelReachesAResultThatTheBoardTheRecordsAndTheSaveAgreeOn(int board, int symbols, int level, int seed)
    {
        using var s = new MatchSceneFixture(seed);
        var setup = new MatchSetup(board, symbols, (Difficulty)level, null);
        s.Screen.Play(setup);

        s.PlayOut();

        var result = s.Screen.Result;
        Assert.NotNull(result);
        Assert.Equal((Difficulty)level, s.Screen.PlayedDifficulty); // no record yet: the chosen level
        // Scans the final grid afresh, so the winner is confirmed by the cells and not only by the
        // result the screen kept.
        var scan = s.Core._GameGrid.GetResault(s.Core.SymbolsToWin);
        switch (result!._Result)
        {
            case GameResult.Win:
            case GameResult.Lose:
                int winner = result._Result == GameResult.Win ? O : X;
                Assert.Equal(winner, result._Winner);
                Assert.Equal(winner, scan._Winner);
                // The tile list runs row by row, so on a board 7 wide the tile (2, 3) is at index
                // 2 + 3 * 7 = 23.
                Assert.All(result._Tiles, t => Assert.Equal(winner, s.Core._GameGrid.GetAllTiles()[t._X + t._Y * setup.Width]._Type));
                Assert.All(result._Tiles, t => Assert.False(s.View.GetTileView(t._X, t._Y).IsGrey()));
                Assert.True(s.View._Streak!.IsShown);
                break;
            default:
                Assert.True(result._Draw);
                // A scan that is completed with winner 0 is accepted for a draw; only one that
                // names a winner contradicts it.
                Assert.False(scan._Completed && scan._Winner != 0);
                Assert.False(s.View._Streak!.IsShown);
                break;
        }
        // The statistic counts the player's own moves, not those of the computer.
        Assert.Equal(s.Core.GetPlayedMovesCount(O), s.Statistics._BoardMoves);
        int played = s.Core.GetPlayedMovesCount(O) + s.Core.GetPlayedMovesCount(X);
        Assert.Equal(s.Core.GetMovesCount(), played); // nothing vanished without a twist
        // Either side may open and may also make the last move, so the counts can differ by one in
        // both directions.
        Assert.InRange(s.Core.GetPlayedMovesCount(O) - s.Core.GetPlayedMovesCount(X), -1, 1);

        var record = Assert.Single(s.Statistics._SingleplayerDifficultyRecord[(Difficulty)level]);
        Assert.Equal(new Vector2(setup.Width, setup.Height), record._Board);
        Assert.Equal((result._Result == GameResult.Win ? 1 : 0, result._Result == GameResult.Lose ? 1 : 0, result._Result == GameResult.Draw ? 1 : 0),
            (record._Win, record._Lose, record._Draw));
        // Read back from storage and not from the model, which shows that the finished match was
        // written out as well as counted in memory.
        var saved = SimpleJsonLocalStorage.GetOrNull<StatisticsVO>(GameModelConstants.GAME_STATE_STATISTICS)!;
        Assert.Equal(record._Win + record._Lose + record._Draw, saved._SingleplayerDifficultyRecord[(Difficulty)level].Sum(r => r._Win + r._Lose + r._Draw));
        if (result._Result == GameResult.Win)
        {
            var best = Assert.Single(saved._WinStatistics);
            Assert.Equal((setup.Width, s.Core.SymbolsToWin, 1), (best._BoardDimension, best._SymbolsToWin, best._Wins));
            // This is the only win on record, so its number of moves is also the lowest.
            Assert.Equal(s.Core.GetPlayedMovesCount(O), best._LowestTurnsToVictory);
        }
        else
        {
            Assert.Empty(saved._WinStatistics);
        }
    }

    [Fact]
    public void ARematchIsOpenedByTheComputerAndTheLevelAdaptsToTheRecord()
    {
        using var s = new MatchSceneFixture(seed: 5);
        // A long row of wins at Medium has to be on record before Play, because the level played
        // is adapted to the record.
        for (int i = 0; i < 46; i++)
        {
            StatisticsHelper.SaveSingleplayerDifficultyStatistics(Difficulty.Medium, new Vector2(3, 3), 3, GameResult.Win);
        }
        s.Screen.Play(new MatchSetup(0, 0, Difficulty.Medium, null));
        var levels = new List<Difficulty> { s.Screen.PlayedDifficulty };
        s.PlayOut();
        s.Screen.Rematch();
        levels.Add(s.Screen.PlayedDifficulty);

        // Stops at the first move of the rematch, before the player has tapped, so the symbol on
        // the board shows who opened.
        Assert.True(s.Host.StepUntil(() => s.Core.GetMovesCount() == 1, 200));
        Assert.Equal(X, s.Core._GameGrid.GetLastMove()!._Type);
        Assert.All(levels, l => Assert.InRange(l, Difficulty.Medium, Difficulty.Hard));
        // One of the two matches above Medium is enough; the range check before it allows the
        // other to stay at the chosen level.
        Assert.Contains(levels, l => l > Difficulty.Medium);
    }

    [Fact]
    public void BackLeavesTheMatchForTheSetupCardAndALateAnswerOfTheOldOpponentIsIgnored()
    {
        using var s = new MatchSceneFixture(seed: 8);
        s.Screen.Play(new MatchSetup(2, 0, Difficulty.Easy, null));
        // A tap counts only on the player's turn, so the test waits for it before making the move
        // that sets the computer thinking.
        s.Host.StepUntil(() => s.PlayersTurn);
        s.Tap(2, 2);
        s.Screen.MatchBack(); // the computer is thinking
        Assert.True(s.Screen._SetupCard!.ActiveSelf);
        s.Screen.Play(new MatchSetup(2, 0, Difficulty.Easy, null));
        // Gives the answer from the abandoned match time to arrive; if it were applied, the new
        // board would hold a move and the turn would have passed.
        s.Host.StepSeconds(1.5f);
        Assert.Equal(0, s.Core.GetMovesCount());
        Assert.True(s.PlayersTurn);
    }
}
