using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Rendering;

namespace Game.Games.Bubbles;

/// <summary>
/// The picture of a bubble (or of its frost) and its little animations by name: a wobble when
/// something lands nearby ("Touched", "Touched-ID-n", the "Touch" trigger), the burst of a pop
/// ("Broken", "BombBroken") and the frost breaking ("Die"). Decorations (the caged squirrel) are
/// its children.
/// </summary>
public class BubbleLook : Behaviour
{
    public const string TOUCHED = "Touched";
    public const string TOUCHED_ID = "Touched-ID-";
    public const string TOUCH = "Touch";
    public const string BROKEN = "Broken";
    public const string BOMB_BROKEN = "BombBroken";
    public const string DIE = "Die";

    public const float TOUCH_SECONDS = 0.3f;
    public const float BREAK_SECONDS = 0.16f;

    /// <summary>Off in simulations that nobody watches: no particles and no sounds.</summary>
    public static bool EffectsEnabled { get; set; } = true;

    /// <summary>World size of a bubble's picture.</summary>
    public float Size = BubbleLayout.BUBBLE_SIZE;

    private enum Motion
    {
        None,
        Touch,
        Break,
    }

    private SpriteRenderer? m_renderer;
    private Motion m_motion;
    private float m_time;
    private string m_picture = "";

    /// <summary>The last animation asked for (tests and the touch chain read it).</summary>
    public string LastPlayed { get; private set; } = "";

    public SpriteRenderer Renderer => m_renderer ??= GetComponent<SpriteRenderer>() ?? AddComponent<SpriteRenderer>();

    public string Picture => m_picture;

    public void SetPicture(string sprite)
    {
        m_picture = sprite;
        Renderer.Sprite = BubbleArt.World(sprite, Size, BubbleLayout.PixelsPerUnit);
    }

    public void Play(string animation)
    {
        LastPlayed = animation;
        if (animation.StartsWith(TOUCHED, StringComparison.Ordinal))
        {
            if (m_motion != Motion.Break)
            {
                m_motion = Motion.Touch;
                m_time = 0f;
            }
        }
        else if (animation is BROKEN or BOMB_BROKEN)
        {
            m_motion = Motion.Break;
            m_time = 0f;
            if (EffectsEnabled)
            {
                BubbleEffects.Pop(Transform.Position, PopColor(), animation == BOMB_BROKEN);
            }
        }
    }

    public void SetTrigger(string trigger)
    {
        if (trigger == DIE)
        {
            // The frost breaks: it swells and fades like a pop of its own.
            m_motion = Motion.Break;
            m_time = 0f;
        }
        LastPlayed = trigger;
    }

    /// <summary>Removes the look's children (the caged squirrel once it is freed).</summary>
    public void ClearDecorations()
    {
        foreach (var child in Transform.Children.ToArray())
        {
            EngineObject.Destroy(child.GameObject);
        }
    }

    protected override void Update()
    {
        if (m_motion == Motion.None)
        {
            return;
        }
        m_time += Time.DeltaTime;
        if (m_motion == Motion.Touch)
        {
            float t = m_time / TOUCH_SECONDS;
            if (t >= 1f)
            {
                Transform.LocalScale = Vector3.One;
                m_motion = Motion.None;
                return;
            }
            // A damped squash: wide and flat, then tall, settling back.
            float wave = MathF.Sin(t * MathF.PI * 3f) * (1f - t) * 0.14f;
            Transform.LocalScale = new Vector3(1f + wave, 1f - wave, 1f);
        }
        else
        {
            float t = Math.Min(1f, m_time / BREAK_SECONDS);
            Transform.LocalScale = Vector3.One * (1f + 0.45f * t);
            Renderer.Color = Color.White.WithAlpha(1f - t);
            if (t >= 1f)
            {
                m_motion = Motion.None;
                Renderer.Enabled = false;
            }
        }
    }

    private Color PopColor()
    {
        var bubble = GetComponentInParent<Bubble>();
        return bubble != null && BubbleCodes.IsColor(bubble.ID) ? BubbleArt.ColorOf(bubble.ID) : new Color(0.85f, 0.88f, 1f);
    }
}

/// <summary>The pop and drop effects: droplets of the bubble's colour and a ring that swells and fades.</summary>
public static class BubbleEffects
{
    public static void Pop(Vector3 at, Color color, bool bomb)
    {
        var go = new GameObject(bomb ? "BombBurst" : "PopBurst");
        go.Transform.Position = new Vector3(at.X, at.Y, -1f);
        var emitter = go.AddComponent<ParticleEmitter>();
        var s = emitter.Settings;
        s.Loop = false;
        s.PlayOnAwake = false;
        s.Duration = 0.1f;
        s.RateOverTime = 0f;
        s.StartLifetime = new MinMax(0.3f, 0.55f);
        s.StartSpeed = bomb ? new MinMax(2f, 4.5f) : new MinMax(1.2f, 2.8f);
        s.StartSize = bomb ? new MinMax(0.08f, 0.18f) : new MinMax(0.05f, 0.12f);
        s.StartColor = bomb ? new ColorRange(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.45f, 0.2f)) : new ColorRange(color, Color.Lerp(color, Color.White, 0.6f));
        s.Gravity = new Vector3(0, -6f, 0);
        s.SizeOverLifetime = FloatCurve.Linear(1f, 0.2f);
        s.ColorOverLifetime = ColorGradient.FadeOut();
        s.Shape = EmitterShape.Circle(BubbleLayout.BUBBLE_SIZE * 0.3f);
        s.SimulationSpace = SimulationSpace.World;
        var renderer = go.AddComponent<ParticleRenderer>();
        renderer.Sprite = BubbleArt.World(BubbleArt.Spark, 0.25f, BubbleLayout.PixelsPerUnit);
        renderer.SortingOrder = 20;
        emitter.Emit(bomb ? 26 : 12);
        EngineObject.Destroy(go, 0.8f);

        var ring = new GameObject("PopRing");
        ring.Transform.Position = new Vector3(at.X, at.Y, -1f);
        var sprite = ring.AddComponent<SpriteRenderer>();
        sprite.Sprite = BubbleArt.World(BubbleArt.Ring, BubbleLayout.BUBBLE_SIZE, BubbleLayout.PixelsPerUnit);
        sprite.Color = bomb ? new Color(1f, 0.8f, 0.3f, 0.9f) : color.WithAlpha(0.9f);
        sprite.SortingOrder = 19;
        var fade = ring.AddComponent<SwellAndFade>();
        fade.Grow = bomb ? 3.2f : 1.9f;
        fade.Seconds = bomb ? 0.45f : 0.3f;
        AudioHelper.PlayPop();
    }

    /// <summary>A firework: sparks of one bright colour flying out in a ring, falling a little as they fade.</summary>
    public static GameObject Firework()
    {
        var go = new GameObject("Firework");
        var emitter = go.AddComponent<ParticleEmitter>();
        var s = emitter.Settings;
        s.Loop = false;
        s.PlayOnAwake = false;
        s.Duration = 0.1f;
        s.RateOverTime = 0f;
        s.StartLifetime = new MinMax(0.7f, 1.1f);
        s.StartSpeed = new MinMax(1.6f, 2.6f);
        s.StartSize = new MinMax(0.08f, 0.16f);
        var color = BubbleArt.ColorOf(BubbleRandom.Range(1, 10));
        s.StartColor = new ColorRange(color, Color.Lerp(color, Color.White, 0.5f));
        s.Gravity = new Vector3(0, -1.2f, 0);
        s.SizeOverLifetime = FloatCurve.Linear(1f, 0.3f);
        s.ColorOverLifetime = ColorGradient.FadeOut();
        s.Shape = EmitterShape.Circle(0.05f);
        s.SimulationSpace = SimulationSpace.World;
        var renderer = go.AddComponent<ParticleRenderer>();
        renderer.Sprite = BubbleArt.World(BubbleArt.Spark, 0.25f, BubbleLayout.PixelsPerUnit);
        renderer.SortingOrder = 45;
        go.AddComponent<FireworkBurst>().Emitter = emitter;
        EngineObject.Destroy(go, 1.4f);
        return go;
    }
}

/// <summary>Fires its firework once it has been placed ("Firework").</summary>
public class FireworkBurst : Behaviour
{
    public ParticleEmitter? Emitter;

    protected override void Start()
    {
        if (BubbleLook.EffectsEnabled)
        {
            Emitter?.Emit(34);
        }
    }
}

/// <summary>Grows its sprite and fades it out, then removes the object.</summary>
public class SwellAndFade : Behaviour
{
    public float Grow = 2f;
    public float Seconds = 0.3f;
    private float m_time;
    private SpriteRenderer? m_sprite;
    private float m_alpha = 1f;

    protected override void Start()
    {
        m_sprite = GetComponent<SpriteRenderer>();
        m_alpha = m_sprite?.Color.A ?? 1f;
    }

    protected override void Update()
    {
        m_time += Time.DeltaTime;
        float t = Math.Min(1f, m_time / Seconds);
        Transform.LocalScale = Vector3.One * (1f + (Grow - 1f) * t);
        if (m_sprite != null)
        {
            m_sprite.Color = m_sprite.Color.WithAlpha(m_alpha * (1f - t));
        }
        if (t >= 1f)
        {
            EngineObject.Destroy(GameObject);
        }
    }
}
