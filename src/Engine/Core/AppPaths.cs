namespace Engine;

/// <summary>Where the app keeps its data and reads its configuration.</summary>
public static class AppPaths
{
    public const string AppFolderName = "CasualHub";

    private static string? s_dataFolder;
    private static string? s_configFolder;
    private static string? s_assetsFolder;

    /// <summary>Where the app keeps its data: the user's data folder unless set (tests, tools).</summary>
    public static string DataFolder
    {
        get => s_dataFolder ??= UserDataFolder;
        set => s_dataFolder = value;
    }

    /// <summary>The user's data folder: XDG_DATA_HOME, else ~/.local/share, with the app's folder.</summary>
    public static string UserDataFolder => Path.Combine(XdgBase("XDG_DATA_HOME", ".local/share"), AppFolderName);

    /// <summary>The user's configuration folder: XDG_CONFIG_HOME, else ~/.config, with the app's folder.</summary>
    public static string ConfigFolder
    {
        get => s_configFolder ??= Path.Combine(XdgBase("XDG_CONFIG_HOME", ".config"), AppFolderName);
        set => s_configFolder = value;
    }

    /// <summary>The folder holding the shipped assets: the "assets" folder found beside the
    /// executable or in one of its parent folders (the repository's when run from source).</summary>
    public static string AssetsFolder
    {
        get => s_assetsFolder ??= FindAssets();
        set => s_assetsFolder = value;
    }

    private static string XdgBase(string variable, string fallback)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value))
        {
            return value;
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
    }

    private static string FindAssets()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
            dir = dir.Parent;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
