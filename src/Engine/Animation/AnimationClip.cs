using System.Numerics;
using Engine.Tweening;

namespace Engine.Animation;

/// <summary>
/// A key of a track: the value at a time (seconds into the clip). Numeric values blend to the
/// next key along <paramref name="Ease"/>; sprites and the active flag hold until the next key.
/// </summary>
public readonly record struct Keyframe<T>(float Time, T Value, Ease Ease = Ease.Linear);

/// <summary>
/// A named call made when a clip's playback passes <see cref="Time"/>: the method
/// <see cref="FunctionName"/> on the behaviours of the animated object, with an int, float or
/// string argument (or none).
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Argument = null);

/// <summary>How a clip played by an <see cref="AnimationPlayer"/> behaves at its end.</summary>
public enum WrapMode
{
    /// <summary>The player's default (which is itself <see cref="Once"/> unless set).</summary>
    Default = 0,

    /// <summary>Plays to the end, then stops and rewinds (the last pose stays).</summary>
    Once = 1,

    /// <summary>Starts over at the end.</summary>
    Loop = 2,

    /// <summary>Runs back and forth.</summary>
    PingPong = 4,

    /// <summary>Holds the last pose and keeps playing.</summary>
    ClampForever = 8,
}

/// <summary>
/// Keyframe tracks over objects of a hierarchy and timed events. A track names its object by a
/// path of child names from the animated object ("" for the object itself).
/// <code>
/// var pop = new AnimationClip("Pop")
///     .Scale("", new(0f, Vector3.Zero), new(0.25f, new Vector3(1.1f), Ease.OutQuad), new(0.35f, Vector3.One))
///     .Alpha("Glow", new(0f, 0f), new(0.35f, 1f))
///     .AddEvent(0.35f, "OnPopped", 1);
/// </code>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> m_tracks = new();
    private readonly List<AnimationEvent> m_events = new();
    private float? m_length;

    public AnimationClip(string name, float? length = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        m_length = length;
    }

    public string Name { get; }

    /// <summary>The clip's length: as given, or else the time of its last key or event.</summary>
    public float Length
    {
        get
        {
            if (m_length is float fixedLength)
            {
                return fixedLength;
            }
            float length = 0f;
            foreach (var t in m_tracks)
            {
                length = MathF.Max(length, t.LastTime);
            }
            foreach (var e in m_events)
            {
                length = MathF.Max(length, e.Time);
            }
            return length;
        }
        set => m_length = Math.Max(0f, value);
    }

    /// <summary>Whether an animator state with this clip loops.</summary>
    public bool Loop { get; set; }

    /// <summary>The wrap mode an <see cref="AnimationPlayer"/> uses for this clip.</summary>
    public WrapMode WrapMode { get; set; }

    public IReadOnlyList<ClipTrack> Tracks => m_tracks;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => m_events;

    public AnimationClip AddTrack(ClipTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        m_tracks.Add(track);
        return this;
    }

    /// <summary>Local position (for rect transforms: the local position, not the anchored one).</summary>
    public AnimationClip Position(string path, params Keyframe<Vector3>[] keys) =>
        AddTrack(new Vector3Track(path, TransformProperty.LocalPosition, keys));

    /// <summary>Anchored position of a rect transform.</summary>
    public AnimationClip AnchoredPosition(string path, params Keyframe<Vector2>[] keys) =>
        AddTrack(new AnchoredPositionTrack(path, keys));

    public AnimationClip Scale(string path, params Keyframe<Vector3>[] keys) =>
        AddTrack(new Vector3Track(path, TransformProperty.LocalScale, keys));

    /// <summary>Local rotation as Euler degrees, blended per axis (so 0 to 360 turns once).</summary>
    public AnimationClip Rotation(string path, params Keyframe<Vector3>[] keys) =>
        AddTrack(new Vector3Track(path, TransformProperty.LocalEulerAngles, keys));

    /// <summary>Alpha of the object's canvas group, UI graphic or sprite renderer.</summary>
    public AnimationClip Alpha(string path, params Keyframe<float>[] keys) => AddTrack(new AlphaTrack(path, keys));

    /// <summary>Fill amount of the object's UI image.</summary>
    public AnimationClip FillAmount(string path, params Keyframe<float>[] keys) => AddTrack(new FillAmountTrack(path, keys));

    /// <summary>Colour of the object's UI graphic or sprite renderer.</summary>
    public AnimationClip Color(string path, params Keyframe<Color>[] keys) => AddTrack(new ColorTrack(path, keys));

    /// <summary>Sprite of the object's image or sprite renderer (held until the next key).</summary>
    public AnimationClip Sprite(string path, params Keyframe<Rendering.Sprite?>[] keys) => AddTrack(new SpriteTrack(path, keys));

    /// <summary>Whether the object is active (held until the next key).</summary>
    public AnimationClip Active(string path, params Keyframe<bool>[] keys) =>
        AddTrack(new ActiveTrack(path, keys));

    /// <summary>Adds an event with an int, float or string argument, or none.</summary>
    public AnimationClip AddEvent(float time, string functionName, object? argument = null)
    {
        if (string.IsNullOrEmpty(functionName))
        {
            throw new ArgumentException("An event needs a function name.", nameof(functionName));
        }
        if (argument is not (null or int or float or string))
        {
            throw new ArgumentException("An event argument is an int, a float or a string.", nameof(argument));
        }
        var e = new AnimationEvent(Math.Max(0f, time), functionName, argument);
        int i = m_events.Count;
        while (i > 0 && m_events[i - 1].Time > e.Time)
        {
            i--;
        }
        m_events.Insert(i, e);
        return this;
    }

    /// <summary>Removes every event of the clip.</summary>
    public void ClearEvents() => m_events.Clear();

    /// <summary>Applies every track at <paramref name="time"/> to the hierarchy under <paramref name="root"/>.</summary>
    public void SampleAt(GameObject root, float time, TrackBindings? bindings = null)
    {
        foreach (var track in m_tracks)
        {
            var target = bindings != null ? bindings.Resolve(root, track.Path) : TrackBindings.Find(root, track.Path);
            if (target != null)
            {
                track.Apply(target, time);
            }
        }
    }
}

/// <summary>Resolves track paths under an animated object, remembering what it found.</summary>
public sealed class TrackBindings
{
    private readonly Dictionary<string, GameObject?> m_cache = new(StringComparer.Ordinal);

    public GameObject? Resolve(GameObject root, string path)
    {
        if (path.Length == 0)
        {
            return root;
        }
        if (m_cache.TryGetValue(path, out var cached) && cached.IsAlive() && cached!.Transform.IsChildOf(root.Transform))
        {
            return cached;
        }
        var found = Find(root, path);
        m_cache[path] = found;
        return found;
    }

    /// <summary>Forgets what was found (after the hierarchy changed).</summary>
    public void Clear() => m_cache.Clear();

    internal static GameObject? Find(GameObject root, string path) =>
        path.Length == 0 ? root : root.Transform.Find(path)?.GameObject;
}
