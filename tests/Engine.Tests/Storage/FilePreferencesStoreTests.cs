/*
 * Exercises the preferences store against real files in a fresh folder per test. A store reads its
 * file when constructed, keeps values in memory and writes them on Save or, at most once per
 * interval, on OnFrameEnd. Saving involves three paths: the main file, the last good copy with the
 * previous save, and a temporary file. The tests damage, move or block these between saves, then
 * open another store to see what was really on disk. DamagedSaves is static state shared by the
 * stores, so it is cleared around each test.
 */
using System.Text;
using Engine.Logging;
using Engine.Storage;
using Newtonsoft.Json.Linq;

namespace Engine.Tests.Storage;

public class FilePreferencesStoreTests : IDisposable
{
    private readonly TestFolder m_folder = new();
    private readonly LogCapture m_log;

    /// <summary>
    /// The log capture filters on the folder's unique path, so messages from tests running in
    /// parallel stay out. DamagedSaves is cleared here as well as in Dispose, because reports left
    /// by another test would break the asserts that count them.
    /// </summary>
    public FilePreferencesStoreTests()
    {
        m_log = new LogCapture(m_folder.Path);
        DamagedSaves.Clear();
    }

    public void Dispose()
    {
        DamagedSaves.Clear();
        m_log.Dispose();
        m_folder.Dispose();
    }

    /// <summary>
    /// Builds a new store on the same folder, so what it returns was read from disk and not from
    /// the memory of the store that saved it.
    /// </summary>
    private FilePreferencesStore Open() => new(m_folder.Path);

    private string MainPath => m_folder.File(FilePreferencesStore.DefaultFileName);

    private string BackupPath => MainPath + FilePreferencesStore.BackupSuffix;

    private string TempPath => MainPath + FilePreferencesStore.TempSuffix;

    /// <summary>
    /// Finds the files set aside by the infix in their names. The ordinal sort gives a fixed order,
    /// which the comparison with the report's KeptAs list relies on.
    /// </summary>
    private string[] DamagedFiles() =>
        Directory.GetFiles(m_folder.Path, "*" + FilePreferencesStore.DamagedInfix + "*").OrderBy(f => f, StringComparer.Ordinal).ToArray();

    /// <summary>Saves a first state, then a second, so the file holds "second" and the last good copy "first".</summary>
    private void SaveTwoGenerations()
    {
        var store = Open();
        store.SetString("State", "first");
        store.SetInt("Count", 1);
        // Both saves are needed: the second one turns the file written here into the last good
        // copy. Count tells the generations apart as well, 1 in the copy and 2 in the main file.
        Assert.True(store.Save());
        store.SetString("State", "second");
        store.SetInt("Count", 2);
        Assert.True(store.Save());
    }

    [Fact]
    public void ValuesRoundTripThroughTheFileWithTheirTypes()
    {
        // 50,000 letters followed by a quote, line feed, tab and backslash, which JSON has to
        // escape.
        string big = new string('x', 50_000) + "\"quoted\"\n\t\\";
        var store = Open();
        Assert.Equal(PreferencesSource.Empty, store.LoadedFrom);
        store.SetString("Empty", "");
        store.SetString("Unicode", "Čeština عربى 日本人 🎲");
        store.SetString("LoneSurrogate", "a\uD800b\uDC00");
        // The replacement happens when the value is set: the store returns U+FFFD for both lone
        // halves before anything is saved, so memory and file agree.
        Assert.Equal("a\uFFFDb\uFFFD", store.GetString("LoneSurrogate")); // no file encoding holds a lone half
        store.SetString("Big", big);
        store.SetString("Json", "{\n  \"_X\": 1,\n  \"Name\": null\n}");
        store.SetInt("Min", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        store.SetInt("GameState_Score", 120);
        store.SetFloat("Tenth", 0.1f);
        store.SetFloat("Tiny", float.Epsilon);
        store.SetFloat("NegZero", -0f);
        store.SetFloat("NaN", float.NaN);
        store.SetFloat("Inf", float.NegativeInfinity);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);

        var reopened = Open();
        Assert.Equal(PreferencesSource.File, reopened.LoadedFrom);
        Assert.False(reopened.IsDirty);
        // Both sides are sorted because the order of Keys is not part of what is checked.
        Assert.Equal(store.Keys.OrderBy(k => k, StringComparer.Ordinal), reopened.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.Equal("Čeština عربى 日本人 🎲", reopened.GetString("Unicode"));
        Assert.Equal("a\uFFFDb\uFFFD", reopened.GetString("LoneSurrogate"));
        Assert.Equal(big, reopened.GetString("Big"));
        Assert.Equal(store.GetString("Json"), reopened.GetString("Json"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal(0.1f, reopened.GetFloat("Tenth"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("Tiny"));
        // -0f equals 0f in a comparison, so only the sign test shows that the sign survived. NaN
        // likewise needs IsNaN.
        Assert.True(float.IsNegative(reopened.GetFloat("NegZero")));
        Assert.True(float.IsNaN(reopened.GetFloat("NaN")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("Inf"));

        // Each value keeps its type: reading it as another type gives the default.
        Assert.Equal(7, reopened.GetInt("Unicode", 7));
        Assert.Equal("none", reopened.GetString("Max", "none"));
        Assert.Equal(0f, reopened.GetFloat("GameState_Score"));

        // The file is plain JSON with one section per type.
        var file = JObject.Parse(File.ReadAllText(MainPath));
        Assert.Equal(120, (int)file["ints"]!["GameState_Score"]!);
    }

    [Fact]
    public void AStoreLargerThanTheKeptBufferSavesAgainAndAgain()
    {
        // Five million characters and more, saved twice by one store and then once by a store that
        // loaded them, so writing a big value must not spoil the next save.
        string big = new string('x', 5 * 1024 * 1024);
        var store = Open();
        store.SetString("Big", big);
        Assert.True(store.Save());
        store.SetString("Big", big + "y");
        Assert.True(store.Save());

        var reopened = Open();
        Assert.Equal(PreferencesSource.File, reopened.LoadedFrom);
        // One more than the first length proves that the second save, with the added "y", is the
        // one on disk.
        Assert.Equal(big.Length + 1, reopened.GetString("Big").Length);
        reopened.SetInt("After", 1);
        Assert.True(reopened.Save());
    }

    [Fact]
    public void KeysAreCaseSensitiveAndMissingValuesReadAsDefaults()
    {
        var store = Open();
        store.SetString("Key", "a");
        store.SetInt("Level", 3);

        Assert.Equal("", store.GetString("key"));
        Assert.Equal("", store.GetString("Missing"));
        Assert.Equal("fallback", store.GetString("Missing", "fallback"));
        Assert.False(store.HasKey("KEY"));
        Assert.True(store.HasKey("Key"));
        // "level" differs from the stored "Level" only in case, so it counts as missing and gives
        // 0.
        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal(2.5f, store.GetFloat("Missing", 2.5f));

        store.SetString("key", "b");
        Assert.True(store.Save());
        var reopened = Open();
        Assert.Equal("a", reopened.GetString("Key"));
        Assert.Equal("b", reopened.GetString("key"));
    }

    [Fact]
    public void OnlyRealChangesMakeTheStoreDirty()
    {
        var store = Open();
        // Deleting from an empty store changes nothing, so the store stays clean. Save then
        // returns true without creating a file: having nothing to write is a success.
        store.DeleteAll();
        store.DeleteKey("Missing");
        Assert.False(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(File.Exists(MainPath)); // nothing to write yet

        store.SetInt("A", 1);
        Assert.True(store.Save());
        store.SetInt("A", 1);
        Assert.False(store.IsDirty);
        store.SetFloat("A", 1f); // same key, another type: a change
        Assert.True(store.IsDirty);
        // A key holds one value of one type. Setting the float replaced the int, so GetInt falls
        // back to its default 0 although "A" still exists.
        Assert.Equal(0, store.GetInt("A"));
        Assert.True(store.Save());

        store.DeleteKey("A");
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        // The deletion has to reach the disk: a newly opened store finds no keys.
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void DeleteAllEmptiesTheFile()
    {
        var store = Open();
        store.SetString("A", "1");
        store.SetInt("B", 2);
        Assert.True(store.Save());
        store.DeleteAll();
        Assert.False(store.HasKey("A"));
        Assert.True(store.Save());
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void EachSaveKeepsThePreviousFileAsTheLastGoodCopy()
    {
        SaveTwoGenerations();
        var main = new FilePreferencesStore(m_folder.Path);
        Assert.Equal("second", main.GetString("State"));

        // Renames the last good copy so that a second store can open it as its main file, through
        // the same checks as any other. This shows that the copy is a complete, loadable file and
        // not only a fallback.
        File.Move(BackupPath, m_folder.File("other.json"));
        var backup = new FilePreferencesStore(m_folder.Path, "other.json");
        Assert.Equal("first", backup.GetString("State"));
        Assert.Equal(1, backup.GetInt("Count"));
    }

    public static TheoryData<string, byte[]> StrayTempContents => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("{ \"version\": 1, \"strings\": { \"State\": \"thi") },
        { "empty", Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(StrayTempContents))]
    public void AnUnfinishedSaveIsDiscardedAndTheFileIsIntact(string label, byte[] tempContent)
    {
        SaveTwoGenerations();
        // A crash after writing the temporary file and before the rename.
        File.WriteAllBytes(TempPath, tempContent);

        var store = Open();
        Assert.Equal(PreferencesSource.File, store.LoadedFrom);
        Assert.Equal("second", store.GetString("State"));
        Assert.False(File.Exists(TempPath), label);
        // A leftover temporary file is deleted, not set aside as damaged: the main file is intact,
        // so nothing of value is in it.
        Assert.Empty(DamagedFiles());
        Assert.Contains(m_log.Messages, m => m.Level == LogLevel.Warning && m.Message.Contains(TempPath, StringComparison.Ordinal));
    }

    [Fact]
    public void ACompleteButUnrenamedSaveIsIgnoredToo()
    {
        // The temporary file of a save that never returned is not an acknowledged write.
        var store = Open();
        store.SetString("State", "acknowledged");
        Assert.True(store.Save());
        // Keeps the acknowledged file while a second save makes a complete newer one. The moves
        // below turn the newer file into the temporary file and put the older one back, as if the
        // rename had never happened. The temporary file is then fully valid, so only the rule that
        // it is never loaded makes the test pass.
        File.Copy(MainPath, m_folder.File("copy.json"));
        store.SetString("State", "not acknowledged");
        Assert.True(store.Save());
        File.Move(MainPath, TempPath, overwrite: true);
        File.Move(m_folder.File("copy.json"), MainPath);

        Assert.Equal("acknowledged", Open().GetString("State"));
        Assert.False(File.Exists(TempPath));
    }

    /// <summary>
    /// Each entry turns the bytes of a good main file, holding "second" and Count 2, into damaged
    /// ones. The altered value and number are still well-formed JSON, so parsing alone would accept
    /// them. The replacements depend on the exact text written, such as the space in "Count": 2. If
    /// the format changes, they match nothing, the file stays good and the test fails at
    /// LoadedFrom.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "truncated", bytes => bytes[..(bytes.Length / 2)] },
        { "cut before the checksum", bytes => bytes[..Encoding.ASCII.GetString(bytes).IndexOf("\"sha256\"", StringComparison.Ordinal)] },
        { "empty", _ => Array.Empty<byte>() },
        { "value altered", bytes => Encoding.ASCII.GetBytes(Encoding.ASCII.GetString(bytes).Replace("second", "sEcond", StringComparison.Ordinal)) },
        { "number altered", bytes => Encoding.ASCII.GetBytes(Encoding.ASCII.GetString(bytes).Replace("\"Count\": 2", "\"Count\": 3", StringComparison.Ordinal)) },
        { "not UTF-8", bytes => bytes.Select((b, i) => i == 30 ? (byte)0xFF : b).ToArray() },
        { "text after the object", bytes => bytes.Concat(Encoding.ASCII.GetBytes("{}")).ToArray() },
        { "another format version", bytes => Encoding.ASCII.GetBytes(Encoding.ASCII.GetString(bytes).Replace("\"version\": 1", "\"version\": 2", StringComparison.Ordinal)) },
        { "not an object", _ => Encoding.ASCII.GetBytes("[1, 2]") },
        { "zeros", bytes => new byte[bytes.Length] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsSetAsideAndTheStoreOpensFromTheLastGoodCopy(string label, Func<byte[], byte[]> damage)
    {
        SaveTwoGenerations();
        byte[] damaged = damage(File.ReadAllBytes(MainPath));
        File.WriteAllBytes(MainPath, damaged);

        var store = Open();
        Assert.Equal(PreferencesSource.LastGoodCopy, store.LoadedFrom);
        Assert.Equal("first", store.GetString("State"));
        Assert.Equal(1, store.GetInt("Count"));

        // The damaged file is kept untouched beside the store and the log names it; nothing
        // was lost, so there is nothing to tell the player.
        Assert.Empty(DamagedSaves.Reports);
        // Exactly one file is set aside, with the same bytes as the damaged one, so it can still
        // be examined or recovered.
        string aside = Assert.Single(DamagedFiles());
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Contains(m_log.Messages, m => m.Level == LogLevel.Error && m.Message.Contains(MainPath, StringComparison.Ordinal)
            && m.Message.Contains(aside, StringComparison.Ordinal));

        // The restored values are written back as the file at the next save.
        Assert.True(store.IsDirty, label);
        Assert.True(store.Save());
        var reopened = Open();
        Assert.Equal(PreferencesSource.File, reopened.LoadedFrom);
        Assert.Equal("first", reopened.GetString("State"));
        // The save above wrote a new main file and must not have touched the one set aside.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
    }

    [Fact]
    public void ADamagedFileWithoutAGoodCopyStartsEmptyAndIsNeverOverwritten()
    {
        // Text cut off in the middle of a value, with no last good copy beside it, so the store
        // has nothing to fall back on.
        File.WriteAllText(MainPath, "{ \"version\": 1, \"strings\": { \"State\": ");

        var store = Open();
        Assert.Equal(PreferencesSource.Empty, store.LoadedFrom);
        Assert.Empty(store.Keys);
        string aside = Assert.Single(DamagedFiles());

        store.SetString("State", "new");
        Assert.True(store.Save());
        // Saves twice because the second save also replaces the last good copy. The file set aside
        // must survive both steps.
        store.SetString("State", "newer");
        Assert.True(store.Save());
        Assert.Equal("{ \"version\": 1, \"strings\": { \"State\": ", File.ReadAllText(aside));
        Assert.Equal("newer", Open().GetString("State"));
    }

    [Fact]
    public void WhenBothFilesAreDamagedBothAreSetAsideAndTheLossIsReported()
    {
        SaveTwoGenerations();
        File.WriteAllText(MainPath, "damaged main");
        File.WriteAllText(BackupPath, "damaged copy");

        var store = Open();
        Assert.Equal(PreferencesSource.Empty, store.LoadedFrom);
        Assert.Empty(store.Keys);
        // Sorts by content, since the names given to the two files do not tell which one comes
        // first.
        var aside = DamagedFiles().Select(File.ReadAllText).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "damaged copy", "damaged main" }, aside);
        // Both original names are free afterwards, so the next save starts clean and cannot turn a
        // damaged file into the last good copy.
        Assert.False(File.Exists(MainPath));
        Assert.False(File.Exists(BackupPath));

        // One report names the folder and both kept files, for the player to be told.
        var report = Assert.Single(DamagedSaves.Reports);
        Assert.Equal(SavedData.Progress, report.Data);
        Assert.Equal(m_folder.Path, report.Folder);
        Assert.Equal(DamagedFiles(), report.KeptAs.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AMissingFileIsRestoredFromTheLastGoodCopy()
    {
        SaveTwoGenerations();
        File.Delete(MainPath);

        var store = Open();
        Assert.Equal(PreferencesSource.LastGoodCopy, store.LoadedFrom);
        Assert.Equal("first", store.GetString("State"));
        // The main file is still missing at this point. Being dirty makes the next save write the
        // restored values back, even if no value changes.
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void AFailedSaveKeepsTheValuesAndTheNextSaveRetries()
    {
        // The store's folder cannot be made while a plain file sits where its parent should be.
        string blocker = m_folder.File("blocker");
        File.WriteAllText(blocker, "");
        string folder = Path.Combine(blocker, "data");
        // Filters on the deeper folder, so the assert below sees only messages about the store
        // that cannot save.
        using var log = new LogCapture(folder);

        var store = new FilePreferencesStore(folder);
        store.SetString("State", "kept");
        Assert.False(store.Save());
        Assert.True(store.IsDirty);
        Assert.Equal("kept", store.GetString("State"));
        Assert.Contains(log.Messages, m => m.Level == LogLevel.Error);

        File.Delete(blocker);
        // The same store tries again with the values it kept in memory, and now creates the
        // missing folders itself.
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal("kept", new FilePreferencesStore(folder).GetString("State"));
    }

    /// <summary>
    /// The three names are those of the main file, the last good copy and the temporary file. A
    /// folder under any of them has to stop a save.
    /// </summary>
    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.bak")]
    [InlineData("prefs.json.tmp")]
    public void AFolderInTheWayIsToldOnceAndSavingResumesWhenItIsGone(string blocked)
    {
        SaveTwoGenerations();
        var store = Open();
        var told = new List<SaveFailure>();
        store.SaveFailed += told.Add;
        // File.Delete does nothing when the file is missing, which covers the temporary name,
        // where no file is left after a good save.
        File.Delete(m_folder.File(blocked));
        Directory.CreateDirectory(m_folder.File(blocked));

        // Frames end at 10, 12 and 14 seconds, far enough apart for a try at each one. All three
        // fail for the same reason, yet the event is raised once and one error is logged.
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("Count", 10 + i);
            store.OnFrameEnd(10.0 + 2 * i); // one retry per interval
        }
        Assert.True(store.IsDirty);
        var failure = Assert.Single(told);
        Assert.Equal(SaveFailureKind.Blocked, failure.Kind);
        Assert.Equal(failure, store.LastFailure);
        Assert.Single(m_log.Messages, m => m.Level == LogLevel.Error);

        Directory.Delete(m_folder.File(blocked));
        // At 20 seconds the interval has passed again, so the store retries by itself. Success
        // clears LastFailure, and the file gets 12, the last value set in the loop (10 + 2).
        store.OnFrameEnd(20.0);
        Assert.False(store.IsDirty);
        Assert.Null(store.LastFailure);
        Assert.Equal(12, Open().GetInt("Count"));

        // A later failure is a new one, told again.
        File.Delete(TempPath);
        Directory.CreateDirectory(TempPath);
        store.SetInt("Count", 13);
        Assert.False(store.Save());
        // The successful save in between ended the first failure, so this one raises the event
        // again although its cause is of the same kind.
        Assert.Equal(2, told.Count);
    }

    [Fact]
    public void FrameEndSavesAChangedStoreAtMostOncePerInterval()
    {
        var store = Open();
        store.OnFrameEnd(0.0);
        Assert.False(File.Exists(MainPath)); // unchanged: nothing written

        store.SetInt("A", 1);
        store.OnFrameEnd(0.1); // first change: saved at once
        Assert.False(store.IsDirty);

        // The last save was at 0.1 and the default interval is one second, so the frames at 0.6
        // and 1.09 are too early and the one at 1.1 is due.
        store.SetInt("A", 2);
        store.OnFrameEnd(0.6);
        store.OnFrameEnd(1.09);
        Assert.True(store.IsDirty);
        store.OnFrameEnd(1.1);
        Assert.False(store.IsDirty);
        Assert.Equal(2, Open().GetInt("A"));

        // An explicit save during a frame counts as a save at that frame's end.
        store.SetInt("A", 3);
        Assert.True(store.Save());
        // The store learns the time only from OnFrameEnd, so the explicit save is dated 1.5. The
        // next one is due at 2.5, which is why 2.4 still leaves the store dirty.
        store.OnFrameEnd(1.5);
        store.SetInt("A", 4);
        store.OnFrameEnd(2.4);
        Assert.True(store.IsDirty);
        store.OnFrameEnd(2.5);
        Assert.False(store.IsDirty);

        // A clock that went back does not hold saving back.
        store.SetInt("A", 5);
        // 0.2 lies before the last save at 2.5. Waiting for 3.5 would hold the change back for a
        // long time, so an earlier time counts as due.
        store.OnFrameEnd(0.2);
        Assert.False(store.IsDirty);
        Assert.Equal(5, Open().GetInt("A"));
    }

    [Fact]
    public void FrameEndRetriesAFailedSaveAfterTheInterval()
    {
        string blocker = m_folder.File("blocker");
        File.WriteAllText(blocker, "");
        string folder = Path.Combine(blocker, "data");
        // The failed try at 10.0 starts the interval just as a successful save does. With 2.0
        // seconds the next try comes at 12.0, so at 11.9 the store is still dirty although the
        // obstacle is gone.
        var store = new FilePreferencesStore(folder) { AutoSaveInterval = 2.0 };
        store.SetInt("A", 1);
        store.OnFrameEnd(10.0);
        Assert.True(store.IsDirty);

        File.Delete(blocker);
        store.OnFrameEnd(11.9);
        Assert.True(store.IsDirty);
        store.OnFrameEnd(12.0);
        Assert.False(store.IsDirty);
    }
}
