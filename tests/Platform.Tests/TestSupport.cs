/*
 * Gives the tests a disposable folder on disk and a notice window that only records, so they can
 * check files and messages without touching the user's own.
 */
using Platform.Notifications;

namespace Platform.Tests;

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The GUID keeps tests that run side by side out of each other's folders.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "casualhub-platform-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Only joins the path; neither the file nor a folder inside the name is created.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Notes every notice shown.</summary>
public sealed class RecordingNotice : IInWindowNotice
{
    public List<(string Title, string Text)> Shown { get; } = new();

    public void Show(string title, string text) => Shown.Add((title, text));
}

