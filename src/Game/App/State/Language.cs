namespace Game.App.State;

/// <summary>One interface language of the catalogue.</summary>
public class Language
{
    /// <summary>Position in the language list.</summary>
    public int _Index;

    public string? _Code;

    /// <summary>English name; the localisation table knows the language by it.</summary>
    public string? _Name;

    /// <summary>The name in that language.</summary>
    public string? _LocalizedName;

    public Language()
    {
    }

    public Language(int index, string code, string name, string localizedName)
    {
        _Index = index;
        _Code = code;
        _Name = name;
        _LocalizedName = localizedName;
    }
}
