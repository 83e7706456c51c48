using Engine.Localization;
using Game.App.State;
using Game.Shell.Missions;
using Newtonsoft.Json;

namespace Game.Shell.Rewards;

/// <summary>
/// One player goal of the tic-tac-toe game: a count read from the player's statistics through
/// its condition, and the count to reach. An interval goal counts from the moment it became
/// active (its base count is taken at its first update), the others count the whole total.
/// Once reached, a goal stays finished until it is reset.
/// </summary>
[Serializable]
public class Goal : IEquatable<Goal>
{
    public const string TERM_PREFIX = "Goals_";

    public int _Id;

    /// <summary>The goal's name; "Goals_" + name is its term.</summary>
    public string _Name = "";

    public int _Value;
    public int _ValueToAchieve;

    [JsonConverter(typeof(GoalConditionNameConverter))]
    public GoalCondition? _Condition;

    /// <summary>Counts from the moment the goal became active.</summary>
    public bool _IntervalContition;

    public bool _Finished;

    /// <summary>May come again at random once the chain has ended.</summary>
    public bool _Recuring;

    public bool m_initialised;
    public int m_baseValue;

    /// <summary>The goal's term: "Goals_" + its name.</summary>
    [JsonIgnore]
    public string Term => TERM_PREFIX + _Name;

    /// <summary>The goal's text in the current language; the name itself where the table lacks the term.</summary>
    [JsonIgnore]
    public string Caption => Localizer.Current.TryGet(Term, out var text) ? text : _Name;

    /// <summary>Refreshes the progress from the condition; marks the goal finished once the target is reached.</summary>
    public void UpdadeGoal()
    {
        if (_Condition == null)
        {
            return;
        }
        if (!m_initialised && _IntervalContition)
        {
            m_baseValue = _Condition.GetGoalConditionValue();
            m_initialised = true;
        }
        int count = _Condition.GetGoalConditionValue();
        int offset = m_initialised && _IntervalContition ? m_baseValue : 0;
        _Value = count - offset;
        if (m_baseValue + _Value >= m_baseValue + _ValueToAchieve)
        {
            _Finished = true;
        }
    }

    /// <summary>Starts the goal afresh: progress and finish cleared, the base taken again.</summary>
    public void Reset()
    {
        m_initialised = false;
        _Finished = false;
        _Value = 0;
        UpdadeGoal();
    }

    public Goal Clone() => new()
    {
        _Id = _Id, _Condition = _Condition, _Name = _Name, _Value = _Value, _ValueToAchieve = _ValueToAchieve, _Finished = _Finished,
    };

    /// <summary>Copies the definition into another goal (its target only for a goal that is not an interval goal).</summary>
    public void UpdateBasedOnMe(Goal other)
    {
        other._Id = _Id;
        other._Name = _Name;
        other._Condition = _Condition;
        other._IntervalContition = _IntervalContition;
        other._Recuring = _Recuring;
        if (!_IntervalContition)
        {
            other._ValueToAchieve = _ValueToAchieve;
        }
    }

    public bool Equals(Goal? other) =>
        other is not null && _Id == other._Id && _Name == other._Name && !_IntervalContition && !other._IntervalContition
        && _ValueToAchieve == other._ValueToAchieve && _Condition != null && other._Condition != null
        && _Condition.GetType() == other._Condition.GetType() && _Recuring == other._Recuring;

    public override bool Equals(object? obj) => obj is Goal other && Equals(other);

    public override int GetHashCode()
    {
        unchecked
        {
            int hash = _Id * 397;
            hash = (hash ^ (_Name?.GetHashCode(StringComparison.Ordinal) ?? 0)) * 397;
            hash = (hash ^ _ValueToAchieve) * 397;
            return hash ^ (_Condition?.GetType().GetHashCode() ?? 0);
        }
    }

    public override string ToString() => $"Goal {_Id} {_Name} {_Value}/{_ValueToAchieve}{(_Finished ? " finished" : "")}";
}

/// <summary>What a goal counts, read from the player state; conditions are named by their class name in stored data.</summary>
public abstract class GoalCondition
{
    public abstract int GetGoalConditionValue();

    protected static StatisticsVO Statistics => GameModel.Instance._GameState._Statistics ??= new StatisticsVO();

    private static readonly Dictionary<string, Func<GoalCondition>> s_byName = new(StringComparer.Ordinal)
    {
        [nameof(BoardMovesGoalCondition)] = () => new BoardMovesGoalCondition(),
        [nameof(BoosterUseGoalCondition)] = () => new BoosterUseGoalCondition(),
        [nameof(RewindUseBoostGoalCondition)] = () => new RewindUseBoostGoalCondition(),
        [nameof(InspectorUseBoostGoalCondition)] = () => new InspectorUseBoostGoalCondition(),
        [nameof(BlackoutUseBoostGoalCondition)] = () => new BlackoutUseBoostGoalCondition(),
        [nameof(CamapingMatchesGoalCondition)] = () => new CamapingMatchesGoalCondition(),
        [nameof(WinStreakGoalCondition)] = () => new WinStreakGoalCondition(),
        [nameof(LevelReachedGoalCondition)] = () => new LevelReachedGoalCondition(),
    };

    /// <summary>The names of every condition.</summary>
    public static IReadOnlyCollection<string> Names => s_byName.Keys;

    /// <summary>The condition of a class name, or null for a name that names none.</summary>
    public static GoalCondition? ByName(string? name) => name != null && s_byName.TryGetValue(name, out var make) ? make() : null;

    public string Name => GetType().Name;
}

public sealed class BoardMovesGoalCondition : GoalCondition
{
    public override int GetGoalConditionValue() => Statistics._BoardMoves;
}

public sealed class BoosterUseGoalCondition : GoalCondition
{
    public override int GetGoalConditionValue() => StoredValues.Sum(Statistics._BoostUses?.Values ?? Enumerable.Empty<int>());
}

public sealed class RewindUseBoostGoalCondition : GoalCondition
{
    public override int GetGoalConditionValue() => Statistics._BoostUses?.GetValueOrDefault(BoostType.Rewind) ?? 0;
}

public sealed class InspectorUseBoostGoalCondition : GoalCondition
{
    public override int GetGoalConditionValue() => Statistics._BoostUses?.GetValueOrDefault(BoostType.Inspector) ?? 0;
}

public sealed class BlackoutUseBoostGoalCondition : GoalCondition
{
    public override int GetGoalConditionValue() => Statistics._BoostUses?.GetValueOrDefault(BoostType.BlackOut) ?? 0;
}

public sealed class CamapingMatchesGoalCondition : GoalCondition
{
    public override int GetGoalConditionValue() => Statistics._CampainSinglePlayerWins;
}

public sealed class WinStreakGoalCondition : GoalCondition
{
    public override int GetGoalConditionValue() => Statistics._PlayerWinStreak;
}

/// <summary>The number of campaign levels completed.</summary>
public sealed class LevelReachedGoalCondition : GoalCondition
{
    public override int GetGoalConditionValue() =>
        Extensions.LastCompletedIndex(GameModel.Instance._GameState._TicTacToeGameState._MissionStats);
}

/// <summary>Writes a goal's condition as its class name and reads it back by that name.</summary>
public sealed class GoalConditionNameConverter : JsonConverter<GoalCondition?>
{
    public override void WriteJson(JsonWriter writer, GoalCondition? value, JsonSerializer serializer)
    {
        if (value == null)
        {
            writer.WriteNull();
        }
        else
        {
            writer.WriteValue(value.Name);
        }
    }

    public override GoalCondition? ReadJson(JsonReader reader, Type objectType, GoalCondition? existingValue, bool hasExistingValue,
        JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.String)
        {
            return GoalCondition.ByName((string?)reader.Value);
        }
        reader.Skip();
        return null;
    }
}

/// <summary>The rewards of one goal.</summary>
[Serializable]
public class GoalRewards
{
    public int _GoalId;
}

/// <summary>The rewards of one tic-tac-toe goal.</summary>
[Serializable]
public class TicTacToeGoalRewards : GoalRewards
{
    public Reward[] _Rewards = Array.Empty<Reward>();
}

/// <summary>The names of the goal chain's goals (each has the term "Goals_" + name).</summary>
public static class GoalNames
{
    public static readonly string[] All =
    {
        "Finish_tutorial", "ReachWinStreak", "UnlockBlackout", "UnlockInspector", "UnlockRandomBlockedTiles", "UnlockRemoveFirstMove",
        "UnlockRewind", "UnlockStartBlockedAndRemoving", "UnlockTurnGridClockwise", "UseBlackoutBoosts", "UseBoardMoves",
        "UseInspectorBoosts", "UseRandomBoosts", "UseRewindBoosts", "UseThreeBlackoutBoosts", "UseThreeBoostsOFEach",
        "UseThreeInspectorBoosts", "UseThreeRewindBoosts", "WinMatches", "reach_new_mechanic", "unlock_new_mechanic",
    };
}
