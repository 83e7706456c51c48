namespace Game.TicTacToe.AI.Zarnith;

/// <summary>
/// The engines with separate chances of leaving a winning or a critical cell of the human
/// unblocked; both chances grow with every computer move once enough symbols are on the board.
/// </summary>
public abstract class AIPropabilityBase : AIBase
{
    /// <summary>Percent chance of not blocking a winning cell of the human.</summary>
    public float FuckUpProbWin;

    /// <summary>Percent chance of not blocking a critical cell of the human.</summary>
    public float FuckUpProbCrit;

    public bool startWin;
    public bool startCrit;
    public float stepWin;
    public float stepCrit;
    public float endWin;
    public float endCrit;

    /// <summary>Percent chance of playing an own critical cell.</summary>
    public float critAIprob;

    /// <summary>Symbols played into the engine.</summary>
    public int counter;

    /// <summary>Whether the engine has used its one block (ultra easy only).</summary>
    public bool blocked;

    protected AIPropabilityBase(int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, dice)
    {
    }

    protected AIPropabilityBase(int width, int height, int symbolsToWin, List<Tile>? inactiveTiles, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, inactiveTiles, dice)
    {
    }

    protected AIPropabilityBase(LineBoard game, int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(game, width, height, symbolsToWin, dice)
    {
    }

    /// <summary>
    /// Stores the chances and their growth, clears the flags and the counter, and applies the
    /// board-size rules: on widths 5 and 6 the win step becomes 2 or 1.5 times the critical
    /// step and the one-block rule starts used when more than four symbols are needed.
    /// </summary>
    public virtual void SetupProps(float fuckUpProbWin, float fuckUpProbCrit, float stepCrit, float stepWin, float endCrit, float endWin, float critAIprob)
    {
        FuckUpProbWin = fuckUpProbWin;
        FuckUpProbCrit = fuckUpProbCrit;
        this.stepCrit = stepCrit;
        this.stepWin = stepWin;
        this.endCrit = endCrit;
        this.endWin = endWin;
        this.critAIprob = critAIprob;
        startWin = false;
        startCrit = false;
        counter = 0;
        if (Width == 5 || Width == 6)
        {
            this.stepWin = (Width == 5 ? 2.0f : 1.5f) * this.stepCrit;
            blocked = SymbolsToWin > 4;
        }
        else
        {
            blocked = false;
        }
    }

    public override void Play(Vector2 pos, Figure fig)
    {
        base.Play(pos, fig);
        counter++;
        if (fig == Figure.AI)
        {
            UpdateProb();
        }
    }

    /// <summary>Grows both chances by one step once more symbols than the board's threshold were played.</summary>
    public void UpdateProb()
    {
        float threshold = ProbabilityThreshold(Width);
        if (SymbolsToWin == 4)
        {
            FuckUpProbWin = endCrit;
            FuckUpProbCrit = endCrit;
        }
        if (counter > threshold)
        {
            startCrit = true;
        }
        if (startCrit)
        {
            FuckUpProbCrit = Math.Min(FuckUpProbCrit + stepCrit, endCrit);
        }
        if (counter > threshold)
        {
            startWin = true;
        }
        if (startWin)
        {
            FuckUpProbWin = Math.Min(FuckUpProbWin + stepWin, endWin);
        }
    }

    /// <summary>The number of symbols after which the chances start to grow: width x 1.1666666 - 5.833333.</summary>
    public static float ProbabilityThreshold(int width) => width * 1.1666666f - 5.833333f;

    public override Tile? GetBestMove()
    {
        var win = game.GetWinning(Figure.AI);
        if (win.Count > 0)
        {
            return PickOne(win);
        }
        bool blunder = false;
        var playerWin = game.GetWinning(Figure.player);
        if (playerWin.Count > 0)
        {
            if (Dice.Random(FuckUpProbWin) && Fuckable())
            {
                blunder = true;
            }
            else
            {
                return PickOne(playerWin);
            }
        }
        var aiCritical = game.GetCritical(Figure.AI, false);
        if (aiCritical.Count > 0 && Dice.Random(critAIprob))
        {
            return PickOne(aiCritical);
        }
        var playerCritical = game.GetCritical(Figure.player, true);
        if (playerCritical.Count > 0)
        {
            if (Dice.Random(FuckUpProbCrit) && Fuckable())
            {
                return ExtendOrNeighbour();
            }
            return PickOne(playerCritical);
        }
        return ChooseFreely(blunder);
    }

    public override Tile? GetFirstBestMove() => EmptyWithin(2) ?? CornerOrAnyEmpty();

    /// <summary>The last step: after a blunder or three times in ten extend the longest line, else a neighbour cell.</summary>
    protected SmartTile? ChooseFreely(bool blunder)
    {
        int n = Dice.RandomNumber();
        if (blunder || n <= 30)
        {
            return ExtendOrNeighbour();
        }
        if (n <= 60)
        {
            return PickGoodNeighbour();
        }
        return PickOrAnyEmpty(game.GetActiveTilesNeighbor());
    }

    /// <summary>The cell (0, 0) when it is free, otherwise any empty cell.</summary>
    protected SmartTile? CornerOrAnyEmpty()
    {
        var corner = game.board[0, 0];
        return corner.Type == Figure.empty ? corner : AnyEmpty();
    }
}

/// <summary>Ultra easy: the probability engine that blocks at most once per engine.</summary>
public class AIUltraEasy : AIPropabilityBase
{
    public AIUltraEasy(int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, dice) => SetupProps();

    public AIUltraEasy(int width, int height, int symbolsToWin, List<Tile>? inactiveTiles, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, inactiveTiles, dice) => SetupProps();

    public AIUltraEasy(LineBoard game, int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(game, width, height, symbolsToWin, dice) => SetupProps();

    public void SetupProps() => SetupProps(30, 30, 25, 15, 100, 100, 80);

    public override Tile? GetBestMove()
    {
        var win = game.GetWinning(Figure.AI);
        if (win.Count > 0)
        {
            return PickOne(win);
        }
        bool blunder = false;
        var playerWin = game.GetWinning(Figure.player);
        if (playerWin.Count > 0)
        {
            bool drawn = Dice.Random(FuckUpProbWin) && Fuckable();
            if (!blocked)
            {
                if (drawn)
                {
                    blunder = true;
                }
                else
                {
                    blocked = true;
                    return PickOne(playerWin);
                }
            }
        }
        var aiCritical = game.GetCritical(Figure.AI, false);
        if (aiCritical.Count > 0 && Dice.Random(critAIprob))
        {
            return PickOne(aiCritical);
        }
        var playerCritical = game.GetCritical(Figure.player, true);
        if (playerCritical.Count > 0)
        {
            bool drawn = Dice.Random(FuckUpProbCrit) && Fuckable();
            if (blocked)
            {
                blunder = false;
            }
            else if (drawn)
            {
                return ExtendOrNeighbour();
            }
            else
            {
                blocked = true;
                return PickOne(playerCritical);
            }
        }
        return ChooseFreely(blunder);
    }

    public override Tile? GetFirstBestMove() => EmptyWithin(3) ?? CornerOrAnyEmpty();
}

public class AIEasy : AIPropabilityBase
{
    public AIEasy(int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, dice) => SetupProps();

    public AIEasy(int width, int height, int symbolsToWin, List<Tile>? inactiveTiles, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, inactiveTiles, dice) => SetupProps();

    public AIEasy(LineBoard game, int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(game, width, height, symbolsToWin, dice) => SetupProps();

    public void SetupProps() => SetupProps(30, 30, 25, 10, 100, 70, 70);
}

public class AIEasyMedium : AIPropabilityBase
{
    public AIEasyMedium(int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, dice) => SetupProps();

    public AIEasyMedium(int width, int height, int symbolsToWin, List<Tile>? inactiveTiles, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, inactiveTiles, dice) => SetupProps();

    public AIEasyMedium(LineBoard game, int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(game, width, height, symbolsToWin, dice) => SetupProps();

    public void SetupProps() => SetupProps(10, 18, 18, 8, 90, 70, 80);
}

public class AIMedium : AIPropabilityBase
{
    public AIMedium(int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, dice) => SetupProps();

    public AIMedium(int width, int height, int symbolsToWin, List<Tile>? inactiveTiles, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, inactiveTiles, dice) => SetupProps();

    public AIMedium(LineBoard game, int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(game, width, height, symbolsToWin, dice) => SetupProps();

    public void SetupProps() => SetupProps(0, 0, 10, 5, 75, 50, 80);
}
