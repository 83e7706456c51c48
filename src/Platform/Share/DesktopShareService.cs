using System.Globalization;
using Engine;
using Engine.Localization;
using Engine.Logging;
using Platform.Notifications;

namespace Platform.Share;

/// <summary>
/// Sharing on the desktop: a picture is copied into the user's pictures folder (the data
/// folder's "Shared" folder when there is none) under a new time-stamped name, the text is put
/// on the clipboard, and a short notice says what happened.
/// </summary>
public sealed class DesktopShareService : IShareService
{
    private readonly string? m_picturesFolder;
    private readonly IClipboard m_clipboard;
    private readonly IInWindowNotice? m_notice;

    /// <param name="picturesFolder">Where pictures go; the user's pictures folder when not given.</param>
    public DesktopShareService(string? picturesFolder = null, IClipboard? clipboard = null, IInWindowNotice? notice = null)
    {
        m_picturesFolder = picturesFolder;
        m_clipboard = clipboard ?? new DesktopClipboard();
        m_notice = notice;
    }

    /// <summary>The picture file the last share saved, if any.</summary>
    public string? LastSavedPicture { get; private set; }

    public bool Share(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        string? saved = null;
        if (!string.IsNullOrEmpty(request.ImagePath) && File.Exists(request.ImagePath))
        {
            saved = SavePicture(request.ImagePath);
        }
        LastSavedPicture = saved;
        string text = request.Text ?? "";
        bool copied = text.Length > 0 && m_clipboard.SetText(text);

        var lines = new List<string>();
        if (copied)
        {
            lines.Add(Text(ShareTexts.TEXT_COPIED, "The text is on the clipboard."));
        }
        if (saved != null)
        {
            lines.Add(Text(ShareTexts.PICTURE_SAVED, "The picture was saved as {0}.", saved));
        }
        if (lines.Count == 0)
        {
            lines.Add(Text(ShareTexts.FAILED, "Nothing could be shared."));
        }
        (m_notice ?? InWindowNotice.Current).Show(Text(ShareTexts.CAPTION, "Share"), string.Join("\n", lines));
        return copied || saved != null;
    }

    /// <summary>The term's text in the current language, else the English text given here.</summary>
    private static string Text(string term, string english, params object[] args)
    {
        string text = Localizer.Current.TryGet(term, out string found) ? found : english;
        if (args.Length == 0)
        {
            return text;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            return string.Format(CultureInfo.InvariantCulture, english, args);
        }
    }

    private string? SavePicture(string source)
    {
        string stamp = Time.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        foreach (string folder in Folders())
        {
            try
            {
                Directory.CreateDirectory(folder);
                string target = Path.Combine(folder, $"{AppPaths.AppFolderName}-{stamp}.png");
                for (int n = 2; File.Exists(target); n++)
                {
                    target = Path.Combine(folder, $"{AppPaths.AppFolderName}-{stamp}-{n}.png");
                }
                File.Copy(source, target);
                return target;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                HostLog.Warning($"Share: could not save the picture in {folder} ({ex.GetType().Name}).");
            }
        }
        return null;
    }

    private IEnumerable<string> Folders()
    {
        if (m_picturesFolder != null)
        {
            yield return m_picturesFolder;
        }
        else
        {
            string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (!string.IsNullOrEmpty(pictures) && Directory.Exists(pictures))
            {
                yield return pictures;
            }
        }
        yield return Path.Combine(AppPaths.DataFolder, "Shared");
    }
}
