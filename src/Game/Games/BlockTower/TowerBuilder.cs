using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Color = Engine.Color;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Game.Games.BlockTower;

/// <summary>
/// Builds the tower's objects with their bodies: a box (one static body, one part per cell), the
/// shape's body of its kind, the stars and the ground box (sensors and the floor), the edge zones.
/// </summary>
public static class TowerBuilder
{
    public const int ORDER_SKY = -100;
    public const int ORDER_CELLS = 0;
    public const int ORDER_GROUND = 1;
    public const int ORDER_STARS = 5;
    public const int ORDER_SHAPE = 10;
    public const int ORDER_EFFECTS = 20;

    public const float SHAPE_DENSITY = 1f;

    // The shape lands with a thud and grips: it tips off corners and rolls into gaps, but a
    // landing does not bounce it into a spin that carries it across the tower.
    public const float SHAPE_FRICTION = 0.8f;
    public const float SHAPE_RESTITUTION = 0f;
    public const float SHAPE_ANGULAR_DAMPING = 3f;
    public const float CELL_FRICTION = 0.5f;

    /// <summary>A box of cells under the tower root, named "box" + its number, its cells "shape" + index.</summary>
    public static GameObject Box(TowerPhysics? physics, Transform parent, BoxTemplate template, int number, Vector3 localPosition, GamePlay? play)
    {
        var box = new GameObject("box" + number.ToString(CultureInfo.InvariantCulture), parent);
        box.Transform.LocalPosition = localPosition;
        // The plate sits on the box itself: a box is gone once it has no cells (no children) left.
        var plate = box.AddComponent<SpriteRenderer>();
        plate.Sprite = BlockTowerArt.World(BlockTowerArt.Plate, TowerGeometry.BOX_WIDTH + 0.16f, TowerGeometry.BOX_HEIGHT - 0.04f);
        plate.SortingOrder = ORDER_CELLS - 1;
        PhysicsBody2D? body = null;
        Body? b = null;
        if (physics != null)
        {
            body = box.AddComponent<PhysicsBody2D>();
            b = body.Create(physics, BodyType.Static);
        }
        for (int i = 0; i < template.Cells.Count; i++)
        {
            var rect = template.Cells[i];
            var cell = new GameObject("shape" + i.ToString(CultureInfo.InvariantCulture), box.Transform);
            var centre = TowerGeometry.CellCentre(rect);
            cell.Transform.LocalPosition = new Vector3(centre, 0);
            var renderer = cell.AddComponent<SpriteRenderer>();
            renderer.Sprite = BlockTowerArt.CellSprite(rect.W, rect.H);
            renderer.Color = template.Colors[i];
            renderer.SortingOrder = ORDER_CELLS;
            var click = cell.AddComponent<ClickScript>();
            click.gamePlay = play;
            click.boxBody = body;
            if (b != null)
            {
                var outline = new Vertices(8);
                foreach (var corner in TowerGeometry.CellOutline(rect))
                {
                    outline.Add(new AVector2(corner.X, corner.Y));
                }
                var f = b.CreatePolygon(outline, 1f);
                f.Friction = CELL_FRICTION;
                f.Tag = cell;
                click.fixture = f;
            }
        }
        return box;
    }

    /// <summary>The shape's body: a hexagon ("polygon"), an octagon or a circle of <see cref="TowerGeometry.SHAPE_RADIUS"/>.</summary>
    public static Body ShapeBody(TowerPhysics physics, PhysicsBody2D holder, string kind)
    {
        var body = holder.Create(physics, BodyType.Dynamic);
        int corners = ShapeSkins.Corners(kind);
        Fixture f;
        if (corners == 0)
        {
            f = body.CreateCircle(TowerGeometry.SHAPE_RADIUS, SHAPE_DENSITY);
        }
        else
        {
            var vertices = new Vertices(corners);
            float start = ShapeSkins.FirstCorner(corners);
            for (int i = 0; i < corners; i++)
            {
                float a = start + i * 2f * MathF.PI / corners;
                vertices.Add(new AVector2(TowerGeometry.SHAPE_RADIUS * MathF.Cos(a), TowerGeometry.SHAPE_RADIUS * MathF.Sin(a)));
            }
            f = body.CreatePolygon(vertices, SHAPE_DENSITY);
        }
        f.Friction = SHAPE_FRICTION;
        f.Restitution = SHAPE_RESTITUTION;
        f.Tag = holder.GameObject;
        body.AngularDamping = SHAPE_ANGULAR_DAMPING;
        body.SleepingAllowed = false;
        return body;
    }

    /// <summary>A sensor circle or box on its own static body at the object.</summary>
    public static PhysicsBody2D Sensor(TowerPhysics? physics, GameObject go, float radius, Vector2? box = null)
    {
        var holder = go.AddComponent<PhysicsBody2D>();
        if (physics == null)
        {
            return holder;
        }
        var body = holder.Create(physics, BodyType.Static);
        var f = box is { } size ? body.CreateRectangle(size.X, size.Y, 1f, AVector2.Zero) : body.CreateCircle(radius, 1f);
        f.IsSensor = true;
        f.Tag = go;
        return holder;
    }

    /// <summary>The star: its picture (turning gently) and the collectable part "StarOn@2x" that the shape collects.</summary>
    public static GameObject Star(TowerPhysics? physics, GamePlay? play)
    {
        var star = new GameObject("Star");
        var part = new GameObject(Destroyer.STAR_PART, star.Transform);
        var renderer = part.AddComponent<SpriteRenderer>();
        renderer.Sprite = BlockTowerArt.World(BlockTowerArt.Star, 0.9f, 0.9f);
        renderer.SortingOrder = ORDER_STARS;
        part.AddComponent<StarTwinkle>();
        Sensor(physics, part, TowerGeometry.STAR_RADIUS);
        part.AddComponent<StarCollider>().gamePlay = play;
        return star;
    }

    /// <summary>The ground box: the floor, its star and the trigger that notices the shape landing.</summary>
    public static GameObject GroundBox(TowerPhysics? physics, GamePlay? play)
    {
        var ground = new GameObject("groundBox");
        const float floorHeight = 1.2f;
        var floor = new GameObject("Floor", ground.Transform);
        floor.Transform.LocalPosition = new Vector3(0, -floorHeight / 2f, 0);
        var renderer = floor.AddComponent<SpriteRenderer>();
        renderer.Sprite = BlockTowerArt.World(BlockTowerArt.Ground, TowerGeometry.BOX_WIDTH + 1f, floorHeight);
        renderer.SortingOrder = ORDER_GROUND;
        var floorBody = floor.AddComponent<PhysicsBody2D>();
        if (physics != null)
        {
            var b = floorBody.Create(physics, BodyType.Static);
            var f = b.CreateRectangle(TowerGeometry.BOX_WIDTH + 1f, floorHeight, 1f, AVector2.Zero);
            f.Friction = CELL_FRICTION;
            f.Tag = floor;
        }
        var holder = new GameObject("GroundStar", ground.Transform);
        holder.Transform.LocalPosition = new Vector3(0, TowerGeometry.STAR_TEMPLATE_Y, 0);
        var part = new GameObject("groundBoxStar", holder.Transform);
        var star = part.AddComponent<SpriteRenderer>();
        star.Sprite = BlockTowerArt.World(BlockTowerArt.Star, 0.9f, 0.9f);
        star.SortingOrder = ORDER_STARS;
        part.AddComponent<StarTwinkle>();
        Sensor(physics, part, TowerGeometry.STAR_RADIUS);
        part.AddComponent<StarCollider>().gamePlay = play;
        var trigger = new GameObject("GroundTrigger", ground.Transform);
        trigger.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        Sensor(physics, trigger, 0f, new Vector2(TowerGeometry.BOX_WIDTH, 0.2f));
        trigger.AddComponent<GroundCollider>().gamePlay = play;
        return ground;
    }

    /// <summary>An edge zone: a sensor box that removes what enters it.</summary>
    public static GameObject Zone(TowerPhysics? physics, string name, Vector3 position, Vector2 size, GamePlay? play)
    {
        var zone = new GameObject(name);
        zone.Transform.Position = position;
        Sensor(physics, zone, 0f, size);
        zone.AddComponent<Destroyer>().gamePlay = play;
        return zone;
    }
}

/// <summary>The small effects of the tower: the burst of a popped cell, the sparkle of a collected star.</summary>
public static class BlockTowerEffects
{
    /// <summary>Off in tests that count objects.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The "collideParitcle" burst: chips of the cell's colour at a fifth of its alpha.</summary>
    public static void CellBurst(Vector3 at, Color color)
    {
        if (Enabled)
        {
            Burst("collideParitcle", at, new MinMax(0.35f, 0.6f), new MinMax(1.5f, 3.5f), new MinMax(0.1f, 0.22f),
                new ColorRange(color.WithAlpha(0.9f), color.WithAlpha(50f / 255f)), -9f, 0.15f, 0.3f, 10, 0.8f);
        }
    }

    /// <summary>A ring of golden sparks where a star was collected.</summary>
    public static void StarPickup(Vector3 at)
    {
        if (Enabled)
        {
            Burst("StarSparkle", at, new MinMax(0.4f, 0.8f), new MinMax(2f, 4f), new MinMax(0.15f, 0.3f), Gold, -2f, 0.2f, 0.4f, 18, 1f);
        }
    }

    public static readonly ColorRange Gold = new(new Color(1f, 0.95f, 0.55f), new Color(1f, 0.75f, 0.2f));

    /// <summary>A one-off burst of sparks in the world, gone after <paramref name="seconds"/>; returns the emitter.</summary>
    public static ParticleEmitter Burst(string name, Vector3 at, MinMax lifetime, MinMax speed, MinMax size, ColorRange colors, float gravity,
        float radius, float sprite, int count, float seconds)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at.X, at.Y, -1f);
        var emitter = Sparks(go, lifetime, speed, size, colors, gravity, radius, BlockTowerArt.World(BlockTowerArt.Spark, sprite, sprite),
            TowerBuilder.ORDER_EFFECTS);
        emitter.Emit(count);
        EngineObject.Destroy(go, seconds);
        return emitter;
    }

    /// <summary>A spark emitter on an object (nothing emitted yet): sizes, speeds and gravity in the units of its camera.</summary>
    public static ParticleEmitter Sparks(GameObject go, MinMax lifetime, MinMax speed, MinMax size, ColorRange colors, float gravity, float radius,
        Sprite sprite, int order)
    {
        var emitter = go.AddComponent<ParticleEmitter>();
        var s = emitter.Settings;
        s.Loop = false;
        s.PlayOnAwake = false;
        s.Duration = 0.1f;
        s.RateOverTime = 0f;
        s.StartLifetime = lifetime;
        s.StartSpeed = speed;
        s.StartSize = size;
        s.StartColor = colors;
        s.Gravity = new Vector3(0, gravity, 0);
        s.SizeOverLifetime = FloatCurve.Linear(1f, 0.2f);
        s.ColorOverLifetime = ColorGradient.FadeOut();
        s.Shape = EmitterShape.Circle(radius);
        s.SimulationSpace = SimulationSpace.World;
        var renderer = go.AddComponent<ParticleRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return emitter;
    }
}

/// <summary>A star turning a little and pulsing, so it catches the eye.</summary>
public class StarTwinkle : Behaviour
{
    private float m_phase;

    protected override void Start() => m_phase = Transform.Position.Y * 1.7f;

    protected override void Update()
    {
        m_phase += Time.DeltaTime;
        float pulse = 1f + 0.08f * MathF.Sin(m_phase * 4f);
        Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.15f * MathF.Sin(m_phase * 2f));
    }
}

/// <summary>
/// A collected star flying to the star label in 1 s (linear), growing to twice its size and
/// turning once about the vertical axis; then its parent object is removed. The label is
/// followed as the camera moves.
/// </summary>
public class FlyToLabel : Behaviour
{
    public const float SECONDS = 1f;

    public RectTransform? Label;
    public Camera? Camera;

    private Vector3 m_from;
    private Vector3 m_scale;
    private float m_time;

    protected override void Start()
    {
        m_from = Transform.Position;
        m_scale = Transform.LocalScale;
        if (GetComponent<StarTwinkle>() is { } twinkle)
        {
            twinkle.Enabled = false;
        }
    }

    protected override void Update()
    {
        m_time += Time.DeltaTime;
        float t = Math.Min(1f, m_time / SECONDS);
        var target = Target();
        Transform.Position = Vector3.Lerp(m_from, new Vector3(target.X, target.Y, m_from.Z), t);
        float grow = 1f + t;
        // A turn about the vertical axis shows as the star's width closing and opening.
        float turn = MathF.Cos(t * 2f * MathF.PI);
        Transform.LocalScale = new Vector3(m_scale.X * grow * turn, m_scale.Y * grow, m_scale.Z);
        if (t >= 1f)
        {
            var parent = Transform.Parent;
            Destroy(parent != null ? parent.GameObject : GameObject);
            Enabled = false;
        }
    }

    private Vector2 Target()
    {
        if (Label == null || Camera == null || !Label.IsAlive())
        {
            return new Vector2(m_from.X, m_from.Y);
        }
        var canvas = Label.GameObject.GetComponentInParent<Canvas>();
        var r = Label.Rect;
        var world = Label.TransformPoint(new Vector3(r.Center, 0));
        var screen = RectTransformUtility.WorldToScreenPoint(canvas?.EventCamera, world);
        var p = Camera.ScreenToWorldPoint(screen);
        return new Vector2(p.X, p.Y);
    }
}

/// <summary>The "+5" popup: rises 1.5 units in 1 s (linear) while growing to twice its size, then goes.</summary>
public class RiseAndGrow : Behaviour
{
    public float Rise = 1.5f;
    public float Seconds = 1f;

    private Vector3 m_from;
    private Vector3 m_scale;
    private float m_time;

    protected override void Start()
    {
        m_from = Transform.Position;
        m_scale = Transform.LocalScale;
    }

    protected override void Update()
    {
        m_time += Time.DeltaTime;
        float t = Math.Min(1f, m_time / Seconds);
        Transform.Position = m_from + new Vector3(0, Rise * t, 0);
        Transform.LocalScale = m_scale * (1f + t);
        if (t >= 1f)
        {
            Destroy(GameObject);
            Enabled = false;
        }
    }
}
