using System.Globalization;
using Engine.Logging;
using Engine.Signals;
using Engine.Storage;

namespace Engine.Localization;

/// <summary>
/// The texts shown to the player: a <see cref="TermTable"/> and the current language, which is
/// chosen by name and kept in the preferences store. A text missing in the current language
/// falls back to English, and a term without an English text shows its key.
/// Main thread only.
/// </summary>
public sealed class Localizer
{
    /// <summary>The preferences key that keeps the chosen language's name.</summary>
    public const string LanguageKey = "Localization.Language";

    public const string FallbackLanguage = "English";

    /// <summary>The folder of the terms files under the assets folder: one file per area of the
    /// app (the shell's, each game's), read together as one table.</summary>
    public const string TermsFolder = "localization";

    /// <summary>The shell's own terms file in <see cref="TermsFolder"/>.</summary>
    public const string TermsFile = "localization/terms.json";

    /// <summary>The names of the interface languages, in the order of the language selector.</summary>
    public static IReadOnlyList<string> KnownLanguages { get; } = new[]
    {
        "English", "Czech", "Portuguese (Brazil)", "Arabic", "Russian", "Polish", "German", "Italian", "Spanish",
        "Thai", "French", "Hindi", "Spanish (Latin America)", "Malay", "Turkish", "Romanian", "Japanese", "Hebrew",
    };

    private static Localizer s_current = new(TermTable.Empty);

    private readonly IPreferencesStore? m_store;
    private readonly HashSet<string> m_warned = new(StringComparer.Ordinal);
    private string m_language = FallbackLanguage;

    /// <summary>A localisation over the table; with a store, the language chosen earlier is
    /// taken from it and every change is kept in it.</summary>
    public Localizer(TermTable table, IPreferencesStore? store = null)
    {
        Table = table ?? throw new ArgumentNullException(nameof(table));
        m_store = store;
        if (store != null && store.HasKey(LanguageKey))
        {
            string stored = store.GetString(LanguageKey);
            if (KnownLanguages.Contains(stored))
            {
                m_language = stored;
            }
            else
            {
                HostLog.Warning($"Localization: the stored language '{stored}' is unknown; using {FallbackLanguage}.");
            }
        }
    }

    /// <summary>The app's localisation (an empty table until the host loads the terms).</summary>
    public static Localizer Current
    {
        get => s_current;
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Loads the shipped terms files of <see cref="AppPaths.AssetsFolder"/> with the
    /// language kept in <see cref="Prefs.Store"/>.</summary>
    public static Localizer LoadDefault() =>
        new(TermTable.LoadFolder(Path.Combine(AppPaths.AssetsFolder, TermsFolder)), Prefs.Store);

    public TermTable Table { get; }

    /// <summary>Raised with the new language's name after the current language changed.</summary>
    public Signal<string> LanguageChanged { get; } = new();

    /// <summary>The current language's name. Setting a name that is not one of
    /// <see cref="KnownLanguages"/> is logged and ignored.</summary>
    public string CurrentLanguage
    {
        get => m_language;
        set
        {
            if (value == null || !KnownLanguages.Contains(value))
            {
                HostLog.Warning($"Localization: unknown language '{value}' ignored.");
                return;
            }
            m_store?.SetString(LanguageKey, value);
            if (value == m_language)
            {
                return;
            }
            m_language = value;
            LanguageChanged.Dispatch(value);
        }
    }

    /// <summary>True for the languages written right to left (Arabic and Hebrew).</summary>
    public static bool IsRightToLeft(string language) => language is "Arabic" or "Hebrew";

    /// <summary>True when the table knows the term (in any language).</summary>
    public bool Has(string term) => Table.HasTerm(term);

    /// <summary>The term's text in the current language, else in English; false (with the key
    /// as text) when neither has one.</summary>
    public bool TryGet(string term, out string text)
    {
        if (Table.TryGetText(term, m_language, out text) || Table.TryGetText(term, FallbackLanguage, out text))
        {
            return true;
        }
        text = term;
        return false;
    }

    /// <summary>The term's text (see <see cref="TryGet"/>); a term without any text shows its
    /// key and is logged once.</summary>
    public string Get(string term)
    {
        if (!TryGet(term, out string text))
        {
            WarnOnce(term, $"Localization: no text for term '{term}' in {Table.Source}.");
        }
        return text;
    }

    /// <summary>The term's text with its numbered parameters filled in, formatted with the
    /// invariant culture. A translation that does not format falls back to English's.</summary>
    public string Get(string term, params object?[]? args)
    {
        string text = Get(term);
        if (args == null || args.Length == 0)
        {
            return text;
        }
        if (TryFormat(text, args, out string result))
        {
            return result;
        }
        WarnOnce(term + "\n" + m_language, $"Localization: the {m_language} text of term '{term}' in {Table.Source} could not be filled with {args.Length} argument(s).");
        if (Table.TryGetText(term, FallbackLanguage, out string english) && TryFormat(english, args, out result))
        {
            return result;
        }
        return text;
    }

    private static bool TryFormat(string format, object?[] args, out string result)
    {
        try
        {
            result = string.Format(CultureInfo.InvariantCulture, format, args);
            return true;
        }
        catch (FormatException)
        {
            result = format;
            return false;
        }
    }

    private void WarnOnce(string key, string message)
    {
        if (m_warned.Add(key))
        {
            HostLog.Warning(message);
        }
    }
}
