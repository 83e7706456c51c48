/*
 * Checks how the saved record is created, migrated, repaired and read, and how the rate-us prompt
 * is timed from it. Some tests call SaveRecord.Migrate or SaveRecord.Read on data of their own;
 * the others start the game in a DifferencesFixture and look at Prefs and the static members of
 * Pelkan afterwards. A stored text goes in through the fixture's seed, because the game reads and
 * rewrites the record while starting. The timer tests use the shared TimeManager and the host's
 * clock.
 */
using Engine.Logging;
using Engine.Storage;
using Game.Framework.Timing;
using Game.Pelkan;
using Game.Shell.Hub;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Games.Differences;

using Pelkan = Game.Pelkan.Pelkan;

/// <summary>The saved record: a fresh install, the old format's migration, a damaged record, and what the hub reads.</summary>
public class SaveRecordTests
{
    /// <summary>
    /// An id of the old format and the level id that migration turns it into; a finished old level
    /// counts as progress 5, one star.
    /// </summary>
    private const string OldFirst = "981ffe69-480f-4247-b525-1cfc5627d92b";
    private const string NewFirst = "5f437245-acbd-4bba-960c-a4aa4fae04fe";

    [Fact]
    public void AFreshInstallHasThreeHintsNoStarsNotRatedAndAFiveMinuteRateUsTimer()
    {
        using var game = new DifferencesFixture();

        var saved = game.Saved();
        // The comparison is ordered, so moving a property in the record fails here too.
        Assert.Equal(new[] { "Version", "AdBundle", "Rated", "LevelsData", "Hints", "TimeVO", "FinishedLevels" },
            saved.Properties().Select(p => p.Name));
        Assert.Equal(3, Pelkan.Hints);
        Assert.Equal(0, Pelkan.GetTotalStars());
        Assert.Equal(0, Pelkan.HasRated());
        Assert.Equal(300, TimeManager.GetTimerInfoExpireteTime(TimeManager.Instance.GetTimerInfo(Pelkan.RATEUS_TIMER_ID)!), 0);
        Assert.DoesNotContain('\n', Prefs.GetString(Pelkan.SAVE_KEY));
    }

    [Fact]
    public void AnOldRecordMigratesItsFinishedLevelsAndItsProgressAndIsSavedWithTheVersion()
    {
        // Without a version the progress values are raised to a star threshold: 10 becomes 12, 8
        // becomes 9 and 5 stays. Finished ids are appended with progress 5, and the unknown id is
        // dropped.
        var data = new Pelkan.SaveData
        {
            Version = null,
            FinishedLevels = new List<string> { OldFirst, "not-an-old-id", "3b91f654-c3d2-468f-8f81-1408a484bbae" },
            LevelsData = new List<Pelkan.SaveData.LevelData> { new() { ID = "a", progress = 10 }, new() { ID = "b", progress = 8 }, new() { ID = "c", progress = 5 } },
        };
        SaveRecord.Migrate(data, "2.0.0");

        Assert.Equal(new[] { ("a", 12), ("b", 9), ("c", 5), (NewFirst, 5), ("14920546-d847-43a2-83da-1b58a1a55e55", 5) },
            data.LevelsData.Select(l => (l.ID!, l.progress)));
        // The list is emptied once its levels have moved to LevelsData, so a later run has nothing
        // to move again.
        Assert.Empty(data.FinishedLevels);
        Assert.Equal("2.0.0", data.Version);
    }

    [Fact]
    public void AMigratedOldLevelAlreadyInTheRecordIsNotCountedTwice()
    {
        var data = new Pelkan.SaveData
        {
            Version = "1.0.0",
            FinishedLevels = new List<string> { OldFirst, OldFirst },
            LevelsData = new List<Pelkan.SaveData.LevelData> { new() { ID = NewFirst, progress = 9 } },
        };
        // The id listed twice maps to a level already present, whose 9 must not fall to 5. A
        // version already in the record is kept, not replaced by the one passed in.
        SaveRecord.Migrate(data, "2.0.0");

        Assert.Equal(new[] { (NewFirst, 9) }, data.LevelsData.Select(l => (l.ID!, l.progress)));
        Assert.Equal("1.0.0", data.Version);
    }

    [Fact]
    public void TheControllerMigratesAStoredRecordAtStartAndTheLevelGetsItsStar()
    {
        // The seed has no Version, so the start both migrates the record and stamps it with the
        // application's version, while the single hint survives.
        using var game = new DifferencesFixture(seed: () => Prefs.SetString(Pelkan.SAVE_KEY,
            $$"""{"LevelsData":[],"Hints":1,"FinishedLevels":["{{OldFirst}}"]}"""));

        var saved = game.Saved();
        Assert.Equal(Engine.Application.Version, (string?)saved["Version"]);
        Assert.Equal(NewFirst, (string?)saved["LevelsData"]![0]!["ID"]);
        Assert.Equal(5, (int)saved["LevelsData"]![0]!["progress"]!);
        Assert.Equal(1, Pelkan.GetLevel(NewFirst)!.Stars);
        Assert.Equal(1, Pelkan.Hints);
    }

    /// <summary>
    /// Reading saves what it can. Text cut off inside entry b keeps a and the hints read before it;
    /// a hint count that is no number falls back to 3; an entry without an ID or with unreadable
    /// progress is dropped; LevelsData that is no list gives no levels. Text that is no JSON object
    /// gives the defaults.
    /// </summary>
    public static IEnumerable<object[]> DamagedCases() => new[]
    {
        // stored text, the level entries kept, the hints kept
        new object[] { """{"Version":"1.0.0","Hints":2,"LevelsData":[{"ID":"a","progress":9},{"ID":"b","prog""", new[] { ("a", 9) }, 2 },
        new object[] { """{"Version":"1.0.0","Hints":"many","LevelsData":[{"ID":"a","progress":5},{"progress":7},{"ID":"c","progress":"x"}]}""", new[] { ("a", 5) }, 3 },
        new object[] { """{"Hints":1,"LevelsData":{"ID":"a"}}""", Array.Empty<(string, int)>(), 1 },
        new object[] { "{ not json", Array.Empty<(string, int)>(), 3 },
        new object[] { "[1,2]", Array.Empty<(string, int)>(), 3 },
    };

    [Theory]
    [MemberData(nameof(DamagedCases))]
    public void ADamagedRecordKeepsWhatReadsKeepsACopyAndIsLoggedOnce(string text, (string, int)[] levels, int hints)
    {
        var logged = new List<string>();
        void OnLogged(LogLevel level, string message)
        {
            if (level == LogLevel.Error && message.Contains("find-the-difference", StringComparison.Ordinal))
            {
                logged.Add(message);
            }
        }
        // Attached before the fixture exists, since the damage is logged while the game starts.
        HostLog.MessageLogged += OnLogged;
        try
        {
            using var game = new DifferencesFixture(seed: () => Prefs.SetString(Pelkan.SAVE_KEY, text));
            // Asks for the record once more after the start; the single log entry below shows that
            // this adds no second one.
            Pelkan.GetSaveData();

            Assert.Equal(levels, Pelkan.Record.LevelsData.Select(l => (l.ID!, l.progress)));
            Assert.Equal(hints, Pelkan.Hints);
            Assert.Equal(text, Prefs.GetString(SaveRecord.DAMAGED_KEY));
            Assert.Single(logged);
            JObject.Parse(Prefs.GetString(Pelkan.SAVE_KEY)); // the repaired record is written whole
        }
        finally
        {
            // The event is static, so a handler left on it would go on collecting messages from
            // later tests.
            HostLog.MessageLogged -= OnLogged;
        }
    }

    [Fact]
    public void ARecordThatReadsInFullLeavesNoCopyAndRepeatedEntriesOfALevelBecomeOne()
    {
        // The repeated level keeps its better progress, 12, in the place of its first entry; -4
        // becomes 0, and missing hints become 3. None of this counts as damage, so problem stays
        // null.
        var data = SaveRecord.Read("""{"LevelsData":[{"ID":"a","progress":5},{"ID":"a","progress":12},{"ID":"b","progress":-4}]}""", out string? problem);

        Assert.Null(problem);
        Assert.Equal(new[] { ("a", 12), ("b", 0) }, data.LevelsData.Select(l => (l.ID!, l.progress)));
        Assert.Equal(3, data.Hints);
    }

    [Fact]
    public void TheHubCountsTheLevelRecordsAndThoseWithProgressFromTheGamesOwnReader()
    {
        using var game = new DifferencesFixture();
        // Written after the game has started, so the hub's figures come from this text. Level a
        // appears twice but counts once; b counts as a level without progress.
        Prefs.SetString(Pelkan.SAVE_KEY, """{"LevelsData":[{"ID":"a","progress":5},{"ID":"b","progress":0},{"ID":"a","progress":9}],"Hints":3}""");

        var levels = GameHubList.DifferencesLevels();
        Assert.Equal(2, levels.Count);
        Assert.Equal(1, levels.Count(l => l.progress > 0));
    }

    /// <summary>
    /// The base wait is 300 seconds. Before a rating each popup shown adds 60, so two give 300 +
    /// 120 = 420. One rating makes it 300 + 43200 = 43500, whether given now or earlier, and a
    /// second rating leaves no timer, written here as -1.
    /// </summary>
    public static IEnumerable<object[]> RateUsCases() => new[]
    {
        // rated before, the answer (true: rate, false: close), popups shown in this run, rated after, timer seconds (null: none)
        new object[] { 0, false, 0, 0, 300.0 },
        new object[] { 0, false, 2, 0, 420.0 },
        new object[] { 0, true, 1, 1, 43500.0 },
        new object[] { 1, false, 0, 1, 43500.0 },
        new object[] { 1, true, 0, 2, -1.0 },
    };

    [Theory]
    [MemberData(nameof(RateUsCases))]
    public void TheRateUsTimerWaitsLongerAfterARatingAndStopsAfterTwo(int rated, bool rate, int shown, int ratedAfter, double seconds)
    {
        using var game = new DifferencesFixture();
        // The start sets a timer of its own; removing it means that any timer found below was set
        // by ResetPopupTimer.
        TimeManager.Instance.RemoveTimer(Pelkan.RATEUS_TIMER_ID);
        Pelkan.SetRated(rated);
        Pelkan.RateUsDelayed = shown;
        Pelkan.ResetPopupTimer(rate);

        Assert.Equal(ratedAfter, Pelkan.HasRated());
        var timer = TimeManager.Instance.GetTimerInfo(Pelkan.RATEUS_TIMER_ID);
        if (seconds < 0)
        {
            Assert.Null(timer);
        }
        else
        {
            Assert.Equal(seconds, TimeManager.GetTimerInfoExpireteTime(timer!), 0);
        }
    }

    [Fact]
    public void TheRateUsPromptNeedsItsTimerAndThreeProgressStepsOfThisRunAndTheCounterStaysInItsRange()
    {
        using var game = new DifferencesFixture();
        Assert.False(Pelkan.IsRateUsExpired());
        // Five steps up stop at 3, the value the prompt needs.
        for (int i = 0; i < 5; i++)
        {
            Pelkan.AddSessionProgress(1);
        }
        Assert.Equal(3, Pelkan.SessionStars);
        Assert.True(Pelkan.IsRateUsProgressed());
        // One second past the 300 second timer of a fresh install.
        game.Host.Clock.Advance(301);
        Assert.True(Pelkan.IsRateUsExpired());
        // Nine steps down from 3 would reach -6, but the counter stops at -3.
        for (int i = 0; i < 9; i++)
        {
            Pelkan.AddSessionProgress(-1);
        }
        Assert.Equal(-3, Pelkan.SessionStars);
        Assert.False(Pelkan.IsRateUsProgressed());
    }
}
