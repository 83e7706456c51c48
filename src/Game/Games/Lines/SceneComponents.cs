using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Logging;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.UI;

namespace Game.Games.Lines;

/// <summary>The names of the parameters the line game's labels fill in.</summary>
public static class LocalizeParametersConstants
{
    public const string LEVEL = "LEVEL";

    public static class Kadrell
    {
        public const string SCORE = "SCORE";
    }
}

/// <summary>Writes its label's text out one character at a time, every <see cref="delayTime"/> seconds.</summary>
public class TextAnimator : Behaviour
{
    public Text? textComponent;
    public float delayTime = 0.01f;
    public bool runOnStart = true;

    protected override void Start()
    {
        textComponent ??= GetComponent<Text>();
        if (runOnStart)
        {
            ShowText();
        }
    }

    /// <summary>Takes the label's text, empties the label and writes the text back into it.</summary>
    public void ShowText()
    {
        if (textComponent == null)
        {
            return;
        }
        string text = textComponent.Value;
        textComponent.Value = "";
        if (text.Length > 0)
        {
            StartCoroutine(Write(text));
        }
    }

    private IEnumerator Write(string text)
    {
        for (int i = 1; i <= text.Length; i++)
        {
            yield return new WaitForSeconds(delayTime);
            if (textComponent != null)
            {
                textComponent.Value = text[..i];
            }
        }
    }
}

/// <summary>
/// The line game's two audio sources on the object "AudioSources": the first for music, the
/// second for effects. The first instance stays for the whole run; a later one goes at once.
/// The sources carry the app's music and effects volumes, which the volume sliders set.
/// </summary>
public class AudioSources : Behaviour
{
    public const string NAME = "AudioSources";

    public static AudioSources? audioSourcesInstance;

    private AudioSource[] m_sources = Array.Empty<AudioSource>();

    protected override void Awake()
    {
        if (audioSourcesInstance.IsAlive() && !ReferenceEquals(audioSourcesInstance, this))
        {
            Destroy(GameObject);
            return;
        }
        audioSourcesInstance = this;
        DontDestroyOnLoad(GameObject);
        for (int i = GetComponents<AudioSource>().Length; i < 2; i++)
        {
            AddComponent<AudioSource>();
        }
        m_sources = GetComponents<AudioSource>();
        Update();
    }

    /// <summary>The sources follow the app's volumes, wherever they were changed.</summary>
    protected override void Update()
    {
        if (m_sources.Length >= 2)
        {
            m_sources[0].Volume = AudioEngine.MusicVolume;
            m_sources[1].Volume = AudioEngine.EffectsVolume;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(audioSourcesInstance, this))
        {
            audioSourcesInstance = null;
        }
    }

    /// <summary>A fresh holder, as the scenes' singleton manager makes it.</summary>
    public static GameObject Build()
    {
        var go = new GameObject(NAME);
        go.AddComponent<AudioSource>();
        go.AddComponent<AudioSource>();
        go.AddComponent<AudioSources>();
        return go;
    }
}

/// <summary>Makes each of its templates once: one whose name no object of the scene bears is made at the origin.</summary>
public class SingletonManager : Behaviour
{
    public List<Template> managers = new();

    protected override void Awake()
    {
        foreach (var template in managers)
        {
            string name = Path.GetFileName(template.Path);
            if (GameObject.Find(name) != null)
            {
                continue;
            }
            var made = template.Instantiate();
            made.Transform.Position = Vector3.Zero;
            made.Transform.Rotation = Quaternion.Identity;
            made.Name = name;
        }
    }
}

/// <summary>
/// Scrolls a scroll view's content up on its own, <see cref="autoScrollSpeed"/> units a second,
/// while it runs and the pointer does not hold it; past <see cref="scrollRange"/>'s end it starts
/// again at its start, and dragged back before the start it goes to the end.
/// </summary>
public class AutoScrollRect : Behaviour
{
    public bool isRunning = true;
    public float autoScrollSpeed = 50f;

    /// <summary>The content's vertical positions it runs between: start (x) and end (y).</summary>
    public Vector2 scrollRange = new(0f, 1000f);

    public ScrollRect? scrollRect;

    private float m_smoothDelta = -1f;

    protected override void Start()
    {
        scrollRect ??= GetComponent<ScrollRect>();
        if (scrollRect?.Content is { } content)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = scrollRange.X };
        }
    }

    protected override void Update()
    {
        if (scrollRect?.Content is not { } content || !isRunning || scrollRect.IsDragging)
        {
            return;
        }
        // The frame time smoothed, so a slow frame does not make the text jump.
        float dt = Time.DeltaTime;
        m_smoothDelta = m_smoothDelta < 0f ? dt : m_smoothDelta + (dt - m_smoothDelta) * 0.1f;
        float y = content.AnchoredPosition.Y + autoScrollSpeed * m_smoothDelta;
        if (y >= scrollRange.Y)
        {
            y = scrollRange.X;
        }
        else if (y < scrollRange.X)
        {
            y = scrollRange.Y;
        }
        content.AnchoredPosition = content.AnchoredPosition with { Y = y };
    }
}

/// <summary>The splash: after <see cref="sleepTime"/> seconds the line game's menu scene.</summary>
public class Logo : Behaviour
{
    public const string SCENE = "Logo";

    public float sleepTime = 5f;

    protected override void Start() => this.Execute(() => SceneManager.LoadScene(UIEvents.MAIN_SCENE), sleepTime);
}

/// <summary>
/// Three stars revealed as the win dialog reveals its own: the count set is taken on the next
/// frame, and after 0.5 s each star pops in with its sound, 0.5 s apart.
/// </summary>
public class StarsPanel : Behaviour
{
    public const float STAR_DELAY = 0.5f;

    public Animator? _FirstStar;
    public Animator? _SecodnStar;
    public Animator? _ThirdStar;
    public AudioClip? _starSoundEfect;

    public int m_stars = -1;

    /// <summary>The stars revealed so far by the last reveal.</summary>
    public int Shown { get; private set; }

    public void SetStars(int stars) => m_stars = stars;

    protected override void Update()
    {
        if (m_stars < 0)
        {
            return;
        }
        int stars = m_stars;
        m_stars = -1;
        if (stars > 0)
        {
            StopAllCoroutines();
            StartCoroutine(Reveal(stars));
        }
    }

    private IEnumerator Reveal(int stars)
    {
        var all = new[] { _FirstStar, _SecodnStar, _ThirdStar };
        foreach (var star in all)
        {
            star?.SetBool(BlackArea.RUNNING, false);
        }
        Shown = 0;
        for (int i = 0; i < Math.Min(stars, all.Length); i++)
        {
            yield return new WaitForSeconds(STAR_DELAY);
            if (_starSoundEfect != null)
            {
                CommonUtil.PlayOneShotClipAt(_starSoundEfect, Vector3.Zero);
            }
            all[i]?.SetBool(BlackArea.RUNNING, true);
            Shown = i + 1;
        }
    }
}

/// <summary>Bursts the effect layer's stars where its object is.</summary>
public class StarsEffect : Behaviour
{
    public float starEffectZPosition = -35f;

    /// <summary>How many stars a burst throws.</summary>
    public int starCount = 24;

    public Engine.Particles.ParticleEmitter? CreateStarsEffect()
    {
        var position = Transform.Position with { Z = starEffectZPosition };
        var stars = EffectLayer.Instance?.StarsParticleEffect();
        if (stars == null)
        {
            return null;
        }
        stars.Transform.LocalScale = Vector3.One;
        stars.Transform.Position = position;
        Log.Debug("Stars Particle position " + stars.Transform.Position + " local " + stars.Transform.LocalPosition);
        stars.GameObject.SetActive(true);
        stars.Emit(starCount);
        return stars;
    }
}
