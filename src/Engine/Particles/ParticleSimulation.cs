using System.Numerics;

namespace Engine.Particles;

/// <summary>
/// The particles of one emitter, stepped by whoever owns it (the <see cref="ParticleEmitter"/>
/// component each frame, or a test). Each step ages and moves the live particles, removes those
/// whose life ran out, then emits: the rate over time and the bursts of the current cycle, within
/// <see cref="ParticleSettings.MaxParticles"/>. Random draws come from the given source.
/// </summary>
public sealed class ParticleSimulation
{
    private Particle[] m_particles;
    private int m_count;
    private double m_time;
    private double m_rateCarry;
    private int[] m_burstDone = Array.Empty<int>();
    private bool m_justStarted;

    public ParticleSimulation(ParticleSettings? settings = null, RandomSource? random = null)
    {
        Settings = settings ?? new ParticleSettings();
        Random = random;
        m_particles = new Particle[Math.Clamp(Settings.MaxParticles, 1, 256)];
    }

    public ParticleSettings Settings { get; }

    /// <summary>The source of random draws; null uses the engine's global one.</summary>
    public RandomSource? Random { get; set; }

    private RandomSource Rng => Random ?? Rand.Source;

    /// <summary>Playing: emitting, or waiting for its last particles to die after the end or a stop.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Still emitting (playing and not past the end of a non-looping cycle, not stopped).</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Emitting or with particles alive.</summary>
    public bool IsAlive => IsEmitting || m_count > 0;

    public int AliveCount => m_count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => (float)m_time;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => new(m_particles, 0, m_count);

    /// <summary>Starts emitting from the beginning of a cycle (nothing when already playing and emitting).</summary>
    public void Play()
    {
        if (IsEmitting)
        {
            return;
        }
        IsPlaying = true;
        IsEmitting = true;
        m_time = 0;
        m_rateCarry = 0;
        ResetBursts();
        m_justStarted = true;
    }

    /// <summary>Stops emitting; the live particles finish their lives, or go at once with <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear)
        {
            Clear();
        }
        if (m_count == 0)
        {
            IsPlaying = false;
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => m_count = 0;

    /// <summary>Emits particles now, playing or not. <paramref name="emitterToWorld"/> places them in
    /// world simulation (identity otherwise).</summary>
    public int Emit(int count, Matrix4x4? emitterToWorld = null)
    {
        var m = emitterToWorld ?? Matrix4x4.Identity;
        int made = 0;
        for (int i = 0; i < count && EmitOne(m); i++)
        {
            made++;
        }
        return made;
    }

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        int n = Math.Min(into.Length, m_count);
        Array.Copy(m_particles, into, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of <paramref name="from"/>
    /// (those with no life left are dropped).</summary>
    public void SetParticles(ReadOnlySpan<Particle> from)
    {
        m_count = 0;
        int max = Math.Max(1, Settings.MaxParticles);
        foreach (var p in from)
        {
            if (m_count >= max)
            {
                break;
            }
            if (p.RemainingLifetime > 0f)
            {
                EnsureRoom();
                m_particles[m_count++] = p;
            }
        }
    }

    /// <summary>Steps the simulation by <paramref name="dt"/> seconds (already scaled by the caller).</summary>
    public void Simulate(float dt, Matrix4x4? emitterToWorld = null)
    {
        if (dt <= 0f || float.IsNaN(dt))
        {
            return;
        }
        dt *= Math.Max(0f, Settings.SimulationSpeed);
        if (dt <= 0f)
        {
            return;
        }
        UpdateParticles(dt);
        if (IsEmitting)
        {
            EmitOverTime(dt, emitterToWorld ?? Matrix4x4.Identity);
        }
        if (!IsEmitting && m_count == 0)
        {
            IsPlaying = false;
        }
    }

    private void UpdateParticles(float dt)
    {
        var s = Settings;
        var accel = s.Gravity * dt;
        var extra = s.VelocityOverLifetime;
        var sizeCurve = s.SizeOverLifetime;
        var gradient = s.ColorOverLifetime;
        int write = 0;
        for (int read = 0; read < m_count; read++)
        {
            ref var p = ref m_particles[read];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                continue;
            }
            p.Velocity += accel;
            p.Position += (p.Velocity + extra) * dt;
            p.Rotation += p.AngularVelocity * dt;
            Refresh(ref p, sizeCurve, gradient);
            if (write != read)
            {
                m_particles[write] = p;
            }
            write++;
        }
        m_count = write;
    }

    private static void Refresh(ref Particle p, FloatCurve? sizeCurve, ColorGradient? gradient)
    {
        float age = p.NormalizedAge;
        p.Size = sizeCurve != null ? p.StartSize * sizeCurve.Evaluate(age) : p.StartSize;
        p.Color = gradient != null ? p.StartColor * gradient.Evaluate(age) : p.StartColor;
    }

    private void EmitOverTime(float dt, Matrix4x4 toWorld)
    {
        var s = Settings;
        float duration = Math.Max(s.Duration, 1e-4f);
        double from = m_time;
        double to = m_time + dt;
        bool inclusive = m_justStarted;
        m_justStarted = false;
        while (true)
        {
            double end = Math.Min(to, duration);
            EmitSpan(from, end, inclusive, toWorld);
            if (to < duration)
            {
                m_time = to;
                return;
            }
            if (!s.Loop)
            {
                m_time = duration;
                IsEmitting = false;
                return;
            }
            // The next cycle begins.
            to -= duration;
            from = 0;
            inclusive = true;
            ResetBursts();
            if (to <= 0)
            {
                m_time = 0;
                m_justStarted = true;
                return;
            }
        }
    }

    private void EmitSpan(double from, double to, bool inclusive, Matrix4x4 toWorld)
    {
        var s = Settings;
        if (s.RateOverTime > 0f && to > from)
        {
            m_rateCarry += (to - from) * s.RateOverTime;
            int n = (int)Math.Floor(m_rateCarry + 1e-9);
            m_rateCarry = Math.Max(0, m_rateCarry - n);
            for (int i = 0; i < n; i++)
            {
                EmitOne(toWorld);
            }
        }
        var bursts = s.Bursts;
        if (m_burstDone.Length != bursts.Count)
        {
            ResetBursts();
        }
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            while (m_burstDone[b] < cycles)
            {
                double at = burst.Time + m_burstDone[b] * (double)Math.Max(burst.Interval, 0f);
                bool due = inclusive ? at >= from && at <= to : at > from && at <= to;
                if (!due && at > from)
                {
                    break;
                }
                m_burstDone[b]++;
                if (due)
                {
                    for (int i = 0; i < burst.Count; i++)
                    {
                        EmitOne(toWorld);
                    }
                }
            }
        }
    }

    private void ResetBursts()
    {
        if (m_burstDone.Length != Settings.Bursts.Count)
        {
            m_burstDone = new int[Settings.Bursts.Count];
        }
        else
        {
            Array.Clear(m_burstDone);
        }
    }

    private bool EmitOne(Matrix4x4 toWorld)
    {
        var s = Settings;
        if (m_count >= Math.Max(1, s.MaxParticles))
        {
            return false;
        }
        EnsureRoom();
        var random = Rng;
        s.Shape.Sample(random, out var position, out var direction);
        float speed = s.StartSpeed.Draw(random);
        var velocity = direction * speed;
        if (s.SimulationSpace == SimulationSpace.World)
        {
            position = Vector3.Transform(position, toWorld);
            velocity = Vector3.TransformNormal(velocity, toWorld);
        }
        float life = Math.Max(1e-4f, s.StartLifetime.Draw(random));
        var p = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartSize = s.StartSize.Draw(random),
            StartColor = s.StartColor.Draw(random),
            Rotation = s.StartRotation.Draw(random),
            AngularVelocity = s.AngularVelocity.Draw(random),
            StartLifetime = life,
            RemainingLifetime = life,
        };
        Refresh(ref p, s.SizeOverLifetime, s.ColorOverLifetime);
        m_particles[m_count++] = p;
        return true;
    }

    private void EnsureRoom()
    {
        if (m_count < m_particles.Length)
        {
            return;
        }
        int size = Math.Min(Math.Max(m_particles.Length * 2, 16), Math.Max(Settings.MaxParticles, m_particles.Length + 1));
        Array.Resize(ref m_particles, size);
    }
}
