/*
 * Checks how translated texts are loaded, looked up, filled with parameters and validated.
 * TermTable reads the JSON, from one file, a folder or a string, and Localizer looks texts up in
 * it for its current language, falling back to English and then to the term's key. Problems are
 * logged and do not throw, so many tests open a LogCapture before the step that should write the
 * message. The shipped term files are checked too, which makes an incomplete translation fail
 * here.
 */
using Engine.Localization;
using Engine.Logging;
using Engine.Storage;
using Engine.Tests.Storage;
using L10n = Engine.Localization.Localizer;

namespace Engine.Tests.Localization;

public class LocalizationTests
{
    /// <summary>
    /// Each term has its own gap: CzechOnly lacks English, Score has only English, and the Arabic
    /// text of Level has an unclosed brace and cannot be formatted. Hebrew is not listed at all.
    /// </summary>
    private const string Terms = """
        {
          "languages": ["English", "Czech", "Arabic"],
          "terms": {
            "Both":    { "English": "Play", "Czech": "Hrát" },
            "English": { "English": "Settings", "Czech": "" },
            "CzechOnly": { "Czech": "Jen česky" },
            "Level":   { "English": "Level {0} of {1}", "Czech": "Úroveň {0} z {1}", "Arabic": "المستوى {0" },
            "Score":   { "English": "Score {0:F1}" }
          }
        }
        """;

    private static L10n Make(string language, IPreferencesStore? store = null)
    {
        // The unique source name lets a LogCapture keyed on Table.Source tell this table's
        // messages from those of other tests.
        var localization = new L10n(TermTable.Parse(Terms, "test terms " + Guid.NewGuid().ToString("N")), store);
        localization.CurrentLanguage = language;
        return localization;
    }

    /// <summary>
    /// Climbs from the test's output folder until a parent contains assets/localization and returns
    /// that assets folder. If the root is passed without a match, dir is null and the assertion
    /// fails.
    /// </summary>
    public static string AssetsFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "assets", "localization")))
        {
            dir = dir.Parent;
        }
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "assets");
    }

    [Fact]
    public void TheShippedTermsAreComplete()
    {
        string path = Path.Combine(AssetsFolder(), L10n.TermsFolder);
        // Opened before the load, because messages written while the files are read have to be
        // caught too.
        using var log = new LogCapture(path);
        var table = TermTable.LoadFolder(path);

        Assert.Empty(log.Messages);
        Assert.NotEmpty(table.Terms);
        Assert.Empty(table.Validate());
    }

    [Theory]
    [InlineData("Both", "Hrát")]              // the current language's text
    [InlineData("English", "Settings")]       // missing (empty) in Czech: English
    [InlineData("CzechOnly", "Jen česky")]    // no English needed when the current language has it
    [InlineData("Nowhere", "Nowhere")]        // unknown term: its key
    public void TextsFallBackToEnglishThenToTheKey(string term, string expected)
    {
        var localization = Make("Czech");
        Assert.Equal(expected, localization.Get(term));
        // TryGet answers false only when it had to use the key, yet still hands the key back as
        // the text. The comparison works because no text in these cases equals its term.
        Assert.Equal(expected != term, localization.TryGet(term, out string text));
        Assert.Equal(expected, text);
    }

    [Fact]
    public void ATermWithoutTextIsLoggedOnce()
    {
        var localization = Make("Arabic");
        using var log = new LogCapture(localization.Table.Source);

        Assert.Equal("CzechOnly", localization.Get("CzechOnly")); // neither Arabic nor English
        Assert.Equal("CzechOnly", localization.Get("CzechOnly"));
        Assert.Equal("Missing", localization.Get("Missing"));

        // Three lookups but two warnings: one for CzechOnly, whose repeat is silent, and one for
        // Missing.
        Assert.Equal(2, log.Messages.Count);
        Assert.All(log.Messages, m => Assert.Equal(LogLevel.Warning, m.Level));
        Assert.Contains("'CzechOnly'", log.Messages[0].Message, StringComparison.Ordinal);
        // Has asks whether the table contains the term, not whether the current language or
        // English has a text for it.
        Assert.True(localization.Has("CzechOnly"));
        Assert.False(localization.Has("Missing"));
    }

    [Fact]
    public void ParametersAreFilledWithTheInvariantCulture()
    {
        var czech = Make("Czech");
        Assert.Equal("Úroveň 3 z 10", czech.Get("Level", 3, 10));
        // Score falls back to English, and the point in 1.5 shows the invariant culture: Czech
        // rules would write a comma.
        Assert.Equal("Score 1.5", czech.Get("Score", 1.5));
        // Without arguments the text is returned as it stands and no formatting is tried; a null
        // argument array is treated the same way.
        Assert.Equal("Level {0} of {1}", Make("English").Get("Level"));
        Assert.Equal("Úroveň {0} z {1}", czech.Get("Level", null));

        // A translation that does not format falls back to the English text, logged once.
        var arabic = Make("Arabic");
        using var log = new LogCapture(arabic.Table.Source);
        Assert.Equal("Level 3 of 10", arabic.Get("Level", 3, 10));
        Assert.Equal("Level 4 of 10", arabic.Get("Level", 4, 10));
        // The second lookup uses other arguments but the same faulty text, so it adds no further
        // message.
        Assert.Single(log.Messages);

        // Too few arguments for the English text too: the text is shown unfilled.
        Assert.Equal("Úroveň {0} z {1}", czech.Get("Level", 3));
    }

    [Fact]
    public void TheLanguageIsChosenByNameKeptAndAnnounced()
    {
        var store = new MemoryPreferencesStore();
        var localization = new L10n(TermTable.Parse(Terms, "terms"), store);
        // With nothing stored yet, the language starts as English.
        Assert.Equal("English", localization.CurrentLanguage);
        var changes = new List<string>();
        localization.LanguageChanged.AddListener(changes.Add);

        localization.CurrentLanguage = "Hebrew";   // known, though the table has no Hebrew texts
        // Setting the current language again raises no event, which is why Hebrew appears once in
        // the list of changes.
        localization.CurrentLanguage = "Hebrew";
        localization.CurrentLanguage = "Klingon";  // unknown: ignored
        localization.CurrentLanguage = "Czech";

        Assert.Equal(new[] { "Hebrew", "Czech" }, changes);
        Assert.Equal("Czech", localization.CurrentLanguage);
        // A new localizer on the same store picks up the saved choice. The empty table shows that
        // the choice is not checked against the languages the table lists.
        Assert.Equal("Czech", new L10n(TermTable.Empty, store).CurrentLanguage);
        Assert.Equal("Play", Make("Hebrew").Get("Both"));

        // A stored name that is not a known language is passed over in favour of English, so an
        // outdated preference does no harm.
        store.SetString(L10n.LanguageKey, "Klingon");
        Assert.Equal("English", new L10n(TermTable.Empty, store).CurrentLanguage);
    }

    [Theory]
    [InlineData("Arabic", true)]
    [InlineData("Hebrew", true)]
    [InlineData("English", false)]
    [InlineData("Japanese", false)]
    public void ArabicAndHebrewAreRightToLeft(string language, bool expected) =>
        Assert.Equal(expected, L10n.IsRightToLeft(language));

    /// <summary>
    /// Each case holds one content problem in JSON that still parses. For "{0} of {1}" against "{0}
    /// z {0}" the number of placeholders is equal but the parameters are 0 and 1 against 0 alone,
    /// so the sets have to be compared.
    /// </summary>
    [Theory]
    [InlineData("""{ "languages": ["English", "Czech"], "terms": { "T": { "Czech": "Ano" } } }""", "no English text")]
    [InlineData("""{ "languages": ["English", "Elvish"], "terms": {} }""", "unknown language 'Elvish'")]
    [InlineData("""{ "languages": ["English", "English"], "terms": {} }""", "listed twice")]
    [InlineData("""{ "languages": ["Czech"], "terms": {} }""", "'English' is not listed")]
    [InlineData("""{ "languages": ["English"], "terms": { "T": { "English": "a", "German": "b" } } }""", "unlisted language 'German'")]
    [InlineData("""{ "languages": ["English", "Czech"], "terms": { "T": { "English": "{0} of {1}", "Czech": "{0} z {0}" } } }""", "parameters differ")]
    [InlineData("""{ "languages": ["English", "Czech"], "terms": { "T": { "English": "{0}", "Czech": "{0" } } }""", "does not format")]
    public void ValidationFindsContentProblems(string json, string problem)
    {
        var problems = TermTable.Parse(json, "terms").Validate();
        // Looks for one matching message only; a table may report other problems besides it.
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// Format and alignment parts such as :F2 and ,5 do not hide the number, and doubled braces are
    /// literal text, so "{{0}}" has no parameter. The result is sorted because its order is not
    /// part of the check.
    /// </summary>
    [Theory]
    [InlineData("{0} and {1:F2}, {{literal}} {2,5}", new[] { 0, 1, 2 })]
    [InlineData("no parameters", new int[0])]
    [InlineData("{{0}}", new int[0])]
    public void ParametersAreFoundInTexts(string text, int[] expected) =>
        Assert.Equal(expected, TermTable.ParametersOf(text).Order());

    /// <summary>
    /// Null stands for a file that is never written. The others break off, give a term or a text
    /// the wrong type, define a term twice, or have an array at the root.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"terms\": { \"T\": ")]
    [InlineData("{ \"terms\": { \"T\": \"not an object\" } }")]
    [InlineData("{ \"terms\": { \"T\": { \"English\": 5 } } }")]
    [InlineData("{ \"terms\": { \"T\": { \"English\": \"a\" }, \"T\": { \"English\": \"b\" } } }")]
    [InlineData("[]")]
    public void AMissingOrMalformedTermsFileIsLoggedWithItsPathAndShowsKeys(string? content)
    {
        using var folder = new TestFolder();
        string path = folder.File("terms.json");
        if (content != null)
        {
            File.WriteAllText(path, content);
        }
        using var log = new LogCapture(path);

        var localization = new L10n(TermTable.Load(path));

        Assert.Contains(log.Messages, m => m.Level == LogLevel.Error);
        // A faulty file is rejected whole: even where T has a usable first text "a", the table
        // stays empty and the key is shown.
        Assert.Empty(localization.Table.Terms);
        Assert.Equal("T", localization.Get("T"));
    }

    [Fact]
    public void AFolderOfTermsFilesReadsAsOneTableAndATermDefinedTwiceKeepsItsFirstTexts()
    {
        using var folder = new TestFolder();
        File.WriteAllText(folder.File("a.json"), """{ "languages": ["English"], "terms": { "A": { "English": "a" }, "Twice": { "English": "first" } } }""");
        File.WriteAllText(folder.File("b.json"), """{ "languages": ["English"], "terms": { "B": { "English": "b" }, "Twice": { "English": "second" } } }""");
        // Broken on purpose: the terms of the other files must still load. The .txt file next to
        // it must not be read as terms.
        File.WriteAllText(folder.File("broken.json"), "{");
        File.WriteAllText(folder.File("notes.txt"), "not a terms file");
        // Keyed on the term's name, so the single error expected at the end is the one about the
        // double definition and not the one for the broken file.
        using var log = new LogCapture("Twice");

        var localization = new L10n(TermTable.LoadFolder(folder.Path));

        Assert.Equal(new[] { "A", "B", "Twice" }, localization.Table.Terms.OrderBy(t => t, StringComparer.Ordinal));
        Assert.Equal("first", localization.Get("Twice"));
        // Both files list English, and the merged table names it once.
        Assert.Equal(new[] { "English" }, localization.Table.Languages);
        Assert.Single(log.Messages, m => m.Level == LogLevel.Error);
    }
}
