using System.Collections;
using Engine;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Shell.Hub;
using Game.Shell.Notifications;

namespace Game.Shell.Bootstrap;

/// <summary>
/// The first scene's component: saves once, loads the hub scene in the background, sets up the
/// music and effects from the player's switches, cancels the come-back reminders and lets the
/// hub replace the first scene in the first frame in which its load has reached 90 %. What only
/// the scenes after it use is built in its second frame, once its first is drawn.
/// </summary>
public class LoaderScene : Behaviour
{
    public const string HUB_SCENE = "SelectGameScene";
    public const float EFFECTS_VOLUME = 0.35f;
    public const float ACTIVATION_PROGRESS = 0.9f;

    /// <summary>The scene the loader hands over to: the hub, or a game's scene a developer
    /// start asked for by name (the loader's services are in place either way).</summary>
    public static string SceneAfterLoading { get; set; } = HUB_SCENE;

    private SceneLoadOperation? m_async;
    private bool m_fading;
    private bool m_animationsDone;
    private bool m_firstFrameDone;

    /// <summary>What only the scenes after the loader use, built once (its behaviours awake
    /// together once it is whole), before the loaded scene may replace the loader.</summary>
    public Template? _BuiltAfterFirstFrame;

    /// <summary>How far the background load has come (0 before it started).</summary>
    public float Progress => m_async?.Progress ?? 0f;

    /// <summary>Whether the hub has been allowed to replace this scene.</summary>
    public bool Activated => m_fading;

    protected override void Awake()
    {
        // The window keeps running when it loses focus; a desktop screen does not sleep on its own.
        Application.RunInBackground = true;
    }

    protected override void Start()
    {
        var model = GameModel.Instance;
        model.Save();
        StartCoroutine(LoadScene(SceneAfterLoading));
        MusicSets.EffectsVolume = EFFECTS_VOLUME;
        MusicSets.Play(MusicSets.MAIN_SCENE, true, 0);
        MusicSets.MusicMuted = !model._GameState.IsMusicEnabled;
        MusicSets.EffectsMuted = !model._GameState.IsSoundEnabled;
        m_animationsDone = true;
        NotificationsHelper.CancelReminders();
    }

    protected override void Update()
    {
        if (m_animationsDone && m_async != null && m_async.Progress >= ACTIVATION_PROGRESS && !m_fading)
        {
            BuildForAfterLoading();
            m_async.AllowSceneActivation = true;
            m_fading = true;
        }
        else if (m_firstFrameDone)
        {
            BuildForAfterLoading();
        }
        m_firstFrameDone = true;
    }

    /// <summary>
    /// Loads the scene in the background with its activation held back. Once it is loaded as far
    /// as it goes while held (or done), the native screen size is recorded: before the loaded
    /// scene replaces this one and ends this routine, and before a banner needs it.
    /// </summary>
    public IEnumerator LoadScene(string sceneName)
    {
        m_async = SceneManager.LoadSceneAsync(sceneName);
        if (m_async == null)
        {
            yield break;
        }
        m_async.AllowSceneActivation = false;
        while (!m_async.IsDone && m_async.Progress < ACTIVATION_PROGRESS)
        {
            yield return null;
        }
        ScreenSizeHelper.OwerrideResolution(540, 960, true);
        yield return new WaitForSeconds(1f);
    }

    private void BuildForAfterLoading()
    {
        var template = _BuiltAfterFirstFrame;
        _BuiltAfterFirstFrame = null;
        template?.Instantiate();
    }

    /// <summary>The end of the first scene's intro (already taken as done at start).</summary>
    public void AnimationCompleted() => m_animationsDone = true;

    /// <summary>Lets the loaded scene replace this one at once; nothing before the load started.</summary>
    public void SwitchScene()
    {
        if (m_async != null)
        {
            BuildForAfterLoading();
            m_async.AllowSceneActivation = true;
        }
    }

    /// <summary>Shows the navigation panel after a second (not started by the loader itself).</summary>
    public IEnumerator Show()
    {
        yield return new WaitForSeconds(1f);
        var panel = PlayerAndNavigationPanelScript._Instance;
        Log.Debug("Show Panel" + (panel?._ShowPanel == true ? "True" : "False"));
        panel?.Show();
    }

    public void NotificationStart(string message) => Log.Debug("Start from notif Load Scene msg " + message);
}
