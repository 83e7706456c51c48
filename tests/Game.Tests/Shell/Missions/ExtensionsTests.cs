/*
 * Pins down the Extensions helpers used by missions, rewards and leaderboards: conversions between
 * enums, level numbering, progress queries, delayed calls and point rotation. Most are pure
 * functions checked from tables of rows. The exceptions are level numbering, which reads the
 * campaign from the started game state, and the delayed call, which needs a component and stepped
 * frames; both rely on the ShellFixture made for each test.
 */
using System.Numerics;
using Engine;
using Game.App.Catalogue;
using Game.App.State;
using Game.Shell.Missions;
using Game.Shell.Rewards;
using Game.Tests.Framework;

namespace Game.Tests.Shell.Missions;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. That matters here because GetLevelNumber
/// finds the mission list in global state, not in its arguments.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class ExtensionsTests : IDisposable
{
    private readonly ShellFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// Level IDs follow the position and start at 1, so the first tuple becomes level 1.
    /// </summary>
    private static Mission MissionOf(int id, params (bool Locked, bool Completed)[] levels) => new(id, "m" + id, false)
    {
        _Levels = levels.Select((l, i) => new Level { ID = i + 1, _IsLocked = l.Locked, _Completed = l.Completed }).ToList(),
    };

    /// <summary>
    /// Gives levels that are all locked and not completed, for tests where only their number
    /// counts.
    /// </summary>
    private static (bool, bool)[] Levels(int count) => Enumerable.Repeat((true, false), count).ToArray();

    [Theory]
    [InlineData(RewardType.SpecificBoostRewind, BoostType.Rewind)]
    [InlineData(RewardType.SpecificBoostInspector, BoostType.Inspector)]
    [InlineData(RewardType.SpecificBoostBlackout, BoostType.BlackOut)]
    [InlineData(RewardType.Energy, null)]
    [InlineData(RewardType.RandomBoost, null)]
    public void Specific_boost_rewards_convert_to_their_boost(RewardType reward, BoostType? boost) =>
        Assert.Equal(boost, Extensions.ToBoostType(reward));

    /// <summary>
    /// The value 9 is not a defined boost; it falls back to the Inspector reward instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(BoostType.Rewind, RewardType.SpecificBoostRewind)]
    [InlineData(BoostType.BlackOut, RewardType.SpecificBoostBlackout)]
    [InlineData(BoostType.Inspector, RewardType.SpecificBoostInspector)]
    [InlineData((BoostType)9, RewardType.SpecificBoostInspector)]
    public void Boosts_convert_to_their_specific_reward(BoostType boost, RewardType reward) =>
        Assert.Equal(reward, Extensions.ToRewardType(boost));

    /// <summary>
    /// Each row passes GameResult.Win as the first argument, even where Lose or Draw is expected,
    /// so only the code decides. The undefined code 7 counts as a draw.
    /// </summary>
    [Theory]
    [InlineData(Game.TicTacToe.Screens.BaseGridView.WIN.AI, GameResult.Lose)]
    [InlineData(Game.TicTacToe.Screens.BaseGridView.WIN.HUMAN, GameResult.Win)]
    [InlineData(Game.TicTacToe.Screens.BaseGridView.WIN.DRAW, GameResult.Draw)]
    [InlineData((Game.TicTacToe.Screens.BaseGridView.WIN)7, GameResult.Draw)]
    public void Board_winner_codes_convert_to_results_whatever_result_is_given(Game.TicTacToe.Screens.BaseGridView.WIN code, GameResult result) =>
        Assert.Equal(result, Extensions.Convert(GameResult.Win, code));

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(3, 4, 26)]
    [InlineData(2, 12, 22)]
    public void Levels_are_numbered_across_the_campaign(int mission, int level, int number)
    {
        var model = m_fixture.StartModel();
        // The levels of earlier missions are added to the level's own ID. With missions of 10, 12
        // and 5 levels, mission 3 level 4 is 10 + 12 + 4 = 26, and mission 2 level 12 is 10 + 12 =
        // 22.
        model._GameState._TicTacToeGameState._MissionStats = new List<Mission> { MissionOf(1, Levels(10)), MissionOf(2, Levels(12)), MissionOf(3, Levels(5)) };
        var setup = new TicTacToeGameLevelSetup { _Mission = mission, _LevelDefinition = new LevelDefVO { _LevelId = level } };
        Assert.Equal(number, Extensions.GetLevelNumber(setup));
    }

    /// <summary>
    /// The first number is the zero-based position, across missions, of the level that is open but
    /// not completed, or -1 if there is none. In "second mission" one completed and one locked
    /// level come before it, giving 2. The second number counts completed levels, not an index:
    /// "gaps" has two completed out of three and gives 2.
    /// </summary>
    public static TheoryData<string, (bool, bool)[][], int, int> Progress => new()
    {
        { "all completed", new[] { new[] { (false, true), (false, true) }, new[] { (false, true) } }, -1, 3 },
        { "two done, third open", new[] { new[] { (false, true), (false, true), (false, false), (true, false) } }, 2, 2 },
        { "gaps", new[] { new[] { (false, true), (false, false), (false, true) } }, 1, 2 },
        { "second mission", new[] { new[] { (false, true) }, new[] { (true, false), (false, false) } }, 2, 1 },
        { "all locked", new[] { new[] { (true, false) } }, -1, 0 },
        { "none", Array.Empty<(bool, bool)[]>(), -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void Campaign_progress_queries(string name, (bool, bool)[][] missions, int lastUnlocked, int completed)
    {
        var list = missions.Select((levels, i) => MissionOf(i + 1, levels)).ToList();
        // Assert.True is used so that the row's name appears in the failure message.
        Assert.True(lastUnlocked == Extensions.LastUnlockedIndex(list), name);
        Assert.Equal(completed, Extensions.LastCompletedIndex(list));
    }

    [Fact]
    public void Level_lookup()
    {
        var missions = new List<Mission> { MissionOf(1, Levels(3)), MissionOf(2, Levels(2)) };
        // Both arguments are IDs that start at 1, so mission 2 level 2 is found at index 1 in each
        // list. An unknown level or mission gives null.
        Assert.Same(missions[1]._Levels[1], Extensions.GetLevelStats(missions, 2, 2));
        Assert.Null(Extensions.GetLevelStats(missions, 2, 3));
        Assert.Null(Extensions.GetLevelStats(missions, 5, 1));
    }

    [Theory]
    [InlineData(LeaderboardMove.Up, "▲")]
    [InlineData(LeaderboardMove.Down, "▼")]
    [InlineData(LeaderboardMove.Stay, "")]
    [InlineData(LeaderboardMove.NotSpecified, "")]
    public void Leaderboard_signs(LeaderboardMove move, string sign) => Assert.Equal(sign, Extensions.GetSign(move));

    [Fact]
    public void A_delayed_call_never_runs_within_the_call()
    {
        var owner = new GameObject("owner").AddComponent<TestBehaviour>();
        int calls = 0;
        // Even a delay of 0 must wait for a later frame, so callers can rely on their own code
        // finishing first.
        Extensions.Execute(owner, () => calls++, 0f);
        Assert.Equal(0, calls);
        m_fixture.Host.Step(2);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 0, 90, 0, 1, 0)]
    [InlineData(0, 0, 1, 0, 90, 0, 1, 0, 0)]
    [InlineData(0, 1, 0, 90, 0, 0, 0, 0, 1)]
    [InlineData(2, 1, 0, 0, 0, 180, 0, 1, 0)]
    public void Points_turn_around_a_pivot(float px, float py, float pz, float ax, float ay, float az, float ex, float ey, float ez)
    {
        // An X of 2 marks the row that uses the pivot (1, 1, 0); the others turn around the
        // origin. In that row the offset from the pivot is (1, 0, 0), half a turn about Z makes it
        // (-1, 0, 0), and adding the pivot back gives (0, 1, 0).
        var pivot = new Vector3(1, 1, 0) * (px == 2 ? 1 : 0);
        var turned = Extensions.RotatePointAroundPivot(new Vector3(px, py, pz), pivot, new Vector3(ax, ay, az));
        Assert.Equal(ex, turned.X, 4);
        Assert.Equal(ey, turned.Y, 4);
        Assert.Equal(ez, turned.Z, 4);
    }

    [Fact]
    public void An_element_is_removed_in_order() =>
        Assert.Equal(new[] { 2, 3 }, Extensions.RemoveAt(new[] { 1, 2, 3 }, 0));

    /// <summary>
    /// An empty component, there only to be the owner that the delayed call runs on.
    /// </summary>
    private sealed class TestBehaviour : Behaviour
    {
    }
}
