using System.Numerics;

namespace GildeArena.Platform.Physics;

public enum TriggerShape { Circle, Box }

/// <summary>
/// Components on a node with a trigger volume hear of the volumes it starts and stops touching.
/// Enter is reported once per touching pair; exit when the pair parts or one volume leaves the world.
/// </summary>
public interface ITriggerListener
{
    void TriggerEnter(Node other);
    void TriggerExit(Node other) { }
}

/// <summary>A contact volume: a circle, or a box turned with its node. It reports, it never pushes.</summary>
public sealed class TriggerVolume : Component
{
    internal int Id;
    internal float MinX, MaxX, MinY, MaxY;
    internal Vector2 Center, AxisX, AxisY;

    public TriggerShape Shape { get; set; } = TriggerShape.Circle;
    public float Radius { get; set; } = 0.5f;
    /// <summary>Half the box's width and height in its node's unturned frame.</summary>
    public Vector2 HalfSize { get; set; } = new(0.5f, 0.5f);
    /// <summary>Centre of the volume relative to its node, in the node's unturned frame.</summary>
    public Vector2 Offset { get; set; }

    public bool InWorld { get; internal set; }

    protected override void Copied()
    {
        InWorld = false;
        Id = 0;
    }

    /// <summary>Places the volume where its node is now and computes its bounds.</summary>
    internal void UpdateBounds()
    {
        float rad = node.Rotation * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        AxisX = new Vector2(c, s);
        AxisY = new Vector2(-s, c);
        Center = node.Position + AxisX * Offset.X + AxisY * Offset.Y;
        float ex, ey;
        if (Shape == TriggerShape.Circle) ex = ey = Radius;
        else
        {
            ex = MathF.Abs(c) * HalfSize.X + MathF.Abs(s) * HalfSize.Y;
            ey = MathF.Abs(s) * HalfSize.X + MathF.Abs(c) * HalfSize.Y;
        }
        MinX = Center.X - ex;
        MaxX = Center.X + ex;
        MinY = Center.Y - ey;
        MaxY = Center.Y + ey;
    }

    internal static bool Overlap(TriggerVolume a, TriggerVolume b)
    {
        if (a.Shape == TriggerShape.Circle && b.Shape == TriggerShape.Circle)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.Shape == TriggerShape.Circle) return CircleBox(a, b);
        if (b.Shape == TriggerShape.Circle) return CircleBox(b, a);
        return BoxBox(a, b);
    }

    private static bool CircleBox(TriggerVolume circle, TriggerVolume box)
    {
        var d = circle.Center - box.Center;
        float lx = Math.Clamp(Vector2.Dot(d, box.AxisX), -box.HalfSize.X, box.HalfSize.X);
        float ly = Math.Clamp(Vector2.Dot(d, box.AxisY), -box.HalfSize.Y, box.HalfSize.Y);
        var closest = box.Center + box.AxisX * lx + box.AxisY * ly;
        return Vector2.DistanceSquared(closest, circle.Center) <= circle.Radius * circle.Radius;
    }

    private static bool BoxBox(TriggerVolume a, TriggerVolume b)
    {
        var d = b.Center - a.Center;
        return !Separated(a.AxisX, a, b, d) && !Separated(a.AxisY, a, b, d)
            && !Separated(b.AxisX, a, b, d) && !Separated(b.AxisY, a, b, d);
    }

    private static bool Separated(Vector2 axis, TriggerVolume a, TriggerVolume b, Vector2 d)
    {
        float ra = a.HalfSize.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.HalfSize.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis));
        float rb = b.HalfSize.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.HalfSize.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
    }

    protected internal override void Activated() => PhysicsWorld.Of(Host).Add(this);
    protected internal override void Deactivated() => PhysicsWorld.Of(Host).Remove(this);
}
