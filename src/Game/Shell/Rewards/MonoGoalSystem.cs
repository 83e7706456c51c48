using Engine;
using Engine.Json;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Storage;
using Game.Framework.Timing;
using Game.Shell.Hub;

namespace Game.Shell.Rewards;

/// <summary>
/// The keeper of the goal chain, one per run (it survives scene loads). Exactly one goal is
/// active at a time. Asking for the active goal refreshes it from the statistics; once it is
/// reached its rewards are offered and the next goal of the chain becomes active, and after the
/// last one a recurring goal drawn at random, started afresh. Progress is saved under
/// "GoalSystem" (the goals) and "AciveGoal" (the active goal's id) whenever the active goal
/// changes and when the app pauses or quits; it is read back when the keeper starts and when
/// the app resumes. Static operations act on <see cref="Instance"/>.
/// </summary>
public abstract class MonoGoalSystem : RunKeeper<MonoGoalSystem>
{
    public const string GOALS_STORAGE = "GoalSystem";
    public const string ACTIVE_GOAL_STORAGE = "AciveGoal";

    /// <summary>Whether goals are in force.</summary>
    public bool _Active = true;

    /// <summary>The configured chain, in order.</summary>
    public Goal[] _Goals = Array.Empty<Goal>();

    /// <summary>One picture per goal of <see cref="_Goals"/>.</summary>
    public Sprite?[] _GoalGraphics = Array.Empty<Sprite?>();

    public Goal[]? _ActiveGoals;

    /// <summary>Id of the active goal; −1 for none.</summary>
    public int _ActiveGoal = -1;

    public static MonoGoalSystem Instance => Find<TicTacToeGoalSystem>();

    /// <summary>Offers the rewards of a reached goal.</summary>
    public abstract void ProcessGoalRewards(Goal goal);

    /// <summary>The goal's caption: its text in the current language.</summary>
    public virtual string GetCaption(Goal goal) => goal.Caption;

    // ---- static front ----------------------------------------------------------------------------

    public static bool IsActive() => Instance._Active;

    public static void SetActive(bool active) => Instance._Active = active;

    /// <summary>Refreshes the goals, then gives the active goal (null when there is none).</summary>
    public static Goal? GetActiveGoal()
    {
        var keeper = Instance;
        keeper.UpdateGoals();
        return keeper.FindActive();
    }

    /// <summary>The picture of the goal's place in the chain, or null.</summary>
    public static Sprite? GetGoalGraphic(Goal goal)
    {
        var keeper = Instance;
        int index = keeper.IndexInChain(goal);
        return index >= 0 && index < keeper._GoalGraphics.Length ? keeper._GoalGraphics[index] : null;
    }

    /// <summary>The goal's caption in the current language.</summary>
    public static string GetGoalCaption(Goal goal) => Instance.GetCaption(goal);

    /// <summary>Element <see cref="_ActiveGoal"/> of the active goals taken as an index; null outside them.</summary>
    public Goal? _CurrentGoal =>
        _ActiveGoals != null && _ActiveGoal >= 0 && _ActiveGoal < _ActiveGoals.Length ? _ActiveGoals[_ActiveGoal] : null;

    private int IndexInChain(Goal goal) => Array.FindIndex(_Goals, g => g != null && g._Id == goal._Id);

    private Goal? FindActive() =>
        _ActiveGoals is { Length: > 0 } ? _ActiveGoals.FirstOrDefault(g => g != null && g._Id == _ActiveGoal) : null;

    // ---- the chain -------------------------------------------------------------------------------

    /// <summary>
    /// Refreshes the active goal; when it is reached its rewards are offered and the chain moves
    /// on (the next unfinished goal, else a recurring goal other than this one, reset; else none),
    /// and the progress is saved.
    /// </summary>
    public void UpdateGoals()
    {
        if (!_Active || _ActiveGoals == null)
        {
            return;
        }
        var goal = FindActive();
        if (goal == null)
        {
            return;
        }
        goal.UpdadeGoal();
        if (!goal._Finished)
        {
            return;
        }
        ProcessGoalRewards(goal);
        int at = Array.FindIndex(_ActiveGoals, g => ReferenceEquals(g, goal));
        if (at + 1 < _ActiveGoals.Length && _ActiveGoals[at + 1] is { _Finished: false } next)
        {
            _ActiveGoal = next._Id;
            Save();
            return;
        }
        var candidates = _ActiveGoals.Where(g => g != null && g._Recuring && g._Id != goal._Id).ToList();
        if (candidates.Count > 0)
        {
            var chosen = candidates.PickRandom();
            goal.Reset();
            // A recurring goal was reached before: it starts afresh, or it would pay out again at once.
            chosen.Reset();
            _ActiveGoal = chosen._Id;
        }
        else
        {
            _ActiveGoal = -1;
        }
        Save();
    }

    // ---- storage ---------------------------------------------------------------------------------

    public override void Save()
    {
        try
        {
            SimpleJsonLocalStorage.Set(GOALS_STORAGE, _ActiveGoals ?? Array.Empty<Goal>());
            SimpleJsonLocalStorage.Set(ACTIVE_GOAL_STORAGE, _ActiveGoal);
        }
        catch (Exception ex)
        {
            HostLog.Error("Goals Save Error: " + ex.Message);
        }
    }

    /// <summary>
    /// Takes the configured goals with the stored progress (by id) and the stored active goal;
    /// a stored id that names no goal selects the first unfinished one, else the first
    /// recurring one, reset. Not saved.
    /// </summary>
    public override void Load()
    {
        _ActiveGoals = _Goals.ToArray();
        if (SimpleJsonLocalStorage.GetOrNull<StoredGoal[]>(GOALS_STORAGE) is { } stored)
        {
            foreach (var goal in _ActiveGoals.Where(g => g != null))
            {
                var saved = stored.FirstOrDefault(s => s != null && s._Id == goal._Id);
                if (saved != null)
                {
                    goal.m_baseValue = saved.m_baseValue;
                    goal.m_initialised = saved.m_initialised;
                    goal._Value = saved._Value;
                    goal._Finished = saved._Finished;
                }
            }
        }
        _ActiveGoal = SimpleJsonLocalStorage.Exists(ACTIVE_GOAL_STORAGE) ? SimpleJsonLocalStorage.GetOrNull<int?>(ACTIVE_GOAL_STORAGE) ?? 0 : 0;
        if (FindActive() != null)
        {
            return;
        }
        var unfinished = _ActiveGoals.FirstOrDefault(g => g != null && !g._Finished);
        if (unfinished != null)
        {
            _ActiveGoal = unfinished._Id;
            return;
        }
        var recurring = _ActiveGoals.FirstOrDefault(g => g != null && g._Recuring);
        if (recurring != null)
        {
            recurring.Reset();
            _ActiveGoal = recurring._Id;
        }
    }

    /// <summary>The members of a stored goal that are read back.</summary>
    public sealed class StoredGoal
    {
        public int _Id;
        public int _Value;
        public bool _Finished;
        public bool m_initialised;
        public int m_baseValue;
    }
}

/// <summary>
/// The app's goal keeper. It takes its chain from the shipped goal data when none is set, and
/// offers a reached goal's rewards in the reward popup one second later, with the goal's text
/// and "goal reached" as the caption. A goal without rewards finishes without a popup.
/// </summary>
public class TicTacToeGoalSystem : MonoGoalSystem
{
    public const float REWARD_POPUP_DELAY = 1f;

    public TicTacToeGoalRewards[] _GoalRewards = Array.Empty<TicTacToeGoalRewards>();

    protected override void Awake()
    {
        base.Awake();
        if (_Goals.Length == 0 && GoalChain.LoadShipped() is { } chain)
        {
            chain.ApplyTo(this);
        }
    }

    public override void ProcessGoalRewards(Goal goal)
    {
        var entry = _GoalRewards.FirstOrDefault(r => r != null && r._GoalId == goal._Id);
        if (entry == null)
        {
            return;
        }
        var rewards = entry._Rewards.Where(r => r != null).Select(r => r.Clone()).ToList();
        string caption = goal.Caption + " " + ProgressionTexts.Get(ProgressionTexts.GOAL_REACHED);
        TimeoutSingleton.Add(REWARD_POPUP_DELAY, () =>
        {
            if (ScreenHolder.Instance is { } holder)
            {
                holder.ShowScreen(ScreenIds.RewardPopup, new object[] { rewards, caption });
            }
            else
            {
                HostLog.Warning($"The rewards of goal {goal._Id} cannot be offered: no screens engine in this scene.");
            }
        }, 0);
    }
}

/// <summary>
/// The goal chain as shipped data ("assets/progression/goals.json"): the goals in order with
/// their conditions by class name, the picture of each, and the reward list of each goal.
/// </summary>
public sealed class GoalChain
{
    public const string SHIPPED = "progression/goals";

    public List<GoalEntry> goals = new();
    public List<TicTacToeGoalRewards> rewards = new();

    /// <summary>One goal of the chain with the sprite name of its picture.</summary>
    public sealed class GoalEntry
    {
        public int _Id;
        public string _Name = "";
        public int _ValueToAchieve;
        public string _Condition = "";
        public bool _IntervalContition;
        public bool _Recuring;
        public string _Graphic = "";
    }

    /// <summary>Reads a chain from its JSON text; throws for text that is not a chain.</summary>
    public static GoalChain Parse(string json) =>
        JsonConfig.FromJson<GoalChain>(json) ?? throw new InvalidDataException("The goal chain is empty.");

    /// <summary>The shipped chain, or null (logged) when it is missing or unreadable.</summary>
    public static GoalChain? LoadShipped()
    {
        var asset = Resources.LoadText(SHIPPED);
        if (asset == null)
        {
            return null;
        }
        try
        {
            return Parse(asset.Text);
        }
        catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or InvalidDataException)
        {
            HostLog.Error("The goal chain cannot be read: " + ex.Message);
            return null;
        }
    }

    /// <summary>The chain's goals as goal records (a condition name that names no condition leaves the goal without one).</summary>
    public Goal[] Goals() => goals.Select(g => new Goal
    {
        _Id = g._Id,
        _Name = g._Name,
        _ValueToAchieve = g._ValueToAchieve,
        _Condition = GoalCondition.ByName(g._Condition),
        _IntervalContition = g._IntervalContition,
        _Recuring = g._Recuring,
    }).ToArray();

    public void ApplyTo(TicTacToeGoalSystem keeper)
    {
        RewardArt.Register();
        HubArt.Register();
        keeper._Goals = Goals();
        keeper._GoalGraphics = goals.Select(g => string.IsNullOrEmpty(g._Graphic) ? null : SpriteAssets.Get(g._Graphic, 96, 96)).ToArray();
        keeper._GoalRewards = rewards.ToArray();
    }
}

/// <summary>
/// The bar of the active goal: its picture, its text and "done/target". Shown only while goals
/// are in force and a goal is active; refreshing it moves the chain on when the goal was reached.
/// </summary>
public class GoalFillBar : FillBar
{
    public Image? _GoalGraphic;
    public Text? _UnlockLabel;

    protected override void OnEnable()
    {
        bool active = MonoGoalSystem.IsActive();
        GameObject.SetActive(active);
        if (active)
        {
            UpdateGoal();
        }
    }

    public void UpdateGoal()
    {
        var goal = MonoGoalSystem.GetActiveGoal();
        if (goal == null)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        SetFill(goal._Value, goal._ValueToAchieve, false, 1);
        if (_UnlockLabel != null)
        {
            _UnlockLabel.Value = MonoGoalSystem.GetGoalCaption(goal);
        }
        if (_GoalGraphic != null)
        {
            _GoalGraphic.Sprite = MonoGoalSystem.GetGoalGraphic(goal);
        }
    }
}
