using Engine;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;

namespace Game.Games.BlockTower;

/// <summary>Told when a physics part of its object starts touching another one (after the step that found it).</summary>
public interface IContactReceiver
{
    /// <param name="other">The object of the other part (a cell, a star part, a zone, the shape).</param>
    /// <param name="otherIsSensor">Whether the other part is a trigger rather than a solid.</param>
    void OnContactBegin(GameObject other, bool otherIsSensor);
}

/// <summary>
/// The play scene's 2D physics: one world stepped once per engine fixed step (60 a second),
/// so a game runs the same on every machine. Contacts found during a step are handed to the
/// objects' <see cref="IContactReceiver"/>s on the main thread right after it, in the order
/// found; a body, part or switch changed while the world is locked (inside a step) is changed
/// once the step is over. Every fixture's tag is the object it stands for.
/// </summary>
public sealed class TowerPhysics : Behaviour
{
    public const float GRAVITY = -14f;

    private readonly List<(Fixture A, Fixture B)> m_begun = new();
    private readonly List<(Fixture A, Fixture B)> m_dispatching = new();
    private readonly List<Action> m_afterStep = new();
    private readonly List<PhysicsBody2D> m_moving = new();

    public TowerPhysics()
    {
        World = new World(new AVector2(0, GRAVITY));
        World.ContactManager.BeginContact = OnBeginContact;
    }

    public static TowerPhysics? Instance { get; private set; }

    public World World { get; }

    /// <summary>Steps run since the scene started.</summary>
    public int Steps { get; private set; }

    /// <summary>When false the world stands still (the game over freezes nothing; tests step by hand).</summary>
    public bool Running { get; set; } = true;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
        World.Clear();
    }

    protected override void FixedUpdate()
    {
        if (Running)
        {
            Step(Time.FixedDeltaTime);
        }
    }

    /// <summary>One step of the world, then the contacts it found and the changes asked for during it.</summary>
    public void Step(float seconds)
    {
        World.Step(seconds);
        Steps++;
        RunAfterStep();
        foreach (var body in m_moving)
        {
            body.PullFromBody();
        }
        m_dispatching.AddRange(m_begun);
        m_begun.Clear();
        foreach (var (a, b) in m_dispatching)
        {
            Notify(a, b);
            Notify(b, a);
        }
        m_dispatching.Clear();
        RunAfterStep();
    }

    /// <summary>Runs the change now, or after the step when the world is locked.</summary>
    public void WhenUnlocked(Action change)
    {
        if (World.IsLocked)
        {
            m_afterStep.Add(change);
        }
        else
        {
            change();
        }
    }

    internal void TrackMoving(PhysicsBody2D body)
    {
        if (!m_moving.Contains(body))
        {
            m_moving.Add(body);
        }
    }

    internal void ForgetMoving(PhysicsBody2D body) => m_moving.Remove(body);

    /// <summary>The object of the first solid part under a world point, or null.</summary>
    public GameObject? SolidAt(Vector2 point)
    {
        var p = new AVector2(point.X, point.Y);
        GameObject? found = null;
        var box = new nkast.Aether.Physics2D.Collision.AABB(new AVector2(p.X - 0.001f, p.Y - 0.001f), new AVector2(p.X + 0.001f, p.Y + 0.001f));
        World.QueryAABB(f =>
        {
            if (!f.IsSensor && f.Body is { Enabled: true } && f.TestPoint(ref p) && f.Tag is GameObject go && IsLive(go))
            {
                found = go;
                return false;
            }
            return true;
        }, ref box);
        return found;
    }

    /// <summary>Alive and not about to be destroyed.</summary>
    public static bool IsLive(GameObject? go) => go.IsAlive() && !go!.IsDestroyPending;

    /// <summary>Takes an object out of play at once: its bodies (and its children's) leave the world now, the object at the end of the frame.</summary>
    public static void Remove(GameObject? go)
    {
        if (!IsLive(go))
        {
            return;
        }
        foreach (var body in go!.GetComponentsInChildren<PhysicsBody2D>(includeInactive: true))
        {
            body.SetEnabled(false);
        }
        Destroy(go);
    }

    private bool OnBeginContact(Contact contact)
    {
        m_begun.Add((contact.FixtureA, contact.FixtureB));
        return true;
    }

    private void RunAfterStep()
    {
        while (m_afterStep.Count > 0)
        {
            var batch = m_afterStep.ToArray();
            m_afterStep.Clear();
            foreach (var change in batch)
            {
                change();
            }
        }
    }

    private static void Notify(Fixture mine, Fixture theirs)
    {
        if (mine.Tag is not GameObject self || theirs.Tag is not GameObject other || !IsLive(self) || !IsLive(other) ||
            mine.Body?.World == null || theirs.Body?.World == null)
        {
            return;
        }
        foreach (var receiver in self.GetComponents<IContactReceiver>())
        {
            if (receiver is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }
            receiver.OnContactBegin(other, theirs.IsSensor);
            if (!IsLive(self) || !IsLive(other))
            {
                return;
            }
        }
    }
}

/// <summary>
/// A body of the tower's world on a scene object: made from the object's world position, its
/// parts added by the builder (each tagged with the object it stands for). A dynamic body moves
/// its object after every step; a static one follows its object when told (<see cref="SyncFromTransform"/>).
/// Destroying the object takes the body out of the world (after the step when inside one).
/// </summary>
public sealed class PhysicsBody2D : Behaviour
{
    private Body? m_body;
    private TowerPhysics? m_physics;

    public Body? Body => m_body;

    /// <summary>Makes the body in the world at the object's position; call once, then add parts.</summary>
    public Body Create(TowerPhysics physics, BodyType type)
    {
        if (m_body != null)
        {
            throw new InvalidOperationException($"{GameObject.Name} already has a body.");
        }
        m_physics = physics;
        var p = Transform.Position;
        m_body = physics.World.CreateBody(new AVector2(p.X, p.Y), RotationOf(Transform.Rotation), type);
        m_body.Tag = GameObject;
        if (type == BodyType.Dynamic)
        {
            physics.TrackMoving(this);
        }
        return m_body;
    }

    /// <summary>Moves a static or kinematic body to where its object now is.</summary>
    public void SyncFromTransform()
    {
        var body = m_body;
        var physics = m_physics;
        if (body == null || physics == null)
        {
            return;
        }
        var p = Transform.Position;
        float angle = RotationOf(Transform.Rotation);
        physics.WhenUnlocked(() =>
        {
            if (body.World != null)
            {
                body.SetTransform(new AVector2(p.X, p.Y), angle);
            }
        });
    }

    /// <summary>Switches the whole body on or off in the world.</summary>
    public void SetEnabled(bool enabled)
    {
        var body = m_body;
        m_physics?.WhenUnlocked(() =>
        {
            if (body != null && body.World != null)
            {
                body.Enabled = enabled;
            }
        });
    }

    /// <summary>Takes one part off the body (a popped cell).</summary>
    public void RemovePart(Fixture fixture)
    {
        var body = m_body;
        m_physics?.WhenUnlocked(() =>
        {
            if (body != null && body.World != null && fixture.Body == body)
            {
                body.Remove(fixture);
            }
        });
    }

    internal void PullFromBody()
    {
        if (m_body == null || m_body.World == null)
        {
            return;
        }
        var p = m_body.Position;
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(p.X, p.Y, z);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m_body.Rotation);
    }

    protected override void OnDestroy()
    {
        var body = m_body;
        var physics = m_physics;
        m_body = null;
        if (body == null || physics == null)
        {
            return;
        }
        physics.ForgetMoving(this);
        physics.WhenUnlocked(() =>
        {
            if (body.World != null)
            {
                physics.World.Remove(body);
            }
        });
    }

    private static float RotationOf(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W);
}
