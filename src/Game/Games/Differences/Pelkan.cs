using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Storage;
using Game.Ads;
using Game.Framework.Services;
using Game.Framework.Timing;

namespace Game.Pelkan;

/// <summary>
/// The find-the-difference game's controller: the levels in play order, the saved record (stars
/// per level, hints, rate-us state, ad bundle), the hints, the audio switch and the rate-us
/// timer. Everything is static for the life of the game's scene and rebuilt when it is created
/// again; the record is saved after every change of progress, hints or ad bundle.
/// </summary>
public partial class Pelkan : Behaviour
{
    public const string SAVE_KEY = "Save";
    public const string AUDIO_KEY = "Audio";
    public const int TARGET_FPS = 30;
    public const string RATEUS_TIMER_ID = "rateUs";
    public const int RATEUS_TIMER_INIT = 300;
    public const int RATEUS_TIMER_GROWTH = 60;
    public const int RATEUS_TIMER_LONG = 43200;
    public const int RATEUS_POPUP_COUNT = 2;
    public const int RATEUS_GAIN_COUNT = 3;
    public const int MAX_STARS_PER_LEVEL = 3;
    public const int DIFFERENCES_PER_STAR_INITIAL = 5;
    public const int DIFFERENCES_PER_STAR_DROPDOWN = 1;
    public const float MAX_TAPS_PER_SECOND = 2.0f;
    public const int HITS_PER_RV = 3;

    /// <summary>The rate-us timer after the first rate answer: the long base and five minutes more.</summary>
    public const int RATEUS_TIMER_AFTER_RATE = RATEUS_TIMER_LONG + RATEUS_TIMER_INIT;

    /// <summary>The size the level screen draws a picture at (canvas units, one pixel each at the window's first size).</summary>
    public const int PICTURE_WIDTH = 512;
    public const int PICTURE_HEIGHT = 360;

    /// <summary>The level objects lie under this transform, in play order.</summary>
    public Transform? m_LevelsParent;

    /// <summary>Shown while there is no connection (after a check).</summary>
    public GameObject? m_internetCheckerDialog;

    private static Level[] m_Levels = Array.Empty<Level>();
    private static SaveData m_SaveData = new();
    private static int m_SessionStars;
    private static float? s_dragThresholdBefore;
    private static float? s_volumeBefore;

    public static Pelkan? Instance { get; private set; }

    /// <summary>How often the rate-us popup was shown in this run.</summary>
    public static int RateUsDelayed { get; set; }

    public static bool IsAudioOn { get; private set; } = true;

    /// <summary>The progress counter of this run of the scene (-3 to 3).</summary>
    public static int SessionStars => m_SessionStars;

    protected override void Awake()
    {
        Instance = this;
        m_SessionStars = 0;
        RateUsDelayed = 0;
        m_Levels = m_LevelsParent == null ? Array.Empty<Level>() : m_LevelsParent.GameObject.GetComponentsInChildren<Level>(true);
        var stored = SaveRecord.Load();
        if (stored != null)
        {
            m_SaveData = stored;
            SaveRecord.Migrate(m_SaveData, Application.Version);
            Save();
        }
        else
        {
            m_SaveData = new SaveData();
        }
        InitRateUsTimer();
        foreach (var level in m_Levels)
        {
            level.Initialize();
            level.Revealed = m_SaveData.Find(level.ID)?.progress ?? 0;
            level.Stars = level.RevealedToStars(level.Revealed);
        }
        if (Prefs.HasKey(AUDIO_KEY))
        {
            int value = Prefs.GetInt(AUDIO_KEY);
            IsAudioOn = value > 0;
            s_volumeBefore ??= AudioEngine.MasterVolume;
            AudioEngine.MasterVolume = value < 1 ? 0f : 1f;
        }
        else
        {
            IsAudioOn = true;
        }
        Level.OnSucceed += OnLevelSucceed;
        m_SaveData.Version = Application.Version;
    }

    protected override void Start()
    {
        LevelScreen.Instance?.UpdateHintsLabel(m_SaveData.Hints);
        // Drags start a little later on a dense screen; measured from the threshold the app had
        // before this scene, so entering the game again does not raise it again.
        s_dragThresholdBefore ??= EventSystem.DragThreshold;
        float t = s_dragThresholdBefore.Value;
        EventSystem.DragThreshold = 2f * MathF.Max(t, MathF.Truncate(Engine.Rendering.Screen.Dpi * t / 160f));
        if (InternetChecker.Instance != null)
        {
            InternetChecker.Instance.CHANGE_STATUS.AddListener(OnConnectionChanged);
        }
    }

    protected override void OnDestroy()
    {
        Level.OnSucceed -= OnLevelSucceed;
        foreach (var level in m_Levels)
        {
            level.ReleaseAllPictures();
        }
        m_Levels = Array.Empty<Level>();
        InternetChecker.Instance?.CHANGE_STATUS.RemoveListener(OnConnectionChanged);
        // The game's drag threshold and sound switch are its own: the rest of the app gets its own back.
        if (s_dragThresholdBefore is float drag)
        {
            EventSystem.DragThreshold = drag;
            s_dragThresholdBefore = null;
        }
        if (s_volumeBefore is float volume)
        {
            AudioEngine.MasterVolume = volume;
            s_volumeBefore = null;
        }
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Prefs.Save();
        }
    }

    protected override void OnApplicationQuit() => Prefs.Save();

    private void OnConnectionChanged(bool available)
    {
        Log.Debug("InternetConnection changed state to " + (available ? "True" : "False"));
        if (available)
        {
            m_internetCheckerDialog?.SetActive(false);
        }
    }

    // ---- levels ------------------------------------------------------------------------------

    public static Level GetLevel(int idx) => m_Levels[idx];

    public static int GetLevelIndex(string id) => Array.FindIndex(m_Levels, l => l.ID == id);

    public static Level? GetLevel(string id) => m_Levels.FirstOrDefault(l => l.ID == id);

    public static int GetLevelCount() => m_Levels.Length;

    public static int GetTotalStars() => m_Levels.Sum(l => l.RevealedToStars(l.Revealed));

    public static int GetTotalReveals() => m_Levels.Sum(l => l.Revealed);

    /// <summary>Levels with exactly that many stars.</summary>
    public static int GetFunnel(int stars) => m_Levels.Count(l => l.Stars == stars);

    /// <summary>Levels with at least that many stars.</summary>
    public static int GetFunnelCumulative(int stars) => m_Levels.Count(l => l.Stars >= stars);

    private void OnLevelSucceed(string ID, int starsGained)
    {
        SaveLvl(ID);
        AddSessionProgress(1);
        MaxMediationController.instance.ShowInterstitial();
    }

    /// <summary>Stores the level's best result and saves.</summary>
    public static void SaveLvl(string id)
    {
        var level = GetLevel(id);
        if (level == null)
        {
            return;
        }
        m_SaveData.SetProgress(id, level.Revealed);
        Save();
    }

    public static bool LevelSaveExists(string levelID) => m_SaveData.Find(levelID) != null;

    public static void AddSessionProgress(int progress) => m_SessionStars = Math.Clamp(m_SessionStars + progress, -RATEUS_GAIN_COUNT, RATEUS_GAIN_COUNT);

    // ---- hints -------------------------------------------------------------------------------

    public static int Hints => m_SaveData.Hints;

    /// <summary>
    /// Uses a hint, or with <paramref name="refill"/> sets the hints to 3 and shows the hint
    /// popup; saves. True when there was a hint before (in both cases the old count decides).
    /// </summary>
    public static bool UseFreeHint(bool refill)
    {
        int before = m_SaveData.Hints;
        if (refill)
        {
            m_SaveData.Hints = HITS_PER_RV;
            LevelScreen.Instance?.m_HintsPopupGo?.SetActive(true);
        }
        else
        {
            m_SaveData.Hints = Math.Max(before - 1, 0);
        }
        LevelScreen.Instance?.UpdateHintsLabel(m_SaveData.Hints);
        Save();
        return before > 0;
    }

    // ---- the record --------------------------------------------------------------------------

    public static void Save()
    {
        Prefs.SetString(SAVE_KEY, m_SaveData.ToJson());
        Prefs.Save();
    }

    /// <summary>The stored record (made the current one), or a new one when there is none.</summary>
    public static SaveData GetSaveData()
    {
        var stored = SaveRecord.Load();
        if (stored == null)
        {
            return new SaveData();
        }
        m_SaveData = stored;
        return stored;
    }

    public static string? LoadAdBundleId() => m_SaveData.AdBundle;

    public static void SaveAdBundleId(string bundle)
    {
        m_SaveData.AdBundle = bundle;
        Save();
    }

    // ---- rate us -----------------------------------------------------------------------------

    public static int HasRated() => m_SaveData.Rated;

    public static void SetRated(int rated) => m_SaveData.Rated = rated;

    private static void InitRateUsTimer()
    {
        if (m_SaveData.TimeVO == null)
        {
            m_SaveData.TimeVO = new TimeManagerVO();
            m_SaveData.Rated = 0;
        }
        bool exists = TimeManager.HasInstance && TimeManager.Instance.IsExist(RATEUS_TIMER_ID);
        if (!(exists && m_SaveData.Rated != 0))
        {
            ResetPopupTimer(false);
        }
    }

    /// <summary>
    /// After a rate answer (<paramref name="increaseCounter"/>) or a dismissal: the next prompt
    /// waits 300 s plus 60 s per popup of this run before any rating, 12 h 5 min after one, and
    /// never after two. Written with the next save.
    /// </summary>
    public static void ResetPopupTimer(bool increaseCounter)
    {
        if (increaseCounter)
        {
            m_SaveData.Rated++;
        }
        if (m_SaveData.Rated > 1 || !TimeManager.HasInstance)
        {
            return;
        }
        float seconds = m_SaveData.Rated == 1 ? RATEUS_TIMER_AFTER_RATE : RATEUS_TIMER_INIT + RATEUS_TIMER_GROWTH * RateUsDelayed;
        TimeManager.Instance.CreateTimer(RATEUS_TIMER_ID, seconds);
    }

    public static bool IsRateUsExpired() =>
        TimeManager.HasInstance && TimeManager.Instance.IsExist(RATEUS_TIMER_ID) && TimeManager.Instance.IsExpired(RATEUS_TIMER_ID);

    public static bool IsRateUsProgressed() => m_SessionStars >= RATEUS_GAIN_COUNT && m_SaveData.Rated < RATEUS_POPUP_COUNT;

    // ---- audio and connection ----------------------------------------------------------------

    public static void ToogleAudio()
    {
        s_volumeBefore ??= AudioEngine.MasterVolume;
        AudioEngine.MasterVolume = IsAudioOn ? 0f : 1f;
        IsAudioOn = !IsAudioOn;
        Prefs.SetInt(AUDIO_KEY, IsAudioOn ? 1 : 0);
    }

    /// <summary>Asks for a connection check now and shows the offline notice while none is known.</summary>
    public static void CheckConnection()
    {
        var checker = InternetChecker.Instance;
        checker?.CheckConnection();
        bool available = InternetChecker.Online;
        Instance?.m_internetCheckerDialog?.SetActive(!available);
    }

    /// <summary>A new record in place of the current one, every level back to nothing found, the sound on.</summary>
    public static void ForgetProgress()
    {
        m_SaveData = new SaveData { Version = Application.Version };
        foreach (var level in m_Levels)
        {
            level.Revealed = 0;
            level.Stars = 0;
        }
        if (!IsAudioOn)
        {
            ToogleAudio();
            Prefs.DeleteKey(AUDIO_KEY);
        }
        LevelScreen.Instance?.UpdateHintsLabel(m_SaveData.Hints);
    }

    /// <summary>The current record (tests and the game's own parts).</summary>
    internal static SaveData Record => m_SaveData;

    /// <summary>Forgets the run's static state (tests).</summary>
    internal static void ResetStatics()
    {
        m_Levels = Array.Empty<Level>();
        m_SaveData = new SaveData();
        m_SessionStars = 0;
        RateUsDelayed = 0;
        IsAudioOn = true;
        Instance = null;
        if (s_dragThresholdBefore is float drag)
        {
            EventSystem.DragThreshold = drag;
        }
        if (s_volumeBefore is float volume)
        {
            AudioEngine.MasterVolume = volume;
        }
        s_dragThresholdBefore = null;
        s_volumeBefore = null;
        Level.ClearListeners();
    }
}
