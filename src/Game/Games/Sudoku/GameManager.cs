using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Logging;
using Engine.Storage;

namespace Game.Games.Sudoku;

/// <summary>
/// The sudoku's persistent state: every setting, counter and the saved board is a static
/// property that reads and writes the preferences store directly (booleans as 1 or 0), so
/// there is nothing to load or save. The last puzzle and the best time are per mode: they use
/// the mode stored at the moment of the call. It also plays the game's sounds and formats times.
/// </summary>
public class GameManager : Behaviour
{
    /// <summary>The modes; the name of each is part of two keys.</summary>
    public enum GameModeType
    {
        Easy = 0,
        Medium = 1,
        Hard = 2,
        Expert = 3,
    }

    public const string IS_GAME_PAUSE = "isGamePause";
    public const string GAME_MODE = "GameMode";
    public const string GAME_TIME = "GameTime";
    public const string IS_SOUND = "isSound";
    public const string HIGHLIGHT_DUPLICATE = "HighlightDuplicate";
    public const string HIGHLIGHT_IDENTICAL = "HighlightIdenticalNumbers";
    public const string AUTO_REMOVE_NOTES = "AutoRemoveNotes";
    public const string HINTS = "Hints";
    public const string LAST_LOADED = "LastLoaded_";
    public const string SAVED_GAME = "savedGame";
    public const string HIGH_SCORE = "HighScore";
    public const int DEFAULT_HINTS = 3;

    /// <summary>The game's audio source, taken when the component starts.</summary>
    public static AudioSource? audioSource;

    public float lastPressedTime = -10f;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    protected override void OnDestroy()
    {
        if (audioSource != null && audioSource.GameObject == GameObject)
        {
            audioSource = null;
        }
    }

    private static bool GetBool(string key, bool fallback) => Prefs.GetInt(key, fallback ? 1 : 0) == 1;

    private static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    public static bool IsGamePause
    {
        get => GetBool(IS_GAME_PAUSE, true);
        set => SetBool(IS_GAME_PAUSE, value);
    }

    public static GameModeType GameMode
    {
        get => (GameModeType)Prefs.GetInt(GAME_MODE, 0);
        set => Prefs.SetInt(GAME_MODE, (int)value);
    }

    public static float GameTime
    {
        get => Prefs.GetFloat(GAME_TIME, 0f);
        set => Prefs.SetFloat(GAME_TIME, value);
    }

    public static bool IsSound
    {
        get => GetBool(IS_SOUND, true);
        set => SetBool(IS_SOUND, value);
    }

    public static bool HighlightDuplicate
    {
        get => GetBool(HIGHLIGHT_DUPLICATE, true);
        set => SetBool(HIGHLIGHT_DUPLICATE, value);
    }

    public static bool HighlightIdenticalNumbers
    {
        get => GetBool(HIGHLIGHT_IDENTICAL, true);
        set => SetBool(HIGHLIGHT_IDENTICAL, value);
    }

    public static bool AutoRemoveNotes
    {
        get => GetBool(AUTO_REMOVE_NOTES, true);
        set => SetBool(AUTO_REMOVE_NOTES, value);
    }

    public static int Hints
    {
        get => Prefs.GetInt(HINTS, DEFAULT_HINTS);
        set => Prefs.SetInt(HINTS, value);
    }

    /// <summary>The puzzle number of the current mode's last game; -1 before its first.</summary>
    public static int LastLoaded
    {
        get => Prefs.GetInt(LAST_LOADED + GameMode, -1);
        set => Prefs.SetInt(LAST_LOADED + GameMode, value);
    }

    /// <summary>The board of the game in progress (one for all modes); a board with no cells
    /// when none is stored or the stored text is not a board.</summary>
    public static DataGame SavedGame
    {
        get => SudokuRules.ReadGame(Prefs.GetString(SAVED_GAME, "")) ?? new DataGame();
        set => Prefs.SetString(SAVED_GAME, SudokuRules.WriteGame(value));
    }

    /// <summary>The current mode's best winning time in seconds; the largest float before the first win.</summary>
    public static float HighScoreTime
    {
        get => Prefs.GetFloat(HIGH_SCORE + GameMode, float.MaxValue);
        set => Prefs.SetFloat(HIGH_SCORE + GameMode, value);
    }

    /// <summary>Plays a clip once while the sound is on; a missing clip is logged and not played.</summary>
    public static void PlaySound(AudioClip? clip)
    {
        if (clip == null)
        {
            HostLog.Error("sound File not set");
            return;
        }
        if (IsSound)
        {
            audioSource?.PlayOneShot(clip);
        }
    }

    /// <summary>"mm:ss", or "hh:mm:ss" from an hour on.</summary>
    public static string GetTimeString(float t)
    {
        double seconds = Math.Max(0.0, Math.Floor(t));
        long h = (long)Math.Floor(seconds / 3600.0);
        long m = (long)Math.Floor(seconds / 60.0) % 60;
        long s = (long)seconds % 60;
        string clock = m.ToString("00", CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture);
        return h >= 1 ? h.ToString("00", CultureInfo.InvariantCulture) + ":" + clock : clock;
    }

    public static void QuitGame() => Application.Quit();
}
