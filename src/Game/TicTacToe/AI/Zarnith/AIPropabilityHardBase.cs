namespace Game.TicTacToe.AI.Zarnith;

/// <summary>
/// The hard engines: one growing chance for both kinds of blunder, and on boards 7 or more
/// wide a winning cell of the human is always blocked.
/// </summary>
public abstract class AIPropabilityHardBase : AIBase
{
    /// <summary>Percent chance of leaving a winning or critical cell of the human unblocked.</summary>
    public float FuckUpProb;

    public bool start;
    public float step;
    public float end;

    /// <summary>Percent chance of playing an own critical cell.</summary>
    public float critAIprob;

    /// <summary>Symbols played into the engine.</summary>
    public int counter;

    protected AIPropabilityHardBase(int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, dice)
    {
    }

    protected AIPropabilityHardBase(int width, int height, int symbolsToWin, List<Tile>? inactiveTiles, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, inactiveTiles, dice)
    {
    }

    protected AIPropabilityHardBase(LineBoard game, int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(game, width, height, symbolsToWin, dice)
    {
    }

    /// <summary>Stores the chance and its growth; on a board 5 wide the step is 1.5 times larger.</summary>
    public virtual void SetupProps(float fuckUpProb, float step, float end, float critAIprob)
    {
        FuckUpProb = fuckUpProb;
        this.step = Width == 5 ? step * 1.5f : step;
        this.end = end;
        this.critAIprob = critAIprob;
    }

    /// <summary>The starting values of every hard engine with its own step and cap.</summary>
    protected void SetStart(float engineStep, float engineEnd)
    {
        FuckUpProb = 0;
        critAIprob = 80;
        counter = 0;
        start = false;
        step = Width == 5 ? engineStep * 1.5f : engineStep;
        end = engineEnd;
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

    /// <summary>Grows the chance by one step once more symbols than the board's threshold were played.</summary>
    public virtual void UpdateProb()
    {
        if (SymbolsToWin == 4)
        {
            FuckUpProb = end;
        }
        if (counter > AIPropabilityBase.ProbabilityThreshold(Width))
        {
            start = true;
        }
        if (start)
        {
            FuckUpProb = Math.Min(FuckUpProb + step, end);
        }
    }

    /// <summary>The chance of playing an own critical cell in step 3.</summary>
    protected virtual float OwnCriticalChance => critAIprob;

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
            if (Width < 7 && Dice.Random(FuckUpProb) && Fuckable())
            {
                blunder = true;
            }
            else
            {
                return PickOne(playerWin);
            }
        }
        var aiCritical = game.GetCritical(Figure.AI, false);
        if (aiCritical.Count > 0 && Dice.Random(OwnCriticalChance))
        {
            return PickOne(aiCritical);
        }
        var playerCritical = game.GetCritical(Figure.player, true);
        if (playerCritical.Count > 0)
        {
            if (Dice.Random(FuckUpProb) && Fuckable())
            {
                blunder = true;
            }
            else
            {
                return PickOne(playerCritical);
            }
        }
        var forkMove = PlayForks();
        if (forkMove != null)
        {
            return forkMove;
        }
        if (Dice.Random(50) || blunder)
        {
            return ExtendOrNeighbour();
        }
        return PickGoodNeighbour();
    }

    /// <summary>Steps between the critical cells and the free choice; none in the plain hard engines.</summary>
    protected virtual SmartTile? PlayForks() => null;

    /// <summary>
    /// Near the centre: within 1 on boards more than 4 wide, within 2 on boards more than 7
    /// wide; otherwise, or when no such cell is free, the empty cell nearest to the centre.
    /// </summary>
    public override Tile? GetFirstBestMove()
    {
        SmartTile? cell = null;
        if (Width > 7)
        {
            cell = EmptyWithin(2);
        }
        else if (Width > 4)
        {
            cell = EmptyWithin(1);
        }
        return cell ?? NearestEmpty();
    }
}

public class AIMediumHard : AIPropabilityHardBase
{
    public AIMediumHard(int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, dice) => SetupProbs();

    public AIMediumHard(int width, int height, int symbolsToWin, List<Tile>? inactiveTiles, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, inactiveTiles, dice) => SetupProbs();

    public AIMediumHard(LineBoard game, int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(game, width, height, symbolsToWin, dice) => SetupProbs();

    /// <summary>
    /// 0 / 17 / 85; on boards narrower than 7, where the hard levels may leave a winning cell
    /// open, the hard level's 7 / 60: there the faster growth made this level leave single
    /// threats open more often, and lose more, than the medium level below it.
    /// </summary>
    public void SetupProbs()
    {
        if (Width < SMALL_BOARD_LIMIT)
        {
            SetStart(7, 60);
        }
        else
        {
            SetStart(17, 85);
        }
    }

    /// <summary>Boards narrower than this take the hard level's blunder schedule.</summary>
    public const int SMALL_BOARD_LIMIT = 7;

    protected override float OwnCriticalChance => 80;

    public override bool Fuckable() => base.Fuckable();
}

public class AIHard : AIPropabilityHardBase
{
    public AIHard(int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, dice) => SetupProbs();

    public AIHard(int width, int height, int symbolsToWin, List<Tile>? inactiveTiles, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, inactiveTiles, dice) => SetupProbs();

    public AIHard(LineBoard game, int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(game, width, height, symbolsToWin, dice) => SetupProbs();

    public void SetupProbs() => SetStart(7, 60);
}

/// <summary>Hard core: the hard engine that also plays its own forks and blocks the human's.</summary>
public class AIHardcore : AIPropabilityHardBase
{
    public AIHardcore(int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, dice) => SetupProbs();

    public AIHardcore(int width, int height, int symbolsToWin, List<Tile>? inactiveTiles, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, inactiveTiles, dice) => SetupProbs();

    public AIHardcore(LineBoard game, int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(game, width, height, symbolsToWin, dice) => SetupProbs();

    public void SetupProbs() => SetStart(4, 30);

    protected override SmartTile? PlayForks()
    {
        var aiForks = game.GetForks(Figure.AI);
        if (aiForks.Count > 0 && Dice.Random(70))
        {
            return PickOne(aiForks);
        }
        var playerForks = game.GetForks(Figure.player);
        if (playerForks.Count > 0 && Dice.Random(50))
        {
            return PickOne(playerForks);
        }
        return null;
    }
}
