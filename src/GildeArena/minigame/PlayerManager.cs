/*
 * Spawns a plane from the template once at start and again on each call of SpawnNewPlane.
 */
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>Creates the plane from its template at the world's origin.</summary>
public sealed class PlayerManager : Component
{
    public static PlayerManager? instance { get => HostSession.Current.Single<PlayerManager>(); private set => HostSession.Current.SetSingle(value); }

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
        // The new node is not kept here; other code reaches the plane through the instances its
        // components register, such as PlaneController.instance.
        Node.Instantiate(planeToSpawn, world, Vector2.Zero, planeToSpawn.Rotation);
    }
}
