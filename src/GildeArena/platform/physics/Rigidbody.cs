using System.Numerics;

namespace GildeArena.Platform.Physics;

/// <summary>
/// A moving body. Its position is its node's <see cref="Node.Position"/>; every node that carries a body or a
/// trigger volume sits directly in the same world container, so those positions share one space.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector2 _force;
    internal int WorldIndex = -1;

    protected override void Copied()
    {
        WorldIndex = -1;
        _force = Vector2.Zero;
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }
    public float Mass { get; set; } = 1f;
    /// <summary>Fraction of the velocity lost per second (linear damping).</summary>
    public float Drag { get; set; }

    /// <summary>A continuous force for the next step (world units · mass / s²).</summary>
    public void AddForce(Vector2 force) => _force += force;

    internal void Integrate(float dt)
    {
        var v = Velocity + _force / MathF.Max(Mass, 1e-4f) * dt;
        _force = Vector2.Zero;
        if (Drag > 0) v *= MathF.Max(0f, 1f - Drag * dt);
        Velocity = v;
        node.Position += v * dt;
    }

    protected internal override void Activated() => PhysicsWorld.Of(Host).Add(this);
    protected internal override void Deactivated() => PhysicsWorld.Of(Host).Remove(this);
}
