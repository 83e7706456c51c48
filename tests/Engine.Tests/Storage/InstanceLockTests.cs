/*
 * Tests the lock through TryTake, which returns an outcome and, only when the lock was taken, an
 * object that holds it until disposed. Both sides run in one process here, so a second TryTake
 * plays the refused copy. RequestRaise needs only the folder, because a refused copy has no lock
 * object. The language tests call SingleCopy.AlreadyRunningText, which reads the stored
 * preferences without changing the folder, since another copy is using it.
 */
using Engine.Hosting;
using Engine.Localization;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// The data folder's lock: one holder at a time, let go on dispose, never blocked by a file
/// left behind; a refused copy's request to come forward reaches the holder once; and what a
/// refused copy says, in the player's language.
/// </summary>
public class InstanceLockTests
{
    [Fact]
    public void OneHolderAtATimePerFolder()
    {
        using var folder = new TestFolder();
        using var other = new TestFolder();
        string saves = Path.Combine(folder.Path, "CasualHub"); // made when missing

        Assert.Equal(InstanceLock.Outcome.Taken, InstanceLock.TryTake(saves, out var first));
        // The block disposes the first lock at its end. The TryTake after it succeeds only because
        // of that.
        using (first)
        {
            Assert.Equal(InstanceLock.Outcome.HeldElsewhere, InstanceLock.TryTake(saves, out var second));
            Assert.Null(second);
            // Another folder is another player's saves.
            Assert.Equal(InstanceLock.Outcome.Taken, InstanceLock.TryTake(other.Path, out var elsewhere));
            elsewhere!.Dispose();
        }
        Assert.Equal(InstanceLock.Outcome.Taken, InstanceLock.TryTake(saves, out var again));
        again!.Dispose();
    }

    [Theory]
    [InlineData("")]
    [InlineData("4242\n")]            // what a copy that wrote its process id would leave
    [InlineData("not a number at all")]
    public void AFileLeftBehindDoesNotBlock(string content)
    {
        using var folder = new TestFolder();
        // The file exists but nobody holds it. Neither its presence nor its content, even a
        // plausible process id, may count as a running copy.
        File.WriteAllText(folder.File(InstanceLock.FileName), content);
        Assert.Equal(InstanceLock.Outcome.Taken, InstanceLock.TryTake(folder.Path, out var held));
        held!.Dispose();
    }

    [Fact]
    public void ARefusedCopysRequestReachesTheHolderOnce()
    {
        using var folder = new TestFolder();
        Assert.Equal(InstanceLock.Outcome.Taken, InstanceLock.TryTake(folder.Path, out var held));
        using (held)
        {
            Assert.False(held!.TakeRaiseRequest());
            // Sets the file's write time half a minute back and lets the holder take note of it,
            // ignoring the result. A request made now then differs clearly from the last state the
            // holder saw.
            File.SetLastWriteTimeUtc(held.FilePath, DateTime.UtcNow.AddSeconds(-30));
            held.TakeRaiseRequest();
            Assert.True(InstanceLock.RequestRaise(folder.Path));
            Assert.True(held.TakeRaiseRequest());
            // Taking the request uses it up, so one request brings the window forward once.
            Assert.False(held.TakeRaiseRequest());
        }
    }

    [Fact]
    public void AFolderThatCannotHoldTheFileIsNotTakenForAnotherCopy()
    {
        using var folder = new TestFolder();
        // A file where the folder should be.
        string blocked = folder.File("saves");
        File.WriteAllText(blocked, "");
        // Unavailable is kept apart from HeldElsewhere: telling the player that another copy is
        // running would be wrong here.
        Assert.Equal(InstanceLock.Outcome.Unavailable, InstanceLock.TryTake(blocked, out var held));
        Assert.Null(held);
    }

    /// <summary>
    /// The language asked for wins over the stored one. With neither, or with a stored name that
    /// has no texts, English is used.
    /// </summary>
    public static TheoryData<string?, string?, string> Refusals => new()
    {
        // asked for, stored, shown
        { null, null, "English" },
        { null, "German", "German" },
        { "Japanese", "German", "Japanese" },
        { null, "Klingon", "English" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void TheRefusalIsInThePlayersLanguage(string? asked, string? stored, string shown)
    {
        using var folder = new TestFolder();
        if (stored != null)
        {
            var store = new FilePreferencesStore(folder.Path);
            store.SetString(Localizer.LanguageKey, stored);
            Assert.True(store.Save());
        }
        var table = TermTable.LoadFolder(Path.Combine(AppPaths.AssetsFolder, Localizer.TermsFolder));
        // The term is a format string that takes the folder, so the expected text is built from it
        // below instead of being repeated here.
        Assert.True(table.TryGetText(InstanceTexts.AlreadyRunning, shown, out string expected));
        // Pairs of name and write time compare by value, so a new, removed or rewritten file would
        // make the final comparison fail.
        var before = Directory.GetFiles(folder.Path).Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList();

        string text = SingleCopy.AlreadyRunningText(folder.Path, asked);

        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, folder.Path), text);
        // Reading the stored language changes nothing in the folder.
        Assert.Equal(before, Directory.GetFiles(folder.Path).Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList());
    }

    [Fact]
    public void ADamagedPreferencesFileIsLeftAsItIsAndTheRefusalIsInEnglish()
    {
        using var folder = new TestFolder();
        string prefs = folder.File(FilePreferencesStore.DefaultFileName);
        // The closing braces are missing. "German" can be read by eye, but a file that does not
        // parse counts for nothing, so the text is English.
        File.WriteAllText(prefs, "{\"version\":1,\"strings\":{\"Localization.Language\":\"German\"");

        string text = SingleCopy.AlreadyRunningText(folder.Path, null);

        Assert.StartsWith("CasualHub is already running", text, StringComparison.Ordinal);
        // The damaged file is still the only one in the folder. Opening a store would have set it
        // aside, which is the running copy's business.
        Assert.Equal(new[] { prefs }, Directory.GetFiles(folder.Path));
    }
}
