/*
 * Tests goals that measure progress from the player's statistics, the keeper that moves through a
 * chain of them, and the chain shipped with the game. A condition reads one statistic, a goal
 * compares it with its target, and MonoGoalSystem.GetActiveGoal updates the active goal and steps
 * to the next one when it is reached. Most tests therefore change a statistic and ask for the
 * active goal again, without stepping a frame. The keeper stores its goals and the active id in
 * Prefs, which the tests read directly or use to imitate a restart.
 */
using Engine;
using Engine.Localization;
using Engine.Storage;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Storage;
using Game.Shell.Rewards;
using Game.Tests.Framework;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Shell.Rewards;

[Collection(GlobalStateCollection.Name)]
public sealed class GoalTests : IDisposable
{
    private readonly ProgressionFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// Missing statistics are created and put into the state at first use, so that values written
    /// here are the ones the conditions read.
    /// </summary>
    private StatisticsVO Stats => m_fixture.State._Statistics ??= new StatisticsVO();

    private static Goal Goal(int id, GoalCondition condition, int target, bool interval = false, bool recurring = false) => new()
    {
        _Id = id, _Name = "Goal" + id, _Condition = condition, _ValueToAchieve = target, _IntervalContition = interval, _Recuring = recurring,
    };

    /// <summary>A keeper with the given chain (each goal rewarded with its id in score), started.</summary>
    private TicTacToeGoalSystem Keeper(params Goal[] chain) => Keeper<TicTacToeGoalSystem>(chain);

    /// <summary>
    /// The object is switched off while the component is added, because an active one would wake
    /// before its goals and rewards are assigned. Switching it on and stepping one frame then
    /// starts it with the chain in place.
    /// </summary>
    private T Keeper<T>(params Goal[] chain) where T : TicTacToeGoalSystem, new()
    {
        var go = new GameObject("Goals");
        go.SetActive(false);
        var keeper = go.AddComponent<T>();
        keeper._Goals = chain;
        // The amount equals the goal's id, so a popup's score tells which goal paid it.
        keeper._GoalRewards = chain.Select(g => new TicTacToeGoalRewards
        {
            _GoalId = g._Id, _Rewards = new[] { new Reward(g._Id, g._Id, "Rewards/Score", RewardType.Score) },
        }).ToArray();
        go.SetActive(true);
        m_fixture.Host.Step();
        return keeper;
    }

    /// <summary>
    /// Holds the id of the active goal, or -1 when none is active.
    /// </summary>
    private static int StoredActive() => SimpleJsonLocalStorage.Get<int>(MonoGoalSystem.ACTIVE_GOAL_STORAGE);

    [Fact]
    public void An_interval_goal_counts_from_the_moment_it_became_active()
    {
        // The 5 uses made earlier become the base at the first update, so the value starts at 0.
        // Two more give 7 - 5 = 2, and a third gives 8 - 5 = 3, which meets the target.
        Stats._BoostUses[BoostType.Rewind] = 5;
        var goal = Goal(1, new BoosterUseGoalCondition(), 3, interval: true);
        goal.UpdadeGoal();
        Assert.Equal((0, false), (goal._Value, goal._Finished));
        Stats._BoostUses[BoostType.Inspector] = 2;
        goal.UpdadeGoal();
        Assert.Equal((2, false), (goal._Value, goal._Finished));
        Stats._BoostUses[BoostType.BlackOut] = 1;
        goal.UpdadeGoal();
        Assert.Equal((3, true), (goal._Value, goal._Finished));
    }

    [Fact]
    public void A_total_goal_already_reached_finishes_at_its_first_update()
    {
        // Without the interval flag no base is subtracted, so the streak of 4 meets the target of
        // 4 at once.
        Stats._PlayerWinStreak = 4;
        var goal = Goal(1, new WinStreakGoalCondition(), 4);
        goal.UpdadeGoal();
        Assert.True(goal._Finished);
        Stats._PlayerWinStreak = 0;
        goal.UpdadeGoal();
        Assert.True(goal._Finished); // never cleared by an update
    }

    // What each condition reads of the statistics.
    [Theory]
    [InlineData(nameof(BoardMovesGoalCondition), 17)]
    [InlineData(nameof(BoosterUseGoalCondition), 6)]
    [InlineData(nameof(RewindUseBoostGoalCondition), 1)]
    [InlineData(nameof(InspectorUseBoostGoalCondition), 2)]
    [InlineData(nameof(BlackoutUseBoostGoalCondition), 3)]
    [InlineData(nameof(CamapingMatchesGoalCondition), 9)]
    [InlineData(nameof(WinStreakGoalCondition), 4)]
    [InlineData(nameof(LevelReachedGoalCondition), 2)]
    public void Each_condition_counts_its_statistic(string condition, int count)
    {
        Stats._BoardMoves = 17;
        // The three counts differ and add up to 6, so a condition that reads the wrong boost, or
        // one boost instead of the sum, gives a wrong number.
        Stats._BoostUses = new Dictionary<BoostType, int> { [BoostType.Rewind] = 1, [BoostType.Inspector] = 2, [BoostType.BlackOut] = 3 };
        Stats._CampainSinglePlayerWins = 9;
        Stats._PlayerWinStreak = 4;
        var mission = new Mission(1, "m", false);
        // Two of the three levels are completed, and only those count for
        // LevelReachedGoalCondition.
        mission._Levels.AddRange(new[] { new Level { ID = 1, _Completed = true }, new Level { ID = 2 }, new Level { ID = 3, _Completed = true } });
        m_fixture.State._TicTacToeGameState._MissionStats = new List<Mission> { mission };
        // Conditions are looked up by class name, the same name the stored goals and the shipped
        // JSON carry, so renaming one of these classes breaks both.
        Assert.Equal(count, GoalCondition.ByName(condition)!.GetGoalConditionValue());
    }

    [Fact]
    public void Boost_uses_at_the_top_of_an_int_add_up_to_the_top()
    {
        // A plain int sum of these two would wrap round to -2 and undo the player's progress; the
        // condition has to stop at int.MaxValue.
        Stats._BoostUses = new Dictionary<BoostType, int> { [BoostType.Rewind] = int.MaxValue, [BoostType.Inspector] = int.MaxValue };
        Assert.Equal(int.MaxValue, new BoosterUseGoalCondition().GetGoalConditionValue());
    }

    [Fact]
    public void A_reached_goal_offers_its_rewards_a_second_later_and_the_next_goal_becomes_active()
    {
        var keeper = Keeper(Goal(1, new BoardMovesGoalCondition(), 2), Goal(2, new WinStreakGoalCondition(), 3));
        Assert.Equal(1, MonoGoalSystem.GetActiveGoal()!._Id);
        Stats._BoardMoves = 2;
        // This one call notices the reached target, moves on to goal 2 and stores its id; no frame
        // passes in between.
        Assert.Equal(2, MonoGoalSystem.GetActiveGoal()!._Id);
        Assert.Equal(2, StoredActive());
        // The popup is delayed by a second: nothing at 0.9, there at 1.1. The wait runs on the
        // shared timeout queue, which the fixture's QueueDriver advances each frame.
        m_fixture.Host.StepSeconds(0.9f);
        Assert.Null(m_fixture.Front<RewardPopupView>());
        m_fixture.Host.StepSeconds(0.2f);
        var popup = m_fixture.Front<RewardPopupView>()!;
        Assert.Equal(new[] { (RewardType.Score, 1) }, popup.Rewards.Select(r => (r.RewardType, r.Value)));
        // A goal whose term is missing is named by its name.
        Assert.Equal("Goal1 Goals_GoalReached", popup._Caption!.Value);
        Assert.Same(keeper, MonoGoalSystem.Instance);
    }

    [Fact]
    public void The_last_goal_without_recurring_goals_leaves_none_active_and_the_bar_hidden()
    {
        Keeper(Goal(1, new BoardMovesGoalCondition(), 1));
        var bar = ProgressionTemplates.BuildGoalBar(m_fixture.Canvas.Transform);
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.Equal("0/1", bar._EnergyBar!.CountLabel!.Value);
        Stats._BoardMoves = 1;
        // The bar's own update is what completes the goal here. With no goal left to follow, it
        // hides itself and -1 is stored.
        bar.UpdateGoal();
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.Equal(-1, StoredActive());
        Assert.Null(MonoGoalSystem.GetActiveGoal());
    }

    /// <summary>Notes the goals whose rewards are offered.</summary>
    private sealed class CountingGoals : TicTacToeGoalSystem
    {
        public List<int> Paid { get; } = new();

        /// <summary>
        /// The base method is not called, so no popup is opened and the list shows just which goals
        /// paid and in what order.
        /// </summary>
        public override void ProcessGoalRewards(Goal goal) => Paid.Add(goal._Id);
    }

    [Fact]
    public void After_the_chain_a_recurring_goal_starts_afresh_and_pays_only_when_reached_again()
    {
        var keeper = Keeper<CountingGoals>(Goal(1, new BoardMovesGoalCondition(), 1, interval: true, recurring: true),
            Goal(2, new WinStreakGoalCondition(), 1));
        MonoGoalSystem.GetActiveGoal(); // the interval goal counts from here
        Stats._BoardMoves = 1;
        Assert.Equal(2, MonoGoalSystem.GetActiveGoal()!._Id);
        Stats._PlayerWinStreak = 1;
        // The chain is used up, so recurring goal 1 returns with its finished mark cleared and a
        // new base of 1. Board moves still stand at 1, which makes its value 1 - 1 = 0.
        var again = MonoGoalSystem.GetActiveGoal()!;
        Assert.Equal((1, false, 0), (again._Id, again._Finished, again._Value));
        // Repeated updates without new moves must not pay again. If the old base had been kept,
        // the goal would count as reached at the first of them.
        for (int i = 0; i < 5; i++)
        {
            MonoGoalSystem.GetActiveGoal();
        }
        Assert.Equal(new[] { 1, 2 }, keeper.Paid);
        // One move more gives 2 - 1 = 1, which reaches the target and pays goal 1 a second time.
        Stats._BoardMoves = 2;
        MonoGoalSystem.GetActiveGoal();
        Assert.Equal(new[] { 1, 2, 1 }, keeper.Paid);
    }

    [Fact]
    public void Stored_progress_comes_back_by_id_and_a_stored_id_that_names_no_goal_picks_the_first_unfinished()
    {
        Stats._BoostUses[BoostType.Rewind] = 10;
        var first = Keeper(Goal(1, new BoardMovesGoalCondition(), 5), Goal(2, new RewindUseBoostGoalCondition(), 3, interval: true),
            Goal(3, new WinStreakGoalCondition(), 9));
        Stats._BoardMoves = 5;
        Assert.Equal(2, MonoGoalSystem.GetActiveGoal()!._Id);
        MonoGoalSystem.GetActiveGoal(); // its first update while active takes its base count, 10
        first.Save();
        var text = Prefs.GetString(MonoGoalSystem.GOALS_STORAGE);
        var saved = JArray.Parse(text);
        // These names are the storage format, including the two private fields that carry an
        // interval goal's base. Changing one would lose progress players have already stored.
        Assert.Equal(new[] { "_Id", "_Name", "_Value", "_ValueToAchieve", "_Condition", "_IntervalContition", "_Finished", "_Recuring",
            "m_initialised", "m_baseValue" }, saved[1].Children<JProperty>().Select(p => p.Name));
        Assert.Equal(nameof(RewindUseBoostGoalCondition), (string?)saved[1]["_Condition"]);

        EngineObject.Destroy(first.GameObject);
        // Destroying the keeper and resetting the static side imitates a restart: the next keeper
        // gets fresh goals with the same ids and has to fill them from Prefs.
        MonoGoalSystem.Reset();
        Stats._BoostUses[BoostType.Rewind] = 12;
        Keeper(Goal(1, new BoardMovesGoalCondition(), 5), Goal(2, new RewindUseBoostGoalCondition(), 3, interval: true),
            Goal(3, new WinStreakGoalCondition(), 9));
        var goal = MonoGoalSystem.GetActiveGoal()!;
        // The stored base of 10 came back, so 12 uses give 2. A base taken anew would give 0.
        Assert.Equal((2, 2), (goal._Id, goal._Value));

        // No goal has id 77, so loading falls back to the first unfinished one. Goal 1 was
        // finished before the save, which leaves goal 2.
        Prefs.SetString(MonoGoalSystem.ACTIVE_GOAL_STORAGE, "77");
        MonoGoalSystem.Instance.Load();
        Assert.Equal(2, MonoGoalSystem.GetActiveGoal()!._Id);
    }

    [Fact]
    public void Goals_not_in_force_take_no_progress_and_hide_the_bar()
    {
        var keeper = Keeper(Goal(1, new BoardMovesGoalCondition(), 1));
        // Must be set before the bar is built, as the bar asks for the active goal. The 3 moves
        // are past the target of 1, so the goal stays unfinished only because the keeper is not
        // active.
        keeper._Active = false;
        Stats._BoardMoves = 3;
        var bar = ProgressionTemplates.BuildGoalBar(m_fixture.Canvas.Transform);
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.False(keeper._Goals[0]._Finished);
    }

    // The shipped chain: the goal names, known conditions, reachable targets and a reward list,
    // checked without the loader's own mapping.
    [Fact]
    public void The_shipped_goal_chain_is_complete_and_reachable()
    {
        string root = AppPaths.AssetsFolder;
        var json = JObject.Parse(File.ReadAllText(Path.Combine(root, "progression", "goals.json")));
        var terms = TermTable.LoadFolder(Path.Combine(root, Localizer.TermsFolder));
        var chain = GoalChain.LoadShipped()!;
        Assert.NotNull(chain);
        var goals = chain.Goals();
        // Problems are gathered and reported together at the end, so one run lists each faulty
        // goal instead of stopping at the first.
        var problems = new List<string>();
        var names = goals.Select(g => g._Name).ToList();
        // Comparing both lists sorted ignores the chain's order but still catches a missing,
        // repeated or unknown name.
        if (!names.OrderBy(n => n, StringComparer.Ordinal).SequenceEqual(GoalNames.All.OrderBy(n => n, StringComparer.Ordinal)))
        {
            problems.Add("the chain does not use each goal name exactly once");
        }
        if (goals.Select(g => g._Id).Distinct().Count() != goals.Length)
        {
            problems.Add("goal ids repeat");
        }
        // The number of levels over all missions is the most a level goal can ask for; a higher
        // target could never be met.
        int levels = GameSettings._TicTacToeMissionLevels.Values.Sum(l => l.Count);
        // Goals and raw entries are paired by position, so Goals() has to keep the order of the
        // JSON. Comparing with the raw text reveals a condition name that the loader could not
        // resolve.
        foreach (var (goal, data) in goals.Zip(json["goals"]!.Children()))
        {
            string at = $"goal {goal._Id} ({goal._Name})";
            if (goal._Condition == null || goal._Condition.Name != (string?)data["_Condition"])
            {
                problems.Add($"{at}: unknown condition '{data["_Condition"]}'");
            }
            if (goal._ValueToAchieve < 1 || (goal._Condition is LevelReachedGoalCondition && goal._ValueToAchieve > levels))
            {
                problems.Add($"{at}: target {goal._ValueToAchieve} cannot be reached");
            }
            if (!terms.TryGetText("Goals_" + goal._Name, Localizer.FallbackLanguage, out _))
            {
                problems.Add($"{at}: no term Goals_{goal._Name}");
            }
            // A goal without a reward entry gets an empty list here and is then reported as a
            // problem instead of throwing.
            var rewards = chain.rewards.FirstOrDefault(r => r._GoalId == goal._Id)?._Rewards ?? Array.Empty<Reward>();
            if (rewards.Length == 0 || rewards.Any(r => r.Value < 1 || !Enum.IsDefined(r.RewardType) || !terms.TryGetText(r.Name, Localizer.FallbackLanguage, out _)))
            {
                problems.Add($"{at}: no reward, or one without an amount, a kind or a title");
            }
        }
        if (!goals.Any(g => g._Recuring))
        {
            problems.Add("no recurring goal: the chain would end for good");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
