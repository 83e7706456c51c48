/*
 * Pins the labels and event texts that AnalyticsHelper produces, along with the conditions under
 * which an event is sent, held back or sent just once. The label tests call its pure range
 * functions. The event tests start a model and a ready context through ShellFixture, call the
 * helper and compare the fixture's Events, where each event reads as three parts joined by "|".
 * The helper is static and works on the current model and context, so these must be started before
 * events can be expected.
 */
using System.Numerics;
using Engine.Storage;
using Game.App.State;
using Game.Shell.Analytics;
using Game.TicTacToe.Core;
using Game.Tests.Framework;

namespace Game.Tests.Shell.Analytics;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the model, context and preferences are global.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class AnalyticsHelperTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one gets its own fixture, and
    /// Dispose ends it.
    /// </summary>
    private readonly ShellFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// Upper bounds belong to their range: 50 is still 0-50 and 51 starts the next. A negative
    /// score gets the open top label, not the lowest one.
    /// </summary>
    [Theory]
    [InlineData(-1, "chiev:6000+")]
    [InlineData(0, "chiev:0-50")]
    [InlineData(50, "chiev:0-50")]
    [InlineData(51, "chiev:51-100")]
    [InlineData(250, "chiev:151-250")]
    [InlineData(1000, "chiev:601-1000")]
    [InlineData(6000, "chiev:3001-6000")]
    [InlineData(6001, "chiev:6000+")]
    public void Score_labels(int score, string label) => Assert.Equal(label, AnalyticsHelper.GetScoreChiev(score));

    /// <summary>
    /// Counts of zero or below give the bare prefix. Small counts have a label each, and ranges
    /// begin at 6.
    /// </summary>
    [Theory]
    [InlineData(-3, "chiev:")]
    [InlineData(0, "chiev:")]
    [InlineData(1, "chiev:1")]
    [InlineData(5, "chiev:5")]
    [InlineData(6, "chiev:6-10")]
    [InlineData(20, "chiev:11-20")]
    [InlineData(50, "chiev:21-50")]
    [InlineData(51, "chiev:51+")]
    public void Count_labels(int count, string label) => Assert.Equal(label, AnalyticsHelper.GetCountChiev(count));

    /// <summary>
    /// These labels carry no "chiev:" prefix. Despite its name, 61+ has an end: 40000 gets an empty
    /// label, as a negative count does.
    /// </summary>
    [Theory]
    [InlineData(-1, "")]
    [InlineData(0, "0-10")]
    [InlineData(10, "0-10")]
    [InlineData(11, "11-30")]
    [InlineData(60, "31-60")]
    [InlineData(61, "61+")]
    [InlineData(40000, "")]
    public void Difficulty_labels(int count, string label) => Assert.Equal(label, AnalyticsHelper.GetDifficultyChiev(count));

    /// <summary>
    /// The value 6 lies in both 0-10 and 5.9-9.7, and the later entry gives the label. Its bounds
    /// are cut to whole numbers, not rounded, hence 5-9 and not 6-10.
    /// </summary>
    [Fact]
    public void The_last_matching_range_wins() =>
        Assert.Equal("5-9", AnalyticsHelper.GetChiev(6, new List<Vector2> { new(0, 10), new(5.9f, 9.7f), new(20, 30) }));

    [Fact]
    public void Events_are_dropped_until_the_service_is_ready()
    {
        // Logged before there is a model or context: the call must neither throw nor leave an
        // event behind.
        AnalyticsHelper.LogEvent("Start", "Basic Start", "");
        m_fixture.StartModel();
        var context = m_fixture.ReadyContext();
        context.AnalyticsReady = false;
        AnalyticsHelper.LogTTTEvent("Campaign", "a", "b");
        context.AnalyticsReady = true;
        AnalyticsHelper.LogTTTEvent("Campaign", "a", "b");
        AnalyticsHelper.LogScore("Score", 51);
        AnalyticsHelper.LogScore("Score", "Total", 7000);
        AnalyticsHelper.LogCount("Games Played", "Session", 3);
        AnalyticsHelper.LogCount("Games Played", 0);

        // The campaign event appears once although it was logged twice, so early events are lost
        // and not queued. Without a middle argument the range label moves to the second part and
        // the third stays empty.
        Assert.Equal(new[]
        {
            "99_Campaign|a|b", "Score|chiev:51-100|", "Score|Total|chiev:6000+",
            "Games Played|Session|chiev:3", "Games Played|chiev:|",
        }, m_fixture.Events);
    }

    [Fact]
    public void A_once_only_event_dropped_before_readiness_is_sent_later()
    {
        var model = m_fixture.StartModel();
        // The group number becomes part of the event name, UniqueEvents_2 below.
        model._GameState.UserGrop = 2;
        var context = m_fixture.ReadyContext();
        context.AnalyticsReady = false;

        AnalyticsHelper.LogUniqueEvent("Multiplayer");
        Assert.Empty(m_fixture.Events);
        // The label may be marked as used only when the event really goes out; marking it here
        // would suppress the later one for good.
        Assert.DoesNotContain("Multiplayer", model._GameState._UniqueEvents);

        context.AnalyticsReady = true;
        AnalyticsHelper.LogUniqueEvent("Multiplayer");
        AnalyticsHelper.LogUniqueEvent("Multiplayer");
        AnalyticsHelper.LogUniqueEvent("Other name", "Multiplayer"); // the label alone decides

        Assert.Equal(new[] { "UniqueEvents_2|Multiplayer|" }, m_fixture.Events);
        // The mark must also reach the saved state, or the event would be sent again after a
        // restart.
        Assert.Contains("Multiplayer", Prefs.GetString(GameModelConstants.GAME_STATE));
    }

    [Fact]
    public void A_bubble_level_start_sends_its_funnel_once()
    {
        m_fixture.StartModel();
        m_fixture.ReadyContext();
        AnalyticsHelper.BubbleLevelStart(7, 0);
        AnalyticsHelper.BubbleLevelStart(7, 2);
        AnalyticsHelper.BubbleLevelCompleted(7, 3);
        AnalyticsHelper.BubbleInfiniteStart(4);
        AnalyticsHelper.BubbleInfiniteFinish(12);
        AnalyticsHelper.BubbleStartGameMode("Classic");
        AnalyticsHelper.BubleScreen("Map");

        // Two starts of level 7 give two Started events but a single Funnel event. Level numbers
        // are padded to five digits and stage numbers to three, and the second argument of the
        // starts, 0 and 2, leaves no trace.
        Assert.Equal(new[]
        {
            "97_BS_Funnel|Level_00007|", "97_BS_Started|Level_00007|empty", "97_BS_Started|Level_00007|empty",
            "97_BS_Completed|Level_00007|Star_3", "97_BS_Infinite_Started|Stage_004|empty",
            "97_BS_Infinite_Finished|Stage_012|empty", "97_BS_GameMode|Classic|empty", "ScreenOpened|Map|empty",
        }, m_fixture.Events);
    }

    [Fact]
    public void The_online_records_are_summed_up_and_emptied()
    {
        var model = m_fixture.StartModel();
        m_fixture.ReadyContext();
        var records = model._GameState._Statistics!._MultiplayerDifficultyRecord;
        records.Clear();
        AnalyticsHelper.LogMultiplayerDifficultyStatistics();
        Assert.Empty(m_fixture.Events);

        // Even an empty summary swaps in a new dictionary, so the records variable is stale from
        // here on and the next record must be added through the model.
        Assert.NotSame(records, model._GameState._Statistics._MultiplayerDifficultyRecord);
        model._GameState._Statistics._MultiplayerDifficultyRecord[Difficulty.Hard] = new WinRecordCollection
        {
            new WinRecord { _Board = new Vector2(3, 3), _SymblsToWin = 3, _Win = 12, _Lose = 0, _Draw = 61 },
        };
        AnalyticsHelper.LogMultiplayerDifficultyStatistics();
        AnalyticsHelper.LogMultiplayerGameStatistics(31, Difficulty.Easy, new Vector2(5.5f, 4), GameResult.Lose);

        // One record gives three events, one for each result: 12 wins fall in 11-30, 0 losses in
        // 0-10 and 61 draws in 61+. The last event is the single game, whose board is printed
        // unrounded and without a symbol count.
        Assert.Equal(new[]
        {
            "AIDifficulty Sum|11-30_Hard|3x3(3)_Win", "AIDifficulty Sum|0-10_Hard|3x3(3)_Lose",
            "AIDifficulty Sum|61+_Hard|3x3(3)_Draw", "AIDifficulty|31-60_Easy|5.5x4x_Lose",
        }, m_fixture.Events);
        Assert.Empty(model._GameState._Statistics._MultiplayerDifficultyRecord);
    }
}
