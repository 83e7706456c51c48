using Engine.Hosting;
using Engine.Storage;
using Game.Framework.Screens;
using Game.Games.Lines;
using Game.Tests.Framework;

namespace Game.Tests.Games.Lines;

/// <summary>The line game's progress store: first run, merging with what was stored, lenient reading, the key form and reset.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class ProgressStoreTests : IDisposable
{
    private readonly IPreferencesStore m_before = Prefs.Store;
    private readonly HeadlessHost m_host;

    public ProgressStoreTests()
    {
        Prefs.Store = new MemoryPreferencesStore();
        m_host = new HeadlessHost();
        LinesFixture.ResetStatics();
    }

    public void Dispose()
    {
        LinesFixture.ResetStatics();
        m_host.Dispose();
        LinesContent.Reset();
        Prefs.Store = m_before;
    }

    private static DataManager Store(DataManager.SerilizationMethod method = DataManager.SerilizationMethod.JSON)
    {
        var store = DataManager.Instance;
        store.serilizationMethod = method;
        store.filterdMissionsData = null;
        return store;
    }

    private static string Level(int id, bool locked, int stars, string best) =>
        $$"""{"ID":{{id}},"isLocked":{{(locked ? "true" : "false")}},"starsNumber":{{stars}},"bestScore":{{best}}}""";

    private static string Mission(int id, bool locked, params string[] levels) =>
        $$"""{"ID":{{id}},"isLocked":{{(locked ? "true" : "false")}},"levelsData":[{{string.Join(",", levels)}}]}""";

    /// <summary>A stored mission with 65 levels: the first <paramref name="done"/> finished with 2 stars.</summary>
    private static string FullMission(int id, int done) => Mission(id, false,
        Enumerable.Range(1, 65).Select(l => Level(l, l > done + 1, l <= done ? 2 : 0, l <= done ? "7" : "null")).ToArray());

    [Fact]
    public void AFirstRunTakesTheMissionsInNumberOrderWithOnlyTheFirstLevelOpenAndWritesThem()
    {
        var store = Store();
        store.InitGameData();
        var data = store.filterdMissionsData!;
        Assert.True(store.isNullOrEmpty);
        Assert.Equal(Enumerable.Range(1, 16), data.Select(m => m.ID));
        Assert.All(data, m => Assert.Equal(Enumerable.Range(1, 65), m.levelsData.Select(l => l.ID)));
        Assert.False(data[0].isLocked);
        Assert.False(data[0].levelsData[0].isLocked);
        Assert.True(data[0].levelsData[1].isLocked);
        Assert.All(data.Skip(1), m => Assert.True(m.isLocked && m.levelsData[0].isLocked));
        Assert.All(data.SelectMany(m => m.levelsData), l => Assert.True(float.IsPositiveInfinity(l.bestScore)));
        Assert.Equal(16, DataManager.ReadJson(Prefs.GetString(store.fileName))!.Count);
    }

    [Fact]
    public void StoredMissionsOfTheSameSizeAreTakenAsTheyAreAndTheRestIsAdded()
    {
        Prefs.SetString("wendrath", "[" + FullMission(2, 3) + "," + FullMission(1, 65) + "," + FullMission(99, 4) + "]");
        var store = Store();
        store.InitGameData();
        var data = store.filterdMissionsData!;
        Assert.Equal(Enumerable.Range(1, 16), data.Select(m => m.ID));
        Assert.Equal(65, data[0].levelsData.Count(l => l.IsCompleted));
        Assert.Equal(3, data[1].levelsData.Count(l => l.IsCompleted));
        Assert.False(data[1].levelsData[3].isLocked);
        Assert.True(data[2].isLocked);
        Assert.True(store.needsToSaveNewData);
        Assert.DoesNotContain(DataManager.ReadJson(Prefs.GetString("wendrath"))!, m => m.ID == 99);
        Assert.Equal(68, DataManager.CountCompletedLevels());
    }

    public static IEnumerable<object[]> ChangedMissions() => new[]
    {
        // stored levels of mission 1, then: finished levels kept, the first locked level after them
        new object[] { "fewer levels than the mission has", Enumerable.Range(1, 10).Select(l => Level(l, false, 3, "9")).ToArray(), 10, 12 },
        new object[] { "a short record with a gap and a duplicate", new[]
        {
            Level(1, false, 1, "12"), Level(2, false, 3, "4"), Level(2, true, 0, "null"), Level(5, false, 2, "8"),
        }, 3, 4 },
        new object[] { "levels without ids, wrong types and stars out of range", new[]
        {
            Level(1, false, 3, "5"), """{"isLocked":false,"starsNumber":3}""", """{"ID":"2","isLocked":false}""",
            Level(2, false, 7, "-3"), Level(3, false, 2, "\"fast\""),
        }, 2, 5 },
        new object[] { "no levels at all", Array.Empty<string>(), 0, 2 },
    };

    [Theory]
    [MemberData(nameof(ChangedMissions))]
    public void AMissionWhoseLevelsChangedKeepsWhatStillFitsAndOpensTheLevelAfterEachFinishedOne(string change, string[] levels, int kept,
        int firstLocked)
    {
        Prefs.SetString("wendrath", "[" + Mission(1, false, levels) + "]");
        var store = Store();
        store.InitGameData();
        var mission = store.filterdMissionsData![0];
        Assert.True(65 == mission.levelsData.Count, change);
        Assert.Equal(Enumerable.Range(1, 65), mission.levelsData.Select(l => l.ID));
        Assert.Equal(kept, mission.levelsData.Count(l => l.IsCompleted));
        Assert.Equal(firstLocked, mission.levelsData.First(l => l.isLocked).ID);
        Assert.All(mission.levelsData, l => Assert.InRange((int)l.starsNumber, 0, 3));
        Assert.All(mission.levelsData, l => Assert.True(float.IsPositiveInfinity(l.bestScore) || l.bestScore >= 0));
        Assert.True(store.needsToSaveNewData);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("{\"ID\":1}")]
    [InlineData("[1, \"two\", null]")]
    public void AnUnreadableStoreReadsAsAFirstRun(string text)
    {
        Prefs.SetString("wendrath", text);
        var store = Store();
        store.InitGameData();
        Assert.True(store.isNullOrEmpty || store.filterdMissionsData!.All(m => m.levelsData.Count(l => !l.isLocked) <= 1));
        Assert.Equal(16, store.filterdMissionsData!.Count);
        Assert.False(store.filterdMissionsData[0].levelsData[0].isLocked);
    }

    [Fact]
    public void TheJsonFormKeepsEveryFieldAndWritesAMissingBestAsNull()
    {
        var missions = new List<DataManager.MissionData>
        {
            new()
            {
                ID = 3, isLocked = false, levelsData =
                {
                    new DataManager.LevelData { ID = 1, isLocked = false, starsNumber = LevelStarsNumber.TWO, bestScore = 11 },
                    new DataManager.LevelData { ID = 2 },
                },
            },
        };
        string json = DataManager.ToJson(missions);
        Assert.Contains("\"bestScore\":null", json, StringComparison.Ordinal);
        var back = DataManager.ReadJson(json)!;
        Assert.Equal(3, back[0].ID);
        Assert.False(back[0].isLocked);
        Assert.Equal(LevelStarsNumber.TWO, back[0].levelsData[0].starsNumber);
        Assert.Equal(11f, back[0].levelsData[0].bestScore);
        Assert.True(back[0].levelsData[1].isLocked);
        Assert.True(float.IsPositiveInfinity(back[0].levelsData[1].bestScore));
    }

    [Fact]
    public void TheKeyFormWritesOnlyTheSelectedMissionLevelTheNextLevelAndTheNextMission()
    {
        var store = Store(DataManager.SerilizationMethod.PLAYER_PREFS);
        store.InitGameData();
        Prefs.DeleteAll();
        DataManager.saveAllPlayerPref = false;
        LevelsTable.Select(LinesContent.FindMission(1)!, 65);
        var data = store.filterdMissionsData!;
        data[0].levelsData[64].starsNumber = LevelStarsNumber.THREE;
        data[1].isLocked = false;
        data[1].levelsData[0].isLocked = false;

        store.SaveMissions(data);
        var written = new[]
        {
            "Mission1_isLocked", "Mission1_Level65_isLocked", "Mission1_Level65_starsNumber", "Mission2_isLocked", "Mission2_Level1_isLocked",
        };
        Assert.All(written, k => Assert.True(Prefs.HasKey(k), k));
        Assert.False(Prefs.HasKey("Mission1_Level64_isLocked"));
        Assert.False(Prefs.HasKey("Mission3_isLocked"));
        Assert.Equal(3, Prefs.GetInt("Mission1_Level65_starsNumber"));
        Assert.Equal(0, Prefs.GetInt("Mission2_isLocked"));
    }

    [Fact]
    public void TheKeyFormReadsStarsOutOfRangeAsNoneAndForgetsBestScores()
    {
        Prefs.SetInt("Mission1_Level2_starsNumber", 7);
        Prefs.SetInt("Mission1_Level3_starsNumber", 2);
        Prefs.SetInt("Mission1_Level3_isLocked", 0);
        var store = Store(DataManager.SerilizationMethod.PLAYER_PREFS);
        store.InitGameData();
        var levels = store.filterdMissionsData![0].levelsData;
        Assert.Equal(LevelStarsNumber.ZERO, levels[1].starsNumber);
        Assert.Equal(LevelStarsNumber.TWO, levels[2].starsNumber);
        Assert.False(levels[2].isLocked);
        Assert.True(float.IsPositiveInfinity(levels[2].bestScore));
    }

    [Theory]
    [InlineData(DataManager.SerilizationMethod.JSON)]
    [InlineData(DataManager.SerilizationMethod.PLAYER_PREFS)]
    public void AResetLeavesOnlyTheStartOpenAndTouchesNothingElseOfTheStore(DataManager.SerilizationMethod method)
    {
        Prefs.SetString("SomeOtherGame", "keep me");
        var store = Store(method);
        store.InitGameData();
        var data = store.filterdMissionsData!;
        data[0].levelsData[0].starsNumber = LevelStarsNumber.THREE;
        data[0].levelsData[0].bestScore = 6;
        data[0].levelsData[1].isLocked = false;
        data[1].isLocked = false;
        DataManager.saveAllPlayerPref = true;
        store.SaveMissions(data);

        store.ResetGameData();
        store.InitGameData();
        data = store.filterdMissionsData!;
        Assert.Equal(LevelStarsNumber.ZERO, data[0].levelsData[0].starsNumber);
        Assert.True(float.IsPositiveInfinity(data[0].levelsData[0].bestScore));
        Assert.True(data[0].levelsData[1].isLocked);
        Assert.True(data[1].isLocked);
        Assert.Equal(0, DataManager.CountCompletedLevels());
        Assert.Equal("keep me", Prefs.GetString("SomeOtherGame"));
    }

    [Theory]
    [InlineData("Mission-3", 3)]
    [InlineData("Mission3", -1)]
    [InlineData("Mission-3-b", -1)]
    public void AMissionTakesItsNumberFromItsName(string name, int id)
    {
        var go = new Engine.GameObject(name);
        go.AddComponent<LevelsManager>();
        var mission = go.AddComponent<Game.Games.Lines.Mission>();
        Assert.Equal(id, mission.ID);
        Assert.Equal("5x5", mission.missionTitle);
    }

    [Fact]
    public void AMissionsStarsSumTheStoredRecordsAgainstThreePerLevel()
    {
        var store = Store();
        store.InitGameData();
        var levels = store.filterdMissionsData![1].levelsData;
        for (int i = 0; i < 10; i++)
        {
            levels[i].starsNumber = LevelStarsNumber.THREE;
        }
        for (int i = 10; i < 15; i++)
        {
            levels[i].starsNumber = LevelStarsNumber.ONE;
        }
        Assert.Equal("35 / 195", Game.Games.Lines.Mission.GetStarsCount(LinesContent.FindMission(2)));
        Assert.Equal(35, Game.Games.Lines.Mission.GetIntStarsCount(LinesContent.FindMission(2)));
        Assert.Equal(72, GameManager.GlobalNumber(2, 7));
        Assert.Equal("Level_00072", GameManager.LevelLabel(72));
    }
}
