using System.Numerics;

namespace Engine.Tweening;

/// <summary>How shake directions are drawn.</summary>
public enum ShakeRandomness
{
    /// <summary>Each kick turns by up to the randomness angle away from straight back.</summary>
    Full,

    /// <summary>Kicks swing back and forth more evenly (a quarter of the randomness).</summary>
    Harmonic,
}

/// <summary>A tween of a 3-vector that adds an offset, computed from progress, to the start value.</summary>
internal class OffsetTweener : Tweener<Vector3>
{
    private readonly Func<float, Vector3> m_offset;

    public OffsetTweener(Func<Vector3> getter, Action<Vector3> setter, float duration, Func<float, Vector3> offset)
        : base(getter, setter, Vector3.Zero, duration)
    {
        m_offset = offset;
        m_ease = Ease.Linear;
    }

    private protected override Vector3 Evaluate(int cycle, float t, float eased) => Start + m_offset(eased);
}

/// <summary>Punch: a kick towards a direction that swings back to rest.</summary>
internal static class Punch
{
    /// <summary>
    /// The offset at progress <paramref name="t"/>: <paramref name="vibrato"/> half-swings of a
    /// sine whose height falls off linearly to nothing at the end; swings past the rest point
    /// are scaled by <paramref name="elasticity"/> (0: never past, 1: as far as forward).
    /// </summary>
    public static Vector3 Offset(Vector3 punch, float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f)
        {
            return Vector3.Zero;
        }
        int swings = Math.Max(1, vibrato);
        float wave = MathF.Sin(MathF.PI * swings * t);
        if (wave < 0f)
        {
            wave *= Math.Clamp(elasticity, 0f, 1f);
        }
        return punch * (wave * (1f - t));
    }
}

/// <summary>Shake: a run of random kicks joined by straight lines, ending at rest.</summary>
internal sealed class ShakeTweener : OffsetTweener
{
    private Vector3[] m_points = Array.Empty<Vector3>();

    public ShakeTweener(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato, float randomness, bool fadeOut, ShakeRandomness mode)
        : base(getter, setter, duration, null!)
    {
        Strength = strength;
        Vibrato = vibrato;
        Randomness = randomness;
        FadeOut = fadeOut;
        Mode = mode;
    }

    public Vector3 Strength { get; }
    public int Vibrato { get; }
    public float Randomness { get; }
    public bool FadeOut { get; }
    public ShakeRandomness Mode { get; }

    protected override void OnStartup()
    {
        base.OnStartup();
        m_points = BuildPoints(Strength, Vibrato, Randomness, FadeOut, Mode, m_duration, Tweens.RandomSource);
    }

    /// <summary>
    /// The kick points: vibrato kicks per second of the duration (at least two), the first at
    /// rest and the last at rest. Each kick heads roughly back from the previous one, turned by up
    /// to <paramref name="randomness"/> degrees; with <paramref name="fadeOut"/> kicks shrink
    /// towards the end.
    /// </summary>
    internal static Vector3[] BuildPoints(Vector3 strength, int vibrato, float randomness, bool fadeOut,
        ShakeRandomness mode, float duration, RandomSource random)
    {
        int kicks = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(duration, 0.01f)));
        var points = new Vector3[kicks + 2];
        float spread = Math.Clamp(randomness, 0f, 180f) * (mode == ShakeRandomness.Harmonic ? 0.25f : 1f);
        float angle = random.Range(0f, 360f);
        for (int i = 1; i <= kicks; i++)
        {
            if (i > 1)
            {
                angle += 180f + random.Range(-spread, spread);
            }
            float size = fadeOut ? 1f - (i - 1) / (float)kicks : 1f;
            if (mode == ShakeRandomness.Full)
            {
                size *= random.Range(0.6f, 1f);
            }
            float a = angle * Mathf.Deg2Rad;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            points[i] = new Vector3(c * strength.X, s * strength.Y, c * strength.Z) * size;
        }
        return points;
    }

    internal static Vector3 Sample(Vector3[] points, float t)
    {
        if (points.Length < 2 || t <= 0f || t >= 1f)
        {
            return Vector3.Zero;
        }
        float x = t * (points.Length - 1);
        int i = (int)x;
        return Vector3.Lerp(points[i], points[i + 1], x - i);
    }

    private protected override Vector3 Evaluate(int cycle, float t, float eased) => Start + Sample(m_points, eased);
}

/// <summary>An absolute rotation in Euler degrees that turns each axis the short way round.</summary>
internal sealed class EulerTweener : Tweener<Vector3>
{
    public EulerTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        : base(getter, setter, end, duration)
    {
    }

    private protected override void AdjustEnd(ref Vector3 start, ref Vector3 end) =>
        end = start + new Vector3(Shortest(end.X - start.X), Shortest(end.Y - start.Y), Shortest(end.Z - start.Z));

    private static float Shortest(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f)
        {
            degrees -= 360f;
        }
        else if (degrees < -180f)
        {
            degrees += 360f;
        }
        return degrees;
    }
}

/// <summary>How a path is drawn between its points.</summary>
public enum PathMode
{
    /// <summary>Straight lines from point to point.</summary>
    Linear,

    /// <summary>A smooth curve through every point (Catmull-Rom).</summary>
    CatmullRom,
}

/// <summary>A path through points, walked at an even speed by arc length.</summary>
public sealed class TweenPath
{
    private const int SamplesPerSegment = 16;
    private readonly Vector3[] m_points;
    private readonly float[] m_lengths;

    public TweenPath(IReadOnlyList<Vector3> points, PathMode mode = PathMode.Linear)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0)
        {
            throw new ArgumentException("A path needs at least one point.", nameof(points));
        }
        m_points = points.ToArray();
        Mode = mode;
        int segments = Math.Max(0, m_points.Length - 1);
        int steps = mode == PathMode.Linear ? 1 : SamplesPerSegment;
        m_lengths = new float[segments * steps + 1];
        var previous = m_points[0];
        int k = 1;
        for (int s = 0; s < segments; s++)
        {
            for (int j = 1; j <= steps; j++)
            {
                var p = PointOnSegment(s, j / (float)steps);
                m_lengths[k] = m_lengths[k - 1] + Vector3.Distance(previous, p);
                previous = p;
                k++;
            }
        }
        Length = m_lengths[^1];
        Steps = steps;
    }

    public PathMode Mode { get; }

    public IReadOnlyList<Vector3> Points => m_points;

    /// <summary>The path's length (approximated for curves).</summary>
    public float Length { get; }

    private int Steps { get; }

    /// <summary>The point at fraction <paramref name="u"/> of the length (0: first point, 1: last).</summary>
    public Vector3 Evaluate(float u)
    {
        if (m_points.Length == 1 || Length <= 0f)
        {
            return m_points[^1];
        }
        if (u <= 0f)
        {
            return m_points[0];
        }
        if (u >= 1f)
        {
            return m_points[^1];
        }
        float distance = u * Length;
        int lo = 0, hi = m_lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (m_lengths[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        float span = m_lengths[hi] - m_lengths[lo];
        float f = span <= 0f ? 0f : (distance - m_lengths[lo]) / span;
        float along = (lo + f) / Steps;
        int segment = Math.Min((int)along, m_points.Length - 2);
        return PointOnSegment(segment, along - segment);
    }

    private Vector3 PointOnSegment(int s, float t)
    {
        var p1 = m_points[s];
        var p2 = m_points[s + 1];
        if (Mode == PathMode.Linear)
        {
            return Vector3.Lerp(p1, p2, t);
        }
        var p0 = s > 0 ? m_points[s - 1] : p1 - (p2 - p1);
        var p3 = s + 2 < m_points.Length ? m_points[s + 2] : p2 + (p2 - p1);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}

/// <summary>Moves along a path that starts where the target is when the tween begins.</summary>
internal sealed class PathTweener : Tweener<Vector3>
{
    private readonly Vector3[] m_waypoints;
    private readonly PathMode m_mode;
    private TweenPath? m_path;

    public PathTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, PathMode mode)
        : base(getter, setter, waypoints.Length > 0 ? waypoints[^1] : Vector3.Zero, duration)
    {
        m_waypoints = waypoints;
        m_mode = mode;
    }

    /// <summary>The path walked (known once started).</summary>
    public TweenPath? Path => m_path;

    protected override void OnStartup()
    {
        base.OnStartup();
        var points = new List<Vector3>(m_waypoints.Length + 1) { Start };
        foreach (var p in m_waypoints)
        {
            if (points.Count == 0 || p != points[^1])
            {
                points.Add(p);
            }
        }
        m_path = new TweenPath(points, m_mode);
    }

    private protected override Vector3 Evaluate(int cycle, float t, float eased) => m_path!.Evaluate(eased);
}
