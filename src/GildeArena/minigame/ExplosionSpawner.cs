/*
 * Puts a copy of the explosion template into the world view at the requested position, keeping the
 * template's own rotation.
 */
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>Creates the explosion effect where something blew up.</summary>
public sealed class ExplosionSpawner : Component
{
    public static ExplosionSpawner? instance { get => HostSession.Current.Single<ExplosionSpawner>(); private set => HostSession.Current.SetSingle(value); }

    public Node explosionEffect = null!;
    public WorldView world = null!;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        // Clears the shared slot only if this spawner still holds it, so a replacement that
        // registered earlier stays reachable.
        if (instance == this) instance = null;
    }

    public void SpawnExplosion(Vector2 position) => Node.Instantiate(explosionEffect, world, position, explosionEffect.Rotation);
}
