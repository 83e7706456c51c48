/*
 * Drives the line game's progress store from stored text or files to the records in memory and
 * back to disk. Tests seed either the preferences or the store's file, call InitGameData, then
 * compare filterdMissionsData with what Stored reads from the file. DataManager is one shared
 * instance, so Store clears its records, which is how a test imitates a new start of the app. The
 * preferences store, the line game's statics and the data folder are global too: the constructor
 * and Dispose swap and restore the first two, and the test that moves the data folder puts it back
 * itself.
 */
using Engine.Hosting;
using Engine.Storage;
using Game.Framework.Screens;
using Game.Games.Lines;
using Game.Tests.Framework;

namespace Game.Tests.Games.Lines;

/// <summary>
/// The line game's progress store: first run, merging with what was stored, the binary and XML
/// files and their damage, the earlier versions' progress taken over, the key form and reset.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the store that was in
    /// place before the swap, ready for Dispose.
    /// </summary>
    private readonly IPreferencesStore m_before = Prefs.Store;
    private readonly HeadlessHost m_host;

    public ProgressStoreTests()
    {
        // The memory store goes in before the host is made, so preferences read or written from
        // then on stay within the test.
        Prefs.Store = new MemoryPreferencesStore();
        m_host = new HeadlessHost();
        LinesFixture.ResetStatics();
        FileManager.ResetRun();
    }

    public void Dispose()
    {
        LinesFixture.ResetStatics();
        m_host.Dispose();
        LinesContent.Reset();
        FileManager.ResetRun();
        // Put back last, so whatever the teardown above does with preferences still meets the
        // memory store.
        Prefs.Store = m_before;
    }

    /// <summary>
    /// Picks the form to save in and drops the records in memory, so that the next InitGameData has
    /// to take them from storage. Calling it a second time within a test stands for restarting the
    /// app.
    /// </summary>
    private static DataManager Store(DataManager.SerilizationMethod method = DataManager.SerilizationMethod.BINARY)
    {
        var store = DataManager.Instance;
        store.serilizationMethod = method;
        store.filterdMissionsData = null;
        return store;
    }

    /// <summary>The records as the store's file holds them.</summary>
    private static List<DataManager.MissionData> Stored(DataManager store) =>
        (store.serilizationMethod == DataManager.SerilizationMethod.XML
            ? FileManager.LoadDataFromXMLFile<List<DataManager.MissionData>>(store.GetDrawLinesFilePath())
            : FileManager.LoadDataFromBinaryFile<List<DataManager.MissionData>>(store.GetDrawLinesFilePath()))!;

    /// <summary>
    /// One level record as JSON. The best score is pasted in raw, so a caller can pass null, a
    /// negative number or a quoted string. The booleans are spelled out because C# would print them
    /// with a capital letter, which JSON does not accept.
    /// </summary>
    private static string Level(int id, bool locked, int stars, string best) =>
        $$"""{"ID":{{id}},"isLocked":{{(locked ? "true" : "false")}},"starsNumber":{{stars}},"bestScore":{{best}}}""";

    /// <summary>
    /// With no levels given the join is empty and the record carries an empty levelsData array,
    /// which the last case of ChangedMissions relies on.
    /// </summary>
    private static string Mission(int id, bool locked, params string[] levels) =>
        $$"""{"ID":{{id}},"isLocked":{{(locked ? "true" : "false")}},"levelsData":[{{string.Join(",", levels)}}]}""";

    /// <summary>A stored mission with 65 levels: the first <paramref name="done"/> finished with 2 stars.</summary>
    private static string FullMission(int id, int done) => Mission(id, false,
        Enumerable.Range(1, 65).Select(l => Level(l, l > done + 1, l <= done ? 2 : 0, l <= done ? "7" : "null")).ToArray());

    /// <summary>
    /// With nothing stored, the records come from the shipped content: 16 missions of 65 levels,
    /// everything locked but level 1 of mission 1.
    /// </summary>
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
        // Positive infinity stands for a best score not yet set, here and in the other tests.
        Assert.All(data.SelectMany(m => m.levelsData), l => Assert.True(float.IsPositiveInfinity(l.bestScore)));
        // The test never saves, so finding the file complete shows that InitGameData wrote it.
        Assert.Equal(16, Stored(store).Count);
        Assert.Equal(Path.Combine(Engine.AppPaths.DataFolder, "wendrath.bin"), store.GetDrawLinesFilePath());
    }

    [Fact]
    public void StoredMissionsOfTheSameSizeAreTakenAsTheyAreAndTheRestIsAdded()
    {
        // Stored out of order on purpose, and with a mission 99 that the content does not have.
        // The result must follow the content's order, drop 99 and add missions 3 to 16 as locked.
        Prefs.SetString("wendrath", "[" + FullMission(2, 3) + "," + FullMission(1, 65) + "," + FullMission(99, 4) + "]");
        var store = Store();
        store.InitGameData();
        var data = store.filterdMissionsData!;
        Assert.Equal(Enumerable.Range(1, 16), data.Select(m => m.ID));
        Assert.Equal(65, data[0].levelsData.Count(l => l.IsCompleted));
        Assert.Equal(3, data[1].levelsData.Count(l => l.IsCompleted));
        // FullMission locks levels above done + 1, so with 3 finished, level 4 (index 3) is open.
        Assert.False(data[1].levelsData[3].isLocked);
        Assert.True(data[2].isLocked);
        Assert.True(store.needsToSaveNewData);
        Assert.DoesNotContain(Stored(store), m => m.ID == 99);
        // 65 finished in mission 1 and 3 in mission 2 make 68; the 4 of the dropped mission 99 do
        // not count.
        Assert.Equal(68, DataManager.CountCompletedLevels());
    }

    /// <summary>
    /// In the first case levels 1 to 10 are finished, so 11 opens and 12 is the first locked. In
    /// the second, levels 1, 2 and 5 count, the locked duplicate of 2 does not undo the finished
    /// one, 3 opens after 2, and 4 stays locked. In the third, only 1 and 3 count: 7 stars on level
    /// 2 are out of range and read as unfinished, 4 opens after 3, and 5 is locked. With no levels,
    /// only level 1 is open.
    /// </summary>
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

    /// <summary>
    /// A stored mission without exactly the content's 65 levels is merged level by level: records
    /// that fit keep their progress, missing ones are filled in, and the level after each finished
    /// one is opened.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangedMissions))]
    public void AMissionWhoseLevelsChangedKeepsWhatStillFitsAndOpensTheLevelAfterEachFinishedOne(string change, string[] levels, int kept,
        int firstLocked)
    {
        Prefs.SetString("wendrath", "[" + Mission(1, false, levels) + "]");
        var store = Store();
        store.InitGameData();
        var mission = store.filterdMissionsData![0];
        // Written as a truth check rather than an equality so that a failure names the case that
        // broke.
        Assert.True(65 == mission.levelsData.Count, change);
        Assert.Equal(Enumerable.Range(1, 65), mission.levelsData.Select(l => l.ID));
        Assert.Equal(kept, mission.levelsData.Count(l => l.IsCompleted));
        Assert.Equal(firstLocked, mission.levelsData.First(l => l.isLocked).ID);
        Assert.All(mission.levelsData, l => Assert.InRange((int)l.starsNumber, 0, 3));
        // A negative or non-numeric best, such as the -3 and the quoted word in the third case,
        // must not survive as a score.
        Assert.All(mission.levelsData, l => Assert.True(float.IsPositiveInfinity(l.bestScore) || l.bestScore >= 0));
        Assert.True(store.needsToSaveNewData);
    }

    /// <summary>
    /// The cases are empty text, broken JSON, an object where a list is expected, and a list whose
    /// items are not missions. None may throw, and each must end in the full 16 missions with the
    /// first level open.
    /// </summary>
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
        // A list with unusable items may still count as something stored, so the flag alone is not
        // demanded; it is enough that no mission has more than one open level.
        Assert.True(store.isNullOrEmpty || store.filterdMissionsData!.All(m => m.levelsData.Count(l => !l.isLocked) <= 1));
        Assert.Equal(16, store.filterdMissionsData!.Count);
        Assert.False(store.filterdMissionsData[0].levelsData[0].isLocked);
    }

    /// <summary>
    /// Leaves some fields unset on purpose: level 2 of mission 3, and the lock of mission 4. The
    /// round trip then also covers the defaults, which are locked and a best of infinity. The score
    /// 0.5 is exact in binary, so it can be compared without a tolerance.
    /// </summary>
    private static List<DataManager.MissionData> Sample() => new()
    {
        new()
        {
            ID = 3, isLocked = false, levelsData =
            {
                new DataManager.LevelData { ID = 1, isLocked = false, starsNumber = LevelStarsNumber.TWO, bestScore = 11 },
                new DataManager.LevelData { ID = 2 },
            },
        },
        new() { ID = 4, levelsData = { new DataManager.LevelData { ID = 1, starsNumber = LevelStarsNumber.THREE, bestScore = 0.5f } } },
    };

    /// <summary>
    /// Reads the file back directly, without InitGameData, so the merge with the shipped content
    /// cannot fill in or hide a field that was lost in writing.
    /// </summary>
    [Theory]
    [InlineData(DataManager.SerilizationMethod.BINARY)]
    [InlineData(DataManager.SerilizationMethod.XML)]
    public void EachFileKindReadsBackEveryFieldAndABestNotYetSetStaysNone(DataManager.SerilizationMethod method)
    {
        var store = Store(method);
        store.SaveMissions(Sample());
        var back = Stored(store);
        Assert.Equal(new[] { 3, 4 }, back.Select(m => m.ID));
        Assert.False(back[0].isLocked);
        Assert.True(back[1].isLocked);
        Assert.Equal(LevelStarsNumber.TWO, back[0].levelsData[0].starsNumber);
        Assert.False(back[0].levelsData[0].isLocked);
        Assert.Equal(11f, back[0].levelsData[0].bestScore);
        Assert.True(back[0].levelsData[1].isLocked);
        Assert.True(float.IsPositiveInfinity(back[0].levelsData[1].bestScore));
        Assert.Equal(0.5f, back[1].levelsData[0].bestScore);
        Assert.Equal(LevelStarsNumber.THREE, back[1].levelsData[0].starsNumber);
        // Saving must leave no temporary file beside the finished one.
        Assert.False(File.Exists(store.GetDrawLinesFilePath() + FileManager.TEMP_SUFFIX));
    }

    /// <summary>
    /// Tells whether the file parses to its end. A damaged file can still yield records, so looking
    /// at the records alone would not show it; the data is discarded and only the flag counts.
    /// </summary>
    private static bool ReadsWhole(DataManager store)
    {
        bool damaged;
        _ = store.serilizationMethod == DataManager.SerilizationMethod.XML
            ? FileManager.LoadDataFromXMLFile<List<DataManager.MissionData>>(store.GetDrawLinesFilePath(), out damaged)
            : FileManager.LoadDataFromBinaryFile<List<DataManager.MissionData>>(store.GetDrawLinesFilePath(), out damaged);
        return !damaged;
    }

    /// <summary>Missions 1 and 2 stored with levels 1 to 20 of mission 1 finished (2 stars, best 7): the bytes of the file.</summary>
    private static byte[] StoredBytes(DataManager store)
    {
        // Mission 2 carries no progress. It is there to take up the later part of the file, so
        // damage at three quarters can strike it and leave mission 1 readable.
        var missions = new List<DataManager.MissionData>
        {
            new() { ID = 1, isLocked = false, levelsData = DataManager.GetLevelData(65) },
            new() { ID = 2, levelsData = DataManager.GetLevelData(65) },
        };
        foreach (var level in missions[0].levelsData.Take(20))
        {
            level.isLocked = false;
            level.starsNumber = LevelStarsNumber.TWO;
            level.bestScore = 7;
        }
        // Level 21 is open but unfinished, as it would be after finishing the 20 before it.
        missions[0].levelsData[20].isLocked = false;
        store.SaveMissions(missions);
        return File.ReadAllBytes(store.GetDrawLinesFilePath());
    }

    /// <summary>
    /// Both missions have 65 levels, so mission 1 fills roughly the first half of the file. A cut
    /// at one eighth falls about 16 levels into it, and 5 is a loose lower bound for what is kept;
    /// damage at three quarters falls in mission 2, so all 20 finished levels must survive.
    /// </summary>
    public static IEnumerable<object[]> Damage() => new[]
    {
        // the file kind, what happens to the file (its bytes), at least how many finished levels of mission 1 are kept
        new object[] { DataManager.SerilizationMethod.BINARY, "cut short in mission 1", (Func<byte[], byte[]>)(b => b[..(b.Length / 8)]), 5 },
        new object[] { DataManager.SerilizationMethod.BINARY, "cut short in mission 2", (Func<byte[], byte[]>)(b => b[..(b.Length * 3 / 4)]), 20 },
        new object[] { DataManager.SerilizationMethod.BINARY, "bytes overwritten in mission 2", (Func<byte[], byte[]>)(b =>
        {
            // Works on a copy because the test spoils the same bytes twice, once to write the file
            // and once to compare with the copy set aside.
            var copy = b.ToArray();
            copy.AsSpan(copy.Length * 3 / 4, 40).Fill(0xEE);
            return copy;
        }), 20 },
        new object[] { DataManager.SerilizationMethod.BINARY, "empty", (Func<byte[], byte[]>)(_ => Array.Empty<byte>()), 0 },
        new object[] { DataManager.SerilizationMethod.BINARY, "not this store's at all", (Func<byte[], byte[]>)(_ => "hello"u8.ToArray()), 0 },
        new object[] { DataManager.SerilizationMethod.XML, "cut short in mission 1", (Func<byte[], byte[]>)(b => b[..(b.Length / 8)]), 5 },
        new object[] { DataManager.SerilizationMethod.XML, "cut short in mission 2", (Func<byte[], byte[]>)(b => b[..(b.Length * 3 / 4)]), 20 },
        new object[] { DataManager.SerilizationMethod.XML, "a stray character in mission 2", (Func<byte[], byte[]>)(b =>
        {
            var copy = b.ToArray();
            copy[copy.Length * 3 / 4] = (byte)'<';
            return copy;
        }), 20 },
    };

    /// <summary>
    /// Writes a good file, spoils it, starts again and checks three things: the progress kept in
    /// memory, the damaged bytes set aside, and the file rewritten during InitGameData itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileKeepsWhatReadsKeepsACopyAsideAndIsWrittenWholeAtOnce(DataManager.SerilizationMethod method, string damage,
        Func<byte[], byte[]> spoil, int kept)
    {
        var store = Store(method);
        byte[] whole = StoredBytes(store);
        string path = store.GetDrawLinesFilePath();
        File.WriteAllBytes(path, spoil(whole));

        // Without this second call the records saved a moment ago could still be in memory, and
        // the damaged file would not be put to the test.
        store = Store(method);
        store.InitGameData();
        var mission = store.filterdMissionsData![0];
        int finished = mission.levelsData.Count(l => l.IsCompleted);
        // The upper bound matters as much as the lower one: damage may lose progress but must not
        // invent finished levels.
        Assert.True(finished >= kept && finished <= 20, damage + ": " + finished + " finished levels kept");
        // A level that was only half read must not turn up as finished with the wrong number of
        // stars.
        Assert.All(mission.levelsData.Where(l => l.IsCompleted), l => Assert.Equal(LevelStarsNumber.TWO, l.starsNumber));
        Assert.False(mission.levelsData[0].isLocked);
        Assert.Equal(16, store.filterdMissionsData.Count);
        // The damaged bytes are kept beside it, and the file is whole again with what was kept.
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + FileManager.DAMAGED_INFIX + "*");
        Assert.Single(aside);
        Assert.Equal(spoil(whole), File.ReadAllBytes(aside[0]));
        // The repaired file has to agree with memory, or the next start would show different
        // progress.
        Assert.Equal(finished, Stored(store).Single(m => m.ID == 1).levelsData.Count(l => l.IsCompleted));
        Assert.True(ReadsWhole(store));
    }

    /// <summary>
    /// Runs the takeover twice, first where the file cannot be written and then where it can. The
    /// old key is the only lasting copy until the file exists, so removing it early would lose the
    /// player's progress.
    /// </summary>
    [Fact]
    public void TheEarlierVersionsProgressMovesIntoTheFileAndItsKeyGoesOnlyOnceTheFileIsWritten()
    {
        Prefs.SetString("SomeOtherGame", "keep me");
        Prefs.SetString(DataManager.OLD_PROGRESS_KEY, "[" + FullMission(1, 30) + "]");
        string folder = Engine.AppPaths.DataFolder;
        try
        {
            // A file in the way of the data folder: the file cannot be written, so the old text stays.
            Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
            // The new data folder lies below a path that the next line makes an ordinary file, so
            // the folder cannot be created and the save must fail.
            Engine.AppPaths.DataFolder = Path.Combine(folder + "-blocked", "inside-a-file");
            File.WriteAllText(folder + "-blocked", "");
            var blocked = Store();
            blocked.InitGameData();
            // The failed write does not keep the player from the progress: it is in memory for
            // this run.
            Assert.Equal(30, blocked.filterdMissionsData![0].levelsData.Count(l => l.IsCompleted));
            Assert.True(Prefs.HasKey(DataManager.OLD_PROGRESS_KEY));
        }
        finally
        {
            // The data folder is static, so it is restored even when an assertion above fails;
            // otherwise later tests would use the blocked path.
            Engine.AppPaths.DataFolder = folder;
            File.Delete(folder + "-blocked");
        }

        var store = Store();
        store.InitGameData();
        Assert.Equal(30, store.filterdMissionsData![0].levelsData.Count(l => l.IsCompleted));
        Assert.Equal(30, Stored(store).Single(m => m.ID == 1).levelsData.Count(l => l.IsCompleted));
        Assert.False(Prefs.HasKey(DataManager.OLD_PROGRESS_KEY));
        Assert.Equal("keep me", Prefs.GetString("SomeOtherGame"));

        // The next start reads the file, and the hub's count follows it.
        store = Store();
        store.InitGameData();
        Assert.Equal(30, store.filterdMissionsData![0].levelsData.Count(l => l.IsCompleted));
        Assert.Equal(30, DataManager.CountCompletedLevels());
    }

    /// <summary>
    /// Level 65 is the last of mission 1, so what follows it is mission 2 and its first level. That
    /// makes one save touch the selected level, the next mission and the next level together.
    /// </summary>
    [Fact]
    public void TheKeyFormWritesOnlyTheSelectedMissionLevelTheNextLevelAndTheNextMission()
    {
        var store = Store(DataManager.SerilizationMethod.PLAYER_PREFS);
        store.InitGameData();
        // Clears what InitGameData may have written, so each key found below comes from the
        // SaveMissions call.
        Prefs.DeleteAll();
        DataManager.saveAllPlayerPref = false;
        // With saveAllPlayerPref off, the save goes by this selection to decide which keys to
        // write.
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
        // Locks are kept as integers, 0 meaning open. The HasKey checks above show that this 0 was
        // really stored.
        Assert.Equal(0, Prefs.GetInt("Mission2_isLocked"));
    }

    /// <summary>
    /// Mission 1 gets 7 stars on level 2, which reads as none, and 2 stars on level 3, which are
    /// kept. The best score of level 3 is still infinity although the level is finished, since this
    /// form does not bring one back.
    /// </summary>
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
    [InlineData(DataManager.SerilizationMethod.BINARY)]
    [InlineData(DataManager.SerilizationMethod.XML)]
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
        // No level is selected here, so the key form is told to write all the records rather than
        // those around a selection.
        DataManager.saveAllPlayerPref = true;
        store.SaveMissions(data);

        store.ResetGameData();
        // Initialising again after the reset shows that the progress is gone from storage too, and
        // does not come back at the next start.
        store.InitGameData();
        data = store.filterdMissionsData!;
        Assert.Equal(LevelStarsNumber.ZERO, data[0].levelsData[0].starsNumber);
        Assert.True(float.IsPositiveInfinity(data[0].levelsData[0].bestScore));
        Assert.True(data[0].levelsData[1].isLocked);
        Assert.True(data[1].isLocked);
        Assert.Equal(0, DataManager.CountCompletedLevels());
        Assert.Equal("keep me", Prefs.GetString("SomeOtherGame"));
    }

    /// <summary>
    /// The number is taken from a name made of Mission, one dash and a number. A missing dash or a
    /// further part gives -1.
    /// </summary>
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
        // The test sets no rows or columns, so 5x5 is the title an untouched LevelsManager leads
        // to.
        Assert.Equal("5x5", mission.missionTitle);
    }

    [Fact]
    public void AMissionsStarsSumTheStoredRecordsAgainstThreePerLevel()
    {
        var store = Store();
        store.InitGameData();
        // These records are changed in memory and not saved, so the totals below must come from
        // the store's live records.
        var levels = store.filterdMissionsData![1].levelsData;
        for (int i = 0; i < 10; i++)
        {
            levels[i].starsNumber = LevelStarsNumber.THREE;
        }
        for (int i = 10; i < 15; i++)
        {
            levels[i].starsNumber = LevelStarsNumber.ONE;
        }
        // Ten levels with 3 stars and five with 1 make 35, out of 65 levels times 3, which is 195.
        // The type is written in full because this class has a method named Mission.
        Assert.Equal("35 / 195", Game.Games.Lines.Mission.GetStarsCount(LinesContent.FindMission(2)));
        Assert.Equal(35, Game.Games.Lines.Mission.GetIntStarsCount(LinesContent.FindMission(2)));
        // The 65 levels of mission 1 come first, so level 7 of mission 2 is number 65 + 7 = 72;
        // the label pads it to five digits.
        Assert.Equal(72, GameManager.GlobalNumber(2, 7));
        Assert.Equal("Level_00072", GameManager.LevelLabel(72));
    }
}
