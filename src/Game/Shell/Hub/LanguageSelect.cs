using Engine;
using Engine.Localization;
using Engine.Rendering;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.Shell.Analytics;

namespace Game.Shell.Hub;

/// <summary>
/// The language drop-down of the options: one option per catalogue language in its own name,
/// showing the language in use; a choice switches the localisation and is reported.
/// </summary>
public class LanguageSelect : Behaviour
{
    public Sprite[] _LanguageIcons = Array.Empty<Sprite>();

    public Dropdown? _SelectDropdown;

    private Localizer? m_localizer;
    private bool m_started;

    protected override void Start()
    {
        if (_SelectDropdown == null)
        {
            return;
        }
        _SelectDropdown.AddOptions(CreateOptions());
        m_started = true;
        ShowCurrent();
    }

    // The language can change elsewhere (another options sheet, the start-up's choice) while this
    // one is built or hidden: it shows the one in use whenever it is shown and on every change.
    protected override void OnEnable()
    {
        m_localizer = Localizer.Current;
        m_localizer.LanguageChanged.AddListener(OnLanguageChanged);
        if (m_started)
        {
            ShowCurrent();
        }
    }

    protected override void OnDisable() => m_localizer?.LanguageChanged.RemoveListener(OnLanguageChanged);

    private void OnLanguageChanged(string language) => ShowCurrent();

    /// <summary>The drop-down on the language in use, by its index; the first when it is not in the catalogue.</summary>
    private void ShowCurrent()
    {
        if (_SelectDropdown == null)
        {
            return;
        }
        string current = Localizer.Current.CurrentLanguage;
        var language = GameSettings._Languages.FirstOrDefault(l => l._Name == current);
        _SelectDropdown.SetValueWithoutNotify(language?._Index ?? 0);
    }

    public List<Dropdown.OptionData> CreateOptions() =>
        GameSettings._Languages.Select(l => new Dropdown.OptionData(l._LocalizedName, GetLanguageIcon(l._Code ?? ""))).ToList();

    /// <summary>The first icon whatever the language.</summary>
    public Sprite? GetLanguageIcon(string code) => _LanguageIcons.Length > 0 ? _LanguageIcons[0] : null;

    /// <summary>Takes the index as a position in the catalogue's language list.</summary>
    public void Selectindex(int index)
    {
        if (index < 0 || index >= GameSettings._Languages.Count)
        {
            return;
        }
        string name = GameSettings._Languages[index]._Name ?? "";
        AnalyticsHelper.LogEvent("Language", "Change", "Change From " + Localizer.Current.CurrentLanguage + " to " + name);
        Localizer.Current.CurrentLanguage = name;
    }
}

/// <summary>Names the member whose value titles each element of an array field in the editor; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ArrayElementTitleAttribute : Attribute
{
    public ArrayElementTitleAttribute(string ElementTitleVar) => Varname = ElementTitleVar;

    public string Varname;
}
