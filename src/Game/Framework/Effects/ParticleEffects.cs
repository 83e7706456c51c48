/*
 * Supplies particle-effect behaviours that run from the engine's lifecycle callbacks, plus the
 * noise function one of them samples. ParticlesTrailEffectScript hands a sprite's texture to the
 * ParticleSystemAdvanced on its glow, which gets a material from a static store and puts it on the
 * object's renderers. ParticleSea must capture its particles in Setup before its repeated wave,
 * built on Noise.Perlin, can write them back. PointsMove and MoveFromCircle move their own objects
 * and report through signals: the first follows positions copied on enable, the second stays idle
 * until Init or LocalMove starts a flight. The other behaviours watch an emitter's particles, show
 * and move path emitters, or set the shared gravity.
 */
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Rendering;
using Engine.Signals;
using Engine.Tweening;
using Engine.UI;
using Game.Framework.Pooling;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.UI;

namespace Game.Framework.Effects;

/// <summary>
/// Gives the particle emitter of its object a material shared per texture and variant
/// (colourised or not, additive or alpha-blended), drawn with that texture.
/// </summary>
public class ParticleSystemAdvanced : Behaviour
{
    /// <summary>
    /// Reached when _Colorize is off; a colourised material takes SharedMST.PARTICLES_ADDITIVE
    /// whatever the blend mode.
    /// </summary>
    public const string SHADER_ADD = "qv/fast/SpriteAdd";
    public const string SHADER_ALPHA = "qv/fast/SpriteAlpha";

    /// <summary>
    /// Static, so instances with the same texture reach the same storage; a change made to a
    /// material found here shows on each emitter that uses it.
    /// </summary>
    public static readonly Dictionary<Texture2D, MaterialStorage> DICTONARY = new();

    public ParticleEmitter? m_ParticleSystem;
    /// <summary>
    /// Like _Colorize and _Texture, this takes effect at the next Refresh or re-enable, not when it
    /// is set.
    /// </summary>
    public bool _BlendModeAdd;
    public bool _Colorize = true;
    public Texture2D? _Texture;
    public bool m_Inicialized;

    protected override void OnEnable()
    {
        Init();
        Refresh();
    }

    /// <summary>
    /// Drops the material but not the texture, since SetRendererMaterial keeps the old texture when
    /// given null. OnEnable runs Refresh again and so restores the material.
    /// </summary>
    protected override void OnDisable() => SetRendererMaterial(null);

    protected override void OnDestroy() => m_Inicialized = false;

    public void Init()
    {
        m_Inicialized = true;
        m_ParticleSystem = GetComponent<ParticleEmitter>();
    }

    public void Refresh()
    {
        // Without a texture there is no key to look up, so the renderers keep whatever material
        // they have.
        if (_Texture == null)
        {
            return;
        }
        // The callback below captures this local, so it builds for the texture used as key even if
        // _Texture changes.
        var texture = _Texture;
        var material = EffectMaterials.Shared(DICTONARY, texture, _Colorize, _BlendModeAdd,
            (colorize, additive) => Make(colorize ? SharedMST.PARTICLES_ADDITIVE : additive ? SHADER_ADD : SHADER_ALPHA, texture, additive));
        SetRendererMaterial(material);
    }

    /// <summary>
    /// Serves both ways of drawing: an object may carry a ParticleRenderer, a UIParticles, both or
    /// neither, and a missing one is skipped.
    /// </summary>
    private void SetRendererMaterial(Material? material)
    {
        var world = GetComponent<ParticleRenderer>();
        if (world != null)
        {
            world.SharedMaterial = material;
            world.Texture = material?.MainTexture ?? world.Texture;
        }
        var ui = GetComponent<UIParticles>();
        if (ui != null)
        {
            ui.Material = material;
            ui.Texture = material?.MainTexture ?? ui.Texture;
        }
    }

    /// <summary>The additive variants add source alpha onto the picture; the others blend by alpha.</summary>
    private static Material Make(string shader, Texture2D texture, bool additive) =>
        EffectMaterials.Make(shader, shader, texture, additive);
}

/// <summary>Destroys its object once its particles have all died.</summary>
public class ParticleSystemAutoDestroy : Behaviour
{
    public ParticleEmitter? ps;

    protected override void Start() => ps = GetComponent<ParticleEmitter>();

    protected override void Update()
    {
        // The object goes in the first Update that finds IsAlive false, so the emitter has to
        // count as alive by then. Without an emitter the object is left alone.
        if (ps != null && !ps.IsAlive)
        {
            EngineObject.Destroy(GameObject);
        }
    }
}

/// <summary>Calls receivers when its particle system's count rises (births) or falls (deaths), once per frame each.</summary>
public class ParticleEventTrigger : Behaviour
{
    public GameObject[] _OnBirthCallbacks = Array.Empty<GameObject>();
    public GameObject[] _OnDeathCallbacks = Array.Empty<GameObject>();
    public int m_numberOfParticles;
    public ParticleEmitter? m_particleSystem;

    protected override void Start() => m_particleSystem = GetComponent<ParticleEmitter>();

    /// <summary>
    /// Compares net counts between frames, so births and deaths in one frame cancel out: from 10,
    /// three deaths and three births call nobody, while three deaths alone give one death call, not
    /// three. The stored count starts at 0, so the first particles seen count as a birth.
    /// </summary>
    protected override void Update()
    {
        if (m_particleSystem == null)
        {
            return;
        }
        int n = m_particleSystem.AliveCount;
        if (n < m_numberOfParticles)
        {
            Call(_OnDeathCallbacks);
        }
        else if (n > m_numberOfParticles)
        {
            Call(_OnBirthCallbacks);
        }
        // Stored after the calls, so receivers run while the field still holds the previous
        // frame's count.
        m_numberOfParticles = n;
    }

    private static void Call(GameObject[] receivers)
    {
        foreach (var go in receivers)
        {
            go?.GetComponent<ICallbackReciever>()?.Callback();
        }
    }
}

/// <summary>Four particle systems (base trail, glow, noise trail, shards) played as one trail that can face a direction.</summary>
public class ParticlesTrailEffectScript : Behaviour
{
    public ParticleEmitter? _BaseTrailParticles;
    public ParticleEmitter? _GlowParticles;
    public ParticleEmitter? _NoiseTrailParticles;
    public ParticleEmitter? _ShardsParticles;

    /// <summary>
    /// Yields the assigned emitters and skips empty slots, which lets the callers work on a trail
    /// that lacks some parts.
    /// </summary>
    private IEnumerable<ParticleEmitter> All()
    {
        foreach (var e in new[] { _BaseTrailParticles, _GlowParticles, _NoiseTrailParticles, _ShardsParticles })
        {
            if (e != null)
            {
                yield return e;
            }
        }
    }

    public void Play()
    {
        foreach (var e in All())
        {
            e.Play();
        }
    }

    public void Stop()
    {
        foreach (var e in All())
        {
            e.Stop();
        }
    }

    /// <summary>The glow takes the sprite's texture.</summary>
    public ParticlesTrailEffectScript SetSprite(Sprite? image)
    {
        var advanced = _GlowParticles?.GetComponent<ParticleSystemAdvanced>();
        if (advanced != null && image != null)
        {
            advanced._Texture = image.Texture;
            // Setting _Texture alone changes nothing on screen; Refresh fetches the matching
            // material and assigns it.
            advanced.Refresh();
        }
        return this;
    }

    /// <summary>Turns the glow to face a direction (0 degrees is straight up, 180 straight down).</summary>
    public ParticlesTrailEffectScript SetLookingDirection(Vector3 direction)
    {
        float r = LookingAngle(direction, Transform.Forward);
        Log.Debug(r);
        if (_GlowParticles != null)
        {
            // Covers particles born from now on. Those already alive are turned below through a
            // copied array, which has to go back through SetParticles.
            _GlowParticles.Settings.StartRotation = r;
            var live = _GlowParticles.Particles.ToArray();
            for (int i = 0; i < live.Length; i++)
            {
                live[i].Rotation = r;
            }
            _GlowParticles.SetParticles(live);
        }
        return this;
    }

    /// <summary>The signed angle from straight down to the direction about the forward axis, plus 180, modulo 360.</summary>
    public static float LookingAngle(Vector3 direction, Vector3 forward)
    {
        var down = new Vector3(0, -1, 0);
        // A zero direction stays zero, as normalising it would give NaN; its angle is then taken
        // as 0, so the result is 180, the same as straight down.
        var d = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.Zero;
        // Rounding can push the dot product of two unit vectors just past 1 or -1, where Acos
        // returns NaN.
        float cos = Math.Clamp(Vector3.Dot(down, d), -1f, 1f);
        float a = d == Vector3.Zero ? 0f : MathF.Acos(cos) * Mathf.Rad2Deg;
        // Acos gives 0..180 without a side; the cross product against forward supplies the sign.
        // With forward (0,0,1), right (1,0,0) has cross (0,0,1), stays 90 and returns 270; left
        // becomes -90 and returns 90.
        if (Vector3.Dot(Vector3.Cross(down, d), forward) < 0)
        {
            a = -a;
        }
        // Shifts -180..180 to 0..360 and folds 360 back to 0: straight up gives 180 + 180 = 360,
        // hence 0.
        return (a + 180f) % 360f;
    }

    public ParticlesTrailEffectScript EnableNoiseTrail(bool enabled) => Switch(_NoiseTrailParticles, enabled);

    public ParticlesTrailEffectScript EnableBaseTrail(bool enabled) => Switch(_BaseTrailParticles, enabled);

    public ParticlesTrailEffectScript EnableShards(bool enabled) => Switch(_ShardsParticles, enabled);

    public ParticlesTrailEffectScript SetRenderOrder(int order)
    {
        foreach (var e in All())
        {
            var r = e.GetComponent<ParticleRenderer>();
            if (r != null)
            {
                r.SortingOrder = order;
            }
        }
        return this;
    }

    /// <summary>Every part of the trail takes the colour as its particles' start colour.</summary>
    public ParticlesTrailEffectScript SetColor(Color color)
    {
        foreach (var e in All())
        {
            // Sets the start colour alone; unlike SetLookingDirection, this does not rewrite the
            // particles already alive.
            e.Settings.StartColor = color;
        }
        return this;
    }

    public ParticlesTrailEffectScript AdjustLenght(float length) => this;

    public ParticlesTrailEffectScript AdjustSize(float size) => this;

    public ParticlesTrailEffectScript NoiseTrailEmmision(float emission) => this;

    private ParticlesTrailEffectScript Switch(ParticleEmitter? e, bool enabled)
    {
        if (e != null)
        {
            if (enabled)
            {
                e.Play();
            }
            else
            {
                e.Stop();
            }
        }
        return this;
    }
}

/// <summary>Moves an emitter along a path with its trail and bursts at the end.</summary>
public class ParticlesLinesEffectScript : Behaviour
{
    public ParticleEmitter? _FinisihnParticles;
    public ParticleEmitter? _MoveStarEminsionParticles;

    /// <summary>
    /// Switches the children and leaves this object active, so the script itself can still move and
    /// call Activate. The child list is copied first, so the loop does not depend on it staying
    /// unchanged while objects are switched.
    /// </summary>
    public void Deactivate()
    {
        foreach (var child in Transform.Children.ToArray())
        {
            child.GameObject.SetActive(false);
        }
    }

    public void Activate()
    {
        foreach (var child in Transform.Children.ToArray())
        {
            child.GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Jumps to the start of a path with the children switched off, so the emitters are not active
    /// while the object crosses the gap.
    /// </summary>
    public void SetStart(Vector3 position)
    {
        Deactivate();
        // This is a squared distance: 0.0000000001 corresponds to 0.00001 units, the same
        // threshold Move uses.
        if (Vector3.DistanceSquared(position, Transform.Position) >= 0.0000000001f)
        {
            Transform.Position = position;
            Log.Debug("Starting Particles position", position);
        }
        Activate();
    }

    public void SetPosition(Vector3 position)
    {
        Transform.Position = position;
        Log.Debug("Setting Particles position", position);
    }

    public void Move(Vector3 position)
    {
        Activate();
        // Taken before Transform.Position is overwritten at the end; afterwards the difference
        // would be zero.
        var d = position - Transform.Position;
        // Too short a step has no usable direction, so it becomes zero and the star emitter keeps
        // its last rotation. This also keeps a zero vector out of LookRotation, which would
        // normalise it to NaN.
        d = d.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
        if (_MoveStarEminsionParticles != null && d != Vector3.Zero)
        {
            var t = _MoveStarEminsionParticles.Transform;
            t.Rotation = LookRotation(d);
            // The half turn about X is added to the rotation just assigned, so these two lines
            // cannot swap: the assignment would discard the turn.
            t.Rotate(new Vector3(180, 0, 0));
        }
        Transform.Position = position;
    }

    public void FinishMove() => _FinisihnParticles?.Emit(50);

    /// <summary>The rotation whose forward axis is the direction, with the world's up as near to up as it allows.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        // Within about 0.8 degrees of vertical (dot above 0.9999) the cross product with world up
        // shrinks towards zero and gives no reliable side axis, so Z stands in as up.
        var up = MathF.Abs(Vector3.Dot(f, Vector3.UnitY)) > 0.9999f ? Vector3.UnitZ : Vector3.UnitY;
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        // f and r are perpendicular unit vectors, so their cross product already has length 1.
        var u = Vector3.Cross(f, r);
        // The rows are the images of the X, Y and Z axes, as System.Numerics multiplies row
        // vectors. For forward (1,0,0) they are (0,0,-1), (0,1,0) and (1,0,0), so Z turns into
        // forward while Y stays up.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}

/// <summary>Lays particles on a square grid and waves their heights with moving Perlin noise.</summary>
public class ParticleSea : UpdateInEditor
{
    public ParticleEmitter? _ParticleSystem;
    public Particle[] particlesArray = Array.Empty<Particle>();
    public int seaResolution = 25;
    public float spacing = 0.25f;
    public float noiseScale = 0.2f;
    public float heightScale = 3f;
    public ColorGradient colorGradient = ColorGradient.Linear(Color.White, Color.White);
    public float perlinNoiseAnimX = 0.01f;
    public float perlinNoiseAnimY = 0.01f;
    public bool m_initialised;

    protected override void Start() => Setup();

    /// <summary>
    /// Has to run before Update2 does anything, and again after seaResolution grows, because the
    /// particle array is sized here. An emitter assigned beforehand is kept; otherwise the object's
    /// own is used.
    /// </summary>
    public void Setup()
    {
        _ParticleSystem ??= GetComponent<ParticleEmitter>();
        if (_ParticleSystem == null)
        {
            throw new InvalidOperationException($"{GameObject.Name}: the sea needs a particle system.");
        }
        int count = seaResolution * seaResolution;
        // Raises the limit when the grid needs more (25 x 25 = 625) and leaves a higher limit as
        // it is.
        if (_ParticleSystem.Settings.MaxParticles < count)
        {
            _ParticleSystem.Settings.MaxParticles = count;
        }
        particlesArray = new Particle[count];
        _ParticleSystem.Emit(count);
        int got = _ParticleSystem.GetParticles(particlesArray);
        // The emitter may return fewer particles than asked for; trimming leaves no unfilled
        // entries to be written back, and the loops skip the grid cells beyond the end.
        if (got < count)
        {
            Array.Resize(ref particlesArray, got);
        }
        m_initialised = true;
    }

    protected override void Update2()
    {
        if (!m_initialised || _ParticleSystem == null)
        {
            return;
        }
        for (int i = 0; i < seaResolution; i++)
        {
            for (int j = 0; j < seaResolution; j++)
            {
                // Row by row: at resolution 25, i = 2 and j = 3 give index 53, placed at x = 0.5
                // and z = 0.75 with spacing 0.25.
                int k = i * seaResolution + j;
                if (k >= particlesArray.Length)
                {
                    continue;
                }
                // The offsets slide the sampling window over fixed noise. With noiseScale 0.2 and
                // steps of 0.01, the pattern shifts by one grid cell in 20 updates. Noise lies in
                // 0..1, so heights run from 0 to heightScale.
                float n = Noise.Perlin(noiseScale * i + perlinNoiseAnimX, noiseScale * j + perlinNoiseAnimY);
                particlesArray[k].Position = new Vector3(spacing * i, n * heightScale, spacing * j);
                // With no height the colour follows the noise itself (the limit of n x h / h).
                float at = heightScale == 0f ? n : n * heightScale / heightScale;
                var c = colorGradient.Evaluate(at);
                particlesArray[k].StartColor = Line2DMeshBuffer.ToColor(Line2DMeshBuffer.Convert(c));
                particlesArray[k].Color = particlesArray[k].StartColor;
            }
        }
        // Advanced after the loops so that the whole grid shares one offset. The step is per
        // update, so the wave's speed follows the update rate.
        perlinNoiseAnimX += 0.01f;
        perlinNoiseAnimY += 0.01f;
        _ParticleSystem.SetParticles(particlesArray);
    }

    /// <summary>
    /// Lays out the same grid at noise offset zero, without touching colours or the animation
    /// offsets. Before Setup the array is empty, so no particle is placed.
    /// </summary>
    public void CreateParticles()
    {
        for (int i = 0; i < seaResolution; i++)
        {
            for (int j = 0; j < seaResolution; j++)
            {
                int k = i * seaResolution + j;
                if (k < particlesArray.Length)
                {
                    float n = Noise.Perlin(noiseScale * i, noiseScale * j);
                    particlesArray[k].Position = new Vector3(spacing * i, n * heightScale, spacing * j);
                }
            }
        }
        _ParticleSystem?.SetParticles(particlesArray);
    }

    /// <summary>
    /// Animates the sea up to the given noise and height, or down to flat when start is false. Two
    /// tweens run side by side for the same duration; the noise one is returned, so whatever a
    /// caller chains onto the result does not reach the height tween.
    /// </summary>
    public Tweener<float> DOPlay(bool start, float noise, float height, float duration)
    {
        var noiseTween = Tweens.To(() => noiseScale, v => noiseScale = v, start ? noise : 0f, duration).SetTarget(this);
        Tweens.To(() => heightScale, v => heightScale = v, start ? height : 0f, duration).SetTarget(this);
        return noiseTween;
    }
}

/// <summary>Sets the gravity of the simple 2D bodies every frame.</summary>
public class Particles : Behaviour
{
    public float x;
    public float y = -1f;

    /// <summary>
    /// Gravity is one static value: with several of these active, the last to update in a frame
    /// decides it.
    /// </summary>
    protected override void Update() => Physics2DBodies.Gravity = new Vector3(x, y, 0);
}

/// <summary>Moves its object from waypoint to waypoint at a constant speed, optionally looping.</summary>
public class PointsMove : UpdateInEditor
{
    public bool _Loop;
    public bool _FistPositionSet;
    public float _Speed;
    public GameObject[] _Positions = Array.Empty<GameObject>();
    public List<Vector3> m_positions = new();
    public Vector3 m_TargetPoint;
    public int m_Index;
    public bool m_Finished = true;
    public int _IndexStart;
    public readonly Signal<Vector3> DIRECTION_CHANGE = new();

    /// <summary>
    /// The order matters: Refresh reads the list that FillPositions has just rebuilt. Rebuilding
    /// clears it, so points added through AddPosition are lost on each enable.
    /// </summary>
    protected override void OnEnable()
    {
        FillPositions();
        Refresh();
    }

    public void FillPositions()
    {
        m_positions.Clear();
        foreach (var go in _Positions)
        {
            if (go != null)
            {
                // Copies the position, so a waypoint object that moves later does not shift the
                // path until the next fill.
                m_positions.Add(go.Transform.Position);
            }
        }
    }

    public void Reset() => Refresh();

    public void Refresh()
    {
        // With no points, or a start index past the end, the previous target and finished state
        // stay untouched.
        if (m_positions.Count == 0 || _IndexStart >= m_positions.Count)
        {
            return;
        }
        m_Index = _IndexStart;
        m_Finished = false;
        m_TargetPoint = m_positions[0];
        if (_FistPositionSet && m_positions.Count >= 2)
        {
            m_Index = _IndexStart + 1;
            // Clamped because starting on the last point puts the index past the end: with 3
            // points and start 2, m_Index is 3 and the target is point 2, where the object already
            // stands. The next update then finishes or wraps round.
            m_TargetPoint = m_positions[Math.Min(m_Index, m_positions.Count - 1)];
            Transform.Position = m_positions[_IndexStart];
        }
    }

    public void AddPosition(Vector3 position) => m_positions.Add(position);

    protected override void Update2()
    {
        // _Loop overrides m_Finished, so turning looping on after the end sets the object moving
        // again.
        if (m_Finished && !_Loop)
        {
            return;
        }
        if (m_positions.Count == 0)
        {
            return;
        }
        Transform.Position = Mathf.MoveTowards(Transform.Position, m_TargetPoint, _Speed * GetDeltaTime());
        // Arrival means being within 1 unit, so the object turns towards the next point, or stops,
        // without having to land exactly on the target.
        if (Vector3.Distance(Transform.Position, m_TargetPoint) < 1f)
        {
            // On arrival m_Index names the point to head for next; once it reaches the count, the
            // path is used up.
            if (m_Index >= m_positions.Count)
            {
                if (!_Loop)
                {
                    m_Finished = true;
                    return;
                }
                m_Index = 0;
            }
            var old = m_TargetPoint;
            m_TargetPoint = m_positions[m_Index];
            // The vector runs from the old target to the new one and is not normalised. Listeners
            // run before m_Index advances, so one that calls Refresh also has its new index moved
            // on by one.
            DIRECTION_CHANGE.Dispatch(m_TargetPoint - old);
            m_Index++;
        }
    }
}

/// <summary>
/// Flings its object out in a random direction, then lets it home in on a goal, shrinking near
/// it; signals just before it arrives and once it has passed the goal after its burst died down,
/// and then goes back to its pool. Steps by frames, not by seconds.
/// </summary>
public class MoveFromCircle : Behaviour
{
    public Vector3 m_StartPosition;
    public Vector3 m_GoalPosition;
    public Vector3 m_VectorPower;
    public Vector3 m_Direction;
    public float m_SecondPower;
    public float m_CurrentSpeed;
    public float m_LastDistace;
    /// <summary>
    /// Listeners are removed after they are called, so a pooled object needs them added again for
    /// each flight.
    /// </summary>
    public readonly Signal SIGNAL_COMPLETED = new();
    public readonly Signal SIGNAL_BEFORE_FINISH = new();
    public bool m_localMove;
    private bool m_flying;

    public void Init(Vector3 startPosition, Vector3 goalPosition, float initScale) => Begin(startPosition, goalPosition, initScale, false);

    public void LocalMove(Vector3 startPosition, Vector3 goalPosition, float initScale) => Begin(startPosition, goalPosition, initScale, true);

    /// <summary>
    /// Sets up a whole flight, overwriting the state left from an earlier one. m_localMove has to
    /// come first, because the Position setter uses it to choose local or world space.
    /// </summary>
    private void Begin(Vector3 start, Vector3 goal, float initScale, bool local)
    {
        m_localMove = local;
        Transform.LocalScale = new Vector3(initScale, initScale, initScale);
        m_VectorPower = MathHelper.VectorFromAngle(Rand.Range(0f, 360f));
        // The random offset lies along the same direction as the burst, so the object starts
        // already displaced the way it will fly.
        m_StartPosition = start + m_VectorPower * Rand.Value * 50f;
        Position = m_StartPosition;
        m_GoalPosition = goal;
        // The burst loses 0.15 per update, so 3 to 4.5 lasts about 20 to 30 updates, during which
        // the flight cannot complete.
        m_SecondPower = Rand.Range(3f, 4.5f);
        m_CurrentSpeed = Rand.Range(0f, 0.3f);
        m_LastDistace = PlaneDistance(start, goal);
        m_flying = true;
    }

    private Vector3 Position
    {
        get => m_localMove ? Transform.LocalPosition : Transform.Position;
        set
        {
            if (m_localMove)
            {
                Transform.LocalPosition = value;
            }
            else
            {
                Transform.Position = value;
            }
        }
    }

    protected override void Update()
    {
        if (!m_flying)
        {
            return;
        }
        // The pull towards the goal grows without a limit. World-space flights scale the growth by
        // the device pixel ratio; local ones do not.
        m_CurrentSpeed += 0.19f * (m_localMove ? 1f : (float)ScreenSizeHelper.GetDevicePixelRatio());
        m_SecondPower = MathF.Max(0f, m_SecondPower - 0.15f);
        var position = Position;
        m_Direction = MathHelper.VectorDirectionFromPosition(position, m_GoalPosition);
        Position = position + m_VectorPower * m_SecondPower + m_Direction * m_CurrentSpeed;
        float d = PlaneDistance(Position, m_GoalPosition);
        if (d < 100f)
        {
            // An absolute scale that replaces initScale inside 100 units: at distance 85 it is
            // 0.85, and from 70 inwards it stays at 0.7.
            float s = MathF.Max(0.7f, d / 100f);
            Transform.LocalScale = new Vector3(s, s, s);
            SIGNAL_BEFORE_FINISH.Dispatch();
            // The dispatch repeats on each update inside 100 units; clearing the list makes a
            // listener fire once per flight. A flight that begins this close signals on its first
            // update.
            SIGNAL_BEFORE_FINISH.RemoveAllListeners();
        }
        // A growing distance means the goal has been passed. The burst must be spent first,
        // because it can also carry the object away from the goal early on.
        if (d > m_LastDistace && m_SecondPower <= 0f)
        {
            m_flying = false;
            SIGNAL_COMPLETED.Dispatch();
            SIGNAL_COMPLETED.RemoveAllListeners();
            // Comes last, so completion listeners run before the object returns to its pool;
            // m_flying is already false by then.
            GetComponent<PoolableGameObject>()?._destroy();
        }
        m_LastDistace = d;
    }

    /// <summary>
    /// Ignores Z, so a depth difference between object and goal affects neither the shrinking nor
    /// the arrival test.
    /// </summary>
    private static float PlaneDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}

/// <summary>Two-dimensional Perlin noise in 0..1 (0.5 on whole-number points).</summary>
public static class Noise
{
    private static readonly int[] s_perm = BuildPermutation();

    public static float Perlin(float x, float y)
    {
        // The mask repeats the pattern every 256 units and keeps negative cells in range: -0.5
        // floors to -1, which becomes 255.
        int xi = (int)MathF.Floor(x) & 255, yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x), yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);
        // Chained lookups hash each corner of the cell. The largest index is 255 + 255 + 1 = 511,
        // the last entry of the doubled table.
        int aa = s_perm[s_perm[xi] + yi], ab = s_perm[s_perm[xi] + yi + 1];
        int ba = s_perm[s_perm[xi + 1] + yi], bb = s_perm[s_perm[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        // Maps the raw noise from about -1..1 to 0..1; the clamp holds the promised range against
        // rounding.
        return Math.Clamp((Lerp(x1, x2, v) + 1f) * 0.5f, 0f, 1f);
    }

    /// <summary>
    /// Maps 0 to 0, 0.5 to 0.5 and 1 to 1 with zero slope at both ends, so neighbouring cells join
    /// without visible creases.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float a, float b, float t) => a + t * (b - a);

    /// <summary>
    /// The low two bits pick one of four diagonal gradients, and the result is its dot product with
    /// the offset from that corner.
    /// </summary>
    private static float Grad(int hash, float x, float y) => (hash & 3) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        _ => -x - y,
    };

    private static int[] BuildPermutation()
    {
        // A fixed shuffle of 0..255 (the same every run), doubled to skip wrapping.
        var p = Enumerable.Range(0, 256).ToArray();
        // The seed fixes the shape of the noise; another seed would change each surface built on
        // it.
        var random = new RandomSource(1);
        // Swapping entries in place keeps each value 0..255 in the table exactly once.
        for (int i = 255; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        var doubled = new int[512];
        for (int i = 0; i < 512; i++)
        {
            doubled[i] = p[i & 255];
        }
        return doubled;
    }
}
