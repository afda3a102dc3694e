/*
 * Flies the plane, decides when it is lost and gives it the values of the chosen shop entry.
 * PlayerManager copies the plane from its template, PlaneController turns it in Frame and moves it
 * in PhysicsStep, and CameraFollow keeps to its position. Plane handles missile contacts and
 * reports the end of the run to GameManager before destroying the node. PlaneProperties watches
 * ShopHandler and copies speed, steering and picture from the ShopItemProperties of the entry in
 * use. The parts find each other through static instances, which can be null between two planes.
 */
using System.Collections;
using System.Numerics;
using GildeArena.Platform;
using GildeArena.Platform.Physics;

namespace GildeArena.MiniGame;

/// <summary>The plane's flight: turns toward the stick's direction, always at full speed.</summary>
public sealed class PlaneController : Component
{
    public static PlaneController? instance { get; private set; }

    public Rigidbody rigid = null!;
    public float SpeedMultiplier = 2f;
    /// <summary>
    /// Degrees per second: at 180 and a frame of 0.02 seconds the plane turns by at most 3.6
    /// degrees.
    /// </summary>
    public float steeringPower = 180f;
    public Node? controllerStick;
    public Node? controllerCenter;

    public Vector2 Position => node.Position;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        // A replacement plane may already have registered itself; the check keeps its reference
        // from being wiped.
        if (instance == this) instance = null;
    }

    protected internal override void Frame(float dt)
    {
        var controller = Controller.instance;
        // Fetched anew each frame, so both become null as soon as there is no Controller, and no
        // node of an old one is held.
        controllerStick = controller?.stick;
        controllerCenter = controller?.center;
        var pad = RedControllerContainer.instance;
        if (pad is null || !pad.node.ActiveInHierarchy)
        {
            // While the control pad is missing or hidden the plane is held at rotation 0, and
            // PhysicsStep keeps it moving that way.
            node.Rotation = 0;
            return;
        }
        if (controllerStick is null || controllerCenter is null) return;
        var o = StickInput.WorldPoint(controllerStick) - StickInput.WorldPoint(controllerCenter);
        // With the stick within about 0.0001 of its centre there is no usable direction, so the
        // plane keeps its heading.
        if (o.LengthSquared() < 1e-8f) return;
        node.Rotation = Heading.TurnToward(node.Rotation, Heading.Of(o), steeringPower * dt);
    }

    /// <summary>
    /// The velocity is replaced at each physics step, so a push from elsewhere does not last and
    /// speed depends on SpeedMultiplier alone.
    /// </summary>
    protected internal override void PhysicsStep(float dt) => rigid.Velocity = Heading.Forward(node.Rotation) * SpeedMultiplier;
}

/// <summary>The plane's life: missile hits, invulnerability periods and the explosion.</summary>
public sealed class Plane : Component, ITriggerListener
{
    public static Plane? instance { get; private set; }

    public float InvulnerabilityBonusTime = 5f;
    public Node invulnerabilityCircle = null!;
    /// <summary>
    /// Read by both hit methods; Explode itself does not look at it, so its callers have to check
    /// first.
    /// </summary>
    public bool isInvulnerable;
    private bool _exploded;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    protected internal override void Frame(float dt) => ShowCircle();

    private void ShowCircle()
    {
        // Touches the node only when its state differs from the flag, as this runs every frame.
        if (invulnerabilityCircle.ActiveSelf != isInvulnerable) invulnerabilityCircle.SetActive(isInvulnerable);
    }

    public void TriggerInvulnerability() => StartRoutine(Invulnerability());

    private IEnumerator Invulnerability()
    {
        isInvulnerable = true;
        // Called directly so that the circle changes together with the flag and does not wait for
        // the next Frame.
        ShowCircle();
        yield return Wait.Seconds(InvulnerabilityBonusTime);
        isInvulnerable = false;
        ShowCircle();
    }

    public void HitByMissile()
    {
        if (!isInvulnerable) Explode();
    }

    public void TriggerEnter(Node other)
    {
        if (other.Tag == "Missile" && !isInvulnerable) Explode();
    }

    public void Explode()
    {
        // Two missiles may reach the plane in one step; it explodes, and the run ends, once.
        if (_exploded) return;
        _exploded = true;
        ExplosionSpawner.instance?.SpawnExplosion(node.Position);
        // The position is used and the run is ended before the node is destroyed; GameOver is
        // skipped if no GameManager exists.
        GameManager.instance?.GameOver(1);
        Node.Destroy(node);
    }
}

/// <summary>The flight values and picture of a plane entry of the shop.</summary>
public sealed class ShopItemProperties : Component
{
    public SpriteNode sprite = null!;
    public float SpeedMultiplier = 2f;
    public float steeringPower = 180f;
    public SpriteArt? spriteImage;

    /// <summary>
    /// Takes the picture from the entry's own sprite, so the flying plane looks like the one in the
    /// shop.
    /// </summary>
    protected internal override void Created() => spriteImage = sprite.Art;
}

/// <summary>Gives the flying plane the values of the shop entry chosen to fly.</summary>
public sealed class PlaneProperties : Component
{
    public Plane plane = null!;
    public PlaneController planeController = null!;
    public SpriteNode planeSprite = null!;
    public ShopItem? savedShopItem;
    /// <summary>
    /// True while CopyValues runs or waits; without it Frame would start another routine every
    /// frame.
    /// </summary>
    private bool _copying;

    protected internal override void Frame(float dt)
    {
        var shop = ShopHandler.instance;
        // The && binds tighter than the ||. The null check matters at the start: with nothing
        // saved and nothing chosen the two are equal, yet the routine has to start and wait for a
        // choice.
        if (_copying || shop is null || savedShopItem == shop.shopItemToUse && savedShopItem is not null) return;
        _copying = true;
        StartRoutine(CopyValues());
    }

    private IEnumerator CopyValues()
    {
        ShopItem? item;
        while ((item = ShopHandler.instance?.shopItemToUse) is null) yield return null;
        // Lets the rest of the frame's work finish before the entry's values are read.
        yield return Wait.EndOfFrame;
        var values = item.GetComponent<ShopItemProperties>();
        if (values is not null)
        {
            planeController.SpeedMultiplier = values.SpeedMultiplier;
            planeController.steeringPower = values.steeringPower;
            planeSprite.Art = values.spriteImage;
        }
        // Records the entry that was copied, not the shop's current one: if the choice changed
        // during the wait, the next Frame sees the difference and copies again. An entry without
        // ShopItemProperties is recorded as well, so it is not retried every frame.
        savedShopItem = item;
        _copying = false;
    }
}

/// <summary>Creates the plane from its template at the world's origin.</summary>
public sealed class PlayerManager : Component
{
    public static PlayerManager? instance { get; private set; }

    public Node planeToSpawn = null!;
    public WorldView world = null!;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    protected internal override void Started() => SpawnNewPlane();

    public void SpawnNewPlane()
    {
        // Nothing is returned; the new plane makes itself known through the instance fields set in
        // its Created methods.
        Node.Instantiate(planeToSpawn, world, Vector2.Zero, planeToSpawn.Rotation);
    }
}

/// <summary>Keeps the camera over the plane.</summary>
public sealed class CameraFollow : Component
{
    protected internal override void Frame(float dt)
    {
        // With no plane the camera stays where it last was.
        if (PlaneController.instance is { } plane) node.Position = plane.Position;
    }
}
