using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;
using Game.Framework.Pooling;
using Game.Framework.Services;
using Game.Framework.Timing;

namespace Game.Framework.UI;

/// <summary>
/// A label that counts its number up or down to a new value one unit at a time, spread over
/// <see cref="_AnimationTime"/> after <see cref="_Delay"/>; each step reports the units still
/// to go. The setters return the component so calls chain.
/// </summary>
public class CountingTextAnimation : Behaviour
{
    public float _AnimationTime;
    public float _Delay;
    public bool _Lerp;
    public Text? m_Text;
    public int m_newCount;
    public int m_previusCount;
    public int m_difference;
    public bool m_animate;
    public float m_interval;
    public float m_animationTime;
    public bool m_increase;
    public Action<int>? m_changeCallback;

    public Text _Text => m_Text ??= GetComponent<Text>() ?? throw new InvalidOperationException($"{GameObject.Name}: a counting label needs a text.");

    public string text
    {
        get => _Text.Value;
        set => _Text.Value = value;
    }

    /// <summary>The number the label shows; 0 when it shows no whole number.</summary>
    public int _Count => TryParse(out int n) ? n : 0;

    public bool _Increase => m_increase;

    public int Difference => m_increase ? m_newCount - m_previusCount : m_previusCount - m_newCount;

    public float AnimationTime => _AnimationTime;

    public CountingTextAnimation WithAnimationTime(float animationTime)
    {
        _AnimationTime = animationTime;
        return this;
    }

    public CountingTextAnimation WithDealay(float delay)
    {
        _Delay = delay;
        return this;
    }

    public CountingTextAnimation AddChangeCallback(Action<int> callback)
    {
        m_changeCallback = callback;
        return this;
    }

    public CountingTextAnimation SetNewCount(int count, bool animate)
    {
        if (!animate)
        {
            text = Format(count);
            return this;
        }
        if (!TryParse(out int shown) || shown == count)
        {
            return this;
        }
        m_newCount = count;
        m_previusCount = shown;
        m_increase = shown < count;
        m_animationTime = 0;
        m_difference = Math.Abs(count - shown);
        m_interval = _AnimationTime / m_difference;
        m_animate = true;
        return this;
    }

    public CountingTextAnimation AddCount(int count, bool animate)
    {
        if (!TryParse(out int shown))
        {
            return this;
        }
        if (!animate)
        {
            text = Format(shown + count);
            return this;
        }
        m_increase = count > 0;
        m_newCount = shown + count;
        m_previusCount = shown;
        m_difference = Math.Abs(count);
        m_interval = _AnimationTime / Math.Abs(count);
        m_animationTime = 0;
        m_animate = true;
        return this;
    }

    public void Stop() => m_animate = false;

    protected override void Update()
    {
        if (!m_animate)
        {
            return;
        }
        if (m_previusCount == m_newCount)
        {
            m_animate = false;
            m_animationTime = 0;
            return;
        }
        int remaining = Math.Abs(m_newCount - m_previusCount);
        bool due = m_animationTime >= _Delay + _AnimationTime - m_interval * remaining;
        if (due)
        {
            m_previusCount += m_newCount > m_previusCount ? 1 : -1;
            text = Format(m_previusCount);
            Log.Debug(m_animationTime.ToString(CultureInfo.InvariantCulture) + " count " + Format(m_previusCount));
        }
        Advance();
        if (due)
        {
            m_changeCallback?.Invoke(Math.Abs(m_newCount - m_previusCount));
        }
    }

    private void Advance()
    {
        float dt = Engine.Time.DeltaTime;
        m_animationTime += _Lerp ? (_AnimationTime - m_animationTime) * Math.Clamp(dt, 0f, 1f) : dt;
    }

    private bool TryParse(out int value) =>
        int.TryParse(_Text.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static string Format(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// A label that counts down to a moment in UTC wall-clock time and calls back once when it has
/// passed.
/// <list type="bullet">
/// <item>Pause keeps the time left as the duration to run, so Resume, and equally a TimerStart
/// made while paused, continue from it: a paused countdown never restarts from full.</item>
/// <item>TimerStop ends the countdown for good: it forgets the duration, and a Resume after it
/// does nothing (it neither restarts the countdown nor reports it finished).</item>
/// <item>A countdown that finished keeps its configured duration, so a later TimerStart runs all
/// of it again.</item>
/// </list>
/// </summary>
public class CountdownTimerScript : Behaviour
{
    public Text? _Label;
    public DateTime m_finishDateTime;
    public Action? m_finishedCallaback;

    /// <summary>The duration a start or a resume runs: the configured one, or what was left at a pause.</summary>
    public TimeSpan m_time;

    public bool m_running;
    public bool m_Paused;

    // The duration as configured by AddSeconds and AddMinutes, restored when a countdown finishes.
    private TimeSpan m_configured;

    public CountdownTimerScript AddSeconds(int seconds)
    {
        m_time += TimeSpan.FromSeconds(seconds);
        m_configured += TimeSpan.FromSeconds(seconds);
        return this;
    }

    public CountdownTimerScript AddMinutes(int minutes)
    {
        m_time += TimeSpan.FromMinutes(minutes);
        m_configured += TimeSpan.FromMinutes(minutes);
        return this;
    }

    public CountdownTimerScript AddCallback(Action callback)
    {
        m_finishedCallaback = callback;
        return this;
    }

    /// <summary>Runs <see cref="m_time"/> from now (after a pause: the time that was left).</summary>
    public void TimerStart()
    {
        m_finishDateTime = Engine.Time.UtcNow + m_time;
        m_Paused = false;
        m_running = true;
    }

    /// <summary>Ends the countdown without its callback and forgets its duration.</summary>
    public void TimerStop()
    {
        m_running = false;
        m_Paused = false;
        m_time = TimeSpan.Zero;
        m_configured = TimeSpan.Zero;
    }

    /// <summary>While running: stops and keeps the time left.</summary>
    public void Pause()
    {
        if (!m_running)
        {
            return;
        }
        m_running = false;
        m_Paused = true;
        var left = m_finishDateTime - Engine.Time.UtcNow;
        m_time = left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>While paused: runs the time that was left.</summary>
    public void Resume()
    {
        if (!m_Paused || m_running)
        {
            return;
        }
        m_finishDateTime = Engine.Time.UtcNow + m_time;
        m_Paused = false;
        m_running = true;
    }

    protected override void Update()
    {
        if (!m_running)
        {
            return;
        }
        var now = Engine.Time.UtcNow;
        if (m_finishDateTime < now)
        {
            m_running = false;
            m_time = m_configured;
            m_finishedCallaback?.Invoke();
            return;
        }
        if (_Label != null)
        {
            _Label.Value = DateTimeHelper.FormatTimeIntervalCountdown((m_finishDateTime - now).TotalSeconds);
        }
    }
}

/// <summary>
/// A tooltip bubble: it grows in, shows its caption and text for a while, shrinks to a dot and
/// removes itself. A flipped bubble turns its panel around and its labels back, so they read.
/// </summary>
public class TootltipPopupScript : Behaviour
{
    public const float END_SIZE = 43f;

    public Text? _TootltipCaption;
    public Text? _TooltipText;
    public RectTransform? m_rectTransform;
    public float m_delay = 4.5f;

    public Sequence? CurrentSequence { get; private set; }

    protected override void Awake()
    {
        m_rectTransform = GameObject.RectTransform;
        GameObject.SetActive(false);
    }

    public TootltipPopupScript SetTarget(Transform target)
    {
        Transform.Position = target.Position;
        return this;
    }

    public TootltipPopupScript SetTime(float delay)
    {
        m_delay = delay;
        return this;
    }

    public void ShowTooltip(string caption, string text, Vector2 size, bool flip)
    {
        if (_TootltipCaption != null)
        {
            _TootltipCaption.Value = caption;
        }
        if (_TooltipText != null)
        {
            _TooltipText.Value = text;
        }
        var panel = EulerMath.FromEuler(0, flip ? 180 : 0, 0);
        var label = EulerMath.FromEuler(0, flip ? -180 : 0, 0);
        Transform.LocalRotation = panel;
        if (_TootltipCaption != null)
        {
            _TootltipCaption.Transform.LocalRotation = label;
        }
        if (_TooltipText != null)
        {
            _TooltipText.Transform.LocalRotation = label;
        }

        var rt = m_rectTransform ?? GameObject.RectTransform ?? throw new InvalidOperationException("A tooltip needs a rect.");
        var big = size + new Vector2(5, 5);
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.AppendCallback(() => GameObject.SetActive(true));
        sequence.Append(rt.SizeTo(big, 1f));
        sequence.Append(rt.SizeTo(size, 0.4f));
        sequence.AppendCallback(() => ShowLabels(true));
        sequence.AppendInterval(m_delay);
        sequence.AppendCallback(() => ShowLabels(false));
        sequence.Append(rt.SizeTo(big, 0.4f));
        sequence.Append(rt.SizeTo(new Vector2(END_SIZE, END_SIZE), 1f));
        sequence.AppendCallback(() => EngineObject.Destroy(GameObject));
        CurrentSequence = sequence;
    }

    private void ShowLabels(bool show)
    {
        _TootltipCaption?.GameObject.SetActive(show);
        _TooltipText?.GameObject.SetActive(show);
    }
}

/// <summary>A pooled image that flies from one point to another (the points of scores and rewards).</summary>
public class PoolablePointGraphic : PoolableGameObject
{
    public Image? _Graphic;
    public MoveFromCircle? _MoveFromCircleScript;

    protected override void Awake()
    {
        _Graphic ??= GetComponent<Image>();
        _MoveFromCircleScript ??= GetComponent<MoveFromCircle>();
    }

    public PoolablePointGraphic SetSprite(Sprite? sprite)
    {
        if (_Graphic != null)
        {
            _Graphic.Sprite = sprite;
        }
        return this;
    }

    public PoolablePointGraphic SetColor(Color color)
    {
        if (_Graphic != null)
        {
            _Graphic.Color = color;
        }
        return this;
    }

    public PoolablePointGraphic SetSize(Vector2 size)
    {
        if (GameObject.RectTransform is { } rt)
        {
            rt.SizeDelta = size;
        }
        return this;
    }

    public Vector2 GetSize() => GameObject.RectTransform?.SizeDelta ?? Vector2.Zero;

    public PoolablePointGraphic Move(Vector3 from, Vector3 to)
    {
        _MoveFromCircleScript?.Init(from, to, 1f);
        return this;
    }

    /// <summary>Flies in the scaled canvas's own space when there is one (both points converted into it), else as <see cref="Move"/>.</summary>
    public PoolablePointGraphic MoveLocal(Vector3 from, Vector3 to)
    {
        var canvas = CanvasScaleLink.CurrentCanvas;
        if (canvas == null)
        {
            return Move(from, to);
        }
        _MoveFromCircleScript?.LocalMove(canvas.InverseTransformPoint(from), canvas.InverseTransformPoint(to), 1f);
        return this;
    }

    public PoolablePointGraphic AddMoveStartCallback(Action callback)
    {
        _MoveFromCircleScript?.SIGNAL_BEFORE_FINISH.AddListener(callback);
        return this;
    }

    public PoolablePointGraphic AddMoveFinishedCallback(Action callback)
    {
        _MoveFromCircleScript?.SIGNAL_COMPLETED.AddListener(callback);
        return this;
    }
}

/// <summary>Circles its object around a target, clockwise from straight above it (or the other way).</summary>
public class CirclingComponent : UpdateInEditor
{
    public float _Radius;
    public Transform? _TargetToCircleAround;
    public bool _ScaleRadius;
    public bool _Baskwards;

    /// <summary>Radians per second.</summary>
    public float _rotationSpeed;

    public float m_angle;

    public float GetRadius() => _ScaleRadius ? _Radius * CanvasScaleLink.Current.Y : _Radius;

    public void SetAngleOffset(float angle) => m_angle = angle;

    /// <summary>Makes the target the centre and places the object on the circle at once, where the next frame continues.</summary>
    public void SetTargert(Transform target)
    {
        _TargetToCircleAround = target;
        Place();
    }

    public void Move(Vector3 position) => Transform.LocalPosition = position;

    protected override void Update2()
    {
        if (_TargetToCircleAround == null)
        {
            return;
        }
        m_angle += (_Baskwards ? -1f : 1f) * _rotationSpeed * GetDeltaTime();
        if (float.IsInfinity(m_angle))
        {
            m_angle = 0;
        }
        Place();
    }

    private void Place()
    {
        if (_TargetToCircleAround == null)
        {
            return;
        }
        var c = _TargetToCircleAround.Position;
        float r = GetRadius();
        Transform.Position = new Vector3(c.X + r * MathF.Sin(m_angle), c.Y + r * MathF.Cos(m_angle), Transform.Position.Z);
    }
}

/// <summary>A button that swaps extra images to their pressed sprites while it is held.</summary>
public class MultiImageButton : Button
{
    public Image[] _AditionalGraphics = Array.Empty<Image>();
    public Sprite[] _PressedSwitchSprites = Array.Empty<Sprite>();
    public Sprite?[] _baseSprites = Array.Empty<Sprite?>();
    public bool m_firstSwitch = true;

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        switch (state)
        {
            case SelectionState.Pressed:
                if (m_firstSwitch)
                {
                    m_firstSwitch = false;
                    _baseSprites = _AditionalGraphics.Select(g => g.Sprite).ToArray();
                }
                for (int i = 0; i < _AditionalGraphics.Length && i < _PressedSwitchSprites.Length; i++)
                {
                    _AditionalGraphics[i].Sprite = _PressedSwitchSprites[i];
                }
                break;
            case SelectionState.Normal:
            case SelectionState.Highlighted:
                if (!m_firstSwitch)
                {
                    for (int i = 0; i < _AditionalGraphics.Length && i < _baseSprites.Length; i++)
                    {
                        _AditionalGraphics[i].Sprite = _baseSprites[i];
                    }
                }
                break;
        }
    }
}

/// <summary>Drifts its particles: every interval a new speed, alternately across and up.</summary>
public class ParticleMovementScript : UpdateInEditor
{
    public float _AnimationTime;

    /// <summary>Lowest and highest whole speed (the highest excluded).</summary>
    public Vector2 _Range;

    public float m_time;
    public ParticleEmitter? _Particles;
    public bool _move;

    protected override void Awake() => _Particles ??= GetComponent<ParticleEmitter>();

    protected override void Update2()
    {
        _Particles ??= GetComponent<ParticleEmitter>();
        if (_Particles == null)
        {
            return;
        }
        m_time += GetDeltaTime();
        if (m_time < _AnimationTime)
        {
            return;
        }
        m_time = 0;
        _Particles.Settings.VelocityOverLifetime = _move ? new Vector3(0, NewSpeed(), 0) : new Vector3(NewSpeed(), 0, 0);
        _move = !_move;
    }

    private float NewSpeed()
    {
        float r = Rand.Value;
        int lo = (int)_Range.X, hi = (int)_Range.Y;
        int speed = hi > lo ? Rand.Range(lo, hi) : lo;
        return r > 0.5f ? -speed : speed;
    }
}

/// <summary>Scrolls the texture of the line on its object endlessly.</summary>
public class LightsaberEffect : Behaviour
{
    public MeshRenderer? m_LineRenderer;
    public float m_textureoffset;

    protected override void Awake() => m_LineRenderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        m_textureoffset -= 2f * Engine.Time.DeltaTime;
        if (m_textureoffset < -10f)
        {
            m_textureoffset += 10f;
        }
        m_LineRenderer?.SharedMaterial?.SetTextureOffset(ColorEffects.MainTexProperty, new Vector2(m_textureoffset, 0));
    }
}

/// <summary>The resource paths of the shared effect templates.</summary>
public static class PrefabPaths
{
    public const string ParticlesLeft = "Prefabs/ParticlesLeft";
    public const string ParticlesRight = "Prefabs/ParticlesRight";
    public const string CirclingPathParticles = "Prefabs/CirclingPathParticles";
    public const string PointsPathParticles = "Prefabs/PointsPathParticles";
    public const string StarsParticles = "Prefabs/StarsEfect";
    public const string PoolablePointGraphic = "Prefabs/PoolablePointGraphic";
    public const string PoolableStageGraphic = "Prefabs/PoolableStageGraphic";
}

/// <summary>
/// The scene-wide effect spawner: side particles at every screen change (when
/// <see cref="Enabled"/>), trails and star bursts, all under the canvas tagged "MainCanvas".
/// </summary>
public class EffectLayer : Behaviour
{
    public const string MAIN_CANVAS_TAG = "MainCanvas";

    public static EffectLayer? Instance;

    public new bool Enabled;

    protected override void Awake()
    {
        Instance = this;
        EffectTemplates.EnsureRegistered();
        EngineObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Side particles on both edges of the screen; nothing unless <see cref="Enabled"/>. Returns nothing.</summary>
    public GameObject? ParticleChanceScreen()
    {
        if (!Enabled)
        {
            return null;
        }
        var canvas = GameObject.FindWithTag(MAIN_CANVAS_TAG);
        float w = ScreenSizeHelperWidth();
        Spawn(PrefabPaths.ParticlesLeft, canvas, new Vector3(-w / 2, 0, 0));
        Spawn(PrefabPaths.ParticlesRight, canvas, new Vector3(w / 2, 0, 0));
        return null;
    }

    public ParticlesTrailEffectScript? CirclingPathParticles() =>
        Spawn(PrefabPaths.CirclingPathParticles, GameObject.FindWithTag(MAIN_CANVAS_TAG), null)?.GetComponent<ParticlesTrailEffectScript>();

    public ParticlesTrailEffectScript? PointsMovePathParticles() =>
        Spawn(PrefabPaths.PointsPathParticles, GameObject.FindWithTag(MAIN_CANVAS_TAG), null)?.GetComponent<ParticlesTrailEffectScript>();

    public ParticleEmitter? StarsParticleEffect() =>
        Spawn(PrefabPaths.StarsParticles, GameObject.FindWithTag(MAIN_CANVAS_TAG), null)?.GetComponent<ParticleEmitter>();

    private static GameObject? Spawn(string path, GameObject? canvas, Vector3? localPosition)
    {
        EffectTemplates.EnsureRegistered();
        var template = LoadResourcesCache.Instance.Load<Template>(path);
        if (template == null)
        {
            return null;
        }
        var copy = template.Instantiate(canvas?.Transform);
        copy.Transform.LocalScale = Vector3.One;
        if (localPosition.HasValue)
        {
            copy.Transform.LocalPosition = localPosition.Value;
        }
        return copy;
    }

    private static float ScreenSizeHelperWidth() => Game.Framework.Screens.ScreenSizeHelper._ScreenWidth;
}
