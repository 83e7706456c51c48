using Game.App.Catalogue;
using Game.TicTacToe.AI;

namespace Game.TicTacToe.Core;

/// <summary>
/// A board modifier: something that changes the board while a match is played, when its
/// trigger conditions hold after a move. The match controller hands it its own objects: the
/// turn bookkeeping, the logical board, the board view (none in a match without one) and the
/// opponent (none between two people).
/// </summary>
/// <remarks>
/// In the all mode every condition must hold (no conditions: always); in the at-least-one mode
/// one is enough (no conditions: never). Conditions are asked in list order and asking stops
/// as soon as the answer is known, so a counting condition later in the list is not asked.
/// </remarks>
public abstract class GameMod
{
    public List<IGameModCondition> _Conditions = new();

    /// <summary>Fires when at least one condition holds; false: all must hold.</summary>
    public bool _AtLeasOneConditionMode;

    protected GameMod()
    {
    }

    protected GameMod(params IGameModCondition[] conditions) => _Conditions = conditions.ToList();

    public abstract GameModType _Type { get; }

    /// <summary>A name for logs and the modifier tables.</summary>
    public virtual string Name => _Type.ToString();

    public GameMod WithConditions(params IGameModCondition[] conditions)
    {
        _Conditions = conditions.ToList();
        return this;
    }

    public virtual bool IsSatisfied(int turns, float secondsElapsed, int moves)
    {
        if (_AtLeasOneConditionMode)
        {
            foreach (var condition in _Conditions)
            {
                if (condition.IsSatisfied(turns, secondsElapsed, moves))
                {
                    return true;
                }
            }
            return false;
        }
        foreach (var condition in _Conditions)
        {
            if (!condition.IsSatisfied(turns, secondsElapsed, moves))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>After a placed move: acts when the conditions hold, else notes the move.</summary>
    public virtual void Apply(GameControll gameControll, GameGrid logicGrid, GridSpaceView? presentationGrid, IAIEngine? ai)
    {
        int turns = gameControll._TurnCount;
        float seconds = (float)gameControll.TimeElapsed().TotalSeconds;
        int moves = logicGrid.GetMovesCount();
        if (IsSatisfied(turns, seconds, moves))
        {
            DoApply(gameControll, logicGrid, presentationGrid, ai);
        }
        else
        {
            NotApplied(gameControll, logicGrid, presentationGrid);
        }
    }

    public abstract void DoApply(GameControll gameControll, GameGrid logicGrid, GridSpaceView? presentationGrid, IAIEngine? ai);

    public virtual void NotApplied(GameControll gameControll, GameGrid logicGrid, GridSpaceView? presentationGrid)
    {
    }

    /// <summary>A new board or a rematch: the modifier forgets the match before.</summary>
    public virtual void Reset(GameControll gameControll, GameGrid logicGrid, GridSpaceView? presentationGrid, IAIEngine? ai)
    {
    }

    /// <summary>The board view has built the cells of a new game.</summary>
    public virtual void Init(GameControll gameControll, GameGrid logicGrid, GridSpaceView? presentationGrid, IAIEngine? ai)
    {
    }

    /// <summary>Sets the number of the first condition of that kind; nothing when there is none.</summary>
    public void ModifyCondition(ConditionType type, int modification) => FirstOf(type)?.SetInterval(modification);

    public void ModifyCondition(ConditionType type, float modification) => FirstOf(type)?.SetInterval(modification);

    /// <summary>Starts every condition's own count again.</summary>
    public void ResetConditions()
    {
        foreach (var condition in _Conditions)
        {
            condition.ResetCount();
        }
    }

    public IGameModCondition? FirstOf(ConditionType type) => _Conditions.FirstOrDefault(c => c._Type == type);

    public T? FirstOf<T>() where T : IGameModCondition => _Conditions.OfType<T>().FirstOrDefault();

    /// <summary>Blocks up to <paramref name="count"/> random empty cells on the board, the view and the opponent.</summary>
    protected static void BlockRandomCells(GameGrid logicGrid, GridSpaceView? presentationGrid, IAIEngine? ai, int count)
    {
        foreach (var cell in logicGrid.RandomEmpty(count))
        {
            logicGrid.SetGrid(cell._X, cell._Y, Tile.TYPE_BLOCKED);
            presentationGrid?.GetTileView(cell._X, cell._Y)?.SetBlocker(Tile.TYPE_BLOCKED);
            ai?.BlockTile(cell._X, cell._Y);
        }
    }
}
