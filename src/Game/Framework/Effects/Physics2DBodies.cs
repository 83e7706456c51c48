using System.Numerics;
using Engine;

namespace Game.Framework.Effects;

/// <summary>
/// A small stand-in for 2D physics bodies: gravity for every body, forces and velocities
/// integrated once per frame on scaled game time. Bodies do not collide.
/// </summary>
public static class Physics2DBodies
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>The acceleration every body falls with (world or canvas units per second squared).</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;
}

/// <summary>A body that falls with <see cref="Physics2DBodies.Gravity"/> and takes forces and position moves.</summary>
public class Body2D : Behaviour
{
    private Vector2 m_force;
    private Vector2? m_moveTo;

    public float mass = 1f;
    public float gravityScale = 1f;
    public Vector2 velocity;

    /// <summary>Moves a rect by its anchored position instead of its local position.</summary>
    public bool useAnchoredPosition;

    /// <summary>A force for the next step (its acceleration is force over mass).</summary>
    public void AddForce(Vector2 force) => m_force += force;

    /// <summary>Moves the body to a point at the next step (velocity is kept).</summary>
    public void MovePosition(Vector2 position) => m_moveTo = position;

    public Vector2 position
    {
        get
        {
            if (useAnchoredPosition && GameObject.RectTransform is { } rt)
            {
                return rt.AnchoredPosition;
            }
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (useAnchoredPosition && GameObject.RectTransform is { } rt)
            {
                rt.AnchoredPosition = value;
                return;
            }
            Transform.Position = new Vector3(value, Transform.Position.Z);
        }
    }

    protected override void Update() => Step(Engine.Time.DeltaTime);

    public void Step(float dt)
    {
        if (m_moveTo is { } target)
        {
            position = target;
            m_moveTo = null;
        }
        float m = mass > 0f ? mass : 0.0001f;
        var g = Physics2DBodies.Gravity;
        velocity += (new Vector2(g.X, g.Y) * gravityScale + m_force / m) * dt;
        m_force = Vector2.Zero;
        position += velocity * dt;
    }
}
