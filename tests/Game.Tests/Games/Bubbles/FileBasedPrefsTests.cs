using System.Globalization;
using Game.Games.Bubbles;

namespace Game.Tests.Games.Bubbles;

public class FileBasedPrefsTests : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "bubble-prefs-" + Guid.NewGuid().ToString("N"));

    public FileBasedPrefsTests() => FileBasedPrefs.Folder = m_folder;

    public void Dispose()
    {
        FileBasedPrefs.Folder = null;
        if (Directory.Exists(m_folder))
        {
            Directory.Delete(m_folder, true);
        }
    }

    private string FileText => File.ReadAllText(FileBasedPrefs.FilePath);

    private void WriteFile(string text)
    {
        Directory.CreateDirectory(m_folder);
        File.WriteAllText(FileBasedPrefs.FilePath, text);
        FileBasedPrefs.Reset();
    }

    [Fact]
    public void TheFileHoldsKeyValueAndTypeJoinedAsTheFormatSays()
    {
        FileBasedPrefs.SetInt("LevelStar-3", 2);
        FileBasedPrefs.SetBool("AudioEnable", false);
        FileBasedPrefs.Flush();
        Assert.Equal("LevelStar-3 : 2 : System.Int32 ; AudioEnable : False : System.Boolean", FileText);
        Assert.False(File.Exists(FileBasedPrefs.FilePath + FileBasedPrefs.TEMP_SUFFIX));
    }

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
            FileBasedPrefs.SetLong("l", -9_000_000_000L);
            FileBasedPrefs.SetInt("i", -42);
            FileBasedPrefs.SetBool("b", true);
            FileBasedPrefs.Flush();
            Assert.Contains("f : 1.5 : System.Single", FileText);
            FileBasedPrefs.Reset();
            Assert.Equal(1.5f, FileBasedPrefs.GetFloat("f"));
            Assert.Equal(-9_000_000_000L, FileBasedPrefs.GetLong("l"));
            Assert.Equal(-42, FileBasedPrefs.GetInt("i"));
            Assert.True(FileBasedPrefs.GetBool("b"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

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
        File.SetLastWriteTimeUtc(FileBasedPrefs.FilePath, written.AddHours(-1));
        FileBasedPrefs.SetInt("n", 1);
        FileBasedPrefs.Flush();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(FileBasedPrefs.FilePath));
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
            FileBasedPrefs.Flush();
            Assert.Equal(5, FileBasedPrefs.GetInt("kept"));
            File.Delete(m_folder);
            FileBasedPrefs.Flush();
            FileBasedPrefs.Reset();
            Assert.Equal(5, FileBasedPrefs.GetInt("kept"));
        }
        finally
        {
            if (File.Exists(m_folder))
            {
                File.Delete(m_folder);
            }
        }
    }
}
