using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;
using Timer = Game.Framework.Effects.Timer;

namespace Game.Games.Sudoku;

/// <summary>
/// Fades a canvas group in and out; while faded out it takes no input, and with
/// <see cref="DeactivateOnFadeout"/> its object is switched off once the fade has ended.
/// </summary>
public class CanvasFader : Behaviour
{
    public float fadeDuration = 0.2f;
    public bool DeactivateOnFadeout;
    public CanvasGroup? _thisCanvasGroup;

    private Coroutine? m_deactivate;

    private CanvasGroup? Group => _thisCanvasGroup ??= GetComponent<CanvasGroup>();

    protected override void Start() => _thisCanvasGroup ??= GetComponent<CanvasGroup>();

    public void FadeIn()
    {
        var group = Group;
        if (group == null)
        {
            return;
        }
        if (DeactivateOnFadeout)
        {
            GameObject.SetActive(true);
        }
        if (m_deactivate != null)
        {
            StopCoroutine(m_deactivate);
            m_deactivate = null;
        }
        group.Interactable = true;
        group.BlocksRaycasts = true;
        group.KillTweens();
        group.FadeTo(1f, fadeDuration).SetTarget(group);
    }

    public void FadeOut()
    {
        var group = Group;
        if (group == null)
        {
            return;
        }
        group.Interactable = false;
        group.BlocksRaycasts = false;
        group.KillTweens();
        group.FadeTo(0f, fadeDuration).SetTarget(group);
        if (DeactivateOnFadeout && IsActiveAndEnabled)
        {
            m_deactivate = Timer.Schedule(this, fadeDuration, () =>
            {
                m_deactivate = null;
                GameObject.SetActive(false);
            });
        }
    }

    /// <summary>Shown at once, or hidden at once (switched off with <see cref="DeactivateOnFadeout"/>).</summary>
    public void Set(bool shown)
    {
        var group = Group;
        if (group == null)
        {
            return;
        }
        group.KillTweens();
        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
        if (DeactivateOnFadeout)
        {
            GameObject.SetActive(shown);
        }
    }

    /// <summary>Fully shown: active and at alpha 1.</summary>
    public static bool IsShown(CanvasGroup? group) => group != null && group.GameObject.ActiveInHierarchy && group.Alpha >= 1f;
}

/// <summary>Shrinks the number buttons' digits while notes are on.</summary>
public class NumberMinimizer : Behaviour
{
    public List<Transform> ThingsToMinimize = new();
    public float _scaleAmmount = 0.5f;

    private SudokuManager? m_manager;

    protected override void OnEnable()
    {
        m_manager = SudokuManager.intance;
        if (m_manager != null)
        {
            m_manager.OnPencilMode += MinimizeNumber;
        }
    }

    protected override void OnDisable()
    {
        if (m_manager != null)
        {
            m_manager.OnPencilMode -= MinimizeNumber;
        }
        m_manager = null;
    }

    public void MinimizeNumber(bool notes)
    {
        var scale = notes ? new Vector3(_scaleAmmount, _scaleAmmount, 0f) : new Vector3(1f, 1f, 0f);
        foreach (var t in ThingsToMinimize)
        {
            if (t.IsAlive())
            {
                t.LocalScale = scale;
            }
        }
    }
}

/// <summary>How the pages of a <see cref="SnapScrollRect"/> scale: the current one up, the others back.</summary>
public class ScaleItem
{
    public bool enabled;
    public float scaleNormal = 1f;
    public float scaleTo = 1.2f;
    public float time = 0.3f;
}

/// <summary>
/// A paged scroll view: pages sit at evenly spaced normalised positions, a slow drag settles on
/// the nearest page, a quick swipe moves on in its direction (or stays when it ended within a
/// fifth of a page step), and the page dots follow the current page.
/// </summary>
public class SnapScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int screens = 1;
    public float[] points = Array.Empty<float>();
    public float speed = 10f;
    public float stepSize;
    public ScrollRect? scroll;
    public bool lerp;
    public float target;
    public int index;
    public List<GameObject> indicators = new();
    public Text? tabName;
    public string tabNamePrefix = "";
    public ScaleItem scaleItem = new();
    public Action<int>? onPageChanged;
    public float beginDragTimer;
    public int direction = 1;

    private bool Horizontal => scroll == null || scroll.Horizontal;

    private float Position
    {
        get => scroll == null ? 0f : Horizontal ? scroll.HorizontalNormalizedPosition : scroll.VerticalNormalizedPosition;
        set
        {
            if (scroll == null)
            {
                return;
            }
            if (Horizontal)
            {
                scroll.HorizontalNormalizedPosition = value;
            }
            else
            {
                scroll.VerticalNormalizedPosition = value;
            }
        }
    }

    protected override void Awake()
    {
        scroll ??= GetComponent<ScrollRect>();
        if (screens != 0)
        {
            InitPoints(screens);
        }
    }

    /// <summary>n pages at 0, 1 / (n - 1), ..., 1; a single page at 0.</summary>
    public void InitPoints(int count)
    {
        screens = count;
        points = new float[Math.Max(1, count)];
        if (count < 2)
        {
            stepSize = 0f;
            return;
        }
        stepSize = 1f / (count - 1);
        for (int i = 0; i < count; i++)
        {
            points[i] = i * stepSize;
        }
    }

    protected override void Update()
    {
        if (!lerp)
        {
            return;
        }
        float elasticity = scroll?.Elasticity ?? 0.1f;
        float t = Math.Min(1f, Math.Max(0f, elasticity * speed * Time.UnscaledDeltaTime));
        float position = Position + (target - Position) * t;
        if (MathF.Abs(position - target) < 0.0005f)
        {
            position = target;
            lerp = false;
        }
        Position = position;
    }

    public void OnBeginDrag(PointerEventData eventData) => beginDragTimer = Time.UnscaledTime;

    public void OnDrag(PointerEventData eventData) => lerp = false;

    public void OnEndDrag(PointerEventData eventData)
    {
        if (Time.UnscaledTime - beginDragTimer > 0.15f)
        {
            MoveToPage(NearestPage(points, Position));
            return;
        }
        direction = (scroll?.Velocity.X ?? 0f) > 0f ? -1 : 1;
        int current = index;
        float position = Position;
        Timer.Schedule(this, 0.1f, () => MoveToPage(FastSwipePage(points, current, position, direction)));
    }

    /// <summary>The page whose point is nearest to the position (the first on a tie).</summary>
    public static int NearestPage(IReadOnlyList<float> points, float position)
    {
        int best = 0;
        for (int i = 1; i < points.Count; i++)
        {
            if (MathF.Abs(points[i] - position) < MathF.Abs(points[best] - position))
            {
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// Where a quick swipe lands: from the current page stepping in the swipe's direction, a
    /// page within one step of the current one whose point lies within a fifth of a page step
    /// of the position; else the first page below (direction -1) or above (direction 1) the
    /// position; else the first or the last page.
    /// </summary>
    public static int FastSwipePage(IReadOnlyList<float> points, int current, float position, int direction)
    {
        int n = points.Count;
        if (n < 2)
        {
            return 0;
        }
        float near = 0.2f * (points[1] - points[0]);
        for (int i = current; i >= 0 && i < n; i += direction)
        {
            if (Math.Abs(i - current) <= 1 && MathF.Abs(points[i] - position) <= near)
            {
                return i;
            }
            if (direction < 0 ? points[i] < position : points[i] > position)
            {
                return i;
            }
        }
        return direction > 0 ? n - 1 : 0;
    }

    public void MoveToPage(int page)
    {
        index = Math.Clamp(page, 0, Math.Max(0, points.Length - 1));
        target = points.Length > 0 ? points[index] : 0f;
        lerp = true;
        Refresh();
    }

    public void SetPage(int page)
    {
        index = Math.Clamp(page, 0, Math.Max(0, points.Length - 1));
        target = points.Length > 0 ? points[index] : 0f;
        lerp = false;
        Position = target;
        if (scaleItem.enabled && scroll?.Content is { } content)
        {
            int i = 0;
            foreach (var child in content.Children)
            {
                float s = i++ == index ? scaleItem.scaleTo : scaleItem.scaleNormal;
                child.LocalScale = new Vector3(s, s, s);
            }
        }
        Refresh();
    }

    public void NextPage() => MoveToPage(index + 1);

    public void PreviousPage() => MoveToPage(index - 1);

    private void Refresh()
    {
        for (int k = 0; k < indicators.Count; k++)
        {
            indicators[k]?.SetActive(k == index);
        }
        if (tabName != null)
        {
            tabName.Value = tabNamePrefix + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        onPageChanged?.Invoke(index);
    }
}

/// <summary>
/// Particles drawn inside the interface: the emitter on the same object runs on unscaled time
/// (so it plays while the game is paused) and its particles are drawn into the canvas with
/// <see cref="particleTexture"/>, else the sprite's texture, else plain white; with the
/// emitter's sprite-sheet animation on, each particle shows the frame of its age.
/// </summary>
public class UIParticleSystem : Behaviour
{
    public Texture? particleTexture;
    public Sprite? particleSprite;

    /// <summary>The part of the texture the particles show: all of it, or the sprite's rectangle (u min, v min, u max, v max).</summary>
    public Vector4 uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>The sheet's frames and one frame's share of it (one frame of the whole texture without a sheet).</summary>
    public int frames = 1;
    public Vector2 frameSize = Vector2.One;

    private ParticleEmitter? m_emitter;
    private UIParticles? m_graphic;

    public ParticleEmitter Emitter => m_emitter ??= GetComponent<ParticleEmitter>() ?? AddComponent<ParticleEmitter>();

    protected override void Awake() => SetUp();

    // Again when it starts: the texture or sprite may be given after the component was added.
    protected override void Start() => SetUp();

    private void SetUp()
    {
        Emitter.Settings.UseUnscaledTime = true;
        m_graphic ??= GetComponent<UIParticles>() ?? AddComponent<UIParticles>();
        if (particleTexture != null)
        {
            m_graphic.Texture = particleTexture;
        }
        else if (particleSprite != null)
        {
            m_graphic.Sprite = particleSprite;
            uvRect = particleSprite.Uv;
        }
        var sheet = Emitter.Settings.TextureSheet;
        if (sheet.Enabled)
        {
            frames = sheet.TilesX * sheet.TilesY;
            frameSize = sheet.FrameSize;
        }
    }

    /// <summary>Plays this system and the ones below it from the start.</summary>
    public void Play()
    {
        foreach (var system in GetComponentsInChildren<UIParticleSystem>(true))
        {
            system.Emitter.Clear();
            system.Emitter.Play();
        }
    }

    public void Stop()
    {
        foreach (var system in GetComponentsInChildren<UIParticleSystem>(true))
        {
            system.Emitter.Stop();
        }
    }
}
