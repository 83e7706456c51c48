/*
 * Gives the kit its timed messages, scene fades, delayed tasks, clock labels and audio. Toast and
 * ScreenFader register through KitSingleton, where a living instance keeps its place, while Sound
 * and Music each hold a static field that the latest one to wake takes over. Toast and TimerText
 * advance in Update, ScreenFader waits in a routine, and Timer hands its work to the framework.
 * The audio switches live in the preferences and are copied to the mute of the audio source, so
 * change them through SetEnabled to keep both in step.
 */
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Storage;
using Engine.UI;

namespace Game.Games.Sudoku.Tavrel;

/// <summary>Short queued messages: each is shown (animator flag "show"), hidden after its time
/// (trigger "CompleteHiding"), then the next one follows.</summary>
public class Toast : KitSingleton<Toast>
{
    public const string SHOW = "show";
    public const string COMPLETE_HIDING = "CompleteHiding";

    private readonly Queue<(string Text, float Seconds)> m_queue = new();
    /// <summary>
    /// Seconds left for the message on screen; ShowNext sets it afresh, so an overrun is not taken
    /// off the next message.
    /// </summary>
    private float m_left;

    public Animator? animator;
    public Text? messageText;

    public bool isShowing { get; private set; }

    /// <summary>
    /// The label keeps its old text after hiding, so the flag decides whether that text still
    /// counts as shown.
    /// </summary>
    public string Shown => isShowing ? messageText?.Value ?? "" : "";

    public void ShowMessage(string text, float seconds = 1.5f)
    {
        // Null becomes empty text, and a time of 0 or less is raised to 0.1 seconds. While a
        // message is showing, the new one only waits in the queue and Update reaches it later.
        m_queue.Enqueue((text ?? "", Math.Max(0.1f, seconds)));
        if (!isShowing)
        {
            ShowNext();
        }
    }

    private void ShowNext()
    {
        if (m_queue.Count == 0)
        {
            isShowing = false;
            return;
        }
        var (text, seconds) = m_queue.Dequeue();
        if (messageText != null)
        {
            messageText.Value = text;
        }
        animator?.SetBool(SHOW, true);
        m_left = seconds;
        isShowing = true;
    }

    protected override void Update()
    {
        if (!isShowing)
        {
            return;
        }
        // Unscaled time lets a message run out even while the game's time scale is 0.
        m_left -= Time.UnscaledDeltaTime;
        if (m_left > 0f)
        {
            return;
        }
        animator?.SetBool(SHOW, false);
        animator?.SetTrigger(COMPLETE_HIDING);
        isShowing = false;
        ShowNext();
    }
}

/// <summary>Fades the screen (triggers "fade_in" and "fade_out"), loads a scene behind the
/// fade and fades back in once it has loaded.</summary>
public class ScreenFader : KitSingleton<ScreenFader>
{
    public const string FADE_IN = "fade_in";
    public const string FADE_OUT = "fade_out";
    public const string OUT_STATE = "ScreenFader_Out";

    public Animator? animator;
    public float fadeSeconds = 0.3f;

    protected override void Awake()
    {
        base.Awake();
        // The routine that loads a scene runs on this object, so it must outlive the old scene to
        // reach the fade back in.
        DontDestroyOnLoad(GameObject);
    }

    public void FadeOut() => animator?.SetTrigger(FADE_OUT);

    public void FadeIn() => animator?.SetTrigger(FADE_IN);

    public void GotoScene(string scene)
    {
        FadeOut();
        StartCoroutine(LoadBehind(scene));
    }

    private System.Collections.IEnumerator LoadBehind(string scene)
    {
        // Waits in real time for the screen to go dark, so a paused time scale cannot hold up the
        // load. Keep fadeSeconds at least as long as the fade-out animation, or the scene change
        // shows.
        yield return new WaitForSecondsRealtime(fadeSeconds);
        var load = SceneManager.LoadSceneAsync(scene);
        // When no load was started there is nothing to wait for, and the screen fades back in at
        // once instead of staying dark.
        if (load != null)
        {
            yield return new WaitUntil(() => load.IsDone);
        }
        FadeIn();
    }
}

/// <summary>Runs a task after a delay as a routine of a component (the framework's scheduler).</summary>
public static class Timer
{
    public static Coroutine Schedule(Behaviour behaviour, float delay, Action task)
    {
        // Checked here because the lambda below would hide a null task until the delay had passed.
        ArgumentNullException.ThrowIfNull(task);
        return Game.Framework.Effects.Timer.Schedule(behaviour, delay, () => task());
    }
}

/// <summary>
/// A clock label in seconds: "hh:mm:ss" (or "mm:ss" without hours). While running it counts up,
/// or down once per second; a count-down that reaches 0 calls <see cref="onCountDownComplete"/> and stops.
/// </summary>
public class TimerText : Behaviour
{
    public Text? text;
    public bool showHour;
    public bool countUp = true;
    public bool runOnStart;
    public Action? onCountDownComplete;

    private float m_time;
    /// <summary>
    /// Time gathered towards the next whole second, kept apart from the clock's own value.
    /// </summary>
    private float m_tick;

    public bool isRunning { get; private set; }

    public int Seconds => (int)m_time;

    protected override void Start()
    {
        if (runOnStart)
        {
            Run();
        }
    }

    public void SetTime(float seconds)
    {
        // The clock stops at 0, and fractions are kept: 59.9 is stored whole but shows as 00:59.
        // Setting the time neither starts nor stops the clock.
        m_time = Math.Max(0f, seconds);
        Show();
    }

    public void AddTime(float seconds) => SetTime(m_time + seconds);

    public void Run()
    {
        isRunning = true;
        // Dropping the leftover fraction makes the first step come a full second after the start.
        m_tick = 0f;
    }

    public void Stop() => isRunning = false;

    protected override void Update()
    {
        if (!isRunning)
        {
            return;
        }
        m_tick += Time.DeltaTime;
        // A long frame is made up in whole steps. Counting down from 2 with a frame of 2.5 seconds
        // gives 1, then 0, and the loop ends there because the clock has stopped.
        while (m_tick >= 1f && isRunning)
        {
            m_tick -= 1f;
            if (countUp)
            {
                SetTime(m_time + 1f);
            }
            else
            {
                SetTime(m_time - 1f);
                if (m_time <= 0f)
                {
                    // Stopping comes before the callback so that the callback can set a new time
                    // and call Run; the other way round, this would stop the restarted clock.
                    Stop();
                    onCountDownComplete?.Invoke();
                }
            }
        }
    }

    public static string Format(int seconds, bool showHour)
    {
        // With hours, 3725 seconds gives 01:02:05; without them the minutes run past 59 and it
        // gives 62:05. Negative input counts as 0.
        seconds = Math.Max(0, seconds);
        return showHour
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds / 60 % 60, seconds % 60)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60, seconds % 60);
    }

    private void Show()
    {
        if (text != null)
        {
            text.Value = Format((int)m_time, showHour);
        }
    }
}

/// <summary>The kit's sound effects, switched by "sound_enabled" (stored as 1 or 0).</summary>
public class Sound : Behaviour
{
    public const string SOUND_ENABLED = "sound_enabled";

    public static Sound? instance;

    public AudioSource? audioSource;
    public AudioClip? button;

    public static bool IsEnabled
    {
        get => Prefs.GetInt(SOUND_ENABLED, 1) == 1;
        set => Prefs.SetInt(SOUND_ENABLED, value ? 1 : 0);
    }

    protected override void Awake()
    {
        instance = this;
        audioSource ??= GetComponent<AudioSource>();
        Refresh();
    }

    protected override void OnDestroy()
    {
        // A later Sound may have taken the field, and destroying the older one must not clear it.
        if (instance == this)
        {
            instance = null;
        }
    }

    public void SetEnabled(bool enabled)
    {
        IsEnabled = enabled;
        Refresh();
    }

    private void Refresh()
    {
        if (audioSource != null)
        {
            audioSource.Mute = !IsEnabled;
        }
    }

    public void Play(AudioClip? clip, float volume = 1f)
    {
        // The switch is checked as well as the mute, so a clip asked for while sound is off is not
        // started at all.
        if (clip != null && IsEnabled)
        {
            audioSource?.PlayOneShot(clip, volume);
        }
    }

    public void PlayButton() => Play(button);

    /// <summary>
    /// Unlike Play, this starts the clip even when sound is off; the mute set by Refresh keeps it
    /// silent.
    /// </summary>
    public void PlayLooping(AudioClip? clip, float volume = 1f) => Loop(audioSource, clip, volume);

    /// <summary>Plays a clip over and over on a source at a volume.</summary>
    internal static void Loop(AudioSource? source, AudioClip? clip, float volume)
    {
        if (source == null || clip == null)
        {
            return;
        }
        // Replaces whatever clip the source held, and leaves the mute alone, so the caller's
        // switch still applies.
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        source.Play();
    }

    public void Stop() => audioSource?.Stop();
}

/// <summary>The kit's music, switched by "music_enabled" (stored as 1 or 0).</summary>
public class Music : Behaviour
{
    public const string MUSIC_ENABLED = "music_enabled";

    public static Music? instance;

    public AudioSource? audioSource;

    public static bool IsEnabled
    {
        get => Prefs.GetInt(MUSIC_ENABLED, 1) == 1;
        set => Prefs.SetInt(MUSIC_ENABLED, value ? 1 : 0);
    }

    protected override void Awake()
    {
        instance = this;
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource != null)
        {
            audioSource.Group = AudioGroup.Music;
            audioSource.Mute = !IsEnabled;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void SetEnabled(bool enabled)
    {
        IsEnabled = enabled;
        if (audioSource != null)
        {
            // Only the mute changes, so the clip, loop and volume set by Play stay on the source.
            audioSource.Mute = !enabled;
        }
    }

    public void Play(AudioClip? clip, float volume = 1f) => Sound.Loop(audioSource, clip, volume);
}
