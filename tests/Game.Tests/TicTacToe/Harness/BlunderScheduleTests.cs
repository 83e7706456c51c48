using Game.TicTacToe.AI.Zarnith;
using Game.TicTacToe.Core;
using TicTacToeHarness;

namespace Game.Tests.TicTacToe.Harness;

/// <summary>
/// With a seeded source, how often each level leaves the human's one winning cell open at its
/// k-th move matches the difficulty table's start, step and cap.
/// </summary>
public class BlunderScheduleTests
{
    public static TheoryData<Difficulty, int, int> Cases()
    {
        var data = new TheoryData<Difficulty, int, int>();
        foreach (var level in Strength.Levels)
        {
            foreach (var (size, toWin) in new[] { (3, 3), (5, 4), (6, 5), (9, 5) })
            {
                if (BlunderProbe.Applies(level, size, toWin))
                {
                    data.Add(level, size, toWin);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void UnblockedRate_FollowsTheSchedule(Difficulty level, int size, int toWin)
    {
        var points = BlunderProbe.Run(level, size, size, toWin, maxMove: size == 3 ? 4 : 7, trials: 150, seed: 8);

        Assert.NotEmpty(points);
        Assert.All(points, p => Assert.True(p.WithinBounds, $"k = {p.Move}: expected {p.Expected:P1}, observed {p.Observed:P1}"));
        if (level == Difficulty.Nightmare)
        {
            Assert.All(points, p => Assert.Equal(0, p.Unblocked));
        }
    }

    [Theory]
    [InlineData(Difficulty.Easy, 9, 5, 4, 30f, 30f)] // nine wide: the start values until more than 4.67 symbols
    [InlineData(Difficulty.Easy, 9, 5, 6, 40f, 55f)] // the sixth symbol is the computer's: one step each
    [InlineData(Difficulty.Easy, 5, 5, 2, 70f, 55f)] // five wide: the win step is 50, twice the critical step, capped at 70
    [InlineData(Difficulty.EasyMedium, 6, 5, 2, 37f, 36f)] // six wide: the win step is 1.5 times the critical step
    [InlineData(Difficulty.Easy, 7, 4, 2, 100f, 100f)] // four to win: both reset to the critical cap
    [InlineData(Difficulty.Easy, 7, 4, 4, 70f, 100f)] // then the win chance drops to its cap once growing
    [InlineData(Difficulty.Medium, 11, 5, 16, 25f, 50f)] // five steps from the eighth symbol on
    [InlineData(Difficulty.Medium, 11, 5, 40, 50f, 75f)] // both at their caps
    [InlineData(Difficulty.Easy, 11, 5, 40, 70f, 100f)]
    [InlineData(Difficulty.MediumHard, 9, 5, 40, 85f, 85f)] // boards 7 or more wide: its own schedule
    [InlineData(Difficulty.MediumHard, 5, 5, 4, 21f, 21f)] // narrower boards: hard's schedule (1.5 x 7 on a board 5 wide)
    [InlineData(Difficulty.Hard, 5, 5, 2, 10.5f, 10.5f)] // five wide: 1.5 times the step
    [InlineData(Difficulty.HardCore, 11, 5, 30, 30f, 30f)] // the cap
    public void Chances_AfterTheComputersMoves(Difficulty level, int width, int toWin, int symbols, float win, float crit)
    {
        // The human plays first, the sides alternate.
        var plays = Enumerable.Range(0, symbols).Select(i => i % 2 == 1 ? Figure.AI : Figure.player).ToList();
        var engine = BlunderProbe.Create(level, width, width, toWin, new AiRandomizer(new Engine.RandomSource(1)));
        for (int i = 0; i < plays.Count; i++)
        {
            engine.Play(new Vector2(i % width, i / width), plays[i]);
        }

        Assert.Equal((win, crit), BlunderProbe.ChancesAfter(level, width, toWin, plays));
        var actual = engine switch
        {
            AIPropabilityBase p => (p.FuckUpProbWin, p.FuckUpProbCrit),
            AIPropabilityHardBase h => (h.FuckUpProb, h.FuckUpProb),
            _ => (0f, 0f),
        };
        Assert.Equal((win, crit), actual);
    }

    [Theory]
    [InlineData(Difficulty.Medium, 15f, 30f, 30f, 60f)]
    [InlineData(Difficulty.Hard, 21f, 21f, 42f, 42f)]
    public void ARebuildReplaysTheScheduleOfTheMovesSoFar(Difficulty level, float win, float crit, float rebuiltWin, float rebuiltCrit)
    {
        // Six moves each on 11 x 11: in play the chances grow from the computer's move after the
        // 7th symbol, three steps; a rebuild counts every computer move with the whole record's
        // count, so all six steps.
        var manager = new AIManager(11, 11, 5, (int)level, new Engine.RandomSource(3));
        var human = new Engine.RandomSource(4);
        for (int move = 0; move < 6; move++)
        {
            var free = Enumerable.Range(0, 121).Where(i => manager.Cells[i % 11, i / 11] == Figure.empty).ToList();
            int cell = free[human.Range(0, free.Count)];
            manager.GetBestMove(new Vector2(cell % 11, cell / 11));
        }
        Assert.Equal((win, crit), Chances(manager.ai));

        manager.AddInactiveTiles(new List<Tile>()); // any board change rebuilds the engine
        Assert.Equal((rebuiltWin, rebuiltCrit), Chances(manager.ai));
    }

    private static (float, float) Chances(IAIEngine? engine) => engine switch
    {
        AIPropabilityBase p => (p.FuckUpProbWin, p.FuckUpProbCrit),
        AIPropabilityHardBase h => (h.FuckUpProb, h.FuckUpProb),
        _ => (0f, 0f),
    };

    [Fact]
    public void Chance_IsOneInAHundredMoreThanThePercent()
    {
        Assert.Equal(0.01, BlunderProbe.Chance(0));
        Assert.Equal(0.51, BlunderProbe.Chance(50));
        Assert.Equal(1.0, BlunderProbe.Chance(100));

        var dice = new AiRandomizer(new Engine.RandomSource(4));
        int zero = Enumerable.Range(0, 20000).Count(_ => dice.Random(0));
        int half = Enumerable.Range(0, 20000).Count(_ => dice.Random(50));
        Assert.InRange(zero, 120, 290); // 1 %
        Assert.InRange(half, 9900, 10500); // 51 %
        Assert.True(Enumerable.Range(0, 1000).All(_ => dice.Random(99)));
    }
}
