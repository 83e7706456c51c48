/*
 * Checks the rules that change the board during play, from single conditions up to modifiers at
 * work over several matches. The condition tests call IsSatisfied directly with a turn, a time in
 * seconds and a move count. The match tests build a board on MatchFixture, play moves and read the
 * grid, the view and the notes of a ScriptedAI. Where such a test needs its own interval, it sets
 * it in the registry before NewBoard activates the modifier by type.
 */
using Game.App.Catalogue;
using Game.App.State;
using Game.TicTacToe.Core;
using static Game.Tests.TicTacToe.Core.MatchFixture;

namespace Game.Tests.TicTacToe.Core;

public class ModifierTests
{
    [Theory]
    [InlineData(2, new[] { 1, 2, 3, 4, 6 }, "-+-++")] // every second move of the match, both players' moves counted
    [InlineData(-1, new[] { 1, 2, 7 }, "+++")] // every move
    [InlineData(0, new[] { 0, 1, 2, 5 }, "+---")] // never once a move is made, and no division by zero
    [InlineData(3, new[] { 3, 4, 9 }, "+-+")]
    public void EveryXTurnsHoldsOnTheMultiplesOfItsInterval(int interval, int[] turns, string expected)
    {
        // Only the turn varies, so time and moves are passed as zero. With interval 2, turns 1, 2,
        // 3, 4 and 6 give -+-++.
        var condition = new EveryXTurnsModCondition(interval);
        Assert.Equal(expected, string.Concat(turns.Select(t => condition.IsSatisfied(t, 0f, 0) ? '+' : '-')));
    }

    [Fact]
    public void EveryXSecondsCountsOnePeriodPerQuestionAndStartsAgainWithEveryMatch()
    {
        var condition = new EveryXSecondsInterval(10f);
        // Two periods have passed at 25 s, but a question uses up only one. The first moves the
        // next mark to 20, so 26 s holds too; the mark is then 30, so 29 s fails and 30 s holds.
        Assert.True(condition.IsSatisfied(0, 25f, 0));
        Assert.Equal(1, condition.GetInterval<int>());
        Assert.True(condition.IsSatisfied(0, 26f, 0));
        Assert.Equal(2, condition.GetInterval<int>());
        Assert.False(condition.IsSatisfied(0, 29f, 0));
        Assert.True(condition.IsSatisfied(0, 30f, 0));

        // Three periods are used up by now, so without the reset the next mark would be 40 s,
        // though a new match counts its time from zero.
        condition.ResetCount();

        Assert.False(condition.IsSatisfied(0, 5f, 0));
        Assert.True(condition.IsSatisfied(0, 10f, 0));
    }

    [Theory]
    [InlineData(4, 3, false)]
    [InlineData(4, 4, true)]
    [InlineData(4, 5, true)]
    public void AfterXMovesHoldsWhileEnoughCellsHoldSymbols(int interval, int moves, bool holds) =>
        Assert.Equal(holds, new AfterXMovesModCondtion(interval).IsSatisfied(0, 0f, moves));

    [Theory]
    [InlineData(false, "", true)] // the all mode with no conditions acts after every move
    [InlineData(true, "", false)] // the at-least-one mode with no conditions never acts
    [InlineData(false, "+-", false)]
    [InlineData(true, "+-", true)]
    [InlineData(false, "++", true)]
    public void AModifierActsWhenItsConditionsHoldInItsMode(bool atLeastOne, string conditions, bool acts)
    {
        // A plus becomes interval -1, which holds on every turn, and a minus becomes interval 0,
        // which holds only on turn 0. That is why the question is asked for turn 5.
        var mod = new RandomBlockedTilesGameMode(conditions.Select(c => (IGameModCondition)new EveryXTurnsModCondition(c == '+' ? -1 : 0)).ToArray())
        {
            _AtLeasOneConditionMode = atLeastOne,
        };
        Assert.Equal(acts, mod.IsSatisfied(5, 0f, 0));
    }

    [Fact]
    public void AConditionNumberSetFromAFloatOrATextIsReadAsAWholeNumber()
    {
        var mod = new StartBlockedAndRemovingGameMod(new OnStartXModCondition(0), new EveryXTurnsModCondition(3));
        mod.ModifyCondition(ConditionType.StartingLoop, 4.0f);
        Assert.Equal(4, mod.FirstOf<OnStartXModCondition>()!._StartRepeats);
        // The fraction is cut off, not rounded: 2.7 gives 2, where rounding would give 3.
        mod.ModifyCondition(ConditionType.TurnInterval, 2.7f);
        Assert.Equal(2, mod.FirstOf<EveryXTurnsModCondition>()!._TurnsInterval);
        mod.ModifyCondition(ConditionType.MovesInterval, 9); // the modifier has none: nothing happens
        Assert.Equal(2, mod._Conditions.Count);
    }

    /// <summary>
    /// The row for side 5 is the number of blocks that
    /// StartingBlocksAreFreedOneByOneUntilNoneIsLeft begins with.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 3)]
    [InlineData(6, 4)]
    [InlineData(7, 6)]
    [InlineData(8, 9)]
    [InlineData(10, 15)]
    public void TheStartNumberGrowsWithTheBoard(int side, int blocked) => Assert.Equal(blocked, MatchRules.StartRepeats(side, side));

    [Fact]
    public void TheVanishingMoveCountsDownOnTheOldestMoveAndTakesItAway()
    {
        using var m = new MatchFixture();
        var mod = (RemoveFirstMoveGameMod)m.Core._GameMods!.GetMod(GameModType.RemoveFirstMove)!;
        mod.ModifyCondition(ConditionType.TurnInterval, 3);
        m.NewBoard(5, 5, 4, O, GameModType.RemoveFirstMove);
        // No answers are scripted and no calculation is started; this opponent is here only to
        // note what it is told.
        var ai = new ScriptedAI(X);
        m.Core.SetupAi(ai);
        string Label(int x, int y) => m.View.GetTileView(x, y)._TurnsLeftLabel!._WinsScore!.Value;

        // With an interval of 3 the label on the oldest move reads 2, then 1, and the third move
        // removes it. The count then starts again at 3 on the next oldest move, (1, 1).
        m.Play(0, 0, O);
        Assert.Equal("2", Label(0, 0));
        m.Play(1, 1, X);
        Assert.Equal("1", Label(0, 0));
        m.Play(2, 2, O);

        Assert.True(m.Core._GameGrid.IsGridEmpty(0, 0));
        Assert.Contains("undo 0,0:2", ai.Told);
        Assert.False(m.View.GetTileView(0, 0)._TurnsLeftLabel!.GameObject.ActiveSelf);
        // The grid cell is already empty while the view is still fading the symbol, so the two are
        // checked separately.
        Assert.True(m.View.GetTileView(0, 0).IsFadingOut);
        Assert.Equal("3", Label(1, 1));
        Assert.Equal(3, mod.TurnsRemaining);
    }

    [Fact]
    public void ALineThatNeedsTheVanishingCellIsNoWin()
    {
        using var m = new MatchFixture();
        var mod = m.Core._GameMods!.GetMod(GameModType.RemoveFirstMove)!;
        // Five makes the first removal fall on the very move that would complete O's line.
        mod.ModifyCondition(ConditionType.TurnInterval, 5);
        m.NewBoard(3, 3, 3, O, GameModType.RemoveFirstMove);
        // X stays out of column 0 and has only two symbols, so O's column is the only line that
        // could win.
        foreach (var (x, y, s) in new[] { (0, 0, O), (2, 2, X), (0, 1, O), (1, 2, X) })
        {
            m.Play(x, y, s);
        }
        m.Play(0, 2, O); // the fifth move completes the column and takes (0, 0) away in the same turn

        Assert.False(m.Core._GameCompleted);
        Assert.True(m.Core._GameGrid.IsGridEmpty(0, 0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void AVanishingLengthOfZeroOrLessNeitherFailsNorShowsNegativeTurns(int interval)
    {
        using var m = new MatchFixture();
        m.Core._GameMods!.GetMod(GameModType.RemoveFirstMove)!.ModifyCondition(ConditionType.TurnInterval, interval);
        m.NewBoard(4, 4, 4, O, GameModType.RemoveFirstMove);
        for (int i = 0; i < 4; i++)
        {
            // The four moves fill one row with alternating symbols, so no line of 4 can end the
            // match early.
            m.Play(i, 0, i % 2 == 0 ? O : X);
        }
        var label = m.View.GetTileView(0, 0)._TurnsLeftLabel!;
        Assert.DoesNotContain("-", label._WinsScore!.Value);
        // A float division by zero would give infinity or NaN here, so the helper must answer a
        // plain 1 for these arguments.
        Assert.Equal(1f, RemoveFirstMoveGameMod.CountdownAlpha(-3, 0));
    }

    [Fact]
    public void StartingBlocksAreFreedOneByOneUntilNoneIsLeft()
    {
        using var m = new MatchFixture(seed: 4);
        m.NewBoard(5, 5, 4, O, GameModType.StartBlockedAndRemoving);
        int Blocked() => m.Core._GameGrid.GetAllTiles().Count(t => t._Type == B);
        Assert.Equal(3, Blocked());
        Assert.Equal(3, m.View._Grid.Count(t => t._BlockGraphic!.ActiveSelf));

        var counts = new List<int>();
        // Blocks go on turns 3, 6 and 9. The tenth turn shows that the modifier does no harm once
        // nothing is left to free.
        for (int turn = 1; turn <= 10; turn++)
        {
            var free = m.Core._GameGrid.GetEmptyTiles().First();
            m.Play(free._X, free._Y, m.Core.GetCurrentTurn());
            counts.Add(Blocked());
        }
        Assert.Equal(new[] { 3, 3, 2, 2, 2, 1, 1, 1, 0, 0 }, counts); // every third move, all conditions holding
        Assert.Equal(0, m.View._Grid.Count(t => t._BlockGraphic!.ActiveSelf));
    }

    [Fact]
    public void RandomBlocksFallOnEmptyCellsAndTellTheOpponent()
    {
        using var m = new MatchFixture(seed: 2);
        // An interval of 1 lets a single move trigger the modifier.
        m.Core._GameMods!.GetMod(GameModType.RandomBlockedTiles)!.ModifyCondition(ConditionType.TurnInterval, 1);
        m.NewBoard(3, 3, 3, O, GameModType.RandomBlockedTiles);
        var ai = new ScriptedAI(X);
        m.Core.SetupAi(ai);
        m.Play(1, 1, O);

        // Single also proves the count, since it throws when there is no block or more than one.
        var blocked = m.Core._GameGrid.GetAllTiles().Single(t => t._Type == B);
        Assert.Contains($"block {blocked._X},{blocked._Y}", ai.Told);
        Assert.True(m.View.GetTileView(blocked._X, blocked._Y)._BlockGraphic!.ActiveSelf);
        // The block takes a cell but must not count as a move, so only O's move at (1, 1) is left.
        Assert.Equal(1, m.Core.GetMovesCount());
    }

    [Fact]
    public void TheBoardTurnsAQuarterEachTimeAndComesBackUprightForANewGame()
    {
        using var m = new MatchFixture();
        m.NewBoard(4, 4, 4);
        var turn = new TurnGridClockwiseGameMod();
        turn.DoApply(m.Core._GameControll, m.Core._GameGrid, m.View, null);
        // The first turn must come to rest before the next begins, so that two full quarters add
        // up to 180 degrees.
        m.WaitReady();
        turn.DoApply(m.Core._GameControll, m.Core._GameGrid, m.View, null);
        m.WaitReady();
        Assert.Equal(180f, Normalised(m.View._GridViewPort!.LocalEulerAngles.Z), 1);

        m.NewBoard(3, 3, 3);
        // NewBoard has already waited for the view to rest; the extra half second passes before
        // the angle is read.
        m.Host.StepSeconds(0.5f);
        Assert.Equal(0f, Normalised(m.View._GridViewPort.LocalEulerAngles.Z), 1);
    }

    /// <summary>
    /// The remainder keeps the sign of its left operand in C#, so 360 is added before the second
    /// one: -90 becomes 270, and 450 becomes 90.
    /// </summary>
    private static float Normalised(float degrees) => ((degrees % 360f) + 360f) % 360f;

    [Theory]
    [InlineData(GameModType.RandomBlockedTiles)]
    [InlineData(GameModType.RemoveFirstMove)]
    [InlineData(GameModType.StartBlockedAndRemoving)]
    [InlineData(GameModType.TurnGridClockwise)]
    public void EachModifierWorksTheSameInEveryMatchOfARun(GameModType type)
    {
        using var m = new MatchFixture(seed: 6);
        var traces = new List<string>();
        for (int match = 0; match < 3; match++)
        {
            // The first match comes from NewBoard and the later ones from Rematch, so a counter
            // the modifier carries over would make the traces differ.
            if (match == 0)
            {
                // Eight moves give each player four symbols, so with 5 needed no win can cut a
                // trace short.
                m.NewBoard(5, 5, 5, O, type);
            }
            else
            {
                m.Rematch(GameResult.Win, O);
            }
            m.Core.SetupAi(new ScriptedAI(X));
            var trace = new List<string>();
            for (int i = 0; i < 8; i++)
            {
                var free = m.Core._GameGrid.GetEmptyTiles().First();
                m.Play(free._X, free._Y, m.Core.GetCurrentTurn());
                // The angle goes into the trace, so a turning board has to finish first.
                m.WaitReady();
                // An entry holds moves, blocks and angle. Random blocks may fall on other cells in
                // each match, so their number is compared and not their places.
                trace.Add($"{m.Core.GetMovesCount()}/{m.Core._GameGrid.GetAllTiles().Count(t => t._Type == B)}/{Normalised(MathF.Round(m.View._GridViewPort!.LocalEulerAngles.Z)):0}");
            }
            traces.Add(string.Join(" ", trace));
        }
        Assert.Equal(traces[0], traces[1]);
        Assert.Equal(traces[0], traces[2]);
    }

    [Fact]
    public void ATimedModifierKeepsActingInLaterMatches()
    {
        using var m = new MatchFixture();
        var mod = new RandomBlockedTilesGameMode(new EveryXSecondsInterval(10f));
        // The timed modifier is put into the registry itself, because SetupGameMods takes types
        // and not instances.
        m.Core._GameMods!._StaticGameMods[0] = mod;
        m.NewBoard(5, 5, 5, O, GameModType.RandomBlockedTiles);
        for (int match = 0; match < 3; match++)
        {
            if (match > 0)
            {
                m.Rematch(GameResult.Draw);
            }
            // Eleven seconds pass the first mark of 10 but not the second of 20. A period count
            // kept from the match before would therefore leave the later boards without a block.
            m.Host.StepSeconds(11f);
            var free = m.Core._GameGrid.GetEmptyTiles().First();
            m.Play(free._X, free._Y, m.Core.GetCurrentTurn());
            Assert.Equal(1, m.Core._GameGrid.GetAllTiles().Count(t => t._Type == B));
        }
    }

    [Fact]
    public void TheRegistryKeepsOneEntryPerModifierAndSkipsUnknownTypes()
    {
        using var m = new MatchFixture();
        var mods = m.Core._GameMods!;
        m.Core.Setup(3, 3, 3, O, true);
        m.Core.SetupGameMods(new[] { GameModType.TurnGridClockwise, GameModType.TurnGridClockwise, GameModType.RemoveFirstMove });
        // The repeated type is kept once, at the place where it first appeared.
        Assert.Equal(new[] { GameModType.TurnGridClockwise, GameModType.RemoveFirstMove }, m.Core.GetActiveMods());
        // With the registry emptied, a requested type has no entry; it must be skipped without an
        // exception, leaving no active modifier.
        mods._StaticGameMods.Clear();
        m.Core.Setup(3, 3, 3, O, true);
        m.Core.SetupGameMods(new[] { GameModType.RandomBlockedTiles });
        Assert.Empty(m.Core.GetActiveMods());
    }
}
