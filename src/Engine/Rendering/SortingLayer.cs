namespace Engine.Rendering;

/// <summary>
/// Named sorting layers in draw order ("Default" is always there). Renderers draw by layer,
/// then by their order within it.
/// </summary>
public static class SortingLayer
{
    public const string DefaultName = "Default";

    private static readonly List<string> s_layers = new() { DefaultName };

    /// <summary>The layers from back to front.</summary>
    public static IReadOnlyList<string> Layers => s_layers;

    /// <summary>Sets the layers from back to front; "Default" is kept (first unless placed).</summary>
    public static void Define(params string[] backToFront)
    {
        s_layers.Clear();
        foreach (var name in backToFront)
        {
            if (!string.IsNullOrEmpty(name) && !s_layers.Contains(name))
            {
                s_layers.Add(name);
            }
        }
        if (!s_layers.Contains(DefaultName))
        {
            s_layers.Insert(0, DefaultName);
        }
    }

    /// <summary>The draw rank of a layer (higher draws later); unknown names rank as "Default".</summary>
    public static int GetLayerValueFromName(string? name)
    {
        int i = name == null ? -1 : s_layers.IndexOf(name);
        return i >= 0 ? i : s_layers.IndexOf(DefaultName);
    }

    internal static void Reset()
    {
        s_layers.Clear();
        s_layers.Add(DefaultName);
    }
}
