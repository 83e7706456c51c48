using Engine;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI.CostBoard;

// The four cost-board difficulties. Each keeps its strategies in one static list shared by
// all its engines; every request overwrites their stored boards and details, which is safe
// because everything runs on the main thread.

/// <summary>Finishes or defends, and mostly plays a high-cost cell instead.</summary>
public class AIEasy : AIEngine
{
    public static readonly List<IAIStrategy> STRATEGIES = new() { new AggresiveFinishingAIStrategy(), new DefensiveAIStrategy() };

    public AIEasy(int w, int h, int symbolsToWin, GameGrid gameEngine, int aiSymbol = 0, RandomSource? random = null)
        : base(w, h, symbolsToWin, gameEngine, STRATEGIES, aiSymbol, random)
    {
    }

    public override Position? GetFirstBestMove(float rangeStart, float rangeEnd) => base.GetFirstBestMove(0.1f, 0.35f);

    /// <summary>The base choice decides only whether there is a move; the answer is a cell of the two highest cost sums.</summary>
    public override Position? GetBestMove()
    {
        var move = base.GetBestMove();
        return move == null ? null : WeakerMove(move, 0.7f, b => b.GetPositionsByCostSumAdvanced(0, 2), Difficulty.Easy, keepStrong: false);
    }
}

/// <summary>Finishes, attacks, defends or plays its best line, and often plays a high-cost cell instead.</summary>
public class AIMedium : AIEngine
{
    public static readonly List<IAIStrategy> STRATEGIES = new()
    {
        new AggresiveFinishingAIStrategy(), new OffensiveAIStrategy(), new DefensiveAIStrategy(), new BestValueMoveAIStrategy(),
    };

    public AIMedium(int w, int h, int symbolsToWin, GameGrid gameEngine, int aiSymbol = 0, RandomSource? random = null)
        : base(w, h, symbolsToWin, gameEngine, STRATEGIES, aiSymbol, random)
    {
    }

    public override Position? GetFirstBestMove(float rangeStart, float rangeEnd) => base.GetFirstBestMove(0.1f, 0.35f);

    public override Position? GetBestMove()
    {
        var move = base.GetBestMove();
        return move == null ? null : WeakerMove(move, 0.5f, b => b.GetPositionsByCostSumAdvanced(0, 2), Difficulty.Medium, keepStrong: false);
    }
}

/// <summary>Plays its strategies' move, now and then a cell of the best scores instead.</summary>
public class AIHard : AIEngine
{
    public static readonly List<IAIStrategy> STRATEGIES = new()
    {
        new AggresiveFinishingAIStrategy(), new DefensiveAIStrategy(), new OffensiveAIStrategy(), new BestValueMoveAIStrategy(),
    };

    public AIHard(int w, int h, int symbolsToWin, GameGrid gameEngine, int aiSymbol = 0, RandomSource? random = null)
        : base(w, h, symbolsToWin, gameEngine, STRATEGIES, aiSymbol, random)
    {
    }

    public override Position? GetFirstBestMove(float rangeStart, float rangeEnd) => base.GetFirstBestMove(0, 0.15f);

    public override Position? GetBestMove()
    {
        var move = base.GetBestMove();
        return move == null ? null : WeakerMove(move, 0.35f, b => b.GetSumExpandWaysAndCostSumAdvanced(0.3f, 2), Difficulty.Hard, keepStrong: true);
    }
}

/// <summary>Defends first, then attacks, finishes or plays its best line; never a weaker move.</summary>
public class AINightmare : AIEngine
{
    public static readonly List<IAIStrategy> STRATEGIES = new()
    {
        new DefensiveAIStrategy(), new OffensiveAIStrategy(), new AggresiveFinishingAIStrategy(), new BestValueMoveAIStrategy(),
    };

    public AINightmare(int w, int h, int symbolsToWin, GameGrid gameEngine, int aiSymbol = 0, RandomSource? random = null)
        : base(w, h, symbolsToWin, gameEngine, STRATEGIES, aiSymbol, random)
    {
    }

    public override Position? GetFirstBestMove(float rangeStart, float rangeEnd) => base.GetFirstBestMove(0, 0.2f);
}
