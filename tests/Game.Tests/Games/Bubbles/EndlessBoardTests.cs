/*
 * Checks the endless bubble board: colour count, row supply, downward creep, danger timer, flying
 * bubbles and the combo cap. A test builds a BubbleFixture, takes its board as BubbleBoardEndless,
 * writes the fields that set up the case, and then either calls one update method directly or lets
 * the host run frames. A direct UpdateMoving call stands for one fixed step, so the expected
 * distances and times below are step counts times a per-step amount.
 */
using System.Numerics;
using Engine;
using Game.Games.Bubbles;

namespace Game.Tests.Games.Bubbles;

/// <summary>The endless board: its rows, its creep on the fixed step, the danger timer, its colours and combo cap.</summary>
public class EndlessBoardTests
{
    /// <summary>
    /// The step counts in these tests assume 60 steps a second: 300 steps are 5 s and 600 are 10 s.
    /// </summary>
    private static float Step => Time.FixedDeltaTime;

    /// <summary>
    /// The board starts with 4 colours, so one call gives 5 and five give 9; the sixth call meets
    /// the cap and changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(5, 9)]
    [InlineData(6, 9)]
    public void EachStepUpAddsAColourUpToNine(int times, int colours)
    {
        using var f = new BubbleFixture().Tables().Endless();
        var board = (BubbleBoardEndless)f.Board;
        for (int i = 0; i < times; i++)
        {
            board.increaseBubbleType();
        }
        Assert.Equal(colours, board.bubbleTypes);
    }

    [Fact]
    public void TenRowsOfTheFirstColoursStartTheGameAndANewRowComesOnTopWhenTheTopSinksBelowTheWall()
    {
        using var f = new BubbleFixture().Tables().Endless();
        var board = (BubbleBoardEndless)f.Board;
        Assert.True(board._currentRowCount >= board.initBubbleRow);
        Assert.All(board._bubbleList.Where(b => b._positionY < board.initBubbleRow),
            b => Assert.InRange(b.ID, 1, board.bubbleTypes));
        int rows = board._currentRowCount;
        var p = board.Transform.Position;
        // Lowering by highestBubblePos less NEW_ROW_HEIGHT would leave the top bubble exactly
        // NEW_ROW_HEIGHT above the board's old Y; the extra 0.3 takes it under that limit, so one
        // update has to add a row.
        board.Transform.Position = p with { Y = p.Y - (board.highestBubblePos - BubbleBoardEndless.NEW_ROW_HEIGHT) - 0.3f };
        board.UpdateBoardedBubbles();
        Assert.Equal(rows + 1, board._currentRowCount);
        // Row numbers grow upwards from 0, so the new top row carries the row count less one.
        Assert.Equal(board._currentRowCount - 1, board._bubbleList.Max(b => b._positionY));
    }

    /// <summary>
    /// With the lowest bubble at 0.5 a step drops the board 0.001, at 2.0 it drops 0.005, and at
    /// 3.5 the same 0.005 also starts the pull-down timer.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -0.001f, 0f)]
    [InlineData(2.0f, -0.005f, 0f)]
    [InlineData(3.5f, -0.005f, BubbleBoardEndless.PULL_DOWN_TIME)]
    public void TheBoardCreepsSlowerTheLowerItsLowestBubbleAndPullsDownFastFromHigh(float lowest, float dy, float pullDown)
    {
        using var f = new BubbleFixture().Tables().Endless(run: false);
        var board = (BubbleBoardEndless)f.Board;
        float y = board.Transform.Position.Y;
        board.lowestBubblePos = lowest;
        board.UpdateMoving(Step);
        Assert.Equal(y + dy, board.Transform.Position.Y, 5);
        Assert.Equal(pullDown, board.pullDownTime, 5);
        if (pullDown > 0f)
        {
            // The pull-down: 0.02 a step for 0.2 s.
            int steps = 0;
            while (board.pullDownTime > 0f)
            {
                float before = board.Transform.Position.Y;
                board.UpdateMoving(Step);
                Assert.Equal(before - 0.02f, board.Transform.Position.Y, 5);
                steps++;
            }
            // 0.2 s at 60 steps a second is 12 steps; a thirteenth is allowed because repeated
            // float subtraction can leave a sliver above zero.
            Assert.InRange(steps, 12, 13);
        }
    }

    [Fact]
    public void TenSecondsBelowTheDangerLineLoseTheGameAndComingBackAboveResetsTheTimer()
    {
        using var f = new BubbleFixture().Tables().Endless();
        var board = (BubbleBoardEndless)f.Board;
        board.lowestBubblePos = -1.5f;
        for (int i = 0; i < 300; i++)
        {
            board.UpdateMoving(Step);
        }
        Assert.True(board.onWarning);
        // The timer counts down from 10 s, so 300 steps leave 5.
        Assert.Equal(5f, board.dangerTimer, 3);
        board.lowestBubblePos = 0f;
        board.UpdateMoving(Step);
        Assert.False(board.onWarning);
        Assert.Equal(BubbleBoardEndless.DANGER_TIME, board.dangerTimer);

        board.lowestBubblePos = -1.5f;
        // The count starts again from the full 10 s: after 599 steps one step's worth is left, and
        // the 600th ends the game.
        for (int i = 0; i < 599; i++)
        {
            board.UpdateMoving(Step);
        }
        Assert.False(f.Game.gameEnded);
        board.UpdateMoving(Step);
        Assert.True(f.Game.gameEnded);
    }

    /// <summary>
    /// Movement belongs to fixed steps, so a 1/30 s frame has to run about two of them and many
    /// 1/144 s frames none. The drop may differ by one step either way.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void TheCreepAndTheDangerTimerRunAtTheSameSpeedWhateverTheFrameRate(float frameSeconds)
    {
        using var f = new BubbleFixture().Tables().Endless();
        var board = (BubbleBoardEndless)f.Board;
        float start = board.Transform.Position.Y;
        f.Host.FrameSeconds = frameSeconds;
        f.Host.StepSeconds(2f);
        float dropped = start - board.Transform.Position.Y;
        // Two seconds of fixed steps (about 120) at 0.005 a step while the board is high.
        Assert.InRange(dropped, 119 * 0.005f - 1e-3f, 121 * 0.005f + 1e-3f);
    }

    [Fact]
    public void AFlyingBubbleThatMeetsNoBubbleIsNotCaughtByTheCeiling()
    {
        using var f = new BubbleFixture().Tables().Endless();
        var board = (BubbleBoardEndless)f.Board;
        var shot = f.Game._loadedBubble!;
        // The shot is taken out of the loaded slot so that it is only in flight, not held in two
        // places at once.
        f.Game._loadedBubble = null;
        shot.Transform.Position = board.Transform.Position + new Vector3(0.2f, board.highestBubblePos + 3f, 0);
        shot.isMoving = true;
        f.Game._flyingBubbles.Add(shot);
        board.UpdateFlyingBubble();
        Assert.Contains(shot, f.Game._flyingBubbles);
        Assert.DoesNotContain(shot, board._bubbleList);
    }

    [Fact]
    public void TheComboStopsGrowingAtFifteenOnTheEndlessBoard()
    {
        using var f = new BubbleFixture().Tables().Endless();
        // Two reds side by side in the lowest row and a third landing under them: a pop.
        f.At(3, 0)!.SetBubbleColor(1, false);
        f.At(4, 0)!.SetBubbleColor(1, false);
        f.Game.ComboCount = 15;
        f.Land(1, 4, -1);
        // The empty cell proves that the pop happened, so the unchanged 15 comes from the cap and
        // not from a missed match.
        Assert.Null(f.At(3, 0));
        Assert.Equal(15, f.Game.ComboCount);
    }
}
