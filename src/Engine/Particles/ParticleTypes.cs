using System.Numerics;

namespace Engine.Particles;

/// <summary>One live particle. Position and velocity are in the emitter's space (local
/// simulation) or in world space (world simulation). Rotation is in degrees about z.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Rotation;
    public float AngularVelocity;
    public float StartSize;
    public Color StartColor;
    public float StartLifetime;
    public float RemainingLifetime;

    /// <summary>The size now: the start size scaled by the size-over-life curve.</summary>
    public float Size;

    /// <summary>The colour now: the start colour tinted by the colour-over-life gradient.</summary>
    public Color Color;

    /// <summary>How far through its life the particle is: 0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge =>
        StartLifetime <= 0f ? 1f : Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f);
}

/// <summary>A value drawn uniformly between two ends (both included); equal ends give a constant.</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public MinMax(float constant) : this(constant, constant)
    {
    }

    public static implicit operator MinMax(float constant) => new(constant);

    public float Draw(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>A colour drawn between two colours; equal colours give a constant.</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public ColorRange(Color constant) : this(constant, constant)
    {
    }

    public static implicit operator ColorRange(Color constant) => new(constant);

    public Color Draw(RandomSource random) => A == B ? A : Color.LerpUnclamped(A, B, random.Value);
}

/// <summary>A piecewise-linear curve over [0, 1] (held flat beyond its first and last keys).</summary>
public sealed class FloatCurve
{
    private readonly (float Time, float Value)[] m_keys;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }
        m_keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static FloatCurve Constant(float value) => new((0f, value));

    /// <summary>From one value to another over the whole life.</summary>
    public static FloatCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float t)
    {
        if (t <= m_keys[0].Time)
        {
            return m_keys[0].Value;
        }
        for (int i = 1; i < m_keys.Length; i++)
        {
            if (t <= m_keys[i].Time)
            {
                var (t0, v0) = m_keys[i - 1];
                var (t1, v1) = m_keys[i];
                float span = t1 - t0;
                return span <= 0f ? v1 : v0 + (v1 - v0) * ((t - t0) / span);
            }
        }
        return m_keys[^1].Value;
    }
}

/// <summary>Colours (with alpha) over [0, 1], blended linearly between keys.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] m_keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }
        m_keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>From one colour to another over the whole life.</summary>
    public static ColorGradient Linear(Color from, Color to) => new((0f, from), (1f, to));

    /// <summary>White that fades out over the whole life.</summary>
    public static ColorGradient FadeOut() => Linear(Color.White, Color.White.WithAlpha(0f));

    public Color Evaluate(float t)
    {
        if (t <= m_keys[0].Time)
        {
            return m_keys[0].Color;
        }
        for (int i = 1; i < m_keys.Length; i++)
        {
            if (t <= m_keys[i].Time)
            {
                var (t0, c0) = m_keys[i - 1];
                var (t1, c1) = m_keys[i];
                float span = t1 - t0;
                return span <= 0f ? c1 : Color.LerpUnclamped(c0, c1, (t - t0) / span);
            }
        }
        return m_keys[^1].Color;
    }
}

/// <summary>A number of particles emitted at once at a time of each cycle; with several
/// <see cref="Cycles"/> it repeats every <see cref="Interval"/> seconds.</summary>
public readonly record struct Burst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);

public enum ShapeKind
{
    /// <summary>From the emitter's origin, in any direction of the x-y plane.</summary>
    Point,

    /// <summary>From a disc (or its rim), outwards.</summary>
    Circle,

    /// <summary>From a base line across x, upwards (+y) within a spread angle.</summary>
    Cone,

    /// <summary>From a rectangle (or its edges), upwards (+y).</summary>
    Box,
}

/// <summary>Where new particles appear and which way they head, in the emitter's x-y plane.</summary>
public sealed class EmitterShape
{
    public ShapeKind Kind { get; set; } = ShapeKind.Point;

    /// <summary>Radius of the circle, or half-width of the cone's base.</summary>
    public float Radius { get; set; } = 1f;

    /// <summary>Emit from the rim of the circle or the edges of the box only.</summary>
    public bool EdgeOnly { get; set; }

    /// <summary>Largest angle in degrees between a cone particle's heading and straight up.</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>Width and height of the box.</summary>
    public Vector2 BoxSize { get; set; } = Vector2.One;

    /// <summary>0 keeps the shape's heading, 1 heads in a random direction.</summary>
    public float RandomizeDirection { get; set; }

    public static EmitterShape Point() => new() { Kind = ShapeKind.Point };

    public static EmitterShape Circle(float radius, bool edgeOnly = false) =>
        new() { Kind = ShapeKind.Circle, Radius = radius, EdgeOnly = edgeOnly };

    public static EmitterShape Cone(float angle, float radius = 0f) =>
        new() { Kind = ShapeKind.Cone, Angle = angle, Radius = radius };

    public static EmitterShape Box(Vector2 size, bool edgeOnly = false) =>
        new() { Kind = ShapeKind.Box, BoxSize = size, EdgeOnly = edgeOnly };

    /// <summary>Draws a start position and a unit heading in the emitter's space.</summary>
    public void Sample(RandomSource random, out Vector3 position, out Vector3 direction)
    {
        switch (Kind)
        {
            case ShapeKind.Circle:
            {
                float a = random.Range(0f, MathF.Tau);
                float r = EdgeOnly ? Radius : Radius * MathF.Sqrt(random.Value);
                var unit = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                position = unit * r;
                direction = unit;
                break;
            }
            case ShapeKind.Cone:
            {
                float x = Radius > 0f ? random.Range(-Radius, Radius) : 0f;
                float spread = (Radius > 0f ? x / Radius * Angle : random.Range(-Angle, Angle)) * Mathf.Deg2Rad;
                position = new Vector3(x, 0f, 0f);
                direction = new Vector3(MathF.Sin(spread), MathF.Cos(spread), 0f);
                break;
            }
            case ShapeKind.Box:
            {
                var half = BoxSize / 2f;
                if (EdgeOnly)
                {
                    float perimeter = 2f * (BoxSize.X + BoxSize.Y);
                    float d = random.Range(0f, perimeter);
                    position = d < BoxSize.X ? new Vector3(-half.X + d, -half.Y, 0f)
                        : (d -= BoxSize.X) < BoxSize.Y ? new Vector3(half.X, -half.Y + d, 0f)
                        : (d -= BoxSize.Y) < BoxSize.X ? new Vector3(half.X - d, half.Y, 0f)
                        : new Vector3(-half.X, half.Y - (d - BoxSize.X), 0f);
                }
                else
                {
                    position = new Vector3(random.Range(-half.X, half.X), random.Range(-half.Y, half.Y), 0f);
                }
                direction = Vector3.UnitY;
                break;
            }
            default:
            {
                float a = random.Range(0f, MathF.Tau);
                position = Vector3.Zero;
                direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                break;
            }
        }
        if (RandomizeDirection > 0f)
        {
            float a = random.Range(0f, MathF.Tau);
            var any = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var mixed = Vector3.Lerp(direction, any, Math.Clamp(RandomizeDirection, 0f, 1f));
            direction = mixed.LengthSquared() > 1e-8f ? Vector3.Normalize(mixed) : any;
        }
    }
}

/// <summary>Which frames of a sprite sheet a particle runs through.</summary>
public enum SheetAnimation
{
    /// <summary>Every frame of the sheet, row by row from the top left.</summary>
    WholeSheet,

    /// <summary>The frames of one row (<see cref="TextureSheetAnimation.RowIndex"/>, counted from the top).</summary>
    SingleRow,
}

/// <summary>
/// Animates each particle through the frames of a sprite sheet of <see cref="TilesX"/> x
/// <see cref="TilesY"/> equal tiles: the frame is the particle's elapsed part of its life times
/// <see cref="Cycles"/>, over the whole sheet or over one row. Frames are numbered row by row
/// from the top left; a particle at the very end of its life shows the last frame.
/// </summary>
public sealed class TextureSheetAnimation
{
    private int m_tilesX = 1;
    private int m_tilesY = 1;
    private int m_cycles = 1;

    public bool Enabled { get; set; }

    public int TilesX
    {
        get => m_tilesX;
        set => m_tilesX = Math.Max(1, value);
    }

    public int TilesY
    {
        get => m_tilesY;
        set => m_tilesY = Math.Max(1, value);
    }

    /// <summary>How many times a particle runs through its frames in its life.</summary>
    public int Cycles
    {
        get => m_cycles;
        set => m_cycles = Math.Max(1, value);
    }

    public SheetAnimation Animation { get; set; } = SheetAnimation.WholeSheet;

    /// <summary>The row a <see cref="SheetAnimation.SingleRow"/> animation uses (kept inside the sheet).</summary>
    public int RowIndex { get; set; }

    /// <summary>The frames a particle runs through: every tile, or the tiles of one row.</summary>
    public int FrameCount => Animation == SheetAnimation.WholeSheet ? TilesX * TilesY : TilesX;

    /// <summary>One tile's share of the sheet across and up.</summary>
    public Vector2 FrameSize => new(1f / TilesX, 1f / TilesY);

    /// <summary>The frame (0 .. <see cref="FrameCount"/> - 1) at a part of the life from 0 to 1.</summary>
    public int FrameAt(float normalizedAge)
    {
        int frames = FrameCount;
        float t = Math.Clamp(normalizedAge, 0f, 1f) * Cycles * frames;
        int step = Math.Min((int)MathF.Floor(t), Cycles * frames - 1);
        return step % frames;
    }

    /// <summary>The sheet's tile of a frame, as a part of the sheet's own rectangle <paramref name="uv"/> (u0, v0, u1, v1; v up).</summary>
    public Vector4 FrameUv(Vector4 uv, int frame)
    {
        int column, row;
        if (Animation == SheetAnimation.WholeSheet)
        {
            column = frame % TilesX;
            row = frame / TilesX % TilesY;
        }
        else
        {
            column = frame % TilesX;
            row = Math.Clamp(RowIndex, 0, TilesY - 1);
        }
        float w = (uv.Z - uv.X) / TilesX, h = (uv.W - uv.Y) / TilesY;
        float u0 = uv.X + column * w, v1 = uv.W - row * h;
        return new Vector4(u0, v1 - h, u0 + w, v1);
    }
}

/// <summary>Which space the particles live in once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
}

/// <summary>The settings of an emitter (read on every step, so they may change while it runs).</summary>
public sealed class ParticleSettings
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Start a new cycle at the end of each one.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Start playing when the emitter is first enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public MinMax StartLifetime { get; set; } = 2f;

    /// <summary>Units per second along the shape's heading.</summary>
    public MinMax StartSpeed { get; set; } = 5f;

    public MinMax StartSize { get; set; } = 1f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Degrees about z.</summary>
    public MinMax StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second about z.</summary>
    public MinMax AngularVelocity { get; set; } = 0f;

    /// <summary>Acceleration in units per second squared, in the simulation space (y up).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>A constant velocity added to every particle's own.</summary>
    public Vector3 VelocityOverLifetime { get; set; }

    /// <summary>Multiplies the start size over the life (none: constant).</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the start colour over the life (none: constant).</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<Burst> Bursts { get; } = new();

    public EmitterShape Shape { get; set; } = EmitterShape.Point();

    /// <summary>No more are emitted while this many live.</summary>
    public int MaxParticles { get; set; } = 1000;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>Multiplies the time step.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Run on unscaled real time (keeps running while game time is stopped).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Frames of a sprite sheet over each particle's life (off unless enabled).</summary>
    public TextureSheetAnimation TextureSheet { get; } = new();
}
