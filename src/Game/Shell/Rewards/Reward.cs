using Engine.Localization;
using Engine.Logging;
using Engine.Storage;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Services;

namespace Game.Shell.Rewards;

/// <summary>
/// One reward of a goal, of the bonus wheel or of the daily bonus: an amount of a kind.
/// <see cref="Name"/> is the item's title: a localisation term where the table has it, else
/// shown as written.
/// </summary>
[Serializable]
public class Reward
{
    public int Id;
    public int Value;
    public string Name = "";
    public RewardType RewardType;

    public Reward()
    {
    }

    public Reward(int id, int value, string name, RewardType rewardType)
    {
        Id = id;
        Value = value;
        Name = name;
        RewardType = rewardType;
    }

    /// <summary>The title in the current language.</summary>
    public string Title => string.IsNullOrEmpty(Name) ? "" : Localizer.Current.TryGet(Name, out var text) ? text : Name;

    public Reward Clone() => new(Id, Value, Name, RewardType);

    public override string ToString() => $"{RewardType} x{Value} ({Name})";
}

/// <summary>
/// How a reward turns into the player's state. Granting changes the state in memory; the
/// caller saves (see <see cref="RewardGrants.SaveAfterGrant"/>).
/// </summary>
public static class RewardGrants
{
    /// <summary>The boost a specific-boost reward gives; a random boost reward draws one (see <see cref="DrawBoost"/>).</summary>
    public static RewardType GetSpecificBoostRewardType(BoostType boost) => boost switch
    {
        BoostType.Rewind => RewardType.SpecificBoostRewind,
        BoostType.Inspector => RewardType.SpecificBoostInspector,
        BoostType.BlackOut => RewardType.SpecificBoostBlackout,
        _ => RewardType.RandomBoost,
    };

    /// <summary>
    /// A boost drawn uniformly from the ones the campaign has unlocked; while none is unlocked,
    /// from all boosts, so a random boost reward always gives something.
    /// </summary>
    public static BoostType DrawBoost(GameStateVO state)
    {
        var unlocked = state._TicTacToeGameState._BoostTypesUnlocked;
        var pool = unlocked is { Count: > 0 } ? unlocked.OrderBy(b => (int)b).ToList() : GameSettings._TicTacToeBoosts.ToList();
        return pool.SelectRandom();
    }

    /// <summary>Adds <paramref name="count"/> uses of a boost.</summary>
    public static void AddBoost(GameStateVO state, BoostType boost, int count)
    {
        var boosts = state._TicTacToeGameState._Boosts ??= new Dictionary<BoostType, int>();
        StoredValues.Add(boosts, boost, count);
    }

    /// <summary>
    /// Grants the reward: boosts to the tic-tac-toe boost counts, energy to the campaign
    /// counter, score to the player's experience. A random boost reward that was not turned
    /// into a specific one before draws its boost now.
    /// </summary>
    public static void Grant(Reward reward, GameStateVO state)
    {
        switch (reward.RewardType)
        {
            case RewardType.SpecificBoostRewind:
            case RewardType.SpecificBoostInspector:
            case RewardType.SpecificBoostBlackout:
                AddBoost(state, Missions.Extensions.ToBoostType(reward.RewardType)!.Value, reward.Value);
                break;
            case RewardType.RandomBoost:
                AddBoost(state, DrawBoost(state), reward.Value);
                break;
            case RewardType.Energy:
                Energy.MonoEnegrySystem.AddEnergy(Energy.EnergySystemType.Campaing, reward.Value);
                break;
            case RewardType.Score:
                state.AddExperience(reward.Value);
                break;
            default:
                HostLog.Warning($"A reward of unknown kind {(int)reward.RewardType} was not granted.");
                break;
        }
    }

    /// <summary>
    /// Saves the player state after a grant and writes the store to disk at once, so a crash
    /// afterwards can neither lose the reward nor give it twice.
    /// </summary>
    public static void SaveAfterGrant()
    {
        if (GameModel.Instance != null)
        {
            GameModel.Instance.Save();
        }
        Prefs.Save();
    }
}

/// <summary>A small gift that adds hints or boosts to one game.</summary>
public interface IRewardBoost
{
    int Value { get; set; }

    void Claim();
}

/// <summary>Uses of one tic-tac-toe boost.</summary>
public class TicTacToeBoostReward : IRewardBoost
{
    public BoostType Type;

    public TicTacToeBoostReward(BoostType type, int value)
    {
        Type = type;
        Value = value;
    }

    public int Value { get; set; }

    public void Claim() => RewardGrants.AddBoost(GameModel.Instance._GameState, Type, Value);
}

/// <summary>Helps of the line game, kept in the preference "HelpCount" (20 before the game first stored it).</summary>
public class DrawLinesHelpBoost : IRewardBoost
{
    public const string HELP_COUNT_KEY = "HelpCount";
    public const int DEFAULT_HELP_COUNT = 20;

    public DrawLinesHelpBoost(int value) => Value = value;

    public int Value { get; set; }

    public void Claim()
    {
        int count = Prefs.HasKey(HELP_COUNT_KEY) ? Prefs.GetInt(HELP_COUNT_KEY, DEFAULT_HELP_COUNT) : DEFAULT_HELP_COUNT;
        Prefs.SetInt(HELP_COUNT_KEY, count + Value);
        Prefs.Save();
    }
}

/// <summary>Sudoku hints, kept in the preference "Hints" (3 before the game first stored it).</summary>
public class SudokuHelpBoost : IRewardBoost
{
    public const string HINTS_KEY = "Hints";
    public const int DEFAULT_HINTS = 3;

    public SudokuHelpBoost(int value) => Value = value;

    public int Value { get; set; }

    public void Claim()
    {
        int count = Prefs.HasKey(HINTS_KEY) ? Prefs.GetInt(HINTS_KEY, DEFAULT_HINTS) : DEFAULT_HINTS;
        Prefs.SetInt(HINTS_KEY, count + Value);
    }
}

/// <summary>
/// Hints of the hex puzzle. The hex puzzle keeps its hint count in its own encrypted store;
/// it hands its "change the hint count by" operation to <see cref="ChangeHints"/> when it
/// registers. Until then a claimed hint is logged as not delivered.
/// </summary>
public class HexPuzzleHintBoost : IRewardBoost
{
    /// <summary>Adds a number of hints to the hex puzzle's stored count; set by the hex puzzle.</summary>
    public static Action<int>? ChangeHints { get; set; }

    public HexPuzzleHintBoost(int value) => Value = value;

    public int Value { get; set; }

    public void Claim()
    {
        if (ChangeHints == null)
        {
            HostLog.Warning($"The hex puzzle is not there to take {Value} hint(s).");
            return;
        }
        ChangeHints(Value);
    }
}
