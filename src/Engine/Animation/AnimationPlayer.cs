using Engine.Logging;

namespace Engine.Animation;

/// <summary>The playback of one clip in an <see cref="AnimationPlayer"/>.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip, WrapMode wrapMode)
    {
        Name = name;
        Clip = clip;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    private float m_time;

    /// <summary>Seconds played; past the length for looping and ping-pong clips. Setting it to 0
    /// lets the events at the clip's start run again when it plays on.</summary>
    public float Time
    {
        get => m_time;
        set
        {
            m_time = Math.Max(0f, value);
            if (m_time <= 0f)
            {
                FromStart = true;
            }
        }
    }

    internal void SetTimeQuietly(float time) => m_time = time;

    /// <summary>Time as a fraction of the clip's length.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>Multiplies the playback rate; 0 holds the clip where it is.</summary>
    public float Speed { get; set; } = 1f;

    public WrapMode WrapMode { get; set; }

    public float Length => Clip.Length;

    /// <summary>Whether the clip is playing.</summary>
    public bool Enabled { get; internal set; }

    internal bool FromStart;
}

/// <summary>
/// Plays named clips on its object's hierarchy one at a time: <c>Play(name)</c>, a wrap mode
/// per clip (once, loop, ping-pong, clamp forever), a speed and a normalised time. Clip events
/// call handlers by name on the object's behaviours. With <see cref="PlayAutomatically"/> the
/// default <see cref="Clip"/> starts when the object is enabled.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    private readonly List<AnimationState> m_states = new();
    private readonly TrackBindings m_bindings = new();
    private readonly List<AnimationEvent> m_due = new();
    private AnimationState? m_current;

    /// <summary>The default clip (played by <see cref="Play()"/> and on enable when automatic).</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>The wrap mode of clips whose own is <see cref="WrapMode.Default"/> (itself once when default).</summary>
    public WrapMode WrapMode { get; set; }

    public int ClipCount => m_states.Count;

    /// <summary>Whether any clip is playing.</summary>
    public bool IsPlaying => m_current is { Enabled: true };

    /// <summary>The playback of a clip by name, or null.</summary>
    public AnimationState? this[string name] => m_states.Find(s => s.Name == name);

    /// <summary>The clip playing (or last played).</summary>
    public AnimationState? Current => m_current;

    protected internal override void OnEnable()
    {
        if (PlayAutomatically && Clip != null && m_current == null)
        {
            if (this[Clip.Name] == null)
            {
                AddClip(Clip, Clip.Name);
            }
            Play(Clip.Name);
        }
    }

    protected internal override void Update() => Advance(global::Engine.Time.DeltaTime);

    /// <summary>Adds a clip under a name (its own by default); a clip of the same name is replaced.</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        RemoveClip(name);
        m_states.Add(new AnimationState(name, clip, clip.WrapMode));
    }

    public void RemoveClip(string name)
    {
        int i = m_states.FindIndex(s => s.Name == name);
        if (i >= 0)
        {
            if (m_current == m_states[i])
            {
                m_current = null;
            }
            m_states.RemoveAt(i);
        }
    }

    public AnimationClip? GetClip(string name) => this[name]?.Clip;

    public bool IsPlayingClip(string name) => m_current is { Enabled: true } c && c.Name == name;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => Clip != null && Play(Clip.Name);

    /// <summary>Plays a clip from where it stands (the start unless it was left mid-way), stopping the others.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state == null)
        {
            HostLog.Warning($"No clip '{name}' on the animation player of '{Name}'.");
            return false;
        }
        if (m_current != null && m_current != state)
        {
            m_current.Enabled = false;
        }
        if (!state.Enabled)
        {
            state.FromStart = true;
        }
        state.Enabled = true;
        m_current = state;
        Sample();
        return true;
    }

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        foreach (var s in m_states)
        {
            s.Enabled = false;
            s.Time = 0f;
        }
    }

    public void Stop(string name)
    {
        if (this[name] is { } s)
        {
            s.Enabled = false;
            s.Time = 0f;
        }
    }

    /// <summary>Applies the current clip's pose at its current time.</summary>
    public void Sample()
    {
        if (m_current is { } s && !IsDestroyed)
        {
            s.Clip.SampleAt(GameObject, ClipClock.LocalTime(s.Length, Effective(s), s.Time), m_bindings);
        }
    }

    private WrapMode Effective(AnimationState s)
    {
        var mode = s.WrapMode != WrapMode.Default ? s.WrapMode : WrapMode;
        return mode == WrapMode.Default ? WrapMode.Once : mode;
    }

    /// <summary>Steps the playing clip by <paramref name="seconds"/>: pose, events, and the end of a once-only clip.</summary>
    public void Advance(float seconds)
    {
        var s = m_current;
        if (s == null || !s.Enabled || IsDestroyed)
        {
            return;
        }
        var mode = Effective(s);
        float length = s.Length;
        double from = s.Time;
        bool inclusive = s.FromStart;
        s.FromStart = false;
        double to = from + Math.Max(0f, seconds) * s.Speed;
        if (to < from)
        {
            to = from;
        }
        bool ends = mode == WrapMode.Once && to >= length;
        if (mode is WrapMode.Once or WrapMode.ClampForever)
        {
            to = Math.Min(to, Math.Max(from, length));
        }
        s.SetTimeQuietly((float)to);
        Sample();
        m_due.Clear();
        ClipClock.FireCrossed(s.Clip, mode, from, to, inclusive, m_due);
        for (int i = 0; i < m_due.Count; i++)
        {
            if (m_current != s || !s.Enabled || IsDestroyed)
            {
                break;
            }
            if (!GameObject.SendMessage(m_due[i].FunctionName, m_due[i].Argument))
            {
                HostLog.Warning($"Event '{m_due[i].FunctionName}' of clip '{s.Clip.Name}' has no receiver on '{Name}'.");
            }
        }
        if (ends && m_current == s && s.Enabled && s.Time >= length)
        {
            // A once-only clip stops at its end and rewinds; its last pose stays.
            s.Enabled = false;
            s.SetTimeQuietly(0f);
        }
    }
}
