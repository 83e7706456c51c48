using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Json;
using Engine.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Localization;

/// <summary>
/// The texts of every term per language, read from a terms file:
/// <code>
/// { "languages": ["English", "Czech", ...],
///   "terms": { "Common/Yes": { "English": "Yes", "Czech": "Ano" }, ... } }
/// </code>
/// Texts may hold numbered parameters ("{0}") filled in when the text is shown.
/// </summary>
public sealed partial class TermTable
{
    private readonly Dictionary<string, Dictionary<string, string>> m_terms;

    private TermTable(string source, IReadOnlyList<string> languages, Dictionary<string, Dictionary<string, string>> terms)
    {
        Source = source;
        Languages = languages;
        m_terms = terms;
    }

    /// <summary>A table without terms (every text falls back to its term key).</summary>
    public static TermTable Empty { get; } = new("(none)", Array.Empty<string>(), new(StringComparer.Ordinal));

    /// <summary>Where the table came from, for messages.</summary>
    public string Source { get; }

    /// <summary>The languages the table declares, in its order.</summary>
    public IReadOnlyList<string> Languages { get; }

    public IReadOnlyCollection<string> Terms => m_terms.Keys;

    public bool HasTerm(string term) => m_terms.ContainsKey(term);

    /// <summary>The term's text in the language; an empty text counts as missing.</summary>
    public bool TryGetText(string term, string language, out string text)
    {
        if (m_terms.TryGetValue(term, out var texts) && texts.TryGetValue(language, out var found) && found.Length > 0)
        {
            text = found;
            return true;
        }
        text = "";
        return false;
    }

    /// <summary>The texts of a term by language (empty when the term is unknown).</summary>
    public IReadOnlyDictionary<string, string> TextsOf(string term) =>
        m_terms.TryGetValue(term, out var texts) ? texts : new Dictionary<string, string>();

    /// <summary>Reads a table from its JSON text; a text of another shape fails with
    /// <see cref="InvalidDataException"/> or the JSON reader's error.</summary>
    public static TermTable Parse(string json, string source)
    {
        var root = JsonTree.Parse(json);
        if (root is not JObject rootObject)
        {
            throw new InvalidDataException("the terms file is not a JSON object");
        }
        var languages = new List<string>();
        if (rootObject["languages"] is JArray list)
        {
            foreach (var item in list)
            {
                languages.Add(item.Type == JTokenType.String ? (string)item! : throw new InvalidDataException("a language name is not a text"));
            }
        }
        else if (rootObject["languages"] != null)
        {
            throw new InvalidDataException("\"languages\" is not a list");
        }

        var terms = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        if (rootObject["terms"] is JObject termsObject)
        {
            foreach (var term in termsObject.Properties())
            {
                if (term.Value is not JObject textsObject)
                {
                    throw new InvalidDataException($"term '{term.Name}' is not an object of texts");
                }
                var texts = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var text in textsObject.Properties())
                {
                    texts[text.Name] = text.Value.Type == JTokenType.String
                        ? (string)text.Value!
                        : throw new InvalidDataException($"the {text.Name} text of term '{term.Name}' is not a text");
                }
                terms[term.Name] = texts;
            }
        }
        else if (rootObject["terms"] != null)
        {
            throw new InvalidDataException("\"terms\" is not an object");
        }
        return new TermTable(source, languages, terms);
    }

    /// <summary>Reads the terms file; a missing or malformed file is logged with its path and
    /// gives an empty table.</summary>
    public static TermTable Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            HostLog.Error($"Localization: could not read the terms file '{path}': {ex.GetType().Name}: {ex.Message}");
            return new TermTable(path, Array.Empty<string>(), new(StringComparer.Ordinal));
        }
    }

    /// <summary>
    /// Reads every terms file of a folder (<c>*.json</c>, in name order) into one table, so each
    /// area of the app keeps its terms in a file of its own. A file that cannot be read is logged
    /// and skipped; a term that a later file defines again is logged and keeps its first texts.
    /// The languages are those of the first file that lists any.
    /// </summary>
    public static TermTable LoadFolder(string folder)
    {
        var files = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray()
            : Array.Empty<string>();
        if (files.Length == 0)
        {
            HostLog.Error($"Localization: no terms files in '{folder}'.");
        }
        IReadOnlyList<string> languages = Array.Empty<string>();
        var terms = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        var origin = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in files)
        {
            var table = Load(file);
            if (languages.Count == 0)
            {
                languages = table.Languages;
            }
            foreach (var (term, texts) in table.m_terms)
            {
                if (origin.TryGetValue(term, out var first))
                {
                    HostLog.Error($"Localization: term '{term}' of '{Path.GetFileName(file)}' is already defined in '{first}'; the first stands.");
                    continue;
                }
                origin[term] = Path.GetFileName(file);
                terms[term] = texts;
            }
        }
        return new TermTable(folder, languages, terms);
    }

    /// <summary>
    /// The content problems of the table: a declared language that is not a known one or is
    /// repeated, a term without an English text, a text in an undeclared language, a text whose
    /// parameters differ from the English text's, a text that does not format.
    /// </summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        var declared = new HashSet<string>(StringComparer.Ordinal);
        foreach (string language in Languages)
        {
            if (!Localizer.KnownLanguages.Contains(language))
            {
                problems.Add($"unknown language '{language}'");
            }
            if (!declared.Add(language))
            {
                problems.Add($"language '{language}' listed twice");
            }
        }
        if (!declared.Contains(Localizer.FallbackLanguage))
        {
            problems.Add($"'{Localizer.FallbackLanguage}' is not listed");
        }

        foreach (var (term, texts) in m_terms)
        {
            if (!texts.TryGetValue(Localizer.FallbackLanguage, out var english) || english.Length == 0)
            {
                problems.Add($"term '{term}' has no English text");
                english = null;
            }
            var englishParameters = english == null ? null : ParametersOf(english);
            foreach (var (language, text) in texts)
            {
                if (!declared.Contains(language))
                {
                    problems.Add($"term '{term}' has a text in the unlisted language '{language}'");
                }
                var parameters = ParametersOf(text);
                if (englishParameters != null && !parameters.SetEquals(englishParameters))
                {
                    problems.Add($"term '{term}': the {language} text's parameters differ from English");
                }
                if (!Formats(text, parameters))
                {
                    problems.Add($"term '{term}': the {language} text does not format");
                }
            }
        }
        return problems;
    }

    /// <summary>The parameter numbers a text uses ("{0}", "{1:F2}"; "{{" is a plain brace).</summary>
    public static HashSet<int> ParametersOf(string text)
    {
        var numbers = new HashSet<int>();
        string plain = text.Replace("{{", "", StringComparison.Ordinal).Replace("}}", "", StringComparison.Ordinal);
        foreach (Match match in ParameterPattern().Matches(plain))
        {
            if (int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
            {
                numbers.Add(number);
            }
        }
        return numbers;
    }

    private static bool Formats(string text, HashSet<int> parameters)
    {
        if (parameters.Count == 0 && !text.Contains('{', StringComparison.Ordinal) && !text.Contains('}', StringComparison.Ordinal))
        {
            return true;
        }
        try
        {
            var args = new object[parameters.Count == 0 ? 0 : parameters.Max() + 1];
            Array.Fill(args, 1);
            _ = string.Format(CultureInfo.InvariantCulture, text, args);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    [GeneratedRegex(@"\{\s*(\d+)\s*[,:}]", RegexOptions.CultureInvariant)]
    private static partial Regex ParameterPattern();
}
