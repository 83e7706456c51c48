using Engine;
using Engine.Logging;
using Game.Framework.Screens;

namespace Game.TicTacToe.Screens;

/// <summary>
/// Opens the screens the menus lead to. A screen whose template is not in this build opens
/// nothing: the tap is logged with the screen's id, and the screen in front stays as it is
/// (a fade started towards a missing screen would leave it covered).
/// </summary>
public static class MenuScreens
{
    public static bool Exists(ScreenItem item) => !string.IsNullOrEmpty(item._ScreenId) && Resources.HasTemplate(item._ScreenId);

    /// <summary>Fades the screen in front out and opens the screen; false (and logged) when it is not built.</summary>
    public static bool Fade(ScreenItem item, params object[] parameters)
    {
        if (!Ready(item))
        {
            return false;
        }
        ScreenHolder.Instance!.FadeScreen(item, parameters);
        return true;
    }

    /// <summary>Opens the screen or popup at once; false (and logged) when it is not built.</summary>
    public static bool Show(ScreenItem item, params object[] parameters)
    {
        if (!Ready(item))
        {
            return false;
        }
        return ScreenHolder.Instance!.ShowScreen(item, parameters) != null;
    }

    private static bool Ready(ScreenItem item)
    {
        if (ScreenHolder.Instance == null)
        {
            HostLog.Warning($"'{item._ScreenId}' is not opened: the scene has no screens engine.");
            return false;
        }
        if (!Exists(item))
        {
            HostLog.Warning($"'{item._ScreenId}' is not opened: that screen is not in this build yet.");
            return false;
        }
        return true;
    }

    /// <summary>Covers the scene with its fade, then loads the scene (at once without a fade).</summary>
    public static void LoadScene(string scene)
    {
        var fade = FadeScript.Find();
        if (fade == null)
        {
            SceneManager.LoadScene(scene);
            return;
        }
        fade.FadeIn();
        Engine.Tweening.Tweens.Sequence().AppendInterval(FadeScript.COVER_DURATION).AppendCallback(() => SceneManager.LoadScene(scene));
    }
}
