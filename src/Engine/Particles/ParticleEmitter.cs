using System.Numerics;

namespace Engine.Particles;

/// <summary>
/// A particle emitter on an object: it steps its <see cref="ParticleSimulation"/> every frame on
/// scaled game time (or unscaled, by its settings) and emits in the object's space. In world
/// simulation new particles are placed through the object's world matrix and then stay put; in
/// local simulation they move with the object. Draw it with a <see cref="ParticleRenderer"/>
/// (world) or a <see cref="UIParticles"/> graphic (canvas) on the same object.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private ParticleSimulation? m_simulation;
    private bool m_awakePlayed;

    public ParticleEmitter()
    {
        Settings = new ParticleSettings();
    }

    public ParticleSettings Settings { get; }

    public ParticleSimulation Simulation => m_simulation ??= new ParticleSimulation(Settings);

    /// <summary>The source of random draws; null uses the engine's global one.</summary>
    public RandomSource? Random
    {
        get => Simulation.Random;
        set => Simulation.Random = value;
    }

    public bool IsPlaying => Simulation.IsPlaying;

    public bool IsEmitting => Simulation.IsEmitting;

    /// <summary>Emitting or with particles alive.</summary>
    public bool IsAlive => Simulation.IsAlive;

    public int AliveCount => Simulation.AliveCount;

    public ReadOnlySpan<Particle> Particles => Simulation.Particles;

    protected internal override void OnEnable()
    {
        if (!m_awakePlayed)
        {
            m_awakePlayed = true;
            if (Settings.PlayOnAwake)
            {
                Play();
            }
        }
    }

    protected internal override void Update()
    {
        float dt = Settings.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Step(dt);
    }

    /// <summary>Steps the simulation by <paramref name="seconds"/> (before the simulation speed).</summary>
    public void Step(float seconds)
    {
        Simulation.Simulate(seconds, WorldMatrix);
    }

    private Matrix4x4? WorldMatrix =>
        Settings.SimulationSpace == SimulationSpace.World ? Transform.LocalToWorldMatrix : null;

    public void Play() => Simulation.Play();

    public void Stop(bool clear = false) => Simulation.Stop(clear);

    public void Clear() => Simulation.Clear();

    /// <summary>Emits particles now, playing or not.</summary>
    public int Emit(int count) => Simulation.Emit(count, WorldMatrix);

    public int GetParticles(Particle[] into) => Simulation.GetParticles(into);

    public void SetParticles(ReadOnlySpan<Particle> particles) => Simulation.SetParticles(particles);
}
