using System.Collections.Concurrent;

namespace Engine;

/// <summary>A text or binary file shipped under the assets folder.</summary>
public sealed class TextAsset
{
    private string? m_text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public TextAsset(string name, string text)
    {
        Name = name;
        m_text = text;
        Bytes = System.Text.Encoding.UTF8.GetBytes(text);
    }

    public string Name { get; }

    public byte[] Bytes { get; }

    public string Text => m_text ??= DecodeUtf8(Bytes);

    private static string DecodeUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF)
        {
            span = span[3..];
        }
        return System.Text.Encoding.UTF8.GetString(span);
    }
}

/// <summary>
/// Loads resources by path: templates registered in code, text assets from files under the
/// assets folder ("Levels/level1" finds assets/Levels/level1.txt, .json, .csv, .xml or .bytes),
/// and any other kind through a registered loader. A missing resource is logged and read as null.
/// </summary>
public static class Resources
{
    private static readonly string[] s_textExtensions = { "", ".txt", ".json", ".csv", ".xml", ".bytes" };
    private static readonly Dictionary<string, Template> s_templates = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, Func<string, object?>> s_loaders = new();
    private static readonly ConcurrentDictionary<string, TextAsset?> s_textCache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> s_textOverrides = new(StringComparer.Ordinal);

    public static Template RegisterTemplate(string path, Func<GameObject> build)
    {
        var template = new Template(path, build);
        s_templates[path] = template;
        return template;
    }

    public static bool HasTemplate(string path) => s_templates.ContainsKey(path);

    /// <summary>Registers how resources of a type are loaded (sprites, clips...).</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class =>
        s_loaders[typeof(T)] = path => loader(path);

    /// <summary>Serves a text asset from memory instead of a file (tests, generated content).</summary>
    public static void RegisterText(string path, string text)
    {
        s_textOverrides[path] = text;
        s_textCache.TryRemove(path, out _);
    }

    public static T? Load<T>(string path) where T : class
    {
        object? result = null;
        if (typeof(T) == typeof(Template))
        {
            result = s_templates.GetValueOrDefault(path);
        }
        else if (typeof(T) == typeof(TextAsset))
        {
            result = LoadText(path, logMissing: false);
        }
        else if (s_loaders.TryGetValue(typeof(T), out var loader))
        {
            try
            {
                result = loader(path);
            }
            catch (Exception e)
            {
                Logging.HostLog.Exception(e, $"loading {typeof(T).Name} '{path}'");
            }
        }
        if (result == null)
        {
            Logging.HostLog.Warning($"Resource not found: {typeof(T).Name} '{path}'.");
        }
        return result as T;
    }

    public static TextAsset? LoadText(string path) => LoadText(path, true);

    /// <summary>
    /// Lets go of the cached text assets: the next load reads the file again, and an asset that
    /// nothing else holds can be collected. Returns how many were let go of.
    /// </summary>
    public static int UnloadUnusedAssets()
    {
        int count = s_textCache.Count;
        s_textCache.Clear();
        return count;
    }

    private static TextAsset? LoadText(string path, bool logMissing)
    {
        if (s_textOverrides.TryGetValue(path, out var text))
        {
            return new TextAsset(System.IO.Path.GetFileName(path), text);
        }
        var asset = s_textCache.GetOrAdd(path, ReadTextFile);
        if (asset == null && logMissing)
        {
            Logging.HostLog.Warning($"Resource not found: TextAsset '{path}'.");
        }
        return asset;
    }

    private static TextAsset? ReadTextFile(string path)
    {
        if (path.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(path))
        {
            return null;
        }
        foreach (var ext in s_textExtensions)
        {
            var file = System.IO.Path.Combine(AppPaths.AssetsFolder, path + ext);
            if (File.Exists(file))
            {
                try
                {
                    return new TextAsset(System.IO.Path.GetFileName(path), File.ReadAllBytes(file));
                }
                catch (IOException e)
                {
                    Logging.HostLog.Exception(e, $"reading asset '{file}'");
                    return null;
                }
            }
        }
        return null;
    }

    internal static void Reset()
    {
        s_templates.Clear();
        s_loaders.Clear();
        s_textCache.Clear();
        s_textOverrides.Clear();
    }
}
