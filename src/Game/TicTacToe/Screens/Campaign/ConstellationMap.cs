using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Shell.Missions;

namespace Game.TicTacToe.Screens.Campaign;

/// <summary>
/// One mission of the campaign map drawn as a constellation: its level stars at their anchors,
/// joined by a glowing line from the first star to the level to play. A locked mission shows its
/// lock over a faint sky and no stars; a mission whose levels are all done lights its nebula.
/// A tapped level goes to the receiver by message name, as a level setup.
/// </summary>
public class TicTacToeMission : MonoMission<LevelDefVO>
{
    public const float FAINT = 0.07f;
    public const float LIGHT_UP_TIME = 2.5f;

    public ConstelationRenderer? _ConstelatonRenderer;
    public Text? _Title;
    public DynamicMaterial? _Background;
    public GameObject? _LockedPanel;
    public Text? _LockedText;
    public Transform? _MissionPanel;
    public GameObject? _CallBackHolder;
    public string _CallbackMethod = "";

    public bool _Redraw;
    public bool _AnimateLine;
    public bool _Completed;
    public bool _Locked;

    // ---- what the mission map base asks ----------------------------------------------------------

    protected override List<LevelDefVO> GetLevelDefinitions() =>
        GameSettings._TicTacToeMissionLevels.TryGetValue(new Mission { _ID = _MisionId }, out var levels) ? levels : new List<LevelDefVO>();

    protected override int GetLevelsInMission() => GetLevelDefinitions().Count;

    protected override Mission? GetMissionData() =>
        GameModel.Instance?._GameState._TicTacToeGameState._MissionStats.FirstOrDefault(m => m._ID == _MisionId);

    protected override bool IsLocked() => GetMissionData()?._IsLocked ?? true;

    // ---- lifecycle -------------------------------------------------------------------------------

    protected override void Start()
    {
        base.Start();
        _Completed = AllCompleted();
        _Redraw = true;
    }

    private bool AllCompleted() => GetMissionData() is { _Levels.Count: > 0 } mission && mission._Levels.All(l => l._Completed);

    protected override void OnEnable()
    {
        var mission = GetMissionData();
        _Locked = mission?._IsLocked ?? true;
        if (_Title != null)
        {
            _Title.Value = CampaignTexts.MissionName(_MisionId);
        }
        if (_Locked)
        {
            _LockedPanel?.SetActive(true);
            if (_LockedText != null)
            {
                _LockedText.Value = CampaignTexts.Format(CampaignTexts.LOCKED, CampaignTexts.MissionName(_MisionId - 1));
            }
            SetBackgroundAlpha(FAINT, 0f);
            Log.Debug("Mission " + _MisionId + " Locked Activated");
            foreach (var level in _Levels)
            {
                if (level.IsAlive())
                {
                    Destroy(level.GameObject);
                }
            }
            _Levels.Clear();
        }
        else
        {
            _LockedPanel?.SetActive(false);
            Log.Debug("Mission " + _MisionId + " Locked DeActivated");
            int levels = GetLevelsInMission();
            int completed = mission?._Levels.Count(l => l._Completed) ?? 0;
            if (levels > 0 && completed / levels == 1)
            {
                SetBackgroundAlpha(1f, _Completed ? 0f : LIGHT_UP_TIME);
                _Completed = true;
            }
            else
            {
                SetBackgroundAlpha(FAINT, 0f);
                _Completed = false;
            }
            LevelsChanged();
        }
        DisplayParticlesReneder();
        _Redraw = true;
    }

    private void SetBackgroundAlpha(float alpha, float time)
    {
        if (_Background == null)
        {
            return;
        }
        _Background.KillTweens();
        if (time <= 0f)
        {
            _Background.SetAlpha(alpha);
        }
        else
        {
            _Background.DOFade(alpha, time);
        }
    }

    /// <summary>The level records changed: a mission now done lights up, and the buttons read their records again.</summary>
    public void LevelsChanged()
    {
        int levels = GetLevelsInMission();
        if (levels > 0 && GetMissionData()?._Levels.Count(l => l._Completed) == levels)
        {
            SetBackgroundAlpha(1f, _Completed ? 0f : LIGHT_UP_TIME);
            _Completed = true;
        }
        ReloadLevelStats();
    }

    protected override void Update()
    {
        if (_Redraw)
        {
            _Redraw = false;
            SetupLines();
        }
    }

    /// <summary>
    /// Lays the line over the levels in order: from the first star through every played level;
    /// to the level to play it either travels (then taps that level on arrival) or is drawn at once.
    /// </summary>
    public void SetupLines()
    {
        var renderer = _ConstelatonRenderer;
        var mission = GetMissionData();
        if (renderer == null || mission == null || _Locked)
        {
            renderer?.Clear();
            return;
        }
        renderer.Clear();
        foreach (var level in mission._Levels.OrderBy(l => l.ID))
        {
            int index = level.ID - 1;
            if (index < 0 || index >= _LevelPositions.Length || _LevelPositions[index] == null)
            {
                continue;
            }
            var anchor = _LevelPositions[index];
            var stops = anchor.GameObject.GetComponent<ConstelationLevelPosition>()?._StopsOnPath ?? Array.Empty<RectTransform>();
            if (level.ID == 1)
            {
                renderer.SetStart(anchor);
            }
            if (!level._Completed && !level._IsLocked && _AnimateLine)
            {
                if (level.ID != 1)
                {
                    foreach (var stop in stops)
                    {
                        renderer.AnimateLine(stop);
                    }
                    renderer.AnimateLine(anchor);
                }
                var button = _Levels.FirstOrDefault(l => l._Id == level.ID);
                renderer._onCompleteAnimation = button == null ? null : () => LevelClick(button);
                if (level.ID == 1)
                {
                    renderer.RunCompletionSoon();
                }
            }
            else if (level._IsLocked && !level._Completed)
            {
                continue;
            }
            else if (level.ID != 1)
            {
                foreach (var stop in stops)
                {
                    renderer.AddPoint(stop);
                }
                renderer.AddPoint(anchor);
                renderer.SetParticlesPorsition(anchor.Position);
            }
        }
    }

    /// <summary>A tapped level: unless locked, its setup goes to the receiver by the method name set.</summary>
    public override void LevelClick(MonoLevel<LevelDefVO> tableLevel)
    {
        if (tableLevel._Level?._IsLocked != false)
        {
            return;
        }
        Log.Debug("Level " + tableLevel._Id + " Clicked");
        if (_CallBackHolder == null || string.IsNullOrEmpty(_CallbackMethod))
        {
            return;
        }
        Log.Debug("Send callback");
        _CallBackHolder.SendMessage(_CallbackMethod, new TicTacToeGameLevelSetup
        {
            _AiPlay = true,
            _Mission = _MisionId,
            _LevelDefinition = tableLevel._LevelDefinition,
            _Position = tableLevel.Transform.LocalPosition,
        });
    }

    // ---- the carousel's hooks --------------------------------------------------------------------

    public void OnScrollStart() => _ConstelatonRenderer?.ParticlesActive(false);

    /// <summary>The mission came to rest in front: its travelling light sits at the last open level.</summary>
    public void OnScrollDisplay()
    {
        if (_ConstelatonRenderer == null)
        {
            return;
        }
        if (_Locked || _Completed)
        {
            _ConstelatonRenderer.ParticlesActive(false);
            return;
        }
        var mission = GetMissionData();
        int last = mission?._Levels.Where(l => !l._IsLocked).Select(l => l.ID).DefaultIfEmpty(1).Max() ?? 1;
        if (last - 1 < _LevelPositions.Length && _LevelPositions[last - 1] is { } anchor)
        {
            _ConstelatonRenderer.SetParticlesPorsition(anchor.Position);
        }
        _ConstelatonRenderer.ParticlesActive(true);
    }

    public void DisplayParticlesReneder() => _ConstelatonRenderer?.ParticlesActive(!_Locked && !_Completed);

    public Vector3 GetScaleBackground() => _MissionPanel?.LocalScale ?? Vector3.One;

    public void ScaleBackground(Vector3 scale)
    {
        if (_MissionPanel != null)
        {
            _MissionPanel.LocalScale = scale;
        }
    }

    public Vector3 GetRotateBackground() => _MissionPanel?.LocalEulerAngles ?? Vector3.Zero;

    public void RotateBackground(Vector3 angles)
    {
        if (_MissionPanel != null)
        {
            _MissionPanel.LocalEulerAngles = angles;
        }
    }
}

/// <summary>
/// One level star of the map. A locked level is a dark node with a lock; a played one a bright
/// node with its number and stars; the level to play a larger gold node with its number.
/// </summary>
public class TicTacToeLevel : MonoLevel<LevelDefVO>
{
    public GameObject? _SelectedStar;
    public GameObject? _UnlockedStar;
    public Vector3 _CurrentPlayLevelScale = new(1.2f, 1.2f, 0f);
    public GameObject? _ModGraphic;
    public Vector3 m_BaseScale = Vector3.One;

    private bool m_baseFound;

    protected override void Start()
    {
        m_BaseScale = Transform.LocalScale;
        m_baseFound = true;
    }

    protected override void Update()
    {
        base.Update();
        if (_Level == null)
        {
            return;
        }
        if (!m_baseFound)
        {
            m_BaseScale = Transform.LocalScale;
            m_baseFound = true;
        }
        if (_Level._IsLocked)
        {
            _UnlockedStar?.SetActive(false);
            _LevelTitle?.GameObject.SetActive(false);
            _SelectedStar?.SetActive(false);
            _LockedPanel?.SetActive(true);
            Transform.LocalScale = new Vector3(m_BaseScale.X, m_BaseScale.Y, 1f);
        }
        else if (_Level._Completed)
        {
            _UnlockedStar?.SetActive(true);
            _LevelTitle?.GameObject.SetActive(true);
            _SelectedStar?.SetActive(false);
            _LockedPanel?.SetActive(false);
            Transform.LocalScale = m_BaseScale;
        }
        else
        {
            _LockedPanel?.SetActive(false);
            _UnlockedStar?.SetActive(false);
            _SelectedStar?.SetActive(true);
            _LevelTitle?.GameObject.SetActive(true);
            Transform.LocalScale = new Vector3(m_BaseScale.X * _CurrentPlayLevelScale.X, m_BaseScale.Y * _CurrentPlayLevelScale.Y, 1f);
        }
    }
}

/// <summary>A level's anchor on the map, with the points the line bends through on its way there.</summary>
public class ConstelationLevelPosition : Behaviour
{
    public RectTransform[] _StopsOnPath = Array.Empty<RectTransform>();

    public bool _HasPathStops => _StopsOnPath.Length > 0;
}

/// <summary>
/// The glowing line of a constellation: points laid at once, and segments that travel from star
/// to star one after the other with a light at their head, a burst on arrival and a callback
/// 0.8 s after the last one. Its width pulses gently. Positions are the anchors' own, in the
/// space the line shares with them.
/// </summary>
public class ConstelationRenderer : Behaviour
{
    public const float CALLBACK_DELAY = 0.8f;

    public PolylineGraphic? _LineRenderer;

    /// <summary>A wider, softer copy of the line under it.</summary>
    public PolylineGraphic? _GlowRenderer;

    /// <summary>A tenth of this is how far the head travels each second, in map units.</summary>
    public float _AnimationSpeed = 2000f;

    /// <summary>The line's width at scale 1 pulses between 10 and 16 times this.</summary>
    public float _WidthScale = 1f;

    public ParticlesLinesEffectScript? _LineParticles;

    public (RectTransform? From, RectTransform? To) _AnimtingLine;
    public readonly Queue<(RectTransform From, RectTransform To)> _AnimationQuee = new();
    public readonly List<Vector2> _Points = new();
    public int m_pointCount = 1;
    public float m_counter;
    public float m_distance;
    public bool m_animate;
    public float m_CurrentT;
    public bool m_particelsActive = true;
    public float m_AnimationSpeedAdjusted;
    public Action? _onCompleteAnimation;

    private Vector2 m_segmentStart;
    private Vector2 m_segmentEnd;

    /// <summary>The drawing is running.</summary>
    public bool IsAnimating => m_animate;

    /// <summary>The line's points as drawn now (the travelling head last).</summary>
    public IReadOnlyList<Vector2> DrawnPoints => _LineRenderer?.Points ?? (IReadOnlyList<Vector2>)Array.Empty<Vector2>();

    private static Vector2 At(RectTransform anchor) => anchor.AnchoredPosition;

    /// <summary>Empties the line and drops what was waiting to be drawn.</summary>
    public void Clear()
    {
        _AnimationQuee.Clear();
        m_animate = false;
        m_counter = 0f;
        _Points.Clear();
        m_pointCount = 1;
        _onCompleteAnimation = null;
        SetPoints();
    }

    public ConstelationRenderer SetStart(RectTransform anchor)
    {
        _AnimationQuee.Clear();
        m_animate = false;
        _Points.Clear();
        _Points.Add(At(anchor));
        m_pointCount = 1;
        _AnimtingLine = (anchor, null);
        if (m_particelsActive)
        {
            _LineParticles?.SetStart(anchor.Position);
        }
        SetPoints();
        return this;
    }

    public ConstelationRenderer AddPoint(RectTransform anchor)
    {
        var from = _AnimtingLine.To ?? _AnimtingLine.From;
        _Points.Add(At(anchor));
        m_pointCount++;
        _AnimtingLine = (from, anchor);
        if (m_particelsActive && from != null)
        {
            _LineParticles?.SetStart(from.Position);
        }
        SetPoints();
        return this;
    }

    /// <summary>A segment that travels to the anchor; queued while another one is drawn.</summary>
    public ConstelationRenderer AnimateLine(RectTransform anchor)
    {
        var from = m_animate && _AnimationQuee.Count > 0 ? _AnimationQuee.Last().To
            : m_animate ? _AnimtingLine.To : m_pointCount == 1 ? _AnimtingLine.From : _AnimtingLine.To ?? _AnimtingLine.From;
        _onCompleteAnimation = null;
        if (from == null)
        {
            return this;
        }
        if (m_animate)
        {
            _AnimationQuee.Enqueue((from, anchor));
            return this;
        }
        Begin(from, anchor);
        return this;
    }

    public ConstelationRenderer OnCompleteAnimation(Action callback)
    {
        _onCompleteAnimation = callback;
        return this;
    }

    /// <summary>With nothing to draw, the completion callback still runs 0.8 s later.</summary>
    public void RunCompletionSoon()
    {
        if (m_animate)
        {
            return;
        }
        var callback = _onCompleteAnimation;
        _onCompleteAnimation = null;
        if (callback != null)
        {
            TimeoutSingleton.Add(CALLBACK_DELAY, () =>
            {
                if (this.IsAlive())
                {
                    callback();
                }
            });
        }
    }

    private void Begin(RectTransform from, RectTransform to)
    {
        _AnimtingLine = (from, to);
        m_segmentStart = At(from);
        m_segmentEnd = At(to);
        m_distance = Vector2.Distance(m_segmentStart, m_segmentEnd);
        m_AnimationSpeedAdjusted = _AnimationSpeed;
        m_counter = 0f;
        _Points.Add(m_segmentStart);
        m_animate = true;
        if (m_particelsActive)
        {
            _LineParticles?.SetStart(from.Position);
        }
        SetPoints();
    }

    public void ParticlesActive(bool active)
    {
        m_particelsActive = active;
        if (_LineParticles == null)
        {
            return;
        }
        if (active)
        {
            _LineParticles.Activate();
        }
        else
        {
            _LineParticles.Deactivate();
        }
    }

    public void SetParticlesPorsition(Vector3 position) => _LineParticles?.SetPosition(position);

    protected override void Update()
    {
        m_CurrentT = (m_CurrentT + Engine.Time.DeltaTime) % 1f;
        float w = 10f + 6f * Math.Clamp(MathF.Sin(m_CurrentT * MathF.PI), 0f, 1f);
        if (_LineRenderer != null)
        {
            _LineRenderer.Thickness = w * _WidthScale;
        }
        if (_GlowRenderer != null)
        {
            _GlowRenderer.Thickness = w * _WidthScale * 2.6f;
        }
        if (m_animate)
        {
            Draw();
        }
    }

    private void Draw()
    {
        try
        {
            float step = m_distance < 0.00001f ? 1f : Engine.Time.DeltaTime * 0.1f * m_AnimationSpeedAdjusted / m_distance;
            m_counter += step;
            float t = Math.Clamp(m_counter, 0f, 1f);
            var head = m_distance < 0.00001f ? m_segmentEnd : m_segmentStart + (m_segmentEnd - m_segmentStart) * t;
            _Points[^1] = head;
            SetPoints();
            if (m_particelsActive && _LineParticles != null && _AnimtingLine.From != null && _AnimtingLine.To != null)
            {
                _LineParticles.Move(Vector3.Lerp(_AnimtingLine.From.Position, _AnimtingLine.To.Position, t));
            }
            if (m_counter < 1f)
            {
                return;
            }
            m_pointCount++;
            if (_AnimationQuee.Count > 0)
            {
                var (from, to) = _AnimationQuee.Dequeue();
                Begin(from, to);
                return;
            }
            Log.Debug("Form " + _AnimtingLine.From?.GameObject.Name + " to " + _AnimtingLine.To?.GameObject.Name);
            m_animate = false;
            m_counter = 0f;
            if (m_particelsActive)
            {
                _LineParticles?.FinishMove();
            }
            RunCompletionSoon();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            Log.Error("The constellation line stopped: " + e.Message);
            m_animate = false;
        }
    }

    private void SetPoints()
    {
        _LineRenderer?.SetPoints(_Points);
        _GlowRenderer?.SetPoints(_Points);
    }
}

/// <summary>
/// The carousel of missions: the missions sit on pages of the group slider; when the slider moves
/// to another page the sky behind turns by a step per mission passed, the mission leaving turns
/// and shrinks away and the one arriving turns and grows in.
/// </summary>
public class TicTacToeMissionScroller : Behaviour
{
    public Transform? _ScrollBackground;
    public float _BackgroundAnimationSpeed = 5f;
    public float _GroupsAnimationSpeed = 2f;
    public float _ScaleFactor = 0.3f;
    public float _Rotation = 35f;

    public TicTacToeMission[] _Missions = Array.Empty<TicTacToeMission>();
    public TicTacToeMission? _ActiveMission;
    public (int From, int To) m_indexChange = (-1, -1);
    public bool m_BackgroundRotating;
    public bool m_Rotating;
    public bool m_Scaling;
    public int m_speed;
    public float m_counter;
    public float m_rotatingStep;
    public float m_backgroundRotation;

    private float m_sign = 1f;

    protected override void Start() => Collect();

    /// <summary>The missions of the scene in mission order; one step of the sky per mission.</summary>
    public void Collect()
    {
        if (_Missions.Length == 0)
        {
            _Missions = FindObjectsOfType<TicTacToeMission>(true).OrderBy(m => m._MisionId).ToArray();
        }
        m_rotatingStep = _Missions.Length == 0 ? 0f : 360f / _Missions.Length;
        Log.Debug("Rotating step " + m_rotatingStep);
    }

    private TicTacToeMission? MissionAt(int index) => index >= 0 && index < _Missions.Length ? _Missions[index] : null;

    /// <summary>The slider starts to move from one page to another (−1: none).</summary>
    public void OnIndexChanged(Vector2 indexChange)
    {
        if (_Missions.Length == 0)
        {
            Collect();
        }
        int from = (int)indexChange.X;
        int to = (int)indexChange.Y;
        Log.Debug("GroupMission changed scrolll start " + from);
        m_indexChange = (from, to);
        m_speed = to - from;
        if (from == to)
        {
            _ActiveMission = MissionAt(to);
            return;
        }
        if (MissionAt(from) is { } leaving)
        {
            leaving.OnScrollStart();
            if (_ActiveMission != null)
            {
                _ActiveMission._AnimateLine = false;
            }
            _ActiveMission = null;
            Log.Debug("mission speed" + m_speed);
        }
        if (MissionAt(to) is { } arriving)
        {
            m_sign = m_speed >= 0 ? 1f : -1f;
            float s = 1f - _ScaleFactor;
            arriving.ScaleBackground(new Vector3(s, s, s));
            arriving.RotateBackground(new Vector3(0f, 0f, _Rotation * m_sign));
            if (MissionAt(from) is { } previous)
            {
                previous.ScaleBackground(Vector3.One);
                previous.RotateBackground(Vector3.Zero);
            }
            m_Rotating = true;
            m_Scaling = true;
            _ActiveMission = arriving;
        }
        m_backgroundRotation = _ScrollBackground?.LocalEulerAngles.Z ?? 0f;
        m_counter = 0f;
        m_BackgroundRotating = true;
    }

    /// <summary>The slider came to rest on a page: the mission there stands straight and shows its light.</summary>
    public void OnIndexScrollingChangeFinished(Vector2 indexChange)
    {
        int from = (int)indexChange.X;
        int to = (int)indexChange.Y;
        Log.Debug("GroupMission changed scrolll finish " + to);
        m_Rotating = false;
        m_Scaling = false;
        m_BackgroundRotating = false;
        if (_ScrollBackground != null && m_speed != 0 && m_counter > 0f)
        {
            // The sky ends exactly where the move takes it.
            _ScrollBackground.LocalEulerAngles = new Vector3(0f, 0f, m_backgroundRotation - MathF.Sign(m_speed) * MathF.Abs(m_speed) * m_rotatingStep);
        }
        m_counter = 0f;
        if (MissionAt(to) is { } arrived)
        {
            arrived.ScaleBackground(Vector3.One);
            arrived.RotateBackground(Vector3.Zero);
            arrived.OnScrollDisplay();
            _ActiveMission = arrived;
        }
        if (MissionAt(from) is { } left)
        {
            left.ScaleBackground(Vector3.One);
            left.RotateBackground(Vector3.Zero);
        }
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (m_BackgroundRotating && _ScrollBackground != null)
        {
            float target = MathF.Abs(m_speed) * m_rotatingStep;
            m_counter += (target - m_counter) * Math.Clamp(_BackgroundAnimationSpeed * dt, 0f, 1f);
            _ScrollBackground.LocalEulerAngles = new Vector3(0f, 0f, m_backgroundRotation - MathF.Sign(m_speed) * m_counter);
            if (target - m_counter <= 1f)
            {
                _ScrollBackground.LocalEulerAngles = new Vector3(0f, 0f, m_backgroundRotation - MathF.Sign(m_speed) * target);
                m_BackgroundRotating = false;
                m_counter = 0f;
            }
        }
        var (from, to) = m_indexChange;
        var leaving = MissionAt(from);
        var arriving = MissionAt(to);
        if (m_Scaling)
        {
            float d = _ScaleFactor * Math.Clamp(_GroupsAnimationSpeed * dt, 0f, 1f);
            if (leaving != null && Vector3.Distance(leaving.GetScaleBackground(), Vector3.One) < _ScaleFactor)
            {
                leaving.ScaleBackground(leaving.GetScaleBackground() - new Vector3(d, d, d));
            }
            if (arriving != null)
            {
                if (Vector3.Distance(arriving.GetScaleBackground(), Vector3.One) >= 0.05f)
                {
                    arriving.ScaleBackground(arriving.GetScaleBackground() + new Vector3(d, d, d));
                }
                else
                {
                    arriving.ScaleBackground(Vector3.One);
                }
            }
        }
        if (m_Rotating)
        {
            float r = _Rotation * Math.Clamp(_GroupsAnimationSpeed * dt, 0f, 1f);
            if (leaving != null)
            {
                float angle = Normalise(leaving.GetRotateBackground().Z);
                if (angle > _Rotation && angle < 360f - _Rotation)
                {
                    leaving.RotateBackground(new Vector3(0f, 0f, -m_sign * _Rotation));
                }
                else
                {
                    leaving.RotateBackground(new Vector3(0f, 0f, angle - r * m_sign));
                }
            }
            if (arriving != null)
            {
                float angle = Normalise(arriving.GetRotateBackground().Z);
                if (angle <= 1f || angle >= 359f)
                {
                    arriving.RotateBackground(Vector3.Zero);
                }
                else
                {
                    arriving.RotateBackground(new Vector3(0f, 0f, angle - r * m_sign));
                }
            }
        }
    }

    private static float Normalise(float angle) => ((angle % 360f) + 360f) % 360f;
}

/// <summary>The pointing hand that shows a new player where to tap first: it glides to its target and pulses there.</summary>
public class ClickGuideAnimate : Behaviour
{
    public RectTransform? _Target;
    public float _AnimationTime = 0.8f;
    public Behaviour? _ScaleComponent;
    public Vector3 _StartingPosition;

    /// <summary>
    /// From the target to the hand's centre, in the hand's own units: the fingertip (the top
    /// middle of the picture) rests on the lower part of the target, clear of its number.
    /// </summary>
    public Vector3 _TipOffset = new(0f, -78f, 0f);

    private float m_progress = -1f;
    private Vector3 m_from;

    public void StartAnimation()
    {
        GameObject.SetActive(true);
        var half = ScreenHalfSize();
        Log.Debug(half.X.ToString(CultureInfo.InvariantCulture) + "x" + half.Y.ToString(CultureInfo.InvariantCulture));
        if (_ScaleComponent != null)
        {
            _ScaleComponent.Enabled = false;
        }
        Transform.KillTweens();
        if (_Target == null)
        {
            return;
        }
        // The map may still be turning into place: the hand makes for where the target is on
        // every frame, not for where it was when the hand set off.
        m_from = Transform.Position;
        m_progress = 0f;
        m_settled = false;
        ShowPicture(true);
        Tweens.To(() => m_progress, p => m_progress = p, 1f, _AnimationTime).SetEase(Ease.OutCubic).SetTarget(Transform);
        Follow();
    }

    protected override void LateUpdate() => Follow();

    // Once the hand is on a target that has stopped moving, it stays and starts pulsing there.
    // It shows only while its target is in that place: a page of the map without it slid in
    // front hides the hand, and sliding back brings it back.
    private void Follow()
    {
        if (_Target == null || m_progress < 0f)
        {
            return;
        }
        var target = _Target.Transform.Position + (Transform.Parent?.TransformVector(_TipOffset) ?? _TipOffset);
        if (m_settled)
        {
            float tolerance = (Transform.Parent?.TransformVector(new Vector3(SETTLED_TOLERANCE, 0f, 0f)) ?? new Vector3(SETTLED_TOLERANCE, 0f, 0f)).Length();
            ShowPicture(Vector3.Distance(target, m_lastTarget) <= tolerance);
            return;
        }
        var at = Vector3.Lerp(m_from, target, Math.Clamp(m_progress, 0f, 1f));
        Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
        if (m_progress >= 1f && Vector3.Distance(target, m_lastTarget) < 0.01f)
        {
            m_settled = true;
            if (_ScaleComponent != null)
            {
                _ScaleComponent.Enabled = true;
            }
        }
        m_lastTarget = target;
    }

    private bool m_settled;
    private Vector3 m_lastTarget;

    /// <summary>How far (in the hand's own units) its target may be from where the hand rests and still be pointed at.</summary>
    public const float SETTLED_TOLERANCE = 4f;

    /// <summary>Whether the hand's picture shows (the hand stays active while hidden, to come back).</summary>
    public bool PictureShown => GameObject.GetComponent<Image>() is not { Enabled: false };

    private void ShowPicture(bool shown)
    {
        if (GameObject.GetComponent<Image>() is { } picture && picture.Enabled != shown)
        {
            picture.Enabled = shown;
        }
    }

    private static Vector2 ScreenHalfSize() => new(Engine.Graphics.Design.CanvasWidth / 2f, Engine.Graphics.Design.CanvasHeight / 2f);

    public void Deactivate()
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }
        Transform.KillTweens();
        m_progress = -1f;
        Transform.Position = _StartingPosition;
        GameObject.SetActive(false);
        if (_ScaleComponent != null)
        {
            _ScaleComponent.Enabled = false;
        }
    }
}
