/*
 * Exercises a preference store that keeps typed entries in a text file, from plain round trips to
 * damaged files and an encrypted form. Set calls change values in memory, Flush writes them out if
 * something changed, and Reset forgets the memory so that the next read loads from disk. A test
 * that wants to prove a value reached the file therefore calls Flush and then Reset before
 * reading. A file that cannot be read whole is moved aside under a new name and listed in
 * DamagedSaves.Reports.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Storage;
using Game.Games.Bubbles;

namespace Game.Tests.Games.Bubbles;

/// <summary>
/// The store, its key and the damage reports are static. xUnit builds a new instance for each test
/// case and disposes it afterwards, so the constructor and Dispose bracket every case with a clean
/// state.
/// </summary>
public class FileBasedPrefsTests : IDisposable
{
    /// <summary>
    /// A new Guid gives each case its own folder. The folder is not created here, so tests that
    /// only set and flush also show that the store creates it.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "bubble-prefs-" + Guid.NewGuid().ToString("N"));

    public FileBasedPrefsTests()
    {
        FileBasedPrefs.Folder = m_folder;
        DamagedSaves.Clear();
    }

    public void Dispose()
    {
        FileBasedPrefs.Folder = null;
        FileBasedPrefs.EncryptionKey = null;
        DamagedSaves.Clear();
        // The folder may not exist, because some cases never write a file.
        if (Directory.Exists(m_folder))
        {
            Directory.Delete(m_folder, true);
        }
    }

    /// <summary>
    /// Reads the disk directly and goes round the store's memory, so it shows what a flush really
    /// wrote.
    /// </summary>
    private string FileText => File.ReadAllText(FileBasedPrefs.FilePath);

    private void WriteFile(string text)
    {
        Directory.CreateDirectory(m_folder);
        File.WriteAllText(FileBasedPrefs.FilePath, text);
        // Without the reset, values already loaded would hide the new file.
        FileBasedPrefs.Reset();
    }

    [Fact]
    public void TheFileHoldsKeyValueAndTypeJoinedAsTheFormatSays()
    {
        FileBasedPrefs.SetInt("LevelStar-3", 2);
        FileBasedPrefs.SetBool("AudioEnable", false);
        FileBasedPrefs.Flush();
        // Entries keep the order in which they were set; fields are joined by " : ", entries by "
        // ; ", and the type is its full .NET name.
        Assert.Equal("LevelStar-3 : 2 : System.Int32 ; AudioEnable : False : System.Boolean", FileText);
        // The temporary file used while writing must be gone once the flush is done.
        Assert.False(File.Exists(FileBasedPrefs.FilePath + FileBasedPrefs.TEMP_SUFFIX));
    }

    /// <summary>
    /// The same text is used as key and value, so escaping is checked in both places. The fourth
    /// case already looks escaped and must come back as it was; a final backslash must not swallow
    /// the separator written after it.
    /// </summary>
    [Theory]
    [InlineData("a;b")]
    [InlineData("a:b")]
    [InlineData("back\\slash")]
    [InlineData("\\;\\:\\\\")]
    [InlineData(" ; : ")]
    [InlineData("ends with \\")]
    public void TextsWithSeparatorsAndBackslashesSurviveAWriteAndARead(string text)
    {
        FileBasedPrefs.SetString(text, text);
        FileBasedPrefs.Flush();
        FileBasedPrefs.Reset();
        Assert.Equal(text, FileBasedPrefs.GetString(text, "missing"));
    }

    [Fact]
    public void EveryTypeReadsBackInTheInvariantCultureWhateverTheMachinesCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A culture that writes 1,5 and a different minus sign.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NegativeSign = "\u2212";
            CultureInfo.CurrentCulture = comma;
            FileBasedPrefs.SetFloat("f", 1.5f);
            // Nine thousand million is outside the int range, so this value fails if it passes
            // through an int anywhere.
            FileBasedPrefs.SetLong("l", -9_000_000_000L);
            FileBasedPrefs.SetInt("i", -42);
            FileBasedPrefs.SetBool("b", true);
            FileBasedPrefs.Flush();
            Assert.Contains("f : 1.5 : System.Single", FileText);
            // The reset comes while the odd culture is still current, so reading is tested under
            // it as well as writing.
            FileBasedPrefs.Reset();
            Assert.Equal(1.5f, FileBasedPrefs.GetFloat("f"));
            Assert.Equal(-9_000_000_000L, FileBasedPrefs.GetLong("l"));
            Assert.Equal(-42, FileBasedPrefs.GetInt("i"));
            Assert.True(FileBasedPrefs.GetBool("b"));
        }
        finally
        {
            // Restored even after a failed assert, so later code on this thread does not inherit
            // the odd culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// If the line break were kept it would become part of the last type name, which would then no
    /// longer match System.Int32.
    /// </summary>
    [Theory]
    [InlineData("LevelStar-3 : 2 : System.Int32\r\n")]
    [InlineData("LevelStar-3 : 2 : System.Int32\n")]
    [InlineData("LevelStar-3 : 2 : System.Int32")]
    public void AFinalLineBreakIsIgnored(string text)
    {
        WriteFile(text);
        Assert.Equal(2, FileBasedPrefs.GetInt("LevelStar-3"));
    }

    [Fact]
    public void ADamagedFileKeepsEveryEntryThatCanStillBeRead()
    {
        // Six entries: a good one; one without separators, skipped; an int that does not parse,
        // read as 0; one with a fourth field, whose first three still count; one of unknown type,
        // read as empty text; and one with only two fields, which leaves no key.
        WriteFile("LevelStar-1 : 3 : System.Int32 ; broken ; LevelStar-2 : x : System.Int32 ; A : 1 : System.Int32 : extra ; W : v : System.Weird ; LevelHighScore-1 : 12");
        Assert.Equal(3, FileBasedPrefs.GetInt("LevelStar-1"));
        Assert.Equal(0, FileBasedPrefs.GetInt("LevelStar-2"));
        Assert.Equal(1, FileBasedPrefs.GetInt("A"));
        Assert.Equal("", FileBasedPrefs.GetString("W", "none"));
        Assert.False(FileBasedPrefs.HasKey("LevelHighScore-1"));
    }

    [Fact]
    public void AFlushWritesOnlyAfterAChangeAndReadsTypedDefaultsForMissingOrOtherTypes()
    {
        FileBasedPrefs.Flush();
        Assert.False(File.Exists(FileBasedPrefs.FilePath));
        FileBasedPrefs.SetInt("n", 1);
        FileBasedPrefs.Flush();
        var written = File.GetLastWriteTimeUtc(FileBasedPrefs.FilePath);
        // Moving the time back an hour makes a rewrite visible even where file times are coarse.
        File.SetLastWriteTimeUtc(FileBasedPrefs.FilePath, written.AddHours(-1));
        // Setting the value already held is not a change, so the flush after it must leave the
        // file alone.
        FileBasedPrefs.SetInt("n", 1);
        FileBasedPrefs.Flush();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(FileBasedPrefs.FilePath));
        // The entry exists but is an int, so asking for a bool returns the default passed in
        // rather than a conversion.
        Assert.False(FileBasedPrefs.GetBool("n", false));
        Assert.Equal(7, FileBasedPrefs.GetInt("missing", 7));
        Assert.True(FileBasedPrefs.GetBool("AudioEnable", true));
    }

    [Fact]
    public void AFileThatCannotBeWrittenKeepsTheValuesInMemoryForTheNextFlush()
    {
        // The folder's place is taken by a file, so nothing can be written under it.
        File.WriteAllText(m_folder, "in the way");
        try
        {
            FileBasedPrefs.Folder = m_folder;
            FileBasedPrefs.SetInt("kept", 5);
            // The failed write must neither throw nor drop the value.
            FileBasedPrefs.Flush();
            Assert.Equal(5, FileBasedPrefs.GetInt("kept"));
            File.Delete(m_folder);
            // Nothing was set since the failed flush, so this one writes only if the store still
            // counts its values as unsaved.
            FileBasedPrefs.Flush();
            FileBasedPrefs.Reset();
            Assert.Equal(5, FileBasedPrefs.GetInt("kept"));
        }
        finally
        {
            // Matters when the test stops early: Dispose removes a directory, not a file with that
            // name.
            if (File.Exists(m_folder))
            {
                File.Delete(m_folder);
            }
        }
    }

    // ---- a file that cannot be read whole ----------------------------------------------------

    private string[] SetAsideFiles => Directory.GetFiles(m_folder, FileBasedPrefs.FILE_NAME + DamagedSaves.DamagedInfix + "*");

    /// <summary>
    /// Each row gives a name for the damage, the raw file bytes, and the entries that must survive
    /// in the file's own format.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles()
    {
        // The fixed seed gives the same 300 bytes in every run, so a failure can be repeated.
        var random = new byte[300];
        new Random(7).NextBytes(random);
        return new TheoryData<string, byte[], string>
        {
            { "cut in a type name", Encoding.UTF8.GetBytes("LevelStar-1 : 3 : System.Int32 ; LevelStar-2 : 2 : System.Int"), "LevelStar-1 : 3 : System.Int32" },
            { "cut in an entry", Encoding.UTF8.GetBytes("LevelStar-1 : 3 : System.Int32 ; AudioEnable : False : System.Boolean ; LevelHigh"),
                "LevelStar-1 : 3 : System.Int32 ; AudioEnable : False : System.Boolean" },
            { "a value of the wrong type", Encoding.UTF8.GetBytes("LevelStar-1 : three : System.Int32"), "" },
            { "random bytes", random, "" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void AFileThatCannotBeReadWholeIsSetAsideReportedAndWhatItHeldIsKept(string damage, byte[] bytes, string kept)
    {
        Directory.CreateDirectory(m_folder);
        File.WriteAllBytes(FileBasedPrefs.FilePath, bytes);
        FileBasedPrefs.Reset();

        // This first read triggers the load, which also moves the file and reports it, so it has
        // to come before the checks below. The expected value is 3 where the first entry survived
        // and 0 otherwise.
        Assert.Equal(kept.Contains("LevelStar-1", StringComparison.Ordinal) ? 3 : 0, FileBasedPrefs.GetInt("LevelStar-1"));
        var aside = Assert.Single(SetAsideFiles);
        // The set-aside copy is the damaged file byte for byte, so nothing is lost by writing a
        // fresh one.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var report = Assert.Single(DamagedSaves.Reports);
        Assert.Equal(SavedData.ProgressPartlyRead, report.Data);
        Assert.Equal(new[] { aside }, report.KeptAs);

        // What could be read is in a fresh file at once, and an entry cut short is not in it at all.
        Assert.True(File.Exists(FileBasedPrefs.FilePath), damage);
        // Both sides are parsed, so the comparison is about entries and not about how the text is
        // laid out.
        Assert.Equal(FileBasedPrefs.Parse(kept), FileBasedPrefs.Parse(FileText));
        // None of the cases holds a text entry. One in the file would mean that an entry with a
        // broken type name had been saved as an empty string.
        Assert.DoesNotContain(FileBasedPrefs.TYPE_STRING, FileText);
        FileBasedPrefs.SetInt("LevelStar-5", 1);
        FileBasedPrefs.Flush();
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void AFolderWhereTheFileBelongsIsReportedOnceAndNothingIsWrittenThere()
    {
        // A directory takes the file's own path, so the store can neither read nor replace it.
        Directory.CreateDirectory(FileBasedPrefs.FilePath);
        FileBasedPrefs.Reset();
        FileBasedPrefs.SetInt("LevelStar-1", 2);
        FileBasedPrefs.Flush();
        // The second flush checks that repeated failures add no second report.
        FileBasedPrefs.Flush();
        Assert.True(Directory.Exists(FileBasedPrefs.FilePath));
        Assert.False(File.Exists(FileBasedPrefs.FilePath + FileBasedPrefs.TEMP_SUFFIX));
        Assert.Equal(2, FileBasedPrefs.GetInt("LevelStar-1"));
        var report = Assert.Single(DamagedSaves.Reports);
        // Nothing was moved here, so the report names the original path.
        Assert.Equal(new[] { FileBasedPrefs.FilePath }, report.KeptAs);
    }

    [Fact]
    public void AnEntryOfAnUnknownTypeReadsAsAnEmptyTextAndIsNeverWrittenBackAsOne()
    {
        // "System.Int" is a known type name cut short. The entry stays readable in memory as empty
        // text, even over the caller's default, but the next flush leaves it out.
        WriteFile("LevelStar-2 : 2 : System.Int ; LevelStar-1 : 3 : System.Int32");
        Assert.Equal("", FileBasedPrefs.GetString("LevelStar-2", "none"));
        Assert.Equal(0, FileBasedPrefs.GetInt("LevelStar-2"));
        FileBasedPrefs.SetInt("LevelStar-3", 1);
        FileBasedPrefs.Flush();
        Assert.DoesNotContain("LevelStar-2", FileText);
    }

    // ---- the encrypted form --------------------------------------------------------------------

    private const string Key = "a key for the tests";

    /// <summary>
    /// Encrypts with the given key but does not set FileBasedPrefs.EncryptionKey; a test must set
    /// that itself for the store to open the file.
    /// </summary>
    private void WriteEncrypted(string text, string key = Key)
    {
        Directory.CreateDirectory(m_folder);
        File.WriteAllText(FileBasedPrefs.EncryptedFilePath, FileBasedPrefs.Encrypt(text, key));
        FileBasedPrefs.Reset();
    }

    [Fact]
    public void TheEncryptedFileIsReadInsteadOfThePlainOneAndAFlushMovesItsValuesToThePlainFile()
    {
        FileBasedPrefs.EncryptionKey = Key;
        Directory.CreateDirectory(m_folder);
        // The plain file holds a rival value for LevelStar-4 and a key of its own, so the reads
        // below show which file was used.
        File.WriteAllText(FileBasedPrefs.FilePath, "LevelStar-4 : 1 : System.Int32 ; AudioEnable : False : System.Boolean");
        WriteEncrypted("LevelStar-4 : 3 : System.Int32 ; Name : a\\:b : System.String");
        Assert.Equal(3, FileBasedPrefs.GetInt("LevelStar-4"));
        Assert.Equal("a:b", FileBasedPrefs.GetString("Name"));
        // AudioEnable is only in the plain file; its absence shows that the two files are not
        // merged.
        Assert.False(FileBasedPrefs.HasKey("AudioEnable"));
        FileBasedPrefs.Flush();
        Assert.True(File.Exists(FileBasedPrefs.EncryptedFilePath), "A flush with nothing changed writes nothing.");

        FileBasedPrefs.SetInt("LevelStar-5", 2);
        // With a real change the flush writes all values to the plain file and removes the
        // encrypted one, which would otherwise win at the next load.
        FileBasedPrefs.Flush();
        Assert.False(File.Exists(FileBasedPrefs.EncryptedFilePath));
        FileBasedPrefs.Reset();
        // Read after a reset with only the plain file left: 3 and the name came over from the
        // encrypted file, and 2 is the new value.
        Assert.Equal((3, 2, "a:b"), (FileBasedPrefs.GetInt("LevelStar-4"), FileBasedPrefs.GetInt("LevelStar-5"), FileBasedPrefs.GetString("Name")));
        Assert.Empty(DamagedSaves.Reports);
    }

    /// <summary>
    /// The text picks the problem: sealed with a different key, one bit changed, or plain text
    /// where the encrypted form belongs. In the listed cases the plain file's 2 must win over the
    /// encrypted 3.
    /// </summary>
    [Theory]
    [InlineData("another key")]
    [InlineData("")]
    [InlineData("altered")]
    [InlineData("not the form")]
    public void AnEncryptedFileThatCannotBeReadIsSetAsideAndReportedAndThePlainFileIsRead(string problem)
    {
        FileBasedPrefs.EncryptionKey = problem == "" ? "" : Key;
        Directory.CreateDirectory(m_folder);
        File.WriteAllText(FileBasedPrefs.FilePath, "LevelStar-1 : 2 : System.Int32");
        string encrypted = FileBasedPrefs.Encrypt("LevelStar-1 : 3 : System.Int32", problem == "another key" ? "another key" : Key);
        if (problem == "altered")
        {
            var bytes = Convert.FromBase64String(encrypted);
            // Flipping the lowest bit of the last byte keeps the Base64 valid, so the failure must
            // come from decryption and not from decoding.
            bytes[^1] ^= 1;
            encrypted = Convert.ToBase64String(bytes);
        }
        File.WriteAllText(FileBasedPrefs.EncryptedFilePath, problem == "not the form" ? "LevelStar-1 : 3 : System.Int32" : encrypted);
        FileBasedPrefs.Reset();

        Assert.Equal(2, FileBasedPrefs.GetInt("LevelStar-1"));
        Assert.False(File.Exists(FileBasedPrefs.EncryptedFilePath));
        var aside = Assert.Single(Directory.GetFiles(m_folder, FileBasedPrefs.ENCRYPTED_FILE_NAME + DamagedSaves.DamagedInfix + "*"));
        Assert.Equal(new[] { aside }, Assert.Single(DamagedSaves.Reports).KeptAs);
        FileBasedPrefs.SetInt("LevelStar-1", 3);
        FileBasedPrefs.Flush();
        // A later flush of new values must not remove the copy that was set aside.
        Assert.True(File.Exists(aside));
    }

    [Fact]
    public void AnEncryptedFileWithAnEntryCutShortIsSetAsideAndWhatItHeldGoesToThePlainFileAtOnce()
    {
        FileBasedPrefs.EncryptionKey = Key;
        WriteEncrypted("LevelStar-4 : 3 : System.Int32 ; LevelStar-5 : 2 : System.Int");
        Assert.Equal(3, FileBasedPrefs.GetInt("LevelStar-4"));
        Assert.False(File.Exists(FileBasedPrefs.EncryptedFilePath));
        var aside = Assert.Single(Directory.GetFiles(m_folder, FileBasedPrefs.ENCRYPTED_FILE_NAME + DamagedSaves.DamagedInfix + "*"));
        Assert.Equal(new[] { aside }, Assert.Single(DamagedSaves.Reports).KeptAs);
        // No Flush was called: the load itself wrote the plain file, with only the whole entry in
        // it.
        Assert.Equal("LevelStar-4 : 3 : System.Int32", FileText);
    }

    [Fact]
    public void TheEncryptedFormHidesTheTextAndOnlyItsKeyOpensItUnaltered()
    {
        const string text = "LevelStar-1 : 3 : System.Int32";
        string a = FileBasedPrefs.Encrypt(text, Key);
        // Encrypting the same text twice gives different results, so encrypted files cannot be
        // compared as strings; decrypt them first.
        Assert.NotEqual(a, FileBasedPrefs.Encrypt(text, Key));
        Assert.DoesNotContain("LevelStar", Encoding.UTF8.GetString(Convert.FromBase64String(a)));
        Assert.Equal(text, FileBasedPrefs.Decrypt(a, Key));
        Assert.ThrowsAny<CryptographicException>(() => FileBasedPrefs.Decrypt(a, "another key"));
        var bytes = Convert.FromBase64String(a);
        // A single changed bit must make Decrypt throw rather than return altered text.
        bytes[14] ^= 0x40;
        Assert.ThrowsAny<CryptographicException>(() => FileBasedPrefs.Decrypt(Convert.ToBase64String(bytes), Key));
    }

    /// <summary>
    /// Guards the configuration in the repository, not code: the key's setting must be marked
    /// secret and hold at least 32 characters.
    /// </summary>
    [Fact]
    public void TheShippedSettingsHoldTheEncryptedFilesKeyAsASecret()
    {
        var settings = Engine.Settings.AppSettings.Load(Path.Combine(RepoFiles.Root, "assets", "settings.json"), null);
        Assert.True(settings.IsSecret(FileBasedPrefs.KEY_SETTING));
        Assert.True(settings.GetString(FileBasedPrefs.KEY_SETTING).Length >= 32);
    }
}
