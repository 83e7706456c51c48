/*
 * Compares the shipped terms files with the code, the interface languages and the fonts. ReadFiles
 * parses the .json files of the terms folder once, behind the lazy s_files, into entries and
 * file-level problems, and the facts only read that result, so they can run in any order.
 * CodeTerms supplies the names the code uses, by reflection and by a scan of the source;
 * ShownTexts flattens the entries and the language names for the font and direction checks. Each
 * fact collects its problems first and asserts through Report at the end, so a single run shows
 * them together.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Localization;
using Engine.Text;
using Game.App.Catalogue;
using Game.Shell.Hub;
using Platform.Share;

namespace Game.Tests.Localization;

/// <summary>
/// The shipped texts, over every terms file of assets/localization: every term the code shows is
/// in a file, every term has a text in each interface language with the English text's
/// parameters, the shipped fonts draw every character, and the right-to-left languages read
/// right to left. Each check lists every problem it finds, one a line, naming the file, the
/// term, the language and what is wrong.
/// </summary>
public partial class ShippedTextsTests
{
    /// <summary>
    /// File is the bare name of the first file that defines the term. Texts is keyed by language
    /// name and may lack languages or hold unknown ones; finding those is the job of the language
    /// check.
    /// </summary>
    private sealed record TermEntry(string File, string Term, IReadOnlyDictionary<string, string> Texts);

    /// <summary>
    /// Problems holds what went wrong while reading: unreadable files, wrong language lists and
    /// duplicate terms. Only the language check reports it, so a file that fails to parse shows up
    /// in the term check merely as terms that are in no file.
    /// </summary>
    private sealed record TermFiles(IReadOnlyList<TermEntry> Entries, IReadOnlyList<string> Problems);

    /// <summary>
    /// Lazy also keeps an exception: if ReadFiles throws, each test that asks for the value gets
    /// the same failure.
    /// </summary>
    private static readonly Lazy<TermFiles> s_files = new(ReadFiles);

    /// <summary>The assemblies whose <c>...Texts</c> classes name the terms the app shows.</summary>
    private static readonly Assembly[] s_appAssemblies =
        [typeof(HubTexts).Assembly, typeof(ShareTexts).Assembly, typeof(Localizer).Assembly];

    /// <summary>
    /// Works in one direction: a used term must be in a file, but a term in a file that no code
    /// uses passes.
    /// </summary>
    [Fact]
    public void EveryTermTheCodeShowsIsInTheTable()
    {
        var known = new HashSet<string>(s_files.Value.Entries.Select(e => e.Term), StringComparer.Ordinal);
        var used = CodeTerms().ToList();
        // Guards against an empty search. If reflection stopped finding HubTexts, there would be
        // fewer terms to look up and the check below could pass without testing anything.
        Assert.Contains(used, u => u.Where.StartsWith(typeof(HubTexts).FullName!, StringComparison.Ordinal));

        // The place is part of the message, so Distinct merges only repeats on the same source
        // line or member; a term missing from two places gives two lines.
        var problems = used.Where(u => !known.Contains(u.Term))
            .Select(u => $"term '{u.Term}' ({u.Where}) is in no file of assets/{Localizer.TermsFolder}/")
            .Distinct()
            .ToList();
        Assert.True(problems.Count == 0, Report(problems,
            "Add each term to your area's terms file with all 18 languages. A const of a ...Texts class is read as a term name; "
            + "a name pattern (\"Area/Item_{0}\") belongs in a static list of the names it makes."));
    }

    [Fact]
    public void EveryTermHasATextInEveryLanguageWithTheEnglishParameters()
    {
        var problems = new List<string>(s_files.Value.Problems);
        foreach (var entry in s_files.Value.Entries)
        {
            string at = $"{entry.File}: term '{entry.Term}'";
            if (!entry.Texts.TryGetValue(Localizer.FallbackLanguage, out string? english) || english.Trim().Length == 0)
            {
                problems.Add($"{at}, English: no text");
                // Null switches off the parameter comparison below, so a missing English text is
                // reported once and not again as a mismatch in each other language.
                english = null;
            }
            var englishParameters = english == null ? null : TermTable.ParametersOf(english);
            var untranslated = new List<string>();
            foreach (string language in Localizer.KnownLanguages)
            {
                if (!entry.Texts.TryGetValue(language, out string? text) || text.Trim().Length == 0)
                {
                    // English without a text has been reported above, so it is left out of the
                    // list of untranslated languages.
                    if (language != Localizer.FallbackLanguage)
                    {
                        untranslated.Add(language);
                    }
                    continue;
                }
                var parameters = TermTable.ParametersOf(text);
                // Compared as sets, so a translation may reorder or repeat parameters: "{1} of
                // {0}" agrees with "{0}/{1}", while a text with just {0} does not.
                if (englishParameters != null && !parameters.SetEquals(englishParameters))
                {
                    problems.Add($"{at}, {language}: parameters {Parameters(parameters)} differ from English's {Parameters(englishParameters)}");
                }
                if (!Formats(text, parameters))
                {
                    problems.Add($"{at}, {language}: \"{text}\" does not format (unmatched brace?)");
                }
            }
            if (untranslated.Count > 0)
            {
                problems.Add($"{at}: no text in {string.Join(", ", untranslated)}");
            }
            // The loop above walks the known languages, so a misspelt language name in a file
            // would go unseen without this second pass over the keys.
            foreach (string language in entry.Texts.Keys.Where(l => !Localizer.KnownLanguages.Contains(l)))
            {
                problems.Add($"{at}: a text in '{language}', which is not an interface language");
            }
        }
        Assert.True(problems.Count == 0, Report(problems,
            "Every term needs a non-empty text in each of the 18 languages, with the same {0}-style parameters as its English text."));
    }

    [Fact]
    public void TheShippedFontsDrawEveryCharacter()
    {
        var shaper = TextShaper.Default;
        var problems = new List<string>();
        foreach (var (where, language, text) in ShownTexts())
        {
            // A character often fails in both weights or occurs several times; the set names it
            // once for each text, in code point order.
            var missing = new SortedSet<int>();
            // Tags are removed first so that markup is not shaped as text, and lines are split
            // because ShapeLine takes one line at a time.
            foreach (string line in RichText.StripTags(text).Split('\n'))
            {
                // Both weights are shaped, since a character may be present in one font and absent
                // from the other.
                foreach (var weight in new[] { FontWeight.Regular, FontWeight.Bold })
                {
                    foreach (ShapedRun run in shaper.ShapeLine(line, weight).Runs)
                    {
                        for (int g = 0; g < run.GlyphCount; g++)
                        {
                            // Glyph 0 is the font format's "missing glyph", the one drawn when a
                            // font has nothing for a character.
                            if (run.Glyphs[g] == 0)
                            {
                                // The cluster is used as the glyph's index into the line.
                                // ConvertToUtf32 joins a surrogate pair found there, so a
                                // character beyond U+FFFF is reported as one code point and not as
                                // two halves.
                                missing.Add(char.ConvertToUtf32(line, run.Clusters[g]));
                            }
                        }
                    }
                }
            }
            if (missing.Count > 0)
            {
                string chars = string.Join(", ", missing.Select(cp => $"U+{cp:X4} '{char.ConvertFromUtf32(cp)}'"));
                problems.Add($"{where}, {language}: no shipped font draws {chars}");
            }
        }
        Assert.True(problems.Count == 0, Report(problems,
            "These characters would show as empty boxes. Use the usual characters of the language, or ship a font that has them (assets/fonts)."));
    }

    [Fact]
    public void ArabicAndHebrewTextsReadRightToLeft()
    {
        var problems = new List<string>();
        foreach (var (where, language, text) in ShownTexts().Where(t => Localizer.IsRightToLeft(t.Language)))
        {
            foreach (string line in RichText.StripTags(text).Split('\n'))
            {
                // Level 1 is the right-to-left paragraph level of the Unicode bidirectional
                // algorithm. Lines without a letter, such as "100%", are skipped because no letter
                // gives them a direction. Each line is judged by itself, so a good first line does
                // not cover a bad second one.
                if (line.Any(char.IsLetter) && TextShaper.Default.ShapeLine(line).ParagraphLevel != 1)
                {
                    problems.Add($"{where}, {language}: \"{line}\" begins with a left-to-right letter, so it lays out left to right");
                }
            }
        }
        Assert.True(problems.Count == 0, Report(problems,
            "A right-to-left text takes its direction from its first letter: start it with a word of its own script."));
    }

    /// <summary>Every text a player can see: the terms' texts by language and the catalogue's language names.</summary>
    private static IEnumerable<(string Where, string Language, string Text)> ShownTexts()
    {
        foreach (var entry in s_files.Value.Entries)
        {
            foreach (var (language, text) in entry.Texts)
            {
                yield return ($"{entry.File}: term '{entry.Term}'", language, text);
            }
        }
        // These names come from the catalogue and not from a terms file, so the font and direction
        // checks would miss them without this loop. The row's _Name serves as the language that
        // IsRightToLeft is asked about.
        foreach (var row in GameSettings._Languages)
        {
            yield return ($"GameSettings._Languages[{row._Index}]._LocalizedName", row._Name ?? "", row._LocalizedName ?? "");
        }
    }

    /// <summary>
    /// The terms the code shows: the string constants and string lists of the static
    /// <c>...Texts</c> classes, and term names written out in the source where a text is read
    /// (<c>Get("...")</c>, <c>TryGet("...")</c>, <c>_Term = "..."</c>).
    /// </summary>
    private static IEnumerable<(string Term, string Where)> CodeTerms()
    {
        // With these flags only public static members declared on the class itself are read; a
        // private constant is not taken for a term.
        const BindingFlags statics = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in s_appAssemblies.SelectMany(a => a.GetTypes()))
        {
            // A C# static class is compiled as both abstract and sealed, which is how reflection
            // recognises one.
            if (!(type.IsAbstract && type.IsSealed && type.Name.EndsWith("Texts", StringComparison.Ordinal)))
            {
                continue;
            }
            foreach (var field in type.GetFields(statics))
            {
                string where = $"{type.FullName}.{field.Name}";
                // Constants are read from metadata. The other branch takes static readonly fields
                // holding string sequences; a static readonly string is a sequence of characters,
                // so it matches neither branch and is not checked.
                if (field.IsLiteral && field.FieldType == typeof(string))
                {
                    yield return ((string)field.GetRawConstantValue()!, where);
                }
                else if (field.IsInitOnly && field.GetValue(null) is IEnumerable<string> names)
                {
                    foreach (string name in names)
                    {
                        yield return (name, where);
                    }
                }
            }
            foreach (var property in type.GetProperties(statics))
            {
                // The declared type is tested before GetValue, so getters of unrelated types are
                // not run, and indexers are passed over because they need arguments.
                if (property.GetIndexParameters().Length == 0 && typeof(IEnumerable<string>).IsAssignableFrom(property.PropertyType)
                    && property.GetValue(null) is IEnumerable<string> names)
                {
                    foreach (string name in names)
                    {
                        yield return (name, $"{type.FullName}.{property.Name}");
                    }
                }
            }
        }

        string src = Path.Combine(RepoFiles.Root, "src");
        foreach (string file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(RepoFiles.Root, file).Replace('\\', '/');
            // Build output would repeat or add to the sources. The separators were made "/" above,
            // so the test works on Windows too, and the slashes on both sides keep it to whole
            // folder names.
            if (relative.Contains("/bin/", StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal))
            {
                continue;
            }
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                // Matching goes line by line, so a call whose literal stands on the next line is
                // not found. The quote must follow the bracket directly:
                // localizer.TryGet("Area/Item") yields Area/Item, while an interpolated string
                // yields nothing. Matches inside comments count as well.
                foreach (Match match in LiteralTermPattern().Matches(lines[i]))
                {
                    yield return (match.Groups["term"].Value, $"{relative}:{i + 1}");
                }
            }
        }
    }

    /// <summary>A term name written out where the localiser or a texts class reads it.</summary>
    [GeneratedRegex(@"(?:Localizer\.Current\.|Texts\.|\blocalizer\.)(?:Try)?Get\(\s*""(?<term>[^""\\]+)""|\b_Term\s*=\s*""(?<term>[^""\\]+)""")]
    private static partial Regex LiteralTermPattern();

    /// <summary>
    /// Turns faults in the data into problems and carries on, so one bad file does not hide the
    /// state of the others.
    /// </summary>
    private static TermFiles ReadFiles()
    {
        string folder = RepoFiles.TermsFolder;
        var entries = new List<TermEntry>();
        var problems = new List<string>();
        var firstFile = new Dictionary<string, string>(StringComparer.Ordinal);
        // The order in which the system lists files is not guaranteed. The ordinal sort fixes
        // which file counts as first when two define the same term.
        string[] files = Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        // With no files the language, font and direction checks would have hardly anything to look
        // at and could pass.
        Assert.NotEmpty(files);
        foreach (string path in files)
        {
            string file = Path.GetFileName(path);
            TermTable table;
            try
            {
                table = TermTable.Parse(File.ReadAllText(path), file);
            }
            catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or InvalidDataException)
            {
                problems.Add($"{file}: cannot be read: {ex.Message}");
                continue;
            }
            // Compared both ways, since a misspelt name appears as one missing and one unknown
            // language. The file's terms are still read afterwards.
            var missing = Localizer.KnownLanguages.Where(l => !table.Languages.Contains(l)).ToList();
            var unknown = table.Languages.Where(l => !Localizer.KnownLanguages.Contains(l)).ToList();
            if (missing.Count > 0 || unknown.Count > 0)
            {
                problems.Add($"{file}: \"languages\" should list the 18 interface languages"
                    + (missing.Count > 0 ? $"; missing: {string.Join(", ", missing)}" : "")
                    + (unknown.Count > 0 ? $"; unknown: {string.Join(", ", unknown)}" : ""));
            }
            foreach (string term in table.Terms)
            {
                if (firstFile.TryGetValue(term, out string? first))
                {
                    problems.Add($"{file}: term '{term}' is already defined in {first} (the first file's texts are used)");
                    // The later definition is dropped whole, so its texts are not checked until
                    // the duplicate is gone.
                    continue;
                }
                firstFile[term] = file;
                entries.Add(new TermEntry(file, term, table.TextsOf(term)));
            }
        }
        return new TermFiles(entries, problems);
    }

    /// <summary>
    /// Tries the text out with string.Format, which throws a FormatException on malformed braces,
    /// such as "{0" without its end.
    /// </summary>
    private static bool Formats(string text, HashSet<int> parameters)
    {
        try
        {
            // The highest number decides the length, not the count: {0} and {2} need three
            // arguments. The zero case stands apart because Max throws on an empty set.
            var args = new object[parameters.Count == 0 ? 0 : parameters.Max() + 1];
            // Whole numbers are used so that numeric formats such as {0:D2} are accepted too.
            Array.Fill(args, 1);
            _ = string.Format(CultureInfo.InvariantCulture, text, args);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// Sorts the numbers so that two sets read alike in a message: 2 and 0 become "{0} {2}".
    /// </summary>
    private static string Parameters(IEnumerable<int> numbers)
    {
        var list = numbers.OrderBy(n => n).Select(n => "{" + n + "}").ToList();
        return list.Count == 0 ? "(none)" : string.Join(" ", list);
    }

    private static string Report(List<string> problems, string advice)
    {
        var text = new StringBuilder();
        text.Append(problems.Count).Append(" problem(s) in the shipped texts. ").AppendLine(advice);
        foreach (string problem in problems)
        {
            text.Append("  ").AppendLine(problem);
        }
        return text.ToString();
    }
}
