using System.Collections;
using Engine;
using Game.Framework.Screens;

namespace Game.Shell.Hub;

/// <summary>Switches the music between the menu set and the in-game set as scenes and screens change.</summary>
public class MusicFader : Behaviour
{
    public const float FADE_MUSIC_DELAY = 3f;

    public bool _OvverideSoundSceneManager;

    private bool m_registered;

    protected override void Awake()
    {
        if (_OvverideSoundSceneManager)
        {
            SceneManager.SceneLoaded += OnSceneLoaded;
            m_registered = true;
        }
    }

    protected override void OnDestroy()
    {
        if (m_registered)
        {
            SceneManager.SceneLoaded -= OnSceneLoaded;
            m_registered = false;
        }
    }

    private void OnSceneLoaded(Scene scene) => SceneChangeCallback(scene.Name);

    /// <summary>"InGame" for a scene whose name holds "Game", else "MainScene".</summary>
    public void SceneChangeCallback(string sceneName)
    {
        if (!_OvverideSoundSceneManager)
        {
            return;
        }
        MusicSets.Play(sceneName.Contains("Game", StringComparison.Ordinal) ? MusicSets.IN_GAME : MusicSets.MAIN_SCENE, true, 0);
    }

    /// <summary>A board screen in front starts "InGame" at once; any other screen brings the scene's music back 3 s later.</summary>
    public void Callback()
    {
        if (IsBoardInFront())
        {
            MusicSets.Play(MusicSets.IN_GAME, true, 0);
        }
        else
        {
            StartCoroutine(FadeMusic());
        }
    }

    public IEnumerator FadeMusic()
    {
        yield return new WaitForSeconds(FADE_MUSIC_DELAY);
        if (!IsBoardInFront())
        {
            MusicSets.Play(SceneManager.GetActiveScene().Name, true, 0);
        }
    }

    private static bool IsBoardInFront() =>
        ScreenHolder.Instance?._CurrentScreenItem._ScreenId?.Contains("Grid", StringComparison.Ordinal) == true;
}
