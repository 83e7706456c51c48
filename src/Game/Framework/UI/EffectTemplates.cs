/*
 * Builds UI effect objects in code and registers their builders with Resources under fixed paths.
 * EnsureRegistered is the entry point: it hands Register a path and a build function, and each
 * function returns the root of a new object. UiEmitter makes the particle emitter that the side
 * sparkles, the star burst and the trails start from, and the callers then overwrite its settings.
 * The bursts play once and carry an auto-destroy component, while the trails loop and get a mover
 * component from the lambda that registers them. The point graphics use an image instead of
 * particles.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.Effects;

namespace Game.Framework.UI;

/// <summary>
/// The shared effect templates under "Prefabs/" (see <see cref="PrefabPaths"/>), built in code
/// in the app's palette: the side sparkles of screen changes, the circling and path trails, the
/// star burst and the two flying point graphics. Sizes and speeds are in canvas units.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Registers every template that is not registered yet (templates are per host, so this runs again after a new one).</summary>
    public static void EnsureRegistered()
    {
        Register(PrefabPaths.ParticlesLeft, () => SideParticles("ParticlesLeft", left: true));
        Register(PrefabPaths.ParticlesRight, () => SideParticles("ParticlesRight", left: false));
        Register(PrefabPaths.CirclingPathParticles, () =>
        {
            // Both trail templates come from Trail and differ in the mover added afterwards: this
            // one gets a circling component, the next a point-to-point one.
            var trail = Trail("CirclingPathParticles");
            var circling = trail.AddComponent<CirclingComponent>();
            circling._Radius = 60f;
            circling._rotationSpeed = MathF.PI;
            return trail;
        });
        Register(PrefabPaths.PointsPathParticles, () =>
        {
            var trail = Trail("PointsPathParticles");
            trail.AddComponent<PointsMove>()._Speed = 400f;
            return trail;
        });
        Register(PrefabPaths.StarsParticles, StarBurst);
        Register(PrefabPaths.PoolablePointGraphic, () => PointGraphic("PoolablePointGraphic", SpriteNames.Star, 44f));
        Register(PrefabPaths.PoolableStageGraphic, () => PointGraphic("PoolableStageGraphic", SpriteNames.Icons.Coin, 40f));
    }

    private static void Register(string path, Func<GameObject> build)
    {
        // Skipping a known path makes repeated calls harmless and leaves an earlier registration
        // in place. The build function is only passed on here, not called.
        if (!Resources.HasTemplate(path))
        {
            Resources.RegisterTemplate(path, build);
        }
    }

    /// <summary>A UI particle emitter under its own rect, drawn with a painted sprite.</summary>
    public static ParticleEmitter UiEmitter(string name, Transform? parent, string sprite, bool additive)
    {
        var go = parent == null ? new GameObject(name, ui: true) : new GameObject(name, parent, ui: true);
        go.RectTransform!.SizeDelta = new Vector2(10, 10);
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.Settings.PlayOnAwake = true;
        // Particles simulated in world space stay where they were emitted, so a moving emitter
        // leaves a trail behind it. A caller that wants them to travel along must change this, as
        // the glow in Trail does.
        emitter.Settings.SimulationSpace = SimulationSpace.World;
        var particles = go.AddComponent<UIParticles>();
        // The same art goes to two components, as a sprite here and as a texture below; change
        // both together.
        particles.Sprite = EffectArt.LoadSprite(sprite);
        var advanced = go.AddComponent<ParticleSystemAdvanced>();
        advanced._Texture = EffectArt.LoadTexture(sprite);
        advanced._BlendModeAdd = additive;
        // Comes after the texture and blend mode are set, so that the refresh can work with the
        // final values.
        advanced.Refresh();
        return emitter;
    }

    /// <summary>
    /// A one-shot spray of 26 particles, 16 at once and 10 after 0.2 seconds. The longest lifetime
    /// is 1.3 seconds, so the last particle is gone about 1.5 seconds after the start.
    /// </summary>
    private static GameObject SideParticles(string name, bool left)
    {
        var emitter = UiEmitter(name, null, EffectArt.Twinkle, additive: false);
        var s = emitter.Settings;
        s.Loop = false;
        s.Duration = 0.6f;
        // With no steady rate, the bursts below are the only source of particles.
        s.RateOverTime = 0f;
        s.Bursts.Add(new Burst(0f, 16));
        s.Bursts.Add(new Burst(0.2f, 10));
        s.StartLifetime = new MinMax(0.7f, 1.3f);
        s.StartSpeed = new MinMax(140f, 320f);
        s.StartSize = new MinMax(18f, 38f);
        s.StartColor = new ColorRange(Design.Palette.Accent, Design.Palette.Secondary.Lighter(0.3f));
        s.AngularVelocity = new MinMax(-180f, 180f);
        s.Gravity = new Vector3(0, -260f, 0);
        // Pairs of life fraction and size factor: a particle of size 30 appears at 12, reaches 30
        // after a fifth of its life and shrinks to 0 at the end.
        s.SizeOverLifetime = new FloatCurve((0f, 0.4f), (0.2f, 1f), (1f, 0f));
        s.ColorOverLifetime = ColorGradient.FadeOut();
        s.Shape = EmitterShape.Box(new Vector2(700, 10));
        // Changes the shape assigned on the line above, so it has to follow that assignment.
        s.Shape.RandomizeDirection = 0.25f;
        // The box lies along the screen edge; its heading (+y) turns inwards and a little up.
        emitter.Transform.LocalRotation = EulerMath.FromEuler(0, 0, left ? -70f : 70f);
        emitter.GameObject.AddComponent<ParticleSystemAutoDestroy>();
        return emitter.GameObject;
    }

    /// <summary>
    /// Four looping emitters under one root: a dense base, a glow, slow noise and spinning shards.
    /// They are handed to the trail script at the end, so an emitter added here also needs a field
    /// there if the script is to control it.
    /// </summary>
    private static GameObject Trail(string name)
    {
        var root = new GameObject(name, ui: true);
        root.RectTransform!.SizeDelta = new Vector2(10, 10);
        var trail = root.AddComponent<ParticlesTrailEffectScript>();

        var baseTrail = UiEmitter("BaseTrail", root.Transform, EffectArt.Spark, additive: true);
        Configure(baseTrail.Settings, rate: 70f, life: new MinMax(0.35f, 0.5f), speed: 0f, size: new MinMax(18f, 24f),
            color: new ColorRange(Design.Palette.Accent), shrink: true);
        var glow = UiEmitter("Glow", root.Transform, EffectArt.Spark, additive: true);
        // Twenty particles a second living 0.15 seconds keep about three alive, which overlap as a
        // steady spot because they have no speed.
        Configure(glow.Settings, rate: 20f, life: 0.15f, speed: 0f, size: 46f, color: new ColorRange(Color.White.WithAlpha(0.8f)), shrink: false);
        // Local space keeps the glow on the moving root; in world space it would lag behind like
        // the trail.
        glow.Settings.SimulationSpace = SimulationSpace.Local;
        var noise = UiEmitter("NoiseTrail", root.Transform, EffectArt.Spark, additive: true);
        Configure(noise.Settings, rate: 40f, life: new MinMax(0.4f, 0.8f), speed: new MinMax(15f, 45f), size: new MinMax(5f, 10f),
            color: new ColorRange(Design.Palette.Warning, Design.Palette.Accent.Lighter(0.4f)), shrink: true);
        var shards = UiEmitter("Shards", root.Transform, EffectArt.Twinkle, additive: true);
        Configure(shards.Settings, rate: 10f, life: new MinMax(0.4f, 0.7f), speed: new MinMax(60f, 130f), size: new MinMax(10f, 16f),
            color: new ColorRange(Color.White), shrink: true);
        shards.Settings.AngularVelocity = new MinMax(-360f, 360f);

        trail._BaseTrailParticles = baseTrail;
        trail._GlowParticles = glow;
        trail._NoiseTrailParticles = noise;
        trail._ShardsParticles = shards;
        return root;
    }

    /// <summary>
    /// Settings common to the trail's emitters. Plain floats may be passed for the ranges, as the
    /// glow does for a fixed life and size. Without shrink the size curve is left as it was.
    /// </summary>
    private static void Configure(ParticleSettings s, float rate, MinMax life, MinMax speed, MinMax size, ColorRange color, bool shrink)
    {
        s.Loop = true;
        s.RateOverTime = rate;
        s.StartLifetime = life;
        s.StartSpeed = speed;
        s.StartSize = size;
        s.StartColor = color;
        s.Shape = EmitterShape.Point();
        s.ColorOverLifetime = ColorGradient.FadeOut();
        if (shrink)
        {
            // Falls evenly to a tenth: a particle of size 20 ends at 2.
            s.SizeOverLifetime = FloatCurve.Linear(1f, 0.1f);
        }
    }

    /// <summary>
    /// One burst of 28 stars thrown out from a small circle; the longest-lived are gone after 1.1
    /// seconds.
    /// </summary>
    private static GameObject StarBurst()
    {
        var emitter = UiEmitter("StarsEfect", null, EffectArt.Twinkle, additive: false);
        var s = emitter.Settings;
        s.Loop = false;
        s.Duration = 0.3f;
        s.RateOverTime = 0f;
        s.Bursts.Add(new Burst(0f, 28));
        s.StartLifetime = new MinMax(0.6f, 1.1f);
        s.StartSpeed = new MinMax(90f, 260f);
        s.StartSize = new MinMax(22f, 46f);
        s.StartColor = new ColorRange(Design.Gradients.Gold.From, Design.Gradients.Gold.To);
        s.AngularVelocity = new MinMax(-240f, 240f);
        s.Gravity = new Vector3(0, -120f, 0);
        s.SizeOverLifetime = new FloatCurve((0f, 0.3f), (0.15f, 1f), (1f, 0f));
        s.ColorOverLifetime = ColorGradient.FadeOut();
        s.Shape = EmitterShape.Circle(12f);
        emitter.GameObject.AddComponent<ParticleSystemAutoDestroy>();
        return emitter.GameObject;
    }

    /// <summary>
    /// The size serves twice, for the square rect and for the sprite requested at that size, so the
    /// art is not made for one size and shown at another.
    /// </summary>
    private static GameObject PointGraphic(string name, string sprite, float size)
    {
        var go = new GameObject(name, ui: true);
        go.RectTransform!.SizeDelta = new Vector2(size, size);
        var image = go.AddComponent<Image>();
        image.Sprite = SpriteAssets.Get(sprite, size, size);
        // The graphic flies over other UI and must not catch the taps meant for it.
        image.RaycastTarget = false;
        go.AddComponent<MoveFromCircle>();
        go.AddComponent<PoolablePointGraphic>();
        return go;
    }
}
