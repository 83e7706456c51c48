using System.Collections;
using Engine;
using Engine.Logging;
using Engine.Settings;
using Game.Framework.Services;
using Game.Shell.Bootstrap;
using Platform.Share;

namespace Game.Shell.Social;

/// <summary>
/// Share buttons: the text share and the picture share hand a fixed subject, title and text
/// (and, for the picture share, the picture) to the system's share service. Both write the
/// picture to "MyImage.png" in the data folder first, replacing the previous one.
/// </summary>
public class GeneralSharing : Behaviour
{
    public const string SHARE_SUBJECT = "Beat My Score";
    public const string SHARE_TITLE = "Beat My Score";
    public const string SHARE_TEXT_SETTING = "Share.Text";
    public const string PICTURE_FILE = "MyImage.png";

    /// <summary>The picture to share, as PNG bytes; none shares no picture.</summary>
    public byte[]? MyImage;

    public GameObject? homeBtn;
    public GameObject? shareBtn;

    /// <summary>The challenge text (setting "Share.Text") followed by the app's store page when one is set.</summary>
    public static string SHARE_TEXT
    {
        get
        {
            string text = AppSettings.Current.GetString(SHARE_TEXT_SETTING, "Can you beat my score?");
            string link = SettingsConstats.STORE_URL;
            return link.Length > 0 ? text + " " + link : text;
        }
    }

    /// <summary>Where the picture is written before each share.</summary>
    public static string PicturePath => Path.Combine(Application.PersistentDataPath, PICTURE_FILE);

    protected override void OnEnable() => ScreenshotHandler.ScreenshotFinishedSaving += ScreenshotSaved;

    protected override void OnDisable() => ScreenshotHandler.ScreenshotFinishedSaving -= ScreenshotSaved;

    public void OnShareSimpleText() => StartCoroutine(Share(withPicture: false));

    public void OnShareTextWithImage()
    {
        Log.Debug("Media Share");
        StartCoroutine(Share(withPicture: true));
    }

    private void ScreenshotSaved()
    {
    }

    private IEnumerator Share(bool withPicture)
    {
        yield return new WaitForEndOfFrame();
        string path = PicturePath;
        bool written = false;
        if (MyImage != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, MyImage);
                written = true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                HostLog.Warning($"Share: could not write the picture ({ex.GetType().Name}).");
                yield break;
            }
        }
        // Without a picture of this share an older file must not go out in its place.
        bool exists = written && File.Exists(path);
        Log.Debug("File exist : " + (exists ? "True" : "False"));
        ShareService.Current.Share(new ShareRequest(SHARE_SUBJECT, SHARE_TITLE, SHARE_TEXT, withPicture && exists ? path : null));
    }
}

/// <summary>The gallery-saving front; saving is not done, only its completion events are raised.</summary>
public static class ScreenshotHandler
{
    public const string SCREENSHOT_NUMBER_KEY = "screenShotNumber";

    public static string savedImagePath = "";

    /// <summary>The screenshot counter, kept in the block tower's encrypted preferences.</summary>
    public static int ScreenShotNumber
    {
        get => Game.Games.BlockTower.ZPlayerPrefs.GetInt(SCREENSHOT_NUMBER_KEY);
        set => Game.Games.BlockTower.ZPlayerPrefs.SetInt(SCREENSHOT_NUMBER_KEY, value);
    }

    public static event Action? ScreenshotFinishedSaving;

    public static event Action? ImageFinishedSaving;

    /// <summary>Waits one step, then raises <see cref="ScreenshotFinishedSaving"/> when a callback is given. Writes nothing.</summary>
    public static IEnumerator Save(string fileName, string albumName, Action? callback = null)
    {
        yield return null;
        if (callback != null)
        {
            ScreenshotFinishedSaving?.Invoke();
        }
    }

    /// <summary>Waits one step, logs, then raises <see cref="ImageFinishedSaving"/> when a callback is given.</summary>
    public static IEnumerator SaveExisting(string filePath, Action? callback = null)
    {
        yield return null;
        Log.Debug("Save existing file to gallery " + filePath);
        if (callback != null)
        {
            ImageFinishedSaving?.Invoke();
        }
    }
}
