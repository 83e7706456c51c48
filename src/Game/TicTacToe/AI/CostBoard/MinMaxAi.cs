using Engine;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI.CostBoard;

/// <summary>The cost-board engine that plays by the minimax strategy; its opening uses the caller's range.</summary>
public class MinMaxAi : AIEngine
{
    public MinMaxAi(int w, int h, int symbolsToWin, GameGrid gameEngine, int aiSymbol = 0, RandomSource? random = null)
        : base(w, h, symbolsToWin, gameEngine, new List<IAIStrategy> { new MinMaxStrategy() }, aiSymbol, random)
    {
    }

    public MinMaxAi(int w, int h, int symbolsToWin, GameGrid gameEngine, List<IAIStrategy> strategies, int aiSymbol = 0, RandomSource? random = null)
        : base(w, h, symbolsToWin, gameEngine, strategies, aiSymbol, random)
    {
    }
}
