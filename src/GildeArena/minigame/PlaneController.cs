/*
 * Steers the plane from the on-screen stick. Frame turns the node toward the offset of the stick
 * from its centre, and PhysicsStep makes a velocity from the resulting rotation. While the pad is
 * missing or inactive, the rotation is held at 0.
 */
using System.Numerics;
using GildeArena.Platform;
using GildeArena.Platform.Physics;

namespace GildeArena.MiniGame;

/// <summary>The plane's flight: turns toward the stick's direction, always at full speed.</summary>
public sealed class PlaneController : Component
{
    public static PlaneController? instance { get => HostSession.Current.Single<PlaneController>(); private set => HostSession.Current.SetSingle(value); }

    public Rigidbody rigid = null!;
    public float SpeedMultiplier = 2f;
    public float steeringPower = 180f;
    public Node? controllerStick;
    public Node? controllerCenter;

    public Vector2 Position => node.Position;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    protected internal override void Frame(float dt)
    {
        var controller = Controller.instance;
        controllerStick = controller?.stick;
        controllerCenter = controller?.center;
        var pad = RedControllerContainer.instance;
        if (pad is null || !pad.node.ActiveInHierarchy)
        {
            node.Rotation = 0;
            return;
        }
        if (controllerStick is null || controllerCenter is null) return;
        var o = StickInput.WorldPoint(controllerStick) - StickInput.WorldPoint(controllerCenter);
        // An offset shorter than 0.0001 gives no usable direction, so the plane keeps its heading.
        if (o.LengthSquared() < 1e-8f) return;
        // steeringPower is in degrees per second: 180 with a dt of 0.02 allows a turn of 3.6
        // degrees.
        node.Rotation = Heading.TurnToward(node.Rotation, Heading.Of(o), steeringPower * dt);
    }

    /// <summary>
    /// Velocity is replaced, not pushed by a force, so no sideways drift survives a turn.
    /// </summary>
    protected internal override void PhysicsStep(float dt) => rigid.Velocity = Heading.Forward(node.Rotation) * SpeedMultiplier;
}
