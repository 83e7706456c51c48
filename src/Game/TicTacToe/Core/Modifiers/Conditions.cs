using System.Globalization;

namespace Game.TicTacToe.Core;

/// <summary>The kinds of trigger a board modifier can have.</summary>
public enum ConditionType
{
    TurnInterval = 0,
    TimeInterval = 1,
    MovesInterval = 2,
    StartingLoop = 3,
}

/// <summary>
/// One trigger condition of a board modifier, asked after every move with the match's turn
/// count, its seconds of play and the number of moves on the board.
/// </summary>
public abstract class IGameModCondition
{
    public abstract ConditionType _Type { get; }

    public abstract bool IsSatisfied(int turns, float secondsElapsed, int moves);

    /// <summary>The condition's number as the requested number type.</summary>
    public T GetInterval<T>() where T : IConvertible =>
        (T)Convert.ChangeType(IntervalValue, typeof(T), CultureInfo.InvariantCulture);

    /// <summary>Sets the number from a boxed number, read through its text.</summary>
    public abstract void SetInterval(object interval);

    /// <summary>Forgets what the condition counted in the match before (a new board or a rematch).</summary>
    public virtual void ResetCount()
    {
    }

    protected abstract object IntervalValue { get; }

    /// <summary>A whole number from a boxed number; a fractional one is cut towards zero.</summary>
    protected static int ParseInt(object interval)
    {
        string text = Convert.ToString(interval, CultureInfo.InvariantCulture) ?? "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int whole))
        {
            return whole;
        }
        return (int)double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    protected static float ParseFloat(object interval) =>
        float.Parse(Convert.ToString(interval, CultureInfo.InvariantCulture) ?? "", NumberStyles.Float, CultureInfo.InvariantCulture);
}

/// <summary>
/// Holds on every turn that is a multiple of its interval (both players' moves count); -1
/// holds on every turn. An interval of 0 holds only before the first move.
/// </summary>
public class EveryXTurnsModCondition : IGameModCondition
{
    public int _TurnsInterval;

    public EveryXTurnsModCondition()
    {
    }

    public EveryXTurnsModCondition(int turnsInterval) => _TurnsInterval = turnsInterval;

    public override ConditionType _Type => ConditionType.TurnInterval;

    public EveryXTurnsModCondition WithTurnInterval(int turnsInterval)
    {
        _TurnsInterval = turnsInterval;
        return this;
    }

    public override bool IsSatisfied(int turns, float secondsElapsed, int moves) => _TurnsInterval switch
    {
        -1 => true,
        0 => turns == 0,
        _ => turns % _TurnsInterval == 0,
    };

    public override void SetInterval(object interval) => _TurnsInterval = ParseInt(interval);

    protected override object IntervalValue => _TurnsInterval;
}

/// <summary>
/// Holds once per period of match time: when a whole period more than it has counted has
/// passed, it counts one more and holds. At most one period is counted per question. The
/// count starts again with every match.
/// </summary>
public class EveryXSecondsInterval : IGameModCondition
{
    public float _Seconds;

    private int m_count;

    public EveryXSecondsInterval()
    {
    }

    public EveryXSecondsInterval(float seconds) => _Seconds = seconds;

    public override ConditionType _Type => ConditionType.TimeInterval;

    public EveryXSecondsInterval WithimeInterval(float seconds)
    {
        _Seconds = seconds;
        return this;
    }

    public override bool IsSatisfied(int turns, float secondsElapsed, int moves)
    {
        if (secondsElapsed - _Seconds * m_count >= _Seconds)
        {
            m_count++;
            return true;
        }
        return false;
    }

    public override void SetInterval(object interval) => _Seconds = ParseFloat(interval);

    public override void ResetCount() => m_count = 0;

    /// <summary>The periods counted so far.</summary>
    protected override object IntervalValue => m_count;
}

/// <summary>Holds while at least its number of cells hold symbols.</summary>
public class AfterXMovesModCondtion : IGameModCondition
{
    public int _MovesInterval;

    public AfterXMovesModCondtion()
    {
    }

    public AfterXMovesModCondtion(int movesInterval) => _MovesInterval = movesInterval;

    public override ConditionType _Type => ConditionType.MovesInterval;

    public AfterXMovesModCondtion WithAftermoves(int movesInterval)
    {
        _MovesInterval = movesInterval;
        return this;
    }

    public override bool IsSatisfied(int turns, float secondsElapsed, int moves) => moves >= _MovesInterval;

    public override void SetInterval(object interval) => _MovesInterval = ParseInt(interval);

    protected override object IntervalValue => _MovesInterval;
}

/// <summary>Holds from the first move on; its number is how many cells a modifier prepares at the start.</summary>
public class OnStartXModCondition : IGameModCondition
{
    public int _StartRepeats;

    public OnStartXModCondition()
    {
    }

    public OnStartXModCondition(int startRepeats) => _StartRepeats = startRepeats;

    public override ConditionType _Type => ConditionType.StartingLoop;

    public override bool IsSatisfied(int turns, float secondsElapsed, int moves) => turns > 0;

    public override void SetInterval(object interval) => _StartRepeats = ParseInt(interval);

    protected override object IntervalValue => _StartRepeats;
}
