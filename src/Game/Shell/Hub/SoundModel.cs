using System.Reflection;
using Engine;
using Engine.Audio;
using Game.App.State;
using Game.Framework.Effects;

namespace Game.Shell.Hub;

/// <summary>
/// The app's audio switches (effects and music) and its shared clips. Clips named in
/// <see cref="m_AudioPropertyName"/> are loaded only when first asked for: until then their
/// field holds an empty placeholder that <see cref="Inicialize"/> swaps for the real clip.
/// </summary>
public class SoundModel : Behaviour
{
    public const string PLACEHOLDER_NAME = "empty";

    // The smallest rate a clip may have here; the placeholder holds one silent sample.
    private const int PLACEHOLDER_RATE = 1000;

    public static SoundModel? Instance;

    public List<AudioClip> _IgnoreListOnBuild = new();

    public List<string> m_AudioPropertyName = new();

    public List<string> m_AudioUrl = new();

    public Dictionary<AudioClip, string> m_EmptyAudioAndUrl = new(ReferenceEqualityComparer.Instance);

    public AudioClip? Soundtrack1;
    public AudioClip? ButtonClick;
    public AudioClip? ButtonClick2;
    public AudioClip? Win;
    public AudioClip? Draw;
    public AudioClip? Positive1;
    public AudioClip? Positive2;

    public List<SoundEffect> m_soundEffects = new();

    protected override void Awake()
    {
        Instance = this;
        PlacePlaceholders();
    }

    protected override void Start()
    {
        var state = GameModel.Instance._GameState;
        SetIsSoundEnabled(state.IsSoundEnabled);
        SetIsMusicEnabled(state.IsMusicEnabled);
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void SetIsSoundEnabled(bool isSoundEnabled)
    {
        MusicSets.EffectsMuted = !isSoundEnabled;
        GameModel.Instance._GameState.IsSoundEnabled = isSoundEnabled;
        GameModel.Instance.Save();
    }

    public void SetIsMusicEnabled(bool isMusicEnabled)
    {
        MusicSets.MusicMuted = !isMusicEnabled;
        GameModel.Instance._GameState.IsMusicEnabled = isMusicEnabled;
        GameModel.Instance.Save();
    }

    /// <summary>The real clip behind a placeholder, loaded by its resource path and put into its field.</summary>
    public AudioClip? Inicialize(AudioClip audio)
    {
        if (!m_EmptyAudioAndUrl.TryGetValue(audio, out var path))
        {
            return audio;
        }
        int i = m_AudioUrl.IndexOf(path);
        var clip = Resources.Load<AudioClip>(path);
        if (i >= 0 && i < m_AudioPropertyName.Count)
        {
            ClipFields().FirstOrDefault(f => f.Name == m_AudioPropertyName[i])?.SetValue(this, clip);
        }
        return clip;
    }

    private void PlacePlaceholders()
    {
        foreach (var field in ClipFields())
        {
            if (field.GetValue(this) is AudioClip current && _IgnoreListOnBuild.Contains(current))
            {
                continue;
            }
            int i = m_AudioPropertyName.IndexOf(field.Name);
            if (i < 0 || i >= m_AudioUrl.Count)
            {
                continue;
            }
            var placeholder = AudioClip.Create(PLACEHOLDER_NAME, new short[1], 1, PLACEHOLDER_RATE);
            m_EmptyAudioAndUrl[placeholder] = m_AudioUrl[i];
            field.SetValue(this, placeholder);
        }
    }

    private IEnumerable<FieldInfo> ClipFields() =>
        GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => f.FieldType == typeof(AudioClip));
}
