namespace Game.Framework.Services;

public enum TextReferenceType
{
    String = 0,
    LongString = 1,
    ResourceKey = 2,
}

/// <summary>A source of texts by key.</summary>
public abstract class TextResource
{
    public abstract string GetByKey(string key);
}

/// <summary>A text given inline or by a key of a text resource.</summary>
[Serializable]
public class TextReference
{
    public TextReferenceType Type;
    public string _value = "";
    public TextResource? _resource;

    /// <summary>The resource's text for the key (none without a resource), or the inline text.</summary>
    public string? Value => Type == TextReferenceType.ResourceKey ? _resource?.GetByKey(_value) : _value;
}

/// <summary>A screen size kept as data.</summary>
[Serializable]
public class ScreenSettings
{
    public int ScreenWidth;
    public int ScreenHeight;
}
