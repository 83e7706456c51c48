using Engine.Localization;

namespace Game.Tests;

/// <summary>Where the repository's own files are, for tests that read them as shipped.</summary>
internal static class RepoFiles
{
    private static readonly Lazy<string> s_root = new(() =>
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "CasualHub.slnx")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("CasualHub.slnx not found above " + AppContext.BaseDirectory);
    });

    /// <summary>The repository root (where CasualHub.slnx lives).</summary>
    public static string Root => s_root.Value;

    /// <summary>The folder of the shipped terms files.</summary>
    public static string TermsFolder => Path.Combine(Root, "assets", Localizer.TermsFolder);
}
